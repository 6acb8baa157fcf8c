/*
 * Drives a running server over a WebSocket to check how ship levels, wings, CP values and talents
 * may change, and what each refusal leaves behind. Most tests start a scope, put balances straight
 * into the store, send command frames, and then read the account's numbers back with "w" to see
 * what was really stored. Expected prices come from the same ShipTables the test class loads once,
 * so only a few figures are written out by hand. Status 0 means accepted and 5 means refused
 * throughout.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>Ship upgrades, the ship/CP/wing record rules of "u" and "s", and talents, against the shipped tables.</summary>
public class ShipCommandTests
{
    private static readonly ShipTables Tables = ShipTables.Load(ShipTables.DefaultFolder);

    /// <summary>
    /// Price returns null where the tables hold no entry, so a ship or level outside them throws
    /// here instead of giving a wrong expected value.
    /// </summary>
    private static int Gold(int ship, int level) => Tables.Price(ship, level)!.Value.Gold;

    private static int Stones(int ship, int level) => Tables.Price(ship, level)!.Value.Stone;

    // Balances come from the server's own grants; a test puts them in the store.
    private static Task Give(ServerScope scope, string values) =>
        scope.SeedAsync([.. JsonDocument.Parse(values).RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetDouble()))]);

    /// <summary>
    /// Asks the server for the stored numbers instead of trusting the reply under test, so a reply
    /// that claims a change without storing it is caught.
    /// </summary>
    private static async Task<JsonElement> Numbers(WsClient client) => (await client.RequestAsync("""{"c":"w"}""")).GetProperty("d").GetProperty("w");

    /// <summary>
    /// A missing record becomes NaN, which differs from a stored 0. Assert.Equal treats two NaN
    /// values as equal, so a test can expect absence by expecting NaN.
    /// </summary>
    private static double Number(JsonElement w, string key) => w.TryGetProperty(key, out var v) ? v.GetDouble() : double.NaN;

    [Fact]
    public async Task A_paid_upgrade_stores_the_level_and_takes_gold_and_stones_once_even_when_repeated()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await Give(scope, """{"gold":2000}""");

        var reply = await client.RequestAsync("""{"c":"su","tId":11,"d":{"i":0,"l":2}}""");
        // Same tId and same content as the request before. Handled afresh it would ask for a level
        // already reached, so an identical success shows that the first answer was replayed.
        var repeat = await client.RequestAsync("""{"c":"su","tId":11,"d":{"i":0,"l":2}}""");

        // With 2000 gold and a price of 200 for ship 0 at level 2, this is 1800. The read at the
        // end must still give 1800, not 1600, after the repeat.
        var gold = 2000 - Gold(0, 2);
        Assert.Equal($$$"""{"c":"su","s":0,"t":"","d":{"tId":11,"SL0":2,"gold":{{{gold}}},"Stone1":0}}""", reply.GetRawText());
        Assert.Equal(reply.GetRawText(), repeat.GetRawText());
        var w = await Numbers(client);
        Assert.Equal(2, Number(w, "SL0"));
        Assert.Equal(gold, Number(w, "gold"));
    }

    [Fact]
    public async Task Levels_from_ten_take_that_ship_s_stones()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await Give(scope, """{"gold":100000,"Stone4":5}""");
        // Ship 3 has to be owned before it can be upgraded, and a client frame may only bring it
        // in at level 1.
        await client.RequestAsync("""{"c":"u","tId":1,"des":"sd2","d":{"SL3":1}}""");
        // Level 9 is written straight to the store because "u" refuses a raised level. The record
        // must be exactly 9, so that the upgrade to 10 is the next single step.
        await scope.Server.Store.WriteNumbersAsync(ServerScope.Account, 0, "u", [new("SL3", 9)], add: false);

        var reply = (await client.RequestAsync("""{"c":"su","tId":12,"d":{"i":3,"l":10}}""")).GetProperty("d");

        Assert.Equal(10, reply.GetProperty("SL3").GetInt32());
        // Ship indexes start at 0 and stone names at 1, so ship 3 is paid for with Stone4.
        Assert.Equal(5 - Stones(3, 10), reply.GetProperty("Stone4").GetDouble());
        Assert.Equal(100000 - Gold(3, 10), reply.GetProperty("gold").GetDouble());
    }

    /// <summary>
    /// Each row gives the frame's data, the gold held and the reason for refusal. The 199 row is
    /// one short of the 200 that ship 0 costs at level 2, while the 2000 rows can pay that price,
    /// so they must fail for another reason.
    /// </summary>
    [Theory]
    [InlineData("""{"i":0,"l":3}""", 2000, "SL0 absent is level 1: +2 skips a level")]
    [InlineData("""{"i":0,"l":51}""", 5000000, "past the last level")]
    [InlineData("""{"i":-1,"l":2}""", 2000, "no such ship")]
    [InlineData("""{"i":8,"l":2}""", 2000, "no such ship")]
    [InlineData("""{"i":2,"l":2}""", 2000, "ship 2 not owned")]
    [InlineData("""{"i":0,"l":2}""", 199, "short of gold")]
    [InlineData("""{"i":0,"l":2.5}""", 2000, "fraction")]
    [InlineData("""{"i":0}""", 2000, "no level")]
    public async Task A_refused_upgrade_answers_error_5_with_the_tId_and_stores_nothing(string data, int gold, string why)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await Give(scope, "{\"gold\":" + gold + "}");

        var reply = await client.RequestAsync("{\"c\":\"su\",\"tId\":21,\"d\":" + data + "}");

        // Assert.True is used instead of Assert.Equal so that a failing row reports its own
        // reason.
        Assert.True(reply.GetProperty("s").GetInt32() == 5, why);
        Assert.Equal("""{"tId":21}""", reply.GetProperty("d").GetRawText());
        var w = await Numbers(client);
        Assert.Equal(gold, Number(w, "gold"));
        // Not even a default level may be written: ship 0 counts as level 1 while its SL0 record
        // is absent, and a refusal must leave it absent.
        Assert.DoesNotContain(w.EnumerateObject(), p => p.Name.StartsWith("SL", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refused_upgrade_can_be_sent_again_once_it_is_paid_for()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await Give(scope, """{"gold":100}""");
        Assert.Equal(5, (await client.RequestAsync("""{"c":"su","tId":31,"d":{"i":0,"l":2}}""")).GetProperty("s").GetInt32());

        // Seeding replaces the balance and does not add to it: the 100 from before is gone, and
        // the upgrade leaves 600 - 200 = 400.
        await Give(scope, """{"gold":600}""");
        // The tId is the one that was refused. A success here shows that a refusal is not kept and
        // replayed the way a successful answer is.
        var again = await client.RequestAsync("""{"c":"su","tId":31,"d":{"i":0,"l":2}}""");

        Assert.Equal(2, again.GetProperty("d").GetProperty("SL0").GetInt32());
        Assert.Equal(600 - Gold(0, 2), again.GetProperty("d").GetProperty("gold").GetDouble());
    }

    [Theory]
    [InlineData("u", """{"SL1":1}""", true)] // unlock
    [InlineData("u", """{"SL0":1}""", true)] // ship 0 restated at its default level
    [InlineData("u", """{"SL1":2}""", false)] // a level can only rise through su
    [InlineData("u", """{"SL0":5}""", false)]
    [InlineData("u", """{"SL1":-1}""", false)]
    [InlineData("u", """{"SL1":0.5}""", false)]
    [InlineData("u", """{"SL8":1}""", false)]
    [InlineData("u", """{"SL-1":1}""", false)]
    [InlineData("s", """{"SL1":1}""", false)]
    [InlineData("u", """{"SCP2":1500}""", true)]
    [InlineData("u", """{"SCP2":-3}""", false)]
    [InlineData("u", """{"CP":12.5}""", false)]
    [InlineData("u", """{"SCP9":10}""", false)]
    [InlineData("u", """{"DWE0":0}""", true)] // no wing
    [InlineData("u", """{"DWE0":2}""", false)] // a wing not owned
    [InlineData("u", """{"DWE0":5}""", false)] // no such wing
    [InlineData("s", """{"WU1":1}""", true)]
    [InlineData("s", """{"WU1":2}""", false)]
    [InlineData("u", """{"WU1":7}""", false)]
    public async Task Ship_CP_and_wing_records_keep_their_rules_and_a_refused_frame_stores_none_of_its_values(string command, string values, bool accepted)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // Puts a harmless value in front of the one under test, so {"SL1":2} becomes
        // {"maxLv":3,"SL1":2}. If the server stored values as it went through them, maxLv would
        // survive the refusal.
        var frame = values.Insert(1, "\"maxLv\":3,");
        var reply = await client.RequestAsync("{\"c\":\"" + command + "\",\"tId\":41,\"des\":\"sd2\",\"d\":" + frame + "}");

        Assert.Equal(accepted ? 0 : 5, reply.GetProperty("s").GetInt32());
        // NaN stands for no maxLv record at all, which is how a refused frame must leave a new
        // account.
        Assert.Equal(accepted ? 3 : double.NaN, Number(await Numbers(client), "maxLv"));
    }

    [Fact]
    public async Task A_wing_owned_can_be_worn_and_a_ship_level_restated()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await Give(scope, """{"DWO3":1,"gold":1000}""");
        // The two SL0 frames below depend on this upgrade: without a stored level 2, restating 2
        // would be refused as a rise.
        await client.RequestAsync("""{"c":"su","tId":51,"d":{"i":0,"l":2}}""");

        // Wing 3 is accepted because DWO3 is 1. An account without the matching DWO record is
        // refused, as the DWE0 row with wing 2 shows above.
        var wear = await client.RequestAsync("""{"c":"u","tId":52,"des":"sd2","d":{"DWE4":3}}""");
        var restate = await client.RequestAsync("""{"c":"u","tId":53,"des":"sd2","d":{"SL0":2}}""");
        // SL0 at 1 is accepted on a new account but not here, because the value is compared with
        // the stored level, now 2.
        var lower = await client.RequestAsync("""{"c":"u","tId":54,"des":"sd2","d":{"SL0":1}}""");

        Assert.Equal(0, wear.GetProperty("s").GetInt32());
        Assert.Equal(0, restate.GetProperty("s").GetInt32());
        Assert.Equal(5, lower.GetProperty("s").GetInt32());
        Assert.Equal(2, Number(await Numbers(client), "SL0"));
    }

    /// <summary>
    /// Gift names count ships from 1 and records count from 0, so UnlockShip-3 becomes SL2 and
    /// LevelShip-1 becomes SL0. The code also holds a level above the cap and a ship that does not
    /// exist, and it must still be answered with status 0.
    /// </summary>
    [Fact]
    public async Task A_gift_code_stores_its_ships_so_the_client_only_restates_them()
    {
        await using var scope = await ServerScope.StartAsync();
        Assert.True(scope.Server.CommandTable.TryGet("as", out var handler));
        ((GiftCodeCommands)handler).AddCode("FLEET", ("UnlockShip-3", 1), ("LevelShip-1", 5), ("LevelShip-2", 99), ("UnlockShip-9", 1));
        await using var client = await scope.LoginAsync();

        Assert.Equal(0, (await client.RequestAsync("""{"c":"as","d":{"c":"FLEET"}}""")).GetProperty("s").GetInt32());
        // Level 5 would be refused as a rise if the gift had not already stored it on the server.
        var restate = await client.RequestAsync("""{"c":"u","tId":3,"des":"sd2","d":{"SL0":5,"SL2":1}}""");

        var w = await Numbers(client);
        Assert.Equal(5, Number(w, "SL0"));
        Assert.Equal(1, Number(w, "SL2"));
        // The gift asked for level 99, and the stored level stops at the tables' maximum of 50.
        Assert.Equal(50, Number(w, "SL1"));
        Assert.Equal(0, restate.GetProperty("s").GetInt32());
        // UnlockShip-9 would map to SL8, which is past the last ship, so no record may appear for
        // it.
        Assert.DoesNotContain(w.EnumerateObject(), p => p.Name == "SL8");
    }

    [Fact]
    public async Task Talents_rise_one_level_at_a_time_paid_in_points_and_survive_a_restart()
    {
        await using var scope = await ServerScope.StartAsync();
        await using (var client = await scope.LoginAsync())
        {
            Assert.Equal("""{"c":"d6","s":0,"t":"","d":{"p":0,"d":{}}}""", (await client.RequestAsync("""{"c":"d6","d":1}""")).GetRawText());
            // Points go in through the store, since the client's own talent core frame adds none.
            await scope.Server.Store.AddTalentPointsAsync(ServerScope.Account, 0, "grant", 3);

            var cost1 = Tables.TalentCost(1, 1)!.Value.Cost;
            var first = await client.RequestAsync("""{"c":"d7","d":{"1":1},"tid":62}""");
            Assert.Equal($$$"""{"c":"d7","s":0,"t":"","d":{"i":"1","l":1,"tid":62,"p":{{{3 - cost1}}}}}""", first.GetRawText());

            // Skipping a level, an unknown or unused talent, and a level nobody can pay for are refused.
            Assert.Equal(5, (await client.RequestAsync("""{"c":"d7","d":{"1":3},"tid":63}""")).GetProperty("s").GetInt32());
            Assert.Equal(5, (await client.RequestAsync("""{"c":"d7","d":{"9":1},"tid":64}""")).GetProperty("s").GetInt32());
            // Two talents in one frame. The read after the restart shows that neither was stored,
            // as talent 0 is absent and talent 1 is still at level 1.
            Assert.Equal(5, (await client.RequestAsync("""{"c":"d7","d":{"0":1,"1":2},"tid":65}""")).GetProperty("s").GetInt32());
        }

        // The first client is closed by the end of its block before the server restarts, and a new
        // login then reads what was kept on disk.
        await scope.RestartAsync();
        await using var again = await scope.LoginAsync();
        var read = (await again.RequestAsync("""{"c":"d6","d":1}""")).GetProperty("d");
        Assert.Equal(3 - Tables.TalentCost(1, 1)!.Value.Cost, read.GetProperty("p").GetInt64());
        Assert.Equal("""{"1":1}""", read.GetProperty("d").GetRawText());
    }

    [Fact]
    public async Task A_talent_short_of_points_or_past_its_cap_is_refused()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var cap = Tables.TalentCap(3)!.Value;

        // No points have been granted yet, so even the first level is refused. This must run
        // before the grant below.
        Assert.Equal(5, (await client.RequestAsync("""{"c":"d7","d":{"3":1},"tid":71}""")).GetProperty("s").GetInt32());

        await scope.Server.Store.AddTalentPointsAsync(ServerScope.Account, 0, "grant", 1000);
        for (var level = 1; level <= cap; level++)
        {
            // The tid grows with the level, from 73 for level 1, so no step reuses an earlier
            // request's stamp.
            var reply = await client.RequestAsync("{\"c\":\"d7\",\"d\":{\"3\":" + level + "},\"tid\":" + (72 + level) + "}");
            Assert.Equal(level, reply.GetProperty("d").GetProperty("l").GetInt32());
        }

        Assert.Equal(5, (await client.RequestAsync("{\"c\":\"d7\",\"d\":{\"3\":" + (cap + 1) + "},\"tid\":99}")).GetProperty("s").GetInt32());
    }

    // Talent cores are paid by the claims that give them: a frame of its own adds none, well formed or not.
    [Theory]
    [InlineData("""{"p":3}""")]
    [InlineData("""{"p":1000}""")]
    [InlineData("""{"p":0}""")]
    [InlineData("""{"p":1001}""")]
    [InlineData("""{"p":-5}""")]
    [InlineData("""{"p":2.5}""")]
    [InlineData("""{}""")]
    public async Task A_talent_core_frame_adds_no_points(string data)
    {
        await using var scope = await ServerScope.StartAsync();
        // A known starting total makes any added point visible: if {"p":3} were honoured, the read
        // below would give 10 instead of 7.
        await scope.Server.Store.AddTalentPointsAsync(ServerScope.Account, 0, "grant", 7);
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync("{\"c\":\"d~\",\"d\":" + data + ",\"tid\":81}");
        var read = await client.RequestAsync("""{"c":"d6","d":1}""");

        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        Assert.Equal(7, read.GetProperty("d").GetProperty("p").GetInt64());
    }

    [Fact]
    public void The_tables_price_every_level_of_every_ship_and_every_talent_level()
    {
        Assert.Equal(50, Tables.MaxLevel);
        for (var ship = 0; ship < ShipTables.ShipCount; ship++)
        {
            // Starts at 2 because a price belongs to the level being reached, and an owned ship is
            // already at level 1.
            for (var level = 2; level <= 50; level++)
            {
                Assert.NotNull(Tables.Price(ship, level));
            }
        }

        // Pins the price that the 199-gold refusal row is built on. If the table changes, that row
        // has to change with it.
        Assert.Equal(200, Gold(0, 2));
        // Talent 9 is not in this list, which is why the talent test above can use it as one the
        // server must refuse.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 10, 11, 13, 14], Tables.Talents.Order());
    }
}
