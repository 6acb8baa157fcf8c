using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>
/// A blast that walks the alive enemies while its kills take others out of the list (a carrier that takes its crew
/// along) strikes what is still there and never reads past the list's end.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AliveListWalkTests : FirstGenFixture
{
    private Enemy Target(float x) => AliveFlyer("BlastTarget", new Vector3(x, 3f, 0f), 100f);

    [Fact]
    public void A_shield_burst_whose_kill_takes_two_others_out_of_the_list_goes_on_without_failing()
    {
        StartBattle(ship: 2, level: 1);
        global::GameManager.aliveEnemies.Clear();
        var crewA = Target(-0.4f);
        var crewB = Target(0.4f);
        var carrier = Target(0f);
        var aside = Target(3f);
        // The walk meets the last listed first: the carrier's kill takes both crew out before they are met.
        global::GameManager.aliveEnemies.Remove(aside);
        global::GameManager.aliveEnemies.Insert(0, aside);
        carrier.onKilled = () =>
        {
            crewA.Object.SetActive(false);
            crewB.Object.SetActive(false);
        };
        var burst = World.CreateObject("Burst").AddComponent<ZuShieldBurst>();
        burst.Transform.Position = new Vector3(0f, 3f, 0f);
        burst.radius = 1f;
        burst.dmg = 500f;

        burst.Explode();

        Assert.True(carrier.isDead);
        Assert.DoesNotContain(crewA, global::GameManager.aliveEnemies);
        Assert.DoesNotContain(crewB, global::GameManager.aliveEnemies);
        Assert.Equal(100f, crewA.hp);
        Assert.Equal(100f, aside.hp);
        Assert.Equal(1, burst.bursts);
    }
}
