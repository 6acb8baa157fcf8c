/*
 * Follows energy from the moment it is spent until a finished stage reports it. Both tests seed a
 * balance, go through CurrencyEnergyWallet, then start a battle and step the host once before
 * reading Session.EnergyThisBattle and building the frame. The spend has to come before
 * StartBattle, because the battle takes the amount over as it begins.
 */
using Game.Net.Seams;
using Game.UI.Boosters;
using PelScripts;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Battle.Flow;

/// <summary>The energy a battle's start spent reaches that battle's end-of-stage frame as "e".</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnergyReportTests : BattleFixture
{
    public static TheoryData<GamePlayMode, int, string> Plays => new()
    {
        // mode, stage, command
        { GamePlayMode.Campaign, 1, "as1" },
        { GamePlayMode.BossMode, 5, "as2" },
        { GamePlayMode.Heroic, 11, "as3" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_energy_spent_by_the_start_is_the_frame_s_e(GamePlayMode mode, int stage, string command)
    {
        ServerValues.SetLocalData(CurrencyDataSystem.ENERGY, 40);
        // Each mode charges through the currency facade, as its start screen does.
        var cost = mode == GamePlayMode.Heroic ? PrepareHeroicUI.EnergyCost(stage) : DialogPlayCampaign.EnergyCost();
        Assert.True(new CurrencyEnergyWallet(World).TrySpend(cost));
        Assert.Equal(40 - cost, CurrencyDataSystem.Energy);

        StartBattle(mode, stage);
        Host.Step();

        Assert.Equal(cost, Session.EnergyThisBattle);
        var frame = InGameProgressManager.Instance.BuildEndStageFrame(1)!;
        Assert.Contains("\"c\":\"" + command + "\"", frame, StringComparison.Ordinal);
        // The comma closes the number, so a cost of 5 can't be mistaken for a reported 50.
        Assert.Contains("\"e\":" + cost + ",", frame, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_spend_leaves_the_report_at_what_was_really_spent()
    {
        ServerValues.SetLocalData(CurrencyDataSystem.ENERGY, 3);
        // 5 is more than the 3 held, so the wallet refuses and takes nothing.
        Assert.False(new CurrencyEnergyWallet(World).TrySpend(5));
        // A change of -7 would take 3 below zero; the balance stays at 3 and nothing counts as
        // spent.
        CurrencyDataSystem.ChangeEnergy(World, -7);

        StartBattle(GamePlayMode.Campaign, 1);
        Host.Step();

        Assert.Equal(3, CurrencyDataSystem.Energy);
        Assert.Equal(0, Session.EnergyThisBattle);
        Assert.Contains("\"e\":0,", InGameProgressManager.Instance.BuildEndStageFrame(1)!, StringComparison.Ordinal);
    }
}
