/*
 * Checks the leaderboard command against accounts written straight into the store. Seed makes an
 * account with its star counts, Board asks for the world or one country's list over a socket, and
 * Ids flattens the answer to its order. The expected scores follow one sum: a thousand for each
 * star plus the highest stage that has stars. The last test takes the kept score table away from a
 * stopped server's database and checks that a restart ranks the accounts as before.
 */
using System.Text.Json;
using Server.Storage;

namespace Server.Tests;

public sealed class LeaderboardCommandTests
{
    /// <summary>An account made with a name and country, and its stages' star counts ("pL{n}").</summary>
    private static void Seed(GameStore store, string id, string name, string country, params (int Stage, int Stars)[] stages)
    {
        // The token comes first because TryLogin needs it. The country reaches the store only
        // through that login, and a null result would mean the login was refused.
        var token = store.IssueToken(id, name);
        Assert.NotNull(store.TryLogin(id, token, name, country, 0));
        store.WriteNumbers(id, 1, "u", [.. stages.Select(s => new KeyValuePair<string, double>("pL" + s.Stage, s.Stars)), new("Level", 7)], add: false, []);
    }

    /// <summary>
    /// Without a country the cc member is left out, which asks for the world board. The country is
    /// put into the JSON as it stands, so it must hold no quotes or backslashes.
    /// </summary>
    private static async Task<JsonElement> Board(WsClient client, string? country = null) =>
        (await client.RequestAsync(country is null ? """{"c":"#"}""" : "{\"c\":\"#\",\"cc\":\"" + country + "\"}")).GetProperty("d");

    /// <summary>
    /// Joining the ids in answer order lets one comparison check both who is listed and how they
    /// rank.
    /// </summary>
    private static string Ids(JsonElement d) => string.Join(",", d.GetProperty("arr").EnumerateArray().Select(e => e.GetProperty("id").GetString()));

    [Fact]
    public async Task The_world_board_ranks_by_stars_then_stage_and_a_country_board_keeps_its_country()
    {
        await using var scope = await ServerScope.StartAsync();
        var store = scope.Server.Store;

        // 3 stars over two stages (3,002) beats 2 stars reaching stage 5 (2,005); a stray "pLH" value counts for nothing.
        Seed(store, "acc-de", "", "DE", (1, 1), (2, 2));
        Seed(store, "acc-fr", "Zoë & <Ace>", "FR", (1, 1), (5, 1));
        await using var client = await scope.LoginAsync(); // acc-1, "Pilot", VN
        store.WriteNumbers(ServerScope.Account, 2, "u", [new("pL1", 1), new("pLH", 500)], add: false, []);

        var world = await Board(client);
        Assert.Equal("acc-de,acc-fr,acc-1", Ids(world));
        var first = world.GetProperty("arr")[0];
        Assert.Equal(("DE", 3, 3002, 3, 7, ""), (first.GetProperty("cc").GetString(), first.GetProperty("str").GetInt32(),
            first.GetProperty("sc").GetInt32(), first.GetProperty("w").GetInt32(), first.GetProperty("lv").GetInt32(), first.GetProperty("n").GetString()));
        // The player has one star on stage 1, so 1 * 1000 + 1 = 1001. The 500 under "pLH" would
        // show here if it were counted.
        Assert.Equal((3, 1001), (world.GetProperty("rank").GetInt32(), world.GetProperty("sc").GetInt32()));

        // The dialog reads these members in this order; names travel unescaped.
        var second = world.GetProperty("arr")[1];
        Assert.Equal("{\"cc\":\"FR\",\"str\":2,\"sc\":2005,\"a\":" + second.GetProperty("a").GetInt32()
            + ",\"ti\":0,\"w\":6,\"lv\":7,\"id\":\"acc-fr\",\"cp\":0,\"fS\":0,\"sp\":[],\"n\":\"Zoë & <Ace>\"}", second.GetRawText());

        // A lower-case code finds the accounts stored as "DE". The asking player is from another
        // country, so the rank is 0 while the score is still the player's own 1001.
        var germany = await Board(client, "de");
        Assert.Equal("acc-de", Ids(germany));
        Assert.Equal("{\"arr\":[{\"cc\":\"DE\",\"str\":3,\"sc\":3002,\"a\":" + germany.GetProperty("arr")[0].GetProperty("a").GetInt32()
            + ",\"ti\":0,\"w\":3,\"lv\":7,\"id\":\"acc-de\",\"cp\":0,\"fS\":0,\"sp\":[],\"n\":\"\"}],\"rank\":0,\"sc\":1001}", germany.GetRawText());
        Assert.Equal((0, 1001), (germany.GetProperty("rank").GetInt32(), germany.GetProperty("sc").GetInt32()));
        var own = await Board(client, "VN");
        Assert.Equal("acc-1", Ids(own));
        Assert.Equal(1, own.GetProperty("rank").GetInt32());

        // A code that is not letters never reaches the query.
        var bad = await client.RequestAsync("""{"c":"#","cc":"x' OR 1=1 --"}""");
        Assert.NotEqual(0, bad.GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task Only_the_top_hundred_are_listed_and_a_player_below_them_gets_the_rank_and_score_alone()
    {
        await using var scope = await ServerScope.StartAsync();
        for (var i = 0; i < 105; i++)
        {
            // Each account has 3 + 1 = 4 stars and reaches stage 2, so all 105 tie at 4,002 and
            // stand above a player without stars.
            Seed(scope.Server.Store, "acc-x" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), "P" + i, "US", (1, 3), (2, 1));
        }

        await using var client = await scope.LoginAsync();
        var world = await Board(client);
        Assert.Equal(100, world.GetProperty("arr").GetArrayLength());
        Assert.DoesNotContain(ServerScope.Account, Ids(world).Split(','));
        // The rank counts accounts beyond the hundred listed: 105 are ahead, so the player is
        // 106th, with a score of 0.
        Assert.Equal((106, 0), (world.GetProperty("rank").GetInt32(), world.GetProperty("sc").GetInt32()));
    }

    [Fact]
    public async Task A_store_made_before_the_kept_scores_is_ranked_the_same_and_every_later_write_moves_the_board()
    {
        await using var scope = await ServerScope.StartAsync();
        Seed(scope.Server.Store, "acc-de", "", "DE", (1, 1), (2, 2));
        Seed(scope.Server.Store, "acc-fr", "Ace", "FR", (1, 1), (5, 1));
        // The server is stopped before its database file is changed from outside.
        await scope.Server.StopAsync();

        // An older store: no score table, no triggers, the version earlier releases stamped.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(scope.Folder.Path, GameStore.FileName) + ";Pooling=False"))
        {
            db.Open();
            using var drop = db.CreateCommand();
            drop.CommandText = """
                DROP TRIGGER campaign_scores_insert; DROP TRIGGER campaign_scores_update; DROP TRIGGER campaign_scores_delete;
                DROP TRIGGER campaign_scores_new_account; DROP TRIGGER campaign_scores_gone_account; DROP TABLE campaign_scores;
                PRAGMA user_version = 3;
                """;
            drop.ExecuteNonQuery();
        }

        await scope.RestartAsync();
        await using var client = await scope.LoginAsync();
        // The right order here shows that the scores were built again from the stored stage
        // numbers. The player has no stars yet and is still listed, last.
        Assert.Equal("acc-de,acc-fr,acc-1", Ids(await Board(client)));

        // A stage the server raises and one it takes back both move the kept score.
        scope.Server.Store.WriteNumbers(ServerScope.Account, 98, "u", [new("pL1", 3), new("pL9", 3)], add: false, []);
        var after = await Board(client);
        Assert.Equal("acc-1,acc-de,acc-fr", Ids(after));
        // Stages 1 and 9 with 3 stars each give 6 * 1000 + 9 = 6009.
        Assert.Equal((1, 6009), (after.GetProperty("rank").GetInt32(), after.GetProperty("sc").GetInt32()));
        scope.Server.Store.WriteNumbers(ServerScope.Account, 99, "u", [new("pL9", 0)], add: false, []);
        // A stage set to 0 stars no longer counts as reached: 3 * 1000 + 1 = 3001, just under
        // acc-de's 3,002, so the player falls to second.
        Assert.Equal((2, 3001), ((await Board(client)).GetProperty("rank").GetInt32(), (await Board(client)).GetProperty("sc").GetInt32()));
    }
}
