/*
 * Checks that ship stats come from the JSON table registered in the world's content, and that a
 * damaged table gives way to the built-in numbers with a log message. IxFormulas keeps its table
 * in static state, so each test registers its text first, then calls Reset, then asks for a value.
 */
using System.Text;
using Engine.Content;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class ShipStatsTableTests : GameWorldFixture
{
    /// <summary>
    /// Drops the table read from this test's world, so the next test does not calculate with it.
    /// </summary>
    public override void Dispose()
    {
        IxFormulas.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData("""{"ships":null}""")]
    [InlineData("""{"ships":[null]}""")]
    [InlineData("""{"ships":[{"ship":0,"damage":null}]}""")]
    [InlineData("""{"ships":[{"ship":0,"damage":[1,2]},{"damage":null}]}""")]
    [InlineData("""null""")]
    [InlineData("""{"ships":5}""")]
    public void A_table_with_null_parts_falls_back_to_the_built_in_values_with_the_fixed_text(string json)
    {
        World.Content.Register(ShipStatsTable.Path, new TextAsset("ShipStats", Encoding.UTF8.GetBytes(json)));
        IxFormulas.Reset();

        // The fourth row holds one sound ship whose level 1 damage would be 2. Expecting 12 there
        // shows that one bad row discards the whole table.
        Assert.Equal(12f, IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 0, 1, 0));
        Assert.Equal(1000f, IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(World), 1));
        Assert.Contains("Ship stat table missing or unreadable; built-in values are used.", Logged);
    }

    [Fact]
    public void A_whole_table_is_used_as_written()
    {
        World.Content.Register(ShipStatsTable.Path, new TextAsset("ShipStats", """{"ships":[{"damage":[5,7]}]}"""u8.ToArray()));
        IxFormulas.Reset();
        // Level counts from zero in the damage list, so level 1 picks the second entry, 7.
        Assert.Equal(7f, IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 0, 1, 0));
    }
}
