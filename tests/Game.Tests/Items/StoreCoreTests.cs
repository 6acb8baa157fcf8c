/*
 * Exercises the item store's core: boosters, VIP level, boss rounding, the spin event, the
 * once-a-second tick, pieces and tickets, timestamps and skins. A test seeds static fields of
 * ItemManager, the stored values behind Store and DecodeData, or a fake service on the world, then
 * calls the shared Items object and compares what was kept in memory with what was written. Time
 * moves only when a test sets Now or steps Host, so frame counts and clock values are exact
 * inputs. Flushes, Logged and BatchSaves collect the side effects that the store itself does not
 * show.
 */
using Engine.Audio;
using Game.State;
using Game.State.Items;

namespace Game.Tests.Items;

/// <summary>
/// The tests write static fields such as ItemManager.vip and timeSpinEvent. xUnit runs the classes
/// of one collection one after another, which keeps two classes from overwriting those fields at
/// the same time.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoreCoreTests : ItemStoreFixture
{
    [Fact]
    public void Saving_boosters_floors_every_count_but_power_at_zero()
    {
        // Boom and power start from the same -2, yet only boom is raised to 0 and power is stored
        // as -2. The shield's 4 goes through unchanged.
        ItemManager.numBoom = -2;
        ItemManager.numPower = -2;
        ItemManager.numShield = 4;
        Items.UpdateNumBoom(false);
        Items.UpdateNumPower(false);
        Items.UpdateNumShield(false);
        Assert.Equal((0, -2, 4), (Store.GetInt("NumBoom"), Store.GetInt("NumPower"), Store.GetInt("NumShield")));
    }

    /// <summary>
    /// The level is the number of thresholds at or below the points. 4 points give 2 and 5 give 3,
    /// so a threshold lies exactly at 5; 1999 and 2000 show the same for the last one, and more
    /// points stay at 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(1999, 11)]
    [InlineData(2000, 12)]
    [InlineData(900000, 12)]
    public void The_vip_migration_counts_the_thresholds_reached_and_runs_once(int points, int level)
    {
        DecodeData.Set(GAMESTATE.VIP_POINT, points);
        Items.CheckVipForUpdateOnly();
        // The default of -1 tells a stored level 0 from a key that was never written, which
        // matters for the row with 0 points.
        Assert.Equal(level, DecodeData.Get(GAMESTATE.VIP, -1));
        Assert.Equal(level, Store.GetInt("Vip", -1));
        Assert.Equal(level, ItemManager.vip);

        // 5000 points would give level 12, so in the rows below 12 an unchanged level proves that
        // the second call did not count again.
        DecodeData.Set(GAMESTATE.VIP_POINT, 5000);
        Items.CheckVipForUpdateOnly();
        Assert.Equal(level, DecodeData.Get(GAMESTATE.VIP, -1));
    }

    [Fact]
    public void SetVip_never_lowers_the_level_and_marks_rewards_up_to_it()
    {
        Items.SetVip(5, 12);
        Assert.Equal(5, Store.GetInt("Vip"));
        Assert.Equal(5, DecodeData.Get(GAMESTATE.VIP));
        // Setting level 5 flags CollectVip1 to CollectVip5 and leaves CollectVip6 at 0.
        Assert.Equal([1, 1, 1, 1, 1, 0], Enumerable.Range(1, 6).Select(a => Store.GetInt("CollectVip" + a)));

        Items.SetVip(3, 12);
        Assert.Equal(5, Store.GetInt("Vip"));
        Assert.Equal(5, ItemManager.vip);
    }

    /// <summary>
    /// Levels above 4 go down to a multiple of 4 (7 to 4, 13 to 12, 16 stays) and set the check
    /// flag. Levels 1 and 4 give 0 and leave the flag unset, so a later call may still round.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(7, 4)]
    [InlineData(13, 12)]
    [InlineData(16, 16)]
    public void Boss_level_rounding_runs_once_above_level_four(int level, int rounded)
    {
        DecodeData.Set(GAMESTATE.LEVEL, level);
        Items.UpdateValueBoss();
        Assert.Equal((rounded, rounded), (ItemManager.lvBoss, ItemManager.lvBossSee));
        Assert.Equal(level > 4 ? 1 : 0, Store.GetInt("LevelBossCheck_v2"));

        // 40 is already a multiple of 4. Rows whose first call set the flag keep their old value,
        // and the others now take 40.
        DecodeData.Set(GAMESTATE.LEVEL, 40);
        Items.UpdateValueBoss();
        Assert.Equal(level > 4 ? rounded : 40, ItemManager.lvBoss);
    }

    /// <summary>
    /// An event lasts 259200 seconds, three days counted from midnight of its start day. At 10:00
    /// on day 58, 36000 of them are gone; days 59 and 60 each take off another 86400, and day 61 is
    /// closed. Day 353 is the third day of season 22.
    /// </summary>
    [Theory]
    [InlineData(58, 1, 259200 - 36000)]
    [InlineData(59, 1, 259200 - 36000 - 86400)]
    [InlineData(60, 1, 259200 - 36000 - 172800)]
    [InlineData(61, 0, 0)]
    [InlineData(71, 2, 259200 - 36000)]
    [InlineData(353, 22, 259200 - 36000 - 172800)]
    [InlineData(1, 0, 0)]
    public void The_spin_event_opens_within_three_days_of_a_start_day(int dayOfYear, int season, int seconds)
    {
        // January 1 is day 1, hence the minus one. The fixed hour of 10:00 is what the 36000
        // seconds in the rows stand for.
        Now = new DateTime(2023, 1, 1, 10, 0, 0, DateTimeKind.Local).AddDays(dayOfYear - 1);
        Items.CheckSpinEvent();
        Assert.Equal(season != 0, ItemManager.isSpinEvent);
        Assert.Equal(season, ItemManager.spinEventSeason);
        Assert.Equal(seconds, ItemManager.timeSpinEvent);
    }

    [Fact]
    public void The_tick_runs_once_a_second_of_scaled_time_and_writes_the_free_spin_without_flushing()
    {
        Store.SetInt(ItemManager.KeySecFreeSpin, 2);
        Items.UpdateData();
        // Cleared after UpdateData so that the final check counts flushes from the ticks alone.
        Flushes = 0;

        // 1/60 s frames: the tick lands on the 60th frame or, by float rounding, the 61st.
        Host.Step(59);
        Assert.Equal(0, Items.timeGame);
        Host.Step(2);
        Assert.Equal((1, 1), (Items.timeGame, Items.secFreeSpin));

        // At half scale 117 frames add 58.5 frames' worth of time, short of a second even with one
        // frame left over from before. Four more bring it to 60.5, which is past the tick.
        World.Clock.TimeScale = 0.5f;
        Host.Step(117);
        Assert.Equal(1, Items.timeGame);
        Host.Step(4);
        Assert.Equal(2, Items.timeGame);
        World.Clock.TimeScale = 1f;

        // At zero the countdown stays zero and is written again each second.
        Store.SetInt(ItemManager.KeySecFreeSpin, 7);
        Host.Step(122);
        Assert.Equal((4, 0), (Items.timeGame, Items.secFreeSpin));
        Assert.Equal(0, Store.GetInt(ItemManager.KeySecFreeSpin, -1));
        Assert.Equal(0, Flushes);

        // A long frame ticks once and drops the rest.
        Host.Step(5f);
        Assert.Equal(5, Items.timeGame);
    }

    [Fact]
    public void The_tick_counts_the_spin_event_down_and_the_protect_counter_wraps()
    {
        ItemManager.isSpinEvent = true;
        ItemManager.timeSpinEvent = 2;
        // 61 frames are enough for one tick whichever way the float rounding falls. The first tick
        // leaves one second of the event and shows the protect counter at 10; the second closes
        // the event and brings the counter to 9.
        Host.Step(61);
        Assert.True(ItemManager.isSpinEvent);
        Assert.Equal(10, Items.secProtectSpin);
        Host.Step(61);
        Assert.False(ItemManager.isSpinEvent);
        Assert.Equal(9, Items.secProtectSpin);
    }

    [Fact]
    public void The_audio_pause_follows_the_store_flag_every_frame()
    {
        ItemManager.pausAudioListener = true;
        // The flag is a plain static field, so the audio system learns of a change when a frame
        // runs and not at the assignment.
        Host.Step();
        Assert.True(World.GetSystem<AudioSystem>().Paused);
        ItemManager.pausAudioListener = false;
        Host.Step();
        Assert.False(World.GetSystem<AudioSystem>().Paused);
    }

    [Fact]
    public void AddPiece_stores_the_new_count_queues_a_save_and_records_the_gain()
    {
        Items.AddPiece(5);
        Items.AddPiece(2);
        Assert.Equal(7, Items.GetPiece());
        // The recorded parameter keeps each gain in order, 5 then 2, and not the running total of
        // 7.
        Assert.Equal("5,2", DataProcess.GetDataParams("mp"));
        Assert.Equal([(true, false), (true, false)], BatchSaves.Calls);
    }

    /// <summary>
    /// The quest moves only for a campaign gain while the current quest is 3, and the notice is
    /// checked only if the player is also at home. Quest 4 or a gain outside a campaign leaves both
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(true, 3, true, 1, 1)]
    [InlineData(true, 3, false, 1, 0)]
    [InlineData(true, 4, true, 0, 0)]
    [InlineData(false, 0, true, 0, 0)]
    public void SetTicketMiniship_stores_the_count_and_moves_the_early_quest_in_a_campaign(
        bool campaign, int quest, bool home, int progressCalls, int noticeChecks)
    {
        var quests = new FakeOnlineQuests { CurrentQuest = quest };
        var notice = new FakeHomeNotice();
        ItemServices.Of(World).OnlineQuests = quests;
        ItemServices.Of(World).HomeNotice = notice;
        ItemManager.isHome = home;

        Items.SetTicketMiniship(4, campaign);
        Assert.Equal(4, Items.GetTicketMiniship());
        Assert.Equal("4", DataProcess.GetDataParams("mt"));
        Assert.Equal(progressCalls, quests.Progress.Count);
        Assert.Equal(noticeChecks, notice.Checks);
        // One save is queued in every row, including those where no quest moves.
        Assert.Single(BatchSaves.Calls);
    }

    [Fact]
    public void A_gain_that_would_wrap_is_refused_and_logged()
    {
        // WriteCode sets the count directly, two steps from wrapping. Adding 5 would pass
        // int.MaxValue, and the whole gain is dropped rather than cut to what fits.
        Items.WriteCode(int.MaxValue - 1, GAMESTATE.PIECE);
        Items.AddPiece(5);
        Assert.Equal(int.MaxValue - 1, Items.GetPiece());
        Assert.Contains(Logged, l => l.Contains("Refused", StringComparison.Ordinal));
    }

    [Fact]
    public void GetMaxWing_counts_owned_wings_above_the_first()
    {
        // The result is 1 with nothing owned. Wings 2 and 5 add one each to make 3, while wing 1
        // adds nothing and wing 6, set to 2, is not counted.
        Assert.Equal(1, Items.GetMaxWing());
        Items.SetSuperWing(1, 1);
        Items.SetSuperWing(2, 1);
        Items.SetSuperWing(5, 1);
        Items.SetSuperWing(6, 2);
        Assert.Equal(3, Items.GetMaxWing());
    }

    [Fact]
    public void UpdateData_marks_the_first_ships_and_wing_and_keeps_the_store_across_scenes()
    {
        Store.SetInt("StartPackNew", 1);
        Items.UpdateData();
        Assert.True(ItemManager.IsShipOwned(1) && ItemManager.IsShipOwned(2) && ItemManager.IsShipOwned(3));
        Assert.False(ItemManager.IsShipOwned(4));
        Assert.Equal((1, 1), (Items.GetSuperWingUsing(), Items.GetSuperWing(1)));
        Assert.Equal(1, Store.GetInt("StartPackNew2"));
        Assert.True(World.Screen.NeverSleep);
        Assert.False(World.Input.MultiTouchEnabled);
    }

    [Fact]
    public void UpdateCP_stores_the_total_and_records_its_change()
    {
        ItemServices.Of(World).CombatPower = new FakeCombatPower(35300);
        Items.UpdateCP();
        Assert.Equal(35300, Store.GetInt("CombatPower"));
        // With no total stored beforehand the change is measured from 35000, so 35300 is recorded
        // as 300.
        Assert.Equal("300", DataProcess.GetDataParams("mcp"));
        Assert.Single(BatchSaves.Calls);

        ItemServices.Of(World).CombatPower = new FakeCombatPower(35000);
        Items.UpdateCP(false, false);
        Assert.Equal("300,-300", DataProcess.GetDataParams("mcp"));

        // The total is still 35000, so no third change is recorded. Neither call with false as its
        // second argument queues a save, which leaves the count at one.
        Items.UpdateCP(true, false);
        Assert.Equal("300,-300", DataProcess.GetDataParams("mcp"));
        Assert.Single(BatchSaves.Calls);
    }

    [Fact]
    public void UpdateCP_without_a_calculator_keeps_the_stored_total()
    {
        // No calculator is set on the world here, so the stored 42000 is taken into memory and not
        // replaced by 0.
        Store.SetInt("CombatPower", 42000);
        Items.UpdateCP();
        Assert.Equal(42000, ItemManager.combatPower);
        Assert.Equal(42000, Store.GetInt("CombatPower"));
    }

    [Fact]
    public void Arming_a_booster_refreshes_the_battle_hud_only_in_a_battle()
    {
        var hud = new FakeHud { HasManager = false };
        ItemServices.Of(World).BattleHud = hud;
        ItemManager.SetActiveBoom(World, true);
        Assert.Equal(0, hud.Refreshes);
        hud.HasManager = true;
        ItemManager.SetActiveInvi(World, true);
        ItemManager.SetActiveBoom(World, false);
        // Arming and disarming each refresh once after HasManager turns true; the earlier call
        // without a manager added nothing.
        Assert.Equal(2, hud.Refreshes);
        Assert.True(ItemManager.activeInvi);
    }

    [Fact]
    public void The_receipt_notice_comes_back_ten_seconds_after_the_latest_block()
    {
        Items.BlockRecieptNot();
        Host.StepSeconds(5);
        Items.BlockRecieptNot();
        // This is 11 seconds after the first block but 6 after the second, so the notice must stay
        // off: the later block restarts the wait. Five more seconds make 11 from the second block.
        Host.StepSeconds(6);
        Assert.False(Items.isReceiptNoti);
        Host.StepSeconds(5);
        Assert.True(Items.isReceiptNoti);
    }

    [Fact]
    public void Timestamps_round_trip_and_bad_texts_read_as_the_default()
    {
        var fallback = new DateTime(2000, 1, 1);
        Assert.Equal(fallback, Items.ReadTimestamp("T", fallback));
        // The text 0 parses as a number but still counts as no timestamp, so the default comes
        // back.
        Store.SetString("T", "0");
        Assert.Equal(fallback, Items.ReadTimestamp("T", fallback));
        Items.WriteTimestamp("T", Now);
        Assert.Equal(Now.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), Store.GetString("T"));
        Assert.Equal(Now, Items.ReadTimestamp("T", fallback));
        // DateTime equality ignores Kind, so it needs its own check. ToBinary keeps the kind in
        // the stored number.
        Assert.Equal(Now.Kind, Items.ReadTimestamp("T", fallback).Kind);

        // A clock text is not a whole number: the read falls back to the default and logs the
        // key's name in quotes.
        Store.SetString("T", "12:30");
        Assert.Equal(fallback, Items.ReadTimestamp("T", fallback));
        Assert.Contains(Logged, l => l.Contains("\"T\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1600000000123L)]
    public void Unix_milliseconds_convert_both_ways(long ms) =>
        Assert.Equal(ms, ItemManager.ConvertUTCtimeToTimestamp(ItemManager.ConvertTimestampToUTCtime(ms)));

    [Fact]
    public void ResetTimeSpamInter_stores_now_and_clears_the_last_spam()
    {
        // Seeded with 9 so that a 0 afterwards must have been written by the reset.
        Store.SetInt("LastTimeSpam", 9);
        Items.ResetTimeSpamInter();
        Assert.Equal(Now, Items.ReadTimestamp("TimeSpamInter", default));
        Assert.Equal(0, Store.GetInt("LastTimeSpam", -1));
    }

    [Fact]
    public void GetTalentUpgradeCost_reads_the_second_user_level()
    {
        // With no level table set there is no second entry to read, and the call throws. With
        // three costs the entry at index 1, 250, is returned.
        Assert.Throws<ArgumentOutOfRangeException>(() => Items.GetTalentUpgradeCost());
        ItemServices.Of(World).UserLevels = new Levels([100, 250, 400]);
        Assert.Equal(250, Items.GetTalentUpgradeCost());
    }

    [Fact]
    public void Skins_for_a_super_league_match_go_to_default_and_come_back()
    {
        Store.SetInt("SkinActive3", 2);
        // UpdateSkin brings the stored skin 2 into the static index, while the drone's index is
        // set directly. Both must be nonzero beforehand for the switch to 0 to show.
        Items.UpdateSkin();
        ItemManager.indexSkinDrone[4] = 3;
        ItemManager.DisableSkinSuperLeague();
        Assert.Equal((0, 0), (ItemManager.indexSkinSpaceship3, ItemManager.indexSkinDrone[4]));
        ItemManager.EnableSkinSuperLeague();
        Assert.Equal(2, ItemManager.indexSkinSpaceship3);
    }

    private sealed class Levels(int[] costs) : IUserLevelTable
    {
        public IReadOnlyList<int> Costs => costs;
    }
}
