/*
 * Calls the online gate once on a world with a scripted session, without opening the home, and
 * compares its answer and the number of login requests with the online state.
 */
using Game.UI.Home;

namespace Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class HomeOnlineGateTests : GameWorldFixture
{
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_gate_passes_online_and_offline_runs_the_login_prompt_once(bool online, int prompts)
    {
        var session = new ScriptedSession { IsOnline = online };
        TestNeeds.Use(World, n => n with { Session = session });

        Assert.Equal(online, HomeServices.Of(World).PassOnlineGate());
        Assert.Equal(prompts, session.LoginRequests);
    }
}
