using Engine.Skeletal;
using Game.App.Scenes;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.UI.SelectLevel;

/// <summary>The map's daily-challenge widgets: the station (figure, plays-left label on its "core2" bone, star box) and the list button with its notice dot.</summary>
public static class StationWidgets
{
    /// <summary>DAILY's place from the map's top-right corner and its size; the boss pack banner stands under it.</summary>
    public static readonly Vector2 ListAt = new(-110, -262);

    public static readonly Vector2 ListSize = new(180, 90);

    /// <summary>DAILY's lower edge, down from the map's top edge.</summary>
    public static float ListBottom => ListAt.Y - (ListSize.Y / 2f);

    public static void Build(World world, RectTransform linesRect, RectTransform root, ChapterUI map)
    {
        var make = new UiMaker(world);
        var station = UiObjects.Create("Daily Challenge Station", linesRect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(180, 180));
        var figure = UiObjects.Create("Figure", station).At(new Vector2(0.5f), Vector2.Zero, new Vector2(180, 180)).AddComponent<SkeletalGraphic>();
        figure.Scale = 1.2f;
        figure.UnscaledTime = true;
        var button = station.AddComponent<UiButton>();
        button.TargetGraphic = figure;
        button.OnClick.AddListener(map.DailyChallengeEvent);

        var rider = UiObjects.Create("Plays Left", station).At(new Vector2(0.5f), new Vector2(0, 110), new Vector2(120, 50));
        rider.AddComponent<UiBoneFollower>().Offset = new Vector2(0, 6);
        var back = PopupWidgets.Image(make, "Back", rider.Object, "ui/panel", sliced: true);
        back.Rect.Fill();
        back.Colour = new Colour(0.05f, 0.08f, 0.18f, 0.85f);
        back.RaycastTarget = false;
        var plays = PopupWidgets.Label(make, "Text", rider.Object, "2/2", 34f);
        plays.Rect.Fill();
        plays.OutlineWidth = 2;
        plays.RaycastTarget = false;

        var starBox = UiObjects.Create("Star Require", station).At(new Vector2(0.5f), new Vector2(0, -112), new Vector2(170, 54));
        var starGroup = starBox.AddComponent<CanvasGroup>();
        starGroup.Alpha = 0f;
        var starBack = PopupWidgets.Image(make, "Back", starBox.Object, "ui/panel", sliced: true);
        starBack.Rect.Fill();
        starBack.Colour = new Colour(0.35f, 0.05f, 0.08f, 0.9f);
        starBack.RaycastTarget = false;
        var star = PopupWidgets.Image(make, "Star", starBox.Object, "map/star", sliced: false);
        star.Rect.At(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(40, 40));
        star.RaycastTarget = false;
        var starText = PopupWidgets.Label(make, "Text", starBox.Object, "0/0", 30f);
        starText.Rect.Fill(left: 50);
        starText.RaycastTarget = false;
        station.Object.SetActive(false);

        // Under the points: where a station comes close to a stage (slides 2 and 4), the stage keeps its taps.
        if (linesRect.Object.Find("Points") is { } points)
        {
            station.Object.SiblingIndex = points.SiblingIndex;
        }

        map.dailyChallengePoint = station;
        map.dailyChallengeSkeleton = figure;
        map.playDCText = plays;
        map.dailyChallengeStarCG = starGroup;
        map.dailyChallengeStarText = starText;

        // Top right beside the boss banner, clear of every slide's points.
        var list = PopupWidgets.ButtonAt(make, "Daily Challenges", root.Object, TextKey.Of("map-daily"), new Vector2(1f, 1f), ListAt, ListSize);
        list.OnClick.AddListener(map.ShowDCList);
        var dot = PopupWidgets.Image(make, "Notice", list.Object, "ui/circle", sliced: false);
        dot.Rect.At(new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(34, 34));
        dot.Colour = new Colour(1f, 0.25f, 0.25f);
        dot.RaycastTarget = false;
        dot.Object.SetActive(false);
        list.Object.SetActive(false);
        map.gobBtnDailyChallenger = list.Object;
        map.notiDC = dot.Object;
    }
}
