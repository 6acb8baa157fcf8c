/*
 * Three popups for the booster store: a buy confirmation, a retry offer and a ship announcement.
 * The buy and ship dialogs fill their widgets in their own Show, then call the inherited Show to
 * open; the retry popup is filled by SetInfoBooster. Widget references may be null, and a missing
 * one is skipped. The popups share state with the rest of the game through static ItemManager
 * fields, so closing order matters: the buy and retry popups reset their "is showing" flags only
 * on destruction.
 */
using Game.App.Needs;
using Game.State;
using Game.State.Items;
using Game.UI.Boosters;
using Game.UI.Widgets;
using TeskBrailo;
using ZeltPlugins;

/// <summary>Asks whether to buy one booster for gold.</summary>
public sealed class UIDialogBuyItem : SingletonPopup<UIDialogBuyItem>, IBuyItemDialog
{
    /// <summary>The store's not-enough offers, passed on to whichever buy dialog is live when they come.</summary>
    public static readonly IBuyItemDialog StoreHook = new LiveDialog();

    public Action? YesAction;
    public Action? NoAction;
    public UiImage? imgItem;
    public List<Sprite?> listSprItem = [];
    public List<Sprite?> listSprBomb = [];
    public List<Sprite?> listSprShield = [];
    public UiText? txtContent;
    public UiText? txtGold;

    /// <summary>
    /// A non-zero typeBomb replaces the item's sprite, and a non-zero typeShield replaces either,
    /// so shield wins when both are set. With item 3, typeBomb 2 and typeShield 0 the picture is
    /// listSprBomb[2]; entry 0 of the bomb and shield lists is never picked.
    /// </summary>
    public void Show(int item, int gold, Action? OnYesAction, Action? OnNoAction = null, int typeBomb = 0, int typeShield = 0)
    {
        YesAction = OnYesAction;
        NoAction = OnNoAction;
        if (imgItem is not null)
        {
            var sprite = At(listSprItem, item);
            if (typeBomb != 0)
            {
                sprite = At(listSprBomb, typeBomb);
            }

            if (typeShield != 0)
            {
                sprite = At(listSprShield, typeShield);
            }

            imgItem.Sprite = sprite;
            imgItem.SetNativeSize();
        }

        if (txtContent is not null)
        {
            txtContent.Localize("shop-buy-confirm");
        }

        if (txtGold is not null)
        {
            txtGold.Text = LanguageFormat.Amount(World, gold);
        }

        Show(null, overlay: true);
    }

    public void OnClickYes()
    {
        ClickSound(World);
        // The callback is held in a local and run after hiding, so it may open this dialog again
        // with new actions without this click closing it.
        var yes = YesAction;
        HidePopup();
        yes?.Invoke();
    }

    public void OnClickNo()
    {
        ClickSound(World);
        var no = NoAction;
        HidePopup();
        // A caller's own No action replaces the gold offer below.
        if (no is not null)
        {
            no();
            return;
        }

        if (ItemManager.typeShowEnoughAds != 1)
        {
            return;
        }

        var store = ItemManager.Instance;
        var now = ItemServices.Of(World).Clock.Now;
        // While the stored time is still ahead, typeShowEnoughAds stays 1, so a later No checks
        // again.
        if (store.ReadTimestamp("CountDownFreeGold", now) <= now)
        {
            store.ShowAdsNotEnoughGold();
            ItemManager.typeShowEnoughAds = 0;
        }
    }

    // Advert offers are not part of this game.
    public void ShowGoldAds()
    {
    }

    public void ShowCrystalAds()
    {
    }

    public void ClickAds()
    {
    }

    protected override void OnDestroyed()
    {
        ItemManager.isShowNotEnough = false;
        base.OnDestroyed();
    }

    internal static void ClickSound(World world) => WidgetServices.Click(world);

    // A sprite list shorter than the caller's index shows no sprite rather than failing the dialog.
    private static Sprite? At(List<Sprite?> list, int index) => (uint)index < (uint)list.Count ? list[index] : null;

    /// <summary>
    /// Looks up Instance on each call, so the static StoreHook never holds on to a destroyed
    /// dialog; with none live the call does nothing.
    /// </summary>
    private sealed class LiveDialog : IBuyItemDialog
    {
        public void ShowGoldAds() => Instance?.ShowGoldAds();

        public void ShowCrystalAds() => Instance?.ShowCrystalAds();
    }
}

/// <summary>The offer to retry a level with a random booster.</summary>
public sealed class UIRetryBooster : SingletonPopup<UIRetryBooster>
{
    public UiText? txtRetry;
    public UiImage? imgItem;
    public List<Sprite?> sprBooster = [];
    public UiButton? btnWatch;
    public Action? actionAfterHide;

    public void SetInfoBooster()
    {
        var r = GameNeeds.Of(World).Draws.Draw(0, 3);
        if (txtRetry is not null)
        {
            txtRetry.Text = GameNeeds.Of(World).Texts.Localize("txt_retry_with_booster");
        }

        // Stored from 1 up, a draw of 0 becoming 1, because ClickClose writes 0 for no retry
        // booster.
        ItemManager.retryBooster = r + 1;
        if (imgItem is not null && sprBooster.Count > 0)
        {
            imgItem.Sprite = sprBooster[0];
        }
    }

    public void ClickClose()
    {
        // Cleared before hiding, so actionAfterHide finds no retry choice left after a close.
        ItemManager.retryBooster = ItemManager.retrySkin = ItemManager.retryShip = ItemManager.retryDrone = 0;
        HidePopup();
    }

    public IEnumerator RetryDone()
    {
        btnWatch?.Object.SetActive(false);
        yield return Wait.Seconds(0.1f);
    }

    // Adverts are not part of this game.
    public void Show()
    {
    }

    public void ClickVideoRetry()
    {
    }

    protected override void OnDestroyed()
    {
        ItemManager.isShowRetryBooster = false;
        // Runs on destruction, however the popup was closed, and already sees isShowRetryBooster
        // as false.
        actionAfterHide?.Invoke();
        base.OnDestroyed();
    }
}

/// <summary>Announces an unlocked ship, with a way to the upgrade scene.</summary>
public sealed class UIShipUnlocked : SingletonPopup<UIShipUnlocked>
{
    public List<SceneObject?> shipObj = [];
    public List<string> strName = [];
    public UiText? txtName;

    /// <summary>Ship 1 to 10; another number is logged and shows nothing.</summary>
    public void Show(int ship)
    {
        if (ship < 1 || ship > 10)
        {
            GameLog.Warning("UIShipUnlocked: no ship " + ship.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // Set only after the range check, so a bad number keeps the earlier recommendation.
        ItemManager.shipRecommend = ship;
        if (txtName is not null && ship - 1 < strName.Count)
        {
            txtName.Text = GameNeeds.Of(World).Texts.Localize(strName[ship - 1]);
        }

        if (ship - 1 < shipObj.Count)
        {
            // Ship 3 uses entry 2. This only switches an object on, so the entries must start
            // inactive for one ship to show.
            shipObj[ship - 1]?.SetActive(true);
        }

        Show(null, overlay: true);
    }

    public void ClickClose()
    {
        UIDialogBuyItem.ClickSound(World);
        HidePopup();
    }

    /// <summary>
    /// Neither button clears shipRecommend, so it is still set when the upgrade scene is loaded.
    /// </summary>
    public void ClickGetNow()
    {
        UIDialogBuyItem.ClickSound(World);
        HidePopup();
        GameNeeds.Of(World).Scenes.Load("Upgrade");
    }
}
