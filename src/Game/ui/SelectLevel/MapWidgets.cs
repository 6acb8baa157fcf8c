/*
 * Holds the widgets that draw the chapter map: the tappable stage points, the pager with dots and
 * arrows, the connecting lines and the boss banners. Each is a passive component that shows
 * nothing useful until its owner calls Setup with the data. They do not call each other; a point
 * reaches the rest of the game through ChapterUI, SoundManager and CanvasPopup, and the pager
 * reports taps through OnDotClicked. Visual references are mostly optional, and a missing one
 * skips its part of the display.
 */
using TamselLibrary.Ultilities;
using TeskBrailo;

// Names here are the ones the map and its templates use.

namespace Game.UI;

/// <summary>One stage on the chapter map: number, state, stars and, on boss stages, a boss figure. A tap opens its dialog.</summary>
public sealed class LevelPointUI : Component
{
    public RectTransform? centerPos;
    public UiImage? levelImg;
    public Sprite? passSprite;
    public Sprite? lockSprite;
    /// <summary>
    /// Used for every state other than Lock, as is passSprite, so an open stage that is not yet
    /// passed looks the same here.
    /// </summary>
    public Colour passColour = Colour.White;
    public Colour lockColour = Colour.White;
    public UiText? levelText;
    public RectTransform? spinePos;
    public SceneObject? iconDefault;
    public RectTransform? starContainer;
    public UiImage[] stars = [];
    public Sprite? activeStarSprite;
    public Sprite? deactiveStarSprite;
    public int level;
    public int star;
    public LevelState state;
    public UiButton? btn;

    /// <summary>Where a tap leads once the state allows it (the campaign dialog by default).</summary>
    public Action<int>? OpenDialog;

    /// <summary>
    /// Reading this adds a RectTransform when the object has none, so it is never null.
    /// </summary>
    public RectTransform Rect => Object.GetOrAddComponent<RectTransform>();

    protected override void OnCreated()
    {
        btn ??= Object.GetComponent<UiButton>();
        // Hooked up here and not in Setup, so a pooled point that is set up again does not collect
        // listeners. ClickLevel reads the level at the time of the tap.
        btn?.OnClick.AddListener(ClickLevel);
    }

    /// <summary>
    /// Can be called again on a reused point. It fills in all the visuals first and positions the
    /// point before Show starts the pop-in animation.
    /// </summary>
    public void Setup(int level, LevelState state, float pos_x, float pos_y, int star, SceneObject? spineObj)
    {
        this.level = level;
        this.state = state;
        if (levelText is not null)
        {
            levelText.Text = level.ToString(CultureInfo.InvariantCulture);
        }

        if (levelImg is not null)
        {
            levelImg.Sprite = state == LevelState.Lock ? lockSprite : passSprite;
            levelImg.Colour = state == LevelState.Lock ? lockColour : passColour;
        }

        this.star = star;
        SetStar(star);
        SetSpineIcon(spineObj);
        // A pooled point was moved by the pool (its transform zeroed); take that in before placing it.
        Rect.Refresh();
        Rect.AnchoredPosition = new Vector2(pos_x, pos_y);
        Show();
    }

    public void SetStar(int star)
    {
        if (starContainer is null)
        {
            return;
        }

        // With no stars the whole row is hidden. Otherwise the first images are lit: a value of 2
        // lights indexes 0 and 1 and dims the rest.
        starContainer.Object.SetActive(star > 0);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].Sprite = i < star ? activeStarSprite : deactiveStarSprite;
            stars[i].Colour = i < star ? Colour.White : new Colour(0.35f, 0.38f, 0.5f);
        }
    }

    /// <summary>Shows the figure (pooled under its holder) or, without one, the default icon; an earlier figure is put away first.</summary>
    public void SetSpineIcon(SceneObject? spineObj)
    {
        if (iconDefault is null || spinePos is null)
        {
            return;
        }

        iconDefault.SetActive(spineObj is null);
        spinePos.Object.SetActive(spineObj is not null);
        // Hiding the holder is enough to hide an older figure; it is switched off itself only when
        // the next figure arrives.
        if (spineObj is null)
        {
            return;
        }

        // Must come before GetInstance, otherwise the loop would switch off the new figure too.
        foreach (var child in spinePos.Object.Children)
        {
            if (child.ActiveSelf)
            {
                child.SetActive(false);
            }
        }

        var figure = PoolByID.Instance.GetInstance(spineObj, spinePos.Object);
        // Places the pooled figure where its template stands, after refreshing the rect as Setup
        // does.
        if (figure?.GetComponent<RectTransform>() is { } rect && spineObj.GetComponent<RectTransform>() is { } own)
        {
            rect.Refresh();
            rect.AnchoredPosition = own.AnchoredPosition;
        }
    }

    public void Show()
    {
        Object.SetActive(true);
        // Stops a Hide that is still running, which would otherwise keep shrinking the point and
        // disable it at the end. The resting scale is 0.8, not 1, and OutBack swings a little past
        // it before settling.
        World.GetSystem<TweenSystem>().KillTarget(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(0.8f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// The object stays active for the 0.2 seconds of the shrink and is disabled only when the
    /// tween completes.
    /// </summary>
    public void Hide()
    {
        World.GetSystem<TweenSystem>().KillTarget(Transform);
        Transform.ScaleTo(0f, 0.2f).SetEase(Ease.InBack).OnComplete(DisablePoint);
    }

    public void DisablePoint() => Object.SetActive(false);

    public void ClickLevel()
    {
        ChapterUI.Instance?.StopSuggestUserAction();
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        // The click sound plays and the suggestion stops even for a refused tap. The check uses
        // the map's levelMaxCurrent and not the state field: with a maximum of 12, stage 12 opens
        // and 13 does not. Without a ChapterUI instance there is no limit.
        if (ChapterUI.Instance is { } map && level > map.levelMaxCurrent)
        {
            return;
        }

        // A handler set by the owner replaces both built-in dialogs.
        if (OpenDialog is { } open)
        {
            open(level);
        }
        else if (Game.UI.PrepareToPlayLevelUI.Chosen(World))
        {
            CanvasPopup.instance?.ShowPrepareToPlayLevel(level);
        }
        else
        {
            CanvasPopup.instance?.ShowDialogPlayCampaign(level);
        }
    }
}

/// <summary>The pager: a dot per slide, the lit one for the slide shown, and the two arrows.</summary>
public sealed class PointChapterUI : Component
{
    /// <summary>
    /// Counted from 0, with -1 for none, while the methods take chapters counted from 1.
    /// </summary>
    public int activePointIndex = -1;
    public List<UiImage> points = [];
    public RectTransform? leftArrow;
    public RectTransform? rightArrow;

    /// <summary>Raised with the 0-based dot index when a dot is tapped.</summary>
    public Action<int>? OnDotClicked;

    /// <summary>
    /// Collects the dots from the object's children, up to chapterTotal, and leaves further
    /// children as they are. It appends to points and adds listeners, so call it once per pager.
    /// </summary>
    public void Setup(int chapterTotal, int activeChapterIndex)
    {
        var children = Object.Children;
        for (var i = 0; i < chapterTotal && i < children.Count; i++)
        {
            children[i].SetActive(true);
            if (children[i].GetComponent<UiImage>() is { } dot)
            {
                // The position in points, not the child index, so the two stay in step when a
                // child has no image. Being local to the loop, it is captured separately by each
                // listener.
                var index = points.Count;
                points.Add(dot);
                dot.SetAlpha(0.25f);
                if (children[i].GetComponent<UiButton>() is { } b)
                {
                    b.OnClick.AddListener(() => OnDotClicked?.Invoke(index));
                }
            }
        }

        activePointIndex = activeChapterIndex - 1;
        if (activePointIndex >= 0 && activePointIndex < points.Count)
        {
            points[activePointIndex].SetAlpha(1f);
        }

        if (points.Count > 0)
        {
            // The arrows go 50 units outside the outermost dots, so the dots must already be in
            // their final positions.
            var first = points[0].Rect.AnchoredPosition;
            var last = points[^1].Rect.AnchoredPosition;
            leftArrow?.AnchoredPosition = first - new Vector2(50, 0);
            rightArrow?.AnchoredPosition = last + new Vector2(50, 0);
        }

        UpdateArrows(activeChapterIndex);
    }

    public void SetNewActivePoint(int activeChapterIndex)
    {
        // Needs a dot lit by Setup; until then neither dots nor arrows change.
        if (activePointIndex < 0 || activePointIndex >= points.Count)
        {
            return;
        }

        points[activePointIndex].SetAlpha(0.25f);
        activePointIndex = activeChapterIndex - 1;
        if (activePointIndex >= 0 && activePointIndex < points.Count)
        {
            points[activePointIndex].SetAlpha(1f);
        }

        UpdateArrows(activeChapterIndex);
    }

    private void UpdateArrows(int active)
    {
        // Takes a chapter counted from 1. With four dots, chapter 1 hides the left arrow and
        // chapter 4 the right one; a single dot hides both.
        leftArrow?.Object.SetActive(active != 1);
        rightArrow?.Object.SetActive(active != points.Count);
    }
}

/// <summary>A straight line between two points of the map (in the parent's space), in the passed or the not-passed look.</summary>
public sealed class LineSelectLevelUI : Component
{
    public Colour passedLineColour = new(0.35f, 0.85f, 1f, 0.95f);
    public Colour unlockLineColour = new(0.45f, 0.5f, 0.65f, 0.6f);
    public float thickness = 10f;
    public UiImage? line;

    public bool IsPassed { get; private set; }

    public void Setup(bool isPassed, Vector2 from, Vector2 to)
    {
        line ??= Object.GetComponent<UiImage>();
        IsPassed = isPassed;
        if (line is null)
        {
            return;
        }

        line.Colour = isPassed ? passedLineColour : unlockLineColour;
        // The image is centred on the midpoint, stretched to the distance and turned around its
        // centre. From (0, 0) to (300, 400) it sits at (150, 200), is 500 long and is rotated by
        // about 53 degrees. The centre pivot is what makes both ends meet the points.
        var d = to - from;
        var rt = line.Rect;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
        rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = (from + to) * 0.5f;
        rt.SizeDelta = new Vector2(d.Length(), thickness);
        Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }

    public void SetView(bool isShow) => Object.SetActive(isShow);
}

/// <summary>A boss banner: name, stage, icon, earned star marks and a big- or mini-boss frame.</summary>
public sealed class StarBossSelectLvUI : Component
{
    public UiText? bossNameText;
    public UiText? levelText;
    public UiImage? bossIcon;
    public UiImage? borderIcon;
    public SceneObject[] starActiveObjs = [];
    public Colour[] borderColours = [new(1f, 0.45f, 0.3f), new(0.6f, 0.75f, 1f)];

    public void Setup(string? bossNameKey, int level, Sprite? bossSprite, int star, bool isBigBoss)
    {
        if (bossNameText is not null)
        {
            // A null key clears the text, so a reused banner does not keep the previous name.
            _ = bossNameKey is null ? bossNameText.Verbatim("") : bossNameText.Localize(bossNameKey);
        }

        if (levelText is not null)
        {
            levelText.Localize("txt-stagex", level);
        }

        if (bossIcon is not null)
        {
            bossIcon.Sprite = bossSprite;

            // A boss of a stage not reached yet shows grey.
            if (bossIcon.GetComponent<SetBossColorUI>() is { } colour)
            {
                // Set before Refresh, so the colour is worked out for this banner's stage.
                colour.level = level;
                colour.Refresh();
            }
        }

        for (var i = 0; i < starActiveObjs.Length; i++)
        {
            starActiveObjs[i].SetActive(i < star);
        }

        // Index 0 is the big-boss frame and index 1 the mini-boss one; with fewer than two colours
        // the frame keeps its own.
        if (borderIcon is not null && borderColours.Length >= 2)
        {
            borderIcon.Colour = borderColours[isBigBoss ? 0 : 1];
        }
    }
}
