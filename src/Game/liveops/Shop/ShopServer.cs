using Game;
using Game.App;
using Game.Net.Login;
using Game.State.Mirror;
using Platform.Services;

namespace TeskBrailo;

/// <summary>The server's side of the shop: the purchase frames, the purchase report and gift codes.</summary>
public interface IShopServer
{
    /// <summary>Sends a tracked frame with the spinner; false when it could not go out now.</summary>
    bool Send(long tId, string frame, Action onFail);

    long NextTransactionId();

    /// <summary>The buyer's hint in the receipt: hex SHA-256 of the logged-in account id.</summary>
    string AccountHint();

    /// <summary>The server purchase report of a granted purchase.</summary>
    void ReportPurchase(string product);

    /// <summary>Sends one gift code to the server; false without a session.</summary>
    bool SendGiftCode(string code);
}

/// <summary>The shop's frames on the session's socket.</summary>
public sealed class SocketShopServer : IShopServer
{
    public bool Send(long tId, string frame, Action onFail) => ServerLink.Send(tId, frame, true, null, onFail);

    public long NextTransactionId() => ServerLink.Manager?.Services.TransactionIds.Next() ?? TimeFromToGoogle.NowToUnixTime();

    public string AccountHint() => StoreReceiptKey.AccountHint(ServerLink.Manager?.id ?? "");

    public void ReportPurchase(string product) => TalkWithSever.CreatPushBuyIAP(product);

    public bool SendGiftCode(string code) => ServerLink.Manager is { } m && IxWebSocketRequests.UseGiftCodeReq(m, code);
}
