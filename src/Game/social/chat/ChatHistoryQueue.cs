using Game.Social;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>What the chat's invitation cards need of PvP, one per world.</summary>
public sealed class ChatPvPLinks(World world) : IWorldService<ChatPvPLinks>
{
    public static ChatPvPLinks Create(World world) => new(world);

    /// <summary>The id of the private room the player is in ("" when none).</summary>
    public static string RoomID() => Game.PvP.IxPvPConfig.Instance.RoomID;

    public static bool UsingPvPPing() => Game.PvP.IxPvPConfig.Instance.UsingPvPPing;

    public static bool IsPrivateMode() => Game.PvP.PvPWSExtension.IsPrivateMode;

    /// <summary>The ship in PvP slot 0–2, -1 for an empty slot.</summary>
    public int GetShipInSlot(int slot) => world.Preferences.GetInt(Game.PvP.PvPArenaSlots.Key(slot), 0) is var ship and > 0 ? ship - 1 : -1;

    public static int TotalShipsUnlocked() => PelScripts.ShipDataManager.GetTotalShipUnlock();

    /// <summary>Sends the join of a private room and opens the room screen waiting for the host.</summary>
    public void JoinPrivateRoom(string room) => Game.PvP.PvPRoomLinks.Of(world).JumpToFindingPlayer(room);

    public static ChatPvPLinks Of(World world) => world.Services.Get<ChatPvPLinks>();
}

/// <summary>One text message card: the sender's name and the message in its display form, both escaped.</summary>
public class ChatMsgUI : Component
{
    public UiText? userNameText;
    public UiText? msgText;
    public UiImage? frame;
    public UiImage? avatarImg;
    public TimeChatMsgUI? timeLink;
    public ChatUserData data;

    public virtual void Setup(ChatUserData record)
    {
        data = record;
        ShowAvatar(record.u, record.a);
        var name = string.IsNullOrEmpty(record.n) ? ChatAccount.Of(World).Me.Name : record.n;
        if (userNameText is not null)
        {
            userNameText.Text = RichText.Escape(name);
        }

        if (msgText is not null)
        {
            msgText.Text = ChatContentUI.ReplaceLightReceiveStr(RichText.Escape(record.m ?? ""));
        }
    }

    /// <summary>The sender's picture: the player's own current avatar on an own card, else the record's index.</summary>
    protected void ShowAvatar(string? userId, int index)
    {
        if (avatarImg is not null)
        {
            var own = userId == ChatAccount.Of(World).Me.CurrentId && TeskBrailo.AvatarManager.instance is not null;
            avatarImg.Sprite = TeskBrailo.AvatarManager.Picture(World, own ? TeskBrailo.AvatarManager.instance!.avaID : index);
        }
    }

    /// <summary>Links the separator and puts it just above this card.</summary>
    public void AddTimeUI(TimeChatMsgUI separator)
    {
        timeLink = separator;
        var index = Object.SiblingIndex;
        separator.Object.SiblingIndex = Math.Max(0, index);
    }

    public void LinkTimeUI(TimeChatMsgUI separator) => timeLink = separator;

    public void ShowProfile() => PelScripts.WebSocketPel.CreateRequestReadProfile(data.u ?? "");

    protected override void OnEnabled() => timeLink = null;

    protected override void OnDisabled() => timeLink?.Object.SetActive(false);
}

/// <summary>A time separator between cards.</summary>
public sealed class TimeChatMsgUI : Component
{
    public UiText? text;

    public void Setup(string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}

/// <summary>An invitation to a private PvP room, with its join button on other players' cards.</summary>
public sealed class InvitePvPBattleFormChatUI : ChatMsgUI
{
    public UiText? usernameText;
    public UiText? timeText;
    public UiButton? joinBtn;
    public string _roomID = "";

    public void Setup(string userID, string username, string roomID, string time, int avatarIndex)
    {
        _roomID = roomID;
        data = new ChatUserData { i = 1, u = userID, n = username, a = avatarIndex, m = roomID };
        ShowAvatar(userID, avatarIndex);
        if (usernameText is not null)
        {
            usernameText.Localize("chat-pvp-invite", RichText.Escape(username));
        }

        if (timeText is not null)
        {
            timeText.Text = time;
        }

        joinBtn?.Object.SetActive(userID != ChatAccount.Of(World).Me.CurrentId);
    }

    protected override void OnCreated() => joinBtn?.OnClick.AddListener(JoinRoomEvent);

    public void JoinRoomEvent()
    {
        for (var slot = 0; slot < 3; slot++)
        {
            if (ChatPvPLinks.Of(World).GetShipInSlot(slot) == -1)
            {
                Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, "chat-pvp-need-public-game", []));
                return;
            }
        }

        if (ChatPvPLinks.TotalShipsUnlocked() > 2)
        {
            ChatPvPLinks.Of(World).JoinPrivateRoom(_roomID);
        }
        else
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, "chat-pvp-need-ships", []));
        }
    }
}

/// <summary>
/// The cards of the message list in order (separators are not in the queue), pooled under the list's content: a removed
/// card is only deactivated, and the next card of its kind reuses it. Live additions keep at most 201 cards.
/// </summary>
public sealed class ChatHistoryQueue
{
    public const int MAX_CHAT = 200;
    public const long MAX_DURATION_SHOW_TIME = 60000;
    public const double InvitationMinutes = 5;

    public readonly Queue<ChatMsgUI> chatHistory = new();
    public long lastTimeChat;

    private readonly SceneObject[] _templates;
    private readonly SceneObject _content;
    private readonly Dictionary<SceneObject, List<SceneObject>> _pool = [];

    /// <summary>The clock of an invitation's age (Unix ms UTC).</summary>
    public static long NowMs(World world) => TimeExtension.GetUnixTimeCurrent(world);

    /// <summary>The separator's text for a time.</summary>
    public static string TimeText(World world, long t) => TimeExtension.ConvertToLocalTimeByFormat(world, t);

    /// <summary>Separator, own text, other text, own invitation, other invitation; then the content parent.</summary>
    public ChatHistoryQueue(SceneObject separator, SceneObject ownText, SceneObject otherText, SceneObject ownInvite, SceneObject otherInvite, SceneObject content)
    {
        _templates = [separator, ownText, otherText, ownInvite, otherInvite];
        _content = content;
    }

    private World World => _content.World;

    public SceneObject Content => _content;

    /// <summary>The active separators under the content (tests read them).</summary>
    public int SeparatorCount => _content.Children.Count(c => c.ActiveSelf && c.GetComponent<TimeChatMsgUI>() is not null);

    public void Clear()
    {
        lastTimeChat = 0;
        while (chatHistory.Count > 0)
        {
            chatHistory.Dequeue().Object.SetActive(false);
        }
    }

    /// <summary>Takes an inactive copy of a template from the pool (or makes one) at the end of the list.</summary>
    public SceneObject Take(int template)
    {
        var original = _templates[template];
        if (!_pool.TryGetValue(original, out var copies))
        {
            _pool[original] = copies = [];
        }

        var item = copies.Find(static c => c.Exists() && !c.ActiveSelf);
        if (item is null)
        {
            item = _content.World.Instantiate(original, _content, false);
            copies.Add(item);
        }

        item.SetAsLastSibling();
        item.SetActive(true);
        return item;
    }

    public T TakeCard<T>(bool own, bool invitation)
        where T : ChatMsgUI =>
        Take(invitation ? (own ? 3 : 4) : (own ? 1 : 2)).GetComponent<T>()!;

    public TimeChatMsgUI AddTimeChat(string text, ChatMsgUI? card, bool attach, bool moveToEnd)
    {
        var separator = Take(0).GetComponent<TimeChatMsgUI>()!;
        separator.Setup(text);
        if (attach && card is not null)
        {
            card.AddTimeUI(separator);
        }
        else if (card is not null)
        {
            card.LinkTimeUI(separator);
        }

        if (moveToEnd)
        {
            separator.Object.SetAsLastSibling();
        }

        return separator;
    }

    /// <summary>A live card: past 200 cards the oldest goes (with its separator); a text card gets a separator when a minute has passed since the last one.</summary>
    public void Enqueue(ChatMsgUI card, bool ignoreTime)
    {
        if (chatHistory.Count > MAX_CHAT)
        {
            chatHistory.Dequeue().Object.SetActive(false);
        }

        chatHistory.Enqueue(card);
        if (ignoreTime)
        {
            return;
        }

        if (lastTimeChat == 0 || card.data.t - lastTimeChat > MAX_DURATION_SHOW_TIME)
        {
            lastTimeChat = card.data.t;
            var separator = AddTimeChat(TimeText(_content.World, card.data.t), card, attach: false, moveToEnd: true);
            card.LinkTimeUI(separator);
        }

        card.Object.SetAsLastSibling();
    }

    /// <summary>Rebuilds the list: a record without a sender ends it; invitations five minutes old or more are left out.</summary>
    public void LoadChatHistory(IReadOnlyList<ChatUserData> records)
    {
        Clear();
        var me = ChatAccount.Of(World).Me.CurrentId;
        foreach (var record in records)
        {
            if (string.IsNullOrEmpty(record.u))
            {
                return;
            }

            var own = record.u == me;
            switch (record.i)
            {
                case 1:
                    {
                        var minutes = (NowMs(_content.World) - record.t) / 60000.0;
                        if (minutes >= InvitationMinutes)
                        {
                            continue;
                        }

                        var card = TakeCard<InvitePvPBattleFormChatUI>(own, invitation: true);
                        card.Setup(record.u, record.n ?? "", record.m ?? "", TimeText(_content.World, record.t), record.a);
                        card.Object.SetAsLastSibling();
                        chatHistory.Enqueue(card);
                        break;
                    }

                case 0:
                    {
                        var card = TakeCard<ChatMsgUI>(own, invitation: false);
                        card.Setup(record);
                        if (lastTimeChat == 0 || record.t - lastTimeChat > MAX_DURATION_SHOW_TIME)
                        {
                            var separator = AddTimeChat(TimeText(_content.World, record.t), card, attach: false, moveToEnd: true);
                            card.LinkTimeUI(separator);
                        }

                        lastTimeChat = record.t;
                        card.Object.SetAsLastSibling();
                        chatHistory.Enqueue(card);
                        break;
                    }
            }
        }
    }
}
