/*
 * Pins the matrix card reward tables so that an accidental change to a rank, item, reward or
 * position fails a test. Whole tables are compared through short digests, a few skin rewards are
 * spelled out in full, and the parser is fed broken JSON to check that it refuses it with a
 * telling message. A digest mismatch shows only that a table changed, so the spelled-out rows help
 * to find where.
 */
using System.Security.Cryptography;
using System.Text;
using Game.State.Items;

namespace Game.Tests.Items;

/// <summary>The matrix cards' reward tables: every reward a skin claim, a card or an expert item gives, as first shipped.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MatrixRewardTableTests : GameWorldFixture
{
    /// <summary>
    /// Joins the values' text with commas, hashes it and keeps the first 16 hex digits. Enum values
    /// print as names, so renaming a reward changes the digest as surely as moving it.
    /// </summary>
    private static string Digest(IEnumerable<object> values) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join(",", values))))[..16];

    [Fact]
    public void Every_reward_keeps_its_card_and_place()
    {
        Assert.Equal("84811f934a8746d3", Digest(Enumerable.Range(1, 38).Select(n => (object)MatrixRewards.Reward(n))));
        // Range takes a start and a count, so this covers -1 to 11 and also pins the answer for an
        // index below the table.
        Assert.Equal("c227c199c8b340e1", Digest(Enumerable.Range(-1, 13).Select(i => (object)MatrixRewards.RewardOfS(i))));
        Assert.Equal("6fb41481735ae660", Digest(Enumerable.Range(-1, 13).Select(i => (object)MatrixRewards.RewardOfA(i))));
        Assert.Equal("890f5f221fbd325a", Digest(Enumerable.Range(-1, 13).Select(i => (object)MatrixRewards.RewardOfB(i))));
        Assert.Equal("9155dd395287d1db", Digest(Enumerable.Range(0, 50).Select(i => (object)MatrixRewards.ExpertReward(i))));
    }

    [Theory]
    [InlineData(1, 0, 0, TypeRewardAll.SKIN_SHIP_13)]
    [InlineData(19, 0, 8, TypeRewardAll.SKIN_SHIP_103)]
    [InlineData(20, 0, 9, TypeRewardAll.SKIN_SHIP_15)]
    [InlineData(38, 0, 13, TypeRewardAll.SKIN_SHIP_105)]
    [InlineData(21, 2, 13, TypeRewardAll.SKIN_SHIP_24)]
    [InlineData(25, 1, 21, TypeRewardAll.SKIN_SHIP_44)]
    public void A_skin_reward_names_its_rank_item_and_reward(int number, int rank, int item, TypeRewardAll reward) =>
        Assert.Equal((rank, item, reward), MatrixRewards.Reward(number));

    [Theory]
    [InlineData("S", "SKIN_SHIP_13", 37, "37 skin rewards")]
    [InlineData("C", "SKIN_SHIP_13", 38, "no rank")]
    [InlineData("S", "SKIN_SHIP_999", 38, "no reward")]
    [InlineData("S", "5", 38, "no reward")]
    public void A_broken_table_is_refused_naming_the_fault(string rank, string reward, int count, string fault)
    {
        // The "5" case matters because .NET enum parsing accepts digits as well as names; the
        // table must take names only.
        var row = "{\"rank\": \"" + rank + "\", \"item\": 0, \"reward\": \"" + reward + "\"}";
        // The row is repeated to reach the wanted count: 37 is one short, while 38 satisfies the
        // count and leaves the bad rank or reward as the fault.
        var json = "{\"skinRewards\": [" + string.Join(",", Enumerable.Repeat(row, count))
            + "], \"cardRewardsS\": [], \"cardRewardsA\": [], \"cardRewardsB\": [], \"expertRewards\": {}}";
        var e = Assert.Throws<InvalidOperationException>(() => MatrixRewardTable.Parse(json));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }
}
