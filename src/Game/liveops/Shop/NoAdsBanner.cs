using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The remove-ads banner on top of the shop's resources pane: the remove-ads product's price and its buy button. It is
/// shown only while the server's "NoAds" record is 0, checked at every shop show and after every purchase attempt.
/// </summary>
public sealed class NoAdsBanner : Component
{
    public const string NoAdsKey = "NoAds";
    public const float Height = 150f;

    public UiText? tmeshPriceNoAds;
    public UiButton? btnBuy;

    [NotCopied] private bool _wired;

    public static bool AdsRemoved => Game.State.Mirror.DataManager.GetDataInt(NoAdsKey, 0) != 0;

    /// <summary>The shop was shown: the price (the store's, else the list's), then shown or hidden by the record.</summary>
    public void Refresh(InAppManager? store, string? listPrice = null)
    {
        if (!_wired)
        {
            _wired = true;
            btnBuy?.OnClick.AddListener(BuyPackNoAds);
        }

        if (tmeshPriceNoAds is not null)
        {
            if (store is not null)
            {
                store.GetPrice(tmeshPriceNoAds, ShopID.skipads);
            }
            else
            {
                tmeshPriceNoAds.Text = listPrice ?? "";
            }
        }

        ShowByRecord();
    }

    public void BuyPackNoAds()
    {
        if (InAppManager.instance is not { IsDestroyed: false } store)
        {
            return;
        }

        store.PurchaseProduct(ShopID.skipads, null, _ => ShowByRecord());
    }

    private void ShowByRecord() => Object.SetActive(!AdsRemoved);

    internal static NoAdsBanner Build(UiMaker make, SceneObject pane, float y)
    {
        var bar = PopupWidgets.Image(make, "NoAdsBanner", pane, "ui/panel", sliced: true);
        bar.Colour = new Engine.Maths.Colour(0.8f, 0.3f, 0.35f);
        bar.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(-40, Height));
        var text = PopupWidgets.Label(make, "Text", bar.Object, TextKey.Of("shop-remove-ads"), 46f, UiAlignment.MiddleLeft);
        text.Rect.Place(new Vector2(0, 0), new Vector2(0.6f, 1), new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(-40, 0));
        text.OutlineWidth = 2;
        var buy = PopupWidgets.ButtonAt(make, "Buy", bar.Object, "", new Vector2(1, 0.5f), new Vector2(-160, 0), new Vector2(260, 96), "ui/button-green");
        var banner = bar.Object.AddComponent<NoAdsBanner>();
        banner.btnBuy = buy;
        banner.tmeshPriceNoAds = buy.Object.GetChild(0).GetComponent<UiText>()?.Verbatim("");
        return banner;
    }
}
