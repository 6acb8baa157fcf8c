/*
 * Checks the kit's tweens, aiming parts, cloaks and colour, spin, scroll and pulse components by
 * running them in a small scene. A test builds objects with Make, sets the component's fields,
 * starts it by a call or by activating its object, then moves time on with Host and reads back
 * transforms, colours, materials or the Logged messages. Where settings must be in place before a
 * component is enabled, the object is switched off first and switched on last. GameManager's
 * static state and screen size are shared with other tests, so they are saved, changed and put
 * back, and the collection keeps its tests from running in parallel.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;

namespace Game.Tests.Effects.Kit;

/// <summary>Tween components, aiming, cloaking, and the colour and spin components.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TweenAimCloakTests : KitFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor and before this class's constructor body,
    /// so these three hold the values from before the test touched the statics.
    /// </summary>
    private readonly global::GameManager.State _before = global::GameManager.state;
    private readonly float _width = global::GameManager.screenWidth;
    private readonly float _half = global::GameManager.screenHalfWidth;

    public TweenAimCloakTests() => global::GameManager.state = global::GameManager.State.Playing;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so a test may change
    /// the state or screen size freely. A test that changes another GameManager static must save
    /// and restore it here too.
    /// </summary>
    public override void Dispose()
    {
        global::GameManager.state = _before;
        global::GameManager.screenWidth = _width;
        global::GameManager.screenHalfWidth = _half;
        base.Dispose();
    }

    /// <summary>
    /// Compares by distance rather than exactly, since stepped tweens gather rounding error. A NaN
    /// position also fails, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The object runs from x 1 to 3 in the first second and back to 1 in the next. The extra 0.1 s
    /// lets the return finish, and the last second would show a further trip if the tween repeated.
    /// </summary>
    [Fact]
    public void A_ping_pong_with_no_repeats_goes_there_and_back_once()
    {
        var o = Make("Mover", new Vector3(1, 0, 0));
        var t = o.AddComponent<ZuTweenPosition>();
        t.to = new Vector3(3, 0, 0);
        t.duration = 1f;
        t.isPingPong = true;
        t.PlayForward(true);
        Host.StepSeconds(1f);
        Near(new Vector3(3, 0, 0), o.Transform.LocalPosition);
        Host.StepSeconds(1.1f);
        Near(new Vector3(1, 0, 0), o.Transform.LocalPosition);
        Host.StepSeconds(1f);
        Near(new Vector3(1, 0, 0), o.Transform.LocalPosition);
    }

    /// <summary>
    /// The tween's start is x 1, read from the object at the first play. Half of the way from 1 to
    /// 5 is 3, hence the wide 2.5 to 3.5 band around it.
    /// </summary>
    [Fact]
    public void The_start_is_caught_once_and_a_play_without_reset_goes_on_from_where_it_is()
    {
        var o = Make("Mover", new Vector3(1, 0, 0));
        var t = o.AddComponent<ZuTweenPosition>();
        t.to = new Vector3(5, 0, 0);
        t.duration = 1f;
        t.PlayForward(false);
        Host.StepSeconds(0.5f);
        t.Stop();
        var mid = o.Transform.LocalPosition.X;
        Assert.InRange(mid, 2.5f, 3.5f);
        t.PlayForward(false);
        Host.Step(1);
        Assert.True(o.Transform.LocalPosition.X >= mid);
        // A play with reset goes back to the start first caught, 1, and not to the midpoint where
        // the object now stands. No step runs before the check, so the position must be written
        // inside the call.
        t.PlayForward(true);
        Assert.Equal(1f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void Rotation_pairs_are_each_used_once_before_any_repeats()
    {
        var o = Make("Turner");
        var t = o.AddComponent<ZuTweenRotation>();
        t.playOnEnable = false;
        // The pairs are told apart by their from.Z of 1, 2 or 3, which is what the set collects; a
        // pair drawn twice would leave the set short.
        t.randomPairs = [.. Enumerable.Range(1, 3).Select(i => new ZuRotationPair { from = new Vector3(0, 0, i), to = new Vector3(0, 0, i * 10) })];
        var seen = new HashSet<float>();
        for (var i = 0; i < 3; i++)
        {
            t.Play();
            seen.Add(t.from.Z);
        }

        Assert.Equal([1f, 2f, 3f], seen.Order());
        // The fourth play finds the bag used up, so it is refilled with three pairs and one is
        // taken, leaving two.
        t.Play();
        Assert.Equal(2, t.currentPairs!.Count);
    }

    [Fact]
    public void The_turn_follows_the_animator_speed_and_a_still_animator_refuses_to_turn()
    {
        var o = Make("Turner");
        var t = o.AddComponent<ZuTweenRotation>();
        t.playOnEnable = false;
        // Without this the play could choose its own angles, and the 90 degree end below would not
        // hold.
        t.autoRandomize = false;
        t.from = Vector3.Zero;
        t.to = new Vector3(0, 0, 90);
        t.relativeAnimSpeed = o.AddComponent<StateAnimator>();
        t.relativeAnimSpeed.Speed = 2f;
        t.Play();
        // The duration is left at its default; an animator at speed 2 brings the played time down
        // to 0.5 s. The 0.55 s step then passes the end with a little to spare.
        Assert.Equal(0.5f, t.curDuration);
        Host.StepSeconds(0.55f);
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Z, 0.5f);

        // A speed of zero gives no finite duration to divide out, so the play is reported in the
        // log.
        t.relativeAnimSpeed.Speed = 0f;
        t.Play();
        Assert.Contains(Logged, m => m.Contains("Relative anim speed is zero", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sprite_size_tween_always_starts_from_its_from_and_a_line_restore_snaps_back()
    {
        var o = Make("Sprite");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(9, 9);
        var size = o.AddComponent<ZuTweenSpriteSize>();
        size.sr = sr;
        size.from = new Vector2(1, 1);
        size.to = new Vector2(2, 2);
        var done = 0;
        size.onComplete.AddListener(() => done++);
        size.Play();
        // The size goes from 9 to 1 inside Play, before a frame has run, which shows that the
        // renderer's own size is not taken as the start.
        Assert.Equal(new Vector2(1, 1), sr.Size);
        Host.StepSeconds(1.1f);
        Assert.Equal(1, done);

        var line = o.AddComponent<LineRenderer>();
        var width = o.AddComponent<ZuTweenLineWidth>();
        width.lr = line;
        width.Play();
        Host.StepSeconds(0.1f);
        Assert.True(line.WidthMultiplier < 1f);
        // Restore has to end the running tween as well as write the width. If the tween stayed
        // alive, the 0.2 s that follow would pull the width below 1 again.
        width.Restore();
        Host.StepSeconds(0.2f);
        Assert.Equal(1f, line.WidthMultiplier);
    }

    /// <summary>
    /// The goals lie on a straight line from 0 at -280 to 1 at -150, a span of 130 degrees: -215
    /// gives 65 / 130 = 0.5. The line isn't clamped, so -100 gives 180 / 130 = 1.3846.
    /// </summary>
    [Theory]
    [InlineData(-150f, 1f)]
    [InlineData(-280f, 0f)]
    [InlineData(-215f, 0.5f)]
    [InlineData(-100f, 1.3846154f)]
    public void The_aim_blend_goal_follows_the_angle_across_its_range(float angle, float goal)
    {
        var aim = Make("Aim").AddComponent<ZuAim>();
        // Turns the angle into a point measured from straight up, with negative angles going
        // clockwise. An angle of -280 points the same way as +80, so Goal has to read it as the
        // negative turn to give 0.
        var rad = -angle * MathF.PI / 180f;
        var to = new Vector3(MathF.Sin(rad), MathF.Cos(rad), 0) * 3f;
        Assert.Equal(goal, aim.Goal(Vector3.Zero, to), 3);
    }

    /// <summary>
    /// Equal ends would mean dividing by a zero span, so Goal answers NaN as its mark for no usable
    /// goal. It does so on both calls but logs only once, which keeps a per-frame caller from
    /// flooding the log.
    /// </summary>
    [Fact]
    public void An_aim_range_with_equal_ends_keeps_the_blend_and_says_so_once()
    {
        var aim = Make("Aim").AddComponent<ZuAim>();
        aim.angleRange = [-100f, -100f];
        Assert.True(float.IsNaN(aim.Goal(Vector3.Zero, Vector3.One)));
        Assert.True(float.IsNaN(aim.Goal(Vector3.Zero, Vector3.One)));
        Assert.Single(Logged, m => m.Contains("no width", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a gun on a parent at (0, 3) that is turned half round, so the gun's local up points
    /// down in the world. The window of 40 degrees either way and the rate of 90 degrees a second
    /// are read against that parent.
    /// </summary>
    private ZuModuleAim Module()
    {
        var rest = Make("Rest", new Vector3(0, 3, 0));
        rest.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var gun = Make("Gun", default, rest);
        gun.Transform.LocalPosition = Vector3.Zero;
        var aim = gun.AddComponent<ZuModuleAim>();
        aim.minAngle = -40f;
        aim.maxAngle = 40f;
        aim.trackSpeed = 90f;
        return aim;
    }

    [Fact]
    public void A_module_turns_at_its_rate_within_its_window_and_swings_back_when_stopped()
    {
        var aim = Module();
        // The ship is almost level with the gun, about 90 degrees from its rest direction, so the
        // target lies far outside the window and the turn has to stop at the limit.
        var ship = Ship(new Vector3(3, 3 - 0.0001f, 0));
        aim.StartAim();
        Host.StepSeconds(0.25f);
        var local = ZuModuleAim.DeltaAngle(0f, aim.Transform.LocalEulerAngles.Z);
        // A quarter of a second at 90 degrees a second is 22.5 degrees. The size alone is checked,
        // so the test doesn't depend on which way the gun turns.
        Assert.InRange(MathF.Abs(local), 20f, 25f);
        Host.StepSeconds(2f);
        Assert.Equal(40f, MathF.Abs(ZuModuleAim.DeltaAngle(0f, aim.Transform.LocalEulerAngles.Z)), 0.5f);

        aim.StopAim();
        Host.StepSeconds(0.5f);
        // Aiming again halfway through the swing back must stop that tween, or the two would both
        // write the rotation. The second stop then gets enough time to reach zero.
        aim.StartAim();
        Assert.False(aim.twn.IsPlaying);
        aim.StopAim();
        Host.StepSeconds(1.05f);
        Assert.Equal(0f, ZuModuleAim.DeltaAngle(0f, aim.Transform.LocalEulerAngles.Z), 0.5f);
        Assert.NotNull(ship);
    }

    [Fact]
    public void A_paused_battle_freezes_the_module_where_it_is()
    {
        var aim = Module();
        Ship(new Vector3(3, 2, 0));
        aim.StartAim();
        Host.StepSeconds(0.2f);
        var held = aim.Transform.RotationZ;
        // After 0.2 s the gun has turned about 18 degrees of the 40 it is allowed, so it would
        // still be moving if the pause didn't hold it. The check is exact for that reason.
        global::GameManager.state = global::GameManager.State.Pause;
        Host.StepSeconds(0.5f);
        Assert.Equal(held, aim.Transform.RotationZ);
    }

    /// <summary>
    /// The ship is straight below the socket, so the eye moves only down, by its radius of 0.2,
    /// from y 1 to 0.8. One step is enough to place it.
    /// </summary>
    [Fact]
    public void The_eye_keeps_its_radius_from_the_socket_toward_the_ship()
    {
        var socket = Make("Socket", new Vector3(1, 1, 0));
        var eye = Make("Eye", new Vector3(1, 1, 0), socket);
        var tracker = socket.AddComponent<ZuTrackingEye>();
        tracker.eye = eye.Transform;
        Ship(new Vector3(1, -5, 0));
        Host.Step(1);
        Near(new Vector3(1, 0.8f, 0), eye.Transform.Position);
    }

    /// <summary>
    /// Returns the boss object switched off, so a test can still set delays before it activates the
    /// object. One module has its hit box and health bar on and the other has both off, which lets
    /// tests see that a cloak restores only what it hid.
    /// </summary>
    private (ZuCloaking Cloak, ZuBossController Boss, ZuBaseModule On, ZuBaseModule Off) Cloak()
    {
        var bossObject = Make("Boss");
        bossObject.SetActive(false);
        var boss = bossObject.AddComponent<ZuBossController>();
        ZuBaseModule Mod(string name, bool hittable)
        {
            var o = Make(name, default, bossObject);
            var m = o.AddComponent<ZuBaseModule>();
            m.hitBox = o.AddComponent<CircleCollider2D>();
            m.hitBox.Enabled = hittable;
            m.healthBar = Make("Bar", default, o).AddComponent<ZuProgressBar>();
            m.healthBar.Object.SetActive(hittable);
            return m;
        }

        var on = Mod("On", true);
        var off = Mod("Off", false);
        boss.childModules = [on, off];
        var cloak = bossObject.AddComponent<ZuCloaking>();
        cloak.boss = boss;
        cloak.mat = new Material();
        cloak.minAlpha = 0.1f;
        return (cloak, boss, on, off);
    }

    [Fact]
    public void A_random_cloak_comes_after_its_delay_lasts_its_time_and_comes_again()
    {
        var (cloak, _, on, off) = Cloak();
        cloak.randomAutoCloak = [3f, 6f];
        cloak.Object.SetActive(true);
        var cloakedAt = new List<float>();
        var shownAt = new List<float>();
        var was = false;
        // At the slowest, the cloak comes at 6 s, lasts 5 s and comes again 6 s later, 17 s in
        // all, so 24 s is sure to hold two cloaks.
        for (var t = 0f; t < 24f; t += 1f / 60f)
        {
            Host.Step(1);
            // Only changes are noted, so the two lists hold the starts and ends of the cloaks in
            // turn.
            if (cloak.isCloaked != was)
            {
                was = cloak.isCloaked;
                (was ? cloakedAt : shownAt).Add(World.Clock.Time);
            }
        }

        Assert.True(cloakedAt.Count >= 2, $"cloaks {cloakedAt.Count}");
        Assert.InRange(cloakedAt[0], 3f, 6.05f);
        Assert.Equal(5f, shownAt[0] - cloakedAt[0], 1);
        Assert.InRange(cloakedAt[1] - shownAt[0], 3f, 6.05f);
        // The run may end cloaked or shown, so the hit box is compared with the state at that
        // moment.
        Assert.Equal(!cloak.isCloaked, on.hitBox!.Enabled);
        Assert.False(off.hitBox!.Enabled);
        Assert.False(off.healthBar!.Object.ActiveSelf);
    }

    [Fact]
    public void Engaging_hides_only_the_modules_that_could_be_hit_and_fades_once()
    {
        var (cloak, _, on, off) = Cloak();
        // With zero here the cloak doesn't end by itself, as the 10 s wait below confirms.
        cloak.autoDisengage = 0f;
        cloak.Object.SetActive(true);
        cloak.Engage();
        var fade = cloak.twn;
        // Engaging while cloaked must keep the running fade; a new one would start the alpha
        // change again.
        cloak.Engage();
        Assert.Equal(fade, cloak.twn);
        Assert.False(on.hitBox!.Enabled);
        Assert.False(on.healthBar!.Object.ActiveSelf);
        Assert.Equal([on], cloak.mods);
        Host.StepSeconds(10f);
        Assert.True(cloak.isCloaked);
        Assert.Equal(0.1f, cloak.alpha, 3);

        // The module can be hit as soon as Disengage is called, while the alpha still needs about
        // a second to return to 1.
        cloak.Disengage();
        Assert.True(on.hitBox.Enabled);
        Assert.True(on.healthBar.Object.ActiveSelf);
        Assert.False(off.hitBox!.Enabled);
        Host.StepSeconds(1.1f);
        Assert.Equal(1f, cloak.alpha, 3);
        cloak.Disengage();
        Assert.False(cloak.isCloaked);
    }

    [Fact]
    public void Switched_off_while_cloaked_the_modules_are_hittable_again()
    {
        var (cloak, _, on, _) = Cloak();
        cloak.Object.SetActive(true);
        cloak.Engage();
        Assert.False(on.hitBox!.Enabled);
        // Disabling has to undo the cloak at once, with no fade, because no step follows to finish
        // one.
        cloak.Enabled = false;
        Assert.False(cloak.isCloaked);
        Assert.True(on.hitBox.Enabled);
        Assert.Equal(1f, cloak.alpha);
    }

    [Fact]
    public void Two_instances_made_from_one_material_fade_apart()
    {
        // Each instance gets its material and settings while its object is off. Engaging A must
        // then write to a copy: a write to the shared material would fade B along with it.
        var shared = new Material();
        ZuCloakingInstance Instance(string name)
        {
            var o = Make(name);
            o.SetActive(false);
            o.AddComponent<SpriteRenderer>();
            var c = o.AddComponent<ZuCloakingInstance>();
            c.mat = shared;
            c.autoDisengage = 0f;
            o.SetActive(true);
            return c;
        }

        var a = Instance("A");
        var b = Instance("B");
        a.Engage();
        Host.StepSeconds(1.1f);
        Assert.Equal(0f, a.alpha, 3);
        Assert.Equal(1f, b.alpha, 3);
        Assert.Equal(1f, shared.GetFloat(ShaderIds.Progress), 3);
        Assert.NotSame(shared, a.GetComponent<SpriteRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// The value passes straight through as the alpha multiplier: 1 is fully shown and 0 is hidden.
    /// </summary>
    [Fact]
    public void The_cloak_value_draws_as_visibility()
    {
        var m = new Material();
        m.SetFloat(ShaderIds.Progress, 0.25f);
        var e = MaterialEffects.Resolve(m, null, new ShaderGlobals(), 0f);
        Assert.Equal(0.25f, e.Multiply.A, 3);
    }

    [Fact]
    public void A_positional_hue_reads_180_at_the_centre_and_presets_push_to_every_shift()
    {
        // The hue comes from the position across the screen. With a width of 8, x 0 lies halfway,
        // and half of 360 is 180.
        global::GameManager.screenWidth = 8f;
        global::GameManager.screenHalfWidth = 4f;
        var o = Make("Group");
        var sr = Make("Look", default, o).AddComponent<SpriteRenderer>();
        var shift = sr.Object.AddComponent<ZuHueShift>();
        shift.target = sr;
        var group = o.AddComponent<ZuColorChangeGroup>();
        group.GetAllColorChanges();
        group.isPositional = true;
        Host.Step(1);
        Assert.Equal(180f, shift.hue, 3);
        Assert.Equal(180f, sr.Material.GetFloat(ShaderIds.HsvShift), 3);

        // Switched off first, so the position no longer sets the hue when the preset is applied.
        group.isPositional = false;
        group.presets = [new ZuColorChangePreset { hue = 360f, sat = 0.5f }];
        group.ApplyPreset(0);
        // A preset hue of 360 is a whole turn, so the shader receives 0.
        Assert.Equal(0f, sr.Material.GetFloat(ShaderIds.HsvShift));
        Assert.Equal(0.5f, shift.saturation);
        // Only index 0 exists, and an index past the end is logged instead of throwing.
        group.ApplyPreset(3);
        Assert.Contains(Logged, m => m.Contains("no preset 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_spin_with_a_dead_zone_never_turns_slower_than_its_edge()
    {
        var o = Make("Spin");
        o.SetActive(false);
        var spin = o.AddComponent<ZuSpin>();
        spin.randomOnEnable = [-90f, 90f];
        spin.randomDeadzone = [-30f, 30f];
        // Each activation draws a new speed. An even draw from -90 to 90 would fall inside the
        // dead zone about one time in three, so 200 rounds would hardly miss a broken rule.
        for (var i = 0; i < 200; i++)
        {
            o.SetActive(true);
            Assert.InRange(MathF.Abs(spin.speed), 30f, 90f);
            o.SetActive(false);
        }
    }

    [Fact]
    public void A_spin_waits_its_delay_then_turns_and_zeroes_when_asked()
    {
        var o = Make("Spin", new Vector3(-1, 0, 0));
        o.SetActive(false);
        var spin = o.AddComponent<ZuSpin>();
        spin.speed = 90f;
        spin.startDelay = 0.5f;
        spin.reverseOnNegX = true;
        spin.zeroOnDisable = true;
        o.SetActive(true);
        // The object stands at x -1, so the sign is flipped on activation, before the delay has
        // passed.
        Assert.Equal(-90f, spin.actualSpeed);
        Host.StepSeconds(0.4f);
        Assert.Equal(0f, o.Transform.LocalEulerAngles.Z, 2);
        // 1.5 s have now passed, of which 0.5 s was delay. One second at -90 degrees a second
        // leaves -90, which Wrap360 reads as 270.
        Host.StepSeconds(1.1f);
        Assert.Equal(270f, ZuModuleAim.Wrap360(o.Transform.LocalEulerAngles.Z), 0);
        o.SetActive(false);
        Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
    }

    /// <summary>
    /// The component's colour is left at white, so a check for change that took white as already
    /// applied would skip the first call and leave the sprite red. Stepping alone must not write
    /// the colour.
    /// </summary>
    [Fact]
    public void A_realtime_colour_applies_on_its_first_call_even_when_white()
    {
        var sr = Make("Look").AddComponent<SpriteRenderer>();
        sr.Colour = new Colour(1, 0, 0);
        var set = sr.Object.AddComponent<ZuSetColorRealtime>();
        set.srs = [sr];
        Host.Step(1);
        Assert.Equal(new Colour(1, 0, 0), sr.Colour);
        set.SetColor();
        Assert.Equal(Colour.White, sr.Colour);
    }

    /// <summary>
    /// Colours pair with effects by index, and colorNull marks an entry to skip, so A keeps its
    /// green.
    /// </summary>
    [Fact]
    public void A_clear_particle_colour_leaves_that_effect_as_it_was()
    {
        var a = Make("A").AddComponent<ParticleEffect>();
        var b = Make("B").AddComponent<ParticleEffect>();
        a.StartColour = new Colour(0, 1, 0);
        var set = Make("Set").AddComponent<ZuSetParticleGroupColor>();
        set.pss = [a, b];
        set.colors = [ZuSetParticleGroupColor.colorNull, new Colour(0, 0, 1)];
        set.SetColors();
        Assert.Equal(new Colour(0, 1, 0), a.StartColour);
        Assert.Equal(new Colour(0, 0, 1), b.StartColour);
    }

    [Fact]
    public void A_scrolled_texture_goes_round_once_every_two_seconds_at_half_speed()
    {
        var o = Make("Scroll");
        o.SetActive(false);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.SharedMaterial = new Material();
        var scroll = o.AddComponent<ZuScrollTexture>();
        scroll.direction = new Vector2(0, 1);
        scroll.speed = 0.5f;
        o.SetActive(true);
        Host.StepSeconds(1f);
        var half = sr.SharedMaterial.GetTextureOffset("_MainTex").Y;
        Host.StepSeconds(1f);
        var full = sr.SharedMaterial.GetTextureOffset("_MainTex").Y;
        Assert.InRange(half, 0.45f, 0.55f);
        // After 2 s at 0.5 a second the offset has gone one full round. Rounding may leave it just
        // under 1 or just over 0, so both sides are accepted.
        Assert.True(full < 0.05f || full > 0.95f, $"offset {full}");
    }

    [Fact]
    public void A_pulse_grows_and_fades_its_group_endlessly()
    {
        var o = Make("Halo");
        var sr = o.AddComponent<SpriteRenderer>();
        var group = o.AddComponent<ZuSpriteRendererGroup>();
        group.srs.Add(sr);
        group.PlayPulse();
        // PlayPulse writes the starting alpha itself, before any step.
        Assert.Equal(0.5f, sr.Colour.A);
        Host.StepSeconds(0.5f);
        Assert.InRange(o.Transform.LocalScale.X, 1.05f, 1.28f);
        Assert.InRange(sr.Colour.A, 0.02f, 0.45f);
        Host.StepSeconds(3f);
        Assert.True(group.twnAlpha.IsPlaying);
    }
}
