using Game.Net.Http;

namespace Clan;

/// <summary>
/// One operation of the clan and inbox server: the twin of the main backend's component on its own addresses, with
/// the password header "pwd", the check-internet failure text and no message shown.
/// </summary>
public abstract class ClanRequestBehaviour<TReq, TRes> : BackendRequestComponent<TReq, TRes>
    where TReq : ClanBaseRequest
    where TRes : ClanBaseResponse
{
    protected override string FailureTextKey => "msg_check_internet";

    protected override string PasswordHeader => "pwd";

    protected override bool ShowsReplyMessage => false;

    protected override bool LogsSizes => false;

    protected override bool LogsAddress => true;

    protected override int StatusOf(TRes data) => data.status;

    protected override string? MessageOf(TRes data) => null;

    protected override string OperationName(TReq record) => record.type.ToString();

    protected override string IdHeader(BackendServices s) => s.Identity.GetCurrentOrDeviceId();

    protected override void AddressesFromSettings(BackendSettings settings, out string test, out string[] prod)
    {
        test = settings.ClanTestUrl;
        prod = settings.ClanProdUrls;
    }
}
