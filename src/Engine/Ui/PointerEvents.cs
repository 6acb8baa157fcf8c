using System.Numerics;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>The kinds of events a <see cref="PointerEventTrigger"/> can answer, numbered 0 to 16.</summary>
public enum PointerEventKind
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    Move = 11,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
    Submit = 15,
    Cancel = 16,
}

/// <summary>The direction of a move (arrow key) event.</summary>
public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}

/// <summary>What an event handler learns about the pointer. One instance is reused per pointer.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Screen position in logical pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the hit), or null.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>World (or, for overlays, screen) point of the hit in the hit's plane.</summary>
    public Vector2 HitWorldPosition { get; internal set; }

    /// <summary>The canvas of the UI hit; null for world targets and misses.</summary>
    public Canvas? HitCanvas { get; internal set; }

    public SceneObject? PointerEnter { get; internal set; }

    public SceneObject? PointerPress { get; internal set; }

    public SceneObject? PointerDrag { get; internal set; }

    internal SceneObject? PointerClick { get; set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Consecutive clicks within 0.3 s count up.</summary>
    public int ClickCount { get; internal set; }

    internal float ClickTime { get; set; } = -10f;

    public MoveDirection MoveDirection { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IDropHandler
{
    void OnDrop(PointerEventData data);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}

public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(PointerEventData data);
}

public interface ISelectHandler
{
    void OnSelect(PointerEventData data);
}

public interface IDeselectHandler
{
    void OnDeselect(PointerEventData data);
}

public interface IMoveHandler
{
    void OnMove(PointerEventData data);
}

public interface ISubmitHandler
{
    void OnSubmit(PointerEventData data);
}

public interface ICancelHandler
{
    void OnCancel(PointerEventData data);
}

/// <summary>
/// Answers any of the 17 event kinds with listeners. Each <see cref="Add"/> adds another entry, even
/// for a kind that already has one; entries run in the order added.
/// </summary>
public sealed class PointerEventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    private readonly List<Entry> _entries = [];

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Adds an entry for <paramref name="kind"/> and returns its event.</summary>
    public UiEvent<PointerEventData> Add(PointerEventKind kind, Action<PointerEventData>? listener = null)
    {
        var e = new Entry(kind, new UiEvent<PointerEventData>());
        if (listener is not null)
        {
            e.Callback.AddListener(listener);
        }

        _entries.Add(e);
        return e.Callback;
    }

    public void OnPointerEnter(PointerEventData data) => Run(PointerEventKind.PointerEnter, data);

    public void OnPointerExit(PointerEventData data) => Run(PointerEventKind.PointerExit, data);

    public void OnPointerDown(PointerEventData data) => Run(PointerEventKind.PointerDown, data);

    public void OnPointerUp(PointerEventData data) => Run(PointerEventKind.PointerUp, data);

    public void OnPointerClick(PointerEventData data) => Run(PointerEventKind.PointerClick, data);

    public void OnInitializePotentialDrag(PointerEventData data) => Run(PointerEventKind.InitializePotentialDrag, data);

    public void OnBeginDrag(PointerEventData data) => Run(PointerEventKind.BeginDrag, data);

    public void OnDrag(PointerEventData data) => Run(PointerEventKind.Drag, data);

    public void OnEndDrag(PointerEventData data) => Run(PointerEventKind.EndDrag, data);

    public void OnDrop(PointerEventData data) => Run(PointerEventKind.Drop, data);

    public void OnScroll(PointerEventData data) => Run(PointerEventKind.Scroll, data);

    public void OnUpdateSelected(PointerEventData data) => Run(PointerEventKind.UpdateSelected, data);

    public void OnSelect(PointerEventData data) => Run(PointerEventKind.Select, data);

    public void OnDeselect(PointerEventData data) => Run(PointerEventKind.Deselect, data);

    public void OnMove(PointerEventData data) => Run(PointerEventKind.Move, data);

    public void OnSubmit(PointerEventData data) => Run(PointerEventKind.Submit, data);

    public void OnCancel(PointerEventData data) => Run(PointerEventKind.Cancel, data);

    private void Run(PointerEventKind kind, PointerEventData data)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Kind == kind)
            {
                _entries[i].Callback.Invoke(data);
            }
        }
    }

    /// <summary>One kind and its listeners; each copy of the trigger gets entries of its own.</summary>
    [CopiedPerInstance]
    public sealed class Entry(PointerEventKind kind, UiEvent<PointerEventData> callback)
    {
        public PointerEventKind Kind { get; } = kind;

        public UiEvent<PointerEventData> Callback { get; } = callback;
    }
}

/// <summary>
/// Something in the world (not on a canvas) that takes pointer events: a shape test in world units.
/// Implementers are components; they register with <see cref="UiSystem.AddWorldTarget"/> while enabled
/// (<see cref="WorldPointerShape"/> does so itself). Events go to the handlers on the target's object
/// and its ancestors, as for UI.
/// </summary>
public interface IWorldPointerTarget
{
    SceneObject Object { get; }

    bool IsActiveAndEnabled { get; }

    /// <summary>Whether the world point lies on the target.</summary>
    bool ContainsWorldPoint(Vector2 point);
}

public enum WorldShapeKind
{
    Box,
    Circle,
}

/// <summary>A box or circle around the object (offset, size and radius scaled by the object's world scale) that takes pointer events.</summary>
public sealed class WorldPointerShape : Component, IWorldPointerTarget
{
    public WorldShapeKind Shape { get; set; }

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public float Radius { get; set; } = 0.5f;

    public bool ContainsWorldPoint(Vector2 point)
    {
        var local3 = Transform.InverseTransformPoint(new Vector3(point, Transform.Position.Z));
        var local = new Vector2(local3.X, local3.Y) - Offset;
        return Shape == WorldShapeKind.Circle
            ? local.LengthSquared() <= Radius * Radius
            : MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }

    protected internal override void OnEnabled() => World.GetSystem<UiSystem>().AddWorldTarget(this);

    protected internal override void OnDisabled() => World.FindSystem<UiSystem>()?.RemoveWorldTarget(this);
}
