/*
 * Sends raw "u" and "s" frames that set or change Level and Exp, then checks the answer's error
 * and reason and what the store holds. The first test starts from a seeded account without
 * battles, where each write must leave the numbers untouched. The second walks one account from an
 * unpaid battle through a paid one to the highest level and experience that battle allows, so its
 * steps depend on their order.
 */
using System.Text.Json;
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

/// <summary>The account level follows the account's paid battles: a client's write past them, or lowering it, is refused.</summary>
public sealed class LevelWriteTests
{
    private static readonly DateTimeOffset Noon = new(2026, 6, 2, 12, 0, 0, TimeSpan.Zero);

    private static string Win(long tId) => $$"""{"c":"as1","d":{"l":1,"s":1,"e":5,"ke":10,"kb":0,"g":0},"tId":{{tId}}}""";

    /// <summary>
    /// The cast to a nullable makes an absent key read as null, where a plain double would give 0
    /// and look like a stored value.
    /// </summary>
    private static double? Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Where(p => p.Key == key).Select(p => (double?)p.Value).FirstOrDefault();

    private static string Reason(JsonElement answer) => answer.GetProperty("t").GetString() ?? "";

    /// <summary>
    /// A "u" frame sets the value and an "s" frame adds to it, so the second case asks for 1 + 1 =
    /// 2 and fails for the same reason as the first.
    /// </summary>
    [Theory]
    [InlineData("a level no battle gave", """{"c":"u","tId":5,"des":"sd2","d":{"Level":2}}""", "paid battles cannot have reached")]
    [InlineData("a level raised by a change", """{"c":"s","tId":5,"des":"sd2","d":{"Level":1}}""", "paid battles cannot have reached")]
    [InlineData("a level lowered", """{"c":"u","tId":5,"des":"sd2","d":{"Level":0}}""", "only rises")]
    [InlineData("a part level", """{"c":"u","tId":5,"des":"sd2","d":{"Level":1.5}}""", "only rises")]
    [InlineData("a whole level's experience", """{"c":"u","tId":5,"des":"sd2","d":{"Exp":30}}""", "short of the level's need")]
    [InlineData("negative experience", """{"c":"u","tId":5,"des":"sd2","d":{"Exp":-1}}""", "short of the level's need")]
    public async Task A_level_or_experience_write_no_paid_battle_gave_is_refused(string what, string frame, string reason)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("Level", 1), ("Exp", 0));
        await using var client = await scope.LoginAsync();

        var answer = await client.RequestAsync(frame);

        Assert.True(answer.GetProperty("s").GetInt32() == ErrorIds.InvalidParam, what + ": " + answer.GetRawText());
        Assert.Contains(reason, Reason(answer), StringComparison.Ordinal);
        Assert.Equal((1, 0), (Stored(scope, "Level"), Stored(scope, "Exp")));
    }

    [Fact]
    public async Task The_games_own_writes_after_a_paid_battle_are_kept_up_to_what_the_battles_reach()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();

        // An unpaid battle reaches nothing.
        Assert.Equal(ErrorIds.RestrictAction, (await client.RequestAsync(Win(4))).GetProperty("s").GetInt32());
        Assert.Equal(ErrorIds.InvalidParam, (await client.RequestAsync("""{"c":"u","tId":5,"des":"sd2","d":{"Level":2}}""")).GetProperty("s").GetInt32());

        // One paid battle reaches level 2 at most, as the game writes it: the level, then the experience carried over.
        Assert.Equal(0, (await Battles.SendAsync(scope, client, 0, 1, Win(6))).GetProperty("s").GetInt32());
        Assert.Equal(0, (await client.RequestAsync("""{"c":"u","tId":7,"des":"sd2","d":{"Level":2}}""")).GetProperty("s").GetInt32());
        // The limit follows the stored level: level 2 needs 40, so 39 is the most it can hold. At
        // level 1, which needs 30, the same write would be refused, so the level has to be written
        // first.
        Assert.Equal(0, (await client.RequestAsync("""{"c":"u","tId":8,"des":"sd2","d":{"Exp":39}}""")).GetProperty("s").GetInt32());
        // Writing the level already held is accepted; only a lower one breaks the rule that it
        // rises.
        Assert.Equal(0, (await client.RequestAsync("""{"c":"u","tId":9,"des":"sd2","d":{"Level":2}}""")).GetProperty("s").GetInt32());
        Assert.Contains("short of the level's need", Reason(await client.RequestAsync("""{"c":"u","tId":10,"des":"sd2","d":{"Exp":40}}""")), StringComparison.Ordinal);
        Assert.Contains("cannot have reached", Reason(await client.RequestAsync("""{"c":"u","tId":11,"des":"sd2","d":{"Level":3}}""")), StringComparison.Ordinal);
        Assert.Equal((2, 39), (Stored(scope, "Level"), Stored(scope, "Exp")));
        Assert.Equal(2, LevelUpRewardCommands.Reachable(1));
    }
}
