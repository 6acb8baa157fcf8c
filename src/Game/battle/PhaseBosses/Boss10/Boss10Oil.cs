/*
 * Runs Boss 10's oil attack, in which a gun emits blobs, blobs steer about and may burst into
 * puddles, and puddles report the ship back to the attack. ShootOne takes a blob from the pool and
 * starts it with or without a puddle callback. When a puddle blob ends, it spawns a zone and
 * passes it to OnCreatedPuddle, which records the zone and listens to it; OnPuddleEvent then
 * checks all recorded zones to switch the one dark overlay. Zones are reused, so a record holds
 * only while the zone's Life number still matches.
 */
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Effect;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// A pooled oil puddle: it tells its owner when the ship steps in or out and removes itself after its lifetime.
/// Each spawn starts a new life: the "inside" flag and the listeners of an earlier owner are dropped.
/// </summary>
public sealed class Boss10OilZone : Component, ITriggerContactHandler
{
    /// <summary>
    /// Names the scheduled removal, so that CancelCall can drop it before a new one is set.
    /// </summary>
    private const string RemoveCall = "Boss10OilZone.Remove";

    public EffectOverlayFade? _darkOverlay;
    public ParticleEffect? vfxOilPuddle;
    public ParticleEffect? prefabVfxExplode;
    public ParticleEffect? prefabVfxRemove;
    public KroskShakingTweenConfig? shakeOnSpawn;
    public string? sfxSpawn;
    public string? sfxRemove;

    [NotCopied] private bool _isPlayerInside;
    [NotCopied] private int _life;
    [NotCopied] private Action? _remove;

    /// <summary>
    /// Carries no arguments: the flag is changed before the event is raised, and listeners read
    /// IsPlayerInside.
    /// </summary>
    public event Action? onPlayerEnterOrExit;

    public bool IsPlayerInside => _isPlayerInside;

    /// <summary>Counts the spawns of this puddle, so an owner can tell its own puddle from a later reuse.</summary>
    public int Life => _life;

    /// <summary>True while the puddle is out and still in the life an owner remembered.</summary>
    public bool IsLive(int life) => Object.ActiveSelf && _life == life;

    public void SpawnZone(Vector3 position, float existDuration, EffectOverlayFade? darkOverlay)
    {
        // A new number makes IsLive false for every owner that remembered an earlier life.
        _life++;
        _isPlayerInside = false;
        // An owner has to subscribe after SpawnZone; a listener added before it is lost here.
        onPlayerEnterOrExit = null;
        Transform.Position = new Vector3(position.X, position.Y, 0f);
        // The explosion takes its size from the transform, so the caller must set the scale before
        // calling SpawnZone, as EndBulletLifetime does.
        var scale = Transform.LocalScale.X;
        KroskObjectPool.Instance.PlayParticleOnce(prefabVfxExplode, Transform.Position, scale);
        vfxOilPuddle?.Play();
        _darkOverlay = darkOverlay;
        PhaseBossTargets.Sound(World, sfxSpawn);
        if (shakeOnSpawn is not null && Camera.Main(World) is { } camera)
        {
            camera.ShakePosition(shakeOnSpawn);
        }

        // A removal still pending from an earlier life would otherwise cut the new puddle short.
        CancelCall(RemoveCall);
        CallLater(RemoveCall, existDuration, _remove ??= Remove);
    }

    /// <summary>
    /// Called by the lifetime timer or by the owning attack, whichever comes first; the active
    /// check turns a later call into a no-op.
    /// </summary>
    public void Remove()
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        // The removal effect plays only if the puddle's own effect is still running.
        if (vfxOilPuddle is { IsPlaying: true } vfx)
        {
            vfx.Stop();
            KroskObjectPool.Instance.PlayParticleOnce(prefabVfxRemove, Transform.Position, Transform.LocalScale.X);
        }

        PhaseBossTargets.Sound(World, sfxRemove);
        CancelCall(RemoveCall);

        // A puddle taken away under the ship counts as the ship leaving it, so its owner can lift the darkness.
        if (_isPlayerInside)
        {
            // Cleared before the event, because the listener reads the flag to decide whether the
            // ship still stands in oil. The listeners are dropped only after this last notice.
            _isPlayerInside = false;
            onPlayerEnterOrExit?.Invoke();
        }

        onPlayerEnterOrExit = null;
        Object.SetActive(false);
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        // The flag check lets a repeated contact pass without a second event.
        if (other.Object.CompareTag(Tags.Player) && !_isPlayerInside)
        {
            _isPlayerInside = true;
            onPlayerEnterOrExit?.Invoke();
        }
    }

    public void OnTriggerContactEnd(Collider2D other)
    {
        if (other.Object.CompareTag(Tags.Player) && _isPlayerInside)
        {
            _isPlayerInside = false;
            onPlayerEnterOrExit?.Invoke();
        }
    }
}

/// <summary>
/// A pooled oil blob: it steers between random cells of its area until its flight cap, a contact, a booster bomb
/// or a clear ends it; a puddle blob then bursts into a puddle.
/// </summary>
public sealed class Boss10BulletOil : BossMetricPart, ITriggerContactHandler, IAffectedByBoosterBomb
{
    public SceneObject? _prefabOilZone;
    public EffectOverlayFade? _darkOverlay;
    public Transform? _rigidbody2D;
    public UiRect _moveableArea = new(-1f, -1f, 2f, 2f);
    public Vector2 _areaDivision = new(2, 3);
    public float _flyDurationCap = 1f;
    public float _changeDestinationInterval = 3f;
    public float _puddleExistDuration = 1f;
    public float _puddleScale = 1f;
    public float maxFlySpeed = 5f;
    /// <summary>
    /// Largest change of velocity in one frame; a smaller value gives wider turns.
    /// </summary>
    public float maxSteeringForce = 1f;
    public ParticleEffect? prefabVfxExplode;

    [NotCopied] private int _currentDestinationZone;
    [NotCopied] private float _timeStartShoot;
    [NotCopied] private float _nextTimeChangeDestination;
    [NotCopied] private bool _canCreatePuddle;
    [NotCopied] private Action<Boss10OilZone>? _onCreatedPudddle;
    /// <summary>
    /// Gates both steering and contacts, so a blob that has ended neither moves nor hits.
    /// </summary>
    [NotCopied] private bool _isMoving;
    [NotCopied] private Vector2 _nextDestination;
    [NotCopied] private Vector2 _currentVelocity;

    public bool IsMoving => _isMoving;

    public bool CanCreatePuddle => _canCreatePuddle;

    public float FlyDurationCap => _flyDurationCap;

    public float PuddleExistDuration => _puddleExistDuration;

    public float PuddleScale => _puddleScale;

    private Transform Body => _rigidbody2D ?? Transform;

    /// <summary>
    /// SetUpMetric must run first, because the values below are multiplied by _difficulty. With a
    /// flight time of 5 and a difficulty of 1.5 the blob flies for 7.5.
    /// </summary>
    public void StartShoot(Vector3 startPosition, Vector2 initVelocity, float flyDurationCap, float puddleExistDuration,
        float puddleScale, EffectOverlayFade? darkOverlay, Action<Boss10OilZone>? onCreatedPudddle)
    {
        Begin(startPosition, initVelocity);
        _flyDurationCap = _difficulty * flyDurationCap;
        _puddleExistDuration = _difficulty * puddleExistDuration;
        _puddleScale = _difficulty * puddleScale;
        _darkOverlay = darkOverlay;
        _onCreatedPudddle = onCreatedPudddle;
        _canCreatePuddle = true;
    }

    /// <summary>
    /// The flight time is taken as given, without the difficulty factor. The callback is cleared so
    /// that a reused blob cannot call the owner of an earlier shot.
    /// </summary>
    public void StartShootWithoutPuddle(Vector3 startPosition, Vector2 initVelocity, float flyDurationCap)
    {
        Begin(startPosition, initVelocity);
        _flyDurationCap = flyDurationCap;
        _onCreatedPudddle = null;
        _canCreatePuddle = false;
    }

    /// <summary>
    /// The common end for flight time, hits, bombs and clearing. The active check keeps a blob from
    /// bursting twice.
    /// </summary>
    public void EndBulletLifetime()
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        _isMoving = false;
        var at = Body.Position;
        KroskObjectPool.Instance.PlayParticleOnce(prefabVfxExplode, at);
        if (_canCreatePuddle && _prefabOilZone is not null
            && PhaseBossTargets.Take(_prefabOilZone, at) is { } o
            && o.GetComponent<Boss10OilZone>() is { } zone)
        {
            // The order matters: SpawnZone reads the scale set here and clears the listeners, so
            // the owner's callback, which subscribes, has to come last.
            o.Transform.LocalScale = new Vector3(_puddleScale);
            zone.SpawnZone(at, _puddleExistDuration, _darkOverlay);
            Callbacks.RunOnce(ref _onCreatedPudddle, zone);
        }

        _canCreatePuddle = false;
        Object.SetActive(false);
    }

    /// <summary>
    /// Takes the normal end, so a bomb makes a puddle blob burst into its puddle too.
    /// </summary>
    public void OnBoosterBombExplodeHit() => EndBulletLifetime();

    public void OnTriggerContactBegin(Collider2D other)
    {
        // Only a contact for which HitPlayer returns true ends the blob; it drifts on through
        // other colliders.
        if (_isMoving && PhaseBossTargets.HitPlayer(other, _damage))
        {
            EndBulletLifetime();
        }
    }

    protected override void OnFrame()
    {
        if (!_isMoving)
        {
            return;
        }

        var p = Body.Position;
        var d = _nextDestination - new Vector2(p.X, p.Y);
        // A blob exactly on its destination has no direction to normalize, so it steers toward
        // standing still.
        var desired = d.LengthSquared() > 0f ? Vector2.Normalize(d) * maxFlySpeed * _speed : Vector2.Zero;
        var steer = desired - _currentVelocity;
        var length = steer.Length();
        // With a desired velocity of (5, 0), a current one of (0, -1) and a limit of 1, the steer
        // (5, 1) is cut to about (0.98, 0.20), giving a new velocity of about (0.98, -0.80). This
        // makes the blob curve instead of turning at once.
        if (length > maxSteeringForce && length > 0f)
        {
            steer *= maxSteeringForce / length;
        }

        _currentVelocity += steer;
        var step = _currentVelocity * Clock.DeltaTime;
        Body.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
        var now = Clock.Time;
        // Checked before the change of destination, so a blob whose time is up does not pick
        // another one.
        if (now > _timeStartShoot + _flyDurationCap)
        {
            EndBulletLifetime();
        }
        else if (now > _nextTimeChangeDestination)
        {
            ChooseDestination();
        }
    }

    private void Begin(Vector3 startPosition, Vector2 initVelocity)
    {
        // The body keeps its own depth; only x and y come from the start position.
        var z = Body.Position.Z;
        Body.Position = new Vector3(startPosition.X, startPosition.Y, z);
        _currentVelocity = initVelocity;
        _timeStartShoot = Clock.Time;
        // Without a fresh choice the blob would head for the destination of its previous use.
        ChooseDestination();
        _isMoving = true;
    }

    private void ChooseDestination()
    {
        // The cell index is passed by reference so that the next choice knows the current cell;
        // the point comes back in relative units and is converted to world space.
        _nextDestination = PhaseScreen.ToWorld(BossMiniGeneralMoveControl.NextCellPoint(ref _currentDestinationZone, _moveableArea, _areaDivision));
        // With an interval of 3 and a speed of 2 the next change is due after 1.5.
        _nextTimeChangeDestination = Clock.Time + (_changeDestinationInterval / PhaseBossTargets.Positive(_speed));
    }
}

/// <summary>
/// Boss 10's oil bubble gun: a stream of wandering blobs, some bursting into puddles; while the ship stands in any
/// puddle of this attack the screen darkens, with one sound going in and one coming out.
/// </summary>
public sealed class Boss10Attack4OilBubbleGun : Boss10SwimAttack
{
    public AnimAssetGroupConfig? animPrepare;
    public float prepareDuration = 1f;
    public SceneObject? _prefabDarkOverlay;
    public ParticleEffect? _vfxPrepare;
    public string? sfxPrepare;
    public string? sfxShoot;
    public string? sfxEnterPuddle;
    public string? sfxExitPuddle;
    public Transform? _gunTip;
    public ParticleEffect? prefabMuzzle;
    public float bulletFlyDuration = 5f;
    public Vector2 initVelocity = new(0f, -1f);
    public SceneObject? prefabBulletOilPuddle;
    public float bulletOilPuddleDamageScale = 0.5f;
    public SceneObject? prefabBulletOilStrike;
    public float bulletOilStrikeDamageScale = 1f;
    public int baseNumBullets = 10;
    /// <summary>
    /// Compared with a new random value for each shot, so the share of puddle blobs varies between
    /// runs; at 0 there are none.
    /// </summary>
    public float chanceCreatePuddleBullets = 0.5f;
    public float delayFirstShoot;
    public float waitTimeBetweenShoot = 1f;
    public float waitAfterShoot;
    public float puddleExistDuration = 15f;
    public float puddleScale = 1f;

    // Copied with the template (a reset field would lose its initial value).
    private readonly List<Boss10BulletOil> _bulletOils = [];

    // Each puddle with the life it had when this attack got it: a later reuse by another owner is not ours.
    // Copied with the template (a reset field would lose its initial value).
    private readonly List<(Boss10OilZone Zone, int Life)> _oilPuddles = [];

    [NotCopied] private EffectOverlayFade? _darkOverlay;
    /// <summary>
    /// Remembers the last state of the overlay, so fades and sounds happen only when it changes.
    /// </summary>
    [NotCopied] private bool _isDarkOverlayShown;
    [NotCopied] private int _shotsLeft;
    [NotCopied] private Action? _prepare;
    [NotCopied] private Action? _startShooting;
    [NotCopied] private Action? _shootOne;
    [NotCopied] private Action? _close;
    [NotCopied] private Action? _finish;
    [NotCopied] private Action<Boss10OilZone>? _onCreatedPuddle;
    [NotCopied] private Action? _onPuddleEvent;

    public int NumBullets => ScaledCount(baseNumBullets, _difficulty);

    public EffectOverlayFade? DarkOverlay => _darkOverlay;

    public bool IsDarkOverlayShown => _isDarkOverlayShown;

    public IReadOnlyList<Boss10BulletOil> BulletOils => _bulletOils;

    public int PuddleCount => _oilPuddles.Count;

    public override void SetUp()
    {
        base.SetUp();
        // SetUp may run more than once; the check keeps one overlay per attack. It is created
        // without a parent, so OnDestroyed has to remove it.
        if (_darkOverlay is null && _prefabDarkOverlay is not null)
        {
            _darkOverlay = World.Instantiate(_prefabDarkOverlay, null, false).GetComponent<EffectOverlayFade>();
            _darkOverlay?.Activate();
            _darkOverlay?.SetUpMetric(_speed, _difficulty);
        }
    }

    /// <summary>
    /// Passes new values on to the overlay, which otherwise keeps those it got in SetUp.
    /// </summary>
    public override void OnSetUpMetric() => _darkOverlay?.SetUpMetric(_speed, _difficulty);

    public override void OnEndPhase() => ClearAllOil();

    protected override void OnDestroyed()
    {
        // The overlay's object may already be gone when the attack is destroyed.
        if (_darkOverlay is not null && _darkOverlay.Object.Exists())
        {
            World.Destroy(_darkOverlay.Object);
        }
    }

    protected override void StartAttack()
    {
        _bossMove?.StartAutoMove();
        // Oil from the previous run stays out after that run ends, so it is cleared before new
        // blobs are fired.
        ClearAllOil();
        PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _prepare ??= Prepare);
    }

    /// <summary>Ends every live blob (puddle blobs burst) and removes this attack's puddles; lifts the darkness.</summary>
    public void ClearAllOil()
    {
        // Blobs come before puddles: a puddle blob that ends here bursts and adds its zone to
        // _oilPuddles through the callback, and the loop below then removes that zone as well.
        for (var i = 0; i < _bulletOils.Count; i++)
        {
            if (_bulletOils[i].Object.ActiveSelf)
            {
                _bulletOils[i].EndBulletLifetime();
            }
        }

        _bulletOils.Clear();
        _onPuddleEvent ??= OnPuddleEvent;
        for (var i = 0; i < _oilPuddles.Count; i++)
        {
            var (zone, life) = _oilPuddles[i];
            // A zone that has expired or been taken by another owner is skipped, so this attack
            // never removes a puddle that is no longer its own.
            if (zone.IsLive(life))
            {
                // Unsubscribing first keeps Remove from raising OnPuddleEvent here, which would
                // play the exit sound. The overlay is faded out once below, without a sound.
                zone.onPlayerEnterOrExit -= _onPuddleEvent;
                zone.Remove();
            }
        }

        _oilPuddles.Clear();
        if (_isDarkOverlayShown)
        {
            _darkOverlay?.FadeOut();
            _isDarkOverlayShown = false;
        }
    }

    /// <summary>
    /// Does not touch the oil: blobs and puddles stay out until their own time ends, the next
    /// StartAttack or the end of the phase.
    /// </summary>
    protected override void OnFinishedAction()
    {
        _vfxPrepare?.Stop();
        PhaseBossTargets.Play(_animManager, animIdle, _speed);
        _bossMove?.StopMove();
    }

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        _vfxPrepare?.Stop();
        PhaseBossTargets.Play(_animManager, animIdle, _speed);
        _bossMove?.StopMove();
    }

    private void Prepare()
    {
        PhaseBossTargets.Play(_animManager, animPrepare, _speed);
        _vfxPrepare?.Play();
        PhaseBossTargets.Sound(World, sfxPrepare);
        After(prepareDuration / PhaseBossTargets.Positive(_speed), _startShooting ??= StartShooting);
    }

    private void StartShooting()
    {
        _vfxPrepare?.Stop();
        PhaseBossTargets.Play(_animManager, animShoot, _speed);
        // Fixed here for the whole run, so a later change of difficulty does not alter the number
        // of shots.
        _shotsLeft = NumBullets;
        After(delayFirstShoot / PhaseBossTargets.Positive(_speed), _shootOne ??= ShootOne);
    }

    /// <summary>
    /// Fires one blob and schedules itself again. With 10 shots the eleventh call finds none left
    /// and leads to the close.
    /// </summary>
    private void ShootOne()
    {
        if (_shotsLeft <= 0)
        {
            // The closing animation counts as part of the wait, and here the wait is divided by
            // speed before the subtraction: a wait of 4 at speed 2 with a close of 1 leaves 1.
            var t = (waitAfterShoot / PhaseBossTargets.Positive(_speed)) - durationAnimClose;
            After(t, _close ??= Close);
            return;
        }

        // Counted before the blob is taken, so a missing template or component still uses up the
        // shot and the attack cannot hang.
        _shotsLeft--;
        var tip = _gunTip?.Position ?? Transform.Position;
        var puddle = chanceCreatePuddleBullets > EngineRandom.Value;
        var template = puddle ? prefabBulletOilPuddle : prefabBulletOilStrike;
        if (template is not null && PhaseBossTargets.Take(template, tip) is { } o
            && o.GetComponent<Boss10BulletOil>() is { } blob)
        {
            _bulletOils.Add(blob);
            if (puddle)
            {
                // Has to precede StartShoot, which uses the difficulty set here.
                blob.SetUpMetric(bulletOilPuddleDamageScale * _damage, _speed, _difficulty);
                blob.StartShoot(tip, initVelocity, bulletFlyDuration, puddleExistDuration * _difficulty, _difficulty * puddleScale,
                    _darkOverlay, _onCreatedPuddle ??= OnCreatedPuddle);
            }
            else
            {
                blob.SetUpMetric(bulletOilStrikeDamageScale * _damage, _speed, _difficulty);
                blob.StartShootWithoutPuddle(tip, initVelocity, bulletFlyDuration);
            }
        }

        KroskObjectPool.Instance.PlayParticleOnce(prefabMuzzle, tip);
        PhaseBossTargets.Sound(World, sfxShoot);
        After(waitTimeBetweenShoot / PhaseBossTargets.Positive(_speed), _shootOne ??= ShootOne);
    }

    private void Close() => PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _finish ??= FinishAttack);

    /// <summary>A puddle burst from one of this attack's blobs.</summary>
    public void OnCreatedPuddle(Boss10OilZone zone)
    {
        // The zone has already been spawned when this runs, so Life is the number of its current
        // life.
        _oilPuddles.Add((zone, zone.Life));
        // Uses the cached delegate that ClearAllOil later passes to the unsubscribe.
        zone.onPlayerEnterOrExit += _onPuddleEvent ??= OnPuddleEvent;
    }

    /// <summary>
    /// Looks at every puddle rather than the one that raised the event, because puddles can
    /// overlap. If the ship enters A, then B, leaves A and then leaves B, the screen darkens at the
    /// first step and clears only at the last.
    /// </summary>
    private void OnPuddleEvent()
    {
        var inside = false;
        for (var i = 0; i < _oilPuddles.Count && !inside; i++)
        {
            var (zone, life) = _oilPuddles[i];
            // Expired puddles stay in the list until ClearAllOil, so the life check is needed to
            // leave them out.
            inside = zone.IsLive(life) && zone.IsPlayerInside;
        }

        if (inside)
        {
            if (!_isDarkOverlayShown)
            {
                _darkOverlay?.FadeIn();
                PhaseBossTargets.Sound(World, sfxEnterPuddle);
                _isDarkOverlayShown = true;
            }
        }
        else if (_isDarkOverlayShown)
        {
            _darkOverlay?.FadeOut();
            PhaseBossTargets.Sound(World, sfxExitPuddle);
            _isDarkOverlayShown = false;
        }
    }

}
