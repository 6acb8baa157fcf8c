/*
 * Fires hand-made bullets at a ZuObstructor and reads its blocked count, the bullet's active flag
 * and the spark recorded in Manager.oneShotExplosions. The first test uses the shield dome of a
 * level-4 boss wave, with a stop before the generators die and a pass after. The other two use
 * Wall, a bare trigger box that needs no boss, to vary the game state, the bullet and the impact
 * limit. Being blocked and being stopped are separate results: a bullet can be counted and spark
 * yet fly on.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The obstructor: the level-4 boss's dome takes the ship's bullets while its generators live.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ObstructorTests : FirstGenFixture
{
    private BulletController Bullet(Vector3 at, int kind = 0, bool destroyedOnHit = true)
    {
        var o = World.CreateObject("Bull");
        o.Tag = "bull";
        o.Transform.Position = at;
        var bc = o.AddComponent<BulletController>();
        bc.speed = 8f;
        bc.dmg = 5f;
        bc.typeBull = kind;
        bc.destroyedOnHit = destroyedOnHit;
        return bc;
    }

    /// <summary>
    /// The spark depends on the ship: family 8 gives Bull8Spark, and family 6 does so with skin 2
    /// but not with skin 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, ZuObstructor.BossSpark)]
    [InlineData(8, 0, ZuObstructor.Bull8Spark)]
    [InlineData(6, 2, ZuObstructor.Bull8Spark)]
    [InlineData(6, 1, ZuObstructor.BossSpark)]
    public void The_level_4_dome_stops_the_ships_bullets_with_a_spark_until_the_shield_drops(int family, int skin7, string spark)
    {
        // The ship flies off to the side, so its own fire never reaches the boss.
        BareShip(family, new Vector3(4.6f, -4f, 0f));
        ItemManager.indexSkinSpaceship7 = skin7;
        WaveTemplates.EnsurePool(World);
        global::GameManager.levelScene = 4;
        var wave = World.Templates.Instantiate(WaveTemplates.BossKey(4, 1))!;
        wave.SetActive(true);
        wave.GetComponent<SpawnEnemy>()!.StartSpawn();
        Host.StepSeconds(6f);
        var boss = wave.GetComponentInChildren<ZuBossController>()!;
        var core = boss.phase1Objs.Single();
        var dome = boss.shieldObject!.GetComponent<ZuObstructor>()!;
        Assert.True(boss.isShielded);

        var hp = core.hp;
        var stopped = Bullet(core.Transform.Position - new Vector3(0f, 1.2f, 0f));
        Host.Step(12);
        Assert.False(stopped.Object.ActiveSelf);
        Assert.Equal(1, dome.blocked);
        Assert.Equal(hp, core.hp);
        Assert.True(Manager.oneShotExplosions.ContainsKey(spark));

        foreach (var m in boss.phase0Objs)
        {
            m.AddHealth(-m.hp - 1f, DamageType.Final, null);
            m.CheckDie();
        }

        Assert.False(boss.isShielded);
        var through = Bullet(core.Transform.Position - new Vector3(0f, 1.2f, 0f));
        Host.Step(12);
        Assert.False(through.Object.ActiveSelf);
        // The count stays at 1 from the first bullet, so the second was ended by something other
        // than the dome, and the hp check shows the core took damage.
        Assert.Equal(1, dome.blocked);
        Assert.True(core.hp < hp);
    }

    /// <summary>
    /// Rows in order: a plain bullet is met and stopped; a NIGHT_MARE bullet and one with
    /// destroyedOnHit false are counted and spark but stay active; in WaitWin the wall does not
    /// react.
    /// </summary>
    [Theory]
    [InlineData(global::GameManager.State.Playing, 0, true, true, true)]
    [InlineData(global::GameManager.State.Playing, BulletController.NIGHT_MARE, true, true, false)]
    [InlineData(global::GameManager.State.Playing, 0, false, true, false)]
    [InlineData(global::GameManager.State.WaitWin, 0, true, false, false)]
    public void A_wall_stops_plain_bullets_in_play_and_lets_the_nightmare_and_piercing_ones_through(global::GameManager.State state, int kind, bool destroyedOnHit, bool met, bool stopped)
    {
        var obstructor = Wall();
        // Set after Wall has added a GameManager and stepped, so this state is the one in force
        // when the bullet starts.
        global::GameManager.state = state;
        // The wall is centred at y 1 and is 0.5 high, so its lower edge is at 0.75 and the bullet
        // starts 0.45 below it.
        var bullet = Bullet(new Vector3(0f, 0.3f, 0f), kind, destroyedOnHit);
        Host.Step(30);
        Assert.Equal(met ? 1 : 0, obstructor.blocked);
        Assert.Equal(stopped, !bullet.Object.ActiveSelf);
        Assert.Equal(met, Manager.oneShotExplosions.ContainsKey(ZuObstructor.BossSpark));
    }

    [Fact]
    public void A_wall_still_stops_bullets_while_bullet_impacts_are_at_their_limit_but_sparks_no_more()
    {
        var obstructor = Wall();
        // A limit of 0 leaves no room for even one BulletImpact, so the spark is refused from the
        // first hit.
        World.Content.Register(ImpactLimitTable.Path, new ImpactLimitTable { limits = { ["BulletImpact"] = 0 } });
        ZuEffectManager.Bind(World);
        ZuEffectManager.LoadLimits(World.Content);
        global::GameManager.state = global::GameManager.State.Playing;
        var bullet = Bullet(new Vector3(0f, 0.3f, 0f));
        Host.Step(30);
        Assert.Equal(1, obstructor.blocked);
        Assert.False(bullet.Object.ActiveSelf);
        Assert.False(Manager.oneShotExplosions.ContainsKey(ZuObstructor.BossSpark));
    }

    // A wide wall just above the origin, in a battle with its pool and manager.
    private ZuObstructor Wall()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        World.CreateObject("GameManager").AddComponent<global::GameManager>();
        var wall = World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 0f);
        var area = wall.AddComponent<Engine.Physics.BoxCollider2D>();
        area.IsTrigger = true;
        area.Size = new Vector2(3f, 0.5f);
        var obstructor = wall.AddComponent<ZuObstructor>();
        Host.Step();
        return obstructor;
    }
}
