using Game.App.Needs;
using Game.State;

// Member names here are the ones the rest of the game calls them by.

public enum ArenaState
{
    Joinable = 0,
    InProgess = 1,
    WinFinish = 2,
    LoseFinish = 3,
}

/// <summary>
/// The arena run: three hearts, up to twelve wins, kept in four preference keys so that every screen and match
/// handler builds its own short-lived controller on the same state.
/// </summary>
public sealed class PVPArenaControler
{
    public const int MAX_TOTAL_WIN = 12;
    public const int MaxHearts = 3;
    public const string HeartKey = "arenaHeartCount";
    public const string WinKey = "arenaWinCount";
    public const string JoinKey = "JoinArena";

    public bool winIncresed;
    public readonly List<ArenaReward> rewards;
    public int winCount;
    public int remainHeartCount;

    public PVPArenaControler()
        : this(PvPStageTable.Current.arenaRewards)
    {
    }

    public PVPArenaControler(IReadOnlyList<ArenaReward> table)
    {
        rewards = [.. table.Select(static r => r.Copy())];
        winCount = ZuEncryptedData.GetInt(WinKey, 0);
        remainHeartCount = ZuEncryptedData.GetInt(HeartKey, MaxHearts);
    }

    public static bool IsJoined => ZuEncryptedData.GetInt(JoinKey, 0) == 1;

    public int GetArenaWin() => ZuEncryptedData.GetInt(WinKey, 0);

    public ArenaState GetCurrentState()
    {
        if (!IsJoined)
        {
            return ArenaState.Joinable;
        }

        if (winCount > MAX_TOTAL_WIN - 1)
        {
            return ArenaState.WinFinish;
        }

        return remainHeartCount switch
        {
            0 => ArenaState.LoseFinish,
            > 0 => ArenaState.InProgess,
            _ => ArenaState.Joinable,
        };
    }

    public bool IsReachTargetWin() => winCount >= MAX_TOTAL_WIN;

    public bool IsLoseArena() => remainHeartCount == 0;

    /// <summary>Counts one win; a second call on the same object does nothing. The twelfth win closes the arena for the day.</summary>
    public void WinArena()
    {
        if (winIncresed)
        {
            return;
        }

        winIncresed = true;
        winCount++;
        if (winCount == MAX_TOTAL_WIN)
        {
            ArenaLimitManage.PreventPlay();
        }

        winCount = Math.Min(winCount, MAX_TOTAL_WIN);
        ZuEncryptedData.SetInt(WinKey, winCount, save: true);
    }

    public void SetArenaWin(int value)
    {
        winCount = value;
        ZuEncryptedData.SetInt(WinKey, value, save: true);
    }

    public void SetArenaRemainHeart(int value)
    {
        remainHeartCount = value;
        ZuEncryptedData.SetInt(HeartKey, value, save: true);
    }

    public void SubArenaHeart() => SetArenaRemainHeart(Math.Max(0, remainHeartCount - 1));

    public void ReturnArenaHeart() => SetArenaRemainHeart(Math.Min(MaxHearts, remainHeartCount + 1));

    public int GetRemainHeart() => remainHeartCount;

    public int GetTotalWin()
    {
        winCount = Math.Min(winCount, MAX_TOTAL_WIN);
        return winCount;
    }

    /// <summary>The reward at these wins; from twelve wins a fresh entry by the hearts left, so no look-up changes another's.</summary>
    public ArenaReward GetReward(int winIndex, int remainHeart)
    {
        var entry = rewards[Math.Clamp(winIndex, 0, MAX_TOTAL_WIN)];
        if (winIndex < MAX_TOTAL_WIN)
        {
            return entry;
        }

        return new ArenaReward { bonusType = entry.bonusType, quality = remainHeart switch { 2 => 12, 1 => 10, _ => entry.quality } };
    }

    public ArenaReward GetCurrentReward() => GetReward(winCount, remainHeartCount);

    /// <summary>Joins a new run: three hearts, no wins. Joining costs nothing.</summary>
    public void JoinArena()
    {
        SetArenaWin(0);
        SetArenaRemainHeart(MaxHearts);
        ZuEncryptedData.SetInt(JoinKey, 1, save: true);
    }

    public void ResetArena()
    {
        winCount = 0;
        remainHeartCount = MaxHearts;
        ZuEncryptedData.SetInt(JoinKey, 0);
        ZuEncryptedData.SetInt(WinKey, 0);
        ZuEncryptedData.SetInt(HeartKey, MaxHearts, save: true);
    }

    /// <summary>The join requirement shown on the intro: the player's combat-power range, at most 5.</summary>
    public static int GetJoinCost() => Math.Min(5, RoomManager.CalcCPRange(ItemManager.combatPower));
}

/// <summary>The arena's daily lock: closed by the twelfth win, open again at the next UTC midnight.</summary>
public static class ArenaLimitManage
{
    public const string EnableKey = "arenaEnable";

    public static bool IsCanPlay() => ZuEncryptedData.GetInt(EnableKey, 1) == 1;

    public static void EnablePlay() => ZuEncryptedData.SetInt(EnableKey, 1, save: true);

    public static void PreventPlay() => ZuEncryptedData.SetInt(EnableKey, 0, save: true);

    /// <summary>Seconds to the next UTC midnight.</summary>
    public static int RemainTimeInSeconds(DateTime utc) => 86400 - ((utc.Hour * 3600) + (utc.Minute * 60) + utc.Second);

    public static int RemainTimeInSeconds(World world) => RemainTimeInSeconds(GameNeeds.Of(world).Clock.TrustedUtcNow);

    public static string Clock(int seconds) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 3600:D2}:{seconds % 3600 / 60:D2}:{seconds % 60:D2}");
}

/// <summary>The reward the run would pay now: gold or crystals, each in its own group.</summary>
public sealed class ArenaRewardManager : Component
{
    public UiText? txtGold;
    public UiText? txtCrystal;
    public bool showRewardOnStart = true;

    protected override void OnStarted()
    {
        if (showRewardOnStart)
        {
            ShowReward();
        }
    }

    public void ShowReward()
    {
        var reward = new PVPArenaControler().GetCurrentReward();
        var crystal = reward.bonusType == BonusType.Crystal;
        var amount = reward.quality.ToString("n0", CultureInfo.InvariantCulture);
        txtGold?.Object.Parent?.SetActive(!crystal);
        txtCrystal?.Object.Parent?.SetActive(crystal);
        var shown = crystal ? txtCrystal : txtGold;
        if (shown is not null)
        {
            shown.Text = amount;
        }

        Game.Util.GameLog.Info("Arena reward now " + amount + (crystal ? " crystal" : " gold"));
    }
}
