using Engine.Diagnostics;
using Game.App.Scenes;

namespace Game.Tests.Flow;

/// <summary>What a start to Home writes at the log's default level: what a player's log keeps, without developer chatter.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DefaultLogLevelTests : FlowFixture
{
    [Fact]
    public void A_start_to_home_and_back_keeps_its_developer_lines_below_the_default_level()
    {
        var shown = new List<string>();
        World.Log.AddSink(e => shown.Add(e.Message), World.Log.ConsoleLevel);
        Boot("NEW_Login");
        Host.Step();
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        Host.Step(30);
        WaitScene.Instance!.LoadScene("Upgrade", false, true);
        StepUntilScene("Upgrade", 60);
        Host.Step(30);
        Back();
        StepUntilScene("Home", 60);

        // The lines are still written, for a sink that asks for them (the tests' own log keeps them).
        Assert.Contains(Logged, l => l.StartsWith(">> Instantiating Singleton", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.StartsWith("lock back ", StringComparison.Ordinal));
        string[] chatter = [">> Instantiating Singleton", "listBattlePass:", "lock back ", "fireIndex "];
        Assert.DoesNotContain(shown, l => chatter.Any(c => l.StartsWith(c, StringComparison.Ordinal)));
        Assert.Equal(LogLevel.Info, new Log().ConsoleLevel);
    }
}
