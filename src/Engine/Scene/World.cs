using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Preferences;
using Engine.Timing;

namespace Engine.Scene;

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
public sealed partial class World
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
}
