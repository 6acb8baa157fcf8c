/*
 * Posts small records to an analytics server and turns each answer into a callback. A caller uses
 * Send on one of the sealed behaviours, which builds the request; Post stores the callback and
 * PostRequest starts the routine that encodes, sends and decodes. That routine ends in Process or
 * in OnError, and ARReportBehaviour turns those into 0 or -1. The address, the try counter and the
 * callback are fields of the component, so a second post begun before the first has ended shares
 * them with it.
 */
using Engine.Serialisation;
using Game.Net.Http;
using Platform.Net;

// Member names are the wire keys of the analytics server's MessagePack maps.

public enum ARRequestType
{
    PING = 1,
    USER_RETENTION = 2,
    USER_ACTIVITY = 3,
    FIRST_OPEN = 4,
    SESSION_START = 5,
    USER_ENGAGEMENT = 6,
    READ_ATTRIBUTION_USER_INFO = 2000,
}

public enum ActivityType
{
    AD_INTER = 0,
    AD_REWARD = 1,
    IAP = 2,
}

public class ARBaseRequest
{
    /// <summary>
    /// Set by the constructor of each concrete request, so the Send methods leave it out of their
    /// initialisers. A new request class has to set it too, or it goes out as 0, which no member
    /// names.
    /// </summary>
    public ARRequestType type { get; set; }
}

public class ARBaseResponse
{
    /// <summary>
    /// 0 counts as success in the Process overrides; any other number is reported as a failure,
    /// although the HTTP exchange itself succeeded.
    /// </summary>
    public int status { get; set; }
}

/// <summary>The fields every install report carries.</summary>
public class ARReportRequest : ARBaseRequest
{
    public string? id { get; set; }

    public string? os { get; set; }

    public string? country { get; set; }

    public string? campaign { get; set; }
}

public sealed class FirstOpenRequest : ARReportRequest
{
    public FirstOpenRequest() => type = ARRequestType.FIRST_OPEN;

    public long delayMs { get; set; }
}

public sealed class SessionStartRequest : ARReportRequest
{
    public SessionStartRequest() => type = ARRequestType.SESSION_START;

    public long delayMs { get; set; }
}

public sealed class UserRetentionRequest : ARReportRequest
{
    public UserRetentionRequest() => type = ARRequestType.USER_RETENTION;

    public long delayMs { get; set; }
}

public sealed class UserEngagementRequest : ARReportRequest
{
    public UserEngagementRequest() => type = ARRequestType.USER_ENGAGEMENT;

    public int engageId { get; set; }

    public long delayMs { get; set; }
}

public sealed class UserActivityRequest : ARReportRequest
{
    public UserActivityRequest() => type = ARRequestType.USER_ACTIVITY;

    public string? network { get; set; }

    public int custom { get; set; }

    public long delayMs { get; set; }

    public ActivityType actType { get; set; }

    public float amount { get; set; }

    public string? currency { get; set; }
}

/// <summary>
/// Carries only the inherited status, which is all that ARReportBehaviour.Process looks at.
/// </summary>
public sealed class FirstOpenResponse : ARBaseResponse;

public sealed class SessionStartResponse : ARBaseResponse;

public sealed class UserRetentionResponse : ARBaseResponse;

public sealed class UserEngagementResponse : ARBaseResponse;

public sealed class UserActivityResponse : ARBaseResponse;

/// <summary>
/// Posts one record to the analytics server as a MessagePack map with the content type as its only header (no
/// "enc", no identity headers). Tries are counted over the component's life, so a family posted with one try never
/// repeats a post.
/// </summary>
public abstract class ARRequestBehaviour<TReq, TRes> : AddressedRequest
    where TReq : ARBaseRequest
    where TRes : ARBaseResponse
{
    public const string ContentType = "application/json";

    /// <summary>
    /// The number of the current try, from 1. Only a retry raises it, and PostRequest does not set
    /// it back.
    /// </summary>
    public int tryRequest = 1;
    public int tryRequestMax = 1;
    public TReq? request;
    /// <summary>
    /// In seconds, as Send passes it to TimeoutSeconds.
    /// </summary>
    public int timeout;

    /// <summary>
    /// InitUrl comes first because Send reads url when it builds its message. Send works from its
    /// arguments, not from the request and timeout fields, so a retry repeats the same record even
    /// if those fields have changed since.
    /// </summary>
    public void PostRequest(TReq request, int timeout, int tryRequestMax)
    {
        InitUrl();
        this.tryRequestMax = tryRequestMax;
        this.request = request;
        this.timeout = timeout;
        StartRoutine(Send(request, timeout));
    }

    /// <summary>A GET whose reply is dropped; a network error is logged.</summary>
    public IEnumerator GetRequest(string address)
    {
        // Goes to the given address instead of url, and takes no part in the try count, Process or
        // OnError.
        var get = Services.Web.Get(SecureAddress.Enforce(address));
        yield return get;
        if (get.Response!.Outcome != WebRequestOutcome.Success)
        {
            Log.Error(get.Response.Error ?? "");
        }
    }

    protected virtual void OnError(string error) => Log.Error("OnError " + error);

    /// <summary>
    /// Gets null when a successful reply has an empty body, so an override must handle that.
    /// </summary>
    protected virtual void Process(TRes? data)
    {
    }

    protected override void AddressesFromSettings(BackendSettings settings, out string test, out string[] prod)
    {
        test = settings.AnalyticsTestUrl;
        // The spread fills a new array, so a change to prod does not reach the settings' own list.
        prod = [.. settings.AnalyticsProdUrls];
    }

    private IEnumerator Send(TReq req, int seconds)
    {
        var message = new WebRequestMessage(WebRequestMethod.Post, SecureAddress.Enforce(url))
        {
            Body = MessagePackRecords.Write(req),
            ContentType = ContentType,
            TimeoutSeconds = seconds,
        };
        var send = Services.Web.Send(message);
        try
        {
            yield return send;
        }
        finally
        {
            // An abandoned routine (its object destroyed) lets go of the request too.
            if (send.Response is null)
            {
                send.Abort();
            }
        }

        var response = send.Response!;
        if (!response.IsSuccess)
        {
            // Without an error text the status code stands in, for example "HTTP 503".
            var error = response.Error ?? ("HTTP " + Invariant.Text(response.StatusCode));
            Log.Error("Error While Sending: " + error);
            // With tryRequestMax 3, the failures at tryRequest 1 and 2 each start another post;
            // the third finds 3 < 3 false and goes to OnError. That makes three posts and a single
            // OnError.
            if (tryRequest < tryRequestMax)
            {
                // Has to precede the new routine, which takes its address from url when it starts.
                SwitchUrl();
                Log.Error("Try request again: " + req.type + ". Using url: " + url);
                StartRoutine(Send(req, seconds));
                tryRequest++;
            }
            else
            {
                OnError(error);
            }

            yield break;
        }

        // Tested before decoding, so that an empty body reaches Process as null and not OnError as
        // an undecodable reply.
        if (response.Body.Length == 0)
        {
            Process(null);
            yield break;
        }

        // A reply that arrived but cannot be decoded is not retried, even with tries left; only
        // the branch for an unsuccessful response posts again.
        if (!MessagePackRecords.TryRead<TRes>(response.Body, out var data) || data is null)
        {
            OnError("Undecodable reply");
            yield break;
        }

        Log.Info("Request status: " + Invariant.Text(data.status));
        Process(data);
    }
}

/// <summary>A report family: the callback gets 0 for a reply with status 0, else -1.</summary>
public abstract class ARReportBehaviour<TReq, TRes> : ARRequestBehaviour<TReq, TRes>
    where TReq : ARBaseRequest
    where TRes : ARBaseResponse
{
    public Action<int>? callback;

    protected void Post(TReq record, Action<int>? done)
    {
        // Stored before the post starts, because Process and OnError take the callback from the
        // field.
        callback = done;
        // Ten seconds and one try: on a fresh component 1 < 1 is false, so the first failure goes
        // straight to OnError.
        PostRequest(record, 10, 1);
    }

    /// <summary>
    /// Null from an empty body does not match the pattern, so it gives -1 like a non-zero status.
    /// </summary>
    protected override void Process(TRes? data) => callback?.Invoke(data is { status: 0 } ? 0 : -1);

    /// <summary>
    /// The base call only logs; the callback here is what tells the caller that the post failed.
    /// </summary>
    protected override void OnError(string error)
    {
        base.OnError(error);
        callback?.Invoke(-1);
    }
}

/// <summary>
/// The strings go into the record as given, null included; the constructor has set type before the
/// initialiser fills them.
/// </summary>
public sealed class FirstOpenBehaviour : ARReportBehaviour<FirstOpenRequest, FirstOpenResponse>
{
    public void Send(string? id, string? os, string? country, string? campaign, Action<int>? callback) =>
        Post(new FirstOpenRequest { id = id, os = os, country = country, campaign = campaign }, callback);
}

public sealed class SessionStartBehaviour : ARReportBehaviour<SessionStartRequest, SessionStartResponse>
{
    public void Send(string? id, string? os, string? country, string? campaign, Action<int>? callback) =>
        Post(new SessionStartRequest { id = id, os = os, country = country, campaign = campaign }, callback);
}

public sealed class UserRetentionBehaviour : ARReportBehaviour<UserRetentionRequest, UserRetentionResponse>
{
    public void Send(string? id, string? os, string? country, string? campaign, Action<int>? callback) =>
        Post(new UserRetentionRequest { id = id, os = os, country = country, campaign = campaign }, callback);
}

public sealed class UserEngagementBehaviour : ARReportBehaviour<UserEngagementRequest, UserEngagementResponse>
{
    public void Send(string? id, string? os, string? country, string? campaign, int engageId, Action<int>? callback) =>
        Post(new UserEngagementRequest { id = id, os = os, country = country, campaign = campaign, engageId = engageId }, callback);
}

/// <summary>
/// Copies its arguments unchanged whatever actType is, so the caller decides which of network,
/// custom, amount and currency matter for an activity.
/// </summary>
public sealed class UserActivityBehaviour : ARReportBehaviour<UserActivityRequest, UserActivityResponse>
{
    public void Send(
        string? id,
        string? os,
        string? country,
        string? campaign,
        string? network,
        int custom,
        ActivityType actType,
        float amount,
        string? currency,
        Action<int>? callback) => Post(
            new UserActivityRequest
            {
                id = id,
                os = os,
                country = country,
                campaign = campaign,
                network = network,
                custom = custom,
                actType = actType,
                amount = amount,
                currency = currency,
            },
            callback);
}
