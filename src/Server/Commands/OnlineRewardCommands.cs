using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// The online reward, paid by the server (<c>Content/OnlineReward.json</c>). The server counts each account's time online
/// on its own day itself: a login, a ping of a logged-in socket (at most once every half of "gapSeconds") and a claim add
/// the time since the last count, when it is at most "gapSeconds" (a closed game or a lost socket adds nothing), and it
/// writes the whole seconds to the game's record "ksot" so the dialog starts from them.
/// "onr" {"i": row} claims row i's reward once its seconds are reached, once a server day; with "v": 1 it claims the
/// row's video reward instead, only against the watched video's unused
/// "OnlineReward" token "vt", which the same store job spends. A random stone or recipe is drawn by the server. The answer is
/// {"tId", "k": items paid, "n": amounts, "w": balances, "s": seconds online}; a refusal pays nothing (a row not reached
/// or claimed keeps the token), and a resend gets the first answer (the command table keeps it).
/// </summary>
public sealed class OnlineRewardCommands : ICommandHandler
{
    public const string Claim = "onr";
    public const string Kind = "OnlineReward";

    /// <summary>The game's record of the seconds online today, which the server writes from its own count.</summary>
    public const string SecondsRecord = "ksot";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS online_reward (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            day        INTEGER NOT NULL,
            online_ms  INTEGER NOT NULL,
            last_at    INTEGER NOT NULL,
            normal     INTEGER NOT NULL,
            video      INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    private const int RandomStone = 28;
    private const int RandomRecipe = 39;

    /// <summary>One row: the seconds online it needs, its reward and its video's reward (item number, amount).</summary>
    public sealed record Row(int Seconds, (int Item, int Amount) Normal, (int Item, int Amount) Video);

    /// <summary>The longest gap between two counts that still counts as online, the rows, the random stones' odds and the recipes.</summary>
    public sealed record Table(int GapSeconds, Row[] Rows, (int Item, int Below)[] StoneOdds, int[] Recipes);

    private static readonly Lazy<Table> Content = new(Read);

    public static Table Rules => Content.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    /// <summary>Counts the account's time online up to now (a ping or a login of its socket).</summary>
    public static Task CountAsync(CommandContext context, string account)
    {
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        return context.Store.Writer.RunAsync(db =>
        {
            Count(db, account, now);
            return 0;
        });
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("an online reward claim needs a transaction id");
        }

        if (!JsonRead.TryInt(context.Frame.Data, "i", out var index) || index < 0 || index >= Rules.Rows.Length)
        {
            return context.InvalidParam("onr needs i, a row of the online reward");
        }

        var frame = Ads.VideoFrame.Of(context);
        var video = JsonRead.TryInt(context.Frame.Data, "v", out var v) && v == 1;
        var (problem, spent, rewards, values, seconds) = await context.Store.Writer.RunAsync(db => Pay(db, frame.Account, frame.NowMs, index, video,
            RandomNumberGenerator.GetInt32, () => frame.Redeem(db, Kind, Claim)));
        if (problem is not null)
        {
            return Ads.VideoRewardTokens.Refuse(context, Kind, problem, spent);
        }

        return Replies.Reply(Claim, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", frame.TId);
            Replies.WriteItems(w, rewards);
            Replies.WriteValues(w, values);
            w.WriteNumber("s", seconds);
            w.WriteEndObject();
        });
    }

    private readonly record struct Today(long OnlineMs, long Last, long Normal, long Video);

    /// <summary>
    /// The account's day counted up to <paramref name="now"/>, inside the caller's store job: a new server day starts at
    /// nothing, a gap above the table's counts nothing, a clock stepped back counts from the new time.
    /// </summary>
    private static Today Count(StoreBatch db, string account, long now)
    {
        var day = ServerClock.DayNumber(DateTimeOffset.FromUnixTimeMilliseconds(now));
        var today = default(Today);
        using (var row = db.Command("SELECT day, online_ms, last_at, normal, video FROM online_reward WHERE account_id = $a;", ("$a", account)).ExecuteReader())
        {
            if (row.Read() && row.GetInt64(0) == day)
            {
                today = new Today(row.GetInt64(1), row.GetInt64(2), row.GetInt64(3), row.GetInt64(4));
            }
        }

        var gap = now - today.Last;
        var before = today.OnlineMs / 1000;
        var counted = today.Last != 0 && gap > 0 && gap <= Rules.GapSeconds * 1000L;
        today = today with { OnlineMs = today.OnlineMs + (counted ? gap : 0), Last = now };
        Write(db, account, day, today);
        if (today.OnlineMs / 1000 != before)
        {
            ShopCommands.WriteValues(db, account, [new(SecondsRecord, today.OnlineMs / 1000)]);
        }

        return today;
    }

    private static void Write(StoreBatch db, string account, int day, Today row) => db.Command("""
        INSERT INTO online_reward (account_id, day, online_ms, last_at, normal, video) VALUES ($a, $d, $o, $t, $n, $v)
        ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, online_ms = excluded.online_ms, last_at = excluded.last_at,
            normal = excluded.normal, video = excluded.video;
        """, ("$a", account), ("$d", day), ("$o", row.OnlineMs), ("$t", row.Last), ("$n", row.Normal), ("$v", row.Video)).ExecuteNonQuery();

    // The count, the row's seconds and claim of the day, then the token (last, so a refusal before keeps it), the draw
    // and the payment, in the caller's store job; a refusal writes only the count.
    private static (string? Problem, bool Spent, List<(int Item, int Amount)> Rewards, List<KeyValuePair<string, double>> Values, long Seconds) Pay(
        StoreBatch db, string account, long now, int index, bool video, Func<int, int, int> draw, Func<string?> redeemVideo)
    {
        var today = Count(db, account, now);
        var seconds = today.OnlineMs / 1000;
        var row = Rules.Rows[index];
        var (item, amount) = video ? row.Video : row.Normal;
        var bit = 1L << index;
        var problem = amount < 1 ? "the online reward's row " + index + " pays nothing"
            : seconds < row.Seconds ? "the online reward's row " + index + " needs " + row.Seconds + " s online today, not " + seconds
            : ((video ? today.Video : today.Normal) & bit) != 0 ? "the online reward's row " + index + " was claimed today"
            : null;
        if (problem is not null)
        {
            return (problem, false, [], [], seconds);
        }

        if (video && redeemVideo() is { } refusal)
        {
            return (refusal, true, [], [], seconds);
        }

        var rewards = Concrete(item, amount, draw);
        var values = new List<KeyValuePair<string, double>>();
        foreach (var (kind, n) in rewards)
        {
            var record = Record(kind)!;
            var at = values.FindIndex(v => v.Key == record);
            var held = at >= 0 ? values[at].Value : ShopCommands.ReadValue(db, account, record) ?? 0;
            values.RemoveAll(v => v.Key == record);
            values.Add(new(record, held + n));
        }

        ShopCommands.WriteValues(db, account, values);
        var day = ServerClock.DayNumber(DateTimeOffset.FromUnixTimeMilliseconds(now));
        Write(db, account, day, video ? today with { Video = today.Video | bit } : today with { Normal = today.Normal | bit });
        return (null, false, rewards, values, seconds);
    }

    /// <summary>
    /// What a reward pays as concrete items: a random stone one stone by the table's odds, a random recipe each piece one
    /// of the recipes evenly, <paramref name="draw"/>(min, max) drawing in [min, max).
    /// </summary>
    public static List<(int Item, int Amount)> Concrete(int item, int amount, Func<int, int, int> draw)
    {
        var rules = Rules;
        if (item == RandomStone)
        {
            var roll = draw(0, 100);
            return [(Array.Find(rules.StoneOdds, o => roll < o.Below).Item, 1)];
        }

        if (item != RandomRecipe)
        {
            return [(item, amount)];
        }

        var drawn = new List<(int Item, int Amount)>();
        for (var i = 0; i < amount; i++)
        {
            var kind = rules.Recipes[draw(0, rules.Recipes.Length)];
            var at = drawn.FindIndex(d => d.Item == kind);
            if (at < 0)
            {
                drawn.Add((kind, 1));
            }
            else
            {
                drawn[at] = (kind, drawn[at].Amount + 1);
            }
        }

        return drawn;
    }

    // The record of a reward's item number: the wheels' kinds and the video's repair tool, gear and revive.
    internal static string? Record(int item) => item switch
    {
        301 => "RPT",
        302 => "DGEAR",
        304 => "RVI",
        _ => SpinWheelCommands.Record(item),
    };

    // The table is checked whole at first use: a row of an item the server cannot pay, odds that miss a roll, throw.
    private static Table Read()
    {
        using var doc = EmbeddedTables.Read("OnlineReward.json");
        var r = doc.RootElement;
        static (int, int) Reward(JsonElement e) => (e.GetProperty("item").GetInt32(), e.GetProperty("amount").GetInt32());
        var table = new Table(r.GetProperty("gapSeconds").GetInt32(),
            [.. r.GetProperty("rows").EnumerateArray().Select(e => new Row(e.GetProperty("seconds").GetInt32(), Reward(e.GetProperty("normal")), Reward(e.GetProperty("video"))))],
            [.. r.GetProperty("stoneOdds").EnumerateArray().Select(e => (e[0].GetInt32(), e[1].GetInt32()))],
            [.. r.GetProperty("recipes").EnumerateArray().Select(e => e.GetInt32())]);
        var items = table.Rows.SelectMany(row => new[] { row.Normal, row.Video }).Where(p => p.Amount > 0).Select(p => p.Item)
            .Where(i => i is not RandomStone and not RandomRecipe).Concat(table.StoneOdds.Select(o => o.Item)).Concat(table.Recipes);
        return table.GapSeconds < 1 || table.Rows.Length is 0 or > 62 || table.Rows.Any(row => row.Seconds < 0 || row.Normal.Amount < 0 || row.Video.Amount < 0)
            || table.StoneOdds.Length == 0 || table.StoneOdds[^1].Below != 100 || table.Recipes.Length == 0 || items.Any(i => Record(i) is null)
            ? throw new InvalidDataException("The online reward's table does not hold a gap, its rows of payable rewards, the stones' odds and the recipes.")
            : table;
    }
}
