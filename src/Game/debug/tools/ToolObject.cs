#if DEBUG
using Game;
using Game.App.Scenes;
using Game.Debug;
using Game.Equipment;
using Game.NewEnemy;
using Game.Util;
using TamselLibrary.Ultilities;
#endif

// Member names are the ones the panel's buttons call.

/// <summary>The current-generation developer test panel's holder; null unless a developer tool makes it.</summary>
public sealed partial class ToolObject : Component
{
    public static ToolObject? instance;
}

#if DEBUG
/// <summary>
/// The test panel: a canvas kept across scenes with one page of buttons per kind of scene (home, ship upgrade, level
/// selection, battle) behind a corner button. Currency goes through the server's developer grant, stages through
/// <see cref="DataServerTools"/>, the rest through the services that own it, so the server records every change.
/// </summary>
public sealed partial class ToolObject
{
    public const string PanelOn = "TEST PANEL: ON";
    public const string PanelOff = "TEST PANEL: OFF";
    public const string NotWholeNumber = "not a whole number";

    /// <summary>Seconds after a ship upgrade during which the upgrade buttons do nothing.</summary>
    public const float UpgradeGuard = 0.5f;

    /// <summary>The currency buttons: caption and what each adds.</summary>
    public static readonly IReadOnlyList<(string Caption, Dictionary<string, double> Amounts)> Grants =
    [
        ("GOLD +1000", One("gold", 1000)),
        ("GOLD +100000", One("gold", 100000)),
        ("CRYSTALS +1000", One("crystal", 1000)),
        ("CRYSTALS +10000", One("crystal", 10000)),
        ("ENERGY +100", One("energy", 100)),
        ("STONES +10", Keys(Enumerable.Range(1, 10).Select(i => "Stone" + Invariant(i)), 10)),
        ("SHIP TICKETS +10", Keys(Enumerable.Range(2, 6).Select(i => "ship" + Invariant(i) + "TK"), 10)),
        ("RECIPES +100", Keys(["recipeW", "recipeCE", "recipeA", "recipeC", "recipeWing"], 100)),
        ("DRONE FOOD +10", One(CurrencyDataSystem.UFO_FOOD, 10)),
        ("DRONE GEAR +100", One(CurrencyDataSystem.D_GEAR, 100)),
    ];

    /// <summary>Scene name to page; other scenes keep the last page.</summary>
    public static readonly IReadOnlyDictionary<string, Page> Pages = new Dictionary<string, Page>(StringComparer.Ordinal)
    {
        ["UICreator"] = Page.Home,
        ["Home"] = Page.Home,
        ["Upgrade"] = Page.Upgrade,
        ["NEW_SelectLevel"] = Page.SelectLevel,
        ["NEW_Gameplay"] = Page.Gameplay,
        ["NEW_Gameplay_PvP"] = Page.Gameplay,
        ["LevelTool_NEW"] = Page.Gameplay,
    };

    public enum Page
    {
        Home,
        Upgrade,
        SelectLevel,
        Gameplay,
    }

    public CanvasGroup? HomeCG;
    public CanvasGroup? UpgradeCG;
    public CanvasGroup? SelectlevelCG;
    public CanvasGroup? GameplayCG;
    public CanvasGroup? cgCurrent;
    public UiInputField? unlockInputText;
    public UiInputField? _unlockInputHeroic;
    public UiInputField? _profileLvInput;
    public UiInputField? modifierInput;
    public UiInputField? tierInput;
    public UiInputField? sTInput;
    public readonly List<UiText> txtStatus = [];
    public SceneObject? confirmRow;
    public bool showToolPanel;

    /// <summary>The last status line (tests and the log read it).</summary>
    public string status = "";

    private bool _allowClick = true;
    private float _guardLeft;
    private Action<Scene, SceneLoadMode>? _sceneLoaded;

    /// <summary>Creates the panel once (developer mode only) and keeps it across scenes; null outside developer mode.</summary>
    public static ToolObject? Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!DevMode.Enabled)
        {
            return null;
        }

        if (instance is { } live && live.Object.Exists())
        {
            return live;
        }

        // Above the popups, so a page is reachable whatever a screen shows; below the loading screen.
        var (panel, root) = DevOverlay.Open<ToolObject>(world, "ToolObject", 300);
        panel.Build(root);
        panel.OnChangeScene(world.Scenes.ActiveScene?.Name ?? "");
        GameLog.Info("Test panel on");
        return panel;
    }

    /// <summary>Removes the panel.</summary>
    public static void Remove()
    {
        DevOverlay.Close(instance);
        instance = null;
        GameLog.Info("Test panel off");
    }

    protected override void OnCreated()
    {
        instance = this;
        _sceneLoaded = DevOverlay.Follow(World, OnChangeScene);
    }

    protected override void OnDestroyed()
    {
        DevOverlay.Unfollow(World, _sceneLoaded);

        InstanceSlot.Clear(ref instance, this);
    }

    protected override void OnFrame()
    {
        if (!_allowClick && (_guardLeft -= World.Clock.DeltaTime) <= 0f)
        {
            _allowClick = true;
        }
    }

    /// <summary>A listed scene selects its page, any other keeps the last one; every page is hidden.</summary>
    public void OnChangeScene(string name)
    {
        if (Pages.TryGetValue(name, out var page))
        {
            cgCurrent = Group(page);
        }

        HideAllPanel();
    }

    public CanvasGroup? Group(Page page) => page switch
    {
        Page.Home => HomeCG,
        Page.Upgrade => UpgradeCG,
        Page.SelectLevel => SelectlevelCG,
        _ => GameplayCG,
    };

    public void HideAllPanel()
    {
        showToolPanel = false;
        foreach (var group in new[] { HomeCG, UpgradeCG, SelectlevelCG, GameplayCG })
        {
            if (group is not null)
            {
                group.Alpha = 0f;
                group.Interactable = false;
                group.BlocksInput = false;
            }
        }

        confirmRow?.SetActive(false);
    }

    /// <summary>The duel's battle screen: closed, with the battle page selected.</summary>
    public void ShowToolInPvPGameplay()
    {
        HideAllPanel();
        cgCurrent = GameplayCG;
    }

    /// <summary>The corner button: opens or closes the current page (a 0.2 s fade of unscaled time).</summary>
    public void SetToolPanel()
    {
        if (cgCurrent is not { } group)
        {
            return;
        }

        showToolPanel = !showToolPanel;
        group.Interactable = showToolPanel;
        group.BlocksInput = showToolPanel;
        group.FadeGroup(showToolPanel ? 1f : 0f, 0.2f).SetUpdate(true);
        GameLog.Info(showToolPanel ? "Test panel tools shown" : "Test panel tools hidden");
        if (!showToolPanel)
        {
            confirmRow?.SetActive(false);
        }
    }

    // ---- Actions ----------------------------------------------------------------------------------------------------

    /// <summary>A currency button: the server's grant, answered with the new balance.</summary>
    public void Grant(IReadOnlyDictionary<string, double> amounts)
    {
        var what = DevGrant.Describe(amounts);
        Say("Granting " + what + " ...");
        var first = amounts.Keys.First();
        if (!DevGrant.Send(amounts, answered => Say("Granted " + what + ": " + first + " now "
            + (answered.TryGetValue(first, out var held) ? held.ToString("0", CultureInfo.InvariantCulture) : "?")), () => Say("Grant refused")))
        {
            Say("No server session: log in first");
        }
    }

    /// <summary>+150 battle-pass points, saved at once.</summary>
    public void IncreaseBpPoint()
    {
        PelScripts.BattlePassManager.IncreaseBpPoint(World, 150, true);
        Say("Battle pass +150");
    }

    /// <summary>Every boss-mode boss playable, then stages 1 to 80.</summary>
    public void UnlockAllLevelEvent()
    {
        UnlockBosses(PelScripts.BossModeManager.TotalBoss);
        DataServerTools.UnlockAllLevel(World);
        Say("Unlock all");
        SetToolPanel();
    }

    /// <summary>Stages 1 to N from the field, and one boss-mode boss per 5 stages.</summary>
    public void UnlockToLevel()
    {
        if (!TryWhole(unlockInputText?.Text ?? "", out var level))
        {
            return;
        }

        UnlockBosses(level / 5);
        DataServerTools.UnlockToLevel(World, level);
        Say("Unlock to " + level.ToString(CultureInfo.InvariantCulture));
        SetToolPanel();
    }

    public void UnlockCurrentLevelEvent()
    {
        DataServerTools.UnlockCurrentLevel(World);
        SetToolPanel();
    }

    /// <summary>Asks first, listing what goes; nothing is deleted until CONFIRM.</summary>
    public void ClearDataEvent()
    {
        confirmRow?.SetActive(true);
        Say("Delete " + DataServerTools.RemovalList + "? Press CONFIRM");
    }

    /// <summary>The confirmed removal: this device is wiped only once the server has removed the account.</summary>
    public void ConfirmClearData()
    {
        confirmRow?.SetActive(false);
        DataServerTools.ClearLevelData(World, static () =>
        {
            Game.LocalDataManager.ClearAllDatas();
            if (KroskScript.DroneSystem.PlayerDroneDataManager.IsExistInstance)
            {
                KroskScript.DroneSystem.PlayerDroneDataManager.Instance.ClearData();
            }
        }, Say);
    }

    /// <summary>One upgrade through the ship upgrade service; presses in the next half second do nothing.</summary>
    public bool UpgradeShip(int shipIndex)
    {
        if (!_allowClick)
        {
            return false;
        }

        _allowClick = false;
        _guardLeft = UpgradeGuard;
        var sent = PelScripts.ShipUpgrader.Upgrade(World, shipIndex);
        Say(sent ? "Upgrade ship " + (shipIndex + 1).ToString(CultureInfo.InvariantCulture) + " sent"
            : "Upgrade refused: " + PelScripts.ShipUpgrader.Check(shipIndex));
        return sent;
    }

    /// <summary>Ten items from the mythic chest through the ordinary gacha request; the server makes and keeps them.</summary>
    public void GachaEvent()
    {
        if (WebSocketManager.Instance is not { } socket)
        {
            Say("No server session: log in first");
            return;
        }

        EquipmentWSExtension.CreateGachaReq(socket, 1, 10);
        Say("Gacha x10 sent");
    }

    /// <summary>Every item of the inventory recycled in one request; the server pays the recycle rewards.</summary>
    public void BurnAll()
    {
        if (WebSocketManager.Instance is not { } socket)
        {
            Say("No server session: log in first");
            return;
        }

        var ids = InventoryRuntimeManager.ItemDicts.Keys.ToList();
        if (ids.Count == 0)
        {
            Say("Burn all: no items");
            return;
        }

        InventoryRuntimeManager.RemoveItemsInInventory(ids);
        EquipmentWSExtension.BurnItemReq(socket, ids);
        Say("Burn all: " + Invariant(ids.Count) + " items sent");
    }

    /// <summary>The heroic stage from its field, saved on the server as a developer's stage (the server honours it under --dev only).</summary>
    public void UnlockStageHeroic()
    {
        if (!TryWhole(_unlockInputHeroic?.Text ?? "", out var stage) || !Online())
        {
            return;
        }

        PelScripts.WebSocketPel.CreateRequestSaveStage(true, stage, 0);
        Say("Heroic stage " + Invariant(stage) + " sent");
    }

    /// <summary>The profile push with the level from its field (0: the current level).</summary>
    public void PushProfile()
    {
        if (!TryWhole(_profileLvInput?.Text ?? "", out var level) || !Online())
        {
            return;
        }

        Game.UI.Home.HomeProfile.Push(World, level);
        Say("Profile pushed at level " + Invariant(level > 0 ? level : PelScripts.PlayerLevelAndExpManager.GetCurrentLevel(World)));
        SetToolPanel();
    }

    /// <summary>One talent core through the ordinary purchase; the server's answer sets the talent points.</summary>
    public void AddTalentCore()
    {
        if (!Online())
        {
            return;
        }

        CurrencyDataSystem.IncreaseTalentCore(1);
        Say("Talent core +1 sent");
    }

    /// <summary>
    /// An item around the typed modifier from the server's developer item command: tier empty is 0, sub type empty a
    /// random 0 or 1; the modifier must be typed. The server picks the type and rarity the modifier belongs to.
    /// </summary>
    public void GetModifier()
    {
        var tierText = tierInput?.Text.Trim() ?? "";
        var subText = sTInput?.Text.Trim() ?? "";
        var tier = 0;
        var sub = Game.Util.EngineRandom.Range(0, 2);
        if (!TryWhole(modifierInput?.Text ?? "", out var modifier) || (tierText.Length > 0 && !TryWhole(tierText, out tier))
            || (subText.Length > 0 && !TryWhole(subText, out sub)))
        {
            return;
        }

        var what = "modifier " + Invariant(modifier) + " tier " + Invariant(tier) + " type " + Invariant(sub);
        if (!DevGrant.SendItem(modifier, tier, sub, () => Say("Item with " + what + " claimed"), () => Say("Item refused: " + what)))
        {
            Say("No server session: log in first");
            return;
        }

        Say("Claiming an item with " + what + " ...");
    }

    /// <summary>Every part of the drone selected on the open drone screen, collected through the drone service.</summary>
    public void GetDronePartsOfSelectedDrone()
    {
        var screen = DroneScreen();
        if (screen is null || screen.SelectedDroneIndex < 0 || !KroskScript.DroneSystem.PlayerDroneDataManager.IsExistInstance)
        {
            Say("Drone parts: open the drone screen and select a drone");
            return;
        }

        var drone = screen.SelectedDroneIndex;
        KroskScript.DroneSystem.PlayerDroneDataManager.Instance.CollectAllDroneParts(drone, () =>
        {
            screen.Refresh();
            Say("Drone " + Invariant(drone) + ": every part collected");
        }, failed => Say("Drone parts refused: " + failed.errMessage));
    }

    private KroskScript.DroneSystem.DroneUI.UIDroneInteractionHandle? DroneScreen() =>
        World.FindObjectsOfType<KroskScript.DroneSystem.DroneUI.UIDroneInteractionHandle>().FirstOrDefault(s => s.Object.ActiveInHierarchy);

    private bool Online()
    {
        if (WebSocketManager.Instance is not null)
        {
            return true;
        }

        Say("No server session: log in first");
        return false;
    }

    public void ClearEnemies() => Battle(DevBattleActions.ClearEnemies(), "enemies cleared");

    /// <summary>The battle's own ending as a win (its enemy manager raises "LevelWin"), so rewards and server calls run.</summary>
    public void Win() => Battle(World.FindObjectsOfType<DevWin>().FirstOrDefault()?.Win() == true, "win");

    public void DropPower() => Battle(DevBattleActions.Drop(DropBoosterType.Power), "power dropped");

    public void DropSuper() => Battle(DevBattleActions.Drop(DropBoosterType.Super), "super dropped");

    public void DropShip() => Battle(DevBattleActions.Drop(DropBoosterType.Ship), "ship booster dropped");

    public void KillShip() => Battle(DevBattleActions.KillShip(), "ship hit for 10000");

    public void Invincible()
    {
        var now = DevBattleActions.ToggleTakesDamage();
        Battle(now is not null, now == false ? "invincible on" : "invincible off");
    }

    public void AIShipHandleEvent()
    {
        var now = DevBattleActions.ToggleAutopilot();
        Battle(now is not null, now == true ? "autopilot on" : "autopilot off");
    }

    /// <summary>A typed whole number, or false with the status "not a whole number" (nothing changes).</summary>
    public bool TryWhole(string text, out int value)
    {
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= 0)
        {
            return true;
        }

        Say(NotWholeNumber);
        return false;
    }

    private static void UnlockBosses(int count)
    {
        for (var b = 0; b < Math.Min(count, PelScripts.BossModeManager.TotalBoss); b++)
        {
            if (PelScripts.BossModeManager.GetBossModePlayable(b) < 0)
            {
                PelScripts.BossModeManager.SetBossModePlayable(b, 0);
            }
        }
    }

    private void Battle(bool done, string what) => Say(done ? what : what + ": no battle running");

    private void Say(string text)
    {
        status = text;
        foreach (var line in txtStatus)
        {
            line.Text = text;
        }
        GameLog.Info("Test panel: " + text);
    }

    private static Dictionary<string, double> One(string key, double amount) => new(StringComparer.Ordinal) { [key] = amount };

    private static Dictionary<string, double> Keys(IEnumerable<string> keys, double amount) => keys.ToDictionary(k => k, _ => amount, StringComparer.Ordinal);

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- Layout -----------------------------------------------------------------------------------------------------

    private static readonly Colour Back = new(0.05f, 0.1f, 0.08f, 0.9f);
    private static readonly Vector2 Cell = new(400, 72);

    private void Build(RectTransform root)
    {
        // The corner switch, bottom left below Home's bottom row.
        ZuDebugHotkey.Btn(root, "TOOLS", new Vector2(-480, -890), new Vector2(120, 60), SetToolPanel);

        var home = PageBox(root, "Home", "TEST PANEL: HOME", out HomeCG);
        var row = 0;
        for (var i = 0; i < Grants.Count; i++, row += i % 2 == 0 ? 1 : 0)
        {
            var amounts = Grants[i].Amounts;
            At(home, Grants[i].Caption, i % 2, row, () => Grant(amounts));
        }

        At(home, "BATTLE PASS +150", 0, row, IncreaseBpPoint);
        At(home, "UNLOCK ALL", 1, row++, UnlockAllLevelEvent);
        unlockInputText = ZuDataEditorField.Input(home, "Unlock to", Where(0, row), Cell, "stage N");
        At(home, "UNLOCK TO N", 1, row++, UnlockToLevel);
        At(home, "CLEAR DATA", 0, row, ClearDataEvent);
        var confirm = ZuDebugHotkey.Btn(home, "CONFIRM", Where(1, row++), Cell, ConfirmClearData);
        confirm.Object.GetComponent<UiImage>()!.Colour = new Colour(0.7f, 0.15f, 0.15f);
        confirmRow = confirm.Object;
        confirmRow.SetActive(false);
        At(home, "GACHA x10", 0, row, GachaEvent);
        At(home, "BURN ALL", 1, row++, BurnAll);
        _unlockInputHeroic = ZuDataEditorField.Input(home, "Heroic stage", Where(0, row), Cell, "heroic stage");
        At(home, "UNLOCK HEROIC", 1, row++, UnlockStageHeroic);
        _profileLvInput = ZuDataEditorField.Input(home, "Profile level", Where(0, row), Cell, "level (0: current)");
        At(home, "PUSH PROFILE", 1, row++, PushProfile);
        var third = new Vector2((Cell.X - 20) / 3, Cell.Y);
        var left = Where(0, row) - new Vector2(Cell.X / 3, 0);
        modifierInput = ZuDataEditorField.Input(home, "Modifier", left, third, "mod id");
        tierInput = ZuDataEditorField.Input(home, "Tier", left + new Vector2(Cell.X / 3, 0), third, "tier");
        sTInput = ZuDataEditorField.Input(home, "Sub type", left + new Vector2(Cell.X * 2 / 3, 0), third, "type");
        At(home, "GET MODIFIER", 1, row++, GetModifier);
        At(home, "TALENT CORE +1", 0, row++, AddTalentCore);

        var upgrade = PageBox(root, "Upgrade", "TEST PANEL: UPGRADE", out UpgradeCG);
        for (var s = 0; s < 4; s++)
        {
            var ship = s;
            At(upgrade, "UPGRADE SHIP " + Invariant(s + 1), s % 2, s / 2, () => UpgradeShip(ship));
        }

        At(upgrade, "DRONE PARTS", 0, 2, GetDronePartsOfSelectedDrone);

        var select = PageBox(root, "SelectLevel", "TEST PANEL: LEVELS", out SelectlevelCG);
        At(select, "UNLOCK CURRENT", 0, 0, UnlockCurrentLevelEvent);

        var game = PageBox(root, "Gameplay", "TEST PANEL: BATTLE", out GameplayCG);
        At(game, "CLEAR ENEMIES", 0, 0, ClearEnemies);
        At(game, "WIN", 1, 0, Win);
        At(game, "DROP POWER", 0, 1, DropPower);
        At(game, "DROP SUPER", 1, 1, DropSuper);
        At(game, "DROP SHIP", 0, 2, DropShip);
        At(game, "KILL SHIP", 1, 2, KillShip);
        At(game, "INVINCIBLE", 0, 3, Invincible);
        At(game, "AUTOPILOT", 1, 3, AIShipHandleEvent);
        cgCurrent = HomeCG;
        HideAllPanel();
    }

    // A page: a dark box with its title over the middle of the screen, and the group that shows or hides it.
    private RectTransform PageBox(RectTransform root, string name, string title, out CanvasGroup group)
    {
        var box = UiObjects.Create("Page " + name, root).At(new Vector2(0.5f), new Vector2(0, 80), new Vector2(900, 1300));
        box.AddComponent<UiImage>().Colour = Back;
        group = box.AddComponent<CanvasGroup>();
        BootScenes.Label(box, title, 40, new Vector2(0, 590), 860);
        txtStatus.Add(BootScenes.Label(box, "", 28, new Vector2(0, -560), 860));
        var grid = UiObjects.Create("Grid", box).At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 1300));
        return grid;
    }

    private static Vector2 Where(int column, int row) => new(-215 + (column * 430), 480 - (row * 82));

    private static void At(RectTransform page, string caption, int column, int row, Action click) =>
        ZuDebugHotkey.Btn(page, caption, Where(column, row), Cell, click);
}
#endif
