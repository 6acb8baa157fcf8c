/// <summary>A boss's larva form and twin grief: the twin left alive speeds up and grows, or hands over to a stronger clone.</summary>
public partial class ZuBossController
{
    public bool isLarva;
    public float larvaGrowTime = 5f;
    public float larvaDmgTakenMult = 10f;

    public ZuBossController? sibling;
    public bool grief_restoration = true;
    public SceneObject? grief_clone;
    public string grief_animId = "";
    public string animPreGriefId = "";
    public int grief_colorIndex = -1;
    public ZuColorChangeGroup? colorChangeGroup;
    public ParticleEffect? grief_fxStart;
    public string grief_sound = "";
    public float grief_animSpdIncr = 1f;
    public float grief_bulletSpdIncr = 0.5f;
    public float grief_moveMult = 1.5f;
    public float grief_scale = 1.1f;
    public float grief_hpMult = 2f;

    /// <summary>Sprites that take <see cref="grief_tint"/> while grieving (the procedural stand-in for a colour preset).</summary>
    public SpriteRenderer[] grief_tintRenderers = [];
    public Colour grief_tint = new(1f, 0.45f, 0.45f);

    public bool isGriefing;

    /// <summary>The colour-change strength set on this copy (1 marks the recoloured twin).</summary>
    public float colorChangeAmount;

    // Each copy makes its own, on first use.
    [NotCopied] private ZuBossGrief? _grief;
    [NotCopied] private ZuBossLarva? _larva;

    internal ZuBossGrief Grief => _grief ??= new ZuBossGrief(this);

    /// <summary>The boss's share of a module's HP change: ten times as much in larva form.</summary>
    public float LarvaScaled(float delta) => isLarva ? delta * larvaDmgTakenMult : delta;

    /// <summary>Makes the two bosses each other's twin: the death of one sets the other grieving.</summary>
    public static void LinkTwins(ZuBossController a, ZuBossController b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.sibling = b;
        b.sibling = a;
        a.isCyraTwinBoss = b.isCyraTwinBoss = true;
        a.onBossDead += static dead => dead.sibling?.OnTwinDead(dead);
        b.onBossDead += static dead => dead.sibling?.OnTwinDead(dead);
    }

    private void OnTwinDead(ZuBossController dead)
    {
        if (!isBossDestroyed && !isPlayingDieAnim && Object.Exists() && ReferenceEquals(sibling, dead))
        {
            OnSiblingDies(dead);
        }
    }

    /// <summary>The twin died: grief, or with a clone the hand-over to it.</summary>
    public virtual void OnSiblingDies(ZuBossController deadSibling) => Grief.OnSiblingDies(deadSibling);

    /// <summary>Larva form: small, taking ten times the damage, until it grows up after <see cref="larvaGrowTime"/> s.</summary>
    public void SetLarva() => (_larva ??= new ZuBossLarva(this)).Start();

    public void SetAdult()
    {
        isLarva = false;
        if (hp > 0f && hp < maxHp)
        {
            // The modules carry the boss's HP: they grow back with it.
            foreach (var m in childModules)
            {
                if (!m.isDead)
                {
                    m.hp = m.maxHp;
                }
            }

            hp = maxHp;
            UpdateBar();
        }

        anim?.Play("Intro", 0, 0f);
    }

    /// <summary>The colour-change strength of this copy; the recoloured twin's sprites shift their tint.</summary>
    public void SetColorChangeAmount(float amount)
    {
        colorChangeAmount = amount;
        if (colorChangeGroup is { } g)
        {
            g.tol = amount;
            g.UpdateColor();
        }
    }
}
