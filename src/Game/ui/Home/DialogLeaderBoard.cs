/*
 * Asks the server for a world or country ranking and shows it in reusable rows with a panel for
 * the player. Request sends the command and starts WaitForBoard, which polls the static
 * strResponse once a frame. LeaderboardFeatures fills that slot, so Install must have put it in
 * the command feature chain before an answer can arrive. The wait takes the text, parses it and
 * passes it to ShowBoard. The back button is locked from the request until EndWait or ClosePopup
 * releases it.
 */
using Game;
using Game.Net.Commands;
using Game.UI;
using Game.UI.Popups;

// Member and wire names here are the ones the rest of the game and the server use.

namespace TeskBrailo;

/// <summary>The answer to "#": the listed players, best first, and the caller's own rank and score on that board.</summary>
public sealed class LeaderBoardContent
{
    /// <summary>
    /// Property names in this class and in LeaderBoardElem are the JSON keys, matched
    /// case-sensitively, so renaming one silently leaves it at its default.
    /// </summary>
    public List<LeaderBoardElem> arr { get; set; } = [];

    /// <summary>
    /// Used only when the player is not among the listed rows; 0 or less is shown as "-".
    /// </summary>
    public int rank { get; set; }

    public int sc { get; set; }

    /// <summary>
    /// Lets a number arrive quoted, so both 12 and "12" fill an int.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString };

    /// <summary>The board of an answer's data; null when the text is not one.</summary>
    public static LeaderBoardContent? TryParse(string text)
    {
        try
        {
            var board = JsonSerializer.Deserialize<LeaderBoardContent>(text, Options);
            if (board is not null)
            {
                // An explicit "arr":null in the JSON overwrites the initial empty list, and the
                // array may hold null elements. Both are removed here because ShowBoard reads the
                // list and its elements without null checks.
                board.arr ??= [];
                board.arr.RemoveAll(e => e is null);
            }

            return board;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Malformed text becomes null instead of an exception, which would otherwise end the
            // waiting routine before it released the back lock.
            return null;
        }
    }
}

public sealed class LeaderBoardElem
{
    public string cc { get; set; } = "";

    public int str { get; set; }

    public int sc { get; set; }

    public int a { get; set; }

    public long ti { get; set; }

    /// <summary>
    /// Shown less one and never below 0: a value of 5 appears as stage 4, while 0 and 1 both appear
    /// as 0.
    /// </summary>
    public int w { get; set; }

    public int lv { get; set; }

    public string id { get; set; } = "";

    public int cp { get; set; }

    public int fS { get; set; }

    public int[] sp { get; set; } = [];

    public string n { get; set; } = "";
}

/// <summary>
/// The campaign leaderboard ("leaderboard"): world and country boards from the server's "#", one row per listed player
/// and the own panel below. A reply that does not come within
/// <see cref="ReplySeconds"/>, or a lost connection, ends the wait with the connection toast.
/// </summary>
[Popup("leaderboard", PopupLayer.Behind, Dim = PopupDim.Behind, Cached = true)]
public sealed class DialogLeaderBoard : BasePopupUI, IPopup
{
    /// <summary>
    /// Counted in unscaled time, so a paused game still reaches the limit.
    /// </summary>
    public const float ReplySeconds = 10f;
    public const int NameLimit = 20;
    public const float RowHeight = 120f;

    /// <summary>The last board answer not yet shown; null while waiting.</summary>
    public static string? strResponse;

    public UiToggle? toggleCampaign;
    public UiToggle? toggleWorld;
    public UiToggle? toggleCountry;

    /// <summary>The template row; copies go under its parent.</summary>
    public LeaderBoardElemUICampaign? rankExp;

    public RectTransform? listContent;
    public UiScrollView? scrollCampaign;
    /// <summary>
    /// Indexed by RankStyle: one colour for each of the first three places and the fourth for the
    /// rest, so it needs at least four entries.
    /// </summary>
    public Colour[] colorRank = [new(1f, 0.84f, 0.3f), new(0.85f, 0.88f, 0.95f), new(0.9f, 0.6f, 0.35f), PopupWidgets.Ink];

    public UiText? tmeshName;
    public UiText? tmeshSC;
    public UiText? tmeshStage;
    public UiText? tmeshRank;

    /// <summary>
    /// Reset by ShowBoard and set by Fill when a row is the player's own; it decides whether the
    /// own panel is filled from that row or from the board's rank and score.
    /// </summary>
    public bool isMeOnList100;

    /// <summary>
    /// Position i holds the row for place i + 1. The list only grows; surplus rows are hidden, not
    /// removed.
    /// </summary>
    [NotCopied] private List<LeaderBoardElemUICampaign>? _rows;
    /// <summary>
    /// Set by ShowBoard and cleared by ClosePopup; Show takes null to mean that the opening
    /// animation is still needed.
    /// </summary>
    [NotCopied] public LeaderBoardContent? leaderBoard;
    [NotCopied] private bool _wired;
    /// <summary>
    /// The running wait, or null once it has taken an answer or given up. Request and ClosePopup
    /// stop it through this handle.
    /// </summary>
    [NotCopied] private Routine? _wait;
    [NotCopied] private bool _country;

    /// <summary>The player's account id, name and country (the session's).</summary>
    private string OwnId() => Account()?.CurrentID ?? "";

    private string OwnName() => Account()?.Username ?? "";

    private string OwnCountry() => Account()?.Country ?? "";

    /// <summary>Whether the session can still answer: false once the socket is lost.</summary>
    public static bool Connected() => WebSocketManager.Instance?.ConnectReady() == true;

    /// <summary>Forgets the last board reply (tests).</summary>
    public static void ResetServices() => strResponse = null;

    /// <summary>
    /// Null without a session. The id, name and country then fall back to empty strings, and no row
    /// is marked as the player's.
    /// </summary>
    private Game.Net.Seams.IAccountInfo? Account() => Game.Net.SessionServices.Of(World)?.Account;

    /// <summary>"user" and the id's first 5 characters for an empty name; longer than 20 characters, the first 20 and "...".</summary>
    public static string DisplayName(string? name, string id)
    {
        // Math.Min covers ids shorter than five characters: "abc" gives "userabc".
        var shown = string.IsNullOrEmpty(name) ? "user" + id[..Math.Min(5, id.Length)] : name;
        // A cut name is 23 characters long, since the dots come on top of the 20; a name of
        // exactly 20 is left whole.
        return shown.Length > NameLimit ? shown[..NameLimit] + "..." : shown;
    }

    /// <summary>The row objects made so far, reused between boards.</summary>
    public List<LeaderBoardElemUICampaign> gobLeaderBoards => _rows ??= [];

    /// <summary>
    /// Index 0, 1 and 2 keep their own style; 3 and above share style 3.
    /// </summary>
    public static int RankStyle(int index) => Math.Min(index, 3);

    public void Show(int tab, int tabArea)
    {
        Wire();
        BackSystem.GetInstance()?.SetLockBack(true);
        // While a board is already displayed, a further Show only asks for fresh data and does not
        // animate again.
        if (leaderBoard is null)
        {
            PopupTweens.Scale(Transform, Vector3.One, 0.15f, this);
            OpenPopup(200f, 0.15f);
        }

        // The request follows whichever area toggle is on, so reopening asks again for the area
        // chosen last.
        if (toggleWorld is { IsOn: true })
        {
            Request(country: false);
        }
        else if (toggleCountry is { IsOn: true })
        {
            Request(country: true);
        }
        else
        {
            // No request starts on this path, so no EndWait would follow to release the lock taken
            // above.
            BackSystem.GetInstance()?.SetLockBack(false);
        }
    }

    public void RequestWorld(bool on)
    {
        // A toggle also reports being switched off. Ignoring that means a change of area sends one
        // request, from the toggle that went on.
        if (on)
        {
            Request(country: false);
        }
    }

    public void RequestCountry(bool on)
    {
        if (on)
        {
            Request(country: true);
        }
    }

    public override void ClosePopup()
    {
        // Stopped so that a late answer cannot fill a closed dialog or raise the connection toast.
        if (_wait is not null)
        {
            StopRoutine(_wait);
            _wait = null;
        }

        leaderBoard = null;
        // The dialog is cached, so rows left active would show the old board on the next opening
        // until a new answer arrived.
        foreach (var row in gobLeaderBoards)
        {
            row.Object.SetActive(false);
        }

        // A stopped routine never reaches its EndWait, so the lock is released here.
        BackSystem.GetInstance()?.SetLockBack(false);
        base.ClosePopup();
    }

    private void Request(bool country)
    {
        _country = country;
        // Taken again here because a toggle can start a request without going through Show.
        BackSystem.GetInstance()?.SetLockBack(true);
        if (country)
        {
            TalkWithSever.CreateReadLBByCC(World, OwnCountry());
        }
        else
        {
            TalkWithSever.CreateReadLB(World);
        }

        // One board at a time: a new request replaces the wait for the one before.
        if (_wait is not null)
        {
            // Two waits would compete for the single strResponse slot: one would take the answer
            // and the other would run on to the timeout toast.
            StopRoutine(_wait);
        }

        _wait = StartRoutine(WaitForBoard());
    }

    private IEnumerator WaitForBoard()
    {
        var waited = 0f;
        while (strResponse is null)
        {
            waited += World.Clock.UnscaledDeltaTime;
            // A lost connection ends the wait on the next check instead of after the full ten
            // seconds.
            if (waited >= ReplySeconds || !Connected())
            {
                _wait = null;
                // Unlocks before leaving; without it a failed request would keep the back button
                // locked.
                EndWait();
                ToastManager.instance?.Show(LocalizeManager.Offline(World), 1f, ToastObj.ToastType.Mid);
                GameLog.Info("Leaderboard: no answer");
                yield break;
            }

            yield return null;
        }

        var text = strResponse;
        // Emptied as soon as it is taken, otherwise the next request would find this text and show
        // the old board at once.
        strResponse = null;
        _wait = null;
        // Unreadable text is shown as an empty board: existing rows are hidden and the own rank
        // reads "-".
        var board = LeaderBoardContent.TryParse(text) ?? new LeaderBoardContent();
        ShowBoard(board);
        // Gives the filled rows one frame before the waiting display is taken away.
        yield return null;
        EndWait();
    }

    private static void EndWait()
    {
        BackSystem.GetInstance()?.SetLockBack(false);
        ServerProcessUI.Instance?.HideWaiting();
    }

    /// <summary>Fills the rows (reusing those made before, hiding the surplus) and the own panel.</summary>
    public void ShowBoard(LeaderBoardContent board)
    {
        leaderBoard = board;
        isMeOnList100 = false;
        var me = OwnId();
        var entries = board.arr;
        // Runs over the longer of the two lists. With 3 entries after a board of 5, rows 0 to 2
        // are refilled and rows 3 and 4 hidden; with 5 after 3, two rows are made.
        for (var i = 0; i < Math.Max(entries.Count, gobLeaderBoards.Count); i++)
        {
            if (i >= entries.Count)
            {
                gobLeaderBoards[i].Object.SetActive(false);
                continue;
            }

            if (i >= gobLeaderBoards.Count)
            {
                // Indexes rise by one, so i equals the list's count here and the new row lands at
                // position i.
                gobLeaderBoards.Add(MakeRow(i));
            }

            Fill(gobLeaderBoards[i], entries[i], i, me);
        }

        if (listContent is not null)
        {
            // The scroll range follows the entries, not the row objects: 100 entries give a height
            // of 12000. Resetting the offset puts a new board at its top.
            listContent.SizeDelta = new Vector2(listContent.SizeDelta.X, entries.Count * RowHeight);
            listContent.AnchoredPosition = new Vector2(listContent.AnchoredPosition.X, 0f);
        }

        // For an unlisted player the rank and score come from the answer, while level, stage and
        // stars come from local progress. The stage is lowered by one here, as Fill does with a
        // listed entry.
        if (!isMeOnList100)
        {
            var name = DisplayName(OwnName(), me);
            var level = PelScripts.PlayerLevelAndExpManager.GetCurrentLevel(World);
            OwnPanel(name, level, board.sc, LevelDataRuntime.MaxLevelNormal - 1, LevelDataRuntime.StarCampaign, board.rank);
        }

        GameLog.Info("Leaderboard: " + entries.Count.ToString(CultureInfo.InvariantCulture) + " rows, own rank " + (tmeshRank?.Text ?? ""));
    }

    private LeaderBoardElemUICampaign MakeRow(int index)
    {
        // Needs rankExp to be set. The template is inactive, and Fill activates each row before
        // writing to it.
        var copy = World.Instantiate(rankExp!.Object, rankExp.Object.Parent);
        var row = copy.GetComponent<LeaderBoardElemUICampaign>()!;
        // Half a row is added because the pivot is at the row's centre: index 0 sits at -60, index
        // 1 at -180.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -(index * RowHeight) - (RowHeight / 2f));
        return row;
    }

    private void Fill(LeaderBoardElemUICampaign row, LeaderBoardElem e, int index, string me)
    {
        var style = RankStyle(index);
        // A row counts as the player's when its id contains the account id; equality is not
        // required. The length checks matter because every string contains the empty one, so
        // without a session all rows would match.
        var mine = me.Length > 0 && e.id.Length > 0 && e.id.Contains(me, StringComparison.Ordinal);
        var name = DisplayName(e.n, e.id);
        row.Object.SetActive(true);
        // The row receives e.w unchanged and subtracts one itself, whereas OwnPanel expects the
        // lowered value. Ranks count from 1, hence index + 1.
        row.Show(mine, e.id, index + 1, name, e.lv, colorRank[style], e.w, e.str, e.sc);
        if (mine)
        {
            isMeOnList100 = true;
            OwnPanel(name, e.lv, e.sc, e.w - 1, e.str, index + 1);
        }
    }

    private void OwnPanel(string name, int level, int score, int stage, int stars, int rank)
    {
        if (tmeshName is not null)
        {
            tmeshName.Localize("board-name-level", name, LanguageFormat.Amount(World, level));
        }

        if (tmeshSC is not null)
        {
            tmeshSC.Localize("board-score", LanguageFormat.Amount(World, score));
        }

        if (tmeshStage is not null)
        {
            // Clamped because callers pass a value already lowered by one, which is -1 for a
            // player at 0.
            tmeshStage.Localize("board-stage-stars", LanguageFormat.Amount(World, Math.Max(0, stage)), LanguageFormat.Amount(World, stars));
        }

        if (tmeshRank is not null)
        {
            tmeshRank.Text = rank > 0 ? "#" + rank.ToString(CultureInfo.InvariantCulture) : "-";
        }
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        // Marks the dialog as wired, since a second listener on a toggle would send two requests
        // for each change.
        _wired = true;
        toggleWorld?.OnValueChanged.AddListener(RequestWorld);
        toggleCountry?.OnValueChanged.AddListener(RequestCountry);
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("pvp-leaderboard"), new Vector2(1000, 1700));
        var dialog = (DialogLeaderBoard)popup;

        var kinds = make.Rect("Kinds", panel.Object).At(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(900, 90));
        // Kinds and areas have separate groups, so choosing an area does not switch the campaign
        // tab off.
        var kindGroup = kinds.Object.AddComponent<UiToggleGroup>();
        // The campaign board is the only one: there is no friends or arena board to show.
        dialog.toggleCampaign = Tab(make, kinds.Object, kindGroup, "CAMPAIGN", TextKey.Of("map-campaign"), 0, true);

        var areas = make.Rect("Areas", panel.Object).At(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(900, 90));
        var areaGroup = areas.Object.AddComponent<UiToggleGroup>();
        // On from the start, so the first Show asks for the world board.
        dialog.toggleWorld = Tab(make, areas.Object, areaGroup, "WORLD", TextKey.Of("leaderboard-world"), -225, true);
        dialog.toggleCountry = Tab(make, areas.Object, areaGroup, "COUNTRY", TextKey.Of("heroic-country"), 225, false);

        // Stretched over the panel less these margins: 1000 - 60 wide and 1700 - 620 = 1080 high,
        // room for nine rows of 120.
        var scroll = make.Rect("Scroll", panel.Object).Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0, -30), new Vector2(-60, -620));
        var view = PopupWidgets.ScrollViewport(scroll);
        view.Horizontal = false;
        // Tied to the top edge with a top pivot, so it grows downwards when ShowBoard sets the
        // height, which starts at 0.
        var content = make.Rect("Content", scroll.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        view.Content = content;
        view.Viewport = scroll;
        dialog.scrollCampaign = view;
        dialog.listContent = content;
        var row = LeaderBoardElemUICampaign.Build(make, content.Object);
        // Kept hidden because it serves only as the source for MakeRow; it is not in the row list.
        row.Object.SetActive(false);
        dialog.rankExp = row;

        var own = PopupWidgets.Image(make, "OwnPanel", panel.Object, "ui/panel", sliced: true);
        own.Rect.At(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(920, 200));
        own.Colour = new Colour(0.3f, 0.4f, 0.75f);
        dialog.tmeshRank = Text(make, own.Object, "Rank", 48f, UiAlignment.MiddleCentre, new Vector2(-380, 0), new Vector2(140, 100));
        dialog.tmeshName = Text(make, own.Object, "Name", 38f, UiAlignment.MiddleLeft, new Vector2(60, 50), new Vector2(620, 60));
        dialog.tmeshStage = Text(make, own.Object, "Stage", 32f, UiAlignment.MiddleLeft, new Vector2(60, -10), new Vector2(620, 50));
        dialog.tmeshSC = Text(make, own.Object, "Score", 32f, UiAlignment.MiddleLeft, new Vector2(60, -60), new Vector2(620, 50));
        return root;
    }

    private static UiToggle Tab(UiMaker make, SceneObject parent, UiToggleGroup group, string name, TextKey text, float x, bool on)
    {
        var rt = make.Rect("Tab" + name, parent).At(new Vector2(0.5f), new Vector2(x, 0), new Vector2(280, 90));
        var toggle = PopupWidgets.TickBox(make, rt, text, 36f);
        toggle.Group = group;
        // Sets the initial state without raising the change event, so building the template cannot
        // trigger a request.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    internal static UiText Text(UiMaker make, SceneObject parent, string name, float size, UiAlignment align, Vector2 at, Vector2 box)
    {
        var label = PopupWidgets.LabelAt(make, name, parent, "", size, new Vector2(0.5f), at, box, align);
        return label;
    }
}

/// <summary>One leaderboard row: rank, name with level, stage and stars, and score; the player's own row is tinted.</summary>
public sealed class LeaderBoardElemUICampaign : Component
{
    private static readonly Colour Own = new(0.35f, 0.6f, 0.35f);
    private static readonly Colour Other = new(0.2f, 0.25f, 0.45f);

    public UiImage? background;
    public UiText? txtRank;
    public UiText? txtName;
    public UiText? txtStage;
    public UiText? txtScore;

    public string Id { get; private set; } = "";

    /// <summary>
    /// Overwrites every label and the tint, because a reused row still holds the previous player's
    /// data. The colour marks the rank and name only; stage and score keep the standard ink.
    /// </summary>
    public void Show(bool isMe, string id, int rank, string name, int level, Colour colour, int w, int stars, int score)
    {
        Id = id;
        if (background is not null)
        {
            background.Colour = isMe ? Own : Other;
        }

        Set(txtRank, rank.ToString(CultureInfo.InvariantCulture), colour);
        txtName?.Localize("board-name-level", name, LanguageFormat.Amount(World, level));
        txtName?.Colour = colour;
        txtStage?.Localize("board-stage-stars", LanguageFormat.Amount(World, Math.Max(0, w - 1)), LanguageFormat.Amount(World, stars));
        txtStage?.Colour = PopupWidgets.Ink;
        // Grouped with commas whatever the device's language: 15000 becomes "15,000".
        Set(txtScore, score.ToString("N0", CultureInfo.InvariantCulture), PopupWidgets.Ink);
    }

    private static void Set(UiText? label, string text, Colour colour)
    {
        if (label is not null)
        {
            label.Text = text;
            label.Colour = colour;
        }
    }

    internal static LeaderBoardElemUICampaign Build(UiMaker make, SceneObject parent)
    {
        var bg = PopupWidgets.Image(make, "Row", parent, "ui/panel", sliced: true);
        // The height is 12 less than RowHeight, which leaves a gap of 12 between rows spaced 120
        // apart. MakeRow moves each copy from this first position to its own.
        bg.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(0, -DialogLeaderBoard.RowHeight / 2f), new Vector2(-20, DialogLeaderBoard.RowHeight - 12));
        var row = bg.Object.AddComponent<LeaderBoardElemUICampaign>();
        row.background = bg;
        row.txtRank = DialogLeaderBoard.Text(make, bg.Object, "Rank", 44f, UiAlignment.MiddleCentre, new Vector2(-380, 0), new Vector2(110, 90));
        row.txtName = DialogLeaderBoard.Text(make, bg.Object, "Name", 34f, UiAlignment.MiddleLeft, new Vector2(-20, 22), new Vector2(560, 50));
        row.txtStage = DialogLeaderBoard.Text(make, bg.Object, "Stage", 28f, UiAlignment.MiddleLeft, new Vector2(-20, -26), new Vector2(560, 44));
        row.txtScore = DialogLeaderBoard.Text(make, bg.Object, "Score", 36f, UiAlignment.MiddleRight, new Vector2(330, 0), new Vector2(200, 90));
        return row;
    }
}

/// <summary>Hands the board answers of "#" to the dialog's wait; every other read and event goes on.</summary>
public sealed class LeaderboardFeatures(ICommandFeatures inner) : IChainedCommandFeatures
{
    public ICommandFeatures Inner { get; } = inner;

    public static void Install(World world)
    {
        // Makes repeated calls harmless: the chain is wrapped only if it holds no such link yet.
        if (!CommandFeatureChain.Contains<LeaderboardFeatures>(CommandServices.Of(world).Features))
        {
            CommandServices.Of(world).Features = new LeaderboardFeatures(CommandServices.Of(world).Features);
        }
    }

    public void Read(string reader, string text)
    {
        if (reader == "LeaderboardDialog.Answer")
        {
            // There is one slot, so a newer answer replaces one not yet taken. WaitForBoard picks
            // it up on its next check, and the text is not passed on to Inner.
            DialogLeaderBoard.strResponse = text;
            return;
        }

        Inner.Read(reader, text);
    }

    public void Raise(string featureEvent)
    {
        if (featureEvent == "LeaderboardDialog.ClearAnswer")
        {
            // Drops an answer nobody took, which the next wait would otherwise accept as its own.
            DialogLeaderBoard.strResponse = null;
            return;
        }

        // Forwarding keeps the other links working; an event not passed on here would never reach
        // them.
        Inner.Raise(featureEvent);
    }
}
