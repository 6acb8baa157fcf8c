using System.Globalization;
using Microsoft.Data.Sqlite;
using Server.Protocol;

namespace Server.Tests;

/// <summary>
/// Every table is made when the store opens, so a handler reads it without asking first; a table gone from a damaged
/// file is a fault the client gets as error 1, not an empty record that refuses a purchase or a claim.
/// </summary>
public sealed class MissingTableTests
{
    private static readonly DateTimeOffset Tuesday = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    public static TheoryData<string, string, string> Reads => new()
    {
        { "the heroic pass's purchase", "purchases", """{"c":"dG","tId":9,"d":{"a":"heroicpass"}}""" },
        { "the purchase event's spending", "purchases", """{"c":"e$"}""" },
        { "the ads-away purchase of a short video", "purchases", """{"c":"vwe","tId":9,"d":{"v":VIEW}}""" },
        { "the pass level of a pass claim", "quest_docs", """{"c":"a(","tId":9,"src":"bp","lv":5,"pd":1}""" },
        { "the daily gift of a gift claim", "daily_login", """{"c":"a(","tId":9,"src":"dg"}""" },
        { "the event's own claims of an event claim", "event_claims", """{"c":"a(","tId":9,"src":"event","e":"mainstage","tk":0,"i":5,"n":2}""" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public async Task A_table_missing_from_the_file_is_a_fault_not_nothing_there(string what, string table, string frame)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Tuesday));
        await using var client = await scope.LoginAsync();
        var faults = new List<Exception>();
        scope.Server.Fault += e =>
        {
            lock (faults)
            {
                faults.Add(e);
            }
        };
        // A view opened just now: its end asks whether the account bought ads away.
        var view = (await VideoWatch.OpenAsync(client, "offline", 8)).GetProperty("d").GetProperty("v").GetInt64();
        Drop(scope.Server.Store.DatabasePath, table);

        var reply = await DailyCommandTests.Request(client, frame.Replace("VIEW", view.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));

        Assert.True(reply.GetProperty("s").GetInt32() == ErrorIds.SystemError, $"{what}: answered {reply.GetRawText()}");
        lock (faults)
        {
            var fault = Assert.IsType<SqliteException>(Assert.Single(faults));
            Assert.Contains("no such table: " + table, fault.Message, StringComparison.Ordinal);
        }
    }

    private static void Drop(string path, string table)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = $"DROP TABLE {table};";
        command.ExecuteNonQuery();
    }
}
