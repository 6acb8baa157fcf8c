using System.Collections;
using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Scene;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
/// <para>
/// Lifecycle, in order: <see cref="OnCreated"/> once, when the object is first active in the
/// hierarchy (at once for <see cref="SceneObject.AddComponent{T}"/> and instantiation of an active copy);
/// <see cref="OnEnabled"/> on every activation while <see cref="Enabled"/> (pool reuse included), before
/// the call that activated it returns; <see cref="OnStarted"/> once, at the start of the next frame phase,
/// before the first <see cref="OnFrame"/>; then each frame <see cref="OnPhysicsStep"/> (0..n times),
/// <see cref="OnFrame"/>, routines and timed calls, the animation pass, <see cref="OnLateFrame"/>;
/// <see cref="OnDisabled"/> when the component is disabled or its object leaves the active hierarchy;
/// <see cref="OnDestroyed"/> at the end of the frame in which it (or its object) was destroyed, if it was created.
/// </para>
/// <para>
/// Deactivating the object stops the component's routines; disabling only the component stops its
/// callbacks but not its routines. Timed calls survive deactivation and end with destruction.
/// Only overridden hooks cost anything per frame.
/// </para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Engine-held state. Reset on every copy (see World.Instantiate).
    internal SceneObject? OwnerObject;
    internal bool Created;
    internal bool Live;
    internal bool Started;
    internal bool PendingStart;
    internal bool DestroyRequested;
    internal bool Destroyed;
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;
    internal bool FrameHookOff;
    internal List<Routine>? Routines;

    // Looked up once per instance (copies keep them: same type), not on every activation of a pooled copy.
    internal readonly HookMask Hooks;
    internal readonly bool IsRenderer;

    protected Component()
    {
        Hooks = HookMasks.For(GetType());
        IsRenderer = this is Rendering.Renderer;
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => OwnerObject ?? NotAttached();

    public Transform Transform => Object.Transform;

    public World World => Object.World;

    public GameClock Clock => Object.World.Clock;

    public Log Log => Object.World.Log;

    // Out of line, so the getter above stays small enough to inline at the thousands of reads a frame makes.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>
    /// Whether <see cref="OnFrame"/> is called (true unless turned off). A component whose per-frame work
    /// was handed to a system turns it off, so thousands of them cost nothing in the hook pass; it is
    /// turned on again by setting it, and it stays off across disabling until set.
    /// </summary>
    protected bool FrameHookOn
    {
        get => !FrameHookOff;
        set
        {
            if (FrameHookOff == !value)
            {
                return;
            }

            FrameHookOff = !value;
            OwnerObject?.World.FrameHookChanged(this);
        }
    }

    public string Name => Object.Name;

    public string Tag => Object.Tag;

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Disabling a component stops its callbacks; its routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (OwnerObject is { } o && !Destroyed)
            {
                o.World.OnComponentEnabledChanged(this);
            }
        }
    }

    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => Object.AddComponent<T>();

    public bool CompareTag(string tag) => Object.CompareTag(tag);

    /// <summary>
    /// Starts a step-wise routine hosted by this component. Its first step runs now, inside this call.
    /// Refused (logged, returns a finished routine) when the object is not active in the hierarchy.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Object.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }

        // Stopping removes the routine from the list.
        for (var i = Routines.Count - 1; i >= 0; i--)
        {
            if (i < Routines.Count)
            {
                Routines[i].Stop();
            }
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, under <paramref name="name"/>.</summary>
    public void CallLater(string name, float delay, Action action) => World.TimedCalls.Schedule(this, name, delay, -1f, action);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds of game time.</summary>
    public void CallRepeating(string name, float delay, float interval, Action action) => World.TimedCalls.Schedule(this, name, delay, interval, action);

    /// <summary>Calls this component's parameterless method named <paramref name="methodName"/> after a delay.</summary>
    public void Invoke(string methodName, float delay) => World.TimedCalls.Schedule(this, methodName, delay, -1f, NamedMethods.Bind(this, methodName));

    /// <summary>Calls this component's parameterless method named <paramref name="methodName"/> after a delay, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        World.TimedCalls.Schedule(this, methodName, delay, interval, NamedMethods.Bind(this, methodName));

    public void CancelCall(string name) => World.TimedCalls.Cancel(this, name);

    public void CancelAllCalls() => World.TimedCalls.Cancel(this, null);

    public bool IsCallPending(string name) => World.TimedCalls.IsPending(this, name);

    public bool IsAnyCallPending() => World.TimedCalls.IsPending(this, null);

    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>On every activation while enabled; before the activating call returns.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Once, before the first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnStarted()
    {
    }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Every frame, after all per-frame hooks, routines and the animation pass.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Every physics step (50 per second of game time).</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppFocus(bool focused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>
    /// Called on a fresh copy after its fields were copied and references inside the copied
    /// subtree remapped, before any lifecycle hook. Override to rebuild per-instance state.
    /// </summary>
    protected internal virtual void OnCopied(Component source)
    {
    }

    internal Component CopyRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.OwnerObject = null;
        copy.Created = false;
        copy.Live = false;
        copy.Started = false;
        copy.PendingStart = false;
        copy.DestroyRequested = false;
        copy.Destroyed = false;
        copy.FrameSlot = -1;
        copy.LateSlot = -1;
        copy.FixedSlot = -1;
        copy.FrameHookOff = false;
        copy.Routines = null;
        return copy;
    }
}

/// <summary>Fields marked with this are reset to their default on copies instead of being copied.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// Instances of classes marked with this are copied field by field when a component holding
/// them is copied (other plain objects, such as sprites and shared materials, are shared).
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopiedPerInstanceAttribute : Attribute
{
}
