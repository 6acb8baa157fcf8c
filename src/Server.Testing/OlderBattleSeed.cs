using Server.Storage;

namespace Server.Testing;

/// <summary>Older battles as the server's battle-end payments leave them, for tests of what those battles earn.</summary>
public static class OlderBattleSeed
{
    /// <summary>Notes battle <paramref name="battle"/> of <paramref name="account"/> as paid at <paramref name="paidAt"/>.</summary>
    public static Task PaidAsync(GameStore store, string account, long battle, DateTimeOffset paidAt) => store.Writer.RunAsync(db =>
    {
        var insert = db.Command("INSERT INTO fg_battle_rewards VALUES ($a, $b, 0, 1, 0, 0, 0, -1, $t);");
        insert.Parameters.AddWithValue("$a", account);
        insert.Parameters.AddWithValue("$b", battle);
        insert.Parameters.AddWithValue("$t", paidAt.ToUnixTimeMilliseconds());
        return insert.ExecuteNonQuery();
    });
}
