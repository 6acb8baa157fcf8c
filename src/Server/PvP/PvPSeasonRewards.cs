namespace Server.PvP;

/// <summary>An account's end-of-season state: the passes bought for its reward season and what its claim paid.</summary>
/// <param name="Claimed">Whether the ended season's rewards were claimed ("psc").</param>
/// <param name="Free">Rank rewards paid on the free track by the claim (0 when none).</param>
public sealed record PvPSeasonRewards(bool Plus, bool Premium, bool Claimed, int Free, int PlusPaid, int PremiumPaid)
{
    public static readonly PvPSeasonRewards None = new(false, false, false, 0, 0, 0);
}

/// <summary>What a claim, a pass or a reset answered: the standing after it, its reward state and what it paid.</summary>
public sealed record PvPSeasonAnswer(bool Accepted, PvPStanding Standing, PvPSeasonRewards Rewards, PvPPaid? Paid = null);

/// <summary>What a claim paid: the reward items and amounts, and the balances of their records after it.</summary>
public sealed record PvPPaid(IReadOnlyList<(int Item, int Amount)> Items, IReadOnlyList<KeyValuePair<string, double>> Balances)
{
    public static readonly PvPPaid None = new([], []);
}

/// <summary>Pays the first ranks of each track (free, plus, premium) inside the claim's store job.</summary>
public delegate PvPPaid PvPTrackPay(StoreBatch db, int free, int plus, int premium);

// The end of a season: its claim, the passes and the reset into the running season, and the debug hook that ends it.
public sealed partial class PvPSeasonBook
{
    internal const string RewardSchema = """
        CREATE TABLE IF NOT EXISTS pvp_season_rewards (
            account_id  TEXT PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            plus        INTEGER NOT NULL,
            premium     INTEGER NOT NULL,
            claimed     INTEGER NOT NULL,
            free_paid   INTEGER NOT NULL,
            plus_paid   INTEGER NOT NULL,
            premium_paid INTEGER NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS pvp_season_pass_tx (
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            tx_id      INTEGER NOT NULL,
            PRIMARY KEY (account_id, tx_id)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS pvp_season_clock (
            id         INTEGER PRIMARY KEY CHECK (id = 1),
            season     INTEGER NOT NULL,
            start_ms   INTEGER NOT NULL
        );
        """;

    /// <summary>The store purchase each pass was recorded against: a verified purchase makes one pass, once.</summary>
    internal const string PassPurchaseSchema = """
        CREATE TABLE IF NOT EXISTS pvp_pass_purchases (
            tx         TEXT PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
            season     INTEGER NOT NULL,
            plus       INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>The store products of the plus and the premium pass.</summary>
    public const string PlusSku = "arenaplus";
    public const string PremiumSku = "arenapremium";

    private volatile SeasonClock _clock;
    private volatile bool _clockRead;

    /// <summary>Season <paramref name="Season"/> began at <paramref name="Start"/>; later ones follow every season length.</summary>
    private sealed record SeasonClock(int Season, DateTimeOffset Start);

    private async Task ReadClockAsync()
    {
        if (_clockRead)
        {
            return;
        }

        await _store.Writer.RunAsync(db =>
        {
            var read = db.Command("SELECT season, start_ms FROM pvp_season_clock WHERE id = 1;");
            using var r = read.ExecuteReader();
            if (r.Read())
            {
                _clock = new SeasonClock(r.GetInt32(0), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)));
            }

            return 0;
        });
        _clockRead = true;
    }

    /// <summary>Whether the account's ended season waits for its claim (no duel until then).</summary>
    public async Task<bool> IsLockedForPlayAsync(string accountId)
    {
        var (standing, rewards) = await ReadWithRewardsAsync(accountId);
        return standing.RewardSeason != standing.Season && !rewards.Claimed;
    }

    public Task<(PvPStanding Standing, PvPSeasonRewards Rewards)> ReadWithRewardsAsync(string accountId) =>
        WithRewardsAsync(accountId, (_, s, rewards) => (s, rewards));

    // The account moved into the clock's season and its reward state, then what the caller makes of them, in one store job.
    private async Task<T> WithRewardsAsync<T>(string accountId, Func<StoreBatch, PvPStanding, PvPSeasonRewards, T> job)
    {
        await ReadClockAsync();
        var now = _time.GetUtcNow();
        return await _store.Writer.RunAsync(db => job(db, Load(db, accountId, now, write: true), LoadRewards(db, accountId)));
    }

    /// <summary>
    /// Ends the running season now (a debug and test hook): the next season starts at once and seasons run from here.
    /// Returns the new season.
    /// </summary>
    public async Task<int> EndSeasonNowAsync()
    {
        await ReadClockAsync();
        var now = _time.GetUtcNow();
        return await _store.Writer.RunAsync(db =>
        {
            var next = new SeasonClock(SeasonAt(now) + 1, now);
            db.Command("""
                INSERT INTO pvp_season_clock (id, season, start_ms) VALUES (1, $season, $start)
                ON CONFLICT (id) DO UPDATE SET season = excluded.season, start_ms = excluded.start_ms;
                """, ("$season", next.Season), ("$start", now.ToUnixTimeMilliseconds())).ExecuteNonQuery();
            _clock = next;
            return next.Season;
        });
    }

    /// <summary>
    /// Claims the ended season's rewards and pays them with <paramref name="pay"/> in the same store job: the free track
    /// ranks 0 to the old rank, a pass bought for that season the same. Refused (nothing paid) while the reward season is
    /// the running one or once claimed.
    /// </summary>
    public async Task<PvPSeasonAnswer> ClaimEndSeasonAsync(string accountId, PvPTrackPay pay)
    {
        return await WithRewardsAsync(accountId, (db, s, rewards) =>
        {
            if (s.RewardSeason == s.Season || rewards.Claimed)
            {
                return new PvPSeasonAnswer(false, s, rewards);
            }

            var ranks = RankOf(s.OldPoints) + 1;
            rewards = rewards with
            {
                Claimed = true,
                Free = ranks,
                PlusPaid = rewards.Plus ? ranks : 0,
                PremiumPaid = rewards.Premium ? ranks : 0,
            };
            SaveRewards(db, accountId, rewards);
            return new PvPSeasonAnswer(true, s, rewards, pay(db, rewards.Free, rewards.PlusPaid, rewards.PremiumPaid));
        });
    }

    /// <summary>
    /// Records a pass bought for the reward season against a verified store purchase of it that no pass used yet
    /// (refused without one; a pass held already needs none), once per transaction id (a resent frame changes
    /// nothing). A pass bought after the season's claim pays its track's ranks up to the claimed one at once, through
    /// <paramref name="pay"/> in the same store job, once per season.
    /// </summary>
    public async Task<PvPSeasonAnswer> BuyPassAsync(string accountId, bool plus, long transactionId, PvPTrackPay pay)
    {
        return await WithRewardsAsync(accountId, (db, s, rewards) =>
        {
            if (!(plus ? rewards.Plus : rewards.Premium) && !UsePurchase(db, accountId, plus, s.RewardSeason))
            {
                return new PvPSeasonAnswer(false, s, rewards);
            }

            if (transactionId != 0)
            {
                var seen = db.Command("INSERT OR IGNORE INTO pvp_season_pass_tx (account_id, tx_id) VALUES ($id, $tx);",
                    ("$id", accountId), ("$tx", transactionId));
                if (seen.ExecuteNonQuery() == 0)
                {
                    return new PvPSeasonAnswer(false, s, rewards);
                }
            }

            // A pass bought after the claim pays its ranks now: the ones its track has not been paid yet.
            var late = rewards.Claimed ? rewards.Free : 0;
            var due = (plus ? rewards.PlusPaid : rewards.PremiumPaid) < late ? late : 0;
            rewards = plus ? rewards with { Plus = true, PlusPaid = Math.Max(rewards.PlusPaid, late) }
                : rewards with { Premium = true, PremiumPaid = Math.Max(rewards.PremiumPaid, late) };
            SaveRewards(db, accountId, rewards);
            var paid = due == 0 ? PvPPaid.None : pay(db, 0, plus ? due : 0, plus ? 0 : due);
            return new PvPSeasonAnswer(true, s, rewards, paid);
        });
    }

    /// <summary>
    /// Moves the account into the running season: the ended season's points, passes and claim are cleared. The running
    /// season's own points stay (they were earned after the claim). Refused while the season runs or before the claim,
    /// so a reset never throws away unclaimed rewards.
    /// </summary>
    public async Task<PvPSeasonAnswer> ResetToRunningSeasonAsync(string accountId)
    {
        return await WithRewardsAsync(accountId, (db, s, rewards) =>
        {
            if (s.RewardSeason == s.Season || !rewards.Claimed)
            {
                return new PvPSeasonAnswer(false, s, rewards);
            }

            s = s with { RewardSeason = s.Season, OldPoints = 0 };
            Save(db, accountId, s);
            db.Command("DELETE FROM pvp_season_rewards WHERE account_id = $id;", ("$id", accountId)).ExecuteNonQuery();
            return new PvPSeasonAnswer(true, s, PvPSeasonRewards.None);
        });
    }

    // Takes the oldest verified purchase of the pass that no pass used; false when there is none.
    private static bool UsePurchase(StoreBatch db, string accountId, bool plus, int season)
    {
        var free = db.Command("""
            SELECT p.tx FROM purchases p
            WHERE p.account_id = $id AND p.sku = $sku AND NOT EXISTS (SELECT 1 FROM pvp_pass_purchases u WHERE u.tx = p.tx)
            ORDER BY p.created_at, p.tx LIMIT 1;
            """, ("$id", accountId), ("$sku", plus ? PlusSku : PremiumSku)).ExecuteScalar() as string;
        if (free is null)
        {
            return false;
        }

        db.Command("INSERT INTO pvp_pass_purchases (tx, account_id, season, plus) VALUES ($tx, $id, $season, $plus);",
            ("$tx", free), ("$id", accountId), ("$season", season), ("$plus", plus ? 1 : 0)).ExecuteNonQuery();
        return true;
    }

    private static PvPSeasonRewards LoadRewards(StoreBatch db, string accountId)
    {
        var read = db.Command("""
            SELECT plus, premium, claimed, free_paid, plus_paid, premium_paid FROM pvp_season_rewards WHERE account_id = $id;
            """, ("$id", accountId));
        using var r = read.ExecuteReader();
        return r.Read()
            ? new PvPSeasonRewards(r.GetInt32(0) != 0, r.GetInt32(1) != 0, r.GetInt32(2) != 0, r.GetInt32(3), r.GetInt32(4), r.GetInt32(5))
            : PvPSeasonRewards.None;
    }

    private static void SaveRewards(StoreBatch db, string accountId, PvPSeasonRewards x)
    {
        db.Command("""
            INSERT INTO pvp_season_rewards (account_id, plus, premium, claimed, free_paid, plus_paid, premium_paid)
            VALUES ($id, $plus, $premium, $claimed, $free, $plusPaid, $premiumPaid)
            ON CONFLICT (account_id) DO UPDATE SET plus = excluded.plus, premium = excluded.premium,
                claimed = excluded.claimed, free_paid = excluded.free_paid, plus_paid = excluded.plus_paid,
                premium_paid = excluded.premium_paid;
            """,
            ("$id", accountId), ("$plus", x.Plus ? 1 : 0), ("$premium", x.Premium ? 1 : 0), ("$claimed", x.Claimed ? 1 : 0), ("$free", x.Free),
            ("$plusPaid", x.PlusPaid), ("$premiumPaid", x.PremiumPaid)).ExecuteNonQuery();
    }
}
