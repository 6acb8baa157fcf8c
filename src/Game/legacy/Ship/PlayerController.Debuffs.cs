/// <summary>The four timed debuffs, the stun and mini stun, the frozen weapon and the full-screen effects.</summary>
public partial class PlayerController
{
    public const string debuffEffectPath = ZuDebuffLook.DebuffPath;
    public const string screenEffectPath = ZuDebuffLook.ScreenPath;

    public readonly Dictionary<PlayerDebuff, ZuDebuffLook> debuffEffects = [];
    public readonly List<PlayerDebuff> debuffKeys = new(4);
    public readonly Dictionary<ScreenEffect, ZuDebuffLook> screenEffects = [];
    public readonly Dictionary<ScreenEffect, Routine?> screenEffectCors = [];
    public float miniStunCooldown;
    public float lastMiniStun = float.NegativeInfinity;
    public float curWeaponFrozenDur = -1f;

    /// <summary>Times the "BrokenGun" sound played (a freeze starting while none ran).</summary>
    public int brokenGunPlays;

    private static readonly PlayerDebuff[] DebuffKinds = [PlayerDebuff.Disoriented, PlayerDebuff.Jammed, PlayerDebuff.Corroded, PlayerDebuff.Disrupted];

    public bool IsDebuffActive(PlayerDebuff type) => debuffStatus.TryGetValue(type, out var on) && on;

    public bool HasDebuff(PlayerDebuff id) => IsDebuffActive(id);

    public float GetDebuffDur(PlayerDebuff id) => debuffDuration.GetValueOrDefault(id);

    public void ApplyDebuff(PlayerDebuff type, float duration) => ApplyDebuff(type, duration, null, true);

    /// <summary>Applies a debuff; a shorter application never shortens one running, and without stacking a running one is left alone.</summary>
    public void ApplyDebuff(PlayerDebuff type, float duration, ZuDebuffLook? customCharFx, bool canStack)
    {
        if (type == PlayerDebuff.NONE)
        {
            return;
        }

        var has = debuffDuration.TryGetValue(type, out var left);
        if (!canStack && has && left > 0f)
        {
            return;
        }

        if (!has || duration > left)
        {
            debuffDuration[type] = duration;
        }

        debuffStatus[type] = true;
        if (!debuffEffects.TryGetValue(type, out var fx) || !fx.Object.Exists())
        {
            fx = customCharFx ?? MakeLook(debuffEffectPath + type, Object);
            if (fx is not null)
            {
                debuffEffects[type] = fx;
            }
        }

        fx?.Play();
        debuffKeys.Clear();
        debuffKeys.AddRange(debuffDuration.Keys);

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
                player?.ForceDeactivateShield();
                break;
        }
    }

    public void RemoveDebuff(PlayerDebuff type)
    {
        var wasOn = IsDebuffActive(type);
        debuffStatus[type] = false;
        debuffDuration[type] = -1f;
        if (debuffEffects.TryGetValue(type, out var fx) && fx.Object.Exists())
        {
            fx.Stop();
        }

        if (type == PlayerDebuff.Corroded)
        {
            if (player is { } body)
            {
                body.gooAmount = 0f;
            }

            HideScreenEffect(ScreenEffect.Corroded);
        }
        else if (wasOn && ScreenOf(type) is { } screen && screenEffectCors.GetValueOrDefault(screen) is null)
        {
            // Shown without a timed hide (no length): it lasts only while the debuff does.
            HideScreenEffect(screen);
        }
    }

    public void RemoveAllDebuffs()
    {
        foreach (var type in DebuffKinds)
        {
            RemoveDebuff(type);
        }
    }

    private static ScreenEffect? ScreenOf(PlayerDebuff type) => type switch
    {
        PlayerDebuff.Disoriented => ScreenEffect.Blind,
        PlayerDebuff.Jammed => ScreenEffect.Frozen,
        PlayerDebuff.Corroded => ScreenEffect.Corroded,
        PlayerDebuff.Disrupted => ScreenEffect.Disrupted,
        _ => null,
    };

    private void UpdateDebuffs(float dt)
    {
        for (var i = 0; i < debuffKeys.Count; i++)
        {
            var type = debuffKeys[i];
            var left = debuffDuration.GetValueOrDefault(type);
            if (left > 0f)
            {
                debuffDuration[type] = left - dt;
                if (type == PlayerDebuff.Corroded && player is { } body)
                {
                    body.gooAmount = Math.Clamp(body.gooAmount + (0.15f * dt), 0f, 1f);
                }
                else if (type == PlayerDebuff.Disrupted)
                {
                    TryApplyMiniStun();
                }
            }
            else if (left > -1f)
            {
                RemoveDebuff(type);
            }
        }

        if (stunDur > 0f)
        {
            stunDur -= dt;
        }

        if (curWeaponFrozenDur > 0f)
        {
            curWeaponFrozenDur -= dt;
        }
        else if (curWeaponFrozenDur > -1f)
        {
            BreakFrozen();
        }
    }

    public void TryApplyMiniStun()
    {
        var now = Clock.Time;
        if (now < lastMiniStun + miniStunCooldown)
        {
            return;
        }

        var d = EngineRandom.Range(ZuElementManager.DISRUPTED_MINISTUN_DURATION[0], ZuElementManager.DISRUPTED_MINISTUN_DURATION[1]);
        ApplyStun(d);
        miniStunCooldown = d + EngineRandom.Range(ZuElementManager.DISRUPTED_MINISTUN_COOLDOWN[0], ZuElementManager.DISRUPTED_MINISTUN_COOLDOWN[1]);
        lastMiniStun = now;
    }

    public void ApplyStun(float dur)
    {
        if (dur < stunDur)
        {
            return;
        }

        ShipSounds.Play(FireLook.Stun);
        stunDur = dur;
        FreezeWeapon(dur);
    }

    public void FreezeWeapon(float dur)
    {
        if (dur <= curWeaponFrozenDur)
        {
            return;
        }

        if (curWeaponFrozenDur <= 0f)
        {
            brokenGunPlays++;
            ShipSounds.Play(FirstGenContent.BrokenGun);
        }

        curWeaponFrozenDur = dur;
        fxBeFrozen?.SetActive(true);
        isFrozen = true;
    }

    /// <summary>Ends a frozen weapon and its look.</summary>
    public void BreakFrozen()
    {
        if (!isFrozen)
        {
            curWeaponFrozenDur = -1f;
            return;
        }

        curWeaponFrozenDur = -1f;
        isFrozen = false;
        fxBeFrozen?.SetActive(false);
    }

    /// <summary>A routine nothing starts: after the wait the frozen look goes and the weapon thaws.</summary>
    public IEnumerator WaitHideFrozen(float dur)
    {
        yield return Wait.Seconds(dur);
        fxBeFrozen?.SetActive(false);
        isFrozen = false;
    }

    /// <summary>Shows a full-screen effect under the camera; with a positive duration it hides itself after it.</summary>
    public void ShowScreenEffect(ScreenEffect type, float duration)
    {
        if (!screenEffects.TryGetValue(type, out var look) || !look.Object.Exists())
        {
            var cam = Camera.Main(World);
            look = MakeLook(screenEffectPath + type, cam?.Object);
            if (look is null)
            {
                return;
            }

            screenEffects[type] = look;
        }

        look.Play();
        if (screenEffectCors.GetValueOrDefault(type) is { } running)
        {
            StopHost(running);
        }

        screenEffectCors[type] = null;
        if (duration > 0f)
        {
            screenEffectCors[type] = Host.StartRoutine(HideScreenEffect(duration, look, type));
        }

        look.speed = duration > 0f ? defaultDebuffDur / duration : 1f;
        look.state = "Effect";
    }

    public IEnumerator HideScreenEffect(float dur, ZuDebuffLook ps, ScreenEffect type)
    {
        yield return Wait.Seconds(dur);
        if (ps.Object.Exists())
        {
            ps.Stop();
        }

        screenEffectCors[type] = null;
    }

    public void HideScreenEffect(ScreenEffect type)
    {
        if (screenEffects.TryGetValue(type, out var look) && look.Object.Exists())
        {
            look.Stop();
        }

        if (screenEffectCors.GetValueOrDefault(type) is { } running)
        {
            StopHost(running);
            screenEffectCors[type] = null;
        }
    }

    public void StopAllScreenEffects()
    {
        foreach (var look in screenEffects.Values)
        {
            if (look.Object.Exists())
            {
                look.Stop();
            }
        }

        foreach (var key in ScreenKinds)
        {
            if (screenEffectCors.GetValueOrDefault(key) is { } running)
            {
                StopHost(running);
                screenEffectCors[key] = null;
            }
        }
    }

    private static readonly ScreenEffect[] ScreenKinds = Enum.GetValues<ScreenEffect>();

    public bool IsScreenEffectShown(ScreenEffect type) => screenEffects.TryGetValue(type, out var look) && look.Object.Exists() && look.isPlaying;

    /// <summary>Timed effects of the ship run on the battle manager's object, so they outlive a switched-off ship.</summary>
    private Component Host => Manager is { } gm && gm.Object.Exists() ? gm : this;

    private static void StopHost(Routine routine) => routine.Stop();

    private ZuDebuffLook? MakeLook(string key, SceneObject? parent)
    {
        if (World.Templates.Get(key) is not { } template)
        {
            return null;
        }

        var o = World.Instantiate(template);
        if (parent is not null)
        {
            o.SetParent(parent, false);
        }

        o.Transform.LocalPosition = parent is null ? Vector3.Zero : new Vector3(0f, 0f, 10f);
        if (parent == Object)
        {
            o.Transform.LocalPosition = Vector3.Zero;
        }

        return o.GetComponent<ZuDebuffLook>();
    }
}
