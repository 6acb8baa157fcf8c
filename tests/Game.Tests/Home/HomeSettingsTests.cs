/*
 * Opens the settings from Home and checks what the switches change: source volumes, mixer levels,
 * stored preferences, vibration and language. OpenSettings enters Home and goes through the
 * service panel, so a test calls it once and needs no EnterHome of its own. RestartSound replaces
 * the sound service over the same preferences, which separates what is stored from what is only
 * held in memory. The sound and language managers are reached through statics, so a test must not
 * keep using a manager it has replaced.
 */
using Engine.Audio;
using Engine.Ui;
using Game.UI.Home;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class HomeSettingsTests : HomeFixture
{
    private SoundManager Sound => SoundManager.instance!;

    /// <summary>
    /// Runs after each test; without the reset, a language chosen in one test could carry over to
    /// the next through the statics.
    /// </summary>
    public override void Dispose()
    {
        LocalizeManager.ResetStatics();
        base.Dispose();
    }

    private SettingHome OpenSettings(bool online)
    {
        EnterHome(online);
        Click(Home.btnService);
        // The panel may not exist yet, and the pattern is false for null as well as for a hidden
        // panel, so the click below finds it shown.
        Host.StepUntil(() => Home.uiService is { IsShow: true }, 300, "service panel");
        Click(Home.uiService!.btnSetting);
        return WaitOpen<SettingHome>();
    }

    /// <summary>A new start of the sound service on the same store: it reads the stored switches before anything plays.</summary>
    private SoundManager RestartSound()
    {
        // The old service goes before the new one is made. Callers should go on with the returned
        // one, since a reference taken earlier points to the destroyed service.
        World.DestroyImmediate(Sound.Object);
        var again = SoundManager.Create(World);
        Host.Step(2);
        return again;
    }

    /// <summary>
    /// The index is the switch's place in the popup: 0 effects, 1 music, 2 vibration.
    /// </summary>
    private static bool LeverOff(SettingHome s, int i) => !s._levelButtonUIs[i].IsOn;

    private float MixerDb(string name)
    {
        // A misspelt parameter name fails here instead of passing a default level on to the
        // comparison.
        Assert.True(World.GetSystem<AudioSystem>().Mixer.GetFloat(name, out var db));
        return db;
    }

    [Fact]
    public void Offline_the_menu_opens_with_settings_usable_and_the_other_entries_ask_for_a_login()
    {
        var settings = OpenSettings(online: false);
        Assert.True(settings.IsShow);
        Back();
        Host.StepUntil(() => Open<SettingHome>() is null, 300, "settings closed");

        Click(Home.btnService);
        Host.StepUntil(() => Home.uiService is { IsShow: true }, 300, "service panel again");
        Click(Home.uiService!.btnDailyGift);
        // Gives a wrongly opened popup time to appear, so that its absence below means something.
        Host.Step(30);
        Assert.Contains("Please check your internet connection!", Toasts);
        Assert.DoesNotContain(World.FindObjectsOfType<DailyGiftController>(), p => p.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Sound_switch_mutes_the_effects_and_survives_a_restart_of_the_sound_service()
    {
        var settings = OpenSettings(online: true);
        Assert.False(LeverOff(settings, 0));
        Click(settings._levelButtonUIs[0].btn);
        Assert.True(LeverOff(settings, 0));
        Assert.Equal(0, Sound.GetSoundPref());
        Assert.Equal(0f, Sound.fxSource!.Volume);
        Assert.Equal(0f, Sound.uiSource!.Volume);
        Assert.Equal(MixerGroup.MinDb, MixerDb("SFX_Volume"));
        // The fallback is 1, so reading 0 proves that the switch was stored; a missing key would
        // read as on.
        Assert.Equal(0, World.Preferences.GetInt(SoundManager.SoundKey, 1));

        var again = RestartSound();
        Assert.Equal(0f, again.fxSource!.Volume);
        Assert.Contains("Sound: effects muted from preferences", Logged);

        // The popup was opened before the restart, so its button has to reach the new service and
        // not the destroyed one.
        Click(settings._levelButtonUIs[0].btn);
        Assert.Equal(1, again.GetSoundPref());
        Assert.Equal(1f, again.fxSource.Volume);
    }

    [Fact]
    public void Music_off_then_on_plays_at_three_quarters_whatever_it_played_at_before()
    {
        var settings = OpenSettings(online: true);
        // A level unlike the expected one: if switching on restored the earlier volume, the last
        // checks would read 0.3 and not MusicOnVolume.
        Sound.musicSource!.Volume = 0.3f;
        Click(settings._levelButtonUIs[1].btn);
        Assert.True(LeverOff(settings, 1));
        Assert.Equal(0f, Sound.musicSource.Volume);
        Assert.Equal(MixerGroup.MinDb, MixerDb("BGM_Volume"));
        Assert.Equal(0, World.Preferences.GetInt(SoundManager.MusicKey, 1));

        var again = RestartSound();
        Assert.Equal(0f, again.musicSource!.Volume);
        Assert.Contains("Sound: music muted from preferences", Logged);

        Click(settings._levelButtonUIs[1].btn);
        Assert.False(LeverOff(settings, 1));
        Assert.Equal(SoundManager.MusicOnVolume, again.musicSource.Volume);
        Assert.Equal(SoundManager.MAX_BGM_MIXER_VOLUME, MixerDb("BGM_Volume"));
    }

    [Fact]
    public void Vibration_shows_disabled_on_a_desktop_and_its_switch_changes_nothing()
    {
        var settings = OpenSettings(online: true);
        var lever = settings._levelButtonUIs[2];
        Assert.False(lever.btn!.Interactable);
        Assert.True(LeverOff(settings, 2));
        Assert.True(settings.txtVibrateNote!.Object.ActiveSelf);
        Assert.Equal("not on this device", settings.txtVibrateNote.Text);
        // Called directly because the button is not interactable: the method itself must leave
        // AllowVibrate true, although the lever shows off.
        settings.TurnOffVibrate();
        Assert.True(VibrateManager.AllowVibrate);
    }

    [Fact]
    public void Language_opens_the_dialog_relabels_home_and_is_read_back_at_the_next_start()
    {
        // The hub's manager, kept across scenes as in the game.
        var localize = LocalizeManager.Instance;
        World.Scenes.KeepAcrossScenes(localize.Object);
        localize.Init();
        // The table arrives some steps after Init, and the label checks below depend on it.
        Host.StepUntil(() => LocalizeManager.localizeAsset is not null, 300, "language table");
        var settings = OpenSettings(online: true);
        var play = Home.btnSingleplayer!.Object.Find("Text")!.GetComponent<UiText>()!;
        Assert.Equal("PLAY", play.Text);
        Assert.Equal("English", settings.txtLanguage!.Text);

        Click(settings.btnLanguage);
        var dialog = WaitOpen<DialogLanguage>();
        // The toggles are counted from 0 but sit one below the enum's values, hence the minus one.
        dialog.toggleLanguage[(int)LanguageSetting.French - 1].IsOn = true;
        // Completion alone does not tell which language was set, so both are awaited; the two
        // steps after it let the labels change.
        Host.StepUntil(() => localize.Switching is { IsCompleted: true } && localize.lang == LanguageSetting.French, 300, "french");
        Host.Step(2);
        Assert.Equal("JOUER", play.Text);
        Assert.Equal("Français", settings.txtLanguage.Text);
        Assert.Equal("PARAMÈTRES", settings.Object.Find("Panel/Title")!.GetComponent<UiText>()!.Text);
        Assert.Equal((int)LanguageSetting.French, World.Preferences.GetInt(LocalizeManager.LanguageKey, 0));

        localize.Init();
        Assert.Equal(LanguageSetting.French, localize.lang);
    }

    [Fact]
    public void An_unknown_stored_language_starts_in_english()
    {
        EnterHome(online: true);
        // A cast of 99 to the enum would succeed in C# without an error, so Init has to check the
        // stored number to end up in English.
        World.Preferences.SetInt(LocalizeManager.LanguageKey, 99);
        LocalizeManager.Instance.Init();
        Assert.Equal(LanguageSetting.English, LocalizeManager.Instance.lang);
    }
}
