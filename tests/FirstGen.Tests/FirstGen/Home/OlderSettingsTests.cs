/*
 * Checks that the older home and its settings popup read and write the same stored choices, though
 * they hold them in different forms. A test prepares the encrypted store, opens the home, opens
 * the popup by a tap, and then compares label text with the stored number. Sound and music are
 * kept twice: in the store 1 is on, while in the static Context fields 0 is on. Values a test
 * wants picked up on arrival must be stored before OpenHome. The static fields outlive a test's
 * world, so they are put back before and after it.
 */
using Engine.Ui;
using Game.App;
using Platform.Services;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older settings popup and the older home's sound buttons: one store, two conventions, always agreeing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderSettingsTests : OlderHomeFixture
{
    /// <summary>
    /// The popup manager must be in the world before a test opens a popup. Both Context fields
    /// start at 0, which means on in their convention.
    /// </summary>
    public OlderSettingsTests()
    {
        ZeltPlugins.PopupManager.Create(World);
        Context.soundSetting = 0;
        Context.musicSetting = 0;
    }

    /// <summary>
    /// The statics are reset before the base class disposes of the fixture, so the next test in the
    /// collection does not start with this one's sound choices.
    /// </summary>
    public override void Dispose()
    {
        Context.soundSetting = 0;
        Context.musicSetting = 0;
        HomeController.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// Needs the home to be open, since it finds the popup by tapping the home's SETTINGS button.
    /// The instance is read only after that tap.
    /// </summary>
    private UISetting OpenSettings()
    {
        Tap(Button("SETTINGS"));
        var popup = UISetting.Instance!;
        Assert.True(popup.IsShowed);
        return popup;
    }

    /// <summary>
    /// One press from on moves the two values in opposite directions: the store goes 1 to 0 while
    /// Context goes 0 to 1. The second press brings both back, and music stays untouched
    /// throughout.
    /// </summary>
    [Fact]
    public void The_home_sound_button_pressed_twice_stores_on_off_on_and_keeps_its_own_zero_on_value()
    {
        OpenHome();
        Assert.Equal(1, ZuEncryptedData.GetInt("Sound", 1));

        Tap(Button("SOUND ON"));
        Assert.Equal(0, ZuEncryptedData.GetInt("Sound", 1));
        Assert.Equal(1, Context.soundSetting);

        Tap(Button("SOUND OFF"));
        Assert.Equal(1, ZuEncryptedData.GetInt("Sound", 1));
        Assert.Equal(0, Context.soundSetting);
        Assert.Equal(0, Context.musicSetting);
    }

    [Fact]
    public void Music_turned_off_on_the_home_reads_off_in_the_settings_and_back_on_there_reads_on_at_home()
    {
        OpenHome();
        Tap(Button("MUSIC ON"));
        var popup = OpenSettings();
        Assert.Equal("OFF", popup.SwitchText(popup.btnMusic));
        Assert.Equal("ON", popup.SwitchText(popup.btnSound));

        Tap(popup.btnMusic!);
        // The fallback here is 0, so reading 1 proves that the popup's tap really wrote the value.
        Assert.Equal(1, ZuEncryptedData.GetInt("Music", 0));
        Assert.Equal(0, Context.musicSetting);
        Assert.Contains("Older settings: music on", Logged);

        OpenHome();
        Assert.NotNull(Button("MUSIC ON"));
    }

    [Fact]
    public void Vibration_reads_off_on_a_desktop_and_its_switch_keeps_the_stored_choice()
    {
        OpenHome();
        var popup = OpenSettings();
        Assert.Equal("OFF", popup.SwitchText(popup.btnVibrate));
        Assert.False(popup.btnVibrate!.Interactable);
        var stored = ItemManager.Instance.GetVibrate();
        // The handler is called directly because the button is not interactable. The choice read
        // beforehand must come through unchanged, and the label must still read OFF.
        popup.ClickVibrate();
        Assert.Equal(stored, ItemManager.Instance.GetVibrate());
        Assert.Equal("OFF", popup.SwitchText(popup.btnVibrate));
    }

    [Fact]
    public void Close_hides_the_settings_and_the_home_takes_taps_again()
    {
        // A bare scene is enough here: reaching it shows that the HOME button got the tap once the
        // popup was gone.
        World.Scenes.Register("Home", -1, (_, w) => w.CreateObject("HomeStandIn"));
        OpenHome();
        var popup = OpenSettings();
        Tap(popup.btnClose!);
        Host.StepSeconds(0.5f);
        Assert.False(popup.IsShowed);

        Tap(Button("HOME"));
        Host.Step(3);
        Assert.Equal("Home", Active);
    }

    [Fact]
    public void A_language_picked_in_its_popup_shows_in_the_settings_and_the_popup_closes()
    {
        OpenHome();
        var settings = OpenSettings();
        Tap(settings.btnLanguage!);
        var languages = UIChooseLanguage.Instance!;
        Assert.True(languages.IsShowed);

        Tap(Button(Localization.LocalizationManager.languageName[9]));
        Assert.Equal(Localization.LocalizationManager.languageName[9], settings.txtLanguage!.Text);
        Assert.Equal(9, Localization.LocalizationManager.GetLanguage());
        Tap(languages.btnClose!);
        Host.StepSeconds(0.5f);
        Assert.False(languages.IsShowed);
        Assert.True(settings.IsShowed);
        // The chosen language is held outside the popup and Dispose does not touch it, so index 0
        // is put back here for later tests.
        Localization.LocalizationManager.Instance.ChangeLaguage(0);
    }

    [Fact]
    public void A_stored_music_off_comes_in_as_the_first_generation_value_on_arrival()
    {
        ZuEncryptedData.SetInt("Music", 0);
        // Context says on (0) while the store says off (0 in the other convention). Arrival must
        // settle this in the store's favour, turning Context to 1.
        Context.musicSetting = 0;
        OpenHome();
        Assert.Equal(1, Context.musicSetting);
        Assert.NotNull(Button("MUSIC OFF"));
    }

    [Fact]
    public void The_first_press_of_notifications_on_a_fresh_install_turns_them_off_and_clears_what_is_pending()
    {
        var notices = new InProcessNotificationScheduler(new ManualClock(new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc)));
        PeripheralServices.Of(World).Notifications = notices;
        // The manual clock stands still, so a notice due in an hour is still pending when the
        // button is tapped, and only the tap can empty the list.
        notices.Schedule(new LocalNotice(3, "t", "b") { Delay = TimeSpan.FromHours(1) });
        OpenHome();
        var popup = OpenSettings();
        Assert.Equal("ON", popup.SwitchText(popup.btnNotifications));

        Tap(popup.btnNotifications!);
        // This preference runs opposite to Sound and Music: 1 means notifications are off, and 0,
        // also the fallback, means on.
        Assert.Equal(1, ZuEncryptedData.GetInt(NotificationManager.ReceivePreference, 0));
        Assert.Empty(notices.Pending);
        Assert.Equal("OFF", popup.SwitchText(popup.btnNotifications));

        Tap(popup.btnNotifications!);
        Assert.Equal(0, ZuEncryptedData.GetInt(NotificationManager.ReceivePreference, 0));
        Assert.Equal("ON", popup.SwitchText(popup.btnNotifications));
    }

    /// <summary>
    /// The first row stores bottom as 1 with touch at 0, yet expects the centre label and a
    /// disabled button: drag mode overrides the stored position without needing it cleared.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "setting_drag", "setting_center", false)]
    [InlineData(1, 1, "setting_touch", "setting_bottom", true)]
    [InlineData(1, 0, "setting_touch", "setting_center", true)]
    public void Steering_labels_follow_the_mode_and_drag_always_reads_centre(int touch, int bottom, string control, string position, bool positionUsable)
    {
        ZuEncryptedData.SetInt("IsTouch", touch, true);
        ZuEncryptedData.SetInt("IsBottom", bottom, true);
        OpenHome();
        var popup = OpenSettings();

        Assert.Equal(LevelTexts.Get(control), popup.txtControl!.Text);
        Assert.Equal(LevelTexts.Get(position), popup.txtPosition!.Text);
        Assert.Equal(positionUsable, popup.btnPosition!.Interactable);
    }

    [Fact]
    public void Control_switches_the_stored_mode_and_frees_the_position_button()
    {
        OpenHome();
        var popup = OpenSettings();
        // With nothing stored by the test the popup opens in drag mode, so the position button
        // only becomes usable after the control tap.
        Assert.False(popup.btnPosition!.Interactable);

        Tap(popup.btnControl!);
        Assert.Equal(1, ZuEncryptedData.GetInt("IsTouch", 0, true));
        Assert.True(popup.btnPosition.Interactable);
        Tap(popup.btnPosition);
        Assert.Equal(1, ZuEncryptedData.GetInt("IsBottom", 0, true));
        Assert.Equal(LevelTexts.Get("setting_bottom"), popup.txtPosition!.Text);
    }

    /// <summary>
    /// Both indexes lie outside the list of names, one below and one above, and must fall back
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, "English")]
    [InlineData(99, "English")]
    public void An_unset_or_unknown_language_reads_the_first_name(int index, string name) =>
        Assert.Equal(name, UISetting.LanguageName(index));
}
