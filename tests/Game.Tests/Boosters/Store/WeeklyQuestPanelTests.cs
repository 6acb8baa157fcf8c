/*
 * Drives the weekly quest panel with a clock the tests move by hand. Panel stores the quest, the
 * week and an optional wait, then builds a panel with its widgets; a test calls Prepare to start
 * the countdown or CheckCurrentQuest to fill the widgets directly. Countdown tests advance _now
 * and step the host, since the panel rereads the time each frame. Two numbers steer the display:
 * the quest number picks target and rewards, the week picks item name and icon. The quest table is
 * static and is reset after each test.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.State.Items;

namespace Game.Tests.Boosters.Store;

[Collection(GameStaticsCollection.Name)]
public sealed class WeeklyQuestPanelTests : BoosterFixture
{
    /// <summary>
    /// The present time for the item clock. A test moves time by changing this field and then
    /// stepping the host, so that the panel notices.
    /// </summary>
    private DateTime _now = new(2026, 3, 1, 12, 0, 0);

    public WeeklyQuestPanelTests()
    {
        // The lambdas read the field on each call; passing the value itself would freeze the clock
        // at its starting time.
        ItemServices.Of(World).Clock = new RuleItemClock(() => _now, () => _now);
        TestNeeds.Use(World, n => n with { Texts = new FuncTexts(k => "L:" + k) });

        // The week is under way, so the store's weekly cycle does not restart.
        Items.WriteTimestamp("TimeWeekyQuest", _now.AddDays(3));
        // Each number follows from the quest number, so an expected text can be worked out: quest
        // 3 has target 30, 3 tickets and 3,000 coins.
        WeekyQuestManager.listWeekyQuest = [.. Enumerable.Range(1, 20).Select(q => new WeekyQuest
        {
            questID = q,
            questName = "item_" + q,
            target = 10 * q,
            reward1 = q,
            reward2 = 1000 * q,
        })];
    }

    public override void Dispose()
    {
        WeekyQuestManager.Reset();
        base.Dispose();
    }

    private static Sprite Spr(string name) => new(new Texture(name, 8, 4));

    /// <summary>
    /// Stores the saved state first and attaches the widgets afterwards; the caller must still call
    /// Prepare or CheckCurrentQuest. Without a wait no timestamp is written, and a negative wait
    /// stands for one that has already ended.
    /// </summary>
    private WeeklyQuestPanel Panel(int quest = 1, int week = 1, TimeSpan? wait = null)
    {
        ZuEncryptedData.SetInt("CurrentWeekyQuestNew", quest, true);
        ZuEncryptedData.SetInt("CurrentWeek", week, true);
        if (wait is { } w)
        {
            Items.WriteTimestamp("TimeWaittingQuest", _now + w);
        }

        var p = World.CreateObject("Weekly").AddComponent<WeeklyQuestPanel>();
        p.imgItemQuest = World.CreateObject("icon").AddComponent<UiImage>();
        // Named from one like the weeks, so week 4 is expected to show "week4", the entry at index
        // 3.
        p.listIconQuest = [.. Enumerable.Range(1, 10).Select(i => (Sprite?)Spr("week" + i))];
        p.sprHalloween = Spr("event");
        p.sprItemMiniEvent = Spr("mini");
        p.txtDesQuest = World.CreateObject("des").AddComponent<UiText>();
        p.txtQuestTarget = World.CreateObject("target").AddComponent<UiText>();
        p.txtTimeNextQuest = World.CreateObject("time").AddComponent<UiText>();
        p.txtValueTicket = World.CreateObject("ticket").AddComponent<UiText>();
        p.txtValueCoin = World.CreateObject("coin").AddComponent<UiText>();
        p.imgQuestCoin = World.CreateObject("coinImg").AddComponent<UiImage>();
        p.sprCoin = Spr("coin");
        p.sprCrystal = Spr("crystal");
        p.pieceMatrix = World.CreateObject("frame");
        p.questEnable = World.CreateObject("enable");
        p.questDisable = World.CreateObject("disable");
        p.btnClaim = World.CreateObject("claim").AddComponent<UiButton>();
        return p;
    }

    /// <summary>
    /// Days are left out when zero and are not padded, while hours, minutes and seconds always take
    /// two digits. The word stays "Days" for a single day, and two spaces separate it from the
    /// time.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "1 Days  02:03:04")]
    [InlineData(0, 2, 3, 4, "02:03:04")]
    [InlineData(0, 23, 59, 59, "23:59:59")]
    [InlineData(1, 0, 0, 0, "1 Days  00:00:00")]
    [InlineData(12, 0, 0, 9, "12 Days  00:00:09")]
    public void Wait_reads_with_days_only_from_a_whole_day(int d, int h, int m, int s, string text) =>
        Assert.Equal(text, WeeklyQuestPanel.FormatWait(new TimeSpan(d, h, m, s)));

    /// <summary>
    /// Follows one wait from start to end: a day is taken off first, then the remaining 02:03:04,
    /// which lands exactly on zero. At zero the panel must swap its enabled and disabled objects
    /// and store the following wait.
    /// </summary>
    [Fact]
    public void Countdown_ticks_each_frame_then_turns_active_and_arms_the_next_wait_once()
    {
        var p = Panel(quest: 3, wait: new TimeSpan(1, 2, 3, 4));
        p.Prepare();
        Assert.True(p.isCountTime);
        Assert.Equal("1 Days  02:03:04", p.txtTimeNextQuest!.Text);
        Assert.False(p.questEnable!.ActiveSelf);
        Assert.True(p.questDisable!.ActiveSelf);
        Assert.Equal("0/30", p.txtQuestTarget!.Text);

        _now += new TimeSpan(1, 0, 0, 0);
        Host.Step();
        Assert.Equal("02:03:04", p.txtTimeNextQuest.Text);

        // The count is raised while the panel still waits, so 30/30 after the next step shows that
        // the progress is read again when the quest turns active.
        ZuEncryptedData.SetInt("ItemWeekyQuest", 30, true);
        _now += new TimeSpan(2, 3, 4);
        Host.Step();
        Assert.False(p.isCountTime);
        Assert.True(p.questEnable.ActiveSelf);
        Assert.False(p.questDisable.ActiveSelf);
        Assert.Equal("30/30", p.txtQuestTarget.Text);
        // Waits are indexed from zero, so quest 3 uses entry 2, in seconds counted from the moment
        // the wait ended.
        var next = _now.AddSeconds(ItemManager.timeCDQuest[2]);
        Assert.Equal(next, p.timeWaittingQuest);
        Assert.Equal(next, Items.ReadTimestamp("CountDownWeekyQuest", default));

        // Stopped: later frames neither count nor write again.
        Items.WriteTimestamp("CountDownWeekyQuest", default);
        _now += TimeSpan.FromHours(1);
        Host.Step(3);
        Assert.Equal(default, Items.ReadTimestamp("CountDownWeekyQuest", default));
        Assert.Equal("02:03:04", p.txtTimeNextQuest.Text);
    }

    [Fact]
    public void Reaching_zero_below_the_target_hides_the_claim()
    {
        var p = Panel(quest: 2, week: 3, wait: TimeSpan.FromSeconds(1));
        // The button starts visible, so finding it hidden proves that reaching zero switched it
        // off.
        p.btnClaim!.Object.SetActive(true);
        ZuEncryptedData.SetInt("ItemWeekyQuest", 5, true);
        p.Prepare();
        _now += TimeSpan.FromSeconds(1);
        Host.Step();
        Assert.False(p.btnClaim.Object.ActiveSelf);
        Assert.Equal("5/20", p.txtQuestTarget!.Text);
        // The item comes from week 3 although the quest is number 2, whose target of 20 appears in
        // the progress text.
        Assert.Equal("L:txt_collect_weeky <Color=#13FF00FF>L:item_3</Color>", p.txtDesQuest!.Text);
    }

    [Fact]
    public void A_wait_already_over_starts_active_without_counting()
    {
        var p = Panel(quest: 1, wait: TimeSpan.FromSeconds(-5));
        p.Prepare();
        Assert.False(p.isCountTime);
        Assert.True(p.questEnable!.ActiveSelf);
        Host.Step(2);
        // No next wait is stored here: arming belongs to a countdown that reaches zero while the
        // panel runs, not to a wait found already over.
        Assert.Equal(default, Items.ReadTimestamp("CountDownWeekyQuest", default));
    }

    [Theory]
    [InlineData(true, false, "event", "L:week_item_belt")]
    [InlineData(true, true, "event", "L:week_item_belt")] // the event wins over the mini event
    [InlineData(false, true, "mini", "L:week_item_drone_gear")]
    [InlineData(false, false, "week4", "L:item_4")] // the week names the item, the quest number only the target
    public void Quest_icon_and_item_name_by_event(bool inEvent, bool droneEvent, string icon, string item)
    {
        ItemManager.isCurrentEvent = inEvent;
        GAMESTATE.miniEventInfor = droneEvent ? new EventMiniInfo { enable = true, type = MiniEvent.DRONE_FORCE } : null;
        var p = Panel(quest: 1, week: 4);
        p.CheckCurrentQuest();
        Assert.Equal(icon, p.imgItemQuest!.Sprite!.Name);
        Assert.Equal("L:txt_collect_weeky <Color=#13FF00FF>" + item + "</Color>", p.txtDesQuest!.Text);
    }

    /// <summary>
    /// An enabled mini event is not enough to change the icon; the type counts as well, and this
    /// one leaves the icon of week 2 in place.
    /// </summary>
    [Fact]
    public void Another_mini_event_shows_the_week_icon()
    {
        GAMESTATE.miniEventInfor = new EventMiniInfo { enable = true, type = MiniEvent.INFINITY_STONE };
        var p = Panel(week: 2);
        p.CheckCurrentQuest();
        Assert.Equal("week2", p.imgItemQuest!.Sprite!.Name);
    }

    /// <summary>
    /// The cases sit on the borders of the rule: coins up to quest 9, crystals from 10, and a skin
    /// piece with its frame on 12 and 20. Quest 13 shows that crystals return after the first
    /// piece.
    /// </summary>
    [Theory]
    [InlineData(1, "coin", false)]
    [InlineData(9, "coin", false)]
    [InlineData(10, "crystal", false)]
    [InlineData(12, "piece3", true)]
    [InlineData(13, "crystal", false)]
    [InlineData(20, "piece3", true)]
    public void Second_reward_icon_by_quest_number(int quest, string icon, bool frame)
    {
        // Piece 3 of five sprites is expected as "piece3", so the stored number counts from one.
        DecodeData.Set(OnlineQuestManager.SkinKey, 3);
        Game.UI.Boosters.BoosterServices.Of(World).MatrixSkinSprites = [.. Enumerable.Range(1, 5).Select(i => (Sprite?)Spr("piece" + i))];
        var p = Panel(quest);
        // The frame starts in the opposite state, so each case proves that the panel sets it,
        // whether on or off.
        p.pieceMatrix!.SetActive(!frame);
        p.CheckCurrentQuest();
        Assert.Equal(icon, p.imgQuestCoin!.Sprite!.Name);
        Assert.Equal(frame, p.pieceMatrix.ActiveSelf);
        Assert.Equal("x" + quest, p.txtValueTicket!.Text);
        Assert.Equal((1000 * quest).ToString("n0", System.Globalization.CultureInfo.InvariantCulture), p.txtValueCoin!.Text);
    }

    /// <summary>
    /// Quest 4 has target 40. A count of 9 leaves the claim hidden, exactly 40 shows it, and 55
    /// shows it too with the text held at 40/40.
    /// </summary>
    [Theory]
    [InlineData(9, "9/40", false)]
    [InlineData(40, "40/40", true)]
    [InlineData(55, "40/40", true)] // past the target the count is shown as the target
    public void Active_progress_and_claim(int count, string text, bool claim)
    {
        ZuEncryptedData.SetInt("ItemWeekyQuest", count, true);
        var p = Panel(quest: 4);
        p.CheckCurrentQuest();
        Assert.Equal(text, p.txtQuestTarget!.Text);
        Assert.Equal(claim, p.btnClaim!.Object.ActiveSelf);
    }

    /// <summary>
    /// With the table emptied, quest 5 finds no row and every amount falls back to zero. Week 0
    /// lies below the first week, so no icon is picked either.
    /// </summary>
    [Fact]
    public void A_quest_without_a_record_fills_empty_rewards()
    {
        WeekyQuestManager.Reset();
        var p = Panel(quest: 5, week: 0);
        p.CheckCurrentQuest();
        Assert.Equal("x0", p.txtValueTicket!.Text);
        Assert.Equal("0/0", p.txtQuestTarget!.Text);
        Assert.Null(p.imgItemQuest!.Sprite);
    }

    [Fact]
    public void Weekly_info_plays_the_click_and_opens_the_info_popup()
    {
        var p = Panel();
        p.ClickWeeklyInfo();
        Assert.True(UIWeeklyQuestInfo.Instance!.isShowed);
        Assert.Single(Sounds, s => s == GAMESTATE.SOUND_CLICK); // the popup plays its own slide besides
        // Remembers how many sounds came before the claim, so that Skip leaves only those the
        // claim itself plays.
        var played = Sounds.Count;

        // A claim short of the step's items only clicks: nothing is asked of the server.
        p.ClickClaim();
        Assert.Equal([GAMESTATE.SOUND_CLICK], Sounds.Skip(played));
        Assert.Null(p.Object.GetComponent<QuestClaim>());
    }
}
