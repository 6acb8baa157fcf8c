using Microsoft.Data.Sqlite;
using Server.Http;
using Server.Storage;

namespace Server.Tests;

/// <summary>Who may read and write a save id: two accounts on one server, a second device of one, and older files.</summary>
public sealed partial class CloudSaveOperationsTests
{
    private static Dictionary<string, object?> Load(string id, int version = 0) => new() { ["type"] = 82, ["id"] = id, ["deviceType"] = 1, ["version"] = version };

    private Dictionary<string, object?> Link(string device, string account) => new()
    {
        ["type"] = 83,
        ["deviceId"] = device,
        ["accountType"] = 1,
        ["fb"] = account,
        ["gmail"] = null,
        ["gameCenter"] = null,
        ["apple"] = null,
        ["idToken"] = _identity.Issue("facebook", account),
    };

    /// <summary>A caller with its own password: its first save makes one, which the rest of the test sends.</summary>
    private async Task<string> OwnSaveAsync(string cid, string id, string data)
    {
        var first = await SaveAsync(id, 0, Enc(cid, ""), data);
        Assert.Equal((0, true), (Int(first, "status"), (bool)first["accepted"]!));
        return Enc(cid, (string)first["s"]!);
    }

    public static TheoryData<string> OtherAccountsOperations => ["load", "save", "batch save", "wipe", "link"];

    [Theory]
    [MemberData(nameof(OtherAccountsOperations))]
    public async Task An_account_cannot_load_save_wipe_or_link_another_accounts_save(string operation)
    {
        var a = await OwnSaveAsync("acc-a", "save-a", """{"gold":1}""");
        var b = await OwnSaveAsync("acc-b", "save-b", """{"gold":500}""");

        var reply = operation switch
        {
            "load" => await PostAsync(Load("save-b"), a),
            "save" => await SaveAsync("save-b", 5, a, """{"gold":0}"""),
            "batch save" => await SaveAsync("save-b", 5, a, """{"gold":0}""", type: 81),
            "wipe" => await SaveAsync("save-b", 99, a, "{}"),
            _ => await PostAsync(Link("dev-a", "save-b"), a),
        };

        // Refused in the family's error form, and nothing of B's leaks: no copy, no stored text, no version.
        Assert.Equal((CloudSaveOperations.StatusNotOwner, CloudSaveOperations.NotOwnerText), (Int(reply, "status"), (string)reply["_m"]!));
        Assert.True(reply.GetValueOrDefault("data") is null or "");
        Assert.NotEqual(true, reply.GetValueOrDefault("accepted"));
        var copy = await _server.Store.CloudSaves.LoadCloudCopyAsync("save-b");
        Assert.Equal(("""{"gold":500}""", 1), (copy!.Data, copy.Version));

        // B still reads its own copy, and A its own.
        Assert.Equal("""{"gold":500}""", ((Dictionary<object, object?>)(await PostAsync(Load("save-b"), b))["data"]!)["data"]);
        Assert.Equal("""{"gold":1}""", ((Dictionary<object, object?>)(await PostAsync(Load("save-a"), a))["data"]!)["data"]);
    }

    [Fact]
    public async Task A_load_with_a_wrong_password_or_before_any_password_reads_nothing()
    {
        var b = await OwnSaveAsync("acc-b", "save-b", """{"gold":500}""");
        var wrong = await PostAsync(Load("save-b"), Enc("acc-b", "guess"));
        Assert.Equal(CloudSaveOperations.StatusPasswordRefused, Int(wrong, "status"));
        Assert.Null(wrong["data"]);

        // A caller the server has never seen owns nothing: it learns only that an id without a copy holds none.
        Assert.Equal(CloudSaveOperations.StatusNotOwner, Int(await PostAsync(Load("save-b"), Enc("acc-new", "")), "status"));
        var none = await PostAsync(Load("nothing-here"), Enc("acc-new", ""));
        Assert.Equal(0, Int(none, "status"));
        Assert.Null(none["data"]);
        Assert.NotNull((await PostAsync(Load("save-b"), b))["data"]);
    }

    [Fact]
    public async Task Two_devices_of_one_player_share_the_social_accounts_save_and_nobody_else_does()
    {
        // Device A signs in to fb1 first (no copy yet: linked) and pushes its progress there.
        var a = await OwnSaveAsync("acc-a", "dev-a", """{"gold":1}""");
        var linkA = await PostAsync(Link("dev-a", "fb1"), a);
        Assert.Equal((0, true), (Int(linkA, "status"), (bool)linkA["linked"]!));
        Assert.Equal(0, Int(await SaveAsync("fb1", 0, a, """{"gold":777}"""), "status"));

        // Device A2, a new install of the same player (another caller id, no password yet), signs in to fb1: the link
        // brings its password and tells it the account holds progress; it loads it and saves on.
        var linkA2 = await PostAsync(Link("dev-a2", "fb1"), Enc("acc-a2", ""));
        Assert.Equal((0, false, "fb1"), (Int(linkA2, "status"), (bool)linkA2["linked"]!, (string)linkA2["id"]!));
        var a2 = Enc("acc-a2", (string)linkA2["s"]!);
        var loaded = (Dictionary<object, object?>)(await PostAsync(Load("fb1"), a2))["data"]!;
        Assert.Equal(("""{"gold":777}""", 1), ((string)loaded["data"]!, Int(loaded, "version")));
        var saved = await SaveAsync("fb1", 1, a2, """{"gold":800}""");
        Assert.Equal((0, true, 2), (Int(saved, "status"), (bool)saved["accepted"]!, Int(saved, "version")));
        Assert.Equal("""{"gold":800}""", ((Dictionary<object, object?>)(await PostAsync(Load("fb1"), a))["data"]!)["data"]);

        // A2 signed in to fb1, not to device A's own save.
        Assert.Equal(CloudSaveOperations.StatusNotOwner, Int(await PostAsync(Load("dev-a"), a2), "status"));

        // A caller that never signed in to fb1 gets nothing of it.
        var c = await OwnSaveAsync("acc-c", "dev-c", """{"gold":3}""");
        Assert.Equal(CloudSaveOperations.StatusNotOwner, Int(await PostAsync(Load("fb1"), c), "status"));
        Assert.Equal(CloudSaveOperations.StatusNotOwner, Int(await SaveAsync("fb1", 9, c, "{}"), "status"));
    }

    [Fact]
    public async Task An_account_someone_signed_in_to_is_not_taken_by_a_save_before_its_first_copy()
    {
        var a = await OwnSaveAsync("acc-a", "dev-a", """{"gold":1}""");
        Assert.True((bool)(await PostAsync(Link("dev-a", "fb2"), a))["linked"]!);
        var c = await OwnSaveAsync("acc-c", "dev-c", """{"gold":3}""");
        Assert.Equal(CloudSaveOperations.StatusNotOwner, Int(await SaveAsync("fb2", 0, c, """{"gold":9}"""), "status"));
        Assert.Null(await _server.Store.CloudSaves.LoadCloudCopyAsync("fb2"));
        Assert.Equal(0, Int(await SaveAsync("fb2", 0, a, """{"gold":2}"""), "status"));
    }

    [Fact]
    public async Task Copies_saved_before_owners_were_kept_keep_the_owner_the_file_shows()
    {
        using var folder = new TempFolder();
        using (var db = new SqliteConnection("Data Source=" + Path.Combine(folder.Path, GameStore.FileName) + ";Pooling=False"))
        {
            // A file as schema 2 left it: a device's own copy (its id is a caller id with a password), a copy a
            // device linked to fb7, and one nobody can be told apart for.
            db.Open();
            using var make = db.CreateCommand();
            make.CommandText = """
                CREATE TABLE cloud_saves (save_id TEXT PRIMARY KEY, version INTEGER NOT NULL, data TEXT NOT NULL, level INTEGER NOT NULL,
                    cp INTEGER NOT NULL, device_type INTEGER NOT NULL, updated_at INTEGER NOT NULL) WITHOUT ROWID;
                CREATE TABLE cloud_passwords (cid TEXT PRIMARY KEY, pw_hash BLOB NOT NULL, created_at INTEGER NOT NULL) WITHOUT ROWID;
                CREATE TABLE device_links (device_id TEXT NOT NULL, account_type INTEGER NOT NULL, account_id TEXT NOT NULL,
                    linked_at INTEGER NOT NULL, PRIMARY KEY (device_id, account_type)) WITHOUT ROWID;
                INSERT INTO cloud_saves VALUES ('dev-x', 3, '{"gold":30}', 1, 1, 1, 0), ('fb7', 2, '{"gold":70}', 1, 1, 3, 0),
                    ('orphan', 1, '{"gold":5}', 1, 1, 1, 0);
                INSERT INTO cloud_passwords VALUES ('dev-x', $hash, 0);
                INSERT INTO device_links VALUES ('dev-x', 1, 'fb7', 0);
                PRAGMA user_version = 2;
                """;
            make.Parameters.AddWithValue("$hash", System.Security.Cryptography.SHA256.HashData("pw-x"u8));
            make.ExecuteNonQuery();
        }

        using var store = GameStore.Open(folder.Path, TimeProvider.System);
        Assert.Equal(CloudRefusal.None, (await store.CloudSaves.LoadCloudCopyAsync("dev-x", "pw-x", "dev-x")).Refusal);
        var intruder = await store.CloudSaves.SaveCloudCopyAsync("acc-i", "", new CloudCopy("dev-x", "{}", 9, 1, 1), 1);
        Assert.Equal(CloudRefusal.NotOwner, intruder.Refusal);
        var password = intruder.NewPassword!;

        // The linked copy is a social account's: whoever signs in to fb7 may take it.
        Assert.Equal(CloudRefusal.NotOwner, (await store.CloudSaves.LoadCloudCopyAsync("acc-i", password, "fb7")).Refusal);
        Assert.False((await store.CloudSaves.LinkDeviceAsync("acc-i", password, "dev-i", 1, "fb7")).Linked);
        Assert.Equal("""{"gold":70}""", (await store.CloudSaves.LoadCloudCopyAsync("acc-i", password, "fb7")).Copy!.Data);

        // The copy without a known owner goes to the first caller with a password that reaches it, and then is its.
        Assert.Equal(CloudRefusal.None, (await store.CloudSaves.LoadCloudCopyAsync("acc-i", password, "orphan")).Refusal);
        Assert.Equal(CloudRefusal.NotOwner, (await store.CloudSaves.LoadCloudCopyAsync("dev-x", "pw-x", "orphan")).Refusal);
        Assert.Equal(("""{"gold":30}""", 3), ((await store.CloudSaves.LoadCloudCopyAsync("dev-x")) is { } kept ? (kept.Data, kept.Version) : default));
    }

    [Fact]
    public async Task A_caller_first_saves_at_most_its_share_of_copies_and_keeps_saving_those_it_has()
    {
        var enc = await OwnSaveAsync("acc-f", "save-00", """{"gold":1}""");
        for (var i = 1; i < CloudSaves.MaxCopiesPerCaller; i++)
        {
            Assert.Equal(0, Int(await SaveAsync($"save-{i:D2}", 0, enc), "status"));
        }

        // Made-up ids past the share hold nothing, each refused with the reason.
        var big = "{\"d\":\"" + new string('x', CloudSaveOperations.MaxDataBytes - 16) + "\"}";
        var refused = await SaveAsync("save-new", 0, enc, big);
        Assert.Equal((CloudSaveOperations.StatusBadCopy, CloudSaveOperations.TooManyCopiesText, false),
            (Int(refused, "status"), (string)refused["_m"]!, (bool)refused["accepted"]!));
        Assert.Null(await _server.Store.CloudSaves.LoadCloudCopyAsync("save-new"));

        // Its own copies take new versions as ever.
        var again = await SaveAsync("save-00", 1, enc, """{"gold":2}""");
        Assert.Equal((0, true, 2), (Int(again, "status"), (bool)again["accepted"]!, Int(again, "version")));
    }

    [Fact]
    public async Task A_request_body_over_the_frame_limit_is_refused_with_413_and_the_server_serves_on()
    {
        using var content = new ByteArrayContent(new byte[_server.Options.MaxFrameBytes + 1]);
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_server.HttpAddress, "prod1/api1/dx/pack")) { Content = content };
        using var response = await _http.SendAsync(request);
        Assert.Equal(System.Net.HttpStatusCode.RequestEntityTooLarge, response.StatusCode);

        Assert.Equal(0, Int(await SaveAsync("dev-after", 0, Enc("dev-after", "")), "status"));
    }
}
