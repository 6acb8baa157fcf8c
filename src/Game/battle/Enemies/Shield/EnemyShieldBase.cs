/*
 * Keeps a unit's isBlockDamage flag in step with a shield object that hangs under it. Setup stores
 * the kind and its numbers, then either restarts a shield that is already up or activates the
 * object, in which case OnEnabled does the same work. From there OnLateFrame toggles a cooldown
 * shield, while bullet contacts wear down a damage shield through RefreshShield or break a shield
 * of whatever kind by chance. Both ways of breaking end in ExplosionShield, which deactivates the
 * object, and OnDisabled then lifts the block.
 */
using Game.Battle.Seams;
using Game.Ships;
using TamselLibrary.Ultilities;

namespace Game.NewEnemy;

/// <summary>
/// The bubble shield a unit can wear (a child object with its own look and trigger). While it is up the unit blocks
/// all damage. Three kinds come from the movement data: up for the whole path, up and down on a cooldown, or
/// absorbing a fixed amount of damage and cracking in three stages. The gear skill that breaks shields may break
/// it at any bullet's touch.
/// </summary>
public sealed class EnemyShieldBase : Component, IEnemyShieldSetup, ITriggerContactHandler
{
    public enum ShieldDamageState
    {
        ONE = 0,
        TWO = 1,
        THREE = 2,
        FOUR = 3,
    }

    /// <summary>Seconds each look change of the shield takes (its crack and break clips).</summary>
    public const float StageClipTime = 0.3f;

    public EnemyEntity? entity;
    public MakeShieldType shieldType;
    /// <summary>
    /// Meaning depends on the kind: for HaveCooldown, index 0 is the seconds down and index 1 the
    /// seconds up; for ByDamage, index 0 is the damage it can absorb.
    /// </summary>
    public List<float> configs = [];
    public bool isUsing;
    /// <summary>
    /// Countdown in seconds to the next toggle of a cooldown shield, not the length of a frame.
    /// </summary>
    public float deltaTime;
    public float damageHold;
    public ShieldDamageState shieldDamageState;
    public SpriteRenderer? rend;
    public Collider2D? coll;

    /// <summary>The clip the shield's look plays (its skeleton's animation names).</summary>
    public string currentAnimation = "";

    /// <summary>
    /// True while the break clip runs; further bullet contacts and break requests are ignored until
    /// it ends.
    /// </summary>
    [NotCopied] private bool _exploding;

    private void Find()
    {
        entity ??= Object.Parent?.GetComponent<EnemyEntity>();
        rend ??= GetComponent<SpriteRenderer>();
        coll ??= GetComponent<Collider2D>();
    }

    public void Setup(MakeShieldType type, IReadOnlyList<float>? configs)
    {
        Find();
        if (type == MakeShieldType.Null)
        {
            Object.SetActive(false);
            return;
        }

        var values = configs;
        this.configs.Clear();
        if (values is not null)
        {
            this.configs.AddRange(values);
        }

        shieldType = type;
        // With isUsing false and the countdown at 0, the first OnLateFrame of a cooldown shield
        // goes straight to ShowShield, so the cycle starts with a full up phase.
        isUsing = false;
        deltaTime = 0;
        _exploding = false;
        if (type == MakeShieldType.ByDamage)
        {
            // The fraction is dropped here, but RefreshShield divides by the untruncated number:
            // 50.9 gives 50 to absorb and a starting ratio of about 0.98.
            damageHold = MathF.Truncate(Config(0, 100));
        }

        if (Object.ActiveSelf)
        {
            // A new set-up of a shield that is up starts its kind over.
            StopAllRoutines();
            ShowShieldEffect();
            Block(true);
        }
        else
        {
            // Activation runs OnEnabled, which shows the shield and sets the block, so neither is
            // repeated here.
            Object.SetActive(true);
        }
    }

    private float Config(int index, float fallback) => index < configs.Count ? configs[index] : fallback;

    protected override void OnEnabled()
    {
        Find();
        ShowShieldEffect();
        Block(true);
    }

    /// <summary>
    /// Lifts the block however the object goes off; without it the unit would stay immune after its
    /// shield is gone.
    /// </summary>
    protected override void OnDisabled() => Block(false);

    private void Block(bool on)
    {
        entity?.isBlockDamage = on;
    }

    public void ShowShieldEffect()
    {
        rend?.Enabled = true;

        coll?.Enabled = true;

        SetAnimShield();
    }

    public void SetAnimShield()
    {
        if (shieldType == MakeShieldType.ByDamage)
        {
            Play("shield-100", new Colour(0.55f, 0.85f, 1f, 0.55f));
            shieldDamageState = ShieldDamageState.ONE;
        }
        else
        {
            Play("shield-immu", new Colour(0.75f, 0.6f, 1f, 0.55f));
        }
    }

    protected override void OnLateFrame()
    {
        if (shieldType != MakeShieldType.HaveCooldown)
        {
            return;
        }

        deltaTime -= World.Clock.DeltaTime;
        if (deltaTime > 0)
        {
            return;
        }

        if (isUsing)
        {
            isUsing = false;
            HideShield();
        }
        else
        {
            isUsing = true;
            ShowShield();
        }
    }

    public void HideShield()
    {
        // A missing number falls back to 2 seconds down, and ShowShield falls back to 3 seconds
        // up.
        deltaTime = Config(0, 2);
        Block(false);
        // Only the collider and the renderer go off. The object stays active because OnLateFrame
        // has to keep counting towards the next ShowShield.
        coll?.Enabled = false;

        rend?.Enabled = false;
    }

    public void ShowShield()
    {
        deltaTime = Config(1, 3);
        Block(true);
        ShowShieldEffect();
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.PlayerBullet) || _exploding)
        {
            return;
        }

        var bullet = other.Object.GetComponent<IBulletInfo>();
        bullet?.OnInteractive()?.Invoke(other.Transform.Position);
        // The skill value is a percentage, so 5 becomes 0.05. The roll comes before the kind is
        // checked, so permanent and cooldown shields can break this way too.
        var breakChance = BattleHooks.Of(World).Gear.GetSkillValue(ItemSkill.BreakShield) / 100f;
        if (MathExtension.IsRandomRight(breakChance, 1))
        {
            BreakShield();
            return;
        }

        if (shieldType != MakeShieldType.ByDamage || bullet is null)
        {
            return;
        }

        damageHold -= bullet.GetDamage();
        RefreshShield();
        if (entity is not null)
        {
            bullet.OnInteractiveWithEntity()?.Invoke(entity);
        }
    }

    /// <summary>One hit moves the shield at most one stage: whole → 60 % → 30 % → broken.</summary>
    public void RefreshShield()
    {
        var full = Config(0, 100);
        // A full value of zero or less gives ratio 0 instead of a division by zero.
        var x = full > 0 ? damageHold / full : 0;
        // The stage is tested along with the ratio, so a shield of 100 hit for 150 only goes to
        // TWO; the next hit moves it to THREE and a third one breaks it. Breaking by damage
        // therefore takes at least three hits.
        if (x <= 0.6f && shieldDamageState == ShieldDamageState.ONE)
        {
            shieldDamageState = ShieldDamageState.TWO;
            StartRoutine(ChangeStateShield(1));
        }
        else if (x <= 0.3f && shieldDamageState == ShieldDamageState.TWO)
        {
            shieldDamageState = ShieldDamageState.THREE;
            StartRoutine(ChangeStateShield(2));
        }
        else if (x <= 0)
        {
            shieldDamageState = ShieldDamageState.FOUR;
            BreakShield();
        }
    }

    public IEnumerator ChangeStateShield(int next)
    {
        switch (next)
        {
            case 1:
                Play("shield-61-60", new Colour(0.55f, 0.85f, 1f, 0.45f));
                yield return Wait.Seconds(StageClipTime);
                Play("shield-60", new Colour(0.7f, 0.8f, 1f, 0.4f));
                break;
            case 2:
                Play("shield-31-30", new Colour(1f, 0.7f, 0.6f, 0.35f));
                yield return Wait.Seconds(StageClipTime);
                Play("shield-30", new Colour(1f, 0.55f, 0.5f, 0.3f));
                break;
        }
    }

    public void BreakShield()
    {
        if (_exploding || !Object.ActiveInHierarchy)
        {
            return;
        }

        // Set before the routine starts, so a second hit during the clip can't start another
        // break.
        _exploding = true;
        StartRoutine(ExplosionShield());
    }

    /// <summary>
    /// The unit keeps blocking damage for the 0.3 seconds of the clip, since the block is lifted by
    /// OnDisabled when the object goes off at the end.
    /// </summary>
    public IEnumerator ExplosionShield()
    {
        Play("shield-0", new Colour(1f, 1f, 1f, 0.8f));
        yield return Wait.Seconds(StageClipTime);
        _exploding = false;
        Object.SetActive(false);
    }

    private void Play(string clip, Colour look)
    {
        currentAnimation = clip;
        rend?.Colour = look;
    }
}
