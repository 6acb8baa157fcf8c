using Clan;
using Game.App;
using Localization;

/// <summary>
/// One call of the clan family: the caller's callbacks travel with the post, and only the latest call of a component
/// reports, so a reply that arrives after a newer call on the same component is dropped instead of reaching the newer
/// caller.
/// </summary>
public abstract class ClanCall<TReq, TRes> : ClanRequestBehaviour<TReq, TRes>
    where TReq : ClanBaseRequest
    where TRes : ClanBaseResponse
{
    private int _sequence;

    protected sealed class Callbacks(int sequence, Action<TRes> ok, Action<string> failed)
    {
        public int Sequence { get; } = sequence;

        public Action<TRes> Ok { get; } = ok;

        public Action<string> Failed { get; } = failed;
    }

    /// <summary>Posts with a 5 s time-out and one try; <paramref name="ok"/> gets a status-0 reply, <paramref name="failed"/> the text of anything else.</summary>
    protected void Send(TReq request, Action<TRes> ok, Action<string> failed) =>
        PostRequest(request, 5, 1, new Callbacks(++_sequence, ok, failed));

    protected override void Process(TRes? data)
    {
        if (Current() is not { } call)
        {
            return;
        }

        if (data is null || !HasRequiredMembers(data))
        {
            call.Failed("Error");
        }
        else if (data.status == 0)
        {
            call.Ok(data);
        }
        else
        {
            call.Failed(CyraRequestBehaviour.ConvertClanSttToString((ClanStt)data.status));
        }
    }

    protected override void OnError(string error)
    {
        Current()?.Failed(error);
        base.OnError(error);
    }

    /// <summary>A success reply lacking what the caller reads is a failed call, not an empty success.</summary>
    protected virtual bool HasRequiredMembers(TRes data) => true;

    private Callbacks? Current()
    {
        var call = Callbacks<Callbacks>();
        if (call is null || call.Sequence != _sequence)
        {
            Log.Info("Dropped a stale reply of " + GetType().Name);
            return null;
        }

        return call;
    }
}

/// <summary>The clan and inbox family's shared helpers.</summary>
public static class CyraRequestBehaviour
{
    /// <summary>The localized "clan_stt_&lt;code&gt;", or the code's name when no text exists for it.</summary>
    public static string ConvertClanSttToString(ClanStt code)
    {
        var key = "clan_stt_" + ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var text = ClanTexts.Get(key);
        return text == key || text == LocalizationManager.missingTextString
            ? (Enum.IsDefined(code) ? code.ToString() : ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture))
            : text;
    }

    public static User ConvertToUser(ZeltClientLib.Data.UserScore score) => QueryLeaderBoardFriendBehaviour.ConvertToUser(score);

    /// <summary>Opens the clan page: the player's clan, or the search and create page without one.</summary>
    public static void InitClan() => UiClanHome.Open();

    /// <summary>Opens the clan page as the named pilot; a pilot with no name names itself first.</summary>
    public static void GoClan(Engine.Preferences.PreferenceStore prefs, Action<Action> askName)
    {
        if (prefs.GetString("NameUser", "").Length == 0)
        {
            askName(InitClan);
            return;
        }

        GAMESTATE.user_id = prefs.GetString("currentID", "");
        GAMESTATE.name = prefs.GetString("NameUser", "");
        InitClan();
    }

    public static void InitClanBoss()
    {
    }

    /// <summary>The sum of the values; one past <see cref="long.MaxValue"/> stays at it rather than wrapping or throwing.</summary>
    public static long SumLongArray(long[]? values)
    {
        long sum = 0;
        foreach (var v in values ?? [])
        {
            try
            {
                sum = checked(sum + v);
            }
            catch (OverflowException)
            {
                sum = v > 0 ? long.MaxValue : long.MinValue;
            }
        }

        return sum;
    }
}

/// <summary>The first generation's texts for the clan and inbox screens; the key itself when no world is attached.</summary>
public static class ClanTexts
{
    public static string Get(string key) => GameRuntime.IsAttached ? LocalizationManager.Instance.GetLocalizedValue(key) : key;
}

/// <summary>Changes the clan password: new first, then old, as the password popup passes them.</summary>
public sealed class ConfigPassClan : ClanCall<ChangeClanPasswordRequest, ChangeClanPasswordResponse>
{
    public Action<bool>? result;
    public Action<string>? resultString;

    public void Request(string newPass, string oldPass, Action<bool> result, Action<string> resultString)
    {
        this.result = result;
        this.resultString = resultString;
        Send(new ChangeClanPasswordRequest { userId = GAMESTATE.user_id, oldPass = oldPass, newPass = newPass }, _ => result(true), resultString);
    }
}

/// <summary>Reads the kept messages of a realtime chat channel (the clan's).</summary>
public sealed class LoadChannelHisTory : ClanCall<LoadChannelHistoryRequest, LoadChannelHistoryResponse>
{
    public delegate void DelegateMessage(List<ChannelMsg>? mes, string? channelName);

    public DelegateMessage? result;

    public void Request(string channel, DelegateMessage result)
    {
        this.result = result;
        Send(new LoadChannelHistoryRequest { channelName = channel }, r => result(r.records, r.channelName), error =>
        {
            Log.Error("Error" + error);
            result(null, null);
        });
    }

    protected override bool HasRequiredMembers(LoadChannelHistoryResponse data) => data.status != 0 || data.records is not null;
}

/// <summary>Any clan operation the clan page sends: one component per action, so replies never cross.</summary>
public sealed class ClanAction<TReq, TRes> : ClanCall<TReq, TRes>
    where TReq : ClanBaseRequest
    where TRes : ClanBaseResponse
{
    private Func<TRes, bool>? _required;

    /// <summary>A success reply failing <paramref name="required"/> (a list it must carry, say) is reported as "Error".</summary>
    public ClanAction<TReq, TRes> Requiring(Func<TRes, bool> required)
    {
        _required = required;
        return this;
    }

    public void Request(TReq request, Action<TRes> ok, Action<string> failed) => Send(request, ok, failed);

    protected override bool HasRequiredMembers(TRes data) => data.status != 0 || _required is null || _required(data);
}
