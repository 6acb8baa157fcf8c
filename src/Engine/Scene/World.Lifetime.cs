/*
 * Moves components through creation, enabling, start, disabling and destruction as their objects
 * turn active or inactive. Hierarchy changes go down through SetHierarchyActive, which activates
 * or deactivates an object's components before it visits the children. A component enabled for the
 * first time waits in _pendingStart and joins the hook lists only after RunPendingStarts has
 * called OnStarted. Hooks may change this same state while they run, so flags are set before most
 * calls and read again after them.
 */
namespace Engine.Scene;

// Components' lifetime: activation, enable and disable, start, hook registration and destroy.
public sealed partial class World
{
    internal void OnComponentAdded(Component c)
    {
        if (c.OwnerObject!.ActiveInHierarchy)
        {
            ActivateComponent(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.OwnerObject!.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            ActivateComponent(c);
        }
        else
        {
            DeactivateComponent(c, stopRoutines: false);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for the subtree and runs the hooks of what changed.</summary>
    internal void RefreshActive(SceneObject o)
    {
        // A root takes its scene's HostsLiveObjects in place of a parent's state; with neither
        // parent nor scene it is inactive.
        var parentActive = o.Parent?.ActiveInHierarchy ?? (o.OwnerScene?.HostsLiveObjects ?? false);
        SetHierarchyActive(o, parentActive && o.ActiveSelf);
    }

    private void SetHierarchyActive(SceneObject o, bool active)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        if (o.ActiveInHierarchy == active)
        {
            // Nothing changes below an object whose state did not change.
            return;
        }

        o.ActiveInHierarchy = active;
        var components = o.ComponentList;
        if (active)
        {
            // A hook may deactivate the object halfway; the nested call has then handled its
            // components, so the loop stops.
            for (var i = 0; i < components.Count && o.ActiveInHierarchy; i++)
            {
                ActivateComponent(components[i]);
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                DeactivateComponent(components[i], stopRoutines: true);
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Reads o.ActiveInHierarchy again because a component hook above may have switched o
            // off.
            SetHierarchyActive(child, active && child.ActiveSelf && o.ActiveInHierarchy);
        }
    }

    private void ActivateComponent(Component c)
    {
        // A destroy request blocks only a component already created; one not yet created still
        // gets OnCreated.
        if (c.Destroyed || c.DestroyRequested && c.Created)
        {
            return;
        }

        if (!c.Created)
        {
            // Set before the hook, so activation re-entered from OnCreated cannot create it twice.
            c.Created = true;
            SafeCall(c, static x => x.OnCreated());
        }

        // OnCreated may have disabled, deactivated or destroyed the component, or a nested call
        // may have made it live already.
        if (!c.Enabled || c.Live || !c.OwnerObject!.ActiveInHierarchy || c.Destroyed)
        {
            return;
        }

        c.Live = true;
        if (c.IsRenderer)
        {
            ((Rendering.Renderer)c).LiveChanged();
        }
        SafeCall(c, static x => x.OnEnabled());
        if (!c.Live)
        {
            return;
        }

        if (c.Started)
        {
            RegisterHooks(c);
        }
        else if (!c.PendingStart)
        {
            // Stays set until RunPendingStarts reaches the entry, so disabling and enabling again
            // before then does not queue it twice.
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
    }

    private void DeactivateComponent(Component c, bool stopRoutines)
    {
        // Comes before the Live check so that a disabled component's routines stop too; disabling
        // alone leaves routines running.
        if (stopRoutines)
        {
            c.StopAllRoutines();
        }

        if (!c.Live)
        {
            return;
        }

        // Cleared before OnDisabled, so a nested deactivation returns early and a hook walk in
        // progress skips the component.
        c.Live = false;
        if (c.IsRenderer)
        {
            ((Rendering.Renderer)c).LiveChanged();
        }
        _frameHooks.Remove(c);
        _lateHooks.Remove(c);
        _fixedHooks.Remove(c);
        SafeCall(c, static x => x.OnDisabled());
    }

    internal void FrameHookChanged(Component c)
    {
        if (c.FrameHookOff)
        {
            _frameHooks.Remove(c);
        }
        else if (c.Live && c.Started && (c.Hooks & HookMask.Frame) != 0)
        {
            _frameHooks.Add(c);
        }
    }

    private void RegisterHooks(Component c)
    {
        var mask = c.Hooks;
        if ((mask & HookMask.Frame) != 0 && !c.FrameHookOff)
        {
            _frameHooks.Add(c);
        }

        if ((mask & HookMask.Late) != 0)
        {
            _lateHooks.Add(c);
        }

        if ((mask & HookMask.Fixed) != 0)
        {
            _fixedHooks.Add(c);
        }
    }

    private void DestroySubtree(SceneObject o)
    {
        // Children finish before their parent, last sibling first. Components are finished without
        // DeactivateComponent, so OnDisabled is not called from here.
        var children = o.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroySubtree(children[i]);
        }

        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            FinishComponent(components[i]);
        }

        o.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        ThrowIfOffFrameThread();
        if (c.Destroyed)
        {
            return;
        }

        DeactivateComponent(c, stopRoutines: true);
        FinishComponent(c);
        if (c.OwnerObject is { } owner && owner.ComponentList.Remove(c))
        {
            owner.ComponentsChanged();
        }
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        c.StopAllRoutines();
        TimedCalls.CancelAllOf(c);
        // A component whose object was never active had no OnCreated, so it gets no OnDestroyed.
        if (c.Created)
        {
            SafeCall(c, static x => x.OnDestroyed());
        }

        c.Destroyed = true;
        c.Live = false;
    }

    /// <summary>
    /// A throwing hook is logged and the caller carries on: after a failed OnEnabled the component
    /// is still live and still queued for its start.
    /// </summary>
    private void SafeCall(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.OwnerObject?.Name}' failed: {ex}");
        }
    }
}
