/*
 * Checks that text set through a key follows the chosen language on plain labels, popup buttons,
 * world buttons, chapter titles and boss plates. The constructor makes a LocalizeManager for each
 * test; a test then usually calls Start, builds its text, calls SwitchTo and compares what is
 * shown with the entry for the same key in LanguageTables. TableText and Line supply those
 * expected strings, so most rewording of a table needs no change here. The manager and game
 * singletons are static state, so the class joins the shared collection and clears the mirror
 * statics before and after each test.
 */
using Engine.Ui;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>Labels that hold a key: what they show before, after and across language changes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LocalizedLabelTests : PopupFixture
{
    private readonly LocalizeManager _manager;

    public LocalizedLabelTests()
    {
        // Cleared before the manager is created, so that nothing an earlier test left behind is
        // met here. xUnit builds a new instance for each case, so this also runs for each
        // InlineData row.
        MirrorStatics.Reset();
        _manager = World.CreateObject("Localize").AddComponent<LocalizeManager>();
    }

    public override void Dispose()
    {
        // Cleared again on the way out, so that a language chosen here does not reach the next
        // test of the collection.
        MirrorStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Kept out of the constructor so that a test can store a language or build a label before the
    /// tables are read.
    /// </summary>
    private void Start() => LanguageSwitch.Start(Host, _manager);

    private void SwitchTo(LanguageSetting language) => LanguageSwitch.To(Host, _manager, language);

    private UiText NewLabel(string name = "label") => World.CreateObject(name).AddComponent<UiText>();

    [Fact]
    public void A_label_shows_the_built_in_english_before_a_table_is_read_and_the_stored_language_once_it_is()
    {
        // Has to be stored before Start, since the test expects the start itself to pick the
        // language up. The value is the game enum's number, not the older generation's.
        World.Preferences.SetInt(LocalizeManager.LanguageKey, (int)LanguageSetting.Japanese);
        var play = NewLabel().Localize("lbl-play");
        // Japanese is already stored at this point, yet the text is English, because no table has
        // been read.
        Assert.Equal("PLAY", play.Text);
        Start();
        Assert.Equal(TableText(LanguageSetting.Japanese, "lbl-play"), play.Text);
    }

    [Fact]
    public void A_label_follows_the_last_key_it_was_given_through_a_language_change()
    {
        Start();
        var label = NewLabel().Localize("lbl-sound");
        // The second call replaces both the key and its values: "lbl-sound" is dropped and 7 fills
        // the place in "txt-stagex", giving "STAGE 7".
        label.Localize("txt-stagex", 7);
        Assert.Equal("STAGE 7", label.Text);
        SwitchTo(LanguageSetting.French);
        // The expected text is formatted with the same 7, so this also proves that the value is
        // kept with the key and used again at the switch.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, TableText(LanguageSetting.French, "txt-stagex"), 7), label.Text);
    }

    [Fact]
    public void A_label_hidden_during_a_change_keeps_its_text_and_shows_the_new_language_when_shown_again()
    {
        Start();
        var label = NewLabel().Localize("lbl-music");
        label.Object.SetActive(false);
        SwitchTo(LanguageSetting.Germany);
        // German is in force by now, but an inactive label is not refilled. Setting it active
        // below is what brings its text up to date.
        Assert.Equal("MUSIC", label.Text);
        label.Object.SetActive(true);
        Assert.Equal(TableText(LanguageSetting.Germany, "lbl-music"), label.Text);
    }

    [Fact]
    public void A_copy_of_a_built_template_carries_its_key_and_follows_the_language()
    {
        Start();
        var template = PopupWidgets.Button(new UiMaker(World), "Template", null, TextKey.Of("lbl-settings"), new System.Numerics.Vector2(200, 80));
        template.Object.SetActive(false);
        var copy = World.Instantiate(template.Object, null);
        copy.SetActive(true);
        var text = copy.Find("Text")!.GetComponent<UiText>()!;
        // This text alone could have been copied from the template. The switch that follows proves
        // that the key came along too, since only a keyed label can change to Arabic.
        Assert.Equal("SETTINGS", text.Text);
        SwitchTo(LanguageSetting.SaudiArabia);
        Assert.Equal(TableText(LanguageSetting.SaudiArabia, "lbl-settings"), text.Text);
    }

    [Fact]
    public void A_verbatim_label_is_left_alone_by_a_language_change()
    {
        Start();
        var name = NewLabel().Localize("lbl-language").Verbatim("Français");
        SwitchTo(LanguageSetting.Korean);
        Assert.Equal("Français", name.Text);
        // Verbatim has to take away the key holder as well as set the text; a holder left behind
        // could refill the label at a later change.
        Assert.Null(name.Object.GetComponent<LocalizeTMPLabel>());
    }

    [Fact]
    public void A_key_missing_from_the_tables_is_logged_by_name()
    {
        Start();
        var label = NewLabel().Localize("lbl-no-such-key");
        // An unknown key does not throw: the label gets the fixed missing-key text, and the log
        // line is where the key's name can be found.
        Assert.Equal(LocalizeAsset.MissingKeyText, label.Text);
        Assert.Contains(Logged, line => line.Contains("Text key missing: lbl-no-such-key", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_name_the_language_in_itself_and_the_picker_names_every_language_in_itself()
    {
        Start();
        SwitchTo(LanguageSetting.Thai);
        Assert.Equal("ไทย", PelScripts.SettingHome.CurrentLanguageName);
        // Enum.GetValues returns the members in order of their numbers, so this list must stand in
        // the enum's numeric order. A new language needs its own name added at the matching
        // position.
        Assert.Equal(
            ["English", "Tiếng Việt", "Français", "Deutsch", "Português", "中文", "한국어", "日本語", "Español", "Bahasa Indonesia", "Русский", "Italiano", "ไทย", "العربية"],
            Enum.GetValues<LanguageSetting>().Select(DialogLanguage.NameOf));
    }

    [Fact]
    public void One_choice_serves_both_generations_each_with_its_own_numbers()
    {
        Start();
        SwitchTo(LanguageSetting.Germany);
        // The two enums number the languages separately, so each side is compared through its own
        // enum and a number is not carried across directly.
        Assert.Equal((int)Localization.LanguageSetting.German, Localization.LocalizationManager.GetLanguage());

        // The older picker's choice switches the game too.
        World.MainLoop.Post(() => Localization.LocalizationManager.Instance.ChangeLaguage((int)Localization.LanguageSetting.Japanese));
        // Step gives the posted choice its turn on the main loop. The wait then needs both
        // conditions: the finished German switch may still be held in Switching, so a completed
        // task alone would not show that Japanese has arrived. A null Switching does not match the
        // pattern and keeps the wait going.
        Host.Step();
        Host.StepUntil(() => _manager.Switching is { IsCompleted: true } && _manager.lang == LanguageSetting.Japanese, 60, "japanese");
        // The stored preference holds the game enum's number even though the choice came in with
        // the older one.
        Assert.Equal((int)LanguageSetting.Japanese, World.Preferences.GetInt(LocalizeManager.LanguageKey));
        Assert.Equal((int)Localization.LanguageSetting.Japanese, Localization.LocalizationManager.GetLanguage());
    }

    [Theory]
    [InlineData(LanguageSetting.English, Localization.LanguageSetting.English)]
    [InlineData(LanguageSetting.Germany, Localization.LanguageSetting.German)]
    [InlineData(LanguageSetting.Vietnamese, Localization.LanguageSetting.Vietnamese)]
    [InlineData(LanguageSetting.SaudiArabia, Localization.LanguageSetting.Arabic)]
    public void The_generations_name_the_same_language_by_their_own_numbers(LanguageSetting game, Localization.LanguageSetting older)
    {
        // Both directions are checked, so each pair must survive a round trip. Two rows have names
        // that differ between the enums, Germany with German and SaudiArabia with Arabic, so
        // mapping by member name would fail.
        Assert.Equal(older, LanguageChoice.OlderOf(game));
        Assert.Equal(game, LanguageChoice.GameOf(older));
    }

    [Fact]
    public void A_battle_button_keeps_its_english_name_follows_the_language_and_shrinks_a_long_label_to_its_box()
    {
        Start();
        var next = WorldButton.Create(World, null, TextKey.Of("end-next"), System.Numerics.Vector2.Zero, () => { });
        // The object's name comes from the English text and not from the key, so a button can be
        // looked up by one name in any language.
        Assert.Equal("Button NEXT", next.Object.Name);
        Assert.Equal("NEXT", next.Label.Text);
        Assert.Equal(0.3f, next.Label.FontSize);
        SwitchTo(LanguageSetting.French);
        Assert.Equal(TableText(LanguageSetting.French, "end-next"), next.Label.Text);

        // "BOUTIQUE MYSTIQUE" runs past the button at the usual size.
        var mystic = WorldButton.Create(World, null, TextKey.Of("end-mystic"), System.Numerics.Vector2.Zero, () => { });
        // This button is created while French is in force, so its English name cannot simply be
        // the text it shows.
        Assert.Equal("Button MYSTIC SHOP", mystic.Object.Name);
        // The usual size is 0.3, as asserted for the first button, so a ceiling of 0.29 proves
        // that the label shrank, while the floor of 0.05 rules out shrinking it to nothing.
        Assert.InRange(mystic.Label.FontSize, 0.05f, 0.29f);
        // Measures the text at the size it ended up with; the width must lie within the button's
        // own width.
        Assert.InRange(Engine.Ui.HeadlessTextMeasurer.Instance.Measure(mystic.Label.Text, mystic.Label.FontSize, false), 0f, mystic.Size.X);
    }

    [Fact]
    public void A_sign_or_a_name_stays_as_it_is_through_a_language_change()
    {
        Start();
        var pause = WorldButton.Symbol(World, null, "II", System.Numerics.Vector2.Zero, () => { });
        // Given a key with two values first, so that the switch can show that the later Verbatim
        // call overrides a key already held.
        var wave = World.CreateObject("wave").AddComponent<Engine.Rendering.TextRenderer>().Localize("battle-wave", 1, 3);
        wave.Verbatim("");
        var boss = NewLabel().Localize("lbl-sound").Verbatim("Inferno Seraph");
        SwitchTo(LanguageSetting.Japanese);
        Assert.Equal("II", pause.Label.Text);
        Assert.Equal("", wave.Text);
        Assert.Equal("Inferno Seraph", boss.Text);
        Assert.NotNull(pause.Label.Object.GetComponent<VerbatimText>());
    }

    [Theory]
    [InlineData("Chapter 1 - Outer Rim", "chapter-1-outer-rim")]
    [InlineData("Chapter 4 - Void Throne", "chapter-4-void-throne")]
    [InlineData("Chapter 9 - Somewhere New", null)]
    public void A_chapter_title_reads_its_key_and_one_the_tables_do_not_know_is_shown_as_named(string name, string? key)
    {
        Start();
        SwitchTo(LanguageSetting.French);
        var label = NewLabel();
        Game.UI.ChapterUI.ShowChapterName(label, name);
        // The null row stands for a title without a table entry: its own name is expected even
        // though French is in force. For known titles the key is the title in lower case with
        // hyphens, as "Chapter 4 - Void Throne" gives "chapter-4-void-throne".
        Assert.Equal(key is null ? name : TableText(LanguageSetting.French, key), label.Text);
        // The marker must be present just when there is no key, so a known title that was wrongly
        // set as plain text fails here too.
        Assert.Equal(key is null, label.Object.GetComponent<VerbatimText>() is not null);
    }

    // The tutorial's boss has no named template; its warning plate still reads the name in the player's language.
    [Theory]
    [InlineData(LanguageSetting.Russian, "РИДОЗОВ")]
    [InlineData(LanguageSetting.Japanese, "リドゾフ")]
    [InlineData(LanguageSetting.English, "RIDOZOV")]
    public void The_tutorial_boss_plate_reads_its_name_in_the_language(LanguageSetting language, string plate)
    {
        // The mode lives on a static singleton and decides which name the plate reads, so it is
        // set before the name is asked for.
        GameManager.Instance.modePlay = Game.Net.Seams.GamePlayMode.Tutorial;
        Start();
        SwitchTo(language);
        Assert.Equal(plate, PelScripts.GameplayWarningBoss.BossNameFor(World));
    }

    // The battle's two warning banners read their words in the player's language, not the English they were built with.
    [Theory]
    [InlineData(LanguageSetting.French)]
    [InlineData(LanguageSetting.Japanese)]
    public void The_battle_warning_banners_read_their_words_in_the_language(LanguageSetting language)
    {
        Start();
        SwitchTo(language);
        var (wave, boss, _) = PelScripts.BossScreens.Build(World, World.CreateObject("BattleUi"));
        // Passing true searches inactive children as well, so the text is found even if the banner
        // is hidden.
        var waveText = wave.Object.GetComponentInChildren<Engine.Rendering.TextRenderer>(true)!.Text;
        var bossText = boss._warningTxt!.Text;
        Assert.Equal(TableText(language, "battle-warning"), waveText);
        Assert.Equal(TableText(language, "battle-boss-incoming"), bossText);
        // Guards against a table entry that is only a copy of the English one, which would pass
        // the equality above.
        Assert.NotEqual(TableText(LanguageSetting.English, "battle-boss-incoming"), bossText);
    }

    // The boss mode's showroom names the boss in view from its key, and renames it when the language changes with it shown.
    [Theory]
    [InlineData(0, LanguageSetting.Japanese, "boss-name-boss3")]
    [InlineData(4, LanguageSetting.Thai, "boss-name-faello")]
    [InlineData(7, LanguageSetting.French, "boss-name-death-eye")]
    [InlineData(11, LanguageSetting.SaudiArabia, "boss-name-ridozov")]
    public void The_boss_mode_showroom_names_the_boss_in_view_in_the_language_and_renames_it_on_a_change(int boss, LanguageSetting language, string key)
    {
        Start();
        var panel = PelScripts.BossModePanelBuilder.Build(World, World.CreateObject("Root").AddComponent<RectTransform>(), null);
        var room = panel.GetComponentInChildren<PelScripts.BossModeShowroom>(true)!;
        panel.SetActive(true);
        Host.Step();
        room.SetSlide(boss);
        room.UpdateUIThings(boss);
        // The showroom shows names in invariant upper case, so the expected text is raised the
        // same way. Japanese, Thai and Arabic have no letter case, so their names come through
        // unchanged.
        Assert.Equal(TableText(LanguageSetting.English, key).Trim().ToUpperInvariant(), room._bossNameTxt!.Text);
        SwitchTo(language);
        // UpdateUIThings is not called again after the switch, so the name has to change by itself
        // while the boss stays in view.
        Assert.Equal(TableText(language, key).ToUpperInvariant(), room._bossNameTxt.Text);
        Assert.NotEqual(TableText(LanguageSetting.English, key).ToUpperInvariant(), room._bossNameTxt.Text, StringComparer.Ordinal);
    }

    // A turn whose boss the name table does not name takes the boss mode's name for its stage: stage 40 is boss 8.
    [Theory]
    [InlineData(40, LanguageSetting.SaudiArabia, "boss-name-death-eye")]
    [InlineData(3, LanguageSetting.Japanese, "boss-name-boss3")]
    [InlineData(500, LanguageSetting.Russian, "boss-name-optobuz")]
    public void A_plate_without_a_named_boss_reads_the_stage_boss_name_in_the_language_and_follows_a_change(int stage, LanguageSetting language, string key)
    {
        GameManager.Instance.modePlay = Game.Net.Seams.GamePlayMode.Campaign;
        // Mode and stage are set before the screens are built and the key is read. Stage 40 gives
        // the death-eye key, which the showroom rows above hold at index 7, the eighth boss
        // counted from one; stage 3 gives the key at index 0. Stage 500 checks that a far stage
        // still finds a name.
        GameManager.Instance.LevelPlay = stage;
        Start();
        var (_, warning, _) = PelScripts.BossScreens.Build(World, World.CreateObject("BattleUi"));
        Assert.Equal(key, PelScripts.GameplayWarningBoss.BossNameKeyFor(World));
        // Filled once, in English. There is no second call after the switch, so the plate must
        // follow the language through the key it holds.
        warning.ShowBossName();
        Assert.Equal(TableText(LanguageSetting.English, key).ToUpperInvariant(), warning._bossGOBTxt!.Text);
        SwitchTo(language);
        Assert.Equal(TableText(language, key).ToUpperInvariant(), warning._bossGOBTxt.Text);
    }

    // A name given to another key's line (a ship, wing or boss beside its level) is read at each fill, so the line and the
    // name both change with the language at the switch, not at the line's next redraw.
    [Theory]
    [InlineData("ship-2-name", LanguageSetting.Japanese)]
    [InlineData("boss-name-miniboss004", LanguageSetting.SaudiArabia)]
    [InlineData("wing-title-1", LanguageSetting.French)]
    public void A_name_inside_a_level_line_renames_at_the_language_change(string nameKey, LanguageSetting language)
    {
        Start();
        // The name is passed as a LiveText and not as a string, because a string would stay
        // English inside the translated line. The 12 is an ordinary value and reads the same after
        // the switch.
        var label = NewLabel().Localize("lbl-name-lv", LiveText.Of(World, nameKey), 12);
        Assert.Equal(Line(LanguageSetting.English, "lbl-name-lv", TableText(LanguageSetting.English, nameKey), 12), label.Text);
        SwitchTo(language);
        Assert.Equal(Line(language, "lbl-name-lv", TableText(language, nameKey), 12), label.Text);
        // Looks for the English name anywhere in the line, so a translated frame around an
        // untranslated name is caught.
        Assert.DoesNotContain(TableText(LanguageSetting.English, nameKey), label.Text, StringComparison.Ordinal);
    }

    // A season rank with a step ("Silver II") holds its tier's key, so an open season screen renames the tier at the switch.
    [Fact]
    public void A_pvp_rank_with_its_step_renames_its_tier_at_the_language_change()
    {
        Start();
        // What is passed here must carry keys and not finished text. The value 5 yields the silver
        // tier with step "II", as the last assertion spells out: the tier is translated and the
        // numeral stays.
        var label = NewLabel().Localize(Game.PvP.PvPSeasonMirror.ShownRankName(World, 5, false));
        var english = label.Text;
        SwitchTo(LanguageSetting.Russian);
        Assert.NotEqual(english, label.Text);
        Assert.Equal(Line(LanguageSetting.Russian, "pvp-rank-step", TableText(LanguageSetting.Russian, "pvp-tier-silver"), "II"), label.Text);
    }

    /// <summary>
    /// Builds the expected text as a keyed label with values should show it, each value filling the
    /// place of its index. The invariant culture keeps the machine's own number format out of the
    /// comparison.
    /// </summary>
    private static string Line(LanguageSetting language, string key, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, TableText(language, key), args);

    /// <summary>
    /// The null-forgiving mark checks nothing at run time. A key missing from the table comes back
    /// as null, which fails an equality with shown text and makes Line throw.
    /// </summary>
    private static string TableText(LanguageSetting language, string key) => LanguageTables.Text(language, key)!;
}
