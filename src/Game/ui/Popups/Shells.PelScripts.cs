using Game.UI.Popups;

namespace PelScripts;

public sealed class ProfilePopUp : PopupShell
{
    public void Show(string dataStr, float yFrom, float timeAppear)
    {
        OpenShell(dataStr, yFrom, timeAppear);
        if (rectPopup is not null)
        {
            KroskScript.DroneSystem.DroneUI.DroneProfileRow.Show(rectPopup.Object, dataStr, self: false);
        }
    }
}
