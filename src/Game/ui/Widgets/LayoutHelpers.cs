using System.Numerics;
using Engine.Scene;
using Engine.Tweening;
using Engine.Ui;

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

namespace PelScripts
{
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
