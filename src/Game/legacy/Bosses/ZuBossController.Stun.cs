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
    public Dictionary<StateAnimator, float> preStun_animSpeed => _preStunAnim ??= [];

    /// <summary>The spins that ran when the stun came.</summary>
    public List<ZuSpin> preStun_zUSpins => _preStunSpins ??= [];

    /// <summary>The life effects that played when the stun came.</summary>
    public List<ParticleEffect> preStun_psLifePlaying => _preStunLife ??= [];

    /// <summary>Whether a beam held the boss before the stun (the stun holds it like one).</summary>
    public bool preStun_usingBeam;

    public bool isStunned => _stunned;

    // Each copy keeps its own record, made on first use: the copier leaves these empty in a copy.
    [NotCopied] private Dictionary<StateAnimator, float>? _preStunAnim;
    [NotCopied] private List<ZuSpin>? _preStunSpins;
    [NotCopied] private List<ParticleEffect>? _preStunLife;
    [NotCopied] private bool _stunned;
    [NotCopied] private Routine? _stunTimer;
    [NotCopied] private Routine? _twnAsStunned;

    private IEnumerator StunTimer(float duration)
    {
        yield return Wait.Seconds(duration);
        _stunTimer = null;
        RemoveStun();
    }

    /// <summary>Stuns the boss until the longest stun runs out; a stun while stunned only lengthens it.</summary>
    public override void ApplyStun(float duration)
    {
        if (duration <= 0f)
        {
            return;
        }

        base.ApplyStun(duration);
        // The boss ends its own stun when the longest one runs out.
        StopRoutine(_stunTimer);
        _stunTimer = StartRoutine(StunTimer(MathF.Max(duration, stunDuration)));
        if (_stunned)
        {
            return;
        }

        _stunned = true;
        stunEffect?.Play(true);
        foreach (var ps in psStunned)
        {
            ps?.Play(true);
        }

        foreach (var a in Object.GetComponentsInChildren<StateAnimator>(includeInactive: true))
        {
            preStun_animSpeed[a] = a.Speed;
            a.Speed = 0f;
        }

        foreach (var s in Object.GetComponentsInChildren<ZuSpin>(includeInactive: true))
        {
            if (s.Enabled)
            {
                preStun_zUSpins.Add(s);
                // Held where it points: neither end of the stun may snap it back to zero.
                s.zeroOnEnable = false;
                s.zeroOnDisable = false;
                s.Enabled = false;
            }
        }

        // Stopped where it is; the stun's end sends it on.
        Mover?.StopMoving(false);
        preStun_usingBeam = isUsingBeam;
        isUsingBeam = true;
        foreach (var ps in psLife)
        {
            if (ps is not null && ps.IsEmitting)
            {
                preStun_psLifePlaying.Add(ps);
                ps.Stop(true);
            }
        }

        Switch(activateOnStunned, true);
        Switch(deactivateOnStunned, false);
        if (asStunned is { } source)
        {
            StopRoutine(_twnAsStunned);
            _twnAsStunned = null;
            source.Volume = StunSoundVolume;
            source.Play();
        }

        if (!string.IsNullOrEmpty(acStunStart))
        {
            SoundManager.instance?.PlaySoundFx(acStunStart, 1f);
        }
    }

    /// <summary>Ends the stun: everything the stun held comes back as it was.</summary>
    public override void RemoveStun()
    {
        base.RemoveStun();
        if (!_stunned)
        {
            return;
        }

        _stunned = false;
        StopRoutine(_stunTimer);
        _stunTimer = null;
        stunEffect?.Stop(true);
        foreach (var ps in psStunned)
        {
            ps?.Stop(true);
        }

        foreach (var (a, speed) in preStun_animSpeed)
        {
            if (a.Exists())
            {
                a.Speed = speed;
            }
        }

        preStun_animSpeed.Clear();
        foreach (var s in preStun_zUSpins)
        {
            if (s.Exists())
            {
                s.Enabled = true;
            }
        }

        preStun_zUSpins.Clear();
        // The beam flag still holds here, so a finished leg waits as queued and goes on next frame.
        Mover?.OnCompleteMove();
        isUsingBeam = preStun_usingBeam;
        foreach (var ps in preStun_psLifePlaying)
        {
            if (ps.Exists() && Array.IndexOf(psLife, ps) >= 0)
            {
                ps.Play(true);
            }
        }

        preStun_psLifePlaying.Clear();
        Switch(activateOnStunned, false);
        Switch(deactivateOnStunned, true);
        if (asStunned is { } source && source.Exists())
        {
            StopRoutine(_twnAsStunned);
            _twnAsStunned = StartRoutine(FadeOutStunSound(source));
        }
    }

    private BossMove? Mover => Object.GetComponent<BossMove>();

    private IEnumerator FadeOutStunSound(AudioSource source)
    {
        var from = source.Volume;
        for (var t = 0f; t < StunSoundFadeOut; t += Clock.DeltaTime)
        {
            if (!source.Exists())
            {
                yield break;
            }

            source.Volume = from * (1f - (t / StunSoundFadeOut));
            yield return null;
        }

        source.Volume = 0f;
        source.Stop();
        _twnAsStunned = null;
    }

    private static void Switch(SceneObject[] objects, bool on)
    {
        foreach (var o in objects)
        {
            if (o.Exists())
            {
                o.SetActive(on);
            }
        }
    }
}
