using Game.App;
using Game.App.Clock;
using Game.State.Mirror;
using Platform.Net;
using Platform.Services;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The trusted "now" of daily resets, cool-downs and offers. It reads a web page's "date" header once,
/// compares it with the tamper-resistant clock, and from then on answers from the tamper-resistant clock
/// when both agree within a minute, else from the web anchor; before the first answer from the device clock
/// (or the tamper-resistant one when an earlier run chose it). It also counts online time into "OLT" and
/// hands out the transaction ids of requests.
/// </summary>
public sealed class TimeFromToGoogle : Singleton<TimeFromToGoogle>
{
    public const string TwoTimeUsingKey = "TwoTimeUsing";
    public const string DifferKey = "DefferTimeGoogleVsUnbiasedTime";
    public const string DateHeaderFormat = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";
    public const string OnlineTimeKey = "OLT";
    public const float RetryDelaySeconds = 5f;
    public const int FetchTimeoutSeconds = 4;
    public const double AgreementSeconds = 60;

    private static readonly Lock IdGate = new();
    private static long _lastId;
    private static long _counter;

    // The web anchor: the header's time and the tamper-resistant clock's reading when it arrived. The
    // web "now" moves with that monotonic clock, so scaled time and pauses cannot make it drift.
    private static DateTime _anchorMonotonicUtc;

    // The tamper-resistant clock the last header was read against, and whether the two agreed: a clock made again by
    // a later scene answers from that anchor at once, not from the device clock until its own fetch returns. The
    // anchor holds only while that same clock is in use, since its monotonic reading means nothing on another one.
    private static ITamperResistantClock? _anchorClock;
    private static bool _agreed;

    private static bool AnchoredTo(ITamperResistantClock clock) => _anchorClock is not null && ReferenceEquals(_anchorClock, clock);

    /// <summary>The time read from the last valid date header (UTC).</summary>
    public static DateTime GoogleTimeGMT;

    /// <summary>A date header has been read (by this clock or an earlier one of this process).</summary>
    public bool hasTimeGoogle;

    /// <summary>Answer from the tamper-resistant clock (stored in "TwoTimeUsing").</summary>
    public bool isUsingUnbiasedTime;

    /// <summary>The online-time counter, in seconds.</summary>
    public int _onlineTimeBySecond;

    private WaitRealSeconds _waitForSecondsRealtime = Wait.RealSeconds(1f);

    /// <summary>The clock request in flight, if any (tests await it).</summary>
    public WebRequest? FetchInFlight { get; private set; }

    /// <summary>How many fetches were started by this instance.</summary>
    public int FetchAttempts { get; private set; }

    protected override void OnCreated()
    {
        RequestTimeGoogle();
        var anchored = AnchoredTo(ClockServices.Of(World).TamperResistant);
        isUsingUnbiasedTime = anchored ? _agreed : ZuEncryptedData.GetInt(TwoTimeUsingKey, 0) != 0;
        hasTimeGoogle = anchored;
        _waitForSecondsRealtime = Wait.RealSeconds(1f);
        StartRoutine(CountOnlineTime());
    }

    /// <summary>Starts the fetch once the device reports a network; else asks again in 5 s.</summary>
    public void RequestTimeGoogle()
    {
        if (ClockServices.Of(World).Network.IsReachable)
        {
            StartRoutine(FetchTime());
        }
        else
        {
            CallLater(nameof(RequestTimeGoogle), RetryDelaySeconds, RequestTimeGoogle);
        }
    }

    private IEnumerator FetchTime()
    {
        FetchAttempts++;
        string? header = null;
        var services = ClockServices.Of(World);
        var url = services.ClockUrl;
        if (!string.IsNullOrEmpty(url))
        {
            var request = services.Web.Get(url, FetchTimeoutSeconds);
            FetchInFlight = request;
            yield return request;
            FetchInFlight = null;
            header = request.Response?.GetHeader("date");
        }

        // A header that is absent or does not parse is a failed fetch: retry, never anchor to year 1.
        if (string.IsNullOrEmpty(header) || !TryParseDateHeader(header, out var webUtc))
        {
            hasTimeGoogle = AnchoredTo(services.TamperResistant);
            CallLater(nameof(RequestTimeGoogle), RetryDelaySeconds, RequestTimeGoogle);
            yield break;
        }

        var tamper = services.TamperResistant;
        GoogleTimeGMT = webUtc;
        _anchorMonotonicUtc = tamper.UtcNow;
        ZuEncryptedData.SetFloat(DifferKey, (float)(tamper.LocalNow - webUtc).TotalSeconds);
        var agree = Math.Abs((tamper.UtcNow - webUtc).TotalSeconds) <= AgreementSeconds;
        isUsingUnbiasedTime = agree;
        ZuEncryptedData.SetInt(TwoTimeUsingKey, agree ? 1 : 0, false, true);
        hasTimeGoogle = true;
        (_anchorClock, _agreed) = (tamper, agree);
    }

    /// <summary>Reads a standard HTTP date ("Tue, 05 Mar 2024 10:00:00 GMT") as UTC.</summary>
    public static bool TryParseDateHeader(string text, out DateTime utc)
    {
        if (DateTime.TryParseExact(
            text.Trim(),
            DateHeaderFormat,
            CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
            out utc))
        {
            utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
            return true;
        }

        utc = default;
        return false;
    }

    private IEnumerator CountOnlineTime()
    {
        while (!ServerLink.ConnectReady)
        {
            yield return null;
        }

        _onlineTimeBySecond = Game.State.Mirror.DataManager.GetDataDateTime(OnlineTimeKey).Second;
        while (true)
        {
            var v = _onlineTimeBySecond++;
            if (v % 60 == 0)
            {
                Game.State.Mirror.DataManager.SendChangeDataAsync(OnlineTimeKey, 60, "cd2");
            }

            yield return _waitForSecondsRealtime;
        }
    }

    // ---- "Now" -----------------------------------------------------------------------------

    private static TimeFromToGoogle? Current => GameRuntime.IsAttached ? Instance : null;

    /// <summary>The web-anchored UTC time, moving with the monotonic clock since the answer.</summary>
    private static DateTime WebUtcNow(ITamperResistantClock tamper) =>
        DateTime.SpecifyKind(GoogleTimeGMT + (tamper.UtcNow - _anchorMonotonicUtc), DateTimeKind.Utc);

    /// <summary>Device UTC minus device local time.</summary>
    private static TimeSpan DeviceZoneGap(IDeviceClock device) => device.UtcNow - device.LocalNow;

    /// <summary>Local "now".</summary>
    public static DateTime Now()
    {
        var clock = Current;
        var world = clock?.World;
        if (clock is { isUsingUnbiasedTime: true })
        {
            return ClockServices.TamperResistantOf(world).LocalNow;
        }

        if (clock is { hasTimeGoogle: true })
        {
            return DateTime.SpecifyKind(WebUtcNow(ClockServices.TamperResistantOf(world)) - DeviceZoneGap(ClockServices.DeviceOf(world)), DateTimeKind.Local);
        }

        return ClockServices.DeviceOf(world).LocalNow;
    }

    /// <summary>Same as <see cref="Now"/>.</summary>
    public static DateTime UbbiasedTime() => Now();

    /// <summary>UTC "now".</summary>
    public static DateTime UtcNow()
    {
        var clock = Current;
        return UtcNow(clock, clock?.World);
    }

    /// <summary>UTC "now" of <paramref name="world"/>: through its trusted clock while it is the attached world, else its device clock.</summary>
    public static DateTime UtcNow(World world) => UtcNow(Current is { } clock && ReferenceEquals(clock.World, world) ? clock : null, world);

    private static DateTime UtcNow(TimeFromToGoogle? clock, World? world)
    {
        if (clock is { isUsingUnbiasedTime: true })
        {
            return DateTime.SpecifyKind(ClockServices.TamperResistantOf(world).LocalNow + DeviceZoneGap(ClockServices.DeviceOf(world)), DateTimeKind.Utc);
        }

        if (clock is { hasTimeGoogle: true })
        {
            return WebUtcNow(ClockServices.TamperResistantOf(world));
        }

        return ClockServices.DeviceOf(world).UtcNow;
    }

    /// <summary>UTC "now" from the web anchor only.</summary>
    public static DateTime TimeGoogle()
    {
        var clock = Current;
        return clock is { hasTimeGoogle: true } ? WebUtcNow(ClockServices.TamperResistantOf(clock.World)) : ClockServices.DeviceOf(clock?.World).UtcNow;
    }

    /// <summary>
    /// A unique, increasing stamp: the device clock's local ticks plus a counter that grows at each call.
    /// A device clock moved back never repeats an earlier stamp (the server would take it for a resend). Its callers
    /// are world-less static sends, so the clock is that of the world the scenes run in.
    /// </summary>
    public static long NowToUnixTime()
    {
        var device = ClockServices.DeviceOf(IxSceneSystem.ScenesWorld);
        lock (IdGate)
        {
            _counter++;
            var id = device.LocalNow.Ticks + _counter;
            if (id <= _lastId)
            {
                id = _lastId + 1;
            }

            _lastId = id;
            return id;
        }
    }

    // ---- Stored times and texts ------------------------------------------------------------

    public static DateTime ConvertStringToDateTime(string text) =>
        DateTime.ParseExact(text, TeskBrailo.Const.timeParseFormat, CultureInfo.InvariantCulture);

    /// <summary>Stores the date-time's 64-bit binary form (kind and ticks) as decimal text.</summary>
    public static void WriteTimeStamp(string key, DateTime time) =>
        ZuEncryptedData.SetString(key, time.ToBinary().ToString(CultureInfo.InvariantCulture), false, true);

    public static DateTime ReadTimeStamp(string key, DateTime defaultValue)
    {
        var text = ZuEncryptedData.GetString(key, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary) || binary == 0)
        {
            return defaultValue;
        }

        try
        {
            return DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            GameLog.Warning("Unreadable time stamp under " + key);
            return defaultValue;
        }
    }

    public static string GetAgoTimeMHD(TimeSpan span)
    {
        var minutes = span.TotalMinutes;
        if (minutes < 60)
        {
            return span.Minutes.ToString(CultureInfo.InvariantCulture) + " minute(s) ago";
        }

        if (minutes < 1440)
        {
            return span.Hours.ToString(CultureInfo.InvariantCulture) + " hour(s) ago";
        }

        return span.Days.ToString(CultureInfo.InvariantCulture) + " day(s) ago";
    }

    /// <summary>Back to a fresh process: no anchor, counter at 0.</summary>
    public static void ResetStatics()
    {
        lock (IdGate)
        {
            _counter = 0;
            _lastId = 0;
        }

        GoogleTimeGMT = default;
        _anchorMonotonicUtc = default;
        (_anchorClock, _agreed) = (null, false);
        SetInstance(null);
    }
}
