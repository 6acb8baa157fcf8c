/*
 * Checks the house-ad code from the record's parser up to the manager that loads it, with a
 * movable clock for time and a local server for the network. Parser tests need just text, counter
 * tests build a plain World, and cache and manager tests run a BackendWorld against the backend,
 * whose hooks count requests and force failures. A restart is played by opening a second world on
 * the first one's data folder, so what carries over came through storage. Network loads finish
 * while the world is stepped: a test waits with StepUntil, or leaves stepping out to prove that an
 * answer came at once.
 */
using Engine.Imaging;
using Game.Net.Http;
using Game.Tests.Http;
using Platform.Services;
using Server.Http;
using ZeltPlugins;

namespace Game.Tests.Ads;

/// <summary>A device clock the tests move.</summary>
public sealed class SetClock : IDeviceClock
{
    /// <summary>
    /// Starts at a fixed noon so that ages are exact sums: a test adds hours here and nothing else
    /// moves the time.
    /// </summary>
    public DateTime UtcNow { get; set; } = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Derived from UtcNow, so moving one moves both; the offset is that of the machine running the
    /// test.
    /// </summary>
    public DateTime LocalNow => UtcNow.ToLocalTime();
}

public sealed class HouseAdConfigTests
{
    [Fact]
    public void Parse_blanks_addresses_that_are_not_web_ones_and_keeps_the_first_of_a_package()
    {
        // Four entries go in. The first has a script address and a relative one beside a good
        // https one, the second repeats its package, the third has no package, and the fourth uses
        // plain http, which is accepted.
        var json = """
            {"countryIpUrl":"file:///etc/passwd","clearCachedVersion":3,"adsList":[
              {"packageName":"a","adsUrl":"javascript:alert(1)","adsIconUrl":"https://x.test/i.png","floatAdsImageUrl":"/relative.png"},
              {"packageName":"a","adsTitle":"second"},
              {"adsTitle":"no package"},
              {"packageName":"b","videoAdsUrl":"http://x.test/v.mp4"}]}
            """;
        var c = CrossAdsConfig.Parse(json)!;

        // A refused address at the top level becomes null, while a refused one inside an entry
        // becomes an empty string, as checked below.
        Assert.Null(c.countryIpUrl);
        Assert.Equal(3, c.clearCachedVersion);
        // Two of the four entries survive: the later "a" loses to the earlier one, and the entry
        // without a package is dropped.
        Assert.Equal(["a", "b"], c.adsList!.Select(a => a.packageName));
        var list = c.adsList!;
        Assert.Equal("", list[0].adsUrl);
        Assert.Equal("", list[0].floatAdsImageUrl);
        Assert.Equal("https://x.test/i.png", list[0].adsIconUrl);
        // The key is absent from the text, so this pins the default of an entry's string as empty
        // and not null.
        Assert.Equal("", list[0].youtubeVideoId);
        Assert.Equal("http://x.test/v.mp4", list[1].videoAdsUrl);
    }

    /// <summary>
    /// Covers text that is not JSON, valid JSON whose root is an array, and no text at all; the
    /// parser answers null to these and does not throw.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData(null)]
    public void Parse_refuses_what_is_not_a_record(string? json) => Assert.Null(CrossAdsConfig.Parse(json));

    /// <summary>
    /// The text is well-formed JSON, so size is the one reason to refuse it: the value alone fills
    /// MaxBytes, and the 21 characters around it push the whole over the cap.
    /// </summary>
    [Fact]
    public void Parse_refuses_a_text_above_the_size_cap() =>
        Assert.Null(CrossAdsConfig.Parse("{\"upgradeMessage\":\"" + new string('x', CrossAdsConfig.MaxBytes) + "\"}"));

    [Fact]
    public void The_record_round_trips_with_its_keys_letter_for_letter()
    {
        // The key spellings belong to the stored format. Correcting one in the class without
        // keeping the old key would lose the value when an existing record is read.
        var c = CrossAdsConfig.Parse("""{"enableHourseVideoAd":true,"syncSaveGameDurcation":7,"adsList":[{"packageName":"p","enableMoreGame":true}]}""")!;
        var json = c.ToJson();
        Assert.Contains("\"enableHourseVideoAd\":true", json, StringComparison.Ordinal);
        Assert.Contains("\"syncSaveGameDurcation\":7", json, StringComparison.Ordinal);
        // Parses the written text again, so that nested entries are shown to survive the trip as
        // well as the top-level keys.
        Assert.True(CrossAdsConfig.Parse(json)!.adsList![0].enableMoreGame);
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that touch the
/// shared game statics from overlapping.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HouseAdCounterTests
{
    /// <summary>
    /// The run cap counts shows in the current session and the all cap counts them across sessions;
    /// percent is the chance to show. The single listed package "p" is what a handler built from
    /// this record knows.
    /// </summary>
    private static CrossAdsConfig Caps(int run, int all, float percent) => new()
    {
        houseAdMaxShowTimeInOneSession = run,
        houseAdMaxShowTimeInGame = all,
        houseAdShowPercentage = percent,
        adsList = [new AdsItem { packageName = "p" }],
    };

    [Fact]
    public void No_caps_means_out_of_turn_and_a_hundred_percent_always_shows()
    {
        var w = new Engine.Scene.World(new Engine.Scene.WorldOptions());
        var store = BackendServices.Of(w).Preferences;
        // With no caps set the package is already out of turn, and on the next line even a full
        // 100 percent does not bring it back: the caps outrank the chance.
        Assert.True(new HouseAdShowConfig("p", new CrossAdsConfig(), store, w.Random).IsOutOfTurn());
        Assert.False(new HouseAdShowConfig("p", new CrossAdsConfig { houseAdShowPercentage = 100 }, store, w.Random).IsShouldShowAd());

        // Caps of 1000 stay clear of the 500 questions asked, so the percentage alone decides
        // here.
        var always = new HouseAdShowConfig("q", Caps(1000, 1000, 100), store, w.Random);
        Assert.All(Enumerable.Range(0, 500), _ => Assert.True(always.IsShouldShowAd()));
        // One percent has to mean no show. With a true chance of 1 in 100, 500 refusals in a row
        // would come up in about 0.7 percent of runs, so a pass points to a strict rule and not to
        // luck.
        var never = new HouseAdShowConfig("q", Caps(1000, 1000, 1), store, w.Random);
        Assert.All(Enumerable.Range(0, 500), _ => Assert.False(never.IsShouldShowAd()));

        // The handler has counters for the packages in the record's list. A package outside that
        // list counts as out of turn and is not shown, and asking about it does not throw.
        var handler = new InterAdShowHandler(Caps(5, 5, 100), store, w.Random);
        Assert.True(handler.IsOutOfTurn(new AdsItem { packageName = "unknown" }));
        Assert.False(handler.IsShouldShowAd(new AdsItem { packageName = "unknown" }));
    }

    [Fact]
    public void The_all_runs_cap_outlives_a_restart_and_the_run_cap_does_not()
    {
        // The Guid gives the run a folder of its own, so counters left by another run cannot
        // change the result.
        var folder = Path.Combine(Path.GetTempPath(), "house-counters-" + Guid.NewGuid().ToString("N"));
        try
        {
            var w = new Engine.Scene.World(new Engine.Scene.WorldOptions { DataFolder = folder });
            // Each object gets one cap of 1 and one of 10, so a single show reaches exactly one of
            // them and the test can tell which cap answered.
            var runCapped = new HouseAdShowConfig("run", Caps(1, 10, 100), BackendServices.Of(w).Preferences, w.Random);
            var allCapped = new HouseAdShowConfig("all", Caps(10, 1, 100), BackendServices.Of(w).Preferences, w.Random);
            runCapped.MarkShowSuccess();
            allCapped.MarkShowSuccess();
            Assert.True(runCapped.IsOutOfTurn());
            Assert.True(allCapped.IsOutOfTurn());
            // Puts the counts on disk before the second World opens the same folder and plays the
            // restarted game.
            w.Preferences.Save();

            var next = new Engine.Scene.World(new Engine.Scene.WorldOptions { DataFolder = folder });
            var store = BackendServices.Of(next).Preferences;
            // After the restart "run" has 0 of 1 for the session and 1 of 10 overall, so it may
            // show again; "all" still has its stored 1 of 1.
            Assert.False(new HouseAdShowConfig("run", Caps(1, 10, 100), store, next.Random).IsOutOfTurn());
            Assert.True(new HouseAdShowConfig("all", Caps(10, 1, 100), store, next.Random).IsOutOfTurn());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class HouseAdCacheTests : IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    /// <summary>
    /// xUnit builds this class anew for each test but shares the backend between them, so request
    /// counts and forced failures left by the previous test are cleared here.
    /// </summary>
    public HouseAdCacheTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Server.HouseAdHooks().Clear();
    }

    private HouseAdHooks House => _backend.Server.HouseAdHooks();

    /// <summary>
    /// Passing the folder of an earlier world plays a restart on the same cache and preferences.
    /// The clock is new on each call and stands at its starting time again.
    /// </summary>
    private (BackendWorld W, SetClock Clock) World(string? folder = null)
    {
        var w = new BackendWorld(_backend, folder);
        var clock = new SetClock();
        w.Services.DeviceClock = clock;
        return (w, clock);
    }

    /// <summary>
    /// The second stamp, read day first, would be exactly the clock's starting time and so look
    /// fresh. It still counts as due, which shows that this format is not accepted as a stamp.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("01/06/2026 12:00:00")]
    [InlineData("garbage")]
    public void A_missing_or_unreadable_stamp_is_due_then_the_period_holds(string? stamp)
    {
        var (w, clock) = World();
        if (stamp is not null)
        {
            w.Services.Preferences.SetString(TxtDownloader.StampKey, stamp);
        }

        var txt = w.Add<TxtDownloader>();
        txt.Init("Config", 5);
        // Answering true also takes a new stamp: nothing but the clock changes before the next
        // question. Counted from that stamp, 4.9 h is inside the 5 h period and 5.1 h is past it,
        // so asking twice is not the same as asking once.
        Assert.True(txt.IsNeedReload());
        clock.UtcNow = clock.UtcNow.AddHours(4.9);
        Assert.False(txt.IsNeedReload());
        clock.UtcNow = clock.UtcNow.AddHours(0.2);
        Assert.True(txt.IsNeedReload());
    }

    [Fact]
    public void Write_then_read_gives_the_record_and_a_missing_file_fails_the_read_at_once()
    {
        var (w, _) = World();
        var txt = w.Add<TxtDownloader>();
        txt.Init("Config", 5);
        var results = new List<CrossAdsConfig?>();

        // No file exists yet, so the callback gets null. It runs inside the call, as the world is
        // not stepped anywhere in this test.
        txt.ReadFromSDCard(results.Add);
        Assert.False(txt.IsFileExit());
        txt.WriteSDCard("""{"clearCachedVersion":4}""");
        txt.ReadFromSDCard(results.Add);

        Assert.Equal(2, results.Count);
        Assert.Null(results[0]);
        Assert.Equal(4, results[1]!.clearCachedVersion);
        Assert.True(txt.IsFileExit());
        // The name given to Init becomes the file name, placed in the cache folder that the
        // pictures share.
        Assert.Equal(Path.Combine(w.DataFolder, "cache", "Config.txt"), txt.filePath);
    }

    [Fact]
    public void A_forced_clear_deletes_the_pictures_and_keeps_the_configuration()
    {
        var (w, _) = World();
        var textures = w.Add<TextureDownloader>();
        textures.Init(8640, false);
        var txt = w.Add<TxtDownloader>();
        txt.Init("Config", 5);
        txt.WriteSDCard("{}");
        var png = Path.Combine(w.DataFolder, "cache", "0123.png");
        // Three bytes are no real picture; the clearing goes by the file and does not need it to
        // decode.
        File.WriteAllBytes(png, [1, 2, 3]);

        textures.Init(8640, false);
        Assert.True(File.Exists(png));
        // Same period, but now forced: the picture goes, while the configuration in the same
        // folder must stay, or the next start would lose its cached record.
        textures.Init(8640, true);
        Assert.False(File.Exists(png));
        Assert.True(File.Exists(txt.filePath));
    }

    [Fact]
    public void Pictures_load_once_from_the_server_then_from_memory_and_a_broken_file_is_fetched_again()
    {
        var (w, _) = World();
        var textures = w.Add<TextureDownloader>();
        textures.Init(8640, false);
        var url = new Uri(_backend.Server.HttpAddress, "/house/img/nebula-icon.png").AbsoluteUri;
        var got = new List<string>();

        // Three requests take three paths. The first starts the download, the second finds the
        // address in flight and its callback is dropped, and the third, made after the load, is
        // answered from memory without a step.
        textures.GetCachedOrLoadTexture(url, i => got.Add("first " + i.texture!.Width), true);
        textures.GetCachedOrLoadTexture(url, _ => got.Add("dropped"), true);
        w.StepUntil(() => got.Count > 0, "the icon");
        textures.GetCachedOrLoadTexture(url, i => got.Add("memory " + i.texture!.Width), true);
        Assert.Equal(["first 128", "memory 128"], got);
        Assert.Equal(1, House.ImageRequests);
        // The path is worked out from the address, so a later run finds the same file without an
        // index. The file must hold a picture that decodes.
        var file = new CrossAdTextureInfo(w.World, url).filePath;
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(file), out _));

        // A new run reads the file; a file that does not decode is dropped and fetched again.
        var (w2, _) = World(w.DataFolder);
        // The new downloader has nothing in memory, so it has to turn to the file, which is spoilt
        // before the request.
        var again = w2.Add<TextureDownloader>();
        again.Init(8640, false);
        File.WriteAllBytes(file, [0x89, 0x50, 1, 2]);
        var reread = new List<int>();
        again.GetCachedOrLoadTexture(url, i => reread.Add(i.texture!.Width), true);
        w2.StepUntil(() => reread.Count > 0, "the refetched icon");
        Assert.Equal([128], reread);
        // One request from the first run and one for the replacement, since both worlds use the
        // same server; the file is then whole again.
        Assert.Equal(2, House.ImageRequests);
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(file), out _));
    }

    [Fact]
    public void A_failed_picture_calls_nobody_and_a_later_request_tries_again()
    {
        var (w, _) = World();
        var textures = w.Add<TextureDownloader>();
        var url = new Uri(_backend.Server.HttpAddress, "/house/img/missing.png").AbsoluteUri;
        var got = 0;

        textures.GetCachedOrLoadTexture(url, _ => got++, true);
        // No callback will come, so the wait watches the in-flight set instead. The address must
        // leave that set on failure, or the next request would be dropped as a duplicate and the
        // count would stay at 1.
        w.StepUntil(() => textures.downloadingUrls.Count == 0, "the failed load");
        textures.GetCachedOrLoadTexture(url, _ => got++, true);
        w.StepUntil(() => textures.downloadingUrls.Count == 0, "the second failed load");

        Assert.Equal(0, got);
        Assert.Equal(2, House.ImageRequests);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class CrossAdsManagerTests : IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    /// <summary>
    /// The backend is shared by the tests of this class, so its counters and forced failures are
    /// cleared before each one.
    /// </summary>
    public CrossAdsManagerTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Server.HouseAdHooks().Clear();
    }

    private HouseAdHooks House => _backend.Server.HouseAdHooks();

    private string ConfigUrl => new Uri(_backend.Server.HttpAddress, "/house/config").AbsoluteUri;

    /// <summary>
    /// To play a restart, hand over both the folder and the clock: without the clock, time would
    /// jump back to its start and the cache would look younger than it is. The clock is set before
    /// the manager is added.
    /// </summary>
    private (BackendWorld W, CrossAdsManager M, SetClock Clock) Manager(string? folder = null, SetClock? clock = null)
    {
        var w = new BackendWorld(_backend, folder);
        clock ??= new SetClock();
        w.Services.DeviceClock = clock;
        var m = w.Add<CrossAdsManager>();
        return (w, m, clock);
    }

    [Fact]
    public void Two_preloads_give_one_callback_and_a_third_after_the_record_gets_it_at_once()
    {
        var (w, m, _) = Manager();
        var calls = new List<string>();

        // The first callback is kept and the second, made while the load runs, is dropped. The
        // third finds the record loaded and gets it without a new request.
        m.Preload(ConfigUrl, null, c => calls.Add("first " + c!.adsList!.Count));
        m.Preload(ConfigUrl, null, _ => calls.Add("second"));
        w.StepUntil(() => calls.Count > 0, "the record");
        m.Preload(ConfigUrl, null, c => calls.Add("third " + c!.adsList!.Count));
        // Ten further steps give a late "second" the chance to appear before the list is compared.
        w.Host.Step(10);

        Assert.Equal(["first 3", "third 3"], calls);
        Assert.Equal(1, House.ConfigRequests);
        Assert.True(File.Exists(Path.Combine(w.DataFolder, "cache", "Config.txt")));
        Assert.Equal(100, CrossAdsManager.GetSDKLevel());
    }

    [Fact]
    public void A_cache_younger_than_five_hours_loads_without_a_request_and_an_older_one_is_refreshed()
    {
        var (w, m, clock) = Manager();
        CrossAdsConfig? got = null;
        m.Preload(ConfigUrl, null, c => got = c);
        w.StepUntil(() => got is not null, "the first record");

        // The first run has no cache marker, so it takes no stamp: the second run finds the refresh due.
        var (w1, m1, _) = Manager(w.DataFolder, clock);
        CrossAdsConfig? second = null;
        m1.Preload(ConfigUrl, null, c => second = c);
        w1.StepUntil(() => second is not null, "the second record");
        Assert.Equal(2, House.ConfigRequests);

        // Four hours after the second run's stamp is inside the period. The record is asserted
        // without a single step, so it came from the cache during Preload, and the request count
        // stays at 2.
        clock.UtcNow = clock.UtcNow.AddHours(4);
        var (w2, m2, _) = Manager(w.DataFolder, clock);
        CrossAdsConfig? cached = null;
        m2.Preload(ConfigUrl, null, c => cached = c);
        Assert.NotNull(cached);
        Assert.Equal(3, cached!.adsList!.Count);
        Assert.Equal(2, House.ConfigRequests);

        // Past the period, and the refresh fails: the built-in record, not the older cache.
        clock.UtcNow = clock.UtcNow.AddHours(6);
        // It is now ten hours since the stamp, so a request goes out, fails, and still counts as
        // the third.
        House.FailConfig();
        var (w3, m3, _) = Manager(w.DataFolder, clock);
        var results = new List<CrossAdsConfig?>();
        m3.Preload(ConfigUrl, null, results.Add);
        w3.StepUntil(() => results.Count > 0, "the failed refresh");
        w3.Host.Step(10);
        Assert.Single(results);
        // The empty icon address is what tells the built-in record from the cached one, since both
        // name games.
        Assert.Equal("", results[0]!.adsList![0].adsIconUrl);
        Assert.Equal(3, House.ConfigRequests);
        _ = w2;
    }

    [Fact]
    public void A_first_run_offline_ends_with_the_built_in_record_once()
    {
        var (w, m, _) = Manager();
        // Offline, no request may be tried. The 30 steps leave room for a second callback, which
        // Assert.Single would catch.
        w.Services.Reachability = new FixedReachability(false);
        var results = new List<CrossAdsConfig?>();

        m.Preload(ConfigUrl, null, results.Add);
        w.Host.Step(30);

        var record = Assert.Single(results);
        Assert.Equal(["com.example.nebula", "com.example.gemforge", "com.example.harbor"], record!.adsList!.Select(a => a.packageName));
        Assert.Equal(0, House.ConfigRequests);
    }

    [Fact]
    public void No_address_loads_nothing_but_the_built_in_record()
    {
        var (w, m, _) = Manager();
        var results = new List<CrossAdsConfig?>();
        m.Preload("", null, results.Add);
        w.Host.Step(5);
        Assert.Single(results);
        Assert.Equal(0, House.ConfigRequests);
    }

    [Fact]
    public void A_higher_image_generation_clears_the_pictures_once_and_an_equal_one_keeps_them()
    {
        var (w, m, clock) = Manager();
        CrossAdsConfig? got = null;
        m.Preload(ConfigUrl, null, c => got = c);
        w.StepUntil(() => got is not null, "the first record");
        var png = Path.Combine(w.DataFolder, "cache", "keep.png");

        // Plays one restart with the server offering the given generation, and returns true when
        // the marker picture was deleted. The six added hours exceed the five-hour period, so the
        // record is fetched again and not taken from the cache.
        bool Refresh(int version)
        {
            File.WriteAllBytes(png, [1]);
            House.ClearCachedVersion = version;
            clock.UtcNow = clock.UtcNow.AddHours(6);
            var (wn, mn, _) = Manager(w.DataFolder, clock);
            CrossAdsConfig? r = null;
            mn.Preload(ConfigUrl, null, c => r = c);
            wn.StepUntil(() => r is not null, "the refreshed record");
            wn.Host.Step(5);
            return !File.Exists(png);
        }

        // The calls build on each other: 1 keeps the picture, 2 clears it, and a second 2 keeps
        // it. The last generation is thus remembered between worlds and compared, not acted on
        // whenever it is present.
        Assert.False(Refresh(1));
        Assert.True(Refresh(2));
        Assert.False(Refresh(2));
    }

    [Fact]
    public void The_preparation_skips_installed_games_loads_their_pictures_and_the_next_entries_go_round()
    {
        var bridge = new DesktopDeviceBridge();
        bridge.InstalledPackages.Add("com.example.gemforge");
        var (w, m, _) = Manager();
        Game.App.PeripheralServices.Of(w.World).DeviceBridge = bridge;
        List<AdsItem>? floats = null;
        m.FloatAdsReady += (_, list) => floats = list;
        CrossAdsConfig? got = null;
        m.Preload(ConfigUrl, null, c => got = c);
        w.StepUntil(() => got is not null, "the record");

        // Called twice on purpose: the second call must not add the games to the list again, so
        // two entries remain below.
        m.CheckLoadAdTexture();
        m.CheckLoadAdTexture();

        Assert.Equal(["com.example.nebula", "com.example.harbor"], m.listNotInstalls.Select(a => a.packageName));
        Assert.Equal(2, floats!.Count);
        Assert.Equal(new Uri(_backend.Server.HttpAddress, "/country").AbsoluteUri, w.Services.Preferences.GetString("countryIpUrl", ""));
        // Two games that are not installed, with a banner and an icon each, make four pictures;
        // those of the installed game are not loaded.
        w.StepUntil(() => m.textures.cachedTexture.Count == 4, "two banners and two icons");
        Assert.NotNull(m.nextInterAds);

        // The index walks the whole list of three, the installed game included, and moves on with
        // each call. Starting from 2, it gives 0 and then 1.
        var first = m.config!.adsList!.IndexOf(m.nextInterAds!);
        Assert.Equal((first + 1) % 3, m.GetNextAdIndex());
        Assert.Equal((first + 2) % 3, m.GetNextAdIndex());
    }

    [Fact]
    public void A_house_interstitial_shows_once_its_icon_is_in_memory_and_counts_the_show()
    {
        var (w, m, _) = Manager();
        CrossAdsConfig? got = null;
        m.Preload(ConfigUrl, null, c => got = c);
        w.StepUntil(() => got is not null, "the record");
        var shown = new List<string>();
        // Replaces the popup and reports the close at once, so the close callback has already run
        // when ShowInterAd returns.
        m.Interstitials = new ShownInterstitials((item, icon, done) =>
        {
            shown.Add(item.packageName + " " + icon.Width);
            done?.Invoke();
        });

        // Before the preparation there are no counters and no next entry.
        Assert.False(m.ShowInterAd(null));
        m.CheckLoadAdTexture();
        // Nothing is installed here, so three games with two pictures each make six.
        w.StepUntil(() => m.textures.cachedTexture.Count == 6, "the pictures");
        var first = m.nextInterAds!;
        var closed = 0;

        Assert.True(m.ShowInterAd(() => closed++));
        Assert.Equal([first.packageName + " 128"], shown);
        Assert.Equal(1, closed);
        Assert.Equal(1, m.mInterAdShowHandler!.mHouseAdShowConfigs[first.packageName].currentShowTimeInGame);
        // A successful show moves on to another entry, so the same game is not offered twice
        // running.
        Assert.NotSame(first, m.nextInterAds);

        // Despite its name, this switch also stops the picture interstitial: the call returns
        // false and nothing more is shown.
        m.config!.enableHourseVideoAd = false;
        Assert.False(m.ShowInterAd(null));
        Assert.Single(shown);
    }

    [Fact]
    public void Ad_removal_runs_the_interstitial_callback_at_once_and_one_older_manager_remains()
    {
        var (w, _, _) = Manager();
        var a = w.Add<AdmobManager>();
        var b = w.Add<AdmobManager>();
        // One step is enough for the second manager to give way to the first, which is the one
        // used below.
        w.Host.Step();
        Assert.Single(w.World.FindObjectsOfType<AdmobManager>());
        Assert.Equal("nnni", a.handler.config);

        var ran = 0;
        a.ShowInterstitial(() => ran++);
        // Without ad removal the callback does not run inside the call. With the preference set it
        // does, and the total of 1 shows that the first callback is still waiting.
        Assert.Equal(0, ran);
        w.Services.Preferences.SetInt("RemoveAdsNew", 1);
        a.ShowInterstitial(() => ran++);
        Assert.Equal(1, ran);
        _ = b;
    }

    /// <summary>
    /// The height follows the screen's shape: 1080 by 1920 gives 110, while 2160 and 2340 give 120.
    /// The draw picks the tilt, with 0 to 49 giving -10 and 50 to 99 giving 10.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0, 120, -10)]
    [InlineData(1080, 1920, 49, 110, -10)]
    [InlineData(1080, 1920, 50, 110, 10)]
    [InlineData(1080, 2160, 99, 120, 10)]
    public void The_floating_ad_stands_at_110_by_120_or_110_tilted_ten_degrees(int width, int height, int draw, float y, float rotation)
    {
        var (position, size, r) = CrossAdsManager.FloatAdPlacement(width, height, draw);
        Assert.Equal(new System.Numerics.Vector2(110, y), position);
        Assert.Equal(new System.Numerics.Vector2(120, 120), size);
        Assert.Equal(rotation, r);
    }

    [Fact]
    public void An_empty_list_gives_no_next_entry()
    {
        var (w, m, _) = Manager();
        // The record is set by hand, with no load behind it. The answer for an empty list is -1,
        // and the preparation has to cope with that without indexing the list.
        m.config = new CrossAdsConfig { adsList = [] };
        Assert.Equal(-1, m.GetNextAdIndex());
        m.CheckLoadAdTexture();
        Assert.Null(m.nextInterAds);
        _ = w;
    }
}
