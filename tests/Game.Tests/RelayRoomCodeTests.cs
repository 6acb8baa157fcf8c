/*
 * Covers how a numeric room code carries its stake. The code divided by 100000 is the bet digit,
 * which decides the coins, the currency and the league, and the remaining five figures carry no
 * meaning. The tests go from code to stake, from stake to digit and back again, and then through
 * PvPGameConfig, which takes its whole setup from a code. The last two cover the relay version and
 * its override.
 */
using SeededRandom = Engine.Maths.EngineRandom;

namespace Game.Tests;

public sealed class RelayRoomCodeTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(99999, false)]
    [InlineData(100000, true)]
    [InlineData(199999, true)]
    public void A_code_above_99999_is_the_super_league(int code, bool super) =>
        Assert.Equal(super, RoomCodeFactory.IsSuperLeague(code));

    /// <summary>
    /// 1234567 has digit 12 and so a stake of 2000; the lower figures 34567 do not count. Digits
    /// without a stake, such as 6 and 16, give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99999, 0)]
    [InlineData(150000, 1000)]
    [InlineData(1234567, 2000)]
    [InlineData(600000, 0)]
    [InlineData(1500001, 1)]
    [InlineData(1600000, 0)]
    public void The_stake_of_a_code_comes_from_its_bet_digit(int code, int coin) =>
        Assert.Equal(coin, RoomCodeFactory.RoomCodeToCoin(code));

    /// <summary>
    /// The rows sit on the edges of the bands: 499999 still has digit 4 and is gold, while 500000
    /// has digit 5 and is crystal.
    /// </summary>
    [Theory]
    [InlineData(499999, BetType.Gold)]
    [InlineData(500000, BetType.Crystal)]
    [InlineData(699999, BetType.Gold)]
    [InlineData(700000, BetType.Crystal)]
    [InlineData(1199999, BetType.Crystal)]
    [InlineData(1200000, BetType.Gold)]
    [InlineData(1599999, BetType.Crystal)]
    public void Crystal_codes_are_the_bands_of_digits_5_7_10_11_and_15(int code, BetType type) =>
        Assert.Equal(type, RoomCodeFactory.ConvertToBetType(code));

    /// <summary>
    /// The league matters for the stake 1, which is digit 15 in the super league and 10 outside it.
    /// An amount that is no known stake, such as 1500, gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, true, 15)]
    [InlineData(1, false, 10)]
    [InlineData(1500, false, 0)]
    [InlineData(20000, false, 9)]
    [InlineData(2000, true, 12)]
    public void Stakes_map_to_bet_digits(int gold, bool super, int digit) =>
        Assert.Equal(digit, RoomCodeFactory.CoinToBetTypeAmount(gold, super));

    [Fact]
    public void Every_digit_with_a_stake_maps_back_to_it_and_the_rest_carry_none()
    {
        // Runs one step past both ends, so that digits outside 1 to 15 are shown to carry no
        // stake.
        for (var digit = -1; digit <= 16; digit++)
        {
            var coin = RoomCodeFactory.BetTypeToCoin(digit);
            if (digit is 6 or 8 or 13 or 14 or < 1 or > 15)
            {
                Assert.Equal(0, coin);
            }
            else
            {
                // 10 and 15 share the stake 1: the league picks the digit.
                Assert.Equal(digit, RoomCodeFactory.CoinToBetTypeAmount(coin, superLeague: digit == 15));
            }
        }
    }

    /// <summary>
    /// The random part must stay below 100000, or it would spill into the digit. The seed is fixed,
    /// so the 200 codes are the same in every run.
    /// </summary>
    [Fact]
    public void An_older_code_carries_its_digit_above_a_random_part()
    {
        var random = new SeededRandom(7);
        for (var i = 0; i < 200; i++)
        {
            var code = RoomCodeFactory.CoinToRoomCode(5000, false, random);
            Assert.Equal(3, RoomCodeFactory.ConvertRoomCodeToBetType(code));
            Assert.Equal(5000, RoomCodeFactory.RoomCodeToCoin(code));
        }

        // 1500 is no stake, so its digit is 0 and only the random part is left.
        Assert.InRange(RoomCodeFactory.CoinToRoomCode(1500, false, random), 0, 99999);
    }

    /// <summary>
    /// 99999 has digit 0: an ordinary room without a stake. 150000 has digit 1, which makes it a
    /// super league room for 1000. The password is the code itself, written without any culture's
    /// separators.
    /// </summary>
    [Theory]
    [InlineData(99999, PVPType.PvP1vs1, 0)]
    [InlineData(150000, PVPType.PvP1vs1Super, 1000)]
    public void A_join_by_code_takes_league_stake_and_name_from_the_code(int code, PVPType type, int bet)
    {
        var config = PvPGameConfig.ForCode(code, 2, 5);
        Assert.Equal(type, config.pvpType);
        Assert.Equal(bet, config.bet);
        Assert.Equal(BetType.Gold, config.betType);
        Assert.Equal(code.ToString(System.Globalization.CultureInfo.InvariantCulture), config.password);
        Assert.Empty(config.roomFilters);
    }

    [Theory]
    [InlineData(0, "1.30")]
    [InlineData(31, "31")]
    [InlineData(-2, "-2")]
    public void A_non_zero_version_override_is_the_relay_version(int value, string version) =>
        Assert.Equal(version, PvPConst.GameVersion(value));

    /// <summary>
    /// Only a whole number counts as an override. "1.31" is not one and gives 0, which GameVersion
    /// treats as no override.
    /// </summary>
    [Theory]
    [InlineData("31", 31)]
    [InlineData("1.31", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void A_text_override_is_parsed_else_0(string? text, int value) =>
        Assert.Equal(value, PvPConst.ParseVersionOverride(text));
}
