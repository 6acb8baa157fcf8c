/// <summary>One hole of whack-them-all: opens with an item, closes when the item is taken or its time runs out.</summary>
public sealed class ZuWTA_Hole : Component
{
    public ZuWhackThemAll? game;
    public ZuWTA_HoleItem? holeItem;
    public bool isOpen;
    public SceneObject? psOpen;
    public SceneObject? psClose;
    public float fullSize = 0.35f;
    public float _animDur = 0.3f;
    /// <summary>
    /// Seconds left before the hole closes by itself. Exactly -1 means no countdown is running, so
    /// OnFrame ignores it.
    /// </summary>
    public float timeTillClose = -1f;

    /// <summary>
    /// Set by the game's ArrangeHoles, which calls Close right after starting the move. StopAnims
    /// therefore leaves this tween alone, or the hole would stop on its way.
    /// </summary>
    [NotCopied] public Tween moveTween;
    [NotCopied] private Tween _itemTween;
    [NotCopied] private Tween _openTween;
    [NotCopied] private Tween _closeTween;
    /// <summary>
    /// The three callbacks are created on first use and then kept, so later openings and closings
    /// allocate no new delegates.
    /// </summary>
    [NotCopied] private Action? _hideItem;
    [NotCopied] private Action? _openDone;
    [NotCopied] private Action? _closeDone;

    public float animDur => _animDur;

    public void StopMoves() => moveTween.Kill();

    private void StopAnims()
    {
        _itemTween.Kill();
        _openTween.Kill();
        _closeTween.Kill();
    }

    public void Open()
    {
        isOpen = true;
        // A closing still in progress would otherwise shrink the item and hide it while it is
        // growing again.
        StopAnims();
        psOpen?.SetActive(true);
        if (holeItem is { } item)
        {
            item.hole = this;
            item.Object.SetActive(true);
            item.Transform.LocalScale = new Vector3(0.001f);
            _itemTween = item.Transform.ScaleTo(1f, animDur * 1.5f).SetEase(Ease.OutElastic).SetTarget(this);
        }

        if (psOpen is not null)
        {
            _openTween = psOpen.Transform.ScaleTo(fullSize, animDur * 1.5f).SetEase(Ease.OutElastic).SetTarget(this);
        }

        if (psClose is not null)
        {
            _closeTween = psClose.Transform.ScaleTo(0.001f, animDur).SetTarget(this).OnComplete(_closeDone ??= CloseFxDone);
        }

        var w = game!;
        // The stay shortens as the game speeds up: with the default 2 to 3 seconds and durMult at
        // 0.4, it is 0.8 to 1.2 seconds.
        timeTillClose = EngineRandom.Range(w.holeKeepOpenDur[0], w.holeKeepOpenDur[1]) * w.durMult;
        // RollItem returns -1 when there are no weights, so an empty catalogue must not reach the
        // index.
        if (holeItem is { } it && w.itemData.Length > 0)
        {
            it.SetHoleItem(w.itemData[w.RollItem()]);
        }
    }

    public void Close()
    {
        // Cleared before the shrinking starts, so ApplyBonus refuses an item that is still visible
        // but closing.
        isOpen = false;
        StopAnims();
        if (holeItem is { } item)
        {
            _itemTween = item.Transform.ScaleTo(0.001f, animDur).SetTarget(this).OnComplete(_hideItem ??= HideItem);
        }

        if (psOpen is not null)
        {
            _openTween = psOpen.Transform.ScaleTo(0.001f, animDur).SetTarget(this).OnComplete(_openDone ??= OpenFxDone);
        }
        else
        {
            // With no open look there is no tween to finish, so the hole leaves openedHoles here;
            // otherwise OpenCycle would keep skipping it.
            OpenFxDone();
        }

        if (psClose is not null)
        {
            psClose.SetActive(true);
            _closeTween = psClose.Transform.ScaleTo(fullSize, animDur).SetTarget(this);
        }

        timeTillClose = -1f;
    }

    public void OnItemTaken() => Close();

    private void HideItem() => holeItem?.Object.SetActive(false);

    // Until the open look has shrunk the hole counts as open and cannot be drawn again.
    private void OpenFxDone()
    {
        psOpen?.SetActive(false);
        game?.openedHoles.Remove(this);
    }

    private void CloseFxDone() => psClose?.SetActive(false);

    /// <summary>
    /// Drops the countdown so that a hole switched on again does not resume an old one.
    /// </summary>
    protected override void OnDisabled() => timeTillClose = -1f;

    protected override void OnFrame()
    {
        // For example, 0.01 less a 0.016 frame gives -0.006, and the next frame takes the second
        // branch and closes.
        if (timeTillClose > 0f)
        {
            timeTillClose -= Clock.DeltaTime;
        }
        else if (timeTillClose > -1f)
        {
            // Only an untaken item worth points breaks the combo; letting a bad or zero-score item
            // vanish costs nothing.
            if (holeItem is { isTaken: false, holeItemData.score: > 0 })
            {
                GameLog.Info(ZuWhackThemAll.CancelClose);
                game?.CancelCombo(Transform.Position);
            }

            Close();
        }
    }
}

/// <summary>The item in a hole: a pickup that stands still and, taken, scores its kind.</summary>
public sealed class ZuWTA_HoleItem : BonusController
{
    public const int HOLEITEM_BASETYPE = 1000;
    public bool isTaken;
    public ZuWTA_Hole? hole;
    public ZuWTA_HoleItemData? holeItemData;
    public SpriteRenderer? itemImage;

    public ZuWTA_HoleItem()
    {
        speed = 0f;
        usePool = false;
        useTakeBonusFx = false;
    }

    public void SetHoleItem(ZuWTA_HoleItemData data)
    {
        holeItemData = data;
        isTaken = false;
        if (itemImage is not null)
        {
            itemImage.Sprite = World.GetSystem<RenderSystem>().Art.Get(data.sprite);
            itemImage.Colour = data.tint;
        }

        // A bomb, kind 2, becomes type 1002.
        type = (int)data.type + HOLEITEM_BASETYPE;
    }

    /// <summary>
    /// Leaves the item unchanged when it has no hole yet, since Open assigns it, or when the
    /// catalogue is empty.
    /// </summary>
    public void SetRandomHoleItem()
    {
        if (hole?.game is { itemData.Length: > 0 } g)
        {
            SetHoleItem(g.itemData[g.RollItem()]);
        }
    }

    public override void ApplyBonus()
    {
        // Lets an item count once per opening; SetHoleItem clears isTaken for the next.
        if (isTaken || hole is not { isOpen: true } h)
        {
            return;
        }

        base.ApplyBonus();
        isTaken = true;
        var at = Transform.Position;
        var game = h.game;
        if (holeItemData is { } d && game is not null)
        {
            if (d.type == ZuWTA_ItemType.bomb)
            {
                game.SpawnBomb(at);
            }
            else if (d.type == ZuWTA_ItemType.enemy)
            {
                game.SpawnEnemy(at);
            }

            // Enemies and bombs also go through scoring, so a negative score breaks the combo as
            // well as releasing them.
            game.AddScore(d.score, at);
        }

        h.OnItemTaken();
    }
}
