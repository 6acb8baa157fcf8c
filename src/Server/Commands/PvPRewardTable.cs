namespace Server.Commands;

/// <summary>
/// The duel's reward rows (<c>Content/PvPRewards.json</c>, copied from the game's own tables): the ten daily-point
/// milestones' rewards and the season's three tracks (free, plus, premium), one row per rank. The server pays them
/// itself with the claim; a random stone or recipe is drawn by <see cref="RandomRewards"/>.
/// </summary>
public static class PvPRewardTable
{
    public const int Free = 0;
    public const int Plus = 1;
    public const int Premium = 2;

    private static readonly Lazy<Rows> Content = new(Read);

    /// <summary>The table as read: daily rows, then the tracks in order free, plus, premium.</summary>
    public sealed record Rows((int Item, int Amount)[] Daily, (int Item, int Amount)[][] Tracks);

    public static Rows Table => Content.Value;

    /// <summary>Daily milestone <paramref name="milestone"/>'s reward row.</summary>
    public static (int Item, int Amount) Daily(int milestone) => Table.Daily[milestone];

    /// <summary>The first <paramref name="ranks"/> rows of a track, rank 0 first (none for 0 or fewer).</summary>
    public static IEnumerable<(int Item, int Amount)> Track(int track, int ranks) => Table.Tracks[track].Take(Math.Max(0, ranks));

    /// <summary>
    /// The rows as concrete items, in row order, a kind paid twice summed into its first place: a random stone or
    /// recipe is drawn (pieces adding up to the row's amount). The caller holds <paramref name="random"/>'s lock.
    /// </summary>
    public static List<(int Item, int Amount)> Concrete(IEnumerable<(int Item, int Amount)> rows, Random random)
    {
        var paid = new List<(int Item, int Amount)>();
        foreach (var (item, amount) in rows)
        {
            var drawn = Random(item) is { } name ? RandomRewards.Draw(name, amount, random) : [(item, amount)];
            foreach (var (kind, n) in drawn)
            {
                var at = paid.FindIndex(p => p.Item == kind);
                if (at < 0)
                {
                    paid.Add((kind, n));
                }
                else
                {
                    paid[at] = (kind, paid[at].Amount + n);
                }
            }
        }

        return paid;
    }

    private static string? Random(int item) => item switch
    {
        28 => "StoneRandom",
        39 => "RecipeRandom",
        _ => null,
    };

    // Checked whole at first use: ten daily rows, three tracks of twenty ranks, each row a kind the server pays.
    private static Rows Read()
    {
        using var doc = EmbeddedTables.Read("PvPRewards.json");
        var root = doc.RootElement;
        static (int, int)[] List(JsonElement e) =>
            [.. e.EnumerateArray().Select(r => (r.GetProperty("item").GetInt32(), r.GetProperty("amount").GetInt32()))];
        var rows = new Rows(List(root.GetProperty("daily")), [List(root.GetProperty("free")), List(root.GetProperty("plus")), List(root.GetProperty("premium"))]);
        return rows.Daily.Length != PvP.PvPSeasonBook.DailyMilestones.Length
            || rows.Tracks.Any(t => t.Length != PvP.PvPSeasonBook.RankPoints.Length)
            || rows.Daily.Concat(rows.Tracks.SelectMany(t => t)).Any(r => r.Item2 < 1 || (Random(r.Item1) is null && RewardRecords.Of(r.Item1) is null))
            ? throw new InvalidDataException("The duel's reward table does not hold ten daily rows and three tracks of twenty ranks the server pays.")
            : rows;
    }
}
