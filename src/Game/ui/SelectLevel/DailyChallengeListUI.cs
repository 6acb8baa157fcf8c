/*
 * Shows the daily stations as a pool of rows and turns a tap on one into a pre-play dialog. The
 * list's Setup fills a row from each DCData, then opens the popup. Each row works out its state
 * from the player's progress at that moment, and its tap handler acts on the stored result, so a
 * row is only as fresh as the last Setup. A tap on a playable row writes the station into the
 * shared GameManager session, then opens a dialog. The station number comes from the row's place
 * under its parent, so the order of creation matters.
 */
using Engine.Skeletal;
using Game;
using Game.Ads;
using Game.Net.Seams;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;

// Names here are the ones the rest of the game calls the list by.

/// <summary>
/// The daily-challenge list: one row per station (title, chapter or requirement, plays left today) and the time to the
/// server's next day. Rows are made once and reused; a new set-up only hides the ones it does not need.
/// </summary>
[Popup("dcListPopup", PopupLayer.Behind, Cached = true)]
public sealed class DailyChallengeListUI : BasePopupUI, IPopup
{
    public const float RowHeight = 200f;

    /// <summary>
    /// Static, so it can be read without a reference to the list: set at the end of Setup, cleared
    /// when the component is disabled.
    /// </summary>
    public static bool isOpened;

    public RectTransform? container;
    public UiText? resetText;

    /// <summary>The map that opened the list, asked to open a station's dialog.</summary>
    public ChapterUI? map;

    private readonly List<DailyChallengeListElementUI> _rows = [];

    public int RowCount { get; private set; }

    /// <summary>
    /// Includes hidden rows from an earlier, longer set-up: after 4 stations and then 3, this holds
    /// 4 while RowCount is 3. Use RowCount as the bound when reading the rows in use.
    /// </summary>
    public IReadOnlyList<DailyChallengeListElementUI> Rows => _rows;

    protected override void OnDisabled()
    {
        base.OnDisabled();
        isOpened = false;
    }

    public void Setup(IReadOnlyList<DCData> datas)
    {
        foreach (var row in _rows)
        {
            row.Object.SetActive(false);
        }

        for (var i = 0; i < datas.Count; i++)
        {
            // The index rises by one from 0, so it can only meet the pool's size, not pass it. The
            // new row therefore lands at position i both in the pool and under the container.
            if (i == _rows.Count)
            {
                _rows.Add(MakeRow(i));
            }

            var d = datas[i];
            _rows[i].Object.SetActive(true);
            _rows[i].Setup(d.dcType, d.starReq, d.levelReq, d.remain, d.chapterName);
        }

        RowCount = datas.Count;
        resetText?.Text = ResetText(World, TimeFromToGoogle.UtcNow());
        OpenPopup(1200f, 0.5f);
        isOpened = true;
        GameLog.Info("Daily challenge list: " + RowCount.ToString(CultureInfo.InvariantCulture) + " stations, " + StripTags(resetText?.Text ?? ""));
    }

    /// <summary>"Reset in" and the hours and minutes to the server's next day (00:00 UTC), seconds left out.</summary>
    public static string ResetText(World world, DateTime utcNow)
    {
        // Whole minutes left in the UTC day: 21:45 gives 1440 - 1305 = 135, shown as "02" and
        // "15". At 00:00 it gives "24" and "00", and the last minute of the day still shows "00"
        // and "01".
        var left = (24 * 60) - ((utcNow.Hour * 60) + utcNow.Minute);
        return LocalizeManager.Peek(world, "dc-list-reset", [(left / 60).ToString("00", CultureInfo.InvariantCulture), (left % 60).ToString("00", CultureInfo.InvariantCulture)]);
    }

    private static string StripTags(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]+>", "");

    private DailyChallengeListElementUI MakeRow(int index)
    {
        var make = new UiMaker(World);
        // Rows hang from the container's top edge, one RowHeight apart: row 2 sits at -400 and is
        // 184 high, which leaves a gap of 16. The container must be set before the first row is
        // made.
        var rt = make.Rect("Row " + index.ToString(CultureInfo.InvariantCulture), container!.Object)
            .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -index * RowHeight), new Vector2(0, RowHeight - 16));
        var back = rt.AddComponent<UiImage>();
        back.Sprite = PopupWidgets.Art(World, "ui/slot");
        back.Type = ImageType.Sliced;
        back.Colour = new Colour(0.16f, 0.22f, 0.42f, 0.95f);
        var button = rt.AddComponent<UiButton>();
        button.TargetGraphic = back;

        var row = rt.AddComponent<DailyChallengeListElementUI>();
        row.list = this;
        var icon = make.Rect("Icon", rt.Object).At(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(150, 150));
        row.icon = PopupWidgets.Figure(icon.Object, 1.1f);
        row.infoText = PopupWidgets.Label(make, "Info", rt.Object, "", 40f, UiAlignment.MiddleLeft);
        row.infoText.RichText = true;
        row.infoText.Rect.Fill(200, 10, 260, 10);
        row.remainText = PopupWidgets.LabelAt(make, "Remain", rt.Object, "", 38f, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(240, 80));
        row.remainText.RichText = true;
        row.grayscale = rt.AddComponent<IxGrayscaleUI>();
        // Added once, when the row is made, so refilling a reused row doesn't stack listeners. The
        // handler reads the row's fields at tap time and so sees the latest Setup.
        button.OnClick.AddListener(row.GoEvent);
        return row;
    }

    /// <summary>The list's template: the frame, the reset line and the rows' parent.</summary>
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("dc-title"), new Vector2(980, 1560));
        var list = (DailyChallengeListUI)popup;
        list.resetText = PopupWidgets.Label(make, "Reset", panel.Object, "", 34f);
        list.resetText.RichText = true;
        list.resetText.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(800, 60));
        // Starts with no children, which GoEvent relies on when it turns a row's sibling index
        // into a station number.
        list.container = make.Rect("Rows", panel.Object).Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(-80, -240));
        return root;
    }
}

/// <summary>One station's row: its state decides the look and what a tap does.</summary>
public sealed class DailyChallengeListElementUI : Component
{
    public const string LevelKey = "dc-need-stage";
    public const string StarKey = "dc-need-star-count";
    public const string RunOutKey = "dc-no-turns";
    public const string LockedKey = "lbl-station-locked";

    /// <summary>
    /// Indexed by the numeric value of DailyChallengeType, so the order here must follow that enum.
    /// </summary>
    private static readonly string[] Titles = ["GOLDEN STATION", "GEM STATION", "INFINITY STATION", "MATERIAL STATION"];

    public enum State
    {
        CanPlay = 0,
        StarReq = 1,
        LevelReq = 2,
    }

    public UiText? infoText;
    public UiText? remainText;
    public SkeletalGraphic? icon;
    public IxGrayscaleUI? grayscale;
    public State state;
    public int starReq;
    public int levelReq;
    public int remain;
    public DailyChallengeType dcType;
    public DailyChallengeListUI? list;

    /// <summary>
    /// A type outside 0 to 3 gives an empty title instead of an index error.
    /// </summary>
    public static string TitleOf(DailyChallengeType type) => (int)type is >= 0 and < 4 ? Titles[(int)type] : "";

    public void Setup(DailyChallengeType type, int starReq, int levelReq, int remain, string chapterName)
    {
        this.starReq = starReq;
        this.levelReq = levelReq;
        this.remain = remain;
        dcType = type;
        var max = LevelDataRuntime.MaxLevelNormal;
        var stars = PrePlaySeams.Of(World).Modes.StarTotal();
        // Reaching the required level exactly is enough: with levelReq 20, a maximum of 20 is not
        // short and 19 is.
        var levelShort = max < levelReq;
        if (icon is { } figure)
        {
            figure.InitialSkin = (int)type is >= 0 and < 4 ? StationArt.SkinOf(type) : null;
            figure.Data = StationArt.Data;
            figure.State?.SetAnimation(0, levelShort ? StationArt.InactiveAnim : StationArt.IdleAnim, true);
            figure.Advance(0f);
        }

        var title = TitleOf(type);
        string info;
        string remainShown;
        if (stars < starReq || levelShort)
        {
            // The level is tested first, so a player short of both level and stars is told only
            // about the level.
            if (levelShort)
            {
                state = State.LevelReq;
                info = title + "\n<size=22>Unlock at stage " + PrePlaySeams.Number(levelReq);
            }
            else
            {
                state = State.StarReq;
                info = title + "\n<size=22><color=red>" + PrePlaySeams.Number(stars) + "</color>/" + PrePlaySeams.Number(starReq) + "<sprite=5></size>";
            }

            remainShown = "<color=white>" + LocalizeManager.Peek(World, LockedKey, []) + "</color>";
        }
        else
        {
            state = State.CanPlay;
            info = title + "\n<size=22>" + chapterName + "</size>";
            // Green while at least one play is left, white at none: remain 1 reads "Remain 1/2" in
            // green.
            remainShown = "<color=" + (remain >= 1 ? "green" : "white") + ">Remain " + PrePlaySeams.Number(remain) + "/2</color>";
        }

        infoText?.Text = info;
        remainText?.Text = remainShown;
        // Only a missing level greys the row; one that lacks just stars keeps its colours.
        grayscale?.SetValue(levelShort ? 1f : 0f);
    }

    /// <summary>The row's tap.</summary>
    public void GoEvent()
    {
        // Locked rows explain themselves and stop here, before the online gate. CanPlay has no
        // case and falls through to the checks below.
        switch (state)
        {
            case State.LevelReq:
                ToastManager.instance?.Show(LocalizeManager.Peek(World, LevelKey, [levelReq]), 1.5f, ToastObj.ToastType.Mid);
                return;
            case State.StarReq:
                ToastManager.instance?.Show(LocalizeManager.Peek(World, StarKey, [starReq]), 1.5f, ToastObj.ToastType.Mid);
                return;
        }

        if (!PrePlayStart.PassOnlineGate(World))
        {
            return;
        }

        if (remain <= 0)
        {
            ToastManager.instance?.Show(LocalizeManager.Peek(World, RunOutKey, []), 1.25f, ToastObj.ToastType.Mid);
            return;
        }

        var session = Game.GameManager.Instance;
        // The first row gives station 1. Hidden rows keep their sibling index, but another child
        // placed before the rows, or a reordering, would start the wrong station.
        session.LevelPlay = Object.SiblingIndex + 1;
        session.modePlay = GamePlayMode.DailyChallenge;
        session.dailyChallengeType = dcType;
        GameLog.Info("Daily challenge list: station " + session.LevelPlay.ToString(CultureInfo.InvariantCulture) + " chosen");
        // The session must be filled by now, because the prepare panel reads LevelPlay to count
        // today's plays. Without the panel setting, the map that opened the list shows the dialog;
        // if that map is unset or no longer exists, the popup canvas does.
        if (PrepareToPlayLevelUI.Chosen(World))
        {
            CanvasPopup.instance?.ShowDailyChallengePrepare(dcType);
        }
        else if (list?.map is { } map && map.Exists())
        {
            map.ShowDCPreparePopup(dcType);
        }
        else
        {
            CanvasPopup.instance?.ShowDialogDailyChallenger((int)dcType);
        }
    }
}
