using Engine.Serialisation;
using Game.App;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>One kind of subscription as the table describes it: its product, its start award and each tier's day.</summary>
public sealed record SubscriptionKindInfo(int Kind, string Name, string Title, ShopID Product, int Days,
    IReadOnlyList<(string Kind, int Amount)> Start, IReadOnlyList<IReadOnlyList<(string Kind, int Amount)>> Daily);

/// <summary>"Shop/subscriptions": the four kinds, their products and awards (the server pays from the same file).</summary>
public static class SubscriptionContent
{
    public const string Path = "Shop/subscriptions";
    public const string LegalFile = "legal.json";

    private static IReadOnlyList<SubscriptionKindInfo>? _kinds;

    /// <summary>The kinds in order gold, crystal, legendary, battle; a table that cannot be read gives none (logged).</summary>
    public static IReadOnlyList<SubscriptionKindInfo> Kinds => _kinds ??= TryLoad();

    public static SubscriptionKindInfo? Of(int kind) => Kinds.FirstOrDefault(k => k.Kind == kind);

    public static SubscriptionKindInfo? OfProduct(string sku) => Kinds.FirstOrDefault(k => k.Product.ToString() == sku);

    public static bool IsSubscription(ShopID id) => Kinds.Any(k => k.Product == id);

    public static int PeriodDays(ShopID id) => Kinds.FirstOrDefault(k => k.Product == id)?.Days ?? 0;

    public static void Reset() => _kinds = null;

    private static List<SubscriptionKindInfo> TryLoad()
    {
        try
        {
            return Load(GameRuntime.LoadText(Path)?.Text);
        }
        catch (InvalidDataException e)
        {
            GameLog.Error("Subscriptions: " + e.Message);
            return [];
        }
    }

    /// <summary>Reads the table; a missing file, bad JSON or a product the game does not sell throws <see cref="InvalidDataException"/>.</summary>
    public static List<SubscriptionKindInfo> Load(string? text)
    {
        if (text is null)
        {
            throw new InvalidDataException("The subscription table " + Path + " is missing.");
        }

        try
        {
            var root = JsonNode.Parse(text);
            static List<(string, int)> Rows(JsonNode list) => [.. list.Items.Select(r => (r.GetString("k"), r.GetInt("v")))];
            var kinds = new List<SubscriptionKindInfo>();
            foreach (var k in root["kinds"].Items)
            {
                var kind = k.GetInt("kind");
                var product = root["products"].Items.FirstOrDefault(p => p.GetInt("kind") == kind)
                    ?? throw new InvalidDataException("Subscription kind " + kind + " has no product.");
                if (!Enum.TryParse<ShopID>(product.GetString("id"), out var id) || !Enum.IsDefined(id))
                {
                    throw new InvalidDataException("Subscription product " + product.GetString("id") + " is not sold.");
                }

                kinds.Add(new SubscriptionKindInfo(kind, k.GetString("name"), k.GetString("title"), id, product.GetInt("days"), Rows(k["start"]),
                    [.. k["daily"].Items.Select(d => (IReadOnlyList<(string, int)>)Rows(d))]));
            }

            return [.. kinds.OrderBy(k => k.Kind)];
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("The subscription table cannot be read: " + e.Message, e);
        }
    }

    /// <summary>The maker's web site of the legal pages ("Config/legal.json" "base"); empty when it is not set.</summary>
    public static string LegalBase(World world)
    {
        var path = System.IO.Path.Combine(world.Content.Root, "Config", LegalFile);
        try
        {
            return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)).GetString("base").TrimEnd('/') : "";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            GameLog.Warning("Legal pages: " + LegalFile + " cannot be read");
            return "";
        }
    }

    /// <summary>A reward row's picture in the older reward popup.</summary>
    public static TypeRewardAll PictureOf(string kind) => kind switch
    {
        "Gold" => TypeRewardAll.GOLD,
        "Gem" => TypeRewardAll.CRYSTAL,
        "Power" => TypeRewardAll.ITEM_POWER,
        "Super" => TypeRewardAll.ITEM_SUPER,
        "Bomb" => TypeRewardAll.ITEM_MISSILE,
        "Shield" => TypeRewardAll.ITEM_SHIELD,
        "NormalChest" => TypeRewardAll.NORMAL_CHEST,
        "EpicChest" => TypeRewardAll.EPIC_CHEST,
        _ => TypeRewardAll.NONE,
    };

    /// <summary>A row as the offer lists it: "4,000 Gold".</summary>
    public static string RowText((string Kind, int Amount) row)
    {
        var name = row.Kind switch
        {
            "Gem" => "Crystal",
            "Power" => "Power booster",
            "Super" => "Super booster",
            "Bomb" => "Missile",
            "Shield" => "Shield",
            "NormalChest" => "Normal chest",
            "EpicChest" => "Epic chest",
            var other => other,
        };
        var plural = row.Amount != 1 && row.Kind != "Gold" ? "s" : "";
        return row.Amount.ToString("#,0", CultureInfo.InvariantCulture) + " " + name + plural;
    }
}

/// <summary>One subscription as the server last answered it.</summary>
public sealed record SubscriptionRecord(int Kind, string Sku, long Start, long End, bool Active, bool AutoRenew, int Tier, int TotalDays, int CountedDays, int DaysLeft);
