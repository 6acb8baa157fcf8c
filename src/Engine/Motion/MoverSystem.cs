using System.Numerics;
using Engine.Scene;

namespace Engine.Motion;

/// <summary>What a mover's owner hears from the pass: its countdown ran out, or it left its area.</summary>
public interface IMoverClient
{
    /// <summary>The mover's life ran out (it keeps moving until removed).</summary>
    void OnMoverExpired(int mover);

    /// <summary>After this frame's move the mover stood outside its area.</summary>
    void OnMoverLeftArea(int mover);
}

/// <summary>How a mover starts: speed and its change, the axis it flies along, its life and area.</summary>
public struct MoverLaunch
{
    /// <summary>Units a second along the axis.</summary>
    public float Speed;

    /// <summary>Speed gained a second.</summary>
    public float Acceleration;

    /// <summary>Speed gained on every step on top of the acceleration.</summary>
    public float StepSpeedGain;

    /// <summary>Added to the speed for the move only.</summary>
    public float SpeedBonus;

    /// <summary>When not 0 the speed is held between this and <see cref="ClampMax"/> after each change.</summary>
    public float ClampMin;

    public float ClampMax;

    /// <summary>The local axis of flight (turned by the object's world rotation), e.g. up.</summary>
    public Vector3 LocalAxis;

    /// <summary>
    /// Degrees a second the object turns about the world Z axis (its Euler Z angle) before each move; on a wave it
    /// turns the wave's middle instead.
    /// </summary>
    public float TurnRate;

    /// <summary>
    /// When not 0, a wave: before each move the Euler Z angle is set to <see cref="WaveMiddle"/> plus
    /// <see cref="WaveAmplitude"/> × sin (or cos) of frequency × steps / 100, counted from <see cref="WaveSteps"/>.
    /// </summary>
    public float WaveFrequency;

    public float WaveAmplitude;

    /// <summary>The wave's middle heading in degrees (it grows by <see cref="TurnRate"/>).</summary>
    public float WaveMiddle;

    /// <summary>Wave steps already counted.</summary>
    public int WaveSteps;

    /// <summary>A cosine wave instead of a sine.</summary>
    public bool WaveCosine;

    /// <summary>Seconds until <see cref="IMoverClient.OnMoverExpired"/>; negative for none.</summary>
    public float Life;

    /// <summary>Seconds of <see cref="Life"/> already counted.</summary>
    public float Age;

    /// <summary>An area from <see cref="MoverSystem.DefineArea"/>, or −1 for none.</summary>
    public int Area;

    /// <summary>The frame the owner already moved the object in (no move in that frame's pass), or −1.</summary>
    public long MovedFrame;
}

/// <summary>
/// Many small objects flying straight, on a steady curve or on a wave (thousands of bullets): their state lives
/// in one flat record per slot and one pass a frame, right after the per-frame hooks, turns and moves each along
/// its axis, counts its life down and checks its area, writing each object's transform once. Movers are stepped
/// in the order they joined;
/// one that joins during the per-frame hooks or this pass is first stepped next frame, as a component
/// enabled then first gets its frame hook next frame. The flight axis is taken from the object's world
/// rotation and taken again only when the transform was changed from outside.
/// </summary>
public sealed class MoverSystem : WorldSystem
{
    // What the pass reads and writes for every mover each frame, side by side: one record (and one bounds check)
    // a mover instead of a dozen arrays. What only a change of rotation reads stays apart.
    private Flier[] _fliers = new Flier[256];
    private Vector3[] _localAxis = new Vector3[256];
    private Quaternion[] _axisRotation = new Quaternion[256];
    private Wave[] _waves = new Wave[256];

    // Mover id → slot; ids are reused, slots keep joining order and are compacted when holes pile up.
    private int[] _slotOf = new int[256];
    private readonly Stack<int> _freeIds = new();
    private int _nextId;
    private int _count;
    private int _holes;

    private Vector2[] _areaMin = new Vector2[4];
    private Vector2[] _areaMax = new Vector2[4];
    private string?[] _areaNames = new string?[4];
    private int _areaCount;
    private bool _inPass;

    /// <summary>Seconds a frame for every mover; the world's scaled frame time when unset.</summary>
    public Func<float>? TimeSource { get; set; }

    /// <summary>Movers flying.</summary>
    public int Count => _count - _holes;

    /// <summary>Makes room for this many movers ahead, so joining never grows the arrays.</summary>
    public void Reserve(int movers)
    {
        while (_fliers.Length < movers)
        {
            Grow();
        }
    }

    /// <summary>A rectangle movers can be checked against; returns its index.</summary>
    public int DefineArea(Vector2 min, Vector2 max)
    {
        if (_areaCount == _areaMin.Length)
        {
            Array.Resize(ref _areaMin, _areaCount * 2);
            Array.Resize(ref _areaMax, _areaCount * 2);
            Array.Resize(ref _areaNames, _areaCount * 2);
        }

        _areaMin[_areaCount] = min;
        _areaMax[_areaCount] = max;
        return _areaCount++;
    }

    /// <summary>
    /// The area of that name with its edges set to these (made on the first call): owners that share an area
    /// keep it up to date whenever they start a mover.
    /// </summary>
    public int NamedArea(string name, Vector2 min, Vector2 max)
    {
        for (var i = 0; i < _areaCount; i++)
        {
            if (string.Equals(_areaNames[i], name, StringComparison.Ordinal))
            {
                _areaMin[i] = min;
                _areaMax[i] = max;
                return i;
            }
        }

        var area = DefineArea(min, max);
        _areaNames[area] = name;
        return area;
    }

    /// <summary>Starts moving <paramref name="transform"/>; returns the mover's id (kept until removed).</summary>
    public int Add(Transform transform, IMoverClient client, in MoverLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(client);
        if (launch.Area >= 0)
        {
            CheckArea(launch.Area);
        }

        if (_count == _fliers.Length)
        {
            if (_holes > 0 && !_inPass)
            {
                Compact();
            }
            else
            {
                Grow();
            }
        }

        var id = _freeIds.Count > 0 ? _freeIds.Pop() : _nextId++;
        if (id >= _slotOf.Length)
        {
            Array.Resize(ref _slotOf, _slotOf.Length * 2);
        }

        var s = _count++;
        _slotOf[id] = s;
        _localAxis[s] = launch.LocalAxis;
        var waves = launch.WaveFrequency != 0;
        if (waves)
        {
            _waves[s] = new Wave
            {
                Middle = launch.WaveMiddle,
                Amplitude = launch.WaveAmplitude,
                Frequency = launch.WaveFrequency,
                Steps = launch.WaveSteps,
                Cosine = launch.WaveCosine,
            };
        }

        // Joined during the frame hooks or this pass: first stepped next frame.
        var phase = World.Phase;
        _fliers[s] = new Flier
        {
            Transform = transform,
            Client = client,
            Id = id,
            Speed = launch.Speed,
            Accel = launch.Acceleration,
            StepGain = launch.StepSpeedGain,
            Bonus = launch.SpeedBonus,
            ClampMin = launch.ClampMin,
            ClampMax = launch.ClampMax,
            Turn = launch.TurnRate,
            Waves = waves,
            Version = int.MinValue,
            Age = launch.Age,
            Life = launch.Life,
            Area = launch.Area,
            MovedFrame = launch.MovedFrame,
            JoinedFrame = _inPass || phase == FramePhase.Frame ? World.Clock.FrameCount : -1,
        };
        return id;
    }

    /// <summary>Stops a mover; its id may be handed out again.</summary>
    public void Remove(int mover)
    {
        ref var f = ref _fliers[Slot(mover)];
        f.Transform = null;
        f.Client = null;
        _slotOf[mover] = -1;
        _freeIds.Push(mover);
        _holes++;
    }

    /// <summary>Whether the id names a mover that is flying.</summary>
    public bool Contains(int mover) => (uint)mover < (uint)_nextId && _slotOf[mover] >= 0 && _fliers[_slotOf[mover]].Transform is not null;

    public float Speed(int mover) => _fliers[Slot(mover)].Speed;

    public void SetSpeedBonus(int mover, float bonus) => _fliers[Slot(mover)].Bonus = bonus;

    public void SetStepSpeedGain(int mover, float gain) => _fliers[Slot(mover)].StepGain = gain;

    /// <summary>Restarts the countdown: <paramref name="life"/> seconds from now (negative for none).</summary>
    public void SetLife(int mover, float life)
    {
        ref var f = ref _fliers[Slot(mover)];
        f.Life = life;
        f.Age = 0;
    }

    public void SetArea(int mover, int area)
    {
        if (area >= 0)
        {
            CheckArea(area);
        }

        _fliers[Slot(mover)].Area = area;
    }

    public override void Frame()
    {
        var dt = TimeSource?.Invoke() ?? World.Clock.DeltaTime;
        var frame = World.Clock.FrameCount;
        var count = _count;
        _inPass = true;
        try
        {
            for (var s = 0; s < count; s++)
            {
                // A client's call may join movers and grow the array: the record is looked up again each time.
                ref var f = ref _fliers[s];
                var t = f.Transform;
                if (t is null || f.JoinedFrame == frame)
                {
                    continue;
                }

                if (f.MovedFrame != frame)
                {
                    Move(ref f, s, t, dt);
                }

                if (f.Life >= 0)
                {
                    f.Age += dt;
                    if (f.Age >= f.Life)
                    {
                        f.Life = -1;
                        Tell(s, expired: true);
                        f = ref _fliers[s];
                        if (f.Transform is null)
                        {
                            continue;
                        }
                    }
                }

                if (f.Area is var area and >= 0)
                {
                    var p = t.Position;
                    var min = _areaMin[area];
                    var max = _areaMax[area];
                    if (p.X > max.X || p.X < min.X || p.Y > max.Y || p.Y < min.Y)
                    {
                        Tell(s, expired: false);
                    }
                }
            }
        }
        finally
        {
            _inPass = false;
        }

        if (_holes > 0 && (_holes * 4 >= _count || _fliers[_count - 1].Transform is null))
        {
            Compact();
        }
    }

    private void Move(ref Flier f, int s, Transform t, float dt)
    {
        if (f.Waves)
        {
            ref var w = ref _waves[s];
            w.Middle += f.Turn * dt;
            var swing = w.Frequency * w.Steps / 100f;
            var e = t.EulerAngles;
            t.EulerAngles = new Vector3(e.X, e.Y, w.Middle + (w.Amplitude * (w.Cosine ? MathF.Cos(swing) : MathF.Sin(swing))));
            w.Steps++;
        }
        else if (f.Turn * dt is var turn && turn != 0)
        {
            // Read back each time, so a rotation set from outside is turned on from where it left the object.
            var e = t.EulerAngles;
            t.EulerAngles = new Vector3(e.X, e.Y, e.Z + turn);
        }

        var speed = f.Speed + ((f.Accel * dt) + f.StepGain);
        if (f.ClampMin != 0)
        {
            speed = MathF.Min(MathF.Max(speed, f.ClampMin), f.ClampMax);
        }

        f.Speed = speed;

        // Changed from outside since the last move (turned, placed, re-parented): the axis is taken again.
        if (t.Version != f.Version)
        {
            var rotation = t.Rotation;
            if (f.Version == int.MinValue || rotation != _axisRotation[s])
            {
                var axis = Vector3.Transform(_localAxis[s], rotation);
                var len = axis.Length();
                f.Axis = len > 0 ? axis / len : Vector3.Zero;
                _axisRotation[s] = rotation;
            }
        }

        var unit = f.Axis;
        if (unit != Vector3.Zero)
        {
            t.Position += unit * (dt * (speed + f.Bonus));
        }

        f.Version = t.Version;
    }

    private void Tell(int s, bool expired)
    {
        ref var f = ref _fliers[s];
        var client = f.Client!;
        var id = f.Id;
        try
        {
            if (expired)
            {
                client.OnMoverExpired(id);
            }
            else
            {
                client.OnMoverLeftArea(id);
            }
        }
        catch (Exception ex)
        {
            World.Log.Error($"{client.GetType().Name} failed in its mover call: {ex}");
        }
    }

    private int Slot(int mover)
    {
        if ((uint)mover >= (uint)_nextId || _slotOf[mover] < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(mover), mover, "No such mover.");
        }

        return _slotOf[mover];
    }

    private void CheckArea(int area)
    {
        if ((uint)area >= (uint)_areaCount)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "No such area.");
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            if (_fliers[r].Transform is null)
            {
                continue;
            }

            if (w != r)
            {
                _fliers[w] = _fliers[r];
                _localAxis[w] = _localAxis[r];
                _axisRotation[w] = _axisRotation[r];
                _waves[w] = _waves[r];
                _slotOf[_fliers[w].Id] = w;
            }

            w++;
        }

        Array.Clear(_fliers, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private void Grow()
    {
        var n = _fliers.Length * 2;
        Array.Resize(ref _fliers, n);
        Array.Resize(ref _localAxis, n);
        Array.Resize(ref _axisRotation, n);
        Array.Resize(ref _waves, n);
        if (_slotOf.Length < n)
        {
            Array.Resize(ref _slotOf, n);
        }
    }

    private struct Wave
    {
        public float Middle;
        public float Amplitude;
        public float Frequency;
        public int Steps;
        public bool Cosine;
    }

    private struct Flier
    {
        public Transform? Transform;
        public IMoverClient? Client;
        public long MovedFrame;
        public long JoinedFrame;
        public Vector3 Axis;
        public float Speed;
        public float Accel;
        public float StepGain;
        public float Bonus;
        public float ClampMin;
        public float ClampMax;
        public float Turn;
        public bool Waves;
        public float Age;
        public float Life;
        public int Version;
        public int Area;
        public int Id;
    }
}
