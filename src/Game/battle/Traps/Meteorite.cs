using Game.Battle.Seams;
using Game.NewEnemy;
using KroskScript.Trap;

// Names here are the ones the rest of the game calls them by.

/// <summary>
/// A rock of random size that drifts down the field along its heading. Player bullets and damage weapons wear it
/// down; it breaks once (sound, shake, drop roll, progress) and is gone a second later. It leaves without a drop
/// below the screen or after its life time.
/// </summary>
public sealed class Meteorite : TrapBase, ITakeDamage, ITriggerContactHandler
{
    public const float LeaveBelowBottom = 3f;
    public const float BreakShakeTime = 0.2f;

    public float dropRatio;
    public DropBoosterType dropType;
    public float maxSize = 1.2f;
    public float minSize = 0.8f;
    public float health;
    public Renderer[] rends = [];
    public string[] sfxExps = [];
    public Collider2D? coll;
    public SceneObject? hurtZone;
    public bool isMove;
    public event Action? explode;
    public bool isExploded;
    public float randVal;
    public float maxLifeTime = 25f;
    public float _timeStartSetup;

    [NotCopied] private Action<IBattleTrap>? _onDisappeared;
    [NotCopied] private Action<IBattleTrap>? _onDestroyedByPlayer;

    private Vector2 _down = new(0, -1);

    /// <summary>
    /// Hit points of a rock of size <paramref name="size"/>: half the health × size ÷ mean size at the smallest size
    /// rising to the whole at the largest. A template without a size range is one fixed size with the health as given.
    /// </summary>
    public static float SizedHealth(float size, float health, float minSize, float maxSize)
    {
        var span = maxSize - minSize;
        if (span <= MinDivisor)
        {
            return health;
        }

        var mean = (minSize + maxSize) / 2f;
        return size * health / Divisor(mean) * (((size - minSize) / span) + 1) * 0.5f;
    }

    /// <summary>The template needs three break clips and a real size range; a fault shows once, at creation.</summary>
    protected override void OnCreated()
    {
        if (sfxExps.Length < 3)
        {
            GameLog.Error("Meteorite template " + Name + " has " + sfxExps.Length + " break sounds, needs 3");
        }

        if (maxSize <= minSize)
        {
            GameLog.Warning("Meteorite template " + Name + " has no size range; it keeps the size " + minSize);
        }
    }

    public override void SetUp(TrapData data, Action<IBattleTrap>? onDisappeared, Action<IBattleTrap>? onDestroyedByPlayer)
    {
        damage = data.damage;
        timeMove = data.timeMove;
        var p = Vec3Custom.RevertVec2(data.pos);
        Setup(p.X, MathF.Max(p.Y, UIPosToWorld.yMax + 1f), data.health, data.timeMove, data.angle, data.dropRatio, data.dropType, onDestroyedByPlayer, onDisappeared);
    }

    /// <summary>The level-file set-up: random size, health by size, speed varied by a fifth.</summary>
    public void Setup(float x, float y, int health, float timeMove, float angle, float dropRatio, DropBoosterType dropType, Action<IBattleTrap>? onDestroyedByPlayer, Action<IBattleTrap>? onDisappeared)
    {
        var size = maxSize > minSize ? EngineRandom.Range(minSize, maxSize) : minSize;
        randVal = size;
        Place(x, y, angle);
        this.health = SizedHealth(size, health, minSize, maxSize);
        this.timeMove = timeMove + EngineRandom.Range(-timeMove / 5f, timeMove / 5f);
        Transform.LocalScale = new Vector3(size, size, 1f);
        _onDestroyedByPlayer = onDestroyedByPlayer;
        Begin(dropRatio, dropType, onDisappeared);
    }

    /// <summary>The spawner set-up: health and speed as given; the caller has set the scale.</summary>
    public void SetupWithoutRandom(float x, float y, int health, float timeMove, float angle, float dropRatio, DropBoosterType dropType, Action<IBattleTrap>? onDisappeared)
    {
        Place(x, y, angle);
        this.health = health;
        this.timeMove = timeMove;
        Begin(dropRatio, dropType, onDisappeared);
    }

    private void Place(float x, float y, float angle)
    {
        Transform.Position = new Vector3(x, y, 0f);
        Transform.EulerAngles = new Vector3(0f, 0f, angle);
        _down = Heading(angle);
    }

    private void Begin(float ratio, DropBoosterType type, Action<IBattleTrap>? onDisappeared)
    {
        dropType = type;
        dropRatio = ratio;
        isMove = true;
        isExploded = false;
        _timeStartSetup = Clock.Time;
        foreach (var r in rends)
        {
            r.Enabled = true;
        }

        coll?.Enabled = true;

        // The bomb's bullet sweep switches the hurt zone off with the enemy bullets; a new life brings it back.
        hurtZone?.SetActive(true);
        _onDisappeared = onDisappeared;
    }

    protected override void OnFrame()
    {
        if (!isMove)
        {
            return;
        }

        Transform.Position2D += _down * (timeMove * Clock.DeltaTime);
        if (Transform.Position.Y <= UIPosToWorld.yMin - LeaveBelowBottom || Clock.Time - _timeStartSetup > maxLifeTime)
        {
            Object.SetActive(false);
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.PlayerBullet) || other.Object.GetComponent<Game.Ships.IBulletInfo>() is not { } bullet)
        {
            return;
        }

        var amount = bullet.GetDamage();
        health -= amount;
        if (health <= 0)
        {
            Coll();
        }

        var at = other.Transform.Position;
        other.Object.SetActive(false);
        bullet.OnInteractive()?.Invoke(at);
        BattleHooks.Of(World).TextDamage?.SpawnTextDamage((int)amount, at + new Vector3(0f, 0.85f, 0f), 0.35f, bullet.GetTextDamageGroup(), false);
    }

    public void TakedDamage(float damage)
    {
        health -= damage;
        if (health <= 0)
        {
            Coll();
        }
    }

    public bool IsBlockDamage() => false;

    /// <summary>What homing and targeting aim at: the rock while it has health.</summary>
    public Transform? GetObjectTarget() => health > 0 ? Transform : null;

    public override void Coll()
    {
        base.Coll();
        Explosion();
    }

    /// <summary>Breaks the rock once: sound, shake, drop roll, progress; gone a second later.</summary>
    public override void Explosion()
    {
        if (isExploded)
        {
            return;
        }

        isExploded = true;
        var clips = Math.Min(3, sfxExps.Length);
        if (clips > 0)
        {
            BattleHooks.Of(World).PlaySound(sfxExps[EngineRandom.Range(0, clips)]);
        }

        ShakeCamera(EngineRandom.Range(0.04f, 0.075f), BreakShakeTime);

        isMove = false;
        coll?.Enabled = false;

        hurtZone?.SetActive(false);
        foreach (var r in rends)
        {
            r.Enabled = false;
        }

        BattleHooks.Of(World).Effects?.ShowEnemyExplosionFX(Transform.Position);
        Battle2Services.Of(World).Drops.DropItem(dropType, Transform.Position, dropRatio);
        _onDestroyedByPlayer?.Invoke(this);
        StartRoutine(DisableLater());
        explode?.Invoke();
    }

    private IEnumerator DisableLater()
    {
        yield return Wait.Seconds(1f);
        Object.SetActive(false);
    }

    protected override void OnDisabled()
    {
        isMove = false;
        _onDestroyedByPlayer = null;
        ReportGone(ref _onDisappeared);
    }
}
