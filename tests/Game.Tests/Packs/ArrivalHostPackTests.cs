/*
 * Checks that CanvasArrivalHost answers from the pack manager's records, and that ArrivalQueues
 * reads the stored offline time. The pack tests set their inputs, run SetUp and then query a host.
 * The stored time is tested alone, by writing the raw text and reading it back.
 */
using Game.UI.Arrival;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Packs;

/// <summary>The running game's arrival host reads the offers from the pack manager, not from defaults.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ArrivalHostPackTests : PackRulesFixture
{
    [Fact]
    public void Active_packs_and_starter_sales_follow_the_pack_records()
    {
        // The host is made before SetUp, so it can pass only by looking up the records at each
        // query.
        var host = new CanvasArrivalHost(World);
        SetUp();
        Assert.Equal(
            ["newbiepack", "starterpack1", "stonepack1", "stonepack2", "stonepack3"],
            host.ActivePackIds);
        Assert.True(host.IsPackOnSale("starterpack1"));

        Manager.onBuyStarterPack(ShopID.starterpack1);
        Assert.False(host.IsPackOnSale("starterpack1"));
        Assert.DoesNotContain("starterpack1", host.ActivePackIds);
        Assert.False(host.IsPackOnSale("no such pack"));
    }

    [Theory]
    [InlineData(30, 0, false)]
    [InlineData(31, 0, true)]
    [InlineData(31, 72, false)]
    public void The_frozen_pack_is_on_offer_while_it_runs_and_can_be_bought(int maxLevel, int hoursLater, bool offered)
    {
        MaxLevel = maxLevel;
        SetUp();
        // Moving the clock after SetUp ages a pack that has already started; 72 hours on, its
        // offer is over.
        Now = Now.AddHours(hoursLater);
        Assert.Equal(offered, new CanvasArrivalHost(World).FrozenPackOnOffer);
    }

    /// <summary>
    /// The text is year, month, day, hour, minute and second without separators. The last row has
    /// month 13 and day 40 and must read as none, without throwing.
    /// </summary>
    [Theory]
    [InlineData("20261230163000", true)]
    [InlineData("", false)]
    [InlineData("yesterday", false)]
    [InlineData("20261340163000", false)]
    public void The_stored_offline_clock_reads_as_a_time_or_as_none(string stored, bool read)
    {
        Values.SetData(Const.keyLastTimePlayToRewardOffline, stored);
        var clock = ArrivalQueues.StoredOfflineClock();
        Assert.Equal(read, clock.HasValue);
        if (read)
        {
            Assert.Equal(new DateTime(2026, 12, 30, 16, 30, 0), clock);
        }
    }
}
