/*
 * Plays clips by name through SpineAnimationCustom and checks what ends up on the tracks of the
 * SkeletalAnimation beside it. The first class builds one object by hand with made-up clip
 * lengths, so each expected clip or time follows from adding up lengths and waits. Timed results
 * need the host to be stepped: a test starts a clip, a routine or a pause, steps a chosen time,
 * then reads a track, a handler count or the time scale. The second class spawns a boss from the
 * real templates and checks that its look already plays through the same kind of table.
 */
using Engine.Skeletal;
using Game.Tests.Battle;

namespace Game.Tests.Effects;

/// <summary>The clip table over the skeletal runtime: plays, idle return, sequences, pauses and stacks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SkeletalTests : ShipBattleFixture
{
    private readonly SkeletalAnimation _anim;
    private readonly SpineAnimationCustom _custom;

    public SkeletalTests()
    {
        var data = new SkeletonData { Name = "test" };
        data.Bones.Add(new BoneData { Name = "root" });
        // These lengths, in seconds, are what the waits in the tests are measured against.
        // Changing one shifts the moments at which the tests look.
        foreach (var (name, length) in new[] { ("idle", 1f), ("A", 1.2f), ("B", 0.5f), ("C", 0.8f), ("shoot", 0.6f) })
        {
            data.Animations[name] = new SkeletalAnimationData(name, length);
        }

        var o = World.CreateObject("Boss");
        // The object stays inactive until the skeleton data and the clip table are both set, so
        // activation finds them in place. The step after it gives the components a first frame
        // before a test plays anything.
        o.SetActive(false);
        _anim = o.AddComponent<SkeletalAnimation>();
        _anim.Data = data;
        _custom = o.AddComponent<SpineAnimationCustom>();
        // The flag is the clip's loop setting. "ghost" is listed here but has no animation in the
        // data above, which makes it the missing clip for the tests below.
        _custom.animDatas =
        [
            new("idle", true), new("A", false), new("B", true), new("C", false), new("shoot", true), new("ghost", false),
        ];
        o.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// An empty track reads as an empty string, so tests can compare names without a null check.
    /// </summary>
    private string Track(int track) => _anim.State!.GetCurrent(track)?.AnimationName ?? "";

    [Fact]
    public void A_one_shot_clip_with_idle_return_goes_back_to_looping_idle_and_a_looping_one_does_not()
    {
        // The return value is the clip's length. At 1.1 s A is still running, and at 1.3 s its 1.2
        // s are over and idle has taken the track.
        Assert.Equal(1.2f, _custom.PlayAnimation("A", resetToIdle: true));
        Host.StepSeconds(1.1f);
        Assert.Equal("A", _custom.GetAnimCurrent());
        Host.StepSeconds(0.2f);
        Assert.True(_custom.IsIdleAnim());
        Assert.True(_anim.State!.GetCurrent(0)!.Loop);

        // B loops in the table, so the idle request has no effect: 1.2 s is more than two rounds
        // of its 0.5 s and B is still there.
        _custom.PlayAnimation("B", resetToIdle: true);
        Host.StepSeconds(1.2f);
        Assert.Equal("B", _custom.GetAnimCurrent());
    }

    [Fact]
    public void A_second_play_drops_the_first_plays_completion_handler()
    {
        var first = 0;
        var second = 0;
        _custom.PlayAnimation("C", OnComplete: () => first++);
        _custom.PlayAnimation("A", OnComplete: () => second++);
        // 1.5 s is longer than both C (0.8 s) and A (1.2 s), so C's handler would have had time to
        // run if it were still attached. A plays once, so its own handler counts exactly one.
        Host.StepSeconds(1.5f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_answers_zero()
    {
        _custom.PlayAnimation("B");
        var handlers = 0;
        Assert.Equal(0f, _custom.PlayAnimation("ghost", true, 0, 1f, true, () => handlers++));
        Assert.Equal(0f, _custom.PlayAnimation("nope"));
        // The refused play was given both an idle return and a handler. A count of zero shows that
        // neither is left on the state, where B's next loop would set it off.
        Assert.Equal(0, _anim.State!.CompleteHandlerCount);
        Assert.False(_custom.HaveAnim("ghost"));
        Assert.Equal(0f, _custom.GetTimeAnim("ghost"));
    }

    [Fact]
    public void A_clip_sequence_waits_a_ones_length_then_bs_own_duration_and_is_done_as_c_starts()
    {
        var done = -1f;
        var start = World.Clock.Time;
        // The sequence runs on track 1 after a 0.5 s delay. A holds for its own 1.2 s, B for the
        // given 2 s instead of its 0.5 s length, so C starts at 0.5 + 1.2 + 2 = 3.7 s. The checks
        // fall at 0.45, 0.55, 1.75, 3.65 and 3.8 s, on either side of the changes.
        _custom.StartRoutine(_custom.PlayMultiAnim(1, 0.5f, () => done = World.Clock.Time - start,
            new SpineAnimationCustom.AnimRuntimeData("A"), new SpineAnimationCustom.AnimRuntimeData("B", 2f), new SpineAnimationCustom.AnimRuntimeData("C")));
        Host.StepSeconds(0.45f);
        Assert.Equal("", Track(1));
        Host.StepSeconds(0.1f);
        Assert.Equal("A", Track(1));
        Host.StepSeconds(1.2f);
        Assert.Equal("B", Track(1));
        Host.StepSeconds(1.9f);
        Assert.Equal("B", Track(1));
        Assert.Equal(-1f, done);
        Host.StepSeconds(0.15f);
        Assert.Equal("C", Track(1));
        // The routine can only notice that a wait is over on a frame, so up to two frames of 1/60
        // s are allowed on top of 3.7 s.
        Assert.InRange(done, 3.7f, 3.7f + (2f / 60f));
    }

    [Fact]
    public void A_sequence_stops_at_a_missing_clip_without_its_done_action()
    {
        var done = false;
        _custom.StartRoutine(_custom.PlayMultiAnim(0, 0f, () => done = true,
            new SpineAnimationCustom.AnimRuntimeData("A"), new SpineAnimationCustom.AnimRuntimeData("ghost")));
        // A ends after 1.2 s, so by 2 s the routine has reached the missing clip.
        Host.StepSeconds(2f);
        Assert.False(done);
    }

    [Fact]
    public void A_second_timed_pause_restarts_the_freeze_and_resumes_from_its_own_saved_time()
    {
        _custom.PlayAnimation("shoot");
        Host.StepSeconds(0.3f);
        _custom.PauseInDuration(0.5f);
        Host.StepSeconds(0.2f);
        // Read while the first pause still holds the clip, so it is the time at which the track
        // has to stay.
        var saved = _anim.State!.GetCurrent(0)!.TrackTime;
        _custom.PauseInDuration(0.5f);
        // Now 0.6 s after the first pause but only 0.4 s after the second. Had the first timer
        // stayed alive, it would have resumed the clip at 0.5 s. The next 0.15 s brings the second
        // pause to 0.55 s and ends it.
        Host.StepSeconds(0.4f);
        Assert.Equal(0f, _anim.TimeScale);
        Assert.Equal(saved, _anim.State.GetCurrent(0)!.TrackTime);
        Host.StepSeconds(0.15f);
        Assert.Equal(1f, _anim.TimeScale);
    }

    [Fact]
    public void A_stack_plays_its_fixed_clip_when_the_picker_is_empty_and_clearing_empties_only_looping_tracks()
    {
        var stack = new KroskSpineAnimStack
        {
            timeScale = 1.5f,
            animStack =
            [
                new() { anim = new AnimationReferenceAsset("shoot"), trackIndex = 1, isLoop = true },
                new() { anim = new AnimationReferenceAsset("C"), trackIndex = 2, isLoop = false },
                new()
                {
                    anim = new AnimationReferenceAsset("C"), trackIndex = 3, isLoop = true,
                    rndAnims = new ZuProcRandom<AnimationReferenceAsset>(new AnimationReferenceAsset("B")),
                },
            ],
        };
        _anim.PlayAnimStack(stack, addEmpty: true);
        Assert.Equal(1.5f, _anim.TimeScale);
        Assert.Equal("shoot", Track(1));
        Assert.Equal("C", Track(2));
        Assert.Equal("B", Track(3));

        _anim.ClearLoopAnimations(stack);
        Assert.Equal(1f, _anim.TimeScale);
        // 0.4 s is half of C's 0.8 s, so the one-shot on track 2 must still be playing while the
        // looping tracks 1 and 3 have emptied.
        Host.StepSeconds(0.4f);
        Assert.Equal("", Track(1));
        Assert.Equal("C", Track(2));
        Assert.Equal("", Track(3));
    }
}

/// <summary>The bosses play their skeletons through the clip table.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossLookTests : BattleFixture
{
    [Fact]
    public void A_boss_shows_a_boss_skeleton_looping_idle_instead_of_its_sprite()
    {
        // The boss is found by its state machine component and not by a template name, so the test
        // does not depend on how templates are called.
        var key = World.Templates.Keys.First(k => World.Templates.Get(k)?.GetComponent<MiniBossStateMachine>() is not null);
        var boss = World.Instantiate(World.Templates.Get(key)!, null);
        boss.SetActive(true);
        Host.Step(3);
        var look = boss.GetComponentInChildren<BossSkeletonLook>()!;
        Assert.NotNull(look.anim!.Skeleton);
        Assert.True(look.clips!.IsIdleAnim());
        Assert.True(look.anim.State!.GetCurrent(0)!.Loop);
        // The sprite renderer is still on the boss; it is hidden by zero alpha. The next check
        // wants the skeleton at a world scale of 1, with the scales of its parents counted in.
        Assert.Equal(0f, boss.GetComponent<Engine.Rendering.SpriteRenderer>()!.Colour.A);
        Assert.Equal(1f, look.Transform.LossyScale.X, 3);

        // A second copy animates on its own state.
        var other = World.Instantiate(World.Templates.Get(key)!, null);
        other.SetActive(true);
        Host.Step();
        Assert.NotSame(look.anim.State, other.GetComponentInChildren<SkeletalAnimation>()!.State);
    }
}
