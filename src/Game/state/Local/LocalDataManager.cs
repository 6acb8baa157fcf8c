using Engine.Serialisation;

// Member names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// The three fixed local files in the data folder: the per-account user copy ("userInfoData.data"), the per-account
/// inventory ("inventoryData.data") and the session's offline message cache ("dataCachedMsgs.data"). All are our own
/// record files (atomic writes, checked reads); a missing or damaged file reads as an empty set.
/// </summary>
public static class LocalDataManager
{
    public enum DataType
    {
        USER_INFO = 0,
        MSG_CACHED = 1,
        INVENTORY_DATA = 2,
    }

    public const string UserInfoFileName = "userInfoData.data";
    public const string InventoryFileName = "inventoryData.data";
    public const int RecordVersion = 1;

    private static TotalLocalUserDatas? s_userDatas;
    private static string? s_folder;

    /// <summary>The data folder (null: nothing is read or written).</summary>
    public static string? Folder
    {
        get => s_folder;
        set
        {
            s_folder = value;
            s_userDatas = null;
            FileDataPath.Folder = value;
            localInventoryDatas.Folder = value;
        }
    }

    public static string? userInfoPath => Folder is null ? null : Path.Combine(Folder, UserInfoFileName);

    public static string? inventoryDataPath => Folder is null ? null : Path.Combine(Folder, InventoryFileName);

    public static string? dataCachedMsgPath => Folder is null ? null : Path.Combine(Folder, Net.TotalDataCachedMsg.FileName);

    /// <summary>Every account's user copy, read on first use.</summary>
    public static TotalLocalUserDatas localUserDatas
    {
        get => s_userDatas ??= GetData<TotalLocalUserDatas>(DataType.USER_INFO) ?? new TotalLocalUserDatas();
        set => s_userDatas = value;
    }

    /// <summary>The per-account local inventory record.</summary>
    public static TotalLocalInventoryDatas localInventoryDatas = new();

    public static string? GetPath(DataType type) => type switch
    {
        DataType.USER_INFO => userInfoPath,
        DataType.MSG_CACHED => dataCachedMsgPath,
        DataType.INVENTORY_DATA => inventoryDataPath,
        _ => null,
    };

    /// <summary>The object in the type's file, or a new one; null (logged) for a type without a path.</summary>
    public static T? GetData<T>(DataType type)
        where T : class, new()
    {
        if (GetPath(type) is not { } path)
        {
            if (Folder is not null)
            {
                GameLog.Error("DataS path is wrong! " + type);
            }

            return Folder is null ? new T() : null;
        }

        return Read<T>(path) ?? new T();
    }

    /// <summary>The object in a file, or null when it is missing, of another type or unreadable (logged).</summary>
    public static T? Read<T>(string path)
        where T : class
    {
        var read = LocalRecordFile.Read<T>(path, typeof(T).Name, RecordVersion);
        if (read.Ok)
        {
            return read.Value;
        }

        if (read.Status == RecordReadStatus.Missing)
        {
            GameLog.Info("Not found " + path);
        }
        else
        {
            GameLog.Error("Local file " + path + " unreadable (" + read.Status + "): " + read.Message);
        }

        return null;
    }

    /// <summary>Writes the object (the old file is replaced whole, atomically). A write error reaches the caller.</summary>
    public static void Save<T>(T data, string? path, bool isRemoveOld = true)
        where T : class
    {
        if (path is null)
        {
            if (Folder is not null)
            {
                GameLog.Error("Wrong at path data! ");
            }

            return;
        }

        LocalRecordFile.Write(path, typeof(T).Name, RecordVersion, data);
    }

    public static void SavingData<T>(T data, DataType type)
        where T : class => Save(data, GetPath(type), isRemoveOld: true);

    /// <summary>Deletes the three files; the objects in memory stay, so the next save writes them again.</summary>
    public static void ClearAllDatas()
    {
        foreach (var path in new[] { userInfoPath, inventoryDataPath, dataCachedMsgPath })
        {
            if (path is not null && File.Exists(path))
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>The offline login: the current account's user copy, then its inventory, then the login-done action.</summary>
    public static void ConnectToLocalData(World world, Action? loginDone = null)
    {
        localUserDatas.ConnectToLocalData(world);
        localInventoryDatas.Current.ConnectToLocalData(world);
        loginDone?.Invoke();
    }

    /// <summary>Forgets what was read (a new world, or tests); files stay.</summary>
    public static void Reset()
    {
        s_userDatas = null;
        localInventoryDatas = new TotalLocalInventoryDatas { Folder = s_folder };
    }
}
