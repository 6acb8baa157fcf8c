using Game.Net.Seams;

/// <summary>
/// Owns the two global background colours every background and scenery material reads: "_GFillColor" (alpha is the
/// contrast) and "_GAddColor" (alpha is the additive multiplier). A battle starts with a random tint of its blend
/// table (or its level's fixed tint), darkened by <see cref="DARK_EFFECT_VALUE"/>; bosses fade it to a mood colour and
/// back. PvP keeps the neutral colours.
/// </summary>
public sealed class BGFadeColor : Component
{
    public const float DARK_EFFECT_VALUE = 1.85f;
    public static readonly int GLOBAL_FILL_COLOR_SHADER_PROP_ID = ShaderIds.GlobalFillColor;
    public static readonly int GLOBAL_ADD_COLOR_SHADER_PROP_ID = ShaderIds.GlobalAddColor;

    /// <summary>A random tint pair.</summary>
    [CopiedPerInstance]
    public sealed class BlendColor
    {
        public Colour FromColor = Colour.White;
        public Colour ToColor = Colour.White;

        public BlendColor()
        {
        }

        public BlendColor(Colour from, Colour to)
        {
            FromColor = from;
            ToColor = to;
        }
    }

    private static BGFadeColor? _instance;

    public static BGFadeColor? Instance => _instance.Exists() ? _instance : null;

    public static bool instanceExists => Instance is not null;

    /// <summary>The tint pairs; null or empty means none (a single neutral pair is used).</summary>
    public BlendColor[]? blendColors;
    public bool resetColor = true;
    public int blendColorIndex;

    private Colour _cachedFillColor = Colour.White;
    private Colour _cachedAdditiveColor = Colour.White;

    private ShaderGlobals Globals => World.GetSystem<RenderSystem>().Globals;

    public Colour FillColor
    {
        get => _cachedFillColor;
        set => SetFillColor(new Colour(value.R / DARK_EFFECT_VALUE, value.G / DARK_EFFECT_VALUE, value.B / DARK_EFFECT_VALUE, value.A));
    }

    public Colour AdditiveColor
    {
        get => _cachedAdditiveColor;
        set => SetAdditiveColor(value);
    }

    public float Contrast
    {
        get => _cachedFillColor.A;
        set
        {
            _cachedFillColor = _cachedFillColor.WithAlpha(value);
            Globals.SetColour(GLOBAL_FILL_COLOR_SHADER_PROP_ID, _cachedFillColor);
        }
    }

    public float AdditiveMultiplier
    {
        get => _cachedAdditiveColor.A;
        set
        {
            _cachedAdditiveColor = _cachedAdditiveColor.WithAlpha(value);
            Globals.SetColour(GLOBAL_ADD_COLOR_SHADER_PROP_ID, _cachedAdditiveColor);
        }
    }

    public Colour GetFillColor() => _cachedFillColor;

    /// <summary>Stores and pushes the colour's red, green and blue; the contrast (alpha) stays.</summary>
    public void SetFillColor(Colour value)
    {
        _cachedFillColor = new Colour(value.R, value.G, value.B, _cachedFillColor.A);
        Globals.SetColour(GLOBAL_FILL_COLOR_SHADER_PROP_ID, _cachedFillColor);
    }

    public Colour GetAdditiveColor() => _cachedAdditiveColor;

    public void SetAdditiveColor(Colour value)
    {
        _cachedAdditiveColor = new Colour(value.R, value.G, value.B, _cachedAdditiveColor.A);
        Globals.SetColour(GLOBAL_ADD_COLOR_SHADER_PROP_ID, _cachedAdditiveColor);
    }

    public Tween FadeFillToColor(Colour newColor, float duration, float delay) =>
        Fade(GetFillColor, SetFillColor, newColor, duration, delay);

    public Tween FadeAdditiveToColor(Colour newColor, float duration, float delay) =>
        Fade(GetAdditiveColor, SetAdditiveColor, newColor, duration, delay);

    private Tween Fade(Func<Colour> get, Action<Colour> set, Colour to, float duration, float delay)
    {
        if (BackgroundSession.Current().Mode == GamePlayMode.PVP)
        {
            return default;
        }

        var from = get();
        var target = new Colour(to.R, to.G, to.B, from.A);
        var tween = World.Tweens().To(get, set, target, duration).SetTarget(this);
        if (delay > 0f)
        {
            tween.SetDelay(delay);
        }

        return tween;
    }

    /// <summary>Both colours, alpha included, back to neutral.</summary>
    public void ResetToOriginColor()
    {
        _cachedFillColor = ShaderGlobals.NeutralFill;
        _cachedAdditiveColor = ShaderGlobals.NeutralAdd;
        Globals.SetColour(GLOBAL_FILL_COLOR_SHADER_PROP_ID, _cachedFillColor);
        Globals.SetColour(GLOBAL_ADD_COLOR_SHADER_PROP_ID, _cachedAdditiveColor);
    }

    /// <summary>Pushes the neutral colours without touching any controller.</summary>
    public static void ResetToOriginColorStatic(World world) => world.GetSystem<RenderSystem>().Globals.ResetBackground();

    protected override void OnCreated()
    {
        _instance = this;
        if (resetColor)
        {
            ResetToOriginColor();
        }
        else
        {
            _cachedFillColor = Globals.GetColour(GLOBAL_FILL_COLOR_SHADER_PROP_ID);
            _cachedAdditiveColor = Globals.GetColour(GLOBAL_ADD_COLOR_SHADER_PROP_ID);
        }

        // A present but empty table counts as absent.
        if (blendColors is { Length: > 0 })
        {
            blendColorIndex = EngineRandom.Range(0, blendColors.Length);
        }
        else
        {
            blendColors = [new BlendColor(new Colour(1, 1, 1, 0), new Colour(1, 1, 1, 0))];
            blendColorIndex = 0;
        }
    }

    protected override void OnEnabled()
    {
        var mode = BackgroundSession.Current().Mode;
        if (mode is GamePlayMode.BossMode or GamePlayMode.PVP)
        {
            return;
        }

        if (FixedMapAndMusic.fixedData is { blendColor: { } fixedTint })
        {
            FillColor = fixedTint;
        }
        else if (blendColors is { Length: > 0 } table)
        {
            var pair = table[Math.Clamp(blendColorIndex, 0, table.Length - 1)];
            FillColor = Colour.Lerp(pair.FromColor, pair.ToColor, EngineRandom.Value);
        }
    }

    protected override void OnDisabled() => ResetToOriginColor();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
