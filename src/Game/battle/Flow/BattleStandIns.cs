using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.
#pragma warning disable CA1051

namespace Game.Battle;

/// <summary>
/// A plain ship until the player ship lands: follows the pointer, fires straight up, takes enemy bullets and bodies,
/// flies in and then opens the enemy manager's start gate.
/// </summary>
public sealed class StandInShip : Component, IBattleShip, ITriggerContactHandler
{
    public const float FireInterval = 0.14f;
    public const int BulletDamage = 12;

    public float HealthMaxValue = 300;
    public float Health;
    public bool Dead;
    private readonly List<StandInBullet> _bullets = [];
    private float _fireCd;
    private bool _flying;

    public Vector3 Position => Transform.Position;

    public bool isDie => Dead;

    public float HealthCurrent => Health;

    public float HealthMax => HealthMaxValue;

    public int StartDurable => 100;

    public int LostDurable => (int)(100 * (1 - (Health / HealthMaxValue)));

    public int EndDurable => 100 - LostDurable;

    protected override void OnCreated()
    {
        Health = HealthMaxValue;
        Battle2Services.Ship = () => Object.Exists() ? this : null;
    }

    protected override void OnStarted() => StartRoutine(Entry());

    private IEnumerator Entry()
    {
        Transform.Position = new Vector3(0, -7.5f, 0);
        for (var t = 0f; t < 1f; t += Clock.DeltaTime)
        {
            Transform.Position = new Vector3(0, -7.5f + (4f * t), 0);
            yield return null;
        }

        _flying = true;
        GameplayUIManager.Instance?.ShowGameplayUI();
        GameplayUIManager.Instance?.ShowStartLevelText();
        yield return TamselLibrary.Ultilities.WaitForSecondCache.GetWFSCache(1.5f);
        EnemyManager.InstanceOrNull?.StartShowEnemyLevel();
    }

    protected override void OnFrame()
    {
        if (!_flying || Dead)
        {
            return;
        }

        var input = World.Input;
        if (input.PointerHeld)
        {
            var target = input.PointerWorldPosition + new Vector2(0, 0.8f);
            var p = Transform.Position2D;
            var to = target - p;
            var step = 14f * Clock.DeltaTime;
            p = to.Length() <= step ? target : p + (Vector2.Normalize(to) * step);
            Transform.Position2D = Vector2.Clamp(p, new Vector2(-3.4f, -6f), new Vector2(3.4f, 6f));
        }

        _fireCd -= Clock.DeltaTime;
        if (_fireCd <= 0)
        {
            _fireCd = FireInterval;
            Fire();
        }
    }

    private void Fire()
    {
        StandInBullet? free = null;
        foreach (var b in _bullets)
        {
            if (!b.Object.ActiveSelf)
            {
                free = b;
                break;
            }
        }

        if (free is null)
        {
            free = StandInBullet.Create(World, Object.Parent, Tags.PlayerBullet, new Vector2(0, 14f), BulletDamage, new Engine.Maths.Colour(0.5f, 0.9f, 1f));
            _bullets.Add(free);
        }

        free.Launch(Transform.Position + new Vector3(0, 0.5f, 0));
    }

    public void TakeDamage(float amount)
    {
        if (Dead)
        {
            return;
        }

        Health -= amount;
        if (Health <= 0)
        {
            Health = 0;
            Dead = true;
            Object.GetComponent<SpriteRenderer>()!.Enabled = false;
            CallLater("lose", 1.5f, () => GameplayUIManager.Instance?.ShowSaveMeUI());
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.EnemyBullet) && other.Object.GetComponent<IGetDamage>() is { } d)
        {
            TakeDamage(d.GetDamage());
            other.Object.SetActive(false);
        }
    }
}

/// <summary>A straight bullet of either side; player bullets hit entities, enemy bullets are read by the ship.</summary>
public sealed class StandInBullet : Component, IGetDamage, ITriggerContactHandler
{
    public Vector2 Velocity;
    public int Damage;

    public static StandInBullet Create(World world, SceneObject? parent, string tag, Vector2 velocity, int damage, Engine.Maths.Colour colour)
    {
        var o = world.CreateObject("Bullet", parent);
        o.Tag = tag;
        o.SetActive(false);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = BattleArt.Bullet;
        r.Colour = colour;
        r.SortingOrder = 20;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.08f;
        c.IsTrigger = true;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var b = o.AddComponent<StandInBullet>();
        b.Velocity = velocity;
        b.Damage = damage;
        return b;
    }

    public int GetDamage() => Damage;

    public void Launch(Vector3 position)
    {
        Transform.Position = position;
        Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        Transform.Position2D += Velocity * Clock.DeltaTime;
        var p = Transform.Position2D;
        if (p.Y > 7.5f || p.Y < -7.5f || MathF.Abs(p.X) > 4.5f)
        {
            Object.SetActive(false);
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!CompareTag(Tags.PlayerBullet) || !Object.ActiveSelf)
        {
            return;
        }

        var target = other.Object.GetComponent<ITakeDamage>();
        if (target is null || target.IsBlockDamage())
        {
            return;
        }

        target.TakedDamage(Damage);
        Object.SetActive(false);
    }
}

/// <summary>A plain hostile unit until the basic enemies land: its body hurts, it fires down now and then; a boss takes its set-up.</summary>
public sealed class StandInEnemy : EnemyEntity, IGetDamage, IBossSetup
{
    public float FireEvery = 2.4f;
    private float _fireCd;
    private readonly List<StandInBullet> _shots = [];

    public int GetDamage() => Math.Max(1, entityDamageBase);

    public void Setup(int hp, int dmg, int bossType)
    {
        health?.Setup(hp);
        entityDamageBase = dmg;
        GetComponent<StandInMover>()?.StartBossSway();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _fireCd = FireEvery * Game.Util.EngineRandom.Range(0.5f, 1.5f);
        ShowEntity();
    }

    protected override void OnFrame()
    {
        if (state == EnemyState.Die || Transform.Position.Y > 6.2f)
        {
            return;
        }

        _fireCd -= Clock.DeltaTime;
        if (_fireCd > 0)
        {
            return;
        }

        _fireCd = enemyType == EnemyType.Boss ? FireEvery / 3 : FireEvery;
        StandInBullet? free = null;
        foreach (var s in _shots)
        {
            if (!s.Object.ActiveSelf)
            {
                free = s;
                break;
            }
        }

        if (free is null)
        {
            free = StandInBullet.Create(World, Object.Parent?.Parent ?? Object.Parent, Tags.EnemyBullet, new Vector2(0, -4.5f), 1, new Engine.Maths.Colour(1f, 0.4f, 0.3f));
            _shots.Add(free);
        }

        free.Damage = Math.Max(1, entityDamageBase);
        free.Launch(Transform.Position - new Vector3(0, 0.4f, 0));
    }

    public override void Die()
    {
        base.Die();
        if (state == EnemyState.Die)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>
/// A plain mover until the enemy movement component lands: flies the entry path and the runtime paths point to point
/// (loops and ping-pongs by count), does the done action, then drifts at random when the record asks for it.
/// </summary>
public sealed class StandInMover : Component, IEnemyMover
{
    private EnemyMovementData? _data;
    private bool _sway;

    public void GetDataFrom(EnemyMovementData? data)
    {
        if (data is null)
        {
            return;
        }

        _data = data;
        StopAllRoutines();
        StartRoutine(Fly());
    }

    public void Bouncing()
    {
    }

    public void StopAll() => StopAllRoutines();

    public void StartBossSway()
    {
        _sway = true;
        StopAllRoutines();
        StartRoutine(Sway());
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        _sway = false;
    }

    private IEnumerator Sway()
    {
        Transform.Position = new Vector3(0, 7.5f, 0);
        yield return Line(new Vector3(0, 3.8f, 0), 2f, 0);
        var t = 0f;
        while (_sway)
        {
            t += Clock.DeltaTime;
            Transform.Position = new Vector3(2.2f * MathF.Sin(t * 0.8f), 3.8f + (0.4f * MathF.Sin(t * 1.7f)), 0);
            yield return null;
        }
    }

    private IEnumerator Fly()
    {
        var data = _data!;
        var entity = GetComponent<EnemyEntity>();
        if (data.startMovePath is { paths.Length: >= 2 } start)
        {
            if (data.runFromFirstPathPos || data.isStartTele)
            {
                Transform.Position = Vec3Custom.Revert(start.paths[0]);
            }

            yield return Path(start, data.isStartTele);
            if (start.doneAction == MoveDoneActionType.Disable)
            {
                entity?.DisableMoveDone();
                yield break;
            }

            if (start.delayMoveDone > 0)
            {
                yield return TamselLibrary.Ultilities.WaitForSecondCache.GetWFSDontCache(start.delayMoveDone);
            }
        }

        do
        {
            foreach (var p in data.runtimePaths ?? [])
            {
                if (p?.paths is not { Length: > 0 })
                {
                    continue;
                }

                var passes = p.loopType == LoopType.Null ? 1 : Math.Max(0, p.loopNumber);
                for (var i = 0; i < passes; i++)
                {
                    yield return Path(p, false, reverse: p.loopType == LoopType.Pingpong && i % 2 == 1);
                }

                if (p.delayMoveDone > 0)
                {
                    yield return TamselLibrary.Ultilities.WaitForSecondCache.GetWFSDontCache(p.delayMoveDone);
                }

                if (p.doneAction == MoveDoneActionType.Disable)
                {
                    entity?.DisableMoveDone();
                    yield break;
                }
            }

            if (data.delayInLoopRuntimePath > 0)
            {
                yield return TamselLibrary.Ultilities.WaitForSecondCache.GetWFSDontCache(data.delayInLoopRuntimePath);
            }
        }
        while (data.isLoopRuntimeMovement && data.runtimePaths is { Length: > 0 });

        if (data.usingRandomPath && data.speed > 0)
        {
            if (data.delayRandomPath > 0)
            {
                yield return TamselLibrary.Ultilities.WaitForSecondCache.GetWFSDontCache(data.delayRandomPath);
            }

            var origin = Transform.Position;
            while (true)
            {
                var range = Math.Max(0.5f, data.rangeValue * 3.5f);
                var target = data.randomMoveType switch
                {
                    RandomMoveType.Horizontal => origin + new Vector3(Game.Util.EngineRandom.Range(-range, range), 0, 0),
                    RandomMoveType.Vertical => origin + new Vector3(0, Game.Util.EngineRandom.Range(-range, range), 0),
                    RandomMoveType.InsideCircle => origin + new Vector3(Game.Util.EngineRandom.Range(-range, range), Game.Util.EngineRandom.Range(-range, range), 0),
                    _ => new Vector3(Game.Util.EngineRandom.Range(-3f, 3f), Game.Util.EngineRandom.Range(0.5f, 5.5f), 0),
                };
                target = Vector3.Clamp(target, new Vector3(-3.3f, -1f, 0), new Vector3(3.3f, 5.8f, 0));
                var time = Vector3.Distance(target, Transform.Position) / data.speed;
                yield return Line(target, time, 0);
                yield return TamselLibrary.Ultilities.WaitForSecondCache.GetWFSDontCache(data.timeCDMove + 0.5f);
            }
        }
    }

    private IEnumerator Path(RuntimeMovementDataSaving path, bool tele, bool reverse = false)
    {
        if (path.delayStartMove > 0)
        {
            yield return TamselLibrary.Ultilities.WaitForSecondCache.GetWFSDontCache(path.delayStartMove);
        }

        var points = path.paths!;
        if (tele)
        {
            Transform.Position = Vec3Custom.Revert(points[^1]);
            yield break;
        }

        var per = points.Length > 1 ? path.duration / (points.Length - 1) : path.duration;
        for (var i = 0; i < points.Length; i++)
        {
            var k = reverse ? points.Length - 1 - i : i;
            yield return Line(Vec3Custom.Revert(points[k]), per, 0);
        }
    }

    private IEnumerator Line(Vector3 target, float time, float unused)
    {
        _ = unused;
        var from = Transform.Position;
        if (time <= 0)
        {
            Transform.Position = target;
            yield break;
        }

        for (var t = 0f; t < time; t += Clock.DeltaTime)
        {
            Transform.Position = Vector3.Lerp(from, target, t / time);
            yield return null;
        }

        Transform.Position = target;
    }
}

/// <summary>A falling trap until the traps land: it crosses the screen in its move time and may be shot down when it has health.</summary>
public sealed class StandInTrap : Component, IBattleTrap, ITriggerContactHandler
{
    private Action<IBattleTrap>? _gone;
    private Action<IBattleTrap>? _destroyed;
    private int _health;
    private Vector2 _velocity;
    private int _damage;

    public void SetUp(TrapData data, Action<IBattleTrap>? onDisappeared, Action<IBattleTrap>? onDestroyedByPlayer)
    {
        _gone = onDisappeared;
        _destroyed = onDestroyedByPlayer;
        _health = data.health;
        _damage = Math.Max(1, data.damage);
        var start = Vec3Custom.Revert(data.pos);
        Transform.Position = new Vector3(start.X, Math.Max(start.Y, 7f), 0);
        var radians = (data.angle - 90) * MathF.PI / 180f;
        var dir = data.angle == 0 ? new Vector2(0, -1) : new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        _velocity = dir * (15f / Math.Max(0.5f, data.timeMove));
    }

    protected override void OnFrame()
    {
        Transform.Position2D += _velocity * Clock.DeltaTime;
        if (Transform.Position.Y < -7.5f || MathF.Abs(Transform.Position.X) > 5f)
        {
            Leave(false);
        }
    }

    private void Leave(bool destroyed)
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        Object.SetActive(false);
        if (destroyed)
        {
            _destroyed?.Invoke(this);
        }

        _gone?.Invoke(this);
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.Player))
        {
            Battle2Services.Ship()?.TakeDamage(_damage);
            Leave(false);
        }
        else if (_health > 0 && other.CompareTag(Tags.PlayerBullet) && other.Object.GetComponent<IGetDamage>() is { } d)
        {
            _health -= d.GetDamage();
            other.Object.SetActive(false);
            if (_health <= 0)
            {
                Leave(true);
            }
        }
    }
}
