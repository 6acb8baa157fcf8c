/*
 * Runs the chat screen from tab bar to message cards. ChatTab picks a room and ChatContentUI
 * records it in the static ChatWSExtension.chatType, which requests, sending and the cool-down all
 * read, so it must be set before any of them. While the screen is enabled, socket events bring in
 * histories, drawn at once, and single messages, which go through MsgDataQueue; both end as cards
 * in the ChatHistoryQueue. TypingChatDone sends the input if ChatSendMsgBtnUI.canSendChat allows
 * it and starts the button's countdown after a successful send.
 */
using Game.Social;
using TamselLibrary.Ultilities;

// Member names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// The chat screen: the World, Country and Friends rooms, the message list, sending with its cool-down, emoji in their
/// wire and display forms, and the PvP invitation. Received messages wait in a queue shown every 20th frame; the open
/// room's history is asked again every 600th frame.
/// </summary>
public sealed class ChatContentUI : Singleton<ChatContentUI>
{
    /// <summary>
    /// Counts the wire form, after emoji have become keys: a smile costs 7 characters (":smile:").
    /// </summary>
    public const int MaxSendLength = 200;
    /// <summary>
    /// Counts the display form held by the input, where the same smile costs 19 characters, hence
    /// the larger limit.
    /// </summary>
    public const int MaxInputLength = 1000;
    public const string SendError = "Error when send chat msg!";
    public const string InviteError = "Error when send battle pvp msg!";

    /// <summary>One emoji: its wire shortcut, its display form, and the display form's front part (see <see cref="FindHotkeyChat"/>).</summary>
    public sealed class HotKeyChat
    {
        /// <summary>
        /// For the smile the three strings are ":smile:", "&lt;sprite name=smile&gt;" and
        /// "&lt;sprite name=smile". An empty string is allowed: the step that searches for it skips
        /// the entry.
        /// </summary>
        public string key = "";
        public string replace = "";
        public string removeKey = "";
    }

    /// <summary>
    /// A waiting message together with the handler that will draw it, so the drain in OnFrame need
    /// not know the kind.
    /// </summary>
    public sealed class MsgData
    {
        public Action<ChatUserData>? action;
        public ChatUserData data;
    }

    public UiInputField? inputText;
    public UiButton? challengeBtn;
    public SceneObject? contentParent;
    public SceneObject? ownTextTemplate;
    public SceneObject? otherTextTemplate;
    public SceneObject? ownInviteTemplate;
    public SceneObject? otherInviteTemplate;
    public SceneObject? timeTemplate;
    public SceneObject? contentPanel;
    public SceneObject? countryIcon;
    public SceneObject? emojiPanel;
    public RectTransform? screenRect;
    public ChatSendMsgBtnUI? sendButton;

    /// <summary>The rectangle whose bottom edge follows the on-screen keyboard.</summary>
    public RectTransform? chatRectContent;

    /// <summary>The message list's scroll view, held still briefly after the done key.</summary>
    public UiScrollView? scrollView;

    /// <summary>Seconds left to follow the keyboard.</summary>
    public float timeUpdateKeyboard;

    /// <summary>Seconds left to hold the message list still.</summary>
    public float timeBlockScroll;

    /// <summary>The canvas's reference height, the unit of the layout.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>The emoji; the wire carries each as its key.</summary>
    public static HotKeyChat[] hotkeyChat = DefaultHotkeys();

    public readonly Queue<MsgData> MsgDataQueue = new();
    public ChatHistoryQueue? chatHistotyQueue;
    /// <summary>
    /// Length of the input after the last handled edit. A shorter text on the next edit is taken as
    /// a deletion, so code that sets the input without notifying must update this too.
    /// </summary>
    public int lastInputTextLength;
    public bool isShowEmoji;

    /// <summary>
    /// Looked up anew at each use, so a replaced socket manager is picked up; it can be null.
    /// </summary>
    private static WebSocketManager? Manager => WebSocketManager.Instance;

    /// <summary>The built-in emoji: ":name:" on the wire, a named sprite on screen.</summary>
    public static HotKeyChat[] DefaultHotkeys() =>
        [.. ChatArt.Emoji.Select(static e => new HotKeyChat { key = ":" + e.Name + ":", replace = "<sprite name=" + e.Name + ">", removeKey = "<sprite name=" + e.Name })];

    protected override void OnCreated()
    {
        base.OnCreated();
        // The queue needs all five templates and the parent. If one is missing it stays null, and
        // the methods that draw cards then do nothing.
        if (contentParent is not null && timeTemplate is not null && ownTextTemplate is not null && otherTextTemplate is not null
            && ownInviteTemplate is not null && otherInviteTemplate is not null)
        {
            chatHistotyQueue = new ChatHistoryQueue(timeTemplate, ownTextTemplate, otherTextTemplate, ownInviteTemplate, otherInviteTemplate, contentParent);
        }

        inputText?.OnValueChanged.AddListener(_ => FindHotkeyChat());
        inputText?.OnSubmitText.AddListener(_ => TypingChatDone());
        inputText?.OnSelected.AddListener(_ => UpdatePosKeyboard());
    }

    /// <summary>The input was selected: the layout follows the keyboard for the next 1.5 s while it comes up.</summary>
    public void UpdatePosKeyboard() => timeUpdateKeyboard = 1.5f;

    // The bottom inset in layout units: the keyboard's pixels scaled to the reference height, plus a hair.
    private void FollowKeyboard(float dt)
    {
        // Runs down even without a rectangle to move, so OnFrame stops calling this when the time
        // is up.
        timeUpdateKeyboard -= dt;
        if (chatRectContent is not { } rect)
        {
            return;
        }

        var screen = World.Screen.Height;
        // With a screen 2400 pixels high and a keyboard of 900, the inset is 1920 / 2400 * 900 +
        // 0.25 = 720.25. A height of zero or less skips the division.
        var inset = screen <= 0f ? 0.25f : (ReferenceHeight / screen * Game.Social.SocialServices.Of(World).Keyboard.Height) + 0.25f;
        rect.OffsetMin = rect.OffsetMin with { Y = inset };
    }

    protected override void OnEnabled()
    {
        // Each subscription here has its match in OnDisabled; add or remove them in pairs, or a
        // screen enabled twice would handle the same message twice.
        var events = ChatSocketEvents.Of(World);
        events.OnReceiveMsgChatGlobalAction += ShowMsgReceive;
        events.OnReceiveMsgChatCountryAction += ShowMsgReceive;
        events.OnReceiveMsgChatFriendAction += ShowMsgReceive;
        events.OnGetAllChatGlobalAction += ShowChatGlobalHistory;
        events.OnGetAllChatCountryAction += ShowChatCountryHistory;
        events.OnGetAllChatFriendAction += ShowChatFriendHistory;
        if (challengeBtn is not null)
        {
            // Decided when the screen is enabled, so a later change of room mode shows at the next
            // enabling.
            challengeBtn.Interactable = ChatPvPLinks.UsingPvPPing() && ChatPvPLinks.IsPrivateMode();
        }
    }

    protected override void OnDisabled()
    {
        var events = ChatSocketEvents.Of(World);
        events.OnReceiveMsgChatGlobalAction -= ShowMsgReceive;
        events.OnReceiveMsgChatCountryAction -= ShowMsgReceive;
        events.OnReceiveMsgChatFriendAction -= ShowMsgReceive;
        events.OnGetAllChatGlobalAction -= ShowChatGlobalHistory;
        events.OnGetAllChatCountryAction -= ShowChatCountryHistory;
        events.OnGetAllChatFriendAction -= ShowChatFriendHistory;
    }

    protected override void OnFrame()
    {
        if (timeUpdateKeyboard > 0f)
        {
            FollowKeyboard(Clock.DeltaTime);
        }

        if (timeBlockScroll > 0f)
        {
            // Repeated on each frame of the hold, so movement that starts during it is stopped as
            // well.
            scrollView?.StopMovement();
            timeBlockScroll -= Clock.DeltaTime;
        }

        var frame = Clock.FrameCount;
        if (frame % 20 == 0)
        {
            // The count is taken before the loop, so a message queued by a handler waits for the
            // next drain and cannot keep this loop running.
            for (var n = MsgDataQueue.Count; n > 0; n--)
            {
                var item = MsgDataQueue.Dequeue();
                item.action?.Invoke(item.data);
            }
        }

        // Counted in frames, not seconds: at 60 frames per second it comes round every 10 s. Such
        // a frame is also a multiple of 20, so waiting messages are drawn before the request goes
        // out.
        if (frame % 600 == 0)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var friend = ChatFriendContentUI.IdFriendShare;
        // With the friend room open but no friend chosen, no branch matches and nothing is asked.
        if (ChatWSExtension.chatType == ChatType.FRIEND && !string.IsNullOrEmpty(friend))
        {
            ChatWSExtension.SendGetFriendChatHistoryReq(World, Manager, friend);
        }
        else if (ChatWSExtension.chatType == ChatType.COUNTRY)
        {
            ChatWSExtension.SendGetCountryChatHistoryReq(World, Manager);
        }
        else if (ChatWSExtension.chatType == ChatType.GLOBAL)
        {
            ChatWSExtension.SendGetGlobalChatHistoryReq(World, Manager);
        }
    }

    public void SetChatContentByType(ChatType type)
    {
        // Set first, because sending, Refresh and the cool-down go by this value and not by the
        // tab.
        ChatWSExtension.chatType = type;
        switch (type)
        {
            case ChatType.FRIEND:
                // The request goes out first and the stored messages are drawn meanwhile; the
                // answer comes back through the friend history event.
                ChatWSExtension.SendGetFriendChatHistoryReq(World, Manager, ChatFriendContentUI.IdFriendShare);
                ShowChatFriendHistory(ChatFriendContentUI.IdFriendShare);
                break;
            case ChatType.COUNTRY:
                // Stored messages are enough here and save a request; Refresh asks for newer ones
                // later. The world room below asks in either case.
                if (ChatWSExtension.ChatCountryDatas.Count > 0)
                {
                    ShowChatCountryHistory();
                }
                else
                {
                    ChatWSExtension.SendGetCountryChatHistoryReq(World, Manager);
                }

                break;
            case ChatType.GLOBAL:
                ChatWSExtension.SendGetGlobalChatHistoryReq(World, Manager);
                if (ChatWSExtension.ChatGlobalDatas.Count > 0)
                {
                    ShowChatGlobalHistory();
                }

                break;
        }
    }

    public void SetChatGlobalEvent()
    {
        // Must precede the content call: it clears the list, and in the other order it would wipe
        // the history just drawn.
        SetShowContentUIByTab(ChatTab.Tabs.World);
        SetChatContentByType(ChatType.GLOBAL);
        countryIcon?.SetActive(false);
    }

    public void SetChatCountryEvent()
    {
        SetShowContentUIByTab(ChatTab.Tabs.Country);
        SetChatContentByType(ChatType.COUNTRY);
        countryIcon?.SetActive(true);
    }

    public void ShowChatGlobalHistory() => ShowChatHistory(ChatWSExtension.ChatGlobalDatas);

    public void ShowChatCountryHistory() => ShowChatHistory(ChatWSExtension.ChatCountryDatas);

    /// <summary>
    /// A friend without stored messages gives an empty list, which clears the cards of the previous
    /// conversation.
    /// </summary>
    public void ShowChatFriendHistory(string friendID) =>
        ShowChatHistory(ChatWSExtension.ChatFriendDatas.TryGetValue(friendID, out var list) ? list : []);

    private void ShowChatHistory(List<ChatUserData> records)
    {
        contentPanel?.SetActive(true);
        if (records.Count > 0)
        {
            // Passes a copy, so messages added to the stored list later do not change what the
            // queue was given.
            chatHistotyQueue?.LoadChatHistory([.. records]);
        }
        else
        {
            chatHistotyQueue?.Clear();
        }
    }

    public void ShowMsgReceive(ChatUserData message)
    {
        // A message without a sender is dropped here, before it takes a place in the queue.
        if (!string.IsNullOrEmpty(message.u))
        {
            MsgDataQueue.Enqueue(new MsgData { action = ShowChatMsg, data = message });
        }
    }

    public void ShowChatMsg(ChatUserData message)
    {
        // Checked again because this method is public and can be called without going through
        // ShowMsgReceive.
        if (string.IsNullOrEmpty(message.u) || chatHistotyQueue is not { } queue)
        {
            return;
        }

        // Decides between the own and the other template when the card is taken.
        var own = message.u == ChatAccount.Of(World).Me.CurrentId;
        // The kind is 1 for an invitation and 0 for plain text, the same numbers the send calls
        // pass; any other value draws nothing.
        if (message.i == 1)
        {
            var card = queue.TakeCard<InvitePvPBattleFormChatUI>(own, invitation: true);
            // In an invitation the message text carries the room's id, as SendInviteJoinPvPBattle
            // sends it.
            card.Setup(message.u, message.n ?? "", message.m ?? "", ChatHistoryQueue.TimeText(World, message.t), message.a);
            queue.Enqueue(card, ignoreTime: true);
            // Moves the card behind its siblings in the parent, so the newest message stands at
            // the end of the list.
            card.Object.SetAsLastSibling();
        }
        else if (message.i == 0)
        {
            var card = queue.TakeCard<ChatMsgUI>(own, invitation: false);
            card.Setup(message);
            queue.Enqueue(card, ignoreTime: false);
            card.Object.SetAsLastSibling();
        }
    }

    /// <summary>Sends the input to the open room; the own card shows at once, and a failed send keeps the input.</summary>
    public bool SendChatMsg()
    {
        var typed = inputText?.Text ?? "";
        // A blank input closes the emoji panel and returns false without an error toast.
        if (string.IsNullOrWhiteSpace(typed))
        {
            SetEmoji(false);
            return false;
        }

        // The wire text is a separate copy: the typed form is still needed for the own card, and
        // stays in the input if sending fails.
        var wire = ReplaceLightSendStr(typed);
        bool sent;
        switch (ChatWSExtension.chatType)
        {
            case ChatType.FRIEND:
                sent = ChatWSExtension.SendFriendMsg(World, Manager, ChatAccount.Of(World).Me, wire, 0);
                break;
            case ChatType.COUNTRY:
                sent = ChatWSExtension.SendCountryMsg(World, Manager, ChatAccount.Of(World).Me, wire, 0);
                break;
            case ChatType.GLOBAL:
                sent = ChatWSExtension.SendGlobalMsg(World, Manager, ChatAccount.Of(World).Me, wire, 0);
                break;
            // Reached by a room type without a send call here, such as CLAN; it is reported like a
            // failed send.
            default:
                SetEmoji(false);
                Fail(SendError);
                return false;
        }

        SetEmoji(false);
        if (!sent)
        {
            Fail(SendError);
            return false;
        }

        ShowSendMsg(typed);
        // Setting the text without notifying skips FindHotkeyChat, so the stored length is reset
        // by hand. Otherwise the first letters of the next message would look like a deletion.
        inputText?.SetTextWithoutNotify("");
        lastInputTextLength = 0;
        return true;
    }

    private void Fail(string text)
    {
        GameLog.Error(text);
        Game.App.Needs.GameNeeds.Of(World).Popups.Toast(text);
    }

    public void ShowSendMsg(string text)
    {
        if (chatHistotyQueue is not { } queue)
        {
            return;
        }

        // Built in wire form like a received record, because the same Setup draws both. It is not
        // cut: of 250 typed plain characters 200 go out, while this card gets all 250.
        var record = new ChatUserData
        {
            i = 0,
            u = ChatAccount.Of(World).Me.CurrentId,
            n = ChatAccount.Of(World).Me.Name,
            a = ChatAccount.Of(World).Me.Avatar,
            m = ReplaceLightSendStr(text, cut: false),
            t = TimeExtension.GetUnixTimeCurrent(World),
        };
        var card = queue.TakeCard<ChatMsgUI>(own: true, invitation: false);
        card.Setup(record);
        queue.Enqueue(card, ignoreTime: false);
        card.Object.SetAsLastSibling();
    }

    public void SendInviteJoinPvPBattle()
    {
        SetEmoji(false);
        var room = ChatPvPLinks.RoomID();
        // The room's id travels as the message text, and the final 1 marks it as an invitation.
        var sent = ChatWSExtension.chatType switch
        {
            ChatType.FRIEND => ChatWSExtension.SendFriendMsg(World, Manager, ChatAccount.Of(World).Me, room, 1),
            ChatType.COUNTRY => ChatWSExtension.SendCountryMsg(World, Manager, ChatAccount.Of(World).Me, room, 1),
            ChatType.GLOBAL => ChatWSExtension.SendGlobalMsg(World, Manager, ChatAccount.Of(World).Me, room, 1),
            _ => false,
        };
        // The own card appears after a successful send, so the list shows no invitation that did
        // not go out.
        if (sent)
        {
            ShowInviteBattlePvP(room);
            return;
        }

        Fail(InviteError);
    }

    public void ShowInviteBattlePvP(string roomID)
    {
        if (chatHistotyQueue is not { } queue)
        {
            return;
        }

        var card = queue.TakeCard<InvitePvPBattleFormChatUI>(own: true, invitation: true);
        // No record exists for the own invitation, so the time is formatted from the clock here
        // and the last argument, which a received card fills from the record, is 0.
        card.Setup(ChatAccount.Of(World).Me.CurrentId, ChatAccount.Of(World).Me.Name, roomID, TimeExtension.GetLocalTimeByFormat(World, "hh:mm:ss tt"), 0);
        queue.Enqueue(card, ignoreTime: true);
        card.Object.SetAsLastSibling();
    }

    /// <summary>Posts an invitation to the player's private room to the world room, without a card (the PvP room screen calls it).</summary>
    public static void SendGlobalPrivateJoinPvPRoom(World world) => ChatWSExtension.SendGlobalMsg(world, Manager, null, ChatPvPLinks.RoomID(), 1);

    public void SetShowEmoji()
    {
        isShowEmoji = !isShowEmoji;
        emojiPanel?.SetActive(isShowEmoji);
    }

    /// <summary>
    /// Sets a given state where SetShowEmoji flips it; flag and panel change together so that the
    /// next flip starts from what is on screen.
    /// </summary>
    private void SetEmoji(bool on)
    {
        isShowEmoji = on;
        emojiPanel?.SetActive(on);
    }

    public void SetShowContentUIByTab(ChatTab.Tabs tab)
    {
        if (screenRect is not null)
        {
            // The Friends tab pulls the top edge down by 170 units; the other tabs put it back to
            // 0.
            screenRect.OffsetMax = screenRect.OffsetMax with { Y = tab == ChatTab.Tabs.Friends ? -170 : 0 };
        }

        chatHistotyQueue?.Clear();
        contentPanel?.SetActive(true);
    }

    public void HideContentUI() => contentPanel?.SetActive(false);

    /// <summary>Cuts to at most <paramref name="max"/> characters without splitting a surrogate pair.</summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max)
        {
            return text;
        }

        var n = max;
        // With max 200 and a pair at indices 199 and 200, the character at 199 is a high
        // surrogate, so 199 characters are kept. The test for n above 0 keeps a max of 0 from
        // reading index -1; a negative max throws at the slice.
        if (n > 0 && char.IsHighSurrogate(text[n - 1]))
        {
            n--;
        }

        return text[..n];
    }

    /// <summary>Display form → wire form (each emoji's display form becomes its key), cut to 200 characters.</summary>
    public static string ReplaceLightSendStr(string text) => ReplaceLightSendStr(text, cut: true);

    private static string ReplaceLightSendStr(string text, bool cut)
    {
        foreach (var pair in hotkeyChat)
        {
            if (pair.replace.Length > 0)
            {
                text = text.Replace(pair.replace, pair.key, StringComparison.Ordinal);
            }
        }

        // Cutting comes after the replacement, so the limit applies to what is really sent and not
        // to the longer sprite tags.
        return cut ? Cut(text, MaxSendLength) : text;
    }

    /// <summary>Wire form → display form: each key becomes its sprite tag.</summary>
    public static string ReplaceLightReceiveStr(string text)
    {
        foreach (var pair in hotkeyChat)
        {
            if (pair.key.Length > 0)
            {
                text = text.Replace(pair.key, pair.replace, StringComparison.Ordinal);
            }
        }

        return text;
    }

    /// <summary>
    /// On each edit: cuts to 1000 characters; after a deletion removes one emoji whose closing "&gt;" was deleted;
    /// otherwise turns typed shortcuts into their display form.
    /// </summary>
    public void FindHotkeyChat()
    {
        if (inputText is null)
        {
            return;
        }

        var result = EditHotkeys(inputText.Text, lastInputTextLength);
        if (result is null)
        {
            return;
        }

        // Without notifying, because this method is itself the change listener and would otherwise
        // call itself again.
        inputText.SetTextWithoutNotify(result);
        // Stores the length after conversion: ":smile:" has become 19 characters, so deleting its
        // last one gives 18, which counts as a deletion.
        lastInputTextLength = result.Length;
    }

    /// <summary>The input after an edit (null when it is empty or white space and stays as it is).</summary>
    public static string? EditHotkeys(string text, int lastLength)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        text = Cut(text, MaxInputLength);
        // Equal length, as when one letter replaces another, counts as typing.
        if (text.Length < lastLength)
        {
            foreach (var pair in hotkeyChat)
            {
                if (pair.removeKey.Length == 0)
                {
                    continue;
                }

                // Looks at the last tag of each emoji in list order; the first broken one ends the
                // search, so one edit removes at most one emoji.
                var at = text.LastIndexOf(pair.removeKey, StringComparison.Ordinal);
                if (at < 0)
                {
                    continue;
                }

                var after = at + pair.removeKey.Length;
                // A ">" right behind the name, or one character further on, means the tag is still
                // closed and is left alone.
                if ((after < text.Length && text[after] == '>') || (after + 1 < text.Length && text[after + 1] == '>'))
                {
                    continue;
                }

                // With "hi <sprite name=smile" at 21 characters and a last length of 22, the tag
                // starts at 3 and is 18 long, no ">" follows, and "hi " remains.
                return text.Remove(at, pair.removeKey.Length);
            }

            // A deletion converts no shortcuts; one still in the text waits for the next edit that
            // does not shorten it.
            return text;
        }

        foreach (var pair in hotkeyChat)
        {
            if (pair.key.Length > 0 && text.Contains(pair.key, StringComparison.Ordinal))
            {
                text = text.Replace(pair.key, pair.replace, StringComparison.Ordinal);
            }
        }

        return text;
    }

    /// <summary>The keyboard's done key: sends when the cool-down allows.</summary>
    public void TypingChatDone()
    {
        // Both timers restart even if nothing is sent, since the done key affects the keyboard and
        // the list in either case.
        UpdatePosKeyboard();
        timeBlockScroll = 0.25f;
        if (ChatSendMsgBtnUI.canSendChat && !string.IsNullOrWhiteSpace(inputText?.Text))
        {
            // The cool-down starts after a successful send, so a failed message can be tried again
            // at once.
            if (SendChatMsg())
            {
                sendButton?.SendAction();
            }
        }
    }

    /// <summary>The send button: the same as the done key.</summary>
    public void SendButton() => TypingChatDone();
}

/// <summary>The send button's cool-down: 6 s after a world message, 4 after a country one, none in a friend conversation.</summary>
public sealed class ChatSendMsgBtnUI : Singleton<ChatSendMsgBtnUI>
{
    public UiText? timeText;
    public SceneObject? sendIcon;
    public UiButton? btn;

    /// <summary>
    /// Static, so the chat screen can read it without holding the button; enabling the button sets
    /// it back to true.
    /// </summary>
    public static bool canSendChat = true;

    protected override void OnEnabled() => ActiveSendChat();

    public void ActiveSendChat()
    {
        timeText?.Object.SetActive(false);
        sendIcon?.SetActive(true);
        if (btn is not null)
        {
            btn.Interactable = true;
        }

        canSendChat = true;
    }

    public void SendAction()
    {
        if (btn is not null)
        {
            btn.Interactable = false;
        }

        timeText?.Object.SetActive(true);
        sendIcon?.SetActive(false);
        // Ends an earlier countdown first; two at once would both write the number, and the older
        // one would reopen the button too soon.
        StopAllRoutines();
        StartRoutine(CoolDown());
    }

    private IEnumerator<object?> CoolDown()
    {
        yield return Wait.Seconds(0.1f);
        canSendChat = false;
        // Read after the short wait, so the room open at that moment sets the length, not a later
        // change of tab.
        var count = ChatWSExtension.chatType switch
        {
            ChatType.GLOBAL => 6,
            ChatType.COUNTRY => 4,
            ChatType.CLAN => 2,
            _ => 0,
        };
        // A friend conversation gets its button back here, after the 0.1 s wait and without a
        // countdown.
        if (count == 0)
        {
            ActiveSendChat();
            yield break;
        }

        while (true)
        {
            if (timeText is not null)
            {
                timeText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            yield return Wait.Seconds(1f);
            // From 6 the label shows 6, 5, 4, 3, 2, 1 for a second each; when the count reaches 0
            // the button reopens instead of showing it.
            count--;
            if (count < 1)
            {
                ActiveSendChat();
                yield break;
            }
        }
    }
}

/// <summary>The tab bar: World, Country, Friends.</summary>
public sealed class ChatTab : Component
{
    public enum Tabs
    {
        /// <summary>
        /// The values are indices into the tabs array, so the buttons must be stored in this order.
        /// </summary>
        World = 0,
        Country = 1,
        Friends = 2,
    }

    public UiButton?[] tabs = [];
    public ChatContentUI? chatContent;
    public ChatFriendContentUI? friendContent;
    public Tabs activeTab = Tabs.World;
    /// <summary>
    /// False until Active has run, so a request for the default tab is carried out although
    /// activeTab already names it.
    /// </summary>
    private bool _applied;

    protected override void OnEnabled()
    {
        _applied = false;
        // Opens the tab that was active last, which also asks for its content again.
        Active(activeTab);
    }

    public void ActiveATab(Tabs tab)
    {
        // Pressing the tab that is already open does nothing, so its list is not cleared and
        // reloaded.
        if (tab != activeTab || !_applied)
        {
            Active(tab);
        }
    }

    /// <summary>
    /// The cast is unchecked: a number outside 0 to 2 ends in the Friends branch of Active with no
    /// button lit.
    /// </summary>
    public void ActiveATab(int tab) => ActiveATab((Tabs)tab);

    // Method groups (not closures) so a copy of the template binds its own bar.
    public void ShowWorld() => ActiveATab(Tabs.World);

    public void ShowCountry() => ActiveATab(Tabs.Country);

    public void ShowFriends() => ActiveATab(Tabs.Friends);

    public void Active(Tabs tab)
    {
        activeTab = tab;
        _applied = true;
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i]?.TargetGraphic is { } g)
            {
                g.Colour = i == (int)tab ? Engine.Maths.Colour.White : new Engine.Maths.Colour(0.55f, 0.6f, 0.75f);
            }
        }

        switch (tab)
        {
            case Tabs.World:
                // The friend view is hidden before the room is shown, as the two take turns on the
                // screen.
                friendContent?.HideFriendTab();
                chatContent?.SetChatGlobalEvent();
                break;
            case Tabs.Country:
                friendContent?.HideFriendTab();
                chatContent?.SetChatCountryEvent();
                break;
            default:
                // Set directly because this branch shows the friend view and does not pass through
                // SetChatContentByType; without it, sending and Refresh would still go to the
                // previous room.
                ChatWSExtension.chatType = ChatType.FRIEND;
                chatContent?.HideContentUI();
                friendContent?.ShowFriendTab();
                break;
        }
    }
}
