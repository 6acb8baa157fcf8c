/*
 * Reads drone levels and ship pairs out of a profile answer and shows them as a row of icons, and
 * also builds the reward icon of a drone part. DroneProfileRow.Show finds or builds the row,
 * parses the answer once and hands the result to the icons. Each icon then works out its own lock
 * and level from its index, so Build sets the index before any setup call. Without an answer the
 * icons read the local drone manager instead. The reward icon stands apart from that path and
 * shares only the pictures of DroneArt with it.
 */
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>Another player's drone lists from the profile read: "dr" levels by drone and "drE" packed pairs by ship.</summary>
public sealed record DroneProfileData(int[]? dr, int[]? drE)
{
    /// <summary>The lists of a profile read's answer text; absent or malformed lists are null.</summary>
    public static DroneProfileData Parse(string json)
    {
        try
        {
            // The document is disposed when the method returns, so Ints copies the numbers out and
            // no JsonElement may be kept in the record.
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // The lists may sit at the top or one level down under "d": {"dr":[1,0]} and
            // {"d":{"dr":[1,0]}} give the same record. A "d" that is not an object is ignored.
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("d", out var d) && d.ValueKind == JsonValueKind.Object)
            {
                root = d;
            }

            return new DroneProfileData(Ints(root, "dr"), Ints(root, "drE"));
        }
        catch (JsonException)
        {
            return new DroneProfileData(null, null);
        }
    }

    private static int[]? Ints(JsonElement root, string name)
    {
        // The kind is tested before the lookup because TryGetProperty throws
        // InvalidOperationException on anything but an object, and Parse catches only
        // JsonException. An answer of plain [1] therefore ends as null lists.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var values = new List<int>();
        foreach (var item in list.EnumerateArray())
        {
            // A bad entry becomes 0 and is not dropped, because the position in the list is the
            // drone or ship index. [3,"x",2] gives 3, 0, 2; fractions and numbers beyond the int
            // range also give 0.
            values.Add(item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var v) ? v : 0);
        }

        return [.. values];
    }

    /// <summary>A ship's left and right drone with their levels (−1 and 0 when missing or out of range).</summary>
    public (int Left, int LeftLevel, int Right, int RightLevel) Ship(int shipIndex)
    {
        var pair = drE is { } e && shipIndex >= 0 && shipIndex < e.Length ? PlayerDroneDataManager.DroneUsingOnShip.Decrypt(e[shipIndex]) : PlayerDroneDataManager.DroneUsingOnShip.Empty;
        // Gives 0 for an empty side (−1), a missing level list or a drone past its end, so the
        // result below needs no further range tests.
        int Level(int drone) => drone >= 0 && dr is { } l && drone < l.Length ? l[drone] : 0;
        var left = pair.droneIndexLeft;
        var right = pair.droneIndexRight;
        // A drone without a level counts as no drone. With dr = [0,4] and a pair of left 1, right
        // 0, the result is (1, 4, −1, 0).
        return (Level(left) > 0 ? left : -1, Math.Max(0, Level(left)), Level(right) > 0 ? right : -1, Math.Max(0, Level(right)));
    }
}

/// <summary>One icon of the profile's drone row: locked, or the drone with its level.</summary>
public sealed class EachDroneIconInProfile : Component
{
    public static readonly Colour _lockedColor = new(0.25f, 0.27f, 0.32f);

    public int _index;
    public UiText? _lvTxt;
    public SceneObject? _lockImg;
    public UiImage? _skeleton;
    public DroneProfileData? _data;
    public bool _isSelf;

    public bool IsLocked { get; private set; }

    public void SetupSelf()
    {
        _isSelf = true;
        _data = null;
        Apply();
    }

    public void Setup(DroneProfileData data)
    {
        _isSelf = false;
        _data = data;
        Apply();
    }

    /// <summary>
    /// Redraws from _isSelf, _data and _index alone, so a setup call can be repeated and fully
    /// replaces what the icon showed before.
    /// </summary>
    private void Apply()
    {
        var m = PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance : null;
        // For another player the length of the level list decides how many icons show. If that
        // list is missing, or for the own profile, the manager's count is used, and the
        // development constant when there is no manager.
        var count = !_isSelf && _data?.dr is { } dr ? dr.Length : m?.NumDronesAvailable ?? PlayerDroneDataManager.NUM_DRONES_AVAILABLE_IN_DEV_MODE;
        if (_index >= count)
        {
            Object.SetActive(false);
            return;
        }

        Object.SetActive(true);
        // The index is in range here: whenever the other player's list is read, count was that
        // list's length. A missing list or manager gives level 0, which shows as locked.
        var level = _isSelf ? m?.GetDroneLv(_index) ?? 0 : _data?.dr is { } list ? list[_index] : 0;
        IsLocked = level < 1;
        if (_skeleton is not null)
        {
            _skeleton.Colour = IsLocked ? _lockedColor : Colour.White;
        }

        _lockImg?.SetActive(IsLocked);
        _lvTxt?.Object.SetActive(!IsLocked);
        if (_lvTxt is not null)
        {
            _lvTxt.Localize("lbl-lv", level);
        }
    }
}

/// <summary>The row of drone icons of a profile, one per drone index.</summary>
public static class DroneProfileRow
{
    public const string RowName = "DroneRow";

    /// <summary>Shows the row under a profile panel: the player's own drones, or the lists of a read answer.</summary>
    public static EachDroneIconInProfile[] Show(SceneObject panel, string? answer, bool self)
    {
        var row = panel.Find(RowName) ?? Build(panel);
        var icons = row.GetComponentsInChildren<EachDroneIconInProfile>(true).ToArray();
        // Malformed text still gives a record, with null lists, so its icons show locked. Only a
        // null answer leaves data null and sends the icons to the local manager.
        var data = answer is null ? null : DroneProfileData.Parse(answer);
        foreach (var icon in icons)
        {
            if (self || data is null)
            {
                icon.SetupSelf();
            }
            else
            {
                icon.Setup(data);
            }
        }

        return icons;
    }

    private static SceneObject Build(SceneObject panel)
    {
        DroneArt.Ensure(panel.World);
        var make = new UiMaker(panel.World);
        var row = make.Rect(RowName, panel).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-60, 120));
        for (var i = 0; i < PlayerDroneDataManager.NUM_DRONES_AVAILABLE_IN_DEV_MODE; i++)
        {
            // The 3.5 centres eight slots spaced 100 apart: slot 0 lies at −350 and slot 7 at
            // +350. A different number of drones needs a different offset.
            var slot = make.Rect("Drone" + i, row.Object).At(new Vector2(0.5f), new Vector2((i - 3.5f) * 100f, 0), new Vector2(96, 120));
            var icon = slot.Object.AddComponent<EachDroneIconInProfile>();
            icon._index = i;
            icon._skeleton = PopupWidgets.Image(make, "Drone", slot.Object, DroneArt.Body(i), sliced: false);
            icon._skeleton.Rect.At(new Vector2(0.5f), new Vector2(0, 14), new Vector2(84, 84));
            icon._skeleton.RaycastTarget = false;
            // Under the dimmed icon, where an owned drone's level goes: over the icon it hid the drone.
            var lockText = PopupWidgets.LabelAt(make, "Lock", slot.Object, TextKey.Of("lbl-lock"), 20f, new Vector2(0.5f), new Vector2(0, -44), new Vector2(96, 30));
            lockText.Colour = new Colour(1f, 0.75f, 0.4f);
            icon._lockImg = lockText.Object;
            icon._lvTxt = PopupWidgets.LabelAt(make, "Level", slot.Object, "", 24f, new Vector2(0.5f), new Vector2(0, -44), new Vector2(96, 30));
        }

        return row.Object;
    }
}

/// <summary>The reward icon of one drone part: the part's picture with the drone's colour as glow.</summary>
public sealed class UIItemRewardDrone : Component
{
    public const int RewardItemType = (int)RewardItem.DronePart;

    public int _droneIndex = -1;
    public int _partIndex = -1;
    public UiImage? _imageGlow;
    public UiImage? _imageIcon;

    public void SetIcon(int droneIndex, int partIndex)
    {
        _droneIndex = droneIndex;
        _partIndex = partIndex;
        var drone = PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance.GetDroneProfile(droneIndex) : null;
        if (_imageIcon is not null)
        {
            // A part index outside 0 to NUM_PARTS − 1, or a drone without a profile, gives no
            // sprite, and the next line then makes the image transparent.
            _imageIcon.Sprite = drone is not null && partIndex is >= 0 and < SOPlayerDrone.NUM_PARTS ? DroneArt.Sprite(World, DroneArt.Part(droneIndex, partIndex)) : null;
            _imageIcon.Colour = _imageIcon.Sprite is null ? Colour.Clear : Colour.White;
        }

        if (_imageGlow is not null)
        {
            _imageGlow.Colour = drone?.colorTheme.WithAlpha(0.6f) ?? Colour.White;
        }
    }

    public void OpenPopupItemDescription()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        TeskBrailo.CanvasPopup.instance?.ShowDialogItemInfoDronePart(_droneIndex, _partIndex);
    }

    /// <summary>Builds the icon (live) under a parent.</summary>
    public static UIItemRewardDrone Build(SceneObject parent, Vector2 position, float size)
    {
        DroneArt.Ensure(parent.World);
        var make = new UiMaker(parent.World);
        var glow = PopupWidgets.Image(make, "DronePartReward", parent, "ui/circle", sliced: false);
        glow.Rect.At(new Vector2(0.5f), position, new Vector2(size, size));
        var button = glow.Object.AddComponent<UiButton>();
        button.TargetGraphic = glow;
        var reward = glow.Object.AddComponent<UIItemRewardDrone>();
        reward._imageGlow = glow;
        // The picture of drone 0, part 0 only fills the image until SetIcon chooses the real one.
        reward._imageIcon = PopupWidgets.Image(make, "Icon", glow.Object, DroneArt.Part(0, 0), sliced: false);
        reward._imageIcon.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.75f, size * 0.75f));
        // The small picture lies over the glow that carries the button, so it must let taps
        // through.
        reward._imageIcon.RaycastTarget = false;
        button.OnClick.AddListener(reward.OpenPopupItemDescription);
        return reward;
    }
}
