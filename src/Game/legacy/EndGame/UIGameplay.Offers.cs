/// <summary>
/// The offers that may come before an end screen: starter pack, sales, subscription, boss pack and item matrix. The
/// end screen always follows: whenever no offer popup opens, its continuation runs at once.
/// </summary>
public sealed partial class UIGameplay
{
    public const int OutcomeLose = 0;
    public const int OutcomeWin = 1;
    public const int OutcomeEndless = 2;

    public int posShowMatrix = 1;
    public int packShowMatrix;
    public int[] maxShowMatrix = [1, 1, 1, 1, 3, 2, 2, 2];

    public void ShowInappPopup(int typePopupShow)
    {
        if (typePopupShow == OutcomeLose && Manager is { isCampaign: true })
        {
            ItemManager.countLoseCampaign++;
        }

        if (GAMESTATE.CHINA_VERSION)
        {
            CheckShowPopupAfterSale(typePopupShow);
            return;
        }

        var action = EndGameServices.Of(World).Adverts.Next();
        GameLog.Info("Older battle end advert: " + action);
        if (action == AdShowAction.InappPopup
            && EngineRandom.Range(0, 100) < ItemManager.rateInappPopupEndgame
            && DecodeData.Get(GAMESTATE.LEVEL, 0) >= 13)
        {
            var matrix = EngineRandom.Range(0, 100) < ItemManager.ratePopupMatrixEndgame && IsAllowShowMatrix(World);
            CheckShowInapp(typePopupShow, matrix);
            return;
        }

        CheckShowPopupAfterSale(typePopupShow);
    }

    /// <summary>The offer stages; the end screen follows at once when this call opens no popup.</summary>
    public void CheckShowInapp(int uiAfterShowSale, bool isMatrix)
    {
        if (!TryOffer(uiAfterShowSale, isMatrix))
        {
            CheckShowPopupAfterSale(uiAfterShowSale);
        }
    }

    private bool TryOffer(int outcome, bool isMatrix)
    {
        void Next() => CheckShowPopupAfterSale(outcome);

        if (isMatrix && CheckShowPopupMatrix())
        {
            posShowMatrix = 1;
            return EndGameServices.Of(World).Offers.Open(OfferPopup.Matrix, packShowMatrix, Next);
        }

        ItemManager.typeInappShow = NextStage(ItemManager.typeInappShow);
        switch (ItemManager.typeInappShow)
        {
            case 1:
                return EndGameServices.Of(World).Offers.Open(OfferPopup.StarterPack, ItemManager.Instance.GetStarterPackOnDay(), Next);
            case 2:
                return SalesOffer(Next);
            case 3:
                // The subscription stage offers the kind chosen from the server's subscriptions, over the floating advert.
                if (ClientSubscriptionManager.showSubscription == SubscriptionState.Nothing)
                {
                    return false;
                }

                EndGameServices.Of(World).Adverts.HideFloat();
                return EndGameServices.Of(World).Offers.Open(OfferPopup.Subscription, (int)ClientSubscriptionManager.showSubscription, Next);
            default:
                return StageFourOffer(Next);
        }
    }

    // The first rule that applies acts; when its popup opens nothing the end screen follows.
    private bool SalesOffer(Action next)
    {
        var items = ItemManager.Instance;
        if (GAMESTATE.isBestSale && items.GetDayTotalPlay() > 2 && ItemManager.packBestSaling != 0)
        {
            return EndGameServices.Of(World).Offers.Open(OfferPopup.BestSale, ItemManager.packBestSaling, next);
        }

        var item = ZuEncryptedData.GetInt("ItemSale", 0);
        if (items.IsShowSalePack(item, true))
        {
            return EndGameServices.Of(World).Offers.Open(OfferPopup.SaleItem, item, next);
        }

        if (IsAllowShowMatrix(World) && CheckShowPopupMatrix())
        {
            posShowMatrix = 2;
            return EndGameServices.Of(World).Offers.Open(OfferPopup.Matrix, packShowMatrix, next);
        }

        return false;
    }

    private bool StageFourOffer(Action next)
    {
        var items = ItemManager.Instance;
        var pack = items.GetSalePackRandom();
        if (CheckShowBossPack())
        {
            var n = ZuEncryptedData.GetInt("BossPackShowed2", 1);
            if (EndGameServices.Of(World).Offers.Open(OfferPopup.BossPack, n, next))
            {
                ZuEncryptedData.SetInt("BossPackShowed2", n + 1, false, true);
                return true;
            }
        }

        if (IsAllowShowMatrix(World) && CheckShowPopupMatrix())
        {
            posShowMatrix = 3;
            return EndGameServices.Of(World).Offers.Open(OfferPopup.Matrix, packShowMatrix, next);
        }

        if (items.GetCountNotSaleShow((int)pack) <= 2 && items.IsShowSalePack((int)pack, false)
            && EndGameServices.Of(World).Offers.Open(OfferPopup.RandomSale, (int)pack, next))
        {
            items.SetCountNotSaleShow((int)pack, false);
            ItemManager.typeInappShow = 0;
            return true;
        }

        return false;
    }

    /// <summary>The next offer stage: the starter pack once, then sales, the subscription at most once, then stage 4.</summary>
    public static int NextStage(int stage)
    {
        switch (stage)
        {
            case 0:
                return ZuEncryptedData.GetInt("StarterPackBuyed", 0) == 1 || ItemManager.Instance.GetDayTotalPlay() > 2 ? 2 : 1;
            case 1 or 2 when !ItemManager.isShowedSub:
                var current = ClientSubscriptionManager.showSubscription;
                if (ItemManager.Instance.GetCountShowSub((int)current) >= 5)
                {
                    return 4;
                }

                if (current != SubscriptionState.Nothing)
                {
                    ItemManager.isShowedSub = true;
                    return 3;
                }

                return stage;
            default:
                return 4;
        }
    }

    /// <summary>The end screen of an outcome: lose, win or endless; other codes do nothing.</summary>
    public void CheckShowPopupAfterSale(int typePopup)
    {
        var gm = Manager;
        switch (typePopup)
        {
            case OutcomeLose:
                gm?.ShowLose();
                break;
            case OutcomeWin:
                gm?.ShowWin();
                break;
            case OutcomeEndless:
                gm?.ShowEndLess();
                break;
        }
    }

    /// <summary>The matrix pack type of a draw 0 to 99.</summary>
    public static int MatrixTypeOfDraw(int draw) => draw switch
    {
        <= 9 => 0,
        <= 14 => 1,
        <= 19 => 2,
        <= 24 => 3,
        <= 54 => 4,
        <= 69 => 5,
        <= 84 => 6,
        _ => 7,
    };

    public bool CheckShowPopupMatrix() => CheckShowPopupMatrix(EngineRandom.Range(0, 100));

    public bool CheckShowPopupMatrix(int draw)
    {
        var type = MatrixTypeOfDraw(draw);
        if ((ItemManager.instanceExists ? ItemManager.Instance.GetCountMatrixEndgame(type) : 0) >= maxShowMatrix[type])
        {
            return false;
        }

        packShowMatrix = type;
        return true;
    }

    public static bool IsAllowShowMatrix(World world)
    {
        // The battle's ship setup made the inventory; without one no expert item has experience.
        var inventory = Game.State.Items.ItemServices.Of(world).ExpertInventory;
        var allowed = false;
        for (var i = 1; i <= 10 && !allowed && inventory is not null; i++)
        {
            allowed = inventory.GetExpExpert(i) >= 1000;
        }

        GameLog.Info("IsAllowShowMatrix:" + allowed);
        return allowed;
    }

    /// <summary>Boss pack n is due from stored level 16 × n on, for packs 1 to 9.</summary>
    public static bool CheckShowBossPack()
    {
        var n = ZuEncryptedData.GetInt("BossPackShowed2", 1);
        if (n > 9)
        {
            return false;
        }

        var q = DecodeData.Get(GAMESTATE.LEVEL, 0) / 4;
        GameLog.Info(n + " ---- " + q);
        return n <= q / 4;
    }
}
