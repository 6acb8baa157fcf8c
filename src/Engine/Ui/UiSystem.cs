using System.Numerics;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Ui;

/// <summary>What the pointer is over: a UI graphic of a canvas, or a world target.</summary>
public readonly record struct UiHit(SceneObject? Object, UiGraphic? Graphic, IWorldPointerTarget? Target, Canvas? Canvas, Camera? Camera, Vector2 WorldPosition)
{
    public bool IsHit => Object is not null;
}

/// <summary>
/// The UI of a world: lays out canvases, draws them into the draw list after the cameras (camera-mode
/// canvases in their camera's view, overlays last in screen pixels), and turns the primary pointer and
/// keys into UI events at the start of every frame. Canvases attach it on first use.
/// <para>
/// Draw and hit order: canvases of cameras in camera depth order, then overlays; within one target by
/// sorting layer and order of the canvas (a nested canvas with override sorting counts on its own), then
/// hierarchy order, the last sibling on top. Hits take the topmost raycast target of a canvas with a
/// raycaster; world targets seen by a camera come under that camera's canvases.
/// </para>
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<IWorldPointerTarget> _worldTargets = [];
    private readonly List<Batch> _batches = [];
    private readonly List<Batch> _order = [];
    private readonly List<Batch> _pool = [];
    private readonly List<Camera> _cameras = [];
    private readonly UiDrawContext _ctx = new();
    private readonly PointerEventData _pointer = new();
    private readonly PointerEventData _keys = new();
    private RenderSystem _render = null!;
    private Texture _white = null!;
    private bool _pressed;
    private SceneObject? _selected;

    // The selection came from a press (a tap or click selects the control): Enter then goes to the screen's default
    // button, not back to whatever was clicked last. A key move makes the selection the keyboard's own.
    private bool _selectedByPointer;
    private ITextMeasurer _measurer = HeadlessTextMeasurer.Instance;

    public override int Order => 1100;

    /// <summary>Measures text for layout; the desktop installs one backed by its font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? HeadlessTextMeasurer.Instance;
    }

    /// <summary>
    /// The smallest font size, in canvas units, that a text on a screen canvas is drawn at: best fit shrinks no further and
    /// a smaller size is raised to it (a layout that needs less must give its text room). 0 sets no floor.
    /// </summary>
    public float ReadableTextSize { get; set; }

    /// <summary>Icons for <c>&lt;sprite=N&gt;</c> in texts that have none of their own.</summary>
    public UiSpriteAsset? DefaultSprites { get; set; }

    /// <summary>Looks a text key up in the current language; null keeps the key itself.</summary>
    public Func<string, string?>? Localizer { get; set; }

    /// <summary>Bumped by every language change; texts with a key refill when they see a new value.</summary>
    public int LanguageVersion { get; private set; }

    /// <summary>Raised after a language change, once texts with keys have been refilled.</summary>
    public event Action? LanguageChanged;

    /// <summary>Screen distance the pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (a pressed control, a focused input field), or null.</summary>
    public SceneObject? Selected => _selected.Exists() ? _selected : null;

    /// <summary>The pointer as the UI saw it this frame.</summary>
    public PointerEventData Pointer => _pointer;

    public Texture WhiteTexture => _white;

    /// <summary>Tells every text with a key (and <see cref="LanguageChanged"/> listeners) that the language changed.</summary>
    public void RaiseLanguageChanged()
    {
        LanguageVersion++;
        foreach (var t in World.FindObjectsOfType<UiText>())
        {
            t.Refill();
        }

        LanguageChanged?.Invoke();
    }

    public string? Localize(string key)
    {
        try
        {
            return Localizer?.Invoke(key);
        }
        catch (Exception ex)
        {
            World.Log.Error($"Localising '{key}' failed: {ex.Message}");
            return null;
        }
    }

    public void AddWorldTarget(IWorldPointerTarget target)
    {
        if (!_worldTargets.Contains(target))
        {
            _worldTargets.Add(target);
        }
    }

    public void RemoveWorldTarget(IWorldPointerTarget target) => _worldTargets.Remove(target);

    /// <summary>Selects an object (null clears); deselect and select events go out.</summary>
    public void SetSelected(SceneObject? obj)
    {
        var current = Selected;
        _selectedByPointer = false;
        if (current == obj)
        {
            return;
        }

        _selected = null;
        if (current is not null)
        {
            _keys.Reset();
            Execute<IDeselectHandler>(current, _keys, static (h, d) => h.OnDeselect(d));
        }

        _selected = obj;
        if (obj is not null)
        {
            _keys.Reset();
            Execute<ISelectHandler>(obj, _keys, static (h, d) => h.OnSelect(d));
        }
    }

    /// <summary>The topmost thing under a screen position (logical pixels from the bottom-left).</summary>
    public UiHit Raycast(Vector2 screen)
    {
        Build(forDrawing: false);
        return RaycastBuilt(screen);
    }

    /// <summary>Lays out every canvas now (the draw pass does this every frame).</summary>
    public void LayoutNow() => Build(forDrawing: false);

    public override void Draw()
    {
        Build(forDrawing: true);
        var list = _render.DrawList;
        _ctx.List = list;
        _ctx.White = _white;
        _ctx.Measurer = _measurer;
        _ctx.DefaultSprites = DefaultSprites;
        _ctx.UnscaledTime = World.Clock.UnscaledTime;
        _ctx.Sequence = 0;
        var open = false;
        Camera? current = null;
        for (var i = 0; i < _order.Count; i++)
        {
            var b = _order[i];
            if (b.Nodes.Count == 0)
            {
                continue;
            }

            if (!open || b.Camera != current)
            {
                if (open)
                {
                    list.EndView();
                }

                list.BeginView(ViewOf(b.Camera));
                current = b.Camera;
                open = true;
                _ctx.Sequence = 0;
            }

            _ctx.ReferencePixelsPerUnit = b.ReferencePixelsPerUnit;
            for (var n = 0; n < b.Nodes.Count; n++)
            {
                var node = b.Nodes[n];
                _ctx.Alpha = node.Alpha;
                _ctx.Clip = node.Clip;
                _ctx.ClipRect = node.ClipRect;
                var material = node.Graphic.Material;
                _ctx.Material = material;
                _ctx.Effect = material is null ? DrawEffect.None : MaterialEffects.Resolve(material, null, _render.Globals, World.Clock.Time);
                try
                {
                    node.Graphic.Emit(_ctx);
                }
                catch (Exception ex)
                {
                    World.Log.Error($"Drawing {node.Graphic.GetType().Name} on '{node.Graphic.Name}' failed: {ex}");
                }
            }
        }

        if (open)
        {
            list.EndView();
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>The graphics of the last build, in draw order (for tests and tools).</summary>
    internal IEnumerable<UiGraphic> DrawOrder()
    {
        foreach (var b in _order)
        {
            foreach (var n in b.Nodes)
            {
                yield return n.Graphic;
            }
        }
    }

    protected override void OnAttached()
    {
        _render = World.GetSystem<RenderSystem>();
        _white = new Texture("ui-white", 4, 4);
        new ShapePainter(_white).Rect(0, 0, 4, 4, Colour.White);
        World.FrameStarted += ProcessInput;
    }

    private CameraView ViewOf(Camera? cam)
    {
        if (cam is null)
        {
            var s = World.Screen.Size;
            return new CameraView { Position = s * 0.5f, OrthographicSize = s.Y * 0.5f, Viewport = (0, 0, 1, 1), Background = Colour.Clear };
        }

        var p = cam.Transform.Position;
        return new CameraView { Position = new Vector2(p.X, p.Y), OrthographicSize = cam.OrthographicSize, Viewport = cam.Viewport, Background = Colour.Clear };
    }

    // ---- Building the canvases' draw and hit order ----

    private void Build(bool forDrawing)
    {
        // A spare batch names no canvas or camera: fewer canvases next screen would leave a closed one's reachable.
        for (var i = 0; i < _batches.Count; i++)
        {
            var spare = _batches[i];
            spare.Nodes.Clear();
            spare.Canvas = null!;
            spare.Camera = null;
            _pool.Add(spare);
        }

        _batches.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot)
            {
                continue;
            }

            var mode = c.EffectiveMode;
            Camera? cam = mode == CanvasMode.Overlay ? null : c.RenderCamera;
            if (mode != CanvasMode.Overlay && cam is not { IsActiveAndEnabled: true })
            {
                continue;
            }

            var scaler = c.Object.GetComponent<CanvasScaler>();
            var batch = NewBatch(c, cam, scaler?.ReferencePixelsPerUnit ?? 100f);
            var state = new WalkState(batch, 1f, true, true, false, default, c.Object.GetComponent<UiRaycaster>() is { IsActiveAndEnabled: true }, c);
            Walk(c.Object, null, state, isCanvasRoot: true);
        }

        _order.Clear();
        _order.AddRange(_batches);
        _order.Sort(static (a, b) => a.CompareTo(b));
    }

    private Batch NewBatch(Canvas canvas, Camera? cam, float ppu)
    {
        Batch b;
        if (_pool.Count > 0)
        {
            b = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else
        {
            b = new Batch();
        }

        b.Canvas = canvas;
        b.Camera = cam;
        b.Index = _batches.Count;
        b.ReferencePixelsPerUnit = ppu;
        b.SortingLayer = _render.SortingLayers.IndexOf(canvas.SortingLayerName);
        b.SortingOrder = canvas.SortingOrder;
        b.CameraDepth = cam?.Depth ?? 0;
        b.CameraId = cam?.Object.InstanceId ?? 0;
        _batches.Add(b);
        return b;
    }

    private void Walk(SceneObject o, RectTransform? parent, WalkState st, bool isCanvasRoot = false)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var comps = o.Components;
        RectTransform? rt = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectTransform r)
            {
                rt = r;
                break;
            }
        }

        if (rt is not null)
        {
            UiLayout.LayoutNode(o, rt, isCanvasRoot ? null : parent);
        }

        var groupInteractable = st.Interactable;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !isCanvasRoot:
                    if (!nested.Enabled)
                    {
                        return;
                    }

                    if (nested.OverrideSorting)
                    {
                        st.Batch = NewBatch(nested, st.Batch.Camera, st.Batch.ReferencePixelsPerUnit);
                    }

                    st.NearestCanvas = nested;
                    st.Raycastable = o.GetComponent<UiRaycaster>() is { IsActiveAndEnabled: true };
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    if (g.IgnoreParentGroups)
                    {
                        st.Alpha = g.Alpha;
                        st.Interactable = g.Interactable;
                        st.Blocks = g.BlocksInput;
                    }
                    else
                    {
                        st.Alpha *= g.Alpha;
                        st.Interactable &= g.Interactable;
                        st.Blocks &= g.BlocksInput;
                    }

                    groupInteractable = st.Interactable;
                    break;
                case UiRectMask { IsActiveAndEnabled: true } when rt is not null:
                    var bounds = rt.WorldBounds();
                    st.ClipRect = st.Clip ? st.ClipRect.Intersect(bounds) : bounds;
                    st.Clip = true;
                    break;
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiSelectable { IsActiveAndEnabled: true } s)
            {
                s.RefreshVisual(groupInteractable);
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic { IsActiveAndEnabled: true } g)
            {
                st.Batch.Nodes.Add(new Node(g, st.Alpha, st.Blocks && st.Raycastable, st.Clip, st.ClipRect, st.NearestCanvas));
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], rt ?? parent, st);
        }
    }

    // ---- Hits ----

    private UiHit RaycastBuilt(Vector2 screen)
    {
        // Overlays first, topmost first.
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var b = _order[i];
            if (b.Camera is null && HitBatch(b, screen, screen) is { IsHit: true } hit)
            {
                return hit;
            }
        }

        _cameras.Clear();
        for (var i = 0; i < _order.Count; i++)
        {
            if (_order[i].Camera is { } c && !_cameras.Contains(c))
            {
                _cameras.Add(c);
            }
        }

        if (_worldTargets.Count > 0)
        {
            for (var s = 0; s < World.LiveSceneCount; s++)
            {
                var roots = World.GetLiveScene(s).RootObjects;
                for (var i = 0; i < roots.Count; i++)
                {
                    CollectCameras(roots[i]);
                }
            }
        }

        _cameras.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        for (var ci = 0; ci < _cameras.Count; ci++)
        {
            var cam = _cameras[ci];
            if (!InViewport(cam, screen))
            {
                continue;
            }

            var world = cam.ScreenToWorld(screen);
            for (var i = _order.Count - 1; i >= 0; i--)
            {
                var b = _order[i];
                if (b.Camera == cam && HitBatch(b, screen, world) is { IsHit: true } hit)
                {
                    return hit;
                }
            }

            if (HitWorldTargets(cam, world) is { IsHit: true } wh)
            {
                return wh;
            }
        }

        return default;
    }

    private static bool InViewport(Camera cam, Vector2 screen)
    {
        var s = cam.World.Screen;
        var (x, y, w, h) = cam.Viewport;
        return screen.X >= x * s.Width && screen.X <= (x + w) * s.Width && screen.Y >= y * s.Height && screen.Y <= (y + h) * s.Height;
    }

    private static UiHit HitBatch(Batch b, Vector2 screen, Vector2 world)
    {
        for (var n = b.Nodes.Count - 1; n >= 0; n--)
        {
            var node = b.Nodes[n];
            if (!node.Hittable || !node.Graphic.RaycastTarget)
            {
                continue;
            }

            if (node.Clip && !node.ClipRect.Contains(world))
            {
                continue;
            }

            var t = node.Graphic.Transform;
            if (!Matrix4x4.Invert(t.WorldMatrix, out var inv))
            {
                continue;
            }

            var local = Vector3.Transform(new Vector3(world, t.Position.Z), inv);
            if (node.Graphic.HitsLocalPoint(new Vector2(local.X, local.Y)))
            {
                return new UiHit(node.Graphic.Object, node.Graphic, null, node.Canvas, b.Camera, world);
            }
        }

        return default;
    }

    private UiHit HitWorldTargets(Camera cam, Vector2 world)
    {
        IWorldPointerTarget? best = null;
        (int Layer, int Order, int Index) bestKey = default;
        for (var i = 0; i < _worldTargets.Count; i++)
        {
            var t = _worldTargets[i];
            if (!t.IsActiveAndEnabled || (cam.CullingMask & (1 << t.Object.Layer)) == 0 || !t.ContainsWorldPoint(world))
            {
                continue;
            }

            var r = t.Object.GetComponent<Renderer>();
            var key = (r is null ? 0 : _render.SortingLayers.IndexOf(r.SortingLayerName), r?.SortingOrder ?? 0, i);
            if (best is null || key.CompareTo(bestKey) > 0)
            {
                best = t;
                bestKey = key;
            }
        }

        return best is null ? default : new UiHit(best.Object, null, best, null, cam, world);
    }

    private void CollectCameras(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Camera { IsActiveAndEnabled: true } c && !_cameras.Contains(c))
            {
                _cameras.Add(c);
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectCameras(children[i]);
        }
    }

    // ---- Pointer and key events ----

    private void ProcessInput()
    {
        var input = World.Input;
        var d = _pointer;
        var pos = input.PointerPosition;
        var active = input.PointerDown || input.PointerUp || (input.PointerHeld && _pressed) || input.ScrollDelta != 0;
        if (active && (_canvases.Count > 0 || _worldTargets.Count > 0))
        {
            try
            {
                ProcessPointer(input, d, pos);
            }
            catch (Exception ex)
            {
                World.Log.Error($"UI pointer handling failed: {ex}");
            }
        }

        if (Selected is { ActiveInHierarchy: true } sel)
        {
            _keys.Reset();
            _keys.Position = pos;
            Execute<IUpdateSelectedHandler>(sel, _keys, static (h, e) => h.OnUpdateSelected(e));
            if (!_keys.Used && Selected == sel)
            {
                var dir = input.IsKeyDown(Key.Left) ? MoveDirection.Left
                    : input.IsKeyDown(Key.Right) ? MoveDirection.Right
                    : input.IsKeyDown(Key.Up) ? MoveDirection.Up
                    : input.IsKeyDown(Key.Down) ? MoveDirection.Down : MoveDirection.None;
                if (dir != MoveDirection.None)
                {
                    _keys.MoveDirection = dir;
                    Execute<IMoveHandler>(sel, _keys, static (h, e) => h.OnMove(e));
                    _selectedByPointer = false;
                }

                // A selection a popup has opened over (the button that opened it) gives Enter to the popup's default, and
                // so does one a press made where the screen has a default.
                if (input.SubmitPressed && Reachable<ISubmitHandler>(sel) && !(_selectedByPointer && DefaultButton() is not null))
                {
                    Execute<ISubmitHandler>(sel, _keys, static (h, e) => h.OnSubmit(e));
                }
                else if (input.SubmitPressed)
                {
                    PressDefault();
                }

                if (input.IsKeyDown(Key.Escape) || input.IsKeyDown(Key.PadB))
                {
                    Execute<ICancelHandler>(sel, _keys, static (h, e) => h.OnCancel(e));
                }
            }
        }
        else if (input.SubmitPressed)
        {
            PressDefault();
        }
    }

    private void PressDefault()
    {
        if (DefaultButton() is { } button)
        {
            World.Log.Info("Enter pressed " + button.Object.Name);
            button.Press();
        }
    }

    // Whether a tap at the middle of the object would reach its handler of T (nothing drawn over it takes the tap).
    private bool Reachable<T>(SceneObject o)
        where T : class
    {
        if (o.GetComponent<RectTransform>() is not { } rect || o.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return false;
        }

        var bounds = rect.WorldBounds();
        var centre = canvas.WorldToScreen(new Vector3(bounds.Centre, o.Transform.Position.Z));
        return FindHandler<T>(Raycast(centre).Object) == o;
    }

    /// <summary>
    /// The default button Enter presses now: of the interactable buttons marked <see cref="UiButton.IsDefault"/>, those a
    /// tap at their middle would reach, the one on the highest canvas (the latest made among equals); null when none.
    /// </summary>
    public UiButton? DefaultButton()
    {
        UiButton? best = null;
        var bestOrder = int.MinValue;
        foreach (var button in World.FindObjectsOfType<UiButton>())
        {
            if (!button.IsDefault || !button.IsInteractable() || !Reachable<IPointerClickHandler>(button.Object))
            {
                continue;
            }

            var order = button.Object.GetComponentInParent<Canvas>()!.RootCanvas.SortingOrder;
            if (order >= bestOrder)
            {
                best = button;
                bestOrder = order;
            }
        }

        return best;
    }

    private void ProcessPointer(InputState input, PointerEventData d, Vector2 pos)
    {
        if (input.PointerDown)
        {
            d.Reset();
            d.Position = pos;
            d.Delta = Vector2.Zero;
            d.PressPosition = pos;
            d.ScrollDelta = 0;
            var hit = Raycast(pos);
            SetHit(d, hit);
            UpdateHover(d, hit.Object);

            // Pressing anything but the selected control clears the selection; a control selects itself on press.
            var selectable = FindHandler<ISelectHandler>(hit.Object);
            if (selectable != Selected)
            {
                SetSelected(null);
            }

            var previousPress = d.PointerPress;
            var pressed = ExecuteHierarchy<IPointerDownHandler>(hit.Object, d, static (h, e) => h.OnPointerDown(e));
            _selectedByPointer = Selected is not null;
            var click = FindHandler<IPointerClickHandler>(hit.Object);
            pressed ??= click;
            var now = World.Clock.UnscaledTime;
            d.ClickCount = pressed is not null && pressed == previousPress && now - d.ClickTime < 0.3f ? d.ClickCount + 1 : 1;
            d.ClickTime = now;
            d.PointerPress = pressed;
            d.PointerClick = click;
            d.EligibleForClick = true;
            d.Dragging = false;
            d.PointerDrag = FindHandler<IDragHandler>(hit.Object);
            if (d.PointerDrag is not null)
            {
                Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
            }

            _pressed = true;
        }
        else if (input.PointerHeld && _pressed)
        {
            d.Delta = input.PointerDelta;
            d.Position = pos;
            if (d.Delta != Vector2.Zero)
            {
                var hit = Raycast(pos);
                SetHit(d, hit);
                UpdateHover(d, hit.Object);
            }

            if (d.PointerDrag.Exists() && d.PointerDrag.ActiveInHierarchy)
            {
                if (!d.Dragging && Vector2.DistanceSquared(pos, d.PressPosition) >= DragThreshold * DragThreshold)
                {
                    Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
                    d.Dragging = true;
                    if (d.PointerPress != d.PointerDrag)
                    {
                        // A drag cancels the press of what lies under it: no click follows.
                        if (d.PointerPress.Exists())
                        {
                            Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                        }

                        d.EligibleForClick = false;
                        d.PointerPress = null;
                    }
                }

                if (d.Dragging && d.Delta != Vector2.Zero)
                {
                    Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
                }
            }
        }

        if (input.PointerUp && _pressed)
        {
            d.Position = pos;
            d.Delta = Vector2.Zero;
            var hit = Raycast(pos);
            SetHit(d, hit);
            if (d.PointerPress.Exists())
            {
                Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
            }

            var click = FindHandler<IPointerClickHandler>(hit.Object);
            if (d.EligibleForClick && d.PointerClick is not null && d.PointerClick == click && click.Exists())
            {
                Execute<IPointerClickHandler>(click, d, static (h, e) => h.OnPointerClick(e));
            }

            if (d.Dragging && d.PointerDrag.Exists())
            {
                ExecuteHierarchy<IDropHandler>(hit.Object, d, static (h, e) => h.OnDrop(e));
                Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
            }

            d.PointerDrag = null;
            d.PointerClick = null;
            d.Dragging = false;
            d.EligibleForClick = false;
            UpdateHover(d, null);
            d.PointerPress = null;
            _pressed = false;
        }

        if (input.ScrollDelta != 0)
        {
            var hit = Raycast(pos);
            SetHit(d, hit);
            d.ScrollDelta = input.ScrollDelta;
            ExecuteHierarchy<IScrollHandler>(hit.Object, d, static (h, e) => h.OnScroll(e));
            d.ScrollDelta = 0;
        }
    }

    private static void SetHit(PointerEventData d, in UiHit hit)
    {
        d.Hit = hit.Object;
        d.HitCanvas = hit.Canvas;
        d.HitWorldPosition = hit.WorldPosition;
    }

    /// <summary>Exit for what the pointer left, enter for what it reached, up to their common ancestor.</summary>
    private void UpdateHover(PointerEventData d, SceneObject? now)
    {
        var old = d.PointerEnter.Exists() ? d.PointerEnter : null;
        if (old == now)
        {
            return;
        }

        var common = CommonAncestor(old, now);
        for (var o = old; o is not null && o != common; o = o.Parent)
        {
            Execute<IPointerExitHandler>(o, d, static (h, e) => h.OnPointerExit(e));
        }

        d.PointerEnter = now;
        for (var o = now; o is not null && o != common; o = o.Parent)
        {
            Execute<IPointerEnterHandler>(o, d, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
        {
            for (var y = b; y is not null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }

    /// <summary>The first object from <paramref name="o"/> upwards with a live handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? o)
        where T : class
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var comps = x.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return x;
                }
            }
        }

        return null;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? o, PointerEventData d, Action<T, PointerEventData> call)
        where T : class
    {
        var target = FindHandler<T>(o);
        if (target is not null)
        {
            Execute(target, d, call);
        }

        return target;
    }

    /// <summary>Calls every live handler of <typeparamref name="T"/> on one object; a failing handler is logged and the rest still run.</summary>
    private bool Execute<T>(SceneObject o, PointerEventData d, Action<T, PointerEventData> call)
        where T : class
    {
        var comps = o.Components;
        var count = comps.Count;
        var any = false;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(h, d);
                }
                catch (Exception ex)
                {
                    World.Log.Error($"{typeof(T).Name} on '{o.Name}' failed: {ex}");
                }
            }
        }

        return any;
    }

    private struct WalkState(Batch batch, float alpha, bool interactable, bool blocks, bool clip, UiRect clipRect, bool raycastable, Canvas canvas)
    {
        public Batch Batch = batch;
        public float Alpha = alpha;
        public bool Interactable = interactable;
        public bool Blocks = blocks;
        public bool Clip = clip;
        public UiRect ClipRect = clipRect;
        public bool Raycastable = raycastable;
        public Canvas NearestCanvas = canvas;
    }

    private readonly record struct Node(UiGraphic Graphic, float Alpha, bool Hittable, bool Clip, UiRect ClipRect, Canvas Canvas);

    private sealed class Batch
    {
        public readonly List<Node> Nodes = [];
        public Canvas Canvas = null!;
        public Camera? Camera;
        public int Index;
        public int SortingLayer;
        public int SortingOrder;
        public float CameraDepth;
        public int CameraId;
        public float ReferencePixelsPerUnit = 100f;

        public int CompareTo(Batch o)
        {
            // Camera views first (by depth), overlays last; then sorting layer, order, and build order.
            var c = (Camera is null).CompareTo(o.Camera is null);
            if (c != 0)
            {
                return c;
            }

            c = CameraDepth.CompareTo(o.CameraDepth);
            if (c != 0)
            {
                return c;
            }

            c = CameraId.CompareTo(o.CameraId);
            if (c != 0)
            {
                return c;
            }

            c = SortingLayer.CompareTo(o.SortingLayer);
            if (c != 0)
            {
                return c;
            }

            c = SortingOrder.CompareTo(o.SortingOrder);
            return c != 0 ? c : Index.CompareTo(o.Index);
        }
    }
}
