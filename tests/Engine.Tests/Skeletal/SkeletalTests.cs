/*
 * Exercises skeletal playback end to end: queues, cross-fades, events, time scales, reversed play,
 * entry reuse, bone overrides, drawing and the refusal of bad data. Most tests call Make for a
 * headless host and one animated object, start clips on the numbered tracks of its state, step the
 * host a counted number of frames, then read the track entries, the bone poses or the draw list.
 * Poses and draw items change when the host steps, so each check follows a step. Frame counts are
 * chosen against a 0.05 s frame, and changing that default moves nearly all the expected values.
 */
using System.Numerics;
using Engine.Host;
using Engine.Rendering;
using Engine.Skeletal;
using Tests.Shared;

namespace Engine.Tests.Skeletal;

public class SkeletalTests
{
    /// <summary>
    /// Bone keys are added to the setup pose: the arm is set up at x 1, so the attack's keys of 0
    /// to 1 move it from x 1 to x 2. The hit event takes its int, 3, from the shared definition and
    /// its string from the key in the clip.
    /// </summary>
    internal const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1 },
        { "name": "hand", "parent": "arm", "x": 1 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "arm", "bone": "arm", "attachment": "arm", "colour": "#FF0000FF" }
      ],
      "skins": [
        { "name": "default", "attachments": { "body": { "body": { "sprite": "box" } }, "arm": { "arm": { "sprite": "box", "width": 0.5, "height": 0.2 } } } }
      ],
      "events": [ { "name": "hit", "int": 3 } ],
      "animations": [
        { "name": "idle", "duration": 1, "bones": [ { "bone": "arm", "channel": "rotate", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } ] },
        { "name": "attack", "duration": 0.5,
          "bones": [ { "bone": "arm", "channel": "x", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 } ] } ],
          "events": [ { "time": 0.25, "name": "hit", "string": "left" } ] },
        { "name": "fly", "duration": 1, "bones": [ { "bone": "hand", "channel": "y", "keys": [ { "time": 0, "value": 2 } ] } ] }
      ]
    }
    """;

    /// <summary>
    /// The frame is 0.05 s, so the 0.5 s attack lasts 10 frames, the 1 s idle 20 and the 0.2 s
    /// default mix 4. The resolver returns null for any sprite name but box.
    /// </summary>
    private static (HeadlessHost Host, SkeletalAnimation Anim) Make(float frame = 0.05f)
    {
        var host = new HeadlessHost(frameTime: frame);
        var box = new Sprite(new Texture("box", 10, 10));
        var data = SkeletonData.Parse(Json, n => n == "box" ? box : null, "unit");
        var anim = host.World.CreateObject("boss").AddComponent<SkeletalAnimation>();
        anim.Data = data;
        return (host, anim);
    }

    [Fact]
    public void Queued_animation_follows_a_one_shot_and_cross_fades_for_the_default_mix()
    {
        var (host, anim) = Make();
        var state = anim.State!;
        var attack = state.SetAnimation(0, "attack", false)!;
        var idle = state.AddAnimation(0, "idle", true)!;
        Assert.Equal(0.2f, idle.MixDuration, 5);

        // Nine frames reach 0.45 s, just short of the attack's end at 0.5 s. Two more reach 0.55
        // s, by which time the queued idle has taken over and is fading from the attack.
        host.Step(9);
        Assert.Same(attack, state.GetCurrent(0));
        host.Step(2);
        Assert.Same(idle, state.GetCurrent(0));
        Assert.Same(attack, idle.MixingFrom);

        // Half way through the fade the arm is between the attack's end (x 2) and idle's setup x (1).
        host.Step(1);
        var x = anim.Skeleton!.FindBone("arm")!.Pose.X;
        Assert.InRange(x, 1.2f, 1.9f);
        // Four more frames carry the fade past its 0.2 s, which releases the attack entry. Idle
        // has no x keys, so the arm settles on its setup x of 1.
        host.Step(4);
        Assert.Null(idle.MixingFrom);
        Assert.Equal(1f, anim.Skeleton.FindBone("arm")!.Pose.X, 4);
    }

    [Fact]
    public void Completion_handlers_fire_per_cycle_and_every_play_by_name_removes_them_all()
    {
        var (host, anim) = Make();
        var state = anim.State!;
        var done = new List<string>();
        // This handler is added before the play by name, which drops it, so "early" must not
        // appear in the list.
        state.AddCompleteHandler(e => done.Add("early"));
        state.SetAnimation(0, "idle", true);
        Assert.Equal(0, state.CompleteHandlerCount);

        state.AddCompleteHandler(e => done.Add(e.AnimationName));
        // 41 frames are 2.05 s, two full cycles of the 1 s loop with one frame to spare for
        // rounding.
        host.Step(41);
        Assert.Equal(["idle", "idle"], done);

        state.AddAnimation(1, "attack", false);
        Assert.Equal(0, state.CompleteHandlerCount);
        Action<TrackEntry> h = _ => done.Add("x");
        state.AddCompleteHandler(h);
        state.RemoveCompleteHandler(h);
        // In this further second idle ends a third cycle and the attack on track 1 ends too, yet
        // the count stays at 2 because no handler is left.
        host.Step(20);
        Assert.Equal(2, done.Count);
    }

    [Fact]
    public void Asking_again_for_a_running_clip_does_not_restart_it_but_a_finished_one_plays_again()
    {
        var (host, anim) = Make();
        var state = anim.State!;
        var first = state.SetAnimation(0, "idle", true)!;
        // Six frames put the track at 0.3 s. Asking for idle again must return the same entry with
        // that time intact, where a restart would read 0.
        host.Step(6);
        var again = state.SetAnimation(0, "idle", true);
        Assert.Same(first, again);
        Assert.Equal(0.3f, first.TrackTime, 4);

        var once = state.SetAnimation(0, "attack", false)!;
        // Twelve frames are 0.6 s, past the attack's 0.5 s, so the one-shot is complete and the
        // same request now yields a different entry at time 0.
        host.Step(12);
        Assert.True(once.IsComplete);
        var replay = state.SetAnimation(0, "attack", false)!;
        Assert.NotSame(once, replay);
        Assert.Equal(0f, replay.TrackTime);
    }

    [Fact]
    public void Empty_animation_fades_a_track_out_then_clears_it_and_clear_is_immediate()
    {
        var (host, anim) = Make();
        var state = anim.State!;
        // A higher track fades in over the default mix, then holds.
        state.SetAnimation(7, "fly", true);
        // One frame is a quarter of the 0.2 s mix, so the hand's y is 0.25 × 2 = 0.5. Four more
        // frames finish the fade and leave the full 2.
        host.Step();
        Assert.Equal(0.5f, anim.Skeleton!.FindBone("hand")!.Pose.Y, 4);
        host.Step(4);
        Assert.Equal(2f, anim.Skeleton!.FindBone("hand")!.Pose.Y, 4);

        state.SetEmptyAnimation(7, 0.2f);
        // Two frames are half of the 0.2 s fade, so y lies between 2 and 0. Three more end it: the
        // track then has no entry and the hand is back at its setup y of 0.
        host.Step(2);
        Assert.InRange(anim.Skeleton.FindBone("hand")!.Pose.Y, 0.1f, 1.9f);
        host.Step(3);
        Assert.Null(state.GetCurrent(7));
        Assert.Equal(0f, anim.Skeleton.FindBone("hand")!.Pose.Y, 4);

        state.SetAnimation(0, "idle", true);
        state.SetAnimation(3, "fly", true);
        // No step follows, so the null entries show that clearing does not wait for a frame.
        state.ClearTracks();
        Assert.Null(state.GetCurrent(0));
        Assert.Null(state.GetCurrent(3));
    }

    [Fact]
    public void Named_events_carry_their_values_and_time_scales_multiply()
    {
        var (host, anim) = Make();
        var state = anim.State!;
        var got = new List<SkeletalEvent>();
        state.AddEventHandler((_, e) => got.Add(e));
        var entry = state.SetAnimation(0, "attack", false)!;
        entry.TimeScale = 0.5f;
        state.TimeScale = 2f;
        // The scales of 0.5 and 2 multiply to 1, so four frames reach 0.2 s, before the event at
        // 0.25 s, and two more reach 0.3 s, past it. Either scale used alone would miss the final
        // track time.
        host.Step(4);
        Assert.Empty(got);
        host.Step(2);
        var hit = Assert.Single(got);
        Assert.Equal(("hit", 3, "left"), (hit.Name, hit.Int, hit.Text));
        Assert.Equal(0.3f, entry.TrackTime, 4);
    }

    /// <summary>
    /// Both ways of running backwards, the Reverse flag and a negative time scale, must give the
    /// same poses, events and completion.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void A_backwards_one_shot_plays_from_its_end_fires_its_events_and_completes(bool reverse, float timeScale)
    {
        var (host, anim) = Make();
        var state = anim.State!;
        var got = new List<float>();
        var done = 0;
        var entry = state.SetAnimation(0, "attack", false)!;
        entry.Reverse = reverse;
        entry.TimeScale = timeScale;
        state.AddEventHandler((e, _) => got.Add(e.TrackTime));
        state.AddCompleteHandler(_ => done++);

        // Arm x runs 0 → 1 over the half second forwards (setup x 1), so backwards it starts at 2 and falls.
        host.Step();
        // After one frame the clip is read at 0.45 s, where the x key is 0.9, giving 1 + 0.9 =
        // 1.9.
        Assert.InRange(anim.Skeleton!.FindBone("arm")!.Pose.X, 1.85f, 1.95f);
        // Four frames in, the clip time is 0.3 s, still above the event at 0.25 s; six frames in
        // it is 0.2 s, so the event has been crossed once.
        host.Step(3);
        Assert.Empty(got);
        host.Step(2);
        Assert.Single(got);
        // Eight frames are 0.4 s of the half second, so the play is not yet complete. Eleven are
        // 0.55 s: it has completed once and rests on the clip's start, x 1.
        host.Step(2);
        Assert.Equal(0, done);
        host.Step(3);
        Assert.Equal(1, done);
        Assert.Equal(1f, anim.Skeleton.FindBone("arm")!.Pose.X, 4);
        Assert.True(entry.IsComplete);
    }

    /// <summary>
    /// The two reversals cancel out: after one frame the clip is at 0.05 s and the arm at 1 + 0.1 =
    /// 1.1, where a backwards play would show about 1.9.
    /// </summary>
    [Fact]
    public void A_reversed_entry_at_a_negative_time_scale_plays_forwards()
    {
        var (host, anim) = Make();
        var entry = anim.State!.SetAnimation(0, "attack", false)!;
        entry.Reverse = true;
        entry.TimeScale = -1f;
        host.Step();
        Assert.InRange(anim.Skeleton!.FindBone("arm")!.Pose.X, 1.05f, 1.15f);
    }

    [Fact]
    public void Plays_cut_into_fades_and_queues_and_cleared_tracks_hand_their_entries_back_new()
    {
        // An attack loop plays clip after clip, often mid-fade, and clears its tracks between attacks: the entries it
        // drops come back for later plays, so the loop allocates nothing once warm, and a reused entry starts afresh.
        var (host, anim) = Make();
        var state = anim.State!;
        // Each cycle drops entries in different states: reversed with an empty animation queued
        // behind, mid-fade with a clip queued, and on a second track. Reverse is set on purpose,
        // so that a value left on a reused entry would show in the checks below.
        void Cycle()
        {
            var attack = state.SetAnimation(0, "attack", false)!;
            attack.Reverse = true;
            state.AddEmptyAnimation(0, 0.2f);
            host.Step(2);
            state.SetAnimation(0, "idle", true);
            state.AddAnimation(0, "attack", false);
            host.Step();
            state.SetAnimation(0, "fly", true);
            state.SetAnimation(2, "fly", true);
            host.Step();
            state.ClearTracks();
            host.Step();
        }

        // The 20 warm-up cycles let pools and lists reach their working size before 50 cycles are
        // measured.
        Assert.Equal(0, SteadyAllocation.PerCycle(Cycle, warmUp: 20, cycles: 50));
        Assert.Null(state.GetCurrent(0));
        var again = state.SetAnimation(0, "attack", false)!;
        Assert.False(again.Reverse);
        Assert.Null(again.MixingFrom);
        Assert.Null(again.Next);
        // The pose confirms the reset: a forward attack is at x 1.1 after one frame, and a
        // leftover Reverse would put it near 1.9.
        host.Step();
        Assert.InRange(anim.Skeleton!.FindBone("arm")!.Pose.X, 1.05f, 1.15f);
    }

    [Fact]
    public void Skeletons_freeze_at_time_scale_zero_unless_unscaled()
    {
        var (host, anim) = Make();
        var entry = anim.State!.SetAnimation(0, "idle", true)!;
        host.World.Clock.TimeScale = 0f;
        // A world clock scale of 0 leaves the track time at exactly 0 over five frames. Once
        // unscaled, the two frames that follow add 0.1 s although the clock is still stopped.
        host.Step(5);
        Assert.Equal(0f, entry.TrackTime);
        anim.UnscaledTime = true;
        host.Step(2);
        Assert.Equal(0.1f, entry.TrackTime, 4);
    }

    [Fact]
    public void Bones_give_skeleton_space_positions_and_honour_scale_overrides_and_hiding()
    {
        var (host, anim) = Make();
        anim.State!.SetAnimation(0, "idle", true);
        host.Step(10);
        var hand = anim.Skeleton!.FindBone("hand")!;

        // The arm has turned 45° at half a second: the hand sits one unit along it from (1, 0).
        var expected = new Vector2(1f + MathF.Cos(MathF.PI / 4f), MathF.Sin(MathF.PI / 4f));
        Assert.True(Vector2.Distance(expected, hand.SkeletonPosition) < 1e-3f, $"{hand.SkeletonPosition}");

        anim.Skeleton.FindBone("arm")!.ScaleOverride = new Vector2(2f, 2f);
        host.Step();
        // At twice the scale the hand sits 2 units from the arm, which has now turned 49.5°: about
        // (2.30, 1.52), length 2.76. Without the override the length would be about 1.82.
        Assert.True(hand.SkeletonPosition.Length() > 2.5f);

        var camera = host.World.CreateObject("cam").AddComponent<Camera>();
        camera.IsMain = true;
        var render = host.World.GetSystem<RenderSystem>();
        host.Step();
        Assert.Equal(2, render.DrawList.Count);
        // The arm's slot is found by its red colour, so the test does not depend on the order of
        // the two items. Its size is the width and height given in the skin.
        var arm = render.DrawList.Items[0].Colour == Engine.Maths.Colour.Red ? render.DrawList.Items[0] : render.DrawList.Items[1];
        Assert.Equal(new Vector2(0.5f, 0.2f), arm.Size);

        // Slots carry a plain effect (full saturation, brightness and UV scale), as sprites do, or a window draws them blank.
        Assert.All(render.DrawList.Items.ToArray(), i => Assert.True(i.Effect.IsPlain && i.Effect.Multiply == Engine.Maths.Colour.White, "a plain effect"));

        // Hiding the bone drops the arm's slot from the list, leaving only the body on the root.
        anim.Skeleton.FindBone("arm")!.Hidden = true;
        host.Step();
        Assert.Equal(1, render.DrawList.Count);
    }

    [Fact]
    public void A_material_override_of_the_skeletons_own_material_draws_its_slots_with_the_replacement()
    {
        var (host, anim) = Make();
        var body = new Material();
        var flash = new Material();
        flash.SetColour(ShaderIds.FillColor, new Engine.Maths.Colour(1, 1, 1, 0.8f));
        anim.SharedMaterial = body;
        var camera = host.World.CreateObject("cam").AddComponent<Camera>();
        camera.IsMain = true;
        var render = host.World.GetSystem<RenderSystem>();
        host.Step();
        Assert.All(render.DrawList.Items.ToArray(), i => Assert.Equal(0f, i.Effect.Fill.A));

        // Attachments without a material of their own count as drawn with the renderer's.
        anim.CustomMaterialOverride[body] = flash;
        // The replacement is looked up by material when the slots are drawn, so adding or removing
        // the entry shows on the next frame.
        host.Step();
        Assert.All(render.DrawList.Items.ToArray(), i => Assert.Equal(0.8f, i.Effect.Fill.A, 3));

        anim.CustomMaterialOverride.Remove(body);
        host.Step();
        Assert.All(render.DrawList.Items.ToArray(), i => Assert.Equal(0f, i.Effect.Fill.A));
    }

    /// <summary>
    /// An unknown parent and a slot on an unknown bone both fail in Parse, before any skeleton is
    /// built.
    /// </summary>
    [Fact]
    public void Bad_references_in_data_are_refused()
    {
        var bad = """{ "bones": [ { "name": "a", "parent": "nope" } ] }""";
        Assert.Throws<FormatException>(() => SkeletonData.Parse(bad, _ => null));
        var badSlot = """{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "b" } ] }""";
        Assert.Throws<FormatException>(() => SkeletonData.Parse(badSlot, _ => null));
    }

    /// <summary>
    /// Each case pairs a document with part of the message it must raise, so the error has to name
    /// the place at fault. Valid JSON of the wrong shape, such as a number for bones, is reported
    /// in the same words as cut-off text.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ null ] }""", "Entry 0 of bones is null.")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ null ] }""", "Entry 0 of slots is null.")]
    [InlineData("""{ "skins": [ null ] }""", "Entry 0 of skins is null.")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "attachments": { "s": null } } ] }""", "null entry for slot 's'")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "attachments": { "s": { "x": null } } } ] }""", "null attachment 'x'")]
    [InlineData("""{ "events": [ null ] }""", "Entry 0 of events is null.")]
    [InlineData("""{ "animations": [ { "name": "x", "events": [ null ] } ] }""", "Entry 0 of animation events is null.")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "x", "bones": [ { "bone": "a", "channel": "x", "keys": [ null ] } ] } ] }""", "Entry 0 of keys is null.")]
    [InlineData("""{ "mixes": [ null ] }""", "Entry 0 of mixes is null.")]
    [InlineData("""{ "bones": 5 }""", "not readable JSON")]
    [InlineData("""[1, 2""", "not readable JSON")]
    public void Null_entries_and_unreadable_text_fail_with_a_format_error(string json, string reason)
    {
        var ex = Assert.Throws<FormatException>(() => SkeletonData.Parse(json, _ => null));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }
}
