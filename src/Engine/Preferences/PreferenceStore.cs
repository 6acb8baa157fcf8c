using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Preferences;

/// <summary>
/// Key-value store for ints, floats and strings, persisted as one JSON file.
/// <see cref="Save"/> writes a temporary file, flushes it to disk and renames it over
/// the old one, so a crash mid-write leaves the previous complete file in place.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The file's name in the config folder.</summary>
    public const string FileName = "preferences.json";

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Log? _log;
    private bool _dirty;

    /// <summary>A store kept only in memory (nothing is read or written).</summary>
    public PreferenceStore()
    {
    }

    /// <summary>A store persisted at <paramref name="filePath"/>; loads it now if it exists.</summary>
    public PreferenceStore(string filePath, Log? log = null)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Raised after a successful save; the argument is the file written.</summary>
    public event Action<string>? Saved;

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e))
            {
                return defaultValue;
            }

            // A key written as another kind reads as the default, as the engine stores kinds apart.
            return e.Kind == Kind.Int ? (int)e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e))
            {
                return defaultValue;
            }

            return e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e))
            {
                return defaultValue;
            }

            return e.Kind == Kind.String ? e.Text ?? "" : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _dirty |= _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>All keys, in no particular order (a copy).</summary>
    public IReadOnlyList<string> Keys()
    {
        lock (_gate)
        {
            return [.. _values.Keys];
        }
    }

    /// <summary>Writes the store to its file if anything changed since the last save.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            return;
        }

        byte[] bytes;
        lock (_gate)
        {
            if (!_dirty && File.Exists(FilePath))
            {
                return;
            }

            bytes = Serialise();
            _dirty = false;
        }

        try
        {
            AtomicFile.Write(FilePath, bytes);
            Saved?.Invoke(FilePath);
        }
        catch (IOException ex)
        {
            lock (_gate)
            {
                _dirty = true;
            }

            _log?.Error($"Preferences could not be saved: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            lock (_gate)
            {
                _dirty = true;
            }

            _log?.Error($"Preferences could not be saved: {ex.Message}");
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = entry;
            _dirty = true;
        }
    }

    private byte[] Serialise()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteNumber("i", e.Int);
                        break;
                    case Kind.Float:
                        w.WriteNumber("f", e.Float);
                        break;
                    default:
                        w.WriteString("s", e.Text);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
            {
                if (p.Value.TryGetProperty("i", out var i))
                {
                    _values[p.Name] = new Entry(Kind.Int, i.GetInt64(), 0, null);
                }
                else if (p.Value.TryGetProperty("f", out var f))
                {
                    _values[p.Name] = new Entry(Kind.Float, 0, f.GetSingle(), null);
                }
                else if (p.Value.TryGetProperty("s", out var s))
                {
                    _values[p.Name] = new Entry(Kind.String, 0, 0, s.GetString() ?? "");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Keep the unreadable file for inspection instead of overwriting it on the next save.
            var aside = FilePath + ".unreadable";
            _log?.Error($"Preferences file unreadable ({ex.Message}); kept as {Path.GetFileName(aside)}");
            try
            {
                File.Copy(FilePath, aside, overwrite: true);
            }
            catch (IOException)
            {
            }

            _values.Clear();
        }
    }
}

/// <summary>Writes files so that readers only ever see the old or the new whole content.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes beside the target under a name of its own (".NAME.RANDOM.tmp"), flushes it to disk and renames it over
    /// the target. Each write has its own temporary file, so two writers of one path never write into the same file:
    /// the last rename wins and readers see one whole content or the other.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, ownerOnly: false);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte})"/>; with <paramref name="ownerOnly"/> the file is readable and writable only by its owner on Unix (mode 600) from its creation.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool ownerOnly) => Put(path, bytes, ownerOnly, overwrite: true);

    /// <summary>
    /// Writes the whole file only when none is there yet (false, and nothing written, when one is): of two writers
    /// racing to create a file, one wins and the other sees the winner's file.
    /// </summary>
    public static bool TryCreate(string path, ReadOnlySpan<byte> bytes, bool ownerOnly) => Put(path, bytes, ownerOnly, overwrite: false);

    private static bool Put(string path, ReadOnlySpan<byte> bytes, bool ownerOnly, bool overwrite)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = TempPathFor(full);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var f = new FileStream(temp, options))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }

            if (!overwrite && !OperatingSystem.IsWindows())
            {
                // A rename that must not replace is a check then a rename on Unix, so two creators can both "win";
                // a hard link fails atomically when the name is taken.
                if (NativeLink.Link(temp, full))
                {
                    TryDelete(temp);
                    return true;
                }

                if (File.Exists(full))
                {
                    TryDelete(temp);
                    return false;
                }

                // No hard links on this file system: the plain rename is the best there is.
            }

            File.Move(temp, full, overwrite);
            return true;
        }
        catch (IOException) when (!overwrite && File.Exists(full))
        {
            // Another writer created it between the check and the rename.
            TryDelete(temp);
            return false;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Whether a file name is a temporary file of an atomic write (left behind only by a crash).</summary>
    public static bool IsTemporaryName(string fileName) =>
        fileName.StartsWith('.') && fileName.EndsWith(".tmp", StringComparison.Ordinal);

    /// <summary>A fresh temporary path beside <paramref name="fullPath"/>.</summary>
    internal static string TempPathFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, "." + Path.GetFileName(fullPath) + "." + Guid.NewGuid().ToString("N") + ".tmp");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>The Unix hard-link call, for creating a file that must not replace one.</summary>
internal static class NativeLink
{
    public static bool Link(string existing, string created) => link(existing, created) == 0;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this project.
    private static extern int link(
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string oldpath,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string newpath);
#pragma warning restore SYSLIB1054
}
