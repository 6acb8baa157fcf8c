namespace Engine.Audio;

/// <summary>
/// A mixer group: sources routed to it are scaled by its volume, given in decibels.
/// -80 dB (or less) is silence; otherwise the linear gain is 10^(dB/20).
/// </summary>
public sealed class MixerGroup
{
    public const float MinDb = -80f;
    public const float MaxDb = 20f;

    private volatile float _gain = 1f;
    private float _db;

    internal MixerGroup(string name, string volumeParameter)
    {
        Name = name;
        VolumeParameter = volumeParameter;
    }

    public string Name { get; }

    /// <summary>The exposed parameter that sets this group's volume ("SFX_Volume").</summary>
    public string VolumeParameter { get; }

    /// <summary>Volume in dB, clamped to [-80, 20].</summary>
    public float VolumeDb
    {
        get => _db;
        set
        {
            _db = float.IsNaN(value) ? 0f : Math.Clamp(value, MinDb, MaxDb);
            _gain = DbToGain(_db);
        }
    }

    /// <summary>The linear gain of <see cref="VolumeDb"/>; 0 at -80 dB.</summary>
    public float Gain => _gain;

    public static float DbToGain(float db) => db <= MinDb ? 0f : MathF.Pow(10f, Math.Min(db, MaxDb) / 20f);

    /// <summary>The dB value of a linear gain; -80 for 0 and below.</summary>
    public static float GainToDb(float gain) => gain <= 0.0001f ? MinDb : Math.Clamp(20f * MathF.Log10(gain), MinDb, MaxDb);

    public override string ToString() => $"{Name} ({VolumeDb:0.#} dB)";
}

/// <summary>
/// The voices of a world: the clips that sound now, with their play heads. The main thread starts,
/// changes and stops voices; either the frame loop (<see cref="Advance"/>, when no device plays the
/// sound) or the device's thread (<see cref="Render"/>) moves the play heads. One lock guards the voices;
/// every call holds it briefly, so the device thread and the main thread never see half a change.
/// Voices live in a fixed table: starting one allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 64;
    public const string SfxGroupName = "SFX";
    public const string BgmGroupName = "BGM";

    /// <summary>The loudest sample the mixer hands a device (about -1 dB), leaving the device's resampler room.</summary>
    public const float LimiterCeiling = 0.89f;

    /// <summary>How long the limiter takes to let a mix that was turned down come back up (to about 63 %).</summary>
    public const float LimiterReleaseSeconds = 0.15f;

    /// <summary>How long a mix that follows a gap (the device ran dry) takes to fade back in from silence.</summary>
    public const float ResumeFadeSeconds = 0.005f;

    private readonly object _gate = new();
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly MixerGroup[] _groups;
    private long _order;
    private int _nextOwner;
    private bool _paused;
    private float _limiterGain = 1f; // only the device's thread renders, so only it reads and writes this

    public AudioMixer()
    {
        Sfx = new MixerGroup(SfxGroupName, "SFX_Volume");
        Bgm = new MixerGroup(BgmGroupName, "BGM_Volume");
        _groups = [Sfx, Bgm];
    }

    public MixerGroup Sfx { get; }

    public MixerGroup Bgm { get; }

    public IReadOnlyList<MixerGroup> Groups => _groups;

    /// <summary>The global pause: no voice moves and nothing is heard; voices started meanwhile wait too.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            lock (_gate)
            {
                _paused = value;
            }
        }
    }

    /// <summary>Voices sounding (or paused) now.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                for (var i = 0; i < _voices.Length; i++)
                {
                    n += _voices[i].Active ? 1 : 0;
                }

                return n;
            }
        }
    }

    /// <summary>Voices the table had no room for (the oldest one-shot was cut to make room).</summary>
    public int StolenVoices { get; private set; }

    /// <summary>The group named <paramref name="name"/> (ordinal), or null.</summary>
    public MixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
        {
            if (g.Name == name)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>The groups whose name matches <paramref name="path"/> (a name or "Master/NAME").</summary>
    public MixerGroup[] FindMatchingGroups(string path)
    {
        var name = path.StartsWith("Master/", StringComparison.Ordinal) ? path[7..] : path;
        return FindGroup(name) is { } g ? [g] : [];
    }

    /// <summary>Sets an exposed parameter ("SFX_Volume", "BGM_Volume") in dB; false for an unknown name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        foreach (var g in _groups)
        {
            if (g.VolumeParameter == parameter)
            {
                g.VolumeDb = value;
                return true;
            }
        }

        return false;
    }

    public bool GetFloat(string parameter, out float value)
    {
        foreach (var g in _groups)
        {
            if (g.VolumeParameter == parameter)
            {
                value = g.VolumeDb;
                return true;
            }
        }

        value = 0;
        return false;
    }

    /// <summary>A fresh owner id for a source (its voices are found and changed by it).</summary>
    public int NewOwner() => Interlocked.Increment(ref _nextOwner);

    /// <summary>
    /// Starts a voice. <paramref name="startSeconds"/> is the play head; with a negative pitch and a start of 0
    /// the voice starts at the clip's end and plays backwards. Returns a handle, or -1 for an empty clip.
    /// </summary>
    public int Start(AudioClip clip, int owner, MixerGroup? group, float sourceVolume, float scale, float pitch, bool loop, bool oneShot, double startSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Frames == 0)
        {
            return -1;
        }

        lock (_gate)
        {
            var slot = FreeSlot();
            ref var v = ref _voices[slot];
            v.Generation++;
            v.Active = true;
            v.Clip = clip;
            v.Owner = owner;
            v.Group = group;
            v.SourceVolume = sourceVolume;
            v.Scale = scale;
            v.Pitch = pitch;
            v.Loop = loop;
            v.OneShot = oneShot;
            v.Paused = false;
            v.Order = ++_order;
            var frames = startSeconds * clip.SampleRate;
            v.Position = pitch < 0 && frames <= 0 ? clip.Frames : Math.Clamp(frames, 0, clip.Frames);
            return Handle(slot, v.Generation);
        }
    }

    public bool IsPlaying(int handle)
    {
        lock (_gate)
        {
            return Find(handle) >= 0;
        }
    }

    public void Stop(int handle)
    {
        lock (_gate)
        {
            var i = Find(handle);
            if (i >= 0)
            {
                Release(i);
            }
        }
    }

    /// <summary>Stops the voices of an owner: all of them, or only its one-shots.</summary>
    public void StopOwner(int owner, bool oneShotsOnly = false)
    {
        lock (_gate)
        {
            for (var i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Active && _voices[i].Owner == owner && (!oneShotsOnly || _voices[i].OneShot))
                {
                    Release(i);
                }
            }
        }
    }

    /// <summary>One-shots of an owner still sounding.</summary>
    public int CountOneShots(int owner)
    {
        lock (_gate)
        {
            var n = 0;
            for (var i = 0; i < _voices.Length; i++)
            {
                n += _voices[i].Active && _voices[i].Owner == owner && _voices[i].OneShot ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The play head in seconds (0 when the voice ended).</summary>
    public float GetTime(int handle)
    {
        lock (_gate)
        {
            var i = Find(handle);
            return i < 0 ? 0f : (float)(_voices[i].Position / _voices[i].Clip!.SampleRate);
        }
    }

    public void SetTime(int handle, float seconds)
    {
        lock (_gate)
        {
            var i = Find(handle);
            if (i >= 0)
            {
                ref var v = ref _voices[i];
                v.Position = Math.Clamp(seconds * (double)v.Clip!.SampleRate, 0, v.Clip.Frames);
            }
        }
    }

    public void SetPaused(int handle, bool paused)
    {
        lock (_gate)
        {
            var i = Find(handle);
            if (i >= 0)
            {
                _voices[i].Paused = paused;
            }
        }
    }

    public void SetLoop(int handle, bool loop)
    {
        lock (_gate)
        {
            var i = Find(handle);
            if (i >= 0)
            {
                _voices[i].Loop = loop;
            }
        }
    }

    /// <summary>Applies a source's volume, pitch and group to all its voices (one-shots follow the source).</summary>
    public void SetOwnerParameters(int owner, float volume, float pitch, MixerGroup? group)
    {
        lock (_gate)
        {
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Active && v.Owner == owner)
                {
                    v.SourceVolume = volume;
                    v.Pitch = pitch;
                    v.Group = group;
                }
            }
        }
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        lock (_gate)
        {
            for (var i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Active)
                {
                    Release(i);
                }
            }
        }
    }

    /// <summary>Moves every play head by <paramref name="seconds"/> without producing sound (no device, or tests).</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        var advance = new AdvanceStep(seconds);
        StepPlayingVoices(ref advance);
    }

    /// <summary>
    /// Mixes the voices into <paramref name="output"/> (interleaved, <paramref name="channels"/> per frame, 1 or 2)
    /// at <paramref name="outputRate"/>, moving their play heads. Called by the device, on its own thread.
    /// With <paramref name="fromSilence"/> (the device ran dry and is starting again) the buffer fades in over
    /// <see cref="ResumeFadeSeconds"/>: OpenAL fades out what it still held while the new buffer starts, and the
    /// two summed at full level would pass the ceiling.
    /// </summary>
    public void Render(Span<float> output, int channels, int outputRate, bool fromSilence = false)
    {
        output.Clear();
        if (channels is < 1 or > 2 || outputRate <= 0)
        {
            return;
        }

        var mix = new MixStep(output, channels, outputRate);
        StepPlayingVoices(ref mix);
        Limit(output, channels, outputRate);
        if (fromSilence)
        {
            FadeIn(output, channels, outputRate);
        }
    }

    private static void FadeIn(Span<float> output, int channels, int outputRate)
    {
        var frames = Math.Min(output.Length / channels, Math.Max(1, (int)(ResumeFadeSeconds * outputRate)));
        for (var f = 0; f < frames; f++)
        {
            var gain = (float)f / frames;
            for (var c = 0; c < channels; c++)
            {
                output[(f * channels) + c] *= gain;
            }
        }
    }

    /// <summary>
    /// The master limiter: many voices summed would pass full scale and clip, so the whole frame (both channels
    /// together, keeping the stereo image) is turned down at once to <see cref="LimiterCeiling"/> and comes back
    /// up over <see cref="LimiterReleaseSeconds"/>. Quieter mixes pass untouched.
    /// </summary>
    private void Limit(Span<float> output, int channels, int outputRate)
    {
        var release = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * outputRate));
        var gain = _limiterGain;
        for (var f = 0; f + channels <= output.Length; f += channels)
        {
            var peak = MathF.Abs(output[f]);
            if (channels == 2)
            {
                peak = MathF.Max(peak, MathF.Abs(output[f + 1]));
            }

            if (!float.IsFinite(peak))
            {
                // A broken voice (NaN or infinite) would reach the device as a full-scale sample: drop the frame.
                output[f] = 0f;
                if (channels == 2)
                {
                    output[f + 1] = 0f;
                }

                continue;
            }

            var target = peak > LimiterCeiling ? LimiterCeiling / peak : 1f;
            gain = target < gain ? target : gain + ((target - gain) * release);
            output[f] *= gain;
            if (channels == 2)
            {
                output[f + 1] *= gain;
            }
        }

        _limiterGain = gain;
    }

    /// <summary>Runs <paramref name="step"/> on every playing voice, then lets each one end or loop; nothing while the mixer is paused.</summary>
    private void StepPlayingVoices<TStep>(ref TStep step)
        where TStep : IVoiceStep, allows ref struct
    {
        lock (_gate)
        {
            if (_paused)
            {
                return;
            }

            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active || v.Paused)
                {
                    continue;
                }

                step.Step(ref v);
                Settle(i);
            }
        }
    }

    // A power of two, so a 16-bit sample widens to exactly the float it was decoded to before.
    private const float Pcm16Scale = 1f / 32768f;

    private static void MixVoice(ref Voice v, Span<float> output, int channels, int frames, int outputRate)
    {
        var clip = v.Clip!;
        var gain = v.SourceVolume * v.Scale * (v.Group?.Gain ?? 1f);
        var step = (double)clip.SampleRate / outputRate * v.Pitch;
        var total = clip.Frames;
        var src = clip.Samples;
        var cc = clip.Channels;
        var pos = v.Position;
        for (var f = 0; f < frames; f++)
        {
            if (Ended(pos, v.Pitch, total))
            {
                if (!v.Loop)
                {
                    break;
                }

                pos = Wrap(pos, total);
                if (v.Pitch < 0 && pos <= 0)
                {
                    pos += total;
                }
            }

            // Backwards voices read the sample just below the play head, so the first one heard is the last sample.
            var head = v.Pitch < 0 ? pos - 1 : pos;
            var i0 = (int)Math.Floor(head);
            if (i0 < 0)
            {
                i0 = 0;
            }

            var frac = (float)(head - i0);
            var i1 = i0 + 1 < total ? i0 + 1 : (v.Loop ? 0 : i0);
            float l, r;
            var a = src[i0 * cc] * Pcm16Scale;
            var b = src[i1 * cc] * Pcm16Scale;
            l = a + ((b - a) * frac);
            if (cc > 1)
            {
                a = src[(i0 * cc) + 1] * Pcm16Scale;
                b = src[(i1 * cc) + 1] * Pcm16Scale;
                r = a + ((b - a) * frac);
            }
            else
            {
                r = l;
            }

            if (channels == 2)
            {
                output[f * 2] += l * gain;
                output[(f * 2) + 1] += r * gain;
            }
            else
            {
                output[f] += (l + r) * 0.5f * gain;
            }

            pos += step;
        }

        v.Position = pos;
    }

    private static double Wrap(double pos, int total)
    {
        pos %= total;
        return pos < 0 ? pos + total : pos;
    }

    private static bool Ended(double pos, float pitch, int total) => pitch < 0 ? pos <= 0 : pos >= total;

    private static int Handle(int slot, int generation) => ((generation & 0x7FFFFF) << 8) | slot;

    private void Settle(int i)
    {
        ref var v = ref _voices[i];
        var total = v.Clip!.Frames;
        if (!Ended(v.Position, v.Pitch, total))
        {
            return;
        }

        if (v.Loop)
        {
            v.Position = Wrap(v.Position, total);
            if (v.Pitch < 0 && v.Position <= 0)
            {
                v.Position += total;
            }
        }
        else
        {
            Release(i);
        }
    }

    private int Find(int handle)
    {
        if (handle < 0)
        {
            return -1;
        }

        var slot = handle & 0xFF;
        return slot < _voices.Length && _voices[slot].Active && Handle(slot, _voices[slot].Generation) == handle ? slot : -1;
    }

    private int FreeSlot()
    {
        var oldest = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active)
            {
                return i;
            }

            if (_voices[i].OneShot && (oldest < 0 || _voices[i].Order < _voices[oldest].Order))
            {
                oldest = i;
            }
        }

        // Full: cut the oldest one-shot, or failing that the oldest voice.
        if (oldest < 0)
        {
            oldest = 0;
            for (var i = 1; i < _voices.Length; i++)
            {
                if (_voices[i].Order < _voices[oldest].Order)
                {
                    oldest = i;
                }
            }
        }

        StolenVoices++;
        Release(oldest);
        return oldest;
    }

    private void Release(int i)
    {
        ref var v = ref _voices[i];
        v.Active = false;
        v.Clip = null;
        v.Group = null;
    }

    private struct Voice
    {
        public bool Active;
        public int Generation;
        public AudioClip? Clip;
        public int Owner;
        public MixerGroup? Group;
        public float SourceVolume;
        public float Scale;
        public float Pitch;
        public bool Loop;
        public bool OneShot;
        public bool Paused;
        public long Order;
        public double Position;
    }

    private interface IVoiceStep
    {
        void Step(ref Voice v);
    }

    /// <summary>Moves a play head by wall time, silently.</summary>
    private readonly struct AdvanceStep(double seconds) : IVoiceStep
    {
        public void Step(ref Voice v) => v.Position += seconds * v.Clip!.SampleRate * v.Pitch;
    }

    /// <summary>Adds a voice into the device's buffer, moving its play head by the frames mixed.</summary>
    private readonly ref struct MixStep(Span<float> output, int channels, int outputRate) : IVoiceStep
    {
        private readonly Span<float> _output = output;
        private readonly int _frames = output.Length / channels;

        public void Step(ref Voice v) => MixVoice(ref v, _output, channels, _frames, outputRate);
    }
}
