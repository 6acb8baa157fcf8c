/*
 * Files a cheat report against one recent opponent or against up to four picked from a list. In
 * both popups Fill builds the widgets, SetUpPopup wires the buttons to the click methods, and Show
 * stores the ids and source text before opening, so a later REPORT click works from that stored
 * state. Both reports end in ReportPopups.File, which passes the ids to the relay and raises a
 * toast. SetUpPopup needs the widgets from Fill, since it skips buttons that are null and loops
 * over the rows that exist.
 */
using Game.App.Needs;
using Game.UI.Popups;
using ZeltPlugins;

/// <summary>The cheat report of one recent opponent: REPORT files it with the screen's source text, CANCEL drops it.</summary>
public sealed class PopupReportHack : SingletonPopup<PopupReportHack>
{
    public UiText? txtTitle;
    public UiText? txtPlayer;
    public UiButton? btnReport;
    public UiButton? btnCancel;
    public string victimID = "";
    public string source = "";

    /// <summary>
    /// Stores the id and source in fields because ClickReport takes no arguments and reads them
    /// back when the button is pressed.
    /// </summary>
    public void Show(string victimID, string source)
    {
        this.victimID = victimID;
        this.source = source;
        txtTitle?.Text = LevelTexts.Get("txt_report_player");
        txtPlayer?.Text = victimID;
        Show(null, overlay: true);
    }

    public void ClickReport()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Wraps the single id in a list so that one opponent and several share the same filing
        // path.
        ReportPopups.File(World, [victimID], source);
        HideAny();
    }

    public void ClickCancel() => HideWithClick();

    protected override void SetUpPopup()
    {
        btnReport?.OnClick.SetListener(ClickReport);
        btnCancel?.OnClick.SetListener(ClickCancel);
    }

    public static void Fill(UiMaker make, SceneObject root, PopupReportHack popup, UiImage panel)
    {
        (popup.txtTitle, popup.btnReport, popup.btnCancel) = ReportPopups.Frame(make, panel, 560);
        var player = PopupWidgets.Label(make, "Player", panel.Object, "", 44f);
        player.Rect.At(new Vector2(0.5f), new Vector2(0, 40), new Vector2(760, 80));
        popup.txtPlayer = player;
    }
}

/// <summary>
/// The cheat report of several recent opponents: each row toggles whether that player is reported; REPORT files the
/// chosen ones (nothing when none is chosen), CANCEL drops the report.
/// </summary>
public sealed class PopupReportHackMutil : SingletonPopup<PopupReportHackMutil>
{
    /// <summary>
    /// Sizes chosen, the rows Fill builds and the cut made in Show, so an index below listID.Count
    /// is valid in all three.
    /// </summary>
    public const int MaxRows = 4;

    public UiText? txtTitle;
    public UiButton[] rows = [];
    public UiButton? btnReport;
    public UiButton? btnCancel;
    public List<string> listID = [];
    public bool[] chosen = new bool[MaxRows];
    public string source = "";

    /// <summary>
    /// Resets the popup for a new set of opponents; ids past the first MaxRows are dropped, so six
    /// ids show and can report only the first four.
    /// </summary>
    public void Show(IReadOnlyList<string> listID, string source)
    {
        // Builds a new list, so later changes to the caller's list do not shift the ids under the
        // rows.
        this.listID = [.. listID.Take(MaxRows)];
        this.source = source;
        txtTitle?.Text = LevelTexts.Get("txt_report_players");
        for (var i = 0; i < rows.Length; i++)
        {
            // Ticks from an earlier opening are cleared before ShowRow draws the label, which
            // reads this flag.
            chosen[i] = false;
            rows[i].Object.SetActive(i < this.listID.Count);
            ShowRow(i);
        }

        Show(null, overlay: true);
    }

    public void ClickRow(int index)
    {
        // Ignores a row without a player behind it: with two ids, only indexes 0 and 1 pass.
        if (index < 0 || index >= listID.Count)
        {
            return;
        }

        GameNeeds.Of(World).Sounds.Click();
        chosen[index] = !chosen[index];
        ShowRow(index);
    }

    public void ClickReport()
    {
        GameNeeds.Of(World).Sounds.Click();
        // Collects the ticked ids in row order. With three ids and chosen true, false, true, the
        // first and third are filed.
        var ids = new List<string>(listID.Count);
        for (var i = 0; i < listID.Count; i++)
        {
            if (chosen[i])
            {
                ids.Add(listID[i]);
            }
        }

        if (ids.Count == 0)
        {
            // With nothing ticked the popup stays open, so the player can still pick a row or
            // cancel.
            return;
        }

        ReportPopups.File(World, ids, source);
        HideAny();
    }

    public void ClickCancel() => HideWithClick();

    private void ShowRow(int i)
    {
        if (i < rows.Length && rows[i].Object.GetComponentInChildren<UiText>() is { } label)
        {
            // A row past the end of the list gets empty text, so an id from an earlier opening
            // does not stay in its label.
            label.Text = i < listID.Count ? (chosen[i] ? Ticked : Unticked) + listID[i] : "";
        }
    }

    // A tick box drawn in text before a pilot's id.
    private const string Ticked = "[x] ";
    private const string Unticked = "[ ] ";

    protected override void SetUpPopup()
    {
        btnReport?.OnClick.SetListener(ClickReport);
        btnCancel?.OnClick.SetListener(ClickCancel);
        for (var i = 0; i < rows.Length; i++)
        {
            // Each handler needs its own copy: a lambda over i would see the loop's final value,
            // rows.Length, and ClickRow would reject every click.
            var row = i;
            rows[i].OnClick.SetListener(() => ClickRow(row));
        }
    }

    public static void Fill(UiMaker make, SceneObject root, PopupReportHackMutil popup, UiImage panel)
    {
        (popup.txtTitle, popup.btnReport, popup.btnCancel) = ReportPopups.Frame(make, panel, 860);
        popup.rows = new UiButton[MaxRows];
        for (var i = 0; i < MaxRows; i++)
        {
            var row = PopupWidgets.Button(make, "Row" + i, panel.Object, "", new Vector2(700, 100));
            // Centres step down by 120 for rows 100 high, leaving gaps of 20: 230, 110, -10 and
            // -130.
            row.Rect.At(new Vector2(0.5f), new Vector2(0, 230 - (120 * i)), new Vector2(700, 100));
            popup.rows[i] = row;
        }
    }
}

/// <summary>What the report popups share: their frame and the filing of a report.</summary>
public static class ReportPopups
{
    /// <summary>
    /// The toast follows the relay call directly and depends on no result from it.
    /// </summary>
    public static void File(World world, IReadOnlyList<string> ids, string source)
    {
        EndGameServices.Of(world).Relay.FileReport(ids, source);
        Game.App.Needs.GameNeeds.Of(world).Popups.Toast(LevelTexts.Get("txt_report_noted"));
    }

    /// <summary>
    /// Sizes the panel and adds the title and both buttons, but wires no clicks; the caller keeps
    /// the returned widgets for SetUpPopup. The buttons are 300 wide and sit 170 either side of the
    /// centre, which leaves 40 between them.
    /// </summary>
    public static (UiText Title, UiButton Report, UiButton Cancel) Frame(UiMaker make, UiImage panel, float height)
    {
        panel.Rect.SizeDelta = new Vector2(860, height);
        var title = PopupWidgets.TopLabel(make, "Title", panel.Object, "", 56f, -70, new Vector2(800, 100));
        title.OutlineWidth = 2;
        var report = PopupWidgets.Button(make, "Report", panel.Object, LevelTexts.Get("txt_report"), new Vector2(300, 100), "ui/button-green");
        report.Rect.At(new Vector2(0.5f, 0), new Vector2(-170, 80), new Vector2(300, 100));
        var cancel = PopupWidgets.Button(make, "Cancel", panel.Object, LevelTexts.Get("txt_report_cancel"), new Vector2(300, 100));
        cancel.Rect.At(new Vector2(0.5f, 0), new Vector2(170, 80), new Vector2(300, 100));
        return (title, report, cancel);
    }
}
