using Engine.Audio;

/// <summary>The hero enemies' stand-in sounds, synthesised on demand.</summary>
public static class HeroSounds
{
    private static AudioClip? _bounce;

    /// <summary>A bouncing bullet turning off a side wall.</summary>
    public static AudioClip Bounce => _bounce ??= SoundSynth.MakeOnDemand("HeroBulletBounce", SynthSound.Hit, 130);
}
