using Engine.Input;

/// <summary>
/// The hero battles' developer key F4 (with --dev): a wave below the tenth is cleared at once so the next one comes;
/// on the tenth it summons now; while a summoned boss lives, each press takes one phase of it down. Shift+F4 runs a
/// wave's clock out at once, with the escalations in a fixed turn (the hero volley first) so each can be looked at.
/// </summary>
public sealed class HeroDevKeys : Component
{
    /// <summary>The escalations Shift+F4 runs, in turn.</summary>
    public static readonly int[] TimeOutTurn = [3, 4, 5, 6, 7, 2];

    public int timeOuts;

    protected override void OnFrame()
    {
        if (!Game.Debug.DevMode.Enabled || !World.Input.IsKeyDown(Key.F4) || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        if (World.Input.IsKeyHeld(Key.LeftShift) || World.Input.IsKeyHeld(Key.RightShift))
        {
            TimeOut();
        }
        else
        {
            Press();
        }
    }

    /// <summary>The current wave's clock runs out now: its next escalation in turn, or the summon on the tenth.</summary>
    public void TimeOut()
    {
        if (LevelManager.Current is { assignedWaveObj: { } wave } lm)
        {
            TimeOut(wave, lm.waveIndex);
        }
    }

    /// <summary>Runs the clock of <paramref name="wave"/>, the level's wave <paramref name="index"/>, out now.</summary>
    public void TimeOut(SceneObject wave, int index)
    {
        if (!wave.Exists() || wave.GetComponent<NWaveHero>() is not { escalation: 0 } controller || HeroUtil.ActiveEnemies(wave).Count == 0)
        {
            return;
        }

        var option = index >= NWaveHero.SummonWaveIndex ? 1 : TimeOutTurn[timeOuts++ % TimeOutTurn.Length];
        GameLog.Info("Debug: hero wave timed out");
        controller.waveTime = 0f;
        controller.updateWaveTimeUI();
        controller.Begin(option);
    }

    /// <summary>What one press of the key does (also for the tests).</summary>
    public void Press()
    {
        if (LevelManager.Current is not { } lm || lm.assignedWaveObj is not { } wave || !wave.Exists())
        {
            return;
        }

        var bosses = ZuBossController.instances.Where(b => ReferenceEquals(b.World, World) && !b.IsDestroyed && !b.isDead && b.Object.ActiveInHierarchy).ToArray();
        if (bosses.Length > 0)
        {
            foreach (var boss in bosses)
            {
                boss.KillCurrentPhase(false);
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
