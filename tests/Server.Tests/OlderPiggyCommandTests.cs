using System.Globalization;
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The older piggy: experience banked in steps of 50 by the server, bounded by the older battles it paid.</summary>
public sealed class OlderPiggyCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(1, 150, 120, 2, 250, 20)] // 1000 of room: two steps of 50, 20 stay earned
    [InlineData(1, 1120, 200, 0, 1120, 200)] // 30 of room is less than a step
    [InlineData(1, 1080, 200, 1, 1130, 150)] // 70 of room: one step
    [InlineData(2, 0, 49, 0, 0, 49)]
    [InlineData(4, 4400, 1000, 2, 4500, 900)] // level 4 and above share the last capacity
    public void Experience_is_banked_in_steps_of_fifty_up_to_the_capacity(int level, int exp, int earned, int steps, int expAfter, int kept)
    {
        var items = new int[OlderPiggy.Items];
        var gained = new int[12];
        var left = OlderPiggy.Bank(level, ref exp, earned, items, gained);
        Assert.Equal((expAfter, kept), (exp, left));
        Assert.Equal(steps, items.Sum());
        Assert.Equal(steps, gained.Sum());
    }

    [Fact]
    public void Crystals_and_stones_take_turns_by_stone_points_then_stones_fill_and_a_full_piggy_banks_nothing()
    {
        var (items, gained, exp) = (new int[OlderPiggy.Items], new int[12], 0);
        OlderPiggy.Bank(1, ref exp, 6 * 50, items, gained);
        Assert.Equal([4, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0], items);

        // With 15 crystals banked the level-1 piggy banks stones only, then nothing once its four kinds hold 2 each.
        items = [15, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        exp = 0;
        OlderPiggy.Bank(1, ref exp, 10 * 50, items, gained = new int[12]);
        Assert.Equal([15, 2, 2, 2, 2, 0, 0, 0, 0, 0, 0], items);
        Assert.Equal(8, gained.Sum());
        Assert.Equal(500, exp);
    }

    private static string Frame(long tId, int earned) =>
        "{\"c\":\"fgp\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"e\":" + earned.ToString(CultureInfo.InvariantCulture) + "}}";

    private static async Task<JsonElement> D(WsClient client, string frame) => (await client.RequestAsync(frame)).GetProperty("d");

    private static Task PaidBattleAsync(ServerScope scope, long battle, DateTimeOffset at) =>
        OlderBattleSeed.PaidAsync(scope.Server.Store, ServerScope.Account, battle, at);

    private static (int Exp, int Kept, int Items) Read(JsonElement d) =>
        (d.GetProperty("x").GetInt32(), d.GetProperty("k").GetInt32(), d.GetProperty("i").EnumerateArray().Sum(n => n.GetInt32()));

    [Fact]
    public async Task The_server_banks_only_what_its_paid_battles_can_earn_and_a_resend_banks_once()
    {
        var time = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();

        // No battle paid yet: a device's claim banks nothing and keeps nothing.
        Assert.Equal((0, 0, 0), Read(await D(client, Frame(10, 120))));

        await PaidBattleAsync(scope, 1, Noon.AddMinutes(1));
        time.Now = Noon.AddMinutes(2);
        var banked = await D(client, Frame(11, 120));
        Assert.Equal((100, 20, 2), Read(banked));
        Assert.Equal(2, banked.GetProperty("v").EnumerateArray().Sum(n => n.GetInt32()));
        Assert.False(banked.GetProperty("full").GetBoolean());

        // The same banking again, as after a lost answer: the same answer, nothing banked twice.
        Assert.Equal(banked.GetRawText(), (await D(client, Frame(11, 120))).GetRawText());

        // A device claiming more than the battle can earn gets only the 20 left, under a step.
        Assert.Equal((100, 20, 2), Read(await D(client, Frame(12, 5000))));

        // The same battle is never counted twice; a new one gives a new credit.
        await PaidBattleAsync(scope, 2, Noon.AddMinutes(3));
        time.Now = Noon.AddMinutes(4);
        Assert.Equal((300, 20, 6), Read(await D(client, Frame(13, 5000))));

        Assert.NotEqual(0, (await client.RequestAsync("""{"c":"fgp","d":{"e":100}}""")).GetProperty("s").GetInt32());
    }
}
