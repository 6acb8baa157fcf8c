namespace Game.UI.Boosters;

/// <summary>The first-generation battle's run as the booster popups read and set it before the battle scene loads.</summary>
public interface IBattleRun
{
    /// <summary>The campaign level the run plays.</summary>
    int Level { get; }

    /// <summary>Whether a battle screen exists (the popup came from an end screen).</summary>
    bool ScreenExists { get; }

    /// <summary>The play mode the pre-play booster cells pick their dialog by.</summary>
    Game.Net.Seams.GamePlayMode PlayMode { get; }

    /// <summary>Sets the run's campaign difficulty.</summary>
    void SetDifficulty(int difficulty);

    /// <summary>Sets whether the run continues a battle; a new run clears it.</summary>
    void SetContinued(bool continued);
}

/// <summary>The first-generation battle manager's run settings; the play mode is the battle session's.</summary>
public sealed class BattleManagerRun : IBattleRun
{
    public int Level => global::GameManager.levelScene;

    public bool ScreenExists => global::GameManager.hasInstance;

    public Game.Net.Seams.GamePlayMode PlayMode => GameManager.InstanceOrNull?.modePlay ?? Game.Net.Seams.GamePlayMode.None;

    public void SetDifficulty(int difficulty) => global::GameManager.difficultLevelCampaign = difficulty;

    public void SetContinued(bool continued) => global::GameManager.relifeInlevel = continued;
}
