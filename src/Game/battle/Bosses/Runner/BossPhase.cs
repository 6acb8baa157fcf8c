// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Bosses.Runner;

/// <summary>
/// One phase of a boss: its share of the base HP and its damage scale. The phase-chain boss's and the state-machine
/// boss's phase types are this with their own states and attack choice on top.
/// </summary>
public abstract class BossPhase
{
    public float damageScale = 1f;

    /// <summary>The phase's share of the base HP.</summary>
    public abstract float HpShare { get; }

    /// <summary>The phase's HP: its share of <paramref name="baseHp"/>, halves to even.</summary>
    public float HpOf(int baseHp) => HpOf(HpShare, baseHp);

    /// <summary>The damage the phase hits with, its scale of <paramref name="baseDamage"/>.</summary>
    public float DamageOf(int baseDamage) => damageScale * baseDamage;

    /// <summary>A share of a base HP, halves to even: every framework splits its HP this way.</summary>
    public static float HpOf(float share, int baseHp) => MathF.Round(share * baseHp, MidpointRounding.ToEven);
}
