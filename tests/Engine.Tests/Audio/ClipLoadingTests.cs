/*
 * Checks how AudioClip gets its samples: decoded from WAV files in a content folder, synthesised
 * for the names in ProceduralSounds, or made on demand by a callback. Audio builds a fresh world
 * over the test's temporary folder, and WriteSound puts files where LoadClip looks for them, so a
 * file has to be written before its clip is loaded. Log entries of those worlds go to one list,
 * which the tests read for load errors. Samples are held as 16-bit values, which is why many
 * comparisons allow one step of 1/32768.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Scene;

namespace Engine.Tests.Audio;

public sealed class ClipLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// folder and the log list starts empty.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "clips-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> _log = [];

    public void Dispose()
    {
        // Tests that write no sound never create the folder, and deleting a missing directory
        // would throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    /// <summary>
    /// Two calls give two worlds over the same folder, so a clip found in the second cannot come
    /// from the first world's own cache.
    /// </summary>
    private AudioSystem Audio()
    {
        var log = new Log { Quiet = true };
        log.AddSink(_log.Add);
        return new World(new WorldOptions { Log = log, ContentRoot = _root }).GetSystem<AudioSystem>();
    }

    private void WriteSound(string name, byte[] bytes)
    {
        // LoadClip takes the bare name; the Resources/Sounds folder and the extension belong to
        // the lookup.
        var dir = Path.Combine(_root, "Resources", "Sounds");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name + ".wav"), bytes);
    }

    [Fact]
    public void Sixteen_bit_wav_round_trips_through_the_content_folder_and_wins_over_the_stand_in()
    {
        // Six interleaved samples in two channels make three frames. The values include both ends
        // of the 16-bit range, where a scaling or sign mistake would show first.
        var clip = AudioClip.FromPcm16("x", [0, 16384, -32768, 32767, 100, -100], 2, 8000);
        WriteSound("Hit", WavCodec.EncodePcm16(clip));
        var loaded = Audio().LoadClip("Hit")!;
        Assert.Equal("Hit", loaded.Name);
        Assert.Equal(2, loaded.Channels);
        Assert.Equal(8000, loaded.SampleRate);
        Assert.Equal(3, loaded.Frames);
        Assert.Equal(clip.ToPcm16(), loaded.ToPcm16());
    }

    [Fact]
    public void Float_wav_with_extra_chunks_is_read()
    {
        var bytes = new List<byte>();
        void Str(string s) => bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I32(int v) => bytes.AddRange(BitConverter.GetBytes(v));
        void I16(short v) => bytes.AddRange(BitConverter.GetBytes(v));
        Str("RIFF");
        // The size field of the RIFF header is left at 0, so the decoder has to find its way by
        // the chunk sizes alone.
        I32(0);
        Str("WAVE");
        Str("LIST");
        I32(3);
        // RIFF chunks are aligned to two bytes: the size says 3, but a fourth byte follows. A
        // reader that skipped just 3 would look for the next chunk one byte too early.
        bytes.AddRange([1, 2, 3, 0]); // odd chunk, padded
        Str("fmt ");
        I32(16);
        // Format 3 is IEEE float in the WAV format. The fields after it are the channel count,
        // sample rate, bytes per second, bytes per frame and bits per sample.
        I16(3);
        I16(1);
        I32(11025);
        I32(11025 * 4);
        I16(4);
        I16(32);
        Str("data");
        I32(12);
        foreach (var f in new[] { 0.25f, -0.5f, 2f })
        {
            bytes.AddRange(BitConverter.GetBytes(f));
        }

        var clip = WavCodec.Decode("f", bytes.ToArray());
        // 0.25 * 32768 = 8192 and -0.5 gives -16384, while 2 lies outside the range and is clamped
        // to 32767.
        Assert.Equal([8192, -16384, 32767], clip.Samples);
        Assert.Equal(3 / 11025f, clip.Length);
    }

    /// <summary>
    /// Both inputs end before the 44 bytes that the header built by Wav takes up. The codec reports
    /// them with a false return, and the loader turns that into a null clip and a single logged
    /// error.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 0, 0, 0, 0, 0x57, 0x41, 0x56, 0x45 })]
    public void Bad_wav_files_are_refused_and_load_as_null_with_one_error(byte[] bytes)
    {
        Assert.False(WavCodec.TryDecode("bad", bytes, out _));
        WriteSound("Broken", bytes);
        Assert.Null(Audio().LoadClip("Broken"));
        Assert.Single(_log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_stand_in_key_loads_a_named_deterministic_clip_and_unknown_names_are_absent()
    {
        var audio = Audio();
        foreach (var (name, kind, variant) in ProceduralSounds.Keys)
        {
            var clip = audio.LoadClip(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip.Name);
            Assert.InRange(clip.Length, 0.02f, kind is SynthSound.MenuLoop or SynthSound.BattleLoop ? 10f : 1.2f);
            // A second load returns the same object, so callers share one clip per name within a
            // world.
            Assert.Same(clip, audio.LoadClip(name));
            // The samples are synthesised a second time here. Equality holds because the
            // synthesiser gives the same result for the same kind and variant.
            Assert.Equal(AudioClip.ToPcm16(SoundSynth.Samples(kind, variant)), clip.Samples);
        }

        // A duplicate name would hide one of the sounds, as clips are looked up by name.
        Assert.Equal(ProceduralSounds.Keys.Count, ProceduralSounds.Keys.Select(k => k.Name).Distinct().Count());
        Assert.InRange(audio.LoadClip("Menu1")!.Length, 4f, 10f);
        Assert.Null(audio.LoadClip("NoSuchSound"));
        Assert.Contains(_log, e => e.Message == "Resource not found: Sounds/NoSuchSound");
    }

    [Fact]
    public void An_on_demand_clip_makes_its_samples_at_its_first_play_and_plays_what_an_eager_clip_plays()
    {
        var makes = 0;
        // The callback counts its calls, so the test can tell when the samples are made and how
        // often.
        var lazy = AudioClip.OnDemand("Laser", () =>
        {
            makes++;
            return AudioClip.ToPcm16(SoundSynth.Samples(SynthSound.Laser, 3));
        }, 1, SoundSynth.Rate);
        var eager = SoundSynth.Make("Laser", SynthSound.Laser, 3);
        Assert.False(lazy.IsLoaded);
        Assert.Equal(0, makes);

        static float[] Play(AudioClip clip)
        {
            // A new mixer for each call keeps limiter state and voices of one play out of the
            // next, so two outputs can be compared sample by sample.
            var mixer = new AudioMixer();
            Assert.True(mixer.Start(clip, mixer.NewOwner(), mixer.Sfx, 1f, 1f, 1f, loop: false, oneShot: true) >= 0);
            var output = new float[2 * 4096];
            mixer.Render(output, 2, 48000);
            return output;
        }

        // This play is what triggers the callback; the clip's frame count and length are read
        // after it.
        Assert.Equal(Play(eager), Play(lazy));
        Assert.True(lazy.IsLoaded);
        Assert.Equal(eager.Frames, lazy.Frames);
        Assert.Equal(eager.Length, lazy.Length);
        // Playing again must reuse the samples, so the count stays at 1.
        _ = Play(lazy);
        Assert.Equal(1, makes);
    }

    [Fact]
    public void The_stand_in_bank_loads_clips_on_demand_and_a_background_load_gives_the_same_samples()
    {
        var audio = Audio();
        var menu = audio.LoadClip("Menu2")!;
        var hit = audio.LoadClip("Hit1")!;
        // The samples are read straight away, perhaps while the background work is still going on.
        // The reader has to get the finished array in either case.
        hit.LoadInBackground();
        // The number in a name is not the variant in general: Menu2 is variant 1 of its kind, and
        // so is Hit1.
        Assert.Equal(AudioClip.ToPcm16(SoundSynth.Samples(SynthSound.MenuLoop, 1)), menu.Samples);
        Assert.Equal(AudioClip.ToPcm16(SoundSynth.Samples(SynthSound.Hit, 1)), hit.Samples);

        // A second world's clip of the same sound shares the samples made once in this process.
        Assert.Same(menu.Samples, Audio().LoadClip("Menu2")!.Samples);
    }

    [Fact]
    public void A_failing_on_demand_clip_fails_its_first_play_on_the_caller_and_again_after_a_background_load()
    {
        // The background load must not throw at its caller or bring the process down. The error is
        // raised where the samples are needed, first in Start and again when Frames is read, so
        // the clip never passes for an empty one.
        var clip = AudioClip.OnDemand("Broken", static () => throw new InvalidDataException("no samples"), 1, 22050);
        clip.LoadInBackground();
        var mixer = new AudioMixer();
        Assert.Throws<InvalidDataException>(() => mixer.Start(clip, mixer.NewOwner(), mixer.Sfx, 1f, 1f, 1f, false, true));
        Assert.Throws<InvalidDataException>(() => clip.Frames);
    }

    [Fact]
    public void Every_stand_in_clip_held_as_16_bit_plays_within_one_step_of_its_synthesised_samples()
    {
        long bytes = 0;
        foreach (var (name, kind, variant) in ProceduralSounds.Keys)
        {
            var made = SoundSynth.Samples(kind, variant);
            var clip = SoundSynth.Make(name, kind, variant);
            Assert.Equal(made.Length, clip.Samples.Length);
            for (var i = 0; i < made.Length; i++)
            {
                // Rounding costs at most half a step, but a sample of 1.0 is clamped to
                // 32767/32768, a whole step below, so the limit is one step.
                Assert.InRange(clip.Samples[i] / 32768f - made[i], -1f / 32768, 1f / 32768);
            }

            bytes += clip.Samples.Length * sizeof(short);
        }

        // The whole bank, every clip made: half what it held as floats.
        Assert.InRange(bytes, 1, 5L << 20); // 4,328,538 bytes, 8.3 MiB as floats
    }

    /// <summary>
    /// Values are scaled by 32768, rounded and then clamped: -1.6 steps becomes -2, where
    /// truncation would give -1. Finite values past the range stop at its ends, but NaN and
    /// positive infinity become 0, so a broken sample is silent instead of full scale.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32768)]
    [InlineData(0.5f, 16384)]
    [InlineData(2f, 32767)]
    [InlineData(-3f, -32768)]
    [InlineData(1.4f / 32768, 1)]
    [InlineData(-1.6f / 32768, -2)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void A_float_sample_rounds_to_the_nearest_16_bit_step_and_clamps(float sample, short expected) =>
        Assert.Equal(expected, AudioClip.ToPcm16(sample));

    [Theory]
    [InlineData(1, 8, 1)] // 8-bit widens exactly
    [InlineData(1, 24, 2)]
    [InlineData(1, 32, 1)]
    [InlineData(3, 64, 2)]
    public void Wav_samples_of_other_widths_round_trip_within_one_16_bit_step(int format, int bits, int channels)
    {
        // The fixed seed makes a failure repeatable. The first two values are set by hand to reach
        // both ends of the range.
        var rng = new Random(7);
        var values = Enumerable.Range(0, 64 * channels).Select(i => i == 0 ? -1.0 : i == 1 ? 0.999 : (rng.NextDouble() * 2) - 1).ToArray();
        var width = bits / 8;
        var data = new byte[values.Length * width];
        for (var i = 0; i < values.Length; i++)
        {
            var b = data.AsSpan(i * width, width);
            switch (format, bits)
            {
                case (1, 8):
                    // 8-bit WAV is unsigned with 128 as zero. Scaling by 127 keeps the byte within
                    // 1 to 255; with 128, the value 0.999 would round to 256 and wrap to 0. Each
                    // integer case stores back the value its bytes stand for, so the check below
                    // measures the decoder and not this encoding.
                    values[i] = Math.Round(values[i] * 127) / 128;
                    b[0] = (byte)(128 + (int)Math.Round(values[i] * 128));
                    break;
                case (1, 24):
                    // Scaled by the largest 24-bit value and written low byte first. Reading
                    // divides by 8388608, so -1 comes back as slightly above -1.
                    var v24 = (int)Math.Round(values[i] * 8388607);
                    b[0] = (byte)v24;
                    b[1] = (byte)(v24 >> 8);
                    b[2] = (byte)(v24 >> 16);
                    values[i] = v24 / 8388608.0;
                    break;
                case (1, 32):
                    var v32 = (int)Math.Round(values[i] * int.MaxValue);
                    System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b, v32);
                    values[i] = v32 / 2147483648.0;
                    break;
                default:
                    System.Buffers.Binary.BinaryPrimitives.WriteDoubleLittleEndian(b, values[i]);
                    break;
            }
        }

        var clip = WavCodec.Decode("w", Wav(format, bits, channels, 22050, data));
        Assert.Equal(values.Length / channels, clip.Frames);
        for (var i = 0; i < values.Length; i++)
        {
            Assert.InRange((clip.Samples[i] / 32768.0) - values[i], -1.0 / 32768, 1.0 / 32768);
        }
    }

    /// <summary>
    /// Builds the smallest usual layout, a 44-byte header followed by the samples. The RIFF size
    /// leaves out its own first 8 bytes, hence 36 plus the data length.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, byte[] data)
    {
        var bytes = new byte[44 + data.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(s[8..]);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)format);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, then bytes per frame: 24-bit stereo at 22050 gives 132300 and 6.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bits / 8));
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return bytes;
    }
}
