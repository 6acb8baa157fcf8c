/*
 * Pins down how item numbers are stored and judged: the scrambled base-two text behind DecodeData,
 * the migration from plain keys to scrambled ones, the short gain histories of DataProcess, and
 * the threshold checks of DataProcessor. The tests write through one side and read through the
 * other, or put raw text in the store to imitate damaged data. Both the store and
 * SecuritySettings.Current are shared, so a test that changes the settings must put them back.
 */
using Game.State;

namespace Game.Tests.Items;

[Collection(GameStaticsCollection.Name)]
public sealed class CodecAndHistoryTests : ItemStoreFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(35000)]
    [InlineData(int.MaxValue)]
    public void The_stored_text_is_base_two_of_value_times_factor_plus_addend(int value)
    {
        var s = SecuritySettings.Current;
        DecodeData.Set("GoldDC", value);
        // The value is widened to long before the multiplication, because int.MaxValue times the
        // factor can leave the 32-bit range.
        Assert.Equal(Convert.ToString(((long)value * s.ScrambleFactor) + s.ScrambleAddend, 2), Store.GetString("GoldDC"));
        Assert.Equal(value, DecodeData.DecodeValue(DecodeData.EncodeValue(value)));
        // The default of 7 is none of the inputs, so a failed decode cannot pass for a good one.
        Assert.Equal(value, DecodeData.Get("GoldDC", 7));
    }

    [Fact]
    public void The_codec_constants_come_from_the_settings()
    {
        SecuritySettings.Current = new SecuritySettings { ScrambleFactor = 3, ScrambleAddend = 5 };
        try
        {
            // 4 * 3 + 5 = 17, which is 10001 in base two; decoding takes off 5 and divides by 3.
            Assert.Equal("10001", DecodeData.EncodeValue(4));
            Assert.Equal(4, DecodeData.DecodeValue("10001"));
        }
        finally
        {
            // The settings are static: left at 3 and 5, they would change how later tests encode
            // and decode.
            SecuritySettings.Reset();
        }
    }

    [Fact]
    public void Zero_stores_a_text_and_reads_zero_not_the_default()
    {
        DecodeData.Set("LevelDC", 0);
        // An empty text counts as absent, so a stored zero needs a text of its own to be told from
        // a missing value.
        Assert.NotEqual("", Store.GetString("LevelDC"));
        Assert.Equal(0, DecodeData.Get("LevelDC", 7));
    }

    /// <summary>
    /// The cases are a digit outside base two, a letter in the middle, and a run of ones too long
    /// for the decoder.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("10a1")]
    [InlineData("1111111111111111111111111111111111111111111111111111111111111111111")]
    public void Malformed_texts_read_as_the_default_or_zero_and_are_logged(string text)
    {
        Store.SetString("GoldDC", text);
        // Get falls back to the caller's default, while DecodeValue and ReadCode take none and
        // give 0.
        Assert.Equal(7, DecodeData.Get("GoldDC", 7));
        Assert.Equal(0, DecodeData.DecodeValue(text));
        Assert.Equal(0, Items.ReadCode("GoldDC"));
        Assert.Contains(Logged, l => l.Contains("malformed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_decoding_past_the_32_bit_range_is_refused_not_wrapped()
    {
        var s = SecuritySettings.Current;
        // Encodes 2147483657, ten past the int range. A plain cast would wrap it to -2147483639,
        // so the decoder has to check the range first.
        var beyond = ((long)int.MaxValue + 10) * s.ScrambleFactor + s.ScrambleAddend;
        Store.SetString("GoldDC", Convert.ToString(beyond, 2));
        Assert.Equal(7, DecodeData.Get("GoldDC", 7));
        Assert.Equal(0, Items.ReadCode("GoldDC"));
    }

    [Fact]
    public void Negative_values_and_texts_below_the_addend_read_as_zero()
    {
        DecodeData.Set("GoldDC", -5);
        // The result is 0 and not the default 3: the text is well formed, and only its value is
        // raised to zero.
        Assert.Equal(0, DecodeData.Get("GoldDC", 3));
        var s = SecuritySettings.Current;
        // Addend minus factor is the encoding of -1, so this text decodes below zero without being
        // malformed.
        Store.SetString("GoldDC", Convert.ToString((long)s.ScrambleAddend - s.ScrambleFactor, 2));
        Assert.Equal(0, DecodeData.Get("GoldDC", 3));
    }

    [Fact]
    public void Absent_and_empty_texts_give_the_default()
    {
        Assert.Equal(1, DecodeData.Get("LevelDC", 1));
        Store.SetString("LevelDC", "");
        Assert.Equal(1, DecodeData.Get("LevelDC", 1));
        Assert.Equal(0, DecodeData.DecodeValue(""));
        Assert.Equal(0, DecodeData.DecodeValue(null));
        Assert.Equal(0, Items.ReadCode("Nothing"));
    }

    /// <summary>
    /// A trailing number moves behind the DC suffix. Some names change as well: CardSnowBullet
    /// becomes CardSlowBulletDC, and SpaceShipNew9 shares the SpaceShipDC prefix with SpaceShip4.
    /// </summary>
    [Theory]
    [InlineData("Gold", "GoldDC")]
    [InlineData("TotalCrystal", "TotalCrystalDC")]
    [InlineData("PassCampaign172", "PassCampaignDC172")]
    [InlineData("PointVip", "PointVipDC")]
    [InlineData("Vip", "VipDC")]
    [InlineData("MiniShip10", "MiniShipDC10")]
    [InlineData("PowerMiniShip1", "PowerMiniShipDC1")]
    [InlineData("CardTimeSuper", "CardTimeSuperDC")]
    [InlineData("CardDamage", "CardDamageDC")]
    [InlineData("CardPower", "CardPowerDC")]
    [InlineData("CardSnowBullet", "CardSlowBulletDC")]
    [InlineData("CardSnowEnemy", "CardSlowEnemyDC")]
    [InlineData("CardSheildTime", "CardSheildTimeDC")]
    [InlineData("CardBombDamage", "CardBombDamageDC")]
    [InlineData("CardDroneTime", "CardDroneTimeDC")]
    [InlineData("CardQuestDrop", "CardQuestDropDC")]
    [InlineData("CardLuckyShip", "CardLuckyShipDC")]
    [InlineData("Skin103", "SkinDC103")]
    [InlineData("SpaceShip4", "SpaceShipDC4")]
    [InlineData("SpaceShipNew9", "SpaceShipDC9")]
    [InlineData("LimitPower10", "LimitPowerDC10")]
    [InlineData("PowerUpShip2", "PowerUpShipDC2")]
    [InlineData("RankPoint", "RankPointDC")]
    [InlineData("LevelBossSee", "LevelBossSeeDC")]
    public void The_migration_moves_each_old_plain_key_into_its_scrambled_key(string oldKey, string newKey)
    {
        UseMemoryStore();
        Store.SetInt(oldKey, 17);
        DecodeData.CovertData();
        Assert.Equal(17, DecodeData.Get(newKey, -1));
        // The migration copies: the plain key keeps its value.
        Assert.Equal(17, Store.GetInt(oldKey));
    }

    [Fact]
    public void The_migration_owns_the_first_three_ships_and_overwrites_what_was_there()
    {
        UseMemoryStore();
        DecodeData.Set("GoldDC", 999);
        DecodeData.CovertData();
        // No plain Gold key exists here, yet 999 becomes 0. Running the migration over scrambled
        // values already in use therefore loses them.
        Assert.Equal(0, DecodeData.Get("GoldDC", -1));
        Assert.Equal([1, 1, 1, 0], Enumerable.Range(1, 4).Select(n => DecodeData.Get("SpaceShipDC" + n, -1)));
    }

    /// <summary>
    /// A gain of 0 is not recorded, a negative one is, and a sixth entry pushes out the oldest.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "")]
    [InlineData(new[] { 7 }, "7")]
    [InlineData(new[] { 7, 0, 8 }, "7,8")]
    [InlineData(new[] { 7, 8, 9, 10, 11 }, "7,8,9,10,11")]
    [InlineData(new[] { 7, 8, 9, 10, 11, 12 }, "8,9,10,11,12")]
    [InlineData(new[] { -300 }, "-300")]
    public void The_history_keeps_the_last_five_gains(int[] gains, string expected)
    {
        foreach (var gain in gains)
        {
            DataProcess.SetDataParams("mcp", gain);
        }

        Assert.Equal(expected, DataProcess.GetDataParams("mcp"));
    }

    [Fact]
    public void A_longer_history_from_another_writer_loses_only_its_first_number()
    {
        Store.SetString("mg", "1,2,3,4,5,6,7");
        DataProcess.SetDataParams("mg", 8);
        // One entry is dropped for each one added, so seven stay seven; the length of five holds
        // only for histories that never exceeded it.
        Assert.Equal("2,3,4,5,6,7,8", DataProcess.GetDataParams("mg"));
    }

    [Fact]
    public void A_malformed_history_starts_again_with_the_new_gain()
    {
        Store.SetString("mp", "1,x,3");
        DataProcess.SetDataParams("mp", 4);
        Assert.Equal("4", DataProcess.GetDataParams("mp"));
        // The two parsers differ: ParamsToArray gives up the whole text on one bad entry, whereas
        // ParseIntArray puts 0 in its place.
        Assert.Empty(DataProcess.ParamsToArray("1,x"));
        Assert.Equal([1, -2], DataProcess.ParamsToArray("1,-2"));
        Assert.Equal([1, 0, 3], new DataProcessor().ParseIntArray("1,x,3"));
    }

    [Fact]
    public void The_judgements_flag_totals_and_gains_beyond_the_thresholds_and_keep_their_flags()
    {
        var p = new DataProcessor();
        DecodeData.Set(GAMESTATE.GOLD, p.stage1[0] + 1);
        var row = "";
        p.ProcessData("mg", ref row, [p.stage3[0] + 5, 1, 1, 1, 1], 0);
        // The row joins four results. The total, one above stage1[0], fills the first and the
        // gain, five above stage3[0], the third; the other two checks find nothing.
        Assert.Equal($"{p.stage1[0] + 1},0,{p.stage3[0] + 5},0", row);
        Assert.Equal(p.stage1[0] + 1, Store.GetInt("s1mg"));

        // Flags once set are given back without recomputing.
        DecodeData.Set(GAMESTATE.GOLD, 0);
        p.ProcessData("mg", ref row, [1], 0);
        Assert.Equal($"{p.stage1[0] + 1},0,{p.stage3[0] + 5},0", row);
    }

    [Fact]
    public void Counted_days_move_the_total_check_to_the_per_day_table()
    {
        var p = new DataProcessor();
        Store.SetInt("DayTotalPlay", 2);
        // With two counted days the total is set one above twice stage2[1]: ProcessData1 then
        // stays at 0 and ProcessData2 returns the total.
        DecodeData.Set(GAMESTATE.CRYSTAl, (p.stage2[1] * 2) + 1);
        Assert.Equal("0", p.ProcessData1("mc", 1));
        Assert.Equal(((p.stage2[1] * 2) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), p.ProcessData2("mc", 1));

        Store.SetInt("DayTotalPlay", 10);
        Store.SetInt("s2mt", 0);
        Assert.Equal("0", p.ProcessData2("mt", 3));
        // A key holding 0 is accepted like a missing one, since only a non-zero number is a flag.
        Assert.False(Store.HasKey("s2mt") && Store.GetInt("s2mt") != 0);
    }

    [Fact]
    public void A_gain_repeated_five_times_is_flagged_with_its_sum()
    {
        var p = new DataProcessor();
        var g = p.stage4[4];
        Assert.Equal((g * 5).ToString(System.Globalization.CultureInfo.InvariantCulture), p.ProcessData4("mp", [g, g, g, g, g], 4));
        Assert.Equal(g * 5, Store.GetInt("mps4"));
        // Four equal gains are not enough; the repeat check needs all five.
        Assert.Equal("0", p.ProcessData4("mt", [g, g, g, g], 4));
        Assert.Equal("0", p.ProcessData3("mt", [], 3));
    }
}
