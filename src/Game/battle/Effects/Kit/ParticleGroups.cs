using Engine.Audio;

// Particle pieces of the older battle's effects: a burst with its sound that goes back to the pool when done, a group of
// systems played and stopped together, and a child effect made once when its holder is created.

/// <summary>Plays its particles and sound once; after <see cref="duration"/> s its object goes back to the pool "Pools".</summary>
public sealed class ZuEffectOneShot : Component
{
    public ParticleEffect? ps;
    public AudioClip? ac;
    public float duration;
    public bool despawnOnFinish = true;

    [NotCopied] private Routine? _finish;

    /// <summary>Plays what is set; a second play before the end starts the wait again.</summary>
    public void Play()
    {
        ps?.Play(true);
        if (ac is not null)
        {
            SoundManager.instance?.PlaySoundFx(ac, 1f);
        }

        if (duration > 0f)
        {
            _finish?.Stop();
            _finish = StartRoutine(Finish());
        }
    }

    private IEnumerator Finish()
    {
        yield return Wait.Seconds(duration);
        _finish = null;
        if (despawnOnFinish && !PoolUtils.Despawn(Transform, resetParent: true))
        {
            // Not the pool's: switched off instead, so a finished effect never lingers on screen.
            Object.SetActive(false);
        }
    }
}

/// <summary>Plays or stops every listed system with its children; optionally on enable and on disable.</summary>
public sealed class ZuParticleGroup : Component
{
    public bool playOnEnable;
    public bool stopOnDisable;
    public ParticleEffect?[] pss = [];

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        if (stopOnDisable)
        {
            Stop();
        }
    }

    public void Play()
    {
        foreach (var ps in pss)
        {
            ps?.Play(true);
        }
    }

    public void Stop()
    {
        foreach (var ps in pss)
        {
            ps?.Stop(true);
        }
    }
}

/// <summary>How a spawned child's particle systems move: with their emitter, left in the world, or as they are.</summary>
public enum ZuParticleSpace
{
    Local = 0,
    World = 1,
    Custom = 2,
}

/// <summary>
/// Makes one copy of <see cref="prefab"/> under its object at creation, placed at the holder, and sets the copy's
/// particle systems as asked. Our particles have one scaling rule, so there is no scaling-mode switch.
/// </summary>
public sealed class ZuInstantiateOnAwake : Component
{
    public SceneObject? prefab;
    public bool activateChildOnEnabled;

    /// <summary>Custom leaves each system's own space.</summary>
    public ZuParticleSpace psSimSpace = ZuParticleSpace.Custom;

    public bool disablePSOnAwake;

    /// <summary>The copy's systems take the sorting layer and order of this object's own particle system.</summary>
    public bool setOrder;

    [NotCopied] public SceneObject? go;

    protected override void OnCreated()
    {
        if (prefab is null)
        {
            return;
        }

        go = World.Instantiate(prefab, Object);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        if (psSimSpace == ZuParticleSpace.Custom && !disablePSOnAwake && !setOrder)
        {
            return;
        }

        var own = setOrder ? GetComponent<ParticleEffect>() : null;
        foreach (var ps in go.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            if (psSimSpace != ZuParticleSpace.Custom)
            {
                ps.SimulationSpace = psSimSpace == ZuParticleSpace.World ? ParticleSpace.World : ParticleSpace.Local;
            }

            if (own is not null)
            {
                ps.SortingLayerName = own.SortingLayerName;
                ps.SortingOrder = own.SortingOrder;
            }

            if (disablePSOnAwake)
            {
                // A copy made active has already started on its enable: it waits for its holder's play instead.
                ps.PlayOnAwake = false;
                ps.Stop(false, clear: true);
            }
        }
    }

    protected override void OnEnabled()
    {
        if (activateChildOnEnabled && go is not null && go.Exists())
        {
            go.SetActive(true);
        }
    }
}

/// <summary>
/// The older enemies' elemental bombs left on death ("ElemDBomb_" + the element): a burst with embers and a shock ring
/// made at creation, played once with a blast and pooled again after a second.
/// </summary>
public static class ElementBombs
{
    public const string Prefix = "ElemDBomb_";
    public const float Seconds = 1.2f;

    public static readonly string[] PooledNames = [.. Enum.GetValues<ElementType>().Where(e => e != ElementType.None).Select(e => Prefix + e)];

    // One name per element, built once: a death reads its bomb's name without making a string.
    private static readonly string[] ByElement = [.. Enum.GetValues<ElementType>().Select(e => Prefix + e)];

    private static bool _logged;

    /// <summary>The pooled name of <paramref name="element"/>'s bomb; null for none or an unknown number.</summary>
    public static string? NameOf(int element) => element > 0 && element < ByElement.Length ? ByElement[element] : null;

    /// <summary>Spawns the element's bomb from "Pools" at <paramref name="at"/> and plays it; nothing for no element or no pool.</summary>
    public static ZuEffectOneShot? Drop(World world, int element, Vector3 at)
    {
        if (NameOf(element) is not { } name || !PoolUtils.isPoolAvailable(world) || PoolUtils.Spawn<ZuEffectOneShot>(world, name, at, Quaternion.Identity) is not { } bomb)
        {
            return null;
        }

        bomb.Play();
        if (!_logged)
        {
            _logged = true;
            GameLog.Info("Older elemental bomb: " + name);
        }

        return bomb;
    }

    /// <summary>Forgets the first-bomb log line (a new run, tests).</summary>
    public static void Reset() => _logged = false;

    /// <summary>The colour of an element's bomb.</summary>
    public static Colour Tint(ElementType element) => element switch
    {
        ElementType.Fire => new Colour(1f, 0.45f, 0.15f, 1f),
        ElementType.Ice => new Colour(0.55f, 0.85f, 1f, 1f),
        ElementType.Electro => new Colour(0.85f, 0.8f, 1f, 1f),
        ElementType.Acid => new Colour(0.55f, 1f, 0.3f, 1f),
        _ => new Colour(0.9f, 0.55f, 1f, 1f),
    };

    /// <summary>The shock ring every bomb makes for itself at creation; it starts when its bomb plays.</summary>
    public static SceneObject Ring(TemplateBuilder b, Sprite spark)
    {
        var root = b.Create("ElemDBomb Ring");
        // A tenth of a second at this rate is the ring's 24 sparks.
        Sparks(root, spark, 0.1f, 240f, new MinMax(0.45f, 0.55f), 3.2f, 0.28f, 0.3f, Colour.White).PlayOnAwake = true;
        return root;
    }

    /// <summary>The bomb of one element; <paramref name="ring"/> is the shared ring template.</summary>
    public static SceneObject Build(TemplateBuilder b, ElementType element, Sprite spark, SceneObject ring)
    {
        var tint = Tint(element);
        var root = b.Create(Prefix + element);
        var embers = Sparks(root, spark, 0.6f, 30f, new MinMax(0.4f, 0.8f), new MinMax(0.2f, 0.8f), new MinMax(0.14f, 0.24f), 1f, tint with { A = 0.8f });
        embers.SimulationSpace = ParticleSpace.World;
        embers.SortingOrder = 6;
        var burst = Sparks(b.Create("Burst", root), spark, 0.1f, 180f, new MinMax(0.4f, 0.7f), new MinMax(1.5f, 3f), new MinMax(0.4f, 0.7f), 0.4f, tint);
        burst.SortingOrder = 7;

        var spawn = root.AddComponent<ZuInstantiateOnAwake>();
        spawn.prefab = ring;
        spawn.psSimSpace = ZuParticleSpace.World;
        spawn.disablePSOnAwake = true;
        spawn.setOrder = true;

        var group = root.AddComponent<ZuParticleGroup>();
        group.stopOnDisable = true;
        group.pss = [embers, burst];

        var shot = root.AddComponent<ZuEffectOneShot>();
        shot.ps = embers;
        shot.ac = SoundSynth.MakeOnDemand("ElemDBomb", SynthSound.Explosion, 5);
        shot.duration = Seconds;
        return root;
    }

    // A round spray that runs once for duration s and waits for a play.
    private static ParticleEffect Sparks(SceneObject on, Sprite spark, float duration, float rate, MinMax life, MinMax speed, MinMax size, float endSize, Colour colour)
    {
        var ps = on.AddComponent<ParticleEffect>();
        ps.Sprite = spark;
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = duration;
        ps.EmissionRate = rate;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColour = colour;
        ps.EndSizeMultiplier = endSize;
        ps.ShapeAngle = 360f;
        return ps;
    }
}
