// State switches for enemies and boss modules that animation and death events call: groups of hit boxes, a module
// that comes back, an enemy that revives, and immunity to all but pure damage.

/// <summary>Shows or hides the hit boxes and bars of a set of boss modules together; dead modules stay hidden.</summary>
public sealed class ZuModuleGroup : Component
{
    public ZuBaseModule[] modules = [];

    public void HideAllHitBoxes() => ShowAll(false);

    public void ShowAllHitBoxes() => ShowAll(true);

    private void ShowAll(bool show)
    {
        foreach (var m in modules)
        {
            m?.ShowHitBox(show);
        }

        GameLog.Info(show ? "Module group shown" : "Module group hidden");
    }
}

/// <summary>Brings a boss module back to a share of its maximum HP each time this object is enabled.</summary>
public sealed class ZuSetHealthOnEnable : Component
{
    public float targetHealthPerc = 1f;

    /// <summary>The module to restore; the one on this object when unset.</summary>
    public ZuBaseModule? module;

    public bool removeBurning;

    protected override void OnEnabled()
    {
        var m = module ?? Object.GetComponent<ZuBaseModule>();
        if (m is null)
        {
            return;
        }

        m.health = targetHealthPerc * m.maxHp;
        if (m.hp > 0f)
        {
            var boss = m.parentBossController;
            if (m.healthBar is { } bar)
            {
                if (!bar.Object.ActiveSelf && (boss is null || !boss.hideHealthBars))
                {
                    bar.Object.SetActive(true);
                }

                bar.progress = m.hpPercent;
            }

            m.ReturnToFight();
            GameLog.Info("Module " + m.Name + " back at HP " + MathF.Round(m.hp).ToString(CultureInfo.InvariantCulture));
        }

        if (removeBurning)
        {
            if (m.effectBurning is { } fx && fx.Object.Exists())
            {
                World.Destroy(fx.Object);
            }

            m.effectBurning = null;
            m.prefabBurning = null;
        }

        if (m.isShieldGen && m.parentBossController is { } owner && !owner.shieldGens.Contains(m))
        {
            owner.shieldGens.Add(m);
        }
    }
}

/// <summary>
/// Revives its enemy at full HP <see cref="delay"/> seconds after each request (the enemy's death), at most
/// <see cref="repeats"/> times; a negative count never runs out. Sits on an object that stays active while the enemy is dead.
/// </summary>
public sealed class ZuAutoReviveEnemy : Component
{
    public int repeats = -1;
    public float delay = 7f;
    public Enemy? target;

    public void QueueRevive()
    {
        if (repeats != 0)
        {
            StartRoutine(CorQueueRevive());
        }
    }

    private IEnumerator CorQueueRevive()
    {
        yield return Wait.Seconds(delay);
        if (target is not null && target.Object.Exists())
        {
            target.health = target.maxHp;
            target.healthBar?.Object.SetActive(true);
            (target.parentDes ?? target.Object).SetActive(true);
            GameLog.Info("Enemy " + target.Name + " revived");
        }

        if (repeats > 0)
        {
            repeats--;
        }
    }
}

/// <summary>While enabled, its enemies ignore every damage but pure damage.</summary>
public sealed class ZuNormalDamageBlocker : Component
{
    public Enemy[] targets = [];

    protected override void OnEnabled() => Set(true);

    protected override void OnDisabled() => Set(false);

    private void Set(bool on)
    {
        foreach (var e in targets)
        {
            e?.blocksNormalDamage = on;
        }
    }
}
