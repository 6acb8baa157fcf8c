namespace Game.UI.Popups;

/// <summary>The checks and records of other features that some openers consult.</summary>
public interface IOpenerRules
{
    /// <summary>The login state is the online type.</summary>
    bool IsOnlineType { get; }

    /// <summary>The pack due on the home screen (its shop id; 36 is none); the call marks it as shown at home.</summary>
    int GetPackShowHome();

    /// <summary>The login-day number of the server's day-login answer.</summary>
    int LoginDayNumber { get; }

    bool IsPiggyBankFull { get; }

    bool IsDailyVideoAvailable { get; }

    /// <summary>The trusted current time.</summary>
    DateTime Now { get; }

    /// <summary>The last time the player played toward the offline reward, or null when never recorded.</summary>
    DateTime? LastTimePlayToRewardOffline { get; }

    /// <summary>The boss-mode difficulty the player selected last (0 to 2).</summary>
    int LastBossModeSelected { get; }

    /// <summary>Sets the battle session's difficulty (0 normal, 1 hard, 2 crazy).</summary>
    void SetCampaignModePlay(int mode);

    /// <summary>Reports the boss-mode play event with the session's level.</summary>
    void ReportBossModePlay();
}

/// <summary>The running game's login, trusted clock, stored offline clock and pack manager, as the openers read them.</summary>
public interface IOpenerSources
{
    bool IsOnlineType { get; }

    DateTime Now { get; }

    DateTime? LastTimePlayToRewardOffline { get; }

    /// <summary>The pack due on the home screen; the call marks it as shown at home.</summary>
    int GetPackShowHome();
}

/// <summary>Answers of a game with none of those features yet: offline, nothing due.</summary>
public sealed class DefaultOpenerRules : IOpenerRules
{
    public const int ShopIdNone = 36;

    private bool _online;

    private DateTime _now = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Local);

    private DateTime? _lastOffline;

    /// <summary>The running game's answers, once it runs; the values set here otherwise.</summary>
    public IOpenerSources? Sources { get; set; }

    public bool IsOnlineType
    {
        get => Sources?.IsOnlineType ?? _online;
        set => _online = value;
    }

    public int PackShowHome { get; set; } = ShopIdNone;

    public int GetPackShowHome() => Sources?.GetPackShowHome() ?? PackShowHome;

    public int LoginDayNumber { get; set; }

    public bool IsPiggyBankFull { get; set; }

    public bool IsDailyVideoAvailable { get; set; }

    public DateTime Now
    {
        get => Sources?.Now ?? _now;
        set => _now = value;
    }

    public DateTime? LastTimePlayToRewardOffline
    {
        get => Sources is { } sources ? sources.LastTimePlayToRewardOffline : _lastOffline;
        set => _lastOffline = value;
    }

    /// <summary>The boss-mode store's current difficulty.</summary>
    public int LastBossModeSelected
    {
        get => PelScripts.BossModeManager.LastBossModeSelected;
        set => PelScripts.BossModeManager.LastBossModeSelected = value;
    }

    public int CampaignModePlay { get; private set; } = -1;

    public int BossModePlayReports { get; private set; }

    public void SetCampaignModePlay(int mode)
    {
        CampaignModePlay = mode;
        if (Game.GameManager.InstanceOrNull is { } session && mode is >= 0 and <= 2)
        {
            session.campaignModePlay = (global::CampaignModePlay)mode;
        }
    }

    public void ReportBossModePlay() => BossModePlayReports++;
}
