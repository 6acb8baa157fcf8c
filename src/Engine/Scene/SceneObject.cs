using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// A node of the scene tree: name, tag, layer, active flags, placement, children and components.
/// Create one with <see cref="World.CreateObject"/>; remove it with <see cref="World.Destroy(SceneObject, float)"/>
/// (deferred to the end of the frame). After destruction <see cref="IsDestroyed"/> is true and
/// <see cref="SceneObjectExtensions.Exists(SceneObject?)"/> answers false.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private string _tag = Untagged;
    private int _layer;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        InstanceId = world.NextInstanceId();
        Transform = new Transform(this);
        world.HierarchyChanges++;
    }

    public const string Untagged = "Untagged";

    public World World { get; }

    public string Name { get; set; }

    /// <summary>Unique within the world, never reused; pools and caches key on it.</summary>
    public int InstanceId { get; }

    public Transform Transform { get; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }

            if (_layer != value)
            {
                _layer = value;
                World.LayerChanges++;
            }
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, all its ancestors active, and in a loaded scene (templates never are).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public SceneObject? Parent
    {
        get => _parent;
        private set
        {
            if (_parent == value)
            {
                return;
            }

            // The transforms keep their own links, so moving one reads no scene object.
            _parent?.Transform.RemoveChild(Transform);
            _parent = value;
            value?.Transform.AddChild(Transform);
        }
    }

    private SceneObject? _parent;

    /// <summary>The scene the object's root belongs to (null once destroyed).</summary>
    public Scene? Scene => Root.OwnerScene;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o;
        }
    }

    public bool IsDestroyed { get; internal set; }

    public bool IsDestroyRequested { get; internal set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public int SiblingIndex
    {
        get => Parent is { } p ? p._children.IndexOf(this) : (OwnerScene?.RootList.IndexOf(this) ?? 0);
        set
        {
            var list = Parent?._children ?? OwnerScene?.RootList;
            if (list is null)
            {
                return;
            }

            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            World.HierarchyChanges++;
        }
    }

    internal Scene? OwnerScene { get; set; }

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>Goes up whenever a component is added or removed (caches of per-object component lists compare it).</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The physics' list of this object's contact handlers, valid while <see cref="ComponentsVersion"/> is <see cref="ContactCacheVersion"/>.</summary>
    internal object? ContactCache { get; set; }

    internal int ContactCacheVersion { get; set; } = -1;

    /// <summary>The render system's list of this object's renderers, valid while <see cref="ComponentsVersion"/> is <see cref="RenderCacheVersion"/>.</summary>
    internal object? RenderCache { get; set; }

    internal int RenderCacheVersion { get; set; } = -1;

    internal void ComponentsChanged()
    {
        ComponentsVersion++;
        World.ComponentChanges++;
        World.HierarchyChanges++;
    }

    /// <summary>The render system's place for this object in the hierarchy walk, valid while <see cref="DrawEpoch"/> is the system's.</summary>
    internal int DrawRank { get; set; }

    internal int DrawEpoch { get; set; }

    public SceneObject GetChild(int index) => _children[index];

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the object's own active flag. Activation runs creation and enable hooks of the
    /// subtree before returning; deactivation runs disable hooks and stops routines.
    /// </summary>
    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        World.RefreshActive(this);
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the scene's roots) as its last child.
    /// With <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay; otherwise the local values do.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        ThrowIfDestroyed();
        if (parent is not null)
        {
            parent.ThrowIfDestroyed();
            if (parent.World != World)
            {
                throw new InvalidOperationException("Objects of two worlds cannot be parented.");
            }

            for (var p = parent; p is not null; p = p.Parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
                }
            }
        }

        if (Parent == parent && (parent is not null || OwnerScene is not null))
        {
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorldPlacement)
        {
            worldPos = Transform.Position;
            worldRot = Transform.Rotation;
            worldScale = Transform.LossyScale;
        }

        var targetScene = parent is null ? (OwnerScene ?? Root.OwnerScene ?? World.Scenes.ActiveScene) : null;
        DetachInternal();
        if (parent is not null)
        {
            Parent = parent;
            parent._children.Add(this);
        }
        else
        {
            OwnerScene = targetScene;
            targetScene!.RootList.Add(this);
        }

        World.HierarchyChanges++;

        Transform.ForceDirty();
        if (keepWorldPlacement)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }

        World.RefreshActive(this);
        World.NotifyReparented(this);
    }

    /// <summary>Finds a descendant by a path of names such as "a/b" (inactive children included).</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (!c.IsDestroyed && c.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Adds a component; on an active object its creation and enable hooks run before this returns.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component that is a <typeparamref name="T"/> (derived types included).</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (!c.Destroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component whose type is exactly <paramref name="type"/> (derived types excluded).</summary>
    public Component? GetComponentExact(Type type)
    {
        foreach (var c in _components)
        {
            if (!c.Destroyed && c.GetType() == type)
            {
                return c;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (!c.Destroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (!c.Destroyed && c is T t)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Searches this object and then its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var c in _children)
        {
            if (!c.IsDestroyed && c.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var c in _children)
        {
            if (!c.IsDestroyed)
            {
                c.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Searches this object and then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if ((includeInactive || o.ActiveInHierarchy) && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of this object that has one
    /// (no argument, or one argument matching <paramref name="argument"/>). Returns how many received it.
    /// </summary>
    public int SendNamedMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        var received = 0;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Destroyed && NamedMethods.TryCall(c, methodName, argument))
            {
                received++;
            }
        }

        if (received == 0 && requireReceiver)
        {
            World.Log.Warning($"Message '{methodName}' sent to '{Name}' has no receiver.");
        }

        return received;
    }

    /// <summary>Sends the message to this object and every descendant.</summary>
    public void BroadcastNamedMessage(string methodName, object? argument = null)
    {
        SendNamedMessage(methodName, argument);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].BroadcastNamedMessage(methodName, argument);
        }
    }

    public override string ToString() => $"{Name} #{InstanceId}";

    internal Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        ComponentsChanged();
        component.OwnerObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    internal void AddComponentSilently(Component component)
    {
        ComponentsChanged();
        component.OwnerObject = this;
        _components.Add(component);
    }

    internal void SetActiveSilently(bool active) => ActiveSelf = active;

    internal void AttachChildSilently(SceneObject child)
    {
        World.HierarchyChanges++;
        child.Parent = this;
        _children.Add(child);
    }

    internal void DetachInternal()
    {
        World.HierarchyChanges++;
        if (Parent is { } p)
        {
            p._children.Remove(this);
            Parent = null;
        }
        else if (OwnerScene is { } s)
        {
            s.RootList.Remove(this);
            OwnerScene = null;
        }
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Scene object '{Name}' has been destroyed.");
        }
    }
}

public static class SceneObjectExtensions
{
    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>True for a live component: not null and neither it nor its object destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? c) =>
        c is not null && !c.IsDestroyed && c.OwnerObject is { IsDestroyed: false };
}
