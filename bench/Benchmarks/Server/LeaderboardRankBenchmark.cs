/*
 * Times reading the leaderboard for one account from a store filled with 100,000 accounts. Setup
 * opens the store in a new temporary folder and inserts accounts and stage values through the
 * store's writer. Both benchmarks read through that same writer, one with a country code, and
 * block until the answer is there, so the hand-over to the writer is part of the time. Cleanup
 * closes the store and removes the folder.
 */
using BenchmarkDotNet.Attributes;
using Server.Commands;
using Server.Storage;

namespace Benchmarks.Server;

/// <summary>
/// One leaderboard answer ("#": the top hundred and the caller's rank and score) over 100,000 accounts with stage
/// records, read from the local server's store as the command reads it.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LeaderboardRankBenchmark
{
    private const int Accounts = 100_000;

    /// <summary>
    /// The GUID gives each instance its own folder, so runs never meet each other's data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bench-board-" + Guid.NewGuid().ToString("N"));
    private GameStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _store = GameStore.Open(_folder, TimeProvider.System);
        var random = new Random(7);
        _store.Writer.RunAsync(db =>
        {
            var account = db.Command("INSERT INTO accounts (account_id, name, token_hash, country, created_at) VALUES ($id, $name, x'00', $cc, 0);");
            var stage = db.Command("INSERT INTO number_values (account_id, key, value) VALUES ($id, $key, $stars);");
            string[] countries = ["US", "VN", "DE", "FR", "BR"];
            for (var i = 0; i < Accounts; i++)
            {
                // Six digits with leading zeros: i = 50,000 becomes acc-050000, the id both
                // benchmarks ask for. Changing the format or lowering Accounts to 50,000 would
                // lose that account.
                var id = "acc-" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
                account.Parameters.Clear();
                account.Parameters.AddWithValue("$id", id);
                account.Parameters.AddWithValue("$name", "Pilot " + i);
                // Taking the countries in turn gives each of the five exactly 20,000 accounts.
                account.Parameters.AddWithValue("$cc", countries[i % countries.Length]);
                account.ExecuteNonQuery();

                // A few stages each: the triggers keep the board's scores as a real run of writes does.
                var top = random.Next(1, 6);
                // Next excludes its upper bound, so an account gets stages pL1 up to at most pL5,
                // without gaps, each with 1 to 3 stars.
                for (var s = 1; s <= top; s++)
                {
                    stage.Parameters.Clear();
                    stage.Parameters.AddWithValue("$id", id);
                    stage.Parameters.AddWithValue("$key", "pL" + s);
                    stage.Parameters.AddWithValue("$stars", random.Next(1, 4));
                    stage.ExecuteNonQuery();
                }
            }

            return 0;
        }).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store must be closed first, as its open files can stop the folder from being
        // deleted.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int World_board_for_a_middling_account() =>
        _store.Writer.RunAsync(db => CampaignLeaderboard.Read(db, "acc-050000", "")).GetAwaiter().GetResult().Rank;

    [Benchmark]
    public int Country_board_for_a_middling_account() =>
        _store.Writer.RunAsync(db => CampaignLeaderboard.Read(db, "acc-050000", "VN")).GetAwaiter().GetResult().Rank;
}
