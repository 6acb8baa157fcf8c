/*
 * Seeds stored progress, loads the older chooser scene and drives its level map through real
 * screen taps and drags, then reads back the cells, page, panel and markers. Open must run first
 * in a test: it writes the level reached and the stars before the scene loads, and the Chooser and
 * Cell helpers work on the instance that load creates. Tap and the drag test turn a cell's
 * rectangle into a screen point with ScreenOf and let the host step so the input is handled.
 * InView and PassedSpecialMarkers are pure rules and are checked without a scene.
 */
using System.Numerics;
using Engine.Ui;
using Game.State;
using Game.UI.Boosters;

namespace Game.Tests.FirstGen;

/// <summary>The older chooser's level map: its cells and stars, the current level's mark, the page arrows, drags, and the special markers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChooserMapTests : EndGameFixture
{
    public ChooserMapTests()
    {
        ZeltPlugins.PopupManager.Create(World);
    }

    public override void Dispose()
    {
        // A static call that takes no world, so it is made here for every test, before the base
        // tears the world down.
        SpecialLevels.Leave();
        base.Dispose();
    }

    private UIChooseLevel Chooser => UIChooseLevel.instance!;

    /// <summary>
    /// Levels count from 1 and the list from 0, so Cell(1) is listLevel[0].
    /// </summary>
    private LevelItem Cell(int level) => Chooser.listLevel[level - 1];

    /// <summary>
    /// Writes the progress before the load, so the cells are built from it; a value stored after
    /// Open is not in what the cells first show.
    /// </summary>
    private UIChooseLevel Open(int reached, params (int Level, int Stars)[] stars)
    {
        DecodeData.Set(GAMESTATE.LEVEL, reached);
        foreach (var (level, n) in stars)
        {
            DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + level, n);
        }

        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(2);
        return Chooser;
    }

    /// <summary>
    /// Takes the centre of the rectangle in world units and projects it through the canvas above
    /// it: bounds at X 10 with width 4 give X 12. The rectangle must have a Canvas among its
    /// parents.
    /// </summary>
    private Vector2 ScreenOf(RectTransform rect)
    {
        var b = rect.WorldBounds();
        return rect.Object.GetComponentInParent<Canvas>()!.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f));
    }

    /// <summary>
    /// Sends the tap to a point on the screen and not to the button, so the target has to be on
    /// screen and reachable there. The two steps let the tap be handled before the caller asserts.
    /// </summary>
    private void Tap(RectTransform rect)
    {
        Host.Input.Tap(ScreenOf(rect));
        Host.Step(2);
    }

    /// <summary>
    /// Single throws on no match as well as on two, so the label must belong to exactly one button
    /// that is active in the hierarchy.
    /// </summary>
    private UiButton Button(string text) =>
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text);

    [Fact]
    public void Cells_show_their_stars_and_the_current_and_locked_levels_none()
    {
        var chooser = Open(4, (1, 3), (2, 2), (4, 3), (6, 2));
        // The level table decides how many cells exist; this fails plainly where Cell(6) would
        // otherwise throw.
        Assert.True(chooser.maxLevel >= 6);

        Assert.Equal(3, Cell(1).star!.Shown);
        Assert.Equal(2, Cell(2).star!.Shown);
        // No stored stars read as one, as the difficulty panel reads them.
        Assert.Equal(1, Cell(3).star!.Shown);
        // The level being played shows no stars and carries the selection mark; what is stored stays.
        Assert.Equal(0, Cell(4).star!.Shown);
        // The fallback passed here is 1, so reading 3 proves the stored value is still there and
        // not merely defaulted.
        Assert.Equal(3, DecodeData.Get(GAMESTATE.PASS_CAMPAIGN + 4, 1));
        Assert.Same(Cell(4).Object, chooser.fxSelectLV!.Object.Parent);
        // A locked level shows neither its number nor stars.
        Assert.Equal("", Cell(6).mesh!.Text);
        Assert.Equal(0, Cell(6).star!.Shown);
        Assert.Equal(2, DecodeData.Get(GAMESTATE.PASS_CAMPAIGN + 6, 1));
        Assert.Equal("3", Cell(3).mesh!.Text);
    }

    /// <summary>
    /// Difficulty follows the stored stars up to a ceiling of 2, so 3 and 2 stars both give 2. Null
    /// stores nothing and reads as 1, while a stored 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(null, 1)]
    public void A_cell_tap_opens_its_panel_on_the_difficulty_its_stars_give(int? stored, int difficulty)
    {
        var chooser = Open(5);
        if (stored is { } n)
        {
            // Stored after the chooser has loaded, so the tap must read the store at that moment;
            // a count kept from the load would give 1 in every case.
            DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + 2, n);
        }

        Tap(Cell(2).btnLevel!.Rect);

        Assert.True(chooser.PanelShown);
        Assert.Equal(2, chooser.ChosenLevel);
        Assert.Equal(difficulty, global::GameManager.difficultLevelCampaign);
        Assert.Equal(difficulty, chooser.config.index);
    }

    [Fact]
    public void A_locked_cell_toasts_and_opens_nothing()
    {
        // With level 2 reached, level 3 is the first locked cell.
        var chooser = Open(2);

        Tap(Cell(3).btnLevel!.Rect);

        Assert.False(chooser.PanelShown);
        Assert.Contains("Older chooser: level 3 locked", Logged);
    }

    /// <summary>
    /// Both limits are exclusive: -0.2 and 1.2 are already hidden, -0.19 and 1.19 are still drawn.
    /// </summary>
    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(-0.2f, false)]
    [InlineData(1.19f, true)]
    [InlineData(-0.19f, true)]
    [InlineData(0.5f, true)]
    public void Only_cells_within_a_fifth_of_the_window_are_drawn(float v, bool shown) => Assert.Equal(shown, UIChooseLevel.InView(v));

    [Fact]
    public void The_map_hides_the_cells_far_outside_its_window_as_it_scrolls()
    {
        var chooser = Open(20);
        Assert.True(chooser.maxLevel >= 9);
        var content = chooser.scrollRect!.Content!;

        // Level 1 sits at -0.2 of the window and level 8 at 1.2: both hidden, the six between drawn.
        content.AnchoredPosition = new Vector2(-255, content.AnchoredPosition.Y);
        // Runs the scroll handler by hand after the content is moved. The default argument carries
        // no position, so the cells must follow the content's own offset.
        chooser.ListenerMethod(default);

        Assert.False(Cell(1).Object.ActiveSelf);
        Assert.False(Cell(8).Object.ActiveSelf);
        // Range takes a start and a count, so this is levels 2 to 7. Seven cell steps span 1.4
        // windows, 0.2 each, which puts level 2 at 0.0 and level 7 at 1.0.
        Assert.All(Enumerable.Range(2, 6), l => Assert.True(Cell(l).Object.ActiveSelf));
        Assert.False(Cell(9).Object.ActiveSelf);
    }

    [Fact]
    public void The_arrow_brings_the_next_five_levels_where_the_first_five_stood()
    {
        var chooser = Open(20);
        Assert.True(chooser.maxLevel >= 10);
        // ToList measures the positions now. Left lazy, the query would run after the arrow and
        // compare the moved cells with themselves.
        var firstPage = Enumerable.Range(1, 5).Select(l => ScreenOf(Cell(l).btnLevel!.Rect)).ToList();

        Tap(Button(">").Rect);

        Assert.Equal(1, chooser.page);
        for (var i = 0; i < 5; i++)
        {
            // Slot i of the second page holds level 6 + i, so level 6 must stand where level 1
            // stood, within half a unit.
            var at = ScreenOf(Cell(6 + i).btnLevel!.Rect);
            Assert.Equal(firstPage[i].X, at.X, 0.5f);
            Assert.Equal(firstPage[i].Y, at.Y, 0.5f);
        }

        // Five cells at 0.2 of the window each move level 1 a whole window to the left, well past
        // the -0.2 limit.
        Assert.False(Cell(1).Object.ActiveSelf);
        Tap(Cell(7).btnLevel!.Rect);
        Assert.Equal(7, chooser.ChosenLevel);
        chooser.ClosePanel();
        Tap(Button("<").Rect);
        Assert.Equal(0, chooser.page);
        Assert.True(Cell(1).Object.ActiveSelf);
    }

    [Fact]
    public void A_drag_scrolls_the_map_and_the_arrows_follow_the_page_it_settles_on()
    {
        var chooser = Open(20);
        Assert.True(chooser.maxLevel >= 11);
        var from = ScreenOf(Cell(5).btnLevel!.Rect);
        var to = ScreenOf(Cell(1).btnLevel!.Rect);

        // Four cells' widths to the left, slowly enough that nothing glides on.
        Host.Input.PointerDown(from);
        Host.Step(1);
        for (var i = 1; i <= 20; i++)
        {
            Host.Input.PointerMove(Vector2.Lerp(from, to, i / 20f));
            Host.Step(1);
        }

        // Holds the pointer still before letting go, so the release carries no speed, then gives
        // the map a second to settle.
        Host.Step(10);
        Host.Input.PointerUp();
        Host.StepSeconds(1f);

        // Cell 5 to cell 1 is a pull of four cells; the range leaves room for where the map
        // settles, but the page must be the second.
        Assert.InRange(chooser.ScrolledCells, 3.5f, 5.5f);
        Assert.Equal(1, chooser.page);
        Assert.True(Cell(9).Object.ActiveSelf);
        Assert.True(Button("<").Object.ActiveSelf);
        // The drag began on a cell's button, and letting go must not count as a tap on it.
        Assert.False(chooser.PanelShown);
    }

    /// <summary>
    /// The cases fit one marker per six levels passed, (reached - 1) / 6 in whole numbers, held at
    /// 10: 13 gives 2, 66 gives 65 / 6 = 10, and 67 would give 11 but stays at 10.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 1)]
    [InlineData(13, 2)]
    [InlineData(66, 10)]
    [InlineData(67, 10)]
    [InlineData(200, 10)]
    public void Special_markers_left_behind_by_the_level_reached(int reached, int passed) =>
        Assert.Equal(passed, UIChooseLevel.PassedSpecialMarkers(reached));

    [Fact]
    public void The_markers_behind_the_player_hide_and_one_ahead_opens_its_mission()
    {
        var chooser = Open(13);
        Assert.True(chooser.listLevelSpecial.Count >= 3);

        Assert.False(chooser.listLevelSpecial[0].ActiveSelf);
        Assert.False(chooser.listLevelSpecial[1].ActiveSelf);
        Assert.True(chooser.listLevelSpecial[2].ActiveSelf);

        // Markers count from 1, so 3 is listLevelSpecial[2], the first one still shown at level
        // 13.
        chooser.ClickSpecialMarker(3);
        Host.StepSeconds(0.4f);
        Assert.True(UILevelSpecial.Instance!.IsShown);
        Assert.Equal(3, UILevelSpecial.Instance.currentLevel);
    }
}
