using Game.Battle.Seams;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.Bosses.Runner;

/// <summary>
/// The body every boss runs on: meeting it raises the gear's boss skills, a phase sets its HP and its body-contact
/// damage from the base numbers, hits that did damage keep the fight drops coming, and its burn drops coin bursts.
/// The frameworks on top (the phase chain, the state machine, the bodies and forms of the big bosses) only choose
/// when a phase starts and what it attacks with. It holds no state of its own.
/// </summary>
public abstract class BossRunner : EnemyEntity
{
    /// <summary>The gear skills that answer meeting a boss.</summary>
    public void MeetBoss()
    {
        BattleHooks.Of(World).Gear.RaiseSkill((int)Game.Equipment.ItemSkill.RestoreHPWhenMeetBoss);
        BattleHooks.Of(World).Gear.RaiseSkill((int)Game.Equipment.ItemSkill.IncreaseArmorWhenMeetBoss);
    }

    /// <summary>
    /// A phase's numbers on the body: the health set to the phase's share of <paramref name="baseHp"/> (at least 1 when
    /// <paramref name="atLeastOne"/>), the contact hit of the colliders and of the entity at its damage. Gives the damage,
    /// which the framework hands to its attacks.
    /// </summary>
    protected float ReadyPhaseBody(BossPhase? phase, int baseHp, int baseDamage, MiniBossColliderControl? colliders, bool atLeastOne)
    {
        var hp = BossPhase.HpOf(phase?.HpShare ?? 1f, baseHp);
        health?.Setup(atLeastOne && !(hp > 0f) ? 1f : hp);
        var damage = phase?.DamageOf(baseDamage) ?? baseDamage;
        SetBodyDamage(damage, colliders);
        return damage;
    }

    /// <summary>The contact hit: the colliders' one hit per pause, and the entity's own damage (halves to even).</summary>
    protected void SetBodyDamage(float damage, MiniBossColliderControl? colliders)
    {
        colliders?.SetDamage(damage);
        entityDamageBase = (int)MathF.Round(damage, MidpointRounding.ToEven);
    }

    /// <summary>Takes what the current state let through; a damaging hit on a living boss counts toward the fight drops.</summary>
    protected void TakeHit(float taken, BossDropBoosterOnFighting? drops)
    {
        base.TakedDamage(taken);
        if (taken > 0f && state != Game.NewEnemy.EnemyState.Die)
        {
            drops?.OnAttacked();
        }
    }

    /// <summary>Readies the burn; each of its bursts drops a coin burst (bound once, however often this runs).</summary>
    protected static void SetUpBurn(BossBurnedEffect? burn, BossDropBoosterOnFighting? drops, ref Action? coinBurst)
    {
        if (burn is null)
        {
            return;
        }

        burn.SetUp();
        if (drops is not null)
        {
            burn.onExplodeBurned -= coinBurst;
            burn.onExplodeBurned += coinBurst ??= drops.DropCoinOnBurned;
        }
    }
}
