using System.Text.Json;

namespace Server.Tests;

/// <summary>The records an event claim may pay, read from the store, and the check of a paid claim's answer against them.</summary>
internal static class ClaimPayouts
{
    private static readonly string[] Records = ["crystal", "gold", "energy", "SpinTicket", "CR", "CM", .. Enumerable.Range(1, 10).Select(i => "Stone" + i)];

    public static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    public static Dictionary<string, double> Balances(ServerScope scope) => Records.ToDictionary(k => k, k => Stored(scope, k));

    /// <summary>
    /// The answer <paramref name="d"/> names <paramref name="items"/> ("item amount,…") as paid, its balances and the
    /// store hold <paramref name="before"/> raised by <paramref name="records"/> ("record amount,…"), and nothing else moved.
    /// </summary>
    public static void AssertPaid(ServerScope scope, JsonElement d, Dictionary<string, double> before, string items, string records)
    {
        var paid = d.GetProperty("k").EnumerateArray().Zip(d.GetProperty("n").EnumerateArray(), (k, n) => k.GetInt32() + " " + n.GetInt32());
        Assert.Equal(items, string.Join(",", paid));
        var expected = new Dictionary<string, double>(before);
        foreach (var pair in records.Split(','))
        {
            var (record, amount) = (pair.Split(' ')[0], double.Parse(pair.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
            expected[record] += amount;
            Assert.Equal(expected[record], d.GetProperty("w").GetProperty(record).GetDouble());
        }

        Assert.Equal(expected, Balances(scope));
    }
}
