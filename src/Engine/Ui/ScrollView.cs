/*
 * Moves a content rectangle behind a viewport in answer to drags, wheel steps and
 * normalised-position writes. The pointer handlers place the content at once, while OnLateFrame
 * does what takes time: it glides on Velocity, springs back from an edge, or samples Velocity
 * during a drag so that a release has a speed to glide on. CalculateOffset is the shared edge
 * rule, working on the content's box in viewport space from ContentBounds. Drags, wheel steps and
 * glides end in SetContentPosition, which holds locked axes still and raises OnValueChanged; the
 * normalised setters write the position themselves.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>
/// CalculateOffset gives no correction for Unrestricted; for the other two the callers decide how
/// much of it to apply. Clamped takes it whole at once, Elastic takes part of it during a drag and
/// the rest over time in OnLateFrame.
/// </summary>
public enum ScrollMovement
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,
}

/// <summary>
/// Drags a content rectangle inside a viewport (clipped by a <see cref="UiRectMask"/> on the viewport),
/// with inertia, elastic or clamped edges, scroll-wheel steps and a normalised position
/// (0 = left/bottom, 1 = right/top). Movement settles in the late-frame pass on unscaled time.
/// </summary>
public sealed class UiScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NotCopied] private bool _dragging;
    /// <summary>
    /// Press point in viewport space, paired with the content position when the drag began. OnDrag
    /// works from this pair and not from the last event, so a pointer that returns to its start
    /// brings the content back too.
    /// </summary>
    [NotCopied] private Vector2 _pointerStart;
    [NotCopied] private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last late frame, used to work out drag speed; it means
    /// nothing until _hasPrevious is true.
    /// </summary>
    [NotCopied] private Vector2 _previousPosition;
    [NotCopied] private bool _hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per scroll-wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>
    /// Canvas units per second on each axis. OnLateFrame uses it only while no drag is on, and
    /// drops an axis to 0 once its speed falls below 1.
    /// </summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    public RectTransform ViewRect => Viewport ?? Object.GetOrAddComponent<RectTransform>();

    /// <summary>
    /// The setter does X and then Y, so OnValueChanged can fire twice, the first time with the old
    /// Y.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData data) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        // Starts from the press position, so travel made before the drag began still counts. If
        // this check fails _dragging is not set, and OnDrag has nothing to act on.
        if (!IsActiveAndEnabled || Content is null || !ToViewLocal(data.PressPosition, out _pointerStart))
        {
            return;
        }

        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || Content is null || !ToViewLocal(data.Position, out var local))
        {
            return;
        }

        var position = _contentStart + (local - _pointerStart);
        // CalculateOffset measures from where the content is now, so it is given the step from
        // there and not the target position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            var view = ViewBounds();
            if (offset.X != 0)
            {
                // The full correction is already in, so this gives part of the overshoot back.
                // With a 200-wide view and a pull 100 past the left edge, offset.X is -100,
                // RubberDelta is about -43 and the content rests 43 past the edge.
                position.X -= RubberDelta(offset.X, view.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData data) => _dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content is null)
        {
            return;
        }

        var d = data.ScrollDelta * ScrollSensitivity;
        // The wheel drives one axis: Y when Vertical is on, X only when it is off. A delta of 1 at
        // sensitivity 40 moves the content by -40 on Y.
        var delta = Vertical ? new Vector2(0, -d) : new Vector2(d, 0);
        var position = Content.AnchoredPosition + delta;
        // Only Clamped is corrected here; in Elastic the step may pass the edge and OnLateFrame
        // springs it back.
        if (Movement == ScrollMovement.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected internal override void OnLateFrame()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Clock.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        // Skipped during a drag, so that the spring does not pull against the pointer.
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var v = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = RectTransform.Get(offset, axis);
                var vel = RectTransform.Get(v, axis);
                var pos = RectTransform.Get(position, axis);
                // An axis outside its edge springs back even with Inertia off; the speed it
                // arrives with feeds the spring, so a fast glide runs past the edge before it
                // turns.
                if (Movement == ScrollMovement.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1)
                    {
                        vel = 0;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // half a second leaves about 0.37 of the speed and a full second 0.135.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1)
                    {
                        vel = 0;
                    }

                    pos += vel * dt;
                }
                else
                {
                    vel = 0;
                }

                position = RectTransform.Set(position, axis, pos);
                v = RectTransform.Set(v, axis, vel);
            }

            Velocity = v;
            if (Movement == ScrollMovement.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        // A zero dt would divide by zero, and without a stored position the first sample would be
        // a false jump.
        if (_dragging && Inertia && dt > 0 && _hasPrevious)
        {
            var current = (Content.AnchoredPosition - _previousPosition) / dt;
            // Blends towards the latest speed to smooth out uneven pointer events: a 0.02 s frame
            // takes 20% of the new sample, and a frame of 0.1 s or more takes all of it.
            Velocity = Vector2.Lerp(Velocity, current, Math.Min(1f, dt * 10f));
        }

        _previousPosition = Content.AnchoredPosition;
        _hasPrevious = true;
    }

    protected internal override void OnDisabled()
    {
        // Clearing both keeps an interrupted drag or glide from carrying on when the component is
        // enabled again.
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Returns false, with no usable point, when there is no parent canvas or the canvas cannot
    /// convert the position.
    /// </summary>
    private bool ToViewLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Object.GetComponentInParent<Canvas>();
        return canvas is not null && canvas.ScreenToLocal(ViewRect, screen, out local);
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        // Compared after the locked axes are restored, so movement on a locked axis alone raises
        // no event.
        if (position != current)
        {
            Content.AnchoredPosition = position;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private UiRect ViewBounds() => ViewRect.Rect;

    /// <summary>The content's bounds in the viewport's local space, widened to the viewport when smaller.</summary>
    private UiRect ContentBounds()
    {
        var view = ViewRect;
        var content = Content!;
        // Refreshed before the corners are read, so that they follow a position assigned just
        // before. Content must not be null here; callers check it.
        content.Refresh();
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        if (!Matrix4x4.Invert(view.Transform.WorldMatrix, out var inv))
        {
            return default;
        }

        for (var i = 0; i < 4; i++)
        {
            c[i] = Vector3.Transform(c[i], inv);
        }

        var b = RectTransform.BoundsOf(c);
        var v = ViewBounds();
        var min = b.Min;
        var max = b.Max;
        var pivot = content.Pivot;
        // Room left over when the content is smaller than the view is shared out by pivot. Content
        // 100 high in a 300-high view with pivot Y 1 gains 200 below and nothing above, so it is
        // held against the top edge.
        var excess = v.Size - b.Size;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }

        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }

        return UiRect.FromMinMax(min, max);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to stay over the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        var view = ViewBounds();
        var content = ContentBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // With a view from 0 to 200, content at 30 to 430 gives -30 and content at -250 to 150
            // gives +50. One test per side is enough, as the box has been widened to at least the
            // view's size.
            if (min.X > view.X)
            {
                offset.X = view.X - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (min.Y > view.Y)
            {
                offset.Y = view.Y - min.Y;
            }
            else if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0;
        }

        var view = ViewBounds();
        var content = ContentBounds();
        var viewMin = RectTransform.Get(view.Min, axis);
        var contentMin = RectTransform.Get(content.Min, axis);
        var range = RectTransform.Get(content.Size, axis) - RectTransform.Get(view.Size, axis);
        // With nothing to scroll the division has no meaning, so the answer is 1 or 0 by whether
        // the content starts before the view.
        if (range <= 0.0001f)
        {
            return viewMin > contentMin + 0.001f ? 1 : 0;
        }

        // Content 500 wide in a 200-wide view has a range of 300; starting 150 before the view
        // gives 0.5. The result is not clamped, so an elastic overshoot reads below 0 or above 1.
        return (viewMin - contentMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        if (Movement == ScrollMovement.Clamped)
        {
            value = Math.Clamp(value, 0f, 1f);
        }

        var view = ViewBounds();
        var content = ContentBounds();
        var range = RectTransform.Get(content.Size, axis) - RectTransform.Get(view.Size, axis);
        var newMin = RectTransform.Get(view.Min, axis) - (value * range);
        var delta = newMin - RectTransform.Get(content.Min, axis);
        if (MathF.Abs(delta) < 0.0001f)
        {
            return;
        }

        var pos = Content.AnchoredPosition;
        // Written directly and not through SetContentPosition, so the Horizontal and Vertical
        // switches do not hold this axis. Its velocity is then cleared, or a running glide would
        // carry the content off the requested position.
        Content.AnchoredPosition = RectTransform.Set(pos, axis, RectTransform.Get(pos, axis) + delta);
        Velocity = RectTransform.Set(Velocity, axis, 0);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays short of viewSize, with the sign of the
    /// input. The floor of 1 keeps an empty view from dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / Math.Max(1f, viewSize)) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a damped spring that also updates velocity. From 50 to 0 at rest, with
    /// smoothTime 0.1 and dt 0.02, omega is 20, exp about 0.67 and the result about 46.9.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var result = target + ((change + temp) * exp);
        // True when the step has reached or passed the target from either side; it then stops
        // there with zero velocity instead of swinging back.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = dt > 0 ? (result - target) / dt : 0;
        }

        return result;
    }
}
