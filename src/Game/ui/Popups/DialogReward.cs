/*
 * Animates a panel of reward icons, equipment cells or both, and refuses to close until they are
 * in. The reward-list form reuses one cell per kind, moving cells between a hidden holder and two
 * rows, while the equipment and mixed forms make cells for each opening and hand them over for
 * destruction at close. Each opening clears isInDone and starts ShowRewards or ShowCells, which
 * sets the flag and frees the back key at its end. ClosePopup checks that flag, then CloseRewards
 * takes the cells out, folds the panel and calls the base close.
 */
using Game.App.Needs;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// Shows what the player has just received. It grants nothing: callers grant first, then show it. The panel
/// opens sideways and the rewards pop in one by one; the back key is locked while they come in.
/// </summary>
[Popup("dialogreward", PopupLayer.AlwaysFront, Cached = true)]
public sealed class DialogReward : PelScripts.PopUpBase, IPopup
{
    /// <summary>
    /// Height of the open panel. The opening and closing routines both use it, so the two
    /// animations meet at the same size.
    /// </summary>
    public const float PanelHeight = 433f;

    /// <summary>The darkness of the dialog's own backdrop, as the canvas dims fade to.</summary>
    public const float DimAlpha = 0.85f;

    public UiText? tmeshTitle;
    public RectTransform trItemParentTop = null!;
    public RectTransform trItemParentBot = null!;
    /// <summary>
    /// Resting place for the reward cells. BuildTemplate makes it inactive, so a cell under it
    /// stays hidden, and CloseRewards returns cells here for the next opening.
    /// </summary>
    public RectTransform trItemOrin = null!;
    public RectTransform rectItemPanel = null!;
    public string sound1 = "PanelSlide3";
    public string sound2 = "smb_coin";
    public RectTransform _gridLayoutTransform = null!;
    public UiScrollView? _scrollRect;

    /// <summary>
    /// Reward cells by kind number, filled once by Init and reused. A kind without a cell here is
    /// left out by IsShown.
    /// </summary>
    public readonly Dictionary<int, ItemRewardContent> dictRewardItem = [];
    public bool isInit;
    /// <summary>
    /// True once the opening routine has finished. Until then ClosePopup returns without closing.
    /// </summary>
    public bool isInDone;

    /// <summary>
    /// Cells made for the current opening by the equipment and mixed forms; CloseRewards passes
    /// both lists to RewardRows.DestroyAll.
    /// </summary>
    private readonly List<PelScripts.EquipmentUiInfo> _equipmentList = [];
    private readonly List<ItemInfoIcon> _rewardList = [];
    /// <summary>
    /// The kinds and amounts on show, kept for CloseRewards. Only ShowRewards sets them, so they
    /// stay null in the equipment and mixed forms and the close skips its reward-cell loop.
    /// </summary>
    private int[]? _tempItems;
    private int[]? _nums;

    protected override void OnCreated()
    {
        _scrollRect = Object.GetComponentInChildren<UiScrollView>(includeInactive: true);
        // Scrolling starts off and is turned on only by ShowMixed, when there are more than 8
        // cells.
        if (_scrollRect is not null)
        {
            _scrollRect.Enabled = false;
        }
    }

    /// <summary>Makes one cell per reward kind, once.</summary>
    public void Init()
    {
        if (isInit)
        {
            return;
        }

        // Set before filling, so the dictionary is filled once however often the dialog is shown.
        isInit = true;
        RewardRows.FillCells(World, trItemOrin.Object, dictRewardItem);
    }

    /// <summary>How many of <paramref name="shown"/> rewards go to the top row.</summary>
    public static int TopRowCount(int shown) => shown switch
    {
        <= 4 => shown,
        5 or 6 => 3,
        _ => 4,
    };

    /// <summary>The reward-list form: kinds with amounts (parallel arrays).</summary>
    public void Show<TKind>(string title, TKind[] items, int[] nums)
        where TKind : struct, Enum
    {
        // The cells must exist before ShowRewards looks them up. ShowKinds does not call Init
        // itself, so a direct caller needs Init to have run, or no kind passes IsShown.
        Init();
        var kinds = new int[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            // A generic enum cannot be cast straight to int, hence the conversion; a value outside
            // the int range throws.
            kinds[i] = Convert.ToInt32(items[i], System.Globalization.CultureInfo.InvariantCulture);
        }

        ShowKinds(title, kinds, nums);
    }

    /// <summary>The reward-list form by kind number.</summary>
    public void ShowKinds(string title, int[] kinds, int[] nums)
    {
        // Locked before the panel appears and released at the end of ShowRewards, so the back key
        // cannot interrupt the opening.
        BackSystem.Instance.SetLockBack(true);
        isInDone = false;
        SetTitle(title);
        // The rows must arrange themselves while cells are being added; ShowRewards turns this off
        // again once they are all in.
        SetRowLayouts(true);
        OpenPopup(200f, 0.15f);
        PopupTweens.Scale(Transform, Vector3.One, 0.15f, this);
        StartRoutine(ShowRewards(kinds, nums));
    }

    /// <summary>The equipment form: one cell per item; the values are not shown.</summary>
    public Task Show(string title, object[] items, int[] values) => ShowEquipment(title, items);

    /// <summary>The mixed form: equipment cells and reward icons in one grid.</summary>
    public Task Show<TKind>(string title, object[] items, int[] itemVals, TKind[] rewardItems, int[] rewardVals)
        where TKind : struct, Enum
    {
        var kinds = new int[rewardItems.Length];
        for (var i = 0; i < rewardItems.Length; i++)
        {
            kinds[i] = Convert.ToInt32(rewardItems[i], System.Globalization.CultureInfo.InvariantCulture);
        }

        return ShowMixed(title, items, kinds, rewardVals);
    }

    /// <summary>
    /// Starts the closing routine; the base close happens at the end of that routine, not here. A
    /// call made while the rewards are still coming in only sets the back lock, which the opening
    /// routine releases when it finishes.
    /// </summary>
    public override void ClosePopup()
    {
        BackSystem.Instance.SetLockBack(true);
        if (!isInDone)
        {
            return;
        }

        // The backdrop and X lose their handlers at once, because isInDone stays true during the
        // closing animation and a second tap would start CloseRewards again.
        ClearBackgroundBtnEvent();
        closeBtn?.OnClick.RemoveAllListeners();
        StartRoutine(CloseRewards());
    }

    /// <summary>
    /// Makes the cells first and opens afterwards, so a slow load never shows an empty panel and a
    /// missing template throws before anything opens. The returned task completes once the
    /// animation has been started, not when it ends.
    /// </summary>
    private async Task ShowEquipment(string title, object[] items)
    {
        isInDone = false;
        SetTitle(title);
        trItemParentTop.Object.GetComponent<UiLineLayout>()!.Enabled = true;
        foreach (var item in items)
        {
            var template = await PopupServices.Of(World).EquipmentCells.LoadCellTemplate(World) ?? throw new InvalidOperationException("No equipment cell");
            AddEquipment(template, trItemParentTop, item);
        }

        BackSystem.Instance.SetLockBack(true);
        OpenPopup(200f, 0f);
        PopupTweens.Scale(Transform, Vector3.One, 0.15f, this);
        StartRoutine(ShowCells());
    }

    /// <summary>
    /// Works like ShowEquipment but fills the scrolling grid, equipment first and reward icons
    /// after. A missing equipment template throws, while a reward kind without a template is
    /// skipped.
    /// </summary>
    private async Task ShowMixed(string title, object[] items, int[] kinds, int[] values)
    {
        isInDone = false;
        SetTitle(title);
        foreach (var item in items)
        {
            var template = await PopupServices.Of(World).EquipmentCells.LoadCellTemplate(World) ?? throw new InvalidOperationException("No equipment cell");
            AddEquipment(template, _gridLayoutTransform, item);
        }

        for (var i = 0; i < kinds.Length; i++)
        {
            if (await PopupServices.Of(World).RewardCells.LoadOne(World, kinds[i]) is not { } template)
            {
                continue;
            }

            var icon = World.Instantiate(template, _gridLayoutTransform.Object).GetComponent<ItemInfoIcon>()!;
            icon.Object.SetActive(false);
            // The amounts may be fewer than the kinds; a kind without one is given 0.
            icon.ShowNum((RewardItem)kinds[i], true, i < values.Length ? values[i] : 0);
            _rewardList.Add(icon);
        }

        BackSystem.Instance.SetLockBack(true);
        OpenPopup(200f, 0f);
        PopupTweens.Scale(Transform, Vector3.One, 0.15f, this);
        if (_equipmentList.Count + _rewardList.Count > 8 && _scrollRect is not null)
        {
            _scrollRect.Enabled = true;
            // Integer division counts full rows of four, the column count set in BuildTemplate.
            // Nine children give 2 * 135 + 155 = 425 and twelve give 3 * 135 + 155 = 560, against
            // the template's 420.
            _gridLayoutTransform.SizeDelta = new Vector2(_gridLayoutTransform.SizeDelta.X, (_gridLayoutTransform.Object.ChildCount / 4 * 135) + 155);
        }

        StartRoutine(ShowCells());
    }

    private void AddEquipment(SceneObject template, RectTransform parent, object item)
    {
        var cell = World.Instantiate(template, parent.Object).GetComponent<PelScripts.EquipmentUiInfo>()!;
        // Kept hidden until ShowCells reveals it after the panel has begun to open.
        cell.Object.SetActive(false);
        cell.Setup(item);
        _equipmentList.Add(cell);
    }

    private IEnumerator ShowRewards(int[] kinds, int[] nums)
    {
        GameNeeds.Of(World).Sounds.Play(sound1);
        // The panel grows in two steps: to full height as a strip 10 wide, then out to 800. Both
        // are waited for, so no cell appears before the panel is fully open.
        yield return Until(PopupTweens.Size(rectItemPanel, new Vector2(10, PanelHeight), 0.2f, this));
        yield return Until(PopupTweens.Size(rectItemPanel, new Vector2(800, PanelHeight), 0.4f, this));

        var shown = 0;
        for (var i = 0; i < kinds.Length; i++)
        {
            if (IsShown(kinds, nums, i))
            {
                shown++;
            }
        }

        // The split depends on how many rewards will really appear, so they are counted first. Six
        // shown give 3 and 3, and seven give 4 on top and 3 below.
        var top = TopRowCount(shown);
        var k = 0;
        for (var i = 0; i < kinds.Length; i++)
        {
            if (!IsShown(kinds, nums, i))
            {
                continue;
            }

            // There is one cell per kind, so the kinds in a list should be distinct; a repeated
            // kind would use the same cell twice.
            var cell = dictRewardItem[kinds[i]];
            cell.Object.SetParent((k < top ? trItemParentTop : trItemParentBot).Object, keepWorldPlacement: false);
            cell.Transform.LocalScale = Vector3.One;
            cell.Object.SetActive(true);
            // All cells are placed, transparent, before the first one animates, so the rows
            // already have their final members and nothing shifts as the later ones pop in.
            cell.cg.Alpha = 0f;
            cell.cg.BlocksInput = true;
            k++;
        }

        for (var i = 0; i < kinds.Length; i++)
        {
            if (!IsShown(kinds, nums, i))
            {
                continue;
            }

            var cell = dictRewardItem[kinds[i]];
            cell.txtNum.Text = ItemRewardContent.AmountText(kinds[i], nums[i]);
            PopupTweens.PushIn(cell.cg, 1.2f, 0.2f, 0.2f, this);
            cell.imgOutline.Colour = cell.imgOutline.Colour with { A = 0f };
            PopupTweens.FadeGraphic(cell.imgOutline, 1f, 0.3f, this);
            GameNeeds.Of(World).Sounds.Play(sound2);
            // Staggers the cells by a tenth of a second of real time, so a changed time scale does
            // not stretch it.
            yield return Wait.RealSeconds(0.1f);
        }

        _tempItems = kinds;
        _nums = nums;
        // With the layouts off, cells that leave a row during the close do not make the remaining
        // ones slide together.
        SetRowLayouts(false);
        isInDone = true;
        BackSystem.Instance.SetLockBack(false);
        // Its close takes taps from here on; before, a tap on X or the backdrop does nothing.
        GameLog.Info("Reward dialog ready");
    }

    private IEnumerator ShowCells()
    {
        GameNeeds.Of(World).Sounds.Play(sound1);
        yield return Until(PopupTweens.Size(rectItemPanel, new Vector2(10, PanelHeight), 0.2f, this));
        // Not waited for, unlike in ShowRewards: the cells pop in while the panel widens, and the
        // dialog can be closed from this same step on.
        PopupTweens.Size(rectItemPanel, new Vector2(800, PanelHeight), 0.4f, this);
        foreach (var cell in _equipmentList)
        {
            cell.Object.SetActive(true);
            cell.ShowAlpha(0f);
            if (cell.mainCG is { } cg)
            {
                PopupTweens.PushIn(cg, 1f, 0.1f, 0.1f, this);
            }
        }

        foreach (var icon in _rewardList)
        {
            icon.Object.SetActive(true);
            if (icon.Object.GetComponent<CanvasGroup>() is { } cg)
            {
                PopupTweens.PushIn(cg, 1f, 0.1f, 0.1f, this);
            }
        }

        GameNeeds.Of(World).Sounds.Play(sound2);
        isInDone = true;
        BackSystem.Instance.SetLockBack(false);
        // Its close takes taps from here on; before, a tap on X or the backdrop does nothing.
        GameLog.Info("Reward dialog ready");
    }

    private IEnumerator CloseRewards()
    {
        if (_tempItems is { } kinds && _nums is { } nums)
        {
            for (var i = 0; i < kinds.Length; i++)
            {
                // Skips entries that have no amount or no cell, since nothing was shown for them.
                if (i >= nums.Length || nums[i] == 0 || !dictRewardItem.TryGetValue(kinds[i], out var cell))
                {
                    continue;
                }

                // Each pass has its own cell variable, so the callback puts away the right cell
                // even though the loop has moved on by then.
                PopupTweens.PushOut(cell.cg, 0.8f, 0.2f, 0.2f, this).OnComplete(() =>
                {
                    cell.Object.SetParent(trItemOrin.Object, keepWorldPlacement: false);
                    cell.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0f);
                    cell.Object.SetActive(false);
                });
                yield return Wait.RealSeconds(0.1f);
            }

            // Cleared so that a later equipment or mixed opening does not animate these reward
            // cells when it closes.
            _tempItems = null;
            _nums = null;
        }

        foreach (var cell in _equipmentList)
        {
            if (cell.mainCG is { } cg)
            {
                PopupTweens.PushOut(cg, 0.9f, 0.1f, 0.1f, this);
            }
        }

        foreach (var icon in _rewardList)
        {
            if (icon.Object.GetComponent<CanvasGroup>() is { } cg)
            {
                PopupTweens.PushOut(cg, 0.9f, 0.1f, 0.1f, this);
            }
        }

        // The opening in reverse: first narrow to a strip 10 wide, then drop the height to 0.
        yield return Until(PopupTweens.Size(rectItemPanel, new Vector2(10, PanelHeight), 0.1f, this));
        PopupTweens.Size(rectItemPanel, new Vector2(10, 0), 0.1f, this);
        yield return Wait.RealSeconds(0.1f);

        // The base close deactivates this object, which ends this routine after the current step.
        PopupTweens.Scale(Transform, new Vector3(0.9f, 0.9f, 1f), 0.15f, this);
        base.ClosePopup();
        // This has to follow the base close without a yield in between, as the routine would not
        // resume on the inactive object and the back key would stay locked.
        RewardRows.DestroyAll(World, _equipmentList, _rewardList);
        if (_scrollRect is not null)
        {
            _scrollRect.Enabled = false;
        }

        BackSystem.Instance.SetLockBack(false);
    }

    /// <summary>
    /// The length test comes first because it guards the index. With three kinds and amounts 5 and
    /// 0, only the first is shown. Counting, placing and animating share this test so that they
    /// agree.
    /// </summary>
    private bool IsShown(int[] kinds, int[] nums, int i) => i < nums.Length && nums[i] > 0 && dictRewardItem.ContainsKey(kinds[i]);

    /// <summary>
    /// Waits frame by frame. It also ends when the tween stops being active without completing, so
    /// a stopped tween cannot hang the routine.
    /// </summary>
    private static IEnumerator Until(Tween tween)
    {
        while (tween.IsActive && !tween.IsComplete)
        {
            yield return null;
        }
    }

    private void SetTitle(string title)
    {
        if (tmeshTitle is not null)
        {
            tmeshTitle.Text = title ?? "";
        }
    }

    private void SetRowLayouts(bool enabled)
    {
        foreach (var row in (ReadOnlySpan<RectTransform>)[trItemParentTop, trItemParentBot])
        {
            if (row.Object.GetComponent<UiLineLayout>() is { } line)
            {
                line.Enabled = enabled;
            }

            if (row.Object.GetComponent<UiSizeFitter>() is { } fitter)
            {
                fitter.Enabled = enabled;
            }
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, "", new Vector2(900, 700));
        var dialog = (DialogReward)popup;
        dialog.tmeshTitle = panel.Object.Find("Title")!.GetComponent<UiText>();

        // Its opener raises no canvas dim, so the dialog brings its own (it fades with the dialog's group).
        dialog.rawBackground!.Colour = PopupCanvasBuilder.DimColour with { A = DimAlpha };
        var items = PopupWidgets.Image(make, "ItemPanel", panel.Object, "ui/frame", sliced: true);
        items.Colour = new Colour(0.2f, 0.25f, 0.45f, 0.9f);
        // Starts 10 wide and 0 high, the size that the opening grows from and the close returns
        // to.
        items.Rect.At(new Vector2(0.5f), new Vector2(0, -20), new Vector2(10, 0));
        dialog.rectItemPanel = items.Rect;
        dialog.trItemParentTop = Row(make, "Top", panel.Object, 80);
        dialog.trItemParentBot = Row(make, "Bot", panel.Object, -110);
        dialog.trItemOrin = make.Rect("Holder", root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        dialog.trItemOrin.Object.SetActive(false);

        var scroll = make.Rect("Scroll", panel.Object).At(new Vector2(0.5f), new Vector2(0, -20), new Vector2(680, 420));
        var view = PopupWidgets.ScrollViewport(scroll);
        view.Horizontal = false;
        var grid = make.Rect("Grid", scroll.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 420));
        PopupWidgets.Columns(grid.Object, new Vector2(150, 150), new Vector2(18, 18), 4, UiAlignment.UpperCentre);
        view.Content = grid;
        view.Viewport = scroll;
        dialog._gridLayoutTransform = grid;
        return root;
    }

    private static RectTransform Row(UiMaker make, string name, SceneObject parent, float y) => RewardRows.Row(make, name, parent, y);
}
