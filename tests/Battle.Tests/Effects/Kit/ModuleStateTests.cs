/*
 * Checks how modules and enemies leave the fight and come back, and how a blocker filters damage.
 * Module and Reviver build the subjects, while Down and DieAndWait bring them into the defeated
 * state that a test starts from. Most of the behaviour hangs on enabling: a restorer or blocker
 * acts when its object is switched on, so tests configure it while off or toggle it. Revivals
 * instead run on a delay, so those tests advance the clock to either side of it.
 */
using Engine.Physics;
using Engine.Scene;

namespace Game.Tests.Effects.Kit;

/// <summary>Module groups, a module coming back on enable, enemy revival and the normal-damage blocker.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModuleStateTests : KitFixture
{
    /// <summary>
    /// Builds a module at full health with a hit box and a scaled health bar, the three things that
    /// hiding, showing and restoring have to keep in agreement.
    /// </summary>
    private ZuBaseModule Module(string name, SceneObject? parent = null, float maxHp = 100f)
    {
        var o = Make(name, default, parent);
        var m = o.AddComponent<ZuBaseModule>();
        m.hitBox = o.AddComponent<CircleCollider2D>();
        m.healthBar = Make("Bar", default, o).AddComponent<ZuProgressBar>();
        m.healthBar.useScale = true;
        m.healthBar.srFill = Make("Fill", default, m.healthBar.Object).AddComponent<Engine.Rendering.SpriteRenderer>();
        m.maxHp = m.hp = maxHp;
        return m;
    }

    // A module the fight has finished: no HP, hit box and bar off, not hittable.
    private static void Down(ZuBaseModule m)
    {
        // The state is set by hand and not through Kill, so these tests do not depend on what a
        // kill does.
        m.ShowHitBox(false);
        m.hp = 0f;
    }

    [Fact]
    public void A_group_hides_and_shows_its_modules_together_and_a_dead_one_stays_hidden()
    {
        var a = Module("A");
        var b = Module("B");
        var dead = Module("Dead");
        Down(dead);
        var group = Make("Group").AddComponent<ZuModuleGroup>();
        group.modules = [a, b, dead];

        group.HideAllHitBoxes();
        Assert.All(new[] { a, b }, m => Assert.False(m.hitBox!.Enabled || m.hittable || m.healthBar!.Object.ActiveSelf));

        group.ShowAllHitBoxes();
        Assert.All(new[] { a, b }, m => Assert.True(m.hitBox!.Enabled && m.hittable && m.healthBar!.Object.ActiveSelf));
        // Joined with "or", so the check fails if even one of the three was switched back on.
        Assert.False(dead.hitBox!.Enabled || dead.hittable || dead.healthBar!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, false, 40f, true, true)]
    [InlineData(1f, false, 80f, true, true)]
    [InlineData(0.5f, true, 40f, true, false)]
    [InlineData(0f, false, 0f, false, false)]
    public void A_module_enabled_again_returns_at_its_share(float share, bool bossHidesBars, float hp, bool inFight, bool barShown)
    {
        // Health returns as share times maximum, so 0.5 of 80 gives 40. A boss that hides bars
        // still gets its module back in the fight, only without the bar, and a share of 0 leaves
        // the module dead with everything off.
        var bossObject = Make("Boss");
        var boss = bossObject.AddComponent<ZuBossController>();
        boss.hideHealthBars = bossHidesBars;
        var m = Module("Sac", bossObject, 80f);
        m.parentBossController = boss;
        Down(m);
        var back = Make("Back");
        back.SetActive(false);
        var restore = back.AddComponent<ZuSetHealthOnEnable>();
        restore.module = m;
        restore.targetHealthPerc = share;

        // Enabling the restorer's object is the trigger, and the results are checked without
        // stepping the world, so the work must be done at once.
        back.SetActive(true);

        Assert.Equal(hp, m.hp, 3);
        Assert.Equal(inFight, m.hitBox!.Enabled);
        Assert.Equal(inFight, m.hittable);
        Assert.Equal(!inFight, m.isDead);
        Assert.Equal(barShown, m.healthBar!.Object.ActiveSelf);
        if (inFight)
        {
            Assert.Equal(share, m.healthBar.progress, 3);
        }
    }

    [Fact]
    public void A_returning_module_can_be_shot_down_again()
    {
        var m = Module("Sac");
        // No module is assigned, so the restorer has to find the one on its own object.
        var restore = m.Object.AddComponent<ZuSetHealthOnEnable>();
        restore.targetHealthPerc = 0.5f;
        m.Kill(false);
        Assert.False(m.hittable);

        m.Object.SetActive(false);
        m.Object.SetActive(true);
        Assert.Equal(50f, m.hp, 3);
        Assert.True(m.hittable);

        // The second kill shows that the return leaves nothing behind from the first that would
        // keep the module from dying again.
        m.Kill(false);
        Assert.True(m.isDead);
        Assert.False(m.hittable);
    }

    [Fact]
    public void A_shield_generator_enabled_twice_is_listed_once_and_its_burning_is_dropped()
    {
        var bossObject = Make("Boss");
        var boss = bossObject.AddComponent<ZuBossController>();
        var gen = Module("Gen", bossObject);
        gen.isShieldGen = true;
        gen.parentBossController = boss;
        var fire = Make("Fire", default, gen.Object);
        gen.effectBurning = fire.AddComponent<Engine.Rendering.ParticleEffect>();
        gen.prefabBurning = fire;
        // Switched off before the restorer is added, so that the first enable happens below, with
        // removeBurning already set.
        gen.Object.SetActive(false);
        gen.Object.AddComponent<ZuSetHealthOnEnable>().removeBurning = true;
        Assert.Empty(boss.shieldGens);

        gen.Object.SetActive(true);
        gen.Object.SetActive(false);
        // A second enable would add the generator to the boss's list again if its presence there
        // were not checked.
        gen.Object.SetActive(true);

        Assert.Same(gen, Assert.Single(boss.shieldGens));
        Assert.Null(gen.effectBurning);
        Assert.Null(gen.prefabBurning);
        // The references are dropped at once, but the burning object is only expected to be gone
        // after a step.
        Host.Step(1);
        Assert.False(fire.Exists());
    }

    [Fact]
    public void Without_a_module_enabling_does_nothing()
    {
        var o = Make("Lonely");
        o.SetActive(false);
        // Neither a module field nor a module on the same object is available, so enabling must
        // get through without one.
        o.AddComponent<ZuSetHealthOnEnable>();
        o.SetActive(true);
        Host.Step(1);
        Assert.True(o.ActiveSelf);
    }

    private (ZuAutoReviveEnemy Revive, Enemy Enemy) Reviver(int repeats)
    {
        var e = Make("Enemy").AddComponent<Enemy>();
        e.maxHp = 60f;
        // The reviver sits on an object of its own, so it stays active while the enemy's object is
        // off.
        var revive = Make("Reviver").AddComponent<ZuAutoReviveEnemy>();
        revive.target = e;
        revive.repeats = repeats;
        revive.delay = 2f;
        return (revive, e);
    }

    // The enemy falls and is switched off, its death asks for a revival, and the delay passes.
    private void DieAndWait(ZuAutoReviveEnemy revive, Enemy e)
    {
        e.hp = 0f;
        e.Object.SetActive(false);
        revive.QueueRevive();
        // Just past the delay of 2 s, so a granted revival has happened by the time this returns.
        Host.StepSeconds(2.1f);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(-1, 5)]
    [InlineData(0, 0)]
    public void Revivals_run_out_after_their_repeats(int repeats, int expected)
    {
        // Five deaths are played out. With 2 repeats only the first two are undone, with 0 none
        // is, and with -1 all five are.
        var (revive, e) = Reviver(repeats);
        var revived = 0;
        for (var i = 0; i < 5; i++)
        {
            DieAndWait(revive, e);
            if (e.Object.ActiveSelf)
            {
                revived++;
                Assert.Equal(60f, e.hp);
            }
        }

        Assert.Equal(expected, revived);
        // The count stops at 0 once it is spent, and a negative one is never counted down.
        Assert.Equal(repeats < 0 ? -1 : 0, revive.repeats);
    }

    [Fact]
    public void A_revival_waits_its_delay_and_two_requests_within_it_revive_twice()
    {
        var (revive, e) = Reviver(-1);
        e.hp = 0f;
        e.Object.SetActive(false);
        revive.QueueRevive();
        // Requests are made at 0 s and 1 s and fall due at 2 s and 3 s. The enemy is still off at
        // 1.9 s, back at 2.1 s, felled again, and back once more by 3.1 s without a new request.
        Host.StepSeconds(1f);
        revive.QueueRevive();
        Host.StepSeconds(0.9f);
        Assert.False(e.Object.ActiveSelf);

        Host.StepSeconds(0.2f);
        Assert.True(e.Object.ActiveSelf);
        Assert.Equal(60f, e.hp);

        e.hp = 0f;
        e.Object.SetActive(false);
        Host.StepSeconds(1f);
        Assert.True(e.Object.ActiveSelf);
    }

    [Fact]
    public void A_revival_activates_the_enemy_holder_when_it_has_one()
    {
        var (revive, e) = Reviver(1);
        var holder = Make("Holder");
        // Here the holder is what gets switched off, so the revival must activate it and not just
        // the enemy's own object.
        e.parentDes = holder;
        holder.SetActive(false);
        revive.QueueRevive();
        Host.StepSeconds(2.1f);
        Assert.True(holder.ActiveSelf);
        Assert.Equal(0, revive.repeats);
    }

    [Theory]
    [InlineData(DamageType.Projectile, 100f)]
    [InlineData(DamageType.Pure, 90f)]
    public void The_blocker_lets_only_pure_damage_through_while_enabled(DamageType type, float hpAfter)
    {
        // The enemy starts at its default of 100 HP, so a blocked hit leaves 100 and a pure one
        // leaves 90.
        var e = Make("Enemy").AddComponent<Enemy>();
        var blockerObject = Make("Blocker");
        blockerObject.SetActive(false);
        blockerObject.AddComponent<ZuNormalDamageBlocker>().targets = [e];

        blockerObject.SetActive(true);
        e.AddHealth(-10f, type, null);
        Assert.Equal(hpAfter, e.hp, 3);

        // Switching the blocker off must lift the block, so the same projectile hit now costs its
        // full 10 HP.
        blockerObject.SetActive(false);
        e.AddHealth(-10f, DamageType.Projectile, null);
        Assert.Equal(hpAfter - 10f, e.hp, 3);
    }
}
