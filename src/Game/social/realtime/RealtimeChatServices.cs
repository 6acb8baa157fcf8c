using Game.App;
using Game.Net.Http;
using Game.State;
using Game.State.Cloud.Ui;
using Platform.Net.Chat;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

/// <summary>What the older realtime chat needs of the rest of the game; each is a seam the start-up or a test may set.</summary>
public static class RealtimeChatServices
{
    /// <summary>Makes the link to the chat service; by default a WebSocket to the backend's "ChatUrl".</summary>
    public static Func<IChatTransport> Transport { get; set; } = DefaultTransport;

    /// <summary>
    /// The chat application id; by default the one the server's login answer named, else the one of the backend file's
    /// (or the install's) pass phrase.
    /// </summary>
    public static Func<string> AppId { get; set; } = DefaultAppId;

    /// <summary>The game server's account and session token: the chat service lets a connect speak only as that account.</summary>
    public static Func<(string Account, string Token)> Credentials { get; set; } = DefaultCredentials;

    /// <summary>The chat id of an account; the service checks the same one against the token.</summary>
    public static Func<string, string> ChatIdOf { get; set; } = ChatClient.ChatIdFor;

    public static Func<string> CountryCode { get; set; } = DefaultCountry;

    public static Func<bool> IsReachable { get; set; } = DefaultReachable;

    public static Func<string, string> Localize { get; set; } = DefaultLocalize;

    public static Action<string> Toast { get; set; } = static text => ToastManager.instance?.Show(text, 1f);

    /// <summary>The older confirmation, top-centre, font 30, line spacing 2; a null yes shows OK only.</summary>
    public static Action<string, Action?, Action?> Confirm { get; set; } = static (text, yes, no) =>
        DialogConfirm.Instance?.Show(text, yes, no, "", UiAlignment.UpperCentre, 30, 2f);

    /// <summary>Opens the name-entry popup; its confirmation runs the action.</summary>
    public static Action<Action> AskName { get; set; } = static ok => UIInputName.Open(GameRuntime.World, ok);

    public static Action<bool> Loading { get; set; } = static _ => { };

    public static Action ClickSound { get; set; } = static () => Game.UI.Popups.PopupServices.PlayUiSound(GAMESTATE.SOUND_CLICK);

    public static void Reset()
    {
        Transport = DefaultTransport;
        AppId = DefaultAppId;
        Credentials = DefaultCredentials;
        ChatIdOf = ChatClient.ChatIdFor;
        CountryCode = DefaultCountry;
        IsReachable = DefaultReachable;
        Localize = DefaultLocalize;
        Toast = static text => ToastManager.instance?.Show(text, 1f);
        Confirm = static (text, yes, no) => DialogConfirm.Instance?.Show(text, yes, no, "", UiAlignment.UpperCentre, 30, 2f);
        AskName = static ok => UIInputName.Open(GameRuntime.World, ok);
        Loading = static _ => { };
        ClickSound = static () => Game.UI.Popups.PopupServices.PlayUiSound(GAMESTATE.SOUND_CLICK);
    }

    private static BackendSettings Settings => GameRuntime.IsAttached ? BackendServices.Of(GameRuntime.World).Settings : BackendSettings.Startup ?? BackendSettings.Default;

    private static IChatTransport DefaultTransport() => ChatClient.WebSocket(SecureAddress.Enforce(Settings.ChatUrl))();

    // The relay's credentials: one login proves the account to both realtime services.
    private static (string Account, string Token) DefaultCredentials() => PvPRelayEventHandler.DefaultCredentials();

    private static string DefaultAppId()
    {
        // The server a pilot logged in to names its chat, so two installs join one standalone server's chat with no
        // key file copied between them.
        if (GameRuntime.IsAttached && AccountInfomation.Of(GameRuntime.World).ChatApp is { Length: > 0 } fromServer)
        {
            return fromServer;
        }

        var phrase = Settings.MessagePassPhrase;
        return ChatClient.ApplicationIdFor(phrase.Length > 0 ? phrase : SecuritySettings.Current.MessagePassPhrase);
    }

    // Before the first login answers, the country the pilot reported (or was given with --country) stands.
    private static string DefaultCountry() => !GameRuntime.IsAttached ? ""
        : BackendServices.Of(GameRuntime.World).Flags.GetMyContryCode() is { Length: > 0 } cc && cc != "unknown" ? cc
        : GameRuntime.World.Preferences.GetString(Game.Social.SocialSetup.CountryPreference, "");

    private static bool DefaultReachable() => !GameRuntime.IsAttached || BackendServices.Of(GameRuntime.World).IsNetworkAvailable;

    private static string DefaultLocalize(string key)
    {
        // The chat's texts are the older game's keys: its table loads on first use, so a screen opened straight from
        // the command line (no loading screen before it) shows texts too.
        if (GameRuntime.IsAttached
            && Localization.LocalizationManager.Instance.GetLocalizedValue(key) is { Length: > 0 } older
            && older != Localization.LocalizationManager.missingTextString)
        {
            return older;
        }

        if (TeskBrailo.LocalizeManager.localizeAsset?.GetText(key) is { } text && text != TeskBrailo.LocalizeAsset.MissingKeyText && text.Length > 0)
        {
            return text;
        }

        return key;
    }
}
