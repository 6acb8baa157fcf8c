/*
 * Drives the daily quest and battle-pass popups on a headless host that is stepped by hand, then
 * checks the corner test that decides whether a UI rectangle is on screen. The first class seeds
 * the static quest and pass managers and builds the popup canvas; its tests open a popup through
 * Open, let simulated time pass and assert on the live scene. Because those managers and the
 * canvas instance are static, Dispose clears them, and both classes belong to the same test
 * collection. The second class lays out one rectangle on a pixel-sized canvas and compares the
 * visibility calls.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.App;
using PelScripts;

namespace Game.Tests.Quests;

/// <summary>The quest and battle-pass popups on the headless host: flying point icons, showcase hints and the info panel.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuestScreenTests : GameWorldFixture
{
    public QuestScreenTests()
    {
        World.Services.Set(new QuestServices(World, new RecordingQuestRecords(), new RecordingWallet()));
        TestNeeds.Use(World, n => n with { Popups = new RecordingPopups(), Session = new ScriptedSession() });
        PelScripts.DailyQuestManager.Init();
        PelScripts.DailyQuestManager.ClearCache();
        BattlePassManager.ClearCache();
        // Level 1 with 0 points is the pass state that the tests here start from.
        BattlePassManager.LoginSetup("""{"l":1,"p":0,"w":true}""");
        BattlePassManager.RaiseSaveAnswered();
        // The popup tests reach their popups through CanvasPopup.instance, so the canvas has to
        // exist before a test body runs.
        Game.UI.Popups.PopupCanvasBuilder.Create(World);
    }

    public override void Dispose()
    {
        // The static reference would outlive this world, so it is dropped before the base class
        // disposes the world.
        TeskBrailo.CanvasPopup.instance = null;
        PelScripts.DailyQuestManager.ClearCache();
        BattlePassManager.ClearCache();
        BattlePassManager.RaiseSaveAnswered();
        base.Dispose();
    }

    private T Open<T>(Action open)
        where T : Component
    {
        // Opened inside a frame, as a tap would, so the load's continuation comes back on this world's loop.
        World.MainLoop.Post(open);
        // The popup appears some frames after the post, so this waits for its component for up to
        // 120 steps. The 0.6 s that follow let callers start after the opening phase.
        Host.StepUntil(() => World.FindObjectOfType<T>() is not null, 120);
        Host.StepSeconds(0.6f);
        return World.FindObjectOfType<T>()!;
    }

    /// <summary>
    /// Counts the icons among the panel's siblings, since they hang from its parent. Inactive ones
    /// are left out, so an icon counts as gone once it is hidden.
    /// </summary>
    private int Flying(DailyQuestMain main) =>
        main.Object.Parent!.Children.Count(c => c.ActiveSelf && c.Name.StartsWith("FlyingPoint", StringComparison.Ordinal));

    [Fact]
    public void A_claim_sends_seven_point_icons_one_every_seventy_ms_that_land_on_the_panel_and_vanish()
    {
        // Only quest 3 has status 1, which means claimable, so cell 3 is the one cell whose claim
        // can send icons.
        var zeros = new int[16];
        zeros[3] = 1;
        PelScripts.DailyQuestManager.GetData("{\"p\":0,\"q\":[" + string.Join(',', zeros) + "],\"r\":[0,0,0,0,0],\"c\":[" + string.Join(',', new int[16]) + "]}");
        var popup = Open<DailyQuestPopUp>(() => TeskBrailo.CanvasPopup.instance!.ShowDailyQuestPopUp());
        var main = World.FindObjectsOfType<DailyQuestMain>().Single(m => m._type == QuestKind.Daily);
        var cell = main._cells[3];
        var target = main._pointImg!.Transform.Position;

        cell.OnClaimBtnClick();
        Host.Step();
        var seen = new List<int>();
        // Samples about 24 frames. Seven icons 70 ms apart leave over 0.42 s, and 0.25 / 0.07 is
        // about 3.6, which is why the peak may be 3 or 4.
        for (var t = 0f; t < 0.4f; t += 1f / 60f)
        {
            seen.Add(Flying(main));
            Host.Step();
        }

        // Spawned one at a time, never more than 0.25 s of them in the air at once (four at 70 ms apart).
        Assert.InRange(seen.Max(), 3, 4);
        // About 0.9 s have now passed since the claim, beyond the 0.42 + 0.25 = 0.67 s at which
        // the last icon lands.
        Host.StepSeconds(0.5f);
        Assert.Equal(0, Flying(main));
        Assert.Equal(PelScripts.DailyQuestManager.GetCurrentPoint(QuestKind.Daily), main.ShownPoint);
        Assert.True(popup.Object.ActiveInHierarchy);
        // Proves that the icons had a distance to cover: the cell's own point image is not where
        // the panel's is.
        Assert.NotEqual(target, cell._pointImg!.Transform.Position);
    }

    [Theory]
    [InlineData("quests")]
    [InlineData("pass")]
    public void A_tap_on_the_close_button_closes_the_popup(string which)
    {
        Game.UI.BasePopupUI popup = which == "quests"
            ? Open<DailyQuestPopUp>(() => TeskBrailo.CanvasPopup.instance!.ShowDailyQuestPopUp())
            : Open<BattlePassPopUp>(() => TeskBrailo.CanvasPopup.instance!.ShowBattlePass());
        var close = popup.closeBtn!.Object.GetComponent<RectTransform>()!;

        // The popup canvas is an overlay: its world is the screen.
        var b = close.WorldBounds();
        // The tap goes through the input path instead of calling the handler, so a button that is
        // covered or not wired up fails the test.
        Host.Input.Tap(new Vector2(b.X + (b.Width / 2), b.Y + (b.Height / 2)));
        Host.StepSeconds(0.6f);

        Assert.Contains("Close Popup", Logged);
    }

    [Fact]
    public void A_closed_quests_popup_goes_with_its_rows_so_opening_it_again_keeps_one_copy()
    {
        var popup = Open<DailyQuestPopUp>(() => TeskBrailo.CanvasPopup.instance!.ShowDailyQuestPopUp());
        // Inactive rows are counted too; otherwise rows left behind but hidden would go unnoticed.
        var rowsOpenOnce = World.FindObjectsOfType<EachDailyQuestUI>(includeInactive: true).Count;
        // If closing left the rows in place, three more openings would end with four times the
        // first count.
        for (var i = 0; i < 3; i++)
        {
            popup.ClosePopup();
            Host.StepSeconds(0.6f);
            popup = Open<DailyQuestPopUp>(() => TeskBrailo.CanvasPopup.instance!.ShowDailyQuestPopUp());
        }

        Assert.Equal(rowsOpenOnce, World.FindObjectsOfType<EachDailyQuestUI>(includeInactive: true).Count);
    }

    [Fact]
    public void The_hint_bar_follows_the_showcase_items_the_track_shows_and_its_button_scrolls_to_them()
    {
        var popup = Open<BattlePassPopUp>(() => TeskBrailo.CanvasPopup.instance!.ShowBattlePass());
        // Reads the hint panels afresh at each call, in item order; exactly one is expected to be
        // on.
        bool[] Shown() => [.. popup._mythItemsInfo.Select(p => p.ActiveSelf)];
        Assert.Equal([true, false, false], Shown());

        // Showcase item 0 (level 10) two rows below the top: the hint moves on to item 1.
        popup.OnNextMyth1BtnClick(0);
        Host.StepSeconds(0.4f);
        var row = BattlePassPopUp.RowHeight + BattlePassPopUp.RowGap;
        // The scroll offset grows downwards by one row height plus gap per item, so an item at
        // index 9 would stop at 7 rows, leaving two rows above it.
        Assert.Equal((popup._indexOfMythItems[0] - 2) * row, popup._content!.AnchoredPosition.Y, 0.5f);
        Assert.Equal([false, true, false], Shown());

        popup.OnNextMyth1BtnClick(1);
        Host.StepSeconds(0.4f);
        Assert.Equal([false, false, true], Shown());

        // Between showcase items the hint stays as it was.
        popup.ScrollTo(19);
        Host.Step(2);
        Assert.Equal([false, false, true], Shown());

        // The last showcase row sits near the end: the tween stops where a drag would.
        popup.OnNextMyth1BtnClick(2);
        Host.StepSeconds(0.4f);
        var content = popup._content!;
        // The furthest scroll is content height minus viewport height: content of 5000 in a
        // viewport of 1500 stops at 3500. The half pixel absorbs rounding.
        Assert.True(content.AnchoredPosition.Y <= content.Rect.Height - content.ParentRect!.Rect.Height + 0.5f);
        // Even when the tween cannot bring the row to its usual place, the row must still be
        // wholly in view.
        Assert.True(popup._mythItems[2].Object.GetComponent<RectTransform>()!.IsFullyVisibleFrom(0f, BattlePassPopUp.ShowcaseBottom, 0f, 0f, popup._canvasCamera));
    }

    [Fact]
    public void The_info_button_opens_the_info_panel_over_the_pass_and_ok_closes_it()
    {
        var popup = Open<BattlePassPopUp>(() => TeskBrailo.CanvasPopup.instance!.ShowBattlePass());
        Assert.False(popup._infoPopUp!.Object.ActiveSelf);

        popup._infoBtn!.Press();
        Assert.True(popup._infoPopUp.Object.ActiveInHierarchy);
        Assert.Contains("3000 points is one level", popup._infoPopUp._text!.Text);

        popup._infoPopUp._closeBtn!.Press();
        Assert.False(popup._infoPopUp.Object.ActiveSelf);
        // Closing the inner panel must leave the pass popup itself open.
        Assert.True(popup.Object.ActiveInHierarchy);
    }
}

/// <summary>Whether a UI rectangle is on screen: corners counted against a screen rectangle widened by offsets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RendererExtensionsTests : GameWorldFixture
{
    /// <summary>
    /// Constant pixel size and anchors at the lower left corner make centre and size plain screen
    /// pixels, so the expected corners can be worked out by hand.
    /// </summary>
    private RectTransform Rect(Vector2 centre, Vector2 size)
    {
        var canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.Object.AddComponent<CanvasScaler>().Mode = CanvasScaleMode.ConstantPixelSize;
        var rect = World.CreateObject("Rect", canvas.Object).AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), centre, size);
        return rect;
    }

    /// <summary>
    /// The screen is 1080 x 1920 and the rectangle 100 x 100. At x = 980 it spans 930 to 1030; an
    /// offset of -100 moves the right edge to 980, so two corners fall outside. Fully visible needs
    /// four corners, partly visible at least one.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 4, true, true)] // in the middle
    [InlineData(1080, 960, 0, 2, false, true)] // half out on the right
    [InlineData(540, 1920, 0, 2, false, true)] // half out at the top
    [InlineData(540, 1920, 300, 4, true, true)] // the same, with the screen 300 taller
    [InlineData(980, 960, -100, 2, false, true)] // offsets of -100 shrink from the right
    [InlineData(540, 3000, 0, 0, false, false)] // above the screen
    public void Corners_count_inside_the_widened_screen(float x, float y, float offset, int corners, bool fully, bool partly)
    {
        var rect = Rect(new Vector2(x, y), new Vector2(100, 100));
        Host.Step();
        Assert.Equal(corners, rect.CountCornersVisibleFrom(0, 0, offset, offset, null));
        Assert.Equal(fully, rect.IsFullyVisibleFrom(0, 0, offset, offset, null));
        Assert.Equal(partly, rect.IsVisibleFrom(0, 0, offset, offset, null));
    }

    [Fact]
    public void An_inactive_rectangle_is_never_visible_and_a_stretched_one_covers_its_parent()
    {
        // This placement counts as fully visible while active, so the two false results can only
        // come from the object being inactive.
        var rect = Rect(new Vector2(540, 960), new Vector2(100, 100));
        Host.Step();
        rect.Object.SetActive(false);
        Assert.False(rect.IsFullyVisibleFrom(0, 0, 0, 0, null));
        Assert.False(rect.IsVisibleFrom(0, 0, 0, 0, null));

        rect.Object.SetActive(true);
        rect.StretchRect();
        Host.Step();
        Assert.Equal(rect.ParentRect!.WorldBounds(), rect.WorldBounds());
    }
}
