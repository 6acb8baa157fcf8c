namespace Engine.Audio;

/// <summary>
/// Where the mixed sound goes. The desktop host plays it through its sound card; without one
/// (servers, tests, machines without audio) the <see cref="NullAudioDevice"/> stands in.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>
    /// True when the device pulls samples through <see cref="AudioMixer.Render"/> (which moves the play heads).
    /// When false the frame loop moves them itself, so lengths and play state still hold.
    /// </summary>
    bool PullsSamples { get; }

    /// <summary>Called once, on the main thread, when the device is put to use.</summary>
    void Attach(AudioMixer mixer);

    /// <summary>Called on the main thread once a frame (devices that feed buffers from the frame loop).</summary>
    void Update();
}

/// <summary>No sound card: nothing is heard; the frame loop keeps the play state.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public string Name => "none";

    public bool PullsSamples => false;

    public void Attach(AudioMixer mixer)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
