// Names here are the ones the rest of the game calls them by.

namespace Game.State.Cloud;

/// <summary>Completion of the save task: (success, accepted, backend record, new version, firstReinstall, pass).</summary>
public delegate void SaveDataCompleteDelegage(bool success, bool accepted, string? data, int newVersion, bool firstReinstall, bool pass);

/// <summary>What every save sends: the record as JSON, the id's stored version, the level and the combat power.</summary>
internal static class SavedCopies
{
    public static SavedDataVersioned Build(World world, string id, bool reportLevelOne, int? combatPower = null)
    {
        var record = SyncDataUtil.GetAllPlayerPrefData(world);
        if (reportLevelOne)
        {
            GameLog.Info("FORCE RESET LEVEL");
        }

        return new SavedDataVersioned
        {
            id = id,
            data = record.ToJson(),
            version = SyncUtils.GetVersionByID(id),
            lv = reportLevelOne ? 1 : DecodeData.DecodeValue(record.LevelDC),
            cp = combatPower ?? record.combatPower,
        };
    }
}

/// <summary>The versioned save, one at a time: a call while one is in flight sends nothing and never calls back.</summary>
public sealed class SaveDataTask(SaveGameVersionedBehaviour request)
{
    private bool isRequesting;

    public bool IsRequesting => isRequesting;

    /// <summary>Whether the last save's outcome came from an answer of the backend (not a lost or broken reply).</summary>
    public bool LastReplyReceived { get; private set; }

    public void SaveData(string id, DeviceType deviceType, SaveDataCompleteDelegage callback)
    {
        if (isRequesting)
        {
            return;
        }

        isRequesting = true;
        LastReplyReceived = false;
        var copy = SavedCopies.Build(request.World, id, SyncUtils.IsForceResetLevel());
        var sent = copy.version;
        request.SaveData(deviceType, copy, (success, accepted, data, newVersion, pass) =>
        {
            isRequesting = false;
            LastReplyReceived = request.LastReplyReceived;
            SyncUtils.SetLastSyncID(id);
            if (newVersion != -1)
            {
                SyncUtils.SaveVersionByID(id, newVersion);
            }

            var firstReinstall = id == SyncUtils.GetDeviceId(request.World) && sent == 0 && newVersion > 1;
            callback(success, accepted, data, newVersion, firstReinstall, pass);
        });
    }
}

/// <summary>The batch save, one at a time; its answer only moves the id's version.</summary>
public sealed class SaveBatchDataTask(SaveGameVersionedBatchBehaviour request)
{
    private bool isRequesting;

    public bool IsRequesting => isRequesting;

    public void SaveData(string id, DeviceType deviceType)
    {
        if (isRequesting)
        {
            return;
        }

        isRequesting = true;
        var cp = Items.ItemServices.Of(request.World).CombatPower?.CalculateTotalCP();
        var copy = SavedCopies.Build(request.World, id, false, cp);
        ItemManager.countSaveSession++;
        request.SaveDataBatch(deviceType, copy, version =>
        {
            if (version != -1)
            {
                SyncUtils.SaveVersionByID(id, version);
            }

            isRequesting = false;
        });
    }
}

/// <summary>Loads an id's copy, one at a time.</summary>
public sealed class LoadDataTask(LoadGameVersionedBehaviour request)
{
    private bool isRequesting;

    public bool IsRequesting => isRequesting;

    public void LoadData(string id, DeviceType deviceType, Action<bool, string?, int, string> callback)
    {
        if (isRequesting)
        {
            return;
        }

        isRequesting = true;
        request.LoadGame(deviceType, id, SyncUtils.GetVersionByID(id), (success, data, version) =>
        {
            isRequesting = false;
            callback(success, data, version, id);
        });
    }
}
