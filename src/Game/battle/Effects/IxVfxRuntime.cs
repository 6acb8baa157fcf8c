using Game.Battle.Seams;

/// <summary>
/// The scene's shared hit and death effects: each show emits one particle of one of five long-lived systems,
/// so a hit or a death takes no object and makes none. It answers the battle's effect seam while enabled.
/// </summary>
public sealed class IxVfxRuntime : Component, IBattleEffects
{
    public static IxVfxRuntime? Instance { get; private set; }

    public ParticleEffect? _enemyDie;
    public ParticleEffect? _enemyEplosion;
    public ParticleEffect? _shipBulletHit;
    public ParticleEffect? _ship7BulletHit;
    public ParticleEffect? _miniExplosionBoss;

    /// <summary>Particles the ship's own death adds to the explosion system.</summary>
    public int shipDieBurst = 6;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnEnabled() => BattleHooks.Of(World).Effects = this;

    protected override void OnDisabled()
    {
        if (ReferenceEquals(BattleHooks.Of(World).Effects, this))
        {
            BattleHooks.Of(World).Effects = null;
        }
    }

    public void ShowShipBulletHit(Vector3 position) => Emitter(_shipBulletHit, position);

    public void ShowShip7BulletHit(Vector3 pos) => Emitter(_ship7BulletHit, pos);

    public void ShowEnemyDieFX(Vector3 position) => Emitter(_enemyDie, position);

    public void ShowEnemyExplosionFX(Vector3 position) => Emitter(_enemyEplosion, position);

    /// <summary>An enemy bullet hitting the ship: the warm spark the seventh ship's bullets also use.</summary>
    public void ShowEnemyBulletHit(Vector3 position) => Emitter(_ship7BulletHit, position);

    /// <summary>The ship's own death: a burst of the explosion system around it.</summary>
    public void ShowShipDieFX(Vector3 position)
    {
        for (var i = 0; i < shipDieBurst; i++)
        {
            var a = i * MathF.Tau / shipDieBurst;
            Emitter(_enemyEplosion, position + new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0f));
        }

        Emitter(_enemyDie, position);
    }

    /// <summary>Sets the mini explosion's scale (it stays for every later one) and emits one at <paramref name="pos"/>.</summary>
    public void ShowMiniExpBoss(Vector3 pos, Vector3 localScale)
    {
        if (_miniExplosionBoss is null)
        {
            return;
        }

        _miniExplosionBoss.Transform.LocalScale = localScale;
        Emitter(_miniExplosionBoss, pos);
    }

    /// <summary>One particle at a world position; the system's other emission settings stay.</summary>
    public static void Emitter(ParticleEffect? ps, Vector3 pos) => ps?.Emit(1, pos);

    /// <summary>Builds the runtime and its five systems under a new object.</summary>
    public static IxVfxRuntime Create(World world, SceneObject? parent = null)
    {
        var root = world.CreateObject("IxVfxRuntime", parent);
        root.SetActive(false);
        var art = world.GetSystem<RenderSystem>().Art;
        var vfx = root.AddComponent<IxVfxRuntime>();
        vfx._enemyDie = System(world, root, "EnemyDie", art.Get("fx/flash"), new Colour(1f, 0.8f, 0.5f), 1.1f, 0.35f, 2f, ParticleSpace.World);
        vfx._enemyEplosion = System(world, root, "EnemyExplosion", art.Get("fx/shockwave"), new Colour(1f, 0.55f, 0.2f), 1.3f, 0.5f, 2.6f, ParticleSpace.World);
        vfx._shipBulletHit = System(world, root, "ShipBulletHit", art.Get("fx/spark"), new Colour(0.6f, 0.95f, 1f), 0.4f, 0.16f, 1.8f, ParticleSpace.World);
        vfx._ship7BulletHit = System(world, root, "Ship7BulletHit", art.Get("fx/spark"), new Colour(1f, 0.5f, 0.45f), 0.45f, 0.2f, 1.8f, ParticleSpace.World);
        // Local, so the object's scale sizes the mini explosions.
        vfx._miniExplosionBoss = System(world, root, "MiniExplosionBoss", art.Get("fx/flash"), new Colour(1f, 0.7f, 0.35f), 0.9f, 0.4f, 2.2f, ParticleSpace.Local);
        root.SetActive(true);
        return vfx;
    }

    private static ParticleEffect System(World world, SceneObject parent, string name, Sprite sprite, Colour colour, float size, float life, float grow, ParticleSpace space)
    {
        var o = world.CreateObject(name, parent);
        var ps = o.AddComponent<ParticleEffect>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.StartSpeed = 0f;
        ps.StartLifetime = life;
        ps.StartSize = new MinMax(size * 0.85f, size * 1.15f);
        ps.StartRotation = new MinMax(0f, 360f);
        ps.StartColour = colour;
        ps.EndSizeMultiplier = grow;
        ps.ColourOverLifetime = ColourGradient.Between(Colour.White, Colour.White.WithAlpha(0f));
        ps.SimulationSpace = space;
        ps.MaxParticles = 256;
        ps.Sprite = sprite;
        ps.Blend = BlendMode.Additive;
        ps.SortingOrder = 12;
        return ps;
    }
}

/// <summary>The heal aura of the healing special enemy: both systems sized to its radius, played 0.1 s after set-up.</summary>
public sealed class HealsParticleControl : Component
{
    public float radius;
    public ParticleEffect? par1;
    public ParticleEffect? par2Bigger;

    public void Init(float Radius)
    {
        radius = Radius;
        par1?.StartSize = Radius;

        par2Bigger?.StartSize = Radius;

        StartRoutine(PlayLater());
    }

    private System.Collections.IEnumerator PlayLater()
    {
        yield return Wait.Seconds(0.1f);
        par1?.Play(true);
    }
}
