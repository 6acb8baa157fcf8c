/*
 * Checks two timers of a running battle: the cooldown a stat modifier starts when a check passes,
 * and the short delay between ApplyExpertItems and the moment the manager works out its item
 * totals again. The cooldown tests take a modifier from CertainModifier, step the host and read
 * curCooldown. The application tests plant a marker in expertItemGoldBonus and watch whether it
 * survives, since an application that runs sets it back to zero.
 */
namespace Game.Tests.FirstGen;

/// <summary>The manager's expert-item application schedule and the stat modifiers' cooldowns in a running battle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstGenExpertItemTests : FirstGenFixture
{
    [Fact]
    public void A_successful_check_starts_a_cooldown_that_the_battle_counts_down_to_zero()
    {
        var mod = CertainModifier(m => m.mod_Evasion, 0.5f);
        Assert.True(mod.Check(1f));
        Assert.Equal(0.5f, mod.curCooldown);
        // 0.5 less 0.25 leaves about 0.25, and a check in that time is refused although the
        // modifier's total is 1.
        Host.StepSeconds(0.25f);
        Assert.InRange(mod.curCooldown, 0.2f, 0.3f);
        Assert.False(mod.Check(1f));

        // The 0.55 s stepped in all overshoots the 0.5 s cooldown, which must stop at exactly zero
        // and not run below it.
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, mod.curCooldown);
        Assert.True(mod.Check(1f));
    }

    [Fact]
    public void Cooldowns_run_on_game_time()
    {
        var mod = CertainModifier(m => m.mod_CritRate, 1f);
        Assert.True(mod.Check(1f));
        World.Clock.TimeScale = 0.5f;
        // One second of stepping at half scale is 0.5 s of game time, so the cooldown falls from 1
        // to about 0.5.
        Host.StepSeconds(1f);
        Assert.InRange(mod.curCooldown, 0.45f, 0.55f);
        World.Clock.TimeScale = 1f;
    }

    // A battle with one modifier at a total of 1, so every check passes unless a cooldown runs.
    private PlayerStatModifier CertainModifier(Func<global::GameManager, PlayerStatModifier> pick, float cooldown)
    {
        StartBattle(1);
        var mod = pick(Manager);
        mod.AddMod("slot0", 1f);
        mod.cooldown = cooldown;
        mod.checkInterval = 0f;
        return mod;
    }

    [Fact]
    public void The_battle_start_applies_the_items_with_the_ships_expert_rank()
    {
        // The rank is stored before the battle loads because the battle's start applies it: rank 3
        // for ship 2 gives a multiplier of 1.06.
        DecodeData.Set(Game.State.Items.ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, 2), 3);
        StartBattle(2);
        Assert.False(Manager.isApplyingExpertItems);
        Assert.Equal(1.06f, Manager.expertItemEquipDmgMult, 4);
    }

    [Fact]
    public void An_application_waits_a_tenth_of_a_second_and_drops_calls_meanwhile()
    {
        StartBattle(1);
        var gm = Manager;
        gm.expertItemGoldBonus = 5f;
        gm.appliedExpertItems.Add(7);

        gm.ApplyExpertItems();
        Assert.True(gm.isApplyingExpertItems);
        // At 60 frames a second 0.1 s is six frames. Five have passed at the first look and seven
        // at the second; a restart by the call after frame four would have moved the end to about
        // frame ten.
        Host.Step(4);
        gm.OnShipSwitched();
        Host.Step(1);
        Assert.Equal(5f, gm.expertItemGoldBonus);

        // Two more frames pass the 0.1 s of the first call; the dropped call did not push it back.
        Host.Step(2);
        Assert.False(gm.isApplyingExpertItems);
        Assert.Equal(0f, gm.expertItemGoldBonus);
        Assert.Empty(gm.appliedExpertItems);
    }

    [Fact]
    public void Nothing_is_scheduled_while_expert_items_are_off()
    {
        StartBattle(1);
        Manager.expertItemsEnabled = false;
        Manager.expertItemGoldBonus = 5f;
        Manager.ApplyExpertItems();
        Assert.False(Manager.isApplyingExpertItems);
        Host.StepSeconds(0.5f);
        Assert.Equal(5f, Manager.expertItemGoldBonus);
    }
}
