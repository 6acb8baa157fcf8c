using Engine.Animation;
using Engine.Audio;

/// <summary>
/// A boss's stun: animators, running spins, the mover and its "alive" effects hold exactly as they were, the stun
/// effects and sound run, and all of it comes back as it was when the stun runs out. Each copy of a boss makes its own.
/// </summary>
public sealed class ZuBossStun(ZuBossController boss)
{
    public readonly Dictionary<StateAnimator, float> animSpeeds = [];
    public readonly List<ZuSpin> spins = [];
    public readonly List<ParticleEffect> lifePlaying = [];

    private Routine? _timer;
    private Routine? _soundFade;

    public bool IsStunned { get; private set; }

    /// <summary>Holds the boss until the longest stun runs out; a stun while stunned only lengthens it.</summary>
    public void Apply(float duration)
    {
        boss.StopRoutine(_timer);
        _timer = boss.StartRoutine(Timer(MathF.Max(duration, boss.stunDuration)));
        if (IsStunned)
        {
            return;
        }

        IsStunned = true;
        boss.stunEffect?.Play(true);
        foreach (var ps in boss.psStunned)
        {
            ps?.Play(true);
        }

        foreach (var a in boss.Object.GetComponentsInChildren<StateAnimator>(includeInactive: true))
        {
            animSpeeds[a] = a.Speed;
            a.Speed = 0f;
        }

        foreach (var s in boss.Object.GetComponentsInChildren<ZuSpin>(includeInactive: true))
        {
            if (s.Enabled)
            {
                spins.Add(s);
                // Held where it points: neither end of the stun may snap it back to zero.
                s.zeroOnEnable = false;
                s.zeroOnDisable = false;
                s.Enabled = false;
            }
        }

        // Stopped where it is; the stun's end sends it on.
        Mover?.StopMoving(false);
        boss.preStun_usingBeam = boss.isUsingBeam;
        boss.isUsingBeam = true;
        foreach (var ps in boss.psLife)
        {
            if (ps is not null && ps.IsEmitting)
            {
                lifePlaying.Add(ps);
                ps.Stop(true);
            }
        }

        Switch(boss.activateOnStunned, true);
        Switch(boss.deactivateOnStunned, false);
        if (boss.asStunned is { } source)
        {
            boss.StopRoutine(_soundFade);
            _soundFade = null;
            source.Volume = ZuBossController.StunSoundVolume;
            source.Play();
        }

        if (!string.IsNullOrEmpty(boss.acStunStart))
        {
            SoundManager.instance?.PlaySoundFx(boss.acStunStart, 1f);
        }
    }

    /// <summary>Ends the stun: everything it held comes back as it was.</summary>
    public void Remove()
    {
        if (!IsStunned)
        {
            return;
        }

        IsStunned = false;
        boss.StopRoutine(_timer);
        _timer = null;
        boss.stunEffect?.Stop(true);
        foreach (var ps in boss.psStunned)
        {
            ps?.Stop(true);
        }

        foreach (var (a, speed) in animSpeeds)
        {
            if (a.Exists())
            {
                a.Speed = speed;
            }
        }

        animSpeeds.Clear();
        foreach (var s in spins)
        {
            if (s.Exists())
            {
                s.Enabled = true;
            }
        }

        spins.Clear();
        // The beam flag still holds here, so a finished leg waits as queued and goes on next frame.
        Mover?.OnCompleteMove();
        boss.isUsingBeam = boss.preStun_usingBeam;
        foreach (var ps in lifePlaying)
        {
            if (ps.Exists() && Array.IndexOf(boss.psLife, ps) >= 0)
            {
                ps.Play(true);
            }
        }

        lifePlaying.Clear();
        Switch(boss.activateOnStunned, false);
        Switch(boss.deactivateOnStunned, true);
        if (boss.asStunned is { } source && source.Exists())
        {
            boss.StopRoutine(_soundFade);
            _soundFade = boss.StartRoutine(FadeOutSound(source));
        }
    }

    private BossMove? Mover => boss.Object.GetComponent<BossMove>();

    private IEnumerator Timer(float duration)
    {
        yield return Wait.Seconds(duration);
        _timer = null;
        boss.RemoveStun();
    }

    private IEnumerator FadeOutSound(AudioSource source)
    {
        var from = source.Volume;
        for (var t = 0f; t < ZuBossController.StunSoundFadeOut; t += boss.Clock.DeltaTime)
        {
            if (!source.Exists())
            {
                yield break;
            }

            source.Volume = from * (1f - (t / ZuBossController.StunSoundFadeOut));
            yield return null;
        }

        source.Volume = 0f;
        source.Stop();
        _soundFade = null;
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
