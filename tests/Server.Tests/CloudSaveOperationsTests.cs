/*
 * Posts MessagePack bodies to a local game server over HTTP and checks the cloud save replies,
 * then often reads the server's store to see what was really written. xUnit builds a fresh
 * instance for each test, so InitializeAsync gives each one its own folder, salt, identity
 * provider and server, and DisposeAsync takes them down. SaveAsync builds a save body and hands it
 * to PostAsync, while Enc builds the header through Encrypt. The header is readable only because
 * Encrypt uses the phrase and salt that InitializeAsync wrote to the key file. The last test
 * leaves HTTP aside and opens a store directly.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using MessagePack;
using MessagePack.Resolvers;
using Microsoft.Data.Sqlite;
using Platform.Services;
using Server.Http;
using Server.Storage;

namespace Server.Tests;

/// <summary>The cloud save of the main backend over real HTTP, with "enc" headers under the install's key.</summary>
public sealed partial class CloudSaveOperationsTests : IAsyncLifetime
{
    /// <summary>
    /// The contractless resolver serializes the loosely typed bodies. Reading back as object yields
    /// maps keyed by object, which is why replies are Dictionary&lt;object, object?&gt; and their
    /// values need casts.
    /// </summary>
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard
        .WithResolver(ContractlessStandardResolver.Instance).WithSecurity(MessagePackSecurity.UntrustedData);

    private readonly TempFolder _folder = new();
    /// <summary>
    /// The same bytes go into the key file and into Encrypt. If the two differed, each header would
    /// be unreadable and the server would answer status 1.
    /// </summary>
    private readonly byte[] _salt = RandomNumberGenerator.GetBytes(17);
    private readonly HttpClient _http = new();
    private LocalGameServer _server = null!;

    // The install's sign-in provider: its public key lands beside the key file, where the server reads it.
    private LocalIdentityProvider _identity = null!;

    /// <summary>
    /// The key file and the identity are created before the server because the server is started
    /// with that path and reads from that folder.
    /// </summary>
    public async Task InitializeAsync()
    {
        var keyFile = Path.Combine(_folder.Path, "security.json");
        // The doubled dollar sign makes single braces literal JSON and double braces the
        // interpolation. Base64 text needs no JSON escaping, so the salt can be spliced in as it
        // is.
        File.WriteAllText(keyFile, $$"""{"messagePassPhrase":"cloud phrase","messageSalt":"{{Convert.ToBase64String(_salt)}}"}""");
        _identity = LocalIdentityProvider.LoadOrCreate(_folder.Path);
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = Path.Combine(_folder.Path, "server"), KeyFile = keyFile });
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        _identity.Dispose();
        // The server stops before the folder goes, because its data folder lies inside it and a
        // file still open can block the deletion.
        await _server.StopAsync();
        _folder.Dispose();
    }

    /// <summary>
    /// The caller id fills both id and cid. The password is empty until the server has issued one
    /// in a reply's "s", and later headers must carry that one. Both values are spliced in
    /// unescaped, so they must not hold quotes or backslashes.
    /// </summary>
    private string Enc(string cid, string pw) => Convert.ToBase64String(Encrypt(
        $$"""{"sv":1,"av":"1.0","id":"{{cid}}","pl":1,"dv":"dev","pw":"{{pw}}","lvr":1,"cid":"{{cid}}"}"""));

    private byte[] Encrypt(string text)
    {
        using var aes = Aes.Create();
        // Derives a 16-byte AES key from the phrase and salt with 1024 rounds of PBKDF2 over
        // SHA-1. Phrase, salt, rounds, hash and length must all match the server's derivation, or
        // the header does not decrypt.
        aes.Key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes("cloud phrase"), _salt, 1024, HashAlgorithmName.SHA1, 16);
        var iv = RandomNumberGenerator.GetBytes(16);
        // The random IV travels in front of the ciphertext so the server can start decrypting. A
        // 20-byte text, for example, pads to 32 bytes and gives 48 bytes in all.
        return [.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.PKCS7)];
    }

    /// <summary>
    /// Sends one operation and returns its decoded reply. A null enc leaves the header out
    /// altogether, which is a different case from an unreadable one.
    /// </summary>
    private async Task<Dictionary<object, object?>> PostAsync(Dictionary<string, object?> body, string? enc)
    {
        using var content = new ByteArrayContent(MessagePackSerializer.Serialize<object>(body, Pack));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_server.HttpAddress, "prod1/api1/dx/pack")) { Content = content };
        if (enc is not null)
        {
            request.Headers.Add("enc", enc);
        }

        using var response = await _http.SendAsync(request);
        // The HTTP status is not looked at: tests judge the outcome by the "status" field inside
        // the body, so a refusal has to come back as a MessagePack map too.
        return (Dictionary<object, object?>)MessagePackSerializer.Deserialize<object>(await response.Content.ReadAsByteArrayAsync(), Pack)!;
    }

    /// <summary>
    /// The version is the one the device believes is stored, and an accepted save answers that
    /// number plus one in these tests. The fixed lv 3 and cp 900 are what the load test expects to
    /// read back.
    /// </summary>
    private Task<Dictionary<object, object?>> SaveAsync(string id, int version, string? enc, string data = """{"gold":1}""", int type = 80) =>
        PostAsync(new()
        {
            ["type"] = type,
            ["data"] = new Dictionary<string, object?> { ["id"] = id, ["data"] = data, ["version"] = version, ["lv"] = 3, ["cp"] = 900 },
            ["deviceType"] = 1,
            ["cs"] = 0,
            ["ts"] = 0,
        }, enc);

    /// <summary>
    /// MessagePack decodes an untyped integer to the type of its wire width, such as byte for a
    /// small one, so a direct cast to int would throw. Convert accepts them all.
    /// </summary>
    private static int Int(Dictionary<object, object?> reply, string key) => Convert.ToInt32(reply[key], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task Saves_count_up_from_the_stored_version_and_an_older_copy_is_refused_with_the_stored_one()
    {
        // A first save with an empty password makes the server issue one, returned in "s".
        var first = await SaveAsync("dev-a", 0, Enc("dev-a", ""));
        Assert.Equal((0, true, 1), (Int(first, "status"), (bool)first["accepted"]!, Int(first, "version")));
        var password = (string)first["s"]!;
        Assert.Equal(32, password.Length);

        var enc = Enc("dev-a", password);
        var second = await SaveAsync("dev-a", 1, enc, """{"gold":2}""", type: 81);
        // Type 81 saves like type 80 here. The stored version goes from 1 to 2, and "s" is empty
        // because the caller already holds its password.
        Assert.Equal((0, true, 2, ""), (Int(second, "status"), (bool)second["accepted"]!, Int(second, "version"), (string)second["s"]!));

        // A device that is behind gets the stored copy and version; nothing is overwritten.
        var behind = await SaveAsync("dev-a", 1, enc, """{"gold":99}""");
        // The device claims version 1 while 2 is stored. That is a normal answer with status 0,
        // and only accepted tells that the save was turned down.
        Assert.Equal((0, false, 2, """{"gold":2}"""), (Int(behind, "status"), (bool)behind["accepted"]!, Int(behind, "version"), (string)behind["data"]!));

        // The stored version 2 is newer than the 1 named here, so the reply is marked outdated.
        // The lv and cp show that the side fields are stored along with the data.
        var load = await PostAsync(new() { ["type"] = 82, ["id"] = "dev-a", ["deviceType"] = 1, ["version"] = 1 }, enc);
        var copy = (Dictionary<object, object?>)load["data"]!;
        Assert.Equal(("""{"gold":2}""", 2, 3, 900), ((string)copy["data"]!, Int(copy, "version"), Int(copy, "lv"), Int(copy, "cp")));
        Assert.True((bool)load["outdated"]!);
        // An id without a copy is no error: data is null and nothing counts as outdated.
        var none = await PostAsync(new() { ["type"] = 82, ["id"] = "nobody", ["deviceType"] = 1, ["version"] = 0 }, enc);
        Assert.Null(none["data"]);
        Assert.False((bool)none["outdated"]!);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_with_minus_three_and_nothing_is_read_or_written()
    {
        var password = (string)(await SaveAsync("dev-b", 0, Enc("dev-b", "")))["s"]!;
        // Version 5 is ahead of the stored 1, so the save cannot be refused for being behind, and
        // the password is the remaining cause. The empty data in the reply shows that the stored
        // copy is not handed out either.
        var refused = await SaveAsync("dev-b", 5, Enc("dev-b", password + "x"), """{"gold":7}""");
        Assert.Equal((-3, false, ""), (Int(refused, "status"), (bool)refused["accepted"]!, (string)refused["data"]!));

        // Read from the store rather than over HTTP, so the check does not depend on the reply of
        // the operation under test.
        var copy = await _server.Store.CloudSaves.LoadCloudCopyAsync("dev-b");
        Assert.Equal(("""{"gold":1}""", 1), (copy!.Data, copy.Version));
    }

    [Fact]
    public async Task The_password_is_kept_only_as_its_hash()
    {
        var password = (string)(await SaveAsync("dev-h", 0, Enc("dev-h", "")))["s"]!;
        // A second, read-only connection looks at the file while the server still runs. Without
        // pooling the handle closes on dispose, so it cannot hold up the folder's deletion.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _server.Store.DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var select = db.CreateCommand();
        select.CommandText = "SELECT pw_hash FROM cloud_passwords WHERE cid = 'dev-h';";
        // The column holds the raw 32 bytes of SHA-256 over the password's UTF-8 text, so it is
        // compared as a byte array and not as hex.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(password)), (byte[])select.ExecuteScalar()!);
    }

    /// <summary>
    /// Each row fails at a different stage: no header at all, text that does not decode, and bytes
    /// that decode but do not decrypt to a header. The last is 48 bytes long, the size of an IV and
    /// two blocks, so its length alone does not give it away.
    /// </summary>
    public static TheoryData<string?, string> BadHeaders => new()
    {
        { null, "no header" },
        { "%%%", "not Base64" },
        { Convert.ToBase64String(new byte[48]), "not under the key" },
    };

    [Theory]
    [MemberData(nameof(BadHeaders))]
    public async Task Without_a_readable_header_every_cloud_operation_answers_status_one(string? enc, string why)
    {
        // The bodies carry just a type and an id, and the answer is still the header's status 1,
        // whatever else the operation would need.
        foreach (var type in new[] { 80, 81, 82, 83, 3001, 3008 })
        {
            var reply = await PostAsync(new() { ["type"] = type, ["id"] = "x" }, enc);
            // Assert.True with a message is used because the loop covers six types, and a bare
            // comparison would not tell which one failed.
            Assert.True(Int(reply, "status") == 1, $"{type} with {why}");
        }

        Assert.Null(await _server.Store.CloudSaves.LoadCloudCopyAsync("x"));
    }

    [Fact]
    public async Task A_header_with_an_empty_caller_id_answers_status_one()
    {
        // This header decrypts properly and the body's id is valid, so the empty caller id is what
        // earns status 1.
        var reply = await SaveAsync("dev-c", 0, Enc("", ""));
        Assert.Equal(1, Int(reply, "status"));
    }

    [Theory]
    [InlineData("", """{"a":1}""")]
    [InlineData("129", """{"a":1}""")]
    [InlineData("dev-d", "[1,2]")]
    [InlineData("dev-d", "not json")]
    [InlineData("dev-d", "")]
    [InlineData("dev-d", "huge")]
    public async Task A_bad_id_or_a_record_that_is_not_a_small_JSON_object_answers_status_two(string id, string data)
    {
        // Attribute arguments must be constants, so "129" and "huge" are markers turned into the
        // real values here. The id becomes 129 characters long.
        id = id == "129" ? new string('i', 129) : id;
        // The wrapping adds 8 characters to the x's, giving a valid JSON object of MaxDataBytes +
        // 8 bytes. It is refused for its size and not for its form.
        data = data == "huge" ? "{\"a\":\"" + new string('x', CloudSaveOperations.MaxDataBytes) + "\"}" : data;
        var reply = await SaveAsync(id, 0, Enc("dev-d", ""), data);
        Assert.Equal(2, Int(reply, "status"));
        Assert.Null(await _server.Store.CloudSaves.LoadCloudCopyAsync(id));
    }

    [Fact]
    public async Task The_link_answers_linked_for_an_account_without_a_copy_and_names_the_account_that_has_one()
    {
        var enc = Enc("dev-e", "");
        // Builds a new body for each device with the same account fb1, filling only the slot that
        // account type 1 uses and adding a token issued for that account.
        Dictionary<string, object?> Link(string device) => new()
        {
            ["type"] = 83,
            ["deviceId"] = device,
            ["accountType"] = 1,
            ["fb"] = "fb1",
            ["gmail"] = null,
            ["gameCenter"] = null,
            ["apple"] = null,
            ["idToken"] = _identity.Issue("facebook", "fb1"),
        };

        // No copy is stored under fb1 yet, so the device is linked at once and the link can be
        // read back from the store.
        var first = await PostAsync(Link("dev-e"), enc);
        Assert.Equal((0, true, "fb1", ""), (Int(first, "status"), (bool)first["linked"]!, (string)first["id"]!, (string)first["token"]!));
        Assert.Equal("fb1", await _server.Store.CloudSaves.LinkedAccountAsync("dev-e", 1));

        // A caller that links before its first save gets its password with the link.
        await SaveAsync("fb1", 0, Enc("dev-e", (string)first["s"]!));
        // The save above gave fb1 a copy, so a second device is not linked. It is told which
        // account has the copy, and no link is stored for it.
        var second = await PostAsync(Link("dev-f"), Enc("dev-f", ""));
        Assert.Equal((0, false, "fb1"), (Int(second, "status"), (bool)second["linked"]!, (string)second["id"]!));
        Assert.Null(await _server.Store.CloudSaves.LinkedAccountAsync("dev-f", 1));

        // Account type 2 does not take its id from "fb", so the request names no usable account
        // and gets status 2.
        var wrongSlot = await PostAsync(new() { ["type"] = 83, ["deviceId"] = "dev-g", ["accountType"] = 2, ["fb"] = "fb1" }, enc);
        Assert.Equal(2, Int(wrongSlot, "status"));
    }

    [Fact]
    public async Task The_version_check_is_ok_until_a_redownload_is_asked_for_once_and_traces_are_recorded()
    {
        var enc = Enc("dev-r", "");
        Dictionary<string, object?> Check() => new() { ["type"] = 3008, ["id"] = "dev-r", ["ver"] = 1, ["lastVer"] = 1, ["platform"] = "1" };
        Assert.True((bool)(await PostAsync(Check(), enc))["ok"]!);
        // The mark is used up by the next check: the replies run ok, not ok, ok. A mark that
        // stayed would make the device download again at each check.
        _server.CloudSave().MarkForRedownload("dev-r");
        Assert.False((bool)(await PostAsync(Check(), enc))["ok"]!);
        Assert.True((bool)(await PostAsync(Check(), enc))["ok"]!);

        var trace = await PostAsync(new() { ["type"] = 3001, ["deviceId"] = "dev-r", ["action"] = 15 }, enc);
        Assert.Equal(0, Int(trace, "status"));
        // Traces holds exactly the one recorded action, so the three version checks before it left
        // none.
        Assert.Equal([15], _server.CloudSave().Traces);
    }

    [Fact]
    public async Task Reopening_a_database_keeps_its_accounts_and_values_and_adds_the_cloud_tables()
    {
        // This test works on a folder of its own, because it must close and reopen the database
        // while the instance's server keeps running on another.
        using var folder = new TempFolder();
        // The store is opened once to create the file and an account, then disposed so the tables
        // can be dropped without it.
        using (var store = GameStore.Open(folder.Path, TimeProvider.System))
        {
            store.IssueToken("kept", "Kept");
        }

        // Pooling is off so that the connection is really closed, and the file released, before
        // the store opens it again.
        using (var db = new SqliteConnection("Data Source=" + Path.Combine(folder.Path, GameStore.FileName) + ";Pooling=False"))
        {
            // A database as schema 1 left it: no cloud tables, version 1.
            db.Open();
            using var drop = db.CreateCommand();
            drop.CommandText = "DROP TABLE cloud_saves; DROP TABLE cloud_passwords; DROP TABLE device_links; PRAGMA user_version = 1;";
            drop.ExecuteNonQuery();
        }

        using (var store = GameStore.Open(folder.Path, TimeProvider.System))
        {
            // Linking writes to a dropped table, so it succeeds only if opening the store created
            // the cloud tables again.
            Assert.True((await store.CloudSaves.LinkDeviceAsync("c", "", "d", 1, "a")).Linked);
        }

        using var check = new SqliteConnection("Data Source=" + Path.Combine(folder.Path, GameStore.FileName) + ";Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT (SELECT COUNT(*) FROM accounts WHERE account_id = 'kept'), (SELECT user_version FROM pragma_user_version);";
        using var reader = count.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal((1L, (long)StoreSchema.Version), (reader.GetInt64(0), reader.GetInt64(1)));
    }
}
