namespace Server.Commands;

/// <summary>
/// An account level-up's reward, paid by the server from the game's level-up table (<c>RewardUpLevel.json</c>, the row at
/// the new level): "lvu" {"l": level} pays that row once per level reached (<see cref="EarnClaims"/>), in one store job.
/// The level counts as reached when the account's "Level" record holds it and the account's battles can have given it:
/// at most one level a battle and <c>Content/LevelUp.json</c>'s "expPerBattle" experience a battle, against the game's
/// experience "needs" of each level (the battles are the stored results: tracked end-of-stage reports and pushed
/// results). The answer is {"tId", "k": record, "n": amount, "w": {record: balance}}; a level not reached, paid before
/// or without a reward is error 5 and pays nothing, and a resend gets the first answer (the command table keeps it).
/// </summary>
public sealed class LevelUpRewardCommands : ICommandHandler
{
    public const string Claim = "lvu";

    private const string ClaimKind = "levelup";

    private static readonly Lazy<Table> Content = new(Read);

    /// <summary>The reward of each level (the row's index is the level; none where the row pays nothing), the experience a battle and the needs.</summary>
    public sealed record Table(IReadOnlyList<(string Record, int Amount)?> Rewards, int ExpPerBattle, IReadOnlyList<int> Needs);

    public static Table Rules => Content.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    /// <summary>The highest level <paramref name="battles"/> battles can reach from level 1.</summary>
    public static int Reachable(long battles)
    {
        var t = Rules;
        var level = 1;
        var exp = 0L;
        while (level - 1 < battles && level <= t.Needs.Count)
        {
            exp += t.Needs[level - 1];
            if (exp > t.ExpPerBattle * battles)
            {
                break;
            }

            level++;
        }

        return level;
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a level-up reward needs a transaction id");
        }

        if (!JsonRead.TryInt(context.Frame.Data, "l", out var level) || level < 2)
        {
            return context.InvalidParam("lvu needs l, a level from 2");
        }

        if (level >= Rules.Rewards.Count || Rules.Rewards[level] is not { } reward)
        {
            return context.InvalidParam("level " + level.ToString(CultureInfo.InvariantCulture) + " has no reward");
        }

        var account = context.AccountId;
        var (problem, balance) = await context.Store.Writer.RunAsync(db =>
        {
            if ((ShopCommands.ReadValue(db, account, SocialAccounts.LevelKey) ?? 1) < level)
            {
                return ("the account has not reached level " + level.ToString(CultureInfo.InvariantCulture), 0.0);
            }

            if (Reachable(Battles(db, account)) < level)
            {
                return ("the account's battles cannot have reached level " + level.ToString(CultureInfo.InvariantCulture), 0.0);
            }

            if (!EarnClaims.Mark(db, account, ClaimKind, level))
            {
                return ("the reward of level " + level.ToString(CultureInfo.InvariantCulture) + " was paid before", 0.0);
            }

            return ((string?)null, EarnClaims.Pay(db, account, reward.Record, reward.Amount));
        });
        if (problem is not null)
        {
            return context.InvalidParam(problem);
        }

        return Replies.Paid(context.Command, context.TransactionId, w =>
        {
            w.WriteString("k", reward.Record);
            w.WriteNumber("n", reward.Amount);
        }, [new KeyValuePair<string, double>(reward.Record, balance)]);
    }

    // The battles the server stored: tracked end-of-stage reports and pushed results (each kept once).
    public const string ExpKey = "Exp";

    /// <summary>
    /// Why a client's write of the account level or its experience is refused, or null: the game keeps them itself
    /// from its battles, so a level is taken only whole, never lower than the stored one and never past what the
    /// account's paid battles can reach (<see cref="Reachable"/>); experience only whole, from 0 and short of the
    /// stored level's need. Any other record: null.
    /// </summary>
    internal static string? CheckWrite(StoreBatch db, string account, string key, double? current, double next)
    {
        if (key == SocialAccounts.LevelKey)
        {
            var held = current ?? 1;
            return next != Math.Floor(next) || next < held ? "the account level only rises, a whole level at a time"
                : next > held && next > Reachable(Battles(db, account)) ? "the account's paid battles cannot have reached that level"
                : null;
        }

        if (key == ExpKey)
        {
            var level = (int)Math.Clamp(ShopCommands.ReadValue(db, account, SocialAccounts.LevelKey) ?? 1, 1, Rules.Needs.Count);
            return next != Math.Floor(next) || next < 0 || next >= Rules.Needs[level - 1] ? "the experience is held short of the level's need" : null;
        }

        return null;
    }

    private static long Battles(StoreBatch db, string account) =>
        (long)db.Command("""
            SELECT (SELECT COUNT(*) FROM play_reports WHERE account_id = $a AND tid <> 0)
                 + (SELECT COUNT(*) FROM stage_results WHERE account_id = $a);
            """, ("$a", account)).ExecuteScalar()!;

    private static Table Read()
    {
        using var up = EmbeddedTables.Read("RewardUpLevel.json");
        var rewards = up.RootElement.GetProperty("ListReward").EnumerateArray()
            .Select(r => (Kind: r.GetProperty("RewardItem").GetInt32(), Amount: r.GetProperty("Amount").GetInt32()))
            .Select(r => r.Amount > 0 && StarChestCommands.KindRecord(r.Kind) is { } record ? (record, r.Amount) : ((string, int)?)null)
            .ToList();
        using var doc = EmbeddedTables.Read("LevelUp.json");
        var root = doc.RootElement;
        int[] needs = [.. root.GetProperty("needs").EnumerateArray().Select(n => n.GetInt32())];
        var table = new Table(rewards, root.GetProperty("expPerBattle").GetInt32(), needs);
        return table.ExpPerBattle < 1 || needs.Length == 0 || needs.Any(n => n < 1)
            ? throw new InvalidDataException("The level-up table does not hold the experience a battle and each level's need.")
            : table;
    }
}
