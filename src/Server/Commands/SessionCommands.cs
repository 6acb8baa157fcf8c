namespace Server.Commands;

/// <summary>Login "c", ping "b" and logout "d".</summary>
public sealed class SessionCommands : ICommandHandler
{
    public const string Login = "c";
    public const string Ping = "b";
    public const string Logout = "d";

    /// <summary>The push that tells a client its session was taken over (the client logs out on it).</summary>
    public const string ForcedLogout = "e";

    public const int MaxAccountIdLength = 128;
    public const int MaxTokenLength = 512;
    public const int MaxNameLength = 64;
    public const int MaxCountryLength = 16;

    public IReadOnlyCollection<string> Commands { get; } = [Login, Ping, Logout];

    public bool AllowsAnonymous(string command) => command is Login or Ping;

    public ValueTask<byte[]?> HandleAsync(CommandContext context) => context.Command switch
    {
        Login => HandleLoginAsync(context),
        Ping => HandlePingAsync(context),
        Logout => HandleLogout(context),
        _ => new(context.InvalidParam("unknown command")),
    };

    private static async ValueTask<byte[]?> HandleLoginAsync(CommandContext context)
    {
        var frame = context.Frame.Root;
        if (!JsonRead.TryString(frame, "k", out var accountId) || accountId.Length is 0 or > MaxAccountIdLength
            || !JsonRead.TryString(frame, "i", out var token) || token.Length is 0 or > MaxTokenLength
            || !JsonRead.TryInt(frame, "a", out var a) || a != 1)
        {
            return context.InvalidParam("login needs k, i and a = 1");
        }

        // n, cc and tz are informative: a wrong kind or an overlong text is refused, a missing one reads empty.
        var name = Optional(frame, "n", MaxNameLength, out var nameOk);
        var country = Optional(frame, "cc", MaxCountryLength, out var countryOk);
        var timeZone = 0;
        var timeZoneOk = !frame.TryGetProperty("tz", out _) || JsonRead.TryInt(frame, "tz", out timeZone);
        if (!nameOk || !countryOk || !timeZoneOk)
        {
            return context.InvalidParam("bad n, cc or tz");
        }

        var storedName = await context.Store.TryLoginAsync(accountId, token, name, country, timeZone);
        if (storedName is null)
        {
            return context.Error(ErrorIds.AuthError);
        }

        await context.Server.Connections.BindAsync(context.Connection, accountId);
        await EnergyRefill.ApplyAsync(context, accountId);
        await OnlineRewardCommands.CountAsync(context, accountId);
        context.Connection.OnlineCountedAt = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var inDuel = context.Server.CommandTable.TryGet(PvPDuelCommands.Join, out var duel) && duel is PvPDuelCommands d && d.IsInMatch(accountId);
        return Replies.Reply(Login, w =>
        {
            w.WriteStartObject();
            w.WriteString("n", storedName);
            if (inDuel)
            {
                w.WriteBoolean("iP", true);
            }

            w.WriteEndObject();
        });
    }

    private static string Optional(System.Text.Json.JsonElement frame, string member, int maxLength, out bool ok)
    {
        if (!frame.TryGetProperty(member, out _))
        {
            ok = true;
            return string.Empty;
        }

        ok = JsonRead.TryString(frame, member, out var value) && value.Length <= maxLength;
        return value;
    }

    // A logged-in socket's ping counts its time online for the online reward, at most once every half of the gap that
    // still counts: two counts stay inside it, and a burst of pings is not a burst of store writes (a claim counts to
    // its own moment, so nothing is lost between counts).
    private static async ValueTask<byte[]?> HandlePingAsync(CommandContext context)
    {
        var connection = context.Connection;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        if (connection.AccountId is { } account
            && (now < connection.OnlineCountedAt || now - connection.OnlineCountedAt >= OnlineRewardCommands.Rules.GapSeconds * 500L))
        {
            connection.OnlineCountedAt = now;
            await OnlineRewardCommands.CountAsync(context, account);
        }

        return Replies.Reply(Ping, null);
    }

    private static ValueTask<byte[]?> HandleLogout(CommandContext context)
    {
        context.Connection.Unbind();
        return new(Replies.Reply(Logout, null));
    }
}
