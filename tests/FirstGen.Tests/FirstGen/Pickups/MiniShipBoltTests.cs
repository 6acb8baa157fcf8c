/*
 * Puts one mini ship of a chosen kind and power under a tough enemy, calls Fire by hand and checks
 * what leaves it. MiniUnder builds that scene and must run first, since it starts the battle and
 * returns the pair. Kind 5 is judged by its bolt flags and the line strips laid a frame later,
 * kind 3 by the rockets counted shortly after firing.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>Kind 5's lightning (one bolt or two by power, strips laid beside the mini ship to the target, gone with it) and kind 3's rockets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MiniShipBoltTests : FirstGenFixture
{
    /// <summary>
    /// At power 5 a single bolt starts at the mini ship's centre; at power 6 there are two,
    /// starting 0.3 to either side.
    /// </summary>
    [Theory]
    [InlineData(5, false, 0f)]
    [InlineData(6, true, 0.3f)]
    public void The_bolts_lay_their_strips_from_beside_the_mini_ship_and_stop_together_when_the_target_dies(int power, bool both, float shift)
    {
        var (mini, target) = MiniUnder(5, power, 4f);
        mini.Fire();
        Assert.True(mini.isFireThunder1);
        Assert.Equal(both, mini.isFireThunder2);
        // Fire sets the flags at once, but the strips are laid on the next frame.
        Host.Step();

        var left = mini.boltLeft!.GetComponent<ThunderEffect>()!;
        Assert.True(mini.boltLeft.ActiveSelf);
        Assert.Equal(2, left.m_LineRenderer!.PositionCount);
        var at = mini.Transform.Position;
        Assert.Equal(at.X - shift, left.m_StartObject!.Position.X, 0.05f);
        Assert.Equal(target.Transform.Position.X, left.m_EndObject!.Position.X, 0.01f);
        Assert.True(left.m_LineObject!.LocalScale.X > 0.5f, "the strip was not stretched to the target");
        Assert.Equal(both, mini.boltRight!.ActiveSelf);
        if (both)
        {
            Assert.Equal(at.X + shift, mini.boltRight.GetComponent<ThunderEffect>()!.m_StartObject!.Position.X, 0.05f);
        }

        target.Kill();
        // The bolts notice the death on the following frame, then clear flags, objects and line
        // points together.
        Host.Step();
        Assert.False(mini.isFireThunder1 || mini.isFireThunder2);
        Assert.False(mini.boltLeft.ActiveSelf || mini.boltRight.ActiveSelf);
        Assert.Equal(0, left.m_LineRenderer.PositionCount);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 2)]
    [InlineData(10, 5)]
    public void Kind_three_fires_its_bands_rockets_turned_by_their_angles(int power, int rockets)
    {
        var (mini, target) = MiniUnder(3, power, 9.5f);
        var before = mini.shotsFired;
        mini.Fire();
        // Long enough for the whole volley to leave, while the target 9.5 above is far enough for
        // the rockets to be still in flight.
        Host.StepSeconds(0.55f);
        Assert.Equal(rockets, mini.shotsFired - before);
        // Pooled rockets stay in the world when spent, so only active ones count.
        var flying = World.FindObjectsOfType<BulletController>().Where(b => b.Object.ActiveInHierarchy && b.Object.Name.StartsWith(MiniShipController.RocketPool, StringComparison.Ordinal)).ToList();
        Assert.Equal(rockets, flying.Count);
        Assert.All(flying, r => Assert.True(r.homing));
        Assert.Contains(flying, r => r.target == target);
    }

    // Kind k at power p beside the ship, with a tough unit straight above it dy up.
    private (MiniShipController Mini, global::Enemy Target) MiniUnder(int kind, int power, float dy)
    {
        StartBattle(1, level: 99, targets: 0);
        ItemManager.Instance.SetPowerMiniShip(kind, power);
        // Kinds count from one but the drone index from zero, so kind 5 is index 4.
        BonusMiniController.ShowDrone(kind - 1);
        // The mini ship needs time to take its place, because the target is positioned from where
        // it stands now.
        Host.StepSeconds(0.5f);
        var mini = global::Player.Instance!.miniShip[kind - 1]!.GetComponent<MiniShipController>()!;
        var p = mini.Transform.Position;
        var target = PoolUtils.Spawn(World, global::SpawnEnemy.SpawnPoint, new Vector3(p.X, p.Y + dy, 0f), Quaternion.Identity)!.Object.GetComponent<global::Enemy>()!;
        // Enough hit points to outlast the shots, so the target dies only when a case kills it.
        target.hp = target.maxHp = 100000f;
        return (mini, target);
    }
}
