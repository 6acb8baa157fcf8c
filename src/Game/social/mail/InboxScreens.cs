/*
 * Shows a player's mail and lets them read, claim, delete, block, reply and write, with an unread
 * counter on the home button. MailHome polls the counts and opens PopupBoxInbox, which fetches the
 * chosen tab and hands the records to its OverViewMessage rows. A row marks its message read and
 * passes the same Inbox object to PopupOpenMail; a reply goes on to PopupSentMail. In the popups,
 * Fill has to assign the buttons before SetUpPopup attaches listeners and creates the request
 * components that the click handlers use. Requests from rows and popups raise UIWating, and their
 * callbacks take it down again.
 */
using Game.App.Needs;
using Game.Social;
using Game.UI.Popups;
using TeskBrailo;
using ZeltPlugins;

public enum typeIb
{
    User = 0,
    System = 1,
}

/// <summary>The inbox: a user tab (messages from players) and a system tab (global messages), each fetched when chosen.</summary>
public sealed class PopupBoxInbox : SingletonPopup<PopupBoxInbox>
{
    /// <summary>
    /// Bounded by the panel's height as well as by choice. Rows are 116 high at a step of 130 from
    /// y 450, so the eighth sits at -460 and ends at -518, above the close button's top edge at
    /// -615. A ninth would be at -590 and end at -648, over that button.
    /// </summary>
    public const int Rows = 8;

    public OverViewMessage[] listMessage = [];
    /// <summary>
    /// Starts as System although the box opens on the user tab: ClickUser returns early when its
    /// tab is already current, so a start value of User would make the first opening skip its
    /// fetch.
    /// </summary>
    public typeIb crTypeIb = typeIb.System;
    public UiButton? btnUser;
    public UiButton? btnSystem;
    public UiButton? btnClose;
    public UiText? emptyMail;
    public SceneObject? notiGlobal;

    /// <summary>
    /// Both requests are created in SetUpPopup. The tab handlers use them without a null check, so
    /// no tab may be clicked before that has run.
    /// </summary>
    private FetchReceivedInbox? _user;
    private FetchGlobalInbox? _system;

    /// <summary>Opens the inbox on the user tab; <paramref name="global"/> unread system messages light the system tab's notice.</summary>
    public static void Open(int normal = 0, int global = 0) => Instance?.Show(normal, global);

    /// <summary>
    /// Only the system tab has a notice, lit by any global count above zero. The list itself comes
    /// from ClickUser, called once the popup has been shown.
    /// </summary>
    public void Show(int normal, int global)
    {
        notiGlobal?.SetActive(global > 0);
        Show(null, overlay: true);
        ClickUser();
    }

    public void ClickUser()
    {
        if (crTypeIb == typeIb.User)
        {
            return;
        }

        GameNeeds.Of(World).Sounds.Click();
        Switch(typeIb.User);
        UIWating.Instance?.Show();
        // One name stands for two overloads: the compiler picks the List version for the
        // Action<List<Inbox>> parameter and the string version for the error parameter. Changing
        // either overload's parameter type breaks this call.
        _user!.Request(CallBackIb, CallBackIb);
    }

    public void ClickSystem()
    {
        if (crTypeIb == typeIb.System)
        {
            return;
        }

        GameNeeds.Of(World).Sounds.Click();
        Switch(typeIb.System);
        // The notice goes out on the tap itself, without waiting for the reply.
        notiGlobal?.SetActive(false);
        UIWating.Instance?.Show();
        _system!.Request(CallBackIb, CallBackIb);
    }

    /// <summary>
    /// Fills rows from the top in the order received. It relies on Switch having hidden the rows
    /// beforehand, because it activates the rows it fills and leaves the others untouched.
    /// </summary>
    public void CallBackIb(List<Inbox> list)
    {
        emptyMail?.Object.SetActive(list.Count == 0);
        // The shorter of the two lengths ends the loop: 3 records fill rows 0 to 2, while a full
        // reply of 50 fills the 8 rows and stops there.
        for (var i = 0; i < listMessage.Length && i < list.Count; i++)
        {
            listMessage[i].Show(list[i]);
        }

        Log.Info("Inbox: " + crTypeIb + " tab, " + list.Count.ToString(CultureInfo.InvariantCulture) + " messages");
        UIWating.Instance?.Hide();
    }

    public void CallBackIb(string text)
    {
        // A failed fetch leaves no rows visible, so the empty label is shown here too, and the
        // error text goes to the waiting overlay.
        emptyMail?.Object.SetActive(true);
        UIWating.Instance?.Hide(text);
    }

    /// <summary>
    /// Makes a tab current before its request is sent. The current tab's button is passed false and
    /// the other true, so the player can only change over to the tab not being shown.
    /// </summary>
    private void Switch(typeIb tab)
    {
        crTypeIb = tab;
        SocialUi.Usable(btnUser, tab != typeIb.User);
        SocialUi.Usable(btnSystem, tab != typeIb.System);
        // Without this, going from 8 messages to a tab with 2 would leave six rows of the former
        // tab below the new ones.
        foreach (var row in listMessage)
        {
            row.Object.SetActive(false);
        }
    }

    public override void Hide() => HidePopup();

    protected override void SetUpPopup()
    {
        _user = World.CreateObject("FetchReceivedInbox", Object).AddComponent<FetchReceivedInbox>();
        _system = World.CreateObject("FetchGlobalInbox", Object).AddComponent<FetchGlobalInbox>();
        btnUser?.OnClick.SetListener(ClickUser);
        btnSystem?.OnClick.SetListener(ClickSystem);
        btnClose?.OnClick.SetListener(HideAny);
    }

    /// <summary>
    /// Lays out the panel and assigns the popup's fields. SetUpPopup skips a button that is still
    /// null without any error, so one left out here would appear to do nothing when clicked.
    /// </summary>
    public static void Fill(UiMaker make, SceneObject root, PopupBoxInbox popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(980, 1500);
        var centre = new Vector2(0.5f);
        ClanUi.Label(make, panel.Object, "Title", "", 60f, new Vector2(0, 680), new Vector2(900, 90)).Localize(InboxTexts.Title);
        popup.btnUser = SocialUi.SmallButton(make, panel.Object, "User", TextKey.Of(InboxTexts.UserTab), centre, new Vector2(-220, 570), new Vector2(400, 90));
        popup.btnSystem = SocialUi.SmallButton(make, panel.Object, "System", TextKey.Of(InboxTexts.SystemTab), centre, new Vector2(220, 570), new Vector2(400, 90));
        var dot = InboxTexts.Dot(make, popup.btnSystem.Object, "NotiGlobal", 30);
        popup.notiGlobal = dot.Object;
        popup.emptyMail = ClanUi.Label(make, panel.Object, "Empty", "", 36f, new Vector2(0, 300), new Vector2(900, 60)).Localize(InboxTexts.Empty);
        popup.listMessage = new OverViewMessage[Rows];
        for (var i = 0; i < Rows; i++)
        {
            popup.listMessage[i] = OverViewMessage.Build(make, panel.Object, new Vector2(0, 450 - (130 * i)));
        }

        popup.btnClose = SocialUi.SmallButton(make, panel.Object, "Close", TextKey.Of("lbl-close"), centre, new Vector2(0, -660), new Vector2(300, 90));
    }
}

/// <summary>One inbox row: sender, subject and time; the row opens the message (reading it first), the X deletes a personal one.</summary>
public sealed class OverViewMessage : Component
{
    // The delete button's cross, a sign rather than a word.
    private const string DeleteMark = "X";

    public UiText? from;
    public UiText? title;
    public UiText? time;
    public UiButton? btnDetail;
    public UiButton? btnDel;
    public UiImage? tabBar;
    /// <summary>
    /// The message this row shows, null until the first Show. It is the object from the fetched
    /// list, not a copy, so changes made by the row or by PopupOpenMail are visible to both.
    /// </summary>
    public Inbox? data;

    private ReadInbox? _read;
    private DeleteInbox? _delete;

    /// <summary>
    /// Points the row at another message. Rows are reused across fetches, so each part is set for
    /// both cases; a row that last held a system message gets its X back here when it receives a
    /// personal one.
    /// </summary>
    public void Show(Inbox data)
    {
        this.data = data;
        btnDel?.Object.SetActive(!data.global);
        from?.Text = data.name ?? "";
        time?.Text = InboxTexts.Time(data.time);
        title?.Text = ShownTitle(data.title);
        ReadLook(data.read);
        Object.SetActive(true);
    }

    /// <summary>A subject under 26 characters is shown whole, a longer one as its first 22 and "...", masked either way.</summary>
    public static string ShownTitle(string? subject)
    {
        var text = subject ?? "";
        // The limit is tested on the unmasked text. 25 characters pass whole; 26 are cut to 22
        // plus three dots, which is 25 before masking, so a shortened subject takes no more room
        // than the longest whole one.
        return text.Length < 26 ? ZuProfanityFilter.Parse(text) : ZuProfanityFilter.Parse(text[..22]) + "...";
    }

    /// <summary>
    /// A message already read opens at once. An unread one is reported to the server first and
    /// opens only from the success callback, so a failed request shows its error and leaves the
    /// message closed and unread.
    /// </summary>
    public void ShowDetail()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (data is null)
        {
            return;
        }

        if (data.read)
        {
            PopupOpenMail.Instance?.Show(data);
            return;
        }

        UIWating.Instance?.Show();
        _read!.Request(data, CallbackReadIb, CallbackReadIb);
    }

    public void Delete()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Covers both a row with no message yet and a message without an id; neither has anything
        // to name in the request.
        if (data?.ibId is not { } id)
        {
            return;
        }

        UIWating.Instance?.Show();
        _delete!.Request(id, CallbackDel, CallbackDel);
    }

    /// <summary>
    /// ReadInbox passes only true here; failures arrive through the string overload.
    /// </summary>
    public void CallbackReadIb(bool ok)
    {
        if (!ok || data is null)
        {
            return;
        }

        // Set on the shared object before the popup opens, so the next tap on this row takes the
        // already-read path and sends no second request.
        data.read = true;
        ReadLook(true);
        UIWating.Instance?.Hide();
        PopupOpenMail.Instance?.Show(data);
    }

    public void CallbackReadIb(string text) => UIWating.Instance?.Hide(text);

    public void CallbackDel(bool ok)
    {
        if (!ok)
        {
            return;
        }

        UIWating.Instance?.Hide();
        // The row is only hidden: the rows below keep their places, and the gap closes at the next
        // fetch.
        Object.SetActive(false);
    }

    public void CallbackDel(string text) => UIWating.Instance?.Hide(text);

    /// <summary>
    /// Fades the row's bar to 0.43 alpha once read and restores it to 1 for unread, keeping its
    /// colour. When tabBar is null the right-hand side is not evaluated, so reading tabBar.Colour
    /// there cannot fail.
    /// </summary>
    private void ReadLook(bool read) => tabBar?.Colour = tabBar.Colour with { A = read ? 0.43f : 1f };

    /// <summary>
    /// Each row owns its read and delete requests, so the callbacks act on the row that was tapped.
    /// </summary>
    protected override void OnCreated()
    {
        _read = Object.AddComponent<ReadInbox>();
        _delete = Object.AddComponent<DeleteInbox>();
        btnDetail?.OnClick.SetListener(ShowDetail);
        btnDel?.OnClick.SetListener(Delete);
    }

    public static OverViewMessage Build(UiMaker make, SceneObject parent, Vector2 at)
    {
        var detail = PopupWidgets.ButtonAt(make, "Message", parent, "", new Vector2(0.5f), at, new Vector2(900, 116));
        var row = detail.Object.AddComponent<OverViewMessage>();
        row.btnDetail = detail;
        // The cast gives null if the button's graphic is not a UiImage; the row then works but
        // does not fade when read.
        row.tabBar = detail.TargetGraphic as UiImage;
        row.from = ClanUi.Label(make, detail.Object, "From", "", 30f, new Vector2(-130, 28), new Vector2(600, 44), UiAlignment.MiddleLeft);
        row.time = ClanUi.Label(make, detail.Object, "Time", "", 24f, new Vector2(195, 28), new Vector2(300, 40), UiAlignment.MiddleRight);
        row.title = ClanUi.Label(make, detail.Object, "Subject", "", 34f, new Vector2(-60, -22), new Vector2(740, 50), UiAlignment.MiddleLeft);
        // Spans x 355 to 435, inside the row's right edge at 450 and clear of the time label,
        // which ends at 345. Widen either and they meet.
        row.btnDel = SocialUi.SmallButton(make, detail.Object, "Delete", DeleteMark, new Vector2(0.5f), new Vector2(395, 0), new Vector2(80, 80));
        detail.Object.SetActive(false);
        return row;
    }
}

/// <summary>One message: sender, subject, body, time, its attachments until claimed, a link's Go, block and reply.</summary>
public sealed class PopupOpenMail : SingletonPopup<PopupOpenMail>
{
    /// <summary>
    /// Null until the first Show, so the click handlers check it before using it.
    /// </summary>
    public Inbox? data;
    public UiText? fromName;
    public UiText? txtTitle;
    public UiText? txtContent;
    public UiText? txtTime;
    public UiText? txtReward;
    public SceneObject? ojReward;
    public UiButton? btnClaim;
    public UiButton? btnBack;
    public UiButton? btnBlock;
    public UiButton? btnGo;
    public UiButton? btnReply;
    public SceneObject? system;

    private ClaimInbox? _claim;
    private BlockUserSpam? _block;

    public void Show(Inbox data)
    {
        this.data = data;
        fromName?.Text = data.name ?? "";
        txtTitle?.Text = ZuProfanityFilter.Parse(data.title);
        txtContent?.Text = ZuProfanityFilter.Parse(data.text);
        txtTime?.Text = InboxTexts.Time(data.time);
        system?.SetActive(data.global);
        var link = data.linkAttach ?? "";
        var items = InboxTexts.Attachments(data);
        btnGo?.Object.SetActive(link.Length > 0);
        // A link takes precedence over attachments: a message with both offers Go and no Claim.
        // The two share the strip at y -210, where Go covers x -130 to 130 and the items label
        // -430 to 130, so showing both would overlap them.
        ojReward?.SetActive(link.Length == 0 && !data.claimed && items.Length > 0);
        txtReward?.Text = items;
        // A system message has no player behind it to block or answer, so both buttons go with the
        // same flag.
        btnBlock?.Object.SetActive(!data.global);
        btnReply?.Object.SetActive(!data.global);
        Show(null, overlay: true);
    }

    public void ClickClaim()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (data?.ibId is not { } id)
        {
            return;
        }

        UIWating.Instance?.Show();
        _claim!.Request(id, _ =>
        {
            // The flag is set on the object the inbox row also holds, so reopening the message
            // from that row keeps the reward hidden without a new fetch. On failure it stays unset
            // and Claim remains available for another try.
            data.claimed = true;
            ojReward?.SetActive(false);
            Log.Info("Inbox: claimed " + InboxTexts.Attachments(data));
            UIWating.Instance?.Hide();
        }, text => UIWating.Instance?.Hide(text));
    }

    public void ClickBlock()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Sends nothing itself: ClickBlockInbox is handed to the confirmation dialog and makes the
        // request.
        DialogConfirm.Instance?.Show(TeskBrailo.LocalizeManager.Peek(World, "mail-block-confirm", []), ClickBlockInbox, null, "", UiAlignment.UpperCentre, 30, 2f);
    }

    /// <summary>
    /// Blocks the sender of the message on show, not the message. Without a sender id nothing is
    /// sent.
    /// </summary>
    public void ClickBlockInbox()
    {
        if (data?.userId is not { } sender)
        {
            return;
        }

        UIWating.Instance?.Show();
        _block!.Request(sender, CallbackClickBlock, CallbackClickBlock);
    }

    public void CallbackClickBlock(bool ok)
    {
        UIWating.Instance?.Hide();
        // A successful block also closes the message; a failed one leaves it open with the error
        // shown.
        HideAny();
    }

    public void CallbackClickBlock(string text) => UIWating.Instance?.Hide(text);

    public void ClickGo()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Go is visible for any non-empty link, but only an absolute http or https address is
        // opened. A null link, a relative path such as "shop/item" or another scheme fails the
        // test, and the tap then only plays its sound.
        if (Uri.TryCreate(data?.linkAttach, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            EndGameServices.Of(World).Links.Open(uri);
        }
    }

    public void ClickReply()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Requires a non-empty sender id, because PopupSentMail uses it as the recipient. A
        // missing name is passed as an empty string and affects only what is displayed.
        if (data is { userId: { Length: > 0 } sender })
        {
            PopupSentMail.Instance?.Show(data.name ?? "", sender);
        }
    }

    public override void Hide() => HidePopup();

    protected override void SetUpPopup()
    {
        _claim = World.CreateObject("ClaimInbox", Object).AddComponent<ClaimInbox>();
        _block = World.CreateObject("BlockUserSpam", Object).AddComponent<BlockUserSpam>();
        btnClaim?.OnClick.SetListener(ClickClaim);
        btnBack?.OnClick.SetListener(HideAny);
        btnBlock?.OnClick.SetListener(ClickBlock);
        btnGo?.OnClick.SetListener(ClickGo);
        btnReply?.OnClick.SetListener(ClickReply);
    }

    public static void Fill(UiMaker make, SceneObject root, PopupOpenMail popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(940, 1200);
        var centre = new Vector2(0.5f);
        popup.fromName = ClanUi.Label(make, panel.Object, "From", "", 40f, new Vector2(0, 520), new Vector2(860, 60));
        var badge = ClanUi.Label(make, panel.Object, "System", "", 28f, new Vector2(330, 520), new Vector2(200, 50)).Localize(InboxTexts.SystemTab);
        popup.system = badge.Object;
        popup.txtTime = ClanUi.Label(make, panel.Object, "Time", "", 26f, new Vector2(0, 470), new Vector2(860, 40));
        popup.txtTitle = ClanUi.Label(make, panel.Object, "Subject", "", 42f, new Vector2(0, 400), new Vector2(860, 70));
        popup.txtContent = ClanUi.Label(make, panel.Object, "Body", "", 32f, new Vector2(0, 120), new Vector2(840, 440), UiAlignment.UpperLeft);
        // Holds the items label and the Claim button, so that hiding this one object removes both
        // after a claim.
        var reward = make.Rect("Reward", panel.Object).Fill();
        popup.ojReward = reward.Object;
        popup.txtReward = ClanUi.Label(make, reward.Object, "Items", "", 38f, new Vector2(-150, -210), new Vector2(560, 80));
        popup.btnClaim = SocialUi.SmallButton(make, reward.Object, "Claim", TextKey.Of(InboxTexts.Claim), centre, new Vector2(300, -210), new Vector2(260, 90), "ui/button-green");
        popup.btnGo = SocialUi.SmallButton(make, panel.Object, "Go", TextKey.Of("quest-go"), centre, new Vector2(0, -210), new Vector2(260, 90), "ui/button-green");
        popup.btnReply = SocialUi.SmallButton(make, panel.Object, "Reply", TextKey.Of(InboxTexts.Reply), centre, new Vector2(-300, -360), new Vector2(260, 90));
        popup.btnBlock = SocialUi.SmallButton(make, panel.Object, "Block", TextKey.Of(InboxTexts.Block), centre, new Vector2(0, -360), new Vector2(260, 90));
        popup.btnBack = SocialUi.SmallButton(make, panel.Object, "Back", TextKey.Of("lbl-close"), centre, new Vector2(300, -360), new Vector2(260, 90));
    }
}

/// <summary>Writes a message to one player: subject up to 60 characters, body up to 1000, both masked by the word filter.</summary>
public sealed class PopupSentMail : SingletonPopup<PopupSentMail>
{
    public UiText? txtToUserName;
    /// <summary>
    /// Shared by input errors and the confirmation after sending; Show clears it for the next
    /// message.
    /// </summary>
    public UiText? txtError;
    public UiInputField? ipfTittle;
    public UiInputField? ipfContent;
    public UiButton? btnSend;
    public UiButton? btnClose;
    public string toUserID = "";
    public string toUserName = "";

    private SendInbox? _send;

    /// <summary>
    /// Sets the recipient for the coming Send and brings back the send button, which a previous
    /// successful send has hidden.
    /// </summary>
    public void Show(string toUserName, string toUserID)
    {
        this.toUserID = toUserID;
        this.toUserName = toUserName;
        txtToUserName?.Text = toUserName;
        txtError?.Text = "";
        btnSend?.Object.SetActive(true);
        Show(null, overlay: true);
    }

    /// <summary>
    /// Tests length alone, so a subject of spaces counts as filled in.
    /// </summary>
    public bool CheckTitle() => (ipfTittle?.Text ?? "").Length > 0;

    public bool CheckContent() => (ipfContent?.Text ?? "").Length > 0;

    /// <summary>
    /// Validates in two steps, empty fields before long ones, and sends only when both pass. Either
    /// error returns before the waiting overlay is raised, so nothing has to be undone.
    /// </summary>
    public void Send()
    {
        var title = ipfTittle?.Text ?? "";
        var body = ipfContent?.Text ?? "";
        if (!CheckTitle() || !CheckContent())
        {
            txtError?.Text = TeskBrailo.LocalizeManager.Peek(World, InboxTexts.NeedBoth, []);
            return;
        }

        // Measures the text as typed, before masking, in UTF-16 units: 60 plain letters pass and
        // 61 fail, while an emoji that takes two units counts twice.
        if (title.Length > MaxTitle || body.Length > MaxBody)
        {
            txtError?.Text = TeskBrailo.LocalizeManager.Peek(World, InboxTexts.TooLong, [MaxTitle, MaxBody]);
            return;
        }

        UIWating.Instance?.Show();
        var me = GAMESTATE.Us;
        // Subject and body are masked here, before they leave the client, and masked again when a
        // message is displayed.
        _send!.Request(
            new Inbox(GAMESTATE.user_id ?? "", Game.State.PilotName.Current(World), toUserID, ZuProfanityFilter.Parse(title), ZuProfanityFilter.Parse(body), me.offlineAvatar),
            CallBackSend,
            CallBackSend);
    }

    /// <summary>
    /// Both limits are used by the check in Send, by its too-long text and by the input fields in
    /// Fill, so changing one here keeps the three in step.
    /// </summary>
    public const int MaxTitle = 60;
    public const int MaxBody = 1000;

    public void CallBackSend(bool ok)
    {
        UIWating.Instance?.Hide();
        txtError?.Text = ClanTexts.Get("market_5") + " " + toUserName;
        Log.Info("Inbox: sent to " + toUserName);
        // Removes the button so the same text cannot be sent twice from this opening. After an
        // error it stays, and the player can try again.
        btnSend?.Object.SetActive(false);
    }

    public void CallBackSend(string text) => UIWating.Instance?.Hide(text);

    public override void Hide() => HidePopup();

    protected override void SetUpPopup()
    {
        _send = World.CreateObject("SendInbox", Object).AddComponent<SendInbox>();
        btnSend?.OnClick.SetListener(Send);
        btnClose?.OnClick.SetListener(HideAny);
    }

    public static void Fill(UiMaker make, SceneObject root, PopupSentMail popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(940, 900);
        var centre = new Vector2(0.5f);
        popup.txtToUserName = ClanUi.Label(make, panel.Object, "To", "", 44f, new Vector2(0, 370), new Vector2(860, 70));
        // The field is given 61, one above the longest subject Send accepts; the body field gets
        // 1001 in the same way.
        popup.ipfTittle = SocialUi.Field(make, panel.Object, "Subject", TextKey.Of(InboxTexts.SubjectHint), MaxTitle + 1);
        popup.ipfTittle.Rect().At(centre, new Vector2(0, 250), new Vector2(820, 90));
        popup.ipfContent = SocialUi.Field(make, panel.Object, "Body", TextKey.Of(InboxTexts.BodyHint), MaxBody + 1);
        popup.ipfContent.Rect().At(centre, new Vector2(0, 80), new Vector2(820, 200));
        popup.txtError = ClanUi.Label(make, panel.Object, "Line", "", 30f, new Vector2(0, -90), new Vector2(820, 70));
        popup.btnSend = SocialUi.SmallButton(make, panel.Object, "Send", TextKey.Of(InboxTexts.Send), centre, new Vector2(-180, -250), new Vector2(300, 90), "ui/button-green");
        popup.btnClose = SocialUi.SmallButton(make, panel.Object, "Close", TextKey.Of("lbl-close"), centre, new Vector2(180, -250), new Vector2(300, 90));
    }
}

/// <summary>The older modes' inbox button with its unread counter: counted 2 s after it appears, then every 30 s.</summary>
public sealed class MailHome : Component
{
    public UiText? countMailUnRead;
    public SceneObject? ojNoti;
    /// <summary>
    /// The last counts received, zero until the first reply. They are kept so that opening the box
    /// needs no request of its own for them.
    /// </summary>
    public int countUser;
    public int countGlobal;

    private CountUnreadInbox? _count;

    public void OpenMail()
    {
        GameNeeds.Of(World).Sounds.Click();
        PopupBoxInbox.Open(countUser, countGlobal);
    }

    /// <summary>
    /// Does nothing until OnStarted has created the request.
    /// </summary>
    public void CheckNoti() => _count?.Request(CallBackCountUnRead);

    /// <summary>
    /// Runs only for a successful count. A failure is logged by CountUnreadInbox and never gets
    /// here, so the button keeps its previous numbers until a later poll succeeds.
    /// </summary>
    public void CallBackCountUnRead(int normal, int global)
    {
        countUser = normal;
        countGlobal = global;
        var total = normal + global;
        // The dot follows the sum of both kinds: 3 personal and 2 global show "5", and 0 with 0
        // hides it.
        ojNoti?.SetActive(total >= 1);
        countMailUnRead?.Text = CounterText(total);
    }

    /// <summary>"99+" above 99, else the total with thousands grouping.</summary>
    public static string CounterText(int total) => total > 99 ? "99+" : total.ToString("N0", CultureInfo.InvariantCulture);

    protected override void OnStarted()
    {
        _count = Object.AddComponent<CountUnreadInbox>();
        // Hidden until the first reply, so the counter does not appear empty during the opening
        // two seconds.
        ojNoti?.SetActive(false);
        CallRepeating(nameof(CheckNoti), 2f, 30f, CheckNoti);
    }

    /// <summary>The INBOX button with its counter, at a place on a screen's canvas.</summary>
    public static MailHome Build(RectTransform canvas, Vector2 at, Vector2 size)
    {
        var make = new UiMaker(canvas.Object.World);
        var button = PopupWidgets.ButtonAt(make, "Inbox", canvas.Object, TextKey.Of(InboxTexts.Title), new Vector2(0.5f), at, size);
        var home = Attach(button);
        button.OnClick.AddListener(home.OpenMail);
        return home;
    }

    /// <summary>The older home's INBOX entry: its button gets the counter, and a tap opens the box with the counts read.</summary>
    public static void RegisterEntry() => OlderHomeEntries.Add("inbox", "old_entry_inbox", static () =>
    {
        // The entry's action belongs to no particular button, so it looks up the MailHome in the
        // scene; if none is found, the box opens with zero counts and no notice.
        var home = SingletonLookup.Search<MailHome>();
        PopupBoxInbox.Open(home?.countUser ?? 0, home?.countGlobal ?? 0);
    }, decorate: static button => Attach(button));

    /// <summary>
    /// Adds the counter but no click listener. Build adds OpenMail itself, while the older home's
    /// entry already has its own action, so a listener here would open the box twice for one tap
    /// there.
    /// </summary>
    private static MailHome Attach(UiButton button)
    {
        var make = new UiMaker(button.Object.World);
        var home = button.Object.AddComponent<MailHome>();
        var dot = InboxTexts.Dot(make, button.Object, "Noti", 56);
        home.ojNoti = dot.Object;
        // The number is a child of the dot and the same 56 by 56 size, so it is centred on it and
        // hidden along with it.
        home.countMailUnRead = ClanUi.Label(make, dot.Object, "Count", "", 26f, Vector2.Zero, new Vector2(56, 56));
        return home;
    }
}

/// <summary>The inbox screens' texts.</summary>
public static class InboxTexts
{
    /// <summary>
    /// These constants are localisation keys, not words to display; they go through Localize,
    /// TextKey.Of or LocalizeManager.Peek before the player sees them.
    /// </summary>
    public const string Title = "inbox-title";
    public const string UserTab = "inbox-players";
    public const string SystemTab = "inbox-system";
    public const string Empty = "mail-empty";
    public const string Claim = "quest-claim";
    public const string Reply = "inbox-reply";
    public const string Block = "inbox-block";
    public const string Send = "chat-send";
    public const string SubjectHint = "inbox-subject-hint";
    public const string BodyHint = "chat-message-hint";
    public const string NeedBoth = "inbox-need-both";
    public const string TooLong = "inbox-too-long";

    /// <summary>A red notice dot on a button's top-right corner that lets taps through.</summary>
    public static UiImage Dot(UiMaker make, SceneObject button, string name, float size)
    {
        var dot = PopupWidgets.Image(make, name, button, "ui/circle", sliced: false);
        dot.Rect.At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(size, size));
        dot.Colour = new Engine.Maths.Colour(0.9f, 0.2f, 0.2f);
        dot.RaycastTarget = false;
        return dot;
    }

    /// <summary>A red notice dot inside the top right corner of its parent, hidden until there is news.</summary>
    public static SceneObject HiddenDot(UiMaker make, SceneObject parent, float inset, float size)
    {
        var dot = PopupWidgets.Image(make, "Noti", parent, "ui/circle", sliced: false);
        dot.Colour = Engine.Maths.Colour.Red;
        dot.Rect.At(new Vector2(1, 1), new Vector2(-inset, -inset), new Vector2(size, size));
        dot.RaycastTarget = false;
        dot.Object.SetActive(false);
        return dot.Object;
    }

    /// <summary>A message's send time (Unix milliseconds) as a UTC date.</summary>
    public static string Time(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>"100 gold, 5 gems" for the message's attachments; empty for none.</summary>
    public static string Attachments(Inbox data)
    {
        // Missing arrays count as empty, so a message without attachments gives an empty string,
        // which PopupOpenMail.Show takes as the sign to hide the reward.
        var kinds = data.itemsType ?? [];
        var amounts = data.itemsAmount ?? [];
        var parts = new List<string>();
        // Kinds and amounts are paired by index, and the shorter array ends the loop: with 3 kinds
        // and 2 amounts the third kind is left out.
        for (var i = 0; i < kinds.Length && i < amounts.Length; i++)
        {
            var name = kinds[i] switch
            {
                InboxItem.GOLD => "gold",
                InboxItem.CRYSTAL => "gems",
                InboxItem.CLAN_GOLD => "clan gold",
                _ => null,
            };
            // Leaves out kinds not named above and amounts of zero or less. Gold 1500 with crystal
            // 0 therefore gives "1,500 gold", with no trailing comma, since the separator is added
            // only between kept parts.
            if (name is not null && amounts[i] > 0)
            {
                parts.Add(amounts[i].ToString("N0", CultureInfo.InvariantCulture) + " " + name);
            }
        }

        return string.Join(", ", parts);
    }
}
