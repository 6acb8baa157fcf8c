using Game.UI.Popups;

namespace PelScripts;

/// <summary>The daily-challenge play dialog; modes 0 survival, 1 protect, 2 rescue, 3 bomb.</summary>
public sealed class DailyChallengePlayPopUp : PopupShell
{
    public int Mode { get; private set; } = -1;

    public void Show(int mode)
    {
        Mode = mode;
        OpenShell($"Daily challenge {mode}");
    }
}

public sealed class DcRewardBase : PopupShell;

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
