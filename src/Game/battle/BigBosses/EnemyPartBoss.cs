using Game.Ships;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>
/// One breakable part of big boss 1 (body or a wing): its HP is a share of the boss's HP unit; every hit also
/// lowers the form's health by the full damage. A part breaks once.
/// </summary>
public sealed class EnemyPartBoss : Component, ITakeDamage, ITriggerContactHandler
{
    public BigBoss1.PartType partType;
    public EnemyHealthBar? healthBar;
    public System.Numerics.Vector3 healthBarPos;
    public float HpOrigin;
    public float Hp;
    public bool isDisable;
    public BigBoss1? main;
    public Collider2D? coll;

    /// <summary>How many times the part broke (a broken part stays broken until it is set up again).</summary>
    public int Breaks { get; private set; }

    protected override void OnCreated() => coll ??= GetComponent<Collider2D>();

    protected override void OnEnabled()
    {
        isDisable = false;
        if (healthBar is not null && healthBar.Object.Parent != Object)
        {
            healthBar.Object.SetParent(Object, false);
            healthBar.Transform.LocalPosition = healthBarPos;
        }
    }

    public void SetInfo(float hpRatio, BigBoss1 owner)
    {
        main = owner;
        HpOrigin = Hp = MathF.Truncate(hpRatio * owner.HpBase);
        isDisable = false;
        coll?.Enabled = true;

        healthBar?.SetValue(1f);
    }

    public bool IsBlockDamage() => main?.isBlockDamage ?? false;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!isDisable)
        {
            BossPartContact.Hit(this, other, main);
        }
    }

    public void TakedDamage(float damage)
    {
        if (IsBlockDamage() || main is null)
        {
            return;
        }

        var wasBroken = isDisable;
        Hp = Math.Clamp(Hp - damage, 0f, HpOrigin);
        healthBar?.SetValue(HpOrigin > 0 ? Hp / HpOrigin : 0f);
        main.DecreaseFormHealth(damage);
        main.TakedDamageAnim(partType);

        // A broken part hit again (from code: its collider is off) must not explode a second time.
        if (Hp == 0 && !wasBroken)
        {
            DisablePart();
        }

        EnemyServices.Of(World).ReportDamage(main, Transform.Position, damage);
    }

    public void DisablePart()
    {
        if (isDisable)
        {
            return;
        }

        isDisable = true;
        Breaks++;
        coll?.Enabled = false;

        healthBar?.Hide();
        main?.ExplosionAnim(partType);
    }
}

/// <summary>A ship bullet entering a boss part: the damage, its number, and the bullet's hit callbacks.</summary>
public static class BossPartContact
{
    public static void Hit(ITakeDamage part, Collider2D other, EnemyEntity? owner)
    {
        if (part.IsBlockDamage() || other.Object.GetComponent<IBulletInfo>() is not { } bullet)
        {
            return;
        }

        var damage = bullet.GetDamage();
        part.TakedDamage(damage);
        var at = other.Transform.Position;
        Game.Battle.Seams.BattleHooks.Of(other.World).TextDamage?.SpawnTextDamage((int)damage, at, 0.35f, bullet.GetTextDamageGroup(), false);
        bullet.OnInteractive()?.Invoke(at);
        if (owner is not null)
        {
            bullet.OnInteractiveWithEntity()?.Invoke(owner);
        }
    }
}
