using System.Text.Json.Serialization;

namespace Server.Commands;

/// <summary>
/// The campaign board of "#": every account ranked by stars × 1000 + its highest normal stage won, best first (ties by
/// account id), optionally only one country's accounts; the top 100 and the caller's own rank and score.
/// </summary>
public static class CampaignLeaderboard
{
    public const int BoardSize = 100;
    public const int MaxCountryLength = 8;

    /// <summary>One listed account.</summary>
    public sealed record Row(string Id, string Name, string Country, int Avatar, int Level, int Stars, int TopStage)
    {
        public int Score => Score(Stars, TopStage);
    }

    public static int Score(int stars, int topStage) => (stars * 1000) + topStage;

    // The scores the store keeps (table campaign_scores); a country board keeps only that country's accounts.
    private const string Scores = """
        WITH b AS (
            SELECT c.account_id AS id, a.name AS name, a.country AS country, c.stars AS stars, c.top AS top, c.score AS score
            FROM campaign_scores c JOIN accounts a ON a.account_id = c.account_id
            WHERE $cc = '' OR UPPER(a.country) = UPPER($cc))
        """;

    /// <summary>Inside a store job: the top rows, then the caller's 1-based rank on this board and score.</summary>
    public static (List<Row> Rows, int Rank, int Score) Read(StoreBatch db, string accountId, string country)
    {
        var top = db.Command(Scores + """
            SELECT b.id, b.name, b.country,
                COALESCE((SELECT value FROM number_values WHERE account_id = b.id AND key = 'avatar'), 1),
                COALESCE((SELECT value FROM number_values WHERE account_id = b.id AND key = 'Level'), 1),
                b.stars, b.top
            FROM b ORDER BY b.score DESC, b.id ASC LIMIT $n;
            """, ("$cc", country), ("$n", BoardSize));
        var rows = new List<Row>(BoardSize);
        using (var reader = top.ExecuteReader())
        {
            while (reader.Read())
            {
                rows.Add(new Row(reader.GetString(0), reader.GetString(1), reader.GetString(2), (int)reader.GetDouble(3),
                    (int)reader.GetDouble(4), (int)reader.GetDouble(5), (int)reader.GetInt64(6)));
            }
        }

        var own = rows.Find(r => r.Id == accountId);
        if (own is not null)
        {
            return (rows, rows.IndexOf(own) + 1, own.Score);
        }

        // The world board counts on the score index alone; joining every account to count those ahead took ~50 ms
        // at 100,000 accounts.
        var mine = country.Length == 0
            ? db.Command("""
                SELECT m.score,
                    (SELECT COUNT(*) FROM campaign_scores WHERE score > m.score)
                    + (SELECT COUNT(*) FROM campaign_scores WHERE score = m.score AND account_id < m.account_id) + 1
                FROM campaign_scores AS m WHERE m.account_id = $id;
                """)
            : db.Command(Scores + """
                SELECT m.score,
                    (SELECT COUNT(*) FROM b WHERE b.score > m.score) + (SELECT COUNT(*) FROM b WHERE b.score = m.score AND b.id < m.id) + 1
                FROM b AS m WHERE m.id = $id;
                """);
        if (country.Length > 0)
        {
            mine.Parameters.AddWithValue("$cc", country);
        }

        mine.Parameters.AddWithValue("$id", accountId);
        using var r = mine.ExecuteReader();
        if (r.Read())
        {
            return (rows, (int)r.GetInt64(1), (int)r.GetInt64(0));
        }

        // Another country's board: the caller is not on it, so no rank.
        return (rows, 0, OwnScore(db, accountId));
    }

    private static int OwnScore(StoreBatch db, string accountId)
    {
        var c = db.Command("SELECT score FROM campaign_scores WHERE account_id = $id;", ("$id", accountId));
        return c.ExecuteScalar() is double v ? (int)v : 0;
    }

    /// <summary>The "cc" of the request: absent or empty for the world; a code of letters only, else refused (null).</summary>
    public static string? CountryOf(JsonElement request)
    {
        if (!JsonRead.TryString(request, "cc", out var cc) || cc.Length == 0)
        {
            return "";
        }

        return cc.Length <= MaxCountryLength && cc.All(char.IsAsciiLetter) ? cc : null;
    }

    /// <summary>The answer's data, in the form the dialog reads.</summary>
    public static byte[] Reply(string command, List<Row> rows, int rank, int score) =>
        CommandJson.Reply(command, new CampaignAnswer([.. rows.Select(CampaignEntry.Of)], rank, score), CommandJsonContext.Default.CampaignAnswer);

    /// <summary>The listed rows, then the caller's rank (0 when not listed) and score.</summary>
    internal sealed record CampaignAnswer(
        [property: JsonPropertyName("arr")] IReadOnlyList<CampaignEntry> Rows,
        [property: JsonPropertyName("rank")] int Rank,
        [property: JsonPropertyName("sc")] int Score);

    /// <summary>
    /// One row as the dialog reads it; the time, combat power, fight score and spaceship list are not kept and go out
    /// as their empty values.
    /// </summary>
    internal sealed record CampaignEntry(
        [property: JsonPropertyName("cc")] string Country,
        [property: JsonPropertyName("str")] int Stars,
        [property: JsonPropertyName("sc")] int Score,
        [property: JsonPropertyName("a")] int Avatar,
        [property: JsonPropertyName("ti")] int Time,
        [property: JsonPropertyName("w")] int Stage,
        [property: JsonPropertyName("lv")] int Level,
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("cp")] int CombatPower,
        [property: JsonPropertyName("fS")] int FightScore,
        [property: JsonPropertyName("sp")] int[] Ships,
        [property: JsonPropertyName("n")] string Name)
    {
        public static CampaignEntry Of(Row row) =>
            new(row.Country, row.Stars, row.Score, row.Avatar, 0, row.TopStage + 1, row.Level, row.Id, 0, 0, [], row.Name);
    }
}
