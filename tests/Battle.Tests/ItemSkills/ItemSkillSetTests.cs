/*
 * Covers the WinterWyvern set from the piece count to the fight: which skills a count unlocks, the
 * start power it gives, the ring of orbs around the ship and the burst of an orb. Tests write
 * piece counts into a ship's set table, and those that need the ring do so before StartShip,
 * because the ring appears in the first frames, when the ship is announced. The burst is tested
 * twice, once through an orb touching an enemy and once taken straight from the pool, where its
 * hit limit and its allocations can be measured.
 */
using System.Numerics;
using Engine.Scene;
using Game.Equipment;
using Game.Equipment.Skills;
using Game.NewEnemy;
using TamselLibrary.Ultilities;
using Tests.Shared;

namespace Game.Tests.ItemSkills;

/// <summary>The WinterWyvern set: its skills by piece count, the orb ring on the ship from the start, the orbs and their burst.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ItemSkillSetTests : ItemSkillFixture
{
    /// <summary>
    /// Two pieces unlock the first skill, three add nothing, and four add the second. The
    /// comparison includes order, so with four pieces WinterWyvernSkill2 must come first.
    /// </summary>
    [Theory]
    [InlineData(1, new SkillSetEquipmentName[0])]
    [InlineData(2, new[] { SkillSetEquipmentName.WinterWyvernSkill1 })]
    [InlineData(3, new[] { SkillSetEquipmentName.WinterWyvernSkill1 })]
    [InlineData(4, new[] { SkillSetEquipmentName.WinterWyvernSkill2, SkillSetEquipmentName.WinterWyvernSkill1 })]
    public void The_set_skills_follow_the_number_of_pieces(int pieces, SkillSetEquipmentName[] skills)
    {
        var table = new SkillActiveBySetItem();
        table.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = pieces });

        Assert.Equal(skills, table.SkillList);
    }

    [Fact]
    public void The_full_set_adds_two_to_the_start_power_of_its_ship_only()
    {
        Gear(3).SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = 4 });
        Gear(4).SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = 3 });

        // Four pieces on ship 3 give 2, while three pieces on ship 4 give 0. Asking for both ships
        // shows that the bonus is looked up per ship.
        Assert.Equal((2, 0), (PelScripts.ShipServices.Of(World).GearStartPower(3), PelScripts.ShipServices.Of(World).GearStartPower(4)));
    }

    /// <summary>
    /// Orb i sits at i * 360 / pieces degrees, so three pieces give 0, 120 and 240.
    /// </summary>
    public static TheoryData<int, float[]> Layouts => new()
    {
        { 2, [0, 180] },
        { 3, [0, 120, 240] },
        { 4, [0, 90, 180, 270] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_orbs_are_laid_out_around_the_ship_by_the_number_of_pieces(int pieces, float[] degrees)
    {
        Gear().SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = pieces });
        StartShip();
        var ring = World.FindObjectOfType<WinterWyvernSkill>()!;

        var orbs = ring.Object.Children;
        // The ring has four orb children whatever the piece count; the surplus ones are switched
        // off, not missing.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i < pieces, orbs[i].ActiveSelf);
            if (i < pieces)
            {
                var p = orbs[i].Transform.LocalPosition;
                // Measures counterclockwise from straight up: an orb at (0, r) gives 0 and one at
                // (-r, 0) gives 90. An orb at (r, 0) comes out as -90, which the added 360 and the
                // remainder turn into 270.
                var angle = (MathF.Atan2(-p.X, p.Y) * 180 / MathF.PI + 360) % 360;
                Assert.Equal(degrees[i], angle, 2);
                Assert.Equal(ring.radius, p.Length(), 3);
            }
        }
    }

    [Fact]
    public void The_ring_shows_from_the_first_ship_announcement_and_hides_for_a_ship_without_the_set()
    {
        Gear(1).SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = 2 });
        Gear(2).SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = 1 });
        Gear(3).SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = 4 });
        // With no frames stepped the ship has not announced itself yet, so there must be no ring.
        var ship = StartShip(frames: 0);
        Assert.Null(World.FindObjectOfType<WinterWyvernSkill>());

        Host.Step(10);
        var ring = World.FindObjectOfType<WinterWyvernSkill>()!;
        Assert.Same(ship.Object, ring.Object.Parent);
        Assert.Equal(2, ring.Object.Children.Count(c => c.ActiveSelf));

        // ChangeShip counts from zero while the gear tables count from one: 1 selects ship 2,
        // whose single piece hides the ring, and 2 selects ship 3 with its four orbs.
        ship.playerController!.ChangeShip(1);
        Host.Step(2);
        Assert.False(ring.Object.ActiveSelf);

        ship.playerController.ChangeShip(2);
        Host.Step(2);
        Assert.Same(ring, World.FindObjectOfType<WinterWyvernSkill>());
        Assert.Equal(4, ring.Object.Children.Count(c => c.ActiveSelf));
        // Inactive objects are counted too, so a second ring left hidden by a ship change would
        // fail here.
        Assert.Single(World.FindObjectsOfType<WinterWyvernSkill>(includeInactive: true));
    }

    [Fact]
    public void An_orb_bursts_on_an_enemy_for_four_times_the_ships_damage_with_a_freeze_and_returns_eight_seconds_later()
    {
        Gear().SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = 2 });
        var ship = StartShip();
        var orb = World.FindObjectsOfType<WinterWyvernOrb>()[0];
        // The enemy is placed 0.3 above the orb, close enough for contact within the three frames
        // that follow.
        var enemy = MakeEnemy(EnemyType.Normal, 100_000, orb.Transform.Position + new Vector3(0, 0.3f, 0));
        var damage = Game.Ships.ShipDataRuntimeProvider.DmgCurrent;

        Host.Step(3);

        Assert.True(orb.isHide);
        Assert.False(orb.effObject!.ActiveSelf);
        Assert.Equal(100_000 - (4 * damage), enemy.health!.hpCurrent, 2);
        Assert.Equal(EnemyState.Freeze, enemy.state);
        // Takes the enemy away, since an orb returning next to it could burst again and be hidden
        // when the last checks expect it to show.
        enemy.Object.SetActive(false);
        // The two waits bracket the eight seconds: with the three frames before them, about 7.95
        // seconds have passed at the first check and 8.15 at the second.
        Host.StepSeconds(7.9f);
        Assert.True(orb.isHide);
        Host.StepSeconds(0.2f);
        Assert.False(orb.isHide);
        Assert.True(orb.effObject.ActiveSelf);
        Assert.True(ship.Object.ActiveSelf);
    }

    [Fact]
    public void One_burst_strikes_at_most_ten_of_eleven_enemies_and_allocates_nothing_once_warm()
    {
        StartShip();
        var at = new Vector3(2, 3, 0);
        // Eleven enemies 0.02 apart span only 0.2, so the limit of ten, not the distance, decides
        // who is spared. Their large HP keeps them alive.
        var enemies = Enumerable.Range(0, 11).Select(i => MakeEnemy(EnemyType.Normal, 1_000_000, at + new Vector3(i * 0.02f, 0, 0))).ToList();
        Host.Step();
        var template = World.Templates.Get(SkillTemplates.OrbBurst);

        // Takes a burst from the pool, sets its damage and steps one frame so that its query runs;
        // LastStruck holds a result only after that step.
        WinterWyvernExplosion Burst()
        {
            var blast = PoolByID.Instance.GetInstance(template, at, Quaternion.Identity)!.GetComponent<WinterWyvernExplosion>()!;
            blast.Setup(10);
            Host.Step();
            return blast;
        }

        var first = Burst();
        Assert.Equal(10, first.LastStruck);
        Assert.Equal(10, enemies.Count(e => e.health!.hpCurrent < 1_000_000));

        // The enemies' own freeze and hit reactions are theirs; the burst's query and lookups are measured on bodies
        // of the enemy layer that are no enemies, which it finds and skips.
        foreach (var e in enemies)
        {
            e.Object.SetActive(false);
        }

        for (var i = 0; i < 11; i++)
        {
            var o = World.CreateObject("Rock" + i);
            o.Layer = Layers.EnemyLayerNumber;
            o.Transform.Position = at;
            o.AddComponent<Engine.Physics.Rigidbody2D>().BodyType = Engine.Physics.RigidbodyType2D.Kinematic;
            o.AddComponent<Engine.Physics.CircleCollider2D>().IsTrigger = true;
        }

        Host.StepSeconds(1); // the burst fades back into its pool
        // Starts at -1, so the 0 expected below must have been written by a burst that really ran.
        var struck = -1;
        // Switching the burst off ends each cycle with the object free for reuse. Otherwise the
        // next cycle could need a new instance, and its creation would count as an allocation.
        var perBurst = SteadyAllocation.PerCycle(() =>
        {
            var b = Burst();
            struck = b.LastStruck;
            b.Object.SetActive(false);
        }, warmUp: 20, cycles: 20);
        Assert.Equal(0, struck);
        Assert.Equal(0, perBurst);
    }
}
