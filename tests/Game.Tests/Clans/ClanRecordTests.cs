using Clan;

namespace Game.Tests.Clans;

[Collection(GameStaticsCollection.Name)]
public sealed class ClanRecordTests : GameWorldFixture
{
    [Fact]
    public void A_clan_aid_keeps_every_member_through_its_json_with_the_kind_by_name()
    {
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

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"aidType":"NO_SUCH_KIND"}""")]
    [InlineData("""{"clanId":"x"}""")]
    public void Malformed_aid_json_gives_none_and_a_log_line(string json)
    {
        Assert.Null(ClanAidData.Parse(json));
        Assert.Contains(Logged, l => l.StartsWith("ClanAidData.Parse", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ClanStt.CLAN_EXISTED, "A clan with this name already exists.")]
    [InlineData(ClanStt.BOSS_ONGOING, "BOSS_ONGOING")]
    [InlineData((ClanStt)4242, "4242")]
    public void A_status_reads_as_its_text_or_else_its_name(ClanStt code, string text) =>
        Assert.Equal(text, CyraRequestBehaviour.ConvertClanSttToString(code));

    [Theory]
    [InlineData(5, 30, 5)]
    [InlineData(-3, -30, -3)]
    [InlineData(0, 45, 0)]
    [InlineData(-10, 0, -10)]
    public void The_push_token_time_zone_is_whole_hours_cut_toward_zero(int hours, int minutes, int expected) =>
        Assert.Equal(expected, StoreFCmToken.TimezoneHours(new TimeSpan(hours, minutes, 0)));

    [Fact]
    public void A_fresh_game_state_holds_an_empty_clan()
    {
        Assert.Equal((0, null, 0, 0), (GAMESTATE.clanInfo.clanId, GAMESTATE.clanInfo.name, GAMESTATE.clanInfo.avatar, GAMESTATE.clanInfo.avatarVip));
        Assert.Null(GAMESTATE.clanBoss);
    }
}
