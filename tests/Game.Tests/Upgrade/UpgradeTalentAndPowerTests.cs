/*
 * Checks the rules behind talents, wings and combat power without opening a scene. Talent answers
 * enter as JSON through the command features, which pass them to the TalentManager component, and
 * the bonuses are then read back through the ship and battle services. Wings and stored powers
 * live in static stores and mirrored server values, so tests write those directly. Ships are named
 * in two ways here, by index from zero and by number from one, and each call needs the right one.
 * The statics are reset around each test.
 */
using Game.Net.Commands;
using PelScripts;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Upgrade;

/// <summary>Talent data and bonuses, wings collected, and combat power with its PvP ranges.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UpgradeTalentAndPowerTests : GameWorldFixture
{
    private readonly TalentManager _talents;
    /// <summary>
    /// Kept so that a test can go offline halfway through and see the bonuses vanish.
    /// </summary>
    private readonly GatedSession _session;

    /// <summary>
    /// The statics are cleared before the TalentManager is added, so the new component does not
    /// start with an earlier test's talents. The session starts online because talent bonuses count
    /// only then.
    /// </summary>
    public UpgradeTalentAndPowerTests()
    {
        UpgradeStatics.Reset();
        UpgradeSceneStatics.Reset();
        TalentManager.ResetStatics();
        _session = GatedSession.On(World, online: true);
        _talents = World.CreateObject("Hub").AddComponent<TalentManager>();
    }

    public override void Dispose()
    {
        TalentManager.ResetStatics();
        // One test turns this static flag on. Left on, it would replace the room codes in later
        // tests with zeros.
        global::ItemManager.isPvpFullSkill = false;
        UpgradeSceneStatics.Reset();
        UpgradeStatics.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_talent_read_becomes_the_data_and_its_bonuses_count_only_online()
    {
        // In the answer, p is the number of free cores and d maps talent numbers to levels. Talent
        // 1 at level 2 and talent 11 at level 1 give a total level of 3.
        CommandServices.Of(World).Features.Read("TalentManager.ReadServerData", """{"p":4,"d":{"1":2,"11":1}}""");

        // The expected bonus is taken from the table for level 2, so the test holds when the
        // table's numbers change. It must be above zero, or the offline check could not tell a
        // bonus from none.
        var hp = TalentManager.Table.Row(1)!.Value(2);
        Assert.True(hp > 0);
        Assert.Equal(4, _talents.GetTalentCoreFree());
        Assert.Equal(3, _talents.GetAllTalentLevel());
        Assert.Equal(hp, _talents.GetTalentValue(TalentType.ShipHp));
        Assert.Equal(2, NewEnemy.Battle2Services.Of(World).Talents.Level(1));
        Assert.Equal(0, _talents.GetTalentValue(TalentType.ShipDamage));
        // GetShipHp takes the ship's index, 0, and GetShipHPMax its number, 1: both mean the same
        // ship.
        Assert.Equal(ShipDataManager.GetShipHp(0, false) + hp, IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(World), 1));

        _session.IsOnline = false;
        Assert.Equal(0, _talents.GetTalentValue(TalentType.ShipHp));
        Assert.Equal(ShipDataManager.GetShipHp(0, false), IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(World), 1));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("""{"d":{"1":2}}""")]
    [InlineData("""{"p":"lots","d":{}}""")]
    [InlineData("""{"p":3,"d":{"one":2}}""")]
    [InlineData("""{"p":3,"d":{"1":-2}}""")]
    [InlineData("""{"p":3,"d":[1]}""")]
    [InlineData("not json")]
    public void A_bad_talent_answer_is_logged_and_the_old_data_stays(string answer)
    {
        // Good data is laid down first, so that a partly applied answer would show. Several of the
        // bad ones carry a valid p of 3, yet the cores must stay at 2: an answer is taken whole or
        // not at all.
        _talents.ReadDynamicData("""{"p":2,"d":{"0":1}}""");

        CommandServices.Of(World).Features.Read("TalentManager.ReadServerData", answer);

        Assert.Equal(2, _talents.GetTalentCoreFree());
        Assert.Equal(1, _talents.GetTalentLevel(TalentType.ShipDamage));
        Assert.Contains(Logged, l => l.StartsWith("Talent answer unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_raise_answer_sets_the_level_and_cores_and_tells_listeners_and_other_reads_go_on()
    {
        var raised = new List<TalentType>();
        _talents.talentUpgradedEvent += raised.Add;
        _talents.ReadDynamicData("""{"p":5,"d":{}}""");
        Assert.True(_talents.isNoti);

        // Here i is the talent's number (10 is ShieldTime), l its new level and p the cores left,
        // which fall from 5 to 3.
        CommandServices.Of(World).Features.Read("TalentManager.SetTalent", """{"i":10,"l":1,"p":3}""");
        CommandServices.Of(World).Features.Read("DailyShop.Setup", "{}");

        Assert.Equal([TalentType.ShieldTime], raised);
        Assert.Equal(1, _talents.GetTalentLevel(TalentType.ShieldTime));
        Assert.Equal(3, _talents.GetTalentCoreFree());
        // TalentFeatures wraps another feature set and keeps the talent reads for itself. The
        // inner recorder must therefore have seen the shop read and nothing else.
        var inner = (RecordingCommandFeatures)((TalentFeatures)CommandServices.Of(World).Features).Inner;
        Assert.Equal([("DailyShop.Setup", "{}")], inner.Reads);

        // With no cores left the notice goes out, and CannotRaise answers with a reason key
        // instead of null.
        CommandServices.Of(World).Features.Read("TalentManager.SetTalentCorePoints", "0");
        Assert.False(_talents.isNoti);
        Assert.Equal("talent-no-cores", _talents.CannotRaise(TalentType.ShipHp));
    }

    [Fact]
    public void A_talent_at_its_cap_cannot_be_raised()
    {
        // The cap comes from the table, and 999 cores rule out a shortage as the reason.
        // BombDamage, still at level 0, gets null, which means it may be raised.
        var cap = TalentManager.Table.Row(3)!.cap;
        _talents.ReadDynamicData("{\"p\":999,\"d\":{\"3\":" + cap + "}}");

        Assert.Equal("talent-at-cap", _talents.CannotRaise(TalentType.SuperTime));
        Assert.Null(_talents.CannotRaise(TalentType.BombDamage));
        Assert.False(_talents.UpgradeTalent(TalentType.SuperTime));
    }

    [Fact]
    public void The_shipped_talent_table_lists_the_thirteen_talents_with_a_cost_and_value_per_level()
    {
        var table = TalentManager.Table;

        // Comparing whole sequences checks that every enum value has a row, that there are no
        // extra rows and that Tree runs in enum order.
        Assert.Equal(Enum.GetValues<TalentType>().Select(t => (int)t), table.Tree.Select(t => t.n));
        Assert.All(table.talents, t =>
        {
            Assert.Equal(((TalentType)t.n).ToString(), t.type);
            // Zipping the values with themselves shifted by one pairs each level with the next, so
            // an equal or falling bonus fails.
            Assert.True(t.values.Zip(t.values.Skip(1)).All(p => p.Second > p.First), "values rise");
            Assert.All(t.cost, c => Assert.True(c > 0));
        });
        // A cap of 2 with a single value leaves level 2 without a bonus, so the whole table is
        // refused and Parse gives null.
        Assert.Null(TalentTable.Parse("""{"talents":[{"n":1,"cap":2,"values":[1],"cost":[1,1]}]}"""));
    }

    [Theory]
    [InlineData("WingHeal", 3)]
    [InlineData("WingEvil", 4)]
    public void Collecting_a_wing_owns_it(string name, int type)
    {
        WingManager.Instance.CollectWing(name);

        Assert.True(WingManager.Instance.IsOwned((WingType)type));
        Assert.Equal(1, ServerValues.GetDataInt(WingManager.OwnedKey((WingType)type), 0));
    }

    [Theory]
    [InlineData("WingBase")]
    [InlineData("Gold")]
    [InlineData("3")]
    [InlineData("wingheal")]
    [InlineData("")]
    public void Collecting_what_is_no_wing_is_logged_and_adds_nothing(string name)
    {
        // "3" is tried because Enum.TryParse alone would accept a number as a wing, and "wingheal"
        // because the case of the letters must match. Neither may leave an ownership key behind.
        WingManager.Instance.CollectWing(name);

        Assert.Empty(WingManager.Instance.Owned());
        Assert.DoesNotContain(ServerValues.Datas.Keys, k => k.StartsWith("DWO", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l == "Not a wing: " + name);
    }

    [Fact]
    public void Wings_are_worn_only_when_owned_swap_between_ships_and_add_their_CP()
    {
        var wings = WingManager.Instance;
        // Measured before any wing is worn, so the later difference is exactly the wing's own
        // power at level 1.
        var cpBare = CombatPowerManager.GetFinalShipCp(World, 0);
        Assert.False(wings.Equip(0, WingType.WingFreezeEnemy));

        wings.CollectWing("WingFreezeEnemy");
        ServerValues.SetData("SL2", 1);
        Assert.True(wings.Equip(0, WingType.WingFreezeEnemy));
        Assert.False(wings.Equip(5, WingType.WingFreezeEnemy)); // ship 5 is not owned
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0], wings.WingUsingOnShipIndex);
        Assert.Equal(cpBare + wings.GetWingSO(1).Cp(1), CombatPowerManager.GetFinalShipCp(World, 0));

        // The swap exchanges what the two ships wear. Ship 2 wore nothing, so ship 0 ends up bare.
        wings.SwapWing(World, 0, 2);
        Assert.Equal([0, 0, 1, 0, 0, 0, 0, 0], wings.WingUsingOnShipIndex);

        ServerValues.SetData(WingManager.LevelKey(WingType.WingFreezeEnemy), 3);
        // SpecialValue is indexed from zero, so level 3 reads entry 2. A wing with no stored level
        // counts as level 1.
        Assert.Equal(wings.GetWingSO(1).SpecialValue[2], wings.GetWingSO(1).Power(wings.GetWingLevel(1)));
        Assert.Equal(1, new WingManager().GetWingLevel(WingType.WingHeal));
        wings.IncreaseTimeUseWing(WingType.WingFreezeEnemy);
        wings.IncreaseTimeUseWing(WingType.WingFreezeEnemy);
        Assert.Equal(2, ServerValues.GetDataInt(WingManager.UseKey(WingType.WingFreezeEnemy), 0));
    }

    [Theory]
    [InlineData(0, null, 30000)]    // ten ships not owned at 10,000 each
    [InlineData(1, 25000, 61500)]   // 25,000 + 25,000 + 115,000 / 10
    [InlineData(3, 50000, 74000)]   // 10,000 + 50,000 + 140,000 / 10
    [InlineData(1, 12345, 34900)]   // 34,924 to whole hundreds
    public void The_total_combat_power_follows_the_first_generation_formula(int ship, int? power, int expected)
    {
        // The total adds ship 1's power, the highest power and a tenth of the sum over ten ships,
        // each counting 10,000 when no power is given. With none given that is 10,000 + 10,000 +
        // 100,000 / 10 = 30,000. In the last case 24,690 + 10,234.5 is cut down to 34,900.
        PelScripts.ShipServices.Of(World).FirstGenPowers = new TableFirstGenPowers(power is { } p ? new Dictionary<int, int> { [ship] = p } : []);

        Assert.Equal(expected, new CombatPowerManager(World).CalculateTotalCP());
    }

    /// <summary>
    /// A threshold belongs to the range above it: 150,000 is no longer below the first one and
    /// gives 2, and 1,000,000 gives 5 while 999,999 still gives 4.
    /// </summary>
    [Theory]
    [InlineData(100000, 1)]
    [InlineData(150000, 2)]
    [InlineData(999999, 4)]
    [InlineData(1000000, 5)]
    public void A_combat_power_falls_in_the_range_of_the_first_threshold_it_is_below(float cp, int range) =>
        Assert.Equal(range, CombatPowerManager.GetPvPRangeByCombat(cp, CombatPowerManager.CombatRange()));

    [Theory]
    [InlineData(2, 200000, new[] { 21, 22, 1, 23, 24 })]   // band 1 of range 2 (150k + 30k steps) first, then by distance
    [InlineData(2, 100000, new[] { 24, 23, 22, 21, 1 })]   // below the first band: top down
    [InlineData(5, 1015000, new[] { 51, 4, 52, 53, 54 })]  // range 5: from 1m in steps of 10k
    [InlineData(5, 1050000, new[] { 54, 53, 52, 51, 4 })]  // from the last start on: top down
    [InlineData(1, 10000, new[] { 14, 13, 12, 11, 0 })]
    public void The_room_codes_start_with_the_band_of_the_player_s_power(int range, int cp, int[] expected)
    {
        // A two-digit code is the range followed by the band, and the single digit is the range
        // below. With 200,000 in range 2, band 1 runs from 180,000 to 210,000, so 21 comes first,
        // then its neighbours 22 and 1, then 23 and 24.
        var codes = CombatPowerManager.GetDevideCPRange(CombatPowerManager.CombatRange(), range, cp);

        Assert.Equal(expected[0], codes[0]);
        Assert.Equal(expected.Order(), codes.Order());
        // Equally near bands come in either order; nearer ones always first.
        Assert.Equal(expected.Skip(1).Take(2).Order(), codes.Skip(1).Take(2).Order());
    }

    [Fact]
    public void Full_skill_PvP_asks_for_ten_thousand_zero_codes()
    {
        // The flag overrides the range passed in: range 3 plays no part in the result.
        global::ItemManager.isPvpFullSkill = true;

        var codes = new CombatPowerManager(World).GetDevideCPRange(CombatPowerManager.CombatRange(), 3);

        Assert.Equal(10000, codes.Length);
        Assert.All(codes, c => Assert.Equal(0, c));
    }

    [Fact]
    public void Stored_CP_sums_over_the_listed_ship_numbers()
    {
        // SaveCp takes an index and the sum takes ship numbers, so 1 and 4 read indexes 0 and 3:
        // 1200 + 800. Number 9 has nothing stored and adds 0, and a negative power reads back as
        // 0.
        CombatPowerManager.SaveCp(0, 1200);
        CombatPowerManager.SaveCp(3, 800);
        CombatPowerManager.SaveCp(2, -50);

        Assert.Equal(2000, CombatPowerManager.GetSumShipCpUsing([1, 4, 9]));
        Assert.Equal(0, CombatPowerManager.GetCp(2));
    }
}
