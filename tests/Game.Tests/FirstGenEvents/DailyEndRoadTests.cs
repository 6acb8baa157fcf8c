using FirstGenDaily;
using Game.Net.Http;
using Game.State.Items;
using Game.Tests.Http;
using Game.Tests.Net;
using Server.Http;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// The older daily board's battle to its own end screen and back, against the local server on loopback: the server
/// issues the board's turn, a kill's pickups count the gold the end screen shows, the server pays it once for that
/// turn, a resent or replayed report pays nothing, and HOME lands on the board.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class DailyEndRoadTests : IDisposable
{
    private static readonly DateTimeOffset Wednesday = new(2026, 3, 11, 9, 0, 0, TimeSpan.Zero);
    private static readonly System.Text.Json.JsonSerializerOptions Fields = new() { IncludeFields = true };

    public DailyEndRoadTests()
    {
        Mirror.MirrorStatics.Reset();
        global::GameManager.state = global::GameManager.State.StartGame;
    }

    public void Dispose()
    {
        Game.State.Mirror.DataManager.ClearAllData(new Engine.Scene.World());
        Mirror.MirrorStatics.Reset();
    }

    // A guest of the backend, whose socket logs in under the same id (as the login leaves a device).
    private static async Task<(SessionScope S, string Id)> StartAsync()
    {
        var s = await SessionScope.StartAsync();
        ItemServices.Of(s.World).Clock = new RuleItemClock(static () => Wednesday.UtcDateTime);
        s.Server.Clock.Set(Wednesday);
        s.Server.Backend().Recording = true;
        Mirror.MirrorStatics.ManualClocks(s.World, Wednesday.UtcDateTime);
        var services = BackendServices.Of(s.World);
        PatientWeb.UseLocalServer(services, s.Server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        var id = EventPilot.SignIn(s.Server, services);
        GAMESTATE.user_id = id;
        var token = s.Server.IssueToken(id, "Pilot");
        s.StoreLoginData(id, token);
        s.Manager.Setup(id, token, [s.WebSocket.ToString()]);
        s.Settle(() => s.Manager.IsLogined, "login");
        await s.SettleNetworkAsync();
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
        FirstGenScenes.Register(s.World, []);
        return (s, id);
    }

    private static double ServerGold(SessionScope s, string id) =>
        s.Server.Store.ReadAll(id).Numbers.Where(n => n.Key == "gold").Select(n => n.Value).DefaultIfEmpty(0).First();

    private static int Reports(SessionScope s) => s.Server.Backend().Requests.Count(r => r.Operation == BattleRewardEndpoints.ClaimBattleReward);

    [Fact]
    public async Task A_won_daily_battle_pays_its_pickups_gold_once_for_the_servers_turn_and_home_returns_to_the_board()
    {
        var (s, id) = await StartAsync();
        await using var _ = s;
        s.World.Scenes.Load(DailyChallengeManager.Scene);
        s.Host.Step(3);
        var board = s.World.FindObjectOfType<DailyChallengeManager>()!;
        var crystal = board.listChallenge[1];
        Assert.Equal(TypeChallenge.Crystal, crystal.typeChallenge);
        OlderRoadFixture.TapOn(s.Host, crystal.btnPlay!);
        // The battle statics outlive other tests' worlds: only this world's battle counts.
        s.Settle(() => global::GameManager.Instance is { } gm && ReferenceEquals(gm.World, s.World)
            && global::GameManager.state == global::GameManager.State.Playing && LevelManager.Current is not null, "the daily battle");
        Assert.Equal(Game.Net.Seams.GamePlayMode.DailyChallenge, global::GameManager.Instance!.GetGameMode());
        Assert.Equal(1, DailyChallengeManager.Turns(TypeChallenge.Crystal));
        Assert.NotEqual(0, OlderDailyBattle.Turn);

        // Two kills: their pickups scatter, home onto the ship, and each kill counts its 10 gold.
        var ship = global::Player.Instance!;
        ship.invulUntil = float.MaxValue;
        for (var i = 0; i < 2; i++)
        {
            var enemy = s.World.CreateObject("Daily target " + i).AddComponent<Enemy>();
            enemy.Transform.Position = ship.Transform.Position + new System.Numerics.Vector3(1f, 3f, 0f);
            enemy.SetHp(10f);
            s.Host.Step();
            enemy.Die();
        }

        Assert.Equal(20, ItemManager.totalRewardGold);
        Assert.InRange(Enemy.dailyPickupsDropped, 4, 6);
        // The pickups fly on game time alone: frames, not the network's wall time, bound the wait.
        s.Host.StepUntil(() => ItemDropRewarDailyChalenge.collected == Enemy.dailyPickupsDropped, 1800, "the pickups collected");

        var before = ServerGold(s, id);
        global::GameManager.state = global::GameManager.State.WaitWin;
        global::GameManager.aliveEnemies.Clear();
        s.World.FindObjectOfType<FirstGenEndFlow>()!.targets?.SetActive(false);
        var ui = UIGameplay.instance!;
        s.Settle(() => ui.OpenEndKind is not null, "the end screen");
        Assert.Equal(UIGameplay.EndKind.Daily, ui.OpenEndKind);
        var end = ui.dailyChallengeDialog!;
        var shown = UiEndGameDailyChalenge.ScaledGold(20, EndGameServices.ProfileNow().Level, 0);
        Assert.True(shown >= 20);
        Assert.Equal(shown.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), end.txtTotalRewardGold!.Text);
        s.Host.Step(2);
        Assert.Equal(1, ZuEncryptedData.GetInt(UiEndGameDailyChalenge.PassKey(TypeChallenge.Crystal), 0));

        s.Settle(() => end.btnHome!.Object.ActiveInHierarchy, "the end screen's HOME");
        OlderRoadFixture.TapOn(s.Host, end.btnHome!);
        s.Settle(() => s.World.Scenes.ActiveScene.Name == DailyChallengeManager.Scene && OlderBattleReward.Pending().Count == 0, "the board, paid");
        Assert.Equal(before + shown, ServerGold(s, id));
        Assert.Equal(1, Reports(s));

        // The same battle's report again, as after a lost answer, and another battle id on the same turn: nothing more.
        var again = new ZeltClientLib.Message.Impl.Battle.ClaimBattleRewardRequest { bid = 77, mode = 5, l = 1, win = 1, g = shown, k = 1, t = OlderDailyBattle.Turn };
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, System.Text.Json.JsonSerializer.Serialize(new[] { again }, Fields));
        OlderBattleReward.Flush(s.World);
        s.Settle(() => OlderBattleReward.Pending().Count == 0 && Reports(s) == 2, "the replay answered");
        Assert.Equal(before + shown, ServerGold(s, id));
    }
}
