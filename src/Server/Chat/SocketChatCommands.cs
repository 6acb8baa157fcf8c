using System.Text.Json.Serialization;

namespace Server.Chat;

/// <summary>
/// The older one-to-one socket chat: numeric frames 54 to 58 routed between signed-in sessions. The sender is always
/// the session's account (a frame's own name or key is never read as the sender), texts are cleaned as the other chats
/// clean them, and nothing is kept: a message to an account with no open session is dropped.
/// </summary>
public sealed class SocketChatCommands : ICommandHandler
{
    public const string Search = "54";
    public const string InvitePvP = "55";
    public const string AcceptPvP = "56";
    public const string Presence = "57";
    public const string Chat = "58";

    public const int MaxResults = 20;
    public const int MaxTextLength = 1000;
    public const int MaxNameLength = 40;
    public const int MaxRoomLength = 64;

    public IReadOnlyCollection<string> Commands { get; } = [Search, InvitePvP, AcceptPvP, Presence, Chat];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var me = context.AccountId;
        var root = context.Frame.Root;
        switch (context.Command)
        {
            case Search:
                return JsonRead.TryString(root, "n", out var name) && name.Trim().Length is > 0 and <= MaxNameLength
                    ? await SearchAsync(context, me, name.Trim())
                    : context.InvalidParam("54 needs n (1 to 40 characters)");
            case Presence:
                return await PresenceAsync(context, me);
            case Chat:
                return await ChatAsync(context, me, root);
            default:
                return await InviteAsync(context, me, root);
        }
    }

    /// <summary>Accounts whose name holds the text (any case), the searcher left out, at most <see cref="MaxResults"/>.</summary>
    private static async Task<byte[]?> SearchAsync(CommandContext context, string me, string name)
    {
        var pattern = "%" + name.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal) + "%";
        var found = await context.Store.Writer.RunAsync(db =>
        {
            var select = db.Command("""
                SELECT account_id FROM accounts WHERE name LIKE $p ESCAPE '\' AND account_id <> $me ORDER BY name COLLATE NOCASE, account_id LIMIT $n;
                """, ("$p", pattern), ("$me", me), ("$n", MaxResults));
            return SocialAccounts.ReadAll(db, StoreRows.Texts(select));
        });
        return Replies.Reply(Search, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("s", 0);
            w.WriteNumber("fC", found.Count);
            w.WriteStartArray("us");
            foreach (var user in found)
            {
                WriteUser(w, user);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    /// <summary>"57": the caller's friends with an open session, as presence records.</summary>
    private static async Task<byte[]?> PresenceAsync(CommandContext context, string me)
    {
        var friends = await context.Store.Writer.RunAsync(db =>
            SocialAccounts.ReadAll(db, ChatCommands.FriendIds(db, me)));
        var online = friends.Where(f => Online(context.Server, f.Id)).Select(f => new PresenceRow(true, f.Name, f.Id, f.Avatar));
        return CommandJson.Reply(Presence, new PresenceAnswer([.. online]), CommandJsonContext.Default.PresenceAnswer);
    }

    /// <summary>The friends with an open session.</summary>
    internal sealed record PresenceAnswer([property: JsonPropertyName("us")] IReadOnlyList<PresenceRow> Users);

    /// <summary>A presence record: online (always, as listed), name, account and avatar.</summary>
    internal sealed record PresenceRow(
        [property: JsonPropertyName("ol")] bool Online,
        [property: JsonPropertyName("n")] string Name,
        [property: JsonPropertyName("k")] string Id,
        [property: JsonPropertyName("a")] int Avatar);

    /// <summary>
    /// "58" {tK, t}: the receipt {t, fK, ti, fN, fA} goes to the target's sessions and back to the sender's (with tK, and
    /// fr: whether the two are friends), so both show the text as the server cleaned it.
    /// </summary>
    private static async Task<byte[]?> ChatAsync(CommandContext context, string me, JsonElement root)
    {
        if (!JsonRead.TryString(root, "tK", out var target) || target.Length is 0 or > SessionCommands.MaxAccountIdLength || target == me
            || !JsonRead.TryString(root, "t", out var raw))
        {
            return context.InvalidParam("58 needs tK (another player) and t");
        }

        var text = Platform.Net.Chat.ChatText.Clean(raw);
        if (text.Length is 0 or > MaxTextLength)
        {
            return context.InvalidParam("58 needs t of 1 to 1000 characters once cleaned");
        }

        if (!Online(context.Server, target))
        {
            return context.Error(ErrorIds.InvalidParam, "The player is not online");
        }

        var (sender, friends) = await context.Store.Writer.RunAsync(db => (SocialAccounts.Read(db, me), ChatCommands.AreFriends(db, me, target)));
        if (sender is null)
        {
            return null;
        }

        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var frame = Replies.Reply(Chat, w =>
        {
            w.WriteStartObject();
            w.WriteString("t", text);
            w.WriteString("fK", sender.Id);
            w.WriteNumber("ti", now);
            w.WriteString("fN", sender.Name);
            w.WriteNumber("fA", sender.Avatar);
            w.WriteString("tK", target);
            w.WriteBoolean("fr", friends);
            w.WriteEndObject();
        });
        await ChatCommands.PushAsync(context.Server, target, frame);
        return frame;
    }

    /// <summary>"55" {oK, r} and "56" {oK, r}: the invitation or its acceptance reaches oK naming the sender.</summary>
    private static async Task<byte[]?> InviteAsync(CommandContext context, string me, JsonElement root)
    {
        if (!JsonRead.TryString(root, "oK", out var other) || other.Length is 0 or > SessionCommands.MaxAccountIdLength || other == me
            || !JsonRead.TryString(root, "r", out var room) || room.Length > MaxRoomLength)
        {
            return context.InvalidParam(context.Command + " needs oK (another player) and r");
        }

        if (!Online(context.Server, other))
        {
            return context.Error(ErrorIds.InvalidParam, "The player is not online");
        }

        if (await SocialAccounts.ReadAsync(context.Store, me) is not { } sender)
        {
            return null;
        }

        await ChatCommands.PushAsync(context.Server, other, Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteString("r", Platform.Net.Chat.ChatText.Clean(room));
            w.WriteString("oK", sender.Id);
            w.WriteString("oN", sender.Name);
            w.WriteNumber("oA", sender.Avatar);
            w.WriteEndObject();
        }));
        return Replies.Reply(context.Command, null);
    }

    private static void WriteUser(Utf8JsonWriter w, SocialAccount user)
    {
        w.WriteStartObject();
        w.WriteString("k", user.Id);
        w.WriteString("n", user.Name);
        w.WriteNumber("a", user.Avatar);
        w.WriteEndObject();
    }

    private static bool Online(LocalGameServer server, string account) => server.Connections.ForAccount(account).Count > 0;
}
