/*
 * Checks the static GAMESTATE: its starting values, what RunStartUp computes from stored
 * preferences, and the ranking, win rate, friend and champion room logic, along with the gamstate
 * record. Tests write inputs through DecodeData or ZuEncryptedData, or straight into the static
 * fields, and then call the method or read the property. For values computed by RunStartUp the
 * inputs must be stored before that call. As the fields are shared by the whole process, the class
 * belongs to the statics collection.
 */
using Game.State;

namespace Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class GameStateTests : StateFixture
{
    [Fact]
    public void Start_up_values()
    {
        Assert.True(GAMESTATE.isPushNotification);
        Assert.Equal((1, 17), (GAMESTATE.typeDevice, GAMESTATE.vsUpdate));
        // Checked by length only, so an added or lost character fails while the text itself is not
        // repeated here.
        Assert.Equal(161, GAMESTATE.Url.Length);
        Assert.Equal(("Belt", "event082021", "minievent082021"), (GAMESTATE.itemWeeklyName, GAMESTATE.nameEvent, GAMESTATE.nameMiniEvent));
        Assert.Equal(31, GAMESTATE.timePassWave.Count);
        Assert.Equal(185, GAMESTATE.timePassWave[23]);
        Assert.Equal(10, GAMESTATE.timeBuffForShip.Length);
        Assert.Equal(1.0f, GAMESTATE.percentLuckyShip);
        Assert.Equal(3, GAMESTATE.PVP_SEASON);
        Assert.Equal(3, GAMESTATE.turnPlayClanPvP);
        Assert.True(GAMESTATE.isClan);
        Assert.Equal(8, GAMESTATE.contributeClanPoint.Length);
    }

    /// <summary>
    /// Changes a list, a number and a single table entry, so a reset that kept the old table object
    /// with its changed contents would fail.
    /// </summary>
    [Fact]
    public void ResetStatics_undoes_changes()
    {
        GAMESTATE.friend.Add(new User());
        GAMESTATE.PVP_SEASON = 9;
        GAMESTATE.timePassWave[0] = 99;
        GAMESTATE.ResetStatics();
        Assert.Empty(GAMESTATE.friend);
        Assert.Equal(3, GAMESTATE.PVP_SEASON);
        Assert.Equal(0, GAMESTATE.timePassWave[0]);
    }

    /// <summary>
    /// The VIP level picks both the wait and the turn limit: level 10 waits 30 and is full at 3
    /// turns, level 11 waits 15 and is full at 5. One turn fewer is not full.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 30, true)]
    [InlineData(10, 2, 30, false)]
    [InlineData(11, 5, 15, true)]
    [InlineData(11, 4, 15, false)]
    public void Start_up_sets_the_world_boss_wait_by_vip(int vip, int turns, int wait, bool max)
    {
        DecodeData.Set(GAMESTATE.VIP, vip);
        ZuEncryptedData.SetInt("TotalTurnPlayBossMode", turns);
        GAMESTATE.RunStartUp();
        Assert.Equal((wait, max), (GAMESTATE.timeWaitForOneTurn, GAMESTATE.isMaxTurnInBossWorld));
    }

    /// <summary>
    /// The tested levels add 0.05 each: level 1 gives 1.05 and level 4 gives 1.2. Level 0 and the
    /// out-of-range level 5 both fall back to 1.0.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(1, 1.05f)]
    [InlineData(4, 1.2f)]
    [InlineData(5, 1.0f)]
    public void Lucky_ship_card_sets_the_factor(int level, float expected)
    {
        DecodeData.Set(GAMESTATE.CARD_LUCKY_SHIP, level);
        GAMESTATE.RunStartUp();
        Assert.Equal(expected, GAMESTATE.percentLuckyShip);
    }

    [Fact]
    public void Start_up_with_no_stored_turns_uses_the_defaults()
    {
        GAMESTATE.RunStartUp();
        Assert.Equal(30, GAMESTATE.timeWaitForOneTurn);
        Assert.True(GAMESTATE.isMaxTurnInBossWorld);
        Assert.Equal("", GAMESTATE.user_id);
    }

    /// <summary>
    /// Puts the first number into a and the second into timeSpan, the two fields the ordering test
    /// relies on.
    /// </summary>
    private static List<User> Users(params (int Score, int Time)[] entries) =>
        [.. entries.Select(e => new User { a = e.Score, timeSpan = e.Time })];

    [Fact]
    public void Ties_are_ordered_by_larger_time_first()
    {
        var all = Users((10, 1), (10, 3), (10, 2));
        GAMESTATE.HandhleTopUser(all);
        Assert.Equal([3, 2, 1], all.Select(u => u.timeSpan));

        // The equal entries are not neighbours here. They change places around the middle one,
        // which stays put, so times 1, 5, 2 become 2, 5, 1.
        var mixed = Users((10, 1), (9, 5), (10, 2));
        GAMESTATE.HandhleTopUser(mixed);
        Assert.Equal([2, 5, 1], mixed.Select(u => u.timeSpan));
    }

    /// <summary>
    /// Both modes are added before dividing: 1 win and 2 losses give 33, with the fraction dropped,
    /// and 2 wins against 2 losses give 50. Without any loss the expected result is 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 0, 0)]
    [InlineData(1, 0, 2, 0, 33)]
    [InlineData(1, 1, 1, 1, 50)]
    public void Win_rate(int w2, int w4, int l2, int l4, int expected)
    {
        ZuEncryptedData.SetInt("WinMulti2", w2);
        ZuEncryptedData.SetInt("WinMulti4", w4);
        ZuEncryptedData.SetInt("LoseMulti2", l2);
        ZuEncryptedData.SetInt("LoseMulti4", l4);
        Assert.Equal(expected, GAMESTATE.WinRatePvP());
        Assert.Contains("win:" + (w2 + w4), Logged);
    }

    [Fact]
    public void Nearest_friends_by_points()
    {
        // With no friends loaded the result still holds users, each with an empty k, so callers
        // need no null check.
        Assert.All(GAMESTATE.GetFriendsByPvP(100), u => Assert.Equal("", u.k));

        GAMESTATE.user_id = "me";
        GAMESTATE.friend =
        [
            new User { k = "me", pvpPoint = 101 },
            new User { k = "a", pvpPoint = 90 },
            new User { k = "b", pvpPoint = 95 },
            new User { k = "c", pvpPoint = 100 },
            new User { k = "d", pvpPoint = 120 },
            new User { k = "e", pvpPoint = 105 },
            new User { k = "f", pvpPoint = 105 },
        ];
        // For 100 points the pair is the nearest below and the nearest above. 95 beats 90, and 105
        // beats 120, with e taken before f on the tie. The equal 100 is passed over, and so is
        // "me" at 101, because it matches user_id.
        var pair = GAMESTATE.GetFriendsByPvP(100);
        Assert.Equal(["b", "e"], pair.Select(u => u.k));
    }

    [Fact]
    public void Friends_by_level()
    {
        // No friends gives null, not an empty list.
        Assert.Null(GAMESTATE.GetFriendByLevel(3));
        GAMESTATE.friend = [new User { k = "a", c = 3 }, new User { k = "b", c = 4 }, new User { k = "c", c = 3 }];
        Assert.Equal(["a", "c"], GAMESTATE.GetFriendByLevel(3)!.Select(u => u.k));
    }

    /// <summary>
    /// Both limits are strict: with cp 100 and pvpP 50, the values 101 and 51 enter, while exactly
    /// 100 or exactly 50 does not. A disabled room refuses even high values.
    /// </summary>
    [Theory]
    [InlineData(false, 500, 500, false)]
    [InlineData(true, 101, 51, true)]
    [InlineData(true, 100, 51, false)]
    [InlineData(true, 101, 50, false)]
    public void Champion_room_needs_both_limits_passed(bool enable, int combatPower, int points, bool expected)
    {
        GAMESTATE.championRoomSetting = new PvPChampionRoomSetting { enable = enable, cp = 100, pvpP = 50 };
        ZuEncryptedData.SetInt("CombatPower", combatPower);
        DecodeData.Set(GAMESTATE.PVP_POINT, points);
        Assert.Equal(expected, GAMESTATE.canEnterChampionRoom);
    }

    [Fact]
    public void The_flat_record_fills_from_preferences()
    {
        // No currentID is stored, so the record has to take its id from the platform device.
        StateServices.Of(World).PlatformDevice = new FixedDeviceId("platform-id");
        DecodeData.Set("SpaceShipDC7", 1);
        DecodeData.Set(GAMESTATE.POWER_UP_SHIP + "3", 9);
        ZuEncryptedData.SetInt("Music", 1);
        // Starts at -1, a value not stored here, so the later 1 proves that getdata raised the
        // event with the stored setting.
        var heard = -1;
        gamstate.MusicSettingRead += v => heard = v;
        var record = new gamstate();
        record.getdata(World);
        Assert.Equal(("NoName", "platform-id", 1), (record.NameUser, record.currentID, record.Level));
        Assert.Equal((1, 9, 1), (record.SpaceShip7, record.PowerUpShip3, record.Music));
        Assert.Equal(1, heard);
        Assert.Contains("\"SpaceShip7\":1", record.GetJson(), StringComparison.Ordinal);
    }
}
