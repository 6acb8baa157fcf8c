using System.Runtime.CompilerServices;
using Game.App;

// Singleton bases. They differ in how the instance is found when none is held, whether one is
// created (and under which object name), what a second instance does, and whether the instance
// survives scene loads. A held instance whose object was destroyed, or that belongs to a world
// the game has left, counts as none: the next access looks again.

// Member names here are the ones the rest of the game calls them by.

internal static class SingletonLookup
{
    // A singleton's static Instance has no owner to hand it a world: it lives in the one the scenes run in.
    private static World? Attached => IxSceneSystem.ScenesWorld;

    /// <summary>Whether the attached world has the debug hot-key panel (a singleton made there is then worth a warning).</summary>
    public static bool DebugHotkeyExists() => Attached is { } world && Game.State.StateServices.Of(world).DebugHotkeyExists;

    // Inlined, so a hot caller of one singleton type reads its instance without a shared generic's lookups.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsLive<T>(T? instance)
        where T : Component =>
        instance.Exists() && Attached is { } world && ReferenceEquals(instance.World, world);

    /// <summary>The first active component of the type in the loaded scenes.</summary>
    public static T? Search<T>()
        where T : Component => Attached?.FindObjectOfType<T>();

    /// <summary>The first component of the type in the loaded scenes, inactive ones included (screens that start hidden).</summary>
    public static T? SearchAll<T>()
        where T : Component => Attached?.FindObjectsOfType<T>(true).FirstOrDefault();

    /// <summary>Every active component of the type in the loaded scenes (none while no world is attached).</summary>
    public static List<T> SearchActive<T>()
        where T : Component => Attached?.FindObjectsOfType<T>() ?? [];

    /// <summary>The held instance while it is live; else the first active one found. None is created.</summary>
    public static T? Found<T>(ref T? instance)
        where T : Component
    {
        if (!IsLive(instance))
        {
            instance = Search<T>();
        }

        return instance;
    }

    public static T Create<T>(string objectName)
        where T : Component, new() =>
        (Attached ?? throw new InvalidOperationException("The game is not attached to a world.")).CreateObject(objectName).AddComponent<T>();

    public static void DestroyWithObject(Component component) => component.World.Destroy(component.Object);

    /// <summary>The held instance while it is live; else one created on an object of that name, kept across scene loads.</summary>
    public static T Kept<T>(ref T? instance, string objectName)
        where T : Component, new()
    {
        if (!IsLive(instance))
        {
            instance = Create<T>(objectName);
            instance.World.Scenes.KeepAcrossScenes(instance.Object);
        }

        return instance!;
    }

    /// <summary>
    /// The held instance while it is live; else the first one found; else one created on an object of that name
    /// (kept across scene loads when <paramref name="keep"/>).
    /// </summary>
    public static T Held<T>(ref T? instance, string objectName, bool keep = false)
        where T : Component, new()
    {
        if (IsLive(instance))
        {
            return instance!;
        }

        instance = Search<T>();
        if (instance is null)
        {
            instance = Create<T>(objectName);
            if (keep)
            {
                instance.World.Scenes.KeepAcrossScenes(instance.Object);
            }
        }

        return instance;
    }
}

/// <summary>Searches, and creates "(singleton)" + the full type name (logging the stack) when nothing is found.</summary>
public abstract class Singleton<T> : Component
    where T : Component, new()
{
    private static T? _instance;

    public static bool instanceExists => SingletonLookup.IsLive(_instance);

    public static T Instance
    {
        get
        {
            if (!SingletonLookup.IsLive(_instance))
            {
                _instance = SingletonLookup.Search<T>();
            }

            if (_instance is null)
            {
                // One short line: creating a singleton on first use is ordinary, so no stack trace.
                GameLog.Debug(">> Instantiating Singleton: " + typeof(T).Name);
                _instance = SingletonLookup.Create<T>("(singleton)" + typeof(T).FullName);
            }
            else if (!_instance.Object.ActiveInHierarchy)
            {
                var active = SingletonLookup.SearchActive<T>();
                if (active.Count >= 2)
                {
                    _instance = active.Find(c => c.Object.ActiveInHierarchy) ?? _instance;
                }
            }

            return _instance;
        }
    }

    /// <summary>The held reference, without searching.</summary>
    public static T? GetInstance() => _instance;

    public static void SetInstance(T? instance) => _instance = instance;
}

/// <summary>Searches, and creates "[" + the type name + "]"; only a created instance persists across scene loads.</summary>
public abstract class TSingleton<T> : Component
    where T : Component, new()
{
    private static T? _instance;

    private static readonly string ObjectName = "[" + typeof(T).Name + "]";

    public static bool hasInstance => SingletonLookup.IsLive(_instance);

    public static T Instance => SingletonLookup.Held(ref _instance, ObjectName, keep: true);
}

/// <summary>
/// Searches, and creates an object named after the type. A second instance destroys itself and its
/// object; the instance persists only when its object's flag says so.
/// </summary>
public abstract class KroskSingleton<T> : Component
    where T : Component, new()
{
    private static T? _instance;

    /// <summary>Set by the scene content: keep this object across scene loads.</summary>
    public bool _dontDestroyOnLoad;

    public static bool IsExistInstance => SingletonLookup.IsLive(_instance);

    public static T Instance => SingletonLookup.Held(ref _instance, typeof(T).Name);

    /// <summary>The held instance while it is live, else none (nothing searched or created): one check where a hot path asked twice.</summary>
    public static T? LiveInstance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => SingletonLookup.IsLive(_instance) ? _instance : null;
    }

    protected override void OnCreated()
    {
        if (!ReferenceEquals(Instance, this))
        {
            SingletonLookup.DestroyWithObject(this);
            return;
        }

        if (_dontDestroyOnLoad)
        {
            World.Scenes.KeepAcrossScenes(Object);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}

/// <summary>Searches but never creates; each created instance registers itself (the last one wins).</summary>
public abstract class SimpleSingleton<T> : Component
    where T : Component, new()
{
    private static T? _instance;

    public static bool instanceExists => SingletonLookup.IsLive(_instance);

    public static T? Instance => SingletonLookup.Found(ref _instance);

    protected override void OnCreated() => _instance = Object.GetComponent<T>();
}

/// <summary>Searches, and creates "(singleton)" + the full type name.</summary>
public abstract class SingletonGame<T> : Component
    where T : Component, new()
{
    private static T? _instance;

    public static bool instanceExists => SingletonLookup.IsLive(_instance);

    private static readonly string ObjectName = "(singleton)" + typeof(T).FullName;

    public static T Instance
    {
        get
        {
            if (!SingletonLookup.IsLive(_instance) && typeof(T).Name == "LevelManager" && SingletonLookup.DebugHotkeyExists())
            {
                GameLog.Error("WARNING: INSTANTIATING LEVELMANAGER " + new string('<', 79));
            }

            return SingletonLookup.Held(ref _instance, ObjectName);
        }
    }
}

/// <summary>A plain field set by the first instance created; later ones destroy their object.</summary>
public abstract class OSingeton<T> : Component
    where T : Component, new()
{
    public static T? Instance;

    protected override void OnCreated()
    {
        if (SingletonLookup.IsLive(Instance))
        {
            World.Destroy(Object);
            return;
        }

        Instance = Object.GetComponent<T>();
    }
}

namespace ZeltPlugins
{
    /// <summary>Searches, and creates "[" + the type name + "]"; a second instance destroys itself and its object.</summary>
    public abstract class Singleton<T> : Component
        where T : Component, new()
    {
        private static T? _instance;

        private static readonly string ObjectName = "[" + typeof(T).Name + "]";

        public static bool hasInstance => SingletonLookup.IsLive(_instance);

        public static T Instance => SingletonLookup.Held(ref _instance, ObjectName);

        protected override void OnCreated()
        {
            if (!ReferenceEquals(Instance, this))
            {
                SingletonLookup.DestroyWithObject(this);
            }
        }
    }
}

namespace Localization
{
    /// <summary>Searches, and creates an unnamed object that persists; each created instance registers itself.</summary>
    public abstract class Singleton<T> : Component
        where T : Component, new()
    {
        private static T? _instance;

        public static T Instance => SingletonLookup.Held(ref _instance, "", keep: true);

        protected override void OnCreated() => _instance = this as T;
    }
}
