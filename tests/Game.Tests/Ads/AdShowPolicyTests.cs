/*
 * Covers three policies about ads: which kind to show next, when a failed request may be tried
 * again, and how keen the player is on video offers. The show handler walks a string of letters,
 * held back by a first-open delay and a minimum level. The request controller counts failures and
 * waits in world time, so its test steps a host. The segments and the show handler keep their
 * state in a preference store, which each test makes anew.
 */
using Engine.Host;
using Engine.Scene;
using Game.Net.Http;
using ZeltPlugins;

namespace Game.Tests.Ads;

public sealed class AdShowPolicyTests
{
    private static IBackendPreferences Store() => BackendServices.Of(new World(new WorldOptions())).Preferences;

    /// <summary>
    /// Asking is not a plain read: an answer can move the handler along its cycle, so a list taken
    /// here goes on from whatever was asked before.
    /// </summary>
    private static List<AdShowAction> Answers(AdShowHandler h, int n) => [.. Enumerable.Range(0, n).Select(_ => h.GetNextAdShowAction())];

    [Fact]
    public void A_new_install_answers_nothing_twice_and_clears_the_first_open_flag_at_the_second()
    {
        var store = Store();
        // The arguments are the letters, a delay of 2 answers, a minimum level of 5 and the
        // current level.
        var h = new AdShowHandler("nnni", 2, 5, store, () => 5);

        Assert.Equal(AdShowAction.Nothing, h.GetNextAdShowAction());
        Assert.Equal(1, store.GetInt(AdShowHandler.FirstOpenKey, 1));
        Assert.Equal(AdShowAction.Nothing, h.GetNextAdShowAction());
        Assert.Equal(0, store.GetInt(AdShowHandler.FirstOpenKey, 1));
        // The two delayed answers use up no letters: the cycle starts at its first n, reaches i on
        // the fourth answer and wraps to n on the fifth.
        Assert.Equal([AdShowAction.Nothing, AdShowAction.Nothing, AdShowAction.Nothing, AdShowAction.InappPopup, AdShowAction.Nothing], Answers(h, 5));
    }

    [Fact]
    public void Below_the_minimum_level_every_answer_is_nothing_and_the_cycle_does_not_advance()
    {
        var store = Store();
        // Clearing the flag skips the first-open delay, so nothing but the level can hold the
        // answers back.
        store.SetInt(AdShowHandler.FirstOpenKey, 0);
        var level = 4;
        var h = new AdShowHandler("innn", 2, 5, store, () => level);

        Assert.All(Answers(h, 6), a => Assert.Equal(AdShowAction.Nothing, a));
        level = 5;
        // Had the six refused answers moved the cycle, this one would land on an n; it is the
        // first letter's popup.
        Assert.Equal(AdShowAction.InappPopup, h.GetNextAdShowAction());
    }

    /// <summary>
    /// The letter i gives the popup, a gives the ad, and the unknown letters here give nothing but
    /// still take a turn. An empty or null config shows the ad each time.
    /// </summary>
    [Theory]
    [InlineData("ia", new[] { AdShowAction.InappPopup, AdShowAction.AdmobShow, AdShowAction.InappPopup })]
    [InlineData("", new[] { AdShowAction.AdmobShow, AdShowAction.AdmobShow, AdShowAction.AdmobShow })]
    [InlineData(null, new[] { AdShowAction.AdmobShow, AdShowAction.AdmobShow, AdShowAction.AdmobShow })]
    [InlineData("x?a", new[] { AdShowAction.Nothing, AdShowAction.Nothing, AdShowAction.AdmobShow })]
    public void The_cycle_follows_the_config_letters(string? config, AdShowAction[] expected)
    {
        var store = Store();
        store.SetInt(AdShowHandler.FirstOpenKey, 0);
        Assert.Equal(expected, Answers(new AdShowHandler(config, 2, 5, store, () => 9), 3));
    }

    [Fact]
    public void With_no_delay_the_first_answer_of_every_run_is_nothing_and_the_flag_stays()
    {
        var store = Store();
        var h = new AdShowHandler("a", 0, 1, store, () => 9);
        Assert.Equal([AdShowAction.Nothing, AdShowAction.AdmobShow], Answers(h, 2));
        Assert.Equal(1, store.GetInt(AdShowHandler.FirstOpenKey, 1));
    }

    [Fact]
    public void Back_off_allows_five_failures_at_level_one_then_waits_two_minutes_and_allows_four()
    {
        var world = new World(new WorldOptions());
        var host = new HeadlessHost(world);
        var c = world.CreateObject("ads").AddComponent<AdRequestController>();
        var retried = 0;
        c.TryRequestEvent = () => retried++;

        // Six passes, one more than the five failures allowed: the sixth failure is the one that
        // raises the level and starts the wait.
        for (var i = 0; i <= 5; i++)
        {
            Assert.True(c.IsShouldRequest());
            c.OnRequestFailed();
        }

        Assert.False(c.IsShouldRequest());
        Assert.Equal(2, c.failedLevel);
        // 119 seconds is still short of the 120 second wait; the next 1.1 seconds pass it, and the
        // retry event fires once.
        host.StepSeconds(119f);
        Assert.False(c.IsShouldRequest());
        host.StepSeconds(1.1f);
        Assert.Equal(1, retried);

        // Level two allows four failures, so the fifth closes it again and moves to level three.
        // The success below lifts the wait at once and returns to level one.
        for (var i = 0; i <= 4; i++)
        {
            Assert.True(c.IsShouldRequest());
            c.OnRequestFailed();
        }

        Assert.False(c.IsShouldRequest());
        Assert.Equal(3, c.failedLevel);
        c.OnRequestSuccess();
        Assert.True(c.IsShouldRequest());
        Assert.Equal(1, c.failedLevel);
    }

    /// <summary>
    /// The waits are in seconds despite the method's name: 120 is the two minutes stepped in the
    /// test above. Levels past 4 keep the last row, as 9 shows.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 120f)]
    [InlineData(2, 4, 300f)]
    [InlineData(3, 3, 600f)]
    [InlineData(4, 2, 900f)]
    [InlineData(9, 2, 900f)]
    public void The_back_off_table(int level, int allowed, float wait)
    {
        Assert.Equal(allowed, AdRequestController.GetMaxTryRequest(level));
        Assert.Equal(wait, AdRequestController.GetDelayMinutesForNextRequest(level));
    }

    [Theory]
    [InlineData(10, "ExtremelyIntertested")]
    [InlineData(5, "ExtremelyIntertested")]
    [InlineData(3, "VeryIntertested")]
    [InlineData(2, "SomewhatIntertested")]
    [InlineData(1, "NotIntertested")]
    [InlineData(0, "NotAtAllIntertested")]
    public void Video_care_counts_the_last_ten_offers_in_percent(int watched, string state)
    {
        var store = Store();
        for (var offer = 1; offer <= 12; offer++)
        {
            WatchVideoSegment.OnVideoPopupShow(store);
            // Watches start at the second of twelve offers, so 3 watched marks offers 2, 3 and 4.
            // Offers 1 and 12 are left unwatched in every row.
            if (offer >= 2 && offer < 2 + watched)
            {
                WatchVideoSegment.OnVideoWatched(store);
            }
        }

        Assert.Equal(state, WatchVideoSegment.GetStateUserCareVideo(store));
        WatchVideoSegment.SetCareVideoProperties(store);
        // Only the VeryIntertested row sets this mark; the higher ExtremelyIntertested rows leave
        // it at 0.
        Assert.Equal(state == "VeryIntertested" ? 1 : 0, store.GetInt(WatchVideoSegment.FirstSetKey, 0));
    }

    [Fact]
    public void Nine_offers_or_fewer_are_somewhat_interested_and_the_skill_segment_is_zero()
    {
        var store = Store();
        for (var i = 0; i < 9; i++)
        {
            WatchVideoSegment.OnVideoPopupShow(store);
        }

        // None of the nine was watched, yet the answer is not the lowest one: below ten offers the
        // share is not judged.
        Assert.Equal("SomewhatIntertested", WatchVideoSegment.GetStateUserCareVideo(store));
        Assert.Equal(0, (int)UserLevelSegment.GetUserSkillLevel(40));
    }
}
