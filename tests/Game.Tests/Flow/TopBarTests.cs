/*
 * Checks which scenes show the shared top bar and that its currency texts follow the data mirror.
 * Some cases boot a scene and read whether the bar object is active, while others only ask
 * BootScenes.ShowsTopbar by name. The currency test writes to the mirror, boots Home and reads the
 * labels after stepping time.
 */
using System.Reflection;
using Engine.Scene;
using Engine.Ui;
using Game.App.Scenes;
using Game.UI.Popups;
using TeskBrailo;
using Tests.Shared;

namespace Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class TopBarTests : FlowFixture
{
    private SceneObject Bar => CanvasPopup.instance!.gobTopbar;

    [Theory]
    [InlineData("Home", true)]
    [InlineData("NEW_SelectLevel", true)]
    [InlineData("Upgrade", true)]
    [InlineData("PvP_Room", false)]
    [InlineData("NEW_Gameplay", false)]
    [InlineData("NEW_Login", false)]
    public void The_bar_shows_on_the_menu_screens_only(string scene, bool shown) => BarShows(scene, shown);

    [DeveloperTheory]
    [InlineData("UiSample", false)]
    [InlineData("EngineDemo", false)]
    [InlineData("TestEnemy", false)]
    [InlineData("PopupTest", false)]
    public void The_developer_screens_have_no_bar(string scene, bool shown) => BarShows(scene, shown);

    private void BarShows(string scene, bool shown)
    {
        Boot(scene, developer: true);
        Host.Step(3);
        // Confirms the boot landed on the asked scene; otherwise a case expecting no bar could
        // pass on some other screen.
        Assert.Equal(scene, Active);
        Assert.Equal(shown, Bar.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Splash", false)]
    [InlineData("LoadStart", false)]
    [InlineData("ClearScene", false)]
    [InlineData("NEW_Gameplay_PvP", false)]
    [InlineData("Intro", false)]
    [InlineData("NEW_Init", false)]
    public void The_boot_screens_and_battles_have_no_bar(string scene, bool shown) => Assert.Equal(shown, BootScenes.ShowsTopbar(scene));

    [Fact]
    public void No_debug_screen_shows_the_bar()
    {
        // Collects the screen names by reflection: types in the namespace of EngineDemoScene with
        // a public constant string called Name. Types without that field yield null and drop out
        // in the pattern, so a new screen with such a constant is covered without editing this
        // test.
        var names = typeof(Game.Debug.EngineDemoScene).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(Game.Debug.EngineDemoScene).Namespace)
            .Select(t => t.GetField("Name", BindingFlags.Public | BindingFlags.Static))
            .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string))
            .Select(f => (string)f!.GetValue(null)!)
            .ToList();
        // Assert.All passes on an empty list, so this keeps a broken search from looking like
        // success.
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.False(BootScenes.ShowsTopbar(n), n + " shows the top bar"));
    }

    [Fact]
    public void The_bar_shows_gold_and_gems_from_the_mirror_and_follows_them()
    {
        // Set before the boot, so the first texts must come from values already in the mirror.
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, 1250);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GEM, 36);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.ENERGY, 100);
        Boot("Home");
        Host.StepSeconds(0.7f);
        var gold = Bar.Find("Gold")!.GetComponent<CurrencyUI>()!;
        var gem = Bar.Find("Gem")!.GetComponent<CurrencyUI>()!;
        Assert.Equal("1,250", gold.tmeshCurrency!.Text);
        Assert.Equal("36", gem.tmeshCurrency!.Text);

        // A value the server set without a change event is followed too.
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, 1_000_000);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GEM, 35);
        Host.StepSeconds(0.3f);
        Assert.Equal("1,000,000", gold.tmeshCurrency.Text);
        Assert.Equal("35", gem.tmeshCurrency.Text);
        Assert.Equal("100/100", Bar.Find("Energy")!.GetComponent<UiText>()!.Text);

        // Unchanged values cost nothing a frame.
        Assert.Equal(0, SteadyAllocation.PerCycle(gold.Refresh, warmUp: 100, cycles: 100));
    }
}
