/*
 * Runs the language popup against a real LocalizeManager in the fixture's world. The constructor
 * swaps in a popup recorder and loads English; a test then calls Open and looks at the toggles,
 * the manager's Switching task, the recorder's waiting count or the clock. Loads and popups are
 * driven by stepping the host until they are ready, not by awaiting them.
 */
using Game.State.Mirror;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using TeskBrailo;

namespace Game.Tests.Texts;

[Collection(GameStaticsCollection.Name)]
public sealed class DialogLanguageTests : PopupFixture
{
    private readonly LocalizeManager _manager;
    private readonly RecordingPopups _popups = new();

    public DialogLanguageTests()
    {
        MirrorStatics.Reset();
        // Only the popup service is replaced, so WaitingShown counts what a language switch puts
        // up while the fixture's other needs stay.
        TestNeeds.Use(World, n => n with { Popups = _popups });
        _manager = World.CreateObject("Localize").AddComponent<LocalizeManager>();
        _manager.Init();
        // Finishing the first load here means a test starts with English in place, and a later
        // Switching task can only be its own.
        Host.StepUntil(() => _manager.Loading!.IsCompleted, 60, "English load");
    }

    public override void Dispose()
    {
        // Static state outlives the test instance, so it is cleared on the way out as well as on
        // the way in.
        MirrorStatics.Reset();
        base.Dispose();
    }

    private DialogLanguage Open()
    {
        Canvas.ShowDailogLanguage();
        Host.StepUntil(() => World.FindObjectOfType<DialogLanguage>() is { IsShow: true }, 60, "the language popup");
        // IsShow turns true before the opening has played out; the extra time lets it settle
        // before a test taps or measures.
        Host.StepSeconds(0.3f);
        return World.FindObjectOfType<DialogLanguage>()!;
    }

    /// <summary>
    /// Gives the indexes of the toggles that are on, so comparing with a one-element list also
    /// proves that the others are off.
    /// </summary>
    private static int[] OnToggles(DialogLanguage dialog) =>
        [.. dialog.toggleLanguage.Select((t, i) => (t, i)).Where(p => p.t.IsOn).Select(p => p.i)];

    [Theory]
    [InlineData(LanguageSetting.English, 0)]
    [InlineData(LanguageSetting.Korean, 6)]
    [InlineData(LanguageSetting.SaudiArabia, 13)]
    public void Opening_switches_on_the_current_language_without_switching(LanguageSetting current, int toggle)
    {
        // Setting lang directly starts no load, so a Switching task found after Open would have
        // come from the popup itself.
        _manager.lang = current;
        var dialog = Open();
        Assert.Equal(14, dialog.toggleLanguage.Length);
        Assert.Equal([toggle], OnToggles(dialog));
        Assert.Null(_manager.Switching);
        Assert.Equal(0, _popups.WaitingShown);
    }

    [Fact]
    public void Choosing_a_language_switches_to_it_once()
    {
        var dialog = Open();
        // A toggle's index is the enum value less one: French is 3, so its toggle is 2, the index
        // expected at the end.
        var french = dialog.toggleLanguage[(int)LanguageSetting.French - 1];
        Tap(french);
        Assert.Equal(LanguageSetting.French, _manager.lang);
        // The tap changes lang at once, but the loaded table and the saved preference are checked
        // only after the switch completes.
        Host.StepUntil(() => _manager.Switching!.IsCompleted, 60, "French load");
        Assert.Equal(LanguageSetting.French, LocalizeManager.localizeAsset!.language);
        Assert.Equal((int)LanguageSetting.French, World.Preferences.GetInt(LocalizeManager.LanguageKey));

        // The English toggle going off on the way raised its own change; only the one turned on switches.
        Assert.Equal(1, _popups.WaitingShown);
        Assert.Equal([2], OnToggles(dialog));
    }

    [Fact]
    public void A_toggle_turned_off_asks_for_nothing()
    {
        var dialog = Open();

        // The change of a toggle that is now off: English is still on, yet no switch may start.
        dialog.SelectLanguage(dialog.toggleLanguage[(int)LanguageSetting.French - 1]);
        Assert.Null(_manager.Switching);
        Assert.Equal(LanguageSetting.English, _manager.lang);
    }

    [Fact]
    public void The_popup_grows_back_on_real_time_while_the_game_is_paused()
    {
        var dialog = Open();
        PressBack();
        // Closing leaves the popup at the reduced scale, which gives the second Show something to
        // grow from.
        Assert.Equal(Const.uiScale90, dialog.Transform.LocalScale);

        // Scaled time stands still at 0, so reaching full size below proves the growth runs on
        // unscaled time.
        World.Clock.TimeScale = 0f;
        dialog.Show();
        Host.StepSeconds(0.3f);
        Assert.Equal(Const.uiScaleNormal, dialog.Transform.LocalScale);
        Assert.True(dialog.IsShow);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)] // paused while open: resumes to what it found
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f)] // opened while paused: stays paused
    [InlineData(1f, 0.5f, 0.5f)] // running: left as it is
    public void Closing_restores_the_time_scale_it_found(float atOpen, float whileOpen, float afterClose)
    {
        // The scale is set before Open because the popup remembers what it finds on opening.
        // Closing puts that back only over a pause: 1 then 0 ends at 1, but 1 then 0.5 stays at
        // 0.5.
        World.Clock.TimeScale = atOpen;
        var dialog = Open();
        World.Clock.TimeScale = whileOpen;
        PressBack();
        Assert.Equal(afterClose, World.Clock.TimeScale);
        Assert.False(dialog.Object.ActiveSelf);
    }
}
