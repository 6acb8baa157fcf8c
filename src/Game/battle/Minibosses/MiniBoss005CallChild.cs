using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// A small shark the big one calls in: a unit of the turn with its own health. It swims to the far side of the ship,
/// dashes at it and does it again until it is shot; touching the ship costs the ship a hit.
/// </summary>
public sealed class MiniBoss005SharkChild : EnemyEntity, ITriggerContactHandler
{
    // The areas and the least dash are the child template's tuning ("Miniboss/SharkChild/…").
    public UiRect _limitArea;
    public UiRect _topArea;
    public UiRect _bottomArea;
    public Transform? _target;
    public int _damage = 1;
    public MiniBoss005SharkMove? _sharkMoveSwim;
    public MiniBoss005SharkMove? _sharkMoveDash;
    public float _dashMinDistance;
    public ParticleEffect? _effectStartDash;
    public ParticleEffect? _effectDashing;
    public string? sfxDash;
    public string? _effectDie;

    [NotCopied] private Action? _swim;
    [NotCopied] private Action? _dash;

    /// <summary>Dashes since it was spawned (for the scene and tests).</summary>
    public int Dashes { get; private set; }

    public bool IsDashing { get; private set; }

    public void StartSpawn(Transform? target, int hp, int damage)
    {
        _target = target;
        _damage = damage;
        health ??= GetComponent<EnemyHealth>();
        if (health is not null)
        {
            health.enemy = this;
            health.Setup(hp);
        }

        state = EnemyState.Idle;
        customInteractiveWithShip = true;
        Dashes = 0;
        foreach (var mover in new[] { _sharkMoveSwim, _sharkMoveDash })
        {
            if (mover is not null)
            {
                mover.target = target;
                mover.StopMove();
                mover.isEnableRotate = false;
            }
        }

        Swim();
    }

    /// <summary>The area it swims to: below the ship when the ship is in the upper half, else above it.</summary>
    public UiRect SwimArea() => _target is { } t && t.Position.Y > 0 ? _bottomArea : _topArea;

    /// <summary>Where a dash ends: the ship, or past it when the ship is nearer than the least dash, kept in the limit.</summary>
    public static Vector2 DashGoal(Vector2 from, Vector2 target, float minDistance, UiRect limit)
    {
        var goal = target;
        var d = target - from;
        if (d.LengthSquared() < minDistance * minDistance)
        {
            goal = from + ((d.LengthSquared() > 0 ? Vector2.Normalize(d) : -Vector2.UnitY) * minDistance);
        }

        return SharkArea.Clamp(goal, limit);
    }

    private void Swim()
    {
        IsDashing = false;
        if (_sharkMoveSwim is not { } swim)
        {
            return;
        }

        swim.isEnableRotate = true;
        swim.StartMove(SharkArea.Random(SwimArea()), null, _dash ??= Dash);
    }

    private void Dash()
    {
        _sharkMoveSwim!.isEnableRotate = false;
        var goal = DashGoal(Transform.Position2D, _target?.Position2D ?? Vector2.Zero, _dashMinDistance, _limitArea);
        _effectStartDash?.Play();
        _effectDashing?.Play();
        MinibossSfx.Play(World, sfxDash);
        Dashes++;
        IsDashing = true;
        if (_sharkMoveDash is not { } dash)
        {
            Swim();
            return;
        }

        dash.isEnableRotate = false;
        dash.StartMove(goal, null, _swim ??= EndDash);
    }

    private void EndDash()
    {
        _effectDashing?.Stop();
        Swim();
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.CompareTag(Tags.Player) && state != EnemyState.Die)
        {
            Battle2Services.Of(World).Ship()?.TakeDamage(_damage);
        }
    }

    public override void Die()
    {
        if (!string.IsNullOrEmpty(_effectDie) && World.Templates.Get(_effectDie) is { } fx)
        {
            KroskObjectPool.Instance.GetGameObject(fx, Transform.Position, Quaternion.Identity);
        }

        _sharkMoveSwim?.StopMove();
        _sharkMoveDash?.StopMove();
        try
        {
            base.Die();
        }
        catch (Exception e)
        {
            Log.Error("Shark child death: " + e.Message);
        }

        Object.SetActive(false);
    }
}

/// <summary>Miniboss 005's call: a roar, then 3 or 4 small sharks one by one from a band above the screen.</summary>
public sealed class MiniBoss005StateAttackCallChild : MiniBossStateAttackUntilFinished
{
    // Each wait of the call (before it, before the spawns, after them) lasts a second.
    private const float WaitTime = 1f;

    // Children come between half a second and a second apart.
    private const float SoonestSpawnGap = 0.5f;

    // The longest gap between children.
    private const float LatestSpawnGap = 1f;

    public KroskSpineAnimStack? _animCallChild;
    public KroskSpineAnimStack? _animWait;
    public SceneObject? _prefabChild;
    public ParticleEffect? _effectCallChild;
    public string? sfxCallChild;
    public UiRect _childSpawnArea;
    public Vector2Int spawnAmountRange = new(3, 5);
    public float delayBeforeCalling = WaitTime;
    public float delayBeforeSpawn = WaitTime;
    public Vector2 spawnIntervalRange = new(SoonestSpawnGap, LatestSpawnGap);
    public float delayAfterSpawn = WaitTime;

    // The children's shares of the boss's base HP and damage are the state's tuning ("Miniboss/005/call").
    public float childHPScale;
    public float childDamageScale;

    private readonly List<MiniBoss005SharkChild> _spawned = [];

    /// <summary>The children of the last call.</summary>
    public IReadOnlyList<MiniBoss005SharkChild> Spawned => _spawned;

    /// <summary>A draw of how many children come: from the lower end up to, not including, the upper.</summary>
    public static int DrawCount(Vector2Int range) => EngineRandom.Range(range.X, range.Y);

    public override void StartAttack()
    {
        base.StartAttack();
        _spawned.Clear();
        StartRoutine(Call());
    }

    private IEnumerator Call()
    {
        _context?.SkeletonAnimation.PlayAnimStack(_animWait, false);
        yield return new Engine.Timing.WaitSeconds(delayBeforeCalling);
        _context?.SkeletonAnimation.PlayAnimStack(_animCallChild, false);
        _effectCallChild?.Play();
        MinibossSfx.Play(World, sfxCallChild);
        var n = DrawCount(spawnAmountRange);
        Log.Info("Shark calls " + n + " children");
        yield return new Engine.Timing.WaitSeconds(delayBeforeSpawn);
        var hp = (int)MathF.Round(childHPScale * (_context?.BaseHP ?? 100), MidpointRounding.ToEven);
        var damage = (int)MathF.Round(_baseDamage * childDamageScale, MidpointRounding.ToEven);
        for (var i = 0; i < n; i++)
        {
            var at = new Vector3(SharkArea.Random(_childSpawnArea), Transform.Position.Z);
            if (KroskObjectPool.Instance.GetGameObject(_prefabChild, at, Quaternion.Identity)?.GetComponent<MiniBoss005SharkChild>() is { } child)
            {
                child.Object.SetActive(true);
                child.Transform.Position = at;
                child.StartSpawn(_context?.Target, Math.Max(1, hp), damage);
                EnemyManager.InstanceOrNull?.IncreaseEnemyCounter(1, child);
                _spawned.Add(child);
            }

            if (i < n - 1)
            {
                yield return new Engine.Timing.WaitSeconds(EngineRandom.Range(spawnIntervalRange.X, spawnIntervalRange.Y));
            }
        }

        _effectCallChild?.Stop();
        yield return new Engine.Timing.WaitSeconds(delayAfterSpawn);
        _context?.SkeletonAnimation.PlayAnimStack(_animWait, false);
        _isFinished = true;
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        StopAllRoutines();
        _effectCallChild?.Stop();
    }
}
