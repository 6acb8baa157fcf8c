using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BulletsFamilies;

/// <summary>
/// The stream that lays its bullets in a container: the container of a shot whose bullets are all gone serves a later
/// shot, so the copies stay as many as the shots in flight however long the pattern fires.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CircleNoWavingHolderTests : ShipBattleFixture
{
    private PelBhCircleNoWaving Gun()
    {
        World.Templates.Register("Test/BulletHolder", b =>
        {
            var root = b.Create("BulletHolder");
            root.AddComponent<HolderMark>();
            root.SetActive(false);
            return root;
        });
        var go = World.CreateObject("Gun");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, 2, 0);
        var shot = go.AddComponent<PelBhCircleNoWaving>();
        shot._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        shot._BulletNum = 4;
        shot._BulletSpeed = 1f;
        shot._BetweenDelay = 0.05f;
        shot._AutoReleaseTime = 0.6f;
        shot.objectParent = World.Templates.Get("Test/BulletHolder");
        go.SetActive(true);
        Host.Step();
        return shot;
    }

    private int Holders() => World.FindObjectsOfType<HolderMark>(includeInactive: true).Count;

    [Fact]
    public void Many_shots_keep_the_containers_and_bullets_flat()
    {
        var shot = Gun();
        int[] holders = new int[60];
        int[] objects = new int[60];
        for (var i = 0; i < holders.Length; i++)
        {
            shot.Shot();
            Host.StepSeconds(0.4f);
            holders[i] = Holders();
            objects[i] = World.FindObjectsOfType<KeldBullet>(includeInactive: true).Count;
        }

        // Two shots overlap at most (0.6 s of flight, a shot every 0.4 s), so two containers serve them all.
        Assert.InRange(holders[^1], 1, 3);
        Assert.Equal(holders[10], holders[^1]);
        Assert.Equal(objects[10], objects[^1]);
    }

    [Fact]
    public void Each_shots_bullets_fly_in_their_own_container_under_the_gun()
    {
        var shot = Gun();
        shot.Shot();
        Host.StepSeconds(0.3f);
        var holder = Assert.Single(World.FindObjectsOfType<HolderMark>());
        Assert.Same(shot.Object, holder.Object.Parent);
        Assert.Equal(4, holder.Object.Children.Count(c => c.ActiveSelf && c.GetComponent<KeldBullet>() is not null));

        // Once its bullets are back in their pool the container serves the next shot, and the bullets it held are
        // free to fly anywhere else.
        Host.StepSeconds(1f);
        shot.Shot();
        Host.StepSeconds(0.3f);
        Assert.Same(holder, Assert.Single(World.FindObjectsOfType<HolderMark>()));
        Assert.Equal(4, holder.Object.Children.Count(c => c.ActiveSelf));
    }

    private sealed class HolderMark : Component
    {
    }
}
