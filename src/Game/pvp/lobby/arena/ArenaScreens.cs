using Game.App.Needs;
using Game.State;
using TeskBrailo;
using ZeltClientLib;
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl;
using ZeltClientLib.Message.Impl.PvPBalance;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The arena home "ArenaHome": one of four panels by the run's state.</summary>
public sealed class UIArenaHome : Component
{
    public SceneObject? intro;
    public SceneObject? progress;
    public SceneObject? victory;
    public SceneObject? defeated;
    public UiText? txtJoinCost;
    public UiText? txtProgress;
    public UiText? txtVictory;
    public UiText? txtDefeated;
    public ClaimArenaBehaviour? claim;
    public ArenaRewardManager? reward;

    public static UIArenaHome? Instance => LobbyUi.Find<UIArenaHome>();

    public ArenaState State { get; private set; }

    protected override void OnStarted()
    {
        ShowState();
        if (State == ArenaState.InProgess && global::SoundManager.instanceExists)
        {
            global::SoundManager.Instance.PlayMusic(GAMESTATE.MUSIC_ARENA, true);
        }
    }

    public void ShowState()
    {
        var run = new PVPArenaControler();
        State = run.GetCurrentState();
        var hearts = new string('♥', Math.Max(0, run.GetRemainHeart()));
        var text = PvPText.Format("txt_win_x", run.GetTotalWin()) + "   " + hearts;
        SetText(txtProgress, text);
        SetText(txtVictory, text);
        SetText(txtDefeated, text);
        SetText(txtJoinCost, PvPText.Get("txt_require_x").Replace("{0}", LocalizeManager.Peek(World, "pvp-cp-range", [LanguageFormat.Amount(World, PVPArenaControler.GetJoinCost())]), StringComparison.Ordinal));
        intro?.SetActive(State == ArenaState.Joinable);
        progress?.SetActive(State == ArenaState.InProgess);
        victory?.SetActive(State == ArenaState.WinFinish);
        defeated?.SetActive(State == ArenaState.LoseFinish);
        reward?.Object.SetActive(State != ArenaState.Joinable);
        if (State != ArenaState.Joinable)
        {
            reward?.ShowReward();
        }

        GameLog.Info("Arena " + State + ", wins " + run.GetTotalWin().ToString(CultureInfo.InvariantCulture) + ", hearts "
            + run.GetRemainHeart().ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>JOIN: a new run with three hearts and no wins, when the arena is open. Joining costs nothing.</summary>
    public void OnClickJoin()
    {
        if (!ArenaLimitManage.IsCanPlay())
        {
            return;
        }

        new PVPArenaControler().JoinArena();
        ShowState();
    }

    /// <summary>PLAY: a two-seat arena match, its bet taking a heart.</summary>
    public void OnClickPlay()
    {
        if (!UINewPlay1vs1.CheckPlayCondition(World, UIMultiplayer.ArenaMinLevel, 0, true, true, false, false))
        {
            return;
        }

        // A super-league match left by its result dialog keeps the league's full skills and default skins; the
        // arena plays, and is matched, on the pilot's own.
        UiPlayWithFriend22.LeaveSuperLeague();
        ItemManager.pvpMode = PVPModeType.PVPArena;
        ItemManager.maxPlayer = 2;
        ItemManager.isJoiningArena = true;
        PvPGameFlowHandler.Instance.SelectMatchMode(PVPMode.PVPSingle);
        var config = ArenaMatch.Config(World);
        GameLog.Info("Arena play");
        PvPGameFlowHandler.Instance.QuickPlay(config);
    }

    public void OnLeaderboard() => RelayLobbyScenes.Load(World, ArenaScenes.LeaderBoard);

    public void OnClickReward() => ArenaRewardPopup.Instance?.Show(false, true);

    public void OnClickClaimAndReset() => ArenaRewardPopup.Instance?.Show(true, true);

    public void OnClickLeave() => PvPLobbyServices.Of(World).Dialogs.Question(PvPText.Get("txt_arena_leave_msg"), OnClickClaimAndReset);

    public void OnClickBack() => RelayLobbyScenes.Load(World, RelayLobbyScenes.Home);

    public void ReloadArena() => RelayLobbyScenes.Load(World, ArenaScenes.Home);

    /// <summary>The claim: the server pays the run it holds and resets it; the client then starts over too.</summary>
    public void Claim()
    {
        if (claim is null)
        {
            return;
        }

        // One id per press: a resend of this claim answers its first payout.
        var tid = BitConverter.ToInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)) & long.MaxValue;
        claim.Request(Math.Max(1, tid), OnClaimed);
    }

    private void OnClaimed(ClaimPvPArenaResponse? reply)
    {
        if (reply is null)
        {
            GameNeeds.Of(World).Popups.Toast(PvPText.Get("msg_check_internet"));
            return;
        }

        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, reply.gold);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GEM, reply.crystal);
        new PVPArenaControler().ResetArena();
        GameLog.Info("Arena claimed " + reply.amount.ToString(CultureInfo.InvariantCulture) + (reply.kind == 0 ? " gold" : " crystal"));
        ArenaRewardPopup.Instance?.Hide();
        ShowState();
    }
}

/// <summary>The arena match's room settings: two seats of type 7 with a one-gold stake, so that the bet takes a heart.</summary>
public static class ArenaMatch
{
    public static PvPGameConfig Config(World world)
    {
        var config = PvPGameConfig.CreateGameConfig(2, 1, BetType.Gold, "", PVPType.PVPArena, 5, 0);
        config.roomFilters = UINewPlay1vs1.GetCreateRoomFilter(world);
        return config;
    }
}

/// <summary>The arena reward popup: fifteen rows, the claimable one marked when claiming is on.</summary>
public sealed class ArenaRewardPopup : Component
{
    public const int RowCount = 15;
    public readonly List<UiButton> rows = [];
    public bool resetArena;
    public int ClaimableRow { get; private set; } = -1;

    public static ArenaRewardPopup? Instance => LobbyUi.Find<ArenaRewardPopup>();

    public static ArenaRewardPopup Build(RectTransform root, UIArenaHome home)
    {
        var (p, box) = LobbyUi.Popup<ArenaRewardPopup>(root, new Vector2(960, 1500));
        LobbyUi.Label(box, TextKey.Of("pvp-arena-rewards"), 60, new Vector2(0, 680));
        for (var i = 0; i < RowCount; i++)
        {
            var row = LobbyUi.Btn(box, "", new Vector2(0, 590 - (i * 80)), home.Claim, 900, 72);
            row.Interactable = false;
            p.rows.Add(row);
        }

        LobbyUi.Btn(box, TextKey.Of("lbl-close"), new Vector2(0, -680), p.Hide, 400, 100);
        p.Object.SetActive(false);
        return p;
    }

    /// <summary>The row k of the table: its wins, the hearts it needs (from twelve wins) and its reward.</summary>
    public static (int Wins, int Hearts, ArenaReward Reward) RowOf(PVPArenaControler run, int k)
    {
        var hearts = k < PVPArenaControler.MAX_TOTAL_WIN ? 1 : k - 11;
        return (Math.Min(k, PVPArenaControler.MAX_TOTAL_WIN), k < PVPArenaControler.MAX_TOTAL_WIN ? 0 : hearts, run.GetReward(k, hearts));
    }

    /// <summary>Whether row k is the one the run can claim now.</summary>
    public static bool CanClaim(PVPArenaControler run, int k)
    {
        var w = run.GetTotalWin();
        return k < PVPArenaControler.MAX_TOTAL_WIN ? w == k : w == PVPArenaControler.MAX_TOTAL_WIN && run.GetRemainHeart() == k - 11;
    }

    public void Show(bool enableClaim, bool resetArena)
    {
        this.resetArena = resetArena;
        var run = new PVPArenaControler();
        ClaimableRow = -1;
        for (var k = 0; k < rows.Count; k++)
        {
            // Row k sits in the widget from the end, so the biggest reward is on top.
            var widget = rows[rows.Count - 1 - k];
            var (wins, hearts, reward) = RowOf(run, k);
            var can = enableClaim && CanClaim(run, k);
            ClaimableRow = can ? k : ClaimableRow;
            var label = widget.Object.GetComponentInChildren<UiText>();
            if (label is not null)
            {
                label.FontSize = 32;
                var amountKey = reward.bonusType == BonusType.Crystal ? "pvp-amount-crystal" : "pvp-amount-gold";
                label.Text = PvPText.Format("txt_win_x", wins) + (hearts > 0 ? "  " + new string('♥', hearts) : "") + "   "
                    + LocalizeManager.Peek(World, amountKey, [LanguageFormat.Amount(World, reward.quality)])
                    + (can ? "   " + LocalizeManager.Peek(World, "quest-claim", []) : "");
            }

            widget.Interactable = can;
        }

        Object.SetActive(true);
    }

    public void Hide() => Object.SetActive(false);
}

/// <summary>The arena top list "ArenaLeaderBoard": forty rows from the server.</summary>
public sealed class ArenaLeaderBoard : Component
{
    public const int RowCount = 40;
    public readonly List<UiText> rows = [];
    public ReadTopPvPArenaBehaviour? read;

    public static ArenaLeaderBoard? Instance => LobbyUi.Find<ArenaLeaderBoard>();

    protected override void OnStarted()
    {
        var id = Game.Net.Http.BackendServices.Of(World).Identity.GetCurrentOrDeviceId();
        read?.Request(id, OnRecaivedData);
    }

    /// <summary>Fills the rows in order; a failed read changes nothing and says so. The reply's own rank is not shown.</summary>
    public void OnRecaivedData(List<PvPArenaRecord>? records, string? rank)
    {
        if (records is null)
        {
            GameNeeds.Of(World).Popups.Toast(PvPText.Get("msg_check_internet"));
            return;
        }

        var n = Math.Min(records.Count, rows.Count);
        for (var i = 0; i < n; i++)
        {
            rows[i].Text = Row(i + 1, records[i]);
            rows[i].Object.SetActive(true);
        }

        GameLog.Info("Arena leaderboard rows " + n.ToString(CultureInfo.InvariantCulture) + ": "
            + string.Join(", ", records.Take(n).Select(static r => r.nickname)));
    }

    public static string Row(int rank, PvPArenaRecord r) =>
        rank.ToString(CultureInfo.InvariantCulture) + ".  " + PvPText.EscapeName(r.nickname) + "   " + r.win.ToString(CultureInfo.InvariantCulture) + " wins   "
        + string.Format(CultureInfo.InvariantCulture, "{0}", r.lose) + " hearts" + (r.clanName.Length > 0 ? "   [" + PvPText.EscapeName(r.clanName) + "]" : "")
        + (r.vip > 0 ? "   Vip " + r.vip.ToString(CultureInfo.InvariantCulture) : "");
}

/// <summary>The claim of the arena run.</summary>
public sealed class ClaimArenaBehaviour : RequestBehaviour<ClaimPvPArenaRequest, ClaimPvPArenaResponse>
{
    public void Request(long tid, Action<ClaimPvPArenaResponse?> callback) => PostRequest(new ClaimPvPArenaRequest { tid = tid }, 5, 2, callback);

    protected override void Process(ClaimPvPArenaResponse? data) =>
        Callbacks<Action<ClaimPvPArenaResponse?>>()?.Invoke(data is not null && data.status == 0 ? data : null);

    protected override void OnError(string error) => Callbacks<Action<ClaimPvPArenaResponse?>>()?.Invoke(null);
}

/// <summary>The arena's scenes: the home with its four panels and reward popup, the top list and the waiting room.</summary>
public static class ArenaScenes
{
    public const string Home = "ArenaHome";
    public const string LeaderBoard = "ArenaLeaderBoard";
    public const string Room = "RoomArena";
    public const int HomeBuildIndex = 186;
    public const int LeaderBoardBuildIndex = 187;
    public const int RoomBuildIndex = 188;

    public static void Register(World world)
    {
        Add(world, Home, HomeBuildIndex, BuildHome);
        Add(world, LeaderBoard, LeaderBoardBuildIndex, BuildLeaderBoard);
        Add(world, Room, RoomBuildIndex, w =>
        {
            RelayLobbyScenes.BuildRoom(w, Room, TextKey.Of("pvp-arena-room")).Object.AddComponent<ArenaMatchmaker>();
        });
    }

    private static void Add(World world, string name, int index, Action<World> build)
    {
        if (!world.Scenes.IsRegistered(name))
        {
            world.Scenes.Register(name, index, (_, w) => build(w));
        }
    }

    private static void BuildHome(World world)
    {
        var root = LobbyUi.Canvas(world, Home);
        root.Object.AddComponent<PvPModeManager>();
        LobbyUi.Label(root, TextKey.Of("pvp-arena"), 110, new Vector2(0, 780));
        var home = root.Object.AddComponent<UIArenaHome>();
        home.claim = root.Object.AddComponent<ClaimArenaBehaviour>();

        var intro = UiObjects.Create("Intro", root).Fill();
        home.intro = intro.Object;
        var rules = LobbyUi.Label(intro, TextKey.Of("pvp-arena-intro"), 40, new Vector2(0, 500), 900);

        // Two lines: the longer languages need the second.
        rules.Wrap = true;
        rules.Rect.SizeDelta = new Vector2(900, 128);
        home.txtJoinCost = LobbyUi.Label(intro, "", 40, new Vector2(0, 400), 900);
        LobbyUi.Btn(intro, TextKey.Of("pvp-join"), new Vector2(0, 200), home.OnClickJoin, 500, 140);

        var progress = UiObjects.Create("Progress", root).Fill();
        home.progress = progress.Object;
        home.txtProgress = LobbyUi.Label(progress, "", 56, new Vector2(0, 500), 900);
        LobbyUi.Btn(progress, TextKey.Of("lbl-play"), new Vector2(0, 280), home.OnClickPlay, 500, 150);
        LobbyUi.Btn(progress, TextKey.Of("pvp-leave"), new Vector2(0, 100), home.OnClickLeave, 400, 110);

        var victory = UiObjects.Create("Victory", root).Fill();
        home.victory = victory.Object;
        LobbyUi.Label(victory, TextKey.Of("end-victory"), 80, new Vector2(0, 560));
        home.txtVictory = LobbyUi.Label(victory, "", 56, new Vector2(0, 460), 900);
        LobbyUi.Btn(victory, TextKey.Of("quest-claim"), new Vector2(0, 250), home.OnClickClaimAndReset, 500, 140);

        var defeated = UiObjects.Create("Defeated", root).Fill();
        home.defeated = defeated.Object;
        LobbyUi.Label(defeated, TextKey.Of("pvp-defeated"), 80, new Vector2(0, 560));
        home.txtDefeated = LobbyUi.Label(defeated, "", 56, new Vector2(0, 460), 900);
        LobbyUi.Btn(defeated, TextKey.Of("quest-claim"), new Vector2(0, 250), home.OnClickClaimAndReset, 500, 140);

        home.reward = BuildRewardNow(root);
        LobbyUi.Btn(root, TextKey.Of("lbl-rewards"), new Vector2(-230, -300), home.OnClickReward, 400, 120);
        LobbyUi.Btn(root, TextKey.Of("pvp-leaderboard"), new Vector2(230, -300), home.OnLeaderboard, 400, 120);
        LobbyUi.Btn(root, TextKey.Of("lbl-back"), new Vector2(0, -840), home.OnClickBack, 400, 110);
        ArenaRewardPopup.Build(root, home);
        intro.Object.SetActive(false);
        progress.Object.SetActive(false);
        victory.Object.SetActive(false);
        defeated.Object.SetActive(false);
    }

    // The run's reward now, shown beside the progress and end panels (the home shows it when the state is picked).
    private static ArenaRewardManager BuildRewardNow(RectTransform root)
    {
        var group = UiObjects.Create("RewardNow", root).At(new Vector2(0.5f), new Vector2(0, -80), new Vector2(900, 80));
        var manager = group.AddComponent<ArenaRewardManager>();
        manager.showRewardOnStart = false;
        manager.txtGold = Currency(group, "Gold", TextKey.Of("pvp-unit-gold"));
        manager.txtCrystal = Currency(group, "Crystal", TextKey.Of("pvp-unit-crystals"));
        group.Object.SetActive(false);
        return manager;
    }

    private static UiText Currency(RectTransform group, string name, TextKey unit)
    {
        var line = UiObjects.Create(name, group).Fill();
        LobbyUi.Label(line, TextKey.Of("pvp-reward-now"), 40, new Vector2(-150, 0), 300);
        LobbyUi.Label(line, unit, 40, new Vector2(185, 0), 180);
        var amount = LobbyUi.Label(line, "", 44, new Vector2(45, 0), 150);
        amount.Colour = new Colour(1f, 0.85f, 0.3f);
        line.Object.SetActive(false);
        return amount;
    }

    private static void BuildLeaderBoard(World world)
    {
        var root = LobbyUi.Canvas(world, LeaderBoard);
        LobbyUi.Label(root, TextKey.Of("pvp-arena-leaderboard"), 80, new Vector2(0, 860));
        var board = root.Object.AddComponent<ArenaLeaderBoard>();
        for (var i = 0; i < ArenaLeaderBoard.RowCount; i++)
        {
            var x = i < 20 ? -270 : 270;
            var row = LobbyUi.Label(root, "", 26, new Vector2(x, 770 - ((i % 20) * 76)), 520);
            row.Object.SetActive(false);
            board.rows.Add(row);
        }

        LobbyUi.Btn(root, TextKey.Of("lbl-back"), new Vector2(0, -880), () => RelayLobbyScenes.Load(world, Home), 400, 100);
        board.read = root.Object.AddComponent<ReadTopPvPArenaBehaviour>();
    }
}

/// <summary>
/// The arena's end of a match: a win counts once and the bet's heart comes back; every result goes to the server under
/// the relay room's name, which the server checks against the match the relay saw.
/// </summary>
public static class ArenaResults
{
    public static void OnMatchEnd(Component on, bool win, PvPGameConfig? config, string roomName)
    {
        // The match's own room decides: a duel of another kind after an arena match is not an arena result.
        if (config?.pvpType != PVPType.PVPArena || ItemManager.pvpMode != PVPModeType.PVPArena)
        {
            return;
        }

        var run = new PVPArenaControler();
        if (win)
        {
            run.WinArena();
            run.ReturnArenaHeart();
        }

        var push = on.Object.GetComponent<PushPvPArenaBehaviour>() ?? on.Object.AddComponent<PushPvPArenaBehaviour>();
        var record = new PvPArenaRecord
        {
            // The top list shows this name: the pilot's own, as the room's cards do (the naming dialog's copy is often unset).
            nickname = Game.State.PilotName.Current(on.World),
            win = run.GetTotalWin(),
            lose = run.GetRemainHeart(),
            cp = ItemManager.combatPower,
        };
        push.Request(record, roomName, static status => GameLog.Info("Arena result stored " + status.ToString(CultureInfo.InvariantCulture)));
        GameLog.Info("Arena result " + (win ? "win" : "loss") + ": wins " + record.win.ToString(CultureInfo.InvariantCulture) + ", hearts "
            + record.lose.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// A random room's matchmaking (the arena's, a quick team match's): a random join of an open room of the type, and
/// when there is none, a room of its own that the next random join finds.
/// </summary>
public sealed class ArenaMatchmaker : Component
{
    public PVPType roomType = PVPType.PVPArena;

    /// <summary>The same room kind with random ships, when it has one: it is matched the same way.</summary>
    public PVPType? randomShipType;
    public string namePrefix = "arena-";
    private PvPRelayEventHandler? _relay;
    private bool _created;
    private bool _published;

    protected override void OnStarted()
    {
        _relay = PvPRelayEventHandler.Instance;
        _relay.RandomJoinFailed += OnRandomJoinFailed;
    }

    protected override void OnDestroyed()
    {
        if (_relay is not null)
        {
            _relay.RandomJoinFailed -= OnRandomJoinFailed;
        }
    }

    private void OnRandomJoinFailed(int code)
    {
        if (_created || PvPGameFlowHandler.Instance.Config is not { } config || (config.pvpType != roomType && config.pvpType != randomShipType))
        {
            return;
        }

        _created = true;
        config.password = namePrefix + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        GameLog.Info(roomType == PVPType.PVPArena ? "Arena opens a room" : "PvP quick play opens a room");
        _relay!.CreateRoomWithCode(config);
    }

    protected override void OnFrame()
    {
        if (!_created || _published || _relay?.Client.CurrentRoom is null || PvPGameFlowHandler.Instance.Config is not { } config)
        {
            return;
        }

        _published = true;
        _relay.PublishRoom(config);
    }
}
