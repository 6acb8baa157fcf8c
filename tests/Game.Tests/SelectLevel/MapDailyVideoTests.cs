/*
 * Checks the daily video button on the chapter map: when it is offered, how it slides, which icon
 * it plays and what a tap does offline. Each test records wins with Won before BuildMap, then
 * steps the host until the slide has run far enough. The button's component is reached through the
 * map's dailyVideoHost, which is also what hides and shows it.
 */
using Engine.Ui;
using Game.Ads;
using Game.UI;
using Game.UI.Home;
using TeskBrailo;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class MapDailyVideoTests : SelectLevelFixture
{
    private TeskSelectLevelCampaign Video(ChapterUI map) => map.dailyVideoHost!.GetComponent<TeskSelectLevelCampaign>()!;

    /// <summary>
    /// 9 passed stages is one short of the threshold of ten, and 10 just meets it.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(40, true)]
    public void The_button_is_offered_from_ten_normal_stages_passed_and_slides_in(int passed, bool shown)
    {
        Won(passed, 1);
        var map = BuildMap();
        Host.StepSeconds(TeskSelectLevelCampaign.SlideSeconds + 0.1f);

        var button = Video(map).btnDailyVideo!;
        Assert.Equal(shown, button.Object.ActiveInHierarchy);
        if (shown)
        {
            Assert.Equal(TeskSelectLevelCampaign.ShownX, button.Object.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        }
    }

    [Fact]
    public void The_icon_follows_the_watch_availability_while_the_map_is_open()
    {
        Won(12, 1);
        var video = Video(BuildMap());
        Host.Step();

        DailyVideoManager.RaiseWatchAvail(true);
        Assert.Equal("idle", video.IconAnimation);
        DailyVideoManager.RaiseWatchAvail(false);
        Assert.Equal("idle-off", video.IconAnimation);
        Assert.True(video.skeletonDailyVideo!.Colour.A < 1f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_tap_offline_asks_for_a_login_instead_of_opening_the_video_popup(bool online, int prompts)
    {
        // The session is gated before the map is built; offline, one tap must raise exactly one
        // login request.
        var session = GatedSession.On(World, online);
        Won(12, 1);
        var video = Video(BuildMap());
        Host.StepSeconds(TeskSelectLevelCampaign.SlideSeconds);
        video.btnDailyVideo!.Press();
        Host.Step(5);
        Assert.Equal(prompts, session.LoginRequests);
    }

    [Fact]
    public void Hiding_the_map_puts_the_button_back_off_screen_and_showing_it_slides_it_in_again()
    {
        Won(12, 1);
        var map = BuildMap();
        var video = Video(map);
        Host.StepSeconds(TeskSelectLevelCampaign.SlideSeconds + 0.1f);
        var rect = video.btnDailyVideo!.Object.GetComponent<RectTransform>()!;

        map.dailyVideoHost!.SetActive(false);
        // No step runs after the hide, so the button must return to rest within SetActive itself.
        Assert.Equal(TeskSelectLevelCampaign.RestAt, rect.AnchoredPosition);
        map.dailyVideoHost.SetActive(true);
        Host.StepSeconds(0.5f);
        // Half a second in, the button must be strictly between rest and shown, which fails a
        // button that jumps straight into place.
        Assert.InRange(rect.AnchoredPosition.X, TeskSelectLevelCampaign.ShownX + 1f, TeskSelectLevelCampaign.RestAt.X - 1f);
        Host.StepSeconds(1f);
        Assert.Equal(TeskSelectLevelCampaign.ShownX, rect.AnchoredPosition.X, 1);
    }
}
