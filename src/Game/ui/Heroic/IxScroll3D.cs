// Names here are the ones the heroic ladder and its panel use.

using Game.Util;

namespace Game;

/// <summary>
/// Scrolls a 3D column along its depth (z) by vertical drags: a drag of one screen height moves the target 15 units,
/// a release flicks it on with a friction that grows over the glide, and past either limit it eases back to 2 units
/// inside with the velocity cut to a third and turned back. <see cref="ScrollToPoint"/> tweens to a point. One lives
/// per scene; a second destroys itself when it starts.
/// </summary>
public sealed class IxScroll3D : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float DragUnitsPerScreen = 15f;

    public static IxScroll3D? Instance { get; set; }

    public float velocity;
    public Transform? target;
    public float from;
    public float to = 100f;
    public float speed = 1f;
    public float friction = 4f;
    public float lerpRatio = 12f;
    public float convertValue = 0.05f;
    public float maxVelocity = 30f;
    public float offsetWithSelectPoint = 2.6f;
    public Vector3 startTargetPos;
    public float startInputYPos;
    public float lerpInputYPos;
    public float currentInputYPos;
    public float offsetFriction;
    public bool isBlock;

    protected override void OnStarted()
    {
        if (Instance is { } other && other != this && other.Exists())
        {
            World.Destroy(Object);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroyed() => Instance = InstanceSlot.Without(Instance, this);

    public void OnPointerDown(PointerEventData data) => Press(data.Position.Y);

    public void OnDrag(PointerEventData data) => Drag(data.Position.Y);

    public void OnPointerUp(PointerEventData data) => Release();

    /// <summary>A press at screen y: stops any glide or tween and notes where the drag starts.</summary>
    public void Press(float screenY)
    {
        if (target is null)
        {
            return;
        }

        World.Tweens().KillTarget(target);
        startInputYPos = lerpInputYPos = currentInputYPos = screenY;
        velocity = 0f;
        startTargetPos = target.Position;
    }

    /// <summary>The pointer held at screen y; ignored while blocked.</summary>
    public void Drag(float screenY)
    {
        if (isBlock || target is null)
        {
            return;
        }

        currentInputYPos = screenY;
        lerpInputYPos += (currentInputYPos - lerpInputYPos) * Math.Clamp(Clock.DeltaTime * lerpRatio, 0f, 1f);
        var height = Math.Max(1f, World.Screen.Height);
        target.Position = startTargetPos + (Vector3.UnitZ * DragUnitsPerScreen * (startInputYPos - currentInputYPos) / height);
    }

    /// <summary>The flick: how far the smoothed pointer lags behind the real one.</summary>
    public void Release() => velocity = Math.Clamp((lerpInputYPos - currentInputYPos) * convertValue, -maxVelocity, maxVelocity);

    protected override void OnFrame()
    {
        // A finger (or any key or button) on the device holds the column where it is.
        if (target is null || World.Input.AnyHeld)
        {
            return;
        }

        Glide(Clock.DeltaTime);
    }

    /// <summary>One frame of limits and inertia.</summary>
    public void Glide(float dt)
    {
        if (target is null)
        {
            return;
        }

        var p = target.Position;
        var t = Math.Clamp(dt * 10f, 0f, 1f);
        if (p.Z > to)
        {
            target.Position = p with { Z = p.Z + ((to - 2f - p.Z) * t) };
            velocity = -Math.Abs(velocity) / 3f;
            return;
        }

        if (p.Z < from)
        {
            target.Position = p with { Z = p.Z + ((from + 2f - p.Z) * t) };
            velocity = Math.Abs(velocity) / 3f;
        }

        if (velocity == 0f)
        {
            return;
        }

        var old = velocity;
        target.Position += Vector3.UnitZ * speed * velocity * dt;
        offsetFriction += dt * 0.1f;
        var slow = (friction - offsetFriction) * dt;
        velocity = Math.Clamp(velocity > 0f ? velocity - slow : velocity + slow, -maxVelocity, maxVelocity);
        if (old * velocity <= 0f)
        {
            velocity = 0f;
            offsetFriction = 0f;
        }
    }

    /// <summary>Tweens the target to <paramref name="zPos"/> less the select offset; the time grows with that depth.</summary>
    public Tween? ScrollToPoint(float zPos)
    {
        if (target is not { } t)
        {
            return null;
        }

        var d = zPos - offsetWithSelectPoint;
        var tweens = World.Tweens();
        tweens.KillTarget(t);
        return tweens.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, d, ScrollDuration(d)).SetTarget(t);
    }

    /// <summary>Seconds a scroll to depth <paramref name="d"/> takes: d / 5 between 0.3 and 1.</summary>
    public static float ScrollDuration(float d) => Math.Clamp(d / 5f, 0.3f, 1f);

    /// <summary>Puts the target at depth <paramref name="zPos"/> at once.</summary>
    public void SetTargetPos(float zPos)
    {
        if (target is not null)
        {
            target.Position = target.Position with { Z = zPos };
        }
    }
}
