namespace Server.Ads;

/// <summary>
/// "vdg" {"r": the campaign stage result's transaction id, "g": the offer shown, "vt": the video's token}: the end
/// screen's video offer on a stage's gold, paid once per stored result ("as1") and only against a valid unused token of
/// kind "DoubleGold". The offer is the stage's gold bound times "factor", held to "floor".."ceiling"
/// (<c>VideoRewards.json</c>), and the amount paid is the smaller of it and the one shown. The token, the mark of the
/// result and the gold are one store job; a refusal changes nothing. The answer {"tId", "r", "g" paid, "gold"}.
/// </summary>
public sealed class DoubledStageGold : ICommandHandler
{
    public const string Command = "vdg";
    public const string Kind = "DoubleGold";

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS video_doubles (
            account_id TEXT NOT NULL,
            result_tid INTEGER NOT NULL,
            gold       INTEGER NOT NULL,
            at         INTEGER NOT NULL,
            PRIMARY KEY (account_id, result_tid)
        ) WITHOUT ROWID;
        """;

    private static readonly Lazy<(double Factor, double Floor, double Ceiling)> Offer = new(ReadOffer);


    public IReadOnlyCollection<string> Commands { get; } = [Command];

    /// <summary>The most the offer on a stage result may pay: its gold bound times the factor, held to the floor and ceiling.</summary>
    public static double Bound(int level, int result)
    {
        var (factor, floor, ceiling) = Offer.Value;
        return Math.Clamp(StageGold.Bound(level, Math.Max(0, result - 1), result > 0) * factor, floor, ceiling);
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (context.TransactionId == 0 || d.ValueKind != JsonValueKind.Object || !JsonRead.TryLong(d, "r", out var resultId) || resultId == 0
            || !JsonRead.TryInt(d, "g", out var shown) || shown < 0)
        {
            return context.InvalidParam("vdg needs a transaction id, r and g");
        }

        return await PayAsync(context, Kind, resultId, (db, account) =>
        {
            var select = db.Command("SELECT level, result FROM play_reports WHERE account_id = $id AND command = 'as1' AND tid = $r;",
                ("$id", account), ("$r", resultId));
            int level = 0, result = 0;
            var found = false;
            using (var reader = select.ExecuteReader())
            {
                if (reader.Read())
                {
                    (level, result, found) = (reader.GetInt32(0), reader.GetInt32(1), true);
                }
            }

            if (!found || StageGold.Bound(level, Math.Max(0, result - 1), result > 0) <= 0)
            {
                return ("no such stage result", 0);
            }

            return db.Command("SELECT 1 FROM video_doubles WHERE account_id = $id AND result_tid = $r;", ("$id", account), ("$r", resultId)).ExecuteScalar() is not null
                ? ("that result was doubled already", 0)
                : (null, Math.Min(shown, Math.Floor(Bound(level, result))));
        }, (db, frame, pay) => db.Command("INSERT INTO video_doubles (account_id, result_tid, gold, at) VALUES ($id, $r, $g, $t);",
            ("$id", frame.Account), ("$r", resultId), ("$g", pay), ("$t", frame.NowMs)).ExecuteNonQuery());
    }

    /// <summary>
    /// A video offer on a run's gold, in one store job: <paramref name="offer"/> finds what it pays (or why not: no such
    /// run, doubled already), then the token of <paramref name="kind"/> is spent, the gold paid and <paramref name="mark"/>
    /// marks the run as doubled. The answer {"tId", "r": the run, "g" paid, "gold"}; a refusal changes nothing.
    /// </summary>
    internal static async Task<byte[]> PayAsync(CommandContext context, string kind, long run, Func<StoreBatch, string, (string? Refusal, double Pay)> offer,
        Action<StoreBatch, VideoFrame, double> mark)
    {
        var frame = VideoFrame.Of(context);
        var (refusal, videoRefused, paid, gold) = await context.Store.Writer.RunAsync(db =>
        {
            var (problem, pay) = offer(db, frame.Account);
            if (problem is not null)
            {
                return (problem, false, 0.0, 0.0);
            }

            if (frame.Redeem(db, kind, context.Command) is { } unproven)
            {
                return (unproven, true, 0, 0);
            }

            var held = ShopCommands.ReadValue(db, frame.Account, CurrencyRules.Gold) ?? 0;
            ShopCommands.WriteValues(db, frame.Account, [new(CurrencyRules.Gold, held + pay)]);
            mark(db, frame, pay);
            return ((string?)null, false, pay, held + pay);
        });
        if (refusal is not null)
        {
            return VideoRewardTokens.Refuse(context, kind, refusal, videoRefused);
        }

        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("tId", frame.TId);
            w.WriteNumber("r", run);
            w.WriteNumber("g", paid);
            w.WriteNumber(CurrencyRules.Gold, gold);
            w.WriteEndObject();
        });
    }

    private static (double, double, double) ReadOffer()
    {
        using var doc = EmbeddedTables.Read("VideoRewards.json");
        var offer = doc.RootElement.GetProperty("doubleGold");
        return (offer.GetProperty("factor").GetDouble(), offer.GetProperty("floor").GetDouble(), offer.GetProperty("ceiling").GetDouble());
    }
}
