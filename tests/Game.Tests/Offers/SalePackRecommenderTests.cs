/*
 * Checks how SalePackRecommender scores its packs and how it draws one by weight. The scores
 * depend on the owned ships and the player's level, which the tests change between calls to
 * CalculateTotalViewScore on one recommender. The draw is replaced by a scripted one, so that each
 * number can be tied to the pack it picks.
 */
using Game.State.Items;

namespace Game.Tests.Offers;

/// <summary>The sale recommender's view scores, weight total and weighted draw.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SalePackRecommenderTests : GameWorldFixture
{
    private readonly HashSet<int> _ships = [1, 2, 3];

    public SalePackRecommenderTests()
    {
        OfferContent.Reset();
        SalePackRecommender.Reset();
        // The delegate is bound to the set itself, so a ship added or removed later counts at the
        // next scoring.
        SalePackInfo.ShipOwned = _ships.Contains;
    }

    public override void Dispose()
    {
        SalePackRecommender.Reset();
        OfferContent.Reset();
        base.Dispose();
    }

    private static int Score(SalePackRecommender r, SalePackType type) => r.listPacks.Single(p => p.packType == type).viewScore;

    [Fact]
    public void A_new_player_weighs_every_pack_ten_and_the_crystal_pack_a_twelfth_of_the_rest()
    {
        var r = new SalePackRecommender();
        Assert.Equal(28, r.listPacks.Count);
        Assert.Equal(SalePackType.ArrangeShip, r.listPacks[0].packType);
        Assert.Equal(SalePackType.PackStone10, r.listPacks[^1].packType);
        // 27 packs at 10 make 270; a twelfth of that is 22.5, cut to 22 for the crystal pack, and
        // 270 + 22 = 292.
        Assert.Equal(292, r.CalculateTotalViewScore(0));
        Assert.Equal(22, Score(r, SalePackType.X2InappCrystal));
        Assert.All(r.listPacks.Where(p => p.packType != SalePackType.X2InappCrystal), p => Assert.Equal(10, p.viewScore));
    }

    [Fact]
    public void Owning_ship_seven_lowers_the_gun_pack_drops_the_ultra_pack_and_keeps_the_pirate_king_until_level_81()
    {
        _ships.Add(7);
        var r = new SalePackRecommender();
        r.CalculateTotalViewScore(0);
        Assert.Equal(2, Score(r, SalePackType.GunPack));
        Assert.Equal(0, Score(r, SalePackType.UltraPack));
        Assert.Equal(10, Score(r, SalePackType.PirateKing));
        Assert.Equal(0, Score(r, SalePackType.FlowShip));

        DecodeData.Set(GAMESTATE.LEVEL, 81);
        // The level is read at scoring time, so the new value takes effect only through this
        // second call.
        r.CalculateTotalViewScore(0);
        Assert.Equal(0, Score(r, SalePackType.PirateKing));

        // A zeroed pack stays zero once the ship goes; the gun pack starts from its default again.
        _ships.Remove(7);
        DecodeData.Set(GAMESTATE.LEVEL, 0);
        r.CalculateTotalViewScore(0);
        Assert.Equal(0, Score(r, SalePackType.UltraPack));
        Assert.Equal(10, Score(r, SalePackType.GunPack));
    }

    /// <summary>
    /// ArrangeShip weighs 10 and covers draws 1 to 10, so 11 falls to the next pack. The last pack
    /// covers 283 to 292. A draw of 0 picks no entry by its sum and ends at the last pack as well.
    /// </summary>
    [Theory]
    [InlineData(0, SalePackType.PackStone10)]
    [InlineData(1, SalePackType.ArrangeShip)]
    [InlineData(10, SalePackType.ArrangeShip)]
    [InlineData(11, SalePackType.LegendaryPack)]
    [InlineData(291, SalePackType.PackStone10)]
    public void The_draw_picks_the_entry_whose_running_sum_reaches_it(int draw, SalePackType pack)
    {
        TestNeeds.Use(World, n => n with
        {
            Draws = new RuleDraws((min, max) =>
        {
            // The bounds handed to the draw must span the full weight total of 292.
            Assert.Equal((0, 292), (min, max));
            return draw;
        })
        });
        Assert.Equal(pack, new SalePackRecommender().GetRecommendSalePack(World));
    }

    [Fact]
    public void With_every_weight_zero_the_last_pack_is_the_fallback()
    {
        var r = new SalePackRecommender();
        var drawn = false;
        TestNeeds.Use(World, n => n with
        {
            Draws = new RuleDraws((_, _) =>
        {
            drawn = true;
            return 0;
        })
        });
        // The crystal pack's weight is a twelfth of the others' total. With no other kind left
        // that is 0 / 12 = 0, so the whole total is zero and the draw is skipped.
        foreach (var p in r.listPacks)
        {
            p.packType = SalePackType.X2InappCrystal;
        }

        Assert.Equal(SalePackType.X2InappCrystal, r.GetRecommendSalePack(World));
        Assert.False(drawn);
    }
}
