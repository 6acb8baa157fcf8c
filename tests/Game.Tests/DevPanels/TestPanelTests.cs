#if DEBUG
using Game.Tests.State;

namespace Game.Tests.DevPanels;

/// <summary>The test panel's pages per scene, its open switch and its ship-upgrade guard, without a server.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TestPanelTests : StateFixture
{
    public TestPanelTests() => Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);

    public override void Dispose()
    {
        ToolObject.Remove();
        PelScripts.DeveloperCheat.Instance = null;
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    [Fact]
    public void Outside_developer_mode_there_is_no_panel()
    {
        Game.Debug.DevMode.Reset();
        Assert.Null(ToolObject.Create(World));
        Assert.Null(ToolObject.instance);
    }

    [Theory]
    [InlineData("Home", ToolObject.Page.Home)]
    [InlineData("UICreator", ToolObject.Page.Home)]
    [InlineData("Upgrade", ToolObject.Page.Upgrade)]
    [InlineData("NEW_SelectLevel", ToolObject.Page.SelectLevel)]
    [InlineData("NEW_Gameplay", ToolObject.Page.Gameplay)]
    [InlineData("NEW_Gameplay_PvP", ToolObject.Page.Gameplay)]
    public void A_listed_scene_selects_its_page_and_another_keeps_it_with_every_page_hidden(string scene, ToolObject.Page page)
    {
        var panel = ToolObject.Create(World)!;
        panel.SetToolPanel();
        Host.Step(30);
        panel.OnChangeScene(scene);
        Assert.Same(panel.Group(page), panel.cgCurrent);
        panel.SetToolPanel();
        Host.Step(30);
        Assert.Equal(1f, panel.cgCurrent!.Alpha, 3);

        panel.OnChangeScene("OlderHome");
        Assert.Same(panel.Group(page), panel.cgCurrent);
        Assert.False(panel.showToolPanel);
        foreach (var p in Enum.GetValues<ToolObject.Page>())
        {
            Assert.Equal((0f, false), (panel.Group(p)!.Alpha, panel.Group(p)!.Interactable));
        }
    }

    [Fact]
    public void The_duel_screen_selects_the_battle_page_closed_and_the_switch_then_shows_it()
    {
        var panel = ToolObject.Create(World)!;
        panel.ShowToolInPvPGameplay();
        Assert.Same(panel.GameplayCG, panel.cgCurrent);
        Assert.False(panel.showToolPanel);
        panel.SetToolPanel();
        Host.Step(30);
        Assert.Equal((1f, true), (panel.GameplayCG!.Alpha, panel.GameplayCG.Interactable));
        Assert.Equal(0f, panel.HomeCG!.Alpha);
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void Ship_upgrades_within_half_a_second_of_the_last_do_nothing(float apart, int tried)
    {
        var panel = ToolObject.Create(World)!;
        var attempts = 0;
        panel.UpgradeShip(0);
        attempts += panel.status.Length > 0 ? 1 : 0;
        panel.status = "";
        var frames = (int)MathF.Round(apart * 60f);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }

        panel.UpgradeShip(0);
        attempts += panel.status.Length > 0 ? 1 : 0;
        Assert.Equal(tried, attempts);
    }

    [Fact]
    public void Battle_buttons_without_a_battle_say_so_and_change_nothing()
    {
        var panel = ToolObject.Create(World)!;
        panel.KillShip();
        Assert.Equal("ship hit for 10000: no battle running", panel.status);
        panel.Invincible();
        Assert.EndsWith("no battle running", panel.status, StringComparison.Ordinal);
        panel.Win();
        Assert.Equal("win: no battle running", panel.status);
    }

    [Theory]
    [InlineData("""{"developerIds":["dev-1","dev-2"]}""", "dev-1,dev-2")]
    [InlineData("""{"developerIds":["dev-1",5,""]}""", "dev-1")]
    [InlineData("""{"developerIds":[]}""", "")]
    [InlineData("""["dev-1"]""", "")]
    [InlineData("not json", "")]
    [InlineData(null, "")]
    public void The_developer_list_reads_only_its_id_texts(string? json, string ids) =>
        Assert.Equal(ids, string.Join(",", PelScripts.DeveloperCheat.ReadList(json)));

    [Fact]
    public void Only_a_listed_account_gets_the_developer_objects()
    {
        var cheat = PelScripts.DeveloperCheat.Create(World)!;
        cheat._developerID.Add("dev-1");
        Assert.False(cheat.Show("someone"));
        Assert.False(cheat.Show(""));
        Assert.Null(ToolObject.instance);

        Assert.True(cheat.Show("dev-1"));
        Assert.NotNull(ToolObject.instance);
    }
}
#endif
