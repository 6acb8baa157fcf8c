using Engine.Input;
using Game.Net.Seams;
using Game.NewEnemy;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// A wave unit with one scripted attack of its own (in a child object). It flies in, turns idle when its start path is
/// done, and from then on its attack counts its cooldown while it is idle. Its stats come from the level record's
/// <c>extendDatas</c>: value 0 is the cooldown after each attack, value 1 the delay before the first, the attack's own
/// values are read from the end of the array.
/// </summary>
public class SpecialEnemy : EnemyEntity, IGetDamage
{
    public SpecialEnemyMovement? specialEnemyMovement;
    public SpecialEnemyAttackController? specialEnemyAttackController;
    public SpecialEnemyStatsConfig? statsConfig;
    public EnemyClips? enemyAnimation;

    /// <summary>Stat subscribers: the unit first, then each enabled attack.</summary>
    public Action<float[]>? LoadStatsCompleted;
    public bool loadStatsCompleted;

    /// <summary>When set, a death runs <see cref="OverrideOnDieAction"/> instead of the state death (the splitter).</summary>
    public bool overrideDieInvoke;
    public Action? OverrideOnDieAction;

    [NotCopied] private Action? _specialDie;
    [NotCopied] private Action<float[]>? _commonStats;
    [NotCopied] private WaitCondition? _statsLoaded;

    /// <summary>A wait that ends once the stats were handed over.</summary>
    public WaitCondition WaitUntilLoadStatComplete => _statsLoaded ??= Wait.Until(() => loadStatsCompleted);

    public SpecialEnemyAttackBase? FirstAttack =>
        specialEnemyAttackController is { listOfAttacks.Count: > 0 } c ? c.listOfAttacks[0] : null;

    public int GetDamage() => specialEnemyAttackController?.Damage ?? entityDamageBase;

    protected override void OnCreated()
    {
        base.OnCreated();
        specialEnemyAttackController ??= GetComponent<SpecialEnemyAttackController>();
        specialEnemyMovement ??= GetComponent<SpecialEnemyMovement>();
        statsConfig ??= GetComponent<SpecialEnemyStatsConfig>();
        enemyAnimation ??= GetComponent<EnemyClips>();
        getDmgInterface = this;
        _specialDie = SpecialDie;
        _commonStats = CommonStats;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();

        // Flying in until the start path is done: the attack's cooldown waits for the idle state.
        state = EnemyState.Fly;
        loadStatsCompleted = false;
        LoadStatsCompleted = _commonStats;
        if (FirstAttack is { } a)
        {
            a.Enabled = true;
            a.Object.SetActive(true);
        }

        OnDieAction += _specialDie;
    }

    protected override void OnDisabled()
    {
        FirstAttack?.Object.SetActive(false);

        LoadStatsCompleted = null;
        base.OnDisabled();
    }

    protected override void OnFrame()
    {
        if (SpecialEnemyHelper.DebugKeyDown(Object.World, Key.A))
        {
            Die();
        }
    }

    public override void Setup(EnemyData data)
    {
        base.Setup(data);
        specialEnemyAttackController?.SetDamage(data.baseData?.damage ?? 0);
        if (statsConfig is null)
        {
            return;
        }

        var values = data.baseData?.extendDatas ?? [];
        var needed = FirstAttack?.ValuesNeeded ?? SpecialEnemyAttackBase.HeadValues;
        if (values.Length < needed)
        {
            // Without its values the attack would read the wrong positions: it never starts.
            GameLog.Error($"Special enemy {Object.Name}: extendDatas has {values.Length} values, its attack reads {needed}; it will not attack.");
            return;
        }

        statsConfig.SetDataFromConfig(values);
        statsConfig.SetStats();
    }

    /// <summary>The unit's own stat subscriber: stats are loaded, value 1 is the first delay.</summary>
    public void CommonStats(float[] values)
    {
        loadStatsCompleted = true;
        if (specialEnemyAttackController is { } c && values.Length > 1)
        {
            c.startDelayAttack = values[1];
        }
    }

    public void SpecialDie()
    {
        DoShakeCamera(0);
        Hooks.PlaySound("EnemySpecial_Die", 1f);
    }

    public override void Die()
    {
        if (state == EnemyState.Die)
        {
            GameLog.Error("Double Die! " + Object.Name + " - " + Object.InstanceId);
            return;
        }

        base.Die();
        if (state != EnemyState.Die)
        {
            return;
        }

        if (overrideDieInvoke && OverrideOnDieAction is { } over)
        {
            over();
        }
        else
        {
            ChangeState(EnemyState.Die, null, null);
        }
    }

    /// <summary>Sets the state and runs its effect.</summary>
    public void ChangeState(EnemyState newState, Action? callback, Tween? tween)
    {
        state = newState;
        if (Object.ActiveInHierarchy)
        {
            StartRoutine(DelayStateEffect(newState, callback, tween));
        }
    }

    public IEnumerator DelayStateEffect(EnemyState newState, Action? callback, Tween? tween)
    {
        switch (newState)
        {
            case EnemyState.Die:
                if (tween is { } t)
                {
                    while (t.IsActive && !t.IsComplete)
                    {
                        yield return null;
                    }
                }

                callback?.Invoke();
                SpecialEnemyHelper.SpawnEffect(World, "e_special_die", Transform.Position);
                Object.SetActive(false);
                yield break;
            case EnemyState.Freeze:
                yield return WaitForSecondCache.GetWFSCache(3f);
                state = EnemyState.Idle;
                callback?.Invoke();
                yield break;
            case EnemyState.Idle:
                enemyAnimation?.Play("idle");
                FirstAttack?.Object.SetActive(true);

                callback?.Invoke();
                yield break;
            default:
                callback?.Invoke();
                yield break;
        }
    }
}

/// <summary>The unit's attack list, first delay and damage.</summary>
public sealed class SpecialEnemyAttackController : Component
{
    public float startDelayAttack;
    public int Damage;
    public List<SpecialEnemyAttackBase> listOfAttacks = [];

    protected override void OnCreated()
    {
        listOfAttacks.Clear();
        foreach (var child in Object.Children)
        {
            if (child.GetComponent<SpecialEnemyAttackBase>() is { } a)
            {
                listOfAttacks.Add(a);
            }
        }
    }

    public void SetDamage(int value) => Damage = value;

    public int GetDamage() => Damage;
}

/// <summary>Hands the record's extended values to the unit and its attacks.</summary>
public sealed class SpecialEnemyStatsConfig : Component
{
    public float[] getStatsFromConfig = [];
    public SpecialEnemy? specialEnemy;

    protected override void OnCreated() => specialEnemy ??= GetComponent<SpecialEnemy>();

    public void SetDataFromConfig(float[] values) => getStatsFromConfig = values;

    public void SetStats() => InvokeMainAction();

    public void InvokeMainAction() => specialEnemy?.LoadStatsCompleted?.Invoke(getStatsFromConfig);
}

/// <summary>Turns the unit idle (and starts its random moves) when its start path is done.</summary>
public sealed class SpecialEnemyMovement : Component
{
    public SpecialEnemy? specialEnemy;
    public bool allowMove = true;

    [NotCopied] private EnemyMovement? _movement;
    [NotCopied] private Action? _startAttackLogic;
    [NotCopied] private Action? _begin;
    [NotCopied] private bool _pathsHeld;

    public EnemyMovement? Movement => _movement;

    protected override void OnCreated()
    {
        specialEnemy ??= GetComponent<SpecialEnemy>();
        _movement = GetComponent<EnemyMovement>();
        _startAttackLogic = StartAttackLogic;
        _begin = BeginMovement;
    }

    protected override void OnEnabled()
    {
        allowMove = true;
        _pathsHeld = false;
        if (_movement is not null)
        {
            _movement.OnDoneStartActionExtension += _startAttackLogic;
        }
    }

    protected override void OnDisabled()
    {
        if (_movement is not null)
        {
            _movement.OnDoneStartActionExtension -= _startAttackLogic;
        }
    }

    public void StartAttackLogic() => specialEnemy?.ChangeState(EnemyState.Idle, _begin, null);

    /// <summary>Starts the random moves from where the unit is now.</summary>
    public void BeginMovement()
    {
        allowMove = true;
        if (_movement is { isUsingRandomPath: true } m && specialEnemy is { state: not EnemyState.Die })
        {
            m.StartRandomMove(true);
        }
    }

    public void EndMovement() => allowMove = false;

    /// <summary>Holds the unit still for an attack that moves it: its random moves, or the runtime paths it flies.</summary>
    public void StopRandom()
    {
        if (_movement is not { } m)
        {
            return;
        }

        m.StopRandomMove();
        if (!m.isUsingRandomPath)
        {
            m.StopAll();
            World.Tweens().KillTarget(m.Transform);
            _pathsHeld = true;
        }
    }

    /// <summary>Moves again: random moves around the same origin, or the runtime paths from where the unit is.</summary>
    public void ResumeRandom()
    {
        if (_movement is not { } m || !Object.ActiveInHierarchy || specialEnemy is not { state: not EnemyState.Die })
        {
            return;
        }

        if (_pathsHeld)
        {
            _pathsHeld = false;
            m.MoveStartComplete();
        }
        else if (m.isUsingRandomPath)
        {
            m.StartRandomMove(false);
        }
    }
}

/// <summary>
/// What every special attack shares: the stats hand-over, the idle-only cooldown and the start → attack → end cycle.
/// </summary>
public abstract class SpecialEnemyAttackBase : Component
{
    /// <summary>Values 0 (cooldown) and 1 (first delay) that every attack reads.</summary>
    public const int HeadValues = 2;

    public SpecialEnemy? specialEnemy;
    public float _attackCd;
    public float _attackCdOri = 7f;
    public bool _allowAttack;

    [NotCopied] private Action<float[]>? _specialStats;

    /// <summary>How many values this attack reads from the end of <c>extendDatas</c>.</summary>
    public virtual int TailValues => 0;

    /// <summary>The shortest <c>extendDatas</c> this attack can run on.</summary>
    public int ValuesNeeded => HeadValues + TailValues;

    /// <summary>Whether this attack is started by the idle cooldown (others follow their own trigger).</summary>
    protected virtual bool UsesIdleCooldown => true;

    protected SpecialEnemyAttackController? Controller => specialEnemy?.specialEnemyAttackController;

    protected int Damage => Controller?.Damage ?? 0;

    protected Transform Unit => specialEnemy!.Transform;

    protected bool UnitIdle => specialEnemy is { state: EnemyState.Idle };

    protected override void OnCreated()
    {
        specialEnemy ??= Object.GetComponentInParent<SpecialEnemy>();
        _specialStats = SpecialStats;
    }

    protected override void OnEnabled()
    {
        if (specialEnemy is not null)
        {
            specialEnemy.LoadStatsCompleted += _specialStats;
        }

        _allowAttack = true;
        _attackCd = 10000f;
        StartRoutine(DelaySetStats());
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        CancelAllCalls();
        _allowAttack = false;
        if (specialEnemy is not null)
        {
            specialEnemy.LoadStatsCompleted -= _specialStats;
        }

        ResetToDefaults();
    }

    protected override void OnFrame()
    {
        if (UsesIdleCooldown)
        {
            TickCooldown(Clock.DeltaTime);
        }
    }

    /// <summary>The idle cooldown: counts only while the unit is idle; at 0 a new cycle starts.</summary>
    public void TickCooldown(float dt)
    {
        if (!UnitIdle)
        {
            return;
        }

        _attackCd -= dt;
        if (_attackCd <= 0 && _allowAttack)
        {
            StartRoutine(StartAttack());
        }
    }

    /// <summary>Waits for the stats, then sets the first countdown to the start delay.</summary>
    public virtual IEnumerator DelaySetStats()
    {
        if (specialEnemy is null)
        {
            yield break;
        }

        yield return specialEnemy.WaitUntilLoadStatComplete;
        _attackCd = Controller?.startDelayAttack ?? 0;
    }

    public virtual void SpecialStats(float[] values)
    {
        if (values.Length > 0)
        {
            _attackCdOri = values[0];
        }
    }

    /// <summary>Value <paramref name="fromEnd"/> places from the end (1 is the last).</summary>
    protected static float Tail(float[] values, int fromEnd) => values[values.Length - fromEnd];

    public virtual IEnumerator StartAttack()
    {
        _allowAttack = false;
        yield break;
    }

    public virtual IEnumerator Attack()
    {
        yield break;
    }

    public virtual IEnumerator EndAttack()
    {
        _allowAttack = true;
        _attackCd = _attackCdOri;
        yield break;
    }

    public virtual void ResetToDefaults()
    {
    }

    /// <summary>Stronger variants: any difficulty above normal, and heroic and PvP battles.</summary>
    public static bool IsEmpowerSkill()
    {
        var session = Game.GameManager.InstanceOrNull;
        return session is not null && IsEmpowerSkill(session.campaignModePlay, session.modePlay);
    }

    public static bool IsEmpowerSkill(CampaignModePlay difficulty, GamePlayMode mode) =>
        difficulty != CampaignModePlay.NORMAL || mode is GamePlayMode.Heroic or GamePlayMode.PVP;

    /// <summary>Starts a turn of the unit to face a point; answers the turn's duration.</summary>
    protected float FacePoint(Vector3 point, float duration) => SpecialEnemyHelper.RotateToPoint(Unit, point, duration);

    protected void Trigger(string clip) => specialEnemy?.enemyAnimation?.Play(clip);
}

/// <summary>Helpers of the special attacks.</summary>
public static class SpecialEnemyHelper
{
    /// <summary>How many directions <see cref="FindRandomNear"/> tries before it clamps a point onto the screen.</summary>
    public const int MaxNearAttempts = 32;

    private static readonly Collider2D?[] s_hits = new Collider2D?[4];

    /// <summary>
    /// A point <paramref name="range"/> from the centre in a random direction, on the screen. After
    /// <see cref="MaxNearAttempts"/> misses (a centre far off the screen) the last candidate is clamped onto it.
    /// </summary>
    public static Vector3 FindRandomNear(Vector3 centre, float range)
    {
        var candidate = centre;
        for (var i = 0; i < MaxNearAttempts; i++)
        {
            var d = new Vector2(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f));
            if (d.LengthSquared() > 1e-8f)
            {
                d = Vector2.Normalize(d);
            }

            candidate = new Vector3(centre.X + (d.X * range), centre.Y + (d.Y * range), centre.Z);
            if (CheckOutsideScreen(candidate))
            {
                return candidate;
            }
        }

        UIPosToWorld.Claim(ref candidate, new Vector2(0.3f, 0.3f));
        return candidate;
    }

    /// <summary>True when the point lies strictly inside the screen (the name is the callers').</summary>
    public static bool CheckOutsideScreen(Vector3 point)
    {
        return point.X > UIPosToWorld.xMin && point.X < UIPosToWorld.xMax && point.Y > UIPosToWorld.Corner(0).Y && point.Y < UIPosToWorld.Corner(1).Y;
    }

    /// <summary>The signed angle that turns a unit's down side from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float AngleToFace(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        return d.LengthSquared() < 1e-8f ? 0 : EnemyMovement.SignedAngleFromDown(Vector2.Normalize(d));
    }

    public static float RotateToPoint(Transform t, Vector3 point, float duration)
    {
        t.RotateTo(new Vector3(0, 0, AngleToFace(t.Position, point)), duration);
        return duration;
    }

    /// <summary>Turns the unit a step toward the ship (interpolation factor per frame).</summary>
    public static void RotateToPlayerUpdate(Transform t, float factor)
    {
        var target = AngleToFace(t.Position, PlayerNew.Player.position);
        var current = t.LocalEulerAngles.Z;
        var delta = ((target - current + 540f) % 360f) - 180f;
        t.LocalEulerAngles = new Vector3(0, 0, current + (delta * Math.Clamp(factor, 0f, 1f)));
    }

    /// <summary>The ship when one of its colliders lies within <paramref name="radius"/> of the point.</summary>
    public static PlayerNew.Player? ShipInCircle(World world, Vector2 centre, float radius)
    {
        var n = world.GetSystem<PhysicsWorld2D>().OverlapCircle(centre, radius, s_hits, Layers.PlayerPhysic);
        return FirstShip(n);
    }

    /// <summary>The ship when it touches the box.</summary>
    public static PlayerNew.Player? ShipInBox(World world, Vector2 centre, Vector2 size, float angle)
    {
        var n = world.GetSystem<PhysicsWorld2D>().OverlapBox(centre, size, angle, s_hits, Layers.PlayerPhysic);
        return FirstShip(n);
    }

    /// <summary>The ship when a ray from <paramref name="from"/> to <paramref name="to"/> meets it.</summary>
    public static PlayerNew.Player? ShipOnRay(World world, Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 1e-4f)
        {
            return null;
        }

        var hit = world.GetSystem<PhysicsWorld2D>().Raycast(from, d / length, length, Layers.PlayerPhysic);
        return hit.Collider?.Object.GetComponentInParent<PlayerNew.Player>();
    }

    private static PlayerNew.Player? FirstShip(int n)
    {
        PlayerNew.Player? found = null;
        for (var i = 0; i < n; i++)
        {
            found ??= s_hits[i]?.Object.GetComponentInParent<PlayerNew.Player>();
            s_hits[i] = null;
        }

        return found;
    }

    /// <summary>A unit's hit damage cut down: the damage ÷ <paramref name="divisor"/>, held to 1..100.</summary>
    public static int ScaledDamage(int damage, int divisor) => Math.Clamp(damage / divisor, 1, 100);

    /// <summary>Shows a one-shot effect template at a point from the scene's effect pool (nothing for an unknown key).</summary>
    public static SceneObject? SpawnEffect(World world, string key, Vector3 position)
    {
        if (!world.Templates.Contains(key))
        {
            return null;
        }

        var pool = world.FindObjectOfType<SpecialEffectPool>() ?? world.CreateObject("SpecialEffects").AddComponent<SpecialEffectPool>();
        return pool.Take(key, position);
    }

    /// <summary>The developer test keys answer only with the debug keys switched on.</summary>
    public static bool DebugKeyDown(World world, Key key) => EnemyDebugKeys.Enabled && world.Input.IsKeyDown(key);
}

/// <summary>Reuses the one-shot effects of the special enemies (an effect switches itself off when it is done).</summary>
public sealed class SpecialEffectPool : Component
{
    private readonly Dictionary<string, List<SceneObject>> _free = new(StringComparer.Ordinal);

    public SceneObject? Take(string key, Vector3 position)
    {
        if (!_free.TryGetValue(key, out var list))
        {
            list = [];
            _free[key] = list;
        }

        var found = OwnCopies.Idle(list);
        if (found is null)
        {
            found = World.Templates.Instantiate(key, Object);
            if (found is null)
            {
                return null;
            }

            list.Add(found);
        }

        found.Transform.Position = position;
        found.SetActive(false);
        found.SetActive(true);
        return found;
    }
}
