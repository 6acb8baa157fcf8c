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
        sprite?.Colour = tint.WithAlpha(tint.A * (1 - t));
    }
}

/// <summary>A floating word that rises and fades (the plain text template of battle tools).</summary>
public sealed class FloatingText : Component
{
    public TextRenderer? text;
    public float life = 0.6f;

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

    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        if (_age >= life)
        {
            Object.SetActive(false);
            return;
        }

        Transform.Position += new Vector3(0, 0.8f * Clock.DeltaTime, 0);
        text?.Colour = _colour.WithAlpha(1 - (_age / life));
    }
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

    /// <summary>
    /// A copy still showing is moved and handed back as it is, without being switched off and on again: for
    /// copies whose taker restarts them at once (a damage number), so a flood at the cap does not run the
    /// disable and enable hooks of a whole hierarchy per hit.
    /// </summary>
    public bool RestartInPlace { get; init; }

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
                var showing = oldest.ActiveSelf;
                if (showing && !(RestartInPlace && oldest.ActiveInHierarchy))
                {
                    oldest.SetActive(false);
                    showing = false;
                }

                oldest.Transform.Position = position;
                oldest.Transform.Rotation = Quaternion.Identity;
                if (!showing)
                {
                    oldest.SetActive(true);
                }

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
/// The battle's presentation kit in one object: the damage numbers (<see cref="TextDamageManager"/>), the shared
/// hit and death particles (<see cref="IxVfxRuntime"/>), the pooled enemy blasts (<see cref="IxExplosion"/>) and
/// the camera's shake presets and the effect sounds (<see cref="BattleSound"/>). While enabled it answers the battle seams
/// and the enemies' shake hook.
/// </summary>
public sealed class BattleEffects : Component, Game.NewEnemy.ICameraShake
{
    public const string EnemyBlastKey = "Fx/EnemyBlast";

    /// <summary>Reach of an enemy's death blast, in world units.</summary>
    public const float EnemyBlastRadius = 1.2f;

    private static BattleEffects? _current;

    /// <summary>The live kit of a world's battle, or null.</summary>
    public static BattleEffects? In(World world) =>
        _current.Exists() && ReferenceEquals(_current.World, world) && _current.Object.ActiveInHierarchy ? _current : null;

    /// <summary>Most blasts checking at once.</summary>
    public int blastCap = 32;

    public int blastsAhead = 8;

    [NotCopied] private TextDamageManager? _numbers;
    [NotCopied] private IxVfxRuntime? _vfx;
    [NotCopied] private EffectRing? _blasts;
    [NotCopied] private SceneObject? _blastTemplate;
    [NotCopied] private Game.NewEnemy.ICameraShake? _previousShake;
    [NotCopied] private BattleSound? _sound;

    public TextDamageManager Numbers => _numbers!;

    public IxVfxRuntime Vfx => _vfx!;

    /// <summary>The master switch of the damage numbers.</summary>
    public bool ShowNumbers
    {
        get => _numbers?.isShowTextDamage ?? false;
        set
        {
            _numbers?.isShowTextDamage = value;
        }
    }

    protected override void OnCreated()
    {
        _numbers = World.CreateObject("TextDamageManager", Object).AddComponent<TextDamageManager>();
        _vfx = IxVfxRuntime.Create(World, Object);
        _blastTemplate = EnemyBlastTemplate(World);
        _blasts = new EffectRing(blastCap);
        _blasts.Prefill(_blastTemplate, Object, blastsAhead);
    }

    protected override void OnEnabled()
    {
        _current = this;
        BattleHooks.Of(World).TextDamage = _numbers;
        BattleHooks.Of(World).Effects = _vfx;

        // A test's recorder set before the battle keeps hearing it.
        BattleHooks.Of(World).Sound ??= _sound ??= new BattleSound();
        _previousShake = Game.NewEnemy.EnemyServices.Of(World).Camera;
        Game.NewEnemy.EnemyServices.Of(World).Camera = this;
    }

    void Game.NewEnemy.ICameraShake.ShakePreset(int strength)
    {
        if (this.Exists())
        {
            BattleShakePresets.DoShakeCamera(World, strength);
        }
    }

    protected override void OnDisabled()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }

        if (ReferenceEquals(BattleHooks.Of(World).TextDamage, _numbers))
        {
            BattleHooks.Of(World).TextDamage = null;
        }

        if (ReferenceEquals(BattleHooks.Of(World).Effects, _vfx))
        {
            BattleHooks.Of(World).Effects = null;
        }

        if (_sound is not null && ReferenceEquals(BattleHooks.Of(World).Sound, _sound))
        {
            BattleHooks.Of(World).Sound = null;
        }

        if (ReferenceEquals(Game.NewEnemy.EnemyServices.Of(World).Camera, this))
        {
            Game.NewEnemy.EnemyServices.Of(World).Camera = _previousShake;
        }
    }

    /// <summary>
    /// An enemy's death blast at <paramref name="position"/>: the ship within reach takes 2 × <paramref name="damage"/>,
    /// enemies take <paramref name="expDamage"/> (the contact damage when 0), at the end of this frame.
    /// </summary>
    public IxExplosion? Blast(Vector3 position, int damage, int expDamage)
    {
        if (_blasts is null || _blastTemplate is null)
        {
            return null;
        }

        _blasts.Cap = blastCap;
        var blast = _blasts.Take(_blastTemplate, Object, position).GetComponent<IxExplosion>();
        blast?.Setup(damage, expDamage);
        return blast;
    }

    /// <summary>The enemy blast: an <see cref="IxExplosion"/> that switches itself off once it has hit.</summary>
    public static SceneObject EnemyBlastTemplate(World world)
    {
        if (!world.Templates.Contains(EnemyBlastKey))
        {
            world.Templates.Register(EnemyBlastKey, b =>
            {
                var root = b.Create(EnemyBlastKey);
                var blast = root.AddComponent<IxExplosion>();
                blast.radius = EnemyBlastRadius;
                root.AddComponent<AutoDisable>().lifeTime = 0.1f;
                root.SetActive(false);
                return root;
            });
        }

        return world.Templates.Get(EnemyBlastKey)!;
    }
}
