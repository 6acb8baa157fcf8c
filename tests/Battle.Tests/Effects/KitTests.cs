/*
 * Runs the kit's movers, timers, activators, glows, rewind and effect controls inside a ship
 * battle world and checks them after a known number of frames. Small helpers build the common
 * objects; the test then sets fields, activates or calls the component, and steps Host while it
 * reads positions, active flags, draw items or colours. Objects that act on being enabled are made
 * inactive and switched on once they are set up. The rewind settings and its playing flag are
 * static on ZuTimeBody, so they outlast a single object.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using Game.Tests.Battle;

namespace Game.Tests.Effects;

/// <summary>The kit's movers, lifetimes, activators, glow, rewind and effect controls, stepped frame by frame.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class KitTests : ShipBattleFixture
{
    /// <summary>
    /// Gives an object that is already off, so components added to it can be filled in before
    /// activation lets them start.
    /// </summary>
    private SceneObject Inactive(string name, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    private MoveRb2DAlongPath Slider(Vector2 at)
    {
        var o = Inactive("slider");
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Rigidbody2D>();
        // Gravity would pull the body off its path and spoil the exact end positions checked by
        // the tests.
        body.GravityScale = 0f;
        var mover = o.AddComponent<MoveRb2DAlongPath>();
        // The body is handed over before activation, and one step then runs so that a move starts
        // from a settled scene.
        mover._rb2d = body;
        o.SetActive(true);
        Host.Step();
        return mover;
    }

    /// <summary>
    /// Neither speed gives a usable duration: the distance over 0 is infinite and over NaN is NaN.
    /// The mover has to go straight to the end point and call back exactly once, even though two
    /// steps run.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_move_at_no_speed_finishes_at_once_on_the_end_point(float speed)
    {
        var mover = Slider(Vector2.Zero);
        var done = 0;
        mover.Move(new Vector2(2, 1), speed, t => t, () => done++);
        Host.Step(2);
        Assert.Equal(1, done);
        Assert.False(mover.IsMoving);
        Assert.Equal(new Vector2(2, 1), mover._rb2d!.Position);
    }

    [Fact]
    public void An_overshooting_move_goes_past_the_end_and_snaps_back_onto_it()
    {
        var mover = Slider(Vector2.Zero);
        var done = false;
        var furthest = 0f;
        // A distance of 2 at speed 2 takes 1 s. OutBack rises about a tenth past its end, so the
        // body peaks near 2.2, over the 2.05 asked for below. The 90 frames leave room past the
        // expected 60.
        mover.Move(new Vector2(2, 0), 2f, t => Eases.Evaluate(Ease.OutBack, t), () => done = true);
        for (var i = 0; i < 90 && !done; i++)
        {
            Host.Step();
            furthest = MathF.Max(furthest, mover._rb2d!.Position.X);
        }

        Assert.True(done);
        Assert.True(furthest > 2.05f, $"furthest {furthest}");
        // The end is exact and the velocity is zero, so the body doesn't drift on after the
        // callback.
        Assert.Equal(new Vector2(2, 0), mover._rb2d!.Position);
        Assert.Equal(Vector2.Zero, mover._rb2d.Velocity);
    }

    /// <summary>
    /// Start and end are the same, so the duration is 0 / 3 = 0. Progress can't be worked out by
    /// dividing by it, yet the callback must still come.
    /// </summary>
    [Fact]
    public void A_move_of_no_distance_finishes_on_its_first_step()
    {
        var mover = Slider(new Vector2(1, 1));
        var done = false;
        mover.Move(new Vector2(1, 1), 3f, t => t, () => done = true);
        Host.Step(2);
        Assert.True(done);
    }

    [Fact]
    public void A_life_of_minus_one_never_ends_and_a_new_life_ends_about_then()
    {
        var o = Inactive("fx");
        var life = o.AddComponent<AutoDisable>();
        o.SetActive(true);
        Host.StepSeconds(2f);
        Assert.True(o.ActiveSelf);
        // The new life counts from this call, not from activation 2 s earlier: the object is still
        // on at 0.45 s and off by 0.55 s.
        life.SetLifeTime(0.5f);
        Host.StepSeconds(0.45f);
        Assert.True(o.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_child_pool_hands_out_free_children_and_nothing_when_all_are_busy()
    {
        var o = World.CreateObject("pool");
        var a = World.CreateObject("a", o);
        var b = World.CreateObject("b", o);
        b.SetActive(false);
        var pool = o.AddComponent<ParentPool>();
        // A child counts as free when it is inactive. Handing it out switches it on, so the next
        // request finds both children busy and gets null instead of a new object or one in use.
        Assert.Same(b, pool.GetOneChild());
        Assert.True(b.ActiveSelf);
        Assert.Null(pool.GetOneChild());
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void Children_above_the_bound_are_hidden_and_shown_again_inside_it()
    {
        var o = World.CreateObject("holder");
        o.Transform.Position = new Vector3(0, 1, 0);
        // The child hangs in the world and not under the holder; only the children list links
        // them. Moving the holder therefore doesn't shift the child's own height, which is 20.5
        // when hidden and 20 when shown.
        var child = World.CreateObject("child");
        child.Transform.Position = new Vector3(0, 20.5f, 0);
        var hide = o.AddComponent<ZuHideChildrenOffScreen>();
        hide.children = [child.Transform];
        Host.Step(3);
        Assert.False(child.ActiveSelf);
        child.Transform.Position = new Vector3(0, 20f, 0);
        o.Transform.Position = new Vector3(0, 2, 0);
        Host.Step(3);
        Assert.True(child.ActiveSelf);
    }

    /// <summary>
    /// The first pass isn't counted as a loop, so 0 loops still give one pass and 2 give three.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void Shuffled_lights_run_one_pass_more_than_their_loops_and_then_finish(int loops, int passes)
    {
        var o = Inactive("lights");
        var objs = Enumerable.Range(0, 3).Select(i => World.CreateObject("l" + i, o)).ToList();
        var activator = o.AddComponent<ShuffledActivator>();
        activator.objs = objs;
        activator.loops = loops;
        activator.gap = 0.2f;
        activator.loopDelay = 0.5f;
        activator.delayAfter = 0.5f;
        var finished = 0;
        activator.onFinish = () => finished++;
        o.SetActive(true);
        Host.StepSeconds(0.1f);
        // The lights start active, so one lit light here means the activator put the others out.
        // The second isn't due until the 0.2 s gap is over.
        Assert.Equal(1, objs.Count(x => x.ActiveSelf));
        // Three passes of three gaps and a loop delay, plus the delay at the end, come to 3 x 1.1
        // + 0.5 = 3.8 s. The rest of the wait would show a second finish.
        Host.StepSeconds(6f);
        Assert.Equal(passes, activator.Passes);
        Assert.Equal(1, finished);
        Assert.All(objs, x => Assert.True(x.ActiveSelf));
    }

    [Fact]
    public void A_delayed_switch_shows_the_first_list_for_its_delay_then_the_second()
    {
        var on = World.CreateObject("on");
        var off = World.CreateObject("off");
        var o = World.CreateObject("switch");
        var d = o.AddComponent<ZuDelayActivateObjs>();
        d.delay = 1f;
        d.enableObjs = [on];
        d.disableObjs = [off];
        // Both objects start active. The call sets the reverse of the final state at once, with
        // the enable list off and the disable list on, and the delay then swaps them.
        d.Activate();
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        Host.StepSeconds(1.05f);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
    }

    private SpriteGlow GlowingSprite(SceneObject parent, string name, int order)
    {
        var o = World.CreateObject(name, parent);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = World.GetSystem<RenderSystem>().Art.Get("ship/player");
        sr.SortingOrder = order;
        return o.AddComponent<SpriteGlow>();
    }

    /// <summary>
    /// Gives the render system a main camera, 10 units back from the sprites at z 0, for the test
    /// that reads the draw list.
    /// </summary>
    private void MainCamera()
    {
        var cam = World.CreateObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
    }

    [Fact]
    public void A_glow_draws_its_rim_behind_the_sprite_and_the_multiplier_switches_it_off()
    {
        MainCamera();
        var skin = World.CreateObject("skin");
        var glow = GlowingSprite(skin, "body", 10);
        var group = skin.AddComponent<ZuSpriteGlowGroup>();
        group.FindAllSpriteGlows();
        group.SetProperties(1f, Colour.Cyan, 2f, 2, 0.01f, true);
        Host.Step(2);
        // With the rim outside, the glow adds 8 items. They sit at order 9, one below the sprite's
        // 10, so the sprite covers their middle.
        Assert.Equal(8, glow.LastItemCount);
        var items = World.GetSystem<RenderSystem>().DrawList.Items.ToArray().Where(i => i.Renderer == glow).ToList();
        Assert.All(items, i => Assert.Equal(9, i.Order));
        Assert.All(items, i => Assert.Equal(BlendMode.Additive, i.Blend));

        // A multiplier of 0 removes the items altogether instead of drawing them black. With the
        // outside mode off, the count below is 9, one more than before.
        group.BrightnessMult = 0f;
        Host.Step();
        Assert.Equal(0, glow.LastItemCount);
        group.DrawOutside = false;
        group.BrightnessMult = 1f;
        Host.Step();
        Assert.Equal(9, glow.LastItemCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_group_copies_what_the_others_first_glow_holds_and_may_keep_its_own_colour(bool skipColor)
    {
        var from = World.CreateObject("from");
        var source = GlowingSprite(from, "body", 10);
        // The second glow gets a brightness of its own, so a copy that read it, or mixed the two,
        // would give something other than 3.
        GlowingSprite(from, "wing", 10).GlowBrightness = 9f;
        (source.BrightnessMultiplier, source.GlowColor, source.GlowBrightness, source.OutlineWidth, source.AlphaThreshold, source.DrawOutside) =
            (0.4f, Colour.Red, 3f, 4, 0.2f, true);
        var fromGroup = from.AddComponent<ZuSpriteGlowGroup>();
        fromGroup.FindAllSpriteGlows();
        var to = World.CreateObject("to");
        var glows = new[] { GlowingSprite(to, "body", 10), GlowingSprite(to, "wing", 10) };
        var group = to.AddComponent<ZuSpriteGlowGroup>();
        group.FindAllSpriteGlows();
        // These starting values all differ from the source's, so a property left out of the copy
        // shows up in the check. Cyan is what remains when the colour is skipped.
        group.SetProperties(1f, Colour.Cyan, 2f, 1, 0.01f, false);

        group.CopyProperties(fromGroup, skipColor);

        var colour = skipColor ? Colour.Cyan : Colour.Red;
        Assert.All(glows, g => Assert.Equal((0.4f, colour, 3f, 4, 0.2f, true), (g.BrightnessMultiplier, g.GlowColor, g.GlowBrightness, g.OutlineWidth, g.AlphaThreshold, g.DrawOutside)));
    }

    [Fact]
    public void A_colour_tween_from_clear_starts_at_the_first_glows_colour()
    {
        var skin = World.CreateObject("skin");
        var glow = GlowingSprite(skin, "body", 10);
        glow.GlowColor = Colour.Blue;
        var group = skin.AddComponent<ZuSpriteGlowGroup>();
        group.FindAllSpriteGlows();
        // No start colour is given, so the tween takes blue from the first glow. Two steps cover
        // only a thirtieth of a second out of 0.5 s, so the colour must still be close to blue.
        group.TweenGlowColor(0.5f, Colour.Red);
        Host.Step(2);
        Assert.True(glow.GlowColor.B > 0.8f && glow.GlowColor.R < 0.2f);
        Host.StepSeconds(0.6f);
        Assert.Equal(Colour.Red, glow.GlowColor);
    }

    [Fact]
    public void Glow_layers_sit_one_step_above_their_nearly_clear_copies_and_a_second_build_replaces_them()
    {
        var skin = World.CreateObject("skin");
        for (var i = 0; i < 3; i++)
        {
            GlowingSprite(skin, "part" + i, 10 + i);
        }

        var group = skin.AddComponent<ZuSpriteGlowGroup>();
        group.FindAllSpriteGlows();
        group.CreateLayers();
        // The second build must remove the first one's layers straight away, as no step runs
        // before the count; otherwise six would be found.
        group.CreateLayers();
        Assert.Equal(3, group.spriteGlows.Length);
        var layers = skin.Children.SelectMany(c => c.Children).ToList();
        Assert.Equal(3, layers.Count);
        for (var i = 0; i < 3; i++)
        {
            // After the build, spriteRenderers points at the layers' own renderers and
            // baseRenderers at the parts. A layer's order is one above its part, 11 over 10 for
            // the first, and the glow is no longer on the part itself.
            var sr = group.spriteRenderers[i];
            Assert.Equal(0.004f, sr.Colour.A, 4);
            Assert.Equal(11 + i, sr.SortingOrder);
            Assert.Null(group.baseRenderers![i].Object.GetComponent<SpriteGlow>());
        }
    }

    [Fact]
    public void Recording_length_sets_the_trim_and_a_backward_play_takes_a_frame_a_point_to_the_first()
    {
        // The trim is a tenth of the length. For 0.75 s that is 0.075 s, or 4.5 frames at 60 a
        // second, kept as 5 points; for 1.45 s it is 8.7 frames, kept as 9.
        ZuTimeBody.SetDuration(0.75f);
        Assert.Equal(0.075f, ZuTimeBody.trimTime, 4);
        Assert.Equal(5, ZuTimeBody.trimPoints);

        var o = World.CreateObject("piece");
        var body = o.AddComponent<ZuTimeBody>();
        var start = new Vector3(0.5f, -1f, 0);
        o.Transform.Position = start;
        body.StartRecording();
        Assert.True(ZuTimeBody.isPlayingRewind);
        for (var i = 0; i < 44; i++)
        {
            Host.Step();
            // The piece moves after the step, so each recorded point holds the place it had before
            // that move. The 44 steps and the start of recording give 45 points.
            o.Transform.Position += new Vector3(0.05f, 0.02f, 0);
        }

        Assert.Equal(45, body.points.Count);
        body.PlayBackward(true);
        // Between 45 points lie 44 moves, so playback is still running after 43 steps and ends on
        // the next one, exactly at the first point.
        Host.Step(43);
        Assert.True(ZuTimeBody.isPlayingRewind);
        Host.Step();
        Assert.False(ZuTimeBody.isPlayingRewind);
        Assert.Equal(start, o.Transform.Position);

        // Trimming drops trimPoints entries from this body: 45 - 5 = 40.
        body.TrimRange();
        Assert.Equal(40, body.points.Count);
        ZuTimeBody.SetDuration(1.45f);
        Assert.Equal(9, ZuTimeBody.trimPoints);
    }

    /// <summary>
    /// Only the hue is taken from the new colour; each effect keeps its own saturation and
    /// brightness. The hue is read modulo 1 because 0 and 1 are both red.
    /// </summary>
    [Fact]
    public void Recolouring_keeps_each_parts_paleness_and_brightness()
    {
        var o = Inactive("fx");
        var pale = World.CreateObject("pale", o).AddComponent<ParticleEffect>();
        var deep = World.CreateObject("deep", o).AddComponent<ParticleEffect>();
        // Kept from starting on activation, so that IsPlaying at the end reflects the Play call
        // alone.
        pale.PlayOnAwake = deep.PlayOnAwake = false;
        pale.StartColour = Colour.FromHsv(0.6f, 0.3f, 1f);
        deep.StartColour = Colour.FromHsv(0.6f, 1f, 0.4f);
        var vfx = o.AddComponent<KroskVfxControl>();
        vfx._mainParticles = [pale];
        vfx._allParticles = [pale, deep];
        o.SetActive(true);
        vfx.SetColor(Colour.Red);
        var (h1, s1, v1) = pale.StartColour.ToHsv();
        var (h2, s2, v2) = deep.StartColour.ToHsv();
        Assert.Equal(0f, h1 % 1f, 3);
        Assert.Equal(0f, h2 % 1f, 3);
        Assert.Equal((0.3f, 1f), (MathF.Round(s1, 3), MathF.Round(v1, 3)));
        Assert.Equal((1f, 0.4f), (MathF.Round(s2, 3), MathF.Round(v2, 3)));

        // Play starts the main list only, while SetColor went through the full list, so the deep
        // effect is recoloured but stays still.
        vfx.Play();
        Assert.True(pale.IsPlaying);
        Assert.False(deep.IsPlaying);
    }

    [Fact]
    public void A_flip_book_shows_each_sprite_for_its_speed_plus_one_frames()
    {
        var art = World.GetSystem<RenderSystem>().Art;
        var sprites = new[] { art.Get("pickup/power"), art.Get("pickup/coin"), art.Get("pickup/gem"), art.Get("pickup/shield") };
        var o = World.CreateObject("book");
        var sr = o.AddComponent<SpriteRenderer>();
        var book = o.AddComponent<TeskBrailo.TeskorSpriteAnimationByCode>();
        book.spr = sprites;
        book.speed = 2;
        book.sprRender = sr;
        var shown = new List<int>();
        for (var i = 0; i < 15; i++)
        {
            Host.Step();
            shown.Add(Array.IndexOf(sprites, sr.Sprite));
        }

        // A speed of 2 gives three frames to a sprite. The renderer starts without one of these
        // sprites, hence -1, and the first change goes to index 1, so index 0 appears only after
        // the book wraps round.
        Assert.Equal([-1, -1, 1, 1, 1, 2, 2, 2, 3, 3, 3, 0, 0, 0, 1], shown);
    }

    [Fact]
    public void A_mini_explosion_scale_stays_for_the_later_ones()
    {
        var vfx = IxVfxRuntime.Create(World);
        vfx.ShowMiniExpBoss(Vector3.Zero, new Vector3(2, 2, 2));
        // The scale is set and not multiplied: two calls with 2 leave 2, not 4. Both calls feed
        // the same effect, so it holds two particles.
        vfx.ShowMiniExpBoss(Vector3.One, Vector3.One * 2);
        Assert.Equal(new Vector3(2, 2, 2), vfx._miniExplosionBoss!.Transform.LocalScale);
        Assert.Equal(2, vfx._miniExplosionBoss.ParticleCount);
    }
}
