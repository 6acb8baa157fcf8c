using Game.App.Needs;
using Game.UI.Home;
using Game.UI.Popups;

/// <summary>
/// The once-only PvP entry ("pvpNew"): online and three unlocked ships, then the PvP room through its loader, which
/// asks for the season and daily data and holds the loading screen until both came.
/// </summary>
[Popup("pvpNew", PopupLayer.Behind)]
public sealed class PvPNewPopUp : PopupShell, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => PopupCatalogue.BuildShell(make, key, "PvP", "Find Match");

    public const string UnlockShipsKey = "pvp-unlock-3-ships";

    protected override void OnStarted()
    {
        base.OnStarted();
        foreach (var button in Object.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            if (button.Object.Name == "Find Match")
            {
                button.OnClick.AddListener(OnClick);
            }
        }
    }

    public void OnClick()
    {
        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        if (HomeServices.Of(World).TotalShipUnlock() < 3)
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, UnlockShipsKey, []), 0.75f);
            return;
        }

        CloseByBackSystem();
        if (WaitScene.Instance is { } wait)
        {
            wait.LoadScenePvPRoom();
        }
    }
}
