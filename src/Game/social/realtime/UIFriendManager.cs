/*
 * Runs the friend page and the badge for waiting requests, with the world's ChatEvents as the link
 * between them. A button on a cell triggers an event; UIFriendManager, which listens while
 * enabled, passes the act to ChatHandler and then changes its cells and lists. Incoming requests
 * arrive through a ChatHandler delegate, become cells, and send the new count out as
 * RemainFriendRequestEvent, which FriendNotification turns into a number. Friend and request cells
 * share one parent, friendListContent, whose child count decides whether friendText shows.
 * FriendInfomation stands apart and answers from the list that ChatSocketEvents holds.
 */
using Game;
using Game.App;

// Member names here are the ones the rest of the game calls them by.

/// <summary>A badge: the count of waiting friend requests, or "!" on chat heads and the clan tab.</summary>
public sealed class FriendNotification : Component
{
    /// <summary>
    /// When true, the badge follows RemainFriendRequestEvent from the next OnEnabled; when false,
    /// it changes through Noti and Hide alone.
    /// </summary>
    public bool isFriendNotification = true;
    public UiText? number;
    public SceneObject? backgroundImg;
    public Engine.Animation.StateAnimator? animator;
    private Action<object?>? _count;

    public bool IsShown => backgroundImg is { ActiveSelf: true };

    public string Text => number?.Text ?? "";

    protected override void OnCreated() => Hide();

    protected override void OnEnabled()
    {
        if (isFriendNotification)
        {
            // The delegate is kept in a field because OnDisabled must remove the same instance
            // that was added here. A payload that is not an int counts as 0 and so hides the
            // badge.
            _count ??= a => Count(a is int n ? n : 0);
            ChatEvents.Of(World).AddListener(EventName.RemainFriendRequestEvent, _count);
        }
    }

    protected override void OnDisabled()
    {
        // Tests the delegate rather than isFriendNotification, so a badge whose flag was switched
        // off while enabled still unsubscribes.
        if (_count is not null)
        {
            ChatEvents.Of(World).RemoveListener(EventName.RemainFriendRequestEvent, _count);
        }
    }

    /// <summary>
    /// Shows the number and plays the animation for n above 0. With n = 3 the badge reads "3"; with
    /// n = 0 the text becomes "0" but both objects are switched off.
    /// </summary>
    private void Count(int n)
    {
        if (number is not null)
        {
            number.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            number.Object.SetActive(n > 0);
        }

        backgroundImg?.SetActive(n > 0);
        if (n > 0)
        {
            ChatAnimations.Play(animator, ChatAnimations.Notification);
        }
    }

    /// <summary>
    /// Shows "!" in place of a number. It stays until Hide, or, on a badge that follows the count,
    /// until the next Count overwrites it.
    /// </summary>
    public void Noti()
    {
        if (number is not null)
        {
            number.Text = "!";
            number.Object.SetActive(true);
        }

        backgroundImg?.SetActive(true);
        ChatAnimations.Play(animator, ChatAnimations.Notification);
    }

    public void Hide()
    {
        number?.Object.SetActive(false);
        backgroundImg?.SetActive(false);
    }
}

/// <summary>A friend cell: unfriend, chat and play-with-me.</summary>
public sealed class UIFriendItem : UIChatUser
{
    public UiImage? avarta;
    public UiText? nickNameText;
    public string nickname = "";
    public UiButton? unfriendButton;
    public UiButton? chatButton;

    protected override void OnCreated()
    {
        unfriendButton?.OnClick.AddListener(OnUnfriendClick);
        chatButton?.OnClick.AddListener(OnChatClick);
    }

    public void SetData(ChatUserData user)
    {
        info = user;
        // Keeps the name as given; the label below gets the escaped form, so don't read the name
        // back from the label.
        nickname = user.name;
        if (nickNameText is not null)
        {
            nickNameText.Text = RichText.Escape(user.name);
        }

        if (onlineStateText is not null)
        {
            onlineStateText.Text = StatusData.Readable(user.status);
        }

        ChatAvatars.Show(avarta, user.fbId);
    }

    public void MovetToTop() => Object.SiblingIndex = 0;

    public void OnUnfriendClick()
    {
        // Triggered before the object is destroyed, because the page's listener receives this
        // cell, reads its info and takes it out of friendList.
        ChatEvents.Of(World).Trigger(EventName.UnfriendEvent, this);
        World.DestroyImmediate(Object);
    }

    public void OnChatClick()
    {
        if (info is not null)
        {
            UIChannelManager.Instance?.ShowOrCreatePrivateChannel(ChannelData.Parse(info));
        }
    }

    public void OnPlayWithMeClick()
    {
    }
}

/// <summary>A friend-request cell: accept or deny.</summary>
public sealed class UIFriendRequestItem : UIChatUser
{
    public UiImage? avarta;
    public UiText? nickNameText;
    public UiButton? acceptButton;
    public UiButton? denyButton;

    protected override void OnCreated()
    {
        acceptButton?.OnClick.AddListener(OAddFriendClick);
        denyButton?.OnClick.AddListener(OnRemoveFriendClick);
    }

    public void SetData(ChatUserData user)
    {
        info = user;
        if (nickNameText is not null)
        {
            nickNameText.Text = RichText.Escape(user.name);
        }

        ChatAvatars.Show(avarta, user.fbId);
    }

    public void MovetToTop()
    {
        Object.SiblingIndex = 0;
        if (Object.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    /// <summary>
    /// The cell stays in place after the click: the page removes it through RemoveFriendRequest
    /// once the accept has succeeded. A null info is ignored by the page's listener.
    /// </summary>
    public void OAddFriendClick() => ChatEvents.Of(World).Trigger(EventName.AcceptFriendRequestEvent, info);

    public void OnRemoveFriendClick() => ChatEvents.Of(World).Trigger(EventName.DenyFriendRequestEvent, info);
}

/// <summary>The friend page: friends and waiting requests in one list.</summary>
public sealed class UIFriendManager : Component
{
    private RealtimeChatServices ChatServices => RealtimeChatServices.Of(World);

    private static UIFriendManager? s_instance;

    public SceneObject? friendText;
    public SceneObject? friendTemplate;
    public SceneObject? requestTemplate;
    public SceneObject? friendListContent;
    public List<UIFriendItem> friendList = [];
    public List<UIFriendRequestItem> friendRequestList = [];
    /// <summary>
    /// Moves in step with friendRequestList: up in OnRequest, down in RemoveFriendRequest. Badges
    /// get this value, so change both together.
    /// </summary>
    public int friendRequestCount;
    private OnFriendStatusUpdate? _status;
    private OnFriendRequestEvent? _request;
    private readonly List<(EventName, Action<object?>)> _listeners = [];

    public static UIFriendManager? Instance => SingletonLookup.Found(ref s_instance);

    protected override void OnCreated()
    {
        s_instance = this;
        _status = s => ChatEvents.Of(World).Trigger(EventName.FriendStatusUpdateEvent, s);
        _request = OnRequest;
        // The listeners are built once and stored, so that OnDisabled can remove the very
        // delegates OnEnabled added. A payload of the wrong type becomes null or fails the
        // pattern, and is ignored.
        _listeners.Add((EventName.AddFriendEvent, a => Add(a as ChatUserData)));
        _listeners.Add((EventName.AcceptFriendRequestEvent, a => Accept(a as ChatUserData)));
        _listeners.Add((EventName.DenyFriendRequestEvent, a =>
        {
            if (a is ChatUserData u)
            {
                ChatHandler.Instance.DenyFriendRequest(u);
                RemoveFriendRequest(u);
            }
        }
        ));
        _listeners.Add((EventName.UnfriendEvent, a =>
        {
            if (a is UIFriendItem cell && cell.info is not null)
            {
                ChatHandler.Instance.RemoveFriend(cell.info);
                // Drops the list entry only; the cell destroys its own object in OnUnfriendClick.
                friendList.Remove(cell);
                CheckHideFriendStatus();
            }
        }
        ));
    }

    protected override void OnEnabled()
    {
        var h = ChatHandler.Instance;
        h.FriendStatusUpdateDelegate += _status;
        h.FriendRequestDelegate += _request;
        foreach (var (k, l) in _listeners)
        {
            ChatEvents.Of(World).AddListener(k, l);
        }
    }

    protected override void OnDisabled()
    {
        // Existing may be null, and then there is no handler to unsubscribe from.
        if (ChatHandler.Existing is { } h)
        {
            h.FriendStatusUpdateDelegate -= _status;
            h.FriendRequestDelegate -= _request;
        }

        foreach (var (k, l) in _listeners)
        {
            ChatEvents.Of(World).RemoveListener(k, l);
        }
    }

    /// <summary>
    /// Each cell goes in front of the earlier ones, so friends A, B, C end as siblings C, B, A,
    /// named "2", "1", "0", while friendList keeps the order A, B, C.
    /// </summary>
    public void InstanceAllFriendList(List<ChatUserData> friends)
    {
        for (var i = 0; i < friends.Count; i++)
        {
            if (InstanceFriendItem(friends[i]) is { } cell)
            {
                cell.Object.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        CheckHideFriendStatus();
    }

    /// <summary>
    /// Returns null without a template. The template must carry a UIFriendItem. Callers follow up
    /// with CheckHideFriendStatus, which is not called here.
    /// </summary>
    public UIFriendItem? InstanceFriendItem(ChatUserData user)
    {
        if (friendTemplate is null)
        {
            return null;
        }

        var o = World.Instantiate(friendTemplate, friendListContent);
        o.SetActive(true);
        var cell = o.GetComponent<UIFriendItem>()!;
        friendList.Add(cell);
        cell.SetData(user);
        cell.MovetToTop();
        return cell;
    }

    private void OnRequest(ChatUserData user)
    {
        if (requestTemplate is null)
        {
            return;
        }

        var o = World.Instantiate(requestTemplate, friendListContent);
        o.SetActive(true);
        var cell = o.GetComponent<UIFriendRequestItem>()!;
        cell.SetData(user);
        cell.MovetToTop();
        friendRequestList.Add(cell);
        friendRequestCount++;
        CheckHideFriendStatus();
        ChatEvents.Of(World).Trigger(EventName.RemainFriendRequestEvent, friendRequestCount);
    }

    private void Accept(ChatUserData? user)
    {
        if (user is null)
        {
            return;
        }

        // The cells change in the callback, after the outcome is known: on failure the error is
        // shown and the request cell stays, so the player can try again.
        ChatHandler.Instance.AddFriend(user, (ok, error) =>
        {
            if (!ok)
            {
                ChatServices.Dialogs.Confirm(error, null, null);
                return;
            }

            ChatEvents.Of(World).Trigger(EventName.AcceptFriendRequestSucessEvent, user);
            ChatHandler.Instance.AcceptFriend(user);
            RemoveFriendRequest(user);
            InstanceFriendItem(user);
            CheckHideFriendStatus();
        });
    }

    private void Add(ChatUserData? user)
    {
        if (user is null)
        {
            return;
        }

        var h = ChatHandler.Instance;
        h.AddFriend(user, (ok, error) =>
        {
            if (!ok)
            {
                ChatServices.Dialogs.Confirm(error, null, null);
                return;
            }

            // If this user has already sent a request, adding them accepts it and clears its cell;
            // otherwise a request goes out. A friend cell is made either way.
            if (h.IsWaitingRequestAccept(user))
            {
                h.AcceptFriend(user);
                RemoveFriendRequest(user);
            }
            else
            {
                h.SendFriendRequest(new ChannelData(user.id, user.name), "Hi");
            }

            InstanceFriendItem(user);
            CheckHideFriendStatus();
            ChatEvents.Of(World).Trigger(EventName.AddFriendSuccessEvent, user);
        });
    }

    public void RemoveFriendRequest(ChatUserData user)
    {
        // Matches by IsSameUser, not by reference, since the user may come from elsewhere than the
        // cell. The first match is removed.
        var i = friendRequestList.FindIndex(c => c.info is not null && c.info.IsSameUser(user));
        if (i >= 0)
        {
            World.DestroyImmediate(friendRequestList[i].Object);
            friendRequestList.RemoveAt(i);
            friendRequestCount--;
        }

        // Sent even when no cell matched, so badges are given the current count again.
        ChatEvents.Of(World).Trigger(EventName.RemainFriendRequestEvent, friendRequestCount);
    }

    public void CheckHideFriendStatus()
    {
        // Cancels the pending check first, so a burst of changes ends in one count, 0.2 after the
        // last. The delay also lets an unfriended cell, destroyed after its event is triggered,
        // leave the child count.
        CancelCall(nameof(CheckHideFriendStatus));
        // The text shows at zero children, friends and requests together; a missing
        // friendListContent counts as zero.
        CallLater(nameof(CheckHideFriendStatus), 0.2f, () => friendText?.SetActive((friendListContent?.ChildCount ?? 0) == 0));
    }
}

/// <summary>Whether a user is on the WebSocket chat's friend list (the profile popup asks).</summary>
public static class FriendInfomation
{
    /// <summary>The world's last friend list, or null until one arrived.</summary>
    public static FriendInfoArray? Friends(World world) => ChatSocketEvents.Of(world).Friends;

    /// <summary>
    /// False while no list has arrived or it is empty. Ids are compared by exact characters, so
    /// "a1" does not match "A1".
    /// </summary>
    public static bool IsFriend(World world, string userId) =>
        Friends(world)?.arr is { Length: > 0 } arr && Array.Exists(arr, f => string.Equals(f.u, userId, StringComparison.Ordinal));
}
