using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Server.Protocol;

namespace Server.Commands;

/// <summary>
/// The live-ops, talk-with-server and play-report commands. Reads answer a fresh player's state in the shape each reader
/// expects; claims, saves and reports are acknowledged. Only the day read, the day of week and the talent-core total
/// look at the request, and the leaderboard ranks the stored accounts (quests, achievements and the battle pass are kept by <see cref="QuestCommands"/>). Nothing here is stored across a restart.
/// </summary>
public sealed class LiveOpsCommands : ICommandHandler
{
    private const string Ack = "{}";

    /// <summary>Command → the "d" of its answer, as JSON text.</summary>
    public static readonly IReadOnlyDictionary<string, string> Shapes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Achievements, new mail, quests, video (VIP is VipCommands'; the profile and the mailbox are the chat and mail families').
        ["dc"] = Ack,
        ["d|"] = Ack,

        // The autumn kind of the seasonal event never runs; its commands are acknowledged (the newbie and winter events
        // are SeasonalCommands').
        ["d^"] = Ack,
        ["d&"] = Ack,
        ["d*"] = Ack,
        ["d("] = Ack,
        ["d)"] = Ack,

        // Talk-with-server list (the leaderboard "#" is answered from the accounts).
        ["@"] = Ack,
        ["2"] = Ack,
    };

    /// <summary>Acknowledged with {"tId": id}.</summary>
    public static readonly IReadOnlySet<string> Reports =
        new HashSet<string>(["as4", "as6", "as9", "asa", "seb"], StringComparer.Ordinal);

    public const string DayRead = "d9";
    public const string DayOfWeek = "d8";
    public const string Leaderboard = "#";

    public IReadOnlyCollection<string> Commands { get; } =
        [.. Shapes.Keys, .. Reports, DayRead, DayOfWeek, Leaderboard];

    /// <summary>The server day number (days since 1970-01-01 UTC) the day read answers.</summary>
    public static int DayNumber(DateTimeOffset now) => (int)(now.UtcDateTime.Date - DateTime.UnixEpoch).TotalDays;

    public ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var command = context.Command;
        if (command == Leaderboard)
        {
            return new(BoardAsync(context));
        }

        var now = context.Server.Clock.Now;
        byte[] reply = command switch
        {
            DayRead => Raw(command, "{\"d\":" + DayNumber(now).ToString(CultureInfo.InvariantCulture) + "}"),
            DayOfWeek => Raw(command, ((int)now.UtcDateTime.DayOfWeek).ToString(CultureInfo.InvariantCulture)),
            "@" => KeepProfile(context),
            _ when Reports.Contains(command) => Replies.ReplyWithTransaction(command, context.TransactionId),
            _ when Shapes.TryGetValue(command, out var shape) => Raw(command, shape),
            _ => context.InvalidParam("unknown command"),
        };
        return new(reply);
    }

    private static async Task<byte[]?> BoardAsync(CommandContext context)
    {
        if (CampaignLeaderboard.CountryOf(context.Frame.Root) is not { } country)
        {
            return context.InvalidParam("bad country code");
        }

        var account = context.AccountId;
        var (rows, rank, score) = await context.Store.Writer.RunAsync(db => CampaignLeaderboard.Read(db, account, country));
        return CampaignLeaderboard.Reply(context.Command, rows, rank, score);
    }

    private static byte[] KeepProfile(CommandContext context)
    {
        DroneCommands.KeepProfile(context);
        return Raw(context.Command, Ack);
    }

    private static byte[] Raw(string command, string json) => Replies.Reply(command, w => w.WriteRawValue(json));
}
