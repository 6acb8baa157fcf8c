/*
 * Checks that pictures painted by a popup or screen opened from Home are released when it closes,
 * and that the next opening shows the same ones. The release tests share one path: enter Home and
 * settle, note the art pages, drain the retired pictures, open, go back, compare the pages, then
 * open again and look for stale pictures. The helpers step the host until a scene or popup is up,
 * so settled states are compared. The baseline must be taken after Home settles, or pages Home
 * paints late would count as the popup's.
 */
using Engine.Rendering;
using Engine.Scene;
using Game.UI;
using Game.UI.Home;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>What a popup or screen opened from Home paints and builds goes when it closes, and the next open shows the same.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HomeScreenArtReleaseTests : HomeFixture
{
    /// <summary>
    /// The same key selects the opener in OpenFromHome and is looked up in dictPopup and among the
    /// built templates, so a new entry has to match all three.
    /// </summary>
    public static TheoryData<string> HomePopups => ["onlineReward", "7DaysLogin", "dailyGift", "dailyQuestPopUp", "spinPopUp", "piggybank", "eventListPopUp"];

    private ArtCatalogue Art => World.GetSystem<RenderSystem>().Art;

    private static CanvasPopup Canvas => CanvasPopup.instance!;

    private static BackSystem Stack => BackSystem.Instance;

    [Theory]
    [MemberData(nameof(HomePopups))]
    public void A_popup_opened_from_home_takes_its_pictures_with_it_when_it_closes_and_shows_them_again(string key)
    {
        EnterHome(online: true);
        Settle();
        var pages = PaintedPictures.Pages(Art);
        // ToHashSet copies the keys, so the check after closing compares with the state before the
        // popup opened, whatever the order.
        var templates = World.Templates.BuiltKeys.ToHashSet();
        // The result is dropped on purpose: the call after closing should report only what retired
        // since this point.
        PaintedPictures.TakeRetired(Art);

        var popup = OpenFromHome(key);
        var pictures = PaintedPictures.Of([popup.Object]);
        // Without this, the equality after reopening would also hold for a popup that painted
        // nothing.
        Assert.NotEmpty(pictures);
        Assert.Contains(key, World.Templates.BuiltKeys);

        Back();
        // The object going is not enough: its content is let go separately, so the page comparison
        // waits for both.
        Host.StepUntil(() => !popup.Object.Exists() && Canvas.PopupsOwningContent == 0, 10, key + " gone with its content");

        Assert.False(Canvas.dictPopup.ContainsKey(key));
        Assert.Equal(pages, PaintedPictures.Pages(Art));
        Assert.Equal(templates, World.Templates.BuiltKeys.ToHashSet());
        var retired = PaintedPictures.TakeRetired(Art);

        var again = OpenFromHome(key);
        Assert.Equal(pictures, PaintedPictures.Of([again.Object]));
        // The retired pictures were taken after the close and before this opening, so a hit means
        // the reopened popup still shows a picture already let go.
        var stale = PaintedPictures.Stale([again.Object], retired);
        Assert.True(!stale.Any(), string.Join("\n", stale));
    }

    [Fact]
    public void A_cached_popup_opened_again_while_open_is_the_same_one_and_keeps_its_pictures()
    {
        EnterHome(online: true);
        Settle();
        var popup = OpenFromHome("onlineReward");
        var pictures = PaintedPictures.Of([popup.Object]);

        Canvas.ShowDialogOnlineReward();
        Host.Step(30);

        Assert.True(popup.Object.Exists() && popup.Object.ActiveSelf);
        // Compares references, so a popup rebuilt under the same key fails even when its pictures
        // match.
        Assert.Same(popup.Object, Canvas.dictPopup["onlineReward"]);
        Assert.Equal(pictures, PaintedPictures.Of([popup.Object]));
        Assert.Empty(PaintedPictures.Stale([popup.Object], PaintedPictures.TakeRetired(Art)));
    }

    [Fact]
    public void The_hangar_paints_pages_of_its_own_that_go_at_home_and_it_shows_the_same_on_the_next_visit()
    {
        EnterHome(online: true);
        Settle();
        var pages = PaintedPictures.Pages(Art);
        PaintedPictures.TakeRetired(Art);

        var hangar = VisitHangar();
        // The page count has to grow here, or finding the old pages back at Home would prove
        // nothing.
        Assert.True(Art.Pages.Count > pages.Count, "the hangar paints pages of its own");
        BackHome();

        Assert.Equal(pages, PaintedPictures.Pages(Art));
        var retired = PaintedPictures.TakeRetired(Art);
        Assert.NotEmpty(retired);

        Assert.Equal(hangar, VisitHangar());
        var stale = PaintedPictures.Stale(World.Scenes.ActiveScene.RootObjects, retired);
        Assert.True(!stale.Any(), string.Join("\n", stale));
    }

    public static TheoryData<string> OwnScreens => [FirstGenScenes.Chooser, VipScene.Name];

    [Theory]
    [MemberData(nameof(OwnScreens))]
    public void A_screen_from_home_that_paints_art_of_its_own_lets_it_go_at_home_and_shows_the_same_on_the_next_visit(string scene)
    {
        EnterHome(online: true);
        Settle();
        var pages = PaintedPictures.Pages(Art);
        PaintedPictures.TakeRetired(Art);

        var first = Visit(scene);
        BackHome();

        // Painted on Home's own page, its pictures stayed for the run.
        Assert.Equal(pages, PaintedPictures.Pages(Art));
        var retired = PaintedPictures.TakeRetired(Art);
        // No page growth is checked during the visit, so this is what shows that the screen
        // painted something and gave it up.
        Assert.NotEmpty(retired);

        Assert.Equal(first, Visit(scene));
        var stale = PaintedPictures.Stale(World.Scenes.ActiveScene.RootObjects, retired);
        Assert.True(!stale.Any(), string.Join("\n", stale));
    }

    private List<string> Visit(string scene)
    {
        World.Scenes.Load(scene);
        StepUntilScene(scene);
        // The scene is already active here; the extra steps let pictures set after loading join
        // the snapshot.
        Host.Step(60);
        return PaintedPictures.Of(World.Scenes.ActiveScene.RootObjects);
    }

    private List<string> VisitHangar()
    {
        World.Scenes.Load(UpgradeSceneBuilder.SceneName);
        StepUntilScene(UpgradeSceneBuilder.SceneName);
        Host.Step(60);
        return PaintedPictures.Of(World.Scenes.ActiveScene.RootObjects);
    }

    private void BackHome()
    {
        World.Scenes.Load(HomeScene.Name);
        StepUntilScene(HomeScene.Name);
        // The controller is tested before Home is read, because the scene can be active before its
        // controller exists. Leaving early would compare a Home still in its entry.
        Host.StepUntil(() => NewHomeController.instanceExists && Home.EntryDone, 300, "home entry");
        Settle();
    }

    private BasePopupUI OpenFromHome(string key)
    {
        switch (key)
        {
            case "onlineReward":
                Canvas.ShowDialogOnlineReward();
                break;
            case "7DaysLogin":
                Canvas.Show7DayLoginPopUp();
                break;
            case "dailyGift":
                Canvas.ShowDailyGiftPopUp(-1200, 0.2f);
                break;
            case "spinPopUp":
                Canvas.ShowSpinPopUp();
                break;
            case "piggybank":
                _ = Canvas.ShowPiggyBank();
                break;
            case "eventListPopUp":
                Canvas.ShowEventListPopUp();
                break;
            // "dailyQuestPopUp" has no case of its own and lands here, as any unlisted key would.
            default:
                Canvas.ShowDailyQuestPopUp();
                break;
        }

        // Asks for exactly one live popup, so call this only with none open; a leftover one keeps
        // the condition from being met instead of being returned by mistake.
        Host.StepUntil(() => Stack.getPopupAliveCount() == 1 && Stack.PopUpStack[^1] is { IsShow: true }, 300, key + " open");
        var popup = Stack.PopUpStack[^1]!;

        // Its opening settles, so every picture it shows is set.
        Host.Step(60);
        return popup;
    }
}
