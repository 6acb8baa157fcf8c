/*
 * Splits a boss into breakable parts and a body that hurts on touch. A part gets its HP through
 * SetInfo, loses it in TakedDamage and ends in DestroyPart, reporting to its owner state machine
 * at each step. Touch damage runs the other way: a body collider passes each contact to the
 * handler that MiniBossColliderControl subscribed when created, and that handler's answer decides
 * whether the impact sound plays. The control keeps the time of the last hit, so its bodies share
 * one pause. SetDamage must be called to replace the default base damage of 1.
 */
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// A destructible boss part with HP taken from the boss's base HP. Hits on it also hit the boss; destroying it may
/// take attacks out of the boss's choice.
/// </summary>
public class MiniBossPart : Component, ITakeDamage, ITriggerContactHandler
{
    public int partIndex;
    public Transform? center;
    public EnemyHealthBar? healthBar;
    public Vector3 healthBarPos;
    public float HpOrigin;
    public float Hp;
    public bool isDestroyed;
    public SceneObject?[] deactivateOnDestroy = [];
    public SceneObject?[] activateOnDestroy = [];
    public PartInfo partInfo;
    public MiniBossStateMachine? owner;
    public Collider2D? coll;
    public AnimationReferenceAsset? getHitAnim;
    public Transform? expFxPos;
    /// <summary>
    /// Shields this part alone, on top of the boss-wide block that IsBlockDamage reads from the
    /// owner.
    /// </summary>
    public bool isPartBlockDamage;
    public bool deactivateOnDestroyed = true;
    public string? destructionEffect;
    public bool respawnOnEnable;
    public SoundFxGroup? sfxDestroy;

    /// <summary>Raised first when the part is destroyed.</summary>
    public event Action<MiniBossPart>? onPartDestroyed;

    protected override void OnCreated()
    {
        // The ??= keeps references assigned beforehand, so coll may sit on another object than
        // this one.
        owner ??= Object.GetComponentInParent<MiniBossStateMachine>(true);
        coll ??= GetComponent<Collider2D>();
        center ??= Transform;
    }

    protected override void OnEnabled()
    {
        isDestroyed = false;
        // A ratio of 0 means SetInfo has given no HP share yet, so there is nothing to refill
        // from. Without respawnOnEnable, enabling clears the destroyed flag but leaves Hp as it
        // was.
        if (respawnOnEnable && partInfo.HpRatio != 0 && owner is not null)
        {
            SetInfo(partInfo.HpRatio, owner);
            // DestroyPart switched the collider off, so a respawned part needs it back on to be
            // hit.
            coll?.Enabled = true;
        }

        if (healthBar is not null && healthBar.Object.Parent != Object)
        {
            healthBar.Object.SetParent(Object, false);
            healthBar.Transform.LocalPosition = healthBarPos;
        }
    }

    public void SetInfo(float hpRatio, MiniBossStateMachine boss)
    {
        partInfo = new PartInfo { HpRatio = hpRatio };
        owner = boss;
        // HP is cut to a whole number: a ratio of 0.25 on a BaseHP of 1010 gives 252.5, stored as
        // 252. A product below 1 becomes 0.
        HpOrigin = Hp = MathF.Truncate(hpRatio * boss.BaseHP);
        isDestroyed = false;
        healthBar?.SetValue(1f);
    }

    public virtual bool IsBlockDamage() => owner?.isBlockDamage ?? false;

    public void SetPartBlockDamage(bool block) => isPartBlockDamage = block;

    /// <summary>
    /// Does nothing while the boss or the part blocks damage, or without an owner. Otherwise it
    /// lowers HP, updates the bar, reports to the owner and only then destroys the part, so the
    /// owner hears of the fatal hit before the destruction.
    /// </summary>
    public virtual void TakedDamage(float damage)
    {
        if (IsBlockDamage() || isPartBlockDamage || owner is null)
        {
            return;
        }

        Hp = Math.Clamp(Hp - damage, 0f, HpOrigin);
        // The bar takes a fraction from 0 to 1; the check avoids 0/0, which would be NaN, for a
        // part with no HP.
        healthBar?.SetValue(HpOrigin > 0 ? Hp / HpOrigin : 0f);
        // The owner gets the full damage, not the HP lost: a hit of 50 on a part with 30 HP left
        // reports 50.
        owner.OnPartTakesDamage(this, damage);
        // Exact comparison works here because Clamp returns the bound 0 itself once damage reaches
        // the remaining HP.
        if (Hp == 0)
        {
            DestroyPart();
        }
    }

    public virtual void ClearVfx()
    {
    }

    public void DestroyPart()
    {
        if (isDestroyed)
        {
            return;
        }

        // Handlers run before any state changes: they still see isDestroyed false and the part's
        // objects as they were.
        onPartDestroyed?.Invoke(this);
        isDestroyed = true;
        coll?.Enabled = false;

        owner?.OnPartDestroyed(this);
        foreach (var o in deactivateOnDestroy)
        {
            o?.SetActive(false);
        }

        foreach (var o in activateOnDestroy)
        {
            o?.SetActive(true);
        }

        if (!string.IsNullOrEmpty(destructionEffect) && World.Templates.Instantiate(destructionEffect) is { } fx)
        {
            // The effect is placed before it is activated, at the first of expFxPos, center and
            // the part's own transform that is set.
            fx.Transform.Position = (expFxPos ?? center ?? Transform).Position;
            fx.SetActive(true);
        }

        sfxDestroy?.PlaySounds();
        owner?.DoShakeCamera(1);
        if (deactivateOnDestroyed)
        {
            Object.SetActive(false);
        }
        else if (GetComponent<Collider2D>() is { } own)
        {
            // A part that stays active must still stop being hit; its own collider is switched off
            // here because coll may refer to a different one.
            own.Enabled = false;
        }

        // Last on purpose: the owner's check then finds this part marked destroyed and its objects
        // already switched.
        owner?.CheckAttackRequiredParts();
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!isDestroyed)
        {
            BossPartContact.Hit(this, other, owner);
        }
    }
}

/// <summary>Switches every boss collider and owns the body's contact damage, one hit per pause for the whole body.</summary>
public sealed class MiniBossColliderControl : Component
{
    public Collider2D[] _colliders = [];
    public float delayAfterInflictDamage = 1f;
    public int shakeStrengthOnCollidePlayer = 2;
    /// <summary>
    /// When this has entries, body colliders are searched only below these objects; otherwise each
    /// object in _colliders is checked for one.
    /// </summary>
    public SceneObject[] bodyInfDmgContainers = [];

    private readonly List<MiniBossBodyInflictDamage> _bodyInflictDamages = [];

    /// <summary>
    /// Negative infinity lets the first contact through at whatever time it comes.
    /// </summary>
    private float _lastTimeTakeHit = float.NegativeInfinity;

    [NotCopied] private Func<Collider2D, float, bool>? _handler;

    public IReadOnlyList<MiniBossBodyInflictDamage> BodyInflictDamages => _bodyInflictDamages;

    protected override void OnCreated()
    {
        _bodyInflictDamages.Clear();
        if (bodyInfDmgContainers.Length > 0)
        {
            foreach (var container in bodyInfDmgContainers)
            {
                foreach (var b in container.GetComponentsInChildren<MiniBossBodyInflictDamage>(true))
                {
                    _bodyInflictDamages.Add(b);
                }
            }
        }
        else
        {
            foreach (var c in _colliders)
            {
                if (c.Object.GetComponent<MiniBossBodyInflictDamage>() is { } b)
                {
                    _bodyInflictDamages.Add(b);
                }
            }
        }

        _handler ??= OnContact;
        foreach (var b in _bodyInflictDamages)
        {
            // Both events get the same handler; each body's useTriggerStay and useTriggerEnter
            // flags decide which one fires, and the shared pause keeps the two from hitting twice.
            b.triggerStay += _handler;
            b.triggerEnter += _handler;
        }
    }

    public void EnableAllColliders() => SetAll(true);

    public void DisableAllColliders() => SetAll(false);

    private void SetAll(bool on)
    {
        foreach (var c in _colliders)
        {
            c.Enabled = on;
        }
    }

    public void SetDamage(float baseDamage)
    {
        foreach (var b in _bodyInflictDamages)
        {
            b.SetDamage(baseDamage);
        }
    }

    /// <summary>
    /// Returns true only when the contact counts as a hit. With a delay of 1 and a hit at 10.0,
    /// contacts up to and including 11.0 are refused.
    /// </summary>
    private bool OnContact(Collider2D other, float damage)
    {
        if (Clock.Time <= _lastTimeTakeHit + delayAfterInflictDamage || !other.CompareTag(Tags.Player))
        {
            return false;
        }

        // A dying boss's body no longer hurts.
        if (Object.GetComponentInParent<MiniBossStateMachine>(true) is { state: EnemyState.Die })
        {
            return false;
        }

        _lastTimeTakeHit = Clock.Time;
        EnemyServices.Of(World).ShakeCamera(shakeStrengthOnCollidePlayer);
        // Halves round to the even number: 2.5 deals 2 and 3.5 deals 4.
        Battle2Services.Of(World).Ship()?.TakeDamage(MathF.Round(damage, MidpointRounding.ToEven));
        return true;
    }
}

/// <summary>A body collider that hurts the ship on contact, through the collider control's shared pause.</summary>
public class MiniBossBodyInflictDamage : Component, IGetDamage, ITriggerContactHandler
{
    public bool useTriggerEnter;
    public bool useTriggerStay = true;
    public string? sfxImpact;
    public float damageMultiplier = 1f;
    public float _baseDamage = 1f;

    public Func<Collider2D, float, bool>? triggerStay;

    public Func<Collider2D, float, bool>? triggerEnter;

    public virtual void SetDamage(float baseDamage) => _baseDamage = baseDamage;

    /// <summary>
    /// Rounds like the contact path does, so both give the same number: base 3 times 1.5 is 4.5,
    /// which becomes 4.
    /// </summary>
    public virtual int GetDamage() => (int)MathF.Round(_baseDamage * damageMultiplier, MidpointRounding.ToEven);

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (useTriggerEnter && Ask(triggerEnter, other))
        {
            Impact();
        }
    }

    public void OnTriggerContactStay(Collider2D other)
    {
        if (useTriggerStay && Ask(triggerStay, other))
        {
            Impact();
        }
    }

    /// <summary>
    /// The product goes out unrounded, as the handler rounds it. With no handler subscribed the
    /// contact counts as no hit.
    /// </summary>
    private bool Ask(Func<Collider2D, float, bool>? handlers, Collider2D other)
    {
        // One handler in practice (the collider control's); no invocation list is built per contact.
        return handlers?.Invoke(other, damageMultiplier * _baseDamage) ?? false;
    }

    private void Impact()
    {
        if (!string.IsNullOrEmpty(sfxImpact))
        {
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(sfxImpact);
        }
    }
}

/// <summary>Lets area effects find the boss's health through a body collider.</summary>
public sealed class MiniBossHealthPart : Component
{
    public EnemyHealth? _enemyHealth;

    public EnemyHealth? EnemyHealth => _enemyHealth;
}

/// <summary>A bullet spawn point with a launch velocity.</summary>
public sealed class MiniBossSpawnBulletPoint : Component
{
    public float delay = 0.1f;
    public float direction;
    public float speed = 3f;

    /// <summary>
    /// Direction is in degrees, counted from the positive X axis towards positive Y: direction 90
    /// with speed 3 gives about (0, 3).
    /// </summary>
    public Vector2 InitVelocity
    {
        get
        {
            var r = direction * MathF.PI / 180f;
            return new Vector2(speed * MathF.Cos(r), speed * MathF.Sin(r));
        }
    }
}
