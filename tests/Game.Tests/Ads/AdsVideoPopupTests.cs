/*
 * Drives three ad-related UI pieces through a headless game world: a popup offering gold for a
 * video, a tracking prompt, and a component that checks a watch button. The constructor creates
 * the popup manager and steps once, so the tests can fetch popups through their static Instance.
 * Work spread over frames happens only while Host steps, so a test acts, steps, then asserts.
 */
using Engine.Scene;
using Engine.Ui;
using Game.UI.Popups;
using ZeltPlugins;

namespace Game.Tests.Ads;

/// <summary>The older video-for-gold popup, the tracking prompt and the watch-button companion.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdsVideoPopupTests : GameWorldFixture
{
    public AdsVideoPopupTests()
    {
        PopupManager.Create(World);
        Host.Step();
    }

    /// <summary>
    /// From 0 to 3 the offer grows by 500 per level (5000 + 3 × 500 = 6500). At that rate level 25
    /// would give 17500, so the 16000 row pins that growth does not continue unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 5000)]
    [InlineData(3, 6500)]
    [InlineData(25, 16000)]
    public void The_gold_offer_follows_the_stored_level(int level, int gold)
    {
        DecodeData.Set(GAMESTATE.LEVEL, level);
        var popup = UIVideoRecord.Instance!;
        popup.Show();
        Host.Step();

        Assert.Equal(gold, popup.gold);
        Assert.Equal(gold, UIVideoRecord.GoldOffer(level));
        Assert.True(popup.isShowed);
    }

    [Fact]
    public void The_check_makes_ten_passes_over_the_popups_life_and_the_first_watch_button_comes_back()
    {
        var popup = UIVideoRecord.Instance!;
        popup.Show();
        popup.btnWatchVideo[0].Interactable = false;
        Host.Step(60 * 5);
        // Showing the popup again must not add passes: the total below still has to equal Passes.
        popup.Show();
        Host.Step(60 * 40);

        Assert.Equal(UIVideoRecord.Passes, popup.countCheck);
        Assert.True(popup.btnWatchVideo[0].Interactable);
        Assert.Equal("", popup.txtTimeGold!.Text);

        // Its watch buttons pay nothing, and say it is coming; X closes it.
        popup.ClickWatchVideo(2);
        Assert.Equal(5, popup.btnWatchVideo.Count);
        Assert.Contains("Video record: watch 2 is coming soon", Logged);
        var close = popup.Object.Find("Panel/Close")!.GetComponent<RectTransform>()!.WorldBounds();
        // Tapping the centre of the button's world bounds sends the close through real input
        // handling instead of calling the handler.
        Host.Input.Tap(new System.Numerics.Vector2(close.X + (close.Width / 2), close.Y + (close.Height / 2)));
        Host.Step(30);
        // Exists is asked first, so a destroyed popup counts as closed too.
        Assert.False(popup.Exists() && popup.isShowed);
    }

    [Fact]
    public void Closing_the_tracking_prompt_three_times_counts_three_refusals()
    {
        for (var i = 0; i < 3; i++)
        {
            var prompt = UIPopupATT.Instance!;
            prompt.Show();
            Host.Step(30);
            // Both clicks run in each round, yet three rounds must store 3, so a round counts one
            // refusal.
            prompt.ClickYes();
            prompt.ClickClose();
            Host.Step(30);
            Assert.False(prompt.Exists() && prompt.isShowed);
        }

        Assert.Equal(3, World.Preferences.GetInt(UIPopupATT.NoThanksKey, 0));
    }

    [Fact]
    public void The_watch_button_companion_checks_only_while_enabled_and_stops_when_disabled()
    {
        var withButton = World.CreateObject("Watch");
        withButton.AddComponent<UiButton>();
        var check = withButton.AddComponent<VideoStateAutoCheck>();
        var orphan = World.CreateObject("NoButton").AddComponent<VideoStateAutoCheck>();
        Host.Step(30);

        Assert.Same(withButton.GetComponent<UiButton>(), check.button);
        Assert.Contains(VideoStateAutoCheck.MissingButtonText, Logged);
        Assert.True(check.IsChecking);

        orphan.Object.SetActive(false);
        // Counted after deactivation; thirty further steps must leave the number unchanged, which
        // shows that the check has stopped logging.
        var errors = Logged.Count(l => l == VideoStateAutoCheck.MissingButtonText);
        Host.Step(30);
        Assert.Equal(errors, Logged.Count(l => l == VideoStateAutoCheck.MissingButtonText));
        Assert.False(orphan.IsChecking);

        check.DisableAutoCheck();
        Assert.False(check.button!.Interactable);
        Assert.False(check.IsChecking);
    }
}
