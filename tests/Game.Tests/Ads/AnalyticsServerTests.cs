/*
 * Sends analytics reports from game-side components to a local backend over HTTP and checks both
 * what arrives and what callers get back. The backend is shared by the whole class, and its
 * recorded reports and scripted answers are cleared before each test. Manager builds a client
 * world whose network state a test can switch. Posts finish asynchronously, so tests step the
 * world until a report or callback shows up, and step on where a duplicate must be ruled out.
 */
using Game.Tests.Http;
using Platform.Services;
using Server.Http;

namespace Game.Tests.Ads;

/// <summary>A report family with a callback the tests read.</summary>
public sealed class RetentionProbe : ARReportBehaviour<UserRetentionRequest, UserRetentionResponse>
{
    /// <summary>
    /// Collects each callback value in order, so a repeated callback shows up as a second entry.
    /// </summary>
    public List<int> Results { get; } = [];

    public void Send() => Post(new UserRetentionRequest { id = "dev", campaign = "c" }, Results.Add);
}

[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsServerTests : IClassFixture<LocalBackend>
{
    /// <summary>
    /// The complete field set of a first-open report; comparing sorted keys catches extra fields as
    /// well as missing ones.
    /// </summary>
    private static readonly string[] FirstOpenKeys = ["type", "id", "os", "country", "campaign", "delayMs"];
    private readonly LocalBackend _backend;

    /// <summary>
    /// xUnit creates the class anew for each test but passes in the same backend, so the state left
    /// by the previous test is cleared here.
    /// </summary>
    public AnalyticsServerTests(LocalBackend backend)
    {
        _backend = backend;
        Reports.Clear();
        Scripted.Clear();
    }

    private AnalyticsReports Reports => _backend.Server.AnalyticsReports();

    private AnalyticsHooks Scripted => _backend.Server.AnalyticsHooks();

    private (BackendWorld W, ZeltAnalyticManager M, FixedReachability Net) Manager(bool countryKnown = false)
    {
        var w = new BackendWorld(_backend, countryKnown: countryKnown);
        var net = new FixedReachability();
        // Replaced before the manager is added, so the manager works with the switchable network
        // from its start.
        w.Services.Reachability = net;
        var m = w.Add<ZeltAnalyticManager>();
        w.Host.Step();
        return (w, m, net);
    }

    /// <summary>
    /// Returns as soon as the count is reached and so cannot show that no more reports follow;
    /// tests that need that step further and assert again.
    /// </summary>
    private void WaitForReports(BackendWorld w, int count) =>
        w.StepUntil(() => Reports.All.Count >= count, count + " analytics report(s)");

    [Fact]
    public void First_open_posts_one_map_with_only_the_content_type_header_and_is_sent_once_per_install()
    {
        var (w, m, _) = Manager();

        m.FirstOpenReport();
        // The second call comes before the first answer has been waited for, so it must be held
        // back without relying on a finished post.
        m.FirstOpenReport();
        WaitForReports(w, 1);
        w.Host.Step(30);

        var report = Assert.Single(Reports.All);
        Assert.Equal("analytics", report.Site);
        Assert.Equal(4, report.Type);
        var f = report.Fields;
        Assert.Equal(4, f["type"].GetInt32());
        Assert.Equal(w.Services.Identity.GetDeviceId(), f["id"].GetString());
        Assert.Equal("Android", f["os"].GetString());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, f["country"].ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, f["campaign"].ValueKind);
        Assert.Equal(0, f["delayMs"].GetInt64());
        Assert.Equal(FirstOpenKeys.Order(), f.Keys.Order());
        // The fallback of 1 means not sent yet, so reading 0 proves that the flag was really
        // stored.
        Assert.Equal(0, w.Services.Preferences.GetInt(ZeltAnalyticManager.FirstOpenKey, 1));

        // Only transport headers besides the content type: no "enc", no identity.
        var own = report.Headers.Where(h => h.Key is not ("Host" or "Content-Length")).ToList();
        var only = Assert.Single(own);
        Assert.Equal("Content-Type", only.Key);
        Assert.Equal("application/json", only.Value);
    }

    [Fact]
    public void Offline_reports_send_nothing_and_the_first_open_goes_out_on_the_next_call_online()
    {
        var (w, m, net) = Manager();
        net.Up = false;

        m.FirstOpenReport();
        m.SessionStart();
        m.LTVReport(ActivityType.AD_REWARD, "net", 0.5f, "USD");
        // Twelve seconds exceed the ten-second session delay, so a session report wrongly queued
        // while offline would have arrived by now.
        w.Host.StepSeconds(12);
        Assert.Empty(Reports.All);
        // The flag must still read as unsent, otherwise the later online call would be suppressed.
        Assert.Equal(1, w.Services.Preferences.GetInt(ZeltAnalyticManager.FirstOpenKey, 1));

        net.Up = true;
        m.FirstOpenReport();
        WaitForReports(w, 1);
        Assert.Equal(4, Assert.Single(Reports.All).Type);
    }

    [Fact]
    public void Session_start_posts_after_ten_seconds_of_game_time_even_when_the_network_drops_meanwhile()
    {
        var (w, m, net) = Manager();

        m.SessionStart();
        // Dropped after SessionStart: the network is checked when the call is made, not when the
        // delay ends, so the report still goes out.
        net.Up = false;
        w.Host.StepSeconds(9.5f);
        Assert.Empty(Reports.All);

        // 9.5 seconds passed without a report; one more brings the total to 10.5 and crosses the
        // ten-second mark.
        w.Host.StepSeconds(1f);
        WaitForReports(w, 1);
        Assert.Equal(5, Assert.Single(Reports.All).Type);
    }

    [Fact]
    public void Ltv_report_carries_the_activity_its_revenue_and_custom_zero()
    {
        var (w, m, _) = Manager();

        m.LTVReport(ActivityType.AD_INTER, "stand-in", 0.25f, "USD");
        WaitForReports(w, 1);

        var f = Assert.Single(Reports.All).Fields;
        Assert.Equal(3, f["type"].GetInt32());
        Assert.Equal(0, f["actType"].GetInt32());
        Assert.Equal(0.25, f["amount"].GetDouble(), 5);
        Assert.Equal("stand-in", f["network"].GetString());
        Assert.Equal("USD", f["currency"].GetString());
        Assert.Equal(0, f["custom"].GetInt32());
    }

    /// <summary>
    /// Rows are the scripted status, the scripted fault and the expected callback value. Status 0
    /// yields 0; a non-zero status such as 3, an empty body and an HTTP 500 all yield -1.
    /// </summary>
    public static TheoryData<int?, AnalyticsFault?, int> Answers => new()
    {
        { 0, null, 0 },
        { 3, null, -1 },
        { null, AnalyticsFault.EmptyBody, -1 },
        { null, AnalyticsFault.Http500, -1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_family_turns_the_answer_into_zero_or_minus_one_and_never_repeats_a_post(int? status, AnalyticsFault? fault, int expected)
    {
        var w = new BackendWorld(_backend);
        var probe = w.Add<RetentionProbe>();
        Scripted.Status = status;
        if (fault is { } f)
        {
            Scripted.Fail(f);
        }

        probe.Send();
        w.StepUntil(() => probe.Results.Count > 0, "the callback");
        // The extra frames give a retry or second callback time to appear before the single-entry
        // checks.
        w.Host.Step(30);

        Assert.Equal([expected], probe.Results);
        Assert.Single(Reports.All);
        // Both faults give -1, but just the HTTP 500 is logged as an error; an empty body is not.
        Assert.Equal(fault == AnalyticsFault.Http500, w.Logged("OnError "));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void Server_test_one_picks_the_test_address_and_a_switch_keeps_it(int? serverTest, bool test)
    {
        var w = new BackendWorld(_backend);
        // The null row leaves the preference unset, which must pick the production address just as
        // 2 does.
        if (serverTest is { } v)
        {
            w.Services.Preferences.SetInt("ServerTest", v);
        }

        var probe = w.Add<RetentionProbe>();
        probe.Send();
        w.StepUntil(() => probe.Results.Count > 0, "the callback");
        Assert.Equal(test ? "analyticstest" : "analytics", Assert.Single(Reports.All).Site);

        // One production address: a switch lands where it was.
        var before = probe.url;
        probe.SwitchUrl();
        Assert.Equal(before, probe.url);
    }

    [Fact]
    public void Attribution_read_answers_the_stored_row_and_nothing_on_a_bad_status_or_empty_body()
    {
        var w = new BackendWorld(_backend);
        var read = w.Add<ReadAttributionUserInfoBehaviour>();
        Reports.StoreAttribution("cus-1", new Dictionary<string, object?> { ["media_source"] = "house", ["campaign_type"] = 7, ["is_retargeting"] = true }, "{\"a\":1}");
        var results = new List<(AttributionUserInfo? Info, string Cfg)>();

        read.Send("cus-1", 2, 1500, 12, (i, c) => results.Add((i, c)));
        w.StepUntil(() => results.Count == 1, "the first read");
        Assert.Equal("house", results[0].Info!.media_source);
        Assert.Equal(7, results[0].Info!.campaign_type);
        Assert.True(results[0].Info!.is_retargeting);
        Assert.Equal("{\"a\":1}", results[0].Cfg);
        // The latest report is the one just sent. Its type is 2000 for an argument of 2, while the
        // 1500 arrives unchanged as cp.
        var sent = Reports.All[^1].Fields;
        Assert.Equal(2000, sent["type"].GetInt32());
        Assert.Equal(1500, sent["cp"].GetInt32());

        Scripted.Status = 1;
        read.Send("cus-1", 2, 1500, 12, (i, c) => results.Add((i, c)));
        w.StepUntil(() => results.Count == 2, "the read with status 1");
        Assert.Equal((null, ""), results[1]);

        // The scripted status is cleared first, so the empty body alone causes the null result.
        Scripted.Status = null;
        Scripted.Fail(AnalyticsFault.EmptyBody);
        read.Send("cus-1", 2, 1500, 12, (i, c) => results.Add((i, c)));
        w.StepUntil(() => results.Count == 3, "the empty read");
        Assert.Equal((null, ""), results[2]);

        // An unknown customer gets an empty record, not a failure.
        read.Send("nobody", 0, 0, 1, (i, c) => results.Add((i, c)));
        w.StepUntil(() => results.Count == 4, "the unknown read");
        Assert.NotNull(results[3].Info);
        Assert.Null(results[3].Info!.media_source);
    }
}
