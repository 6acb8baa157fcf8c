using Game.Net.Seams;

/// <summary>
/// The end of a first-generation battle: the game-over decision with its save-me limit, the relife, endless lives,
/// the win with its progress and gold, the end-screen requests and the end states of the multi-player variants.
/// </summary>
public partial class GameManager
{
    /// <summary>The battle's end.</summary>
    public OlderBattleEnd Ending => field ??= new OlderBattleEnd(this);

    public int dieByBossCampaign;
    public int dieByWaveCampaign;
    public bool isShowSaveMe;
    public bool showEndTournament;
    public int mvpPoint;
    public float eventCoinPercent;
    public UIGameplay? uiGameplayController;

    /// <summary>Whether this battle's gold was already paid into the player's gold.</summary>
    public static bool goldPaid;

    /// <summary>The player level (at least 1) and experience at the battle's start, before this battle's experience.</summary>
    public static int oldUserLv = 1;
    public static int oldUserEXP;

    /// <summary>The end screens the mode switch chooses from.</summary>
    public enum EndScreen
    {
        Campaign,
        Endless,
        BossCampaign,
        Event,
        Special,
        Hero,
        Daily,
    }

    public bool checkGameOver { get; internal set; }

    public void GameOver() => Ending.GameOver();

    public static bool CheckLastSaveByWave(World world) => OlderBattleEnd.CheckLastSaveByWave(world);

    public void EndRelife() => Ending.EndRelife();

    public void OutOfTime() => Ending.OutOfTime();

    public void Win() => Ending.Win();

    public void ShowWin() => Ending.ShowWin();

    public void ShowLose() => Ending.ShowLose();

    public void ShowEndLess() => Ending.ShowEndLess();

    public void RewardGold(bool secondTime) => Ending.RewardGold(secondTime);

    public void RewardGoldEndless() => Ending.RewardGoldEndless();

    public void ShowWinMulti() => Ending.ShowWinMulti();

    public void ShowLoseMulti() => Ending.ShowLoseMulti();

    public void ShowWin4Multi() => Ending.ShowWin4Multi();

    public void ShowLose4Multi() => Ending.ShowLose4Multi();

    public void ShowWinSurvival() => Ending.ShowWinSurvival();

    public void DieInSurvivalSquad() => Ending.DieInSurvivalSquad();

    public void ShowLoseSurvival(bool isDisconectOrPing) => Ending.ShowLoseSurvival(isDisconectOrPing);

    public void UpdateWinGoldOrCrystal(PvPGameConfig config) => Ending.UpdateWinGoldOrCrystal(config);

    public int CheckMVPPoint(int winPointEnd, IReadOnlyList<int> waves, bool hasPassword, bool twoVsTwo) => Ending.CheckMVPPoint(winPointEnd, waves, hasPassword, twoVsTwo);
}
