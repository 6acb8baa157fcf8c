using Game.App.Needs;
using Game.State;
using Game.State.Items;
using Game.UI.Boosters;
using Game.UI.Popups;
using Game.UI.Widgets;
using TeskBrailo;

/// <summary>
/// The weekly quest side of the campaign booster popup: the quest item, its target and rewards, and the countdown to
/// the next quest. While waiting it counts down every frame; at zero it turns active and arms the next wait.
/// </summary>
public sealed class WeeklyQuestPanel : Component
{
    private const string Green = " <Color=#13FF00FF>";
    private const string EndColour = "</Color>";

    public int currentWeek;
    public int currentQuest;
    public DateTime timeWaittingQuest;
    public TimeSpan countWaitting;
    public bool isCountTime;

    public UiImage? imgItemQuest;
    public List<Sprite?> listIconQuest = [];
    public Sprite? sprHalloween;
    public Sprite? sprItemMiniEvent;
    public UiText? txtDesQuest;
    public UiText? txtQuestTarget;
    public UiText? txtTimeNextQuest;
    public UiText? txtValueTicket;
    public UiText? txtValueCoin;
    public UiImage? imgQuestCoin;
    public Sprite? sprCoin;
    public Sprite? sprCrystal;
    public SceneObject? pieceMatrix;
    public SceneObject? questEnable;
    public SceneObject? questDisable;
    public SceneObject? requireObj;
    public UiButton? btnClaim;

    // The whole second last written to the countdown, so the text is rebuilt once a second and not every frame.
    private long _shownSeconds = long.MinValue;

    /// <summary>Whether the panel shows the active quest (the start hands this on to the battle).</summary>
    public bool IsActive => questEnable is { } o && o.ActiveSelf;

    /// <summary>The first-frame preparation: the store's weekly cycle, the countdown and the panel.</summary>
    public void Prepare()
    {
        ItemManager.Instance.UpdateTimeWeekyQuest();
        UpdateTime();
        if (countWaitting > TimeSpan.Zero)
        {
            isCountTime = true;
            ShowCountdown();
        }

        CheckCurrentQuest();
    }

    public void UpdateTime()
    {
        var now = ItemServices.Of(World).Clock.Now;
        timeWaittingQuest = ItemManager.Instance.ReadTimestamp("TimeWaittingQuest", now);
        countWaitting = timeWaittingQuest - now;
    }

    public void CheckCurrentQuest()
    {
        var store = ItemManager.Instance;
        currentWeek = store.GetCurrentWeek();
        currentQuest = store.GetCurrentWeekyQuest();
        imgItemQuest?.Sprite = WeekItemIcon(currentWeek, sprHalloween, sprItemMiniEvent, listIconQuest);

        var quest = WeekyQuestManager.Quest(currentQuest);
        var target = quest?.target ?? 0;
        txtValueTicket?.Text = Game.UI.SelectLevel.PrePlaySeams.Times(quest?.reward1 ?? 0);
        txtValueCoin?.Text = LanguageFormat.Amount(World, quest?.reward2 ?? 0);
        ShowRewardIcon();

        var active = countWaitting <= TimeSpan.Zero;
        questEnable?.SetActive(active);
        questDisable?.SetActive(!active);
        if (!active)
        {
            txtQuestTarget?.Text = "0/" + target.ToString(CultureInfo.InvariantCulture);
            return;
        }

        txtDesQuest?.Text = GameNeeds.Of(World).Texts.Localize("txt_collect_weeky") + Green + WeekItemName(World, currentWeek) + EndColour;

        var count = store.GetItemWeekyQuest();
        var done = count >= target;
        var shown = done ? target : count;
        txtQuestTarget?.Text = shown.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        btnClaim?.Object.SetActive(done);
    }

    /// <summary>
    /// The item the week collects: the seasonal belt, the drone gear of the drone mini event, else the localized name
    /// on the table row of the week (the quest number picks the target and rewards, not the item).
    /// </summary>
    public static string WeekItemName(World world, int week) =>
        GameNeeds.Of(world).Texts.Localize(ItemManager.isCurrentEvent ? "week_item_belt" : DroneEvent ? "week_item_drone_gear" : WeekyQuestManager.Quest(week)?.questName ?? "");

    /// <summary>The icon of the week's item, by the same rule as its name.</summary>
    public static Sprite? WeekItemIcon(int week, Sprite? seasonal, Sprite? drone, IReadOnlyList<Sprite?> byWeek) =>
        ItemManager.isCurrentEvent ? seasonal
        : DroneEvent ? drone
        : At(byWeek, week - 1);

    public void ClickWeeklyInfo()
    {
        WidgetServices.Click(World);
        global::UIWeeklyQuestInfo.Open();
    }

    private QuestClaim? _claim;

    /// <summary>
    /// The claim of a collected step: the server pays its second reward once per week and step (gold, crystals; a
    /// matrix piece it names), the device adds the step's tickets, moves to the next step and starts its wait. A step
    /// the server paid before only moves on.
    /// </summary>
    public void ClickClaim()
    {
        WidgetServices.Click(World);
        var store = ItemManager.Instance;
        var step = store.GetCurrentWeekyQuest();
        if (WeekyQuestManager.Quest(step) is not { } quest || store.GetItemWeekyQuest() < quest.target)
        {
            return;
        }

        var claim = _claim ??= Object.AddComponent<QuestClaim>();
        if (claim.loading)
        {
            return;
        }

        btnClaim?.Interactable = false;
        claim.Claim(QuestClaim.WeeklyQuest, step, 0, 0, result =>
        {
            btnClaim?.Interactable = true;
            if (result == QuestClaimResult.Lost)
            {
                ToastManager.instance?.Show(LocalizeManager.Offline(World), 1f);
                return;
            }

            if (result == QuestClaimResult.Paid)
            {
                store.SetTicketMiniship(quest.reward1);
                if (claim.Answer is { pieces: > 0 })
                {
                    store.ClaimMatrixReward(BoosterServices.SkinCanClaim(), 1);
                }
            }

            Game.Util.GameLog.Info("Weekly quest " + step.ToString(CultureInfo.InvariantCulture)
                + (result == QuestClaimResult.Paid ? ": paid, tickets " + quest.reward1.ToString(CultureInfo.InvariantCulture) : ": paid before"));
            store.SetItemWeekyQuest(0);
            store.SetCurrentWeekyQuest();
            var waits = ItemManager.timeCDQuest;
            var next = store.GetCurrentWeekyQuest();
            var wait = waits.Length == 0 ? 0 : waits[Math.Clamp(next - 1, 0, waits.Length - 1)];
            timeWaittingQuest = ItemServices.Of(World).Clock.Now.AddSeconds(wait);
            store.WriteTimestamp("TimeWaittingQuest", timeWaittingQuest);
            countWaitting = timeWaittingQuest - ItemServices.Of(World).Clock.Now;
            isCountTime = countWaitting > TimeSpan.Zero;
            CheckCurrentQuest();
        });
    }

    /// <summary>"02:03:04" under a day, "1 Days  02:03:04" from a day on.</summary>
    public static string FormatWait(TimeSpan left) => left.Days >= 1
        ? string.Format(CultureInfo.InvariantCulture, "{0:D1} Days  {1:D2}:{2:D2}:{3:D2}", left.Days, left.Hours, left.Minutes, left.Seconds)
        : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);

    protected override void OnFrame()
    {
        if (!isCountTime)
        {
            return;
        }

        // The time left is taken afresh before the zero check, so the label never shows a negative second.
        countWaitting = timeWaittingQuest - ItemServices.Of(World).Clock.Now;
        if (countWaitting > TimeSpan.Zero)
        {
            ShowCountdown();
            return;
        }

        questEnable?.SetActive(true);
        questDisable?.SetActive(false);
        btnClaim?.Object.SetActive(false);
        CheckCurrentQuest();
        var waits = ItemManager.timeCDQuest;
        var wait = waits.Length == 0 ? 0 : waits[Math.Clamp(currentQuest - 1, 0, waits.Length - 1)];
        timeWaittingQuest = ItemServices.Of(World).Clock.Now.AddSeconds(wait);
        ItemManager.Instance.WriteTimestamp("CountDownWeekyQuest", timeWaittingQuest);
        isCountTime = false;
    }

    /// <summary>
    /// The weekly quest panel of the booster popup's built-in layout, on its own object under <paramref name="parent"/>:
    /// the active quest with its progress and claim, the wait for the next one, and the information button.
    /// </summary>
    public static WeeklyQuestPanel Fill(UiMaker make, SceneObject parent, UICustomItem popup, Vector2 position)
    {
        var root = BoosterLayout.Group(make, parent, "WeeklyQuest", position, new Vector2(940, 420)).Object;
        var panel = root.AddComponent<WeeklyQuestPanel>();
        BoosterLayout.Image(make, root, "Frame", "ui/frame", Vector2.Zero, new Vector2(940, 420), sliced: true);
        BoosterLayout.Text(make, root, "Title", TextKey.Of("weekly-title"), 38f, new Vector2(-200, 160), new Vector2(460, 60));
        BoosterLayout.Button(make, root, "Info", "?", new Vector2(400, 160), new Vector2(80, 80), "ui/button", popup.ClickWeeklyInfo);
        panel.imgItemQuest = BoosterLayout.Image(make, root, "Item", "pickup/power", new Vector2(-360, 30), new Vector2(110, 110));
        panel.txtQuestTarget = BoosterLayout.Text(make, root, "Target", "", 32f, new Vector2(-360, -60), new Vector2(160, 50));
        foreach (var key in BoosterLayout.QuestIcons)
        {
            panel.listIconQuest.Add(BoosterLayout.Art(make, key));
        }

        panel.sprHalloween = BoosterLayout.Art(make, "fx/glow");
        panel.sprItemMiniEvent = BoosterLayout.Art(make, "ship/support");
        panel.sprCoin = BoosterLayout.Art(make, "pickup/coin");
        panel.sprCrystal = BoosterLayout.Art(make, "pickup/gem");

        var enable = BoosterLayout.Group(make, root, "QuestEnable", new Vector2(60, 20), new Vector2(600, 200)).Object;
        panel.txtDesQuest = BoosterLayout.Text(make, enable, "Description", "", 30f, new Vector2(0, 40), new Vector2(600, 90));
        panel.btnClaim = BoosterLayout.Button(make, enable, "Claim", TextKey.Of("weekly-claim"), new Vector2(0, -60), new Vector2(220, 80), "ui/button-green", panel.ClickClaim);
        panel.btnClaim.Object.SetActive(false);
        panel.questEnable = enable;

        // Neither state shows until the panel is prepared, so an unprepared panel never reports an active quest.
        enable.SetActive(false);

        var disable = BoosterLayout.Group(make, root, "QuestDisable", new Vector2(60, 20), new Vector2(600, 200)).Object;
        BoosterLayout.Text(make, disable, "Label", TextKey.Of("weekly-next-in"), 30f, new Vector2(0, 40), new Vector2(600, 60));
        panel.txtTimeNextQuest = BoosterLayout.Text(make, disable, "Time", "", 36f, new Vector2(0, -20), new Vector2(600, 60));
        disable.SetActive(false);
        panel.questDisable = disable;

        var rewards = BoosterLayout.Group(make, root, "Rewards", new Vector2(0, -140), new Vector2(900, 100)).Object;
        panel.requireObj = rewards;
        BoosterLayout.Image(make, rewards, "Ticket", "ui/tab", new Vector2(-120, 0), new Vector2(70, 50));
        panel.txtValueTicket = BoosterLayout.Text(make, rewards, "TicketValue", "", 30f, new Vector2(-40, 0), new Vector2(100, 60));
        panel.imgQuestCoin = BoosterLayout.Image(make, rewards, "Coin", "pickup/coin", new Vector2(80, 0), new Vector2(60, 60));
        panel.txtValueCoin = BoosterLayout.Text(make, rewards, "CoinValue", "", 30f, new Vector2(190, 0), new Vector2(160, 60));
        var piece = BoosterLayout.Text(make, rewards, "PieceMatrix", TextKey.Of("weekly-piece"), 22f, new Vector2(80, -40), new Vector2(120, 30));
        piece.Object.SetActive(false);
        panel.pieceMatrix = piece.Object;
        return panel;
    }

    private void ShowCountdown()
    {
        var seconds = (long)Math.Floor(countWaitting.TotalSeconds);
        if (seconds == _shownSeconds || txtTimeNextQuest is null)
        {
            return;
        }

        _shownSeconds = seconds;
        txtTimeNextQuest.Text = FormatWait(countWaitting);
    }

    /// <summary>What a weekly quest's second reward is, by quest number: coins up to 9, a matrix skin piece on 12 and 20, else crystals.</summary>
    public static QuestRewardIcon SecondRewardIcon(int questNumber) =>
        questNumber <= 9 ? QuestRewardIcon.Coin : questNumber is 12 or 20 ? QuestRewardIcon.MatrixPiece : QuestRewardIcon.Crystal;

    /// <summary>The reward screen's sprite of matrix skin piece <paramref name="piece"/> (from 1); none when it has none.</summary>
    public static Sprite? MatrixPieceSprite(World world, int piece) => At(BoosterServices.Of(world).MatrixSkinSprites, piece - 1);

    private void ShowRewardIcon()
    {
        if (imgQuestCoin is null)
        {
            return;
        }

        var icon = SecondRewardIcon(currentQuest);
        imgQuestCoin.Sprite = icon switch
        {
            QuestRewardIcon.Coin => sprCoin,
            QuestRewardIcon.MatrixPiece => MatrixPieceSprite(World, BoosterServices.SkinCanClaim()),
            _ => sprCrystal,
        };
        pieceMatrix?.SetActive(icon == QuestRewardIcon.MatrixPiece);
        imgQuestCoin.SetNativeSize();
    }

    private static bool DroneEvent => ItemManager.Instance.CheckMiniEvent(MiniEvent.DRONE_FORCE);

    private static Sprite? At(IReadOnlyList<Sprite?> sprites, int i) => i >= 0 && i < sprites.Count ? sprites[i] : null;
}

/// <summary>The icon of a weekly quest's second reward.</summary>
public enum QuestRewardIcon
{
    Coin,
    MatrixPiece,
    Crystal,
}
