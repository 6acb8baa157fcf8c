/*
 * Checks integers kept as text of zeros and ones, through DecodeData with a caller's default and
 * through DataManager's WriteCode and ReadCode, which share that form. It also covers the plain
 * mode that bypasses the text form, the level data built on these values, and the exchange of
 * ships and skins in SwipPrefShip. All of them store through the static ZuEncryptedData, so a test
 * can write with one class and inspect or spoil the raw value with another.
 */
using Game.State;

namespace Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class ScrambledValueTests : StateFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15000)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue / 7)]
    public void Non_negative_values_read_back_unchanged_even_past_32_bits(int value)
    {
        DecodeData.Set("GoldDC", value);
        Assert.Matches("^[01]+$", ZuEncryptedData.GetString("GoldDC"));
        // The default of -1 is none of the cases, so a read that fell back to it would fail.
        Assert.Equal(value, DecodeData.Get("GoldDC", -1));
        var dm = new DataManager();
        dm.WriteCode(value, "Level");
        Assert.Equal(value, dm.ReadCode("Level"));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void Negative_values_read_back_as_zero(int value)
    {
        DecodeData.Set("GoldDC", value);
        // The default is 9, so the 0 comes from reading the stored value and not from falling
        // back.
        Assert.Equal(0, DecodeData.Get("GoldDC", 9));
    }

    [Theory]
    [InlineData("not binary")]
    [InlineData("10201")]
    [InlineData("11111111111111111111111111111111111111111111111111111111111111111")]
    public void Malformed_text_gives_the_default_and_a_log_line(string stored)
    {
        // The cases fail on letters, on a single 2 among binary digits and on too long a run of
        // ones. DecodeData answers with the caller's 42 and logs the key, while ReadCode takes no
        // default and gives 0.
        ZuEncryptedData.SetString("GoldDC", stored);
        Assert.Equal(42, DecodeData.Get("GoldDC", 42));
        Assert.Contains(Logged, l => l.Contains("GoldDC", StringComparison.Ordinal));
        Assert.Equal(0, new DataManager().ReadCode("GoldDC"));
    }

    [Fact]
    public void Absent_keys_read_as_the_default_or_zero()
    {
        Assert.Equal(7, DecodeData.Get("NothingDC", 7));
        ZuEncryptedData.SetString("EmptyDC", "");
        Assert.Equal(7, DecodeData.Get("EmptyDC", 7));
        Assert.Equal(0, new DataManager().ReadCode("never"));
    }

    [Fact]
    public void Plain_mode_uses_the_key_without_its_last_two_characters()
    {
        // With this static flag on, DecodeData stores an ordinary int: "GoldDC" loses "DC", so 12
        // lies under "Gold" and no scrambled key is created. Reads strip the key in the same way.
        GAMESTATE.isUseDataDecode = true;
        DecodeData.Set("GoldDC", 12);
        Assert.Equal(12, ZuEncryptedData.GetInt("Gold"));
        Assert.False(ZuEncryptedData.HasKey("GoldDC"));
        Assert.Equal(12, DecodeData.Get("GoldDC", 0));
    }

    [Fact]
    public void Level_data_adjusts_on_start()
    {
        var dm = new DataManager();
        // SetHeart adds to the count instead of replacing it, so two calls with 5 give 10. The
        // start adjustments then bring it to 15.
        dm.SetHeart(5);
        dm.SetHeart(5);
        Assert.Equal(10, dm.GetHeart());
        dm.RunStartAdjustments();
        Assert.Equal(15, dm.GetHeart());
        Assert.Equal(0, dm.GetBoosterTime());
        Assert.Equal(15000, dm.GetBestScoreLevel(10));
        dm.SetStarLevel(3, 2);
        Assert.Equal(2, dm.GetStarLevel(3));
        Assert.True(ZuEncryptedData.HasKey("StarLevel3"));
    }

    /// <summary>
    /// Argument order is ship number, owned (1 or 0), power and power limit.
    /// </summary>
    private static void Ship(int n, int owned, int power, int limit) => SwipPrefShip.SetShip(n, owned, power, limit);

    [Fact]
    public void Swap_exchanges_ships_four_and_five_when_both_are_owned_and_runs_once()
    {
        Ship(4, 1, 3, 30);
        Ship(5, 1, 7, 70);
        SwipPrefShip.CheckSwipShip();
        Assert.Equal((7, 70), (SwipPrefShip.PowerShip(4), SwipPrefShip.LimitPowerShip(4)));
        Assert.Equal((3, 30), (SwipPrefShip.PowerShip(5), SwipPrefShip.LimitPowerShip(5)));

        // Ship 5 now has power 3, so a second exchange would give ship 4 that value. Reading 1
        // shows that the repeated call does nothing.
        Ship(4, 1, 1, 1);
        SwipPrefShip.CheckSwipShip();
        Assert.Equal(1, SwipPrefShip.PowerShip(4));
    }

    [Fact]
    public void Swap_moves_a_single_owned_ship_and_its_skin()
    {
        // Only ship 5 is owned, so its power 6 moves to ship 4 and ship 5 is left unowned with
        // power 0. Skins shift number on the way: skin 1 of ship 5 becomes skin 2 of ship 4.
        Ship(5, 1, 6, 60);
        SwipPrefShip.SetOwnedSkin(5, 1, true);
        SwipPrefShip.CheckSwipShip();
        Assert.True(SwipPrefShip.IsOwnedShip(4));
        Assert.False(SwipPrefShip.IsOwnedShip(5));
        Assert.Equal((6, 0), (SwipPrefShip.PowerShip(4), SwipPrefShip.PowerShip(5)));
        Assert.False(SwipPrefShip.IsOwnedShin(5, 1));
        Assert.True(SwipPrefShip.IsOwnedShin(4, 2));
        Assert.Equal(1, ZuEncryptedData.GetInt("FirstSwipShip"));
    }

    [Theory]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, false, false, true)]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, false, false, false, false)]
    public void Swap_moves_the_skins_of_ship_one(bool s1, bool s2, bool e1, bool e2, bool e3)
    {
        // Each skin of ship one moves up a number: 1 to 2 and 2 to 3. With both owned, skin 2 has
        // to move before skin 1; the other order would clear skin 2 again and end with skin 3
        // alone.
        SwipPrefShip.SetOwnedSkin(1, 1, s1);
        SwipPrefShip.SetOwnedSkin(1, 2, s2);
        SwipPrefShip.CheckSwipShip();
        Assert.Equal((e1, e2, e3), (SwipPrefShip.IsOwnedShin(1, 1), SwipPrefShip.IsOwnedShin(1, 2), SwipPrefShip.IsOwnedShin(1, 3)));
    }
}
