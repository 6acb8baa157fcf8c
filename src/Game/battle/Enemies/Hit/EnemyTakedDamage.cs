using Game.Battle.Seams;
using Game.Ships;
using TamselLibrary.Ultilities;
using SeededRandom = Engine.Maths.EngineRandom;

namespace Game.NewEnemy;

/// <summary>
/// A unit's hit intake for ship bullets: refuses hits at or above the screen top and on dead or
/// blocking units, rolls the critical hit, shows the damage number, runs the bullet's hooks and rolls
/// the gear's on-hit skills.
/// </summary>
public sealed class EnemyTakedDamage : Component, ITakeDamage, ITriggerContactHandler
{
    public float takedDamageScale = 1;

    [NotCopied] private IEnemyUnit? _entity;

    public IEnemyUnit? entity
    {
        get => _entity ??= EnemyUnits.Of(Object);
        set => _entity = value;
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.PlayerBullet) || entity is not { } unit || unit.BlocksDamage)
        {
            return;
        }

        // The unit and its block were just checked: only the refusal is left of the public intake's tests.
        if (other.Object.GetComponent<IBulletInfo>() is { } bullet && !Refuses(unit))
        {
            Hit(unit, other.Transform.Position, bullet);
        }
    }

    /// <summary>A ship bullet's hit at a position.</summary>
    public void TakedDamage(Vector3 hitPosition, IBulletInfo bullet)
    {
        if (entity is { BlocksDamage: false } unit && !Refuses(unit))
        {
            Hit(unit, hitPosition, bullet);
        }
    }

    // A unit at or above the screen top, or dead, takes no hit.
    private bool Refuses(IEnemyUnit unit) => Transform.Position.Y >= UIPosToWorld.yMax || unit.UnitState == EnemyState.Die;

    private void Hit(IEnemyUnit unit, Vector3 hitPosition, IBulletInfo bullet)
    {
        var raw = bullet.GetDamage();
        if (raw != 0)
        {
            var gear = BattleHooks.Of(World).Gear;

            // The source looked up once for the hit's draws (each static draw looks up the stepping world's own).
            var random = EngineRandom.Current;
            var critRatio = bullet.GetCritRatio() + (gear.GetSkillValue(ItemSkill.IncreaseCritRate) / 100f);
            var critical = critRatio != 0 && critRatio >= random.Range(0f, 1f);
            var damage = raw;
            var text = BattleHooks.Of(World).TextDamage;
            if (critical)
            {
                damage *= IxCommonDatas.CRIT_DMG_DEFAULT + (gear.GetSkillValue(ItemSkill.IncreaseCritDmg) / 100f);
                unit.TakedDamage(damage * takedDamageScale);
                text?.SpawnCritTextDamage((int)damage, hitPosition + new Vector3(0, 0.5f, 0) + Scatter(random, 0.35f), bullet.GetTextDamageGroup());
            }
            else
            {
                unit.TakedDamage(damage * takedDamageScale);
                text?.SpawnTextDamage((int)damage, hitPosition + new Vector3(0, 0.35f, 0), 0.35f, bullet.GetTextDamageGroup(), bullet.IsForceShowTextDamageGroup(), random);
            }

            LastHitWasCritical = critical;
            LastHitDamage = damage;
        }

        bullet.OnInteractive()?.Invoke(hitPosition);
        bullet.OnInteractiveWithEntity()?.Invoke(unit);
        if (unit.UnitState == EnemyState.Die)
        {
            bullet.OnKill()?.Invoke(hitPosition);
        }

        ItemSkillHandleOnBullet(unit, raw, takedDamageScale);
    }

    /// <summary>Whether the last bullet hit was critical, and its damage before the scale (tests and diagnostics).</summary>
    public bool LastHitWasCritical { get; private set; }

    public float LastHitDamage { get; private set; }

    /// <summary>A plain damage (bombs, beams).</summary>
    public void TakedDamage(float damage)
    {
        if (entity is { BlocksDamage: false } unit)
        {
            unit.TakedDamage(damage * takedDamageScale);
        }
    }

    public bool IsBlockDamage() => entity?.BlocksDamage ?? false;

    /// <summary>The gear's on-hit skills: freeze, lightning strike, headshot (normal units only); rolled independently on every hit.</summary>
    public static void ItemSkillHandleOnBullet(IEnemyUnit unit, float baseDmg, float scale)
    {
        var hooks = BattleHooks.Of(unit.UnitObject.World);
        var gear = hooks.Gear;
        if (gear.GetSkillInfos(ItemSkill.FreezeEnemy) is { Count: >= 2 } freeze && MathExtension.IsRandomRight(freeze[0] / 100f, 1))
        {
            unit.Freeze(freeze[1]);
        }

        if (gear.GetSkillInfos(ItemSkill.LightingStrike) is { Count: >= 2 } strike && MathExtension.IsRandomRight(strike[0] / 100f, 1))
        {
            var extra = strike[1] / 100f * baseDmg;
            Game.Equipment.SkillActiveByTimeManager.Instance?.ShowLightningStrikeEffect(unit.UnitObject.Transform.Position);
            unit.TakedDamage(extra * scale);
            hooks.TextDamage?.SpawnCritTextDamage((int)extra, unit.UnitObject.Transform.Position + new Vector3(0, 0.5f, 0) + Scatter(EngineRandom.Current, 0.35f), 0);
        }

        // A unit the hit already killed has had its death; a headshot would run it twice.
        if (unit.UnitType == EnemyType.Normal && unit.UnitState != EnemyState.Die)
        {
            var ratio = gear.GetSkillValue(ItemSkill.HeadshotEnemy) / 100f;
            if (ratio > 0 && MathExtension.IsRandomRight(ratio, 1))
            {
                Game.Equipment.SkillActiveByTimeManager.Instance?.ShowHeadshotEffect(unit.UnitObject.Transform.Position);
                unit.Die();
            }
        }
    }

    private static Vector3 Scatter(SeededRandom random, float range)
    {
        var a = random.Range(0f, MathF.Tau);
        var d = MathF.Sqrt(random.Value);
        return new Vector3(MathF.Cos(a) * d * range, MathF.Sin(a) * d * range, 0);
    }
}
