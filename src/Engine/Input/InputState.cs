using System.Numerics;

namespace Engine.Input;

/// <summary>Keys the game reads. The back key is <see cref="Escape"/>; it never closes the window by itself.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Insert,

    /// <summary>The mouse's middle button, read as a key (the desktop's only use of it is developer captures).</summary>
    MouseMiddle,

    LeftAlt,
    RightAlt,

    /// <summary>A gamepad's buttons, read as keys: A confirms, B is the back key, the d-pad steers.</summary>
    PadA,
    PadB,
    PadX,
    PadY,
    PadStart,
    PadBack,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}

/// <summary>One touch (or the mouse as touch 0) in this frame. Screen positions are logical pixels, origin bottom-left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

public enum PointerAction
{
    Press,
    Move,
    Release,
}

/// <summary>One pointer event as the host saw it, in the order it happened.</summary>
public readonly record struct PointerEvent(int Id, PointerAction Action, Vector2 Position);

/// <summary>One key going down or up as the host saw it, in the order it happened.</summary>
public readonly record struct KeyEvent(Key Key, bool Down);

/// <summary>
/// What the host saw since the last frame: pointer state per touch, keys held, text typed.
/// Hosts (the desktop window, scripted tests) fill one each frame and hand it to <see cref="InputState.Apply"/>.
/// A host either sets <see cref="TouchesDown"/> directly (a polled state) or reports what happened through
/// <see cref="Press"/>, <see cref="Move"/> and <see cref="Release"/>, which keep the state and the ordered events,
/// so a press and a release that both fall inside one frame are still seen. Keys likewise: <see cref="KeysHeld"/>
/// set directly, or <see cref="PressKey"/> and <see cref="ReleaseKey"/> as the window reports them.
/// </summary>
public sealed class InputFrame
{
    private readonly List<PointerEvent> _events = [];
    private readonly List<KeyEvent> _keyEvents = [];

    /// <summary>Pointers held at the end of the frame, by id.</summary>
    public Dictionary<int, Vector2> TouchesDown { get; } = [];

    /// <summary>Pointer events since the last frame, oldest first; <see cref="InputState.Apply"/> takes them.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _events;

    public HashSet<Key> KeysHeld { get; } = [];

    public System.Text.StringBuilder Text { get; } = new();

    public float ScrollDelta { get; set; }

    /// <summary>A gamepad's left stick at the end of the frame: each axis -1 to 1, y up; zero without a gamepad.</summary>
    public Vector2 Stick { get; set; }

    public void Press(int id, Vector2 position)
    {
        TouchesDown[id] = position;
        _events.Add(new PointerEvent(id, PointerAction.Press, position));
    }

    /// <summary>A move of a pointer that is not held only moves the hover position.</summary>
    public void Move(int id, Vector2 position)
    {
        if (TouchesDown.ContainsKey(id))
        {
            TouchesDown[id] = position;
        }

        _events.Add(new PointerEvent(id, PointerAction.Move, position));
    }

    public void Release(int id, Vector2 position)
    {
        TouchesDown.Remove(id);
        _events.Add(new PointerEvent(id, PointerAction.Release, position));
    }

    /// <summary>Releases the pointer at its last position (a script that does not say where).</summary>
    public void Release(int id)
    {
        if (TouchesDown.TryGetValue(id, out var at))
        {
            Release(id, at);
        }
    }

    /// <summary>A key went down (a repeat of a held key changes nothing).</summary>
    public void PressKey(Key key)
    {
        KeysHeld.Add(key);
        _keyEvents.Add(new KeyEvent(key, true));
    }

    public void ReleaseKey(Key key)
    {
        KeysHeld.Remove(key);
        _keyEvents.Add(new KeyEvent(key, false));
    }

    internal void TakeEvents(List<PointerEvent> into, List<KeyEvent> keysInto)
    {
        into.AddRange(_events);
        _events.Clear();
        keysInto.AddRange(_keyEvents);
        _keyEvents.Clear();
    }

    public void Clear()
    {
        _events.Clear();
        _keyEvents.Clear();
        TouchesDown.Clear();
        KeysHeld.Clear();
        Text.Clear();
        ScrollDelta = 0;
        Stick = Vector2.Zero;
    }
}

/// <summary>
/// Input as game code reads it during a frame: the primary pointer (touch 0 or the mouse), other touches
/// when multi-touch is on, keys pressed, held and released this frame, the back key, and typed text.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _previousTouches = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly HashSet<Key> _nextHeld = [];
    private readonly HashSet<Key> _keysChanged = [];
    private readonly List<KeyEvent> _pendingKeys = [];
    private readonly Dictionary<int, Vector2> _scratch = [];
    private readonly Dictionary<int, Vector2> _state = [];
    private readonly Dictionary<int, Vector2> _releasedAt = [];
    private readonly List<PointerEvent> _pending = [];
    private readonly HashSet<int> _changed = [];
    private readonly HashSet<int> _moved = [];

    /// <summary>When off, only the first touch is seen.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>Turns a screen position into a world point; set by the main camera.</summary>
    public Func<Vector2, Vector2>? ScreenToWorld { get; set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer is down (including the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Screen position of the primary pointer (kept after release).</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public Vector2 PointerWorldPosition => ScreenToWorld?.Invoke(PointerPosition) ?? PointerPosition;

    public float ScrollDelta { get; private set; }

    /// <summary>Text typed this frame (for input fields).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The back key (Escape) was released this frame.</summary>
    public bool BackPressed => _up.Contains(Key.Escape) || _up.Contains(Key.PadB);

    /// <summary>Enter (without Alt, which is the window's fullscreen key) or the gamepad's A went down this frame.</summary>
    public bool SubmitPressed => (_down.Contains(Key.Enter) && !_held.Contains(Key.LeftAlt) && !_held.Contains(Key.RightAlt)) || _down.Contains(Key.PadA);

    /// <summary>Sticks resting within this of the centre read as centred.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The left stick this frame, its dead zone taken out (0 to 1 from the zone's edge to full tilt).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>
    /// Where the player steers this frame, at most length 1: the arrow keys, WASD and the d-pad give full steps along
    /// their axes (diagonals kept to length 1), the stick adds its tilt.
    /// </summary>
    public Vector2 Steer
    {
        get
        {
            var x = (Held(Key.Right, Key.D, Key.PadRight) ? 1f : 0f) - (Held(Key.Left, Key.A, Key.PadLeft) ? 1f : 0f);
            var y = (Held(Key.Up, Key.W, Key.PadUp) ? 1f : 0f) - (Held(Key.Down, Key.S, Key.PadDown) ? 1f : 0f);
            var v = new Vector2(x, y) + Stick;
            var length = v.Length();
            return length > 1f ? v / length : v;
        }
    }

    private bool Held(Key a, Key b, Key c) => _held.Contains(a) || _held.Contains(b) || _held.Contains(c);

    public bool IsKeyDown(Key key) => _down.Contains(key);

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public bool IsKeyUp(Key key) => _up.Contains(key);

    /// <summary>Any key, mouse button or touch is held this frame (every pointer counts, multi-touch on or off).</summary>
    public bool AnyHeld => _held.Count > 0 || _state.Count > 0;

    /// <summary>
    /// Turns the host's raw frame into this frame's edges and touches. Pointer events are replayed in order with at most
    /// one press or release per pointer a frame: what follows a pointer's press or release in the same frame waits for
    /// the next frame, so a tap inside one frame is a press in this frame and a release in the next, and the press
    /// frame sees the point that was pressed. A release after moves in the same frame waits too, so the moves are seen
    /// while the pointer is held. Key events are replayed the same way: a key pressed and released inside one frame is
    /// down in this frame and up in the next.
    /// </summary>
    public void Apply(InputFrame frame)
    {
        _touches.Clear();
        PointerDown = false;
        PointerUp = false;
        PointerDelta = Vector2.Zero;
        _scratch.Clear();
        _releasedAt.Clear();
        frame.TakeEvents(_pending, _pendingKeys);
        if (_pending.Count > 0)
        {
            ReplayPending();
        }
        else
        {
            _state.Clear();
            foreach (var (id, pos) in frame.TouchesDown)
            {
                _state[id] = pos;
            }
        }

        var primaryId = int.MaxValue;
        foreach (var id in _state.Keys)
        {
            primaryId = Math.Min(primaryId, id);
        }

        foreach (var (id, pos) in _state)
        {
            if (!MultiTouchEnabled && id != primaryId)
            {
                continue;
            }

            _scratch[id] = pos;
            if (_previousTouches.TryGetValue(id, out var before))
            {
                var delta = pos - before;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
        }

        var endedPrimary = int.MaxValue;
        foreach (var (id, pos) in _previousTouches)
        {
            if (!_scratch.ContainsKey(id))
            {
                _touches.Add(new Touch(id, _releasedAt.GetValueOrDefault(id, pos), Vector2.Zero, TouchPhase.Ended));
                endedPrimary = Math.Min(endedPrimary, id);
            }
        }

        _touches.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        var wasHeld = PointerHeld;
        PointerHeld = _scratch.Count > 0;
        if (PointerHeld)
        {
            var p = _scratch[_touches.Find(t => t.Phase != TouchPhase.Ended).Id];
            PointerDelta = wasHeld ? p - PointerPosition : Vector2.Zero;
            PointerPosition = p;
        }
        else if (wasHeld && _releasedAt.TryGetValue(endedPrimary, out var releasedAt))
        {
            PointerPosition = releasedAt;
        }

        PointerDown = PointerHeld && !wasHeld;
        PointerUp = !PointerHeld && wasHeld;
        _previousTouches.Clear();
        foreach (var (id, pos) in _scratch)
        {
            _previousTouches[id] = pos;
        }

        _nextHeld.Clear();
        _nextHeld.UnionWith(_held);
        if (_pendingKeys.Count > 0)
        {
            ReplayPendingKeys();
        }
        else
        {
            _nextHeld.Clear();
            _nextHeld.UnionWith(frame.KeysHeld);
        }

        _down.Clear();
        _up.Clear();
        foreach (var k in _nextHeld)
        {
            if (!_held.Contains(k))
            {
                _down.Add(k);
            }
        }

        foreach (var k in _held)
        {
            if (!_nextHeld.Contains(k))
            {
                _up.Add(k);
            }
        }

        _held.Clear();
        _held.UnionWith(_nextHeld);
        ScrollDelta = frame.ScrollDelta;
        TypedText = frame.Text.Length == 0 ? "" : frame.Text.ToString();
        Stick = OutsideDeadZone(frame.Stick);
    }

    private static Vector2 OutsideDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (!(length > StickDeadZone))
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    private void ReplayPending()
    {
        _changed.Clear();
        _moved.Clear();
        var applied = 0;
        for (; applied < _pending.Count; applied++)
        {
            var e = _pending[applied];

            // This pointer was pressed or released this frame already, or it moved and would now be released (the
            // move would never be seen held): it and everything after it wait for the next frame.
            if (_changed.Contains(e.Id) || (e.Action == PointerAction.Release && _moved.Contains(e.Id)))
            {
                break;
            }

            var held = _state.ContainsKey(e.Id);
            switch (e.Action)
            {
                case PointerAction.Press when !held:
                    _state[e.Id] = e.Position;
                    _changed.Add(e.Id);
                    break;
                case PointerAction.Release when held:
                    _state.Remove(e.Id);
                    _releasedAt[e.Id] = e.Position;
                    _changed.Add(e.Id);
                    break;
                case PointerAction.Press or PointerAction.Move when held && _state[e.Id] != e.Position:
                    _state[e.Id] = e.Position;
                    _moved.Add(e.Id);
                    break;
            }
        }

        _pending.RemoveRange(0, applied);
    }

    // At most one change per key a frame, in order: a second change of a key, and all after it, wait a frame, so
    // Shift+F8 pressed and let go inside one frame is still seen with Shift held.
    private void ReplayPendingKeys()
    {
        _keysChanged.Clear();
        var applied = 0;
        for (; applied < _pendingKeys.Count; applied++)
        {
            var e = _pendingKeys[applied];
            if (_keysChanged.Contains(e.Key))
            {
                break;
            }

            if (e.Down ? _nextHeld.Add(e.Key) : _nextHeld.Remove(e.Key))
            {
                _keysChanged.Add(e.Key);
            }
        }

        _pendingKeys.RemoveRange(0, applied);
    }
}

/// <summary>Scripted input for tests and tools: hold the pointer, move it, press keys, type.</summary>
public sealed class InputScript
{
    private readonly InputFrame _frame = new();
    private readonly HashSet<Key> _releaseNext = [];

    public InputFrame Frame => _frame;

    public void PointerDown(Vector2 screen, int id = 0) => _frame.Press(id, screen);

    /// <summary>Moves a held pointer; a pointer that is not held is pressed there.</summary>
    public void PointerMove(Vector2 screen, int id = 0)
    {
        if (_frame.TouchesDown.ContainsKey(id))
        {
            _frame.Move(id, screen);
        }
        else
        {
            _frame.Press(id, screen);
        }
    }

    public void PointerUp(int id = 0) => _frame.Release(id);

    /// <summary>Presses and releases inside the same frame: the game sees the press this frame and the release the next.</summary>
    public void Tap(Vector2 screen, int id = 0)
    {
        _frame.Press(id, screen);
        _frame.Release(id, screen);
    }

    public void KeyDown(Key key) => _frame.KeysHeld.Add(key);

    public void KeyUp(Key key) => _frame.KeysHeld.Remove(key);

    /// <summary>Holds the key for one frame, then releases it.</summary>
    public void TapKey(Key key)
    {
        _frame.KeysHeld.Add(key);
        _releaseNext.Add(key);
    }

    public void Type(string text) => _frame.Text.Append(text);

    public void Scroll(float delta) => _frame.ScrollDelta += delta;

    /// <summary>Holds the gamepad's left stick at this tilt until told otherwise.</summary>
    public void TiltStick(Vector2 tilt) => _frame.Stick = tilt;

    /// <summary>Called by the host after the frame consumed the input.</summary>
    public void AfterFrame()
    {
        _frame.Text.Clear();
        _frame.ScrollDelta = 0;
        _frame.KeysHeld.ExceptWith(_releaseNext);

        _releaseNext.Clear();
    }
}
