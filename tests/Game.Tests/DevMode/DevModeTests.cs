/*
 * Boots the game with and without the developer switch and checks what the switch adds: the
 * developer scenes and the F12 key for the screen log. Without it, none of those scenes may be
 * registered and the developer holders must stay null. DevMode keeps its state in statics, so
 * Dispose resets it before the fixture is torn down.
 */
using Engine.Input;
using Game.Debug;
using Game.Tests.Flow;
using Game.UI.Home;
using Tests.Shared;

namespace Game.Tests.DevMode;

[Collection(GameStaticsCollection.Name)]
public sealed class DevModeTests : FlowFixture
{
    private static readonly string[] DeveloperScenes =
        [EngineDemoScene.Name, UiSampleScene.Name, RenderCheckScene.Name, PopupTestScene.Name, BattleTestScene.Name, TestKitScene.Name];

    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    [Fact]
    public void Without_the_switch_a_boot_to_home_has_no_developer_scene_and_no_developer_holder()
    {
        Boot(HomeScene.Name);
        // Several frames pass first, so that a holder created shortly after the boot would be
        // caught too.
        Host.Step(5);

        Assert.False(Game.Debug.DevMode.Enabled);
        Assert.All(DeveloperScenes, s => Assert.False(World.Scenes.IsRegistered(s), s + " is registered"));
        Assert.Null(ZuDebugHotkey.instance);
        Assert.Null(ZuScreenshotManager.instance);
        Assert.Null(ToolObject.instance);
    }

    [DeveloperFact]
    public void With_the_switch_the_developer_scenes_open()
    {
        Boot(UiSampleScene.Name, developer: true);
        Host.Step(3);

        Assert.True(Game.Debug.DevMode.Enabled);
        Assert.All(DeveloperScenes, s => Assert.True(World.Scenes.IsRegistered(s), s + " is not registered"));
        Assert.Equal(UiSampleScene.Name, Active);
    }

    [DeveloperTheory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void F12_toggles_the_screen_log_only_in_developer_mode(bool developer, bool shown)
    {
        Boot(HomeScene.Name, developer);
        Host.Step(3);
        // Logged while the screen log is off, so it must be missing from the text even after F12
        // turns the log on.
        VyDebug.LogMessage("before", false);
        Host.Step();

        Host.Input.TapKey(Key.F12);
        Host.Step(2);
        VyDebug.LogMessage("after", false);

        Assert.Equal(shown, VyDebug.Instance.enableLog);
        Assert.Equal(shown ? "\nafter" : "", VyDebug.Instance.logMessage);
    }
}
