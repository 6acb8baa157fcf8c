using Engine.Audio;
using Game.App;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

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
/// What the popup framework needs of features that live elsewhere. Each member has a default that
/// lets the popups work on their own; the owning feature replaces it at boot.
/// </summary>
public static class PopupServices
{
    /// <summary>The tutorial flag: while set the back key does nothing.</summary>
    public static ITutorialState Tutorial { get; set; } = new TutorialFlag();

    /// <summary>Plays a user-interface sound by name (one-shot).</summary>
    public static Action<string> PlayUiSound { get; set; } = PlayOnWorld;

    /// <summary>Sends a numeric record to the server value mirror and sets it locally.</summary>
    public static Action<string, int> SendSetData { get; set; } = (key, value) => GameLog.Info($"Popup record {key} = {value} (no server value mirror yet)");

    /// <summary>Loads the scene by name (the scene switcher once it exists).</summary>
    public static Action<string> LoadScene { get; set; } = name => GameRuntime.World.Scenes.Load(name);

    /// <summary>The name of the active scene.</summary>
    public static Func<string> ActiveSceneName { get; set; } = () => GameRuntime.IsAttached ? GameRuntime.World.Scenes.ActiveScene.Name : "";

    /// <summary>Highest normal-difficulty campaign level reached (the back key leaves the PvP room from 5).</summary>
    public static Func<int> MaxLevelNormal { get; set; } = () => 0;

    /// <summary>The display cells of the reward dialog: one per reward kind.</summary>
    public static IRewardCellSource RewardCells { get; set; } = new DefaultRewardCells();

    /// <summary>Makes an equipment cell for one item (the equipment catalogue once it exists).</summary>
    public static IEquipmentCellSource EquipmentCells { get; set; } = new DefaultEquipmentCells();

    /// <summary>Arrival queue of the home scene, started when "Home" has loaded.</summary>
    public static Action? HomeArrivalQueue { get; set; }

    /// <summary>Arrival queue of the level-selection scene, started when "NEW_SelectLevel" has loaded.</summary>
    public static Action? SelectLevelArrivalQueue { get; set; }

    /// <summary>What the openers check and record in other features.</summary>
    public static IOpenerRules Rules { get; set; } = new DefaultOpenerRules();

    /// <summary>Whether the daily shop is set up (the shop waits for it).</summary>
    public static Func<bool> DailyShopReady { get; set; } = () => true;

    public static void Reset()
    {
        Tutorial = new TutorialFlag();
        PlayUiSound = PlayOnWorld;
        SendSetData = (key, value) => GameLog.Info($"Popup record {key} = {value} (no server value mirror yet)");
        LoadScene = name => GameRuntime.World.Scenes.Load(name);
        ActiveSceneName = () => GameRuntime.IsAttached ? GameRuntime.World.Scenes.ActiveScene.Name : "";
        MaxLevelNormal = () => 0;
        RewardCells = new DefaultRewardCells();
        EquipmentCells = new DefaultEquipmentCells();
        HomeArrivalQueue = null;
        SelectLevelArrivalQueue = null;
        DailyShopReady = () => true;
        Rules = new DefaultOpenerRules();
    }

    private static void PlayOnWorld(string name)
    {
        if (!GameRuntime.IsAttached || TeskBrailo.CanvasPopup.instance is not { } canvas || !canvas.Exists())
        {
            return;
        }

        var audio = canvas.World.GetSystem<AudioSystem>();
        var source = canvas.Object.GetOrAddComponent<AudioSource>();
        if (audio.LoadClip(name) is { } clip)
        {
            source.PlayOneShot(clip, 1f);
        }
    }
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
