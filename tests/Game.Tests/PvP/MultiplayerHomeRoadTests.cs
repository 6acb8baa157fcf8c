/*
 * Plays the multiplayer home and arena screens against a local server, mostly by pressing buttons
 * found by their captions. The constructor builds a new world for a test and signs in a guest; the
 * server is shared by the class, and static game state is reset around the tests. A test usually
 * prepares levels, counts or stored matches first, opens a scene, then presses and reads the
 * popups. Server answers arrive over several frames, so the tests step the world until a condition
 * holds. What a scene reads on loading must be set before Open.
 */
using Engine.Ui;
using Game.App;
using Game.Tests.Http;
using ZeltClientLib.Data;

namespace Game.Tests.PvP;

/// <summary>
/// The multiplayer home over the real local backend: its buttons, the season overview, the match history read and
/// its detail, the arena home and its top list, pressed as a player would.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MultiplayerHomeRoadTests : IClassFixture<LocalBackend>, IDisposable
{
    /// <summary>
    /// One server serves the whole class, while the world below is built anew for a test, since
    /// xUnit constructs the class once per test case.
    /// </summary>
    private readonly LocalBackend _backend;
    private readonly BackendWorld _w;

    public MultiplayerHomeRoadTests(LocalBackend backend)
    {
        _backend = backend;
        // A reply hooked by an earlier test would otherwise still answer requests in this one, as
        // the server outlives the test.
        backend.Hooks.Clear();
        _w = new BackendWorld(backend);
        // The runtime is attached before the sign-in and the scenes, which work on this world;
        // Dispose detaches it again.
        GameRuntime.Attach(_w.World);
        ZuEncryptedData.Reset(_w.World.Preferences);
        Game.UI.Widgets.WidgetServices.Of(_w.World).Internet = new FixedReachability(true);
        SignInAsNewGuest();
        RelayLobbyScenes.Register(_w.World);
    }

    public void Dispose()
    {
        // The event info is static, so an event started by one test would still be running in the
        // next.
        GAMESTATE.miniEventInfor = null;
        GameRuntime.Detach();
        ZuEncryptedData.Reset();
    }

    /// <summary>
    /// Blocks on the HTTP calls because a constructor cannot await. The id and secret from the
    /// reply's "data" are stored where the game's own requests look for the account, so this must
    /// run before a test talks to the server.
    /// </summary>
    private void SignInAsNewGuest()
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", _w.Services.Identity.GetDeviceId())]);
        var reply = http.PostAsync(new Uri(_backend.Server.HttpAddress, "/r1/gate/res"), form).GetAwaiter().GetResult();
        var data = System.Text.Json.JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("data");
        _w.Services.Preferences.SetString("currentID", data.GetProperty("id").GetString()!);
        // The secret is written through ProtectedSecrets with the same device id that was sent in
        // the request; the id above goes into the plain preferences.
        new Game.Net.Login.ProtectedSecrets(_w.Services.Preferences, _w.Services.Identity.GetDeviceId)
            .Write(Game.Net.Login.LocalAccountIdentity.PasswordSecret, data.GetProperty("secret").GetString()!);
    }

    // The server counts an arena result only for a room the relay saw this pilot play in: the pilot and an opponent
    // meet there over real relay clients, then leave.
    private void MeetOnTheRelay(string room)
    {
        var pilot = _w.Services.Preferences.GetString("currentID", "");
        // Both clients are disposed when the method returns, which is how the two players leave
        // the room.
        using var own = new Platform.Relay.RelayClient(_backend.Server.RelayAddress.ToString());
        using var opponent = new Platform.Relay.RelayClient(_backend.Server.RelayAddress.ToString());
        own.Connect(PvPConst.version, pilot, _backend.Server.IssueToken(pilot));
        opponent.Connect(PvPConst.version, "op-" + room, _backend.Server.IssueToken("op-" + room, "Op"));
        // Neither client moves on without Service, so each check pumps both; pumping one alone
        // would leave the other's connection or join waiting.
        bool Pump(Func<bool> done)
        {
            own.Service();
            opponent.Service();
            return done();
        }

        _w.StepUntil(() => Pump(() => own.IsConnectedAndReady && opponent.IsConnectedAndReady), "the relay connects");
        // The room takes two players. The join waits until the pilot is seated, because a room has
        // to exist before it can be joined by name.
        Assert.True(own.CreateRoom(room, 2, 0));
        _w.StepUntil(() => Pump(() => own.CurrentRoom is not null), "the arena room");
        Assert.True(opponent.JoinRoom(room));
        // Both sides must see the meeting: the opponent has its room and the pilot counts two
        // players.
        _w.StepUntil(() => Pump(() => opponent.CurrentRoom is not null && own.CurrentRoom!.Players.Count == 2), "the opponent's seat");
    }

    private void Open(string scene)
    {
        // Loading takes effect over later frames, so the active scene's name is awaited, and two
        // more steps let the new scene's objects settle before they are pressed or read.
        _w.World.Scenes.Load(scene);
        _w.StepUntil(() => _w.World.Scenes.ActiveScene.Name == scene, scene);
        _w.Host.Step(2);
    }

    /// <summary>
    /// Matches the exact caption of the first text under a button and passes over hidden ones. If
    /// two shown buttons share a caption, the first found is taken; if none has it, the exception
    /// names the caption.
    /// </summary>
    private UiButton Button(string text) =>
        _w.World.FindObjectsOfType<UiButton>().FirstOrDefault(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text)
        ?? throw new InvalidOperationException("No shown button " + text);

    private void Press(string text) => Button(text).Press();

    private void StoreMatch(string opponent, PVPType type, bool win)
    {
        // The count is read before the push, so a rise above it proves that this match has
        // arrived.
        var push = _w.Add<PushUserPvPHistory>();
        var before = StoredMatches();
        push.Request(new PvPUserHistory { name = "Me", pvpType = type, win = win, opIds = ["op-1"], opNames = [opponent], opCp = [1234] });

        // The store has no answer to wait on, so the server's own list tells when it holds the match; the next
        // store waits for that, which keeps the newest-first order the tests read.
        for (var reads = 0; StoredMatches() <= before; reads++)
        {
            // Gives up after 100 reads, so a store that never lands fails with a name instead of
            // hanging the run.
            Assert.True(reads < 100, "the history store");
            _w.Host.Step(1);
        }
    }

    private int StoredMatches()
    {
        var read = _w.Add<ZeltClientLib.ReadUserPvPHistory>();
        // Null means no answer yet. A failed read gives -1, which ends the wait below and, in the
        // store's loop, counts as no new match, so the list is read again.
        int? count = null;
        read.Request(_w.Services.Identity.GetCurrentOrDeviceId(), records => count = records.Count, _ => count = -1);
        _w.StepUntil(() => count is not null, "the history read");
        return count!.Value;
    }

    [global::Tests.Shared.DeveloperFact]
    public void The_developer_point_buttons_fit_their_boxes()
    {
        // Developer mode is static, hence the reset in the finally block even when an assertion
        // fails.
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        try
        {
            Open(RelayLobbyScenes.Home);
            Assert.True(Button("+100").Object.ActiveInHierarchy);
            // Clipped captions are reported in the log, so the fit is checked by the absence of
            // that message for the button and for the points value.
            Assert.False(_w.Logged("Text clipped: 'Text' \"+100\""));
            Assert.False(_w.Logged("Text clipped: 'Text' \"0\""));
        }
        finally
        {
            Game.Debug.DevMode.Reset();
        }
    }

    [Fact]
    public void The_season_overview_counts_the_season_record_takes_the_streak_from_the_history_and_ends_when_the_server_says()
    {
        // Newest first: two wins after a loss. The season record counts its own matches, whatever the history lists.
        StoreMatch("Cat", PVPType.PvP1vs1, false);
        StoreMatch("Bee", PVPType.PVPArena, true);
        StoreMatch("Ace", PVPType.PvP1vs1, true);
        var asked = 0;
        // Put in place before the home opens, so that the home's request for the season gets this
        // answer. It writes the mirror at once, without a server round trip.
        Game.App.Scenes.SceneFlowServices.Of(_w.World).PvPRoom = new SeasonAnswerAt(() =>
        {
            asked++;
            Game.PvP.PvPSeasonMirror.GetSeasonData("""{"s":3,"rs":3,"et":189446357,"p":74,"w":2,"l":2}""");
        });
        try
        {
            Open(RelayLobbyScenes.Home);
            Press("SEASON");
            var season = UIPVPSeason.Instance!;
            _w.StepUntil(() => season.txtStats!.Text.Length > 0, "the stats from the history");
            // The record's 2 wins and 2 losses make 4 matches and 2/4 = 50%, though the history
            // holds three. The streak of 2 comes from the history: Ace and Bee were won, then Cat
            // was lost.
            Assert.Equal("Matches: 4   Win Streak: 2   Win Rate: 50%", season.txtStats!.Text);
            Assert.Equal(("74/150", "Bronze III"), (season.txtPoint!.Text, season.txtMedal!.Text));
            // Opening the home and then the season popup must ask for the season once, not once
            // per screen.
            Assert.Equal(1, asked);
            // The end value is in milliseconds: 189,446 s less two days (172,800 s) leaves 16,646
            // s, a little over 4 h 37 min. The match stops at the hours so that passing seconds do
            // not matter.
            Assert.Contains("2 Days 04:", season.txtTime!.Text, StringComparison.Ordinal); // 189,446 s, as the PvP room says: 2 days
        }
        finally
        {
            // The mirror is static and would carry this season's numbers into other tests.
            Game.PvP.PvPSeasonMirror.Reset();
        }
    }

    [Fact]
    public void Season_then_match_history_lists_the_stored_match_and_a_duel_row_opens_its_detail()
    {
        // Rival is stored first and Squad second, so with the newest on top Squad is row 0 and
        // Rival row 1.
        StoreMatch("Rival", PVPType.PvP1vs1, true);
        StoreMatch("Squad", PVPType.PVPSurvival_1vs100, false);
        Open(RelayLobbyScenes.Home);
        Assert.NotNull(UIPvPSystem.instance);
        Press("SEASON");
        Assert.True(UIPVPSeason.Instance!.Object.ActiveSelf);
        Press("HISTORY");
        Assert.True(UIDialogSeasonHistory.Instance!.Object.ActiveSelf);
        UIDialogSeasonHistory.Instance.ClickClose();

        Press("MATCH HISTORY");
        var history = UiUserPvPHistory.Instance!;
        // The rows come with the server's answer, which a busy machine may bring some frames after the popup opens.
        _w.StepUntil(() => history.Object.ActiveSelf && history.rows.Count(r => r.Object.ActiveSelf) >= 2, "the history rows");
        var shown = history.rows.Where(r => r.Object.ActiveSelf).ToList();
        // Exactly two rows can be expected because the test signed in as its own guest; matches
        // stored by other tests on the shared server belong to other accounts.
        Assert.Equal(2, shown.Count);
        Assert.StartsWith("Squad", shown[0].txtLine!.Text, StringComparison.Ordinal);
        Assert.Contains("top", shown[0].txtLine!.Text, StringComparison.Ordinal);

        // A survival row opens nothing; the duel row opens its detail with both players.
        shown[0].ShowDetailPvP();
        Assert.False(UiDetailPvPHistory.Instance!.Object.ActiveSelf);
        shown[1].ShowDetailPvP();
        var detail = UiDetailPvPHistory.Instance!;
        Assert.True(detail.Object.ActiveSelf);
        Assert.Equal(["Me", "Rival"], detail.rows.Where(r => r.Object.ActiveSelf).Select(r => r.playerName));
        Assert.Equal("1vs1", detail.txtMode!.Text);
    }

    [Fact]
    public void A_detail_whose_opponent_lists_are_short_leaves_the_rows_empty()
    {
        Open(RelayLobbyScenes.Home);
        var detail = UiDetailPvPHistory.Instance!;
        // One opponent id with no name at all: the row is still shown, because the ids decide how
        // many opponents there are, and the missing name reads as empty instead of failing.
        detail.Show(new PvPUserHistory { name = "Me", pvpType = PVPType.PvP1vs3, win = false, opIds = ["a"], opNames = [] });
        Assert.Equal(["Me", ""], detail.rows.Where(r => r.Object.ActiveSelf).Select(r => r.playerName));
        Assert.Equal(2, detail.rows.Count(r => r.Object.ActiveSelf));
    }

    [Fact]
    public void A_detail_shows_only_its_own_matchs_players_after_a_bigger_match()
    {
        Open(RelayLobbyScenes.Home);
        var detail = UiDetailPvPHistory.Instance!;
        detail.Show(new PvPUserHistory { name = "Me", pvpType = PVPType.PvP1vs3, win = true, opIds = ["a", "b", "c"], opNames = ["A", "B", "C"] });
        Assert.Equal(["Me", "A", "B", "C"], detail.rows.Where(r => r.Object.ActiveSelf).Select(r => r.playerName));

        // The same popup is shown again without closing, going from four players to two, so the
        // rows of B and C must be hidden and not just left unwritten.
        detail.Show(new PvPUserHistory { name = "Me", pvpType = PVPType.PvP1vs1, win = true, opIds = ["d"], opNames = ["D"] });
        Assert.Equal(["Me", "D"], detail.rows.Where(r => r.Object.ActiveSelf).Select(r => r.playerName));

        // A clan duel has no player rows: the popup shows its time and mode alone.
        detail.Show(new PvPUserHistory { name = "Me", pvpType = PVPType.PvP1vs1Clan, win = true, opIds = ["e"], opNames = ["E"] });
        Assert.DoesNotContain(detail.rows, r => r.Object.ActiveSelf);
        Assert.Equal("1vs1", detail.txtMode!.Text);
    }

    [Fact]
    public void A_history_reply_without_its_list_keeps_the_rows_and_tells_the_player()
    {
        var popups = new RecordingPopups();
        // The recorder replaces the popups before the home opens, so the failure message lands in
        // its list and not on screen.
        TestNeeds.Use(_w.World, n => n with { Popups = popups });
        var toasts = popups.Toasts;
        Open(RelayLobbyScenes.Home);
        // The request succeeds but carries null where the list should be. The popup must treat
        // that as a failure, staying closed with one toast, and not as an empty history.
        _backend.Hooks.Reply(72, new Dictionary<string, object?> { ["records"] = null });
        Press("SEASON");
        Press("MATCH HISTORY");
        _w.StepUntil(() => toasts.Count > 0, "the failure toast");
        Assert.Equal([PvPText.Get("msg_check_internet")], toasts);
        Assert.False(UiUserPvPHistory.Instance!.Object.ActiveSelf);
    }

    [Fact]
    public void The_mode_buttons_lock_until_the_first_duel_and_their_thresholds_and_say_what_opens_them()
    {
        // At level 6 the 1 VS 1 button is open, while both others name the missing duel first,
        // ahead of any level or power they also lack.
        DecodeData.Set(GAMESTATE.LEVEL, 6);
        Open(RelayLobbyScenes.Home);
        // Looks the button up again at each call, since Open loads the scene anew and a button
        // kept from before would belong to the old one.
        PVPModeVisible Lock(string text) => Button(text).Object.GetComponent<PVPModeVisible>()!;
        Assert.False(Lock("1 VS 1").IsLocked);
        Assert.Equal("Play a 1 VS 1 first", Lock("1 VS 3").LockReason);
        Assert.Equal("Play a 1 VS 1 first", Lock("2 VS 2").LockReason);

        // Combat power is static, so the old value is put back in the finally block.
        var power = ItemManager.combatPower;
        try
        {
            // The first duel that ends lifts the duel condition; with little power the 1 VS 3 button then says what
            // its rooms ask for, and opens no earlier than a room can be made.
            ItemManager.combatPower = 1000;
            PVPModeVisible.NoteFirstDuel();
            Open(RelayLobbyScenes.Home);
            Assert.Equal("Needs 70,000 power", Lock("1 VS 3").LockReason);
            // With the duel done, the two buttons differ at level 6: 1 VS 3 has just its power
            // missing, while 2 VS 2 names its level before its power.
            Assert.Equal("Pass level 10", Lock("2 VS 2").LockReason);
            // Tests both sides of the limit: one below MinCP is locked, and MinCP itself is
            // enough.
            ItemManager.combatPower = UINewPlay1vs3.MinCP - 1;
            Open(RelayLobbyScenes.Home);
            Assert.Equal("Needs 70,000 power", Lock("1 VS 3").LockReason);
            ItemManager.combatPower = UINewPlay1vs3.MinCP;
            Open(RelayLobbyScenes.Home);
            Assert.False(Lock("1 VS 3").IsLocked);
            Assert.Equal("", Lock("1 VS 3").LockReason);

            // Level 10 itself satisfies "Pass level 10", so from here on power is the one thing
            // that can hold 2 VS 2 back.
            DecodeData.Set(GAMESTATE.LEVEL, 10);
            Open(RelayLobbyScenes.Home);
            // The power a free 2 VS 2 room asks for: the button opens no earlier than a room can be made.
            ItemManager.combatPower = UINewPlay2vs2.MinCP - 1;
            Open(RelayLobbyScenes.Home);
            Assert.Equal("Needs 70,000 power", Lock("2 VS 2").LockReason);
            ItemManager.combatPower = UINewPlay2vs2.MinCP;
            Open(RelayLobbyScenes.Home);
            Assert.False(Lock("2 VS 2").IsLocked);
        }
        finally
        {
            ItemManager.combatPower = power;
        }
    }

    [Fact]
    public void Arena_join_shows_the_progress_and_the_leaderboard_lists_the_server_rows()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 8);
        MeetOnTheRelay("arena-match-1");
        var push = _w.Add<ZeltClientLib.PushPvPArenaBehaviour>();
        // The lose field carries the hearts left, not the losses: the 3 sent here is listed as "3
        // hearts" on the board below.
        push.Request(new PvPArenaRecord { nickname = "Ace", win = 1, lose = 3 }, "arena-match-1", null);
        _w.StepUntil(() => !push.loading, "the arena push");

        Open(RelayLobbyScenes.Home);
        Press("ARENA");
        _w.StepUntil(() => _w.World.Scenes.ActiveScene.Name == ArenaScenes.Home, "the arena home");
        _w.Host.Step(2);
        Assert.Equal(ArenaState.Joinable, UIArenaHome.Instance!.State);
        Press("JOIN");
        Assert.Equal(ArenaState.InProgess, UIArenaHome.Instance.State);
        // The press also stores the join mark, so the run is still in progress when the arena home
        // is opened again.
        Assert.Equal(1, ZuEncryptedData.GetInt(PVPArenaControler.JoinKey));
        Assert.True(Button("PLAY").Object.ActiveInHierarchy);
        var now = UIArenaHome.Instance.reward!;
        // A run without wins is shown as worth 1,000 gold, and the crystal text is hidden because
        // it has nothing to pay.
        Assert.Equal("1,000", now.txtGold!.Text);
        Assert.True(now.txtGold.Object.ActiveInHierarchy);
        Assert.False(now.txtCrystal!.Object.ActiveInHierarchy);

        Press("LEADERBOARD");
        // Compares with true because the chain gives null while the board or its first row does
        // not exist yet; both cases count as still waiting.
        _w.StepUntil(() => ArenaLeaderBoard.Instance?.rows.FirstOrDefault()?.Object.ActiveSelf == true, "the arena top list");
        Assert.StartsWith("1.  Ace   1 wins   3 hearts", ArenaLeaderBoard.Instance!.rows[0].Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Twelve wins finish a run as won, and a third heart kept raises the pay from 12 to 20
    /// crystals. Seven wins with no hearts finish it as lost, for 2.
    /// </summary>
    [Theory]
    [InlineData(12, 2, ArenaState.WinFinish, "12")]
    [InlineData(12, 3, ArenaState.WinFinish, "20")]
    [InlineData(7, 0, ArenaState.LoseFinish, "2")]
    public void The_end_panels_show_the_crystals_the_run_would_pay(int wins, int hearts, ArenaState state, string crystals)
    {
        DecodeData.Set(GAMESTATE.LEVEL, 8);
        // The run is written through a separate controller before the scene opens, so the home
        // must work out its state from what was stored.
        var run = new PVPArenaControler();
        run.JoinArena();
        run.SetArenaWin(wins);
        run.SetArenaRemainHeart(hearts);
        Open(ArenaScenes.Home);
        Assert.Equal(state, UIArenaHome.Instance!.State);
        var now = UIArenaHome.Instance.reward!;
        Assert.Equal(crystals, now.txtCrystal!.Text);
        Assert.True(now.txtCrystal.Object.ActiveInHierarchy);
        Assert.False(now.txtGold!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_event_shows_the_event_lists_steps_and_offers_no_claim_while_no_event_runs()
    {
        GAMESTATE.miniEventInfor = null;
        // 14 duels and 90 survival defeats show three cases below: past a step's goal (10/10),
        // short of it (14/40, 90/100) and a mode never played (0/10).
        ItemManager.Instance.SetOPDefeatedPvP1vs1(14, 0);
        ItemManager.Instance.SetOPDefeatedSurvival(90, 0);
        Open(RelayLobbyScenes.Home);
        Press("EVENT");
        var popup = UIEventPVP.Instance!;
        Assert.Equal(12, popup.listQuestPvP.Count);
        var first = popup.listQuestPvP[0];
        // The first step is reached, yet its claim button stays hidden and its progress visible,
        // because no event is running.
        Assert.Equal(("10/10", true, false), (first.txtProgress!.Text, first.txtProgress.Object.ActiveSelf, first.btnClaim!.Object.ActiveSelf));
        Assert.Equal(("14/40", "0/10", "90/100"), (popup.listQuestPvP[2].txtProgress!.Text, popup.listQuestPvP[3].txtProgress!.Text, popup.listQuestPvP[9].txtProgress!.Text));
        Assert.Equal("0/12", popup.txtCompleted!.Text);
        Assert.Contains("not running", popup.txtTime!.Text, StringComparison.Ordinal);
        // The 10/10 above is capped for display alone; without an event the stored count keeps its
        // 14.
        Assert.Equal((14, 90), (ItemManager.Instance.GetOPDefeatedPvP1vs1(), ItemManager.Instance.GetOPDefeatedSurvival()));
        Assert.False(popup.lockDay2!.Object.ActiveSelf);
        Assert.True(popup.lockSkin!.Object.ActiveSelf);

        Press("PLAY");
        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal(RelayLobbyScenes.Home, _w.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void On_the_events_first_day_the_counts_are_capped_and_a_reached_step_is_claimed_once_through_the_server()
    {
        // Ending in six and a half days places the event on its first day, so the steps of days 2
        // and 3 are locked.
        GAMESTATE.miniEventInfor = new EventMiniInfo
        {
            enable = true,
            type = MiniEvent.PVP_CHAMPION,
            endTime = new DateTimeOffset(TimeFromToGoogle.UtcNow().AddDays(6.5)).ToUnixTimeMilliseconds(),
        };
        ItemManager.Instance.SetOPDefeatedPvP1vs1(14, 0);
        ItemManager.Instance.SetOPDefeatedSurvival(90, 0);
        Open(RelayLobbyScenes.Home);
        Press("EVENT");
        var popup = UIEventPVP.Instance!;
        // Opening the popup during the event cuts the stored duel count from 14 to the first day's
        // 10, so extra wins are not carried into later days. The 90 is under its own cap and
        // stays.
        Assert.Equal((10, 90), (ItemManager.Instance.GetOPDefeatedPvP1vs1(), ItemManager.Instance.GetOPDefeatedSurvival()));
        Assert.True(popup.lockDay2!.Object.ActiveSelf);
        Assert.True(popup.lockDay3!.Object.ActiveSelf);
        // A little under 6 days 12 hours is left, so the hours read 11 or 12; matching up to the
        // "1" covers both.
        Assert.StartsWith(PvPText.Get("txt_end_in").Replace("{0}", "6d 1", StringComparison.Ordinal), popup.txtTime!.Text, StringComparison.Ordinal);

        var first = popup.listQuestPvP[0];
        Assert.True(first.btnClaim!.Object.ActiveSelf);
        Assert.False(popup.listQuestPvP[1].btnClaim!.Object.ActiveSelf);
        first.btnClaim.Press();
        // The done mark comes with the server's answer and not with the press, so the result text
        // and the count are read after it.
        _w.StepUntil(() => first.doneObj!.Object.ActiveSelf, "the step's claim answer");
        Assert.StartsWith("PvP step 1: ", popup.txtResult!.Text, StringComparison.Ordinal);
        Assert.Equal("1/12", popup.txtCompleted!.Text);
        Assert.False(first.btnClaim.Object.ActiveSelf);
    }

    /// <summary>
    /// Eleven claimed steps keep the skin locked and the twelfth opens it. Owning the skin removes
    /// the lock at eleven too, and shows the owned mark instead.
    /// </summary>
    [Theory]
    [InlineData(false, 12, "12/12", false, false)]
    [InlineData(false, 11, "11/12", true, false)]
    [InlineData(true, 11, "11/12", false, true)]
    public void The_skin_opens_with_all_twelve_steps_or_shows_owned(bool skinOwned, int claimed, string completed, bool locked, bool ownedShown)
    {
        ItemManager.Instance.SetOPDefeatedPvP1vs1(40, 0);
        ItemManager.Instance.SetOPDefeatedPvP2vs2(40, 0);
        ItemManager.Instance.SetOPDefeatedPvP1vs3(40, 0);
        ItemManager.Instance.SetOPDefeatedSurvival(400, 0);
        // Marks steps 0 to claimed - 1 as already claimed in the local store, so the popup counts
        // them without asking the server.
        for (var i = 0; i < claimed; i++)
        {
            ZuEncryptedData.SetInt(UIItemMiniPvP.ClaimKey(i), 1);
        }

        if (skinOwned)
        {
            DecodeData.Set(UIEventPVP.SkinKey, 1);
        }

        Open(RelayLobbyScenes.Home);
        Press("EVENT");
        var popup = UIEventPVP.Instance!;
        Assert.Equal((completed, locked, ownedShown), (popup.txtCompleted!.Text, popup.lockSkin!.Object.ActiveSelf, popup.owned!.Object.ActiveSelf));
    }

    [Theory]
    [InlineData(true, "BgmArena")]
    [InlineData(false, null)]
    public void A_run_in_progress_plays_the_arena_music(bool joined, string? clip)
    {
        // The sound manager is created and stepped before the scene opens, so it is ready when the
        // arena home asks for music.
        var sound = SoundManager.Create(_w.World);
        _w.Host.Step();
        if (joined)
        {
            new PVPArenaControler().JoinArena();
        }

        Open(ArenaScenes.Home);
        // Without a run the source has no clip, which reads as null here, and it must not be set
        // to loop either.
        Assert.Equal(clip, sound.musicSource!.Clip?.Name);
        Assert.Equal(joined, sound.musicSource.Loop);
    }

    [Fact]
    public void The_home_offers_no_survival_room_since_survival_has_no_matchmaking()
    {
        Open(RelayLobbyScenes.Home);
        var captions = _w.World.FindObjectsOfType<UiText>().Select(t => t.Text).ToList();
        // Finding EVENT first proves that the captions were really collected; an empty list would
        // pass the next check for nothing.
        Assert.Contains("EVENT", captions);
        Assert.DoesNotContain(captions, c => c.Contains("SURVIVAL", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void Pvp_point_opens_the_points_dialog_in_japanese_and_the_notice_otherwise(int language, bool dialog)
    {
        var dialogs = new RecordingLobbyDialogs();
        // Registered before the home opens, so that the notice is recorded in the messages list.
        _w.World.Services.Set(new PvPLobbyServices(_w.World, dialogs));
        var messages = dialogs.Messages;
        Localization.LocalizationManager.SetLanguage(language);
        Open(RelayLobbyScenes.Home);
        Press("PVP POINT");
        var points = DialogPVPPointJapan.Instance!;
        // The dialog object exists in both cases, so it is its active state that tells them apart.
        Assert.Equal(dialog, points.Object.ActiveSelf);
        // Exactly one of the two must appear: with the dialog no message may be recorded, and
        // without it just the season notice.
        Assert.Equal(dialog ? [] : [PvPText.Get("txt_pvppoint_notice_season")], messages);
        if (dialog)
        {
            Press("OK");
            Assert.False(points.Object.ActiveSelf);
        }
    }

    [Fact]
    public void The_league_popups_help_tells_about_the_super_league_and_closes_back_to_it()
    {
        Open(RelayLobbyScenes.Home);
        // Opens the league popup directly, then reaches the help through its button. Closing the
        // help must leave the popup beneath it still active.
        UINewPlay1vs1.Instance!.Show();
        Press("SUPER LEAGUE ?");
        var about = UIAboutSuperLeague.Instance!;
        Assert.True(about.Object.ActiveSelf);
        about.ClickClose();
        Assert.False(about.Object.ActiveSelf);
        Assert.True(UINewPlay1vs1.Instance.Object.ActiveSelf);
    }

    [Fact]
    public void Cp_help_opens_the_combat_power_panel_and_its_close_returns_to_the_home()
    {
        Open(RelayLobbyScenes.Home);
        ZeltPlugins.PopupManager.Create(_w.World);
        Press("CP ?");
        var panel = PanelCPInfo.Instance!;
        Assert.True(panel.Object.ActiveInHierarchy);
        Assert.Contains(_w.World.FindObjectsOfType<UiText>(), t => t.Object.ActiveInHierarchy && t.Text == Localization.LocalizationManager.Instance.GetLocalizedValue("txt_cp_help"));
        // Steps just past the opening time before pressing close, and past the hiding time before
        // looking, since the panel comes and goes over several frames.
        _w.Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.ShowTime + 0.05f);
        panel.btnClose!.Press();
        _w.Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.HideTime + 0.05f);
        // hasInstance is asked first because the closed panel may be either gone or merely hidden,
        // and both are accepted.
        Assert.False(PanelCPInfo.hasInstance && PanelCPInfo.Instance!.Object.ActiveInHierarchy);
        Assert.Equal(RelayLobbyScenes.Home, _w.World.Scenes.ActiveScene.Name);
        Assert.NotNull(UIPvPSystem.instance);
    }

    [Fact]
    public void Used_up_super_league_plays_show_the_limit_with_its_countdown()
    {
        ItemManager.combatPower = 250000;
        // The ten calls use up the super league plays, so the create button leads to the limit
        // dialog instead of a room.
        for (var i = 0; i < 10; i++)
        {
            ItemManager.Instance.SetRemainSuperLeague(1, 1);
        }

        Open(RelayLobbyScenes.Home);
        UIPlayWithFriend.Instance!.Show();
        Press("CREATE SUPER ROOM");
        var limit = PVPPlayLimitDialog.Instance!;
        Assert.True(limit.Object.ActiveSelf);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", limit.remainTime!.Text);
        // The dialog closes itself on the text "00:00:00" and on nothing earlier: with one second
        // left it is still shown.
        limit.ShowRemainTime("00:00:01");
        Assert.True(limit.Object.ActiveSelf);
        limit.ShowRemainTime("00:00:00");
        Assert.False(limit.Object.ActiveSelf);
    }

    [Fact]
    public void Claim_on_the_defeat_panel_is_paid_by_the_server_once_and_starts_the_run_over()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 8);
        var push = _w.Add<ZeltClientLib.PushPvPArenaBehaviour>();
        var stored = 0;
        // Wins and hearts are running totals after each match, so neighbouring entries differ by
        // one win or one heart: two wins, then three losses down to zero hearts. A result that was
        // not played in its own relay room would not be counted.
        foreach (var (id, wins, hearts) in new[] { ("arena-m1", 1, 3), ("arena-m2", 2, 3), ("arena-m3", 2, 2), ("arena-m4", 2, 1), ("arena-m5", 2, 0) })
        {
            MeetOnTheRelay(id);
            push.Request(new PvPArenaRecord { nickname = "Ace", win = wins, lose = hearts }, id, _ => stored++);
            _w.StepUntil(() => stored > 0 && !push.loading, "arena result " + id);
            // Set back to 0, or the next wait could be met by this result's callback before its
            // own answer arrives.
            stored = 0;
        }

        var run = new PVPArenaControler();
        // The local run is brought to the same 2 wins and 0 hearts as the server's record, since
        // the screen reads the local run while the server pays from its own.
        run.JoinArena();
        run.SetArenaWin(2);
        run.SetArenaRemainHeart(0);
        Open(ArenaScenes.Home);
        Assert.Equal(ArenaState.LoseFinish, UIArenaHome.Instance!.State);
        Press("CLAIM");
        var popup = ArenaRewardPopup.Instance!;
        // Two wins lead to row 2, and it must be the single row that can be pressed.
        Assert.Equal(2, popup.ClaimableRow);
        var claimable = popup.rows.Where(r => r.Interactable).ToList();
        Assert.Single(claimable);
        claimable[0].Press();
        // The state returns to Joinable when the answer arrives, so this wait also shows that the
        // run has started over.
        _w.StepUntil(() => UIArenaHome.Instance!.State == ArenaState.Joinable, "the claim's answer");
        Assert.False(popup.Object.ActiveSelf);
        var account = _w.Services.Preferences.GetString("currentID", "");
        var serverGold = _backend.Server.Store.ReadAll(account).Numbers.First(p => p.Key == "gold").Value;
        // The gold is read straight from the server's store and compared with the game's mirror,
        // so a reward added on one side alone would fail.
        Assert.Equal(serverGold, Game.State.Mirror.DataManager.GetData(CurrencyDataSystem.GOLD));
        Assert.Contains(_w.Logs, l => l.Message == "Arena claimed 3000 gold");
    }

    [Fact]
    public void A_closed_arena_shows_its_clock_on_the_button_and_opens_again_at_midnight()
    {
        // Thirty seconds before midnight UTC, which is the "00:00:30" the button must show.
        var clock = new FixedClock(new DateTime(2026, 6, 1, 23, 59, 30, DateTimeKind.Utc));
        TestNeeds.Use(_w.World, n => n with { Clock = clock });
        ArenaLimitManage.PreventPlay();
        Open(RelayLobbyScenes.Home);
        Assert.NotNull(Button("ARENA 00:00:30"));
        // Moves the clock to exactly midnight, which already counts as the new day. The scene is
        // not reloaded, so the button has to refresh its own caption within two steps.
        clock.Now = clock.Now.AddSeconds(30);
        _w.Host.Step(2);
        Assert.True(ArenaLimitManage.IsCanPlay());
        Assert.NotNull(Button("ARENA"));
    }
}

/// <summary>The real season calls with the season's send answered by the test.</summary>
internal sealed class SeasonAnswerAt(Action sendSeason) : Game.App.Scenes.IPvPRoomAnswers
{
    /// <summary>
    /// The remaining members pass through to the real answers, so replacing the season send leaves
    /// the daily reward and ranking as in the game.
    /// </summary>
    private readonly Game.App.Scenes.PvPSeasonRoomAnswers _real = new();

    public bool DailyArrived => _real.DailyArrived;

    public bool RankingArrived => _real.RankingArrived;

    /// <summary>
    /// Runs the test's action at once, so whatever it writes is in place when the caller continues.
    /// </summary>
    public void SendSeasonData() => sendSeason();

    public void SendDailyReward() => _real.SendDailyReward();
}
