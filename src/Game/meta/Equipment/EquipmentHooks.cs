using Game.App;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Equipment;

/// <summary>
/// What the equipment reaches of the rest of the game. Each default does the plain thing with what exists now; the
/// owning features (achievements, chests, the upgrade scene, the battle drop) replace members when they land.
/// </summary>
public sealed class EquipmentHooks
{
    public Action ShowWaiting { get; set; } = static () => ServerProcessUI.Instance?.ShowWaiting();

    public Action HideWaiting { get; set; } = static () => ServerProcessUI.Instance?.HideWaiting();

    /// <summary>Real seconds (the claim timeouts run on real time, so a paused game still drops a lost claim).</summary>
    public Func<double> RealTime { get; set; } = static () => GameRuntime.IsAttached ? GameRuntime.World.Clock.RealTimeSinceStartup : 0;

    /// <summary>Whether a battle runs: claimed items then go to the battle drop.</summary>
    public Func<bool> InBattle { get; set; } = static () => GameManager.GameStateCurrent == GameState.InGameplay;

    public Func<bool> IsOnline { get; set; } = static () => Battle2Services.Of(GameRuntime.World).IsOnlineType();

    /// <summary>The upgrade scene's stats refresh after an equip, unequip or upgrade.</summary>
    public Action OnUpgradeSuccess { get; set; } = static () => { };

    public Action OnChangeMaterialSuccess { get; set; } = static () => { };

    /// <summary>Gold spent on an upgrade, for analytics.</summary>
    public Action<int> SpendGold { get; set; } = static _ => { };

    /// <summary>Achievement progress raised by (index, value), saved at once.</summary>
    public Action<int, int> ChangeAchievement { get; set; } = static (i, v) => Battle2Services.Of(GameRuntime.World).ChangeAchievement(i, v, true);

    public Action<int, int> SetAchievement { get; set; } = static (i, v) => Battle2Services.Of(GameRuntime.World).SetAchievement(i, v, true);

    public Action<ItemData, int>? EquipmentClaim { get; set; }

    public Action<ItemRarity, int>? EquipmentClaimByRar { get; set; }

    public Action<EquipmentWSExtension.ItemRawData[]>? ClaimListEquipment { get; set; }

    /// <summary>The battle's drop service; without one a claimed or dropped item goes into the inventory, so none is lost.</summary>
    public Action<ItemData>? BattleDrop { get; set; }

    /// <summary>The chest store takes the chest replies.</summary>
    public Action<EquipmentWSExtension.GachaData>? ChestGacha { get; set; } = PelScripts.ChestManager.GetGacha;

    public Action<EquipmentWSExtension.GachaDataS>? ChestGachaS { get; set; } = PelScripts.ChestManager.GetGachaS;

    /// <summary>A refused chest draw ("a&amp;" or "a_"), on the main thread after the spinner is hidden.</summary>
    public Action? ChestGachaRefused { get; set; } = PelScripts.ChestManager.OnGachaRefused;

    /// <summary>Open screens (inventory, detail, slots) that refresh after a reply; nothing until they are built.</summary>
    public Action<string>? ScreenRefresh { get; set; }
}
