namespace Game.NewEnemy;

/// <summary>What a body contact does to the ship: its health takes the damage, and the drone buffs hear of it.</summary>
public static class ShipContact
{
    public static PlayerNew.Player? ShipOf(Collider2D other) =>
        other.CompareTag(Tags.Player) ? other.Object.GetComponentInParent<PlayerNew.Player>() : null;

    public static void HurtHealth(PlayerNew.Player? ship, float damage)
    {
        var s = ship ?? (PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance : null);
        s?.Health?.TakeDamage(damage);
    }
}

/// <summary>One hit on the ship, then silent until the object is enabled again.</summary>
public sealed class CollWithShip : Component, ITriggerContactHandler
{
    public Collider2D? coll;
    public Action? OnCollEvent;

    protected override void OnCreated() => coll ??= GetComponent<Collider2D>();

    protected override void OnEnabled()
    {
        coll?.Enabled = true;
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player))
        {
            return;
        }

        var dmg = GetComponent<IGetDamage>()?.GetDamage() ?? 0;
        OnCollEvent?.Invoke();
        coll?.Enabled = false;

        ShipContact.HurtHealth(ShipContact.ShipOf(other), dmg);
        EnemyServices.Of(World).NotifyPlayerTakedHitByCollision();
    }
}

/// <summary>
/// Damage per second of contact: each physics step adds step × damage; whole points go to the ship as they add up.
/// Steps that make no whole point send nothing (no evasion roll, no "miss" for an empty hit).
/// </summary>
public sealed class CollWithShipContinuously : Component, ITriggerContactHandler
{
    public Collider2D? coll;
    public IGetDamage? iGetDamage;
    public Action? OnCollidingEvent;
    public float _damageAccumulated;

    protected override void OnCreated()
    {
        coll ??= GetComponent<Collider2D>();
        iGetDamage ??= GetComponent<IGetDamage>();
    }

    protected override void OnEnabled()
    {
        coll?.Enabled = true;

        _damageAccumulated = 0;
    }

    public void OnTriggerContactBegin(Collider2D other) => Touch(other);

    // Its stay only concerns the ship.
    public bool HearsStayFrom(Collider2D other) => other.CompareTag(Tags.Player);

    public void OnTriggerContactStay(Collider2D other) => Touch(other);

    private void Touch(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player) || iGetDamage is null)
        {
            return;
        }

        _damageAccumulated += World.Clock.FixedDeltaTime * iGetDamage.GetDamage();
        if (_damageAccumulated >= 1 && ShipContact.ShipOf(other) is { } ship)
        {
            var whole = MathF.Truncate(_damageAccumulated);
            _damageAccumulated -= whole;
            ship.TakeHit((int)whole);
        }

        OnCollidingEvent?.Invoke();
    }
}

/// <summary>A hazard that hits the ship once on touch, or on a cooldown after a start delay; bosses can set its damage.</summary>
public sealed class IxShipTakeDamage : Component, ITriggerContactHandler
{
    public enum TakeDamageType
    {
        OneShot = 0,
        ByTime = 1,
    }

    public float delay;
    public TakeDamageType takeDamageType;
    public int damage;
    public float bossDmgRatio = 0.1f;
    public float timeCD;
    public float delayRuntime;
    public float timeCDRuntime;

    protected override void OnEnabled() => delayRuntime = delay;

    protected override void OnLateFrame()
    {
        var dt = World.Clock.DeltaTime;
        if (delayRuntime > 0)
        {
            delayRuntime -= dt;
        }

        if (timeCDRuntime > 0)
        {
            timeCDRuntime -= dt;
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (takeDamageType == TakeDamageType.OneShot && other.CompareTag(Tags.Player))
        {
            ShipContact.HurtHealth(ShipContact.ShipOf(other), damage);
        }
    }

    // Its stay only concerns the ship.
    public bool HearsStayFrom(Collider2D other) => other.CompareTag(Tags.Player);

    public void OnTriggerContactStay(Collider2D other)
    {
        if (takeDamageType == TakeDamageType.ByTime && other.CompareTag(Tags.Player) && delayRuntime <= 0 && timeCDRuntime <= 0)
        {
            ShipContact.HurtHealth(ShipContact.ShipOf(other), damage);
            timeCDRuntime = timeCD;
        }
    }

    /// <summary>A boss's share: the ratio of its base damage, rounded up.</summary>
    public void ApplyBossDmg(int bossBaseDmg)
    {
        if (bossDmgRatio > 0)
        {
            damage = (int)MathF.Ceiling(bossDmgRatio * bossBaseDmg);
        }
    }

    public void SetDamage(int value) => damage = value;
}

/// <summary>A body contact that hurts both: the unit loses its damage in HP and the ship takes it, at most every cooldown.</summary>
public sealed class IxTriggerWithShip : Component, ITriggerContactHandler
{
    public EnemyEntity? entity;
    public float timeCD = 0.2f;
    public float timeCDRuntime;

    protected override void OnCreated()
    {
        entity ??= GetComponent<EnemyEntity>();
        if (entity is null)
        {
            Enabled = false;
        }
    }

    protected override void OnEnabled() => timeCDRuntime = 0;

    protected override void OnFrame()
    {
        if (timeCDRuntime > 0)
        {
            timeCDRuntime -= World.Clock.DeltaTime;
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.Player) && ShipContact.ShipOf(other) is { } ship && entity is not null)
        {
            Hurt(ship);
        }
    }

    // Its stay only concerns the ship.
    public bool HearsStayFrom(Collider2D other) => other.CompareTag(Tags.Player);

    public void OnTriggerContactStay(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player) || timeCDRuntime > 0)
        {
            return;
        }

        if (ShipContact.ShipOf(other) is { } ship && entity is not null)
        {
            Hurt(ship);
        }

        timeCDRuntime = timeCD;
    }

    private void Hurt(PlayerNew.Player ship)
    {
        entity!.health?.DecreaseHp(entity.entityDamageBase);
        ShipContact.HurtHealth(ship, entity.entityDamageBase);
        EnemyServices.Of(World).NotifyPlayerTakedHitByCollision();
    }
}
