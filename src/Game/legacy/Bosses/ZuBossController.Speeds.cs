using Engine.Animation;

/// <summary>The boss's speed multipliers, its anger and the disc it may carry.</summary>
public partial class ZuBossController
{
    public float bulletSpeedMult = 1f;
    public float animSpeedMult = 1f;
    public float angryIncrAnim = 0.01f;
    public float angryIncrBullet = 0.01f;
    public float curAngryRateAnim;
    public float curAngryRateBullet;
    public bool flyAwayEnabled = true;
    public ZuBoss_Disc? bossDisc;

    /// <summary>The animator bool the pong minigame sets while the boss plays paddle.</summary>
    public const string PongAnimBool = "isPlayingPong";

    /// <summary>The pong paddle mover, when the boss can play pong; the minigame scales <see cref="pongScaleT"/> to <see cref="pongScale"/>.</summary>
    public ZuBossMovePong? mgBossMovePong;

    public SceneObject? pongScaleT;
    public float pongScale = 1f;

    /// <summary>Raised once a phase has begun (after its first state is played).</summary>
    public event Action<ZuBossController, int>? onPhaseEntered;

    [NotCopied] private ZuBossSpeeds? _speeds;

    private ZuBossSpeeds Speeds => _speeds ??= new ZuBossSpeeds(this);

    /// <summary>Applies the multipliers the variant or the level gave the boss.</summary>
    public void ApplyStatMult()
    {
        SetBulletSpeedMult(-1f);
        SetAnimSpeedMult(0f);
        StartStatRoutines();
    }

    /// <summary>
    /// At start the boss finds its disc and starts its anger clock; its animators and guns keep the speeds their
    /// templates gave them until a multiplier is set (forcing them all at start upset bosses whose parts run at speeds of their own).
    /// </summary>
    public void StartStatRoutines()
    {
        bossDisc ??= Object.GetComponentInChildren<ZuBoss_Disc>(includeInactive: true);
        if (bossDisc is not null)
        {
            bossDisc.owner ??= this;
        }

        Speeds.StartAnger();
    }

    /// <summary>A multiplier ≥ 0 replaces the bullet one; every shot then runs at it plus the anger bonus.</summary>
    public void SetBulletSpeedMult(float spdMult)
    {
        if (spdMult >= 0f && float.IsFinite(spdMult))
        {
            bulletSpeedMult = spdMult;
        }

        Speeds.ApplyBullet();
    }

    /// <summary>A multiplier above 0 replaces the animation one; the animators and the disc follow it.</summary>
    public void SetAnimSpeedMult(float spdMult)
    {
        if (spdMult > 0f && float.IsFinite(spdMult))
        {
            animSpeedMult = spdMult;
        }

        Speeds.ApplyAnim(spdMult);
    }

    /// <summary>The speed every animator of the boss runs at now.</summary>
    public float AnimatorSpeed => Speeds.AnimatorSpeed;

    public void SetAngry(bool isOn)
    {
        curAngryRateAnim = isOn ? angryIncrAnim : 0f;
        curAngryRateBullet = isOn ? angryIncrBullet : 0f;
    }

    internal void OnEnteredPhase(int phase)
    {
        if (curAngryRateAnim <= 0f && curAngryRateBullet <= 0f && phase < phaseAngry.Length && phase > 0)
        {
            SetAngry(phaseAngry[phase]);
        }

        onPhaseEntered?.Invoke(this, phase);
    }
}
