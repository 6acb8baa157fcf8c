using Game.App;
using KroskScript.AIUnit.Animation;
using TamselLibrary.Ultilities;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript
{
    /// <summary>A sound effect setting that can play itself.</summary>
    public interface ISoundFxToPlay
    {
        void PlaySound();
    }
}

namespace KroskScript.AIUnit.Animation
{
    public enum PlayAnimGroupMode
    {
        REPLACE = 0,
        ADDITIVE = 1,
    }

    /// <summary>What the delay helpers use of the skeleton animation manager.</summary>
    public interface ISpineAnimManager
    {
        void PlayAnimGroup(AnimAssetGroupConfig animGroupConfig, PlayAnimGroupMode playMode);
    }
}

namespace KroskScript.Utilities
{
    /// <summary>
    /// Delayed calls that live and die with a host component: they stop without calling their action
    /// when the host's object is deactivated or destroyed. Each Wait… returns the routine, or null
    /// when the action ran at once.
    /// </summary>
    public static class MonoBehaviourExtension
    {
        public static Routine WaitOneFrame(this Component host, Action? action) => host.StartRoutine(DelayOneFrame(action));

        /// <summary>Runs at the end of the current frame, after drawing.</summary>
        public static IEnumerator DelayOneFrame(Action? action)
        {
            yield return Wait.EndOfFrame;
            action?.Invoke();
        }

        public static Routine WaitFrames(this Component host, Action? action, int numFrames) =>
            host.StartRoutine(DelayFrames(action, numFrames));

        public static IEnumerator DelayFrames(Action? action, int numFrames)
        {
            for (var i = 0; i < numFrames; i++)
            {
                yield return Wait.NextFrame;
            }

            action?.Invoke();
        }

        public static Routine? WaitToDo(this Component host, Action? action, float waitDuration)
        {
            if (waitDuration <= 0)
            {
                action?.Invoke();
                return null;
            }

            return host.StartRoutine(DelayToDo(action, waitDuration));
        }

        public static IEnumerator DelayToDo(Action? action, float waitDuration)
        {
            yield return new WaitSeconds(waitDuration);
            action?.Invoke();
        }

        public static Routine? WaitToDoUntil(this Component host, Action? action, Func<bool> predicate)
        {
            if (predicate())
            {
                action?.Invoke();
                return null;
            }

            return host.StartRoutine(DelayToDoUntil(action, predicate));
        }

        public static IEnumerator DelayToDoUntil(Action? action, Func<bool> predicate)
        {
            yield return Wait.Until(predicate);
            action?.Invoke();
        }

        /// <summary>Plays the group at the speed, with its sound, and calls back after the base duration at that speed (game time).</summary>
        public static Routine PlayAnimAndWait(
            this Component host,
            ISpineAnimManager animManager,
            AnimAssetGroupConfig anim,
            float baseDuration,
            float speedScale,
            Action? onFinished,
            KroskScript.ISoundFxToPlay? sfx = null)
        {
            anim.timeScale = speedScale;
            animManager.PlayAnimGroup(anim, PlayAnimGroupMode.REPLACE);
            sfx?.PlaySound();
            return host.StartRoutine(DelayToDo(onFinished, baseDuration / speedScale));
        }

        public static Routine? QuickStopTime(this Component host, float durationRealtime) =>
            durationRealtime > 0 ? host.StartRoutine(DoQuickStopTime(host.World, durationRealtime)) : null;

        /// <summary>
        /// Freezes game time for a real-time moment, then puts back the time scale it found (a slowed or paused game
        /// stays so). Overlapping freezes restore once, when the last one ends.
        /// </summary>
        public static IEnumerator DoQuickStopTime(World world, float durationRealtime)
        {
            var state = QuickStops.GetOrCreateValue(world);
            if (state.Depth++ == 0)
            {
                state.Restore = world.Clock.TimeScale;
            }

            world.Clock.TimeScale = 0;
            try
            {
                yield return Wait.RealSeconds(durationRealtime);
            }
            finally
            {
                if (--state.Depth == 0)
                {
                    world.Clock.TimeScale = state.Restore;
                }
            }
        }

        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, QuickStopState> QuickStops = [];

        private sealed class QuickStopState
        {
            public int Depth;
            public float Restore = 1f;
        }
    }
}

namespace TamselLibrary.Ultilities
{
    /// <summary>The one shared routine host, kept across scene loads, for work that has no component of its own.</summary>
    public sealed class CoroutineHandler : Component
    {
        private static CoroutineHandler? m_Instance;

        public static CoroutineHandler instance => SingletonLookup.Kept(ref m_Instance, "CoroutineHandler");

        public static Routine StartStaticCoroutine(IEnumerator routine) => instance.StartRoutine(routine);

        public static void StopStaticCoroutine(Routine? handle) => instance.StopRoutine(handle);

        public static void StopAllCoroutine() => instance.StopAllRoutines();

        protected override void OnDisabled()
        {
            if (m_Instance.Exists())
            {
                m_Instance.StopAllRoutines();
                m_Instance.World.Destroy(m_Instance.Object);
            }
        }
    }

    /// <summary>Delayed calls on the shared host: they keep running across scene changes until they end or are stopped.</summary>
    public static class CoroutineUtils
    {
        public static Routine PlayCoroutine(Action action, float delay) =>
            CoroutineHandler.StartStaticCoroutine(DelaySeconds(action, delay));

        public static Routine PlayCoroutineRequire(Action action, float delay, Func<bool> req) =>
            CoroutineHandler.StartStaticCoroutine(DelaySecondsAndRequire(action, delay, req));

        public static Routine PlayCoroutineRequire(Action action, Func<bool> req) =>
            CoroutineHandler.StartStaticCoroutine(DelaySecondsAndRequire(action, 0, req));

        public static Routine PlayManyCoroutine(float timeDelay, float timeBetween, List<Action> actions) =>
            CoroutineHandler.StartStaticCoroutine(DelayManySeconds(timeDelay, timeBetween, actions));

        public static IEnumerator DelaySeconds(Action action, float delay)
        {
            yield return WaitForSecondCache.GetWFSCache(delay);
            action();
        }

        public static IEnumerator DelaySecondsAndRequire(Action action, float delay, Func<bool> req)
        {
            yield return WaitForSecondCache.GetWFSCache(delay);
            yield return Wait.Until(req);
            action();
        }

        public static IEnumerator DelayManySeconds(float timeDelay, float timeBetween, List<Action> actions)
        {
            yield return WaitForSecondCache.GetWFSCache(timeDelay);
            foreach (var action in actions)
            {
                action();
                yield return WaitForSecondCache.GetWFSCache(timeBetween);
            }
        }

        public static IEnumerator Do(Action action)
        {
            action();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Reusable waits keyed by exact duration, and four shared waits. The day-login and socket waits
    /// ask the hub and the socket manager singletons; until those exist they wait.
    /// </summary>
    public static class WaitForSecondCache
    {
        public static readonly Dictionary<float, WaitSeconds> dictionaryWPS = [];
        public static readonly Dictionary<float, WaitRealSeconds> dictionaryWPSR = [];

        public static readonly Wait GetWaitEndFrame = Wait.EndOfFrame;

        /// <summary>Resumes once the hub knows the server's login day.</summary>
        public static readonly WaitCondition GetWaitUntilGetDayLogin = Wait.Until(static () => global::TeskManager.instance?.teskOther is { dayLogin: not -1 });

        /// <summary>Resumes once the socket is open and logged in.</summary>
        public static readonly WaitCondition GetWaitUntilConnectReady = Wait.Until(static () => Game.WebSocketManager.Instance?.ConnectReady() == true);

        /// <summary>Resumes once the socket manager exists.</summary>
        public static readonly WaitCondition GetWaitUntilWebSocket = Wait.Until(static () => Game.WebSocketManager.Instance is not null);

        public static WaitSeconds GetWFSCache(float key) => Cached(dictionaryWPS, key, static k => new WaitSeconds(k));

        public static WaitSeconds GetWFSDontCache(float key) => dictionaryWPS.TryGetValue(key, out var wait) ? wait : new WaitSeconds(key);

        public static WaitRealSeconds GetWFSRCache(float key) => Cached(dictionaryWPSR, key, static k => new WaitRealSeconds(k));

        public static WaitRealSeconds GetWFSRDontCache(float key) => dictionaryWPSR.TryGetValue(key, out var wait) ? wait : new WaitRealSeconds(key);

        public static void ClearCache()
        {
            dictionaryWPS.Clear();
            dictionaryWPSR.Clear();
        }

        private static T Cached<T>(Dictionary<float, T> cache, float key, Func<float, T> make)
        {
            if (!cache.TryGetValue(key, out var wait))
            {
                wait = make(key);
                cache.Add(key, wait);
            }

            return wait;
        }

    }
}

/// <summary>A world's cancellation token for awaitable tasks on its main loop.</summary>
public static class CancellationTaskUtils
{
    public static CancellationToken Token(World world) => world.Tasks.Token;

    /// <summary>Ends every task of the world waiting with its current token as cancelled and hands out a fresh token.</summary>
    public static void Cancel(World world) => world.Tasks.RenewCancellation();
}

namespace TeskBrailo
{
    /// <summary>A component base that tells its awaitable loops whether it is still enabled.</summary>
    public abstract class AsyncMonobehaviour : Component
    {
        public bool isAsync;

        protected override void OnDisabled() => isAsync = false;

        protected override void OnEnabled() => isAsync = true;
    }
}

/// <summary>Runs a routine on a host and keeps the last value it yielded.</summary>
public sealed class CoroutineWithData
{
    public CoroutineWithData(Component host, IEnumerator target)
    {
        this.target = target;
        coroutine = host.StartRoutine(Run());
    }

    public Routine coroutine { get; }

    public object? result { get; private set; }

    public IEnumerator target { get; }

    private IEnumerator Run()
    {
        while (target.MoveNext())
        {
            result = target.Current;
            yield return result;
        }
    }
}
