using Game.App.Needs;
using Game.UI.Popups;
using Localization;
using TeskBrailo;
using ZeltPlugins;

/// <summary>
/// The item-matrix offer after a battle: one matrix piece of the kind the end screen drew
/// (<see cref="UIGameplay.packShowMatrix"/>, counted as offered each time it opens) for <see cref="costCrystal"/>
/// crystals. Fixed kinds show the chosen item, random kinds keep it hidden until it is bought. BUY pays on the server
/// first and only then adds the piece and reveals it; short crystals toast and take nothing. Its close runs the end
/// screen's continuation.
/// </summary>
public sealed class UIBuyMatrix : EndOfferPopup<UIBuyMatrix>
{
    private const string GetMoreKey = "old_offer_get_more";

    /// <summary>Each kind's title and what it holds, as keys of the older texts, by <c>TypeBuyMatrix</c> (0 to 7).</summary>
    public static readonly (string Title, string Contents)[] PackKeys =
    [
        ("old_matrix_expert", "old_matrix_holds_expert"),
        ("old_matrix_s", "old_matrix_holds_s"),
        ("old_matrix_a", "old_matrix_holds_a"),
        ("old_matrix_b", "old_matrix_holds_b"),
        ("old_matrix_mystery_expert", "old_matrix_holds_random_expert"),
        ("old_matrix_mystery_s", "old_matrix_holds_random_s"),
        ("old_matrix_mystery_a", "old_matrix_holds_random_a"),
        ("old_matrix_mystery_b", "old_matrix_holds_random_b"),
    ];

    /// <summary>Each kind's title and what it holds in the chosen language.</summary>
    public static (string Title, string Contents)[] Packs =>
        [.. PackKeys.Select(k => (OlderLabels.Text(k.Title), OlderLabels.Text(k.Contents)))];

    /// <summary>Crystal price by kind.</summary>
    public static int[] costCrystal => MatrixBoard.Table.offerPrices;

    public UiText? txtTitle;
    public UiText? txtContents;
    public UiText? txtDetail;
    public UiText? txtPrice;
    public UiButton? btnBuy;

    /// <summary>The kind shown now.</summary>
    public int typePack;

    /// <summary>The card rank of the offered piece: 0 S, 1 A, 2 B, 4 expert.</summary>
    public int rankItem;

    public int itemMatrix;
    public int itemExpertId;

    /// <summary>The expert item's owned type before the purchase (−1 not owned).</summary>
    public int typeCurrent;

    public int needMore;

    /// <summary>This showing's piece has been bought.</summary>
    public bool bought;

    private bool _buying;

    public static bool IsRandom(int kind) => kind > 3;

    public void Show(Action? callBack) => Show(callBack, UIGameplay.instance?.packShowMatrix ?? 0);

    /// <summary>Shows the offer of one kind (0 to 7; another number is held to that range).</summary>
    public void Show(Action? callBack, int kind)
    {
        this.callBack = callBack;
        bought = false;
        _buying = false;
        typePack = Math.Clamp(kind, 0, PackKeys.Length - 1);
        ItemManager.Instance.SetCountMatrixEndgame(typePack, 1);
        Choose(typePack);
        txtTitle?.OlderKey(PackKeys[typePack].Title);
        _ = IsRandom(typePack) ? txtContents?.OlderKey(PackKeys[typePack].Contents)
            : txtContents?.OlderKey("old_offer_holds_piece", OlderLabels.Text(PackKeys[typePack].Contents), ItemName() + "  " + Stack());
        txtDetail?.OlderKey(GetMoreKey, needMore);
        txtPrice?.OlderKey("old_count_x", costCrystal[typePack]);
        btnBuy?.Object.SetActive(true);

        Game.Util.GameLog.Info($"Matrix offer: {PackKeys[typePack].Title}, {costCrystal[typePack]} crystals");
        Show(null, overlay: true);
    }

    /// <summary>The offered piece of a kind: the expert kinds one of the ready expert items, the others a rank's skin.</summary>
    public void Choose(int kind)
    {
        var items = ItemManager.Instance;
        itemExpertId = 0;
        typeCurrent = -1;
        switch (kind % 4)
        {
            case 0:
                rankItem = Inventory.RankExpert;
                _ = Inventory.Instance;
                itemExpertId = items.GetRandomExpertItemId();
                itemMatrix = itemExpertId;
                typeCurrent = Game.State.Items.ItemServices.Of(World).ExpertInventory?.GetTypeItemOwned(itemExpertId) ?? -1;
                break;
            case 1:
                rankItem = Inventory.RankS;
                itemMatrix = items.GetRandomItemS();
                break;
            case 2:
                rankItem = Inventory.RankA;
                itemMatrix = items.GetRandomItemA();
                break;
            default:
                rankItem = Inventory.RankB;
                itemMatrix = items.GetRandomItemB();
                break;
        }

        needMore = Required() - items.GetValueItem(rankItem, itemMatrix);
    }

    /// <summary>The pieces the offered item needs: its rank's stack, or the expert item's next type.</summary>
    public int Required()
    {
        int[] table = rankItem switch
        {
            Inventory.RankS => Inventory.requireValueS,
            Inventory.RankA => Inventory.requireValueA,
            Inventory.RankB => Inventory.requireValueB,
            _ => Inventory.requireExpertItem,
        };
        var index = rankItem == Inventory.RankExpert ? Math.Clamp(typeCurrent + 1, 0, table.Length - 1) : itemMatrix;
        return index >= 0 && index < table.Length ? table[index] : 0;
    }

    /// <summary>The reward type of the offered piece.</summary>
    public TypeRewardAll RewardType()
    {
        var items = ItemManager.Instance;
        return rankItem switch
        {
            Inventory.RankS => items.GetTypeRewardItemS(itemMatrix),
            Inventory.RankA => items.GetTypeRewardItemA(itemMatrix),
            Inventory.RankB => items.GetTypeRewardItemB(itemMatrix),
            _ => items.GetTypeRewardExpert(itemExpertId),
        };
    }

    public string ItemName() => EndOfferPopups.RewardName(RewardType());

    public string Stack() =>
        ItemManager.Instance.GetValueItem(rankItem, itemMatrix).ToString(CultureInfo.InvariantCulture) + "/" + Required().ToString(CultureInfo.InvariantCulture);

    /// <summary>Pays on the server, then adds the piece and reveals it. Nothing more once bought.</summary>
    public void ClickBuy()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (bought || _buying)
        {
            return;
        }

        var kind = typePack;
        _buying = PelScripts.CrystalSpend.Spend(World, costCrystal[kind], "Matrix offer " + PackKeys[kind].Title, () =>
        {
            _buying = false;
            if (bought)
            {
                return;
            }

            bought = true;
            ItemManager.Instance.SetValueItem(rankItem, itemMatrix, 1);
            needMore = Math.Max(0, Required() - ItemManager.Instance.GetValueItem(rankItem, itemMatrix));
            txtContents?.OlderKey("old_offer_you_got", ItemName() + "  " + Stack());
            _ = needMore > 0 ? txtDetail?.OlderKey(GetMoreKey, needMore) : txtDetail?.OlderKey("old_offer_ready_unlock");
            btnBuy?.Object.SetActive(false);
            Game.Util.GameLog.Info($"Matrix offer bought: {ItemName()} rank {rankItem} item {itemMatrix}, {Stack()}");
        }, () => _buying = false);
    }

    protected override void SetUpPopup()
    {
        base.SetUpPopup();
        btnBuy?.OnClick.SetListener(ClickBuy);
    }

    public static void Fill(UiMaker make, SceneObject root, UIBuyMatrix popup, UiImage panel)
    {
        (popup.txtTitle, popup.txtContents, popup.btnClose) = EndOfferPopups.Frame(make, panel);
        panel.Rect.SizeDelta = new Vector2(900, 760);
        popup.txtContents.Rect.At(new Vector2(0.5f), new Vector2(0, 110), new Vector2(820, 130));
        var detail = PopupWidgets.Label(make, "Detail", panel.Object, "", 32f);
        detail.Rect.At(new Vector2(0.5f), new Vector2(0, 10), new Vector2(820, 60));
        popup.txtDetail = detail;
        var buy = EndOfferPopups.Caption(PopupWidgets.Button(make, "Buy", panel.Object, "", new Vector2(280, 100), "ui/button-green"), "old_offer_buy");
        buy.Rect.At(new Vector2(0.5f, 0), new Vector2(160, 80), new Vector2(280, 100));
        popup.btnBuy = buy;
        var price = PopupWidgets.Label(make, "Price", panel.Object, "", 40f);
        price.Rect.At(new Vector2(0.5f), new Vector2(0, -90), new Vector2(400, 60));
        price.Colour = new Colour(0.55f, 0.9f, 1f);
        popup.txtPrice = price;
        popup.btnClose!.Rect.At(new Vector2(0.5f, 0), new Vector2(-160, 80), new Vector2(280, 100));
    }
}

/// <summary>
/// The sale pack offer: after a battle the sale pack of the day (<see cref="ItemManager.showedPack"/>), from the sales
/// stage or the older home the pack put on sale. It shows what the pack gives, its price and the time left, and BUY
/// buys it through the store. Its close runs the opener's continuation.
/// </summary>
public sealed class DialogSaleItem : TimedOfferPopup<DialogSaleItem>
{
    public const string SaleEndKey = "SalePackTime";
    public const int SaleSeconds = 28800;

    public UiText? txtRows;
    public UiText? txtCountdown;
    public bool isSale;

    /// <summary>Seconds shown now.</summary>
    public int Remaining { get; private set; }

    private Routine? _countdown;

    /// <summary>Shows one sale pack (0 to 38) at once, with the time left to the stored sale end.</summary>
    public void Show(int item, bool sale, Action? callBack)
    {
        this.callBack = callBack;
        isSale = sale;
        Present((SalePackType)Math.Clamp(item, 0, (int)SalePackType.PackStone10), SaleLeft());
    }

    public void ShowRandom(Action? callBack, bool isSale)
    {
        this.callBack = callBack;
        this.isSale = isSale;
        var items = ItemManager.Instance;
        var now = Game.State.Items.ItemServices.Of(World).Clock.Now;
        if (isSale)
        {
            ZuEncryptedData.SetInt("ItemSale", (int)ItemManager.showedPack);
            ZuEncryptedData.SetInt("TimeSale", now.DayOfYear);
            Game.Util.GameLog.Info("Sale day:" + now.DayOfYear.ToString(CultureInfo.InvariantCulture) + " -- " + ((int)ItemManager.showedPack).ToString(CultureInfo.InvariantCulture) + ":" + ItemManager.showedPack);
        }
        else
        {
            // A recommender that keeps naming the same unshowable pack must not hold the end screen forever.
            for (var tries = 0; tries < 20 && !items.CheckSaleShow() && (int)ItemManager.showedPack == ZuEncryptedData.GetInt("ItemSale", 0); tries++)
            {
                ItemManager.showedPack = Game.State.Items.ItemServices.Of(World).SaleRecommender?.GetRecommendSalePack(World) ?? SalePackType.OfferPack;
                Game.Util.GameLog.Info("Fix Sale:" + ItemManager.showedPack);
            }
        }

        if (ItemManager.showedPack is SalePackType.CardBronzeDamage or SalePackType.CardBronzePower or SalePackType.CardSilverSuper)
        {
            ItemManager.showedPack = SalePackType.MillionairePack;
        }
        else if (isSale)
        {
            SetSaleEnd(ItemManager.showedPack, now);
        }

        Present(ItemManager.showedPack, isSale ? SaleLeft() : Math.Max(0, PackServices.Of(World).SecondsToEndDay()));
    }

    /// <summary>
    /// Sets the sale end once a day: 8 hours, or the gold and stone packs (27 and up) until midnight. The marker is kept
    /// by the trusted clock's day number, so the next day's sale moves the end again.
    /// </summary>
    public static void SetSaleEnd(SalePackType pack, DateTime now)
    {
        var marker = "STDS" + DayNumber(now).ToString(CultureInfo.InvariantCulture);
        if (ZuEncryptedData.GetInt(marker, 0) != 0)
        {
            return;
        }

        var seconds = (int)pack >= 27 ? 86400 - (int)now.TimeOfDay.TotalSeconds : SaleSeconds;
        ItemManager.Instance.WriteTimestamp(SaleEndKey, now.AddSeconds(seconds));
        ZuEncryptedData.SetInt(marker, 1);
    }

    public static int DayNumber(DateTime now) => (int)(now.Date - DateTime.UnixEpoch.Date).TotalDays;

    private int SaleLeft()
    {
        var now = Game.State.Items.ItemServices.Of(World).Clock.Now;
        return (int)Math.Max(0, (ItemManager.Instance.ReadTimestamp(SaleEndKey, now) - now).TotalSeconds);
    }

    private void Present(SalePackType pack, int seconds)
    {
        bought = false;
        product = OfferContent.SaleProduct((int)pack);
        txtTitle?.OlderKey("old_offer_special");
        txtContents?.Text = EndOfferPopups.PackName(pack);
        txtRows?.Verbatim(product?.RowsText() ?? "");
        _ = product is null ? txtPrice?.Verbatim("") : product.Was.Length > 0 ? txtPrice?.OlderKey("old_offer_price_was", product.Price, product.Was) : txtPrice?.Verbatim(product.Price);
        btnBuy?.Object.SetActive(product is not null);
        Remaining = seconds;
        txtCountdown?.Text = Remaining > 0 ? InappStonePackButton.Hms(Remaining) : "";
        StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown());
        Game.Util.GameLog.Info("Sale offer: " + pack);
        Show(null, overlay: true);
    }

    protected override void OnBought(OfferProduct offer)
    {
        Game.Util.GameLog.Info("Sale pack bought: " + offer.Id);
        txtRows?.OlderKey("old_offer_bought_rows", offer.RowsText());
    }

    // Real time: the end screen may have stopped the battle's clock.
    private IEnumerator Countdown()
    {
        while (Remaining > 0)
        {
            yield return Wait.RealSeconds(1f);
            Remaining--;
            txtCountdown?.Text = Remaining > 0 ? InappStonePackButton.Hms(Remaining) : "";
        }
    }

    public static void Fill(UiMaker make, SceneObject root, DialogSaleItem popup, UiImage panel)
    {
        FillOffer(make, popup, panel);
        panel.Rect.SizeDelta = new Vector2(900, 800);
        popup.txtContents!.Rect.At(new Vector2(0.5f), new Vector2(0, 230), new Vector2(820, 70));
        var rows = PopupWidgets.Label(make, "Rows", panel.Object, "", 34f);
        rows.Rect.At(new Vector2(0.5f), new Vector2(0, 100), new Vector2(820, 170));
        popup.txtRows = rows;

        // The sale counts down on real time itself, so the timed label is its countdown.
        popup.txtCountdown = popup.txtTime;
        popup.txtTime = null;
    }
}

/// <summary>An end-of-battle offer popup: its close button, and the continuation that runs once when it goes away.</summary>
public abstract class EndOfferPopup<T> : SingletonPopup<T>
    where T : BasePopup
{
    public UiButton? btnClose;
    public Action? callBack;

    public void ClickClose()
    {
        GameNeeds.Of(World).Sounds.Click();
        Game.Util.GameLog.Info("Offer closed: " + typeof(T).Name);
        HideAny();
    }

    protected override void OnDestroyed()
    {
        var run = callBack;
        callBack = null;
        run?.Invoke();
    }

    protected override void SetUpPopup() => btnClose?.OnClick.SetListener(ClickClose);
}

/// <summary>What the end-of-battle offer popups share: pack names and their frame.</summary>
public static class EndOfferPopups
{
    /// <summary>A sale pack's name as a title: "PirateKing" → "PIRATE KING", "PackStone1" → "PACK STONE 1".</summary>
    public static string PackName(SalePackType pack)
    {
        var name = pack.ToString();
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            var prev = i > 0 ? name[i - 1] : ' ';
            if ((char.IsUpper(c) && (char.IsLower(prev) || char.IsDigit(prev))) || (char.IsDigit(c) && char.IsLower(prev)))
            {
                sb.Append(' ');
            }

            sb.Append(char.ToUpperInvariant(c));
        }

        return sb.ToString();
    }

    /// <summary>
    /// A reward type's name in the chosen language: skins and evolve stones by their own tables ("SKIN_SHIP_72" →
    /// "Ship 7 · Skin 2", "EVOLVE_STONE_3" → "Evolve Stone III"), every other kind by its key of the older texts.
    /// </summary>
    public static string RewardName(TypeRewardAll type)
    {
        if (RewardKey(type) is { } key)
        {
            return OlderLabels.Text(key.Key, key.Values);
        }

        var name = type.ToString();
        return MatrixBoard.IsStone(type) ? RewardItemNames.Of(name) : LevelTexts.Get(ShipSkinKey(name));
    }

    /// <summary>
    /// The older texts' key of a reward type and its numbers ("SUPER_WING_3" → old_reward_super_wing with 3,
    /// "DRONE3_SKIN2" → old_reward_drone_skin with 3 and 2); null for ship skins and evolve stones, named elsewhere.
    /// </summary>
    public static (string Key, object?[] Values)? RewardKey(TypeRewardAll type)
    {
        var name = type.ToString();
        if (name.StartsWith(ShipSkin, StringComparison.Ordinal) || MatrixBoard.IsStone(type))
        {
            return null;
        }

        if (name.StartsWith("DRONE", StringComparison.Ordinal) && name.Split("_SKIN") is [var drone, var skin])
        {
            return ("old_reward_drone_skin", [Number(drone[5..]), Number(skin)]);
        }

        foreach (var stem in NumberedStems)
        {
            if (name.StartsWith(stem, StringComparison.Ordinal) && name.Length > stem.Length && char.IsDigit(name[^1]))
            {
                return ("old_reward_" + stem.TrimEnd('_').ToLowerInvariant(), [Number(name[stem.Length..].TrimStart('_'))]);
            }
        }

        const string Expert = "EXPERT_", Talent = "TALENT_";
        return type switch
        {
            TypeRewardAll.COIN_EVENT => ("msg_event_coin", []),
            TypeRewardAll.ITEM_BOMB_THUNDER => ("txt_thunder_bomb", []),
            TypeRewardAll.ITEM_SHIELD_ICE => ("txt_ice_shield", []),
            TypeRewardAll.ITEM_SHIELD_FIRE => ("txt_fire_shield", []),
            TypeRewardAll.SPIN_EVENT_TICKET => ("txt_item_spin_ticket", []),
            TypeRewardAll.EXPERT_POINT_DEFENCE => ("txt_expert_defencematrix", []),
            TypeRewardAll.EXPERT_CHRONO_SPHERE => ("txt_expert_chronoshpere", []),
            TypeRewardAll.TALENT_SUPER => ("txt_talent_super_time", []),
            TypeRewardAll.TALENT_SHIELD => ("txt_talent_shield_time", []),
            TypeRewardAll.TALENT_BOMB => ("txt_talent_bomb_damage", []),
            TypeRewardAll.TALENT_DAMAGE => ("txt_talent_ship_damage", []),
            TypeRewardAll.TALENT_DRENNIX_SLOW => ("txt_talent_slow_down", []),
            _ when name.StartsWith(Expert, StringComparison.Ordinal) => ("txt_expert_" + name[Expert.Length..].Replace("_", "", StringComparison.Ordinal).ToLowerInvariant(), []),
            _ when name.StartsWith(Talent, StringComparison.Ordinal) => ("txt_" + name.ToLowerInvariant(), []),
            _ => ("old_reward_" + name.ToLowerInvariant(), []),
        };
    }

    private const string ShipSkin = "SKIN_SHIP_";

    // Kinds whose name carries a number the text shows as a value ("Super Wing {0}").
    private static readonly string[] NumberedStems = ["SUPER_WING_", "TWIN_POWER_", "NUM_SPACE", "UNLOCK_SPACE"];

    private static int Number(string digits) => int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);

    // "SKIN_SHIP_72": ship 7, skin 2 (the last digit is the skin).
    private static string ShipSkinKey(string name) => HangarRules.NameKey(Number(name[ShipSkin.Length..^1]), name[^1] - '0');

    /// <summary>The popup button's caption follows <paramref name="key"/> of the older texts; its name stays.</summary>
    public static UiButton Caption(UiButton button, string key)
    {
        button.Object.Find("Text")?.GetComponent<UiText>()?.OlderKey(key);
        return button;
    }

    /// <summary>The title, the contents line and a close button in the older popups' frame.</summary>
    public static (UiText Title, UiText Contents, UiButton Close) Frame(UiMaker make, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 640);
        var title = PopupWidgets.TopLabel(make, "Title", panel.Object, "", 56f, -80, new Vector2(840, 100));
        title.OutlineWidth = 2;
        var contents = PopupWidgets.Label(make, "Contents", panel.Object, "", 38f);
        contents.Rect.At(new Vector2(0.5f), new Vector2(0, 60), new Vector2(820, 120));
        contents.Colour = new Colour(1f, 0.9f, 0.55f);
        var close = Caption(PopupWidgets.Button(make, "Close", panel.Object, "", new Vector2(280, 100), "ui/button-green"), "old_offer_close");
        close.Rect.At(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(280, 100));
        return (title, contents, close);
    }
}
