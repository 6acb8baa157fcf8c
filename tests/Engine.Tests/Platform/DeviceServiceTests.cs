/*
 * Exercises the desktop platform services: device id, URL opener, store, ads, event logs, guest
 * login, language, reachability and country lookup. Services that call back are given the Post
 * method of a queue, so the tests can check that nothing arrives during the call and then run the
 * queue by hand. Presenters, launchers, environment variables and device ids are passed in as
 * fakes, which keeps dialogs, browsers and machine settings out of the results. File tests use
 * uniquely named temporary paths and remove them afterwards, and the country lookup talks to a
 * loopback HTTP server.
 */
using Platform.Net;
using Platform.Services;

namespace Engine.Tests.Platform;

public sealed class DeviceIdTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so cases get separate folders.
    /// The folder is not created here: the first test relies on FileDeviceId to make it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "device-id-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing directory throws, hence the check.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_new_id_is_a_lower_case_guid_kept_across_runs()
    {
        var first = new FileDeviceId(_folder).Id;

        // Format "D" is the plain hyphenated form without braces. It accepts either letter case,
        // so lower case is checked separately.
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first.ToLowerInvariant(), first);
        Assert.Equal(first, File.ReadAllText(Path.Combine(_folder, FileDeviceId.FileName)));
        // A second instance over the same folder plays the next run; the file is what carries the
        // id across.
        Assert.Equal(first, new FileDeviceId(_folder).Id);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("not-a-guid", false)]
    [InlineData("../../etc/passwd", false)]
    [InlineData("3F2504E0-4F89-11D3-9A0C-0305E82C3301", true)]
    public void A_stored_file_is_read_normalised_or_replaced_when_malformed(string stored, bool kept)
    {
        Directory.CreateDirectory(_folder);
        // The added newline means the valid case passes only if surrounding white space is
        // tolerated.
        File.WriteAllText(Path.Combine(_folder, FileDeviceId.FileName), stored + "\n");

        var id = new FileDeviceId(_folder).Id;

        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id.ToLowerInvariant(), id);
        // The upper-case id comes back in lower case, so the comparison ignores case. A malformed
        // entry yields a fresh id that differs from the stored text.
        Assert.Equal(kept, string.Equals(id, stored, StringComparison.OrdinalIgnoreCase));
        // Reading again proves that the replacement was written back; otherwise a second new id
        // would appear.
        Assert.Equal(id, new FileDeviceId(_folder).Id);
    }
}

public class UrlOpenerTests
{
    private readonly List<Uri> _launched = [];

    /// <summary>
    /// The fake launcher records the address and reports success, so no browser starts and a
    /// refusal shows as an empty list.
    /// </summary>
    private DesktopUrlOpener Opener() => new("https://store.example/app", uri =>
    {
        _launched.Add(uri);
        return true;
    });

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=x")]
    [InlineData("http://")]
    [InlineData("/relative/path")]
    [InlineData("https://example.com/\nrm -rf /")]
    [InlineData("")]
    [InlineData("   ")]
    public void Non_web_addresses_are_refused_without_launching(string url)
    {
        var opener = Opener();

        Assert.False(opener.Open(url));
        Assert.Empty(_launched);
        // A refusal must also leave one entry in Refused, not just return false.
        Assert.Single(opener.Refused);
    }

    [Fact]
    public void Web_addresses_are_launched_escaped_and_the_store_page_is_a_setting()
    {
        var opener = Opener();

        Assert.True(opener.Open("https://example.com/a b?q=\"x\";echo"));
        Assert.True(opener.OpenStorePage());

        // AbsoluteUri shows the escaped form: the space becomes %20 and the quotes %22, while the
        // semicolon stays. The second entry is the address given to the constructor.
        Assert.Equal(["https://example.com/a%20b?q=%22x%22;echo", "https://store.example/app"], _launched.Select(u => u.AbsoluteUri));
    }
}

public class StandInTests
{
    private readonly QueueDispatcher _main = new();

    [Fact]
    public void Store_purchases_confirm_succeed_or_fail_with_a_reason_on_the_main_thread()
    {
        var presenter = new AutoPurchaseConfirmPresenter();
        var store = new DesktopStorePurchases(presenter, _main.Post);
        var initialised = false;
        store.Initialize([new StoreProductDefinition("gem099", "$0.99")], ok => initialised = ok);
        // The callback is still queued at this point; it must not run inside Initialize.
        Assert.False(initialised);
        _main.RunPending();
        Assert.True(initialised);
        Assert.Equal("$0.99", store.GetProduct("gem099")!.LocalizedPriceText);

        var results = new List<PurchaseResult>();
        store.Purchase("gem099", results.Add);
        // The answer changes before the queue runs, yet the first purchase must succeed, so the
        // presenter has to be asked during Purchase and not when the result is delivered.
        presenter.Answer = false;
        store.Purchase("gem099", results.Add);
        store.Purchase("unknown", results.Add);
        Assert.Empty(results);
        _main.RunPending();

        Assert.True(results[0].Success);
        Assert.NotNull(results[0].TransactionId);
        Assert.Equal(PurchaseFailureReason.UserCancelled, results[1].Failure);
        Assert.Equal(PurchaseFailureReason.ProductUnavailable, results[2].Failure);
        // Two questions for three purchases: the unknown product is turned down without a dialog.
        Assert.Equal(["gem099", "gem099"], presenter.Asked);
    }

    [Fact]
    public void A_second_purchase_while_the_dialog_is_open_is_refused()
    {
        var presenter = new HeldPresenter();
        var store = new DesktopStorePurchases(presenter, _main.Post);
        store.Initialize([new StoreProductDefinition("gem099", "$0.99")], _ => { });
        var results = new List<PurchaseResult>();

        store.Purchase("gem099", results.Add);
        // The held presenter has not answered the first purchase, so this one is refused at once
        // and its result arrives first. The first purchase's result therefore lands at index 1.
        store.Purchase("gem099", results.Add);
        _main.RunPending();
        Assert.Equal(PurchaseFailureReason.ExistingPurchasePending, Assert.Single(results).Failure);

        presenter.Answer!(true);
        _main.RunPending();
        Assert.True(results[1].Success);
    }

    [Fact]
    public void A_purchase_before_initialisation_is_unavailable()
    {
        var store = new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), _main.Post);
        PurchaseResult? result = null;

        store.Purchase("gem099", r => result = r);
        _main.RunPending();

        Assert.Equal(PurchaseFailureReason.PurchasingUnavailable, result!.Failure);
    }

    [Theory]
    [InlineData(AdWatchOutcome.Completed, "displayed,revenue,reward,hidden")]
    [InlineData(AdWatchOutcome.Skipped, "displayed,hidden")]
    public void A_rewarded_video_reports_its_callbacks_on_the_main_thread(AdWatchOutcome outcome, string expected)
    {
        var ads = new DesktopAdMediation(new InstantAdPresenter(outcome), _main.Post);
        var seen = new List<string>();
        ads.RewardedLoaded += _ => seen.Add("loaded");
        ads.RewardedDisplayed += _ => seen.Add("displayed");
        ads.RewardedRevenuePaid += _ => seen.Add("revenue");
        ads.RewardedRewardReceived += _ => seen.Add("reward");
        ads.RewardedHidden += _ => seen.Add("hidden");
        ads.SetSdkKey("secret-key");
        // Loading starts inside the initialisation callback and posts again, so the queue has to
        // be drained in rounds.
        ads.Initialize(() => ads.LoadRewarded("rv"));
        DrainMain();
        Assert.Equal(["loaded"], seen);
        Assert.True(ads.IsRewardedReady("rv"));

        seen.Clear();
        ads.ShowRewarded("rv");
        // ShowRewarded must return before any callback is heard. Skipping then gives displayed and
        // hidden without revenue or reward.
        Assert.Empty(seen);
        DrainMain();

        Assert.Equal(expected, string.Join(",", seen));
        // Showing uses up the loaded ad, so it is not ready again without another load.
        Assert.False(ads.IsRewardedReady("rv"));
        Assert.DoesNotContain(ads.Recorder.Calls, c => c.Detail.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Ads_that_are_not_loaded_fail_to_display_and_failing_loads_report_failure()
    {
        var ads = new DesktopAdMediation(new InstantAdPresenter(), _main.Post);
        var seen = new List<string>();
        ads.InterstitialDisplayFailed += _ => seen.Add("display failed");
        ads.InterstitialLoadFailed += e => seen.Add("load failed: " + e.Error);
        ads.Initialize(() => { });
        DrainMain();

        // Nothing has been loaded, so the show must report a display failure instead of staying
        // silent.
        ads.ShowInterstitial("int");
        ads.FailLoads = true;
        ads.LoadInterstitial("int");
        DrainMain();

        Assert.Equal(["display failed", "load failed: No fill"], seen);
        Assert.False(ads.IsInterstitialReady("int"));
    }

    [Fact]
    public void Events_are_appended_to_the_local_log_file_without_the_developer_key()
    {
        var path = Path.Combine(Path.GetTempPath(), "events-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            var log = new LocalEventLog(path);
            // The queue is not run before the file is read, so the log line has to be written
            // during LogEvent itself.
            new DesktopAnalytics(log, _main.Post).LogEvent("show_video", AnalyticsParameter.Of("pos", "SaveMe"), AnalyticsParameter.Of("level", 12));
            var attribution = new DesktopAttribution(log);
            attribution.Start("dev-key-secret", "app.id");
            attribution.LogEvent("af_purchase", new Dictionary<string, string> { ["af_revenue"] = "0.99" });

            var lines = File.ReadAllLines(path);
            // Start adds no line, which leaves two. The integer 12 is written bare, while the
            // revenue is a string and keeps its quotes.
            Assert.Equal(
                [
                    "{\"source\":\"analytics\",\"event\":\"show_video\",\"values\":{\"pos\":\"SaveMe\",\"level\":12}}",
                    "{\"source\":\"attribution\",\"event\":\"af_purchase\",\"values\":{\"af_revenue\":\"0.99\"}}",
                ],
                lines);
            Assert.DoesNotContain("dev-key-secret", File.ReadAllText(path), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_guest_login_is_stable_for_one_device()
    {
        var device = new FixedDeviceId("0f8fad5b-d9cb-469f-a165-70867728950e");
        var login = new GuestSocialLogin(GuestSocialLogin.MakerAccount, device, _main.Post);
        SocialLoginResult? result = null;

        login.Login(r => result = r);
        _main.RunPending();

        Assert.True(result!.Success);
        Assert.True(result.Identity!.IsGuest);
        // The user id is the fixed prefix plus the device id, with nothing random in it, which is
        // what makes the login stable.
        Assert.Equal("maker-guest-0f8fad5b-d9cb-469f-a165-70867728950e", result.Identity.UserId);
        login.Logout();
        Assert.False(login.IsLoggedIn);
    }

    [Theory]
    [InlineData("de_DE.UTF-8", null, "de")]
    [InlineData("C.UTF-8", "fr_FR", "fr")]
    [InlineData("POSIX", null, "en")]
    [InlineData(null, null, "en")]
    public void System_language_comes_from_the_locale_variables(string? lcAll, string? lang, string expected)
    {
        // The lookup reads this dictionary instead of the process environment. LC_ALL comes first;
        // "C" and "POSIX" name no language, so "C.UTF-8" with LANG "fr_FR" gives "fr", and with
        // nothing usable the answer is "en".
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        var language = new SystemLanguage(name => env.GetValueOrDefault(name));

        Assert.Equal(expected, language.LanguageCode);
        language.Override = "vi";
        Assert.Equal("vi", language.LanguageCode);
    }

    [Fact]
    public void Reachability_override_wins_over_the_real_check()
    {
        var network = new SystemNetworkReachability { Override = NetworkReachability.NotReachable };

        Assert.False(((INetworkReachability)network).IsReachable);
        network.Override = null;
        // The real state depends on the machine, so the value is dropped; the read just has to
        // finish without throwing.
        _ = network.Reachability;
    }

    /// <summary>
    /// The limit of ten rounds stops a callback that keeps posting from hanging the test.
    /// </summary>
    private void DrainMain()
    {
        // Callbacks may post further callbacks (a show posts its end); run until quiet.
        for (var i = 0; i < 10 && _main.PendingCount > 0; i++)
        {
            _main.RunPending();
        }
    }

    /// <summary>
    /// Keeps the dialog open by storing the callback; the test answers when it chooses.
    /// </summary>
    private sealed class HeldPresenter : IPurchaseConfirmPresenter
    {
        public Action<bool>? Answer { get; private set; }

        public void Confirm(StoreProduct product, Action<bool> answer) => Answer = answer;
    }

    private sealed class FixedDeviceId(string id) : IDeviceId
    {
        public string Id { get; } = id;
    }
}

public class CountryLookupTests
{
    [Theory]
    [InlineData(200, "{\"country\":\"FR\"}", "fr")]
    [InlineData(200, "{\"country\":\" us \",\"ip\":\"1.2.3.4\"}", "us")]
    [InlineData(200, "{\"country\":\"../../x\"}", "unknown")]
    [InlineData(200, "{\"country\":12}", "unknown")]
    [InlineData(200, "{\"ip\":\"1.2.3.4\"}", "unknown")]
    [InlineData(200, "not json", "unknown")]
    [InlineData(500, "{\"country\":\"FR\"}", "unknown")]
    public async Task The_country_is_read_lower_case_or_unknown(int status, string body, string expected)
    {
        // The handler ignores the request and sends the case's status and body. A 500 must give
        // "unknown" even with a valid country in its body, and " us " must come back trimmed.
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(status, "X", System.Text.Encoding.UTF8.GetBytes(body)));
        using var web = new HttpWebRequestClient();

        var lookup = new CountryLookupClient(web).Lookup(server.BaseUrl + "/json");
        var code = await lookup.Task.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(expected, code);
        Assert.True(lookup.IsDone);
        Assert.Equal(expected, lookup.Result);
    }
}
