/*
 * Exercises the older chest screen, first through its pure rules (which open counts bring a piece,
 * how a timer is written, which stone types grant) and then through whole sessions with the local
 * server. Ready prepares balances, level, chest count, clock and popups before opening the screen,
 * and returns a Scene whose time the test can move. The session tests compare the screen, the
 * mirror and the server's store after opening or buying. Statics are reset around each session,
 * since level, chest counts and preferences are shared.
 */
using Game.App;
using Game.State.Items;
using Game.Tests.Mirror;
using Game.Tests.Net;
using PelScripts;
using Platform.Services;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Chests;

/// <summary>The older chest screen: counts, timers, the level gate, OPEN and BUY against the local server.</summary>
[Collection(SessionCollection.Name)]
public sealed class OlderChestScreenTests
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The false rows rule out simple patterns: 2, 11 and 16 sit just beside fixed counts, and 30
    /// is a multiple of ten that is still not fixed.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(10, true)]
    [InlineData(15, true)]
    [InlineData(20, true)]
    [InlineData(40, true)]
    [InlineData(2, false)]
    [InlineData(11, false)]
    [InlineData(16, false)]
    [InlineData(30, false)]
    public void An_open_brings_a_piece_on_the_fixed_counts(int count, bool fixedOpen) => Assert.Equal(fixedOpen, UIChestController.IsFixCount(count));

    /// <summary>
    /// 3909 s is 3600 + 5 × 60 + 9, hence 01:05:09. Negative time is held at zero, and hours run on
    /// past a day: 100000 s gives 27 hours, not one day and three.
    /// </summary>
    [Theory]
    [InlineData(3909, "01:05:09")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(100000, "27:46:40")]
    public void A_timer_reads_hours_minutes_and_seconds(int seconds, string label) =>
        Assert.Equal(label, UIChestController.TimeLabel(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// 17 and 26 are the nearest values outside the range at either end, and the false result is
    /// what tells a caller that no stone was granted.
    /// </summary>
    [Theory]
    [InlineData(17, false)]
    [InlineData(26, false)]
    public void A_stone_type_outside_18_to_25_grants_nothing(int type, bool granted) =>
        Assert.Equal(granted, UIChestController.SetRewardStoneByType(type));

    private static async Task<double> ServerAsync(SessionScope s, string key)
    {
        var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
        return numbers.FirstOrDefault(p => p.Key == key).Value;
    }

    /// <summary>
    /// Holds what a test changes or inspects while the screen runs. The clock reads Now through a
    /// lambda at each call, so assigning the field is enough to move time.
    /// </summary>
    private sealed class Scene
    {
        public DateTime Now = Noon;
        public RecordingPopups Popups = new();

        public List<string> Toasts => Popups.Toasts;
        public UIChestController Screen = null!;
    }

    /// <summary>
    /// Logs in, seeds store and mirror with equal balances, then opens the screen. The clock and
    /// popups are replaced before the screen opens, so its first timer reading and toasts already
    /// use them. The timer and open count are stored preferences; zeroing them means no wait is
    /// running and the first open happens at count 0, one of the fixed counts.
    /// </summary>
    private static Scene Ready(SessionScope s, int level, int normal, double crystals = 0)
    {
        var scene = new Scene();
        s.LoginAndWait();
        s.Server.Store.WriteNumbers(SessionScope.Account, Random.Shared.NextInt64(1, long.MaxValue), "u", [new("crystal", crystals), new("gold", 500)], false, []);
        Values.SetData("crystal", crystals);
        Values.SetData("gold", 500);
        ItemServices.Of(s.World).Clock = new RuleItemClock(() => scene.Now);
        TestNeeds.Use(s.World, n => n with { Popups = scene.Popups });
        s.World.MainLoop.Post(() =>
        {
            DecodeData.Set(GAMESTATE.LEVEL, level);
            ItemRecord.Code(GAMESTATE.NORMAL_CHEST).Set(normal);
            ZuEncryptedData.SetString(UIChestController.TimerKeys[0], "0", true);
            ZuEncryptedData.SetInt(UIChestController.CountOpenKeys[0], 0, true, true);
            ZeltPlugins.PopupManager.Create(s.World);
            scene.Screen = UIChestController.Open(s.World)!;
        });
        s.Settle(() => scene.Screen is { isShowed: true }, "the chest screen");
        return scene;
    }

    private static void Reset()
    {
        MirrorStatics.Reset();
    }

    // The chest's gold is asked of the server, never written as a change.
    private static int GoldReports(SessionScope s) => s.Received().Count(f => f.Contains("\"c\":\"fgc\"", StringComparison.Ordinal));

    [Fact]
    public async Task Open_needs_level_ten_then_takes_one_chest_grants_its_gold_on_the_server_and_starts_the_timer()
    {
        Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            // Level 9 is one below the gate, so the two chests are visible while OPEN stays
            // disabled.
            var scene = Ready(s, level: 9, normal: 2);
            var screen = scene.Screen;
            Assert.Equal("x2", screen.txtNumber[0].Text);
            Assert.True(screen.btnOpen[0].Object.ActiveSelf);
            Assert.False(screen.btnOpen[0].Interactable);
            var sent = GoldReports(s);
            // Calls the handler directly, past the disabled button, to prove that ClickOpen checks
            // the level for itself and keeps both chests.
            s.World.MainLoop.Post(() => screen.ClickOpen(0));
            s.Host.Step(2);
            Assert.Equal(["Reach level 10 to open this chest"], scene.Toasts);
            Assert.Equal(2, UIChestController.Count(0));

            s.World.MainLoop.Post(() =>
            {
                DecodeData.Set(GAMESTATE.LEVEL, 10);
                screen.CheckStateOpen();
            });
            s.Host.Step(1);
            Assert.True(screen.btnOpen[0].Interactable);
            s.World.MainLoop.Post(() => screen.btnOpen[0].OnClick.Invoke());
            s.Settle(() => UIChestController.Count(0) == 1, "the open");
            Assert.Equal(sent + 1, GoldReports(s));
            var gold = Values.GetData("gold");
            // The balance began at 500, so this range means a grant of 1000 to 2000 gold. The next
            // check requires the server to hold exactly the figure that the mirror shows.
            Assert.InRange(gold, 1500, 2500);
            Assert.Equal(gold, await ServerAsync(s, "gold"));
            Assert.True(screen.dialogItem!.ActiveSelf);
            Assert.StartsWith("Gold x", screen.listItemChest[0].txtNumber!.Text, StringComparison.Ordinal);
            Assert.Equal("Piece x1", screen.listItemChest.Last(c => c.Object.ActiveSelf).txtNumber!.Text); // the first open is a fixed one
            Assert.Contains(s.Logs, l => l.Message.StartsWith("Older chest opened: NormalChest 2 -> 1", StringComparison.Ordinal));

            // The timer runs: the open waits, and the end time survives a new screen (the preference round trip).
            Assert.Equal("04:00:00", screen.txtTime[0].Text);
            Assert.False(screen.btnOpen[0].Interactable);
            s.World.MainLoop.Post(() => screen.ClickOpen(0));
            s.Host.Step(2);
            // The level toast is still first in the list, so the last entry is the one to compare.
            Assert.Equal(Localization.OlderLabels.Text(UIChestController.WaitToast), scene.Toasts[^1]);
            // Opened at 12:00, the chest is ready at 16:00. Moving the clock to 14:54:51 leaves 1
            // h 5 min 9 s.
            scene.Now = Noon.AddHours(4).AddHours(-1).AddMinutes(-5).AddSeconds(-9);
            s.World.MainLoop.Post(screen.UpdateTime);
            s.Host.Step(2);
            Assert.Equal("01:05:09", screen.txtTime[0].Text);
            Assert.Equal(1, UIChestController.Count(0));

            // One second past the end. UpdateTime is not posted this time, so the screen has to
            // notice by itself while the host steps.
            scene.Now = Noon.AddHours(4).AddSeconds(1);
            s.Host.Step(2);
            Assert.True(screen.btnOpen[0].Interactable);
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public async Task Buy_pays_the_crystals_on_the_server_before_the_chest_is_added_and_short_crystals_buy_nothing()
    {
        Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            var scene = Ready(s, level: 12, normal: 0, crystals: 10);
            var screen = scene.Screen;
            Assert.True(screen.btnBuy[0].Object.ActiveSelf);
            // 10 crystals less a price of 7 leave 3, which is also too little for the second
            // purchase below.
            Assert.Equal("x7", screen.txtCost[0].Text);

            s.World.MainLoop.Post(() => screen.btnBuy[0].OnClick.Invoke());
            s.Settle(() => UIChestController.Count(0) == 1, "the purchase");
            Assert.Equal(3, await ServerAsync(s, "crystal"));
            Assert.Equal(3, Values.GetData("crystal"));
            Assert.True(screen.btnOpen[0].Object.ActiveSelf);

            s.World.MainLoop.Post(() => screen.ClickBuy(0));
            // A refused purchase changes nothing that could be waited for, so a few frames pass
            // and the network settles before the unchanged figures are read.
            s.Host.Step(2);
            await s.SettleNetworkAsync();
            Assert.Equal(["Not enough crystals"], scene.Toasts);
            Assert.Equal(1, UIChestController.Count(0));
            Assert.Equal(3, await ServerAsync(s, "crystal"));
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public async Task The_notification_switch_turns_over_and_back_and_schedules_again_each_time()
    {
        Reset();
        var scheduler = new InProcessNotificationScheduler(new ManualClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc)));
        try
        {
            await using var s = await SessionScope.StartAsync();
            var scene = Ready(s, level: 1, normal: 0);
            // Installed after the screen is up, with the call count taken afterwards, so only
            // calls made by the two switches are measured.
            PeripheralServices.Of(s.World).Notifications = scheduler;
            var key = NotificationManager.ReceivePreference;
            var before = ZuEncryptedData.GetInt(key, 0);
            var calls = scheduler.Recorder.Calls.Count;

            s.World.MainLoop.Post(scene.Screen.NotifyMe);
            s.Host.Step(1);
            // The expected values derive from the preference found, which may be either. A stored
            // 1 goes with the label "NOTIFY: OFF" and 0 with "NOTIFY: ON".
            Assert.Equal(before == 0 ? 1 : 0, ZuEncryptedData.GetInt(key, 0));
            Assert.Equal(before == 0 ? "NOTIFY: OFF" : "NOTIFY: ON", scene.Screen.txtNotiMe!.Text);
            var once = scheduler.Recorder.Calls.Count;
            Assert.True(once > calls);

            s.World.MainLoop.Post(scene.Screen.NotifyMe);
            s.Host.Step(1);
            Assert.Equal(before, ZuEncryptedData.GetInt(key, 0));
            // Compared with the count after the first switch, since growth over the starting count
            // alone would not show that switching back scheduled again.
            Assert.True(scheduler.Recorder.Calls.Count > once);
        }
        finally
        {
            Reset();
        }
    }
}
