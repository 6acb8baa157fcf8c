// Components that end a pooled object's life: by a timer, by leaving the screen, by a height or by being
// switched off; by plain deactivation or by handing the object back to one of the game's pools.

/// <summary>How these components end an object: handed back to the shared pool, or switched off.</summary>
internal static class LifeEnd
{
    public static IEnumerator After(float seconds, SceneObject o, bool despawn)
    {
        yield return Wait.Seconds(seconds);
        End(o, despawn);
    }

    public static void End(SceneObject o, bool despawn)
    {
        if (despawn)
        {
            PoolUtils.Despawn(o.Transform, false);
        }
        else
        {
            o.SetActive(false);
        }
    }
}

/// <summary>Releases its object to the bullet-pattern pool (deactivation) <see cref="timeRelase"/> seconds after each enable.</summary>
public sealed class AutoReleaseObject : Component
{
    public float timeRelase;

    protected override void OnEnabled() => StartRoutine(Release());

    private IEnumerator Release()
    {
        yield return Wait.Seconds(timeRelase);
        GameLog.Info("release game obj");
        KeldObjectPool.Instance.ReleaseGameObject(Object);
    }
}

/// <summary>Returns its object to the shared pool <see cref="time"/> seconds after each enable; destroys it when the pool does not own it.</summary>
public sealed class EffectRelease : Component
{
    public float time = 1f;

    [NotCopied] private WaitSeconds? waitHide;

    protected override void OnCreated() => waitHide = Wait.Seconds(time);

    protected override void OnEnabled() => StartRoutine(Release());

    private IEnumerator Release()
    {
        yield return waitHide ??= Wait.Seconds(time);
        if (!PoolUtils.Despawn(Transform, false))
        {
            GameLog.Error("OPT WARNING: CANNOT DESPAWN -> DESTROY INSTEAD " + Name);
            World.Destroy(Object);
        }
    }
}

/// <summary>Deactivates its object once <see cref="lifeTime"/> has run out (−1 or less: never; 0: on the first frame).</summary>
public class AutoDisable : Component
{
    public float lifeTime = -1f;
    public float currentLifeTime = -1f;

    protected override void OnEnabled() => currentLifeTime = lifeTime;

    protected override void OnDisabled() => currentLifeTime = -1f;

    protected override void OnFrame()
    {
        if (currentLifeTime > 0f)
        {
            currentLifeTime -= Clock.DeltaTime;
        }

        if (currentLifeTime <= 0f && currentLifeTime > -1f)
        {
            currentLifeTime = -1f;
            Object.SetActive(false);
        }
    }

    /// <summary>Restarts the countdown at <paramref name="lifeTime"/>.</summary>
    public virtual void SetLifeTime(float lifeTime)
    {
        this.lifeTime = lifeTime;
        currentLifeTime = lifeTime;
    }
}

/// <summary>A black hole trap: mirrored on the right half of the field, back to the shared pool after 3 s.</summary>
public sealed class BlackHole : Component
{
    public Transform? trap;

    protected override void OnEnabled()
    {
        if (trap is not null)
        {
            trap.LocalScale = System.Numerics.Vector3.One;
            if (Transform.Position.X > 0f)
            {
                var s = trap.LocalScale;
                trap.LocalScale = new System.Numerics.Vector3(-s.X, s.Y, 1f);
            }
        }

        StartRoutine(LifeEnd.After(3f, Object, despawn: true));
    }
}

/// <summary>Deactivates its object <see cref="timeHide"/> seconds after each enable.</summary>
public sealed class ObjectAutoHide : Component
{
    public float timeHide;

    protected override void OnEnabled() => StartRoutine(LifeEnd.After(timeHide, Object, despawn: false));
}

/// <summary>After <see cref="lifeTime"/> (when above 0): back to the shared pool with <see cref="despawn"/>, else deactivated.</summary>
public sealed class ZuAutoDisable : Component
{
    public float lifeTime;
    public bool despawn;

    protected override void OnEnabled()
    {
        if (lifeTime > 0f)
        {
            StartRoutine(LifeEnd.After(lifeTime, Object, despawn));
        }
    }
}

/// <summary>Back to the shared pool <see cref="lifeTime"/> seconds after each enable (when above 0).</summary>
public sealed class ZuAutoDespawn : Component
{
    public float lifeTime;

    protected override void OnEnabled()
    {
        if (lifeTime > 0f)
        {
            StartRoutine(LifeEnd.After(lifeTime, Object, despawn: true));
        }
    }
}

/// <summary>On enable (after <see cref="delay"/>) switches <see cref="target"/> off, or returns it to the shared pool.</summary>
public sealed class ZuDeactivateOnEnable : Component
{
    public SceneObject? target;
    public bool despawn;
    public float delay;

    protected override void OnEnabled()
    {
        if (delay <= 0f)
        {
            Act();
        }
        else
        {
            StartRoutine(Later());
        }
    }

    // The target is read when the delay runs out, not when it starts.
    private IEnumerator Later()
    {
        yield return Wait.Seconds(delay);
        Act();
    }

    private void Act()
    {
        if (target is not null)
        {
            LifeEnd.End(target, despawn);
        }
    }
}

/// <summary>Deactivates every object of <see cref="gos"/> <see cref="delay"/> seconds after each enable.</summary>
public sealed class IxDisableDelay : Component
{
    public float delay;
    public SceneObject?[] gos = [];

    protected override void OnEnabled() => StartRoutine(End());

    private IEnumerator End()
    {
        yield return Wait.Seconds(delay);
        foreach (var go in gos)
        {
            go?.SetActive(false);
        }
    }
}

/// <summary>Counts <see cref="delay"/> down from each enable, then raises <see cref="events"/> and deactivates its object.</summary>
public sealed class IxDisableAndEvent : Component
{
    public float delay;
    public Action? events;
    public float time;

    protected override void OnEnabled() => time = delay;

    protected override void OnFrame()
    {
        if (time > 0f)
        {
            time -= Clock.DeltaTime;
            return;
        }

        events?.Invoke();
        Object.SetActive(false);
    }
}

/// <summary>Deactivates <see cref="obj"/> when its renderer stops being seen by every camera.</summary>
public sealed class IxDisableOutScreen : Component, IVisibilityHandler
{
    public SceneObject? obj;

    public void OnBecameVisible()
    {
    }

    public void OnBecameInvisible()
    {
        if (obj is { ActiveSelf: true, ActiveInHierarchy: true })
        {
            obj.SetActive(false);
        }
    }
}

/// <summary>Counts <c>delay</c> down from each enable and acts once when it runs out.</summary>
public abstract class OnceAfterDelay : Component
{
    public float delay;
    public float timelife;
    private bool _done;

    protected override void OnEnabled()
    {
        timelife = delay;
        _done = false;
    }

    protected override void OnFrame()
    {
        if (_done)
        {
            return;
        }

        timelife -= Clock.DeltaTime;
        if (timelife <= 0f)
        {
            _done = true;
            Act();
        }
    }

    protected abstract void Act();
}

/// <summary>Pushes <see cref="obj"/> to the named asset pool once <c>delay</c> has run out after each enable.</summary>
public sealed class IxPushToPool : OnceAfterDelay
{
    public string poolName = "";
    public SceneObject? obj;

    protected override void Act() => IxAddressablePool.Instance.PushToPool(obj, poolName);
}

/// <summary>Which side of the height pushes the object.</summary>
public enum OutRangeType
{
    Upper = 0,
    Lower = 1,
}

/// <summary>Pushes <see cref="obj"/> to the named asset pool beyond a height, or when its lifetime runs out.</summary>
public sealed class IxPushToPoolOutRangeY : Component
{
    public SceneObject? obj;
    public string poolName = "";
    public OutRangeType outRangeType;
    public float value;
    public float timelife = 3f;
    public float timelifeRuntime;
    private bool _done;

    protected override void OnEnabled()
    {
        timelifeRuntime = timelife;
        _done = false;
    }

    protected override void OnFrame()
    {
        var y = Transform.Position.Y;
        if (!_done && (outRangeType == OutRangeType.Upper ? y >= value : y <= value))
        {
            Push();
        }
    }

    protected override void OnLateFrame()
    {
        if (_done)
        {
            return;
        }

        timelifeRuntime -= Clock.DeltaTime;
        if (timelifeRuntime <= 0f)
        {
            Push();
        }
    }

    private void Push()
    {
        _done = true;
        IxAddressablePool.Instance.PushToPool(obj, poolName);
    }
}

/// <summary>Pushes <see cref="obj"/> to the named asset pool when its renderer leaves every camera.</summary>
public sealed class IxPushToPoolOutScreen : Component, IVisibilityHandler
{
    public SceneObject? obj;
    public string poolName = "";

    public void OnBecameVisible()
    {
    }

    public void OnBecameInvisible() => IxAddressablePool.Instance.PushToPool(obj, poolName);
}

/// <summary>Switching its object off by any means returns it to the named asset pool.</summary>
public sealed class IxDisablePushToPool : Component
{
    public string poolName = "";

    protected override void OnDisabled()
    {
        if (IxAddressablePool.instanceExists)
        {
            IxAddressablePool.Instance.PushToPool(Object, poolName);
        }
    }
}

/// <summary>Returns <see cref="obj"/> to the shared pool once <c>delay</c> has run out after each enable.</summary>
public sealed class IxPushToOldPool : OnceAfterDelay
{
    public Transform? obj;

    protected override void Act() => PoolUtils.Despawn(obj ?? Transform, false);
}

/// <summary>Returns <see cref="obj"/> to the shared pool when its renderer leaves every camera.</summary>
public sealed class IxPushToOldPoolOutScreen : Component, IVisibilityHandler
{
    public Transform? obj;

    public void OnBecameVisible()
    {
    }

    public void OnBecameInvisible() => PoolUtils.Despawn(obj ?? Transform, false);
}

/// <summary>Deactivates its object beyond the battle area's half size plus <see cref="offset"/>.</summary>
public sealed class ZuAutoDisableOffScreen : Component
{
    public System.Numerics.Vector2 offset;

    /// <summary>Half the visible battle area in world units (the battle sets them).</summary>
    public static float screenHalfWidth = 3.6f;
    public static float screenHalfHeight = 6.4f;

    protected override void OnPhysicsStep()
    {
        var p = Transform.Position;
        if (MathF.Abs(p.X) > screenHalfWidth + offset.X || MathF.Abs(p.Y) > screenHalfHeight + offset.Y)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>Shows the children between <see cref="minY"/> and <see cref="maxY"/> and hides the others, whenever its own height changes.</summary>
public sealed class ZuHideChildrenOffScreen : Component
{
    public float maxY = 20f;
    public float minY = -20f;
    public Transform?[] children = [];
    public float lastY;

    protected override void OnPhysicsStep()
    {
        var y = Transform.Position.Y;
        if (y == lastY)
        {
            return;
        }

        foreach (var c in children)
        {
            if (c is null)
            {
                continue;
            }

            var cy = c.Position.Y;
            var show = cy >= minY && cy <= maxY;
            if (c.Object.ActiveSelf != show)
            {
                c.Object.SetActive(show);
            }
        }

        lastY = y;
    }
}

/// <summary>A tiny pool made of the children of its object.</summary>
public sealed class ParentPool : Component
{
    /// <summary>The first child not active in the hierarchy, switched on; null when all are busy.</summary>
    public SceneObject? GetOneChild()
    {
        foreach (var child in Object.Children)
        {
            if (!child.ActiveInHierarchy)
            {
                child.SetActive(true);
                return child;
            }
        }

        return null;
    }
}
