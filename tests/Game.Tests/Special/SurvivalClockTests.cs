/*
 * Checks the survival clock, AsynDateTimeSurvival, and the MessageStartGroup that shows its time.
 * The clock waits on flags of the TimeFromToGoogle singleton, so a test asks for the time, sets
 * those flags by hand and steps the host until the clock has seen them. These singletons outlive a
 * test, so the constructor and Dispose both reset the mirror statics.
 */
using Game.App.Clock;
using Game.Tests.Mirror;

namespace Game.Tests.Special;

[Collection(GameStaticsCollection.Name)]
public sealed class SurvivalClockTests : GameWorldFixture
{
    public SurvivalClockTests()
    {
        // The reset comes first so that the manual clocks, started at noon, are set on fresh
        // statics.
        MirrorStatics.Reset();
        MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
    }

    public override void Dispose()
    {
        MirrorStatics.Reset();
        base.Dispose();
    }

    [Fact]
    public void Without_a_network_the_clock_answers_false_at_once_and_waits_for_nothing()
    {
        ClockServices.Of(World).Network = new FixedReachability(false);
        bool? answer = null;
        AsynDateTimeSurvival.Instance.AsynInternetTime(ok => answer = ok);
        // Assert.False fails on null, so this passes only if the callback ran inside the call,
        // before any frame.
        Assert.False(answer);
        TimeFromToGoogle.Instance.hasTimeGoogle = true;
        // The trusted time turning up later must not complete an ask already answered with false.
        Host.Step(3);
        Assert.False(AsynDateTimeSurvival.Instance.syncTimeSuccess);
    }

    [Fact]
    public void Once_the_trusted_time_is_in_now_is_trusted_utc_and_ticks_come_once_a_second()
    {
        var clock = AsynDateTimeSurvival.Instance;
        Assert.Equal("[AsynDateTimeSurvival]", clock.Object.Name);
        var answers = new List<bool>();
        clock.AsynInternetTime(answers.Add);
        Host.Step(3);
        Assert.Empty(answers);

        var trusted = TimeFromToGoogle.Instance;
        trusted.hasTimeGoogle = true;
        trusted.isUsingUnbiasedTime = true;
        Host.Step(2);
        Assert.Equal([true], answers);
        Assert.InRange(AsynDateTimeSurvival.Now, MirrorStatics.Noon.AddSeconds(-1), MirrorStatics.Noon.AddSeconds(1));

        var ticks = new List<DateTime>();
        clock.OnTick += ticks.Add;
        // The extra half second keeps the count away from a second's edge, where rounding of the
        // steps could gain or lose a tick.
        Host.StepSeconds(3.5f);
        Assert.Equal(3, ticks.Count);

        // A later ask answers at once.
        clock.AsynInternetTime(answers.Add);
        Assert.Equal([true, true], answers);
    }

    [Fact]
    public void The_start_animation_plays_once_and_the_timer_text_reaches_every_field()
    {
        var o = World.CreateObject("Group");
        var group = o.AddComponent<MessageStartGroup>();
        group.roundTimerText = World.CreateObject("Round").AddComponent<Engine.Ui.UiText>();
        group.ActiveStartTimer(true);
        // The repeated call must leave StartPlays at 1.
        group.ActiveStartTimer(true);
        Assert.Equal(1, group.StartPlays);
        group.UpdateTimer("00:59");
        Assert.Equal(("00:59", "00:59"), (group.restrictTime, group.roundTimerText.Text));
    }

    [Fact]
    public void The_developer_scene_shows_the_clock_driving_the_round_timer_and_the_kill_line()
    {
        var toasts = World.CreateObject("Toasts");
        toasts.AddComponent<ToastManager>();
        Game.Debug.SurvivalHudScene.Register(World);
        World.Scenes.Load(Game.Debug.SurvivalHudScene.Name);
        Host.Step(2);
        var trusted = TimeFromToGoogle.Instance;
        trusted.hasTimeGoogle = true;
        trusted.isUsingUnbiasedTime = true;
        // One and a half seconds leaves room for a once-a-second tick to reach the round timer.
        Host.StepSeconds(1.5f);

        var group = World.FindObjectOfType<MessageStartGroup>()!;
        Assert.Equal("12:00:00", group.roundTimerText!.Text);
        Assert.Contains(World.FindObjectsOfType<Engine.Ui.UiText>(), t => t.Text == "Clock: trusted UTC");
        Assert.Equal(["Pilot-1", "Pilot-2", "Pilot-3"], World.FindObjectsOfType<PlayerJoinSurvival>().Select(r => r.txtName!.Text).Order());
        group.ShowDeadPlayer("Pilot-2", "Pilot-1");
        Assert.Equal(("Pilot-2", "Pilot-1"), (group.deadPlayer!.Text, group.trapPlayer!.Text));
    }
}
