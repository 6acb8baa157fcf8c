/*
 * Exercises extension methods on lines, transforms, shot controllers, particle effects and
 * textures inside a fixture's world. Each test builds small objects, calls one or more extensions
 * and reads the components back. Where a change takes time, the test steps the host by frames or
 * seconds and samples the value midway and after the end. Logged messages are read from the
 * fixture.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Tests.Helpers;

[Collection(GameStaticsCollection.Name)]
public sealed class ExtensionTests : GameWorldFixture
{
    /// <summary>
    /// A shot that fires nothing, so the damage test can attach real components and look only at
    /// their damage field.
    /// </summary>
    private sealed class Shot : KeldBaseShot
    {
        public override void ActualShot()
        {
        }
    }

    private static readonly Vector3[] Laser = [new(0, 0, 0), new(0, 4, 0), new(0, 8, 0)];

    private LineRenderer Line()
    {
        var line = World.CreateObject("Laser").AddComponent<LineRenderer>();
        line.SetPositions(Laser);
        return line;
    }

    private static Vector3[] Points(LineRenderer line)
    {
        var points = new Vector3[line.PositionCount];
        line.GetPositions(points);
        return points;
    }

    /// <summary>
    /// With three points the valid indexes are 0 to 2: 3 is the first past the end, 4 lies further
    /// out and -1 lies below the start. The 70 frames give a tween started by mistake time to move
    /// a point.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_point_past_the_line_is_logged_and_the_line_left_alone(int index)
    {
        var line = Line();
        line.SetIndexPosLRByTime(index, new Vector3(5, 5, 0), 1f);
        Host.Step(70);
        Assert.Contains(IxGlobalExtendsionMethod.LinePosError, Logged);
        Assert.Equal(Laser, Points(line));
    }

    [Fact]
    public void A_duration_without_delay_moves_the_point_over_game_time()
    {
        var line = Line();
        line.SetIndexPosLRByTime(2, new Vector3(4, 8, 0), 1f);
        Host.StepSeconds(0.5f);
        // X runs from 0 to 4 in one second, so half a second gives 2. One decimal is compared
        // because frame steps need not land exactly on the half.
        Assert.Equal(2f, line.GetPosition(2).X, 1);

        // Paused game time holds the beam where it is.
        World.Clock.TimeScale = 0f;
        Host.StepSeconds(1f);
        Assert.Equal(2f, line.GetPosition(2).X, 1);

        World.Clock.TimeScale = 1f;
        // Time already run is 0.5 s, since the paused second added nothing; 0.6 s more passes the
        // 1 s duration, and the point must then sit exactly on the target.
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(4, 8, 0), line.GetPosition(2));
        Assert.Equal(Laser[..2], Points(line)[..2]);
    }

    /// <summary>
    /// No frame is stepped before the check, so the point has to be written inside the call itself.
    /// This holds for a zero or negative duration, and for a positive one combined with a delay.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)] // a delay sets the point at once
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void Without_a_tween_the_point_is_set_at_once(float duration, float delay)
    {
        var line = Line();
        line.SetIndexPosLRByTime(1, new Vector3(-2, 4, 0), duration, Ease.Linear, delay);
        Assert.Equal(new Vector3(-2, 4, 0), line.GetPosition(1));
    }

    [Fact]
    public void Both_widths_go_to_the_new_width_after_the_delay()
    {
        var line = Line();
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.SetWidthLRByTime(1f, 1f, Ease.Linear, 0.5f);
        Host.StepSeconds(0.45f);
        Assert.Equal((0.2f, 0.6f), (line.StartWidth, line.EndWidth));
        // Now 1.0 s in, which is 0.5 s of delay and half of the 1 s tween. Each width starts from
        // its own value: 0.2 to 1 is at 0.6, and 0.6 to 1 is at 0.8.
        Host.StepSeconds(0.55f);
        Assert.Equal(0.6f, line.StartWidth, 1);
        Assert.Equal(0.8f, line.EndWidth, 1);
        Host.StepSeconds(0.6f);
        Assert.Equal((1f, 1f), (line.StartWidth, line.EndWidth));
    }

    [Fact]
    public void Children_count_by_their_own_active_flag()
    {
        var parent = World.CreateObject("Parent");
        World.CreateObject("a", parent);
        World.CreateObject("b", parent).SetActive(false);
        var c = World.CreateObject("c", parent);
        World.CreateObject("grandchild", c);
        parent.SetActive(false);
        // Counted are a and c. The inactive b is left out, the grandchild is not a direct child,
        // and the inactive parent does not make its children count as inactive.
        Assert.Equal(2, parent.Transform.GetActiveChildCount());
    }

    [Fact]
    public void Every_listed_shot_takes_the_damage()
    {
        var gun = World.CreateObject("Gun");
        var ctrl = gun.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = false;
        var a = World.CreateObject("a", gun).AddComponent<Shot>();
        var b = World.CreateObject("b", gun).AddComponent<Shot>();
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = a });
        // An entry without a shot object sits between the two real ones: it must be passed over
        // without ending the loop, or b would keep its old damage.
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo());
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = b });
        ctrl.SetDamageFromUbhCtrl(35);
        Assert.Equal((35f, 35f), (a.damage, b.damage));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Particle_settings_reach_the_subtree_only_when_asked(bool withChildren)
    {
        var root = World.CreateObject("Fx").AddComponent<ParticleEffect>();
        var child = World.CreateObject("Sparks", root.Object).AddComponent<ParticleEffect>();
        // Sits two levels down and is switched off below, so the test shows that the setters reach
        // the whole subtree, inactive objects included, and not just direct children.
        var hidden = World.CreateObject("Smoke", child.Object).AddComponent<ParticleEffect>();
        hidden.Object.SetActive(false);
        root.SetLoopPS(false, withChildren);
        root.SetDuration(1.5f, withChildren);
        root.SetStartTimelife(0.25f, withChildren);

        Assert.Equal((false, 1.5f, new MinMax(0.25f, 0.25f)), (root.Looping, root.Duration, root.StartLifetime));
        foreach (var p in new[] { child, hidden })
        {
            // Without the flag the descendants keep their starting values: looping, duration 5 and
            // lifetime 5. A single lifetime number is stored as a range with equal ends.
            Assert.Equal(withChildren ? (false, 1.5f, new MinMax(0.25f, 0.25f)) : (true, 5f, new MinMax(5f, 5f)), (p.Looping, p.Duration, p.StartLifetime));
        }
    }

    [Fact]
    public void Playing_a_list_leaves_the_children_of_each_alone()
    {
        var a = World.CreateObject("a").AddComponent<ParticleEffect>();
        var b = World.CreateObject("b").AddComponent<ParticleEffect>();
        var child = World.CreateObject("child", a.Object).AddComponent<ParticleEffect>();
        // All three are stopped and cleared first, so that whatever plays afterwards was started
        // by the list call and not by the effect itself.
        foreach (var p in new[] { a, b, child })
        {
            p.PlayOnAwake = false;
            p.Stop(withChildren: false, clear: true);
        }

        new[] { a, b }.PlayPSs();
        Assert.Equal((true, true, false), (a.IsPlaying, b.IsPlaying, child.IsPlaying));
    }

    [Fact]
    public void A_texture_becomes_a_centred_sprite_of_100_pixels_a_unit()
    {
        var sprite = new Texture("beam", 200, 50, new byte[200 * 50 * 4]).ToSprite();
        Assert.Equal((0, 0, 200, 50), (sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // Size is pixels divided by 100: 200 / 100 = 2 and 50 / 100 = 0.5.
        Assert.Equal(new Vector2(2f, 0.5f), sprite.Size);
    }
}
