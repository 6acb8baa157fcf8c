using Engine.Audio;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.

/// <summary>What the sound manager reads of the first-generation ship to set its shot volume.</summary>
public interface IFirstGenShipAudio
{
    int BulletLevel { get; }

    /// <summary>Bullet type 0 to 9.</summary>
    int BulletType { get; }

    bool Super { get; }

    /// <summary>Seconds of evolve form left; above 0 while it runs.</summary>
    float EvolveTimeLeft { get; }

    AudioSource? ShotSource { get; }
}

/// <summary>
/// The game's one sound service, kept across scenes: interface sounds, effects and music on three sources (the two
/// sound sources on the "SFX" group, music on "BGM"), the stored switches, the music choice and a duplicate guard.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const float MAX_BGM_MIXER_VOLUME = -2f;
    public const float MAX_VOLUME = 1f;
    public const float isiMax = 100f;
    public const float maxInGameSfxVol_special = 0.8f;
    public const float MusicOnVolume = 0.75f;
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";

    public static float maxInGameSfxVol_normal = 0.42f;
    public static float minIngameSfxVol = 0.3f;
    public static readonly float scalableIngameSfxVol = 1f - 0.3f;

    /// <summary>The static handle most callers use.</summary>
    public static SoundManager? instance;

    public static readonly float[] shipShotVol = [1f, 0.57f, 1f, 0.7f, 0.7f, 1f, 1f, 1f, 1f, 0.8f];

    public AudioMixer? mixer;
    public List<AudioClip?> listSoundUI = [];
    public List<AudioClip?> listSoundFx = [];
    public List<AudioClip?> listMusic = [];
    public AudioSource? fxSource;
    public AudioSource? uiSource;
    public AudioSource? musicSource;

    public MixerGroup? mixerGroupSFX;
    public MixerGroup? mixerGroupBGM;
    public readonly Dictionary<string, AudioClip> soundDict = new(StringComparer.Ordinal);
    public Dictionary<string, AudioClip?>? dictSound;
    public bool isSfxOn;
    public bool isPlayingMenu;
    public float ingameSfxIntensity;
    public float _levelBullx2;

    // Unscaled time of the last play the guard let through; a name never played is absent and always plays.
    private readonly Dictionary<string, float> _lastPlayed = new(StringComparer.Ordinal);
    private float _sfxVolume = 1f;

    public event Action<int>? OnChangeVolumeSfxSource;

    /// <summary>The clips of each list, by the stand-in sound table's kinds.</summary>
    public static readonly IReadOnlyList<string> UiClipNames =
    [
        "ClickButtonMachine", "Close", "PanelSlide3", "PanelSlide4", "smb_coin", "eGem", "Upgrade", "Unlock", "daily_task_start",
        "daily_task_success", "daily_gift", "daily_gift_success", "OpenChest_End", "SpinActive", "SpinEnd", "Victory1", "Defeat1",
        "OpenRareChest", "OpenMythicalChest",
    ];

    public static readonly IReadOnlyList<string> MusicClipNames = ["Menu1", "Menu2", "Gameplay1", "Gameplay3", "Gameplay4", "BossBattle1", "BossBattle2", "BgmArena"];

    public IReadOnlyDictionary<string, float> lastPlayed => _lastPlayed;

    public float sfxVolume
    {
        get => _sfxVolume;
        set
        {
            _sfxVolume = Math.Clamp(value, 0f, 1f);
            if (isSfxOn)
            {
                mixer?.SetFloat("SFX_Volume", (_sfxVolume * 80f) - 80f);
            }
        }
    }

    /// <summary>
    /// Makes the manager on its own kept object, with its three sources and every clip of the sound table (their samples
    /// are made in the background, or at a first play that comes sooner).
    /// </summary>
    public static SoundManager Create(World world)
    {
        var audio = world.GetSystem<AudioSystem>();
        var o = world.CreateObject("SoundManager");
        o.SetActive(false);
        var manager = o.AddComponent<SoundManager>();
        manager.mixer = audio.Mixer;
        manager.uiSource = world.CreateObject("UI", o).AddComponent<AudioSource>();
        manager.fxSource = world.CreateObject("FX", o).AddComponent<AudioSource>();
        manager.musicSource = world.CreateObject("Music", o).AddComponent<AudioSource>();
        var ui = new HashSet<string>(UiClipNames, StringComparer.Ordinal);
        var music = new HashSet<string>(MusicClipNames, StringComparer.Ordinal);
        foreach (var (name, _, _) in ProceduralSounds.Keys)
        {
            var list = ui.Contains(name) ? manager.listSoundUI : music.Contains(name) ? manager.listMusic : manager.listSoundFx;
            var clip = audio.LoadClip(name);
            list.Add(clip);

            // The stand-in clips are synthesised on demand: make them on other cores before their first play.
            clip?.LoadInBackground();
        }

        o.SetActive(true);
        return manager;
    }

    protected override void OnCreated()
    {
        instance = this;
        SetInstance(this);
        World.Scenes.KeepAcrossScenes(Object);
        mixer ??= World.GetSystem<AudioSystem>().Mixer;
        mixerGroupSFX = mixer.FindMatchingGroups("SFX").FirstOrDefault();
        mixerGroupBGM = mixer.FindMatchingGroups("BGM").FirstOrDefault();
        if (GetSoundPref() == 0)
        {
            SetSourceVolume(fxSource, 0f);
            SetSourceVolume(uiSource, 0f);
            mixer.SetFloat("SFX_Volume", MixerGroup.MinDb);
            GameLog.Info("Sound: effects muted from preferences");
        }

        if (GetMusicPref() == 0)
        {
            SetSourceVolume(musicSource, 0f);
            mixer.SetFloat("BGM_Volume", MixerGroup.MinDb);
            GameLog.Info("Sound: music muted from preferences");
        }

        Route(fxSource, mixerGroupSFX);
        Route(uiSource, mixerGroupSFX);
        Route(musicSource, mixerGroupBGM);
        foreach (var list in new[] { listSoundUI, listSoundFx, listMusic })
        {
            foreach (var clip in list)
            {
                if (clip is not null)
                {
                    soundDict.TryAdd(clip.Name, clip);
                }
            }
        }
    }

    protected override void OnStarted()
    {
        SetSoundPref(GetSoundPref(), false);
        SetMusicPref(GetMusicPref());
        dictSound = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
    }

    protected override void OnDestroyed()
    {
        InstanceSlot.Clear(ref instance, this);

        if (GetInstance() == this)
        {
            SetInstance(null);
        }
    }

    public int GetSoundPref() => ZuEncryptedData.GetInt(SoundKey, 1);

    public int GetMusicPref() => ZuEncryptedData.GetInt(MusicKey, 1);

    public void SetSoundPref(int value, bool save = true)
    {
        var tutorial = Game.GameManager.InstanceOrNull?.modePlay == Game.Net.Seams.GamePlayMode.Tutorial;
        if (value != 0 || tutorial)
        {
            SetSourceVolume(fxSource, 1f);
            SetSourceVolume(uiSource, 1f);
            isSfxOn = true;
            sfxVolume = _sfxVolume;
        }
        else
        {
            SetSourceVolume(fxSource, 0f);
            SetSourceVolume(uiSource, 0f);
            mixer?.SetFloat("SFX_Volume", MixerGroup.MinDb);
            isSfxOn = false;
        }

        if (save)
        {
            ZuEncryptedData.SetInt(SoundKey, value);
        }
    }

    public void SetMusicPref(int value)
    {
        if (value != 0)
        {
            SetSourceVolume(musicSource, MusicOnVolume);
            mixer?.SetFloat("BGM_Volume", MAX_BGM_MIXER_VOLUME);
        }
        else
        {
            SetSourceVolume(musicSource, 0f);
            mixer?.SetFloat("BGM_Volume", MixerGroup.MinDb);
        }

        ZuEncryptedData.SetInt(MusicKey, value);
        ZuEncryptedData.Save();
        OnChangeVolumeSfxSource?.Invoke(value);
    }

    /// <summary>The sound switch of the settings screens: flips the stored value and saves it; true when now on.</summary>
    public bool ToggleSound()
    {
        var on = GetSoundPref() == 0;
        SetSoundPref(on ? 1 : 0);
        ZuEncryptedData.Save();
        return on;
    }

    /// <summary>The music switch of the settings screens: reads the source as it plays now, not the stored value; true when now on.</summary>
    public bool ToggleMusic()
    {
        var on = musicSource is not { Volume: > 0f };
        SetMusicPref(on ? 1 : 0);
        return on;
    }

    /// <summary>The duplicate guard: false when the name played less than <paramref name="dupDelay"/> real seconds ago.</summary>
    public bool PassDuplicateGuard(string key, float dupDelay)
    {
        if (dupDelay <= 0f)
        {
            return true;
        }

        var now = World.Clock.UnscaledTime;
        if (_lastPlayed.TryGetValue(key, out var last) && last > now - dupDelay)
        {
            return false;
        }

        _lastPlayed[key] = now;
        return true;
    }

    public void PlaySoundUI(string clipName, bool isLoop = false, bool isOneShot = false, float dupDelay = 0f)
    {
        var oneShot = isOneShot;
        if (clipName == GAMESTATE.SOUND_CLICK)
        {
            dupDelay = 0.02f;
            oneShot = true;
        }

        if (!PassDuplicateGuard(clipName, dupDelay) || Lookup(clipName) is not { } clip || uiSource is null)
        {
            return;
        }

        if (oneShot)
        {
            uiSource.PlayOneShot(clip, 1f);
            return;
        }

        uiSource.Clip = clip;
        uiSource.Loop = isLoop;
        uiSource.Play();
    }

    public void StopSoundUI()
    {
        if (uiSource is not null)
        {
            uiSource.Loop = false;
            uiSource.Stop();
        }
    }

    /// <summary>Plays "Sounds/NAME" once on the interface source, loading and caching it on first use.</summary>
    public void PlaySound(string name) => StartRoutine(PlaySoundRoutine(name));

    public void PlayOneShot(AudioClip? clip, float volume = 1f, float dupDelay = 0f)
    {
        if (!isSfxOn || clip is null || !PassDuplicateGuard(clip.Name, dupDelay))
        {
            return;
        }

        fxSource?.PlayOneShot(clip, volume);
    }

    public void PlaySoundFx(string clipName, float volume = 1f, float dupDelay = 0f)
    {
        if (soundDict.TryGetValue(clipName, out var clip))
        {
            PlayOneShot(clip, volume, dupDelay);
        }
    }

    public void PlaySoundFx(AudioClip? clip, float volume = 1f, float dupDelay = 0f) => PlayOneShot(clip, volume, dupDelay);

    public void PlaySoundFx(AudioClip?[]? clips, float volume = 1f, float dupDelay = 0f)
    {
        if (clips is null || clips.Length == 0)
        {
            return;
        }

        PlayOneShot(clips[EngineRandom.Range(0, clips.Length)], volume, dupDelay);
    }

    /// <summary>Plays the clip <paramref name="number"/> times, each after the previous one ends (game time). Start it on your own component.</summary>
    public IEnumerator PlayOneShotNumber(AudioClip clip, float volume = 1f, int number = 1)
    {
        if (!isSfxOn)
        {
            yield break;
        }

        for (var i = 0; i < number; i++)
        {
            fxSource?.PlayOneShot(clip, volume);
            yield return Wait.Seconds(clip.Length);
        }
    }

    /// <summary>Plays the clip <paramref name="time"/> times, <paramref name="durationLoop"/> game seconds apart.</summary>
    public IEnumerator PlayOneShotNumber(AudioClip clip, int time, float durationLoop, float volume = 1f, float dupDelay = 0f)
    {
        if (!isSfxOn || !PassDuplicateGuard(clip.Name, dupDelay))
        {
            yield break;
        }

        if (time < 2)
        {
            fxSource?.PlayOneShot(clip, volume);
            yield break;
        }

        for (var i = 0; i < time; i++)
        {
            fxSource?.PlayOneShot(clip, volume);
            yield return Wait.Seconds(durationLoop);
        }
    }

    /// <summary>Repeats the clip to fill <paramref name="duration"/>, successive plays overlapping by a quarter second.</summary>
    public IEnumerator PlayOneShotInTime(AudioClip clip, float duration, float volume = 1f, float dupDelay = 0f)
    {
        if (!isSfxOn || !PassDuplicateGuard(clip.Name, dupDelay))
        {
            yield break;
        }

        var plays = PlaysToFill(duration, clip.Length);
        if (plays <= 1)
        {
            fxSource?.PlayOneShot(clip, volume);
            yield break;
        }

        for (var i = 0; i < plays; i++)
        {
            fxSource?.PlayOneShot(clip, volume);
            yield return Wait.Seconds(clip.Length - 0.25f);
        }
    }

    /// <summary>round(duration ÷ length) + 1, halves to even.</summary>
    public static int PlaysToFill(float duration, float clipLength) =>
        clipLength <= 0f ? 1 : (int)Math.Round(duration / clipLength, MidpointRounding.ToEven) + 1;

    public void StopSoundFx()
    {
        if (fxSource is not null)
        {
            fxSource.Loop = false;
            fxSource.Stop();
        }
    }

    public void PlayShipHitSFX() => PlaySoundFx(EngineRandom.Range(0, 2) == 0 ? "Hit1" : "Hit", 1f, 0f);

    public void PlayMusic(string clipName, bool isLoop)
    {
        if (clipName is not ("Menu1" or "Menu2"))
        {
            isPlayingMenu = false;
        }

        if (Lookup(clipName) is { } clip)
        {
            StartMusic(clip, isLoop);
        }
    }

    public void PlayMusic(AudioClip clip, bool isLoop) => StartMusic(clip, isLoop);

    public void PlayMenuMusicBg()
    {
        if (isPlayingMenu)
        {
            return;
        }

        PlayMusic(EngineRandom.Range(0, 2) == 0 ? GAMESTATE.MUSIC_MENU1 : GAMESTATE.MUSIC_MENU2, true);
        isPlayingMenu = true;
    }

    public void PlayGameplayMusic() => PlayMusic("Gameplay" + GameplayTrack(SoundServices.Of(World).Battle.FixedMusicIndex, EngineRandom.Range(1, 5)), true);

    /// <summary>The battle track: fixed data's index (0 and 1 give 1, else index + 1), or a draw of 1 to 4 with 2 made 1.</summary>
    public static int GameplayTrack(int? fixedIndex, int draw)
    {
        if (fixedIndex is { } index)
        {
            return index is 0 or 1 ? 1 : index + 1;
        }

        return draw == 2 ? 1 : draw;
    }

    public void PlayBossMusic() => PlayMusic(EngineRandom.Range(0, 2) == 0 ? "BossBattle1" : "BossBattle2", true);

    public void StopMusic() => musicSource?.Stop();

    public void StopAllSound()
    {
        fxSource?.Stop();
        uiSource?.Stop();
        musicSource?.Stop();
    }

    /// <summary>The first-generation ship's shot volume from its bullet level, type and special forms.</summary>
    public void UpdateIsi()
    {
        var ship = SoundServices.Of(World).Battle.FirstGenShip;
        var f = (ship?.BulletLevel ?? 0) * 0.012f;
        _levelBullx2 = f;
        minIngameSfxVol = f + 0.5f;
        maxInGameSfxVol_normal = f + 0.6f;
        if (ship is null)
        {
            return;
        }

        var max = ship.EvolveTimeLeft > 0f || ship.Super ? maxInGameSfxVol_special : maxInGameSfxVol_normal;
        if (ship.ShotSource is { } source)
        {
            source.Volume = (minIngameSfxVol + ((max - minIngameSfxVol) * scalableIngameSfxVol)) * shipShotVol[Math.Clamp(ship.BulletType, 0, 9)];
        }
    }

    public void IsiCountHit()
    {
    }

    private IEnumerator PlaySoundRoutine(string name)
    {
        dictSound ??= new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
        if (!dictSound.TryGetValue(name, out var cached))
        {
            var clip = World.GetSystem<AudioSystem>().LoadClip(name);
            yield return null;
            dictSound[name] = clip;
            cached = clip;
        }

        if (cached is not null)
        {
            uiSource?.PlayOneShot(cached, 1f);
        }
    }

    private AudioClip? Lookup(string name)
    {
        if (soundDict.TryGetValue(name, out var clip))
        {
            return clip;
        }

        // An unknown name is a content mistake: say so and stay silent rather than stop the caller.
        GameLog.Error("Sound not found: " + name);
        return null;
    }

    private void StartMusic(AudioClip clip, bool isLoop)
    {
        if (musicSource is null)
        {
            return;
        }

        musicSource.Clip = clip;
        musicSource.Loop = isLoop;
        musicSource.Play();
        GameLog.Info("Sound: music " + clip.Name);
    }

    private static void SetSourceVolume(AudioSource? source, float volume)
    {
        if (source is not null)
        {
            source.Volume = volume;
        }
    }

    private static void Route(AudioSource? source, MixerGroup? group)
    {
        if (source is not null)
        {
            source.Group = group;
        }
    }

    internal static void ResetStatics()
    {
        instance = null;
        maxInGameSfxVol_normal = 0.42f;
        minIngameSfxVol = 0.3f;
    }
}
