/*
 * Checks how outside HP values are spread over a boss's modules and how the win and loss record
 * survives loading. The HP tests share one rig, a boss of two phases with two equal modules each,
 * so expected shares follow from simple division by four. The record tests use the static record
 * and its stored text instead; both are cleared before each test, and the copy in memory is
 * dropped again afterwards.
 */
using Engine.Animation;

namespace Game.Tests.FirstGen;

/// <summary>World-boss HP, the multiplayer HP records and the stored win/loss record.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossResultsTests : FirstGenFixture
{
    public BossResultsTests()
    {
        ZuBossController.ResetWinLoss();
        ZuEncryptedData.SetString(ZuBossController.WinLossKey, "");
        global::GameManager.state = global::GameManager.State.Playing;
    }

    public override void Dispose()
    {
        ZuBossController.ResetWinLoss();
        base.Dispose();
    }

    /// <summary>A two-phase boss, two modules of equal weight per phase; phase 1 takes the world boss's ratio.</summary>
    private ZuBossController Boss()
    {
        var o = World.CreateObject("Boss");
        var c = new AnimatorController("rig");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        var anim = o.AddComponent<StateAnimator>();
        anim.Controller = c;
        var boss = o.AddComponent<ZuBossController>();
        boss.anim = anim;
        boss.phaseShots = [1, 1];
        var m = new ZuBaseModule[4];
        for (var i = 0; i < m.Length; i++)
        {
            m[i] = World.CreateObject("M" + i, o).AddComponent<ZuBaseModule>();
            // Equal maxima give each of the four modules a quarter of any total the boss is later
            // set to.
            m[i].hp = m[i].maxHp = m[i].oriMaxHP = 1f;
            m[i].moduleId = "m" + i;
        }

        boss.phase0Objs = [m[0], m[1]];
        boss.phase1Objs = [m[2], m[3]];
        // The mark on phase 1 chooses the phase whose modules show the world boss's missing HP;
        // phase 0 stays full.
        boss.phaseAngry = [false, true, false];
        boss.Build();
        return boss;
    }

    [Fact]
    public void A_returning_world_boss_shows_its_remaining_share_on_the_marked_phase()
    {
        var boss = Boss();
        boss.SetHP_BossWorld(250000, 1000000);
        Assert.Equal(250000f, boss.hp);
        Assert.Equal(1000000f, boss.maxHp, 0);
        foreach (var m in boss.phase1Objs)
        {
            // 250000 of 1000000 is a quarter, and each module may differ from 0.25 by a tenth of
            // that value, so the check does not ask for exact shares.
            Assert.InRange(m.hp / m.maxHp, 0.225f, 0.275f);
        }

        Assert.All(boss.phase0Objs, m => Assert.Equal(m.maxHp, m.hp));
        Assert.True(boss.isMultiHpSet);
    }

    /// <summary>
    /// A current value of -1 means unknown, so with a total of 500 the boss starts full at 500.
    /// With a total of 0 as well, nothing is known and the boss keeps its 4. NaN and other negative
    /// values are refused even when the total is good, while a current of 100 without a total is
    /// used by itself.
    /// </summary>
    [Theory]
    [InlineData(-1, 500, 500f, true)]
    [InlineData(-1, 0, 4f, false)]
    [InlineData(double.NaN, 500, 4f, false)]
    [InlineData(-5, 500, 4f, false)]
    [InlineData(100, 0, 100f, true)]
    public void World_boss_values_that_say_nothing_or_are_bad_change_nothing(double current, double total, float hp, bool set)
    {
        var boss = Boss();
        // Dividing by the boss's own factor makes its HP come out at 4, the value expected in the
        // rows where nothing changes.
        boss.ShareHp(4f / boss.hpMult);
        boss.SetHP_BossWorld(current, total);
        Assert.Equal(hp, boss.hp, 3);
        Assert.Equal(set, boss.isMultiHpSet);
        if (total > 0)
        {
            Assert.All(boss.childModules, m => Assert.Equal(m.maxHp, m.hp));
        }
    }

    [Fact]
    public void Multiplayer_hp_lists_are_bounded_and_unknown_module_ids_are_skipped()
    {
        var boss = Boss();
        boss.Multi_SetBossHP([100, 200]);
        Assert.Equal(300f, boss.maxHp, 2);
        // The two entries add up to 300, shared over four modules as 75 each. The first two
        // modules then take their listed values, even above that share, and the two without an
        // entry keep 75.
        Assert.Equal([100L, 200L, 75L, 75L], boss.Multi_GetBossHP());

        // A total of 400 gives each module 100. After that m1 is set to 20, the unknown id is
        // skipped with a log line, and the NaN for m2 becomes 0.
        boss.Multi_SetBossData(new ZuBossData { totalHP = 400f, modules = [new() { id = "m1", hp = 20f }, new() { id = "nope", hp = 5f }, new() { id = "m2", hp = float.NaN }] });
        Assert.Equal([100L, 20L, 0L, 100L], boss.Multi_GetBossHP());
        Assert.Contains(Logged, l => l.Contains("no module nope", StringComparison.Ordinal));
    }

    [Fact]
    public void Damage_taken_is_reported_in_whole_points()
    {
        var boss = Boss();
        // Fractions are cut off, not rounded: 10.9 is reported as 10.
        boss.childModules[0].damageTaken = 10.9f;
        boss.childModules[1].damageTaken = 3.2f;
        Assert.Equal([10L, 3L, 0L, 0L], boss.Multi_GetDamageTaken());
    }

    [Fact]
    public void One_loss_is_stored_as_the_whole_record()
    {
        ZuBossController.AddBossLosses("B1", 1);
        Assert.Equal("{\"B1\":{\"wins\":0,\"losses\":1}}", ZuEncryptedData.GetString(ZuBossController.WinLossKey));
        // With the copy in memory gone, the counts below can only come from the stored text, which
        // proves that the loss was saved.
        ZuBossController.ResetWinLoss();
        Assert.Equal(1, ZuBossController.GetBossLosses("B1"));
        Assert.Equal(0, ZuBossController.GetBossWins("B1"));
    }

    /// <summary>
    /// The rows fail at different depths: text that does not parse, valid JSON that is not an
    /// object, and an object whose counter is not a number.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"B1\":{\"wins\":\"x\"}}")]
    public void An_unreadable_record_starts_empty_and_is_kept_aside(string bad)
    {
        ZuEncryptedData.SetString(ZuBossController.WinLossKey, bad);
        // This first read is what loads the stored text. It has to yield zero instead of throwing,
        // and to copy the bad text under the backup key so it is not lost.
        Assert.Equal(0, ZuBossController.GetBossLosses("B1"));
        Assert.Equal(bad, ZuEncryptedData.GetString(ZuBossController.WinLossBackupKey));
        Assert.Contains(Logged, l => l.StartsWith("Unreadable BossWinLoss", StringComparison.Ordinal));
    }
}
