using System.Text.Json;
using Game.App.Analytics;
using PelScripts;
using Platform.Services;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

/// <summary>The level-up and first-login reports reach the analytics hooks from their callers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsCallerTests : GameWorldFixture
{
    private readonly LocalEventLog _events = new();

    private readonly TrackedAnalytics _analytics;

    public AnalyticsCallerTests()
    {
        ServerValues.ClearAllData(World);
        PlayerLevelAndExpManager.ResetStatics();
        FirstTimeLogin.Reset();
        var tracking = World.CreateObject("Tracking").AddComponent<TrackingManager>();
        tracking.Analytics = new DesktopAnalytics(_events, World.MainLoop.Post);
        tracking.Init();
        Host.Step(2);
        _analytics = new TrackedAnalytics(tracking);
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
        Host.Step();
        Assert.Empty(LevelUps());
        PlayerLevelAndExpManager.IncreaseExp(World, 2);
        Host.Step();
        Assert.Equal([2], LevelUps());
        PlayerLevelAndExpManager.IncreaseExp(World, 100);
        Host.Step();
        Assert.Equal([2, 3], LevelUps());
    }

    /// <summary>The levels of the level-up events the tracking manager sent.</summary>
    private List<int> LevelUps()
    {
        var levels = new List<int>();
        foreach (var line in _events.Lines)
        {
            var root = JsonDocument.Parse(line).RootElement;
            if (root.GetProperty("event").GetString() == "User_Level_Up")
            {
                var level = root.GetProperty("values").GetProperty("UserLevel");
                levels.Add(level.ValueKind == JsonValueKind.Number ? (int)level.GetDouble() : int.Parse(level.GetString()!, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return levels;
    }

    /// <summary>Counts the reports and runs each on the test's own tracking manager.</summary>
    private sealed class TrackedAnalytics(TrackingManager tracking) : Game.App.Needs.IAnalytics
    {
        public int Reports { get; private set; }

        public void Report(Action<TrackingManager> report)
        {
            Reports++;
            report(tracking);
        }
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
