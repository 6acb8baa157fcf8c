using Game.App;

// Member names here are the ones the rest of the game calls them by.

namespace Game.UI.Popups;

/// <summary>The tutorial flag the popups read and set (the manager hub's tutorial object once it exists).</summary>
public interface ITutorialState
{
    bool isTutorial { get; set; }
}

/// <summary>A plain flag, used until the manager hub hands over its tutorial object.</summary>
public sealed class TutorialFlag : ITutorialState
{
    public bool isTutorial { get; set; }
}

/// <summary>
/// What the popup framework needs of features that live elsewhere, one per world. Each member has a default that
/// lets the popups work on their own; the owning feature replaces it at boot, a test on its own world.
/// </summary>
public sealed class PopupServices : IWorldService<PopupServices>
{
    /// <summary>The tutorial flag: while set the back key does nothing.</summary>
    public ITutorialState Tutorial { get; set; } = new TutorialFlag();

    /// <summary>The display cells of the reward dialog: one per reward kind.</summary>
    public IRewardCellSource RewardCells { get; set; } = new DefaultRewardCells();

    /// <summary>Makes an equipment cell for one item (the equipment catalogue once it exists).</summary>
    public IEquipmentCellSource EquipmentCells { get; set; } = new DefaultEquipmentCells();

    /// <summary>Arrival queue of the home scene, started when "Home" has loaded.</summary>
    // A callback: the installed arrival queues subscribe.
    public Action? HomeArrivalQueue { get; set; }

    /// <summary>Arrival queue of the level-selection scene, started when "NEW_SelectLevel" has loaded.</summary>
    // A callback: the installed arrival queues subscribe.
    public Action? SelectLevelArrivalQueue { get; set; }

    /// <summary>What the openers check and record in other features.</summary>
    public IOpenerRules Rules { get; set; } = new DefaultOpenerRules();

    /// <summary>Whether the daily shop is set up (the shop waits for it); ready until the daily features install theirs.</summary>
    public IDailyShopReadiness DailyShop { get; set; } = new ReadyDailyShop();

    /// <summary>The assemblies whose declared popups the catalogue registers: the game's; a test adds its own.</summary>
    public IReadOnlyList<System.Reflection.Assembly> PopupAssemblies { get; set; } = [typeof(PopupServices).Assembly];

    private PopupServices()
    {
    }

    public static PopupServices Create(World world) => new();

    public static PopupServices Of(World world) => world.Services.Get<PopupServices>();
}

/// <summary>Whether the shop dialog's daily tab has its slots; the shop opens only once it has.</summary>
public interface IDailyShopReadiness
{
    bool IsReady { get; }
}

/// <summary>A daily shop that never holds the dialog back: a world without the daily features, or no server to ask.</summary>
public sealed class ReadyDailyShop : IDailyShopReadiness
{
    public bool IsReady => true;
}

/// <summary>The manager hub's tutorial object as the popups' tutorial flag.</summary>
public sealed class TutorialObjectState(Tutorial tutorial) : ITutorialState
{
    public bool isTutorial
    {
        get => tutorial.isTutorial;
        set => tutorial.isTutorial = value;
    }
}
