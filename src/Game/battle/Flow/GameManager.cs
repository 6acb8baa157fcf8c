using Game.Net.Seams;
using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

// CampaignModePlay (NORMAL, HARD, CRAZY) is shared with the beat tables.

namespace Game;

public enum BoosterType
{
    Power = 1,
    Super = 2,
    Bomb = 3,
    Shield = 4,
    ShipDamage = 5,
}

public enum DailyChallengeType
{
    Gold = 0,
    Gem = 1,
    Stone = 2,
    Recipe = 3,
}

/// <summary>
/// The battle session: what the preparing screens chose (mode, stage, difficulty, ship, boosters), carried into the
/// battle scene, and a few results carried out. One instance for the whole run, kept across scenes.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public static bool isFirstTimeLogin = true;
    public static GameState GameStateCurrent = GameState.InUI;

    /// <summary>The energy taken by the last energy change (set by the currency facade when energy is spent).</summary>
    public static int LastEnergyConsume;

    public int AppVersion = 1;
    public int LevelPlay = 1;
    public CampaignModePlay campaignModePlay;
    public GamePlayMode modePlay;
    public DailyChallengeType dailyChallengeType;
    public int _shipUsing = 1;
    public List<BoosterType>? boosterUsingList;
    public Action? TryNowEndCallback;
    public int LoseStreak;

    /// <summary>The session without creating one.</summary>
    public static GameManager? InstanceOrNull => instanceExists ? GetInstance() : null;

    public int shipUsing
    {
        get => _shipUsing;
        set => _shipUsing = value;
    }

    public int ShipUsingIndex => shipUsing - 1;

    /// <summary>The energy spent for the battle now running, taken when it started.</summary>
    public int EnergyThisBattle { get; private set; }

    /// <summary>The ticket the server opened the coming or running battle with; 0 when it opened none (no result pays).</summary>
    public long BattleTicket { get; set; }

    /// <summary>Whether a launch waits for its ticket's answer (a second tap opens no second battle).</summary>
    public bool OpeningBattle { get; set; }

    protected override void OnCreated()
    {
        SetInstance(this);
        World.Scenes.KeepAcrossScenes(Object);
        shipUsing = 1;
        World.Clock.VerticalSync = false;
        World.Clock.TargetFrameRate = 60;
        World.Input.MultiTouchEnabled = false;
        World.Screen.NeverSleep = true;
    }

    protected override void OnDestroyed()
    {
        if (GetInstance() == this)
        {
            SetInstance(null);
        }
    }

    /// <summary>
    /// Called when a battle starts: the energy spent for it is taken over and the process-wide value cleared, so a
    /// later battle that spends nothing does not report this one's energy.
    /// </summary>
    public void BeginBattle()
    {
        EnergyThisBattle = LastEnergyConsume;
        LastEnergyConsume = 0;
    }

    public void ResetBoosterUsing() => boosterUsingList?.Clear();

    /// <summary>Charges the try ticket of the chosen ship (ships 2 to 10) in one change request "cd2", sent even when empty.</summary>
    public void DecreaseBoosterData(bool decreaseShipTK)
    {
        var map = new Dictionary<string, float>(StringComparer.Ordinal);
        if (shipUsing != 0 && decreaseShipTK && shipUsing is >= 2 and <= 10)
        {
            map["ship" + shipUsing + "TK"] = -1;
        }

        Battle2Services.Of(World).Values.SendChangeDataAsync(map, "cd2");
    }

    public static string GetDailyChallengeName(DailyChallengeType type) => type switch
    {
        DailyChallengeType.Gold => "Golden Station",
        DailyChallengeType.Gem => "Gem Station",
        DailyChallengeType.Stone => "Infinity Station",
        DailyChallengeType.Recipe => "Material Station",
        _ => "",
    };

    /// <summary>Puts the process-wide values back (tests, a restart).</summary>
    public static void ResetStatics()
    {
        isFirstTimeLogin = true;
        GameStateCurrent = GameState.InUI;
        LastEnergyConsume = 0;
    }
}
