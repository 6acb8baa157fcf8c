// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>The toggle with which the player hides the home offers for the rest of the day ("kidhg").</summary>
public sealed class ToggleShowOneTimePerDay : Component
{
    /// <summary>The ignore-offers-today preference, written straight into the preference store.</summary>
    public const string keyIgnoreDialogHeadGame = "kidhg";

    public bool isTick;

    public UiToggle? toggleTick;

    public void Show() => Object.SetActive(true);

    public void Hidden() => Object.SetActive(false);

    public void EventClosePopupForTick()
    {
        if (toggleTick is { IsOn: true })
        {
            Object.SetActive(false);
            World.Preferences.SetInt(keyIgnoreDialogHeadGame, 1);
            World.Preferences.Save();
        }
    }

    public void EventCloseByLastPopup()
    {
        if (toggleTick is { IsOn: true })
        {
            World.Preferences.SetInt(keyIgnoreDialogHeadGame, 1);
            World.Preferences.Save();
        }

        Object.SetActive(false);
    }
}
