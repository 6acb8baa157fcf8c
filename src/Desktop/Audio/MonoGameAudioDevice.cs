using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Audio;

/// <summary>
/// Plays a world's mixer through MonoGame: one stereo <see cref="DynamicSoundEffectInstance"/> fed with
/// 16-bit buffers rendered by <see cref="AudioMixer.Render"/>. A few short buffers stay queued, so the
/// delay stays near 60 ms. Buffers are refilled from the frame loop and from MonoGame's buffer-needed
/// event, whichever comes first; a lock keeps the two from submitting at once.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    public const int SampleRate = 48000;
    public const int FramesPerBuffer = 1024;
    public const int BuffersQueued = 3;

    private readonly object _gate = new();
    private readonly DynamicSoundEffectInstance _instance;
    private readonly float[] _mix = new float[FramesPerBuffer * 2];
    private readonly byte[] _pcm = new byte[FramesPerBuffer * 2 * 2];
    private AudioMixer? _mixer;
    private bool _disposed;

    private MonoGameAudioDevice()
    {
        _instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
        _instance.BufferNeeded += (_, _) => Fill();
    }

    public string Name => $"MonoGame {SampleRate} Hz stereo";

    public bool PullsSamples => true;

    /// <summary>The sound card's device, or the null device when there is none (logged once, here).</summary>
    public static IAudioDevice CreateOrNull(Log log)
    {
        try
        {
            return new MonoGameAudioDevice();
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InvalidOperationException or TypeInitializationException or DllNotFoundException)
        {
            log.Warning($"No sound device; the game runs silent ({ex.GetType().Name}: {ex.Message})");
            return new NullAudioDevice();
        }
    }

    public void Attach(AudioMixer mixer)
    {
        _mixer = mixer;
        Fill();
        _instance.Play();
    }

    public void Update() => Fill();

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        _instance.Stop();
        _instance.Dispose();
    }

    private void Fill()
    {
        lock (_gate)
        {
            if (_disposed || _mixer is null)
            {
                return;
            }

            // An empty queue means the source ran dry (a long frame on a busy machine) and OpenAL restarts it on
            // the next buffer, fading out what it held as the new one starts: that buffer fades in, so the two
            // never sum past the limiter's ceiling.
            var fromSilence = _instance.PendingBufferCount == 0;
            while (_instance.PendingBufferCount < BuffersQueued)
            {
                _mixer.Render(_mix, 2, SampleRate, fromSilence);
                fromSilence = false;
                for (var i = 0; i < _mix.Length; i++)
                {
                    var s = (short)Math.Clamp((int)(_mix[i] * 32767f), short.MinValue, short.MaxValue);
                    _pcm[i * 2] = (byte)s;
                    _pcm[(i * 2) + 1] = (byte)(s >> 8);
                }

                _instance.SubmitBuffer(_pcm, 0, _pcm.Length);
            }
        }
    }
}
