/*
 * Shows and changes the wing worn by one ship, as a slot with a drop-down list of wings. Create
 * builds the slot and its hidden list but binds no ship, so SettingCell must run before the slot
 * means anything. SettingCell reads the ship's lock and wing and redraws everything from them; a
 * tap goes through OnClick, which toggles the list, and an entry goes through Pick, which equips
 * and then redraws. The list's buttons are stored by wing kind, so their order carries meaning.
 */
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// A ship's wing slot: blocked while the ship is locked, else the wing it wears or an empty slot (with a red dot when
/// the player owns a wing). A tap opens the picker of owned wings; picking one puts it on the ship.
/// </summary>
public sealed class WingCellUI : Component
{
    public UiImage? icon;
    public UiText? txtWing;
    public UiImage? redDot;
    public UiButton? button;
    public RectTransform? picker;
    public List<UiButton> pickerButtons = [];

    /// <summary>
    /// The ship of the last SettingCell call, 0 before it; Pick equips onto this one.
    /// </summary>
    public int ShipIndex { get; private set; }

    /// <summary>
    /// A snapshot taken by SettingCell, so a ship unlocked later stays blocked here until that runs
    /// again.
    /// </summary>
    public bool Blocked { get; private set; }

    public void SettingCell(int shipIndex)
    {
        ShipIndex = shipIndex;
        var wings = WingManager.Instance;
        Blocked = !ShipDataManager.GetShipUnlock(shipIndex);
        var type = wings.GetWingUsing(shipIndex);
        if (txtWing is not null)
        {
            // The lock is tested first, so a locked ship reads as locked whatever wing it has.
            var text = Blocked ? TextKey.Of("wing-locked")
                : type == 0 ? TextKey.Of("wing-none")
                : TextKey.Of("lbl-name-lv", LiveText.Of(World, WingManager.TitleKey(type)), wings.GetWingLevel(type));
            txtWing.Localize(text);
        }

        if (icon is not null)
        {
            // Locked and empty slots share the same grey; only the text tells them apart.
            icon.Colour = Blocked || type == 0 ? new Colour(0.35f, 0.38f, 0.5f, 0.6f) : WingColour(type);
        }

        redDot?.Object.SetActive(!Blocked && type == 0 && wings.Owned().Any());
        if (button is not null)
        {
            button.Interactable = !Blocked;
        }

        // Every redraw closes the list, so it never stays open over a newly shown ship.
        ClosePicker();
    }

    /// <summary>
    /// Kind 0 would fall through to white, so both uses in this class pick their own grey for it
    /// first.
    /// </summary>
    public static Colour WingColour(int type) => type switch
    {
        1 => new Colour(0.55f, 0.9f, 1f),
        2 => new Colour(1f, 0.9f, 0.45f),
        3 => new Colour(0.5f, 1f, 0.6f),
        4 => new Colour(1f, 0.45f, 0.5f),
        _ => Colour.White,
    };

    public void OnClick()
    {
        if (Blocked)
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, UpgradeUiUpdate.LockedKey, []), 1f);
            return;
        }

        if (picker is null)
        {
            return;
        }

        var open = !picker.Object.ActiveSelf;
        picker.Object.SetActive(open);
        if (open)
        {
            var wings = WingManager.Instance;
            var shown = 0;
            for (var t = 0; t < pickerButtons.Count; t++)
            {
                // Entry 0 is shown even when no wing is owned; the index doubles as the wing kind.
                var on = t == 0 || wings.IsOwned((WingType)t);
                pickerButtons[t].Object.SetActive(on);
                shown += on ? 1 : 0;
            }

            // Each button takes 80 plus 6 spacing, and the two paddings of 10 less the one missing
            // gap leave 14: three entries give 3 × 86 + 14 = 272. Change this together with the
            // layout values in Create.
            picker.SizeDelta = new Vector2(picker.SizeDelta.X, (shown * 86) + 14);
        }
    }

    /// <summary>A picker entry: the wing kind (0 takes the wing off).</summary>
    public void Pick(int type)
    {
        if (WingManager.Instance.Equip(ShipIndex, (WingType)type))
        {
            UpgradeSceneController.Instance?.OnUpgradeSuccess?.Invoke();
            UpgradeSceneController.Instance?.Refresh();
        }

        // Runs after a refused equip too, which closes the list and shows the wing really worn.
        SettingCell(ShipIndex);
    }

    public void ClosePicker() => picker?.Object.SetActive(false);

    /// <summary>Builds the cell (480 × 120) with its picker above it.</summary>
    public static WingCellUI Create(UiMaker make, SceneObject parent, Vector2 position)
    {
        var frame = PopupWidgets.Image(make, "WingCell", parent, "ui/slot", sliced: true);
        frame.Rect.At(new Vector2(0.5f), position, new Vector2(480, 120));
        frame.Colour = new Colour(0.16f, 0.22f, 0.4f);
        var cell = frame.Object.AddComponent<WingCellUI>();
        cell.button = frame.Object.AddComponent<UiButton>();
        cell.button.TargetGraphic = frame;
        cell.button.OnClick.AddListener(cell.OnClick);
        cell.icon = PopupWidgets.Image(make, "Icon", frame.Object, "ship/wing", sliced: false);
        cell.icon.Rect.At(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(90, 90));
        cell.icon.RaycastTarget = false;
        cell.txtWing = PopupWidgets.Label(make, "Text", frame.Object, "", 36f, UiAlignment.MiddleLeft);
        cell.txtWing.Rect.Fill(left: 130, right: 20);
        cell.redDot = PopupWidgets.Image(make, "RedDot", frame.Object, "ui/circle", sliced: false);
        cell.redDot.Rect.At(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(30, 30));
        cell.redDot.Colour = new Colour(1f, 0.25f, 0.25f);
        cell.redDot.RaycastTarget = false;

        var picker = PopupWidgets.Image(make, "WingPicker", frame.Object, "ui/panel", sliced: true);
        // The height here is provisional, as OnClick sets it from the visible entries on each
        // opening.
        picker.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0), new Vector2(0, 10), new Vector2(480, 5 * 90 + 20));
        picker.Colour = new Colour(0.08f, 0.1f, 0.2f, 0.97f);
        cell.picker = picker.Rect;
        var layout = picker.Object.AddComponent<UiLineLayout>();
        layout.Axis = UiAxis.Vertical;
        layout.Spacing = 6;
        layout.Padding = UiPadding.All(10);
        layout.ControlChildWidth = true;
        // Buttons keep their own height of 80, which the height sum in OnClick counts on.
        layout.ControlChildHeight = false;
        for (var t = 0; t < WingManager.KindCount; t++)
        {
            var name = t == 0 ? TextKey.Of("wing-none") : TextKey.Of(WingManager.TitleKey(t));
            var b = PopupWidgets.Button(make, "Pick" + t, picker.Object, name, new Vector2(460, 80));
            b.TargetGraphic!.Colour = t == 0 ? new Colour(0.3f, 0.32f, 0.42f) : WingColour(t) * new Colour(0.6f, 0.6f, 0.6f);
            // A copy per pass, since the lambda would otherwise share the loop variable and every
            // button would pick KindCount.
            var type = t;
            b.OnClick.AddListener(() => cell.Pick(type));
            cell.pickerButtons.Add(b);
        }

        // Starts hidden, so the first tap's toggle opens it.
        picker.Object.SetActive(false);
        return cell;
    }
}
