using Engine.Skeletal;
using Game.Battle.Seams;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// The gun a boss attack opens before it fires and closes after: the animation tracks, each pose group with its
/// duration and sound.
/// </summary>
public abstract class BossGunAttack : EnemyAttackBase
{
    public SpineAnimManager? _animManager;
    public AnimAssetGroupConfig? animOpen;
    public float durationAnimOpen = 1f;
    public string? sfxOpen;
    public AnimAssetGroupConfig? animClose;
    public float durationAnimClose = 1f;
    public string? sfxClose;
}

/// <summary>
/// An attack that opens its gun, lets a subclass shoot (<see cref="StartShoot"/>, ending in <see cref="FinishShoot"/>),
/// then closes the gun and finishes without the post-steps.
/// </summary>
public abstract class BossAttackGeneral : BossGunAttack
{
    public Transform? _mainTransform;
    public Transform? _target;

    [NotCopied] private Action? _startShoot;
    [NotCopied] private Action? _finishAction;

    public override void SetUp()
    {
        base.SetUp();
        _target ??= PhaseBossTargets.Player(World);
    }

    protected abstract void StartShoot();

    protected override void StartAttack()
    {
        _target ??= PhaseBossTargets.Player(World);
        PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _startShoot ??= StartShoot);
    }

    /// <summary>Closes the gun, then ends the step straight away (no post-steps).</summary>
    protected void FinishShoot() => PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _finishAction ??= FinishAction);

    protected override void OnEndedAction() => _animManager?.DoIdle();

    /// <summary>Plays the group at the attack's speed with its sound and goes on after the duration at that speed.</summary>
}

/// <summary>
/// Waves of shooters, fired on named skeleton events (a shooter per event, in turn) or all at once, with open, hold,
/// shoot and close animations.
/// </summary>
public class BossAttackBulletHell : BossGunAttack
{
    public Transform? _mainTransform;
    public Transform? _target;
    public bool isOpenCloseGunEachWave = true;
    public AnimAssetGroupConfig? animHold;
    public AnimAssetGroupConfig? animShoot;
    public MiniBossShooterBase[] _shooters = [];
    public ParticleEffect[] _vfxAttackings = [];
    public int numOfWaves = 5;
    public float delayBetweenWave;
    public float delayBeforeShoot;
    public float delayAfterAllWaves;
    public bool isUseShootEvents = true;
    public SkeletalAnimation? _skeletonAnimation;
    public string[] nameEventShots = [];
    public int numEventsUsed = 1;

    // Copied with the template (a reset field would lose its initial value).
    private string?[] _eventShots = [];

    [NotCopied] private int _shooterIndexPointer;
    [NotCopied] private int _countWaves;
    [NotCopied] private int _countShootsUsed;
    [NotCopied] private bool _subscribed;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private Action? _prepare;
    [NotCopied] private Action? _startShoot;
    [NotCopied] private Action? _startWave;
    [NotCopied] private Action? _waitNext;
    [NotCopied] private Action? _allDone;
    [NotCopied] private Action? _finish;
    [NotCopied] private Action? _shooterDone;

    public int CountWaves => _countWaves;

    public override void SetUp()
    {
        base.SetUp();
        _target = PhaseBossTargets.SetUpShooters(_shooters, _mainTransform ?? Transform, _target, World);

        _eventShots = [.. nameEventShots.Select(n => PhaseBossTargets.EventIn(_skeletonAnimation, n))];
    }

    protected override void StartAttack()
    {
        _countWaves = 0;
        if (isOpenCloseGunEachWave)
        {
            StartWave();
        }
        else
        {
            PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _startWave ??= StartWave);
        }
    }

    protected virtual void StartWave()
    {
        if (isOpenCloseGunEachWave)
        {
            PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _prepare ??= PrepareShoot);
        }
        else
        {
            PrepareShoot();
        }
    }

    /// <summary>Holds, waits the delay before shooting, then fires the wave.</summary>
    protected void PrepareShoot()
    {
        PhaseBossTargets.Play(_animManager, animHold, 1f);
        foreach (var v in _vfxAttackings)
        {
            v.Play();
        }

        After(delayBeforeShoot / PhaseBossTargets.Positive(_speed), _startShoot ??= StartShoot);
    }

    protected virtual void StartShoot()
    {
        PhaseBossTargets.Play(_animManager, animShoot, _speed);
        _countShootsUsed = 0;
        _shooterIndexPointer = 0;
        if (_shooters.Length == 0)
        {
            OnFinishWave();
            return;
        }

        if (isUseShootEvents)
        {
            Subscribe(true);
            return;
        }

        foreach (var s in _shooters)
        {
            s.SetUpMetric(_damage, _speed, _difficulty);
            s.StartShoot(_shooterDone ??= ShooterDone);
        }
    }

    protected virtual void OnFinishWave()
    {
        _countWaves++;
        if (_countWaves < numOfWaves)
        {
            if (isOpenCloseGunEachWave)
            {
                PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _waitNext ??= WaitNextWave);
            }
            else
            {
                PhaseBossTargets.Play(_animManager, animHold, 1f);
                WaitNextWave();
            }

            return;
        }

        if (isOpenCloseGunEachWave)
        {
            PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _allDone ??= AllWavesDone);
        }
        else
        {
            AllWavesDone();
        }
    }

    protected override void OnFinishedAction()
    {
        _animManager?.DoIdle();
        StopVfx();
    }

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        _animManager?.DoIdle();
        Subscribe(false);
        StopVfx();
        foreach (var s in _shooters)
        {
            s.StopShoot();
        }
    }


    private void WaitNextWave() => After(delayBetweenWave, _startWave ??= StartWave);

    private void AllWavesDone()
    {
        StopVfx();
        if (isOpenCloseGunEachWave)
        {
            After(delayAfterAllWaves, _finish ??= FinishAttack);
        }
        else
        {
            PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _finish ??= FinishAfterDelay);
        }
    }

    private void FinishAfterDelay() => After(delayAfterAllWaves, FinishAttack);

    private void ShooterDone()
    {
        if (++_countShootsUsed >= _shooters.Length)
        {
            OnFinishWave();
        }
    }

    private void OnEvent(SkeletalEvent e)
    {
        if (!_subscribed || !IsDoing || Array.IndexOf(_eventShots, e.Name) < 0)
        {
            return;
        }

        var s = _shooters[_shooterIndexPointer];
        s.SetUpMetric(_damage, _speed, _difficulty);
        s.StartShoot(null);
        _shooterIndexPointer = (_shooterIndexPointer + 1) % _shooters.Length;
        if (++_countShootsUsed >= numEventsUsed)
        {
            Subscribe(false);
            OnFinishWave();
        }
    }

    // The flag is the shooting flag: events count only while it is set.
    private void Subscribe(bool on)
    {
        _subscribed = on;
        (_events ??= new SkeletonEventSwitch(OnEvent)).Set(_skeletonAnimation, on);
    }

    private void StopVfx()
    {
        foreach (var v in _vfxAttackings)
        {
            v.Stop();
        }
    }
}

/// <summary>Small helpers the phase-boss attacks share: the player's transform, group playback at a speed, sounds.</summary>
public static class PhaseBossTargets
{
    /// <summary>
    /// Shuffles in place from the end with the battle's own draws: the shared shuffle makes a generator per call,
    /// which a bomb field or mine volley would allocate every time it starts.
    /// </summary>
    public static void Shuffle<T>(T[] items)
    {
        for (var n = items.Length; n > 1; n--)
        {
            var k = Game.Util.EngineRandom.Range(0, n);
            (items[k], items[n - 1]) = (items[n - 1], items[k]);
        }
    }

    /// <summary>Sets the shooters up from the body towards the target (the player when none is set); gives the target.</summary>
    public static Transform? SetUpShooters(MiniBossShooterBase[] shooters, Transform body, Transform? target, World world)
    {
        target ??= Player(world);
        foreach (var s in shooters)
        {
            s.SetUp(body, target);
        }

        return target;
    }

    /// <summary>Sets the shooter (if any) up from the body towards the target (the player when none is set); gives the target.</summary>
    public static Transform? SetUpShooter(MiniBossShooterBase? shooter, Transform body, Transform? target, World world)
    {
        target ??= Player(world);
        shooter?.SetUp(body, target);
        return target;
    }

    /// <summary>The event's name when the skeleton has an event of that name, else null (nothing to wait on).</summary>
    public static string? EventIn(SkeletalAnimation? skeleton, string name) =>
        !string.IsNullOrEmpty(name) && skeleton?.Data is { } data && data.EventTypes.ContainsKey(name) ? name : null;

    /// <summary>The order 0 … n − 1 shuffled, in the array kept for it (remade only when n changes).</summary>
    public static void ShuffledOrder(ref int[] order, int n)
    {
        if (order.Length != n)
        {
            order = new int[n];
        }

        for (var i = 0; i < n; i++)
        {
            order[i] = i;
        }

        Shuffle(order);
    }

    /// <summary>A deck's first position, the deck shuffled first when asked.</summary>
    public static int FreshDeck<T>(T[] deck, bool shuffle)
    {
        if (shuffle)
        {
            Shuffle(deck);
        }

        return 0;
    }

    /// <summary>The deck position after <paramref name="at"/>: past the end the deck is shuffled and starts again.</summary>
    public static int NextInDeck<T>(T[] deck, int at)
    {
        if (at + 1 < deck.Length)
        {
            return at + 1;
        }

        Shuffle(deck);
        return 0;
    }

    public static Transform? Player(World world) =>
        PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance.Transform : world.FindWithTag(Tags.Player)?.Transform;

    /// <summary>Plays the group in replace mode with its time scale set to the speed.</summary>
    public static void Play(SpineAnimManager? manager, AnimAssetGroupConfig? group, float speed)
    {
        if (manager is null || group is null)
        {
            return;
        }

        group.timeScale = speed;
        manager.PlayAnimGroup(group, PlayAnimGroupMode.REPLACE);
    }

    public static void Sound(World world, string? clip)
    {
        if (!string.IsNullOrEmpty(clip))
        {
            BattleHooks.Of(world).PlaySound(clip);
        }
    }

    /// <summary>A pooled copy of the template at the position, switched on.</summary>
    public static SceneObject? Take(SceneObject? template, System.Numerics.Vector3 position) =>
        KroskObjectPool.Instance.GetGameObject(template, position, System.Numerics.Quaternion.Identity);

    /// <summary>The warning jolt: the body moves by the offset (out-quad) and back (in-quint), each leg taking <paramref name="half"/>.</summary>
    public static Tween Jolt(Engine.Scene.World world, Engine.Scene.Transform body, System.Numerics.Vector3 offset, float half, object owner, Action done)
    {
        var from = body.Position;
        var s = world.Tweens().Sequence()
            .Append(body.MoveTo(from + offset, half).SetEase(Ease.OutQuad))
            .Append(body.MoveTo(from, half).SetEase(Ease.InQuint));
        return ((Tween)s).SetTarget(owner).OnComplete(done);
    }

    /// <summary>A divisor that is never 0 or below (a bad metric waits as 1).</summary>
    public static float Positive(float v) => v > 0f ? v : 1f;

    /// <summary>Hits the ship with the damage truncated to a whole number when the collider is the ship.</summary>
    public static bool HitPlayer(Engine.Physics.Collider2D other, float damage)
    {
        if (!other.Object.CompareTag(Tags.Player))
        {
            return false;
        }

        if (other.Object.GetComponent<PlayerNew.Player>() is { } ship)
        {
            ship.TakeHit((int)damage);
        }

        return true;
    }
}

/// <summary>
/// A listener on a skeleton's animation events that an attack switches on while it shoots; switching twice either way
/// changes nothing. It stays attached to the skeleton once attached and only passes events on while on: the skeleton
/// copies its handler list on every add and remove, which an attack switching each wave would pay every time.
/// </summary>
public sealed class SkeletonEventSwitch
{
    private readonly Action<TrackEntry, SkeletalEvent> _handler;
    private SkeletalState? _attached;
    private bool _on;
    private SkeletonEventGate _gate;

    public SkeletonEventSwitch(Action<SkeletalEvent> onEvent) => _handler = (_, e) =>
    {
        if (_on && _gate.Passes())
        {
            onEvent(e);
        }
    };

    public bool IsOn => _on;

    public void Set(SkeletalAnimation? animation, bool on)
    {
        if (on == _on)
        {
            return;
        }

        if (!on)
        {
            _on = false;
            return;
        }

        if (animation?.State is not { } state)
        {
            return;
        }

        if (!ReferenceEquals(state, _attached))
        {
            _attached?.RemoveEventHandler(_handler);
            _attached = state;
            state.AddEventHandler(_handler);
        }

        _gate.Arm(animation.Object.World);
        _on = true;
    }
}

/// <summary>
/// A listener added to a skeleton in the middle of its event pass used to miss that pass (the skeleton hands out a copy
/// of its list); one kept attached and switched on there misses the rest of that frame's animation pass instead, so an
/// attack started on another attack's last shot event does not fire on it too.
/// </summary>
public struct SkeletonEventGate
{
    private GameClock? _clock;
    private long _armedFrame;

    public void Arm(World world)
    {
        _clock = world.Clock;
        _armedFrame = world.Phase == FramePhase.Animation ? world.Clock.FrameCount : -1;
    }

    public readonly bool Passes() => _clock is null || _clock.FrameCount != _armedFrame;
}
