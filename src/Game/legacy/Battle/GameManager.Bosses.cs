public partial class GameManager
{
    /// <summary>The boss this battle fights, set by the boss's start-up; a game over counts as a loss against it.</summary>
    public string recordBossId = "";

    /// <summary>Game seconds the rematch help's slow-down lasts (two seconds of real time at a tenth of the speed).</summary>
    public const float RematchSlowSeconds = 0.2f;

    /// <summary>Counts the loss against the boss being fought.</summary>
    public void RecordBossLoss()
    {
        if (!string.IsNullOrEmpty(recordBossId))
        {
            ZuBossController.AddBossLosses(recordBossId, 1);
        }
    }

    /// <summary>
    /// The rematch help's slow-down and dialog. It runs here, not on the boss, so a boss that leaves during it cannot
    /// leave the game slowed.
    /// </summary>
    public void ShowRematchHelp()
    {
        Clock.TimeScale = 0.1f;
        hud?.ShowDialog(LevelTexts.Get(ZuBossController.RematchDialogKey));
        StopRoutine(_rematchSlow);
        _rematchSlow = StartRoutine(EndRematchSlow());
    }

    [NotCopied] private Routine? _rematchSlow;

    private IEnumerator EndRematchSlow()
    {
        yield return Wait.Seconds(RematchSlowSeconds);
        Clock.TimeScale = 1f;
    }

    /// <summary>The boss gimmicks' statics, which must not outlive the battle that set them.</summary>
    private static void ResetBossStatics()
    {
        ZuSpiderWeb.pullingWeb = null;
        BossCampain.linkedBosses.Clear();

        // Bosses of a battle left without their teardown must not be counted in the next one.
        ZuBossController.instances.RemoveAll(static b => !b.Object.Exists() || !b.Object.ActiveInHierarchy);
    }
}
