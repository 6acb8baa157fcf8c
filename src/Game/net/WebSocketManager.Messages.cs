using System.Collections.Concurrent;
using Engine.Serialisation;
using Game.Net;
using Game.Net.Seams;
using Platform.Net;

namespace Game;

/// <summary>One tracked frame waiting for its answer.</summary>
public sealed class SendMsgData(string msg, Action<Dictionary<string, double>>? onSuccess, Action? onFail)
{
    public const int Resends = 3;

    public string Msg { get; } = msg;

    /// <summary>Resends left.</summary>
    public int ResendNumber { get; set; } = Resends;

    /// <summary>Real seconds until the next resend.</summary>
    public float TimeWaiting { get; set; } = WebSocketManager.TIME_WAITING_SERVER_RESPONSE;

    public Action<Dictionary<string, double>>? OnSuccess { get; } = onSuccess;

    public Action? OnFail { get; } = onFail;
}

/// <summary>A success callback with the reply's values, run on the main thread.</summary>
public readonly record struct CallbackAction(Action<Dictionary<string, double>> Action, Dictionary<string, double> Data);

/// <summary>The message layer: envelope, send with transaction ids, resends, and the dispatch of replies.</summary>
public sealed partial class WebSocketManager
{
    public const string SystemErrorText = "System error!";
    public const string RoomBusyKey = "pvp-room-busy";
    /// <summary>The toast of a room the server does not hold, out of a battle.</summary>
    public const string RoomMissingKey = "pvp-room-missing";
    public const string ClearDataFailedKey = "account-clear-failed";

    /// <summary>Texts logged for error ids 1 to 8.</summary>
    public static readonly IReadOnlyList<string> ErrorTexts =
    [
        "", SystemErrorText, "Login require!", "User not online!", "Restrict action!", "Invalid param!",
        "Duplicate transaction!", "Auth error!", "Permission denied!",
    ];

    /// <summary>The daily gift claim, whose answer carries the balance of a gold or gem gift the server paid.</summary>
    public const string DailyGiftClaimCommand = "5";

    /// <summary>The 7-day login claim, whose answer carries the balances of the day's gold and gems the server paid.</summary>
    public const string WeekClaimCommand = "d=";

    /// <summary>Commands that pass while a battle runs.</summary>
    public static readonly IReadOnlySet<string> BattleCommands =
        new HashSet<string>(["a-", "a(", "a*", "a3", "2", "9", "d9", "c", "u", "t", "as0", "v", "s"], StringComparer.Ordinal);

    /// <summary>Resend table: transaction id to its tracked frame.</summary>
    public readonly ConcurrentDictionary<long, SendMsgData> SendMsgDataDict = new();

    /// <summary>Success callbacks waiting to run on the main thread.</summary>
    public readonly ConcurrentQueue<CallbackAction> OnCallbacksQueue = new();

    private readonly ReplyCallbacks _callbacks = new();
    private readonly ConcurrentDictionary<string, Action<WebSocketManager, JsonNode>> _replyHandlers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Action<WebSocketManager, string, int, JsonNode>> _errorHandlers = new(StringComparer.Ordinal);

    /// <summary>Reads the full read's equipped items ("a8") after the mirror took them; main thread.</summary>
    // A callback: the equipment session listens while it runs.
    public Action<JsonNode>? EquippedReadHandler { get; set; }

    /// <summary>Where the replies go that no feature registered a handler for.</summary>
    public IReplyRoutes ReplyRoutes { get; set; } = new GameReplyRoutes();

    /// <summary>A refused gift code ("as" with an error).</summary>
    private void GiftCodeRefused(JsonNode data) => IxWebSocketRespons.UseGiftCodeErrHandle(this, data);

    /// <summary>Features register the reply handlers of their commands (equipment, chat, PvP, gift codes). Socket thread.</summary>
    public void RegisterReplyHandler(string command, Action<WebSocketManager, JsonNode> handler) => _replyHandlers[command] = handler;

    /// <summary>
    /// Features hear the refusals of their commands (command, error id and data; in battle too), e.g. to drop a waiting
    /// claim or to tell a refusal from silence. Socket thread; the transport's own error handling runs as well.
    /// </summary>
    public void RegisterErrorHandler(string command, Action<WebSocketManager, string, int, JsonNode> handler) => _errorHandlers[command] = handler;

    private void RefusedToFeature(string command, int errorId, JsonNode data)
    {
        if (_errorHandlers.TryGetValue(command, out var handler))
        {
            handler(this, command, errorId, data);
        }
    }

    public bool HasSuccessCallback(long tId) => _callbacks.HasSuccess(tId);

    /// <summary>
    /// Sends a frame; with a non-zero id while logged in it is resent until answered. A tracked value write is kept in
    /// the outbox first. Returns whether it went out now.
    /// </summary>
    public bool SendMessage(long tId, string msgData, bool isShowWaiting, Action<Dictionary<string, double>>? onSuccess = null, Action? onFail = null) =>
        tId != 0 && SessionOutbox.ValueWriteCommand(msgData) is { } command
            ? SendValueWrite(tId, command, msgData, isShowWaiting, onSuccess, onFail)
            : SendCore(tId, msgData, isShowWaiting, onSuccess, onFail, null);

    /// <summary><paramref name="logText"/> stands for the frame in the log when the frame holds a secret.</summary>
    private bool SendCore(long tId, string msgData, bool isShowWaiting, Action<Dictionary<string, double>>? onSuccess, Action? onFail,
        string? logText)
    {
        var socket = _websocket;
        if (socket is not { State: WebSocketClientState.Open })
        {
            return false;
        }

        if (IsShowSendLog && Log.Reads(Engine.Diagnostics.LogLevel.Debug))
        {
            Log.Debug("Send: " + (logText ?? Redact(msgData)));
        }

        if (tId != 0 && _isLogined)
        {
            SendMsgDataDict.TryAdd(tId, new SendMsgData(msgData, onSuccess, onFail));
        }

        if (socket.State == WebSocketClientState.Open)
        {
            if (tId != 0 && !_callbacks.Register(tId, onSuccess, onFail))
            {
                Log.Error("Transaction id registered twice: " + tId);
            }

            if (isShowWaiting)
            {
                Enqueue(() => ServerProcessUI.Instance?.ShowWaiting());
            }

            socket.Send(msgData);
            return true;
        }

        Log.Info("Error when send message: " + (logText ?? Redact(msgData)));
        if (tId != 0 && !Services.InBattle)
        {
            Enqueue(() => ServerProcessUI.Instance?.ShowDisconnectPopupImmediately());
        }

        return false;
    }

    /// <summary>Sends a frame when the socket is open: no tracking, no spinner.</summary>
    public void LightSendMessage(string msgData)
    {
        if (_websocket is { State: WebSocketClientState.Open } socket)
        {
            if (IsShowSendLog && Log.Reads(Engine.Diagnostics.LogLevel.Debug))
            {
                Log.Debug("Send: " + Redact(msgData));
            }

            socket.Send(msgData);
        }
    }

    /// <summary>The resend pass, every 10th frame out of battle, on real time.</summary>
    public void ResendMsgHandle()
    {
        var step = 10f * Clock.UnscaledDeltaTime;
        foreach (var (tId, entry) in SendMsgDataDict)
        {
            entry.TimeWaiting -= step;
            // A small margin so float steps do not push a resend one pass late.
            if (entry.TimeWaiting <= 1e-3f)
            {
                ResendMessage(tId, entry);
            }
        }
    }

    public void ResendMessage(long tId, SendMsgData entry)
    {
        if (Services.Login.LoginType != LoginType.Online)
        {
            entry.TimeWaiting = 0f;
            return;
        }

        entry.ResendNumber--;
        entry.TimeWaiting = TIME_WAITING_SERVER_RESPONSE;
        if (entry.ResendNumber < 0)
        {
            SendMsgDataDict.TryRemove(tId, out _);
            Fail(tId);
        }
        else
        {
            LightSendMessage(entry.Msg);
        }
    }

    public void RemoveMsgDataSendById(long tId) => SendMsgDataDict.TryRemove(tId, out _);

    /// <summary>Reads "tId" out of a reply's data and removes that entry.</summary>
    public void RemoveMsgDataSendById(JsonNode data) => RemoveMsgDataSendById(ReadTransactionId(data));

    public void RemoveMsgInResendDict(JsonNode data)
    {
        var tId = ReadTransactionId(data);
        if (tId != 0)
        {
            SendMsgDataDict.TryRemove(tId, out _);
        }
    }

    /// <summary>Reads and dispatches one frame. Socket thread.</summary>
    public void OnMessage(string text)
    {
        if (Log.Reads(Engine.Diagnostics.LogLevel.Debug))
        {
            Log.Debug("Receive: " + Redact(text));
        }

        if (!JsonNode.TryParse(text, out var root) || !root.IsObject || !root.TryGetValue("c", out var cNode) || !cNode.IsString)
        {
            Log.Warning("A frame that is not a reply was dropped.");
            return;
        }

        var command = cNode.AsString();
        var status = root.TryGetValue("s", out var sNode) ? sNode.AsInt(0) : 0;
        var data = root.TryGetValue("d", out var dNode) ? dNode : new JsonNode();
        _outbox.Acknowledge(command, status, ReadTransactionId(data));
        if (status == 0 && command is "as1" or "as2" or "as3" or "as5" or DailyGiftClaimCommand or WeekClaimCommand or "dqr" or "wqr" or "d5" or "~" or "as" or "df")
        {
            // A stage result is answered on the end screen, which still counts as the battle.
            TakeGrantedBalances(data);
        }

        if (status == 0 && command is "dqr" or "wqr" or DailyGiftClaimCommand or WeekClaimCommand or "as" or "df" && data.TryGetValue("tc", out var cores) && cores.IsNumber)
        {
            // A quest chest's, a gift's, a login day's, a gift code's or a mail's talent cores are paid by its claim, whose
            // answer carries the talent-point total.
            var total = cores.ToJson();
            Enqueue(() => Game.Net.Commands.CommandServices.Of(World).Features.Read("TalentManager.SetTalentCorePoints", total));
        }

        if (Services.InBattle)
        {
            OnMessageInBattle(command, status, data);
            return;
        }

        if (status != 0)
        {
            var t = root.TryGetValue("t", out var tNode) ? tNode.AsString() : "";
            Log.Info("Error get from Server: " + t + " for " + Redact(command));
            HandleErrorOnMessage(status, command, data);
            return;
        }

        BaseHandleMessgeFromServer(data, command);
    }

    private void OnMessageInBattle(string command, int status, JsonNode data)
    {
        if (status == 9)
        {
            if (command == "a4")
            {
                Enqueue(() => ToastManager.instance?.ShowWithCustomColor(TeskBrailo.LocalizeManager.Peek(World, RoomBusyKey, []), Colour.Red, 1f));
            }
            else if (command == "a5")
            {
                ForceClosePvPWhenFail();
            }

            return;
        }

        if (status != 0)
        {
            RefusedToFeature(command, status, data);
            return;
        }

        if (BattleCommands.Contains(command))
        {
            BaseHandleMessgeFromServer(data, command);
        }
        else if (command == "3")
        {
            ReplyRoutes.LiveOps(this, command, data);
        }
        else if (command == "b")
        {
            Enqueue(SetLastTimePingRes);
        }
    }

    /// <summary>Dispatch of a successful reply by command. Socket thread; main-thread work is queued.</summary>
    public void BaseHandleMessgeFromServer(JsonNode data, string command)
    {
        switch (command)
        {
            case "b":
                Enqueue(SetLastTimePingRes);
                return;
            case "c":
                LoginSuccessAction(data);
                return;
            case "d":
                Enqueue(LogoutStep);
                return;
            case "e":
                Enqueue(() => ForceLogoutAction(TeskBrailo.LocalizeManager.Peek(World, LoggedOutKey, [])));
                return;
            case "9":
                Enqueue(() => ReadAllAssetAction(data));
                return;
            case "t":
                return;
            case "as0":
                PushLocalDataResHandle(data);
                return;
            case "a3":
                Enqueue(() => Volatile.Write(ref _lastTimeResPvP, Clock.RealTimeSinceStartup));
                break;
            case "s" or "u" when !_replyHandlers.ContainsKey(command):
                ChangeAsset2SuccessAction(data);
                return;
            case "v" when !_replyHandlers.ContainsKey(command):
                ChangeAsset4SuccessAction(data);
                return;
            case IxWebSocketRequests.GiftCodeCommand when !_replyHandlers.ContainsKey(command):
                IxWebSocketRespons.UseGiftCodeSuccessHandle(this, data);
                return;
        }

        if (_replyHandlers.TryGetValue(command, out var handler))
        {
            handler(this, data);
        }
        else if (command != "a3")
        {
            ReplyRoutes.Other(this, command, data);
        }
    }

    /// <summary>Handling of a reply with a non-zero status. Socket thread.</summary>
    public void HandleErrorOnMessage(int errorId, string command, JsonNode data)
    {
        if (Services.InBattle)
        {
            return;
        }

        RefusedToFeature(command, errorId, data);

        switch (errorId)
        {
            case 1:
                // The resend entry stays, so the frame goes again.
                Log.Info(SystemErrorText);
                return;
            case 2:
                Log.Info(ErrorTexts[2]);
                FailNamed(data);
                Enqueue(() => ForceLogoutAction(TeskBrailo.LocalizeManager.Peek(World, LoginFirstKey, [])));
                break;
            case >= 3 and <= 8:
                Log.Info(ErrorTexts[errorId]);
                FailNamed(data);
                break;
            case 9:
                ForceClosePvPWhenFail();
                if (command == "a4")
                {
                    Enqueue(() => ToastManager.instance?.ShowWithCustomColor(TeskBrailo.LocalizeManager.Peek(World, RoomBusyKey, []), Colour.Red, 1f));
                }

                break;
        }

        if (command == "c")
        {
            if (errorId == AuthErrorId && !_freshLoginTried)
            {
                // The token is past its lifetime (or was replaced): one fresh login with the device's proof, not the
                // failure screen. A second refusal in a row fails as any other.
                _freshLoginTried = true;
                Enqueue(() =>
                {
                    if (!Services.Login.StartFreshLogin())
                    {
                        LoginFailAction();
                    }
                });
            }
            else
            {
                LoginFailAction();
            }
        }
        else if (command == "d")
        {
            Log.Info("Logout failed");
        }
        else if (command == "e")
        {
            Log.Info("Force Logout failed");
        }
        else if (command == Services.Settings.AccountDeletionCommand)
        {
            Enqueue(() => ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, ClearDataFailedKey, []), 1f));
        }
        else if (command == "as")
        {
            GiftCodeRefused(data);
        }
    }

    /// <summary>
    /// The server holds no room of this duel (a restarted server forgot it, or it closed): the match is void on this
    /// side, nothing won or lost, and the player goes back to the PvP room.
    /// </summary>
    public void ForceClosePvPWhenFail()
    {
        Log.Info("PvP room not held by the server");
        Enqueue(() =>
        {
            var features = Services.Features;
            if (features.UsingPvPPing && !features.IsPvPEnded)
            {
                features.UsingPvPPing = false;
                if (features.PvPBattleScreenExists)
                {
                    Log.Info("PvP match void: the server no longer holds the room");
                    ToastManager.instance?.Show(TeskBrailo.LocalizeManager.GetTextLocalize(PvPGameManager.MatchVoidKey), 3f);
                    Services.Scenes.LoadScene("PvP_Room");
                }
                else
                {
                    ToastManager.instance?.Show(TeskBrailo.LocalizeManager.GetTextLocalize(RoomMissingKey), 1f);
                }
            }
        });
    }

    /// <summary>The full read "9": fills the value mirror, then completes a first login. Main thread.</summary>
    public void ReadAllAssetAction(JsonNode data)
    {
        if (!data.IsObject)
        {
            Log.Error("error when convert read data, the data is not an object");
            ForceLogoutAction("Error when get all data from server");
            return;
        }

        var values = Services.Values;
        var ok = ReadPart(data, "w", 1, d => values.SetData(FullReadParts.Numbers(d)))
            & ReadPart(data, "x", 2, d => values.SetData(FullReadParts.Numbers(d)))
            & ReadPart(data, "y", 3, d => values.SetDataGroup(FullReadParts.Groups(d)))
            & ReadPart(data, "z", 4, d => values.SetData(FullReadParts.Texts(d)));
        if (data.TryGetValue("a8", out var equipped))
        {
            values.ReadEquipped(equipped);
            EquippedReadHandler?.Invoke(equipped);
        }

        if (data.TryGetValue("zz", out var records))
        {
            values.ReadRecordCache(records);
        }

        // A login whose data did not read is not completed; its forced logout is queued already.
        if (ok)
        {
            Enqueue(CompleteFirstLogin);
        }
    }

    private bool ReadPart(JsonNode data, string member, int number, Action<JsonNode> read)
    {
        if (!data.TryGetValue(member, out var part) || part.IsNone)
        {
            return true;
        }

        try
        {
            read(part);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or OverflowException)
        {
            Log.Error("error when convert read data, " + e.Message);
            Enqueue(() => ForceLogoutAction($"Error when get asset{number} from server"));
            return false;
        }
    }

    private void CompleteFirstLogin()
    {
        var login = Services.Login;
        if (login.LoginState != LoginState.EnterLogin)
        {
            return;
        }

        login.LoginState = LoginState.DoneLogin;
        login.TryLoginDone();
        _isLogined = true;
        Log.Info("Login success!");
        login.LoginDone();
        OnLoginDoneOnceEvent?.Invoke();
        Services.Features.OnFirstLoginCompleted(World);
        if (Services.Scenes.ActiveSceneName == LoginScene)
        {
            EnterAfterLogin();
        }
    }

    /// <summary>The scene a completed login leads to: "LoadStart" on the run's first login, else Home.</summary>
    public void EnterAfterLogin()
    {
        if (Services.Battle.IsFirstTimeLogin)
        {
            Services.Battle.IsFirstTimeLogin = false;
            Services.Scenes.LoadScene("LoadStart");
        }
        else
        {
            Services.Scenes.LoadScene("Home");
        }
    }

    // An error reply named the frame: it will not be answered, so its failure callback runs once.
    private void FailNamed(JsonNode data)
    {
        var tId = ReadTransactionId(data);
        if (tId != 0 && SendMsgDataDict.TryRemove(tId, out _) | _callbacks.HasAny(tId))
        {
            Fail(tId);
        }
    }

    private void Fail(long tId)
    {
        if (_callbacks.TakeFail(tId) is { } fail)
        {
            Enqueue(fail);
        }
    }

    private static long ReadTransactionId(JsonNode data) =>
        data.IsObject && data.TryGetValue("tId", out var t) && (t.IsInt || t.IsLong) ? t.AsLong() : 0;

    // Tokens and the account-deletion suffix never reach the log.
    internal string Redact(string text)
    {
        var suffix = Services.Settings.AccountDeletionSuffix;
        if (!string.IsNullOrEmpty(suffix) && text.Contains(suffix, StringComparison.Ordinal))
        {
            text = text.Replace(suffix, "****", StringComparison.Ordinal);
        }

        return text;
    }
}
