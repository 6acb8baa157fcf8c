using Engine.Scene;

namespace Game.Tests.Relay;

/// <summary>Four game worlds fill one relay room through the match front; small room screens stand in for the lobby's.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayFourPlayerTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public async Task Four_players_preview_together_and_start_on_the_last_load_or_give_back_their_bets_15_s_after_their_own(int neverLoads)
    {
        await using var rig = await RelayDuelRig.StartAsync(4);
        ItemManager.maxPlayer = 0; // the home's mode manager loads no waiting room of its own
        var rooms = new List<TestRoom>();
        for (var i = 0; i < 4; i++)
        {
            var p = rig.Pilots[i];
            var loads = i != neverLoads;
            p.Do(() =>
            {
                var room = p.World.CreateObject("TestRoom").AddComponent<TestRoom>();
                room.Loads = loads;
                rooms.Add(room);
                var config = PvPGameConfig.CreateGameConfig(4, 100, BetType.Gold, "4242", PVPType.PvP1vs3, 5, 0);
                if (i == 0)
                {
                    PvPGameFlowHandler.Instance.CreateRoomWithCode(config);
                }
                else
                {
                    PvPGameFlowHandler.Instance.JoinRoomWithCode(config);
                }

                PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.LoadRoomCompleted, null);
            });
            rig.Settle(() => p.Client.CurrentRoom?.PlayerCount == i + 1, "seat " + (i + 1));
        }

        rig.Settle(() => rig.Pilots.All(p => p.Controller.isWaitingDelayRoomPreview), "four previews");
        Assert.All(rooms, r => Assert.Equal(48, r.LevelWaves));

        // Every seat shows the four records, each under its relay user id.
        rig.Settle(() => rig.Pilots.All(p => p.Controller.CachedPlayerDatas.All(d => d is not null)), "four records");
        Assert.Equal(["pilot-a", "pilot-b", "pilot-c", "pilot-d"], rig.Pilots.Select(p => p.Controller.LocalPlayer!.id));
        Assert.Equal(["pilot-a", "pilot-b", "pilot-c", "pilot-d"], rig.C.Controller.CachedPlayerDatas.Select(d => d!.id).Order());

        rig.Advance(1.1f);
        Assert.All(rooms, r => Assert.Equal([-100], r.Bets));
        rig.Advance(5f);
        rig.Settle(() => rooms.Where(r => r.Loads).All(r => r.LoadSent), "loads");
        if (neverLoads < 0)
        {
            rig.Settle(() => rig.Pilots.All(p => p.Events.Contains(PvPGameFlowEvent.StartGame)), "start");
            Assert.All(rooms, r => Assert.Equal([-100], r.Bets));
            return;
        }

        rig.Advance(14.5f);
        Assert.DoesNotContain(rig.Pilots, p => p.Events.Contains(PvPGameFlowEvent.WaitOptLoadingTimeOut));
        rig.Advance(1f);
        for (var i = 0; i < 4; i++)
        {
            var timedOut = rig.Pilots[i].Events.Contains(PvPGameFlowEvent.WaitOptLoadingTimeOut);
            Assert.Equal(i != neverLoads, timedOut);
            Assert.Equal(i != neverLoads ? [-100, 100] : new[] { -100 }, rooms[i].Bets);
            Assert.DoesNotContain(PvPGameFlowEvent.StartGame, rig.Pilots[i].Events);
        }
    }

    private sealed class TestRoom : PvPRoomMonoBehaviour
    {
        public bool Loads { get; set; }

        public bool LoadSent { get; private set; }

        public List<int> Bets { get; } = [];

        public int LevelWaves => PvPLevelGenerator.Instance.Levels.Length;

        public override PvPPlayerData? InitLocalPlayerData() => new() { name = Object.Name, cp = 1000, life = 1, ownedShip = 1 };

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
                PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.LoadGamePlayCompleted, null);
            }
        }
    }
}
