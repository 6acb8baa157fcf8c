/*
 * Compares the client's view of which reward kinds are paid as records with the server's table,
 * over all RewardItem values, so a kind added on one side only makes a test fail.
 */
using Server.Commands;

namespace Game.Tests.Mirror;

/// <summary>The game and its server agree on which reward kinds a claim pays into a record, and which record.</summary>
public sealed class RewardRecordAgreementTests
{
    public static TheoryData<RewardItem> Kinds => [.. Enum.GetValues<RewardItem>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_the_game_waits_for_is_one_the_server_pays_under_its_name_and_number(RewardItem kind)
    {
        Assert.Equal(CurrencyDataSystem.IsPaidAsRecord(kind), RewardRecords.Of((int)kind) is not null);
        // Looking a kind up by number and by name must give the same record, or null both times.
        Assert.Equal(RewardRecords.Of((int)kind), RewardRecords.OfName(kind.ToString()));
    }

    [Fact]
    public void Every_record_a_claim_pays_is_one_the_mirror_takes_from_its_answer()
    {
        // Kinds without a record give null and are dropped by OfType.
        var records = Enum.GetValues<RewardItem>().Select(k => RewardRecords.Of((int)k)).OfType<string>().Where(r => r != RewardRecords.TalentPoints);

        Assert.All(records, r => Assert.Contains(r, Game.Net.GrantedBalances.Records));
        Assert.Equal("ship4TK", RewardRecords.Of((int)RewardItem.Ticket4));
    }
}
