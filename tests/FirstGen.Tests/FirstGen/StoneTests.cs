/*
 * Checks falling stones by handing hits to them directly, and by stepping the host where movement,
 * contact or time matters. MakeStone and Bullet build the two sides of a hit, and the result is
 * read from the stone's HP, its active flag and the static list of living stones. The pool and the
 * Playing state are set up before a stone is made.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Falling stones: damage by source, the inert stone at 0 HP, leaving play and the chicken stone's PvP HP.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoneTests : FirstGenFixture
{
    public StoneTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        global::GameManager.state = global::GameManager.State.Playing;
    }

    /// <summary>
    /// The object is inactive while its fields are filled, so that HP and place are ready when
    /// activation lists the stone. Iron is written again afterwards, so the wanted value holds
    /// whatever activation does to it. Speed 0 keeps the stone in place unless a test sets it.
    /// </summary>
    private Stone MakeStone(float hp, Vector3 at, bool iron = false)
    {
        var o = World.CreateObject("Stone");
        o.SetActive(false);
        o.Transform.Position = at;
        var s = o.AddComponent<Stone>();
        s.hp = s.maxHp = hp;
        s.isIron = iron;
        s.speed = 0f;
        o.SetActive(true);
        s.isIron = iron;
        return s;
    }

    private BulletController Bullet(float dmg)
    {
        var b = World.CreateObject("Bullet");
        b.Tag = "bull";
        var bc = b.AddComponent<BulletController>();
        bc.dmg = dmg;
        return bc;
    }

    [Fact]
    public void An_active_stone_is_listed_and_leaves_the_list_when_it_falls_below_the_field()
    {
        var s = MakeStone(10f, new Vector3(0f, -7.9f, 0f));
        // Half a second at this speed carries the stone from y = -7.9 past the lower edge, where
        // it is switched off and unlisted.
        s.speed = 1f;
        Assert.Contains(s, global::GameManager.aliveStones);
        Host.StepSeconds(0.5f);
        Assert.False(s.Object.ActiveSelf);
        Assert.DoesNotContain(s, global::GameManager.aliveStones);
    }

    [Fact]
    public void Iron_ignores_bullets_but_not_lasers()
    {
        var s = MakeStone(10f, Vector3.Zero, iron: true);
        var bc = Bullet(4f);
        s.OnBullet(bc);
        Assert.Equal(10f, s.hp);
        // The bullet is not used up by iron, while the laser takes 10 - 4 = 6.
        Assert.True(bc.Object.ActiveSelf);
        s.TakeDamageByLaser(4f, DamageType.Beam);
        Assert.Equal(6f, s.hp);
    }

    [Fact]
    public void A_stone_takes_bullets_until_spent_then_stays_inert_and_falls_on()
    {
        var s = MakeStone(5f, Vector3.Zero);
        s.OnBullet(Bullet(3f));
        s.OnBullet(Bullet(3f));
        // HP is not held at 0: 5 - 3 - 3 = -1. From then on neither bullet nor laser changes it,
        // and the stone stays active and listed.
        Assert.Equal(-1f, s.hp);
        var after = Bullet(3f);
        s.OnBullet(after);
        Assert.Equal(-1f, s.hp);
        Assert.Equal(-1f, s.TakeDamageByLaser(3f, DamageType.Beam));
        Assert.True(s.Object.ActiveSelf);
        Assert.Contains(s, global::GameManager.aliveStones);
    }

    [Fact]
    public void A_ship_bullet_flying_into_a_stone_hits_it()
    {
        var s = MakeStone(10f, new Vector3(0f, 1f, 0f));
        var bc = Bullet(2f);
        // The bullet rests on the stone, so the hit has to come from the contact found while
        // stepping, not from a direct call.
        bc.speed = 0f;
        bc.Transform.Position = new Vector3(0f, 1f, 0f);
        Host.Step(3);
        Assert.Equal(8f, s.hp);
    }

    [Fact]
    public void The_drone_beam_hurts_at_most_once_a_second()
    {
        var s = MakeStone(100f, Vector3.Zero);
        // At 60 steps a second this is 2.5 s of contact reported on every frame, yet only three
        // hits of 5 count: 100 - 15 = 85.
        for (var i = 0; i < 150; i++)
        {
            s.OnDroneBeamStay(5f, false);
            Host.Step();
        }

        // 2.5 s in contact: hits at 0, 1 and 2 s.
        Assert.Equal(85f, s.hp);
    }

    [Fact]
    public void A_destroy_all_contact_pools_the_stone_and_counts_a_kill()
    {
        var gm = World.CreateObject("GameManager").AddComponent<global::GameManager>();
        Host.Step();
        // Set again because a real GameManager has just been added and stepped.
        global::GameManager.state = global::GameManager.State.Playing;
        var s = MakeStone(10f, Vector3.Zero);
        var killer = World.CreateObject("Bomb");
        killer.Tag = "destroyall";
        s.OnGetHit(killer);
        Assert.False(s.Object.ActiveSelf);
        Assert.Equal(1, gm.totalEnemiesKilled);
    }

    [Fact]
    public void The_special_shot_never_fires_below_minus_four()
    {
        var low = MakeStone(10f, new Vector3(0f, -4.5f, 0f));
        // Both stones get the same value here, so only their height differs: y = -4.5 holds the
        // shot back and y = 2 lets it go.
        low.maxFireSpecial = 101f;
        low.FireSpecial();
        Assert.Equal(0, low.specialShotsFired);
        var high = MakeStone(10f, new Vector3(0f, 2f, 0f));
        high.maxFireSpecial = 101f;
        high.FireSpecial();
        Assert.Equal(1, high.specialShotsFired);
    }

    /// <summary>
    /// With bonus 8 the HP is held between 8 and 16 (5 gives 8, 25 gives 16) and loses its fraction
    /// (12.7 gives 12). With bonus 4, 9 passes unchanged, so the upper limit is not simply twice
    /// the bonus.
    /// </summary>
    [Theory]
    [InlineData(25f, 8, 16f)]
    [InlineData(5f, 8, 8f)]
    [InlineData(12.7f, 8, 12f)]
    [InlineData(9f, 4, 9f)]
    public void Chicken_stone_hp_in_pvp(float hp, int bonus, float expected) =>
        Assert.Equal(expected, Stone.PvpHp(hp, bonus));
}
