using Engine.Scene;
using Game.App;
using Game.App.Needs;
using Game.Net.Http;
using Game.State;
using Game.State.Cloud.Ui;
using Platform.Net.Chat;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The chat service as the older realtime chat reaches it: its link, application, account and country.</summary>
public interface IRealtimeChatLink
{
    /// <summary>Makes the link to the chat service.</summary>
    IChatTransport Open();

    /// <summary>The chat application id.</summary>
    string AppId { get; }

    /// <summary>The game server's account and session token: the chat service lets a connect speak only as that account.</summary>
    (string Account, string Token) Credentials { get; }

    /// <summary>The chat id of an account; the service checks the same one against the token.</summary>
    string ChatIdOf(string account);

    string CountryCode { get; }

    bool IsReachable { get; }
}

/// <summary>The older chat's own dialogs.</summary>
public interface IRealtimeChatDialogs
{
    /// <summary>The older confirmation; a null yes shows OK only.</summary>
    void Confirm(string text, Action? yes, Action? no);

    /// <summary>Opens the name-entry popup; its confirmation runs the action.</summary>
    void AskName(Action ok);
}

/// <summary>The backend's chat service over a WebSocket, as the login named it.</summary>
public sealed class BackendChatLink(World world) : IRealtimeChatLink
{
    public IChatTransport Open() => DefaultTransport(world);

    /// <summary>By default the one the server's login answer named, else the one of the backend file's (or the install's) pass phrase.</summary>
    public string AppId => DefaultAppId(world);

    public (string Account, string Token) Credentials => DefaultCredentials();

    public string ChatIdOf(string account) => ChatClient.ChatIdFor(account);

    public string CountryCode => DefaultCountry(world);

    public bool IsReachable => BackendServices.Of(world).IsNetworkAvailable;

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
}

/// <summary>The older confirmation (top-centre, font 30, line spacing 2) and the name-entry popup.</summary>
public sealed class OlderChatDialogs(World world) : IRealtimeChatDialogs
{
    public void Confirm(string text, Action? yes, Action? no) => DialogConfirm.Instance?.Show(text, yes, no, "", UiAlignment.UpperCentre, 30, 2f);

    public void AskName(Action ok) => UIInputName.Open(world, ok);
}

/// <summary>What the older realtime chat needs of the rest of the game, one per world: a test gives its doubles to the constructor.</summary>
public sealed class RealtimeChatServices(World world, IRealtimeChatLink? link = null, IRealtimeChatDialogs? dialogs = null)
    : IWorldService<RealtimeChatServices>
{
    public IRealtimeChatLink Link { get; } = link ?? new BackendChatLink(world);

    public IRealtimeChatDialogs Dialogs { get; } = dialogs ?? new OlderChatDialogs(world);

    public static RealtimeChatServices Create(World world) => new(world);

    public static RealtimeChatServices Of(World world) => world.Services.Get<RealtimeChatServices>();

    public void Toast(string text) => Game.App.Needs.GameNeeds.Of(world).Popups.Toast(text);

    public void ClickSound() => Game.App.Needs.GameNeeds.Of(world).Sounds.Click();

    /// <summary>The chat's texts are the older game's keys.</summary>
    public static string Localize(string key)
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
