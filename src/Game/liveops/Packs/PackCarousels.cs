// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// A row of pack pages one family wide, paged by two arrows: only the active packs are shown, the arrows only when
/// there is more than one. The row's x for page i is <see cref="pos"/>[i].
/// </summary>
public abstract class InappPackCarousel : Component
{
    public const float Height = 350f;
    public const float MoveSeconds = 0.2f;

    public BaseInappPackButton[] packs = [];
    public UiButton? btnBack;
    public UiButton? btnNext;
    public RectTransform? rectContent;
    public UiScrollView? scrollRect;
    public int[] pos = [];
    public int indexCurrent;
    public List<ButtonPackStatus> buttonStatus = [];
    public bool isRectMove;

    [NotCopied] private bool _wired;

    /// <summary>The statuses of this family, in catalogue order.</summary>
    protected abstract List<ButtonPackStatus> Fetch();

    protected static InappPackReqManager? Rules => InappPackReqManager.Current;

    public int GetActivePackTotal() => buttonStatus.Count(s => s.isActive);

    /// <summary>The row's x now.</summary>
    public float RowX => rectContent?.AnchoredPosition.X ?? 0f;

    protected override void OnStarted() => Wire();

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        btnBack?.OnClick.AddListener(Back);
        btnNext?.OnClick.AddListener(Next);
    }

    public virtual void onInit()
    {
        Wire();
        buttonStatus = Fetch();
        var n = GetActivePackTotal();
        SetArrows(n > 1);
        var rect = Object.GetComponent<RectTransform>()!;
        if (n == 0)
        {
            rect.SizeDelta = Vector2.Zero;
            return;
        }

        indexCurrent = 0;
        MoveRow(0, 0f);
        SetButtonStatus();
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Height);
        for (var i = 0; i < buttonStatus.Count && i < packs.Length; i++)
        {
            var page = packs[i];
            page.Object.SetActive(buttonStatus[i].isActive);
            FillPage(i, page, buttonStatus[i].isBuyAvail);
            page.Transform.LocalScale = Vector3.One;
            if (page.cvg is { } group)
            {
                group.Alpha = 1f;
            }
        }

        LayOutPages();
    }

    protected virtual void FillPage(int index, BaseInappPackButton page, bool buyable) => page.SetInfoShop(buyable);

    /// <summary>
    /// Puts the active pages side by side from the row's start, in catalogue order, so that the row's positions reach
    /// every page still on sale (a bought or ended page before them would otherwise leave a hole at the start).
    /// </summary>
    protected void LayOutPages()
    {
        var shown = 0;
        for (var i = 0; i < packs.Length && i < buttonStatus.Count; i++)
        {
            if (!buttonStatus[i].isActive)
            {
                continue;
            }

            if (shown < pos.Length && packs[i].Object.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(-pos[shown] + (ShopPacksPane.PageWidth / 2), rect.AnchoredPosition.Y);
            }

            shown++;
        }
    }

    public void SetButtonStatus()
    {
        var n = GetActivePackTotal();
        if (btnBack is not null)
        {
            btnBack.Interactable = indexCurrent != 0;
        }

        if (btnNext is not null)
        {
            btnNext.Interactable = n != indexCurrent + 1;
        }
    }

    public void Next()
    {
        if (indexCurrent < GetActivePackTotal() - 1)
        {
            indexCurrent++;
        }

        MoveRow(pos[indexCurrent], MoveSeconds);
        SetButtonStatus();
    }

    public void Back()
    {
        if (indexCurrent > 0)
        {
            indexCurrent--;
        }

        MoveRow(pos[indexCurrent], MoveSeconds);
        SetButtonStatus();
    }

    public virtual void onOut()
    {
        SetArrows(false);
        foreach (var page in packs)
        {
            page.onOutForQuitTab();
        }
    }

    public void RecheckPackActive()
    {
        buttonStatus = Fetch();
        var n = GetActivePackTotal();
        SetArrows(n > 1);
        if (n > 0)
        {
            // The pages left keep their order from the first; the row starts again at the first one.
            indexCurrent = 0;
            MoveRow(0, 0f);
            SetButtonStatus();
            LayOutPages();
            return;
        }

        var rect = Object.GetComponent<RectTransform>()!;
        World.GetSystem<TweenSystem>().To(() => rect.SizeDelta, s => rect.SizeDelta = s, Vector2.Zero, MoveSeconds).SetTarget(rect).SetUpdate(true);
    }

    public void OnEndDrag() => isRectMove = true;

    protected void SetArrows(bool shown)
    {
        btnBack?.Object.SetActive(shown);
        btnNext?.Object.SetActive(shown);
    }

    protected void MoveRow(float x, float seconds)
    {
        if (rectContent is not { } row)
        {
            return;
        }

        var tweens = World.GetSystem<TweenSystem>();
        tweens.KillTarget(row);
        var to = new Vector2(x, row.AnchoredPosition.Y);
        if (seconds <= 0f)
        {
            row.AnchoredPosition = to;
            return;
        }

        tweens.To(() => row.AnchoredPosition, p => row.AnchoredPosition = p, to, seconds).SetTarget(row).SetUpdate(true);
    }
}

public sealed class InappStarterPackUIManager : InappPackCarousel
{
    public static readonly int[] Positions = [0, -760, -1520, -2280];

    protected override List<ButtonPackStatus> Fetch() => Rules?.GetStarterPackIndexActive() ?? [];
}

public sealed class InappUFOPackUIManager : InappPackCarousel
{
    public static readonly int[] Positions = [0, -760, -1520, -2280, -3040, -3800, -4560, -5320];

    protected override List<ButtonPackStatus> Fetch() => Rules?.GetUFOPackIndexActive() ?? [];

    public override void onOut()
    {
        base.onOut();
        var rect = Object.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, 0f);
    }
}

public sealed class InappStonePackUIManager : InappPackCarousel
{
    public static readonly int[] Positions = [0, -760, -1521];

    public int stonePackLoss;
    public bool isInit;

    protected override List<ButtonPackStatus> Fetch() => Rules?.GetStonePackIndexActive() ?? [];

    public override void onInit()
    {
        GameLog.Info("onInit pack");
        base.onInit();
        isInit = true;
    }

    protected override void FillPage(int index, BaseInappPackButton page, bool buyable)
    {
        if (page is InappStonePackButton stone)
        {
            stone.SetInfoShop(buyable, index == stonePackLoss);
        }
        else
        {
            page.SetInfoShop(buyable);
        }
    }

    public void MoveToStonePack(int index)
    {
        indexCurrent = Math.Clamp(index, 0, Positions.Length - 1);
        stonePackLoss = indexCurrent;
        MoveRow(pos[indexCurrent], 0.1f);
        SetButtonStatus();
    }
}

/// <summary>The daily-sale row: a released drag snaps to the nearest of its first three pages.</summary>
public sealed class InappDailySalePackUIManager : InappPackCarousel
{
    public static readonly int[] Positions = [0, -760, -1520, -2280];

    [NotCopied] private bool _dragging;

    protected override List<ButtonPackStatus> Fetch() => Rules?.GetDailySaleIndexActive() ?? [];

    protected override void OnFrame()
    {
        if (scrollRect is { } scroll)
        {
            if (_dragging && !scroll.IsDragging)
            {
                OnEndDrag();
            }

            _dragging = scroll.IsDragging;
        }

        if (isRectMove && MathF.Abs(scrollRect?.Velocity.X ?? 0f) < 200f)
        {
            Snap();
        }
    }

    public void Snap()
    {
        isRectMove = false;
        scrollRect?.StopMovement();
        var n = GetActivePackTotal();
        if (n is not (2 or 3))
        {
            return;
        }

        var x = RowX;
        indexCurrent = x > -380f ? 0 : x < -1140f ? 2 : 1;
        MoveRow(pos[indexCurrent], MoveSeconds);
        SetButtonStatus();
    }
}
