/*
 * Tests the bomb pickup's blasts and the booster bar on target units and a ship in a stepped
 * world. A blast handles its hits over several frames, so the bomb tests step first and then read
 * the Hits each unit recorded. The booster tests list what was brought, build the bar from it and
 * call its click methods directly. What a booster costs shows up in MirrorBattleValues as a
 * negative number. Both classes compare whole lists or exact amounts, so an extra hit or charge
 * fails like a wrong one.
 */
using System.Numerics;
using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Pickups;

[Collection(GameStaticsCollection.Name)]
public sealed class BombTests : PickupFixture
{
    /// <summary>
    /// Fires one explosion without going through the bomb's own fuse. Radius and hits per frame are
    /// set before Explode, and the bomb itself is spawned away from the blast so that only the
    /// given point matters.
    /// </summary>
    private BoosterBombExplosion Blast(Vector3 at, float radius, int perFrame = 20)
    {
        var bomb = (BonusItemObjectBomb)Spawn(PickupTemplates.Bomb(0), new Vector3(3, 5, 0));
        var e = bomb.bombExplosions[0];
        ((Engine.Physics.CircleCollider2D)e._collider!).Radius = radius;
        e.collisionCheckCountPerFrame = perFrame;
        e.Explode(at);
        return e;
    }

    /// <summary>
    /// With 1000 max HP the amounts read as shares: all of it for Normal, 30% for Special, 15% for
    /// Captain and Merge, 3% for Boss and MiniBoss.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Normal, 1000f)]
    [InlineData(EnemyType.Special, 300f)]
    [InlineData(EnemyType.Captain, 150f)]
    [InlineData(EnemyType.Merge, 150f)]
    [InlineData(EnemyType.Boss, 30f)]
    [InlineData(EnemyType.MiniBoss, 30f)]
    public void A_blast_hurts_by_a_share_of_max_hp_by_enemy_type(EnemyType type, float expected)
    {
        var unit = Target(new Vector3(0, 1, 0), type, 1000);
        Blast(Vector3.Zero, 3);
        Host.Step(5);
        Assert.Equal([expected], unit.Hits);
    }

    [Fact]
    public void An_enemy_with_two_colliders_is_hurt_once_and_one_off_screen_not_at_all()
    {
        var twice = Target(new Vector3(0, 1, 0), EnemyType.Boss, 1000, colliders: 2);
        // At 7 units this unit lies inside the blast radius of 9, so being off screen is the one
        // thing that spares it.
        var outside = Target(new Vector3(0, 7, 0), EnemyType.Normal);
        Blast(Vector3.Zero, 9);
        Host.Step(5);
        Assert.Single(twice.Hits);
        Assert.Empty(outside.Hits);
    }

    [Fact]
    public void Two_blasts_of_one_bomb_hurt_an_enemy_once_each()
    {
        var unit = Target(new Vector3(0, 1, 0), EnemyType.Boss, 1000);
        var bomb = (BonusItemObjectBomb)Spawn(PickupTemplates.Bomb(1), new Vector3(0, 0.5f, 0));
        Assert.Equal(2, bomb.bombExplosions.Length);
        bomb.Explode();
        Host.Step(6);
        // Both hits are 3% of the maximum of 1000. A share of the HP left would have made the
        // second one smaller.
        Assert.Equal([30f, 30f], unit.Hits);
    }

    /// <summary>
    /// 45 hits at 20 a frame take 20 + 20 + 5, so three frames. Zero means no limit, and 50 is more
    /// than there are, so both finish in one.
    /// </summary>
    [Theory]
    [InlineData(20, 45, 3)]
    [InlineData(0, 45, 1)]
    [InlineData(50, 45, 1)]
    public void Hits_are_spread_over_frames_and_zero_per_frame_handles_all_at_once(int perFrame, int enemies, int frames)
    {
        var units = new List<TargetUnit>();
        for (var i = 0; i < enemies; i++)
        {
            // Nine columns and five rows, from (-3, -2) to (2.6, 1.6), keep every unit within the
            // blast radius of 8.
            units.Add(Target(new Vector3(-3 + (i % 9 * 0.7f), -2 + (i / 9 * 0.9f), 0), radius: 0.1f));
        }

        var e = Blast(Vector3.Zero, 8, perFrame);
        Host.Step(8);
        Assert.All(units, u => Assert.Single(u.Hits));
        Assert.Equal(frames, e.LastHandledFrames);
        // A hit that went wrong might show only in the log, so that is checked too.
        Assert.DoesNotContain(Logged, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bomb_rides_on_the_ship_and_still_explodes_where_it_was_when_the_ship_dies()
    {
        var ship = MakeShip(new Vector3(1, -2, 0));
        var unit = Target(new Vector3(1, -1, 0), EnemyType.Normal, 500);
        var bomb = (BonusItemObjectBomb)Spawn(PickupTemplates.Bomb(0), new Vector3(1, -2.1f, 0));
        Host.StepUntil(() => bomb.IsDenoting, 30);
        // The bomb has become a child of the ship, which is what puts it at risk when the ship
        // dies before the fuse ends.
        Assert.Same(ship.Object, bomb.Object.Parent);
        ship.Die(false);
        Host.StepSeconds(1.5f);
        // The unit is 1 unit from the ship's last position and, being Normal, loses its full 500.
        Assert.Equal([500f], unit.Hits);
        Assert.False(bomb.Object.ActiveSelf);
    }

    [Fact]
    public void A_blast_gives_enemy_bullets_their_bomb_hit_call()
    {
        var hit = World.CreateObject("Bullet");
        hit.Layer = Game.Battle.Art.BattleTemplates.EnemyBulletLayer;
        // The bullet is found through its collider on the enemy bullet layer, and is told of the
        // blast through IAffectedByBoosterBomb.
        hit.AddComponent<Engine.Physics.CircleCollider2D>().IsTrigger = true;
        var probe = hit.AddComponent<BombProbe>();
        Blast(Vector3.Zero, 3);
        Host.Step(5);
        Assert.Equal(1, probe.Hits);
    }

    private sealed class BombProbe : Engine.Scene.Component, IAffectedByBoosterBomb
    {
        public int Hits;

        public void OnBoosterBombExplodeHit() => Hits++;
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class BoosterBarTests : PickupFixture
{
    private readonly MirrorBattleValues _values = new();

    /// <summary>
    /// Swapped in before any bar is built, so that charges land in _values, where the tests can
    /// read them.
    /// </summary>
    public BoosterBarTests() => Battle2Services.Of(World).Values = _values;

    /// <summary>
    /// The list of brought boosters must be filled before the bar is created, and two frames then
    /// let the buttons settle.
    /// </summary>
    private BoosterUiInGame Bar(params BoosterType[] brought)
    {
        GameManager.Instance.boosterUsingList = [.. brought];
        var bar = BoosterBarBuilder.Create(World, null);
        Host.Step(2);
        return bar;
    }

    [Fact]
    public void Only_the_brought_boosters_with_a_button_show()
    {
        MakeShip();
        // ShipDamage is brought as well, but none of the four buttons belongs to it, so only Super
        // shows.
        var bar = Bar(BoosterType.ShipDamage, BoosterType.Super);
        Assert.True(bar._superBtn!.Object.ActiveSelf);
        Assert.False(bar._rocketBtn!.Object.ActiveSelf);
        Assert.False(bar._shieldBtn!.Object.ActiveSelf);
        Assert.False(bar._powerBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void The_shield_lasts_eight_seconds_plus_talent_and_skill_and_is_charged_once()
    {
        var ship = MakeShip();
        // The talent adds 2 s to the basic 8, so the shield should hold for 10 s from the click.
        Battle2Services.Of(World).Talents = new FixedTalents((BoosterTalents.ShieldTime, 2));
        var bar = Bar(BoosterType.Shield);
        Host.StepSeconds(1.1f);
        bar.OnShieldClick();
        Assert.False(ship.CanTakeDamage);
        Assert.False(bar._shieldBtn!.Object.ActiveSelf);
        Assert.Equal(-1, _values.Numbers["shieldB"]);
        // Remaining is a share that runs from 1 at the click down to 0, not a number of seconds.
        Assert.Equal(1, bar._shield!.Remaining, 2);
        // At 9.9 s the shield still holds; half a second later, at 10.4 s, it must be gone.
        Host.StepSeconds(9.9f);
        Assert.False(ship.CanTakeDamage);
        Host.StepSeconds(0.5f);
        Assert.True(ship.CanTakeDamage);
        Assert.Equal(0, bar._shield.Remaining);
    }

    [Fact]
    public void In_a_try_now_battle_super_can_be_pressed_again_and_nothing_is_charged()
    {
        var ship = MakeShip(mode: Game.Net.Seams.GamePlayMode.TryNow);
        var bar = Bar();
        Assert.True(bar._superBtn!.Object.ActiveSelf);
        Assert.True(bar._powerBtn!.Object.ActiveSelf);
        bar.OnSuperClick();
        // Super mode is ended by hand so that the second click has something to start again.
        ship.playerController!.EndSuperMode();
        bar.OnSuperClick();
        Assert.True(ship.AttackComp!.super);
        Assert.True(bar._superBtn.Object.ActiveSelf);
        // Two clicks and no entry at all: this mode doesn't touch the player's stock.
        Assert.Empty(_values.Numbers);
    }

    [Fact]
    public void A_finger_on_the_screen_dims_the_bar_and_lifting_it_restores_it()
    {
        MakeShip();
        var bar = Bar(BoosterType.Super);
        Host.Input.PointerDown(new Vector2(540, 300));
        // A quarter second is given for the bar to dim to half, while two frames are enough to
        // bring it back.
        Host.StepSeconds(0.25f);
        Assert.Equal(0.5f, bar.Opacity, 2);
        Host.Input.PointerUp();
        Host.Step(2);
        Assert.Equal(1f, bar.Opacity);
    }

    [Fact]
    public void The_bomb_booster_clears_the_screen_by_enemy_type()
    {
        MakeShip();
        var root = World.CreateObject("Enemies");
        var clear = World.CreateObject("Clear").AddComponent<ClearObjectGameplayManager>();
        clear.enemyRoot = root;
        // With this talent at 20, the boss loses 600 of 10000, or 6%, and the special enemy 360 of
        // 1000, or 36%. That fits shares of 5% and 30% raised by a fifth.
        Battle2Services.Of(World).Talents = new FixedTalents((BoosterTalents.BombDamage, 20));
        var boss = Target(Vector3.Zero, EnemyType.Boss, 10000);
        var normal = Target(Vector3.One, EnemyType.Normal, 100);
        var merged = Target(Vector3.One, EnemyType.Merge, 100);
        var special = Target(Vector3.One, EnemyType.Special, 1000);
        foreach (var u in new[] { boss, normal, merged, special })
        {
            // The manager works from enemyRoot, so the units have to be its children to be
            // reached.
            u.Object.SetParent(root);
        }

        var bar = Bar(BoosterType.Bomb);
        bar.OnBombClick();
        Assert.Equal([600f], boss.Hits);
        Assert.Equal(Game.NewEnemy.EnemyState.Die, normal.UnitState);
        // Merge enemies are left alone here, unlike in the blast of a bomb pickup, which takes 15%
        // from them.
        Assert.Empty(merged.Hits);
        Assert.Equal([360f], special.Hits);
        Assert.Equal(-1, _values.Numbers["bombB"]);
        Assert.Equal(0, bar.Opacity);
    }

    [Fact]
    public void A_random_enemy_is_one_of_the_active_children_or_none()
    {
        var root = World.CreateObject("Enemies");
        var clear = World.CreateObject("Clear").AddComponent<ClearObjectGameplayManager>();
        clear.enemyRoot = root;
        // An empty root gives null instead of failing, so callers have to be ready for no enemy.
        Assert.Null(clear.GetRandomAEnemy());
        var one = Target(Vector3.One);
        one.Object.SetParent(root);
        // With a single child the random choice is certain, so the test needs no seed.
        Assert.Same(one.Object, clear.GetRandomAEnemy());
    }

    [Theory]
    [InlineData(1, "Ice")]
    [InlineData(2, "Fire")]
    [InlineData(3, "Stun")]
    [InlineData(4, "Poison")]
    public void An_adverse_icon_shows_on_the_hud_row_for_its_time(int effect, string kind)
    {
        MakeShip();
        var bar = Bar();
        // The row is created before the effect is shown, as the icons that the bar switches on
        // live there.
        global::AdverseShipIconUI.CreateRow(World, null, Vector3.Zero);
        bar.ShowAdverseShipIcon(effect, 2);
        // Inactive icons are searched too, so a missing icon and one that merely stayed hidden
        // fail at different lines.
        var icon = World.FindObjectsOfType<global::AdverseShipIconUI>(includeInactive: true).Single(i => i.Object.Name == "Icon" + kind);
        Assert.True(icon.Object.ActiveSelf);
        // Just past the 2 s that were asked for, when the icon must have hidden itself.
        Host.StepSeconds(2.1f);
        Assert.False(icon.Object.ActiveSelf);
    }
}
