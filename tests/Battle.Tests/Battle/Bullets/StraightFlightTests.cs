using System.Numerics;
using Engine.Motion;
using Engine.Scene;
using Game.Battle.Art;

namespace Game.Tests.Battle.Bullets;

/// <summary>
/// A straight, steadily turning or waving pattern bullet flies on the world's movers; the stoppable kind always steps itself.
/// Fired side by side with the same launch, the two must never part: same place and heading every frame, same speed,
/// same release and the same frame leaving the play area.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StraightFlightTests : ShipBattleFixture
{
    private KeldBaseShot Gun()
    {
        var go = World.CreateObject("Gun");
        go.SetActive(false);
        var shot = go.AddComponent<KeldCircleShot>();
        shot._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        go.SetActive(true);
        return shot;
    }

    private T Bullet<T>(Vector3 at)
        where T : KeldBullet, new()
    {
        var go = World.CreateObject(typeof(T).Name);
        go.Transform.Position = at;
        go.AddComponent<T>();
        go.AddComponent<CheckBulletOutScreen>();
        return go.GetComponent<T>()!;
    }

    [Theory]
    [InlineData(3f, 0f, 0f, 0f, false, 0f, 2f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 135f, 2f, 0.5f, false, 0.5f, -1f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 250f, -1f, 1f, true, 0f, 1.5f, 0.01f, 0f, 0f, 0f)]
    [InlineData(0.4f, 90f, 0f, 0f, true, 0.2f, 1.25f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 10f, 0f, 0f, false, 0f, 3f, 0f, 90f, 0f, 0f)]
    [InlineData(1.5f, 200f, 1f, 0.5f, false, 0.3f, 2.5f, 0f, -45f, 0f, 0f)]
    [InlineData(3f, 300f, 0f, 0f, true, 0f, 4f, 0.01f, 400f, 0f, 0f)]
    [InlineData(2f, 180f, 0f, 0f, false, 0f, 1f, 0f, 30f, 40f, 60f)]
    [InlineData(1f, 90f, 1f, 0.5f, true, 0.2f, 1f, 0.01f, -20f, 25f, 45f)]
    [InlineData(2.5f, 0f, 0f, 0f, false, 0f, -1f, 0f, 90f, 0f, 30f)]
    public void A_bullet_on_the_movers_flies_releases_and_leaves_the_area_as_one_stepping_itself(float speed, float angle, float accel, float clamp,
        bool secondForm, float bonus, float release, float mutation, float turn, float waveSpeed, float waveRange)
    {
        // Any wave column makes a waving bullet (a cosine one in the second form); a wave without speed never swings.
        var wave = waveSpeed != 0 || waveRange != 0;
        var gun = Gun();
        var start = new Vector3(0.3f, -0.7f, 0);
        var flown = Bullet<KeldBullet>(start);
        var stepped = Bullet<KeldBullExtMoveWithCondition>(start);
        var movers = World.GetSystem<MoverSystem>();
        var before = movers.Count;
        foreach (var b in new KeldBullet[] { flown, stepped })
        {
            b.SpeedMutation = mutation;
            if (secondForm)
            {
                b.Shot(true, false, speed, angle, accel, turn, false, null, 0, wave, waveSpeed, waveRange, false, 0, 0, KeldUtil.AXIS.X_AND_Y, null, clamp);
            }
            else
            {
                b.Shot(speed, angle, accel, turn, false, null, 0, wave, waveSpeed, waveRange, false, 0, 0, KeldUtil.AXIS.X_AND_Y, clamp);
            }

            if (release > 0)
            {
                b.StartAutoRelease(gun, release);
            }
        }

        Assert.Equal(before + 1, movers.Count);
        var frames = 0;
        while (flown.Object.ActiveSelf && frames++ < 900)
        {
            if (frames == 30)
            {
                // Changed mid-flight from outside, as bosses do.
                flown.extSpeedAdd = stepped.extSpeedAdd = bonus;
            }

            if (frames == 45 && turn != 0 && !wave)
            {
                // Turned from outside: a turning bullet carries on from its new heading.
                flown.Transform.Rotation = stepped.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
            }

            Host.Step();
            Assert.Equal(stepped.Transform.Position, flown.Transform.Position);
            Assert.Equal(stepped.Transform.Rotation, flown.Transform.Rotation);
            Assert.Equal(stepped.CurrentSpeed, flown.CurrentSpeed);
            Assert.Equal(stepped.Object.ActiveSelf, flown.Object.ActiveSelf);
        }

        Assert.False(flown.Object.ActiveSelf, "never released nor out of the area");
        Assert.Equal(before, movers.Count);
        if (release < 0)
        {
            var p = flown.Transform.Position;
            var edge = TeskBrailo.Const.PlayEdge(World);
            Assert.True(MathF.Abs(p.X) > edge.X || MathF.Abs(p.Y) > edge.Y, $"switched off inside the area at {p}");
        }
        else
        {
            Assert.InRange(frames, (int)(release * 60) - 1, (int)(release * 60) + 2);
        }
    }

    [Fact]
    public void A_bullet_back_from_the_movers_and_fired_again_flies_once_a_frame_with_its_frame_hook_back()
    {
        var flown = Bullet<KeldBullet>(Vector3.Zero);
        var movers = World.GetSystem<MoverSystem>();
        Host.Step();
        var hooks = World.FrameHookCount;
        flown.Shot(3, 0, 0, 0, false, null, 0, false, 0, 0, false, 0, 0, KeldUtil.AXIS.X_AND_Y);
        Host.Step(10);
        Assert.Equal(hooks - 1, World.FrameHookCount);
        flown.Object.SetActive(false);
        flown.Object.SetActive(true);
        Assert.Equal(hooks, World.FrameHookCount);

        // A homing bullet, or one turning in the X–Z plane, keeps its own step; a straight one goes back on the movers
        // and moves once a frame.
        flown.Transform.Position = Vector3.Zero;
        flown.Shot(3, 0, 0, 90, true, null, 0, false, 0, 0, false, 0, 0, KeldUtil.AXIS.X_AND_Y);
        Assert.Equal(hooks, World.FrameHookCount);
        flown.Object.SetActive(false);
        flown.Object.SetActive(true);
        flown.Shot(3, 0, 0, 90, false, null, 0, false, 0, 0, false, 0, 0, KeldUtil.AXIS.X_AND_Z);
        Assert.Equal(hooks, World.FrameHookCount);
        flown.Object.SetActive(false);
        flown.Object.SetActive(true);
        var count = movers.Count;
        flown.Transform.Position = Vector3.Zero;
        flown.Transform.Rotation = Quaternion.Identity;
        flown.Shot(3, 0, 0, 0, false, null, 0, false, 0, 0, false, 0, 0, KeldUtil.AXIS.X_AND_Y);
        Assert.Equal(count + 1, movers.Count);
        var launched = flown.Transform.Position.Y;
        Host.Step(20);
        Assert.Equal(launched + (20 * 3f / 60f), flown.Transform.Position.Y, 3);
    }
}
