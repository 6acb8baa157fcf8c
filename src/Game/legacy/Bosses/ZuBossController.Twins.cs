/// <summary>A boss's larva form and twin grief: the twin left alive speeds up and grows, or hands over to a stronger clone.</summary>
public partial class ZuBossController
{
    public bool isLarva;
    public float larvaGrowTime = 5f;
    public float larvaDmgTakenMult = 10f;

    public ZuBossController? sibling;
    public bool grief_restoration = true;
    public SceneObject? grief_clone;
    public string grief_animId = "";
    public string animPreGriefId = "";
    public int grief_colorIndex = -1;
    public ZuColorChangeGroup? colorChangeGroup;
    public ParticleEffect? grief_fxStart;
    public string grief_sound = "";
    public float grief_animSpdIncr = 1f;
    public float grief_bulletSpdIncr = 0.5f;
    public float grief_moveMult = 1.5f;
    public float grief_scale = 1.1f;
    public float grief_hpMult = 2f;

    /// <summary>Sprites that take <see cref="grief_tint"/> while grieving (the procedural stand-in for a colour preset).</summary>
    public SpriteRenderer[] grief_tintRenderers = [];
    public Colour grief_tint = new(1f, 0.45f, 0.45f);

    public bool isGriefing;

    /// <summary>The colour-change strength set on this copy (1 marks the recoloured twin).</summary>
    public float colorChangeAmount;

    [NotCopied] private Routine? _larvaRoutine;

    /// <summary>The boss's share of a module's HP change: ten times as much in larva form.</summary>
    public float LarvaScaled(float delta) => isLarva ? delta * larvaDmgTakenMult : delta;

    /// <summary>Makes the two bosses each other's twin: the death of one sets the other grieving.</summary>
    public static void LinkTwins(ZuBossController a, ZuBossController b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.sibling = b;
        b.sibling = a;
        a.isCyraTwinBoss = b.isCyraTwinBoss = true;
        a.onBossDead += static dead => dead.sibling?.OnTwinDead(dead);
        b.onBossDead += static dead => dead.sibling?.OnTwinDead(dead);
    }

    private void OnTwinDead(ZuBossController dead)
    {
        if (!isBossDestroyed && !isPlayingDieAnim && Object.Exists() && ReferenceEquals(sibling, dead))
        {
            OnSiblingDies(dead);
        }
    }

    /// <summary>The twin died: grief, or with a clone the hand-over to it.</summary>
    public virtual void OnSiblingDies(ZuBossController deadSibling)
    {
        if (grief_restoration && grief_clone is not null && grief_clone.Exists())
        {
            StartRoutine(HandOverToClone(deadSibling));
            return;
        }

        if (isGriefing)
        {
            return;
        }

        isGriefing = true;
        GameLog.Info("Twin grieves: " + Name);
        if (!string.IsNullOrEmpty(grief_animId))
        {
            anim?.Play(grief_animId, 0, 0f);
        }

        if (grief_colorIndex >= 0)
        {
            colorChangeGroup?.ApplyPreset(grief_colorIndex);
        }

        foreach (var sr in grief_tintRenderers)
        {
            if (sr is not null && sr.Object.Exists())
            {
                sr.Colour = grief_tint;
            }
        }

        grief_fxStart?.Play(true);
        if (!string.IsNullOrEmpty(grief_sound))
        {
            SoundManager.instance?.PlaySoundFx(grief_sound, 1f);
        }

        // The grief raises the multipliers themselves, so later re-applications keep it.
        animSpeedMult += grief_animSpdIncr;
        bulletSpeedMult += grief_bulletSpdIncr;
        SetAnimSpeedMult(0f);
        SetBulletSpeedMult(-1f);
        if (Object.GetComponent<BossMove>() is { } mover)
        {
            mover.baseSpdMult *= grief_moveMult;
            mover.SetMoveSpeedMult(mover.buffedSpdMult);
        }

        Transform.LocalScale *= grief_scale;
    }

    private IEnumerator HandOverToClone(ZuBossController dead)
    {
        if (!string.IsNullOrEmpty(animPreGriefId))
        {
            anim?.Play(animPreGriefId, 0, 0f);
        }

        Object.GetComponent<ZuBossMove>()?.ReturnToStart(0);
        foreach (var m in childModules)
        {
            m.dmgRecvMult = 0.5f;
        }

        yield return Wait.Seconds(1f);
        if (isBossDestroyed || grief_clone is not { } clone || !clone.Exists())
        {
            yield break;
        }

        clone.Transform.Position = Vector3.Zero;
        var cb = clone.GetComponentInChildren<ZuBossController>(includeInactive: true);
        if (cb is not null)
        {
            cb.modulesCanDie = false;
            foreach (var m in cb.childModules)
            {
                m.healthBar?.Object.SetActive(false);
                m.hpBarEnemy?.SetActive(false);
                if (!m.isCritical)
                {
                    m.canDie = false;
                }
            }

            cb.Transform.Position = Transform.Position;
            cb.Transform.Rotation = Transform.Rotation;
            var hpClone = maxHp * grief_hpMult;
            cb.sibling = null;
            cb.grief_clone = null;
            if (cb.isMultiHpSet)
            {
                cb.SetHp(hpClone);
            }
            else
            {
                // Its start-up would share its template HP out again: the clone starts at exactly this HP.
                cb.baseHp = 0f;
                cb.hpMult = 1f;
                cb.ShareHp(hpClone);
            }
        }

        clone.SetActive(true);
        GameLog.Info("Twin hands over to its clone: " + Name);
        if (cb is not null)
        {
            cb.OnSiblingDies(dead);
            cb.StartRoutine(cb.CloneGoesOn());
        }

        // The survivor leaves without a death: its place in the wave count goes with it.
        Death.ReleaseWaveCount();
        instances.Remove(this);
        (Object.Parent ?? Object).SetActive(false);
    }

    // The clone's parts do not die: a phase whose parts are all worn down hands over to the next (the critical head last).
    private IEnumerator CloneGoesOn()
    {
        while (!isBossDestroyed)
        {
            if (currentPhase < phaseObjects.Count - 1 && currentPhase + 1 < phaseShots.Length && PhaseWornDown(currentPhase))
            {
                ChangePhase(currentPhase + 1);
            }

            yield return null;
        }
    }

    private bool PhaseWornDown(int phase)
    {
        var any = false;
        foreach (var m in phaseObjects[phase])
        {
            if (m is null || ReferenceEquals(m, this))
            {
                continue;
            }

            any = true;
            if (m.hp > 0f)
            {
                return false;
            }
        }

        return any;
    }

    /// <summary>Larva form: small, taking ten times the damage, until it grows up after <see cref="larvaGrowTime"/> s.</summary>
    public void SetLarva()
    {
        isLarva = true;
        anim?.Play("LarvaIntro", 0, 0f);
        StopRoutine(_larvaRoutine);
        _larvaRoutine = StartRoutine(GrowUp());
    }

    private IEnumerator GrowUp()
    {
        // A boss hatched this frame starts up (and plays its first shot) on the next: the larva clip goes on over it.
        yield return null;
        if (isLarva && anim is { } a && !a.IsInState("LarvaIntro"))
        {
            a.Play("LarvaIntro", 0, 0f);
        }

        yield return Wait.Seconds(larvaGrowTime);
        _larvaRoutine = null;
        SetAdult();
    }

    public void SetAdult()
    {
        isLarva = false;
        if (hp > 0f && hp < maxHp)
        {
            // The modules carry the boss's HP: they grow back with it.
            foreach (var m in childModules)
            {
                if (!m.isDead)
                {
                    m.hp = m.maxHp;
                }
            }

            hp = maxHp;
            UpdateBar();
        }

        anim?.Play("Intro", 0, 0f);
    }

    /// <summary>The colour-change strength of this copy; the recoloured twin's sprites shift their tint.</summary>
    public void SetColorChangeAmount(float amount)
    {
        colorChangeAmount = amount;
        if (colorChangeGroup is { } g)
        {
            g.tol = amount;
            g.UpdateColor();
        }
    }
}
