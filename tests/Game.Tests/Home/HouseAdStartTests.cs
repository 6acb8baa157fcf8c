using Game.Tests.Net;
using ZeltPlugins;

namespace Game.Tests.Home;

/// <summary>The game's start asks its server for the house-ad record, so the end dialogs have games to promote.</summary>
[Collection(SessionCollection.Name)]
public sealed class HouseAdStartTests
{
    [Fact]
    public async Task A_login_loads_the_servers_house_ad_record_and_the_first_floating_ad_shows_its_games()
    {
        await using var h = await HomeScope.StartAsync();
        var server = h.Session.Server.HttpAddress.GetLeftPart(UriPartial.Authority);
        Assert.False(CrossAdsManager.hasInstance && CrossAdsManager.Instance.Config is not null);

        await h.LoginAsync();
        h.Session.Settle(() => CrossAdsManager.hasInstance && CrossAdsManager.Instance.Config is { adsList: [{ floatAdsImageUrl.Length: > 0 }, ..] }, "house-ad record");

        var manager = CrossAdsManager.Instance;
        Assert.Equal(["Nebula Drift", "Gem Forge Tycoon", "Harbor Heroes"], manager.Config!.adsList!.Select(a => a.adsTitle));
        Assert.Equal(manager.Config.maxDelayCountToEnableShowAd, AdmobManager.Instance.handler.maxDelayCountToEnableShowAd);

        // The first show prepares the promoted games' pictures from the record just loaded.
        manager.ShowFloatAds();
        Assert.Equal(3, manager.floatAdList.Count);
        Assert.All(manager.floatAdList, a => Assert.StartsWith(server + "/house/img/", a.floatAdsImageUrl, StringComparison.Ordinal));
    }
}
