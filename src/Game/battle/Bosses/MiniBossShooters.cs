// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// A boss's bullet attack: a list of shoot patterns fired through gun groups, with the repeats and delays around
/// them, scaled by a speed and a difficulty the caller hands in. Set up once; then for each attack set the metric,
/// start (with an optional finished callback) and stop when the attack is cut short.
/// </summary>
public abstract class MiniBossShooterBase : Component
{
    public float _baseDamage = 1;
    public float _speed = 1;
    public float _difficulty = 1;
    /// <summary>
    /// When off, guns are set up with speed and difficulty 1 and most waits run unscaled. The waits
    /// for shootingDuration and delayAfterShoot are divided by the speed either way.
    /// </summary>
    public bool _isUseSpeedAndDifficultyScale;
    public bool _isShufflePatternsAfterCycle = true;
    public bool _isShufflePatternsFirstTime;
    public Transform? _mainTransform;
    public Transform? _shootTarget;
    public Transform? shootDirectionRefer;
    public bool isShootAtTarget;
    public ZuRecoilController? _recoilController;
    public string? sfxShoot;
    public float delayAfterShoot;

    [NotCopied] public MiniBossStateMachine? _miniBossStateMachine;

    /// <summary>
    /// Index of the pattern in use; negative until the first start. StartShoot moves it on before
    /// each run, so it stays on the running pattern until the next start.
    /// </summary>
    public int _currentShootPatternIndex = -1;

    [NotCopied] private Action? _callbackOnFinishedShoot;
    [NotCopied] private ShootRun? _run;
    [NotCopied] private bool _running;

    // Game time the run's current wait ends; the shooter steps its own run, so a start allocates no routine.
    [NotCopied] private float _waitUntil;
    /// <summary>
    /// Keeps the bad-speed warning to one per shooter, since SafeSpeed is called several times a
    /// run.
    /// </summary>
    [NotCopied] private bool _speedLogged;

    public bool IsShootAtTarget => isShootAtTarget;

    /// <summary>
    /// True through all waits of a run, including the pause after the last shot, and already false
    /// when the finished callback runs.
    /// </summary>
    public bool IsShooting => _running;

    public abstract IReadOnlyList<GunGroupConfigBase> GetGunConfigs();

    public abstract IReadOnlyList<ShootPatternConfigBase> GetShootPatternConfigs();

    /// <summary>Puts the patterns in a new order: entry i becomes the old entry at <paramref name="order"/>[i].</summary>
    protected abstract void ReorderPatterns(int[] order);

    public void SetUp(MiniBossStateMachine machine)
    {
        _miniBossStateMachine = machine;
        SetUp(machine.ShipTransform, machine.Target);
    }

    public void SetUp(Transform? mainTransform, Transform? target)
    {
        _mainTransform = mainTransform;
        _shootTarget = target;
        // Only a negative index is set, so a repeated SetUp keeps the shooter's place in its
        // pattern list.
        if (_currentShootPatternIndex < 0)
        {
            // An index past the end makes the first start wrap to 0 and take the shuffle branch of
            // UpdateUsedShootPattern; that still needs _isShufflePatternsAfterCycle and at least
            // two patterns. From -1 the first start simply moves to 0, in list order.
            _currentShootPatternIndex = _isShufflePatternsFirstTime ? 999 : -1;
        }
    }

    public virtual void SetUpDamage(float baseDamage) => _baseDamage = baseDamage;

    /// <summary>
    /// Damage and difficulty are read when a run starts, so a change during a run waits for the
    /// next one. The speed is partly live: the waits for shootingDuration and delayAfterShoot read
    /// it when they begin.
    /// </summary>
    public virtual void SetUpMetric(float damage, float speed, float difficulty)
    {
        _baseDamage = damage;
        _speed = speed;
        _difficulty = difficulty;
    }

    /// <summary>Starts the next pattern. A run still going is stopped first and its callback dropped.</summary>
    public void StartShoot(Action? callback)
    {
        _running = false;
        // Must come before the run is advanced, because its first step picks the pattern by this
        // index.
        UpdateUsedShootPattern();
        _callbackOnFinishedShoot = callback;
        _run ??= new ShootRun(this);
        _run.Restart();
        // Set before Advance, which may finish the whole run at once and clear it; set afterwards,
        // an ended run would still count as running.
        _running = true;
        // The first steps run inside this call, so without delays the first shots are fired before
        // StartShoot returns.
        Advance();
    }

    protected override void OnFrame()
    {
        // Waits end on the first frame at or after their time, and the next wait counts from that
        // frame, so lateness is not made up.
        if (_running && Clock.Time >= _waitUntil)
        {
            Advance();
        }
    }

    /// <summary>Runs the run up to its next wait; at its end the callback is dropped and then called.</summary>
    private void Advance()
    {
        // True means the run stopped at a wait and set _waitUntil; OnFrame continues it from
        // there.
        if (_run!.MoveNext())
        {
            return;
        }

        // Cleared before the callback, so a callback may call StartShoot and the new run stays
        // marked as running.
        _running = false;
        Callbacks.RunOnce(ref _callbackOnFinishedShoot);
    }

    /// <summary>Ends the run at once without its callback; every gun cancels its shot.</summary>
    public void StopShoot()
    {
        _running = false;
        var groups = GetGunConfigs();
        // Covers all groups, since several may still be firing from earlier steps of the run.
        for (var i = 0; i < groups.Count; i++)
        {
            groups[i].StopShooting();
        }

        _callbackOnFinishedShoot = null;
    }

    /// <summary>
    /// Moves on by one and wraps at the end: three patterns give 0, 1, 2, then 0 again, reordered
    /// first if shuffling is on. An empty list leaves the index at 0, and the run then ends with a
    /// warning.
    /// </summary>
    public void UpdateUsedShootPattern()
    {
        var count = GetShootPatternConfigs().Count;
        _currentShootPatternIndex++;
        if (_currentShootPatternIndex < count)
        {
            return;
        }

        _currentShootPatternIndex = 0;
        if (!_isShufflePatternsAfterCycle || count < 2)
        {
            return;
        }

        ReorderPatterns(KroskScript.Utilities.RandomUtility.GetShuffledIndexArray(count));
    }

    /// <summary>The fixed aim in pattern degrees: the reference's up axis, or straight down without one.</summary>
    public int FixedAimAngle() => GunGroupConfigBase.FixedAngle(shootDirectionRefer);

    // A speed of 0 or less would make every divided wait endless.
    private float SafeSpeed()
    {
        // NaN also fails this test and ends up with the fallback of 1.
        if (_speed > 0)
        {
            return _speed;
        }

        if (!_speedLogged)
        {
            _speedLogged = true;
            Log.Warning("Shooter " + Object.Name + " has speed " + _speed + "; its waits use 1.");
        }

        return 1f;
    }

    /// <summary>
    /// Decided anew for each shot, after its waits: a moving target is followed from one setting to
    /// the next, and a target destroyed during the run makes the remaining shots use the fixed
    /// angle.
    /// </summary>
    private void Aim(GunGroupConfigBase group)
    {
        if (isShootAtTarget && _shootTarget is not null && _shootTarget.Object.Exists())
        {
            group.SetShootPosition(_shootTarget.Position2D);
        }
        else
        {
            group.SetShootAngle(FixedAimAngle());
        }
    }

    /// <summary>One run as a reusable step machine, so starting and running a shooter allocates nothing.</summary>
    private sealed class ShootRun(MiniBossShooterBase shooter) : IEnumerator
    {
        /// <summary>
        /// The step to run next. 0 prepares the run, 1 opens a cycle or ends, 2 switches recoil on,
        /// 3 to 5 fire one setting after its waits, 6 holds, 7 closes the cycle. Each step stores
        /// its successor before it waits, so the run resumes after the wait instead of repeating
        /// it.
        /// </summary>
        private int _state;
        private int _cycle;
        /// <summary>
        /// Position in the pattern's settings; it also picks the gun group, wrapping round when
        /// there are more settings than groups.
        /// </summary>
        private int _setting;
        /// <summary>
        /// Divides the waits inside a cycle and between cycles, and goes to the guns as their speed
        /// factor; fixed for the whole run.
        /// </summary>
        private float _s;
        private float _d;
        /// <summary>
        /// Held for the run, so a change of the index or the list order does not swap the pattern
        /// halfway.
        /// </summary>
        private ShootPatternConfigBase? _pattern;

        /// <summary>
        /// Stays null: the wait is handed over through _waitUntil, and the property is there for
        /// IEnumerator.
        /// </summary>
        public object? Current { get; private set; }

        public void Restart()
        {
            _state = 0;
            Current = null;
        }

        public void Reset() => Restart();

        /// <summary>
        /// Runs through steps until one waits, returning true, or the run is over, returning false.
        /// Steps without a wait follow each other in the same call, so settings with no delays all
        /// fire in one frame.
        /// </summary>
        public bool MoveNext()
        {
            Current = null;
            while (true)
            {
                switch (_state)
                {
                    case 0:
                        var patterns = shooter.GetShootPatternConfigs();
                        var groups = shooter.GetGunConfigs();
                        if (patterns.Count == 0 || groups.Count == 0)
                        {
                            shooter.Log.Warning("Shooter " + shooter.Object.Name + " has no pattern or no gun group.");
                            // Ending here still reaches the finished callback through Advance, so
                            // an attack waiting for it goes on.
                            return false;
                        }

                        _pattern = patterns[Math.Clamp(shooter._currentShootPatternIndex, 0, patterns.Count - 1)];
                        var scaled = shooter._isUseSpeedAndDifficultyScale;
                        _s = scaled ? shooter.SafeSpeed() : 1f;
                        _d = scaled ? shooter._difficulty : 1f;
                        for (var i = 0; i < groups.Count; i++)
                        {
                            groups[i].SetupGeneral(shooter._baseDamage);
                        }

                        _cycle = 0;
                        _state = 1;
                        break;
                    case 1:
                        // A repeatTimes of 0 or less fires nothing and goes straight to the
                        // closing pause.
                        if (_cycle >= _pattern!.repeatTimes)
                        {
                            // No case carries this number, so the next pass falls to default and
                            // ends the run, after the closing pause if there is one.
                            _state = 9;
                            if (shooter.delayAfterShoot > 0)
                            {
                                return Yield(shooter.delayAfterShoot / shooter.SafeSpeed());
                            }

                            break;
                        }

                        _state = 2;
                        // Waits only between cycles: a repeatTimes of 3 gives two of these pauses.
                        // A delay of 1.2 at speed 1.5 lasts 0.8 seconds.
                        if (_cycle >= 1 && _pattern.delayBetweenShoot > 0)
                        {
                            return Yield(_pattern.delayBetweenShoot / _s);
                        }

                        break;
                    case 2:
                        if (shooter._recoilController is { } recoil)
                        {
                            // Recoil is switched on for each cycle and off again in step 7, with
                            // the rest position taken anew because the boss may have moved.
                            recoil.Enabled = true;
                            recoil.oriPos = (shooter._mainTransform ?? shooter.Transform).Position;
                        }

                        _setting = 0;
                        _state = 3;
                        break;
                    case 3:
                        if (_setting >= _pattern!.SettingCount)
                        {
                            _state = 6;
                            break;
                        }

                        var count = shooter.GetGunConfigs().Count;
                        _state = 4;
                        // Pauses each time the settings come round to the first group again. Two
                        // groups and five settings use groups 0, 1, 0, 1, 0, with the pause before
                        // settings 2 and 4.
                        if (_setting % count == 0 && _setting >= count && _pattern.delayBetweenGunGroupCycle > 0)
                        {
                            return Yield(_pattern.delayBetweenGunGroupCycle / _s);
                        }

                        break;
                    case 4:
                        var group = Group();
                        _state = 5;
                        // The group's own delay applies before each of its shots and adds to the
                        // group-cycle pause when both are set.
                        if (group.delayShoot > 0)
                        {
                            return Yield(group.delayShoot / _s);
                        }

                        break;
                    case 5:
                        var gg = Group();
                        gg.SetupEachGun(_pattern!.SettingAt(_setting), _s, _d);
                        shooter.Aim(gg);
                        gg.Shoot();
                        // One sound per setting fired, however many guns the group has.
                        if (!string.IsNullOrEmpty(shooter.sfxShoot))
                        {
                            Game.Battle.Seams.BattleHooks.Of(shooter.World).PlaySound(shooter.sfxShoot);
                        }

                        _setting++;
                        _state = 3;
                        break;
                    case 6:
                        _state = 7;
                        // Holds after the last setting, with recoil still enabled, before the
                        // cycle is closed.
                        if (_pattern!.shootingDuration > 0)
                        {
                            return Yield(_pattern.shootingDuration / shooter.SafeSpeed());
                        }

                        break;
                    case 7:
                        if (shooter._recoilController is { } r)
                        {
                            r.Enabled = false;
                            r.StopAllRoutines();
                        }

                        _cycle++;
                        _state = 1;
                        break;
                    default:
                        return false;
                }
            }
        }

        private GunGroupConfigBase Group()
        {
            var groups = shooter.GetGunConfigs();
            return groups[_setting % groups.Count];
        }

        /// <summary>
        /// Callers return its result directly, which leaves MoveNext; the time counts from the
        /// current frame.
        /// </summary>
        private bool Yield(float seconds)
        {
            shooter._waitUntil = shooter.Clock.Time + seconds;
            return true;
        }
    }
}

/// <summary>A shooter of one gun-group and one pattern type.</summary>
public abstract class MiniBossShooter<TGroup, TPattern> : MiniBossShooterBase
    where TGroup : GunGroupConfigBase
    where TPattern : ShootPatternConfigBase
{
    public List<TGroup> _gunGroupConfigs = [];
    public List<TPattern> _shootPatternConfigs = [];

    public override IReadOnlyList<GunGroupConfigBase> GetGunConfigs() => _gunGroupConfigs;

    public override IReadOnlyList<ShootPatternConfigBase> GetShootPatternConfigs() => _shootPatternConfigs;

    protected override void ReorderPatterns(int[] order)
    {
        // The copy is needed because writing in place would overwrite entries still to be read.
        // Patterns A, B, C with order 2, 0, 1 become C, A, B. The order must name each index once,
        // or patterns get lost or doubled.
        var old = _shootPatternConfigs.ToArray();
        for (var i = 0; i < order.Length; i++)
        {
            _shootPatternConfigs[i] = old[order[i]];
        }
    }
}

/// <summary>
/// The sealed shooters only fix the group and pattern types; their whole behaviour comes from the
/// base classes.
/// </summary>
public sealed class MiniBossShooterSpreadNwayShot : MiniBossShooter<SpreadNwayGunGroup, SpreadNwayPattern>
{
}

public sealed class MiniBossShooterHoleCircleShot : MiniBossShooter<HoleCircleGunGroup, HoleCirclePattern>
{
}

public sealed class MiniBossShooterHomingShot : MiniBossShooter<HomingGunGroup, HomingPattern>
{
}

public sealed class MiniBossShooterRandomShot : MiniBossShooter<RandomGunGroup, RandomPattern>
{
}

public sealed class MiniBossShooterSpiralMultiNWayShot : MiniBossShooter<SpiralMultiNWayGunGroup, SpiralMultiNWayPattern>
{
}

public sealed class MiniBossShooterWavingNwayShot : MiniBossShooter<WavingNwayGunGroup, WavingNwayPattern>
{
}

public sealed class MiniBossShooterRandomSpiralMultiShot : MiniBossShooter<GunGroupConfigRandomSpiralMultiShot, ShootPatternConfigRandomSpiralMultiShot>
{
}

/// <summary>Kicks a gun body back when its shots fire and eases it back to rest.</summary>
public class ZuRecoilController : Component
{
    public Vector3 oriPos;
    public float recoilRecoverSpeed = 1f;
    public Transform? recoilContainer;

    /// <summary>
    /// Kicks waiting for the next late frame; several shots in one frame add up to a single move.
    /// </summary>
    [NotCopied] protected Vector3 recoilDir;

    /// <summary>
    /// Not read by this class; ZuRecoilController2 uses it to hold the return back.
    /// </summary>
    public bool AllowRecoil { get; set; }

    /// <summary>The shots below it, inactive ones included, found when it was created.</summary>
    [NotCopied] public KeldBaseShot[] allShots = [];

    protected override void OnCreated()
    {
        recoilContainer ??= Transform;
        allShots = [.. Object.GetComponentsInChildren<KeldBaseShot>(includeInactive: true)];
        foreach (var shot in allShots)
        {
            // A shot that already has a controller keeps it.
            shot.recoilCtrl ??= this;
        }
    }

    /// <summary>
    /// The direction carries the distance too and is applied in world space, as it is added to
    /// Position.
    /// </summary>
    public void Recoil(Vector3 direction) => recoilDir += direction;

    protected override void OnLateFrame() => AfterFrame();

    protected virtual void AfterFrame()
    {
        if (recoilContainer is null)
        {
            return;
        }

        // A frame with a kick only moves the container; easing back starts on the first frame
        // without one.
        if (recoilDir != Vector3.Zero)
        {
            recoilContainer.Position += recoilDir;
            recoilDir = Vector3.Zero;
        }
        else if (MayReturn && recoilContainer.LocalPosition != oriPos)
        {
            // Covers a share of the remaining distance each frame: a frame of 0.02 seconds at
            // speed 5 gives 0.1, so an offset of 1 shrinks to 0.9, then 0.81. The upper limit of 1
            // keeps a long frame from overshooting the rest position.
            var f = Math.Clamp(Clock.DeltaTime * recoilRecoverSpeed, 0f, 1f);
            recoilContainer.LocalPosition += (oriPos - recoilContainer.LocalPosition) * f;
        }
    }

    /// <summary>
    /// Gates only the way back; kicks are applied whatever it returns.
    /// </summary>
    protected virtual bool MayReturn => true;
}

/// <summary>The shooters an attack fires together: bound, given the damage, started and stopped as one.</summary>
public static class MinibossShooterSet
{
    public static void SetUp(IReadOnlyList<MiniBossShooterBase> shooters, MiniBossStateMachine context)
    {
        for (var i = 0; i < shooters.Count; i++)
        {
            shooters[i].SetUp(context);
        }
    }

    /// <summary>
    /// Replaces the damage alone; speed and difficulty keep their values. Call it before Start, as
    /// a run reads the damage when it begins.
    /// </summary>
    public static void SetDamage(IReadOnlyList<MiniBossShooterBase> shooters, float baseDamage)
    {
        for (var i = 0; i < shooters.Count; i++)
        {
            shooters[i].SetUpDamage(baseDamage);
        }
    }

    public static void Start(IReadOnlyList<MiniBossShooterBase> shooters)
    {
        for (var i = 0; i < shooters.Count; i++)
        {
            // No callback is passed, so an attack that must know when the shooters are done has to
            // look at IsShooting.
            shooters[i].StartShoot(null);
        }
    }

    public static void Stop(IReadOnlyList<MiniBossShooterBase> shooters)
    {
        for (var i = 0; i < shooters.Count; i++)
        {
            shooters[i].StopShoot();
        }
    }
}

namespace PelScripts
{
    /// <summary>A recoil that returns only while its attack allows it.</summary>
    public sealed class ZuRecoilController2 : ZuRecoilController
    {
        /// <summary>
        /// While this is false, kicks pile up and the container stays displaced; it eases back once
        /// AllowRecoil is set.
        /// </summary>
        protected override bool MayReturn => AllowRecoil;
    }
}
