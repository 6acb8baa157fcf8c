using Game.App.Scenes;
using Localization;
using TeskBrailo;

/// <summary>The mini-events' authored numbers (the server pays from the same file).</summary>
public sealed class MiniEventTables
{
    public const string Path = "FirstGen/mini-events";

    public int[] stoneRequire { get; set; } = [];

    public string[] stoneDraw { get; set; } = [];

    public int[] stoneCount { get; set; } = [];

    public int[] pvpRequire { get; set; } = [];

    public int[] pvpCrystals { get; set; } = [];

    public int[] bossCrystals { get; set; } = [];

    public int[] bossMedals { get; set; } = [];

    public int[] bossLimits { get; set; } = [];

    public bool Whole => stoneRequire.Length == 10 && stoneDraw.Length == 10 && stoneCount.Length == 10 && pvpRequire.Length == 12
        && pvpCrystals.Length == 12 && bossCrystals.Length == bossMedals.Length && bossCrystals.Length == bossLimits.Length;
}

/// <summary>
/// Opens the popup of the running mini-event over the older home (1 drone, 2 stone, 3 PvP, 4 boss). Every claim and
/// exchange goes to the server's payout once per key; the device adds what only it keeps (card pieces, counters).
/// </summary>
public static class MiniEvents
{
    public static MiniEventTables Tables { get; private set; } = new();

    public static void Register(World world)
    {
        var tables = world.Content.Load<MiniEventTables>(MiniEventTables.Path);
        Tables = tables is { Whole: true } ? tables : new MiniEventTables();
        if (!Tables.Whole)
        {
            Game.Util.GameLog.Error("The mini-event table is short; the mini-event popups stay closed");
        }
    }

    /// <summary>Builds and shows the kind's popup; an unknown kind, or a short table, opens nothing.</summary>
    public static MiniEventPopup? Open(World world, MiniEvent kind)
    {
        if (!Tables.Whole)
        {
            OlderHome.Toast(OlderLabels.Text("old_mini_unavailable"));
            return null;
        }

        var canvas = BootScenes.MakeCanvas(world, "MiniEvent " + kind, order: 40);
        var cover = Game.PvP.PvPRoomScreen.Cover(canvas.Rect, "Cover");
        var box = UiObjects.Create("Box", cover).At(new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 1560)).AddComponent<UiImage>();
        box.Sprite = FlowArt.Panel;
        box.Colour = LobbyUi.PanelColour;
        MiniEventPopup popup = kind switch
        {
            MiniEvent.INFINITY_STONE => canvas.Object.AddComponent<UIEventStone>(),
            MiniEvent.BOSS_HUNTER => canvas.Object.AddComponent<UIEventBoss>(),
            MiniEvent.DRONE_FORCE => canvas.Object.AddComponent<UIEventDrone>(),
            MiniEvent.PVP_CHAMPION => canvas.Object.AddComponent<UIMiniEventPvP>(),
            _ => null!,
        };
        if (popup is null)
        {
            world.Destroy(canvas.Object);
            return null;
        }

        popup.Build(box.Rect, EventController.KindKey(kind));
        popup.Show();
        Game.Util.GameLog.Info("Mini event popup: " + EventController.KindName(kind));
        Game.App.ScreenReport.After(popup, canvas.Object, popup.GetType().Name);
        return popup;
    }
}

/// <summary>What the mini-event popups share: the end countdown, the close button, the server claim and its line.</summary>
public abstract class MiniEventPopup : Component
{
    public UiText? txtTime;
    public UiText? txtResult;
    private QuestClaim? _claim;
    private int _shownSecond = -1;

    protected MiniEventTables Tables => MiniEvents.Tables;

    internal void Build(RectTransform box, string titleKey)
    {
        BootScenes.Label(box, "", 64, new Vector2(0, 700)).OlderKey(titleKey);
        txtTime = BootScenes.Label(box, "", 36, new Vector2(0, 630), 900);
        txtResult = BootScenes.Label(box, "", 32, new Vector2(0, -600), 940);
        LobbyUi.Btn(box, "", new Vector2(0, -700), Close, 360, 100).OlderKey("old_set_close");
        BuildBody(box);
    }

    protected abstract void BuildBody(RectTransform box);

    /// <summary>Fills the popup from the stored counts.</summary>
    public abstract void Show();

    protected virtual bool SetsDroneFlag => true;

    protected override void OnCreated()
    {
        if (SetsDroneFlag)
        {
            ItemManager.isShowUIEventDrone = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (SetsDroneFlag)
        {
            ItemManager.isShowUIEventDrone = false;
        }
    }

    protected override void OnFrame()
    {
        // "Ends in" with the mini countdown's day text, a space and its clock; the text changes once a second.
        var left = (EventController.instance?.timeEndMiniEvent ?? default) - TimeFromToGoogle.UtcNow();
        var second = (int)Math.Max(0, left.TotalSeconds);
        if (second == _shownSecond || txtTime is null)
        {
            return;
        }

        _shownSecond = second;
        txtTime.Text = EndIn(left, EventController.instance?.strDay ?? EventController.DayWord());
    }

    /// <summary>"Ends in 1 Day 02:03:04": the countdown's day text (empty under a day), a space and its clock.</summary>
    public static string EndIn(TimeSpan left, string dayWord)
    {
        var (days, clock) = EventController.MiniTexts(left < TimeSpan.Zero ? TimeSpan.Zero : left, dayWord);
        return LevelTexts.Get("txt_end_in", days + " " + clock);
    }

    public void Close()
    {
        OlderHome.ClickSound();
        World.Destroy(Object);
    }

    /// <summary>The back key over the older home: an open mini-event popup closes before the home is left.</summary>
    public static bool CloseTop(World world)
    {
        if (world.FindObjectOfType<MiniEventPopup>() is not { IsDestroyed: false } popup || popup.Object.IsDestroyed)
        {
            return false;
        }

        Game.Util.GameLog.Info("Older popup closed: " + popup.GetType().Name);
        popup.Close();
        return true;
    }

    /// <summary>Asks the server to pay a claim; a pending claim takes no second tap.</summary>
    protected void Claim(int kind, int n, Action<QuestClaimResult, ZeltClientLib.Message.Impl.Quest.ClaimQuestRewardResponse?> done)
    {
        var claim = _claim ??= Object.AddComponent<QuestClaim>();
        claim.OlderClaim(kind, n, result =>
        {
            done(result, claim.Answer);
            Show();
        });
    }

    /// <summary>The claim's answer: the label reads <paramref name="key"/> in the player's language, the log the developer's line.</summary>
    protected void Result(string line, string key, params object?[] values)
    {
        txtResult?.OlderKey(key, values);
        Game.Util.GameLog.Info(line);
    }

    protected static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The stone event: ten stones collected to their requirements, each stone's quest claimed once for card pieces; the
/// first five finished claim super wing 4, the last five super wing 6, and all ten with both wings super wing 14.
/// </summary>
public sealed class UIEventStone : MiniEventPopup
{
    public const string QuestDoneStem = "MStoneQuestDone1";

    /// <summary>The super wing of each wing claim (1, 2, 3), as the server names it.</summary>
    public static readonly int[] ClaimWings = [4, 6, 14];

    public UiText? txtDoneStone1;
    public UiText? txtDoneStone2;
    public UiButton? btnClaimQuest;
    public UiButton? btnClaimWings1;
    public UiButton? btnClaimWings2;
    public UiButton? btnClaimWings3;
    public readonly List<UiText> txtStoneNum = [];
    public readonly List<UiImage> imgProgress = [];
    public int doneStoneGroup1;
    public int doneStoneGroup2;
    public int questReward;

    public static string QuestDoneKey(int stone) => QuestDoneStem + GAMESTATE.nameMiniEvent + N(stone);

    public static bool QuestDone(int stone) => DecodeData.Get(QuestDoneKey(stone), 0) != 0;

    protected override void BuildBody(RectTransform box)
    {
        txtDoneStone1 = BootScenes.Label(box, "", 38, new Vector2(-250, 540), 440);
        txtDoneStone2 = BootScenes.Label(box, "", 38, new Vector2(250, 540), 440);
        for (var s = 0; s < 10; s++)
        {
            var at = new Vector2(s < 5 ? -250 : 250, 440 - (s % 5 * 150));
            BootScenes.Label(box, "", 32, at + new Vector2(0, 40), 420).OlderKey("old_mini_stone_n", s + 1);
            imgProgress.Add(BootScenes.ProgressBar(box, at, new Vector2(380, 30)));
            txtStoneNum.Add(BootScenes.Label(box, "", 30, at + new Vector2(0, -40), 420));
        }

        btnClaimQuest = LobbyUi.Btn(box, "", new Vector2(0, -420), ClickRewardQuest, 520, 110).OlderKey("old_claim");
        UiButton Wing(int claim, float x)
        {
            var wing = ClaimWings[claim - 1];
            var button = LobbyUi.Btn(box, "", new Vector2(x, -290), () => ClickClaimWings(claim), 300, 96).OlderKey("old_mini_wing_n", wing);
            button.Object.Name = "Claim wing " + N(wing);
            return button;
        }

        btnClaimWings1 = Wing(1, -330);
        btnClaimWings3 = Wing(3, 0);
        btnClaimWings2 = Wing(2, 330);
    }

    public override void Show()
    {
        doneStoneGroup1 = 0;
        doneStoneGroup2 = 0;
        var items = ItemManager.Instance;
        for (var s = 1; s <= 10; s++)
        {
            var (c, r) = (items.GetMiniEventStone(s), Tables.stoneRequire[s - 1]);
            txtStoneNum[s - 1].Text = c < r ? N(c) + "/" + N(r) : N(r) + "/" + N(r);
            imgProgress[s - 1].FillAmount = c < r ? c / (float)r : 1f;
            if (c >= r)
            {
                _ = s <= 5 ? doneStoneGroup1++ : doneStoneGroup2++;
            }
        }

        GroupDone(txtDoneStone1!, items.GetSuperWing(4) == 1, doneStoneGroup1);
        GroupDone(txtDoneStone2!, items.GetSuperWing(6) == 1, doneStoneGroup2);
        questReward = 0;
        for (var s = 1; s <= 10 && questReward == 0; s++)
        {
            if (items.GetMiniEventStone(s) >= Tables.stoneRequire[s - 1] && !QuestDone(s))
            {
                questReward = s;
            }
        }

        btnClaimQuest!.Object.SetActive(questReward > 0);
        ShowWingClaims(items);
        if (questReward > 0)
        {
            btnClaimQuest.OlderKey("old_mini_claim_stone", questReward);
        }
    }

    private static void GroupDone(UiText label, bool owned, int done) =>
        _ = owned ? label.OlderKey("old_card_owned") : label.Verbatim(N(done) + "/5");

    /// <summary>
    /// The wing claims: a group's wing once its five stones are finished and the wing is not owned; the third wing once
    /// both groups are, both wings owned and no stone quest waits.
    /// </summary>
    private void ShowWingClaims(ItemManager items)
    {
        var (own4, own6, own14) = (items.GetSuperWing(4) == 1, items.GetSuperWing(6) == 1, items.GetSuperWing(14) == 1);
        btnClaimWings1!.Object.SetActive(doneStoneGroup1 > 4 && !own4);
        btnClaimWings2!.Object.SetActive(doneStoneGroup2 > 4 && !own6);
        btnClaimWings3!.Object.SetActive(questReward == 0 && doneStoneGroup1 > 4 && doneStoneGroup2 > 4 && own4 && own6 && !own14);
    }

    /// <summary>A wing claim (1, 2 or 3): the server keys it once an account and names the wing the device then owns.</summary>
    public void ClickClaimWings(int claim)
    {
        OlderHome.ClickSound();
        Claim(QuestClaim.StoneWing, claim, (result, answer) =>
        {
            if (result == QuestClaimResult.Paid && answer is { wing: > 0 } paid)
            {
                ItemManager.Instance.SetSuperWing(paid.wing, 1);
                Result("Stone wing " + N(claim) + ": super wing " + N(paid.wing), "old_mini_wing_super", N(claim), N(paid.wing));
            }
            else if (result == QuestClaimResult.Refused)
            {
                Result("Stone wing " + N(claim) + ": claimed before", "old_mini_wing_claimed", N(claim));
            }
        });
    }

    /// <summary>The first finished stone's quest: the server keys it once, then the device draws its card pieces.</summary>
    public void ClickRewardQuest()
    {
        OlderHome.ClickSound();
        var stone = questReward;
        if (stone == 0)
        {
            return;
        }

        Claim(QuestClaim.StoneQuest, stone, (result, answer) =>
        {
            if (result == QuestClaimResult.Lost)
            {
                return;
            }

            DecodeData.Set(QuestDoneKey(stone), 1);
            if (result == QuestClaimResult.Refused)
            {
                Result("Stone quest " + N(stone) + ": claimed before", "old_mini_stone_claimed", N(stone));
                return;
            }

            var kinds = Draw(answer!.draw ?? "", answer.pieces);
            Result("Stone quest " + N(stone) + ": " + N(kinds.Count) + " pieces " + string.Join(", ", kinds), "old_mini_stone_pieces", N(stone), N(kinds.Count));
        });
    }

    /// <summary>Draws <paramref name="count"/> card pieces of a rank (S, A, B or E for an expert item) and adds each to the item store.</summary>
    public static List<TypeRewardAll> Draw(string rank, int count)
    {
        var items = ItemManager.Instance;
        var drawn = new List<TypeRewardAll>(count);
        for (var i = 0; i < count; i++)
        {
            var (rankItem, item, reward) = rank switch
            {
                "S" => (0, items.GetRandomItemS(), default(TypeRewardAll)),
                "A" => (1, items.GetRandomItemA(), default),
                "B" => (2, items.GetRandomItemB(), default),
                _ => (4, items.GetRandomExpertItemId(), default),
            };
            reward = rankItem switch
            {
                0 => items.GetTypeRewardItemS(item),
                1 => items.GetTypeRewardItemA(item),
                2 => items.GetTypeRewardItemB(item),
                _ => items.GetTypeRewardExpert(item),
            };
            if (rankItem == 4 && item == 0)
            {
                continue;
            }

            items.SetValueItem(rankItem, item, 1);
            drawn.Add(reward);
        }

        return drawn;
    }
}

/// <summary>The boss event: medals from boss battles exchanged for crystals, each row up to its limit.</summary>
public sealed class UIEventBoss : MiniEventPopup
{
    public const string ExchangeStem = "CountExMEB2";

    public UiText? txtItemQuest;
    public readonly List<UiText> rows = [];
    public readonly List<UiButton> buttons = [];

    public static string ExchangeKey(int row) => ExchangeStem + GAMESTATE.nameMiniEvent + N(row);

    public static int Exchanged(int row) => DecodeData.Get(ExchangeKey(row), 0);

    protected override void BuildBody(RectTransform box)
    {
        txtItemQuest = BootScenes.Label(box, "", 44, new Vector2(0, 520), 900);
        for (var i = 0; i < Tables.bossCrystals.Length; i++)
        {
            var row = i;
            rows.Add(BootScenes.Label(box, "", 34, new Vector2(-150, 360 - (i * 170)), 620));
            var button = LobbyUi.Btn(box, "", new Vector2(340, 360 - (i * 170)), () => ClickExchange(row), 260, 100).OlderKey("old_event_exchange");
            button.Object.Name = "Exchange " + N(row);
            buttons.Add(button);
        }
    }

    public override void Show()
    {
        var medals = ItemManager.Instance.GetBossMedal();
        txtItemQuest!.OlderKey("old_mini_boss_medals", medals);
        for (var i = 0; i < rows.Count; i++)
        {
            var done = Exchanged(i);
            rows[i].OlderKey("old_mini_boss_row", Tables.bossCrystals[i], Tables.bossMedals[i], N(done) + "/" + N(Tables.bossLimits[i]));
            buttons[i].Interactable = done < Tables.bossLimits[i] && medals >= Tables.bossMedals[i];
        }
    }

    /// <summary>The server pays the row's crystals up to its limit; the medals (the device's count) go only once it has.</summary>
    public void ClickExchange(int row)
    {
        OlderHome.ClickSound();
        var price = Tables.bossMedals[row];
        if (Exchanged(row) >= Tables.bossLimits[row] || ItemManager.Instance.GetBossMedal() < price)
        {
            OlderHome.Toast(OlderLabels.Text("old_mini_not_enough_medals"));
            return;
        }

        Claim(QuestClaim.BossExchange, row, (result, _) =>
        {
            if (result == QuestClaimResult.Paid)
            {
                ItemManager.Instance.SetBossMedal(-price);
                DecodeData.Set(ExchangeKey(row), Exchanged(row) + 1);
                Result("Boss exchange " + N(row) + ": paid " + N(Tables.bossCrystals[row]) + " crystals", "old_mini_boss_paid", N(row), N(Tables.bossCrystals[row]));
            }
            else if (result == QuestClaimResult.Refused)
            {
                DecodeData.Set(ExchangeKey(row), Tables.bossLimits[row]);
                Result("Boss exchange " + N(row) + ": refused", "old_mini_boss_refused", N(row));
            }
        });
    }
}

/// <summary>The drone event: its quest items and mini-ship tickets, and the best-sale offer in its last four days.</summary>
public sealed class UIEventDrone : MiniEventPopup
{
    public const int BestSaleDays = 4;

    public UiText? txtItemQuest;
    public UiText? txtTicket;
    public UiText? bestsale;

    protected override void BuildBody(RectTransform box)
    {
        txtItemQuest = BootScenes.Label(box, "", 44, new Vector2(0, 420), 900);
        txtTicket = BootScenes.Label(box, "", 44, new Vector2(0, 320), 900);
        BootScenes.Label(box, "", 32, new Vector2(0, 180), 900).OlderKey("old_mini_drone_gear_drops");
        bestsale = BootScenes.Label(box, "", 36, new Vector2(0, 20), 900).OlderKey("old_mini_best_sale");
    }

    public override void Show()
    {
        var items = ItemManager.Instance;
        txtItemQuest!.OlderKey("old_mini_drone_gear", items.GetItemWeekyQuestEvent());
        txtTicket!.OlderKey("old_mini_tickets", items.GetTicketMiniship());
        var left = (EventController.instance?.timeEndMiniEvent ?? default) - TimeFromToGoogle.UtcNow();
        var sale = ShowsBestSale(left);
        bestsale!.Object.SetActive(sale);
        if (sale)
        {
            ItemManager.isBestSaleTicket = true;
        }
    }

    /// <summary>The best sale shows with at most four whole days left.</summary>
    public static bool ShowsBestSale(TimeSpan left) => (int)left.TotalDays <= BestSaleDays;
}

/// <summary>The PvP event's twelve steps: opponents defeated per mode, each step claimed once for crystals.</summary>
public sealed class UIMiniEventPvP : MiniEventPopup
{
    public readonly List<UIItemMiniPvP> steps = [];

    protected override bool SetsDroneFlag => false;

    protected override void BuildBody(RectTransform box)
    {
        for (var i = 0; i < Tables.pvpRequire.Length; i++)
        {
            var at = new Vector2(0, 520 - (i * 90));
            var cell = UiObjects.Create("Step " + N(i), box).At(new Vector2(0.5f), at, new Vector2(900, 84));
            var step = cell.Object.AddComponent<UIItemMiniPvP>();
            step.typePvP = (i / 3) + 1;
            step.index = i;
            step.require = Tables.pvpRequire[i];
            step.txtName = BootScenes.Label(cell, "", 30, new Vector2(-240, 0), 400).OlderKey("old_mini_pvp_step", UIItemMiniPvP.ModeName(step.typePvP), (i % 3) + 1);
            step.txtProgress = BootScenes.Label(cell, "", 30, new Vector2(160, 0), 240);
            step.doneObj = BootScenes.Label(cell, "", 30, new Vector2(360, 0), 160).OlderKey("old_quest_done");
            var index = i;
            step.btnClaim = LobbyUi.Btn(cell, "", new Vector2(330, 0), () => ClickClaim(index), 200, 76).OlderKey("old_claim");
            step.btnClaim.Object.Name = "Claim " + N(i);
            steps.Add(step);
        }
    }

    public override void Show()
    {
        foreach (var step in steps)
        {
            step.SetInfo();
        }
    }

    public void ClickClaim(int index)
    {
        OlderHome.ClickSound();
        if (steps[index].stageClaim != 1)
        {
            return;
        }

        Claim(QuestClaim.PvPStep, index, (result, _) =>
        {
            if (result == QuestClaimResult.Lost)
            {
                return;
            }

            ZuEncryptedData.SetInt(UIItemMiniPvP.ClaimKey(index), 1);
            if (result == QuestClaimResult.Paid)
            {
                Result("PvP step " + N(index) + ": paid " + N(Tables.pvpCrystals[index]) + " crystals", "old_mini_pvp_paid", N(index), N(Tables.pvpCrystals[index]));
            }
            else
            {
                Result("PvP step " + N(index) + ": claimed before", "old_mini_pvp_claimed", N(index));
            }
        });
    }
}

/// <summary>One PvP step: 0 below its requirement, 1 claimable, 2 claimed.</summary>
public sealed class UIItemMiniPvP : Component
{
    public int typePvP;
    public int index;
    public int require;
    public int stageClaim;
    public UiText? txtName;
    public UiText? txtProgress;
    public UiText? doneObj;
    public UiButton? btnClaim;

    public static string ClaimKey(int step) => "MINI_EVENT_PVP_CLAIM" + GAMESTATE.nameMiniEvent + step.ToString(CultureInfo.InvariantCulture);

    public static string ModeName(int type) => type switch
    {
        1 => "1 VS 1",
        2 => "2 VS 2",
        3 => "1 VS 3",
        _ => OlderLabels.Text("old_mini_survival"),
    };

    public void SetInfo()
    {
        stageClaim = 0;
        var c = typePvP is >= 1 and <= 4 ? UIEventPVP.Defeated(ItemManager.Instance, typePvP) : 0;
        txtProgress!.Text = Math.Min(c, require).ToString(CultureInfo.InvariantCulture) + "/" + require.ToString(CultureInfo.InvariantCulture);
        if (typePvP is >= 1 and <= 4 && c >= require)
        {
            stageClaim = ZuEncryptedData.GetInt(ClaimKey(index), 0) != 0 ? 2 : 1;
        }

        btnClaim!.Object.SetActive(stageClaim == 1);
        txtProgress.Object.SetActive(stageClaim != 1);
        doneObj!.Object.SetActive(stageClaim == 2);
    }
}
