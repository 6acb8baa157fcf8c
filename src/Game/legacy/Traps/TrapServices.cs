using Engine.Scene;

/// <summary>The relay match as the trap manager and its PvP skill controllers see it.</summary>
public interface ITrapMatch
{
    /// <summary>The relay's shared seconds; the world's clock outside a relay match (try buttons, tests that step it).</summary>
    double Seconds { get; }

    /// <summary>The match's PvP type; none outside a relay match.</summary>
    PVPType? Type { get; }

    /// <summary>Whether the match lifts the attack restrictions (champion and invite duels).</summary>
    bool NoAttackRestriction { get; }

    /// <summary>The skill notice of a HUD row (the relay battle's seat panel).</summary>
    void ShowSkillNotice(int seat);

    /// <summary>The HUD's hit (true) or blocked effect.</summary>
    void PlayHitFx(bool hit);
}

/// <summary>The relay flow's match and the relay battle's HUD.</summary>
public sealed class RelayTrapMatch(World world) : ITrapMatch
{
    public double Seconds => PvPMatchLinks.Of(world).Battle.RelaySeconds ?? world.Clock.UnscaledTimeAsDouble;

    public PVPType? Type => PvPGameFlowHandler.hasInstance ? PvPGameFlowHandler.Instance.Config?.pvpType : null;

    public bool NoAttackRestriction => PvPGameFlowHandler.noAttackRestriction;

    public void ShowSkillNotice(int seat) => PvPGameManager.pvpInstance?.ShowSkillNotice(seat);

    public void PlayHitFx(bool hit)
    {
        if (world.FindObjectsOfType<PvpHitFlash>(true) is [var fx, ..])
        {
            fx.Play(hit);
        }
    }
}

/// <summary>The battle's effect sounds by name.</summary>
public interface IEffectSounds
{
    void Play(string name);
}

/// <summary>The sound manager's effects.</summary>
public sealed class SoundManagerEffects : IEffectSounds
{
    public void Play(string name) => TrapManager.PlayEffectSound(name);
}

/// <summary>
/// What the trap manager and its PvP skill controllers reach outside themselves: their draws, the immunity draw, the relay match and
/// the effect sounds (the warning before every loop firing goes through them). One per world: a test gives its own
/// world's through the constructor.
/// </summary>
public sealed class TrapServices : IWorldService<TrapServices>
{
    private readonly IRealDraws _chance;

    public TrapServices(World world, ITrapRandom? draws = null, ITrapMatch? match = null, IEffectSounds? sounds = null, IRealDraws? chance = null)
    {
        Draws = draws ?? TrapRandom.Default;
        _chance = chance ?? new EngineRealDraws();
        Match = match ?? new RelayTrapMatch(world);
        Sounds = sounds ?? new SoundManagerEffects();
    }

    /// <summary>The draws of the trap manager, its launchers and the enemies' window checks.</summary>
    public ITrapRandom Draws { get; }

    public ITrapMatch Match { get; }

    public IEffectSounds Sounds { get; }

    /// <summary>A uniform draw in [0, 1] for the immunity and scavenger checks.</summary>
    public float PvpDraw() => _chance.Range(0f, 1f);

    /// <summary>The local pilot's stored combat power.</summary>
    public static int CombatPower() => ZuEncryptedData.GetInt("CombatPower", 0);

    public static TrapServices Create(World world) => new(world);

    public static TrapServices Of(World world) => world.Services.Get<TrapServices>();
}
