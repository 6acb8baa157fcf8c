namespace Engine.Audio;

/// <summary>
/// Decoded sound: interleaved 16-bit samples, a channel count and a sample rate.
/// Held as 16-bit (half the bytes of floats): the device plays 16-bit, so nothing finer is heard, and the mixer
/// widens each sample as it reads it. Other sources are rounded once on load.
/// Clips are shared and never changed after creation, so the mixer thread may read them freely.
/// An on-demand clip makes its samples at first use (a play, or a read of its samples or length), or earlier
/// on a pool thread when asked to load in the background; either way only once.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? _samples;
    private readonly Lazy<short[]>? _onDemand;

    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(channels, sampleRate);
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>A clip from samples in [-1, 1] (rounded to 16-bit, clamped).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, ToPcm16(samples ?? throw new ArgumentNullException(nameof(samples))), channels, sampleRate)
    {
    }

    private AudioClip(string name, Func<short[]> make, int channels, int sampleRate)
    {
        Check(channels, sampleRate);
        Name = name;
        _onDemand = new Lazy<short[]>(() => make() ?? throw new InvalidOperationException($"Clip '{name}' made no samples."));
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved 16-bit samples, <see cref="Channels"/> per frame (made now if the clip is on demand and not made yet).</summary>
    public short[] Samples => _samples ?? _onDemand!.Value;

    /// <summary>False while an on-demand clip has not made its samples.</summary>
    public bool IsLoaded => _onDemand is null || _onDemand.IsValueCreated;

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>A clip whose samples <paramref name="make"/> builds at first use, once (it may run on any thread).</summary>
    public static AudioClip OnDemand(string name, Func<short[]> make, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, make, channels, sampleRate);
    }

    /// <summary>Makes an on-demand clip's samples on a pool thread now, so its first play need not wait.</summary>
    public void LoadInBackground()
    {
        if (!IsLoaded)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.MakeQuietly(), this, preferLocal: false);
        }
    }

    /// <summary>A clip from 16-bit signed samples (interleaved; copied).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels, int sampleRate) =>
        new(name, samples.ToArray(), channels, sampleRate);

    /// <summary>A copy of the samples as 16-bit signed values.</summary>
    public short[] ToPcm16() => (short[])Samples.Clone();

    /// <summary>One sample in [-1, 1] as 16-bit: rounded, clamped (so 1 becomes 32767).</summary>
    public static short ToPcm16(float sample) =>
        float.IsFinite(sample) ? (short)Math.Clamp((int)MathF.Round(sample * 32768f), short.MinValue, short.MaxValue) : (short)0;

    /// <summary>Samples in [-1, 1] as 16-bit (see <see cref="ToPcm16(float)"/>).</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var s = new short[samples.Length];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = ToPcm16(samples[i]);
        }

        return s;
    }

    private void MakeQuietly()
    {
        try
        {
            _ = Samples;
        }
#pragma warning disable CA1031 // A failure is kept by the clip and thrown again at its first play, on the game's thread.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static void Check(int channels, int sampleRate)
    {
        if (channels < 1 || channels > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        }

        if (sampleRate < 1000 || sampleRate > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate is 1000 to 384000.");
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
