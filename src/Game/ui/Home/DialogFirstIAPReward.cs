/*
 * Shows one of two buttons depending on the stored purchase mark, and lets the server decide what
 * a claim pays. Claim only sends the command; nothing changes locally until the reply handler,
 * which Register must have put on the session, queues OnClaimAnswer. That method stores the
 * returned values first, then closes open dialogs, refreshes the home button and opens the reward
 * display. A refusal leaves the mirror and the dialog as they were. BuildTemplate makes the object
 * with both buttons hidden, and Show attaches the listeners and reveals the right one.
 */
using Engine.Serialisation;
using Game;
using Game.Equipment;
using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The first-purchase reward ("DialogFirstIapReward"): before any purchase it invites the player to the shop; after the
/// first one ("kfir" 1) it claims the reward once. The server checks the mark and pays the gems, gold and armour in one
/// command ("kfc"); the dialog shows what it answered and the mark it stored (2).
/// </summary>
[Popup("DialogFirstIapReward", PopupLayer.AddressFront, Dim = PopupDim.Front)]
public sealed class DialogFirstIAPReward : BasePopupUI, IPopup
{
    public const string ClaimCommand = "kfc";
    public const string RefusedKey = "heroic-claim-refused";
    /// <summary>
    /// These amounts are only what the reward display lists; the balances themselves come from the
    /// answer's "w". BuildTemplate writes the same 100 and 15000 out in its rows, so both places
    /// have to change together.
    /// </summary>
    public const int Gems = 100;
    public const int Gold = 15_000;

    public UiButton? btnGotoShop;
    public UiButton? btnClaim;
    public UiText? txtOffer;

    /// <summary>
    /// Keeps a repeated Show on the same object from adding the listeners again, which would send
    /// the claim twice for one click.
    /// </summary>
    [NotCopied] private bool _wired;

    /// <summary>The mark: 0 no purchase yet, 1 the reward is open, 2 claimed.</summary>
    public static int Mark => Game.State.Mirror.DataManager.GetDataInt(Const.keyFirstIAPReward, 0);

    // Opened as a new copy each time (not cached): a closed copy goes.
    protected override void OnCreated()
    {
        base.OnCreated();
        _destroyOnDisable = true;
    }

    public void Show()
    {
        Wire();
        var mark = Mark;
        // With mark 2 neither condition holds, so both buttons stay hidden.
        btnClaim?.Object.SetActive(mark == 1);
        btnGotoShop?.Object.SetActive(mark == 0);
        if (txtOffer is not null)
        {
            txtOffer.Localize(mark == 0 ? "iap-first-offer" : "iap-first-reward");
        }
        PopupTweens.Scale(Transform, Const.uiScaleNormal, Const.timeUIScale, this);
        OpenPopup(200f, 0.15f);
    }

    public void GotoShop()
    {
        CloseByBackSystem();
        CanvasPopup.instance?.ShowDialogIAP(0, 0);
    }

    public void Claim()
    {
        // The string is not interpolated: SendClaimFrame receives the characters {tId} as they
        // stand. A false result means nothing was sent, and the offline toast is then the only
        // effect.
        if (!Game.UI.Home.HomeServices.Of(World).SendClaimFrame("{\"c\":\"" + ClaimCommand + "\",\"tId\":{tId},\"d\":{}}"))
        {
            ToastManager.instance?.Show(LocalizeManager.Offline(World), 1f, ToastObj.ToastType.Mid);
        }
    }

    public override void ClosePopup()
    {
        PopupTweens.Scale(Transform, Const.uiScale90, Const.timeUIScale, this);
        // Only a fully stopped clock is set going again; a scale such as 0.5 is left alone.
        if (World.Clock.TimeScale == 0f)
        {
            World.Clock.TimeScale = 1f;
        }

        base.ClosePopup();
    }

    /// <summary>The server's answer, on the main thread: the balances and mark it stored, the armour, and the reward shown.</summary>
    public static void OnClaimAnswer(JsonNode d)
    {
        // The server picks which entries change: each key in "w" is stored under its own name.
        // This comes before the reloads and events below so that they run with the new values
        // already in the mirror.
        if (d.TryGetValue("w", out var w) && w.IsObject)
        {
            foreach (var key in w.Keys)
            {
                Game.State.Mirror.DataManager.SetData(key, w[key].AsDouble(0));
            }
        }

        ItemData? item = null;
        // Only the first element of "it" is used. A missing, empty or null entry leaves item null,
        // and the reward is then shown as gold and gems alone.
        if (d.TryGetValue("it", out var items) && items.IsArray && items.Items.Count > 0 && items.Items[0] is { } raw)
        {
            item = EquipmentWSExtension.ConvertChecked(Engine.Serialisation.JsonRecords.Read<EquipmentWSExtension.ItemRawData>(raw.ToJson()));
        }

        // Without a popup canvas the list is empty and the loop does nothing. Open copies close
        // here, before the reward display opens.
        foreach (var open in CanvasPopup.instance?.World.FindObjectsOfType<DialogFirstIAPReward>() ?? [])
        {
            if (open.IsShow)
            {
                open.CloseByBackSystem();
            }
        }

        if (NewHomeController.instanceExists)
        {
            NewHomeController.Instance.ReloadButtonFirstIAPReward();
        }

        CurrencyDataSystem.OnCurrencyChange?.Invoke();
        GameLog.Info("First-purchase reward claimed");
        if (item is not null)
        {
            // The item has to be in the inventory before the save, since the save is taken from
            // the inventory.
            InventoryRuntimeManager.AddItemsToInventory([item]);
            LocalDataManager.localInventoryDatas.SaveFromInventory();
            CanvasPopup.instance?.ShowDialogReward(RewardTitle(), [item], [1], [RewardItem.Gold, RewardItem.Gem], [Gold, Gems]);
        }
        else
        {
            CanvasPopup.instance?.ShowDialogReward(RewardTitle(), [RewardItem.Gold, RewardItem.Gem], [Gold, Gems]);
        }
    }

    /// <summary>
    /// Empty when there is no popup canvas, in which case the calls that would use the title are
    /// skipped as well.
    /// </summary>
    private static string RewardTitle() => CanvasPopup.instance is { } popups ? LocalizeManager.Peek(popups.World, "lbl-reward", []) : "";

    /// <summary>Puts the claim's answer and refusal on a session's tables.</summary>
    public static void Register(WebSocketManager manager)
    {
        manager.RegisterReplyHandler(ClaimCommand, static (m, d) =>
        {
            // The sent message is dropped at once, while the work on UI and mirror is queued for
            // the main thread.
            m.RemoveMsgDataSendById(d);
            m.Enqueue(() =>
            {
                ServerProcessUI.Instance?.HideWaiting();
                OnClaimAnswer(d);
            });
        });
        // A refusal stores nothing and does not close the dialog, so the claim button stays
        // available.
        manager.RegisterErrorHandler(ClaimCommand, static (m, _, _, d) =>
        {
            m.RemoveMsgDataSendById(d);
            m.Enqueue(() =>
            {
                ServerProcessUI.Instance?.HideWaiting();
                GameLog.Info("First-purchase reward refused");
                ToastManager.instance?.Show(LocalizeManager.Peek(m.World, RefusedKey, []), 1.5f, ToastObj.ToastType.Mid);
            });
        });
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        btnGotoShop?.OnClick.AddListener(GotoShop);
        btnClaim?.OnClick.AddListener(Claim);
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("iap-first-title"), new Vector2(900, 760));
        // The frame's popup component must be this class; a key belonging to another popup makes
        // the cast throw.
        var dialog = (DialogFirstIAPReward)popup;
        var offer = PopupWidgets.TopLabel(make, "Offer", panel.Object, TextKey.Of("iap-first-offer"), 40f, -190, new Vector2(820, 70));
        dialog.txtOffer = offer;
        TextKey[] rows = [TextKey.Of("iap-first-gems", LanguageFormat.Amount(make.World, 100)), TextKey.Of("pvp-amount-gold", LanguageFormat.Amount(make.World, 15000)), TextKey.Of("iap-first-armour")];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows hang from the panel's top edge 100 apart: -300, -400 and -500.
            var text = PopupWidgets.LabelAt(make, "Reward" + i, panel.Object, rows[i], 48f, new Vector2(0.5f, 1), new Vector2(0, -300 - (i * 100)), new Vector2(720, 90));
        }

        // Both buttons take the same place, which works because Show reveals at most one of them.
        // They start inactive so that neither is seen before the mark is read.
        var shop = PopupWidgets.ButtonAt(make, "GotoShop", panel.Object, TextKey.Of("iap-go-shop"),
            new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 120), "ui/button-green");
        shop.Object.SetActive(false);
        dialog.btnGotoShop = shop;
        var claim = PopupWidgets.ButtonAt(make, "Claim", panel.Object, TextKey.Of("quest-claim"), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 120), "ui/button-green");
        claim.Object.SetActive(false);
        dialog.btnClaim = claim;
        return root;
    }
}
