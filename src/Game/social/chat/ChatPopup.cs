/*
 * Builds the chat dialog and keeps its notice marks in step with the server. BuildTemplate
 * assembles the whole object tree once: tabs, chat screen, card templates, emoji panel and friends
 * panel, storing references in the components that later drive them. At run time OnEnabled joins
 * the chat, clears the marks and asks for a fresh status, which arrives through ChatSocketEvents
 * and reaches SetNoti; OnDisabled leaves and unsubscribes. ClosePopup also brings back the home
 * panels that ChatHomeBtnNoti faded. The status itself sits in a static field shared with that
 * button.
 */
using Game.Social;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// The chat dialog: the chat screen and the friends panel. Shown, it tells the server the chat is watched ("%") and
/// asks for the notice bits; hidden, "^". Its marks follow the bits: any bit lights the Friends tab, bit 0 the
/// request tab, bit 2 the friend-list tab.
/// </summary>
[Popup("chatPopup", PopupLayer.Behind, Cached = true)]
public sealed class ChatPopup : BasePopupUI, IPopup
{
    // The challenge button names the mode, written alike in every language.
    private static readonly TextKey PvPMark = TextKey.Of("home-pvp");

    /// <summary>
    /// Last notice status, written by SetNoti here and by ChatHomeBtnNoti.ShowNoti, since both
    /// listen to the same event. The home button resets it to 0 when it starts, and opening this
    /// popup does so too through DisableNoti.
    /// </summary>
    public static int NotiGlobalVal;

    public SceneObject? friendNoti;
    public SceneObject? friendListNoti;
    public SceneObject? requestNoti;
    public UiText? countryImage;
    public ChatContentUI? content;
    public ChatTab? tabBar;

    /// <summary>
    /// Keeps the delegate that was subscribed, so OnDisabled removes exactly that one; it is
    /// created on the first enable and reused afterwards.
    /// </summary>
    private Action<int>? _setNoti;

    private static WebSocketManager? Manager => WebSocketManager.Instance;

    /// <summary>Which marks a notice status lights: (friends tab, friend list, requests).</summary>
    public static (bool Friends, bool FriendList, bool Requests) Marks(int value) => value switch
    {
        0 => (false, false, false),
        >= 1 and <= 7 => (true, (value & 4) != 0, (value & 1) != 0),
        _ => (true, false, false),
    };

    /// <summary>
    /// Both arguments are ignored: the base always receives 1200 and 0.5, the same values
    /// ChatHomeBtnNoti passes. A caller wanting another start height or duration has to change the
    /// call below.
    /// </summary>
    public override void OpenPopup(float yFrom, float timeAppear)
    {
        if (!Object.ActiveSelf)
        {
            Object.SetActive(true);
        }

        base.OpenPopup(1200f, 0.5f);
    }

    protected override void OnEnabled()
    {
        ChatWSExtension.JoinChat(World, Manager);
        // Old marks go out before the new status is requested, so no dot stays lit from an earlier
        // showing while the answer is on its way.
        DisableNoti();
        ChatWSExtension.SendGetNotification(World, Manager);
        _setNoti ??= SetNoti;
        ChatSocketEvents.Of(World).OnChatNotification += _setNoti;
        // Despite its name this is a text label. Without a country it is blanked, because the
        // localized room text would otherwise have nothing to name; with one, the country is
        // escaped so that characters in it are not read as rich text markup.
        if (countryImage is not null)
        {
            var country = ChatAccount.Of(World).Me.Country;
            if (string.IsNullOrEmpty(country))
            {
                countryImage.Verbatim("");
            }
            else
            {
                countryImage.Localize("chat-room", Engine.Ui.RichText.Escape(country));
            }
        }
    }

    protected override void OnDisabled()
    {
        ChatWSExtension.LeaveChat(World, Manager);
        // Null only if OnEnabled never got as far as subscribing; then there is nothing to remove.
        if (_setNoti is not null)
        {
            ChatSocketEvents.Of(World).OnChatNotification -= _setNoti;
        }
    }

    /// <summary>
    /// The home panels come back only on this path. OnDisabled does not restore them, so
    /// deactivating the popup without calling ClosePopup leaves them transparent and deaf to input.
    /// </summary>
    public override void ClosePopup()
    {
        base.ClosePopup();
        ChatHomeBtnNoti.ShowHomeUI();
    }

    public void SetNoti(int value)
    {
        NotiGlobalVal = value;
        // Status 5 has bits 0 and 2 set, so all three dots light; status 2 lights the Friends tab
        // alone. Anything outside 0 to 7, such as 8 or a negative number, also lights only the
        // Friends tab, whatever its lower bits are.
        var (friends, list, requests) = Marks(value);
        friendNoti?.SetActive(friends);
        friendListNoti?.SetActive(list);
        requestNoti?.SetActive(requests);
    }

    /// <summary>
    /// Clears the stored status as well as the dots, so NotiGlobalVal reads 0 until the next
    /// notification.
    /// </summary>
    public void DisableNoti() => SetNoti(0);

    /// <summary>
    /// Makes one of the four card templates: own chooses the colours, invitation chooses the
    /// component and the room on the right. ChatHistoryQueue.TakeCard looks up that component on
    /// each copy and assumes it is there, so the flag and the component must keep matching.
    /// </summary>
    private static SceneObject Card(UiMaker make, SceneObject parent, string name, bool own, bool invitation)
    {
        var card = PopupWidgets.Image(make, name, parent, "ui/frame", sliced: true);
        card.Colour = own ? new Colour(0.25f, 0.5f, 0.35f, 0.95f) : new Colour(0.22f, 0.27f, 0.48f, 0.95f);
        var layout = card.Object.AddComponent<UiLineLayout>();
        layout.Axis = UiAxis.Vertical;
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        layout.ControlChildHeight = true;
        // The left padding keeps text clear of the 80 wide avatar; on invitations the right
        // padding grows from 24 to 200 to clear the 160 wide join button.
        layout.Padding = new UiPadding { Left = 124, Right = invitation ? 200 : 24, Top = 12, Bottom = 12 };
        layout.Spacing = 4;
        // Lets the card grow in height with a message that wraps over several lines.
        card.Object.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var nameLabel = PopupWidgets.Label(make, "Name", card.Object, "", 30f, UiAlignment.UpperLeft);
        nameLabel.Colour = own ? new Colour(0.7f, 1f, 0.75f) : new Colour(1f, 0.85f, 0.45f);
        var message = PopupWidgets.Label(make, "Message", card.Object, "", 38f, UiAlignment.UpperLeft);
        message.Wrap = true;
        var avatar = PopupWidgets.Image(make, "Avatar", card.Object, "ui/circle", sliced: false);
        // Takes the avatar out of the vertical layout, which would otherwise stack it as a third
        // row under the message. The join button below needs the same.
        avatar.Object.AddComponent<UiLayoutElement>().IgnoreLayout = true;
        avatar.Rect.At(new Vector2(0, 1), new Vector2(62, -50), new Vector2(80, 80));
        avatar.PreserveAspect = true;
        if (invitation)
        {
            var ui = card.Object.AddComponent<InvitePvPBattleFormChatUI>();
            ui.usernameText = nameLabel;
            // An invitation has no message text, so the second label carries its time. The
            // inherited userNameText and msgText stay null, which is why these cards are filled by
            // the five-argument Setup and not by the one taking a record.
            ui.timeText = message;
            ui.avatarImg = avatar;
            var join = PopupWidgets.Button(make, "Join", card.Object, TextKey.Of("pvp-join"), new Vector2(160, 80), "ui/button-green");
            join.Object.AddComponent<UiLayoutElement>().IgnoreLayout = true;
            join.Rect.At(new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(160, 80));
            // No listener is added here: InvitePvPBattleFormChatUI.OnCreated attaches
            // JoinRoomEvent to joinBtn, so the field must be set by the time that runs. Setup
            // later hides the button on the player's own card.
            ui.joinBtn = join;
        }
        else
        {
            var ui = card.Object.AddComponent<ChatMsgUI>();
            ui.userNameText = nameLabel;
            ui.msgText = message;
            ui.frame = card;
            ui.avatarImg = avatar;
        }

        card.Object.SetActive(false);
        return card.Object;
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        // Comes first because the emoji cells further down ask for their pictures by ChatArt.Key.
        ChatArt.Register(make.World);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-chat"), new Vector2(1020, 1760));
        // The cast holds only while the key passed in belongs to this popup type; any other key
        // fails here.
        var dialog = (ChatPopup)popup;
        // The last inset, 250, leaves the top of the panel to the tab row and the country label.
        var area = make.Rect("Area", panel.Object).Fill(20, 30, 20, 250);
        var top = new Vector2(0.5f, 1);

        // Tabs.
        var bar = panel.Object.AddComponent<ChatTab>();
        var world = SocialUi.SmallButton(make, panel.Object, "World", TextKey.Of("chat-world"), top, new Vector2(-320, -165), new Vector2(300, 90), "ui/tab");
        var country = SocialUi.SmallButton(make, panel.Object, "Country", TextKey.Of("chat-country"), top, new Vector2(0, -165), new Vector2(300, 90), "ui/tab");
        var friends = SocialUi.SmallButton(make, panel.Object, "Friends", TextKey.Of("chat-friends"), top, new Vector2(320, -165), new Vector2(300, 90), "ui/tab");
        dialog.friendNoti = InboxTexts.HiddenDot(make, friends.Object, 12, 30);
        bar.tabs = [world, country, friends];
        world.OnClick.AddListener(bar.ShowWorld);
        country.OnClick.AddListener(bar.ShowCountry);
        friends.OnClick.AddListener(bar.ShowFriends);
        dialog.tabBar = bar;
        dialog.countryImage = PopupWidgets.LabelAt(make, "CountryFlag", panel.Object, "", 30f,
            new Vector2(1, 1), new Vector2(-180, -230), new Vector2(300, 40), UiAlignment.MiddleRight);

        // The chat screen: messages, input, send with its countdown, emoji.
        var screen = make.Rect("ChatScreen", area.Object).Fill();
        var chat = screen.Object.AddComponent<ChatContentUI>();
        chat.screenRect = screen;
        chat.chatRectContent = screen;
        // The same label that OnEnabled fills with text; the chat content receives its object, so
        // both classes act on one element.
        chat.countryIcon = dialog.countryImage.Object;
        var body = make.Rect("Body", screen.Object).Fill();
        // The bottom inset of 150 clears the input row, which starts at 20 and is 110 high, ending
        // at 130.
        var messages = make.Rect("Messages", body.Object).Fill(0, 150, 0, 0);
        var (list, column) = SocialUi.Column(make, messages.Object, "List", 10);
        // Stretches the column's parent over the message area. SocialUi.Column must keep giving
        // its column a parent with a RectTransform, or this throws.
        column.Object.Parent!.GetComponent<RectTransform>()!.Fill();
        chat.scrollView = list;
        chat.contentPanel = body.Object;
        chat.contentParent = column.Object;
        var templates = make.Rect("Templates", screen.Object);
        // An inactive holder keeps the templates out of sight; the queue parents its copies under
        // the message column instead.
        templates.Object.SetActive(false);
        chat.ownTextTemplate = Card(make, templates.Object, "OwnText", own: true, invitation: false);
        chat.otherTextTemplate = Card(make, templates.Object, "OtherText", own: false, invitation: false);
        chat.ownInviteTemplate = Card(make, templates.Object, "OwnInvite", own: true, invitation: true);
        chat.otherInviteTemplate = Card(make, templates.Object, "OtherInvite", own: false, invitation: true);
        var separator = PopupWidgets.Label(make, "Time", templates.Object, "", 28f);
        separator.Colour = SocialUi.Offline;
        separator.Rect.SizeDelta = new Vector2(0, 44);
        separator.Object.AddComponent<TimeChatMsgUI>().text = separator;
        separator.Object.SetActive(false);
        chat.timeTemplate = separator.Object;

        var input = SocialUi.Field(make, body.Object, "Input", TextKey.Of("chat-say-hint"), ChatContentUI.MaxInputLength);
        // The anchors span the full width, so the size of -400 means 400 narrower than the body.
        // Starting at 120, the field leaves 280 on the right for the challenge and send buttons;
        // in a body 980 wide it is 580 wide.
        input.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(120, 20), new Vector2(-400, 110));
        chat.inputText = input;
        var emojiBtn = SocialUi.SmallButton(make, body.Object, "EmojiBtn", ":)", new Vector2(0, 0), new Vector2(55, 75), new Vector2(100, 110));
        emojiBtn.OnClick.AddListener(chat.SetShowEmoji);
        var challenge = SocialUi.SmallButton(make, body.Object, "Challenge", PvPMark, new Vector2(1, 0), new Vector2(-225, 75), new Vector2(120, 110));
        challenge.OnClick.AddListener(chat.SendInviteJoinPvPBattle);
        chat.challengeBtn = challenge;
        var send = SocialUi.SmallButton(make, body.Object, "Send", TextKey.Of("chat-send"), new Vector2(1, 0), new Vector2(-80, 75), new Vector2(160, 110), "ui/button-green");
        var sendUi = send.Object.AddComponent<ChatSendMsgBtnUI>();
        sendUi.btn = send;
        // Finds the caption by its child name, so renaming that child in SocialUi.SmallButton
        // would break the link. The countdown label added next covers the whole button.
        sendUi.sendIcon = send.Object.Find("Text");
        var countdown = PopupWidgets.Label(make, "Countdown", send.Object, "", 44f);
        countdown.Rect.Fill();
        sendUi.timeText = countdown;
        send.OnClick.AddListener(chat.SendButton);
        chat.sendButton = sendUi;

        var emoji = PopupWidgets.Image(make, "Emoji", body.Object, "ui/panel", sliced: true);
        emoji.Colour = new Colour(0.18f, 0.22f, 0.4f, 0.97f);
        emoji.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(0, 210));
        // Six cells of 90 with five gaps of 12 make a row 600 wide, or 620 with the padding.
        var grid = PopupWidgets.Columns(emoji.Object, new Vector2(90, 90), new Vector2(12, 12), 6, UiAlignment.MiddleCentre);
        grid.Padding = UiPadding.All(10);
        foreach (var (name, _, _) in ChatArt.Emoji)
        {
            var cell = PopupWidgets.Image(make, name, emoji.Object, ChatArt.Key(name), sliced: false);
            var button = cell.Object.AddComponent<UiButton>();
            button.TargetGraphic = cell;
            var add = cell.Object.AddComponent<EmojiBtnUI>();
            // The name serves twice: as the picture's key above and as the sprite name in the tag
            // that a press adds to the input.
            add.emojiName = name;
            add.btn = button;
            add.chat = chat;
        }

        emoji.Object.SetActive(false);
        chat.emojiPanel = emoji.Object;
        bar.chatContent = chat;
        dialog.content = chat;

        // The friends panel.
        var friendsArea = make.Rect("FriendsPanel", area.Object).Fill();
        var friendsUi = friendsArea.Object.AddComponent<ChatFriendContentUI>();
        friendsUi.panel = friendsArea.Object;
        // Friend conversations reuse the one chat screen, so the friends panel needs a reference
        // to it.
        friendsUi.chatContent = chat;
        bar.friendContent = friendsUi;
        var subTop = new Vector2(0.5f, 1);
        var subFriend = SocialUi.SmallButton(make, friendsArea.Object, "SubFriend", TextKey.Of("chat-friends"), subTop, new Vector2(-320, -45), new Vector2(300, 80), "ui/tab");
        var subRequest = SocialUi.SmallButton(make, friendsArea.Object, "SubRequest", TextKey.Of("chat-requests"), subTop, new Vector2(0, -45), new Vector2(300, 80), "ui/tab");
        var subInvite = SocialUi.SmallButton(make, friendsArea.Object, "SubInvite", TextKey.Of("chat-add-friend-tab"), subTop, new Vector2(320, -45), new Vector2(300, 80), "ui/tab");
        dialog.friendListNoti = InboxTexts.HiddenDot(make, subFriend.Object, 12, 30);
        dialog.requestNoti = InboxTexts.HiddenDot(make, subRequest.Object, 12, 30);
        subFriend.OnClick.AddListener(friendsUi.ShowFriendSubTab);
        subRequest.OnClick.AddListener(friendsUi.ShowRequestSubTab);
        subInvite.OnClick.AddListener(friendsUi.ShowInviteSubTab);
        friendsUi.tabs = [subFriend, subRequest, subInvite];

        var energyLine = make.Rect("EnergyLine", friendsArea.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(0, 90));
        friendsUi.energyText = PopupWidgets.Label(make, "EnergyText", energyLine.Object, "", 34f, UiAlignment.MiddleLeft);
        friendsUi.energyText.Rect.Fill(10, 0, 300, 0);
        friendsUi.energyAllBtn = SocialUi.SmallButton(make, energyLine.Object, "ClaimAll", TextKey.Of("chat-gift-all"), new Vector2(1, 0.5f), new Vector2(-145, 0), new Vector2(280, 80), "ui/button-green");
        friendsUi.energyAllBtn.OnClick.AddListener(friendsUi.GetAllAndSendAllEnergy);
        energyLine.Object.SetActive(false);

        // The top inset of 200 clears the sub-tabs and the energy line, which starts at 100 and is
        // 90 high.
        var listArea = make.Rect("ListArea", friendsArea.Object).Fill(0, 0, 0, 200);
        var (_, rows) = SocialUi.Column(make, listArea.Object, "Rows", 10);
        rows.Object.Parent!.GetComponent<RectTransform>()!.Fill();
        friendsUi.list = rows.Object;
        // The search row is a child of the same list as the friend rows, so code that empties the
        // list by its children must spare it.
        var search = make.Rect("Search", rows.Object);
        search.SizeDelta = new Vector2(0, 120);
        var searchField = SocialUi.Field(make, search.Object, "SearchField", TextKey.Of("chat-pilot-id-hint"), 128);
        searchField.Rect.Fill(0, 5, 230, 5);
        friendsUi.searchText = searchField;
        var searchBtn = SocialUi.SmallButton(make, search.Object, "SearchBtn", TextKey.Of("chat-search"), new Vector2(1, 0.5f), new Vector2(-105, 0), new Vector2(200, 100), "ui/button-green");
        searchBtn.OnClick.AddListener(friendsUi.SearchUser);
        friendsUi.searchContainer = search.Object;
        search.Object.SetActive(false);
        var rowTemplates = make.Rect("RowTemplates", friendsArea.Object);
        rowTemplates.Object.SetActive(false);
        friendsUi.rowTemplate = ChatFriendElementUI.BuildTemplate(make, rowTemplates.Object);

        // Created after the sub-tabs and the list, so it lies over them when shown. Of its 150
        // height the name gets the upper 90 and the status the lower 70; the left inset of 200 in
        // both clears the back button.
        var header = PopupWidgets.Image(make, "Conversation", friendsArea.Object, "ui/frame", sliced: true);
        header.Colour = new Colour(0.2f, 0.25f, 0.45f, 0.95f);
        header.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 150));
        friendsUi.friendNameText = PopupWidgets.Label(make, "FriendName", header.Object, "", 38f, UiAlignment.MiddleLeft);
        friendsUi.friendNameText.Rect.Fill(200, 60, 20, 0);
        friendsUi.friendStatusText = PopupWidgets.Label(make, "FriendStatus", header.Object, "", 30f, UiAlignment.MiddleLeft);
        friendsUi.friendStatusText.Rect.Fill(200, 0, 20, 80);
        var back = SocialUi.SmallButton(make, header.Object, "Back", TextKey.Of("chat-back"), new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(170, 90));
        back.OnClick.AddListener(friendsUi.HideChatFriendUI);
        header.Object.SetActive(false);
        friendsUi.chatWithFriendGO = header.Object;
        // The dialog starts with the chat screen showing and the friends panel hidden.
        friendsArea.Object.SetActive(false);

        // The conversation's messages show over the friends panel, below its header.
        screen.Object.SiblingIndex = int.MaxValue;
        return root;
    }
}

/// <summary>One emoji button: appends the emoji's display form to the input.</summary>
public sealed class EmojiBtnUI : Component
{
    public string emojiName = "";
    public UiButton? btn;
    public ChatContentUI? chat;

    /// <summary>
    /// Reads btn once, so it has to be assigned before this runs; a later assignment gets no
    /// listener.
    /// </summary>
    protected override void OnCreated() => btn?.OnClick.AddListener(AddEmojiString);

    public void AddEmojiString()
    {
        if (chat?.inputText is { } input)
        {
            // Appends at the end of the text, wherever the caret is. With emojiName "x" the input
            // gains <sprite name=x>, so one emoji adds many characters to the raw text.
            input.Text += "<sprite name=" + emojiName + ">";
        }
    }
}
