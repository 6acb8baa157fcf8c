/// <summary>
/// A boss's phases: entering one (its hit boxes, timer, bag and first state), leaving it (by its modules' deaths, a
/// critical module, its timer) for the next, or the boss's death after the last counted phase.
/// </summary>
public sealed class ZuBossPhaseFlow(ZuBossController boss)
{
    /// <summary>The current phase's modules all dead (past the last phase counts as all dead).</summary>
    public bool AllDead()
    {
        if (boss.currentPhase >= boss.phaseObjects.Count)
        {
            return true;
        }

        foreach (var m in boss.phaseObjects[boss.currentPhase])
        {
            // The boss can be listed among its own phase's modules; it is skipped, or the phase
            // could not end while the boss lives. A phase with no other entries counts as dead at
            // once.
            if (m is not null && !ReferenceEquals(m, boss) && !m.isDead)
            {
                return false;
            }
        }

        return true;
    }

    public void KillCurrent(bool to1HP)
    {
        if (boss.currentPhase >= boss.phaseObjects.Count)
        {
            return;
        }

        var phase = boss.currentPhase;
        // The loop walks a copy, so entries changed while a module is being killed do not disturb
        // this pass.
        foreach (var m in boss.phaseObjects[phase].ToArray())
        {
            if (m is null || ReferenceEquals(m, boss) || (boss.ignoreInactiveKillPhase && !m.Object.ActiveInHierarchy))
            {
                continue;
            }

            m.Kill(to1HP);
            // A kill can end the phase or the boss. The rest of the copy then belongs to a phase
            // that is over, so the pass stops.
            if (boss.currentPhase != phase || boss.isBossDestroyed)
            {
                return;
            }
        }
    }

    /// <summary>A module is down: its shield, main shot and shots leave with it, and its phase may end.</summary>
    public void ModuleDown(ZuBaseModule child)
    {
        GameLog.Info("Module boss module down: " + child.Name);
        // Remove must succeed first, so the shield drops only when the last listed generator goes,
        // not on the death of some other module once the list is empty.
        if (boss.shieldGens.Remove(child) && boss.shieldGens.Count == 0)
        {
            boss.EngageShield(false);
        }

        if (child.phaseMainShot >= 0 && child.phaseMainShot < boss.phaseMainShots.Count)
        {
            boss.phaseMainShots[child.phaseMainShot].Remove(child);
        }

        DropShots(child);
        if (!string.IsNullOrEmpty(child.playAnimOnDes))
        {
            boss.anim?.Play(child.playAnimOnDes, 0, 0f);
        }

        // A critical module ends its phase alone. With three entries in phaseShots, its death in
        // phase 2 kills the boss (2 + 1 >= 3); in phase 0 or 1 it takes the remaining modules down
        // and leaves the phase change to the check below.
        if (child.isCritical && child.myPhase == boss.currentPhase)
        {
            if (boss.currentPhase + 1 >= boss.phaseShots.Length)
            {
                boss.BossDes();
                return;
            }

            KillCurrent(false);
        }

        // KillCurrent may already have moved the boss on; comparing phases again keeps the new
        // phase from being ended by a module of the old one.
        if (AllDead() && child.myPhase == boss.currentPhase)
        {
            Over(boss.currentPhase);
        }
    }

    // The shots a module takes with it leave its phase for good.
    private void DropShots(ZuBaseModule child)
    {
        var p = child.myPhase;
        foreach (var s in child.disableShotsOnDes)
        {
            // Remove is true only while the shot is still listed, so a repeated or already expired
            // shot changes nothing more.
            if (p >= 0 && p < boss.listPhaseShots.Count && boss.listPhaseShots[p].Remove(s))
            {
                var state = "P" + p + "_S" + s;
                if (boss.anim is { } a && a.HasParameter(state))
                {
                    a.SetBool(state, false);
                }

                // The running phase's bag was filled before this removal and may still hold the
                // shot. Other phases fill theirs from the shortened list once they are current.
                if (p == boss.currentPhase)
                {
                    boss.InitPhaseShotRandom();
                }
            }
        }
    }

    // A phase is over: the next one, or the boss's death after the last counted one.
    private void Over(int phase)
    {
        if (phase + 1 >= boss.phaseShots.Length)
        {
            boss.BossDes();
        }
        else
        {
            Change(phase + 1);
        }
    }

    public void Change(int toPhase)
    {
        var phases = boss.phaseObjects;
        // Phases only move forward, and a missing or empty phase is refused without a word to the
        // caller; currentPhase then stays as it was.
        if (boss.isBossDestroyed || toPhase <= boss.currentPhase || toPhase >= phases.Count || phases[toPhase].Length == 0)
        {
            return;
        }

        if (toPhase > 0 && boss.TryFlyAway())
        {
            return;
        }

        if (toPhase >= boss.phaseShots.Length)
        {
            boss.BossDes();
            return;
        }

        // Set before Enter, because the shot bag is refilled for currentPhase, not for a phase
        // passed in.
        boss.currentPhase = toPhase;
        if (boss.disablePrevPhasesFlashes)
        {
            for (var p = 0; p < toPhase; p++)
            {
                foreach (var m in phases[p])
                {
                    m?.ShowHitBox(false);
                }
            }
        }

        var only = new[] { boss.phase0OnlyObjs, boss.phase1OnlyObjs, boss.phase2OnlyObjs };
        for (var p = 0; p < toPhase; p++)
        {
            foreach (var o in only[p])
            {
                o?.SetActive(false);
            }
        }

        GameLog.Info("Module boss " + boss.Name + " phase " + toPhase);
        Enter(toPhase);
    }

    public void Enter(int phase)
    {
        boss.mainShotCount = 0;
        foreach (var m in boss.phaseObjects.Count > phase ? boss.phaseObjects[phase] : [])
        {
            if (m is not null && !m.isDead)
            {
                m.ShowHitBox(true);
            }
        }

        if (phase < boss.phaseDuration.Length && boss.phaseDuration[phase] > 0f)
        {
            boss.curPhaseDur = boss.curPhaseDurTotal = boss.phaseDuration[phase];
        }

        if (boss.anim is { } a && a.HasParameter("phase"))
        {
            a.SetInt("phase", phase);
        }

        boss.InitPhaseShotRandom();
        boss.currentShotTypeIndex = 0;
        // Phase 2 opens in "P2_S0". Refill leaves shot 0 out of the bag, so index 0 is not found
        // there and an ordered draw starts with the first candidate.
        boss.currentShotTypeName = "P" + phase + "_S0";
        boss.anim?.Play(boss.currentShotTypeName, 0, 0f);
        boss.OnEnteredPhase(phase);
    }

    public void StepTimer(float dt)
    {
        if (boss.curPhaseDur > 0f)
        {
            boss.curPhaseDur -= dt;
            if (boss.curPhaseDur <= 0f)
            {
                // Cleared before the kills, since entering the next phase may set a new duration
                // that a later write would wipe out.
                boss.curPhaseDur = -1f;
                var phase = boss.currentPhase;
                KillCurrent(false);
                // If the kills did not change the phase, for example because inactive modules were
                // skipped, the timer ends it anyway.
                if (boss.currentPhase == phase && !boss.isBossDestroyed)
                {
                    Over(phase);
                }
            }
        }

        if (boss.txtPhaseTimer is not null)
        {
            boss.txtPhaseTimer.Text = ZuBossController.PhaseTimerText(boss.curPhaseDur);
        }
    }
}
