/*
 * Keeps one ranking row per account in step with its stage records, with the work done inside
 * SQLite. MigrateCampaignScores is the entry point: it looks for the table, applies the schema,
 * then fills a newly made table once. From then on the triggers do the upkeep, and they share the
 * Recompute upsert. The backfill spells out the same formula for all accounts at once, so a change
 * to the scoring must be made in both.
 */
namespace Server.Storage;

/// <summary>
/// The campaign board's score of every account, kept by the database itself: triggers on the stage records ("pL1" ..
/// "pL99", a stage's star count, 0 not won) recompute the account's row on every write, whichever path writes them, so
/// the board reads an index instead of summing every account's stages.
/// </summary>
public sealed partial class GameStore
{
    /// <summary>
    /// GLOB is case-sensitive and matches the whole key, so pL7 and pL42 pass while pL0, pL07 and
    /// pL100 do not.
    /// </summary>
    private const string StageRecordFilter = "(key GLOB 'pL[1-9]' OR key GLOB 'pL[1-9][0-9]')";

    /// <summary>
    /// The argument is spliced in as an SQL expression, such as NEW.account_id, not bound as a
    /// value. Stars weigh 1000 each and the highest won stage is added: pL2 = 3 and pL10 = 2 give
    /// stars 5, top 10, score 5010. The cast makes 10 rank above 9, which text order would not.
    /// With no won stage the aggregate still yields a row, so the score falls to 0.
    /// </summary>
    private static string Recompute(string account) => $"""
        INSERT INTO campaign_scores (account_id, stars, top, score)
        SELECT {account}, COALESCE(SUM(value), 0), COALESCE(MAX(CAST(SUBSTR(key, 3) AS INTEGER)), 0),
            COALESCE(SUM(value), 0) * 1000 + COALESCE(MAX(CAST(SUBSTR(key, 3) AS INTEGER)), 0)
        FROM number_values WHERE account_id = {account} AND {StageRecordFilter} AND value >= 1
        ON CONFLICT (account_id) DO UPDATE SET stars = excluded.stars, top = excluded.top, score = excluded.score;
        """;

    /// <summary>
    /// IF NOT EXISTS leaves existing triggers as they are, so editing this text alone does not
    /// change a store that already has them.
    /// </summary>
    private static readonly string CampaignScoresSchema = $"""
        CREATE TABLE IF NOT EXISTS campaign_scores (
            account_id TEXT NOT NULL PRIMARY KEY,
            stars      REAL NOT NULL,
            top        INTEGER NOT NULL,
            score      REAL NOT NULL
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS campaign_scores_rank ON campaign_scores (score DESC, account_id);
        CREATE TRIGGER IF NOT EXISTS campaign_scores_new_account AFTER INSERT ON accounts BEGIN
            INSERT OR IGNORE INTO campaign_scores (account_id, stars, top, score) VALUES (NEW.account_id, 0, 0, 0);
        END;
        CREATE TRIGGER IF NOT EXISTS campaign_scores_gone_account AFTER DELETE ON accounts BEGIN
            DELETE FROM campaign_scores WHERE account_id = OLD.account_id;
        END;
        CREATE TRIGGER IF NOT EXISTS campaign_scores_insert AFTER INSERT ON number_values
            WHEN NEW.key GLOB 'pL[1-9]' OR NEW.key GLOB 'pL[1-9][0-9]' BEGIN
            {Recompute("NEW.account_id")}
        END;
        CREATE TRIGGER IF NOT EXISTS campaign_scores_update AFTER UPDATE OF value ON number_values
            WHEN NEW.key GLOB 'pL[1-9]' OR NEW.key GLOB 'pL[1-9][0-9]' BEGIN
            {Recompute("NEW.account_id")}
        END;
        CREATE TRIGGER IF NOT EXISTS campaign_scores_delete AFTER DELETE ON number_values
            WHEN OLD.key GLOB 'pL[1-9]' OR OLD.key GLOB 'pL[1-9][0-9]' BEGIN
            {Recompute("OLD.account_id")}
        END;
        """;

    // A store made before the table: every account's score once, from its stage records.
    private static readonly string CampaignScoresBackfill = $"""
        INSERT OR REPLACE INTO campaign_scores (account_id, stars, top, score)
        SELECT a.account_id, COALESCE(s.stars, 0), COALESCE(s.top, 0), COALESCE(s.stars, 0) * 1000 + COALESCE(s.top, 0)
        FROM accounts a LEFT JOIN (
            SELECT account_id, SUM(value) AS stars, MAX(CAST(SUBSTR(key, 3) AS INTEGER)) AS top
            FROM number_values WHERE {StageRecordFilter} AND value >= 1 GROUP BY account_id) s ON s.account_id = a.account_id;
        """;

    private void MigrateCampaignScores()
    {
        // Must be read before the schema runs, since afterwards the table exists either way.
        var made = Wait(_writer.RunAsync(db =>
            db.Command("SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'campaign_scores';").ExecuteScalar() is not null));
        _writer.RunDirect(CampaignScoresSchema);
        if (!made)
        {
            // The triggers see only later writes, so stages already stored are counted here; the
            // left join gives accounts without any a zero row.
            _writer.RunDirect(CampaignScoresBackfill);
        }
    }
}
