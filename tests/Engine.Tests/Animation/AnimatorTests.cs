/*
 * Checks how StateAnimator plays clips, takes transitions and keeps time. Make builds one unit
 * with a looping walk, a shot entered by a trigger and left at its end, and a Listener that notes
 * the clips' events. The tests then step a host whose frame is 0.1 seconds; since walk lasts one
 * second, its normalised time equals the seconds played in the first loop.
 */
using Engine.Animation;
using Engine.Host;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Clip events find these methods by name, with a string, an int or no argument, so a rename
    /// here must be matched by the strings in Make.
    /// </summary>
    private sealed class Listener : Component
    {
        public List<string> Heard { get; } = [];

        public void Fire(string text) => Heard.Add($"fire:{text}");

        public void Count(int n) => Heard.Add($"count:{n}");

        public void Done() => Heard.Add("done");
    }

    private static (HeadlessHost Host, StateAnimator Animator, Listener Listener) Make()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var walk = new KeyframeClip("walk", 1f, loop: true)
            .AddCurve("", ClipProperty.LocalPositionX, KeyedCurve.Linear(0f, 0f, 1f, 10f))
            .AddEvent(0.5f, "Fire", "left");
        // The curve drives the child object named gun, its alpha rising by 2 a second. Done sits
        // at the very end of the clip, the same moment at which the state is left.
        var shoot = new KeyframeClip("shoot", 0.5f)
            .AddCurve("gun", ClipProperty.ColourA, KeyedCurve.Linear(0f, 0f, 0.5f, 1f))
            .AddEvent(0.2f, "Count", 2)
            .AddEvent(0.5f, "Done");
        var controller = new AnimatorController("unit")
            .AddParameter("Shoot", ParameterKind.Trigger)
            .AddParameter("Speed", ParameterKind.Float);
        var layer = controller.AddLayer("Base");
        var walkState = layer.AddState("Walk", walk);
        var shootState = layer.AddState("Shoot", shoot);
        walkState.AddTransition(shootState).When("Shoot", ConditionMode.If);
        shootState.AddTransition(walkState).AtExitTime(1f);

        var unit = host.World.CreateObject("unit");
        var gun = host.World.CreateObject("gun", unit);
        gun.AddComponent<Engine.Rendering.SpriteRenderer>();
        var listener = unit.AddComponent<Listener>();
        var animator = unit.AddComponent<StateAnimator>();
        animator.Controller = controller;
        return (host, animator, listener);
    }

    [Fact]
    public void Plain_play_continues_a_running_state_and_play_with_a_time_restarts_it()
    {
        var (host, animator, _) = Make();
        host.Step(3);
        Assert.Equal("Walk", animator.GetCurrentStateName());
        Assert.Equal(0.3f, animator.GetNormalisedTime(), 4);

        animator.Play("Walk");
        host.Step();
        Assert.Equal(0.4f, animator.GetNormalisedTime(), 4);

        // Without a time, the running state went on from 0.3 to 0.4; a given time, even 0,
        // restarts it. One step then puts x at 0.1 * 10 = 1.
        animator.Play("Walk", 0, 0f);
        Assert.Equal(0f, animator.GetNormalisedTime());
        host.Step();
        Assert.Equal(1f, animator.Transform.LocalPosition.X, 3);

        animator.Play("Shoot", 0, 0.5f);
        Assert.Equal("Shoot", animator.GetCurrentStateName());
        Assert.Equal(0.5f, animator.GetNormalisedTime(), 4);
        Assert.False(animator.Play("Nope"));
    }

    [Fact]
    public void Triggers_take_transitions_once_events_call_named_methods_and_exit_time_returns()
    {
        var (host, animator, listener) = Make();
        Assert.True(animator.HasParameter("Shoot"));
        Assert.False(animator.HasParameter("Jump"));
        host.Step(6);
        Assert.Equal(["fire:left"], listener.Heard);

        // The transition uses up the trigger, so GetBool reads false afterwards. The step that
        // takes it leaves Shoot at its start: three more steps give 0.3 seconds and alpha 0.6.
        animator.SetTrigger("Shoot");
        host.Step();
        Assert.Equal("Shoot", animator.GetCurrentStateName());
        Assert.False(animator.GetBool("Shoot"));

        host.Step(3);
        Assert.Contains("count:2", listener.Heard);
        var gun = animator.Object.Find("gun")!.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        Assert.Equal(0.6f, gun.Colour.A, 3);

        // By now 0.6 seconds have passed and the clip lasts 0.5, so Done is heard and the exit
        // time of 1 leads back to Walk.
        host.Step(3);
        Assert.Contains("done", listener.Heard);
        Assert.Equal("Walk", animator.GetCurrentStateName());
        Assert.Equal(0.5f, animator.GetClipLength("shoot"));
    }

    [Fact]
    public void Speed_scales_time_disabling_stops_it_and_time_scale_zero_freezes_it()
    {
        var (host, animator, _) = Make();
        animator.Speed = 2f;
        // Two steps of 0.1 at speed 2 give 0.4, which neither disabling nor a time scale of zero
        // may change.
        host.Step(2);
        Assert.Equal(0.4f, animator.GetNormalisedTime(), 4);

        animator.Enabled = false;
        host.Step(2);
        Assert.Equal(0.4f, animator.GetNormalisedTime(), 4);

        animator.Enabled = true;
        host.World.Clock.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(0.4f, animator.GetNormalisedTime(), 4);
    }
}
