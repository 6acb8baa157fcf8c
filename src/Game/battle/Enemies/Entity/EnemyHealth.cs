// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

public interface IFreeze
{
    void Freeze(float time);
}

/// <summary>A bar driven by a health component.</summary>
public abstract class BaseHealthBar : Component
{
    public abstract void Show();

    public abstract void Hide();

    public abstract void SetValue(float val);
}

/// <summary>The HP of a hostile unit: damage with a taken-damage factor, heals, a one-time threshold action, death at 0.</summary>
public class EnemyHealth : Component
{
    public bool isBoss;
    public BaseHealthBar? healthBar;
    public EnemyEntity? enemy;
    public float HpMax;
    /// <summary>
    /// Runs below 0 on an overkill hit, because DecreaseHp subtracts without a floor; only
    /// IncreaseHp clamps it to the range 0 to HpMax.
    /// </summary>
    public float hpCurrent;
    /// <summary>
    /// Damage and heals refresh this only while a bar is attached, through UpdateBar; Setup and
    /// RefreshRatio write it in either case.
    /// </summary>
    public float ratio = 1;
    public Action? HalfHpGone;

    /// <summary>Threshold in tens of percent of the maximum; 0 disables the action.</summary>
    public int _hpGoneToInvoke;
    /// <summary>
    /// Latch for HalfHpGone: once it is true, DecreaseHp skips the threshold. Setup leaves it as it
    /// is.
    /// </summary>
    public bool _oneTimeHalfHp;
    public Action<float>? OnChangeHealthAction;

    /// <summary>
    /// Multiplies incoming damage only, never heals: at 0.5 a hit of 10 takes 5. It goes back to 1
    /// in OnStarted.
    /// </summary>
    public float damagePercentTaked { get; set; } = 1;

    /// <summary>
    /// While true, DecreaseHp returns at once, so the parent takes nothing and no callback runs;
    /// heals still work. Enabling the component clears it.
    /// </summary>
    public bool IsBlockDamage { get; set; }

    public float Ratio => ratio;

    protected override void OnCreated()
    {
        if (isBoss)
        {
            // The shared boss bar wins over the assigned one; without a shared bar the assigned
            // one stays.
            healthBar = EnemyServices.Of(World).BossHealthBar ?? healthBar;
        }
    }

    protected override void OnEnabled() => IsBlockDamage = false;

    protected override void OnStarted() => damagePercentTaked = 1;

    public virtual void Setup(float hp)
    {
        // Death and the passing of damage to a parent both go through this reference, so
        // DecreaseHp does neither while it is null.
        enemy = GetComponent<EnemyEntity>();
        HpMax = hp;
        hpCurrent = hp;
        ratio = hp / hp;
        healthBar?.SetValue(ratio);
    }

    public float GetMaxHp() => HpMax;

    public void RefreshRatio()
    {
        ratio = hpCurrent / HpMax;
        healthBar?.SetValue(ratio);
    }

    public void ShowHealthBar() => healthBar?.Show();

    public void HideHealthBar() => healthBar?.Hide();

    public virtual void DecreaseHp(float val)
    {
        if (IsBlockDamage)
        {
            return;
        }

        var taken = damagePercentTaked * val;
        hpCurrent -= taken;
        if (enemy?.parentEntity?.health is { } parentHealth)
        {
            // The parent gets the amount already scaled here and applies its own block and factor
            // to it: 10 at factor 0.5 passes on 5, and a parent at factor 2 loses 10.
            parentHealth.DecreaseHp(taken);
        }

        // With HpMax 200 and a threshold of 5 the limit is 200 * 5 * 10 / 100 = 100. The test
        // comes before the death check, so one killing blow can run the action and then Die.
        if (_hpGoneToInvoke != 0 && hpCurrent <= HpMax * _hpGoneToInvoke * 10 / 100 && !_oneTimeHalfHp)
        {
            HalfHpGone?.Invoke();
            _oneTimeHalfHp = true;
        }

        UpdateBar();
        if (hpCurrent <= 0)
        {
            enemy?.Die();
        }

        UpdateBar();
        // Runs after Die as well, so listeners must accept a share of 0 or less.
        OnChangeHealthAction?.Invoke(hpCurrent / HpMax);
    }

    public virtual void IncreaseHp(float val)
    {
        // A heal stops at the maximum: 90 + 30 of 100 gives 100. The parent below still receives
        // the full 30, limited only by its own maximum.
        hpCurrent = Math.Clamp(hpCurrent + val, 0, HpMax);
        if (enemy?.parentEntity?.health is { } parentHealth)
        {
            parentHealth.IncreaseHp(val);
        }

        UpdateBar();
        OnChangeHealthAction?.Invoke(hpCurrent / HpMax);
    }

    private void UpdateBar()
    {
        if (healthBar is not null)
        {
            ratio = hpCurrent / HpMax;
            healthBar.SetValue(ratio);
        }
    }
}

/// <summary>The sprite bar: its core's width shows the ratio; it hides a while after the last change.</summary>
public class EnemyHealthBar : BaseHealthBar
{
    public SceneObject? container;
    public SpriteRenderer? core;
    public bool autoHideWhenStart;
    public float timeShowDefault = 2f;
    public float timeShow;

    public override void Show() => container?.SetActive(true);

    public override void Hide() => container?.SetActive(false);

    public override void SetValue(float val)
    {
        // An empty bar hides at once and returns early, leaving the countdown and the core's width
        // as they were.
        if (val <= 0)
        {
            Hide();
            return;
        }

        // Each positive value restarts the countdown, so the bar stays visible while changes keep
        // coming.
        timeShow = timeShowDefault;
        core?.Transform.LocalScale = new Vector3(val, 1, 1);

        if (container is { ActiveSelf: false })
        {
            Show();
        }
    }

    protected override void OnStarted()
    {
        if (autoHideWhenStart)
        {
            Hide();
        }
        else
        {
            timeShow = timeShowDefault;
        }
    }

    protected override void OnFrame()
    {
        if (Object.Parent is { } parent)
        {
            // Turning by the opposite of the parent's angle keeps the bar level: a parent at 30
            // degrees gives -30 here, which adds up to 0.
            Transform.LocalEulerAngles = new Vector3(0, 0, -parent.Transform.LocalEulerAngles.Z);
        }

        if (container is { ActiveSelf: true })
        {
            timeShow -= Clock.DeltaTime;
            if (timeShow <= 0)
            {
                Hide();
            }
        }
    }
}

/// <summary>The small bar: a fill and an opacity, following its unit without its rotation.</summary>
public class EnemyHealthBarMini : BaseHealthBar
{
    public bool isAutoHide;
    public float showTimeOrigin = 2f;
    /// <summary>
    /// When set, the local rotation is held at zero, so the bar turns with its parent; when unset,
    /// the parent's angle is cancelled.
    /// </summary>
    public bool _keepRotationZero;
    public float showTime;
    /// <summary>
    /// Lets OnFrame hide the bar once per showing; Show sets it again.
    /// </summary>
    public bool isShow;
    public SpriteRenderer? rend;
    public Vector3 offset;

    /// <summary>The fill, 0 to 1.</summary>
    public float Amount { get; private set; } = 1;

    /// <summary>The opacity.</summary>
    public float Alpha { get; private set; } = 1;

    public override void Show()
    {
        Alpha = 1;
        isShow = true;
        Apply();
    }

    public override void Hide()
    {
        Alpha = 0;
        Apply();
    }

    public override void SetValue(float val)
    {
        if (rend is null)
        {
            return;
        }

        Amount = Math.Clamp(val, 0, 1);
        showTime = showTimeOrigin;
        // The exact comparison with 0 works because Alpha is only ever set to 0 or 1. Show and
        // Hide run only when visibility has to change.
        if (val > 0 && Alpha == 0)
        {
            Show();
        }
        else if (val <= 0 && Alpha > 0)
        {
            Hide();
        }

        Apply();
    }

    public void ChangeOffset(Vector3 delta) => offset += delta;

    protected override void OnCreated()
    {
        rend ??= GetComponent<SpriteRenderer>();
        if (Object.Parent is { } parent)
        {
            // The distance is taken once, in world space, from where the bar stands when it is
            // created; OnLateFrame holds the bar to it.
            offset = Transform.Position - parent.Transform.Position;
        }
    }

    protected override void OnEnabled()
    {
        if (isAutoHide)
        {
            // An auto-hiding bar starts invisible and appears with the first positive SetValue,
            // which goes through Show because Alpha is 0.
            Alpha = 0;
            isShow = false;
        }
        else
        {
            isShow = true;
        }

        Amount = 1;
        Apply();
    }

    protected override void OnFrame()
    {
        if (isAutoHide && showTime > 0)
        {
            showTime -= Clock.DeltaTime;
            if (showTime <= 0 && isShow)
            {
                isShow = false;
                Hide();
            }
        }

        Transform.LocalEulerAngles = _keepRotationZero || Object.Parent is null
            ? Vector3.Zero
            : new Vector3(0, 0, -Object.Parent.Transform.LocalEulerAngles.Z);
    }

    protected override void OnLateFrame()
    {
        if (Object.Parent is { } parent)
        {
            // Writing the world position keeps the offset along the world's axes, so a turning
            // parent does not swing the bar around itself.
            Transform.Position = parent.Transform.Position + offset;
        }
    }

    private void Apply()
    {
        if (rend is not null)
        {
            rend.Colour = rend.Colour with { A = Alpha };
            rend.Transform.LocalScale = new Vector3(Amount, 1, 1);
        }
    }
}

/// <summary>An extra collider that lets player bullets hit the health directly (no hit callbacks, skills or bounce).</summary>
public class EnemyCollier : Component, ITriggerContactHandler
{
    public EnemyHealth? health;

    /// <summary>The damage a player bullet object carries, or null when it is not one.</summary>
    public static float? BulletDamage(SceneObject o) => o.GetComponent<IGetDamage>() is { } d ? d.GetDamage() : null;

    public void OnTriggerContactBegin(Collider2D other)
    {
        // A tagged object without IGetDamage yields null and does no harm. The damage still passes
        // through the block and factor in DecreaseHp.
        if (health is not null && other.CompareTag(Tags.PlayerBullet) && BulletDamage(other.Object) is { } dmg)
        {
            health.DecreaseHp(dmg);
        }
    }
}
