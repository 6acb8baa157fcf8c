using Game;
using Game.NewEnemy;

namespace PelScripts;

/// <summary>The heroic book-keeping of the end screens: the win raises and saves the ladder, the loss is logged.</summary>
public static class HeroicSteps
{
    /// <summary>The win screen's step: the next stage raises <see cref="HeroicManager.Stage"/>, saves it and logs the win.</summary>
    public static void Win(World world, int levelPlay, float battleSeconds)
    {
        if (HeroicManager.WinStage(world, levelPlay, battleSeconds))
        {
            Game.App.Analytics.TrackingManager.Current?.HeroicWin(HeroicManager.Stage);
            GameLog.Info("Heroic win: stage " + HeroicManager.Stage + " after " + ((long)battleSeconds) + " s");
        }
    }

    /// <summary>The lose screen's step: the loss of the next stage with the turn it ended on.</summary>
    public static void Lose()
    {
        var turn = EnemyManager.InstanceOrNull?.turnCurrentIndex ?? -1;
        Game.App.Analytics.TrackingManager.Current?.HeroicLose(HeroicManager.Stage + 1, turn);
        GameLog.Info("Heroic loss: stage " + (HeroicManager.Stage + 1) + " at turn " + turn);
    }
}
