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
    public UiText? tmeshAvail;
    public UiText? tmeshDes;
    public RectTransform? trIcon;
    public SceneObject? gobItemCopy;

    public Task Show<TKind>(TKind rewardItemName)
        where TKind : struct, Enum => Show((RewardItem)Convert.ToInt32(rewardItemName, CultureInfo.InvariantCulture));

    public async Task Show(RewardItem kind)
    {
        try
        {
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

    private async Task ShowIcon(RewardItem kind, (int Drone, int Part)? dronePart)
    {
        if (gobItemCopy is not null)
        {
            World.Destroy(gobItemCopy);
            gobItemCopy = null;
        }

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
        icon?.ShowNum(kind, false, 0);
        if (gobItemCopy.GetComponent<UiButton>() is { } button)
        {
            button.Enabled = false;
        }

        if (dronePart is { } p)
        {
            var drone = KroskScript.DroneSystem.DroneUI.UIItemRewardDrone.Build(gobItemCopy, Vector2.Zero, 120f);
            drone.SetIcon(p.Drone, p.Part);
        }

        if (icon?.GetCG() is { } cg)
        {
            cg.Alpha = 0f;
            icon.Show();
        }
    }

    private void SetTexts(string title, string des, string avail)
    {
        foreach (var (text, value) in (ReadOnlySpan<(UiText?, string)>)[(tmeshTitle, title), (tmeshDes, des), (tmeshAvail, avail)])
        {
            if (text is not null)
            {
                text.Text = value;
                text.Object.SetActive(false);
                text.Object.SetActive(true);
            }
        }
    }

    private static string Available(int count) => "Available: " + PelUtil.ConvertIntToStringComma(count);

    private static string ShipName(int index) => ShipDataManager.GetShipNameTxt(Math.Clamp(index, 0, 7));

    /// <summary>The title, description and owned-count line of a kind.</summary>
    public static (string Title, string Des, string Avail) LoadDesAndTotal(RewardItem kind)
    {
        static (string, string, string) Counted(RewardItem k, string title, string des) => (title, des, Available(ItemInfoCounts.Owned(k)));
        switch (kind)
        {
            case RewardItem.Gold: return Counted(kind, "Gold", "Common currency in corvane.");
            case RewardItem.Gem: return Counted(kind, "Gem", "A valuable mineral, rarely encountered this Universe.");
            case >= RewardItem.Stone1 and <= RewardItem.Stone10:
                var n = kind - RewardItem.Stone1 + 1;
                return Counted(kind, "Infinity Stone " + n.ToString(CultureInfo.InvariantCulture), "A rare stone used for upgrade " + ShipName(n - 1));
            case RewardItem.Power: return Counted(kind, "Booster Power", "Used in game to boost 1 power.");
            case RewardItem.Super: return Counted(kind, "Booster Super", "Used in game to boost to maximum power");
            case RewardItem.Bomb: return Counted(kind, "Booster Bomb", "Used in game to clear all enemy in sight.");
            case RewardItem.Shield: return Counted(kind, "Booster Shield", "Used in game to protect your ship from damage");
            case RewardItem.ShipDamage: return Counted(kind, "Booster Ship Damage", "Used in game to increase 10% ship damage");
            case RewardItem.Energy: return Counted(kind, "Energy", "The fuel source for all technology in the Universe.");
            case >= RewardItem.Ticket2 and <= RewardItem.Ticket10:
                var t = kind - RewardItem.Ticket1 + 1;
                return Counted(kind, "Ship Ticket " + t.ToString(CultureInfo.InvariantCulture),
                    "Allow you to choose " + ShipName(t - 1) + " before go to battle (even that ship is locked in shop)");
            case RewardItem.StoneRandom: return ("Random Stone", "Random Infinity Stone used for upgrade ships", "");
            case RewardItem.SpinTicket: return Counted(kind, "Spin Ticket", "This Ticket allow you to spin for free");
            case RewardItem.ChestRandom: return ("Chest Random", "A chest contains random rewards", "");
            case RewardItem.RecipeRandom: return ("Recipe Random", "Get recipe random used to upgrade equipment", "");
            case RewardItem.ChaosCore: return Counted(kind, "Chaos Core", "To roll and renew equipment");
            case RewardItem.RecipeArmor or RewardItem.RecipeChip or RewardItem.RecipeEnergy or RewardItem.RecipeWeapon or RewardItem.RecipeWing:
                var word = kind.ToString()["Recipe".Length..];
                return Counted(kind, "Recipe " + word, "Recipe item for " + word + " equipment upgrade");
            case RewardItem.KeyRare: return Counted(kind, " Supply Chest", "Get Common or Rare equipment from chest");
            case RewardItem.KeyMyth: return Counted(kind, "UFO Chest", "Have a change to get Mythical Equipment from chest");
            case RewardItem.TalentCore: return Counted(kind, "Talent Core", "Item use to unlock and upgrade Talents");
            case RewardItem.ship_1: return (ShipName(0), ShipName(0) + " base ship", "New Ship!");
            case RewardItem.ship_2: return (ShipName(1), ShipName(1) + " focus straight forward", "New Ship!");
            case RewardItem.ship_3: return (ShipName(2), ShipName(2) + " wide range of firing", "New Ship!");
            case RewardItem.ship_4: return (ShipName(3), ShipName(3) + " can shot chasing bullet", "Not own yet!");
            case RewardItem.ship_5: return (ShipName(4), ShipName(4) + " fire powerful laser instead of bullets", "Not own yet!");
            case RewardItem.ship_6: return (ShipName(5), ShipName(5) + " shot bullet that can split to smaller bullets on impact", "Not own yet!");
            case RewardItem.ship_7: return (ShipName(6), ShipName(6) + " have strong frontal attack and the ability to freeze small enemies", "Not own yet!");
            case RewardItem.ship_8: return (ShipName(7), ShipName(7) + " have super strong melee attack", Available(0));
            case RewardItem.MythItemRandomS: return ("S Tier Mythical Equipment Random", "Get random S Tier Mythical equipment", "");
            case RewardItem.SS_MythItem: return ("S Tier Mythical Equipment Random", "Get random SS Tier Mythical equipment", "");
            case RewardItem.SSS_MythItem: return ("S Tier Mythical Equipment Random", "Get random SSS Tier Mythical equipment", "");
            case RewardItem.HandOfMidas: return ("Hand Of Midas", "Random gold and crystal", "");
            case RewardItem.RandomBooster: return ("Booster Buffer", "Random booster", "");
            case RewardItem.RepairTool: return Counted(kind, "Repair tool", "A tool for fix your ship from previous damaged");
            case RewardItem.D_Gear: return Counted(kind, "D-Gear", "A common gear for upgrade drone");
            case RewardItem.ReviveItem: return Counted(kind, "Revive Item", "Item used revive spaceship");
            case RewardItem.Vy_POINT: return ("Battle Pass point", "Collect battle pass point to unlock new reward", "");
            case RewardItem.PumpkinCoin or RewardItem.NoelSock:
                return ("Event Point", "Items used to redeem many valuable gifts in the Event", "Available: " + ItemInfoCounts.EventPoints().ToString(CultureInfo.InvariantCulture));
            case >= RewardItem.Drone_0 and <= RewardItem.Drone_7:
                var d = kind - RewardItem.Drone_0;
                var (droneName, bossName, level) = Drone(d);
                return (string.Format(CultureInfo.InvariantCulture, "Drone {0} - {1}", d + 1, droneName),
                    "Drone created from the technology of " + bossName + " Boss.", level < 1 ? "Not own yet!" : "");
            case RewardItem.DronePart:
                return ("Drone Part", "A piece dropped from enemy boss contains mysterious technology that can be used to create a drone to support your spaceship in battle.", Available(0));
        }

        if (PelUtilEquipmentAndItem.CheckIsEquipment(kind) && kind <= RewardItem.UniqueItemWeaponRandom)
        {
            var (rarity, _, type) = PelUtilEquipmentAndItem.ConvertRewardItemData(kind);
            var rarityWord = rarity.ToString();
            var typeWord = type switch
            {
                ItemType.Armor => " Armor",
                ItemType.Chip => " Chip",
                ItemType.CoreEnergy => " Energy",
                ItemType.Weapon => " Weapon",
                _ => "",
            };
            return (rarityWord + " Equipment Random", "Get random " + rarityWord + typeWord + " equipment", "");
        }

        return ("No Title", "No Des", Available(0));
    }

    /// <summary>The texts of one drone part (A Normal, B Hard, C Crazy).</summary>
    public static (string Title, string Des, string Avail) DronePartTexts(int droneIndex, int partIndex)
    {
        var (letter, difficulty) = partIndex switch
        {
            0 => ("A", "Normal"),
            1 => ("B", "Hard"),
            2 => ("C", "Crazy"),
            _ => ("", ""),
        };
        var (droneName, bossName, _) = Drone(droneIndex);
        var collected = PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance.CountCollectedParts(droneIndex) : 0;
        return ("Broken part " + letter + " - " + droneName,
            "A piece dropped by " + bossName + " Boss - " + difficulty + ", material for creating " + droneName + " Drone.",
            string.Format(CultureInfo.InvariantCulture, "Available: {0}/{1}", collected, 3));
    }

    private static (string Name, string Boss, int Level) Drone(int index)
    {
        var manager = PlayerDroneDataManager.IsExistInstance ? PlayerDroneDataManager.Instance : null;
        var profile = manager?.GetDroneProfile(index);
        return (profile?.droneName ?? "???", profile?.bossName ?? "???", manager?.GetDroneLv(index) ?? 0);
    }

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
    public RectTransform trItemOrin = null!;
    public RectTransform? rectItemPanel;
    public readonly Dictionary<int, ItemRewardContent> dictRewardItem = [];
    public int[]? tempItems;
    public int[]? nums;
    public bool isInit;
    public bool isInDone;

    public bool IsInit => isInit;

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

    public void ShowKinds(int[] kinds, int[] amounts)
    {
        Init();
        try
        {
            BackSystem.Instance.SetLockBack(true);
            isInDone = false;
            var shownKinds = new List<int>();
            for (var i = 0; i < kinds.Length; i++)
            {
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

            var top = DialogReward.TopRowCount(shownKinds.Count);
            for (var k = 0; k < shownKinds.Count; k++)
            {
                var cell = dictRewardItem[kinds[shownKinds[k]]];
                cell.Object.SetActive(true);
                cell.Object.SetParent((k < top ? trItemParentTop : trItemParentBot).Object, keepWorldPlacement: false);
                cell.Transform.LocalScale = Vector3.One;
            }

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
            ClearBackgroundBtnEvent();
            closeBtn?.OnClick.RemoveAllListeners();
            PopupTweens.Scale(Transform, new Vector3(0.9f, 0.9f, 1f), 0.1f, this);
            if (tempItems is { } kinds && nums is { } amounts)
            {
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
    public readonly List<EquipmentUiInfo> _equipmentList = [];
    public readonly List<ItemInfoIcon> _rewardList = [];

    public Task Show(string title, object[] items, int[] itemVals, Array rewardItems, int[] rewardVals)
    {
        var kinds = new RewardItem[rewardItems.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            kinds[i] = (RewardItem)Convert.ToInt32(rewardItems.GetValue(i), CultureInfo.InvariantCulture);
        }

        return ShowKinds(items, kinds, rewardVals);
    }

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

                var card = World.Instantiate(template, _parentRect.Object).GetComponent<EquipmentUiInfo>()!;
                card.Setup(item);
                _equipmentList.Add(card);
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
            var content = cell.GetComponent<ItemRewardContent>()!;
            content.init();
            cell.SetActive(false);
            cells[kind] = content;
        }
    }

    public static RectTransform Row(UiMaker make, string name, SceneObject parent, float y)
    {
        var row = make.Rect(name, parent).At(new Vector2(0.5f), new Vector2(0, y), new Vector2(10, 160));
        PopupWidgets.Row(row, 20);
        var fitter = row.Object.AddComponent<UiSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        return row;
    }
}
