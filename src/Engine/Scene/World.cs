using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Preferences;
using Engine.Timing;

namespace Engine.Scene;

/// <summary>The phase of the frame the loop is in (see <see cref="World.Step"/>).</summary>
public enum FramePhase
{
    Idle,
    Start,
    PhysicsStep,
    Frame,
    Routines,
    Animation,
    LateFrame,
    Destroy,
    Draw,
    EndOfFrame,
}

/// <summary>
/// Settings a world is made with. Paths default to the per-user data folder and the
/// "Content" folder beside the executable.
/// </summary>
public sealed class WorldOptions
{
    public string? ContentRoot { get; set; }

    /// <summary>Where saves and other persistent files go; null keeps preferences in memory.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Where settings go (preferences.json); the data folder unless set.</summary>
    public string? ConfigFolder { get => _config ?? DataFolder; set => _config = value; }

    /// <summary>Where files that can be made again go (the painted art); the data folder's "cache" unless set.</summary>
    public string? CacheFolder
    {
        get => _cache ?? (DataFolder is null ? null : Path.Combine(DataFolder, Rendering.RenderSystem.CacheFolderName));
        set => _cache = value;
    }

    private string? _config;
    private string? _cache;

    public int RandomSeed { get; set; } = 1;

    /// <summary>Logical screen size in pixels (portrait 9:16).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public Log? Log { get; set; }
}

/// <summary>
/// One engine instance: the scene tree, clock, input, routines, timed calls, main-loop tasks,
/// scenes, templates, content, preferences and the systems (physics, animation, rendering) that
/// plug into the frame. Nothing here is static, so worlds can run side by side (tests do).
/// <para>
/// Frame order, in <see cref="Step"/>: (1) pending start hooks; (2) physics steps at the fixed
/// step, each running step hooks and then the systems' fixed step (integration and contacts);
/// (3) per-frame hooks; (4) routines, timed calls, main-loop tasks and posted work;
/// (5) the animation pass of the systems (tweens, animators, skeletons); (6) late-frame hooks;
/// (7) deferred destroys, then pending scene loads; (8) the systems' draw pass (the draw list);
/// (9) end-of-frame routines. Ties break by registration order, never by hash order.
/// </para>
/// </summary>
public sealed class World
{
    private readonly HookList _frameHooks = new(HookMask.Frame);
    private readonly HookList _lateHooks = new(HookMask.Late);
    private readonly HookList _fixedHooks = new(HookMask.Fixed);
    private readonly List<Component> _pendingStart = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly List<Component> _pendingComponentDestroy = [];
    private readonly List<WorldSystem> _systems = [];
    private readonly Dictionary<Type, WorldSystem> _systemsByType = [];

    // Bumped when a system joins: a walk over the systems then finds its place again (see RunSystems).
    private int _systemsChanged;
    private readonly List<Component> _scratchComponents = [];
    private readonly Action<Exception> _onPostedFailure;
    private int _nextInstanceId;
    private bool _quitting;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = Options.Log ?? new Log();
        Clock = new GameClock();
        Input = new InputState();
        Random = new Maths.EngineRandom(Options.RandomSeed);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        TimedCalls = new TimedCalls(this);
        MainLoop = new MainLoop();
        Tasks = new MainLoopTasks(Clock, MainLoop);
        Templates = new TemplateRegistry(this);
        Services = new ServiceRegistry(this);
        Layers = new Layers();
        Screen = new ScreenInfo(Options.ScreenSize);
        Content = new ResourceFolders(this, Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content"));
        _onPostedFailure = ex => Log.Error($"Posted work failed: {ex}");
        Preferences = Options.ConfigFolder is null
            ? new PreferenceStore()
            : new PreferenceStore(Path.Combine(Options.ConfigFolder, PreferenceStore.FileName), Log);
    }

    public WorldOptions Options { get; }

    public Log Log { get; }

    public GameClock Clock { get; }

    public InputState Input { get; }

    public Maths.EngineRandom Random { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public TimedCalls TimedCalls { get; }

    public MainLoop MainLoop { get; }

    public MainLoopTasks Tasks { get; }

    public TemplateRegistry Templates { get; }

    /// <summary>What the world's code reaches outside itself; see <see cref="ServiceRegistry"/>.</summary>
    public ServiceRegistry Services { get; }

    public Layers Layers { get; }

    public ScreenInfo Screen { get; }

    public ResourceFolders Content { get; }

    public PreferenceStore Preferences { get; }

    public FramePhase Phase { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; hosts close when they see it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Components receiving per-frame hooks (for diagnostics and benchmarks).</summary>
    public int FrameHookCount => _frameHooks.Members;

    /// <summary>Raised at the start of every frame, before any hook (hosts and tools).</summary>
    public event Action? FrameStarted;

    /// <summary>Raised at the very end of every frame.</summary>
    public event Action? FrameEnded;

    /// <summary>The system of type <typeparamref name="T"/>, created and attached on first use.</summary>
    public T GetSystem<T>()
        where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }

        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>()
        where T : WorldSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(WorldSystem system)
    {
        if (!_systemsByType.TryAdd(system.GetType(), system))
        {
            throw new InvalidOperationException($"{system.GetType().Name} is attached already.");
        }

        // After every system of the same order or lower, so the list stays in a fixed order however it grew.
        var at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order)
        {
            at--;
        }

        _systems.Insert(at, system);
        _systemsChanged++;
        system.Attach(this);
    }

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

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes (persistent set included).</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootList)
            {
                if (!root.IsDestroyed && root.GetComponentInChildren<T>() is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootList)
            {
                if (!root.IsDestroyed)
                {
                    root.GetComponentsInChildren(list, includeInactive);
                }
            }
        }

        return list;
    }

    /// <summary>The first active object with <paramref name="tag"/>.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        VisitActive(o =>
        {
            if (found is null && o.CompareTag(tag))
            {
                found = o;
            }
        });
        return found;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        VisitActive(o =>
        {
            if (o.CompareTag(tag))
            {
                list.Add(o);
            }
        });
        return list;
    }

    /// <summary>Finds an active root object by name, or a path "root/child".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootList)
            {
                if (root.ActiveInHierarchy && root.Name == rootName)
                {
                    return slash < 0 ? root : root.Find(path[(slash + 1)..]);
                }
            }
        }

        return null;
    }

    /// <summary>Scenes with live objects: loaded scenes in load order, then the persistent set.</summary>
    public IEnumerable<Scene> LiveScenes()
    {
        for (var i = 0; i < LiveSceneCount; i++)
        {
            yield return GetLiveScene(i);
        }
    }

    /// <summary>How many scenes hold live objects (for allocation-free walks with <see cref="GetLiveScene"/>).</summary>
    public int LiveSceneCount => Scenes.LoadedScenes.Count + 1;

    public Scene GetLiveScene(int index) => index < Scenes.LoadedScenes.Count ? Scenes.LoadedScenes[index] : Scenes.Persistent;

    /// <summary>Visits every active object depth first, in sibling order.</summary>
    public void VisitActive(Action<SceneObject> visit)
    {
        foreach (var scene in LiveScenes())
        {
            for (var i = 0; i < scene.RootList.Count; i++)
            {
                VisitActive(scene.RootList[i], visit);
            }
        }
    }

    /// <summary>Tells every component the application was paused or resumed.</summary>
    public void SetAppPaused(bool paused) => Broadcast(c => c.OnAppPause(paused));

    public void SetAppFocused(bool focused) => Broadcast(c => c.OnAppFocus(focused));

    /// <summary>Asks the host to close after this frame; quit hooks run and preferences are saved.</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        QuitRequested = true;
        Broadcast(c => c.OnAppQuit());
        Preferences.Save();
    }

    [ThreadStatic]
    private static World? s_stepping;

    /// <summary>The world whose frame this thread is running, or null outside a frame.</summary>
    public static World? Stepping => s_stepping;

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        var previousContext = SynchronizationContext.Current;
        var previousWorld = s_stepping;
        var previousFrameThread = _frameThread;
        SynchronizationContext.SetSynchronizationContext(MainLoop);
        MainLoop.BindToCurrentThread();
        s_stepping = this;
        _frameThread = Environment.CurrentManagedThreadId;
        try
        {
            RunFrame(unscaledDeltaTime);
        }
        finally
        {
            Phase = FramePhase.Idle;
            _frameThread = previousFrameThread;
            s_stepping = previousWorld;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> as a frame runs game code: the awaits inside it continue on the loop.
    /// For entry points a caller may reach from outside a frame (a test pressing a button); inside a frame
    /// it only calls the action.
    /// </summary>
    public void RunOnLoop(Action action)
    {
        var previous = SynchronizationContext.Current;
        if (ReferenceEquals(previous, MainLoop))
        {
            action();
            return;
        }

        SynchronizationContext.SetSynchronizationContext(MainLoop);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    internal int NextInstanceId() => ++_nextInstanceId;

    /// <summary>Counts changes of any object's layer (systems that copy layers re-read them only after one).</summary>
    internal int LayerChanges { get; set; }

    /// <summary>Counts changes of any object's component list: answers kept per collider about its handlers hold until it moves.</summary>
    internal int ComponentChanges;

    /// <summary>
    /// Counts changes of the tree's shape and of objects' component lists (the draw order re-reads the tree after one).
    /// Every such change passes here, so this is also where a change from another thread while a frame runs is refused:
    /// it would break the frame's walks of the lists or lose an object.
    /// </summary>
    internal int HierarchyChanges
    {
        get => _hierarchyChanges;
        set
        {
            ThrowIfOffFrameThread();
            _hierarchyChanges = value;
        }
    }

    private int _hierarchyChanges;

    // The thread running this world's frame, 0 between frames (a test body may then go on from another thread).
    private int _frameThread;

    private void ThrowIfOffFrameThread()
    {
        var frame = _frameThread;
        if (frame != 0 && frame != Environment.CurrentManagedThreadId)
        {
            throw new InvalidOperationException(
                $"A scene object was created, moved or removed on thread {Environment.CurrentManagedThreadId} while thread {frame} runs this "
                + "world's frame. Post the change to the world's MainLoop; code started from outside a frame goes through RunOnLoop "
                + "(a button through UiButton.Press), so what it awaits continues on the loop.");
        }
    }

    internal void NotifyReparented(SceneObject moved)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].ObjectReparented(moved);
        }
    }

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
        var parentActive = o.Parent?.ActiveInHierarchy ?? (o.OwnerScene?.HostsLiveObjects ?? false);
        SetHierarchyActive(o, parentActive && o.ActiveSelf);
    }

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

    private void RunFrame(float dt)
    {
        Clock.BeginFrame(dt);
        FrameStarted?.Invoke();
        Scenes.AdvanceOperations();

        Phase = FramePhase.Start;
        RunPendingStarts();

        Phase = FramePhase.PhysicsStep;
        var steps = 0;
        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7 && Clock.TimeScale > 0f)
        {
            if (steps >= Clock.MaxFixedStepsPerFrame)
            {
                Clock.FixedAccumulator = 0;
                break;
            }

            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            Clock.AdvanceFixed();
            Clock.InFixedStep = true;
            try
            {
                RunHooks<FixedCall>(_fixedHooks);
                Routines.RunPhysicsPass();
                RunSystems(static (s, dt) => s.FixedStep(dt), Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            steps++;
        }

        RunPendingStarts();
        Phase = FramePhase.Frame;
        RunHooks<FrameCall>(_frameHooks);
        RunSystems(static (s, _) => s.Frame(), 0f);

        Phase = FramePhase.Routines;
        Routines.RunFramePass();
        TimedCalls.RunPass();
        Tasks.RunPass();
        MainLoop.Pump(_onPostedFailure);

        Phase = FramePhase.Animation;
        RunSystems(static (s, _) => s.Animate(), 0f);

        Phase = FramePhase.LateFrame;
        RunHooks<LateCall>(_lateHooks);

        Phase = FramePhase.Destroy;
        RunPendingDestroys();
        Scenes.ApplyPending();
        RunPendingDestroys();
        _frameHooks.Compact();
        _lateHooks.Compact();
        _fixedHooks.Compact();

        Phase = FramePhase.Draw;
        RunSystems(static (s, _) => s.Draw(), 0f);

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFramePass();
        FrameEnded?.Invoke();
    }

    // A system that joins during the walk (made on first use by a hook or by another system) takes its place in
    // the order: it runs in this walk when its place is still ahead, else from the next one, and no system runs twice.
    private void RunSystems(Action<WorldSystem, float> call, float arg)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            var changed = _systemsChanged;
            Guard(system, call, arg);
            if (changed != _systemsChanged)
            {
                i = _systems.IndexOf(system);
            }
        }
    }

    private void Guard(WorldSystem system, Action<WorldSystem, float> call, float arg)
    {
        try
        {
            call(system, arg);
        }
        catch (Exception ex)
        {
            Log.Error($"{system.GetType().Name} failed: {ex}");
        }
    }

    // One loop per kind (the struct argument makes the JIT compile one copy each), so each call site
    // is a plain virtual call it can guard and inline for the common component types.
    private void RunHooks<TCall>(HookList list)
        where TCall : struct, IHookCall
    {
        // Items is read again each time: a hook that adds may grow the list into a new array.
        var count = list.Count;
        list.Walking++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (list.Items[i].Component is { Live: true } c)
                {
                    try
                    {
                        default(TCall).Call(c);
                    }
                    catch (Exception ex)
                    {
                        HookFailed(c, ex);
                    }
                }
            }
        }
        finally
        {
            list.Walking--;
        }
    }

    private interface IHookCall
    {
        void Call(Component c);
    }

    private readonly struct FrameCall : IHookCall
    {
        public void Call(Component c) => c.OnFrame();
    }

    private readonly struct LateCall : IHookCall
    {
        public void Call(Component c) => c.OnLateFrame();
    }

    private readonly struct FixedCall : IHookCall
    {
        public void Call(Component c) => c.OnPhysicsStep();
    }

    private void HookFailed(Component c, Exception ex) => Log.Error($"{c.GetType().Name} on '{c.OwnerObject?.Name}' failed: {ex}");

    private void RunPendingStarts()
    {
        // Starts queued by other starts run in this same pass, each before its first frame hook.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (!c.Live || c.Started)
            {
                continue;
            }

            c.Started = true;
            SafeCall(c, static x => x.OnStarted());
            if (c.Live)
            {
                RegisterHooks(c);
            }
        }

        _pendingStart.Clear();
    }

    private void RunPendingDestroys()
    {
        for (var i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            DestroyComponentNow(_pendingComponentDestroy[i]);
        }

        _pendingComponentDestroy.Clear();
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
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
            SetHierarchyActive(child, active && child.ActiveSelf && o.ActiveInHierarchy);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.Destroyed || c.DestroyRequested && c.Created)
        {
            return;
        }

        if (!c.Created)
        {
            c.Created = true;
            SafeCall(c, static x => x.OnCreated());
        }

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
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
    }

    private void DeactivateComponent(Component c, bool stopRoutines)
    {
        if (stopRoutines)
        {
            c.StopAllRoutines();
        }

        if (!c.Live)
        {
            return;
        }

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
        if (c.Created)
        {
            SafeCall(c, static x => x.OnDestroyed());
        }

        c.Destroyed = true;
        c.Live = false;
    }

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

    private void Broadcast(Action<Component> call)
    {
        _scratchComponents.Clear();
        VisitActive(o =>
        {
            foreach (var c in o.ComponentList)
            {
                if (c.Live)
                {
                    _scratchComponents.Add(c);
                }
            }
        });
        var list = _scratchComponents.ToArray();
        _scratchComponents.Clear();
        foreach (var c in list)
        {
            SafeCall(c, call);
        }
    }

    private static void VisitActive(SceneObject o, Action<SceneObject> visit)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        visit(o);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            VisitActive(children[i], visit);
        }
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

/// <summary>Names of layers 0–31. The engine names 0 to 5; the game names the rest.</summary>
public sealed class Layers
{
    private readonly string[] _names = new string[32];

    public Layers()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void SetName(int layer, string name) => _names[layer] = name;

    public string NameOf(int layer) => _names[layer] ?? "";

    /// <summary>The layer with <paramref name="name"/>, or −1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    /// <summary>A mask of the named layers (unknown names are skipped).</summary>
    public int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }
}

/// <summary>The logical screen: size in pixels (portrait 1080×1920 by default) and the safe area.</summary>
public sealed class ScreenInfo(Vector2 size)
{
    public float Width { get; set; } = size.X;

    public float Height { get; set; } = size.Y;

    public Vector2 Size => new(Width, Height);

    /// <summary>Safe area in screen pixels (x, y from bottom-left, width, height); the whole screen unless a device or a test says otherwise.</summary>
    public (float X, float Y, float Width, float Height) SafeArea { get; set; } = (0, 0, size.X, size.Y);

    /// <summary>Keep the screen awake (a request to the host).</summary>
    public bool NeverSleep { get; set; }
}
