using System.Diagnostics.CodeAnalysis;

namespace Server.Commands;

/// <summary>
/// What the quest families (the daily and weekly quests, the newbie and winter events) share: a row's status, counts
/// and points that stop at the integer's top, the claim's one writer job, and which answered commands count.
/// </summary>
public static class QuestCore
{
    public const int Open = 0;
    public const int Due = 1;
    public const int Claimed = 2;

    public static int Status(bool claimed, bool reached) => claimed ? Claimed : reached ? Due : Open;

    /// <summary>An open row whose mark is reached becomes due; a due or claimed one stays as it is.</summary>
    public static void Reach(ref int status, bool reached)
    {
        if (status == Open && reached)
        {
            status = Due;
        }
    }

    public static int Add(int value, long amount) => (int)Math.Clamp(value + amount, int.MinValue, int.MaxValue);

    /// <summary>
    /// Reads, tests and stores in one job of the writer, so two claims of one row cannot both pass: <paramref name="claim"/>
    /// changes and stores what <paramref name="load"/> read and says whether it could; a refused claim answers
    /// <paramref name="refusal"/>.
    /// </summary>
    public static async Task<byte[]> ClaimAsync<T>(CommandContext context, Func<StoreBatch, T?> load, Func<StoreBatch, T, bool> claim,
        Func<T, byte[]> reply, string refusal)
        where T : class
    {
        var claimed = await context.Store.Writer.RunAsync(db => load(db) is { } row && claim(db, row) ? row : null);
        return claimed is null ? context.InvalidParam(refusal) : reply(claimed);
    }

    /// <summary>The account a handled command counts for: a logged-in one, a command the family counts, a successful answer.</summary>
    public static bool CountsFor(CommandContext context, [NotNullWhen(true)] byte[]? reply, bool counted, [NotNullWhen(true)] out string? account)
    {
        account = context.Connection.AccountId;
        return account is not null && reply is not null && counted && Replies.Succeeded(reply);
    }
}
