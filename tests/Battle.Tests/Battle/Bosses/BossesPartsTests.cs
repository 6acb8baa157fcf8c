/*
 * Tests what hangs on a boss's body: breakable parts with HP of their own, and colliders that hurt
 * the ship on touch. Both set-ups attach child objects or components to an inactive kit boss,
 * activate it and then call Setup, which gives the base HP and damage that the parts and the
 * contact hits are worked out from. Part damage also goes to the boss, and a broken part feeds
 * back into the choice of attacks.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>Part HP shares, a single break that takes attacks out of the choice, and the body's shared contact pause.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesPartsTests : GameWorldFixture
{
    public override void Dispose()
    {
        // Clears the recording ship before the world is torn down.
        Battle2Services.Of(World).UseShip(null);
        base.Dispose();
    }

    private (MiniBossStateMachine Boss, MiniBossPart Part) BossWithPart(float ratio, bool deactivate = true)
    {
        var boss = BossesKit.Boss(World, 2);
        var o = World.CreateObject("Arm", boss.Object);
        var c = o.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        var part = o.AddComponent<MiniBossPart>();
        part.deactivateOnDestroyed = deactivate;
        boss.bossParts = [part];
        boss.partInfos = [new PartInfo { HpRatio = ratio }];
        // Attack 1 needs the arm, so breaking the arm rules it out and leaves attack 0.
        boss._statesAttack[1].requiredObjects = [o];
        boss.Object.SetActive(true);
        boss.Setup(1000, 5, 0);
        Host.Step(2);
        return (boss, part);
    }

    [Theory]
    [InlineData(0.25f, 250f)]
    [InlineData(0.0999f, 99f)]
    public void A_part_takes_its_share_of_the_base_HP_truncated(float ratio, float hp)
    {
        var (_, part) = BossWithPart(ratio);
        Assert.Equal(hp, part.HpOrigin);
        Assert.Equal(hp, part.Hp);
        Assert.Equal(0, part.partIndex);
    }

    [Fact]
    public void A_hit_past_the_part_HP_breaks_it_once_the_boss_takes_the_whole_hit_and_its_attack_leaves_the_choice()
    {
        var (boss, part) = BossWithPart(0.25f);
        var breaks = 0;
        part.onPartDestroyed += _ => breaks++;
        part.TakedDamage(300);
        Assert.Equal(0, part.Hp);
        Assert.True(part.isDestroyed);
        Assert.False(part.Object.ActiveSelf);
        // The part had 250 HP and stops at 0, but the boss loses the full 300, not the 250 the
        // part could absorb.
        Assert.Equal(700, boss.health!.hpCurrent);
        part.TakedDamage(300);
        part.DestroyPart();
        Assert.Equal(1, breaks);
        Assert.Contains(1, boss.PartExcludedAttacks);
        // The choice is random, so it is made ten times. Attack 0 must come up each time, even
        // though the phase is set to exclude the previous attack.
        for (var i = 0; i < 10; i++)
        {
            boss.CalculateNextAttack();
            Assert.Equal(0, boss.NextAttackPattern);
        }
    }

    [Fact]
    public void A_part_that_stays_visible_only_loses_its_collider_and_a_respawning_part_comes_back_whole()
    {
        var (_, part) = BossWithPart(0.25f, deactivate: false);
        part.respawnOnEnable = true;
        part.TakedDamage(250);
        Assert.True(part.Object.ActiveSelf);
        Assert.False(part.coll!.Enabled);
        // Switching the object off and on is what triggers the respawn, which restores HP, the
        // destroyed flag and the collider together.
        part.Object.SetActive(false);
        part.Object.SetActive(true);
        Assert.Equal(250, part.Hp);
        Assert.False(part.isDestroyed);
        Assert.True(part.coll.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Touching_body_parts_share_one_hit_per_second_of_the_rounded_scaled_damage(bool onRoot)
    {
        // The templates put the body collider and its damage on the boss object itself; tests of parts use children.
        var ship = RecordingShip.Create(World, Vector3.Zero);
        var boss = BossesKit.Boss(World, 1);
        var control = boss.Object.AddComponent<MiniBossColliderControl>();
        var colliders = new List<Collider2D>();
        // One collider when it sits on the boss object, two when they are children. With two, a
        // pause kept by each collider would double the hits.
        for (var i = 0; i < (onRoot ? 1 : 2); i++)
        {
            var o = onRoot ? boss.Object : World.CreateObject("Body" + i, boss.Object);
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = 0.5f;
            c.IsTrigger = true;
            o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            o.AddComponent<MiniBossBodyInflictDamage>().damageMultiplier = 1.5f;
            colliders.Add(c);
        }

        control._colliders = [.. colliders];
        boss._miniBossColliderControl = control;
        boss.Object.SetActive(true);
        boss.Setup(100, 5, 0);
        Host.StepSeconds(2.5f);
        // 5 x 1.5 = 7.5 rounds to 8. Within 2.5 s the first contact and one more hit after each
        // full second give three hits.
        Assert.Equal([8f, 8f, 8f], ship.Hits);
        control.DisableAllColliders();
        Host.StepSeconds(2f);
        // Still three after two more seconds, so switching the colliders off through the control
        // ends the contact damage.
        Assert.Equal(3, ship.Hits.Count);
    }
}
