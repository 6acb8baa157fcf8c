/*
 * Runs state machines over keyframe clips. Once per frame AnimatorSystem.Animate calls Advance on
 * the enabled animators, and for each layer Advance moves the time on, writes the pose, sends the
 * events the step crossed and then tests transitions, in that order. Rebuild must have filled the
 * layers and parameters from the controller first; it runs on creation and whenever the controller
 * is set. Play and transitions both go through Enter, which records only the state and its time,
 * so the new clip reaches the objects on a later Advance. Event handlers run in the middle of
 * Advance and may switch states, and several steps are ordered with that in mind.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: per layer one state at a time, its clip's curves applied
/// to the objects at their paths, its events sent as named messages, transitions taken by parameters and exit times.
/// Advances in the frame's animation pass (game time, or unscaled with <see cref="UnscaledTime"/>); disabling the
/// component stops it. <see cref="Play(string, int, float)"/> switches at once; the pose follows in the next pass.
/// </summary>
public sealed class StateAnimator : Component
{
    /// <summary>
    /// Every kind is held as a float, with bools and triggers as 0 or 1. The kind stays as the
    /// controller declared it and is read when a transition resets its triggers.
    /// </summary>
    private readonly Dictionary<string, (ParameterKind Kind, float Value)> _parameters = new(StringComparer.Ordinal);
    /// <summary>
    /// Targets found per clip on its first pose and kept until Rebuild: curves first, then sprite
    /// tracks, in list order. Each array is sized at that moment, so a clip's curves and tracks
    /// must be complete before it first plays.
    /// </summary>
    private readonly Dictionary<KeyframeClip, Binding[]> _bindings = [];
    /// <summary>
    /// Structs in an array, so code that changes a layer must take it by ref; a plain local would
    /// change a copy.
    /// </summary>
    private LayerState[] _layers = [];
    private AnimatorController? _controller;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Setting a controller, even the same one again, puts parameters back to their
            // defaults, drops the bindings and restarts the layers in their default states.
            _controller = value;
            Rebuild();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    public bool UnscaledTime { get; set; }

    /// <summary>On: position curves of the animator's own object move it by their change instead of setting it.</summary>
    public bool ApplyRootMotion { get; set; }

    public int LayerCount => _layers.Length;

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    public void SetTrigger(string name) => SetParameter(name, 1f);

    public void ResetTrigger(string name) => SetParameter(name, 0f);

    public void SetBool(string name, bool value) => SetParameter(name, value ? 1f : 0f);

    public void SetInt(string name, int value) => SetParameter(name, value);

    public void SetFloat(string name, float value) => SetParameter(name, value);

    /// <summary>
    /// An unknown name reads as false, 0 or 0f in these getters without a log line, while the
    /// setters warn.
    /// </summary>
    public bool GetBool(string name) => _parameters.TryGetValue(name, out var p) && p.Value != 0f;

    /// <summary>
    /// The cast cuts towards zero, so a parameter set to 2.7 reads as 2.
    /// </summary>
    public int GetInt(string name) => _parameters.TryGetValue(name, out var p) ? (int)p.Value : 0;

    public float GetFloat(string name) => _parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    /// <summary>
    /// Plays the named state on a layer. With a normalised time the state (re)starts there; without one (a plain play)
    /// a state that is already running goes on untouched and another one starts from its beginning.
    /// Returns false (and logs) when no such state exists.
    /// </summary>
    public bool Play(string stateName, int layer = 0, float normalisedTime = float.NegativeInfinity)
    {
        // The cast to uint turns a negative layer into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Layer.FindState(stateName) is not { } state)
        {
            Log.Warning($"Animator on '{Name}' has no state '{stateName}' on layer {layer}.");
            return false;
        }

        ref var l = ref _layers[layer];
        // Negative infinity stands for "no time given", which leaves 0 free to mean "restart from
        // the beginning".
        if (float.IsNegativeInfinity(normalisedTime))
        {
            if (l.State == state)
            {
                return true;
            }

            normalisedTime = 0f;
        }

        // Layers keep time in seconds, so 0.5 on a 2 s clip enters at 1 s. A state without a clip
        // enters at 0.
        Enter(ref l, state, normalisedTime * (state.Clip?.Length ?? 0f));
        return true;
    }

    /// <summary>Restarts the named state from its beginning on the first layer that holds it; false when none does.</summary>
    public bool PlayFromStartOnAnyLayer(string stateName)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Layer.FindState(stateName) is { } state)
            {
                // Unlike a plain Play, this restarts the state even when it is already running.
                Enter(ref _layers[i], state, 0f);
                return true;
            }
        }

        Log.Warning($"Animator on '{Name}' has no state '{stateName}' on any layer.");
        return false;
    }

    public string? GetCurrentStateName(int layer = 0) => (uint)layer < (uint)_layers.Length ? _layers[layer].State?.Name : null;

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    /// <summary>Time in the current state over its clip's length; it keeps growing past 1 (loops count in the whole part).</summary>
    public float GetNormalisedTime(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].State is not { } s)
        {
            return 0f;
        }

        // A state with no clip, or one of zero length, counts as finished and gives 1, the same
        // value TryTransitions uses for it. A 2 s clip at 5 s gives 2.5.
        var length = s.Clip?.Length ?? 0f;
        return length > 0f ? _layers[layer].Time / length : 1f;
    }

    /// <summary>Length in seconds of a clip of the controller, or 0.</summary>
    public float GetClipLength(string clipName) => _controller?.FindClip(clipName)?.Length ?? 0f;

    public KeyframeClip? GetCurrentClip(int layer = 0) => (uint)layer < (uint)_layers.Length ? _layers[layer].State?.Clip : null;

    /// <summary>Advances every layer by <paramref name="dt"/> seconds (the animation pass calls this).</summary>
    public void Advance(float dt)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            ref var l = ref _layers[i];
            if (l.State is not { } state)
            {
                continue;
            }

            // The time before the step is kept because root motion and events both work on the
            // span from prev to the new time.
            var prev = l.Time;
            // The two speeds multiply: a dt of 0.1 with speeds 2 and 0.5 moves the state by 0.1 s.
            // A negative product runs the clip backwards, and FireEvents then sends nothing.
            l.Time += dt * Speed * state.Speed;
            var clip = state.Clip;
            if (clip is not null)
            {
                Pose(clip, l.Time, prev, l.Entered);
                // Cleared before the events go out, because a handler may call Play, and the
                // Entered flag that sets must survive until the new state's first pose.
                l.Entered = false;
                FireEvents(clip, prev, l.Time, l.JustEntered);
                l.JustEntered = false;
                // The new state has not advanced or posed yet, so its transitions wait for the
                // next pass.
                if (!ReferenceEquals(l.State, state))
                {
                    // An event played another state.
                    continue;
                }
            }

            // At most one transition is taken per layer and pass; the state it enters is posed on
            // the next Advance.
            TryTransitions(ref l);
        }
    }

    protected internal override void OnCreated() => Rebuild();

    /// <summary>
    /// Enabling does not rebuild, so an animator that was disabled goes on from the state and time
    /// it had.
    /// </summary>
    protected internal override void OnEnabled() => World.GetSystem<AnimatorSystem>().Add(this);

    protected internal override void OnDisabled() => World.GetSystem<AnimatorSystem>().Remove(this);

    private void SetParameter(string name, float value)
    {
        // Only names the controller declared are accepted, so a misspelt name is logged and does
        // not create a parameter that nothing reads.
        if (_parameters.TryGetValue(name, out var p))
        {
            _parameters[name] = (p.Kind, value);
        }
        else
        {
            Log.Warning($"Animator on '{Name}' has no parameter '{name}'.");
        }
    }

    private void Rebuild()
    {
        _parameters.Clear();
        _bindings.Clear();
        if (_controller is null)
        {
            _layers = [];
            return;
        }

        foreach (var p in _controller.Parameters)
        {
            // If two parameters share a name, the later one's kind and default win.
            _parameters[p.Name] = (p.Kind, p.Default);
        }

        // The layer count and the parameters are copied here, so ones added to the controller
        // afterwards are not seen until the next Rebuild. States are looked up in the shared layer
        // itself, so later ones are found.
        _layers = new LayerState[_controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i].Layer = _controller.Layers[i];
            // A layer without a default state keeps a null State, and Advance skips it until
            // something plays on it.
            if (_controller.Layers[i].DefaultState is { } s)
            {
                Enter(ref _layers[i], s, 0f);
            }
        }
    }

    /// <summary>
    /// Time is in seconds. Nothing is posed or sent here, which makes it usable from an event
    /// handler in the middle of Advance.
    /// </summary>
    private static void Enter(ref LayerState l, AnimatorState state, float time)
    {
        l.State = state;
        l.Time = time;
        l.Entered = true;
        l.JustEntered = true;
    }

    /// <summary>
    /// The layer must have a state. Conditions are tested after the step's events, so a parameter
    /// set by an event handler counts in the same pass.
    /// </summary>
    private void TryTransitions(ref LayerState l)
    {
        // Without a clip of positive length the state counts as complete, so any exit time up to 1
        // is open at once.
        var normalised = l.State!.Clip is { Length: > 0f } c ? l.Time / c.Length : 1f;
        // Any-state transitions come before the state's own. Those leading to the running state
        // are skipped, or one whose condition stays true would restart it on each pass; a state's
        // own transition may lead back to itself.
        var chosen = Pick(l.Layer.AnyStateTransitions, normalised, l.State) ?? Pick(l.State.Transitions, normalised, null);
        if (chosen is null)
        {
            return;
        }

        // Only the triggers named by the chosen transition are used up. Others stay set until a
        // transition takes them or ResetTrigger clears them.
        foreach (var cond in chosen.Conditions)
        {
            if (_parameters.TryGetValue(cond.Parameter, out var p) && p.Kind == ParameterKind.Trigger)
            {
                _parameters[cond.Parameter] = (p.Kind, 0f);
            }
        }

        // Time past the exit point carries into the next state.
        var carry = chosen.HasExitTime && l.State.Clip is { Length: > 0f } clip ? Math.Max(0f, l.Time - (chosen.ExitTime * clip.Length)) : 0f;
        // With an exit time of 0.75 on a 2 s clip, left at 1.6 s, the exit point is 1.5 s and the
        // next state starts at 0.1 s. Without an exit time it starts at 0.
        Enter(ref l, chosen.Destination, carry);
    }

    /// <summary>
    /// The first match wins, so the order of the list is the priority.
    /// </summary>
    private StateTransition? Pick(List<StateTransition> transitions, float normalised, AnimatorState? skipTo)
    {
        foreach (var t in transitions)
        {
            if (skipTo is not null && t.Destination == skipTo)
            {
                continue;
            }

            // The normalised time is not wrapped, so in a looping clip an exit time of 0.5 opens
            // halfway through the first cycle and stays open.
            if (t.HasExitTime && normalised < t.ExitTime)
            {
                continue;
            }

            // With neither an exit time nor conditions, nothing says when to leave, so such a
            // transition is not taken.
            if (!t.HasExitTime && t.Conditions.Count == 0)
            {
                continue;
            }

            var ok = true;
            foreach (var c in t.Conditions)
            {
                if (!Holds(c))
                {
                    ok = false;
                    break;
                }
            }

            if (ok)
            {
                return t;
            }
        }

        return null;
    }

    private bool Holds(TransitionCondition c)
    {
        // An unknown parameter fails the condition in every mode, IfNot and NotEqual included.
        if (!_parameters.TryGetValue(c.Parameter, out var p))
        {
            return false;
        }

        // Equals and NotEqual compare floats exactly, which suits ints and bools; a computed float
        // may miss its threshold by a rounding step.
        return c.Mode switch
        {
            ConditionMode.If => p.Value != 0f,
            ConditionMode.IfNot => p.Value == 0f,
            ConditionMode.Greater => p.Value > c.Threshold,
            ConditionMode.Less => p.Value < c.Threshold,
            ConditionMode.Equals => p.Value == c.Threshold,
            _ => p.Value != c.Threshold,
        };
    }

    /// <summary>
    /// The span is open at prev and closed at now, so an event on the border of two steps is sent
    /// once: at 0.1 it goes with the step 0 to 0.1 and not with 0.1 to 0.2. includeStart closes the
    /// lower end too, so an event at 0 can be sent when a state starts.
    /// </summary>
    private void FireEvents(KeyframeClip clip, float prev, float now, bool includeStart)
    {
        var events = clip.Events;
        if (events.Count == 0 || now < prev)
        {
            return;
        }

        var length = clip.Length;
        // A looping clip of zero length is handled here as well, because the cycle count below
        // divides by the length.
        if (!clip.Loop || length <= 0f)
        {
            foreach (var e in events)
            {
                if ((e.Time > prev || (includeStart && e.Time >= prev)) && e.Time <= now)
                {
                    Send(e);
                }
            }

            return;
        }

        // Looping: walk each cycle the step crosses.
        var cycle = MathF.Floor(prev / length);
        // On a 1 s clip stepping from 0.9 to 2.1, cycles 0, 1 and 2 are walked: an event at 0 is
        // sent for 1.0 and 2.0, one at 0.5 only for 1.5. The start is included just in the cycle
        // that holds prev.
        var first = true;
        while (cycle * length <= now)
        {
            var start = cycle * length;
            foreach (var e in events)
            {
                var at = start + e.Time;
                if ((at > prev || (first && includeStart && at >= prev)) && at <= now)
                {
                    Send(e);
                }
            }

            first = false;
            cycle++;
        }
    }

    /// <summary>
    /// The handler may call Play on this animator. The loops above hold their own clip and times,
    /// so the old clip's remaining events still go out.
    /// </summary>
    private void Send(ClipEvent e) => Object.SendNamedMessage(e.Method, e.Argument);

    private void Pose(KeyframeClip clip, float time, float prevTime, bool entered)
    {
        var length = clip.Length;
        // A looping clip wraps, so exactly 2 s on a 2 s clip reads the curves at 0; any other clip
        // holds its end pose.
        var t = clip.Loop && length > 0f ? time % length : Math.Min(time, length);
        var pt = clip.Loop && length > 0f ? prevTime % length : Math.Min(prevTime, length);
        if (!_bindings.TryGetValue(clip, out var bindings))
        {
            bindings = Bind(clip);
            _bindings[clip] = bindings;
        }

        for (var i = 0; i < clip.Curves.Count; i++)
        {
            var target = bindings[i].Target;
            // A path that led nowhere, or an object destroyed since, is skipped and not searched
            // for again until Rebuild.
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            var curve = clip.Curves[i];
            var v = curve.Curve.Evaluate(t);
            var tr = target.Transform;
            // The comparison relies on the three position members coming first in ClipProperty; a
            // member placed before or among them would be taken for root motion.
            var root = ApplyRootMotion && ReferenceEquals(target, Object) && curve.Property <= ClipProperty.LocalPositionZ;
            if (root)
            {
                // Root motion moves by the curve's change since the last pass (none on the first pass of a state).
                v = entered || time < prevTime ? 0f : v - curve.Curve.Evaluate(pt);
                // After a wrap, a plain difference would jump back by the whole cycle. For a curve
                // rising from 0 to 4 over 2 s, a step from 1.9 to 0.1 gives 0.2 - 0 + (4 - 3.8) =
                // 0.4, not -3.6.
                if (clip.Loop && t < pt)
                {
                    v = curve.Curve.Evaluate(t) - curve.Curve.Evaluate(0f) + (curve.Curve.Evaluate(length) - curve.Curve.Evaluate(pt));
                }
            }

            switch (curve.Property)
            {
                case ClipProperty.LocalPositionX:
                    // Only one axis is replaced, so the X, Y and Z curves add up to one position
                    // and an axis without a curve keeps its value.
                    tr.LocalPosition = root ? tr.LocalPosition + new Vector3(v, 0f, 0f) : tr.LocalPosition with { X = v };
                    break;
                case ClipProperty.LocalPositionY:
                    tr.LocalPosition = root ? tr.LocalPosition + new Vector3(0f, v, 0f) : tr.LocalPosition with { Y = v };
                    break;
                case ClipProperty.LocalPositionZ:
                    tr.LocalPosition = root ? tr.LocalPosition + new Vector3(0f, 0f, v) : tr.LocalPosition with { Z = v };
                    break;
                case ClipProperty.LocalRotationX:
                    tr.LocalEulerAngles = tr.LocalEulerAngles with { X = v };
                    break;
                case ClipProperty.LocalRotationY:
                    tr.LocalEulerAngles = tr.LocalEulerAngles with { Y = v };
                    break;
                case ClipProperty.LocalRotationZ:
                    tr.LocalEulerAngles = tr.LocalEulerAngles with { Z = v };
                    break;
                case ClipProperty.LocalScaleX:
                    tr.LocalScale = tr.LocalScale with { X = v };
                    break;
                case ClipProperty.LocalScaleY:
                    tr.LocalScale = tr.LocalScale with { Y = v };
                    break;
                case ClipProperty.LocalScaleZ:
                    tr.LocalScale = tr.LocalScale with { Z = v };
                    break;
                case ClipProperty.Active:
                    // SetActive is called only when the flag would change, not on each pass.
                    if (target.ActiveSelf != v > 0.5f)
                    {
                        target.SetActive(v > 0.5f);
                    }

                    break;
                case ClipProperty.MaterialFloat:
                    if (bindings[i].Material is { } m && curve.MaterialProperty is { } name)
                    {
                        m.SetFloat(name, v);
                    }

                    break;
                // Colour channels land here. A new ClipProperty without a case of its own would
                // too, and SetChannel would write it as alpha.
                default:
                    SetChannel(bindings[i], curve.Property, v);
                    break;
            }
        }

        for (var i = 0; i < clip.SpriteTracks.Count; i++)
        {
            var track = clip.SpriteTracks[i];
            // Track bindings follow those of the curves: with 3 curves, track 0 uses bindings[3].
            if (bindings[clip.Curves.Count + i].Target?.GetComponent<SpriteRenderer>() is not { } sr || track.Keys.Length == 0)
            {
                continue;
            }

            // Finds the last key at or before t, which needs the keys sorted by time. With keys at
            // 0, 0.2 and 0.4, t = 0.3 gives the second. Before the first key's time the first key
            // already shows.
            var k = 0;
            while (k + 1 < track.Keys.Length && track.Keys[k + 1].Time <= t)
            {
                k++;
            }

            sr.Sprite = track.Keys[k].Sprite;
        }
    }

    /// <summary>
    /// The colour is read, changed in one channel and written back, so separate channel curves
    /// combine. Where an object has both a Renderer and an IColourTarget, the Renderer gets the
    /// colour.
    /// </summary>
    private static void SetChannel(in Binding b, ClipProperty property, float v)
    {
        Colour c;
        if (b.Renderer is { } r)
        {
            c = r.Colour;
        }
        else if (b.ColourTarget is { } ct)
        {
            c = ct.Colour;
        }
        else
        {
            return;
        }

        c = property switch
        {
            ClipProperty.ColourR => c with { R = v },
            ClipProperty.ColourG => c with { G = v },
            ClipProperty.ColourB => c with { B = v },
            _ => c with { A = v },
        };
        if (b.Renderer is { } r2)
        {
            r2.Colour = c;
        }
        else
        {
            b.ColourTarget!.Colour = c;
        }
    }

    /// <summary>
    /// The result has one entry per curve and then one per sprite track; Pose indexes it by the
    /// same rule, so the two must change together.
    /// </summary>
    private Binding[] Bind(KeyframeClip clip)
    {
        var result = new Binding[clip.Curves.Count + clip.SpriteTracks.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var path = i < clip.Curves.Count ? clip.Curves[i].Path : clip.SpriteTracks[i - clip.Curves.Count].Path;
            // Paths are searched from the animator's own object. A null target leaves the
            // component fields null as well.
            var target = string.IsNullOrEmpty(path) ? Object : Object.Find(path);
            result[i] = new Binding
            {
                Target = target,
                Renderer = target?.GetComponent<Renderer>(),
                ColourTarget = target?.GetComponent<IColourTarget>(),
                Material = target?.GetComponent<IMaterialPropertyTarget>(),
            };
        }

        return result;
    }

    private struct LayerState
    {
        public AnimatorLayer Layer;
        public AnimatorState? State;
        /// <summary>
        /// Seconds in the state, scaled by the speeds and not wrapped by looping; Pose wraps its
        /// own copy.
        /// </summary>
        public float Time;
        /// <summary>
        /// Tells Pose that there is no earlier pose of this state to measure root motion from.
        /// </summary>
        public bool Entered;
        /// <summary>
        /// Tells FireEvents to count an event lying exactly on the span's start. It is separate
        /// from Entered because the two are cleared at different points of Advance.
        /// </summary>
        public bool JustEntered;
    }

    private struct Binding
    {
        public SceneObject? Target;
        public Renderer? Renderer;
        public IColourTarget? ColourTarget;
        public IMaterialPropertyTarget? Material;
    }
}

/// <summary>Advances the world's enabled animators in the animation pass, in the order they were enabled.</summary>
public sealed class AnimatorSystem : WorldSystem
{
    /// <summary>
    /// A null marks an animator removed since the last clean-up.
    /// </summary>
    private readonly List<StateAnimator?> _animators = [];
    private bool _holes;

    public override int Order => 110;

    /// <summary>
    /// Slots emptied since the last clean-up are still counted.
    /// </summary>
    public int Count => _animators.Count;

    public override void Animate()
    {
        var clock = World.Clock;
        // The count is fixed before the loop, so an animator enabled by an event during the pass
        // is first advanced in the next one.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            if (_animators[i] is not { } a)
            {
                continue;
            }

            // An exception, for example from an event handler, is logged per animator, and the
            // rest still advance.
            try
            {
                a.Advance(a.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception ex)
            {
                World.Log.Error($"Animator on '{a.Name}' failed: {ex}");
            }
        }

        // Empty slots are dropped only after the loop, when no index is in use any more; the order
        // of the others is kept.
        if (_holes)
        {
            _holes = false;
            _animators.RemoveAll(static a => a is null);
        }
    }

    internal void Add(StateAnimator a) => _animators.Add(a);

    internal void Remove(StateAnimator a)
    {
        var i = _animators.IndexOf(a);
        if (i >= 0)
        {
            // The slot is emptied rather than removed because an event may disable an animator
            // while Animate is looping, and shifting the list would make the loop skip one.
            // Enabling again appends, so that animator moves to the end of the order.
            _animators[i] = null;
            _holes = true;
        }
    }
}
