using Game.State.Items;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// An older timed offer on screen: its title, what it gives, the price (struck-through price beside it), a countdown
/// and BUY, which buys the product through the store; a bought offer says so and keeps only its close. The opener's
/// continuation runs once when it goes away.
/// </summary>
public abstract class TimedOfferPopup<T> : EndOfferPopup<T>
    where T : ZeltPlugins.BasePopup
{
    public UiText? txtTitle;
    public UiText? txtContents;
    public UiText? txtPrice;
    public UiText? txtTime;
    public UiButton? btnBuy;

    /// <summary>What BUY buys now; null shows the offer without a buy.</summary>
    public OfferProduct? product;

    /// <summary>When the countdown ends; default for none.</summary>
    public DateTime endTime;

    public bool bought;

    private long _shownSecond = -1;

    protected void Present(OfferProduct? offer, string title, DateTime end)
    {
        product = offer;
        endTime = end;
        bought = false;
        _shownSecond = -1;
        txtTitle?.Text = title;
        txtContents?.Verbatim(offer?.RowsText() ?? "");
        if (offer is { Was.Length: > 0 })
        {
            txtPrice?.Localize("offer-was", offer.Price, offer.Was);
        }
        else
        {
            txtPrice?.Verbatim(offer?.Price ?? "");
        }

        btnBuy?.Object.SetActive(offer is not null);
        if (offer is not null && InAppManager.instance is { } shop && txtPrice is { } label && offer.Was.Length == 0)
        {
            shop.GetPrice(label, offer.Id);
        }

        UpdateTime();
        OfferBuy.EnsurePopups(World);
        GameLog.Info("Offer shown: " + title + (offer is null ? "" : " (" + offer.Id + ")"));
        Show(null, overlay: true);
    }

    public void ClickBuy()
    {
        if (product is not { } offer || bought)
        {
            return;
        }

        OfferBuy.Buy(World, offer.Id, result =>
        {
            if (!result.success || !this.Exists())
            {
                return;
            }

            bought = true;
            btnBuy?.Object.SetActive(false);
            OnBought(offer);
        });
    }

    /// <summary>What a granted purchase changes beside the grant: the popup says so; a mark or flag where one is kept.</summary>
    protected virtual void OnBought(OfferProduct offer)
    {
        GameLog.Info("Offer bought: " + offer.Id);
        txtContents?.Localize("offer-bought", offer.RowsText());
    }

    protected override void OnFrame() => UpdateTime();

    /// <summary>The countdown's text at a time; the time left to <see cref="endTime"/>, empty once it passed.</summary>
    protected virtual string TimeText(DateTime now)
    {
        var left = endTime - now;
        return left > TimeSpan.Zero ? OfferTime.Hms(left) : "";
    }

    private void UpdateTime()
    {
        if (txtTime is null || endTime == default)
        {
            return;
        }

        var now = ItemServices.Of(World).Clock.Now;
        var second = now.Ticks / TimeSpan.TicksPerSecond;
        if (second != _shownSecond)
        {
            _shownSecond = second;
            txtTime.Text = TimeText(now);
        }
    }

    protected override void SetUpPopup()
    {
        base.SetUpPopup();
        btnBuy?.OnClick.SetListener(ClickBuy);
    }

    /// <summary>The frame: title, contents, price, time, BUY and Close side by side.</summary>
    public static void FillOffer(UiMaker make, TimedOfferPopup<T> popup, UiImage panel)
    {
        (popup.txtTitle, popup.txtContents, popup.btnClose) = EndOfferPopups.Frame(make, panel);
        panel.Rect.SizeDelta = new Vector2(900, 760);
        popup.txtContents.Rect.At(new Vector2(0.5f), new Vector2(0, 120), new Vector2(820, 200));
        var price = PopupWidgets.LabelAt(make, "Price", panel.Object, "", 40f, new Vector2(0.5f), new Vector2(0, -30), new Vector2(820, 60));
        price.Colour = new Colour(0.55f, 0.9f, 1f);
        popup.txtPrice = price;
        var time = PopupWidgets.LabelAt(make, "Time", panel.Object, "", 36f, new Vector2(0.5f), new Vector2(0, -100), new Vector2(600, 56));
        popup.txtTime = time;
        var buy = PopupWidgets.ButtonAt(make, "Buy", panel.Object, TextKey.Of("ui-buy"), new Vector2(0.5f, 0), new Vector2(160, 80), new Vector2(280, 100), "ui/button-green");
        popup.btnBuy = buy;
        popup.btnClose!.Rect.At(new Vector2(0.5f, 0), new Vector2(-160, 80), new Vector2(280, 100));
    }
}

/// <summary>The older countdown texts: "{0:D2}:{1:D2}:{2:D2}" with the hours component, and the time to midnight.</summary>
public static class OfferTime
{
    /// <summary>UTC now on the clock that heard the server's time: what a server's end of sale is read against.</summary>
    public static DateTime ServerUtcNow() => DateTime.SpecifyKind(TimeFromToGoogle.UtcNow(), DateTimeKind.Utc);

    /// <summary>A server's end (UTC) on the trusted clock the countdowns read, so its time left is the server's.</summary>
    public static DateTime OnTrustedClock(World world, DateTime serverEnd) => ItemServices.Of(world).Clock.Now + (serverEnd - ServerUtcNow());

    public static string Hms(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>23 − hour, 59 − minute, 59 − second, each two digits: 23:59:50 gives 00:00:09.</summary>
    public static string ToMidnight(DateTime now) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", 23 - now.Hour, 59 - now.Minute, 59 - now.Second);
}

/// <summary>The flash sale on screen: a flash pack number's offer with the time left to its expiry.</summary>
public sealed class UIFlashSale : TimedOfferPopup<UIFlashSale>
{
    public int number;

    /// <summary>Opens a flash pack number's offer; false when no popup could be made.</summary>
    public static bool Open(World world, int number, int skin) => OfferBuy.Open<UIFlashSale>(world, p => p.Show(number, skin));

    public void Show(int number, int skin)
    {
        this.number = number;
        var offer = OfferContent.FlashProduct(number);
        var title = offer?.Title ?? (number == FlashSaleManager.SkinNumber ? "SKIN FLASH SALE" : "PIECE FLASH SALE");
        Present(offer, title, FlashSaleManager.instance.GetTimePack(World, number));
        if (offer is null)
        {
            // Pieces and skins are kept on this device only, so the store cannot sell them: the offer is shown, not sold.
            txtContents?.Localize(number == FlashSaleManager.SkinNumber
                ? TextKey.Of("offer-skin", skin.ToString(CultureInfo.InvariantCulture))
                : TextKey.Of("offer-expert-pieces"));
        }
    }

    public static void Fill(UiMaker make, SceneObject root, UIFlashSale popup, UiImage panel) => FillOffer(make, popup, panel);
}
