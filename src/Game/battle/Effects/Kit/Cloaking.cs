using Engine.Audio;

/// <summary>
/// Fades a look out through the material's "_Progress", takes the boss's modules off the hit list meanwhile, and
/// fades back in after a while; may start by itself after a random delay.
/// </summary>
public class ZuCloaking : Component
{
    public ZuBossController? boss;
    public SceneObject?[] enableOnCloak = [];
    public bool getHitCloaked;
    public Material? mat;
    public float duration = 1f;
    public float autoDisengage = 5f;
    public float minAlpha;
    public AudioSource? aSrc;
    public bool visibleOnEnable = true;
    public bool visibleOnDisable = true;
    public float[] randomAutoCloak = [];
    public bool disengageOnEnable;

    [NotCopied] public bool isCloaked;
    [NotCopied] public Tween twn;
    [NotCopied] public List<ZuBaseModule> mods = [];
    [NotCopied] public float _alpha = 1f;

    // The automatic start and end are timed calls (cancelled together, like routines, on disengage and disable).
    private const string DisengageCall = "cloak-end";
    private const string EngageCall = "cloak-start";

    [NotCopied] private Action? _disengage;
    [NotCopied] private Action? _engage;
    [NotCopied] private Func<float>? _get;
    [NotCopied] private Action<float>? _set;

    /// <summary>The material this cloak writes: its own copy for an instance, else the shared one.</summary>
    protected virtual Material? Driven => mat;

    public float alpha
    {
        get => Driven is { } m ? _alpha = m.GetFloat(ShaderIds.Progress) : _alpha;
        set
        {
            _alpha = value;
            Driven?.SetFloat(ShaderIds.Progress, value);
        }
    }

    protected override void OnCreated() => mat?.SetFloat(ShaderIds.Progress, _alpha);

    /// <summary>Fades from <paramref name="from"/> (below −1: from where it is) to <paramref name="to"/> over <paramref name="dur"/> s.</summary>
    public void Fade(float to, float dur, float from)
    {
        if (from < -1f)
        {
            from = alpha;
        }

        twn.Kill();
        alpha = from;
        _get ??= () => alpha;
        _set ??= v => alpha = v;
        twn = World.Tweens().To(_get, _set, to, dur);
    }

    public void Engage()
    {
        if (isCloaked)
        {
            return;
        }

        isCloaked = true;
        Fade(minAlpha, duration, -2f);
        if (autoDisengage > 0f)
        {
            CallLater(DisengageCall, autoDisengage, _disengage ??= Disengage);
        }

        if (!getHitCloaked && boss is not null)
        {
            mods.Clear();
            foreach (var m in boss.childModules)
            {
                if (m is { hitBox: { Enabled: true } box })
                {
                    mods.Add(m);
                    box.Enabled = false;
                    m.healthBar?.Object.SetActive(false);
                }
            }
        }

        foreach (var o in enableOnCloak)
        {
            o?.SetActive(true);
        }

        if (aSrc is not null)
        {
            aSrc.Pitch = 1f;
            aSrc.Play();
            aSrc.Time = 0f;
        }
    }

    public void Disengage()
    {
        if (!isCloaked)
        {
            return;
        }

        CancelPending();
        isCloaked = false;
        Fade(1f, duration, -2f);
        RestoreModules();
        foreach (var o in enableOnCloak)
        {
            o?.SetActive(false);
        }

        if (aSrc is not null)
        {
            // A negative pitch starts the clip from its end: the cloak sound runs backwards.
            aSrc.Pitch = -1f;
            aSrc.Play();
        }

        ScheduleAutoCloak();
    }

    private void RestoreModules()
    {
        if (getHitCloaked || mods.Count == 0)
        {
            return;
        }

        foreach (var m in mods)
        {
            if (!m.Object.Exists())
            {
                continue;
            }

            m.hitBox?.Enabled = true;

            if (m.healthBar is not null && (boss is null || !boss.hideHealthBars))
            {
                m.healthBar.Object.SetActive(true);
            }
        }

        mods.Clear();
    }

    protected override void OnEnabled()
    {
        if (disengageOnEnable)
        {
            alpha = 0f;
            isCloaked = true;
            Disengage();
        }
        else if (visibleOnEnable)
        {
            alpha = 1f;
        }

        ScheduleAutoCloak();
    }

    protected override void OnDisabled()
    {
        twn.Kill();
        CancelPending();

        // Switched off while cloaked, the end routine is gone: give the modules back now, or they stay unhittable.
        if (isCloaked)
        {
            isCloaked = false;
            RestoreModules();
        }

        if (visibleOnDisable)
        {
            alpha = 1f;
        }
    }

    private void ScheduleAutoCloak()
    {
        if (randomAutoCloak.Length == 2)
        {
            CallLater(EngageCall, EngineRandom.Range(randomAutoCloak[0], randomAutoCloak[1]), _engage ??= Engage);
        }
    }

    private void CancelPending()
    {
        CancelCall(DisengageCall);
        CancelCall(EngageCall);
    }
}

/// <summary>A cloak on one renderer's own copy of the material, so copies fade apart.</summary>
public class ZuCloakingInstance : ZuCloaking
{
    public Renderer? targetRenderer;

    [NotCopied] private Material? _copy;

    protected override Material? Driven => _copy ?? mat;

    protected override void OnCreated()
    {
        mat?.SetFloat(ShaderIds.Progress, _alpha);
        targetRenderer ??= Object.GetComponent<Renderer>();
        if (targetRenderer is not null && mat is not null)
        {
            _copy = new Material(mat);
            targetRenderer.SharedMaterial = _copy;
        }
    }
}
