using System.Text.RegularExpressions;
using Engine.Serialisation;

namespace Game.Tests.Shop;

/// <summary>Every shop writes a price alike: the product catalogue the store reads and the flash sales' own tiles.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class ShopPriceFormatTests : GameWorldFixture
{
    [GeneratedRegex(@"^\$\d+\.\d\d$")]
    private static partial Regex Price();

    [Theory]
    [InlineData("Shop/ShopProducts", "priceStore")]
    [InlineData("Shop/ShopProducts", "priceDefault")]
    [InlineData("Shop/flash-sales", "price")]
    [InlineData("Shop/flash-sales", "was")]
    public void Every_price_reads_as_dollars_and_cents(string file, string member)
    {
        var prices = new List<string>();
        Collect(JsonNode.Parse(World.Content.LoadText(file)!.Text), member, prices);
        Assert.NotEmpty(prices);
        Assert.All(prices, p => Assert.Matches(Price(), p));
    }

    private static void Collect(JsonNode node, string member, List<string> into)
    {
        // An object's keys pair with its items; an array has items only.
        for (var i = 0; i < node.Items.Count; i++)
        {
            var value = node.Items[i];
            if (i < node.Keys.Count && node.Keys[i] == member && value.IsString)
            {
                into.Add(value.AsString());
            }
            else
            {
                Collect(value, member, into);
            }
        }
    }
}
