using System.Globalization;
using Microsoft.Data.Sqlite;
using Server.Commands;
using Server.Http;
using Server.Storage;

namespace Server.Tests;

/// <summary>
/// An account that flew older battles before the server kept its older progress starts, once its store is upgraded,
/// from the wins the server paid then: the levels after them open, the ones it never won stay shut.
/// </summary>
public sealed class OlderProgressSeedTests
{
    private const int Campaign = OlderBattleTickets.Campaign;
    private const int Terra = BattleRewardEndpoints.FirstPlanet;

    private static int MostGold(int mode, int level, int difficulty, bool won = true) =>
        BattleRewardEndpoints.Bound(new(mode, level, difficulty, won, 1000, 1, int.MaxValue, 0, 0, 0, -1)).Gold;

    private static async Task<string?> RefusalAsync(ServerScope scope, BackendGuest guest, int mode, int level, int difficulty = 0)
    {
        var price = mode == Campaign ? 5 : 1;
        await scope.Server.Store.WriteNumbersAsync(guest.Id, 0, "u", [new(CurrencyRules.Energy, price)], add: false);
        var reply = await guest.PostAsync(OlderBattleTickets.OpenBattle, new() { ["mode"] = mode, ["l"] = level, ["d"] = difficulty, ["e"] = price });
        return BackendGuest.Status(reply) == 0 ? null : (string)reply["_m"];
    }

    [Fact]
    public async Task A_store_upgraded_over_older_paid_wins_opens_the_levels_after_them_and_no_further()
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        var other = await BackendGuest.CreateAsync(scope);
        await scope.Server.StopAsync();

        // The rows the server wrote when it paid battles before it kept older progress: campaign wins at levels 1 to 3
        // (level 3 with more gold than its easiest difficulty pays), a lost level 4 that paid nothing, a won Terra
        // level 1 (its stone) and a lost Terra level 2 (a loss's gold); another account only lost.
        var path = Path.Combine(scope.Folder.Path, GameStore.FileName);
        var battle = 0;
        string Row(string account, int mode, int level, int gold, int stone = -1) => string.Create(CultureInfo.InvariantCulture,
            $"INSERT INTO fg_battle_rewards VALUES ('{account}', {++battle}, {mode}, {level}, {gold}, 0, 0, {stone}, 1);");
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = string.Concat(
                Row(guest.Id, Campaign, 1, MostGold(Campaign, 1, 0)),
                Row(guest.Id, Campaign, 2, 10),
                Row(guest.Id, Campaign, 3, MostGold(Campaign, 3, 0) + 1),
                Row(guest.Id, Campaign, 4, 0),
                Row(guest.Id, Terra, 1, 100, stone: 0),
                Row(guest.Id, Terra, 2, MostGold(Terra, 2, 0, won: false)),
                Row(other.Id, Campaign, 1, 0),
                "DROP INDEX fg_battle_rewards_mode; PRAGMA user_version = 20;");
            command.ExecuteNonQuery();
        }

        await scope.RestartAsync();

        Assert.Null(await RefusalAsync(scope, guest, Campaign, 4));
        Assert.Equal("that level is beyond the account's progress", await RefusalAsync(scope, guest, Campaign, 5));
        // Level 3 was won above its easiest difficulty, level 1 only at it.
        Assert.Null(await RefusalAsync(scope, guest, Campaign, 3, difficulty: 2));
        Assert.Equal("that difficulty is not open on that level", await RefusalAsync(scope, guest, Campaign, 1, difficulty: 2));
        Assert.Null(await RefusalAsync(scope, guest, Terra, 2));
        Assert.Equal("that hero level is beyond the account's progress", await RefusalAsync(scope, guest, Terra, 3));
        Assert.Equal("that level is beyond the account's progress", await RefusalAsync(scope, other, Campaign, 2));
    }
}
