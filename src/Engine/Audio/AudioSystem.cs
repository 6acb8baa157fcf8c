using Engine.Content;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>How the play heads move when no device plays the sound.</summary>
public enum AudioClock
{
    /// <summary>Real (unscaled) frame time, as a sound card would play.</summary>
    Unscaled,

    /// <summary>Scaled game time: sounds freeze at time scale 0.</summary>
    Game,
}

/// <summary>
/// A world's sound: the mixer (groups "SFX" and "BGM", the global pause), the output device and
/// clip loading from the content folder "Sounds/". The built-in synthesised clips are registered
/// on first use (see <see cref="ProceduralSounds"/>), so the game is never silent for want of files.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    public const string SoundsFolder = "Sounds/";

    private IAudioDevice _device = new NullAudioDevice();

    public AudioMixer Mixer { get; } = new();

    public IAudioDevice Device => _device;

    /// <summary>The clock play heads follow when the device does not pull samples.</summary>
    public AudioClock Clock { get; set; } = AudioClock.Unscaled;

    /// <summary>The global audio pause (ads, the pause menu).</summary>
    public bool Paused
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }

    /// <summary>Switches to another output device; the previous one is disposed.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, _device))
        {
            return;
        }

        var old = _device;
        _device = device;
        device.Attach(Mixer);
        old.Dispose();
        World.Log.Info($"Sound device: {device.Name}");
    }

    /// <summary>The clip "Sounds/<paramref name="name"/>" (a file in the content folder or a registered clip), or null (logged).</summary>
    public AudioClip? LoadClip(string name) => World.Content.Load<AudioClip>(SoundsFolder + name);

    /// <summary>Stops every voice of the world.</summary>
    public void StopAll() => Mixer.StopAll();

    protected override void OnAttached()
    {
        World.Content.AddFileLoader<AudioClip>([".wav"], static (name, bytes) => WavCodec.Decode(name, bytes));
        ProceduralSounds.Register(World.Content);
        World.FrameStarted += OnFrameStarted;
    }

    // At the start of a frame the clock has moved by this frame's time: the play heads follow it, so a
    // clip started in frame N is over in the first frame whose time is at least its start plus its length.
    private void OnFrameStarted()
    {
        if (!_device.PullsSamples)
        {
            var clock = World.Clock;
            Mixer.Advance(Clock == AudioClock.Game ? clock.DeltaTime : clock.UnscaledDeltaTime);
        }

        _device.Update();
    }
}
