namespace Server.Commands;

/// <summary>
/// Earnings the server pays once per thing earned (a stage's clear-enemy mission, a day's mystic progress reward): a row
/// per account, kind and item, written in the paying store job, so a second claim of the same item finds it and pays nothing.
/// </summary>
public static class EarnClaims
{
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS earn_claims (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            kind       TEXT NOT NULL,
            item       INTEGER NOT NULL,
            PRIMARY KEY (account_id, kind, item)
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// Two whole-number lists of one of the server's content files, row for row (what each claim needs, what it pays);
    /// a file whose lists differ in length or hold a number below <paramref name="least"/> is a fault.
    /// </summary>
    public static (int[] Needs, int[] Pays) ReadTable(string file, string needs, string pays, int least)
    {
        using var doc = EmbeddedTables.Read(file);
        var root = doc.RootElement;
        int[] a = [.. root.GetProperty(needs).EnumerateArray().Select(t => t.GetInt32())];
        int[] b = [.. root.GetProperty(pays).EnumerateArray().Select(g => g.GetInt32())];
        if (a.Length != b.Length || a.Any(n => n < least) || b.Any(n => n < 0))
        {
            throw new InvalidDataException("The lists \"" + needs + "\" and \"" + pays + "\" of " + file + " do not fit each other.");
        }

        return (a, b);
    }

    /// <summary>Marks the item claimed; false when it already was.</summary>
    public static bool Mark(StoreBatch db, string account, string kind, long item) =>
        db.Command("INSERT OR IGNORE INTO earn_claims (account_id, kind, item) VALUES ($a, $k, $i);",
            ("$a", account), ("$k", kind), ("$i", item)).ExecuteNonQuery() == 1;

    /// <summary>Adds <paramref name="amount"/> to a currency record and returns its balance.</summary>
    public static double Pay(StoreBatch db, string account, string record, double amount)
    {
        var balance = (ShopCommands.ReadValue(db, account, record) ?? 0) + amount;
        ShopCommands.WriteValues(db, account, [new(record, balance)]);
        return balance;
    }

    /// <summary>The answer of a paid claim: {"tId", "n": what was paid, "w": {record: balance}}.</summary>
    public static byte[] Answer(CommandContext context, int paid, string record, double balance) =>
        Replies.Paid(context.Command, context.TransactionId, w => w.WriteNumber("n", paid), [new KeyValuePair<string, double>(record, balance)]);
}
