/*
 * Checks the widgets that fit UI to the screen: canvas scaling, notch and safe-area anchors, grid
 * cells, offsets, scroll placement and linked heights. Tests that depend on screen shape call
 * SetScreen first. Where a widget reads its fields on activation, the object stays inactive until
 * they are filled in. Widgets that work per frame or after a delay are checked after stepping
 * Host, the others right after activation or a direct call.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using PelScripts;

namespace Game.Tests.Widgets;

[Collection(GameStaticsCollection.Name)]
public sealed class ScreenAndLayoutTests : WidgetFixture
{
    /// <summary>
    /// Height over width decides the rows: 2400/1080 is 2.22, 2160/1080 is 2.0, 2048/1536 is 1.33
    /// and 1920/1080 is 1.78. The 2.0 screen gets match 0 and a shift of 158 but not the tall flag,
    /// so the flag needs a higher ratio than the shift does.
    /// </summary>
    public static TheoryData<float, float, bool, float[], bool, bool, float> Screens => new()
    {
        // width, height, ipad scaling, expected matches of scalers 0 and 1, tall flag, 16:9 background, expected downward shift of rectTrans2
        { 1080, 2400, false, [0, 0], true, true, 220 },
        { 1080, 2160, false, [0, 0], false, true, 158 },
        { 1536, 2048, true, [0.5f, 1], false, false, 0 },
        { 1080, 1920, false, [0.5f, 0.5f], false, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_ratio_rules(float w, float h, bool ipad, float[] matches, bool tall, bool bg169, float shift2)
    {
        SetScreen(w, h);
        var s0 = World.CreateObject("S0").AddComponent<CanvasScaler>();
        var s1 = World.CreateObject("S1").AddComponent<CanvasScaler>();
        // Both scalers start at 0.5, so an expected 0 or 1 proves a write. The 1920 row expects
        // 0.5 and cannot tell a write from an untouched scaler.
        s0.Match = s1.Match = 0.5f;
        var bg = World.CreateObject("Bg").Transform;
        var o = World.CreateObject("Fit");
        // Held inactive so the lists are in place when activation runs the fit; the asserts below
        // follow with no step between.
        o.SetActive(false);
        var fit = o.AddComponent<FitScreenManager>();
        fit.listCanvas = [s0, s1];
        fit.isScaleIpad = ipad;
        fit.listScale = [1];
        fit.bgHome = bg;
        o.SetActive(true);

        Assert.Equal(matches, new[] { s0.Match, s1.Match });
        Assert.Equal(tall, ItemManager.isIphoneX);
        Assert.Equal(bg169 ? fit.scale169 : fit.scale34, bg.LocalScale);

        var moved = NewUi("Moved");
        var shifter = World.CreateObject("Shift").AddComponent<SetUIForIphoneX>();
        // Filled in after the component joined an active object, so the shift has to come from the
        // step. NewUi places the object at zero, which makes the final Y the whole shift, negative
        // for down.
        shifter.rectTrans2 = [moved.GetComponent<RectTransform>()];
        moved.SetActive(true);
        Host.Step();
        Assert.Equal(-shift2, moved.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Empty_canvas_list_changes_nothing_even_on_a_tall_screen()
    {
        SetScreen(1080, 2400);
        var bg = World.CreateObject("Bg").Transform;
        var o = World.CreateObject("Fit");
        o.SetActive(false);
        // listCanvas is left unset. The same 1080 by 2400 size raises the tall flag in the first
        // Screens row, so false here shows that the work is skipped as a whole.
        o.AddComponent<FitScreenManager>().bgHome = bg;
        o.SetActive(true);
        Assert.False(ItemManager.isIphoneX);
        Assert.Equal(Vector3.One, bg.LocalScale);
    }

    [Fact]
    public void Notch_fix_takes_the_unsafe_height_off_the_top_after_a_frame_and_a_tenth()
    {
        SetScreen(1000, 2000);
        // The safe height is 1800 of 2000, with 100 cut off at each end. The whole 200 comes off
        // the top: 1 - 200/2000 = 0.9, and the bottom anchor stays at 0.
        World.Screen.SafeArea = (0, 100, 1000, 1800);
        var o = NewUi("Notch");
        o.AddComponent<NotchFix>();
        var rt = o.GetComponent<RectTransform>()!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        o.SetActive(true);
        // Three frames are still short of the delay, so the anchors must be untouched.
        Host.Step(3);
        Assert.Equal(Vector2.One, rt.AnchorMax);

        Host.StepSeconds(0.15f);
        Assert.Equal(new Vector2(1, 0.9f), rt.AnchorMax);
        Assert.Equal(Vector2.Zero, rt.AnchorMin);
    }

    /// <summary>
    /// The safe area spans 100 to 900 of 1000 across and 100 to 1900 of 2000 up, giving 0.1 to 0.9
    /// and 0.05 to 0.95. Ignoring the top leaves the whole AnchorMax at one, X included; ignoring
    /// the bottom leaves the whole AnchorMin at zero.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.1f, 0.05f, 0.9f, 0.95f)]
    [InlineData(true, false, 0.1f, 0.05f, 1f, 1f)]
    [InlineData(false, true, 0f, 0f, 0.9f, 0.95f)]
    public void Safe_area_anchors(bool ignoreTop, bool ignoreBot, float minX, float minY, float maxX, float maxY)
    {
        SetScreen(1000, 2000);
        World.Screen.SafeArea = (100, 100, 800, 1800);
        var o = NewUi("Safe");
        var rt = o.GetComponent<RectTransform>()!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        var safe = o.AddComponent<SafeArea>();
        safe._ignoreTop = ignoreTop;
        safe._ignoreBot = ignoreBot;
        o.SetActive(true);
        Host.Step();
        Assert.Equal(new Vector2(minX, minY), rt.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rt.AnchorMax);
    }

    /// <summary>
    /// The ratios 1.78, 2.0 and 1.33 pick sizeDefault1, sizeDefault2 and sizeDefaultOther in turn.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 10)]
    [InlineData(1000, 2000, 20)]
    [InlineData(1536, 2048, 30)]
    public void Grid_cell_by_screen_ratio(float w, float h, float side)
    {
        SetScreen(w, h);
        var o = NewUi("Grid");
        o.AddComponent<UiGridLayout>();
        var g = o.AddComponent<IxSetGridUIByScreenRatio>();
        (g.sizeDefault1, g.sizeDefault2, g.sizeDefaultOther) = (10, 20, 30);
        o.SetActive(true);
        Assert.Equal(new Vector2(side), o.GetComponent<UiGridLayout>()!.CellSize);
    }

    [Fact]
    public void Offset_rect_and_grid_alignment_refresh_every_tenth_frame()
    {
        var o = NewUi("Offset", new Vector2(50, 200));
        o.AddComponent<IxSetOffsetRectByParentAndHeight>().offset = new Vector2(10, 0);
        o.SetActive(true);

        var grid = NewUi("Grid");
        var layout = grid.AddComponent<UiGridLayout>();
        grid.AddComponent<IxGridLayerUIExtension>();
        var kids = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            var k = World.CreateObject("k" + i, grid);
            // Five of eight children are active. The total stays at eight throughout, so the
            // change of alignment below can only come from the active count dropping to four.
            k.SetActive(i < 5);
            kids.Add(k);
        }

        grid.SetActive(true);
        Host.Step(10);
        Assert.Equal(new Vector2(10, -175), o.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(UiAlignment.UpperCentre, layout.ChildAlignment);

        kids[4].SetActive(false);
        Host.Step(10);
        Assert.Equal(UiAlignment.UpperLeft, layout.ChildAlignment);
    }

    [Fact]
    public void Auto_scroll_places_by_rows_and_tweens_only_y()
    {
        var content = NewUi("Content");
        content.SetActive(true);
        var rt = content.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(40, 100);
        var a = World.CreateObject("Auto").AddComponent<AutoScrollAtStart>();
        a._rect = rt;
        a.RecordStart();
        a._gapDistance = 150;

        // From Y 100 with a gap of 150, false moves down: 100 - 3 * 150 = -350, and X is written
        // to 0. The tween with true moves up: 100 + 2 * 150 = 400, and X keeps its 40.
        a.SetPosition(3, false);
        Assert.Equal(new Vector2(0, -350), rt.AnchoredPosition);

        rt.AnchoredPosition = new Vector2(40, 100);
        a.TweenPosition(2, true, 0.5f);
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(40, 400), rt.AnchoredPosition);
    }

    [Fact]
    public void Other_rect_follows_only_below_its_starting_height()
    {
        var other = NewUi("Other", new Vector2(100, 300));
        other.SetActive(true);
        var main = NewUi("Main", new Vector2(100, 100));
        var f = main.AddComponent<IxHeightOtherRectByMainRect>();
        f.otherHeight = other.GetComponent<RectTransform>();
        f.yOffset = 10;
        main.SetActive(true);
        Host.Step();

        var mrt = main.GetComponent<RectTransform>()!;
        // 200 plus the offset of 10 is 210, below the other rect's starting 300, so it follows. At
        // 500 the result would be 510, and the height then keeps its last 210 instead of being
        // clamped to 300.
        mrt.SizeDelta = new Vector2(100, 200);
        Host.Step();
        Assert.Equal(210, other.GetComponent<RectTransform>()!.Rect.Height);

        mrt.SizeDelta = new Vector2(100, 500);
        Host.Step();
        Assert.Equal(210, other.GetComponent<RectTransform>()!.Rect.Height);
    }
}
