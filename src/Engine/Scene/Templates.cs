namespace Engine.Scene;

/// <summary>
/// Templates (prefabs) by key. A template is a tree of scene objects built by code and kept
/// outside every scene: it is never active, so none of its hooks run. Instances are deep copies.
/// Builders run lazily, on the first request of their key. A tree built while a scene that owns its content is
/// active (<see cref="Scene.OwnsContent"/>), or while a scope is open over it (<see cref="SceneManager.OpenScope"/>), is
/// destroyed when that scene unloads or that scope closes and built again, the same, on the next request; a tree built
/// anywhere else stays for the run.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Func<TemplateBuilder, SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);
    private readonly HeldContent<SceneObject> _builtFor = new();

    internal TemplateRegistry(World world)
    {
        _world = world;
        world.Scenes.ContentReleased += Release;
    }

    /// <summary>Keys whose tree is built now.</summary>
    public IEnumerable<string> BuiltKeys => _built.Keys;

    public IEnumerable<string> Keys => _builders.Keys;

    /// <summary>Registers a builder for <paramref name="key"/>; it makes its tree with the given <see cref="TemplateBuilder"/>.</summary>
    public void Register(string key, Func<TemplateBuilder, SceneObject> build)
    {
        if (!_builders.TryAdd(key, build))
        {
            throw new InvalidOperationException($"Template '{key}' is registered already.");
        }
    }

    /// <summary>Registers or replaces (tests, mods) the builder for <paramref name="key"/>.</summary>
    public void Replace(string key, Func<TemplateBuilder, SceneObject> build)
    {
        _builders[key] = build;
        if (_built.Remove(key, out var old))
        {
            _world.DestroyNow(old);
        }
    }

    public bool Contains(string key) => _builders.ContainsKey(key);

    /// <summary>The template's root (built on first request), or null for an unknown key.</summary>
    public SceneObject? Get(string key)
    {
        if (_built.TryGetValue(key, out var root))
        {
            return root;
        }

        if (!_builders.TryGetValue(key, out var build))
        {
            return null;
        }

        root = build(new TemplateBuilder(_world, key));
        if (root.Scene != _world.Scenes.Storage)
        {
            throw new InvalidOperationException($"Template '{key}' must be built with its TemplateBuilder.");
        }

        _built[key] = root;

        // Another template's builder may ask for this one: a tree built inside it belongs where that one does.
        _builtFor.Note(_world.Scenes, key, root);
        return root;
    }

    /// <summary>The trees built for a scene that unloaded or a scope that closed: the objects copied from them went with it.</summary>
    private void Release(object owner)
    {
        // A tree replaced since is not this one, and stays in the registry.
        foreach (var (_, root) in _builtFor.Release(owner, _built))
        {
            if (!root.IsDestroyed)
            {
                _world.DestroyNow(root);
            }
        }
    }

    /// <summary>Instantiates the template under <paramref name="parent"/>; null for an unknown key.</summary>
    public SceneObject? Instantiate(string key, SceneObject? parent = null)
    {
        var t = Get(key);
        if (t is null)
        {
            _world.Log.Warning($"Template '{key}' is not registered.");
            return null;
        }

        return _world.Instantiate(t, parent);
    }
}

/// <summary>Makes the objects of one template, outside every scene.</summary>
public sealed class TemplateBuilder
{
    private readonly World _world;

    internal TemplateBuilder(World world, string key)
    {
        _world = world;
        Key = key;
    }

    public string Key { get; }

    public World World => _world;

    /// <summary>A root or child object of the template; never active in the hierarchy.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        if (parent is null)
        {
            var o = new SceneObject(_world, name);
            o.OwnerScene = _world.Scenes.Storage;
            _world.Scenes.Storage.RootList.Add(o);
            return o;
        }

        return _world.CreateObject(name, parent);
    }
}
