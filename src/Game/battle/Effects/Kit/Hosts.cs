// Hosts that outlive scene loads and the objects that start routines on them, the device vibrator and the frame-rate
// cap. Each host is one per game world: a host held from a world the game has left counts as none.

/// <summary>A routine host that survives scene loads; made on first ask.</summary>
public sealed class ZuCoroutineHost : Component
{
    public const string ObjectName = "ZuCoroutineHost";

    private static ZuCoroutineHost? _instance;

    public static ZuCoroutineHost instance
    {
        get
        {
            if (!SingletonLookup.IsLive(_instance))
            {
                _instance = SingletonLookup.Create<ZuCoroutineHost>(ObjectName);
                _instance.World.Scenes.KeepAcrossScenes(_instance.Object);
            }

            return _instance!;
        }
    }
}

/// <summary>
/// The one safe routine host: a second one placed in a scene removes its object at creation. A routine given an owner
/// stops at the first step after that owner is gone, so it never touches a destroyed starter.
/// </summary>
public sealed class ZuSafeCoroutine : Component
{
    public const string ObjectName = "ZuSafeCoroutine";

    private static ZuSafeCoroutine? _instance;

    public static ZuSafeCoroutine instance
    {
        get
        {
            if (!SingletonLookup.IsLive(_instance))
            {
                SingletonLookup.Create<ZuSafeCoroutine>(ObjectName);
            }

            return _instance!;
        }
    }

    public static Routine StartSafeCoroutine(IEnumerator routine) => instance.StartRoutine(routine);

    /// <summary>Runs <paramref name="routine"/> while <paramref name="owner"/> lives; it ends with its owner.</summary>
    public static Routine StartSafeCoroutine(IEnumerator routine, SceneObject owner) => instance.StartRoutine(WhileAlive(routine, owner));

    protected override void OnCreated()
    {
        if (SingletonLookup.IsLive(_instance) && !ReferenceEquals(_instance, this))
        {
            World.Destroy(Object);
            return;
        }

        _instance = this;
        Object.Name = ObjectName;
        World.Scenes.KeepAcrossScenes(Object);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static IEnumerator WhileAlive(IEnumerator routine, SceneObject owner)
    {
        while (owner.Exists() && routine.MoveNext())
        {
            yield return routine.Current;
        }
    }
}

/// <summary>Vibrates the device while enabled: back-to-back pulses of <see cref="duration"/> seconds when looping.</summary>
public sealed class ZuVibrator : Component
{
    public long duration = 1;
    public int amplitude = 40;
    public bool playOnEnable = true;
    public bool stopOnDisable = true;
    public bool loop = true;

    /// <summary>
    /// When set, no pulse reaches the device while the player has switched vibration off, in the settings or the
    /// first-generation settings.
    /// </summary>
    public bool followsVibrateSetting;

    /// <summary>Pulses asked of the device since creation.</summary>
    [NotCopied] public int Pulses;

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Vibrate();
        }
    }

    protected override void OnDisabled()
    {
        if (stopOnDisable)
        {
            Stop();
        }
    }

    public void Vibrate()
    {
        var ms = Math.Max(0, duration) * 1000;
        var strength = Math.Clamp(amplitude, 1, 255);
        if (!followsVibrateSetting || (PelScripts.VibrateManager.AllowVibrate && HapticServices.Of(World).VibrateOn()))
        {
            PelScripts.VibrateManager.Haptics.Vibrate(ms, strength);
            Pulses++;
            if (Pulses == 1)
            {
                GameLog.Info($"Vibrate {ms} ms at {strength} ({Object.Name})");
            }
        }

        StopAllRoutines();
        StartRoutine(Again());
    }

    public void Stop() => PelScripts.VibrateManager.Haptics.CancelVibration();

    private IEnumerator Again()
    {
        yield return Wait.Seconds(Math.Max(0, duration));
        if (loop)
        {
            Vibrate();
        }
    }
}

/// <summary>On enable, switches vertical sync off and caps the frame rate at <see cref="frameRate"/>.</summary>
public sealed class ZuFrameRateLimit : Component
{
    public int frameRate = 60;

    protected override void OnEnabled()
    {
        World.Clock.VerticalSync = false;
        World.Clock.TargetFrameRate = frameRate;
    }
}
