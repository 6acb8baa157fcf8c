/*
 * Builds and runs the PvP room screen: profile card, two tabs, mode chooser, private room id,
 * daily strip and ranking popup. Build has to come first, since OnStarted and the routines use the
 * widgets it stores. OnStarted asks the server for missing season and daily data, then starts
 * routines that poll the success flags of PvPSeasonMirror frame by frame and fill in the profile,
 * the daily notice and the ranking once the flags are set. The chooser leads to the public arena
 * or to creating or joining a private room, with mode and room id shared through IxPvPConfig.
 * OnDestroyed detaches the handlers and clears the mirror's cached data, so the next room asks
 * again.
 */
using Game.App.Needs;
using Game.App.Scenes;
using Game.UI.Home;
using TeskBrailo;

namespace Game.PvP;

/// <summary>The road the room's mode choice took: a private room with a friend, or the public queue.</summary>
public enum PvPSelectMode
{
    Private = 0,
    Public = 1,
}

/// <summary>
/// The PvP room screen: the pilot's profile with the season rank and points, the 1 VS 1 and PRIVATE tabs, the mode
/// choice (public queue, create or join a private room), the private room's id and invitation, the daily strip and the
/// season ranking. A season that ended unclaimed opens the ranking by itself; the mode choice refuses duels until
/// the claim.
/// </summary>
public sealed class PvPRoomScreen : Component
{
    /// <summary>
    /// Text key of the toast shown when no squad is stored yet, which stops both creating and
    /// joining a private room.
    /// </summary>
    public const string MinShipsKey = "pvp-public-game-first";
    public const int RoomIdLimit = 10;
    /// <summary>
    /// Horizontal offset, in the card's anchored units, from which CardsFlyIn slides the duel card
    /// to x = 0.
    /// </summary>
    public const float CardFlyFrom = 1000f;

    private static readonly Colour Shade = new(0f, 0f, 0f, 0.8f);
    private static readonly Colour TabOn = new(0.25f, 0.7f, 0.4f);
    private static readonly Colour TabOff = new(0.2f, 0.25f, 0.4f);

    private readonly RectTransform[] _tabs = new RectTransform[2];
    private readonly UiImage[] _tabButtons = new UiImage[2];
    private PvPArenaPanel _arena = null!;
    private RectTransform _profile = null!;
    private UiText _nameTxt = null!;
    private UiText _lvTxt = null!;
    private UiText _flagTxt = null!;
    private UiText _avatarTxt = null!;
    private UiText _pointTxt = null!;
    private UiText _rankTxt = null!;
    private UiImage _rank = null!;
    private UiText _rankIconTxt = null!;
    private UiImage _slider = null!;
    private RectTransform _roomIdGob = null!;
    private UiText _roomIdTxt = null!;
    private RectTransform _chooser = null!;
    private UiInputField _roomInput = null!;
    private RectTransform _card = null!;
    private UiImage _notiDaily = null!;
    private PvPDailyStrip _daily = null!;
    private PvPRankingPopup _ranking = null!;
    /// <summary>
    /// Turns true together with the profile object in RankSetup, so it also tells that the ranking
    /// data has arrived.
    /// </summary>
    private bool _profileShown;
    /// <summary>
    /// Keeps AfterDailyData from adding the notice handler to OnRewardClaim a second time, which
    /// would refresh the notice twice per claim.
    /// </summary>
    private bool _dailyHooked;

    public static PvPRoomScreen? Instance { get; private set; }

    /// <summary>Raised by the daily strip after a claim.</summary>
    public event Action? OnRewardClaim;

    public bool ProfileShown => _profileShown;

    public PvPRankingPopup Ranking => _ranking;

    public PvPDailyStrip Daily => _daily;

    public string PointText => _pointTxt.Text;

    public string NameText => _nameTxt.Text;

    /// <summary>
    /// Reads as empty while the id row is hidden, because UpdateRoomId writes the label even when
    /// it hides the row, and that stale or blank label is not a room the pilot is in.
    /// </summary>
    public string RoomIdText => _roomIdGob.Object.ActiveSelf ? _roomIdTxt.Text : string.Empty;

    /// <summary>
    /// Creates the whole widget tree and fills the fields declared as null!, so it has to run
    /// before OnStarted, which reaches them through SetupProfile. The profile, room id row, notice,
    /// chooser and ranking start inactive and are switched on later by their own methods.
    /// </summary>
    public void Build(RectTransform root, PvPArenaPanel arena)
    {
        _arena = arena;
        BootScenes.Label(root, TextKey.Of("pvp-room-title"), 80, new Vector2(0, 860));

        _profile = UiObjects.Create("Profile", root).At(new Vector2(0.5f), new Vector2(0, 640), new Vector2(1000, 300));
        var panel = _profile.AddComponent<UiImage>();
        panel.Sprite = FlowArt.Panel;
        panel.Colour = new Colour(0.1f, 0.13f, 0.25f, 0.92f);
        var avatar = UiObjects.Create("Avatar", _profile).At(new Vector2(0.5f), new Vector2(-390, 20), new Vector2(170, 170));
        var avatarImage = avatar.AddComponent<UiImage>();
        avatarImage.Sprite = FlowArt.Panel;
        avatarImage.Colour = new Colour(0.3f, 0.4f, 0.8f);
        _avatarTxt = BootScenes.Label(avatar, "", 80, Vector2.Zero, 160);
        _nameTxt = Left(BootScenes.Label(_profile, "", 48, new Vector2(-70, 90), 420));
        _lvTxt = Left(BootScenes.Label(_profile, "", 38, new Vector2(-70, 30), 420));
        _flagTxt = Left(BootScenes.Label(_profile, "", 34, new Vector2(-70, -25), 420));
        _pointTxt = BootScenes.Label(_profile, "", 40, new Vector2(-60, -80), 500);
        _slider = BootScenes.ProgressBar(_profile, new Vector2(-60, -120), new Vector2(520, 26));
        var icon = UiObjects.Create("RankIcon", _profile).At(new Vector2(0.5f), new Vector2(350, 30), new Vector2(170, 170));
        _rank = icon.AddComponent<UiImage>();
        _rank.Sprite = FlowArt.Panel;
        _rankIconTxt = BootScenes.Label(icon, "", 40, Vector2.Zero, 160);
        _rankTxt = BootScenes.Label(_profile, "", 34, new Vector2(350, -95), 300);
        _profile.Object.SetActive(false);

        for (var i = 0; i < 2; i++)
        {
            // The click handler needs its own copy: a lambda captures the for variable itself,
            // which is 2 by the time a button is pressed, and index 2 matches no tab. The
            // positions come from -260 + 520 * i, so the buttons sit at x = -260 and x = 260.
            var tab = i;
            var button = Btn(root, TextKey.Of(i == 0 ? "pvp-mode-1v1" : "pvp-private"), new Vector2(-260 + 520 * i, 420), new Vector2(480, 110), () => ShowTab(tab));
            _tabButtons[i] = button.GetComponent<UiImage>()!;
            _tabs[i] = UiObjects.Create(i == 0 ? "TabOneVsOne" : "TabPrivate", root).At(new Vector2(0.5f), new Vector2(0, 200), new Vector2(1000, 320));
        }

        // The card's rect is kept because CardsFlyIn moves it; its resting height of 80 is read
        // back from the rect there, so changing it here is enough.
        _card = Btn(_tabs[0], TextKey.Of("pvp-duel-1v1"), new Vector2(0, 80), new Vector2(800, 150), ShowSelectPrivateOrPublic).Rect;
        Btn(_tabs[0], TextKey.Of("pvp-season-ranking"), new Vector2(0, -90), new Vector2(600, 110), ShowRankingPopUp);

        _roomIdGob = UiObjects.Create("RoomId", _tabs[1]).At(new Vector2(0.5f), new Vector2(0, 60), new Vector2(1000, 300));
        _roomIdTxt = BootScenes.Label(_roomIdGob, "", 56, new Vector2(0, 60));
        Btn(_roomIdGob, TextKey.Of("pvp-invite-chat"), new Vector2(-250, -60), new Vector2(460, 110), SendPrivateRoomInvitation);
        Btn(_roomIdGob, TextKey.Of("pvp-leave-room"), new Vector2(250, -60), new Vector2(460, 110), LeavePrivateRoom);
        BootScenes.Label(_tabs[1], TextKey.Of("pvp-private-hint"), 32, new Vector2(0, -130), 960);
        _roomIdGob.Object.SetActive(false);

        _daily = UiObjects.Create("Daily", root).At(new Vector2(0.5f), new Vector2(0, -420), new Vector2(1040, 760)).AddComponent<PvPDailyStrip>();
        _daily.Build(this);
        _notiDaily = UiObjects.Create("DailyNotice", root).At(new Vector2(0.5f), new Vector2(200, -90), new Vector2(30, 30)).AddComponent<UiImage>();
        _notiDaily.Sprite = FlowArt.Panel;
        _notiDaily.Colour = new Colour(0.95f, 0.2f, 0.2f);
        _notiDaily.RaycastTarget = false;
        _notiDaily.Object.SetActive(false);

        Btn(root, TextKey.Of("end-home"), new Vector2(-250, -870), new Vector2(400, 100), GoHome);
        Btn(root, TextKey.Of("pvp-duel-friend"), new Vector2(250, -870), new Vector2(440, 100), () => PvPScreens.Change(World, RelayLobbyScenes.Home));

        _chooser = Cover(root, "Chooser");
        BootScenes.Label(_chooser, TextKey.Of("pvp-mode-1v1"), 72, new Vector2(0, 450));
        Btn(_chooser, TextKey.Of("pvp-public"), new Vector2(0, 260), new Vector2(600, 130), OnPublic1v1BtnClick);
        Btn(_chooser, TextKey.Of("pvp-create-private"), new Vector2(0, 100), new Vector2(600, 130), OnCreatePrivate1v1BtnClick);
        _roomInput = Field(_chooser, new Vector2(0, -80), TextKey.Of("pvp-room-id-hint"));
        Btn(_chooser, TextKey.Of("pvp-join-private"), new Vector2(0, -220), new Vector2(600, 130), OnJoinPrivate1v1BtnClick);
        Btn(_chooser, TextKey.Of("lbl-close"), new Vector2(0, -420), new Vector2(400, 110), CloseChooser);
        _chooser.Object.SetActive(false);

        var rankingRoot = Cover(root, "Ranking");
        // Replaces the translucent shade that Cover gave the image with a nearly opaque one; the
        // lookup cannot be null because Cover has just added that image.
        rankingRoot.GetComponent<UiImage>()!.Colour = new Colour(0.03f, 0.04f, 0.1f, 0.98f);
        _ranking = rankingRoot.AddComponent<PvPRankingPopup>();
        _ranking.Build(_ranking.Object.GetComponent<RectTransform>()!);
        _ranking.Object.SetActive(false);
        // Comes last because showing tab 0 colours both tab buttons and starts the fly-in, which
        // reads _card.
        ShowTabNow(0);
    }

    /// <summary>
    /// PvPRoomLinks.JumpToFindingPlayer looks here to decide whether an invitation can be joined at
    /// once or has to wait for the scene to load.
    /// </summary>
    protected override void OnEnabled() => Instance = this;

    protected override void OnStarted()
    {
        // Asked before the routines below start, since they wait on the two success flags with no
        // time-out of their own.
        AskMissingSeasonData();
        SetupProfile();
        IxPvPConfig.Instance.UpdateIDRoom += UpdateRoomId;
        PvPSeasonMirror.ResetSeasonEvent += ResetProfile;
        StartRoutine(AfterDailyData());
        StartRoutine(CardsFlyIn());
        // Taking the pending id also clears it, so an invitation is joined once and not again on
        // the next visit to the room.
        if (PvPRoomLinks.Of(World).TakePendingJoin() is { } room)
        {
            JoinPrivate(room);
        }

        if (MultiplayerLinks.TakeRanking())
        {
            BackScene = RelayLobbyScenes.Home;
            ShowRankingPopUp();
        }
    }

    /// <summary>Where the back key leaves the room for: the multiplayer home when its RANKING opened it, else Home.</summary>
    public string BackScene { get; private set; } = "Home";

    protected override void OnDestroyed()
    {
        // Another room screen may have been enabled before this one is destroyed; the check keeps
        // this one from wiping the newer reference.
        if (Instance == this)
        {
            Instance = null;
        }

        // The config and the mirror are reached statically and can outlive this component, so a
        // handler left attached would keep it alive and call into destroyed widgets.
        IxPvPConfig.Instance.UpdateIDRoom -= UpdateRoomId;
        PvPSeasonMirror.ResetSeasonEvent -= ResetProfile;
        OnRewardClaim = null;
        // The mode is shared state: left on Private, it would carry over into whatever reads the
        // config next, including the next room's UpdateRoomId.
        IxPvPConfig.Instance.ModeCurrent = PvPSelectMode.Public;
        PvPSeasonMirror.ClearDailyFlag();
        PvPSeasonMirror.ClearCache();
    }

    public void RaiseRewardClaim() => OnRewardClaim?.Invoke();

    // Whatever road led here (the battle's NEXT, a closed room, the multiplayer screen), the room reads the season it
    // shows: the last room forgot it on closing, and without it the profile, ranking and duel button wait for good.
    private void AskMissingSeasonData()
    {
        // Asks only when the data is neither here nor already requested, so entering the room
        // while a request is under way sends no duplicate.
        if (!PvPSeasonMirror.GetRankingDataSuccess && !PvPSeasonMirror.SeasonAsked)
        {
            SceneFlowServices.Of(World).PvPRoom.SendSeasonData();
            World.Log.Info("PvP room: season asked");
        }

        if (!PvPSeasonMirror.GetDailyDataSuccess && !PvPSeasonMirror.DailyAsked)
        {
            SceneFlowServices.Of(World).PvPRoom.SendDailyReward();
            World.Log.Info("PvP room: daily points asked");
        }
    }

    // ---- Profile ----

    public void SetupProfile()
    {
        // Hidden until RankSetup has points and rank to show, so the pilot does not see an empty
        // badge and bar. Name, level and flag are filled at once because they do not wait for the
        // season answer.
        _profile.Object.SetActive(false);
        _profileShown = false;
        var name = PvPRoomLinks.Of(World).UserName();
        if (name.Length == 0)
        {
            _nameTxt.Localize("pvp-pilot");
        }
        else
        {
            _nameTxt.Verbatim(PvPWSExtension.Display(name));
        }

        // A pilot with no name yet shows the first letter of the word for pilot.
        var initial = name.Length == 0 ? LocalizeManager.Peek(World, "pvp-pilot", []) : name;
        // Takes the first char, which needs a non-empty string; the fallback to the localised word
        // covers an empty name.
        _avatarTxt.Text = PvPWSExtension.Display(initial[..1].ToUpperInvariant());
        _lvTxt.Localize("lbl-lv", LanguageFormat.Amount(World, PvPRoomLinks.PlayerLevel(World)));
        _flagTxt.Verbatim(PvPWSExtension.Display(PvPRoomLinks.Of(World).Country()));
        StartRoutine(RankSetup());
    }

    /// <summary>
    /// Waits for the season answer, then fills points, bar and badge and reveals the profile in the
    /// same step.
    /// </summary>
    private IEnumerator RankSetup()
    {
        while (!PvPSeasonMirror.GetRankingDataSuccess)
        {
            yield return null;
        }

        var points = PvPSeasonMirror.ShownPoints();
        var r = PvPSeasonMirror.ShownRankIndex();
        // The index is capped at the last rank to stay inside the array. At that rank both bounds
        // are the same number, which Fill turns into a full bar.
        var next = PvPSeasonMirror.ArenaRankPointRequired[Math.Min(r + 1, PvPSeasonMirror.LastRank)];
        ShowRankIcon(r);
        _pointTxt.Text = PvPSeasonMirror.PointsText();
        _slider.FillAmount = Fill(PvPSeasonMirror.ArenaRankPointRequired[r], next, points);
        _profile.Object.SetActive(true);
        _profileShown = true;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"PvP room: profile {PvPSeasonMirror.GetRankName(r, false)} {_pointTxt.Text}"));
    }

    /// <summary>Where a value sits between a rank's points and the next rank's (full at the last rank).</summary>
    public static float Fill(int from, int to, int value) => to <= from ? 1f : Math.Clamp((float)(value - from) / (to - from), 0f, 1f);

    private void ShowRankIcon(int rank)
    {
        // The plain rank name is the lookup key for tint and mark, since PvPRankIcons matches
        // English tier names; the label gets its own localisable name instead.
        var name = PvPSeasonMirror.GetRankName(rank, false);
        _rank.Colour = PvPRankIcons.Colour(name);
        _rankIconTxt.Text = PvPRankIcons.Short(name);
        _rankTxt.Localize(PvPSeasonMirror.ShownRankName(World, rank, false));
    }

    private void ResetProfile() => StartRoutine(CountDownProfile());

    /// <summary>
    /// Runs the points and the bar down to zero over 1.5 seconds after a season reset, then shows
    /// the mirror's new points. Unscaled time keeps it running at the same pace whatever the game's
    /// time scale.
    /// </summary>
    private IEnumerator CountDownProfile()
    {
        const float seconds = 1.5f;
        // Prefers the points the mirror kept from the old season; when those are zero or less, it
        // falls back to the number still on the label.
        var from = PvPSeasonMirror.OldPoint > 0 ? PvPSeasonMirror.OldPoint : ParsePoints(_pointTxt.Text);
        var fill = _slider.FillAmount;
        var start = World.Clock.UnscaledTime;
        while (World.Clock.UnscaledTime - start < seconds)
        {
            var t = (World.Clock.UnscaledTime - start) / seconds;
            // Starting from 600, the label reads 300 at 0.75 seconds, when t is 0.5. The bar
            // shrinks by the same factor from wherever it stood.
            _pointTxt.Text = ((int)MathF.Round(from * (1 - t))).ToString(CultureInfo.InvariantCulture);
            _slider.FillAmount = fill * (1 - t);
            ShowRankIcon(0);
            yield return null;
        }

        _slider.FillAmount = 0f;
        _pointTxt.Text = PvPSeasonMirror.PointsText();
        World.Log.Info("PvP room: season reset, profile " + _pointTxt.Text);
    }

    /// <summary>
    /// Takes the part before the slash, so "120/300" gives 120; text that is not a whole number
    /// gives 0.
    /// </summary>
    private static int ParsePoints(string text) =>
        int.TryParse(text.Split('/')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    // ---- Tabs, room id, invitation ----

    public void ShowTab(int index) => StartRoutine(ShowTabRoutine(index));

    private IEnumerator ShowTabRoutine(int index)
    {
        ServerProcessUI.Instance?.ShowWaiting();
        // The private tab waits for the daily data, while index 0 skips the loop and switches
        // without delay.
        while (index == 1 && !PvPSeasonMirror.GetDailyDataSuccess)
        {
            yield return null;
        }

        ShowTabNow(index);
        ServerProcessUI.Instance?.HideWaiting();
    }

    private void ShowTabNow(int index)
    {
        for (var i = 0; i < _tabs.Length; i++)
        {
            _tabs[i].Object.SetActive(i == index);
            _tabButtons[i].Colour = i == index ? TabOn : TabOff;
        }

        if (index == 0)
        {
            // The duel card sits on the first tab, so its entrance replays whenever that tab is
            // shown.
            StartRoutine(CardsFlyIn());
        }
    }

    /// <summary>
    /// Handler for the config's room id event, also called directly by LeavePrivateRoom. The row
    /// needs both private mode and a non-empty id; when it shows, the private tab is opened at
    /// once, without ShowTab's wait for daily data, so the pilot sees the id.
    /// </summary>
    public void UpdateRoomId()
    {
        var config = IxPvPConfig.Instance;
        _roomIdGob.Object.SetActive(config.ModeCurrent == PvPSelectMode.Private && config.RoomID.Length > 0);
        _roomIdTxt.Localize("pvp-room-id", PvPWSExtension.Display(config.RoomID));
        if (_roomIdGob.Object.ActiveSelf)
        {
            ShowTabNow(1);
            World.Log.Info("PvP room: private room id " + config.RoomID);
        }
    }

    private void LeavePrivateRoom()
    {
        PvPRoomLinks.Click();
        PvPWSExtension.LeftRoomPvP();
        // Id and mode are both reset before UpdateRoomId, which reads them to decide that the row
        // must be hidden.
        IxPvPConfig.Instance.RoomID = string.Empty;
        IxPvPConfig.Instance.ModeCurrent = PvPSelectMode.Public;
        UpdateRoomId();
        World.Log.Info("PvP room: private room left");
    }

    public void SendPrivateRoomInvitation()
    {
        PvPRoomLinks.Click();
        PvPRoomLinks.Of(World).SendInvitation();
        // The toast follows the send directly and does not depend on an answer from the chat.
        GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, "pvp-invite-posted", []));
    }

    // ---- Mode choice ----

    private IEnumerator CardsFlyIn()
    {
        var rest = _card.AnchoredPosition;
        // A run may begin while another is still moving the card, for example Build's and
        // OnStarted's. Forcing x to 0 makes the card land in the centre instead of at the
        // mid-flight position just read.
        rest.X = 0;
        _card.AnchoredPosition = new Vector2(CardFlyFrom, rest.Y);
        var start = World.Clock.UnscaledTime;
        while (World.Clock.UnscaledTime - start < 0.2f)
        {
            var t = (World.Clock.UnscaledTime - start) / 0.2f;
            // After 0.05 of the 0.2 seconds, t is 0.25 and the card is at x = 750.
            _card.AnchoredPosition = new Vector2(CardFlyFrom * (1 - t), rest.Y);
            yield return null;
        }

        _card.AnchoredPosition = rest;
    }

    public void ShowSelectPrivateOrPublic()
    {
        PvPRoomLinks.Click();
        if (!PvPSeasonMirror.GetRankingDataSuccess)
        {
            // Whether the season allows a duel is the season answer's to say.
            StartRoutine(ChooserAfterSeason());
            return;
        }

        OpenChooser();
    }

    private IEnumerator ChooserAfterSeason()
    {
        ServerProcessUI.Instance?.ShowWaiting();
        while (!PvPSeasonMirror.GetRankingDataSuccess)
        {
            yield return null;
        }

        ServerProcessUI.Instance?.HideWaiting();
        OpenChooser();
    }

    private void OpenChooser()
    {
        // Tested at opening time, after the season answer is known, so both the direct path and
        // the waiting one pass through the same refusal.
        if (!PvPSeasonMirror.MayPlay())
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, PvPRanking.ClaimFirstKey, []));
            return;
        }

        _roomInput.Text = string.Empty;
        _chooser.Object.SetActive(true);
        World.Log.Info("PvP room: mode choice");
    }

    private void CloseChooser()
    {
        _roomInput.Text = string.Empty;
        _chooser.Object.SetActive(false);
    }

    public void OnPublic1v1BtnClick()
    {
        // Set before the online check, so the mode is public even when the click ends in a login
        // request.
        IxPvPConfig.Instance.ModeCurrent = PvPSelectMode.Public;
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        CloseChooser();
        _arena.Show();
        World.Log.Info("PvP room: public arena");
    }

    // The private roads need the squad stored by a public game.
    private int[]? PrivateSquad()
    {
        // A null result means the pilot has already been told why, by the login request or the
        // toast, so callers simply return.
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return null;
        }

        var squad = PvPArenaPanel.StoredSquad(World);
        if (squad is null)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, MinShipsKey, []));
        }

        return squad;
    }

    public void OnCreatePrivate1v1BtnClick()
    {
        if (PrivateSquad() is not { } ships)
        {
            return;
        }

        var (cp, level, hp) = PvPArenaPanel.PrepareEntry(World, ships);
        // Private mode is set before the request goes out, because UpdateRoomId shows a room id
        // only in that mode and the id comes later.
        IxPvPConfig.Instance.ModeCurrent = PvPSelectMode.Private;
        PvPWSExtension.CreatePrivateRoomPvP(cp, level, hp, 1);
        CloseChooser();
        World.Log.Info("PvP room: private room asked for");
    }

    public void OnJoinPrivate1v1BtnClick()
    {
        // Read before CloseChooser, which empties the field. Trimming turns an id of blanks into
        // an empty one, which is refused below with the chooser left open.
        var room = _roomInput.Text.Trim();
        if (PrivateSquad() is null)
        {
            return;
        }

        if (room.Length == 0)
        {
            GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, "pvp-room-id-needed", []));
            return;
        }

        CloseChooser();
        JoinPrivate(room);
    }

    /// <summary>Joins a private room (typed id or chat invitation) and shows the arena's finding cover.</summary>
    public void JoinPrivate(string roomId)
    {
        // Checked again here because invitations come in through OnStarted and PvPRoomLinks
        // without passing PrivateSquad.
        if (PvPArenaPanel.StoredSquad(World) is not { } ships)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, MinShipsKey, []));
            return;
        }

        _arena.JoinPrivate(roomId, ships);
    }

    // ---- Daily notice, ranking ----

    private IEnumerator AfterDailyData()
    {
        while (!PvPSeasonMirror.GetDailyDataSuccess)
        {
            yield return null;
        }

        if (!_dailyHooked)
        {
            _dailyHooked = true;
            OnRewardClaim += UpdateNotiDailyArena;
        }

        UpdateNotiDailyArena();
        while (!PvPSeasonMirror.GetRankingDataSuccess)
        {
            yield return null;
        }

        if (PvPSeasonMirror.CheckSeasonEnd() && !PvPSeasonMirror.CheckClaimedAll())
        {
            ShowRankingPopUp();
        }
    }

    public void UpdateNotiDailyArena()
    {
        // One milestone with status 1 is enough to light the notice: statuses 2, 1, 0 show it, and
        // 2, 0, 0 hide it. Runs again after each daily claim through OnRewardClaim.
        var any = false;
        for (var i = 0; i < PvPSeasonMirror.DailyPointMileStone.Length; i++)
        {
            any |= PvPSeasonMirror.ProcessStatus(i) == 1;
        }

        _notiDaily.Object.SetActive(any);
    }

    public void ShowRankingPopUp() => StartRoutine(RankingRoutine());

    /// <summary>
    /// Holds the popup back until the season data is here, with the waiting cover up meanwhile.
    /// </summary>
    private IEnumerator RankingRoutine()
    {
        ServerProcessUI.Instance?.ShowWaiting();
        while (!PvPSeasonMirror.GetRankingDataSuccess)
        {
            yield return null;
        }

        ServerProcessUI.Instance?.HideWaiting();
        _ranking.Open();
    }

    private void GoHome()
    {
        PvPRoomLinks.Click();
        PvPScreens.Change(World, "Home");
    }

    // ---- Widgets ----

    private static UiText Left(UiText text)
    {
        text.Alignment = UiAlignment.MiddleLeft;
        return text;
    }

    /// <summary>A button whose label follows the key (named by its English); a longer word shrinks to fit.</summary>
    internal static UiButton Btn(RectTransform parent, TextKey text, Vector2 at, Vector2 size, Action onClick)
    {
        var button = Btn(parent, BuiltInTexts.Of(parent.World).GetText(text.Key), at, size, onClick);
        var label = button.Object.GetComponentInChildren<UiText>(includeInactive: true)!;
        label.Localize(text);
        label.BestFit = true;
        // The cap is the size the label was created with, so best fit can shrink a long
        // translation but not enlarge a short one.
        label.MaxSize = label.FontSize;
        label.MinSize = 1f;
        return button;
    }

    internal static UiButton Btn(RectTransform parent, string text, Vector2 at, Vector2 size, Action onClick)
    {
        var rect = UiObjects.Create("Button " + text, parent).At(new Vector2(0.5f), at, size);
        var image = rect.AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = new Colour(0.2f, 0.45f, 0.85f);
        // The font size is 40 percent of the button's height, up to 48: a height of 110 gives 44,
        // and 130 would give 52 and is cut to 48.
        var label = BootScenes.Label(rect, text, Math.Min(48f, size.Y * 0.4f), Vector2.Zero, size.X - 20);
        label.Rect.Fill();
        var button = rect.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    internal static RectTransform Cover(RectTransform root, string name)
    {
        var rect = UiObjects.Create(name, root).Fill();
        var shade = rect.AddComponent<UiImage>();
        shade.Sprite = FlowArt.Panel;
        shade.Colour = Shade;
        return rect;
    }

    private static UiInputField Field(RectTransform parent, Vector2 at, TextKey placeholder) => LobbyUi.Field(parent, at, placeholder, RoomIdLimit);
}
