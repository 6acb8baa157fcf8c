/*
 * Checks that preferences saved to a JSON file come back with their kinds, outlast an interrupted
 * or unreadable file, and can be saved by several writers at once. Most tests change and save one
 * store, then open another on the same path, because only a fresh store shows what reached the
 * disk. The tests that call AtomicFile directly check the file writing by itself. Files live in a
 * temporary folder that belongs to one test and goes when that test is disposed.
 */
using Engine.Preferences;

namespace Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each test its own folder.
    /// Nothing is created here: a test that writes the file by hand has to make the folder first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a test
        // that stopped before creating it.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("lives", 3);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Zoë");
        // A null string is stored as a present key that reads back as "", so the caller's default
        // is not used for it below.
        store.SetString("nothing", null);
        store.Save();

        var again = new PreferenceStore(FilePath);
        Assert.Equal(3, again.GetInt("lives"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("Zoë", again.GetString("name"));
        Assert.True(again.HasKey("nothing"));
        Assert.Equal("", again.GetString("nothing", "default"));
        Assert.Equal(7, again.GetInt("missing", 7));

        // A key read as another kind gives the default, as it was stored apart.
        Assert.Equal(-1, again.GetInt("name", -1));
    }

    [Fact]
    public void A_crash_mid_write_leaves_the_last_saved_file_whole()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("coins", 100);
        store.Save();

        // A half-written temporary file, as a crash during the next save would leave.
        File.WriteAllText(Path.Combine(_dir, ".preferences.json.tmp"), "{\"version\":1,\"values\":{\"coins\":{\"i\":");
        var again = new PreferenceStore(FilePath);
        Assert.Equal(100, again.GetInt("coins"));

        // The leftover temporary file must not block the next save either.
        again.SetInt("coins", 150);
        again.Save();
        Assert.Equal(150, new PreferenceStore(FilePath).GetInt("coins"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "not json");
        var store = new PreferenceStore(FilePath);
        Assert.False(store.HasKey("anything"));
        Assert.True(File.Exists(FilePath + ".unreadable"));
    }

    [Fact]
    public void Delete_and_delete_all()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        // Saving here puts "b" on disk, so the last check proves that the emptied store replaced
        // an older file.
        store.Save();
        store.DeleteAll();
        store.Save();
        Assert.False(new PreferenceStore(FilePath).HasKey("b"));
    }

    [Fact]
    public void Two_writers_of_one_path_never_collide()
    {
        Directory.CreateDirectory(_dir);
        // Each content is one repeated letter, so a file mixed from both writes would equal
        // neither array.
        byte[][] contents = [[.. Enumerable.Repeat((byte)'a', 4096)], [.. Enumerable.Repeat((byte)'b', 4096)]];
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        using var start = new Barrier(2);
        // ToList matters: a lazy query would make new threads on each pass, and Join would meet
        // threads that were never started. Exceptions are queued because one escaping a thread
        // would end the test process.
        var writers = contents.Select(bytes => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 300; i++)
            {
                try
                {
                    AtomicFile.Write(FilePath, bytes);
                }
                catch (Exception ex)
                {
                    failures.Enqueue(ex);
                }
            }
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());

        Assert.Empty(failures);
        Assert.Contains(File.ReadAllBytes(FilePath), contents);
        // The target must be the only file left, so no write may leave a temporary one behind.
        Assert.Equal([Path.GetFileName(FilePath)], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Creating_a_file_never_replaces_one_that_is_there()
    {
        Assert.True(AtomicFile.TryCreate(FilePath, "first"u8, ownerOnly: true));
        Assert.False(AtomicFile.TryCreate(FilePath, "second"u8, ownerOnly: true));
        Assert.Equal("first", File.ReadAllText(FilePath));
        Assert.Single(Directory.GetFiles(_dir));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }
    }

    [Fact]
    public void Two_stores_of_one_file_both_save()
    {
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var log = new Engine.Diagnostics.Log { Quiet = true };
        log.AddSink(e => errors.Enqueue(e.Message));
        var first = new PreferenceStore(FilePath, log);
        var second = new PreferenceStore(FilePath, log);
        first.SetInt("a", 1);
        second.SetInt("b", 2);
        Parallel.For(0, 200, i =>
        {
            // Even numbers use the first store and odd ones the second, so each store is also
            // shared between threads.
            var store = i % 2 == 0 ? first : second;
            store.SetInt("n", i);
            store.Save();
        });

        Assert.Empty(errors);
        // Either store may save last, so only "n", which both set, is certain to be there.
        Assert.True(new PreferenceStore(FilePath).HasKey("n"));
    }
}
