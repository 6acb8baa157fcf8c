namespace Game;

/// <summary>
/// What the socket chat's replies tell the screens of one world: the rooms' messages and histories, the friend lists,
/// the search answer and the notification bits. Screens subscribe on their own world, so two worlds never hear each other.
/// </summary>
public sealed class ChatSocketEvents : IWorldService<ChatSocketEvents>
{
    private ChatSocketEvents()
    {
    }

    public event Action<ChatUserData>? OnReceiveMsgChatGlobalAction;

    public event Action<ChatUserData>? OnReceiveMsgChatCountryAction;

    public event Action<ChatUserData>? OnReceiveMsgChatFriendAction;

    public event Action? OnGetAllChatGlobalAction;

    public event Action? OnGetAllChatCountryAction;

    /// <summary>A friend's conversation arrived; the friend's id.</summary>
    public event Action<string>? OnGetAllChatFriendAction;

    public event Action<int>? OnChatNotification;

    public event Action<FriendInfoArray>? OnFriendListAction;

    public event Action<FriendRequestInfoArray>? OnRequestFriendListAction;

    public event Action<SearchUserInfo>? OnShowSearchUserAction;

    /// <summary>The last friend list this world was sent; null until one arrives.</summary>
    public FriendInfoArray? Friends { get; private set; }

    public static ChatSocketEvents Create(World world) => new();

    public static ChatSocketEvents Of(World world) => world.Services.Get<ChatSocketEvents>();

    public void RaiseMessage(ChatType room, ChatUserData message) =>
        (room switch
        {
            ChatType.GLOBAL => OnReceiveMsgChatGlobalAction,
            ChatType.COUNTRY => OnReceiveMsgChatCountryAction,
            ChatType.FRIEND => OnReceiveMsgChatFriendAction,
            _ => null,
        })?.Invoke(message);

    public void RaiseHistory(ChatType room) =>
        (room switch
        {
            ChatType.GLOBAL => OnGetAllChatGlobalAction,
            ChatType.COUNTRY => OnGetAllChatCountryAction,
            _ => null,
        })?.Invoke();

    public void RaiseFriendHistory(string friendId) => OnGetAllChatFriendAction?.Invoke(friendId);

    public void RaiseNotification(int bits) => OnChatNotification?.Invoke(bits);

    public void RaiseFriendList(FriendInfoArray list)
    {
        Friends = list;
        OnFriendListAction?.Invoke(list);
    }

    public void RaiseRequestList(FriendRequestInfoArray list) => OnRequestFriendListAction?.Invoke(list);

    public void RaiseSearch(SearchUserInfo info) => OnShowSearchUserAction?.Invoke(info);
}
