using Game.App;
using Game.App.Needs;
using Game.State;
using Game.UI.Popups;
using Localization;
using PelScripts;
using TeskBrailo;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>What the older gift screens reach outside themselves, one per world: a test gives its own opener and app list.</summary>
public sealed class OlderGiftServices : IWorldService<OlderGiftServices>
{
    private readonly World _world;
    private readonly IInstalledApps _apps;
    private SocialPage? _social;
    private Platform.Services.IUrlOpener? _opener;

    /// <param name="opener">Opens web addresses; the Platform's desktop opener when none is given.</param>
    /// <param name="apps">The device's installed apps; the desktop has no package list.</param>
    public OlderGiftServices(World world, Platform.Services.IUrlOpener? opener = null, IInstalledApps? apps = null)
    {
        _world = world;
        _opener = opener;
        _apps = apps ?? new NoInstalledApps();
    }

    /// <summary>The game's social page, read once from the world's content "Config/social.json".</summary>
    public SocialPage Social => _social ??= SocialPage.Load(_world.Content.Root, _world.Log);

    public static OlderGiftServices Create(World world) => new(world);

    public static OlderGiftServices Of(World world) => world.Services.Get<OlderGiftServices>();

    /// <summary>Opens an address through the opener (logged).</summary>
    public bool OpenUrl(string url)
    {
        GameLog.Info("Open link " + url);
        _opener ??= new Platform.Services.DesktopUrlOpener("", log: _world.Log);
        return _opener.Open(url);
    }

    /// <summary>Whether an app of that package is installed.</summary>
    public bool AppInstalled(string package) => _apps.Has(package);

    /// <summary>Opens the account dialog with its new-game button shown.</summary>
    public static void ShowNewGame()
    {
        if (TeskBrailo.CanvasPopup.instance is not { } popups)
        {
            return;
        }

        _ = Open();

        async Task Open()
        {
            var account = await popups.Open<Game.State.Cloud.Ui.DialogAccount>();
            account.Show();
            account.btnNewGame?.Object.SetActive(true);
        }
    }
}

/// <summary>
/// The older home's gift bar, as entries of its strip: MESSAGE (the server notice, hidden once its link was followed
/// until the scene loads again), GIFT (the gift-code dialog) and SUBSCRIPTION (the offer of the first kind not held,
/// with that kind's icon; shown once the pilot has a first-generation level and there is a kind to offer).
/// </summary>
public static class Giftcontrol
{
    /// <summary>The notice's link was followed: the message entry stays hidden until the older home loads again.</summary>
    public static bool MessageUsed { get; set; }

    /// <summary>The message button stands while the server's notice has text and its link was not followed.</summary>
    public static bool MessageShown => !MessageUsed && GAMESTATE.Mes.Content.Trim().Length > 0;

    /// <summary>The subscription icons, one a state: gold, crystal, legendary, battle (index = state − 1).</summary>
    public static readonly (string Letter, Colour Colour)[] listSubs =
    [
        ("G", new Colour(1f, 0.78f, 0.2f)),
        ("C", new Colour(0.35f, 0.8f, 1f)),
        ("L", new Colour(0.75f, 0.4f, 1f)),
        ("B", new Colour(1f, 0.35f, 0.3f)),
    ];

    public static void ClickMessage() => UIDialogMessage.Instance?.ShowMessage(GAMESTATE.Mes);

    public static void ClickGift() => UIDialogGiftCode.Instance?.ShowDialog();

    /// <summary>The state the subscription button offers; <see cref="SubscriptionState.Nothing"/> hides it.</summary>
    public static SubscriptionState SubsState =>
        DecodeData.Get(GAMESTATE.LEVEL, 0) > 0 && !GAMESTATE.CHINA_VERSION ? ClientSubscriptionManager.showSubscription : SubscriptionState.Nothing;

    public static bool SubsShown => SubsState != SubscriptionState.Nothing;

    /// <summary>Opens the offer at the kind the button shows; with nothing to offer it does nothing.</summary>
    public static void ClickSubs(World world)
    {
        if (SubsState is var state && state != SubscriptionState.Nothing)
        {
            UiSubscription.Open(world, (int)state);
        }
    }

    /// <summary>Puts the state's icon on the subscription button: a badge on its top-left corner.</summary>
    public static GiftSubscriptionIcon DecorateSubs(UiButton button)
    {
        // The word is the strip's longest: a smaller size keeps it on one line.
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.FontSize = 32;
        }

        var make = new UiMaker(button.Object.World);
        var icon = button.Object.AddComponent<GiftSubscriptionIcon>();
        var badge = PopupWidgets.Image(make, "Icon Sub", button.Object, "ui/circle", sliced: false);
        badge.Rect.At(new Vector2(0, 1), new Vector2(10, -10), new Vector2(50, 50));
        badge.RaycastTarget = false;
        icon.iconSub = badge;
        icon.letter = PopupWidgets.Label(make, "Letter", badge.Object, "", 30f);
        icon.letter.Rect.Fill();
        icon.letter.RaycastTarget = false;
        icon.Apply();
        return icon;
    }
}

/// <summary>The subscription button's icon, following the offered state as the server's subscriptions are read.</summary>
public sealed class GiftSubscriptionIcon : Component
{
    public UiImage? iconSub;
    public UiText? letter;
    public SubscriptionState shown = (SubscriptionState)(-1);
    private float _next;

    // The level is a scrambled preference: read twice a second, as the strip reads its entries' visibility.
    protected override void OnFrame()
    {
        if (Clock.UnscaledTime >= _next)
        {
            Apply();
        }
    }

    public void Apply()
    {
        _next = Clock.UnscaledTime + 0.5f;
        shown = Giftcontrol.SubsState;
        if (shown == SubscriptionState.Nothing || (int)shown > Giftcontrol.listSubs.Length)
        {
            return;
        }

        var (text, colour) = Giftcontrol.listSubs[(int)shown - 1];
        iconSub?.Colour = colour;
        letter?.Text = text;
    }
}

/// <summary>The server notice, with its go-page button when the notice has a link (type ≠ 0).</summary>
public sealed class UIDialogMessage : SingletonPopup<UIDialogMessage>
{
    public UiText? txtContent;
    public UiButton? btnOk;
    public UiButton? btnGoPage;

    public void ShowMessage(Message message)
    {
        txtContent?.Text = message.Content ?? "";
        btnGoPage?.Object.SetActive(message.type != 0);
        Show(null, overlay: true);
    }

    public void ClickOK()
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        HideAny();
    }

    /// <summary>Opens the notice's link and hides the bar's message button until the scene loads again.</summary>
    public void ClickGoPage()
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        if (GAMESTATE.Mes.Url is { Length: > 0 } url)
        {
            OlderGiftServices.Of(World).OpenUrl(url);
        }

        Giftcontrol.MessageUsed = true;
        HideAny();
    }

    protected override void SetUpPopup()
    {
        btnOk?.OnClick.SetListener(ClickOK);
        btnGoPage?.OnClick.SetListener(ClickGoPage);
    }

    public static void Fill(UiMaker make, SceneObject root, UIDialogMessage popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 700);
        PopupWidgets.TopLabel(make, "Title", panel.Object, "", 56f, -80, new Vector2(840, 100)).OlderKey("old_entry_message");
        var content = PopupWidgets.LabelAt(make, "Content", panel.Object, "", 34f, new Vector2(0.5f), new Vector2(0, 40), new Vector2(800, 360));
        popup.txtContent = content;
        popup.btnOk = PopupWidgets.ButtonAt(make, "OK", panel.Object, "", new Vector2(0.5f, 0), new Vector2(-160, 80), new Vector2(260, 100), "ui/button-green").OlderKey("old_ok");
        popup.btnGoPage = PopupWidgets.ButtonAt(make, "Go Page", panel.Object, "", new Vector2(0.5f, 0), new Vector2(160, 80), new Vector2(260, 100)).OlderKey("old_quest_go");
    }
}

/// <summary>The welcome popup of a first start: to the gift-code dialog or the game's social page.</summary>
public sealed class UIFirstOpenGiftCode : SingletonPopup<UIFirstOpenGiftCode>
{
    public const string ShownKey = "FirstOpenGiftCode";

    public UiButton? btnClose;
    public UiButton? btnGiftCode;
    public UiButton? btnFanpage;

    /// <summary>Shows the popup once per device; false when it was shown before.</summary>
    public static bool ShowOnce()
    {
        if (ZuEncryptedData.GetInt(ShownKey, 0) != 0 || Instance is not { } popup)
        {
            return false;
        }

        ZuEncryptedData.SetInt(ShownKey, 1, true, true);
        popup.Show(null, overlay: true);
        return true;
    }

    public void ClickClose()
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        HideAny();
    }

    public void GiftCode()
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        Hide(() => UIDialogGiftCode.Instance?.ShowDialog());
    }

    public void ClickFanpage()
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        OpenFanPage(World);
    }

    /// <summary>The game's social page: in its app when that is installed, else on the web; false when none is set.</summary>
    public static bool OpenFanPage(World world)
    {
        var services = OlderGiftServices.Of(world);
        var social = services.Social;
        var url = social.App.Length > 0 && services.AppInstalled(social.App) ? social.AppPage : social.WebPage;
        if (url.Length == 0)
        {
            GameLog.Warning("Social page: no link set");
            return false;
        }

        return services.OpenUrl(url);
    }

    protected override void SetUpPopup()
    {
        btnClose?.OnClick.SetListener(ClickClose);
        btnGiftCode?.OnClick.SetListener(GiftCode);
        btnFanpage?.OnClick.SetListener(ClickFanpage);
    }

    public static void Fill(UiMaker make, SceneObject root, UIFirstOpenGiftCode popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 640);
        PopupWidgets.TopLabel(make, "Title", panel.Object, "", 56f, -80, new Vector2(840, 100)).OlderKey("old_gift_welcome");
        var text = PopupWidgets.LabelAt(make, "Text", panel.Object, "", 36f,
            new Vector2(0.5f), new Vector2(0, 60), new Vector2(800, 200)).OlderKey("old_gift_welcome_text");
        popup.btnGiftCode = PopupWidgets.ButtonAt(make, "Gift Code", panel.Object, "",
            new Vector2(0.5f, 0), new Vector2(-170, 190), new Vector2(300, 100), "ui/button-green").OlderKey("old_gift_code");
        popup.btnFanpage = PopupWidgets.ButtonAt(make, "Fan Page", panel.Object, "", new Vector2(0.5f, 0), new Vector2(170, 190), new Vector2(300, 100)).OlderKey("old_gift_follow");
        popup.btnClose = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(260, 90)).OlderKey("txt_close");
    }
}

/// <summary>
/// The older gift-code dialog. OK checks the support words first (the lower-cased text exactly, so a word is never
/// sent as a code), then redeems the code through "as"; the answer's rewards or error show as for every gift code.
/// </summary>
public sealed class UIDialogGiftCode : SingletonPopup<UIDialogGiftCode>
{
    public const string NewGameWord = "tulvorn";
    public const string LoggingWord = "quembrisal";
    public const string GameCenterWord = "pordwintle";
    public const string DeviceIdWord = "vaskomirute";
    public const string DeviceIdQuestionKey = "gift-device-id-question";

    public UiInputField? _InputFiled;
    public UiButton? btnOk;
    public UiButton? btnClose;
    public SceneObject? TextEr;
    public SceneObject? FillText;

    public void ShowDialog()
    {
        FillText?.SetActive(true);
        TextEr?.SetActive(false);
        _InputFiled?.SetTextWithoutNotify("");
        Show(null, overlay: true);
    }

    /// <summary>OK: a support word runs its function; any other text is redeemed as a code.</summary>
    public void checkcode()
    {
        GameNeeds.Of(World).Sounds.Play("ClickButtonMachine");
        if (CheckSecret())
        {
            return;
        }

        var code = _InputFiled?.Text ?? "";
        if (code.Length == 0)
        {
            TextEr?.SetActive(true);
            return;
        }

        if (!TeskBrailo.ShopServices.Of(World).Server.SendGiftCode(code))
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Offline(World));
            return;
        }

        GameLog.Info("Older gift code sent");
        _InputFiled?.SetTextWithoutNotify("");
        HideAny();
    }

    /// <summary>The support-word check: true when the text is one of the four words and its function ran.</summary>
    public bool CheckSecret()
    {
        var text = (_InputFiled?.Text ?? "").ToLowerInvariant();
        switch (text)
        {
            case "":
                return false;
            case NewGameWord:
                _InputFiled?.SetTextWithoutNotify(LocalizeManager.Peek(World, "gift-secret-new-game-shown", []));
                OlderGiftServices.ShowNewGame();
                Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, "gift-secret-new-game", []));
                return true;
            case LoggingWord:
                ZuEncryptedData.SetInt("Logging", 1, true, true);
                GameLog.Current.Quiet = false;
                ZuEncryptedData.Save();
                Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, "gift-secret-logging", []));
                return true;
            case GameCenterWord:
                ZuEncryptedData.SetInt("showGameCenter", 1, true, true);
                ZuEncryptedData.Save();
                Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, "gift-secret-game-center", []));
                return true;
            case DeviceIdWord:
                NewDeviceId();
                return true;
            default:
                return false;
        }
    }

    // Always asked, whether or not a cloud save exists; No (or no dialog to ask with) changes nothing.
    private void NewDeviceId()
    {
        var loader = ZuCryptoLoader.instance;
        if (StateServices.Of(World).CloudSave.ManagerExists)
        {
            loader.RandomizeDeviceId(World);
            return;
        }

        StateServices.Of(World).DialogConfirm?.Show(LocalizeManager.Peek(World, DeviceIdQuestionKey, []), () => loader.RandomizeDeviceId(World), null, "", DialogTextAlign.UpperCenter, 30, 2);
    }

    protected override void SetUpPopup()
    {
        btnOk?.OnClick.SetListener(checkcode);
        btnClose?.OnClick.SetListener(HideAny);
    }

    public static void Fill(UiMaker make, SceneObject root, UIDialogGiftCode popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 640);
        PopupWidgets.TopLabel(make, "Title", panel.Object, "", 56f, -80, new Vector2(840, 100)).OlderKey("old_gift_code");
        var hint = PopupWidgets.TopLabel(make, "Fill Text", panel.Object, "", 36f, -170, new Vector2(800, 60)).OlderKey("old_gift_type");
        popup.FillText = hint.Object;
        var error = PopupWidgets.LabelAt(make, "Error", panel.Object, "", 32f, new Vector2(0.5f), new Vector2(0, -60), new Vector2(800, 50));
        error.OlderKey("old_gift_empty");
        error.Colour = new Colour(1f, 0.45f, 0.45f);
        popup.TextEr = error.Object;
        popup._InputFiled = GiftCodePopup.CodeField(make, panel.Object, new Vector2(0.5f), new Vector2(0, 40));
        (popup._InputFiled.Placeholder as UiText)?.OlderKey("old_gift_code_hint");
        popup.btnOk = PopupWidgets.ButtonAt(make, "OK", panel.Object, "", new Vector2(0.5f, 0), new Vector2(-160, 80), new Vector2(260, 100), "ui/button-green").OlderKey("old_ok");
        popup.btnClose = PopupWidgets.ButtonAt(make, "Close", panel.Object, "", new Vector2(0.5f, 0), new Vector2(160, 80), new Vector2(260, 100)).OlderKey("txt_close");
    }
}

/// <summary>The game's page on the social network: the app's package, the page link for the app, and the web link.</summary>
public sealed record SocialPage
{
    public const string FileName = "social.json";

    [System.Text.Json.Serialization.JsonPropertyName("app")]
    public string App { get; init; } = "";

    [System.Text.Json.Serialization.JsonPropertyName("appPage")]
    public string AppPage { get; init; } = "";

    [System.Text.Json.Serialization.JsonPropertyName("webPage")]
    public string WebPage { get; init; } = "";

    /// <summary>Reads the file under the content folder's "Config"; a missing or broken file gives no links (logged).</summary>
    public static SocialPage Load(string contentRoot, Engine.Diagnostics.Log log)
    {
        try
        {
            var page = System.Text.Json.JsonSerializer.Deserialize<SocialPage>(File.ReadAllText(Path.Combine(contentRoot, "Config", FileName)));
            return page is null ? new SocialPage() : page with { App = page.App ?? "", AppPage = page.AppPage ?? "", WebPage = page.WebPage ?? "" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            log.Warning("Social page settings not read (" + e.GetType().Name + ")");
            return new SocialPage();
        }
    }
}
