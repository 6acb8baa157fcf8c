/*
 * Guards two properties of the animator's states: playing them by name allocates nothing once it
 * runs steadily, and a state is looked up by its exact name.
 */
using Engine.Animation;
using Engine.Host;
using Engine.Scene;
using Tests.Shared;

namespace Engine.Tests.Animation;

public class AnimatorAllocationTests
{
    [Fact]
    public void Playing_states_by_name_allocates_nothing()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var controller = new AnimatorController("boss");
        var layer = controller.AddLayer("Base");
        foreach (var name in new[] { "Idle", "P0_S0", "P0_S1", "P1_S0" })
        {
            layer.AddState(name, new KeyframeClip(name, 1f));
        }

        var animator = host.World.CreateObject("boss").AddComponent<StateAnimator>();
        animator.Controller = controller;
        host.Step();

        // Both Play calls change the state, so the lookup and the switch are measured along with
        // the step. The 100 warm-up cycles keep first-use allocations out of the 200 counted ones.
        var allocated = SteadyAllocation.PerCycle(
            () =>
            {
                animator.Play("P0_S1", 0, 0f);
                animator.Play("P1_S0", 0, 0f);
                host.Step();
            },
            warmUp: 100,
            cycles: 200);

        Assert.Equal("P1_S0", animator.GetCurrentStateName());
        Assert.Equal(0d, allocated);
    }

    /// <summary>
    /// P0_S is the start of a real name, P0_S1, and must still find nothing.
    /// </summary>
    [Theory]
    [InlineData("P0_S1", true)]
    [InlineData("Idle", true)]
    [InlineData("P0_S", false)]
    [InlineData("", false)]
    public void A_state_is_found_by_its_exact_name_only(string name, bool found)
    {
        var controller = new AnimatorController("boss");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", new KeyframeClip("Idle", 1f));
        var shot = layer.AddState("P0_S1", new KeyframeClip("P0_S1", 1f));

        var state = layer.FindState(name);
        Assert.Equal(found, state is not null);
        // A miss leaves state null, so its name is read only when one was found.
        Assert.True(!found || state!.Name == name);
        Assert.Same(shot, layer.FindState("P0_S1"));
    }
}
