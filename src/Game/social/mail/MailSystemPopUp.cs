/*
 * Shows the mails cached in MailManager as rows of a popup and turns clicks into socket commands.
 * When enabled, the popup copies its row template once per mail, and each row's Init registers the
 * row with the popup, so the bulk buttons work on the popup's own two lists. Rows send their read
 * and claim commands through the popup's static Send and Frame. Gifts are granted only once Send
 * has accepted the claim, and a read is also written back to the cache. A claim made on a single
 * row makes the popup recheck its claim-all button.
 */
using Game;
using Game.Net.Commands;
using Game.Social;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The mailbox popup: one row per cached mail (unread or unclaimed ones first), claim-all and delete-all. Built afresh
/// each time it opens (it destroys itself when closed).
/// </summary>
[Popup("mailSystemPopUp", PopupLayer.Behind)]
public sealed class MailSystemPopUp : BasePopupUI, IPopup
{
    public const string GiftsTitleKey = "mail-gifts";

    public RectTransform? content;
    public SceneObject? _haveMail;
    public SceneObject? _mailEmpty;
    public SceneObject? rowTemplate;
    public UiButton? _claimAllBtn;
    public UiButton? _deletelBtn;
    /// <summary>
    /// Ids and rows at the same index belong together: AddToListAll fills both lists, and they are
    /// cleared as a pair. Claimed and giftless mails are listed too, so the bulk commands carry
    /// their ids as well.
    /// </summary>
    public readonly List<string> _listIdAll = [];
    public readonly List<EachMailUI> _eachMailUI = [];

    /// <summary>Hands a mail command to the open socket; false when it is closed.</summary>
    public static bool Send(World world, string json) => ChatWSExtension.SendChatMessage(world, WebSocketManager.Instance, json);

    /// <summary>Opens a mail's link in the browser (http and https only).</summary>
    public static bool OpenLink(string url) =>
        Platform.Services.DesktopUrlOpener.TryCheck(url, out _) && (ServerProcessUI.Instance?.UrlOpener?.Open(url) ?? false);

    /// <summary>
    /// Puts the command under "c" and the ids under "d". The ids are copied into a new MailIdArray
    /// first, so a single row's [_id] and the popup's whole list take the same shape.
    /// </summary>
    public static string Frame(string command, IEnumerable<string> ids)
    {
        var list = new MailIdArray();
        list.arr.AddRange(ids);
        // The full name is needed because a plain Frame would mean this method inside the class.
        return Game.Net.Commands.Frame.Text(("c", command), ("d", list.ToNode()));
    }

    /// <summary>
    /// The rows are built from whatever list MailManager holds at this moment, so Setup has to have
    /// run before for mails to appear.
    /// </summary>
    protected override void OnEnabled()
    {
        _destroyOnDisable = true;
        SetupMailInboxes();
    }

    /// <summary>
    /// Shows either the list or the empty notice, never both. A null cache counts as an empty list,
    /// and without mails, a content holder or a template no row is made and claim-all stays hidden.
    /// </summary>
    public void SetupMailInboxes()
    {
        _listIdAll.Clear();
        _eachMailUI.Clear();
        var mails = MailManager.Mails ?? [];
        var empty = MailManager.MailCounter < 1 || mails.Length == 0;
        _mailEmpty?.SetActive(empty);
        _haveMail?.SetActive(!empty);
        if (empty || content is null || rowTemplate is null)
        {
            _claimAllBtn?.Object.SetActive(false);
            return;
        }

        // The counter and the array are separate public statics, so the smaller of the two bounds
        // the loop and keeps the index inside the array.
        for (var i = 0; i < Math.Min(MailManager.MailCounter, mails.Length); i++)
        {
            var row = World.Instantiate(rowTemplate, content.Object, false).GetComponent<EachMailUI>()!;
            // EachMailUI.BuildTemplate leaves the template switched off, so the copy has to be
            // switched on.
            row.Object.SetActive(true);
            row.Init(this, mails[i]);
        }

        // This has to wait until after the loop, because the check reads the rows that Init has
        // registered and the claim flags it has settled.
        UpdateBtnClaimAll();
    }

    public void AddToListAll(string id, EachMailUI mail)
    {
        _listIdAll.Add(id);
        _eachMailUI.Add(mail);
    }

    /// <summary>
    /// Shown while at least one listed row still has something to claim. Giftless mails do not
    /// count, since Init marks them claimed: one giftless and one claimed mail hide the button.
    /// </summary>
    public void UpdateBtnClaimAll() => _claimAllBtn?.Object.SetActive(_eachMailUI.Exists(static m => !m.GetIsClaimed()));

    /// <summary>Claims every row: one "df" with all ids, then each unclaimed row's own claim. Nothing is granted when the socket is closed.</summary>
    public void BtnClaimAll()
    {
        if (_listIdAll.Count == 0)
        {
            return;
        }

        // The bulk frame goes first and acts as the gate: if it cannot be sent, the toast is shown
        // and no row changes its state.
        if (!Send(World, Frame(WebSocketPel.CLAIM_GIFT_MAIL, _listIdAll)))
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, SocialGrants.OfflineKey, []));
            return;
        }

        foreach (var row in _eachMailUI)
        {
            row.ClaimByBtnClaimAll();
        }

        _claimAllBtn?.Object.SetActive(false);
        // Raises SetNoti(false) without touching the cached mails; their read flags were already
        // set row by row through MarkRead.
        MailManager.ReadAllMail();
    }

    /// <summary>Deletes every listed mail on the server and clears the list (no confirmation; the next list decides).</summary>
    public void BtnDeleteAll()
    {
        if (_listIdAll.Count > 0)
        {
            Send(World, Frame(WebSocketPel.DELETE_MAIL, _listIdAll));
        }

        // Removes only the scene rows and the popup's own lists. MailManager keeps its cached
        // list.
        foreach (var row in _eachMailUI)
        {
            World.Destroy(row.Object);
        }

        _eachMailUI.Clear();
        _listIdAll.Clear();
        _mailEmpty?.SetActive(true);
        _haveMail?.SetActive(false);
        _claimAllBtn?.Object.SetActive(false);
    }

    /// <summary>
    /// Builds the popup's object tree and stores the parts that SetupMailInboxes needs later. The
    /// key must belong to this popup type, or the cast below throws.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("service-mail"), new Vector2(1000, 1500));
        var dialog = (MailSystemPopUp)popup;
        var have = make.Rect("HaveMail", panel.Object).Fill(20, 170, 20, 140);
        var (_, column) = SocialUi.Column(make, have.Object, "Rows", 12);
        // The column sits inside a wrapper object; stretching that wrapper makes the list take up
        // the whole HaveMail area.
        column.Object.Parent!.GetComponent<RectTransform>()!.Fill();
        dialog.content = column;
        dialog._haveMail = have.Object;
        var empty = PopupWidgets.Label(make, "Empty", panel.Object, TextKey.Of("mail-empty"), 44f);
        empty.Rect.Fill(40, 300, 40, 300);
        dialog._mailEmpty = empty.Object;
        var bottom = new Vector2(0.5f, 0);
        dialog._claimAllBtn = SocialUi.SmallButton(make, panel.Object, "ClaimAll", TextKey.Of("pvp-claim-all"), bottom, new Vector2(-200, 90), new Vector2(340, 110), "ui/button-green");
        dialog._claimAllBtn.OnClick.AddListener(dialog.BtnClaimAll);
        dialog._deletelBtn = SocialUi.SmallButton(make, panel.Object, "DeleteAll", TextKey.Of("mail-delete-all"), bottom, new Vector2(200, 90), new Vector2(340, 110));
        dialog._deletelBtn.OnClick.AddListener(dialog.BtnDeleteAll);
        // The row template lives under a switched-off holder outside the list column, so it is
        // neither drawn nor laid out among the real rows.
        var templates = make.Rect("Templates", panel.Object);
        templates.Object.SetActive(false);
        dialog.rowTemplate = EachMailUI.BuildTemplate(make, templates.Object);
        return root;
    }
}

/// <summary>One mail row: a click reads and opens it, Claim grants its gifts once, Go opens its link.</summary>
public sealed class EachMailUI : Component
{
    public UiText? _headerTxt;
    public UiText? _titleTxt;
    public UiText? _timeTxt;
    public UiText? _detail2;
    public UiText? _giftsTxt;
    /// <summary>
    /// The unread dot, so it is active while the mail is not read.
    /// </summary>
    public SceneObject? _readObj;
    /// <summary>
    /// The detail block with body, gifts and buttons; it is active while the row is expanded.
    /// </summary>
    public SceneObject? _hide;
    public UiButton? _myButton;
    public UiButton? _claimBtn;
    public UiButton? _okBtn;
    public UiButton? _goBtn;
    public MailSystemPopUp? _mailPopUp;
    public bool _isRead;
    /// <summary>
    /// True when nothing is left to claim, which includes a mail without gifts whatever the
    /// server's flag says.
    /// </summary>
    public bool _isClaim;
    public string _id = "";
    public string _link = "";
    public Gift[]? _gifts;
    public bool expanded;

    /// <summary>The trusted time a mail's age is told against.</summary>
    public static DateTime Now() => TimeFromToGoogle.Now();

    /// <summary>
    /// Rows are copies of one template, so each copy attaches its own handlers here instead of
    /// BuildTemplate attaching the template's.
    /// </summary>
    protected override void OnCreated()
    {
        _myButton?.OnClick.AddListener(OnEachMailClick);
        _claimBtn?.OnClick.AddListener(OnClaimBtnClick);
        _okBtn?.OnClick.AddListener(OnOkBtnClick);
        _goBtn?.OnClick.AddListener(OnGoBtnClick);
    }

    /// <summary>A gift name of the mail vocabulary as a reward kind, or null (logged) when no kind has that name.</summary>
    public static RewardItem? GiftKind(string name)
    {
        var converted = ConvertName(name);
        // Enum.TryParse also accepts numbers, so "7" would parse as a value. IsDefined drops
        // values without a member, and the int check drops numeric text even where a member has
        // that value. Letter case must match exactly.
        if (Enum.TryParse<RewardItem>(converted, ignoreCase: false, out var item) && Enum.IsDefined(item) && !int.TryParse(converted, out _))
        {
            // The first ship is every player's own and has no ticket, so the server pays none and none is shown.
            if (item == RewardItem.Ticket1)
            {
                GameLog.Warning("A mail gift \"" + name + "\" of the first ship's ticket was skipped: that ship has none.");
                return null;
            }

            return item;
        }

        GameLog.Warning("A mail gift of unknown kind \"" + name + "\" was skipped.");
        return null;
    }

    /// <summary>The reward name for a gift name: "Stone-10" is Stone10 (the number after the hyphen), "Spin" SpinTicket, …</summary>
    public static string ConvertName(string name)
    {
        static string After(string name, string prefix, string to)
        {
            // Whatever stands before the prefix is dropped along with it: "X-Stone-10" has the
            // prefix at 2, the rest starts at 8, and the result is "Stone10".
            var at = name.IndexOf(prefix, StringComparison.Ordinal);
            return to + name[(at + prefix.Length)..];
        }

        if (name.Contains("Stone-", StringComparison.Ordinal))
        {
            return After(name, "Stone-", "Stone");
        }

        if (name.Contains("Ticket-", StringComparison.Ordinal))
        {
            return After(name, "Ticket-", "Ticket");
        }

        if (name.Contains("UnlockShip-", StringComparison.Ordinal))
        {
            return After(name, "UnlockShip-", "ship_");
        }

        // The first matching arm wins, so a name with both "Spin" and "Chest" becomes SpinTicket.
        // A chest needs both words: "RareChest" gives KeyRare, while "RareBox" passes through
        // unchanged for GiftKind to judge.
        return name switch
        {
            _ when name.Contains("Spin", StringComparison.Ordinal) => "SpinTicket",
            _ when name.Contains("WeaponRecipe", StringComparison.Ordinal) => "RecipeWeapon",
            _ when name.Contains("ArmorRecipe", StringComparison.Ordinal) => "RecipeArmor",
            _ when name.Contains("EnergyRecipe", StringComparison.Ordinal) => "RecipeEnergy",
            _ when name.Contains("ChipRecipe", StringComparison.Ordinal) => "RecipeChip",
            _ when name.Contains("MythItemRandom", StringComparison.Ordinal) => "MythicalItemRandom",
            _ when name.Contains("Chest", StringComparison.Ordinal) && name.Contains("Rare", StringComparison.Ordinal) => "KeyRare",
            _ when name.Contains("Chest", StringComparison.Ordinal) && name.Contains("Mythical", StringComparison.Ordinal) => "KeyMyth",
            _ => name,
        };
    }

    /// <summary>The age of a mail: "5 minute(s) ago" and so on.</summary>
    public static string AgeText(string sentMs, DateTime now)
    {
        if (!long.TryParse(sentMs, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms))
        {
            return "";
        }

        var sent = DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;
        // Both times are compared in UTC. A sent value of "600000" is 00:10 on the epoch day, so
        // at 00:15 UTC the span is 5 minutes. A mail stamped later than now counts as zero age,
        // not a negative one.
        var span = now.ToUniversalTime() - sent;
        return TimeFromToGoogle.GetAgoTimeMHD(span < TimeSpan.Zero ? TimeSpan.Zero : span);
    }

    /// <summary>
    /// Fills the row from one mail. The claim flag must be settled before RefreshButtons and the
    /// ordering step read it, and registering with the popup makes the row part of the bulk
    /// actions.
    /// </summary>
    public void Init(MailSystemPopUp popup, MailData data)
    {
        _mailPopUp = popup;
        // The first line of the title text is the header and the second the subtitle; further
        // lines are not shown. "A\nB\nC" gives "A" and "B", and a null text gives two empty
        // labels.
        var title = (data.t ?? "").Split('\n');
        SetText(_headerTxt, title[0]);
        SetText(_titleTxt, title.Length > 1 ? title[1] : "");
        SetText(_detail2, string.Join("\n", (data.m ?? "").Split('\n')));
        _isRead = data.ir;
        _isClaim = data.ic;
        _id = data.id;
        _gifts = data.g;
        _link = data.l ?? "";
        SetText(_timeTxt, AgeText(data.st, Now()));
        _goBtn?.Object.SetActive(!string.IsNullOrEmpty(_link));
        if (_gifts is { Length: > 0 })
        {
            SetText(_giftsTxt, string.Join("   ", _gifts.Select(static g => GiftLabel(g))));
            _giftsTxt?.Object.SetActive(true);
        }
        else
        {
            _giftsTxt?.Object.SetActive(false);
            // With nothing to claim the row counts as claimed, which shows OK instead of Claim and
            // keeps the row from holding the claim-all button open.
            _isClaim = true;
        }

        RefreshButtons();
        _readObj?.SetActive(!_isRead);
        _hide?.SetActive(false);
        popup.AddToListAll(_id, this);
        // Each open row moves to the very front as it is added, so open rows end up in reverse
        // server order. With A open, B done and C open, the list reads C, A, B.
        if (!_isRead || !_isClaim)
        {
            Object.SiblingIndex = 0;
        }
    }

    /// <summary>
    /// A gift without a reward kind is still listed, under a name derived from its raw one,
    /// although Grant passes over it.
    /// </summary>
    private static string GiftLabel(Gift g) => GiftKind(g.n) is { } kind
        ? RewardItemNames.Line(kind, g.v)
        : RewardItemNames.Line(RichText.Escape(RewardItemNames.Of(g.n)), g.v);

    /// <summary>
    /// Escaping makes markup characters in a mail's text appear as plain text instead of being read
    /// as rich text.
    /// </summary>
    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = RichText.Escape(text);
        }
    }

    /// <summary>
    /// The two conditions are exact opposites, so one of Claim and OK is showing at a time;
    /// BuildTemplate relies on this by placing both at the same spot.
    /// </summary>
    private void RefreshButtons()
    {
        var hasGifts = _gifts is { Length: > 0 };
        _claimBtn?.Object.SetActive(hasGifts && !_isClaim);
        _okBtn?.Object.SetActive(!hasGifts || _isClaim);
    }

    public bool GetIsClaimed() => _isClaim;

    /// <summary>
    /// Does nothing on a row already read, so the command goes out once per row. The local flag and
    /// the cache are updated whatever Send returns, and the cache update may raise SetNoti(false).
    /// </summary>
    private void MarkRead()
    {
        if (_isRead)
        {
            return;
        }

        _isRead = true;
        MailSystemPopUp.Send(World, MailSystemPopUp.Frame(WebSocketPel.READ_MAIL, [_id]));
        MailManager.ReadMail(_id);
    }

    /// <summary>
    /// The first click on an unread mail only reads and opens it. A later click on a read mail with
    /// unclaimed gifts also claims them. Either way the detail block then toggles, so the claiming
    /// click on an open row folds it, even if the claim could not be sent.
    /// </summary>
    public void OnEachMailClick()
    {
        if (_isRead)
        {
            if (_gifts is { Length: > 0 } && !_isClaim)
            {
                OnClaimBtnClick();
            }

            MenuHomeNotification.UpdateNoti();
        }
        else
        {
            MarkRead();
            MenuHomeNotification.UpdateNoti();
        }

        _readObj?.SetActive(false);
        expanded = !expanded;
        _hide?.SetActive(expanded);
    }

    /// <summary>
    /// OK shows only when nothing is left to claim, so on an opened, read row this simply folds the
    /// details.
    /// </summary>
    public void OnOkBtnClick() => OnEachMailClick();

    public void OnGoBtnClick()
    {
        // False covers a link that fails the check as well as an opener that is missing or
        // declines.
        if (!MailSystemPopUp.OpenLink(_link))
        {
            GameLog.Warning("A mail link that is not a web address was not opened.");
        }
    }

    /// <summary>Grants the gifts once: only after the claim reached the socket, with the "Gifts" dialog.</summary>
    public void OnClaimBtnClick()
    {
        if (_gifts is not { Length: > 0 } gifts)
        {
            return;
        }

        if (_isClaim)
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, "mail-already-claimed", []));
            return;
        }

        if (!ClaimStep())
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, SocialGrants.OfflineKey, []));
            return;
        }

        var (items, values) = Grant(gifts);
        // If this was the last unclaimed row, the popup's claim-all button disappears.
        _mailPopUp?.UpdateBtnClaimAll();
        // Gifts of unknown kind or without a positive amount are left out, so the result can be
        // empty and then no dialog opens.
        if (items.Length > 0)
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(World, MailSystemPopUp.GiftsTitleKey, []), [], items, values);
        }
    }

    /// <summary>
    /// Sends this row's claim and changes flags, cache and buttons only if the socket took it.
    /// After a false the row stays claimable, and callers must not grant anything.
    /// </summary>
    private bool ClaimStep()
    {
        if (!MailSystemPopUp.Send(World, MailSystemPopUp.Frame(WebSocketPel.CLAIM_GIFT_MAIL, [_id])))
        {
            return false;
        }

        _isClaim = true;
        _isRead = true;
        MailManager.ReadMail(_id);
        RefreshButtons();
        return true;
    }

    /// <summary>
    /// Hands out the gifts and returns two arrays in step: Items[i] goes with Values[i]. Stone-10
    /// with amount 3 plus Spin with amount 0 gives one pair, Stone10 and 3. Repeated kinds stay
    /// separate pairs.
    /// </summary>
    private (RewardItem[] Items, int[] Values) Grant(Gift[] gifts)
    {
        var items = new List<RewardItem>();
        var values = new List<int>();
        foreach (var gift in gifts)
        {
            if (GiftKind(gift.n) is { } kind && gift.v > 0)
            {
                // The server pays the currency gifts with the claim; its answer brings their balances. What is left
                // (a ship, a wing) is no currency.
                if (CurrencyDataSystem.IsGiftPaidByServer(kind))
                {
                    // Server-paid kinds are only noted here; adding them through SocialGrants as
                    // well would count them twice. They still go into the returned arrays, so the
                    // dialog shows them.
                    CurrencyDataSystem.NotePaidByServer(kind, gift.v);
                }
                else
                {
                    SocialGrants.AddCurrency(World, kind, gift.v);
                }

                items.Add(kind);
                values.Add(gift.v);
            }
        }

        return ([.. items], [.. values]);
    }

    /// <summary>The row's part of claim-all (whose own frame has gone out): read, and the unclaimed gifts granted without a dialog.</summary>
    public void ClaimByBtnClaimAll()
    {
        MarkRead();
        _readObj?.SetActive(false);
        MenuHomeNotification.UpdateNoti();
        // ClaimStep comes last in the condition because it sends a command: claimed and giftless
        // rows must stop before it.
        if (!_isClaim && _gifts is { Length: > 0 } gifts && ClaimStep())
        {
            Grant(gifts);
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, SceneObject parent)
    {
        var row = PopupWidgets.Image(make, "MailRow", parent, "ui/frame", sliced: true);
        row.Colour = new Colour(0.22f, 0.27f, 0.48f, 0.95f);
        var layout = row.Object.AddComponent<UiLineLayout>();
        layout.Axis = UiAxis.Vertical;
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        layout.ControlChildHeight = true;
        layout.Padding = new UiPadding { Left = 24, Right = 24, Top = 12, Bottom = 12 };
        layout.Spacing = 6;
        // The row takes its height from its content, so it grows when the detail block is switched
        // on and shrinks when it is switched off.
        row.Object.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var ui = row.Object.AddComponent<EachMailUI>();
        var button = row.Object.AddComponent<UiButton>();
        button.TargetGraphic = row;
        ui._myButton = button;

        var head = make.Rect("Head", row.Object);
        // The header labels are stretched to fit this rectangle, so it needs a height of its own.
        head.Object.AddComponent<UiLayoutElement>().PreferredHeight = 96;
        ui._headerTxt = PopupWidgets.Label(make, "Header", head.Object, "", 38f, UiAlignment.UpperLeft);
        ui._headerTxt.Rect.Fill(20, 46, 220, 0);
        ui._titleTxt = PopupWidgets.Label(make, "Title", head.Object, "", 30f, UiAlignment.LowerLeft);
        ui._titleTxt.Colour = new Colour(1f, 0.85f, 0.45f);
        ui._titleTxt.Rect.Fill(20, 0, 220, 46);
        ui._timeTxt = PopupWidgets.Label(make, "Time", head.Object, "", 26f, UiAlignment.UpperRight);
        ui._timeTxt.Colour = SocialUi.Offline;
        ui._timeTxt.Rect.Fill(0, 50, 10, 0);
        var dot = PopupWidgets.Image(make, "Unread", head.Object, "ui/circle", sliced: false);
        dot.Colour = Colour.Red;
        // The dot ignores clicks so that it does not block the row's button.
        dot.RaycastTarget = false;
        dot.Rect.At(new Vector2(0, 1), new Vector2(0, 0), new Vector2(24, 24));
        ui._readObj = dot.Object;

        var detail = make.Rect("Detail", row.Object);
        var detailLayout = detail.Object.AddComponent<UiLineLayout>();
        detailLayout.Axis = UiAxis.Vertical;
        detailLayout.ControlChildWidth = true;
        detailLayout.ForceExpandWidth = true;
        detailLayout.ControlChildHeight = true;
        detailLayout.Spacing = 8;
        ui._hide = detail.Object;
        ui._detail2 = PopupWidgets.Label(make, "Body", detail.Object, "", 32f, UiAlignment.UpperLeft);
        ui._detail2.Wrap = true;
        ui._giftsTxt = PopupWidgets.Label(make, "Gifts", detail.Object, "", 32f, UiAlignment.UpperLeft);
        ui._giftsTxt.Colour = SocialUi.Online;
        ui._giftsTxt.Wrap = true;
        var buttons = make.Rect("Buttons", detail.Object);
        buttons.Object.AddComponent<UiLayoutElement>().PreferredHeight = 100;
        var right = new Vector2(1, 0.5f);
        // Claim and OK share one position because only one is visible at a time. Go sits 210 to
        // the left; with a width of 190 that leaves a gap of 20.
        ui._claimBtn = SocialUi.SmallButton(make, buttons.Object, "Claim", TextKey.Of("weekly-claim"), right, new Vector2(-100, 0), new Vector2(190, 90), "ui/button-green");
        ui._okBtn = SocialUi.SmallButton(make, buttons.Object, "Ok", TextKey.Of("ui-ok"), right, new Vector2(-100, 0), new Vector2(190, 90));
        ui._goBtn = SocialUi.SmallButton(make, buttons.Object, "Go", TextKey.Of("quest-go"), right, new Vector2(-310, 0), new Vector2(190, 90));
        row.Object.SetActive(false);
        return row.Object;
    }
}
