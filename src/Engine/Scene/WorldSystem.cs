namespace Engine.Scene;

/// <summary>
/// A service that joins the frame: physics, tweens, animators, skeletons, rendering. Systems run in
/// <see cref="Order"/> within each phase.
/// </summary>
public abstract class WorldSystem
{
    private World? _world;

    public World World => _world ?? NotAttached();

    // Out of line, so the getter stays small enough to inline.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private World NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a world.");

    public virtual int Order => 0;

    /// <summary>Once per physics step, after the components' step hooks.</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>Once per frame, right after the components' per-frame hooks (movers step here).</summary>
    public virtual void Frame()
    {
    }

    /// <summary>Once per frame, after routines and timed calls.</summary>
    public virtual void Animate()
    {
    }

    /// <summary>Once per frame, after deferred destroys: build what the host draws.</summary>
    public virtual void Draw()
    {
    }

    protected virtual void OnAttached()
    {
    }

    /// <summary>An object of the world moved to another parent (systems that cache hierarchy facts re-check).</summary>
    internal virtual void ObjectReparented(SceneObject moved)
    {
    }

    /// <summary>An object was made by copying (called for each object of the copy, parents first).</summary>
    internal virtual void ObjectCopied(SceneObject copy)
    {
    }

    internal void Attach(World world)
    {
        _world = world;
        OnAttached();
    }
}
