/*
 * Checks components that tie one object to another: followers that copy position, turn and scale,
 * pooled effects that ride a target, and helpers that pass on visibility, lifetime, colour, width
 * or particle play. A test sets up owner and target, changes one of them, steps a frame and reads
 * the other. Frame lengths are given outright where a speed or a delay is checked, so the results
 * can be worked out by hand. Targets that are destroyed, inactive or null get tests of their own,
 * because an attachment may outlive what it points to.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.Effects.Kit;

/// <summary>Followers, riding effects and the objects that live and hide with their owners.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AttachmentTests : KitFixture
{
    /// <summary>
    /// No follow flag is set here: the test chooses which parts to copy, and a follower left as
    /// returned has none selected.
    /// </summary>
    private (ZuAttachTransform Follow, Transform Target) Follower(Vector3 from, Vector3 to)
    {
        var target = Make("Target", to).Transform;
        var follow = Make("Follower", from).AddComponent<ZuAttachTransform>();
        follow.target = target;
        return (follow, target);
    }

    [Fact]
    public void A_lerp_whose_step_passes_one_snaps_onto_the_goal()
    {
        var (f, _) = Follower(Vector3.Zero, new Vector3(2, 3, 0));
        f.position = true;
        // The share for this frame is 5 * 0.5 = 2.5. Unclamped, it would overshoot to (5, 7.5, 0);
        // a share above one has to land on the goal itself.
        f.lerpSpeedPos = 5f;
        Host.Step(0.5f);
        Assert.Equal(new Vector3(2, 3, 0), f.Transform.Position);
    }

    [Fact]
    public void A_slow_lerp_moves_a_share_of_the_way_and_adds_the_offset()
    {
        var (f, _) = Follower(Vector3.Zero, new Vector3(4, 0, 0));
        f.position = true;
        // The share is 1 * 0.25 = 0.25 and the goal with its offset is (4, 4, 0), so one frame
        // covers a quarter of the way and reaches (1, 1, 0). The offset is part of the goal and is
        // not added in full at the end.
        f.lerpSpeedPos = 1f;
        f.offsetPos = new Vector3(0, 4, 0);
        Host.Step(0.25f);
        Assert.Equal(new Vector3(1, 1, 0), f.Transform.Position);
    }

    [Fact]
    public void With_both_axis_flags_y_is_corrected_first_and_x_on_a_later_frame()
    {
        var (f, _) = Follower(Vector3.Zero, new Vector3(2, 3, 0));
        // The two axis flags are not handled together: a frame that corrects y leaves x alone, and
        // x gets its turn once y is right. No lerp speed is set here, and each correction lands in
        // full.
        f.posXonly = true;
        f.posYonly = true;
        Host.Step();
        Assert.Equal(new Vector3(0, 3, 0), f.Transform.Position);
        Host.Step();
        Assert.Equal(new Vector3(2, 3, 0), f.Transform.Position);
    }

    [Fact]
    public void Local_mode_has_no_full_position_follow()
    {
        var (f, _) = Follower(Vector3.Zero, new Vector3(2, 3, 0));
        // The plain position flag has no effect in local mode, so the follower stays where it is.
        f.useLocal = true;
        f.position = true;
        Host.Step(3);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
    }

    [Fact]
    public void Rotation_and_scale_follow_and_a_destroyed_target_is_left_alone()
    {
        var (f, target) = Follower(Vector3.Zero, Vector3.Zero);
        f.rotation = true;
        f.scale = true;
        target.Rotation = Angles.FromZ(40);
        target.LocalScale = new Vector3(2);
        Host.Step();
        Assert.Equal(40f, f.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(2), f.Transform.LocalScale);

        World.DestroyImmediate(target.Object);
        // Resetting the scale makes a stray copy visible: a follower still using the destroyed
        // target would write 2 back.
        f.Transform.LocalScale = Vector3.One;
        Host.Step();
        Assert.Equal(Vector3.One, f.Transform.LocalScale);
    }

    /// <summary>
    /// The effect is spawned through the pool because the tests check that it goes back there; one
    /// made directly has no pool to return to. The target is turned by 30 degrees so that a copied
    /// rotation can be seen.
    /// </summary>
    private (ZuEffectAttacher Fx, SceneObject Target) Riding()
    {
        var template = World.CreateObject("Spark");
        template.SetActive(false);
        template.AddComponent<ZuEffectAttacher>();
        var fx = PoolUtils.Spawn<ZuEffectAttacher>(World, template.Transform, Vector3.Zero, Quaternion.Identity)!;
        var target = Make("Target", new Vector3(1, 2, 0));
        target.Transform.Rotation = Angles.FromZ(30);
        fx.target = target.Transform;
        fx.copyRot = true;
        return (fx, target);
    }

    [Fact]
    public void A_riding_effect_sits_on_its_target_with_its_turn()
    {
        var (fx, target) = Riding();
        Host.Step();
        target.Transform.Position = new Vector3(3, 0, 0);
        Host.Step();
        Assert.Equal(new Vector3(3, 0, 0), fx.Transform.Position);
        Assert.Equal(30f, fx.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void A_timed_detach_ends_on_the_first_frame_past_its_delay()
    {
        var (fx, _) = Riding();
        fx.detachDelay = 0.3f;
        Host.Step(0.25f);
        Host.Step(0.25f);
        // Two frames of 0.25 s have run, yet the effect is still on, as if the frames were checked
        // at 0, 0.25 and 0.5 s. The third is then the first past the delay of 0.3 s.
        Assert.True(fx.Object.ActiveSelf);
        Host.Step(0.25f);
        Assert.False(fx.Object.ActiveSelf);
        // Pooled objects are used again, so the detach clears the target and sets the delay back
        // to -1; left in place, either would act on the next user of this instance.
        Assert.Null(fx.target);
        Assert.Equal(-1f, fx.detachDelay);
        Assert.False(Pool.IsSpawned(fx.Object));
    }

    [Fact]
    public void Without_a_delay_the_effect_rides_for_good()
    {
        var (fx, _) = Riding();
        Host.StepSeconds(5f);
        Assert.True(fx.Object.ActiveSelf);
        Assert.True(Pool.IsSpawned(fx.Object));
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("inactive")]
    [InlineData("parent inactive")]
    [InlineData("none")]
    public void A_target_that_is_gone_sends_the_effect_back_to_the_pool(string how)
    {
        var (fx, target) = Riding();
        var parent = Make("Parent");
        // The extra parent allows the target to be inactive through its parent while its own flag
        // stays on, which a check of that flag alone would miss.
        target.SetParent(parent, keepWorldPlacement: true);
        Host.Step();
        switch (how)
        {
            case "destroyed":
                World.DestroyImmediate(target);
                break;
            case "inactive":
                target.SetActive(false);
                break;
            case "parent inactive":
                parent.SetActive(false);
                break;
            default:
                fx.target = null;
                break;
        }

        Host.Step();
        Assert.False(fx.Object.ActiveSelf);
        Assert.False(Pool.IsSpawned(fx.Object));
    }

    [Fact]
    public void An_effect_no_pool_owns_is_switched_off_instead_of_retrying_every_frame()
    {
        // Made directly and without a target, this effect wants to return to a pool that does not
        // know it. Switching it off ends the attempt after one frame.
        var fx = Make("Loose").AddComponent<ZuEffectAttacher>();
        Host.Step();
        Assert.False(fx.Object.ActiveSelf);
    }

    [Fact]
    public void Fx_colour_reaches_every_system_and_the_sprite()
    {
        var o = Make("Fx");
        var a = Make("A", default, o).AddComponent<ParticleEffect>();
        var fx = o.AddComponent<ZuEffectAttacher>();
        // The null entry has to be skipped without stopping the colour from reaching the rest.
        fx.pss = [a, null];
        fx.sr = o.AddComponent<SpriteRenderer>();
        var red = new Colour(1, 0, 0);
        fx.SetFxColor(red, play: true);
        Assert.Equal(red, a.StartColour);
        Assert.True(a.IsPlaying);
        Assert.Equal(red, fx.sr.Colour);
    }

    [Fact]
    public void Steering_turns_towards_the_move_but_not_on_leaving_the_origin()
    {
        var o = Make("Steer");
        var steer = o.AddComponent<ZuSteerOnMove>();
        // A speed this high keeps the turn limit out of the way, so the angles below show the
        // direction alone.
        steer.speed = 36000f;
        Host.Step();
        // Moving right would call for a turn, but a step that leaves the origin is ignored and the
        // angle stays 0.
        o.Transform.Position = new Vector3(1, 0, 0);
        Host.Step();
        Assert.Equal(0f, o.Transform.EulerAngles.Z, 3);
        o.Transform.Position = new Vector3(1, 1, 0);
        Host.Step();
        Assert.Equal(0f, o.Transform.EulerAngles.Z, 3);
        // The object's up axis follows the move: going up gave 0 degrees, and going left gives 90.
        o.Transform.Position = new Vector3(0, 1, 0);
        Host.Step();
        Assert.Equal(90f, o.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Steering_is_limited_to_its_speed()
    {
        // Starts off the origin, since a move that begins there would not steer.
        var o = Make("Steer", new Vector3(0, 1, 0));
        var steer = o.AddComponent<ZuSteerOnMove>();
        steer.speed = 60f;
        Host.Step();
        o.Transform.Position = new Vector3(-1, 1, 0);
        // A move to the left calls for 90 degrees, but 60 degrees a second over 0.5 s allows 30.
        Host.Step(0.5f);
        Assert.Equal(30f, o.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Anchor_and_keep_rotation_hold_their_values()
    {
        var parent = Make("Parent");
        var o = Make("Held", new Vector3(1, 1, 0), parent);
        o.AddComponent<ZuAnchor>();
        var keep = o.AddComponent<ZuKeepRotation>();
        keep.keepScale = true;
        // Both components were added before the parent turns and grows, so what they hold comes
        // from the undisturbed pose.
        parent.Transform.Rotation = Angles.FromZ(45);
        parent.Transform.LocalScale = new Vector3(2);
        o.Transform.LocalPosition = new Vector3(5, 5, 0);
        Host.Step();
        // The anchor holds the local position, undoing the move to (5, 5). Rotation and scale are
        // held in world terms instead: the parent's 45 degrees are cancelled and its scale of 2 is
        // offset by a local scale of 0.5.
        Assert.Equal(1f, o.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, o.Transform.EulerAngles.Z, 3);
        Assert.Equal(1f, o.Transform.LossyScale.X, 3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_group_target_hides_only_when_no_other_member_is_active(bool otherActive, bool targetStays)
    {
        var target = Make("Shared");
        var me = Make("Me");
        var other = Make("Other");
        other.SetActive(otherActive);
        var g = me.AddComponent<ZuAttachExistanceGroup>();
        g.target = target;
        // The group lists its own object and a null. Neither may keep the target visible: the
        // first is the one being switched off and the second is skipped.
        g.group = [me, other, null];
        me.SetActive(false);
        Assert.Equal(targetStays, target.ActiveSelf);
    }

    [Fact]
    public void A_group_target_is_destroyed_with_the_last_present_member()
    {
        var target = Make("Shared");
        var me = Make("Me");
        var other = Make("Other");
        other.SetActive(false);
        var g = me.AddComponent<ZuAttachExistanceGroup>();
        g.target = target;
        g.group = [me, other];
        World.Destroy(me);
        Host.Step();
        // For destruction it counts whether a member still exists, not whether it is active: the
        // inactive other one is enough to keep the target.
        Assert.True(target.Exists());
        var g2 = other.AddComponent<ZuAttachExistanceGroup>();
        g2.target = target;
        g2.group = [other];
        other.SetActive(true);
        World.Destroy(other);
        Host.Step();
        Assert.False(target.Exists());
    }

    [Fact]
    public void Existence_follows_the_owner_and_skips_destroyed_entries()
    {
        var owner = Make("Owner");
        owner.SetActive(false);
        var a = Make("A");
        a.SetActive(false);
        var gone = Make("Gone");
        var grp = owner.AddComponent<ZuAttachExistanceGrp>();
        // One entry is destroyed before the owner is activated and one is null. Both are passed
        // over, and the living object still follows the owner through on, off and destruction.
        grp.targets = [a, gone, null];
        World.DestroyImmediate(gone);
        owner.SetActive(true);
        Assert.True(a.ActiveSelf);
        owner.SetActive(false);
        Assert.False(a.ActiveSelf);
        owner.SetActive(true);
        World.Destroy(owner);
        Host.Step();
        Assert.False(a.Exists());
    }

    [Fact]
    public void Colour_and_width_copies_follow_their_source()
    {
        var src = Make("Src").AddComponent<SpriteRenderer>();
        var mine = Make("Mine");
        var copy = mine.AddComponent<SpriteRenderer>();
        // The copy goes to the renderer on the component's own object; the field names the source,
        // not the receiver.
        mine.AddComponent<ZuAttachColor>().target = src;
        var from = Make("LineA").AddComponent<LineRenderer>();
        var to = Make("LineB").AddComponent<LineRenderer>();
        var w = to.Object.AddComponent<ZuAttachLineWidth>();
        w.lrFrom = from;
        w.lrTo = to;
        w.mult = 2f;
        src.Colour = new Colour(0, 1, 0);
        from.WidthMultiplier = 0.75f;
        Host.Step();
        Assert.Equal(src.Colour, copy.Colour);
        // The width is the source's 0.75 times the factor of 2.
        Assert.Equal(1.5f, to.WidthMultiplier);
    }

    [Fact]
    public void Particle_play_follows_the_owner_and_a_screen_pin_sits_over_its_world_object()
    {
        var owner = Make("Owner");
        owner.SetActive(false);
        var ps = Make("Ps", default, owner).AddComponent<ParticleEffect>();
        // With automatic play off, emission can be credited to the owner's component and not to
        // the particle system starting by itself.
        ps.PlayOnAwake = false;
        owner.AddComponent<ZuAttachParticlePlay>().ps = [ps, null];
        owner.SetActive(true);
        Assert.True(ps.IsEmitting);
        owner.SetActive(false);
        Assert.False(ps.IsEmitting);

        var cam = Make("Camera", new Vector3(0, 0, -10)).AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 6.4f;
        var world = Make("Thing", new Vector3(1, 2, 0));
        var pin = Make("Pin", new Vector3(0, 0, 7)).AddComponent<ZuStickGUItoWorld>();
        pin.targetWorldObject = world.Transform;
        pin.offset = new Vector3(0, 1, 0);
        Host.Step();
        // The offset is added in world space before projecting, so (1, 2, 0) is looked up as (1,
        // 3, 0). The pin takes x and y from the screen point and keeps its own depth of 7.
        var screen = cam.WorldToScreen(new Vector3(1, 3, 0));
        Assert.Equal(new Vector3(screen, 7), pin.Transform.Position);
    }
}
