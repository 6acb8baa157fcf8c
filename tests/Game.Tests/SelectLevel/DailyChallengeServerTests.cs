/*
 * Plays station 3 through its dialog against a running game server and compares the server's
 * store, the frames it received and the client's mirror. The first test pays with energy and then
 * crosses midnight on a stepped server clock; the second pays with a watched video. Both log in
 * first, make the world's main loop the current synchronization context, wait for popups and
 * tables, and only then open the dialog. Game statics are cleared on entry and again in the
 * finally block, where the previous context is also restored.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Net;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>A daily-challenge play against the local game server on loopback.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyChallengeServerTests
{
    /// <summary>
    /// Clears the static state and singleton references that would otherwise carry a canvas, map or
    /// session from one test into the next.
    /// </summary>
    private static void ResetRoad()
    {
        GameManager.ResetStatics();
        LevelDataRuntime.ResetStatics();
        Game.Tests.Mirror.MirrorStatics.Reset();
        CanvasPopup.instance = null;
        ToastManager.instance = null;
        ChapterUI.Instance = null;
    }

    [Fact]
    public async Task A_play_counts_once_on_the_server_with_a_change_and_the_server_day_offers_two_plays_again()
    {
        ResetRoad();
        // Kept because the test replaces the thread's context further down, and the finally block
        // has to put this one back.
        var previous = SynchronizationContext.Current;
        // Two minutes before midnight UTC, and only the server runs on this clock, so the test
        // decides when the server's day ends.
        var clock = new SteppedTime(new DateTimeOffset(2026, 6, 1, 23, 58, 0, TimeSpan.Zero));
        await using var scope = await SessionScope.StartAsync(serverTime: clock);
        try
        {
            scope.LoginAndWait();
            var world = scope.World;
            // From here an await resumes through the world's main loop, so the code after it runs
            // where the game's own callbacks run.
            SynchronizationContext.SetSynchronizationContext(world.MainLoop);
            var other = world.CreateObject("Hub").AddComponent<TeskOther>();
            // Posted rather than called, so the tables are set up on the main loop; the wait below
            // ends only when they and the popup preload are both there.
            world.MainLoop.Post(other.InitWithoutConnect);
            var canvas = PopupCanvasBuilder.Create(world);
            scope.Host.StepUntil(() => canvas.Preload is { IsCompleted: true } && other.dictShip is not null, 120, "popups and tables");
            Values.SetLocalData(CurrencyDataSystem.ENERGY, 100);
            var loaded = new List<string>();
            RecordingScenes.On(world, loaded);
            var session = GameManager.Instance;

            // Ship 3, which the server prices, is the account's own there.
            scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("SL2", 1)], false, []);
            session.shipUsing = 3;
            session.LevelPlay = 3;
            // Stone is station 3, which is why its plays are counted under "DC3".
            session.dailyChallengeType = DailyChallengeType.Stone;

            canvas.ShowDialogDailyChallenger((int)DailyChallengeType.Stone);
            // The dialog is created on demand, so the wait first looks for its key and then for it
            // being shown; the instance is safe to fetch afterwards.
            scope.Host.StepUntil(() => canvas.dictPopup.TryGetValue(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name, out var o) && o.GetComponent<DialogPlayDailyChallenger>()!.IsShow, 300, "the dialog");
            var dialog = canvas.dictPopup[PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name].GetComponent<DialogPlayDailyChallenger>()!;
            Assert.Equal("REMAIN TODAY 2/2", dialog.tmeshRemain!.Text);
            dialog.PlayBtnEvent();

            scope.Settle(() => scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Any(v => v.Key == "DC3" && v.Value == 1), "the play counted on the server");
            var sends = scope.Received().Where(f => f.Contains("\"DC3\"", StringComparison.Ordinal)).ToList();
            // Exactly one frame may name the counter. Reading the store alone would not show a
            // repeated send, since writing 1 twice still leaves 1.
            Assert.Single(sends);
            Assert.Contains("\"des\":\"cd2\"", sends[0], StringComparison.Ordinal);
            Assert.Equal([BattleScenes.Gameplay], loaded);
            // Ship 3 costs 6 of the account's 100.
            scope.Settle(() => scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(v => v.Key == "energy").Value == 94, "energy spent on the server");

            // The server stores a value before it answers, and every answer merges into the mirror when it is read: the
            // play's answer ("DC3":1) must be handled before the day reset, else it lands on top of the reset's local 0.
            await scope.SettleNetworkAsync();
            // The default of -1 tells a missing key apart from a stored count.
            Assert.Equal(1, Values.GetDataInt("DC3", -1));

            // The client's own day change cannot set the plays back: only the server's day does.
            var reset = world.CreateObject("Configs").AddComponent<IxEventConfigs>();
            // Marks how many frames came before the reset, so that the checks below look only at
            // what the reset itself causes.
            var sent = scope.Received().Count;
            reset.ResetDailyChallengeData();
            scope.Settle(() => scope.Received().Skip(sent).Any(f => f.Contains("\"dcg\"", StringComparison.Ordinal)), "the day read");
            await scope.SettleNetworkAsync();
            // The server's clock still reads 23:58, so its day has not changed and the count stays
            // 1. Settling the network first matters: without it a late frame could arrive after
            // the check that no "DC3" was sent.
            Assert.Equal(1, scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(v => v.Key == "DC3").Value);
            Assert.DoesNotContain(scope.Received().Skip(sent), f => f.Contains("\"DC3\"", StringComparison.Ordinal));

            // 23:58 plus 3 minutes is 00:01 of the next day, so the same client call now ends with
            // the server's count at 0.
            clock.Advance(TimeSpan.FromMinutes(3));
            reset.ResetDailyChallengeData();
            scope.Settle(() => scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Any(v => v.Key == "DC3" && v.Value == 0), "the day reset on the server");
            await scope.SettleNetworkAsync();
            canvas.ShowDialogDailyChallenger((int)DailyChallengeType.Stone);
            // The popup is cached, so the instance fetched for the first play is the one that is
            // shown again.
            scope.Host.StepUntil(() => dialog.IsShow, 300, "the dialog again");
            Assert.Equal("REMAIN TODAY 2/2", dialog.tmeshRemain.Text);
            // With the count back at 0, the next play is again a first play, paid with energy.
            Assert.Equal(PlayType.Energy, dialog.playType);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            ResetRoad();
        }
    }

    // A station's second play of the day, opened by the server against a video watched to its end.
    [Fact]
    public async Task The_second_play_opens_free_by_its_proven_video_and_counts_on_the_server()
    {
        ResetRoad();
        var previous = SynchronizationContext.Current;
        await using var scope = await SessionScope.StartAsync();
        try
        {
            scope.LoginAndWait();

            // The day's first play of station 3 is counted already (after the login's read, which starts the day).
            scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("DC3", 1)], false, []);
            // The server's store was written directly, which the client does not see, so the
            // mirror gets the same count by hand. Without it the dialog would offer an energy play
            // instead of a video.
            Values.SetLocalData("DC3", 1);
            var world = scope.World;
            SynchronizationContext.SetSynchronizationContext(world.MainLoop);
            // Stands in for a real ad so the video needs no viewer; the presenter is set before
            // the dialog is opened.
            Game.Ads.AdsServices.Of(world).Presenter = new Platform.Services.InstantAdPresenter();
            RoutedSession.On(world).IsOnline = true;
            var other = world.CreateObject("Hub").AddComponent<TeskOther>();
            world.MainLoop.Post(other.InitWithoutConnect);
            var canvas = PopupCanvasBuilder.Create(world);
            scope.Host.StepUntil(() => canvas.Preload is { IsCompleted: true } && other.dictShip is not null, 120, "popups and tables");
            var loaded = new List<string>();
            RecordingScenes.On(world, loaded);
            var session = GameManager.Instance;
            session.LevelPlay = 3;
            session.dailyChallengeType = DailyChallengeType.Stone;
            // Read before the play so that the check at the end can show the video play cost no
            // energy, whatever the account started with.
            var energy = scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(v => v.Key == "energy").Value;

            canvas.ShowDialogDailyChallenger((int)DailyChallengeType.Stone);
            scope.Host.StepUntil(() => canvas.dictPopup.TryGetValue(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name, out var o) && o.GetComponent<DialogPlayDailyChallenger>()!.IsShow, 300, "the dialog");
            var dialog = canvas.dictPopup[PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name].GetComponent<DialogPlayDailyChallenger>()!;
            Assert.Equal(PlayType.Video, dialog.playType);
            dialog.PlayBtnEvent();

            // The battle ticket is waited for before the counter: a non-zero ticket shows that the
            // battle was opened, and the count of 2 then shows that the play was recorded.
            scope.Settle(() => GameManager.Instance.BattleTicket != 0, "the battle opened by its video");
            scope.Settle(() => scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Any(v => v.Key == "DC3" && v.Value == 2), "the play counted on the server");
            await scope.SettleNetworkAsync();
            Assert.Equal([BattleScenes.Gameplay], loaded);
            Assert.Equal(energy, scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(v => v.Key == "energy").Value);
            // Both fragments must be in the same frame, so the request that opens the battle has
            // to carry the video field itself.
            Assert.Contains(scope.Received(), f => f.Contains("\"c\":\"bt\"", StringComparison.Ordinal) && f.Contains("\"vt\":", StringComparison.Ordinal));
        }
        finally
        {
            // Runs on failure too, so a failed assertion does not leave later tests on this
            // world's main loop.
            SynchronizationContext.SetSynchronizationContext(previous);
            ResetRoad();
        }
    }
}
