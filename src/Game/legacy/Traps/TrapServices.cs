using Engine.Scene;

/// <summary>
/// What the trap manager and its PvP skill controllers reach outside themselves: the effect sounds, the relay's
/// shared seconds, the immunity draw, the pilot's combat power, the match's type and rules, and the HUD's notices.
/// One per world: a test sets its doubles on its own world's.
/// </summary>
public sealed class TrapServices : IWorldService<TrapServices>
{
    private TrapServices(World world)
    {
        PlaySound = TrapManager.PlayEffectSound;
        PvpTime = () => PvPMatchLinks.Of(world).Battle.RelaySeconds ?? world.Clock.UnscaledTimeAsDouble;
        PvpDraw = static () => EngineRandom.Value;
        Draws = TrapRandom.Default;
        CombatPower = static () => ZuEncryptedData.GetInt("CombatPower", 0);
        PvpType = static () => PvPGameFlowHandler.hasInstance ? PvPGameFlowHandler.Instance.Config?.pvpType : null;
        NoAttackRestriction = static () => PvPGameFlowHandler.noAttackRestriction;
        ShowSkillNotice = static seat => PvPGameManager.pvpInstance?.ShowSkillNotice(seat);
        PlayPvpHitFx = hit =>
        {
            if (world.FindObjectsOfType<PvpHitFlash>(true) is [var fx, ..])
            {
                fx.Play(hit);
            }
        };
    }

    /// <summary>Plays an effect sound by name; the warning before every loop firing goes through it.</summary>
    public Action<string> PlaySound { get; set; }

    /// <summary>The relay's shared seconds; the world's clock only outside a relay match (try buttons, tests that step it).</summary>
    public Func<double> PvpTime { get; set; }

    /// <summary>A uniform draw in [0, 1] for the immunity and scavenger checks (tests fix it).</summary>
    public Func<float> PvpDraw { get; set; }

    /// <summary>The draws of the trap manager, its launchers and the enemies' window checks (tests script them).</summary>
    public ITrapRandom Draws { get; set; }

    /// <summary>The local pilot's stored combat power.</summary>
    public Func<int> CombatPower { get; set; }

    /// <summary>The match's PvP type; none outside a relay match.</summary>
    public Func<PVPType?> PvpType { get; set; }

    /// <summary>Whether the match lifts the attack restrictions (champion and invite duels).</summary>
    public Func<bool> NoAttackRestriction { get; set; }

    /// <summary>The skill notice of a HUD row (the relay battle's seat panel).</summary>
    public Action<int> ShowSkillNotice { get; set; }

    /// <summary>The HUD's hit and blocked effects in a PvP battle.</summary>
    public Action<bool> PlayPvpHitFx { get; set; }

    public static TrapServices Create(World world) => new(world);

    public static TrapServices Of(World world) => world.Services.Get<TrapServices>();
}
