// Member names are the wire keys of the analytics server's MessagePack maps.

/// <summary>A user's attribution data as the analytics server returns it.</summary>
public sealed class AttributionUserInfo
{
    public string? attribution_device_id { get; set; }

    public string? attribution_type { get; set; }

    public string? cost_model { get; set; }

    public float cost_value { get; set; }

    public string? cost_currency { get; set; }

    public string? platform { get; set; }

    public string? app_version { get; set; }

    public string? country_code { get; set; }

    public string? selected_currency { get; set; }

    public string? campaign { get; set; }

    public string? media_source { get; set; }

    public string? advertising_id { get; set; }

    public string? siteid { get; set; }

    public string? ad { get; set; }

    public string? ad_id { get; set; }

    public string? ad_type { get; set; }

    public string? adset { get; set; }

    public string? adset_id { get; set; }

    public string? c_id { get; set; }

    public string? channel { get; set; }

    public bool is_retargeting { get; set; }

    public long click_time { get; set; }

    public long download_time { get; set; }

    public long install_time { get; set; }

    public long event_time { get; set; }

    public int campaign_type { get; set; }
}

public sealed class ReadAttributionUserInfoRequest : ARBaseRequest
{
    public ReadAttributionUserInfoRequest() => type = ARRequestType.READ_ATTRIBUTION_USER_INFO;

    public string? cusUId { get; set; }

    public int vip { get; set; }

    public int cp { get; set; }

    public int level { get; set; }
}

/// <summary>
/// Both members reach the caller only when the inherited status is 0; otherwise Process drops them.
/// </summary>
public sealed class ReadAttributionUserInfoResponse : ARBaseResponse
{
    /// <summary>
    /// May be null even with status 0, and is then passed on as null.
    /// </summary>
    public AttributionUserInfo? info { get; set; }

    /// <summary>
    /// Null becomes "" on the way to the callback, so receivers never get a null text.
    /// </summary>
    public string? remoteCfg { get; set; }
}

/// <summary>Reads a user's attribution data back; a failure or a non-zero status gives (null, "").</summary>
public sealed class ReadAttributionUserInfoBehaviour : ARRequestBehaviour<ReadAttributionUserInfoRequest, ReadAttributionUserInfoResponse>
{
    /// <summary>
    /// One slot for the component: each Send replaces it, and a reply goes to whichever callback is
    /// stored when it arrives.
    /// </summary>
    public Action<AttributionUserInfo?, string>? callback;

    public void Send(string? cusUId, int vip, int cp, int level, Action<AttributionUserInfo?, string>? callback)
    {
        this.callback = callback;
        // Ten seconds and a single try, so a failed read is reported at once and not sent again.
        PostRequest(new ReadAttributionUserInfoRequest { cusUId = cusUId, vip = vip, cp = cp, level = level }, 10, 1);
    }

    /// <summary>
    /// Status 0 with no info but remoteCfg "x" gives (null, "x"). An empty body arrives as null
    /// data and takes the else branch, so a null info alone does not prove a failure.
    /// </summary>
    protected override void Process(ReadAttributionUserInfoResponse? data)
    {
        if (data is { status: 0 })
        {
            callback?.Invoke(data.info, data.remoteCfg ?? "");
        }
        else
        {
            callback?.Invoke(null, "");
        }
    }

    /// <summary>
    /// Reached for an unsuccessful response or an undecodable reply; the base logs the error, since
    /// the callback's (null, "") carries no reason.
    /// </summary>
    protected override void OnError(string error)
    {
        base.OnError(error);
        callback?.Invoke(null, "");
    }
}
