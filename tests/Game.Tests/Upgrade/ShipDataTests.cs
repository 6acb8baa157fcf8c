/*
 * Checks what the ship managers read and write: level, unlock, combat power, wear and the stats
 * derived from them. Levels and combat power sit in the static value mirror under keys such as
 * SL4, while announcements, wear and final stats go through a world. Tests seed a record, call a
 * manager and compare the result with the mirror, another manager or the stat panel's text. Ship
 * indexes run from 0 to 7, but the ship in use is held as a number one higher. Static state
 * outlives a test, so upgrade statics are reset before and after each.
 */
using Game.Tests.Mirror;
using PelScripts;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Upgrade;

/// <summary>Ship levels, unlocks, stats at a level and wear, read from and written to the value mirror.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipDataTests : GameWorldFixture
{
    public ShipDataTests() => UpgradeStatics.Reset();

    /// <summary>
    /// Resets the upgrade statics before the base fixture is torn down, so the next test in the
    /// collection does not inherit this one's state.
    /// </summary>
    public override void Dispose()
    {
        UpgradeStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// A missing record and a stored 0 differ for ship 3 (-1 against 0), yet both mean locked. Ship
    /// 0 is the exception: it reads as level 1 and unlocked in either case. Reads clamp the index,
    /// so index 12 finds the 9 stored under ship 7.
    /// </summary>
    [Theory]
    [InlineData(0, null, 1, true)]
    [InlineData(0, 0.0, 1, true)]
    [InlineData(0, 7.0, 7, true)]
    [InlineData(3, null, -1, false)]
    [InlineData(3, 0.0, 0, false)]
    [InlineData(3, 4.0, 4, true)]
    [InlineData(-2, 7.0, 7, true)] // clamped to ship 0, where the level is stored
    [InlineData(12, 9.0, 9, true)] // clamped to ship 7
    public void Levels_and_unlocks_come_from_the_SL_records(int index, double? stored, int level, bool unlocked)
    {
        // Null leaves the record absent, which is a different case from storing 0.
        if (stored is { } v)
        {
            ServerValues.SetData(ShipDataManager.LevelKey(Math.Clamp(index, 0, 7)), v);
        }

        Assert.Equal(level, ShipDataManager.GetShipLv(index, false));
        Assert.Equal(unlocked, ShipDataManager.GetShipUnlock(index));
    }

    [Fact]
    public void Counts_the_unlocked_ships_and_lists_every_level()
    {
        ServerValues.SetData("SL2", 3);
        ServerValues.SetData("SL5", 1);

        // Only two records are stored, but ship 0 counts as owned without one, which makes three.
        // The developer count below gives 8 whatever is unlocked.
        Assert.Equal(3, ShipDataManager.GetTotalShipUnlock());
        Assert.Equal([1, -1, 3, -1, -1, 1, -1, -1], ShipDataManager.GetAllShipLv());
        Assert.Equal(8, ShipDataManager.GetTotalShipCurrentlyHaveForDeveloper());
    }

    /// <summary>
    /// Rows sit on both sides of several band edges: 4 gives 7 and 5 gives 8, 24 gives 11 and 25
    /// gives 12, 49 gives 14 and 50 gives 15. A stored level of -1 falls into the lowest band.
    /// </summary>
    [Theory]
    [InlineData(-1, 7)]
    [InlineData(4, 7)]
    [InlineData(5, 8)]
    [InlineData(14, 9)]
    [InlineData(24, 11)]
    [InlineData(25, 12)]
    [InlineData(44, 13)]
    [InlineData(49, 14)]
    [InlineData(50, 15)]
    public void Bullet_power_follows_the_level_bands(int level, int power)
    {
        ServerValues.SetData("SL1", level);

        Assert.Equal(power, ShipDataManager.GetShipPower(1, false));
        // With true the stored level is ignored, so each row gives the level-one power of 7.
        Assert.Equal(7, ShipDataManager.GetShipPower(1, true));
    }

    [Theory]
    [InlineData(2, 5, 5.0)] // a level above the stored one is written
    [InlineData(2, 2, 2.0)] // the same level is not
    [InlineData(2, 1, 2.0)] // nor a lower one
    [InlineData(2, -1, 2.0)]
    [InlineData(2, 51, 2.0)] // beyond the last level
    public void SetShipLv_only_raises_within_the_levels(int stored, int level, double after)
    {
        ServerValues.SetData("SL4", stored);

        ShipDataManager.SetShipLv(4, level, false);

        Assert.Equal(after, ServerValues.GetData("SL4"));
    }

    /// <summary>
    /// Reads clamp a bad index to the nearest ship, but writes must not: clamping 8 would change
    /// ship 7's records.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void Writes_to_a_ship_outside_the_eight_are_logged_and_change_nothing(int index)
    {
        ShipDataManager.SetShipLv(index, 3, false);
        ShipDataManager.SetShipUnlock(World, index);
        ShipDamageManager.SetShipDamaged(World, index, 40, false);

        Assert.DoesNotContain(ServerValues.Datas.Keys, k => k.StartsWith("SL", StringComparison.Ordinal) || k.StartsWith("SCP", StringComparison.Ordinal));
        // Ship 7 is where a clamped index 8 would have put the 40 damage, so full durability shows
        // that the write was dropped.
        Assert.Equal(100, ShipDamageManager.GetShipDurability(World, 7));
        Assert.Contains(Logged, l => l.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>
    /// One call has four effects: level 1 and the combat power are stored, the callback gets the
    /// index, and the ship becomes the one in use. Index 2 is therefore announced as 2 but stored
    /// under shse as 3.
    /// </summary>
    [Fact]
    public void Unlocking_stores_level_one_and_its_CP_announces_it_and_makes_it_the_ship_in_use()
    {
        var announced = new List<int>();
        ShipServices.Of(World).ShipUnlocked = announced.Add;

        ShipDataManager.SetShipUnlock(World, 2);

        Assert.Equal(1, ShipDataManager.GetShipLv(2));
        // The stored combat power must equal a fresh calculation, so it has to be worked out with
        // the new level already in place.
        Assert.Equal(CombatPowerManager.GetFinalShipCp(World, 2), CombatPowerManager.GetCp(2));
        Assert.True(CombatPowerManager.GetCp(2) > 0);
        Assert.Equal([2], announced);
        Assert.Equal(3, TeskBrailo.TeskOther.ShipUsing);
        Assert.Equal(3, ServerValues.GetDataInt("shse", 0));
    }

    /// <summary>
    /// Unlike SetShipUnlock, UnlockShip raises ShipOwned and leaves the ship in use at number 1.
    /// </summary>
    [Fact]
    public void A_bought_ship_tells_the_pack_owner_and_does_not_change_the_ship_in_use()
    {
        var owned = new List<int>();
        ShipServices.Of(World).ShipOwned += owned.Add;

        ShipDataManager.UnlockShip(World, 5);

        Assert.Equal([5], owned);
        Assert.True(ShipDataManager.GetShipUnlock(5));
        Assert.Equal(1, TeskBrailo.TeskOther.ShipUsing);
    }

    /// <summary>
    /// The event belongs to one world, so only the granting world's listeners hear it. The level is
    /// read from the static mirror, which takes no world.
    /// </summary>
    [Fact]
    public void A_gift_codes_ship_goes_to_the_world_whose_commands_granted_it()
    {
        var other = new Engine.Scene.World(new Engine.Scene.WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        var ownedHere = new List<int>();
        var ownedThere = new List<int>();
        ShipServices.Of(World).ShipOwned += ownedHere.Add;
        ShipServices.Of(other).ShipOwned += ownedThere.Add;

        Game.Net.Commands.CommandServices.Of(other).Grants.UnlockShip(5);

        Assert.Equal([5], ownedThere);
        Assert.Empty(ownedHere);
        Assert.True(ShipDataManager.GetShipUnlock(5));
    }

    /// <summary>
    /// Index 4 becomes ship number 5 for the session only; the mirror gets no shse key.
    /// </summary>
    [Fact]
    public void The_favourite_ship_is_the_session_ship_and_is_not_written()
    {
        ShipDataManager.SetFavShip(4);

        Assert.Equal(5, Game.GameManager.Instance.shipUsing);
        Assert.Equal(4, ShipDataManager.GetFavShipIndex());
        Assert.False(ServerValues.isContainKey("shse"));
    }

    /// <summary>
    /// Table rows hold increments, not totals: HP at level 2 is the base HP plus the level 2 row.
    /// The battle formula takes the ship number, so its 1 is index 0 here.
    /// </summary>
    [Fact]
    public void Stats_grow_with_the_level_rows_and_the_battle_reads_the_same_HP()
    {
        var table = ShipUpgradeTable.Current;
        var hp1 = ShipDataManager.GetShipHp(0, false);
        var armor1 = ShipDataManager.GetShipArmor(0, false);
        Assert.Equal(IxFormulas.Table.Row(0).hp, hp1);

        ServerValues.SetData("SL0", 2);

        Assert.Equal(hp1 + table.Row(0).Level(2)!.hp, ShipDataManager.GetShipHp(0, false));
        Assert.Equal(armor1 + table.Row(0).Level(2)!.armor, ShipDataManager.GetShipArmor(0, false));
        Assert.Equal(armor1, ShipDataManager.GetShipArmor(0, true));
        Assert.Equal(ShipDataManager.GetShipHp(0, false), IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(World), 1));

        // Talents add on top of the level.
        GatedSession.On(World, online: true);
        TalentManager.ResetStatics();
        try
        {
            World.CreateObject("Hub").AddComponent<TalentManager>();
            // The payload puts talent 1 at level 2, which is why the expected bonus is Row(1) at
            // Value(2).
            Game.Net.Commands.CommandServices.Of(World).Features.Read("TalentManager.ReadServerData", """{"p":0,"d":{"1":2}}""");
            var talent = TalentManager.Table.Row(1)!.Value(2);
            Assert.True(talent > 0);
            // The talent bonus is added first and the sum is cut to a whole number afterwards.
            Assert.Equal((int)(ShipDataManager.GetShipHp(0, false) + talent), ShipDataManager.GetFinalShipHp(World, 0));
            // The array's order is part of the contract: level, damage, HP and armour come first,
            // and the level's combat power is last.
            Assert.Equal([2, ShipDataManager.GetFinalShipDmg(World, 0), ShipDataManager.GetFinalShipHp(World, 0), ShipDataManager.GetFinalShipArmor(World, 0), 7, ShipDataManager.GetShipLevelCp(0)],
                ShipDataManager.GetFinalShipData(World, 0));
        }
        finally
        {
            // Talents are static, so they are cleared even when an assertion fails; otherwise they
            // would raise the HP in later tests.
            TalentManager.ResetStatics();
        }
    }

    [Fact]
    public void The_shipped_upgrade_table_prices_every_level_of_the_eight_ships()
    {
        var table = ShipUpgradeTable.Current;

        Assert.Equal(8, table.ships.Count);
        Assert.All(table.ships, row =>
        {
            // Forty-nine rows starting at 2 run to level 50. Level 1 has no row because it is the
            // base that the increments build on.
            Assert.Equal(Enumerable.Range(2, 49), row.levels.Select(l => l.level));
            Assert.All(row.levels, l => Assert.True(l.gold > 0 && l.hp > 0 && l.armor > 0 && l.damage > 0 && l.cp > 0));
            // Comparing the two conditions works both ways: levels 2 to 9 must cost no stone, and
            // levels from 10 up must cost some.
            Assert.All(row.levels, l => Assert.Equal(l.level >= 10, l.stone > 0));
            Assert.True(row.levels.Zip(row.levels.Skip(1)).All(p => p.Second.gold >= p.First.gold), "gold never falls");
        });
        Assert.Equal(200, table.Row(0).Level(2)!.gold);
        Assert.Equal([0, 5, 10, 21, 31, 41, 51, 61], table.ships.Select(r => r.unlockStage));
        // The name lookup clamps too, so -4 gives the name of ship 0.
        Assert.Equal("Sonar", ShipDataManager.GetShipNameTxt(World, -4));
    }

    /// <summary>
    /// Parse answers null for a null ship, a null level list, a null level or a root that is not an
    /// object, and does not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"ships\":[null]}")]
    [InlineData("{\"ships\":[{\"levels\":null}]}")]
    [InlineData("{\"ships\":[{\"levels\":[null]}]}")]
    [InlineData("[1,2]")]
    public void A_broken_upgrade_table_is_refused(string text) => Assert.Null(ShipUpgradeTable.Parse(text));

    /// <summary>
    /// Damage is clamped before it is subtracted: -5 counts as 0 and gives 100, while 200 counts as
    /// 80 and gives 20. Ship 2 stays at 100 because wear is kept per ship.
    /// </summary>
    [Theory]
    [InlineData(-5, 100)]
    [InlineData(0, 100)]
    [InlineData(30, 70)]
    [InlineData(80, 20)]
    [InlineData(200, 20)]
    public void Durability_is_100_minus_the_damage_held_within_0_to_80(int damage, int durability)
    {
        ShipDamageManager.SetShipDamaged(World, 3, damage, true);

        Assert.Equal(durability, ShipDamageManager.GetShipDurability(World, 3));
        Assert.Equal(100, ShipDamageManager.GetShipDurability(World, 2));
    }

    /// <summary>
    /// The storage key is the account id, then SDMG, then the ship index. Switching to pilot-b
    /// finds no record and reads 100; switching back finds the 50 again.
    /// </summary>
    [Fact]
    public void Wear_belongs_to_the_account_it_was_stored_under()
    {
        AccountInfomation.Of(World).SetLoginData("pilot-a", "token", [], "pilot-a");
        ShipDamageManager.SetShipDamaged(World, 1, 50, false);
        Assert.Equal(50, ZuEncryptedData.GetInt("pilot-aSDMG1"));

        AccountInfomation.Of(World).SetLoginData("pilot-b", "token", [], "pilot-b");
        Assert.Equal(100, ShipDamageManager.GetShipDurability(World, 1));

        AccountInfomation.Of(World).SetLoginData("pilot-a", "token", [], "pilot-a");
        Assert.Equal(50, ShipDamageManager.GetShipDurability(World, 1));
    }

    [Fact]
    public void The_stat_panel_counts_from_the_shown_values_to_the_new_ones()
    {
        var root = World.CreateObject("Root");
        var info = ShipInfoUI.Create(new Game.UI.Popups.UiMaker(World), root);
        info.ShowInfo(0);
        // Stepping just past the count time lets the first count finish, so the second one starts
        // from a settled HP.
        Host.StepSeconds(ShipInfoUI.CountTime + 0.1f);
        var hp1 = ShipDataManager.GetFinalShipHp(World, 0);
        Assert.Equal(hp1.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), info.txtHp!.Text);
        Assert.Equal("1/50", info.txtLevel!.Text);
        Assert.Equal("SONAR", info.txtName!.Text);

        ServerValues.SetData("SL0", 5);
        ShipDamageManager.SetShipDamaged(World, 0, 80, false);
        info.ShowInfo(0);
        var hp5 = ShipDataManager.GetFinalShipHp(World, 0);
        Host.StepSeconds(ShipInfoUI.CountTime / 2);
        var halfway = int.Parse(info.txtHp.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // Strictly between the two values proves that the number is moving, neither jumping to the
        // end nor stuck at the start.
        Assert.InRange(halfway, hp1 + 1, hp5 - 1);
        Host.StepSeconds(ShipInfoUI.CountTime);

        Assert.Equal(hp5.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), info.txtHp.Text);
        // Target holds the final figures, while the labels reach them only once the count ends.
        Assert.Equal(CombatPowerManager.GetFinalShipCp(World, 0), info.Target.Power);
        Assert.Equal("5/50", info.txtLevel.Text);
        Assert.Equal("20%", info.txtDurability!.Text);
        Assert.True(info.txtDurability.Colour.R > info.txtDurability.Colour.G, "worn ships show red");
        Assert.Equal("5", info.txtEnergy!.Text);
    }

    /// <summary>
    /// Ship 6 has no record, so its level shows as an underscore while its HP is the level-one
    /// value, read by passing true.
    /// </summary>
    [Fact]
    public void The_stat_panel_shows_a_ship_not_owned_at_level_one_without_a_level()
    {
        var info = ShipInfoUI.Create(new Game.UI.Popups.UiMaker(World), World.CreateObject("Root"));

        info.ShowInfo(6);
        Host.StepSeconds(ShipInfoUI.CountTime + 0.1f);

        Assert.Equal("_/50", info.txtLevel!.Text);
        Assert.Equal(ShipDataManager.GetShipHp(6, true).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), info.txtHp!.Text);
        Assert.Equal("100%", info.txtDurability!.Text);
    }
}
