/*
 * Builds and refreshes the endless milestone panel. Build creates the texts, the bar and one cell
 * per milestone; ScrollTo picks which six cells are in view, and CheckProgress fills everything
 * from the generator and hands each cell its state through Show. The saved milestone, waves and
 * highest wave are static state of EndlessLevelGenerator, so the panel keeps no copy and reads
 * them again at each refresh. A refresh can also reset and save that progress, and OnFrame repeats
 * it for a short while after the panel is enabled with a final reset pending.
 */
using Game.App.Scenes;
using Localization;

/// <summary>
/// The endless milestone panel on the endless dialog: the stage, the highest wave against the stage's target, the
/// endless points and the row of milestone rewards (passed ones claimed, the current one lit, later ones locked).
/// </summary>
public sealed class UIEndlessManager : Component
{
    public const float RowStep = 150f;
    public const int VisibleCells = 6;
    /// <summary>
    /// These three times are in unscaled seconds. With 0.1, 0.2 and 3 the rechecks fall near 0.1,
    /// 0.3, 0.5 and so on, about fifteen at most; long frames give fewer.
    /// </summary>
    public const float RecheckFrom = 0.1f;
    public const float RecheckEvery = 0.2f;
    public const float RecheckFor = 3f;

    /// <summary>The icon colour of each reward kind (gold, crystal, normal, epic, mythical, matrix).</summary>
    public static readonly Colour[] KindColours =
    [
        new(1f, 0.82f, 0.3f), new(0.45f, 0.85f, 1f), new(0.75f, 0.75f, 0.8f), new(0.75f, 0.45f, 1f), new(1f, 0.45f, 0.35f),
        new(0.4f, 1f, 0.6f),
    ];

    // The older texts' keys of the reward kinds, by kind.
    public static readonly string[] KindKeys =
    [
        "old_endless_kind_gold", "old_endless_kind_gems", "old_endless_kind_chest", "old_endless_kind_epic", "old_endless_kind_mythic", "old_endless_kind_matrix",
    ];

    /// <summary>
    /// The parts may be unset: every use goes through a null check, and an empty itemReward skips
    /// the loops, so a panel with a part missing still refreshes the rest.
    /// </summary>
    public UiImage? progress;
    public UiText? startPoint;
    public UiText? targetPoint;
    public UiText? endlessPoint;
    public UiText? txtCurrentStage;
    public ItemRewardEndless[] itemReward = [];
    public SceneObject? endlessComplete;
    public RectTransform? rectScrollReward;

    /// <summary>The generator whose run a reset of the final milestone saves; the battle's own when there is one.</summary>
    public EndlessLevelGenerator? generator;

    /// <summary>The first cell in view.</summary>
    public int firstShown;

    /// <summary>
    /// Both countdowns use -1 for idle. OnFrame tests only _recheckLeft, so the two must be set and
    /// cleared together.
    /// </summary>
    private float _recheckIn = -1f;
    private float _recheckLeft = -1f;
    private bool _started;

    protected override void OnStarted()
    {
        _started = true;
        ScrollTo(EndlessLevelGenerator.GetSaveMileStone);
    }

    /// <summary>
    /// Scrolls here only until OnStarted has run, so the first showing is already in position; a
    /// later enabling refreshes the cells but leaves the row where it was.
    /// </summary>
    protected override void OnEnabled()
    {
        if (!_started)
        {
            ScrollTo(EndlessLevelGenerator.GetSaveMileStone);
        }

        CheckProgress();
        // Tested after the refresh, which may itself have reset the progress, so the answer
        // reflects the state CheckProgress left.
        if (EndlessLevelGenerator.IsResetFinalMilstone())
        {
            _recheckIn = RecheckFrom;
            _recheckLeft = RecheckFor;
        }
    }

    /// <summary>
    /// Ends the countdown with the panel, so a later enabling starts a fresh one or none.
    /// </summary>
    protected override void OnDisabled() => StopCheck();

    public void StopCheck()
    {
        _recheckIn = -1f;
        _recheckLeft = -1f;
    }

    // Two milestones a step, so the current one is in view; the row's origin is the first cell's centre.
    private void ScrollTo(int stage)
    {
        // Integer division rounds down to an even index: stage 8 gives 7 / 2 * 2 = 6, so cells 6
        // to 11 show milestones 7 to 12. The upper limit keeps the last window full, and the inner
        // Max keeps it at 0 when there are fewer than six cells.
        firstShown = Math.Clamp((stage - 1) / 2 * 2, 0, Math.Max(0, itemReward.Length - VisibleCells));
        // Puts the first shown cell's centre half a step inside the window's left edge. For
        // firstShown 6 the row moves to 75 - 900 = -825, and cell 6, at 900 in the row, lands at
        // 75.
        rectScrollReward?.AnchoredPosition = new Vector2((RowStep / 2f) - (firstShown * RowStep), 0f);
        for (var i = 0; i < itemReward.Length; i++)
        {
            // Build gives the window no mask, so cells outside it are hidden by switching them
            // off.
            itemReward[i].Object.SetActive(i >= firstShown && i < firstShown + VisibleCells);
        }
    }

    public void CheckProgress()
    {
        var gen = generator ?? LevelManager.Current?.generator ?? new EndlessLevelGenerator();
        var stage = EndlessLevelGenerator.GetSaveMileStone;
        // Once the last milestone is reached the whole run starts over. The save must follow all
        // three resets, and the stage is read again because the value above belongs to the
        // finished row.
        if (gen.IsReachAllMileStone())
        {
            EndlessLevelGenerator.ResetFinalMileStone();
            EndlessLevelGenerator.ResetWaveIndex();
            EndlessLevelGenerator.ResetHighestWave();
            gen.SaveEndless();
            stage = EndlessLevelGenerator.GetSaveMileStone;
        }

        txtCurrentStage?.Text = LevelTexts.Get("msg_stage", stage);
        endlessComplete?.SetActive(false);
        progress?.FillAmount = Math.Clamp(gen.GetStageProgress(stage), 0f, 1f);
        startPoint?.Text = "0";
        targetPoint?.Text = EndlessLevelGenerator.GetHighestWave().ToString(CultureInfo.InvariantCulture) + "/"
            + gen.GetTargetMileStone(stage).ToString(CultureInfo.InvariantCulture);
        // Cells are indexed from 0 and stages from 1; the double bound guards against an array
        // whose length differs from the milestone count.
        for (var i = 0; i < itemReward.Length && i < EndlessLevelGenerator.MileStoneCount; i++)
        {
            var info = gen.GetRewardInfo(i);
            var cell = itemReward[i];
            cell.txtStage?.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            cell.txtValue?.Text = RewardText(info.quality);
            var kind = (int)info.type;
            // A kind outside the table leaves the icon colour and label as they were. Only
            // KindColours is measured, so KindKeys must stay the same length and in the same
            // order.
            if (kind >= 0 && kind < KindColours.Length)
            {
                // Replaces the whole colour, alpha included, so it has to come before Show, which
                // applies the dimming.
                cell.icon?.Colour = KindColours[kind];
                cell.txtKind?.OlderKey(KindKeys[kind]);
            }

            // At stage 3, cells 0 and 1 are claimed, cell 2 is current and the rest are locked.
            if (i + 1 == stage)
            {
                cell.Show(ItemRewardEndless.State.Current);
            }
            else if (i < stage - 1)
            {
                cell.Show(ItemRewardEndless.State.Claimed);
            }
            else
            {
                cell.Show(ItemRewardEndless.State.Locked);
            }
        }

        endlessPoint?.Text = LevelTexts.Get("txt_endless_points") + ": " + gen.GetTotalPoints(stage).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A reward amount: "x" and the number below 1000, grouped thousands from there.</summary>
    public static string RewardText(int amount) =>
        amount < 1000 ? "x" + amount.ToString(CultureInfo.InvariantCulture) : amount.ToString("N0", CultureInfo.InvariantCulture);

    protected override void OnFrame()
    {
        if (_recheckLeft < 0f)
        {
            return;
        }

        // Unscaled time keeps the rechecks running while the battle's time scale is 0.
        var dt = Clock.UnscaledDeltaTime;
        _recheckLeft -= dt;
        _recheckIn -= dt;
        if (_recheckIn <= 0f)
        {
            _recheckIn = RecheckEvery;
            CheckProgress();
        }

        // Needed for a remainder of exactly 0 as well, which the idle test at the top would let
        // through.
        if (_recheckLeft <= 0f)
        {
            StopCheck();
        }
    }

    /// <summary>The panel under the endless dialog's rows: stage and points, the bar, and the milestone row.</summary>
    public static UIEndlessManager Build(RectTransform panel, Colour back)
    {
        var o = UiObjects.Create("UIEndlessManager", panel).Fill();
        var m = o.AddComponent<UIEndlessManager>();
        m.txtCurrentStage = BootScenes.Label(o, "", 40, new Vector2(-250, -250), 400);
        m.endlessPoint = BootScenes.Label(o, "", 36, new Vector2(220, -250), 480);
        m.startPoint = BootScenes.Label(o, "0", 34, new Vector2(-380, -305), 120);
        m.targetPoint = BootScenes.Label(o, "", 34, new Vector2(380, -305), 160);
        Bar(o, "ProgressBack", new Colour(0.2f, 0.22f, 0.3f));
        m.progress = Bar(o, "Progress", new Colour(0.35f, 0.85f, 0.5f)).AsFill(FillMethod.Horizontal, 0f);

        // The row scrolls under a fixed window of six cells.
        var window = UiObjects.Create("Rewards", o).At(new Vector2(0.5f), new Vector2(0, -600), new Vector2(VisibleCells * RowStep, 190));
        // The row is one cell wide and anchored to the window's left edge, which is what
        // ScrollTo's half-step offset relies on.
        m.rectScrollReward = UiObjects.Create("Row", window).At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(RowStep, 190));
        m.itemReward = new ItemRewardEndless[EndlessLevelGenerator.MileStoneCount];
        for (var i = 0; i < m.itemReward.Length; i++)
        {
            m.itemReward[i] = ItemRewardEndless.Build(m.rectScrollReward, i, back);
        }

        return m;
    }

    /// <summary>
    /// Both bars share one position and size, so the fill covers its back exactly; neither takes
    /// touches.
    /// </summary>
    private static UiImage Bar(RectTransform parent, string name, Colour colour)
    {
        var image = UiObjects.Create(name, parent).At(new Vector2(0.5f), new Vector2(0, -305), new Vector2(560, 26)).AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = colour;
        image.RaycastTarget = false;
        return image;
    }
}

/// <summary>One milestone's cell: its number, reward and kind, and whether it is claimed, current or locked.</summary>
public sealed class ItemRewardEndless : Component
{
    public enum State
    {
        Locked,
        Current,
        Claimed,
    }

    public static readonly Colour sprEnable = new(0.2f, 0.42f, 0.3f, 1f);

    public UiText? txtStage;
    public UiText? txtValue;
    public UiText? txtKind;
    public UiImage? icon;
    public UiImage? bg;
    public SceneObject? lockIcon;
    public SceneObject? claimedIcon;
    public Colour sprDefault;
    public State state;
    public bool locked;

    /// <summary>
    /// Sets all the visuals on each call, so a cell can go from any state to any other, including
    /// back to locked after a reset. A current cell shows neither the lock nor the claimed label.
    /// </summary>
    public void Show(State s)
    {
        state = s;
        lockIcon?.SetActive(s == State.Locked);
        claimedIcon?.SetActive(s == State.Claimed);
        bg?.Colour = s == State.Current ? sprEnable : sprDefault;
        SetInfo(s == State.Locked);
    }

    /// <summary>A locked cell is dimmed.</summary>
    public void SetInfo(bool isLocked)
    {
        locked = isLocked;
        var a = isLocked ? 0.45f : 1f;
        if (icon is { } i)
        {
            i.Colour = i.Colour with { A = a };
        }

        // Changes only the alpha, keeping the text's own colour; the right side is not evaluated
        // when txtValue is null.
        txtValue?.Colour = txtValue.Colour with { A = a };
    }

    public static ItemRewardEndless Build(RectTransform row, int index, Colour back)
    {
        // The index times RowStep must match ScrollTo's arithmetic. Taking 12 off the width leaves
        // that gap between neighbours.
        var o = UiObjects.Create("Milestone" + index.ToString(CultureInfo.InvariantCulture), row)
            .At(new Vector2(0.5f), new Vector2(index * UIEndlessManager.RowStep, 0f), new Vector2(UIEndlessManager.RowStep - 12f, 180));
        var cell = o.AddComponent<ItemRewardEndless>();
        cell.sprDefault = back;
        cell.bg = o.AddComponent<UiImage>();
        cell.bg.Sprite = FlowArt.Panel;
        cell.bg.Colour = back;
        cell.txtStage = BootScenes.Label(o, "", 30, new Vector2(0, 68), 130);
        var icon = UiObjects.Create("Icon", o).At(new Vector2(0.5f), new Vector2(0, 12), new Vector2(64, 64)).AddComponent<UiImage>();
        icon.Sprite = FlowArt.Panel;
        cell.icon = icon;
        cell.txtKind = BootScenes.Label(o, "", 22, new Vector2(0, -34), 130);
        cell.txtValue = BootScenes.Label(o, "", 30, new Vector2(0, -66), 130);
        // The lock and claimed labels sit on the same spot over the icon and both start switched
        // on, so a new cell needs a Show call before it reads correctly.
        cell.lockIcon = BootScenes.Label(o, "", 20, new Vector2(0, 12), 130).OlderKey("old_hero_locked").Object;
        cell.claimedIcon = BootScenes.Label(o, "", 20, new Vector2(0, 12), 130).OlderKey("old_endless_claimed").Object;
        return cell;
    }
}
