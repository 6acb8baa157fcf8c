/*
 * Builds the object trees of the daily challenge UI and hands their widgets to the components that
 * drive them. BuildPlay and BuildReward are called from the popups' BuildTemplate methods, while
 * BuildTab fills a given group in place and returns its controller. The code here fixes layout,
 * order and starting look; live text, lights and button states come later from the components' own
 * methods, such as Show, UpdateUI and Refresh. Arrays are filled by mode or milestone index, and
 * the components read them back with the same index, so the order of creation is part of the
 * contract.
 */
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.UI.DailyChallenge;

/// <summary>The four-mode daily challenge's play popup, reward popups and DAILY tab, built by code.</summary>
public static class DailyChallengeTemplates
{
    private static readonly Colour Gold = new(1f, 0.85f, 0.3f);
    private static readonly Colour CardTint = new(0.14f, 0.2f, 0.4f, 0.95f);

    /// <summary>
    /// Builds one ladder per mode, 0 to 3, into a single popup; Show then switches on the ladder of
    /// the requested mode and fills in its figures.
    /// </summary>
    public static SceneObject BuildPlay(UiMaker make, PopupKey key)
    {
        SelectLevel.SelectLevelArt.Register(make.World);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, "", new Vector2(980, 1560));
        var d = (DailyChallengePlayPopUp)popup;
        var p = panel.Object;
        d._titleText = p.Find("Title")!.GetComponent<UiText>();
        d.Tops = [.. Enumerable.Range(0, 4).Select(mode => Top(make, p, mode))];

        var ship = make.Rect("Ship", p).At(new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(300, 300));
        d._spine = PopupWidgets.Figure(ship.Object, 2f);
        // The 1 only fills the label until Setup writes the number of the ship in use.
        d._shipText = PopupWidgets.LabelAt(make, "Ship Name", p, TextKey.Of("lbl-ship-n", 1), 36f, new Vector2(0.5f, 0), new Vector2(0, 340), new Vector2(400, 56));
        d._selectShipBtn = PopupWidgets.ButtonAt(make, "Select Ship", p, TextKey.Of("dialog-ship"), new Vector2(0.5f, 0), new Vector2(300, 520), new Vector2(200, 90));
        d._playBtn = PopupWidgets.ButtonAt(make, "Play", p, TextKey.Of("lbl-play"), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(520, 140), "ui/button-green");
        return root;
    }

    // The mode's best line and its ladder: milestones bottom to top, each with its light.
    private static DcTop Top(UiMaker make, SceneObject panel, int mode)
    {
        var rt = make.Rect("Top " + mode.ToString(CultureInfo.InvariantCulture), panel)
            .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(-80, 760));
        var top = rt.AddComponent<DcTop>();
        // ParentGob is the ladder's own object, so Show's SetActive on it toggles the best line
        // and milestones together.
        top.ParentGob = rt.Object;
        top.HighScroreText = PopupWidgets.Label(make, "Best", rt.Object, "", 44f);
        top.HighScroreText.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 70));
        top.HighScroreText.Colour = Gold;
        var milestones = DailyChallengeManager.Milestones(mode);
        top.MilestoneTxts = new UiText[milestones.Length];
        top.OnOff = new UiImage[milestones.Length];
        var columns = milestones.Length > 6 ? 2 : 1;
        // Rounds up so that an odd count still fits: 6 milestones give one column of 6, 7 give
        // columns of 4 and 3, and 10 give two of 5.
        var perColumn = (milestones.Length + columns - 1) / columns;
        for (var i = 0; i < milestones.Length; i++)
        {
            var x = columns == 1 ? 0f : (i / perColumn == 0 ? -220f : 220f);
            // Index 0 sits lowest: with 6 in a column, milestone 0 is at -710 and milestone 5 at
            // -110. A shorter second column also fills from the bottom, leaving its gap at the
            // top.
            var y = -110f - ((perColumn - 1 - (i % perColumn)) * 120f);
            var step = make.Rect("Milestone " + i.ToString(CultureInfo.InvariantCulture), rt.Object).At(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(400, 100));
            top.OnOff[i] = PopupWidgets.Image(make, "Light", step.Object, "map/star", sliced: false);
            top.OnOff[i].Rect.At(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(70, 70));
            top.OnOff[i].Colour = DcTop.LightOff;
            top.MilestoneTxts[i] = PopupWidgets.Label(make, "Text", step.Object, "", 40f, UiAlignment.MiddleLeft);
            top.MilestoneTxts[i].Rect.Fill(left: 110);
        }

        // Starts hidden because the four ladders occupy the same place in the panel; Show
        // activates just the one whose index equals the mode.
        rt.Object.SetActive(false);
        return top;
    }

    /// <summary>
    /// The popup key's form is the mode, which selects the milestones, the title and the goal
    /// wording; it must be a valid index into TitleKeys.
    /// </summary>
    public static SceneObject BuildReward(UiMaker make, PopupKey key)
    {
        SelectLevel.SelectLevelArt.Register(make.World);
        var mode = key.Form;
        var milestones = DailyChallengeManager.Milestones(mode);
        var n = milestones.Length;
        // Rows are 200 high up to 6 milestones and shrink beyond that, so the panel height, 200
        // plus the rows, stops growing at 1580: 10 milestones give rows of 138.
        var rowHeight = Math.Min(200f, 1380f / n);
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("dc-rewards-title", LiveText.Of(make.World, DailyChallengePlayPopUp.TitleKeys[mode])), new Vector2(980, 200 + (n * rowHeight)));
        var d = (DcRewardBase)popup;
        d._mode = (DailyChallengeMode)mode;
        // These five arrays need one length: UpdateUI takes its bound from the claim buttons and
        // indexes the lights, button images and ticks with it.
        d._rewardTexts = new UiText[n];
        d._claimBtns = new UiButton[n];
        d._claimBtnImgs = new UiImage[n];
        d._onOffController = new UiImage[n];
        d._ticks = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            // Rows run downwards from milestone 0 at the top, the reverse of the play popup's
            // ladder; the 12 taken off the height is the gap between rows.
            var row = make.Rect("Milestone " + i.ToString(CultureInfo.InvariantCulture), panel.Object)
                .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -140 - (i * rowHeight)), new Vector2(-80, rowHeight - 12));
            var back = row.AddComponent<UiImage>();
            back.Sprite = PopupWidgets.Art(make.World, "ui/slot");
            back.Type = ImageType.Sliced;
            back.Colour = CardTint;
            d._onOffController[i] = PopupWidgets.Image(make, "Light", row.Object, "map/star", sliced: false);
            d._onOffController[i].Rect.At(new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(50, 50));
            var goal = PopupWidgets.LabelAt(make, "Goal", row.Object, TextKey.Of(DcTop.GoalKey(mode), LanguageFormat.Amount(make.World, milestones[i])), 36f,
                new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(140, 80));
            d._rewardTexts[i] = PopupWidgets.Label(make, "Rewards", row.Object, "", 30f, UiAlignment.MiddleLeft);
            // The margins keep the text between the goal, which ends at 230 from the left, and the
            // claim button, which begins 230 from the right.
            d._rewardTexts[i].Rect.Fill(240, 0, 250, 0);
            var claim = PopupWidgets.ButtonAt(make, "Claim", row.Object, TextKey.Of("quest-claim"),
                new Vector2(1, 0.5f), new Vector2(-125, 0), new Vector2(210, Math.Min(90, rowHeight - 30)), "ui/button-green");
            d._claimBtns[i] = claim;
            d._claimBtnImgs[i] = claim.Object.GetComponent<UiImage>()!;
            // Shares the claim button's place: UpdateUI shows the button below status 2 and this
            // mark above 1, so one replaces the other.
            var tick = PopupWidgets.LabelAt(make, "Claimed", row.Object, TextKey.Of("quest-claimed"), 34f, new Vector2(1, 0.5f), new Vector2(-125, 0), new Vector2(210, 80));
            tick.Colour = new Colour(0.5f, 1f, 0.55f);
            tick.Object.SetActive(false);
            d._ticks[i] = tick.Object;
        }

        return root;
    }

    /// <summary>The DAILY tab's contents inside the level selection's daily group.</summary>
    public static DCTabController BuildTab(World world, RectTransform group)
    {
        var make = new UiMaker(world);
        // The tab's CanvasGroup is not assigned here; while it is null, OnFrame counts the tab as
        // visible.
        var tab = group.AddComponent<DCTabController>();
        var title = PopupWidgets.TopLabel(make, "Title", group.Object, TextKey.Of("dc-title"), 64f, -80, new Vector2(900, 90));
        title.OutlineWidth = 2;
        tab._resetInTxt = PopupWidgets.LabelAt(make, "Reset In", group.Object, "", 40f, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(900, 60));
        tab._resetInTxt.Colour = Gold;
        tab._buffTxt = PopupWidgets.Label(make, "Buff", group.Object, "", 36f);
        // Refresh puts a colour tag in front of the text, which would be printed literally without
        // rich text.
        tab._buffTxt.RichText = true;
        tab._buffTxt.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(960, 56));
        tab._debuffTxt = PopupWidgets.Label(make, "Debuff", group.Object, "", 36f);
        tab._debuffTxt.RichText = true;
        tab._debuffTxt.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(960, 56));

        // The order is the mode order: OnStarted passes a button's index on as the mode, so moving
        // a name here would put it on another mode's card.
        string[] names = ["dc-card-survival", "dc-card-protect", "dc-card-rescue", "dc-card-bomb"];
        tab._playBtns = new UiButton[4];
        tab._rewardBtns = new UiButton[4];
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0) ? -240f : 240f;
            // Integer division gives a two by two grid: cards 0 and 1 at -560, cards 2 and 3 at
            // -980, with 40 between neighbours both ways.
            var y = -560f - ((i / 2) * 420f);
            var card = make.Rect("Card " + i.ToString(CultureInfo.InvariantCulture), group.Object).At(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(440, 380));
            var back = card.AddComponent<UiImage>();
            back.Sprite = PopupWidgets.Art(world, "ui/panel");
            back.Type = ImageType.Sliced;
            back.Colour = CardTint;
            var name = PopupWidgets.Label(make, "Name", card.Object, TextKey.Of(names[i]), 46f);
            name.RichText = true;
            name.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(400, 120));
            // Refresh hides this button while no battle is registered for the mode; the rewards
            // button below it stays.
            tab._playBtns[i] = PopupWidgets.ButtonAt(make, "Play", card.Object, TextKey.Of("lbl-play"),
                new Vector2(0.5f, 0), new Vector2(0, 155), new Vector2(300, 90), "ui/button-green");
            tab._rewardBtns[i] = PopupWidgets.ButtonAt(make, "Rewards", card.Object, TextKey.Of("lbl-rewards"), new Vector2(0.5f, 0), new Vector2(0, 55), new Vector2(300, 80));
        }

        tab._stationsBtn = PopupWidgets.ButtonAt(make, "Stations", group.Object, TextKey.Of("dc-stations"), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(420, 110));
        return tab;
    }
}
