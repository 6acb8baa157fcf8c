/// <summary>
/// A twin's grief: the twin left alive speeds up, grows and takes its grief look, or, with a clone, hands over to the
/// stronger clone, whose parts do not die so its phases hand over as they wear down.
/// </summary>
public sealed class ZuBossGrief(ZuBossController boss)
{
    public void OnSiblingDies(ZuBossController dead)
    {
        if (boss.grief_restoration && boss.grief_clone is not null && boss.grief_clone.Exists())
        {
            boss.StartRoutine(HandOverToClone(dead));
            return;
        }

        if (boss.isGriefing)
        {
            return;
        }

        boss.isGriefing = true;
        GameLog.Info("Twin grieves: " + boss.Name);
        if (!string.IsNullOrEmpty(boss.grief_animId))
        {
            boss.anim?.Play(boss.grief_animId, 0, 0f);
        }

        if (boss.grief_colorIndex >= 0)
        {
            boss.colorChangeGroup?.ApplyPreset(boss.grief_colorIndex);
        }

        foreach (var sr in boss.grief_tintRenderers)
        {
            if (sr is not null && sr.Object.Exists())
            {
                sr.Colour = boss.grief_tint;
            }
        }

        boss.grief_fxStart?.Play(true);
        if (!string.IsNullOrEmpty(boss.grief_sound))
        {
            SoundManager.instance?.PlaySoundFx(boss.grief_sound, 1f);
        }

        // The grief raises the multipliers themselves, so later re-applications keep it.
        boss.animSpeedMult += boss.grief_animSpdIncr;
        boss.bulletSpeedMult += boss.grief_bulletSpdIncr;
        boss.SetAnimSpeedMult(0f);
        boss.SetBulletSpeedMult(-1f);
        if (boss.Object.GetComponent<BossMove>() is { } mover)
        {
            mover.baseSpdMult *= boss.grief_moveMult;
            mover.SetMoveSpeedMult(mover.buffedSpdMult);
        }

        boss.Transform.LocalScale *= boss.grief_scale;
    }

    private IEnumerator HandOverToClone(ZuBossController dead)
    {
        if (!string.IsNullOrEmpty(boss.animPreGriefId))
        {
            boss.anim?.Play(boss.animPreGriefId, 0, 0f);
        }

        boss.Object.GetComponent<ZuBossMove>()?.ReturnToStart(0);
        foreach (var m in boss.childModules)
        {
            m.dmgRecvMult = 0.5f;
        }

        yield return Wait.Seconds(1f);
        if (boss.isBossDestroyed || boss.grief_clone is not { } clone || !clone.Exists())
        {
            yield break;
        }

        clone.Transform.Position = Vector3.Zero;
        var cb = clone.GetComponentInChildren<ZuBossController>(includeInactive: true);
        if (cb is not null)
        {
            ReadyClone(cb);
        }

        clone.SetActive(true);
        GameLog.Info("Twin hands over to its clone: " + boss.Name);
        if (cb is not null)
        {
            cb.OnSiblingDies(dead);
            cb.StartRoutine(cb.Grief.CloneGoesOn());
        }

        // The survivor leaves without a death: its place in the wave count goes with it.
        boss.Death.ReleaseWaveCount();
        ZuBossController.instances.Remove(boss);
        (boss.Object.Parent ?? boss.Object).SetActive(false);
    }

    // The clone takes the survivor's place with its HP × the grief factor; its parts keep their bars hidden.
    private void ReadyClone(ZuBossController cb)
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

        cb.Transform.Position = boss.Transform.Position;
        cb.Transform.Rotation = boss.Transform.Rotation;
        var hpClone = boss.maxHp * boss.grief_hpMult;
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

    // The clone's parts do not die: a phase whose parts are all worn down hands over to the next (the critical head last).
    private IEnumerator CloneGoesOn()
    {
        while (!boss.isBossDestroyed)
        {
            var phase = boss.currentPhase;
            if (phase < boss.phaseObjects.Count - 1 && phase + 1 < boss.phaseShots.Length && WornDown(phase))
            {
                boss.ChangePhase(phase + 1);
            }

            yield return null;
        }
    }

    private bool WornDown(int phase)
    {
        var any = false;
        foreach (var m in boss.phaseObjects[phase])
        {
            if (m is null || ReferenceEquals(m, boss))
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
}

/// <summary>A hatched boss's larva form: it takes ten times the damage until it grows up, its modules healed whole.</summary>
public sealed class ZuBossLarva(ZuBossController boss)
{
    private const string IntroClip = "LarvaIntro";

    private Routine? _growing;

    public void Start()
    {
        boss.isLarva = true;
        boss.anim?.Play(IntroClip, 0, 0f);
        boss.StopRoutine(_growing);
        _growing = boss.StartRoutine(GrowUp());
    }

    private IEnumerator GrowUp()
    {
        // A boss hatched this frame starts up (and plays its first shot) on the next: the larva clip goes on over it.
        yield return null;
        if (boss.isLarva && boss.anim is { } a && !a.IsInState(IntroClip))
        {
            a.Play(IntroClip, 0, 0f);
        }

        yield return Wait.Seconds(boss.larvaGrowTime);
        _growing = null;
        boss.SetAdult();
    }
}
