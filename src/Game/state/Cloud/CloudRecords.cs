using ZeltClientLib.Data;
using ZeltClientLib.Message;

// Member names are the wire keys of the backend's MessagePack maps.

namespace Game.State.Cloud;

/// <summary>One versioned copy of the whole progress.</summary>
public sealed class SavedDataVersioned
{
    public string id = "";

    /// <summary>The save record as JSON.</summary>
    public string data = "";

    public int version;

    public int lv;

    public int cp;
}

public sealed class SaveGameVersionedRequest : BaseRequest
{
    public UserFootprint? uf;
    public SavedDataVersioned? data;
    public int deviceType;
    public int cs;
    public int ts;

    public SaveGameVersionedRequest()
        : base(ZeltRequestType.SAVE_GAME_VERSIONED)
    {
    }

    public SaveGameVersionedRequest(ZeltRequestType type)
        : base(type)
    {
    }
}

public sealed class SaveGameVersionedResponse : BaseResponse
{
    /// <summary>The account's save password, sent once; a credential.</summary>
    public string? s;
    public int version;
    public bool accepted;
    public string? data;
}

public sealed class LoadGameVersionedRequest : BaseRequest
{
    public string id = "";
    public int deviceType;
    public int version;

    public LoadGameVersionedRequest()
        : base(ZeltRequestType.LOAD_GAME_VERSIONED)
    {
    }
}

public sealed class LoadGameVersionedResponse : BaseResponse
{
    public SavedDataVersioned? data;
    public bool outdated;
}

public sealed class UpdateLastVersionRequest : BaseRequest
{
    public string id = "";
    public int ver;
    public int lastVer;
    public string platform = "1";

    public UpdateLastVersionRequest()
        : base(ZeltRequestType.UPDATE_LAST_VERSION)
    {
    }
}

public sealed class UpdateLastVersionResponse : BaseResponse
{
    public bool ok;
}

public sealed class GetEncryptionStatusRequest : BaseRequest
{
    public string id = "";

    public GetEncryptionStatusRequest()
        : base(ZeltRequestType.GET_ENCRYPTION_STATUS)
    {
    }
}

public sealed class GetEncryptionStatusResponse : BaseResponse
{
    public bool e;
}

public sealed class TraceSaveGameRequest : BaseRequest
{
    public string deviceId = "";
    public string fb = "";
    public string gmail = "";
    public string gameCenter = "";
    public string apple = "";
    public int action;
    public UserScore? us;

    public TraceSaveGameRequest()
        : base(ZeltRequestType.TRACE_SAVE_GAME)
    {
    }
}

public sealed class TraceSaveGameResponse : BaseResponse
{
}

public sealed class LinkDeviceRequest : BaseRequest
{
    public string deviceId = "";
    public int accountType;
    public string? fb;
    public string? gmail;
    public string? gameCenter;
    public string? apple;

    /// <summary>The sign-in's ID token for the linked id (signed by the provider; the backend checks it).</summary>
    public string? idToken;

    public LinkDeviceRequest()
        : base(ZeltRequestType.LINK_DEVICE_TO_SOCIAL)
    {
    }
}

public sealed class LinkDeviceResponse : BaseResponse
{
    public bool linked;
    public string? id;
    public string? token;

    /// <summary>The save password the backend made when this caller had none (kept like a save reply's).</summary>
    public string? s;
}
