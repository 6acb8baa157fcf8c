namespace Server.Commands;

/// <summary>
/// The shop's daily gold ladder, paid by the server: "bxl" {"vt"?} takes the account's next step of the server day
/// (its own count, <see cref="EarnClaims"/>): step 0 gives "freeGold" of the game's shop template, step 1 the gold base
/// (<see cref="GoldExchange.GoldBase"/>) against the watched video's unused token of the placement "ShopGold", spent in
/// the same store job, and step 2 the gold base for "gemCost" gems; then nothing until the next server day. "kige" is
/// written with the next step. The answer is {"tId", "n": gold paid, "w": {record: balance}}; a day spent, a video step
/// without a valid token or too few gems is refused and changes nothing.
/// </summary>
public sealed class GoldLadderCommands : ICommandHandler
{
    public const string Take = "bxl";
    public const string StepRecord = "kige";
    public const string VideoKind = "ShopGold";
    public const int Steps = 3;

    private static readonly Lazy<(int FreeGold, int GemCost)> Template = new(() =>
    {
        using var doc = EmbeddedTables.Read("ShopTemplate.json");
        var root = doc.RootElement;
        return (root.GetProperty("freeGold").GetInt32(), root.GetProperty("gemCost").GetInt32());
    });

    public IReadOnlyCollection<string> Commands { get; } = [Take];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a gold ladder step needs a transaction id");
        }

        var frame = Ads.VideoFrame.Of(context);
        var tId = frame.TId;
        var outcome = await context.Store.Writer.RunAsync(db => Step(db, frame.Account, frame.Day, () => frame.Redeem(db, VideoKind, Take)));
        if (outcome.Problem is { } problem)
        {
            return Ads.VideoRewardTokens.Refuse(context, VideoKind, problem, outcome.Video);
        }

        return Replies.Paid(Take, tId, w => w.WriteNumber("n", outcome.Gold), outcome.Values);
    }

    private readonly record struct Outcome(string? Problem, bool Video, int Gold, List<KeyValuePair<string, double>> Values);

    private static Outcome Refused(string problem, bool video = false) => new(problem, video, 0, []);

    // The day's next step, its price (the video's token or the gems), then the gold and the step record.
    private static Outcome Step(StoreBatch db, string account, int day, Func<string?> redeemVideo)
    {
        var first = (long)day * Steps;
        var step = Convert.ToInt32(db.Command("SELECT COUNT(*) FROM earn_claims WHERE account_id = $a AND kind = $k AND item BETWEEN $f AND $l;",
            ("$a", account), ("$k", Take), ("$f", first), ("$l", first + Steps - 1)).ExecuteScalar(), CultureInfo.InvariantCulture);
        if (step >= Steps)
        {
            return Refused("the gold ladder is spent today");
        }

        var gold = step == 0 ? Template.Value.FreeGold : GoldExchange.GoldBase(GoldExchange.TopStage(db, account));
        List<KeyValuePair<string, double>> values = [];
        if (step == 2)
        {
            var gems = ShopCommands.ReadValue(db, account, CurrencyRules.Gems) ?? 0;
            if (gems < Template.Value.GemCost)
            {
                return Refused(CurrencyRules.Gems + ": not enough for " + Template.Value.GemCost);
            }

            values.Add(new(CurrencyRules.Gems, gems - Template.Value.GemCost));
        }

        if (step == 1 && redeemVideo() is { } refusal)
        {
            return Refused(refusal, video: true);
        }

        EarnClaims.Mark(db, account, Take, first + step);
        values.Add(new(CurrencyRules.Gold, (ShopCommands.ReadValue(db, account, CurrencyRules.Gold) ?? 0) + gold));
        values.Add(new(StepRecord, step + 1));
        ShopCommands.WriteValues(db, account, values);
        return new Outcome(null, false, gold, values);
    }
}
