/*
 * Checks the drone feature from stored data up to what the player sees. Server values, ship levels
 * and the local drone file pass through the manager's LoadAll, which clamps and filters them; the
 * hub tests change slots through the events distributor and compare recorded events with the
 * manager's pairs. Skill texts, curves and prices are tested on hand-built objects and the shipped
 * catalogue, the profile row on JSON answers. A pair holds a ship's left and right drone index, -1
 * meaning empty. Game statics are shared, so the four classes sit in one xUnit collection and do
 * not run in parallel.
 */
using System.Globalization;
using Game.Tests.Upgrade;
using KroskScript.DroneSystem;
using KroskScript.DroneSystem.DroneUI;
using Pair = KroskScript.DroneSystem.PlayerDroneDataManager.DroneUsingOnShip;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Drones;

[Collection(GameStaticsCollection.Name)]
public sealed class DronesDataTests : DroneWorld
{
    /// <summary>
    /// The packed form is left times 1000 plus right, with an empty slot written as 999: (7, 2)
    /// gives 7002 and (-1, 5) gives 999 * 1000 + 5 = 999005. Decrypt has to turn 999 back into -1,
    /// so 999 cannot serve as a drone index.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 3999)]
    [InlineData(-1, 5, 999005)]
    [InlineData(0, 0, 0)]
    [InlineData(-1, -1, 999999)]
    [InlineData(7, 2, 7002)]
    public void Slot_pairs_pack_into_one_number_and_back(int left, int right, int packed)
    {
        Assert.Equal(packed, new Pair(left, right).Encrypt());
        Assert.Equal(new Pair(left, right), Pair.Decrypt(packed));
    }

    /// <summary>
    /// The mask is limited by range, not by bit masking: 9 becomes 7, where 9 &amp; 7 would give 1,
    /// and -3 becomes 0. A cleared boss stage adds to the parts owned but not to the mask, so mask
    /// 3 with crazy at 16 counts three parts and still reads 3. The level survives only with all
    /// three parts, and 45 is cut to 30.
    /// </summary>
    [Theory]
    // mask, level, furthest stage per difficulty (normal, hard, crazy) → loaded mask, parts owned, level
    [InlineData(9, 4, 1, 1, 1, 7, 3, 4)]
    [InlineData(-3, 4, 1, 1, 1, 0, 0, 0)]
    [InlineData(3, 4, 1, 1, 1, 3, 2, 0)]
    [InlineData(3, 4, 1, 1, 16, 3, 3, 4)]
    [InlineData(0, 4, 16, 16, 1, 0, 2, 0)]
    [InlineData(0, 12, 16, 16, 16, 0, 3, 12)]
    [InlineData(7, 45, 1, 1, 1, 7, 3, 30)]
    public void LoadAll_clamps_masks_and_levels_and_counts_cleared_boss_stages_as_parts(
        int mask, int level, int normal, int hard, int crazy, int loadedMask, int parts, int loadedLevel)
    {
        // Drone 2's boss is at stage 15: a difficulty counts once the furthest stage lies beyond it.
        Game.LevelDataRuntime._maxLevelNormal = normal;
        Game.LevelDataRuntime._maxLevelHard = hard;
        Game.LevelDataRuntime._maxLevelCrazy = crazy;
        // The server keys end in the drone index, DRP for the part mask and DRL for the level;
        // both must be set before LoadAll reads them.
        Server("DRP2", mask);
        Server("DRL2", level);

        Manager.LoadAll();

        Assert.Equal(loadedMask, Manager.GetDronePartMask(2));
        Assert.Equal(parts, Manager.CountCollectedParts(2));
        Assert.Equal(loadedLevel, Manager.GetDroneLv(2));
    }

    [Fact]
    public void LoadAll_sends_nothing_and_raises_the_reload_once()
    {
        var reloads = 0;
        Manager.onReloadData += () => reloads++;
        Server("DRP1", 1);
        Server("DRL1", 5);

        Manager.LoadAll();

        Assert.Equal(1, reloads);
        // Mask 1 holds one part of three, so the stored level 5 reads as 0. The correction stays
        // local: no server request may be in progress after the load.
        Assert.Equal(0, Manager.GetDroneLv(1));
        Assert.False(Manager.IsProcessingServer);
    }

    /// <summary>
    /// Each side is judged on its own: the left needs ship level 5, the right level 10, and a
    /// refused side turns into -1 while the other stays. When one drone fills both sides, the left
    /// keeps it.
    /// </summary>
    [Theory]
    // ship level, stored left, stored right → loaded left, loaded right
    [InlineData(4, 0, 1, -1, -1)]
    [InlineData(5, 0, 1, 0, -1)]
    [InlineData(9, 0, 1, 0, -1)]
    [InlineData(10, 0, 1, 0, 1)]
    [InlineData(10, 3, 1, -1, 1)] // drone 3 is not crafted
    [InlineData(10, 12, 1, -1, 1)] // beyond the released drones
    [InlineData(10, 1, 1, 1, -1)] // one drone in two slots
    public void Stored_slots_are_kept_only_where_the_ship_level_opens_them_and_the_drone_is_crafted_and_unique(
        int shipLevel, int left, int right, int loadedLeft, int loadedRight)
    {
        ShipLevel(2, shipLevel);
        DroneLocalDataSaveLoad.Data.shipEquipDrones[2] = new Pair(left, right);
        // The pair is saved before Crafted runs and the result is read straight after it, with no
        // LoadAll call in this test, so the order of these steps matters.
        DroneLocalDataSaveLoad.Save();

        Crafted(0, 1);

        Assert.Equal(new Pair(loadedLeft, loadedRight), Manager.GetDronesUsingOfShip(2));
    }

    /// <summary>
    /// Drone 0 is stored on ships 1 and 4. The lower ship index wins, and ship 4 loses only the
    /// side with the duplicate: (1, 0) loads as (1, -1).
    /// </summary>
    [Fact]
    public void A_drone_already_slotted_on_an_earlier_ship_loads_as_empty_on_the_later_one()
    {
        ShipLevel(1, 10);
        ShipLevel(4, 10);
        DroneLocalDataSaveLoad.Data.shipEquipDrones[1] = new Pair(0, -1);
        DroneLocalDataSaveLoad.Data.shipEquipDrones[4] = new Pair(1, 0);
        DroneLocalDataSaveLoad.Save();

        Crafted(0, 1);

        Assert.Equal(new Pair(0, -1), Manager.GetDronesUsingOfShip(1));
        Assert.Equal(new Pair(1, -1), Manager.GetDronesUsingOfShip(4));
    }

    [Fact]
    public void The_drone_file_survives_a_reload_and_a_damaged_one_loads_as_empty_slots_until_the_next_save()
    {
        ShipLevel(0, 10);
        Crafted(0, 1);
        Manager.SetEquipDroneLeft(0, 1, true);
        Manager.SetEquipDroneRight(0, 0, true);
        // Dropping the copy in memory first makes the next check depend on what was written to
        // disk.
        DroneLocalDataSaveLoad.Forget();

        Manager.LoadAll();
        Assert.Equal(new Pair(1, 0), Manager.GetDronesUsingOfShip(0));

        var path = DroneLocalDataSaveLoad.SaveFilePath!;
        var bytes = File.ReadAllBytes(path);
        // XOR with a value other than zero is certain to change the byte, so the file differs from
        // what was saved whatever it held there.
        bytes[^6] ^= 0x55;
        File.WriteAllBytes(path, bytes);
        // Forget is not called this time, yet the damage has to show: LoadAll must read the file
        // again and not rely on the pairs it already has.
        Manager.LoadAll();
        Assert.Equal(Pair.Empty, Manager.GetDronesUsingOfShip(0));
        Assert.Contains(Logged, l => l.StartsWith("Drone file unreadable", StringComparison.Ordinal));

        // The saved change replaces the damaged file. The right side stays -1 because the old pair
        // (1, 0) was lost with the unreadable data, not merged back.
        Manager.SetEquipDroneLeft(0, 0, true);
        Manager.LoadAll();
        Assert.Equal(new Pair(0, -1), Manager.GetDronesUsingOfShip(0));
    }

    [Fact]
    public void Without_a_file_nothing_is_written_until_a_saved_slot_change_and_a_write_failure_is_logged_not_thrown()
    {
        Manager.LoadAll();
        Assert.False(File.Exists(DroneLocalDataSaveLoad.SaveFilePath));

        // A folder where the file should be: the write fails.
        Directory.CreateDirectory(DroneLocalDataSaveLoad.SaveFilePath!);
        ShipLevel(0, 5);
        Crafted(0);
        Manager.SetEquipDroneLeft(0, 0, true);

        // The slot change holds in memory although the save failed; the log line is what reports
        // the loss.
        Assert.Equal(new Pair(0, -1), Manager.GetDronesUsingOfShip(0));
        Assert.Contains(Logged, l => l.StartsWith("Drone file not written", StringComparison.Ordinal));
    }

    [Fact]
    public void Slot_setters_store_minus_one_beyond_the_released_drones_and_try_now_needs_one_released_drone()
    {
        // Drone 12 lies beyond the released drones, so -1 is stored in its place. Ship 9, which
        // was never given a pair, reads as the empty pair and does not throw.
        Manager.SetEquipDroneLeft(3, 12, false);
        Assert.Equal(-1, Manager.GetDronesUsingOfShip(3).droneIndexLeft);
        Assert.Equal(Pair.Empty, Manager.GetDronesUsingOfShip(9));

        // One released drone on either side is enough for try-now mode. An index beyond the
        // release, such as 99, counts as empty, and with both sides empty the mode ends and the
        // indices from the earlier call are cleared.
        Manager.SetTryDrone(-1, 3);
        Assert.True(Manager.IsInTryNowMode);
        Assert.Equal((-1, 3), (Manager.DroneIndexToTryNowL, Manager.DroneIndexToTryNowR));
        Manager.SetTryDrone(-1, 99);
        Assert.False(Manager.IsInTryNowMode);
        Assert.Equal((-1, -1), (Manager.DroneIndexToTryNowL, Manager.DroneIndexToTryNowR));
    }

    /// <summary>
    /// Both lists come from static methods that work from the live manager. Crafted drones 3 and 5
    /// show level 1 at their own index, and the pair (5, 3) is sent packed as 5 * 1000 + 3 = 5003.
    /// </summary>
    [Fact]
    public void The_profile_lists_come_from_the_manager_or_are_empty_without_one()
    {
        ShipLevel(2, 10);
        Crafted(3, 5);
        Manager.SetEquipDroneLeft(2, 5, false);
        Manager.SetEquipDroneRight(2, 3, false);

        Assert.Equal([0, 0, 0, 1, 0, 1, 0, 0], PlayerDroneDataManager.GetAllDroneLevels());
        Assert.Equal(5003, PlayerDroneDataManager.GetAllShipEquipDrone()[2]);

        // Immediate destruction matters, as the next line already expects no manager. The lists
        // then keep their shape: eight zero levels, and 999999, the packed empty pair, for each
        // ship.
        World.DestroyImmediate(Manager.Object);
        Assert.Equal(new int[8], PlayerDroneDataManager.GetAllDroneLevels());
        Assert.All(PlayerDroneDataManager.GetAllShipEquipDrone(), p => Assert.Equal(999999, p));
    }

    /// <summary>
    /// The thresholds themselves count as open, so the rows sit on both sides of each: 4 and 5 for
    /// the first slot, 9 and 10 for the second.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false, false)]
    [InlineData(5, 1, true, false)]
    [InlineData(9, 1, true, false)]
    [InlineData(10, 2, true, true)]
    public void Slots_open_at_ship_levels_five_and_ten(int shipLevel, int open, bool any, bool both)
    {
        Assert.Equal(open, SOPlayerDrone.GetNumSlotUnlocked(shipLevel));
        Assert.Equal(any, SOPlayerDrone.IsAnySlotUnlocked(shipLevel));
        Assert.Equal(both, SOPlayerDrone.IsBothSlotUnlocked(shipLevel));
    }
}

/// <summary>Skill texts (their formats are text keys; the world's built-in English fills them), stat rounding and price groups.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DronesSkillTextTests : GameWorldFixture
{
    private static SOPlayerDrone.SkillDescription Skill(string key, params SOPlayerDrone.StringVariable[] variables) => new() { key = key, variables = variables };

    /// <summary>
    /// The curve is a straight line from the first value at level 1 to the second at level 30;
    /// equal values make it flat, so the level asked for no longer matters.
    /// </summary>
    private static SOPlayerDrone.StringVariable Var(bool isInt, float from, float to) =>
        new() { isInt = isInt, valueOverLevel = new LevelCurve(from, to, false) };

    /// <summary>
    /// Fractions keep at most two decimals and integers none. The inputs 0.125, 0.375, 2.5 and 3.5
    /// are exact in binary, so they are true halves: 0.125 goes down to 0.12 and 0.375 up to 0.38,
    /// each to the even digit.
    /// </summary>
    [Theory]
    [InlineData(false, 0.125f, "0.12")]
    [InlineData(false, 0.375f, "0.38")]
    [InlineData(true, 2.5f, "2")]
    [InlineData(true, 3.5f, "4")]
    [InlineData(false, 1.5f, "1.5")]
    [InlineData(false, 40f, "40")]
    public void Numbers_round_halves_to_even_and_show_their_shortest_form(bool isInt, float value, string text)
    {
        var skill = Skill("drone-3-normal", Var(isInt, value, value));
        Assert.Equal("Circles " + text + " saw blades around the ship.", skill.GetDesciption(World, 3));
    }

    [Fact]
    public void Texts_use_a_point_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, so a clone is needed before its separator can be
            // changed.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            var skill = Skill("drone-3-special", Var(false, 1.25f, 1.25f));
            Assert.Equal("Adds 1.25% critical chance to the ship.", skill.GetDesciption(World, 1));
        }
        finally
        {
            // The culture belongs to the thread and would leak into later tests if a failed
            // assertion skipped this.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_preview_appends_the_change_to_the_next_level_in_green_or_plain_and_nothing_when_equal()
    {
        // 1.5 at level 3, 1.75 at level 4: a line through (1, 1) and (30, 8.25).
        var skill = Skill("drone-0-normal", Var(false, 1f, 8.25f), Var(true, 30f, 1f));
        // The second variable falls by 1 a level from 30 at level 1, so it reads 28 at level 3 and
        // 27 at level 4, which gives (-1). A gain needs an explicit plus sign, while a loss brings
        // its own minus.
        Assert.Equal("Fires 1.5<color=\"green\">(+0.25)</color> homing missiles every 28<color=\"green\">(-1)</color>s.", skill.GetDescriptionWithUpgradePreview(World, 3, 4, true));
        Assert.Equal("Fires 1.5(+0.25) homing missiles every 28(-1)s.", skill.GetDescriptionWithUpgradePreview(World, 3, 4, false));
        // A value that stays adds nothing.
        Assert.Equal("Fires three fans of 5 exploding bullets.", Skill("drone-0-special", Var(true, 5f, 5f)).GetDescriptionWithUpgradePreview(World, 3, 4, true));
    }

    // No key, a key no table holds, and a format with more places than the skill has variables.
    [Theory]
    [InlineData("")]
    [InlineData("drone-99-normal")]
    [InlineData("drone-0-normal")]
    public void A_missing_or_unfillable_format_gives_question_marks(string key)
    {
        var skill = Skill(key, Var(true, 1, 2));
        Assert.Equal("???", skill.GetDesciption(World, 1));
        Assert.Equal("???", skill.GetDescriptionWithUpgradePreview(World, 1, 2, true));
    }

    /// <summary>
    /// The curve is constant, so level 7 is arbitrary and only the rounding is tested: 52.5 goes
    /// down to 52 and 53.5 up to 54.
    /// </summary>
    [Theory]
    [InlineData(52.5f, 52)]
    [InlineData(53.5f, 54)]
    public void Integer_stats_round_halves_to_even(float value, int expected)
    {
        var drone = new SOPlayerDrone { lifeTimeOverLevel = SOPlayerDrone.ConstantCurveOverLevel(value) };
        Assert.Equal(expected, drone.GetLifeTime(7));
    }

    /// <summary>
    /// Level 15.5 is the middle of 1 to 30, where both curves give 10 + 30 / 2 = 25. Near the start
    /// they part: by level 2 the line has risen 30 / 29, about 1.03, and the ease has to have risen
    /// less.
    /// </summary>
    [Fact]
    public void Curves_run_from_level_one_to_thirty_and_the_ease_is_flat_at_both_ends()
    {
        var line = SOPlayerDrone.LinearCurveOverLevel(10, 40);
        var ease = SOPlayerDrone.EaseCurveOverLevel(10, 40);
        Assert.Equal(10, line.Evaluate(1));
        Assert.Equal(40, line.Evaluate(30));
        Assert.Equal(25, line.Evaluate(15.5f), 3);
        Assert.Equal(25, ease.Evaluate(15.5f), 3);
        Assert.True(ease.Evaluate(2) - 10 < line.Evaluate(2) - 10);
    }

    [Fact]
    public void A_price_from_pairs_ignores_an_odd_last_element_and_reads_absent_currencies_as_zero()
    {
        // The array reads as currency and amount in turn: gold 5, gem 3, and then 302 with no
        // amount after it, which makes no third pack.
        var group = new CurrencyPackGroup([(int)RewardItem.Gold, 5, (int)RewardItem.Gem, 3, 302]);
        Assert.Equal(2, group.Packs.Length);
        Assert.Equal(3, group.GetAmountInPack(RewardItem.Gem));
        Assert.Equal(0, group.GetAmountInPack(RewardItem.D_Gear));
        Assert.Equal(new Dictionary<RewardItem, int> { [RewardItem.Gold] = 5 }, group.GetCurrencyDictExcludeGem());
    }

    [Fact]
    public void The_shipped_catalogue_reads_with_eight_drones_drone_zero_on_the_stage_five_boss_and_prices_for_levels_one_to_29()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Resources", DroneCatalogue.Path + ".json");
        var catalogue = DroneCatalogue.Parse(File.ReadAllText(path));

        Assert.NotNull(catalogue);
        // The smaller of the release count and the list length is compared, so neither a short
        // list nor a low release number can pass.
        Assert.Equal(8, Math.Min(catalogue.numDronesAvailableInRelease, catalogue.drones.Count));
        Assert.Equal(5, catalogue.drones[0].bossLevelAcquired);
        Assert.Equal(8, catalogue.unlockPrices.Count);
        // An upgrade price belongs to the level it starts from. Level 30 is the highest, so 29 is
        // the last level that needs one.
        Assert.All(Enumerable.Range(1, 29), l => Assert.NotEmpty(catalogue.UpgradePrice(l).Packs));
        // Question marks would mean a text key that is missing or a format with more places than
        // the skill has variables, so this checks the catalogue against the text table.
        Assert.All(catalogue.drones, d => Assert.NotEqual("???", d.normalSkill.GetDesciption(World, 1)));
    }
}

/// <summary>The hub's equip, unequip and swap, with the events the widgets redraw from.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DronesHubTests : DroneWorld
{
    /// <summary>
    /// Holds the hub's events in the order raised, written as name(drone,ship), so a test can
    /// compare the whole sequence. Tests clear it after their setup, because loading can add a
    /// refresh.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly UIDroneDataEventsDistributor _hub;

    public DronesHubTests()
    {
        _hub = World.CreateObject("Hub").AddComponent<UIDroneDataEventsDistributor>();
        _hub.onDroneEquipped += (d, s) => _events.Add($"equipped({d},{s})");
        _hub.onDroneUnEquipped += (d, s) => _events.Add($"unequipped({d},{s})");
        _hub.onSwapDrones += s => _events.Add($"swap({s})");
        _hub.onRefresh += () => _events.Add("refresh");
    }

    /// <summary>
    /// Drone 1 moves from left to right, where drone 5 sits. This is not a swap: drone 5 ends up in
    /// no slot and the left side stays empty. Both removals must be raised before the equip.
    /// </summary>
    [Fact]
    public void Moving_a_drone_within_ship_2_onto_drone_5_s_slot_takes_both_off_then_equips_it()
    {
        ShipLevel(2, 10);
        Crafted(1, 5);
        Manager.SetEquipDroneLeft(2, 1, true);
        Manager.SetEquipDroneRight(2, 5, true);
        _events.Clear();

        _hub.EquipOrChangeDrone(1, 2, true);

        Assert.Equal(["unequipped(1,2)", "unequipped(5,2)", "equipped(1,2)"], _events);
        Assert.Equal(new Pair(-1, 1), Manager.GetDronesUsingOfShip(2));
        // Reloading and comparing again shows that the hub saved the change and did not only alter
        // memory.
        Manager.LoadAll();
        Assert.Equal(new Pair(-1, 1), Manager.GetDronesUsingOfShip(2));
    }

    [Fact]
    public void A_drone_moved_to_another_ship_leaves_its_old_ship_and_the_reload_raises_a_refresh()
    {
        ShipLevel(0, 5);
        ShipLevel(3, 5);
        Crafted(2);
        _hub.EquipOrChangeDrone(2, 0, false);
        _events.Clear();

        // A drone can be on one ship only, so equipping it on ship 3 first takes it off ship 0,
        // and the removal event names the old ship.
        _hub.EquipOrChangeDrone(2, 3, false);

        Assert.Equal(["unequipped(2,0)", "equipped(2,3)"], _events);
        Manager.LoadAll();
        Assert.Equal(Pair.Empty, Manager.GetDronesUsingOfShip(0));
        Assert.Equal(new Pair(2, -1), Manager.GetDronesUsingOfShip(3));
        Assert.Equal("refresh", _events[^1]);
    }

    /// <summary>
    /// Ship level 4 is one short of the left slot and level 9 one short of the right. A refusal
    /// comes through the last callback with the matching message, and neither an event nor a
    /// changed pair may follow.
    /// </summary>
    [Theory]
    [InlineData(4, false, UIDroneDataEventsDistributor.LeftLocked)]
    [InlineData(9, true, UIDroneDataEventsDistributor.RightLocked)]
    public void Equipping_into_a_closed_slot_fails_and_changes_nothing(int shipLevel, bool right, string message)
    {
        ShipLevel(1, shipLevel);
        Crafted(0);
        string? failed = null;
        _events.Clear();

        _hub.EquipOrChangeDrone(0, 1, right, null, m => failed = m);

        Assert.Equal(message, failed);
        Assert.Empty(_events);
        Assert.Equal(Pair.Empty, Manager.GetDronesUsingOfShip(1));
    }

    /// <summary>
    /// One drone is enough for a swap, as an empty side moves like a full one: (0, -1) becomes (-1,
    /// 0). At level 9 the right slot is closed, so the pair stays and the failure callback gets its
    /// message.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Swapping_needs_both_slots_open(int shipLevel, bool swapped)
    {
        ShipLevel(1, shipLevel);
        Crafted(0);
        Manager.SetEquipDroneLeft(1, 0, true);
        string? failed = null;
        _events.Clear();

        _hub.SwapDronesOfShip(1, null, m => failed = m);

        Assert.Equal(swapped ? new Pair(-1, 0) : new Pair(0, -1), Manager.GetDronesUsingOfShip(1));
        Assert.Equal(swapped ? null : UIDroneDataEventsDistributor.SwapNeedsBoth, failed);
        Assert.Equal(swapped ? ["swap(1)"] : [], _events);
    }

    [Fact]
    public void Unequipping_empties_the_side_that_holds_the_drone()
    {
        ShipLevel(1, 10);
        Crafted(0, 4);
        Manager.SetEquipDroneLeft(1, 0, true);
        Manager.SetEquipDroneRight(1, 4, true);
        _events.Clear();

        // The call names only drone and ship, so the hub has to find the side itself; drone 4 is
        // on the right, and drone 0 on the left must stay.
        _hub.UnEquipDrone(4, 1);

        Assert.Equal(new Pair(0, -1), Manager.GetDronesUsingOfShip(1));
        Assert.Equal(["unequipped(4,1)"], _events);
    }
}

/// <summary>The profile's drone row and the drone-part reward icon.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DronesProfileTests : DroneWorld
{
    [Fact]
    public void Another_player_s_row_shows_the_levels_of_the_answer_and_hides_icons_beyond_its_list()
    {
        var panel = World.CreateObject("Panel");
        panel.AddComponent<Engine.Ui.RectTransform>();

        var icons = DroneProfileRow.Show(panel, """{"c":"$","s":0,"d":{"lv":"3","dr":[0,4,0,12,0,0],"drE":[999999,1003]}}""", self: false);

        // The answer lists six levels for eight icons. Indices 1 and 3 have levels 4 and 12 and
        // are open, the zeros at 0, 2, 4 and 5 are locked, and 6 and 7 count as true here because
        // they are hidden.
        Assert.Equal([true, false, true, false, true, true, true, true], icons.Select(i => i.IsLocked || !i.Object.ActiveSelf).ToArray());

        // A locked drone's mark is beside its dimmed icon, never over it.
        var locked = icons[0];
        var mark = locked._lockImg!.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds();
        var art = locked._skeleton!.Rect.WorldBounds();
        Assert.True(locked._lockImg.ActiveSelf);
        Assert.True(mark.YMax <= art.Y || mark.Y >= art.YMax, $"LOCK {mark} over the icon {art}");
        Assert.Equal("Lv.4", icons[1]._lvTxt!.Text);
        Assert.Equal("Lv.12", icons[3]._lvTxt!.Text);
        Assert.False(icons[6].Object.ActiveSelf);
        var data = DroneProfileData.Parse("""{"d":{"dr":[0,4,0,12],"drE":[999999,1003,5000]}}""");
        // The tuple is left drone, its level, right drone, its level. Ship 1 holds 1003, so drones
        // 1 and 3, whose levels in the list are 4 and 12. An empty side reads as -1 with level 0,
        // and so does a ship past the end of the list.
        Assert.Equal((1, 4, 3, 12), data.Ship(1));
        Assert.Equal((-1, 0, -1, 0), data.Ship(0));
        Assert.Equal((-1, 0, -1, 0), data.Ship(2)); // drone 5 is beyond the levels it sent
        Assert.Equal((-1, 0, -1, 0), data.Ship(7));
    }

    [Fact]
    public void Without_a_level_list_another_player_s_icons_show_locked_and_the_own_row_reads_the_manager()
    {
        Crafted(2);
        var panel = World.CreateObject("Panel");
        panel.AddComponent<Engine.Ui.RectTransform>();

        // With no level list, the icons stay visible but locked, unlike icons past the end of a
        // list that was sent.
        var other = DroneProfileRow.Show(panel, """{"d":{"lv":"1"}}""", self: false);
        Assert.All(other, i => Assert.True(i.IsLocked));

        // The own row needs no answer, so null is passed; drone 2 shows level 1 because Crafted
        // gave it to the manager.
        var own = DroneProfileRow.Show(panel, null, self: true);
        Assert.False(own[2].IsLocked);
        Assert.Equal("Lv.1", own[2]._lvTxt!.Text);
        Assert.True(own[0].IsLocked);
    }

    /// <summary>
    /// With eight released drones, 8 is the first index past the end and -1 the one before the
    /// start. Both leave the image without a sprite and set its colour to clear, so nothing is
    /// drawn.
    /// </summary>
    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(8, 0, false)]
    [InlineData(-1, 0, false)]
    public void A_part_reward_shows_the_part_in_its_drone_s_colour_or_nothing_outside_the_released_drones(int drone, int part, bool shown)
    {
        var parent = World.CreateObject("Rewards");
        parent.AddComponent<Engine.Ui.RectTransform>();
        var icon = UIItemRewardDrone.Build(parent, System.Numerics.Vector2.Zero, 120);

        icon.SetIcon(drone, part);

        Assert.Equal(499, UIItemRewardDrone.RewardItemType);
        Assert.Equal(shown, icon._imageIcon!.Sprite is not null);
        Assert.Equal(shown ? Engine.Maths.Colour.White : Engine.Maths.Colour.Clear, icon._imageIcon.Colour);
    }
}
