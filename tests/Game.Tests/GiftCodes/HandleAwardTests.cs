/*
 * Runs awards through HandleAward.ApplyOnce, which applies a well-formed award once and otherwise
 * changes nothing. Set1 carries named counts, Set2 card numbers and Set3 skin numbers; results
 * land in scrambled keys, static HandleAward members and GAMESTATE.IsGift, so that state is reset
 * around each test.
 */
namespace Game.Tests.GiftCodes;

[Collection(GameStaticsCollection.Name)]
public sealed class HandleAwardTests : GameWorldFixture
{
    public HandleAwardTests() => HandleAward.Reset();

    public override void Dispose()
    {
        HandleAward.Reset();
        GAMESTATE.IsGift = 0;
        base.Dispose();
    }

    private static Award Make(string tit = "Veteran", string set1 = "", string set2 = "", string set3 = "") =>
        new() { Tit = tit, Set1 = set1, Set2 = set2, Set3 = set3 };

    [Fact]
    public void Cards_set_their_key_and_level_and_numbers_outside_the_table_are_ignored()
    {
        // The 49 and the 0 do not fail the award: the call still returns true and the valid cards
        // beside them apply.
        Assert.True(HandleAward.ApplyOnce(Make(set2: """{"Data":[6,45,49,0]}""")));
        Assert.Equal(2, DecodeData.Get("CardDamageDC"));
        Assert.Equal(1, DecodeData.Get("CardEvolveTimeDC"));
        Assert.Equal(0, DecodeData.Get("CardTimeSuperDC"));
    }

    [Theory]
    [InlineData(12, "SkinDC22")]
    [InlineData(0, "SkinDC10")]
    [InlineData(39, "SkinDC49")]
    public void Skins_own_their_key_and_the_first_is_remembered(int number, string key)
    {
        // The key number is the skin number plus 10, so 12 gives SkinDC22. The trailing 5 shows
        // that ID_Set3 keeps the first number.
        Assert.True(HandleAward.ApplyOnce(Make(set3: "{\"Data\":[" + number + ",5]}")));
        Assert.Equal(1, DecodeData.Get(key));
        Assert.Equal(number, HandleAward.ID_Set3);
    }

    [Fact]
    public void Counts_are_collected_in_table_order_and_the_title_once_per_device()
    {
        var award = Make(set1: """{"epicChest":1,"gold":500,"piece":3,"Vip":9}""", set3: """{"Data":[]}""");
        Assert.True(HandleAward.ApplyOnce(award));
        // Entries are ordered by table number, not by JSON order: gold is 1, piece 18, epicChest
        // 20. Vip adds no entry.
        Assert.Equal([new Infor1(1, 500), new Infor1(18, 3), new Infor1(20, 1)], HandleAward.ID_Set1);
        Assert.Equal(0, HandleAward.ID_Set3);
        Assert.Equal(1, GAMESTATE.IsGift);
        Assert.Equal("Veteran", ZuEncryptedData.GetString(HandleAward.TitleKey));

        Assert.False(HandleAward.ApplyOnce(Make(set2: """{"Data":[5]}""")));
        Assert.Equal(0, DecodeData.Get("CardDamageDC"));
        Assert.Equal(3, HandleAward.ID_Set1.Count);
    }

    /// <summary>
    /// Each row pairs one bad part with a valid card 5 or count, so a partly applied award would
    /// show up in the asserts.
    /// </summary>
    [Theory]
    [InlineData("", """{"gold":5}""", """{"Data":[5]}""", "")]
    [InlineData("T", """{"gold":"x"}""", """{"Data":[5]}""", "")]
    [InlineData("T", """{"gold":5}""", """{"Data":[5]""", "")]
    [InlineData("T", """{"gold":5}""", """{"Data":[5]}""", "[1]")]
    [InlineData("T", "[]", """{"Data":[5]}""", "")]
    public void A_malformed_part_or_an_empty_title_applies_nothing(string tit, string set1, string set2, string set3)
    {
        Assert.False(HandleAward.ApplyOnce(Make(tit, set1, set2, set3)));
        Assert.Equal(0, DecodeData.Get("CardDamageDC"));
        Assert.Empty(HandleAward.ID_Set1);
        Assert.Equal("", ZuEncryptedData.GetString(HandleAward.TitleKey));
        Assert.Equal(0, GAMESTATE.IsGift);
    }
}
