namespace Server.PvP;

/// <summary>One account's standing in the running duel season and today's duel points.</summary>
public sealed record PvPStanding(
    int Season, int Points, int OldPoints, int RewardSeason, int Wins, int Losses, int Streak, long EndsInMs,
    long Day, int DailyPoints, int DailyClaims);

/// <summary>What a duel result did to an account's points.</summary>
public sealed record PvPPointChange(int Change, int SeasonPoints, int Rank, int DailyPoints);

/// <summary>
/// Season and daily duel points in SQLite. Seasons run <see cref="SeasonLength"/> each from the server's season anchor
/// (a debug hook can end one early, after which they run from that moment); the day is the account's own day (its
/// login "tz" in hours), so the daily milestones start again at the player's midnight.
/// </summary>
public sealed partial class PvPSeasonBook
{
    public static readonly TimeSpan DefaultSeasonLength = TimeSpan.FromDays(14);

    /// <summary>Season points from which each of the twenty ranks is held.</summary>
    public static readonly int[] RankPoints =
        [0, 50, 150, 350, 600, 1000, 1500, 2100, 2900, 3700, 4600, 5600, 6800, 8200, 9800, 11600, 13600, 16000, 18600, 21600];

    /// <summary>Daily points at which each of the ten daily rewards opens.</summary>
    public static readonly int[] DailyMilestones = [20, 50, 100, 170, 250, 350, 500, 700, 900, 1200];

    private static readonly int[] WinBase = [16, 20, 24, 28, 32, 36];
    private static readonly int[] LoseBase = [12, 15, 18, 21, 24, 27];

    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS pvp_season (
            account_id    TEXT PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
            season        INTEGER NOT NULL,
            points        INTEGER NOT NULL,
            old_points    INTEGER NOT NULL,
            reward_season INTEGER NOT NULL,
            wins          INTEGER NOT NULL,
            losses        INTEGER NOT NULL,
            streak        INTEGER NOT NULL,
            day           INTEGER NOT NULL,
            daily_points  INTEGER NOT NULL,
            daily_claims  INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    private readonly GameStore _store;
    private readonly TimeProvider _time;

    public PvPSeasonBook(GameStore store, TimeProvider time, DateTimeOffset anchor, TimeSpan? seasonLength = null)
    {
        _store = store;
        _time = time;
        SeasonLength = seasonLength is { } length && length > TimeSpan.Zero ? length : DefaultSeasonLength;
        _clock = new SeasonClock(1, anchor);
    }

    public TimeSpan SeasonLength { get; }

    /// <summary>The rank index (0 to 19) of a point total; negative totals are rank 0.</summary>
    public static int RankOf(int points)
    {
        for (var i = RankPoints.Length - 1; i > 0; i--)
        {
            if (points >= RankPoints[i])
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The combat-power bracket of the point rule: [0, 7000] is 0, then up to 15000, 25000, 35000, 45000; above is 5.</summary>
    public static int Bracket(int cp) => cp switch
    {
        < 0 => 5,
        <= 7000 => 0,
        <= 15000 => 1,
        <= 25000 => 2,
        <= 35000 => 3,
        <= 45000 => 4,
        _ => 5,
    };

    /// <summary>The streak after a result, −8 to 8: a win ends a losing run, a loss a winning one.</summary>
    public static int NextStreak(int streak, bool win) =>
        win ? Math.Clamp(Math.Max(streak, 0) + 1, -8, 8) : Math.Clamp(Math.Min(streak, 0) - 1, -8, 8);

    /// <summary>Points a result moves, the streak after it included (a losing streak takes more).</summary>
    public static int PointDelta(int cp, int streakAfter, bool win) =>
        (win ? WinBase[Bracket(cp)] : -LoseBase[Bracket(cp)]) + streakAfter;

    public int SeasonAt(DateTimeOffset now)
    {
        var clock = _clock;
        return clock.Season + (int)Math.Max(0, Math.Floor((now - clock.Start) / SeasonLength));
    }

    private long EndsInMs(DateTimeOffset now)
    {
        var clock = _clock;
        var end = clock.Start + SeasonLength * (SeasonAt(now) - clock.Season + 1);
        return Math.Max(0, (long)(end - now).TotalMilliseconds);
    }

    private static long LocalDay(DateTimeOffset now, int timeZoneHours) =>
        LiveOpsCommands.DayNumber(now + TimeSpan.FromHours(Math.Clamp(timeZoneHours, -14, 14)));

    public async Task<PvPStanding> ReadAsync(string accountId)
    {
        await ReadClockAsync();
        var now = _time.GetUtcNow();
        return await _store.Writer.RunAsync(db => Load(db, accountId, now, write: true));
    }

    /// <summary>
    /// Marks a daily reward claimed and pays it with <paramref name="pay"/> in the same store job; false (nothing paid)
    /// when it is not reached yet or was claimed today.
    /// </summary>
    public async Task<(bool Claimed, PvPStanding Standing, PvPPaid Paid)> ClaimDailyAsync(string accountId, int milestone, Func<StoreBatch, PvPPaid> pay)
    {
        await ReadClockAsync();
        var now = _time.GetUtcNow();
        return await _store.Writer.RunAsync(db =>
        {
            var s = Load(db, accountId, now, write: false);
            var bit = 1 << milestone;
            if (s.DailyPoints < DailyMilestones[milestone] || (s.DailyClaims & bit) != 0)
            {
                return (false, s, PvPPaid.None);
            }

            s = s with { DailyClaims = s.DailyClaims | bit };
            Save(db, accountId, s);
            return (true, s, pay(db));
        });
    }

    /// <summary>
    /// The duels the server settled whose end-of-stage save ("as9") has not come yet: only such a save counts toward what
    /// an arena play pays (its daily quest), so a save no settled duel stands behind pays nothing.
    /// </summary>
    public const string SettledKey = "pvpSettled";

    /// <summary>Takes one settled duel for an arena play's save inside the caller's store job; false when none is left.</summary>
    internal static bool TakeSettled(StoreBatch db, string accountId)
    {
        var held = Commands.ShopCommands.ReadValue(db, accountId, SettledKey) ?? 0;
        if (held < 1)
        {
            return false;
        }

        Commands.ShopCommands.WriteValues(db, accountId, [new(SettledKey, held - 1)]);
        return true;
    }

    /// <summary>
    /// A duel result: season and daily points move by the bracket of <paramref name="cp"/>, never below 0, and the duel
    /// counts as settled for its save (<see cref="SettledKey"/>).
    /// </summary>
    public async Task<PvPPointChange> RecordResultAsync(string accountId, int cp, bool win)
    {
        await ReadClockAsync();
        var now = _time.GetUtcNow();
        return await _store.Writer.RunAsync(db =>
        {
            var s = Load(db, accountId, now, write: false);
            var streak = NextStreak(s.Streak, win);
            var delta = PointDelta(cp, streak, win);
            var before = s.Points;
            var points = Math.Max(0, before + delta);
            s = s with
            {
                Points = points,
                DailyPoints = Math.Max(0, s.DailyPoints + delta),
                Streak = streak,
                Wins = s.Wins + (win ? 1 : 0),
                Losses = s.Losses + (win ? 0 : 1),
            };
            Save(db, accountId, s);
            Commands.ShopCommands.WriteValues(db, accountId, [new(SettledKey, (Commands.ShopCommands.ReadValue(db, accountId, SettledKey) ?? 0) + 1)]);
            return new PvPPointChange(points - before, points, RankOf(points), s.DailyPoints);
        });
    }

    // Reads the row and rolls it into the running season and the account's day.
    private PvPStanding Load(StoreBatch db, string accountId, DateTimeOffset now, bool write)
    {
        var tzCommand = db.Command("SELECT time_zone FROM accounts WHERE account_id = $id;", ("$id", accountId));
        var tz = tzCommand.ExecuteScalar() is long t ? (int)t : 0;
        var season = SeasonAt(now);
        var day = LocalDay(now, tz);

        var read = db.Command("""
            SELECT season, points, old_points, reward_season, wins, losses, streak, day, daily_points, daily_claims
            FROM pvp_season WHERE account_id = $id;
            """, ("$id", accountId));
        PvPStanding standing;
        var changed = false;
        using (var r = read.ExecuteReader())
        {
            if (r.Read())
            {
                standing = new PvPStanding(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4),
                    r.GetInt32(5), r.GetInt32(6), 0, r.GetInt64(7), r.GetInt32(8), r.GetInt32(9));
            }
            else
            {
                standing = new PvPStanding(season, 0, 0, season, 0, 0, 0, 0, day, 0, 0);
                changed = true;
            }
        }

        if (standing.Season < season)
        {
            // A new season: the old total is kept for its end rewards; the reward season moves only when the player resets.
            standing = standing with { Season = season, OldPoints = standing.Points, Points = 0, Wins = 0, Losses = 0, Streak = 0 };
            changed = true;
        }

        if (standing.Day != day)
        {
            standing = standing with { Day = day, DailyPoints = 0, DailyClaims = 0 };
            changed = true;
        }

        standing = standing with { EndsInMs = EndsInMs(now) };
        if (changed && write)
        {
            Save(db, accountId, standing);
        }

        return standing;
    }

    private static void Save(StoreBatch db, string accountId, PvPStanding s)
    {
        db.Command("""
            INSERT INTO pvp_season (account_id, season, points, old_points, reward_season, wins, losses, streak, day, daily_points, daily_claims)
            VALUES ($id, $season, $points, $old, $reward, $wins, $losses, $streak, $day, $daily, $claims)
            ON CONFLICT (account_id) DO UPDATE SET season = excluded.season, points = excluded.points,
                old_points = excluded.old_points, reward_season = excluded.reward_season, wins = excluded.wins,
                losses = excluded.losses, streak = excluded.streak, day = excluded.day,
                daily_points = excluded.daily_points, daily_claims = excluded.daily_claims;
            """,
            ("$id", accountId), ("$season", s.Season), ("$points", s.Points), ("$old", s.OldPoints), ("$reward", s.RewardSeason), ("$wins", s.Wins),
            ("$losses", s.Losses), ("$streak", s.Streak), ("$day", s.Day), ("$daily", s.DailyPoints), ("$claims", s.DailyClaims)).ExecuteNonQuery();
    }
}
