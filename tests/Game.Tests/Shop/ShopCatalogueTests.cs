/*
 * Feeds malformed JSON to the shop's product and template readers and expects InvalidDataException
 * for it, then checks what the player sees when the content itself is broken. The two theories
 * call ShopContent directly with text and need no open shop. The last theory replaces a content
 * file in the world, opens the shop through the canvas and waits for the recorded notice. Popups
 * are recorded and the session is scripted, so no real dialog or server takes part in the error
 * path.
 */
using Engine.Content;
using Game.Tests.Popups;
using TeskBrailo;

namespace Game.Tests.Shop;

/// <summary>The shop's product list and template: every bad shape is refused as unreadable, and the shop says so.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShopCatalogueTests : PopupFixture
{
    private readonly RecordingPopups _popups = new();

    public ShopCatalogueTests()
    {
        TestNeeds.Use(World, n => n with { Popups = _popups, Session = new ScriptedSession() });
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// The rows go from broken JSON through wrong containers to wrong fields. Some guard against
    /// lenient enum parsing: .NET would read "1" as a number and trim " gem099", yet both must be
    /// refused. A price must be a string, and a product may be listed only once.
    /// </summary>
    public static TheoryData<string> BadProducts =>
    [
        "",
        "{",
        "{}",
        "[]",
        "\"products\"",
        "42",
        "null",
        """{"products":null}""",
        """{"products":{"shopID":"gem099"}}""",
        """{"products":"gem099"}""",
        """{"products":[null]}""",
        """{"products":[7]}""",
        """{"products":[["gem099"]]}""",
        """{"products":[{}]}""",
        """{"products":[{"shopID":null}]}""",
        """{"products":[{"shopID":5}]}""",
        """{"products":[{"shopID":"1"}]}""",
        """{"products":[{"shopID":" gem099"}]}""",
        """{"products":[{"shopID":"None"}]}""",
        """{"products":[{"shopID":"gem099","priceDefault":0.99}]}""",
        """{"products":[{"shopID":"gem099","priceStore":{"s":"x"}}]}""",
        """{"products":[{"shopID":"gem099"},{"shopID":"gem099"}]}""",
    ];

    /// <summary>
    /// Here a field is missing, has the wrong type or is out of range: a gem cost of 0, negative
    /// gold, the fraction 50.5, and 9999999999, which is above the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string> BadTemplates =>
    [
        "",
        "{",
        "{}",
        "[1]",
        "true",
        """{"gemCost":50,"freeGold":1500,"smallExchangeGems":90,"largeExchangeGems":280}""",
        """{"gemCost":50,"freeGold":1500,"smallExchangeGems":90,"largeExchangeGems":280,"webShopUrl":3}""",
        """{"gemCost":"50","freeGold":1500,"smallExchangeGems":90,"largeExchangeGems":280,"webShopUrl":""}""",
        """{"gemCost":0,"freeGold":1500,"smallExchangeGems":90,"largeExchangeGems":280,"webShopUrl":""}""",
        """{"gemCost":50,"freeGold":-1,"smallExchangeGems":90,"largeExchangeGems":280,"webShopUrl":""}""",
        """{"gemCost":50.5,"freeGold":1500,"smallExchangeGems":90,"largeExchangeGems":280,"webShopUrl":""}""",
        """{"gemCost":50,"freeGold":1500,"smallExchangeGems":90,"largeExchangeGems":9999999999,"webShopUrl":""}""",
        """{"gemCost":50,"freeGold":1500,"largeExchangeGems":280,"webShopUrl":""}""",
    ];

    [Theory]
    [MemberData(nameof(BadProducts))]
    public void A_product_list_of_a_bad_shape_is_refused_as_unreadable(string text) =>
        Assert.Throws<InvalidDataException>(() => ShopContent.LoadProducts(text));

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_template_of_a_bad_shape_is_refused_as_unreadable(string text) =>
        Assert.Throws<InvalidDataException>(() => ShopContent.LoadTemplate(text));

    /// <summary>
    /// The counterpart to the refusals: prices are optional, and a product without them reads as
    /// two empty strings, not null.
    /// </summary>
    [Fact]
    public void The_shipped_files_and_prices_left_out_still_read()
    {
        Assert.Equal(50, ShopContent.LoadTemplate().GemCost);
        Assert.NotEmpty(ShopContent.LoadProducts());
        var one = Assert.Single(ShopContent.LoadProducts("""{"products":[{"shopID":"gem099"}]}"""));
        Assert.Equal(("", ""), (one.priceDefault, one.priceStore));
    }

    [Theory]
    [InlineData(ShopContent.ProductsPath)]
    [InlineData(ShopContent.TemplatePath)]
    public void The_shop_over_unreadable_content_stays_closed_and_tells_the_player(string path)
    {
        // An empty object is valid JSON but lacks the required fields, so the failure comes from
        // the shape check. It must be registered before the shop opens.
        World.Content.Register(path, new TextAsset("Broken", "{}"u8.ToArray()));
        Canvas.ShowDialogIAP(0, 0);
        Host.StepUntil(() => _popups.Notices.Count > 0, 60, "the shop's error");
        Assert.Equal([("Notice", "The shop could not be loaded. Please try again later.")], _popups.Notices);
        // A missing dialog counts as -1 and passes; only a dialog that really shows tab 0 fails.
        Assert.NotEqual(0, World.FindObjectOfType<DialogInapp>()?.ShownTab ?? -1);
        Assert.False(Back.isLock);
    }
}
