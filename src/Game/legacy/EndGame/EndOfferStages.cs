/// <summary>
/// The offer stages of a first-generation end screen (starter pack, sales, subscription, then boss pack, matrix and
/// random sale), owned by the battle screen whose matrix choice they set. Each stage says whether a popup opened.
/// </summary>
[CopiedPerInstance]
public sealed class EndOfferStages(UIGameplay screen)
{
    private readonly UIGameplay _screen = screen;

    private EndGameServices Services => EndGameServices.Of(_screen.World);

    public bool Try(int outcome, bool isMatrix)
    {
        void Next() => _screen.CheckShowPopupAfterSale(outcome);

        if (isMatrix && _screen.CheckShowPopupMatrix())
        {
            _screen.posShowMatrix = 1;
            return Services.Offers.Open(OfferPopup.Matrix, _screen.packShowMatrix, Next);
        }

        ItemManager.typeInappShow = NextStage(ItemManager.typeInappShow);
        switch (ItemManager.typeInappShow)
        {
            case 1:
                return Services.Offers.Open(OfferPopup.StarterPack, ItemManager.Instance.GetStarterPackOnDay(), Next);
            case 2:
                return SalesOffer(Next);
            case 3:
                // The subscription stage offers the kind chosen from the server's subscriptions, over the floating advert.
                if (ClientSubscriptionManager.showSubscription == SubscriptionState.Nothing)
                {
                    return false;
                }

                Services.Adverts.HideFloat();
                return Services.Offers.Open(OfferPopup.Subscription, (int)ClientSubscriptionManager.showSubscription, Next);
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
            return Services.Offers.Open(OfferPopup.BestSale, ItemManager.packBestSaling, next);
        }

        var item = ZuEncryptedData.GetInt("ItemSale", 0);
        if (items.IsShowSalePack(item, true))
        {
            return Services.Offers.Open(OfferPopup.SaleItem, item, next);
        }

        if (UIGameplay.IsAllowShowMatrix(_screen.World) && _screen.CheckShowPopupMatrix())
        {
            _screen.posShowMatrix = 2;
            return Services.Offers.Open(OfferPopup.Matrix, _screen.packShowMatrix, next);
        }

        return false;
    }

    private bool StageFourOffer(Action next)
    {
        var items = ItemManager.Instance;
        var pack = items.GetSalePackRandom();
        if (UIGameplay.CheckShowBossPack())
        {
            var n = ZuEncryptedData.GetInt("BossPackShowed2", 1);
            if (Services.Offers.Open(OfferPopup.BossPack, n, next))
            {
                ZuEncryptedData.SetInt("BossPackShowed2", n + 1, false, true);
                return true;
            }
        }

        if (UIGameplay.IsAllowShowMatrix(_screen.World) && _screen.CheckShowPopupMatrix())
        {
            _screen.posShowMatrix = 3;
            return Services.Offers.Open(OfferPopup.Matrix, _screen.packShowMatrix, next);
        }

        if (items.GetCountNotSaleShow((int)pack) <= 2 && items.IsShowSalePack((int)pack, false)
            && Services.Offers.Open(OfferPopup.RandomSale, (int)pack, next))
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
}
