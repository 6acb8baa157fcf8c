/*
 * Runs whole battles through the fixture, one per ship number, and checks results on the live ship
 * and manager rather than on single bullets. The first test lets the ship fire on its own clock
 * for four seconds and looks for volleys and damage. The second forces the evolve form, then
 * branches by ship to the one effect that marks it. Branches that ban shooting and fire by hand
 * return early; the others fall through to a final second of battle that must still deal damage.
 */
namespace Game.Tests.FirstGen;

/// <summary>Ships 3 to 10 in the older battle: each fires its family at the targets, and in the evolve form shows its extra.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FireFamilyBotTests : FirstGenFixture
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Each_ship_fires_its_family_at_the_targets(int ship)
    {
        StartBattle(ship);
        var pc = Ship;
        // The family index is zero-based, so ship 3 must carry typeBull 2.
        Assert.Equal(ship - 1, pc.typeBull);
        var volleys = pc.volleys;
        Host.StepSeconds(4f);
        Assert.True(pc.volleys - volleys > 5, $"volleys {pc.volleys - volleys}");
        Assert.True(Manager.totalDamageDealt > 0, "no target was hit");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void In_the_evolve_form_each_ship_shows_its_extra(int ship)
    {
        StartBattle(ship);
        var pc = Ship;
        var body = pc.player!;
        ItemManager.evolveLevel[body.GetTypeShip()] = 2;
        // The clock starts at 60, well above the few seconds stepped below, so the form does not
        // run out before its extra is checked.
        body.evolve_currentActiveTime = 60f;
        body.evolve_totalActiveTime = 60f;
        var dealt = Manager.totalDamageDealt;
        switch (ship)
        {
            case 4:
                // The main shot splits: two half bullets side by side.
                pc.levelBull = 0;
                pc.shootBanned = true;
                // StartBattle may leave bullets in flight; they are removed so that the two found
                // below come from this one Fire call.
                foreach (var b in World.FindObjectsOfType<BulletController>())
                {
                    b.Destroy2(false);
                }

                pc.Fire(false);
                var halves = World.FindObjectsOfType<BulletController>();
                Assert.Equal(2, halves.Count);
                Assert.Equal(0.5f, MathF.Abs(halves[0].Transform.Position.X - halves[1].Transform.Position.X), 3);
                return;
            case 5:
                pc.levelBull = 0;
                // Winds the sub-weapon clock far forward so the 0.2 seconds stepped next are
                // enough for ship5levelBull to reach 4.
                pc.secSubBulet5 = 10f;
                Host.StepSeconds(0.2f);
                Assert.Equal(4, pc.ship5levelBull);
                break;
            case 6:
                // Stops at the first injected enemy or running blast; either one proves the extra,
                // and 600 bounds the wait.
                Host.StepUntil(() => global::GameManager.aliveEnemies.Any(e => e.bull6_injExp) || pc.isBull6_injExploding, 600);
                break;
            case 7:
                Host.StepSeconds(2f);
                Assert.Contains(World.FindObjectsOfType<BulletController>(), b => b.Object.Name.StartsWith("BullPlayer_7Evolve", StringComparison.Ordinal) || b.mSpriteRenderer!.Colour.A < 0.6f);
                break;
            case 8:
                pc.levelBull = 3;
                pc.shootBanned = true;
                pc.Fire(false);
                var main = World.FindObjectsOfType<BulletController>().Max(b => b.dmg);
                // A lower bound of 3.25 times the base damage (2.5 × 1.3), not an exact value.
                Assert.True(main > pc.BaseDamage(8, 3) * 2.5f * 1.3f, $"main {main}");
                return;
            case 9:
                Host.StepSeconds(0.6f);
                Assert.True(pc.destroyEbullDur > 0f);
                break;
            case 10:
                pc.shootBanned = true;
                pc.Fire(false);
                // Only type 50 bullets count, so other bullets in the air cannot supply the
                // maximum.
                var shell = World.FindObjectsOfType<BulletController>().Where(b => b.typeBull == 50).Max(b => b.dmg);
                Assert.True(shell > pc.BaseDamage(10, pc.levelBull) * pc.dmgBullet10[pc.levelBull] * 2f * 0.75f * 1.1f * 1.3f, $"shell {shell}");
                return;
        }

        Host.StepSeconds(1f);
        Assert.True(Manager.totalDamageDealt > dealt, "no target was hit in the evolve form");
    }
}
