/*
 * Checks that visible texts come from the chosen language and change at once when it is switched.
 * Tests call ChangeLaguage before or after a screen opens and compare Shown, the texts of active
 * labels, with the expected words. Old words must be gone as well as new ones present, which
 * catches a label that missed the switch. The missing-text marker and its log line must not appear
 * either.
 */
using Engine.Ui;
using Localization;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older home and its settings read the chosen language and follow a switch without a restart.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderHomeLanguageTests : OlderHomeFixture
{
    /// <summary>
    /// The settings test opens a popup, so the popup manager is created before any scene loads.
    /// </summary>
    public OlderHomeLanguageTests() => ZeltPlugins.PopupManager.Create(World);

    public override void Dispose()
    {
        HomeController.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// Evaluated afresh at each use, so the same property gives the texts from before and after a
    /// switch.
    /// </summary>
    private IEnumerable<string> Shown => World.FindObjectsOfType<UiText>().Where(t => t.Object.ActiveInHierarchy).Select(t => t.Text);

    [Fact]
    public void The_home_follows_a_language_switch_and_back()
    {
        OpenHome();
        Assert.Contains("PLAY", Shown);

        // No frame is stepped between the switch and the check, so active labels have to update
        // within the call itself.
        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.French);
        Assert.Contains("JOUER", Shown);
        Assert.Contains("NEF 3", Shown);
        Assert.DoesNotContain("PLAY", Shown);
        Assert.DoesNotContain("TRY NOW", Shown);

        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.Japanese);
        Assert.Contains("プレイ", Shown);
        Assert.Contains("効果音 ON", Shown);

        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.English);
        Assert.Contains("PLAY", Shown);
        Assert.Contains("SHIP 3", Shown);
        Assert.DoesNotContain(LocalizationManager.missingTextString, Shown);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Can not find localized text", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_chooser_reads_the_language_and_follows_a_switch()
    {
        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.Spanish);
        OpenHome();
        Tap(Button("JUGAR"));
        // Waits for the Spanish word as well as the scene, since the scene can be active before
        // its labels are built.
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == FirstGenScenes.Chooser && Shown.Contains("CAMPAÑA"), 600, "the chooser in Spanish");
        Assert.Contains("INICIO", Shown);

        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.Korean);
        Assert.Contains("캠페인", Shown);
        Assert.DoesNotContain("CAMPAÑA", Shown);
        Assert.DoesNotContain(LocalizationManager.missingTextString, Shown);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Can not find localized text", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_show_their_rows_and_switches_in_the_language_and_its_name()
    {
        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.Arabic);
        OpenHome();
        Tap(Button("الإعدادات"));
        var popup = UISetting.Instance!;
        Assert.True(popup.IsShowed);
        Assert.Contains("اللغة", Shown);
        // Either word passes, because the test does not set the sound switch. The second argument
        // prints the actual text on failure.
        Assert.True(popup.SwitchText(popup.btnSound) is "تشغيل" or "إيقاف", popup.SwitchText(popup.btnSound));
        Assert.Equal("العربية", popup.txtLanguage!.Text);

        // A label built while hidden catches up when it shows again.
        popup.Hide();
        // Gives the popup time to finish hiding, so the switch to German happens while its labels
        // are inactive.
        Host.Step(30);
        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.German);
        UISetting.Open();
        Host.Step(30);
        Assert.Contains("SPRACHE", Shown);
        Assert.DoesNotContain("اللغة", Shown);
    }
}
