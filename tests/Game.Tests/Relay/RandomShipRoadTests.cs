/*
 * Drives the random-ship window from opening to close, using two headless pilots against a
 * loopback relay server. A pilot learns of the window when its own login answer is fed to its
 * world's controller. After that the home button can be clicked, a ship is drawn, and the room and
 * battle take their type and ship from it. Time moves when the rig is told to advance or settle,
 * so each wait is chosen to land inside or just past a phase. The last two tests need no server
 * and check the controller and the config rule alone.
 */
using Engine.Host;
using Engine.Scene;
using Engine.Serialisation;
using Game.App;

namespace Game.Tests.Relay;

/// <summary>The random-ship window on the local server: its button on the multiplayer home, a duel of drawn ships, and its close.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RandomShipRoadTests : IDisposable
{
    /// <summary>
    /// The drawn ship and the random flag are statics that outlive a test. They are put back here
    /// so that a later test in the collection does not build a random room from a leftover ship.
    /// </summary>
    public void Dispose()
    {
        // -1 stands for no drawn ship, because 0 is a valid draw.
        ItemManager.pvpRandomShip = -1;
        ItemManager.isPvPRandom = false;
    }

    // The window as a pilot's login answer carries it from the rig's server.
    private static async Task<JsonNode> LoginAnswerAsync(RelayDuelRig rig)
    {
        // Posts a quickPlay command with a fresh guid in the id, so two pilots, or two runs, do
        // not share an account. The result is the data node of the reply, which is the part
        // InitFromLogin reads.
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", "random-ship-" + Guid.NewGuid().ToString("N"))]);
        var reply = await http.PostAsync(new Uri(rig.Server.HttpAddress, "/r1/gate/res"), form);
        Assert.True(JsonNode.TryParse(await reply.Content.ReadAsStringAsync(), out var json));
        return json["data"];
    }

    /// <summary>
    /// The manager exists while the pilot is on the home scene, so call this before the pilot
    /// enters a room or after it is back.
    /// </summary>
    private static UIPvPModeManager Home(RelayDuelRig.Pilot p) => p.Find<UIPvPModeManager>()!;

    // Each pilot logs in on its own and reads the window from its own answer.
    private static async Task LogInAsync(RelayDuelRig rig, RelayDuelRig.Pilot p)
    {
        // The request is awaited outside Do. Only the finished answer is applied inside it, with
        // the pilot's own world current.
        var login = await LoginAnswerAsync(rig);
        p.Do(() => PVPRandomModeController.InitFromLogin(login, p.World));
    }

    [Fact]
    public async Task An_open_window_shows_the_button_with_its_clock_and_two_pilots_meet_in_a_random_ship_duel_that_spins_before_the_bet()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        // Baseline before the window opens; without it a button that is shown all the time would
        // pass the later checks.
        rig.A.Do(() => Assert.False(Home(rig.A).eventPanel!.ActiveSelf));

        rig.Server.RandomShip.Open(TimeSpan.FromMinutes(30));
        await LogInAsync(rig, rig.A);
        rig.Advance(1.1f);

        // The window is the game's own: A's login opens A's, B's stays closed until B's login answers.
        rig.A.Do(() => Assert.True(Home(rig.A).eventPanel!.ActiveSelf));
        rig.B.Do(() =>
        {
            Assert.False(PVPRandomModeController.Of(rig.B.World).IsInitialize);
            Assert.False(Home(rig.B).eventPanel!.ActiveSelf);
        });
        await LogInAsync(rig, rig.B);
        rig.Advance(1.1f);
        foreach (var p in rig.Pilots)
        {
            p.Do(() =>
            {
                Assert.True(Home(p).eventPanel!.ActiveSelf);
                // Just over a second has gone by since the logins, so a 30 minute window reads
                // about 29:58. The pattern also accepts 30 so that the exact second does not
                // matter.
                Assert.Matches(@"^RANDOM SHIP \(00:(29|30):\d\d\)$", Home(p).clockLabel!.Text);
            });
        }

        foreach (var p in rig.Pilots)
        {
            p.Do(() =>
            {
                ZuEncryptedData.SetInt("PvP1Played", 1);
                Home(p).ClickPlay();
                // The draw happens inside the click itself, since it is checked before any frame
                // runs. Ships count from 0 here, and InRange includes both ends, hence the minus
                // one.
                Assert.InRange(ItemManager.pvpRandomShip, 0, UIPvPModeManager.ShipCount - 1);
            });
            // The first pilot is settled in its room before the next one clicks, so the second
            // search can find that room. The equal room names below depend on this order.
            rig.SettleInPublishedRoom(p, RelayLobbyScenes.Room, 2);
        }

        Assert.StartsWith("random-", rig.A.Client.CurrentRoom!.Name, StringComparison.Ordinal);
        Assert.Equal(rig.A.Client.CurrentRoom.Name, rig.B.Client.CurrentRoom!.Name);
        Assert.All(rig.Pilots, p => Assert.Equal(PVPType.PVP1vs1Random, p.Controller.Config!.pvpType));

        // The room fills, the preview starts, and a second later the ship spins for five seconds before the bet.
        rig.Settle(() => rig.Pilots.All(p => p.Controller.isWaitingDelayRoomPreview), "previews");
        // 1.2 s is past the one second lead-in and well inside the five second spin. The further
        // 5.2 s below bring the total to 6.4 s, just after the spin ends at about 6 s.
        rig.Advance(1.2f);
        Assert.All(rig.Pilots, p => Assert.True(p.Find<RoomManager>()!.randomShipView!.IsSpinning));
        Assert.All(rig.Pilots, p => Assert.DoesNotContain(p.Logged, l => l.Contains("PvP start countdown 5", StringComparison.Ordinal)));
        rig.Advance(5.2f);

        // Settled on the drawn ship once the start countdown runs.
        foreach (var p in rig.Pilots)
        {
            p.Do(() =>
            {
                var view = p.Find<RoomManager>()!.randomShipView!;
                Assert.False(view.IsSpinning);
                Assert.Equal(ItemManager.pvpRandomShip, view.ShownShip);
                Assert.Contains(p.Logged, l => l.StartsWith("PvP start countdown", StringComparison.Ordinal));
            });
        }

        rig.Advance(5.5f);
        rig.Settle(() => rig.Pilots.All(p => p.Scene == RelayLobbyScenes.Battle), "two battles");
        foreach (var p in rig.Pilots)
        {
            // The drawn ship counts from 0 and ownedShip from 1, so a draw of 3 flies as ship 4.
            p.Do(() => Assert.Equal(ItemManager.pvpRandomShip + 1, p.Controller.LocalPlayer!.ownedShip));
        }
    }

    [Fact]
    public async Task When_the_window_closes_the_button_hides_and_the_room_already_open_plays_on()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        // Four seconds leave room for both logins and A's click, and the 5 s advance below then
        // runs past the end.
        rig.Server.RandomShip.Open(TimeSpan.FromSeconds(4));
        await LogInAsync(rig, rig.A);
        await LogInAsync(rig, rig.B);
        rig.B.Do(() => Assert.True(PVPRandomModeController.Of(rig.B.World).isOnline));
        rig.A.Do(() =>
        {
            ZuEncryptedData.SetInt("PvP1Played", 1);
            Home(rig.A).ClickPlay();
        });
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Room && rig.A.Client.CurrentRoom is not null, "A in a room");
        // Kept so that the end of the test can tell the same room from a new one.
        var room = rig.A.Client.CurrentRoom!.Name;

        rig.Advance(5f);
        Assert.All(rig.Pilots, p => Assert.False(PVPRandomModeController.Of(p.World).isOnline));
        Assert.Contains(rig.A.Logged, l => l == "Random ship window closed");
        rig.B.Do(() => Assert.False(Home(rig.B).eventPanel!.ActiveSelf));

        // A closed window plays no random ship: the click does nothing.
        rig.B.Do(() =>
        {
            ZuEncryptedData.SetInt("PvP1Played", 1);
            Home(rig.B).ClickPlay();
            // B reads -1 here while A still reads its drawn ship below, so the value depends on
            // which pilot's Do is running.
            Assert.Equal(-1, ItemManager.pvpRandomShip);
        });
        // Gives a wrongly started scene change time to show before the scene is checked.
        rig.Advance(0.5f);
        Assert.Equal(RelayLobbyScenes.Home, rig.B.Scene);

        // A's room is untouched: the same room, its random type and ship.
        rig.A.Do(() =>
        {
            Assert.Equal(room, rig.A.Client.CurrentRoom?.Name);
            Assert.Equal(PVPType.PVP1vs1Random, rig.A.Controller.Config!.pvpType);
            Assert.NotEqual(-1, ItemManager.pvpRandomShip);
        });
    }

    [Theory]
    [InlineData(false, 60000, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 60000, true)]
    public void Init_runs_once_and_opens_only_a_window_with_time_left(bool online, long remainMs, bool open)
    {
        var host = new HeadlessHost(new World(new WorldOptions()));
        var mode = PVPRandomModeController.Of(host.World);
        mode.Init(online, remainMs);
        // Holds in the two closed cases as well: an answer without an open window still uses up
        // the one initialisation.
        Assert.True(mode.IsInitialize);
        Assert.Equal(open, mode.IsRandomShipOpening());

        // A later answer changes nothing for the rest of the run.
        mode.Init(!open, 60000);
        // The second call passes the opposite flag with a full minute left, so an accepted call
        // would flip the result in each case.
        Assert.Equal(open, mode.IsRandomShipOpening());
    }

    /// <summary>
    /// Each config starts as PvP1vs1, so that expected value means the type was left alone: either
    /// no ship was drawn (-1) or the seat count, 3, has no random type.
    /// </summary>
    [Theory]
    [InlineData(2, -1, PVPType.PvP1vs1)]
    [InlineData(2, 3, PVPType.PVP1vs1Random)]
    [InlineData(4, 3, PVPType.PVP1vs3Random)]
    [InlineData(3, 3, PVPType.PvP1vs1)]
    public void A_drawn_ship_turns_a_two_or_four_seat_room_into_its_random_type(int seats, int ship, PVPType expected)
    {
        ItemManager.pvpRandomShip = ship;
        var config = PvPGameConfig.CreateGameConfig(seats, 0, BetType.Gold, "", PVPType.PvP1vs1, 5, 0);
        ItemManager.ParsePvPRandomConfig(ref config);
        Assert.Equal(expected, config.pvpType);
    }
}
