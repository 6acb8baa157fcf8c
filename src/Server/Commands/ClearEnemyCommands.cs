namespace Server.Commands;

/// <summary>
/// A campaign stage's clear-enemy mission, paid by the server: "cem" {"l": stage, "m": difficulty 0 to 2, "p": the
/// share of the stage's enemies killed}. The mission pays its difficulty's gems (<c>Content/ClearEnemy.json</c>) once
/// per stage and difficulty, when the share reaches the difficulty's target and the server holds an end-of-stage report
/// ("as1") of that stage which fits the difficulty (a loss, or a win at it). The answer is {"tId", "n": gems paid,
/// "w": {"crystal": balance}}; a share short of the target, a stage not reported or a mission already paid is refused
/// and changes nothing.
/// </summary>
public sealed class ClearEnemyCommands : ICommandHandler
{
    public const string Claim = "cem";

    private static readonly Lazy<(int[] Targets, int[] Gems)> Table = new(() => EarnClaims.ReadTable("ClearEnemy.json", "targets", "gems", 1));

    public IReadOnlyCollection<string> Commands { get; } = [Claim];

    /// <summary>The gems of the mission at a difficulty, 0 for one the table does not have.</summary>
    public static int Gems(int mode) => mode >= 0 && mode < Table.Value.Gems.Length ? Table.Value.Gems[mode] : 0;

    public static int Target(int mode) => Table.Value.Targets[mode];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var d = context.Frame.Data;
        if (context.TransactionId == 0)
        {
            return context.InvalidParam("a clear-enemy claim needs a transaction id");
        }

        if (!JsonRead.TryInt(d, "l", out var level) || !JsonRead.TryInt(d, "m", out var mode) || !JsonRead.TryInt(d, "p", out var share)
            || level < 1 || mode < 0 || mode >= Table.Value.Targets.Length)
        {
            return context.InvalidParam("cem needs l, m (0 to 2) and p");
        }

        if (share < Target(mode))
        {
            return context.InvalidParam("the clear-enemy share " + share + " is short of " + Target(mode));
        }

        var account = context.AccountId;
        var (problem, balance) = await context.Store.Writer.RunAsync(db => Pay(db, account, level, mode));
        return problem is not null ? context.InvalidParam(problem) : EarnClaims.Answer(context, Gems(mode), CurrencyRules.Gems, balance);
    }

    private static (string? Problem, double Balance) Pay(StoreBatch db, string account, int level, int mode)
    {
        // A loss does not say its difficulty; a win's result is its difficulty + 1.
        var reported = db.Command(
            "SELECT 1 FROM play_reports WHERE account_id = $a AND command = $c AND level = $l AND result IN (0, $r) LIMIT 1;",
            ("$a", account), ("$c", ResultCommands.EndCampaign), ("$l", level), ("$r", mode + 1)).ExecuteScalar() is not null;
        if (!reported)
        {
            return ("no end-of-stage report of stage " + level + " at difficulty " + mode, 0);
        }

        if (!EarnClaims.Mark(db, account, Claim, ((long)level * 10) + mode))
        {
            return ("the clear-enemy mission of stage " + level + " at difficulty " + mode + " was paid", 0);
        }

        return (null, EarnClaims.Pay(db, account, CurrencyRules.Gems, Gems(mode)));
    }
}
