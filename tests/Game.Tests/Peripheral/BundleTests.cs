/*
 * Checks how ZuLoadBundle maps levels and bosses to bundles, fetches bundles through a BundleStore
 * and hands out templates. A test usually writes the source packs, installs a store, starts the
 * loader with one host step, makes a request and steps the host until the callback has answered.
 * Results are read from the callback, the store's counters, the loader's status fields and the
 * log. Two caches are involved: versioned files in the cache folder, which outlive a store, and
 * the loader's own template cache.
 */
using System.Text;
using Engine.Content;
using Engine.Scene;

namespace Game.Tests.Peripheral;

[Collection(GameStaticsCollection.Name)]
public sealed class BundleTests : PeripheralFixture
{
    /// <summary>
    /// Padding brings this to 328 bytes, more than five times the 64 bytes per frame used below, so
    /// that download cannot finish in a single frame.
    /// </summary>
    private static readonly byte[] Level81 = Encoding.UTF8.GetBytes("{\"level\":81,\"waves\":[1,2,3]}" + new string(' ', 300));
    private static readonly byte[] Boss30 = Encoding.UTF8.GetBytes("{\"boss\":30}" + new string(' ', 200));

    private void WritePacks() => WriteBundles(
        ("pack0", "v1", [("Level81.json", Level81)]),
        ("pack1", "v7", [("Boss30.json", Boss30)]));

    /// <summary>
    /// Call this after the store is installed: the loader already knows its cached versions after
    /// this first step.
    /// </summary>
    private ZuLoadBundle StartLoader()
    {
        var loader = World.CreateObject("ZuLoadBundle").AddComponent<ZuLoadBundle>();
        Host.Step();
        return loader;
    }

    /// <summary>
    /// Levels up to 80 need no bundle and give -1, 81 to 120 give index 0, and 121 upwards gives 1.
    /// The rows sit on both sides of each border.
    /// </summary>
    [Theory]
    [InlineData(80, -1)]
    [InlineData(81, 0)]
    [InlineData(120, 0)]
    [InlineData(121, 1)]
    [InlineData(500, 1)]
    public void Levels_map_to_bundles(int level, int expected) => Assert.Equal(expected, ZuLoadBundle.GetBundleIndexByLevel(level));

    /// <summary>
    /// The same scheme with other borders: below 20 gives -1, 20 to 29 gives 0, and 30 upwards
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(19, -1)]
    [InlineData(20, 0)]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    public void Bosses_map_to_bundles(int boss, int expected) => Assert.Equal(expected, ZuLoadBundle.GetBundleIndexByBoss(boss));

    [Fact]
    public void The_download_questions_answer_false_and_never_call_back()
    {
        WritePacks();
        UseStore();
        // Asked before any loader exists, so the answer must not depend on an instance.
        Assert.False(ZuLoadBundle.DownloadByLevel(100, _ => Assert.Fail("called")));
        StartLoader();
        var called = false;
        Assert.False(ZuLoadBundle.DownloadByLevel(100, _ => called = true));
        Assert.False(ZuLoadBundle.DownloadByBoss(25, _ => called = true));
        Assert.False(ZuLoadBundle.DownloadAll(_ => called = true));
        // Five frames leave room for a late callback to show up before the flag is checked.
        Host.Step(5);
        Assert.False(called);
    }

    [Fact]
    public void A_template_comes_through_the_versioned_cache_and_its_second_request_is_served_from_the_template_cache()
    {
        WritePacks();
        var store = UseStore(bytesPerFrame: 64);
        var loader = StartLoader();
        SceneObject? first = null;
        var answered = false;

        // The flag is set along with the template because null is a valid answer; waiting for a
        // non-null template would hang on failures until the step limit.
        loader.GetPrefab("pack0", "Level81", t => (first, answered) = (t, true));
        Host.StepUntil(() => answered, 60);

        Assert.NotNull(first);
        var data = first!.GetComponent<BundledAsset>()!;
        Assert.Equal(("pack0", "v1"), (data.Bundle, data.Version));
        Assert.StartsWith("{\"level\":81", data.Data!.Text, StringComparison.Ordinal);
        // Cached files lie under bundle name, then version, then file name, so a new version gets
        // a folder of its own.
        Assert.True(File.Exists(Path.Combine(CacheFolder, "pack0", "v1", "Level81.json")));
        Assert.Equal(["v1"], loader.cachedVersions["pack0"]);
        Assert.Equal(1, store.Downloads);

        // The second request answers inside the call, from the template cache, without the store.
        SceneObject? second = null;
        loader.GetPrefab("pack0", "Level81", t => second = t);
        // There is no host step between request and check, so this passes only if the callback ran
        // inside GetPrefab.
        Assert.Same(first, second);
        Assert.Equal(1, store.Downloads);
        Assert.Equal(0, Catalogue.PendingCount);
    }

    [Fact]
    public void A_new_session_finds_the_bundle_in_the_cache_folder()
    {
        WritePacks();
        var first = new BundleStore(SourceFolder, CacheFolder);
        Catalogue.UseBundleStore(first);
        var loader = StartLoader();
        var status = (ZuLoadBundle.DownloadStatus?)null;
        loader.OnClickDownloadBundle("pack1", s => status = s);
        Host.StepUntil(() => status is not null, 60);
        Assert.Equal(ZuLoadBundle.DownloadStatus.Success, status);

        // A fresh store on the same folders (the next run of the game): a cache hit, no copy.
        var next = new BundleStore(SourceFolder, CacheFolder);
        Catalogue.UseBundleStore(next);
        World.Destroy(loader.Object);
        // The manifest is static and outlives the destroyed loader, so it is cleared to make the
        // next loader begin as a new run would.
        ZuLoadBundle.manifest = null;
        var again = StartLoader();
        Assert.Equal(["v7"], again.cachedVersions["pack1"]);
        SceneObject? template = null;
        var answered = false;
        again.GetPrefab("pack1", "Boss30", t => (template, answered) = (t, true));
        Host.StepUntil(() => answered, 60);

        Assert.NotNull(template);
        // The second store has its own counters, so zero downloads and one hit describe this
        // session alone.
        Assert.Equal(0, next.Downloads);
        Assert.Equal(1, next.CacheHits);
    }

    [Fact]
    public void A_missing_manifest_fails_at_once_with_no_template()
    {
        UseStore();
        var loader = StartLoader();
        SceneObject? template = null;
        var answered = false;

        loader.GetPrefab("pack0", "Level81", t => (template, answered) = (t, true));

        // Checked without stepping the host: with no manifest the failure is reported inside the
        // call.
        Assert.True(answered);
        Assert.Null(template);
        Assert.Contains(Logged, l => l.StartsWith("Bundle manifest not found", StringComparison.Ordinal));
        Assert.Contains("Failed to load Remote AssetBundle! pack0", Logged);
        Assert.Empty(loader.cache);
    }

    [Fact]
    public void A_file_that_fails_its_check_is_refused_and_nothing_is_cached()
    {
        WritePacks();
        // Overwritten after the packs were written, so the content no longer agrees with what was
        // packed.
        File.WriteAllBytes(Path.Combine(SourceFolder, "pack0", "Level81.json"), Encoding.UTF8.GetBytes("{\"level\":666}" + new string(' ', 314)));
        var store = UseStore();
        var loader = StartLoader();
        SceneObject? template = null;
        var answered = false;

        loader.GetPrefab("pack0", "Level81", t => (template, answered) = (t, true));
        Host.StepUntil(() => answered, 60);

        Assert.Null(template);
        Assert.Contains("LOADBUNDLE ERROR: " + BundleStore.CheckFailedText("pack0", "Level81.json"), Logged);
        // A refused bundle goes back to status 0 and leaves no version in the store, so nothing
        // from the bad file can be served later.
        Assert.Equal(0, loader.BundleStatus["pack0"]);
        Assert.Empty(store.CachedVersions("pack0"));
        Assert.Empty(loader.cache);
    }

    [Fact]
    public void A_missing_template_name_gives_nothing_and_caches_nothing()
    {
        WritePacks();
        UseStore();
        var loader = StartLoader();
        var answered = false;
        SceneObject? template = null;

        loader.GetPrefab("pack0", "Level99", t => (template, answered) = (t, true));
        Host.StepUntil(() => answered, 60);

        Assert.Null(template);
        Assert.Empty(loader.cache);
        // The bundle itself loaded, hence status 2 here against 0 after a refused file; only the
        // template name was unknown.
        Assert.Equal(2, loader.BundleStatus["pack0"]);
    }

    [Fact]
    public void Download_all_fetches_both_packs_once()
    {
        WritePacks();
        var store = UseStore(bytesPerFrame: 100);
        var loader = StartLoader();
        // Null means no answer yet, which keeps waiting apart from a reported failure.
        bool? outcome = null;
        loader.callbackOnLoadedAll = ok => outcome = ok;

        loader.OnClickDownloadAll();
        // The state is 1 as soon as the button is pressed, before any frame has run, and becomes 2
        // once both packs are in.
        Assert.Equal(1, loader.isDownloadedAll);
        Host.StepUntil(() => outcome is not null, 120);

        Assert.True(outcome);
        Assert.Equal(2, loader.isDownloadedAll);
        Assert.Equal(2, store.Downloads);
        Assert.Contains("DOWNLOAD ALL: Finished successfully", Logged);

        // Reset so that a second callback would be noticed. In state 2 another press neither
        // downloads nor calls back.
        outcome = null;
        loader.OnClickDownloadAll();
        Host.Step(3);
        Assert.Null(outcome);
        Assert.Equal(2, store.Downloads);
    }

    [Fact]
    public void Download_all_without_a_manifest_fails_and_can_be_pressed_again()
    {
        UseStore();
        var loader = StartLoader();
        bool? outcome = null;
        loader.callbackOnLoadedAll = ok => outcome = ok;

        loader.OnClickDownloadAll();
        Host.StepUntil(() => outcome is not null, 10);

        Assert.False(outcome);
        // Failure returns the state to 0 instead of leaving it at 1 or moving it to 2, where a
        // press does nothing.
        Assert.Equal(0, loader.isDownloadedAll);
        Assert.Contains("DOWNLOAD ALL ERROR: One or more bundles failed to download", Logged);
    }
}
