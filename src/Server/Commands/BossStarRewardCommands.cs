namespace Server.Commands;

/// <summary>
/// A boss's three-star reward of the boss-mode panel, paid by the server from the game's table
/// (<c>RewardThreeStarBossMode.json</c>, the first entry of the boss's row, which the panel shows): "bm3" {"b": boss from
/// 0, "vt": token} pays it once per boss (<see cref="EarnClaims"/>), once the server's own stars of the boss ("BMPL" + b,
/// raised only by boss-mode results) hold all three, and only against a valid unused video token of the panel's video
/// ("BossModeReward"), spent in the same store job. The answer is {"tId", "k": record, "n": amount, "w": {record:
/// balance}}; a boss short of three stars, paid before or unknown is error 5 and pays nothing (the token kept); no token,
/// a used, forged or other placement's one is error 5 and pays nothing; a resend gets the first answer.
/// </summary>
public sealed class BossStarRewardCommands : ICommandHandler
{
    public const string Claim = "bm3";

    /// <summary>The video placement whose token pays the reward.</summary>
    public const string Kind = "BossModeReward";

    public const int Stars = 3;

    private const string ClaimKind = "bossstars";

    private static readonly Lazy<IReadOnlyList<(string Record, int Amount)>> Table = new(Read);

    /// <summary>Each boss's reward, by boss from 0.</summary>
    public static IReadOnlyList<(string Record, int Amount)> Rewards => Table.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a boss's star reward needs a transaction id");
        }

        if (!JsonRead.TryInt(context.Frame.Data, "b", out var boss) || boss < 0 || boss >= Rewards.Count)
        {
            return context.InvalidParam("bm3 needs b, a boss of the boss mode");
        }

        var frame = Ads.VideoFrame.Of(context);
        var account = frame.Account;
        var (record, amount) = Rewards[boss];
        var name = boss.ToString(CultureInfo.InvariantCulture);
        var (problem, video, balance) = await context.Store.Writer.RunAsync(db =>
        {
            if ((ShopCommands.ReadValue(db, account, BossModeGold.StarsPrefix + name) ?? 0) < Stars)
            {
                return ("boss " + name + " has not won its three stars", false, 0.0);
            }

            if (db.Command("SELECT 1 FROM earn_claims WHERE account_id = $a AND kind = $k AND item = $i;",
                ("$a", account), ("$k", ClaimKind), ("$i", boss)).ExecuteScalar() is not null)
            {
                return ("boss " + name + "'s star reward was paid before", false, 0.0);
            }

            if (frame.Redeem(db, Kind, Claim) is { } unproven)
            {
                return (unproven, true, 0.0);
            }

            EarnClaims.Mark(db, account, ClaimKind, boss);
            return ((string?)null, false, EarnClaims.Pay(db, account, record, amount));
        });
        if (problem is not null)
        {
            return Ads.VideoRewardTokens.Refuse(context, Kind, problem, video);
        }

        return Replies.Paid(context.Command, frame.TId, w =>
        {
            w.WriteString("k", record);
            w.WriteNumber("n", amount);
        }, [new KeyValuePair<string, double>(record, balance)]);
    }

    private static List<(string Record, int Amount)> Read()
    {
        using var doc = EmbeddedTables.Read("RewardThreeStarBossMode.json");
        var rows = doc.RootElement.GetProperty("_rewardBonusAllLevel").EnumerateArray()
            .Select(row => row.GetProperty("level").EnumerateArray().First())
            .Select(r => (Kind: r.GetProperty("RewardItem").GetInt32(), Amount: r.GetProperty("Amount").GetInt32()))
            .ToList();
        return rows.Any(r => r.Amount < 1 || StarChestCommands.KindRecord(r.Kind) is null)
            ? throw new InvalidDataException("A boss's three-star reward names a kind the server cannot pay.")
            : [.. rows.Select(r => (StarChestCommands.KindRecord(r.Kind)!, r.Amount))];
    }
}
