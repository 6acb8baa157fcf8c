/*
 * Tests the PvP room screen through a real session and local server, from season display to
 * private rooms, ranking and claims. RunAsync prepares the session, the statics and the server's
 * season book, runs a test body and clears up again. Bodies write results straight into the book
 * in place of playing duels, then enter the room and wait with Settle until an answer shows on
 * screen. Checks against the book or the mirror confirm that the screen and the server agree.
 */
using System.Text.RegularExpressions;
using Engine.Ui;
using Game.App.Scenes;
using Game.Net.Commands;
using Game.PvP;
using Game.State;
using Game.Tests.Net;
using Server.Testing;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.PvP;

/// <summary>The room screen of "PvP_Room" on a session against the real local server; a plain socket is the friend.</summary>
[Collection(SessionCollection.Name)]
public sealed partial class PvPRoomOnlineTests
{
    /// <summary>
    /// Keeps the toasts shown during a test, so refusals and hints can be asserted by their text.
    /// </summary>
    private readonly RecordingPopups _popups = new();

    /// <summary>
    /// Takes the six digits of a room id out of a raw JSON frame; group 1 holds the digits without
    /// the key.
    /// </summary>
    [GeneratedRegex("\"r\":\"(\\d{6})\"")]
    private static partial Regex RoomId();

    /// <summary>
    /// Wraps a test body with its setup and teardown. The statics are cleared after the login and
    /// before PvPSetup.Install, so the install starts from empty links and no season data.
    /// </summary>
    private async Task RunAsync(Func<SessionScope, Server.PvP.PvPSeasonBook, Task> body)
    {
        var clock = new SteppedTime(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        await using var s = await SessionScope.StartAsync(serverTime: clock);
        s.LoginAndWait();
        s.Manager.ReplyRoutes = new Game.Tests.Net.LiveOpsOnlyRoutes();
        IxPvPConfig.Instance = new IxPvPConfig();
        PvPWSExtension.Reset();
        PvPWSExtension.Links = new PvPLinks();
        PvPSeasonMirror.Reset();
        PvPSeasonCalls.Reset();
        TestNeeds.Use(s.World, n => n with { Popups = _popups });
        PvPSetup.Install(s.World);
        ServerValues.SetData("SL1", 1);
        ServerValues.SetData("SL2", 1);
        // Puts 1, 2 and 3 into the three arena slots, so a duel can be started with a full set.
        for (var slot = 0; slot < 3; slot++)
        {
            s.World.Preferences.SetInt(PvPArenaSlots.Key(slot), slot + 1);
        }

        // The book belongs to the server's season command. Results recorded in it reach the client
        // when the client next asks for the season.
        Assert.True(s.Server.CommandTable.TryGet(Server.Commands.PvPSeasonCommands.SeasonRead, out var season));
        var book = ((Server.Commands.PvPSeasonCommands)season).Book(s.Server);
        try
        {
            await body(s, book);
        }
        finally
        {
            // Runs when the body fails as well. Besides the statics it removes stored values such
            // as the "NameUser" key, which one test sets and a later one would otherwise read.
            PvPWSExtension.Reset();
            PvPWSExtension.Links = new PvPLinks();
            IxPvPConfig.Instance = new IxPvPConfig();
            PvPSeasonMirror.Reset();
            PvPSeasonCalls.Reset();
            ServerValues.ClearAllData(s.World);
            ZuEncryptedData.DeleteKey("NameUser");
        }
    }

    // The room's loader: both season answers, then the scene.
    private static PvPRoomScreen EnterRoom(SessionScope s)
    {
        PvPRoomScene.Register(s.World);
        SceneFlowServices.Of(s.World).PvPRoom.SendSeasonData();
        SceneFlowServices.Of(s.World).PvPRoom.SendDailyReward();
        s.World.Scenes.Load(PvPRoomScene.Name);
        // Instance is static and might belong to another session's world, so the wait also
        // compares the world and does not stop at a shown profile.
        s.Settle(() => PvPRoomScreen.Instance is { ProfileShown: true } screen && screen.World == s.World, "room profile");
        return PvPRoomScreen.Instance!;
    }

    /// <summary>
    /// Has the peer open a private room, picks its id out of the server's frame and joins by typing
    /// it. The season display is checked first with five wins already in the book.
    /// </summary>
    [Fact]
    public async Task The_room_shows_the_season_and_a_friend_joins_a_private_room_by_its_typed_id() => await RunAsync(async (s, book) =>
    {
        for (var i = 0; i < 5; i++)
        {
            await book.RecordResultAsync(SessionScope.Account, 50_000, win: true); // 195 points: Bronze II
        }

        ZuEncryptedData.SetString("NameUser", "Ace");
        var screen = EnterRoom(s);
        Assert.Equal("195/350", screen.PointText);
        Assert.Equal("Ace", screen.NameText); // the chosen name, not the account's "Pilot-xxxx"
        Assert.False(screen.Ranking.Object.ActiveSelf); // a running season opens no ranking

        await using var host = await PvPOnlineDuelTests.Peer.LoginAsync(s.Server.WebSocketAddress, SessionScope.OtherAccount, s.Server.IssueToken(SessionScope.OtherAccount));
        await host.SendAsync("""{"c":"a6","elo":0,"cp":900,"m":0,"wD":null,"sp":[2,3,4],"hp":[800,800,800],"sk":[1,1,1],"sU":0,"po":1}""");
        string? id = null;
        // The predicate stores the id as a side effect. The search stops at the first match, so id
        // keeps that frame's digits; frames without an id set it back to null.
        await host.WaitForAsync(f => (id = RoomId().Match(f) is { Success: true } m ? m.Groups[1].Value : null) is not null);

        screen.ShowSelectPrivateOrPublic();
        // Single also asserts that the opened chooser brings exactly one input field into the
        // world.
        var field = s.World.FindObjectsOfType<UiInputField>().Single();
        // An empty id must end in a hint. The same button is then pressed with the real id, which
        // shows that the refusal leaves the chooser usable.
        field.Text = "";
        screen.OnJoinPrivate1v1BtnClick();
        Assert.Contains("Type the room id your friend shared", _popups.Toasts);

        field.Text = id!;
        screen.OnJoinPrivate1v1BtnClick();
        s.Settle(() => PvPWSExtension.StepCurrent == PvP5StateEnum.WaitingCountdown, "the private pairing");
        Assert.Equal(id, IxPvPConfig.Instance.RoomID);
        Assert.True(PvPWSExtension.IsPrivateMode);
        Assert.Equal(PvPSelectMode.Private, IxPvPConfig.Instance.ModeCurrent);
    });

    /// <summary>
    /// With one win and one loss in the book, the overview is compared with the room's text and the
    /// mirror's rank name, not with fixed numbers, so it holds if the points per duel change.
    /// </summary>
    [Fact]
    public async Task After_a_duel_the_season_overview_counts_the_season_record_the_room_counts() => await RunAsync(async (s, book) =>
    {
        await book.RecordResultAsync(SessionScope.Account, 50_000, win: true);
        await book.RecordResultAsync(SessionScope.Account, 50_000, win: false);
        var room = EnterRoom(s);

        // The overview of the multiplayer home asks the server again and shows its answer, never a count of its own.
        var canvas = s.World.CreateObject("SeasonCanvas");
        canvas.AddComponent<Canvas>();
        var season = UIPVPSeason.Build(canvas.AddComponent<RectTransform>());
        season.Show();
        // The point text stays empty until the server's answer arrives, so its length serves as
        // the signal.
        s.Settle(() => season.txtPoint!.Text.Length > 0, "the overview's season answer");
        Assert.Equal(room.PointText, season.txtPoint!.Text);
        Assert.Equal((1, 1), (PvPSeasonMirror.TotalWin, PvPSeasonMirror.TotalLose));
        Assert.Equal(PvPSeasonMirror.GetRankName(PvPSeasonMirror.ShownRankIndex(), false), season.txtMedal!.Text);
    });

    /// <summary>
    /// Visits the room twice. The second visit skips EnterRoom and with it the two season requests,
    /// so the screen has to ask for the data itself.
    /// </summary>
    [Fact]
    public async Task The_room_reached_without_its_loader_after_a_duel_reads_the_season_itself_and_its_buttons_work() => await RunAsync(async (s, book) =>
    {
        var first = EnterRoom(s);
        Assert.Equal("0/50", first.PointText);
        // Lets the first visit's daily answer arrive before the room closes, so it cannot be
        // mistaken for one belonging to the second visit.
        s.Settle(() => PvPSeasonMirror.GetDailyDataSuccess, "the first visit's daily points");

        // A duel is won; its NEXT loads the room directly, after the last room forgot the season on closing.
        if (!s.World.Scenes.IsRegistered("Duel stand-in"))
        {
            // An empty scene is enough: loading it closes the room, which sets
            // PvPRoomScreen.Instance to null.
            s.World.Scenes.Register("Duel stand-in", 98, (_, _) => { });
        }

        s.World.Scenes.Load("Duel stand-in");
        s.Settle(() => PvPRoomScreen.Instance is null, "the room closing");
        await book.RecordResultAsync(SessionScope.Account, 50_000, win: true);
        s.World.Scenes.Load(PvPRoomScene.Name);
        s.Settle(() => PvPRoomScreen.Instance is { ProfileShown: true } screen && screen.World == s.World, "room profile after the duel");
        var screen = PvPRoomScreen.Instance!;
        Assert.Equal("37/50", screen.PointText);
        // The daily points come in an answer of their own, so they need a separate wait. The
        // number stands between markup tags, and matching them too keeps 37 from being found
        // inside a longer number.
        s.Settle(() => screen.Daily.PointText.Contains(">37<", StringComparison.Ordinal), "the day's points");

        screen.ShowSelectPrivateOrPublic();
        Assert.Contains(s.World.FindObjectsOfType<UiInputField>(), f => f.Object.ActiveInHierarchy); // the mode choice opened
        // If the season data were still missing after the direct load, the play check could refuse
        // with this toast; its absence and the open chooser show that duels are allowed.
        Assert.DoesNotContain("Claim your season reward to start the new season", _popups.Toasts);
        screen.ShowRankingPopUp();
        s.Settle(() => screen.Ranking.Object.ActiveSelf, "the season ranking");
    });

    [Fact]
    public async Task A_private_room_made_here_shows_its_id_on_the_private_tab() => await RunAsync(async (s, _) =>
    {
        var screen = EnterRoom(s);
        screen.ShowSelectPrivateOrPublic();
        screen.OnCreatePrivate1v1BtnClick();
        // The id is assigned by the server, so the text stays empty until the reply has come.
        s.Settle(() => screen.RoomIdText.Length > 0, "the private room's id");
        Assert.Matches("^ROOM ID: \\d{6}$", screen.RoomIdText);
        Assert.False(PvPArenaPanel.Open?.IsSearching ?? false); // the host waits on the room screen
        // Gives the async lambda something to await; it has no effect on the test.
        await Task.CompletedTask;
    });

    /// <summary>
    /// Follows an ended season through its stages: ranking opened, duels refused, reward claimed,
    /// season reset. Claiming already allows duels again, while the points return to zero with the
    /// reset.
    /// </summary>
    [Fact]
    public async Task An_ended_season_opens_the_ranking_refuses_duels_until_claimed_and_resets_to_zero() => await RunAsync(async (s, book) =>
    {
        // Collects the rewards presented to the player, so both the kind and the amount paid can
        // be checked.
        var shown = new List<(RewardItem, int)>();
        var screen = await EndedSeasonRoomAsync(s, book, shown);
        Assert.Equal("195/350", screen.PointText); // the ended season's points until the reset
        s.Settle(() => screen.Ranking.Object.ActiveSelf, "the ranking opening by itself");
        Assert.True(screen.Ranking.ClaimVisible);
        Assert.False(screen.Ranking.ResetVisible);

        screen.ShowSelectPrivateOrPublic();
        Assert.Contains("Claim your season reward to start the new season", _popups.Toasts);
        Assert.DoesNotContain(s.World.FindObjectsOfType<UiInputField>(), f => f.Object.ActiveInHierarchy); // the chooser stays shut

        screen.Ranking.OnClaimAllBtnClick();
        screen.Ranking.OnClaimAllBtnClick(); // a second press while the first is pending sends nothing
        s.Settle(() => screen.Ranking.ResetVisible, "the claim's answer");
        Assert.Equal([(RewardItem.Gold, 2250)], shown); // free track, ranks 0 to 2, paid by the server
        Assert.True(PvPSeasonMirror.MayPlay());
        // Two presses must leave exactly one claim frame on record; a second would ask for the
        // same reward again.
        Assert.Single(s.Received(), f => f.Contains("\"c\":\"psc\"", StringComparison.Ordinal));

        // Input is locked from the press until the reset is through, so the wait for the unlock
        // comes before the new hint and "0/50" are read.
        screen.Ranking.OnResetBtnClick();
        Assert.True(screen.Ranking.InputLocked);
        s.Settle(() => !screen.Ranking.InputLocked, "the reset's lock");
        Assert.StartsWith("Season end in", screen.Ranking.HintText, StringComparison.Ordinal);
        Assert.Equal("0/50", screen.PointText);
        // Checks the server's side of the reset: the season whose rewards are tracked has caught
        // up with the running one.
        var (standing, _) = await book.ReadWithRewardsAsync(SessionScope.Account);
        Assert.Equal(standing.Season, standing.RewardSeason);
    });
}
