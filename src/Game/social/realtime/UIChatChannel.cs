/*
 * Shows the lines of one chat channel and sends what the pilot types, picks or challenges there.
 * Received messages enter UIChatChannel through AddNewMessages, and the command of each decides
 * whether it becomes a bubble, joins the last bubble, becomes a challenge card or closes one.
 * AssignChannel has to run before sending, as the send paths send nothing without a channel, and
 * it also sets the limit by which old items are destroyed. The item classes fill their own labels
 * and react to taps by raising chat events or sending a join. On the clan channel, selecting the
 * tab replaces the items with the history from the server.
 */
using Game.App;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The base of a message item.</summary>
public abstract class UIMessageBase : Component
{
    public ChatUserData? info;
    public UiText? userInfo;
    public UiImage? avartar;
    /// <summary>
    /// Set for emotion items, which AddNewMessage never appends text to.
    /// </summary>
    public bool isEmotionMsg;
    public bool isPrivateChannel;

    /// <summary>
    /// In a public channel, a tap on another user's picture asks the manager to open a private
    /// conversation. One's own picture, or one inside a private conversation, does nothing.
    /// </summary>
    public void OnAvatarClick()
    {
        if (!isPrivateChannel && info is not null && !ChatHandler.Instance.IsItMe(info))
        {
            ChatEvents.Of(World).Trigger(EventName.ChatClickEvent, ChannelData.Parse(info));
        }
    }

    /// <summary>
    /// Destroys only the object. The channel's list still holds the item, so whoever calls this
    /// takes it out as well, as Trim and ShowHistory do.
    /// </summary>
    public void Delete() => World.DestroyImmediate(Object);

    public bool IsOfType<T>() => this is T;
}

/// <summary>A text or emotion item; further text of the same sender is appended as lines.</summary>
public sealed class UIMessageItem : UIMessageBase
{
    public UiImage? background;
    public UiImage? emotion;
    public UiText? chatMessage;
    public bool isAvatarLoaded;

    /// <summary>Sizes the bubble to its text; on for text items, off for emotions.</summary>
    public ContentScaler? scaler;

    /// <summary>The text's width runs from its one-line width between these; longer lines wrap at the maximum.</summary>
    public float minTextWidth = 40;
    public float maxTextWidth = 560;

    /// <summary>
    /// Here isOptMessage means the line is from someone else, and a sprite makes the item an
    /// emotion instead of a text bubble.
    /// </summary>
    public void SetAdapter(ChatUserData sender, bool isOptMessage, MessageData message, bool isPrivate, Sprite? emotionSprite)
    {
        info = sender;
        // Writes into the caller's user object: the id sent with the message replaces the one it
        // had, and an id that is not all digits becomes empty, which leads to the default picture.
        sender.fbId = ChatAvatars.IsUsableId(message.fbId) ? message.fbId! : "";
        isPrivateChannel = isPrivate;
        // The message's own time goes first; a message without one is stamped with the current
        // time.
        var time = string.IsNullOrEmpty(message.time) ? ChatTime.Stamp(AsynDateTime.GoogleNow) : message.time;
        // Name and time are escaped apart from the colour tags put around them, so markup inside a
        // name cannot change the header.
        var name = RichText.Escape(sender.name);
        var stamp = RichText.Escape(time);
        if (emotionSprite is not null)
        {
            isEmotionMsg = true;
            if (emotion is not null)
            {
                emotion.Sprite = emotionSprite;
                emotion.Object.SetActive(true);
            }

            if (chatMessage is not null)
            {
                chatMessage.Text = "";
            }

            background?.Object.SetActive(false);
            if (scaler is not null)
            {
                // An emotion has no bubble to size, and FitText leaves a disabled scaler alone.
                scaler.Enabled = false;
            }

            if (userInfo is not null)
            {
                // Over an emotion only another user's name and time are shown; one's own emotion
                // hides the header.
                userInfo.Verbatim(isOptMessage ? "<color=#ffffff>" + name + " " + stamp + "</color>" : "");
                userInfo.Object.SetActive(isOptMessage);
            }
        }
        else
        {
            if (userInfo is not null)
            {
                // One's own bubble names its pilot too, in its own colour.
                userInfo.Verbatim((isOptMessage ? "<color=#fb078b>" : "<color=#6fd6ff>") + name + "</color> " + stamp);
                userInfo.Object.SetActive(true);
            }

            emotion?.Object.SetActive(false);
            if (chatMessage is not null)
            {
                chatMessage.Text = RichText.Escape(message.msg);
            }

            background?.Object.SetActive(true);
            if (scaler is not null)
            {
                scaler.Enabled = true;
            }

            // Comes after the text is set and the scaler is on, because it measures the one and
            // applies the other.
            FitText();
        }

        if (!isAvatarLoaded && sender.IsHaveAvatar())
        {
            isAvatarLoaded = true;
        }

        ChatAvatars.Show(avartar, sender.fbId);
    }

    /// <summary>
    /// Adds the text as a further line of the same bubble; the header keeps the time of the first
    /// message.
    /// </summary>
    public void AddChatMessage(MessageData message)
    {
        if (chatMessage is not null)
        {
            // Only the new line is escaped, as the first was escaped in SetAdapter; escaping the
            // whole again would alter what is already there.
            chatMessage.Verbatim(chatMessage.Text + "\n" + RichText.Escape(message.msg));
        }

        FitText();
    }

    /// <summary>
    /// Gives the text its one-line width (kept between the minimum and the maximum) and the height it wraps to there,
    /// then lets the scaler size the bubble at once, so the item's first frame already shows the right bubble.
    /// </summary>
    private void FitText()
    {
        if (chatMessage is null)
        {
            return;
        }

        // With the limits 40 and 560, a line measured at 122.3 gets 123 + 1 = 124, one at 10 gets
        // 40, and one at 800 gets 560 and wraps.
        var rect = chatMessage.Rect;
        // One unit of slack, so a line measured to its exact width does not wrap on rounding.
        var width = Math.Clamp(MathF.Ceiling(chatMessage.PreferredWidth) + 1, minTextWidth, maxTextWidth);
        // The width goes in first with the old height, since the preferred height read next
        // depends on how the text wraps at that width.
        rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y);
        rect.SizeDelta = new System.Numerics.Vector2(width, MathF.Ceiling(chatMessage.PreferredHeight));
        if (scaler is { Enabled: true })
        {
            scaler.Apply();
        }
    }
}

/// <summary>A play-with-me challenge item.</summary>
public sealed class UIPlayWithMeItem : UIMessageBase
{
    public SceneObject? FullInfoGroup;
    public SceneObject? pwmRaiseEvent;
    public UiText? level;
    public UiText? cp;
    public ImageChange? betIcon;
    public UiButton? pwmButton;
    /// <summary>
    /// The challenge as received. Its roomCode ties the card to later join and cancel messages.
    /// </summary>
    public PWMData? data;
    public ChannelData? channelInfo;
    public bool isWaitingForOpt = true;

    protected override void OnCreated() => pwmButton?.OnClick.AddListener(SendJointPWM);

    /// <summary>
    /// Another pilot's challenge shows the full card with level, power and bet; one's own shows the
    /// raised notice instead, and its card labels are left unset.
    /// </summary>
    public void SetAdapter(ChatUserData sender, PWMData challenge, ChannelData? channel, bool isOptMessage, bool isPrivate)
    {
        info = sender;
        data = challenge;
        channelInfo = channel;
        isPrivateChannel = isPrivate;
        var time = RichText.Escape(string.IsNullOrEmpty(challenge.time) ? ChatTime.Stamp(Game.State.Items.ItemServices.Of(World).Clock.Now) : challenge.time);
        FullInfoGroup?.SetActive(isOptMessage);
        pwmRaiseEvent?.SetActive(!isOptMessage);
        if (userInfo is not null)
        {
            userInfo.Verbatim(isOptMessage ? "<color=#fb078b>" + RichText.Escape(sender.name) + "</color> " + time : time);
        }

        if (isOptMessage)
        {
            if (level is not null)
            {
                level.Text = PvPText.Format("title_level_with_value", challenge.level);
            }

            if (cp is not null)
            {
                cp.Text = PvPText.Get("title_power") + " " + challenge.combat.ToString("n0", ChatTime.Culture);
            }

            // Picture 1 stands for a gold bet and 0 for any other bet type.
            betIcon?.ChangeImageUI(challenge.betType == BetType.Gold ? 1 : 0, true);
        }
    }

    /// <summary>
    /// Accepts the challenge: it hands the data to ItemManager, raises the local event, tells the
    /// channel, and for a clan duel enters the room last. Without data or a channel nothing
    /// happens.
    /// </summary>
    public void SendJointPWM()
    {
        if (data is null || channelInfo is null)
        {
            return;
        }

        // A clan mate's duel room: the name came from a peer, so a bad one stops here with nothing sent.
        var clanDuel = !isPrivateChannel && channelInfo.channelName == "Clan";
        // Only clan duels have their room name checked here, and the check comes before anything
        // is joined or sent.
        if (clanDuel && !ChatRoomNames.Accept(World, data.roomCode))
        {
            return;
        }

        ItemManager.JoinFromChat(data);
        ChatEvents.Of(World).Trigger(EventName.JointPWMEvent);
        // The answer carries the whole challenge, so views that receive it can read its room code
        // and disable the matching card.
        var m = new MessageData(World, MessageCmd.JointPWM, PWMData.ToJson(data));
        if (isPrivateChannel)
        {
            ChatHandler.Instance.SendChatMessage(channelInfo, m);
        }
        else
        {
            ChatHandler.Instance.SendPublishMessage(channelInfo, m);
        }

        if (clanDuel)
        {
            ClanRoomManager.JoinFromChat(World, data.roomCode);
        }
    }

    /// <summary>
    /// The card stays in the list but can no longer be joined; nothing here turns its button on
    /// again.
    /// </summary>
    public void DisablePWM()
    {
        isWaitingForOpt = false;
        if (pwmButton is not null)
        {
            pwmButton.Interactable = false;
        }
    }
}

/// <summary>One channel of the realtime chat: world, clan, or a private conversation.</summary>
public sealed class UIChatChannel : Component
{
    private RealtimeChatServices ChatServices => RealtimeChatServices.Of(World);

    /// <summary>Public text is cut to this many characters.</summary>
    public const int PublicCut = 100;

    public UiToggle? tabToggle;

    /// <summary>The visible tab under the views that brings this one to the front (world and clan only).</summary>
    public UiButton? tabButton;
    /// <summary>
    /// Decides how the view behaves: world and clan lines are published and cut, individual ones go
    /// to one user whole, and only clan has history and a badge here.
    /// </summary>
    public ChannelType channelType;
    public UiText? channelNameText;
    public SceneObject? optChatMessage;
    public SceneObject? myChatMessage;
    public SceneObject? pwmTemplate;
    public FriendNotification? notification;
    public UiButton? goClanButton;
    public UiInputField? InputFieldChat;
    public UiButton? emotionButton;
    public UiButton? pwmButton;
    public UiButton? sendButton;
    public SceneObject? clanMsg;
    public SceneObject? content;
    /// <summary>
    /// The bubble that further text of the same sender may join. It is null after a challenge or a
    /// clan aid message, so the next text starts a new bubble.
    /// </summary>
    public UIMessageBase? mLastSenderMessage;
    /// <summary>
    /// Only grows and gives items their object names; after trimming it no longer matches positions
    /// in mMessages.
    /// </summary>
    public int messageIndex;
    public ChannelData? channelInfo;
    /// <summary>
    /// The most items kept; below 1 nothing is trimmed, which is the state before AssignChannel.
    /// </summary>
    public int messageLimit;
    /// <summary>
    /// Items in order of arrival, oldest first, as Trim removes from the front. Appended lines add
    /// no entry.
    /// </summary>
    public List<UIMessageBase> mMessages = [];
    private ChatTimeValidator? _sendRate;
    private Action<object?>? _joint;
    private Action<object?>? _deleted;

    /// <summary>The send-rate rule, on the real time of this view's world.</summary>
    public ChatTimeValidator mChatTimeValidator => _sendRate ??= new(World.Clock);

    private Engine.Preferences.PreferenceStore Prefs => World.Preferences;

    protected override void OnCreated()
    {
        InputFieldChat?.OnSubmitText.AddListener(_ => OnEnterSend());
        sendButton?.OnClick.AddListener(OnEnterSend);
        emotionButton?.OnClick.AddListener(OnClickEmotion);
        pwmButton?.OnClick.AddListener(ClickRaisePWMEvent);
        tabToggle?.OnValueChanged.AddListener(OnTabChanged);
        goClanButton?.OnClick.AddListener(ClickGoClan);
        ShowMembership();

        // Half a second after creation, the clan view brings itself to the front if the
        // "showClanTab" preference is 1.
        CallLater("ClanTab", 0.5f, () =>
        {
            if (Prefs.GetInt("showClanTab", 0) == 1 && channelType == ChannelType.Clan)
            {
                Show();
            }
        });
    }

    protected override void OnEnabled()
    {
        _joint ??= static _ => { };
        _deleted ??= _ =>
        {
            // When a conversation is deleted its tab goes with it, so the world view, and no
            // other, selects its own.
            if (channelType == ChannelType.World && tabToggle is not null)
            {
                tabToggle.IsOn = true;
            }
        };
        ChatEvents.Of(World).AddListener(EventName.JointPWMEvent, _joint);
        ChatEvents.Of(World).AddListener(EventName.DeleteChatConversationEvent, _deleted);
    }

    protected override void OnDisabled()
    {
        ChatEvents.Of(World).RemoveListener(EventName.JointPWMEvent, _joint!);
        ChatEvents.Of(World).RemoveListener(EventName.DeleteChatConversationEvent, _deleted!);
    }

    /// <summary>The clan view writes only for a clan member; without a clan it says to join one.</summary>
    public void ShowMembership()
    {
        // A view without a clan notice has no membership rule, and its input stays usable.
        if (clanMsg is null)
        {
            return;
        }

        // A non-empty "clanId" preference counts as being in a clan.
        var inClan = Prefs.GetString("clanId", "").Length > 0;
        clanMsg.SetActive(!inClan);
        foreach (var b in new UiSelectable?[] { InputFieldChat, emotionButton, pwmButton, sendButton })
        {
            if (b is not null)
            {
                b.Interactable = inClan;
            }
        }
    }

    /// <summary>
    /// May be called again with another channel, as FollowClan does. Items already shown stay, and
    /// the new limit takes effect at the next Trim.
    /// </summary>
    public void AssignChannel(ChannelData channel, int limit)
    {
        channelInfo = channel;
        if (channelNameText is not null)
        {
            channelNameText.Text = RichText.Escape(channel.channelName);
        }

        messageLimit = limit;
        if (tabToggle is not null && ChatPanelManager.Instance?.chatToggleGroup is { } group)
        {
            tabToggle.Group = group;
        }
    }

    public void Show()
    {
        // Asks for the last place among the siblings, while Hide takes the first; the tab toggle
        // then follows and runs OnTabChanged.
        Object.SiblingIndex = int.MaxValue;
        if (tabToggle is not null)
        {
            tabToggle.IsOn = true;
        }
    }

    public void Hide()
    {
        Object.SiblingIndex = 0;
        if (tabToggle is not null)
        {
            tabToggle.IsOn = false;
        }
    }

    /// <summary>
    /// A view without a tab toggle counts as not active.
    /// </summary>
    public bool IsTabActive() => tabToggle is { IsOn: true };

    private void OnTabChanged(bool isOn)
    {
        if (ChatPanelManager.Instance is { isShowed: true })
        {
            ChatServices.ClickSound();
        }

        if (channelInfo is not null)
        {
            // Raised when the tab goes off as well as on, so the matching chat head clears its
            // badge in both cases.
            ChatEvents.Of(World).Trigger(EventName.ActivePrivateChannel, channelInfo.id);
        }

        if (isOn && channelType == ChannelType.Clan)
        {
            notification?.Hide();
            // Asked for again each time the clan tab turns on, so the view is refilled from the
            // server on every such change.
            LoadClanHistory();
            if (Prefs.GetInt("IdClan", 0) != 0)
            {
                Prefs.SetInt("AidClan2", 1);
                Prefs.Save();
            }
        }
    }

    /// <summary>
    /// Asks the clan server for the clan channel's kept lines and shows them in place of what the view holds; the
    /// senders are the server's member records. Live clan lines show from then on (the history covers the held ones).
    /// </summary>
    public void LoadClanHistory()
    {
        if (channelInfo is null || Prefs.GetString("clanId", "").Length == 0)
        {
            return;
        }

        // One loader per object: the first request adds it and later ones use it again.
        var loader = Object.GetComponent<LoadChannelHisTory>() ?? Object.AddComponent<LoadChannelHisTory>();
        var asked = channelInfo.ToChannelInfo();
        loader.Request(asked, (records, name) =>
        {
            // The answer comes later, so it is dropped when it failed, names another channel than
            // the one asked for, or finds this view destroyed. The lines already shown then stay.
            if (records is null || name != asked || !this.Exists())
            {
                ChatHandler.Trace("clan history not loaded");
                return;
            }

            ShowHistory(records);
        });
    }

    private void ShowHistory(List<ChannelMsg> records)
    {
        foreach (var item in mMessages)
        {
            item.Delete();
        }

        mMessages.Clear();
        // Its item has just been deleted, and the first history line must not be appended to it.
        mLastSenderMessage = null;
        var shown = 0;
        foreach (var r in records)
        {
            // A record whose sender or message cannot be read is skipped and not counted. The rest
            // go through AddNewMessage and its trimming: 45 lines from alternating senders at a
            // limit of 30 leave the last 30, while the trace says 45.
            if (ChatUserData.Parse(r.Sender) is { } sender && MessageData.Parse(r.Message) is { } m)
            {
                AddNewMessage(sender, m);
                shown++;
            }
        }

        // Done after the loop: the held lines are dropped because the history covers them, and
        // clearing the flag lets AddNewMessage trace the clan lines that come live from now on.
        if (ChatHandler.Existing is { } chat)
        {
            chat.users.Clear();
            chat.msg.Clear();
            chat.firtTimeInit = false;
        }

        ChatHandler.Trace("clan history, " + shown.ToString(System.Globalization.CultureInfo.InvariantCulture) + " lines");
    }

    public void AddNewMessages(List<ChatUserData> senders, List<MessageData> messages)
    {
        // Sender and message belong together by index; when one list is longer, its extra entries
        // are ignored.
        for (var i = 0; i < senders.Count && i < messages.Count; i++)
        {
            AddNewMessage(senders[i], messages[i]);
        }
    }

    /// <summary>
    /// Join and cancel messages only disable cards, clan aid only ends the current bubble, a raised
    /// challenge adds a card, and any other command is shown as text or emotion. The clan badge is
    /// considered after all of them.
    /// </summary>
    public void AddNewMessage(ChatUserData user, MessageData message)
    {
        switch (message.cmd)
        {
            case MessageCmd.JointPWM:
            case MessageCmd.CancelPWM:
                if (PWMData.Parse(message.msg) is { } closed)
                {
                    foreach (var item in mMessages)
                    {
                        // Compared by room code, so each card held for that room is disabled,
                        // whoever sent it. The message itself adds no item, and the current bubble
                        // stays open for more text.
                        if (item is UIPlayWithMeItem p && p.data?.roomCode == closed.roomCode)
                        {
                            p.DisablePWM();
                        }
                    }
                }

                break;
            case MessageCmd.ClanAid:
                user.fbId = ChatAvatars.IsUsableId(message.fbId) ? message.fbId! : "";
                // No item is added, but the next text starts a new bubble even when it comes from
                // the same sender.
                mLastSenderMessage = null;
                messageIndex++;
                Trim();
                break;
            case MessageCmd.RaisePWM:
                if (pwmTemplate is not null && PWMData.Parse(message.msg) is { } challenge)
                {
                    var o = World.Instantiate(pwmTemplate, content);
                    o.Name = messageIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    o.SetActive(true);
                    var item = o.GetComponent<UIPlayWithMeItem>()!;
                    item.SetAdapter(user, challenge, channelInfo, !ChatHandler.Instance.IsItMe(user), channelType == ChannelType.Individual);
                    if (!ChatHandler.Instance.IsItMe(user) && item.pwmButton is { } join)
                    {
                        // Once the list has laid the item out: where its JOIN stands, for the window checks.
                        var from = user.name;
                        // Read now, because the trace runs 0.3 seconds later, when the item may be
                        // gone.
                        var card = item.level?.Text + ", " + item.cp?.Text;
                        item.CallLater("JoinPlace", 0.3f, () =>
                        {
                            if (join.Exists() && join.Object.ActiveInHierarchy)
                            {
                                ChatHandler.Trace("challenge from " + from + " in " + channelInfo?.channelName + ", JOIN at " + Game.UI.TapPoints.Of(join.Object) + ", card " + card);
                            }
                        });
                    }

                    mMessages.Add(item);
                    mLastSenderMessage = null;
                    messageIndex++;
                    Trim();
                }

                break;
            default:
                // A sprite means the message text is an emotion code; null means ordinary text.
                var sprite = EmotionManager.GetEmotionSprite(World, message.msg);
                // Text joins the last bubble only if that bubble still exists, is from the same
                // user and is no emotion. Two texts in a row from one user make one bubble; text,
                // emotion, text make three items.
                if (mLastSenderMessage is UIMessageItem last && last.Exists() && last.info is not null && last.info.IsSameUser(user)
                    && !last.isEmotionMsg && sprite is null)
                {
                    last.AddChatMessage(message);
                }
                else
                {
                    NewTextItem(user, message, sprite);
                }

                if (channelType == ChannelType.Clan && !ChatHandler.Instance.firtTimeInit)
                {
                    ChatHandler.Trace("clan view shows a line from " + user.name);
                }

                break;
        }

        // Only another member's message marks the clan tab, and only while that tab is not
        // selected.
        if (channelType == ChannelType.Clan && !ChatHandler.Instance.IsItMe(user) && !IsTabActive())
        {
            notification?.Noti();
        }
    }

    private void NewTextItem(ChatUserData user, MessageData message, Sprite? sprite)
    {
        var mine = ChatHandler.Instance.IsItMe(user);
        // One's own lines and other users' lines have separate templates; without the one needed,
        // the message is not shown.
        if ((mine ? myChatMessage : optChatMessage) is not { } template)
        {
            return;
        }

        var o = World.Instantiate(template, content);
        o.Name = messageIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        o.SetActive(true);
        var item = o.GetComponent<UIMessageItem>()!;
        item.SetAdapter(user, !mine, message, channelType == ChannelType.Individual, sprite);
        mMessages.Add(item);
        // Emotion items are remembered too; their isEmotionMsg flag is what keeps later text out
        // of them.
        mLastSenderMessage = item;
        messageIndex++;
        Trim();
    }

    /// <summary>
    /// Destroys the oldest items until the limit is met: the 31st item at a limit of 30 removes the
    /// first. It counts items, so a bubble with many appended lines is one.
    /// </summary>
    private void Trim()
    {
        while (messageLimit >= 1 && mMessages.Count > messageLimit)
        {
            var oldest = mMessages[0];
            mMessages.RemoveAt(0);
            // Forgotten before it is destroyed, so no later text is appended to a dead bubble.
            if (ReferenceEquals(oldest, mLastSenderMessage))
            {
                mLastSenderMessage = null;
            }

            oldest.Delete();
        }
    }

    public void OnEnterSend() => SendOnEnterOrClick("");

    public void OnEmotionEnter(string code) => SendOnEnterOrClick(code);

    // The dialog's OK and the back key both run its no action: the line the window checks wait on before tapping on.
    private static readonly Action WaitingDialogClosed = static () => ChatHandler.Trace("waiting dialog closed");

    /// <summary>
    /// Enter, the send button and the emotion picker all end up here. An emotion code goes out
    /// instead of the typed text, and with both empty nothing is sent.
    /// </summary>
    private void SendOnEnterOrClick(string emotionCode)
    {
        var text = InputFieldChat?.Text ?? "";
        if (text.Length == 0 && emotionCode.Length == 0)
        {
            return;
        }

        // Returns before the field is emptied, so a pilot who sends too soon keeps the typed text.
        if (!mChatTimeValidator.IsCanSendNextMsg())
        {
            var wait = RealtimeChatServices.Localize("text_waiting_x_seconds");
            ChatHandler.Trace("waiting dialog, " + mChatTimeValidator.WaitingTimeForNextMsg.ToString(ChatTime.Culture) + " s");
            // The translation may lack a place for the number, which is then put at the end: "Wait
            // {0} s" gives "Wait 5 s", and a bare key gives "text_waiting_x_seconds 5".
            ChatServices.Dialogs.Confirm(wait.Contains("{0}", StringComparison.Ordinal)
                ? string.Format(ChatTime.Culture, wait, mChatTimeValidator.WaitingTimeForNextMsg)
                : wait + " " + mChatTimeValidator.WaitingTimeForNextMsg.ToString(ChatTime.Culture), null, WaitingDialogClosed);
            return;
        }

        if (channelType is ChannelType.World or ChannelType.Clan)
        {
            SendPublishMessage(emotionCode);
            return;
        }

        if (channelInfo is not null)
        {
            // Private text goes out at full length; only the public path cuts it.
            ChatHandler.Instance.SendChatMessage(channelInfo, new MessageData(World, MessageCmd.Chat, emotionCode.Length > 0 ? emotionCode : text));
        }

        if (InputFieldChat is not null)
        {
            InputFieldChat.Text = "";
        }
    }

    /// <summary>
    /// Does not check the send rate itself; SendOnEnterOrClick has done so before calling.
    /// </summary>
    public void SendPublishMessage(string emotionCode)
    {
        // Only typed text is cut, as an emotion code must arrive whole to be recognised.
        var text = Cut(InputFieldChat?.Text ?? "");
        if (channelInfo is not null)
        {
            ChatHandler.Instance.SendPublishMessage(channelInfo, new MessageData(World, MessageCmd.Chat, emotionCode.Length > 0 ? emotionCode : text));
        }

        if (InputFieldChat is not null)
        {
            InputFieldChat.Text = "";
        }
    }

    /// <summary>The first 100 characters, never splitting a surrogate pair.</summary>
    public static string Cut(string text)
    {
        if (text.Length <= PublicCut)
        {
            return text;
        }

        // If index 99 holds the first half of a pair, 99 characters are kept and the pair is
        // dropped whole; otherwise exactly 100 are kept.
        var n = char.IsHighSurrogate(text[PublicCut - 1]) ? PublicCut - 1 : PublicCut;
        return text[..n];
    }

    /// <summary>
    /// Sends a ready-made challenge message over this channel, with neither the rate check nor the
    /// cut that typed text gets.
    /// </summary>
    public void SendPWMMessage(MessageData message)
    {
        if (channelInfo is null)
        {
            return;
        }

        // Set before sending, so ItemManager knows whether the challenge went to a public channel
        // or to one user.
        ItemManager.pwmPublicChannel = channelType != ChannelType.Individual;
        if (channelType == ChannelType.Individual)
        {
            ChatHandler.Instance.SendChatMessage(channelInfo, message);
        }
        else
        {
            ChatHandler.Instance.SendPublishMessage(channelInfo, message);
        }
    }

    public void OnClickEmotion()
    {
        ChatServices.ClickSound();
        // The picked code comes back through OnEmotionEnter and so passes the same rate check as
        // text.
        EmotionManager.Instance?.Show(OnEmotionEnter);
    }

    public void ClickGoClan()
    {
        ChatServices.ClickSound();
        // Levels 20 and up go on to the clan, with the name-entry popup handed over as a callback;
        // lower ones get the toast.
        if (FirstGenLevel() > 19)
        {
            CyraRequestBehaviour.GoClan(Prefs, ChatServices.Dialogs.AskName);
            return;
        }

        ChatServices.Toast(Format("msg_pass_x_lv_campaign_first", 20));
    }

    public void ClickRaisePWMEvent()
    {
        ChatServices.ClickSound();
        // Below 10 energy the tap ends here with only the click sound.
        if (ItemManager.Instance.GetPVPEnergy() < 10)
        {
            return;
        }

        // Levels 5 and up go on to AsynInternetTime; lower ones get the toast.
        if (FirstGenLevel() > 4)
        {
            AsynDateTime.Instance.AsynInternetTime(null);
            return;
        }

        ChatServices.Toast(Format("msg_pass_x_lv_campaign_first", 4));
    }

    private static int FirstGenLevel() => DecodeData.Get(GAMESTATE.LEVEL, 1);

    /// <summary>
    /// A translation without "{0}" is returned as it is and the number is left out, because
    /// string.Format is used only when the place for it exists.
    /// </summary>
    private string Format(string key, int n)
    {
        var t = RealtimeChatServices.Localize(key);
        return t.Contains("{0}", StringComparison.Ordinal) ? string.Format(ChatTime.Culture, t, n) : t;
    }
}
