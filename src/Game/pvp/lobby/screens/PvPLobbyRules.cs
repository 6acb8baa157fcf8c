using TeskBrailo;
using ZeltClientLib.Data;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Today's PvP progress: ten stages by today's points, unlocked by combat power.</summary>
public readonly record struct PvPTodayProgress(int TodayPoint, int StagePoint, int StageCP, int Target, float Fill, int AvailableBar, int CurrentBar, int Marker)
{
    public const int BarStep = 90;

    public string Label => TodayPoint.ToString(CultureInfo.InvariantCulture) + "/" + Target.ToString(CultureInfo.InvariantCulture);

    public static int StageByPoint(PvPStageTable table, int todayPoint)
    {
        for (var i = table.pointToday.Length - 1; i >= 0; i--)
        {
            if (todayPoint >= table.pointToday[i])
            {
                return i;
            }
        }

        return -1;
    }

    public static int StageByCP(PvPStageTable table, int cp)
    {
        for (var i = table.cpUnlock.Length - 1; i >= 0; i--)
        {
            if (cp >= table.cpUnlock[i])
            {
                return i;
            }
        }

        return 0;
    }

    public static PvPTodayProgress Of(PvPStageTable table, int todayPoint, int cp)
    {
        var stagePoint = StageByPoint(table, todayPoint);
        var stageCP = StageByCP(table, cp);
        var j = stagePoint == 9 ? 9 : stagePoint + 1;
        var target = table.pointToday[j];
        var current = todayPoint >= table.pointToday[stageCP]
            ? (stageCP * BarStep) + BarStep
            : stagePoint == 9 ? 900 : (stagePoint * BarStep) + BarStep;
        return new PvPTodayProgress(todayPoint, stagePoint, stageCP, target, target == 0 ? 0 : (float)todayPoint / target,
            (stageCP * BarStep) + BarStep, current, stagePoint == 9 ? 9 : stagePoint + 1);
    }
}

/// <summary>Medals and stars of a league level, by the two rules the lobby's screens use.</summary>
public static class PvPMedals
{
    /// <summary>The progress screen's rule: medal (L − 1) / 3 and ((L − 1) mod 3) + 1 white stars.</summary>
    public static (int Medal, int Stars) OfToday(int level)
    {
        var n = Math.Max(0, level - 1);
        return (n / 3, (n % 3) + 1);
    }

    /// <summary>The season screens' rule: below level 2 medal 0 with no star, from 16 medal 4 with three.</summary>
    public static (int Medal, int Stars) OfSeason(int level)
    {
        var n = level - 1;
        return n < 1 ? (0, 0) : n > 14 ? (4, 3) : (n / 3, (n % 3) + 1);
    }

    /// <summary>A medal and its stars in words ("Medal 2, 1 star"): the font has no star glyph to draw.</summary>
    public static TeskBrailo.TextKey Text(int medal, int stars)
    {
        var number = (medal + 1).ToString(CultureInfo.InvariantCulture);
        return stars <= 0 ? TeskBrailo.TextKey.Of("pvp-medal", number)
            : TeskBrailo.TextKey.Of(stars == 1 ? "pvp-medal-star" : "pvp-medal-stars", number, stars.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The text keys of the season titles, lowest first.</summary>
    public static readonly string[] Titles =
    [
        "pvp-title-apprentice", "pvp-title-cadet", "pvp-title-ensign", "pvp-title-lieutenant", "pvp-title-commander", "pvp-title-captain", "pvp-title-admiral",
    ];
}

/// <summary>One row of the season history.</summary>
public readonly record struct SeasonHistoryRow(string Season, string Date, int Points, int Level, int Medal, int Stars, int Honour);

public static class PvPSeasonRules
{
    /// <summary>One row per joined season, newest first; the last is the first season, on the old thresholds.</summary>
    public static List<SeasonHistoryRow> History(PvPStageTable table, int joined, Func<int, int> points)
    {
        var rows = new List<SeasonHistoryRow>();
        for (var i = 0; i < joined; i++)
        {
            var old = i == joined - 1;
            var month = table.seasonMonth[Math.Clamp(old ? 1 : joined - i, 0, table.seasonMonth.Length - 1)];
            var p = points(i);
            var level = old ? PVPPointCalculator.GetLevelPvPOld(p) : PVPPointCalculator.GetLevelPvP(p);
            var (medal, stars) = PvPMedals.OfSeason(level);
            rows.Add(new SeasonHistoryRow(old ? "Old Season" : "Season " + (joined - 1 - i).ToString(CultureInfo.InvariantCulture),
                month.ToString(CultureInfo.InvariantCulture) + "/2021", p, level, medal, stars, Math.Max(level - 9, 0)));
        }

        return rows;
    }

    /// <summary>The old-season reward kind: 0 none, 1 skin 23, 2 the PvP wing, 3 skin 73.</summary>
    public static int OldSeasonRewardKind(int oldPoints) => oldPoints switch
    {
        < 7000 => 0,
        < 10000 => 1,
        < 50000 => 2,
        _ => 3,
    };

    /// <summary>The season overview's countdown text, e.g. "2 Days 03:04:05".</summary>
    public static string Countdown(TimeSpan left)
    {
        var days = left.Days > 1 ? left.Days.ToString(CultureInfo.InvariantCulture) + " Days" : left.Days == 1 ? "1 Day" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{days} {left.Hours:D2}:{left.Minutes:D2}:{left.Seconds:D2}");
    }
}

/// <summary>What the history rows and the detail popup show of a record.</summary>
public static class PvPHistoryRules
{
    public static bool IsSurvival(PVPType t) => t is PVPType.PVPSurvival or (>= PVPType.PVPSurvival_Master and <= PVPType.PVPSurvival_Squad_Master);

    public static bool IsMaster(PVPType t) => t is PVPType.PVPSurvival_Master or PVPType.PVPSurvival_1vs100_Master or PVPType.PVPSurvival_Squad_Master;

    public static string ModeText(PVPType t, bool detail) => t switch
    {
        PVPType.PvP1vs1 or PVPType.PvP1vs1Super or PVPType.PvP1vs1Chat or PVPType.PvP1vs1Clan or PVPType.PVP1vs1Random
            or PVPType.PVP1vs1ClanTour or PVPType.PvP1vs1Champion => "1vs1",
        PVPType.PvPSocketInvite => detail ? "" : "1vs1",
        PVPType.PvP1vs3 or PVPType.PvP1vs3Super or PVPType.PVP1vs3Random => "1vs3",
        PVPType.PvP2vs2 or PVPType.PvP2vs2Super => "2vs2",
        PVPType.PVPArena => PvPText.Get("txt_arena"),
        PVPType.PVPSurvival or PVPType.PVPSurvival_Master => PvPText.Get("btn_survival") + " 1vs30",
        PVPType.PVPSurvival_1vs100 or PVPType.PVPSurvival_1vs100_Master => PvPText.Get("btn_survival") + " 1vs100",
        PVPType.PVPSurvival_Squad or PVPType.PVPSurvival_Squad_Master => PvPText.Get("btn_survival") + " Squad",
        _ => "",
    };

    /// <summary>The match time as a UTC date; a time outside the calendar shows nothing.</summary>
    public static string Time(long timestampMs)
    {
        if (timestampMs < 0 || timestampMs > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
        {
            return "";
        }

        return DateTimeOffset.FromUnixTimeMilliseconds(timestampMs).UtcDateTime.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>The level frame: 0 up to level 9, then one per ten levels, 14 from 140.</summary>
    public static int FrameOf(int level) => level <= 9 ? 0 : level > 149 ? 14 : level / 10;

    /// <summary>
    /// The detail rows 1 to 3: for each, the other player's index and whether it won; null where the layout leaves a
    /// row out. Null as a whole when the type has no player rows.
    /// </summary>
    public static (int Other, bool Win)?[]? OtherRows(PvPUserHistory r)
    {
        var winIds = r.winIds ?? [];
        bool Won(int j) => r.opIds is { } ids && j < ids.Count && winIds.Contains(ids[j]);
        (int, bool)?[] ByWinIds() => [(0, Won(0)), (1, Won(1)), (2, Won(2))];
        switch (r.pvpType)
        {
            case PVPType.PvP1vs1 or PVPType.PvP1vs1Super or PVPType.PVPArena or PVPType.PvP1vs1Chat or PVPType.PVP1vs1Random
                or PVPType.PVP1vs1ClanTour or PVPType.PvPSocketInvite or PVPType.PvP1vs1Champion:
                return [(0, !r.win), null, null];
            case PVPType.PvP1vs3 or PVPType.PvP1vs3Super or PVPType.PVP1vs3Random:
                return r.win ? [(0, false), (1, false), (2, false)]
                    : winIds.Count > 0 ? ByWinIds() : [(0, true), (1, false), (2, false)];
            case PVPType.PvP2vs2 or PVPType.PvP2vs2Super:
                if (r.win)
                {
                    return winIds.Count > 0 ? ByWinIds() : [(0, true), (1, false), (2, false)];
                }

                return winIds.Count == 2 ? ByWinIds() : [(0, false), (1, true), (2, true)];
            default:
                return null;
        }
    }
}

/// <summary>The PvP event's day caps: the first two days cap each mode's defeated count.</summary>
public static class PvPEventRules
{
    public const int LimitDay1 = 10;
    public const int LimitDay1Survival = 100;
    public const int LimitDay2 = 20;
    public const int LimitDay2Survival = 250;

    /// <summary>Locks and caps by whole days left; gives (day 2 locked, day 3 locked).</summary>
    public static (bool Day2, bool Day3) ApplyCaps(ItemManager items, int daysLeft)
    {
        int relay, survival;
        if (daysLeft > 5)
        {
            (relay, survival) = (LimitDay1, LimitDay1Survival);
        }
        else if (daysLeft > 4)
        {
            (relay, survival) = (LimitDay2, LimitDay2Survival);
        }
        else
        {
            return (false, false);
        }

        if (items.GetOPDefeatedPvP1vs1() > relay)
        {
            items.SetOPDefeatedPvP1vs1(1, relay);
        }

        if (items.GetOPDefeatedPvP1vs3() > relay)
        {
            items.SetOPDefeatedPvP1vs3(1, relay);
        }

        if (items.GetOPDefeatedPvP2vs2() > relay)
        {
            items.SetOPDefeatedPvP2vs2(1, relay);
        }

        if (items.GetOPDefeatedSurvival() > survival)
        {
            items.SetOPDefeatedSurvival(1, survival);
        }

        return (daysLeft > 5, true);
    }
}
