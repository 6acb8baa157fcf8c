using Game.App.Needs;
using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The count of relay match starts that never reached the battle. At 3, 6, 9 … counted starts PvP is barred for a
/// while (900 s, 1800 s, then an hour), and from 27 on every count bars it for an hour.
/// </summary>
public sealed class PvPCheaterPreventLogic : TSingleton<PvPCheaterPreventLogic>
{
    public const string CountKey = "pvpStartFaildCount";
    public const string DateId = "cheatTimePVP";
    public const string DateFormat = "yyyyMMddHHmmss";

    public static readonly int[] startPreventCooldownMilestones = [3, 6, 9, 12, 15, 18, 21, 24, 27];
    public static readonly int[] preventDuractionInSeconds = [900, 1800, 3600, 3600, 3600, 3600, 3600, 3600, 3600];

    public int pvpStartFaildCount;
    public bool isHomePresing;

    // Whether the current start was counted: only such a start is taken back when the battle starts.
    private bool _startCounted;

    /// <summary>The web-anchored UTC now of this world's lobby.</summary>
    private DateTime UtcNow() => GameNeeds.Of(World).Clock.TrustedUtcNow;

    public static int GetPreventDuration(int count)
    {
        var i = Array.IndexOf(startPreventCooldownMilestones, count);
        return i >= 0 ? preventDuractionInSeconds[i] : count >= 27 ? preventDuractionInSeconds[^1] : 0;
    }

    protected override void OnCreated() => Init();

    public void Init() => pvpStartFaildCount = Math.Max(0, ZuEncryptedData.GetInt(CountKey, 0));

    public void SavePref() => ZuEncryptedData.SetInt(CountKey, pvpStartFaildCount, save: true);

    public void OnIncreaseHomeKeyCounter()
    {
        _startCounted = false;
        if (!IsPreventPassed())
        {
            return;
        }

        isHomePresing = true;
        _startCounted = true;
        pvpStartFaildCount++;
        if (GetPreventDuration(pvpStartFaildCount) > 0)
        {
            ResetDuration(DateId);
        }

        SavePref();
    }

    /// <summary>The battle started: a start counted for it is taken back; nothing else is, and the count never goes below 0.</summary>
    public void OnBattleStarted()
    {
        if (!_startCounted)
        {
            return;
        }

        _startCounted = false;
        pvpStartFaildCount = Math.Max(0, pvpStartFaildCount - 1);
        SavePref();
    }

    public void OnDecreaseHomeKeyCounter() => OnBattleStarted();

    public bool IsPreventPassed() =>
        pvpStartFaildCount <= 0 || GetPreventDuration(pvpStartFaildCount) == 0
        || UtcNow() > GetDate(DateId).AddSeconds(GetPreventDuration(pvpStartFaildCount));

    public int RemainTimeInSeconds() =>
        (int)(GetDate(DateId).AddSeconds(GetPreventDuration(pvpStartFaildCount)) - UtcNow()).TotalSeconds;

    public void Reset()
    {
        pvpStartFaildCount = 0;
        SavePref();
    }

    public void ResetDuration(string id) => SetDate(id, UtcNow());

    public DateTime GetDate(string id)
    {
        var text = ZuEncryptedData.GetString(id + "date", "");
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
        {
            return date;
        }

        var now = UtcNow();
        SetDate(id, now);
        return now;
    }

    public static void SetDate(string id, DateTime date) =>
        ZuEncryptedData.SetString(id + "date", date.ToString(DateFormat, CultureInfo.InvariantCulture), save: true);

    public bool IsDurationPassed(string id, int seconds) => UtcNow() > GetDate(id).AddSeconds(seconds);
}
