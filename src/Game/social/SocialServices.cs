using Game.App.Needs;

namespace Game.Social;

/// <summary>
/// What the chat, avatar and word-filter pieces reach of the rest of the game, one per world: a test sets its doubles
/// on its own world's.
/// </summary>
public sealed class SocialServices : IWorldService<SocialServices>
{
    private SocialServices(World world)
    {
        Toast = static text => ToastManager.instance?.Show(text, 1f);
        Localize = key => GameNeeds.Of(world).Texts.Localize(key);
        StoredAvatar = static () => Game.State.Mirror.DataManager.GetDataInt(TeskBrailo.AvatarManager.AccountKey, TeskBrailo.AvatarManager.DefaultIndex);
        SendQuickChat = static code => global::GameManager.Instance?.SendShortChat(code);
        KeyboardHeight = () => IxAndroidJavaClass.GetKeyboardHeight(world, false);
    }

    /// <summary>The word filter's refusal toast.</summary>
    public Action<string> Toast { get; set; }

    /// <summary>The localized text of a key.</summary>
    public Func<string, string> Localize { get; set; }

    /// <summary>The account's avatar value ("avatar"), unchecked.</summary>
    public Func<int> StoredAvatar { get; set; }

    /// <summary>Where a quick-chat code goes: the battle's short-chat send (the relay duel stores it in the player data).</summary>
    public Action<int> SendQuickChat { get; set; }

    /// <summary>The on-screen keyboard's height in screen pixels (0 on a desktop).</summary>
    public Func<float> KeyboardHeight { get; set; }

    /// <summary>Hands one chat or mail frame to the socket; false when it is not open.</summary>
    public Func<WebSocketManager?, string, bool> ChatTransport { get; set; } = ChatWSExtension.DefaultTransport;

    public static SocialServices Create(World world) => new(world);

    public static SocialServices Of(World world) => world.Services.Get<SocialServices>();
}
