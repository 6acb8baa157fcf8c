/*
 * Checks how ContentCatalogue and BundleStore fetch, verify and cache bundles. Each test has a
 * temporary folder with a source store and a cache: the constructor writes one bundle and a
 * manifest with sizes and SHA-256 hashes, and Session opens a new world and store over the two
 * folders. Opening a second Session stands for a restart, since the files remain but the store's
 * memory does not. Sources must be written before WriteManifest, which hashes what it finds;
 * changing a file afterwards is how tests provoke a mismatch. Downloads advance as the host steps,
 * or inside a blocking call.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Engine.Serialisation;

namespace Engine.Tests.Content;

public sealed class BundleTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bundles-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> _log = [];

    public BundleTests()
    {
        // Two files, 3000 bytes in all.
        WriteSource("pack0", "Level81.json", "{\"level\":81,\"name\":\"" + new string('x', 1970) + "\"}");
        // The first file is 1992 bytes, so this one is filled with 1008 to bring the bundle to
        // 3000.
        WriteSource("pack0", "sub/Notes.txt", new string('n', 3000 - SourceLength("pack0", "Level81.json")));
        WriteManifest(("pack0", "v1"));
    }

    private string Source => Path.Combine(_root, "store");

    private string Cache => Path.Combine(_root, "cache");

    /// <summary>
    /// No check for existence is needed, because the constructor has already created the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    private int SourceLength(string bundle, string file) => (int)new FileInfo(Path.Combine(Source, bundle, file)).Length;

    private void WriteSource(string bundle, string file, string text)
    {
        var path = Path.Combine(Source, bundle, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void WriteManifest(params (string Bundle, string Version)[] bundles)
    {
        var manifest = new BundleManifest();
        foreach (var (bundle, version) in bundles)
        {
            var entry = new BundleEntry { name = bundle, version = version };
            // Sorting by ordinal gives the entries the same order on each platform; the order in
            // which the file system lists them is not fixed.
            foreach (var file in Directory.GetFiles(Path.Combine(Source, bundle), "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var bytes = File.ReadAllBytes(file);
                // Paths are relative to the bundle's folder and use forward slashes, so a manifest
                // reads the same wherever it was written.
                entry.files.Add(new BundleFileEntry
                {
                    path = Path.GetRelativePath(Path.Combine(Source, bundle), file).Replace('\\', '/'),
                    size = bytes.Length,
                    sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
                });
            }

            manifest.bundles.Add(entry);
        }

        File.WriteAllText(Path.Combine(Source, BundleStore.ManifestFile), JsonRecords.Write(manifest));
    }

    /// <summary>
    /// Sessions within a test share the source and cache folders but not the store, so Downloads
    /// and CacheHits count per session. At the default 1000 bytes per frame the bundle takes three
    /// frames.
    /// </summary>
    private (HeadlessHost Host, ContentCatalogue Catalogue, BundleStore Store) Session(int bytesPerFrame = 1000)
    {
        var log = new Log { Quiet = true };
        log.AddSink(_log.Add);
        var world = new World(new WorldOptions { Log = log });
        var catalogue = world.GetSystem<ContentCatalogue>();
        var store = new BundleStore(Source, Cache) { BytesPerFrame = bytesPerFrame };
        catalogue.UseBundleStore(store);
        // This asset is named without its extension and the next one with it, so both ways of
        // naming a file in a bundle are in use.
        catalogue.AddBundleAsset("Level81", "pack0", "Level81", "Chapter2");
        catalogue.AddBundleAsset("Notes", "pack0", "sub/Notes.txt", "Chapter2");
        // A text held in the catalogue itself belongs to no bundle, which is why its label has a
        // download size of 0.
        catalogue.AddText("Local", "here", "Chapter1");
        return (new HeadlessHost(world), catalogue, store);
    }

    [Fact]
    public void A_label_download_moves_bytes_over_frames_and_a_second_request_is_a_cache_hit()
    {
        var (host, catalogue, store) = Session();
        Assert.Equal(3000L, catalogue.GetDownloadSize("Chapter2").Result);
        Assert.Equal(0L, catalogue.GetDownloadSize("Chapter1").Result);

        var download = catalogue.DownloadDependenciesAsync("Chapter2");
        var percents = new List<float>();
        host.StepUntil(() =>
        {
            // The condition notes the progress each time it is asked. The first value is 0, and
            // three frames of 1000 bytes then give the other three.
            percents.Add(download.PercentComplete);
            return download.IsDone;
        }, 20);
        Assert.True(download.Result);
        Assert.Equal([0f, 1000 / 3000f, 2000 / 3000f, 1f], percents);
        Assert.Equal(1, store.Downloads);
        Assert.Equal(["v1"], store.CachedVersions("pack0"));
        Assert.Equal(0L, catalogue.GetDownloadSize("Chapter2").Result);

        var level = catalogue.LoadAssetAsync<LevelData>("Level81");
        host.Step();
        Assert.Equal(81, level.Result!.level);
        // Loading the asset after the label download must not fetch again; the bundle comes from
        // the cache.
        Assert.Equal(1, store.Downloads);
        Assert.True(store.CacheHits >= 1);

        // A new session (new store object) checks the cached files and uses them without copying.
        var (host2, catalogue2, store2) = Session();
        // The new store knows nothing of the earlier download, so a cache hit here rests on the
        // files on disk.
        var bundle = catalogue2.LoadBundleAsync("pack0");
        host2.Step();
        Assert.Equal(ContentStatus.Succeeded, bundle.Status);
        Assert.Equal(0, store2.Downloads);
        Assert.Equal(1, store2.CacheHits);
        Assert.Equal(new string('n', 3000 - SourceLength("pack0", "Level81.json")), bundle.Result!.LoadText("sub/Notes.txt")!.Text);
    }

    [Fact]
    public void Loading_a_bundle_asset_fetches_its_bundle_and_blocking_does_it_inside_the_call()
    {
        // At 100 bytes per frame the bundle would need 30 frames, and this test never steps a
        // host. WaitForCompletion has to do the whole transfer itself.
        var (_, catalogue, store) = Session(bytesPerFrame: 100);
        var op = catalogue.LoadAssetAsync<TextAsset>("Notes");
        Assert.False(op.IsDone);
        var text = op.WaitForCompletion();
        Assert.True(op.IsDone);
        Assert.StartsWith("nnn", text!.Text);
        Assert.Equal(1, store.Downloads);
        // The asset exists but holds text, so the failure names its address and what is wrong with
        // it.
        Assert.Equal("Content at Level81 is not a template", catalogue.Instantiate("Level81").OperationException!.Message);
    }

    [Fact]
    public void A_file_that_does_not_match_the_manifest_is_refused_and_never_cached()
    {
        // One digit more in the level and one letter less in the name keep the file at 1992 bytes.
        // The size still agrees with the manifest, so the hash has to find the change.
        WriteSource("pack0", "Level81.json", "{\"level\":666,\"name\":\"" + new string('y', 1969) + "\"}");
        var (host, catalogue, store) = Session();
        var op = catalogue.LoadBundleAsync("pack0");
        host.StepUntil(() => op.IsDone, 20);
        var text = BundleStore.CheckFailedText("pack0", "Level81.json");
        Assert.Equal(ContentStatus.Failed, op.Status);
        Assert.Null(op.Result);
        Assert.Equal(text, op.OperationException!.Message);
        Assert.Contains(_log, e => e.Message == text);
        Assert.Empty(store.CachedVersions("pack0"));
        // The partial folder is removed as well, so a later session cannot mistake it for a
        // finished version.
        Assert.False(Directory.Exists(Path.Combine(Cache, "pack0", "v1.partial")));
        // Nothing was kept, so the full 3000 bytes are still to be fetched.
        Assert.Equal(3000L, catalogue.GetDownloadSize("Chapter2").Result);
        Assert.True(op.PercentComplete < 1f);
    }

    [Fact]
    public void A_tampered_cached_copy_is_dropped_and_fetched_again()
    {
        var (_, catalogue, store) = Session();
        Assert.Equal(ContentStatus.Succeeded, catalogue.LoadBundle("pack0").Status);
        var cached = Path.Combine(Cache, "pack0", "v1", "Level81.json");
        var bytes = File.ReadAllBytes(cached);
        // Byte 10 is the second digit of 81, and flipping its lowest bit turns 1 into 0. The file
        // is still valid JSON of the same length but says level 80, so reading 81 below shows that
        // the copy was replaced.
        bytes[10] ^= 1;
        File.WriteAllBytes(cached, bytes);

        var (_, catalogue2, store2) = Session();
        var level = catalogue2.LoadAsset<LevelData>("Level81");
        Assert.Equal(81, level.Result!.level);
        Assert.Equal(1, store2.Downloads);
        // The first session's counter is unchanged, as the repeat download belongs to the second
        // store.
        Assert.Equal(1, store.Downloads);
    }

    [Fact]
    public void A_missing_manifest_fails_fast_with_an_absent_result()
    {
        File.Delete(Path.Combine(Source, BundleStore.ManifestFile));
        var (_, catalogue, store) = Session();
        var manifest = catalogue.LoadManifest();
        // The operation is finished as soon as it is returned, without a host step.
        Assert.True(manifest.IsDone);
        Assert.Null(manifest.Result);
        var text = BundleStore.ManifestMissingText(Path.Combine(Source, BundleStore.ManifestFile));
        Assert.Equal(text, manifest.OperationException!.Message);
        Assert.Null(store.Manifest);

        var size = catalogue.GetDownloadSize("Chapter2");
        // An unknown size is -1 with a failed status, which keeps it apart from 0, meaning nothing
        // to download.
        Assert.Equal(-1L, size.Result);
        Assert.Equal(ContentStatus.Failed, size.Status);
        Assert.Equal(ContentStatus.Failed, catalogue.LoadAsset<LevelData>("Level81").Status);
        // A label without bundles does not depend on the manifest, so it still gets an answer.
        Assert.Equal(0L, catalogue.GetDownloadSize("Chapter1").Result);
    }

    /// <summary>
    /// The cases are a climb out of the folder, a rooted path, a climb hidden behind a normal
    /// segment and a drive path. In the third, the first step up only undoes a and the second
    /// leaves the bundle.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("C:\\\\x")]
    public void A_manifest_naming_a_file_outside_its_bundle_is_unreadable(string path)
    {
        var manifest = new BundleManifest();
        manifest.bundles.Add(new BundleEntry { name = "pack0", version = "v1", files = [new BundleFileEntry { path = path, size = 1, sha256 = "00" }] });
        File.WriteAllText(Path.Combine(Source, BundleStore.ManifestFile), JsonRecords.Write(manifest));
        var (_, catalogue, _) = Session();
        Assert.Equal(BundleStore.ManifestBadText(Path.Combine(Source, BundleStore.ManifestFile)), catalogue.LoadManifest().OperationException!.Message);
        // The manifest is refused before anything is written, so the cache folder does not even
        // exist.
        Assert.False(Directory.Exists(Cache));
    }

    [Fact]
    public void A_new_version_in_the_manifest_is_fetched_beside_the_old_and_the_cache_can_be_cleared()
    {
        var (_, catalogue, store) = Session();
        catalogue.LoadBundle("pack0");
        // The files are unchanged and only the version differs. Versions are cached as separate
        // folders, so the full 3000 bytes count as missing again.
        WriteManifest(("pack0", "v2"));
        var (_, catalogue2, store2) = Session();
        Assert.Equal(3000L, catalogue2.GetDownloadSize("Chapter2").Result);
        Assert.Equal("v2", catalogue2.LoadBundle("pack0").Result!.Version);
        Assert.Equal(["v1", "v2"], store2.CachedVersions("pack0"));
        store2.ClearCache();
        // Asked through the first store, which sees the empty cache because both look at the same
        // folder.
        Assert.Empty(store.CachedVersions("pack0"));
        Assert.Equal("Bundle not in manifest: pack9", catalogue2.LoadBundle("pack9").OperationException!.Message);
    }

    /// <summary>
    /// These texts are valid JSON with nulls in places where the store needs a value, or with an
    /// object in place of the list. In the case with two sizes each fits in a long, but their sum
    /// does not and would wrap to -2.
    /// </summary>
    [Theory]
    [InlineData("""{"bundles":null}""")]
    [InlineData("""{"bundles":[null]}""")]
    [InlineData("""{"bundles":[{"name":null,"version":"v1","files":[]}]}""")]
    [InlineData("""{"bundles":[{"name":"a","version":null,"files":[]}]}""")]
    [InlineData("""{"bundles":[{"name":"a","version":"v1","files":[{"path":null,"size":1,"sha256":"00"}]}]}""")]
    [InlineData("""{"bundles":[{"name":"a","version":"v1","files":[{"path":"x","size":9223372036854775807,"sha256":"00"},{"path":"y","size":9223372036854775807,"sha256":"00"}]}]}""")]
    [InlineData("""{"bundles":{}}""")]
    public void A_manifest_with_null_entries_gives_the_unreadable_text(string json)
    {
        var path = Path.Combine(Source, BundleStore.ManifestFile);
        File.WriteAllText(path, json);
        var store = new BundleStore(Source, Cache);
        // ReadManifest returns the error text instead of throwing, and Manifest stays null, so no
        // half-read manifest can be used.
        Assert.Equal(BundleStore.ManifestBadText(path), store.ReadManifest());
        Assert.Null(store.Manifest);
    }
}
