namespace Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in [-1, 1], a channel count and a sample rate.
/// 16-bit sources are widened once on load, so the mixer reads one format only.
/// Clips are shared and never changed after creation, so the mixer thread may read them freely.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        }

        if (sampleRate < 1000 || sampleRate > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate is 1000 to 384000.");
        }

        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>A clip from 16-bit signed samples (interleaved).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        var f = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            f[i] = samples[i] / 32768f;
        }

        return new AudioClip(name, f, channels, sampleRate);
    }

    /// <summary>The samples as 16-bit signed values (clamped).</summary>
    public short[] ToPcm16()
    {
        var s = new short[Samples.Length];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (short)Math.Clamp((int)MathF.Round(Samples[i] * 32768f), short.MinValue, short.MaxValue);
        }

        return s;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
