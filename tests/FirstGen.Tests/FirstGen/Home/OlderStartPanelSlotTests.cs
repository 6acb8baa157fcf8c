/*
 * Checks the older home's start panel at two depths. The first class builds the panel on a bare
 * canvas, feeds it a server answer or sale timestamps by hand, steps the host, and reads which
 * button or label is showing. The second runs a whole session against the local server, loads the
 * home scene twice, and follows earned experience into the piggy through the log lines. Both reset
 * the static managers around their work, because what these hold would otherwise carry over into
 * the next test.
 */
using Engine.Serialisation;
using Engine.Ui;
using Game.App.Scenes;
using Game.State.Items;
using Game.Tests.Mirror;
using Game.Tests.Net;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older home's start panel: the offline-gold slot, the flash-sale countdown and the free video.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderStartPanelSlotTests : GameWorldFixture
{
    private static readonly DateTime Now = new(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The item clock reads this field through a lambda on every call, so assigning it in the
    /// middle of a test moves the panel's time at once.
    /// </summary>
    private DateTime _now = Now;

    public OlderStartPanelSlotTests()
    {
        HomeController.ResetStatics();
        ItemManager.ResetStatics();
        FlashSaleManager.Reset();
        ItemServices.Of(World).Clock = new RuleItemClock(() => _now);
    }

    public override void Dispose()
    {
        HomeController.ResetStatics();
        FlashSaleManager.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Builds the panel with a flash-sale button that does nothing when pressed, then steps one
    /// frame before handing both out. Sale flags and timestamps are set before this by the tests
    /// that need them.
    /// </summary>
    private (CardStart Panel, UiButton Flash) Panel()
    {
        var canvas = BootScenes.MakeCanvas(World, "Older home");
        var flash = BootScenes.Button(canvas.Rect, "FLASH SALE", System.Numerics.Vector2.Zero, static () => { });
        var panel = CardStart.Build(canvas.Object, canvas.Rect, flash);
        Host.Step(1);
        return (panel, flash);
    }

    [Theory]
    [InlineData(360, true)] // six hours: OFFLINE GOLD, and the watch keeps the piggy out of its slot
    [InlineData(1440, true)]
    [InlineData(359, false)] // under six hours the piggy stands there at once
    [InlineData(0, false)]
    public void Six_hours_away_shows_offline_gold_else_the_piggy(int minutes, bool offlineGold)
    {
        var (panel, _) = Panel();
        panel.StartPanel();
        panel.OnAnswer(JsonNode.Parse("{\"m\":" + minutes + ",\"b\":6,\"g\":0}"));
        Host.StepSeconds(2.5f);
        Assert.Equal(offlineGold, panel.btnOfflineGold!.Object.ActiveSelf);
        Assert.Equal(!offlineGold, panel.btnPiggy!.Object.ActiveSelf);
        // Integer arithmetic drops the fraction: 359 minutes give 359 * 6 / 5 = 430, not 430.8,
        // and 360 give 432. The amount is worked out even when the button stays hidden.
        Assert.Equal(minutes * 6 / 5, panel.goldOff);
        // The pattern is false for a null coroutine as well as for one still running, so the piggy
        // rows pass whether or not a watch was started.
        Assert.Equal(offlineGold, panel.corGoldOff is { IsDone: true });
    }

    /// <summary>
    /// OnAnswer is not called here, so the panel must choose the piggy without hearing from a
    /// server.
    /// </summary>
    [Fact]
    public void Offline_the_piggy_stands_in_the_slot_at_once()
    {
        var (panel, _) = Panel();
        panel.StartPanel();
        Host.Step(1);
        Assert.True(panel.btnPiggy!.Object.ActiveSelf);
        Assert.False(panel.btnOfflineGold!.Object.ActiveSelf);
    }

    /// <summary>
    /// Makes one sale current: the flag is raised, the expiry lies the given time ahead and the
    /// cooldown ends a day ahead. Both count from the fixed Now, so moving _now later uses up the
    /// time left.
    /// </summary>
    private static void Sale(Action<int> flag, string expiry, string cooldown, TimeSpan left)
    {
        flag(1);
        ItemManager.Instance.WriteTimestamp(expiry, Now + left);
        ItemManager.Instance.WriteTimestamp(cooldown, Now.AddDays(1));
    }

    /// <summary>
    /// In the second row 3661 seconds split into 1 hour, 1 minute and 1 second, so each field of
    /// the label is checked with its leading zero.
    /// </summary>
    [Theory]
    [InlineData(25 * 3600, "01:00:00")] // the hours within the day, not the total hours
    [InlineData(3600 + 61, "01:01:01")]
    [InlineData(59, "00:00:59")]
    public void A_running_gold_sale_counts_down_its_time_left(int seconds, string shown)
    {
        Sale(FlashSaleManager.instance.SetFlashGoldShow, "FLGOLDTIME", "FLGOLDCD", TimeSpan.FromSeconds(seconds));
        var (panel, _) = Panel();
        panel.CheckShowFlashSale();
        Host.Step(1);
        Assert.Equal(CardStart.FlashGold, panel.flashSale);
        Assert.Equal(shown, panel.txtTimeFlash!.Text);
    }

    [Fact]
    public void The_crystal_sale_wins_when_both_run_and_the_label_empties_at_its_end()
    {
        Sale(FlashSaleManager.instance.SetFlashGoldShow, "FLGOLDTIME", "FLGOLDCD", TimeSpan.FromHours(5));
        Sale(FlashSaleManager.instance.SetFlashCrystalShow, "FLCRYSTALTIME", "FLCRYSTALCD", TimeSpan.FromSeconds(90));
        var (panel, _) = Panel();
        panel.CheckShowFlashSale();
        Host.Step(1);
        Assert.Equal((CardStart.FlashCrystal, "00:01:30"), (panel.flashSale, panel.txtTimeFlash!.Text));

        // One second past the crystal sale's 90. The gold sale still has 4:58:29 on its timestamp,
        // but the panel goes to FlashNone and does not switch over to it.
        _now = Now.AddSeconds(91);
        Host.Step(1);
        Assert.Equal((CardStart.FlashNone, ""), (panel.flashSale, panel.txtTimeFlash.Text));
    }

    [Fact]
    public void No_sale_running_leaves_the_label_empty()
    {
        var (panel, _) = Panel();
        panel.CheckShowFlashSale();
        Host.Step(2);
        Assert.Equal((CardStart.FlashNone, ""), (panel.flashSale, panel.txtTimeFlash!.Text));
    }

    /// <summary>
    /// A count of zero drops its part of the line, and the plural is chosen for each item
    /// separately, as in "+2 crystals +1 stone".
    /// </summary>
    [Theory]
    [InlineData(2, 1, "+2 crystals +1 stone")]
    [InlineData(1, 0, "+1 crystal")]
    [InlineData(0, 3, "+3 stones")]
    public void The_gain_line_names_what_a_banking_added(int crystals, int stones, string text) =>
        Assert.Equal(text, CardStart.GainText(crystals, stones));
}

/// <summary>The start panel's piggy banked by the local server over the loopback socket.</summary>
[Collection(SessionCollection.Name)]
public sealed class OlderPiggyRoadTests
{
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Writes a paid battle straight into the server's store. The number serves both as the
    /// battle's id and as its age: battle 1 lies one minute before Start.
    /// </summary>
    private static Task PaidBattleAsync(SessionScope s, long battle) =>
        OlderBattleSeed.PaidAsync(s.Server.Store, SessionScope.Account, battle, Start - TimeSpan.FromMinutes(battle));

    /// <summary>
    /// Looks only at log lines added after the given count. Without that mark, the line from an
    /// earlier banking would satisfy the wait for a later one.
    /// </summary>
    private static bool Banked(SessionScope s, int after) =>
        s.Logs.Skip(after).Any(l => l.Message.StartsWith("Older piggy banked", StringComparison.Ordinal));

    /// <summary>
    /// The device claims 120 experience and the server has one paid battle on record. 100 is
    /// banked, giving 1 crystal and 1 stone, and 20 stays earned for a later visit.
    /// </summary>
    [Fact]
    public async Task Coming_home_again_banks_the_earned_experience_the_server_allows_and_keeps_the_rest_earned()
    {
        MirrorStatics.Reset();
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        ItemManager.ResetStatics();
        try
        {
            await using var s = await SessionScope.StartAsync(serverTime: new SteppedTime(Start));
            s.LoginAndWait();
            await s.SettleNetworkAsync();
            ZeltPlugins.PopupManager.Create(s.World);
            FirstGenScenes.Register(s.World, []);
            RecommendPlaySeen.All();
            await PaidBattleAsync(s, 1);
            ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP_EARN).Set(120);

            // The run's first arrival is no return home: nothing is banked.
            s.World.Scenes.Load(OlderHome.Scene);
            s.Settle(() => s.Logs.Any(l => l.Message.StartsWith("Older start panel: ", StringComparison.Ordinal)), "the first arrival");
            // The network must go quiet first: the check for an absent request means little while
            // one could still be on its way.
            await s.SettleNetworkAsync();
            Assert.DoesNotContain(s.Received(), f => f.Contains("\"c\":\"fgp\"", StringComparison.Ordinal));

            var before = s.Logs.Count;
            s.World.Scenes.Load(OlderHome.Scene);
            s.Settle(() => Banked(s, before), "the piggy banked");
            Assert.Contains(s.Logs, l => l.Message == "Older piggy banked: 1 crystals, 1 stones; 100 exp, 20 still earned");
            Assert.Equal(100, ItemManager.Instance.GetPiggyEXP());
            Assert.Equal(20, ItemManager.Instance.GetPiggyEXPEarned());
            Assert.Equal((1, 1), (ItemManager.Instance.GetPiggyItem(0), ItemManager.Instance.GetPiggyItem(1)));
            var panel = CardStart.instance!;
            Assert.Equal("+1 crystal +1 stone", panel.flyObject!.Text);
            Assert.True(panel.flyObject.Object.ActiveSelf);
            Assert.False(panel.notiPiggy!.ActiveSelf);
            // Long enough for the gain line to finish and hide itself.
            s.Host.StepSeconds(2.5f);
            Assert.False(panel.flyObject.Object.ActiveSelf);

            // A device that claims more than it earned, with no battle since: the 20 left are under a step.
            ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP_EARN).Set(5000);
            before = s.Logs.Count;
            // Posted so that the check runs on the world's main loop, like the panel's other work,
            // and not on the test's own thread.
            s.World.MainLoop.Post(panel.CheckItemPiggy);
            s.Settle(() => Banked(s, before), "the second banking");
            // The claimed 5000 is not believed: the piggy stays at 100 and the earned count is set
            // back to the 20 left over from the first banking.
            Assert.Equal(100, ItemManager.Instance.GetPiggyEXP());
            Assert.Equal(20, ItemManager.Instance.GetPiggyEXPEarned());
        }
        finally
        {
            OlderHomeEntries.Reset();
            HomeController.ResetStatics();
            ItemManager.ResetStatics();
            MirrorStatics.Reset();
        }
    }
}
