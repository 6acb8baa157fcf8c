/*
 * Checks how animation groups land on skeleton tracks, when timed listener events fire, and how
 * scripted animation entries loop and jump. Manager() builds a skeleton set up with Boss 3's
 * tracks, and the group tests read the resulting track entries straight from its State. The
 * listener and the entry sequence need no skeleton: ListenerHost feeds the listener the clock,
 * while Player and Entry build sequences that write their names into a list. Time moves only when
 * a test steps Host, so whatever is asserted before a step happened inside the call itself.
 */
using Engine.Scene;
using Engine.Skeletal;
using Game.Battle.PhaseBosses;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;
using KroskScript.Utilities;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>The track rule of the animation manager, the timed event listener and the scripted animation step.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossAnimationTests : GameWorldFixture
{
    /// <summary>
    /// Idle plays on track 0 and Hold on track 1, so going from this group to IdleOnly leaves track
    /// 1 without a requested animation.
    /// </summary>
    private static readonly AnimAssetGroupConfig IdleHold = Boss3Templates.Group(1f, Boss3Art.Idle, Boss3Art.Hold);
    private static readonly AnimAssetGroupConfig IdleOnly = Boss3Templates.Group(1f, Boss3Art.Idle);

    private SpineAnimManager Manager()
    {
        var o = World.CreateObject("Skeleton");
        // The object stays inactive until the track groups and the idle group are assigned, so the
        // manager never becomes active with those fields unset.
        o.SetActive(false);
        o.AddComponent<SkeletalAnimation>();
        o.AddComponent<Boss3Look>();
        var m = o.AddComponent<SpineAnimManager>();
        m.trackAssetGroups = Boss3Art.Tracks();
        m.animIdle = IdleOnly;
        o.SetActive(true);
        return m;
    }

    [Fact]
    public void Playing_the_same_group_twice_restarts_nothing()
    {
        var m = Manager();
        m.PlayAnimGroup(IdleHold, PlayAnimGroupMode.REPLACE);
        Host.Step(10);
        // Keeps the entry objects themselves: a restart with the same animation would put a new
        // entry on the track, which a comparison of names would miss. No frame runs before the
        // second call, so the track time must match exactly.
        var (t0, t1) = (m.State!.GetCurrent(0), m.State.GetCurrent(1));
        var time = t1!.TrackTime;
        m.PlayAnimGroup(IdleHold, PlayAnimGroupMode.REPLACE);
        Assert.Same(t0, m.State.GetCurrent(0));
        Assert.Same(t1, m.State.GetCurrent(1));
        Assert.Equal(time, t1.TrackTime);
    }

    [Theory]
    [InlineData(PlayAnimGroupMode.REPLACE, null)]
    [InlineData(PlayAnimGroupMode.ADDITIVE, Boss3Art.Hold)]
    public void Going_from_two_tracks_to_one_fades_the_other_in_replace_and_keeps_it_in_additive(PlayAnimGroupMode mode, string? track1)
    {
        var m = Manager();
        m.PlayAnimGroup(IdleHold, PlayAnimGroupMode.REPLACE);
        Host.Step(2);
        m.PlayAnimGroup(IdleOnly, mode);
        // Even in replace mode track 1 still has a current entry just after the call. It carries
        // no animation and lasts for the default mix, which is why HasAnimInTrack already answers
        // false while the fade is under way.
        var entry = m.State!.GetCurrent(1)!;
        Assert.Equal(track1, entry.Animation?.Name);
        if (track1 is null)
        {
            Assert.Equal(m.defaultMixDuration, entry.MixDuration);
            Assert.False(m.HasAnimInTrack(1));
        }
    }

    [Fact]
    public void An_empty_group_changes_nothing_not_even_the_speed_and_the_first_animation_of_a_track_wins()
    {
        var m = Manager();
        // Hold and Shoot share track 1, so only Hold, the first listed, may play. The group's
        // speed of 2 goes to the whole animation state, which gives the empty group below a value
        // it could wrongly overwrite with 5.
        m.PlayAnimGroup(Boss3Templates.Group(2f, Boss3Art.Hold, Boss3Art.Shoot), PlayAnimGroupMode.REPLACE);
        Assert.Equal(Boss3Art.Hold, m.State!.GetCurrent(1)!.Animation!.Name);
        Assert.Equal(2f, m.State.TimeScale);
        m.PlayAnimGroup(new AnimAssetGroupConfig { timeScale = 5f }, PlayAnimGroupMode.REPLACE);
        Assert.Equal(2f, m.State.TimeScale);
        Assert.Equal(Boss3Art.Hold, m.State.GetCurrent(1)!.Animation!.Name);
    }

    [Fact]
    public void Every_boss_3_animation_belongs_to_exactly_one_track_and_exists_in_the_skeleton()
    {
        // Names are flattened over the tracks, so a repeat is caught both within one track and
        // across two. The shot events are compared in order as well as by name.
        var names = Boss3Art.Tracks().SelectMany(t => t.animConfigs).Select(c => c.animAsset!.animationName).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.NotNull(Boss3Art.Skeleton.FindAnimation(n)));
        Assert.Equal(Boss3Art.ShotEvents, Boss3Art.Skeleton.FindAnimation(Boss3Art.Shoot)!.Events.Select(e => e.Name));
    }

    [Fact]
    public void An_animation_listed_twice_is_logged_and_its_first_track_kept()
    {
        var m = Manager();
        m.trackAssetGroups =
        [
            new TrackAssetGroup { animConfigs = [new AnimAssetConfig { animAsset = new AnimationReferenceAsset(Boss3Art.Idle), isLoop = true }] },
            new TrackAssetGroup { animConfigs = [new AnimAssetConfig { animAsset = new AnimationReferenceAsset(Boss3Art.Idle) }] },
        ];
        // Manager() has already activated the component with Boss 3's tracks, so the lookup has to
        // be rebuilt by hand after the groups are swapped.
        m.BuildTables();
        Assert.Equal(0, m.TrackOf(Boss3Art.Idle));
        Assert.Contains(Logged, l => l.Contains("listed twice", StringComparison.Ordinal));
    }

    /// <summary>
    /// The listener is no component and gets no frames of its own; this host passes it the clock
    /// time on each frame.
    /// </summary>
    private sealed class ListenerHost : Component
    {
        public SpineCustomEventsSequenceListener? listener;

        protected override void OnFrame() => listener?.Update(Clock.Time);
    }

    /// <summary>
    /// With a 2 s cycle, the fractions 0.25 and 0.75 fall at 0.5 s and 1.5 s, then at 2.5 s in the
    /// second cycle, where the limit of 3 is reached. Without waiting, the stop comes with that
    /// third event; with waiting, it comes when the second cycle ends at 4 s.
    /// </summary>
    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 2.5f)]
    public void Listener_events_fall_on_their_cycle_fractions_up_to_the_limit_and_the_stop_waits_for_the_cycle_end_when_asked(bool waitEnd, float stopAt)
    {
        var host = World.CreateObject("Host").AddComponent<ListenerHost>();
        var listener = new SpineCustomEventsSequenceListener
        {
            _anim = IdleOnly,
            _animCycleDuration = 2f,
            _eventNormalizedTimePoints = [0.25f, 0.75f],
            _isWaitEndCycleToStop = waitEnd,
        };
        host.listener = listener;
        listener.SetUp(host);
        var events = new List<(int Count, float At)>();
        var stopped = new List<float>();
        var start = World.Clock.Time;
        listener.Start(c => events.Add((c, World.Clock.Time - start)), () => stopped.Add(World.Clock.Time - start), 3);
        // Five seconds run past both stop times, so a fourth event or a second stop would show up
        // in the lists.
        Host.StepSeconds(5f);

        Assert.Equal([0, 1, 2], events.Select(e => e.Count));
        // An event can only be seen on the first frame at or after its time, so it may be up to
        // one frame late; the small extra absorbs float rounding.
        var frame = Host.FrameTime + 1e-4f;
        Assert.All(events.Zip([0.5f, 1.5f, 2.5f]), p => Assert.InRange(p.First.At, p.Second, p.Second + frame));
        Assert.InRange(Assert.Single(stopped), stopAt, stopAt + frame);
    }

    private EnemyPlayAnimation Player(params SingleAnimationConfig[] entries)
    {
        var o = World.CreateObject("Player");
        var p = o.AddComponent<EnemyPlayAnimation>();
        p._animationSequence = entries;
        return p;
    }

    /// <summary>
    /// By default an entry takes no time, plays once and has a loopback index of -1, which makes no
    /// jump.
    /// </summary>
    private static SingleAnimationConfig Entry(List<string> played, string name, float duration = 0f, int loopback = -1, int times = 0, int loops = 1) => new()
    {
        startAnim = () => played.Add(name),
        duration = duration,
        loopbackIndex = loopback,
        loopbackTimes = times,
        wholeLoops = loops,
    };

    [Fact]
    public void A_jump_back_twice_plays_abababc_and_again_on_a_second_start_within_one_frame()
    {
        var played = new List<string>();
        // B jumps back to entry 0 twice, giving AB three times before C. The second start must
        // give the same again, so the jump count cannot carry over from the first run.
        var p = Player(Entry(played, "A"), Entry(played, "B", loopback: 0, times: 2), Entry(played, "C"));
        var finished = 0;
        p.StartAction(() => finished++, null);
        Assert.Equal("ABABABC", string.Concat(played));
        p.StartAction(() => finished++, null);
        Assert.Equal("ABABABCABABABC", string.Concat(played));
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Zero_duration_loops_run_in_the_same_frame_without_growing_the_stack_and_timed_entries_wait()
    {
        var played = new List<string>();
        var p = Player(Entry(played, "Z", loops: 3), Entry(played, "L", loopback: 0, times: 20000), Entry(played, "T", duration: 0.5f, loops: 0), new SingleAnimationConfig { isEnabled = false });
        var finished = false;
        p.StartAction(() => finished = true, null);
        // One pass plays Z three times and L once. The first pass plus 20,000 jumps makes 20,001
        // passes of 4, and T adds one more: 80,005. T is recorded although its wholeLoops is 0,
        // and its 0.5 s is what holds back the finish.
        Assert.Equal((20001 * 4) + 1, played.Count);
        Assert.False(finished);
        Host.StepSeconds(0.6f);
        Assert.True(finished);
        Assert.Equal("T", played[^1]);
    }

    [Fact]
    public void The_threat_shows_idle_then_shakes_after_its_delay_and_finishes_after_its_duration()
    {
        var m = Manager();
        var t = m.Object.AddComponent<BossActionThreaten>();
        t.animManager = m;
        t.animIdle = IdleOnly;
        t.animThreaten = Boss3Templates.Group(1f, Boss3Art.Idle, Boss3Art.Threaten);
        var shakes = new List<float>();
        t.threatened += () => shakes.Add(World.Clock.Time);
        var done = false;
        var start = World.Clock.Time;
        t.StartAction(() => done = true, null);
        // The delay and duration are the component's own defaults. The checks place the shake
        // between 0.9 s and 1.1 s after the start, and the finish between 1.1 s and 2.1 s.
        Host.StepSeconds(0.9f);
        Assert.Empty(shakes);
        Host.StepSeconds(0.2f);
        Assert.Equal(Boss3Art.Threaten, m.State!.GetCurrent(1)!.Animation!.Name);
        Assert.Single(shakes);
        Assert.False(done);
        Host.StepSeconds(1f);
        Assert.True(done);
        // Finishing returns to the idle group, which has nothing for track 1, so the threat
        // animation must be gone from it.
        Assert.Null(m.State.GetCurrent(1)?.Animation);
    }
}
