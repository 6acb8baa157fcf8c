/// <summary>The ship's debuffs: their timers and looks, the stuns, the frozen weapon and the screen effects.</summary>
public sealed class ShipDebuffs(PlayerController pc)
{
    /// <summary>
    /// The kinds RemoveAllDebuffs clears. A new kind also needs a case in ApplyDebuff and in
    /// ScreenOf to have a screen effect.
    /// </summary>
    private readonly PlayerDebuff[] _kinds = [PlayerDebuff.Disoriented, PlayerDebuff.Jammed, PlayerDebuff.Corroded, PlayerDebuff.Disrupted];

    public bool IsDebuffActive(PlayerDebuff type) => pc.debuffStatus.TryGetValue(type, out var on) && on;

    public bool HasDebuff(PlayerDebuff id) => IsDebuffActive(id);

    /// <summary>
    /// Gives 0 for a debuff never applied and -1 for one that was removed.
    /// </summary>
    public float GetDebuffDur(PlayerDebuff id) => pc.debuffDuration.GetValueOrDefault(id);

    public void ApplyDebuff(PlayerDebuff type, float duration) => ApplyDebuff(type, duration, null, true);

    /// <summary>Applies a debuff; a shorter application never shortens one running, and without stacking a running one is left alone.</summary>
    public void ApplyDebuff(PlayerDebuff type, float duration, ZuDebuffLook? customCharFx, bool canStack)
    {
        if (type == PlayerDebuff.NONE)
        {
            return;
        }

        // With 5 s left, a new 3 s application keeps 5 and a 9 s one sets 9. A removed debuff
        // holds -1, so it counts as not running and even a zero length replaces it.
        var has = pc.debuffDuration.TryGetValue(type, out var left);
        if (!canStack && has && left > 0f)
        {
            return;
        }

        if (!has || duration > left)
        {
            pc.debuffDuration[type] = duration;
        }

        pc.debuffStatus[type] = true;
        // The look is cached per kind and reused while its object exists, so customCharFx is used
        // only when no live look is cached.
        if (!pc.debuffEffects.TryGetValue(type, out var fx) || !fx.Object.Exists())
        {
            fx = customCharFx ?? MakeLook(PlayerController.debuffEffectPath + type, pc.Object);
            if (fx is not null)
            {
                pc.debuffEffects[type] = fx;
            }
        }

        fx?.Play();
        // UpdateDebuffs walks this list instead of the dictionary, so it is rebuilt here, where a
        // new kind may have been added.
        pc.debuffKeys.Clear();
        pc.debuffKeys.AddRange(pc.debuffDuration.Keys);

        // A debuff of no length ends on the next frame; its screen effect goes with it rather than staying for good.
        var screen = duration > 0f ? duration : -1f;
        switch (type)
        {
            case PlayerDebuff.Disoriented:
                ShowScreenEffect(ScreenEffect.Blind, screen);
                break;
            case PlayerDebuff.Jammed:
                ShowScreenEffect(ScreenEffect.Frozen, screen);
                break;
            case PlayerDebuff.Corroded:
                ShowScreenEffect(ScreenEffect.Corroded, screen);
                break;
            case PlayerDebuff.Disrupted:
                ShowScreenEffect(ScreenEffect.Disrupted, screen);
                pc.player?.ForceDeactivateShield();
                break;
        }
    }

    public void RemoveDebuff(PlayerDebuff type)
    {
        // Read before the status is cleared, since the screen effect below is hidden only for a
        // debuff that was on.
        var wasOn = IsDebuffActive(type);
        pc.debuffStatus[type] = false;
        // -1 marks the timer as idle, which makes UpdateDebuffs skip it.
        pc.debuffDuration[type] = -1f;
        if (pc.debuffEffects.TryGetValue(type, out var fx) && fx.Object.Exists())
        {
            fx.Stop();
        }

        // Corroded resets the goo and drops its screen effect at once. Other kinds leave a timed
        // screen effect to its own routine.
        if (type == PlayerDebuff.Corroded)
        {
            if (pc.player is { } body)
            {
                body.gooAmount = 0f;
            }

            HideScreenEffect(ScreenEffect.Corroded);
        }
        else if (wasOn && ScreenOf(type) is { } screen && pc.screenEffectCors.GetValueOrDefault(screen) is null)
        {
            // Shown without a timed hide (no length): it lasts only while the debuff does.
            HideScreenEffect(screen);
        }
    }

    public void RemoveAllDebuffs()
    {
        foreach (var type in _kinds)
        {
            RemoveDebuff(type);
        }
    }

    /// <summary>
    /// Must pair kinds and effects as ApplyDebuff does, or RemoveDebuff would hide the wrong one.
    /// </summary>
    private static ScreenEffect? ScreenOf(PlayerDebuff type) => type switch
    {
        PlayerDebuff.Disoriented => ScreenEffect.Blind,
        PlayerDebuff.Jammed => ScreenEffect.Frozen,
        PlayerDebuff.Corroded => ScreenEffect.Corroded,
        PlayerDebuff.Disrupted => ScreenEffect.Disrupted,
        _ => null,
    };

    public void UpdateDebuffs(float dt)
    {
        // Above 0 the timer counts down, between -1 and 0 it has just run out and is removed, and
        // at -1 it is idle. With 0.01 s left and a 0.016 s frame it drops to -0.006, and the next
        // call removes it.
        for (var i = 0; i < pc.debuffKeys.Count; i++)
        {
            var type = pc.debuffKeys[i];
            var left = pc.debuffDuration.GetValueOrDefault(type);
            if (left > 0f)
            {
                pc.debuffDuration[type] = left - dt;
                if (type == PlayerDebuff.Corroded && pc.player is { } body)
                {
                    // Goo grows by 0.15 a second, so it fills from 0 to 1 in about 6.7 s;
                    // ShipCadence.Shoot lengthens the shot delay by it.
                    body.gooAmount = Math.Clamp(body.gooAmount + (0.15f * dt), 0f, 1f);
                }
                else if (type == PlayerDebuff.Disrupted)
                {
                    // Called on every frame of the debuff; the cooldown inside decides when a stun
                    // really happens.
                    TryApplyMiniStun();
                }
            }
            else if (left > -1f)
            {
                RemoveDebuff(type);
            }
        }

        if (pc.stunDur > 0f)
        {
            pc.stunDur -= dt;
        }

        // Uses the same ranges as the debuff timers: BreakFrozen sets -1, which stops further
        // calls.
        if (pc.curWeaponFrozenDur > 0f)
        {
            pc.curWeaponFrozenDur -= dt;
        }
        else if (pc.curWeaponFrozenDur > -1f)
        {
            BreakFrozen();
        }
    }

    public void TryApplyMiniStun()
    {
        var now = pc.Clock.Time;
        if (now < pc.lastMiniStun + pc.miniStunCooldown)
        {
            return;
        }

        var d = EngineRandom.Range(ZuElementManager.DISRUPTED_MINISTUN_DURATION[0], ZuElementManager.DISRUPTED_MINISTUN_DURATION[1]);
        ApplyStun(d);
        // The cooldown counts from the start of the stun, so the stun's own length is added. A 1 s
        // stun with a drawn pause of 4 s allows the next one after 5 s.
        pc.miniStunCooldown = d + EngineRandom.Range(ZuElementManager.DISRUPTED_MINISTUN_COOLDOWN[0], ZuElementManager.DISRUPTED_MINISTUN_COOLDOWN[1]);
        pc.lastMiniStun = now;
    }

    public void ApplyStun(float dur)
    {
        // A shorter stun is ignored entirely, sound included; an equal one restarts the time.
        if (dur < pc.stunDur)
        {
            return;
        }

        ShipSounds.Play(FireLook.Stun);
        pc.stunDur = dur;
        FreezeWeapon(dur);
    }

    public void FreezeWeapon(float dur)
    {
        if (dur <= pc.curWeaponFrozenDur)
        {
            return;
        }

        // The sound and the play count belong to a fresh freeze; lengthening a running one skips
        // them.
        if (pc.curWeaponFrozenDur <= 0f)
        {
            pc.brokenGunPlays++;
            ShipSounds.Play(FirstGenContent.BrokenGun);
        }

        pc.curWeaponFrozenDur = dur;
        pc.fxBeFrozen?.SetActive(true);
        pc.isFrozen = true;
    }

    /// <summary>Ends a frozen weapon and its look.</summary>
    public void BreakFrozen()
    {
        // Not frozen means there is no look to hide, but the timer still goes to -1 so that
        // UpdateDebuffs stops calling.
        if (!pc.isFrozen)
        {
            pc.curWeaponFrozenDur = -1f;
            return;
        }

        pc.curWeaponFrozenDur = -1f;
        pc.isFrozen = false;
        pc.fxBeFrozen?.SetActive(false);
    }

    /// <summary>A routine nothing starts: after the wait the frozen look goes and the weapon thaws.</summary>
    public IEnumerator WaitHideFrozen(float dur)
    {
        yield return Wait.Seconds(dur);
        pc.fxBeFrozen?.SetActive(false);
        pc.isFrozen = false;
    }

    /// <summary>Shows a full-screen effect under the camera; with a positive duration it hides itself after it.</summary>
    public void ShowScreenEffect(ScreenEffect type, float duration)
    {
        // Built on first use and rebuilt if its object has gone. Without a template nothing is
        // shown and no timer starts.
        if (!pc.screenEffects.TryGetValue(type, out var look) || !look.Object.Exists())
        {
            var cam = Camera.Main(pc.World);
            look = MakeLook(PlayerController.screenEffectPath + type, cam?.Object);
            if (look is null)
            {
                return;
            }

            pc.screenEffects[type] = look;
        }

        look.Play();
        // The old timer is stopped first, or it would hide the renewed effect too early.
        if (pc.screenEffectCors.GetValueOrDefault(type) is { } running)
        {
            StopHost(running);
        }

        // A null entry means no timed hide is pending; RemoveDebuff relies on this to know it must
        // hide the effect itself.
        pc.screenEffectCors[type] = null;
        if (duration > 0f)
        {
            pc.screenEffectCors[type] = Host.StartRoutine(HideScreenEffect(duration, look, type));
        }

        // Stretches the animation over the duration: twice the default length plays at half speed.
        // An untimed effect plays at normal speed.
        look.speed = duration > 0f ? PlayerController.defaultDebuffDur / duration : 1f;
        look.state = "Effect";
    }

    public IEnumerator HideScreenEffect(float dur, ZuDebuffLook ps, ScreenEffect type)
    {
        yield return Wait.Seconds(dur);
        // The look may have been destroyed during the wait.
        if (ps.Object.Exists())
        {
            ps.Stop();
        }

        pc.screenEffectCors[type] = null;
    }

    /// <summary>
    /// Also cancels the pending timed hide; does nothing for an effect that was never shown.
    /// </summary>
    public void HideScreenEffect(ScreenEffect type)
    {
        if (pc.screenEffects.TryGetValue(type, out var look) && look.Object.Exists())
        {
            look.Stop();
        }

        if (pc.screenEffectCors.GetValueOrDefault(type) is { } running)
        {
            StopHost(running);
            pc.screenEffectCors[type] = null;
        }
    }

    /// <summary>
    /// Touches only the looks and their hide routines; the debuffs themselves keep running.
    /// </summary>
    public void StopAllScreenEffects()
    {
        foreach (var look in pc.screenEffects.Values)
        {
            if (look.Object.Exists())
            {
                look.Stop();
            }
        }

        // Walks the fixed enum list because the loop writes to the routine dictionary.
        foreach (var key in ScreenKinds)
        {
            if (pc.screenEffectCors.GetValueOrDefault(key) is { } running)
            {
                StopHost(running);
                pc.screenEffectCors[key] = null;
            }
        }
    }

    private static readonly ScreenEffect[] ScreenKinds = Enum.GetValues<ScreenEffect>();

    public bool IsScreenEffectShown(ScreenEffect type) => pc.screenEffects.TryGetValue(type, out var look) && look.Object.Exists() && look.isPlaying;

    /// <summary>Timed effects of the ship run on the battle manager's object, so they outlive a switched-off ship.</summary>
    public Component Host => PlayerController.Manager is { } gm && gm.Object.Exists() ? gm : pc;

    private static void StopHost(Routine routine) => routine.Stop();

    /// <summary>
    /// Returns null if the key has no template or the new object carries no ZuDebuffLook, so
    /// callers must check.
    /// </summary>
    private ZuDebuffLook? MakeLook(string key, SceneObject? parent)
    {
        if (pc.World.Templates.Get(key) is not { } template)
        {
            return null;
        }

        var o = pc.World.Instantiate(template);
        if (parent is not null)
        {
            o.SetParent(parent, false);
        }

        // Under the camera the look sits 10 along local Z, away from the camera's own position; on
        // the ship it is put back to zero just below.
        o.Transform.LocalPosition = parent is null ? Vector3.Zero : new Vector3(0f, 0f, 10f);
        if (parent == pc.Object)
        {
            o.Transform.LocalPosition = Vector3.Zero;
        }

        return o.GetComponent<ZuDebuffLook>();
    }
}
