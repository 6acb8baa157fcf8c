/*
 * Checks calls made by method name and calls made after a delay. Receiver, Derived and Other offer
 * methods of different forms; SendNamedMessage finds those that fit the name and argument on an
 * object's components and returns how many it reached. The tests cover arguments, overrides, a
 * receiver that throws, memory use when sent in each frame, and a delayed call made after another
 * was cancelled.
 */
using Engine.Host;
using Engine.Scene;
using Tests.Shared;

namespace Engine.Tests.Scene;

/// <summary>Named messages (clip events use them) and timed calls: typed dispatch, and no garbage when sent often.</summary>
public class NamedMessageTests
{
    internal class Receiver : Component
    {
        public readonly List<string> Heard = [];

        public void Plain() => Heard.Add("plain");

        public void Text(string s) => Heard.Add("text " + s);

        public void Number(int n) => Heard.Add("number " + n);

        public bool Answer()
        {
            Heard.Add("answer");
            return true;
        }

        public virtual void Turn() => Heard.Add("base turn");

        public void Boom() => throw new InvalidOperationException("boom");
    }

    internal sealed class Derived : Receiver
    {
        public override void Turn() => Heard.Add("derived turn");
    }

    /// <summary>
    /// Counts instead of keeping a list, because a growing list would allocate in the steady-state
    /// test. Text adds the length of its argument, so sending "x" adds 1, the same as one Plain.
    /// </summary>
    internal sealed class Other : Component
    {
        public int Booms;
        public int Texts;
        public int Plains;

        public void Boom() => Booms++;

        public void Text(string s) => Texts += s.Length;

        public void Plain() => Plains++;
    }

    private static (HeadlessHost Host, World World, Diagnostics.Log Log) Setup()
    {
        var log = new Diagnostics.Log { Quiet = true };
        var world = new World(new WorldOptions { Log = log });
        return (new HeadlessHost(world), world, log);
    }

    [Fact]
    public void Messages_reach_the_matching_form_with_their_argument()
    {
        var (_, world, _) = Setup();
        var o = world.CreateObject("o");
        var r = o.AddComponent<Derived>();
        o.SendNamedMessage("Plain");
        o.SendNamedMessage("Text", "hi");
        o.SendNamedMessage("Number", 7);
        // Null cannot fill an int parameter, so no method matches: the result is 0 and nothing is
        // heard.
        Assert.Equal(0, o.SendNamedMessage("Number", null));
        o.SendNamedMessage("Answer");
        // Declared on the base class and overridden; the override is the one that runs.
        o.SendNamedMessage("Turn");
        Assert.Equal(["plain", "text hi", "number 7", "answer", "derived turn"], r.Heard);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear()
    {
        var (_, world, log) = Setup();
        var errors = new List<string>();
        log.AddSink(e =>
        {
            if (e.Level == Diagnostics.LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        });
        var o = world.CreateObject("o");
        o.AddComponent<Receiver>();
        var other = o.AddComponent<Other>();
        // The receiver that throws counts as reached too. It was added first, so its failure comes
        // before Other's turn.
        Assert.Equal(2, o.SendNamedMessage("Boom"));
        Assert.Equal(1, other.Booms);
        Assert.Single(errors, e => e.Contains("Receiver.Boom failed", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Messages_and_calls_sent_every_frame_allocate_nothing_once_warm()
    {
        var (host, world, _) = Setup();
        var o = world.CreateObject("o");
        var r = o.AddComponent<Other>();
        // Made once outside the loop, since naming r.Plain at each call would create a new
        // delegate and spoil the count.
        Action plain = r.Plain;
        void Frame()
        {
            o.SendNamedMessage("Text", "x");
            // With no delay the call runs within the step below, which keeps Plains level with
            // Texts.
            r.CallLater("again", 0f, plain);
            host.Step();
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(Frame, warmUp: 120, cycles: 120));
        // 120 warm-up and 120 measured cycles add one each.
        Assert.True(r.Texts >= 240);
        Assert.Equal(r.Texts, r.Plains);
    }

    [Fact]
    public void A_reused_call_runs_its_new_action_and_not_the_cancelled_one()
    {
        var (host, world, _) = Setup();
        var c = world.CreateObject("c").AddComponent<Receiver>();
        var runs = new List<string>();
        c.CallLater("a", 0.1f, () => runs.Add("a"));
        c.CancelCall("a");
        // A frame passes between the cancel and the new calls. If a reused entry kept its old
        // action, "a" would turn up in runs.
        host.Step();
        c.CallLater("b", 0f, () => runs.Add("b"));
        c.CallLater("c", 0.05f, () => runs.Add("c"));
        // Longer than the cancelled call's 0.1 s as well, so it would have had time to run.
        host.StepSeconds(0.3f);
        Assert.Equal(["b", "c"], runs);
        Assert.False(c.IsCallPending("a"));
    }
}
