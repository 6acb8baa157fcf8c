/*
 * Checks the event list popup by giving it event definitions, stepping the host's time and reading
 * the cells' texts and the sections' active flags. Make assembles a canvas, an EventListManager
 * and the popup from its template; Cell goes on to open the popup and ask it for one cell
 * directly, without passing through the registry. The purchase countdown is read from static state
 * on EventPurchaseManager, so a test sets EndTime before it makes the cell, and the constructor
 * and Dispose both clear the caches. Taps end in a recording opener, which lets a test see which
 * event would have been opened.
 */
using Engine.Ui;
using Game.UI.Popups;
using PelScripts;

namespace Game.Tests.Events;

/// <summary>The event list popup: sections, the hot section, countdown cells and the tap's opener.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventListPopUpTests : GameWorldFixture
{
    /// <summary>
    /// The constructor puts this in place of the world's openers, so a tap leaves an entry in
    /// Opened that a test can compare.
    /// </summary>
    private readonly RecordingEventOpeners _openers = new();

    /// <summary>
    /// The two caches are static and outlive a test's world, so they are cleared here as well as in
    /// Dispose: a countdown left by another test class of the collection would otherwise reach
    /// these cells.
    /// </summary>
    public EventListPopUpTests()
    {
        EventScreenServices.Of(World).Openers = _openers;
        EventPurchaseManager.ClearCache();
        EventSpendGemManager.ClearCache();
    }

    public override void Dispose()
    {
        EventPurchaseManager.ClearCache();
        EventSpendGemManager.ClearCache();
        base.Dispose();
    }

    /// <summary>
    /// The popup is handed back without being activated here, so a caller can register events first
    /// and see them laid out by the opening, or register them afterwards and see the open popup
    /// take them in.
    /// </summary>
    private (EventListManager Registry, EventListPopUp Popup) Make()
    {
        var make = new UiMaker(World);
        var canvas = make.Rect("Canvas", null);
        canvas.Object.AddComponent<Canvas>();
        var registry = make.Rect("Registry", canvas.Object).Object.AddComponent<EventListManager>();
        var root = EventListPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<EventListPopUp>());
        root.SetParent(canvas.Object, false);
        return (registry, root.GetComponent<EventListPopUp>()!);
    }

    private static EventDetailSO Def(string name, EventType kind, Event e, bool hot = false) =>
        new() { EventName = name, EventType = kind, Event = e, HotEvent = hot, EventDescription = name + " text" };

    /// <summary>
    /// The registry is dropped on purpose: the cell comes straight from the popup, so the test
    /// depends on the cell's own texts and ticking and not on how sections are filled.
    /// </summary>
    private EachEventList Cell(EventDetailSO definition)
    {
        var (_, popup) = Make();
        popup.Object.SetActive(true);
        Host.Step();
        return popup.AAA(definition)!;
    }

    [Theory]
    [InlineData(Event.UserLevel)]
    [InlineData(Event.MainStage)]
    public void Events_without_an_end_read_forever_on_every_tick(Event kind)
    {
        var cell = Cell(Def("E", EventType.Progress, kind));
        // Two and a half seconds span more than one of the one-second ticks, so a text that was
        // right at first but changed by a later tick would fail.
        Host.StepSeconds(2.5f);

        Assert.Equal("End time: Forever", cell._eventCdTxt!.Text);
        Assert.True(cell.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    public void A_countdown_at_or_below_1_deactivates_the_cell_on_the_first_tick_and_never_reads_forever(long seconds)
    {
        // The end must be in place before the cell starts counting. The two cases are an already
        // finished countdown and the boundary value 1, which counts as finished too.
        EventPurchaseManager.EndTime = seconds;
        var cell = Cell(Def("P", EventType.Limited, Event.Purchase));
        Host.Step(2);

        Assert.False(cell.Object.ActiveSelf);
        // "Forever" belongs to events without an end, so a countdown that has run out must not
        // fall back to that text.
        Assert.NotEqual("End time: Forever", cell._eventCdTxt!.Text);
    }

    [Fact]
    public void A_long_countdown_reads_days_then_hours_and_minutes_ticking_each_second()
    {
        // One day is 86400 seconds, so 86402 starts two seconds above the switch of format. The
        // first frames still read a whole day; after about two more seconds the cell holds 86399,
        // which is 23 hours, 59 minutes and 59 seconds and reads "23h : 59m".
        EventPurchaseManager.EndTime = 86402;
        var cell = Cell(Def("P", EventType.Limited, Event.Purchase));
        Host.Step(2);
        Assert.Equal("End time: 1 day(s)", cell._eventCdTxt!.Text);

        Host.StepSeconds(2.05f);
        Assert.Equal("End time: 23h : 59m", cell._eventCdTxt.Text);
        Assert.Equal(86399, cell._cdSecond);
        Assert.True(cell._purchaseIconGob!.ActiveSelf);
        Assert.False(cell._mainstageIconGob!.ActiveSelf);
    }

    [Fact]
    public void Cells_land_in_their_kind_section_and_a_hot_event_in_the_hot_section_leaving_no_empty_header()
    {
        var (registry, popup) = Make();
        // This event is of the Limited kind as well as hot, and the hot flag wins: the limited
        // section below ends with no child and its parent is hidden.
        registry.Register(Def("Hot", EventType.Limited, Event.MainStage, hot: true));
        registry.Register(Def("Gems", EventType.Special, Event.SpendGem));
        popup.Object.SetActive(true);
        Host.Step();

        Assert.True(popup._hotEventTransform!.Parent!.ActiveSelf);
        Assert.Equal(1, popup._hotEventTransform.ChildCount);
        Assert.False(popup._limitedParentTransform!.Parent!.ActiveSelf);
        Assert.Equal(0, popup._limitedParentTransform.ChildCount);
        Assert.Equal(1, popup._specialParentTransform!.ChildCount);
        Assert.False(popup._progressParentTransform!.Parent!.ActiveSelf);

        // A registration while open gets its cell at once.
        registry.Register(Def("Levels", EventType.Progress, Event.UserLevel));
        // No frame is stepped between the registration and this check, so the cell has to be
        // created, and the section's parent shown, within the Register call itself.
        Assert.Equal(1, popup._progressParentTransform.ChildCount);
        Assert.True(popup._progressParentTransform.Parent!.ActiveSelf);
        var cell = popup._specialParentTransform.GetChild(0).GetComponent<EachEventList>()!;
        // The texts follow the event's kind, from the language tables.
        Assert.Equal(("Special event", "Gem Splash", "Spend gems anywhere in the game to unlock rewards."), (cell._eventTypeTxt!.Text, cell._eventNameTxt!.Text, cell._eventDesTxt!.Text));
    }

    [Fact]
    public void Without_a_hot_event_the_hot_frame_stays_hidden()
    {
        var (registry, popup) = Make();
        registry.Register(Def("A", EventType.Limited, Event.Purchase));
        popup.Object.SetActive(true);
        Host.Step();

        Assert.False(popup._hotEventTransform!.Parent!.ActiveSelf);
        Assert.Equal(1, popup._limitedParentTransform!.ChildCount);
    }

    [Fact]
    public void A_tap_runs_the_events_opener()
    {
        var cell = Cell(Def("S", EventType.Progress, Event.MainStage));

        cell.OnBtnClick();

        Assert.Equal([Event.MainStage], _openers.Opened);
    }

    [Fact]
    public void Opening_grows_the_panel_from_50_to_its_full_height_then_shows_the_list()
    {
        var (_, popup) = Make();
        popup.Object.SetActive(true);
        popup.Show();
        Assert.Equal(50f, popup._rect!.SizeDelta.Y);
        Assert.Equal(0f, popup._scrollViewCg!.Alpha);

        // By 0.9 seconds the opening has finished. The height is compared to one decimal and the
        // alpha to two, which leaves room for rounding in the animation.
        Host.StepSeconds(0.9f);
        Assert.Equal(popup._oriHeight, popup._rect.SizeDelta.Y, 1);
        Assert.Equal(1f, popup._scrollViewCg.Alpha, 2);
    }
}
