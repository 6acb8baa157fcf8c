/*
 * Gives tests of the runtime services a clean start: service statics cleared, a manual clock, an
 * in-process notice scheduler and a temporary folder for bundles. The constructor resets the
 * statics and then puts its clock and scheduler into the world's PeripheralServices, so code under
 * test reads the same time that a test moves. Content tests call WriteBundles to fill the source
 * folder and UseStore to connect a store to the catalogue. Dispose clears the statics again and
 * deletes the folder before the base class is disposed.
 */
using System.Security.Cryptography;
using Engine.Content;
using Game.App;
using Platform.Services;

namespace Game.Tests.Peripheral;

/// <summary>A game world with the runtime services' statics reset, a manual clock and temporary bundle folders.</summary>
public abstract class PeripheralFixture : GameWorldFixture
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so bundles left or still being written by
    /// one test cannot show up in another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "periph-" + Guid.NewGuid().ToString("N"));

    protected PeripheralFixture()
    {
        ResetPeripheral();
        Clock = new ManualClock(new DateTime(2024, 3, 4, 12, 0, 0, DateTimeKind.Utc));
        Notices = new InProcessNotificationScheduler(Clock);
        PeripheralServices.Of(World).Notifications = Notices;

        // The notices' texts read as their keys, whatever language a table loaded elsewhere.
        TestNeeds.Use(World, n => n with { Texts = new TableTexts() });
        // One clock fills all three roles, so device, anchored and server time agree and
        // Clock.Advance moves them together.
        PeripheralServices.Of(World).DeviceClock = Clock;
        PeripheralServices.Of(World).Anchored = Clock;
        PeripheralServices.Of(World).Server = Clock;
        Directory.CreateDirectory(SourceFolder);
    }

    protected ManualClock Clock { get; }

    protected InProcessNotificationScheduler Notices { get; }

    protected string SourceFolder => Path.Combine(_root, "source");

    protected string CacheFolder => Path.Combine(_root, "cache");

    protected ContentCatalogue Catalogue => World.GetSystem<ContentCatalogue>();

    public override void Dispose()
    {
        ResetPeripheral();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }

        base.Dispose();
    }

    /// <summary>Starts game code as a frame would: its awaits resume on the world's main loop.</summary>
    protected T OnMainLoop<T>(Func<T> start)
    {
        // The context is swapped only while start runs, and finally restores it even when start
        // throws. A returned task that still has awaits to finish needs the host stepped, so step
        // before reading its result.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.MainLoop);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Writes bundle files under the source folder and a manifest listing them with their true sizes and hashes.</summary>
    protected void WriteBundles(params (string Name, string Version, (string Path, byte[] Bytes)[] Files)[] bundles)
    {
        var entries = new List<string>();
        foreach (var (name, version, files) in bundles)
        {
            var listed = new List<string>();
            foreach (var (path, bytes) in files)
            {
                var full = Path.Combine(SourceFolder, name, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
                // Names, versions and paths enter the JSON unescaped, so they must hold no quotes
                // or backslashes; use forward slashes for subfolders.
                listed.Add($"{{\"path\":\"{path}\",\"size\":{bytes.Length},\"sha256\":\"{Convert.ToHexStringLower(SHA256.HashData(bytes))}\"}}");
            }

            entries.Add($"{{\"name\":\"{name}\",\"version\":\"{version}\",\"files\":[{string.Join(",", listed)}]}}");
        }

        // The manifest is overwritten on each call, so a second call lists only its own bundles
        // although earlier files stay on disk.
        File.WriteAllText(Path.Combine(SourceFolder, BundleStore.ManifestFile), $"{{\"bundles\":[{string.Join(",", entries)}]}}");
    }

    protected BundleStore UseStore(int bytesPerFrame = 1 << 20)
    {
        var store = new BundleStore(SourceFolder, CacheFolder) { BytesPerFrame = bytesPerFrame };
        Catalogue.UseBundleStore(store);
        return store;
    }

    protected static byte[] Bytes(int count, byte fill = 7)
    {
        var bytes = new byte[count];
        Array.Fill(bytes, fill);
        return bytes;
    }

    private static void ResetPeripheral()
    {
        // These fields are static and outlive a world, so a value left here would reach the next
        // test.
        LoadDataJson.instance = null;
        ZuLoadBundle.instance = null;
        ZuLoadBundle.manifest = null;
        DownloadAssetsDependencyPopup.ResetStatics();
        DownloadAssetDependencyManager.NeedCheckAssetDependency = false;
        DownloadAssetDependencyManager.SetInstance(null);
        IxRuntimeManager.ResetStatics();
        IxHotFixData.Balances = null;
    }
}
