using Engine.Timing;

namespace Engine.Scene;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, SceneKind kind)
    {
        Name = name;
        BuildIndex = buildIndex;
        Kind = kind;
    }

    internal enum SceneKind
    {
        Normal,
        Persistent,
        Storage,
    }

    public string Name { get; }

    /// <summary>Index in the scene table; −1 for scenes not in it (the start-up scene, the persistent set).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public bool IsPersistent => Kind == SceneKind.Persistent;

    /// <summary>
    /// Set by a scene whose content is its own (a battle): art built, templates built and pool hand-offs asked for
    /// while it is the active scene are let go when it unloads, and made again on demand.
    /// </summary>
    public bool OwnsContent { get; set; }

    public IReadOnlyList<SceneObject> RootObjects => RootList;

    internal SceneKind Kind { get; }

    internal List<SceneObject> RootList { get; } = [];

    /// <summary>Objects here are live (not templates).</summary>
    internal bool HostsLiveObjects => IsLoaded && Kind != SceneKind.Storage;

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>What a screen or popup over a scene makes for itself: see <see cref="SceneManager.OpenScope"/>.</summary>
public sealed class ContentScope
{
    private readonly SceneManager _scenes;

    internal ContentScope(SceneManager scenes, string name, Scene scene)
    {
        _scenes = scenes;
        Name = name;
        Scene = scene;
    }

    public string Name { get; }

    /// <summary>The scene that was active when it opened: it holds content only while that scene is active.</summary>
    public Scene Scene { get; }

    public bool IsOpen { get; private set; } = true;

    /// <summary>Lets go of what was made for it (once).</summary>
    public void Close()
    {
        if (IsOpen)
        {
            IsOpen = false;
            _scenes.Close(this);
        }
    }

    public override string ToString() => Name;
}

public enum SceneLoadMode
{
    /// <summary>Destroys the objects of every loaded scene except the persistent set.</summary>
    Single,

    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}

/// <summary>A scene load in progress. Progress stops at 0.9 until <see cref="AllowActivation"/> is set.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(SceneDefinition definition, SceneLoadMode mode)
    {
        Definition = definition;
        Mode = mode;
    }

    public string SceneName => Definition.Name;

    /// <summary>0 to 0.9 while loading, held at 0.9 until activation is allowed, then 1.</summary>
    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised once the scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal SceneDefinition Definition { get; }

    internal SceneLoadMode Mode { get; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>A scene registered by name and build index, built by code when loaded.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene, World> Build);

/// <summary>
/// The scene table and scene switching. Loads take effect at the end of the frame (after deferred
/// destroys): a single load destroys every non-persistent object, then builds the new scene and
/// raises <see cref="SceneLoaded"/>. Asynchronous loads advance a share of the way each frame.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Share of the progress an asynchronous load makes each frame before it is held at 0.9.</summary>
    public const float ProgressPerFrame = 0.3f;

    private readonly World _world;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, SceneDefinition> _byIndex = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _operations = [];
    private readonly List<ContentScope> _scopes = [];
    private SceneLoadOperation? _pendingSync;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("KeptAcrossScenes", -1, Scene.SceneKind.Persistent);
        Storage = new Scene("Templates", -1, Scene.SceneKind.Storage);
        ActiveScene = new Scene("Start", -1, Scene.SceneKind.Normal);
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene new root objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene was built, with the scene and the load mode.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyCollection<SceneDefinition> Table => _byIndex.Values;

    internal Scene Storage { get; }

    /// <summary>The active scene when it owns what is made while it is active (<see cref="Scene.OwnsContent"/>); otherwise null.</summary>
    public Scene? ContentOwner => ActiveScene is { OwnsContent: true, IsLoaded: true } s ? s : null;

    /// <summary>
    /// Who owns the art and templates made now: the last scope opened in the active scene and not yet closed
    /// (<see cref="OpenScope"/>), else <see cref="ContentOwner"/>; null when they are the run's.
    /// </summary>
    public object? ContentHolder
    {
        get
        {
            for (var i = _scopes.Count - 1; i >= 0; i--)
            {
                if (_scopes[i].Scene == ActiveScene)
                {
                    return _scopes[i];
                }
            }

            return ContentOwner;
        }
    }

    /// <summary>
    /// Raised with a holder whose content goes: a scene that owns its content as it unloads (before
    /// <see cref="SceneUnloaded"/>), or a scope as it closes.
    /// </summary>
    public event Action<object>? ContentReleased;

    /// <summary>
    /// Opens a scope in the active scene (a screen or popup over it): while it is the last one open there and that scene
    /// is active, the art and templates made are its own, let go when it closes.
    /// </summary>
    public ContentScope OpenScope(string name)
    {
        var scope = new ContentScope(this, name, ActiveScene);
        _scopes.Add(scope);
        return scope;
    }

    internal void Close(ContentScope scope)
    {
        if (_scopes.Remove(scope))
        {
            ContentReleased?.Invoke(scope);
        }
    }

    public void Register(string name, int buildIndex, Action<Scene, World> build)
    {
        if (_byName.ContainsKey(name))
        {
            throw new InvalidOperationException($"Scene '{name}' is registered already.");
        }

        if (buildIndex >= 0 && _byIndex.TryGetValue(buildIndex, out var taken))
        {
            throw new InvalidOperationException($"Build index {buildIndex} is taken by '{taken.Name}'.");
        }

        var def = new SceneDefinition(name, buildIndex, build);
        _byName[name] = def;
        if (buildIndex >= 0)
        {
            _byIndex[buildIndex] = def;
        }
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    /// <summary>Every registered scene name, with or without a build index.</summary>
    public IReadOnlyCollection<string> Names => _byName.Keys;

    public SceneDefinition? Find(string name) => _byName.GetValueOrDefault(name);

    public SceneDefinition? Find(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    /// <summary>Replaces (or adds to) the loaded scenes at the end of this frame.</summary>
    public void Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var def = Resolve(name);
        _pendingSync = new SceneLoadOperation(def, mode) { Progress = 0.9f };
    }

    public void Load(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single) =>
        Load(Find(buildIndex)?.Name ?? throw new ArgumentException($"No scene has build index {buildIndex}."), mode);

    /// <summary>Starts an asynchronous load; the scene activates at the end of the frame in which progress has reached 0.9 and activation is allowed.</summary>
    public SceneLoadOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneLoadOperation(Resolve(name), mode);
        _operations.Add(op);
        return op;
    }

    /// <summary>Unloads an additively loaded scene, destroying its objects at once.</summary>
    public void Unload(string name)
    {
        var scene = _loaded.Find(s => s.Name == name) ?? throw new ArgumentException($"Scene '{name}' is not loaded.");
        UnloadScene(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _loaded.Count > 0 ? _loaded[^1] : NewEmpty();
        }
    }

    /// <summary>Moves a root object (or the root of the given object) into the persistent set.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Root;
        if (root.OwnerScene == Persistent || root.OwnerScene == Storage)
        {
            return;
        }

        root.DetachInternal();
        root.OwnerScene = Persistent;
        Persistent.RootList.Add(root);
    }

    public Scene? GetLoaded(string name) => _loaded.Find(s => s.Name == name);

    internal void AdvanceOperations()
    {
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + ProgressPerFrame);
            }
        }
    }

    internal void ApplyPending()
    {
        if (_pendingSync is { } sync)
        {
            _pendingSync = null;
            Activate(sync);
        }

        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.Progress >= 0.9f && op.AllowActivation)
            {
                _operations.RemoveAt(i);
                i--;
                Activate(op);
            }
        }
    }

    /// <summary>
    /// Destroys every object of every scene, the persistent ones too, running their destroy hooks: what a world that
    /// is let go of does, so nothing it subscribed to outside itself keeps it alive.
    /// </summary>
    public void DestroyAllIncludingPersistent()
    {
        foreach (var s in _loaded.ToArray())
        {
            UnloadScene(s);
        }

        _unloading++;
        try
        {
            foreach (var root in Persistent.RootList.ToArray())
            {
                _world.DestroyNow(root);
            }
        }
        finally
        {
            _unloading--;
        }

        ActiveScene = NewEmpty();
    }

    private int _unloading;

    /// <summary>True while a scene's objects are being torn down by an unload (their deactivation is teardown, not play).</summary>
    public bool IsUnloading => _unloading > 0;

    private Scene NewEmpty()
    {
        var s = new Scene("Empty", -1, Scene.SceneKind.Normal);
        _loaded.Add(s);
        return s;
    }

    private SceneDefinition Resolve(string name) =>
        _byName.GetValueOrDefault(name) ?? throw new ArgumentException($"Scene '{name}' is not in the scene table.", nameof(name));

    private void Activate(SceneLoadOperation op)
    {
        if (op.Mode == SceneLoadMode.Single)
        {
            foreach (var s in _loaded.ToArray())
            {
                UnloadScene(s);
            }
        }

        var scene = new Scene(op.Definition.Name, op.Definition.BuildIndex, Scene.SceneKind.Normal);
        _loaded.Add(scene);
        var previous = ActiveScene;
        ActiveScene = scene;
        try
        {
            op.Definition.Build(scene, _world);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Building scene '{scene.Name}' failed: {ex}");
        }

        if (op.Mode == SceneLoadMode.Additive && previous.IsLoaded)
        {
            // An additive load keeps the active scene where it was.
            ActiveScene = previous;
        }

        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene, op.Mode);
        op.RaiseCompleted();
    }

    private void UnloadScene(Scene scene)
    {
        _unloading++;
        try
        {
            foreach (var root in scene.RootList.ToArray())
            {
                _world.DestroyNow(root);
            }
        }
        finally
        {
            _unloading--;
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (scene.OwnsContent)
        {
            ContentReleased?.Invoke(scene);
        }

        SceneUnloaded?.Invoke(scene);
    }
}
