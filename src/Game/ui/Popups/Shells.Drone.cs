/*
 * Opens the drone popups as shells, the selection one under a fixed title.
 */
using Game.UI.Popups;

namespace KroskScript.DroneSystem.DroneUI;

public sealed class UIPopupDroneDetail : PopupShell;

public sealed class UIPopupSelectDroneBeforePlay : PopupShell
{
    public void Show() => OpenShell("Select drone");
}
