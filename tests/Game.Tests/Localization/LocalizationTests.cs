using Engine.Rendering;
using Engine.Ui;
using Game.Tests.Mirror;
using TeskBrailo;

namespace Game.Tests.Texts;

[Collection(GameStaticsCollection.Name)]
public sealed class LocalizationTests : GameWorldFixture
{
    private readonly LocalizeManager _manager;

    public LocalizationTests()
    {
        MirrorStatics.Reset();
        _manager = World.CreateObject("Localize").AddComponent<LocalizeManager>();
    }

    public override void Dispose()
    {
        MirrorStatics.Reset();
        base.Dispose();
    }

    // Set-up and switches run inside a frame, as the hub and the popup run them, so their awaits resume on the main loop.
    private void OnMainLoop(Action action)
    {
        World.MainLoop.Post(action);
        Host.Step();
    }

    private void Start()
    {
        OnMainLoop(_manager.Init);
        Host.StepUntil(() => _manager.Loading!.IsCompleted, 60, "English load");
    }

    [Fact]
    public void A_start_reads_the_language_chosen_last_time_and_fills_the_static_text()
    {
        World.Preferences.SetInt(LocalizeManager.LanguageKey, (int)LanguageSetting.French);
        Start();
        Assert.Equal(LanguageSetting.French, _manager.lang);
        Assert.Equal(LanguageSetting.French, LocalizeManager.localizeAsset!.language);
        Assert.Equal("Félicitations !", Const.CONGRATULATION);
        Assert.Contains("==Init TeskBrailo.LocalizeManager Done==", Logged);
    }

    [Theory]
    [InlineData("blank", "No Define.")]
    [InlineData("missing", "No define.")]
    [InlineData("lbl-hello", "Hello {0}")]
    public void Lookups_give_their_fixed_fallbacks(string key, string expected)
    {
        var asset = new LocalizeAsset();
        asset.AddData("blank", "  ");
        asset.AddData("lbl-hello", "Hello {0}");
        LocalizeManager.localizeAsset = asset;
        _ = asset.Init();
        Assert.Equal(expected, LocalizeManager.GetTextLocalize(key));
        Assert.Equal("Hello Ace", LocalizeManager.GetTextLocalize("lbl-hello", "Ace"));
    }

    [Fact]
    public void A_repeated_key_stops_the_table_at_that_row()
    {
        var asset = new LocalizeAsset();
        asset.AddData("a", "1");
        asset.AddData("a", "2");
        asset.AddData("b", "3");
        Assert.Throws<ArgumentException>(() => { _ = asset.Init(); });
        Assert.Equal("1", asset.GetText("a"));
        Assert.Equal(LocalizeAsset.MissingKeyText, asset.GetText("b"));
    }

    [Fact]
    public void Registered_labels_refill_with_their_first_key_on_a_language_change()
    {
        Start();
        var rich = World.CreateObject("rich").AddComponent<UiText>();
        var plain = World.CreateObject("plain").AddComponent<TextRenderer>();
        var hidden = World.CreateObject("hidden").AddComponent<UiText>();
        rich.TextLocalize("lbl-congratulation");
        rich.TextLocalize("lbl-language");
        plain.TextLocalize("lbl-language");
        hidden.TextLocalize("lbl-language");
        hidden.Object.SetActive(false);
        Assert.Equal("Language", rich.Text);

        _manager.lang = LanguageSetting.French;
        OnMainLoop(_manager.ChangeLanguage);
        Assert.Null(LocalizeManager.localizeAsset);
        Host.StepUntil(() => _manager.Switching!.IsCompleted, 60, "French load");

        Assert.Equal("Félicitations !", rich.Text);
        Assert.Equal("Langue", plain.Text);
        Assert.Equal("Language", hidden.Text);
        Assert.Equal("Félicitations !", Const.CONGRATULATION);
        Assert.Equal(3, World.Preferences.GetInt(LocalizeManager.LanguageKey));

        // A label component enabled again fills itself in the new language.
        var label = World.CreateObject("label");
        label.SetActive(false);
        var text = label.AddComponent<UiText>();
        label.AddComponent<LocalizeTMPLabel>().skey = "lbl-language";
        label.SetActive(true);
        Assert.Equal("Langue", text.Text);
    }

    [Fact]
    public void A_key_a_language_lacks_reads_the_english_text_never_the_missing_text()
    {
        World.Preferences.SetInt(LocalizeManager.LanguageKey, (int)LanguageSetting.French);
        Start();
        var french = LocalizeManager.localizeAsset!;
        french.dictData!.Remove("lbl_watch");
        Assert.Equal("Watch", LocalizeManager.GetTextLocalize("lbl_watch"));
        Assert.Equal("JOUER", LocalizeManager.GetTextLocalize("lbl-play"));
        Assert.Equal(LocalizeAsset.MissingKeyText, LocalizeManager.GetTextLocalize("no-such-key"));
    }

    // Every key a screen names in a lookup of this generation's texts, read from the game's source.
    public static TheoryData<string> ScreenKeys() => [.. ScannedKeys()];

    private static SortedSet<string> ScannedKeys()
    {
        var calls = new System.Text.RegularExpressions.Regex(
            @"(?:GetTextLocalize|TextLocalize|ScreenParts\.Localize|TextKey\.Of|(?<!Services|Texts)(?<=[\w?])\.Localize)\(\s*""([^""]+)""|\(""\w+"", ""[^""]*"", ""(lbl-[^""]+)""\)|keys\.Add\(""([^""]+)""\)|new List<string> \{ ""([^""]+)"" \}");
        var keys = new SortedSet<string>(StringComparer.Ordinal) { LocalizeManager.CongratulationKey, DialogFrozenPackInHome.OfferEndKey };
        // Notice keys held in constants the relay and co-op tests compare against.
        keys.UnionWith([PvPGameManager.SkillNotice, PvPGameManager.DroneNotice]);
#if DEBUG
        // The co-op room is built in Debug only.
        keys.UnionWith([CoUpGameManager.Waiting, CoUpGameManager.ReadyText]);
#endif
        // Keys built from data: each event's texts by its kind.
        keys.UnionWith(Enum.GetValues<PelScripts.Event>().SelectMany(e => new[] { PelScripts.EventListManager.NameKey(e), PelScripts.EventListManager.DescriptionKey(e) }));
        keys.UnionWith(Enum.GetValues<PelScripts.EventType>().Select(PelScripts.EventListManager.TypeKey));
        // Keys a screen picks from a table of them ("…LabelKeys = [\"a\", \"b\"]").
        var keyTables = new System.Text.RegularExpressions.Regex(@"\w*LabelKeys = \[([^\]]*)\]");
        var literal = new System.Text.RegularExpressions.Regex(@"""([^""]+)""");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            var source = File.ReadAllText(file);
            foreach (System.Text.RegularExpressions.Match m in calls.Matches(source))
            {
                keys.Add(m.Groups.Cast<System.Text.RegularExpressions.Group>().Skip(1).First(g => g.Success).Value);
            }

            foreach (System.Text.RegularExpressions.Match table in keyTables.Matches(source))
            {
                foreach (System.Text.RegularExpressions.Match m in literal.Matches(table.Groups[1].Value))
                {
                    keys.Add(m.Groups[1].Value);
                }
            }
        }

        return keys;
    }

    [Theory]
    [MemberData(nameof(ScreenKeys))]
    public void Every_key_the_screens_use_is_in_every_language_table(string key)
    {
        var missing = Enum.GetValues<LanguageSetting>()
            .Where(language => TextOf(language, key) is null or { Length: 0 })
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_source_scan_finds_the_keys_of_home_settings_and_the_daily_videos()
    {
        Assert.Superset(
            new SortedSet<string>(["lbl-play", "lbl-sound", "lbl-not-on-device", "ads-watch", "txt-remainingtoday", "lbl-congratulation", "pause-title", "tut-move-hint",
                "lbl-settings", "lbl-preview-panel", "lbl-rewards", "home-level", "home-clan", "service-cloud"], StringComparer.Ordinal),
            ScannedKeys());
    }

    private static string RepoRoot => LanguageTables.RepoRoot;

    private static string? TextOf(LanguageSetting language, string key) => LanguageTables.Text(language, key);

    [Fact]
    public void A_language_that_cannot_load_keeps_the_old_one()
    {
        Start();
        _manager.lang = (LanguageSetting)99;
        OnMainLoop(_manager.ChangeLanguage);
        Host.StepUntil(() => _manager.Switching!.IsCompleted, 60, "failed load");
        Assert.Equal(LanguageSetting.English, LocalizeManager.localizeAsset!.language);
        Assert.Equal("Language", LocalizeManager.GetTextLocalize("lbl-language"));
    }
}
