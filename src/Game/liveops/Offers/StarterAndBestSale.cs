using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The recommended starter pack: the sale product ("startpack3sub") at the sale price beside the usual one, with the
/// time left in the day. A granted purchase marks the starter pack bought, so the end-screen stages and the older home
/// stop offering it.
/// </summary>
public sealed class UIRecommendStartpack : TimedOfferPopup<UIRecommendStartpack>
{
    public int packNumber;

    public void Show(int pack, Action? closeAction, bool isShowNow)
    {
        callBack = closeAction;
        packNumber = pack;
        ItemManager.isStarterPackShow = true;
        var starter = OfferContent.Sale.TryGetValue("starter", out var s) ? s : null;
        var offer = OfferContent.Product(starter is null ? null : StarterNode(starter), "STARTER PACK");
        var now = ItemServices.Of(World).Clock.Now;
        Present(offer, "STARTER PACK", isShowNow ? default : now.Date.AddDays(1));
    }

    // The sale product with the authored rows and prices.
    private static Engine.Serialisation.JsonNode StarterNode(Engine.Serialisation.JsonNode starter)
    {
        var node = Engine.Serialisation.JsonNode.NewObject();
        node["id"] = starter.GetString("sale");
        node["price"] = starter.GetString("price");
        node["was"] = starter.GetString("was");
        node["rows"] = starter.TryGetValue("rows", out var rows) ? rows : Engine.Serialisation.JsonNode.NewArray();
        return node;
    }

    protected override void OnBought(OfferProduct offer)
    {
        base.OnBought(offer);
        ZuEncryptedData.SetInt(GAMESTATE.STARTER_PACK_BUYED, 1);
    }

    protected override void OnDestroyed()
    {
        ItemManager.isStarterPackShow = false;
        base.OnDestroyed();
    }

    public static void Fill(UiMaker make, SceneObject root, UIRecommendStartpack popup, UiImage panel) => FillOffer(make, popup, panel);
}

/// <summary>
/// The best sale: the pages of the pack on sale (1 crystal, 2 mythical, 3 ticket, 5 stone, 6 event), paged with next
/// and back and a dot per page, each page one product; the countdown runs to the record's end, or to midnight without
/// one. Another pack number has no pages and pages nothing.
/// </summary>
public sealed class UIBestSale : TimedOfferPopup<UIBestSale>
{
    public UiButton? btnNext;
    public UiButton? btnBack;
    public UiText? txtDots;
    public int currentPack;
    public int indexPackCurrent;
    public int maxPack;
    public IReadOnlyList<OfferProduct> pages = [];

    public void Show(int pack, Action? closeAction)
    {
        callBack = closeAction;
        ItemManager.isBestSaleShow = true;
        currentPack = pack;
        pages = OfferContent.BestPages(pack);
        maxPack = pages.Count;
        indexPackCurrent = 0;
        SetActivePack(true);
    }

    public void ClickNextPack()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (maxPack == 0)
        {
            return;
        }

        indexPackCurrent = (indexPackCurrent + 1) % maxPack;
        SetActivePack(false);
    }

    public void ClickBackPack()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (maxPack == 0)
        {
            return;
        }

        indexPackCurrent = indexPackCurrent == 0 ? maxPack - 1 : indexPackCurrent - 1;
        SetActivePack(false);
    }

    private void SetActivePack(bool opening)
    {
        var page = maxPack > 0 ? pages[indexPackCurrent] : null;
        var end = CountTimeBestSale.End(ItemServices.Of(World).Clock.Now);
        if (opening || !isShowed)
        {
            Present(page, page?.Title ?? "BEST SALE", end);
        }
        else if (page is not null)
        {
            product = page;
            bought = false;
            txtContents?.Text = page.RowsText();
            txtPrice?.Text = page.Price;
            btnBuy?.Object.SetActive(true);
        }

        SetNumPack();
    }

    public void SetNumPack()
    {
        btnNext?.Object.SetActive(maxPack > 1);
        btnBack?.Object.SetActive(maxPack > 1);
        txtDots?.Text = string.Concat(Enumerable.Range(0, maxPack).Select(i => i == indexPackCurrent ? "● " : "○ ")).TrimEnd();
    }

    protected override string TimeText(DateTime now) => CountTimeBestSale.Text(now);

    protected override void OnDestroyed()
    {
        ItemManager.isBestSaleShow = false;
        base.OnDestroyed();
    }

    protected override void SetUpPopup()
    {
        base.SetUpPopup();
        btnNext?.OnClick.SetListener(ClickNextPack);
        btnBack?.OnClick.SetListener(ClickBackPack);
    }

    public static void Fill(UiMaker make, SceneObject root, UIBestSale popup, UiImage panel)
    {
        FillOffer(make, popup, panel);
        popup.btnBack = PopupWidgets.ButtonAt(make, "Back", panel.Object, "<", new Vector2(0, 0.5f), new Vector2(70, 120), new Vector2(100, 100), "ui/button-green");
        popup.btnNext = PopupWidgets.ButtonAt(make, "Next", panel.Object, ">", new Vector2(1, 0.5f), new Vector2(-70, 120), new Vector2(100, 100), "ui/button-green");
        var dots = PopupWidgets.LabelAt(make, "Dots", panel.Object, "", 36f, new Vector2(0.5f), new Vector2(0, -160), new Vector2(400, 50));
        dots.Colour = new Colour(1f, 1f, 1f, 0.8f);
        popup.txtDots = dots;
    }
}

/// <summary>The best sale's countdown: to the record's last day from its start on this device, or to midnight without a record or offline.</summary>
public static class CountTimeBestSale
{
    /// <summary>The end the countdowns run to now.</summary>
    public static DateTime End(DateTime now)
    {
        if (GAMESTATE.dataBestSale is { } record && !ItemManager.isBestSaleOffline)
        {
            var end = GAMESTATE.timeStartBestSaleInDevice.AddDays(Math.Max(1, record.totalDaySale));
            var elapsed = now - GAMESTATE.timeStartBestSaleInDevice;
            if (elapsed > TimeSpan.Zero && end > now)
            {
                return end;
            }
        }

        return now.Date.AddDays(1);
    }

    /// <summary>The label: "HH:MM:SS" to the record's end; the time to midnight offline or without a record; empty once the record's days are over.</summary>
    public static string Text(DateTime now)
    {
        if (GAMESTATE.dataBestSale is not { } record || ItemManager.isBestSaleOffline)
        {
            return OfferTime.ToMidnight(now);
        }

        var elapsed = now - GAMESTATE.timeStartBestSaleInDevice;
        var days = TimeSpan.FromDays(Math.Max(1, record.totalDaySale));
        return elapsed <= TimeSpan.Zero || elapsed >= days ? "" : OfferTime.Hms(GAMESTATE.timeStartBestSaleInDevice + days - now);
    }
}
