/*
 * Turns a reward kind number into a popup with its picture, name, type and detail, and holds the
 * card cells and expert slots used beside it. The static tables are keyed by that number; Lines
 * searches them and builds the texts, while Show checks the kind, fills the widgets and opens the
 * popup. Build creates the popup closed, and the created component publishes itself in instance,
 * through which a tapped UIItemStack reaches Show. UIItemSlot draws an equipped expert item and
 * its lock separately from the popup, and EList with EPoint carries the energy costs as plain
 * data.
 */
using Game.App.Needs;
using Game.UI.Popups;
using Game.Util;
using Localization;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The older information popup of one reward kind: picture, name, type and detail. It lives in the scene of the
/// screens that open it; a kind with no picture, or an expert kind the catalogue lacks, is refused.
/// </summary>
public sealed class UIItemInfo : Component
{
    /// <summary>
    /// These lines are fixed English and do not pass through the localised texts, unlike the
    /// talent, skin, wing and booster types.
    /// </summary>
    private const string CardType = "Type: Card";
    private const string ExpertType = "Type: Expert Item";
    private const string Locked = " <Color=Yellow><Locked></Color>";
    private const string TwinPowerDetail = "Have a chance to get 2 Power. Increase % drop Twin Power by upgrade Bullet Level";

    // kind → (name key, detail key, value) of the cards and talents.
    private static readonly Dictionary<int, (string Name, string Detail, object Value)> Cards = new()
    {
        [31] = ("title_super_time_platium", "msg_increase_super_time", 8),
        [42] = ("title_damage_platium", "msg_increase_spaceship_damage", 20),
        [46] = ("title_power_up_platium", "msg_start_with_spaceship_power", 5),
        [69] = ("txt_card_evolve_time_platinum", "txt_decrease_time_evolve", 4),
        [71] = ("title_bullet_slow_platium", "msg_slowdown_bullet_speed", 25),
        [82] = ("title_bombDamage_gold", "card_msg_bombDamage", "20%"),
        [84] = ("title_lucky_ship_platium", "card_msg_lucky_ship", 20),
        [92] = ("title_bombDamage_platium", "card_msg_bombDamage", 25),
        [93] = ("title_slowdown_platium", "msg_slowdown_speed", 25),
        [94] = ("txt_card_drone_damage_platinum", "txt_increase_drone_damage", 20),
        [100] = ("title_sheildTime_platium", "card_msg_sheildTime", 8),
        [128] = ("title_bullet_slow_gold", "msg_slowdown_bullet_speed", 20),
        [135] = ("txt_card_evolve_time_gold", "txt_decrease_time_evolve", 3),
    };

    /// <summary>
    /// Same row shape as Cards, kept apart because Lines gives talents another type line. Kind 147
    /// puts 25 into "card_msg_bombDamage". No kind stands in two of these tables, so their search
    /// order does not matter; a new row must keep that. A kind repeated within one table replaces
    /// the earlier row without an error.
    /// </summary>
    private static readonly Dictionary<int, (string Name, string Detail, object Value)> Talents = new()
    {
        [145] = ("txt_talent_super_time", "msg_increase_super_time", 8),
        [146] = ("txt_talent_shield_time", "card_msg_sheildTime", 8),
        [147] = ("txt_talent_bomb_damage", "card_msg_bombDamage", 25),
        [148] = ("txt_talent_ship_damage", "msg_increase_spaceship_damage", 20),
        [149] = ("txt_talent_slow_down", "msg_slowdown_speed", 25),
        [150] = ("txt_talent_bullet_slow", "msg_slowdown_bullet_speed", 25),
        [151] = ("txt_talent_quest_item", "card_msg_quest_drop", 60),
        [152] = ("txt_talent_lucky_ship", "card_msg_lucky_ship", 20),
        [153] = ("txt_talent_drone_time", "card_msg_drone_time", 8),
        [154] = ("txt_talent_drone_damage", "txt_increase_drone_damage", 20),
        [155] = ("txt_talent_evolve_time", "txt_decrease_time_evolve", 4),
        [156] = ("txt_talent_stone_drop", "card_msg_stone_drop", 25),
        [157] = ("txt_talent_power_up", "msg_start_with_spaceship_power", 5),
    };

    // kind → (ship, skin, bonus, lead text before the bonus or null).
    private static readonly Dictionary<int, (int Ship, int Skin, string Bonus, string? Lead)> Skins = new()
    {
        [48] = (2, 3, "+70", null),
        [49] = (3, 3, "+57", null),
        [50] = (7, 3, "+35", null),
        [72] = (6, 3, "+45", null),
        [73] = (10, 2, "+30", null),
        [75] = (4, 2, "+90", null),
        [76] = (1, 3, "+100", null),
        [80] = (2, 2, "+100", null),
        [81] = (9, 3, "+20", null),
        [83] = (9, 2, "+30", null),
        [85] = (4, 3, "+70", null),
        [86] = (5, 3, "+55", null),
        [87] = (8, 3, "+30", null),
        [89] = (6, 2, "+60", null),
        [90] = (7, 2, "+50", null),
        [91] = (8, 2, "+40", null),
        [95] = (3, 2, "+75", null),
        [117] = (10, 3, "+20", null),
        [142] = (4, 4, "+70", null),
        [158] = (5, 4, "+55", null),
        [159] = (6, 4, "+45", null),
        [163] = (4, 5, "+58", null),
        [164] = (1, 5, "+60", null),
        [165] = (3, 5, "+50", null),
        [169] = (2, 5, "+60", null),
        [170] = (7, 5, "+30", null),
        [173] = (6, 5, "+38", null),
        [176] = (5, 5, "+48", null),
        [177] = (8, 5, "+25", null),
        [181] = (9, 5, "+18", null),
        [195] = (10, 5, "+18", null),
        [88] = (5, 2, "+70", "<Color=Yellow>"),
        [126] = (1, 4, "+70", "Tighter bullet spread with high damage central bullets. <Color=Yellow>"),
        [127] = (7, 4, "+35", "Homing missiles have a chance to duplicate on impact. <Color=Yellow>"),
        [133] = (3, 4, "+60", "Wing-mounted turrets can auto aim at targets within a cone of 30 degrees, prioritizing middle ones. <Color=Yellow>"),
        [134] = (9, 4, "+20", "Has a chance to launch napalm missiles, which create a burning zone upon impact, dealing damage over time. <Color=Yellow>"),
        [140] = (2, 4, "+20", "Fires bullets in sine waves. <Color=Yellow>"),
        [141] = (10, 4, "+20", "Changes laser into chain-lightning beams. Greatly improved by Evolve level 3. <Color=Yellow>"),
        [143] = (8, 4, "+30", "Shield explodes on expire, based on the amount of damage dealt while shield was active. <Color=Yellow>"),
    };

    /// <summary>
    /// The name key is that of the drone itself; Lines adds " S1" to it, so all rows here are read
    /// as the first look.
    /// </summary>
    private static readonly Dictionary<int, (string Drone, string Bonus)> DroneSkins = new()
    {
        [137] = ("txt_drone7", "+70"),
        [138] = ("txt_drone8", "+70"),
        [161] = ("txt_drone10", "+50"),
    };

    // kind → (name key, detail key; null detail = the fixed English text).
    private static readonly Dictionary<int, (string Name, string? Detail)> Wings = new()
    {
        [37] = ("txt_wing_angle", "txt_super_detail3"),
        [51] = ("txt_velmora_wing", "txt_info_wing_pvp"),
        [96] = ("txt_wing_halloween", "txt_super_detail2"),
        [97] = ("txt_wing_hawk", "txt_super_detail4"),
        [98] = ("txt_wing_carnival", "txt_super_detail5"),
        [129] = ("txt_infinity_wing", null),
        [136] = ("txt_cypher_wing", "txt_super_detail8"),
        [144] = ("txt_xfire_wing", "txt_super_detail9"),
        [162] = ("txt_evolve_wing", "txt_super_detail10"),
        [168] = ("txt_phantom_wing", "txt_super_detail11"),
        [178] = ("txt_transform_wing", "txt_super_detail12"),
        [194] = ("txt_fireice_wing", "txt_super_detail13"),
        [201] = ("txt_shield_wing", "txt_super_detail14"),
    };

    /// <summary>
    /// Name and detail are both plain keys with no value to insert, so Lines uses the simple lookup
    /// for them.
    /// </summary>
    private static readonly Dictionary<int, (string Name, string Detail)> Boosters = new()
    {
        [47] = ("txt_thunder_bomb", "txt_passive_thunder_bomb"),
        [55] = ("txt_ice_shield", "txt_ice_shield_detail"),
        [56] = ("txt_fire_shield", "txt_fire_shield_detail"),
    };

    /// <summary>
    /// Maps reward kinds to catalogue ids. The run skips 117, which is a ship skin in Skins, so the
    /// id cannot be worked out by subtracting from the kind. Show also uses this table to refuse
    /// kinds whose id the catalogue lacks.
    /// </summary>
    private static readonly Dictionary<int, ExpertItemId> Experts = new()
    {
        [102] = ExpertItemId.ShieldBreaker,
        [103] = ExpertItemId.Amplifier,
        [104] = ExpertItemId.HeatSeeker,
        [105] = ExpertItemId.Deflector,
        [106] = ExpertItemId.CriticalSensor,
        [107] = ExpertItemId.FocusedBeam,
        [108] = ExpertItemId.Headhunter,
        [109] = ExpertItemId.DroneRadar,
        [110] = ExpertItemId.SubzeroEmitter,
        [111] = ExpertItemId.DefenceMatrix,
        [112] = ExpertItemId.DeathRay,
        [113] = ExpertItemId.TrapDefender,
        [114] = ExpertItemId.PhoenixRise,
        [115] = ExpertItemId.PowerSaver,
        [116] = ExpertItemId.MissileBarrage,
        [118] = ExpertItemId.PowerConverter,
        [119] = ExpertItemId.Scavenger,
        [120] = ExpertItemId.CarrierUplink,
        [121] = ExpertItemId.Charger,
        [122] = ExpertItemId.Chronoshpere,
    };

    /// <summary>
    /// The popup last created, or null before one exists, which is why UIItemStack calls it through
    /// a null check.
    /// </summary>
    public static UIItemInfo? instance;

    /// <summary>
    /// Only this child is switched on and off; the object carrying the component is left alone, so
    /// closing the popup does not deactivate the component.
    /// </summary>
    public SceneObject? popupInfo;
    public UiImage? imgItem;
    public UiText? txtName;
    public UiText? txtType;
    public UiText? txtDetail;
    public UiButton? btnClose;
    /// <summary>
    /// Follows popupInfo: set by a successful Show, cleared by ClickClose, and untouched when a
    /// kind is refused.
    /// </summary>
    public bool isShow;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>Fills the lines for a kind and opens; false when the kind is refused (the popup stays as it was).</summary>
    public bool Show(int item, bool isUnlock)
    {
        // Uses the reward screen's own picture list when that screen exists and has one, otherwise
        // the shared reward art.
        var pictures = UIRewardAll.instance?.sprItem ?? UIRewardAll.Art(World).Items;
        // Kinds count from 1 and pictures from 0, so the last valid kind equals the picture count:
        // with 200 pictures, 200 is accepted and 0 or 201 is refused.
        if (item < 1 || item > pictures.Count)
        {
            Game.Util.GameLog.Error("No item information for kind " + item.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        // Checked before any widget is written, both because Lines asks the catalogue for this id
        // and because a refusal must leave the popup as it was.
        if (Experts.TryGetValue(item, out var expertId) && !ZuExpertItemManager.instance.expertItemInfoDic.ContainsKey(expertId))
        {
            Game.Util.GameLog.Error("Expert item " + expertId + " is not in the catalogue");
            return false;
        }

        if (Lines(World, item, isUnlock) is { } lines)
        {
            txtName?.Text = lines.Name;
            txtType?.Text = lines.Type;
            txtDetail?.Text = lines.Detail;
            Game.Util.GameLog.Info("Item information: " + lines.Name);
        }

        // Picture 0 belongs to kind 1; the range check above keeps this index valid.
        imgItem?.Sprite = pictures[item - 1];
        popupInfo?.SetActive(true);
        isShow = true;
        return true;
    }

    /// <summary>The name, type and detail lines of a kind; null for a kind with no row.</summary>
    public static (string Name, string Type, string Detail)? Lines(World world, int item, bool isUnlock)
    {
        // The value is an object because rows mix numbers and ready text: kind 82 passes "20%"
        // while kind 92 passes the number 25 to the same detail key.
        if (Cards.TryGetValue(item, out var card))
        {
            return (T(card.Name), CardType, T(world, card.Detail, card.Value));
        }

        if (Talents.TryGetValue(item, out var talent))
        {
            return (T(talent.Name), T("txt_type_talent"), T(world, talent.Detail, talent.Value));
        }

        if (Skins.TryGetValue(item, out var skin))
        {
            // The bonus goes in as text with its plus sign. A row with a lead opens a colour tag
            // at the end of that lead, and the closing tag is added here: kind 88 gives
            // "<Color=Yellow>", the bonus text for +70, then "</Color>". A new lead must therefore
            // end with an open colour tag.
            var detail = T(world, "title_percent_dmg", skin.Bonus);
            return (T(HangarRules.NameKey(skin.Ship, skin.Skin)), T("txt_type_skin"), skin.Lead is null ? detail : skin.Lead + detail + "</Color>");
        }

        if (DroneSkins.TryGetValue(item, out var drone))
        {
            return (T(drone.Drone) + " S1", "Drone Skin", T(world, "title_percent_dmg", drone.Bonus));
        }

        if (Wings.TryGetValue(item, out var wing))
        {
            // Kind 129 is the row with a null detail and gets the fixed English sentence; the
            // other wings look theirs up by key.
            return (T(wing.Name), T("txt_type_wing"), wing.Detail is null ? "Frozen all enemy after end of super time" : T(wing.Detail));
        }

        if (Boosters.TryGetValue(item, out var booster))
        {
            return (T(booster.Name), T("txt_type_booster"), T(booster.Detail));
        }

        if (Experts.TryGetValue(item, out var id))
        {
            // The description is always the one for the Mythical rarity, since a reward kind
            // carries no rarity of its own. A caller other than Show should make sure the
            // catalogue has the id first.
            var info = ZuExpertItemManager.instance.Info(id);
            return (T(info.itemNameLoc), ExpertType, info.GetDescription(ExpertItemRarity.Mythical));
        }

        // Twin power kinds need no table: they form one run of numbers, and the ship number is the
        // distance from its start plus one.
        if (item is >= (int)TypeRewardAll.TWIN_POWER_1 and <= (int)TypeRewardAll.TWIN_POWER_10)
        {
            // The first kind of the run gives ship 1, and a kind four above it gives "Twin Power
            // S5".
            var ship = item - (int)TypeRewardAll.TWIN_POWER_1 + 1;
            // This is the one branch where isUnlock matters; a locked booster gets the coloured
            // tag after its type.
            return ("Twin Power S" + ship.ToString(CultureInfo.InvariantCulture), isUnlock ? "Booster" : "Booster" + Locked, TwinPowerDetail);
        }

        return null;
    }

    public void ClickClose()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Closing hides the popup without destroying it or clearing its lines, so the next Show
        // can reuse the same widgets.
        popupInfo?.SetActive(false);
        isShow = false;
    }

    private static string T(string key) => LocalizationManager.Instance.GetLocalizedValue(key);

    // A text with its value, through the world's texts; a text whose places are malformed is shown as it stands.
    private static string T(World world, string key, object value)
    {
        // This overload reads through the world's texts, whereas the one without a value asks the
        // LocalizationManager directly.
        var text = GameNeeds.Of(world).Texts.Localize(key);
        try
        {
            // A text without a place comes back unchanged. One with an unclosed brace, or with
            // "{1}" when only one value is given, throws FormatException; it is caught so that a
            // bad translation costs a log line and not the popup.
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            GameLog.Error("Localized text with key " + key + " has malformed places");
            return text;
        }
    }

    /// <summary>Builds the popup (closed) under a canvas.</summary>
    public static UIItemInfo Build(World world, RectTransform parent)
    {
        var make = new UiMaker(world);
        var root = make.Rect("UIItemInfo", parent.Object).Fill();
        // The component sits on the outer root and the visible parts under PopupInfo, so hiding
        // those parts leaves the component's own object active.
        var info = root.Object.AddComponent<UIItemInfo>();
        var popup = make.Rect("PopupInfo", root.Object).Fill();
        info.popupInfo = popup.Object;
        var dim = PopupWidgets.Image(make, "Dim", popup.Object, "white", sliced: false);
        dim.Rect.Fill();
        dim.Colour = new Engine.Maths.Colour(0f, 0f, 0f, 0.7f);
        var panel = PopupWidgets.Image(make, "Panel", popup.Object, "ui/panel", sliced: true);
        panel.Colour = PopupWidgets.PanelTint;
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(880, 640));
        info.imgItem = PopupWidgets.Image(make, "Item", panel.Object, "white", sliced: false);
        info.imgItem.Rect.At(new Vector2(0.5f, 1), new Vector2(-300, -150), new Vector2(170, 170));
        info.txtName = PopupWidgets.Label(make, "Name", panel.Object, "", 46f, UiAlignment.MiddleLeft);
        info.txtName.Rect.At(new Vector2(0.5f, 1), new Vector2(90, -110), new Vector2(560, 70));
        info.txtType = PopupWidgets.Label(make, "Type", panel.Object, "", 32f, UiAlignment.MiddleLeft);
        info.txtType.Rect.At(new Vector2(0.5f, 1), new Vector2(90, -180), new Vector2(560, 60));
        info.txtType.Colour = new Engine.Maths.Colour(0.75f, 0.82f, 1f);
        info.txtDetail = PopupWidgets.Label(make, "Detail", panel.Object, "", 32f, UiAlignment.UpperCentre);
        info.txtDetail.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(780, 220));
        // Details can be whole sentences, such as the skin leads, so they wrap within the 780 wide
        // box.
        info.txtDetail.Wrap = true;
        info.btnClose = HangarPopupLayout.CloseButton(make, panel.Object);
        info.btnClose.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(280, 100));
        info.btnClose.OnClick.AddListener(info.ClickClose);
        // Starts closed, in step with isShow, which is false by default.
        popup.Object.SetActive(false);
        return info;
    }
}

/// <summary>A card-stack cell: a tap opens the information of the card its table and index name.</summary>
public sealed class UIItemStack : Component
{
    /// <summary>
    /// Chooses the reward table: 0 expert, 1 S, 2 A, 3 B. It is read once, in OnCreated, so it has
    /// to be set before that runs.
    /// </summary>
    public int typeItem;
    /// <summary>
    /// Position within the chosen table, counted from 0.
    /// </summary>
    public int idItem;
    public UiButton? btnItem;
    public UiImage? imgFrame;
    public UiImage? imgItem;
    public UiText? txtValue;

    /// <summary>The frame sprite index last given (the expert stacks take theirs by owned type).</summary>
    public int frameIndex;

    protected override void OnCreated()
    {
        // Takes the button on this same object, replacing whatever the field held before.
        btnItem = GetComponent<UiButton>();
        TypeRewardAll[]? table = typeItem switch
        {
            0 => Inventory.typeRewardExpert,
            1 => Inventory.typeRewardItemS,
            2 => Inventory.typeRewardItemA,
            3 => Inventory.typeRewardItemB,
            _ => null,
        };
        // An unknown table number leaves the cell without a listener, so tapping it opens nothing.
        if (table is not null)
        {
            // The table is fixed when the cell is created, but idItem is read at the tap, so a
            // later change of idItem takes effect. It must lie within the table by then, or the
            // tap throws.
            btnItem?.OnClick.AddListener(() => ClickShowInfoItem((int)table[idItem]));
        }
    }

    /// <summary>
    /// The parameter hides the field of the same name: here it is a reward kind, not a table
    /// number. The kind is passed as unlocked, so no locked tag appears for a cell.
    /// </summary>
    public void ClickShowInfoItem(int typeItem)
    {
        GameNeeds.Of(World).Sounds.Click();
        UIItemInfo.instance?.Show(typeItem, true);
    }
}

/// <summary>One of the two expert-item slots of a ship: frame by rarity, the item's icon, a lock below its rank.</summary>
public sealed class UIItemSlot : Component
{
    /// <summary>
    /// Counted from 1, as IsOpen expects; it is not an array index.
    /// </summary>
    public int slot;
    public UiImage? imgFrameSlot;
    public UiImage? imgItemSlot;
    public SceneObject? select;
    public SceneObject? lockObj;

    public void SetInfo(ItemExpert item)
    {
        // DeActive may have hidden the icon, so it is switched on again before the slot is filled.
        imgItemSlot?.Object.SetActive(true);
        // Frame 0 is the empty slot's frame, so item types shift up by one: type 0 takes frame 1
        // and type 3 takes frame 4. The clamp holds higher types at frame 4 and negative ones at
        // frame 0.
        imgFrameSlot?.Sprite = HangarArt.Frame(World, Math.Clamp(item.type + 1, 0, 4));
        var info = ZuExpertItemManager.instance.Info((ExpertItemId)item.id);
        imgItemSlot?.Sprite = HangarArt.ExpertIcon(World, info.icon);
    }

    /// <summary>
    /// Empties the slot's look by hiding the icon and returning to frame 0; the frame itself stays
    /// visible.
    /// </summary>
    public void DeActive()
    {
        imgItemSlot?.Object.SetActive(false);
        imgFrameSlot?.Sprite = HangarArt.Frame(World, 0);
    }

    /// <summary>Slot 1 opens at expert rank 1, slot 2 at rank 3; anything else stays locked.</summary>
    public void CheckLock() => lockObj?.SetActive(!IsOpen(slot, Inventory.GetUnlockRank(IconPickUpgrade.instance?.index ?? 1)));

    /// <summary>
    /// Pure rule, kept apart from the widget so it can be asked without one: rank 2 opens slot 1
    /// but not slot 2, and rank 0 opens neither. CheckLock shows the lock object when this is
    /// false.
    /// </summary>
    public static bool IsOpen(int slot, int rank) => slot switch
    {
        1 => rank >= 1,
        2 => rank >= 3,
        _ => false,
    };
}

/// <summary>Per ship, the energy an expert item of each rarity costs (entry ship − 1, then rarity).</summary>
[Serializable]
public sealed class EList
{
    /// <summary>
    /// One entry per ship; it may be null, so check it before indexing.
    /// </summary>
    public List<EPoint>? list;
}

/// <summary>
/// One ship's row of costs. The cost for ship 3 at rarity 1 is the outer entry 2, then entry 1 of
/// this list.
/// </summary>
[Serializable]
public sealed class EPoint
{
    /// <summary>
    /// Starts empty and not null, so a row without data can be looped over, but an index has to be
    /// checked against its count.
    /// </summary>
    public List<int> list = [];
}
