/*
 * Runs the level and first-login code against a recording analytics object and compares the events
 * it collects. The level, experience and login records live in static stores, so the constructor
 * and Dispose both reset them to keep one test's values out of the next. The recorder is swapped
 * in through TestNeeds before any caller runs.
 */
using Game.App.Analytics;
using PelScripts;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

/// <summary>The level-up and first-login reports reach the analytics hooks from their callers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsCallerTests : GameWorldFixture
{
    private readonly RecordingAnalytics _analytics = new();

    public AnalyticsCallerTests()
    {
        ServerValues.ClearAllData(World);
        PlayerLevelAndExpManager.ResetStatics();
        FirstTimeLogin.Reset();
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
        // Starting at level 1 with 25 experience, adding 3 gives 28 and no event, while adding 2
        // more gives 30 and reports level 2. The later 100 adds just one further event, for level
        // 3.
        ServerValues.SetLocalData("Level", 1);
        ServerValues.SetLocalData("Exp", 25);
        PlayerLevelAndExpManager.SetExpAndLevel(World, 0, 1);

        PlayerLevelAndExpManager.IncreaseExp(World, 3);
        Host.Step();
        Assert.Empty(LevelUps());
        PlayerLevelAndExpManager.IncreaseExp(World, 2);
        Host.Step();
        Assert.Equal([2], LevelUps());
        PlayerLevelAndExpManager.IncreaseExp(World, 100);
        Host.Step();
        Assert.Equal([2, 3], LevelUps());
    }

    /// <summary>The levels of the level-up events sent, in order.</summary>
    private List<int> LevelUps() =>
        [.. _analytics.ValuesOf("User_Level_Up").Select(static v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture))];

    [Fact]
    public void Only_an_account_without_the_first_login_record_reports_its_first_login()
    {
        // A stored 1 means the first login was already recorded, so the grant stays silent.
        ServerValues.SetLocalData(FirstTimeLogin.Key, 1);
        FirstTimeLogin.GrantOnFirstLogin(World);
        Assert.Empty(_analytics.Events);

        ServerValues.SetLocalData(FirstTimeLogin.Key, 0);
        FirstTimeLogin.GrantOnFirstLogin(World);
        // The second call must add nothing, since the first one leaves the record behind.
        FirstTimeLogin.GrantOnFirstLogin(World);
        Assert.Equal(["First_Login_Account TypeAccount=Guest"], _analytics.Events);
    }

    [Fact]
    public void The_first_login_names_the_signed_in_account_type_or_a_guest()
    {
        // With no sign-in flag stored the text falls back to Guest; setting the flag below
        // switches it to Google.
        Assert.Equal("Guest", TrackingManager.FirstLoginAccountText());
        ZuEncryptedData.SetInt("Googlelogin", 1);
        Assert.Equal("Google", TrackingManager.FirstLoginAccountText());
    }
}
