#if DEBUG
using Engine.Scene;
using Engine.Ui;

namespace Game.Tests.FirstGen;

/// <summary>The debug panel's AUTOPILOT, MELEE and EVADE switches in real older battles.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AutopilotPanelTests : FirstGenFixture
{
    public AutopilotPanelTests() => Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);

    public override void Dispose()
    {
        ZuDebugHotkey.Remove();
        ZuPlayerAI.instance = null;
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    private void Tap(string caption) =>
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Button " + caption).Press();

    /// <summary>A level 1 battle entered from the older chooser, as the player goes in.</summary>
    private void Battle()
    {
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.StepUntil(() => !ZuDebugHotkey.instance!.isGameScene, 60, "the panel's menu rows");
        StartBattle(1, 1);
        Host.StepUntil(() => ZuDebugHotkey.instance!.isGameScene, 60, "the panel's battle rows");
    }

    [Fact]
    public void The_switch_flies_the_ship_sets_melee_and_evasion_and_stays_on_for_the_next_battle_until_switched_off()
    {
        var panel = ZuDebugHotkey.Create(World)!;
        Battle();
        Assert.Null(ZuPlayerAI.instance);

        Tap("AUTOPILOT: OFF");
        var ai = ZuPlayerAI.instance!;
        Assert.Equal(ZuPlayerAI.ObjectName, ai.Object.Name);
        Assert.True(ai.Enabled);
        Assert.False(ai.useMelee);
        Assert.True(ai.canEvade);
        Tap("MELEE: OFF");
        Tap("EVADE: ON");
        Assert.True(ai.useMelee);
        Assert.False(ai.canEvade);
        Host.Step(30);
        Assert.NotNull(ai.sensors);

        // The next battle starts with the autopilot switched on again and carrying the panel's switches, whatever
        // the last battle left in it.
        ai.Enabled = false;
        ai.useMelee = false;
        Battle();
        var next = ZuPlayerAI.instance!;
        Assert.True(next.Object.Exists());
        Assert.True(next.Enabled);
        Assert.True(next.useMelee);
        Assert.False(next.canEvade);
        Assert.True(panel.aiOn);

        Tap("AUTOPILOT: OFF");
        Assert.False(next.Enabled);
        Assert.False(panel.aiOn);
        Battle();
        Assert.False(ZuPlayerAI.instance is { } left && left.Object.Exists() && left.Enabled);
    }

    [Fact]
    public void Switched_on_outside_a_battle_it_waits_for_the_next_one()
    {
        var panel = ZuDebugHotkey.Create(World)!;
        panel.OnClickToggleAI(true);
        Assert.Equal("AUTOPILOT: IN THE NEXT BATTLE", panel.status);
        Battle();
        Assert.True(ZuPlayerAI.instance!.Enabled);
    }
}
#endif
