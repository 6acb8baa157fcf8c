using System.Collections.Concurrent;

namespace Server.Commands;

/// <summary>One authored award code of the HTTP redemption: a title and three JSON parts (counts, cards, skins).</summary>
public sealed record GiftAward(string Code, string Tit, string Set1, string Set2, string Set3, DateTimeOffset? Expires);

/// <summary>
/// The gift-code exchange "as": {"c":"as","d":{"c":code}} → {"c":code,"t":time,"g":[{"v":amount,"n":name},…], and the
/// balance of each currency the server paid}: the currency gifts (<see cref="GiftRecords"/>) are paid with the use. Codes come
/// from the authored file (embedded <c>Content/GiftCodes.json</c>) and from <see cref="AddCode"/> (tests, tools). Each
/// account may use a code once; the uses are stored in the database, so they hold after a restart. An unknown, used or
/// expired code is error 5. The award codes of the HTTP redemption (<see cref="RedeemAwardAsync"/>) are kept the same way.
/// </summary>
public sealed class GiftCodeCommands : ICommandHandler
{
    public const string Command = "as";
    public const int MaxCodeLength = 64;
    public const string ResourceName = "Server.GiftCodes.json";

    private readonly ConcurrentDictionary<string, ((string Name, int Amount)[] Gifts, DateTimeOffset? Expires)> _codes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, GiftAward> _awards = new(StringComparer.Ordinal);
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS gift_code_uses (
            account_id  TEXT NOT NULL,
            code        TEXT NOT NULL,
            used_at     INTEGER NOT NULL,
            PRIMARY KEY (account_id, code)
        );
        """;

    public GiftCodeCommands()
        : this(ReadEmbedded())
    {
    }

    /// <summary>Codes of an authored file's text (see <c>Content/GiftCodes.json</c>); a malformed file throws.</summary>
    public GiftCodeCommands(string authoredJson) => Load(authoredJson);

    public IReadOnlyCollection<string> Commands { get; } = [Command];

    public void AddCode(string code, params (string Name, int Amount)[] gifts) => AddCode(code, null, gifts);

    public void AddCode(string code, DateTimeOffset? expires, params (string Name, int Amount)[] gifts)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(code.Length, MaxCodeLength);
        _codes[code] = (gifts, expires);
    }

    public void AddAward(GiftAward award)
    {
        ArgumentException.ThrowIfNullOrEmpty(award.Code);
        _awards[award.Code] = award;
    }

    /// <summary>The award of an award code still open at <paramref name="now"/>, else null.</summary>
    private GiftAward? FindAward(string code, DateTimeOffset now) =>
        _awards.TryGetValue(code, out var award) && (award.Expires is null || now < award.Expires) ? award : null;

    /// <summary>
    /// Redeems an award code (the HTTP path) for an account: its award when the code is open and this account has not
    /// used it, else null. The use is stored with the gift codes' uses, so it holds after a restart.
    /// </summary>
    public async Task<GiftAward?> RedeemAwardAsync(GameStore store, string accountId, string code, DateTimeOffset now) =>
        FindAward(code, now) is { } award && await TryUseAsync(store, accountId, award.Code, now) ? award : null;

    /// <summary>Notes the account's use of a code; false when it was used before.</summary>
    private async Task<bool> TryUseAsync(GameStore store, string accountId, string code, DateTimeOffset now) =>
        await UseAndPayAsync(store, accountId, code, now, []) is not null;

    /// <summary>
    /// Notes the account's use of a code and pays its currency gifts in the same store job: the balances of the records
    /// paid, or null when the code was used before (nothing paid).
    /// </summary>
    private async Task<List<(string Record, double Balance)>?> UseAndPayAsync(
        GameStore store, string accountId, string code, DateTimeOffset now, (string Name, int Amount)[] gifts)
    {
        return await store.Writer.RunAsync(db =>
        {
            var insert = db.Command("""
                INSERT INTO gift_code_uses (account_id, code, used_at) VALUES ($a, $c, $t)
                ON CONFLICT (account_id, code) DO NOTHING;
                """, ("$a", accountId), ("$c", code), ("$t", now.ToUnixTimeMilliseconds()));
            if (insert.ExecuteNonQuery() != 1)
            {
                return null;
            }

            return GiftRecords.Pay(db, accountId, gifts).Select(r => (r, GiftRecords.Balance(db, accountId, r))).ToList();
        });
    }

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        if (!JsonRead.TryString(context.Frame.Data, "c", out var code) || code.Length is 0 or > MaxCodeLength)
        {
            return context.InvalidParam("as needs d.c");
        }

        var now = context.Server.Options.TimeProvider.GetUtcNow();
        if (!_codes.TryGetValue(code, out var entry) || (entry.Expires is { } expires && now >= expires))
        {
            return context.InvalidParam("gift code invalid");
        }

        var gifts = entry.Gifts;
        if (await UseAndPayAsync(context.Store, context.AccountId, code, now, gifts) is not { } balances)
        {
            return context.InvalidParam("gift code invalid");
        }

        // Ship gifts are stored here; the client only restates them.
        await ShipCommands.ApplyShipGiftsAsync(context, gifts);
        return Replies.Reply(Command, w =>
        {
            w.WriteStartObject();
            w.WriteString("c", code);
            w.WriteNumber("t", now.ToUnixTimeMilliseconds());
            w.WriteStartArray("g");
            foreach (var (name, amount) in gifts)
            {
                w.WriteStartObject();
                w.WriteNumber("v", amount);
                w.WriteString("n", name);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            GiftRecords.WriteBalances(w, balances);
            w.WriteEndObject();
        });
    }

    private static string ReadEmbedded()
    {
        using var stream = typeof(GiftCodeCommands).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The gift codes are not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private void Load(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.TryGetProperty("codes", out var codes))
        {
            foreach (var c in codes.EnumerateArray())
            {
                var gifts = new List<(string, int)>();
                foreach (var g in c.GetProperty("g").EnumerateArray())
                {
                    gifts.Add((g.GetProperty("n").GetString() ?? "", g.GetProperty("v").GetInt32()));
                }

                AddCode(c.GetProperty("code").GetString()!, Expiry(c), [.. gifts]);
            }
        }

        if (root.TryGetProperty("awards", out var awards))
        {
            foreach (var a in awards.EnumerateArray())
            {
                AddAward(new GiftAward(a.GetProperty("code").GetString()!, Text(a, "Tit"), Text(a, "Set1"), Text(a, "Set2"), Text(a, "Set3"), Expiry(a)));
            }
        }
    }

    private static string Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    private static DateTimeOffset? Expiry(JsonElement e) =>
        e.TryGetProperty("expires", out var v) && v.ValueKind == JsonValueKind.String
            ? DateTimeOffset.Parse(v.GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal)
            : null;
}
