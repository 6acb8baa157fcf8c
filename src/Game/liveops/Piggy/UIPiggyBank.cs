using Game.App.Clock;
using Game.UI.Popups;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

/// <summary>
/// The first-generation piggy popup. It is only a shell: its start card's button opens nothing, and its buy button
/// answers only a missing connection. Its fields keep the old defaults and are never read.
/// </summary>
public sealed class UIPiggyBank : SingletonPopup<UIPiggyBank>
{
    public const string OfflineLog = "Error. Check internet connection!";
    public const string OfflineToast = "Check Internet Connection!";

    public int[] valueGoldDefault = [2000, 4000, 6000, 8000];
    public int[] piggyItem = [1150, 2100, 4500, 4500];
    public string[] costDefault = ["2.99$", "4.99$", "9.99$", "9.99$"];
    public int levelPiggy = 1;

    public void Show()
    {
    }

    public void ClickBuy()
    {
        PopupServices.PlayUiSound(GAMESTATE.SOUND_CLICK);
        if (ClockServices.NetworkReachable())
        {
            return;
        }

        Game.Util.GameLog.Warning(OfflineLog);
        ToastManager.instance?.Show(OfflineToast, 1f);
    }

    public void ClickClose()
    {
        PopupServices.PlayUiSound(GAMESTATE.SOUND_CLICK);
        Hide();
    }
}
