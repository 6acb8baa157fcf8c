using System.Text.Json;
using Server.Commands;
using Server.Equipment;

namespace Server.Tests;

/// <summary>Equipment claims and drops name a reward source: the server checks it is due and pays its own table's item once.</summary>
public sealed class RewardClaimCommandTests
{
    private static readonly DateTimeOffset Monday = new(2026, 3, 16, 9, 30, 0, TimeSpan.Zero);

    private static async Task<List<EquipmentItem>> Items(ServerScope scope)
    {
        Assert.True(scope.Server.CommandTable.TryGet(EquipmentCommands.Fetch, out var family));
        return await ((EquipmentCommands)family).ListAsync(scope.Server.Store, ServerScope.Account);
    }

    private static async Task<JsonElement> Data(WsClient client, string frame)
    {
        var reply = await DailyCommandTests.Request(client, frame);
        Assert.True(reply.GetProperty("s").GetInt32() == 0, frame + " was refused: " + reply.GetRawText());
        return reply.GetProperty("d");
    }

    private static async Task Refused(WsClient client, string frame) =>
        Assert.NotEqual(0, (await DailyCommandTests.Request(client, frame)).GetProperty("s").GetInt32());

    private static string PassClaim(long tId, int level, int side) =>
        "{\"c\":\"a(\",\"tId\":" + tId + ",\"src\":\"bp\",\"lv\":" + level + ",\"pd\":" + side + "}";

    // A season's pass bought through a verified purchase, activated, at level 12 (the server's own count).
    private static async Task BuyPassAsync(ServerScope scope, WsClient client)
    {
        await QuestCommandTests.BuyPassAsync(scope, client);
        await Data(client, """{"tId":41,"c":"d5","d":{"a":true}}""");
        await QuestCommandTests.ReachPassLevelAsync(scope.Server, ServerScope.Account, 12);
    }

    [Fact]
    public async Task A_reached_pass_level_pays_its_table_item_once_and_a_resend_gets_the_same_item()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await BuyPassAsync(scope, client);

        // Level 5's paid side is a random rare item, level 10's (kind 49) a rare weapon, as the pass's filters read it.
        var rare = await Data(client, PassClaim(50, 5, 1));
        Assert.Equal((1, 0), (rare.GetProperty("r").GetInt32(), rare.GetProperty("tr").GetInt32()));
        Assert.Equal(rare.GetRawText(), (await Data(client, PassClaim(51, 5, 1))).GetRawText());
        var weapon = await Data(client, PassClaim(52, 10, 1));
        Assert.Equal((1, 0), (weapon.GetProperty("r").GetInt32(), weapon.GetProperty("t").GetInt32()));

        // The pass's own record of the claim follows; the item stays paid once.
        await Data(client, """{"tId":53,"c":"d5","d":{"b":5}}""");
        Assert.Equal(rare.GetRawText(), (await Data(client, PassClaim(54, 5, 1))).GetRawText());
        Assert.Equal(2, (await Items(scope)).Count);
    }

    [Theory]
    [InlineData(false, 15, 1)] // past the level reached
    [InlineData(false, 5, 0)] // the free side of level 5 is no equipment
    [InlineData(false, 51, 1)] // no such level
    [InlineData(true, 5, 1)] // the paid side of a pass not bought
    public async Task A_pass_claim_not_due_is_refused_and_pays_nothing(bool unbought, int level, int side)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        if (unbought)
        {
            await QuestCommandTests.ReachPassLevelAsync(scope.Server, ServerScope.Account, 12);
        }
        else
        {
            await BuyPassAsync(scope, client);
        }

        await Refused(client, PassClaim(60, level, side));
        Assert.Empty(await Items(scope));
    }

    [Fact]
    public async Task A_pass_level_claimed_through_the_pass_record_first_pays_no_item()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await BuyPassAsync(scope, client);
        await Data(client, """{"tId":42,"c":"d5","d":{"b":5}}""");

        await Refused(client, PassClaim(60, 5, 1));
        Assert.Empty(await Items(scope));
    }

    [Fact]
    public async Task Todays_equipment_gift_pays_once_after_the_gift_is_taken_and_never_on_another_gift_day()
    {
        var time = new FixedTime(Monday);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        const string claim = """{"c":"a(","tId":70,"src":"dg"}""";

        // Gift day 1 is gold: no item is due however it is asked.
        await Data(client, """{"c":"5","tId":1}""");
        await Refused(client, claim);

        // Day 21 is a random rare item: due only once "5" took it, and then once.
        for (var day = 2; day <= 21; day++)
        {
            time.Now += TimeSpan.FromDays(1);
            await Data(client, """{"c":"3"}""");
        }

        await Refused(client, """{"c":"a(","tId":71,"src":"dg"}""");
        await Data(client, """{"c":"5","tId":2}""");
        var item = await Data(client, """{"c":"a(","tId":72,"src":"dg"}""");
        Assert.Equal(1, item.GetProperty("r").GetInt32());
        Assert.Equal(item.GetRawText(), (await Data(client, """{"c":"a(","tId":73,"src":"dg"}""")).GetRawText());
        Assert.Single(await Items(scope));

        // The next day's gift is not equipment: the claim key of day 21 pays nothing new.
        time.Now += TimeSpan.FromDays(1);
        await Data(client, """{"c":"5","tId":3}""");
        await Refused(client, """{"c":"a(","tId":74,"src":"dg"}""");
        Assert.Single(await Items(scope));
    }

    // The event's own claim took this row in window 7 (as "e!", "e%" or "dx" records it).
    private static async Task EventRowTakenAsync(ServerScope scope, WsClient client, string name, int track, int row)
    {
        await Data(client, """{"c":"e~"}""");
        await scope.Server.Store.Writer.RunAsync(db =>
        {
            var insert = db.Command("INSERT INTO event_claims (account_id, event, window, track, row) VALUES ($a, $e, 7, $t, $r);");
            insert.Parameters.AddWithValue("$a", ServerScope.Account);
            insert.Parameters.AddWithValue("$e", name);
            insert.Parameters.AddWithValue("$t", track);
            insert.Parameters.AddWithValue("$r", row);
            return insert.ExecuteNonQuery();
        });
    }

    private static string EventClaim(long tId, string name, int track, int row, int entry) =>
        "{\"c\":\"a(\",\"tId\":" + tId + ",\"src\":\"event\",\"e\":\"" + name + "\",\"tk\":" + track + ",\"i\":" + row + ",\"n\":" + entry + "}";

    [Theory]
    [InlineData("mainstage", 0, 5, 2)] // the sixth milestone's third entry: a random rare item
    [InlineData("purchase", 0, 4, 1)]
    [InlineData("spendgem", 0, 5, 1)]
    public async Task A_taken_event_row_pays_its_equipment_entry_once(string name, int track, int row, int entry)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        await Refused(client, EventClaim(80, name, track, row, entry));
        await EventRowTakenAsync(scope, client, name, track, row);
        var item = await Data(client, EventClaim(81, name, track, row, entry));
        Assert.Equal(1, item.GetProperty("r").GetInt32());
        Assert.Equal(item.GetRawText(), (await Data(client, EventClaim(82, name, track, row, entry))).GetRawText());

        // The row's other entries and the row before it pay nothing.
        await Refused(client, EventClaim(83, name, track, row, 0));
        await Refused(client, EventClaim(84, name, track, row - 1, entry));
        Assert.Single(await Items(scope));
    }

    [Theory]
    [InlineData("""{"c":"a(","tId":5,"t":3,"sT":1,"r":3,"tr":2,"m":[305,310]}""")] // the old open claim of a Mythical chip
    [InlineData("""{"c":"a(","tId":5,"r":6}""")]
    [InlineData("""{"c":"a(","tId":5,"src":"spin","k":80}""")] // an SSS item the wheel does not hold
    [InlineData("""{"c":"a(","tId":5,"src":"spin","k":49,"r":6}""")] // extra members name nothing
    [InlineData("""{"c":"a(","src":"spin","k":49}""")] // no transaction id
    [InlineData("""{"c":"a(","tId":5,"src":"event","k":3}""")] // not equipment
    [InlineData("""{"c":"a(","tId":5,"src":"nope","k":49}""")]
    [InlineData("""{"c":"a+","tId":5,"arr":[{"t":0,"r":3,"tr":3}]}""")]
    [InlineData("""{"c":"a+","tId":5,"arr":[{"k":38},{"k":80}]}""")]
    [InlineData("""{"c":"a-","tId":5,"t":0,"r":6,"tr":3,"sT":0}""")] // a drop no stage holds
    [InlineData("""{"c":"a-","tId":5,"t":2,"r":2,"tr":3,"sT":0}""")]
    public async Task A_claim_naming_its_own_item_is_refused_and_pays_nothing(string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        await Refused(client, frame);
        Assert.Empty(await Items(scope));
    }

    // One claim of kind k under transaction id t, for each source the server bounds by a day's budget.
    private static string BudgetClaim(string source, long tId, int kind) => source == RewardClaims.List
        ? "{\"c\":\"a+\",\"tId\":" + tId + ",\"arr\":[{\"k\":" + kind + "}]}"
        : "{\"c\":\"a(\",\"tId\":" + tId + ",\"src\":\"" + source + "\",\"k\":" + kind + "}";

    private static JsonElement Item(string source, JsonElement d) => source == RewardClaims.List ? Assert.Single(d.GetProperty("d").EnumerateArray()) : d;

    [Theory]
    [InlineData(RewardClaims.Spin)]
    [InlineData(RewardClaims.Event)]
    [InlineData(RewardClaims.List)]
    public async Task A_budgeted_source_pays_its_table_kind_once_per_transaction_and_stops_at_the_days_budget(string source)
    {
        var time = new FixedTime(Monday);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        var budget = RewardClaims.BudgetOf(source).PerDay;
        if (source == RewardClaims.Spin)
        {
            await PayMythSpinsAsync(scope, client, 1, budget / 10);
        }

        var first = Item(source, await Data(client, BudgetClaim(source, 100, 49)));
        Assert.Equal((3, 0), (first.GetProperty("r").GetInt32(), first.GetProperty("tr").GetInt32()));
        Assert.Equal(first.GetRawText(), Item(source, await Data(client, BudgetClaim(source, 100, 49))).GetRawText());
        for (var n = 1; n < budget; n++)
        {
            await Data(client, BudgetClaim(source, 100 + n, 38));
        }

        await Refused(client, BudgetClaim(source, 999, 38));
        Assert.Equal(budget, (await Items(scope)).Count);

        // A new server day opens a new budget.
        time.Now += TimeSpan.FromDays(1);
        if (source == RewardClaims.Spin)
        {
            await PayMythSpinsAsync(scope, client, 500, 1);
        }

        Assert.Equal(1, Item(source, await Data(client, BudgetClaim(source, 1000, 38))).GetProperty("r").GetInt32());
    }

    // Ten-spins of the mythic wheel bought with gems, as the spin screen's gem change sends them.
    private static async Task PayMythSpinsAsync(ServerScope scope, WsClient client, long firstTid, int tens)
    {
        scope.Server.Store.WriteNumbers(ServerScope.Account, firstTid + 5000, "u", [new("crystal", 280 * tens)], add: false, []);
        for (var n = 0; n < tens; n++)
        {
            await Data(client, "{\"c\":\"s\",\"t\":124,\"tId\":" + (firstTid + n) + ",\"des\":\"cg\",\"d\":{\"crystal\":-280}}");
        }
    }

    [Fact]
    public async Task A_spin_item_needs_a_mythic_spin_paid_that_day_by_gems_or_a_ticket()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        scope.Server.Store.WriteNumbers(ServerScope.Account, 9999, "u", [new("crystal", 100), new("MST", 1)], add: false, []);

        await Refused(client, BudgetClaim(RewardClaims.Spin, 10, 38));

        // Gems spent elsewhere pay no spin; one spin's gems and one ticket pay two.
        await Data(client, """{"c":"s","t":5,"tId":1,"des":"cg","d":{"crystal":-30}}""");
        await Refused(client, BudgetClaim(RewardClaims.Spin, 11, 38));
        await Data(client, """{"c":"s","t":124,"tId":2,"des":"cg","d":{"crystal":-30}}""");
        await Data(client, """{"c":"s","tId":3,"des":"cd2","d":{"MST":-1}}""");
        await Data(client, BudgetClaim(RewardClaims.Spin, 12, 38));
        await Data(client, BudgetClaim(RewardClaims.Spin, 13, 59));
        await Refused(client, BudgetClaim(RewardClaims.Spin, 14, 38));
        Assert.Equal(2, (await Items(scope)).Count);
    }

    [Theory]
    [InlineData("""{"c":"s","tId":3,"des":"cd2","d":{"MST":5}}""", false, 2)] // an earning the client names
    [InlineData("""{"c":"u","tId":3,"des":"sd2","d":{"MST":9}}""", false, 2)] // a raise by a set
    [InlineData("""{"c":"u","tId":3,"des":"sd2","d":{"MST":0}}""", false, 2)] // a set that drops tickets without a spin
    [InlineData("""{"c":"s","tId":3,"des":"cd2","d":{"MST":-2}}""", false, 2)] // two at once are no spin
    [InlineData("""{"c":"u","tId":3,"des":"sd2","d":{"MST":2}}""", true, 2)] // a restated count
    [InlineData("""{"c":"s","tId":3,"des":"cd2","d":{"MST":-1}}""", true, 1)] // the ticket spin's payment
    public async Task Mythic_spin_tickets_are_the_servers_and_fall_only_by_a_paid_spin(string frame, bool applied, double after)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        scope.Server.Store.WriteNumbers(ServerScope.Account, 9999, "u", [new("MST", 2)], add: false, []);

        if (applied)
        {
            await Data(client, frame);
        }
        else
        {
            await Refused(client, frame);
        }

        Assert.Equal(after, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "MST").Value);

        // Only a paid spin lets a spin item be claimed.
        var claim = BudgetClaim(RewardClaims.Spin, 20, 38);
        if (after < 2)
        {
            await Data(client, claim);
        }
        else
        {
            await Refused(client, claim);
        }
    }

    [Fact]
    public async Task The_last_mythic_ticket_is_spent_once_and_none_is_spent_below_zero()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        scope.Server.Store.WriteNumbers(ServerScope.Account, 9999, "u", [new("MST", 1)], add: false, []);

        await Data(client, """{"c":"s","tId":3,"des":"cd2","d":{"MST":-1}}""");
        await Refused(client, """{"c":"s","tId":4,"des":"cd2","d":{"MST":-1}}""");
        Assert.Equal(0, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "MST").Value);
        await Data(client, BudgetClaim(RewardClaims.Spin, 20, 38));
        await Refused(client, BudgetClaim(RewardClaims.Spin, 21, 38));
    }

    [Fact]
    public async Task Battle_drops_are_the_stages_drops_with_the_random_members_drawn_by_the_server()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var chip = await Data(client, """{"c":"a-","tId":7,"t":3,"r":2,"tr":2,"sT":0}""");
        Assert.Equal((3, 2, 2, 0), (chip.GetProperty("t").GetInt32(), chip.GetProperty("r").GetInt32(), chip.GetProperty("tr").GetInt32(),
            chip.GetProperty("sT").GetInt32()));
        Assert.Equal(chip.GetRawText(), (await Data(client, """{"c":"a-","tId":7,"t":3,"r":2,"tr":2,"sT":0}""")).GetRawText());
        var any = await Data(client, """{"c":"a-","tId":8}""");
        Assert.InRange(any.GetProperty("r").GetInt32(), 0, 2);
        Assert.Equal(2, (await Items(scope)).Count);
    }
}
