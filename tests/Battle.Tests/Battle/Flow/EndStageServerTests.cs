using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Net;
using PelScripts;

namespace Game.Tests.Battle.Flow;

/// <summary>The end-of-stage command against the local game server on loopback.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndStageServerTests
{
    internal static void ResetBattle()
    {
        GameManager.ResetStatics();
        LevelDataRuntime.ResetStatics();
        PlayerLevelAndExpManager.ResetStatics();
        TutorialManager.ResetStatics();
        GameplayUIManager.Instance = null;
        MMEventManager.Reset();
    }

    internal static void WinStage(SessionScope scope, int stage, CampaignModePlay difficulty, GamePlayMode mode = GamePlayMode.Campaign)
    {
        BattleScenes.Register(scope.World);
        var before = GameplayUIManager.Instance?.winUI;
        var session = GameManager.Instance;
        session.modePlay = mode;
        session.LevelPlay = stage;
        session.campaignModePlay = difficulty;
        scope.OpenBattle(mode, stage, (int)difficulty);
        GameManager.LastEnergyConsume = 5 + (int)difficulty;
        scope.World.Scenes.Load(BattleScenes.Gameplay);
        scope.Scenes.SceneOverride = BattleScenes.Gameplay;

        // The battle itself needs no network: step it at full speed (the silence rule is off in battle).
        scope.Host.StepUntil(() =>
        {
            if (scope.World.Clock.FrameCount % 10 == 0 && EnemyManager.InstanceOrNull is { } m)
            {
                foreach (var e in m.EntityList.ToList())
                {
                    e.TakedDamage(e.health!.hpCurrent + 1);
                }
            }

            return GameplayUIManager.Instance?.winUI is { IsDone: true } won && !ReferenceEquals(won, before);
        }, 20 * 60 * 60, "stage won");
    }

    [Fact]
    public async Task A_won_campaign_stage_reports_as1_once_to_the_server()
    {
        ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            scope.LoginAndWait();
            WinStage(scope, 2, CampaignModePlay.NORMAL);
            var progress = InGameProgressManager.Instance;
            scope.Settle(() => scope.Server.Store.GetPlayReports(SessionScope.Account).Count == 1, "as1 stored");

            var report = scope.Server.Store.GetPlayReports(SessionScope.Account).Single();
            Assert.Equal("as1", report.Command);
            Assert.Equal(2, report.Level);
            Assert.Equal(1, report.Result);
            Assert.Equal(5, report.Energy);
            Assert.Equal(progress.KillEnemyCount, report.KillsEnemy);
            Assert.Equal(progress.KillBossCount, report.KillsBoss);
            var frame = scope.Received().Single(f => f.Contains("\"as1\"", StringComparison.Ordinal));
            // The stones and recipes picked up ride along as "it" when the battle's draws dropped any.
            Assert.Matches("""^\{"c":"as1","d":\{"l":2,"s":1,"g":\d+,"gm":\d+(,"it":\{("[A-Za-z0-9]+":\d+,?)+\})?,"e":5,"ke":\d+,"kb":\d+,"x":\d+,"tk":\d+\},"tId":\d+\}$""", frame);
            // The result sat in the outbox from before the send until the answer named its id.
            scope.Settle(() => scope.Services.Cache.GetMsgList() is null, "answer ended the outbox entry");
            // The experience is the server's: the mirror takes the level and experience it answered.
            var stored = scope.Server.Store.ReadAll(SessionScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
            scope.Settle(() => scope.Values.Numbers.GetValueOrDefault("Exp", -1) == stored["Exp"], "the server's experience taken");
            Assert.Equal(stored["Level"], scope.Values.Numbers["Level"]);
        }
        finally
        {
            ResetBattle();
        }
    }

    [Fact]
    public async Task Won_stages_raise_the_servers_stars_from_their_results_and_never_from_the_clients_own_write()
    {
        ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            scope.LoginAndWait();
            double Stars(int stage) =>
                scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Where(p => p.Key == LevelDataRuntime.Key(stage)).Select(p => p.Value).DefaultIfEmpty(0).First();

            WinStage(scope, 1, CampaignModePlay.NORMAL);
            scope.Settle(() => Stars(1) == 1, "stage 1 raised by its result");
            WinStage(scope, 1, CampaignModePlay.HARD);
            scope.Settle(() => Stars(1) == 2, "stage 1 hard raised by its result");

            // The client's mirror says stage 5 is crazy-cleared; its own write of that reaches no record.
            Battle2Services.Of(scope.World).Values.SendSetDataAsync(LevelDataRuntime.Key(5), 3);
            WinStage(scope, 2, CampaignModePlay.NORMAL);
            scope.Settle(() => Stars(2) == 1, "stage 2 raised by its result");
            Assert.Equal(0, Stars(5));
            Assert.Equal(3, Battle2Services.Of(scope.World).Values.GetDataInt(LevelDataRuntime.Key(5), 0));
        }
        finally
        {
            ResetBattle();
        }
    }

    [Fact]
    public async Task A_launch_the_server_refuses_does_not_fly_and_takes_no_energy()
    {
        ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            scope.LoginAndWait();
            scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("energy", 50)], false, []);
            var launched = 0;

            // Stage 9 of an account that has won nothing, then stage 1 at a price not the server's.
            Game.Battle.Flow.BattleTickets.Open(scope.World, GamePlayMode.Campaign, 9, 0, 5, () => launched++, 1);
            scope.Settle(() => !GameManager.Instance.OpeningBattle, "stage 9 answered");
            Game.Battle.Flow.BattleTickets.Open(scope.World, GamePlayMode.Campaign, 1, 0, 60, () => launched++, 1);
            scope.Settle(() => !GameManager.Instance.OpeningBattle, "stage 1 answered");

            Assert.Equal(0, launched);
            Assert.Equal(0, GameManager.Instance.BattleTicket);
            Assert.Equal(2, scope.Logs.Count(l => l.Message.StartsWith("Battle ticket refused", StringComparison.Ordinal)));
            Assert.Equal(50, scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(p => p.Key == "energy").Value);

            // A stage it can fly opens, once however often the button is tapped while the answer is on its way.
            Game.Battle.Flow.BattleTickets.Open(scope.World, GamePlayMode.Campaign, 1, 0, 5, () => launched++, 1);
            Game.Battle.Flow.BattleTickets.Open(scope.World, GamePlayMode.Campaign, 1, 0, 5, () => launched++, 1);
            scope.Settle(() => launched > 0, "stage 1 opened");
            await scope.SettleNetworkAsync();
            Assert.Equal(1, launched);
            Assert.NotEqual(0, GameManager.Instance.BattleTicket);
            Assert.Equal(45, scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(p => p.Key == "energy").Value);
        }
        finally
        {
            ResetBattle();
        }
    }

    [Fact]
    public async Task Without_a_connection_the_result_is_kept_for_the_next_login()
    {
        ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            // Never logged in: the end screen's bounded reconnect gives up and the stage result goes to the offline cache.
            scope.Login.SetLoginType(LoginType.Online);
            WinStage(scope, 1, CampaignModePlay.NORMAL);
            var cached = Assert.Single(scope.Services.Cache.GetMsgList()!);
            // The launch said the battle would pay nothing, and its result names no ticket.
            Assert.Contains(scope.Logs, l => l.Message.Contains("Battle ticket: no server", StringComparison.Ordinal));
            Assert.Equal(0, cached.tk);
            Assert.Equal(1, cached.level);
            Assert.True(cached.isWin);
            Assert.Equal((int)GamePlayMode.Campaign, cached.mode);
        }
        finally
        {
            ResetBattle();
        }
    }
}
