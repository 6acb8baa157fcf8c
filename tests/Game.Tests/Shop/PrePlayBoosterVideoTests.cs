using Engine.Ui;
using Game.Ads;
using Game.Tests.Home;
using Game.Tests.Net;
using Game.UI;
using Platform.Services;
using TeskBrailo;

namespace Game.Tests.Shop;

/// <summary>The pre-play dialog's booster cell: an empty one offers the day's video booster, which the server gives.</summary>
[Collection(SessionCollection.Name)]
public sealed class PrePlayBoosterVideoTests : IDisposable
{
    private readonly RecordingPopups _popups = new();
    private readonly int _level = LevelDataRuntime._maxLevelNormal;

    public void Dispose() => LevelDataRuntime._maxLevelNormal = _level;

    private async Task<(HomeScope Home, InstantAdPresenter Ads)> HomeAsync()
    {
        var h = await HomeScope.StartAsync(s => s.Server.Store.WriteNumbers(SessionScope.Account, 1, "u", [new("bombB", 0)], add: false, []));
        AdsServices.Of(h.World).Readiness = new ReadinessBy(static () => true);
        TestNeeds.Use(h.World, n => n with { Popups = _popups });
        await h.LoginAsync();
        await h.EnterHomeAsync();
        var ads = new InstantAdPresenter();
        AdsServices.Of(h.World).Presenter = ads;
        RoutedSession.On(h.World).IsOnline = true;
        BoosterTrades.Register(h.Session.Manager);
        // Past the stage that unlocks the bomb.
        LevelDataRuntime._maxLevelNormal = 10;
        return (h, ads);
    }

    private static double Stored(HomeScope h, string key) =>
        h.Session.Server.Store.ReadAll(SessionScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    private static int Frames(HomeScope h, string command) => h.Session.Received().Count(f => f.Contains("\"c\":\"" + command + "\"", StringComparison.Ordinal));

    private static ToggleSelectBooster Cell(HomeScope h)
    {
        ToggleSelectBooster cell = null!;
        h.World.RunOnLoop(() =>
        {
            var o = h.World.CreateObject("BombCell");
            o.AddComponent<RectTransform>();
            var toggle = o.AddComponent<UiToggle>();
            cell = o.AddComponent<ToggleSelectBooster>();
            cell.boosterType = BoosterType.Bomb;
            cell.toggle = toggle;
            cell.ReloadUI();
        });
        return cell;
    }

    // The player turns the empty cell on, as the toggle's change does.
    private static void Choose(HomeScope h, ToggleSelectBooster cell) => h.World.RunOnLoop(() =>
    {
        cell.toggle!.SetIsOnWithoutNotify(true);
        cell.onSelect();
    });

    [Fact]
    public async Task A_watched_video_gets_the_servers_booster_once_a_day_and_a_refusal_is_told()
    {
        var (h, _) = await HomeAsync();
        await using var _h = h;
        var cell = Cell(h);

        Choose(h, cell);
        h.Session.Settle(() => cell.isToggleCheck, "the video booster");
        Assert.Equal((1, 1), (Stored(h, "bombB"), BoosterDataSystem.BombNumber));
        Assert.Equal(1, Frames(h, BoosterTrades.VideoCommand));
        Assert.True(BoosterTrades.VideoTakenToday(BoosterType.Bomb));
        // Nothing of it is written as a value change.
        Assert.DoesNotContain(h.Session.Received(), f => f.Contains("\"c\":\"s\"", StringComparison.Ordinal) && f.Contains("bombB", StringComparison.Ordinal));

        // Spent in a battle, the cell is empty again: today's video was taken, so none is asked.
        h.Session.Server.Store.WriteNumbers(SessionScope.Account, 2, "u", [new("bombB", 0)], add: false, []);
        h.World.RunOnLoop(() => Game.State.Mirror.DataManager.SetData("bombB", 0));
        Choose(h, cell);
        h.Session.Settle(() => _popups.Toasts.Count == 1, "the toast");
        Assert.Equal(["No video available right now"], _popups.Toasts);
        Assert.False(cell.isToggleCheck);

        // A mirror that missed the day's record asks again: the server refuses it, the cell stays off and says so.
        h.World.RunOnLoop(() => Game.State.Mirror.DataManager.SetData(BoosterTrades.WatchKey(BoosterType.Bomb), 0));
        Choose(h, cell);
        h.Session.Settle(() => _popups.Toasts.Count == 2, "the refusal");
        Assert.Equal(["No video available right now", "No video available right now"], _popups.Toasts);
        Assert.Equal(2, Frames(h, BoosterTrades.VideoCommand));
        Assert.Equal(0, Stored(h, "bombB"));
        Assert.False(cell.isToggleCheck);
    }

    [Fact]
    public async Task A_skipped_video_asks_for_no_booster()
    {
        var (h, ads) = await HomeAsync();
        await using var _h = h;
        ads.Outcome = AdWatchOutcome.Skipped;
        var cell = Cell(h);

        Choose(h, cell);
        // The view opens on the server; a skip ends it there, with no token to claim with.
        h.Session.Settle(() => Frames(h, Game.Ads.ProvenVideo.StartCommand) == 1, "the video's view");
        await h.Session.SettleNetworkAsync();

        Assert.Equal(0, Frames(h, BoosterTrades.VideoCommand));
        Assert.Equal((0, 0), (Stored(h, "bombB"), BoosterDataSystem.BombNumber));
        Assert.False(cell.isToggleCheck);
    }
}
