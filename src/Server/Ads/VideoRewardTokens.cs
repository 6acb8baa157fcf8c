using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Server.Commands;

namespace Server.Ads;

/// <summary>
/// Proof that a rewarded video was watched, as an ad network's server-side check gives it. "vws" {"k": reward kind}
/// opens a view on the server's clock and answers its id "v"; "vwe" {"v"} closes it once the video's playing time
/// has passed since the open (at once for an account that bought ads away) and answers a one-time token "vt" signed
/// with this install's own key, bound to the account, the kind and an expiry. A claim that pays a video's part spends
/// the token through <see cref="Redeem"/> inside its own store job, so a refused claim spends nothing and a paid one
/// cannot be paid again.
/// </summary>
public sealed class VideoRewardTokens : ICommandHandler
{
    public const string Start = "vws";
    public const string End = "vwe";
    public const string TokenMember = "vt";
    public const int MaxTokenLength = 256;

    /// <summary>The reward kinds the server pays against a token: the game's video placements of those rewards.</summary>
    public const string OfflineKind = "OfflineReward";
    public const string BoardTurnKind = "PlayDailyChallenge";
    public const string BoosterKind = "BuyBooster";
    public const string SpinKind = "Spin";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS video_token_key (
            id  INTEGER NOT NULL PRIMARY KEY CHECK (id = 1),
            key BLOB NOT NULL
        );
        CREATE TABLE IF NOT EXISTS video_views (
            view_id    INTEGER NOT NULL PRIMARY KEY,
            account_id TEXT NOT NULL,
            kind       TEXT NOT NULL,
            started_at INTEGER NOT NULL,
            ended_at   INTEGER NOT NULL DEFAULT 0,
            used_at    INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS video_views_account ON video_views (account_id, started_at);
        """;

    private static readonly Lazy<Rules> Table = new(Rules.Read);


    public IReadOnlyCollection<string> Commands { get; } = [Start, End];

    /// <summary>How long a view must stay open before its token is given: the server's option, else the table's.</summary>
    public static TimeSpan PlayingTime(LocalGameServer server) =>
        server.Options.VideoPlayingTime ?? TimeSpan.FromSeconds(Table.Value.MinSeconds);

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        return context.Command == Start ? await StartAsync(context) : await EndAsync(context);
    }

    private static async Task<byte[]> StartAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (d.ValueKind != JsonValueKind.Object || !JsonRead.TryString(d, "k", out var kind) || !IsKind(kind))
        {
            return context.InvalidParam("vws needs a reward kind k");
        }

        var account = context.AccountId;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var forgetBefore = now - (long)TimeSpan.FromHours(Table.Value.ViewHours).TotalMilliseconds;
        var view = NewId();
        await context.Store.Writer.RunAsync(db =>
        {
            db.Command("DELETE FROM video_views WHERE account_id = $id AND started_at < $t;", ("$id", account), ("$t", forgetBefore)).ExecuteNonQuery();
            db.Command("INSERT INTO video_views (view_id, account_id, kind, started_at) VALUES ($v, $id, $k, $t);",
                ("$v", view), ("$id", account), ("$k", kind), ("$t", now)).ExecuteNonQuery();
            return 0;
        });
        return Replies.Reply(Start, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", context.TransactionId);
            w.WriteNumber("v", view);
            w.WriteString("k", kind);
            w.WriteEndObject();
        });
    }

    private static async Task<byte[]> EndAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (d.ValueKind != JsonValueKind.Object || !JsonRead.TryLong(d, "v", out var view))
        {
            return context.InvalidParam("vwe needs a view v");
        }

        var account = context.AccountId;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var playing = (long)PlayingTime(context.Server).TotalMilliseconds;
        var expires = now + (long)TimeSpan.FromMinutes(Table.Value.TokenMinutes).TotalMilliseconds;
        var (refusal, kind, token) = await context.Store.Writer.RunAsync(db =>
        {
            var select = db.Command("SELECT kind, started_at, ended_at FROM video_views WHERE view_id = $v AND account_id = $id;",
                ("$v", view), ("$id", account));
            string? viewKind = null;
            long started = 0, ended = 0;
            using (var reader = select.ExecuteReader())
            {
                if (reader.Read())
                {
                    (viewKind, started, ended) = (reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2));
                }
            }

            if (viewKind is null)
            {
                return ((string?)"no such video", "", "");
            }

            if (ended != 0)
            {
                return ("the video has ended already", viewKind, "");
            }

            if (now - started < playing && !BoughtAdsAway(db, account))
            {
                return ("the video has not played its time", viewKind, "");
            }

            db.Command("UPDATE video_views SET ended_at = $t WHERE view_id = $v;", ("$t", now), ("$v", view)).ExecuteNonQuery();
            return (null, viewKind, Sign(Key(db), account, viewKind, view, expires));
        });
        if (refusal is not null)
        {
            return Refuse(context, kind, refusal, byVideo: true);
        }

        return Replies.Reply(End, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", context.TransactionId);
            w.WriteNumber("v", view);
            w.WriteString("k", kind);
            w.WriteString(TokenMember, token);
            w.WriteNumber("x", expires);
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Spends <paramref name="token"/> for <paramref name="account"/>'s reward of <paramref name="kind"/> inside the
    /// paying store job: null when it was a valid unused token (now used), else why it was refused, noted with the
    /// refused writes. A token of another account or kind fails its signature like a forged one.
    /// </summary>
    public static string? Redeem(StoreBatch db, string account, string? token, string kind, string command, long transactionId, long nowMs)
    {
        var refusal = Check(db, account, token, kind, nowMs);
        if (refusal is not null)
        {
            CurrencyRules.Note(db, account, command, transactionId, "video:" + kind, 0, 0, 0, refusal, nowMs);
        }

        return refusal;
    }

    /// <summary>The token a claim frame carries in "d"."vt", or null.</summary>
    public static string? TokenOf(JsonElement data) =>
        data.ValueKind == JsonValueKind.Object && JsonRead.TryString(data, TokenMember, out var token) ? token : null;

    /// <summary>The answer to a refused claim: error 5 with the reason, and the server's log line when its video refused it.</summary>
    public static byte[] Refuse(CommandContext context, string kind, string reason, bool byVideo)
    {
        if (byVideo)
        {
            ServerLog.VideoRewardRefused(context.Server.Logger, context.Command, context.AccountId, kind, reason);
        }

        return context.InvalidParam(reason);
    }

    private static string? Check(StoreBatch db, string account, string? token, string kind, long nowMs)
    {
        if (string.IsNullOrEmpty(token))
        {
            return "no video token";
        }

        var parts = token.Length <= MaxTokenLength ? token.Split('.') : [];
        if (parts.Length != 3 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var view)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expires))
        {
            return "malformed video token";
        }

        var expected = Encoding.ASCII.GetBytes(Sign(Key(db), account, kind, view, expires));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(token)))
        {
            return "video token not signed for this account and reward";
        }

        if (expires <= nowMs)
        {
            return "video token expired";
        }

        var spend = db.Command("UPDATE video_views SET used_at = $t WHERE view_id = $v AND account_id = $id AND kind = $k AND ended_at != 0 AND used_at = 0;",
            ("$t", nowMs), ("$v", view), ("$id", account), ("$k", kind));
        return spend.ExecuteNonQuery() == 1 ? null : "video token already used";
    }

    private static string Sign(byte[] key, string account, string kind, long view, long expires)
    {
        var head = view.ToString(CultureInfo.InvariantCulture) + "." + expires.ToString(CultureInfo.InvariantCulture);
        var mac = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(account + "\n" + kind + "\n" + head));
        return head + "." + Convert.ToBase64String(mac).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    // This install's signing key: made once per store file, kept only in it.
    private static byte[] Key(StoreBatch db)
    {
        db.Command("INSERT OR IGNORE INTO video_token_key (id, key) VALUES (1, $k);", ("$k", RandomNumberGenerator.GetBytes(32))).ExecuteNonQuery();
        return (byte[])db.Command("SELECT key FROM video_token_key WHERE id = 1;").ExecuteScalar()!;
    }

    // A verified ads-away purchase: the game pays such a player's video rewards without showing the video.
    private static bool BoughtAdsAway(StoreBatch db, string account) =>
        db.Command("SELECT 1 FROM purchases WHERE account_id = $id AND sku = 'skipads' LIMIT 1;", ("$id", account)).ExecuteScalar() is not null;

    private static bool IsKind(string kind) => kind.Length is > 0 and <= 32 && kind.All(char.IsAsciiLetterOrDigit);

    private static long NewId()
    {
        long id;
        do
        {
            id = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue;
        }
        while (id == 0);

        return id;
    }

    private sealed record Rules(double MinSeconds, double TokenMinutes, double ViewHours)
    {
        public static Rules Read()
        {
            using var doc = EmbeddedTables.Read("VideoRewards.json");
            var root = doc.RootElement;
            return new Rules(root.GetProperty("minSeconds").GetDouble(), root.GetProperty("tokenMinutes").GetDouble(), root.GetProperty("viewHours").GetDouble());
        }
    }
}
