using Game;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// Shows the leaderboard (from 20 stages passed), chat and black market (from 10) by campaign progress each time the
/// home is enabled, and the day's online time as minutes and seconds, refreshed every second.
/// </summary>
public sealed class TeskHomeControl : Singleton<TeskHomeControl>
{
    public SceneObject? btnLeaderBoard;
    public SceneObject? btnChat;
    public SceneObject? BlackMarket;
    public UiText? tmeshOnlineTime;
    public bool isActiveAsync;

    protected override void OnEnabled()
    {
        var passed = LevelDataRuntime.GetLevelPassNormal();
        btnLeaderBoard?.SetActive(passed >= 20);
        btnChat?.SetActive(passed >= 10);
        BlackMarket?.SetActive(passed >= 10);
        if (TeskManager.instance?.teskOther is { } tables)
        {
            tables.isButtonBlackmarketOnline = passed >= 20;
        }

        isActiveAsync = true;
        _ = OnlineTimeLabel();
    }

    protected override void OnDisabled() => isActiveAsync = false;

    protected override void OnDestroyed() => isActiveAsync = false;

    /// <summary>Minutes (not capped at 59) and seconds, two digits each: 65 reads "01:05".</summary>
    public static string Format(int seconds)
    {
        var (m, s) = TeskUtil.ConvertSecondToMinuteSeconds(seconds);
        var (mm, ss) = TeskUtil.GetStringMinuteSeconds(m, s);
        return mm + ":" + ss;
    }

    private async Task OnlineTimeLabel()
    {
        try
        {
            var s = OnlineRewardTimeManager.SecondsOnlineTime;
            while (isActiveAsync && s >= 1)
            {
                s = OnlineRewardTimeManager.SecondsOnlineTime;
                if (tmeshOnlineTime is not null)
                {
                    tmeshOnlineTime.Text = Format(s);
                }

                await World.Tasks.Delay(1f);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Game.Util.GameLog.Error("Online-time label stopped: " + e.Message);
        }
    }
}
