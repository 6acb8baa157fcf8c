using Engine.Serialisation;
using Game.Net;

namespace Game;

/// <summary>The push of offline stage results ("as0") after a login.</summary>
public sealed partial class WebSocketManager
{
    private readonly OfflineResultPush _push = new();

    /// <summary>Sends the current account's cached results in one frame; the login goes on when it is answered.</summary>
    public void ResendMsgCached()
    {
        var list = Services.Cache.GetMsgList();
        if (list is null)
        {
            return;
        }

        var tId = Services.TransactionIds.Next();
        SendMessage(tId, _push.Frame(tId, list), false);
    }

    /// <summary>The answer "as0" with status 0. Socket thread: its steps are queued.</summary>
    public void PushLocalDataResHandle(JsonNode data)
    {
        TakeGrantedBalances(data);
        var tId = data.IsObject && data.TryGetValue("tId", out var t) ? t.AsLong(0) : 0;
        var pushed = _push.Take(tId);

        // Only the results this push carried are removed: one cached meanwhile waits for the next push.
        Enqueue(() =>
        {
            if (pushed is not null)
            {
                Services.Cache.Remove(pushed);
            }
        });
        Enqueue(() =>
        {
            RemoveMsgDataSendById(tId);
            AfterResendMsgCachedAction(firstTimeLogin);
        });
    }

    /// <summary>
    /// The balances an answer of a server grant carries after the server paid it ("as1", "as2", "as3", "as5", "as0", the daily gift "5", the
    /// 7-day login "d=", the quest chests "dqr" and "wqr", a pass level bought or claimed with "d5", an achievement step "~", a
    /// gift code "as", a mail claim "df"):
    /// the mirror takes them, once per transaction (a kept answer repeated for a resend would undo a change made since).
    /// Socket thread.
    /// </summary>
    public void TakeGrantedBalances(JsonNode data)
    {
        var balances = GrantedBalances.Read(data);
        var tId = ReadTransactionId(data);
        if (balances is null || (tId != 0 && !_callbacks.FirstAnswer(tId)))
        {
            return;
        }

        Enqueue(() =>
        {
            Services.Values.SetData(balances);
            foreach (var (key, balance) in balances)
            {
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Server grant answered: {key} balance {balance}"));
            }
        });
    }
}
