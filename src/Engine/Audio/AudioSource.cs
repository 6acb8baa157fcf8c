using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, looping or not) and any number of
/// fire-and-forget one-shots, all routed to <see cref="Group"/>. Volume, pitch and group changes apply
/// to the one-shots that still sound as well. A negative pitch plays backwards, from the clip's last sample.
/// Disabling the component or deactivating its object stops its sound.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private MixerGroup? _group;

    [NotCopied] private int _owner;
    [NotCopied] private int _main = -1;
    [NotCopied] private AudioMixer? _mixer;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Starts the main clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main >= 0)
            {
                Mixer.SetLoop(_main, value);
            }
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>-3 to 3; negative plays backwards, 0 holds the play head.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
            Apply();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Apply();
        }
    }

    /// <summary>The mixer group this source feeds ("SFX", "BGM"); null goes straight to the output.</summary>
    public MixerGroup? Group
    {
        get => _group;
        set
        {
            _group = value;
            Apply();
        }
    }

    /// <summary>The main clip sounds (or is paused with <see cref="Pause"/>). One-shots do not count here.</summary>
    public bool IsPlaying => _main >= 0 && Mixer.IsPlaying(_main);

    /// <summary>One-shots of this source that still sound.</summary>
    public int OneShotsPlaying => _owner == 0 ? 0 : Mixer.CountOneShots(_owner);

    /// <summary>The main clip's play head in seconds; setting it seeks.</summary>
    public float Time
    {
        get => _main >= 0 ? Mixer.GetTime(_main) : 0f;
        set
        {
            if (_main >= 0)
            {
                Mixer.SetTime(_main, value);
            }
        }
    }

    private AudioMixer Mixer => _mixer ??= World.GetSystem<AudioSystem>().Mixer;

    private int Owner => _owner != 0 ? _owner : (_owner = Mixer.NewOwner());

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Starts <see cref="Clip"/> from the beginning (the end, for a negative pitch), replacing what the main clip played.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        _main = Mixer.Start(Clip, Owner, _group, EffectiveVolume, 1f, _pitch, _loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever sounds, at the source volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        Mixer.Start(clip, Owner, _group, EffectiveVolume, Math.Max(0f, volumeScale), _pitch, loop: false, oneShot: true);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        StopMain();
        if (_owner != 0)
        {
            Mixer.StopOwner(_owner);
        }
    }

    public void Pause()
    {
        if (_main >= 0)
        {
            Mixer.SetPaused(_main, true);
        }
    }

    public void UnPause()
    {
        if (_main >= 0)
        {
            Mixer.SetPaused(_main, false);
        }
    }

    // A copy must not share the original's voices. (The copier leaves int fields as they are, so reset by hand.)
    protected internal override void OnCopied(Component source)
    {
        _owner = 0;
        _main = -1;
        _mixer = null;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private void StopMain()
    {
        if (_main >= 0)
        {
            Mixer.Stop(_main);
            _main = -1;
        }
    }

    private void Apply()
    {
        if (_owner != 0 && OwnerObject is not null)
        {
            Mixer.SetOwnerParameters(_owner, EffectiveVolume, _pitch, _group);
        }
    }
}
