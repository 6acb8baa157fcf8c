using Engine.Rendering;
using Engine.Scene;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;

namespace Game.Tests.SelectLevel;

/// <summary>What the chapter map paints goes with it: none of its pages stay at Home, and the next visit paints the same pictures.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapArtReleaseTests : SelectLevelFixture
{
    private const string Home = "Home";

    public MapArtReleaseTests()
    {
        SelectLevelScene.Register(World);
        if (!World.Scenes.IsRegistered(Home))
        {
            World.Scenes.Register(Home, -1, static (_, _) => { });
        }
    }

    [Fact]
    public void A_dialog_still_open_when_the_map_closes_keeps_its_pictures_until_it_closes_then_goes()
    {
        var art = World.GetSystem<RenderSystem>().Art;
        var (_, dialog) = VisitAndOpenStage1();
        var pictures = PaintedPictures.Of([dialog.Object]);

        World.Scenes.Load(Home);
        Host.Step(2);

        Assert.True(dialog.Object.Exists() && dialog.Object.ActiveSelf);
        Assert.Same(dialog.Object, Canvas.dictPopup[PopupCatalogue.KeyOf<DialogPlayCampaign>().Name]);
        Assert.Equal(pictures, PaintedPictures.Of([dialog.Object]));
        Assert.Equal(1, Canvas.PopupsOutlivingTheirScene);

        // Closed on Home, it goes: kept, it would hold the map's let-go page through its pictures for the run. It closes
        // itself as a popup does while the back key is locked (its stage hint holds the lock): off the stack, then shut.
        OnMainLoop(() =>
        {
            Back.Forget(dialog);
            dialog.ClosePopup();
        });
        Host.StepUntil(() => !dialog.Object.Exists(), 120, "the dialog gone once closed");
        Assert.False(Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name));
        Assert.Equal(0, Canvas.PopupsOutlivingTheirScene);

        var retired = PaintedPictures.TakeRetired(art);
        var (_, again) = VisitAndOpenStage1();
        Assert.NotSame(dialog, again);
        Assert.Equal(pictures, PaintedPictures.Of([again.Object]));
        var stale = PaintedPictures.Stale([again.Object], retired);
        Assert.True(!stale.Any(), string.Join("\n", stale));
    }

    [Fact]
    public void The_maps_pages_go_at_home_and_the_map_and_its_stage_dialog_draw_the_same_on_the_next_visit()
    {
        var art = World.GetSystem<RenderSystem>().Art;
        art.Get(StandardArt.Keys[0]);
        var pagesBefore = art.Pages.ToArray();

        var (map, dialog) = VisitAndOpenStage1();
        var mapPictures = PaintedPictures.Of(map.Object.Scene!.RootObjects);
        var dialogPictures = PaintedPictures.Of([dialog.Object]);
        Assert.True(art.Pages.Count > pagesBefore.Length, "the map paints pages of its own");
        Assert.NotEmpty(dialogPictures);

        OnMainLoop(dialog.ClosePopup);
        Host.StepUntil(() => !dialog.Object.ActiveSelf, 120, "the dialog closed");
        World.Scenes.Load(Home);
        Host.Step(2);

        var retired = PaintedPictures.TakeRetired(art);

        Assert.Equal(pagesBefore, art.Pages);
        Assert.NotEmpty(retired);

        // The closed dialog went with the map's pages it drew from; the next open builds it again.
        Assert.False(Canvas.dictPopup.TryGetValue(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name, out var kept) && kept.Exists());

        var (again, dialogAgain) = VisitAndOpenStage1();
        Assert.Equal(mapPictures, PaintedPictures.Of(again.Object.Scene!.RootObjects));
        Assert.Equal(dialogPictures, PaintedPictures.Of([dialogAgain.Object]));
        var stale = PaintedPictures.Stale([.. again.Object.Scene!.RootObjects, dialogAgain.Object], retired);
        Assert.True(!stale.Any(), string.Join("\n", stale));
    }

    private (ChapterUI Map, DialogPlayCampaign Dialog) VisitAndOpenStage1()
    {
        ChapterUI.Instance = null;
        World.Scenes.Load(SelectLevelScene.Name);
        Host.StepUntil(() => ChapterUI.Instance is { chapterIndex: not -1, IsChangingSlide: false } m && m.LevelPointUIDict.Count > 0, 120, "the map's first slide");
        var map = ChapterUI.Instance!;
        OnMainLoop(map.LevelPointUIDict[1].ClickLevel);
        Host.StepUntil(() => Canvas.dictPopup.TryGetValue(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name, out var o) && o.GetComponent<DialogPlayCampaign>() is { IsShow: true }, 300, "the stage dialog");
        var dialog = Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name);

        // Its opening settles, so every picture it shows is set.
        Host.Step(60);
        return (map, dialog);
    }
}
