using Engine.Serialisation;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006
#pragma warning disable CA1000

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
/// cache of the loaded objects, and the global key/value file. Errors are logged, never thrown to the caller.
/// </summary>
public static class LocalSaving
{
    public const string GlobalFileName = "GlobalDatas";
    public const int RecordVersion = 1;

    private static GlobalData? _globalDataRuntime;

    public static FileDataRuntimeCaching _fileDataRuntime { get; } = new();

    public static string? GLOBAL_DATA_PATH => FileDataPath.Of(GlobalFileName);

    /// <summary>Writes the object into its type's file; a failure is logged and the object in memory is unchanged.</summary>
    public static void Saving<T>(T data, bool isRemoveOld = false)
        where T : class => SavingAt(FileDataPath.Of<T>(), typeof(T).Name, data);

    public static void Saving(string className, object data, bool isRemoveOld = false) => SavingAt(FileDataPath.Of(className), className, data);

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

    /// <summary>By class name there is no type to make: a missing file gives a plain object.</summary>
    public static object GetData(string className)
    {
        var path = FileDataPath.Of(className);
        if (path is null || !File.Exists(path))
        {
            GameLog.Info("Not found " + path + " inside project!");
            return new object();
        }

        var read = LocalRecordFile.Read<Dictionary<string, object>>(path, className, RecordVersion);
        return read.Ok && read.Value is { } value ? value : new object();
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

    public static object GetFileDataRuntime(string className)
    {
        if (_fileDataRuntime.DataRuntimeDict.TryGetValue(className, out var cached))
        {
            return cached;
        }

        var data = GetData(className);
        _fileDataRuntime.AddData(className, data);
        return data;
    }

    public static void ClearFileDataRuntime<T>() => _fileDataRuntime.DataRuntimeDict.Remove(typeof(T).Name);

    public static void ClearFileDataRuntime(string className) => _fileDataRuntime.DataRuntimeDict.Remove(className);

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

    public static GlobalData GetGlobalDataRuntime(bool isForce = false)
    {
        if (_globalDataRuntime is null || isForce)
        {
            _globalDataRuntime = new GlobalData();
            if (GLOBAL_DATA_PATH is { } path && File.Exists(path))
            {
                try
                {
                    _globalDataRuntime = GlobalData.LoadFile(path);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or EndOfStreamException)
                {
                    GameLog.Error("Global data unreadable: " + e.Message);
                }
            }
        }

        return _globalDataRuntime;
    }

    public static void SavingGlobal(string key, object value, GlobalData.Type type)
    {
        var data = _globalDataRuntime ??= new GlobalData();
        switch (type)
        {
            case GlobalData.Type.Int when value is int i: data.SavingInt(key, i); break;
            case GlobalData.Type.Float when value is float f: data.SavingFloat(key, f); break;
            case GlobalData.Type.String when value is string s: data.SavingString(key, s); break;
            case GlobalData.Type.Bool when value is bool b: data.SavingBool(key, b); break;
            case GlobalData.Type.Object: data.SavingObject(key, value); break;
        }

        SavingToGlobalFile();
    }

    public static void SavingToGlobalFile()
    {
        if (GLOBAL_DATA_PATH is not { } path)
        {
            return;
        }

        try
        {
            (_globalDataRuntime ??= new GlobalData()).SaveFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GameLog.Error("Global data not written: " + e.Message);
        }
    }

    public static void RemoveGlobalData()
    {
        if (GLOBAL_DATA_PATH is { } path && File.Exists(path))
        {
            _globalDataRuntime = null;
            File.Delete(path);
            GameLog.Info("Removed the global data file.");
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

    /// <summary>Forgets the cache and the global data (a new world, or tests).</summary>
    public static void Reset()
    {
        _fileDataRuntime.Clear();
        _globalDataRuntime = null;
    }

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
