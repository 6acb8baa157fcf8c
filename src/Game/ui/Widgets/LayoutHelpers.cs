using Game.Net.Seams;

/// <summary>Every tenth frame: height = default + the other rectangle's height × factor.</summary>
public sealed class IxSetHeightByOtherUI : Component
{
    public RectTransform? otherRect;
    public float heightDefault;
    public float mutiply = 1f;
    public RectTransform? rect;

    protected override void OnCreated() => rect = Object.GetOrAddComponent<RectTransform>();

    protected override void OnFrame()
    {
        if (Clock.FrameCount % 10 == 0)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        if (rect == null || otherRect == null)
        {
            return;
        }

        rect.SetSizeWithCurrentAnchors(UiAxis.Vertical, heightDefault + (otherRect.Rect.Height * mutiply));
    }
}

/// <summary>Every tenth frame: anchored position = (offset.x, offset.y − half its height − 75).</summary>
public sealed class IxSetOffsetRectByParentAndHeight : Component
{
    public Vector2 offset;
    public RectTransform? rect;

    protected override void OnCreated() => rect = Object.GetOrAddComponent<RectTransform>();

    protected override void OnFrame()
    {
        if (Clock.FrameCount % 10 == 0)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(offset.X, offset.Y - (rect.Rect.Height * 0.5f) - 75f);
        }
    }
}

/// <summary>The other rectangle follows its own height (+ offset) while its own height stays below the other's starting height.</summary>
public sealed class IxHeightOtherRectByMainRect : Component
{
    public RectTransform? otherHeight;
    public float yOffset;
    public RectTransform? rectTrans;
    public float maxHeightOtherRect;

    private float _lastHeight = float.NaN;

    protected override void OnStarted()
    {
        rectTrans = Object.GetOrAddComponent<RectTransform>();
        maxHeightOtherRect = otherHeight?.Rect.Height ?? 0f;
        _lastHeight = rectTrans.Rect.Height;
    }

    protected override void OnLateFrame()
    {
        if (rectTrans == null || otherHeight == null)
        {
            return;
        }

        var h = rectTrans.Rect.Height;
        if (h == _lastHeight)
        {
            return;
        }

        _lastHeight = h;
        if (h < maxHeightOtherRect)
        {
            otherHeight.SetSizeWithCurrentAnchors(UiAxis.Vertical, h + yOffset);
        }
    }
}

/// <summary>Every tenth frame: centres the grid's rows once it holds at least <see cref="minNumber"/> active children.</summary>
public sealed class IxGridLayerUIExtension : Component
{
    public int minNumber = 5;
    public UiGridLayout? grid;

    protected override void OnCreated() => grid = GetComponent<UiGridLayout>();

    protected override void OnFrame()
    {
        if (Clock.FrameCount % 10 == 0)
        {
            SetAnchor();
        }
    }

    public void SetAnchor()
    {
        if (grid == null)
        {
            return;
        }

        var active = 0;
        foreach (var child in Object.Children)
        {
            if (child.ActiveSelf)
            {
                active++;
            }
        }

        grid.ChildAlignment = active >= minNumber ? UiAlignment.UpperCentre : UiAlignment.UpperLeft;
    }
}

/// <summary>
/// A credits-roll content: after a real-time delay it moves up its own axis at a fixed speed, stops while pressed,
/// resumes a while after release and jumps back to where it started once its anchored y reaches the top limit.
/// </summary>
public sealed class ScrollRectMovement : Component, IPointerDownHandler, IPointerUpHandler
{
    public UiScrollView? scrollRect;
    public float startMoveDelay = 5f;
    public float touchReturnMoveDelay = 2f;
    public float autoMoveSpeed = 100f;
    public float autoMoveDelay;
    public bool isAutoMove;
    public bool isInTouch;
    public RectTransform? rectTransform;
    public Engine.Scene.Transform? mTransform;
    public Engine.Scene.Transform? groupTransform;
    public float startTranslateTimeControl;
    public float topContentMovementHigh = 2900f;
    public Vector3 initContentPos;

    protected override void OnCreated()
    {
        mTransform = Transform;
        isAutoMove = false;
        isInTouch = false;
        autoMoveDelay = startMoveDelay;

        // Lay the rectangle out first so the world position read here is where it really starts.
        GetComponent<RectTransform>()?.Refresh();
        initContentPos = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (isInTouch || mTransform == null)
        {
            return;
        }

        var now = Clock.RealTimeSinceStartup;
        if (now - startTranslateTimeControl >= autoMoveDelay)
        {
            startTranslateTimeControl = now;
            isAutoMove = true;
        }
        else if (!isAutoMove)
        {
            return;
        }

        mTransform.Position += mTransform.Up * (autoMoveSpeed * Clock.DeltaTime);
        if (rectTransform != null && rectTransform.AnchoredPosition.Y >= topContentMovementHigh)
        {
            GameLog.Info("mTransform.position.y" + mTransform.Position.Y.ToString(CultureInfo.InvariantCulture));
            GameLog.Info("topContentMovementHigh" + topContentMovementHigh.ToString(CultureInfo.InvariantCulture));
            OnMoveOutScrollView();
        }
    }

    public void OnMoveOutScrollView() => mTransform?.Position = initContentPos;

    public void OnPointerDown(PointerEventData data) => isInTouch = true;

    public void OnPointerUp(PointerEventData data)
    {
        isAutoMove = false;
        isInTouch = false;
        startTranslateTimeControl = Clock.RealTimeSinceStartup;
        autoMoveDelay = touchReturnMoveDelay;
    }
}

/// <summary>
/// Tells the battle session whether this scene is an interface scene; an interface scene also starts a login
/// attempt when the login process says it cannot reconnect by itself.
/// </summary>
public sealed class IxSetGameState : Component
{
    public GameState state;
    public bool isAutoReconnect = true;

    protected override void OnStarted()
    {
        Game.GameManager.GameStateCurrent = state;
        if (!isAutoReconnect || state != GameState.InUI)
        {
            return;
        }

        // Online there is nothing to reconnect: a fresh login would only replace a working session.
        var login = LightweightLoginProcess.Instance(World);
        if (!login.IsOnlineType && !login.IsCanReconnect)
        {
            _ = login.EnterTryLoginAsync();
        }
    }
}

namespace PelScripts
{
    /// <summary>Sizes a scroll content to hold a number of rows; editor-time only.</summary>
    public sealed class AutoRectScrollView : Component
    {
        public RectTransform? _target;
        public float _gapDistance;
        public int _number;
        public float _offset;

        /// <summary>What the editor calls when the component is validated: height = offset + gap × rows.</summary>
        public void OnValidate() => _target?.SetSizeWithCurrentAnchors(UiAxis.Vertical, _offset + (_gapDistance * _number));
    }

    /// <summary>Places or tweens a scroll content by whole rows from its recorded start.</summary>
    public sealed class AutoScrollAtStart : Component
    {
        public RectTransform? _rect;
        public float _startPosY;
        public float _gapDistance;

        /// <summary>Records the content's present y as the start (done when the scene data is saved).</summary>
        public void RecordStart()
        {
            if (_rect != null)
            {
                _startPosY = _rect.AnchoredPosition.Y;
            }
        }

        public float TargetY(int multiplier, bool scrollUp) => scrollUp ? _startPosY + (_gapDistance * multiplier) : _startPosY - (_gapDistance * multiplier);

        public void SetPosition(int multiplier, bool scrollUp) => _rect?.AnchoredPosition = new Vector2(0, TargetY(multiplier, scrollUp));

        public void TweenPosition(int multiplier, bool scrollUp, float time)
        {
            var rect = _rect;
            if (rect == null)
            {
                return;
            }

            World.Tweens().To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), TargetY(multiplier, scrollUp), time)
                .SetTarget(rect);
        }
    }
}
