using Game.Net.Seams;

/// <summary>
/// The older enemies ask the relay battle's difficulty switches: in PvP a newcomer's early waves have no fly attacks,
/// no special shot on death and no jumps at the ship. Outside PvP (or without a relay battle) nothing is switched off.
/// </summary>
public static class PvPEnemySwitches
{
    /// <summary>The running relay battle's switches, when the battle is in PvP mode.</summary>
    public static PVPDifficultyHandler? Active =>
        PvPGameManager.pvpInstance is { pvpDifficultyHandler: { } h } gm && gm.Object.Exists() && gm.GetGameMode() == GamePlayMode.PVP ? h : null;

    private static int Wave => LevelManager.Current?.coutWave ?? 0;

    public static bool FlyAttackDisabled() => Active is { } h && !h.IsEnemyGalagaEnable(Wave);

    public static bool DeathShotDisabled() => Active is { } h && !h.IsEnemyExploseEnable(Wave);

    public static bool JumpDisabled() => Active is { } h && !h.IsEnemyMoveToPlayerEnable(Wave);
}
