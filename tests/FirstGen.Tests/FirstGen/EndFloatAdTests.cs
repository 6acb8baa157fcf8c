/*
 * Checks when the older modes' end dialogs ask for the floating ad and when they withdraw it. The
 * first tests count calls on the fixture's recorded Adverts, as differences from a snapshot taken
 * by CountAds after the battle has started. The last one goes through the real cross-ads manager
 * and its view, from a configured game to the button on screen. Closing is done by deactivating
 * the dialog object.
 */
using Engine.Rendering;
using ZeltPlugins;

namespace Game.Tests.FirstGen;

/// <summary>The older modes' end dialogs put the floating house ad up as they open and take it down as they close.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndFloatAdTests : EndGameFixture
{
    private int _shownBefore;
    private int _hiddenBefore;

    private int ShownSince => Adverts.Shown - _shownBefore;

    private int HiddenSince => Adverts.Hidden - _hiddenBefore;

    // Counts from here on: the battle's own start is not the dialog's.
    private void CountAds()
    {
        _shownBefore = Adverts.Shown;
        _hiddenBefore = Adverts.Hidden;
    }

    /// <summary>
    /// The boss campaign shows the ad from level 4 on, won or lost. The event shows it for a win
    /// even at level 1, and not for a loss at level 9. Endless needs level 4 as well and is silent
    /// in a tournament. Special and hero ends stay without it.
    /// </summary>
    [Theory]
    [InlineData(UIGameplay.EndKind.BossCampaign, true, 4, false, 1)]
    [InlineData(UIGameplay.EndKind.BossCampaign, false, 4, false, 1)]
    [InlineData(UIGameplay.EndKind.BossCampaign, true, 3, false, 0)]
    [InlineData(UIGameplay.EndKind.Event, true, 1, false, 1)]
    [InlineData(UIGameplay.EndKind.Event, false, 9, false, 0)]
    [InlineData(UIGameplay.EndKind.Endless, false, 4, false, 1)]
    [InlineData(UIGameplay.EndKind.Endless, false, 3, false, 0)]
    [InlineData(UIGameplay.EndKind.Endless, false, 9, true, 0)]
    [InlineData(UIGameplay.EndKind.Special, true, 9, false, 0)]
    [InlineData(UIGameplay.EndKind.Hero, true, 9, false, 0)]
    public void An_end_dialog_shows_the_floating_ad_by_its_mode_result_and_the_pilots_level(
        UIGameplay.EndKind kind, bool won, int level, bool tournament, int shows)
    {
        var gm = Battle(2);
        gm.isTournament = tournament;
        DecodeData.Set(GAMESTATE.LEVEL, level);
        CountAds();

        Screen.OpenEnd(kind, won);
        Host.StepSeconds(1.2f);

        Assert.Equal(kind, Screen.OpenEndKind);
        Assert.Equal(shows, ShownSince);
    }

    [Theory]
    [InlineData(UIGameplay.EndKind.BossCampaign)]
    [InlineData(UIGameplay.EndKind.Event)]
    [InlineData(UIGameplay.EndKind.Endless)]
    public void Leaving_an_end_dialog_takes_the_floating_ad_down(UIGameplay.EndKind kind)
    {
        Battle(2);
        // Level 5 with a win meets the conditions of all three kinds, so each case starts with one
        // ad shown and none hidden.
        DecodeData.Set(GAMESTATE.LEVEL, 5);
        CountAds();
        Screen.OpenEnd(kind, true);
        Host.StepSeconds(1.2f);
        Assert.Equal(1, ShownSince);
        Assert.Equal(0, HiddenSince);

        var dialog = kind switch
        {
            UIGameplay.EndKind.BossCampaign => Screen.dialogBossCampaign!,
            UIGameplay.EndKind.Event => Screen.dialogEventGame!,
            _ => Screen.dialogEndless!,
        };
        dialog.SetActive(false);

        Assert.Equal(1, HiddenSince);
    }

    [Fact]
    public void With_the_house_record_in_the_boss_end_puts_a_promoted_game_up_and_its_close_takes_it_down()
    {
        Battle(2);
        DecodeData.Set(GAMESTATE.LEVEL, 5);
        var manager = CrossAdsManager.Instance;
        var game = new AdsItem
        {
            packageName = "com.test.nebula",
            adsTitle = "Nebula Drift",
            adsUrl = "https://games.test/nebula",
            floatAdsImageUrl = "https://img.test/nebula-banner.png",
        };
        // The banner goes into the texture cache under the id computed from its own address, so it
        // is already at hand when the view looks for it. The draw below is pinned to 50, which
        // keeps the outcome the same in each run.
        manager.textures.cachedTexture[new CrossAdTextureInfo(World, game.floatAdsImageUrl).id] = new Texture(game.floatAdsImageUrl, 4, 4);
        manager.config = new CrossAdsConfig { adsList = [game], changeAdsDuration = 10 };
        var view = FloatAdManager.Current(World)!;
        view.percentDraw = () => 50;

        Screen.OpenEnd(UIGameplay.EndKind.BossCampaign, true);
        Host.Step(3);

        Assert.True(view.isEnabled);
        Assert.True(view.floatAdButton!.ActiveSelf);
        Assert.Equal("Nebula Drift", view.floatAdTitle!.Text);
        Assert.Contains("Floating ad shows Nebula Drift", Logged);

        Screen.dialogBossCampaign!.SetActive(false);
        Host.Step(2);

        Assert.False(view.isEnabled);
        Assert.False(view.floatAdButton.ActiveSelf);
    }
}
