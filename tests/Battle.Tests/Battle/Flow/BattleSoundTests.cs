/*
 * Runs battles and single calls against the sound manager and checks what is heard, logged and
 * installed as the battle's sound seam. The stage tests create the sound manager first, then load
 * the battle and let PlayUntil kill the enemies so that effects occur. The seam tests skip the
 * stage and work on BattleHooks.Sound or on a BattleSound directly.
 */
using Engine.Audio;
using Game.Battle.Seams;
using Game.Net.Seams;

namespace Game.Tests.Battle.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class BattleSoundTests : BattleFixture
{
    private AudioMixer Mixer => World.GetSystem<AudioSystem>().Mixer;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 0)]
    public void A_battle_sounds_its_effects_and_track_as_the_switches_say(int soundOn, int musicOn)
    {
        // The switches are stored before the manager and the battle exist, so whatever reads them
        // at start sees this case's values.
        ZuEncryptedData.SetInt(SoundManager.SoundKey, soundOn);
        ZuEncryptedData.SetInt(SoundManager.MusicKey, musicOn);
        var sound = SoundManager.Create(World);
        StartBattle(GamePlayMode.Campaign, 2);

        // Up to the first kills: the ship's shots and the enemies' deaths are effects.
        var effects = 0;
        var frames = 0;
        PlayUntil(() =>
        {
            // One-shots end between frames, so the highest count seen is kept; the count at the
            // last frame alone could be 0 after plenty of effects.
            effects = Math.Max(effects, sound.fxSource!.OneShotsPlaying);
            return ++frames >= 60 * 8;
        });

        Assert.Equal(soundOn == 1, effects > 0);
        Assert.True(sound.musicSource!.IsPlaying);
        Assert.StartsWith("Gameplay", sound.musicSource.Clip!.Name);
        // The track plays even when music is off, so silence shows only in the product of bus gain
        // and source volume, whichever of the two is 0.
        Assert.Equal(musicOn == 1, Mixer.Bgm.Gain * sound.musicSource.Volume > 0f);
        Assert.Equal(soundOn == 1, Mixer.Sfx.Gain * sound.fxSource!.Volume > 0f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(13)]
    public void Every_sound_a_stage_plays_to_its_win_is_in_the_sound_table(int stage)
    {
        SoundManager.Create(World);
        StartBattle(GamePlayMode.Campaign, stage);
        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);

        // This matches by the start of the log message, so it must stay in step with the text
        // checked in the unknown-name test; a reworded message would let this pass unnoticed.
        Assert.DoesNotContain(Logged, l => l.StartsWith("Battle sound not in the sound table", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recorder_set_before_the_battle_keeps_the_seam_and_the_battle_leaves_it_as_it_was()
    {
        var recorder = new Recorder();
        BattleHooks.Of(World).Sound = recorder;
        Game.Battle.Art.BattleTemplates.CreateEffects(World);
        Host.Step();
        BattleHooks.Of(World).PlaySound("Hit");
        Assert.Equal(["Hit"], recorder.Played);

        // With the seam empty, a new effects kit puts its own BattleSound there, and switching the
        // kit's object off empties it again.
        BattleHooks.Of(World).Sound = null;
        var kit = Game.Battle.Art.BattleTemplates.CreateEffects(World);
        Host.Step();
        Assert.IsType<Game.Battle.Art.BattleSound>(BattleHooks.Of(World).Sound);
        kit.Object.SetActive(false);
        Assert.Null(BattleHooks.Of(World).Sound);
    }

    [Fact]
    public void An_unknown_name_is_logged_once_and_plays_nothing()
    {
        var sound = SoundManager.Create(World);
        Host.Step();
        var sink = new Game.Battle.Art.BattleSound();
        sink.PlaySoundFx("NoSuchSound", 1f, 0f);
        sink.PlaySoundFx("NoSuchSound", 1f, 0f);
        Assert.Single(Logged, l => l == "Battle sound not in the sound table: NoSuchSound");
        Assert.Equal(0, sound.fxSource!.OneShotsPlaying);

        // A known name through the same sink does play, so the silence before it came from the
        // name and not from a sink that cannot play.
        sink.PlaySoundFx("Ship1Shot", 1f, 0f);
        Assert.Equal(1, sound.fxSource.OneShotsPlaying);
    }

    /// <summary>
    /// Keeps clip names only, in call order; volume, delay and vibration are dropped.
    /// </summary>
    private sealed class Recorder : IBattleSound
    {
        public List<string> Played { get; } = [];

        public void PlaySoundFx(string clip, float volume, float dupDelay) => Played.Add(clip);

        public void Vibrate(int strength)
        {
        }
    }
}
