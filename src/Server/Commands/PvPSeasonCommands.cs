using Server.PvP;

namespace Server.Commands;

/// <summary>
/// The duel season: season read "psg", daily read "pdg" and daily claim "pdc", and the end of a season: claim "psc",
/// pass "psb" {pa|ma} and reset "psr". A claim, and a pass bought after the season's claim, pay their rows of
/// <see cref="PvPRewardTable"/> in the claim's store job and answer {"k" items, "n" amounts, "w" balances} ("v" in the
/// season record of "psb", whose "w" is the wins).
/// </summary>
public sealed class PvPSeasonCommands : ICommandHandler
{
    public const string SeasonRead = "psg";
    public const string DailyRead = "pdg";
    public const string DailyClaim = "pdc";
    public const string SeasonClaim = "psc";
    public const string SeasonPass = "psb";
    public const string SeasonReset = "psr";

    private readonly Lock _gate = new();
    private readonly Random _random = new();
    private PvPSeasonBook? _book;

    public IReadOnlyCollection<string> Commands { get; } = [SeasonRead, DailyRead, DailyClaim, SeasonClaim, SeasonPass, SeasonReset];

    /// <summary>The points book of this server (the duel family records results through it).</summary>
    public PvPSeasonBook Book(LocalGameServer server)
    {
        lock (_gate)
        {
            return _book ??= new PvPSeasonBook(server.Store, server.Options.TimeProvider, server.Options.SeasonAnchor, server.Options.PvPSeasonLength);
        }
    }

    /// <summary>Whether the account may not open or join a duel: its ended season waits for the claim ("a4"/"a6" answer error 4).</summary>
    public static async Task<bool> BlocksDuelAsync(CommandContext context) =>
        context.Server.CommandTable.TryGet(SeasonRead, out var h) && h is PvPSeasonCommands season
        && await season.Book(context.Server).IsLockedForPlayAsync(context.AccountId);

    public ValueTask<byte[]?> HandleAsync(CommandContext context) => context.Command switch
    {
        SeasonRead => ReadSeasonAsync(context),
        DailyRead => ReadDailyAsync(context),
        DailyClaim => ClaimAsync(context),
        SeasonClaim => ClaimSeasonAsync(context),
        SeasonPass => BuyPassAsync(context),
        SeasonReset => ResetAsync(context),
        _ => new(context.InvalidParam("unknown command")),
    };

    private async ValueTask<byte[]?> ReadSeasonAsync(CommandContext context)
    {
        var (s, rewards) = await Book(context.Server).ReadWithRewardsAsync(context.AccountId);
        return SeasonReply(SeasonRead, s, rewards, 0);
    }

    // The season record; "tId" names a tracked frame's answer, and what it paid follows.
    private static byte[] SeasonReply(string command, PvPStanding s, PvPSeasonRewards rewards, long transactionId, PvPPaid? paid = null) =>
        Replies.Reply(command, w =>
        {
            w.WriteStartObject();
            if (transactionId != 0)
            {
                w.WriteNumber("tId", transactionId);
            }

            WritePaid(w, paid ?? PvPPaid.None, "v");

            w.WriteNumber("p", s.Points);
            w.WriteNumber("op", s.OldPoints);
            w.WriteNumber("rs", s.RewardSeason);
            w.WriteNumber("s", s.Season);
            w.WriteBoolean("pa", rewards.Plus);
            w.WriteBoolean("ma", rewards.Premium);
            w.WriteNumber("w", s.Wins);
            w.WriteNumber("l", s.Losses);
            w.WriteNumber("et", s.EndsInMs);
            w.WriteBoolean("nr", rewards.Claimed && rewards.Free > 0);
            w.WriteBoolean("pr", rewards.Claimed && rewards.PlusPaid > 0);
            w.WriteBoolean("mr", rewards.Claimed && rewards.PremiumPaid > 0);
            w.WriteEndObject();
        });

    // The season record's "w" is its wins, so its balances go under "v".
    private static void WritePaid(Utf8JsonWriter w, PvPPaid paid, string balances = "w")
    {
        Replies.WriteItems(w, paid.Items);
        Replies.WriteValues(w, paid.Balances, balances);
    }

    // The rows' random stones and recipes drawn, then every row paid into its record, in the caller's store job.
    private PvPPaid Pay(StoreBatch db, string account, IEnumerable<(int Item, int Amount)> rows)
    {
        List<(int Item, int Amount)> items;
        lock (_gate)
        {
            items = PvPRewardTable.Concrete(rows, _random);
        }

        var (balances, _) = RewardRecords.Pay(db, account, items.Select(r => (RewardRecords.Of(r.Item)!, (double)r.Amount)));
        return new PvPPaid(items, balances);
    }

    private PvPTrackPay Tracks(string account) => (db, free, plus, premium) => Pay(db, account,
        PvPRewardTable.Track(PvPRewardTable.Free, free).Concat(PvPRewardTable.Track(PvPRewardTable.Plus, plus))
            .Concat(PvPRewardTable.Track(PvPRewardTable.Premium, premium)));

    private async ValueTask<byte[]?> ClaimSeasonAsync(CommandContext context)
    {
        var answer = await Book(context.Server).ClaimEndSeasonAsync(context.AccountId, Tracks(context.AccountId));
        if (!answer.Accepted)
        {
            return context.InvalidParam(answer.Rewards.Claimed ? "the season's rewards were claimed" : "the season still runs: nothing to claim");
        }

        var r = answer.Rewards;
        var paid = answer.Paid ?? PvPPaid.None;
        return Replies.Reply(SeasonClaim, w =>
        {
            w.WriteStartObject();
            if (context.TransactionId != 0)
            {
                w.WriteNumber("tId", context.TransactionId);
            }

            WritePaid(w, paid);
            w.WriteNumber("nr", r.Free);
            w.WriteNumber("pr", r.PlusPaid);
            w.WriteNumber("mr", r.PremiumPaid);
            w.WriteEndObject();
        });
    }

    private async ValueTask<byte[]?> BuyPassAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        var plus = JsonRead.TryBool(d, "pa", out var pa) && pa;
        var premium = JsonRead.TryBool(d, "ma", out var ma) && ma;
        if (plus == premium)
        {
            return context.InvalidParam("psb needs d.pa or d.ma true (one of them)");
        }

        var answer = await Book(context.Server).BuyPassAsync(context.AccountId, plus, context.TransactionId, Tracks(context.AccountId));
        return !answer.Accepted && !(plus ? answer.Rewards.Plus : answer.Rewards.Premium)
            ? context.InvalidParam("no verified purchase of the pass that no pass used")
            : SeasonReply(SeasonPass, answer.Standing, answer.Rewards, context.TransactionId, answer.Paid);
    }

    private async ValueTask<byte[]?> ResetAsync(CommandContext context)
    {
        var answer = await Book(context.Server).ResetToRunningSeasonAsync(context.AccountId);
        if (!answer.Accepted)
        {
            return context.Error(ErrorIds.RestrictAction, "no ended season claimed to leave");
        }

        return SeasonReply(SeasonReset, answer.Standing, answer.Rewards, 0);
    }

    private async ValueTask<byte[]?> ReadDailyAsync(CommandContext context)
    {
        var s = await Book(context.Server).ReadAsync(context.AccountId);
        return DailyReply(DailyRead, s, milestone: null);
    }

    private async ValueTask<byte[]?> ClaimAsync(CommandContext context)
    {
        if (!JsonRead.TryInt(context.Frame.Data, "r", out var milestone)
            || milestone < 0 || milestone >= PvPSeasonBook.DailyMilestones.Length)
        {
            return context.InvalidParam("pdc needs d.r, a milestone 0 to 9");
        }

        var account = context.AccountId;
        var (claimed, s, paid) = await Book(context.Server).ClaimDailyAsync(account, milestone, db => Pay(db, account, [PvPRewardTable.Daily(milestone)]));
        return claimed
            ? DailyReply(DailyClaim, s, milestone, context.TransactionId, paid)
            : context.InvalidParam("milestone not reached or already claimed today");
    }

    private static byte[] DailyReply(string command, PvPStanding s, int? milestone, long transactionId = 0, PvPPaid? paid = null) =>
        Replies.Reply(command, w =>
        {
            w.WriteStartObject();
            if (milestone is { } m)
            {
                w.WriteNumber("i", m);
            }

            if (transactionId != 0)
            {
                w.WriteNumber("tId", transactionId);
            }

            if (paid is not null)
            {
                WritePaid(w, paid);
            }

            w.WriteNumber("p", s.DailyPoints);
            w.WriteStartArray("r");
            for (var i = 0; i < PvPSeasonBook.DailyMilestones.Length; i++)
            {
                w.WriteBooleanValue((s.DailyClaims & (1 << i)) != 0);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
}

/// <summary>
/// POST /debug/pvp-season-end ends the running duel season now (the next one starts at once); mapped only with
/// <see cref="LocalGameServerOptions.DebugClock"/> and answered only to loopback callers. Answers the new season.
/// </summary>
internal static class PvPSeasonEndEndpoint
{
    public const string Path = "/debug/pvp-season-end";

    public static void Map(Microsoft.AspNetCore.Routing.IEndpointRouteBuilder routes, LocalGameServer server) =>
        Http.DebugRoute.MapPost(routes, server, Path, async (Microsoft.AspNetCore.Http.HttpContext http) =>
        {
            var book = server.CommandTable.TryGet(PvPSeasonCommands.SeasonRead, out var h) && h is PvPSeasonCommands season
                ? season.Book(server)
                : null;
            if (book is null)
            {
                return Microsoft.AspNetCore.Http.Results.NotFound();
            }

            var next = await book.EndSeasonNowAsync();
            return Microsoft.AspNetCore.Http.Results.Text(next.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
}
