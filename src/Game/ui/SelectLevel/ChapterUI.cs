/*
 * Drives the campaign map as a chain of routines. Enabling the map reads the player's progress and
 * then the chapter table, picks the slide that holds levelCurrent and starts the slide routine.
 * That routine clears the old slide, places the points, then draws the lines and the station, and
 * shows the result; the order matters because placing the points fills LevelPointUIDict and
 * intBossUITemp, which the lines and the boss banner read. The slide shown is held three ways, as
 * chapterIndex (chapter × 10 + part), chapterReal and part, and these must change together. Swipes
 * and pager dots both end in SetSlide, which restarts the slide routine and cancels a pending
 * stage suggestion.
 */
using Game.SelectLevel;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Names here are the ones the rest of the game calls the map by.

namespace Game.UI;

/// <summary>
/// The chapter map: one slide of ten stages at a time (background, title, points in their states, lines, black hole,
/// boss figures), paged by swipe or pager; a tap on a point up to the normal frontier opens the stage's dialog. After a
/// win it opens on the next stage's slide and, asked by <see cref="IsSuggestSelectLevel"/>, opens that stage's dialog.
/// </summary>
public sealed partial class ChapterUI : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// The last stage of the map; levelCurrent and levelMaxCurrent are clamped to it so that they
    /// never point past the table's final slide.
    /// </summary>
    public const int MaxLevelClaim = 80;
    public const float SwipeThreshold = 20f;

    public static ChapterUI? Instance;

    /// <summary>Asks the map to suggest the next stage when it opens (the win screen's Next sets it).</summary>
    public static bool IsSuggestSelectLevel;

    public BottomSelectUI? tabs;
    /// <summary>
    /// Indexed by chapter − 1, as is BGTints; both parts of a chapter share an entry.
    /// </summary>
    public Sprite?[] BGs = [];
    public Engine.Maths.Colour[] BGTints = [];
    public UiImage? bgImg;

    /// <summary>The DAILY VIDEO button's holder, switched on once the stages passed are read.</summary>
    public SceneObject? dailyVideoHost;

    /// <summary>Each chapter's moving scenery (index 0 is chapter 1); only the shown chapter's runs.</summary>
    public SceneObject?[] sceneries = [];
    public UiText? chapterNameText;
    public PointChapterUI? pointChapter;
    public CanvasGroup? canvas;
    public SceneObject? normalPointTemplate;
    public SceneObject? miniBossPointTemplate;
    public SceneObject? bigBossPointTemplate;
    public RectTransform? pointContainer;
    public RectTransform? blackHoleEff;
    public SceneObject? gobBtnDailyChallenger;
    /// <summary>
    /// Line i joins point i to point i + 1, so a slide of ten points uses the first nine.
    /// </summary>
    public LineSelectLevelUI[] lines = [];
    public LineSelectLevelUI? blackHoleLine;
    public RectTransform? activePointEff;
    /// <summary>
    /// Indexed by chapter − 1; each entry needs at least four boss records, in the order
    /// SetBossDataUI picks them.
    /// </summary>
    public ChapterBossData[] bossDatas = [];
    public StarBossSelectLvUI? miniBossUI;
    public StarBossSelectLvUI? bigBossUI;
    /// <summary>Boss figure templates by boss template key; a boss point shows the figure of the boss its level file has.</summary>
    public Dictionary<string, SceneObject> bossFigures = new(StringComparer.Ordinal);

    /// <summary>
    /// The stage to play in the chosen campaign mode, from 1 to 80. It decides the opening slide,
    /// the selected point and which lines look passed.
    /// </summary>
    public int levelCurrent;
    /// <summary>
    /// The frontier of the normal campaign, whichever mode is being played.
    /// </summary>
    public int levelMaxCurrent;
    public LevelCaimpaign modeCurrent;
    public Dictionary<int, ChapterData>? chapterDict;
    /// <summary>
    /// The slide's key in chapterDict, or −1 when no slide holds levelCurrent.
    /// </summary>
    public int chapterIndex = -1;
    public int chapterReal;
    public int part;
    public ChapterData? lastChapterData;
    /// <summary>
    /// The points of the slide shown, by stage number and not by position; rebuilt whenever a slide
    /// is placed.
    /// </summary>
    public Dictionary<int, LevelPointUI> LevelPointUIDict = [];
    /// <summary>
    /// How many Boss points the slide has. It is reset when a slide starts to show and is complete
    /// only after PlacePoints has gone through the points.
    /// </summary>
    public int intBossUITemp;
    public float xDragPos;

    private Routine? _suggest;
    private Routine? _show;
    private float _blackHoleScale = 1f;

    /// <summary>Raised with (chapter, part) once a slide's points and lines are in place.</summary>
    public event Action<int, int>? OnChangeChapterIndex;

    /// <summary>Slides in the table.</summary>
    public int TotalChapter => chapterDict?.Count ?? 0;

    /// <summary>The slide routine is running (tests and the window check wait for it).</summary>
    public bool IsChangingSlide => _show is { IsRunning: true };

    public static bool Live => Instance is { } m && m.Exists();

    /// <summary>
    /// Keeps one live map. A second one destroys itself and leaves the first in charge, while an
    /// Instance that no longer exists is simply replaced.
    /// </summary>
    protected override void OnCreated()
    {
        if (Live && Instance != this)
        {
            World.Destroy(Object);
            return;
        }

        Instance = this;
        chapterDict = [];
        if (blackHoleEff is not null)
        {
            // The authored size has to be read before any slide change, because clearing a slide
            // scales the hole down to 0 and ShowAnim needs a size to return to.
            _blackHoleScale = blackHoleEff.Transform.LocalScale.X;
        }

        GameManager.Instance.ResetBoosterUsing();
    }

    /// <summary>
    /// Loads only while the table is empty, so switching the map off and on keeps the slide the
    /// player was on, and a load that failed is tried again. The notice dot is checked again each
    /// time.
    /// </summary>
    protected override void OnEnabled()
    {
        if (chapterDict is null || chapterDict.Count == 0)
        {
            StartRoutine(Init());
        }

        StartRoutine(ShowNotiDCLater());
    }

    protected override void OnDestroyed()
    {
        // A duplicate destroyed in OnCreated must not clear the instance or the suggestion of the
        // map that stays.
        if (Instance == this)
        {
            StopSuggestUserAction();
            Instance = null;
        }
    }

    private IEnumerator Init()
    {
        // Progress comes before the table, since choosing the opening slide needs levelCurrent.
        ReadLevelProcessUserData();
        yield return Wait.Seconds(0.15f);
        dailyVideoHost?.SetActive(true);
        ReadDataUI();
        gobBtnDailyChallenger?.SetActive(LevelDataRuntime.MaxLevelNormal >= 10);
        _suggest = StartRoutine(SuggestUserActionIE());
    }

    public void ReadLevelProcessUserData()
    {
        // The maxima read below are refreshed first, so a stage just won counts.
        LevelDataRuntime.RefreshMaxLevelAndStarTotal(World);
        levelMaxCurrent = Math.Clamp(LevelDataRuntime.MaxLevelNormal, 1, MaxLevelClaim);
        switch (GameManager.Instance.campaignModePlay)
        {
            case CampaignModePlay.NORMAL:
                levelCurrent = LevelDataRuntime.MaxLevelNormal;
                modeCurrent = LevelCaimpaign.Medium;
                break;
            case CampaignModePlay.HARD:
                levelCurrent = LevelDataRuntime.MaxLevelHard;
                modeCurrent = LevelCaimpaign.Hard;
                break;
            default:
                levelCurrent = LevelDataRuntime.MaxLevelCrazy;
                modeCurrent = LevelCaimpaign.Crazy;
                break;
        }

        // Keeps the stage inside the table: 0 becomes 1, and 81, with the whole campaign passed,
        // becomes 80, so the last slide opens.
        levelCurrent = Math.Clamp(levelCurrent, 1, MaxLevelClaim);
    }

    public void ReadDataUI()
    {
        chapterDict = SelectLevelDataProcess.LoadingDataChapter(World) ?? [];
        SetChapterCurrent();
        ShowSlide();
    }

    /// <summary>
    /// Finds the slide whose ten stages include levelCurrent. Stage 34 falls in the slide that
    /// starts at 31, key 22, which gives chapter 2, part 2 and slide number 4.
    /// </summary>
    public void SetChapterCurrent()
    {
        chapterIndex = -1;
        foreach (var (key, data) in chapterDict ?? [])
        {
            if (data.StartLevel <= levelCurrent && levelCurrent < data.StartLevel + 10)
            {
                chapterIndex = key;
                break;
            }
        }

        chapterReal = chapterIndex / 10;
        part = chapterIndex % 10;
        // With no match the pager is left alone, and the slide routine started afterwards logs the
        // missing slide and shows no station.
        if (chapterIndex == -1)
        {
            Log.Error("Error when get chapter data");
            return;
        }

        pointChapter?.Setup(TotalChapter, SlideNumber);
        if (pointChapter is not null)
        {
            pointChapter.OnDotClicked = ClickPointEvent;
        }
    }

    /// <summary>Slide number (from 1) of the slide shown.</summary>
    public int SlideNumber => part + (2 * chapterReal) - 2;

    private void ShowSlide()
    {
        // Quick paging can ask for a new slide while the last is still being built; stopping the
        // old routine keeps the two from placing points into the same container.
        if (_show is { IsRunning: true } running)
        {
            StopRoutine(running);
        }

        _show = StartRoutine(ShowNewChapterUI());
    }

    /// <summary>
    /// Builds the slide named by chapterIndex in timed steps. The first showing has no points to
    /// clear and so places its points without the 0.45 second wait.
    /// </summary>
    public IEnumerator ShowNewChapterUI()
    {
        intBossUITemp = 0;
        pointChapter?.SetNewActivePoint(SlideNumber);
        if (pointContainer is not null && HasActivePoints())
        {
            StartRoutine(ClearChapterUI());
            // Clearing runs alongside in its own routine and switches off the black hole, lines
            // and ring after 0.2 seconds. This longer wait lets it finish first; otherwise it
            // would hide parts of the new slide.
            yield return Wait.Seconds(0.45f);
        }

        if (chapterDict is null || !chapterDict.TryGetValue(chapterIndex, out var data))
        {
            Log.Error("Can't found this chapter");
            SetDailyChallenge(null);
        }
        else
        {
            PlacePoints(data);
            yield return Wait.Seconds(0.25f);
            SetLineRenderer(data);
            SetDailyChallenge(data);
            yield return Wait.Seconds(0.15f);
        }

        // Reached for a missing slide too, so the canvas hidden by the clearing comes back and
        // listeners still hear of the change.
        ShowAnim();
        Log.Info($"Chapter map: slide {chapterIndex} shown, stage {levelCurrent} to play, frontier {levelMaxCurrent}");
        OnChangeChapterIndex?.Invoke(chapterReal, part);
    }

    private bool HasActivePoints()
    {
        // The caller checks pointContainer for null first; ClearChapterUI relies on the same
        // check.
        foreach (var child in pointContainer!.Object.Children)
        {
            if (child.ActiveSelf && child.GetComponent<LevelPointUI>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    // The chapters' titles by the English the chapter table names them with.
    private static readonly string[] ChapterLabelKeys =
    [
        "chapter-1-outer-rim", "chapter-1-ion-drift", "chapter-2-crimson-belt", "chapter-2-frozen-reach",
        "chapter-3-iron-graveyard", "chapter-3-nebula-gate", "chapter-4-solar-forge", "chapter-4-void-throne",
    ];

    /// <summary>The chapter's title in the language; a title the tables do not know is shown as the table names it.</summary>
    public static void ShowChapterName(UiText label, string name)
    {
        // Lower-cases the name and joins its words with single hyphens. "Chapter 1 - Outer Rim"
        // becomes "chapter-1-outer-rim", because the empty pieces around the dash are dropped.
        var key = string.Join('-', name.ToLowerInvariant().Split([' ', '-'], StringSplitOptions.RemoveEmptyEntries));
        if (Array.IndexOf(ChapterLabelKeys, key) >= 0)
        {
            label.Localize(key);
        }
        else
        {
            label.Verbatim(name);
        }
    }

    /// <summary>
    /// Takes a pooled object for each point, sets it up from the table and the player's stars, and
    /// records it by stage number. It also sets the title, background and scenery, and finally the
    /// boss banner.
    /// </summary>
    private void PlacePoints(ChapterData data)
    {
        lastChapterData = data;
        if (chapterNameText is not null)
        {
            ShowChapterName(chapterNameText, data.ChapterName);
        }

        activePointEff?.Object.SetActive(false);
        var bg = chapterReal - 1;
        if (bgImg is not null && bg >= 0 && bg < BGs.Length)
        {
            bgImg.Sprite = BGs[bg];
            if (bg < BGTints.Length)
            {
                bgImg.Colour = BGTints[bg];
            }
        }
        else if (bgImg is not null)
        {
            Log.Warning($"No map background for chapter {chapterReal}.");
        }

        for (var i = 0; i < sceneries.Length; i++)
        {
            sceneries[i]?.SetActive(i == bg);
        }

        LevelPointUIDict.Clear();
        var icons = new List<string>();
        for (var i = 0; i < data.Points.Count; i++)
        {
            var p = data.Points[i];
            // Any type other than Normal and MiniBoss gets the big boss template, but only Boss
            // itself is counted below for the banner.
            var template = p.LevelType switch
            {
                LevelType.Normal => normalPointTemplate,
                LevelType.MiniBoss => miniBossPointTemplate,
                _ => bigBossPointTemplate,
            };
            var o = PoolByID.Instance.GetInstance(template, pointContainer?.Object);
            if (o?.GetComponent<LevelPointUI>() is not { } point)
            {
                // The stage is then absent from LevelPointUIDict, so readers of that table must
                // allow for gaps.
                continue;
            }

            // Pooled objects may come back in any order; this makes the child order follow the
            // stage order.
            o.SiblingIndex = i;
            var n = data.StartLevel + i;
            var stars = LevelDataRuntime.GetPassedLevel(World, n);
            // Select wins over Passed, so the current stage stays selected even if it has stars,
            // as stage 80 does once the campaign is complete.
            var state = n == levelCurrent ? LevelState.Select : stars > 0 ? LevelState.Passed : LevelState.Lock;
            // Only the boss points wear a boss icon: the early stages' small bosses would mark every stage as one.
            SceneObject? figure = null;
            // A stage without a boss key passes silently, while a key with no template is logged;
            // in both cases figure stays null and the point is set up without an icon.
            if (p.LevelType is LevelType.MiniBoss or LevelType.Boss
                && Game.UI.SelectLevel.StageBosses.KeyOf(World, n) is { } boss && !bossFigures.TryGetValue(boss, out figure))
            {
                Log.Warning($"No boss figure for {boss} (stage {n}).");
            }

            if (figure is not null)
            {
                icons.Add(n.ToString(CultureInfo.InvariantCulture));
            }

            point.Setup(n, state, p.xPos, p.yPos, stars, figure);
            if (n == levelCurrent && activePointEff is not null)
            {
                // The ring sits 25 units below the point's own position.
                activePointEff.AnchoredPosition = new Vector2(p.xPos, p.yPos - 25f);
                activePointEff.Object.SetActive(true);
            }

            if (p.LevelType == LevelType.Boss)
            {
                intBossUITemp++;
            }

            LevelPointUIDict[n] = point;
        }

        // Has to follow the loop, since the choice of banner depends on the number of Boss points
        // counted there.
        SetBossDataUI(GetStarSlideCurrent());
        Log.Info($"Chapter map: boss icons on stages {(icons.Count == 0 ? "none" : string.Join(", ", icons))}");
    }

    public IEnumerator ClearChapterUI()
    {
        foreach (var child in pointContainer!.Object.Children)
        {
            if (child.ActiveSelf && child.GetComponent<LevelPointUI>() is { } point)
            {
                point.Hide();
            }
        }

        blackHoleEff?.Transform.ScaleTo(0f, 0.2f);
        // Matches the length of the shrink above, so the hole is switched off only once it has
        // reached size 0.
        yield return Wait.Seconds(0.2f);
        blackHoleEff?.Object.SetActive(false);
        HideAnim();
    }

    /// <summary>Places the black hole and draws the lines between the points in their passed or not-passed look.</summary>
    public void SetLineRenderer(ChapterData data)
    {
        if (blackHoleEff is not null && data.BlackHolePoint is { } bh)
        {
            blackHoleEff.AnchoredPosition = new Vector2(bh.xPos, bh.yPos);
            blackHoleEff.Object.SetActive(true);
        }

        var l = levelCurrent;
        var s = data.StartLevel;
        var n = data.Points.Count;
        for (var i = 0; i < lines.Length; i++)
        {
            if (i + 1 >= n)
            {
                lines[i].SetView(false);
                continue;
            }

            var passed = l >= s + n || (l > s && s + i < l);
            lines[i].Setup(passed, PointPos(data, i), PointPos(data, i + 1));
        }

        // Midway through a slide the answer depends on the part. In part 2 the hole leads into the
        // first point, so at stage 14 of slide 11 to 20 it is behind the player; in part 1 it
        // follows the last point, so at stage 24 of slide 21 to 30 it is still ahead.
        var blackHolePassed = l >= s + n || (l > s ? part == 2 : l == s && l != 1);
        var end = -1;
        // Looks for the last point really on the map, as some may not have been created. Position
        // 0 is not tried, so a slide with only its first point gets no black hole line.
        for (var i = n - 1; i >= 1; i--)
        {
            if (LevelPointUIDict.TryGetValue(s + i, out var p) && p.Object.ActiveSelf)
            {
                end = i;
                break;
            }
        }

        if (end >= 0 && LevelPointUIDict.Count > 0)
        {
            DrawBlackHoleLine(blackHolePassed, data, end);
        }
    }

    private static Vector2 PointPos(ChapterData data, int i) => new(data.Points[i].xPos, data.Points[i].yPos);

    /// <summary>Part 1 runs from the last point to the black hole, part 2 from the black hole to the first point.</summary>
    public void DrawBlackHoleLine(bool isPassed, ChapterData data, int endNode)
    {
        if (blackHoleLine is null || data.BlackHolePoint is not { } bh)
        {
            return;
        }

        var hole = new Vector2(bh.xPos, bh.yPos);
        if (part == 1)
        {
            blackHoleLine.Setup(isPassed, PointPos(data, endNode), hole);
        }
        else
        {
            blackHoleLine.Setup(isPassed, hole, PointPos(data, 0));
        }
    }

    public void SetLines(bool isShow)
    {
        foreach (var line in lines)
        {
            // A line whose rectangle has no width is kept hidden even when the lines are shown.
            line.SetView(isShow && line.line is { Rect.SizeDelta.X: > 0 });
        }

        blackHoleLine?.SetView(isShow && blackHoleLine.line is { Rect.SizeDelta.X: > 0 });
    }

    public void ShowAnim()
    {
        SetLines(true);
        UIExtension.ShowCanvas(canvas);

        blackHoleEff?.Transform.ScaleTo(_blackHoleScale, 0.2f);
    }

    public void HideAnim()
    {
        SetLines(false);
        activePointEff?.Object.SetActive(false);
        UIExtension.HideCanvas(canvas, 0.1f, 0.1f);
    }

    // ---- Paging -------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData data) => xDragPos = data.Position.X;

    /// <summary>
    /// The distance is positive when the pointer moved right, which turns back to the previous
    /// slide.
    /// </summary>
    public void OnPointerUp(PointerEventData data) => Swipe(data.Position.X - xDragPos);

    /// <summary>A horizontal move of the pointer in screen pixels: beyond 20 either way turns the page.</summary>
    public void Swipe(float d)
    {
        if (d > SwipeThreshold)
        {
            SwitchLeft();
        }
        else if (d < -SwipeThreshold)
        {
            SwitchRight();
        }
    }

    /// <summary>
    /// Goes to the previous slide: from part 2 to part 1, or from part 1 to part 2 of the chapter
    /// before, so key 21 leads to 12. The first slide stays put, and a pending suggestion goes on.
    /// </summary>
    public void SwitchLeft()
    {
        if (chapterReal == 1 && part == 1)
        {
            return;
        }

        if (part == 2)
        {
            SetSlide(chapterReal, 1);
        }
        else
        {
            SetSlide(chapterReal - 1, 2);
        }
    }

    public void SwitchRight()
    {
        // Counts two slides to a chapter: a table of eight ends at chapter 4, part 2.
        if (chapterReal >= TotalChapter / 2 && part == 2)
        {
            return;
        }

        if (part == 1)
        {
            SetSlide(chapterReal, 2);
        }
        else
        {
            SetSlide(chapterReal + 1, 1);
        }
    }

    /// <summary>
    /// The index counts from 0 and slide numbers from 1. Index 5 gives chapter 3, part 2, key 32,
    /// which is slide number 6.
    /// </summary>
    public void ClickPointEvent(int index)
    {
        if (index + 1 == SlideNumber)
        {
            return;
        }

        SetSlide((index / 2) + 1, (index % 2) + 1);
    }

    /// <summary>
    /// The one place paging changes the slide, so key, chapter and part stay in step. Turning the
    /// page also drops the suggestion, which could otherwise open a dialog over the slide the
    /// player chose.
    /// </summary>
    private void SetSlide(int chapter, int newPart)
    {
        chapterReal = chapter;
        part = newPart;
        chapterIndex = (chapter * 10) + newPart;
        ShowSlide();
        StopSuggestUserAction();
    }

    // ---- Suggestion ---------------------------------------------------------------------

    public IEnumerator SuggestUserActionIE()
    {
        // The stage just won is read before the wait, so the checks below use the value from when
        // the routine began.
        var w = LevelDataRuntime.LastPastData.Level;
        var rating = w == 5;
        var bossPack = w is 15 or 30 or 40 or 50 or 60;
        var starterPack = w is 10 or 20;
        // Gives the slide routine time to place its points; the click below needs them in
        // LevelPointUIDict.
        yield return Wait.Seconds(1f);
        // The next stage opens by itself only on the campaign tab, in the normal campaign, with
        // the back system free, and not after the stages singled out above. Stage 80 is excluded
        // because it has no next stage.
        var due = IsSuggestSelectLevel
            && (tabs is null || tabs.currentGroup == BottomSelectUI.Group.Campaign)
            && GameManager.Instance.campaignModePlay == CampaignModePlay.NORMAL
            && w is >= 1 and < MaxLevelClaim
            && !bossPack && !starterPack && !rating
            && (BackSystem.GetInstance() is not { } back || back.isBackSystemFree);
        // While the normal frontier is still stage 1 the request alone is enough, and the other
        // conditions are passed over. When neither case holds, the request and the last win are
        // left as they are.
        if (!due && !(IsSuggestSelectLevel && LevelDataRuntime.MaxLevelNormal == 1))
        {
            yield break;
        }

        // Only the slide shown is searched; if the next stage is not on it nothing opens, yet the
        // request is still used up.
        if (LevelPointUIDict.TryGetValue(w + 1, out var point))
        {
            point.ClickLevel();
        }

        LevelDataRuntime.LastPastData = LevelDataRuntime.LastPassDataStr.NULL;
        IsSuggestSelectLevel = false;
    }

    /// <summary>
    /// Ends the wait and also forgets the last win and the request, so that a later opening of the
    /// map does not act on them.
    /// </summary>
    public void StopSuggestUserAction()
    {
        if (_suggest is { IsRunning: true } s)
        {
            StopRoutine(s);
        }

        _suggest = null;
        LevelDataRuntime.LastPastData = LevelDataRuntime.LastPassDataStr.NULL;
        IsSuggestSelectLevel = false;
    }

    // ---- Stars and banners --------------------------------------------------------------

    public int GetStarSlideAt(int chapter, int index)
    {
        // Chapter 2, part 2 gives 20 + 10 + 1 = 31, so stages 31 to 40 are summed.
        var first = ((chapter - 1) * 20) + ((index - 1) * 10) + 1;
        var sum = 0;
        for (var n = first; n < first + 10; n++)
        {
            sum += LevelDataRuntime.GetPassedLevel(World, n);
        }

        return sum;
    }

    public int GetStarSlideCurrent() => GetStarSlideAt(chapterReal, part);

    /// <summary>The title, pager and boss banner go with the campaign group: another mode's panel hides them.</summary>
    public void ShowHeader(bool show)
    {
        chapterNameText?.Object.SetActive(show);
        pointChapter?.Object.SetActive(show);
        gobBtnDailyChallenger?.SetActive(show && LevelDataRuntime.MaxLevelNormal >= 10);
        if (show)
        {
            SetBossDataUI(GetStarSlideCurrent());
        }
        else
        {
            miniBossUI?.Object.SetActive(false);
            bigBossUI?.Object.SetActive(false);
        }
    }

    public void SetBossDataUI(int star)
    {
        var c = chapterReal - 1;
        // A chapter without a full set of four records leaves both banners as they were.
        if (c < 0 || c >= bossDatas.Length || bossDatas[c].BossDatas is not { Length: >= 4 } entries)
        {
            return;
        }

        // One Boss point is enough for the big banner; otherwise the mini boss banner is used, and
        // the other is hidden so the two never show together.
        var big = intBossUITemp != 0;
        var banner = big ? bigBossUI : miniBossUI;
        var other = big ? miniBossUI : bigBossUI;
        other?.Object.SetActive(false);
        if (banner is null)
        {
            return;
        }

        // The records run part 1 mini, part 1 big, part 2 mini, part 2 big. A part 2 slide with a
        // Boss point takes 1 + 2 = 3, the last of them.
        var e = entries[(big ? 1 : 0) + (part == 2 ? 2 : 0)];
        banner.Object.SetActive(true);
        banner.Setup(e.bossNameKey, e.level, e.bossIcon, star, e.isBigBoss);
    }

    public struct BossData
    {
        /// <summary>The text key of the boss's name, so the banner follows a language change; null for a stage no boss guards.</summary>
        public string? bossNameKey;
        public int level;
        public Sprite? bossIcon;
        public bool isBigBoss;
    }

    public struct ChapterBossData
    {
        /// <summary>
        /// Four records, a mini and a big boss for each of the chapter's two parts; a shorter or
        /// null array means no banner update.
        /// </summary>
        public BossData[] BossDatas;
    }
}
