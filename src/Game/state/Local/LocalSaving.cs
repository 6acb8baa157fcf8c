using Engine.Serialisation;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The path of a stored name in the data folder: the folder, the name and ".data".</summary>
public static class FileDataPath
{
    private static readonly Dictionary<string, string> s_paths = new(StringComparer.Ordinal);
    private static string? s_folder;

    /// <summary>The data folder every local file lies in (null: no files are read or written).</summary>
    public static string? Folder
    {
        get => s_folder;
        set
        {
            s_folder = value;
            s_paths.Clear();
        }
    }

    public static string? Of(string name)
    {
        if (Folder is null)
        {
            return null;
        }

        if (!s_paths.TryGetValue(name, out var path))
        {
            path = Path.Combine(Folder, name + ".data");
            s_paths[name] = path;
        }

        return path;
    }

    public static string? Of<T>() => Of(typeof(T).Name);
}

/// <summary>Objects loaded from their files, by name.</summary>
public sealed class FileDataRuntimeCaching
{
    public Dictionary<string, object> DataRuntimeDict { get; } = new(StringComparer.Ordinal);

    public void AddData<T>(T data)
        where T : class => DataRuntimeDict[typeof(T).Name] = data;

    public void AddData(string name, object data) => DataRuntimeDict[name] = data;

    /// <summary>The cached object when it is a <typeparamref name="T"/>; on a miss a new one (not cached) when asked, else null.</summary>
    public T? GetData<T>(bool initialise)
        where T : class, new() =>
        DataRuntimeDict.TryGetValue(typeof(T).Name, out var o) && o is T t ? t : initialise ? new T() : null;

    public void Clear() => DataRuntimeDict.Clear();
}

/// <summary>
/// One object per type in a file named after the type (our own record format: atomic writes, checked reads), a runtime
/// cache of the loaded objects. Errors are logged, never thrown to the caller.
/// </summary>
public static class LocalSaving
{
    public const int RecordVersion = 1;

    public static FileDataRuntimeCaching _fileDataRuntime { get; } = new();

    /// <summary>Writes the object into its type's file; a failure is logged and the object in memory is unchanged.</summary>
    public static void Saving<T>(T data, bool isRemoveOld = false)
        where T : class => SavingAt(FileDataPath.Of<T>(), typeof(T).Name, data);

    /// <summary>The object in the type's file (or <paramref name="path"/>); a missing, unreadable or foreign file gives a new one.</summary>
    public static T GetData<T>(string? path = null)
        where T : class, new()
    {
        path ??= FileDataPath.Of<T>();
        if (path is null)
        {
            return new T();
        }

        var read = LocalRecordFile.Read<T>(path, typeof(T).Name, RecordVersion);
        if (read.Ok && read.Value is { } value)
        {
            return value;
        }

        if (read.Status == RecordReadStatus.Missing)
        {
            GameLog.Info("Not found " + path + " inside project!");
        }
        else
        {
            GameLog.Error("Local file " + path + " unreadable (" + read.Status + "): " + read.Message);
        }

        return new T();
    }

    public static T GetFileDataRuntime<T>()
        where T : class, new()
    {
        if (_fileDataRuntime.GetData<T>(false) is { } cached)
        {
            return cached;
        }

        var data = GetData<T>();
        _fileDataRuntime.AddData(data);
        return data;
    }

    public static void ClearFileDataRuntime<T>() => _fileDataRuntime.DataRuntimeDict.Remove(typeof(T).Name);

    /// <summary>Deletes the type's file and drops its cached object; with no file nothing happens (the cached object stays).</summary>
    public static void RemoveFileData<T>() => RemoveFileData(typeof(T).Name);

    public static void RemoveFileData(string className)
    {
        if (FileDataPath.Of(className) is not { } path || !File.Exists(path))
        {
            return;
        }

        _fileDataRuntime.DataRuntimeDict.Remove(className);
        try
        {
            File.Delete(path);
            GameLog.Info("Removed local file " + className + ".");
        }
        catch (IOException e)
        {
            GameLog.Error("Local file " + path + " not removed: " + e.Message);
        }
    }

    /// <summary>The data folder's ".data" files.</summary>
    public static IReadOnlyList<string> GetAllFileData() =>
        FileDataPath.Folder is { } folder && Directory.Exists(folder) ? Directory.GetFiles(folder, "*.data") : [];

    /// <summary>Deletes every ".data" file of the data folder; objects in memory and in the cache stay.</summary>
    public static void RemoveAllDatas()
    {
        var files = GetAllFileData();
        foreach (var file in files)
        {
            File.Delete(file);
        }

        if (files.Count > 0)
        {
            GameLog.Info("Removed all local data files.");
        }
    }

    /// <summary>Forgets the cache (a new world, or tests).</summary>
    public static void Reset() => _fileDataRuntime.Clear();

    private static void SavingAt<T>(string? path, string recordType, T data)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            // The record file replaces the old one whole, so "remove old" and "overwrite" end the same.
            LocalRecordFile.Write(path, recordType, RecordVersion, data);
            GameLog.Info("Saved local " + recordType + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MessagePack.MessagePackSerializationException)
        {
            GameLog.Error("Local " + recordType + " not written: " + e.Message);
        }
    }
}
