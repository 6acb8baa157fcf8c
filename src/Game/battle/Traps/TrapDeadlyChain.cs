/*
 * Moves chains of joints and beams across the screen and launches them singly or in groups.
 * TrapDeadlyChain.StartMoveWithConfig turns presets and multipliers into three independent loops,
 * for steps, scale and rotation, which OnFrame advances by comparing the clock with each loop's
 * start time. Bridges recolour on the chain's scale events, while joints poll its rotation
 * progress. TrapDeadlyChainWrapper picks one variant and its presets from a config and passes
 * drawn values to that chain; TrapDeadlyChainStructure releases several and counts them out. Both
 * finish a chain's setup before starting it.
 */
using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>How each step of a chain moves.</summary>
public sealed class TrapDeadlyChainPresetMove
{
    public string name = "";
    public Ease moveStepEase = Ease.Linear;
    public float moveStepDuration = 1;
    /// <summary>
    /// A negative wait, as in the default, is raised to 0 when the chain starts, so steps follow
    /// each other without a pause.
    /// </summary>
    public float durationWaitBetweenStep = -1;
    public float moveStepDistance = 1;
}

/// <summary>The size loop of a chain.</summary>
public sealed class TrapDeadlyChainPresetScale
{
    public string name = "";
    public Ease easeChangeScale = Ease.Linear;
    /// <summary>
    /// Each entry is multiplied by the scale the chain was started with. An empty sequence leaves
    /// the chain at that scale.
    /// </summary>
    public float[] scaleSequence = [];
    public float durationChangeScale = 1;
    /// <summary>
    /// Zero or less means no hold: the next change begins on the first frame that checks it.
    /// </summary>
    public float durationWaitChangeScale = -1;
}

/// <summary>The rotation loop of a chain.</summary>
public sealed class TrapDeadlyChainPresetRotate
{
    public string name = "";
    public Ease easeChangeAngle = Ease.Linear;
    /// <summary>
    /// Turns in degrees relative to the angle reached so far, not absolute angles. Entries smaller
    /// than 0.5 either way are skipped.
    /// </summary>
    public float[] rotateAngleSequence = [];
    public float durationChangeAngle = 1;
    public float durationWaitChangeAngle = -1;
    public bool enableTrails;
}

/// <summary>
/// Glowing joints linked by beams that enter above the screen and step along one heading, pulsing through sizes and
/// turning through angles; the ship is hurt each time it meets the chain. It leaves after a step that ends past the
/// screen edge it heads for. The player's fire does not touch it.
/// </summary>
public sealed class TrapDeadlyChain : TrapGeneralBase
{
    public TrapDeadlyChainPresetMove? presetMove;
    public TrapDeadlyChainPresetScale? presetScale;
    public TrapDeadlyChainPresetRotate? presetRotate;
    /// <summary>
    /// Used as a margin: it sets how far above the screen the chain enters and how far past an edge
    /// it must be to leave.
    /// </summary>
    public Vector2 _trapSize = new(1, 1);
    public bool _isClosed;
    /// <summary>
    /// The order matters, since beams and collider points join each joint to the next one in the
    /// array.
    /// </summary>
    public TrapDeadlyChainJoint[] _joints = [];
    public Colour beamColourKeep = new(1f, 0.35f, 0.3f, 0.9f);
    public Colour beamColourUp = new(1f, 0.8f, 0.3f, 0.95f);
    public Colour beamColourDown = new(0.5f, 0.7f, 1f, 0.9f);
    public float beamWidth = 0.12f;
    public bool enableTrails;
    public EdgeCollider2D? _edgeCollider;
    public float _updateColliderInterval = 0.2f;

    public event Action? startedScaleUp;
    public event Action? startedScaleDown;
    public event Action? startedKeepScale;

    [NotCopied] private float _mainAngle;
    [NotCopied] private Vector2 _direction;
    [NotCopied] private float _stepDistance;
    [NotCopied] private float _stepRest;
    [NotCopied] private float _stepDuration;
    [NotCopied] private float _stepStart;
    [NotCopied] private Vector2 _stepFrom;
    [NotCopied] private bool _stepping;

    private float _originScale = 1;

    [NotCopied] private float _scaleHold;
    [NotCopied] private float _scaleChange;
    [NotCopied] private float _scaleStart;
    [NotCopied] private int _scaleIndex;
    [NotCopied] private bool _scaleLoop;
    [NotCopied] private bool _scaleChanging;
    [NotCopied] private float _scaleFrom;
    [NotCopied] private float _rotateRest;
    [NotCopied] private float _rotateTurn;
    [NotCopied] private float _rotateStart;
    [NotCopied] private bool _isRotating;
    [NotCopied] private bool _rotateLoop;
    [NotCopied] private int _rotateIndex;
    [NotCopied] private float _rotateFrom;
    [NotCopied] private float _rotateBy;

    private float _rotateMultiplier = 1;

    [NotCopied] private bool _jointsCached;

    /// <summary>
    /// Slots stay null until MakeBridges reaches them, so readers must allow for gaps.
    /// </summary>
    private TrapDeadlyChainBridge?[] _bridges = [];

    private float _lastColliderRefresh = float.NegativeInfinity;

    private Vector2[] _colliderPoints = [];

    [NotCopied] private int _colliderRefreshes;

    public override TrapType TrapType => TrapType.DeadlyChain;

    public Vector2 Direction => _direction;

    public float MainAngle => _mainAngle;

    public int BridgeCount => _bridges.Count(b => b is not null);

    /// <summary>How many times the collider's points were rebuilt (the throttle's work).</summary>
    public int ColliderRefreshes => _colliderRefreshes;

    public int CurrentScaleIndex => _scaleIndex;

    /// <summary>
    /// Not clamped, so it can pass 1. It shares _scaleStart with ProgressScaling, and
    /// _scaleChanging tells which of the two applies.
    /// </summary>
    public float ProgressWaitScale => _scaleHold > 0 ? (Clock.Time - _scaleStart) / _scaleHold : 1;

    public float ProgressScaling => _scaleChange > 0 ? (Clock.Time - _scaleStart) / _scaleChange : 0;

    public float ProgressWaitRotate => _rotateRest > 0 ? (Clock.Time - _rotateStart) / _rotateRest : 1;

    public float ProgressRotating => _rotateTurn > 0 ? (Clock.Time - _rotateStart) / _rotateTurn : 0;

    public bool IsRotating => _isRotating;

    /// <summary>Beams a chain of <paramref name="joints"/> joints needs: one fewer than the joints, or as many when closed.</summary>
    public static int BridgesFor(int joints, bool closed) => joints < 2 ? 0 : closed ? joints : joints - 1;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        var p = Vec3Custom.RevertVec2(trapData.pos);
        var top = UIPosToWorld.yMax + _trapSize.Y;
        // A record placed lower is lifted until the chain is one trap height above the top edge;
        // one placed higher keeps its height.
        Transform.Position = new Vector3(p.X, MathF.Max(p.Y, top), 0f);
        // This is the direction of travel. The chain's own rotation is set separately in
        // StartMoveWithConfig.
        _mainAngle = trapData.angle;

        // The bomb's bullet sweep switches the hurt object off; a new life brings it back.
        _edgeCollider?.Object.SetActive(true);
        StartMoveIf(autoStart);
    }

    public override void StartMove() => StartMoveWithConfig(1, 1, 1, 1, 0, 0, 1, 1);

    public void StartMoveWithConfig(float moveDistanceMul, float moveSpeedMul, float scale, float scaleSpeedMul, int startScaleIndex, float startAngle,
        int rotateAngleMultiplier, float rotateSpeedMul)
    {
        if (presetMove is null)
        {
            GameLog.Error("Deadly chain without a move preset: " + Object.Name);
            return;
        }

        // Joints and beams come first, so a beam kept from an earlier run hears the scale events
        // raised further down.
        SetUpObjects();
        GameLog.Info("Deadly chain " + Object.Name + " starts at " + Transform.Position2D);
        // Dates the last refresh back beyond the interval, 1.2 s with the default 0.2, so that the
        // throttle lets the next call through.
        _lastColliderRefresh = Clock.RealTimeSinceStartup - _updateColliderInterval - 1;
        UpdateCollider();
        var r = _mainAngle * MathF.PI / 180f;
        // Angle 0 heads right and 270 heads down, as (0, -1).
        _direction = new Vector2(MathF.Cos(r), MathF.Sin(r));
        _stepDistance = presetMove.moveStepDistance * moveDistanceMul;
        var speed = Divisor(moveSpeedMul);
        // The multiplier shortens time and leaves distance alone: a 1 s step at speed 2 takes 0.5
        // s.
        _stepDuration = presetMove.moveStepDuration / speed;
        _stepRest = MathF.Max(0, presetMove.durationWaitBetweenStep / speed);
        BeginStep();

        // Must be set before the first SetScale, which multiplies the sequence entry by it.
        _originScale = scale;
        _scaleLoop = presetScale is { scaleSequence.Length: > 0 };
        if (_scaleLoop)
        {
            var s = presetScale!;
            var sd = Divisor(scaleSpeedMul);
            _scaleChange = s.durationChangeScale / sd;
            _scaleHold = s.durationWaitChangeScale / sd;
            // An index outside the sequence is brought to its nearest end.
            _scaleIndex = Math.Clamp(startScaleIndex, 0, s.scaleSequence.Length - 1);
            SetScale(s.scaleSequence[_scaleIndex] * _originScale);
            BeginHold();
        }
        else
        {
            _scaleChange = _scaleHold = 0;
            SetScale(_originScale);
            startedKeepScale?.Invoke();
        }

        Transform.RotationZ = startAngle;
        _rotateMultiplier = rotateAngleMultiplier;
        // Needs a non-zero multiplier and at least one angle of 0.5 or more. BeginTurn relies on
        // this, because its search for the next angle would never end without such an entry.
        _rotateLoop = presetRotate is { rotateAngleSequence.Length: > 0 } rp && rotateAngleMultiplier != 0 && rp.rotateAngleSequence.Any(a => MathF.Abs(a) >= 0.5f);
        _isRotating = false;
        if (_rotateLoop)
        {
            var rs = Divisor(rotateSpeedMul);
            _rotateRest = presetRotate!.durationWaitChangeAngle / rs;
            _rotateTurn = presetRotate.durationChangeAngle / rs;
            // BeginTurn advances before reading, so -1 makes entry 0 the first candidate.
            _rotateIndex = -1;
            BeginRest();
        }
        else
        {
            // A zero rest makes ProgressWaitRotate return 1, which keeps the joints of a chain
            // that does not turn at their end colour.
            _rotateRest = _rotateTurn = 0;
        }

        StartRoutine(SwitchTrails());
    }

    private void BeginStep()
    {
        // The step starts from where the chain is now, so a caller must place the chain before
        // starting it. The rest before moving is counted from here too.
        _stepFrom = Transform.Position2D;
        _stepStart = Clock.Time;
        _stepping = true;
    }

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, 1f);

    private void BeginHold()
    {
        _scaleStart = Clock.Time;
        _scaleChanging = false;
        startedKeepScale?.Invoke();
    }

    private void BeginChange()
    {
        var seq = presetScale!.scaleSequence;
        _scaleStart = Clock.Time;
        _scaleChanging = true;
        // The event depends on neighbouring entries, not on the current size. In the sequence 1,
        // 1.5, 1 the wrap from the last entry to the first is 1 to 1, so it reports keeping
        // although it still takes a full change duration.
        var from = seq[_scaleIndex];
        _scaleIndex = (_scaleIndex + 1) % seq.Length;
        var to = seq[_scaleIndex];
        // Starting from the actual scale avoids a jump if it differs from the sequence entry.
        _scaleFrom = Transform.LocalScale.X;
        if (to > from)
        {
            startedScaleUp?.Invoke();
        }
        else if (to < from)
        {
            startedScaleDown?.Invoke();
        }
        else
        {
            startedKeepScale?.Invoke();
        }
    }

    private void BeginRest()
    {
        _rotateStart = Clock.Time;
        _isRotating = false;
    }

    private void BeginTurn()
    {
        var seq = presetRotate!.rotateAngleSequence;
        // Passes over angles too small to count and wraps at the end of the sequence.
        // StartMoveWithConfig has made sure that one usable angle exists.
        do
        {
            _rotateIndex = (_rotateIndex + 1) % seq.Length;
        }
        while (MathF.Abs(seq[_rotateIndex]) < 0.5f);

        _rotateStart = Clock.Time;
        _isRotating = true;
        _rotateFrom = Transform.RotationZ;
        // A multiplier of -1 turns the other way: an entry of 90 becomes -90.
        _rotateBy = seq[_rotateIndex] * _rotateMultiplier;
    }

    protected override void OnFrame()
    {
        if (_stepping)
        {
            Step();
        }

        if (_scaleLoop)
        {
            Scale();
        }

        if (_rotateLoop)
        {
            Rotate();
        }
    }

    private void Step()
    {
        // Negative while the chain rests between steps, which is why the method returns early
        // below.
        var t = Clock.Time - _stepStart - _stepRest;
        if (t < 0)
        {
            return;
        }

        // A duration of zero or less finishes the step at once instead of dividing by it.
        var k = _stepDuration > 0 ? Math.Clamp(t / _stepDuration, 0f, 1f) : 1f;
        // Worked out from the step's origin and not added up frame by frame, so the frame rate
        // does not alter the distance covered.
        var at = _stepFrom + (_direction * _stepDistance * Eases.Evaluate(presetMove!.moveStepEase, k));
        Transform.Position = new Vector3(at, Transform.Position.Z);
        if (k < 1f)
        {
            return;
        }

        // Tested at the end of a step, so a chain may pass the edge in mid step and still finish
        // it. Heading down with size 1 and scale 1, it leaves once it is more than 1 below the
        // bottom edge.
        if (HasLeft(at, _direction, Transform.LossyScale))
        {
            _stepping = false;
            Explosion();
            return;
        }

        BeginStep();
    }

    /// <summary>Whether a step that ended at <paramref name="at"/> is past the edge the chain heads for, by its size margin.</summary>
    public bool HasLeft(Vector2 at, Vector2 d, Vector3 scale) =>
        (d.Y < 0 && at.Y < UIPosToWorld.yMin - (_trapSize.Y * scale.Y))
        || (d.X < 0 && at.X < UIPosToWorld.xMin - (_trapSize.X * scale.X))
        || (d.X > 0 && at.X > UIPosToWorld.xMax + (_trapSize.X * scale.X))
        || (d.Y > 0 && at.Y > UIPosToWorld.yMax + (_trapSize.Y * scale.Y));

    private void Scale()
    {
        var s = presetScale!;
        var t = Clock.Time - _scaleStart;
        if (!_scaleChanging)
        {
            // This frame just begins the change; the size first moves on the next one.
            if (t >= _scaleHold)
            {
                BeginChange();
            }

            return;
        }

        var k = _scaleChange > 0 ? Math.Clamp(t / _scaleChange, 0f, 1f) : 1f;
        var to = s.scaleSequence[_scaleIndex] * _originScale;
        SetScale(_scaleFrom + ((to - _scaleFrom) * Eases.Evaluate(s.easeChangeScale, k)));
        // Called on each frame of a change, while the throttle inside keeps the rebuilds apart.
        UpdateCollider();
        if (k >= 1f)
        {
            BeginHold();
        }
    }

    private void Rotate()
    {
        var r = presetRotate!;
        var t = Clock.Time - _rotateStart;
        if (!_isRotating)
        {
            if (t >= _rotateRest)
            {
                BeginTurn();
            }

            return;
        }

        var k = _rotateTurn > 0 ? Math.Clamp(t / _rotateTurn, 0f, 1f) : 1f;
        // Added to the angle at the start of the turn, so turns build on each other: two entries
        // of 90 end at 180 from the start angle.
        Transform.RotationZ = _rotateFrom + (_rotateBy * Eases.Evaluate(r.easeChangeAngle, k));
        if (k >= 1f)
        {
            BeginRest();
        }
    }

    // --- Objects ------------------------------------------------------------------------------------------------------

    private void SetUpObjects()
    {
        // Joints keep their link to the chain between runs, so they are set up once.
        if (!_jointsCached)
        {
            foreach (var j in _joints)
            {
                j.SetUp(this);
            }

            _jointsCached = true;
        }

        if (_joints.Length < 2)
        {
            return;
        }

        var need = BridgesFor(_joints.Length, _isClosed);
        // Beams from an earlier run are kept if their number fits and all still exist. An empty
        // slot, left when a build was cut short, causes a full rebuild.
        if (_bridges.Length > 0 && _bridges.Length == need && _bridges.All(b => b is not null && b.Object.Exists()))
        {
            return;
        }

        // Old beams are destroyed before the array is replaced, as the chain would otherwise lose
        // its references to them.
        for (var i = _bridges.Length - 1; i >= 0; i--)
        {
            if (_bridges[i] is { } b && b.Object.Exists())
            {
                World.Destroy(b.Object);
            }
        }

        _bridges = new TrapDeadlyChainBridge?[need];
        StartRoutine(MakeBridges());
    }

    // One beam a frame.
    private IEnumerator MakeBridges()
    {
        // Three open joints give beams 0 to 1 and 1 to 2; a closed chain adds 2 to 0 in the last
        // slot.
        for (var k = 0; k < _joints.Length - 1; k++)
        {
            _bridges[k] = MakeBridge(_joints[k], _joints[k + 1]);
            yield return null;
        }

        if (_isClosed)
        {
            _bridges[^1] = MakeBridge(_joints[^1], _joints[0]);
        }
    }

    private TrapDeadlyChainBridge MakeBridge(TrapDeadlyChainJoint a, TrapDeadlyChainJoint b)
    {
        var o = World.CreateObject("Beam", Object);
        var line = o.AddComponent<LineRenderer>();
        // Points are local to the beam, which is a child of the chain, so the line moves, turns
        // and scales with the chain without being updated.
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = beamWidth;
        line.SortingOrder = 11;
        line.Blend = BlendMode.Additive;
        var bridge = o.AddComponent<TrapDeadlyChainBridge>();
        bridge.colorKeepScale = beamColourKeep;
        bridge.colorScaleUp = beamColourUp;
        bridge.colorScaleDown = beamColourDown;
        bridge._lineRenderer = line;
        // Comes last because it writes the end points and the first colour through the renderer
        // and colours assigned above.
        bridge.SetUp(this, a, b);
        return bridge;
    }

    public void UpdateCollider()
    {
        // Real time since startup, unlike the loops, which run on Clock.Time.
        var now = Clock.RealTimeSinceStartup;
        if (_edgeCollider is null || _joints.Length < 2 || now <= _lastColliderRefresh + _updateColliderInterval)
        {
            return;
        }

        // A closed chain repeats its first joint as the last point: 4 joints need 5 points. The
        // array is reused while the count stays the same.
        var n = _joints.Length + (_isClosed ? 1 : 0);
        if (_colliderPoints.Length != n)
        {
            _colliderPoints = new Vector2[n];
        }

        for (var i = 0; i < _joints.Length; i++)
        {
            // Local positions, so moving or turning the chain needs no rebuild.
            _colliderPoints[i] = _joints[i].Transform.LocalPosition2D;
        }

        if (_isClosed)
        {
            _colliderPoints[^1] = _colliderPoints[0];
        }

        _edgeCollider.SetPoints(_colliderPoints);
        _lastColliderRefresh = now;
        _colliderRefreshes++;
    }

    private IEnumerator SwitchTrails()
    {
        // By the time these waits are over, the position, angle and scale of the new run are in
        // place, so trails start from there.
        yield return null;
        yield return Engine.Timing.Wait.PhysicsStep;
        foreach (var j in _joints)
        {
            j.EnableTrail = enableTrails;
        }
    }

    /// <summary>
    /// Switching off is what ends a chain; the loops and routines are then cleared in OnDisabled.
    /// </summary>
    protected override void OnExplosion() => Object.SetActive(false);

    protected override void OnDisabled()
    {
        base.OnDisabled();
        foreach (var j in _joints)
        {
            j.EnableTrail = false;
        }

        _stepping = _scaleLoop = _rotateLoop = false;
        // This can also cut MakeBridges short. The slots left null make the next start build the
        // beams again.
        StopAllRoutines();
    }
}

/// <summary>One node of a chain: its glow takes the colour of the chain's turning cycle.</summary>
public sealed class TrapDeadlyChainJoint : Component
{
    public TrapDeadlyChain? _trapDeadlyChain;
    public SpriteRenderer? _glow;
    public TrailRenderer? _trail;
    public Colour gradientStart = new(1f, 0.3f, 0.3f, 1f);
    public Colour gradientEnd = new(1f, 0.9f, 0.4f, 1f);
    public Colour _color = Colour.White;

    [NotCopied] private bool _colouring;

    public bool EnableTrail
    {
        set
        {
            if (_trail is not null)
            {
                // Old points go before the trail is switched, so a chain that is used again does
                // not draw a streak from its former place.
                _trail.Clear();
                _trail.Enabled = value;
            }
        }
    }

    public void SetUp(TrapDeadlyChain chain)
    {
        _trapDeadlyChain = chain;
        _colouring = true;
    }

    protected override void OnFrame()
    {
        if (!_colouring || _trapDeadlyChain is null)
        {
            return;
        }

        var c = _trapDeadlyChain;
        // The glow runs towards gradientEnd during a rest and back towards gradientStart during a
        // turn: halfway through either, t is 0.5. The clamp covers progress past 1.
        var t = Math.Clamp(c.IsRotating ? 1f - c.ProgressRotating : c.ProgressWaitRotate, 0f, 1f);
        _color = Colour.Lerp(gradientStart, gradientEnd, t);
        _glow?.Colour = _color;

        if (_trail is not null)
        {
            _trail.StartColour = _color;
            // The far end is transparent, so the trail fades out along its length.
            _trail.EndColour = _color with { A = 0f };
        }
    }
}

/// <summary>A beam between two joints, coloured by whether its chain keeps, grows or shrinks its size.</summary>
public sealed class TrapDeadlyChainBridge : Component
{
    public TrapDeadlyChain? _trapDeadlyChain;
    public LineRenderer? _lineRenderer;
    public Colour colorKeepScale = Colour.White;
    public Colour colorScaleUp = Colour.White;
    public Colour colorScaleDown = Colour.White;

    /// <summary>
    /// The delegates are kept so that OnDestroyed removes the same ones that SetUp subscribed.
    /// </summary>
    [NotCopied] private Action? _keep;
    [NotCopied] private Action? _up;
    [NotCopied] private Action? _down;

    public Colour Colour => _lineRenderer?.StartColour ?? Colour.White;

    public void SetUp(TrapDeadlyChain chain, TrapDeadlyChainJoint jointStart, TrapDeadlyChainJoint jointEnd)
    {
        _trapDeadlyChain = chain;
        // Subscribes on each call, so a second SetUp on the same bridge would make every handler
        // run twice.
        chain.startedKeepScale += _keep ??= ChangeColorKeepScale;
        chain.startedScaleUp += _up ??= ChangeColorScaleUp;
        chain.startedScaleDown += _down ??= ChangeColorScaleDown;
        // With no offset, turn or scale of its own, the beam shares the chain's space, so local
        // positions of joints directly under the chain can serve as its points.
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        if (_lineRenderer is not null)
        {
            // The ends are read once, here. A joint moved later within the chain would leave its
            // beam behind.
            _lineRenderer.SetPosition(0, jointStart.Transform.LocalPosition);
            _lineRenderer.SetPosition(1, jointEnd.Transform.LocalPosition);
        }

        // A beam finished after a scale event has missed it, so it shows the keep colour until the
        // next one.
        ChangeColorKeepScale();
    }

    public void ChangeColorKeepScale() => SetColour(colorKeepScale);

    public void ChangeColorScaleUp() => SetColour(colorScaleUp);

    public void ChangeColorScaleDown() => SetColour(colorScaleDown);

    private void SetColour(Colour c)
    {
        if (_lineRenderer is not null)
        {
            _lineRenderer.StartColour = c;
            _lineRenderer.EndColour = c;
        }
    }

    protected override void OnDestroyed()
    {
        // Skipped when the chain's object is already gone.
        if (_trapDeadlyChain is { } chain && chain.Object.Exists())
        {
            chain.startedKeepScale -= _keep;
            chain.startedScaleUp -= _up;
            chain.startedScaleDown -= _down;
        }
    }
}

/// <summary>The chain variants and the move, scale and rotate presets the chain wrappers share.</summary>
public sealed class TrapDeadlyChainWrapperConfig
{
    /// <summary>
    /// The wrapper selects variants and presets by index, so changing the order of these arrays
    /// changes what existing records launch.
    /// </summary>
    public (string name, string template)[] TrapVariants = [];
    public TrapDeadlyChainPresetMove[] MovePresets = [];
    public TrapDeadlyChainPresetScale[] ScalePresets = [];
    public TrapDeadlyChainPresetRotate[] RotatePresets = [];

    public string[] GetTrapVariantNames() => [.. TrapVariants.Select(v => v.name)];

    public string[] GetMovePresetNames() => [.. MovePresets.Select(p => p.name)];

    public string[] GetScalePresetNames() => [.. ScalePresets.Select(p => p.name)];

    public string[] GetRotatePresetNames() => [.. RotatePresets.Select(p => p.name)];
}

/// <summary>
/// Launches one chain of a shared config's variants with its presets and random ranges for step distance, step
/// speed, scale, scale speed and rotation speed; gone when its chain is.
/// </summary>
public sealed class TrapDeadlyChainWrapper : TrapWrapper
{
    public const int INT_NUM_PARAMS = 12;
    public const int FLOAT_NUM_PARAMS = 16;

    public TrapDeadlyChainWrapperConfig? _config;
    public int selectedVariantIndex;
    public int selectedPresetMoveIndex;
    public int selectedPresetScaleIndex;
    public int selectedPresetRotateIndex;
    public RandomRangeWithStep moveDistance = RandomRangeWithStep.Default;
    public RandomRangeWithStep moveSpeed = RandomRangeWithStep.Default;
    public RandomRangeWithStep scale = RandomRangeWithStep.Default;
    public RandomRangeWithStep scaleSpeed = RandomRangeWithStep.Default;
    public RandomRangeWithStep rotateSpeed = RandomRangeWithStep.Default;
    public int startScaleIndexInSequence;
    public bool isRandomStartAngle;
    public float startAngle;
    public int rotateAngleMultiplier = 1;

    [NotCopied] public TrapDeadlyChain? _chain;

    /// <summary>
    /// Taken from the record's timeMove; it multiplies the step, scale and rotation speeds but not
    /// distance or size.
    /// </summary>
    private float _generalSpeed = 1;

    public override TrapType TrapType => TrapType.DeadlyChain;

    public TrapDeadlyChainWrapperConfig? Config => _config;

    public TrapDeadlyChain? Chain => _chain;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        _generalSpeed = trapData.timeMove;
        // Floats 0 to 11 hold four triples, 12 is the start angle and 13 to 15 are the rotation
        // speed triple. If either array is too short, the fields stay as they were.
        if (trapData.paramsInt is { Length: >= INT_NUM_PARAMS } i && trapData.paramsFloat is { Length: >= FLOAT_NUM_PARAMS } f)
        {
            selectedVariantIndex = i[0];
            selectedPresetMoveIndex = i[1];
            selectedPresetScaleIndex = i[2];
            selectedPresetRotateIndex = i[3];
            moveDistance = Range(i[4], f, 0);
            moveSpeed = Range(i[5], f, 3);
            scale = Range(i[6], f, 6);
            scaleSpeed = Range(i[7], f, 9);
            isRandomStartAngle = i[8] > 0;
            rotateSpeed = Range(i[9], f, 13);
            startScaleIndexInSequence = i[10];
            rotateAngleMultiplier = i[11];
            startAngle = f[12];
        }

        PlaceAt(trapData, turn: false);
        _chain = null;
        // A move preset is required, while an empty scale or rotate list is accepted. Checking
        // here lets StartMove index the arrays without testing again.
        if (_config is null || !Fits(selectedVariantIndex, _config.TrapVariants.Length) || !Fits(selectedPresetMoveIndex, _config.MovePresets.Length)
            || !FitsOrNone(selectedPresetScaleIndex, _config.ScalePresets.Length) || !FitsOrNone(selectedPresetRotateIndex, _config.RotatePresets.Length))
        {
            GameLog.Error("Deadly chain wrapper: variant or preset index outside its config (" + selectedVariantIndex + ", " + selectedPresetMoveIndex + ", "
                + selectedPresetScaleIndex + ", " + selectedPresetRotateIndex + ")");
            EndNow(autoStart);
            return;
        }

        // May give null, in which case StartMove ends the wrapper.
        _chain = TakeWrapped<TrapDeadlyChain>(_config.TrapVariants[selectedVariantIndex].template, trapData);
        StartMoveIf(autoStart);
    }

    private static bool Fits(int i, int n) => i >= 0 && i < n;

    // A config without scale or rotate presets leaves that loop out.
    private static bool FitsOrNone(int i, int n) => n == 0 || Fits(i, n);

    /// <summary>
    /// A flag of 1 or more reads minimum, maximum and step from three entries; otherwise the first
    /// entry is a fixed value and the other two are ignored.
    /// </summary>
    private static RandomRangeWithStep Range(int flag, float[] f, int at) => flag >= 1 ? new(f[at], f[at + 1], f[at + 2]) : RandomRangeWithStep.Constant(f[at]);

    /// <summary>The start angle: a multiple of the step (any angle for a step of 0.5 or less) when random.</summary>
    public float DrawStartAngle()
    {
        if (!isRandomStartAngle)
        {
            return startAngle;
        }

        // When random, startAngle serves as the step. For 45 the draw is 0 to 8, giving 0 to 360
        // in steps of 45, so a full turn and 0 are both possible and look the same.
        return startAngle <= 0.5f ? EngineRandom.Range(0f, 360f) : startAngle * EngineRandom.Range(0, (int)MathF.Floor(360f / startAngle) + 1);
    }

    public override void StartMove()
    {
        if (_chain is null || _config is null)
        {
            Explosion();
            return;
        }

        var angle = DrawStartAngle();
        // Presets are assigned before the start, because StartMoveWithConfig stops with an error
        // when there is no move preset.
        _chain.presetMove = _config.MovePresets[selectedPresetMoveIndex];
        _chain.presetScale = _config.ScalePresets.Length > 0 ? _config.ScalePresets[selectedPresetScaleIndex] : null;
        _chain.presetRotate = _config.RotatePresets.Length > 0 ? _config.RotatePresets[selectedPresetRotateIndex] : null;
        var distance = moveDistance.GetRandomValue();
        var speed = moveSpeed.GetRandomValue();
        var size = scale.GetRandomValue();
        var sizeSpeed = scaleSpeed.GetRandomValue();
        var turnSpeed = rotateSpeed.GetRandomValue();
        // With a record speed of 2 and a drawn step speed of 1.5 the chain gets 3, so each step
        // takes a third of its preset time.
        _chain.StartMoveWithConfig(distance, speed * _generalSpeed, size, sizeSpeed * _generalSpeed, startScaleIndexInSequence, angle, rotateAngleMultiplier,
            turnSpeed * _generalSpeed);
    }
}

/// <summary>
/// Releases a random number of chains one after another, at random waits and offsets around itself, and leaves when
/// as many as it planned are gone. Its chains travel along the record's angle as it is.
/// </summary>
public sealed class TrapDeadlyChainStructure : TrapGeneralBase
{
    public string[] chainTemplates = [];
    public Vector2 randomPositionRange = new(1, 1);
    public float randomPositionModulo;
    public Vector2 spawnIntervalRange = new(1, 1);
    public float spawnIntervalModulo;
    /// <summary>
    /// Both ends count: (1, 2) releases one or two chains.
    /// </summary>
    public (int X, int Y) randomSpawnAmount = (1, 2);

    [NotCopied] private TrapData? _record;
    [NotCopied] private int _planned;
    [NotCopied] private int _gone;
    [NotCopied] private Action<IBattleTrap>? _onChainGone;

    public override TrapType TrapType => TrapType.DeadlyChain;

    public int Planned => _planned;

    public int Released { get; private set; }

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        _record = trapData;
        var p = Vec3Custom.RevertVec2(trapData.pos);
        // Lifted above the top edge by the vertical range when the record places it lower.
        Transform.Position = new Vector3(p.X, MathF.Max(p.Y, UIPosToWorld.yMax + randomPositionRange.Y), 0f);
        StartMoveIf(autoStart);
    }

    /// <summary>A draw in ± <paramref name="positiveRange"/> on a grid of the modulo (continuous for 0).</summary>
    public static float GetRandomFromRangeWithModulo(float positiveRange, float modulo) => GetRandomFromRangeWithModulo(-positiveRange, positiveRange, modulo);

    public static float GetRandomFromRangeWithModulo(float min, float max, float modulo) => new RandomRangeWithStep(min, max, modulo).GetRandomValue();

    public override void StartMove()
    {
        // The upper bound of a whole-number draw is left out, hence the + 1.
        _planned = EngineRandom.Range(randomSpawnAmount.X, randomSpawnAmount.Y + 1);
        // Counters restart here so that a structure used again does not count chains of its last
        // run.
        _gone = 0;
        Released = 0;

        // Planning no chain means nothing could ever end it: it leaves at once.
        if (_planned <= 0 || chainTemplates.Length == 0)
        {
            Explosion();
            return;
        }

        StartRoutine(Spawn());
    }

    private IEnumerator Spawn()
    {
        for (var k = 0; k < _planned; k++)
        {
            // The wait comes before each chain, the first included.
            yield return new Engine.Timing.WaitSeconds(GetRandomFromRangeWithModulo(spawnIntervalRange.X, spawnIntervalRange.Y, spawnIntervalModulo));
            // The range is a share of half the screen: 1 reaches half a screen width to either
            // side, 0.5 a quarter.
            var dx = GetRandomFromRangeWithModulo(randomPositionRange.X, randomPositionModulo) * UIPosToWorld.width / 2f;
            var dy = GetRandomFromRangeWithModulo(randomPositionRange.Y, randomPositionModulo) * UIPosToWorld.height / 2f;
            var key = chainTemplates[EngineRandom.Range(0, chainTemplates.Length)];
            if (TrapPool.Take(World, key, Object.Parent)?.GetComponent<TrapDeadlyChain>() is not { } chain)
            {
                // A chain that could not be taken counts as gone; otherwise the total would never
                // reach the plan and the structure would stay.
                ChainGone(null);
                continue;
            }

            // Not started here, because SetUp puts the chain at the record's place. The offset
            // position must be set first, as StartMove takes the first step from wherever the
            // chain stands.
            chain.SetUp(_record!, _onChainGone ??= ChainGone, false);
            chain.Transform.Position = Transform.Position + new Vector3(dx, dy, 0f);
            Released++;
            chain.StartMove();
        }
    }

    private void ChainGone(IBattleTrap? chain)
    {
        _gone++;
        // Compared with the plan and not with Released, so the structure waits for chains still to
        // come even if all the earlier ones have left.
        if (_gone >= _planned)
        {
            Explosion();
        }
    }

    protected override void OnExplosion()
    {
        // Keeps Spawn from releasing more chains if the structure ends while it is still waiting.
        StopAllRoutines();
        Object.SetActive(false);
    }
}
