using Game.App.Needs;
using Game.UI.Popups;
using Localization;
using TeskBrailo;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The subscription offer: one kind a page (gold, crystal, legendary, battle), what it gives at the start and each day,
/// its price and BUY, which buys through the store; a held kind shows its days left instead. The legal links open the
/// maker's pages. Its close adds one to the kind's show count and runs the opener's continuation.
/// </summary>
public sealed class UiSubscription : SingletonPopup<UiSubscription>
{
    public const string Click = "ClickButtonMachine";

    public UiButton? btnClose;
    public UiButton? btnBuy;
    public UiButton? btnPrev;
    public UiButton? btnNext;
    public UiButton? btnTerms;
    public UiButton? btnPrivacy;
    public UiButton? btnSubTerms;
    public UiButton? btnBenefit;
    public UiText? txtTitle;
    public UiText? txtAwards;
    public UiText? txtPrice;
    public UiText? txtState;

    /// <summary>The kind shown (1 to 4).</summary>
    public int kind = 1;

    public Action? closeAction;

    /// <summary>Opens the offer at one kind over <paramref name="world"/>; the continuation runs once when it closes.</summary>
    public static UiSubscription? Open(World world, int kind, Action? closeAction = null)
    {
        OfferBuy.EnsurePopups(world);

        // Nothing opened: the caller goes on itself.
        if (Instance is not { } popup)
        {
            GameLog.Warning("Subscriptions: no popup manager to show the offer");
            return null;
        }

        popup.closeAction = closeAction;
        ItemManager.isSubcriptionShow = true;
        ItemManager.idPackSub = kind;
        popup.ActiveSub(kind, true);
        popup.Show(null, overlay: true);
        GameLog.Info("Subscription offer shown: " + (SubscriptionContent.Of(popup.kind)?.Name ?? "?"));
        return popup;
    }

    /// <summary>Shows the page of a kind (1 to 4; another number is held to that range).</summary>
    public void ActiveSub(int kind, bool newer)
    {
        this.kind = Math.Clamp(kind, 1, 4);
        Draw();
    }

    public void Draw()
    {
        if (SubscriptionContent.Of(kind) is not { } info)
        {
            txtTitle?.OlderKey("old_sub_title");
            txtAwards?.OlderKey("old_sub_unavailable");
            btnBuy?.Object.SetActive(false);
            return;
        }

        txtTitle?.Verbatim(info.Title);
        var lines = new List<string>();
        if (info.Start.Count > 0)
        {
            lines.Add(OlderLabels.Text("old_sub_at_once", string.Join(", ", info.Start.Select(SubscriptionContent.RowText))));
        }

        lines.Add(info.Daily[0].Count > 0 ? OlderLabels.Text("old_sub_every_day", string.Join(", ", info.Daily[0].Select(SubscriptionContent.RowText))) : OlderLabels.Text("old_sub_battle_days"));
        lines.Add(OlderLabels.Text("old_sub_renews", info.Days));
        txtAwards?.Verbatim(string.Join("\n", lines));
        if (txtPrice is not null)
        {
            InAppManager.instance?.GetPrice(txtPrice, info.Product);
        }

        var held = ClientSubscriptionManager.IsActive(kind);
        btnBuy?.Object.SetActive(!held);
        btnBenefit?.Object.SetActive(held);
        if (held)
        {
            txtState?.OlderKey("old_sub_active", UiSubscriptionBenefit.DayLeftText(ClientSubscriptionManager.DaysLeft(kind)));
        }
        else
        {
            txtState?.Verbatim("");
        }
    }

    public void ClickNext() => Page(1);

    public void ClickPrev() => Page(-1);

    private void Page(int by)
    {
        GameNeeds.Of(World).Sounds.Play(Click);
        ActiveSub(((kind - 1 + by + 4) % 4) + 1, true);
    }

    // The store's question steps the older popups aside while it asks; the answer redraws what is held.
    public void ClickBuy() => Buy(World, kind, _ =>
    {
        if (this.Exists())
        {
            Draw();
        }
    });

    /// <summary>
    /// Buys a kind's product through the store (the click sound first; offline, the check-internet toast and nothing
    /// else). Returns the product when a purchase was asked for.
    /// </summary>
    public static ShopID? Buy(World world, int kind, Action<PurchaseCallBack> after)
    {
        GameNeeds.Of(world).Sounds.Play(Click);
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameLog.Info("Error. Check internet connection!");
            GameNeeds.Of(world).Popups.Toast(PvPText.Get("msg_check_internet"));
            return null;
        }

        if (SubscriptionContent.Of(kind) is not { } info || InAppManager.instance is not { } shop)
        {
            return null;
        }

        shop.PurchaseProduct(info.Product, null, after);
        return info.Product;
    }

    public void ClickBenefit()
    {
        GameNeeds.Of(World).Sounds.Play(Click);
        UiSubscriptionBenefit.Instance?.Show(kind);
    }

    public void ClickClose()
    {
        GameNeeds.Of(World).Sounds.Play(Click);
        ItemManager.isSubcriptionShow = false;
        ItemManager.Instance.SetCountShowSub(ItemManager.idPackSub, ItemManager.Instance.GetCountShowSub(ItemManager.idPackSub) + 1);
        var then = closeAction;
        closeAction = null;
        Hide(then);
    }

    public void ClickTermOfService() => OpenLegal("/terms-of-service");

    public void ClickPrivacyPolicy() => OpenLegal("/policy");

    public void ClickSubscriptionTerm() => OpenLegal("/subscription-terms");

    private void OpenLegal(string path)
    {
        GameNeeds.Of(World).Sounds.Play(Click);
        var site = SubscriptionContent.LegalBase(World);
        if (site.Length == 0)
        {
            GameLog.Warning("Legal pages: no site is set");
            return;
        }

        OlderGiftServices.Of(World).OpenUrl(site + path);
    }

    protected override void OnDestroyed()
    {
        ItemManager.isSubcriptionShow = false;
        var then = closeAction;
        closeAction = null;
        then?.Invoke();
        base.OnDestroyed();
    }

    /// <summary>The position of the first element equal to the value; 0 when there is none.</summary>
    public static int ReturnIndexOfList(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }

        return 0;
    }

    protected override void SetUpPopup()
    {
        btnClose?.OnClick.SetListener(ClickClose);
        btnBuy?.OnClick.SetListener(ClickBuy);
        btnBenefit?.OnClick.SetListener(ClickBenefit);
        btnPrev?.OnClick.SetListener(ClickPrev);
        btnNext?.OnClick.SetListener(ClickNext);
        btnTerms?.OnClick.SetListener(ClickTermOfService);
        btnPrivacy?.OnClick.SetListener(ClickPrivacyPolicy);
        btnSubTerms?.OnClick.SetListener(ClickSubscriptionTerm);
    }

    public static void Fill(UiMaker make, SceneObject root, UiSubscription popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(960, 1200);
        popup.txtTitle = PopupWidgets.LabelAt(make, "Title", panel.Object, "", 56f, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(700, 100)).OlderKey("old_sub_title");
        popup.btnPrev = PopupWidgets.ButtonAt(make, "Prev", panel.Object, "<", new Vector2(0.5f, 1), new Vector2(-400, -90), new Vector2(100, 100));
        popup.btnNext = PopupWidgets.ButtonAt(make, "Next", panel.Object, ">", new Vector2(0.5f, 1), new Vector2(400, -90), new Vector2(100, 100));
        popup.txtAwards = PopupWidgets.LabelAt(make, "Awards", panel.Object, "", 38f, new Vector2(0.5f), new Vector2(0, 200), new Vector2(860, 420));
        popup.txtState = PopupWidgets.LabelAt(make, "State", panel.Object, "", 40f, new Vector2(0.5f), new Vector2(0, -60), new Vector2(860, 70));
        popup.txtPrice = PopupWidgets.LabelAt(make, "Price", panel.Object, "", 44f, new Vector2(0.5f), new Vector2(0, -150), new Vector2(600, 70));
        popup.btnBuy = PopupWidgets.ButtonAt(make, "Buy", panel.Object, "", new Vector2(0.5f), new Vector2(0, -260), new Vector2(360, 120), "ui/button-green").OlderKey("old_chest_buy");
        popup.btnBenefit = PopupWidgets.ButtonAt(make, "Benefit", panel.Object, "", new Vector2(0.5f), new Vector2(0, -260), new Vector2(360, 120)).OlderKey("old_sub_benefits");
        popup.btnTerms = PopupWidgets.ButtonAt(make, "Terms", panel.Object, "", new Vector2(0.5f, 0), new Vector2(-300, 230), new Vector2(280, 80)).OlderKey("old_sub_terms");
        popup.btnPrivacy = PopupWidgets.ButtonAt(make, "Privacy", panel.Object, "", new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(280, 80)).OlderKey("old_sub_privacy");
        popup.btnSubTerms = PopupWidgets.ButtonAt(make, "SubscriptionTerms", panel.Object, "",
            new Vector2(0.5f, 0), new Vector2(300, 230), new Vector2(280, 80)).OlderKey("old_sub_renewal");
        popup.btnClose = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(320, 100)).OlderKey("txt_close");
    }
}

/// <summary>A held subscription's benefit notice: its picture and the days left, as the server last answered.</summary>
public sealed class UiSubscriptionBenefit : SingletonPopup<UiSubscriptionBenefit>
{
    public UiButton? btnClose;
    public UiText? txtKind;
    public UiText? txtDayLeft;

    public static string DayLeftText(int days) => OlderLabels.Text("old_sub_day_left", days);

    public void Show(int kind)
    {
        if (kind is >= 1 and <= 4)
        {
            txtKind?.Verbatim(SubscriptionContent.Of(kind)?.Title ?? "");
            txtDayLeft?.OlderKey("old_sub_day_left", ClientSubscriptionManager.DaysLeft(kind));
        }

        Show(null, overlay: true);
    }

    public void ClickClose() => HideWithClick();

    protected override void SetUpPopup() => btnClose?.OnClick.SetListener(ClickClose);

    public static void Fill(UiMaker make, SceneObject root, UiSubscriptionBenefit popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 560);
        popup.txtKind = PopupWidgets.LabelAt(make, "Kind", panel.Object, "", 50f, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 90));
        popup.txtDayLeft = PopupWidgets.LabelAt(make, "DayLeft", panel.Object, "", 44f, new Vector2(0.5f), new Vector2(0, 20), new Vector2(800, 80));
        popup.btnClose = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(320, 100)).OlderKey("txt_close");
    }
}
