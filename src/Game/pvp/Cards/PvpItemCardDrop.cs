/*
 * Moves one offered card from its appearance to a single outcome, played or gone. SetUp must come
 * before StartDrop, which stores the callbacks, builds the picture and starts Appear; after the
 * delay OnFrame moves the item and lets UpdateHold test the ship against the zone. A full hold or
 * the end of the fall goes through Finish, whose _finished flag lets only the first of them call
 * back. Finish hides the picture at once, and OnDestroyed removes it with the item.
 */
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.PvP;

/// <summary>
/// One offered card: it appears, waits, then falls down its lane; the ship inside its zone fills the hold ring and
/// plays it after <see cref="durationHoldToConfirm"/>; leaving the zone resets the ring. The item lives in world units;
/// its picture is drawn on the duel screen's canvas at the same place.
/// </summary>
public sealed class PvpItemCardDrop : Component
{
    public float delayDrop = 1f;
    public float durationDrop = 10f;
    /// <summary>
    /// A share of the half height, negative for below the centre: in a world 20 units high, -1.15
    /// ends the fall at y = -11.5.
    /// </summary>
    public float rPositionYAutoDisappear = -1.15f;
    /// <summary>
    /// Time between finishing and the destruction of the object; the picture is already hidden by
    /// then.
    /// </summary>
    public float delayDeactive = 0.5f;
    public float durationHoldToConfirm = 1f;
    public float lerpColorGraphic = 1f;
    public float lerpTextColor = 0.5f;

    /// <summary>Height of the confirm zone in world units (its width is the lane's).</summary>
    public float zoneHeight = 2.6f;

    public string sfxStartAppear = "PanelSlide3";
    public string sfxStartHolding = "WarningBeep1";
    public string sfxCancelHolding = "Close";
    public string sfxConfirm = "Unlock";

    [NotCopied] private SOCardPvp? _card;
    [NotCopied] private Action<PvpItemCardDrop>? _onConfirmed;
    [NotCopied] private Action<PvpItemCardDrop>? _onDisappeared;
    [NotCopied] private RectTransform? _view;
    [NotCopied] private UiImage? _ring;
    [NotCopied] private UiImage? _laneHighlight;

    private Vector2 _start;
    private float _laneWidth;
    private float _dropTime;
    private bool _dropping;
    private bool _finished;
    private bool _isPlayerHoldingConfirm;
    /// <summary>
    /// World clock time at which the ship entered the zone; meaningful only while
    /// _isPlayerHoldingConfirm is true.
    /// </summary>
    private float _timeStartHold;

    public SOCardPvp? Card => _card;

    public bool IsDropping => _dropping;

    public bool IsHolding => _isPlayerHoldingConfirm;

    public bool IsFinished => _finished;

    /// <summary>0 to 1 while held.</summary>
    public float HoldProgress { get; private set; }

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    public float LaneWidth => _laneWidth;

    public void SetUp(SOCardPvp card) => _card = card;

    /// <summary>Starts the item at a world position with its lane width; the view (may be none) is drawn under the canvas.</summary>
    public void StartDrop(Vector2 position, float laneWidth, Action<PvpItemCardDrop> onConfirmed, Action<PvpItemCardDrop> onDisappeared, RectTransform? viewRoot)
    {
        _start = position;
        _laneWidth = laneWidth;
        _onConfirmed = onConfirmed;
        _onDisappeared = onDisappeared;
        Transform.Position = new Vector3(position, 0f);
        // With no canvas or no card the item still falls and can be held, only without a picture.
        if (viewRoot is not null && _card is not null)
        {
            BuildView(viewRoot, _card);
        }

        Game.Battle.Seams.BattleHooks.Of(World).PlaySound(sfxStartAppear);
        StartRoutine(Appear());
    }

    /// <summary>Leaves unplayed (the offer ended, or the drop ran out).</summary>
    public void Disappear()
    {
        // A second call, or a call after the card was played, gets false here and reports nothing.
        if (Finish())
        {
            _onDisappeared?.Invoke(this);
        }
    }

    protected override void OnFrame()
    {
        if (!_dropping || _finished)
        {
            return;
        }

        _dropTime += World.Clock.DeltaTime;
        // A duration of zero or less counts as a finished fall, so the item leaves on its first
        // falling frame unless a hold completes in it.
        var t = durationDrop <= 0 ? 1f : Math.Clamp(_dropTime / durationDrop, 0f, 1f);
        var endY = rPositionYAutoDisappear * CardBattle.WorldSize.Y * 0.5f;
        // Computed from the start point each frame, so no rounding error builds up: falling from 8
        // to -11.5, the item is at -1.75 when t is 0.5.
        Transform.Position = new Vector3(_start.X, _start.Y + ((endY - _start.Y) * t), 0f);
        // Runs before the end-of-fall check, so a hold completed on the last frame still plays the
        // card.
        UpdateHold();
        if (!_finished && t >= 1f)
        {
            Disappear();
            return;
        }

        Place();
    }

    protected override void OnDestroyed()
    {
        // The picture hangs under the canvas and not under this item, so it must be destroyed
        // separately; it may already be gone with the canvas.
        if (_view is not null && _view.Object.Exists())
        {
            World.Destroy(_view.Object);
        }
    }

    private IEnumerator Appear()
    {
        yield return Wait.Seconds(delayDrop);
        // The offer can end during the wait, and a finished item must not start to fall. Until
        // _dropping is set the card cannot be held either.
        if (!_finished)
        {
            _dropping = true;
        }
    }

    private void UpdateHold()
    {
        // No ship position counts as outside and so breaks a hold. The zone is centred on the
        // item: a height of 2.6 reaches 1.3 up and down. Edges count as inside, so a ship exactly
        // between two lanes holds both cards.
        var inside = PvPCardServices.Of(World).Ship.Position is { } ship
            && MathF.Abs(ship.X - Transform.Position.X) <= _laneWidth * 0.5f
            && MathF.Abs(ship.Y - Transform.Position.Y) <= zoneHeight * 0.5f;
        var now = World.Clock.Time;
        if (inside && !_isPlayerHoldingConfirm)
        {
            _isPlayerHoldingConfirm = true;
            _timeStartHold = now;
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(sfxStartHolding);
        }
        else if (!inside && _isPlayerHoldingConfirm)
        {
            _isPlayerHoldingConfirm = false;
            HoldProgress = 0f;
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(sfxCancelHolding);
        }

        if (_isPlayerHoldingConfirm)
        {
            // A small tolerance: frame steps of 1/60 s must not miss an exact one-second hold.
            HoldProgress = durationHoldToConfirm <= 0 ? 1f : Math.Clamp((now - _timeStartHold + 1e-4f) / durationHoldToConfirm, 0f, 1f);
            // Finish marks the item before the callback runs, so the manager clearing the offer
            // cannot also make it disappear.
            if (HoldProgress >= 1f && Finish())
            {
                Game.Battle.Seams.BattleHooks.Of(World).PlaySound(sfxConfirm);
                _onConfirmed?.Invoke(this);
            }
        }
    }

    private bool Finish()
    {
        if (_finished)
        {
            return false;
        }

        _finished = true;
        _dropping = false;
        _isPlayerHoldingConfirm = false;
        if (_view is not null)
        {
            _view.Object.SetActive(false);
        }

        // The delay leaves the object alive while the callback and the rest of this frame still
        // use it.
        World.Destroy(Object, delayDeactive);
        return true;
    }

    private void BuildView(RectTransform root, SOCardPvp card)
    {
        var size = CardBattle.WorldSize;
        // Canvas units per world unit on each axis, so the drawn lane matches the zone that
        // UpdateHold tests.
        var scale = new Vector2(root.Size.X / size.X, root.Size.Y / size.Y);
        var lanePx = _laneWidth * scale.X;
        _view = UiObjects.Create("Card " + card.NameKey, root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(lanePx, zoneHeight * scale.Y));
        var lane = UiObjects.Create("Lane", _view).At(new Vector2(0.5f), Vector2.Zero, new Vector2(lanePx, zoneHeight * scale.Y)).AddComponent<UiImage>();
        lane.Sprite = Game.App.Scenes.FlowArt.Panel;
        lane.Colour = Tint(Colour.White, card.theme, 0.6f) * new Colour(1, 1, 1, 0.14f);
        lane.RaycastTarget = false;
        _laneHighlight = lane;
        // The body leaves 30 units of the lane free but grows no wider than 300: a lane of 360
        // gives 300, one of 240 gives 210.
        var body = UiObjects.Create("Body", _view).At(new Vector2(0.5f), Vector2.Zero, new Vector2(MathF.Min(lanePx - 30, 300), 230)).AddComponent<UiImage>();
        body.Sprite = CardArt.Picture(card.iconDropItem);
        body.Colour = Tint(Colour.White, card.theme, lerpColorGraphic);
        body.RaycastTarget = false;
        if (!string.IsNullOrEmpty(card.symbolDropItem))
        {
            var symbol = Game.App.Scenes.BootScenes.Label(body.Rect, card.symbolDropItem, 64, new Vector2(0, 38), 200);
            symbol.Colour = Colour.White;
        }

        var name = Game.App.Scenes.BootScenes.Label(body.Rect, "", 34, new Vector2(0, -62), 290).Localize(card.NameKey);
        name.Colour = Tint(Colour.White, card.theme, lerpTextColor);
        _ring = UiObjects.Create("HoldRing", body.Rect).At(new Vector2(0.5f), new Vector2(0, 38), new Vector2(120, 120)).AddComponent<UiImage>();
        _ring.Sprite = CardArt.Ring;
        _ring.Type = ImageType.Filled;
        _ring.FillMethod = FillMethod.Radial360;
        _ring.FillAmount = 0f;
        _ring.Colour = new Colour(1f, 1f, 1f, 0.9f);
        _ring.RaycastTarget = false;
        // Puts the picture at the item's position now, since OnFrame does not place it until the
        // fall begins.
        Place();
    }

    private void Place()
    {
        if (_view is null || _view.ParentRect is not { } root)
        {
            return;
        }

        var size = CardBattle.WorldSize;
        // Scales by the share of the world's size, both measured from the centre: a third of the
        // world's width to the left becomes -360 on a canvas 1080 wide.
        _view.AnchoredPosition = new Vector2(Transform.Position.X / size.X * root.Size.X, Transform.Position.Y / size.Y * root.Size.Y);
        if (_ring is not null)
        {
            _ring.FillAmount = HoldProgress;
        }

        if (_laneHighlight is not null && _card is not null)
        {
            // Set again each falling frame, so the lane brightens from 0.14 to 0.4 during a hold
            // and fades back when it breaks.
            _laneHighlight.Colour = Tint(Colour.White, _card.theme, 0.6f) * new Colour(1, 1, 1, _isPlayerHoldingConfirm ? 0.4f : 0.14f);
        }
    }

    /// <summary>
    /// Blends each channel in a straight line without clamping t: from white to a theme with red 0,
    /// t = 0.6 gives red 0.4.
    /// </summary>
    private static Colour Tint(Colour from, Colour to, float t) =>
        new(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), from.A + ((to.A - from.A) * t));
}
