using System.Text;

namespace Server.Http;

/// <summary>
/// The cloud save of the main backend: versioned saves (80, 81), loads (82), the version check (3008), traces (3001)
/// and the device link (83). Every request must carry an "enc" header that decrypts under the install's key and names a
/// caller id; the caller's password is checked per id and kept only as a hash. A save id is its first saver's, or a
/// social account's shared by every caller that linked it; another account's id is refused with
/// <see cref="StatusNotOwner"/>. A link must carry the sign-in provider's ID token for the linked id
/// (<see cref="SignInTokens"/>), used once; without one that checks out it is refused with <see cref="StatusSignInRefused"/>
/// and the reason in "_m".
/// </summary>
public static class CloudSaveOperations
{
    public const int SaveVersioned = 80;
    public const int SaveVersionedBatch = 81;
    public const int LoadVersioned = 82;
    public const int LinkDevice = 83;
    public const int TraceSaveGame = 3001;
    public const int UpdateLastVersion = 3008;

    public const int MaxIdLength = 128;
    public const int MaxDataBytes = 256 * 1024;

    public const int StatusBadHeader = 1;
    public const int StatusBadCopy = 2;
    public const int StatusNotOwner = 4;
    public const int StatusSignInRefused = 6;
    public const int StatusPasswordRefused = -3;

    public const string NotOwnerText = "This save belongs to another account.";
    public static readonly string TooManyCopiesText = string.Create(CultureInfo.InvariantCulture,
        $"A device keeps at most {CloudSaves.MaxCopiesPerCaller} saves.");

    public static bool Handles(int operation) =>
        operation is SaveVersioned or SaveVersionedBatch or LoadVersioned or LinkDevice or TraceSaveGame or UpdateLastVersion;

    /// <summary>The reply members of a cloud operation (status first).</summary>
    public static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, int operation,
        IReadOnlyDictionary<object, object?> request, string? encHeader)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(request);
        if (ReadHeader(server.Options, encHeader) is not { } header)
        {
            return Status(StatusBadHeader);
        }

        switch (operation)
        {
            case SaveVersioned:
            case SaveVersionedBatch:
                return await SaveAsync(server.Store, header, request);
            case LoadVersioned:
                return await LoadAsync(server.Store, header, request);
            case UpdateLastVersion:
                var reply = Status(0);
                reply["ok"] = server.Probe?.TakeRedownload(Text(request, "id")) != true;
                return reply;
            case TraceSaveGame:
                server.Probe?.Trace(Whole(request, "action") ?? 0);
                return Status(0);
            default:
                return await LinkAsync(server, header, request);
        }
    }

    private static async Task<Dictionary<string, object?>> SaveAsync(GameStore store, Header header, IReadOnlyDictionary<object, object?> request)
    {
        if (request.TryGetValue("data", out var raw) is false || raw is not IDictionary<object, object?> data)
        {
            return Status(StatusBadCopy);
        }

        var id = Text(data, "id");
        var text = Text(data, "data");
        if (id.Length is 0 or > MaxIdLength || !IsJsonObject(text))
        {
            return Status(StatusBadCopy);
        }

        var copy = new CloudCopy(id, text, Whole(data, "version") ?? 0, Whole(data, "lv") ?? 0, Whole(data, "cp") ?? 0);
        var result = await store.CloudSaves.SaveCloudCopyAsync(header.CallerId, header.Password, copy, Whole(request, "deviceType") ?? 0);
        var reply = Status(result.Refusal);
        reply["s"] = result.NewPassword ?? "";
        reply["version"] = result.Version;
        reply["accepted"] = result.Accepted;
        reply["data"] = result.StoredData;
        return reply;
    }

    private static async Task<Dictionary<string, object?>> LoadAsync(GameStore store, Header header, IReadOnlyDictionary<object, object?> request)
    {
        var id = Text(request, "id");
        if (id.Length is 0 or > MaxIdLength)
        {
            return Status(StatusBadCopy);
        }

        var (refusal, copy) = await store.CloudSaves.LoadCloudCopyAsync(header.CallerId, header.Password, id);
        var reply = Status(refusal);
        reply["data"] = copy is null
            ? null
            : new Dictionary<string, object?> { ["id"] = copy.Id, ["data"] = copy.Data, ["version"] = copy.Version, ["lv"] = copy.Level, ["cp"] = copy.CombatPower };
        reply["outdated"] = copy is not null && (Whole(request, "version") ?? 0) < copy.Version;
        return reply;
    }

    private static readonly string[] IdMembers = ["fb", "gmail", "gameCenter", "apple"];

    private static async Task<Dictionary<string, object?>> LinkAsync(LocalGameServer server, Header header, IReadOnlyDictionary<object, object?> request)
    {
        var type = Whole(request, "accountType") ?? 0;
        var deviceId = Text(request, "deviceId");
        if (type is < 1 or > 4 || deviceId.Length is 0 or > MaxIdLength)
        {
            return Status(StatusBadCopy);
        }

        var accountId = Text(request, IdMembers[type - 1]);
        if (accountId.Length is 0 or > MaxIdLength)
        {
            return Status(StatusBadCopy);
        }

        // The account id alone proves nothing: only the provider's signed token for it, used once, opens the account's save.
        if (await server.SignIn.CheckAsync(Text(request, "idToken"), type, accountId) is var check and not SignInCheck.Proven)
        {
            return new() { ["status"] = StatusSignInRefused, ["_m"] = SignInTokens.RefusalText(check) };
        }

        var result = await server.Store.CloudSaves.LinkDeviceAsync(header.CallerId, header.Password, deviceId, type, accountId);
        var reply = Status(result.Refusal);
        reply["linked"] = result.Linked;
        reply["id"] = result.Refusal == CloudRefusal.None ? accountId : "";
        reply["token"] = "";
        reply["s"] = result.NewPassword ?? "";
        return reply;
    }

    /// <summary>The caller of an "enc" header: its id ("cid") and password, or null when it is missing or does not decrypt.</summary>
    internal static Header? ReadHeader(LocalGameServerOptions options, string? encHeader)
    {
        if (string.IsNullOrEmpty(encHeader) || EncHeaderKey.Of(options) is not { } key)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(encHeader);
        }
        catch (FormatException)
        {
            return null;
        }

        if (key.TryDecrypt(bytes) is not { } json)
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var cid = root.TryGetProperty("cid", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : "";
            var pw = root.TryGetProperty("pw", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : "";
            return cid.Length is 0 or > MaxIdLength ? null : new Header(cid, pw);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal sealed record Header(string CallerId, string Password);

    private static bool IsJsonObject(string text)
    {
        if (text.Length == 0 || Encoding.UTF8.GetByteCount(text) > MaxDataBytes)
        {
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static Dictionary<string, object?> Status(int status) => new() { ["status"] = status, ["_m"] = "" };

    // A refusal in the family's error form: its status, and the message for another account's id.
    private static Dictionary<string, object?> Status(CloudRefusal refusal) => refusal switch
    {
        CloudRefusal.Password => Status(StatusPasswordRefused),
        CloudRefusal.NotOwner => new() { ["status"] = StatusNotOwner, ["_m"] = NotOwnerText },
        CloudRefusal.TooManyCopies => new() { ["status"] = StatusBadCopy, ["_m"] = TooManyCopiesText },
        _ => Status(0),
    };

    private static string Text<T>(T map, string key)
        where T : IEnumerable<KeyValuePair<object, object?>> =>
        map.FirstOrDefault(kv => kv.Key is string s && s == key).Value as string ?? "";

    private static int? Whole<T>(T map, string key)
        where T : IEnumerable<KeyValuePair<object, object?>> =>
        map.FirstOrDefault(kv => kv.Key is string s && s == key).Value is { } v and (sbyte or byte or short or ushort or int or uint or long or ulong)
            && Convert.ToDecimal(v, CultureInfo.InvariantCulture) is >= int.MinValue and <= int.MaxValue
            ? Convert.ToInt32(v, CultureInfo.InvariantCulture)
            : null;
}
