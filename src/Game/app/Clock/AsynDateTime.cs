using Game.App;
using Game.App.Clock;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The tick clock of countdown widgets: takes its anchor from the trusted clock once that has one, then
/// fires <see cref="OnTick"/> and <see cref="OnTickSurvial"/> once a second of real time (no catch-up).
/// </summary>
public sealed class AsynDateTime : Component
{
    private static AsynDateTime? mInstance;

    /// <summary>The last biased time computed.</summary>
    public static DateTime googleNowWithBias;

    public bool syncTimeSuccess;
    public bool isRequesting;
    public DateTime googleNow;
    public float lastTickTime;
    public TimeSpan diffTime;
    public TimeSpan biasTime;
    public TimeSpan biasTimeSurvival;

    private Action<bool>? _callback;
    private Routine? _sync;

    public event Action<DateTime>? OnTick;

    public event Action<DateTime>? OnTickSurvial;

    public static AsynDateTime Instance => SingletonLookup.Held(ref mInstance, "[AsynDateTime]", keep: true);

    /// <summary>The tamper-resistant local time plus the anchored difference.</summary>
    public static DateTime GoogleNow
    {
        get
        {
            var clock = Instance;
            return ClockServices.Of(clock.World).TamperResistant.LocalNow + clock.diffTime;
        }
    }

    public static DateTime GoogleNowWithBias(TimeSpan bias)
    {
        Instance.biasTime = bias;
        googleNowWithBias = GoogleNow - bias;
        return googleNowWithBias;
    }

    public static DateTime GoogleNowWithSurvivalBias() => GoogleNow - Instance.biasTimeSurvival;

    public void SetDifferTime(TimeSpan span) => biasTime = span;

    public void SetSurvivalDifferTime(TimeSpan span) => biasTimeSurvival = span;

    protected override void OnCreated() => mInstance ??= this;

    protected override void OnStarted() => AsynInternetTime(null);

    public void AsynInternetTime(Action<bool>? callback)
    {
        _callback = callback;
        if (!syncTimeSuccess && ClockServices.Of(World).Network.IsReachable)
        {
            StopRoutine(_sync);
            _sync = StartRoutine(Sync());
        }
        else
        {
            _callback?.Invoke(syncTimeSuccess);
        }
    }

    private IEnumerator Sync()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (TimeFromToGoogle.Instance.hasTimeGoogle)
            {
                break;
            }
        }

        googleNow = TimeFromToGoogle.UtcNow();
        syncTimeSuccess = true;
        lastTickTime = Clock.RealTimeSinceStartup;
        diffTime = googleNow - ClockServices.Of(World).TamperResistant.LocalNow;
        isRequesting = false;
        _callback?.Invoke(true);
    }

    protected override void OnFrame()
    {
        if (!syncTimeSuccess || Clock.RealTimeSinceStartup < lastTickTime + 1f)
        {
            return;
        }

        lastTickTime = Clock.RealTimeSinceStartup;
        if (OnTick is { } tick)
        {
            tick(GoogleNowWithBias(biasTime));
        }

        if (OnTickSurvial is { } survival)
        {
            survival(GoogleNowWithSurvivalBias());
        }
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref mInstance, this);
}
