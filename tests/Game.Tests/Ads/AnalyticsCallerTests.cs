using Game.App.Analytics;
using PelScripts;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

/// <summary>The level-up and first-login reports reach the analytics hooks from their callers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsCallerTests : GameWorldFixture
{
    private readonly List<string> _reports = [];

    private readonly CountingAnalytics _analytics = new();

    public AnalyticsCallerTests()
    {
        ServerValues.ClearAllData(World);
        PlayerLevelAndExpManager.ResetStatics();
        FirstTimeLogin.Reset();
        Game.NewEnemy.Battle2Services.Of(World).ReportLevelUp = level => _reports.Add("level " + level);
        TestNeeds.Use(World, n => n with { Analytics = _analytics });
    }

    public override void Dispose()
    {
        PlayerLevelAndExpManager.ResetStatics();
        FirstTimeLogin.Reset();
        ServerValues.ClearAllData(World);
        base.Dispose();
    }

    [Fact]
    public void A_level_up_is_reported_once_with_the_new_level_and_plain_experience_is_not()
    {
        ServerValues.SetLocalData("Level", 1);
        ServerValues.SetLocalData("Exp", 25);
        PlayerLevelAndExpManager.SetExpAndLevel(World, 0, 1);

        PlayerLevelAndExpManager.IncreaseExp(World, 3);
        Assert.Empty(_reports);
        PlayerLevelAndExpManager.IncreaseExp(World, 2);
        Assert.Equal(["level 2"], _reports);
        PlayerLevelAndExpManager.IncreaseExp(World, 100);
        Assert.Equal(["level 2", "level 3"], _reports);
    }

    [Fact]
    public void Only_an_account_without_the_first_login_record_reports_its_first_login()
    {
        ServerValues.SetLocalData(FirstTimeLogin.Key, 1);
        FirstTimeLogin.GrantOnFirstLogin(World);
        Assert.Equal(0, _analytics.Reports);

        ServerValues.SetLocalData(FirstTimeLogin.Key, 0);
        FirstTimeLogin.GrantOnFirstLogin(World);
        FirstTimeLogin.GrantOnFirstLogin(World);
        Assert.Equal(1, _analytics.Reports);
    }

    [Fact]
    public void The_first_login_names_the_signed_in_account_type_or_a_guest()
    {
        Assert.Equal("Guest", TrackingManager.FirstLoginAccountText());
        ZuEncryptedData.SetInt("Googlelogin", 1);
        Assert.Equal("Google", TrackingManager.FirstLoginAccountText());
    }
}
