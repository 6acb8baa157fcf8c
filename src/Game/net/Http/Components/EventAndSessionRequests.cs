using System.Globalization;
using Game.Net.Http;
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl.Event;
using ZeltClientLib.Message.Impl.Ext;

#pragma warning disable IDE1006

/// <summary>Pushes the player's result in the running event.</summary>
public sealed class PushEvent : RequestBehaviour<PushEventRequest, PushEventResponse>
{
    /// <summary>Builds the pushed record; null when nothing is sent (a ten-character user id).</summary>
    public PushEventRequest? Requestt(int a, int i)
    {
        var state = Services.GameState;
        if (state.user_id is { Length: 10 })
        {
            return null;
        }

        var passAll = Services.Preferences.GetInt("PassAll" + state.nameEvent, 0);
        if (passAll != 1 && i != 0)
        {
            i--;
        }

        var evt = new EventGame(((long)i * 100000000L) + a, state.name ?? "", state.user_id ?? "", i, a, state.Us.vip, state.Us.idCountry, state.Us.offlineAvatar);
        var req = new PushEventRequest { eventId = state.eventInfo.id, evt = evt };
        PostRequest(req, 5, 1);
        return req;
    }
}

/// <summary>Reads the server notice into the game state.</summary>
public sealed class GetMessage : RequestBehaviour<GetMessageRequest, GetMessageResponse>
{
    public void Request() => PostRequest(new GetMessageRequest(), 5, 1);

    protected override void Process(GetMessageResponse? data)
    {
        if (data is not null && data.status == 0 && data.data is not null)
        {
            Services.GameState.Mes = data.data;
            Services.GameState.IsMessage = 1;
        }
    }
}

/// <summary>Asks whether a newer version must be installed.</summary>
public sealed class CheckVersionUpdate : RequestBehaviour<CheckVersionRequest, CheckVersionResponse>
{
    public delegate void DelegateResultCheckVersionUpdate(bool needUpdate, string message, bool forceUpdate);

    public void Request(DelegateResultCheckVersionUpdate? resultClan)
    {
        var req = new CheckVersionRequest
        {
            appVersion = UserFootprint.GetIntVersion(Services.Settings.AppVersion),
            platform = DeviceType.ANDROID,
        };
        Log.Info("app version " + req.appVersion.ToString(CultureInfo.InvariantCulture) + " plaform" + req.platform);
        PostRequest(req, 5, 1, resultClan);
    }

    protected override void Process(CheckVersionResponse? data)
    {
        var callback = Callbacks<DelegateResultCheckVersionUpdate>();
        if (data is not null && data.status == 0)
        {
            Log.Info("is need Update " + (data.needUpdate ? "True" : "False") + " message" + data.msg);
            callback?.Invoke(data.needUpdate, data.msg ?? "", data.force);
        }
        else
        {
            // Every call calls back: no update asked for.
            callback?.Invoke(false, "", false);
        }
    }

    protected override void OnError(string error)
    {
        base.OnError(error);
        Callbacks<DelegateResultCheckVersionUpdate>()?.Invoke(false, "", false);
    }
}

/// <summary>Asks for the session token every later request carries in "tk".</summary>
public sealed class GenToken : RequestBehaviour<GenTokenRequest, GenTokenRespone>
{
    public const string TokenKey = "FirstTimeOpenBoss";

    public void Request()
    {
        Log.Info(" GEn    Token");
        var req = new GenTokenRequest { k = Services.Identity.GetDeviceId() + "|" + Services.Preferences.GetString("currentID", "") };
        PostRequest(req, 5, 1);
    }

    protected override void Process(GenTokenRespone? data)
    {
        if (data is not null && data.status == 0)
        {
            Services.Preferences.SetString(TokenKey, data.t ?? "");
            Services.GameState.WriteTimestamp("TimeGenToken", Services.DeviceClock.LocalNow);
            Log.Info("Token received");
        }
        else
        {
            Services.Preferences.SetString(TokenKey, "");
        }
    }

    protected override void OnError(string error)
    {
        Services.Preferences.SetString(TokenKey, "");
        base.OnError(error);
    }
}

/// <summary>Asks whether an account's stored data is encrypted.</summary>
public sealed class GetEncryptionStatusBehaviour : RequestBehaviour<GetEncryptionStatusRequest, GetEncryptionStatusResponse>
{
    public void Request(string id, GetEncryptionStatusCompleteDelegage? callback) =>
        PostRequest(new GetEncryptionStatusRequest { id = id }, 10, 1, callback);

    protected override void Process(GetEncryptionStatusResponse? data)
    {
        var callback = Callbacks<GetEncryptionStatusCompleteDelegage>();
        if (data is not null && data.status == 0)
        {
            callback?.Invoke(true, data.e);
        }
        else
        {
            callback?.Invoke(false, false);
        }
    }

    protected override void OnError(string error)
    {
        base.OnError(error);
        Callbacks<GetEncryptionStatusCompleteDelegage>()?.Invoke(false, false);
    }
}

/// <summary>A ping of the main backend with a caller's number.</summary>
public sealed class Ping : RequestBehaviour<PingRequest, PingRespone>
{
    public void Request(int id) => PostRequest(new PingRequest { id = id }, 5, 1);
}

namespace ZeltClientLib.Message.Impl
{
    /// <summary>A self-numbered ping that reports whether the backend answered.</summary>
    public sealed class PingBehaviour : RequestBehaviour<PingRequest, PingResponse>
    {
        public void RequestData(Action<bool>? callback) => PostRequest(new PingRequest(), 5, 1, callback);

        protected override void Process(PingResponse? data) => Callbacks<Action<bool>>()?.Invoke(data is not null && data.status == 0);

        protected override void OnError(string error) => Callbacks<Action<bool>>()?.Invoke(false);
    }
}
