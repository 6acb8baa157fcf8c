/*
 * Builds the weekly quest box and keeps its texts and clock current. BuildQuest creates the
 * objects hidden and must run first; CheckShowQuest then decides whether they appear. It calls
 * UpdateTime before CheckQuestAvailable, because the latter reads countWaitting to choose
 * visibility. From then on OnFrame counts down from two end times, timeWaittingQuest for the wait
 * and ItemManager.timeRemainQuest for the quest, and rereads the quest when the shared static
 * countdown runs out.
 */
using Game.App.Scenes;
using Game.State.Items;
using Game.UI.Boosters;
using Game.UI.Popups;
using Localization;

/// <summary>
/// The chooser's weekly-quest widget from level 11: the week's item, the progress, the time the quest has left (or the
/// wait before the next one, under its cover), and the rewards once the target is reached. Claims stay in the booster
/// popup's weekly panel.
/// </summary>
public sealed partial class UIChooseLevel
{
    /// <summary>
    /// Inclusive: level 10 hides the widget, level 11 shows it.
    /// </summary>
    public const int QuestFrom = 11;

    public SceneObject? questObject;
    public SceneObject? questDisable;
    public SceneObject? rewardQuest;
    public SceneObject? pieceMatrix;
    public UiImage? iconQuest;
    public UiImage? imgCoin;
    public UiText? txtQuest;
    public UiText? txtTimeQuest;
    public UiText? txtRewardTicket;
    public UiText? txtRewardCoin;
    public readonly List<Sprite?> listSprQuest = [];
    public Sprite? sprHalloween;
    public Sprite? sprItemMiniEvent;
    public Sprite? sprCoin;
    public Sprite? sprCrystal;
    public bool isCountTime = true;
    public DateTime timeWaittingQuest;
    /// <summary>
    /// Above zero means the next quest is still awaited; zero or less means one is running.
    /// UpdateTime sets it and OnFrame counts it down.
    /// </summary>
    public TimeSpan countWaitting;
    public TimeSpan countTotalTime;

    // The whole second last written to the clock, so its text is rebuilt once a second and not every frame.
    private long _questShown = long.MinValue;
    private string _dayWord = "";

    /// <summary>
    /// The quest's clock: with more than one whole day left "02 Day 01:00:00", else the hours, minutes and seconds of
    /// the day part ("06:00:00" with 30 hours left).
    /// </summary>
    public static string QuestTime(TimeSpan left, string dayWord)
    {
        if (left < TimeSpan.Zero)
        {
            left = TimeSpan.Zero;
        }

        // Days is the whole-day part, so exactly two days left still takes the long form, "02 Day
        // 00:00:00", and one second less gives "23:59:59".
        return left.Days > 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2} {1} {2:D2}:{3:D2}:{4:D2}", left.Days, dayWord, left.Hours, left.Minutes, left.Seconds)
            : WaitTime(left);
    }

    /// <summary>The wait before the next quest: hours, minutes and seconds.</summary>
    public static string WaitTime(TimeSpan left) => left < TimeSpan.Zero
        ? "00:00:00"
        : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>Below level 11 the widget is hidden; from it, the wait and the week's quest are read afresh.</summary>
    public void CheckShowQuest()
    {
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) < QuestFrom)
        {
            // Returning here leaves ItemManager.isQuestAvaiable and the wait fields as they were.
            questObject?.SetActive(false);
            return;
        }

        UpdateTime();
        CheckQuestAvailable();
    }

    public void UpdateTime()
    {
        var now = ItemServices.Of(World).Clock.UnbiasedNow;
        timeWaittingQuest = ItemManager.Instance.ReadTimestamp("TimeWaittingQuest", now);
        countWaitting = timeWaittingQuest - now;
        // A wait of exactly zero counts as over, so the quest is available at that instant.
        if (countWaitting > TimeSpan.Zero)
        {
            rewardQuest?.SetActive(false);
            ItemManager.isQuestAvaiable = false;
        }
        else
        {
            ItemManager.isQuestAvaiable = true;
        }
    }

    public void CheckQuestAvailable()
    {
        var store = ItemManager.Instance;
        store.UpdateTimeWeekyQuest();
        var current = store.GetCurrentWeekyQuest();
        iconQuest?.Sprite = WeeklyQuestPanel.WeekItemIcon(store.GetCurrentWeek(), sprHalloween, sprItemMiniEvent, listSprQuest);
        var quest = WeekyQuestManager.Quest(current);
        // With no quest the target is 0, which progress of 0 would already meet; the null test in
        // the condition below keeps that case out of the reward branch, and the text reads "0/0".
        var target = quest?.target ?? 0;
        var progress = store.GetItemWeekyQuest();
        if (progress < target || quest is null)
        {
            txtQuest?.Text = progress.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
            rewardQuest?.SetActive(false);
            // The clock and the rewards sit at the same place in the box, so each branch shows one
            // and hides the other.
            txtTimeQuest?.Object.SetActive(true);
        }
        else
        {
            // The target is written on both sides, so progress beyond it is capped: 12 of 10 reads
            // "10/10".
            txtQuest?.Text = target.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
            rewardQuest?.SetActive(true);
            txtTimeQuest?.Object.SetActive(false);
            txtRewardTicket?.OlderKey("old_count_x", quest.reward1);
            // Grouped by thousands without decimals: 1500 reads "1,500".
            txtRewardCoin?.Text = quest.reward2.ToString("n0", CultureInfo.InvariantCulture);
            var icon = WeeklyQuestPanel.SecondRewardIcon(current);
            pieceMatrix?.SetActive(icon == QuestRewardIcon.MatrixPiece);
            if (imgCoin is not null)
            {
                imgCoin.Sprite = icon switch
                {
                    QuestRewardIcon.Coin => sprCoin,
                    QuestRewardIcon.MatrixPiece => WeeklyQuestPanel.MatrixPieceSprite(World, Game.UI.Boosters.BoosterServices.SkinCanClaim()),
                    _ => sprCrystal,
                };
                // Replaces the 56 by 56 size given in BuildQuest with the size of the sprite just
                // chosen.
                imgCoin.SetNativeSize();
            }
        }

        // Hidden only when both hold: with an hour to wait, current 1 hides the box, while current
        // 2 keeps it visible under its cover.
        questObject?.SetActive(!(current == 1 && countWaitting > TimeSpan.Zero));
        // No real second equals this value, so the next frame that reaches the clock rewrites its
        // text even if the second has not changed.
        _questShown = long.MinValue;
    }

    protected override void OnFrame()
    {
        // The pattern also fails on null, so nothing runs before BuildQuest or while a parent is
        // hidden.
        if (passlevel <= 3 || questObject is not { ActiveInHierarchy: true })
        {
            return;
        }

        var now = ItemServices.Of(World).Clock.UnbiasedNow;
        // The countdown is tested before it is refreshed, so the frame that stores zero or less
        // does not reread the quest; the next one does.
        if (ItemManager.countDownWeekyQuest.TotalSeconds <= 0)
        {
            ItemManager.Instance.UpdateTimeWeekyQuest();
            CheckQuestAvailable();
            isCountTime = false;
        }
        else
        {
            ItemManager.countDownWeekyQuest = ItemManager.timeRemainQuest - now;
        }

        // Taken before countWaitting is refreshed, so the frame in which the wait ends still
        // writes "00:00:00" and the cover goes on the following frame.
        var waiting = countWaitting > TimeSpan.Zero;
        questDisable?.SetActive(waiting);
        // A hidden clock ends the frame here, so neither remaining time is refreshed while the
        // rewards are showing.
        if (txtTimeQuest is not { Object.ActiveSelf: true } clock)
        {
            return;
        }

        if (waiting)
        {
            countWaitting = timeWaittingQuest - now;
        }
        else
        {
            countTotalTime = ItemManager.timeRemainQuest - now;
        }

        var left = waiting ? countWaitting : countTotalTime;
        // Floor rather than a cast, so that passing zero counts as a new second: 0.4 gives 0 and
        // -0.4 gives -1, where a cast would give 0 for both.
        var second = (long)Math.Floor(left.TotalSeconds);
        if (second == _questShown)
        {
            return;
        }

        _questShown = second;
        clock.Text = waiting ? WaitTime(left) : QuestTime(left, _dayWord);
    }

    /// <summary>The widget under the title: icon, progress and clock, the rewards beside them, the waiting cover over them.</summary>
    public void BuildQuest(RectTransform root, Vector2 at)
    {
        var world = root.World;
        // Read once here and kept for OnFrame, so the clock does not look the word up at each
        // rewrite.
        _dayWord = LevelTexts.Get("title_day");
        foreach (var key in BoosterLayout.QuestIcons)
        {
            // Keeps the order of QuestIcons and appends without clearing, so a second call on the
            // same chooser would double the list.
            listSprQuest.Add(PopupWidgets.Art(world, key));
        }

        sprHalloween = PopupWidgets.Art(world, "fx/glow");
        sprItemMiniEvent = PopupWidgets.Art(world, "ship/support");
        sprCoin = PopupWidgets.Art(world, "pickup/coin");
        sprCrystal = PopupWidgets.Art(world, "pickup/gem");

        var box = UiObjects.Create("WeeklyQuest", root).At(new Vector2(0.5f), at, new Vector2(900, 150));
        var back = box.AddComponent<UiImage>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.07f, 0.09f, 0.18f, 0.92f);
        // The box is only for display; with this off, its image does not catch touches meant for
        // what lies beneath.
        back.RaycastTarget = false;
        iconQuest = UiObjects.Create("Icon", box).At(new Vector2(0.5f), new Vector2(-380, 0), new Vector2(100, 100)).AddComponent<UiImage>();
        iconQuest.RaycastTarget = false;
        BootScenes.Label(box, "", 34, new Vector2(-130, 35), 380).OlderKey("old_chooser_weekly_quest");
        txtQuest = BootScenes.Label(box, "", 40, new Vector2(-130, -30), 380);

        var rewards = UiObjects.Create("Rewards", box).At(new Vector2(0.5f), new Vector2(250, 0), new Vector2(360, 130));
        txtRewardTicket = BootScenes.Label(rewards, "", 34, new Vector2(-110, 0), 140);
        imgCoin = UiObjects.Create("Coin", rewards).At(new Vector2(0.5f), new Vector2(10, 0), new Vector2(56, 56)).AddComponent<UiImage>();
        imgCoin.RaycastTarget = false;
        txtRewardCoin = BootScenes.Label(rewards, "", 34, new Vector2(110, 0), 160);
        var piece = BootScenes.Label(rewards, "", 22, new Vector2(10, -45), 120).OlderKey("old_chooser_piece");
        pieceMatrix = piece.Object;
        // Stays hidden until CheckQuestAvailable finds a reached target whose second reward is a
        // matrix piece.
        pieceMatrix.SetActive(false);
        rewardQuest = rewards.Object;
        rewardQuest.SetActive(false);

        // The cover dims the quest while the next one waits; the clock stays above it with the wait.
        var cover = UiObjects.Create("QuestDisable", box).Fill();
        var dim = cover.AddComponent<UiImage>();
        dim.Sprite = FlowArt.Panel;
        dim.Colour = new Colour(0f, 0f, 0f, 0.7f);
        dim.RaycastTarget = false;
        BootScenes.Label(cover, "", 34, new Vector2(-130, 0), 420).OlderKey("old_chooser_next_quest_in");
        questDisable = cover.Object;
        questDisable.SetActive(false);
        txtTimeQuest = BootScenes.Label(box, "", 36, new Vector2(250, 0), 360);
        txtTimeQuest.Colour = new Colour(0.6f, 1f, 0.7f);
        questObject = box.Object;
        // Hidden until CheckShowQuest has read the level and the quest, so the empty labels are
        // not seen.
        questObject.SetActive(false);
    }
}
