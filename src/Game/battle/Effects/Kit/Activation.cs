/*
 * Switches objects, colliders and callbacks on or off when a component is enabled or disabled, or
 * a set time afterwards. The delayed components share one shape: OnEnabled or a public Activate
 * starts a routine that waits and then acts, while ShuffledActivator repeats its work in passes.
 * ObjectActivator and its group are plain classes without a lifecycle, so their owner has to call
 * them. IxParticleEvent polls instead, comparing the particle system's state on each late frame.
 * Targets and callbacks are fields filled from outside, and a null callback is skipped.
 */
using Engine.Skeletal;

/// <summary>Switches its objects on one by one in a fresh random order each pass, for <see cref="loops"/> + 1 passes.</summary>
public sealed class ShuffledActivator : Component
{
    public List<SceneObject> objs = [];
    public float gap = 0.5f;
    public bool deactivateOnDone;
    public int loops;
    /// <summary>
    /// Repeats still to run after the current pass; each enable resets it from loops, so a value
    /// set here beforehand is lost.
    /// </summary>
    public int _loops;
    public float loopDelay = 3f;
    public float delayAfter = 3f;
    public float animatorSpeed = 1f;
    public float skeAnimSpeed = 1f;
    public Engine.Animation.StateAnimator[] animators = [];
    public SkeletalAnimation[] skeAnims = [];
    public Action? onFinish;

    /// <summary>Passes run since the last enable (tests, tools).</summary>
    public int Passes { get; private set; }

    protected override void OnEnabled()
    {
        _loops = loops;
        Passes = 0;
        // The search runs only while the array is empty, so assigned animators are kept and a
        // found set is reused on later enables; children added after that are not picked up.
        if (animators.Length == 0)
        {
            var found = new List<Engine.Animation.StateAnimator>();
            Object.GetComponentsInChildren(found, includeInactive: true);
            animators = [.. found];
        }

        foreach (var a in animators)
        {
            a.Speed = animatorSpeed;
        }

        if (skeAnims.Length == 0)
        {
            var found = new List<SkeletalAnimation>();
            Object.GetComponentsInChildren(found, includeInactive: true);
            skeAnims = [.. found];
        }

        foreach (var s in skeAnims)
        {
            s.TimeScale = skeAnimSpeed;
        }

        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        while (true)
        {
            Passes++;
            foreach (var o in objs)
            {
                o.SetActive(false);
            }

            objs.Shuffle();
            // The list is enumerated across the waits, so objs must not gain or lose entries
            // during a pass, or the enumerator throws. The gap follows the last object too: three
            // objects at 0.5 s make a pass of 1.5 s.
            foreach (var o in objs)
            {
                o.SetActive(true);
                yield return Wait.Seconds(gap);
            }

            // With loops = 2 this reads 2, 1 and 0 at the end of the three passes, and the third
            // ends the routine. A zero or negative value gives a single pass.
            if (_loops < 1)
            {
                yield return Wait.Seconds(delayAfter);
                onFinish?.Invoke();
                if (deactivateOnDone)
                {
                    Object.SetActive(false);
                }

                yield break;
            }

            _loops--;
            yield return Wait.Seconds(loopDelay);
        }
    }
}

/// <summary>Switches a target on now or after a delay; the delay runs on the persistent host, so it outlives the caller.</summary>
[CopiedPerInstance]
public sealed class ObjectActivator
{
    public SceneObject? target;
    public float delay;

    public void Activate()
    {
        // Only an exact zero acts within the call; other delays go through the coroutine host.
        if (delay == 0f)
        {
            target?.SetActive(true);
            return;
        }

        // The local fixes the target at the time of the call, so assigning another one during the
        // delay does not redirect it.
        var t = target;
        TamselLibrary.Ultilities.CoroutineUtils.PlayCoroutine(() => t?.SetActive(true), delay);
    }
}

/// <summary>
/// Starts its activators in array order without waiting between them, so their delays run side by
/// side: 0, 1 and 2 switch on at once, after 1 s and after 2 s, not after a summed 3 s.
/// </summary>
[CopiedPerInstance]
public sealed class ObjectActivatorGroup
{
    public ObjectActivator[] activators = [];

    public void ActivateObjects()
    {
        foreach (var a in activators)
        {
            a.Activate();
        }
    }
}

/// <summary>Shows <see cref="disableObjs"/> for <see cref="delay"/> and then <see cref="enableObjs"/>; two timed sequences run beside it.</summary>
public sealed class ZuDelayActivateObjs : Component
{
    public float delay = 1f;
    public SceneObject?[] enableObjs = [];
    public SceneObject?[] disableObjs = [];
    public ZuPair_GameObject_Float[] seq_Enable = [];
    public ZuPair_GameObject_Float[] seq_Disable = [];

    public void Activate()
    {
        StartRoutine(Main());
        if (seq_Enable.Length > 0)
        {
            StartRoutine(Sequence(seq_Enable, true));
        }

        if (seq_Disable.Length > 0)
        {
            StartRoutine(Sequence(seq_Disable, false));
        }
    }

    /// <summary>
    /// An object in both lists follows disableObjs, because that list is set second each time: it
    /// is on during the delay and off after it.
    /// </summary>
    private IEnumerator Main()
    {
        Set(enableObjs, false);
        Set(disableObjs, true);
        yield return Wait.Seconds(delay);
        Set(enableObjs, true);
        Set(disableObjs, false);
    }

    /// <summary>
    /// Puts the objects in the opposite state first, then flips them in order. Each wait starts
    /// when the previous one ends, so numbers 0.5 and 1 act at 0.5 s and 1.5 s. A pair without an
    /// object still waits and so delays those after it.
    /// </summary>
    private static IEnumerator Sequence(ZuPair_GameObject_Float[] pairs, bool on)
    {
        foreach (var p in pairs)
        {
            p.gameObject?.SetActive(!on);
        }

        foreach (var p in pairs)
        {
            yield return Wait.Seconds(p.number);
            p.gameObject?.SetActive(on);
        }
    }

    private static void Set(SceneObject?[] list, bool on)
    {
        foreach (var o in list)
        {
            o?.SetActive(on);
        }
    }
}

/// <summary>Switches <see cref="target"/> on <see cref="delay"/> seconds after being enabled (or after <see cref="Activate"/>).</summary>
public sealed class ZuDelayedActivator : Component
{
    /// <summary>
    /// When false, enabling does nothing and the delay starts only from a call to Activate.
    /// </summary>
    public bool activateOnEnable = true;
    public SceneObject? target;
    public float delay = 1f;

    protected override void OnEnabled()
    {
        if (activateOnEnable)
        {
            Activate();
        }
    }

    public void Activate() => StartRoutine(Later());

    private IEnumerator Later()
    {
        yield return Wait.Seconds(delay);
        // The field is read when the wait ends, so a target assigned during the delay is the one
        // switched on.
        target?.SetActive(true);
    }
}

/// <summary>Switches <see cref="target"/> on a delay and one frame after being enabled.</summary>
public sealed class ZuDelayEnable : Component
{
    public SceneObject? target;
    public float delay = 0.2f;

    protected override void OnEnabled() => StartRoutine(Later());

    private IEnumerator Later()
    {
        yield return Wait.Seconds(delay);
        yield return null;
        target?.SetActive(true);
    }
}

/// <summary>Switches its objects on when it is switched off.</summary>
public sealed class ZuActivateOnDisable : Component
{
    public SceneObject?[] objs = [];

    /// <summary>
    /// Works one way: enabling this component again does not switch the objects off.
    /// </summary>
    protected override void OnDisabled()
    {
        foreach (var o in objs)
        {
            o?.SetActive(true);
        }
    }
}

/// <summary>
/// Raises its callback within each enable, without a wait, so a handler assigned later is first
/// called at the next enable.
/// </summary>
public sealed class ZuInvokeOnEnable : Component
{
    public Action? onEnable;

    protected override void OnEnabled() => onEnable?.Invoke();
}

/// <summary>
/// Raises its callback on each enable: within the same call when afterTime is zero or negative,
/// otherwise from a routine once the time has passed.
/// </summary>
public sealed class IxOnEnableInvoke : Component
{
    public float afterTime;
    public Action? onEnable;

    protected override void OnEnabled()
    {
        if (afterTime > 0f)
        {
            StartRoutine(Later());
        }
        else
        {
            onEnable?.Invoke();
        }
    }

    private IEnumerator Later()
    {
        yield return Wait.Seconds(afterTime);
        onEnable?.Invoke();
    }
}

/// <summary>
/// Raises its callback afterTime seconds after each enable. Unlike IxOnEnableInvoke it has no
/// immediate branch, so a zero time still goes through the routine.
/// </summary>
public sealed class IxCallEventAfter : Component
{
    public float afterTime;
    public Action? actions;

    protected override void OnEnabled() => StartRoutine(Later());

    private IEnumerator Later()
    {
        yield return Wait.Seconds(afterTime);
        actions?.Invoke();
    }
}

/// <summary>
/// The counterpart of ZuInvokeOnEnable: raises its callback within each disable.
/// </summary>
public sealed class IxDisableEvent : Component
{
    public Action? disableEvent;

    protected override void OnDisabled() => disableEvent?.Invoke();
}

/// <summary>Raises <see cref="events"/> when the particle system on its object reports that it stopped.</summary>
public sealed class IxParticleEvent : Component
{
    public Action? events;

    [NotCopied] private ParticleEffect? _ps;
    [NotCopied] private bool _wasPlaying;

    protected override void OnEnabled()
    {
        _ps = Object.GetComponent<ParticleEffect>();
        // Starts from the current state, so a system already stopped at enable raises nothing
        // until it has been seen playing.
        _wasPlaying = _ps?.IsPlaying ?? false;
    }

    protected override void OnLateFrame()
    {
        if (_ps is null)
        {
            return;
        }

        // Only the change from playing to stopped counts: readings of true, true, false, false
        // raise the event once, at the first false.
        if (_wasPlaying && !_ps.IsPlaying)
        {
            events?.Invoke();
        }

        // Read again after the event, so if a handler restarts the system, its next stop is
        // reported too.
        _wasPlaying = _ps.IsPlaying;
    }
}

/// <summary>Holds the collider off for <see cref="delay"/> after each enable.</summary>
public sealed class IxDelayColl2D : Component
{
    public float delay;

    [NotCopied] private Collider2D? coll;

    /// <summary>
    /// Looked up once, at creation; without a collider the component stays idle.
    /// </summary>
    protected override void OnCreated() => coll = Object.GetComponent<Collider2D>();

    protected override void OnEnabled()
    {
        if (coll is not null)
        {
            coll.Enabled = false;
            StartRoutine(Later());
        }
    }

    private IEnumerator Later()
    {
        yield return Wait.Seconds(delay);
        coll?.Enabled = true;
    }
}

/// <summary>Keeps its collider live only for the first <see cref="lifeTime"/> seconds of each activation.</summary>
public sealed class ZuAutoDisableCol : Component
{
    public float lifeTime = 0.2f;
    public Collider2D? col;

    protected override void OnEnabled()
    {
        if (col is null)
        {
            return;
        }

        col.Enabled = true;
        StartRoutine(Later());
    }

    private IEnumerator Later()
    {
        yield return Wait.Seconds(lifeTime);
        col?.Enabled = false;
    }

    /// <summary>
    /// Covers a disable before lifeTime has run out, such as at 0.1 s of 0.2 s, so the collider is
    /// not left live.
    /// </summary>
    protected override void OnDisabled()
    {
        col?.Enabled = false;
    }
}

/// <summary>A component without behaviour that editor data refers to.</summary>
public sealed class IxChange : Component
{
}
