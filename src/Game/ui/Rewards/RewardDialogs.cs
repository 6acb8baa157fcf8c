/*
 * Explains single reward kinds and lists groups of them in popup dialogs, with the owned counts
 * and row helpers those dialogs need. DialogItemInfo loads a picture, works out localized texts
 * from the kind, fills its labels and only then opens. DialogRewardInfo keeps one parked cell per
 * kind, moves the needed ones into two rows and returns them on closing. DialogRewardBigger
 * instead instantiates fresh cards and icons for a claim and destroys them when it is disabled.
 * The dialogs are marked as cached, so what one showing leaves behind must be cleared before the
 * next.
 */
using Game.Equipment;
using Game.UI.Popups;
using KroskScript.DroneSystem;
using PelScripts;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>What the item info dialog reads of the counts it shows.</summary>
public static class ItemInfoCounts
{
    /// <summary>The seasonal event's points (pumpkin coins, socks).</summary>
    public static int EventPoints() => HalloweenEventManager.EventPoint;

    /// <summary>
    /// Each kind reads the store that holds its count; a kind with no arm of its own is asked of
    /// CurrencyDataSystem.GetCurrency. Tickets map to a one-based ship number, so Ticket3 gives 3 -
    /// 1 + 1 = 3. Talent cores count as 0 while there is no TalentManager.
    /// </summary>
    public static int Owned(RewardItem kind) => kind switch
    {
        RewardItem.Power => BoosterDataSystem.PowerNumber,
        RewardItem.Super => BoosterDataSystem.SuperNumber,
        RewardItem.Bomb => BoosterDataSystem.BombNumber,
        RewardItem.Shield => BoosterDataSystem.ShieldNumber,
        RewardItem.ShipDamage => BoosterDataSystem.ShipdamageNumber,
        RewardItem.Energy => CurrencyDataSystem.Energy,
        >= RewardItem.Ticket1 and <= RewardItem.Ticket10 => BoosterDataSystem.GetShipTicket(kind - RewardItem.Ticket1 + 1),
        RewardItem.SpinTicket => Game.State.Mirror.DataManager.GetDataInt("SpinTicket", 0),
        RewardItem.ChaosCore => CurrencyDataSystem.ChaosCore,
        RewardItem.KeyRare => Game.State.Mirror.DataManager.GetDataInt("CR", 0),
        RewardItem.KeyMyth => Game.State.Mirror.DataManager.GetDataInt("CM", 0),
        RewardItem.TalentCore => TalentManager.Instance?.GetTalentCoreFree() ?? 0,
        _ => CurrencyDataSystem.GetCurrency(kind),
    };
}

/// <summary>Explains one reward kind: picture, name, what it is for and how many the player owns.</summary>
[Popup("dialogiteminfo", PopupLayer.AlwaysFront, Cached = true)]
public sealed class DialogItemInfo : PopUpBase, IPopup
{
    public UiText? tmeshTitle;
    /// <summary>
    /// Holds the owned count, a status such as not owned, or an empty string for kinds that have no
    /// count line.
    /// </summary>
    public UiText? tmeshAvail;
    public UiText? tmeshDes;
    public RectTransform? trIcon;
    /// <summary>
    /// The picture instance this dialog owns. It is set by ShowIcon and must be destroyed and
    /// nulled together, because a non-null value is taken to mean there is something to destroy.
    /// </summary>
    public SceneObject? gobItemCopy;

    /// <summary>
    /// Accepts another enum by its numeric value, not its member name, so that enum must number its
    /// kinds as RewardItem does.
    /// </summary>
    public Task Show<TKind>(TKind rewardItemName)
        where TKind : struct, Enum => Show((RewardItem)Convert.ToInt32(rewardItemName, CultureInfo.InvariantCulture));

    /// <summary>
    /// The picture is awaited before the texts are set and the window opens, so the dialog never
    /// appears with the previous kind's content while the new one loads.
    /// </summary>
    public async Task Show(RewardItem kind)
    {
        try
        {
            // Back is locked across the await, when the dialog is not open yet; the finally block
            // unlocks it even if loading or a text lookup throws.
            BackSystem.Instance.SetLockBack(true);
            await ShowIcon(kind, null);
            var (title, des, avail) = LoadDesAndTotal(kind);
            SetTexts(title, des, avail);
            Open();
        }
        finally
        {
            BackSystem.Instance.SetLockBack(false);
        }
    }

    /// <summary>
    /// Follows the same steps as Show, but draws the given part over the generic drone part cell
    /// and takes its texts from DronePartTexts, which name the drone and count its parts.
    /// </summary>
    public async Task ShowDronePartInfo(int droneIndex, int partIndex)
    {
        try
        {
            BackSystem.Instance.SetLockBack(true);
            await ShowIcon(RewardItem.DronePart, (droneIndex, partIndex));
            var (title, des, avail) = DronePartTexts(droneIndex, partIndex);
            SetTexts(title, des, avail);
            Open();
        }
        finally
        {
            BackSystem.Instance.SetLockBack(false);
        }
    }

    /// <summary>
    /// Shrinks the window to 0.9, which is also the scale the next Open grows from, and drops the
    /// picture so that a reopened dialog starts without one.
    /// </summary>
    public override void ClosePopup()
    {
        PopupTweens.Scale(Transform, new Vector3(0.9f, 0.9f, 1f), 0.15f, this);
        if (gobItemCopy is not null)
        {
            World.Destroy(gobItemCopy);
            gobItemCopy = null;
        }

        base.ClosePopup();
    }

    private void Open()
    {
        PopupTweens.Scale(Transform, Vector3.One, 0.15f, this);
        OpenPopup(200f, 0.15f);
    }

    /// <summary>
    /// Replaces the picture in three stages: remove the old copy, instantiate the kind's cell under
    /// trIcon, then adapt that cell for display only. A dronePart value adds the specific part on
    /// top.
    /// </summary>
    private async Task ShowIcon(RewardItem kind, (int Drone, int Part)? dronePart)
    {
        // Show can be called again without a ClosePopup in between, so the earlier copy is removed
        // here too; otherwise two pictures would stack in the same place.
        if (gobItemCopy is not null)
        {
            World.Destroy(gobItemCopy);
            gobItemCopy = null;
        }

        // A missing template or icon holder is not fatal: gobItemCopy stays null, the caller goes
        // on to set the texts, and the dialog opens without a picture.
        if (await PopupServices.Of(World).RewardCells.LoadOne(World, (int)kind) is not { } template || trIcon is null)
        {
            GameLog.Warning($"Item info: no icon for {kind}; the dialog opens without a picture.");
            return;
        }

        gobItemCopy = World.Instantiate(template, trIcon.Object);
        gobItemCopy.SetActive(true);
        if (gobItemCopy.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        var icon = gobItemCopy.GetComponent<ItemInfoIcon>();
        // Passes false and 0 where DialogRewardBigger passes true and a real amount, since the
        // count here belongs to the tmeshAvail line.
        icon?.ShowNum(kind, false, 0);
        if (gobItemCopy.GetComponent<UiButton>() is { } button)
        {
            // The cell comes from the shared template with its button; switching it off keeps a
            // tap on the picture from acting as a tap on a reward cell.
            button.Enabled = false;
        }

        if (dronePart is { } p)
        {
            var drone = KroskScript.DroneSystem.DroneUI.UIItemRewardDrone.Build(gobItemCopy, Vector2.Zero, 120f);
            drone.SetIcon(p.Drone, p.Part);
        }

        // The group is made transparent before Show runs, so the picture does not flash at full
        // strength first. A cell without a canvas group skips both steps and simply stays as
        // instantiated.
        if (icon?.GetCG() is { } cg)
        {
            cg.Alpha = 0f;
            icon.Show();
        }
    }

    private void SetTexts(string title, string des, string avail)
    {
        // Labels that the template left unset are skipped, so a dialog with fewer labels still
        // works.
        foreach (var (text, value) in (ReadOnlySpan<(UiText?, string)>)[(tmeshTitle, title), (tmeshDes, des), (tmeshAvail, avail)])
        {
            if (text is not null)
            {
                text.Text = value;
                // Switching the label off and on after the text changes makes it go through its
                // disabling and enabling again with the new value; doing so before the assignment
                // would have no use.
                text.Object.SetActive(false);
                text.Object.SetActive(true);
            }
        }
    }

    /// <summary>
    /// The stem of this dialog's own text keys. Own("gem") reads item-info-gem for the title and
    /// item-info-gem-about for the description, while Named takes its title from the reward names
    /// instead.
    /// </summary>
    private const string Info = "item-info-";

    // A key of the game's texts in the chosen language.
    private static string T(string key, params object[] values) => TeskBrailo.LocalizeManager.GetTextLocalize(key, values);

    private static string Available(int count) => T(Info + "available", PelUtil.ConvertIntToStringComma(count));

    /// <summary>
    /// Takes a zero-based ship index, so callers holding a one-based number subtract 1 first.
    /// </summary>
    private static string ShipName(int index) => T(ShipDataManager.NameKey(index));

    // A kind titled by its reward name and described by its own key.
    private static (string, string) Named(string stem) => (T(RewardItemNames.KeyPrefix + stem), T(Info + stem + "-about"));

    // A kind with a title and a description of its own.
    private static (string, string) Own(string stem) => (T(Info + stem), T(Info + stem + "-about"));

    // The texts with the count owned of the kind.
    private static (string, string, string) Counted(RewardItem kind, (string Title, string Des) texts) =>
        (texts.Title, texts.Des, Available(ItemInfoCounts.Owned(kind)));

    // The texts with no count line.
    private static (string, string, string) Uncounted((string Title, string Des) texts) => (texts.Title, texts.Des, "");

    /// <summary>The title, description and owned-count line of a kind, in the chosen language.</summary>
    public static (string Title, string Des, string Avail) LoadDesAndTotal(RewardItem kind)
    {
        // Kinds with their own texts are matched first, then equipment by its rarity and type, and
        // whatever remains gets the unknown texts. A new kind without a case therefore still opens
        // the dialog, but as unknown.
        switch (kind)
        {
            case RewardItem.Gold: return Counted(kind, Named("gold"));
            case RewardItem.Gem: return Counted(kind, Own("gem"));
            case >= RewardItem.Stone1 and <= RewardItem.Stone10:
                // The number shown is one-based and the ship index zero-based: Stone3 gives n = 3,
                // and its description names the ship at index 2.
                var n = kind - RewardItem.Stone1 + 1;
                return Counted(kind, (T(Info + "stone", n), T(Info + "stone-about", ShipName(n - 1))));
            case RewardItem.Power: return Counted(kind, Named("power"));
            case RewardItem.Super: return Counted(kind, Named("super"));
            case RewardItem.Bomb: return Counted(kind, Own("bomb"));
            case RewardItem.Shield: return Counted(kind, Own("shield"));
            case RewardItem.ShipDamage: return Counted(kind, Own("shipdamage"));
            case RewardItem.Energy: return Counted(kind, Named("energy"));
            case >= RewardItem.Ticket2 and <= RewardItem.Ticket10:
                // Counted the same way as stones: Ticket4 gives t = 4 and the ship at index 3.
                var t = kind - RewardItem.Ticket1 + 1;
                return Counted(kind, (T(Info + "ticket", t), T(Info + "ticket-about", ShipName(t - 1))));
            case RewardItem.StoneRandom: return Uncounted(Named("stonerandom"));
            case RewardItem.SpinTicket: return Counted(kind, Named("spinticket"));
            case RewardItem.ChestRandom: return Uncounted(Own("chestrandom"));
            case RewardItem.RecipeRandom: return Uncounted(Named("reciperandom"));
            case RewardItem.ChaosCore: return Counted(kind, Named("chaoscore"));
            case RewardItem.RecipeArmor or RewardItem.RecipeChip or RewardItem.RecipeEnergy or RewardItem.RecipeWeapon or RewardItem.RecipeWing:
                // The text key is built from the enum member's own name in lower case, such as
                // recipearmor for RecipeArmor, so renaming a member also changes the key it looks
                // up. The resulting name serves as the title and is inserted in the description.
                var name = T(RewardItemNames.KeyPrefix + kind.ToString().ToLowerInvariant());
                return (name, T(Info + "recipe-about", name), Available(ItemInfoCounts.Owned(kind)));
            case RewardItem.KeyRare: return Counted(kind, Named("keyrare"));
            case RewardItem.KeyMyth: return Counted(kind, Named("keymyth"));
            case RewardItem.TalentCore: return Counted(kind, Named("talentcore"));
            // The number is parsed from the member's name after the five characters of "ship_", so
            // ship_4 becomes index 3. The names must keep that form or the parse throws.
            case RewardItem.ship_1 or RewardItem.ship_2 or RewardItem.ship_3 or RewardItem.ship_4 or RewardItem.ship_5 or RewardItem.ship_6
                or RewardItem.ship_7 or RewardItem.ship_8:
                var ship = int.Parse(kind.ToString().AsSpan(5), CultureInfo.InvariantCulture) - 1;
                // The last line depends on the zero-based index: 0 to 2 read as a new ship, 3 to 6
                // as not owned, and 7 shows a count of 0. For ship_4 the index is 3, so it reads
                // not owned.
                var line = ship switch { < 3 => T(Info + "new-ship"), < 7 => T(Info + "not-owned"), _ => Available(0) };
                return (ShipName(ship), T(Info + "ship-" + (ship + 1).ToString(CultureInfo.InvariantCulture) + "-about", ShipName(ship)), line);
            case RewardItem.MythItemRandomS: return MythTier("S");
            case RewardItem.SS_MythItem: return MythTier("SS");
            case RewardItem.SSS_MythItem: return MythTier("SSS");
            case RewardItem.HandOfMidas: return Uncounted(Own("handofmidas"));
            case RewardItem.RandomBooster: return Uncounted(Own("randombooster"));
            case RewardItem.RepairTool: return Counted(kind, Own("repairtool"));
            case RewardItem.D_Gear: return Counted(kind, Own("dgear"));
            case RewardItem.ReviveItem: return Counted(kind, Own("reviveitem"));
            case RewardItem.Vy_POINT: return Uncounted(Own("vypoint"));
            // Both event kinds share one set of texts and one points total, so the count comes
            // from EventPoints rather than from Owned.
            case RewardItem.PumpkinCoin or RewardItem.NoelSock:
                return (T(Info + "eventpoint"), T(Info + "eventpoint-about"), T(Info + "available", ItemInfoCounts.EventPoints().ToString(CultureInfo.InvariantCulture)));
            case >= RewardItem.Drone_0 and <= RewardItem.Drone_7:
                // Drone_2 gives d = 2, which selects the drone's data, while the title shows d + 1
                // = 3. The last line says not owned below level 1 and is empty otherwise.
                var d = kind - RewardItem.Drone_0;
                var (droneName, bossName, level) = Drone(d);
                return (T(Info + "drone", d + 1, droneName), T(Info + "drone-about", bossName), level < 1 ? T(Info + "not-owned") : "");
            case RewardItem.DronePart:
                // These are the general texts for a part whose drone is not known here; a specific
                // part goes through DronePartTexts.
                return (T(Info + "dronepart"), T(Info + "dronepart-about"), Available(0));
        }

        // The upper bound matters as well as the check: an equipment kind numbered above
        // UniqueItemWeaponRandom falls through to the unknown texts.
        if (PelUtilEquipmentAndItem.CheckIsEquipment(kind) && kind <= RewardItem.UniqueItemWeaponRandom)
        {
            var (rarity, _, type) = PelUtilEquipmentAndItem.ConvertRewardItemData(kind);
            var rarityWord = T(Info + "rarity-" + rarity.ToString().ToLowerInvariant());
            // An item type outside these four leaves typeKey null, and the description then
            // mentions the rarity alone.
            var typeKey = type switch
            {
                ItemType.Armor => "type-armor",
                ItemType.Chip => "type-chip",
                ItemType.CoreEnergy => "type-energy",
                ItemType.Weapon => "type-weapon",
                _ => null,
            };
            return (T(Info + "equipment", rarityWord),
                typeKey is null ? T(Info + "equipment-about", rarityWord) : T(Info + "equipment-type-about", rarityWord, T(Info + typeKey)), "");
        }

        return (T(Info + "unknown"), T(Info + "unknown-about"), Available(0));
    }

    // The random mythical equipment of one tier: the tier is in both the title and the description.
    private static (string, string, string) MythTier(string tier) => (T(Info + "myth-tier", tier), T(Info + "myth-tier-about", tier), "");

    /// <summary>The texts of one drone part (A Normal, B Hard, C Crazy).</summary>
    public static (string Title, string Des, string Avail) DronePartTexts(int droneIndex, int partIndex)
    {
        // An index outside 0 to 2 gives an empty letter and an empty difficulty. The empty
        // difficulty is tested below so that no key ending in a bare "difficulty-" is looked up.
        var (letter, difficulty) = partIndex switch
        {
            0 => ("A", "normal"),
            1 => ("B", "hard"),
            2 => ("C", "crazy"),
            _ => ("", ""),
        };
        var (droneName, bossName, _) = Drone(droneIndex);
        // Without a drone data manager the line reads 0 of 3; with one, it is the number of this
        // drone's parts collected, out of 3.
        var collected = PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance.CountCollectedParts(droneIndex) : 0;
        return (T(Info + "part", letter, droneName),
            T(Info + "part-about", bossName, difficulty.Length > 0 ? T(Info + "difficulty-" + difficulty) : "", droneName),
            T(Info + "available-of", collected, 3));
    }

    /// <summary>
    /// Names come from static keys and work without the manager. Only the level needs it, and a
    /// missing manager gives level 0, which LoadDesAndTotal shows as not owned.
    /// </summary>
    private static (string Name, string Boss, int Level) Drone(int index)
    {
        var manager = PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance : null;
        return (T(SOPlayerDrone.NameKeyOf(index)), T(SOPlayerDrone.BossKeyOf(index)), manager?.GetDroneLv(index) ?? 0);
    }

    /// <summary>
    /// The frame is built from the popup key, so the cast holds only when the key is this dialog's.
    /// Its title starts empty because SetTexts fills it for each kind.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, "", new Vector2(860, 560));
        var dialog = (DialogItemInfo)popup;
        dialog.rawBackground!.Colour = PopupCanvasBuilder.DimColour with { A = 0.7f };
        dialog.tmeshTitle = panel.Object.Find("Title")!.GetComponent<UiText>();
        dialog.trIcon = make.Rect("Icon", panel.Object).At(new Vector2(0, 1), new Vector2(170, -200), new Vector2(150, 150));
        dialog.tmeshAvail = PopupWidgets.Label(make, "Available", panel.Object, "", 36f, UiAlignment.MiddleLeft);
        dialog.tmeshAvail.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(280, -160), new Vector2(-320, 60));
        dialog.tmeshDes = PopupWidgets.Label(make, "Description", panel.Object, "", 34f, UiAlignment.UpperLeft);
        dialog.tmeshDes.Rect.Fill(60, 60, 60, 300);
        dialog.tmeshDes.Wrap = true;
        return root;
    }
}

/// <summary>Previews what a chest or milestone gives: kinds with amounts in one or two rows.</summary>
[Popup("dialogRewardInfo", PopupLayer.AlwaysFront, Cached = true)]
public sealed class DialogRewardInfo : PopUpBase, IPopup
{
    public RectTransform trItemParentTop = null!;
    public RectTransform trItemParentBot = null!;
    /// <summary>
    /// The inactive parent where idle cells are parked. Cells move out to a row in ShowKinds and
    /// back here in ClosePopup.
    /// </summary>
    public RectTransform trItemOrin = null!;
    public RectTransform? rectItemPanel;
    /// <summary>
    /// One cell per kind, keyed by the kind's number. A kind listed twice in one preview therefore
    /// ends as one cell showing the later non-zero amount.
    /// </summary>
    public readonly Dictionary<int, ItemRewardContent> dictRewardItem = [];
    /// <summary>
    /// The arrays last shown, kept so that ClosePopup can find the cells to park. They are the
    /// caller's own arrays, not copies, so changing them while the dialog is open changes which
    /// cells are returned.
    /// </summary>
    public int[]? tempItems;
    public int[]? nums;
    public bool isInit;
    /// <summary>
    /// True once ShowKinds has placed its cells. ClosePopup does nothing while it is false, so a
    /// half-filled dialog cannot be torn down.
    /// </summary>
    public bool isInDone;

    public bool IsInit => isInit;

    /// <summary>
    /// Builds the cells on first use only; later showings reuse them, and ShowKinds calls this
    /// itself.
    /// </summary>
    public void Init()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        RewardRows.FillCells(World, trItemOrin.Object, dictRewardItem);
    }

    public void Show<TKind>(TKind[] items, int[] amounts)
        where TKind : struct, Enum
    {
        var kinds = new int[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            kinds[i] = Convert.ToInt32(items[i], CultureInfo.InvariantCulture);
        }

        ShowKinds(kinds, amounts);
    }

    /// <summary>
    /// Runs in two passes: first it picks the entries that can be shown, then it places and fills
    /// their cells. The split between the rows needs the final count, so it cannot be done in one
    /// pass.
    /// </summary>
    public void ShowKinds(int[] kinds, int[] amounts)
    {
        Init();
        try
        {
            BackSystem.Instance.SetLockBack(true);
            isInDone = false;
            // Holds positions in kinds, not kind values, so that each cell keeps its own amount.
            // With amounts 5, 0, 2 the list becomes 0, 2.
            var shownKinds = new List<int>();
            for (var i = 0; i < kinds.Length; i++)
            {
                // An entry with no matching amount is treated like a zero amount and left out, so
                // a shorter amounts array does not throw.
                if (i >= amounts.Length || amounts[i] == 0)
                {
                    continue;
                }

                if (!dictRewardItem.ContainsKey(kinds[i]))
                {
                    GameLog.Warning($"Reward info: no cell for kind {kinds[i]}; it is left out.");
                    continue;
                }

                shownKinds.Add(i);
            }

            // Based on the entries that passed the filter, so skipped ones leave no gaps and do
            // not shift the split.
            var top = DialogReward.TopRowCount(shownKinds.Count);
            for (var k = 0; k < shownKinds.Count; k++)
            {
                var cell = dictRewardItem[kinds[shownKinds[k]]];
                cell.Object.SetActive(true);
                cell.Object.SetParent((k < top ? trItemParentTop : trItemParentBot).Object, keepWorldPlacement: false);
                cell.Transform.LocalScale = Vector3.One;
            }

            // Parked cells were made transparent and deaf to input by ClosePopup, so each is
            // restored here. The outline starts clear and fades in over 0.3 seconds.
            foreach (var i in shownKinds)
            {
                var cell = dictRewardItem[kinds[i]];
                cell.cg.Alpha = 1f;
                cell.cg.BlocksInput = true;
                cell.cg.Interactable = true;
                cell.txtNum.Text = ItemRewardContent.AmountText(kinds[i], amounts[i], LanguageFormat.Of(World).Numbers);
                cell.imgOutline.Colour = cell.imgOutline.Colour with { A = 0f };
                PopupTweens.FadeGraphic(cell.imgOutline, 1f, 0.3f, this);
            }

            tempItems = kinds;
            nums = amounts;
            isInDone = true;
        }
        finally
        {
            BackSystem.Instance.SetLockBack(false);
        }

        PopupTweens.Scale(Transform, Vector3.One, 0.15f, this);
        OpenPopup(200f, 0.15f);
    }

    public override void ClosePopup()
    {
        if (!isInDone)
        {
            return;
        }

        BackSystem.Instance.SetLockBack(true);
        try
        {
            // The tap handlers are removed before the window shrinks, so further taps on the
            // background or close button have nothing to call.
            ClearBackgroundBtnEvent();
            closeBtn?.OnClick.RemoveAllListeners();
            PopupTweens.Scale(Transform, new Vector3(0.9f, 0.9f, 1f), 0.1f, this);
            if (tempItems is { } kinds && nums is { } amounts)
            {
                // Uses the same limits as ShowKinds, a matching non-zero amount and a known cell,
                // so the cells that were placed are the ones parked again.
                for (var i = 0; i < kinds.Length && i < amounts.Length; i++)
                {
                    if (amounts[i] == 0 || !dictRewardItem.TryGetValue(kinds[i], out var cell))
                    {
                        continue;
                    }

                    cell.cg.Alpha = 0f;
                    cell.cg.BlocksInput = false;
                    cell.cg.Interactable = false;
                    cell.Object.SetActive(false);
                    cell.Object.SetParent(trItemOrin.Object, keepWorldPlacement: false);
                }
            }

            tempItems = null;
            nums = null;
            base.ClosePopup();
        }
        finally
        {
            BackSystem.Instance.SetLockBack(false);
        }
    }

    /// <summary>
    /// The two rows sit at heights 70 and -120. The holder is inactive, which keeps the cells
    /// parked under it from being drawn.
    /// </summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("lbl-rewards"), new Vector2(900, 640));
        var dialog = (DialogRewardInfo)popup;
        dialog.rawBackground!.Colour = PopupCanvasBuilder.DimColour with { A = 0.7f };
        dialog.trItemParentTop = RewardRows.Row(make, "Top", panel.Object, 70);
        dialog.trItemParentBot = RewardRows.Row(make, "Bot", panel.Object, -120);
        dialog.trItemOrin = make.Rect("Holder", root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        dialog.trItemOrin.Object.SetActive(false);
        return root;
    }
}

/// <summary>What a claim with equipment brought: equipment cards, then reward icons, all at 1.2 scale.</summary>
[Popup("dialogRewardBigger", PopupLayer.AlwaysFront, Cached = true)]
public sealed class DialogRewardBigger : PopUpBase, IPopup
{
    public const float CellScale = 1.2f;

    public UiText? _titleTxt;
    public RectTransform _parentRect = null!;
    public readonly Dictionary<int, ItemRewardContent> dictRewardItem = [];
    /// <summary>
    /// Cards and icons made for the current claim. Whatever is instantiated must be added to one of
    /// these two lists, because OnDisabled destroys only what they hold.
    /// </summary>
    public readonly List<EquipmentUiInfo> _equipmentList = [];
    public readonly List<ItemInfoIcon> _rewardList = [];

    /// <summary>
    /// rewardItems is an untyped Array so that arrays of different enums can be passed; each
    /// element is converted by its numeric value.
    /// </summary>
    public Task Show(string title, object[] items, int[] itemVals, Array rewardItems, int[] rewardVals)
    {
        var kinds = new RewardItem[rewardItems.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            kinds[i] = (RewardItem)Convert.ToInt32(rewardItems.GetValue(i), CultureInfo.InvariantCulture);
        }

        return ShowKinds(items, kinds, rewardVals);
    }

    /// <summary>
    /// Equipment cards are instantiated before reward icons under the same grid parent, which gives
    /// their order on screen. An item or kind whose template does not load is logged and skipped,
    /// and the rest still show.
    /// </summary>
    public async Task ShowKinds(object[] items, RewardItem[] kinds, int[] amounts)
    {
        try
        {
            foreach (var item in items)
            {
                if (await PopupServices.Of(World).EquipmentCells.LoadCellTemplate(World) is not { } template)
                {
                    GameLog.Warning("Reward: no equipment card; an item is left out.");
                    continue;
                }

                // The card template must carry an EquipmentUiInfo; one without it fails at the
                // Setup call.
                var card = World.Instantiate(template, _parentRect.Object).GetComponent<EquipmentUiInfo>()!;
                card.Setup(item);
                _equipmentList.Add(card);
                // Cards are faded in here over 0.2 seconds, while the icons below are only made
                // transparent and leave their appearance to their own Show.
                if (card.GetCG() is { } cg)
                {
                    cg.Alpha = 0f;
                    PopupTweens.FadeGroup(cg, 1f, 0.2f, this);
                }

                card.SetScale(CellScale);
            }

            for (var i = 0; i < kinds.Length; i++)
            {
                if (await PopupServices.Of(World).RewardCells.LoadOne(World, (int)kinds[i]) is not { } template)
                {
                    GameLog.Warning($"Reward: no icon for {kinds[i]}; it is left out.");
                    continue;
                }

                var icon = World.Instantiate(template, _parentRect.Object).GetComponent<ItemInfoIcon>()!;
                // A kind beyond the end of amounts is still shown, with amount 0, unlike in
                // DialogRewardInfo, which leaves it out.
                icon.ShowNum(kinds[i], true, i < amounts.Length ? amounts[i] : 0);
                _rewardList.Add(icon);
                if (icon.GetCG() is { } cg)
                {
                    cg.Alpha = 0f;
                }

                icon.Show();
                icon.Transform.LocalScale = new Vector3(CellScale);
            }

            BackSystem.Instance.SetLockBack(true);
            PopupTweens.Scale(Transform, Vector3.One, 0.15f, this);
            OpenPopup(200f, 0f);
        }
        finally
        {
            BackSystem.Instance.SetLockBack(false);
        }
    }

    /// <summary>
    /// Cleanup hangs on disabling rather than on ClosePopup, so it also runs when the dialog is
    /// hidden some other way. Without it the next claim would be added after the old cards in this
    /// cached dialog.
    /// </summary>
    protected override void OnDisabled()
    {
        base.OnDisabled();
        RewardRows.DestroyAll(World, _equipmentList, _rewardList);
        BackSystem.Instance.SetLockBack(false);
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("lbl-reward"), new Vector2(960, 760));
        var dialog = (DialogRewardBigger)popup;
        dialog.rawBackground!.Colour = PopupCanvasBuilder.DimColour with { A = DialogReward.DimAlpha };
        dialog._titleTxt = panel.Object.Find("Title")!.GetComponent<UiText>();
        var grid = make.Rect("Grid", panel.Object).Fill(60, 60, 60, 140);
        // Four columns of 150 with gaps of 46 take 4 × 150 + 3 × 46 = 738 units. Cells drawn at
        // 1.2 are 180 wide, 15 over on each side, so the visible gap is 46 - 30 = 16; a larger
        // CellScale needs wider gaps.
        PopupWidgets.Columns(grid.Object, new Vector2(150, 150), new Vector2(46, 46), 4, UiAlignment.UpperCentre);
        dialog._parentRect = grid;
        return root;
    }
}

/// <summary>The horizontal reward rows the list dialogs share.</summary>
internal static class RewardRows
{
    /// <summary>Destroys the shown equipment cards and reward icons and empties both lists.</summary>
    public static void DestroyAll(World world, List<EquipmentUiInfo> cards, List<ItemInfoIcon> icons)
    {
        foreach (var card in cards)
        {
            world.Destroy(card.Object);
        }

        foreach (var icon in icons)
        {
            world.Destroy(icon.Object);
        }

        // Emptied after the loops so that a later disabling does not destroy the same objects
        // again.
        cards.Clear();
        icons.Clear();
    }

    /// <summary>One parked, inactive cell per kind of the icon catalogue; a kind delivered twice keeps its first cell.</summary>
    public static void FillCells(World world, SceneObject parent, Dictionary<int, ItemRewardContent> cells)
    {
        foreach (var (kind, template) in PopupServices.Of(world).RewardCells.LoadAll(world))
        {
            if (cells.ContainsKey(kind))
            {
                continue;
            }

            var cell = world.Instantiate(template, parent);
            // The template must already hold an ItemRewardContent; it is not added here, and a
            // template without one fails at init.
            var content = cell.GetComponent<ItemRewardContent>()!;
            content.init();
            cell.SetActive(false);
            cells[kind] = content;
        }
    }

    /// <summary>
    /// The row is centred and starts only 10 wide; the fitter then sets its width to what its cells
    /// prefer, so it stays centred for any number of cells.
    /// </summary>
    public static RectTransform Row(UiMaker make, string name, SceneObject parent, float y)
    {
        var row = make.Rect(name, parent).At(new Vector2(0.5f), new Vector2(0, y), new Vector2(10, 160));
        PopupWidgets.Row(row, 20);
        var fitter = row.Object.AddComponent<UiSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        return row;
    }
}
