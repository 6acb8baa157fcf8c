/*
 * Posts claims to a server started for the test and checks what is paid, what is refused and what
 * balance comes back. Ask builds the request body and Paid boils a reply down to one amount, so a
 * test reads as a run of claims with expected results. The server remembers what the guest has
 * claimed, so the order of posts within a test matters, while each test case has its own server
 * and guest. The clock stands still at Morning, so no day can end between two claims.
 */
using Server.Http;

namespace Server.Tests;

/// <summary>The older quest payouts: once per key, milestones only after paid cells, achievement tiers in order.</summary>
public sealed class QuestEndpointsTests
{
    /// <summary>
    /// The refusal rows count on the PvP mini-event running at this moment, so another date can
    /// change why a claim is refused, or whether it is.
    /// </summary>
    private static readonly DateTimeOffset Morning = new(2026, 6, 10, 9, 0, 0, TimeSpan.Zero);

    private static Dictionary<string, object?> Ask(int kind, int n, int q = 0, int t = 0) => new() { ["kind"] = kind, ["n"] = n, ["q"] = q, ["t"] = t };

    /// <summary>
    /// A refused claim gives -1, which keeps it apart from 0, an accepted claim with no reward of
    /// the asked type. Rows of the same type add up: 300 and 700 give 1000.
    /// </summary>
    private static int Paid(Dictionary<object, object> reply, int type) =>
        BackendGuest.Status(reply) != 0 ? -1 : BackendGuest.Rows(reply, "rewards").Where(r => BackendGuest.Int(r["rewardType"]) == type).Sum(r => BackendGuest.Int(r["amount"]));

    [Theory]
    [InlineData(QuestEndpoints.Cell, 1, 9, 0)] // quest 9 is a boss quest, not slot 1's group
    [InlineData(QuestEndpoints.Cell, 7, 2, 0)]
    [InlineData(QuestEndpoints.Milestone, 2, 0, 0)]
    [InlineData(QuestEndpoints.Video, 3, 0, 0)]
    [InlineData(QuestEndpoints.Achievement, 31, 0, 0)]
    [InlineData(QuestEndpoints.Achievement, 4, 0, 1)] // tier 1 before tier 0
    [InlineData(OnlineQuestPayouts.Step, 1, 0, 0)] // a type's second step before its first
    [InlineData(13, 0, 0, 0)] // no such kind
    [InlineData(MiniEventEndpoints.StoneQuest, 1, 0, 0)] // the PvP mini-event runs, not the stone one
    [InlineData(MiniEventEndpoints.CoinExchange, 3, 0, 0)] // no coins credited
    [InlineData(MiniEventEndpoints.WeeklyQuest, 21, 0, 0)] // past the last step
    [InlineData(StoneWingClaims.Kind, 1, 0, 0)] // a wing claim while the PvP mini-event runs
    [InlineData(StoneWingClaims.Kind, 4, 0, 0)] // no fourth wing
    public async Task A_claim_that_is_not_due_pays_nothing(int kind, int n, int q, int t)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Morning));
        var guest = await BackendGuest.CreateAsync(scope);
        var reply = await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(kind, n, q, t));
        // The same status answers a claim that was paid before and one that was never due, so
        // these rows expect it from a guest who has claimed nothing.
        Assert.Equal(EventEndpoints.AlreadyClaimed, BackendGuest.Status(reply));
        Assert.False(reply.ContainsKey("gold"));
    }

    [Fact]
    public async Task Cells_pay_once_a_day_and_open_the_milestones_by_count()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Morning));
        var guest = await BackendGuest.CreateAsync(scope);
        var reward = QuestEndpoints.Content.Quests[2].Reward;

        Assert.Equal(-1, Paid(await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Milestone, 1)), QuestEndpoints.GoldType));
        Assert.Equal(reward, Paid(await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Cell, 1, 2)), QuestEndpoints.GoldType));
        // Slot 1 is already paid with quest 2, and naming quest 3 does not open it again: the slot
        // is what counts as claimed.
        Assert.Equal(-1, Paid(await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Cell, 1, 3)), QuestEndpoints.GoldType));
        Assert.Equal(1000, Paid(await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Milestone, 1)), QuestEndpoints.GoldType));
        Assert.Equal(-1, Paid(await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Milestone, 1)), QuestEndpoints.GoldType));
        // Only one cell is paid by now, enough for milestone 1 but not for milestone 3.
        Assert.Equal(-1, Paid(await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Milestone, 3)), QuestEndpoints.GoldType));

        // The balance the answer carries is the server's, with both payouts in it.
        var video = await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Video, 2));
        Assert.Equal(1, Paid(video, QuestEndpoints.CrystalType));
        // The video paid crystals, so gold is still the cell's reward plus the milestone's 1000.
        // The sum also relies on a new guest starting with no gold.
        Assert.Equal(reward + 1000, Convert.ToDouble(video["gold"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task Achievement_tiers_pay_in_order_and_a_refusal_names_the_tiers_paid()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Morning));
        var guest = await BackendGuest.CreateAsync(scope);
        var crystals = QuestEndpoints.Content.Crystals;
        // The crystal table is flat with six entries to an achievement, so achievement 9 has tier
        // 0 at index 54 and tier 1 at 55.
        Assert.Equal(crystals[9 * 6], Paid(await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Achievement, 9, t: 0)), QuestEndpoints.CrystalType));
        Assert.Equal(crystals[(9 * 6) + 1], Paid(await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Achievement, 9, t: 1)), QuestEndpoints.CrystalType));

        var again = await guest.PostAsync(QuestEndpoints.ClaimQuestReward, Ask(QuestEndpoints.Achievement, 9, t: 0));
        Assert.Equal(EventEndpoints.AlreadyClaimed, BackendGuest.Status(again));
        // The refusal reports how many tiers are paid, not the highest one: tiers 0 and 1 give 2.
        Assert.Equal(2, BackendGuest.Int(again["paid"]));
    }
}
