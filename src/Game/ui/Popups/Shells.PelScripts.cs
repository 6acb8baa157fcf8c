using Game.UI.Popups;

namespace PelScripts;

/// <summary>Popups opened through the base open alone.</summary>
public sealed class BattlePassActivePopUp : PopupShell;





/// <summary>The settings panel; its open writes the current language's name into its label.</summary>
public sealed class SettingHome : PopupShell
{
    public static Func<string> CurrentLanguageName { get; set; } = () => "English";

    public override void OpenPopup(float yFrom, float timeAppear)
    {
        base.OpenPopup(yFrom, timeAppear);
        LastShown = CurrentLanguageName();
        if (tmeshContent is { } label)
        {
            label.Text = LastShown;
        }
    }
}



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

public sealed class PopUpArena1v1 : PopupShell;


public sealed class PvPDetailPlayerWaiting : PopupShell;

