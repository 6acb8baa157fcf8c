namespace Engine.Timing;

/// <summary>
/// The world's clock. Game time is scaled and constant within a frame; inside a physics
/// step <see cref="DeltaTime"/> and <see cref="Time"/> read the fixed step's values.
/// Real time is the sum of unscaled frame times the host fed in, so headless runs repeat exactly.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private double _time;
    private double _fixedTime;
    private float _deltaTime;

    /// <summary>Game time at the start of this frame (or of this physics step inside one).</summary>
    public float Time => InFixedStep ? (float)_fixedTime : (float)_time;

    /// <summary>Game time as a double, for long sessions.</summary>
    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;

    /// <summary>Scaled time of this frame (or the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start-up (sum of unscaled frame times).</summary>
    public float RealTimeSinceStartup => (float)UnscaledTimeAsDouble;

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float FixedTime => (float)_fixedTime;

    /// <summary>True while physics steps run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Most physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>When above 0, every frame advances by exactly 1 / this many seconds of game time.</summary>
    public int CaptureFrameRate { get; set; }

    /// <summary>
    /// Frames per second the host aims for; the desktop host runs updates at this fixed rate. 0 or less asks for the
    /// platform's own rate (60); a rate is kept within 10..240.
    /// </summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value <= 0 ? DefaultFrameRate : Math.Clamp(value, 10, 240);
    }

    public const int DefaultFrameRate = 60;

    private int _targetFrameRate = DefaultFrameRate;

    /// <summary>Whether the host waits for the display's refresh before showing a frame.</summary>
    public bool VerticalSync { get; set; } = true;

    /// <summary>Multiplies game time; 0 pauses it. Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value of 0 or more.");
            }

            _timeScale = value;
        }
    }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (CaptureFrameRate > 0)
        {
            unscaledDelta = 1f / CaptureFrameRate;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        _deltaTime = unscaledDelta * _timeScale;
        _time += _deltaTime;
        FixedAccumulator += _deltaTime;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;
}
