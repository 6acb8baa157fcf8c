using Game.UI.Popups;
using TeskBrailo;

namespace PelScripts;

/// <summary>What the win screen's NEXT does about new ships before level selection.</summary>
public static class NewShipSteps
{
    /// <summary>
    /// Stage 5 unlocks ship 1 and stage 10 ship 2 (their popup's close unlocks them); offline, a stage that earns ships
    /// 3 to 7 shows the new-ship popup (online they are claimed in the upgrade scene). Returns whether a popup will call
    /// <paramref name="goOn"/> when it closes; false means go on now. After ship 2's popup, a first win of stage 10 (the
    /// normal frontier then 11) asks for a rating before going on, whether or not one was asked before.
    /// </summary>
    public static bool BeforeNext(int stage, Action goOn, bool won = false)
    {
        if (TeskBrailo.CanvasPopup.instance is not { } popups)
        {
            return false;
        }

        var ship = stage switch
        {
            5 => 1,
            10 => 2,
            _ => -1,
        };
        if (ship > 0 && !ShipDataManager.GetShipUnlock(ship))
        {
            var next = ship == 2 && won && Game.LevelDataRuntime.MaxLevelNormal == 11 ? () => popups.ShowRate(goOn) : goOn;
            popups.ShowUnlockedNewShipEndGame(ship, next);
            return true;
        }

        if (ship < 0 && !Game.App.Needs.GameNeeds.Of(popups.World).Session.IsOnline && UpgradeSceneManager.IsNewShipAvailable() is (var earned, true))
        {
            popups.ShowNewShipEndGamePopUp(earned, goOn);
            return true;
        }

        return false;
    }
}

/// <summary>A ship earned by a stage: the popup names it, and its close unlocks it and makes it the ship in use.</summary>
[Popup("unlockedNewShipEndGame", PopupLayer.AlwaysFront)]
public sealed class UnlockNewShipEndGamePopUp : PopupShell, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => PopupCatalogue.BuildShell(make, key, TextKey.Of("ship-unlocked-title"));

    public int ShipIndex { get; private set; }

    public void Show(int shipIndex, Action? callback)
    {
        ShipIndex = shipIndex;
        var unlock = () => ShipDataManager.SetShipUnlock(World, ShipIndex);
        OnCloseAction += unlock;
        if (callback is not null)
        {
            OnCloseAction += callback;
        }

        if (tmeshTitle is not null)
        {
            tmeshTitle.Localize("ship-unlocked-title");
        }

        OpenShell(LocalizeManager.Peek(World, "ship-unlocked-body", [ShipDataManager.GetShipNameTxt(World, shipIndex).ToUpperInvariant()]), 28f, 0.5f);
    }
}

/// <summary>A ship earned by a stage while offline: the popup names it and says where to claim it.</summary>
[Popup("newShipEndGamePopUp", PopupLayer.AlwaysFront)]
public sealed class NewShipEndGamePopUp : PopupShell, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => PopupCatalogue.BuildShell(make, key, TextKey.Of("ship-new-title"), ("Try", TextKey.Of("ui-try")));

    public void Show(int shipIndex, Action? callBack)
    {
        if (callBack is not null)
        {
            OnCloseAction += callBack;
        }

        if (tmeshTitle is not null)
        {
            tmeshTitle.Localize("ship-new-title");
        }

        OpenShell(LocalizeManager.Peek(World, "ship-new-body", [ShipDataManager.GetShipNameTxt(World, shipIndex).ToUpperInvariant()]), 28f, 0.5f);
    }
}

/// <summary>One wing kind: its name, level, effect and combat power.</summary>
[Popup("wingDetailPopUp", PopupLayer.AlwaysFront)]
public sealed class WingDetailPopUp : PopupShell, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => PopupCatalogue.BuildShell(make, key, TextKey.Of("wing-word"));

    public void Show(int wingIndex)
    {
        var wings = WingManager.Instance;
        var so = wings.GetWingSO(wingIndex);
        var level = wings.GetWingLevel(wingIndex);
        if (tmeshTitle is not null)
        {
            tmeshTitle.Verbatim(LocalizeManager.Peek(World, WingManager.TitleKey(wingIndex), []));
        }

        OpenShell(LocalizeManager.Peek(World, "talent-line-level", [level, Math.Max(1, so.maxLevel)]) + "\n" + so.Describe(World, level) + "\n"
            + LocalizeManager.Peek(World, "wing-power", [so.Cp(level)])
            + (wings.IsOwned((WingType)wingIndex) ? "" : "\n" + LocalizeManager.Peek(World, "wing-not-owned", [])), 1200f, 0.5f);
    }
}
