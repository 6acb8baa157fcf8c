using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>
/// The first-generation enemy's surface the ship and the manager use: hit points, the boss flags, rupture and slow,
/// and the bullet hit. It keeps itself in <see cref="GameManager.aliveEnemies"/> while active.
/// </summary>
public partial class Enemy : Component
{
    public float hp = 100f;
    public float maxHp = 100f;
    public bool boss;
    public bool enemyOld;
    public float radius = 0.45f;
    public float ruptureLeft;
    public float slowLeft;
    public float slowMult = 1f;
    public SpriteRenderer? sr;
    public float flash;

    public bool isRuptured => ruptureLeft > 0f;

    public bool isDead => hp <= 0f;

    public void SetHp(float value)
    {
        hp = value;
        maxHp = value;
    }

    public void ApplySlowed(float duration, float speedFactor)
    {
        slowLeft = MathF.Max(slowLeft, duration);
        slowMult = speedFactor;
    }

    public void ApplyRuptured(float duration) => ruptureLeft = MathF.Max(ruptureLeft, duration);

    /// <summary>A player bullet reached the enemy: the damage through the manager's multipliers, the hit effect, the bullet's end.</summary>
    public virtual void DoCollideWithBullet(BulletController bullet)
    {
        if (isDead)
        {
            return;
        }

        if (!bullet.reHitSameTarget)
        {
            if (bullet.hitTargets.Contains(Object))
            {
                return;
            }

            bullet.hitTargets.Add(Object);
        }

        var damage = GameManager.ApplyDmgMults(boss ? bullet.dmg * bullet.bossMult : bullet.dmg, bullet.damageType, this, null);
        TakeDamage(damage);
        BulletController.SpawnImpact("EffHitBullPlayer", bullet.Transform.Position, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
        bullet.Destroy();
    }

    public void TakeDamage(float damage)
    {
        hp -= damage;
        flash = 0.08f;
        if (GameManager.Instance is { } gm)
        {
            gm.totalDamageDealt += damage;
        }

        if (hp <= 0f)
        {
            hp = 0f;
            if (GameManager.Instance is { } m)
            {
                m.totalEnemiesKilled++;
            }

            BulletController.SpawnImpact("Explosion", Transform.Position, Quaternion.Identity, ImpactType.DeadExplosion, true, 1.4f);
            OnKilled();
        }
    }

    protected virtual void OnKilled() => Object.SetActive(false);

    protected override void OnEnabled()
    {
        if (!GameManager.aliveEnemies.Contains(this))
        {
            GameManager.aliveEnemies.Add(this);
        }
    }

    protected override void OnDisabled() => GameManager.aliveEnemies.Remove(this);

    protected override void OnDestroyed() => GameManager.aliveEnemies.Remove(this);

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        ruptureLeft = MathF.Max(0f, ruptureLeft - dt);
        if (slowLeft > 0f)
        {
            slowLeft -= dt;
            if (slowLeft <= 0f)
            {
                slowMult = 1f;
            }
        }

        if (sr is not null)
        {
            flash -= dt;
            sr.Colour = flash > 0f ? Colour.White : Tint(hp / MathF.Max(1f, maxHp));
        }
    }

    // Full health reads red, a nearly dead target orange-yellow.
    private static Colour Tint(float health) => new(1f, 0.35f + (0.5f * (1f - health)), 0.3f);
}

/// <summary>A destructible stone; it keeps itself in <see cref="GameManager.aliveStones"/> while active.</summary>
public class Stone : Component
{
    public float hp = 50f;

    public float TakeDamageByLaser(float damage, DamageType type)
    {
        if (Object.ActiveInHierarchy && hp > 0f)
        {
            hp = MathF.Max(0f, hp - GameManager.ApplyDmgMults(damage, type, null, this));
        }

        return hp;
    }

    protected override void OnEnabled()
    {
        if (!GameManager.aliveStones.Contains(this))
        {
            GameManager.aliveStones.Add(this);
        }
    }

    protected override void OnDisabled() => GameManager.aliveStones.Remove(this);
}

/// <summary>
/// Stand-in targets until the first-generation waves land: a row of enemies that sway across the upper field and
/// come back with full health a moment after they fall.
/// </summary>
public sealed class StandInTarget : Enemy
{
    public float respawnDelay = 1.5f;
    public Vector3 home;
    public float phase;
    public float sway = 0.6f;
    private float _downFor;

    protected override void OnKilled()
    {
        _downFor = respawnDelay;
        GameManager.aliveEnemies.Remove(this);
        if (sr is not null)
        {
            sr.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (isDead)
        {
            _downFor -= Clock.DeltaTime;
            if (_downFor <= 0f)
            {
                hp = maxHp;
                sr?.Enabled = true;
                OnEnabled();
            }

            return;
        }

        base.OnFrame();
        phase += Clock.DeltaTime * slowMult;
        Transform.Position = home + new Vector3(MathF.Sin(phase * 0.8f) * sway, 0f, 0f);
    }
}
