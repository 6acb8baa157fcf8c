/*
 * Builds and runs the battle pass screen, where four tabs of quest steps, two total gifts and the
 * pass itself are drawn from OnlineQuestManager. Register adds the scene and Build creates the
 * widgets empty; OnStarted then picks a tab, and ClickTabQuest and SetInfoQuest fill the rows.
 * Taps on steps and gifts go through Pay, which asks the server first, moves the manager's state
 * on when the answer allows it and then redraws. The rows keep only what they last drew, so every
 * change to the manager has to be followed by SetInfoQuest to become visible.
 */
using Game.App.Scenes;
using Game.Util;
using Localization;
using TeskBrailo;

/// <summary>One step of the online quest ladder: its text, progress, both rewards and what a tap does.</summary>
public sealed class ItemOnlineQuest
{
    private const string TapToClaimKey = "old_pass_tap_to_claim";
    public int idQuest;
    public UiButton? btnItem;
    public UiText? txtQuest;
    public UiText? txtProgress;
    public UiText? txtValue;
    public UiText? txtValuePass;
    public UiText? txtState;
    public SceneObject? notiNormal;
    /// <summary>
    /// 0 is a step not yet reached, 1 the current step and 2 a finished one; SetInfoQuest works it
    /// out from the step's place on the ladder.
    /// </summary>
    public int state;
    /// <summary>
    /// The raw count, which may exceed require; only the text made in SetInfo is capped.
    /// </summary>
    public int progress;
    public int require;
    public BattlePass? battlePass;
    /// <summary>
    /// True when the free reward is behind and the pass reward still waits, which makes ClickStep
    /// claim the pass reward alone.
    /// </summary>
    public bool isOnlyBattlePass;

    /// <summary>"x999" below 1000, else the plain number.</summary>
    public static string Amount(int amount) =>
        amount < 1000 ? OlderLabels.Text("old_count_x", amount) : amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>"x999 crystals", "1000 gold": the reward's amount and kind.</summary>
    public static string Reward(int amount, int kind) => OlderLabels.Text(kind == 2 ? "old_pass_crystals" : "old_pass_gold", Amount(amount));

    public void SetInfo(OnlineQuestManager quests, int type, BattlePass row, int progressNow, int stateNow)
    {
        battlePass = row;
        progress = progressNow;
        state = stateNow;
        // The same four rows serve all tabs, so this is cleared on each fill; a value left over
        // from another tab would send the tap to a pass claim.
        isOnlyBattlePass = false;
        require = quests.Require(row);
        txtQuest?.OlderKey(row.name, require, quests.atLeastBossLv);
        txtValue?.Text = Reward(row.reward, row.typeReward);
        txtValuePass?.Text = OlderLabels.Text("old_pass_with_pass", Reward(row.rewardPass, row.typeRewardPass));
        notiNormal?.SetActive(false);
        // These starting values are the look of a step not yet reached: no state text, "0/10" for
        // a target of 10, and a button that takes no taps.
        var text = "";
        var claimable = false;
        var shown = "0/" + require.ToString(CultureInfo.InvariantCulture);
        var open = false;
        if (state == 2)
        {
            // A finished step shows its target twice, such as "10/10", and ignores progress, which
            // belongs to the tab as a whole.
            shown = require.ToString(CultureInfo.InvariantCulture) + "/" + require.ToString(CultureInfo.InvariantCulture);
            // A finished step opens again only while the pass is held and this step's pass reward
            // is unclaimed. Buying the pass late therefore reopens the steps finished before it.
            if (quests.GetBattlePassBuyed() == 1 && quests.GetQuestClaimBattlePass(type, idQuest) == 0)
            {
                text = OlderLabels.Text(TapToClaimKey);
                claimable = open = isOnlyBattlePass = true;
                notiNormal?.SetActive(true);
            }
            else
            {
                text = OlderLabels.Text("old_pass_done");
            }
        }
        else if (state == 1)
        {
            open = true;
            var reached = progress >= require;
            claimable = reached;
            text = reached ? OlderLabels.Text(TapToClaimKey) : OlderLabels.Text("old_pass_tap_to_go");
            // Progress is capped at the target for display: with a target of 10, 13 shows as
            // "10/10" and 4 as "4/10".
            shown = (reached ? require : progress).ToString(CultureInfo.InvariantCulture) + "/" + require.ToString(CultureInfo.InvariantCulture);
        }

        txtState?.Text = text;
        txtProgress?.Text = shown;
        btnItem?.Interactable = open;
        if (btnItem?.Object.GetComponent<UiImage>() is { } image)
        {
            // Green means a reward can be claimed, blue that the tap leads to the quest's game
            // mode, and dark that the button is closed.
            image.Colour = claimable ? new Colour(0.2f, 0.6f, 0.3f) : open ? new Colour(0.2f, 0.35f, 0.6f) : new Colour(0.18f, 0.2f, 0.26f);
        }
    }
}

/// <summary>
/// The older home's BATTLE PASS screen ("OnlineQuest"): four quest tabs of four steps, the totals toward the gifts at 8
/// and 16 finished steps, the pass and the week's countdown. Each claim is paid by the server once per week; a step
/// the server paid before only moves the ladder on.
/// </summary>
public sealed class UIOnlineQuest : Component
{
    public const string Scene = "OnlineQuest";
    public static readonly string[] TabKeys = ["old_chooser_tab_campaign", "old_chooser_endless", "old_chooser_tab_boss", "old_pass_tab_pvp"];

    public static UIOnlineQuest? instance;

    public readonly UiButton?[] imgTab = new UiButton?[OnlineQuestManager.Types];
    public readonly SceneObject?[] notiTab = new SceneObject?[OnlineQuestManager.Types];
    /// <summary>
    /// Each idQuest must equal its array position: SetInfo looks up the pass claim by idQuest,
    /// while ClickStep and ClaimPass write it by position.
    /// </summary>
    public readonly ItemOnlineQuest[] itemQuest = [new() { idQuest = 0 }, new() { idQuest = 1 }, new() { idQuest = 2 }, new() { idQuest = 3 }];
    public UiText? txtTotalComplete1;
    public UiText? txtTotalComplete2;
    public SceneObject? done1;
    public SceneObject? done2;
    public UiText? txtTime;
    public UiButton? btnGift1;
    public UiButton? btnGift2;
    public UiButton? btnBuyInapp;
    public SceneObject? usingX;
    public int typeQuestSelect;
    public int totalComplete;
    public bool isReload;

    /// <summary>
    /// Created at the first claim and used for all later ones, so its Last and Answer hold only one
    /// claim's result at a time.
    /// </summary>
    private QuestClaim? _claim;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnStarted()
    {
        ShowPass();
        CheckNotiTab();
    }

    protected override void OnFrame()
    {
        if (OnlineQuestManager.instance is not { } quests || txtTime is null)
        {
            return;
        }

        // Comparing references is enough to skip needless label updates each frame; an equal text
        // in a new string object costs just one more assignment.
        if (!ReferenceEquals(txtTime.Text, quests.strTime))
        {
            txtTime.Text = quests.strTime;
        }

        // isReload lets the reset run once for this screen. Without it, the branch would run again
        // on each frame that still shows "00:00:00".
        if (txtTime.Text == "00:00:00" && !isReload)
        {
            // The week ran out while the screen was open.
            isReload = true;
            // The manager is reset first because ShowPass and ClickTabQuest both read their values
            // from it.
            quests.ResetAll();
            ShowPass();
            ClickTabQuest(0);
        }
    }

    public void CheckNotiTab()
    {
        var quests = OnlineQuestManager.instance!;
        // The last tab with a notice wins: with notices on tabs 0 and 2, tab 2 opens. With none,
        // tab 0 opens.
        var select = 0;
        for (var t = 0; t < OnlineQuestManager.Types; t++)
        {
            var noti = quests.GetNotiQuestDone(t);
            notiTab[t]?.SetActive(noti);
            if (noti)
            {
                select = t;
            }
        }

        ClickTabQuest(select);
    }

    public void ClickTabQuest(int index)
    {
        OlderHome.ClickSound();
        // Stored before the rows are filled, since ClickStep, ClickGoQuest and the redraw after a
        // claim all take the tab from here.
        typeQuestSelect = index;
        for (var t = 0; t < imgTab.Length; t++)
        {
            if (imgTab[t]?.Object.GetComponent<UiImage>() is { } image)
            {
                image.Colour = t == index ? new Colour(0.25f, 0.55f, 0.95f) : new Colour(0.2f, 0.24f, 0.35f);
            }
        }

        SetInfoQuest(index);
    }

    /// <summary>
    /// Redraws the totals, the four rows, this tab's dot and both gift buttons from the manager. It
    /// changes nothing there, so it can be called after any claim or purchase.
    /// </summary>
    public void SetInfoQuest(int type)
    {
        var quests = OnlineQuestManager.instance!;
        totalComplete = quests.TotalComplete();
        // The first total stops at its goal while the second runs on: 11 finished steps show "8/8"
        // and "11/16".
        txtTotalComplete1?.Text = Math.Min(totalComplete, 8).ToString(CultureInfo.InvariantCulture) + "/8";
        done1?.SetActive(totalComplete > 7);
        txtTotalComplete2?.Text = totalComplete.ToString(CultureInfo.InvariantCulture) + "/16";
        done2?.SetActive(totalComplete > 15);
        var step = quests.GetCurrentQuest(type);
        for (var j = 0; j < itemQuest.Length; j++)
        {
            // With the current step at 2, rows 0 and 1 get state 2, row 2 gets state 1 and row 3
            // gets state 0. A current step of 4 leaves all rows finished. Progress is read per
            // tab, so the four rows receive the same number.
            itemQuest[j].SetInfo(quests, type, OnlineQuestManager.Row(type, j)!, quests.GetProgress(type), j < step ? 2 : j == step ? 1 : 0);
        }

        notiTab[type]?.SetActive(quests.GetNotiQuestDone(type));
        Gift(btnGift1, 1, 8, totalComplete);
        Gift(btnGift2, 2, 16, totalComplete);
    }

    private static void Gift(UiButton? button, int gift, int steps, int total)
    {
        if (button is null)
        {
            return;
        }

        // A gift opens only when it is unclaimed and the total has reached its steps. With 9
        // finished steps, gift 1 (8 steps) can be tapped and gift 2 (16 steps) can't.
        var claimed = OnlineQuestManager.instance!.GetBattlePassFullClaimed(gift) == 1;
        UIQuest.SetKey(button, claimed ? "old_pass_gift_claimed" : "old_pass_claim_gift", steps);
        button.Interactable = !claimed && total >= steps;
    }

    private void ShowPass()
    {
        // The active label and the buy button sit at the same place, so exactly one of them is
        // shown.
        var bought = OnlineQuestManager.instance!.GetBattlePassBuyed() == 1;
        usingX?.SetActive(bought);
        btnBuyInapp?.Object.SetActive(!bought);
    }

    /// <summary>The pass through the store; the server verifies the purchase and pays pass rewards only while it holds one this week.</summary>
    public void ClickBuyInapp()
    {
        OlderHome.ClickSound();
        if (InAppManager.instance is not { } store)
        {
            OlderHome.Toast(OlderLabels.Text("msg_payment_fail"));
            return;
        }

        store.PurchaseProduct(ShopID.onlinepass, null, result =>
        {
            if (result.success)
            {
                BuyInappSuccess();
            }
            else if (!result.cancel)
            {
                OlderHome.Toast(OlderLabels.Text("msg_payment_fail"));
            }
        });
    }

    public void BuyInappSuccess()
    {
        // The flag is set before the redraw, because SetInfo reads it to open the pass rewards of
        // steps already finished.
        OnlineQuestManager.instance!.SetBattlePassBuyed(1);
        ShowPass();
        SetInfoQuest(typeQuestSelect);
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_DAILYTASK_START);
        Game.Util.GameLog.Info("Online quest pass bought");
    }

    /// <summary>A tap on step <paramref name="j"/>: GO below its target, else its claim (the free reward, then the pass reward when held).</summary>
    public void ClickStep(int j)
    {
        OlderHome.ClickSound();
        var cell = itemQuest[j];
        // The tab is copied now because the answer comes later, when the player may have changed
        // tabs; reading typeQuestSelect then could move the wrong ladder.
        var type = typeQuestSelect;
        // Numbers the steps across all tabs: with four steps to a tab, step 1 of tab 2 becomes 2 *
        // 4 + 1 = 9.
        var n = (type * OnlineQuestManager.Steps) + j;
        if (cell.isOnlyBattlePass)
        {
            ClaimPass(type, j, n);
        }
        else if (cell.state == 1 && cell.progress >= cell.require)
        {
            Pay(OnlineQuestPayoutKinds.Step, n, "Online quest step " + Num(n), () =>
            {
                var quests = OnlineQuestManager.instance!;
                quests.SetCurrentQuest(type, 1);
                // The pass reward is a second claim, sent only after the free one has been
                // settled. If its answer is lost, the redrawn row can offer the pass reward alone
                // and the next tap asks again.
                if (quests.GetBattlePassBuyed() == 1)
                {
                    ClaimPass(type, j, n);
                }
            });
        }
        else if (cell.state == 1)
        {
            ClickGoQuest();
        }
    }

    private void ClaimPass(int type, int j, int n) =>
        Pay(OnlineQuestPayoutKinds.PassStep, n, "Online quest pass step " + Num(n), () => OnlineQuestManager.instance!.SetQuestClaimBattlePass(type, j, 1));

    public void ClickGift(int gift) =>
        Pay(OnlineQuestPayoutKinds.Gift, gift, "Online quest gift " + Num(gift), () => OnlineQuestManager.instance!.SetBattlePassFullClaimed(gift, 1));

    // The server pays once; "paid before" moves the state on the same way, a lost answer moves nothing.
    private void Pay(int kind, int n, string what, Action moved)
    {
        // Asks the server for payout n of the given kind and runs moved only when the answer
        // permits it. Callers put their change of state into moved, so nothing is marked as
        // claimed before the server has answered.
        var claim = _claim ??= Object.AddComponent<QuestClaim>();
        claim.OlderClaim(kind, n, result =>
        {
            // The state stays as it was, so the same button can be tapped again.
            if (result == QuestClaimResult.Lost)
            {
                return;
            }

            var quests = OnlineQuestManager.instance!;
            // Checked before moved runs, so that a claim made on an outdated ladder isn't recorded
            // in the new week. An answer without a week end counts as 0.
            if (quests.TakeServerWeek(claim.Answer?.weekEnd ?? 0, result == QuestClaimResult.Refused))
            {
                // The ladder was another week's: nothing moves on, the screen shows the server's week from step 0.
                ShowPass();
                CheckNotiTab();
                Game.State.Items.ItemServices.Of(World).HomeNotice?.CheckNotiBattle();
                return;
            }

            // Read before moved runs, because moved may start the pass claim on this same
            // QuestClaim.
            var (gold, crystals, _) = claim.Last;
            Game.Util.GameLog.Info(what + (result == QuestClaimResult.Paid
                ? ": paid " + Num(gold) + " gold, " + Num(crystals) + " crystals"
                : ": refused"));
            // A refused step or pass step still moves on, but a refused gift isn't marked as
            // claimed.
            if (result == QuestClaimResult.Paid || kind != OnlineQuestPayoutKinds.Gift)
            {
                moved();
            }

            // Redraws the tab open now, which may differ from the one claimed on; the totals and
            // gifts count for all tabs.
            SetInfoQuest(typeQuestSelect);
            Game.State.Items.ItemServices.Of(World).HomeNotice?.CheckNotiBattle();
        });
    }

    public void ClickGoQuest()
    {
        // The flags are set before the scene change so that they are in place when the chooser
        // loads. Tab 0 needs none and goes straight to the chooser.
        ItemManager.isHome = false;
        switch (typeQuestSelect)
        {
            case 1:
                DailyQuestManager.isGoEndless = true;
                break;
            case 2:
                ItemManager.levelBossQuest = OnlineQuestManager.instance!.GetBossCanPlay();
                DailyQuestManager.isGoBoss = true;
                break;
            case 3:
                // The PvP steps count wins of the relay matches, played from the multiplayer home.
                RelayLobbyScenes.Load(World, RelayLobbyScenes.Home);
                return;
        }

        OlderHome.Load(World, FirstGenScenes.Chooser);
    }

    public static void Register(World world)
    {
        OnlineQuestManager.Load(world);
        OnlineQuestManager.Ensure(world);
        // Register may be called repeatedly: the manager calls run each time, but the scene is
        // registered only once.
        if (!world.Scenes.IsRegistered(Scene))
        {
            world.Scenes.Register(Scene, -1, (_, w) => Build(w));
        }
    }

    private static void Build(World world)
    {
        var camera = BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, Scene);
        canvas.SetMode(CanvasMode.Camera, camera);
        var root = canvas.Rect;
        BootScenes.Label(root, "", 80, new Vector2(0, 860)).OlderKey("old_home_battle_pass");
        UIQuest.Sized(BootScenes.Button(root, "", new Vector2(0, -880), () =>
        {
            OlderHome.ClickSound();
            OlderHome.Load(world, OlderHome.Scene);
        }).OlderKey("old_card_back"), 300, 90);
        // The title and the back button already exist here, so the player can still leave. No
        // UIOnlineQuest is added, and no frame code runs without a manager.
        if (!OnlineQuestManager.Ready || OnlineQuestManager.instance is null)
        {
            BootScenes.Label(root, "", 56, new Vector2(0, 200)).OlderKey("old_quest_unavailable");
            return;
        }

        var ui = canvas.Object.AddComponent<UIOnlineQuest>();
        ui.txtTime = BootScenes.Label(root, "", 44, new Vector2(0, 770));
        for (var t = 0; t < OnlineQuestManager.Types; t++)
        {
            // A copy for each pass of the loop: the click handler runs later, and all handlers
            // sharing t would see its final value.
            var type = t;
            var tab = UIQuest.Sized(BootScenes.Button(root, "", new Vector2(-375 + (250 * t), 660), () => ui.ClickTabQuest(type)).OlderKey(TabKeys[t]), 236, 90, 36);
            ui.imgTab[t] = tab;
            ui.notiTab[t] = UIQuest.Dot(tab);
        }

        for (var j = 0; j < OnlineQuestManager.Steps; j++)
        {
            var step = j;
            var cell = ui.itemQuest[j];
            // Rows are 210 apart and 190 high, at 470, 260, 50 and -160, which leaves a gap of 20
            // between them.
            var y = 470 - (210 * j);
            cell.btnItem = UIQuest.Sized(BootScenes.Button(root, "", new Vector2(0, y), () => ui.ClickStep(step)), 960, 190);
            cell.btnItem.Object.Name = "Step " + (j + 1).ToString(CultureInfo.InvariantCulture);
            var rect = cell.btnItem.Rect;
            cell.txtQuest = BootScenes.Label(rect, "", 36, new Vector2(-120, 50), 680);
            cell.txtProgress = BootScenes.Label(rect, "", 36, new Vector2(-120, 0), 680);
            cell.txtState = BootScenes.Label(rect, "", 32, new Vector2(-120, -50), 680);
            cell.txtValue = BootScenes.Label(rect, "", 32, new Vector2(340, 30), 260);
            cell.txtValuePass = BootScenes.Label(rect, "", 28, new Vector2(340, -30), 260);
            cell.notiNormal = UIQuest.Dot(cell.btnItem);
        }

        ui.txtTotalComplete1 = BootScenes.Label(root, "", 40, new Vector2(-250, -380), 400);
        ui.txtTotalComplete2 = BootScenes.Label(root, "", 40, new Vector2(250, -380), 400);
        ui.done1 = BootScenes.Label(root, "", 32, new Vector2(-250, -430), 400).OlderKey("old_quest_done").Object;
        ui.done2 = BootScenes.Label(root, "", 32, new Vector2(250, -430), 400).OlderKey("old_quest_done").Object;
        ui.btnGift1 = UIQuest.Sized(BootScenes.Button(root, "", new Vector2(-250, -520), () => ui.ClickGift(1)), 440, 100, 36);
        ui.btnGift2 = UIQuest.Sized(BootScenes.Button(root, "", new Vector2(250, -520), () => ui.ClickGift(2)), 440, 100, 36);
        UIQuest.SetKey(ui.btnGift1, "old_pass_claim_gift", 8);
        UIQuest.SetKey(ui.btnGift2, "old_pass_claim_gift", 16);
        ui.usingX = BootScenes.Label(root, "", 40, new Vector2(0, -680)).OlderKey("old_pass_active").Object;
        ui.btnBuyInapp = UIQuest.Sized(BootScenes.Button(root, "", new Vector2(0, -680), ui.ClickBuyInapp).OlderKey("old_pass_buy"), 440, 100, 36);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The quest payout kinds of the online quests.</summary>
public static class OnlineQuestPayoutKinds
{
    /// <summary>
    /// The kind and n together name a payout: kind 10 with n 9 is a step's free reward, and kind 11
    /// with n 9 the same step's pass reward. For gifts, n is the gift number, 1 or 2.
    /// </summary>
    public const int Step = 10;
    public const int PassStep = 11;
    public const int Gift = 12;
}
