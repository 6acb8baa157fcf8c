/*
 * Plays out detonations in a stepped world and checks what is active, pooled, dead or lit at
 * chosen moments. The helpers build detonators, bullets carrying bombs, and explosions; several
 * are wired while inactive, because activation starts their behaviour. A detonator collects bombs
 * from spawned bullets, then fires its laser at them in turn, each bomb hiding its container and
 * optionally spawning an explosion. Timed tests step to just before and just after an expected
 * change, so altering a duration in the effects can break them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Battle.Art;

namespace Game.Tests.Effects.Kit;

/// <summary>The detonator chain, bombs, both explosions and the time bomb.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BombTests : KitFixture
{
    /// <summary>
    /// The laser starts disabled, so a later Enabled of true can only come from the chain.
    /// </summary>
    private ZuBombDetonator Detonator(Vector3 at)
    {
        var o = Make("Detonator", at);
        var d = o.AddComponent<ZuBombDetonator>();
        d.lrLaser = Make("Laser", default, o).AddComponent<LineRenderer>();
        d.lrLaser.Enabled = false;
        return d;
    }

    /// <summary>
    /// Nests the bomb in its bullet as a child and returns both: the detonator is handed the bullet
    /// but lists the bomb. The child is off until container is set, so the bomb never wakes without
    /// knowing what to hide.
    /// </summary>
    private (KeldBullet Bullet, ZuBomb Bomb) Bomb(Vector3 at)
    {
        var bullet = Make("Bullet", at);
        var k = bullet.AddComponent<KeldBullet>();
        var inner = Make("Bomb", default, bullet);
        // Puts the bomb exactly on its bullet wherever that stands, which lets tests compare the
        // laser's end with the bullet's position.
        inner.Transform.LocalPosition = Vector3.Zero;
        inner.SetActive(false);
        var bomb = inner.AddComponent<ZuBomb>();
        bomb.container = bullet;
        inner.SetActive(true);
        return (k, bomb);
    }

    [Fact]
    public void Detonating_nothing_ends_at_once_with_the_end_state()
    {
        var d = Detonator(Vector3.Zero);
        var controller = new AnimatorController();
        controller.Layers.Add(new AnimatorLayer("Base"));
        var top = new AnimatorLayer("Top");
        // The state exists only in the second layer, so the check on layer index 1 fails if the
        // detonator plays endAnimId on the base layer.
        top.States.Add(new AnimatorState("Done", null));
        controller.Layers.Add(top);
        d.anim = d.Object.AddComponent<StateAnimator>();
        d.anim.Controller = controller;
        d.endAnimId = "Done";
        d.isFiring = true;
        var done = 0;
        // No frame is stepped before the asserts: with an empty list, the callback, the cleared
        // isFiring and the end state must all happen inside the call.
        d.DetonateAll(() => done++);
        Assert.Equal(1, done);
        Assert.False(d.isFiring);
        Assert.True(d.anim.IsInState("Done", 1));
    }

    [Fact]
    public void Bombs_go_once_each_in_the_order_they_came_one_gap_apart()
    {
        var d = Detonator(Vector3.Zero);
        d.gap = 0.1f;
        var a = Bomb(new Vector3(1, 0, 0));
        var b = Bomb(new Vector3(2, 0, 0));
        d.OnUbhSpawnBomb(a.Bullet);
        d.OnUbhSpawnBomb(b.Bullet);
        // Hands in the first bullet again; the list must keep one entry for it, otherwise the
        // count of 2 at the end would be off.
        d.OnUbhSpawnBomb(a.Bullet);
        Assert.Equal([a.Bomb, b.Bomb], d.bombs);

        var done = 0;
        d.isFiring = true;
        d.DetonateAll(() => done++);
        // The first bomb leaves the list inside the DetonateAll call, while its bullet is still
        // due to be hit by the laser.
        Assert.Equal([b.Bomb], d.bombs);
        Host.Step();
        Assert.True(d.lrLaser!.Enabled);
        Assert.Equal(new Vector3(1, 0, 0), d.lrLaser.GetPosition(1));
        // One gap of 0.1 seconds passes: the first bullet is gone and the laser's end has moved to
        // x = 2. Another 0.15 seconds covers the second gap, after which the callback has run once
        // and the laser is off.
        Host.StepSeconds(0.1f);
        Assert.False(a.Bullet.Object.ActiveSelf);
        Assert.True(b.Bullet.Object.ActiveSelf);
        Assert.Equal(new Vector3(2, 0, 0), d.lrLaser.GetPosition(1));
        Host.StepSeconds(0.15f);
        Assert.False(b.Bullet.Object.ActiveSelf);
        Assert.Equal((2, 1, false), (d.Detonated, done, d.isFiring));
        Assert.False(d.lrLaser.Enabled);
    }

    [Fact]
    public void A_bullet_without_a_bomb_is_not_collected()
    {
        var d = Detonator(Vector3.Zero);
        d.OnUbhSpawnBomb(Make("Plain").AddComponent<KeldBullet>());
        Assert.Empty(d.bombs);
    }

    /// <summary>
    /// In the reused case the bullet is active again when its turn comes, so checking only whether
    /// it is active would blow up a bullet that now belongs to a new shot. The old entry must be
    /// dropped for good: one detonation is counted and the reused bullet stays active.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bomb_pooled_before_its_turn_is_skipped_even_when_handed_out_again(bool reused)
    {
        var d = Detonator(Vector3.Zero);
        var stale = Bomb(new Vector3(1, 0, 0));
        var live = Bomb(new Vector3(2, 0, 0));
        d.OnUbhSpawnBomb(stale.Bullet);
        d.OnUbhSpawnBomb(live.Bullet);
        stale.Bullet.Object.SetActive(false);
        if (reused)
        {
            stale.Bullet.Object.SetActive(true);
        }

        d.DetonateAll();
        Host.StepSeconds(0.5f);
        Assert.Equal(1, d.Detonated);
        Assert.Equal(reused, stale.Bullet.Object.ActiveSelf);
        Assert.False(live.Bullet.Object.ActiveSelf);
    }

    [Fact]
    public void A_detonator_switched_off_mid_chain_is_free_again()
    {
        var d = Detonator(Vector3.Zero);
        d.gap = 0.2f;
        for (var i = 0; i < 3; i++)
        {
            d.OnUbhSpawnBomb(Bomb(new Vector3(i + 1, 0, 0)).Bullet);
        }

        d.isFiring = true;
        d.DetonateAll();
        Host.Step(3);
        // Switching off mid-chain must clear the firing flag, the list and the laser at once.
        // After switching on again, a full second would be enough for the two remaining bombs at
        // 0.2 seconds each, so a count still at 1 proves that the chain does not resume.
        d.Object.SetActive(false);
        Assert.False(d.isFiring);
        Assert.Empty(d.bombs);
        Assert.False(d.lrLaser!.Enabled);
        d.Object.SetActive(true);
        Host.StepSeconds(1f);
        Assert.Equal(1, d.Detonated);
    }

    /// <summary>
    /// The ship at y = 2 lies on the straight line from the detonator at the origin to the bomb at
    /// y = 4. SafeLife alone decides whether it survives.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_laser_kills_a_ship_in_its_path_unless_it_is_protected(bool safe, bool killed)
    {
        var ship = Ship(new Vector3(0, 2, 0));
        ship.SafeLife = safe;
        var d = Detonator(Vector3.Zero);
        d.OnUbhSpawnBomb(Bomb(new Vector3(0, 4, 0)).Bullet);
        d.DetonateAll();
        Host.StepSeconds(0.2f);
        Assert.Equal(killed, ship.Deaths > 0);
    }

    [Fact]
    public void A_laser_that_cannot_kill_or_misses_leaves_the_ship()
    {
        var ship = Ship(new Vector3(3, 2, 0));
        var d = Detonator(Vector3.Zero);
        d.OnUbhSpawnBomb(Bomb(new Vector3(0, 4, 0)).Bullet);
        d.DetonateAll();
        Host.StepSeconds(0.2f);
        // The first shot missed because the ship stood 3 units to the side. Now it is moved into
        // the beam with laserCanKill off, so each of the two reasons for survival is tested alone
        // against one death count.
        ship.Transform.Position = new Vector3(0, 2, 0);
        d.laserCanKill = false;
        d.OnUbhSpawnBomb(Bomb(new Vector3(0, 4, 0)).Bullet);
        d.DetonateAll();
        Host.StepSeconds(0.2f);
        Assert.Equal(0, ship.Deaths);
    }

    /// <summary>
    /// Callers read fxs straight after this returns, so the ring has to be built during activation,
    /// and instanceCount must be set before it.
    /// </summary>
    private ZuLiteExplosion Lite(int instances)
    {
        var o = Make("Lite");
        o.SetActive(false);
        var lite = o.AddComponent<ZuLiteExplosion>();
        lite.fxExplosion = Make("Fx", default, o).AddComponent<ParticleEffect>();
        lite.instanceCount = instances;
        o.SetActive(true);
        return lite;
    }

    [Fact]
    public void A_ring_of_three_takes_the_second_third_first_in_turn()
    {
        var lite = Lite(3);
        var ring = lite.fxs!;
        Assert.Equal(3, ring.Length);
        Assert.Same(lite.fxExplosion, ring[0]);
        Assert.Equal(3, ring.Distinct().Count());
        // Turns ring indexes into positions counted from 1. The first GetFx gives index 1, then 2,
        // then back to 0, hence 2, 3, 1. A ring of one wraps to its only effect each time.
        var used = Enumerable.Range(0, 6).Select(_ => Array.IndexOf(ring, lite.GetFx()) + 1).ToArray();
        Assert.Equal([2, 3, 1, 2, 3, 1], used);
        var single = Lite(1);
        Assert.Same(single.fxExplosion, single.GetFx());
    }

    [Theory]
    [InlineData(false, 0.5f, 1)]
    [InlineData(true, 0.5f, 0)]
    [InlineData(false, 3f, 0)]
    public void A_lite_explosion_kills_an_unprotected_ship_in_its_radius(bool safe, float distance, int deaths)
    {
        var ship = Ship(new Vector3(distance, 0, 0));
        ship.SafeLife = safe;
        var lite = Lite(1);
        Host.Step();
        // Deaths are read with no step afterwards, so the kill happens inside ExplodeAt. The
        // effect must play at the given point even when the ship is protected or out of reach.
        lite.ExplodeAt(Vector2.Zero);
        Assert.Equal(deaths, ship.Deaths);
        Assert.True(lite.fxExplosion!.IsPlaying);
        Assert.Equal(Vector3.Zero, lite.fxExplosion.Transform.Position);
    }

    /// <summary>
    /// Returned inactive, so it can serve either as a prefab for the pool or, once switched on, as
    /// a live explosion. The blast and its core carry separate bullets, and only the blast's damage
    /// is set by tests.
    /// </summary>
    private ZuBombExplosion Blast(out TestBullet blast, out TestBullet core)
    {
        var o = Make("Blast");
        o.SetActive(false);
        var e = o.AddComponent<ZuBombExplosion>();
        e.col = Make("Collider", default, o).AddComponent<CircleCollider2D>();
        blast = o.AddComponent<TestBullet>();
        core = Make("Core", default, o).AddComponent<TestBullet>();
        e.bulletCtrl = blast;
        e.bulletCtrlCenter = core;
        e.centerDmgMult = 2f;
        return e;
    }

    [Fact]
    public void The_core_hits_twice_the_blast_at_every_explosion()
    {
        var e = Blast(out var blast, out var core);
        blast.dmg = 10f;
        e.Object.SetActive(true);
        Assert.Equal(20f, core.dmg);
        // Raising the damage between explosions shows that the core is worked out afresh from the
        // blast: 35 * 2 = 70, not a multiple of the earlier 20.
        blast.dmg = 35f;
        e.Explode();
        Assert.Equal(70f, core.dmg);
    }

    [Fact]
    public void The_blast_collider_grows_lives_half_a_second_and_the_blast_is_pooled_after_its_life()
    {
        var template = Blast(out _, out _).Object;
        var e = PoolUtils.Spawn<ZuBombExplosion>(World, template.Transform, Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal(new Vector3(0.01f), e.col!.Transform.LocalScale);
        Assert.True(e.col.Enabled);
        // Follows one life: full size by 0.3 seconds, collider off by 0.55 while the object is
        // still spawned, and back in the pool by 3.05. The damage window therefore ends well
        // before the visual does.
        Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, e.col.Transform.LocalScale);
        Host.StepSeconds(0.25f);
        Assert.False(e.col.Enabled);
        Assert.True(Pool.IsSpawned(e.Object));
        Host.StepSeconds(2.5f);
        Assert.False(Pool.IsSpawned(e.Object));
        Assert.False(e.Object.ActiveSelf);
    }

    [Fact]
    public void A_bomb_spawns_its_explosion_where_it_is_and_hides_its_container()
    {
        var template = Blast(out _, out _).Object;
        var (bullet, bomb) = Bomb(new Vector3(2, 3, 0));
        bomb.prefabExplosion = template;
        bomb.Explode();
        // The container is hidden within the call, so the explosion cannot depend on the bomb
        // staying active.
        Assert.False(bullet.Object.ActiveSelf);
        var spawned = World.FindObjectOfType<ZuBombExplosion>()!;
        Assert.Equal(new Vector3(2, 3, 0), spawned.Transform.Position);
    }

    /// <summary>
    /// Left inactive because activation starts the countdown; one test uses it as a pool prefab,
    /// the other switches it on directly.
    /// </summary>
    private ZuTimeBomb TimeBomb()
    {
        var o = Make("TimeBomb");
        o.SetActive(false);
        var t = o.AddComponent<ZuTimeBomb>();
        t.col = Make("Hit", default, o).AddComponent<CircleCollider2D>();
        t.spriteContainer = Make("Sprite", default, o);
        t.psWarning = Make("Warn", default, o).AddComponent<ParticleEffect>();
        return t;
    }

    [Fact]
    public void A_time_bomb_warns_then_blasts_with_a_shake_and_is_pooled_half_a_second_later()
    {
        BattleTemplates.SetUpLayers(World);
        var rig = Make("Rig").AddComponent<CameraFollow>();
        // Registers the camera that the blast looks up through the world's services; without it
        // there is no rig to record a shake.
        Game.NewEnemy.Battle2Services.Of(World).FirstGenCamera = rig;
        var template = TimeBomb().Object;
        var bomb = PoolUtils.Spawn<ZuTimeBomb>(World, template.Transform, Vector3.Zero, Quaternion.Identity)!;
        Assert.False(bomb.col!.Object.ActiveSelf);
        Assert.True(bomb.spriteContainer!.ActiveSelf);
        Assert.True(bomb.psWarning!.IsPlaying);
        // At 1.45 seconds nothing has shaken, and at 1.55 the hit area is on and the sprite off,
        // which brackets the blast. At 1.75 the hit area is full size, and at 2.1 the bomb is back
        // in the pool.
        Host.StepSeconds(1.45f);
        Assert.Null(rig.LastShake);
        Host.StepSeconds(0.1f);
        Assert.True(bomb.col.Object.ActiveSelf);
        Assert.False(bomb.spriteContainer.ActiveSelf);
        Assert.False(bomb.psWarning.IsEmitting);
        var s = rig.LastShake!;
        Assert.Equal((false, 1f, 0.5f, 10, 90f, false, true), (s.invulnerable, s.duration, s.strength, s.vibrato, s.randomness, s.snapping, s.resetOnStart));
        Host.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, bomb.col.Transform.LocalScale);
        Assert.True(bomb.Object.ActiveSelf);
        Host.StepSeconds(0.35f);
        Assert.False(bomb.Object.ActiveSelf);
        Assert.False(Pool.IsSpawned(bomb.Object));
    }

    [Fact]
    public void A_time_bomb_without_a_battle_screen_blasts_without_a_shake()
    {
        var bomb = TimeBomb();
        // With usePool off the bomb never came from a pool, and must end by switching itself off.
        // No camera is registered here, so the blast also has to cope with finding none.
        bomb.usePool = false;
        bomb.Object.SetActive(true);
        Host.StepSeconds(2.1f);
        Assert.False(bomb.Object.ActiveSelf);
        Assert.Equal(new Vector3(1f), bomb.col!.Transform.LocalScale);
    }

    [Fact]
    public void A_launcher_shot_hands_its_bombs_to_the_detonator()
    {
        BattleTemplates.SetUpLayers(World);
        BattleTemplates.Register(World);
        _ = KeldTimer.Instance;
        var template = World.CreateObject("BombBullet");
        template.SetActive(false);
        template.AddComponent<KeldBullet>();
        template.AddComponent<SpriteRenderer>();
        // Here the bomb sits on the bullet object itself and no container is assigned, unlike in
        // the Bomb helper, so collecting and hiding must work for that layout too.
        template.AddComponent<ZuBomb>();

        var gun = Make("Gun");
        gun.SetActive(false);
        var shot = gun.AddComponent<KeldNwayShot>();
        shot._BulletPrefab = template;
        shot._WayNum = 3;
        shot._BulletNum = 3;
        shot._BulletSpeed = 1f;
        var d = gun.AddComponent<ZuBombDetonator>();
        // The test never calls OnUbhSpawnBomb; this link alone must bring the three bullets to the
        // detonator. It is set before the gun is switched on, so both components wake fully wired.
        d.bombLauncher = shot;
        gun.SetActive(true);
        Host.Step();
        shot.Shot();
        Host.Step(3);
        Assert.Equal(3, d.bombs.Count);
        d.DetonateAll();
        Host.StepSeconds(0.5f);
        Assert.Equal(3, d.Detonated);
        Assert.All(World.FindObjectsOfType<ZuBomb>(includeInactive: true).Where(b => b.Object.Name != "BombBullet"), b => Assert.False(b.Object.ActiveInHierarchy));
    }
}
