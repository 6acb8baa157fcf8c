/*
 * Exercises the ship's hit points: armor, shields, evasion, healing, changes of maximum, and what
 * follows a death in each play mode. Arithmetic tests build a bare PlayerHealth through Health or
 * its constructor, with callbacks in place of a ship; the others make a whole ship and step Host.
 * Results outside the health object are caught by small recorders plugged into BattleHooks for the
 * World, which must be in place before the hit they are to see.
 */
using System.Numerics;
using Engine.Maths;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.PvP;
using Game.Ships;
using PlayerNew;

namespace Game.Tests.Battle.Ship;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because some of them
/// replace static state such as IxPvPConfig.Instance.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipHealthTests : ShipBattleFixture
{
    private readonly Texts _texts = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with empty recorded
    /// lists.
    /// </summary>
    public ShipHealthTests() => BattleHooks.Of(World).TextDamage = _texts;

    /// <summary>
    /// The last of the three hit point arguments is the current value, so this starts full. By
    /// default there is no ship and death does nothing, which leaves the sums alone to be tested.
    /// </summary>
    private PlayerHealth Health(float hp = 10000, int armor = 0, Func<PlayerNew.Player?>? ship = null, Action<bool>? die = null) =>
        new(World, hp, hp, hp, armor, die ?? (_ => { }), ship ?? (() => null));

    /// <summary>
    /// The cut is armor / 3000 of the hit: 300 takes off 10%, 1800 exactly 60%, and 5000 stays at
    /// that ceiling.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100)]
    [InlineData(300, 100, 90)]
    [InlineData(1800, 100, 40)]
    [InlineData(5000, 100, 40)]
    public void Armor_cuts_at_most_60_percent(int armor, float hit, float lost)
    {
        var h = Health(armor: armor);
        h.TakeDamage(hit);
        Assert.Equal(lost, 10000 - h.HealthCurrent, 3);
    }

    // The duel's HP figures (the own bars and the result's HP LOST, maximum less current) are the room's copy: every
    // change the ship's bar shows must reach it, not the hits alone.
    [Theory]
    [InlineData("heal", 600)]
    [InlineData("set", 800)]
    [InlineData("rescue", 10)]
    [InlineData("hit", 500)]
    public void In_a_duel_the_rooms_hp_follows_every_change_the_bar_shows(string change, int shown)
    {
        var previous = IxPvPConfig.Instance;
        // Slot 0 is the ship in play and starts with the same 1000 as the health object, so any
        // difference later comes from a change that was not passed on.
        IxPvPConfig.Instance = new IxPvPConfig { ShipHPMaxs = [1000, 0, 0], ShipHPCurrents = [1000, 0, 0], ShipCurrentIndex = 0 };
        Session.modePlay = GamePlayMode.PVP;
        BattleHooks.Of(World).PvP = new PvPShipLink();
        try
        {
            var h = Health(1000);
            // Leaves 500 of 1000. The "hit" row has no case below because this is already its
            // change.
            h.ChangeHealthCurrent(-500, false);
            switch (change)
            {
                case "heal":
                    // The ratio is of the maximum, not of what is left: 500 + 0.1 x 1000 = 600.
                    h.ChangeHealthCurrentByRatio(0.1f, false);
                    break;
                case "set":
                    h.SetHealthCurrent(800);
                    break;
                case "rescue":
                    // Brings the remaining 500 to zero, the state LiftFromZero starts from.
                    h.ChangeHealthCurrent(-500, false);
                    h.LiftFromZero(10);
                    break;
            }

            Assert.Equal(shown, h.HealthCurrent);
            var config = IxPvPConfig.Instance;
            Assert.Equal(shown, config.ShipHPCurrents[0]);
            Assert.Equal(1000 - shown, config.ShipHPMaxs[0] - config.ShipHPCurrents[0]);
        }
        finally
        {
            // The configuration is static, so it is put back even when an assertion fails, or
            // later tests would see this duel.
            IxPvPConfig.Instance = previous;
        }
    }

    [Fact]
    public void Multipliers_come_before_the_armor_cut()
    {
        var h = Health(armor: 300);
        float seen = -1;
        h.OnTakedHit += v => seen = v;
        // The modifier is filed under key 7 and removed by the same key. The hit goes 100 x 0.5 =
        // 50, then armor 300 takes 10% and 45 is lost; OnTakedHit reports the 50 from before the
        // armor.
        h.SetTakedDamageScaleModifier(7, 0.5f);
        h.TakeDamage(100);
        Assert.Equal(45, 10000 - h.HealthCurrent, 3);
        Assert.Equal(50, seen, 3);
        h.RemoveTakedDamageScaleModifier(7);
        Assert.Equal(1, h.CurrentTakedDamageScale);
    }

    [Fact]
    public void The_order_is_shield_then_block_then_evasion()
    {
        var ship = MakeShip();
        var health = ship.Health!;
        var before = health.HealthCurrent;
        var shield = new Shield { Show = true };
        BattleHooks.Of(World).VirtualShield = shield;
        // Shield and block are both in force for the first hit, and the shield still counts it.
        ship.CanTakeDamage = false;
        health.TakeDamage(500);
        Assert.Equal(1, shield.Hits);
        Assert.Equal(["block"], _texts.Custom);

        BattleHooks.Of(World).VirtualShield = null;
        // Cleared so that the next "block" can only come from the second hit, the one with no
        // shield.
        _texts.Custom.Clear();
        float seen = -1;
        health.OnTakedHit += v => seen = v;
        health.TakeDamage(500);
        Assert.Equal(["block"], _texts.Custom);
        // A blocked hit still raises OnTakedHit, with a value of 0.
        Assert.Equal(0, seen);
        Assert.Equal(ship.Transform.Position.Y + 0.75f, _texts.CustomAt[^1].Y, 3);

        ship.CanTakeDamage = true;
        BattleHooks.Of(World).Gear = new Evasive(100);
        health.TakeDamage(500);
        Assert.Equal("miss", _texts.Custom[^1]);
        // Compared with the value from the very start, so this covers the shielded, the blocked
        // and the evaded hit together.
        Assert.Equal(before, health.HealthCurrent);

        BattleHooks.Of(World).Gear = new NoGear();
        health.TakeDamage(500);
        Assert.True(health.HealthCurrent < before);
        // Only the hit that landed shows a number; the three stopped ones added none.
        Assert.Single(_texts.ShipNumbers);
    }

    /// <summary>
    /// A higher maximum keeps the ratio, so 50 of 100 becomes 75 of 150. A lower one only caps the
    /// current value: 80 of 100 becomes 60 of 60, not 48. From a maximum of 0 there is no ratio to
    /// keep and the ship comes out full.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 150, 150, 150)]
    [InlineData(50, 100, 150, 75, 150)]
    [InlineData(80, 100, 60, 60, 60)]
    [InlineData(0, 0, 120, 120, 120)]
    [InlineData(50, 100, 0, 0, 0)]
    public void ChangeHealthMax_keeps_the_fill_and_survives_a_zero_maximum(float current, float max, float newMax, float expectCurrent, float expectMax)
    {
        var h = new PlayerHealth(World, max, max, current, 0, _ => { }, () => null);
        h.ChangeHealthMax(newMax);
        Assert.Equal(expectCurrent, h.HealthCurrent, 3);
        Assert.Equal(expectMax, h.HealthMax, 3);
        // A new maximum of 0 would make the ratio 0 / 0, which is NaN in floating point.
        Assert.False(float.IsNaN(h.Ratio));
    }

    [Fact]
    public void Heal_by_ratio_truncates_and_low_hp_toggles()
    {
        var h = new PlayerHealth(World, 99, 99, 50, 0, _ => { }, () => null);
        // A quarter of 99 is 24.75, and 50 plus that ends at 74, not 75.
        h.ChangeHealthCurrentByRatio(0.25f, false);
        Assert.Equal(74, h.HealthCurrent);

        var warnings = new List<bool>();
        var low = new PlayerHealth(World, 100, 100, 25, 0, _ => { }, () => null);
        low.LowHp += warnings.Add;
        // The values go 20, 15, then 45 of 100. The two drops raise a single true between them, so
        // LowHp reports a change of state and not every change of health.
        low.ChangeHealthCurrent(-5, false);
        low.ChangeHealthCurrent(-5, false);
        low.ChangeHealthCurrent(30, false);
        Assert.Equal([true, false], warnings);
    }

    [Fact]
    public void Zero_hp_dies_by_hit_only_when_the_ship_may_die()
    {
        var ship = MakeShip();
        ship.canDie = false;
        var deaths = 0;
        var h = new PlayerHealth(World, 100, 100, 100, 0, _ => deaths++, () => ship);
        // The hit empties the health but canDie holds the death back. Setting the health to 0
        // directly calls the death callback even so, and even though it was already 0.
        h.TakeDamage(500);
        Assert.Equal(0, h.HealthCurrent);
        Assert.Equal(0, deaths);
        h.SetHealthCurrent(0);
        Assert.Equal(1, deaths);
    }

    /// <summary>
    /// The columns are the mode, the seconds from death to its outcome, whether the revive screen
    /// is offered, and whether the ship is back within the same call. The tutorial row never uses
    /// its seconds.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Tutorial, 0f, false, true)]
    [InlineData(GamePlayMode.Campaign, 1.5f, true, false)]
    [InlineData(GamePlayMode.BossMode, 1.5f, true, false)]
    [InlineData(GamePlayMode.TryNow, 2.5f, false, false)]
    public void Death_follows_the_play_mode(GamePlayMode mode, float after, bool reviveOffer, bool revivedAtOnce)
    {
        var screens = new Screens();
        BattleHooks.Of(World).Screens = screens;
        var tryNowEnded = false;
        Session.TryNowEndCallback = () => tryNowEnded = true;
        var ship = MakeShip(mode: mode);
        var dieRaised = 0;
        ship.DieAction += () => dieRaised++;
        // Even after the largest armor cut 400,000 remains, so the hit is meant to kill whatever
        // armor the ship has.
        ship.Health!.TakeDamage(1_000_000);
        Assert.Equal(1, dieRaised);
        Assert.Equal(revivedAtOnce, ship.Object.ActiveSelf);
        if (revivedAtOnce)
        {
            Assert.False(ship.isDie);
            // A revived ship starts with full health but cannot be hurt yet.
            Assert.False(ship.CanTakeDamage);
            Assert.Equal(ship.Health.HealthMax, ship.Health.HealthCurrent);
            return;
        }

        // Stops 0.1 s short of the outcome, and the next step ends 0.1 s past it: for 1.5 s the
        // checks fall at 1.4 and 1.6.
        Host.StepSeconds(after - 0.1f);
        Assert.Equal(0, screens.SaveMe);
        Assert.False(tryNowEnded);
        Host.StepSeconds(0.2f);
        Assert.Equal(reviveOffer ? 1 : 0, screens.SaveMe);
        Assert.Equal(mode == GamePlayMode.TryNow, tryNowEnded);
    }

    [Fact]
    public void A_mode_outside_the_table_ends_at_the_explosion()
    {
        var ship = MakeShip(mode: GamePlayMode.None);
        var dieRaised = 0;
        ship.DieAction += () => dieRaised++;
        ship.Health!.TakeDamage(1_000_000);
        Assert.True(ship.isDie);
        // The ship counts as dead, yet DieAction is not raised as it is for the modes in the table
        // above.
        Assert.Equal(0, dieRaised);
    }

    [Fact]
    public void An_enemy_bullet_contact_hurts_the_ship_and_ends_the_bullet()
    {
        var ship = MakeShip();
        var health = ship.Health!;
        var before = health.HealthCurrent;
        // Taken from the pool right on top of the ship, so the few frames below are enough for
        // contact.
        var bullet = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(Game.Battle.Art.BattleTemplates.EnemyBulletKey(0)), ship.Transform.Position,
            System.Numerics.Quaternion.Identity)!;
        bullet.GetComponent<BulletEnemy>()!.SetDamage(80);
        Host.Step(3);
        Assert.False(bullet.ActiveSelf);
        // The same armor rule written out for a hit of 80, where 48 is the 60% ceiling.
        var expected = 80 - Math.Clamp(80 * (health.Armor / 3000f), 0, 48);
        Assert.Equal(before - expected, health.HealthCurrent, 2);
    }

    [Fact]
    public void Shield_gives_damage_back_after_its_time_and_a_burst()
    {
        var ship = MakeShip();
        // Protection outlasts the second asked for: it still holds at 1.2 s and is gone by 1.4 s.
        ship.EnableShield(1);
        Assert.False(ship.CanTakeDamage);
        Host.StepSeconds(1.2f);
        Assert.False(ship.CanTakeDamage);
        Host.StepSeconds(0.2f);
        Assert.True(ship.CanTakeDamage);
    }

    [Fact]
    public void Reads_without_a_ship_create_nothing_and_say_not_dead()
    {
        Assert.False(ShipDataRuntimeProvider.IsDie);
        Assert.False(ShipDataRuntimeProvider.CanTakeDamage);
        Assert.Equal(1, ShipDataRuntimeProvider.ShipCurrent);
        Assert.Equal(Vector3.Zero, PlayerNew.Player.position);
        // Inactive objects are searched too, so a player made on demand by one of the reads above
        // would be found even if switched off.
        Assert.Empty(World.FindObjectsOfType<PlayerNew.Player>(includeInactive: true));
    }

    private sealed class Shield : IVirtualShield
    {
        public bool Show;
        public int Hits;

        public bool IsShow => Show;

        /// <summary>
        /// Returning 0 lets no damage through; the count shows that the hit came this way.
        /// </summary>
        public float TakeDamage(float damage)
        {
            Hits++;
            return 0;
        }
    }

    private sealed class Evasive(float value) : IGearSkills
    {
        public float GearArmor => 0;

        /// <summary>
        /// Answers for evasion alone, so no other skill can alter the hit under test.
        /// </summary>
        public float GetSkillValue(int itemSkill) => itemSkill == ItemSkill.IncreaseEvesionRate ? value : 0;

        public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => null;

        public float GetTotalArmorIncreaseRuntime() => 0;

        public void RaiseSkill(int itemSkill)
        {
        }
    }

    private sealed class Screens : IBattleScreens
    {
        public int SaveMe;

        public void ShowSaveMeUI() => SaveMe++;

        public void ShowHurtRuvUI()
        {
        }

        public void ShowGameplayUI()
        {
        }

        public void ShowStartLevelText()
        {
        }
    }
}

/// <summary>Records damage numbers and texts (shared by the battle tests).</summary>
internal sealed class TextsProbe : Texts
{
}

/// <summary>Records damage numbers and texts.</summary>
internal class Texts : ITextDamage
{
    private int _group;

    public List<string> Custom { get; } = [];

    /// <summary>
    /// Filled together with Custom, so the same index gives a text and its place.
    /// </summary>
    public List<Vector3> CustomAt { get; } = [];

    public List<int> ShipNumbers { get; } = [];

    public List<(int Value, int Group, bool Crit)> Numbers { get; } = [];

    /// <summary>
    /// Counts up before returning, so the first group is 1 and no two calls share one.
    /// </summary>
    public int GetGroup() => ++_group;

    /// <summary>
    /// The crit flag records which of the two spawn methods was called; the range and the force
    /// flag are not kept.
    /// </summary>
    public void SpawnTextDamage(int value, Vector3 position, float randomRange, int groupId, bool forceShow) => Numbers.Add((value, groupId, false));

    public void SpawnCritTextDamage(int value, Vector3 position, int groupId) => Numbers.Add((value, groupId, true));

    public void SpawnTextDamageShip(int value, Vector3 position) => ShipNumbers.Add(value);

    public void SpawnCustomText(string text, Colour colour, Vector3 position)
    {
        Custom.Add(text);
        CustomAt.Add(position);
    }
}
