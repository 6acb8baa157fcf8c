using Engine.Scene;

/// <summary>The shop's offer popups the older screens put up.</summary>
public interface IOfferPopups
{
    /// <summary>Opens an offer popup of a kind and pack number; its close runs <paramref name="continuation"/> once. False when nothing opened.</summary>
    bool Open(OfferPopup kind, int number, Action continuation);
}

/// <summary>Each offer kind opens its popup, whose close runs the continuation once; without a popup manager nothing opens.</summary>
public sealed class ShopOfferPopups(World world) : IOfferPopups
{
    public bool Open(OfferPopup kind, int number, Action continuation)
    {
        switch (kind)
        {
            case OfferPopup.StarterPack when UIRecommendStartpack.Instance is { } starter:
                starter.Show(number, continuation, false);
                return true;
            case OfferPopup.BestSale when UIBestSale.Instance is { } best:
                best.Show(number, continuation);
                return true;
            case OfferPopup.SaleItem when DialogSaleItem.Instance is { } item:
                item.Show(number, true, continuation);
                return true;
            case OfferPopup.BossPack when DialogBossPack.Instance is { } pack:
                pack.Show(number, null, continuation);
                return true;
            case OfferPopup.Matrix when UIBuyMatrix.Instance is { } matrix:
                matrix.Show(continuation);
                return true;
            case OfferPopup.RandomSale when DialogSaleItem.Instance is { } sale:
                sale.ShowRandom(continuation, false);
                return true;
            case OfferPopup.Subscription:
                return UiSubscription.Open(world, number, continuation) is not null;
            default:
                return false;
        }
    }
}

/// <summary>The offer popups the end of a battle may put before the end screen.</summary>
public enum OfferPopup
{
    StarterPack,
    BestSale,
    SaleItem,
    Subscription,
    BossPack,
    Matrix,
    RandomSale,
}
