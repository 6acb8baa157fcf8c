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
        allModules.Clear();
        var counter = 0;
        var children = new List<ZuBaseModule>();
        phaseMainShots = [[], [], []];
        for (var p = 0; p < phaseObjects.Count; p++)
        {
            foreach (var m in phaseObjects[p])
            {
                if (m is null)
                {
                    continue;
                }

                if (string.IsNullOrEmpty(m.moduleId))
                {
                    m.moduleId = counter.ToString(CultureInfo.InvariantCulture);
                }

                counter++;
                if (!allModules.TryAdd(m.moduleId, m))
                {
                    GameLog.Error("Boss " + Name + ": duplicate module id " + m.moduleId + ", module skipped");
                    continue;
                }

                m.myPhase = p;
                m.parentBossController = this;
                m.parentModule = m.FindParentModule();
                m.boss = true;
                if (!ReferenceEquals(m, this))
                {
                    m.canDie = modulesCanDie;
                    children.Add(m);
                    if (hideHealthBars)
                    {
                        m.healthBar?.Object.SetActive(false);
                    }
                }

                if (m.isShieldGen)
                {
                    shieldGens.Add(m);
                }

                if (m.phaseMainShot >= 0 && m.phaseMainShot < phaseMainShots.Count)
                {
                    phaseMainShots[m.phaseMainShot].Add(m);
                }
            }
        }

        childModules = [.. children];
        AdoptSpawners();
    }

    /// <summary>
    /// Shares the boss's HP out: the boss holds <paramref name="total"/> × <see cref="hpMult"/>, each module its share by
    /// the weight its template gives it, so the boss is always the sum of its modules.
    /// </summary>
    public void ShareHp(float total)
    {
        if (!float.IsFinite(total) || total < 0f)
        {
            GameLog.Error("Boss " + Name + ": bad HP " + total.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var all = total * hpMult;
        var weights = 0f;
        foreach (var m in childModules)
        {
            if (m.parentModule is null || ReferenceEquals(m.parentModule, this))
            {
                weights += SubtreeWeight(m);
            }
        }

        foreach (var m in childModules)
        {
            m.maxHp = m.hp = all * ShareOf(m, weights);
        }

        maxHp = hp = weights > 0f ? all : 0f;
        UpdateBar();
    }

    /// <summary>A module's share: the one set on it, or its template weight over all the weights.</summary>
    private static float ShareOf(ZuBaseModule m, float weights) =>
        m.parentHealthShare >= 0f ? m.parentHealthShare : weights > 0f ? m.oriMaxHP / weights : 0f;

    // A module's own weight plus its children's: a parent's HP includes what climbs up from below.
    private float SubtreeWeight(ZuBaseModule m)
    {
        var w = m.oriMaxHP;
        foreach (var c in childModules)
        {
            if (ReferenceEquals(c.parentModule, m))
            {
                w += SubtreeWeight(c);
            }
        }

        return w;
    }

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
        EnterPhase(0);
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

    /// <summary>The phase's modules all dead.</summary>
    public bool isAllPhaseChildrenDead()
    {
        if (currentPhase >= phaseObjects.Count)
        {
            return true;
        }

        foreach (var m in phaseObjects[currentPhase])
        {
            if (m is not null && !ReferenceEquals(m, this) && !m.isDead)
            {
                return false;
            }
        }

        return true;
    }

    public void KillCurrentPhase(bool to1HP)
    {
        if (currentPhase >= phaseObjects.Count)
        {
            return;
        }

        var phase = currentPhase;
        foreach (var m in phaseObjects[phase].ToArray())
        {
            if (m is null || ReferenceEquals(m, this) || (ignoreInactiveKillPhase && !m.Object.ActiveInHierarchy))
            {
                continue;
            }

            m.Kill(to1HP);
            if (currentPhase != phase || isBossDestroyed)
            {
                return;
            }
        }
    }

    public override void OnChildDie(ZuBaseModule child)
    {
        if (isBossDestroyed)
        {
            return;
        }

        GameLog.Info("Module boss module down: " + child.Name);
        if (shieldGens.Remove(child) && shieldGens.Count == 0)
        {
            EngageShield(false);
        }
        if (child.phaseMainShot >= 0 && child.phaseMainShot < phaseMainShots.Count)
        {
            phaseMainShots[child.phaseMainShot].Remove(child);
        }

        var p = child.myPhase;
        foreach (var s in child.disableShotsOnDes)
        {
            if (p >= 0 && p < listPhaseShots.Count && listPhaseShots[p].Remove(s))
            {
                var state = "P" + p + "_S" + s;
                if (anim is not null && anim.HasParameter(state))
                {
                    anim.SetBool(state, false);
                }
                if (p == currentPhase)
                {
                    InitPhaseShotRandom();
                }
            }
        }

        if (!string.IsNullOrEmpty(child.playAnimOnDes))
        {
            anim?.Play(child.playAnimOnDes, 0, 0f);
        }

        if (child.isCritical && child.myPhase == currentPhase)
        {
            if (currentPhase + 1 >= phaseShots.Length)
            {
                BossDes();
                return;
            }

            KillCurrentPhase(false);
        }

        if (isAllPhaseChildrenDead() && child.myPhase == currentPhase)
        {
            if (currentPhase + 1 >= phaseShots.Length)
            {
                BossDes();
            }
            else
            {
                ChangePhase(currentPhase + 1);
            }
        }
    }

    /// <summary>Moves the boss on to <paramref name="toPhase"/>; a phase without modules is refused.</summary>
    public void ChangePhase(int toPhase)
    {
        if (isBossDestroyed || toPhase <= currentPhase || toPhase >= phaseObjects.Count || phaseObjects[toPhase].Length == 0)
        {
            return;
        }

        if (toPhase > 0 && TryFlyAway())
        {
            return;
        }

        if (toPhase >= phaseShots.Length)
        {
            BossDes();
            return;
        }

        currentPhase = toPhase;

        if (disablePrevPhasesFlashes)
        {
            for (var p = 0; p < toPhase; p++)
            {
                foreach (var m in phaseObjects[p])
                {
                    m?.ShowHitBox(false);
                }
            }
        }

        var only = new[] { phase0OnlyObjs, phase1OnlyObjs, phase2OnlyObjs };
        for (var p = 0; p < toPhase; p++)
        {
            foreach (var o in only[p])
            {
                o?.SetActive(false);
            }
        }

        GameLog.Info("Module boss " + Name + " phase " + toPhase);
        EnterPhase(toPhase);
    }

    private void EnterPhase(int phase)
    {
        mainShotCount = 0;
        foreach (var m in phaseObjects.Count > phase ? phaseObjects[phase] : [])
        {
            if (m is not null && !m.isDead)
            {
                m.ShowHitBox(true);
            }
        }

        if (phase < phaseDuration.Length && phaseDuration[phase] > 0f)
        {
            curPhaseDur = curPhaseDurTotal = phaseDuration[phase];
        }

        if (anim is not null && anim.HasParameter("phase"))
        {
            anim.SetInt("phase", phase);
        }
        InitPhaseShotRandom();
        currentShotTypeIndex = 0;
        currentShotTypeName = "P" + phase + "_S0";
        anim?.Play(currentShotTypeName, 0, 0f);
        OnEnteredPhase(phase);
    }

    /// <summary>The phase timer's label: minutes and seconds, "00:-01" with no timer.</summary>
    public static string PhaseTimerText(float seconds)
    {
        var s = (int)seconds;
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Runs the phase timer: at 0 the phase's modules die and the boss moves on.</summary>
    public void StepPhaseTimer(float dt)
    {
        if (curPhaseDur > 0f)
        {
            curPhaseDur -= dt;
            if (curPhaseDur <= 0f)
            {
                curPhaseDur = -1f;
                var phase = currentPhase;
                KillCurrentPhase(false);
                if (currentPhase == phase && !isBossDestroyed)
                {
                    if (phase + 1 >= phaseShots.Length)
                    {
                        BossDes();
                    }
                    else
                    {
                        ChangePhase(phase + 1);
                    }
                }
            }
        }

        if (txtPhaseTimer is not null)
        {
            txtPhaseTimer.Text = PhaseTimerText(curPhaseDur);
        }
    }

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
            BreakApart();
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

    private void BreakApart()
    {
        foreach (var a in Object.GetComponentsInChildren<StateAnimator>())
        {
            a.Enabled = false;
        }

        foreach (var s in Object.GetComponentsInChildren<KeldBaseShot>())
        {
            s.Enabled = false;
        }

        // Above the wave holder, which goes when the boss does: the fragments fly on after it.
        var parent = (parentDes ?? Object.Parent)?.Parent;
        var fragments = new List<SceneObject>();
        foreach (var piece in deadExpPieces)
        {
            if (piece is null || !piece.Exists())
            {
                continue;
            }

            var wrap = World.CreateObject("Fragment - " + piece.Name, parent);
            wrap.Transform.Position = piece.Transform.Position;
            piece.SetParent(wrap, true);
            var body = wrap.GetComponent<Rigidbody2D>() ?? wrap.AddComponent<Rigidbody2D>();
            body.GravityScale = expGrav;
            var sx = (0.5f + (rng.NextSingle() * 0.5f)) * (rng.Next(2) == 0 ? -1f : 1f);
            var sy = (0.5f + (rng.NextSingle() * 0.5f)) * (rng.Next(2) == 0 ? -1f : 1f);
            var r = 0.7f + (rng.NextSingle() * 0.3f);
            body.AddForce(new Vector2((sx + deadExpDirOffset.X) * expForce * r, (sy + deadExpDirOffset.Y) * expForce * r), ForceMode2D.Impulse);
            var t0 = expTorque.Length > 1 ? expTorque[0] : 0f;
            var t1 = expTorque.Length > 1 ? expTorque[1] : 0f;
            var torque = t0 + (rng.NextSingle() * (t1 - t0));
            body.AddTorque(rng.Next(2) == 0 ? torque : -torque, ForceMode2D.Impulse);
            fragments.Add(wrap);
        }

        if (GameManager.Instance is { } gm)
        {
            gm.StartRoutine(ClearFragments(fragments));
        }
        else
        {
            foreach (var f in fragments)
            {
                World.Destroy(f, FragmentLife);
            }
        }
    }

    /// <summary>Seconds the fragments fly before they are gone.</summary>
    public const float FragmentLife = 4f;

    private static IEnumerator ClearFragments(List<SceneObject> fragments)
    {
        yield return Wait.Seconds(FragmentLife);
        foreach (var f in fragments)
        {
            if (f.Exists())
            {
                f.World.Destroy(f);
            }
        }
    }
}
