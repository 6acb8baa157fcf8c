using System.Collections.Concurrent;

namespace Server.Commands;

/// <summary>
/// The stones and recipes a battle's enemies drop, paid by the server with the battle's result ("as1", "as2", "as3",
/// "as5"): the client reports what it picked up in "it" {record: count}, and the server pays up to what the stage's
/// level file and the drop rules of <c>Content/StageRewards.json</c> ("drops") let it drop:
/// <list type="bullet">
/// <item>stones: the wave stones of a stage ("stonesPerStage"), every boss record that drops a stone, and the diamond
/// enemy's one ("stonesOfDiamond");</item>
/// <item>recipes: the chance drops of a stage from "recipesFromStage" on ("recipesPerStage"), and every enemy record
/// marked to drop one, <see cref="StageGold.BurstsPerEnemy"/> times (formations, split and spawned units).</item>
/// </list>
/// A random stone or recipe counts toward its kind's whole bound. A level file the server does not hold bounds both at 0.
/// </summary>
public static class StageDrops
{
    public const string OverBound = "stage drops above the stage's bound";

    /// <summary>The member of a result frame that reports the drops picked up.</summary>
    public const string Member = "it";

    public static readonly IReadOnlyList<string> Stones = [.. Enumerable.Range(1, 10).Select(i => "Stone" + i.ToString(CultureInfo.InvariantCulture))];

    public static readonly IReadOnlyList<string> Recipes = ["recipeW", "recipeCE", "recipeA", "recipeC", "recipeWing"];

    private static readonly Lazy<Rules> Table = new(Rules.Read);

    private static readonly ConcurrentDictionary<(string Kind, int Level), (int Stones, int Recipes)> Bounds = new();

    /// <summary>The drop rules: the per-stage counts that are no level file's.</summary>
    public sealed record Rules(int StonesPerStage, int StonesOfDiamond, int RecipesPerStage, int RecipesFromStage)
    {
        public static Rules Read()
        {
            using var doc = EmbeddedTables.Read("StageRewards.json");
            var d = doc.RootElement.GetProperty("drops");
            var rules = new Rules(d.GetProperty("stonesPerStage").GetInt32(), d.GetProperty("stonesOfDiamond").GetInt32(),
                d.GetProperty("recipesPerStage").GetInt32(), d.GetProperty("recipesFromStage").GetInt32());
            return rules.StonesPerStage < 0 || rules.StonesOfDiamond < 0 || rules.RecipesPerStage < 0 || rules.RecipesFromStage < 1
                ? throw new InvalidDataException("The stage drop rules of StageRewards.json hold a negative count.")
                : rules;
        }
    }

    public static Rules Content => Table.Value;

    /// <summary>
    /// The most stones and recipes the level file "{kind}{level}" ("Level" a campaign or boss stage, "Heroic", a station's
    /// "DailyChallenge") lets a battle drop; (0, 0) for a level the server does not hold.
    /// </summary>
    public static (int Stones, int Recipes) Bound(string kind, int level) => level < 1 ? (0, 0) : Bounds.GetOrAdd((kind, level), static k =>
    {
        using var stream = typeof(StageDrops).Assembly.GetManifestResourceStream(StageGold.LevelResource(k.Kind, k.Level));
        if (stream is null)
        {
            return (0, 0);
        }

        using var doc = JsonDocument.Parse(stream);
        var (stoneBosses, recipeEnemies) = Count(doc.RootElement.GetProperty("turns"));
        var rules = Table.Value;
        var chance = k.Level >= rules.RecipesFromStage ? rules.RecipesPerStage : 0;
        return (rules.StonesPerStage + rules.StonesOfDiamond + stoneBosses, chance + (StageGold.BurstsPerEnemy * recipeEnemies));
    });

    /// <summary>
    /// Reads "it" of a result's data: null when absent or well formed (the drops in <paramref name="drops"/>), else why it is
    /// refused: not an object, a record that is no stone or recipe, or a count that is not a whole number from 0.
    /// </summary>
    public static string? TryRead(JsonElement data, out List<(string Record, int Count)> drops)
    {
        drops = [];
        if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty(Member, out var it))
        {
            return null;
        }

        if (it.ValueKind != JsonValueKind.Object)
        {
            return "it must be an object of stone and recipe counts";
        }

        foreach (var member in it.EnumerateObject())
        {
            if (!Stones.Contains(member.Name) && !Recipes.Contains(member.Name))
            {
                return "it names " + member.Name + ", which no battle drops";
            }

            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var count) || count < 0)
            {
                return "it " + member.Name + ": not a whole count";
            }

            if (count > 0 && drops.All(d => d.Record != member.Name))
            {
                drops.Add((member.Name, count));
            }
        }

        return null;
    }

    /// <summary>
    /// The drops the server pays for what a battle reports picking up: only how many stones and how many recipes count, each
    /// held to its kind's bound; which stone (the stage's band) and which recipe each one is, the server draws with
    /// <paramref name="random"/> (the battle ticket's seed), so a report cannot choose the rarest.
    /// </summary>
    public static List<(string Record, int Count)> Draw(int level, IReadOnlyList<(string Record, int Count)> reported, (int Stones, int Recipes) bound, Random random)
    {
        var stones = Math.Min(bound.Stones, reported.Where(d => Stones.Contains(d.Record)).Sum(d => d.Count));
        var recipes = Math.Min(bound.Recipes, reported.Where(d => Recipes.Contains(d.Record)).Sum(d => d.Count));
        var (first, last) = StageRewards.StoneBand(level);
        var drawn = new List<(string Record, int Count)>();
        for (var i = 0; i < stones; i++)
        {
            Add(Stones[random.Next(first, last + 1) - 1]);
        }

        for (var i = 0; i < recipes; i++)
        {
            Add(Recipes[random.Next(Recipes.Count)]);
        }

        return drawn;

        void Add(string record)
        {
            var at = drawn.FindIndex(d => d.Record == record);
            if (at >= 0)
            {
                drawn[at] = (record, drawn[at].Count + 1);
            }
            else
            {
                drawn.Add((record, 1));
            }
        }
    }

    /// <summary>
    /// Pays the drops reported inside the caller's store job, in their order, each kind up to what is left of its bound;
    /// every cut is noted in <c>refused_currency</c>. Returns what was paid.
    /// </summary>
    internal static List<(string Record, int Amount)> Pay(
        StoreBatch db, string accountId, string command, long transactionId, List<(string Record, int Count)> drops, (int Stones, int Recipes) bound, long nowMs)
    {
        var paid = new List<(string Record, int Amount)>();
        var (stonesLeft, recipesLeft) = bound;
        foreach (var (record, count) in drops)
        {
            var stone = Stones.Contains(record);
            var left = stone ? stonesLeft : recipesLeft;
            var pay = Math.Min(count, Math.Max(0, left));
            if (stone)
            {
                stonesLeft -= pay;
            }
            else
            {
                recipesLeft -= pay;
            }

            var held = ShopCommands.ReadValue(db, accountId, record) ?? 0;
            if (pay > 0)
            {
                ShopCommands.WriteValues(db, accountId, [new(record, held + pay)]);
                paid.Add((record, pay));
            }

            if (pay < count)
            {
                CurrencyRules.Note(db, accountId, command, transactionId, record, held, held + count, held + pay, OverBound, nowMs);
            }
        }

        return paid;
    }

    // The boss records that drop a stone, and the enemy records marked to drop a recipe, anywhere under the turns.
    private static (int StoneBosses, int RecipeEnemies) Count(JsonElement node)
    {
        var (stones, recipes) = (0, 0);
        switch (node.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in node.EnumerateObject())
                {
                    var v = member.Value;
                    if (member.NameEquals("bossData") && v.ValueKind == JsonValueKind.Object
                        && v.TryGetProperty("isDropStone", out var s) && s.ValueKind == JsonValueKind.True)
                    {
                        stones++;
                    }

                    if (member.NameEquals("dropRecipe") && v.ValueKind == JsonValueKind.Object
                        && v.TryGetProperty("isDrop", out var r) && r.ValueKind == JsonValueKind.True)
                    {
                        recipes++;
                    }

                    var (a, b) = Count(v);
                    stones += a;
                    recipes += b;
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in node.EnumerateArray())
                {
                    var (a, b) = Count(item);
                    stones += a;
                    recipes += b;
                }

                break;
        }

        return (stones, recipes);
    }
}
