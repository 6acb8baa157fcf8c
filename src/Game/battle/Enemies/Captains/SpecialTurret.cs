/*
 * Runs turret enemies as a phase machine: ChangeSpecialPhase records a phase and does its entry
 * step, OnFrame moves the turret and makes the changes that depend on position, and routines make
 * the timed ones. Setup has to run first, since it hooks the mover's random-move event, which
 * starts the wander that leads to a carrier request. On the carrier, Idle picks a skill and waits,
 * Attack fires a block, and each hands over to the other until the ride ends. Subclasses supply
 * the firing block. The timing table and the skill components are both indexed by skillSelected
 * and then fireIndex, so their orders must match.
 */
using Engine.Skeletal;
using Game.NewEnemy;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

public enum SpecialPhase
{
    /// <summary>
    /// Set by Setup; OnFrame does nothing in this phase, so the turret is left to its mover.
    /// </summary>
    None = 0,
    MovetoBongke = 1,
    FollowBongke = 2,
    OutingBongke = 3,
    RandomMove = 4,
    Attack = 5,
    Idle = 6,
}

/// <summary>A turret's timing data: per skill, per level, the idle before a block, the gap between shots and the shots of a block.</summary>
public sealed class SpecialTurretSO
{
    /// <summary>
    /// Indexed by skillSelected, so entry n must describe the skill at skills[n].
    /// </summary>
    public SkillConfig[] skillConfig = [];

    public sealed class SkillConfig
    {
        /// <summary>
        /// Indexed by fireIndex; a list too short for it makes Level return all zeros.
        /// </summary>
        public SkillLevel[] skillLevels = [];
    }

    public struct SkillLevel
    {
        public float intervalBlock;
        public float intervalFire;
        /// <summary>
        /// Zero gives a block without shots, which still runs its closing waits and returns to
        /// Idle.
        /// </summary>
        public int fireCountInBlock;
    }
}

/// <summary>A turret skill: its shots by level; a skill differs from another only in its shots.</summary>
public class SpecialTurretSkillBase : Component
{
    /// <summary>
    /// Indexed by the turret's fireIndex, so it needs an entry for each level in use: five for the
    /// index 4 that Setup writes.
    /// </summary>
    public List<KeldBaseShot> ubhShoots = [];

    /// <summary>Emits the level's shot at once, then starts it (a ring, which emits on every call, thus fires twice).</summary>
    public void Shoot(int fireIndex)
    {
        var shot = ubhShoots[fireIndex];
        shot.ActualShot();
        shot.Shot();
    }

    /// <summary>
    /// Writes to the shots of all levels, so a later change of fireIndex needs no new call.
    /// </summary>
    public void SetDamage(int damage)
    {
        foreach (var s in ubhShoots)
        {
            s.damage = damage;
        }
    }
}

public sealed class Skill1BeeCannon : SpecialTurretSkillBase;

public sealed class Skill2BeeCannon : SpecialTurretSkillBase;

public sealed class Skill3BeeCannon : SpecialTurretSkillBase;

public sealed class Skill1Maybug : SpecialTurretSkillBase;

public sealed class Skill2Maybug : SpecialTurretSkillBase;

public sealed class Skill3Maybug : SpecialTurretSkillBase;

public sealed class Skill1SpecialSpider : SpecialTurretSkillBase;

public sealed class Skill2SpecialSpider : SpecialTurretSkillBase;

public sealed class Skill3SpecialSpider : SpecialTurretSkillBase;

/// <summary>
/// A wave enemy that rides meteorite carriers: after its entry it wanders, asks for a carrier, glides onto it,
/// transforms and fires blocks from it until the carrier nears the edge, then leaves, wanders and asks again.
/// </summary>
public abstract class SpecialTurrentBase : EnemyEntity
{
    public const string DieSound = "EnemySpecial_Die";
    /// <summary>
    /// Half-width of the riding area, tested on both sides against the carrier's X; LeaveY is
    /// tested against the turret's own Y.
    /// </summary>
    public const float LeaveX = 3.2f;
    public const float LeaveY = 5f;

    /// <summary>The damage of the turret set up last; shots without a link to their turret read it.</summary>
    public static int sDamage;

    public int damage;
    /// <summary>
    /// Zero-based level, used for both the timing table and the shot list.
    /// </summary>
    public int fireIndex;
    public SkeletalAnimation? skeAnim;
    public Bongke? bongke;
    public SpecialPhase specialPhase;
    public SceneObject? efxDie;
    public TeskAimToPlayExt? aimTarget;
    public SpecialTurretSkillBase[] skills = [];
    public SpecialTurretSO? SpecialTurretSO;
    public int skillSelected;

    [NotCopied] private Action? _enterRandomMove;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    [NotCopied] private Action? _onStartRandomMove;
    [NotCopied] private Action<TrackEntry>? _transformDone;
    /// <summary>
    /// The transform play being waited for; null when none is pending.
    /// </summary>
    [NotCopied] private TrackEntry? _transformEntry;
    /// <summary>
    /// The ask still awaiting an answer. GetBongke compares against it to recognise an answer that
    /// came too late.
    /// </summary>
    [NotCopied] private BongkeRequest? _request;
    [NotCopied] private Routine? _wander;
    [NotCopied] private Routine? _idle;
    /// <summary>
    /// Handles of the running routines, kept so that entering a phase again replaces its routine
    /// instead of running two side by side.
    /// </summary>
    [NotCopied] private Routine? _block;

    protected EnemyMovement? Mover => movement as EnemyMovement;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        FindParts(EnemyType.Special);
    }

    protected override void OnDisabled()
    {
        // A turret that goes away stops waiting for a carrier; the carrier its ask made stays free for others.
        _request?.Cancel();
        _request = null;
        // Only Setup subscribes again, so a turret that is disabled and enabled needs a new Setup
        // before random moves lead it to a carrier.
        if (Mover is { } m && _onStartRandomMove is not null)
        {
            m.OnStartRandomMoveAction -= _onStartRandomMove;
        }

        base.OnDisabled();
    }

    /// <summary>
    /// Fills only the parts that are still null, so references assigned beforehand are kept. It
    /// runs from both OnEnabled and Setup; the type given by the later call stands.
    /// </summary>
    private void FindParts(EnemyType type)
    {
        movement ??= GetComponent<IEnemyMover>();
        health ??= GetComponent<EnemyHealth>();
        skeAnim ??= Object.GetComponentInChildren<SkeletalAnimation>(true);
        enemyType = type;
        state = EnemyState.Fly;
    }

    public override void Setup(EnemyData data)
    {
        base.Setup(data);
        FindParts(EnemyType.Captain);
        EliteLook.SetSkin(skeAnim);
        damage = data.baseData?.damage ?? 0;
        sDamage = damage;
        // Selects the fifth entry of each skill's levels and shots.
        fireIndex = 4;
        specialPhase = SpecialPhase.None;
        bongke = null;
        foreach (var s in skills)
        {
            s.SetDamage(damage);
        }

        if (Mover is { } m)
        {
            m.OnDoneStartActionExtension += _enterRandomMove ??= () => ChangeSpecialPhase(SpecialPhase.RandomMove);
            _onStartRandomMove ??= OnStartRandomMoveAction;
            // Removing before adding keeps a single subscription when Setup runs again without a
            // disable between; two would start the wander twice per random move.
            m.OnStartRandomMoveAction -= _onStartRandomMove;
            m.OnStartRandomMoveAction += _onStartRandomMove;
        }
    }

    public void ChangeState(EnemyState next)
    {
        state = next;
        switch (next)
        {
            case EnemyState.Die:
                DieState();
                break;
            case EnemyState.Attack:
                aimTarget?.SetActiveAim();
                break;
            case EnemyState.Idle:
                PlayAnim("idle", true);
                break;
        }
    }

    /// <summary>
    /// Plays on track 0, replacing what runs there. Returns null without a skeleton or state, which
    /// PhaseFollowBongke takes as a transform already finished.
    /// </summary>
    protected TrackEntry? PlayAnim(string name, bool loop) => skeAnim?.State?.SetAnimation(0, name, loop);

    /// <summary>
    /// The field is set before the entry step because that step may change phase again: without a
    /// skeleton, FollowBongke passes on to Idle within the same call.
    /// </summary>
    public virtual void ChangeSpecialPhase(SpecialPhase phase)
    {
        Log.Info("Special phase " + phase);
        specialPhase = phase;
        switch (phase)
        {
            case SpecialPhase.MovetoBongke:
                PhaseMoveToBongke();
                break;
            case SpecialPhase.FollowBongke:
                PhaseFollowBongke();
                break;
            case SpecialPhase.OutingBongke:
                PhaseOutBongke();
                break;
            case SpecialPhase.RandomMove:
                Mover?.StartRandomMove(false);
                break;
            case SpecialPhase.Attack:
                StopRoutine(_block);
                _block = StartRoutine(PhaseAttackWithBongke());
                break;
            case SpecialPhase.Idle:
                StopRoutine(_idle);
                _idle = StartRoutine(PhaseIdleOnBongke());
                break;
        }
    }

    protected override void OnFrame()
    {
        // The phase at the start of the frame chooses the branch, so OutingBongke entered below
        // lasts until the next frame before it becomes RandomMove.
        var phase = specialPhase;
        if (phase is SpecialPhase.MovetoBongke or SpecialPhase.FollowBongke or SpecialPhase.Attack or SpecialPhase.Idle)
        {
            // A carrier destroyed under the turret leaves it nothing to ride: it wanders and looks again.
            if (bongke?.trBongke is not { } carrier || !carrier.Object.Exists())
            {
                LoseCarrier();
                return;
            }

            var p = Transform.Position;
            var to = carrier.Position - p;
            // Covers a share of the remaining gap, so the glide slows as it nears: at 1/60 s a
            // frame it moves 1/30 of the way. The cap at 1 keeps a frame longer than half a second
            // from overshooting.
            var np = p + (to * MathF.Min(1f, 2f * World.Clock.DeltaTime));
            Transform.Position = new Vector3(np.X, np.Y, 0);
            if (phase == SpecialPhase.MovetoBongke)
            {
                var d = carrier.Position - Transform.Position;
                // Compares squared distance, so arrival counts from about 0.45 units away.
                if ((d.X * d.X) + (d.Y * d.Y) <= 0.2f)
                {
                    ChangeSpecialPhase(SpecialPhase.FollowBongke);
                }
            }

            // Reads the field again, since arrival just above may have changed it. Attack is left
            // out, so a block begun near the edge finishes and the turret leaves once it is back
            // in Idle.
            if (specialPhase is SpecialPhase.FollowBongke or SpecialPhase.Idle)
            {
                var y = Transform.Position.Y;
                if (carrier.Position.X < -LeaveX || carrier.Position.X > LeaveX || y < -LeaveY || y > LeaveY)
                {
                    ChangeSpecialPhase(SpecialPhase.OutingBongke);
                }
            }
        }
        else if (phase == SpecialPhase.OutingBongke)
        {
            ChangeSpecialPhase(SpecialPhase.RandomMove);
        }
    }

    private void LoseCarrier()
    {
        Log.Warning("Turret " + Object.Name + " lost its carrier");
        // The block must stop here, because its last step enters Idle and would pull the turret
        // out of its wander.
        StopRoutine(_block);
        StopRoutine(_idle);
        _block = _idle = null;
        bongke = null;
        if (skeAnim?.State is { } s)
        {
            // The bee cannon doubles the time scale during a block and restores it only at the
            // block's end, which a stopped block never reaches.
            s.TimeScale = 1f;
        }

        Transform.ScaleTo(1f, 0.1f);
        ChangeSpecialPhase(SpecialPhase.RandomMove);
    }

    /// <summary>
    /// Empty because OnFrame does the gliding; subclasses can add an entry step.
    /// </summary>
    public virtual void PhaseMoveToBongke()
    {
    }

    public virtual void PhaseFollowBongke()
    {
        Transform.ScaleTo(bongke?.scale ?? 1f, 0.1f);
        // Played before the handler is added, as a play by name would drop a handler added
        // earlier.
        _transformEntry = PlayAnim("transform", false);
        if (_transformEntry is null)
        {
            TransformDone();
            return;
        }

        // Any later play by name drops this handler, so leaving at once ("move") means no Attack follows.
        skeAnim!.State!.AddCompleteHandler(_transformDone ??= e =>
        {
            if (e == _transformEntry)
            {
                TransformDone();
            }
        });
    }

    private void TransformDone()
    {
        _transformEntry = null;
        // Guards against a transform that completes after the turret has moved on to another
        // phase.
        if (specialPhase != SpecialPhase.FollowBongke)
        {
            return;
        }

        // Switches the aimer on before Idle starts; the "idle" animation itself is played by the
        // Idle routine.
        ChangeState(EnemyState.Attack);
        ChangeSpecialPhase(SpecialPhase.Idle);
    }

    public virtual void PhaseOutBongke()
    {
        Transform.ScaleTo(1f, 0.1f);
        PlayAnim("move", true);
    }

    public void OnStartRandomMoveAction()
    {
        StopRoutine(_wander);
        _wander = StartRoutine(ieStartRandomMove());
    }

    /// <summary>
    /// Wanders for 1 to 3 seconds, then starts the carrier request as a routine of its own.
    /// </summary>
    public virtual IEnumerator ieStartRandomMove()
    {
        PlayAnim("move", true);
        yield return WaitForSecondCache.GetWFSDontCache(EngineRandom.Range(1f, 3f));
        StartRoutine(GetBongke());
        yield return null;
    }

    public IEnumerator GetBongke()
    {
        // Held both locally and in the field: a newer ask or a disable changes the field, and the
        // comparison after the wait then shows this answer is stale.
        var request = _request = MeteoriteBongkeManager.Instance.GetBongkeFree();
        yield return request;
        if (request != _request)
        {
            // An answer for an earlier ask or life: the carrier goes back to the free list.
            if (request.Result is { } stale)
            {
                MeteoriteBongkeManager.Instance.ReturnBongke(stale);
            }

            yield break;
        }

        _request = null;
        if (request.Result is not { } record)
        {
            // The carrier could not be made: wander a while, then ask again.
            StopRoutine(_wander);
            _wander = StartRoutine(ieStartRandomMove());
            yield break;
        }

        // Must be set before MovetoBongke is entered, since OnFrame treats a riding phase without
        // a carrier as a lost one. The random move stops first because OnFrame takes over the
        // position.
        bongke = record;
        Mover?.StopRandomMove();
        ChangeSpecialPhase(SpecialPhase.MovetoBongke);
    }

    public virtual IEnumerator PhaseIdleOnBongke()
    {
        PlayAnim("idle", true);
        yield return null;
        // Chosen before the wait, because Level reads skillSelected and the pause belongs to the
        // skill about to fire.
        skillSelected = skills.Length == 0 ? 0 : EngineRandom.Range(0, skills.Length);
        yield return WaitForSecondCache.GetWFSDontCache(Level.intervalBlock);
        // The turret may have left its carrier during the wait; firing then would put it back into
        // a riding phase.
        if (specialPhase == SpecialPhase.Idle)
        {
            ChangeSpecialPhase(SpecialPhase.Attack);
        }
    }

    /// <summary>The firing block of the selected skill; it ends by entering Idle.</summary>
    public abstract IEnumerator PhaseAttackWithBongke();

    /// <summary>The timing of the selected skill at the turret's level.</summary>
    protected SpecialTurretSO.SkillLevel Level =>
        SpecialTurretSO?.skillConfig is { } c && skillSelected < c.Length && fireIndex < c[skillSelected].skillLevels.Length
            ? c[skillSelected].skillLevels[fireIndex]
            : default;

    protected void ShootSelected()
    {
        // With no skills the selection is 0, which fails this test, so the block runs without
        // shooting.
        if (skillSelected < skills.Length)
        {
            skills[skillSelected].Shoot(fireIndex);
        }
    }

    /// <summary>
    /// Does its work only when EliteDeath.Kill returns true. It sets the state directly and calls
    /// DieState itself, the same pair of steps ChangeState makes for Die.
    /// </summary>
    public override void Die()
    {
        if (EliteDeath.Kill(this))
        {
            state = EnemyState.Die;
            DieState();
        }
    }

    public virtual void DieState() => EliteDeath.Show(this, efxDie, DieSound);
}

/// <summary>Aims its gun while riding; its block plays "shoot" at double speed.</summary>
public sealed class SpecialBeeCannon : SpecialTurrentBase
{
    public static int GetDamage => sDamage;

    /// <summary>
    /// Aims from the start of the transform; the base class alone would switch the aimer on only
    /// after it.
    /// </summary>
    public override void PhaseFollowBongke()
    {
        aimTarget?.SetActiveAim();
        base.PhaseFollowBongke();
    }

    /// <summary>
    /// Not an iterator itself, so the aim is released as soon as it is called, before the returned
    /// base routine takes its first step.
    /// </summary>
    public override IEnumerator ieStartRandomMove()
    {
        aimTarget?.DeActiveAim();
        return base.ieStartRandomMove();
    }

    public override IEnumerator PhaseAttackWithBongke()
    {
        // A copy taken once, so the whole block keeps the timing it began with.
        var level = Level;
        if (skeAnim?.State is { } s)
        {
            s.TimeScale = 2f;
        }

        for (var i = 0; i < level.fireCountInBlock; i++)
        {
            PlayAnim("shoot", false);
            // Lets the animation reach its shot. Three shots with intervalFire 0.2 take about 3 ×
            // (0.13 + 0.2) + 0.1 = 1.09 seconds for the block.
            yield return WaitForSecondCache.GetWFSCache(0.13f);
            ShootSelected();
            yield return WaitForSecondCache.GetWFSDontCache(level.intervalFire);
        }

        if (skeAnim?.State is { } e)
        {
            e.TimeScale = 1f;
        }

        yield return WaitForSecondCache.GetWFSCache(0.1f);
        ChangeSpecialPhase(SpecialPhase.Idle);
    }
}

public sealed class SpecialMaybug : SpecialTurrentBase
{
    /// <summary>
    /// Replays "shoot" for each shot at normal speed, firing 0.08 seconds into it; the last shot is
    /// followed by intervalFire plus 0.1 seconds before Idle.
    /// </summary>
    public override IEnumerator PhaseAttackWithBongke()
    {
        var level = Level;
        for (var i = 0; i < level.fireCountInBlock; i++)
        {
            PlayAnim("shoot", false);
            yield return WaitForSecondCache.GetWFSCache(0.08f);
            ShootSelected();
            yield return WaitForSecondCache.GetWFSDontCache(level.intervalFire);
        }

        yield return WaitForSecondCache.GetWFSCache(0.1f);
        ChangeSpecialPhase(SpecialPhase.Idle);
    }
}

public sealed class SpecialSpiderElectric : SpecialTurrentBase
{
    /// <summary>
    /// Wraps the shots in a start, a loop and an end animation instead of one play per shot. Three
    /// shots with intervalFire 0.2 take about 0.08 + 0.6 + 0.2 + 0.667 = 1.55 seconds.
    /// </summary>
    public override IEnumerator PhaseAttackWithBongke()
    {
        var level = Level;
        PlayAnim("shoot-1start", false);
        yield return WaitForSecondCache.GetWFSCache(0.08f);
        PlayAnim("shoot-2loop", true);
        for (var i = 0; i < level.fireCountInBlock; i++)
        {
            ShootSelected();
            yield return WaitForSecondCache.GetWFSDontCache(level.intervalFire);
        }

        // A second interval after the last shot, so the loop runs on for two intervals before the
        // closing animation.
        yield return WaitForSecondCache.GetWFSDontCache(level.intervalFire);
        PlayAnim("shoot-3done", false);
        // Gives "shoot-3done" time to show, since Idle plays "idle" on the same track and would
        // cut it off.
        yield return WaitForSecondCache.GetWFSCache(0.667f);
        ChangeSpecialPhase(SpecialPhase.Idle);
    }
}
