/*
 * Checks who writes the stored win and loss record of a boss, and the help a player gets when
 * meeting a boss again after losing to it. Each test starts a battle on an emptied record, builds
 * a boss through the shared helper and steps the host until the battle manager has taken note of
 * it. The record is static and outlives a test's world, so it is reset both before and after each
 * test. The last two tests use the same helper for a variant's tuning and for the debug key that
 * moves a boss on.
 */
using Engine.Animation;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The win/loss record's callers and the rematch help: a ship drop under a short slow-down with a dialog.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossRematchTests : FirstGenFixture
{
    public BossRematchTests()
    {
        // The reset only drops the record held in memory, which is read back from the stored text
        // when next needed. The stored text therefore has to be overwritten as well, or an earlier
        // test's counts would return.
        ZuBossController.ResetWinLoss();
        ZuEncryptedData.SetString(ZuBossController.WinLossKey, "");
        StartBattle(1);
    }

    public override void Dispose()
    {
        ZuBossController.ResetWinLoss();
        base.Dispose();
    }

    /// <summary>A one-phase boss of two modules, switched on only when <paramref name="activate"/> is set.</summary>
    private ZuBossController Boss(string bossId, int[] shipDrop, bool activate = true)
    {
        var o = World.CreateObject("Boss");
        // The object stays off while it is put together, so the id, the ship pair and the modules
        // are all in place before the boss is switched on.
        o.SetActive(false);
        var c = new AnimatorController("rig");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        var anim = o.AddComponent<StateAnimator>();
        anim.Controller = c;
        var boss = o.AddComponent<ZuBossController>();
        boss.anim = anim;
        boss.bossId = bossId;
        boss.shipDropOnRematch = shipDrop;
        boss.phaseShots = [1];
        var a = World.CreateObject("A", o).AddComponent<ZuBaseModule>();
        var b = World.CreateObject("B", o).AddComponent<ZuBaseModule>();
        a.hp = a.maxHp = a.oriMaxHP = b.hp = b.maxHp = b.oriMaxHP = 50f;
        boss.phase0Objs = [a, b];
        boss.Build();
        o.SetActive(activate);
        return boss;
    }

    /// <summary>
    /// Tests compare this count with one taken before the boss appeared, so bonuses already in the
    /// scene do not matter.
    /// </summary>
    private int ShipBonuses() => World.FindObjectsOfType<BonusController>().Count;

    [Fact]
    public void A_game_over_while_a_boss_is_fought_counts_a_loss_and_its_death_a_win()
    {
        Boss("B1", []);
        Host.StepSeconds(0.3f);
        // The manager's note of the boss decides whom a game over is charged to, so it must be
        // there before GameOver is called.
        Assert.Equal("B1", Manager.recordBossId);

        Manager.GameOver();
        Assert.Equal(1, ZuBossController.GetBossLosses("B1"));
        // The loss is written to storage at once, and the entry holds both counters even though
        // only one of them changed.
        Assert.Equal("{\"B1\":{\"wins\":0,\"losses\":1}}", ZuEncryptedData.GetString(ZuBossController.WinLossKey));

        var again = Boss("B2", []);
        Host.StepSeconds(0.3f);
        again.FinishDeath();
        Assert.Equal(1, ZuBossController.GetBossWins("B2"));
        // Beaten, the boss is no longer the one a later game over is charged to.
        Assert.Equal("", Manager.recordBossId);
        Manager.GameOver();
        Assert.Equal(0, ZuBossController.GetBossLosses("B2"));
    }

    [Fact]
    public void A_boss_without_an_id_leaves_the_record_alone()
    {
        // The ship pair is valid here, so the missing id is the only thing that sets this boss
        // apart from one that is recorded.
        Boss("", [2, 1]);
        Host.StepSeconds(0.3f);
        Assert.Equal("", Manager.recordBossId);
        Manager.GameOver();
        Assert.Equal("{}", ZuBossController.WinLossJson());
    }

    [Fact]
    public void A_rematch_after_a_loss_drops_the_ship_slows_the_game_shows_the_dialog_and_restores_the_speed()
    {
        // One loss and no win is the state that earns the help. The two numbers given to the boss
        // below are the ship and its skin.
        ZuBossController.AddBossLosses("B1", 1);
        var before = ShipBonuses();
        var boss = Boss("B1", [2, 1]);
        Host.StepSeconds(0.2f);

        Assert.True(boss.droppedShipOnRematch);
        Assert.Equal(before + 1, ShipBonuses());
        Assert.Equal(0.1f, World.Clock.TimeScale, 3);
        Assert.Equal(LevelTexts.Get(ZuBossController.RematchDialogKey), Manager.hud!.txtDialog!.Text);
        // If the lookup returned the key itself for a missing text, the comparison above would
        // still pass; this one demands a real text.
        Assert.NotEqual(ZuBossController.RematchDialogKey, Manager.hud.txtDialog.Text);

        // The boss leaves during the slow-down: the battle manager still brings the speed back.
        World.Destroy(boss.Object);
        // The wait is limited to 240 steps, four seconds at 60 steps a second, so a speed that
        // never comes back fails the test instead of hanging it.
        Host.StepUntil(() => World.Clock.TimeScale == 1f, 60 * 4);
        Assert.Equal(1f, World.Clock.TimeScale);

        // Once per boss: switching it off and on again drops nothing more.
        Assert.False(boss.TryRematchHelp());
    }

    /// <summary>
    /// Two losses without a win would earn the help, so the last two rows fail on the pair alone:
    /// one entry is too few and three are too many.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]   // never fought
    [InlineData(1, 1, 2)]   // beaten once
    [InlineData(2, 0, 1)]   // no (ship, skin) pair
    [InlineData(2, 0, 3)]
    public void No_rematch_help_without_a_loss_and_no_win_or_without_a_ship_pair(int losses, int wins, int pairLength)
    {
        ZuBossController.AddBossLosses("B1", losses);
        ZuBossController.AddBossWins("B1", wins);
        var before = ShipBonuses();
        var boss = Boss("B1", [.. Enumerable.Repeat(1, pairLength)]);
        Host.StepSeconds(0.3f);
        Assert.False(boss.droppedShipOnRematch);
        Assert.Equal(before, ShipBonuses());
        Assert.Equal(1f, World.Clock.TimeScale);
    }

    [Fact]
    public void The_variant_hands_its_rematch_ship_and_parsed_pvp_skills_to_the_boss_and_skips_bad_text()
    {
        // The boss stays switched off, so what is checked afterwards comes from Tune and not from
        // the boss's own updates.
        var boss = Boss("", [], activate: false);
        var variant = World.CreateObject("Variant").AddComponent<ZuBossVariant>();
        variant.pvpSkills = ["4,6", "x,1", ""];
        variant.shipDropOnRematch = [3, 5];
        variant.Tune(boss, boss.Object);

        Assert.Equal([3, 5], boss.shipDropOnRematch);
        // The parsed array keeps one place for each text and leaves null where a text gave
        // nothing, so positions still match the variant's list.
        Assert.Equal(3, boss.pvpSkills.Length);
        Assert.Equal([4, 6], boss.pvpSkills[0]!.array);
        Assert.Null(boss.pvpSkills[1]);
        Assert.Null(boss.pvpSkills[2]);
        Assert.Equal([4, 6], boss._pvpSkills[3]);
        Assert.False(boss._pvpSkills.ContainsKey(5));
        Assert.Contains(Logged, l => l.Contains("bad pvpSkills entry 1", StringComparison.Ordinal));
    }

    [Fact]
    public void F2_moves_a_module_boss_into_its_next_phase_then_fells_it()
    {
        var boss = Boss("", []);
        // Build has already run for a single phase, so the second one is added by hand in each
        // place that describes it: the shot counts, the module list and the table of modules by
        // phase.
        boss.phaseShots = [1, 1];
        var core = World.CreateObject("Core", boss.Object).AddComponent<ZuBaseModule>();
        core.hp = core.maxHp = core.oriMaxHP = 50f;
        boss.phase1Objs = [core];
        boss.phaseObjects[1] = boss.phase1Objs;
        Host.Step();

        // Bosses of earlier tests' worlds are no part of this battle.
        ZuBossController.instances.RemoveAll(b => b != boss);
        BossDebugKeys.Advance();
        Assert.Contains(Logged, l => l == "Debug: boss Boss to phase 1");
        Assert.Equal(1, boss.currentPhase);
        // No phase follows phase 1, so this second press fells the boss. The half second after it
        // gives the destruction time to finish.
        BossDebugKeys.Advance();
        Host.StepSeconds(0.5f);
        Assert.True(boss.isBossDestroyed);
    }
}
