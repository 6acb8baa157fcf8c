using Engine.Skeletal;
using Game.App.Content;
using Game.App.Scenes;
using Game.UI.Popups;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The home banner: hidden until a live event registers, then shows one event name at a time for 5 s (1.5 s in, 2 s
/// held, 1.5 s out), kind by kind in the order Limited → Progress → Special, in each kind's skin and colour.
/// </summary>
public sealed class EventList : Component
{
    public const string EMPTY_EVENT = "EmptyEvent";
    public const string NoEventsKey = "event-none-running";
    public const string SkeletonKey = "EventBanner";
    public const float FadeIn = 1.5f;
    public const float Hold = 3.5f;

    public UiText? _eventTxt;
    public SkeletalGraphic? _skeleton;
    public string _skinLimited = "limited";
    public string _skinSpecial = "special";
    public string _skinProgress = "progress";
    public Ease _ease = Ease.InQuad;
    public CanvasGroup? _canvasGroup;
    public UiButton? _btn;

    public EventType _event;

    [NotCopied] public List<string> _eventLimitedName = [];
    [NotCopied] public List<string> _eventSpecialName = [];
    [NotCopied] public List<string> _eventProgressName = [];
    [NotCopied] public int _countLimited;
    [NotCopied] public int _countSpecial;
    [NotCopied] public int _countProgress;
    [NotCopied] private EventListManager? _registry;

    /// <summary>The record of the list having been seen.</summary>
    public const string SeenKey = "ktcel";

    /// <summary>Opens the list.</summary>
    internal static void OpenList()
    {
        // The popup layer's record hook keeps no server value yet, so the list's seen flag is stored here.
        Game.State.Mirror.DataManager.SendSetDataAsync(SeenKey, 1);
        TeskBrailo.CanvasPopup.instance?.ShowEventListPopUp();
    }

    protected override void OnCreated()
    {
        // Copies start with fresh name lists of their own.
        _eventLimitedName = [];
        _eventSpecialName = [];
        _eventProgressName = [];
        if (_canvasGroup is { } cg)
        {
            cg.Hide();
        }

        _registry = EventListManager.Instance;
        if (_registry is not null)
        {
            _registry.AddToEventList += AddEvent;
        }
    }

    protected override void OnDestroyed()
    {
        if (_registry is not null)
        {
            _registry.AddToEventList -= AddEvent;
        }
    }

    protected override void OnStarted()
    {
        _btn?.OnClick.AddListener(OnClick);
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        while (_eventLimitedName.Count == 0 && _eventSpecialName.Count == 0 && _eventProgressName.Count == 0)
        {
            yield return null;
        }

        if (_canvasGroup is { } cg)
        {
            cg.Interactable = true;
            cg.BlocksInput = true;
            cg.FadeGroup(1f, 0.2f);
        }

        _event = Enum.Parse<EventType>(CheckEventNull());
        Paint();
        ChangeTextEvent();
    }

    /// <summary>Adds the event's name (its key: the name follows the language).</summary>
    public void AddEvent(EventDetailSO definition) => Names(definition.EventType).Add(EventListManager.NameKey(definition.Event));

    /// <summary>The name shown now (tests and a quick look).</summary>
    public string Shown => _eventTxt?.Text ?? "";

    public void ChangeTextEvent()
    {
        var tweens = World.Tweens();
        if (_eventTxt is not { } label)
        {
            return;
        }

        tweens.To(() => label.Colour.A, a => label.Colour = label.Colour with { A = a }, 1f, FadeIn).SetTarget(label);
        ref var cursor = ref Cursor(_event);
        cursor++;
        if (cursor >= Names(_event).Count)
        {
            cursor = 0;
            ChangeState();
        }

        var names = Names(_event);
        if (names.Count > 0)
        {
            label.Localize(names[Cursor(_event)]);
        }
        else
        {
            label.Text = "";
        }
        tweens.To(() => label.Colour.A, a => label.Colour = label.Colour with { A = a }, 0f, FadeIn)
            .SetDelay(Hold).SetEase(_ease).SetTarget(label).OnComplete(ChangeTextEvent);
    }

    public void ChangeState()
    {
        if (Enum.TryParse<EventType>(CheckEventNull(_event), out var next))
        {
            _event = next;
        }

        Paint();
    }

    // The kind's skin and its colour at opacity 0, for the fade-in to bring up.
    private void Paint()
    {
        _skeleton?.SetSkin(_event switch
        {
            EventType.Limited => _skinLimited,
            EventType.Special => _skinSpecial,
            _ => _skinProgress,
        });
        if (_eventTxt is { } label)
        {
            label.Colour = EventListManager.ColourOf(_event) with { A = 0f };
        }
    }

    /// <summary>The first kind with names in the order Special, Limited, Progress, else <see cref="EMPTY_EVENT"/>.</summary>
    public string CheckEventNull() => First(EventType.Special, EventType.Limited, EventType.Progress);

    /// <summary>The first kind with names in the cycle order that follows <paramref name="start"/>, ending with it.</summary>
    public string CheckEventNull(EventType start) => start switch
    {
        EventType.Limited => First(EventType.Progress, EventType.Special, EventType.Limited),
        EventType.Progress => First(EventType.Special, EventType.Limited, EventType.Progress),
        _ => First(EventType.Limited, EventType.Progress, EventType.Special),
    };

    private string First(EventType a, EventType b, EventType c) =>
        Names(a).Count > 0 ? a.ToString() : Names(b).Count > 0 ? b.ToString() : Names(c).Count > 0 ? c.ToString() : EMPTY_EVENT;

    public void OnClick()
    {
        if (CheckEventNull() == EMPTY_EVENT)
        {
            Game.App.Needs.GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, NoEventsKey, []));
            return;
        }

        OpenList();
    }

    private List<string> Names(EventType kind) => kind switch
    {
        EventType.Limited => _eventLimitedName,
        EventType.Special => _eventSpecialName,
        _ => _eventProgressName,
    };

    private ref int Cursor(EventType kind)
    {
        switch (kind)
        {
            case EventType.Limited:
                return ref _countLimited;
            case EventType.Special:
                return ref _countSpecial;
            default:
                return ref _countProgress;
        }
    }

    /// <summary>The home's registry and, under it, the banner: a skeleton plate, the rotating name and its button.</summary>
    public static EventList Build(UiMaker make, SceneObject parent, Vector2 position)
    {
        make.Rect("EventRegistry", parent).Object.AddComponent<EventListManager>();
        var size = new Vector2(460, 120);
        var rect = make.Rect("EventList", parent).At(new Vector2(0.5f), position, size);
        var cg = rect.Object.AddComponent<CanvasGroup>().Hide();
        var hit = rect.Object.AddComponent<UiImage>();
        hit.Colour = new Colour(1f, 1f, 1f, 0f);
        var button = rect.Object.AddComponent<UiButton>();
        var skeleton = make.Rect("Skeleton", rect.Object).Fill().Object.AddComponent<SkeletalGraphic>();
        skeleton.Data = SkeletonContent.Build(make.World, SkeletonKey);
        skeleton.InitialSkin = "limited";
        skeleton.Scale = 1f;
        skeleton.RaycastTarget = false;
        var label = PopupWidgets.Label(make, "EventName", rect.Object, "", 40f);
        label.Rect.Fill(20, 10, 20, 10);
        label.OutlineWidth = 2;
        label.RaycastTarget = false;
        var banner = rect.Object.AddComponent<EventList>();
        banner._canvasGroup = cg;
        banner._eventTxt = label;
        banner._skeleton = skeleton;
        banner._btn = button;
        return banner;
    }
}
