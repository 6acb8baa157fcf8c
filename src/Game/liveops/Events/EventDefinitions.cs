using System.Text.Json.Serialization;
using Game.App;
using Game.Net.Commands;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The kind an event is listed under: its list section, cell colour and banner skin.</summary>
public enum EventType
{
    Limited = 0,
    Special = 1,
    Progress = 2,
}

/// <summary>An event's authored definition (Content/Resources/EventDetail/…).</summary>
public sealed class EventDetailSO
{
    public string EventName { get; set; } = "";

    public Event Event { get; set; }

    public EventType EventType { get; set; }

    public string EventDescription { get; set; } = "";

    public bool HotEvent { get; set; }

    private static readonly JsonSerializerOptions Options = new() { Converters = { new JsonStringEnumConverter() } };

    public static EventDetailSO? Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<EventDetailSO>(json, Options);
        }
        catch (JsonException e)
        {
            GameLog.Warning("Event definition unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>The definition at a resource path, or null when the game is not attached or the file is missing.</summary>
    public static EventDetailSO? Load(string path) =>
        GameRuntime.LoadText(path) is { } text ? Parse(text.Text) : null;
}

/// <summary>
/// The event registry of one home screen: the definitions registered while it lives, in order, without duplicates.
/// The home's pull routines register through <see cref="Raise"/>; the banner and an open list popup subscribe to
/// <see cref="AddToEventList"/> as well. It lives on the home scene, so each home visit starts empty.
/// </summary>
public sealed class EventListManager : Component
{
    public static readonly Colour ColorLimited = new(1f, 0.42f, 0.3f);
    public static readonly Colour ColorSpecial = new(0.78f, 0.45f, 1f);
    public static readonly Colour ColorProgress = new(0.3f, 0.82f, 0.5f);

    public static EventListManager? Instance { get; private set; }

    public List<EventDetailSO> SOS { get; } = [];

    public event Action<EventDetailSO>? AddToEventList;

    /// <summary>Whether a registry is there to hear registrations.</summary>
    public static bool HasListeners => Instance is not null;

    /// <summary>The keys of an event's texts, built from its kind: every kind has them in every language.</summary>
    public static string NameKey(Event kind) => "event-name-" + kind;

    public static string DescriptionKey(Event kind) => "event-desc-" + kind;

    public static string TypeKey(EventType kind) => "event-type-" + kind;

    public static Colour ColourOf(EventType kind) => kind switch
    {
        EventType.Limited => ColorLimited,
        EventType.Special => ColorSpecial,
        _ => ColorProgress,
    };

    /// <summary>Registers the definition of <paramref name="kind"/> with the home's registry, when both are there.</summary>
    public static void Raise(Event kind)
    {
        if (Instance is { } registry && EventDefinitions.Of(kind) is { } definition)
        {
            registry.Register(definition);
        }
    }

    /// <summary>Tells the registry and every view subscribed after it about a live event.</summary>
    public void Register(EventDetailSO definition) => AddToEventList?.Invoke(definition);

    protected override void OnCreated()
    {
        Instance = this;
        AddToEventList += AddEvent;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        AddToEventList = null;
    }

    public void AddEvent(EventDetailSO definition)
    {
        if (!SOS.Contains(definition))
        {
            SOS.Add(definition);
        }
    }

    public bool CheckHaveHotEvent() => SOS.Exists(static d => d.HotEvent);

    public void ClearCache()
    {
        SOS.Clear();
        AddToEventList = null;
    }
}

/// <summary>Each event's definition, loaded once at start-up by its manager (the newbie and seasonal ones on first use).</summary>
public static class EventDefinitions
{
    public static EventDetailSO? Of(Event kind) => kind switch
    {
        Event.Purchase => EventPurchaseManager.EventSO,
        Event.SpendGem => EventSpendGemManager.EventSO,
        Event.UserLevel => EventUserLevelManager.EventSO,
        Event.MainStage => EventMainStageManager.EventSO,
        Event.Newbie when NewbieEventManager.EventSO is { } newbie => newbie,
        Event.Noel or Event.HLW when HalloweenEventManager.EventSO is { } seasonal && kind == SeasonalKind => seasonal,
        _ => Others.TryGetValue(kind, out var d) ? d : Others[kind] = EventDetailSO.Load(OtherPath(kind)),
    };

    private static readonly Dictionary<Event, EventDetailSO?> Others = [];

    private static Event SeasonalKind => HalloweenEventManager.Type == HalloweenEventType.Noel ? Event.Noel : Event.HLW;

    private static string OtherPath(Event kind) => kind switch
    {
        Event.Newbie => "EventDetail/NewbieEvent",
        Event.HLW => "EventDetail/HalloweenEvent",
        _ => "EventDetail/NoelEvent",
    };

    /// <summary>The start-up step: the four shop-style events' definitions, their reply router and the gem listener.</summary>
    public static void Install(World world)
    {
        EventMainStageManager.EventSO = EventDetailSO.Load(EventMainStageManager.DefinitionPath);
        EventPurchaseManager.EventSO = EventDetailSO.Load(EventPurchaseManager.DefinitionPath);
        EventSpendGemManager.EventSO = EventDetailSO.Load(EventSpendGemManager.DefinitionPath);
        EventUserLevelManager.EventSO = EventDetailSO.Load(EventUserLevelManager.DefinitionPath);
        Others.Clear();
        NewbieEventManager.Init();
        HalloweenEventManager.Init();
        SeasonalEventHooks.Install();
        EventFeatures.Install(world);
        CurrencyDataSystem.crystalChangeListner -= EventSpendGemManager.IncreaseGemCounter;
        CurrencyDataSystem.crystalChangeListner += EventSpendGemManager.IncreaseGemCounter;
    }
}

/// <summary>Hands the shop-style, newbie and seasonal events' reads to their managers; every other read and event goes on.</summary>
public sealed class EventFeatures(ICommandFeatures inner) : IChainedCommandFeatures
{
    public ICommandFeatures Inner { get; } = inner;

    /// <summary>Puts the router in front of the command lists' features unless it is somewhere in the chain already.</summary>
    public static void Install(World world)
    {
        if (!CommandFeatureChain.Contains<EventFeatures>(CommandServices.Of(world).Features))
        {
            CommandServices.Of(world).Features = new EventFeatures(CommandServices.Of(world).Features);
        }
    }


    public void Read(string reader, string text)
    {
        switch (reader)
        {
            case "EventPurchaseManager.Setup":
                EventPurchaseManager.Setup(text);
                return;
            case "EventSpendGemManager.Setup":
                EventSpendGemManager.Setup(text);
                return;
            case "EventMainStageManager.Setup":
                EventMainStageManager.Setup(text);
                return;
            case "EventUserLevelManager.Setup":
                EventUserLevelManager.Setup(text);
                return;
            case "NewbieEventManager.SetupData":
                NewbieEventManager.SetupData(text);
                return;
            case "NewbieEventManager.SetupNoti":
                NewbieEventManager.SetupNoti(text);
                return;
            case "HalloweenEventManager.Setup":
                HalloweenEventManager.Setup(text);
                return;
            case "HalloweenEventManager.ChangeNotiData":
                HalloweenEventManager.ChangeNotiData(text == "true");
                return;
        }

        Inner.Read(reader, text);
    }

    public void Raise(string featureEvent)
    {
        if (featureEvent == "HalloweenEventManager.ActiveSuccess")
        {
            HalloweenEventManager.ActiveSuccess();
            return;
        }

        Inner.Raise(featureEvent);
    }
}
