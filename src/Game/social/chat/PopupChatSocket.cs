/*
 * Shows the one-to-one socket chat and keeps its rows, bubbles and notices in step with
 * DataStorage. Fill builds a fixed pool of hidden rows and bubbles, SetUpPopup connects the
 * buttons, and Show then fills the rows and selects the friends tab. A row tap goes through
 * OpenChatBox to ClickChatUser, which draws the stored conversation, while ReceiveMesseger and
 * ReciveOtherMesseger add what arrives later. The incoming methods read DataStorage, so the data
 * must be stored there before they are called. The status and currentUser fields decide whether
 * news is drawn, marked with a dot or left alone.
 */
using Game;
using Game.App.Needs;
using Game.Social;
using Game.State.Cloud;
using Game.UI.Popups;
using TeskBrailo;
using ZeltClientLib;
using ZeltPlugins;

/// <summary>
/// The tab being shown. It also decides whether an incoming message marks its tab, and which unread
/// list RemoveNoti cleans.
/// </summary>
public enum OnlineFriendsStatus
{
    Friends = 0,
    Other = 1,
    Setting = 2,
}

/// <summary>
/// The older one-to-one chat: online friends, other players who wrote to the player, a name search and two notification
/// switches. Users, conversations and unread marks live in <see cref="DataStorage"/>; <see cref="SocketChatLink"/> fills
/// them from the game socket.
/// </summary>
public sealed class PopupChatSocket : SingletonPopup<PopupChatSocket>
{
    /// <summary>
    /// How many bubbles Fill builds, and so the most messages that can be on screen at once. The
    /// length of one message is limited by ChatMaxLength instead.
    /// </summary>
    public const int MaxText = 100;
    /// <summary>
    /// Rows built for each of the two user lists. Show stops at the end of the pool, so with 160
    /// friends online the last 10 get no row.
    /// </summary>
    public const int UserRows = 150;
    public const int ResultRows = 20;
    public const string NoPlayer = "Player does not exist";
    /// <summary>
    /// Both notification preferences are stored inverted: 0, which is also the default, shows the
    /// switch as selected.
    /// </summary>
    public const string NotiKey = "ReceiveNotiSocket";
    public const string NotiPvPKey = "ReceiveNotiSocketPvP";

    /// <summary>How long a search waits for its answer before it reports none.</summary>
    public const float SearchTimeout = 10f;

    /// <summary>How often the friends' presence is read while the popup is open.</summary>
    public const float PresenceInterval = 10f;

    public static readonly Colour select = new(0.35f, 0.75f, 1f);
    public static readonly Colour unSelect = new(0.5f, 0.55f, 0.65f);
    public static readonly Colour selectSetting = new(0.3f, 0.9f, 0.4f);
    public static readonly Colour unSelectSetting = new(0.45f, 0.45f, 0.5f);

    /// <summary>Whether a search waits for its answer.</summary>
    public static bool searching;

    /// <summary>
    /// The id of the player whose conversation is open, or empty when none is. ChooseList empties
    /// it on every change between the two user lists.
    /// </summary>
    public string currentUser = "";
    /// <summary>
    /// Added to the popup's object on the first avatar tap and reused afterwards.
    /// </summary>
    public ProfileBehaviour? profileRead;
    /// <summary>
    /// Holds the tapped avatar while the profile is being read, because the card should show the
    /// picture from the row. The next tap overwrites it.
    /// </summary>
    private int profileAvatar;
    public int countText;
    public bool isChat;
    public OnlineFriendsStatus status;

    public SceneObject? ojChat;
    public SceneObject? ojListChatFr;
    public SceneObject? ojListChatOther;
    public SceneObject? ojSetting;
    public SceneObject? textBox;
    public SceneObject? notiFrChat;
    public SceneObject? notiOtherChat;
    public UiText? noFrOnline;
    public UiText? noOtherOnline;
    public UiButton? btnFrTab;
    public UiButton? btnStrangerTab;
    public UiButton? btnSetting;
    public UiButton? btnSend;
    public UiButton? btnSelect;
    public UiButton? btnSelectRecieptPvP;
    public UiButton? btnSearch;
    public UiButton? btnNotiSearch;
    public UiButton? btnClose;
    public UiButton? btnMail;
    public UiButton? btnMailbox;
    public UiButton? btnDuel;
    public UiButton? btnLoginFace;
    public SceneObject? ojLoginFace;
    public UiInputField? input;
    public UiInputField? inputNameUser;
    /// <summary>
    /// The bubble pool, filled once by Fill.
    /// </summary>
    public List<ChatSocket> listChatOj = [];
    public UserSocketChatItem[] listUser = [];
    public UserSocketChatItem[] strangeUser = [];
    public UserFind[] listResult = [];

    /// <summary>The popup when it exists; never makes one.</summary>
    public static PopupChatSocket? Live => hasInstance ? Instance : null;

    /// <summary>
    /// With an empty id the popup opens on the friends tab with no conversation; with a friend's id
    /// that conversation opens a moment later.
    /// </summary>
    public static void Open(string targetID = "") => Instance?.Show(targetID);

    public void Show(string targetID)
    {
        // The rows are reused between openings, so those left from the last one are switched off
        // before the current users are written in.
        foreach (var row in listUser)
        {
            row.Object.SetActive(false);
        }

        var friends = DataStorage.listUserOnline;
        // Ends at the shorter of the two, friends or rows, so neither index can run over.
        for (var i = 0; i < friends.Count && i < listUser.Length; i++)
        {
            var row = listUser[i];
            row.Show(friends[i]);
            if (targetID.Length > 0 && friends[i].k == targetID)
            {
                // ChooseFriends, further down, clears currentUser and hides the text box, so
                // opening the conversation right here would be undone. The short delay lets this
                // method finish first.
                CallLater(nameof(Show), 0.02f, row.OpenChatBox);
            }
            else if (DataStorage.newIDMessFr.Contains(friends[i].k))
            {
                // Comes after row.Show, which hides the unread dot. The target's row skips it,
                // since opening the conversation clears the unread mark anyway.
                row.Noti();
            }
        }

        foreach (var row in strangeUser)
        {
            row.Object.SetActive(false);
        }

        var others = DataStorage.listOtherUserSendText;
        for (var i = 0; i < others.Count && i < strangeUser.Length; i++)
        {
            // Show hides the row's dot, so the unread check has to follow it here as well.
            strangeUser[i].Show(others[i]);
            if (DataStorage.newIDMessOther.Contains(others[i].k))
            {
                strangeUser[i].Noti();
            }
        }

        // Runs after the rows are filled, because it removes their selection marks and decides
        // from the friend count whether the empty label is shown.
        ChooseFriends();
        // The sign-in button is shown when there is a sign-in to offer and the player is not
        // logged in with it yet.
        ojLoginFace?.SetActive(SocialSignIn() is { } signIn && !signIn.IsLoggedIn());
        // The friends tab needs no such line: it has just been opened, and opening a tab turns off
        // its own dot.
        notiOtherChat?.SetActive(DataStorage.newIDMessOther.Count > 0);
        Switch(btnSelect, Object.World.Preferences.GetInt(NotiKey, 0) == 0);
        Switch(btnSelectRecieptPvP, Object.World.Preferences.GetInt(NotiPvPKey, 0) == 0);
        // The two-argument overload, which puts the popup itself on screen; it does not call back
        // into this method.
        Show(null, overlay: true);
        // The first presence request goes out at once, so the list does not wait for the first
        // interval.
        SocketChatLink.SendPresence(World, WebSocketManager.Instance);
        // The repeat is registered under a name so that HidePopup can cancel it. The session is
        // read again on each run, so a reconnect is picked up.
        CallRepeating(nameof(SocketChatLink.SendPresence), PresenceInterval, PresenceInterval, () => SocketChatLink.SendPresence(World, WebSocketManager.Instance));
        GameLog.Info("Socket chat: open, " + friends.Count + " friends online");
    }

    public void ClickChatFr()
    {
        GameNeeds.Of(World).Sounds.Click();
        ChooseFriends();
    }

    /// <summary>
    /// Kept apart from ClickChatFr so that Show can select the tab without playing the click sound.
    /// </summary>
    private void ChooseFriends()
    {
        status = OnlineFriendsStatus.Friends;
        ChooseList(ojListChatFr, ojListChatOther, noFrOnline, DataStorage.listUserOnline.Count == 0, notiFrChat);
    }

    public void ClickChatOther()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Must be set before ChooseList, which colours the tabs from it.
        status = OnlineFriendsStatus.Other;
        ChooseList(ojListChatOther, ojListChatFr, noOtherOnline, DataStorage.listOtherUserSendText.Count == 0, notiOtherChat);
    }

    // No row of either list stays marked as the open conversation.
    private void UnselectRows()
    {
        foreach (var row in listUser)
        {
            row.UnSelect();
        }

        foreach (var row in strangeUser)
        {
            row.UnSelect();
        }
    }

    /// <summary>
    /// The common part of opening either user list: it shows one list, hides the other and closes
    /// the conversation. The empty argument is the label of the shown tab, and none says whether
    /// that list has no users.
    /// </summary>
    private void ChooseList(SceneObject? shown, SceneObject? hidden, UiText? empty, bool none, SceneObject? notice)
    {
        Tabs();
        UnselectRows();

        // Both empty labels go off first, so the one from the previous tab cannot stay; then the
        // shown tab's label is switched according to none.
        noFrOnline?.Object.SetActive(false);
        noOtherOnline?.Object.SetActive(false);
        empty?.Object.SetActive(none);
        textBox?.SetActive(false);
        shown?.SetActive(true);
        hidden?.SetActive(false);
        // ClickChatUser ignores a tap on the player who is already open, so without this the same
        // conversation could not be reopened after a tab change.
        currentUser = "";
        // Turns off the tab's dot. The dots on the rows stay until their conversations are opened.
        notice?.SetActive(false);
        ojChat?.SetActive(true);
        ojSetting?.SetActive(false);
    }

    public void ClickSetting()
    {
        GameNeeds.Of(World).Sounds.Click();
        status = OnlineFriendsStatus.Setting;
        Tabs();
        // The chat side is hidden as a whole, with both lists and the text box, and currentUser
        // keeps its value until one of the list tabs is chosen.
        ojChat?.SetActive(false);
        ojSetting?.SetActive(true);
    }

    private void Tabs()
    {
        // The three colours all follow from status, so exactly one tab is highlighted.
        Tint(btnFrTab, status == OnlineFriendsStatus.Friends ? select : unSelect);
        Tint(btnStrangerTab, status == OnlineFriendsStatus.Other ? select : unSelect);
        Tint(btnSetting, status == OnlineFriendsStatus.Setting ? select : unSelect);
    }

    public void ClicktSelect() => Flip(NotiKey, btnSelect);

    public void ClickReceiptPvP() => Flip(NotiPvPKey, btnSelectRecieptPvP);

    private void Flip(string key, UiButton? button)
    {
        GameNeeds.Of(World).Sounds.Click();
        var prefs = Object.World.Preferences;
        // Holds the value before the flip. With 1 stored, on is true, 0 is saved and the switch
        // turns selected; with 0 stored, 1 is saved and it turns unselected.
        var on = prefs.GetInt(key, 0) != 0;
        prefs.SetInt(key, on ? 0 : 1);
        // Saved straight away, so the choice does not depend on some later save.
        prefs.Save();
        Switch(button, on);
    }

    // The switch shows "selected" while the preference is 0.
    private static void Switch(UiButton? button, bool selected) => Tint(button, selected ? selectSetting : unSelectSetting);

    private static void Tint(UiButton? button, Colour colour)
    {
        // A button that is null or has no image is skipped, so the callers need no checks of their
        // own.
        if (button?.Object.GetComponent<UiImage>() is { } image)
        {
            image.Colour = colour;
        }
    }

    public void ClickChatUser(string k)
    {
        // Tapping the open conversation again would only redraw the same bubbles.
        if (k == currentUser)
        {
            return;
        }

        // This clears the mark of every row, including the tapped one; OpenChatBox sets it again
        // after this method returns.
        UnselectRows();

        // The bubbles are shared by all conversations, so those of the previous player must be
        // hidden before the new ones are written.
        foreach (var bubble in listChatOj)
        {
            bubble.Object.SetActive(false);
        }

        // Set before the history is looked up, so a player without any stored conversation still
        // gets an open text box and can be written to.
        currentUser = k;
        textBox?.SetActive(true);
        if (DataStorage.Conversation(k) is not { } conversation)
        {
            return;
        }

        for (var i = 0; i < conversation.Count && i < listChatOj.Count; i++)
        {
            // Show also moves the bubble to the end of its column, so going through the
            // conversation in order keeps the order on screen.
            listChatOj[i].Show(conversation[i]);
            countText++;
        }
    }

    /// <summary>Sends the typed text to the open conversation; the server's echo shows it.</summary>
    public void SendMess()
    {
        // A missing input field counts as empty text, and text made of spaces is trimmed to
        // nothing; both end the call here.
        var text = input?.Text.Trim() ?? "";
        if (text.Length == 0)
        {
            return;
        }

        // The field cannot be null here, because a null one gave empty text and returned above.
        input!.Text = "";
        // The length check comes first, so without an open conversation nothing is sent and no
        // connection message appears.
        if (currentUser.Length > 0 && !SocketChatLink.SendChat(World, WebSocketManager.Instance, currentUser, text))
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(ClanTexts.Get("msg_check_internet"));
        }
    }

    /// <summary>MAIL: an inbox message to the open conversation's player (the friend profile's mail button stands here).</summary>
    public void ClickMail()
    {
        // The name for the mail form comes from the online friends first, then from the other
        // writers. If the open player is in neither list, or none is open, the tap does nothing.
        var user = DataStorage.listUserOnline.Find(u => u.k == currentUser) ?? DataStorage.listOtherUserSendText.Find(u => u.k == currentUser);
        if (user is not null)
        {
            GameNeeds.Of(World).Sounds.Click();
            PopupSentMail.Instance?.Show(user.n, user.k);
        }
    }

    /// <summary>DUEL: a duel room for the open conversation's friend, who gets the invitation once it is made.</summary>
    public void ClickDuel() => InviteToDuel(currentUser);

    /// <summary>A duel room for the player, who gets the invitation once it is made; the chat closes over the room.</summary>
    public void InviteToDuel(string key)
    {
        // An empty key means no conversation is open, or a row without a player id.
        if (key.Length == 0)
        {
            return;
        }

        GameNeeds.Of(World).Sounds.Click();
        HideAny();
        SocketPvPManager.Invite(World, key);
    }

    /// <summary>The social network's sign-in, when this build has one to offer.</summary>
    public static SignInTask? SocialSignIn() =>
        SyncGameManager.Instance?.TaskOf(AccountType.Facebook) is { Login: not null } task ? task : null;

    /// <summary>The settings tab's sign-in: the chat closes first, then the social network's login links the account.</summary>
    public void LoginFace()
    {
        // Null when the sign-in is missing or has no login to call; the button then does nothing.
        if (SocialSignIn() is not { } signIn)
        {
            return;
        }

        GameNeeds.Of(World).Sounds.Play(GAMESTATE.SOUND_CLICK_GETCOINDAILY);
        // The login is handed to Hide as its follow-up, so that the chat is out of the way before
        // the network's own login appears.
        Hide(() => signIn.LogIn(static status => GameLog.Info("Socket chat: social sign-in answered " + status)));
    }

    /// <summary>MAILBOX: the player's inbox.</summary>
    public void ClickMailbox()
    {
        GameNeeds.Of(World).Sounds.Click();
        PopupBoxInbox.Open();
    }

    /// <summary>
    /// For a message in a friend's conversation, which must already be in
    /// DataStorage.dataChatFriends.
    /// </summary>
    public void ReceiveMesseger(string userID) => Received(userID, OnlineFriendsStatus.Friends, notiFrChat, listUser, isOther: false);

    /// <summary>
    /// The same for a player who is not a friend; the message must already be in
    /// DataStorage.dataChatOther.
    /// </summary>
    public void ReciveOtherMesseger(string userID) => Received(userID, OnlineFriendsStatus.Other, notiOtherChat, strangeUser, isOther: true);

    /// <summary>
    /// Decides how an incoming message shows: a dot on its tab if another tab is open, then either
    /// a new bubble or a dot on the sender's row.
    /// </summary>
    private void Received(string userID, OnlineFriendsStatus tab, SceneObject? tabNotice, UserSocketChatItem[] rows, bool isOther)
    {
        if (status != tab)
        {
            tabNotice?.SetActive(true);
        }

        // Two cases draw a bubble: the sender is the open player, or the message is the echo of
        // the player's own text. With own id A and B open, an echo from A is drawn as the newest
        // entry of B's conversation.
        if (userID == currentUser || userID == ChatAccount.Of(World).Me.CurrentId)
        {
            ViewText(userID == currentUser ? userID : currentUser, isOther);
            return;
        }

        foreach (var row in rows)
        {
            // The isActive test skips rows whose data is left over from a user who has gone. A
            // sender without a row gets no row mark here.
            if (row.isActive && row.data?.k == userID)
            {
                row.Noti();
                return;
            }
        }
    }

    public void ViewText(string userID, bool isOther)
    {
        // Friends and other writers are stored apart, so the caller has to say which store the id
        // belongs to.
        var store = isOther ? DataStorage.dataChatOther : DataStorage.dataChatFriends;
        // Nothing is drawn for an unknown id, an empty conversation or an empty bubble pool; the
        // last test matters because the code below indexes the pool.
        if (!store.TryGetValue(userID, out var conversation) || conversation.Count == 0 || listChatOj.Count == 0)
        {
            return;
        }

        // Just the newest entry is drawn, so this has to be called once for each message, after
        // that message was stored.
        var last = conversation[^1];
        if (countText < MaxText && countText < listChatOj.Count)
        {
            listChatOj[countText].Show(last);
        }
        else
        {
            listChatOj[0].Show(last);
            (listChatOj[0], listChatOj[^1]) = (listChatOj[^1], listChatOj[0]);
        }

        countText++;
    }

    public void ReceiveUserStatus(UserStatus user)
    {
        // A friend who came online. The row is filled from the last entry of listUserOnline and
        // not from the argument, so the friend must have been appended there first.
        if (user.ol)
        {
            noFrOnline?.Object.SetActive(false);
            // Takes the first unused row. When all 150 are in use the result is null and the
            // friend is not shown.
            var row = Array.Find(listUser, r => !r.isActive);
            if (row is not null && DataStorage.listUserOnline.Count > 0)
            {
                row.Show(DataStorage.listUserOnline[^1]);
            }

            return;
        }

        // A friend who went offline is found by id among the rows in use; without a match there is
        // nothing to hide.
        var gone = Array.Find(listUser, r => r.isActive && r.data?.k == user.k);
        if (gone is not null)
        {
            gone.Hide();
        }

        // The empty labels of both lists sit at the same place, so this one may appear only while
        // the friends tab is open.
        if (status == OnlineFriendsStatus.Friends)
        {
            noFrOnline?.Object.SetActive(DataStorage.listUserOnline.Count == 0);
        }
    }

    /// <summary>
    /// Adds a row for a new writer, taken from the end of listOtherUserSendText, which must already
    /// hold them. Presence is not looked at: these rows are not removed here when a player leaves.
    /// </summary>
    public void ReceiveOtherUserStatus(UserStatus user)
    {
        noOtherOnline?.Object.SetActive(false);
        var row = Array.Find(strangeUser, r => !r.isActive);
        if (row is not null && DataStorage.listOtherUserSendText.Count > 0)
        {
            row.Show(DataStorage.listOtherUserSendText[^1]);
        }
    }

    /// <summary>
    /// Clears a player's unread mark in the list that matches the open tab, so it has to be called
    /// while that tab is showing. RemoveAll is used because an id may be stored more than once.
    /// </summary>
    public void RemoveNoti(string id)
    {
        switch (status)
        {
            case OnlineFriendsStatus.Friends:
                DataStorage.newIDMessFr.RemoveAll(k => k == id);
                break;
            case OnlineFriendsStatus.Other:
                DataStorage.newIDMessOther.RemoveAll(k => k == id);
                break;
        }
    }

    public void ClickSearch()
    {
        var name = inputNameUser?.Text.Trim() ?? "";
        if (name.Length == 0)
        {
            return;
        }

        // Earlier results go away before the new search starts, so a failed one leaves no old
        // names on screen.
        foreach (var row in listResult)
        {
            row.Object.SetActive(false);
        }

        // Shown before sending, because FailSearch reports its message by closing this same
        // waiting popup.
        UIWating.Instance?.Show();
        if (!SocketChatLink.SendSearch(World, WebSocketManager.Instance, name))
        {
            // A search that could not be sent is reported at once with the same message as an
            // empty result, without waiting for the timeout.
            FailSearch();
            return;
        }

        // A search the server never answers ends as "not found", so the waiting popup never stays.
        searching = true;
        // The timer carries this method's name; ResultSearchUser and FailSearch cancel it by that
        // name.
        CallLater(nameof(ClickSearch), SearchTimeout, () =>
        {
            // If the flag was cleared before the timer fires, the search has ended already and the
            // timer changes nothing.
            if (searching)
            {
                searching = false;
                FailSearch();
            }
        });
    }

    /// <summary>
    /// Shows the players found. DataStorage.resultSearch must be filled before the call.
    /// </summary>
    public void ResultSearchUser()
    {
        // Stops the timeout first, so that a late "not found" cannot appear over the results.
        CancelCall(nameof(ClickSearch));
        var found = DataStorage.resultSearch;
        if (found.Count == 0)
        {
            UIWating.Instance?.Hide(NoPlayer);
            return;
        }

        UIWating.Instance?.Hide();
        // At most 20 players are listed, one for each row in the pool; further ones are left out.
        for (var i = 0; i < found.Count && i < listResult.Length; i++)
        {
            listResult[i].Show(found[i]);
        }
    }

    /// <summary>
    /// An avatar tap (a search result or a bubble): the waiting popup stays up until the user-score read answers, and
    /// either answer closes it; a found pilot's card opens with the avatar the row shows.
    /// </summary>
    public void ClickAvatar(string key, int avatar)
    {
        // A row or bubble without a player id has no profile to ask for, so the waiting popup is
        // not opened.
        if (key.Length == 0)
        {
            return;
        }

        UIWating.Instance?.Show();
        // Stored before the request, as the answer handler reads it. The two callbacks passed
        // below share one name; the parameter type tells the score answer from the failure.
        profileAvatar = avatar;
        (profileRead ??= Object.GetOrAddComponent<ProfileBehaviour>()).RequestData(key, CallbackClickAvatar, CallbackClickAvatar);
    }

    /// <summary>
    /// The answered case. A response without a user closes the waiting popup and leaves the chat
    /// open.
    /// </summary>
    public void CallbackClickAvatar(ZeltClientLib.Message.Impl.GetUserScoreResponse response)
    {
        UIWating.Instance?.Hide();
        if (response.user is { } score)
        {
            // The card opens on the screens' popup layer, under this chat's: the chat closes first, as it does for a duel.
            var user = CyraRequestBehaviour.ConvertToUser(score);
            // Copied into a local because the card is opened by the callback given to Hide, and
            // the field could have changed by then.
            var avatar = profileAvatar;
            Hide(() => PopupManager.Instance?.Show_Profile(user, avatar, response.rankGlobal ?? "", response.rankCountry ?? ""));
        }
    }

    /// <summary>
    /// The failed case: the flag carries nothing that is needed here, and closing the waiting popup
    /// is the whole reaction.
    /// </summary>
    public void CallbackClickAvatar(bool _) => UIWating.Instance?.Hide();

    /// <summary>
    /// Ends a search without a result. Cancelling the timer is harmless when it was not started, as
    /// after a failed send.
    /// </summary>
    public void FailSearch()
    {
        CancelCall(nameof(ClickSearch));
        UIWating.Instance?.Hide(NoPlayer);
    }

    /// <summary>
    /// Sent on to HidePopup, so closing by either method also stops the presence requests.
    /// </summary>
    public override void Hide() => HidePopup();

    public override void HidePopup()
    {
        // Without this the repeating call would go on sending presence requests after the popup
        // has closed.
        CancelCall(nameof(SocketChatLink.SendPresence));
        base.HidePopup();
    }

    /// <summary>
    /// Connects the widgets that Fill created. Buttons that are still null are skipped without a
    /// word, so Fill has to come first.
    /// </summary>
    protected override void SetUpPopup()
    {
        isChat = true;
        btnFrTab?.OnClick.SetListener(ClickChatFr);
        btnStrangerTab?.OnClick.SetListener(ClickChatOther);
        btnSetting?.OnClick.SetListener(ClickSetting);
        btnNotiSearch?.OnClick.SetListener(ClickSetting);
        btnSelect?.OnClick.SetListener(ClicktSelect);
        btnSelectRecieptPvP?.OnClick.SetListener(ClickReceiptPvP);
        btnSend?.OnClick.SetListener(SendMess);
        btnSearch?.OnClick.SetListener(ClickSearch);
        btnClose?.OnClick.SetListener(HideAny);
        btnMail?.OnClick.SetListener(ClickMail);
        btnMailbox?.OnClick.SetListener(ClickMailbox);
        btnDuel?.OnClick.SetListener(ClickDuel);
        btnLoginFace?.OnClick.SetListener(LoginFace);
        // The rows do nothing on a tap until they know their popup, as OpenChatBox returns while
        // it is null.
        foreach (var row in listUser.Concat(strangeUser))
        {
            row.popup = this;
        }

        foreach (var row in listResult)
        {
            row.popup = this;
        }
    }

    /// <summary>
    /// Builds the popup's objects under the panel. Positions are measured from the centre of the
    /// 1000 by 1600 panel, so the title at 720 is near the top and the close button at -720 near
    /// the bottom.
    /// </summary>
    public static void Fill(UiMaker make, SceneObject root, PopupChatSocket popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(1000, 1600);
        var centre = new Vector2(0.5f);
        ClanUi.Label(make, panel.Object, "Title", "", 60f, new Vector2(0, 720), new Vector2(900, 90)).Localize(SocketChatTexts.Title);
        // Three tabs, each 300 wide, at -310, 0 and 310, which leaves 10 units between neighbours.
        popup.btnFrTab = SocialUi.SmallButton(make, panel.Object, "FriendsTab", SocketChatTexts.Friends, centre, new Vector2(-310, 610), new Vector2(300, 90));
        popup.btnStrangerTab = SocialUi.SmallButton(make, panel.Object, "OthersTab", SocketChatTexts.Others, centre, new Vector2(0, 610), new Vector2(300, 90));
        popup.btnSetting = SocialUi.SmallButton(make, panel.Object, "SettingsTab", SocketChatTexts.Settings, centre, new Vector2(310, 610), new Vector2(300, 90));
        popup.notiFrChat = InboxTexts.Dot(make, popup.btnFrTab.Object, "Noti", 30).Object;
        popup.notiOtherChat = InboxTexts.Dot(make, popup.btnStrangerTab.Object, "Noti", 30).Object;

        // The chat and the settings are two full-size layers in the same panel; ChooseList and
        // ClickSetting show one and hide the other.
        var chat = make.Rect("Chat", panel.Object).Fill();
        popup.ojChat = chat.Object;
        popup.ojListChatFr = UserList(make, chat.Object, "Friends", out popup.listUser);
        popup.ojListChatOther = UserList(make, chat.Object, "Others", out popup.strangeUser);
        popup.noFrOnline = ClanUi.Label(make, chat.Object, "NoFriends", "", 30f, new Vector2(-300, 400), new Vector2(340, 120)).Localize(SocketChatTexts.NoFriends);
        popup.noOtherOnline = ClanUi.Label(make, chat.Object, "NoOthers", "", 30f, new Vector2(-300, 400), new Vector2(340, 120)).Localize(SocketChatTexts.NoOthers);

        // Holds the bubbles, the input and the buttons that need an open player, so ChooseList can
        // hide all of them with one call.
        var box = make.Rect("TextBox", chat.Object).Fill();
        popup.textBox = box.Object;
        var (_, bubbles) = SocialUi.Column(make, box.Object, "Bubbles", 8);
        // The position is given to the content's parent, the outer frame of the column. At x 180
        // and 600 wide it spans -120 to 480, starting where the user list of UserList ends.
        bubbles.Object.Parent!.GetComponent<RectTransform>()!.At(centre, new Vector2(180, -10), new Vector2(600, 900));
        popup.btnMail = SocialUi.SmallButton(make, box.Object, "Mail", SocketChatTexts.Mail, centre, new Vector2(-20, 495), new Vector2(190, 70));
        popup.btnMailbox = SocialUi.SmallButton(make, box.Object, "Mailbox", SocketChatTexts.Mailbox, centre, new Vector2(180, 495), new Vector2(190, 70));
        popup.btnDuel = SocialUi.SmallButton(make, box.Object, "Duel", SocketChatTexts.Duel, centre, new Vector2(380, 495), new Vector2(190, 70), "ui/button-green");
        // The bubbles are made once, all hidden, and are then reused for every conversation.
        for (var i = 0; i < MaxText; i++)
        {
            popup.listChatOj.Add(ChatSocket.Build(make, bubbles.Object, i));
        }

        popup.input = SocialUi.Field(make, box.Object, "Input", SocketChatTexts.InputHint, ChatMaxLength);
        popup.input.Rect().At(centre, new Vector2(80, -540), new Vector2(400, 90));
        popup.btnSend = SocialUi.SmallButton(make, box.Object, "Send", TextKey.Of(InboxTexts.Send), centre, new Vector2(390, -540), new Vector2(200, 90), "ui/button-green");

        var setting = make.Rect("Setting", panel.Object).Fill();
        popup.ojSetting = setting.Object;
        ClanUi.Label(make, setting.Object, "NotiLabel", "", 34f, new Vector2(-120, 520), new Vector2(620, 80), UiAlignment.MiddleLeft).Localize(SocketChatTexts.Notifications);
        popup.btnSelect = SocialUi.SmallButton(make, setting.Object, "NotiSwitch", "", centre, new Vector2(320, 520), new Vector2(90, 80), "ui/slot");
        ClanUi.Label(make, setting.Object, "NotiPvPLabel", "", 34f, new Vector2(-120, 430), new Vector2(620, 80), UiAlignment.MiddleLeft).Localize(SocketChatTexts.PvPNotifications);
        popup.btnSelectRecieptPvP = SocialUi.SmallButton(make, setting.Object, "NotiPvPSwitch", "", centre, new Vector2(320, 430), new Vector2(90, 80), "ui/slot");
        popup.btnLoginFace = SocialUi.SmallButton(make, setting.Object, "LoginFace", SocketChatTexts.SignIn, centre, new Vector2(0, 325), new Vector2(600, 80));
        // The same object as the button, kept under its own name so that Show can hide it when no
        // sign-in is needed.
        popup.ojLoginFace = popup.btnLoginFace.Object;
        popup.inputNameUser = SocialUi.Field(make, setting.Object, "SearchName", SocketChatTexts.SearchHint, 40);
        popup.inputNameUser.Rect().At(centre, new Vector2(-130, 215), new Vector2(600, 90));
        popup.btnSearch = SocialUi.SmallButton(make, setting.Object, "BtnSearch", SocketChatTexts.Search, centre, new Vector2(330, 215), new Vector2(240, 90));
        var (_, results) = SocialUi.Column(make, setting.Object, "Results", 6);
        results.Object.Parent!.GetComponent<RectTransform>()!.At(centre, new Vector2(0, -245), new Vector2(900, 790));
        // Built hidden like the other pools; ResultSearchUser switches on as many as it needs.
        popup.listResult = new UserFind[ResultRows];
        for (var i = 0; i < ResultRows; i++)
        {
            popup.listResult[i] = UserFind.Build(make, results.Object, i);
        }

        // The popup starts on the chat side, so the settings layer begins hidden.
        setting.Object.SetActive(false);
        popup.btnClose = SocialUi.SmallButton(make, panel.Object, "Close", TextKey.Of("lbl-close"), centre, new Vector2(0, -720), new Vector2(300, 90));
    }

    /// <summary>What one message may hold (the server refuses more).</summary>
    public const int ChatMaxLength = 200;

    /// <summary>
    /// Builds one scrolling user list. It returns the outer frame, which the tabs show and hide,
    /// while the rows go into the content inside it.
    /// </summary>
    private static SceneObject UserList(UiMaker make, SceneObject parent, string name, out UserSocketChatItem[] rows)
    {
        var (_, content) = SocialUi.Column(make, parent, name, 6);
        var view = content.Object.Parent!;
        // Centred at -300 and 360 wide, the list spans -480 to -120. Both lists take this same
        // place, as just one is shown at a time.
        view.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(-300, -20), new Vector2(360, 1130));
        rows = new UserSocketChatItem[UserRows];
        for (var i = 0; i < UserRows; i++)
        {
            rows[i] = UserSocketChatItem.Build(make, content.Object, i);
        }

        return view;
    }
}

/// <summary>One message bubble: the player's own on the right, another's on the left with their avatar.</summary>
public sealed class ChatSocket : Component
{
    public SceneObject? my;
    public SceneObject? other;
    public UiText? mTxTMessage;
    public UiText? oTxTName;
    public UiText? oTxTMessage;
    public UiImage? oAvatar;
    public UiButton? btnOtherAvatar;
    /// <summary>
    /// The message now in the bubble; null until the first Show, and replaced whenever the bubble
    /// is reused.
    /// </summary>
    public ChatReceipt? data;

    /// <summary>The other's avatar: their profile card.</summary>
    public void ClickAvatar()
    {
        // The player's own messages open no card, and neither does a bubble that has not been
        // filled.
        if (data is { } receipt && receipt.fK != ChatAccount.Of(World).Me.CurrentId)
        {
            PopupChatSocket.Instance?.ClickAvatar(receipt.fK, receipt.fA);
        }
    }

    public void Show(ChatReceipt receipt)
    {
        data = receipt;
        // Worked out again on each call, since a reused bubble may have held a message from the
        // other side before.
        var mine = receipt.fK == ChatAccount.Of(World).Me.CurrentId;
        my?.SetActive(mine);
        other?.SetActive(!mine);
        if (mine)
        {
            // Just the visible side is written; the hidden side may keep older text.
            mTxTMessage!.Text = receipt.t;
        }
        else
        {
            oTxTName!.Text = receipt.fN;
            oTxTMessage!.Text = receipt.t;
            oAvatar!.Sprite = TeskBrailo.AvatarManager.Picture(World, receipt.fA);
        }

        Object.SetActive(true);
        // Moves the bubble to the end of the column, so the order on screen follows the order of
        // the Show calls and not the position in the pool.
        Object.SetAsLastSibling();
    }

    /// <summary>
    /// Makes both sides of a bubble up front, so that Show merely has to switch between them.
    /// </summary>
    public static ChatSocket Build(UiMaker make, SceneObject parent, int index)
    {
        var row = make.Rect("Bubble" + index, parent);
        row.SizeDelta = new Vector2(0, 110);
        var bubble = row.Object.AddComponent<ChatSocket>();
        var my = PopupWidgets.Image(make, "My", row.Object, "ui/slot", sliced: true);
        // The player's own bubble covers the right three quarters of the row.
        my.Rect.Place(new Vector2(0.25f, 0), new Vector2(1, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        my.Colour = new Colour(0.3f, 0.55f, 0.9f);
        bubble.my = my.Object;
        bubble.mTxTMessage = PopupWidgets.Label(make, "Message", my.Object, "", 28f, UiAlignment.MiddleRight);
        bubble.mTxTMessage.Rect.Fill(16, 4, 16, 4);
        // Rich text is off so that markup typed by a player appears as plain characters.
        bubble.mTxTMessage.RichText = false;
        var other = make.Rect("Other", row.Object).Fill();
        bubble.other = other.Object;
        bubble.btnOtherAvatar = UserFind.AvatarButton(make, other.Object, new Vector2(50, 0), 90);
        // The avatar button's own graphic is the picture, so setting its sprite in Show changes
        // the button's look. The cast relies on that graphic being a UiImage.
        bubble.oAvatar = (UiImage)bubble.btnOtherAvatar.TargetGraphic!;
        bubble.btnOtherAvatar.OnClick.SetListener(bubble.ClickAvatar);
        var back = PopupWidgets.Image(make, "Back", other.Object, "ui/slot", sliced: true);
        // The offsets put the left edge at 100 units and the right edge at 80% of the row. The
        // avatar, centred at 50 and 90 wide, ends at 95 and so stays clear of the text.
        back.Rect.Place(new Vector2(0, 0), new Vector2(0.8f, 1), new Vector2(0.5f), new Vector2(50, 0), new Vector2(-100, 0));
        bubble.oTxTName = PopupWidgets.Label(make, "Name", back.Object, "", 24f, UiAlignment.UpperLeft);
        bubble.oTxTName.Rect.Fill(16, 60, 16, 6);
        bubble.oTxTName.Colour = new Colour(1f, 0.85f, 0.4f);
        bubble.oTxTMessage = PopupWidgets.Label(make, "Message", back.Object, "", 28f, UiAlignment.LowerLeft);
        bubble.oTxTMessage.Rect.Fill(16, 8, 16, 40);
        bubble.oTxTMessage.RichText = false;
        row.Object.SetActive(false);
        return bubble;
    }
}

/// <summary>One user row: avatar and name; a tap opens the conversation.</summary>
public sealed class UserSocketChatItem : Component
{
    /// <summary>
    /// The user this row stands for. Hide leaves it in place, so check isActive before relying on
    /// it.
    /// </summary>
    public UserDataSocket? data;
    public UiText? txtName;
    public UiImage? avatar;
    public UiButton? openChatBox;
    public SceneObject? ojNoti;
    public SceneObject? ojSelect;
    /// <summary>
    /// Whether the row stands for a current user. The popup uses it to find a free row and to match
    /// incoming ids.
    /// </summary>
    public bool isActive;
    /// <summary>
    /// Set by PopupChatSocket.SetUpPopup, not by Build.
    /// </summary>
    public PopupChatSocket? popup;

    /// <summary>
    /// Puts a user into the row and clears both marks, so Noti has to be called after it.
    /// </summary>
    public void Show(UserDataSocket user)
    {
        data = user;
        avatar!.Sprite = TeskBrailo.AvatarManager.Picture(World, user.a);
        txtName!.Text = user.n;
        Object.SetActive(true);
        ojSelect?.SetActive(false);
        ojNoti?.SetActive(false);
        isActive = true;
    }

    public void Hide()
    {
        isActive = false;
        Object.SetActive(false);
    }

    public void OpenChatBox()
    {
        // A delayed call from PopupChatSocket.Show may arrive after the row was hidden, so its
        // state is checked again here.
        if (!isActive || data is null || popup is null)
        {
            return;
        }

        // Has to come first, because it removes the selection mark from all rows; the next line
        // then marks this one.
        popup.ClickChatUser(data.k);
        ojSelect?.SetActive(true);
        ojNoti?.SetActive(false);
        // Without this the unread mark would come back the next time the popup is opened.
        popup.RemoveNoti(data.k);
    }

    public void UnSelect() => ojSelect?.SetActive(false);

    /// <summary>
    /// Marks the row as unread. A row shows either the selection or the dot, so the selection goes.
    /// </summary>
    public void Noti()
    {
        ojSelect?.SetActive(false);
        ojNoti?.SetActive(true);
    }

    public static UserSocketChatItem Build(UiMaker make, SceneObject parent, int index)
    {
        var button = PopupWidgets.Button(make, "User" + index, parent, "", new Vector2(340, 100), "ui/slot");
        button.Rect.SizeDelta = new Vector2(0, 100);
        var row = button.Object.AddComponent<UserSocketChatItem>();
        row.openChatBox = button;
        var select = PopupWidgets.Image(make, "Select", button.Object, "ui/slot", sliced: true);
        select.Rect.Fill(0, 0, 0, 0);
        select.Colour = new Colour(0.35f, 0.75f, 1f, 0.5f);
        // The selection tint and the avatar lie over the button, so they must let taps through to
        // it.
        select.RaycastTarget = false;
        row.ojSelect = select.Object;
        row.avatar = PopupWidgets.Image(make, "Avatar", button.Object, "ui/circle", sliced: false);
        row.avatar.Rect.At(new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(80, 80));
        row.avatar.RaycastTarget = false;
        // The name uses the button's own label, found by its child name "Text"; the lookup depends
        // on what PopupWidgets.Button calls it.
        row.txtName = button.Object.Find("Text")!.GetComponent<UiText>()!;
        // The avatar is centred at 55 and 80 wide, so it ends at 95; the name starts 10 units
        // after it.
        row.txtName.Rect.Fill(105, 0, 10, 0);
        row.txtName.Alignment = UiAlignment.MiddleLeft;
        row.txtName.FontSize = 30f;
        row.txtName.RichText = false;
        row.ojNoti = InboxTexts.Dot(make, button.Object, "Noti", 26).Object;
        button.OnClick.SetListener(row.OpenChatBox);
        button.Object.SetActive(false);
        return row;
    }
}

/// <summary>One search result: avatar and name, with FOLLOW (a friend request, then the row goes) and PVP (a duel invitation).</summary>
public sealed class UserFind : Component
{
    public UserDataSocket? data;
    public UiImage? imgAvatar;
    public UiText? txtName;
    public UiButton? btnFollow;
    public UiButton? btnPvP;
    public UiButton? clickAvatar;
    public PopupChatSocket? popup;

    /// <summary>The avatar: the found player's profile card.</summary>
    public void ClickAvatar()
    {
        // A hidden row still holds its last player, so the row must be visible as well as filled.
        if (Object.ActiveSelf && data is not null)
        {
            popup?.ClickAvatar(data.k, data.a);
        }
    }

    /// <summary>PVP: the found player is invited into a duel room of ours.</summary>
    public void ClickPvP()
    {
        // The same check as for the avatar; InviteToDuel itself turns away an empty id.
        if (Object.ActiveSelf && data is not null)
        {
            popup?.InviteToDuel(data.k);
        }
    }

    /// <summary>FOLLOW: the found player is asked to be a friend, as the profile card's ADD FRIEND asks.</summary>
    public void ClickFollow()
    {
        // An invitation needs a player id, so an empty one ends the tap before any sound or
        // sending.
        if (!Object.ActiveSelf || data is null || data.k.Length == 0)
        {
            return;
        }

        GameNeeds.Of(World).Sounds.Click();
        // The row disappears just when the request was sent; after a failed send it stays, and the
        // player can tap again.
        if (Game.ChatWSExtension.SendInvite(World, Game.WebSocketManager.Instance, data.k))
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, PelScripts.ProfilePopUp.InviteSentKey, []), 1f);
            GameLog.Info("Socket chat: friend request to " + data.k);
            Object.SetActive(false);
        }
    }

    /// <summary>
    /// Also brings back a row that ClickFollow or a new search has hidden.
    /// </summary>
    public void Show(UserDataSocket user)
    {
        data = user;
        imgAvatar!.Sprite = TeskBrailo.AvatarManager.Picture(World, user.a);
        txtName!.Text = user.n;
        Object.SetActive(true);
    }

    /// <summary>A round avatar picture that is also its button (the tap reads that pilot's card).</summary>
    public static UiButton AvatarButton(UiMaker make, SceneObject parent, Vector2 at, float size)
    {
        // The circle image is the button's graphic, which lets ChatSocket.Build and UserFind.Build
        // put the player's picture straight onto it.
        var button = PopupWidgets.ButtonAt(make, "Avatar", parent, "", new Vector2(0, 0.5f), at, new Vector2(size), "ui/circle");
        return button;
    }

    public static UserFind Build(UiMaker make, SceneObject parent, int index)
    {
        var back = PopupWidgets.Image(make, "Result" + index, parent, "ui/slot", sliced: true);
        back.Rect.SizeDelta = new Vector2(0, 100);
        var row = back.Object.AddComponent<UserFind>();
        row.clickAvatar = AvatarButton(make, back.Object, new Vector2(60, 0), 80);
        row.imgAvatar = (UiImage)row.clickAvatar.TargetGraphic!;
        row.clickAvatar.OnClick.SetListener(row.ClickAvatar);
        row.txtName = PopupWidgets.Label(make, "Name", back.Object, "", 32f, UiAlignment.MiddleLeft);
        // Leaves 440 units free on the right. The PVP button, centred at -340 and 180 wide, begins
        // at -430, and the follow button spans -240 to -20.
        row.txtName.Rect.Fill(120, 0, 440, 0);
        row.txtName.RichText = false;
        row.btnPvP = SocialUi.SmallButton(make, back.Object, "PvP", SocketChatTexts.PvP, new Vector2(1, 0.5f), new Vector2(-340, 0), new Vector2(180, 80), "ui/button-green");
        row.btnPvP.OnClick.SetListener(row.ClickPvP);
        row.btnFollow = SocialUi.SmallButton(make, back.Object, "Follow", SocketChatTexts.Follow, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(220, 80));
        row.btnFollow.OnClick.SetListener(row.ClickFollow);
        back.Object.SetActive(false);
        return row;
    }
}

/// <summary>The socket chat popup's texts.</summary>
public static class SocketChatTexts
{
    /// <summary>
    /// The plain strings are keys given to Localize on labels, while the TextKey fields go to the
    /// button and input builders, which take that type.
    /// </summary>
    public const string Title = "home-chat";
    public static readonly TextKey Friends = TextKey.Of("pvp-friends");
    public static readonly TextKey Others = TextKey.Of("chat-others-tab");
    public static readonly TextKey Settings = TextKey.Of("lbl-settings");
    public const string NoFriends = "chat-no-friend-online";
    public const string NoOthers = "chat-no-others";
    public static readonly TextKey InputHint = TextKey.Of("chat-message-hint");
    public const string Notifications = "chat-message-notices";
    public const string PvPNotifications = "chat-duel-notices";
    public static readonly TextKey SearchHint = TextKey.Of("chat-player-name-hint");
    public static readonly TextKey Search = TextKey.Of("chat-search");
    public static readonly TextKey Follow = TextKey.Of("chat-follow");
    public static readonly TextKey Mail = TextKey.Of("service-mail");
    public static readonly TextKey Mailbox = TextKey.Of("chat-mailbox");
    public static readonly TextKey Duel = TextKey.Of("chat-duel");
    public static readonly TextKey PvP = TextKey.Of("home-pvp");
    public static readonly TextKey SignIn = TextKey.Of("name-facebook");
}
