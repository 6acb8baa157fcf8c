namespace Server.Commands;

/// <summary>
/// The client's authored tables the ship commands price with: "ShipUpgrade.json" (gold and ship stones per ship and
/// level) and "Talents.json" (known talents, caps and point costs). They are the game's own files, copied beside the
/// server.
/// </summary>
public sealed class ShipTables
{
    public const int ShipCount = 8;
    public const int MaxShipLevel = 50;

    /// <summary>Where the tables are looked for by default: "Tables" beside the server.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Tables");

    private readonly Dictionary<(int Ship, int Level), (int Gold, int Stone)> _prices = [];
    private readonly Dictionary<int, int[]> _talentCosts = [];

    public int MaxLevel { get; private set; } = 50;

    public IReadOnlyCollection<int> Talents => _talentCosts.Keys;

    /// <summary>The price of raising a ship (0–7) to a level, or null when the table has no such row.</summary>
    public (int Gold, int Stone)? Price(int shipIndex, int level) => _prices.TryGetValue((shipIndex, level), out var p) ? p : null;

    /// <summary>The cap of a talent and the cost of reaching a level (1 to cap), or null for an unknown talent or level.</summary>
    public (int Cap, int Cost)? TalentCost(int talent, int level) =>
        _talentCosts.TryGetValue(talent, out var costs) && level >= 1 && level <= costs.Length ? (costs.Length, costs[level - 1]) : null;

    public int? TalentCap(int talent) => _talentCosts.TryGetValue(talent, out var costs) ? costs.Length : null;

    /// <summary>Reads both tables from a folder; a missing or broken file throws, so a server never prices from nothing.</summary>
    public static ShipTables Load(string folder)
    {
        var tables = new ShipTables();
        tables.ReadUpgrade(File.ReadAllText(Path.Combine(folder, "ShipUpgrade.json")));
        tables.ReadTalents(File.ReadAllText(Path.Combine(folder, "Talents.json")));
        return tables;
    }

    private void ReadUpgrade(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.TryGetProperty("maxLevel", out var max))
        {
            MaxLevel = max.GetInt32();
        }

        var ships = root.GetProperty("ships");
        for (var i = 0; i < ships.GetArrayLength() && i < ShipCount; i++)
        {
            foreach (var row in ships[i].GetProperty("levels").EnumerateArray())
            {
                _prices[(i, row.GetProperty("level").GetInt32())] = (row.GetProperty("gold").GetInt32(), row.GetProperty("stone").GetInt32());
            }
        }
    }

    private void ReadTalents(string json)
    {
        using var doc = JsonDocument.Parse(json);
        foreach (var talent in doc.RootElement.GetProperty("talents").EnumerateArray())
        {
            var costs = talent.GetProperty("cost").EnumerateArray().Select(c => c.GetInt32()).ToArray();
            if (costs.Length != talent.GetProperty("cap").GetInt32())
            {
                throw new InvalidDataException("talent " + talent.GetProperty("n").GetInt32() + ": one cost per level");
            }

            _talentCosts[talent.GetProperty("n").GetInt32()] = costs;
        }
    }
}
