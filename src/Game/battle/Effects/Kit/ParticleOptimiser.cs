/// <summary>
/// The real-time frame rate, published every 0.2 s as the floor of the mean of 1 ÷ frame time over that window (the
/// time scale does not change it). One meter serves every particle optimiser.
/// </summary>
public sealed class ZuFrameRateMeter : Component
{
    public const float Interval = 0.2f;

    [NotCopied] private float _elapsed;
    [NotCopied] private float _sum;
    [NotCopied] private int _frames;

    public static ZuFrameRateMeter? Current { get; private set; }

    /// <summary>The last published rate; the optimisers' threshold until the first window ends, so nothing moves yet.</summary>
    public int Fps { get; set; } = ZuOptimize_Particle.minFrameRate;

    /// <summary>The registered meter, else one added to the main camera's object (or to an object of its own).</summary>
    public static ZuFrameRateMeter Ensure(World world)
    {
        if (Current is { } live && live.Exists() && live.World == world)
        {
            return live;
        }

        var host = Camera.Main(world)?.Object ?? world.CreateObject("FrameRateMeter");
        return host.GetOrAddComponent<ZuFrameRateMeter>();
    }

    protected override void OnCreated() => Current = this;

    protected override void OnDestroyed()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    protected override void OnFrame()
    {
        var dt = World.Clock.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        _sum += 1f / dt;
        _frames++;
        _elapsed += dt;
        if (_elapsed >= Interval)
        {
            Fps = (int)MathF.Floor(_sum / _frames);
            _elapsed = 0f;
            _sum = 0f;
            _frames = 0;
        }
    }
}

/// <summary>
/// Trades one particle system's output for frame rate: below 55 FPS each pass lowers its emission (or, with
/// <see cref="useEmission"/> off, its particle cap) by one step down to the range's low end, above 55 it climbs back a
/// step a pass. A pass runs every <see cref="loopInterval"/> seconds (the system's longest particle life).
/// </summary>
public sealed class ZuOptimize_Particle : Component
{
    public static int minFrameRate = 55;

    public float loopInterval = 1f;
    public float step;
    public int stepI;
    public ParticleEffect? ps;
    public float[] range = [0.1f, 1f];
    public int[] rangeI = [];
    public bool useEmission = true;

    /// <summary>The emission multiplier of the authored rate (1 is the rate as built).</summary>
    public float multiplier = 1f;

    [NotCopied] private float _baseRate;
    [NotCopied] private ZuFrameRateMeter? _meter;
    [NotCopied] private Routine? _loop;

    protected override void OnCreated()
    {
        _meter = ZuFrameRateMeter.Ensure(World);
        ps ??= GetComponent<ParticleEffect>();
        if (ps is null)
        {
            GameLog.Warning("ZuOptimize_Particle on " + Object.Name + " has no particle system and turns itself off.");
            Enabled = false;
            return;
        }

        var low = range[0];
        var high = range[1];
        if (!useEmission)
        {
            rangeI = [(int)MathF.Round(low), (int)MathF.Round(high)];
        }

        if (step == 0f)
        {
            step = (high - low) * 0.1f;
        }

        if (stepI == 0)
        {
            stepI = (int)MathF.Ceiling((high - low) * 0.1f);
        }

        _baseRate = ps.EmissionRate;
        loopInterval = ps.StartLifetime.Max;
    }

    protected override void OnEnabled()
    {
        if (ps is not null)
        {
            _loop = StartRoutine(Loop());
        }
    }

    protected override void OnDisabled()
    {
        StopRoutine(_loop);
        _loop = null;
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            Optimize();
            yield return loopInterval > 0f ? Wait.Seconds(loopInterval) : null;
        }
    }

    /// <summary>One pass: at most one step toward the range's end that the measured frame rate asks for.</summary>
    public void Optimize()
    {
        if (ps is null)
        {
            return;
        }

        // A meter gone with its camera is replaced by the next one.
        var meter = _meter is { } m && m.Exists() ? m : _meter = ZuFrameRateMeter.Ensure(World);

        var f = meter.Fps;
        if (useEmission)
        {
            var (low, high) = (range[0], range[1]);
            if (f < minFrameRate && multiplier > low)
            {
                multiplier = Math.Clamp(multiplier - step, low, high);
            }
            else if (f > minFrameRate && multiplier < high)
            {
                multiplier = Math.Clamp(multiplier + step, low, high);
            }

            ps.EmissionRate = _baseRate * multiplier;
            return;
        }

        var (lowI, highI) = (rangeI[0], rangeI[1]);
        if (f < minFrameRate && ps.MaxParticles > lowI)
        {
            ps.MaxParticles = Math.Clamp(ps.MaxParticles - stepI, lowI, highI);
        }
        else if (f > minFrameRate && ps.MaxParticles < highI)
        {
            ps.MaxParticles = Math.Clamp(ps.MaxParticles + stepI, lowI, highI);
        }
    }
}
