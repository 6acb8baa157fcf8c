using Game.Net.Http;
using ZeltClientLib.Data;
using ZeltClientLib.Message.Impl.Event;
using ZeltClientLib.Message.Impl.Ext;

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

/// <summary>Reads the big event, its top list and the player's rank (sent on the older home's arrival).</summary>
public sealed class GetInforEvent : OkRequestBehaviour<GetEventInfoRequest, GetEventInfoResponse>
{
    public void RequestEventInfoRequest(Action<bool>? callback)
    {
        var req = new GetEventInfoRequest
        {
            id = Services.Preferences.GetString("currentID", ""),
            size = 50,
            version = GAMESTATE.version,
        };
        PostRequest(req, 5, 1, callback);
    }

    protected override bool Take(GetEventInfoResponse? data)
    {
        if (data?.info is null)
        {
            return false;
        }

        GAMESTATE.EV = data.records ?? [];
        GAMESTATE.eventInfo = data.info;
        GAMESTATE.rank = EventRank.Parse(data.rank);

        // The push reads the event through the backend's own slot.
        Services.GameState.eventInfo = data.info;
        TimeEvent.HandleEvent(TimeFromToGoogle.UtcNow(World));
        return true;
    }
}

/// <summary>Reads the current mini-event (sent on the older home's arrival).</summary>
public sealed class GetMiniEventInfor : RequestBehaviour<GetEventMiniInfoRequest, GetEventMiniInfoResponse>
{
    public void Request(int version) => PostRequest(new GetEventMiniInfoRequest { version = version }, 5, 1);

    protected override void Process(GetEventMiniInfoResponse? data)
    {
        if (data?.info is not null)
        {
            GAMESTATE.miniEventInfor = data.info;
        }
    }
}

/// <summary>Reads the big event's top twenty (sent by the event screen).</summary>
public sealed class GetTopEvent : RequestBehaviour<GetTopEventRequest, GetTopEventResponse>
{
    public void Request() => PostRequest(new GetTopEventRequest { eventId = GAMESTATE.eventInfo.id, id = EventRank.UserId(Services), size = 20 }, 5, 1);

    protected override void Process(GetTopEventResponse? data)
    {
        if (data?.records is not null)
        {
            GAMESTATE.EV = data.records;
        }
    }
}

/// <summary>
/// Asks for the final-rank award: 1 there is one, 2 it was already claimed, 0 none or a failure. A rank above 20 has
/// none, so nothing is sent for it.
/// </summary>
public sealed class GetAwardEvent : RequestBehaviour<GetAwardEventRequest, GetAwardEventResponse>
{
    public const int MaxAwardRank = 20;

    /// <summary>The reply status of an award already taken.</summary>
    public const int AlreadyClaimedStatus = 403;

    public void RequestAwardEvent(Action<int>? callback)
    {
        if (GAMESTATE.rank > MaxAwardRank)
        {
            callback?.Invoke(0);
            return;
        }

        PostRequest(new GetAwardEventRequest { id = EventRank.UserId(Services), size = 50, eventId = GAMESTATE.eventInfo.id }, 5, 1, callback);
    }

    protected override void Process(GetAwardEventResponse? data)
    {
        var callback = Callbacks<Action<int>>();
        switch (data?.status)
        {
            case 0:
                GAMESTATE.awardevent = EventRank.AwardOf(data.award);
                callback?.Invoke(1);
                break;
            case AlreadyClaimedStatus:
                callback?.Invoke(2);
                break;
            case 404:
                callback?.Invoke(0);
                break;
            default:
                // A failed server is no "no award": the player is told, and nothing shows as taken.
                Services.Toasts.Show(Services.Texts.GetLocalizedValue(FailureTextKey), 1f, false);
                callback?.Invoke(0);
                break;
        }
    }

    protected override void OnError(string error)
    {
        Callbacks<Action<int>>()?.Invoke(0);
        base.OnError(error);
    }
}

/// <summary>
/// Claims the final-rank award; the server pays it once per account and event and answers 403 to a repeat. Calls
/// back true only for a paid claim.
/// </summary>
public sealed class ClamAwardEvent : OkRequestBehaviour<ClaimAwardEventRequest, ClaimAwardEventResponse>
{
    public void RequestAwardEvent(Action<bool>? callback) =>
        PostRequest(new ClaimAwardEventRequest { eventId = GAMESTATE.eventInfo.id, id = EventRank.UserId(Services) }, 5, 1, callback);

    // A refused claim (403 and the rest) is not reported as paid.
    protected override bool Take(ClaimAwardEventResponse? data) => data is not null && data.status == 0;
}

/// <summary>Small readers shared by the event requests.</summary>
public static class EventRank
{
    /// <summary>The rank text as a decimal whole number; 0 for anything else.</summary>
    public static int Parse(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var rank) ? rank : 0;

    public static string UserId(BackendServices services) => services.GameState.user_id ?? GAMESTATE.user_id ?? "";

    public static AwardEvent AwardOf(EventAward? award)
    {
        var result = new AwardEvent();
        foreach (var reward in award?.rewards ?? [])
        {
            if (reward.rewardType == RewardType.GOLD)
            {
                result.Gold += (int)reward.amount;
            }
            else if (reward.rewardType == RewardType.CRYSTAL)
            {
                result.Crytals += (int)reward.amount;
            }
        }

        return result;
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
