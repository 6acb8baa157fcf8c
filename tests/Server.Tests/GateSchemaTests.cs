/*
 * Tests how the server opens gate.db, the SQLite file holding its guests, when the file is new,
 * older than the numbered steps, or from a later version. Tests that use the file prepare it in a
 * temporary folder, start a server there, log in over HTTP, and read the file directly with SQL.
 * The file's user_version must match GateSchema.Version after a successful start. Direct reads
 * happen while no server is running, which is why each server lives in its own block.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Server.Storage;

namespace Server.Tests;

/// <summary>The login gate's file keeps a history of its own: numbered steps, a newer file refused, old guests kept.</summary>
public sealed class GateSchemaTests : IDisposable
{
    // The guest in Fixtures/gate-before-steps.db, a gate.db the gate wrote before its file had numbered steps.
    private const string FixtureGuest = "guest-33f814c124e23cd4";
    /// <summary>
    /// Must match the hash in the fixture's guest row. The row holds only the hash, so a new
    /// fixture needs its secret noted here when it is made.
    /// </summary>
    private const string FixtureSecret = "1GKC-CLNrSFZXSa7O4Xq0vT0LGIKC8Niq-v1ZJZ1MaE";

    private readonly TempFolder _folder = new();
    private readonly HttpClient _http = new() { Timeout = Wait.Timeout };

    /// <summary>
    /// The name has to be the one the server uses inside its data folder, or the fixture would be
    /// ignored and a fresh file made beside it.
    /// </summary>
    private string GatePath => Path.Combine(_folder.Path, "gate.db");

    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets its own folder and client,
    /// and both are released here.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_fresh_gate_runs_every_step_and_its_guest_logs_in_again_after_a_restart()
    {
        // Declared outside the block because the second server needs the credentials the first one
        // issued.
        string id, secret;
        await using (var server = await LocalGameServer.StartAsync(ServerScope.Options(_folder.Path)))
        {
            var data = (await QuickPlayAsync(server, ("id", "device-1"))).GetProperty("data");
            (id, secret) = (data.GetProperty("id").GetString()!, data.GetProperty("secret").GetString()!);
        }

        Assert.Equal(GateSchema.Version, Scalar("PRAGMA user_version;"));

        await using (var server = await LocalGameServer.StartAsync(ServerScope.Options(_folder.Path)))
        {
            var again = await QuickPlayAsync(server, ("id", "device-1"), ("guestId", id), ("secret", secret));
            Assert.Equal(0, again.GetProperty("status").GetInt32());
            Assert.Equal(id, again.GetProperty("data").GetProperty("id").GetString());
        }

        Assert.Equal(GateSchema.Version, Scalar("PRAGMA user_version;"));
        // One row shows that the second login found the existing guest and did not add another.
        Assert.Equal(1, Scalar("SELECT COUNT(*) FROM guests;"));
    }

    [Fact]
    public async Task A_gate_file_from_before_the_steps_upgrades_with_its_guest_intact_and_able_to_log_in()
    {
        WriteFixture();
        // Taken before any server opens the file. The hash is a blob, so hex turns it into text
        // that can be compared.
        var before = Read("SELECT account_id, device_id, hex(secret_hash), created_at FROM guests;");

        await using (var server = await LocalGameServer.StartAsync(ServerScope.Options(_folder.Path)))
        {
            var back = await QuickPlayAsync(server, ("id", "device-before-steps"), ("guestId", FixtureGuest), ("secret", FixtureSecret));
            Assert.Equal(0, back.GetProperty("status").GetInt32());
            Assert.Equal(FixtureGuest, back.GetProperty("data").GetProperty("id").GetString());
            // The secret still decides: the kept row is not open to anyone naming its id.
            var wrong = await QuickPlayAsync(server, ("id", "device-before-steps"), ("guestId", FixtureGuest), ("secret", "not-the-secret"));
            Assert.Equal(1, wrong.GetProperty("status").GetInt32());
        }

        Assert.Equal(GateSchema.Version, Scalar("PRAGMA user_version;"));
        // Neither the upgrade, the good login nor the refused one may change these columns.
        Assert.Equal(before, Read("SELECT account_id, device_id, hex(secret_hash), created_at FROM guests;"));
    }

    [Fact]
    public async Task A_gate_file_from_a_newer_build_is_refused_by_name_and_left_untouched()
    {
        WriteFixture();
        // Leaving write-ahead mode moves pending pages into the main file and removes the side
        // files, so the hash below covers the whole database. The version is set one above the
        // highest this build knows.
        Run($"PRAGMA journal_mode = DELETE; PRAGMA user_version = {GateSchema.Version + 1};");
        var bytes = SHA256.HashData(File.ReadAllBytes(GatePath));

        // The refusal has to come out of StartAsync itself, so no server ever runs on the newer
        // file.
        var refused = await Assert.ThrowsAsync<StoreTooNewException>(() => LocalGameServer.StartAsync(ServerScope.Options(_folder.Path)));

        Assert.Contains(GatePath, refused.Message, StringComparison.Ordinal);
        Assert.Contains($"database version {GateSchema.Version + 1}; this build knows up to {GateSchema.Version}", refused.Message, StringComparison.Ordinal);
        Assert.Equal(bytes, SHA256.HashData(File.ReadAllBytes(GatePath)));
        // SQLite names its journal and write-ahead files after the database, such as gate.db-wal.
        // None may be left behind by the refused start.
        Assert.Empty(Directory.GetFiles(_folder.Path, "gate.db-*"));
    }

    /// <summary>
    /// Compares the whole sequence, so 1, 2, 3 passes while 1, 3 or 1, 2, 2 fails.
    /// </summary>
    [Fact]
    public void The_gate_steps_are_numbered_in_order_from_one_without_repeats() =>
        Assert.Equal(Enumerable.Range(1, GateSchema.Steps.Count), GateSchema.Steps.Select(s => s.Version));

    private async Task<JsonElement> QuickPlayAsync(LocalGameServer server, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Prepend(("command", "quickPlay")).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var reply = await _http.PostAsync(new Uri(server.HttpAddress, "/r1/gate/res"), form);
        // The clone keeps its own data, so the returned element does not depend on the lifetime of
        // the parsed document.
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private void WriteFixture()
    {
        // The fixture is embedded in the test assembly under this exact name; a wrong name gives
        // null, and the copy below then throws.
        using var stream = typeof(GateSchemaTests).Assembly.GetManifestResourceStream("Server.Tests.gate-before-steps.db")!;
        using var file = File.Create(GatePath);
        stream.CopyTo(file);
    }

    private SqliteConnection OpenGate()
    {
        // With pooling on, a disposed connection could keep the file open, which would get in the
        // way of hashing it or deleting the folder.
        var db = new SqliteConnection($"Data Source={GatePath};Pooling=False");
        db.Open();
        return db;
    }

    private void Run(string sql)
    {
        using var db = OpenGate();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private long Scalar(string sql)
    {
        using var db = OpenGate();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private List<string> Read(string sql)
    {
        using var db = OpenGate();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            // Joins a row's columns with a bar in a culture-independent form, so two snapshots
            // compare as plain strings. A NULL column becomes empty text.
            rows.Add(string.Join('|', Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
        }

        return rows;
    }
}
