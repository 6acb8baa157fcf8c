namespace Server.Commands;

/// <summary>
/// The VIP read "d3": the account's stored points and level, {"vp":points,"vip":level}; 0 and 0 until a purchase
/// raises them. Each verified purchase adds its price in whole dollars, rounded up, as points (<see cref="AddPoints"/>),
/// and the level is the count of <see cref="LevelPoints"/> the points reach. <see cref="SetVipAsync"/> sets both
/// (tests and debug runs).
/// </summary>
public sealed class VipCommands : ICommandHandler
{
    public const string Read = "d3";

    /// <summary>The points that complete each level: reaching entry n − 1 opens level n.</summary>
    public static readonly IReadOnlyList<int> LevelPoints = [1, 3, 6, 11, 21, 51, 100, 200, 500, 1000, 2000, 4000];

    internal const string Table = """
        CREATE TABLE IF NOT EXISTS vip_levels (account_id TEXT PRIMARY KEY, vp INTEGER NOT NULL, vip INTEGER NOT NULL);
        """;

    public IReadOnlyCollection<string> Commands { get; } = [Read];

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var (vp, vip) = await GetVipAsync(context.Store, context.AccountId);
        return Replies.Reply(Read, w => Write(w, vp, vip));
    }

    /// <summary>Writes the VIP record {"vp","vip"}, as "d3" answers it.</summary>
    public static void Write(Utf8JsonWriter w, int vp, int vip)
    {
        w.WriteStartObject();
        w.WriteNumber("vp", vp);
        w.WriteNumber("vip", vip);
        w.WriteEndObject();
    }

    /// <summary>The level that <paramref name="points"/> reach.</summary>
    public static int LevelFor(int points) => LevelPoints.Count(need => points >= need);

    /// <summary>The points a purchase of <paramref name="sku"/> gives: its price in whole dollars, rounded up; 0 for an unpriced product.</summary>
    public static int PointsFor(string sku) => Prices.Value.TryGetValue(sku, out var points) ? points : 0;

    // The store's list prices ("$4.99"), the game's own product file, embedded.
    private static readonly Lazy<Dictionary<string, int>> Prices = new(() =>
    {
        using var stream = typeof(VipCommands).Assembly.GetManifestResourceStream("Server.ShopProducts.json")
            ?? throw new InvalidOperationException("The product list is not embedded.");
        using var doc = JsonDocument.Parse(stream);
        var prices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var product in doc.RootElement.GetProperty("products").EnumerateArray())
        {
            var price = product.GetProperty("priceDefault").GetString() ?? "";
            prices[product.GetProperty("shopID").GetString() ?? ""] =
                (int)Math.Ceiling(decimal.Parse(price.TrimStart('$'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture));
        }

        return prices;
    });

    /// <summary>The account's points and level; (0, 0) when none were stored.</summary>
    public static Task<(int Vp, int Vip)> GetVipAsync(GameStore store, string accountId) => store.Writer.RunAsync(db => ReadVip(db, accountId));

    /// <summary>As <see cref="GetVipAsync"/>, inside a job of the store's writer.</summary>
    public static (int Vp, int Vip) ReadVip(StoreBatch db, string accountId)
    {
        var read = db.Command("SELECT vp, vip FROM vip_levels WHERE account_id = $id;", ("$id", accountId));
        using var row = read.ExecuteReader();
        return row.Read() ? (row.GetInt32(0), row.GetInt32(1)) : (0, 0);
    }

    /// <summary>
    /// Adds a purchase's points inside the writer job that stores the purchase, so a purchase adds them once. The level
    /// follows the points and is never lowered.
    /// </summary>
    public static (int Vp, int Vip) AddPoints(StoreBatch db, string accountId, int points)
    {
        var (vp, vip) = ReadVip(db, accountId);
        vp = (int)Math.Min(int.MaxValue, (long)vp + Math.Max(0, points));
        vip = Math.Max(vip, LevelFor(vp));
        Store(db, accountId, vp, vip);
        return (vp, vip);
    }

    /// <summary>Stores the account's points and level (negative values are refused).</summary>
    public static Task SetVipAsync(GameStore store, string accountId, int vp, int vip)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vp);
        ArgumentOutOfRangeException.ThrowIfNegative(vip);
        return store.Writer.RunAsync(db => Store(db, accountId, vp, vip));
    }

    private static int Store(StoreBatch db, string accountId, int vp, int vip)
    {
        var write = db.Command(
            "INSERT INTO vip_levels (account_id, vp, vip) VALUES ($id, $vp, $vip) ON CONFLICT(account_id) DO UPDATE SET vp = $vp, vip = $vip;",
            ("$id", accountId), ("$vp", vp), ("$vip", vip));
        return write.ExecuteNonQuery();
    }
}
