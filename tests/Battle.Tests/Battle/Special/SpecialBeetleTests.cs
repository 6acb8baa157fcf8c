/*
 * Exercises the beetle container enemy in a running battle: its two kinds of bullet, its entry,
 * its burst attack and the release of the enemies it carries. Each test opens a battle with
 * StartQuietBattle, which stops the turns and the ship's guns, then builds a container with
 * PlaceBeetle and steps the host before asserting. Manager and World come from that battle, so the
 * order matters. Most waits are tied to the container's own delays, and a change to those delays
 * can move an assertion to the wrong moment.
 */
using System.Numerics;
using Engine.Scene;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Special;

/// <summary>The beetle container beside the real ship: its bullets, its entry and attack phases and its release.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialBeetleTests : SpecialFixture
{
    /// <summary>
    /// Stamps the current turn on the container and fills in the whole record before Setup receives
    /// it. Without entryEnd both points of the entry path are the same, so the container stays in
    /// place however long its entry lasts.
    /// </summary>
    private BeetleContainerEnemy PlaceBeetle(Vector3 at, int carried = 3, bool sort = false, float entry = 0.1f, Vector3? entryEnd = null)
    {
        var o = World.Templates.Instantiate(SpecialTemplates.Beetle, Manager.Object)!;
        o.Transform.Position = at;
        o.SetActive(true);
        var beetle = o.GetComponent<BeetleContainerEnemy>()!;
        beetle.SpawnByTurnIndex = Manager.turnCurrentIndex;
        var end = entryEnd ?? at;
        var record = Record(at, [5, 1, 1, 6.5f], hp: 400, damage: 31, entry: entry);
        // Record gives a path that starts and ends at one point; replacing it here lets entryEnd
        // turn the entry into real movement.
        record.movementData!.startMovePath!.paths = [new Vec3Custom(at.X, at.Y, 0), new Vec3Custom(end.X, end.Y, 0)];
        var b = record.baseData!;
        b.otherSkinIndex = 2;
        b.enemyHolding = EnemyType.Normal;
        b.enemyHoldingSkin = 0;
        b.enemyHoldingNumber = carried;
        // 77 also serves as a marker: the release test finds the carried enemies by this maximum
        // health.
        b.enemyHoldingHP = 77;
        b.enemyHoldingDamage = 9;
        b.enemyHoldingSpeed = 1.1f;
        b.customSortBeetle = sort;
        b.sortPosBeetle = sort ? [new Vec3Custom(-2, 2, 0), new Vec3Custom(0, 2.5f, 0), new Vec3Custom(2, 2, 0)] : null;
        beetle.Setup(record);
        return beetle;
    }

    private IEnumerable<BeetleBullet> Bullets => World.FindObjectsOfType<BeetleBullet>();

    /// <summary>
    /// The damage is odd so that the rounding shows: half of 31 is 15.5, which must become 15.
    /// </summary>
    [Theory]
    [InlineData(true, 15, 0.4f)]
    [InlineData(false, 31, 0.8f)]
    public void Falling_bullets_deal_half_the_damage_rounded_down_and_burst_bullets_all_of_it(bool falling, int damage, float scale)
    {
        StartQuietBattle();
        var bullet = World.Templates.Instantiate(BeetleContainerEnemy.BULLET)!.GetComponent<BeetleBullet>()!;
        bullet.Setup(31, falling);
        Assert.Equal(damage, bullet.damage);
        Assert.Equal(scale, bullet.Transform.LocalScale.X, 0.001f);
        Assert.Equal(Vector2.Zero, bullet.dir);
    }

    [Fact]
    public void A_still_container_drops_nothing_and_after_its_entry_fires_nothing_until_it_roams()
    {
        StartQuietBattle();
        // The 60 s entry outlasts the 4 s wait, so the container is still entering, without
        // moving, when the bullets are counted.
        var beetle = PlaceBeetle(new Vector3(0, 3, 0), entry: 60f);
        Host.StepSeconds(4f);
        Assert.Empty(Bullets);
        Assert.True(beetle.isAutoFall);

        beetle.StartAttack();
        // The wait must cover one whole burst and no more, because the count has to equal
        // bulletNumberMax exactly.
        Host.StepSeconds(beetle.timeAttackCD * 0.5f + 0.8f);
        Assert.Equal(beetle.bulletNumberMax, Bullets.Count());
        Assert.All(Bullets, b => Assert.False(b.isFall));
    }

    [Fact]
    public void A_container_moving_sideways_in_its_entry_drops_falling_bullets()
    {
        StartQuietBattle();
        // The path covers 5 units in 2.5 s, and the 2.6 s wait just outlasts it.
        PlaceBeetle(new Vector3(-2.5f, 3, 0), entry: 2.5f, entryEnd: new Vector3(2.5f, 3, 0));
        Host.StepSeconds(2.6f);
        Assert.NotEmpty(Bullets);
        Assert.All(Bullets, b => Assert.True(b.isFall));
    }

    [Fact]
    public void Burst_bullets_hover_then_dash_at_the_ship_and_hurt_it()
    {
        StartQuietBattle();
        var beetle = PlaceBeetle(new Vector3(0, 2, 0), entry: 60f);
        var before = ShipHp;
        beetle.Attack();
        // Six bullets 0.1 s apart, each hovering 0.45 to 0.75 s.
        Host.StepSeconds(1.4f);
        Assert.NotEmpty(Bullets);
        // The sixth bullet appears at about 0.5 s and hovers until 1.25 s at the latest, so by 1.4
        // s they have their direction. The ship is at y -4, straight below the container at y 2,
        // which makes that direction close to (0, -1).
        Assert.All(Bullets, b => Assert.True(b.dir.Y < -0.9f, $"aimed at the ship below: {b.dir}"));
        Assert.All(Bullets, b => Assert.Null(b.Object.Parent?.GetComponent<BeetleContainerEnemy>()));
        Host.StepSeconds(3f);
        Assert.True(ShipHp < before, "the dashing bullets reached the ship");
    }

    [Fact]
    public void Its_carried_enemies_keep_the_turn_open_until_each_released_one_is_gone()
    {
        StartQuietBattle();
        // As when the level spawns it: the container is one of its turn's count.
        Manager.enemyCounter++;
        // Read after the increment, so it already includes the container; Setup then adds the
        // three carried enemies.
        var counter = Manager.enemyCounter;
        var beetle = PlaceBeetle(new Vector3(0, 3, 0), carried: 3, sort: true);
        Assert.True(counter + 3 == Manager.enemyCounter, $"{counter} then {Manager.enemyCounter}");
        Assert.Equal(3, beetle.fxList.Count);

        // A copy, so the trails can still be checked after the release whatever happens to the
        // container's own list.
        var trails = beetle.fxList.ToList();
        beetle.TakedDamage(100000);

        // The trails jump out once the container has shrunk; none lands before the shortest jump.
        Host.StepSeconds(BeetleContainerEnemy.DeathSeconds + 0.05f);
        Assert.All(trails, t => Assert.True(t.ActiveSelf && t.Parent is null, "a trail flies free of the dead container"));
        // Together with the 0.05 s above, this stops 0.05 s short of the shortest jump, so no
        // enemy may be out yet.
        Host.StepSeconds(IxGotoPos.MinJumpSeconds - 0.1f);
        Assert.Equal(0, beetle.Released);

        Host.StepSeconds(IxGotoPos.MaxJumpSeconds);
        Assert.All(trails, t => Assert.False(t.Exists(), "a trail is gone once its enemy appears"));
        Assert.False(beetle.Object.ActiveSelf);
        Assert.Equal(3, beetle.Released);
        var carried = Manager.EntityList.Where(e => e is not BeetleContainerEnemy && e.Object.ActiveSelf && e.health is { HpMax: 77 }).ToList();
        Assert.Equal(3, carried.Count);
        Assert.Contains(carried, e => Vector3.Distance(e.Transform.Position, new Vector3(0, 2.5f, 0)) < 0.05f);
        Assert.All(carried, e => Assert.False(e.isProcessCount));

        foreach (var e in carried)
        {
            e.Object.SetActive(false);
        }

        // The count stood at counter + 3 with the container alive. The container and its three
        // enemies are now gone, so four come off: counter + 3 - 4 = counter - 1.
        Assert.Equal(counter - 1, Manager.enemyCounter);
    }
}
