/*
 * Opens the leaderboard dialog in a client session joined to a local server and compares its rows
 * and own-rank panel with the accounts seeded there. StartAsync brings the server up without a
 * login, seeds it, logs in and builds the popup canvas; Open then shows the dialog and waits for
 * its first board, and Switch moves between boards. The caller owns the returned scope and
 * disposes it at the end of the test.
 */
using Engine.Ui;
using Game.Tests.Commands;
using Game.Tests.Net;
using Game.UI.Popups;
using Server.Storage;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>The leaderboard dialog against the local server's ranking of seeded accounts.</summary>
[Collection(SessionCollection.Name)]
public sealed class LeaderboardDialogTests
{
    private const string LongName = "Commander Of The Far Rim1"; // 25 characters

    /// <summary>
    /// Logs the account in once so that the store knows its name and country, then writes its stars
    /// per stage under keys such as pL1. With no stages given, the account exists but has no stars.
    /// </summary>
    private static void Seed(GameStore store, string id, string name, string country, params (int Stage, int Stars)[] stages)
    {
        var token = store.IssueToken(id, name);
        Assert.NotNull(store.TryLogin(id, token, name, country, 0));
        if (stages.Length > 0)
        {
            store.WriteNumbers(id, 1, "u", [.. stages.Select(s => new KeyValuePair<string, double>("pL" + s.Stage, s.Stars))], add: false, []);
        }
    }

    /// <summary>
    /// Order matters here: seeding comes before the login, so the rankings are in place when the
    /// player arrives, and the canvas is built only after the network has settled.
    /// </summary>
    private static async Task<(CommandScope Scope, CanvasPopup Canvas)> StartAsync(Action<GameStore> seed)
    {
        DialogLeaderBoard.ResetServices();
        var c = await CommandScope.StartAsync(login: false);
        seed(c.Session.Server.Store);
        c.Session.LoginAndWait();
        await c.Session.SettleNetworkAsync();
        LeaderboardFeatures.Install(c.Session.World);
        var previous = SynchronizationContext.Current;
        // Building the canvas starts an asynchronous preload, which must continue on the world's
        // main loop; the former context is put back once it has completed.
        SynchronizationContext.SetSynchronizationContext(c.Session.World.MainLoop);
        var canvas = PopupCanvasBuilder.Create(c.Session.World);
        c.Session.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");
        SynchronizationContext.SetSynchronizationContext(previous);
        return (c, canvas);
    }

    private static DialogLeaderBoard Open(CommandScope c, CanvasPopup canvas)
    {
        // The popup load continues on the world's main loop, never on the thread an await left the test on.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(c.Session.World.MainLoop);
        canvas.ShowDialogLeaderBoard();
        SynchronizationContext.SetSynchronizationContext(previous);
        c.Session.Settle(() => c.Session.World.FindObjectOfType<DialogLeaderBoard>() is { leaderBoard: not null }, "the first board");
        c.Session.Host.Step(2);
        return c.Session.World.FindObjectOfType<DialogLeaderBoard>()!;
    }

    /// <summary>
    /// Reads active rows only, because rows a shorter board doesn't need are hidden and kept.
    /// </summary>
    private static string[] Names(DialogLeaderBoard d) =>
        [.. d.gobLeaderBoards.Where(r => r.Object.ActiveSelf).Select(r => r.txtName!.Text)];

    private static void Switch(CommandScope c, DialogLeaderBoard d, UiToggle toggle)
    {
        // The old board stays in place until the answer arrives, so the wait looks for a different
        // object; checking for null alone would pass at once with the old rows.
        var before = d.leaderBoard;
        toggle.IsOn = true;
        c.Session.Settle(() => d.leaderBoard is not null && !ReferenceEquals(d.leaderBoard, before), "the next board");
        c.Session.Host.Step(2);
    }

    [Fact]
    public async Task The_world_board_lists_the_player_with_cut_and_blank_names_and_the_country_board_reuses_the_rows()
    {
        var (c, canvas) = await StartAsync(store =>
        {
            Seed(store, "acc-long", LongName, "DE", (1, 3), (2, 3));
            Seed(store, "acc-blank", "", "DE", (1, 2));
            // The player gets one star on each of four stages and level 6, the source of "Stage 4
            // Stars 4" and "Lv.6" below.
            store.WriteNumbers(SessionScope.Account, 5, "u", [new("pL1", 1), new("pL2", 1), new("pL3", 1), new("pL4", 1), new("Level", 6)], add: false, []);
        });
        await using var scope = c;
        var d = Open(c, canvas);

        // The order follows stars: 6 for the long name, 4 for the player, 2 for the blank one and
        // none for Other. The long name is cut after 20 characters, and the blank one becomes
        // "user" plus the first five characters of its id.
        Assert.Equal(["Commander Of The Far... (Lv.1)", "Pilot (Lv.6)", "useracc-b (Lv.1)", "Other (Lv.1)"], Names(d));
        Assert.True(d.isMeOnList100);
        Assert.Equal(("#2", "Pilot (Lv.6)", "Score: 4,004", "Stage 4  Stars 4"), (d.tmeshRank!.Text, d.tmeshName!.Text, d.tmeshSC!.Text, d.tmeshStage!.Text));
        Assert.Equal(("1", "2", "3", "4"), (d.gobLeaderBoards[0].txtRank!.Text, d.gobLeaderBoards[1].txtRank!.Text, d.gobLeaderBoards[2].txtRank!.Text, d.gobLeaderBoards[3].txtRank!.Text));
        Assert.False(c.Session.Spinner.WaitingActive);
        Assert.False(BackSystem.Instance.isLock);

        // The player's country ("vn") has only the player; the other rows hide and come back for the world.
        var rows = d.gobLeaderBoards.ToList();
        Switch(c, d, d.toggleCountry!);
        Assert.Equal(["Pilot (Lv.6)"], Names(d));
        Switch(c, d, d.toggleWorld!);
        Assert.Equal(4, Names(d).Length);
        Assert.Equal(rows, d.gobLeaderBoards);
        // Counts hidden rows too, leaving out the player's own panel, so rows created anew on a
        // switch would show up as more than four.
        Assert.Equal(4, c.Session.World.FindObjectsOfType<LeaderBoardElemUICampaign>(includeInactive: true).Count(r => r != d.rankExp));

        // Only the boards that exist have tabs: no friends or arena tab that answers with nothing.
        Assert.Equal(["CAMPAIGN", "COUNTRY", "WORLD"], d.Object.GetComponentsInChildren<UiToggle>(includeInactive: true)
            .Select(t => t.Object.GetComponentInChildren<UiText>(includeInactive: true)?.Text ?? "").Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_player_below_the_hundred_gets_the_own_panel_from_the_servers_rank_and_score()
    {
        var (c, canvas) = await StartAsync(store =>
        {
            // A hundred accounts with 6 stars each fill the list, so the player's 2 stars come
            // 101st and only the own panel can show them.
            for (var i = 0; i < 100; i++)
            {
                Seed(store, "acc-t" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), "Top" + i, "US", (1, 3), (2, 3));
            }

            store.WriteNumbers(SessionScope.Account, 5, "u", [new("pL1", 1), new("pL2", 1)], add: false, []);
        });
        await using var scope = c;
        Game.LevelDataRuntime._maxLevelNormal = 3;
        var d = Open(c, canvas);
        Assert.Equal(100, Names(d).Length);
        Assert.False(d.isMeOnList100);
        Assert.Equal(("#101", "Pilot (Lv.1)", "Score: 2,002"), (d.tmeshRank!.Text, d.tmeshName!.Text, d.tmeshSC!.Text));
        Assert.StartsWith("Stage 2", d.tmeshStage!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_lost_connection_ends_the_wait_with_the_back_key_free_and_the_connection_toast()
    {
        var (c, canvas) = await StartAsync(static _ => { });
        await using var scope = c;
        var d = Open(c, canvas);
        await c.Session.Server.StopAsync();
        // Waits until the client itself has noticed the loss, so that the toggle below meets a
        // dead connection.
        c.Session.Settle(() => !DialogLeaderBoard.Connected(), "the socket lost");
        // Set directly and not through Switch, which would wait for a new board that cannot come.
        d.toggleCountry!.IsOn = true;
        c.Session.Settle(() => c.Session.Toasts.Showing.Any(t => t.Text == "Please check your internet connection!"), "the connection toast");
        Assert.False(BackSystem.Instance.isLock);
        Assert.False(c.Session.Spinner.WaitingActive);
    }
}
