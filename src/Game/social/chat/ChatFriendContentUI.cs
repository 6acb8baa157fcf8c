/*
 * Draws friends, received requests and search results as rows of one shared list, and sends the
 * player's social commands over the web socket. The panel listens to socket events; a list that
 * arrives is cached, the visible rows are hidden, and hidden rows are taken again and filled. A
 * row's buttons send their own command and call back into the panel to open a conversation or
 * recount the energy. Panel and friend rows share the same FriendInfo objects, so a flag set by
 * either side shows in the total and survives a redraw from the cache.
 */
using Game.Social;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// Grants of the social screens. A grant is made only after its command reached the open socket, so a lost command
/// grants nothing (and a later retry cannot grant twice).
/// </summary>
public static class SocialGrants
{
    public const string OfflineKey = "social-claim-offline";

    /// <summary>A mail's gift that is no currency (a ship, a wing, talent cores): the server pays every currency with the claim.</summary>
    public static void AddCurrency(World world, RewardItem item, int amount) => CurrencyDataSystem.ChangeCurrency(world, item, amount, ConsumeGemPos.NONE);
}

/// <summary>
/// The Friends tab: the friend list with online state, new-message marks and energy gifts; the requests received; and a
/// search by id to invite. A friend row opens a conversation in the chat screen.
/// </summary>
public sealed class ChatFriendContentUI : Singleton<ChatFriendContentUI>
{
    public const int EnergyPerFriend = 2;
    public const string EnergyLine = "You have <color=green>{0}</color> <sprite name=energy> from your friends";
    public const string GiftTitleKey = "chat-gift-energy";

    /// <summary>
    /// The values double as indexes into the tabs array, so the order of the buttons must match.
    /// NULL is -1 and therefore matches no button.
    /// </summary>
    public enum Tabs
    {
        NULL = -1,
        Friend = 0,
        Request = 1,
        Invite = 2,
    }

    /// <summary>
    /// Id of the friend whose conversation was opened last. Closing the conversation does not clear
    /// it.
    /// </summary>
    public static string IdFriendShare = "";

    /// <summary>
    /// The scene parts are nullable and are checked before use, so a panel with some parts
    /// unassigned skips those steps instead of throwing.
    /// </summary>
    public SceneObject? panel;
    public SceneObject? list;
    public SceneObject? rowTemplate;
    public SceneObject? searchContainer;
    public UiInputField? searchText;
    public UiText? energyText;
    public UiButton? energyAllBtn;
    public UiButton?[] tabs = [];
    public SceneObject? chatWithFriendGO;
    public UiText? friendNameText;
    public UiText? friendStatusText;
    public ChatContentUI? chatContent;

    /// <summary>
    /// The row that opened the latest conversation, kept after closing so that HideChatFriendUI can
    /// clear its new-message mark.
    /// </summary>
    public ChatFriendElementUI? friendChatConnect;
    /// <summary>
    /// Rows filled by the latest ShowFriendList, in the order of the data. GetAllAndSendAllEnergy
    /// walks it to disable their buttons.
    /// </summary>
    public readonly List<ChatFriendElementUI> friendList = [];
    /// <summary>
    /// Starts as NULL so that the first ActiveATab with a real tab gets past the same-tab check and
    /// builds its rows.
    /// </summary>
    public Tabs tabCurrent = Tabs.NULL;
    /// <summary>
    /// The last friend list received, with the changes made here since then. ShowFriendList turns
    /// null into an empty array, so the counting and drawing code needs no null check on it.
    /// </summary>
    public FriendInfoArray friendInfoCached = new();
    public FriendRequestInfoArray friendReqInfoCached = new();

    private static WebSocketManager? Manager => WebSocketManager.Instance;

    protected override void OnCreated()
    {
        // These handlers must be removed again in OnDestroyed, or the events would go on calling a
        // destroyed panel and keep it in memory.
        var events = ChatSocketEvents.Of(World);
        events.OnFriendListAction += ShowFriendList;
        events.OnRequestFriendListAction += ShowRequestFriendList;
        events.OnShowSearchUserAction += ShowSearchInfo;
    }

    protected override void OnDestroyed()
    {
        var events = ChatSocketEvents.Of(World);
        events.OnFriendListAction -= ShowFriendList;
        events.OnRequestFriendListAction -= ShowRequestFriendList;
        events.OnShowSearchUserAction -= ShowSearchInfo;
    }

    public void ShowFriendTab()
    {
        panel?.SetActive(true);
        // When Friend is already the current tab, ActiveATab returns early: the rows stand as they
        // were and no new list is requested.
        ActiveATab(Tabs.Friend);
    }

    public void HideFriendTab()
    {
        // Closing the conversation first makes the list visible again, so the next ShowFriendTab
        // opens on the list and not on an old chat. The current tab is kept.
        HideChatFriendUI();
        panel?.SetActive(false);
    }

    public void ActiveATab(int tab) => ActiveATab((Tabs)tab);

    public void ShowFriendSubTab() => ActiveATab(Tabs.Friend);

    public void ShowRequestSubTab() => ActiveATab(Tabs.Request);

    public void ShowInviteSubTab() => ActiveATab(Tabs.Invite);

    public void ActiveATab(Tabs tab)
    {
        // Runs before the same-tab check, so pressing the button of the tab that is already open
        // still leaves a conversation and returns to the list.
        HideChatFriendUI();
        if (tab == tabCurrent)
        {
            return;
        }

        ClearRows(keepSearch: true);
        // Must be set before the switch: ShowFriendList ends in UpdateTotalEnergyUI, which shows
        // the energy line only when tabCurrent is already Friend.
        tabCurrent = tab;
        switch (tab)
        {
            case Tabs.Invite:
                // The energy line may still be showing from the Friend tab. HideChatFriendUI does
                // not remove it, since it returns early without an open conversation and otherwise
                // counts with the old tab.
                SetEnergy(false, 0);
                break;
            case Tabs.Request:
                ChatWSExtension.SendGetFriendRequestList(World, Manager);
                // Draws the cached requests at once so the tab is not blank while the command is
                // under way; a list raised later by the event replaces them.
                ShowRequestFriendList(friendReqInfoCached);
                SetEnergy(false, 0);
                break;
            case Tabs.Friend:
                // Asks for a fresh list, then draws the cached one. When OnFriendListAction fires,
                // ShowFriendList runs again with the new data.
                ChatWSExtension.SendGetFriendList(World, Manager);
                ShowFriendList(friendInfoCached);
                break;
        }

        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i]?.TargetGraphic is { } g)
            {
                // Only the button whose index equals the tab's value turns white; the others are
                // dimmed. On Request (1), for example, button 1 is white and buttons 0 and 2 are
                // dimmed.
                g.Colour = i == (int)tabCurrent ? Colour.White : new Colour(0.55f, 0.6f, 0.75f);
            }
        }

        // Comes last because ShowFriendList and ShowRequestFriendList hide every child of the
        // list, the search box included if it sits there.
        searchContainer?.SetActive(tab == Tabs.Invite);
    }

    /// <summary>
    /// Hides the children of the list instead of destroying them, which leaves the rows for TakeRow
    /// to use again. With keepSearch the search box is left as it is, so a search does not remove
    /// its own input.
    /// </summary>
    private void ClearRows(bool keepSearch)
    {
        if (list is null)
        {
            return;
        }

        foreach (var child in list.Children)
        {
            if (!keepSearch || child != searchContainer)
            {
                child.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Returns an active row at the end of the list: the first hidden one, or a new copy of the
    /// template when none is hidden. Callers must check list and rowTemplate for null first, and
    /// must fill the row, since it may still hold the contents of its last use.
    /// </summary>
    private ChatFriendElementUI TakeRow()
    {
        // Children without a row component, such as a search box, give null here and are passed
        // over.
        var row = list!.Children.Select(static c => c.GetComponent<ChatFriendElementUI>()).FirstOrDefault(static r => r is not null && !r.Object.ActiveSelf);
        if (row is null)
        {
            row = World.Instantiate(rowTemplate!, list, false).GetComponent<ChatFriendElementUI>()!;
        }

        row.panel = this;
        // Keeps the rows in the order of the data when they are reused. With hidden rows A, B, C,
        // taking A gives B, C, A and taking B then gives C, A, B, so the second entry lands below
        // the first.
        row.Object.SetAsLastSibling();
        row.Object.SetActive(true);
        return row;
    }

    public void ShowFriendList(FriendInfoArray data)
    {
        friendInfoCached = data ?? new FriendInfoArray();
        if (list is null || rowTemplate is null)
        {
            return;
        }

        // Whatever sub-tab is open, the friend list replaces its rows.
        ClearRows(keepSearch: false);
        friendList.Clear();
        foreach (var info in friendInfoCached.arr)
        {
            var row = TakeRow();
            row.SetupFriend(info);
            friendList.Add(row);
        }

        // Needed after each new list because the total is counted from friendInfoCached, which has
        // just been replaced.
        UpdateTotalEnergyUI();
    }

    public void ShowRequestFriendList(FriendRequestInfoArray data)
    {
        friendReqInfoCached = data ?? new FriendRequestInfoArray();
        if (list is null || rowTemplate is null)
        {
            return;
        }

        ClearRows(keepSearch: false);
        foreach (var request in friendReqInfoCached.arr)
        {
            // The empty offline time makes CommonSetup treat the sender as online, so no "Offline"
            // label appears on a request.
            TakeRow().CommonSetup(ChatFriendElementUI.ElementType.Request, request.u, request.a, request.n, request.l, "");
        }
    }

    public void SearchUser()
    {
        // Earlier results go before the command is sent, because ShowSearchInfo only adds a row
        // and clears nothing. A blank id therefore just empties the results.
        ClearRows(keepSearch: true);
        var id = searchText?.Text.Trim() ?? "";
        if (id.Length > 0)
        {
            ChatWSExtension.SendGetProfileUserByID(World, Manager, id);
        }
    }

    public void ShowSearchInfo(SearchUserInfo data)
    {
        if (list is null || rowTemplate is null)
        {
            return;
        }

        // A result uses the Invite kind; data.s selects through SetInviteStatus whether the invite
        // button or one of the marks is shown. Missing id or name become empty strings.
        TakeRow().Setup(ChatFriendElementUI.ElementType.Invite, data.p.id ?? "", data.p.a, data.p.n ?? "", "", data.p.lv, data.s, false);
    }

    /// <summary>2 energy for each friend whose gift waits.</summary>
    public int GetAllEnergy() => EnergyPerFriend * friendInfoCached.arr.Count(static f => !f.re);

    /// <summary>
    /// Parsed once for the type, so EnergyText does not parse the line again on each call.
    /// </summary>
    private static readonly System.Text.CompositeFormat EnergyFormat = System.Text.CompositeFormat.Parse(EnergyLine);

    public static string EnergyText(int value) => string.Format(System.Globalization.CultureInfo.InvariantCulture, EnergyFormat, value);

    /// <summary>
    /// Shows or hides the parent of the text, so whatever else stands in that container goes with
    /// it. A total of 0 hides it even when show is true.
    /// </summary>
    public void SetEnergy(bool show, int value)
    {
        var on = show && value != 0;
        energyText?.Object.Parent?.SetActive(on);
        if (on && energyText is not null)
        {
            energyText.Text = EnergyText(value);
        }
    }

    /// <summary>
    /// A missing conversation object counts as closed, so the line can still appear on the Friend
    /// tab. During an open conversation it stays hidden whatever the total.
    /// </summary>
    public void UpdateTotalEnergyUI() => SetEnergy(tabCurrent == Tabs.Friend && chatWithFriendGO is not { ActiveSelf: true }, GetAllEnergy());

    /// <summary>Receives every waiting gift and gifts every friend; granted only when the command reached the socket.</summary>
    public void GetAllAndSendAllEnergy()
    {
        if (!ChatWSExtension.SendAndRecvAllEnergyRequest(World, Manager))
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, SocialGrants.OfflineKey, []));
            return;
        }

        // Must be read before the loop below sets the flags, or it would be 0. With three friends
        // of whom two have re false, it is 2 × 2 = 4.
        var total = GetAllEnergy();
        // The server pays the gifts; its answer brings the balance.
        if (total > 0)
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(World, GiftTitleKey, []), [], [RewardItem.Energy], [total]);
        }

        // Two steps keep screen and data alike: the buttons on the rows are disabled now, and the
        // flags in the cache keep them disabled when ShowFriendList draws from it again.
        foreach (var row in friendList)
        {
            row.DisableGiftAndReceiveBtn();
        }

        foreach (var friend in friendInfoCached.arr)
        {
            friend.re = true;
            friend.se = true;
        }

        SetEnergy(false, 0);
    }

    /// <summary>
    /// Swaps the list for the conversation with one friend. The name and status arrive as the texts
    /// already shown on the row, and the row itself is remembered so its mark can be cleared on
    /// closing.
    /// </summary>
    public void ShowChatFriendUI(string username, bool isOnline, string status, string id, ChatFriendElementUI row)
    {
        friendChatConnect = row;
        IdFriendShare = id;
        chatWithFriendGO?.SetActive(true);
        if (friendNameText is not null)
        {
            friendNameText.Text = username;
        }

        if (friendStatusText is not null)
        {
            if (isOnline)
            {
                friendStatusText.Localize("chat-online");
            }
            else
            {
                // The status is finished text such as "Offline 5m ago", not a text key, so it is
                // not looked up.
                friendStatusText.Verbatim(status);
            }

            friendStatusText.Colour = isOnline ? SocialUi.Online : SocialUi.Offline;
        }

        // The list's parent is hidden rather than the list, and HideChatFriendUI must show the
        // same object again.
        list?.Parent?.SetActive(false);
        if (chatContent is not null)
        {
            chatContent.SetShowContentUIByTab(ChatTab.Tabs.Friends);
            chatContent.SetChatContentByType(ChatType.FRIEND);
        }

        SetEnergy(false, 0);
    }

    public void HideChatFriendUI()
    {
        // Nothing to undo when the conversation is closed already. A null object does not match
        // this pattern, so the remaining steps then still run.
        if (chatWithFriendGO is { ActiveSelf: false })
        {
            return;
        }

        chatWithFriendGO?.SetActive(false);
        list?.Parent?.SetActive(true);
        chatContent?.HideContentUI();
        ChatWSExtension.chatType = ChatType.FRIEND;
        // Has to follow the hiding of the conversation object, because UpdateTotalEnergyUI shows
        // nothing while that object is active.
        UpdateTotalEnergyUI();
        // A notice may have raised the mark again after OpenConversation cleared it, so it is
        // cleared once more on leaving.
        friendChatConnect?.HideChatNoti();
    }
}

/// <summary>One row of the Friends tab: a friend, a request received, or a search result.</summary>
public sealed class ChatFriendElementUI : Component
{
    public enum ElementType
    {
        Friend = 0,
        Request = 1,
        Invite = 2,
    }

    // Room on the row's left for the friend's picture.
    private const float AvatarSpace = 132f;

    public UiText? username;
    public UiImage? avatarImg;
    public UiText? offlineText;
    public SceneObject? onlineStatus;
    public SceneObject? newMsgGO;
    public UiButton? chatFriendBtn;
    public UiButton? giftBtn;
    public UiButton? receiveBtn;
    public UiButton? acceptBtn;
    public UiButton? rejectBtn;
    public UiButton? inviteBtn;
    public UiText? inviteMsgText;
    public SceneObject? friendContainer;
    public SceneObject? requestContainer;
    public SceneObject? inviteContainer;
    public SceneObject? invitedGO;
    public SceneObject? acceptInviteGO;
    public SceneObject? friendGO;
    /// <summary>
    /// The same object as in the panel's cache, so setting its flags here changes GetAllEnergy too.
    /// Setup sets it to null, which makes SetNoti and ReceiveEnergyEvent do nothing on that row.
    /// </summary>
    public FriendInfo? friendInfo;
    /// <summary>
    /// Read by the button handlers at the moment of the press, so a reused row sends the id of the
    /// entry it shows now.
    /// </summary>
    public string idCurrent = "";
    public bool isOnline;
    public ChatFriendContentUI? panel;

    private Action<string>? _noti;

    private static WebSocketManager? Manager => WebSocketManager.Instance;

    protected override void OnCreated()
    {
        // Hooked once for the component's life and not in the setup methods; a row that is filled
        // many times would otherwise send its command several times for one press.
        chatFriendBtn?.OnClick.AddListener(OpenConversation);
        giftBtn?.OnClick.AddListener(GiftEnergyEvent);
        receiveBtn?.OnClick.AddListener(ReceiveEnergyEvent);
        acceptBtn?.OnClick.AddListener(AcceptEvent);
        rejectBtn?.OnClick.AddListener(DeclineEvent);
        inviteBtn?.OnClick.AddListener(InviteEvent);
    }

    protected override void OnEnabled()
    {
        // Kept in a field so that OnDisabled unregisters the same delegate. Hidden rows stop
        // listening and start again when TakeRow activates them.
        _noti ??= SetNoti;
        MMEventManager.StartListeningStringEvent(ChatWSExtension.FriendNoticeEvent, _noti);
    }

    protected override void OnDisabled()
    {
        if (_noti is not null)
        {
            MMEventManager.StopListeningStringEvent(ChatWSExtension.FriendNoticeEvent, _noti);
        }
    }

    /// <summary>"Offline" for a long absence ("1-a") or a time without a unit; else "Offline 5m ago".</summary>
    public static string OfflineLabel(string time)
    {
        // Expects a number and a unit joined by a dash. "5-m" gives "Offline 5m ago"; "1-a", "7"
        // and "3-" all give plain "Offline".
        var parts = time.Split('-', 2);
        if (parts.Length < 2 || parts[1] == "a" || parts[1].Length == 0)
        {
            return "Offline";
        }

        return "Offline " + parts[0] + parts[1] + " ago";
    }

    /// <summary>
    /// The part common to the three kinds. Since a row may have shown another kind before, it sets
    /// all three containers and clears the new-message mark, which SetupFriend and Setup may raise
    /// again afterwards.
    /// </summary>
    public void CommonSetup(ElementType type, string id, int avatar, string name, int level, string offlineTime)
    {
        friendContainer?.SetActive(type == ElementType.Friend);
        requestContainer?.SetActive(type == ElementType.Request);
        inviteContainer?.SetActive(type == ElementType.Invite);
        newMsgGO?.SetActive(false);
        idCurrent = id;
        if (avatarImg is not null)
        {
            avatarImg.Sprite = TeskBrailo.AvatarManager.Picture(World, avatar);
        }

        if (username is not null)
        {
            // The name is escaped so that markup characters a player put in it are shown as text
            // and do not style the label.
            username.Localize("board-name-level", Engine.Ui.RichText.Escape(name), level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // No offline time, null or empty, means online. OfflineLabel is therefore only called with
        // a non-empty string.
        isOnline = string.IsNullOrEmpty(offlineTime);
        onlineStatus?.SetActive(isOnline);
        offlineText?.Object.SetActive(!isOnline);
        if (!isOnline && offlineText is not null)
        {
            offlineText.Text = OfflineLabel(offlineTime);
        }

        if (type == ElementType.Request)
        {
            // AcceptEvent disables its button and hides the row; the next request drawn on that
            // row needs it usable again.
            SocialUi.Usable(acceptBtn, true);
            SocialUi.Usable(rejectBtn, true);
        }
    }

    public void SetupFriend(FriendInfo info)
    {
        friendInfo = info;
        CommonSetup(ElementType.Friend, info.u, info.a, info.n, info.l, info.t);
        // Follows CommonSetup, which has just switched the mark off. The two buttons below are set
        // from the flags each time, so a reused row does not keep the state of its last friend.
        newMsgGO?.SetActive(info.nm);
        SocialUi.Usable(giftBtn, !info.se);
        SocialUi.Usable(receiveBtn, !info.re);
    }

    public void Setup(ElementType type, string id, int avatar, string name, string offlineTime, int level, int status, bool hasNewMessage)
    {
        friendInfo = null;
        CommonSetup(type, id, avatar, name, level, offlineTime);
        if (type == ElementType.Friend)
        {
            newMsgGO?.SetActive(hasNewMessage);
        }
        else if (type == ElementType.Invite)
        {
            // Undoes InviteEvent, which leaves a used row with the caption "Sent" and a disabled
            // button.
            SocialUi.Caption(inviteBtn, "Invite");
            SocialUi.Usable(inviteBtn, true);
            SetInviteStatus(status);
        }
    }

    /// <summary>
    /// Shows exactly one of four parts: 0 the invite button, 1 "Invited", 2 "Invited you", 3
    /// "Friend". Any other value hides them all. The message text goes with 0 to 2 only.
    /// </summary>
    public void SetInviteStatus(int status)
    {
        inviteBtn?.Object.SetActive(status == 0);
        invitedGO?.SetActive(status == 1);
        acceptInviteGO?.SetActive(status == 2);
        friendGO?.SetActive(status == 3);
        inviteMsgText?.Object.SetActive(status is 0 or 1 or 2);
    }

    /// <summary>
    /// Each active row hears every friend notice and compares the id with its own friend, so only
    /// the matching row raises its mark.
    /// </summary>
    public void SetNoti(string id)
    {
        if (friendInfo is not null && id == friendInfo.u)
        {
            newMsgGO?.SetActive(true);
        }
    }

    public void HideChatNoti() => newMsgGO?.SetActive(false);

    public void DisableGiftAndReceiveBtn()
    {
        SocialUi.Usable(giftBtn, false);
        SocialUi.Usable(receiveBtn, false);
    }

    public void OpenConversation()
    {
        // Passes the row itself along so that the panel can clear its mark later.
        panel?.ShowChatFriendUI(username?.Text ?? "", isOnline, offlineText?.Text ?? "", idCurrent, this);
        HideChatNoti();
    }

    public void AcceptEvent()
    {
        ChatWSExtension.SendAcceptFriendRequest(World, Manager, idCurrent);
        SocialUi.Usable(acceptBtn, false);
        // Hiding the row at once takes the request off the screen and gives the row back to
        // TakeRow.
        Object.SetActive(false);
    }

    public void DeclineEvent() => ChatWSExtension.SendRejectFriendRequest(World, Manager, idCurrent);

    public void InviteEvent()
    {
        ChatWSExtension.SendInvite(World, Manager, idCurrent);
        SocialUi.Caption(inviteBtn, "Sent");
        SocialUi.Usable(inviteBtn, false);
    }

    public void GiftEnergyEvent()
    {
        ChatWSExtension.SendGiftEnergyRequest(World, Manager, idCurrent);
        SocialUi.Usable(giftBtn, false);
        if (friendInfo is not null)
        {
            // Recorded in the shared object so that a redraw from the cache keeps the gift button
            // disabled.
            friendInfo.se = true;
        }
    }

    /// <summary>Receives this friend's 2 energy: granted only when the command reached the socket.</summary>
    public void ReceiveEnergyEvent()
    {
        // Stops both on a row without a friend and on a gift already received, so a second press
        // sends nothing. Past this point friendInfo is not null.
        if (friendInfo is not { re: false })
        {
            return;
        }

        // A failed send returns before any change: the button stays usable, re stays false, and
        // the player can press again.
        if (!ChatWSExtension.SendReceiveEnergyRequest(World, Manager, idCurrent))
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, SocialGrants.OfflineKey, []));
            return;
        }

        SocialUi.Usable(receiveBtn, false);
        Game.App.Needs.GameNeeds.Of(World).Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(World, ChatFriendContentUI.GiftTitleKey, []), [], [RewardItem.Energy], [ChatFriendContentUI.EnergyPerFriend]);
        friendInfo.re = true;
        // Comes after re is set, so this gift is no longer counted: with three gifts waiting the
        // line falls from 6 to 4.
        panel?.UpdateTotalEnergyUI();
    }

    /// <summary>The row template: name, status, and the three parts of the row kinds.</summary>
    public static SceneObject BuildTemplate(UiMaker make, SceneObject parent)
    {
        var row = PopupWidgets.Image(make, "FriendRow", parent, "ui/frame", sliced: true);
        row.Colour = new Colour(0.25f, 0.3f, 0.5f, 0.9f);
        row.Rect.SizeDelta = new Vector2(0, 130);
        // Sits on the row's root object, where TakeRow looks for it on each child of the list and
        // on each new copy.
        var ui = row.Object.AddComponent<ChatFriendElementUI>();
        ui.username = PopupWidgets.Label(make, "Name", row.Object, "", 36f, UiAlignment.MiddleLeft);
        ui.username.Rect.Place(new Vector2(0, 0.5f), new Vector2(0.55f, 1), new Vector2(0, 0.5f), new Vector2(AvatarSpace, 0), Vector2.Zero);
        ui.avatarImg = PopupWidgets.Image(make, "Avatar", row.Object, "ui/circle", sliced: false);
        // The x of 66 is half of AvatarSpace, and the name and status labels start at AvatarSpace,
        // so the three must be changed together.
        ui.avatarImg.Rect.At(new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(100, 100));
        ui.avatarImg.PreserveAspect = true;
        ui.offlineText = PopupWidgets.Label(make, "Offline", row.Object, "", 28f, UiAlignment.MiddleLeft);
        ui.offlineText.Colour = SocialUi.Offline;
        ui.offlineText.Rect.Place(new Vector2(0, 0), new Vector2(0.55f, 0.5f), new Vector2(0, 0.5f), new Vector2(AvatarSpace, 0), Vector2.Zero);
        var online = PopupWidgets.Label(make, "Online", row.Object, TextKey.Of("chat-online"), 28f, UiAlignment.MiddleLeft);
        online.Colour = SocialUi.Online;
        // Same place as the offline label, the lower left of the row. They do not overlap on
        // screen because CommonSetup shows one and hides the other.
        online.Rect.Place(new Vector2(0, 0), new Vector2(0.55f, 0.5f), new Vector2(0, 0.5f), new Vector2(AvatarSpace, 0), Vector2.Zero);
        ui.onlineStatus = online.Object;
        var dot = PopupWidgets.Image(make, "NewMsg", row.Object, "ui/circle", sliced: false);
        dot.Colour = Colour.Red;
        dot.Rect.At(new Vector2(0, 1), new Vector2(14, -14), new Vector2(26, 26));
        ui.newMsgGO = dot.Object;

        // The friend, request and invite parts each fill the whole row and lie on top of one
        // another; CommonSetup leaves one active.
        var friend = make.Rect("Friend", row.Object).Fill();
        ui.friendContainer = friend.Object;
        var right = new Vector2(1, 0.5f);
        ui.chatFriendBtn = SocialUi.SmallButton(make, friend.Object, "Chat", TextKey.Of("title-chat"), right, new Vector2(-370, 0), new Vector2(130, 84));
        ui.giftBtn = SocialUi.SmallButton(make, friend.Object, "Gift", TextKey.Of("chat-gift"), right, new Vector2(-225, 0), new Vector2(130, 84), "ui/button-green");
        // The 2 in the caption is written out and equals EnergyPerFriend; a change to one needs
        // the other.
        ui.receiveBtn = SocialUi.SmallButton(make, friend.Object, "Receive", TextKey.Of("chat-get-energy", 2), right, new Vector2(-80, 0), new Vector2(140, 84), "ui/button-green");

        var request = make.Rect("Request", row.Object).Fill();
        ui.requestContainer = request.Object;
        ui.acceptBtn = SocialUi.SmallButton(make, request.Object, "Accept", TextKey.Of("chat-accept"), right, new Vector2(-240, 0), new Vector2(160, 84), "ui/button-green");
        ui.rejectBtn = SocialUi.SmallButton(make, request.Object, "Decline", TextKey.Of("chat-decline"), right, new Vector2(-80, 0), new Vector2(160, 84));

        var invite = make.Rect("Invite", row.Object).Fill();
        ui.inviteContainer = invite.Object;
        ui.inviteBtn = SocialUi.SmallButton(make, invite.Object, "InviteBtn", TextKey.Of("chat-invite"), right, new Vector2(-90, 0), new Vector2(160, 84), "ui/button-green");
        ui.inviteMsgText = PopupWidgets.Label(make, "InviteMsg", invite.Object, "", 28f, UiAlignment.MiddleRight);
        ui.inviteMsgText.Rect.Place(new Vector2(0.55f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-190, 0), Vector2.Zero);
        ui.inviteMsgText.Localize("chat-add-friend");
        ui.invitedGO = Mark(make, invite.Object, "Invited", "Invited");
        ui.acceptInviteGO = Mark(make, invite.Object, "AcceptInvite", "Invited you");
        ui.friendGO = Mark(make, invite.Object, "FriendMark", "Friend");
        return row.Object;
    }

    /// <summary>
    /// Makes one right-aligned status text for the invite part. All marks share one position, which
    /// works because SetInviteStatus shows no more than one at a time.
    /// </summary>
    private static SceneObject Mark(UiMaker make, SceneObject parent, string name, string text)
    {
        var label = PopupWidgets.Label(make, name, parent, text, 32f, UiAlignment.MiddleRight);
        label.Colour = SocialUi.Online;
        label.Rect.Place(new Vector2(0.6f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-24, 0), Vector2.Zero);
        return label.Object;
    }
}
