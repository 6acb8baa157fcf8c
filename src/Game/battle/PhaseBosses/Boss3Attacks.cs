/*
 * Moves a boss between areas of the screen and runs its two wave attacks on top of that mover. An
 * attack asks the mover for a flight and passes a callback; the mover advances the flight each
 * frame and runs the callback on landing, which fires or closes the wave. Waves then chain through
 * timed waits until the run's count is reached and the attack finishes. SetUp has to come before a
 * run, because it finds the ship and prepares the shooters. Cancelling has to undo each pending
 * piece: the flight, the waits, the shooter and any changed mover settings.
 */
using Game.Battle.Seams;
using KroskScript.AIUnit.Animation;
using KroskScript.Utilities;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// Boss 3's body control: a slow breathing sway around its spot near the top, and eased, arcing flights between a
/// left, a centre and a right area (relative screen units).
/// </summary>
public sealed class Boss03MoveControl : EnemyMoveBase
{
    public enum State
    {
        IDLE = 0,
        MOVING = 1,
    }

    public enum MovePosition
    {
        LEFT = 0,
        CENTER = 1,
        RIGHT = 2,
    }

    public Transform? _mainTransform;
    /// <summary>
    /// With zero width the default side areas fix x at -0.5, 0 or 0.5, while y is drawn from 0 to
    /// 0.5.
    /// </summary>
    public UiRect _areaLeft = new(-0.5f, 0f, 0f, 0.5f);
    public UiRect _areaCenter = new(0f, 0f, 0f, 0.5f);
    public UiRect _areaRight = new(0.5f, 0f, 0f, 0.5f);
    public Vector2 _breathStrength = new(1f, 1f);
    /// <summary>
    /// Degrees per second for each axis: a value of 90 completes one sway in 4 s, the default of 1
    /// in 360 s.
    /// </summary>
    public Vector2 _breathFrequency = new(1f, 1f);
    public float _moveSpeed = 5f;
    /// <summary>
    /// Arc height per unit flown: at 0.1, a flight of 10 units has an arc height of 1, shaped over
    /// time by _curveMoveAdditiveY.
    /// </summary>
    public float _additivePositionYPerDistance = 0.1f;
    public KeyedCurve _curveMove = KeyedCurve.EaseInOut(0f, 0f, 1f, 1f);
    public KeyedCurve _curveMoveAdditiveY = KeyedCurve.EaseInOut(0f, 0f, 1f, 1f);
    /// <summary>
    /// Degrees of tilt per unit flown, multiplied by _curveRotateZ. That curve is constant at 0 by
    /// default, so no tilt shows until it is replaced.
    /// </summary>
    public float _prepareRotationZPerDistance = 1f;
    public KeyedCurve _curveRotateZ = KeyedCurve.Constant(0f, 1f, 0f);

    [NotCopied] private State _currentState;
    [NotCopied] private Vector2 _breathOffset;
    [NotCopied] private Action? _callbackOnFinished;
    [NotCopied] private float _additivePositionY;
    [NotCopied] private float _prepareRotationZ;
    [NotCopied] private Vector3 _startPosition;
    [NotCopied] private Vector3 _destination;

    // Copied with the template (a reset field would lose its initial value).
    private float _moveDuration = 1f;

    [NotCopied] private float _timeStartState;
    [NotCopied] private float _progress;
    /// <summary>
    /// The position and angles taken when the mover was anchored. Flights and sway keep this Z, and
    /// flights keep the X and Y angles.
    /// </summary>
    [NotCopied] private Vector3 _cachePosition;
    [NotCopied] private Vector3 _cacheEuler;

    public Transform MainTransform => _mainTransform ?? Transform;

    public State CurrentState => _currentState;

    public Vector3 Destination => _destination;

    public float MoveDuration => _moveDuration;

    public float MoveSpeed
    {
        get => _moveSpeed;
        set => _moveSpeed = value;
    }

    public float AdditivePositionYPerDistance
    {
        get => _additivePositionYPerDistance;
        set => _additivePositionYPerDistance = value;
    }

    protected override void OnStarted() => Anchor();

    /// <summary>
    /// Anchors again because the body may have been moved while this control was off; with the old
    /// destination it would jump back on the next frame.
    /// </summary>
    public void Activate()
    {
        Enabled = true;
        Anchor();
    }

    public void Deactivate() => Enabled = false;

    public void CorrectBreathOffset() => ResetBreath(Clock.Time);

    /// <summary>
    /// Only records the flight; OnFrame carries it out. A call during a flight starts a new one
    /// from the current spot and replaces the earlier callback without running it. Example: 10
    /// units at speed 5 with a _speed of 1 take 2 s.
    /// </summary>
    public override void MoveToPosition(Vector2 position, Action? onFinished)
    {
        _callbackOnFinished = onFinished;
        _currentState = State.MOVING;
        _startPosition = MainTransform.Position;
        _destination = new Vector3(position, _startPosition.Z);
        _timeStartState = Clock.Time;
        var distance = Vector2.Distance(new Vector2(_startPosition.X, _startPosition.Y), position);
        _additivePositionY = distance * _additivePositionYPerDistance;
        // Both factors are held to at least 0.01, so a zero or negative speed gives a very slow
        // flight instead of a division by zero.
        var speed = Math.Max(0.01f, _moveSpeed) * Math.Max(0.01f, _speed);
        _moveDuration = distance / speed;
        _prepareRotationZ = distance * _prepareRotationZPerDistance;
    }

    /// <summary>
    /// Draws a random point inside the area, in relative screen units, and leaves the conversion to
    /// MoveToRelativePosition.
    /// </summary>
    public void MoveToPosition(MovePosition position, Action? onFinished)
    {
        var area = AreaOf(position);
        var x = EngineRandom.Range(area.X, area.XMax);
        var y = EngineRandom.Range(area.Y, area.YMax);
        MoveToRelativePosition(new Vector2(x, y), onFinished);
    }

    /// <summary>
    /// A value outside the three names gets a band spanning all of them, x from -0.5 to 0.5.
    /// </summary>
    public UiRect AreaOf(MovePosition position) => position switch
    {
        MovePosition.LEFT => _areaLeft,
        MovePosition.CENTER => _areaCenter,
        MovePosition.RIGHT => _areaRight,
        _ => new UiRect(-0.5f, 0f, 1f, 0.5f),
    };

    /// <summary>Ends a move where the body is; its callback is dropped.</summary>
    public void Stop()
    {
        _callbackOnFinished = null;
        if (_currentState == State.MOVING)
        {
            // The sway circles the destination, so it has to become the current spot; otherwise
            // the body would leap to the end of the abandoned flight.
            _destination = MainTransform.Position;
            _currentState = State.IDLE;
            ResetBreath(Clock.Time);
        }
    }

    /// <summary>
    /// One of two modes per frame: swaying around the destination, or interpolating the flight from
    /// its start time. Positions are computed afresh from the clock, so errors do not build up from
    /// frame to frame.
    /// </summary>
    protected override void OnFrame()
    {
        var now = Clock.Time;
        var t = MainTransform;
        if (_currentState == State.IDLE)
        {
            // The angle is in degrees and is turned into radians here. ResetBreath makes it 0 at
            // the start of a sway, so the body begins exactly on its destination.
            var x = _destination.X + (MathF.Sin(((now * _breathFrequency.X) + _breathOffset.X) * MathF.PI / 180f) * _breathStrength.X);
            var y = _destination.Y + (MathF.Sin(((now * _breathFrequency.Y) + _breathOffset.Y) * MathF.PI / 180f) * _breathStrength.Y);
            t.Position = new Vector3(x, y, _cachePosition.Z);
            return;
        }

        // A flight of zero length has a duration of 0 and counts as complete at once.
        _progress = _moveDuration > 0f ? (now - _timeStartState) / _moveDuration : 1f;
        // Written as a negation so that a progress that is not a number also ends the flight,
        // where a plain comparison with 1 would leave it running.
        if (!(_progress < 1f))
        {
            FinishMove(now);
            return;
        }

        var c = _curveMove.Evaluate(_progress);
        var px = _startPosition.X + ((_destination.X - _startPosition.X) * c);
        var py = _startPosition.Y + ((_destination.Y - _startPosition.Y) * c) + (_additivePositionY * _curveMoveAdditiveY.Evaluate(_progress));
        t.Position = new Vector3(px, py, _cachePosition.Z);
        t.EulerAngles = new Vector3(_cacheEuler.X, _cacheEuler.Y, _prepareRotationZ * _curveRotateZ.Evaluate(_progress));
    }

    /// <summary>
    /// The state turns idle before the callback runs, because the callback may start the next
    /// flight; the other order would overwrite its MOVING state.
    /// </summary>
    private void FinishMove(float now)
    {
        _currentState = State.IDLE;
        ResetBreath(now);
        Callbacks.RunOnce(ref _callbackOnFinished);
    }

    /// <summary>
    /// Makes the present position the centre of the sway and drops any flight under way.
    /// </summary>
    private void Anchor()
    {
        var t = MainTransform;
        _cachePosition = t.Position;
        _cacheEuler = t.EulerAngles;
        _currentState = State.IDLE;
        _destination = _cachePosition;
        ResetBreath(Clock.Time);
    }

    /// <summary>
    /// Cancels the clock's share of the angle. At time 10 with frequency 90 the offset is -900, so
    /// the angle is 0 now and 90 degrees, full strength, one second later.
    /// </summary>
    private void ResetBreath(float now)
    {
        _timeStartState = now;
        _breathOffset = new Vector2(-(now * _breathFrequency.X), -(now * _breathFrequency.Y));
    }
}

/// <summary>What every Boss 3 attack drives: the boss's mover, its aim, its animation tracks and the ship it goes for.</summary>
public abstract class Boss3Attack : EnemyAttackBase
{
    public Boss03MoveControl? _bossMove;
    public EnemyAimToPlayerHelper? _aimToPlayerHelper;
    public SpineAnimManager? _animManager;
    public Transform? _target;

    /// <summary>
    /// A target assigned beforehand is kept; only an empty one is looked up by tag, and it stays
    /// null when no ship is in the world.
    /// </summary>
    public override void SetUp()
    {
        base.SetUp();
        _target ??= World.FindWithTag(Tags.Player)?.Transform;
    }
}

/// <summary>
/// Boss 3's curved-bullet waves: each wave picks a firing station weighted toward the one whose line passes nearest
/// the player, flies to the station's area unless already there, and fires the station's pattern on its timed event.
/// </summary>
public sealed class Boss3Attack1CurvedBullet : Boss3Attack
{
    /// <summary>One firing station.</summary>
    [CopiedPerInstance]
    public sealed class AttackConfig
    {
        /// <summary>
        /// The area the boss flies to before this station fires. Stations may share an area, in
        /// which case a change between them needs no flight.
        /// </summary>
        public Boss03MoveControl.MovePosition positionEnum = Boss03MoveControl.MovePosition.CENTER;
        public SpineCustomEventsSequenceListener shotEventHandler = new();
        public MiniBossShooterBase? shooter;
        /// <summary>
        /// A point and a direction in halves of the screen. The defaults give the vertical line
        /// through the centre: it starts at the top edge and points down.
        /// </summary>
        public Vector2 anchorLineWeight = new(0f, 1f);
        public Vector2 directionLineWeight = new(0f, -1f);
    }

    // Matches no area, so the first wave of a run always flies.
    private const Boss03MoveControl.MovePosition Nowhere = (Boss03MoveControl.MovePosition)999;

    public AttackConfig[] _allAttackConfigs = [];
    /// <summary>
    /// Spreads the weights around their mean: 1 leaves them as they are, 0 makes the stations
    /// equally likely, and larger values favour the nearest line more strongly.
    /// </summary>
    public float _attackSelectionVariance = 1f;
    public int baseNumOfWaves = 5;
    public float delayBeforeEnterAttack;
    public float delayBetweenWave;
    public float delayAfterAllWaveAttack;
    public ParticleEffect[] _vfxlAttackings = [];
    public string? _sfxStart;

    // Copied with the template (a reset field would lose its initial value).
    private Boss03MoveControl.MovePosition _currentPosition = Boss03MoveControl.MovePosition.CENTER;

    [NotCopied] private AttackConfig? _currentAttackConfig;
    [NotCopied] private bool _isAttacking;
    [NotCopied] private int _countWave;

    // Copied with the template (a reset field would lose its initial value).
    private float[] _weights = [];

    // Copied with the template (a reset field would lose its initial value).
    private bool[] _validStation = [];

    /// <summary>
    /// The delegates are created at first use and kept, so repeated waves do not allocate new ones.
    /// </summary>
    [NotCopied] private Action? _wave;
    [NotCopied] private Action? _fire;
    [NotCopied] private Action<int>? _onShot;
    [NotCopied] private Action? _onStopped;
    [NotCopied] private Action? _finishAttack;

    public int CountWave => _countWave;

    public int WavesPerRun => ScaledCount(baseNumOfWaves, _difficulty);

    public AttackConfig? CurrentStation => _currentAttackConfig;

    /// <summary>
    /// Sizes the working arrays to the stations and connects each station's listener and shooter.
    /// Shots leave from the mover's transform, or from this attack's own when there is no mover.
    /// </summary>
    public override void SetUp()
    {
        base.SetUp();
        _weights = new float[_allAttackConfigs.Length];
        _validStation = new bool[_allAttackConfigs.Length];
        for (var i = 0; i < _allAttackConfigs.Length; i++)
        {
            var c = _allAttackConfigs[i];
            c.shotEventHandler.SetUp(this);
            c.shooter?.SetUp(_bossMove?.MainTransform ?? Transform, _target);

            // A line without a direction has no distance to the player: such a station can never be weighed.
            _validStation[i] = c.directionLineWeight != Vector2.Zero;
            if (!_validStation[i])
            {
                Log.Error("Station " + i + " of " + attackName + " has no line direction; it is never chosen.");
            }
        }
    }

    public override void OnSetUpMetric()
    {
        foreach (var c in _allAttackConfigs)
        {
            c.shooter?.SetUpMetric(_damage, _speed, _difficulty);
        }
    }

    protected override void StartAttack()
    {
        // Searches again because the ship may not have existed when SetUp ran.
        _target ??= World.FindWithTag(Tags.Player)?.Transform;
        _countWave = 0;
        _isAttacking = true;
        foreach (var v in _vfxlAttackings)
        {
            v.Play();
        }

        if (!string.IsNullOrEmpty(_sfxStart))
        {
            BattleHooks.Of(World).PlaySound(_sfxStart);
        }

        _currentPosition = Nowhere;
        // Like the other waits of this attack, divided by _speed: a delay of 1 s lasts 0.5 s at
        // speed 2.
        After(delayBeforeEnterAttack / _speed, _wave ??= Wave);
    }

    /// <summary>
    /// The station for a player at <paramref name="player"/> (world units) and a draw <paramref name="value01"/> in [0, 1):
    /// weighted by the inverse square distance to each station's line; a line through the player wins outright.
    /// −1 when no station can be chosen.
    /// </summary>
    public int ChooseStation(Vector2 player, float value01)
    {
        // Lets the choice work before SetUp or after the station list has changed length; the
        // validity flags are rebuilt along with the weights.
        if (_weights.Length != _allAttackConfigs.Length)
        {
            _weights = new float[_allAttackConfigs.Length];
            _validStation = [.. _allAttackConfigs.Select(c => c.directionLineWeight != Vector2.Zero)];
        }

        // Scaling by half the screen turns the relative lines into world units, the units of the
        // player's position.
        var h = PhaseScreen.HalfSize;
        var n = 0;
        var sum = 0f;
        for (var i = 0; i < _allAttackConfigs.Length; i++)
        {
            _weights[i] = 0f;
            if (!_validStation[i])
            {
                continue;
            }

            var c = _allAttackConfigs[i];
            var a = c.anchorLineWeight * h;
            var d = c.directionLineWeight * h;
            var v = player - a;
            var along = Vector2.Dot(v, d);
            // Pythagoras: the squared length less the squared part along the line. With half size
            // (4, 8) and the default line, a player at (3, -2) gives v = (3, -10), so 109 - 6400 /
            // 64 = 9, a distance of 3.
            var distanceSquared = v.LengthSquared() - (along * along / d.LengthSquared());
            // Also keeps the division below away from zero and from tiny negative results of
            // rounding.
            if (distanceSquared <= 1e-6f)
            {
                return i;
            }

            _weights[i] = 1f / distanceSquared;
            sum += _weights[i];
            n++;
        }

        if (n == 0)
        {
            return -1;
        }

        // The mean covers valid stations only; counting the others would pull it down.
        var mean = sum / n;
        sum = 0f;
        for (var i = 0; i < _weights.Length; i++)
        {
            if (_validStation[i])
            {
                // Weights 1 and 3 have mean 2: a factor of 0.5 gives 1.5 and 2.5, a factor of 3
                // gives -1 and 5. A negative weight adds nothing to the sum and is skipped in the
                // draw.
                _weights[i] = mean + ((_weights[i] - mean) * _attackSelectionVariance);
                sum += Math.Max(0f, _weights[i]);
            }
        }

        // Picks the station whose share of the sum holds the draw. With weights 1 and 3 and a draw
        // of 0.5 the threshold is 2: the running sum passes it at 4, so the second is chosen.
        var threshold = value01 * sum;
        var running = 0f;
        var lastValid = -1;
        for (var i = 0; i < _weights.Length; i++)
        {
            if (!_validStation[i] || _weights[i] <= 0f)
            {
                continue;
            }

            lastValid = i;
            running += _weights[i];
            if (running > threshold)
            {
                return i;
            }
        }

        // Reached when rounding, or a draw of 1, keeps the running sum from passing the threshold;
        // the last station with a positive weight is taken.
        return lastValid;
    }

    /// <summary>
    /// Chooses anew for each wave from where the ship is at that moment. Without a target the world
    /// origin stands in for it.
    /// </summary>
    private void Wave()
    {
        var p = _target?.Position ?? Vector3.Zero;
        var index = ChooseStation(new Vector2(p.X, p.Y), EngineRandom.Value);
        // With no usable station the attack finishes at once, so the boss is not left waiting for
        // a wave that cannot come.
        if (index < 0)
        {
            _isAttacking = false;
            FinishAttack();
            return;
        }

        _currentAttackConfig = _allAttackConfigs[index];
        if (_currentPosition == _currentAttackConfig.positionEnum || _bossMove is null)
        {
            Fire();
            return;
        }

        _currentPosition = _currentAttackConfig.positionEnum;
        // The aim looks ahead during the flight; Fire turns it back to the target on landing.
        _aimToPlayerHelper?.SetAimForward();
        _bossMove.MoveToPosition(_currentPosition, _fire ??= Fire);
    }

    /// <summary>
    /// Runs directly or as the landing callback. The guard ignores a call that arrives once the
    /// attack has ended.
    /// </summary>
    private void Fire()
    {
        if (!_isAttacking || _currentAttackConfig is not { } station)
        {
            return;
        }

        _aimToPlayerHelper?.SetAimTarget();
        // Shots come through OnShot on the station's timed events, and the wave closes through
        // OnWaveEnd when the listener stops.
        station.shotEventHandler.Start(_onShot ??= OnShot, _onStopped ??= OnWaveEnd, 1);
    }

    private void OnShot(int count) => _currentAttackConfig?.shooter?.StartShoot(null);

    private void OnWaveEnd()
    {
        if (!_isAttacking)
        {
            return;
        }

        // Counts finished waves: with 5 per run, the first four schedule another and the fifth
        // ends the attack.
        _countWave++;
        if (_countWave < WavesPerRun)
        {
            After(delayBetweenWave / _speed, _wave ??= Wave);
            return;
        }

        _isAttacking = false;
        foreach (var v in _vfxlAttackings)
        {
            v.Stop();
        }

        _animManager?.DoIdle();
        After(delayAfterAllWaveAttack / _speed, _finishAttack ??= FinishAttack);
    }

    /// <summary>
    /// Drives the listener's clock; without this call the timed events would not advance and no
    /// wave would fire.
    /// </summary>
    protected override void StepFrame() => _currentAttackConfig?.shotEventHandler.Update(Clock.Time);

    protected override void OnCanceledAction()
    {
        // Cleared first, so that a wave-end callback raised while the listener is being stopped
        // returns without scheduling another wave.
        _isAttacking = false;
        _aimToPlayerHelper?.SetAimTarget();
        _animManager?.DoIdle();
        _bossMove?.Stop();
        StopWaits();
        if (_currentAttackConfig is { } station)
        {
            station.shotEventHandler.Stop();
            station.shooter?.StopShoot();
        }

        foreach (var v in _vfxlAttackings)
        {
            v.Stop();
        }

        base.OnCanceledAction();
    }
}

/// <summary>Boss 3's bullet rain: it prepares, then sweeps from side to side while its shooter rains bullets.</summary>
public sealed class Boss3Attack2BulletRain : Boss3Attack
{
    public MiniBossShooterBase? _shooter;
    public AnimAssetGroupConfig? _animPrepare;
    public AnimAssetGroupConfig? _animShooting;
    public float _prepareDuration = 1f;
    public int baseNumOfWaves = 5;
    public float delayBetweenWave;
    public float delayAfterAllWaveAttack;
    public bool isMoveLeftRight = true;
    /// <summary>
    /// Replaces the mover's own speed for the run and does not scale it; the mover still multiplies
    /// it by its _speed.
    /// </summary>
    public float overrideMoveSpeed = 1f;
    public float overrideAdditiveYPerDistance;
    public ParticleEffect[] _vfxlAttackings = [];
    public string? _sfxPrepare;

    // Kept from one run of the attack to the next.
    // Copied with the template (a reset field would lose its initial value).
    private Boss03MoveControl.MovePosition _currentPosition = Boss03MoveControl.MovePosition.CENTER;

    [NotCopied] private float _originMoveSpeed;
    [NotCopied] private float _originAdditiveYPerDistance;
    /// <summary>
    /// Tells Restore that the two saved values belong to the current run.
    /// </summary>
    [NotCopied] private bool _saved;
    [NotCopied] private int _countWave;
    [NotCopied] private Action? _prepare;
    [NotCopied] private Action? _afterPrepare;
    [NotCopied] private Action? _wave;
    [NotCopied] private Action? _waveEnd;
    [NotCopied] private Action? _finishAttack;

    public int CountWave => _countWave;

    public int WavesPerRun => ScaledCount(baseNumOfWaves, _difficulty);

    public Boss03MoveControl.MovePosition CurrentSide => _currentPosition;

    public override void SetUp()
    {
        base.SetUp();
        _shooter?.SetUp(_bossMove?.MainTransform ?? Transform, _target);
    }

    public override void OnSetUpMetric() => _shooter?.SetUpMetric(_damage, _speed, _difficulty);

    protected override void StartAttack()
    {
        if (_bossMove is not null)
        {
            // The overrides go in before any flight is requested, because the mover works out
            // duration and arc height at the moment of the request.
            _originMoveSpeed = _bossMove.MoveSpeed;
            _originAdditiveYPerDistance = _bossMove.AdditivePositionYPerDistance;
            _bossMove.MoveSpeed = overrideMoveSpeed;
            _bossMove.AdditivePositionYPerDistance = overrideAdditiveYPerDistance;
            _saved = true;
        }

        _countWave = 0;
        foreach (var v in _vfxlAttackings)
        {
            v.Play();
        }

        // A sweeping attack prepares where the boss is; a stationary one flies to the centre first
        // and prepares on landing.
        if (isMoveLeftRight || _bossMove is null)
        {
            Prepare();
        }
        else
        {
            _bossMove.MoveToPosition(Boss03MoveControl.MovePosition.CENTER, _prepare ??= Prepare);
        }
    }

    private void Prepare()
    {
        if (!IsDoing)
        {
            return;
        }

        // The pose's speed follows the attack's, in step with the wait below, which is divided by
        // the same value.
        _animPrepare?.timeScale = _speed;

        _animManager?.PlayAnimGroup(_animPrepare, PlayAnimGroupMode.REPLACE);
        if (!string.IsNullOrEmpty(_sfxPrepare))
        {
            BattleHooks.Of(World).PlaySound(_sfxPrepare);
        }

        After(_prepareDuration / _speed, _afterPrepare ??= AfterPrepare);
    }

    private void AfterPrepare()
    {
        _animManager?.PlayAnimGroup(_animShooting, PlayAnimGroupMode.REPLACE);
        Wave();
    }

    /// <summary>
    /// A wave ends in one of three ways: when a sweep lands, when the shooter reports that it is
    /// done, or at once if there is neither a sweep nor a shooter.
    /// </summary>
    private void Wave()
    {
        if (!IsDoing)
        {
            return;
        }

        if (isMoveLeftRight && _bossMove is not null)
        {
            // No callback is passed, since the landing decides the end; WaveEnd then stops the
            // shooter.
            _shooter?.StartShoot(null);
            _aimToPlayerHelper?.SetAimForward();
            _currentPosition = _currentPosition == Boss03MoveControl.MovePosition.LEFT
                ? Boss03MoveControl.MovePosition.RIGHT
                : Boss03MoveControl.MovePosition.LEFT;
            _bossMove.MoveToPosition(_currentPosition, _waveEnd ??= WaveEnd);
        }
        else if (_shooter is not null)
        {
            _shooter.StartShoot(_waveEnd ??= WaveEnd);
        }
        else
        {
            WaveEnd();
        }
    }

    /// <summary>
    /// Closes the wave for sweeping and standing attacks alike, so the shooter is stopped even
    /// where it has reported its own end.
    /// </summary>
    private void WaveEnd()
    {
        if (!IsDoing)
        {
            return;
        }

        _aimToPlayerHelper?.SetAimTarget();
        _shooter?.StopShoot();
        _countWave++;
        if (_countWave < WavesPerRun)
        {
            After(delayBetweenWave / _speed, _wave ??= Wave);
            return;
        }

        // The mover gets its own values back before the closing delay, not after it.
        Restore();
        foreach (var v in _vfxlAttackings)
        {
            v.Stop();
        }

        _animManager?.DoIdle();
        After(delayAfterAllWaveAttack / _speed, _finishAttack ??= FinishAttack);
    }

    /// <summary>
    /// Works once per save: the flag is cleared, so a cancel during the closing delay does not
    /// write the old values over newer ones.
    /// </summary>
    private void Restore()
    {
        if (_saved && _bossMove is not null)
        {
            _bossMove.MoveSpeed = _originMoveSpeed;
            _bossMove.AdditivePositionYPerDistance = _originAdditiveYPerDistance;
        }

        _saved = false;
    }

    protected override void OnCanceledAction()
    {
        _animManager?.DoIdle();
        // Stopping drops the landing callback, so WaveEnd is not called by the abandoned flight;
        // StopWaits below does the same for pending delays.
        _bossMove?.Stop();
        Restore();
        _aimToPlayerHelper?.SetAimTarget();
        _shooter?.StopShoot();
        StopWaits();
        foreach (var v in _vfxlAttackings)
        {
            v.Stop();
        }

        base.OnCanceledAction();
    }
}
