using Game.UI;
using Game.UI.Home;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The service panel of the home screen: settings, the daily gift, mail, rating, the account's cloud save and the
/// gift code, each opening its own popup.
/// </summary>
[Popup("panelService", PopupLayer.Front)]
public sealed class UIService : BasePopupUI, IPopup
{
    public UiButton? btnSetting;
    public UiButton? btnDailyGift;
    public UiButton? btnMail;
    public UiButton? btnRate;
    public UiButton? btnAccount;
    public UiButton? btnGiftCode;

    /// <summary>The mail button's red dot: on while some mail of the last list is unread.</summary>
    public SceneObject? gobNotiMail;

    [NotCopied] private Action<bool>? _mailNoti;

    /// <summary>The buttons in order, with their captions.</summary>
    /// <summary>The buttons' names, in the column's order, and their captions' keys.</summary>
    public static readonly string[] Captions = ["Settings", "Daily Gift", "Mail", "Rate Us", "Cloud save…", "Gift Code"];

    public static readonly string[] CaptionLabelKeys = ["service-settings", "service-daily-gift", "service-mail", "service-rate", "service-cloud", "service-gift-code"];

    private static CanvasPopup? Popups => CanvasPopup.instance;

    protected override void OnCreated()
    {
        base.OnCreated();
        _mailNoti = on => gobNotiMail?.SetActive(on);
        PelScripts.MailManager.SetNoti += _mailNoti;
    }

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        gobNotiMail?.SetActive(!PelScripts.MailManager.AllMailRead);
        base.OpenPopup(yFrom, timeAppear);
    }

    protected override void OnDestroyed()
    {
        PelScripts.MailManager.SetNoti -= _mailNoti;
        base.OnDestroyed();
    }

    public void ClickSetting()
    {
        CloseByBackSystem();
        Popups?.ShowSettingHome();
    }

    public void ClickDailyGift() => CloseThenOnline(static () => Popups?.ShowDailyGiftPopUp(-1200, 0.2f));

    /// <summary>Online, asks for the mail list and opens the mailbox once it arrives (two presses open one popup); offline, a login.</summary>
    public void ClickMail() => CloseThenOnline(static () =>
    {
        Game.ServerProcessUI.Instance?.ForceShowWaiting();
        PelScripts.WebSocketPel.CreateRequestGet100Mail(static () =>
        {
            Game.ServerProcessUI.Instance?.ForceHideWaiting();
            CanvasPopup.instance?.ShowMailPopUp();
        });
    });

    public void ClickRate() => CloseThenOnline(static () => Popups?.ShowRate(null));

    public void ClickAccount() => CloseThenOnline(static () =>
    {
        if (Popups is { } popups)
        {
            _ = OpenAccount(popups);
        }
    });

    /// <summary>Online, the gift-code dialog; offline, the login's notice and a new attempt.</summary>
    public void ClickGiftCode() => CloseThenOnline(static () => Popups?.ShowGiftCodePopup(-1200, 0.5f));

    // Offline the panel still opens for Settings; every other entry closes the panel and runs only when online (else
    // the login prompt).
    private void CloseThenOnline(Action open)
    {
        CloseByBackSystem();
        if (HomeServices.Of(World).PassOnlineGate())
        {
            open();
        }
    }

    private static async Task OpenAccount(CanvasPopup popups)
    {
        var popup = await popups.Open<Game.State.Cloud.Ui.DialogAccount>();
        popup.Show();
    }

    /// <summary>The panel: the common frame with a column of six buttons.</summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("service-title"), new Vector2(820, 1180));
        var service = (UIService)popup;
        var column = make.Rect("Buttons", panel.Object).Fill(80, 60, 80, 150);
        HomeScene.Column(column, 28);
        var buttons = new UiButton[Captions.Length];
        for (var i = 0; i < Captions.Length; i++)
        {
            buttons[i] = PopupWidgets.Button(make, "Btn " + Captions[i], column.Object, TextKey.Of(CaptionLabelKeys[i]), new Vector2(600, 130));
        }

        (service.btnSetting, service.btnDailyGift, service.btnMail, service.btnRate, service.btnAccount, service.btnGiftCode) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        var dot = PopupWidgets.Image(make, "Dot", buttons[2].Object, "ui/circle", sliced: false);
        dot.Rect.At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(38, 38));
        dot.Colour = new Engine.Maths.Colour(0.95f, 0.15f, 0.15f);
        dot.RaycastTarget = false;
        dot.Object.SetActive(false);
        service.gobNotiMail = dot.Object;
        buttons[0].OnClick.AddListener(service.ClickSetting);
        buttons[1].OnClick.AddListener(service.ClickDailyGift);
        buttons[2].OnClick.AddListener(service.ClickMail);
        buttons[3].OnClick.AddListener(service.ClickRate);
        buttons[4].OnClick.AddListener(service.ClickAccount);
        buttons[5].OnClick.AddListener(service.ClickGiftCode);
        return root;
    }
}
