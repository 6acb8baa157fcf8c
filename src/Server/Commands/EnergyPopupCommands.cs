namespace Server.Commands;

/// <summary>
/// The energy popup, paid by the server (<c>Content/EnergyPopup.json</c>). "evw" {"vt"}, its video, adds the video's
/// energy only against the watched video's unused "GetEnergy" token, which the same store job spends, at most "perDay"
/// a server day and once "waitSeconds" have passed on the server's clock since the last. "evg" {}, its purchase, takes
/// the purchase's gems and adds its energy in one store job. The answer is {"tId", "n": energy paid, "w": {record:
/// balance}}; a refusal pays nothing (a wait or the day's most keeps the token; short of the gems takes none), and a
/// resend gets the first answer (the command table keeps it).
/// </summary>
public sealed class EnergyPopupCommands : ICommandHandler
{
    public const string Claim = "evw";
    public const string Purchase = "evg";
    public const string Kind = "GetEnergy";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS energy_video (
            account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            day        INTEGER NOT NULL,
            videos     INTEGER NOT NULL,
            last_at    INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>The video's day's most, wait in seconds and energy; the purchase's gems and energy.</summary>
    public sealed record Video(int PerDay, int WaitSeconds, int Energy, int PurchaseGems, int PurchaseEnergy);

    private static readonly Lazy<Video> Table = new(Read);

    public static Video Rules => Table.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim, Purchase];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("an energy video needs a transaction id");
        }

        var frame = Ads.VideoFrame.Of(context);
        var (account, tId) = (frame.Account, frame.TId);
        var buy = context.Command == Purchase;
        var (problem, video, values) = await context.Store.Writer.RunAsync(db => buy ? Buy(db, account) : Pay(db, account, frame.Day, frame.NowMs,
            () => frame.Redeem(db, Kind, Claim)));
        if (problem is not null)
        {
            return Ads.VideoRewardTokens.Refuse(context, Kind, problem, video);
        }

        if (buy)
        {
            await EventCommands.NoteSpentAsync(context, account, Rules.PurchaseGems);
        }

        return Replies.Paid(context.Command, tId, w => w.WriteNumber("n", buy ? Rules.PurchaseEnergy : Rules.Energy), values);
    }

    // The purchase's gems for its energy, in the caller's store job; short of the gems writes nothing.
    private static (string? Problem, bool Video, List<KeyValuePair<string, double>> Values) Buy(StoreBatch db, string account)
    {
        var rules = Rules;
        var gems = ShopCommands.ReadValue(db, account, CurrencyRules.Gems) ?? 0;
        if (gems < rules.PurchaseGems)
        {
            return (CurrencyRules.Gems + ": not enough for the energy", false, []);
        }

        List<KeyValuePair<string, double>> values =
        [
            new(CurrencyRules.Gems, gems - rules.PurchaseGems),
            new(CurrencyRules.Energy, (ShopCommands.ReadValue(db, account, CurrencyRules.Energy) ?? 0) + rules.PurchaseEnergy),
        ];
        ShopCommands.WriteValues(db, account, values);
        return (null, false, values);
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
        using var doc = EmbeddedTables.Read("EnergyPopup.json");
        var (r, p) = (doc.RootElement.GetProperty("video"), doc.RootElement.GetProperty("purchase"));
        var video = new Video(r.GetProperty("perDay").GetInt32(), r.GetProperty("waitSeconds").GetInt32(), r.GetProperty("energy").GetInt32(),
            p.GetProperty("gems").GetInt32(), p.GetProperty("energy").GetInt32());
        return video.PerDay < 1 || video.WaitSeconds < 0 || video.Energy < 1 || video.PurchaseGems < 1 || video.PurchaseEnergy < 1
            ? throw new InvalidDataException("The energy popup's table does not hold the video's day's most, wait and energy and the purchase's price and energy.")
            : video;
    }
}
