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



public sealed class PopUpArena1v1 : PopupShell;


public sealed class PvPDetailPlayerWaiting : PopupShell;

