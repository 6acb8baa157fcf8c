/*
 * Checks the sound manager, and the components that play through it, in a headless world where
 * clips are arrays of silence and the results are read back from sources and mixer. A test writes
 * the stored Sound and Music switches first if it needs them, then calls Make, because the manager
 * applies them as it starts; after that it moves time on with Host. Effects play on fxSource,
 * interface sounds on uiSource and music on musicSource, and OneShotsPlaying tells how many plays
 * are still running. The theories on track choice, play counts and vibration need no manager.
 */
using Engine.Audio;
using Game.App.Scenes;
using Game.Net.Seams;
using KroskScript;
using PelScripts;

namespace Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class SoundTests : FlowFixture
{
    /// <summary>
    /// Null until Make has run, so a test that uses it has to call Make first.
    /// </summary>
    private SoundManager _sound = null!;

    private AudioMixer Mixer => World.GetSystem<AudioSystem>().Mixer;

    /// <summary>
    /// Fails on a parameter the mixer doesn't know instead of returning 0, which is a real level
    /// here.
    /// </summary>
    private float Db(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out var v));
        return v;
    }

    /// <summary>
    /// Creates the manager and runs one frame. Stored switches and the play mode have to be set
    /// before this call to take part in the start.
    /// </summary>
    private void Make()
    {
        _sound = SoundManager.Create(World);
        Host.Step();
    }

    /// <summary>
    /// At 1000 samples a second the array length sets the duration: 0.05 s gives 50 samples. The
    /// cast cuts off a fraction of a sample.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The two switches work separately. Effects on means 0 dB and source volume 1, music on means
    /// -2 dB and 0.75, and either one off means -80 dB and 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f, -2f, 1f, 0.75f)]
    [InlineData(0, 1, -80f, -2f, 0f, 0.75f)]
    [InlineData(1, 0, 0f, -80f, 1f, 0f)]
    [InlineData(0, 0, -80f, -80f, 0f, 0f)]
    public void Stored_switches_set_the_source_volumes_and_mixer_levels(int sound, int music, float sfxDb, float bgmDb, float sfxVolume, float musicVolume)
    {
        ZuEncryptedData.SetInt("Sound", sound);
        ZuEncryptedData.SetInt("Music", music);
        Make();
        Assert.Equal(sfxDb, Db("SFX_Volume"));
        Assert.Equal(bgmDb, Db("BGM_Volume"));
        Assert.Equal(sfxVolume, _sound.fxSource!.Volume);
        Assert.Equal(sfxVolume, _sound.uiSource!.Volume);
        Assert.Equal(musicVolume, _sound.musicSource!.Volume);
        Assert.Equal(sound != 0, _sound.isSfxOn);
        Assert.Same(Mixer.Sfx, _sound.fxSource.Group);
        Assert.Same(Mixer.Sfx, _sound.uiSource.Group);
        Assert.Same(Mixer.Bgm, _sound.musicSource.Group);
    }

    [Fact]
    public void Effect_volume_maps_to_decibels_only_while_effects_are_on()
    {
        Make();
        _sound.sfxVolume = 0.5f;
        // The level runs in a straight line from -80 dB at 0 to 0 dB at 1: 0.5 gives -40 and 0.25
        // gives -60. A value above 1 is cut to 1.
        Assert.Equal(-40f, Db("SFX_Volume"));
        _sound.sfxVolume = 3f;
        Assert.Equal(1f, _sound.sfxVolume);
        Assert.Equal(0f, Db("SFX_Volume"));
        _sound.SetSoundPref(0);
        // Set while effects are off, the volume is remembered but the mixer stays at -80 dB.
        // Turning effects on again applies the remembered 0.25.
        _sound.sfxVolume = 0.25f;
        Assert.Equal(-80f, Db("SFX_Volume"));
        _sound.SetSoundPref(1);
        Assert.Equal(-60f, Db("SFX_Volume"));
    }

    [Fact]
    public void The_tutorial_always_has_effects_but_keeps_the_stored_switch()
    {
        ZuEncryptedData.SetInt("Sound", 0);
        // The mode has to be set before Make, as the manager decides on the effects while it
        // starts.
        GameManager.Instance.modePlay = GamePlayMode.Tutorial;
        Make();
        Assert.True(_sound.isSfxOn);
        _sound.PlaySoundFx("Hit");
        Assert.Equal(1, _sound.fxSource!.OneShotsPlaying);
        // The default of 1 makes a lost entry fail too: only a stored 0 passes.
        Assert.Equal(0, ZuEncryptedData.GetInt("Sound", 1));
    }

    [Fact]
    public void A_multi_position_effect_plays_each_pending_clip_once_through_the_sound_manager()
    {
        ZuEncryptedData.SetInt("Sound", 1);
        Make();
        var fx = World.CreateObject("Fx").AddComponent<Engine.Rendering.ParticleEffect>();
        // Only the first pair has a clip, so one play is expected. The clip lasts a second, so the
        // same count a frame later shows that the effect hasn't started it again.
        ZuUtils.PlayMultiFx(fx, [new ZuPair_Vector3_AudioClip(System.Numerics.Vector3.UnitX, Clip("Boom", 1f)), new ZuPair_Vector3_AudioClip(System.Numerics.Vector3.UnitY)]);
        Assert.Equal(1, _sound.fxSource!.OneShotsPlaying);
        Host.Step();
        Assert.Equal(1, _sound.fxSource.OneShotsPlaying);
    }

    [Fact]
    public void Music_off_still_chooses_the_menu_track_but_nothing_is_heard()
    {
        ZuEncryptedData.SetInt("Music", 0);
        Make();
        // The track is chosen and runs even with music off; it is silent because the source volume
        // is 0 and the mixer is at -80 dB.
        _sound.PlayMenuMusicBg();
        Assert.True(_sound.isPlayingMenu);
        Assert.True(_sound.musicSource!.IsPlaying);
        Assert.Equal(0f, _sound.musicSource.Volume);
        Assert.Equal(-80f, Db("BGM_Volume"));
    }

    [Fact]
    public void Music_switch_saves_and_tells_listeners()
    {
        Make();
        var heard = new List<int>();
        // SetMusicPref raises this event with the new value, so the list holds one entry per
        // switch, in order.
        _sound.OnChangeVolumeSfxSource += heard.Add;
        _sound.SetMusicPref(0);
        _sound.SetMusicPref(1);
        Assert.Equal([0, 1], heard);
        Assert.Equal(1, ZuEncryptedData.GetInt("Music", -1));
    }

    [Theory]
    [InlineData(0.01f, 1)]
    [InlineData(0.02f, 2)]
    public void Clicks_closer_than_two_hundredths_give_one_sound(float gap, int expected)
    {
        Make();
        // One frame passes between the two clicks, so the frame time is the gap. 0.01 s falls
        // inside the guard, while exactly 0.02 s is already let through.
        Host.FrameTime = gap;
        _sound.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        Host.Step();
        _sound.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        Assert.Equal(expected, _sound.uiSource!.OneShotsPlaying);
    }

    [Fact]
    public void A_clip_never_played_plays_at_once_and_the_guard_runs_on_real_time()
    {
        Make();

        // At the very start of the run: a name with no earlier play is not taken as played at time 0.
        Assert.True(_sound.PassDuplicateGuard("Hit", 5f));
        Assert.False(_sound.PassDuplicateGuard("Hit", 5f));

        // Scaled time stands still from here on, so the guard can run out only on the real clock.
        World.Clock.TimeScale = 0f;
        var clip = Clip("Zap", 0.05f);
        // The play at 0 s blocks the one at 0.1 s, and the first clip of 0.05 s has ended by then,
        // hence the count of 0. At 0.3 s the 0.25 s are over. The refused try must not restart the
        // guard, or this third play would come too early as well.
        _sound.PlayOneShot(clip, 1f, 0.25f);
        Host.StepSeconds(0.1f);
        _sound.PlayOneShot(clip, 1f, 0.25f);
        Assert.Equal(0, _sound.fxSource!.OneShotsPlaying);
        Host.StepSeconds(0.2f);
        _sound.PlayOneShot(clip, 1f, 0.25f);
        Assert.Equal(1, _sound.fxSource.OneShotsPlaying);
    }

    [Fact]
    public void Effects_are_dropped_while_off_and_unknown_names_stay_silent()
    {
        Make();
        _sound.SetSoundPref(0);
        _sound.PlaySoundFx("Hit");
        // An empty list of names has nothing to choose from and must pass without an exception.
        _sound.PlaySoundFx([]);
        Assert.Equal(0, _sound.fxSource!.OneShotsPlaying);
        _sound.SetSoundPref(1);
        _sound.PlaySoundFx("NoSuchSound");
        _sound.PlaySoundUI("NoSuchSound");
        _sound.PlayMusic("NoSuchTrack", true);
        Assert.Equal(0, _sound.fxSource.OneShotsPlaying);
        // An unknown name leads to a log line and no exception, so a missing clip can't stop the
        // game.
        Assert.Contains("Sound not found: NoSuchSound", Logged);
    }

    [Fact]
    public void Interface_sounds_loop_or_replace_on_the_interface_source()
    {
        Make();
        _sound.PlaySoundUI("SpinActive", true);
        Assert.True(_sound.uiSource!.IsPlaying);
        Assert.True(_sound.uiSource.Loop);
        // The last argument makes this sound take over the interface source from the loop that is
        // running.
        _sound.PlaySoundUI("Unlock", false, true);
        Assert.Equal(1, _sound.uiSource.OneShotsPlaying);
        _sound.StopSoundUI();
        Assert.False(_sound.uiSource.IsPlaying);
        // Stopping must clear the loop flag too; otherwise the next sound on this source could
        // repeat without end.
        Assert.False(_sound.uiSource.Loop);
    }

    [Fact]
    public void Play_sound_loads_from_the_sounds_folder_once_and_caches_it()
    {
        Make();
        // Both requests come before a frame has run, and each still gets its own play once the
        // clip is there.
        _sound.PlaySound("Teleport");
        _sound.PlaySound("Teleport");
        Host.Step(2);
        Assert.Equal(2, _sound.uiSource!.OneShotsPlaying);
        Assert.NotNull(_sound.dictSound!["Teleport"]);
        _sound.PlaySound("Missing");
        Host.Step(2);
        // A sound without a file ends as null in the dictionary and does not throw.
        Assert.Null(_sound.dictSound["Missing"]);
    }

    [Fact]
    public void Repeated_one_shots_follow_their_counts_and_gaps()
    {
        Make();
        var clip = Clip("Beep", 0.1f);
        // The plays start at 0, 0.5 and 1 s and last 0.1 s each, so they never overlap. Each check
        // just after a start finds one running, and at about 1.6 s none is left.
        _sound.StartRoutine(_sound.PlayOneShotNumber(clip, 3, 0.5f));
        Assert.Equal(1, _sound.fxSource!.OneShotsPlaying);
        Host.StepSeconds(0.51f);
        Assert.Equal(1, _sound.fxSource.OneShotsPlaying);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, _sound.fxSource.OneShotsPlaying);
        Host.StepSeconds(0.6f);
        Assert.Equal(0, _sound.fxSource.OneShotsPlaying);

        // The argument types pick the overload. Float then int is a gap of 1 s and a count of 0,
        // which plays nothing; int then float is a count of 1 and a gap of 0.5 s.
        _sound.StartRoutine(_sound.PlayOneShotNumber(clip, 1f, 0));
        Assert.Equal(0, _sound.fxSource.OneShotsPlaying);
        _sound.StartRoutine(_sound.PlayOneShotNumber(clip, 1, 0.5f));
        Assert.Equal(1, _sound.fxSource.OneShotsPlaying);
    }

    [Fact]
    public void Play_in_time_overlaps_plays_by_a_quarter_second()
    {
        Make();
        var clip = Clip("Whirr", 1f);
        // The second play starts a quarter second before the first ends, at 0.75 s, so two are
        // running at 0.8 s. It ends at 1.75 s, which leaves none at 1.8 s.
        _sound.StartRoutine(_sound.PlayOneShotInTime(clip, 1.4f));
        Assert.Equal(1, _sound.fxSource!.OneShotsPlaying);
        Host.StepSeconds(0.8f);
        Assert.Equal(2, _sound.fxSource.OneShotsPlaying);
        Host.StepSeconds(1f);
        Assert.Equal(0, _sound.fxSource.OneShotsPlaying);
    }

    /// <summary>
    /// The expected counts are duration over length, rounded with halves to the even number, plus
    /// one. So 2.5 rounds to 2 and gives 3, while 3.5 rounds to 4 and gives 5; 0.4 rounds to 0 and
    /// still gives one play.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1f, 2)]
    [InlineData(0.4f, 1f, 1)]
    [InlineData(2.5f, 1f, 3)]
    [InlineData(3.5f, 1f, 5)]
    public void Plays_to_fill_round_halves_to_even(float duration, float length, int plays) =>
        Assert.Equal(plays, SoundManager.PlaysToFill(duration, length));

    /// <summary>
    /// Without a fixed index the draw is the track, except that 2 becomes 1. A fixed index counts
    /// from 0 and overrides the draw: index 2 gives track 3, and index 1, which would be track 2,
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(null, 2, 1)]
    [InlineData(null, 3, 3)]
    [InlineData(null, 4, 4)]
    [InlineData(0, 3, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 1, 3)]
    [InlineData(3, 1, 4)]
    public void Battle_tracks_never_pick_track_two(int? fixedIndex, int draw, int track) =>
        Assert.Equal(track, SoundManager.GameplayTrack(fixedIndex, draw));

    [Fact]
    public void Menu_music_keeps_playing_across_screens_until_another_track_plays()
    {
        Make();
        _sound.PlayMenuMusicBg();
        var first = _sound.musicSource!.Clip;
        Host.StepSeconds(1f);
        // Taken a second into the track, so a restart by the next call would show as a smaller
        // time.
        var time = _sound.musicSource.Time;
        _sound.PlayMenuMusicBg();
        Assert.Same(first, _sound.musicSource.Clip);
        Assert.Equal(time, _sound.musicSource.Time);

        _sound.PlayMusic("Gameplay1", true);
        // The flag has to fall when another track starts, or the later call for menu music would
        // be taken as already playing.
        Assert.False(_sound.isPlayingMenu);
        _sound.PlayBossMusic();
        Assert.StartsWith("BossBattle", _sound.musicSource.Clip!.Name);
        _sound.PlayGameplayMusic();
        // The track is drawn at random, so each of the three possible names is accepted.
        Assert.True(_sound.musicSource.Clip!.Name is "Gameplay1" or "Gameplay3" or "Gameplay4");
        _sound.PlayMenuMusicBg();
        Assert.True(_sound.isPlayingMenu);
        _sound.StopAllSound();
        Assert.False(_sound.musicSource.IsPlaying);
    }

    [Fact]
    public void The_first_clip_of_a_name_wins()
    {
        var o = World.CreateObject("Sound");
        // Kept inactive while the lists are filled, because the manager builds its dictionary when
        // the object wakes; on an active object it would read empty lists.
        o.SetActive(false);
        var manager = o.AddComponent<SoundManager>();
        var ui = Clip("Same", 0.1f);
        manager.listSoundUI.Add(ui);
        manager.listMusic.Add(Clip("Same", 2f));
        // An empty slot in a list must be passed over without failing the build of the dictionary.
        manager.listSoundFx.Add(null);
        o.SetActive(true);
        Assert.Same(ui, manager.soundDict["Same"]);
    }

    /// <summary>
    /// Fixed ship values for the volume rule; what a test leaves out stays at 0, false or null.
    /// </summary>
    private sealed class Ship : IFirstGenShipAudio
    {
        public int BulletLevel { get; init; }

        public int BulletType { get; init; }

        public bool Super { get; init; }

        public float EvolveTimeLeft { get; init; }

        public AudioSource? ShotSource { get; init; }
    }

    /// <summary>
    /// The rows work out to about 0.3933 for level 10 with type 1, 0.746 for the super form, and
    /// 0.568 with evolve time left. They are written as sums so that the parts of the rule can be
    /// compared with the code.
    /// </summary>
    [Theory]
    [InlineData(10, 1, false, 0f, 0.57f * (0.62f + (0.1f * 0.7f)))]
    [InlineData(10, 0, true, 0f, 0.62f + ((0.8f - 0.62f) * 0.7f))]
    [InlineData(0, 9, false, 2f, 0.8f * (0.5f + (0.3f * 0.7f)))]
    public void The_first_generation_ships_shot_volume_follows_its_level_and_forms(int level, int type, bool super, float evolve, float volume)
    {
        Make();
        var source = World.CreateObject("Shots").AddComponent<AudioSource>();
        // Registered before UpdateIsi runs, since that call reaches the ship and its shot source
        // through this service.
        SoundServices.Of(World).Battle = new ShipAudio(new Ship { BulletLevel = level, BulletType = type, Super = super, EvolveTimeLeft = evolve, ShotSource = source });
        _sound.UpdateIsi();
        Assert.Equal(volume, source.Volume, 4);
    }

    [Fact]
    public void Sound_settings_pick_random_clips_over_the_single_one_and_share_the_guard()
    {
        Make();
        var single = Clip("Single", 0.5f);
        var a = Clip("A", 0.5f);
        // With a single entry in the random list the pick is certain. The second PlaySound follows
        // at once and is refused by the guard, which goes by the name of the clip that was really
        // played.
        var fx = new SoundFxToPlay { sound = single, randomSounds = [a] };
        fx.PlaySound();
        fx.PlaySound();
        Assert.Equal(1, _sound.fxSource!.OneShotsPlaying);
        Assert.True(_sound.lastPlayed.ContainsKey("A"));
        Assert.False(_sound.lastPlayed.ContainsKey("Single"));

        var delayed = new SoundFxToPlay { sound = single, delay = 0.5f };
        var owner = World.CreateObject("Owner");
        delayed.PlaySound();
        // PlaySound was given no owner, so destroying an object during the delay must not cancel
        // the play that is due after 0.5 s.
        World.Destroy(owner);
        Host.StepSeconds(0.6f);
        Assert.True(_sound.lastPlayed.ContainsKey("Single"));
    }

    [Fact]
    public void Enable_sounds_stop_with_their_object()
    {
        Make();
        var o = World.CreateObject("Pickup");
        // Enabling is what starts the sound, so clip and counter must be in place before the
        // object becomes active.
        o.SetActive(false);
        var sfx = o.AddComponent<IxPlaySfxWhenEnable>();
        sfx.sfx = Clip("Ding", 0.2f);
        sfx.counter = 3;
        o.SetActive(true);
        Assert.Equal(1, _sound.fxSource!.OneShotsPlaying);
        Host.Step();
        // Two of the three plays are still to come at this point. A second later the first clip of
        // 0.2 s is over, and no later one may be running.
        o.SetActive(false);
        Host.StepSeconds(1f);
        Assert.Equal(0, _sound.fxSource.OneShotsPlaying);
    }

    [Fact]
    public void Hit_sounds_listen_to_one_kind_of_contact()
    {
        Make();
        var o = World.CreateObject("Rock");
        var hit = o.AddComponent<ZuPlaySoundOnHit>();
        // The contact is reported as a trigger while useTrigger is still off, so nothing may
        // sound. Null is enough as the argument, because the handler gets by without the contact's
        // details.
        hit.ac = Clip("Clonk", 0.3f);
        ((Engine.Physics.ITriggerContactHandler)hit).OnTriggerContactBegin(null!);
        Assert.Equal(0, _sound.fxSource!.OneShotsPlaying);
        hit.useTrigger = true;
        ((Engine.Physics.ITriggerContactHandler)hit).OnTriggerContactBegin(null!);
        Assert.Equal(1, _sound.fxSource.OneShotsPlaying);
    }

    [Fact]
    public void Remote_audio_with_its_own_source_ignores_the_effect_switch()
    {
        Make();
        _sound.SetSoundPref(0);
        var o = World.CreateObject("Remote");
        var remote = o.AddComponent<ZuPlayAudioRemote>();
        remote.ac = [Clip("Hum", 0.5f)];
        // Without a source of its own the component plays through the sound manager, where the
        // switch is off. Once asrc is set, it plays there and the switch no longer counts.
        remote.Play();
        Assert.Equal(0, _sound.fxSource!.OneShotsPlaying);
        remote.asrc = o.AddComponent<AudioSource>();
        remote.oneshot = true;
        remote.Play();
        Assert.Equal(1, remote.asrc.OneShotsPlaying);
    }

    [Fact]
    public void Follow_music_plays_and_pauses_on_edges_of_the_first_generation_switch()
    {
        Make();
        var o = World.CreateObject("Music");
        var source = o.AddComponent<AudioSource>();
        source.Clip = Clip("Loop", 0.2f);
        var follow = o.AddComponent<SoundFollow>();
        // Makes the component follow the music setting, where 0 means on and 1 means off.
        follow.musicNotSound = true;
        Host.Step();
        Assert.True(source.IsPlaying);
        // The clip of 0.2 s has run out. As the setting hasn't changed, the component must not
        // start it again; only going to 1 and back to 0 does that.
        Host.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);
        Host.Step(3);
        Assert.False(source.IsPlaying);
        Context.musicSetting = 1;
        Host.Step();
        Context.musicSetting = 0;
        Host.Step();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Merged_music_loops_its_body_after_the_header()
    {
        Make();
        var o = World.CreateObject("Merged");
        // The header starts as the object wakes, so the source and both clips have to be set while
        // it is inactive.
        o.SetActive(false);
        var merged = o.AddComponent<ZuMergedMusic>();
        merged.aSrc = o.AddComponent<AudioSource>();
        merged.acHeader = Clip("Intro", 0.5f);
        merged.acBody = Clip("Body", 1f);
        o.SetActive(true);
        Assert.Equal("Intro", merged.aSrc.Clip!.Name);
        // By 0.6 s the header of 0.5 s is over and the source has moved on to the body, which
        // loops.
        Host.StepSeconds(0.6f);
        Assert.Equal("Body", merged.aSrc.Clip!.Name);
        Assert.True(merged.aSrc.Loop);
        merged.Stop();
        Assert.False(merged.aSrc.IsPlaying);
    }

    /// <summary>
    /// Strengths 0 to 3 each have their kind. Numbers outside that range, such as 4 and -1, play
    /// nothing, and neither does a valid strength while vibration is not allowed.
    /// </summary>
    [Theory]
    [InlineData(0, true, Platform.Services.HapticKind.Light)]
    [InlineData(1, true, Platform.Services.HapticKind.Medium)]
    [InlineData(2, true, Platform.Services.HapticKind.Success)]
    [InlineData(3, true, Platform.Services.HapticKind.Heavy)]
    [InlineData(4, true, null)]
    [InlineData(-1, true, null)]
    [InlineData(0, false, null)]
    public void Vibration_by_strength(int strength, bool allowed, Platform.Services.HapticKind? expected)
    {
        var haptics = new Platform.Services.RecordingHaptics();
        // Both settings are static, so each row writes them anew and doesn't depend on the row
        // before.
        VibrateManager.Haptics = haptics;
        VibrateManager.AllowVibrate = allowed;
        VibrateManager.Vibrate(strength);
        Assert.Equal(expected is { } k ? [k] : Array.Empty<Platform.Services.HapticKind>(), haptics.Played);
    }

    [Fact]
    public void Button_sound_clicks()
    {
        Make();
        var o = World.CreateObject("Button");
        var button = o.AddComponent<Engine.Ui.UiButton>();
        o.AddComponent<SoundClickBtn>();
        button.Press();
        Assert.Equal(1, _sound.uiSource!.OneShotsPlaying);
    }

    [Fact]
    public void The_boot_flow_keeps_one_sound_manager_across_scenes()
    {
        Boot("NEW_Login");
        Host.Step();
        var manager = SoundManager.instance;
        Assert.NotNull(manager);
        SetProgress(1, 10);
        FinishLogin();
        StepUntilScene("Home", 60);
        // The manager has to be the same object after the scene changes, or running music and the
        // guard's play times would be lost on the way.
        Assert.Same(manager, SoundManager.instance);
        Assert.Same(manager, SoundManager.Instance);
        _ = SceneFlowServices.Of(World).BackKey;
    }

    /// <summary>A battle with the test's first-generation ship and no fixed track.</summary>
    private sealed class ShipAudio(IFirstGenShipAudio ship) : IBattleAudio
    {
        public IFirstGenShipAudio? FirstGenShip => ship;

        public int? FixedMusicIndex => null;
    }
}
