#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

public partial class GameManager
{
    /// <summary>The boss gimmicks' statics, which must not outlive the battle that set them.</summary>
    private static void ResetBossStatics()
    {
        ZuSpiderWeb.pullingWeb = null;
        BossCampain.linkedBosses.Clear();
    }
}
