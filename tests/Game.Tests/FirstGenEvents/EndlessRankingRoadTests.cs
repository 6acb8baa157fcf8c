/*
 * Checks the endless ranking list in two ways. One test sends a finished run to the local server,
 * waits for the answer, then opens the list and looks for the pilot's row. The other fills
 * GAMESTATE.ENDLESS by hand and calls Refresh, so no server answer decides the rows. Both build
 * the list through List, which attaches the pilot's world to the runtime; Dispose detaches it and
 * clears the shared statics.
 */
using Game.Tests.Http;
using Server.Http;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// The endless end screen's ranking on the local server: a run the server settled shows on the list it reads back,
/// the pilot's own row marked, as many rows as the ranking has.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndlessRankingRoadTests : IClassFixture<LocalBackend>, IDisposable
{
    private readonly LocalBackend _backend;

    public EndlessRankingRoadTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
        GAMESTATE.ResetStatics();
        // Pending reports live in stored data, so one left by another test would keep the wait for
        // an empty queue from ending.
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
    }

    public void Dispose()
    {
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
        GAMESTATE.ResetStatics();
        Game.App.GameRuntime.Detach();
    }

    private static ControllerEndLess List(EventPilot p)
    {
        Game.App.GameRuntime.Attach(p.W.World);
        var canvas = Engine.Ui.UiObjects.Create(p.W.World, "Canvas");
        return ControllerEndLess.Build(canvas, Engine.Maths.Colour.Black);
    }

    [Fact]
    public void A_settled_run_shows_on_the_list_read_back_with_the_pilots_own_row_marked()
    {
        var p = new EventPilot(_backend);
        OlderBattleReward.Begin();
        (OlderBattleReward.Current.mode, OlderBattleReward.Current.w, OlderBattleReward.Current.s) = (BattleRewardEndpoints.Endless, 25, 125);
        OlderTickets.Open(_backend.Server, p);
        OlderBattleReward.Send(p.W.World);
        p.W.StepUntil(() => OlderBattleReward.Pending().Count == 0, "the run's end answered");

        var list = List(p);
        list.Open();
        p.W.StepUntil(() => GAMESTATE.ENDLESS.Exists(e => e.id == p.Id), "the ranking read back");
        var mine = list.listUser.First(r => r.thisUser);
        Assert.True(mine.Object.ActiveSelf);
        Assert.Equal("25", mine.highWave!.Text);
        // 125 seconds are 2 minutes and 5 seconds.
        Assert.Equal("0:02:05", mine.time!.Text);
        Assert.False(list.empty!.Object.ActiveSelf);
        // The backend is shared by the class, so the expected count follows the ranking's length,
        // capped at Rows.
        Assert.Equal(Math.Min(ControllerEndLess.Rows, GAMESTATE.ENDLESS.Count), list.listUser.Count(r => r.Object.ActiveSelf));
    }

    [Fact]
    public void Only_as_many_rows_show_as_the_ranking_has_and_an_empty_ranking_says_so()
    {
        var p = new EventPilot(_backend);
        var list = List(p);
        list.panel!.SetActive(true);

        // 90,061 seconds are one day plus 3,661 seconds; the row shows 1:01:01, so the whole day
        // is dropped.
        GAMESTATE.ENDLESS = [new UserEndless { id = "a", name = "Ace", hightWave = 40, Second = 90_061 }, new UserEndless { id = p.Id, name = "", hightWave = 3 }];
        list.Refresh();
        Assert.Equal([true, true, false, false, false], list.listUser.Select(r => r.Object.ActiveSelf));
        Assert.Equal(("Ace", "40", "1:01:01"), (list.listUser[0].name!.Text, list.listUser[0].highWave!.Text, list.listUser[0].time!.Text));
        // An empty name falls back to "user" and the first five characters of the id.
        Assert.Equal("user" + p.Id[..5], list.listUser[1].name!.Text);
        Assert.True(list.listUser[1].thisUser);
        Assert.False(list.empty!.Object.ActiveSelf);

        GAMESTATE.ENDLESS = [];
        list.Refresh();
        Assert.DoesNotContain(list.listUser, r => r.Object.ActiveSelf);
        Assert.True(list.empty.Object.ActiveSelf);
    }
}
