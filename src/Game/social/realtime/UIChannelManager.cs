/*
 * Sorts incoming chat messages into the public views or into one private conversation per other
 * user, and keeps the list of chat heads beside them. ChatHandler's two delegates bring messages
 * to UIChannelManager, which finds or creates the conversation and passes the lines to its
 * UIChatChannel. Heads and message items do not call the manager: they raise ChatClickEvent and
 * DeleteChatConversationEvent, and it listens for both while enabled. The conversation dictionary
 * and the list of opened ids describe the same set and have to change together. LoadStart gives
 * the public views their channels, and until then no public message finds a view.
 */
using Game.App;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Built-in pictures of chat users: a peer's social id counts only when it is all digits, and nothing is downloaded.</summary>
public static class ChatAvatars
{
    /// <summary>
    /// Null and empty ids fail too, so a true result means at least one ASCII digit; Show relies on
    /// that when it subtracts '0'.
    /// </summary>
    public static bool IsUsableId(string? id) => !string.IsNullOrEmpty(id) && id.All(char.IsAsciiDigit);

    public static void Show(UiImage? image, string? socialId)
    {
        if (image is null)
        {
            return;
        }

        // Picture numbers start at 1, and a user without a usable id gets picture 1.
        var index = 1;
        if (IsUsableId(socialId))
        {
            var sum = 0;
            foreach (var c in socialId!)
            {
                // Takes the remainder at each digit, so an id of any length gives its decimal
                // value modulo Count without overflow. Were Count 7, the id "25" would go 2, then
                // 25 % 7 = 4, and show picture 5. The same id gives the same picture as long as
                // Count stays the same.
                sum = ((sum * 10) + (c - '0')) % TeskBrailo.AvatarManager.Count;
            }

            index = sum + 1;
        }

        image.Sprite = image.World.GetSystem<RenderSystem>().Art.Get(TeskBrailo.AvatarManager.Key(index));
    }
}

/// <summary>One open conversation.</summary>
public sealed class IndividualChannelInfo(ChatUserData userData, UIChatChannel chatChannel, UIChatHeadItem chatHead)
{
    public ChatUserData userData = userData;
    public UIChatChannel chatChannel = chatChannel;
    public UIChatHeadItem chatHead = chatHead;
}

/// <summary>The base of list cells that show a user and their presence.</summary>
public abstract class UIChatUser : Component
{
    public ChatUserData? info;
    public UiText? onlineStateText;
    public StatusData? mStatusData;
    private Action<object?>? _status;

    protected override void OnEnabled()
    {
        // Kept in a field, so enabling again reuses the delegate and OnDisabled removes the very
        // one that was added.
        _status ??= OnStatus;
        ChatEvents.Of(World).AddListener(EventName.FriendStatusUpdateEvent, _status);
    }

    protected override void OnDisabled()
    {
        if (_status is not null)
        {
            ChatEvents.Of(World).RemoveListener(EventName.FriendStatusUpdateEvent, _status);
        }
    }

    /// <summary>
    /// Every enabled cell hears each status change and picks out its own user's. A status that
    /// comes while info is still null is dropped, not kept for later.
    /// </summary>
    private void OnStatus(object? arg)
    {
        if (arg is StatusData s && info is not null && info.IsSameUser(s.user))
        {
            mStatusData = s;
            ShowStatus();
        }
    }

    /// <summary>
    /// Needs both a label and a status, and leaves the label as it was otherwise, so it can be
    /// called before the first status arrives.
    /// </summary>
    public void ShowStatus()
    {
        if (onlineStateText is not null && mStatusData is not null)
        {
            onlineStateText.Text = mStatusData.GetReadableStatus();
        }
    }
}

/// <summary>The chat head of a conversation: picture, name, status, add-friend and a badge.</summary>
public sealed class UIChatHeadItem : UIChatUser
{
    public UiImage? avarta;
    public UiText? nickNameText;
    public SceneObject? addFriendButton;
    public UiToggle? toggle;
    public FriendNotification? notification;
    public Engine.Animation.StateAnimator? animator;
    /// <summary>
    /// True while code sets the toggle; OnToggleClick then does not treat the change as the pilot's
    /// click.
    /// </summary>
    public bool ForceToggleState;
    /// <summary>
    /// Event and handler pairs, filled once in OnCreated, so that OnEnabled and OnDisabled add and
    /// remove the same delegates.
    /// </summary>
    private readonly List<(EventName, Action<object?>)> _listeners = [];

    protected override void OnCreated()
    {
        toggle?.OnValueChanged.AddListener(OnToggleClick);
        // The event's argument is ignored: the head asks ChatHandler again about its own user,
        // whoever was unfriended.
        _listeners.Add((EventName.UnfriendEvent, _ => UpdateFriendState(ChatHandler.Instance.IsFriend(info))));
        _listeners.Add((EventName.AcceptFriendRequestSucessEvent, SameUserIsFriend));
        _listeners.Add((EventName.AddFriendSuccessEvent, SameUserIsFriend));
        // UIChatChannel raises this with its channel id when its tab changes. A head's user id is
        // that same channel id, as InstantiateNewPrivateChannel builds the user from the channel,
        // so the badge goes when its conversation is opened.
        _listeners.Add((EventName.ActivePrivateChannel, a =>
        {
            if (a is string id && info is not null && id == info.id)
            {
                notification?.Hide();
            }
        }
        ));
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        foreach (var (k, l) in _listeners)
        {
            ChatEvents.Of(World).AddListener(k, l);
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        foreach (var (k, l) in _listeners)
        {
            ChatEvents.Of(World).RemoveListener(k, l);
        }
    }

    private void SameUserIsFriend(object? a)
    {
        if (a is ChatUserData u && u.IsSameUser(info))
        {
            UpdateFriendState(true);
        }
    }

    public bool HasNotice => notification is { IsShown: true };

    public void SetData(ChatUserData user, bool isFriend)
    {
        info = user;
        if (nickNameText is not null)
        {
            // Escaped, because the label reads rich text and the name is the user's own: markup in
            // it must show as plain characters.
            nickNameText.Text = RichText.Escape(user.name);
        }

        UpdateFriendState(isFriend);
        ShowStatus();
        ChatAvatars.Show(avarta, user.fbId);
    }

    public void SetToggleGroup(UiToggleGroup? group)
    {
        if (toggle is not null)
        {
            toggle.Group = group;
        }
    }

    /// <summary>
    /// Selects the head without raising ChatClickEvent, which would lead back into
    /// ShowOrCreatePrivateChannel, a caller of this method.
    /// </summary>
    public void SetToggleState(bool isOn)
    {
        ForceToggleState = true;
        if (toggle is not null)
        {
            toggle.IsOn = isOn;
        }

        // Cleared here as well as in OnToggleClick: a set that changes nothing may raise no
        // callback, and a flag left on would swallow the pilot's next click.
        ForceToggleState = false;
    }

    /// <summary>
    /// Puts the head first in its list; the badge is for messages from the other side only, so the
    /// caller decides on it.
    /// </summary>
    public void MoveToTop(bool showNoti)
    {
        Object.SiblingIndex = 0;
        ChatAnimations.Play(animator, ChatAnimations.Pop);
        if (showNoti)
        {
            notification?.Noti();
        }
    }

    /// <summary>
    /// The add-friend button and the status label exclude each other: a friend shows a status,
    /// anyone else the button.
    /// </summary>
    public void UpdateFriendState(bool isFriend)
    {
        addFriendButton?.SetActive(!isFriend);
        onlineStateText?.Object.SetActive(isFriend);
    }

    /// <summary>
    /// Destroys nothing itself: the manager hears the event and closes the conversation, and the
    /// world view hears it and selects its own tab.
    /// </summary>
    public void OnDeleteConversationClick()
    {
        if (info is not null)
        {
            ChatEvents.Of(World).Trigger(EventName.DeleteChatConversationEvent, ChannelData.Parse(info));
        }
    }

    public void OnAddFriendClick()
    {
        if (info is not null)
        {
            ChatEvents.Of(World).Trigger(EventName.AddFriendEvent, info);
        }
    }

    public void OnToggleClick(bool isOn)
    {
        // Only a switch to on by the pilot opens the conversation. Switching off, which a toggle
        // group also does to the other heads, raises nothing.
        if (isOn && !ForceToggleState && info is not null)
        {
            notification?.Hide();
            ChatEvents.Of(World).Trigger(EventName.ChatClickEvent, ChannelData.Parse(info));
        }

        ForceToggleState = false;
    }
}

/// <summary>Routes what the chat client receives to the public views and to one conversation per other user.</summary>
public sealed class UIChannelManager : Component
{
    private RealtimeChatServices ChatServices => RealtimeChatServices.Of(World);

    /// <summary>Open conversations at most; a new one closes the oldest.</summary>
    public const int MaxConversations = 20;

    private static UIChannelManager? s_instance;

    public int publicChannelLimitMesssage = 30;
    public int privateChannelLimitMesssage = 20;
    /// <summary>
    /// In the order of ChatHandler's DefaultChannelToJoint, since LoadStart pairs the two by index;
    /// FollowClan takes index 1 as the clan view.
    /// </summary>
    public UIChatChannel?[] publicChannels = [];
    public SceneObject? conversationTemplate;
    public UiToggleGroup? chatHeadToggleGroup;
    public SceneObject? chatHeadTemplate;
    public SceneObject? chatHeadContent;
    public SceneObject? privateChannelParent;
    public UiToggle? chatTabToggle;
    /// <summary>
    /// Counts the heads made so far and only names their objects; it does not go down when a
    /// conversation closes, so it is no position in the list.
    /// </summary>
    public int activeChatHeadIndex;
    /// <summary>
    /// Keyed by channel id. A conversation enters only after its view and head are both built.
    /// </summary>
    public Dictionary<string, IndividualChannelInfo> actIndivChannel = new(StringComparer.Ordinal);
    /// <summary>
    /// Channel ids in the order of opening, oldest first. Showing a conversation again does not
    /// move it, so the limit closes the one opened first, not the one least used.
    /// </summary>
    private readonly List<string> _opened = [];
    private OnGetMessages? _public;
    private OnGetPrivateMessages? _private;
    private Action<object?>? _delete;
    private Action<object?>? _click;

    public static UIChannelManager? Instance => SingletonLookup.Found(ref s_instance);

    protected override void OnCreated()
    {
        s_instance = this;
        chatTabToggle?.OnValueChanged.AddListener(_ =>
        {
            if (ChatPanelManager.Instance is { isShowed: true })
            {
                ChatServices.ClickSound();
            }
        });
    }

    protected override void OnEnabled()
    {
        _public ??= OnGetMessages;
        _private ??= OnGetPrivateMessages;
        _delete ??= a =>
        {
            if (a is ChannelData c)
            {
                ClosePrivateChannel(c);
            }
        };
        _click ??= a =>
        {
            if (a is ChannelData c)
            {
                ShowOrCreatePrivateChannel(c);
            }
        };
        var handler = ChatHandler.Instance;
        handler.PublishMessagesDelegate += _public;
        handler.PrivateMessagesDelegate += _private;
        ChatEvents.Of(World).AddListener(EventName.DeleteChatConversationEvent, _delete);
        ChatEvents.Of(World).AddListener(EventName.ChatClickEvent, _click);
    }

    protected override void OnDisabled()
    {
        // Existing may be null, and then there is no handler left to detach from.
        if (ChatHandler.Existing is { } handler)
        {
            handler.PublishMessagesDelegate -= _public;
            handler.PrivateMessagesDelegate -= _private;
        }

        ChatEvents.Of(World).RemoveListener(EventName.DeleteChatConversationEvent, _delete!);
        ChatEvents.Of(World).RemoveListener(EventName.ChatClickEvent, _click!);
    }

    /// <summary>
    /// Subscribes first, then gives the views their channels by index, up to the shorter of the two
    /// arrays. A user stored under "OptId" gets a private conversation opened at once.
    /// </summary>
    public void LoadStart()
    {
        var handler = ChatHandler.Instance;
        handler.SubcribleDefautChannel();
        var defaults = handler.DefaultChannelToJoint();
        for (var i = 0; i < defaults.Length && i < publicChannels.Length; i++)
        {
            publicChannels[i]?.AssignChannel(defaults[i], publicChannelLimitMesssage);
        }

        var prefs = World.Preferences;
        if (ChatUserData.Parse(prefs.GetString("OptId", "")) is { } opt)
        {
            ShowOrCreatePrivateChannel(ChannelData.Parse(opt));
            // Overwritten and saved straight away, so the next start does not open the same
            // conversation again.
            prefs.SetString("OptId", "");
            prefs.Save();
        }
    }

    /// <summary>The clan view takes the clan channel the chat follows now, or shows that the pilot is in no clan.</summary>
    public void FollowClan()
    {
        if (publicChannels.Length < 2 || publicChannels[1] is not { } view)
        {
            return;
        }

        var defaults = ChatHandler.Instance.DefaultChannelToJoint();
        // With a single default channel there is no clan channel to assign; the view keeps its
        // last one, and ShowMembership still updates its notice and inputs.
        if (defaults.Length > 1)
        {
            view.AssignChannel(defaults[1], publicChannelLimitMesssage);
        }

        view.ShowMembership();
    }

    public void OnGetMessages(ChannelData channel, ref List<ChatUserData> senders, ref List<MessageData> messages)
    {
        if (ChatHandler.Instance.IsPublicChannel(channel))
        {
            // A view without a channel is passed over. When no view matches, the messages are
            // dropped by the clearing below.
            var view = Array.Find(publicChannels, v => v?.channelInfo is { } c && c.IsSameChannel(channel));
            view?.AddNewMessages(senders, messages);
        }
        else
        {
            UpdatePrivateChannel(channel, senders, messages);
        }

        // The lists belong to the caller and are emptied in place, so a view must take what it
        // needs during the call and not hold on to them.
        senders.Clear();
        messages.Clear();
    }

    public void OnGetPrivateMessages(ChannelData channel, ChatUserData sender, MessageData message) =>
        UpdatePrivateChannel(channel, [sender], [message]);

    public void UpdatePrivateChannel(ChannelData channel, List<ChatUserData>? senders, List<MessageData>? messages)
    {
        // The first message of an unknown channel creates its conversation, which already adds the
        // messages; going on from here would show them twice.
        if (!actIndivChannel.TryGetValue(channel.id, out var conversation))
        {
            InstantiateNewPrivateChannel(channel, senders, messages);
            return;
        }

        if (senders is null || messages is null)
        {
            return;
        }

        conversation.chatChannel.AddNewMessages(senders, messages);
        // Only the first sender is looked at. The head moves up with a badge when that is the
        // other user and the conversation is not the one in front.
        if (senders.Count > 0 && !ChatHandler.Instance.IsItMe(senders[0]) && !conversation.chatChannel.IsTabActive())
        {
            conversation.chatHead.MoveToTop(true);
        }
    }

    /// <summary>
    /// Builds the hidden view and its head, then records both. Null lists mean a conversation
    /// opened without messages; the result is null when a template is missing.
    /// </summary>
    public UIChatChannel? InstantiateNewPrivateChannel(ChannelData channel, List<ChatUserData>? senders, List<MessageData>? messages)
    {
        if (conversationTemplate is null || chatHeadTemplate is null)
        {
            return null;
        }

        // At 20 open conversations the first opened one closes, leaving 19, and the new one makes
        // 20 again.
        if (_opened.Count >= MaxConversations && actIndivChannel.TryGetValue(_opened[0], out var oldest))
        {
            ClosePrivateChannel(ChannelData.Parse(oldest.userData));
        }

        var user = new ChatUserData(channel.id, channel.channelName) { fbId = channel.fbId };
        var viewObject = World.Instantiate(conversationTemplate, privateChannelParent);
        viewObject.SetActive(true);
        var view = viewObject.GetComponent<UIChatChannel>()!;
        // Hidden before it has a channel, so this tab change announces no channel id to the heads.
        view.Hide();
        // Must come before the messages: until a limit is set the view trims nothing.
        view.AssignChannel(channel, privateChannelLimitMesssage);
        if (senders is not null && messages is not null)
        {
            view.AddNewMessages(senders, messages);
        }

        var headObject = World.Instantiate(chatHeadTemplate, chatHeadContent);
        headObject.Name = activeChatHeadIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        headObject.SetActive(true);
        var head = headObject.GetComponent<UIChatHeadItem>()!;
        head.SetData(user, ChatHandler.Instance.IsFriend(user));
        head.SetToggleGroup(chatHeadToggleGroup);
        head.SetToggleState(true);
        var flagged = senders is { Count: > 0 } && !ChatHandler.Instance.IsItMe(senders[0]);
        head.MoveToTop(flagged);
        ChatHandler.Trace("conversation with " + user.name + (flagged ? ", head shows !" : ""));
        activeChatHeadIndex++;
        actIndivChannel[channel.id] = new IndividualChannelInfo(user, view, head);
        _opened.Add(channel.id);
        ChatPanelScaleManager.Instance?.UpdateChannelSize();
        return view;
    }

    public void ShowOrCreatePrivateChannel(ChannelData channel)
    {
        if (chatTabToggle is not null)
        {
            chatTabToggle.IsOn = true;
        }

        Object.SiblingIndex = int.MaxValue;
        if (actIndivChannel.TryGetValue(channel.id, out var c))
        {
            c.chatChannel.Show();
            c.chatHead.SetToggleState(true);
        }
        else
        {
            // A new conversation is built hidden, so it needs Show just as an existing one does.
            InstantiateNewPrivateChannel(channel, null, null)?.Show();
        }

        ChatPanelScaleManager.Instance?.UpdateChannelSize();
    }

    public void ClosePrivateChannel(ChannelData channel)
    {
        // An id that is not open closes nothing. Both records forget the conversation before its
        // objects are destroyed, so a lookup cannot return a destroyed view.
        if (actIndivChannel.Remove(channel.id, out var c))
        {
            _opened.Remove(channel.id);
            World.DestroyImmediate(c.chatChannel.Object);
            World.DestroyImmediate(c.chatHead.Object);
            ChatHandler.Instance.UnSubscribeChannel(channel);
        }

        ChatPanelScaleManager.Instance?.UpdateChannelSize();
    }
}
