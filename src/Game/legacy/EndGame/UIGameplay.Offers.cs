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

    private EndOfferStages OfferStages => field ??= new EndOfferStages(this);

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
        if (!OfferStages.Try(uiAfterShowSale, isMatrix))
        {
            CheckShowPopupAfterSale(uiAfterShowSale);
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

    public bool CheckShowPopupMatrix() => CheckShowPopupMatrix(EngineRandom.Range(0, 100));

    public bool CheckShowPopupMatrix(int draw)
    {
        var type = EndOfferStages.MatrixTypeOfDraw(draw);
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
