/*
 * Checks the timing, level and lifetime of sounds in a headless world. Two routes move the play
 * heads: stepping the HeadlessHost advances voices by frame time, while Mixer.Render writes
 * samples into a buffer and advances them too. Tests of AudioSource go through Setup; tests of
 * voice stealing, limiting and fading drive an AudioMixer directly. Clips are synthetic, share one
 * sample rate and are rendered at that rate, so lengths in frames and sample values can be worked
 * out by hand. A test that uses both routes has to allow for the samples its Render call has used
 * up.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Audio;

public class AudioTests
{
    private const int Rate = 6000; // 100 samples per frame at 60 frames a second

    /// <summary>
    /// Each call builds a separate world, so voices and group volumes do not carry over from one
    /// test to another. The source lives in the same world as the returned AudioSystem, which is
    /// why its sounds can be heard through Audio.Mixer.
    /// </summary>
    private static (HeadlessHost Host, World World, AudioSystem Audio, AudioSource Source) Setup(string? contentRoot = null)
    {
        var world = new World(new WorldOptions { Log = new Log { Quiet = true }, ContentRoot = contentRoot });
        var host = new HeadlessHost(world);
        var audio = world.GetSystem<AudioSystem>();
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        return (host, world, audio, source);
    }

    /// <summary>
    /// A constant value makes level checks independent of the play position: what is rendered shows
    /// the gains alone. The sample count truncates, and 0.5 s gives 3000 samples, or 30 host
    /// frames.
    /// </summary>
    private static AudioClip Constant(string name, float seconds, float value = 1f) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), 1, Rate);

    // Half scale: below the master limiter's ceiling, so what is heard is the clip itself.
    // A sample as the clip holds it (16-bit) and the mixer reads it back.
    private static float Held(float sample) => AudioClip.ToPcm16(sample) / 32768f;

    /// <summary>
    /// Rises from 0 to just under 0.5 with a different value at each index, so a rendered sample
    /// tells which position was read.
    /// </summary>
    private static AudioClip Ramp(int frames) => new("ramp", Enumerable.Range(0, frames).Select(i => i * 0.5f / frames).ToArray(), 1, Rate);

    /// <summary>
    /// The gain is 10^(dB/20) between the limits: -20 dB gives 0.1 and -6.0206 dB gives 0.5. At -80
    /// dB and below it drops to exactly 0, where the formula would still give 0.0001; the -79.9
    /// case shows that the formula holds right up to that floor. Above 20 dB the gain stays at 10.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-2f, 0.7943282f)]
    [InlineData(-79.9f, 0.0001011579f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)]
    public void Group_volume_in_decibels_maps_to_a_linear_gain(float db, float gain)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("SFX_Volume", db));
        Assert.Equal(gain, mixer.Sfx.Gain, 5);
        Assert.True(mixer.GetFloat("SFX_Volume", out var back));
        // The value read back is the clamped one: setting 40 returns 20, and setting -120 returns
        // -80.
        Assert.Equal(Math.Clamp(db, -80f, 20f), back);
        // Setting the SFX parameter must leave the other group at unity gain.
        Assert.Equal(1f, mixer.Bgm.Gain);
    }

    [Fact]
    public void Exposed_parameters_and_group_lookup_by_name()
    {
        // An unknown parameter name is reported by a false return, not by an exception. A group
        // can be found by its bare name or by its path under Master, and a name without a match
        // gives an empty result.
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("Master_Volume", 0f));
        Assert.False(mixer.GetFloat("nope", out _));
        Assert.Same(mixer.Bgm, mixer.FindGroup("BGM"));
        Assert.Same(mixer.Sfx, Assert.Single(mixer.FindMatchingGroups("Master/SFX")));
        Assert.Empty(mixer.FindMatchingGroups("Voice"));
        // The logarithm of 0 is minus infinity, so zero gain has to be mapped to the -80 dB floor.
        Assert.Equal(-80f, MixerGroup.GainToDb(0f));
        Assert.Equal(-6.0206f, MixerGroup.GainToDb(0.5f), 3);
    }

    [Fact]
    public void Rendered_level_is_source_volume_times_one_shot_factor_times_group_gain()
    {
        var (_, _, audio, source) = Setup();
        source.Group = audio.Mixer.Sfx;
        source.Volume = 0.5f;
        audio.Mixer.SetFloat("SFX_Volume", -6.0206f);
        source.PlayOneShot(Constant("c", 1f), 0.8f);
        var buffer = new float[2 * 64];
        audio.Mixer.Render(buffer, 2, Rate);
        // 0.5 * 0.8 * 0.5 = 0.2, well under the limiter's ceiling. Four decimals leave room for
        // the 16-bit clip holding 1.0 as 32767/32768.
        Assert.All(buffer, s => Assert.Equal(0.5f * 0.8f * 0.5f, s, 4));

        audio.Mixer.SetFloat("SFX_Volume", -80f);
        audio.Mixer.Render(buffer, 2, Rate);
        // No tolerance here: a group at the floor contributes true zeros, not a very quiet signal.
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void One_shot_sounds_for_its_length_in_frames_of_the_chosen_clock()
    {
        var (host, world, audio, source) = Setup();
        // 3000 samples at 100 per frame last 30 frames. The volume factor of the second shot has
        // no effect on its length.
        var clip = Constant("half", 0.5f);
        host.Step();
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.3f);
        Assert.Equal(2, source.OneShotsPlaying);
        Assert.False(source.IsPlaying); // one-shots are not the main clip
        // After 29 frames 100 samples are left, so both shots still count as playing; the 30th
        // frame uses them up.
        host.Step(29);
        Assert.Equal(2, source.OneShotsPlaying);
        host.Step();
        Assert.Equal(0, source.OneShotsPlaying);

        // Unscaled by default: time scale 0 does not hold sound.
        world.Clock.TimeScale = 0f;
        source.PlayOneShot(clip);
        host.Step(30);
        Assert.Equal(0, source.OneShotsPlaying);

        // On the game clock the play head freezes with the game.
        audio.Clock = AudioClock.Game;
        source.PlayOneShot(clip);
        host.Step(100);
        Assert.Equal(1, source.OneShotsPlaying);
        // At double time scale a step covers 200 samples. After 14 steps 2800 of the 3000 are
        // used, and the 15th finishes the clip.
        world.Clock.TimeScale = 2f;
        host.Step(14);
        Assert.Equal(1, source.OneShotsPlaying);
        host.Step();
        Assert.Equal(0, source.OneShotsPlaying);
    }

    [Fact]
    public void Main_clip_plays_loops_seeks_and_stops()
    {
        var (host, _, _, source) = Setup();
        source.Clip = Constant("one", 1f);
        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(30);
        Assert.Equal(0.5f, source.Time, 3);
        // Seeking to 0.875 s leaves 750 samples, or 7.5 frames. The eighth step runs past the end,
        // which stops the clip and puts Time back to 0.
        source.Time = 0.875f;
        host.Step(8);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Loop = true;
        source.Play();
        // 90 frames are 1.5 s of a one-second loop, so the head has wrapped once and stands at 0.5
        // s.
        host.Step(90);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Negative_pitch_starts_at_the_last_sample_and_plays_backwards()
    {
        var (host, _, audio, source) = Setup();
        source.Clip = Ramp(Rate);
        source.Pitch = -1f;
        source.Play();
        // Time reads as the end of the clip, while the first sample heard below is the last one in
        // it, index 5999.
        Assert.Equal(1f, source.Time, 4);

        var buffer = new float[4];
        // Mono output at the clip's own rate uses one clip sample per output sample, so the buffer
        // holds indices 5999, 5998, 5997 and 5996.
        audio.Mixer.Render(buffer, 1, Rate);
        Assert.Equal([Held((Rate - 1) * 0.5f / Rate), Held((Rate - 2) * 0.5f / Rate), Held((Rate - 3) * 0.5f / Rate), Held((Rate - 4) * 0.5f / Rate)], buffer);

        // The Render call has already moved the head back four samples, so it is returned to the
        // end before frames are counted.
        source.Time = 1f;
        host.Step(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        host.Step(30);
        Assert.False(source.IsPlaying);

        // Double speed backwards: half the time.
        source.Pitch = -2f;
        source.Play();
        // At pitch -2 a frame covers 200 samples: 29 frames leave 200 of the 6000, and the 30th
        // uses them.
        host.Step(29);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Global_pause_holds_every_voice_silently_and_resumes_where_it_was()
    {
        var (host, _, audio, source) = Setup();
        source.Clip = Constant("one", 1f);
        source.Play();
        host.Step(30);
        audio.Paused = true;
        // A sound started during the pause is accepted and holds a voice, but does not advance
        // until the pause ends.
        source.PlayOneShot(Constant("late", 0.1f));
        host.Step(120);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.OneShotsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        var buffer = new float[8];
        audio.Mixer.Render(buffer, 2, Rate);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        audio.Paused = false;
        // The late shot is 600 samples long, so it needs six frames from the resume. The main clip
        // had 30 frames left, hence the further 24 steps before it ends.
        host.Step(6);
        Assert.Equal(0, source.OneShotsPlaying);
        host.Step(24);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_paused_voice_is_skipped_by_both_the_silent_clock_and_the_device_mix()
    {
        var (host, world, audio, held) = Setup();
        held.Clip = Constant("held", 1f, 0.5f);
        held.Play();
        host.Step(30);
        // Pausing one source keeps its voice and position, and IsPlaying stays true, unlike after
        // Stop.
        held.Pause();
        var playing = world.CreateObject("other").AddComponent<AudioSource>();
        // 0.25 is exactly 8192/32768, so the clip's 16-bit form loses nothing and the buffer can
        // be compared without tolerance.
        playing.Clip = new AudioClip("short", [0.25f, 0.25f, 0.25f, 0.25f], 1, Rate);
        playing.Play();

        // Only the playing clip is heard, and it ends inside the buffer.
        var buffer = new float[8];
        audio.Mixer.Render(buffer, 1, Rate);
        Assert.Equal([0.25f, 0.25f, 0.25f, 0.25f, 0f, 0f, 0f, 0f], buffer);
        Assert.False(playing.IsPlaying);

        // These steps advance voices by the silent clock, and Render above did so through the mix;
        // the paused head must stay at 0.5 s through both.
        host.Step(30);
        Assert.True(held.IsPlaying);
        Assert.Equal(0.5f, held.Time, 3);

        held.UnPause();
        // 15 frames are 0.25 s, counted from where the voice was held.
        host.Step(15);
        Assert.Equal(0.75f, held.Time, 3);
    }

    [Fact]
    public void Disabling_or_deactivating_the_source_stops_its_sound_and_a_copy_starts_silent()
    {
        var (host, world, _, source) = Setup();
        source.Clip = Constant("one", 1f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(source.Clip);
        // The copy is made while the original has a loop and a one-shot sounding. Settings such as
        // the clip are carried over, voices are not.
        var copy = world.Instantiate(source.Object).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Equal(0, copy.OneShotsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
        // Play on a disabled source does nothing, so no voice can start that disabling has already
        // passed by.
        source.Play();
        Assert.False(source.IsPlaying);

        copy.PlayOnEnable = true;
        // Switching the object off and on again makes the source be enabled anew, which is what
        // PlayOnEnable reacts to.
        copy.Object.SetActive(false);
        copy.Object.SetActive(true);
        Assert.True(copy.IsPlaying);
        world.Destroy(copy.Object);
        host.Step();
        // The original was silenced by disabling and the copy by destruction, so a count above 0
        // would mean a leaked voice.
        Assert.Equal(0, world.GetSystem<AudioSystem>().Mixer.ActiveVoices);
    }

    [Fact]
    public void A_full_voice_table_cuts_the_oldest_one_shot()
    {
        var mixer = new AudioMixer();
        var clip = Constant("c", 1f);
        // The loop below starts at 1 because this voice takes the first place in the table.
        // Keeping its handle lets the test show that the oldest shot is the one cut.
        var first = mixer.Start(clip, 1, null, 1, 1, 1, loop: false, oneShot: true);
        for (var i = 1; i < AudioMixer.MaxVoices; i++)
        {
            mixer.Start(clip, 1, null, 1, 1, 1, loop: false, oneShot: true);
        }

        var extra = mixer.Start(clip, 1, null, 1, 1, 1, loop: false, oneShot: true);
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(extra));
        Assert.Equal(1, mixer.StolenVoices);
        // Stealing replaces a voice: the table stays full and does not grow.
        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);
    }

    private static AudioClip Sine(float hz, float seconds, float amplitude) =>
        new("sine", Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate)).ToArray(), 1, Rate);

    /// <summary>
    /// The summed amplitude runs from 1 for a single tone through 1.2 for two and 9.6 for twelve up
    /// to a full voice table, so the limiter is tested from barely needed to heavily loaded.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.6f)]
    [InlineData(12, 0.8f)]
    [InlineData(AudioMixer.MaxVoices, 1f)]
    public void A_crowded_mix_never_reaches_full_scale(int voices, float amplitude)
    {
        var mixer = new AudioMixer();
        for (var i = 0; i < voices; i++)
        {
            // Voices a little apart in pitch and start, as a battle's shots and blasts are.
            mixer.Start(Sine(220 + (i * 37), 1f, amplitude), 1, mixer.Sfx, 1, 1, 1, loop: false, oneShot: true, startSeconds: i * 0.003);
        }

        var buffer = new float[2 * 512];
        // Eight blocks of 512 frames are about 0.68 s, less than the one-second tones. Rendering
        // in blocks also checks that the limiter's state holds over buffer boundaries. The 1e-5
        // allows for float rounding.
        for (var block = 0; block < 8; block++)
        {
            mixer.Render(buffer, 2, Rate);
            Assert.All(buffer, s => Assert.InRange(MathF.Abs(s), 0f, AudioMixer.LimiterCeiling + 1e-5f));
        }
    }

    [Fact]
    public void The_limiter_leaves_a_quiet_mix_alone_and_lets_it_back_up_after_a_loud_burst()
    {
        var mixer = new AudioMixer();
        var quiet = Constant("quiet", 3f, 0.25f);
        mixer.Start(quiet, 1, null, 1, 1, 1, loop: false, oneShot: false);
        var buffer = new float[2 * 100];
        mixer.Render(buffer, 2, Rate);
        // Below the ceiling the limiter's gain must be exactly 1, so this comparison has no
        // tolerance.
        Assert.All(buffer, s => Assert.Equal(0.25f, s));

        // A burst of four full-scale voices, four times the ceiling: everything, the quiet voice too, is turned down while it lasts.
        var loud = Constant("burst", 1f, 1f);
        var bursts = Enumerable.Range(0, 4).Select(_ => mixer.Start(loud, 2, null, 1, 1, 1, loop: false, oneShot: true)).ToArray();
        mixer.Render(buffer, 2, Rate);
        // The sum is 4.25 from the first sample on. Because the first sample is checked too, the
        // limiter may not let even the onset of a burst through.
        Assert.All(buffer, s => Assert.Equal(AudioMixer.LimiterCeiling, s, 5));
        // The burst clips last a second, so they are stopped by handle to leave the quiet voice
        // alone in the mix.
        foreach (var burst in bursts)
        {
            mixer.Stop(burst);
        }

        // Right after it the quiet voice is still held down; a second later it is back to its own level.
        mixer.Render(buffer, 2, Rate);
        Assert.True(buffer[0] < 0.25f * 0.5f, $"{buffer[0]} came back at once");
        // 60 buffers of 100 frames make one second of recovery. The quiet clip is three seconds
        // long so that it outlasts the whole test.
        for (var i = 0; i < Rate / 100; i++)
        {
            mixer.Render(buffer, 2, Rate);
        }

        Assert.Equal(0.25f, buffer[^1], 3);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowded_burst_in_one_long_frame_stays_under_the_ceiling(bool fromSilence)
    {
        // A stalled frame: every shot of it starts on the same sample, in phase, and half a second is mixed at once.
        var mixer = new AudioMixer();
        var shot = Sine(440, 1f, 1f);
        for (var i = 0; i < AudioMixer.MaxVoices; i++)
        {
            mixer.Start(shot, 1, mixer.Sfx, 1, 1, 1, loop: false, oneShot: true);
        }

        var buffer = new float[2 * (Rate / 2)];
        mixer.Render(buffer, 2, Rate, fromSilence);
        Assert.All(buffer, s => Assert.InRange(MathF.Abs(s), 0f, AudioMixer.LimiterCeiling + 1e-5f));
        // Staying under the ceiling could also be met by silence, so the peak has to come within
        // one percent of it.
        Assert.True(buffer.Max() > AudioMixer.LimiterCeiling * 0.99f, "the burst was not heard");
    }

    [Fact]
    public void A_mix_after_a_gap_fades_in_from_silence()
    {
        var mixer = new AudioMixer();
        mixer.Start(Constant("loud", 1f, 0.5f), 1, null, 1, 1, 1, loop: false, oneShot: false);
        var buffer = new float[2 * 100];
        mixer.Render(buffer, 2, Rate, fromSilence: true);
        // The fade length in frames follows from the mixer's constant. It has to be shorter than
        // the 100-frame buffer, or there would be no settled part left to check.
        var fade = (int)(AudioMixer.ResumeFadeSeconds * Rate);
        Assert.Equal(0f, buffer[0]);
        // Each frame must be louder than the one before and still below the clip's level, with
        // left and right equal, so the fade has no steps back and no drift between channels.
        for (var f = 1; f < fade; f++)
        {
            Assert.True(buffer[f * 2] > buffer[(f - 1) * 2] && buffer[f * 2] < 0.5f, $"frame {f}: {buffer[f * 2]}");
            Assert.Equal(buffer[f * 2], buffer[(f * 2) + 1]);
        }

        Assert.All(buffer[(fade * 2)..], s => Assert.Equal(0.5f, s));

        // The next buffer follows on without a gap: no fade.
        mixer.Render(buffer, 2, Rate);
        Assert.All(buffer, s => Assert.Equal(0.5f, s));
    }

    /// <summary>
    /// ToPcm16 turns NaN and positive infinity into 0, so a clip made of such samples is silent in
    /// its 16-bit form. The check on the output looks at finiteness first, since a NaN in the mix
    /// would spoil the sum with the quiet voice.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_broken_voice_is_dropped_not_played_at_full_scale(float value)
    {
        var mixer = new AudioMixer();
        mixer.Start(Constant("quiet", 1f, 0.25f), 1, null, 1, 1, 1, loop: false, oneShot: false);
        mixer.Start(Constant("broken", 0.01f, value), 2, null, 1, 1, 1, loop: false, oneShot: true);
        var buffer = new float[2 * 100];
        mixer.Render(buffer, 2, Rate);
        Assert.All(buffer, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= AudioMixer.LimiterCeiling, $"{s}"));

        // Once it has ended the rest of the mix is heard again, at its own level.
        for (var i = 0; i < 10; i++)
        {
            mixer.Render(buffer, 2, Rate);
        }

        Assert.Equal(0.25f, buffer[^1], 3);
    }
}
