/*
 * Draws the daily task panel from stored quest state and turns its buttons into server claims or
 * scene changes. Build creates the labels and buttons that LoadDataToUI fills, so Build has to run
 * first. LoadDataToUI then runs at start, when DailyQuestManager raises Completed, and after an
 * answered claim or a counted social visit. The cell, milestone and video handlers repeat the
 * check behind their button and share Send, which lets one claim out at a time and stores the
 * claimed mark from the answer. An open cell goes through GoToScene instead.
 */
using Game.App.Scenes;
using Game.State.Cloud.Ui;
using Game.Util;
using Localization;
using TeskBrailo;
using ZeltPlugins;

/// <summary>
/// The daily task panel: the six quest cells with GO or CLAIM, the milestone rewards after 1, 3 and 5 claimed quests
/// and the day's video rewards. Every payout is the server's (<see cref="QuestClaim"/>); a claim's state moves only
/// once the server has paid it or says it was paid before.
/// </summary>
public sealed class UIDailyQuest : Component
{
    public static UIDailyQuest? instance;

    /// <summary>
    /// Indexed by reward (0 to 2), one table for each of the first three days: on day 3 the second
    /// reward needs 6 videos. VideosNeeded picks the table.
    /// </summary>
    public static readonly int[] valueNumberVideo1 = [1, 4, 8];
    public static readonly int[] valueNumberVideo2 = [1, 5, 10];
    public static readonly int[] valueNumberVideo3 = [2, 6, 10];

    /// <summary>
    /// The cell arrays are 0-based while DailyQuestManager numbers its slots from 1, so cell i
    /// shows slot i + 1.
    /// </summary>
    public readonly UiText?[] txtNameQuest = new UiText?[DailyQuestManager.Slots];
    public readonly UiText?[] txtProgress = new UiText?[DailyQuestManager.Slots];
    public readonly UiButton?[] btnClaim = new UiButton?[DailyQuestManager.Slots];
    public readonly UiButton?[] btnClaimStep = new UiButton?[3];
    public readonly UiButton?[] btnClaimVideo = new UiButton?[3];
    /// <summary>
    /// Go code of each cell, written by LoadDataToUI and read by ClickCell when the quest is still
    /// open.
    /// </summary>
    public readonly int[] goScene = new int[DailyQuestManager.Slots];
    public UiText? txtQuestComplete;
    public UiText? txtVideoWatched;
    public UiText? txtResult;

    private QuestClaim? _claim;
    /// <summary>
    /// True from sending a claim until its answer; shared by cells, milestones and videos, so a
    /// second tap on any of them is dropped meanwhile.
    /// </summary>
    private bool _pending;

    protected override void OnCreated()
    {
        instance = this;
        // Completed is reached through the type, not an instance, so it would keep calling a
        // destroyed panel; OnDestroyed must remove this same handler.
        DailyQuestManager.Completed += LoadDataToUI;
    }

    protected override void OnDestroyed()
    {
        DailyQuestManager.Completed -= LoadDataToUI;
        InstanceSlot.Clear(ref instance, this);
    }

    protected override void OnStarted()
    {
        ItemManager.isShowDailyQuest = true;
        // Runs before the refill, so a change it makes to the quest state is already in what
        // LoadDataToUI draws.
        DailyQuestManager.instance?.CheckTimePlay();
        LoadDataToUI();
    }

    /// <summary>Refills the cells, the milestones and the video row from the stored state.</summary>
    public void LoadDataToUI()
    {
        for (var i = 0; i < DailyQuestManager.Slots; i++)
        {
            var slot = i + 1;
            var row = QuestTables.Row(DailyQuestManager.QuestId[slot]);
            var button = btnClaim[i]!;
            // No row means the slot holds id 0 or an id past the table. The button is hidden
            // because goScene keeps its old value here.
            if (row is null)
            {
                txtNameQuest[i]!.OlderKey("old_quest_no_task");
                txtProgress[i]!.Text = "";
                button.Object.SetActive(false);
                continue;
            }

            goScene[i] = row.go;
            // Slots 1 to 5 have the required amount put into their name text; the sixth slot's
            // text takes no amount.
            _ = slot <= 5 ? txtNameQuest[i]!.OlderKey(row.name, Amount(row.require)) : txtNameQuest[i]!.OlderKey(row.name);
            var state = DailyQuestManager.State(slot);
            // State 0 is open, 1 claimable, 2 claimed. An open quest whose go code has no road
            // hides its button, but the button returns for the claim once the state reaches 1.
            button.Object.SetActive(state != 0 || HasRoad(row.go));
            UIQuest.SetKey(button, state switch { 2 => "old_quest_done", 1 => "old_claim", _ => "old_quest_go" });
            button.Interactable = state != 2;
            // A completed quest shows its full requirement whatever the counter says; an open one
            // is capped, so a counter of 12 against 10 reads 10 / 10.
            var shown = state >= 1 ? row.require : Math.Min(row.require, Progress(slot, row));
            txtProgress[i]!.Text = shown.ToString("n0", CultureInfo.InvariantCulture) + " / " + row.require.ToString("n0", CultureInfo.InvariantCulture);
        }

        CheckComplete();
        SetInfoVideoReward();
        UIQuest.instance?.CheckNotiDailyQuest();
    }

    /// <summary>
    /// The play-time quest in slot 5 is divided by 60 for display, rounding down: a stored 150
    /// shows as 2. Other quests show the stored value as it is.
    /// </summary>
    private static int Progress(int slot, DailyQuest row) =>
        slot == 5 && row.id == DailyQuestManager.PlayTimeQuest ? DailyQuestManager.QuestValue[slot] / 60 : DailyQuestManager.QuestValue[slot];

    /// <summary>The milestone rewards as shown: gold above 99, crystals below 11, normal chests from 11 to 30, doubled from VIP 10.</summary>
    public static string MilestoneText(int value, bool vip)
    {
        // The doubled value picks the case, and the chest case takes the doubled offset off again:
        // 11 gives 1 chest, while VIP turns it into 22 and 22 - 20 = 2 chests. 1000 becomes 2000
        // gold and 1 becomes 2 crystals.
        var shown = vip ? value * 2 : value;
        return shown switch
        {
            > 99 => OlderLabels.Text("old_amount_gold", Amount(shown)),
            < 11 => OlderLabels.Text("old_reward_crystal_x", shown),
            <= 30 => OlderLabels.Text("old_reward_chest_x", vip ? shown - 20 : shown - 10),
            _ => "",
        };
    }

    private static bool Vip => DecodeData.Get(GAMESTATE.VIP, 0) > 9;

    public const string PaidKey = "old_quest_paid";
    public const string AlreadyTakenKey = "old_quest_already_taken";
    private const string TakenKey = "old_quest_taken";

    /// <summary>An amount in the chosen language's number format.</summary>
    internal static string Amount(int value) => LanguageFormat.Amount(LocalizationManager.Instance.World, value);

    private void CheckComplete()
    {
        var c = DailyQuestManager.CountQuestDone();
        txtQuestComplete!.OlderKey("old_quest_completed", c, DailyQuestManager.Slots);
        // s indexes Steps, the buttons and dailyQuestReward together; QuestTables.Ready requires
        // exactly three rewards.
        for (var s = 0; s < 3; s++)
        {
            var step = DailyQuestManager.Steps[s];
            var button = btnClaimStep[s]!;
            // The claimed mark is keyed by the step's quest count, not by its index s;
            // ClickClaimDailyQuest writes the same key.
            var claimed = ZuEncryptedData.GetInt(DailyQuestManager.ClaimDailyQuest(step)) != 0;
            UIQuest.SetKey(button, "old_quest_step_done", step, claimed ? OlderLabels.Text(TakenKey) : MilestoneText(QuestTables.Rewards.dailyQuestReward[s], Vip));
            button.Interactable = c >= step && !claimed;
        }
    }

    /// <summary>Videos needed for reward <paramref name="i"/>: the first three days have their own steps.</summary>
    public static int VideosNeeded(int i, int day) => day switch
    {
        1 => valueNumberVideo1[i],
        2 => valueNumberVideo2[i],
        3 => valueNumberVideo3[i],
        _ => QuestTables.Rewards.dailyVideoNumber[i],
    };

    private void SetInfoVideoReward()
    {
        var items = ItemManager.Instance;
        var watched = items.GetDailyVideoWatched();
        var day = ZuEncryptedData.GetInt(DailyQuestManager.DaysKey);
        txtVideoWatched!.OlderKey("old_quest_videos_watched", watched);
        for (var i = 0; i < 3; i++)
        {
            var reward = QuestTables.Rewards.dailyVideoReward[i];
            // The reward's size chooses its kind: above 10 it is gold, otherwise crystals, so 1000
            // reads as gold and 1 as one crystal.
            var text = reward > 10 ? OlderLabels.Text("old_amount_gold", Amount(reward)) : OlderLabels.Text("old_reward_crystal_x", reward);
            var needed = VideosNeeded(i, day);
            var claimed = items.GetDailyVideoClaimed(i) != 0;
            var button = btnClaimVideo[i]!;
            UIQuest.SetKey(button, "old_quest_video_step", needed, claimed ? OlderLabels.Text(TakenKey) : text);
            // The same two conditions are tested again in ClickClaimVideo; change both together,
            // or the button and its handler disagree.
            button.Interactable = watched >= needed && !claimed;
        }
    }

    /// <summary>
    /// Added on the first claim and reused afterwards, so its Last holds the most recent payout.
    /// </summary>
    private QuestClaim Claimer() => _claim ??= Object.AddComponent<QuestClaim>();

    /// <summary>Sends one payout; the answer runs <paramref name="paid"/> when the server paid it or had paid it before.</summary>
    private void Send(int kind, int n, int q, string what, Action paid)
    {
        if (_pending)
        {
            return;
        }

        _pending = true;
        var claim = Claimer();
        claim.Claim(kind, n, q, 0, result =>
        {
            // Cleared before the result is looked at, so a lost answer leaves the panel free to
            // try again.
            _pending = false;
            if (result == QuestClaimResult.Lost)
            {
                // A lost answer stores nothing, so the quest, milestone or video stays claimable.
                OlderHome.Toast(LevelTexts.Get("msg_check_internet"));
                return;
            }

            // Runs for a refusal too: the server has paid this claim before, and without the local
            // mark the button would keep offering it.
            paid();
            // A refusal leaves Last at the previous payout, so zeros are used instead; reading it
            // would add that payout's chests a second time.
            var (gold, crystals, chests) = result == QuestClaimResult.Paid ? claim.Last : (0, 0, 0);
            if (chests > 0)
            {
                // Chests are added here on the device, whereas QuestClaim has already put the gold
                // and crystal balances into the value mirror.
                ItemManager.AddChest(World, GAMESTATE.NORMAL_CHEST, chests, CollectChest.DailyQuest);
            }

            txtResult!.Text = result == QuestClaimResult.Paid ? OlderLabels.Text(PaidKey, PaidText(gold, crystals, chests)) : OlderLabels.Text(AlreadyTakenKey);
            Game.Util.GameLog.Info("Daily task claim: " + what + (result == QuestClaimResult.Paid ? ", paid " + PaidText(gold, crystals, chests) : ", paid before"));
            // Comes after paid() so the refill reads the new mark and locks the button.
            LoadDataToUI();
        });
    }

    internal static string PaidText(int gold, int crystals, int chests)
    {
        // Amounts of zero are left out: 1000 gold, 0 crystals and 1 chest give two parts joined by
        // a comma, and three zeros give an empty text.
        var parts = new List<string>();
        if (gold > 0)
        {
            parts.Add(OlderLabels.Text("old_amount_gold", Amount(gold)));
        }

        if (crystals > 0)
        {
            parts.Add(OlderLabels.Text("old_amount_crystals", Amount(crystals)));
        }

        if (chests > 0)
        {
            parts.Add(OlderLabels.Text("old_reward_chests", chests));
        }

        return string.Join(", ", parts);
    }

    /// <summary>A cell's button: GO while open, CLAIM once completed.</summary>
    public void ClickCell(int index)
    {
        OlderHome.ClickSound();
        var slot = index + 1;
        var state = DailyQuestManager.State(slot);
        // State 2 matches neither branch, so a claimed cell only makes the click sound.
        if (state == 0)
        {
            GoToScene(goScene[index]);
        }
        else if (state == 1)
        {
            ClickClaimItemQuest(index);
        }
    }

    public void ClickClaimItemQuest(int index)
    {
        var slot = index + 1;
        var id = DailyQuestManager.QuestId[slot];
        // The method is public and can be called without ClickCell, so it checks for the claimable
        // state itself.
        if (DailyQuestManager.State(slot) != 1)
        {
            return;
        }

        // The server gets both slot and quest id; the local mark 2, which LoadDataToUI shows as
        // done, is stored by slot alone.
        Send(QuestClaim.Cell, slot, id, "slot " + slot.ToString(CultureInfo.InvariantCulture) + " state 2", () =>
            ZuEncryptedData.SetInt(DailyQuestManager.ClaimItemQuest(slot), 2, save: true));
    }

    public void ClickClaimDailyQuest(int step)
    {
        OlderHome.ClickSound();
        if (DailyQuestManager.CountQuestDone() < step || ZuEncryptedData.GetInt(DailyQuestManager.ClaimDailyQuest(step)) != 0)
        {
            return;
        }

        // n is the milestone's quest count (1, 3 or 5), unlike the video claim, which sends a
        // 0-based index.
        Send(QuestClaim.Milestone, step, 0, "milestone " + step.ToString(CultureInfo.InvariantCulture), () =>
            ZuEncryptedData.SetInt(DailyQuestManager.ClaimDailyQuest(step), 1, save: true));
    }

    public void ClickClaimVideo(int index)
    {
        OlderHome.ClickSound();
        var items = ItemManager.Instance;
        if (items.GetDailyVideoWatched() < VideosNeeded(index, ZuEncryptedData.GetInt(DailyQuestManager.DaysKey)) || items.GetDailyVideoClaimed(index) != 0)
        {
            return;
        }

        Send(QuestClaim.Video, index, 0, "video " + index.ToString(CultureInfo.InvariantCulture), () => items.SetDailyVideoClaimed(index, 1));
    }

    /// <summary>The go table: a scene for play quests, the social pages for the social ones (counted when they opened).</summary>
    public void GoToScene(int code)
    {
        var links = QuestTables.Rewards;
        // These cases and the codes in HasRoad must stay the same set: a code missing here gives a
        // GO that does nothing, and one missing there hides the button.
        switch (code)
        {
            case 1:
                OlderHome.Load(World, FirstGenScenes.Chooser);
                break;
            case 2:
                // Codes 1, 2 and 3 load the same chooser scene; the flag set before loading is
                // what tells them apart.
                DailyQuestManager.isGoBoss = true;
                OlderHome.Load(World, FirstGenScenes.Chooser);
                break;
            case 3:
                DailyQuestManager.isGoEndless = true;
                OlderHome.Load(World, FirstGenScenes.Chooser);
                break;
            case 5:
            case 12:
                global::PelScripts.UpgradeSceneManager.ReturnScene = OlderHome.Scene;
                OlderHome.Load(World, "Upgrade");
                break;
            case 13:
                OlderHome.Load(World, OlderHome.Scene);
                break;
            case 24:
                // The PvP quests count relay matches, played from the multiplayer home.
                RelayLobbyScenes.Load(World, RelayLobbyScenes.Home);
                break;
            case 7:
                Social(links.page, 39, "LikeFacebookFanpage");
                break;
            case 16:
                Social(links.group, 45, "JoinFacebookGroup");
                break;
            case 17:
                Social(links.store, 47, "RateGameStore");
                break;
            case 18:
                Social(links.channel, 46, "SubcribeYoutube");
                break;
            case 21:
                Social(links.profile, 49, "FollowTwitter");
                break;
            case 19:
                MoreAdsControllerPopup.Instance?.Show();
                DailyQuestManager.UpdateData(1, (int)TypeDailyQuest.SOCIAL, 48);
                LoadDataToUI();
                break;
            case 20:
                CyraRequestBehaviour.GoClan(World.Preferences, ok => UIInputName.Open(World, ok));
                break;
        }
    }

    /// <summary>The go codes a cell's GO acts on; inviting and sharing have no road here, so their quests show no GO.</summary>
    public static bool HasRoad(int code) => code is 1 or 2 or 3 or 5 or 7 or 12 or 13 or 16 or 17 or 18 or 19 or 20 or 21 or 24;

    private void Social(string address, int quest, string key)
    {
        if (!OlderHomeServices.Of(World).OpenAddress(address))
        {
            OlderHome.Toast(OlderLabels.Text(OlderHome.CouldNotOpenKey));
            return;
        }

        // Reached only when the address opened, so a failed attempt neither sets the key nor
        // counts towards the quest.
        ZuEncryptedData.SetInt(key, 1);
        DailyQuestManager.UpdateData(1, (int)TypeDailyQuest.SOCIAL, quest);
        LoadDataToUI();
    }

    internal static void Build(UIDailyQuest panel, RectTransform root)
    {
        for (var i = 0; i < DailyQuestManager.Slots; i++)
        {
            // A for loop has one variable shared by its lambdas; without this copy each button
            // would pass the loop's final value, an index past the last cell.
            var index = i;
            // Cells are 140 apart going down, from 600 for the first to -100 for the sixth.
            var y = 600 - (i * 140);
            panel.txtNameQuest[i] = BootScenes.Label(root, "", 38, new Vector2(-150, y + 20), 720);
            panel.txtProgress[i] = BootScenes.Label(root, "", 30, new Vector2(-150, y - 30), 720);
            panel.btnClaim[i] = UIQuest.Sized(BootScenes.Button(root, "", new Vector2(390, y), () => panel.ClickCell(index)).OlderKey("old_quest_go"), 240, 96);
            panel.btnClaim[i]!.Object.Name = "Quest " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        panel.txtQuestComplete = BootScenes.Label(root, "", 36, new Vector2(0, -250));
        for (var s = 0; s < 3; s++)
        {
            // Declared inside the loop, so each handler keeps its own step; it passes the quest
            // count that ClickClaimDailyQuest expects, not s.
            var step = DailyQuestManager.Steps[s];
            panel.btnClaimStep[s] = UIQuest.Sized(BootScenes.Button(root, "", new Vector2(-340 + (s * 340), -330), () => panel.ClickClaimDailyQuest(step)), 320, 90, 28);
        }

        panel.txtVideoWatched = BootScenes.Label(root, "", 36, new Vector2(0, -450));
        for (var v = 0; v < 3; v++)
        {
            var index = v;
            panel.btnClaimVideo[v] = UIQuest.Sized(BootScenes.Button(root, "", new Vector2(-340 + (v * 340), -530), () => panel.ClickClaimVideo(index)), 320, 90, 28);
        }

        panel.txtResult = BootScenes.Label(root, "", 36, new Vector2(0, -680));
    }
}
