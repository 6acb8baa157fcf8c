/*
 * Checks that the turn's damage total follows the health a world boss really loses, whatever dealt
 * the damage. Each test builds a boss with 100000 health, hits it directly through its bullet and
 * beam methods, and compares the health lost with the static total on the item manager. The label
 * needs a host step before it shows the new total.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.FirstGen;

/// <summary>The world boss's damage tally: every hit adds the HP the boss really lost, and the turn's label shows it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorldBossTallyTests : FirstGenFixture
{
    /// <summary>
    /// Fields are set while the object is inactive, and it is switched on and stepped once before
    /// use. The default cap of 0 does not block damage: the tests that leave it so still see health
    /// go down.
    /// </summary>
    private global::Enemy Boss(bool worldBoss, float maxDmgHalfSec = 0f)
    {
        BareShip(0, new Vector3(0f, -4f, 0f));
        var o = World.CreateObject("WorldBoss");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var e = o.AddComponent<global::Enemy>();
        e.boss = true;
        e.BossWorld = worldBoss;
        e.maxDmgTakenHalfSec = maxDmgHalfSec;
        e.SetHp(100000f);
        o.SetActive(true);
        Host.Step();
        return e;
    }

    private BulletController Bullet(float dmg, float bossMult = 1f)
    {
        var bc = World.CreateObject("bull").AddComponent<BulletController>();
        bc.dmg = dmg;
        bc.bossMult = bossMult;
        return bc;
    }

    [Fact]
    public void Bullets_and_beams_on_the_world_boss_add_the_hp_it_lost_and_the_label_shows_the_turns_total()
    {
        var boss = Boss(worldBoss: true);
        var label = World.CreateObject("Dame").AddComponent<DameInTurn>();
        label.txtTotalDame = label.Object.AddComponent<TextRenderer>();

        boss.DoCollideWithBullet(Bullet(40f, bossMult: 1.5f));
        boss.DoCollideWithBullet(Bullet(25f));
        boss.TakeDamageByLazer(300f, 0f, DamageType.Beam);
        Host.Step();

        // The expected total is read from the boss's health and not worked out from 40 times 1.5
        // and the rest, so the test holds whatever the damage formula does. The label drops the
        // fraction through the cast to long.
        var lost = 100000f - boss.hp;
        Assert.True(lost > 0f);
        Assert.Equal(lost, ItemManager.totalDameInTurn, 3);
        Assert.Equal(DameInTurn.Format((long)lost), label.txtTotalDame.Text);
    }

    [Fact]
    public void A_capped_hit_adds_only_what_the_cap_let_through()
    {
        var boss = Boss(worldBoss: true, maxDmgHalfSec: 30f);
        boss.DoCollideWithBullet(Bullet(50f));
        boss.DoCollideWithBullet(Bullet(50f));

        // No step runs between the two hits, so both fall into one half-second window: 100 damage
        // is offered, 30 gets through, and the tally must follow the 30.
        Assert.Equal(30f, 100000f - boss.hp, 3);
        Assert.Equal(30f, ItemManager.totalDameInTurn, 3);
    }

    [Fact]
    public void Other_units_add_nothing()
    {
        var boss = Boss(worldBoss: false);
        boss.DoCollideWithBullet(Bullet(40f));
        boss.TakeDamageByLazer(300f, 0f, DamageType.Beam);

        // Shows that the hits did land, so the empty tally comes from the boss not being a world
        // boss.
        Assert.True(boss.hp < 100000f);
        Assert.Equal(0f, ItemManager.totalDameInTurn);
    }
}
