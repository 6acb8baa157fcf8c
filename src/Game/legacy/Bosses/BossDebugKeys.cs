/// <summary>
/// The developer keys that move a boss fight on (F2 with --dev in the older battle): a module boss enters its next
/// phase (or dies in its last), an older boss falls, and without a boss the wave's enemies die and its stones leave.
/// F3 skips an endless run ahead to its next boss wave.
/// </summary>
public static class BossDebugKeys
{
    public static void Advance()
    {
        foreach (var b in ZuBossController.instances.ToArray())
        {
            if (b.isBossDestroyed || b.isPlayingDieAnim || !b.Object.Exists() || !b.Object.ActiveInHierarchy)
            {
                continue;
            }

            if (b.currentPhase + 1 < b.phaseShots.Length)
            {
                GameLog.Info("Debug: boss " + b.Name + " to phase " + (b.currentPhase + 1));
                b.ChangePhase(b.currentPhase + 1);
            }
            else
            {
                GameLog.Info("Debug: boss " + b.Name + " felled");
                b.BossDes();
            }

            return;
        }

        GameLog.Info(ClearWave() ? "Debug: boss felled" : "Debug: wave cleared");
    }

    /// <summary>
    /// An endless run skips ahead to its next boss wave: the waves between are passed over and the one flying now is
    /// cleared (or dropped while it still waits to come in), so the level manager's next wave is the boss.
    /// </summary>
    public static bool SkipToBossWave()
    {
        if (LevelManager.Current is not { endless: true } lm)
        {
            GameLog.Info("Debug: no endless run to skip");
            return false;
        }

        var levels = lm.generator.levels;
        var boss = -1;
        for (var i = lm.waveIndex + 1; i < levels.Count; i++)
        {
            if (levels[i].isBossWave)
            {
                boss = i;
                break;
            }
        }

        if (boss < 0 || boss >= lm.levelWaveObjs.Count || lm.levelWaveObjs[boss] is not { } bossWave || !bossWave.Exists())
        {
            GameLog.Info("Debug: no boss wave ahead to skip to");
            return false;
        }

        lm.waveIndex = boss - 1;
        if (lm.assignedWaveObj is { } now && now.Exists() && !now.ActiveSelf)
        {
            // Not come in yet: nothing of it lives, so it simply goes.
            now.World.Destroy(now);
        }
        else
        {
            ClearWave();
        }

        GameLog.Info("Debug: endless run skips to its boss wave " + (boss + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    // The wave's enemies die and its stones leave; true when a boss was among them.
    private static bool ClearWave()
    {
        var felled = false;
        foreach (var e in GameManager.aliveEnemies.ToArray())
        {
            if (e.Object.Exists() && e.hp > 0f)
            {
                felled |= e.isBoss;
                e.Kill();
            }
        }

        foreach (var w in GameManager.Instance?.World.FindObjectsOfType<StoneWave>() ?? [])
        {
            w.DropNoMore();
        }

        foreach (var s in GameManager.aliveStones.ToArray())
        {
            if (s.Object.Exists() && s.Object.ActiveInHierarchy)
            {
                s.Destroy();
            }
        }

        return felled;
    }
}
