/*
 * Runs the ten drone missions from picking one to being paid for it. A mission button opens the
 * shared popup if the player's level allows; the popup takes the next difficulty from the stored
 * pass count and prices it from the table. START checks energy, drone, and ship or skin in turn,
 * then either offers a trial in the hangar or writes the mission into static ItemManager state and
 * loads the battle. The end screen reads that same static state back, reports a win, and stores
 * the pass count and balances from the reply. Missions count from 1 in that state and in requests,
 * but from 0 as table indexes.
 */
using Engine.Serialisation;
using Game.App;
using Game.App.Needs;
using Game.App.Scenes;
using Game.State;
using Game.State.Items;
using Game.UI.Boosters;
using Game.Util;
using Localization;
using ZeltClientLib.Message;

/// <summary>The drone missions' authored table "Tables/special-drone" (the server pays from the same file).</summary>
public sealed class SpecialDroneTable
{
    public const string Path = "Tables/special-drone";
    public const int Missions = 10;

    /// <summary>
    /// Three entries per mission, one for each difficulty, read at 3 * index + mode: D4 (index 3)
    /// at mode 2 reads entry 11.
    /// </summary>
    public int[] coinValue = [];
    /// <summary>
    /// One base value per mission; the popup adds the difficulty to it, so a base of 5 would show
    /// 5, 6 and 7.
    /// </summary>
    public int[] ticketValue = [];
    public int defaultCoin;
    public string[] crazyReward = [];
    public string[] listNameMini = [];

    private static SpecialDroneTable? _cached;

    public static SpecialDroneTable Current => ContentTables.Cached(ref _cached, Path, Parse);

    /// <summary>
    /// The length checks are what let the popup index these arrays without bounds checks of its
    /// own. Changing Missions means every array in the table must change length with it. The value
    /// of defaultCoin is not checked here.
    /// </summary>
    public static SpecialDroneTable Parse(string json) =>
        JsonRecords.ReadValid<SpecialDroneTable>(json, static t => t.coinValue.Length == 3 * Missions && t.ticketValue.Length == Missions
            && t.crazyReward.Length == Missions && t.listNameMini.Length == Missions,
            "The table " + Path + " is not the drone missions' table.");

    /// <summary>The key of ship n's skin m (skin 0 is the ship itself).</summary>
    public static string ShipName(int ship, int skin) => string.Create(CultureInfo.InvariantCulture, $"txt_ship{ship}_skin{skin}");
}

/// <summary>A drone mission's button on the chooser's special panel: D1 to D10, starred once all three difficulties are won.</summary>
public sealed class UILevelSpecialDrone : Component
{
    /// <summary>
    /// Mission number from 1, matching the pass count's key; ClickLevel subtracts 1 because the
    /// popup takes an index.
    /// </summary>
    public int level;
    public int levelRequire;
    public UiButton? btnLevel;
    public SceneObject? star;
    public UIPopupSpecialDrone? popup;

    public void Refresh() => star?.SetActive(ItemManager.Instance.GetPassDroneSpecial(level) > 2);

    public void ClickLevel()
    {
        Game.UI.Widgets.WidgetServices.Click(World);
        // The comparison is strict: with levelRequire 8, a stored level of 8 still gets the toast
        // and 9 opens the popup.
        if (levelRequire < DecodeData.Get(GAMESTATE.LEVEL, 0))
        {
            popup?.Show(level - 1);
            return;
        }

        ToastManager.instance?.Show(LevelTexts.Get("msg_pass_level", levelRequire));
    }
}

/// <summary>The drone mission popup: the mission's next difficulty, its reward and tickets, and START.</summary>
public sealed class UIPopupSpecialDrone : Component
{
    private const string TimesKey = "old_count_x";
    public const string HangarScene = "Upgrade";

    public UiText? txtNameMission;
    public UiText? txtNameDrone;
    public UiText? txtCoin;
    public UiText? txtTicket;
    public UiText? txtReward;
    public UiButton? btnClose;
    public UiButton? btnStart;
    public UiButton? btnMedium;
    public UiButton? btnHard;
    public UiButton? btnCrazy;
    public UiImage? imgProgress;
    /// <summary>
    /// Markers under the difficulty buttons, indexed by mode, so SetCost can light the one equal to
    /// currentMode.
    /// </summary>
    public SceneObject?[] selectState = new SceneObject?[3];
    public SceneObject? disableDrone;
    public SceneObject? awardTicket;
    /// <summary>
    /// Difficulty from 0 to 2. It picks the coin entry, the skin that is required and the battle's
    /// difficulty, so it has to stay in range before SetCost runs.
    /// </summary>
    public int currentMode;
    public int selectLevel;

    /// <summary>The reward icon the cost line shows.</summary>
    public enum RewardIcon
    {
        Gold,
        Crystal,
        Normal,
        Epic,
    }

    public RewardIcon icon;

    public bool IsShown => Object.ActiveSelf;

    public float Progress => imgProgress?.FillAmount ?? 0f;

    /// <summary>
    /// Fills the popup before activating it, so the previous mission's texts are not shown. The
    /// index counts from 0.
    /// </summary>
    public void Show(int index)
    {
        SetInfo(index);
        Object.SetActive(true);
    }

    /// <summary>
    /// Derives everything from the stored pass count, which doubles as the next difficulty to play.
    /// One pass gives mode 1, a bar at 0.33 and locked difficulty buttons; three passes give a full
    /// bar, mode 0 and buttons open for replays.
    /// </summary>
    public void SetInfo(int index)
    {
        ItemManager.isShowUIDronePopup = true;
        var n = index + 1;
        selectLevel = n;
        txtNameMission?.Text = LevelTexts.Get("txt_mission", "D" + n.ToString(CultureInfo.InvariantCulture));
        txtNameDrone?.Text = LevelTexts.Get(SpecialDroneTable.Current.listNameMini[index]);
        disableDrone?.SetActive(ItemManager.Instance.GetMiniShip(n) == 0);
        currentMode = ItemManager.Instance.GetPassDroneSpecial(n);
        // Has to come before the reset below, since a finished mission's count of 3 becomes mode 0
        // and would otherwise empty the bar.
        imgProgress?.FillAmount = Math.Clamp(currentMode, 0, 3) switch { 0 => 0f, 1 => 0.33f, 2 => 0.67f, _ => 1f };
        var finished = currentMode > 2;
        if (finished)
        {
            currentMode = 0;
        }

        // Until all three difficulties are won the player gets only the next one; free choice
        // comes with a finished mission.
        foreach (var b in new[] { btnMedium, btnHard, btnCrazy })
        {
            b?.Interactable = finished;
        }

        SetCost(index);
    }

    /// <summary>
    /// Shows the reward for currentMode, which the caller must have set. It runs again whenever a
    /// difficulty is chosen, so it must set every part it may have changed on an earlier call.
    /// </summary>
    public void SetCost(int index)
    {
        var table = SpecialDroneTable.Current;
        for (var i = 0; i < selectState.Length; i++)
        {
            selectState[i]?.SetActive(i == currentMode);
        }

        var n = index + 1;
        txtTicket?.Text = Localization.OlderLabels.Text(TimesKey, table.ticketValue[index] + currentMode);
        var a = table.coinValue[(3 * index) + currentMode];
        var amount = TeskBrailo.LanguageFormat.Amount(World, a);
        // Amounts up to 1000 go through the count label; larger ones are shown as the bare
        // formatted amount.
        txtCoin?.Text = a <= 1000 ? Localization.OlderLabels.Text(TimesKey, amount) : amount;
        // Only mode 2 pays something other than gold: D3 and D6 (indexes 2 and 5) a normal chest,
        // D7 to D10 an epic chest, and D1, D2, D4 and D5 crystal.
        icon = currentMode != 2 ? RewardIcon.Gold : index switch
        {
            2 or 5 => RewardIcon.Normal,
            >= 6 => RewardIcon.Epic,
            _ => RewardIcon.Crystal,
        };
        // Switched on first because the finished branch below may have hidden it for a mission
        // shown earlier.
        awardTicket?.SetActive(true);
        // A finished mission shows a flat gold amount whatever the mode, and no tickets. For D3
        // that is defaultCoin + 500 * 2 + 100 * 3, or 1300 above the default.
        if (ItemManager.Instance.GetPassDroneSpecial(n) > 2)
        {
            txtCoin?.Text = TeskBrailo.LanguageFormat.Amount(World, table.defaultCoin + (500 * index) + (100 * n));
            icon = RewardIcon.Gold;
            awardTicket?.SetActive(false);
        }

        txtReward?.Text = icon switch
        {
            RewardIcon.Gold => "GOLD",
            RewardIcon.Crystal => "CRYSTAL",
            RewardIcon.Normal => "NORMAL CHEST",
            _ => "EPIC CHEST",
        };
    }

    public void ClickSelectMode(int mode)
    {
        Game.UI.Widgets.WidgetServices.Click(World);
        // The clamp keeps the coin lookup inside this mission's own three entries.
        currentMode = Math.Clamp(mode, 0, 2);
        Game.Util.GameLog.Info("currentMode:" + currentMode.ToString(CultureInfo.InvariantCulture));
        SetCost(selectLevel - 1);
    }

    /// <summary>
    /// The key is the prefix, ship number and skin number run together, so D10 at mode 1 ends in
    /// "101". A missing entry reads as 0, meaning not owned.
    /// </summary>
    public bool CheckRequireSkin() => DecodeData.Get(GAMESTATE.SKIN + selectLevel.ToString(CultureInfo.InvariantCulture) + currentMode.ToString(CultureInfo.InvariantCulture), 0) == 1;

    public bool CheckRequireShip() => DecodeData.Get(UpgradeWP.GetSpaceShipPrefsNew(selectLevel), 0) == 1;

    /// <summary>The confirm text naming what is missing, in the older dialogs' yellow.</summary>
    public static string RequireText(string nameKey) =>
        LevelTexts.Get("txt_require_unlock", "\n<Color=yellow>" + LevelTexts.Get(nameKey)) + "</Color>";

    /// <summary>
    /// Energy is only checked here; GoGameplay reserves it, so a player sent to the hangar has
    /// spent none. The drone is asked for before the ship or skin, and only one missing item is
    /// offered per press.
    /// </summary>
    public void ClickStart()
    {
        Game.UI.Widgets.WidgetServices.Click(World);
        if (!BoosterServices.Of(World).Energy.IsEnergyAvailable(ItemManager.Instance.costEnergyCampaign))
        {
            return;
        }

        var n = selectLevel;
        // Ownership is read from the "not owned" label's visibility, so SetInfo must have run for
        // this mission first.
        if (disableDrone is { ActiveSelf: true })
        {
            Offer(SpecialDroneTable.Current.listNameMini[n - 1], () => ItemManager.miniShipTryNow = n);
            return;
        }

        // Mission n needs ship n: the ship itself at mode 0, its skin 1 or 2 at the higher modes.
        // D5 at mode 2 asks for skin 2 of ship 5.
        var owned = currentMode != 0 ? CheckRequireSkin() : CheckRequireShip();
        if (owned)
        {
            GoGameplay();
            return;
        }

        // Copied so that the confirm callback uses the difficulty that was offered, even if the
        // field changes while the dialog is open.
        var skin = currentMode;
        Offer(SpecialDroneTable.ShipName(n, skin), () =>
        {
            ItemManager.shipTryNow = n;
            ItemManager.skinTryNow = skin;
        });
    }

    /// <summary>
    /// Nothing changes until the player confirms. The try-now values are then set before the hangar
    /// scene is loaded, and the popup closes without loading the chooser, which would compete with
    /// that load.
    /// </summary>
    private void Offer(string nameKey, Action tryNow) =>
        DialogConfirm.Instance?.Show(RequireText(nameKey), () =>
        {
            HidePopup(loadChooser: false);
            ItemManager.isBackSelectLV = true;
            tryNow();
            GameNeeds.Of(World).Scenes.Load(HangarScene);
        }, null, "", UiAlignment.UpperCentre, 30, 2f);

    /// <summary>
    /// Writes the mission into static state that outlives this scene; the end screen later reads
    /// the mission number and difficulty from it.
    /// </summary>
    public void GoGameplay()
    {
        var n = selectLevel;
        ItemManager.isSpecialMode = true;
        ItemManager.isSpecialDrone = true;
        ItemManager.isSpecialSkin = false;
        ItemManager.droneSpecialMode = currentMode;
        ItemManager.levelDroneSpecial = n;
        // Puts all ten ships in the skin matching the difficulty. UIEndDroneSpecial.UpdateSkin
        // reverses this and loops over the same ten, so the two ranges must change together.
        for (var ship = 1; ship <= 10; ship++)
        {
            ItemManager.SetShipSkinInUse(ship, currentMode);
        }

        HidePopup(loadChooser: false);
        GameManager.relifeInlevel = false;
        OlderBattleTicket.Reserve(World, ItemManager.Instance.costEnergyCampaign);
        Game.Util.GameLog.Info("Drone mission D" + n.ToString(CultureInfo.InvariantCulture) + " at difficulty " + currentMode.ToString(CultureInfo.InvariantCulture));
        GameManager.LoadDroneSpecial(n, currentMode);
    }

    public void HidePopup() => HidePopup(loadChooser: true);

    /// <summary>
    /// The chooser is reloaded only for a plain close with a GameManager present; callers about to
    /// load another scene pass false.
    /// </summary>
    private void HidePopup(bool loadChooser)
    {
        Object.SetActive(false);
        if (loadChooser && GameManager.hasInstance)
        {
            LoadingSceneFlow.Change(FirstGenScenes.Chooser);
        }
    }

    protected override void OnDestroyed() => ItemManager.isShowUIDronePopup = false;

    /// <summary>The popup over the chooser, hidden until a mission button opens it.</summary>
    public static UIPopupSpecialDrone Build(RectTransform parent)
    {
        // The shade gets an empty action, unlike the boss tab's, which closes its tab.
        var shade = UIChooseLevel.ModalShade(parent, "DronePopupShade", () => { });
        var panel = UiObjects.Create("DronePopup", shade).At(new Vector2(0.5f), new Vector2(0, 0), new Vector2(900, 900));
        var back = panel.AddComponent<UiImage>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.06f, 0.1f, 0.2f, 1f);
        // Attached to the shade rather than the panel, so hiding the popup's object hides the
        // backdrop too. It is created before the buttons because their handlers use it.
        var p = shade.Object.AddComponent<UIPopupSpecialDrone>();
        p.txtNameMission = BootScenes.Label(panel, "", 60, new Vector2(0, 360), 800);
        p.txtNameDrone = BootScenes.Label(panel, "", 40, new Vector2(0, 280), 800);
        var locked = BootScenes.Label(panel, "", 34, new Vector2(0, 220), 800).OlderKey("old_drone_not_owned");
        locked.Colour = new Colour(1f, 0.45f, 0.4f);
        p.disableDrone = locked.Object;
        p.imgProgress = BootScenes.ProgressBar(panel, new Vector2(0, 150), new Vector2(600, 30));
        var names = new[] { "old_drone_normal", "old_drone_hard", "old_drone_crazy" };
        var buttons = new UiButton[3];
        for (var i = 0; i < 3; i++)
        {
            // A copy per pass: the handlers would otherwise share the loop variable, all see 3
            // after the loop, and be clamped to mode 2.
            var mode = i;
            buttons[i] = BootScenes.Button(panel, "", new Vector2(-270 + (270 * i), 40), () => p.ClickSelectMode(mode)).OlderKey(names[i]);
            buttons[i].Rect.SizeDelta = new Vector2(240, 100);
            var marker = BootScenes.Label(buttons[i].Rect, "^", 36, new Vector2(0, -70), 60);
            p.selectState[i] = marker.Object;
        }

        (p.btnMedium, p.btnHard, p.btnCrazy) = (buttons[0], buttons[1], buttons[2]);
        BootScenes.Label(panel, "", 36, new Vector2(-200, -110), 300).OlderKey("old_drone_reward");
        p.txtCoin = BootScenes.Label(panel, "", 48, new Vector2(-200, -170), 300);
        p.txtReward = BootScenes.Label(panel, "", 30, new Vector2(-200, -225), 300);
        var ticket = UiObjects.Create("Tickets", panel).At(new Vector2(0.5f), new Vector2(200, -160), new Vector2(300, 160));
        BootScenes.Label(ticket, "", 36, new Vector2(0, 50), 300).OlderKey("old_drone_tickets");
        p.txtTicket = BootScenes.Label(ticket, "", 48, new Vector2(0, -10), 300);
        p.awardTicket = ticket.Object;
        p.btnStart = BootScenes.Button(panel, "", new Vector2(150, -360), p.ClickStart).OlderKey("old_chooser_start");
        p.btnStart.Rect.SizeDelta = new Vector2(260, 110);
        p.btnClose = BootScenes.Button(panel, "", new Vector2(-150, -360), p.HidePopup).OlderKey("old_set_close");
        p.btnClose.Rect.SizeDelta = new Vector2(260, 110);
        shade.Object.SetActive(false);
        return p;
    }
}

/// <summary>A won drone mission, reported to the server, which records the difficulty and pays it once.</summary>
public sealed class DroneMissionWinRequest : BaseRequest
{
    public const int Operation = 3016;

    public int n;
    public int d;

    public DroneMissionWinRequest()
        : base((ZeltRequestType)Operation)
    {
    }
}

public sealed class DroneMissionWinResponse : BaseResponse
{
    public int n;
    public int d;
    /// <summary>
    /// The server's pass count for the mission, merged into the local one by the end screen.
    /// </summary>
    public int passes;
    public string record = "";
    public int amount;
    /// <summary>
    /// False when this win earned no payment; the count and balances in the reply are applied all
    /// the same.
    /// </summary>
    public bool counted;
    /// <summary>
    /// Gold and crystal replace the local balances, so they are totals, while amount is what this
    /// win paid.
    /// </summary>
    public double gold;
    public double crystal;
}

/// <summary>Reports a won drone mission; the reply, or null when the server refused it or could not be reached.</summary>
public sealed class WinDroneMission : RequestBehaviour<DroneMissionWinRequest, DroneMissionWinResponse>
{
    public void Report(int mission, int difficulty, Action<DroneMissionWinResponse?> callback) =>
        PostRequest(new DroneMissionWinRequest { n = mission, d = difficulty }, 5, 2, callback);

    /// <summary>
    /// A non-zero status is turned into null, as OnError does, so the caller has a single failure
    /// case to handle.
    /// </summary>
    protected override void Process(DroneMissionWinResponse? data) =>
        Callbacks<Action<DroneMissionWinResponse?>>()?.Invoke(data is not null && data.status == 0 ? data : null);

    protected override void OnError(string error) => Callbacks<Action<DroneMissionWinResponse?>>()?.Invoke(null);
}

/// <summary>
/// The end of a drone mission on the special end screen: a win is reported to the server, which records the difficulty
/// and pays it; the pass count is taken from its answer. HOME and NEXT put back the skins the mission replaced.
/// </summary>
public sealed class UIEndDroneSpecial : Component
{
    public static UIEndDroneSpecial? instace;

    public UiText? txtReward;
    public DroneMissionWinResponse? lastReply;
    /// <summary>
    /// Turns true once the request ends, whether it succeeded or failed; after a loss it stays
    /// false because nothing is sent.
    /// </summary>
    public bool answered;

    protected override void OnCreated() => instace = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instace, this);

    public void Open(bool won, UiText? title, UiText? line)
    {
        // Local copies, because the reply arrives later and must be credited to the mission that
        // was reported.
        var n = ItemManager.levelDroneSpecial;
        var d = ItemManager.droneSpecialMode;
        title?.Text = won ? LevelTexts.Get("txt_end_victory") : LevelTexts.Get("txt_end_defeat");
        line?.Text = LevelTexts.Get("txt_mission", "D" + n.ToString(CultureInfo.InvariantCulture));
        txtReward?.Text = "";
        answered = false;
        Game.Util.GameLog.Info("Older end: drone mission D" + n.ToString(CultureInfo.InvariantCulture) + (won ? " won" : " lost"));
        if (!won)
        {
            return;
        }

        // The request component is reused if the object already has one, so repeated wins don't
        // pile up components.
        var request = GetComponent<WinDroneMission>() ?? Object.AddComponent<WinDroneMission>();
        request.Report(n, d, reply =>
        {
            lastReply = reply;
            answered = true;
            if (reply is null)
            {
                txtReward?.Text = LevelTexts.Get("msg_check_internet");
                return;
            }

            // Taking the larger value keeps progress from going backwards: a local 2 with a reply
            // of 1 stays 2.
            ItemManager.Instance.SetPassDroneSpecial(n, Math.Max(ItemManager.Instance.GetPassDroneSpecial(n), reply.passes));
            Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, reply.gold);
            Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GEM, reply.crystal);
            if (!reply.counted)
            {
                return;
            }

            // The older chests live in the device's store with chests from other sources: the credit is added there.
            if (reply.record is "NormalChest" or "EpicChest")
            {
                // Gold and crystal already arrived through the balances above, so only chests need
                // adding by hand. This sits after the counted check, so an unpaid win adds none.
                ItemManager.AddChest(World, reply.record, reply.amount, (CollectChest)9);
            }

            txtReward?.Text = Localization.OlderLabels.Text(reply.record switch
            {
                "gold" => "old_drone_paid_gold",
                "crystal" => "old_drone_paid_crystal",
                "NormalChest" => "old_drone_paid_normal_chest",
                _ => "old_drone_paid_epic_chest",
            }, TeskBrailo.LanguageFormat.Amount(World, reply.amount));
            Game.Util.GameLog.Info($"Drone mission D{n} difficulty {d} paid: {reply.amount} {reply.record}");
        });
    }

    /// <summary>Undoes the mission's skin choice: every ship back to the skin it has in use.</summary>
    public static void UpdateSkin()
    {
        // Restores each ship from its own stored SkinActive value; a ship with nothing stored goes
        // back to skin 0.
        for (var ship = 1; ship <= 10; ship++)
        {
            ItemManager.SetShipSkinInUse(ship, ZuEncryptedData.GetInt(ItemKeys.K("SkinActive", ship), 0, true));
        }
    }
}
