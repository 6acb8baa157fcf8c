/*
 * Keeps three clips in static fields, each made by the first read of its property through ??= and
 * reused by later reads; Play hands a clip to the sound manager as a one-shot.
 */
using Engine.Audio;

/// <summary>The ship body's stand-in clips, synthesised on first use.</summary>
public static class ShipSounds
{
    private static AudioClip? _evade;
    private static AudioClip? _grenade;
    private static AudioClip? _shotSwitch;

    public static AudioClip Evade => _evade ??= SoundSynth.MakeOnDemand("FirstGenEvade", SynthSound.Pickup, 31);

    /// <summary>The death explosion ("Grenade_explosion").</summary>
    public static AudioClip GrenadeExplosion => _grenade ??= SoundSynth.MakeOnDemand("Grenade_explosion", SynthSound.Explosion, 32);

    public static AudioClip ShotSwitch => _shotSwitch ??= SoundSynth.MakeOnDemand("ShotSwitch", SynthSound.Click, 33);

    public static void Play(AudioClip? clip, float volume = 0.5f)
    {
        // A null clip is skipped, and with no SoundManager instance the call does nothing.
        if (clip is not null)
        {
            SoundManager.instance?.PlayOneShot(clip, volume);
        }
    }
}
