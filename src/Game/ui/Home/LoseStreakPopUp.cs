/*
 * Builds a popup with an advice text and four buttons, and handles their taps. BuildTemplate
 * creates the frame, stores the buttons in the popup's fields and hooks each to one of the Go
 * methods. Those close through the back system, then open a dialog, a scene or the top bar's big
 * tip; where the static instance behind a dialog or tip is missing, the tap only closes.
 */
using Game.App.Scenes;
using Game.UI.Home;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>Advice after three lost battles in a row, with four shortcuts; each closes the popup first.</summary>
[Popup("loseStreakPopUp", PopupLayer.AlwaysFront)]
public sealed class LoseStreakPopUp : PopUpBase, IPopup
{
    public const string AdviceKey = "lose-streak-advice";

    public UiButton? _goEquipment;
    public UiButton? _goUpgradeShip;
    public UiButton? _goDailyChallenge;
    public UiButton? _goBigTipTopBar;

    private static CanvasPopup? Popups => CanvasPopup.instance;

    /// <summary>
    /// Opens the purchase dialog at tab 0, not an equipment screen; its button carries the gems
    /// text.
    /// </summary>
    public void GoEquipment()
    {
        CloseByBackSystem();
        Popups?.ShowDialogIAP(0, 0);
    }

    public void GoUpgradeShip()
    {
        CloseByBackSystem();
        // Set before the scene change is asked for, so the choice is in place when the Upgrade
        // scene starts.
        UpgradeSceneManager.Tab = Tab.Spaceship;
        LoadingSceneFlow.Change("Upgrade");
    }

    /// <summary>
    /// Leads to the talents dialog in spite of its name, and sends no talent request first, unlike
    /// NewHomeController.ClickTalent.
    /// </summary>
    public void GoDailyChallenge()
    {
        CloseByBackSystem();
        Popups?.ShowDialogTalent();
    }

    public void GoBigTipTopBar()
    {
        CloseByBackSystem();
        TopBarControl.Instance?.ShowBigTip();
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("lose-streak-title"), new Vector2(880, 980));
        // The cast throws unless the key belongs to this popup type.
        var lose = (LoseStreakPopUp)popup;
        var advice = PopupWidgets.Label(make, "Advice", panel.Object, TextKey.Of(AdviceKey), 40f);
        advice.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(-100, 120));
        advice.Wrap = true;
        var column = make.Rect("Buttons", panel.Object).Fill(80, 60, 80, 280);
        HomeScene.Column(column, 26);
        UiButton Make(string name, string key) => PopupWidgets.Button(make, "Btn " + name, column.Object, TextKey.Of(key), new Vector2(640, 120), "ui/button-green");
        lose._goEquipment = Make("Get Gems", "lose-streak-gems");
        lose._goUpgradeShip = Make("Upgrade Ship", "lose-streak-upgrade");
        lose._goDailyChallenge = Make("Talents", "lose-streak-talents");
        lose._goBigTipTopBar = Make("All Tips", "topbar-all-tips");
        lose._goEquipment.OnClick.AddListener(lose.GoEquipment);
        lose._goUpgradeShip.OnClick.AddListener(lose.GoUpgradeShip);
        lose._goDailyChallenge.OnClick.AddListener(lose.GoDailyChallenge);
        lose._goBigTipTopBar.OnClick.AddListener(lose.GoBigTipTopBar);
        return root;
    }
}
