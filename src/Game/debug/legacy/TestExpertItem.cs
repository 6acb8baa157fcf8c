#if DEBUG
using Game.App.Scenes;
using Game.State.Cloud;
using Game.Util;

// Member names are the ones the older code and the panel's controls call.

/// <summary>
/// The expert test panel over Home (the older debug panel's EXPERT TEST opens it): adds owned expert items, wipes the
/// inventory and sets the ships' expert experience and rank through the inventory's own operations. It belongs to
/// the scene that opened it.
/// </summary>
public sealed class TestExpertItem : Component
{
    public const string Done = "Successful!";
    public const string Fail = "Failed!";
    public const int ShipCount = 10;

    public UiDropdown? dropItemID;
    public ExpertItemInfo? selectedInfo;
    public UiDropdown? dropItemType;
    public List<ExpertItemRarity> listItemType = [ExpertItemRarity.Common, ExpertItemRarity.Rare, ExpertItemRarity.Epic, ExpertItemRarity.Mythical];
    public ExpertItemRarity selectedType;
    public List<UiText> listItem = [];
    public UiText? txtStatus;
    public Colour colorDone = new(0.35f, 0.9f, 0.45f);
    public Colour colorFail = new(1f, 0.35f, 0.3f);
    public UiInputField? inputShip;
    public UiInputField? inputExp;
    public UiInputField? inputExpAutoUp;
    public List<UiText> listShip = [];

    /// <summary>The last status shown (empty before the first action).</summary>
    public string status = "";

    private const int Cells = 12;

    public static TestExpertItem? instance;

    /// <summary>Opens the panel over the current scene (developer mode only), or returns the open one.</summary>
    public static TestExpertItem? Open(World world)
    {
        if (!Game.Debug.DevMode.Enabled)
        {
            return null;
        }

        if (instance is { } live && ReferenceEquals(live.World, world) && live.Object.Exists())
        {
            live.Object.SetActive(true);
            return live;
        }

        var canvas = BootScenes.MakeCanvas(world, "TestExpertItem", null, 95);
        var panel = canvas.Object.AddComponent<TestExpertItem>();
        panel.Build(canvas.Object.GetComponent<RectTransform>()!);
        panel.Begin();
        GameLog.Info("Expert test opened");
        return panel;
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    private static IReadOnlyList<ExpertItemInfo> Ready => ZuExpertItemManager.instance.readyExpertItemInfos;

    /// <summary>The lists start at their first entries; the cells and the ship rows show what is stored.</summary>
    public void Begin()
    {
        dropItemID?.ClearOptions();
        dropItemID?.AddOptions([.. Ready.Select(i => i.itemId.ToString())]);
        dropItemType?.ClearOptions();
        dropItemType?.AddOptions([.. listItemType.Select(t => t.ToString())]);
        selectedInfo = Ready.Count > 0 ? Ready[0] : null;
        selectedType = listItemType.Count > 0 ? listItemType[0] : ExpertItemRarity.Common;
        SetListItem();
        SetShipExpert();
    }

    public void DropdownItemID_IndexChanged(int index)
    {
        if (index >= 0 && index < Ready.Count)
        {
            selectedInfo = Ready[index];
        }
    }

    public void DropdownItemType_IndexChanged(int index)
    {
        if (index >= 0 && index < listItemType.Count)
        {
            selectedType = listItemType[index];
        }
    }

    /// <summary>The chosen item at the chosen rarity joins the inventory, not equipped (an owned one is replaced).</summary>
    public void ClickAddItem()
    {
        Click();
        if (selectedInfo is not { } info)
        {
            ShowStatus(false);
            return;
        }

        var inventory = Inventory.Instance;
        inventory.AddItem(new ItemExpert { id = (int)info.itemId, name = info.itemName, type = (int)selectedType });
        SetListItem();
        ShowStatus(!inventory.loadFailed);
    }

    public void ClickRenewItem()
    {
        Click();
        Inventory.Instance.RenewItem();
        SetListItem();
        ShowStatus(true);
    }

    /// <summary>Every ship back to no extra experience and rank 0; the fields are emptied.</summary>
    public void ClickResetEXP()
    {
        Click();
        for (var ship = 1; ship <= ShipCount; ship++)
        {
            Inventory.SetExpExpert(ship, 0);
            Inventory.SetUnlockRank(ship, 0);
        }

        inputShip?.SetTextWithoutNotify("");
        inputExp?.SetTextWithoutNotify("");
        inputExpAutoUp?.SetTextWithoutNotify("");
        ItemManager.expUpCheat = 0;
        SetShipExpert();
    }

    /// <summary>Per ready item: its ship number gets 40000 experience and the top rank, the item joins at Mythical.</summary>
    public void ClickUnlockAll()
    {
        Click();
        var inventory = Inventory.Instance;
        for (var i = 0; i < Ready.Count; i++)
        {
            var ship = i + 1;
            Inventory.SetExpExpert(ship, 40000);
            Inventory.SetUnlockRank(ship, SyncDataUtil.MAX_EXPERT_RANK);
            inventory.AddItem(new ItemExpert { id = (int)Ready[i].itemId, name = Ready[i].itemName, type = (int)ExpertItemRarity.Mythical });
            SetListItem();
        }

        SetShipExpert();
        ShowStatus(!inventory.loadFailed);
    }

    /// <summary>The auto-up number, then the typed amount added to the typed ship (0 resets it); a field that is not a whole number ends the click there.</summary>
    public void ClickApplyEXP()
    {
        Click();
        var auto = inputExpAutoUp?.Text.Trim() ?? "";
        if (auto.Length > 0)
        {
            if (!Whole(auto, out var up))
            {
                return;
            }

            ItemManager.expUpCheat = up;
        }

        var shipText = inputShip?.Text.Trim() ?? "";
        var expText = inputExp?.Text.Trim() ?? "";
        if (shipText.Length == 0 || expText.Length == 0 || !Whole(shipText, out var ship) || !Whole(expText, out var exp))
        {
            return;
        }

        if (ship is < 1 or > ShipCount || exp < 0)
        {
            ShowStatus(false);
            return;
        }

        Inventory.SetExpExpert(ship, exp);
        ShowStatus(true);
        SetShipExpert();
    }

    public void ClickClose()
    {
        Click();
        Object.SetActive(false);
    }

    /// <summary>One cell per owned item; the rest are hidden only when nothing is owned.</summary>
    public void SetListItem()
    {
        var owned = Inventory.Instance.listItem;
        if (owned.Count == 0)
        {
            foreach (var cell in listItem)
            {
                cell.Object.SetActive(false);
            }

            return;
        }

        for (var i = 0; i < owned.Count && i < listItem.Count; i++)
        {
            var entry = owned[i];
            var cell = listItem[i];
            cell.Object.SetActive(true);
            var rarity = (ExpertItemRarity)Math.Clamp(entry.type, 0, ZuExpertItemManager.RARITY_COUNT - 1);
            cell.Text = ((ExpertItemId)entry.id).ToString() + " " + rarity;
            cell.Colour = RarityColour(entry.type);
            GameLog.Info("Inventory.instance.listItem[" + Num(i) + "].id:" + Num(entry.id));
        }
    }

    /// <summary>Row i: ship i + 1's expert rank and expert experience.</summary>
    public void SetShipExpert()
    {
        var inventory = Inventory.Instance;
        for (var i = 0; i < listShip.Count && i < ShipCount; i++)
        {
            var ship = i + 1;
            listShip[i].Text = "SHIP " + Num(ship) + "  RANK " + Num(Inventory.GetUnlockRank(ship)) + "  EXP " + Num(inventory.GetExpExpert(ship));
        }
    }

    public void ShowStatus(bool ok)
    {
        status = ok ? Done : Fail;
        if (txtStatus is { } line)
        {
            line.Object.SetActive(true);
            line.Text = status;
            line.Colour = ok ? colorDone : colorFail;
        }

        GameLog.Info("Expert test: " + status);
    }

    private bool Whole(string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        status = ZuDebugHotkey.NotWholeNumber;
        txtStatus?.Text = status;
        txtStatus?.Colour = colorFail;
        GameLog.Info("Expert test: " + status);
        return false;
    }

    private static void Click() => SoundManager.instance?.PlaySoundUI("ClickButtonMachine");

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static Colour RarityColour(int type) => type switch
    {
        1 => new Colour(0.45f, 0.7f, 1f),
        2 => new Colour(0.8f, 0.5f, 1f),
        3 => new Colour(1f, 0.75f, 0.3f),
        _ => new Colour(0.85f, 0.88f, 0.92f),
    };

    // ---- Layout -----------------------------------------------------------------------------------------------------

    private void Build(RectTransform root)
    {
        var box = UiObjects.Create("Body", root).At(new Vector2(0.5f), new Vector2(0, 40), new Vector2(1000, 1500));
        box.AddComponent<UiImage>().Colour = new Colour(0.05f, 0.07f, 0.15f, 0.95f);
        BootScenes.Label(box, "EXPERT TEST", 40, new Vector2(0, 700), 900);

        dropItemID = ZuExpertItem_UI_Selector.Dropdown(box, "Item", new Vector2(-200, 610), new Vector2(440, 64), 28f);
        dropItemID.OnValueChanged.AddListener(DropdownItemID_IndexChanged);
        dropItemType = ZuExpertItem_UI_Selector.Dropdown(box, "Rarity", new Vector2(160, 610), new Vector2(240, 64), 28f);
        dropItemType.OnValueChanged.AddListener(DropdownItemType_IndexChanged);
        ZuDebugHotkey.Btn(box, "ADD ITEM", new Vector2(390, 610), new Vector2(180, 64), ClickAddItem);

        ZuDebugHotkey.Btn(box, "RENEW ITEMS", new Vector2(-250, 520), new Vector2(300, 64), ClickRenewItem);
        ZuDebugHotkey.Btn(box, "UNLOCK ALL", new Vector2(90, 520), new Vector2(300, 64), ClickUnlockAll);
        txtStatus = BootScenes.Label(box, "", 30, new Vector2(380, 520), 220);
        txtStatus.Object.SetActive(false);

        // The owned items, three columns.
        for (var i = 0; i < Cells; i++)
        {
            var cell = BootScenes.Label(box, "", 24, new Vector2(-320 + (320 * (i % 3)), 440 - (44 * (i / 3))), 300);
            cell.Object.SetActive(false);
            listItem.Add(cell);
        }

        BootScenes.Label(box, "SHIP", 26, new Vector2(-380, 230), 160);
        inputShip = ZuDataEditorField.Input(box, "Ship", new Vector2(-380, 180), new Vector2(160, 60), "1-10");
        BootScenes.Label(box, "EXP", 26, new Vector2(-180, 230), 200);
        inputExp = ZuDataEditorField.Input(box, "Exp", new Vector2(-180, 180), new Vector2(200, 60), "amount");
        BootScenes.Label(box, "AUTO UP", 26, new Vector2(40, 230), 200);
        inputExpAutoUp = ZuDataEditorField.Input(box, "AutoUp", new Vector2(40, 180), new Vector2(200, 60), "auto up");
        ZuDebugHotkey.Btn(box, "APPLY EXP", new Vector2(300, 180), new Vector2(240, 60), ClickApplyEXP);
        ZuDebugHotkey.Btn(box, "RESET EXP", new Vector2(300, 100), new Vector2(240, 60), ClickResetEXP);

        for (var i = 0; i < ShipCount; i++)
        {
            listShip.Add(BootScenes.Label(box, "", 26, new Vector2(-150, 100 - (60 * i)), 600));
        }

        ZuDebugHotkey.Btn(box, "CLOSE", new Vector2(0, -680), new Vector2(300, 70), ClickClose);
    }
}
#endif
