using Engine.Scene;
using Game.Util;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>
/// The developer key that moves a boss fight on (F2 with --dev in the older battle): a module boss enters its next
/// phase (or dies in its last), an older boss falls, and without a boss the wave's enemies die and its stones leave.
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

        GameLog.Info(felled ? "Debug: boss felled" : "Debug: wave cleared");
    }
}
