using System.Numerics;

namespace Engine.Scene;

// Making, copying and destroying objects.
public sealed partial class World
{
    /// <summary>Creates an active object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is null)
        {
            o.OwnerScene = Scenes.ActiveScene;
            Scenes.ActiveScene.RootList.Add(o);
        }
        else
        {
            parent.ThrowIfDestroyed();
            parent.AttachChildSilently(o);
        }

        RefreshActive(o);
        return o;
    }

    /// <summary>
    /// Copies <paramref name="original"/> (a template or any live object) with its subtree. References
    /// inside the subtree point at the copies. The copy keeps the original's active flag; when it is
    /// active in the hierarchy, creation and enable hooks have run when this returns.
    /// With <paramref name="keepWorldPlacement"/> the copy keeps the original's world placement under the new parent;
    /// otherwise it keeps its local values.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool keepWorldPlacement = false)
    {
        original.ThrowIfDestroyed();
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        copy.Name = original.Name + "(Clone)";
        FinishCopy(map);
        Attach(copy, parent, keepWorldPlacement ? original.Transform : null);
        Prepare(copy);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        original.ThrowIfDestroyed();
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        copy.Name = original.Name + "(Clone)";
        FinishCopy(map);

        // Placement comes before activation, so enable hooks see the final position.
        if (parent is not null)
        {
            parent.AttachChildSilently(copy);
        }
        else
        {
            copy.OwnerScene = Scenes.ActiveScene;
            Scenes.ActiveScene.RootList.Add(copy);
        }

        copy.Transform.ForceDirty();
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        RefreshActive(copy);
        Prepare(copy);
        return copy;
    }

    /// <summary>Copies the object that owns <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, SceneObject? parent = null)
        where T : Component
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var original = component.Object;
        original.ThrowIfDestroyed();
        var copy = CopyTree(original, map);
        copy.Name = original.Name + "(Clone)";
        FinishCopy(map);
        Attach(copy, parent, null);
        Prepare(copy);
        return (T)map[component];
    }

    /// <summary>Requests destruction of an object and its subtree at the end of this frame (or after <paramref name="delay"/> game seconds).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        ThrowIfOffFrameThread();
        if (obj is null || obj.IsDestroyed || obj.IsDestroyRequested)
        {
            return;
        }

        if (delay > 0f)
        {
            DelayedDestroyer.Schedule(this, obj, delay);
            return;
        }

        obj.IsDestroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Requests removal of one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        ThrowIfOffFrameThread();
        if (component is null || component.Destroyed || component.DestroyRequested)
        {
            return;
        }

        component.DestroyRequested = true;
        _pendingComponentDestroy.Add(component);
    }

    /// <summary>Destroys at once, running disable and destroy hooks now.</summary>
    public void DestroyImmediate(SceneObject obj) => DestroyNow(obj);

    public void DestroyImmediate(Component component) => DestroyComponentNow(component);

    internal void DestroyNow(SceneObject obj)
    {
        ThrowIfOffFrameThread();
        if (obj.IsDestroyed)
        {
            return;
        }

        obj.IsDestroyRequested = true;
        if (obj.ActiveInHierarchy)
        {
            SetHierarchyActive(obj, false);
        }

        DestroySubtree(obj);
        obj.DetachInternal();
    }

    private SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(this, source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        foreach (var c in source.ComponentList)
        {
            if (c.Destroyed)
            {
                continue;
            }

            var cc = c.CopyRaw();
            copy.AddComponentSilently(cc);
            map[c] = cc;
        }

        foreach (var child in source.ChildList)
        {
            if (!child.IsDestroyed)
            {
                copy.AttachChildSilently(CopyTree(child, map));
            }
        }

        return copy;
    }

    // A copy is usually made ahead (a pool filling up): systems build what they keep per object now, not at
    // the copy's first use in a frame.
    private void Prepare(SceneObject copy)
    {
        if (copy.IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].ObjectCopied(copy);
        }

        var children = copy.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Prepare(children[i]);
        }
    }

    private void FinishCopy(Dictionary<object, object> map)
    {
        // Snapshot first: copying per-instance objects adds to the map.
        var pairs = new List<(Component Source, Component Copy)>();
        foreach (var (source, copy) in map)
        {
            if (copy is Component cc)
            {
                pairs.Add(((Component)source, cc));
            }
        }

        foreach (var (_, copy) in pairs)
        {
            Copier.RemapFields(copy, map);
        }

        foreach (var (source, copy) in pairs)
        {
            SafeCall(copy, c => c.OnCopied(source));
        }
    }

    private void Attach(SceneObject copy, SceneObject? parent, Transform? keepWorldOf)
    {
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            parent.AttachChildSilently(copy);
        }
        else
        {
            copy.OwnerScene = Scenes.ActiveScene;
            Scenes.ActiveScene.RootList.Add(copy);
        }

        copy.Transform.ForceDirty();
        if (keepWorldOf is not null)
        {
            copy.Transform.Position = keepWorldOf.Position;
            copy.Transform.Rotation = keepWorldOf.Rotation;
        }

        RefreshActive(copy);
    }

    /// <summary>Hosts delayed destroys on a hidden component so they run as ordinary timed calls.</summary>
    private sealed class DelayedDestroyer : Component
    {
        public static void Schedule(World world, SceneObject target, float delay)
        {
            var host = world.FindObjectOfType<DelayedDestroyer>() ?? CreateHost(world);
            host.CallLater("destroy", delay, () => world.Destroy(target));
        }

        private static DelayedDestroyer CreateHost(World world)
        {
            var o = world.CreateObject("[DelayedDestroys]");
            world.Scenes.KeepAcrossScenes(o);
            return o.AddComponent<DelayedDestroyer>();
        }
    }
}
