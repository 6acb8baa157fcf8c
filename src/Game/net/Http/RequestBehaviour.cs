using Engine.Serialisation;
using Game.Net.Http;
using Platform.Net;
using ZeltClientLib.Message;

/// <summary>
/// The shared post of both MessagePack families: address choice, country wait, headers, tries and decoding.
/// </summary>
public abstract class BackendRequestComponent<TReq, TRes> : AddressedRequest
    where TReq : class
    where TRes : class
{
    private int _inFlight;

    /// <summary>True from a post until its reply or final failure is handled, so a screen can refuse a second tap.</summary>
    public bool loading => _inFlight > 0;

    /// <summary>Tries of the latest post so far.</summary>
    public int tryRequest = 1;
    public int tryRequestMax = 1;
    public TReq? request;
    public int timeout;

    private object? _callbacks;

    /// <summary>When set, the requests go as this caller instead of the device's own account.</summary>
    public IRequestCaller? Caller { get; set; }

    /// <summary>The localization key of the failure text.</summary>
    protected virtual string FailureTextKey => "txt_msg_server_error";

    protected virtual string PasswordHeader => "pw";

    protected virtual bool ShowsReplyMessage => true;

    /// <summary>
    /// Posts one request. <paramref name="callbacks"/> travel with this post and are what <see cref="Callbacks{T}"/>
    /// gives inside its <see cref="Process"/> or <see cref="OnError"/>.
    /// </summary>
    public void PostRequest(TReq request, int timeout = 5, int tryRequestMax = 1, object? callbacks = null)
    {
        InitUrl();
        this.tryRequestMax = tryRequestMax;
        this.request = request;
        this.timeout = timeout;
        tryRequest = 1;
        if (LogsAddress)
        {
            Log.Info("URL : " + url);
        }

        var post = new Post(request, timeout, tryRequestMax, callbacks, url);
        _inFlight++;
        StartRoutine(IPostRequest(post));
    }

    /// <summary>Disabling stops the posts' routines, so none is in flight any more.</summary>
    protected override void OnDisabled() => _inFlight = 0;

    /// <summary>A GET whose reply is read and dropped; a failure is logged.</summary>
    public IEnumerator GetRequest(string address)
    {
        var get = Services.Web.Get(SecureAddress.Enforce(address));
        yield return get;
        if (!get.Response!.IsSuccess)
        {
            Log.Error(get.Response.Error ?? "");
        }
    }

    /// <summary>Called once when a post has failed for good, with the localized failure text.</summary>
    protected virtual void OnError(string error) => Log.Error("OnError " + error);

    /// <summary>Called once for every reply, whatever its status; null for an empty body.</summary>
    protected virtual void Process(TRes? data)
    {
    }

    /// <summary>The callbacks given to the post whose reply or failure is being handled.</summary>
    protected T? Callbacks<T>()
        where T : class => _callbacks as T;

    protected override void AddressesFromSettings(BackendSettings settings, out string test, out string[] prod)
    {
        test = settings.MainTestUrl;
        prod = settings.MainProdUrls;
    }

    protected abstract string OperationName(TReq record);

    protected abstract int StatusOf(TRes data);

    protected abstract string? MessageOf(TRes data);

    /// <summary>The main backend logs the body size of each send; the clan family does not.</summary>
    protected virtual bool LogsSizes => true;

    /// <summary>The clan family logs the chosen address of each post.</summary>
    protected virtual bool LogsAddress => false;

    private IEnumerator IPostRequest(Post post)
    {
        var prefs = Services.Preferences;
        var flags = Services.Flags;
        if (prefs.IsInitialising || flags.gotCountryCode)
        {
            StartRoutine(_IPostRequest(post));
        }
        else
        {
            flags.LoadCountryCode(
                () =>
                {
                    if (this.Exists() && IsActiveAndEnabled)
                    {
                        StartRoutine(_IPostRequest(post));
                    }
                    else
                    {
                        _inFlight--;
                    }
                },
                true);
        }

        yield break;
    }

    private IEnumerator _IPostRequest(Post post)
    {
        var bytes = MessagePackRecords.Write(post.Request);
        if (LogsSizes)
        {
            Log.Debug("Send: " + Invariant.Text(bytes.Length));
        }
        var message = new WebRequestMessage(WebRequestMethod.Post, SecureAddress.Enforce(post.Url))
        {
            Body = bytes,
            TimeoutSeconds = post.Timeout,
        };
        AddHeaders(message);
        if (Services.DebugHotkeyExists)
        {
            Log.Info(GetType().FullName + " REQUEST: " + (Caller?.Header ?? Services.EncHeader).DescribeWithoutPassword());
        }

        var send = Services.Web.Send(message);
        yield return send;
        var response = send.Response!;
        if (!response.IsSuccess)
        {
            Log.Error("Error While Sending: " + response.Error);
            if (post.Tries < post.MaxTries)
            {
                SwitchUrl();
                post.Url = url;
                Log.Error("Try request again: " + OperationName(post.Request) + ". Using url: " + url);
                post.Tries++;
                tryRequest = post.Tries;
                StartRoutine(IPostRequest(post));
            }
            else
            {
                _inFlight--;
                Report(post, () => OnError(Services.Texts.GetLocalizedValue(FailureTextKey)));
            }

            yield break;
        }

        _inFlight--;
        if (response.Body.Length == 0)
        {
            Report(post, () => Process(null));
            yield break;
        }

        if (LogsSizes)
        {
            Log.Debug("Receive: " + Invariant.Text(response.Body.Length));
        }
        if (!MessagePackRecords.TryRead<TRes>(response.Body, out var data) || data is null)
        {
            // A reply that does not decode is a failed call, not a silent one.
            Log.Error("Undecodable reply for " + OperationName(post.Request));
            Report(post, () => OnError(Services.Texts.GetLocalizedValue(FailureTextKey)));
            yield break;
        }

        if (LogsSizes)
        {
            Log.Info("Request sucess: " + Invariant.Text(StatusOf(data)));
        }

        Report(post, () => Process(data));
        var shown = ShowsReplyMessage ? MessageOf(data) : null;
        if (!string.IsNullOrEmpty(shown))
        {
            Services.Dialog.Show(ShownMessage(shown), null, null, "", Game.State.DialogTextAlign.UpperCenter, 30, 2f);
        }
    }

    /// <summary>A message in square brackets is shown without them.</summary>
    public static string ShownMessage(string message)
    {
        if (!message.StartsWith('['))
        {
            return message;
        }

        var inner = message[1..];
        return inner.EndsWith(']') ? inner[..^1] : inner;
    }

    private void AddHeaders(WebRequestMessage message)
    {
        var s = Services;
        var prefs = s.Preferences;
        var identity = Caller?.Identity ?? s.Identity;
        message.WithHeader("Content-Type", "application/json")
            .WithHeader("enc", (Caller?.Header ?? s.EncHeader).GetEncString())
            .WithHeader("sv", Invariant.Text(prefs.GetSecurityVersion()))
            .WithHeader("tk", prefs.GetString("FirstTimeOpenBoss", ""))
            .WithHeader("id", Caller is null ? IdHeader(s) : identity.GetCurrentOrDeviceId())
            .WithHeader("dv", identity.GetDeviceId())
            .WithHeader(PasswordHeader, identity.GetPassword())
            .WithHeader("pl", Invariant.Text(identity.GetPlatformType()));
        if (!prefs.IsInitialising)
        {
            message.WithHeader("lvr", Invariant.Text(prefs.GetCurLastVersion()));
        }
    }

    protected virtual string IdHeader(BackendServices s) => s.SkipPassword ? "empty" : s.Identity.GetCurrentOrDeviceId();

    private void Report(Post post, Action call)
    {
        var previous = _callbacks;
        _callbacks = post.Callbacks;
        try
        {
            call();
        }
        finally
        {
            _callbacks = previous;
        }
    }

    private sealed class Post(TReq request, int timeout, int maxTries, object? callbacks, string url)
    {
        public TReq Request { get; } = request;

        public int Timeout { get; } = timeout;

        public int MaxTries { get; } = maxTries;

        public object? Callbacks { get; } = callbacks;

        public string Url { get; set; } = url;

        public int Tries { get; set; } = 1;
    }

}

/// <summary>
/// One operation of the main backend. A subclass fills its request record and calls <see cref="PostRequest"/>; the
/// reply arrives in <see cref="Process"/>, a failure after the last try in <see cref="OnError"/>. Every post keeps
/// its own record, tries and callbacks, so posts in flight on one component never mix.
/// </summary>
public abstract class RequestBehaviour<TReq, TRes> : BackendRequestComponent<TReq, TRes>
    where TReq : BaseRequest
    where TRes : BaseResponse
{
    protected override int StatusOf(TRes data) => data.status;

    protected override string? MessageOf(TRes data) => data._m;

    protected override string OperationName(TReq record) => record.type.ToString();
}

/// <summary>
/// An operation whose caller hears only whether it went through: <see cref="Take"/> reads the reply and says so, and a
/// request lost after its last try answers false, so a waiting screen is never left hanging.
/// </summary>
public abstract class OkRequestBehaviour<TReq, TRes> : RequestBehaviour<TReq, TRes>
    where TReq : BaseRequest
    where TRes : BaseResponse
{
    /// <summary>Takes the reply into the game; true when it was taken.</summary>
    protected abstract bool Take(TRes? data);

    // Taken first: a post without a callback still takes its reply.
    protected sealed override void Process(TRes? data)
    {
        var taken = Take(data);
        Callbacks<Action<bool>>()?.Invoke(taken);
    }

    protected sealed override void OnError(string error)
    {
        base.OnError(error);
        Callbacks<Action<bool>>()?.Invoke(false);
    }
}
