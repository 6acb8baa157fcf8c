using Game.Battle.Art;

namespace Game.Battle.Effects;

/// <summary>The four popup kinds of the damage numbers.</summary>
public enum DamagePopupKind
{
    Enemy,
    Ship,
    Crit,
    Custom,
}

/// <summary>
/// One floating number or word: it pops in, rises and fades, then switches itself off (back to its ring).
/// Numbers are drawn as their magnitude (the negative value handed over reads as the damage times ten plus a
/// random last digit, without a sign); ship numbers keep their sign as given. A number is laid out from one
/// text per digit, so showing one makes no string.
/// </summary>
public sealed class DamagePopup : Component
{
    public const int MaxDigits = 11;

    /// <summary>Digit advance of the game font (its digits are all one width), as a share of the font size.</summary>
    public const float DigitAdvance = 0.56f;

    /// <summary>The highest a popup stands or rises: under the HUD's top line (the wave count, the progress at y 6).</summary>
    public const float Ceiling = 5.55f;

    private static readonly string[] Glyphs = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "-"];

    public TextRenderer? text;
    public TextRenderer[] digits = [];
    public DamagePopupKind kind;
    public Colour colour = Colour.White;
    public float size = 0.28f;
    public float life = 0.7f;
    public float rise = 0.9f;

    /// <summary>Start scale of the pop (1 for none).</summary>
    public float pop = 1.4f;

    private float _age;
    private Colour _shown;
    private int _digitCount;
    private bool _popped;

    // Restarted in place during the frame hooks: its hook waits for the next frame, as a copy switched on then would.
    private long _restartedFrame = -1;

    /// <summary>The text shown now (tests).</summary>
    public string Shown
    {
        get
        {
            if (_digitCount == 0)
            {
                return text?.Text ?? "";
            }

            var chars = new char[_digitCount];
            for (var i = 0; i < _digitCount; i++)
            {
                chars[i] = digits[i].Text[0];
            }

            return new string(chars);
        }
    }

    public void ShowNumber(int value)
    {
        var shown = kind == DamagePopupKind.Ship ? (long)value : Math.Abs((long)value);
        Span<int> glyph = stackalloc int[MaxDigits];
        var n = 0;
        var rest = Math.Abs(shown);
        do
        {
            glyph[n++] = (int)(rest % 10);
            rest /= 10;
        }
        while (rest > 0 && n < MaxDigits);

        if (shown < 0 && n < MaxDigits)
        {
            glyph[n++] = 10;
        }

        _digitCount = Math.Min(n, digits.Length);
        var advance = DigitAdvance * size;
        for (var i = 0; i < digits.Length; i++)
        {
            var d = digits[i];
            if (i >= _digitCount)
            {
                d.Enabled = false;
                continue;
            }

            d.Enabled = true;
            d.Text = Glyphs[glyph[_digitCount - 1 - i]];
            d.FontSize = size;
            d.Transform.LocalPosition = new Vector3((i - ((_digitCount - 1) * 0.5f)) * advance, 0f, 0f);
        }

        text?.Enabled = false;

        Begin(colour);
    }

    public void ShowText(string value, Colour tint)
    {
        _digitCount = 0;
        foreach (var d in digits)
        {
            d.Enabled = false;
        }

        if (text is not null)
        {
            text.Enabled = true;
            text.Text = value;
            text.FontSize = size;
        }

        Begin(tint);
    }

    private void Begin(Colour tint)
    {
        _age = 0f;
        _shown = tint;
        _popped = false;
        _restartedFrame = World.Phase == FramePhase.Frame ? Clock.FrameCount : -1;
        Paint(tint);
        Transform.LocalScale = new Vector3(pop);
        if (Transform.Position is { Y: > Ceiling } p)
        {
            Transform.Position = p with { Y = Ceiling };
        }
    }

    protected override void OnFrame()
    {
        var clock = Clock;
        if (_restartedFrame == clock.FrameCount)
        {
            return;
        }

        var dt = clock.DeltaTime;
        _age += dt;
        if (_age >= life)
        {
            Object.SetActive(false);
            return;
        }

        var t = _age / life;
        var transform = Transform;
        var at = transform.Position;
        if (at.Y < Ceiling)
        {
            transform.Position = at with { Y = MathF.Min(Ceiling, at.Y + (rise * dt)) };
        }

        // Once the pop is over the scale stays put: setting it again would mark the digits' placements changed.
        if (!_popped)
        {
            var popT = MathF.Min(1f, _age / 0.12f);
            transform.LocalScale = new Vector3(pop + ((1f - pop) * popT));
            _popped = popT >= 1f;
        }

        // Full strength for the first half (as painted when shown), then a fade.
        if (t >= 0.5f)
        {
            Paint(_shown.WithAlpha(_shown.A * 2f * (1f - t)));
        }
    }

    private void Paint(Colour c)
    {
        text?.Colour = c;

        for (var i = 0; i < _digitCount; i++)
        {
            digits[i].Colour = c;
        }
    }
}

/// <summary>A capped ring of popups of one template (the oldest is taken back first once the cap is reached).</summary>
public sealed class PopupRing(int cap)
{
    // Every taker shows a number or word at once, which restarts the popup.
    private readonly EffectRing _ring = new(Math.Max(1, cap)) { RestartInPlace = true };

    public int Count => _ring.Count;

    public int ActiveCount => _ring.ActiveCount;

    public void Prefill(SceneObject template, SceneObject parent, int count) => _ring.Prefill(template, parent, count);

    public DamagePopup? Take(SceneObject template, SceneObject parent, Vector3 position) =>
        _ring.Take(template, parent, position).GetComponent<DamagePopup>();
}

/// <summary>The four popup templates, built by code and registered by key.</summary>
public static class DamagePopups
{
    public const string EnemyKey = "Popup/DamageEnemy";
    public const string ShipKey = "Popup/DamageShip";
    public const string CritKey = "Popup/DamageCrit";
    public const string CustomKey = "Popup/CustomText";

    public static readonly Colour EnemyColour = new(1f, 1f, 1f, 1f);
    public static readonly Colour ShipColour = new(1f, 0.35f, 0.35f, 1f);
    public static readonly Colour CritColour = new(1f, 0.78f, 0.15f, 1f);

    public static SceneObject Template(World world, DamagePopupKind kind)
    {
        var key = kind switch
        {
            DamagePopupKind.Ship => ShipKey,
            DamagePopupKind.Crit => CritKey,
            DamagePopupKind.Custom => CustomKey,
            _ => EnemyKey,
        };
        world.Templates.RegisterOnce(key, b => Build(b, key, kind));

        return world.Templates.Get(key)!;
    }

    private static SceneObject Build(TemplateBuilder b, string key, DamagePopupKind kind)
    {
        var root = b.Create(key);
        var tr = root.AddComponent<TextRenderer>();
        tr.SortingOrder = kind == DamagePopupKind.Crit ? 32 : 30;
        var popup = root.AddComponent<DamagePopup>();
        popup.text = tr;
        popup.digits = new TextRenderer[DamagePopup.MaxDigits];
        for (var i = 0; i < popup.digits.Length; i++)
        {
            var d = b.Create("Digit", root).AddComponent<TextRenderer>();
            d.SortingOrder = tr.SortingOrder;
            d.Enabled = false;
            popup.digits[i] = d;
        }

        popup.kind = kind;
        (popup.colour, popup.size, popup.pop, popup.life) = kind switch
        {
            DamagePopupKind.Ship => (ShipColour, 0.34f, 1.2f, 0.8f),
            DamagePopupKind.Crit => (CritColour, 0.42f, 1.8f, 0.8f),
            DamagePopupKind.Custom => (Colour.White, 0.3f, 1f, 0.7f),
            _ => (EnemyColour, 0.28f, 1.3f, 0.6f),
        };
        root.SetActive(false);
        return root;
    }
}
