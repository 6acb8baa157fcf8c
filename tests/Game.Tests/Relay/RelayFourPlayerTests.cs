/*
 * Runs four pilots of a RelayDuelRig through one relay room, first up to the start or the load
 * timeout, then through a whole two-against-two match. FillRoom puts a TestRoom into each pilot's
 * world, lets the first pilot create the room and seats the others one at a time. The flow handler
 * calls back into TestRoom for the local record, the level text, the bets and the loading event;
 * TestRoom answers that event by registering a TestBattle and reporting its load. The tests then
 * compare what the rooms recorded with each pilot's controller, events and log lines.
 */
using Engine.Scene;

namespace Game.Tests.Relay;

/// <summary>Four game worlds fill one relay room through the match front; small room and battle screens stand in for the lobby's and the battle's.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayFourPlayerTests
{
    /// <summary>
    /// -1 matches no pilot index, so all four rooms report their load; 3 is D's index, so D hears
    /// the loading event and never answers it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public async Task Four_players_preview_together_and_start_on_the_last_load_or_give_back_their_bets_15_s_after_their_own(int neverLoads)
    {
        await using var rig = await RelayDuelRig.StartAsync(4);
        var rooms = FillRoom(rig, PVPType.PvP1vs3, "4242", 100, i => new TestRoomSettings(i != neverLoads, 1000));
        rig.Settle(() => rig.Pilots.All(p => p.Controller.isWaitingDelayRoomPreview), "four previews");
        Assert.All(rooms, r => Assert.Equal(48, r.LevelWaves));

        // Every seat shows the four records, each under its relay user id.
        rig.Settle(() => rig.Pilots.All(p => p.Controller.CachedPlayerDatas.All(d => d is not null)), "four records");
        Assert.Equal(["pilot-a", "pilot-b", "pilot-c", "pilot-d"], rig.Pilots.Select(p => p.Controller.LocalPlayer!.id));
        // Sorted before comparing, because this checks which ids C holds and not the slots they
        // sit in.
        Assert.Equal(["pilot-a", "pilot-b", "pilot-c", "pilot-d"], rig.C.Controller.CachedPlayerDatas.Select(d => d!.id).Order());

        // By 1.1 s into the preview the bet has been taken once; a second entry in Bets would mean
        // a double charge.
        rig.Advance(1.1f);
        Assert.All(rooms, r => Assert.Equal([-100], r.Bets));
        // With the 1.1 s above this makes 6.1 s, enough for the preview to run out and the loading
        // event to reach the rooms.
        rig.Advance(5f);
        // A room with Loads off never sets LoadSent, so waiting for it here would never end.
        rig.Settle(() => rooms.Where(r => r.Loads).All(r => r.LoadSent), "loads");
        if (neverLoads < 0)
        {
            rig.Settle(() => rig.Pilots.All(p => p.Events.Contains(PvPGameFlowEvent.StartGame)), "start");
            Assert.All(rooms, r => Assert.Equal([-100], r.Bets));
            return;
        }

        // 14.5 s and then 1 s more bracket the 15 s limit: no timeout before it, and one for every
        // waiting player after it.
        rig.Advance(14.5f);
        Assert.DoesNotContain(rig.Pilots, p => p.Events.Contains(PvPGameFlowEvent.WaitOptLoadingTimeOut));
        rig.Advance(1f);
        for (var i = 0; i < 4; i++)
        {
            var timedOut = rig.Pilots[i].Events.Contains(PvPGameFlowEvent.WaitOptLoadingTimeOut);
            // D's wait would begin with its own load, which never came, so D neither times out nor
            // gets the 100 back.
            Assert.Equal(i != neverLoads, timedOut);
            Assert.Equal(i != neverLoads ? [-100, 100] : new[] { -100 }, rooms[i].Bets);
            Assert.DoesNotContain(PvPGameFlowEvent.StartGame, rig.Pilots[i].Events);
        }
    }

    /// <summary>
    /// Loads decides whether the pilot answers the loading event; Cp goes into its player record
    /// and so decides the teams.
    /// </summary>
    private readonly record struct TestRoomSettings(bool Loads, int Cp);

    /// <summary>A creates a room of the type by the code, the others join it one by one, each seen through its stand-in room.</summary>
    private static List<TestRoom> FillRoom(RelayDuelRig rig, PVPType type, string code, int bet, Func<int, TestRoomSettings> settings)
    {
        ItemManager.maxPlayer = 0; // the home's mode manager loads no waiting room of its own
        var rooms = new List<TestRoom>();
        for (var i = 0; i < 4; i++)
        {
            var p = rig.Pilots[i];
            var (loads, cp) = settings(i);
            var first = i == 0;
            p.Do(() =>
            {
                // The settings are filled in before the create or join call, since
                // InitLocalPlayerData copies Cp into the record the room hands out.
                var room = p.World.CreateObject("TestRoom").AddComponent<TestRoom>();
                room.Loads = loads;
                room.Cp = cp;
                rooms.Add(room);
                var config = PvPGameConfig.CreateGameConfig(4, bet, BetType.Gold, code, type, 5, 0);
                if (first)
                {
                    PvPGameFlowHandler.Instance.CreateRoomWithCode(config);
                }
                else
                {
                    PvPGameFlowHandler.Instance.JoinRoomWithCode(config);
                }

                PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.LoadRoomCompleted, null);
            });
            // The next pilot joins only after this one sees itself seated: for i = 2 the room must
            // count 3 players. That fixes the join order as A, B, C, D.
            rig.Settle(() => p.Client.CurrentRoom?.PlayerCount == i + 1, "seat " + (i + 1));
        }

        return rooms;
    }

    /// <summary>Four pilots in a two-against-two room by code, the match started.</summary>
    private static async Task<RelayDuelRig> StartTeamMatchAsync(int[] powers)
    {
        // The rig passes to the caller, which has to dispose of it.
        var rig = await RelayDuelRig.StartAsync(4);
        FillRoom(rig, PVPType.PvP2vs2, "5151", 100, i => new TestRoomSettings(true, powers[i]));
        rig.Settle(() => rig.Pilots.All(p => p.Controller.isWaitingDelayRoomPreview), "four previews");
        rig.Advance(6.2f);
        rig.Settle(() => rig.Pilots.All(p => p.Events.Contains(PvPGameFlowEvent.StartGame)), "start");
        return rig;
    }

    /// <summary>
    /// Going through CreateData and Parse gives a separate record, so the new wave is set on the
    /// copy and reaches the controller through the GameDataChange event, as a change in play would.
    /// </summary>
    private static void Publish(RelayDuelRig.Pilot p, int wave) => p.Do(() =>
    {
        var record = PvPPlayerData.Parse(PvPPlayerData.CreateData(p.Controller.LocalPlayer!))!;
        record.wave = wave;
        PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, record);
    });

    [Fact]
    public async Task A_two_against_two_match_forms_the_same_teams_on_every_client_and_the_leading_team_wins_after_its_countdown()
    {
        // The teams expected below pair the strongest with the weakest: 900 + 300 and 700 + 500
        // both come to 1200.
        await using var rig = await StartTeamMatchAsync([900, 700, 500, 300]);
        Assert.All(rig.Pilots, p => Assert.IsType<PVPTeamGameFlowHandler>(p.Controller));

        // A (900) and D (300) against B (700) and C (500); A and D ahead by the sum, 8 against 6.
        int[] waves = [4, 3, 3, 4];
        for (var i = 0; i < 4; i++)
        {
            Publish(rig.Pilots[i], waves[i]);
        }

        var team = (Func<RelayDuelRig.Pilot, PVPTeamGameFlowHandler>)(static p => (PVPTeamGameFlowHandler)p.Controller);
        // Own and opposing sums are 8 and 6 in either order, so 14 on a client proves that all
        // four waves have arrived there.
        rig.Settle(() => rig.Pilots.All(p => team(p).GetMyTeamAWave() + team(p).GetTeamOptWave() == 14), "every wave on every client");
        string[] mates = ["pilot-d", "pilot-c", "pilot-b", "pilot-a"];
        for (var i = 0; i < 4; i++)
        {
            var t = team(rig.Pilots[i]);
            // Slot 1 of each client's own list holds the teammate, so the expected id differs from
            // pilot to pilot.
            Assert.Equal(mates[i], t.CachedPlayerDatas[1]!.id);
            Assert.Equal("1:pilot-b,pilot-c 2:pilot-a,pilot-d", t.TeamLine());
            // The leader index is relative to the client, 0 for its own team and 1 for the other,
            // whereas TeamLine above reads the same everywhere.
            Assert.Equal(i is 0 or 3 ? 0 : 1, t.GetLeaderTeamIndex());
        }

        // D goes down first: A still plays, so no countdown; then A, the leading team's last ship: 45 s on all four.
        rig.D.Do(() => PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.Death, null));
        rig.Settle(() => team(rig.A).IsMyTeamMateDefeated(), "A sees D down");
        Assert.DoesNotContain(rig.Pilots, p => p.Controller.IsCountdownRunning);
        rig.A.Do(() => PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.Death, null));
        rig.Settle(() => rig.Pilots.All(p => p.Controller.IsCountdownRunning), "four countdowns");

        // B and C do not catch up: A and D win on their clients, B and C lose 2 s + 2 s after the countdown.
        rig.Advance(46.5f);
        Assert.Equal([true, false, false, true], rig.Pilots.Select(p => p.Controller.isMatchEnded));
        Assert.DoesNotContain(rig.Pilots, p => p.Events.Contains(PvPGameFlowEvent.LoseGame));
        rig.Advance(4f);
        Assert.Equal([false, true, true, false], rig.Pilots.Select(p => p.Events.Contains(PvPGameFlowEvent.LoseGame)));
        rig.Advance(12f);
        Assert.Equal([true, false, false, true], rig.Pilots.Select(p => p.Events.Contains(PvPGameFlowEvent.WinGame)));
        // The name in brackets is the record's name, which TestRoom takes from its object, so it
        // is the same for all pilots.
        Assert.Contains(rig.A.Logged, l => l == "PvP team win 1:pilot-b,pilot-c 2:pilot-a,pilot-d winners pilot-a (TestRoom),pilot-d (TestRoom)");
        Assert.Contains(rig.B.Logged, l => l == "PvP winners pilot-a (TestRoom),pilot-d (TestRoom)");

        // Every client names the same leading team by its id, whichever side it plays on.
        Assert.All(rig.Pilots, p => Assert.EndsWith(" team 2", p.Logged.Last(static l => l.StartsWith("PvP team leader ", StringComparison.Ordinal)), StringComparison.Ordinal));
    }

    /// <summary>
    /// Passes both comparisons to PvPGameManager's static rules, so the leader is found by the
    /// battle's own rule and not by one written for the test.
    /// </summary>
    private sealed class TestBattle : PvPGameMonoBehaviour
    {
        public override bool IsFirstHigherSecondResult(PvPPlayerData first, PvPPlayerData second) => PvPGameManager.FirstHigher(first, second);

        public override bool IsLoseSoFarCompareWithLeader(PvPPlayerData localPlayer, PvPPlayerData leader) =>
            PvPGameManager.LosingSoFar(localPlayer, leader, true, PvPGameFlowHandler.Instance.PVPController.MatchTime);
    }

    private sealed class TestRoom : PvPRoomMonoBehaviour
    {
        public bool Loads { get; set; }

        public int Cp { get; set; } = 1000;

        public bool LoadSent { get; private set; }

        /// <summary>
        /// Signed amounts in order of arrival: -100 when the bet is taken, 100 when it is given
        /// back.
        /// </summary>
        public List<int> Bets { get; } = [];

        public int LevelWaves => PvPLevelGenerator.Instance.Levels.Length;

        /// <summary>
        /// No id is set here; by the time the tests read the controller's local record it carries
        /// the relay user id.
        /// </summary>
        public override PvPPlayerData? InitLocalPlayerData() => new() { name = Object.Name, cp = Cp, life = 1, ownedShip = 1 };

        /// <summary>
        /// Builds the list at Range_2 whatever Cp is and returns it as text, the form
        /// OnReceivedSyncLevelDataEvent parses again.
        /// </summary>
        public override string CreateLevelData()
        {
            PvPLevelGenerator.Instance.CreateLevelData(CPRange.Range_2, false);
            return PvPLevelGenerator.Instance.ToJsonString();
        }

        public override void OnReceivedSyncLevelDataEvent(string json) => PvPLevelGenerator.Instance.ParseLevelData(json);

        public override void OnSubOrAddBetEvent(int betAmount, BetType type) => Bets.Add(betAmount);

        public override void OnGameFlowEvent(PvPGameFlowEvent eventType)
        {
            if (eventType == PvPGameFlowEvent.StartLoadingGameScene && Loads)
            {
                LoadSent = true;
                // The battle's stand-in judges the records as the relay battle does.
                PvPGameFlowHandler.Instance.SetGameCallback(Object.AddComponent<TestBattle>());
                // Reported only after the battle is registered, because the last report starts the
                // match, which then needs a battle to compare records.
                PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.LoadGamePlayCompleted, null);
            }
        }
    }
}
