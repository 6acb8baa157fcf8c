using Engine.Animation;
using Engine.Audio;

/// <summary>A module's stun is its boss's: a stun that hits any part stuns the whole boss.</summary>
public partial class ZuBaseModule
{
    public override void ApplyStun(float duration)
    {
        if (parentBossController is { } boss && !ReferenceEquals(boss, this))
        {
            boss.ApplyStun(duration);
            return;
        }

        base.ApplyStun(duration);
    }
}

/// <summary>
/// The boss's stun: animators, running spins, the mover and its "alive" effects hold exactly as they were, the
/// stun effects and sound run, and all of it comes back as it was when the stun runs out.
/// </summary>
public partial class ZuBossController
{
    /// <summary>Played once when a stun starts (a sound name of the sound manager).</summary>
    public string acStunStart = "";

    /// <summary>Loops during the stun and fades out after it.</summary>
    public AudioSource? asStunned;

    public SceneObject[] activateOnStunned = [];
    public SceneObject[] deactivateOnStunned = [];

    /// <summary>Played during the stun.</summary>
    public ParticleEffect[] psStunned = [];

    /// <summary>The stand-in stun effect of our own bosses; played and stopped with <see cref="psStunned"/>.</summary>
    public ParticleEffect? stunEffect;

    /// <summary>"Alive" effects, paused during the stun.</summary>
    public ParticleEffect[] psLife = [];

    public const float StunSoundVolume = 0.5f;
    public const float StunSoundFadeOut = 0.3f;

    /// <summary>Each animator's speed before the stun.</summary>
    public Dictionary<StateAnimator, float> preStun_animSpeed => Stun.animSpeeds;

    /// <summary>The spins that ran when the stun came.</summary>
    public List<ZuSpin> preStun_zUSpins => Stun.spins;

    /// <summary>The life effects that played when the stun came.</summary>
    public List<ParticleEffect> preStun_psLifePlaying => Stun.lifePlaying;

    /// <summary>Whether a beam held the boss before the stun (the stun holds it like one).</summary>
    public bool preStun_usingBeam;

    public bool isStunned => _stun?.IsStunned ?? false;

    // Each copy keeps its own record, made on first use: the copier leaves it empty in a copy.
    [NotCopied] private ZuBossStun? _stun;

    private ZuBossStun Stun => _stun ??= new ZuBossStun(this);

    /// <summary>Stuns the boss until the longest stun runs out; a stun while stunned only lengthens it.</summary>
    public override void ApplyStun(float duration)
    {
        if (duration <= 0f)
        {
            return;
        }

        base.ApplyStun(duration);
        Stun.Apply(duration);
    }

    /// <summary>Ends the stun: everything the stun held comes back as it was.</summary>
    public override void RemoveStun()
    {
        base.RemoveStun();
        _stun?.Remove();
    }
}
