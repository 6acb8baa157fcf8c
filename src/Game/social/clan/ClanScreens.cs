/*
 * Keeps the player's clan in the game state and draws the popups that work on it. Replies to the
 * clan read go through ClanState.Apply, which fills GAMESTATE and the chat preferences, whether
 * the read was started by the clan page or by ClanSession after a login or a server push. The page
 * then shows one of two faces, and its create, approve and leave actions end in a fresh read
 * instead of editing the state locally. The static Fill methods build the widgets and SetUpPopup
 * wires them, so the widgets must exist before SetUpPopup runs, as null buttons are skipped.
 */
using Clan;
using Game.App.Needs;
using Game.Net.Http;
using Game.Net.Login;
using Game.Social;
using Game.UI.Popups;
using ZeltPlugins;

/// <summary>The player's clan as the clan page last read it (READ_CLAN_INFO), beside <see cref="GAMESTATE.clanInfo"/>.</summary>
public static class ClanState
{
    /// <summary>Whether the player's clan has a password yet; the first password needs no old one.</summary>
    public static bool hasPassword;

    /// <summary>Takes a READ_CLAN_INFO reply (or none when the player is in no clan) into the game state.</summary>
    public static void Apply(World world, ReadClanInfoResponse? info)
    {
        var prefs = world.Preferences;
        if (info?.clan is null)
        {
            // Blank records stand for "no clan" instead of null, so readers can use the fields
            // directly. The blank clanId is 0, which is what ClickDuel tests for.
            GAMESTATE.clanInfo = new ClanInfo();
            GAMESTATE.memberInfo = new MemberInfo();
            hasPassword = false;
            prefs.SetString("clanId", "");
            prefs.SetString("ClanName", "");
            // Follows only after both preferences are emptied, so the chat does not act on the
            // clan just left.
            ChatHandler.Existing?.FollowClan();
            return;
        }

        // The id goes into the preferences below as ten digits with leading zeros, so clan 42 is
        // written as "0000000042"; the records keep the plain number.
        GAMESTATE.clanInfo = info.clan;
        GAMESTATE.memberInfo = info.member ?? new MemberInfo();
        hasPassword = info.hasPassword;

        // The realtime chat joins the clan channel named by these.
        prefs.SetString("clanId", info.clan.clanId.ToString("D10", CultureInfo.InvariantCulture));
        prefs.SetString("ClanName", info.clan.name ?? "");
        ChatHandler.Existing?.FollowClan();
    }

    /// <summary>The clan password kept on this device, encrypted under "PasswordClan".</summary>
    public static string StoredPassword(World world) => Secrets(world).Read(PasswordKey);

    /// <summary>
    /// Saves the preferences at once, so the password does not wait for some later save. Nothing
    /// here asks the server whether the password is right.
    /// </summary>
    public static void StorePassword(World world, string password)
    {
        Secrets(world).Write(PasswordKey, password);
        world.Preferences.Save();
    }

    /// <summary>
    /// Reading and writing share this key. Changing it would leave passwords already kept on
    /// devices unfound, and ClickLeave would ask for them again.
    /// </summary>
    public const string PasswordKey = "PasswordClan";

    /// <summary>
    /// Builds a new wrapper on every call, so no secret store is held in a static field between
    /// worlds.
    /// </summary>
    private static ProtectedSecrets Secrets(World world)
    {
        var services = BackendServices.Of(world);
        return new ProtectedSecrets(services.Preferences, services.Identity.GetDeviceId);
    }
}

/// <summary>
/// The clan page. Without a clan: search by name, a random list, ask to join, create a clan. In a clan: the clan card,
/// its members, the leader's pending requests with approve, and the password, clan-boss top and leave actions. Each
/// action has its own request component, so replies never reach another action.
/// </summary>
public sealed class UiClanHome : SingletonPopup<UiClanHome>
{
    /// <summary>
    /// Both the number of rows built and the limit sent with a search. A random draw sends no
    /// limit, and clans past the eighth row are not shown.
    /// </summary>
    public const int ClanRows = 8;
    /// <summary>
    /// Members past this count are not listed; the card still shows the clan's full member count.
    /// </summary>
    public const int MemberRows = 15;
    /// <summary>
    /// Also the limit of the request read, so further requests appear only once earlier ones are
    /// dealt with and the page has read again.
    /// </summary>
    public const int RequestRows = 3;

    public UiText? txtStatus;
    public SceneObject? ojNoClan;
    public SceneObject? ojInClan;
    public UiInputField? inputSearch;
    public UiInputField? inputName;
    public UiButton? btnSearch;
    public UiButton? btnRandom;
    public UiButton? btnCreate;
    /// <summary>
    /// Runs parallel to btnAsk: ShowClans walks this array and uses the same index in the other, so
    /// both need the same length.
    /// </summary>
    public UiText[] clanRows = [];
    public UiText? txtNoneFound;
    public UiButton[] btnAsk = [];
    public UiText? txtCard;
    public UiText[] memberRows = [];
    public UiText? txtRequests;
    /// <summary>
    /// Runs parallel to btnApprove by index, as clanRows does to btnAsk.
    /// </summary>
    public UiText[] requestRows = [];
    public UiButton[] btnApprove = [];
    public UiButton? btnPassword;
    public UiButton? btnBossTop;
    public UiButton? btnLeave;
    public UiButton? btnDuel;
    public UiButton? btnClose;

    /// <summary>
    /// What the rows currently show, in row order. A click passes only its row number, and ClickAsk
    /// finds the clan here.
    /// </summary>
    public List<ClanInfo> shownClans = [];
    public List<JoinClanReq> shownRequests = [];

    /// <summary>
    /// These components are created in SetUpPopup, which is why the click handlers use them with
    /// "!". A component reports only its latest call, so two actions sharing one would drop each
    /// other's replies.
    /// </summary>
    private ClanAction<ReadClanInfoRequest, ReadClanInfoResponse>? _info;
    private ClanAction<ReadFullClanInfoRequest, ReadFullClanInfoResponse>? _full;
    private ClanAction<SearchClanRequest, SearchClanResponse>? _search;
    private ClanAction<FetchRandomClanRequest, FetchRandomClanResponse>? _random;
    private ClanAction<CreateClanRequest, CreateClanResponse>? _create;
    private ClanAction<AskJoinClanRequest, AskJoinClanResponse>? _ask;
    private ClanAction<FetchJoinClanRequest, FetchJoinClanResponse>? _requests;
    private ClanAction<ApproveJoinClanRequest, ApproveJoinClanResponse>? _approve;
    private ClanAction<LeaveClanRequest, LeaveClanResponse>? _leave;
    private ClanAction<ReadTopClanBossRequest, ReadTopClanBossResponse>? _bossTop;

    /// <summary>Opens the clan page (Home's CLAN and the older home's clan button).</summary>
    public static void Open()
    {
        // Without an instance of the page this does nothing. Otherwise the page appears first with
        // what it last held, and the read updates it when the reply comes.
        if (Instance is { } page)
        {
            page.Show(null, overlay: true);
            page.Refresh();
        }
    }

    /// <summary>Reads the player's clan again and shows the page for it.</summary>
    public void Refresh()
    {
        // Clears the message of the previous action, so an old error does not stand beside the new
        // state.
        Status("");
        _info!.Request(new ReadClanInfoRequest { userId = GAMESTATE.user_id }, ShowClan, error =>
        {
            // Not being in a clan is the page's other face, not an error.
            ClanState.Apply(World, null);
            ShowNoClan();
            // A failed call hands over only its text, not the status code, so the test compares
            // texts. Both sides come from ConvertClanSttToString, which keeps the comparison valid
            // in whatever language is loaded.
            if (error != CyraRequestBehaviour.ConvertClanSttToString(ClanStt.USER_NOT_JOIN_CLAN))
            {
                Status(error);
            }
        });
    }

    public void ClickSearch()
    {
        Click();
        var name = inputSearch?.Text.Trim() ?? "";
        // A blank or all-space search is dropped without a message, and the rows stay as they
        // were.
        if (name.Length == 0)
        {
            return;
        }

        // The "!" on clans rests on the check given to _search in SetUpPopup: a success reply
        // without the list is reported to Status as "Error" and never gets here. An empty list
        // does get here and shows the none-found text.
        _search!.Request(new SearchClanRequest { clanName = name, skip = 0, limit = ClanRows }, r => ShowClans(r.clans!, answered: true), Status);
    }

    public void ClickRandom()
    {
        Click();
        _random!.Request(new FetchRandomClanRequest { userId = GAMESTATE.user_id }, r => ShowClans(r.clans!, answered: true), Status);
    }

    public void ClickCreate()
    {
        Click();
        var name = inputName?.Text.Trim() ?? "";
        // The remainder plus one gives an avatar from 1 to 8: a hash of -13 becomes 13, 13 % 8 is
        // 5, and the avatar is 6. .NET seeds string hashes per process, so the same name can get
        // another avatar in a later run.
        var clan = new ClanInfo { name = name, avatar = 1 + (Math.Abs(name.GetHashCode(StringComparison.Ordinal)) % 8) };
        // The reply's content is not used; the new read brings the created clan and turns the page
        // to its other face.
        _create!.Request(new CreateClanRequest { userId = GAMESTATE.user_id, name = name, clan = clan }, _ => Refresh(), Status);
    }

    public void ClickAsk(int row)
    {
        Click();
        // Rows outnumber clans when the list is short, so a row without a clan is ignored: with 3
        // clans listed, rows 3 to 7 end here.
        if (row >= shownClans.Count)
        {
            return;
        }

        // Taken before the request because a new search may replace shownClans while the reply is
        // under way; the message then still names the clan that was asked.
        var clan = shownClans[row];
        _ask!.Request(
            new AskJoinClanRequest { userId = GAMESTATE.user_id, name = Game.State.PilotName.Current(World), clanId = clan.clanId },
            _ =>
            {
                Log.Info("Clan page: asked to join " + clan.name);
                Status(ClanTexts.Get("txt_clan_asked") + " " + clan.name);
            },
            Status);
    }

    public void ClickApprove(int row)
    {
        Click();
        // The list may be empty or shorter than the rows, as ShowClan empties it before each new
        // read of the requests.
        if (row >= shownRequests.Count)
        {
            return;
        }

        // Reads the whole page again on success, which brings both the member list and the
        // remaining requests up to date.
        _approve!.Request(new ApproveJoinClanRequest { userId = GAMESTATE.user_id, reqId = shownRequests[row].reqId, accept = true }, _ => Refresh(), Status);
    }

    public void ClickPassword()
    {
        Click();
        UiConfigPassClan.Instance?.show();
    }

    /// <summary>CLAN DUEL: a duel room of the clan, announced in the clan chat for a clan mate to join.</summary>
    public void ClickDuel()
    {
        Click();
        // A clanId of 0 comes from the blank record ClanState.Apply sets when there is no clan, so
        // no room is created then.
        if (GAMESTATE.clanInfo.clanId <= 0)
        {
            return;
        }

        Log.Info("Clan page: clan duel");
        HidePopup();
        ClanRoomManager.CreateForClan(World, GAMESTATE.clanInfo.clanId);
    }

    public void ClickBossTop()
    {
        Click();
        _bossTop!.Request(
            new ReadTopClanBossRequest { userId = GAMESTATE.user_id, clanId = GAMESTATE.clanInfo.clanId },
            r => UiTopClanBoss.Instance?.Show(r.records!),
            Status);
    }

    /// <summary>Leaving needs the clan password: the one kept on the device, else the password popup asks for it first.</summary>
    public void ClickLeave()
    {
        Click();
        // Read once at the click and captured by the confirm callback, so the request sends this
        // text even if the stored password changes while the dialog is open.
        var pass = ClanState.StoredPassword(World);
        // Only a clan that has a password needs one here. After entering it in the popup the
        // player must press leave again, since the popup does not resume the action.
        if (ClanState.hasPassword && pass.Length == 0)
        {
            UiConfigPassClan.Instance?.show();
            return;
        }

        // The request sits in the confirm callback, so opening the dialog alone sends nothing. A
        // successful leave reads the clan again, and the not-in-clan answer turns the page over.
        DialogConfirm.Instance?.Show(
            ClanTexts.Get("txt_clan_leave_confirm"),
            () => _leave!.Request(new LeaveClanRequest { userId = GAMESTATE.user_id, pass = pass }, _ => Refresh(), Status),
            null,
            "",
            UiAlignment.UpperCentre,
            30,
            2f);
    }

    public override void Hide() => HidePopup();

    private void ShowClan(ReadClanInfoResponse info)
    {
        // Comes first so the global state already holds this clan when the rest of the page is
        // drawn and its buttons can be used.
        ClanState.Apply(World, info);
        ojNoClan?.SetActive(false);
        ojInClan?.SetActive(true);
        // The first read gives the clan and the player's own membership; the member list and rank
        // need this second one. Until it answers, the card and member rows keep their previous
        // content.
        _full!.Request(new ReadFullClanInfoRequest { userId = GAMESTATE.user_id, clanId = info.clan!.clanId }, ShowMembers, Status);
        // Looks at the reply's member and not at GAMESTATE.memberInfo: a missing member becomes a
        // blank record there, and its memberType of 0 equals LEADER. Here a missing member gives
        // false.
        var leads = info.member?.memberType is MemberType.LEADER or MemberType.SUBLEADER;
        txtRequests?.Object.SetActive(leads);
        // Emptied and redrawn before the new read, so requests from an earlier state cannot be
        // approved meanwhile, and a player who does not lead sees no rows.
        shownRequests = [];
        ShowRequests();
        if (leads)
        {
            // Runs independently of the member read: either may answer first, and a failure of one
            // only puts its text in the status line.
            _requests!.Request(new FetchJoinClanRequest { userId = GAMESTATE.user_id, skip = 0, limit = RequestRows }, r =>
            {
                shownRequests = r.records!;
                Log.Info("Clan page: " + Invariant(shownRequests.Count) + " requests to join");
                ShowRequests();
            }, Status);
        }
    }

    private void ShowMembers(ReadFullClanInfoResponse full)
    {
        var clan = full.clan!;
        // The numbers come from the clan record, not from the length of the list, so they stay
        // right when there are more members than rows.
        txtCard?.Text = clan.name + "\n" + ClanTexts.Get("txt_clan_members") + " " + Invariant(clan.memberCount) + "/" + Invariant(clan.maxSize)
            + "   #" + full.rank;
        var members = full.members!;
        Log.Info("Clan page: " + clan.name + ", " + Invariant(members.Count) + " members");
        for (var i = 0; i < memberRows.Length; i++)
        {
            // Spare rows are hidden, not blanked. With 4 members rows 0 to 3 show; with 20 the
            // first 15 show and the rest are left out.
            memberRows[i].Object.SetActive(i < members.Count);
            if (i < members.Count)
            {
                var m = members[i];
                // Only the leader gets the star; a subleader looks like any other member here,
                // though ShowClan gives both the request list.
                memberRows[i].Text = (m.memberType == MemberType.LEADER ? "★ " : "") + m.name;
            }
        }
    }

    private void ShowRequests()
    {
        for (var i = 0; i < requestRows.Length; i++)
        {
            // The approve button appears and disappears with its row, so a visible button has a
            // request behind the same index.
            var shown = i < shownRequests.Count;
            requestRows[i].Object.SetActive(shown);
            btnApprove[i].Object.SetActive(shown);
            if (shown)
            {
                requestRows[i].Text = shownRequests[i].name ?? "";
            }
        }
    }

    private void ShowNoClan()
    {
        ojInClan?.SetActive(false);
        ojNoClan?.SetActive(true);
        // Passes answered as false because nothing was searched yet: the old rows go away without
        // the none-found text.
        ShowClans([], answered: false);
    }

    /// <summary>The listed clans; a search or a draw that found none says so where the rows would be.</summary>
    private void ShowClans(List<ClanInfo> clans, bool answered)
    {
        // Set together with the rows below, so that a row's index means the same clan for the eye
        // and for ClickAsk.
        shownClans = clans;
        // An empty list alone is not enough: it also occurs when the page is merely reset, and
        // only an answered search or draw may claim that nothing was found.
        var noneFound = answered && clans.Count == 0;
        txtNoneFound?.Object.SetActive(noneFound);
        Log.Info("Clan page: " + Invariant(clans.Count) + " clans listed" + (noneFound ? ", none found said" : ""));
        for (var i = 0; i < clanRows.Length; i++)
        {
            var shown = i < clans.Count;
            clanRows[i].Object.SetActive(shown);
            btnAsk[i].Object.SetActive(shown);
            if (shown)
            {
                clanRows[i].Text = clans[i].name + "  " + Invariant(clans[i].memberCount) + "/" + Invariant(clans[i].maxSize);
            }
        }
    }

    private void Status(string text)
    {
        // Empty text clears the line and is not logged. The method also serves directly as the
        // failure callback of the requests.
        txtStatus?.Text = text;
        if (text.Length > 0)
        {
            Log.Info("Clan page: " + text);
        }
    }

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Click() => GameNeeds.Of(World).Sounds.Click();

    protected override void SetUpPopup()
    {
        // The predicates name what the callbacks read with "!"; a success reply failing its
        // predicate is reported as "Error" instead. A null predicate marks actions whose success
        // callback ignores the reply. A callback that starts reading a new nullable member needs
        // it added here.
        _info = Action<ReadClanInfoRequest, ReadClanInfoResponse>(r => r.clan is not null);
        _full = Action<ReadFullClanInfoRequest, ReadFullClanInfoResponse>(r => r.clan is not null && r.members is not null);
        _search = Action<SearchClanRequest, SearchClanResponse>(r => r.clans is not null);
        _random = Action<FetchRandomClanRequest, FetchRandomClanResponse>(r => r.clans is not null);
        _create = Action<CreateClanRequest, CreateClanResponse>(null);
        _ask = Action<AskJoinClanRequest, AskJoinClanResponse>(null);
        _requests = Action<FetchJoinClanRequest, FetchJoinClanResponse>(r => r.records is not null);
        _approve = Action<ApproveJoinClanRequest, ApproveJoinClanResponse>(null);
        _leave = Action<LeaveClanRequest, LeaveClanResponse>(null);
        _bossTop = Action<ReadTopClanBossRequest, ReadTopClanBossResponse>(r => r.records is not null);
        btnSearch?.OnClick.SetListener(ClickSearch);
        btnRandom?.OnClick.SetListener(ClickRandom);
        btnCreate?.OnClick.SetListener(ClickCreate);
        btnPassword?.OnClick.SetListener(ClickPassword);
        btnBossTop?.OnClick.SetListener(ClickBossTop);
        btnLeave?.OnClick.SetListener(ClickLeave);
        btnDuel?.OnClick.SetListener(ClickDuel);
        btnClose?.OnClick.SetListener(HideAny);
        for (var i = 0; i < btnAsk.Length; i++)
        {
            // The copy gives each listener its own number. Captured directly, the loop variable
            // would be shared, and after the loop every button would pass btnAsk.Length.
            var row = i;
            btnAsk[i].OnClick.SetListener(() => ClickAsk(row));
        }

        for (var i = 0; i < btnApprove.Length; i++)
        {
            // Copied for the same reason as in the loop above.
            var row = i;
            btnApprove[i].OnClick.SetListener(() => ClickApprove(row));
        }
    }

    private ClanAction<TReq, TRes> Action<TReq, TRes>(Func<TRes, bool>? required)
        where TReq : ClanBaseRequest
        where TRes : ClanBaseResponse
    {
        // A child object per action, named after its request type, gives each action its own
        // sequence counter in ClanCall. A newer call then outdates only earlier calls of the same
        // action.
        var action = World.CreateObject(typeof(TReq).Name, Object).AddComponent<ClanAction<TReq, TRes>>();
        return required is null ? action : action.Requiring(required);
    }

    public static void Fill(UiMaker make, SceneObject root, UiClanHome popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(980, 1640);
        var centre = new Vector2(0.5f);
        ClanUi.Label(make, panel.Object, "Title", ClanTexts.Get("txt_clan_title"), 60f, new Vector2(0, 750), new Vector2(900, 90));
        popup.txtStatus = ClanUi.Label(make, panel.Object, "Status", "", 30f, new Vector2(0, 680), new Vector2(920, 60));

        // The two faces fill the same panel and overlap, so only one may be active at a time;
        // ShowClan and ShowNoClan switch them as a pair.
        var none = make.Rect("NoClan", panel.Object).Fill();
        popup.ojNoClan = none.Object;
        popup.inputSearch = SocialUi.Field(make, none.Object, "Search", ClanTexts.Get("txt_clan_search_hint"), 20);
        popup.inputSearch.Rect().At(centre, new Vector2(-130, 590), new Vector2(580, 90));
        popup.btnSearch = SocialUi.SmallButton(make, none.Object, "BtnSearch", ClanTexts.Get("txt_clan_search"), centre, new Vector2(320, 590), new Vector2(240, 90));
        popup.btnRandom = SocialUi.SmallButton(make, none.Object, "BtnRandom", ClanTexts.Get("txt_clan_random"), centre, new Vector2(320, 490), new Vector2(240, 80));
        popup.clanRows = new UiText[ClanRows];
        popup.btnAsk = new UiButton[ClanRows];
        for (var i = 0; i < ClanRows; i++)
        {
            // Rows step down by 100, from 390 for the first to -310 for the eighth, which leaves
            // room for the create field at -480. More rows would need that field moved.
            var y = 390 - (100 * i);
            popup.clanRows[i] = ClanUi.Label(make, none.Object, "Clan" + i, "", 36f, new Vector2(-150, y), new Vector2(580, 80), UiAlignment.MiddleLeft);
            popup.btnAsk[i] = SocialUi.SmallButton(make, none.Object, "Ask" + i, ClanTexts.Get("txt_clan_ask"), centre, new Vector2(320, y), new Vector2(280, 80), "ui/button-green");
        }

        // Sits at the height of the first row, which is free whenever this text is shown, as it
        // appears only with an empty list.
        popup.txtNoneFound = ClanUi.Label(make, none.Object, "NoneFound", ClanTexts.Get("txt_clan_none_found"), 36f, new Vector2(0, 390), new Vector2(900, 80));
        popup.txtNoneFound.Object.SetActive(false);
        popup.inputName = SocialUi.Field(make, none.Object, "Name", ClanTexts.Get("txt_clan_name_hint"), 20);
        popup.inputName.Rect().At(centre, new Vector2(-130, -480), new Vector2(580, 90));
        popup.btnCreate = SocialUi.SmallButton(make, none.Object, "BtnCreate", ClanTexts.Get("txt_clan_create"), centre, new Vector2(320, -480), new Vector2(240, 90), "ui/button-green");

        var inClan = make.Rect("InClan", panel.Object).Fill();
        popup.ojInClan = inClan.Object;
        popup.txtCard = ClanUi.Label(make, inClan.Object, "Card", "", 40f, new Vector2(0, 580), new Vector2(900, 120));
        popup.btnPassword = SocialUi.SmallButton(make, inClan.Object, "BtnPassword", ClanTexts.Get("txt_clan_password"), centre, new Vector2(-310, 460), new Vector2(290, 90));
        popup.btnBossTop = SocialUi.SmallButton(make, inClan.Object, "BtnBossTop", ClanTexts.Get("txt_clan_boss_top"), centre, new Vector2(0, 460), new Vector2(290, 90));
        popup.btnLeave = SocialUi.SmallButton(make, inClan.Object, "BtnLeave", ClanTexts.Get("txt_clan_leave"), centre, new Vector2(310, 460), new Vector2(290, 90));
        popup.btnDuel = SocialUi.SmallButton(make, inClan.Object, "BtnDuel", ClanTexts.Get("txt_clan_duel"), centre, new Vector2(340, 580), new Vector2(220, 80), "ui/button-green");
        ClanUi.Label(make, inClan.Object, "MembersTitle", ClanTexts.Get("txt_clan_members"), 38f, new Vector2(0, 380), new Vector2(900, 60));
        popup.memberRows = new UiText[MemberRows];
        for (var i = 0; i < MemberRows; i++)
        {
            // Rows of height 40 step by 42, from 330 down to -258 for the fifteenth, just above
            // the requests title at -320.
            popup.memberRows[i] = ClanUi.Label(make, inClan.Object, "Member" + i, "", 32f, new Vector2(0, 330 - (42 * i)), new Vector2(800, 40), UiAlignment.MiddleLeft);
        }

        popup.txtRequests = ClanUi.Label(make, inClan.Object, "RequestsTitle", ClanTexts.Get("txt_clan_requests"), 38f, new Vector2(0, -320), new Vector2(900, 60));
        popup.requestRows = new UiText[RequestRows];
        popup.btnApprove = new UiButton[RequestRows];
        for (var i = 0; i < RequestRows; i++)
        {
            // The three rows lie at -400, -490 and -580, above the close button at -730.
            var y = -400 - (90 * i);
            popup.requestRows[i] = ClanUi.Label(make, inClan.Object, "Request" + i, "", 34f, new Vector2(-150, y), new Vector2(580, 80), UiAlignment.MiddleLeft);
            popup.btnApprove[i] = SocialUi.SmallButton(make, inClan.Object, "Approve" + i, ClanTexts.Get("txt_clan_approve"), centre, new Vector2(320, y), new Vector2(260, 80), "ui/button-green");
        }

        // The page starts on its no-clan face and changes only when a read brings a clan.
        inClan.Object.SetActive(false);
        // Belongs to the panel and not to either face, so it stays usable whichever one is active.
        popup.btnClose = SocialUi.SmallButton(make, panel.Object, "Close", ClanTexts.Get("txt_close"), centre, new Vector2(0, -730), new Vector2(300, 90));
    }
}

/// <summary>The clan password popup: LOGIN keeps the entered password on the device, CHANGE asks the clan server.</summary>
public sealed class UiConfigPassClan : SingletonPopup<UiConfigPassClan>
{
    public UiInputField? oldPassWord;
    public UiInputField? newPassWord;
    public UiInputField? confirmPassWord;
    public UiButton? btnChangePass;
    public UiButton? btnLoginClan;
    public UiButton? btnClose;
    public UiText? txtError;

    private ConfigPassClan? _change;

    public void show()
    {
        Show(null, overlay: true);
        // Offers the kept password so a change needs only the new one. The other fields and the
        // error are cleared, as the popup is reused and would still show the last attempt.
        oldPassWord?.Text = ClanState.StoredPassword(World);
        newPassWord?.Text = "";
        confirmPassWord?.Text = "";
        txtError?.Text = "";
    }

    public void Close() => HideWithClick();

    public void Login()
    {
        GameNeeds.Of(World).Sounds.Click();
        var old = oldPassWord?.Text ?? "";
        if (old.Length == 0)
        {
            Error("txt_error_pass_clan1");
            return;
        }

        // Stored without asking the server; the clan requests that carry a password will send this
        // text.
        ClanState.StorePassword(World, old);
        HideAny();
    }

    /// <summary>
    /// The change's checks. An empty current password blocks unless the clan has none yet (its first password); the
    /// others stop at their message.
    /// </summary>
    public bool CheckPass()
    {
        // The checks run in order and the first failure sets the message. In a clan without a
        // password, an empty current field with "abc" and "abd" as the new ones passes three
        // checks and stops at the last.
        if ((oldPassWord?.Text ?? "").Length == 0 && ClanState.hasPassword)
        {
            return Error("txt_error_pass_clan2");
        }

        var next = newPassWord?.Text ?? "";
        var again = confirmPassWord?.Text ?? "";
        if (next.Length == 0)
        {
            return Error("txt_error_pass_clan3");
        }

        if (again.Length == 0)
        {
            return Error("txt_error_pass_clan4");
        }

        // Error returns false, so a mismatch both sets the message and yields the failed result.
        return next == again || Error("txt_error_pass_clan5");
    }

    public void ChangePass()
    {
        GameNeeds.Of(World).Sounds.Click();
        if (!CheckPass())
        {
            return;
        }

        // Shown before the request goes out; both result methods take care of hiding it, so a new
        // way out of the request must do so too.
        UIWating.Instance?.Show();
        // The new password goes first, then the old. The "!" holds because CheckPass already
        // refused a missing or empty new password.
        _change!.Request(newPassWord!.Text, oldPassWord?.Text ?? "", ResultChange, ResultChangeError);
    }

    /// <summary>Only a confirmed change stores the new password; closing the popup stores nothing.</summary>
    private void ResultChange(bool ok)
    {
        // The flag is not examined: ConfigPassClan calls this only with true and sends failures to
        // ResultChangeError.
        ClanState.StorePassword(World, newPassWord?.Text ?? "");
        // Set here without a new clan read, so from now on CheckPass demands the current password
        // and ClickLeave needs a stored one.
        ClanState.hasPassword = true;
        Log.Info("Clan password changed");
        if (UIWating.Instance is { } waiting)
        {
            waiting.Hide(() => HideAny());
        }
        else
        {
            HideAny();
        }
    }

    private void ResultChangeError(string text)
    {
        // The popup stays open and nothing is stored, so the player can correct the fields and try
        // again. Without a waiting popup the text goes to the popup's own error line.
        if (UIWating.Instance is { } waiting)
        {
            waiting.Hide(text, null, "");
        }
        else
        {
            txtError?.Text = text;
        }
    }

    /// <summary>
    /// Returns false so that a check can set its message and fail in one statement; Login uses only
    /// the message.
    /// </summary>
    private bool Error(string key)
    {
        txtError?.Text = ClanTexts.Get(key);
        return false;
    }

    public override void Hide() => HidePopup();

    protected override void SetUpPopup()
    {
        _change = World.CreateObject("ConfigPassClan", Object).AddComponent<ConfigPassClan>();
        btnChangePass?.OnClick.SetListener(ChangePass);
        btnLoginClan?.OnClick.SetListener(Login);
        btnClose?.OnClick.SetListener(Close);
    }

    public static void Fill(UiMaker make, SceneObject root, UiConfigPassClan popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 900);
        var centre = new Vector2(0.5f);
        ClanUi.Label(make, panel.Object, "Title", ClanTexts.Get("txt_clan_pass_title"), 54f, new Vector2(0, 380), new Vector2(820, 80));
        popup.oldPassWord = ClanUi.Secret(make, panel.Object, "Old", ClanTexts.Get("txt_clan_pass_old"), new Vector2(0, 260));
        popup.newPassWord = ClanUi.Secret(make, panel.Object, "New", ClanTexts.Get("txt_clan_pass_new"), new Vector2(0, 140));
        popup.confirmPassWord = ClanUi.Secret(make, panel.Object, "Confirm", ClanTexts.Get("txt_clan_pass_confirm"), new Vector2(0, 20));
        popup.txtError = ClanUi.Label(make, panel.Object, "Error", "", 30f, new Vector2(0, -90), new Vector2(820, 70));
        popup.txtError.Colour = new Engine.Maths.Colour(1f, 0.55f, 0.5f);
        popup.btnLoginClan = SocialUi.SmallButton(make, panel.Object, "Login", ClanTexts.Get("txt_clan_pass_login"), centre, new Vector2(-200, -210), new Vector2(320, 90));
        popup.btnChangePass = SocialUi.SmallButton(make, panel.Object, "Change", ClanTexts.Get("txt_clan_pass_change"), centre, new Vector2(200, -210), new Vector2(320, 90), "ui/button-green");
        popup.btnClose = SocialUi.SmallButton(make, panel.Object, "Close", ClanTexts.Get("txt_close"), centre, new Vector2(0, -350), new Vector2(300, 90));
    }
}

/// <summary>The clan-boss top popup: rank, name and score of the clan's members.</summary>
public sealed class UiTopClanBoss : SingletonPopup<UiTopClanBoss>
{
    public UiButton? btnClose;
    public UiLeaderBoardClanBoss? board;

    public void Show(List<TopClanBossRecord> list)
    {
        // Fills the rows before the popup appears, so the previous list is not seen. The next
        // call, with its overlay argument, is the inherited Show and not this method again.
        board?.Show(list);
        Show(null, overlay: true);
    }

    public void Close() => HideWithClick();

    public override void Hide() => HidePopup();

    protected override void SetUpPopup() => btnClose?.OnClick.SetListener(Close);

    public static void Fill(UiMaker make, SceneObject root, UiTopClanBoss popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 1200);
        ClanUi.Label(make, panel.Object, "Title", ClanTexts.Get("txt_clan_boss_title"), 54f, new Vector2(0, 530), new Vector2(820, 80));
        popup.board = panel.Object.AddComponent<UiLeaderBoardClanBoss>();
        popup.board.empty = ClanUi.Label(make, panel.Object, "Empty", ClanTexts.Get("txt_clan_boss_empty"), 34f, new Vector2(0, 300), new Vector2(820, 60));
        popup.board.rows = new UiText[UiLeaderBoardClanBoss.Rows];
        for (var i = 0; i < UiLeaderBoardClanBoss.Rows; i++)
        {
            // Eighteen rows step by 48, from 430 down to -386, clear of the close button at -520.
            // The empty text lies among them, but the board shows it only when no row is visible.
            popup.board.rows[i] = ClanUi.Label(make, panel.Object, "Row" + i, "", 34f, new Vector2(0, 430 - (48 * i)), new Vector2(780, 46), UiAlignment.MiddleLeft);
        }

        popup.btnClose = SocialUi.SmallButton(make, panel.Object, "Close", ClanTexts.Get("txt_close"), new Vector2(0.5f), new Vector2(0, -520), new Vector2(300, 90));
    }
}

/// <summary>The clan-boss rows: "rank. name   score", best first as the server sends them.</summary>
public sealed class UiLeaderBoardClanBoss : Component
{
    /// <summary>
    /// Sizes the array that Fill builds; records past the eighteenth are left out.
    /// </summary>
    public const int Rows = 18;

    public UiText[] rows = [];
    public UiText? empty;

    public void Show(IReadOnlyList<TopClanBossRecord> list)
    {
        empty?.Object.SetActive(list.Count == 0);
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Object.SetActive(i < list.Count);
            if (i < list.Count)
            {
                // The rank is the position in the list plus one. Nothing is sorted here, and equal
                // scores still get different ranks.
                rows[i].Text = Line(i + 1, list[i]);
            }
        }
    }

    /// <summary>
    /// Rank 1, name "Ana" and score 1234567 give "1. Ana   1,234,567". The invariant culture keeps
    /// the comma grouping the same on every device.
    /// </summary>
    public static string Line(int rank, TopClanBossRecord r) =>
        rank.ToString(CultureInfo.InvariantCulture) + ". " + r.name + "   " + r.score.ToString("N0", CultureInfo.InvariantCulture);
}

/// <summary>The clan screens' placed labels and password fields.</summary>
public static class ClanUi
{
    /// <summary>
    /// Positions count from the middle of the parent, so a positive y lies above it and a negative
    /// one below.
    /// </summary>
    public static UiText Label(UiMaker make, SceneObject parent, string name, string text, float size, Vector2 at, Vector2 box, UiAlignment align = UiAlignment.MiddleCentre)
    {
        var label = PopupWidgets.LabelAt(make, name, parent, text, size, new Vector2(0.5f), at, box, align);
        return label;
    }

    public static UiInputField Secret(UiMaker make, SceneObject parent, string name, string hint, Vector2 at)
    {
        // The length limit is applied while typing, so the three password fields share one limit
        // and a new password cannot outgrow the old one's field.
        var field = SocialUi.Field(make, parent, name, hint, ClanServerLimits.MaxPasswordLength);
        field.Rect().At(new Vector2(0.5f), at, new Vector2(760, 90));
        field.ContentType = InputContentType.Password;
        return field;
    }

    /// <summary>The widget's rectangle.</summary>
    public static RectTransform Rect(this Component c) => c.Object.GetComponent<RectTransform>()!;
}

/// <summary>What the clan server accepts.</summary>
public static class ClanServerLimits
{
    public const int MaxPasswordLength = 64;
}

/// <summary>
/// Reads the player's clan after every WebSocket login, so the game state (and the PvP record) carries it, and again
/// each time the server says the clan or its requests changed: the chat's clan channel and an open clan page follow.
/// </summary>
public sealed class ClanSession : Component
{
    /// <summary>The server's push after a request, an approval, a leave or a kick that concerns this pilot.</summary>
    public const string MembershipChanged = "cl";

    /// <summary>
    /// Separate from the page's own read component, so a read started here does not outdate one
    /// started by the page, or the reverse.
    /// </summary>
    private ClanAction<ReadClanInfoRequest, ReadClanInfoResponse>? _info;

    protected override void OnCreated()
    {
        _info = World.CreateObject("ReadClanInfo", Object).AddComponent<ClanAction<ReadClanInfoRequest, ReadClanInfoResponse>>().Requiring(r => r.clan is not null);
        // The event is static and outlives this component, so OnDestroyed must remove the same
        // handler; otherwise the event would keep the destroyed component reachable and go on
        // calling it.
        Game.WebSocketManager.OnLoginDoneEvent += OnLoginDone;
        // Needs the WebSocketManager on the same object. Without one no push is handled, and the
        // clan is read only after logins or by the page.
        GetComponent<Game.WebSocketManager>()?.RegisterReplyHandler(MembershipChanged, (m, _) => Game.ChatWSExtension.Post(m, Changed));
    }

    private void Changed()
    {
        // The call is posted, so the component may be gone by the time it runs.
        if (!this.Exists())
        {
            return;
        }

        Log.Info("Clan: the server changed this pilot's clan or requests");
        // An open page does the read itself, since its Refresh also applies the reply to the game
        // state; a second read here would be redundant. A closed or missing page leaves only the
        // state to update.
        if (UiClanHome.hasInstance && UiClanHome.Instance is { IsShowed: true } page)
        {
            page.Refresh();
        }
        else
        {
            Read();
        }
    }

    protected override void OnDestroyed() => Game.WebSocketManager.OnLoginDoneEvent -= OnLoginDone;

    // The login reply may be handled off the loop; the read starts on it.
    private void OnLoginDone() => World.MainLoop.Post(Read);

    public void Read()
    {
        // Reached through the main loop after a login, so the component may have been destroyed in
        // between.
        if (!this.Exists())
        {
            return;
        }

        _info!.Request(new ReadClanInfoRequest { userId = GAMESTATE.user_id }, r => ClanState.Apply(World, r), error =>
        {
            // Only the definite answer that the player is in no clan clears the state. After a
            // time-out or another error the last known clan stays, and so does the chat's clan
            // channel.
            if (error == CyraRequestBehaviour.ConvertClanSttToString(ClanStt.USER_NOT_JOIN_CLAN))
            {
                ClanState.Apply(World, null);
            }
        });
    }
}
