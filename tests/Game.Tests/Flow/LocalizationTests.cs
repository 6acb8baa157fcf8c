/*
 * Checks the text tables and what depends on them: key lookup, the stored language number, labels,
 * the startup loader and the language popup. LocalizationManager loads a language file, reports
 * ready even when that fails, and answers unknown keys with missingTextString. The tests share its
 * singleton and the stored "Language" value, so when the manager is first touched and when the
 * language is set both matter.
 */
using Engine.Ui;
using Game.App.Needs;
using Localization;

namespace Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class LocalizationTests : FlowFixture
{
    /// <summary>
    /// The first read starts the manager, which is why some tests discard the value just to trigger
    /// loading.
    /// </summary>
    private LocalizationManager Manager => LocalizationManager.Instance;

    [Fact]
    public void Every_key_and_tip_has_an_english_text()
    {
        var keys = Enum.GetValues<LocalizationKey>();
        // Pins the numbering as well as the count: 371 members running from 0 to 370. Adding a key
        // means updating these numbers.
        Assert.Equal(371, keys.Length);
        Assert.Equal(0, (int)LocalizationKey.msg_restart_game_update);
        Assert.Equal(370, (int)LocalizationKey.msg_not_enough_stone);
        foreach (var key in keys)
        {
            Assert.NotEqual(LocalizationManager.missingTextString, Manager.GetLocalizedValue(key));
        }

        // Tips are looked up by a built name, txt_tip1 to txt_tip77, so no enum check covers a gap
        // among them.
        for (var i = 1; i <= 77; i++)
        {
            Assert.NotEqual(LocalizationManager.missingTextString, Manager.GetLocalizedValue("txt_tip" + i));
        }

        Assert.DoesNotContain(Logged, l => l.StartsWith("Can not find", StringComparison.Ordinal));
    }

    [Fact]
    public void First_start_stores_english_whatever_the_device_says()
    {
        // Nothing is stored yet, hence -1. This must be read before Manager is touched, because
        // starting it stores 0 for English.
        Assert.Equal(-1, LocalizationManager.GetLanguage());
        Host.Step();
        _ = Manager;
        Host.Step();
        Assert.True(Manager.GetIsReady());
        Assert.Equal(0, ZuEncryptedData.GetInt("Language", -1));
        Assert.Equal("English", Manager.LoadedFile);
    }

    [Fact]
    public void The_widget_kit_shows_texts_from_the_language_table_once_it_is_read()
    {
        Boot();
        // With no table read yet, the key itself comes back instead of the missing text.
        Assert.Equal("title_level_with_value", GameNeeds.Of(World).Texts.Localize("title_level_with_value"));
        _ = Manager;
        Host.StepUntil(() => Manager.GetIsReady(), 60, "the language table");
        Assert.Equal("Level {0}", GameNeeds.Of(World).Texts.Localize("title_level_with_value"));
    }

    [Fact]
    public void Lookups_by_enum_use_the_member_name_and_format_values()
    {
        Assert.Equal(Manager.GetLocalizedValue("txt_notifications1"), Manager.GetLocalizedValue(LocalizationKey.txt_notifications1));
        // The value fills the text's place, so 12 gives "Requires level 12".
        Assert.Equal("Requires level 12", Manager.GetLocalizedValue(LocalizationKey.msg_require_level, [12]));
        Assert.Equal(LocalizationManager.missingTextString, Manager.GetLocalizedValue("no_such_key"));
        Assert.Contains("Can not find localized text with key: no_such_key", Logged);
    }

    [Theory]
    [InlineData("""{"items":null}""", "Language file unreadable: no items")]
    [InlineData("""null""", "Language file unreadable: no items")]
    [InlineData("""{"items":[{"key":"a","value":"b"},null]}""", "Language file unreadable: item 1 is null")]
    [InlineData("""{"items":[{"key":null,"value":"b"}]}""", "Language file unreadable: item 0 has a null key or value")]
    [InlineData("""{"items":[{"key":"a","value":null}]}""", "Language file unreadable: item 0 has a null key or value")]
    public void A_language_file_with_null_entries_is_refused_with_the_fixed_text(string json, string logged)
    {
        // Registered under the path the loader reads for English, so the test's JSON is what gets
        // loaded.
        World.Content.Register(LocalizationManager.FolderPath + "English", new Engine.Content.TextAsset("English", System.Text.Encoding.UTF8.GetBytes(json)));
        Manager.LoadLocalizedText("English");
        Assert.True(Manager.GetIsReady());
        Assert.Contains(logged, Logged);
        // One bad item refuses the whole file: in the third row item 0 is a valid "a", yet "a"
        // stays missing.
        Assert.Equal(LocalizationManager.missingTextString, Manager.GetLocalizedValue("a"));
    }

    [Fact]
    public void A_text_with_malformed_places_is_shown_as_it_stands()
    {
        // The unclosed brace makes the text an invalid format string; the lookup must return it
        // unchanged and leave "x" out rather than throw.
        World.Content.Register(LocalizationManager.FolderPath + "English", new Engine.Content.TextAsset("English", """{"items":[{"key":"a","value":"{0 and {"}]}"""u8.ToArray()));
        Manager.LoadLocalizedText("English");
        Assert.Equal("{0 and {", Manager.GetLocalizedValue("a", ["x"]));
    }

    [Fact]
    public void A_language_number_outside_the_list_loads_no_file_but_ends_the_wait()
    {
        LocalizationManager.SetLanguage(20);
        Manager.ReloadLanguageData();
        // Ready must be set even though no file was loaded, or whoever waits for the texts would
        // wait forever.
        Assert.True(Manager.GetIsReady());
        Assert.Contains("Can not find file!", Logged);
        Assert.Equal(LocalizationManager.missingTextString, Manager.GetLocalizedValue("btn_yes"));
    }

    [Fact]
    public void Changing_language_stores_it_and_refreshes_enabled_labels()
    {
        var o = World.CreateObject("Label");
        var label = o.AddComponent<UiText>();
        var text = o.AddComponent<LocalizedText>();
        // The key and value are set before the first frame, in time for the label's first fill.
        text.key = "txt_require_x";
        text.replaceValue = "7 stars";
        Host.Step(2);
        Assert.Equal("Requires 7 stars", label.Text);

        var events = 0;
        Manager.OnLanguageSettingChangeEvent += () => events++;
        // Overwritten so that only a real refresh can bring the right text back.
        label.Text = "stale";
        Manager.ChangeLaguage((int)LanguageSetting.Vietnamese);
        Assert.Equal(11, ZuEncryptedData.GetInt("Language", -1));
        Assert.Equal(1, events);
        Assert.Equal("Cần 7 stars", label.Text);

        // Disabled labels miss the change and catch up on enable only when asked to.
        o.SetActive(false);
        label.Text = "stale";
        // The label is disabled during this change and so does not hear it. With reloadOnEnable
        // off it still reads "stale" after being enabled.
        Manager.ChangeLaguage((int)LanguageSetting.English);
        o.SetActive(true);
        Assert.Equal("stale", label.Text);
        o.SetActive(false);
        text.reloadOnEnable = true;
        o.SetActive(true);
        Assert.Equal("Requires 7 stars", label.Text);
    }

    [Fact]
    public void The_startup_loader_lets_the_loading_screen_go_on_once_texts_are_ready()
    {
        var o = World.CreateObject("Loader");
        // Kept inactive until loadController is assigned, so the loader does not start without it.
        o.SetActive(false);
        var loading = World.CreateObject("Loading").AddComponent<LoadingController>();
        var loader = o.AddComponent<StartupLanguageLoader>();
        loader.loadController = loading;
        o.SetActive(true);
        Host.Step(3);
        Assert.True(loading.loadEnable);
        // Three frames have passed, but the finished load is counted only once.
        Assert.Equal(1, loader.loadDoneCounter);
    }

    [Fact]
    public void Choosing_the_third_language_selects_portuguese_and_moves_the_mark()
    {
        LocalizationManager.SetLanguage(0);
        var o = World.CreateObject("ChooseLanguage");
        // Inactive while its 14 marks and names are added, so the popup finds full lists when it
        // is enabled.
        o.SetActive(false);
        var popup = o.AddComponent<UIChooseLanguage>();
        for (var i = 0; i < 14; i++)
        {
            var mark = World.CreateObject("Mark" + i, o);
            mark.SetActive(false);
            popup.listImgSelect.Add(mark);
            popup.listName.Add(World.CreateObject("Name" + i, o).AddComponent<UiText>());
        }

        o.SetActive(true);
        Host.Step();
        Assert.True(popup.listImgSelect[0]!.ActiveSelf);
        Assert.Equal("Português", popup.listName[2]!.Text);

        // Click numbers start at 1 and the lists at 0: clicking 3 lights the mark at index 2 and
        // puts out the one at index 0.
        popup.ClickLanguage(3);
        Assert.Equal((int)LanguageSetting.Portuguese, LocalizationManager.GetLanguage());
        Assert.False(popup.listImgSelect[0]!.ActiveSelf);
        Assert.True(popup.listImgSelect[2]!.ActiveSelf);
        Assert.Single(popup.listImgSelect, m => m!.ActiveSelf);
    }
}
