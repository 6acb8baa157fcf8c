/*
 * Checks which event names the home banner shows, when it shows them and what a tap does, along
 * with the registry that feeds it. A test builds the banner with MakeBanner, adds definitions
 * through Register, and then steps the clock to sample the label at chosen moments. The registry
 * and the mirrored player data are static, so they are reset before and after each test.
 */
using System.Numerics;
using Engine.Ui;
using Game.App.Scenes;
using Game.UI.Popups;
using PelScripts;

namespace Game.Tests.Events;

/// <summary>The home banner and registry on a stepped clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventBannerTests : GameWorldFixture
{
    /// <summary>
    /// Filled by the recording popups, so a test can read which toasts a tap raised.
    /// </summary>
    private readonly List<string> _toasts = [];

    public EventBannerTests()
    {
        Game.Tests.Mirror.MirrorStatics.Reset();
        ToastRecordingPopups.On(World, _toasts);
    }

    public override void Dispose()
    {
        Game.Tests.Mirror.MirrorStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Builds the banner on a bare canvas and runs one frame. Tests call it before Register, even
    /// when they do not use the banner, because Register needs the registry instance to exist.
    /// </summary>
    private EventList MakeBanner()
    {
        var make = new UiMaker(World);
        var root = make.Rect("Canvas", null);
        root.Object.AddComponent<Canvas>();
        var banner = EventList.Build(make, root.Object, Vector2.Zero);
        Host.Step();
        return banner;
    }

    /// <summary>
    /// The given name only identifies the definition. The banner's text follows the Event value, so
    /// "A" with Purchase shows as "Shopping Spree".
    /// </summary>
    private static EventDetailSO Def(string name, EventType kind, Event e = Event.Purchase, bool hot = false) =>
        new() { EventName = name, EventType = kind, Event = e, HotEvent = hot };

    private static void Register(params EventDetailSO[] definitions)
    {
        foreach (var d in definitions)
        {
            EventListManager.Instance!.Register(d);
        }
    }

    // The name on show at the middle of each 5 s slot, after the banner's 0.2 s appearance.
    private List<string> Names(EventList banner, int slots)
    {
        var seen = new List<string>();
        // Starts in the middle of the first slot, so samples fall at 2.5 s, 7.5 s, 12.5 s and so
        // on, well clear of the fades at the ends.
        Host.StepSeconds(2.5f);
        for (var i = 0; i < slots; i++)
        {
            seen.Add(banner.Shown);
            Host.StepSeconds(5f);
        }

        return seen;
    }

    [Fact]
    public void Two_limited_and_one_special_cycle_limited_then_special_five_seconds_each()
    {
        var banner = MakeBanner();
        Register(Def("A", EventType.Limited, Event.Purchase), Def("B", EventType.Limited, Event.SpendGem), Def("C", EventType.Special, Event.HLW));

        // The banner shows each event's name from the language tables.
        Assert.Equal(["Shopping Spree", "Gem Splash", "Autumn Event", "Shopping Spree", "Gem Splash", "Autumn Event"], Names(banner, 6));
        // Alpha is set to 0 on both sides because the fade keeps changing it; only the hue shows
        // the event's kind.
        Assert.Equal(EventListManager.ColorLimited with { A = 0f }, banner._eventTxt!.Colour with { A = 0f });
    }

    [Fact]
    public void Two_special_events_show_the_second_first_then_cycle()
    {
        var banner = MakeBanner();
        Register(Def("X", EventType.Special, Event.HLW), Def("Y", EventType.Special, Event.Noel));

        // With special events alone the cycle starts at the second one, so X and Y come out as Y,
        // X, Y, X.
        Assert.Equal(["Winter Event", "Autumn Event", "Winter Event", "Autumn Event"], Names(banner, 4));
    }

    [Fact]
    public void A_name_fades_in_for_1_5_s_holds_and_fades_out_by_5_s()
    {
        var banner = MakeBanner();
        Register(Def("P", EventType.Progress));
        // Steps past the 0.2 s appearance. The checks below then fall about 1.6, 3.4 and 4.9 s
        // later, in the hold, in the hold again and at the end of the fade.
        Host.StepSeconds(0.25f);
        var label = banner._eventTxt!;

        Host.StepSeconds(1.6f);
        Assert.True(label.Colour.A > 0.95f, "faded in after 1.5 s");
        Host.StepSeconds(1.8f);
        Assert.True(label.Colour.A > 0.95f, "held");
        Host.StepSeconds(1.5f);
        Assert.True(label.Colour.A < 0.2f, "faded out near the end of the slot");
        Assert.Equal(EventListManager.ColorProgress with { A = 0f }, label.Colour with { A = 0f });
        Assert.Equal("progress", banner._skeleton!.Skeleton!.Skin?.Name);
    }

    [Fact]
    public void Without_events_the_banner_stays_hidden_and_a_tap_toasts_and_opens_nothing()
    {
        var banner = MakeBanner();
        Host.StepSeconds(3f);

        Assert.Equal(0f, banner._canvasGroup!.Alpha);
        Assert.False(banner._canvasGroup.Interactable);
        Assert.False(banner._canvasGroup.BlocksInput);
        banner.OnClick();
        Assert.Equal(["No event is running now."], _toasts);
        // A tap with nothing to show must not mark the events as seen; the same tap with one event
        // registered writes 1.
        Assert.Equal(0d, Game.State.Mirror.DataManager.GetData(EventList.SeenKey));

        Register(Def("A", EventType.Limited));
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, banner._canvasGroup.Alpha, 2);
        banner.OnClick();
        Assert.Equal(1d, Game.State.Mirror.DataManager.GetData(EventList.SeenKey));
    }

    [Fact]
    public void The_registry_keeps_one_copy_of_a_definition_and_reports_hot_events()
    {
        MakeBanner();
        var registry = EventListManager.Instance!;
        var a = Def("A", EventType.Limited);
        // The same object is passed twice and must be kept once, with the order of arrival
        // unchanged.
        Register(a, a, Def("B", EventType.Progress));

        Assert.Equal(["A", "B"], registry.SOS.Select(d => d.EventName));
        Assert.False(registry.CheckHaveHotEvent());
        Register(Def("H", EventType.Special, hot: true));
        Assert.True(registry.CheckHaveHotEvent());
    }

    [Fact]
    public void The_four_authored_definitions_load_with_their_kinds()
    {
        // Install fills the static EventSO of the managers, so no banner is needed.
        EventDefinitions.Install(World);

        Assert.Equal((Event.MainStage, EventType.Progress), (EventMainStageManager.EventSO!.Event, EventMainStageManager.EventSO.EventType));
        Assert.Equal(Event.Purchase, EventPurchaseManager.EventSO!.Event);
        Assert.Equal(Event.SpendGem, EventSpendGemManager.EventSO!.Event);
        Assert.Equal(Event.UserLevel, EventUserLevelManager.EventSO!.Event);
        // Name and description are joined, so a definition passes if either one has text.
        Assert.All(new[] { EventMainStageManager.EventSO, EventPurchaseManager.EventSO, EventSpendGemManager.EventSO, EventUserLevelManager.EventSO },
            d => Assert.False(string.IsNullOrWhiteSpace(d.EventName + d.EventDescription)));
    }
}
