namespace Server.Commands;

/// <summary>
/// The energy popup's video, paid by the server: "evw" {"vt"} adds the table's energy only against the watched video's
/// unused "GetEnergy" token, which the same store job spends, at most "perDay" a server day and once "waitSeconds" have
/// passed on the server's clock since the last (<c>Content/EnergyVideo.json</c>). The answer is {"tId", "n": energy
/// paid, "w": {record: balance}}; a refusal pays nothing (a wait or the day's most keeps the token), and a resend gets
/// the first answer (the command table keeps it).
/// </summary>
public sealed class EnergyVideoCommands : ICommandHandler
{
    public const string Claim = "evw";
    public const string Kind = "GetEnergy";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS energy_video (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            day        INTEGER NOT NULL,
            videos     INTEGER NOT NULL,
            last_at    INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>The day's most, the wait in seconds and the energy of one video.</summary>
    public sealed record Video(int PerDay, int WaitSeconds, int Energy);

    private static readonly Lazy<Video> Table = new(Read);

    public static Video Rules => Table.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("an energy video needs a transaction id");
        }

        var account = context.AccountId;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        var day = ServerClock.DayNumber(context.Server.Clock.Now);
        var token = Ads.VideoRewardTokens.TokenOf(context.Frame.Data);
        var tId = context.TransactionId;
        var (problem, video, values) = await context.Store.Writer.RunAsync(db => Pay(db, account, day, now,
            () => Ads.VideoRewardTokens.Redeem(db, account, token, Kind, Claim, tId, now)));
        if (problem is not null)
        {
            return video ? Ads.VideoRewardTokens.Refuse(context, Kind, problem) : context.InvalidParam(problem);
        }

        return Replies.Reply(Claim, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", tId);
            w.WriteNumber("n", Rules.Energy);
            Replies.WriteValues(w, values);
            w.WriteEndObject();
        });
    }

    // The day's most and the wait, then the token and the energy, in the caller's store job; a refusal writes nothing.
    private static (string? Problem, bool Video, List<KeyValuePair<string, double>> Values) Pay(StoreBatch db, string account, int day, long now, Func<string?> redeemVideo)
    {
        var rules = Rules;
        long videos = 0, last = 0;
        using (var row = db.Command("SELECT day, videos, last_at FROM energy_video WHERE account_id = $a;", ("$a", account)).ExecuteReader())
        {
            if (row.Read())
            {
                (videos, last) = (row.GetInt64(0) == day ? row.GetInt64(1) : 0, row.GetInt64(2));
            }
        }

        if (DailyVideoCommands.Due(videos, last, now, rules.PerDay, rules.WaitSeconds, "energy video") is { } notDue)
        {
            return (notDue, false, []);
        }

        if (redeemVideo() is { } refusal)
        {
            return (refusal, true, []);
        }

        List<KeyValuePair<string, double>> values = [new(CurrencyRules.Energy, (ShopCommands.ReadValue(db, account, CurrencyRules.Energy) ?? 0) + rules.Energy)];
        ShopCommands.WriteValues(db, account, values);
        db.Command("""
            INSERT INTO energy_video (account_id, day, videos, last_at) VALUES ($a, $d, $v, $t)
            ON CONFLICT (account_id) DO UPDATE SET day = excluded.day, videos = excluded.videos, last_at = excluded.last_at;
            """, ("$a", account), ("$d", day), ("$v", videos + 1), ("$t", now)).ExecuteNonQuery();
        return (null, false, values);
    }

    private static Video Read()
    {
        using var doc = EmbeddedTables.Read("EnergyVideo.json");
        var r = doc.RootElement;
        var video = new Video(r.GetProperty("perDay").GetInt32(), r.GetProperty("waitSeconds").GetInt32(), r.GetProperty("energy").GetInt32());
        return video.PerDay < 1 || video.WaitSeconds < 0 || video.Energy < 1
            ? throw new InvalidDataException("The energy video's table does not hold a day's most, a wait and its energy.")
            : video;
    }
}
