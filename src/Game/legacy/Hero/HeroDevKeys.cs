using Engine.Input;
using Engine.Scene;
using Game.Util;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>
/// The hero battles' developer key F4 (with --dev): a wave below the tenth is cleared at once so the next one comes;
/// on the tenth it summons now; while a summoned boss lives, each press takes one phase of it down.
/// </summary>
public sealed class HeroDevKeys : Component
{
    protected override void OnFrame()
    {
        if (Game.Debug.DevMode.Enabled && World.Input.IsKeyDown(Key.F4) && GameManager.state == GameManager.State.Playing)
        {
            Press();
        }
    }

    /// <summary>What one press of the key does (also for the tests).</summary>
    public void Press()
    {
        if (LevelManager.Current is not { } lm || lm.assignedWaveObj is not { } wave || !wave.Exists())
        {
            return;
        }

        if (ZuBossController.instances.Count > 0)
        {
            foreach (var boss in ZuBossController.instances.ToArray())
            {
                if (!boss.isDead)
                {
                    boss.KillCurrentPhase(false);
                }
            }

            GameLog.Info("Debug: hero boss phase down");
            return;
        }

        var controller = wave.GetComponent<NWaveHero>();
        if (lm.waveIndex >= NWaveHero.SummonWaveIndex)
        {
            if (controller is { escalation: 0 })
            {
                GameLog.Info("Debug: hero summon now");
                controller.Begin(1);
            }

            return;
        }

        GameLog.Info("Debug: hero wave skipped: " + wave.Name);
        foreach (var e in HeroUtil.ActiveEnemies(wave))
        {
            if (!e.boss)
            {
                // Back to the pool first, so the wave's removal takes no pooled unit with it.
                e.Des();
            }
        }

        World.Destroy(wave);
    }
}
