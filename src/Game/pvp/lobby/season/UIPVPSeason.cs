/*
 * Drives three season popups of the PvP lobby: an overview, a reward preview and a list of past
 * seasons. Build creates each popup hidden, and its Show fills the labels and makes it visible.
 * The overview shows ItemManager's values at once through Fill, then asks for the season record
 * and the match history. Those answers may come in either order, so the stats line waits until
 * both are in. The overview's buttons reach the other popups through their Instance and do nothing
 * when there is none.
 */
using Game.App.Needs;
using Game.State;
using TeskBrailo;
using ZeltClientLib;
using ZeltClientLib.Data;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The older season overview: season, countdown, honour, last season, medal and progress, and the stats.</summary>
public sealed class UIPVPSeason : Component
{
    public UiText? txtSeason;
    public UiText? txtTime;
    public UiText? txtHonour;
    public UiText? txtLastSeason;
    public UiText? txtMedal;
    public UiText? txtPoint;
    public UiText? txtStats;
    public UiText? txtName;
    public ReadUserPvPHistory? historyRead;

    // Its own read, so MATCH HISTORY pressed meanwhile is not the stats' answer.
    private ReadUserPvPHistory? _statsRead;
    /// <summary>
    /// DateTime.MinValue until the season record arrives, which keeps the time left negative and
    /// the clock label untouched.
    /// </summary>
    private DateTime _seasonEnd;
    /// <summary>
    /// The whole seconds last written to the clock label; -1 matches no real value, so the next
    /// UpdateClock writes at once.
    /// </summary>
    private long _shownSeconds = -1;
    /// <summary>
    /// Together with a non-null _history this opens the stats line; Show resets both, so an earlier
    /// opening's data is not mixed with the new answers.
    /// </summary>
    private bool _seasonRead;
    private List<PvPUserHistory>? _history;

    public static UIPVPSeason? Instance => LobbyUi.Find<UIPVPSeason>();

    public static UIPVPSeason Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UIPVPSeason>(root, new Vector2(960, 1400));
        p.txtSeason = LobbyUi.Label(box, "", 64, new Vector2(0, 610), 900);
        p.txtTime = LobbyUi.Label(box, "", 38, new Vector2(0, 530), 900);
        p.txtName = LobbyUi.Label(box, "", 44, new Vector2(0, 440), 900);
        p.txtHonour = LobbyUi.Label(box, "", 40, new Vector2(0, 370), 900);
        p.txtLastSeason = LobbyUi.Label(box, "", 36, new Vector2(0, 300), 900);
        p.txtMedal = LobbyUi.Label(box, "", 44, new Vector2(0, 210), 900);
        p.txtPoint = LobbyUi.Label(box, "", 44, new Vector2(0, 140), 900);
        p.txtStats = LobbyUi.Label(box, "", 36, new Vector2(0, 50), 900);
        LobbyUi.Btn(box, TextKey.Of("pvp-reward"), new Vector2(-230, -150), p.ClickReward, 400, 120);
        LobbyUi.Btn(box, TextKey.Of("pvp-history"), new Vector2(230, -150), p.ClickSeasonHistory, 400, 120);
        LobbyUi.Btn(box, TextKey.Of("pvp-match-history"), new Vector2(0, -310), p.ClickHistory, 600, 120);
        LobbyUi.Btn(box, TextKey.Of("lbl-close"), new Vector2(0, -560), p.ClickClose, 400, 110);
        p.historyRead = p.Object.AddComponent<ReadUserPvPHistory>();
        p._statsRead = p.Object.AddComponent<ReadUserPvPHistory>();
        p.Object.SetActive(false);
        return p;
    }

    /// <summary>
    /// Fill runs first to blank the server-fed labels, so values from an earlier opening are not
    /// seen while the new answers are under way.
    /// </summary>
    public void Show()
    {
        Fill();
        Object.SetActive(true);
        GameLog.Info("PvP season overview " + (txtSeason?.Text ?? ""));

        // The end date, the points and the match counts are the server's season record, the one the PvP room shows;
        // the win streak is its match history's.
        _seasonRead = false;
        _history = null;
        // Removing before adding keeps a single subscription when Show runs again before an answer
        // came; removing a handler that is not there does nothing. The handler is in place before
        // SendSeasonData, so an early answer is not missed.
        Game.PvP.PvPSeasonMirror.SeasonDataEvent -= OnSeasonData;
        Game.PvP.PvPSeasonMirror.SeasonDataEvent += OnSeasonData;
        Game.App.Scenes.SceneFlowServices.Of(World).PvPRoom.SendSeasonData();
        var id = Game.Net.Http.BackendServices.Of(World).Identity.GetCurrentOrDeviceId();
        // A failed read is ignored here: _history stays null and the stats line stays empty, while
        // the rest of the overview still fills.
        _statsRead?.Request(id, ShowStats, static _ => { });
    }

    /// <summary>
    /// The event is static and would keep a destroyed popup reachable and called if the answer
    /// never came.
    /// </summary>
    protected override void OnDestroyed() => Game.PvP.PvPSeasonMirror.SeasonDataEvent -= OnSeasonData;

    private void OnSeasonData()
    {
        // One answer per Show is enough, so the handler removes itself and later season records
        // leave the open popup as it is.
        Game.PvP.PvPSeasonMirror.SeasonDataEvent -= OnSeasonData;
        // A handler list that is already being raised can still reach this popup after it was
        // destroyed, so its labels are not touched then.
        if (!this.Exists())
        {
            return;
        }

        // "et" is what is left of the season when the server answered.
        _seasonEnd = TimeFromToGoogle.UtcNow() + TimeSpan.FromMilliseconds(Math.Max(0, Game.PvP.PvPSeasonMirror.EndTime));
        _shownSeconds = -1;
        UpdateClock();
        var rank = Game.PvP.PvPSeasonMirror.ShownRankIndex();
        txtMedal?.Localize(Game.PvP.PvPSeasonMirror.ShownRankName(World, rank, false));
        Set(txtPoint, Game.PvP.PvPSeasonMirror.PointsText());
        GameLog.Info("PvP season overview: " + (txtTime?.Text ?? "") + ", points " + (txtPoint?.Text ?? ""));
        _seasonRead = true;
        ShowStatsOnceRead();
    }

    /// <summary>
    /// The stats line: the season record's matches and win rate, and the win streak of the server's match history
    /// (newest first), as MATCH HISTORY lists it.
    /// </summary>
    public static string Stats(int wins, int losses, IReadOnlyList<PvPUserHistory> records)
    {
        // Counts wins from the newest record until the first loss: win, win, loss, win gives 2,
        // and an empty list gives 0.
        var streak = 0;
        while (streak < records.Count && records[streak].win)
        {
            streak++;
        }

        var matches = wins + losses;
        // Whole-number division drops the fraction: 2 wins and 1 loss give 200 / 3 = 66. The test
        // for zero matches avoids a division by zero.
        var rate = matches == 0 ? 0 : wins * 100 / matches;
        return string.Create(CultureInfo.InvariantCulture, $"Matches: {matches}   Win Streak: {streak}   Win Rate: {rate}%");
    }

    /// <summary>
    /// The list is kept rather than shown directly, because the win and loss totals belong to the
    /// season record, which may still be on its way.
    /// </summary>
    private void ShowStats(List<PvPUserHistory> records)
    {
        _history = records;
        ShowStatsOnceRead();
    }

    /// <summary>
    /// Called after each of the two answers; the first call finds the other half missing and does
    /// nothing, the second writes the line.
    /// </summary>
    private void ShowStatsOnceRead()
    {
        if (this.Exists() && _seasonRead && _history is { } records)
        {
            Set(txtStats, Stats(Game.PvP.PvPSeasonMirror.TotalWin, Game.PvP.PvPSeasonMirror.TotalLose, records));
            GameLog.Info("PvP season overview " + (txtStats?.Text ?? ""));
        }
    }

    /// <summary>
    /// Writes what ItemManager already knows and clears what the server supplies. Calling it alone
    /// on an open popup blanks the medal, points, stats and time, since the requests are made in
    /// Show.
    /// </summary>
    public void Fill()
    {
        var items = ItemManager.Instance;
        // A season below 1 is shown and treated as season 1.
        var season = Math.Max(1, items.GetSeasonJoinPVP());
        txtSeason?.Localize("pvp-season-n", LanguageFormat.Amount(World, season));
        // The stored title is an index into Titles, so a value outside the table is moved to the
        // nearest end instead of throwing.
        var title = Math.Clamp(items.GetLastSeasonTitle(), 0, PvPMedals.Titles.Length - 1);
        txtHonour?.Localize("pvp-honour", LiveText.Of(World, PvPMedals.Titles[title]));
        var p0 = items.GetSeasonHistoryPoint(0);
        // Points turn into a level by a separate rule while the joined season is 1; both levels
        // then go through the same medal lookup.
        var lastLevel = season == 1 ? PVPPointCalculator.GetLevelPvPOld(p0) : PVPPointCalculator.GetLevelPvP(p0);
        var (lastMedal, lastStars) = PvPMedals.OfSeason(lastLevel);
        var medal = PvPMedals.Text(lastMedal, lastStars);
        txtLastSeason?.Localize("pvp-last-season", LanguageFormat.Amount(World, p0), LiveText.Of(World, medal.Key, medal.Args));
        Set(txtName, PvPText.EscapeName(Game.State.PilotName.Current(World)));

        // These wait for the server's answers (Show asks): a local guess would disagree with the PvP room.
        txtMedal?.Verbatim("");
        Set(txtPoint, "");
        Set(txtStats, "");
        Set(txtTime, "");
        _seasonEnd = DateTime.MinValue;
        _shownSeconds = -1;
    }

    protected override void OnFrame() => UpdateClock();

    private void UpdateClock()
    {
        var left = _seasonEnd - TimeFromToGoogle.UtcNow();
        // The fraction is cut off, so 59.9 seconds left counts as 59. Frames within the same
        // second skip the text work, and once nothing is left the last text stays.
        var seconds = (long)left.TotalSeconds;
        if (left > TimeSpan.Zero && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Set(txtTime, PvPText.Get("txt_end_in").Replace("{0}", PvPSeasonRules.Countdown(left), StringComparison.Ordinal));
        }
    }

    public void ClickClose() => Object.SetActive(false);

    public void ClickReward() => UIPVPSeasonReward.Instance?.Show();

    public void ClickSeasonHistory() => UIDialogSeasonHistory.Instance?.Show(null);

    /// <summary>The match history: read from the server, then shown.</summary>
    public void ClickHistory()
    {
        var id = Game.Net.Http.BackendServices.Of(World).Identity.GetCurrentOrDeviceId();
        GameLog.Info("PvP history read");
        // The overloads are told apart by their parameter: a string is the error, a list is the
        // answer.
        historyRead?.Request(id, CallBackShowHistory, CallBackShowHistory);
    }

    public void CallBackShowHistory(string error)
    {
        GameLog.Info("PvP history read failed: " + error);
        GameNeeds.Of(World).Popups.Toast(PvPText.Get("msg_check_internet"));
    }

    public void CallBackShowHistory(List<PvPUserHistory> records) => UiUserPvPHistory.Instance?.Show(records);

    private static void Set(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

/// <summary>The season reward preview: the season's twin power and the drone skin.</summary>
public sealed class UIPVPSeasonReward : Component
{
    /// <summary>
    /// Indexed directly by the joined season number, as TwinPowerOf does, so the order of the
    /// entries matters.
    /// </summary>
    public static readonly int[] TwinPowerSeason = [2, 4, 7, 9, 1, 3, 5, 8, 10, 6];

    public UiText? txtShip;
    public UiText? txtDrone;

    public static UIPVPSeasonReward? Instance => LobbyUi.Find<UIPVPSeasonReward>();

    public static UIPVPSeasonReward Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UIPVPSeasonReward>(root, new Vector2(900, 700));
        LobbyUi.Label(box, TextKey.Of("pvp-season-reward"), 60, new Vector2(0, 260));
        p.txtShip = LobbyUi.Label(box, "", 40, new Vector2(0, 120), 840);
        p.txtDrone = LobbyUi.Label(box, "", 40, new Vector2(0, 30), 840);
        LobbyUi.Btn(box, TextKey.Of("lbl-close"), new Vector2(0, -240), p.ClickClose, 400, 110);
        p.Object.SetActive(false);
        return p;
    }

    /// <summary>The twin power number of a joined season.</summary>
    public static int TwinPowerOf(int joinedSeason) => TwinPowerSeason[Math.Clamp(Math.Max(1, joinedSeason), 0, TwinPowerSeason.Length - 1)];

    public void Show()
    {
        var season = ItemManager.Instance.GetSeasonJoinPVP();
        var k = TwinPowerOf(season);
        if (txtShip is not null)
        {
            // The ship's name key is put together from the number: season 1 gives k = 4 and so
            // "txt_ship4_skin0".
            var ship = PvPText.Get("txt_ship" + k.ToString(CultureInfo.InvariantCulture) + "_skin0");
            txtShip.Localize("pvp-season-twin-power", LanguageFormat.Amount(World, k), ship);
        }

        if (txtDrone is not null)
        {
            txtDrone.Localize(season == GAMESTATE.PVP_SEASON ? "pvp-season-new-drone" : "pvp-season-drone");
        }

        Object.SetActive(true);
    }

    public void ClickClose() => Object.SetActive(false);
}

/// <summary>The season history: one row per joined season.</summary>
public sealed class UIDialogSeasonHistory : Component
{
    /// <summary>
    /// Also fixes the layout: rows start at 480 and step down by 62, so the fifteenth sits at -388,
    /// above the close button at -560. More rows would run into it.
    /// </summary>
    public const int Rows = 15;
    public readonly List<UiText> rows = [];

    public static UIDialogSeasonHistory? Instance => LobbyUi.Find<UIDialogSeasonHistory>();

    public static UIDialogSeasonHistory Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UIDialogSeasonHistory>(root, new Vector2(960, 1300));
        LobbyUi.Label(box, TextKey.Of("pvp-season-history"), 60, new Vector2(0, 570));
        for (var i = 0; i < Rows; i++)
        {
            var row = LobbyUi.Label(box, "", 32, new Vector2(0, 480 - (i * 62)), 900);
            row.Object.SetActive(false);
            p.rows.Add(row);
        }

        LobbyUi.Btn(box, TextKey.Of("lbl-close"), new Vector2(0, -560), p.ClickClose, 400, 110);
        p.Object.SetActive(false);
        return p;
    }

    /// <summary>
    /// With listPoint given, the points come from that array and an index past its end counts as 0;
    /// with null they come from ItemManager, as the overview's button asks.
    /// </summary>
    public void Show(int[]? listPoint)
    {
        var items = ItemManager.Instance;
        // Capped at the number of labels Build made, because rows is indexed by the history entry
        // below.
        var joined = Math.Min(items.GetSeasonJoinPVP(), Rows);
        var history = PvPSeasonRules.History(PvPStageTable.Current, joined,
            i => listPoint is not null ? (i < listPoint.Length ? listPoint[i] : 0) : items.GetSeasonHistoryPoint(i));
        for (var i = 0; i < history.Count; i++)
        {
            var h = history[i];
            // The medal is shown one higher than its stored value, and the stars become that many
            // asterisks: 3 gives "***", 0 an empty text.
            rows[i].Localize("pvp-season-history-row", h.Season, h.Date, LanguageFormat.Amount(World, h.Points), LanguageFormat.Amount(World, h.Medal + 1), new string('*', h.Stars));
            rows[i].Object.SetActive(true);
        }

        GameLog.Info("PvP season history rows " + history.Count.ToString(CultureInfo.InvariantCulture));
        Object.SetActive(true);
    }

    public void ClickClose() => Object.SetActive(false);
}
