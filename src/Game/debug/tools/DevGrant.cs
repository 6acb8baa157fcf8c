#if DEBUG

namespace Game.Debug;

/// <summary>
/// The developer grant of the local server ("dgr", present only when the game runs with --dev): the developer tools
/// add currency through it instead of writing a value. Each grant has its own transaction id and is resent until
/// answered; the server pays an id once, and the answer's balances reach the mirror as a value change's do.
/// </summary>
public static class DevGrant
{
    public const string Command = "dgr";
    public const string Description = "dev";

    /// <summary>Sends a grant; false when there is no open session to send it on (nothing is paid).</summary>
    public static bool Send(IReadOnlyDictionary<string, double> amounts, Action<Dictionary<string, double>>? answered, Action? refused = null) =>
        Send(Command, amounts, answered, refused);

    /// <summary>
    /// Sends one of the server's developer commands (grant "dgr", stage unlock "dlv", account removal "drm") with its
    /// numbers; the answer's values reach the mirror. False when there is no open session (nothing is sent).
    /// </summary>
    public static bool Send(string command, IReadOnlyDictionary<string, double> numbers, Action<Dictionary<string, double>>? answered, Action? refused = null) =>
        Send(command, numbers, static (m, data) => m.ChangeAsset2SuccessAction(data), answered, refused);

    public const string ItemCommand = "dit";

    /// <summary>
    /// Asks the server for a new item around one modifier ("dit"); the item it makes joins the inventory as a claimed
    /// one does. False when there is no open session (nothing is sent).
    /// </summary>
    public static bool SendItem(int modifier, int tier, int family, Action? answered, Action? refused = null) =>
        Send(ItemCommand, new Dictionary<string, double>(StringComparer.Ordinal) { ["m"] = modifier, ["tr"] = tier, ["sT"] = family },
            static (m, data) =>
            {
                if (data.IsObject && data.TryGetValue("it", out var item))
                {
                    EquipmentWSExtension.TakeServerItem(m, item);
                }

                // Only "tId" is a number at the top, so nothing reaches the value mirror; this ends the exchange.
                m.ChangeAsset2SuccessAction(data);
            }, answered is null ? null : _ => answered(), refused);

    private static bool Send(string command, IReadOnlyDictionary<string, double> numbers, Action<WebSocketManager, Engine.Serialisation.JsonNode> reply,
        Action<Dictionary<string, double>>? answered, Action? refused)
    {
        if (WebSocketManager.Instance is not { } manager)
        {
            return false;
        }

        manager.RegisterReplyHandler(command, reply);
        manager.RegisterErrorHandler(command, static (_, c, errorId, _) =>
            GameLog.Info("Developer command " + c + " refused (error " + errorId.ToString(CultureInfo.InvariantCulture) + ")"));
        var tId = manager.Services.TransactionIds.Next();
        GameLog.Info("Developer " + (command == Command ? "grant " : "command " + command + " ") + tId.ToString(CultureInfo.InvariantCulture) + ": " + Describe(numbers));
        return manager.SendMessage(tId, WebSocketManager.NumbersFrame(command, tId, Description, numbers), false, answered, refused);
    }

    /// <summary>"gold +1000, crystal +50", in the order given.</summary>
    public static string Describe(IReadOnlyDictionary<string, double> amounts) =>
        string.Join(", ", amounts.Select(a => a.Key + " +" + a.Value.ToString("0", CultureInfo.InvariantCulture)));
}
#endif
