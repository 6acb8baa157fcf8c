using Game.App;
using Game.State.Items;
using Game.Tests.Flow;
using PelScripts;

namespace Game.Tests.Hangar;

/// <summary>The older ships' power grows with their progression, and the total is there from start-up on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HangarCombatPowerTests : FlowFixture
{
    public HangarCombatPowerTests()
    {
        ItemManager.ResetStatics();
    }

    public override void Dispose()
    {
        ItemManager.ResetStatics();
        base.Dispose();
    }

    /// <summary>Ships 1 to <paramref name="owned"/> owned, each with the same upgrades, limit breaks, evolve stage and rank.</summary>
    private static void Seed(int owned, int power, int limit, int evolve, int rank)
    {
        for (var n = 1; n <= owned; n++)
        {
            DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(n), 1);
            DecodeData.Set(ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, n), power);
            DecodeData.Set(ItemKeys.K(GAMESTATE.LIMIT_POWER2, n), limit);
            DecodeData.Set(ItemKeys.K(GAMESTATE.SHIP_UNLOCK_EVOLVE, n), evolve);
            DecodeData.Set(ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, n), rank);
        }
    }

    [Theory]
    [InlineData(3, 0, 0, 0, 0, 34600)]          // a new pilot: the three starting ships untouched
    [InlineData(3, 10, 4, 1, 0, 60800)]         // halfway on the starting ships: still far below the PvP ranges
    [InlineData(10, 0, 0, 0, 0, 57000)]         // every ship bought but none grown
    [InlineData(10, 20, 8, 3, 6, 250200)]       // every ship fully grown: past the super room's 200,000
    [InlineData(10, 999, 99, 50, 40, 250200)]   // stored values past the tops count as the tops
    [InlineData(10, -5, -1, -2, -3, 57000)]     // negative stored values count as none
    public void The_total_grows_with_the_ships_progression(int owned, int power, int limit, int evolve, int rank, int total)
    {
        Seed(owned, power, limit, evolve, rank);
        HangarCombatPower.Install(World);

        Assert.Equal(total, new CombatPowerManager(World).CalculateTotalCP());
    }

    [Fact]
    public void Each_kind_of_progress_raises_a_ship_and_a_ship_not_owned_has_no_power_of_its_own()
    {
        Seed(1, 0, 0, 0, 0);
        var start = HangarCombatPower.ShipPower(1);
        Assert.Equal(10000, start);
        Assert.Null(HangarCombatPower.ShipPower(2));
        Assert.Null(HangarCombatPower.ShipPower(11));

        var seen = new List<int>();
        foreach (var key in new[] { GAMESTATE.POWER_UP_SHIP2, GAMESTATE.LIMIT_POWER2, GAMESTATE.SHIP_UNLOCK_EVOLVE, GAMESTATE.EXPERT_RANK_SHIP })
        {
            DecodeData.Set(ItemKeys.K(key, 1), 1);
            seen.Add(HangarCombatPower.ShipPower(1)!.Value);
        }

        // Power +3%, limit +5%, evolve +25%, rank +2%, one step each, compounding.
        Assert.Equal([10300, 10815, 13519, 13789], seen);
    }

    [Fact]
    public void Start_up_installs_the_calculator_so_a_grown_pilot_can_create_the_super_room_before_any_hangar()
    {
        Seed(10, 20, 8, 3, 6);

        Boot();

        Assert.IsType<HangarCombatPower>(ItemServices.Of(World).CombatPower);
        Assert.Equal(43904, PelScripts.ShipServices.Of(World).FirstGenShipPower(1));
        Assert.Equal(250200, ItemManager.combatPower);
        Assert.True(UINewPlay1vs1.CheckCPCrazyMode(World, true, 200000));
    }
}
