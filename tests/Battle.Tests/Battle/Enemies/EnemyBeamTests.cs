/*
 * Checks beam geometry and timing on objects built by hand or taken from the enemy templates. Beam
 * makes a two-point line with a caster on it; stepping the host lets the caster move the end
 * point, which the tests then read back. The vertical laser is fired directly and judged by its
 * hit count and the units' health, while the laser bombs are judged by which objects are active
 * before and after their delay.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Game.NewEnemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>Beam lasers: where a beam ends, the vertical laser's hits, the laser bomb's delay and the beam's width.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyBeamTests : WaveEnemyFixture
{
    private LineRendererRaycast Beam(Vector3 at, LineRendererRaycast.CastType cast)
    {
        var o = World.CreateObject("beam");
        o.Transform.Position = at;
        var line = o.AddComponent<LineRenderer>();
        // The points are in the object's own space, so the end heights expected by the tests are
        // distances from the beam's origin, not world heights.
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        // The starting length of 10 differs from both rest lengths, 15 and 8, so a caster that
        // never wrote the end point would fail the test.
        line.SetPosition(1, new Vector3(0, -10, 0));
        var caster = o.AddComponent<LineRendererRaycast>();
        caster.castType = cast;
        caster.xBoxCast = 0.4f;
        return caster;
    }

    [Theory]
    [InlineData(LineRendererRaycast.CastType.RayCast, -15f)]
    [InlineData(LineRendererRaycast.CastType.BoxCast, -8f)]
    public void A_beam_that_meets_no_ship_ends_at_its_rest_length(LineRendererRaycast.CastType cast, float end)
    {
        var beam = Beam(new Vector3(0, 3, 0), cast);
        Host.Step(2);
        Assert.Equal(new Vector3(0, end, 0), beam.line!.GetPosition(1));
    }

    [Fact]
    public void A_ray_beam_finds_a_ship_just_beside_its_centre_line_and_ends_on_it()
    {
        // The ship's centre is 0.4 beside the beam and 5 below its origin. The end must land near
        // -5 in local space with X still 0: the beam shortens but does not bend towards the ship.
        MakeShip(new Vector3(0.4f, -2, 0));
        var beam = Beam(new Vector3(0, 3, 0), LineRendererRaycast.CastType.RayCast);
        Host.Step(3);
        var end = beam.line!.GetPosition(1);
        Assert.Equal(0f, end.X);
        Assert.InRange(end.Y, -5.3f, -4.5f);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void The_vertical_laser_hits_every_enemy_above_it_or_only_the_first(bool through, int hits)
    {
        // Three units stand in one column at heights 1, 2 and 3, above the laser at -3.
        var units = Enumerable.Range(0, 3).Select(i => Spawn(new Vector3(0, 1 + i, 0))).ToList();
        Host.Step(2);
        var o = World.CreateObject("laser");
        o.Transform.Position = new Vector3(0, -3, 0);
        var laser = o.AddComponent<IxLaser>();
        laser.Setup(7, through);
        Assert.Equal(hits, laser.Fire());
        // A health of 93 is 100 less one hit of 7, so a unit struck twice would not be counted.
        Assert.Equal(hits, units.Count(u => u.health!.hpCurrent == 93));
    }

    [Fact]
    public void A_laser_bomb_starts_its_look_after_its_delay_and_ends_itself()
    {
        var o = World.CreateObject("bomb");
        var look = World.CreateObject("look", o);
        look.SetActive(false);
        var bomb = o.AddComponent<BombLaser>();
        bomb.anim = look;
        bomb.timeDelayStart = 2;
        bomb.StartBomb();
        // The 2 s delay is 120 frames: the look is still hidden at 110 and showing at 125.
        Host.Step(110);
        Assert.False(look.ActiveSelf);
        Host.Step(15);
        Assert.True(look.ActiveSelf);
        bomb.DisableOj();
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void The_laser_bomb_template_beams_after_its_delay_and_goes_back_when_its_look_ends()
    {
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(WaveEnemyTemplates.BombLaserKey)!, new Vector3(1, -6, 0), Quaternion.Identity)!;
        var bomb = go.GetComponent<BombLaser>()!;
        bomb.timeDelayStart = 0.5f;
        bomb.StartBomb();
        // 35 frames are just past the 0.5 s delay, which is 30 frames.
        Host.Step(35);
        Assert.True(bomb.anim!.ActiveSelf);
        Assert.NotNull(bomb.anim.GetComponent<IxShipTakeDamage>());
        // The bomb object is switched off without a call from the test, so the end of the look
        // alone must bring that about.
        Host.Step(60);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_beam_is_1_5_wide_at_multiplier_1_and_3_at_3_and_an_arc_of_8_nodes_ends_at_175_degrees()
    {
        var o = World.CreateObject("chain");
        o.AddComponent<LineRenderer>();
        // The nodes are children of the beam object, so the positions checked below are relative
        // to it.
        var nodes = Enumerable.Range(0, 8).Select(i => World.CreateObject("n" + i, o).Transform).ToArray();
        var beam = o.AddComponent<LineBeamAnimator>();
        beam.chainNodes = nodes;
        beam.autoArc = true;
        Assert.Equal(1.5f, beam.WidthAt(1), 4);
        Assert.Equal(3f, beam.WidthAt(3), 4);
        beam.UpdateBeam();
        var last = nodes[^1].LocalPosition;
        // At 175 degrees the sine is about 0.087 and twice the cosine about -1.992: the last node
        // hangs almost straight below the centre, on an arc twice as tall as it is wide.
        Assert.Equal(MathF.Sin(175 * MathF.PI / 180), last.X, 3);
        Assert.Equal(2 * MathF.Cos(175 * MathF.PI / 180), last.Y, 3);
    }
}
