using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Game.Battle.Seams;

namespace Game.Battle.Art;

/// <summary>A pooled effect that grows and fades, then switches itself off (back to its pool).</summary>
public sealed class FadeEffect : Component
{
    public float life = 0.3f;
    public float startScale = 0.4f;
    public float endScale = 1.2f;
    public SpriteRenderer? sprite;
    public Colour tint = Colour.White;

    private float _age;

    protected override void OnEnabled()
    {
        _age = 0;
        Apply();
    }

    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        if (_age >= life)
        {
            Object.SetActive(false);
            return;
        }

        Apply();
    }

    /// <summary>Starts over with the current settings (the settings are given after the copy is switched on).</summary>
    public void Restart()
    {
        _age = 0;
        Apply();
    }

    private void Apply()
    {
        var t = life > 0 ? _age / life : 1;
        Transform.LocalScale = new Vector3(startScale + ((endScale - startScale) * t));
        if (sprite is not null)
        {
            sprite.Colour = tint.WithAlpha(tint.A * (1 - t));
        }
    }
}

/// <summary>
/// A floating number or word that rises and fades. A number of a damage group keeps adding the hits of
/// its volley while it shows, so one volley reads as one sum.
/// </summary>
public sealed class FloatingText : Component
{
    public TextRenderer? text;
    public float life = 0.6f;
    public int groupId;
    public int total;

    private float _age;
    private Colour _colour;

    public void Show(string value, Colour colour, float size)
    {
        _age = 0;
        _colour = colour;
        if (text is not null)
        {
            text.Text = value;
            text.FontSize = size;
            text.Colour = colour;
        }
    }

    /// <summary>Adds a hit of the same group and restarts the fade.</summary>
    public void Add(int value, string shown)
    {
        total += value;
        _age = 0;
        if (text is not null)
        {
            text.Text = shown;
        }
    }

    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        if (_age >= life)
        {
            Object.SetActive(false);
            return;
        }

        Transform.Position += new Vector3(0, 0.8f * Clock.DeltaTime, 0);
        if (text is not null)
        {
            text.Colour = _colour.WithAlpha(1 - (_age / life));
        }
    }

    protected override void OnDisabled() => groupId = 0;
}

/// <summary>
/// A capped ring of copies of one template for short-lived presentation. A free oldest copy is reused;
/// while the ring is under its cap a busy one makes it grow; at the cap the oldest copy is taken back
/// even if it still shows, so a flood of hits never makes more copies than the cap.
/// </summary>
public sealed class EffectRing(int cap)
{
    private readonly List<SceneObject> _items = new(cap);
    private int _next;

    /// <summary>Most copies the ring keeps.</summary>
    public int Cap { get; set; } = cap;

    /// <summary>Copies made so far.</summary>
    public int Count => _items.Count;

    /// <summary>Copies showing now.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var o in _items)
            {
                if (o.Exists() && o.ActiveSelf)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Makes switched-off copies ahead of need until the ring holds <paramref name="count"/> (at most the cap).</summary>
    public void Prefill(SceneObject template, SceneObject parent, int count)
    {
        while (_items.Count < Math.Min(count, Cap))
        {
            var made = parent.World.Instantiate(template, parent);
            made.SetActive(false);
            _items.Add(made);
        }
    }

    /// <summary>A copy placed at <paramref name="position"/> and switched on (its enable hooks have run).</summary>
    public SceneObject Take(SceneObject template, SceneObject parent, Vector3 position)
    {
        while (_items.Count > 0)
        {
            if (_next >= _items.Count)
            {
                _next = 0;
            }

            var oldest = _items[_next];
            if (!oldest.Exists())
            {
                _items.RemoveAt(_next);
                continue;
            }

            if (!oldest.ActiveSelf || _items.Count >= Math.Max(1, Cap))
            {
                _next = (_next + 1) % _items.Count;
                if (oldest.ActiveSelf)
                {
                    oldest.SetActive(false);
                }

                oldest.Transform.Position = position;
                oldest.Transform.Rotation = Quaternion.Identity;
                oldest.SetActive(true);
                return oldest;
            }

            break;
        }

        var made = parent.World.Instantiate(template, position, Quaternion.Identity, parent);
        _next = Math.Min(_next, _items.Count);
        _items.Insert(_next, made);
        _next = (_next + 1) % _items.Count;
        made.SetActive(true);
        return made;
    }
}

/// <summary>
/// The battle's effects and damage numbers: hit sparks, death bursts and explosions, damage numbers
/// summed per volley group. Each kind has its own capped ring (<see cref="numberCap"/>, <see cref="effectCap"/>),
/// oldest reused first, so presentation never outnumbers the bullets. It plugs itself into the battle
/// seams while enabled.
/// </summary>
public sealed class BattleEffects : Component, IBattleEffects, ITextDamage
{
    public SceneObject? sparkTemplate;
    public SceneObject? blastTemplate;
    public SceneObject? textTemplate;

    private static readonly Colour EnemyHitColour = new(1f, 0.5f, 0.5f, 1f);
    private static readonly Colour ShipHitColour = new(0.6f, 0.95f, 1f, 1f);
    private static readonly Colour NumberColour = new(1f, 1f, 1f, 1f);
    private static readonly Colour CritColour = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Colour ShipNumberColour = new(1f, 0.35f, 0.35f, 1f);

    private readonly Dictionary<int, FloatingText> _groups = [];
    private readonly List<int> _stale = [];
    private readonly string[] _numbers = new string[10001];
    private int _nextGroup;

    /// <summary>Most damage numbers and words showing at once.</summary>
    public int numberCap = 160;

    /// <summary>Most sparks, and most bursts, showing at once.</summary>
    public int effectCap = 256;

    /// <summary>Copies made when the battle starts, so the first bursts of hits make none (numbers, sparks, bursts).</summary>
    public int numbersAhead = 160;
    public int sparksAhead = 48;
    public int blastsAhead = 16;

    [NotCopied]
    private EffectRing? _numberRing;

    [NotCopied]
    private EffectRing? _sparks;

    [NotCopied]
    private EffectRing? _blasts;

    public bool ShowNumbers { get; set; } = true;

    /// <summary>The damage numbers' ring (tests and tools).</summary>
    public EffectRing Numbers => _numberRing ??= new EffectRing(numberCap);

    /// <summary>The hit sparks' ring (tests and tools).</summary>
    public EffectRing Sparks => _sparks ??= new EffectRing(effectCap);

    private EffectRing Blasts => _blasts ??= new EffectRing(effectCap);

    protected override void OnCreated()
    {
        if (textTemplate is not null)
        {
            Numbers.Prefill(textTemplate, Object, numbersAhead);
        }

        if (sparkTemplate is not null)
        {
            Sparks.Prefill(sparkTemplate, Object, sparksAhead);
        }

        if (blastTemplate is not null)
        {
            Blasts.Prefill(blastTemplate, Object, blastsAhead);
        }
    }

    protected override void OnEnabled()
    {
        BattleSeams.Effects = this;
        BattleSeams.TextDamage = this;
    }

    protected override void OnDisabled()
    {
        if (ReferenceEquals(BattleSeams.Effects, this))
        {
            BattleSeams.Effects = null;
        }

        if (ReferenceEquals(BattleSeams.TextDamage, this))
        {
            BattleSeams.TextDamage = null;
        }
    }

    public void ShowEnemyDieFX(Vector3 position) => Burst(Blasts, blastTemplate, position, 0.35f, 0.2f, 0.9f, new Colour(1f, 0.8f, 0.5f, 1f));

    public void ShowEnemyExplosionFX(Vector3 position) => Burst(Blasts, blastTemplate, position, 0.5f, 0.4f, 2.2f, new Colour(1f, 0.55f, 0.2f, 1f));

    public void ShowShipDieFX(Vector3 position) => Burst(Blasts, blastTemplate, position, 0.8f, 0.5f, 3f, Colour.White);

    public void ShowEnemyBulletHit(Vector3 position) => Burst(Sparks, sparkTemplate, position, 0.2f, 0.3f, 1f, EnemyHitColour);

    public void ShowShipBulletHit(Vector3 position) => Burst(Sparks, sparkTemplate, position, 0.15f, 0.2f, 0.7f, ShipHitColour);

    private void Burst(EffectRing ring, SceneObject? template, Vector3 position, float life, float from, float to, Colour tint)
    {
        if (template is null)
        {
            return;
        }

        ring.Cap = effectCap;
        var go = ring.Take(template, Object, position);
        if (go.GetComponent<FadeEffect>() is { } fx)
        {
            fx.life = life;
            fx.startScale = from;
            fx.endScale = to;
            fx.tint = tint;
            fx.Restart();
        }
    }

    public int GetGroup()
    {
        _nextGroup = _nextGroup >= int.MaxValue - 1 ? 1 : _nextGroup + 1;
        return _nextGroup;
    }

    public void SpawnTextDamage(int value, Vector3 position, float randomRange, int groupId, bool forceShow) =>
        Number(value, position, groupId, NumberColour, 0.28f);

    public void SpawnCritTextDamage(int value, Vector3 position, int groupId) => Number(value, position, groupId, CritColour, 0.4f);

    public void SpawnTextDamageShip(int value, Vector3 position) => Number(value, position, 0, ShipNumberColour, 0.34f);

    public void SpawnCustomText(string text, Colour colour, Vector3 position) => Text(text, colour, position, 0.3f);

    private void Number(int value, Vector3 position, int groupId, Colour colour, float size)
    {
        if (!ShowNumbers)
        {
            return;
        }

        if (groupId != 0 && _groups.TryGetValue(groupId, out var live) && live.Object.ActiveSelf && live.groupId == groupId)
        {
            live.Add(value, NumberText(live.total + value));
            return;
        }

        var made = Text(NumberText(value), colour, position, size);
        if (made is not null)
        {
            made.total = value;
            made.groupId = groupId;
            if (groupId != 0)
            {
                _groups[groupId] = made;
                if (_groups.Count > 256)
                {
                    PruneGroups();
                }
            }
        }
    }

    private void PruneGroups()
    {
        _stale.Clear();
        foreach (var (id, t) in _groups)
        {
            if (!t.Object.ActiveSelf || t.groupId != id)
            {
                _stale.Add(id);
            }
        }

        foreach (var id in _stale)
        {
            _groups.Remove(id);
        }
    }

    private string NumberText(int value)
    {
        if (value >= 0 && value < _numbers.Length)
        {
            return _numbers[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private FloatingText? Text(string text, Colour colour, Vector3 position, float size)
    {
        if (textTemplate is null)
        {
            return null;
        }

        var jitter = new Vector3(Game.Util.EngineRandom.Range(-0.15f, 0.15f), 0, 0);
        Numbers.Cap = numberCap;
        var go = Numbers.Take(textTemplate, Object, position + jitter);
        var t = go.GetComponent<FloatingText>();
        t?.Show(text, colour, size);
        return t;
    }
}
