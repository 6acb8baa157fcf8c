/*
 * Walks the flash sale through its whole cycle on a clock the test moves by hand. The gold sale
 * opens first, the crystal sale follows once gold rests, and the button disappears when both rest.
 * The offer statics are reset before and after, and the home is loaded again after each move of
 * the clock.
 */
using Game.State.Items;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older home's FLASH SALE, tapped through the headless host: the gold sale opens, counts down and closes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderFlashSaleTests : OlderHomeFixture
{
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public OlderFlashSaleTests()
    {
        OfferContent.Reset();
        FlashSaleManager.Reset();
        // The clock reads _now through the lambda at each call, so moving the field later moves
        // the time the sale sees.
        ItemServices.Of(World).Clock = new RuleItemClock(() => _now);
        OlderOffers.Register(World);
    }

    public override void Dispose()
    {
        FlashSaleManager.Reset();
        OfferContent.Reset();
        base.Dispose();
    }

    [Fact]
    public void Flash_sale_opens_the_gold_sale_and_once_both_kinds_rest_the_button_goes()
    {
        OpenHome();
        Tap(Button("FLASH SALE"));
        var popup = UIFlashSale.Instance!;
        Assert.True(popup.isShowed);
        Assert.Equal("GOLD FLASH SALE", popup.txtTitle!.Text);
        Assert.Equal("Gold ×120,000", popup.txtContents!.Text);
        Assert.Equal("00:05:00", popup.txtTime!.Text);
        Assert.Equal(1, FlashSaleManager.instance.GetFlashGoldShow());
        Assert.Contains(Logged, l => l.StartsWith("Offer shown: GOLD FLASH SALE", StringComparison.Ordinal));

        Tap(Button("Close"));
        Host.StepSeconds(0.5f);
        // A popup that is gone and one that is only hidden both count as closed.
        Assert.False(UIFlashSale.hasInstance && UIFlashSale.Instance!.isShowed);

        // The gold sale rests after its five minutes: the button now opens the crystal sale.
        _now = _now.AddSeconds(301);
        OpenHome();
        Tap(Button("FLASH SALE"));
        Assert.Equal("CRYSTAL FLASH SALE", UIFlashSale.Instance!.txtTitle!.Text);
        Tap(Button("Close"));

        // One second past the crystal sale's five minutes. The gold sale is still resting, so
        // neither kind is left to offer.
        _now = _now.AddSeconds(301);
        OpenHome();
        Assert.DoesNotContain(World.FindObjectsOfType<Engine.Ui.UiButton>(), b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<Engine.Ui.UiText>()?.Text == "FLASH SALE");
    }
}
