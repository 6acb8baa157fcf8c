/*
 * Runs the player's realtime chat connection and turns what the service reports into list updates,
 * saved friends and delegate calls. QuickConnect checks the network and the player's name,
 * RealConnect picks the channels, and Connect builds the client whose events come back through the
 * IChatClientListener methods at the end. OnFrame must keep servicing that client. Incoming text
 * is parsed first; what fails to parse is dropped. The array mChannelsToJoinOnConnect is shared
 * state throughout: the world channel stands at index 0 and the clan channel, when there is one,
 * at index 1.
 */
using Game.App;
using Platform.Net.Chat;

// Member names here are the ones the rest of the game calls them by.

public delegate void OnFriendStatusUpdate(StatusData data);

public delegate void OnFriendRequestEvent(ChatUserData user);

/// <summary>
/// The two lists are passed by ref and are the handler's own running lists, not copies: senders[i]
/// wrote messages[i]. A listener that removes from one must remove the same positions from the
/// other.
/// </summary>
public delegate void OnGetMessages(ChannelData channel, ref List<ChatUserData> senders, ref List<MessageData> messages);

public delegate void OnGetPrivateMessages(ChannelData channel, ChatUserData sender, MessageData message);

/// <summary>
/// The older realtime chat client: connects, joins the regional world channel (and the clan's), routes public and
/// private messages to the screens, keeps the friend list on the service and in "FriendListB", takes friend requests
/// and presence. One instance serves the whole run.
/// </summary>
public sealed class ChatHandler : Component, IChatClientListener
{
    private RealtimeChatServices ChatServices => RealtimeChatServices.Of(World);

    public const int MAX_FRIEND_PERMISION = 50;
    public const string AppVersion = "1.1";
    /// <summary>
    /// Preference key that SaveFriendList writes and OnConnected reads back; changing it makes
    /// players start with an empty friend list.
    /// </summary>
    public const string FriendListKey = "FriendListB";

    /// <summary>Clan messages held while <see cref="firtTimeInit"/> is set: only the newest are kept.</summary>
    public const int HeldClanLimit = 30;

    /// <summary>Friend requests waiting for an answer: the oldest goes beyond this.</summary>
    public const int WaitingRequestLimit = 50;

    /// <summary>
    /// Codes are matched exactly after GetMyGroupID turns the player's code into upper case, so
    /// entries here must be upper case. A code belongs in one row, since the first row holding it
    /// wins.
    /// </summary>
    private static readonly (string Id, string[] Codes)[] Groups =
    [
        ("BDIDIDIDA", ["AU", "AT", "CA", "DK", "FR", "DE", "JP", "NZ", "NO", "SE", "CH", "GB", "US"]),
        ("BDIDIDIDB", ["BE", "FI", "HK", "IS", "IE", "IT", "KR", "KW", "LU", "MO", "NL", "PL", "PT", "QA", "RU", "SA", "SG", "ZA", "SP", "TW", "UA", "AE"]),
        ("BDIDIDIDC", ["BS", "BH", "BR", "CL", "CY", "CZ", "EE", "GH", "GR", "HU", "IN", "ID", "IL", "KE", "LT", "MT", "MX", "ML", "NA", "NP", "OM", "PH", "PR", "RO", "SI", "TH", "TR", "VN"]),
    ];

    private static ChatHandler? s_instance;

    public ChatClient? chatClient;
    public int mHistoryLengthToFetch = 30;
    public FriendListData mFriendListData = new();
    public List<ChatUserData> waitingRequestList = [];
    /// <summary>
    /// Built by DefaultChannels and rebuilt by FollowClan. Empty until the first Connect, which
    /// FollowClan takes as the sign that there is nothing to follow yet.
    /// </summary>
    public ChannelData[] mChannelsToJoinOnConnect = [];
    /// <summary>
    /// Kept from the latest Connect and invoked with true by OnConnected. It is not invoked when a
    /// connection fails or drops.
    /// </summary>
    public Action<bool>? mConnectSuccessCallback;
    public ChatUserData? myInfo;
    public OnFriendStatusUpdate? FriendStatusUpdateDelegate;
    public OnFriendRequestEvent? FriendRequestDelegate;
    public OnGetMessages? PublishMessagesDelegate;
    public OnGetPrivateMessages? PrivateMessagesDelegate;
    public Dictionary<string, ChannelData> connectedPrivateChannels = new(StringComparer.Ordinal);
    public bool isConnected;
    public string myClanName = "";
    /// <summary>
    /// One-shot mark that the coming disconnect is wanted. It is set before Disconnect is called,
    /// and OnDisconnected clears it and then skips the reconnect question.
    /// </summary>
    public bool forceDisconnect;
    /// <summary>
    /// Three pairs of lists follow, one for each kind of channel: users with msg for the clan,
    /// usersWorld with msgWorld, usersPrivate with msgPrivate. Within a pair the same index means
    /// the same message, so both lists must grow and shrink together.
    /// </summary>
    public List<ChatUserData> users = [];
    public List<MessageData> msg = [];
    public List<ChatUserData> usersWorld = [];
    public List<MessageData> msgWorld = [];
    public List<ChatUserData> usersPrivate = [];
    public List<MessageData> msgPrivate = [];
    /// <summary>
    /// Set by each Connect that opens a new client. While it is true, OnGetMessages stores clan
    /// messages without telling the listeners.
    /// </summary>
    public bool firtTimeInit = true;

    public string fbId { get; set; } = "";

    /// <summary>The single instance, created (kept across scenes) when missing.</summary>
    public static ChatHandler Instance => SingletonLookup.Held(ref s_instance, "[ChatMananger]", keep: true);

    /// <summary>The instance when one exists, without creating it.</summary>
    public static ChatHandler? Existing => SingletonLookup.Found(ref s_instance);

    private Engine.Preferences.PreferenceStore Prefs => World.Preferences;

    protected override void OnCreated() => s_instance = this;

    /// <summary>
    /// Clears the static reference only when it still points here, so destroying an older instance
    /// does not drop a newer one that took its place.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    protected override void OnFrame() => chatClient?.Service();

    /// <summary>
    /// Marks the disconnect as wanted first, so quitting does not bring up the reconnect dialog.
    /// </summary>
    protected override void OnAppQuit()
    {
        if (chatClient is { } c)
        {
            forceDisconnect = true;
            c.Disconnect();
        }
    }

    public bool IsConnected() => isConnected;

    /// <summary>
    /// Picks the world channel's regional group from a country code. "de" becomes "DE", found in
    /// the first row, and gives "BDIDIDIDA"; null, empty or unlisted codes give "BDIDIDIDI".
    /// </summary>
    public static string GetMyGroupID(string? countryCode)
    {
        var code = (countryCode ?? "").ToUpperInvariant();
        foreach (var (id, codes) in Groups)
        {
            if (Array.IndexOf(codes, code) >= 0)
            {
                return id;
            }
        }

        return "BDIDIDIDI";
    }

    /// <summary>
    /// Entry point for screens. With no network the callback gets false and nothing else happens. A
    /// player with a stored "currentID" or a chosen name goes straight to RealConnect; otherwise
    /// the name is asked for first.
    /// </summary>
    public void QuickConnect(bool reloadHistory, Action<bool>? callback)
    {
        myClanName = Prefs.GetString("ClanName", "");
        if (!ChatServices.Link.IsReachable)
        {
            ChatServices.Toast(RealtimeChatServices.Localize("msg_check_internet"));
            callback?.Invoke(false);
            return;
        }

        // The name every screen shows: the chosen one, else the one the server gave the account at login.
        var name = Game.State.PilotName.Current(World);
        if (Prefs.GetString("currentID", "").Length > 0 || name != Game.State.PilotName.Unnamed)
        {
            RealConnect(name, reloadHistory, callback);
            return;
        }

        // The name is read again inside the lambda, so the one just entered is used. The callback
        // gets false for this attempt and is also passed on to the connect that follows the
        // dialog, so a caller must accept more than one call.
        ChatServices.Dialogs.AskName(() => RealConnect(Game.State.PilotName.Current(World), reloadHistory, callback));
        callback?.Invoke(false);
    }

    /// <summary>
    /// Joins the clan channel only when QuickConnect found a stored clan name. On success the
    /// caller's callback runs before the panel is shown, so state it sets, such as
    /// ChatPanelManager.isFirstRequest, is already in place.
    /// </summary>
    public void RealConnect(string userName, bool reloadHistory, Action<bool>? callback)
    {
        var social = GAMESTATE.user_id ?? "";
        string[] channels = myClanName.Length > 0 ? ["World", "Clan"] : ["World"];
        Connect(userName, social, channels, reloadHistory, ok =>
        {
            callback?.Invoke(ok);
            ChatPanelManager.Instance?.Show();
        });
    }

    /// <summary>
    /// Opens a new client for the given user and channels. An existing connection is reused, and
    /// success reported at once, only when reloadHistory is false; with true the client is replaced
    /// even if it is connected.
    /// </summary>
    public void Connect(string userName, string socialId, string[] channelNames, bool reloadHistory, Action<bool>? callback)
    {
        if (isConnected && !reloadHistory)
        {
            callback?.Invoke(true);
            return;
        }

        // Everything OnConnected needs (user, channels, callback) is stored before the client is
        // opened, because the client receives this object as its listener and answers through it.
        firtTimeInit = true;
        var (account, token) = ChatServices.Link.Credentials;
        myInfo = ChatUserData.Create(World, userName, account);
        myInfo.fbId = socialId;
        fbId = socialId;
        mChannelsToJoinOnConnect = DefaultChannels(channelNames);
        mConnectSuccessCallback = callback;

        // The replaced client is disconnected, so the service keeps no ghost session of this user.
        if (chatClient is { } old)
        {
            old.Disconnect();
        }

        // Reset by hand, so the handler counts as offline until the new client reports
        // OnConnected.
        isConnected = false;
        chatClient = new ChatClient(this, ChatServices.Link.Open, () => World.Clock.RealTimeSinceStartup);
        chatClient.Connect(ChatServices.Link.AppId, AppVersion, myInfo.SenderID(), account, token);
    }

    /// <summary>
    /// Only the position in names matters, not the text. Index 0 gives the group id plus the index,
    /// for example "BDIDIDIDA0" for Germany; index 1 gives the clan channel, provided a "clanId" is
    /// stored. Without one the result holds just the world channel.
    /// </summary>
    private ChannelData[] DefaultChannels(string[] names)
    {
        List<ChannelData> list = [];
        for (var i = 0; i < names.Length; i++)
        {
            if (i == 0)
            {
                list.Add(new ChannelData(GetMyGroupID(ChatServices.Link.CountryCode) + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "World"));
            }
            else if (i == 1 && Prefs.GetString("clanId", "") is { Length: > 0 } clanId)
            {
                list.Add(new ChannelData(clanId, "Clan"));
            }
        }

        return [.. list];
    }

    /// <summary>
    /// Follows the clan the game state holds now: a pilot approved into a clan joins its channel at once, one who left
    /// or was removed leaves it, with no reconnect. Before the first connect there is nothing to follow; the connect
    /// names its channels from the same state.
    /// </summary>
    public void FollowClan()
    {
        myClanName = Prefs.GetString("ClanName", "");
        if (mChannelsToJoinOnConnect.Length == 0)
        {
            return;
        }

        var clanId = Prefs.GetString("clanId", "");
        var held = ClanChannelInfo();
        // A missing channel and an empty stored id both count as "", so a player without a clan
        // who had none before returns here, as does one whose clan is unchanged.
        if (string.Equals(held?.id ?? "", clanId, StringComparison.Ordinal))
        {
            return;
        }

        if (held is not null)
        {
            // The old clan's lines are cleared along with its channel, so they cannot appear under
            // the next clan. Moving from clan A to clan B leaves A, empties both lists, then joins
            // B below.
            chatClient?.Unsubscribe([held.ToChannelInfo()]);
            users.Clear();
            msg.Clear();
        }

        var world = mChannelsToJoinOnConnect[0];
        // A new array is assigned instead of changing the old one, and this happens before the
        // Subscribe and the screen update below, since both read the clan through it.
        mChannelsToJoinOnConnect = clanId.Length > 0 ? [world, new ChannelData(clanId, "Clan")] : [world];
        if (ClanChannelInfo() is { } clan)
        {
            chatClient?.Subscribe([clan.ToChannelInfo()], mHistoryLengthToFetch);
        }

        Trace(clanId.Length > 0 ? "clan channel now " + clanId : "clan channel left");
        UIChannelManager.Instance?.FollowClan();
    }

    /// <summary>
    /// Leaves on purpose: the flag keeps OnDisconnected from asking to reconnect. It is set only
    /// while connected, so it is not left over to silence a later, real loss of connection.
    /// </summary>
    public void Disconnected()
    {
        if (chatClient is { } c && isConnected)
        {
            forceDisconnect = true;
            c.Disconnect();
        }
    }

    /// <summary>
    /// Joins the world and clan channels chosen by Connect and asks for up to mHistoryLengthToFetch
    /// past messages. OnConnected does not subscribe by itself, so this is a separate step once the
    /// connection stands.
    /// </summary>
    public void SubcribleDefautChannel()
    {
        if (mChannelsToJoinOnConnect.Length > 0)
        {
            chatClient?.Subscribe([.. mChannelsToJoinOnConnect.Select(c => c.ToChannelInfo())], mHistoryLengthToFetch);
        }
    }

    public void UnsubscribeDefaultChannels()
    {
        if (mChannelsToJoinOnConnect.Length > 0)
        {
            chatClient?.Unsubscribe([.. mChannelsToJoinOnConnect.Select(c => c.ToChannelInfo())]);
        }
    }

    public void SubscribeChannel(ChannelData channel, Action<ChannelData[]>? callback)
    {
        chatClient?.Subscribe([channel.ToChannelInfo()], mHistoryLengthToFetch);
        connectedPrivateChannels[channel.channelName] = channel;
    }

    public void UnSubscribeChannel(ChannelData channel)
    {
        chatClient?.Unsubscribe([channel.ToChannelInfo()]);
        connectedPrivateChannels.Remove(channel.channelName);
    }

    /// <summary>
    /// Stamps the player's fbId on the message object itself before turning it into text; an empty
    /// fbId leaves the message's own value. The receiver's OnPrivateMessage copies it to the sender
    /// or channel.
    /// </summary>
    private string Serialise(MessageData message)
    {
        if (!string.IsNullOrEmpty(fbId))
        {
            message.fbId = fbId;
        }

        return message.ToMessage();
    }

    public void SendPublishMessage(ChannelData channel, MessageData message) =>
        chatClient?.PublishMessage(channel.ToChannelInfo(), Serialise(message), channel.channelName == "Clan");

    public void SendChatMessage(ChannelData channel, MessageData message) => chatClient?.SendPrivateMessage(channel.ToChannelInfo(), Serialise(message));

    public void SendPrivateMessage(ChannelData channel, MessageData message) => SendChatMessage(channel, message);

    public void SendFriendRequest(ChannelData channel, string text) => SendChatMessage(channel, new MessageData(World, MessageCmd.FriendRequest, text));

    public void SendCancelPWM(ChannelData channel, bool isPublicChannel, PWMData data)
    {
        var m = new MessageData(World, MessageCmd.CancelPWM, PWMData.ToJson(data));
        if (isPublicChannel)
        {
            SendPublishMessage(channel, m);
        }
        else
        {
            SendChatMessage(channel, m);
        }
    }

    /// <summary>One line of the chat's progress in the game log; peers' names lose line breaks and markup.</summary>
    public static void Trace(string line)
    {
        // Each control character becomes one space, so "a\nb" is logged as "a b" on a single line.
        // Callers may therefore pass names and channel ids as they came from the service.
        var clean = new string([.. line.Select(static c => char.IsControl(c) ? ' ' : c)]);
        Game.Util.GameLog.Info("Realtime chat: " + PvPText.EscapeName(clean));
    }

    public void SetPlayingStatus() => chatClient?.SetOnlineStatus(6);

    public void AddFriend(ChatUserData user, Action<bool, string>? callback)
    {
        var list = mFriendListData.friendsList;
        if (list.Count > MAX_FRIEND_PERMISION)
        {
            callback?.Invoke(false, "Reach max friend");
            return;
        }

        // A user already in the list is not added twice. The newer record replaces the stored one
        // only when it has an avatar, so a bare record does not wipe a fuller one.
        if (IsFriend(user))
        {
            if (user.IsHaveAvatar())
            {
                UpdateFriendData(user);
                SaveFriendList();
            }

            return;
        }

        // The callback runs before the list changes: a callback that reads FriendList does not
        // find the new friend yet.
        callback?.Invoke(true, "");
        Trace("friend added " + user.name);
        chatClient?.AddFriends([user.id]);
        RemoveWaiting(user);
        list.Add(user);
        SaveFriendList();
    }

    /// <summary>
    /// Only takes the user off the waiting list. Putting them in the friend list and telling the
    /// service is the work of AddFriend.
    /// </summary>
    public void AcceptFriend(ChatUserData user) => RemoveWaiting(user);

    public void DenyFriendRequest(ChatUserData user) => RemoveWaiting(user);

    public void RemoveFriend(ChatUserData user)
    {
        if (!IsFriend(user))
        {
            return;
        }

        chatClient?.RemoveFriends([user.id]);
        RemoveWaiting(user);
        // The guard above used the same IsSameUser test, so an index is found here; without it
        // RemoveAt would get -1 and throw.
        var i = mFriendListData.friendsList.FindIndex(f => f.IsSameUser(user));
        mFriendListData.friendsList.RemoveAt(i);
        SaveFriendList();
    }

    public bool IsFriend(ChatUserData? user) => user is not null && mFriendListData.friendsList.Exists(f => f.IsSameUser(user));

    public bool IsWaitingRequestAccept(ChatUserData user) => waitingRequestList.Exists(f => f.IsSameUser(user));

    /// <summary>
    /// Swaps the whole stored record, its status included, and does nothing for a user who is no
    /// friend. It does not save; the caller does that.
    /// </summary>
    public void UpdateFriendData(ChatUserData user)
    {
        var i = mFriendListData.friendsList.FindIndex(f => f.IsSameUser(user));
        if (i >= 0)
        {
            mFriendListData.friendsList[i] = user;
        }
    }

    /// <summary>
    /// Gives 0 for a user who is not in the list, the same value OnStatusUpdate logs as offline.
    /// </summary>
    public int GetFriendStatus(ChatUserData user) => mFriendListData.friendsList.Find(f => f.IsSameUser(user))?.status ?? 0;

    public List<ChatUserData> FriendList() => mFriendListData.friendsList;

    public bool IsItMe(ChatUserData? user) => myInfo is not null && myInfo.IsSameUser(user);

    /// <summary>
    /// Public means being one of the default channels now, so a clan channel stops being public
    /// once FollowClan has dropped it.
    /// </summary>
    public bool IsPublicChannel(ChannelData channel) => Array.Exists(mChannelsToJoinOnConnect, c => c.IsSameChannel(channel));

    public ChannelData[] DefaultChannelToJoint() => mChannelsToJoinOnConnect;

    /// <summary>
    /// Tells the clan channel by the array's length alone: two entries mean world and clan, one
    /// means no clan. Adding a third default channel would make this return null.
    /// </summary>
    public ChannelData? ClanChannelInfo() => mChannelsToJoinOnConnect.Length == 2 ? mChannelsToJoinOnConnect[1] : null;

    /// <summary>
    /// Names that ChannelData.Parse turns into null are dropped, so the result can be shorter than
    /// the input and its positions need not match.
    /// </summary>
    public static ChannelData[] ConvertToChatData(string[] channels) => [.. channels.Select(ChannelData.Parse).OfType<ChannelData>()];

    private void RemoveWaiting(ChatUserData user) => waitingRequestList.RemoveAll(u => u.IsSameUser(user));

    private void SaveFriendList()
    {
        Prefs.SetString(FriendListKey, mFriendListData.ToJson());
        Prefs.Save();
    }

    private void KeepAlive() => chatClient?.Service();

    // The chat client's listener.
    public void DebugReturn(int level, string message)
    {
        if (level == 1)
        {
            GameLog.Error(message);
        }
        else if (level == 2)
        {
            GameLog.Warning(message);
        }
    }

    /// <summary>
    /// The timer stops and the state changes first, for wanted and unwanted disconnects alike. An
    /// unwanted one raises a question only at home or in the chat scene; elsewhere it passes
    /// silently. Accepting reconnects with reloadHistory true, as declining closes the panel.
    /// </summary>
    public void OnDisconnected()
    {
        CancelCall(nameof(KeepAlive));
        isConnected = false;
        if (forceDisconnect)
        {
            forceDisconnect = false;
            return;
        }

        if (ItemManager.isHome || ItemManager.isChatScene)
        {
            ChatServices.Dialogs.Confirm(RealtimeChatServices.Localize("text_disconnect_chat_msg"),
                () => QuickConnect(true, null),
                () => ChatPanelManager.Instance?.OnHideClick());
        }
    }

    public void OnConnected()
    {
        CancelCall(nameof(KeepAlive));
        isConnected = true;
        // The saved list replaces the one in memory, so a change not yet saved is lost here. It is
        // loaded before the success callback because that callback may open the panel, which lists
        // the friends.
        mFriendListData = FriendListData.Parse(Prefs.GetString(FriendListKey, ""));
        foreach (var f in mFriendListData.friendsList)
        {
            chatClient?.AddFriends([f.id]);
        }

        chatClient?.SetOnlineStatus(2);
        Trace("connected as " + myInfo?.name);
        mConnectSuccessCallback?.Invoke(true);
        // Services the client every 10 seconds besides OnFrame. The CancelCall at the top of this
        // method keeps a reconnect from leaving two such timers running.
        CallRepeating(nameof(KeepAlive), 0f, 10f, KeepAlive);
    }

    public void OnChatStateChange(ChatState state)
    {
    }

    public void OnGetMessages(string channelName, string[] senders, object[] messages)
    {
        // With no listener attached, or a channel name that does not parse, the batch is dropped
        // and not stored.
        if (PublishMessagesDelegate is null || ChannelData.Parse(channelName) is not { } channel)
        {
            return;
        }

        var (who, what) = channel.channelName switch
        {
            "World" => (usersWorld, msgWorld),
            "Clan" => (users, msg),
            "Individual" => (usersPrivate, msgPrivate),
            _ => (null, null),
        };
        if (who is null || what is null)
        {
            return;
        }

        for (var i = 0; i < senders.Length && i < messages.Length; i++)
        {
            // A pair is kept only when both halves parse, which keeps the two lists aligned. Where
            // the arrays differ in length, the surplus entries are ignored.
            if (ChatUserData.Parse(senders[i]) is { } sender && MessageData.Parse(messages[i] as string) is { } m)
            {
                who.Add(sender);
                what.Add(m);
                Trace("message on " + channelName + " from " + sender.name + " (" + m.cmd + (EmotionManager.IsEmotion(m.msg) ? ", emotion" : "") + ")");
            }
        }

        if (channel.channelName == "Clan" && firtTimeInit)
        {
            // Nothing hands held clan messages over, so only the newest stay.
            var extra = who.Count - HeldClanLimit;
            // With 34 messages held and a limit of 30, the 4 oldest leave the front of both lists.
            if (extra > 0)
            {
                who.RemoveRange(0, extra);
                what.RemoveRange(0, extra);
            }

            return;
        }

        // Listeners get everything gathered for this channel so far, not just this batch.
        PublishMessagesDelegate?.Invoke(channel, ref who, ref what);
    }

    public void OnPrivateMessage(string sender, object message, string channelName)
    {
        // The channel is "own user id:other user id"; nicknames may hold ':', so the other user is what follows the
        // own id and its colon.
        var own = myInfo?.SenderID() ?? "";
        // With own id "a:b", the channel "a:b:c:d" gives "c:d". When the channel does not start
        // with the own id, the text after the first colon is taken: "x:y:z" gives "y:z". No colon
        // gives an empty string.
        var other = channelName.StartsWith(own + ":", StringComparison.Ordinal) ? channelName[(own.Length + 1)..]
            : channelName.IndexOf(':') is var at and >= 0 ? channelName[(at + 1)..] : "";
        if (ChannelData.Parse(other) is not { } channel || ChatUserData.Parse(sender) is not { } from || MessageData.Parse(message as string) is not { } m)
        {
            return;
        }

        if (m.cmd == MessageCmd.FriendRequest)
        {
            // Requests from friends, from the player or from someone already waiting are ignored,
            // so each user waits at most once.
            if (IsFriend(from) || IsItMe(from) || IsWaitingRequestAccept(from))
            {
                return;
            }

            from.fbId = m.fbId ?? "";
            waitingRequestList.Add(from);
            Trace("friend request from " + from.name);
            // The 51st request pushes out the one at index 0, the oldest. The list is settled
            // before the delegate runs, so a listener that counts it sees at most 50.
            if (waitingRequestList.Count > WaitingRequestLimit)
            {
                waitingRequestList.RemoveAt(0);
            }

            FriendRequestDelegate?.Invoke(from);
            return;
        }

        if (PrivateMessagesDelegate is not null)
        {
            Trace("private message on " + channelName + " from " + from.name);
            channel.fbId = m.fbId ?? "";
            PrivateMessagesDelegate(channel, from, m);
        }
    }

    public void OnSubscribed(string[] channels, bool[] results) => Trace("joined " + string.Join(", ", channels));

    public void OnUnsubscribed(string[] channels)
    {
    }

    /// <summary>
    /// The friend's stored status changes at once, while listeners hear of it half a second later,
    /// so GetFriendStatus is already up to date by then. Users who are no friends are relayed too.
    /// </summary>
    public void OnStatusUpdate(string user, int status, bool gotMessage, object? message)
    {
        if (ChatUserData.Parse(user) is { } u && mFriendListData.friendsList.Find(f => f.IsSameUser(u)) is { } friend)
        {
            friend.status = status;
            Trace("friend " + friend.name + (status == 0 ? " offline" : " online"));
        }

        StartRoutine(RelayStatus(new StatusData(user, status, gotMessage, message)));
    }

    /// <summary>
    /// Waits in real time, so game time scaling does not matter. The delegate is read after the
    /// wait, so a listener that left meanwhile is not called and one that joined is.
    /// </summary>
    private System.Collections.IEnumerator RelayStatus(StatusData data)
    {
        yield return Wait.RealSeconds(0.5f);
        FriendStatusUpdateDelegate?.Invoke(data);
    }
}
