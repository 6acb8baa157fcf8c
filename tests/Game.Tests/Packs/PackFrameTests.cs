/*
 * Enters Home offline, feeds the pack rules a stage, a login day and a clock, then calls Home's
 * layout method and checks buttons, positions and countdown texts. The world comes from the Home
 * fixture, while the rules' inputs are installed on it in the constructor and released before the
 * base teardown. EnterWith must run before a layout call, since it brings up Home and sets up the
 * pack manager. Time passes by stepping the host, so each wait is measured against a countdown or
 * an animation.
 */
using Engine.Serialisation;
using Engine.Ui;
using Game.Tests.Home;
using Game.Tests.Mirror;
using TeskBrailo;

namespace Game.Tests.Packs;

/// <summary>Home's two pack frames: which offers they bring back, their layout for one or two buttons, and the countdowns.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PackFrameTests : HomeFixture
{
    private readonly PackInputs _inputs = new();
    private InappPackReqManager? _manager;

    public PackFrameTests() => _inputs.Install(World);

    public override void Dispose()
    {
        _inputs.Dispose();
        base.Dispose();
    }

    /// <summary>Home offline (so its own start-up leaves the frames alone), with the pack rules over these inputs.</summary>
    private InappPackReqManager EnterWith(int passed, int day, bool frozen)
    {
        EnterHome(online: false);
        // The input is the highest stage reached, one above the stages passed: 10 passed stages
        // give 11.
        _inputs.MaxLevel = passed + 1;
        _inputs.Day = day;
        // Puts the rules' clock on the same time as the trusted clock, from which the end times
        // here are computed.
        _inputs.Now = TimeFromNow(0);
        var packs = _inputs.SetUp(Host, ref _manager);
        if (frozen)
        {
            // Set after the set-up, because the set-up's activation writes an end time of its own.
            packs.inappPackData!.Record(ShopID.frozenpack)!.timeOut = TimeFromNow(3600);
        }
        else
        {
            // Owning ship 6 makes the frozen pack unbuyable, so it stays out of the frame whatever
            // the level.
            PackInputs.Own(6);
        }

        return packs;
    }

    private static DateTime TimeFromNow(int seconds) => TimeFromToGoogle.Now().AddSeconds(seconds);

    private static float Y(UiButton? button) => button!.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    private static float Y(Engine.Scene.SceneObject? frame) => frame!.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    // passed stages, login day (a daily sale is buyable from day 6), frozen pack → mystic, frozen, right frame's y and the
    // mystic button's, piggy (left frame) and its y
    [Theory]
    [InlineData(9, 6, false, false, false, 0f, 0f, true, 203f)]
    [InlineData(10, 1, false, true, false, 203f, -49f, false, 0f)]
    [InlineData(10, 6, false, true, false, 203f, -49f, true, 203f)]
    [InlineData(35, 6, true, true, true, 295f, -140f, true, 203f)]
    [InlineData(35, 1, true, true, true, 295f, -140f, false, 0f)]
    public void The_frames_show_the_offers_that_hold_and_rise_for_their_number_of_buttons(
        int passed, int day, bool frozen, bool mystic, bool frozenShown, float rightY, float mysticY, bool piggy, float leftY)
    {
        EnterWith(passed, day, frozen);
        Home.CheckReShowPackInHome();
        // Leaves time for the frame's rise and the button's fade, whose end values are compared
        // below.
        Host.StepSeconds(0.6f);

        Assert.Equal((mystic, frozenShown, mystic || frozenShown), (Home.btnBlackMarket!.Object.ActiveSelf, Home.btnReshowFrozenPack!.Object.ActiveSelf, Home.frameBotRight!.ActiveSelf));
        Assert.Equal(piggy, Home.frameBotLeft!.ActiveSelf);
        // The count is 0 with no offer, 1 with the mystic button alone and 2 with the frozen
        // button beside it. The frozen button does not occur without the mystic one in these
        // cases.
        Assert.Equal((mystic || frozenShown ? 1 : 0) + (frozenShown ? 1 : 0), Home.packonFrameRight);
        if (mystic)
        {
            Assert.Equal(rightY, Y(Home.frameBotRight), 0.5f);
            Assert.Equal(mysticY, Y(Home.btnBlackMarket));
            Assert.Equal(1f, Home.btnBlackMarket.GetComponent<CanvasGroup>()!.Alpha, 0.01f);
            Assert.True(Home.btnBlackMarket.GetComponent<CanvasGroup>()!.BlocksInput);
        }

        if (frozenShown)
        {
            Assert.Equal(-49f, Y(Home.btnReshowFrozenPack));
        }

        if (piggy)
        {
            Assert.Equal(leftY, Y(Home.frameBotLeft), 0.5f);
            Assert.Equal(-49f, Y(Home.btnReshowPiggyBank));
        }
    }

    /// <summary>
    /// 93784 is 86400 + 2 × 3600 + 3 × 60 + 4, hence 1 day and 02:03:04. Days are not padded and do
    /// not roll over into a larger unit.
    /// </summary>
    [Theory]
    [InlineData(59, "0D 00:00:59")]
    [InlineData(93784, "1D 02:03:04")]
    [InlineData(86400 * 12, "12D 00:00:00")]
    public void The_frozen_label_reads_days_then_two_digit_hours_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, NewHomeController.FrozenPackLabel(seconds));

    [Fact]
    public void The_frozen_countdown_starts_after_0_7_s_and_keeps_its_last_text_when_the_time_is_up()
    {
        var packs = EnterWith(35, 1, frozen: true);
        // Replaces the hour that EnterWith gave the pack, so that the countdown can run out within
        // the test.
        packs.inappPackData!.Record(ShopID.frozenpack)!.timeOut = TimeFromNow(59);
        var label = Home.tmeshTimeFrozenPack!;
        // Emptied so that the first text written by the countdown can be told from an older one.
        label.Text = "";
        Home.CheckReShowPackInHome();
        Host.StepSeconds(0.5f);
        Assert.Equal("", label.Text);
        Host.StepSeconds(0.3f);
        Assert.Equal("0D 00:00:59", label.Text);
        Host.StepSeconds(1f);
        Assert.Equal("0D 00:00:58", label.Text);
        // Steps well past the end. The last text written is the one for 1 second left; no 00:00:00
        // follows it.
        Host.StepSeconds(60f);
        Assert.Equal("0D 00:00:01", label.Text);
    }

    [Fact]
    public void Laying_the_frames_out_again_keeps_one_countdown_of_each_kind()
    {
        EnterWith(35, 6, frozen: true);
        Home.CheckReShowPackInHome();
        Host.Step();
        // A baseline of all routines in the world, Home's others included, so the later comparison
        // shows growth and not a fixed number.
        var once = World.Routines.Count;

        // As after a purchase, twice over: the running countdowns are replaced, not joined by more.
        Home.CheckReShowPackInHome();
        Home.CheckReShowPackInHome();
        Host.Step();
        Assert.Equal(once, World.Routines.Count);
    }

    [Fact]
    public void A_daily_sale_on_sale_at_midnight_lays_the_frames_out_again_a_minute_into_the_new_day()
    {
        // The trusted clock at 23:59:30 of its own day: the countdown runs 90 s.
        MirrorStatics.ManualClocks(World, Noon.Add(new TimeSpan(23, 59, 30) - TimeFromToGoogle.Now().TimeOfDay));
        // 30 seconds remain to midnight and the countdown adds 60, which gives the 90.
        Assert.Equal(90, TeskUtil.GetSecondsToEndDay());
        EnterWith(10, 6, frozen: false);
        Home.CheckReShowPackInHome();
        // Hidden by hand so that its return marks a new layout: still hidden at 80 s, back by 95
        // s, with the 90 s mark between.
        Home.btnBlackMarket!.Object.SetActive(false);
        Host.StepSeconds(80f);
        Assert.False(Home.btnBlackMarket.Object.ActiveSelf);
        Host.StepSeconds(15f);
        Assert.True(Home.btnBlackMarket.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(ShopID.starterpack1, true)]
    [InlineData(ShopID.starterpack3, true)]
    [InlineData(ShopID.dailysale2, true)]
    [InlineData(ShopID.frozenpack, true)]
    [InlineData(ShopID.gem099, false)]
    [InlineData(ShopID.gem9999, false)]
    public void A_starter_pack_daily_sale_or_frozen_pack_bought_lays_the_frames_out_again_a_gem_pack_does_not(ShopID bought, bool again)
    {
        // The store is up before Home, as the hub brings it up; Home listens to it from the end of its entry.
        var shop = World.CreateObject("Shop");
        // Entering Home changes the scene, and the store has to survive that for Home to listen to
        // it.
        World.Scenes.KeepAcrossScenes(shop);
        var store = shop.AddComponent<InAppManager>();
        EnterWith(10, 1, frozen: false);
        Home.CheckReShowPackInHome();
        Host.StepSeconds(0.6f);
        // With 10 stages passed this button belongs in the frame, so it reappears if the purchase
        // triggers a layout and stays hidden if not.
        Home.btnBlackMarket!.Object.SetActive(false);
        // Hands the store a verified answer directly, with the product's enum name as its sku, so
        // no purchase or server takes part.
        store.OnVerified(JsonNode.Parse("{\"tx\":\"t-" + bought + "\",\"sku\":\"" + bought + "\"}"));
        Host.Step(2);
        Assert.Equal(again, Home.btnBlackMarket.Object.ActiveSelf);
    }
}
