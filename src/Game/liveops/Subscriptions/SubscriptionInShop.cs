using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// A subscription's cell in the shop: its kind, price and BUY, which buys the kind's product through the store
/// (offline: the check-internet toast). A held kind shows its days left instead, and the button rests.
/// </summary>
public sealed class SubscriptionInShop : Component
{
    public int kind;
    public string sku = "";
    public string priceDefault = "";
    public UiText? txtPrice;
    public UiText? txtTitle;
    public UiText? txtState;
    public UiButton? btnBuy;

    [NotCopied] private bool _wired;

    /// <summary>Draws the cell from the content and the server's last answer; the store's price once it is up.</summary>
    public void Draw(InAppManager? store)
    {
        if (!_wired)
        {
            _wired = true;
            btnBuy?.OnClick.AddListener(() => ClickSubscription(kind));
        }

        var info = SubscriptionContent.Of(kind);
        sku = info?.Product.ToString() ?? "";
        txtTitle?.Verbatim(info?.Name.ToUpperInvariant() ?? "");
        if (txtPrice is not null && info is not null)
        {
            if (store is not null)
            {
                store.GetPrice(txtPrice, info.Product);
            }
            else
            {
                txtPrice.Text = priceDefault;
            }
        }

        var held = ClientSubscriptionManager.IsActive(kind);
        if (held)
        {
            txtState?.Localize("shop-subscription-active", UiSubscriptionBenefit.DayLeftText(ClientSubscriptionManager.DaysLeft(kind)));
        }
        else
        {
            txtState?.Verbatim("");
        }
        btnBuy?.Interactable = !held && info is not null;
    }

    public void ClickSubscription(int kind) =>
        UiSubscription.Buy(World, kind, _ =>
        {
            if (this.Exists())
            {
                Draw(InAppManager.instance);
            }
        });

    internal static SubscriptionInShop Build(UiMaker make, SceneObject parent, int kind, Vector2 anchor)
    {
        var cell = PopupWidgets.Image(make, "Subscription" + kind, parent, "ui/panel", sliced: true);
        cell.Colour = new Colour(0.55f, 0.4f, 0.7f);
        cell.Rect.At(anchor, new Vector2(0, -240), new Vector2(210, 300));
        var title = PopupWidgets.Label(make, "Title", cell.Object, "", 34f);
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-20, 90));
        title.Wrap = true;
        title.OutlineWidth = 2;
        var state = PopupWidgets.Label(make, "State", cell.Object, "", 24f);
        state.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(-20, 70));
        state.Wrap = true;
        var buy = PopupWidgets.ButtonAt(make, "Buy", cell.Object, "", new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(180, 84), "ui/button-green");
        var shop = cell.Object.AddComponent<SubscriptionInShop>();
        shop.kind = kind;
        shop.txtTitle = title;
        shop.txtState = state;
        shop.btnBuy = buy;
        shop.txtPrice = buy.Object.GetChild(0).GetComponent<UiText>()?.Verbatim("");
        return shop;
    }
}
