using Engine.Audio;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript
{
    /// <summary>A sound setting carried by components and data assets: one clip or a random pick, volume, guard delay and a delay.</summary>
    [CopiedPerInstance]
    public sealed class SoundFxToPlay : ISoundFxToPlay
    {
        public AudioClip? sound;
        public AudioClip?[] randomSounds = [];
        public float volume = 1f;
        public float delayDuplicate = 0.25f;
        public float delay;

        /// <summary>Plays now, or after <see cref="delay"/> game seconds on the sound manager (so it plays even if the owner is gone).</summary>
        public void PlaySound()
        {
            if (delay <= 0f)
            {
                Play();
                return;
            }

            SoundManager.instance?.StartRoutine(Delayed());
        }

        private IEnumerator Delayed()
        {
            yield return Wait.Seconds(delay);
            Play();
        }

        private void Play()
        {
            var manager = SoundManager.instance;
            if (manager is null)
            {
                return;
            }

            if (randomSounds.Length > 0)
            {
                manager.PlaySoundFx(randomSounds, volume, delayDuplicate);
            }
            else if (sound is not null)
            {
                manager.PlayOneShot(sound, volume, delayDuplicate);
            }
        }
    }

    /// <summary>Effects an animation fires by index.</summary>
    public sealed class SfxPlayer : Component
    {
        public SoundFxToPlay[] _sounds = [];

        public void PlaySound(int index)
        {
            if (index >= 0 && index < _sounds.Length)
            {
                _sounds[index].PlaySound();
            }
        }
    }
}

/// <summary>A group of sound settings played in order.</summary>
[CopiedPerInstance]
public sealed class SoundFxGroup
{
    public KroskScript.SoundFxToPlay[] sounds = [];

    public void PlaySounds()
    {
        foreach (var s in sounds)
        {
            s.PlaySound();
        }
    }
}

/// <summary>Clicks its button.</summary>
public sealed class SoundClickBtn : Component
{
    public UiButton? btn;

    protected override void OnCreated()
    {
        btn = GetComponent<UiButton>();
        btn?.OnClick.AddListener(() => SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK));
    }
}

/// <summary>A track with an intro: the header once, then the body looped.</summary>
public sealed class ZuMergedMusic : Component
{
    public AudioClip? acHeader;
    public AudioClip? acBody;
    public AudioSource? aSrc;
    public bool playOnEnabled = true;

    protected override void OnEnabled()
    {
        if (playOnEnabled)
        {
            Play();
        }
    }

    public void Play()
    {
        if (aSrc is null || acHeader is null)
        {
            return;
        }

        aSrc.Loop = false;
        aSrc.Clip = acHeader;
        aSrc.Play();
        StartRoutine(Body(acHeader.Length));
    }

    public void Stop()
    {
        StopAllRoutines();
        aSrc?.Stop();
    }

    private IEnumerator Body(float headerLength)
    {
        yield return Wait.Seconds(headerLength);
        if (aSrc is not null && acBody is not null)
        {
            aSrc.Clip = acBody;
            aSrc.Loop = true;
            aSrc.Play();
        }
    }
}

/// <summary>Plays a random clip, on its own source or through the sound manager.</summary>
public sealed class ZuPlayAudioRemote : Component
{
    public AudioSource? asrc;
    public AudioClip?[] ac = [];
    public bool oneshot;
    public float volume = 1f;
    public bool playOnAwake;
    public float delay;

    protected override void OnEnabled()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    public void Play()
    {
        if (delay > 0f)
        {
            StartRoutine(Delayed());
        }
        else
        {
            PlayNow();
        }
    }

    private IEnumerator Delayed()
    {
        yield return Wait.Seconds(delay);
        PlayNow();
    }

    private void PlayNow()
    {
        if (ac.Length == 0)
        {
            return;
        }

        if (asrc is null)
        {
            SoundManager.instance?.PlaySoundFx(ac, volume, 0f);
            return;
        }

        asrc.Clip = ac[EngineRandom.Range(0, ac.Length)];
        if (oneshot)
        {
            asrc.PlayOneShot(asrc.Clip, volume);
        }
        else
        {
            asrc.Play();
        }
    }
}

/// <summary>Sounds when hit: on trigger entries or on solid contacts.</summary>
public sealed class ZuPlaySoundOnHit : Component, ITriggerContactHandler, ICollisionContactHandler
{
    public AudioClip? ac;
    public AudioSource? asrc;
    public bool oneShot;
    public bool useTrigger;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (useTrigger)
        {
            Hit();
        }
    }

    public void OnContactBegin(Collision2D collision)
    {
        if (!useTrigger)
        {
            Hit();
        }
    }

    public void Hit()
    {
        if (asrc is not null)
        {
            if (!oneShot)
            {
                asrc.Play();
            }
            else if (ac is not null)
            {
                asrc.PlayOneShot(ac, 1f);
            }

            return;
        }

        if (ac is not null)
        {
            SoundManager.instance?.PlaySoundFx(ac, 1f, 0f);
        }
    }
}

/// <summary>Plays its effect each time it is enabled, once or a number of times.</summary>
public sealed class IxPlaySfxWhenEnable : Component
{
    public AudioClip? sfx;
    public float volume = 1f;
    public int counter = 1;
    public float delay;

    protected override void OnEnabled()
    {
        if (delay != 0f)
        {
            StartRoutine(Delayed());
        }
        else
        {
            PlayNow();
        }
    }

    private IEnumerator Delayed()
    {
        yield return new WaitSeconds(delay);
        PlayNow();
    }

    private void PlayNow()
    {
        var manager = SoundManager.instance;
        if (manager is null || sfx is null)
        {
            return;
        }

        if (counter == 1)
        {
            manager.PlayOneShot(sfx, volume, 0f);
        }
        else
        {
            StartRoutine(manager.PlayOneShotNumber(sfx, volume, counter));
        }
    }
}

/// <summary>First-generation sound or music on its own source, following the first generation's switches (0 = on).</summary>
public sealed class SoundFollow : Component
{
    public bool musicNotSound;
    public bool playOnAwake;
    public bool randomMusic;
    public AudioClip?[] clips = [];
    public AudioSource? mAudioSource;
    public bool checkMusic;
    public bool checkMusic2;

    protected override void OnCreated() => mAudioSource ??= GetComponent<AudioSource>();

    protected override void OnStarted()
    {
        if (randomMusic && clips.Length > 0 && mAudioSource is not null)
        {
            mAudioSource.Clip = clips[EngineRandom.Range(0, clips.Length)];
        }

        if (playOnAwake)
        {
            PlaySound();
        }
    }

    protected override void OnFrame()
    {
        if (!musicNotSound)
        {
            return;
        }

        if (Context.musicSetting != 0)
        {
            PauseMusic();
        }
        else
        {
            PlayMusic();
        }
    }

    public void PlaySound()
    {
        if (Context.soundSetting == 0)
        {
            mAudioSource?.Play();
        }
    }

    public void PlayMusic()
    {
        if (!checkMusic)
        {
            mAudioSource?.Play();
        }

        checkMusic = true;
        checkMusic2 = false;
    }

    public void PauseMusic()
    {
        if (!checkMusic2)
        {
            mAudioSource?.Pause();
        }

        checkMusic = false;
        checkMusic2 = true;
    }

    public void StopSound() => mAudioSource?.Stop();
}

/// <summary>Marks an object whose audio is set up by hand; no behaviour.</summary>
public sealed class AutoAudio : Component
{
}

namespace PelScripts
{
    /// <summary>Holds the clip a unit plays when it dies.</summary>
    public sealed class SoundClip : Component
    {
        public AudioClip? AudioDie;
    }

    /// <summary>Haptic feedback by strength: 0 light, 1 medium, 2 success, 3 heavy; switched by the settings.</summary>
    public static class VibrateManager
    {
        public static bool AllowVibrate = true;

        /// <summary>The device's haptics; desktops record them.</summary>
        public static Platform.Services.IHaptics Haptics = new Platform.Services.RecordingHaptics();

        /// <summary>Whether the device can vibrate: a desktop only records haptics.</summary>
        public static bool Supported => Haptics is not Platform.Services.RecordingHaptics;

        /// <summary>What every settings screen shows: on only where the device can vibrate and the player allows it.</summary>
        public static bool IsOn => Supported && AllowVibrate;

        public static void Vibrate(int strength)
        {
            if (!AllowVibrate)
            {
                return;
            }

            Platform.Services.HapticKind? kind = strength switch
            {
                0 => Platform.Services.HapticKind.Light,
                1 => Platform.Services.HapticKind.Medium,
                2 => Platform.Services.HapticKind.Success,
                3 => Platform.Services.HapticKind.Heavy,
                _ => null,
            };
            if (kind is { } k)
            {
                Haptics.Play(k);
            }
        }

        public static void ResetStatics()
        {
            AllowVibrate = true;
            Haptics = new Platform.Services.RecordingHaptics();
        }
    }
}
