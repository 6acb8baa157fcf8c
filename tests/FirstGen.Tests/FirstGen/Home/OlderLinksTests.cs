/*
 * Checks which address each link button opens, without opening a browser. The constructor places a
 * recording opener in the world's OlderGiftServices, and the tests compare its Opened list with
 * the entries from OlderLinks. Some tests call OpenTutorial directly, while others tap through the
 * settings or a level's panel to show that the buttons pass the right level.
 */
using Engine.Ui;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older screens' web links from their content: the fan page and more games in the settings, a level's tutorial on its panel.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderLinksTests : OlderHomeFixture
{
    private readonly RecordingUrlOpener _links = new();

    public OlderLinksTests()
    {
        ZeltPlugins.PopupManager.Create(World);
        // Set before any screen opens, so the buttons reach the recorder and not another opener.
        World.Services.Set(new OlderGiftServices(World, _links));
    }

    [Fact]
    public void The_shipped_table_has_a_tutorial_for_every_entry_and_a_more_games_page()
    {
        Assert.All(Enumerable.Range(1, OlderLinks.TutorialCount), l => Assert.StartsWith("https://", OlderLinks.Tutorial(0, l)));
        Assert.Equal(OlderLinks.TutorialCount, GAMESTATE.Url.Length);
        Assert.StartsWith("https://", OlderLinks.More);
    }

    /// <summary>
    /// Levels count from 1, so 0 and 162 have no entry and 161 still has one. With HeroTutorial the
    /// level is ignored, and both 5 and 0 lead to level-81.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "level-3")]
    [InlineData(0, 161, "level-161")]
    [InlineData(OlderLinks.HeroTutorial, 5, "level-81")]
    [InlineData(OlderLinks.HeroTutorial, 0, "level-81")]
    [InlineData(0, 0, null)]
    [InlineData(0, 162, null)]
    public void A_tutorial_button_reads_its_levels_entry_or_the_hero_entry(int indexShow, int level, string? ends)
    {
        var link = OlderLinks.Tutorial(indexShow, level);
        if (ends is null)
        {
            Assert.Null(link);
            // The call must return false and also leave the recorder empty, so a missing link
            // cannot open a blank page.
            Assert.False(OlderLinks.OpenTutorial(World, indexShow, level));
            Assert.Empty(_links.Opened);
        }
        else
        {
            Assert.EndsWith("/" + ends, link);
            Assert.True(OlderLinks.OpenTutorial(World, indexShow, level));
            Assert.Equal([link!], _links.Opened);
        }
    }

    [Fact]
    public void An_empty_entry_is_logged_and_opens_nothing()
    {
        _ = OlderLinks.Tutorial(0, 1);
        // The array counts from 0, so index 4 is the entry that level 5 reads below.
        GAMESTATE.Url[4] = "";

        Assert.False(OlderLinks.OpenTutorial(World, 0, 5));
        Assert.Empty(_links.Opened);
        Assert.Contains("Link is not availale", Logged);
    }

    [Fact]
    public void The_settings_open_the_fan_page_and_more_games()
    {
        OpenHome();
        Tap(Button("SETTINGS"));
        Assert.True(UISetting.Instance!.IsShowed);

        Tap(Button("FAN PAGE"));
        Tap(Button("MORE GAMES"));

        // The list is compared in order, which ties each address to its own button.
        Assert.Equal([OlderGiftServices.Of(World).Social.WebPage, OlderLinks.More], _links.Opened);
        Assert.All(_links.Opened, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void A_levels_panel_opens_that_levels_tutorial()
    {
        // Level 4 is stored so that the panel of level 3, index 2 in listLevel, can be opened.
        DecodeData.Set(GAMESTATE.LEVEL, 4);
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(2);
        Tap(UIChooseLevel.instance!.listLevel[2].btnLevel!);
        Assert.True(UIChooseLevel.instance.PanelShown);

        Tap(Button("HOW TO"));

        Assert.Equal([OlderLinks.Tutorial(0, 3)!], _links.Opened);
        Assert.EndsWith("/level-3", _links.Opened[0]);
    }
}
