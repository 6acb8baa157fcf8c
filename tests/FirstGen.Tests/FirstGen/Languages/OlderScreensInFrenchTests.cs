/*
 * Runs older screens, popups and boss end screens with French chosen, then reads the text of their
 * labels and compares it with EnglishOnly, the English texts that French words differently. The
 * language is set before a screen is loaded or built, so its labels are filled with French already
 * current. The table tests open no screen: they read the quest, achievement and card data and
 * check that its names lead to rows of the English language file. Both kinds get their language
 * rows from Table, which reads the JSON in the source tree.
 */
using System.Text.Json;
using Engine.Ui;
using Game.Tests.FirstGen.Home;
using Localization;

namespace Game.Tests.FirstGen.Languages;

/// <summary>
/// The older screens opened with French chosen show French: no label reads an older text's English words where French
/// has its own (a literal left on a label, or a key French lacks, would), and no label reads the missing-text line.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderScreensInFrenchTests : OlderHomeFixture
{
    /// <summary>
    /// An English value enters the set when French lacks its key or words it differently, and only
    /// if it holds a letter. "BACK" against another French word goes in; a value such as "100%" or
    /// one spelled alike in both languages stays out, since seeing it on a French screen proves
    /// nothing. The set is built on first use and shared by the tests.
    /// </summary>
    private static readonly Lazy<HashSet<string>> EnglishOnly = new(() =>
    {
        var english = Table("English");
        var french = Table("French");
        return [.. english.Where(e => french.GetValueOrDefault(e.Key) != e.Value && e.Value.Any(char.IsLetter)).Select(e => e.Value)];
    });

    /// <summary>
    /// xUnit constructs the class anew for each case, so the popup manager is in World before any
    /// test body runs.
    /// </summary>
    public OlderScreensInFrenchTests() => ZeltPlugins.PopupManager.Create(World);

    [Theory]
    [InlineData(TournamentScreens.League)]
    [InlineData(TournamentScreens.Board)]
    [InlineData(WorldBossLobby.Scene)]
    [InlineData(EventController.EventScene)]
    [InlineData(UIOnlineQuest.Scene)]
    [InlineData(FirstGenDaily.DailyChallengeManager.Scene)]
    [InlineData(OlderHome.DailyTaskScene)]
    public void A_screen_opened_in_French_shows_no_older_text_in_English(string scene)
    {
        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.French);
        World.Scenes.Load(scene);
        // The steps let labels that are filled after the load get their text. The check of Active
        // then shows that the scene stayed open, so the labels judged are its own.
        Host.Step(30);
        Assert.Equal(scene, Active);
        AssertFrench(scene);
    }

    [Theory]
    [InlineData("clan boss won", "BOSS VAINCU")]
    [InlineData("clan boss lost", "VAISSEAU ABATTU")]
    [InlineData("world boss won", "TOUR TERMINÉ")]
    [InlineData("world boss lost", "VAISSEAU ABATTU")]
    public void A_boss_end_screen_built_in_French_shows_its_title_in_French(string screen, string title)
    {
        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.French);
        var root = World.CreateObject("End screens").AddComponent<Engine.Ui.RectTransform>();
        // The last arm serves "world boss lost", and a misspelled name in a new row would land
        // there too.
        Engine.Scene.Component built = screen switch
        {
            "clan boss won" => UiWinClanBoss.Build(root),
            "clan boss lost" => UiLoseClanBoss.Build(root),
            "world boss won" => UiWinBossWorld.Build(root),
            _ => UiLoseBossWorld.Build(root),
        };
        // Inactive labels are read as well, so a text that starts hidden on the end screen is
        // still judged; AssertFrench looks at active ones only.
        var shown = built.Object.GetComponentsInChildren<UiText>(includeInactive: true).Select(t => t.Text).ToList();
        Assert.Contains(title, shown);
        Assert.DoesNotContain(shown, t => EnglishOnly.Value.Contains(t));
        Assert.DoesNotContain(LocalizationManager.missingTextString, shown);
    }

    /// <summary>
    /// Judges what World shows at this moment; the scene name only labels the failure messages.
    /// Labels are matched as whole texts against EnglishOnly.
    /// </summary>
    private void AssertFrench(string scene)
    {
        var shown = World.FindObjectsOfType<UiText>().Where(t => t.Object.ActiveInHierarchy).Select(t => t.Text).ToList();
        // A blank screen would pass the checks below with nothing to judge, so at least three
        // labels must hold letters.
        Assert.True(shown.Count(t => t.Any(char.IsLetter)) >= 3, scene + " shows almost nothing: " + string.Join(" | ", shown));
        var english = shown.Where(EnglishOnly.Value.Contains).ToList();
        Assert.True(english.Count == 0, scene + " still shows in English: " + string.Join(" | ", english));
        Assert.DoesNotContain(LocalizationManager.missingTextString, shown);
        // The log also gives away a failed lookup whose label is hidden or already overwritten.
        Assert.DoesNotContain(Logged, l => l.StartsWith("Can not find localized text", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(MiniEvent.INFINITY_STONE)]
    [InlineData(MiniEvent.BOSS_HUNTER)]
    [InlineData(MiniEvent.DRONE_FORCE)]
    [InlineData(MiniEvent.PVP_CHAMPION)]
    public void A_mini_event_popup_opened_in_French_shows_no_older_text_in_English(MiniEvent kind)
    {
        LocalizationManager.Instance.ChangeLaguage((int)LanguageSetting.French);
        // The popup opens over the home screen, so home labels that are still active are judged
        // along with it.
        OpenHome();
        Assert.NotNull(MiniEvents.Open(World, kind));
        Host.Step(30);
        AssertFrench(kind.ToString());
    }

    /// <summary>
    /// An empty list name means the root of the file is itself the array; otherwise the rows sit
    /// under that property, as with "steps".
    /// </summary>
    [Theory]
    [InlineData("daily-quests.json", "")]
    [InlineData("online-quests.json", "steps")]
    public void Every_quest_of_the_tables_is_named_by_an_older_key(string file, string list)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "src", "Game", "Content", "Resources", "FirstGen", file)));
        var rows = list.Length == 0 ? doc.RootElement : doc.RootElement.GetProperty(list);
        // English alone is enough here, because the language file tests hold the translations to
        // the same keys.
        var english = Table("English");
        var names = rows.EnumerateArray().Select(r => r.GetProperty("name").GetString()!).ToList();
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(english.ContainsKey(n), file + " names a quest by " + n + ", not an older key"));
    }

    [Fact]
    public void Every_achievement_of_the_table_is_named_by_an_older_key()
    {
        var english = Table("English");
        // The name is the text before the first tab. Only empty lines are skipped, so a header
        // line would be taken for an achievement name and fail.
        var names = File.ReadAllLines(Path.Combine(RepoRoot(), "src", "Game", "Content", "Resources", "FirstGen", "achievements.tsv"))
            .Where(l => l.Length > 0).Select(l => l.Split('\t')[0]).ToList();
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.True(english.ContainsKey(n), "achievements.tsv names an achievement by " + n + ", not an older key"));
    }

    [Fact]
    public void Every_card_of_the_table_has_its_name_and_what_it_does_as_older_keys_whose_english_is_the_tables()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "src", "Game", "Content", "Resources", "FirstGen", "cards.json")));
        var english = Table("English");
        var cards = doc.RootElement.GetProperty("cards").EnumerateArray()
            .Select(c => new CardTable.CardRow { key = c.GetProperty("key").GetString()!, name = c.GetProperty("name").GetString()!, description = c.GetProperty("description").GetString()! })
            .ToList();
        Assert.NotEmpty(cards);
        Assert.All(cards, c =>
        {
            // A missing key gives null, which differs from the card's text, so an absent row and a
            // changed wording both fail here.
            Assert.Equal(c.name, english.GetValueOrDefault(CardManager.NameKey(c)));
            Assert.Equal(c.description, english.GetValueOrDefault(CardManager.DescriptionKey(c)));
        });
    }

    /// <summary>
    /// Guards the screen tests against passing on an empty or overfull set. "TOP 3" holds letters,
    /// so the letter rule alone would not keep it out.
    /// </summary>
    [Fact]
    public void The_judge_catches_an_english_label_on_a_french_screen()
    {
        Assert.Contains("BACK", EnglishOnly.Value);
        Assert.Contains("TOURNAMENT LEAGUES", EnglishOnly.Value);
        Assert.DoesNotContain("TOP 3", EnglishOnly.Value);
    }

    private static string RepoRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "SpaceShooter.sln")))
        {
            root = root.Parent!;
        }

        return root.FullName;
    }

    /// <summary>
    /// When a key is repeated the first row wins and the later ones are ignored without an error.
    /// Keys are matched by exact case.
    /// </summary>
    private static Dictionary<string, string> Table(string language)
    {
        var path = Path.Combine(RepoRoot(), "src", "Game", "Content", "Resources", "Localization", "FirstGen", language + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            table.TryAdd(item.GetProperty("key").GetString()!, item.GetProperty("value").GetString()!);
        }

        return table;
    }
}
