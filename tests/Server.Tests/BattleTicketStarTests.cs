/*
 * Checks how many stars the server demands before it opens a battle ticket for a harder
 * difficulty. One test compares the default star settings with the game's own constants. The other
 * seeds progress straight into the store, logs in, lets the client try to write stars of its own,
 * and then sends a single "bt" request. The answer's status and reason show which stars were
 * counted. Seeding comes before the request because the server judges by what is stored at that
 * moment.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>A harder difficulty is opened by the account's stored stars, counted as the game counts them, never by the client's.</summary>
public sealed class BattleTicketStarTests
{
    private static readonly DateTimeOffset Noon = new(2026, 6, 2, 12, 0, 0, TimeSpan.Zero);

    private static string Reason(JsonElement answer) => answer.GetProperty("t").GetString() ?? "";

    [Fact]
    public void The_star_total_counts_what_the_game_counts()
    {
        // ToOpen is indexed by stage minus one and holds the hard total, then the crazy one, so
        // entry 0 is stage 1 with 1 and 2 stars.
        var stars = new BattleTickets().Settings.Stars;
        Assert.Equal(Game.LevelDataRuntime.ScanLimit, stars.CampaignStages);
        Assert.Equal(PelScripts.BossModeManager.TotalBoss, stars.Bosses);
        Assert.Equal((1, 2), stars.ToOpen[0]);
        Assert.Equal((3, 4), stars.ToOpen[1]);
    }

    // Stage 2's hard difficulty asks for 3 stars, its crazy one for 4; boss 0 is boss mode's stage 5.
    [Theory]
    [InlineData("two stars for hard", "pL1=1,pL2=1", 0, 2, 1, "needs 3 stars, the account holds 2")]
    [InlineData("three campaign stars", "pL1=2,pL2=1", 0, 2, 1, "")]
    [InlineData("a boss's stars count", "pL1=1,pL2=1,BMPL0=1", 0, 2, 1, "")]
    [InlineData("a boss adds at most 4", "pL1=1,pL2=2,BMPL0=9", 0, 2, 2, "")]
    [InlineData("a boss past the sixteen adds none", "pL1=1,pL2=1,BMPL16=4", 0, 2, 1, "needs 3 stars")]
    [InlineData("a stage stored at 0 ends the count", "pL1=1,pL2=1,pL3=0,pL4=3", 0, 2, 1, "needs 3 stars")]
    [InlineData("a stage without a record is skipped", "pL1=1,pL2=1,pL4=3", 0, 2, 1, "")]
    [InlineData("crazy short of its stars", "pL1=1,pL2=2", 0, 2, 2, "needs 4 stars, the account holds 3")]
    [InlineData("crazy on stage 1", "pL1=2", 0, 1, 2, "")]
    [InlineData("a boss's hard without its normal won", "pL1=1,pL2=1,pL3=1,pL4=1,pL5=1", 3, 5, 1, "not open on that boss")]
    [InlineData("a boss's hard after its normal", "pL1=1,pL2=1,pL3=1,pL4=1,pL5=1,BMPL0=1", 3, 5, 1, "")]
    [InlineData("a boss's crazy after its normal only", "pL1=1,pL2=1,pL3=1,pL4=1,pL5=1,BMPL0=1", 3, 5, 2, "not open on that boss")]
    public async Task A_difficulty_opens_only_by_the_accounts_stored_stars(string what, string stored, int mode, int stage, int difficulty, string refusal)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        foreach (var pair in stored.Split(','))
        {
            // Each pair splits at its first equals sign, so "pL1=2" becomes key pL1 with value 2.
            // Invariant parsing keeps the result independent of the machine's culture.
            var (key, stars) = (pair[..pair.IndexOf('=')], double.Parse(pair[(pair.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            await scope.SeedAsync((key, stars));
        }

        // Energy is seeded well above the 5 offered, so that a refusal can only come from stars or
        // progress.
        await scope.SeedAsync((CurrencyRules.Energy, 50));
        await using var client = await scope.LoginAsync();

        // The client's own write of stars opens nothing.
        await client.RequestAsync("""{"c":"u","tId":3,"d":{"pL1":3,"pL2":3,"BMPL0":3,"BMPL1":3}}""");
        var answer = await client.RequestAsync(Battles.Frame(mode, stage, difficulty, 5));

        Assert.True((answer.GetProperty("s").GetInt32() == 0) == (refusal.Length == 0), what + ": " + answer.GetRawText());
        // An opened row expects an empty refusal, which any text contains, so this line only bites
        // on refused rows. There the total shows: pL1=1 and pL2=1 give 2, short of hard's 3.
        Assert.Contains(refusal, Reason(answer), StringComparison.Ordinal);
    }
}
