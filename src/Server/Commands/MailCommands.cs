namespace Server.Commands;

/// <summary>One gift of a mail: a name in the mail vocabulary ("Gold", "Stone-7", "Spin" …) and an amount.</summary>
public sealed record MailGift(string Name, int Amount);

/// <summary>A mail to send: a title block (header, then title, one per line), a body, an optional web link and gifts.</summary>
public sealed record MailDraft(string Title, string Body, string Link = "", IReadOnlyList<MailGift>? Gifts = null);

/// <summary>
/// The mailbox on the game socket, kept in SQLite: "db" lists the newest 100 mails, "dd", "df" and "dg" read, claim and
/// delete the account's own mails by id, each change once ({"ok": ids done, "err": ids refused}). A claim marks the mail
/// and pays its currency gifts (<see cref="GiftRecords"/>) in the same store job; its answer carries the balances of the
/// records paid. Mails come from <see cref="SendAsync"/> and from the
/// welcome mails (embedded <c>Content/WelcomeMails.json</c>), given once to each account on its first list.
/// </summary>
public sealed class MailCommands : ICommandHandler
{
    public const string List = "db";
    public const string Read = "dd";
    public const string Claim = "df";
    public const string Delete = "dg";
    public const int ListSize = 100;
    public const int MaxIdsPerCommand = 200;
    public const string ResourceName = "Server.WelcomeMails.json";

    /// <summary>Stands in a welcome mail's link for the server's own address ("http://127.0.0.1:port/").</summary>
    public const string ServerToken = "{server}";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS mails (
            id         TEXT PRIMARY KEY,
            account_id TEXT NOT NULL,
            title      TEXT NOT NULL,
            body       TEXT NOT NULL,
            link       TEXT NOT NULL,
            gifts      TEXT,
            sent_at    INTEGER NOT NULL,
            read_at    INTEGER NOT NULL DEFAULT 0,
            claimed    INTEGER NOT NULL DEFAULT 0,
            deleted    INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS mails_by_account ON mails (account_id, deleted, sent_at);
        CREATE TABLE IF NOT EXISTS mail_welcomed (account_id TEXT PRIMARY KEY) WITHOUT ROWID;
        """;

    private readonly IReadOnlyList<MailDraft> _welcome;
    private LocalGameServer? _server;

    public MailCommands()
        : this(ReadEmbedded())
    {
    }

    /// <summary>Welcome mails of a file's text (see <c>Content/WelcomeMails.json</c>); a malformed file throws.</summary>
    public MailCommands(string welcomeJson) => _welcome = ParseDrafts(welcomeJson);

    public IReadOnlyCollection<string> Commands { get; } = [List, Read, Claim, Delete];

    public IReadOnlyList<MailDraft> WelcomeMails => _welcome;

    internal void Attach(LocalGameServer server) => _server = server;

    /// <summary>Puts a mail in one account's mailbox, or in every account's when <paramref name="accountId"/> is null; returns how many got it.</summary>
    public async Task<int> SendAsync(string? accountId, MailDraft draft)
    {
        var server = _server ?? throw new InvalidOperationException("The mail family is not on a running server.");
        ArgumentException.ThrowIfNullOrEmpty(draft.Title);
        var now = server.Clock.Now.ToUnixTimeMilliseconds();
        return await server.Store.Writer.RunAsync(db =>
        {
            var accounts = accountId is not null ? [accountId] : StoreRows.Texts(db.Command("SELECT account_id FROM accounts ORDER BY account_id;"));

            foreach (var account in accounts)
            {
                Insert(db, account, draft, now);
            }

            return accounts.Count;
        });
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        Attach(context.Server);
        var me = context.AccountId;
        if (context.Command == List)
        {
            return await ListAsync(context, me);
        }

        if (!TryIds(context.Frame.Data, out var ids))
        {
            return context.InvalidParam(context.Command + " needs d.arr, a list of mail ids");
        }

        var command = context.Command;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var (ok, err, balances) = await context.Store.Writer.RunAsync(db =>
        {
            var done = new List<string>();
            var refused = new List<string>();
            var paid = new List<string>();
            foreach (var id in ids)
            {
                var sql = command switch
                {
                    Read => "UPDATE mails SET read_at = $t WHERE id = $id AND account_id = $a AND deleted = 0 AND read_at = 0;",
                    Claim => "UPDATE mails SET claimed = 1, read_at = CASE WHEN read_at = 0 THEN $t ELSE read_at END WHERE id = $id AND account_id = $a AND deleted = 0 AND claimed = 0 AND gifts IS NOT NULL;",
                    _ => "UPDATE mails SET deleted = 1 WHERE id = $id AND account_id = $a AND deleted = 0;",
                };
                var update = db.Command(sql, ("$id", id), ("$a", me), ("$t", now));
                var changed = update.ExecuteNonQuery() == 1;
                (changed ? done : refused).Add(id);
                if (changed && command == Claim)
                {
                    paid.AddRange(GiftRecords.Pay(db, me, StoredGifts(db, id)).Where(r => !paid.Contains(r)));
                }
            }

            return (done, refused, paid.Select(r => (r, GiftRecords.Balance(db, me, r))).ToList());
        });
        return Replies.Reply(command, w =>
        {
            w.WriteStartObject();
            WriteIds(w, "ok", ok);
            WriteIds(w, "err", err);
            GiftRecords.WriteBalances(w, balances);
            w.WriteEndObject();
        });
    }

    // A mail's gifts as stored: [{"n": name, "v": amount}, …].
    private static List<(string Name, int Amount)> StoredGifts(StoreBatch db, string id)
    {
        if (db.Command("SELECT gifts FROM mails WHERE id = $id;", ("$id", id)).ExecuteScalar() is not string json)
        {
            return [];
        }

        using var doc = JsonDocument.Parse(json);
        return [.. doc.RootElement.EnumerateArray().Select(g => (g.GetProperty("n").GetString() ?? "", g.GetProperty("v").GetInt32()))];
    }

    private static void WriteIds(Utf8JsonWriter w, string name, List<string> ids)
    {
        w.WriteStartArray(name);
        foreach (var id in ids)
        {
            w.WriteStringValue(id);
        }

        w.WriteEndArray();
    }

    /// <summary>Distinct ids, in order; a list that is not all texts, or too long, is refused.</summary>
    private static bool TryIds(JsonElement d, out List<string> ids)
    {
        ids = [];
        if (d.ValueKind != JsonValueKind.Object || !d.TryGetProperty("arr", out var arr) || arr.ValueKind != JsonValueKind.Array
            || arr.GetArrayLength() > MaxIdsPerCommand)
        {
            return false;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in arr.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            var id = item.GetString()!;
            if (seen.Add(id))
            {
                ids.Add(id);
            }
        }

        return true;
    }

    private async Task<byte[]?> ListAsync(CommandContext context, string me)
    {
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var address = context.Server.HttpAddress.ToString();
        var welcome = _welcome;
        var rows = await context.Store.Writer.RunAsync(db =>
        {
            var mark = db.Command("INSERT OR IGNORE INTO mail_welcomed (account_id) VALUES ($a);", ("$a", me));
            if (mark.ExecuteNonQuery() == 1)
            {
                // Oldest first, so the first welcome mail lists on top.
                for (var i = welcome.Count - 1; i >= 0; i--)
                {
                    var draft = welcome[i];
                    Insert(db, me, draft with { Link = draft.Link.Replace(ServerToken, address, StringComparison.Ordinal) }, now - i);
                }
            }

            var select = db.Command("""
                SELECT id, title, body, sent_at, read_at, claimed, gifts, link FROM mails
                WHERE account_id = $a AND deleted = 0 ORDER BY sent_at DESC, rowid DESC LIMIT $n;
                """, ("$a", me), ("$n", ListSize));
            var list = new List<(string Id, string Title, string Body, long Sent, long ReadAt, bool Claimed, string? Gifts, string Link)>();
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                list.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4),
                    reader.GetInt64(5) != 0, reader.IsDBNull(6) ? null : reader.GetString(6), reader.GetString(7)));
            }

            return list;
        });
        return Replies.Reply(List, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("arr");
            foreach (var mail in rows)
            {
                // Members in the order id, t, m, st, rt, ir, ic, g, l.
                w.WriteStartObject();
                w.WriteString("id", mail.Id);
                w.WriteString("t", mail.Title);
                w.WriteString("m", mail.Body);
                w.WriteString("st", mail.Sent.ToString(System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("rt", mail.ReadAt == 0 ? string.Empty : mail.ReadAt.ToString(System.Globalization.CultureInfo.InvariantCulture));
                w.WriteBoolean("ir", mail.ReadAt != 0);
                w.WriteBoolean("ic", mail.Claimed);
                w.WritePropertyName("g");
                if (mail.Gifts is null)
                {
                    w.WriteNullValue();
                }
                else
                {
                    w.WriteRawValue(mail.Gifts);
                }

                w.WriteString("l", mail.Link);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteString("tId", string.Empty);
            w.WriteEndObject();
        });
    }

    private static void Insert(StoreBatch db, string account, MailDraft draft, long now)
    {
        var insert = db.Command("""
            INSERT INTO mails (id, account_id, title, body, link, gifts, sent_at) VALUES ($id, $a, $t, $m, $l, $g, $s);
            """,
            ("$id", Guid.NewGuid().ToString("N")), ("$a", account), ("$t", draft.Title), ("$m", draft.Body), ("$l", draft.Link),
            ("$g", draft.Gifts is { Count: > 0 } gifts ? GiftsJson(gifts) : DBNull.Value), ("$s", now));
        insert.ExecuteNonQuery();
    }

    /// <summary>The gifts as the list answers them: [{"n":name,"v":amount},…].</summary>
    private static string GiftsJson(IReadOnlyList<MailGift> gifts)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartArray();
            foreach (var gift in gifts)
            {
                w.WriteStartObject();
                w.WriteString("n", gift.Name);
                w.WriteNumber("v", gift.Amount);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }


    private sealed record DraftFile(string? Title, string? Body, string? Link, List<GiftFile>? Gifts);

    private sealed record GiftFile(string? Name, int Amount);

    private static readonly JsonSerializerOptions FileOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>A JSON list of {"title","body","link","gifts":[{"name","amount"}]}; a mail without a title throws.</summary>
    public static IReadOnlyList<MailDraft> ParseDrafts(string json)
    {
        var files = JsonSerializer.Deserialize<List<DraftFile>>(json, FileOptions) ?? throw new JsonException("The mail list is empty.");
        return [.. files.Select(f => new MailDraft(
            string.IsNullOrEmpty(f.Title) ? throw new JsonException("A mail needs a title.") : f.Title,
            f.Body ?? string.Empty,
            f.Link ?? string.Empty,
            f.Gifts?.Select(g => string.IsNullOrEmpty(g.Name) || g.Amount <= 0 ? throw new JsonException("A gift needs a name and an amount above 0.") : new MailGift(g.Name, g.Amount)).ToList()))];
    }

    private static string ReadEmbedded()
    {
        using var stream = typeof(MailCommands).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The welcome mails are not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
