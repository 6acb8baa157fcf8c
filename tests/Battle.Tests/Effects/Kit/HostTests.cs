/*
 * Runs the two coroutine hosts, the vibrator and the frame-rate components in a headless world and
 * judges them by tick counts, recorded haptics calls and the world's clock. The constructor puts a
 * recorder into the static VibrateManager.Haptics, so what the vibrator asks for can be counted.
 * Components that read their settings on enable are added to a switched-off object, configured,
 * and only then switched on. Count supplies the endless routine whose ticks show whether a host
 * still runs it.
 */
using System.Collections;
using Engine.Scene;
using Engine.Timing;
using PelScripts;
using Platform.Services;

namespace Game.Tests.Effects.Kit;

/// <summary>The routine hosts, the vibrator and the frame-rate cap.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HostTests : KitFixture
{
    private readonly RecordingHaptics _haptics = new();

    public HostTests() => VibrateManager.Haptics = _haptics;

    private int Pulses => _haptics.Recorder.Calls.Count(c => c.Name == "Vibrate");

    [Fact]
    public void The_routine_host_is_made_once_and_outlives_a_scene_load()
    {
        var host = ZuCoroutineHost.instance;
        Assert.Same(host, ZuCoroutineHost.instance);
        var ticks = 0;
        host.StartRoutine(Count(() => ticks++));
        World.Scenes.Register("Empty", 1, (_, _) => { });
        World.Scenes.Load("Empty");
        Host.Step(5);
        Assert.True(host.Object.Exists());
        Assert.True(ticks >= 5, $"ticks {ticks}");
        Assert.Single(World.FindObjectsOfType<ZuCoroutineHost>());
    }

    [Fact]
    public void A_second_safe_host_removes_itself_and_a_routine_ends_with_its_owner()
    {
        var first = ZuSafeCoroutine.instance;
        var second = Make("Another").AddComponent<ZuSafeCoroutine>();
        Host.Step(1);
        Assert.False(second.Object.Exists());
        Assert.Same(first, ZuSafeCoroutine.instance);

        var owner = Make("Owner");
        var ticks = 0;
        var routine = ZuSafeCoroutine.StartSafeCoroutine(Count(() => ticks++), owner);
        Host.Step(3);
        World.Destroy(owner);
        Host.Step(1);
        // The count is read one step after the destroy, so a last tick during that step is
        // tolerated and only later ones fail.
        var atDestroy = ticks;
        Host.Step(5);
        Assert.Equal(atDestroy, ticks);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void The_vibrator_pulses_back_to_back_while_looping(bool loop, int pulses)
    {
        var o = Make("Blast");
        o.SetActive(false);
        var v = o.AddComponent<ZuVibrator>();
        v.duration = 2;
        v.loop = loop;
        o.SetActive(true);
        // Pulses of 2 s start at 0, 2 and 4 s, so five seconds hold three when looping and one
        // otherwise.
        Host.StepSeconds(5f);
        Assert.Equal(pulses, Pulses);
        Assert.Contains(_haptics.Recorder.Calls, c => c.Name == "Vibrate" && c.Detail == "2000 ms at 40");

        o.SetActive(false);
        Assert.Equal(1, _haptics.Recorder.Count("CancelVibration"));
        // Three seconds is longer than one pulse, so a loop that survived the switch-off would
        // show up here.
        Host.StepSeconds(3f);
        Assert.Equal(pulses, Pulses);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(0, 60)]
    [InlineData(1000, 240)]
    public void The_frame_rate_cap_switches_vertical_sync_off_and_sets_a_bounded_target(int asked, int target)
    {
        var o = Make("Cap");
        o.SetActive(false);
        o.AddComponent<ZuFrameRateLimit>().frameRate = asked;
        o.SetActive(true);
        Assert.False(World.Clock.VerticalSync);
        Assert.Equal(target, World.Clock.TargetFrameRate);
    }

    [Fact]
    public void The_games_manager_asks_for_sixty_frames_without_vertical_sync_when_made()
    {
        // Starting from 30 proves that the 60 is written by the component and is not just left
        // over.
        World.Clock.TargetFrameRate = 30;
        Make("GameManager").AddComponent<Game.GameManager>();
        Assert.False(World.Clock.VerticalSync);
        Assert.Equal(60, World.Clock.TargetFrameRate);
    }

    private static IEnumerator Count(Action tick)
    {
        // The routine never finishes by itself, so ticks stop only when its host drops it.
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
