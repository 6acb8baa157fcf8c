namespace Server.Tests;

/// <summary>Puts balances straight into the store, as the server's own grants would, since no client write may raise one.</summary>
internal static class Balances
{
    public static Task SeedAsync(this ServerScope scope, params (string Key, double Amount)[] values) =>
        scope.Server.Store.WriteNumbersAsync(ServerScope.Account, 0, "u", [.. values.Select(v => new KeyValuePair<string, double>(v.Key, v.Amount))], add: false);
}
