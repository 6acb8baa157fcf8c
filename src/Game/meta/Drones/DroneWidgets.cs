/*
 * Paints the drone pictures and builds the widgets that show drones: the animated preview, the
 * list entry and the two kinds of slot cell. DroneArt fills the world's art store once, and the
 * widgets fetch sprites from it by key. Entries and cells take their state from
 * PlayerDroneDataManager; events from the shared distributor only tell them to read it again.
 * Entries subscribe in SetUp and let go when destroyed, while cells do so on enable and disable.
 * DroneCellBase goes from ship to drone to preview to text, and its subclasses supply the ship and
 * write the text.
 */
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>The drones' procedural pictures: one body per drone, its three parts and a mark per ship.</summary>
public static class DroneArt
{
    /// <summary>
    /// Keys are built the same way for storing and for lookup, and the invariant culture keeps them
    /// free of the player's locale. Drone 3 has "drone/3", and its part 1 has "drone/3/part1".
    /// </summary>
    public static string Body(int drone) => "drone/" + drone.ToString(CultureInfo.InvariantCulture);

    public static string Part(int drone, int part) => Body(drone) + "/part" + part.ToString(CultureInfo.InvariantCulture);

    public static string ShipMark(int ship) => "drone/ship" + ship.ToString(CultureInfo.InvariantCulture);

    public static readonly Colour Fallback = new(0.6f, 0.75f, 1f);

    /// <summary>Paints every picture once per world.</summary>
    public static void Ensure(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // The first body stands for the whole set, because all the pictures are added in this one
        // call. A new kind of picture belongs behind this same test, or it would be added again on
        // each call.
        if (art.Contains(Body(0)))
        {
            return;
        }

        for (var i = 0; i < PlayerDroneDataManager.NUM_DRONES_AVAILABLE_IN_DEV_MODE; i++)
        {
            // Theme colours are read at the first call in a world; the test above keeps later
            // calls from painting again with other colours.
            var c = Theme(i);
            var dark = new Colour(c.R * 0.45f, c.G * 0.45f, c.B * 0.5f);
            // Arm counts run 3, 4, 5, 6 and then repeat, so drones 0 and 4 both have three. Colour
            // and the index-based value in PaintBody still tell them apart.
            var arms = 3 + (i % 4);
            art.Add(Body(i), 128, 128, p => PaintBody(p, c, dark, arms, i));
            art.Add(Part(i, 0), 64, 64, p => p.Glow(new Vector2(32), 30, c.WithAlpha(0.4f)).Star(new Vector2(32), 26, 12, arms, c).Circle(new Vector2(32), 8, dark));
            art.Add(Part(i, 1), 64, 64, p => p.Glow(new Vector2(32), 30, c.WithAlpha(0.4f)).RoundRect(14, 10, 36, 44, 8, c).Rect(26, 16, 12, 32, dark));
            art.Add(Part(i, 2), 64, 64, p => p.Glow(new Vector2(32), 30, c.WithAlpha(0.4f)).Ring(new Vector2(32), 20, 7, c).Circle(new Vector2(32), 6, Colour.White));
        }

        for (var s = 0; s < ShipDataManager.ShipCount; s++)
        {
            var c = UpgradeArt.ShipColour(s);
            art.Add(ShipMark(s), 48, 48, p => p.Polygon(c, new(24, 4), new(42, 40), new(24, 32), new(6, 40)).Circle(new Vector2(24, 22), 4, Colour.White));
        }
    }

    private static void PaintBody(ShapePainter p, Colour c, Colour dark, int arms, int i)
    {
        p.Glow(new Vector2(64), 62, c.WithAlpha(0.35f));
        // The last value grows with the index, so two drones with the same arm count differ: drone
        // 0 passes 0 and drone 4 passes 52.
        p.Star(new Vector2(64), 54, 26, arms, dark, i * 13f);
        p.Circle(new Vector2(64), 34, c);
        p.Circle(new Vector2(64), 22, dark);
        p.Circle(new Vector2(64, 70), 10, Colour.White);
        p.Ring(new Vector2(64), 44, 4, c.WithAlpha(0.8f));
    }

    /// <summary>
    /// Falls back when the manager does not exist yet or has no profile for the index, so painting
    /// needs no drone data to be loaded.
    /// </summary>
    public static Colour Theme(int drone) =>
        PlayerDroneDataManager.IsExistInstance && PlayerDroneDataManager.Instance.GetDroneProfile(drone) is { } d ? d.colorTheme : Fallback;

    /// <summary>A picture of the art catalogue.</summary>
    public static Sprite Sprite(World world, string key)
    {
        // Makes sure the pictures exist before the lookup, so callers can ask for a key without
        // calling Ensure themselves.
        Ensure(world);
        return world.GetSystem<RenderSystem>().Art.Get(key);
    }
}

/// <summary>
/// A drone's preview on the screens: a tinted picture with five ways of being shown (still or floating, uncrafted grey
/// or crafted white, and a short highlight that falls back to the crafted float).
/// </summary>
public sealed class UIDronePreviewObject : Component
{
    public static readonly Colour _colorOnUnCrafted = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Colour _colorOnCrafted = Colour.White;
    public const float _highlightDuration = 1f;
    public const string HighlightCall = "highlight";

    public UiImage? image;

    public int DroneIndex { get; private set; } = -1;

    public bool IsMoving { get; private set; }

    public bool IsHighlight { get; private set; }

    /// <summary>
    /// A per-drone shift in time, set in SetUp, which keeps previews side by side from bobbing in
    /// step.
    /// </summary>
    private float _phase;
    /// <summary>
    /// The scale given to Create. Show returns to it and OnFrame multiplies it afresh each time, so
    /// the pulse never builds up on itself.
    /// </summary>
    private float _baseScale = 1f;

    /// <summary>Makes a preview of a drone under a parent, scaled uniformly.</summary>
    public static UIDronePreviewObject Create(SceneObject parent, int droneIndex, float scale, float size = 200f)
    {
        var make = new UiMaker(parent.World);
        var rt = make.Rect("DronePreview", parent).At(new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        rt.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var img = rt.Object.AddComponent<UiImage>();
        // A negative index draws the body of drone 0, while DroneIndex below keeps the negative
        // value.
        img.Sprite = DroneArt.Sprite(parent.World, DroneArt.Body(Math.Max(0, droneIndex)));
        img.RaycastTarget = false;
        var preview = rt.Object.AddComponent<UIDronePreviewObject>();
        preview.image = img;
        preview.DroneIndex = droneIndex;
        preview._baseScale = scale;
        // Must follow the assignment of DroneIndex, since the phase is computed from it: drone 2
        // starts 1.4 ahead.
        preview.SetUp();
        return preview;
    }

    public void SetUp() => _phase = DroneIndex * 0.7f;

    public void StartShowStaticUncrafted() => Show(_colorOnUnCrafted, moving: false);

    public void StartShowStaticCrafted() => Show(_colorOnCrafted, moving: false);

    public void StartShowUncrafted() => Show(_colorOnUnCrafted, moving: true);

    public void StartShowCrafted() => Show(_colorOnCrafted, moving: true);

    public void StartShowHighlight()
    {
        Show(_colorOnCrafted, moving: true);
        // Show clears this flag, so it has to be set after that call. When the delayed
        // StartShowCrafted runs, it passes through Show again and ends the highlight.
        IsHighlight = true;
        CallLater(HighlightCall, _highlightDuration, StartShowCrafted);
    }

    private void Show(Colour tint, bool moving)
    {
        // Drops a highlight's pending return to the crafted float. Otherwise a preview set to
        // uncrafted in the meantime would turn white again when the delay ran out.
        CancelCall(HighlightCall);
        IsHighlight = false;
        IsMoving = moving;
        if (image is not null)
        {
            image.Colour = tint;
        }

        // A still preview is not touched by OnFrame, so without this reset it would freeze
        // wherever the float or pulse had left it.
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = new Vector3(_baseScale, _baseScale, 1f);
    }

    protected override void OnDisabled() => CancelCall(HighlightCall);

    protected override void OnFrame()
    {
        if (!IsMoving)
        {
            return;
        }

        // Unscaled time keeps the preview moving when game time is slowed or stopped. The factor 2
        // gives one full bob in about 3.14 units of clock time.
        var t = (Clock.UnscaledTime + _phase) * 2f;
        // The highlight swells between 1 and 1.12 times the base scale. With t at twice the clock,
        // a swell takes about 0.52, so roughly two fit into the highlight's duration of 1.
        var s = _baseScale * (IsHighlight ? 1f + (0.12f * MathF.Abs(MathF.Sin(t * 3f))) : 1f);
        Transform.LocalPosition = new Vector3(0, MathF.Sin(t) * 8f, 0);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>The still, empty marker component the previews' holders carry.</summary>
public sealed class UIDronePreviewObjectManager : Component;

/// <summary>One entry of a drone list: preview, name, level or part count, the mark of the ship using it and a notice dot.</summary>
public sealed class UIDroneItem : Component
{
    public int _droneIndex = -1;
    public UIDroneDataEventsDistributor? _UIDroneEventsDistributor;
    public RectTransform? _UIDronePreviewContainer;
    public float _UIDronePreviewScale = 1f;
    public UIDronePreviewObject? _dronePreview;
    public SceneObject? _shipUsingDroneMark;
    public UiImage? _imageShipUsingDrone;
    public UiImage? _frame;
    public bool _isShowStaticAnim;
    public UiText? _textName;
    public UiText? _textLevel;
    public UiText? _textLocked;
    public UiText? _textCountPart;
    public SceneObject? _selectOverlay;
    public SceneObject? _noticeObject;
    public bool _isSelected;

    public event Action<UIDroneItem>? onItemClicked;

    /// <summary>
    /// Keeps the subscription made in Attach, so that Detach can release it when the entry is
    /// destroyed.
    /// </summary>
    [NotCopied] private DroneHubHold _hub;

    public int DroneIndex => _droneIndex;

    /// <summary>
    /// Reads the instance without an existence test, so an entry may be set up and refreshed only
    /// while the manager exists.
    /// </summary>
    private static PlayerDroneDataManager M => PlayerDroneDataManager.Instance;

    public void SetUpReferences(UIDroneDataEventsDistributor hub) => _UIDroneEventsDistributor = hub;

    /// <summary>
    /// SetUpReferences has to come first, since Attach takes the distributor from the field. The
    /// preview is loaded before the info is written because UpdateDroneInfo is what puts the new
    /// preview into its still or floating, grey or white state.
    /// </summary>
    public void SetUp(int droneIndex)
    {
        Object.SetActive(true);
        _droneIndex = droneIndex;
        Attach();
        LoadPreview();
        UpdateDroneInfo();
        CheckShowNotice();
    }

    private void Attach() => _hub.Attach(_UIDroneEventsDistributor, OnDrone, (d, _) => OnDrone(d), () =>
    {
        // An entry without a drone has nothing that a general refresh could change.
        if (_droneIndex >= 0)
        {
            UpdateDroneInfo();
            CheckShowNotice();
        }
    });

    private void OnDrone(int drone)
    {
        // Events arrive for other drones too, and only the entry's own index leads to a redraw.
        if (drone == _droneIndex)
        {
            UpdateDroneInfo();
        }
    }

    private void Detach() => _hub.Detach();

    protected override void OnDestroyed() => Detach();

    public void Refresh()
    {
        UpdateDroneInfo();
        CheckShowNotice();
    }

    private void LoadPreview()
    {
        // The old preview may already be gone, for instance destroyed with its holder, so its
        // existence is tested before it is destroyed here.
        if (_dronePreview is { } old && old.Exists())
        {
            World.Destroy(old.Object);
        }

        _dronePreview = null;
        // An unreleased drone gets no picture, though its name, lock and part count are still
        // written.
        if (_UIDronePreviewContainer is { } container && M.IsReleased(_droneIndex))
        {
            // The holder's height becomes the side of the square picture, so the preview fits the
            // holder before the extra scale is applied.
            _dronePreview = UIDronePreviewObject.Create(container.Object, _droneIndex, _UIDronePreviewScale, container.SizeDelta.Y);
        }
    }

    public void UpdateDroneInfo()
    {
        // The "no drone" entry shows just a name. It returns before the manager is asked about a
        // negative index and leaves frame and preview as they are.
        if (_droneIndex < 0)
        {
            if (_textName is not null)
            {
                _textName.Localize("drone-none");
            }

            Show(_textLevel, false);
            Show(_textLocked, false);
            Show(_textCountPart, false);
            _shipUsingDroneMark?.SetActive(false);
            return;
        }

        var level = M.GetDroneLv(_droneIndex);
        if (_textName is not null)
        {
            _textName.Localize(SOPlayerDrone.NameKeyOf(_droneIndex));
        }

        // Level 0 means not yet crafted. The level shares its line with the lock text and the part
        // count, so exactly one of the two groups may be visible.
        var crafted = level >= 1;
        Show(_textLevel, crafted);
        Show(_textLocked, !crafted);
        Show(_textCountPart, !crafted);
        if (_textLevel is not null)
        {
            _textLevel.Localize("drone-hud-level", level);
        }

        if (_textCountPart is not null)
        {
            _textCountPart.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", M.CountCollectedParts(_droneIndex), SOPlayerDrone.NUM_PARTS);
        }

        // An uncrafted drone is not looked up, and the −1 hides the ship mark. Ship 0 is a valid
        // ship, which is why the tests below use >= 0.
        var ship = crafted ? M.GetShipUsingDrone(_droneIndex) : -1;
        _shipUsingDroneMark?.SetActive(ship >= 0);
        if (ship >= 0 && _imageShipUsingDrone is not null)
        {
            _imageShipUsingDrone.Sprite = DroneArt.Sprite(World, DroneArt.ShipMark(ship));
        }

        if (_frame is not null)
        {
            _frame.Colour = crafted ? new Colour(0.2f, 0.3f, 0.55f) : new Colour(0.18f, 0.2f, 0.26f);
        }

        if (_dronePreview is { } p)
        {
            // The list chooses still or floating through _isShowStaticAnim, and the level chooses
            // grey or white. A crafted drone in a moving list falls to the default case.
            switch (_isShowStaticAnim, crafted)
            {
                case (true, false): p.StartShowStaticUncrafted(); break;
                case (true, true): p.StartShowStaticCrafted(); break;
                case (false, false): p.StartShowUncrafted(); break;
                default: p.StartShowCrafted(); break;
            }
        }
    }

    public void CheckShowNotice()
    {
        _noticeObject?.SetActive(false);
        if (_droneIndex >= 0 && M.CanCraftOrUpgrade(_droneIndex))
        {
            _noticeObject?.SetActive(true);
        }
    }

    public void OnSelected()
    {
        // The guard makes repeated calls harmless, so the overlay and the dot change only on a
        // real change of selection.
        if (!_isSelected)
        {
            _isSelected = true;
            _selectOverlay?.SetActive(true);
            _noticeObject?.SetActive(false);
        }
    }

    public void OnDeselected()
    {
        if (_isSelected)
        {
            _isSelected = false;
            // The notice dot that OnSelected hid is not brought back here; the next
            // CheckShowNotice decides it afresh.
            _selectOverlay?.SetActive(false);
        }
    }

    public void ClickItem() => onItemClicked?.Invoke(this);

    /// <summary>The ship mark: a drone on another ship moves the showroom there first.</summary>
    public void ClickShipEquipItem()
    {
        var ship = M.GetShipUsingDrone(_droneIndex);
        if (UpgradeSceneController.Instance is { } controller && ship >= 0)
        {
            // When the drone already sits on the ship in view, a tap on the mark does nothing at
            // all, not even the ordinary item click.
            if (ship == controller.CurrentShip)
            {
                return;
            }

            controller.SpaceshipShowroom?.ResetShowroomSlide();
            // The showroom moves before the event goes out, because UIDroneCell answers the event
            // by reading the controller's CurrentShip to find its drone.
            controller.SpaceshipShowroom?.SetSlide(ship);
            controller.Refresh();
            controller.OnSelectedShipClick?.Invoke(ship);
            MMEventManager.TriggerEvent(IxCommonDatas.RefreshSlotsUI);
        }

        // Reached after the showroom has moved, and also when there is no controller or no ship
        // carries the drone, where the mark acts like the entry itself.
        ClickItem();
    }

    private static void Show(UiText? t, bool on) => t?.Object.SetActive(on);

    /// <summary>Builds an entry (live) under a parent.</summary>
    public static UIDroneItem Build(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var make = new UiMaker(parent.World);
        var frame = PopupWidgets.Image(make, name, parent, "ui/panel", sliced: true);
        frame.Rect.At(new Vector2(0.5f), position, size);
        var button = frame.Object.AddComponent<UiButton>();
        button.TargetGraphic = frame;
        var item = frame.Object.AddComponent<UIDroneItem>();
        item._frame = frame;
        var overlay = PopupWidgets.Image(make, "Selected", frame.Object, "ui/panel", sliced: true);
        // Negative insets let the overlay reach 6 beyond the frame on each side, so it shows as a
        // border around it.
        overlay.Rect.Fill(-6, -6, -6, -6);
        overlay.Colour = new Colour(1f, 0.85f, 0.3f, 0.45f);
        overlay.RaycastTarget = false;
        overlay.Object.SetActive(false);
        item._selectOverlay = overlay.Object;
        // Keeps 40 of the width and 130 of the height free for margins and text. A 200 by 300
        // entry gets min(160, 170) = 160, centred 98 below the top edge, which leaves a gap of 18
        // above it.
        var box = MathF.Min(size.X - 40, size.Y - 130);
        item._UIDronePreviewContainer = make.Rect("Preview", frame.Object).At(new Vector2(0.5f, 1f), new Vector2(0, -(box / 2) - 18), new Vector2(box, box));
        item._textName = PopupWidgets.Label(make, "Name", frame.Object, "", 30f);
        item._textName.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 58), new Vector2(0, 40));
        item._textLevel = PopupWidgets.Label(make, "Level", frame.Object, "", 28f);
        item._textLevel.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(0, 36));
        item._textLocked = PopupWidgets.Label(make, "Locked", frame.Object, TextKey.Of("lbl-locked"), 24f);
        item._textLocked.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-40, 18), new Vector2(-80, 36));
        item._textLocked.Colour = new Colour(1f, 0.75f, 0.4f);
        item._textCountPart = PopupWidgets.Label(make, "Parts", frame.Object, "", 26f);
        item._textCountPart.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(60, 18), new Vector2(-120, 36));
        var mark = PopupWidgets.Image(make, "ShipMark", frame.Object, "ui/circle", sliced: false);
        mark.Rect.At(new Vector2(0, 1), new Vector2(34, -34), new Vector2(52, 52));
        mark.Colour = new Colour(0.1f, 0.15f, 0.3f);
        var markButton = mark.Object.AddComponent<UiButton>();
        markButton.TargetGraphic = mark;
        // The mark is a button of its own inside the entry's button, so a tap on it can go to the
        // ship first.
        markButton.OnClick.AddListener(item.ClickShipEquipItem);
        item._imageShipUsingDrone = PopupWidgets.Image(make, "Ship", mark.Object, "ui/circle", sliced: false);
        item._imageShipUsingDrone.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
        item._imageShipUsingDrone.RaycastTarget = false;
        item._shipUsingDroneMark = mark.Object;
        var dot = PopupWidgets.Image(make, "Notice", frame.Object, "ui/circle", sliced: false);
        dot.Rect.At(new Vector2(1, 1), new Vector2(-22, -22), new Vector2(30, 30));
        dot.Colour = new Colour(1f, 0.25f, 0.25f);
        dot.RaycastTarget = false;
        dot.Object.SetActive(false);
        item._noticeObject = dot.Object;
        button.OnClick.AddListener(item.ClickItem);
        return item;
    }
}

/// <summary>What the two kinds of slot cell share: side, ship, the shown drone, its preview and the lock.</summary>
public abstract class DroneCellBase : Component
{
    /// <summary>
    /// Picks both the side read from the ship's drone pair and the ship level that opens the slot.
    /// </summary>
    public bool _isDronePositionRight;
    public UIDroneDataEventsDistributor? _UIDroneEventsDistributor;
    public SceneObject? _sectionAddDrone;
    public SceneObject? _iconAddDrone;
    public SceneObject? _sectionLockSlot;
    public UiText? _textLock;
    public RectTransform? _UIDronePreviewContainer;
    public float _UIDronePreviewScale = 1f;
    public UIDronePreviewObject? _currentDronePreview;
    public UiText? _textDroneName;
    public int _droneIndex = -1;
    public SceneObject[] _cellHighlight = [];
    public bool _isSelected;

    public event Action? onCellClicked;

    [NotCopied] private DroneHubHold _hub;

    public int DroneIndex => _droneIndex;

    public bool IsEmpty => _droneIndex < 0;

    /// <summary>The ship the cell shows.</summary>
    protected abstract int Ship { get; }

    protected static PlayerDroneDataManager M => PlayerDroneDataManager.Instance;

    protected override void OnEnabled()
    {
        // Drone events rewrite only the text, while ship and swap events read the pair again
        // because the slot may now hold another drone. Recharging is treated like any other change
        // of one drone.
        _hub.Attach(_UIDroneEventsDistributor, DroneChanged, (_, s) => ShipChanged(s), OnRefresh, recharge: DroneChanged, swap: ShipChanged);

        void DroneChanged(int d)
        {
            if (d == _droneIndex)
            {
                WriteInfo();
            }
        }

        void ShipChanged(int s)
        {
            if (s == Ship)
            {
                ShowShipDrone();
            }
        }
    }

    protected override void OnDisabled() => _hub.Detach();

    protected virtual void OnRefresh() => ShowShipDrone();

    /// <summary>The ship shown changed: its drone of this side, and the lock when the slot is closed.</summary>
    public virtual void OnChangeShip(int shipIndex)
    {
        // Finds the ship through the Ship property, not the argument, so a subclass must have Ship
        // up to date before this runs. The argument serves only the lock below.
        ShowShipDrone();
        // The slot is open only when the ship is owned and has reached the level of this side. The
        // two sections swap on this one value, so they are never both visible.
        var open = ShipDataManager.GetShipUnlock(shipIndex) && ShipDataManager.GetShipLv(shipIndex) >= SOPlayerDrone.SlotLevel(_isDronePositionRight);
        _sectionAddDrone?.SetActive(open);
        _sectionLockSlot?.SetActive(!open);
        if (_textLock is not null)
        {
            // An owned ship names the level it still has to reach, and a ship not owned just says
            // locked. The text is also written for an open slot, where its section is hidden.
            if (ShipDataManager.GetShipUnlock(shipIndex))
            {
                _textLock.Localize("lbl-lv", SOPlayerDrone.SlotLevel(_isDronePositionRight));
            }
            else
            {
                _textLock.Localize("lbl-locked");
            }
        }
    }

    protected void ShowShipDrone()
    {
        var pair = M.GetDronesUsingOfShip(Ship);
        ShowDrone(_isDronePositionRight ? pair.droneIndexRight : pair.droneIndexLeft);
    }

    private void ShowDrone(int drone)
    {
        _iconAddDrone?.SetActive(drone < 0);
        // The preview is rebuilt only for a different drone or when it is missing. A repeated
        // event for the same drone leaves the running animation alone.
        if (drone != _droneIndex || (_currentDronePreview is null && drone >= 0))
        {
            _droneIndex = drone;
            LoadPreview();
        }

        // Runs even when the drone stays the same, because its level may have changed. It comes
        // last because LoadPreview can still set the index back to −1.
        WriteInfo();
    }

    private void LoadPreview()
    {
        if (_currentDronePreview is { } old && old.Exists())
        {
            World.Destroy(old.Object);
        }

        _currentDronePreview = null;
        if (_droneIndex < 0)
        {
            return;
        }

        if (!M.IsReleased(_droneIndex))
        {
            // An unreleased drone is shown as an empty slot. The plus has to be switched back on
            // because ShowDrone hid it on seeing a valid index.
            _droneIndex = -1;
            _iconAddDrone?.SetActive(true);
            return;
        }

        if (_UIDronePreviewContainer is { } container)
        {
            _currentDronePreview = UIDronePreviewObject.Create(container.Object, _droneIndex, 1f, container.SizeDelta.Y);
            _currentDronePreview.StartShowCrafted();
        }
    }

    /// <summary>
    /// Called once the index is settled, and also for an empty slot, so an implementation must cope
    /// with GetDroneProfile giving null.
    /// </summary>
    protected abstract void WriteInfo();

    public void ClickCell() => onCellClicked?.Invoke();

    public void OnSelected()
    {
        if (!_isSelected)
        {
            _isSelected = true;
            foreach (var h in _cellHighlight)
            {
                h.SetActive(true);
            }
        }
    }

    public void OnDeselected()
    {
        if (_isSelected)
        {
            _isSelected = false;
            foreach (var h in _cellHighlight)
            {
                h.SetActive(false);
            }
        }
    }

    /// <summary>Builds a cell's parts (live) on a panel.</summary>
    protected static T BuildCell<T>(SceneObject parent, string name, bool right, Vector2 position, Vector2 size)
        where T : DroneCellBase, new()
    {
        var make = new UiMaker(parent.World);
        var frame = PopupWidgets.Image(make, name, parent, "ui/panel", sliced: true);
        frame.Rect.At(new Vector2(0.5f), position, size);
        frame.Colour = new Colour(0.16f, 0.22f, 0.4f, 0.95f);
        var button = frame.Object.AddComponent<UiButton>();
        button.TargetGraphic = frame;
        var cell = frame.Object.AddComponent<T>();
        cell._isDronePositionRight = right;
        var highlight = PopupWidgets.Image(make, "Highlight", frame.Object, "ui/panel", sliced: true);
        highlight.Rect.Fill(-8, -8, -8, -8);
        highlight.Colour = new Colour(1f, 0.85f, 0.3f, 0.5f);
        highlight.RaycastTarget = false;
        highlight.Object.SetActive(false);
        cell._cellHighlight = [highlight.Object];
        var add = make.Rect("Add", frame.Object).Fill();
        // Preview, plus and name all hang under this section, so closing the slot hides them with
        // a single call.
        cell._sectionAddDrone = add.Object;
        // The showroom cell of 300 by 330 gets min(260, 210) = 210, and the pre-play cell of 190
        // by 210 gets min(150, 90) = 90. The top edge lies 30 below the frame's in both.
        var box = MathF.Min(size.X - 40, size.Y - 120);
        cell._UIDronePreviewContainer = make.Rect("Preview", add.Object).At(new Vector2(0.5f, 1f), new Vector2(0, -(box / 2) - 30), new Vector2(box, box));
        // Takes exactly the preview's place, so only one of the two may show; ShowDrone switches
        // the plus by whether there is a drone.
        var plus = PopupWidgets.LabelAt(make, "Plus", add.Object, "+", box * 0.65f, new Vector2(0.5f, 1f), new Vector2(0, -(box / 2) - 30), new Vector2(box, box));
        cell._iconAddDrone = plus.Object;
        cell._textDroneName = PopupWidgets.Label(make, "Name", add.Object, "", 30f);
        cell._textDroneName.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(-10, 40));
        var locked = make.Rect("Lock", frame.Object).Fill();
        cell._sectionLockSlot = locked.Object;
        // A padlock over the level that opens the slot, as the dialog's locked boosters show it.
        Game.UI.SelectLevel.SelectLevelArt.Register(parent.World);
        // Scales with the shorter side: 126 for the showroom cell and 79.8 for the pre-play one.
        var lockSide = MathF.Min(size.X, size.Y) * 0.42f;
        var padlock = PopupWidgets.Image(make, "LockIcon", locked.Object, "map/point-lock", sliced: false);
        padlock.Rect.At(new Vector2(0.5f), new Vector2(0, lockSide * 0.3f), new Vector2(lockSide, lockSide));
        padlock.PreserveAspect = true;
        padlock.RaycastTarget = false;
        // The 5 is only a first text; OnChangeShip writes the level that belongs to this side.
        cell._textLock = PopupWidgets.Label(make, "LockText", locked.Object, TextKey.Of("lbl-lv", 5), 36f);
        cell._textLock.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(-10, 48));
        cell._textLock.Colour = new Colour(1f, 0.75f, 0.4f);
        locked.Object.SetActive(false);
        var side = PopupWidgets.Label(make, "Side", frame.Object, right ? TextKey.Of("drone-right") : TextKey.Of("drone-left"), 22f);
        side.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(0, 28));
        side.Colour = new Colour(0.7f, 0.78f, 0.95f);
        button.OnClick.AddListener(cell.ClickCell);
        return cell;
    }
}

/// <summary>A drone slot of the ship shown in the upgrade scene's showroom, with the drone's level, attack and battery.</summary>
public sealed class UIDroneCell : DroneCellBase
{
    public UpgradeSceneController? _upgradeSceneController;
    public SceneObject? _UIDroneStatsGroup;
    public UiText? _textBattery;
    public UiText? _textAttackPower;

    /// <summary>
    /// The handler that OnEnabled added to the controller, kept so that OnDisabled takes off the
    /// same one.
    /// </summary>
    private Action<int>? _onShip;

    /// <summary>
    /// Without a controller the cell shows ship 0.
    /// </summary>
    protected override int Ship => _upgradeSceneController?.CurrentShip ?? 0;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_upgradeSceneController is { } c)
        {
            _onShip = OnChangeShip;
            c.OnSelectedShipClick += _onShip;
        }

        // Ship changes made while the cell was disabled were not heard, so it catches up with the
        // current ship here.
        OnChangeShip(Ship);
    }

    protected override void OnDisabled()
    {
        if (_upgradeSceneController is { } c && _onShip is not null)
        {
            c.OnSelectedShipClick -= _onShip;
        }

        base.OnDisabled();
    }

    protected override void WriteInfo()
    {
        // An empty slot passes −1 and relies on getting null back, which hides the stats and
        // blanks the name.
        var drone = M.GetDroneProfile(_droneIndex);
        _UIDroneStatsGroup?.SetActive(drone is not null);
        if (drone is null)
        {
            if (_textDroneName is not null)
            {
                _textDroneName.Verbatim("");
            }

            return;
        }

        var level = M.GetDroneLv(_droneIndex);
        if (_textDroneName is not null)
        {
            // The drone's name goes in as a lookup, not as finished text, so it is fetched again
            // each time the lambda runs.
            _textDroneName.Localize("lbl-name-lv", new LiveText(() => LocalizeManager.Peek(World, drone.NameKey, [])), level);
        }

        if (_textAttackPower is not null)
        {
            _textAttackPower.Localize("drone-atk", drone.GetCombatPower(level));
        }

        if (_textBattery is not null)
        {
            _textBattery.Localize("drone-seconds", drone.GetLifeTime(level));
        }
    }

    public static UIDroneCell Build(SceneObject parent, bool right, Vector2 position, UpgradeSceneController? controller, UIDroneDataEventsDistributor hub)
    {
        var size = new Vector2(300, 330);
        var cell = BuildCell<UIDroneCell>(parent, right ? "CellRight" : "CellLeft", right, position, size);
        cell._upgradeSceneController = controller;
        cell._UIDroneEventsDistributor = hub;
        var make = new UiMaker(parent.World);
        var stats = make.Rect("Stats", cell._sectionAddDrone!).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-10, 40));
        cell._UIDroneStatsGroup = stats.Object;
        cell._textAttackPower = PopupWidgets.Label(make, "Attack", stats.Object, "", 26f, UiAlignment.MiddleLeft);
        cell._textAttackPower.Rect.Fill(right: 140);
        cell._textAttackPower.Rect.Fill(left: 14, right: 130);
        cell._textBattery = PopupWidgets.Label(make, "Battery", stats.Object, "", 26f, UiAlignment.MiddleRight);
        // The group is 290 wide: attack runs from 14 to 160 and battery from 150 to 276. Opposite
        // alignments keep short values apart despite the overlap of 10.
        cell._textBattery.Rect.Fill(left: 150, right: 14);
        cell._textBattery.Colour = new Colour(0.6f, 1f, 0.7f);
        return cell;
    }
}

/// <summary>A drone slot in a pre-play dialog: the chosen ship's drone of one side, its name and energy bar.</summary>
public sealed class UIDroneCellPreparePlay : DroneCellBase
{
    public static readonly Colour _colorTextDroneNameEmpty = new(0.6f, 0.6f, 0.65f);
    public static readonly Colour _colorTextDroneName = Colour.White;
    public UiImage? _imgEnergyBarFill;
    /// <summary>
    /// Two fill levels and not a scale: X is used for an empty slot and Y for any drone.
    /// </summary>
    public Vector2 _fillAmountRange = new(0, 1);
    public int _selectedShipIndex = -1;

    protected override int Ship => _selectedShipIndex;

    public override void OnChangeShip(int shipIndex)
    {
        // Stored before the base call, because the base method finds the drone through Ship, which
        // returns this field. The other way round the cell would show the previous ship's drone.
        _selectedShipIndex = shipIndex;
        base.OnChangeShip(shipIndex);
    }

    protected override void WriteInfo()
    {
        var drone = M.GetDroneProfile(_droneIndex);
        if (_textDroneName is not null)
        {
            if (drone is null)
            {
                _textDroneName.Localize("drone-default-name");
            }
            else
            {
                _textDroneName.Localize(drone.NameKey);
            }

            _textDroneName.Colour = drone is null ? _colorTextDroneNameEmpty : _colorTextDroneName;
        }

        if (_imgEnergyBarFill is not null)
        {
            // The bar is either at X or at Y, by default empty or full; no charge level is read
            // here.
            _imgEnergyBarFill.FillAmount = drone is null ? _fillAmountRange.X : _fillAmountRange.Y;
        }
    }

    public static UIDroneCellPreparePlay Build(SceneObject parent, bool right, Vector2 position, UIDroneDataEventsDistributor hub)
    {
        var size = new Vector2(190, 210);
        var cell = BuildCell<UIDroneCellPreparePlay>(parent, right ? "DroneRight" : "DroneLeft", right, position, size);
        cell._UIDroneEventsDistributor = hub;
        var make = new UiMaker(parent.World);
        var bar = PopupWidgets.Image(make, "Energy", cell._sectionAddDrone!, "white", sliced: false);
        bar.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(-40, 14));
        bar.Colour = new Colour(0.6f, 1f, 0.7f);
        bar.Type = ImageType.Filled;
        bar.RaycastTarget = false;
        cell._imgEnergyBarFill = bar;
        // Moves the name from the base layout's height of 70 down to 40, just above the energy bar
        // at 24, to suit the smaller cell.
        cell._textDroneName!.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-10, 36));
        cell._textDroneName.FontSize = 26f;
        return cell;
    }
}
