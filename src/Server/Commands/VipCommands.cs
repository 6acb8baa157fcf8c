using Server.Protocol;
using Server.Storage;

namespace Server.Commands;

/// <summary>
/// The VIP read "d3": the account's stored points and level, {"vp":points,"vip":level}; 0 and 0 until something sets
/// them. Purchases do not raise them yet; <see cref="SetVipAsync"/> sets them (tests and debug runs).
/// </summary>
public sealed class VipCommands : ICommandHandler
{
    public const string Read = "d3";

    private const string Table = """
        CREATE TABLE IF NOT EXISTS vip_levels (account_id TEXT PRIMARY KEY, vp INTEGER NOT NULL, vip INTEGER NOT NULL);
        """;

    public IReadOnlyCollection<string> Commands { get; } = [Read];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var (vp, vip) = await GetVipAsync(context.Store, context.AccountId);
        return Replies.Reply(Read, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("vp", vp);
            w.WriteNumber("vip", vip);
            w.WriteEndObject();
        });
    }

    /// <summary>The account's points and level; (0, 0) when none were stored.</summary>
    public static Task<(int Vp, int Vip)> GetVipAsync(GameStore store, string accountId) => store.Writer.RunAsync(db =>
    {
        db.Command(Table).ExecuteNonQuery();
        var read = db.Command("SELECT vp, vip FROM vip_levels WHERE account_id = $id;");
        read.Parameters.Clear();
        read.Parameters.AddWithValue("$id", accountId);
        using var row = read.ExecuteReader();
        return row.Read() ? (row.GetInt32(0), row.GetInt32(1)) : (0, 0);
    });

    /// <summary>Stores the account's points and level (negative values are refused).</summary>
    public static Task SetVipAsync(GameStore store, string accountId, int vp, int vip)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vp);
        ArgumentOutOfRangeException.ThrowIfNegative(vip);
        return store.Writer.RunAsync(db =>
        {
            db.Command(Table).ExecuteNonQuery();
            var write = db.Command(
                "INSERT INTO vip_levels (account_id, vp, vip) VALUES ($id, $vp, $vip) ON CONFLICT(account_id) DO UPDATE SET vp = $vp, vip = $vip;");
            write.Parameters.Clear();
            write.Parameters.AddWithValue("$id", accountId);
            write.Parameters.AddWithValue("$vp", vp);
            write.Parameters.AddWithValue("$vip", vip);
            return write.ExecuteNonQuery();
        });
    }
}
