/*
 * Walks the big event through the older home's screens by tapping buttons, with a real local
 * server answering. The constructor resets the screens' statics, sets the server and player clocks
 * to one day into a running event and signs a guest in. ArriveAtOlderHome and OpenEvent then carry
 * a test to the event screen, waiting for each scene and reply. Smaller tests check the reward
 * popup, the level limits and the text of a board row without that walk.
 */
using System.Numerics;
using Engine.Ui;
using Game.Net.Http;
using Game.Tests.Http;
using Server.Http;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// The big event walked through real taps: older home → EVENT → its board → the award after the end, against the
/// local server on loopback.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventRoadTests : OlderRoadFixture, IClassFixture<LocalBackend>
{
    private static readonly DateTimeOffset Start = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
    private readonly LocalBackend _backend;
    /// <summary>
    /// Kept so that a test can advance both player clocks by the same span as the server's; moving
    /// only one side would make them disagree about the event's phase.
    /// </summary>
    private readonly (Platform.Services.ManualClock Device, Platform.Services.ManualClock Tamper) _clocks;
    private readonly string _id;

    /// <summary>
    /// The statics are reset before the scenes are registered, since the screens of an earlier test
    /// would otherwise leave their state to this one.
    /// </summary>
    public EventRoadTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        EventController.ResetStatics();
        Manager.ResetStatics();
        TimeEvent.ResetStatics();

        // A running event of its own (cycle 40 of the calendar), the server and the player's clock together.
        var now = Start + TimeSpan.FromDays((40 * 14) + 1);
        backend.Server.Clock.Set(now);
        _clocks = Mirror.MirrorStatics.ManualClocks(World, now.UtcDateTime);
        var toasts = World.CreateObject("Toasts");
        World.Scenes.KeepAcrossScenes(toasts);
        toasts.AddComponent<ToastManager>();
        FirstGenScenes.Register(World, []);

        var services = BackendServices.Of(World);
        PatientWeb.UseLocalServer(services, backend.Server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        _id = EventPilot.SignIn(backend, services);
        services.GameState.name = "Ada";
        GAMESTATE.user_id = _id;
    }

    public override void Dispose()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        EventController.ResetStatics();
        Manager.ResetStatics();
        TimeEvent.ResetStatics();
        base.Dispose();
    }

    private void ArriveAtOlderHome()
    {
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        // The button appears only some steps after the scene has loaded, so it is waited for
        // rather than looked up once.
        StepUntil(() => Find(b => b.Object.Name == "Entry " + EventController.BigKey) is not null, "the big-event button");
    }

    private void OpenEvent()
    {
        Tap(Find(b => b.Object.Name == "Entry " + EventController.BigKey)!);
        StepUntil(() => World.Scenes.ActiveScene.Name == EventController.EventScene && Manager.instance is not null, "the event screen");
        // Expects exactly one ranked pilot, so a push must have been answered before this is
        // called. The test with an empty board opens the screen by itself.
        StepUntil(() => Logged.Contains("Event top: 1 rows"), "the top list");
    }

    [Fact]
    public void A_pilot_sees_the_event_and_its_board_and_takes_the_award_once_after_the_end()
    {
        // The player's own level and the event's level are stored under separate keys; the screen
        // reads the event's.
        DecodeData.Set(GAMESTATE.LEVEL, 25);
        ZuEncryptedData.SetString("NameUser", "Ada");
        DecodeData.Set(Manager.LevelKey, 25);
        DecodeData.Set(Manager.CoinKey, 1234);

        ArriveAtOlderHome();
        Assert.Equal(2, TimeEvent.status);
        // The event's battles credited this much on the server; the push counts up to it.
        var eventId = GAMESTATE.eventInfo.id;
        // Credits level 24 although 25 is pushed: the level is not marked as passed, so the push
        // lowers it by one.
        _backend.Server.Store.WriteNumbers(_id, 0, "u", [new(EventEndpoints.CreditedLevelKey(eventId), 24), new(EventEndpoints.CreditedCoinsKey(eventId), 1234)], false, []);
        var push = World.CreateObject("Push").AddComponent<PushEvent>();
        push.Requestt(1234, 25);
        // Its reply, not its arrival: the top list is read only after the server has written the push.
        Assert.True(push.loading);
        StepUntil(() => !push.loading, "the push's reply");
        Assert.Contains(_backend.Hooks.Requests, r => r.Operation == 20);

        OpenEvent();
        var screen = Manager.instance!;
        Assert.Equal("EVENT LEVEL 25", screen.levelevent!.Text);
        // The stored level 25 is held to 20 here, while the title above still shows 25.
        Assert.Equal(20, screen.CurrentLevel);
        // The progress counts the levels before the current one: 20 - 1 = 19.
        Assert.Equal("19/20", screen.ProcessGame!.Text);
        Assert.Equal("LEVEL REWARD 8,000 GOLD", screen.RewardLevel!.Text);
        // The push counts the level being played as not yet passed.
        Assert.Equal("1. Ada  Lv 24  1,234", screen.topeventMain[0].Text);
        Assert.False(screen.topeventMain[1].Object.ActiveSelf);

        Tap(Button("LEADERBOARD"));
        Assert.True(screen.topeventleader[0].Object.ActiveInHierarchy);
        Tap(Button("BACK"));
        Tap(Button("AWARD"));
        Assert.Equal("THE AWARD OPENS WHEN THE EVENT ENDS", screen.Title!.Text);
        // While the event runs the claim button is not among those that can be found.
        Assert.Null(Find(b => b == screen.btnClaim));

        // The event ends: back home, the button turns to its after face, and the award is there to take.
        Tap(Button("BACK"));
        // The first BACK leaves the award page for the main page, the second leaves the event for
        // the older home.
        Tap(Button("BACK"));
        StepUntil(() => World.Scenes.ActiveScene.Name == OlderHome.Scene, "the older home");
        // Day 1 plus 10 is day 11, past the ten live days.
        var by = TimeSpan.FromDays(10);
        _backend.Server.Clock.Advance(by);
        _clocks.Device.Advance(by);
        _clocks.Tamper.Advance(by);
        // The phase turns to 3 while these steps run, with no tap needed.
        Host.StepSeconds(1.2f);
        Assert.Equal(3, TimeEvent.status);
        OpenEvent();
        // The event scene was loaded anew, so the screen held from the first visit must be
        // replaced.
        screen = Manager.instance!;
        Tap(Button("AWARD"));
        // State 1 means the award can be claimed and 2, below, that it has been taken.
        StepUntil(() => GAMESTATE.CheckClamGive == 1 && screen.btnClaim!.Object.ActiveInHierarchy, "the award state");
        Assert.Equal("100,000 GOLD", screen.GiftCoin!.Text);
        Assert.Equal("100 CRYSTALS", screen.GifCrystal!.Text);

        var gold = Balance("gold");
        Tap(screen.btnClaim!);
        StepUntil(() => GAMESTATE.CheckClamGive == 2, "the claim");
        Assert.Equal(gold + 100000, Balance("gold"));
        Assert.False(screen.btnClaim!.Object.ActiveSelf);
        // The claim is also recorded in the stored data.
        Assert.Equal(1, ZuEncryptedData.GetInt("CheckEvent", 0));
    }

    [Fact]
    public void The_board_shows_what_each_final_rank_wins_as_the_server_pays_it_and_back_closes_that_first()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 25);
        ZuEncryptedData.SetString("NameUser", "Ada");
        ArriveAtOlderHome();
        _ = BackSystem.Instance;
        Tap(Find(b => b.Object.Name == "Entry " + EventController.BigKey)!);
        // Nobody has pushed in this test, so the list comes back with no rows.
        StepUntil(() => Logged.Contains("Event top: 0 rows"), "the empty top list");
        var screen = Manager.instance!;
        Tap(Button("LEADERBOARD"));
        Assert.False(screen.detail!.IsShowing);
        Tap(screen.btnDetailRewardLeaderboard!);
        Assert.True(screen.detail.IsShowing);
        // Rows count from 0 and ranks from 1, so index 6 is rank 7.
        Assert.Equal("7. 9,000 GOLD  9 CRYSTALS", screen.detail.rows[6].Text);
        // Takes the expected amounts from the server's calendar, so a popup table that drifts from
        // what is paid fails here.
        var payer = FirstGenEventCalendar.Load();
        for (var rank = 1; rank <= Manager.BoardRows; rank++)
        {
            var (gold, crystals) = payer.Award(rank);
            Assert.Equal(rank + ". " + gold.ToString("n0", System.Globalization.CultureInfo.InvariantCulture) + " GOLD  " + crystals + " CRYSTALS",
                screen.detail.rows[rank - 1].Text);
        }

        // The popup covers the page: the back key closes it and the board stays; a second back goes to the main page.
        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
        Assert.False(screen.detail.IsShowing);
        Assert.Equal(Manager.GameStatus.LeaderBoard, screen.gamestatus);
        Tap(screen.btnDetailRewardLeaderboard!);
        Tap(Button("CLOSE"));
        Assert.False(screen.detail.IsShowing);
        // With the popup already closed by its button, the same key now leaves the board but stays
        // in the event scene.
        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
        Assert.Equal(Manager.GameStatus.Main, screen.gamestatus);
        Assert.Equal(EventController.EventScene, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_short_award_table_reads_unavailable_instead_of_rows()
    {
        // One entry per list is fewer than the board's ranks, so no row is built at all instead of
        // a partial table.
        var detail = PopupDetailEventReward.Build(Game.App.Scenes.BootScenes.MakeCanvas(World, "Detail").Rect, new EventAwardTable { goldReward = [100000], crystalReward = [100] });
        Assert.Empty(detail.rows);
        detail.Show();
        Assert.Contains(World.FindObjectsOfType<UiText>(), t => t.Text == PopupDetailEventReward.Unavailable);
        // A rank beyond the table gives an empty text rather than an exception.
        Assert.Equal("", PopupDetailEventReward.Row(new EventAwardTable(), 1));
    }

    /// <summary>
    /// 25 is cut to 20, 0 is raised to 1, and 7 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(25, 20)]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    public void The_shown_event_level_is_held_to_one_to_twenty(int stored, int shown) => Assert.Equal(shown, Manager.ShownLevel(stored));

    [Fact]
    public void A_board_row_raises_a_level_below_one_and_names_the_vip()
    {
        var row = new EventGame(5, "Bo", "id", 0, 12000, 3, "us", 0);
        Assert.Equal("4. Bo  Vip 3  Lv 1  12,000", Manager.Row(row, 4));
        // Row changes the object it is given: the raised level is written back to it, not just
        // shown.
        Assert.Equal(1, row.d);
    }

    /// <summary>
    /// Reads the server's store rather than the client's figures; a missing key counts as 0.
    /// </summary>
    private double Balance(string key) =>
        _backend.Server.Store.ReadAll(_id).Numbers.Where(n => n.Key == key).Select(n => n.Value).DefaultIfEmpty(0).First();
}
