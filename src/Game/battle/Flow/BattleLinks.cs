using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

namespace Game.Battle;

/// <summary>
/// Where the ship half and the flow half of a battle meet: the session seen by the ship, the battle UI seen
/// by the ship, and the ship seen by the flow. <see cref="Attach"/> plugs them in when a battle scene is built.
/// </summary>
public sealed class BattleLinks : IBattleSessionView, IBattleScreens, IBattleShip
{
    private readonly PlayerNew.Player _ship;

    private BattleLinks(PlayerNew.Player ship) => _ship = ship;

    /// <summary>Plugs the session, the enemy manager, the UI and the ship into both halves' seams.</summary>
    public static BattleLinks Attach(PlayerNew.Player ship, EnemyManager? manager)
    {
        var links = new BattleLinks(ship);
        var hooks = BattleHooks.Of(ship.World);
        hooks.Session = links;
        hooks.Screens = links;
        hooks.EnemyManager = manager;
        Battle2Services.Of(ship.World).UseShip(links, ship.Object);
        return links;
    }

    // ---- the session, for the ship ----
    public GamePlayMode modePlay => GameManager.Instance.modePlay;

    public CampaignModePlay campaignModePlay => GameManager.Instance.campaignModePlay;

    public int shipUsing => GameManager.Instance.shipUsing;

    public int LevelPlay => GameManager.Instance.LevelPlay;

    public Action? TryNowEndCallback => GameManager.Instance.TryNowEndCallback;

    // ---- the battle UI, for the ship ----
    public void ShowSaveMeUI() => GameplayUIManager.Instance?.ShowSaveMeUI();

    public void ShowHurtRuvUI()
    {
    }

    public void ShowGameplayUI() => GameplayUIManager.Instance?.ShowGameplayUI();

    public void ShowStartLevelText() => GameplayUIManager.Instance?.ShowStartLevelText();

    // ---- the ship, for the flow ----
    public Vector3 Position => _ship.Transform.Position;

    public bool isDie => _ship.isDie;

    public float HealthCurrent => _ship.Health?.HealthCurrent ?? 0;

    public float HealthMax => _ship.Health?.HealthMax ?? 0;

    public int StartDurable => _ship.Health?.StartDurable ?? 0;

    public int LostDurable => _ship.Health?.LostDurable ?? 0;

    public int EndDurable => _ship.Health?.EndDurable ?? 0;

    public void TakeDamage(float amount) => _ship.Health?.TakeDamage(amount);
}
