/*
 * Shows past matches in a list popup and a detail popup. UiUserPvPHistory fills its prebuilt rows
 * from the records it is given, and tapping a row passes that row's record to UiDetailPvPHistory.
 * The detail asks PvPHistoryRules.OtherRows where the other players belong and fills or hides its
 * player rows accordingly. A player row can then request that player's profile by id. The Build
 * methods create the popups and rows hidden, and the matching Show methods reveal them, so Build
 * has to run before Show.
 */
using TeskBrailo;
using ZeltClientLib;
using ZeltClientLib.Data;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The match history popup: the player's header and a list of twenty matches.</summary>
public sealed class UiUserPvPHistory : Component
{
    public const int RowCount = 20;
    public UiText? txtName;
    public readonly List<ShowUserPvPHistory> rows = [];

    public static UiUserPvPHistory? Instance => LobbyUi.Find<UiUserPvPHistory>();

    public static UiUserPvPHistory Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UiUserPvPHistory>(root, new Vector2(1000, 1600));
        LobbyUi.Label(box, TextKey.Of("pvp-match-history"), 60, new Vector2(0, 730));
        p.txtName = LobbyUi.Label(box, "", 40, new Vector2(0, 660), 900);
        for (var i = 0; i < RowCount; i++)
        {
            // Rows step down by 62 units: the first sits at 590 and the twentieth at 590 - 19 * 62
            // = -588, which keeps the list above the close button at -730.
            p.rows.Add(ShowUserPvPHistory.Build(box, new Vector2(0, 590 - (i * 62))));
        }

        LobbyUi.Btn(box, TextKey.Of("lbl-close"), new Vector2(0, -730), p.Close, 400, 100);
        p.Object.SetActive(false);
        return p;
    }

    public void Show(IReadOnlyList<PvPUserHistory> records)
    {
        if (txtName is not null)
        {
            txtName.Text = PvPText.EscapeName(Game.State.PilotName.Current(World));
        }

        // Records past the twentieth are not shown. They appear in the order given, so any sorting
        // is up to the caller.
        var n = Math.Min(records.Count, rows.Count);
        for (var i = 0; i < n; i++)
        {
            rows[i].Show(records[i]);
        }

        GameLog.Info("PvP history rows " + n.ToString(CultureInfo.InvariantCulture));
        Object.SetActive(true);
    }

    public void Close() => Object.SetActive(false);
}

/// <summary>One match of the history list: opponent, mode, time, stake and result.</summary>
public sealed class ShowUserPvPHistory : Component
{
    public UiText? txtLine;
    public PvPUserHistory? record;

    public static ShowUserPvPHistory Build(RectTransform parent, Vector2 at)
    {
        // The row component lives on the button's own object, so the button is made first with an
        // empty action and the real handler is added once the row exists.
        var button = LobbyUi.Btn(parent, "", at, () => { }, 940, 56);
        var row = button.Object.AddComponent<ShowUserPvPHistory>();
        button.OnClick.AddListener(row.ShowDetailPvP);
        row.txtLine = button.Object.GetComponentInChildren<UiText>();
        if (row.txtLine is not null)
        {
            row.txtLine.FontSize = 28;
        }

        button.Object.SetActive(false);
        return row;
    }

    /// <summary>The row's one line of text: the opponent, mode, UTC time, and the stake and result or the survival top.</summary>
    public static string LineOf(PvPUserHistory r)
    {
        var survival = PvPHistoryRules.IsSurvival(r.pvpType);
        var opponent = r.opNames is { Count: > 0 } names ? names[0] : "";
        var mode = PvPHistoryRules.ModeText(r.pvpType, false);
        var time = PvPHistoryRules.Time(r.timestamp);
        // For a survival match bestSpaceShip holds the place reached, not a ship. Other modes show
        // the result, and all but the arena add the stake: a won duel for 500 gold ends in "WIN
        // 500 gold", a lost arena match in just "LOSE".
        var tail = survival
            ? "top " + r.bestSpaceShip.ToString(CultureInfo.InvariantCulture)
            : (r.win ? "WIN" : "LOSE") + (r.pvpType == PVPType.PVPArena ? "" : "  " + r.bet.ToString(CultureInfo.InvariantCulture) + (r.betType == ZeltClientLib.Data.BetType.Crystal ? " crystal" : " gold"));
        return PvPText.EscapeName(opponent) + "  " + mode + "  " + time + "  " + tail;
    }

    public void Show(PvPUserHistory r)
    {
        record = r;
        if (txtLine is not null)
        {
            txtLine.Text = LineOf(r);
        }

        Object.SetActive(true);
    }

    /// <summary>A duel or team row opens the detail; a survival row does nothing.</summary>
    public void ShowDetailPvP()
    {
        // A row that has not been given a record yet ignores the tap.
        if (record is { } r && !PvPHistoryRules.IsSurvival(r.pvpType))
        {
            UiDetailPvPHistory.Instance?.Show(r);
        }
    }
}

/// <summary>The detail of one match: every player in a row, the own player first.</summary>
public sealed class UiDetailPvPHistory : Component
{
    public UiText? txtMode;
    public UiText? txtTime;
    public readonly List<DetailUserPvPHistory> rows = [];

    public static UiDetailPvPHistory? Instance => LobbyUi.Find<UiDetailPvPHistory>();

    public static UiDetailPvPHistory Build(RectTransform root)
    {
        var (p, box) = LobbyUi.Popup<UiDetailPvPHistory>(root, new Vector2(960, 1200));
        p.txtMode = LobbyUi.Label(box, "", 56, new Vector2(0, 520));
        p.txtTime = LobbyUi.Label(box, "", 36, new Vector2(0, 450));
        // Four rows, for the own player and up to three others, at heights 320, 140, -40 and -220.
        for (var i = 0; i < 4; i++)
        {
            p.rows.Add(DetailUserPvPHistory.Build(box, new Vector2(0, 320 - (i * 180))));
        }

        LobbyUi.Btn(box, TextKey.Of("lbl-close"), new Vector2(0, -520), p.Close, 400, 100);
        p.Object.SetActive(false);
        return p;
    }

    public void Show(PvPUserHistory r)
    {
        // Every row belongs to this match or is hidden: a row left from the last match would name its players here.
        if (PvPHistoryRules.OtherRows(r) is { } others)
        {
            rows[0].Show(r.win, r.id, r.name, r.cp, r.countryCode, r.bestSpaceShip, r.avaOff, r.userLv);
            // Row 0 is taken by the own player, so entry k of the layout goes to row k + 1, and
            // the second bound keeps that index inside the list.
            for (var k = 0; k < others.Length && k + 1 < rows.Count; k++)
            {
                // Other is the player's index in the record's op lists. A null entry gives -1, but
                // the pattern test below rejects it before the index is used.
                var j = others[k]?.Other ?? -1;
                // opIds decides whether the player exists. With one id stored and j = 1 the row is
                // cleared, while a shorter name or power list only costs that one value, which At
                // replaces with its fallback.
                if (others[k] is { } o && r.opIds is { } ids && j < ids.Count)
                {
                    rows[k + 1].Show(o.Win, ids[j], At(r.opNames, j, ""), At(r.opCp, j, 0), At(r.opCountryCode, j, ""),
                        At(r.opBestSpaceShip, j, 0), At(r.opAvaOff, j, 0), At(r.opUserLv, j, 0));
                }
                else
                {
                    // Outside the layout, or a record with fewer players than its layout: the row stays empty.
                    rows[k + 1].Clear();
                }
            }
        }
        else
        {
            // A mode without a layout hides all the rows, yet the popup still opens with its mode
            // and time.
            foreach (var row in rows)
            {
                row.Clear();
            }

            GameLog.Error("outOfRange pvpType " + r.pvpType);
        }

        if (txtMode is not null)
        {
            txtMode.Text = PvPHistoryRules.ModeText(r.pvpType, true);
        }

        if (txtTime is not null)
        {
            txtTime.Text = PvPHistoryRules.Time(r.timestamp);
        }

        GameLog.Info("PvP history detail " + string.Join(", ", rows.Where(static x => x.Object.ActiveSelf && x.playerName.Length > 0).Select(static x => x.playerName)));
        Object.SetActive(true);
    }

    /// <summary>
    /// Only the upper end is checked, so callers must not pass a negative index.
    /// </summary>
    private static T At<T>(List<T>? list, int index, T fallback) => list is not null && index < list.Count ? list[index] : fallback;

    public void Close() => Object.SetActive(false);
}

/// <summary>One player of a match's detail: result, name, combat power, best ship and level frame.</summary>
public sealed class DetailUserPvPHistory : Component
{
    public UiText? txtName;
    public UiText? txtInfo;
    public UiImage? background;
    public string id = "";
    public string playerName = "";
    public ProfileBehaviour? profileRead;

    private static readonly Colour WinColour = new(0.15f, 0.45f, 0.2f, 0.95f);
    private static readonly Colour LoseColour = new(0.45f, 0.15f, 0.15f, 0.95f);

    public static DetailUserPvPHistory Build(RectTransform parent, Vector2 at)
    {
        var bg = LobbyUi.Block(parent, "Player", at, new Vector2(900, 160), LoseColour);
        var row = bg.Object.AddComponent<DetailUserPvPHistory>();
        row.background = bg;
        row.txtName = LobbyUi.Label(bg.Rect, "", 40, new Vector2(80, 30), 700);
        row.txtInfo = LobbyUi.Label(bg.Rect, "", 30, new Vector2(80, -35), 700);
        LobbyUi.Btn(bg.Rect, "", new Vector2(-360, 0), row.ClickAvatar, 120, 120);
        row.profileRead = bg.Object.AddComponent<ProfileBehaviour>();
        bg.Object.SetActive(false);
        return row;
    }

    public void Show(bool isWin, string id, string name, int cp, string country, int bestSpaceShip, int avaOff, int userLevel)
    {
        // Kept for ClickAvatar, which requests the profile by this id.
        this.id = id;
        playerName = name;
        if (background is not null)
        {
            background.Colour = isWin ? WinColour : LoseColour;
        }

        if (txtName is not null)
        {
            txtName.Localize(isWin ? "pvp-history-win" : "pvp-history-lose", PvPText.EscapeName(name));
        }

        if (txtInfo is not null)
        {
            // A power or ship of zero is left out rather than shown as 0, so a record without both
            // shows the level part alone.
            var cpPart = cp > 0 ? LocalizeManager.Peek(World, "pvp-history-cp", [LanguageFormat.Amount(World, cp)]) + "   " : "";
            var shipPart = bestSpaceShip > 0 ? LocalizeManager.Peek(World, "pvp-history-ship", [LanguageFormat.Amount(World, bestSpaceShip)]) + "   " : "";
            txtInfo.Text = cpPart + shipPart
                + LocalizeManager.Peek(World, "pvp-history-level", [LanguageFormat.Amount(World, userLevel), LanguageFormat.Amount(World, PvPHistoryRules.FrameOf(userLevel))]);
        }

        Object.SetActive(true);
    }

    public void Clear()
    {
        // The empty id makes ClickAvatar return at once, and the empty name keeps the row out of
        // the detail's log line.
        id = "";
        playerName = "";
        Object.SetActive(false);
    }

    /// <summary>The avatar tap reads the player's profile; its answer closes the waiting text.</summary>
    public void ClickAvatar()
    {
        if (id.Length == 0 || profileRead is null)
        {
            return;
        }

        if (txtInfo is not null)
        {
            txtInfo.Text = "...";
        }

        // The two callbacks share a name and differ by parameter: the overload taking the response
        // handles the answer, the one taking a bool handles the error.
        profileRead.RequestData(id, CallbackClickAvatar, CallbackClickAvatar);
    }

    public void CallbackClickAvatar(ZeltClientLib.Message.Impl.GetUserScoreResponse response)
    {
        if (txtInfo is not null && response.user is { } u)
        {
            txtInfo.Text = PvPText.EscapeName(u.n) + "  " + (response.rankGlobal ?? "");
        }
    }

    /// <summary>
    /// Being called is what counts: the waiting dots are removed whatever the flag's value.
    /// </summary>
    public void CallbackClickAvatar(bool error)
    {
        if (txtInfo is not null)
        {
            txtInfo.Text = "";
        }
    }
}
