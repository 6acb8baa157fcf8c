using System.Reflection;
using Engine.Animation;
using Engine.Audio;

/// <summary>
/// The base of animation-event receivers: resolves child objects by path (cached) and turns an argument
/// "path|method" into a timed call of that method on the child's first behaviour.
/// </summary>
public class ZuBaseAnimEvent : Component
{
    public Transform? root;

    [NotCopied] public Dictionary<string, SceneObject> objectCache = new(StringComparer.Ordinal);
    [NotCopied] public SceneObject? gotObject;
    [NotCopied] public Transform? gotTrans;
    [NotCopied] public Component? gotBehaviour;
    [NotCopied] public string[] _splits = [];
    [NotCopied] public int _index;
    [NotCopied] private HashSet<string>? _warned;
    [NotCopied] private Dictionary<string, (string, string)?>? _parsed;
    [NotCopied] private Dictionary<(Component, string), Action?>? _bound;

    protected override void OnCreated() => root ??= Transform;

    /// <summary>
    /// The object at <paramref name="path"/> under <paramref name="from"/> (the root by default). A cached path wins
    /// whatever <paramref name="from"/> is; a miss is not cached, and a cached object that was destroyed since is
    /// dropped and sought again.
    /// </summary>
    public SceneObject? GetObject(string path, Transform? from = null)
    {
        if (objectCache.TryGetValue(path, out var cached))
        {
            if (cached.Exists())
            {
                return cached;
            }

            objectCache.Remove(path);
        }

        var start = (from ?? root ?? Transform).Object;
        var found = string.IsNullOrEmpty(path) ? null : start.Find(path);
        if (found is null)
        {
            return null;
        }

        gotTrans = found.Transform;
        objectCache[path] = found;
        return found;
    }

    /// <summary>"path|method": calls the method on the first behaviour of the object at the path, at the next timed-call pass.</summary>
    public virtual void OnInvoke(string path_method)
    {
        // Clips raise the same few arguments over and over: each is split once and each method bound once.
        if (!(_parsed ??= new Dictionary<string, (string, string)?>(StringComparer.Ordinal)).TryGetValue(path_method ?? "", out var parts))
        {
            var bar = path_method?.IndexOf('|') ?? -1;
            parts = bar < 0 ? null : (path_method![..bar], path_method[(bar + 1)..]);
            _parsed[path_method ?? ""] = parts;
        }

        if (parts is not var (path, method))
        {
            WarnOnce("no-bar:" + path_method, $"{GetType().Name}: event argument \"{path_method}\" has no \"|method\" part");
            return;
        }

        gotObject = GetObject(path);
        if (gotObject is null)
        {
            return;
        }

        gotBehaviour = FirstBehaviour(gotObject);
        if (gotBehaviour is null)
        {
            return;
        }

        var key = (gotBehaviour, method);
        if (!(_bound ??= []).TryGetValue(key, out var call))
        {
            call = Bind(gotBehaviour, method);
            _bound[key] = call;
        }

        if (call is null)
        {
            WarnOnce("no-method:" + path_method, $"{GetType().Name}: {gotBehaviour.GetType().Name} has no method \"{method}\"");
            return;
        }

        gotBehaviour.CallLater(method, 0f, call);
    }

    // A helper that makes a call, not a stored seam.
    /// <summary>The parameterless method <paramref name="name"/> of <paramref name="target"/> as a call, or null when it has none.</summary>
    private static Action? Bind(Component target, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = target.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes) is { ReturnType: var r } m && r == typeof(void))
            {
                return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
            }
        }

        return null;
    }

    public void OnEnableObject(string objPath) => GetObject(objPath)?.SetActive(true);

    public void OnDisableObject(string objPath) => GetObject(objPath)?.SetActive(false);

    /// <summary>The first component of the object that is game code rather than an engine part (transform, renderer, collider).</summary>
    public static Component? FirstBehaviour(SceneObject obj)
    {
        var engine = typeof(Component).Assembly;
        var all = obj.Components;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].GetType().Assembly != engine)
            {
                return all[i];
            }
        }

        return null;
    }

    protected void WarnOnce(string key, string message)
    {
        if ((_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
        {
            GameLog.Warning(message);
        }
    }
}

/// <summary>What the dispatcher plays and stops by path.</summary>
public class ZuAnimBase : Component
{
    public ZuAnimEvent? owner;
    public bool loop;
    public int loops;
    public Transform? target;

    [NotCopied] public int _loops;

    protected override void OnCreated() => target ??= Transform;

    public virtual void Play()
    {
        _loops = loops;
        _Play();
    }

    public virtual void _Play()
    {
        if (_loops > 0)
        {
            _loops--;
        }
    }

    public virtual void Stop(bool kill)
    {
    }
}

/// <summary>A gun's fire: the fire state, a recoil tween of the barrel and the shot; loops while told to.</summary>
public class ZuAnimFire : ZuAnimBase
{
    public StateAnimator? anim;
    public ZuSimpleAnimGroup? animGroup;
    public string animId = "";
    public string animFirePostfix = "_Fire";
    public Vector3 from;
    public Vector3 to;
    public float duration = 1f;
    public Transform? targetSub;
    public Vector3 fromSub;
    public Vector3 toSub;
    public float shotDelayMult = 1f;
    public KeldBaseShot? shot;
    public string shotPath = "";

    [NotCopied] public Tween twn;
    [NotCopied] public Tween twnSub;
    [NotCopied] public bool isPlaying;
    [NotCopied] private bool _warnedNoOwner;
    [NotCopied] private Action? _onComplete;
    [NotCopied] private string? _stateName;
    [NotCopied] private string? _stateId;
    [NotCopied] private string? _statePostfix;

    /// <summary>Shots fired so far (the showcase and tests count them).</summary>
    [NotCopied] public int Fired;

    public override void _Play()
    {
        if (target is null || !target.Object.ActiveInHierarchy || !Enabled || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        if (owner is null && shot is null)
        {
            if (!_warnedNoOwner)
            {
                _warnedNoOwner = true;
                GameLog.Warning($"ZuAnimFire \"{Object.Name}\": no dispatcher and no shot; it stays idle");
            }

            return;
        }

        if (owner?.owner is { isJumping: true })
        {
            return;
        }

        if (shot is not null ? !shot.Object.ActiveInHierarchy
            : !string.IsNullOrEmpty(shotPath) && owner?.GetShot(shotPath) is not { Object.ActiveInHierarchy: true })
        {
            return;
        }

        if (_loops > 0)
        {
            _loops--;
        }

        Stop(true);
        isPlaying = true;
        Recoil();
        Fired++;
        if (shot is not null)
        {
            if (owner is not null)
            {
                owner.OnFireShot(shot);
            }
            else
            {
                shot.Shot();
            }
        }
        else if (!string.IsNullOrEmpty(shotPath))
        {
            owner?.OnFirePath(shotPath);
        }
    }

    /// <summary>The fire state and the barrel's kick; the next shot follows the kick's end while looping.</summary>
    public void Recoil()
    {
        if ((anim is not null && !string.IsNullOrEmpty(animId)) || animGroup is not null)
        {
            var state = FireState();
            if (anim is not null && !string.IsNullOrEmpty(animId))
            {
                anim.Play(state, 0, 0f);
            }

            animGroup?.Play(state);
        }
        if (to == from || target is null)
        {
            return;
        }

        target.LocalPosition = from;
        if (twn.IsPlaying)
        {
            twn.Kill();
        }

        var time = duration * shotDelayMult;
        twn = target.MoveLocalTo(to, time).OnComplete(_onComplete ??= OnCompleteTween);
        if (targetSub is not null)
        {
            targetSub.LocalPosition = fromSub;
            if (twnSub.IsPlaying)
            {
                twnSub.Kill();
            }

            twnSub = targetSub.MoveLocalTo(toSub, time);
        }
    }

    // The fire state's name, joined once for the id and postfix it was made from.
    private string FireState()
    {
        if (_stateName is null || !ReferenceEquals(_stateId, animId) || !ReferenceEquals(_statePostfix, animFirePostfix))
        {
            _stateId = animId;
            _statePostfix = animFirePostfix;
            _stateName = animId + animFirePostfix;
        }

        return _stateName;
    }

    public void OnCompleteTween()
    {
        if ((loop || _loops != 0) && isPlaying)
        {
            _Play();
        }
    }

    public override void Stop(bool kill)
    {
        if (kill && twn.IsPlaying)
        {
            twn.Kill();
            if (twnSub.IsPlaying)
            {
                twnSub.Kill();
            }
        }

        isPlaying = false;
    }

    protected override void OnDisabled()
    {
        twn.Kill();
        twnSub.Kill();
        isPlaying = false;
    }
}

[CopiedPerInstance]
public sealed class ZuAnimInfo
{
    public ZuAnimBase? anim;
    public float afterDelay;
}

/// <summary>Plays its members in order with a wait after each; loops when told to.</summary>
public class ZuAnimGroup : Component
{
    public ZuAnimEvent? owner;
    public float shotDelayMult = 1f;
    public bool loop;
    public bool stopOnPlay;
    public List<ZuAnimInfo> anims = [];

    public virtual void Play()
    {
        if (GameManager.state != GameManager.State.Playing || owner?.owner is { isJumping: true })
        {
            return;
        }

        if (stopOnPlay)
        {
            Stop();
        }
        else
        {
            StopAllRoutines();
        }

        StartRoutine(PlayRoutine());
    }

    public virtual void Stop()
    {
        StopAllRoutines();
        foreach (var info in anims)
        {
            info.anim?.Stop(false);
        }
    }

    private IEnumerator PlayRoutine()
    {
        foreach (var info in anims)
        {
            info.anim?.Play();
            yield return Wait.Seconds(info.afterDelay * shotDelayMult);
        }

        if (loop)
        {
            StartRoutine(PlayRoutine());
        }
    }
}

/// <summary>An endless up-and-down jitter of a target; one shaker per target at a time.</summary>
public class ZuAnimShake : Component
{
    /// <summary>The targets being shaken; cleared when a battle scene unloads.</summary>
    public static readonly List<Transform> targets = [];

    public Vector3 direction = Vector3.UnitY;
    public Transform? target;
    public float gap = 0.02f;
    public Vector3 oriPos;
    public float distance = 0.05f;
    public bool isUp;

    [NotCopied] private bool _mine;

    protected override void OnEnabled()
    {
        // Entries of a battle that has unloaded are destroyed transforms; they must not refuse the next battle's shakers.
        targets.RemoveAll(static t => !t.Object.Exists());
        if (target is null || targets.Contains(target))
        {
            return;
        }

        targets.Add(target);
        _mine = true;
        StartRoutine(Shake());
    }

    protected override void OnDisabled()
    {
        if (target is null || !_mine)
        {
            return;
        }

        _mine = false;
        targets.Remove(target);
        StopAllRoutines();
        if (target.Object.Exists())
        {
            target.LocalPosition = oriPos;
        }
    }

    private IEnumerator Shake()
    {
        while (target is not null && target.Object.Exists())
        {
            target.LocalPosition = oriPos + (direction * (isUp ? distance : -distance));
            isUp = !isUp;
            yield return Wait.Seconds(gap);
        }
    }
}

/// <summary>A boss's speech bubble: shown after a delay, closed by its own animation's end event.</summary>
public class ZuAnimEventDialog : Component
{
    public SceneObject? avatar;
    public bool separateFromBoss;
    public float showDelay;
    public StateAnimator? anim;
    public string startAnim = "UI_Show";
    public SceneObject? container;
    public bool disableOnly;

    protected override void OnEnabled()
    {
        if (separateFromBoss && container is not null)
        {
            container.SetParent(null);
        }

        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        yield return Wait.Seconds(showDelay);
        anim?.Play(startAnim);
    }

    public void OnFinish()
    {
        if (container is null)
        {
            return;
        }

        if (disableOnly)
        {
            container.SetActive(false);
        }
        else
        {
            World.Destroy(container);
        }
    }

    public void ShowAvatar(bool isOn) => avatar?.SetActive(isOn);
}

/// <summary>Named sounds an animation plays by event.</summary>
public class ZuAnimEvent_PlayAudio : Component
{
    public Dictionary<string, AudioClip> audioClips = new(StringComparer.Ordinal);

    [NotCopied] private HashSet<string>? _warned;

    public void PlayAudio(string name)
    {
        if (audioClips.TryGetValue(name, out var clip))
        {
            SoundManager.instance?.PlaySoundFx(clip, 1f, 0f);
        }
        else if ((_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
        {
            GameLog.Warning($"ZuAnimEvent_PlayAudio \"{Object.Name}\": no clip named \"{name}\"");
        }
    }
}

/// <summary>Animators played together by one state name.</summary>
public class ZuSimpleAnimGroup : Component
{
    public StateAnimator?[] anims = [];

    public void Play(string clipName)
    {
        foreach (var a in anims)
        {
            a?.Play(clipName, 0, 0f);
        }
    }
}
