/*
 * Plays a session against the local server, makes changes while offline, logs in again, and checks
 * both the frames the server received and the numbers in its store. StartAsync seeds the account
 * and Attach ties the world to the save folder. Offline spends gather in LocalBehaviourCaching, in
 * memory and in a file, and the login empties both, so the tests wait for the file to vanish
 * before asserting. The folder, the saves and the mirrored values are static state shared between
 * tests, which is why each test ends in Cleanup and the class runs in the session collection.
 */
using Game.Net;
using Game.Net.Seams;
using Game.State.Mirror;
using Game.Tests.Net;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.LocalData;

/// <summary>Changes made while playing offline, carried by the offline change cache and replayed after the next login, against the local server.</summary>
[Collection(SessionCollection.Name)]
public sealed class OfflineReplayTests
{
    /// <summary>
    /// Seeds the store before any login, so later sums start from known numbers: gold 50000, Stone4
    /// 500, SL3 4. The caller owns the returned scope and must dispose it.
    /// </summary>
    private static async Task<SessionScope> StartAsync()
    {
        var s = await SessionScope.StartAsync();
        Attach(s);
        s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("gold", 50000), new("Stone4", 500), new("SL3", 4)], add: false, []);
        return s;
    }

    /// <summary>
    /// Works on the scope's current world, so it has to be called again after RestartWorld; the
    /// second test does so before it plays offline.
    /// </summary>
    private static void Attach(SessionScope s)
    {
        LocalDataLinks.Attach(s.World, s.Folder);
        s.World.CreateObject("Events").AddComponent<IxEventConfigs>();
    }

    /// <summary>
    /// Runs in each test's finally block, so static state is reset even when an assertion fails,
    /// and before the scope itself is disposed. ClearAllData wants a world, and a fresh one serves
    /// because the helper is given no session.
    /// </summary>
    private static void Cleanup()
    {
        LocalDataManager.Folder = null;
        LocalSaving.Reset();
        ServerValues.ClearAllData(new Engine.Scene.World());
    }

    /// <summary>
    /// Reads the server's store, not the client's mirror. Single throws when the key is absent or
    /// doubled, so a missing number fails the test instead of reading as 0.
    /// </summary>
    private static double Stored(SessionScope s, string key) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(n => n.Key == key).Value;

    [Fact]
    public async Task Offline_spends_are_kept_and_replayed_once_after_the_login_and_raises_are_not()
    {
        await using var s = await StartAsync();
        try
        {
            // PlayingOffline is what sends changes to the cache: the last part of the account test
            // sets the login type alone, and its spend does not land there.
            s.Login.PlayingOffline = true;
            s.Login.SetLoginType(LoginType.Offline);
            // No login has run in this test yet, so the client's values are set by hand to match
            // those seeded on the server.
            ServerValues.SetData("gold", 50000);
            ServerValues.SetData("Stone4", 500);
            ServerValues.SetData("SL3", 4);

            // Each raise is paired with a spend to show that they are not netted: gold -100 and
            // +30 shows 49930 but caches -100, not -70, and Stone4 +5 and -5 caches -5, not 0.
            CurrencyDataSystem.ChangeGold(s.World, -100);
            CurrencyDataSystem.ChangeGold(s.World, 30);
            CurrencyDataSystem.ChangeStone(s.World, 4, 5);
            CurrencyDataSystem.ChangeStone(s.World, 4, -5);
            // Two calls for ship 3 add up to one entry with the value 2, meaning two levels to buy
            // on replay.
            LocalBehaviourCaching.Current.IncreaseShipUpgrade(s.World, 3, 0, 0);
            LocalBehaviourCaching.Current.IncreaseShipUpgrade(s.World, 3, 0, 0);

            // The file, read afresh, holds the spends only; nothing waits in the outbox.
            var stored = LocalSaving.GetData<LocalBehaviourCaching>();
            Assert.Equal(-100, stored.GoldChanged);
            Assert.Equal(new Dictionary<int, int> { [4] = -5 }, stored.StoneChangedDict);
            Assert.Equal(new Dictionary<int, int> { [3] = 2 }, stored.ShipUpgradeDict);
            Assert.Equal(SessionScope.Account, stored.AccountId);
            Assert.Empty(s.Services.Cache.GetFrames());
            Assert.Equal(49930, CurrencyDataSystem.Gold);

            s.Login.LoginState = LoginState.EnterLogin;
            s.LoginAndWait();
            var path = FileDataPath.Of<LocalBehaviourCaching>()!;
            // The file's disappearance marks the end of the replay. The network is then settled as
            // well, so that the server has handled the frames before its store is read.
            s.Settle(() => !File.Exists(path), "offline cache replayed");
            await s.SettleNetworkAsync();

            // Frames are matched as raw text, so the filter relies on JSON written without spaces.
            // Assert.Single then fails both when a spend is lost and when it is sent twice.
            var changes = s.Received().Where(f => f.Contains("\"c\":\"s\"", StringComparison.Ordinal)).ToList();
            Assert.Single(changes, f => f.Contains("\"gold\":-100", StringComparison.Ordinal));
            Assert.Single(changes, f => f.Contains("\"Stone4\":-5", StringComparison.Ordinal));
            // The two levels were bought at the server's prices, on top of the offline spends.
            var table = PelScripts.ShipUpgradeTable.Current.Row(3);
            // SL3 goes from 4 to 6, so the prices to subtract below are those of levels 5 and 6,
            // taken after the cached spends: gold 50000 - 100 = 49900 and Stone4 500 - 5 = 495.
            Assert.Equal(6, Stored(s, "SL3"));
            Assert.Equal(49900 - table.Level(5)!.gold - table.Level(6)!.gold, Stored(s, "gold"));
            Assert.Equal(495 - table.Level(5)!.stone - table.Level(6)!.stone, Stored(s, "Stone4"));
            Assert.True(LocalBehaviourCaching.Current.IsEmpty);
        }
        finally
        {
            Cleanup();
        }
    }

    [Fact]
    public async Task An_offline_stage_after_an_online_run_pays_nothing_without_a_ticket_and_raises_without_a_result_are_not_sent()
    {
        await using var s = await StartAsync();
        try
        {
            // Crystal is not among the numbers StartAsync seeds, and the test needs a stored value
            // to prove that gems shown offline leave it at 300.
            s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("crystal", 300)], add: false, []);
            s.LoginAndWait();
            await s.SettleNetworkAsync();

            // The next start cannot log in: the game plays from the local copy.
            s.RestartWorld();
            Attach(s);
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
            // The id 77 is also the frame's tId and the key HasResult is asked for. The frame's g
            // and gm repeat the result's 120 gold and 2 gems.
            WebSocketManager.SendOrKeepStageResult(s.World, 77, """{"c":"as1","d":{"l":1,"s":3,"e":7,"ke":10,"kb":1,"g":120,"gm":2},"tId":77}""", result);
            CurrencyDataSystem.ShowGoldPaidByServer(s.World, 120);
            CurrencyDataSystem.ShowPaidByServer(s.World, RewardItem.Gem, 2);

            // Raises with no result behind them, and a spend.
            CurrencyDataSystem.ChangeGold(s.World, 500);
            CurrencyDataSystem.ChangeGem(s.World, 3, ConsumeGemPos.NONE);
            CurrencyDataSystem.ChangeStone(s.World, 4, 7);
            CurrencyDataSystem.ChangeGold(s.World, -100);
            // 50000 + 120 shown for the stage + 500 raised - 100 spent = 50520 on the client,
            // while the server still holds 50000.
            Assert.Equal(50520, CurrencyDataSystem.Gold);
            Assert.True(s.Services.Cache.HasResult(77));
            // Counted before the reconnect, so that Skip(before) leaves out the frames of the
            // first, online run.
            var before = s.Received().Count;

            s.Login.LoginState = LoginState.EnterLogin;
            s.LoginAndWait();
            s.Settle(() => LocalBehaviourCaching.Current.IsEmpty && !File.Exists(FileDataPath.Of<LocalBehaviourCaching>()!), "offline cache replayed");
            await s.SettleNetworkAsync();

            // The stage was flown offline, so no battle ticket stands for its result: it is pushed, answered and paid
            // nothing; the spend was sent; no raise was.
            Assert.Empty(s.Server.Store.GetStageResults(SessionScope.Account));
            Assert.False(s.Services.Cache.HasResult(77));
            var sent = s.Received().Skip(before).ToList();
            // The frame handed over above was an as1; what leaves after the reconnect is a single
            // as0.
            Assert.Single(sent, f => f.Contains("\"c\":\"as0\"", StringComparison.Ordinal));
            var changes = sent.Where(f => f.Contains("\"c\":\"s\"", StringComparison.Ordinal)).ToList();
            // A raise sent in a frame of its own would make a second change and fail here, so the
            // stored numbers below are not the only proof.
            var change = Assert.Single(changes);
            Assert.Contains("\"gold\":-100", change, StringComparison.Ordinal);
            Assert.Equal(50000 - 100, Stored(s, "gold"));
            Assert.Equal(300, Stored(s, "crystal"));
            Assert.Equal(500, Stored(s, "Stone4"));
            // The client drops from 50520 to 49900 as well: neither the 120 shown nor the 500
            // raised outlives the login.
            Assert.Equal(49900, CurrencyDataSystem.Gold);
        }
        finally
        {
            Cleanup();
        }
    }

    [Fact]
    public async Task A_cache_of_another_account_is_dropped_and_an_empty_one_sends_nothing()
    {
        await using var s = await StartAsync();
        try
        {
            var cache = LocalBehaviourCaching.Current;
            // The cache now names an account other than the one that logs in. Had it been
            // replayed, stored gold would be 50000 - 900 = 49100.
            cache.AccountId = SessionScope.OtherAccount;
            cache.ChangeCurrency(s.World, -900, -50);

            s.Login.LoginState = LoginState.EnterLogin;
            s.LoginAndWait();
            s.Settle(() => !File.Exists(FileDataPath.Of<LocalBehaviourCaching>()!), "foreign cache dropped");
            await s.SettleNetworkAsync();
            Assert.Equal(50000, Stored(s, "gold"));
            Assert.DoesNotContain(s.Received(), f => f.Contains("\"c\":\"s\"", StringComparison.Ordinal));

            // A connection lost mid-session is not offline play: writes keep going to the outbox, not to the cache.
            s.Login.SetLoginType(LoginType.Offline);
            CurrencyDataSystem.ChangeGold(s.World, -1);
            Assert.True(LocalBehaviourCaching.Current.IsEmpty);
            Assert.False(File.Exists(FileDataPath.Of<LocalBehaviourCaching>()!));
        }
        finally
        {
            Cleanup();
        }
    }

    [Fact]
    public async Task A_new_day_here_reads_the_daily_challenge_again_and_writes_no_counter()
    {
        // Starts the scope directly, not through StartAsync, because this test builds its own
        // IxEventConfigs and must give it Days before the host steps.
        await using var s = await SessionScope.StartAsync();
        try
        {
            var hub = s.World.CreateObject("Hub");
            var days = hub.AddComponent<TeskBrailo.TeskOther>();
            var events = hub.AddComponent<IxEventConfigs>();
            events.Days = days;
            s.LoginAndWait();
            s.Host.Step();
            Assert.Same(events, IxEventConfigs.Instance);

            // The server owns the plays and starts its own day over; the client only asks for the day again.
            var before = s.Received().Count;
            // The delegate is null while nothing is subscribed, so this call also proves that the
            // component has hooked itself to the day change.
            days.onHandleChangeDayRealTime!.Invoke();
            await s.SettleNetworkAsync();
            var sent = s.Received().Skip(before).ToList();
            Assert.Single(sent, f => f.Contains("\"c\":\"dcg\"", StringComparison.Ordinal));
            Assert.DoesNotContain(sent, f => f.Contains("\"DC1\"", StringComparison.Ordinal));

            // Destroyed, it resets nothing more.
            s.World.DestroyImmediate(events.Object);
            Assert.Null(days.onHandleChangeDayRealTime);
        }
        finally
        {
            Cleanup();
        }
    }
}
