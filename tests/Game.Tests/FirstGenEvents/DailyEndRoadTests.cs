using FirstGenDaily;
using Game.Net.Http;
using Game.State.Items;
using Game.Tests.Http;
using Server.Http;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// The older daily board's battle to its own end screen and back, against the local server on loopback: the scaled
/// gold is paid once by the server, a resent report pays nothing, and HOME lands on the board.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyEndRoadTests : OlderRoadFixture, IClassFixture<LocalBackend>
{
    private static readonly DateTimeOffset Wednesday = new(2026, 3, 11, 9, 0, 0, TimeSpan.Zero);
    private static readonly System.Text.Json.JsonSerializerOptions Fields = new() { IncludeFields = true };
    private readonly LocalBackend _backend;
    private readonly string _id;

    public DailyEndRoadTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
        backend.Server.Clock.Set(Wednesday);
        Mirror.MirrorStatics.ManualClocks(Wednesday.UtcDateTime);
        ItemServices.TrustedNow = static () => Wednesday.UtcDateTime;
        DailyChallengeManager.PlayDays = static () => 0;
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
        var toasts = World.CreateObject("Toasts");
        World.Scenes.KeepAcrossScenes(toasts);
        toasts.AddComponent<ToastManager>();
        FirstGenScenes.Register(World, []);

        var services = BackendServices.Of(World);
        services.Settings = BackendSettings.ForLocalServer(backend.Server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        _id = EventPilot.SignIn(backend, services);
        GAMESTATE.user_id = _id;
    }

    public override void Dispose()
    {
        DailyChallengeManager.PlayDays = static () => ItemManager.Instance.GetDayTotalPlay();
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
        Game.State.Mirror.DataManager.ClearAllData();
        Game.App.Clock.ClockServices.Reset();
        base.Dispose();
    }

    private double ServerGold() =>
        _backend.Server.Store.ReadAll(_id).Numbers.Where(n => n.Key == "gold").Select(n => n.Value).DefaultIfEmpty(0).First();

    private int Reports() => _backend.Hooks.Requests.Count(r => r.Operation == BattleRewardEndpoints.ClaimBattleReward);

    [Fact]
    public void A_won_daily_battle_shows_its_scaled_gold_which_the_server_pays_once_and_home_returns_to_the_board()
    {
        World.Scenes.Load(DailyChallengeManager.Scene);
        Host.Step(3);
        var board = World.FindObjectOfType<DailyChallengeManager>()!;
        var crystal = board.listChallenge[1];
        Assert.Equal(TypeChallenge.Crystal, crystal.typeChallenge);
        Tap(crystal.btnPlay!);
        StepUntil(() => global::GameManager.state == global::GameManager.State.Playing && LevelManager.Current is not null, "the daily battle");
        Assert.Equal(Game.Net.Seams.GamePlayMode.DailyChallenge, global::GameManager.Instance!.GetGameMode());

        // What the battle's pickups counted; the last wave cleared ends it through the battle's own end path.
        ItemManager.totalRewardGold = 1234;
        var before = ServerGold();
        global::GameManager.state = global::GameManager.State.WaitWin;
        global::GameManager.aliveEnemies.Clear();
        World.FindObjectOfType<FirstGenEndFlow>()!.targets?.SetActive(false);
        var ui = UIGameplay.instance!;
        StepUntil(() => ui.OpenEndKind is not null, "the end screen");
        Assert.Equal(UIGameplay.EndKind.Daily, ui.OpenEndKind);
        Assert.False(ui.dialogWin!.ActiveSelf);
        var end = ui.dailyChallengeDialog!;
        Assert.True(end.Object.ActiveInHierarchy);
        var level = UIProgressUserEXP.ProfileNow().Level;
        var shown = UiEndGameDailyChalenge.ScaledGold(1234, level, 0);
        Assert.True(shown >= 1230);
        Assert.Equal(shown.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), end.txtTotalRewardGold!.Text);
        Assert.True(end.typeReward[0]!.ActiveSelf);
        Host.Step(2);
        Assert.Equal(1, ZuEncryptedData.GetInt(UiEndGameDailyChalenge.PassKey(TypeChallenge.Crystal), 0));
        Assert.Equal(before, ServerGold());

        StepUntil(() => end.btnHome!.Object.ActiveInHierarchy, "the end screen's HOME");
        Tap(end.btnHome!);
        StepUntil(() => World.Scenes.ActiveScene.Name == DailyChallengeManager.Scene && OlderBattleReward.Pending().Count == 0, "the board, paid");
        Assert.Equal(before + shown, ServerGold());
        Assert.Equal(before + shown, CurrencyDataSystem.Gold);
        Assert.Equal(1, Reports());

        // The same battle's report again, as after a lost answer: answered as paid, nothing more.
        var again = new ZeltClientLib.Message.Impl.Battle.ClaimBattleRewardRequest { bid = LastBattleId(), mode = 5, l = level, win = 1, g = shown, k = 1 };
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, System.Text.Json.JsonSerializer.Serialize(new[] { again }, Fields));
        OlderBattleReward.Flush(World);
        StepUntil(() => OlderBattleReward.Pending().Count == 0 && Reports() == 2, "the resend answered");
        Assert.Equal(before + shown, ServerGold());
    }

    private long LastBattleId()
    {
        var rows = _backend.Server.Store.Writer.RunAsync(db =>
        {
            var q = db.Command("SELECT battle_id FROM fg_battle_rewards WHERE account_id = $a ORDER BY paid_at DESC LIMIT 1;");
            q.Parameters.AddWithValue("$a", _id);
            return Convert.ToInt64(q.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }).GetAwaiter().GetResult();
        return rows;
    }
}
