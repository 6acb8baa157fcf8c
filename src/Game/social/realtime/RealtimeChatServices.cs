using Engine.Scene;
using Game.App;
using Game.App.Needs;
using Game.Net.Http;
using Game.State;
using Game.State.Cloud.Ui;
using Platform.Net.Chat;

// Member names here are the ones the rest of the game calls them by.

/// <summary>What the older realtime chat needs of the rest of the game, one per world: a test sets its doubles on its own world's.</summary>
public sealed class RealtimeChatServices : IWorldService<RealtimeChatServices>
{
    /// <summary>Makes the link to the chat service; by default a WebSocket to the backend's "ChatUrl".</summary>
    public Func<IChatTransport> Transport { get; set; }

    /// <summary>
    /// The chat application id; by default the one the server's login answer named, else the one of the backend file's
    /// (or the install's) pass phrase.
    /// </summary>
    public Func<string> AppId { get; set; }

    /// <summary>The game server's account and session token: the chat service lets a connect speak only as that account.</summary>
    public Func<(string Account, string Token)> Credentials { get; set; }

    /// <summary>The chat id of an account; the service checks the same one against the token.</summary>
    public Func<string, string> ChatIdOf { get; set; }

    public Func<string> CountryCode { get; set; }

    public Func<bool> IsReachable { get; set; }

    public Func<string, string> Localize { get; set; }

    public Action<string> Toast { get; set; }

    /// <summary>The older confirmation, top-centre, font 30, line spacing 2; a null yes shows OK only.</summary>
    public Action<string, Action?, Action?> Confirm { get; set; }

    /// <summary>Opens the name-entry popup; its confirmation runs the action.</summary>
    public Action<Action> AskName { get; set; }

    public Action<bool> Loading { get; set; }

    public Action ClickSound { get; set; }

    private RealtimeChatServices(World world)
    {
        Transport = () => DefaultTransport(world);
        AppId = () => DefaultAppId(world);
        Credentials = DefaultCredentials;
        ChatIdOf = ChatClient.ChatIdFor;
        CountryCode = () => DefaultCountry(world);
        IsReachable = () => BackendServices.Of(world).IsNetworkAvailable;
        Localize = DefaultLocalize;
        Toast = static text => ToastManager.instance?.Show(text, 1f);
        Confirm = static (text, yes, no) => DialogConfirm.Instance?.Show(text, yes, no, "", UiAlignment.UpperCentre, 30, 2f);
        AskName = ok => UIInputName.Open(world, ok);
        Loading = static _ => { };
        ClickSound = () => GameNeeds.Of(world).Sounds.Click();
    }

    public static RealtimeChatServices Create(World world) => new(world);

    public static RealtimeChatServices Of(World world) => world.Services.Get<RealtimeChatServices>();

    private static IChatTransport DefaultTransport(World world) => ChatClient.WebSocket(SecureAddress.Enforce(BackendServices.Of(world).Settings.ChatUrl))();

    // The relay's credentials: one login proves the account to both realtime services.
    private static (string Account, string Token) DefaultCredentials() => PvPRelayEventHandler.DefaultCredentials();

    private static string DefaultAppId(World world)
    {
        // The server a pilot logged in to names its chat, so two installs join one standalone server's chat with no
        // key file copied between them.
        if (AccountInfomation.Of(world).ChatApp is { Length: > 0 } fromServer)
        {
            return fromServer;
        }

        var phrase = BackendServices.Of(world).Settings.MessagePassPhrase;
        return ChatClient.ApplicationIdFor(phrase.Length > 0 ? phrase : SecuritySettings.Current.MessagePassPhrase);
    }

    // Before the first login answers, the country the pilot reported (or was given with --country) stands.
    private static string DefaultCountry(World world) =>
        BackendServices.Of(world).Flags.GetMyContryCode() is { Length: > 0 } cc && cc != "unknown" ? cc
        : world.Preferences.GetString(Game.Social.SocialSetup.CountryPreference, "");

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
