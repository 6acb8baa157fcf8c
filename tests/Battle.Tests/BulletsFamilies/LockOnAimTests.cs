using System.Numerics;
using Engine.Scene;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BulletsFamilies;

/// <summary>The one lock-on aim both pattern libraries pick from: how it finds its target and what it leaves alone.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LockOnAimTests : ShipBattleFixture
{
    // A gun with the ship to its left (no pattern's default angle points there), and a decoy to its right that the aim
    // may still hold after it is gone.
    private (Transform Gun, Transform Decoy) Scene()
    {
        MakeShip(new Vector3(-3, 2, 0));
        var gun = MakeObject("Gun", new Vector3(0, 2, 0)).Transform;
        var decoy = MakeObject("Decoy", new Vector3(3, 2, 0)).Transform;
        return (gun, decoy);
    }

    [Theory]
    [InlineData(KeldLockOn.Lookup.Refind, true)]
    [InlineData(KeldLockOn.Lookup.WhileNone, false)]
    public void A_target_gone_from_the_scene_is_found_again_only_by_the_refinding_aim(KeldLockOn.Lookup lookup, bool findsTheShip)
    {
        var (gun, decoy) = Scene();
        World.DestroyImmediate(decoy.Object);
        Transform? target = decoy;
        var angle = -1f;

        Assert.True(KeldLockOn.Aim(gun, null, ref target, true, "Player", ref angle, lookup, KeldUtil.AXIS.X_AND_Y));
        Assert.Equal(findsTheShip, !ReferenceEquals(target, decoy));
        Assert.Equal(findsTheShip ? "Player" : "Decoy", findsTheShip ? target!.Object.Tag : target!.Object.Name);
    }

    [Theory]
    [InlineData(KeldLockOn.Lookup.Refind)]
    [InlineData(KeldLockOn.Lookup.WhileNone)]
    public void Without_a_target_or_a_tag_to_find_one_the_aim_fails_and_keeps_the_angle(KeldLockOn.Lookup lookup)
    {
        var (gun, _) = Scene();
        Transform? target = null;
        var angle = 42f;

        Assert.False(KeldLockOn.Aim(gun, null, ref target, false, "Player", ref angle, lookup, KeldUtil.AXIS.X_AND_Y));
        Assert.Null(target);
        Assert.Equal(42f, angle);
    }

    [Fact]
    public void Every_aimed_pattern_points_its_own_angle_at_the_ship()
    {
        var (gun, _) = Scene();
        var parent = gun.Object;
        var ship = KeldUtil.GetTransformFromTagName(World, "Player")!;
        var expected = KeldUtil.Get360Angle(KeldLockOn.Angle(gun, ship, null));
        Assert.InRange(expected, 80f, 100f);
        float Aimed<T>(Func<T, float> angle)
            where T : KeldBaseShot, new()
        {
            var shot = parent.AddComponent<T>();
            shot._BulletNum = 0;
            shot.Shot();
            return angle(shot);
        }

        // Counts of 0 stop each volley after its aim, so only the aimed angle moves.
        Assert.All(
            new[]
            {
                Aimed<KeldLinearLockOnShot>(s => s._Angle), Aimed<KeldNwayLockOnShot>(s => s._CenterAngle),
                Aimed<KeldSinWaveBulletNwayLockOnShot>(s => s._CenterAngle), Aimed<KeldRandomLockOnShot>(s => s._RandomCenterAngle),
                Aimed<KeldSpreadNwayLockOnShot>(s => s._CenterAngle), Aimed<KeldWavingNwayLockOnShot>(s => s._WaveCenterAngle),
                Aimed<KeldHoleCircleLockOnShot>(s => s._HoleCenterAngle), Aimed<KeldOverTakeNwayLockOnShot>(s => s._CenterAngle),
                Aimed<KeldPaintLockOnShot>(s => s._PaintCenterAngle), Aimed<PelBhCosLockOn>(s => s._CenterAngle),
                Aimed<PelBhLinearLockOn>(s => s._Angle),
            },
            a => Assert.Equal(expected, KeldUtil.Get360Angle(a), 2));
    }
}
