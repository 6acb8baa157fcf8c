/*
 * Checks which object FirstRunningOn reports as being moved by a tween. Each row names a
 * situation, the switch builds it on one of two objects, and the host steps some quarter-second
 * frames before the question is asked. Endless, paused, delayed, finished and hidden tweens must
 * give null, as must those on an object the filter rejects.
 */
using Engine.Host;
using Engine.Scene;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Which tweens count as moving the screen now, for the question a window check asks before it shoots.</summary>
public class RunningTweenTests
{
    [Theory]
    [InlineData("a fade of a set length", 1, true)]
    [InlineData("a loop that never ends", 1, false)]
    [InlineData("paused", 1, false)]
    [InlineData("waiting out its delay", 1, false)]
    [InlineData("past its delay", 6, true)]
    [InlineData("finished", 6, false)]
    [InlineData("on a hidden object", 1, false)]
    [InlineData("on an object the question leaves out", 1, false)]
    [InlineData("a step of a sequence", 1, true)]
    [InlineData("a step of an endless sequence", 1, false)]
    [InlineData("in game time while game time stands", 1, false)]
    [InlineData("in real time while game time stands", 1, true)]
    public void Moves_now_only_while_a_tween_of_a_set_length_runs_on_a_shown_accepted_object(string how, int frames, bool moving)
    {
        // Quarter-second frames: a one-second tween ends on the fourth.
        var host = new HeadlessHost(frameTime: 0.25f);
        var tweens = host.World.Tweens();
        var shown = host.World.CreateObject("shown");
        var other = host.World.CreateObject("other");
        // The texts must match the theory rows exactly, since an unmatched one starts no tween.
        switch (how)
        {
            case "a fade of a set length" or "finished":
                shown.Transform.MoveXTo(1f, 1f);
                break;
            case "a loop that never ends":
                shown.Transform.MoveXTo(1f, 1f).SetLoops(-1);
                break;
            case "paused":
                shown.Transform.MoveXTo(1f, 1f).Pause();
                break;
            case "waiting out its delay" or "past its delay":
                // The delay takes four frames, so frame 1 is still inside it and frame 6, at 1.5
                // seconds, is half way through the move.
                shown.Transform.MoveXTo(1f, 1f).SetDelay(1f);
                break;
            case "on a hidden object":
                shown.Transform.MoveXTo(1f, 1f);
                shown.SetActive(false);
                break;
            case "on an object the question leaves out":
                other.Transform.MoveXTo(1f, 1f);
                break;
            case "a step of a sequence":
                tweens.Sequence().Append(shown.Transform.MoveXTo(1f, 1f));
                break;
            case "a step of an endless sequence":
                // The endless loop is set on the sequence, not on its step, yet the step no longer
                // counts.
                tweens.Sequence().Append(shown.Transform.MoveXTo(1f, 1f)).Tween.SetLoops(-1);
                break;
            case "in game time while game time stands":
                shown.Transform.MoveXTo(1f, 1f);
                host.World.Clock.TimeScale = 0f;
                break;
            case "in real time while game time stands":
                // Switches the tween to real time, so a time scale of zero does not hold it.
                shown.Transform.MoveXTo(1f, 1f).SetUpdate(true);
                host.World.Clock.TimeScale = 0f;
                break;
        }

        host.Step(frames);

        // The answer is the object itself, or null when nothing qualifies.
        Assert.Equal(moving ? shown : null, tweens.FirstRunningOn(o => o.Name == "shown"));
    }
}
