/*
 * Lists the registered live events in a popup of four sections and lets the player open one of
 * them. BuildTemplate makes the panel, the hidden sections and one inactive cell, and AAA later
 * copies that cell for each event. Cells come by two paths that meet in AAA: OnStarted walks the
 * registry's SOS once, and the AddToEventList subscription, held while the popup is enabled,
 * passes later events to AddEvent. Each copy is filled by EachEventList.Setup, which takes its
 * remaining seconds once from the event's static manager and then counts down on its own. A click
 * on a cell pops the back stack before it opens the event.
 */
using Game.UI.Popups;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The event list ("eventListPopUp"): one cell per registered event in its kind's section, hot events in the hot
/// section on top; the panel grows from 50 to its full height on opening.
/// </summary>
[Popup("eventListPopUp", PopupLayer.Front, Cached = true)]
public sealed class EventListPopUp : PopUpBase, IPopup
{
    public const float CellHeight = 170f;

    /// <summary>
    /// Height the opening animation ends at; it matches the 1500 that BuildTemplate gives the
    /// panel, so change both together.
    /// </summary>
    public float _oriHeight = 1500f;
    /// <summary>
    /// Holds the sections apart from the panel frame, so they can stay transparent while the panel
    /// is still growing.
    /// </summary>
    public CanvasGroup? _scrollViewCg;
    public RectTransform? _rect;
    /// <summary>
    /// The four section fields hold the inner boxes that receive cells. The parent of each is the
    /// frame that also carries the header, so showing or hiding a section means switching that
    /// parent.
    /// </summary>
    public SceneObject? _limitedParentTransform;
    public SceneObject? _specialParentTransform;
    public SceneObject? _progressParentTransform;
    public SceneObject? _hotEventTransform;
    public SceneObject? _cellTemplate;
    public UiLineLayout? _layout;

    /// <summary>
    /// Keeps subscribing and unsubscribing paired: a second subscription would place two cells for
    /// one new event.
    /// </summary>
    [NotCopied] private bool _subscribed;
    /// <summary>
    /// Set once the registry's events have been turned into cells; a second fill would list each of
    /// them twice.
    /// </summary>
    [NotCopied] private bool _filled;

    public void Show()
    {
        OpenPopup(28f, 0.5f);
        if (_scrollViewCg is { } cg)
        {
            // The content stays invisible until the growth below completes, and that completion
            // starts the fade back to 1.
            cg.Alpha = 0f;
        }

        if (_rect is { } rect)
        {
            // Only the height changes, from 50 to _oriHeight over 0.5 s; the width is read back on
            // each step. With the 0.2 s fade that follows, the content is fully visible after
            // about 0.7 s.
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, 50f);
            World.Tweens().To(() => rect.SizeDelta.Y, h => rect.SizeDelta = new Vector2(rect.SizeDelta.X, h), _oriHeight, 0.5f)
                .SetTarget(rect).OnComplete(() => _scrollViewCg?.FadeGroup(1f, 0.2f));
        }
    }

    protected override void OnEnabled()
    {
        // Without a registry the flag stays false, so the next enabling tries again.
        if (EventListManager.Instance is { } registry && !_subscribed)
        {
            registry.AddToEventList += AddEvent;
            _subscribed = true;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (EventListManager.Instance is { } registry && _subscribed)
        {
            registry.AddToEventList -= AddEvent;
        }

        // Cleared even when the registry is already gone, so that the next enabling can subscribe
        // to whichever instance exists then.
        _subscribed = false;
    }

    protected override void OnStarted()
    {
        if (_filled)
        {
            return;
        }

        _filled = true;
        var registry = EventListManager.Instance;
        // Must come before the cells: it can switch the hot frame off, while AAA switches on the
        // frame of each cell it places. A missing registry hides the hot section and leaves the
        // loop empty.
        ShowHot(registry);
        foreach (var definition in registry?.SOS ?? [])
        {
            AAA(definition);
        }

        // The count is the number of cells in the inner box, the state is that of its frame. With
        // a single event that is hot and Limited, this logs "hot 1 shown, limited 0 hidden,
        // progress 0 hidden, special 0 hidden".
        var sections = new[] { ("hot", _hotEventTransform), ("limited", _limitedParentTransform), ("progress", _progressParentTransform), ("special", _specialParentTransform) }
            .Select(s => s.Item1 + " " + (s.Item2?.ChildCount ?? 0).ToString(CultureInfo.InvariantCulture) + (s.Item2?.Parent?.ActiveSelf == true ? " shown" : " hidden"));
        Game.Util.GameLog.Info("Event list sections: " + string.Join(", ", sections));
    }

    public override void DisablePopup()
    {
        base.DisablePopup();
        if (_scrollViewCg is { } cg)
        {
            cg.Alpha = 0f;
        }
    }

    /// <summary>
    /// Handler for events registered while the popup is subscribed. The hot section is judged again
    /// first, then the cell is placed, in the same order as in OnStarted.
    /// </summary>
    public void AddEvent(EventDetailSO definition)
    {
        ShowHot(EventListManager.Instance);
        AAA(definition);
    }

    private void ShowHot(EventListManager? registry) => _hotEventTransform?.Parent?.SetActive(registry?.CheckHaveHotEvent() ?? false);

    /// <summary>Places one cell for the definition: in the hot section when it is hot, else in its kind's section.</summary>
    public EachEventList? AAA(EventDetailSO definition)
    {
        // A kind other than Limited or Special lands in the progress section.
        var section = definition.EventType switch
        {
            EventType.Limited => _limitedParentTransform,
            EventType.Special => _specialParentTransform,
            _ => _progressParentTransform,
        };
        // A hot event's cell goes to the hot section: its kind's header shows only over a cell of its own.
        if (definition.HotEvent)
        {
            section = _hotEventTransform;
        }

        // Frames are built inactive, so the first cell of a section is what brings up its header.
        section?.Parent?.SetActive(true);

        if (section is null || _cellTemplate is null)
        {
            return null;
        }

        var cell = World.Instantiate(_cellTemplate, section, false);
        // The template is kept inactive, so its copy has to be switched on.
        cell.SetActive(true);
        var each = cell.GetComponent<EachEventList>()!;
        each.Setup(definition);
        if (_layout is not null)
        {
            // Sections take their height from their cells, so the column is laid out again at
            // once, moving the sections below a grown one.
            UiLayout.ForceRebuild(_layout.Object.GetComponent<RectTransform>()!);
        }

        return each;
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-events"), new Vector2(960, 1500));
        var popup = (EventListPopUp)basePopup;
        popup._rect = panel;
        var view = make.Rect("ScrollView", panel.Object).Fill(30, 30, 30, 130);
        popup._scrollViewCg = view.Object.AddComponent<CanvasGroup>();
        popup._layout = Game.UI.Home.HomeScene.Column(view, 12);

        // Builds a frame with a header and an empty box under it, and returns the box. The rest of
        // the class relies on this nesting when it reaches the frame through Parent. Both fitters
        // use the preferred height, so box and frame grow with the cells.
        SceneObject Section(string name, string title, Colour colour)
        {
            var frame = make.Rect(name + "Frame", view.Object).At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, 60));
            Game.UI.Home.HomeScene.Column(frame, 8);
            frame.Object.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
            var header = PopupWidgets.LabelAt(make, "Header", frame.Object, title, 40f, new Vector2(0.5f), Vector2.Zero, new Vector2(900, 52));
            header.Colour = colour;
            header.OutlineWidth = 2;
            var box = make.Rect(name, frame.Object).At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 0));
            Game.UI.Home.HomeScene.Column(box, 8);
            box.Object.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
            frame.Object.SetActive(false);
            return box.Object;
        }

        // The order of these four calls is the order of the sections in the column, with hot
        // events first.
        popup._hotEventTransform = Section("Hot", "HOT EVENTS", new Colour(1f, 0.8f, 0.3f));
        popup._limitedParentTransform = Section("Limited", "LIMITED", EventListManager.ColorLimited);
        popup._progressParentTransform = Section("Progress", "PROGRESS", EventListManager.ColorProgress);
        popup._specialParentTransform = Section("Special", "SPECIAL", EventListManager.ColorSpecial);
        // The template hangs from the root and not from a section, so it is never counted as a
        // cell of one.
        var template = EachEventList.Build(make, root);
        template.Object.SetActive(false);
        popup._cellTemplate = template.Object;
        return root;
    }
}

/// <summary>One event of the list: kind, name, description, icon, a countdown ticking each second, and its opener.</summary>
public sealed class EachEventList : Component
{
    public UiText? _eventTypeTxt;
    public UiText? _eventNameTxt;
    public UiText? _eventDesTxt;
    public UiText? _eventCdTxt;
    public UiImage? _outlineBg;
    public UiImage? _bgImg;
    /// <summary>
    /// The seven icons share one spot in the cell and start inactive; Setup switches on the one
    /// that fits the event.
    /// </summary>
    public SceneObject? _newbieIconGob;
    public SceneObject? _purchaseIconGob;
    public SceneObject? _spendGemIconGob;
    public SceneObject? _userLevelIconGob;
    public SceneObject? _mainstageIconGob;
    public SceneObject? _hlwIconGob;
    public SceneObject? _noelIconGob;
    public UiButton? _btn;

    [NotCopied] public EventDetailSO? so;
    /// <summary>
    /// Seconds left, counted down locally; -1 from Setup stands for an event without an end.
    /// </summary>
    [NotCopied] public long _cdSecond = -1;
    /// <summary>
    /// Decided once in Setup and kept apart from _cdSecond, because a countdown that starts at 0
    /// steps to -1 on its first tick and would otherwise read as endless.
    /// </summary>
    [NotCopied] private bool _noEnd;

    protected override void OnCreated()
    {
        // Build adds the button component before this one, so the lookup can find it even while
        // _btn is unset.
        _btn ??= Object.GetComponent<UiButton>();
        _btn?.OnClick.AddListener(OnBtnClick);
    }

    public void Setup(EventDetailSO definition)
    {
        so = definition;
        var kind = definition.EventType;
        if (_eventTypeTxt is { } type)
        {
            type.Localize(EventListManager.TypeKey(kind));
        }

        var colour = EventListManager.ColourOf(kind);
        if (_bgImg is { } bg)
        {
            // The tint keeps the background's own opacity, 0.35 from Build, so the kind's colour
            // stays pale behind the text; the outline and the kind label take the colour as it is.
            var alpha = bg.Colour.A;
            bg.Colour = colour with { A = alpha };
        }

        if (_outlineBg is { } outline)
        {
            outline.Colour = colour;
        }

        if (_eventTypeTxt is { } typeLabel)
        {
            typeLabel.Colour = colour;
        }

        if (_eventNameTxt is { } name)
        {
            name.Localize(EventListManager.NameKey(definition.Event));
        }

        if (_eventDesTxt is { } des)
        {
            des.Localize(EventListManager.DescriptionKey(definition.Event));
        }

        _cdSecond = -1;
        (Icon(definition.Event))?.SetActive(true);
        // Three events have a countdown; the others get -1 and show the endless text. The value is
        // copied here, so a later change in a manager reaches the cell only through another Setup.
        _cdSecond = definition.Event switch
        {
            Event.Newbie => NewbieEventManager.EndTimeSecond,
            Event.Purchase => EventPurchaseManager.EndTime,
            Event.SpendGem => EventSpendGemManager.EndTimeSecond,
            _ => -1,
        };
        _noEnd = _cdSecond == -1;
        SetText();
        // Ends the tick of an earlier Setup, so a cell that is set up again counts from its new
        // value.
        CancelCall("cd");
        CallRepeating("cd", 0f, 1f, UpdateCdTxt);
    }

    /// <summary>
    /// An event with no case of its own gets the _noelIconGob icon.
    /// </summary>
    private SceneObject? Icon(Event kind) => kind switch
    {
        Event.Newbie => _newbieIconGob,
        Event.Purchase => _purchaseIconGob,
        Event.SpendGem => _spendGemIconGob,
        Event.UserLevel => _userLevelIconGob,
        Event.MainStage => _mainstageIconGob,
        Event.HLW => _hlwIconGob,
        _ => _noelIconGob,
    };

    public void UpdateCdTxt()
    {
        if (_noEnd)
        {
            SetText();
            return;
        }

        _cdSecond--;
        SetText();
        // Starting from 3, the ticks show 2, 1 and 0, and the last one hides the whole cell.
        if (_cdSecond < 1)
        {
            Object.SetActive(false);
        }
    }

    private void SetText()
    {
        if (_eventCdTxt is { } cd)
        {
            if (_noEnd)
            {
                cd.Localize("event-end-forever");
            }
            else
            {
                cd.Localize("event-end-time", TimeExtension.ConvertSecondToDHMString(_cdSecond));
            }
        }
    }

    public void OnBtnClick()
    {
        // A cell that was never set up ignores the click and leaves the popup open.
        if (so is not { } definition)
        {
            return;
        }

        // Popping first makes it act on this list; after Open, a newly opened screen could be on
        // top instead.
        BackSystem.Instance.Pop();
        EventScreenServices.Of(World).Openers.Open(definition.Event);
    }

    public static EachEventList Build(UiMaker make, SceneObject parent)
    {
        var bg = PopupWidgets.Image(make, "EventCell", parent, "ui/panel", sliced: true);
        bg.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, EventListPopUp.CellHeight));
        // Setup replaces the white and keeps the 0.35.
        bg.Colour = new Colour(1f, 1f, 1f, 0.35f);
        var button = bg.Object.AddComponent<UiButton>();
        var cell = bg.Object.AddComponent<EachEventList>();
        cell._btn = button;
        cell._bgImg = bg;
        var strip = PopupWidgets.Image(make, "OutlineBg", bg.Object, "white", sliced: false);
        strip.Rect.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(14, 0));
        // The strip, icons and labels ignore raycasts, so a press on them reaches the background
        // that carries the button.
        strip.RaycastTarget = false;
        cell._outlineBg = strip;

        SceneObject Icon(string name, string letter, Colour colour)
        {
            var icon = PopupWidgets.Image(make, name, bg.Object, "ui/circle", sliced: false);
            icon.Rect.At(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(120, 120));
            icon.Colour = colour;
            icon.RaycastTarget = false;
            var text = PopupWidgets.Label(make, "Letter", icon.Object, letter, 48f);
            text.Rect.Fill();
            text.OutlineWidth = 2;
            text.RaycastTarget = false;
            icon.Object.SetActive(false);
            return icon.Object;
        }

        cell._newbieIconGob = Icon("NewbieIcon", "N", new Colour(0.4f, 0.75f, 1f));
        cell._purchaseIconGob = Icon("PurchaseIcon", "$", new Colour(0.95f, 0.7f, 0.2f));
        cell._spendGemIconGob = Icon("SpendGemIcon", "G", new Colour(0.85f, 0.3f, 0.9f));
        cell._userLevelIconGob = Icon("UserLevelIcon", "Lv", new Colour(0.3f, 0.85f, 0.55f));
        cell._mainstageIconGob = Icon("MainStageIcon", "S", new Colour(1f, 0.45f, 0.35f));
        cell._hlwIconGob = Icon("HalloweenIcon", "H", new Colour(1f, 0.55f, 0.1f));
        cell._noelIconGob = Icon("NoelIcon", "W", new Colour(0.7f, 0.9f, 1f));

        UiText Text(string name, float size, Vector2 at, Vector2 box)
        {
            var label = PopupWidgets.LabelAt(make, name, bg.Object, "", size, new Vector2(0, 1), at, box, UiAlignment.MiddleLeft);
            label.OutlineWidth = 2;
            label.RaycastTarget = false;
            return label;
        }

        cell._eventTypeTxt = Text("Kind", 28f, new Vector2(430, -26), new Vector2(420, 36));
        cell._eventNameTxt = Text("Name", 42f, new Vector2(430, -64), new Vector2(420, 46));
        // Two lines at the readable floor.
        cell._eventDesTxt = Text("Description", 26f, new Vector2(480, -116), new Vector2(520, 56));
        cell._eventDesTxt.Wrap = true;
        // Shares the top row with the kind label, both at y -26; right alignment here and left
        // alignment there keep the two texts at opposite ends.
        cell._eventCdTxt = Text("Countdown", 28f, new Vector2(760, -26), new Vector2(260, 36));
        cell._eventCdTxt.Alignment = UiAlignment.MiddleRight;
        return cell;
    }
}
