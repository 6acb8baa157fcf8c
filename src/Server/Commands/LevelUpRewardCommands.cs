namespace Server.Commands;

/// <summary>
/// An account level-up's reward, paid by the server from the game's level-up table (<c>RewardUpLevel.json</c>, the row at
/// the new level): "lvu" {"l": level} pays that row once per level reached (<see cref="EarnClaims"/>), in one store job.
/// The level counts as reached when the account's "Level" record holds it, which only the server raises, from paid
/// battles (<see cref="AccountExperience"/>). The answer is {"tId", "k": record, "n": amount, "w": {record: balance}}; a level not reached, paid before
/// or without a reward is error 5 and pays nothing, and a resend gets the first answer (the command table keeps it).
/// </summary>
public sealed class LevelUpRewardCommands : ICommandHandler
{
    public const string Claim = "lvu";

    private const string ClaimKind = "levelup";

    private static readonly Lazy<Table> Content = new(Read);

    /// <summary>
    /// The reward of each level (the row's index is the level; none where the row pays nothing), the most experience a
    /// battle gives, the seconds of flight a point takes and each level's need.
    /// </summary>
    public sealed record Table(IReadOnlyList<(string Record, int Amount)?> Rewards, int ExpPerBattle, int SecondsPerExp, IReadOnlyList<int> Needs);

    public static Table Rules => Content.Value;

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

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
        var table = new Table(rewards, root.GetProperty("expPerBattle").GetInt32(), root.GetProperty("secondsPerExp").GetInt32(), needs);
        return table.ExpPerBattle < 1 || table.SecondsPerExp < 1 || needs.Length == 0 || needs.Any(n => n < 1)
            ? throw new InvalidDataException("The level-up table does not hold the experience a battle, the seconds a point and each level's need.")
            : table;
    }
}
