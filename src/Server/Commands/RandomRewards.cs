namespace Server.Commands;

/// <summary>
/// A claim's random stones or recipes ("StoneRandom", "RecipeRandom"), drawn by the server from
/// <c>Content/RandomRewards.json</c>: pieces of "pieceMin" to "pieceMax" of one kind each, the kind by its odds (a roll
/// of 0 to 99 below the kind's "below"), until the amount is reached; the largest piece gives up what passes it. A daily
/// gift's random row is instead one kind of its "oneOf" list, drawn evenly, for the whole amount.
/// </summary>
public static class RandomRewards
{
    private static readonly Lazy<Rules> Table = new(Read);

    private sealed record Rules(
        int PieceMin, int PieceMax, IReadOnlyDictionary<string, (int Item, int Below)[]> Odds, IReadOnlyDictionary<string, int[]> OneOf);

    /// <summary>One kind of the random <paramref name="item"/>, drawn evenly, or null for an item the table does not draw. The caller holds the random's lock.</summary>
    public static int? DrawOne(string item, Random random) =>
        Table.Value.OneOf.TryGetValue(item, out var kinds) ? kinds[random.Next(kinds.Length)] : null;

    /// <summary>Writes what a claim drew as <paramref name="name"/>: [{"k": reward item, "n"}], or nothing when it drew none.</summary>
    public static void Write(System.Text.Json.Utf8JsonWriter w, string name, IReadOnlyList<(int Item, int Amount)>? drawn)
    {
        if (drawn is not { Count: > 0 })
        {
            return;
        }

        w.WriteStartArray(name);
        WriteRows(w, drawn);
        w.WriteEndArray();
    }

    /// <summary>Writes reward items and amounts as {"k": item, "n"} rows into the array being written.</summary>
    public static void WriteRows(System.Text.Json.Utf8JsonWriter w, IEnumerable<(int Item, int Amount)> rows)
    {
        foreach (var (item, amount) in rows)
        {
            w.WriteStartObject();
            w.WriteNumber("k", item);
            w.WriteNumber("n", amount);
            w.WriteEndObject();
        }
    }

    /// <summary>Whether the server draws <paramref name="item"/> (a reward table's item name).</summary>
    public static bool IsRandom(string item) => Table.Value.Odds.ContainsKey(item);

    /// <summary>
    /// Draws <paramref name="total"/> of the random <paramref name="item"/> as reward item numbers and amounts adding up to
    /// it; none for an item the table does not draw. The caller holds the random's lock.
    /// </summary>
    public static List<(int Item, int Amount)> Draw(string item, int total, Random random)
    {
        var rules = Table.Value;
        var drawn = new List<(int Item, int Amount)>();
        if (!rules.Odds.TryGetValue(item, out var odds))
        {
            return drawn;
        }

        var sum = 0;
        while (sum < total)
        {
            var roll = random.Next(100);
            var kind = Array.Find(odds, o => roll < o.Below).Item;
            var amount = random.Next(rules.PieceMin, rules.PieceMax + 1);
            var at = drawn.FindIndex(d => d.Item == kind);
            if (at < 0)
            {
                drawn.Add((kind, amount));
            }
            else
            {
                drawn[at] = (kind, drawn[at].Amount + amount);
            }

            sum += amount;
        }

        if (sum > total)
        {
            // The largest piece gives up the excess; among equals, the one added last.
            var largest = 0;
            for (var i = 1; i < drawn.Count; i++)
            {
                largest = drawn[i].Amount >= drawn[largest].Amount ? i : largest;
            }

            drawn[largest] = (drawn[largest].Item, drawn[largest].Amount - (sum - total));
            drawn.RemoveAll(d => d.Amount <= 0);
        }

        return drawn;
    }

    private static Rules Read()
    {
        using var doc = EmbeddedTables.Read("RandomRewards.json");
        var root = doc.RootElement;
        var odds = new Dictionary<string, (int Item, int Below)[]>(StringComparer.Ordinal);
        foreach (var name in new[] { "StoneRandom", "RecipeRandom" })
        {
            odds[name] = [.. root.GetProperty(name).EnumerateArray().Select(o => (o.GetProperty("item").GetInt32(), o.GetProperty("below").GetInt32()))];
        }

        var oneOf = root.GetProperty("oneOf").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(k => k.GetInt32()).ToArray(), StringComparer.Ordinal);
        var rules = new Rules(root.GetProperty("pieceMin").GetInt32(), root.GetProperty("pieceMax").GetInt32(), odds, oneOf);
        return rules.PieceMin < 1 || rules.PieceMax < rules.PieceMin
            || odds.Values.Any(o => o.Length == 0 || o[^1].Below != 100 || o.Any(k => AutoPlayCommands.Record(k.Item) is null))
            || oneOf.Values.Any(o => o.Length == 0 || o.Any(k => AutoPlayCommands.Record(k) is null))
            ? throw new InvalidDataException("The random reward table does not hold piece sizes and odds ending at 100 of kinds the server pays.")
            : rules;
    }
}
