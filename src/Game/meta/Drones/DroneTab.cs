/*
 * Lays out the drone panel of the upgrade scene and guards the button that leads to it.
 * DroneTab.Build puts one event distributor and one interaction handle on the panel, wires the
 * ship arrows, the two slot cells and the swap and try buttons to them, and returns the handle.
 * DroneTabPanel then runs the handle's SetUp whenever the panel is enabled. UIButtonOpenDroneTab
 * takes over a tab button's click, tests the campaign stage and either calls the supplied action
 * or shows a toast.
 */
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>Builds the drone tab of the upgrade scene on its panel.</summary>
public static class DroneTab
{
    public static UIDroneInteractionHandle Build(RectTransform panel, UpgradeSceneController controller)
    {
        var world = panel.World;
        DroneArt.Ensure(world);
        var make = new UiMaker(world);
        var p = panel.Object;
        // The one distributor for the panel: the handle and both cells get this same instance, so
        // a change raised on it reaches them all.
        var hub = p.AddComponent<UIDroneDataEventsDistributor>();
        var handle = p.AddComponent<UIDroneInteractionHandle>();
        handle._UIDroneDataEventsDistributor = hub;
        handle._upgradeSceneController = controller;

        var glow = PopupWidgets.Image(make, "ShipGlow", p, "ui/circle", sliced: false);
        glow.Rect.At(new Vector2(0.5f), new Vector2(0, 500), new Vector2(360, 360));
        glow.Colour = new Colour(0.5f, 0.7f, 1f, 0.12f);
        glow.RaycastTarget = false;
        handle._imageShip = PopupWidgets.Image(make, "Ship", p, "ship/player", sliced: false);
        handle._imageShip.Rect.At(new Vector2(0.5f), new Vector2(0, 500), new Vector2(240, 240));
        handle._imageShip.RaycastTarget = false;
        handle._textShip = PopupWidgets.LabelAt(make, "ShipName", p, "", 38f, new Vector2(0.5f), new Vector2(0, 660), new Vector2(600, 56));
        foreach (var plus in new[] { false, true })
        {
            var arrow = PopupWidgets.Button(make, plus ? "ShipNext" : "ShipPrev", p, plus ? ">" : "<", new Vector2(90, 140));
            arrow.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(plus ? 480 : -480, 500), new Vector2(90, 140));
            arrow.TargetGraphic!.Colour = new Colour(0.16f, 0.22f, 0.4f, 0.9f);
            // Each arrow's handler captures its own value, so ShipPrev calls Step(false) and
            // ShipNext calls Step(true).
            var step = plus;
            arrow.OnClick.AddListener(() => controller.Step(step));
        }

        handle._cellLeft = UIDroneCell.Build(p, false, new Vector2(-290, 500), controller, hub);
        handle._cellRight = UIDroneCell.Build(p, true, new Vector2(290, 500), controller, hub);

        handle._swapButton = PopupWidgets.Button(make, "BtnSwap", p, TextKey.Of("equip-swap"), new Vector2(300, 110));
        handle._swapButton.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(-170, 250), new Vector2(300, 110));
        handle._swapButton.OnClick.AddListener(handle.SwapDrone);
        var tryButton = PopupWidgets.Button(make, "BtnTry", p, TextKey.Of("ui-try"), new Vector2(300, 110), "ui/button-green");
        tryButton.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f), new Vector2(170, 250), new Vector2(300, 110));
        tryButton.OnClick.AddListener(handle.TryDrone);

        handle._droneItemContainer = make.Rect("DroneList", p).At(new Vector2(0.5f), new Vector2(0, -220), new Vector2(1040, 620));
        handle._popupDroneDetailContainer = make.Rect("DronePopup", p).Fill();
        // The handle is assigned once AddComponent has returned. An OnEnabled that runs inside
        // that call finds it null and skips SetUp, which is why the call there is
        // null-conditional.
        p.AddComponent<DroneTabPanel>().handle = handle;
        return handle;
    }
}

/// <summary>Sets the tab up each time its panel shows.</summary>
public sealed class DroneTabPanel : Component
{
    public UIDroneInteractionHandle? handle;

    protected override void OnEnabled()
    {
        if (PlayerDroneDataManager.IsExistInstance || GetComponent<UIDroneDataEventsDistributor>() is not null)
        {
            handle?.SetUp();
        }

        GameLog.Info("Drone tab shown");
    }
}

/// <summary>
/// The button that opens the drone tab: locked below normal campaign stage 5 (a tap says so), and marked while a
/// drone can be crafted or upgraded, until it is pressed in this scene.
/// </summary>
public sealed class UIButtonOpenDroneTab : Component
{
    public int _levelAllowOpenDroneTab = 5;
    /// <summary>
    /// Set by the first tap and not cleared again, so the notice dot stays off for as long as this
    /// component lives.
    /// </summary>
    public bool _isClickedInScene;
    public SceneObject? _noti;
    public SceneObject? _lockOverlay;
    public Action? open;

    /// <summary>
    /// Worked out afresh at each read, so a stage passed later opens the tab at the next Check or
    /// Click without any stored state to update.
    /// </summary>
    public bool IsAllowOpen => Game.LevelDataRuntime.MaxLevelNormal >= _levelAllowOpenDroneTab;

    /// <summary>Puts the lock, the notice dot and this click on a tab button, in place of its own listeners.</summary>
    public static UIButtonOpenDroneTab Attach(UiButton button, Action open)
    {
        var make = new UiMaker(button.World);
        var tab = button.Object.AddComponent<UIButtonOpenDroneTab>();
        tab.open = open;
        var dot = PopupWidgets.Image(make, "Notice", button.Object, "ui/circle", sliced: false);
        dot.Rect.At(new Vector2(1, 1), new Vector2(-26, -22), new Vector2(32, 32));
        dot.Colour = new Colour(1f, 0.25f, 0.25f);
        dot.RaycastTarget = false;
        tab._noti = dot.Object;
        var lockText = PopupWidgets.Label(make, "Lock", button.Object, TextKey.Of("lbl-locked"), 22f);
        lockText.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(0, 28));
        lockText.Colour = new Colour(1f, 0.75f, 0.4f);
        tab._lockOverlay = lockText.Object;
        // The button's earlier listeners go first; if they stayed, they would still run on a tap
        // while the tab is locked.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(tab.Click);
        tab.Check();
        return tab;
    }

    protected override void OnEnabled() => Check();

    // The scene reads the stages passed when it starts, after this button was built.
    protected override void OnStarted() => Check();

    /// <summary>
    /// Can be called at any time, as it sets both marks from the current state. A locked tab shows
    /// no notice dot, whatever could be crafted.
    /// </summary>
    public void Check()
    {
        if (!IsAllowOpen)
        {
            _lockOverlay?.SetActive(true);
            _noti?.SetActive(false);
            return;
        }

        _lockOverlay?.SetActive(false);
        // The order of the tests matters: the existence test shields the read of Instance, and a
        // button already tapped skips the search through the drones.
        _noti?.SetActive(!_isClickedInScene && PlayerDroneDataManager.IsExistInstance && PlayerDroneDataManager.Instance.AnyCanCraftOrUpgrade());
    }

    public void Click()
    {
        // Recorded before the lock test, so a tap on a locked tab also counts as the press that
        // ends the notice.
        _isClickedInScene = true;
        _noti?.SetActive(false);
        if (!IsAllowOpen)
        {
            ClickOnLocked();
            return;
        }

        open?.Invoke();
    }

    /// <summary>
    /// The toast names the same field that IsAllowOpen compares with, so the stage in the message
    /// follows a changed limit.
    /// </summary>
    public void ClickOnLocked() =>
        ToastManager.instance?.Show(LocalizeManager.Peek(World, "drone-tab-locked", [_levelAllowOpenDroneTab]), 1f);
}
