using Engine.Animation;

/// <summary>The boss's phases, its shared HP and its death.</summary>
public partial class ZuBossController
{
    /// <summary>The default HP multiplier a boss starts with.</summary>
    public const float ZuBOSS_HP_MULT = 1.8f;

    /// <summary>Every live boss.</summary>
    public static readonly List<ZuBossController> instances = [];

    public string bossId = "";
    public ZuBaseModule[] phase0Objs = [];
    public ZuBaseModule[] phase1Objs = [];
    public ZuBaseModule[] phase2Objs = [];
    public SceneObject[] phase0OnlyObjs = [];
    public SceneObject[] phase1OnlyObjs = [];
    public SceneObject[] phase2OnlyObjs = [];
    public float[] phaseDuration = [];
    public TextRenderer? txtPhaseTimer;
    public bool modulesCanDie = true;
    public bool hasDieAnim;
    public bool disablePrevPhasesFlashes = true;
    public bool ignoreInactiveKillPhase = true;
    public float hpMult = ZuBOSS_HP_MULT;
    public SceneObject[] deadExpPieces = [];
    public float expForce = 6f;
    public float expGrav = 1f;
    public Vector3 deadExpDirOffset = new(0f, 2f, 0f);
    public float[] expTorque = [2f, 3f];

    public int currentPhase;
    public float curPhaseDur = -1f;
    public float curPhaseDurTotal;
    public bool isBossDestroyed;
    public bool isPlayingDieAnim;
    public List<ZuBaseModule[]> phaseObjects = [];
    public readonly Dictionary<string, ZuBaseModule> allModules = new(StringComparer.Ordinal);

    /// <summary>Raised once the boss has broken apart.</summary>
    public event Action<ZuBossController>? onBossDead;

    private bool _built;

    [NotCopied] private bool _deathFinishing;
    [NotCopied] public bool loggedFire;

    protected override void OnCreated()
    {
        base.OnCreated();
        // A boss put together by code builds once its phases are set.
        if (phase0Objs.Length > 0)
        {
            Build();
        }
    }

    /// <summary>Builds the module tree and the shot tables; runs once.</summary>
    public void Build()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        if (!instances.Contains(this))
        {
            instances.Add(this);
        }

        parentBossController = this;
        anim ??= Object.GetComponentInChildren<StateAnimator>();
        foreach (var ev in Object.GetComponentsInChildren<ZuAnimEvent>())
        {
            ev.owner = this;
        }

        InitShotTables();
        InitPvpSkills(false);
        phaseObjects = [phase0Objs, phase1Objs, phase2Objs];
        childModules = ModuleTree.Build();
        AdoptSpawners();
    }

    /// <summary>
    /// Shares the boss's HP out: the boss holds <paramref name="total"/> × <see cref="hpMult"/>, each module its share by
    /// the weight its template gives it, so the boss is always the sum of its modules.
    /// </summary>
    public void ShareHp(float total) => ModuleTree.ShareHp(total);

    [NotCopied] private ZuBossModuleTree? _tree;

    private ZuBossModuleTree ModuleTree => _tree ??= new ZuBossModuleTree(this);

    /// <summary>The boss's HP before the level's scaling; 0 keeps the modules' own HP.</summary>
    public float baseHp;

    /// <summary>Shown while the shield is engaged.</summary>
    public SceneObject? shieldObject;

    /// <summary>Modules the shield covers.</summary>
    public ZuBaseModule[] shieldedModules = [];

    public bool isShielded;

    /// <summary>Raised when the last shield generator dies while the shield is engaged.</summary>
    public event Action? onShieldDown;

    protected override void OnStarted()
    {
        base.OnStarted();
        Death.AcquireWaveCount();
        if (baseHp > 0f && !isMultiHpSet)
        {
            ShareHp(EnemyFiring.ScaledHp(baseHp, GameManager.levelScene, GameManager.difficultLevelCampaign, false, false));
        }

        for (var p = 1; p < phaseObjects.Count; p++)
        {
            foreach (var m in phaseObjects[p])
            {
                m?.ShowHitBox(false);
            }
        }

        EngageShield(shieldGens.Count > 0);
        if (anim is not null && anim.HasParameter("flyAwayEnabled"))
        {
            anim.SetBool("flyAwayEnabled", flyAwayEnabled);
        }

        StartStatRoutines();
        Phases.Enter(0);
    }

    public void EngageShield(bool engaged)
    {
        var was = isShielded;
        isShielded = engaged;
        shieldObject?.SetActive(engaged);
        foreach (var m in shieldedModules)
        {
            m.protectByShield = engaged;
        }

        if (anim is not null && anim.HasParameter("isShielded"))
        {
            anim.SetBool("isShielded", engaged);
        }

        if (was && !engaged)
        {
            onShieldDown?.Invoke();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        instances.Remove(this);
    }

    /// <summary>The boss takes no hits itself: its modules carry its HP.</summary>
    public override float OnHpChanged(float delta) => hp + delta;

    public override void ChangeHpByChild(float delta)
    {
        // Larva form (twin boss): the boss's share is scaled, see ZuBossController.Twins.cs.
        hp += LarvaScaled(delta);
        UpdateBar();
        if (!modulesCanDie && hp <= 0f)
        {
            BossDes();
        }
    }

    public void OnModuleGetHit(ZuBaseModule module)
    {
        if (!modulesCanDie && hp <= 0f)
        {
            BossDes();
        }
    }

    [NotCopied] private ZuBossPhaseFlow? _phases;

    private ZuBossPhaseFlow Phases => _phases ??= new ZuBossPhaseFlow(this);

    /// <summary>The phase's modules all dead.</summary>
    public bool isAllPhaseChildrenDead() => Phases.AllDead();

    public void KillCurrentPhase(bool to1HP) => Phases.KillCurrent(to1HP);

    public override void OnChildDie(ZuBaseModule child)
    {
        if (!isBossDestroyed)
        {
            Phases.ModuleDown(child);
        }
    }

    /// <summary>Moves the boss on to <paramref name="toPhase"/>; a phase without modules is refused.</summary>
    public void ChangePhase(int toPhase) => Phases.Change(toPhase);

    /// <summary>The phase timer's label: minutes and seconds, "00:-01" with no timer.</summary>
    public static string PhaseTimerText(float seconds)
    {
        var s = (int)seconds;
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Runs the phase timer: at 0 the phase's modules die and the boss moves on.</summary>
    public void StepPhaseTimer(float dt) => Phases.StepTimer(dt);

    protected override void OnFrame()
    {
        base.OnFrame();
        if (GameManager.state == GameManager.State.Playing && !isBossDestroyed)
        {
            StepPhaseTimer(Clock.DeltaTime);
        }
    }

    protected override bool OnDeathCheck()
    {
        BossDes();
        return true;
    }

    public override void BossDes()
    {
        if (isPlayingDieAnim || isBossDestroyed)
        {
            return;
        }

        if (hasDieAnim && anim is not null)
        {
            isPlayingDieAnim = true;
            anim.Play("Die", 0, 0f);
            return;
        }

        FinishDeath();
    }

    /// <summary>The end of the death: the death animation's last event, or the death itself without one.</summary>
    public void FinishDeath()
    {
        // The enemy's death below comes back here through its death check: the death (and its win) runs once.
        if (isBossDestroyed || _deathFinishing)
        {
            return;
        }

        _deathFinishing = true;

        // The win against this boss feeds the rematch help's record.
        if (!string.IsNullOrEmpty(bossId))
        {
            AddBossWins(bossId, 1);
            if (GameManager.Instance is { } gm && gm.recordBossId == bossId)
            {
                gm.recordBossId = "";
            }
        }

        foreach (var m in childModules)
        {
            if (!m.isDead)
            {
                m.hp = 0f;
                m.ModuleDies();
            }
        }

        hp = 0f;
        base.BossDes();
    }

    public override void ObjBossDes(bool disableOnly, float destroyDelay)
    {
        if (isBossDestroyed)
        {
            return;
        }

        isBossDestroyed = true;
        try
        {
            new ZuBossBreakApart(this).Run();
        }
        catch (Exception ex)
        {
            GameLog.Error("EXCEPTION > ObjBossDes: " + Name + " :: " + ex.Message);
        }

        GameLog.Info("Module boss down: " + Name);
        onBossDead?.Invoke(this);
        instances.Remove(this);
        base.ObjBossDes(false, 0.01f);
    }

    /// <summary>Seconds the fragments fly before they are gone.</summary>
    public const float FragmentLife = 4f;
}
