/*
 * Tests how RandomBonusManager weighs the owned ships and turns one random number into a ship, or
 * -1 for none. The tests need only a bare world, with the random source replaced through
 * PickupServices so that each draw is known. Drop counts and the table turn are static in
 * GAMESTATE, so they are reset before and after each test.
 */
namespace Game.Tests.FirstGen.Pickups;

/// <summary>The ship bonus's weights: unowned ships pass theirs down, the highest owned ship comes last with its luck.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipBonusWeightTests : IDisposable
{
    /// <summary>
    /// The index is the ship number less one and 1 means owned, so this player has ships 1, 2 and
    /// 5.
    /// </summary>
    private static readonly int[] Owns125 = [1, 1, 0, 0, 1, 0, 0, 0, 0, 0];

    private readonly Engine.Scene.World _world = new(new Engine.Scene.WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });

    public ShipBonusWeightTests()
    {
        GAMESTATE.ResetStatics();
    }

    // The ship draw gets [1, total − 1]; the test answers by the total.
    private void ShipDraw(Func<float, float> draw) => _world.Services.Set(new PickupServices(new RuleReals((_, max) => draw(max + 1f))));

    public void Dispose() => GAMESTATE.ResetStatics();

    [Fact]
    public void Owning_ships_one_two_and_five_weighs_two_one_five_at_about_41_41_18_percent()
    {
        var manager = new RandomBonusManager(_world, Owns125);
        ShipDraw(_ => 300f);
        Assert.Equal(1, manager.GetRandomShip(currentShip: 3));

        Assert.Equal([5, 4, 3, 2, 1], manager.mSortedShipList.Select(s => s.id));
        // The draw walks this order, not the numeric one. Of the total of 490, ships 2 and 1 hold
        // 200 each and ship 5 holds 90, which gives 40.8, 40.8 and 18.4 percent.
        Assert.Equal([2, 1, 5], manager.mOwnedShipList.Select(s => s.id));
        Assert.Equal(490f, manager.mTotalPercent, 0.01f);
        Assert.Equal([40.8f, 40.8f, 18.4f], manager.mOwnedShipList.Select(s => MathF.Round(s.percent, 1)));
    }

    /// <summary>
    /// The ranges end at 200 for ship 2, 400 for ship 1 and 490 for ship 5. A draw landing on the
    /// ship in use is not repeated; it gives -1.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, 2)]
    [InlineData(300f, 1, -1)]
    [InlineData(450f, 1, 5)]
    [InlineData(450f, 5, -1)]
    public void The_draw_lands_in_a_ships_range_and_the_ship_in_use_gives_none(float draw, int current, int expected)
    {
        ShipDraw(_ => draw);
        Assert.Equal(expected, new RandomBonusManager(_world, Owns125).GetRandomShip(current));
    }

    [Fact]
    public void The_draw_range_runs_from_one_to_the_total_less_one_and_a_lone_ship_always_lands()
    {
        var seen = new List<float>();
        ShipDraw(total =>
        {
            seen.Add(total);
            return Game.Util.EngineRandom.Range(1f, total - 1f);
        });
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(1, new RandomBonusManager(_world, [1, 0, 0, 0, 0, 0, 0, 0, 0, 0]).GetRandomShip(2));
            Assert.Equal(-1, new RandomBonusManager(_world, [1, 0, 0, 0, 0, 0, 0, 0, 0, 0]).GetRandomShip(1));
        }

        // A lone ship has a total of 100, so the draws run from 1 to 99 and cannot miss its range.
        Assert.All(seen, t => Assert.Equal(100f, t));
    }

    [Theory]
    [InlineData(5, -1)]
    [InlineData(4, 7)]
    public void A_ship_dropped_five_times_is_refused(int drops, int expected)
    {
        GAMESTATE.turnDropSpaceShip[6] = drops;
        // The highest possible draw lands in the last range, which belongs to ship 7, the highest
        // owned; its drop count is at index 6.
        ShipDraw(total => total - 1f);
        Assert.Equal(expected, new RandomBonusManager(_world, [1, 0, 0, 0, 0, 0, 1, 0, 0, 0]).GetRandomShip(1));
    }

    /// <summary>
    /// The turn picks the table only when the flag is set: ship 10 then weighs 30, 120, 170 and 70
    /// for turns 0 to 3, against 70 in the row without it.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 70f)]
    [InlineData(true, 0, 30f)]
    [InlineData(true, 1, 120f)]
    [InlineData(true, 2, 170f)]
    [InlineData(true, 3, 70f)]
    public void PvP_like_battles_take_their_table_by_turn(bool pvp, int turn, float ship10)
    {
        GAMESTATE.turnPercentDropSpaceShip = turn;
        Assert.Equal(ship10, RandomBonusManager.GetShipPercentConfig(10, pvp));
    }
}
