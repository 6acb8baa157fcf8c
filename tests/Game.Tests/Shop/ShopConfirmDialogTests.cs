/*
 * Checks the wording of the desktop store's purchase question against the shop's product list. The
 * constructor registers a store whose posted work waits in a dispatcher, and the factory keeps
 * that store in a field. AskFor then starts the shop, requests a purchase and pumps the dispatcher
 * until the confirm dialog shows. The last test needs no dialog and compares the product names
 * alone.
 */
using Game.Tests.Popups;
using Game.UI.Popups;
using Platform.Services;
using TeskBrailo;

namespace Game.Tests.Shop;

/// <summary>The desktop store's purchase question names the product and its price as the shop registered them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShopConfirmDialogTests : PopupFixture
{
    private readonly QueueDispatcher _dispatcher = new();
    private DesktopStorePurchases _store = null!;

    public ShopConfirmDialogTests()
    {
        World.Services.Set(new ShopServices(World, new OpenedStore(_ => _store = new DesktopStorePurchases(new PurchaseConfirmPresenter(), _dispatcher.Post))));
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// The shop has to be initialized first: that is what gives the store its products and prices.
    /// </summary>
    private TeskBrailo.DialogConfirm AskFor(ShopID id)
    {
        var shop = World.CreateObject("Shop").AddComponent<InAppManager>();
        shop.skuListAndroid = ShopContent.LoadProducts(World.Content.LoadText(ShopContent.ProductsPath)!.Text);
        shop.Init();
        _dispatcher.RunPending();
        _store.Purchase(id.ToString(), _ => { });
        Host.StepUntil(() =>
        {
            // Work posted by the store runs when pumped here, so each poll does that before it
            // looks at the dialog.
            _dispatcher.RunPending();
            return Cached<TeskBrailo.DialogConfirm>("dialogconfirm").IsShow;
        }, 60);
        return Cached<TeskBrailo.DialogConfirm>("dialogconfirm");
    }

    /// <summary>
    /// A null price means the expected text is taken from the store's own product; the other rows
    /// pin the exact price.
    /// </summary>
    [Theory]
    [InlineData(ShopID.gem499, "500 Gems", "$4.99")]
    [InlineData(ShopID.gem9999, "14,000 Gems", "$99.99")]
    [InlineData(ShopID.starterpack2real, "Starter Pack 2", "$9.99")]
    [InlineData(ShopID.battlepass, "Battle Pass", null)]
    public void The_question_names_the_product_and_its_store_price_not_its_key(ShopID id, string name, string? price)
    {
        var dialog = AskFor(id);
        var text = dialog.tmeshContent!.Text;

        Assert.StartsWith(name + "\n", text, StringComparison.Ordinal);
        Assert.Contains("<b>" + (price ?? _store.GetProduct(id.ToString())!.LocalizedPriceText) + "</b>", text, StringComparison.Ordinal);
        Assert.DoesNotContain(id.ToString(), text, StringComparison.Ordinal);
        Assert.Equal("Confirm purchase", dialog.tmeshTitle!.Text);
    }

    [Fact]
    public void Every_product_of_the_list_has_a_name_of_its_own()
    {
        var products = ShopContent.LoadProducts(World.Content.LoadText(ShopContent.ProductsPath)!.Text);

        // A "real" twin shares its product's name; every other product is told apart by its name and price.
        var names = products.Where(p => !p.shopID.ToString().EndsWith("real", StringComparison.Ordinal))
            .Select(p => (p.shopID, Name: ShopProductNames.Of(p.shopID), p.priceStore)).ToList();
        Assert.All(names, n => Assert.DoesNotContain(n.shopID.ToString(), n.Name, StringComparison.Ordinal));
        // Two products may share a name if their prices differ, so the pair is compared, not the
        // name alone.
        Assert.Equal(names.Count, names.Select(n => (n.Name, n.priceStore)).Distinct().Count());
        Assert.Equal("Starter Pack 1", ShopProductNames.Of(ShopID.starterpack1real));
    }
}
