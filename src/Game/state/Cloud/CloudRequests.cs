using System.Text;
using Engine.Serialisation;
using Game.Net.Http;
using ZeltClientLib.Data;

// Names here are the ones the rest of the game calls them by.

namespace Game.State.Cloud;

/// <summary>Completion of a versioned save: (success, accepted, the backend's record when refused, new version, pass).</summary>
public delegate void SavegameVersionCompleteDelegage(bool success, bool accepted, string? data, int newVersion, bool pass);

/// <summary>Save replies with status 0 succeed; −3 succeeds with the password check failed.</summary>
internal static class SaveReplies
{
    public const int PasswordRefused = -3;

    public static bool Succeeded(int status) => status is 0 or PasswordRefused;

    /// <summary>Keeps a password the backend sent, for the stored current id or the request's own caller; never logged.</summary>
    public static void KeepPassword(World world, string? s, IRequestCaller? caller)
    {
        if (string.IsNullOrEmpty(s))
        {
            return;
        }

        if (caller is null)
        {
            SyncUtils.SetPassword(world, s);
        }
        else
        {
            caller.KeepPassword(s);
        }
    }
}

public sealed class SaveGameVersionedBehaviour : RequestBehaviour<SaveGameVersionedRequest, SaveGameVersionedResponse>
{
    /// <summary>Whether the last outcome was the backend's answer (a decoded reply), not a lost or broken one.</summary>
    public bool LastReplyReceived { get; private set; }

    public void SaveData(DeviceType deviceType, SavedDataVersioned data, SavegameVersionCompleteDelegage callback)
    {
        var request = new SaveGameVersionedRequest { uf = Services.GameState.UserFootprint, data = data, deviceType = (int)deviceType };
        PostRequest(request, 10, 1, callback);
    }

    protected override void Process(SaveGameVersionedResponse? data)
    {
        var callback = Callbacks<SavegameVersionCompleteDelegage>();
        LastReplyReceived = data is not null;

        // A password made for this caller is kept even when the save itself is refused: the backend has it on file.
        SaveReplies.KeepPassword(World, data?.s, Caller);
        if (data is null || !SaveReplies.Succeeded(data.status))
        {
            callback?.Invoke(false, false, null, -1, false);
            return;
        }

        var pass = data.status == 0;
        callback?.Invoke(true, data.accepted, data.accepted ? null : data.data, data.version, pass);
    }

    protected override void OnError(string error)
    {
        base.OnError(error);
        LastReplyReceived = false;
        Callbacks<SavegameVersionCompleteDelegage>()?.Invoke(false, false, null, -1, false);
    }
}

public sealed class SaveGameVersionedBatchBehaviour : RequestBehaviour<SaveGameVersionedRequest, SaveGameVersionedResponse>
{
    public void SaveDataBatch(DeviceType deviceType, SavedDataVersioned data, Action<int> callback)
    {
        var request = new SaveGameVersionedRequest(ZeltRequestType.SAVE_GAME_VERSIONED_BATCH)
        {
            uf = Services.GameState.UserFootprint,
            data = data,
            deviceType = (int)deviceType,
            cs = ItemManager.countSaveSession,
            ts = ItemManager.instanceExists ? ItemManager.Instance.timeGame : 0,
        };
        PostRequest(request, 10, 1, callback);
    }

    protected override void Process(SaveGameVersionedResponse? data)
    {
        var callback = Callbacks<Action<int>>();
        SaveReplies.KeepPassword(World, data?.s, Caller);
        if (data is null || !SaveReplies.Succeeded(data.status))
        {
            callback?.Invoke(-1);
            return;
        }

        callback?.Invoke(data.accepted ? data.version : -1);
    }

    protected override void OnError(string error)
    {
        base.OnError(error);
        Callbacks<Action<int>>()?.Invoke(-1);
    }
}

public sealed class LoadGameVersionedBehaviour : RequestBehaviour<LoadGameVersionedRequest, LoadGameVersionedResponse>
{
    /// <summary>The answer's status when the id is another account's save.</summary>
    public const int NotOwner = 4;

    /// <summary>The status of the last answer, or −1 when none came.</summary>
    public int LastStatus { get; private set; } = -1;

    public void LoadGame(DeviceType deviceType, string id, int version, Action<bool, string?, int> callback) =>
        PostRequest(new LoadGameVersionedRequest { id = id, deviceType = (int)deviceType, version = version }, 5, 1, callback);

    protected override void Process(LoadGameVersionedResponse? data)
    {
        var callback = Callbacks<Action<bool, string?, int>>();
        LastStatus = data?.status ?? -1;
        if (data is null || data.status != 0)
        {
            callback?.Invoke(false, null, -1);
        }
        else if (data.data is null)
        {
            // Outdated or not, without a record there is nothing to load.
            callback?.Invoke(true, null, -1);
        }
        else
        {
            callback?.Invoke(true, data.data.data, data.data.version);
        }
    }

    protected override void OnError(string error)
    {
        LastStatus = -1;
        Log.Error("LoadGame error: " + error);
        Callbacks<Action<bool, string?, int>>()?.Invoke(false, null, -1);
    }
}

public sealed class UpdateLastVersionBehaviour : RequestBehaviour<UpdateLastVersionRequest, UpdateLastVersionResponse>, IUpdateLastVersionRequest
{
    public void Request(string id, int ver, int lastVer, UpdateLastVersionCompleteDelegage callback) =>
        PostRequest(new UpdateLastVersionRequest { id = id, ver = ver, lastVer = lastVer, platform = "1" }, 10, 1, callback);

    protected override void Process(UpdateLastVersionResponse? data)
    {
        var callback = Callbacks<UpdateLastVersionCompleteDelegage>();
        if (data is null || data.status != 0)
        {
            callback?.Invoke(false, false);
            return;
        }

        callback?.Invoke(true, data.ok);
    }

    protected override void OnError(string error)
    {
        base.OnError(error);
        Callbacks<UpdateLastVersionCompleteDelegage>()?.Invoke(false, false);
    }
}

public sealed class GetEncryptionStatusBehaviour : RequestBehaviour<GetEncryptionStatusRequest, GetEncryptionStatusResponse>, IGetEncryptionStatusRequest
{
    public void Request(string id, GetEncryptionStatusCompleteDelegage callback) => PostRequest(new GetEncryptionStatusRequest { id = id }, 10, 1, callback);

    protected override void Process(GetEncryptionStatusResponse? data)
    {
        var callback = Callbacks<GetEncryptionStatusCompleteDelegage>();
        if (data is null || data.status != 0)
        {
            callback?.Invoke(false, false);
            return;
        }

        callback?.Invoke(true, data.e);
    }

    protected override void OnError(string error)
    {
        base.OnError(error);
        Callbacks<GetEncryptionStatusCompleteDelegage>()?.Invoke(false, false);
    }
}

public sealed class TraceSaveGameBehaviour : RequestBehaviour<TraceSaveGameRequest, TraceSaveGameResponse>
{
    public void TraceLog(string deviceId, string fb, string gmail, string gameCenter, string apple, int action, UserScore? us) =>
        PostRequest(new TraceSaveGameRequest { deviceId = deviceId, fb = fb, gmail = gmail, gameCenter = gameCenter, apple = apple, action = action, us = us }, 10, 1);
}

/// <summary>Tells the backend that a signed-in account and this device belong together (operation 83).</summary>
public sealed class LinkDeviceToSocialBehaviour : RequestBehaviour<LinkDeviceRequest, LinkDeviceResponse>
{
    public const int Linked = 1;
    public const int HoldsOwnCopy = 2;
    public const int Failed = -1;

    /// <summary>Answers 1 when linked, 2 with the account's id when it already holds a copy, −1 with "" on any failure.</summary>
    public void LinkDevice(string deviceId, AccountType accountType, string?[] ids, string? idToken, Action<int, string> callback)
    {
        var request = new LinkDeviceRequest
        {
            deviceId = deviceId,
            accountType = (int)accountType,
            fb = ids[0],
            gmail = ids[1],
            gameCenter = ids[2],
            apple = ids[3],
            idToken = idToken,
        };
        PostRequest(request, 10, 1, callback);
    }

    protected override void Process(LinkDeviceResponse? data)
    {
        var callback = Callbacks<Action<int, string>>();

        // A device that links before its first save gets its save password here, whatever the answer.
        SaveReplies.KeepPassword(World, data?.s, Caller);
        if (data is null || data.status != 0)
        {
            callback?.Invoke(Failed, "");
            return;
        }

        if (!string.IsNullOrEmpty(data.token) && Caller is null)
        {
            CloudSaveServices.Of(World).Secrets.Set("linkToken", data.token);
        }

        callback?.Invoke(data.linked ? Linked : HoldsOwnCopy, data.id ?? "");
    }

    protected override void OnError(string error)
    {
        base.OnError(error);
        Callbacks<Action<int, string>>()?.Invoke(Failed, "");
    }
}

/// <summary>
/// The "enc" header of every main-backend request: the header record as compact JSON, encrypted with the message
/// cipher, as Base64.
/// </summary>
public sealed class EncHeader(BackendServices services) : IEncHeaderSource
{
    /// <summary>The record: sv, av, id, pl, dv, pw, lvr, cid in that order.</summary>
    public string Build(bool withPassword)
    {
        var id = services.SkipPassword ? "empty" : SyncGameManager.GetCurrentOrDeviceId(true);
        var lastVersion = services.Preferences.IsInitialising || ZuEncryptedData.isIniting ? 0 : ZuEncryptedData.GetCurLastVersion();
        return Record(services, id, SyncUtils.GetDeviceId(services.World), withPassword ? SyncUtils.GetPassword(services.World) : "", lastVersion);
    }

    /// <summary>The header record of a caller: its id, device and password (empty to describe it for a log).</summary>
    public static string Record(BackendServices services, string id, string deviceId, string password, int lastVersion)
    {
        ArgumentNullException.ThrowIfNull(services);
        var node = new JsonNode();
        node["sv"] = new JsonNode(ZuEncryptedData.GetSecurityVersion());
        node["av"] = new JsonNode(services.Settings.AppVersion);
        node["id"] = new JsonNode(id);
        node["pl"] = new JsonNode(SyncUtils.GetPlatformType());
        node["dv"] = new JsonNode(deviceId);
        node["pw"] = new JsonNode(password);
        node["lvr"] = new JsonNode(lastVersion);
        node["cid"] = new JsonNode(id);
        return node.ToJson();
    }

    /// <summary>A header record encrypted for the "enc" header.</summary>
    public static string Encrypt(string record) => Convert.ToBase64String(ZuCryptoMessage.Encrypt(record));

    public static string GetEncString(BackendServices services) => new EncHeader(services).GetEncString();

    public string GetEncString() => Encrypt(Build(true));

    public string DescribeWithoutPassword() => Build(false);
}
