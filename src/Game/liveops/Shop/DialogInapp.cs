using Game;
using Game.App;
using Game.App.Needs;
using Game.Net.Commands;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The shop: one scrolling pane of resources, the gem group (one cell per gem tier) and the gold group (the daily gold
/// ladder and two gem-for-gold exchanges). Opened on a tab by <see cref="TeskBrailo.CanvasPopup.ShowDialogIAP"/>; the
/// back key is locked from the show until the pane has settled.
/// </summary>
[Popup("dialogInapp", PopupLayer.Behind, Cached = true)]
public sealed class DialogInapp : BasePopupUI, IPopup
{
    public const float SettleSeconds = 0.4f;
    public static readonly TextKey PaymentFailedText = TextKey.Of("shop-payment-failed");
    public static readonly TextKey ConfirmTitle = TextKey.Of("lbl-notice");
    public static readonly TextKey ConfirmText = TextKey.Of("shop-buy-confirm");
    public static readonly TextKey NotEnoughGemText = TextKey.Of("shop-not-enough-gems");

    /// <summary>What the player sees when the shop's product list or template cannot be read: the shop stays closed.</summary>
    public static readonly TextKey LoadFailedText = TextKey.Of("shop-load-failed");
    public const float GemGroupOffset = 100f;

    /// <summary>Room of the chest panel at the top of the pane.</summary>
    private const float ChestsHeight = PelScripts.ChestPopUpController.GroupHeight + 20f;

    /// <summary>Room of the remove-ads banner on top of the pane; the tabs that show the top scroll past it.</summary>
    private const float BannerRoom = NoAdsBanner.Height + 10f;

    /// <summary>Where the gems start: below the banner and the chests.</summary>
    private const float Top = BannerRoom + ChestsHeight;

    /// <summary>Room of the ten-booster exchange group below the gold, and of the subscriptions below it.</summary>
    private const float BoostersHeight = 420f;
    private const float SubscriptionsHeight = 420f;

    public static DialogInapp? instance;

    /// <summary>Raised after a gem product was bought: every open gem group redraws.</summary>
    public static event Action<ShopID>? handleBuyGem;

    public RectTransform? rectContentResources;
    public RectTransform? rectShopGem;
    public RectTransform? rectShopGold;
    public PelScripts.ChestPopUpController? chestPanel;
    public UiText[] gemAmounts = [];
    public UiText[] gemBadges = [];
    public UiText[] gemPrices = [];
    public UiButton[] gemButtons = [];
    public UiText? goldAmount;
    public UiText? goldFace;
    public UiButton? goldButton;
    public UiText[] exchangeGold = [];
    public UiButton[] exchangeButtons = [];
    public UiButton[] boosterTradeButtons = [];
    public NoAdsBanner? noAdsBanner;
    public SubscriptionInShop[] subscriptionCells = [];
    public DailyShopUI? rectDailyShop;
    public ShopPacksPane? packsPane;

    /// <summary>−1 while closed; else 0 for a resource group, 1 for the packs tabs, 4 for the top of the pane.</summary>
    public int lastTabIndex = -1;

    [NotCopied] private bool _wired;
    [NotCopied] private int _settle;
    [NotCopied] private int _goldStep;
    [NotCopied] private ShopContent.Template? _template;

    /// <summary>The tab the dialog was last shown on (tests and a quick look).</summary>
    public int ShownTab { get; private set; } = -1;

    /// <summary>Exchange cells' gem prices, in cell order.</summary>
    public int[] ExchangeGems => [Template.SmallExchangeGems, Template.LargeExchangeGems];

    [NotCopied] private List<PriceIAP>? _defaultPrices;

    private ShopContent.Template Template => _template ??= ShopContent.LoadTemplate();

    private InAppManager? Store => InAppManager.instance is { IsDestroyed: false } m && ReferenceEquals(m.World, World) ? m : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
    }

    protected override bool HearsNewDay => true;

    protected override void OnNewDay()
    {
        if (lastTabIndex != -1)
        {
            CloseItself();
        }
    }

    protected override void OnDestroyed()
    {
        handleBuyGem -= ReShow;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        base.OnDestroyed();
    }

    /// <summary>Opens the shop on <paramref name="tab"/> (0–6); <paramref name="overlay"/> and <paramref name="callback"/> are not used.</summary>
    public void Show(int tab, int subChild, bool overlay, Action? callback)
    {
        if (!ContentReadable())
        {
            // The shop's error state: it stays closed, and the player is told.
            ShownTab = -1;
            GameNeeds.Of(World).Popups.Notice(Say(ConfirmTitle), Say(LoadFailedText));
            return;
        }

        Wire();
        BackSystem.Instance.SetLockBack(true);
        if (lastTabIndex == -1)
        {
            OpenPopup(200f, 0.1f);
        }

        Object.SetActive(true);
        ShownTab = tab;
        GameLog.Info("Shop opened on tab " + tab.ToString(CultureInfo.InvariantCulture) + ".");
        ShowGems();
        ShowGold();
        noAdsBanner?.Refresh(Store, _defaultPrices?.FirstOrDefault(p => p.shopID == ShopID.skipads)?.priceDefault);
        foreach (var cell in subscriptionCells)
        {
            cell.priceDefault = _defaultPrices?.FirstOrDefault(p => p.shopID.ToString() == cell.sku)?.priceDefault ?? "";
            cell.Draw(Store);
        }
        if (tab is < 0 or > 6)
        {
            // Nothing to settle: the back key must not stay locked.
            GameLog.Warning("Shop tab " + tab + " does not exist; the resources are shown.");
            lastTabIndex = 4;
            ScrollTo(BannerRoom);
            BackSystem.Instance.SetLockBack(false);
            return;
        }

        // The packs tabs (3, 5) show the packs pane; 4 and 6 show the chests at the top.
        ShowPacksPane(tab, subChild);
        lastTabIndex = tab switch
        {
            4 => 4,
            3 or 5 => 1,
            _ => 0,
        };
        ScrollTo(tab switch
        {
            0 => MathF.Abs(rectShopGem?.AnchoredPosition.Y ?? 0) - GemGroupOffset,
            1 => MathF.Abs(rectShopGold?.AnchoredPosition.Y ?? 0) - ((rectShopGold?.SizeDelta.Y ?? 0) / 2f),
            2 => MathF.Abs(rectDailyShop?.Object.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0),
            _ => BannerRoom,
        });
        CanvasPopup.Forget(SettleThenRelease(++_settle));
        if (tab == 6 && Game.UI.Home.HomeServices.Of(World).Tutorial() is { isShopTutorialWorking: true } tutorial)
        {
            CanvasPopup.Forget(ShopTutorial(tutorial));
        }
    }

    /// <summary>
    /// The shop tutorial's last step, on the chests tab: the rare chest's key button is pointed at and lifted above the
    /// dim; its tap ends the tutorial. Without a key button to point at the tutorial ends here, so the back key and the
    /// shop's first tab work again.
    /// </summary>
    private async Task ShopTutorial(Tutorial tutorial)
    {
        var popups = CanvasPopup.instance;
        var key = chestPanel?._btnHaveKeyNormal;
        if (popups is null || key is null || !key.Object.ActiveInHierarchy)
        {
            tutorial.EndTutorialShop();
            popups?.EndTutorialWithLastStep();
            return;
        }

        await popups.ShowTutorial(key.Object);
        await World.Tasks.Delay(0.5f, realTime: true);
        if (!key.Exists())
        {
            return;
        }

        CanvasPopup.Lift(key.Object);
        Action? end = null;
        end = () =>
        {
            key.OnClick.RemoveListener(end!);
            tutorial.EndTutorialShop();
            popups.EndTutorialWithLastStep();
            popups.Drop(key.Object, atEndOfFrame: false);
        };
        key.OnClick.AddListener(end);
    }

    private async Task SettleThenRelease(int settle)
    {
        await World.Tasks.Delay(SettleSeconds, realTime: true);
        if (settle == _settle && lastTabIndex != -1)
        {
            BackSystem.Instance.SetLockBack(false);
        }
    }

    public override void ClosePopup()
    {
        packsPane?.Leave();
        lastTabIndex = -1;
        _settle++;
        BackSystem.Instance.SetLockBack(false);
        base.ClosePopup();
    }

    private void ShowPacksPane(int tab, int stonePack)
    {
        if (tab is 3 or 5)
        {
            packsPane?.ShowTab(tab, stonePack);
        }
        else
        {
            packsPane?.Leave();
        }
    }

    public void ReRenderPackStarter() => packsPane?.inappStarterPackUI?.RecheckPackActive();

    public void ReRenderPackUFO() => packsPane?.inappUFOPackUI?.RecheckPackActive();

    public void ReRenderPackStone() => packsPane?.inappStoneSalePack?.RecheckPackActive();

    private void ScrollTo(float y)
    {
        if (rectContentResources is { } content)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, MathF.Max(0f, y));
        }
    }

    private void ReShow(ShopID _) => ShowGems();

    // The template and the product list (the store's, else read here), each read once it reads; the reason is logged.
    private bool ContentReadable()
    {
        if (_template is null)
        {
            try
            {
                _template = ShopContent.LoadTemplate();
            }
            catch (InvalidDataException e)
            {
                GameLog.Error(e.Message);
                return false;
            }
        }

        if (Store is { } store)
        {
            return store.ProductsReadable;
        }

        if (_defaultPrices is null && ShopContent.TryLoadProducts(out var prices))
        {
            _defaultPrices = prices;
        }

        return _defaultPrices is not null;
    }

    /// <summary>Redraws every gem cell from the gem table; the badge is read from the mirror at each draw.</summary>
    public void ShowGems()
    {
        // Before the store layer is up the cells still show the tiers and their default prices.
        var tiers = Store?.configGemIAPs ?? [.. ShopContent.GemTiers.Select(t => new ConfigGemIAP(t.Id, t.Gems))];
        for (var i = 0; i < tiers.Length && i < gemAmounts.Length; i++)
        {
            var tier = tiers[i];
            gemAmounts[i].Localize("shop-gem-amount", tier.gemValue);
            gemBadges[i].Object.SetActive(tier.isFirstBuy);
            gemBadges[i].Text = "+" + tier.gemValue.ToString(CultureInfo.InvariantCulture) + "<sprite=1>";
            if (Store is { } store)
            {
                store.GetPrice(gemPrices[i], tier.shopID);
            }
            else
            {
                gemPrices[i].Text = _defaultPrices?.FirstOrDefault(p => p.shopID == tier.shopID)?.priceDefault ?? "";
            }
        }
    }

    public void BuyGem(int cell)
    {
        if (Store is not { configGemIAPs: { } tiers } store || cell >= tiers.Length)
        {
            return;
        }

        var id = tiers[cell].shopID;
        store.PurchaseProduct(id, null, result =>
        {
            if (result.success)
            {
                handleBuyGem?.Invoke(id);
            }
            else if (!result.cancel)
            {
                GameNeeds.Of(World).Popups.Toast(Say(PaymentFailedText));
            }
        });
    }

    /// <summary>The gold base of the player's progress.</summary>
    public static int GoldBase() => ShopContent.GoldBase(LevelDataRuntime.MaxLevelNormal);

    private static int Today() => TimeFromToGoogle.Now().DayOfYear;

    public void ShowGold()
    {
        _goldStep = ShopGold.Refresh(Today());
        DrawGold();
        var goldBase = GoldBase();
        for (var i = 0; i < exchangeGold.Length; i++)
        {
            exchangeGold[i].Localize(ShopContent.GoldText(ShopContent.ExchangeGold(ExchangeGems[i], goldBase)));
        }
    }

    private void DrawGold()
    {
        var gold = ShopGold.GoldOf(_goldStep, Template.FreeGold, GoldBase());
        var face = ShopGold.FaceOf(_goldStep);
        if (goldAmount is not null)
        {
            goldAmount.Localize(face == ShopGold.Face.Spent ? TextKey.Of("shop-gold-spent") : ShopContent.GoldText(gold));
        }

        if (goldFace is not null)
        {
            goldFace.Localize(face switch
            {
                ShopGold.Face.Free => TextKey.Of("shop-free"),
                ShopGold.Face.Video => TextKey.Of("shop-watch"),
                ShopGold.Face.Gems => TextKey.Of("shop-gems-price", Template.GemCost.ToString("#,0", CultureInfo.InvariantCulture)),
                _ => TextKey.Of("shop-sold-out"),
            });
        }

        if (goldButton is not null)
        {
            goldButton.Interactable = face != ShopGold.Face.Spent;
        }
    }

    public void BuyGold()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Popups.Toast(LocalizeManager.Offline(World));
            return;
        }

        switch (ShopGold.FaceOf(_goldStep))
        {
            case ShopGold.Face.Free:
                TakeGold(null);
                break;
            case ShopGold.Face.Video:
                // The video step is paid only against the proof that the video played to its end.
                Game.Ads.ProvenVideo.Show(World, Game.Ads.VideoPos.ShopGold, token =>
                {
                    Game.State.Mirror.DataManager.SendSetDataAsync(ShopGold.VideoDayKey, Today());
                    TakeGold(token);
                });
                break;
            case ShopGold.Face.Gems:
                SpendGemsFor(Template.GemCost, () => TakeGold(null));
                break;
        }
    }

    // The server walks its own step of the day and pays its gold; the cell follows the step it answered.
    private void TakeGold(string? videoToken)
    {
        var face = ShopGold.FaceOf(_goldStep);
        if (!BoosterTrades.TakeLadderGold(World, videoToken, gold =>
            {
                GameLog.Info("Shop gold ladder: " + gold + " gold");
                CommandServices.Of(World).Popups.ShowDialogReward(Const.CONGRATULATION, ["Gold"], [gold]);
                FollowStep();
            },
            () =>
            {
                GameLog.Info("Shop gold ladder step refused by the server");
                GameNeeds.Of(World).Popups.Toast(Say(face == ShopGold.Face.Gems ? NotEnoughGemText : TextKey.Of("shop-gold-spent")));
                FollowStep();
            }))
        {
            GameNeeds.Of(World).Popups.Toast(LocalizeManager.Offline(World));
        }
    }

    private void FollowStep()
    {
        _goldStep = Game.State.Mirror.DataManager.GetDataInt(ShopGold.StepKey, _goldStep);
        if (this.Exists())
        {
            DrawGold();
        }
    }

    public void Exchange(int cell)
    {
        GameNeeds.Of(World).Sounds.Click();
        // The server takes the gems and pays the gold at its own price; the dialog shows what it paid.
        SpendGemsFor(ExchangeGems[cell], () =>
        {
            if (!BoosterTrades.ExchangeGold(World, cell,
                    gold => CommandServices.Of(World).Popups.ShowDialogReward(Const.CONGRATULATION, ["Gold"], [gold]),
                    () => GameNeeds.Of(World).Popups.Toast(Say(NotEnoughGemText))))
            {
                GameNeeds.Of(World).Popups.Toast(LocalizeManager.Offline(World));
            }
        });
    }

    /// <summary>Ten boosters of an exchange cell for its gems, charged and granted by the server.</summary>
    public void TradeTenBoosters(int cell)
    {
        GameNeeds.Of(World).Sounds.Click();
        if (BoosterTradeCells is not { } cells || cell < 0 || cell >= cells.Count)
        {
            return;
        }

        var (booster, gems) = cells[cell];
        SpendGemsFor(gems, () =>
        {
            if (!BoosterTrades.TradeTen(World, cell,
                    () => CommandServices.Of(World).Popups.ShowDialogReward(Const.CONGRATULATION, [booster.ToString()], [BoosterTrades.TradeCount]),
                    () => GameNeeds.Of(World).Popups.Toast(Say(NotEnoughGemText))))
            {
                GameNeeds.Of(World).Popups.Toast(LocalizeManager.Offline(World));
            }
        });
    }

    // The ten-booster cells, read once; null when the trade table cannot be read (the cells then stay empty).
    private static IReadOnlyList<BoosterTrades.TenBoosters>? BoosterTradeCells => _tradeCells ??= ReadTradeCells();

    private static IReadOnlyList<BoosterTrades.TenBoosters>? _tradeCells;

    private static IReadOnlyList<BoosterTrades.TenBoosters>? ReadTradeCells()
    {
        try
        {
            return BoosterTrades.Load().Cells;
        }
        catch (InvalidDataException e)
        {
            GameLog.Error(e.Message);
            return null;
        }
    }

    private void SpendGemsFor(int gems, Action yes)
    {
        if (!CurrencyDataSystem.isBuyAvailbleByCrystal(gems))
        {
            GameNeeds.Of(World).Popups.Toast(Say(NotEnoughGemText));
            return;
        }

        GameNeeds.Of(World).Popups.Confirm(Say(ConfirmTitle), Say(ConfirmText), yes);
    }

    // Copies of the template carry no listeners: wired once per live dialog.
    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        handleBuyGem += ReShow;
        for (var i = 0; i < gemButtons.Length; i++)
        {
            var cell = i;
            gemButtons[i].OnClick.AddListener(() => BuyGem(cell));
        }

        goldButton?.OnClick.AddListener(BuyGold);
        for (var i = 0; i < exchangeButtons.Length; i++)
        {
            var cell = i;
            exchangeButtons[i].OnClick.AddListener(() => Exchange(cell));
        }

        for (var i = 0; i < boosterTradeButtons.Length; i++)
        {
            var cell = i;
            boosterTradeButtons[i].OnClick.AddListener(() => TradeTenBoosters(cell));
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("home-shop"), new Vector2(980, 1560));
        var dialog = (DialogInapp)popup;
        var viewport = make.Rect("Viewport", panel.Object).Fill(30, 40, 30, 150);
        var content = PelScripts.EventScreenServices.VerticalList(make, viewport, 1340 + BoostersHeight + SubscriptionsHeight + DailyShopUI.Height + 20 + Top);
        dialog.rectContentResources = content;

        // The remove-ads banner on top, then the chests (tabs 4 and 6), then gems in two columns of three.
        dialog.chestPanel = PelScripts.ChestPopUpController.BuildGroup(make, content.Object, -10 - BannerRoom);
        var gems = make.Rect("ShopGem", content.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10 - Top), new Vector2(0, 880));
        dialog.rectShopGem = gems;
        Header(make, gems.Object, TextKey.Of("shop-gems"));
        var tiers = ShopContent.GemTiers.Count;
        dialog.gemAmounts = new UiText[tiers];
        dialog.gemBadges = new UiText[tiers];
        dialog.gemPrices = new UiText[tiers];
        dialog.gemButtons = new UiButton[tiers];
        for (var i = 0; i < tiers; i++)
        {
            var cell = PopupWidgets.Image(make, "GemCell" + i, gems.Object, "ui/panel", sliced: true);
            cell.Colour = new Colour(0.3f, 0.4f, 0.75f);
            cell.Rect.At(new Vector2(i % 2 == 0 ? 0.25f : 0.75f, 1f), new Vector2(0, -210 - (i / 2 * 265)), new Vector2(440, 245));
            var amount = PopupWidgets.Label(make, "Amount", cell.Object, "", 44f);
            amount.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(0, 60));
            amount.OutlineWidth = 2;
            var badge = PopupWidgets.Label(make, "Badge", cell.Object, "", 32f);
            badge.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(0, 40));
            badge.Colour = new Colour(1f, 0.85f, 0.3f);
            var buy = PopupWidgets.ButtonAt(make, "Buy", cell.Object, "", new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(260, 84), "ui/button-green");
            dialog.gemAmounts[i] = amount;
            dialog.gemBadges[i] = badge;
            // The store's own price text, in its currency.
            dialog.gemPrices[i] = buy.Object.GetChild(0).GetComponent<UiText>()!.Verbatim("");
            dialog.gemButtons[i] = buy;
        }

        // Gold: the daily ladder and two exchanges.
        var gold = make.Rect("ShopGold", content.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -900 - Top), new Vector2(0, 420));
        dialog.rectShopGold = gold;
        Header(make, gold.Object, TextKey.Of("shop-gold"));
        UiButton GoldCell(string name, float x, out UiText amount, out UiText face)
        {
            var cell = PopupWidgets.Image(make, name, gold.Object, "ui/panel", sliced: true);
            cell.Colour = new Colour(0.75f, 0.6f, 0.25f);
            cell.Rect.At(new Vector2(x, 1f), new Vector2(0, -240), new Vector2(290, 300));
            amount = PopupWidgets.Label(make, "Amount", cell.Object, "", 34f);
            amount.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-20, 120));
            amount.Wrap = true;
            amount.OutlineWidth = 2;
            var button = PopupWidgets.ButtonAt(make, "Buy", cell.Object, "", new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(230, 84), "ui/button-green");
            face = button.Object.GetChild(0).GetComponent<UiText>()!;
            return button;
        }

        dialog.goldButton = GoldCell("GoldLadder", 1f / 6f, out var ladderAmount, out var ladderFace);
        dialog.goldAmount = ladderAmount;
        dialog.goldFace = ladderFace;
        // Unreadable content builds the cells without their gem prices: the shop will not open on them.
        int[] prices;
        try
        {
            var template = ShopContent.LoadTemplate();
            prices = [template.SmallExchangeGems, template.LargeExchangeGems];
        }
        catch (InvalidDataException e)
        {
            GameLog.Error(e.Message);
            prices = [0, 0];
        }

        dialog.exchangeGold = new UiText[prices.Length];
        dialog.exchangeButtons = new UiButton[prices.Length];
        for (var i = 0; i < prices.Length; i++)
        {
            dialog.exchangeButtons[i] = GoldCell("Exchange" + prices[i], 0.5f + (i / 3f), out var amount, out var face);
            face.Localize("shop-gems-price", prices[i].ToString("#,0", CultureInfo.InvariantCulture));
            dialog.exchangeGold[i] = amount;
        }

        // Ten boosters of one kind for gems, one cell a kind.
        var boosters = make.Rect("ShopBoosters", content.Object)
            .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -1320 - Top), new Vector2(0, BoostersHeight));
        Header(make, boosters.Object, TextKey.Of("shop-boosters"));
        var trades = ReadTradeCells() ?? [];
        dialog.boosterTradeButtons = new UiButton[trades.Count];
        for (var i = 0; i < trades.Count; i++)
        {
            var cell = PopupWidgets.Image(make, "Trade" + trades[i].Booster, boosters.Object, "ui/panel", sliced: true);
            cell.Colour = new Colour(0.35f, 0.6f, 0.45f);
            cell.Rect.At(new Vector2((i + 0.5f) / trades.Count, 1f), new Vector2(0, -240), new Vector2(210, 300));
            var amount = PopupWidgets.Label(make, "Amount", cell.Object, "", 34f)
                .Verbatim(RewardItemNames.Line(RewardItemNames.Of(Enum.Parse<RewardItem>(trades[i].Booster.ToString())), 10).ToUpperInvariant());
            amount.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-20, 120));
            amount.Wrap = true;
            amount.OutlineWidth = 2;
            var button = PopupWidgets.ButtonAt(make, "Buy", cell.Object, trades[i].Gems.ToString("#,0", CultureInfo.InvariantCulture) + "<sprite=1>",
                new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(180, 84), "ui/button-green");
            dialog.boosterTradeButtons[i] = button;
        }

        var subscriptions = make.Rect("ShopSubscriptions", content.Object)
            .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -1320 - BoostersHeight - Top), new Vector2(0, SubscriptionsHeight));
        Header(make, subscriptions.Object, TextKey.Of("shop-subscriptions"));
        var kinds = SubscriptionContent.Kinds;
        dialog.subscriptionCells = new SubscriptionInShop[kinds.Count];
        for (var i = 0; i < kinds.Count; i++)
        {
            dialog.subscriptionCells[i] = SubscriptionInShop.Build(make, subscriptions.Object, kinds[i].Kind, new Vector2((i + 0.5f) / kinds.Count, 1f));
        }

        dialog.rectDailyShop = DailyShopUI.Build(make, content.Object, -1340 - BoostersHeight - SubscriptionsHeight - Top);
        dialog.noAdsBanner = NoAdsBanner.Build(make, content.Object, -10);
        dialog.packsPane = ShopPacksPane.Build(make, panel.Object, viewport.Object);

        return root;
    }

    // The key's text in the language shown now.
    private string Say(TextKey text) => LocalizeManager.Peek(World, text.Key, text.Args);

    private static void Header(UiMaker make, SceneObject parent, TextKey text)
    {
        var label = PopupWidgets.Label(make, "Header", parent, text, 48f);
        label.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 70));
        label.OutlineWidth = 2;
    }
}
