/*
 * Pins the exact analytics and attribution events that TrackingManager sends for campaign, video,
 * shop and gift actions. Both desktop services write to one in-memory event log, and Lines turns
 * its JSON into short strings, so a test can compare content, order and value kinds in a single
 * assertion. FixedProgress supplies the player's campaign progress, which decides whether a level
 * counts as new. The last test instead lets the manager build its own services and reads the file
 * they write.
 */
using System.Text.Json;
using Engine.Host;
using Engine.Scene;
using Game.Ads;
using Game.App.Analytics;
using Game.Net.Seams;
using Platform.Services;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

/// <summary>
/// Classes sharing an xUnit collection do not run in parallel, which matters because ServerValues
/// is read and written through static calls.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsEventTests : GameWorldFixture
{
    private readonly LocalEventLog _events = new();
    private readonly TrackingManager _tracking;
    private readonly FixedProgress _progress = new(1);

    public AnalyticsEventTests()
    {
        ServerValues.ClearAllData(World);
        TestNeeds.Use(World, n => n with { Progress = _progress });
        _tracking = World.CreateObject("Tracking").AddComponent<TrackingManager>();
        // The services are assigned before Init so that events land in the shared log; both write
        // to the same one, which keeps their relative order visible.
        _tracking.Analytics = new DesktopAnalytics(_events, World.MainLoop.Post);
        _tracking.Attribution = new DesktopAttribution(_events);
        _tracking.Init();
        Host.Step(2);
    }

    public override void Dispose()
    {
        ServerValues.ClearAllData(World);
        base.Dispose();
    }

    /// <summary>Each line as "source name k=v k=v"; a number value (not text) is written as #n.</summary>
    private List<string> Lines()
    {
        var list = new List<string>();
        foreach (var line in _events.Lines)
        {
            // A line lacking source, event or values makes GetProperty throw, so a malformed entry
            // fails the test instead of being skipped.
            var root = JsonDocument.Parse(line).RootElement;
            var parts = new List<string> { root.GetProperty("source").GetString()!, root.GetProperty("event").GetString()! };
            foreach (var p in root.GetProperty("values").EnumerateObject())
            {
                // The mark separates a numeric 10000, written as #10000, from the text "4",
                // written as 4. GetString throws on booleans and objects, so such a value would
                // fail the test.
                parts.Add(p.Name + "=" + (p.Value.ValueKind == JsonValueKind.Number ? "#" + p.Value.GetRawText() : p.Value.GetString()));
            }

            list.Add(string.Join(" ", parts));
        }

        return list;
    }

    /// <summary>
    /// Each row holds the level won, the highest level passed before, and the expected lines.
    /// Winning 8 with 7 passed is new and a milestone, so it gives three lines; winning 8 with 8
    /// passed is a replay and gives none. Levels 7, 16 and 41 are new but not milestones, so just
    /// the win is reported.
    /// </summary>
    public static TheoryData<int, int, string[]> CampaignWins => new()
    {
        { 8, 7, ["analytics Campaign_Win LevelCapaignWin=8", "attribution pass_level_8 quantity=1", "analytics Pass_Level_8"] },
        { 8, 8, [] },
        { 16, 15, ["analytics Campaign_Win LevelCapaignWin=16"] },
        { 7, 6, ["analytics Campaign_Win LevelCapaignWin=7"] },
        { 40, 39, ["analytics Campaign_Win LevelCapaignWin=40", "attribution pass_level_40 quantity=1", "analytics Pass_Level_40"] },
        { 41, 40, ["analytics Campaign_Win LevelCapaignWin=41"] },
    };

    [Theory]
    [MemberData(nameof(CampaignWins))]
    public void A_campaign_win_reports_new_levels_and_the_milestones(int level, int passed, string[] expected)
    {
        // Progress stores the next level to play, one above the last passed: 7 passed becomes 8.
        _progress.MaxLevelNormal = passed + 1;
        _tracking.CampaignWin(level);
        Assert.Equal(expected, Lines());
    }

    [Fact]
    public void A_campaign_loss_reports_the_level_its_wave_and_the_milestone()
    {
        _progress.MaxLevelNormal = 3 + 1;
        // Level 20 was lost at wave 3. The level goes into the event names, while the wave is sent
        // as a text value.
        _tracking.CampaignLose(20, 3);
        Assert.Equal(
            [
                "analytics Campaign_Lose LevelCapaignLose=20",
                "analytics Level_Lose20 Wave=3",
                "attribution level_failed_20 quantity=1",
                "analytics Level_Failed_20",
            ],
            Lines());
    }

    [Fact]
    public void The_loss_event_of_the_hub_reports_the_battles_level_and_wave()
    {
        var other = World.CreateObject("Other").AddComponent<TeskOther>();
        var hub = other.Object.AddComponent<TeskManager>();
        hub.teskOther = other;
        hub.trackingManager = _tracking;
        // Stands for the battle just lost, level 12 at wave 4; the event carries no arguments, so
        // the handler has to ask for these.
        _tracking.LostBattle = () => (12, 4);
        // Init runs again because the hub and its event holder did not exist when the constructor
        // called it. Despite the two calls, the loss must be reported once.
        _tracking.Init();
        Host.Step(2);

        // With no subscriber this call does nothing, and the empty log would then fail the
        // assertion below.
        other.onHandleEventLoseCampaign?.Invoke();

        Assert.Equal(["analytics Campaign_Lose LevelCapaignLose=12", "analytics Level_Lose12 Wave=4", "attribution level_failed_12 quantity=1", "analytics Level_Failed_12"], Lines());
        World.DestroyImmediate(hub.Object);
    }

    /// <summary>
    /// The stored total rises by one per video and the new total picks the milestone: 4 becomes 5
    /// and 19 becomes 20, which are reported, while 16 and 41 bring just the watched event.
    /// </summary>
    [Theory]
    [InlineData(4, 5, "analytics Video_Done_5", "attribution video_done_5 quantity=1")]
    [InlineData(15, 16, null, null)]
    [InlineData(19, 20, "analytics Video_Done_20", "attribution video_done_20 quantity=1")]
    [InlineData(40, 41, null, null)]
    public void A_watched_video_counts_the_total_and_reports_its_milestones(int before, int after, string? milestone, string? attribution)
    {
        ServerValues.SetData(TrackingManager.NewTotalVideoKey, before);
        _tracking.VideoWatched(VideoPos.GetEnergy);

        string[] expected = milestone is null ? ["analytics Video_Watched VideoWatchPos=GetEnergy"] : ["analytics Video_Watched VideoWatchPos=GetEnergy", milestone, attribution!];
        Assert.Equal(expected, Lines());
        Assert.Equal(after, ServerValues.GetDataInt(TrackingManager.NewTotalVideoKey, 0));
    }

    [Fact]
    public void Before_the_service_is_ready_gated_events_are_dropped_and_videos_not_counted()
    {
        _tracking.initAnalytics = false;
        // One below the milestone of 5, so a video counted by mistake would show both in the
        // stored total and as an extra event.
        ServerValues.SetData(TrackingManager.NewTotalVideoKey, 4);
        _tracking.VideoWatched(VideoPos.GetEnergy);
        _tracking.CampaignWin(8);
        _tracking.ClickVideo(VideoPos.SaveMe);
        _tracking.EarnGold(EarnGoldPos.IAP, 10);

        // The ungated ones go out at any time.
        _tracking.ForceNextTurn(12, 4);
        _tracking.ClaimBattlePass(3);

        Assert.Equal(["analytics ForceNextTurn ForceNextTurn=Level12_Turn4", "analytics Battle_Pass_Claim LvBattlePass=3"], Lines());
        Assert.Equal(4, ServerValues.GetDataInt(TrackingManager.NewTotalVideoKey, 0));
    }

    [Fact]
    public void The_named_events_keep_their_names_parameters_and_value_kinds()
    {
        // Gold and gem amounts must stay JSON numbers, while the stone amount is text.
        _tracking.EarnGold(EarnGoldPos.IAP, 10000);
        _tracking.SpendGem(50, ConsumeGemPos.BUY_SAVE_ME);
        _tracking.CollectStone(3, StonePos.Inapp, 4);
        // The ship index is zero-based but the event name is one-based, so 3 becomes Unlock_Ship4.
        // The stone call above keeps its 3 unchanged.
        _tracking.UnlockShip(3, UnlockShipPos.Inapp);
        // Reaching level 1 is reported as an unlock and level 2 as an upgrade.
        _tracking.TalentUpgrade(TalentType.ShipHp, 1);
        _tracking.TalentUpgrade(TalentType.ShipHp, 2);
        _tracking.GetDailyGift(3);
        // Day 12 adds an attribution event; days 3 and 13, on either side, must not.
        _tracking.GetDailyGift(12);
        _tracking.GetDailyGift(13);
        _tracking.InappSuccess(ShopID.gem099);
        _tracking.PlayMode(GamePlayMode.Campaign);
        // A value the enum does not define is formatted as its number, so the event carries 99 and
        // does not fail.
        _tracking.ShowVideo((VideoPos)99);

        Assert.Equal(
            [
                "analytics Earn_Gold EarnGoldPos=IAP Value=#10000",
                "analytics Spend_Gem SpendGemPos=BUY_SAVE_ME Value=#50",
                "analytics Collect_Stone_3 StonePos=Inapp ValueStone=4",
                "analytics Unlock_Ship4 ShipPos4=Inapp",
                "analytics Talent_Unlock IDTalentUnlock=ShipHp",
                "analytics Talent_Upgrade IDTalentUpgrade=ShipHp",
                "analytics Daily_Gift DayGift=3",
                "analytics Daily_Gift DayGift=12",
                "attribution daily_gift_12 quantity=1",
                "analytics Daily_Gift DayGift=13",
                "analytics Inapp_Success SkuSuccess=gem099",
                "attribution iap_gem099 quantity=1",
                "analytics Play_Mode PlayMode=Campaign",
                "analytics Show_Video VideoShowPos=99",
                "attribution ad_impression quantity=1",
            ],
            Lines());
    }

    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(5, 4, true)]
    public void A_campaign_start_is_reported_for_new_levels_only(int level, int passed, bool reported)
    {
        // With 5 passed, starting level 5 is a replay and silent; with 4 passed it is new and
        // reported.
        _progress.MaxLevelNormal = passed + 1;
        _tracking.CampaignPlay(level);
        Assert.Equal(reported ? ["analytics Campaign_Play LevelCapaign=5"] : [], Lines());
    }

    [Fact]
    public void A_game_with_a_data_folder_writes_its_events_to_the_analytics_file_without_keys()
    {
        // A fresh GUID gives each run its own folder, so leftover events cannot mix into the exact
        // comparison below.
        var folder = Path.Combine(Path.GetTempPath(), "analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(new World(new WorldOptions { DataFolder = folder, Log = new Engine.Diagnostics.Log { Quiet = true } }));
            var tracking = host.World.CreateObject("Tracking").AddComponent<TrackingManager>();
            tracking.Config = new AdsConfig { AttributionDevKey = "attribution-secret", AttributionAppId = "id42", AttributionDebug = true };
            // No services are assigned here, so Init has to create them from the config and the
            // world's data folder.
            tracking.Init();
            host.Step(3);
            tracking.ClickVideo(VideoPos.GetEnergy);
            tracking.ShowVideo(VideoPos.GetEnergy);

            var text = File.ReadAllText(Path.Combine(folder, TrackingManager.FileName));
            // Compared as raw text, so property order and quoting are pinned too; quantity is the
            // text "1", not a number.
            Assert.Equal(
                [
                    "{\"source\":\"analytics\",\"event\":\"Click_Video\",\"values\":{\"VideoClickPos\":\"GetEnergy\"}}",
                    "{\"source\":\"analytics\",\"event\":\"Show_Video\",\"values\":{\"VideoShowPos\":\"GetEnergy\"}}",
                    "{\"source\":\"attribution\",\"event\":\"ad_impression\",\"values\":{\"quantity\":\"1\"}}",
                ],
                text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.DoesNotContain("attribution-secret", text, StringComparison.Ordinal);
            var attribution = Assert.IsType<DesktopAttribution>(tracking.Attribution);
            Assert.Equal(Game.Net.Http.BackendServices.Of(host.World).Identity.GetDeviceId(), attribution.CustomerUserId);
            Assert.Equal("id42", attribution.ApplicationId);

            // The debug flag reaches the SDK before it starts.
            Assert.True(attribution.DebugLog);
            var calls = attribution.Recorder.Calls.Select(c => c.Name).ToList();
            Assert.True(calls.IndexOf(nameof(DesktopAttribution.SetDebugLog)) < calls.IndexOf(nameof(DesktopAttribution.Start)));
        }
        finally
        {
            // Runs even when an assertion fails, and the check covers a failure before the folder
            // was created.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }
}
