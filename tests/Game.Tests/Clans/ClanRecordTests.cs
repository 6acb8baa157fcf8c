/*
 * Checks how clan aid records and status codes turn into text, and what clan a fresh game state
 * starts with. A good record must survive the way to JSON and back, while bad JSON must end in
 * null plus a log line, not in an exception.
 */
using Clan;

namespace Game.Tests.Clans;

[Collection(GameStaticsCollection.Name)]
public sealed class ClanRecordTests : GameWorldFixture
{
    [Fact]
    public void A_clan_aid_keeps_every_member_through_its_json_with_the_kind_by_name()
    {
        // Every member shown gets a value other than its default, so one lost on the way shows up
        // as a difference. The time of 5,000,000,000 does not fit in 32 bits and would be caught
        // if it were narrowed.
        var aid = new ClanAidData
        {
            aidId = "a1",
            clanId = 7,
            userId = "u",
            name = "Ace",
            aidType = ClanAidType._10000_GOLD,
            time = 5_000_000_000,
            approved = true,
            aidedUserId = "v",
            aidedName = "Bee",
            aidedTime = 6,
            avaOff = 3,
            timeSendMessenger = "12:00",
        };

        var json = aid.ToJson();
        var back = ClanAidData.Parse(json)!;

        Assert.Contains("\"aidType\":\"_10000_GOLD\"", json, StringComparison.Ordinal);
        Assert.Equivalent(aid, back, strict: true);
        Assert.Equal(ClanAidType.CHEST_EPIC, ClanAidData.Parse("""{"aidType":"CHEST_EPIC"}""")!.aidType);
    }

    /// <summary>
    /// The rows fail in different places: text that is no JSON at all, an enum name that does not
    /// exist, and a string where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"aidType":"NO_SUCH_KIND"}""")]
    [InlineData("""{"clanId":"x"}""")]
    public void Malformed_aid_json_gives_none_and_a_log_line(string json)
    {
        Assert.Null(ClanAidData.Parse(json));
        Assert.Contains(Logged, l => l.StartsWith("ClanAidData.Parse", StringComparison.Ordinal));
    }

    /// <summary>
    /// A code with its own text gives that text, a named code without one falls back to the enum
    /// name, and a number with no name comes out as its digits.
    /// </summary>
    [Theory]
    [InlineData(ClanStt.CLAN_EXISTED, "A clan with this name already exists.")]
    [InlineData(ClanStt.BOSS_ONGOING, "BOSS_ONGOING")]
    [InlineData((ClanStt)4242, "4242")]
    public void A_status_reads_as_its_text_or_else_its_name(ClanStt code, string text) =>
        Assert.Equal(text, CyraRequestBehaviour.ConvertClanSttToString(code));

    [Fact]
    public void A_fresh_game_state_holds_an_empty_clan()
    {
        Assert.Equal((0, null, 0, 0), (GAMESTATE.clanInfo.clanId, GAMESTATE.clanInfo.name, GAMESTATE.clanInfo.avatar, GAMESTATE.clanInfo.avatarVip));
        Assert.Null(GAMESTATE.clanBoss);
    }
}
