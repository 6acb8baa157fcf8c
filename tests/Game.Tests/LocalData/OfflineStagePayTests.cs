using Game.Net;
using Game.Net.Seams;
using Game.State.Mirror;
using Game.Tests.Net;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.LocalData;

/// <summary>
/// A stage flown offline after an online run, then the reconnect, against the local server: its pay comes from its kept
/// result alone, once, and what was raised offline with no result behind it is never sent.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class OfflineStagePayTests
{
    private const long ResultId = 77;

    private static double Stored(SessionScope s, string key) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.SingleOrDefault(n => n.Key == key).Value;

    [Fact]
    public async Task An_offline_stage_is_paid_once_from_its_result_and_raises_without_one_are_not_sent()
    {
        await using var s = await SessionScope.StartAsync();
        try
        {
            s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("gold", 50000), new("crystal", 300), new("Stone4", 500)], add: false, []);
            LocalDataLinks.Attach(s.World, s.Folder);
            s.World.CreateObject("Events").AddComponent<IxEventConfigs>();
            s.LoginAndWait();
            await s.SettleNetworkAsync();

            // The next start cannot log in: the game plays from the local copy.
            s.RestartWorld();
            LocalDataLinks.Attach(s.World, s.Folder);
            s.World.CreateObject("Events").AddComponent<IxEventConfigs>();
            s.Login.PlayingOffline = true;
            s.Login.SetLoginType(LoginType.Offline);
            ServerValues.SetData("gold", 50000);
            ServerValues.SetData("crystal", 300);
            ServerValues.SetData("Stone4", 500);

            // A campaign stage's end, as the battle does it: the result kept, its gold and gems shown, not written.
            var result = new TotalDataCachedMsg.LocalDataCachedMsg
            {
                shipUsing = 1,
                level = 1,
                mode = 0,
                difficult = 0,
                isWin = true,
                duration = 80,
                goldCollect = 120,
                gemCollect = 2,
                timeCreated = 638700000000000000,
            };
            WebSocketManager.SendOrKeepStageResult(ResultId, """{"c":"as1","d":{"l":1,"s":3,"e":7,"ke":10,"kb":1,"g":120,"gm":2},"tId":77}""", result);
            CurrencyDataSystem.ShowGoldPaidByServer(120);
            CurrencyDataSystem.ShowPaidByServer(RewardItem.Gem, 2);

            // Raises with no result behind them, and a spend.
            CurrencyDataSystem.ChangeGold(500);
            CurrencyDataSystem.ChangeGem(3, ConsumeGemPos.NONE);
            CurrencyDataSystem.ChangeStone(4, 7);
            CurrencyDataSystem.ChangeGold(-100);
            Assert.Equal(50520, CurrencyDataSystem.Gold);
            Assert.True(s.Services.Cache.HasResult(ResultId));
            var before = s.Received().Count;

            s.Login.LoginState = LoginState.EnterLogin;
            s.LoginAndWait();
            s.Settle(() => LocalBehaviourCaching.Current.IsEmpty && !File.Exists(FileDataPath.Of<LocalBehaviourCaching>()!), "offline cache replayed");
            await s.SettleNetworkAsync();

            // The result paid its gold and gems once; the spend was sent; no raise was.
            Assert.Single(s.Server.Store.GetStageResults(SessionScope.Account));
            Assert.False(s.Services.Cache.HasResult(ResultId));
            var sent = s.Received().Skip(before).ToList();
            Assert.Single(sent, f => f.Contains("\"c\":\"as0\"", StringComparison.Ordinal));
            var changes = sent.Where(f => f.Contains("\"c\":\"s\"", StringComparison.Ordinal)).ToList();
            var change = Assert.Single(changes);
            Assert.Contains("\"gold\":-100", change, StringComparison.Ordinal);
            Assert.Equal(50000 + 120 - 100, Stored(s, "gold"));
            Assert.Equal(302, Stored(s, "crystal"));
            Assert.Equal(500, Stored(s, "Stone4"));
            Assert.Equal(50020, CurrencyDataSystem.Gold);
        }
        finally
        {
            LocalDataManager.Folder = null;
            LocalSaving.Reset();
            ServerValues.ClearAllData();
        }
    }
}
