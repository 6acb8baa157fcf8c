using Game.App.Needs;
using Game.UI.Popups;
using Localization;
using TeskBrailo;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The older screens' notice of VIP points a purchase gave: the points and the VIP level ("VipDC", which follows the
/// server's), OK, and DETAIL to the VIP scene. Only the older home shows it.
/// </summary>
public sealed class DialogGetVipPoint : SingletonPopup<DialogGetVipPoint>
{
    public UiButton? btnOk;
    public UiButton? btnDetail;
    public UiText? txtGetPoint;
    public UiText? txtPoints;
    public UiText? txtVip;

    /// <summary>A purchase's answer moved the VIP points from <paramref name="before"/>: <paramref name="world"/>'s older home shows the notice.</summary>
    public static void AfterPurchase(World world, int before)
    {
        var gained = PelScripts.VipManager.VipPoint - before;
        if (gained <= 0 || !world.Scenes.LoadedScenes.Any(s => s.Name == OlderHome.Scene))
        {
            return;
        }

        OfferBuy.EnsurePopups(world);

        Instance?.Show(gained);
    }

    public void Show(int vipPoint)
    {
        txtGetPoint?.Text = PelScripts.VipRecord.Localized(LocalizationKey.title_you_got_vip, vipPoint);
        txtPoints?.OlderKey("old_vip_points_gain", vipPoint);
        txtVip?.OlderKey("old_vip_number", PelScripts.VipRecord.Level);
        GameLog.Info("VIP points shown: " + vipPoint.ToString(CultureInfo.InvariantCulture));
        Show(null, overlay: true);
    }

    public void ClickOk()
    {
        GameNeeds.Of(World).Sounds.Play(UiSubscription.Click);
        HideAny();
        GameLog.Info("VIP points notice closed");
    }

    public void ClickDetail()
    {
        GameNeeds.Of(World).Sounds.Play(UiSubscription.Click);
        Hide(static () =>
        {
            ItemManager.isHome = false;
            if (!ItemManager.isDialogInappShow)
            {
                PelScripts.VipScene.Open();
            }
        });
    }

    protected override void SetUpPopup()
    {
        btnOk?.OnClick.SetListener(ClickOk);
        btnDetail?.OnClick.SetListener(ClickDetail);
    }

    public static void Fill(UiMaker make, SceneObject root, DialogGetVipPoint popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 620);
        popup.txtGetPoint = PopupWidgets.LabelAt(make, "GetPoint", panel.Object, "", 50f, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 90));
        popup.txtPoints = PopupWidgets.LabelAt(make, "Points", panel.Object, "", 44f, new Vector2(0.5f), new Vector2(0, 90), new Vector2(800, 70));
        popup.txtVip = PopupWidgets.LabelAt(make, "Vip", panel.Object, "", 44f, new Vector2(0.5f), new Vector2(0, 10), new Vector2(800, 70));
        popup.btnOk = PopupWidgets.ButtonAt(make, "Ok", panel.Object, "", new Vector2(0.5f, 0), new Vector2(-170, 90), new Vector2(300, 100)).OlderKey("old_ok");
        popup.btnDetail = PopupWidgets.ButtonAt(make, "Detail", panel.Object, "",
            new Vector2(0.5f, 0), new Vector2(170, 90), new Vector2(300, 100), "ui/button-green").OlderKey("old_detail");
    }
}
