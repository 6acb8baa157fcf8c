using System.Globalization;
using Engine.Ui;
using Game.App;
using Game.Tests.Http;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>
/// The multiplayer screens in French: every label and button that holds a key shows the French table's text, none
/// is left in English, and the names the tests and the log find the buttons by stay English.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPScreenLanguageTests : IClassFixture<LocalBackend>, IDisposable
{
    private readonly BackendWorld _w;

    public PvPScreenLanguageTests(LocalBackend backend)
    {
        backend.Hooks.Clear();
        LocalizeManager.ResetStatics();
        _w = new BackendWorld(backend);
        GameRuntime.Attach(_w.World);
        ZuEncryptedData.Reset(_w.World.Preferences);
        Game.UI.Widgets.WidgetServices.Of(_w.World).Internet = new FixedReachability(true);
        RelayLobbyScenes.Register(_w.World);
    }

    private void Start(LanguageSetting language)
    {
        _w.World.Preferences.SetInt(LocalizeManager.LanguageKey, (int)language);
        var localize = LocalizeManager.Instance;
        _w.World.Scenes.KeepAcrossScenes(localize.Object);
        localize.Init();
        _w.StepUntil(() => localize.Loading is { IsCompleted: true } && LocalizeManager.localizeAsset?.language == language, "the " + language + " table");
    }

    private void Open(string scene)
    {
        _w.World.Scenes.Load(scene);
        _w.StepUntil(() => _w.World.Scenes.ActiveScene.Name == scene, scene);
        _w.Host.Step(2);
    }

    public void Dispose()
    {
        LocalizeManager.ResetStatics();
        GameRuntime.Detach();
        ZuEncryptedData.Reset();
    }

    [Theory]
    [InlineData(RelayLobbyScenes.Home, 60)]
    [InlineData(ArenaScenes.Home, 8)]
    [InlineData(ArenaScenes.LeaderBoard, 2)]
    public void A_lobby_screen_and_its_panels_read_french(string scene, int least)
    {
        Start(LanguageSetting.French);
        Open(scene);

        // Every panel of the screen shown at once, so the hidden ones fill too.
        foreach (var panel in _w.World.FindObjectsOfType<LobbyPanel>(true))
        {
            panel.Object.SetActive(true);
        }

        _w.Host.Step(1);
        var keyed = Keyed();
        Assert.True(keyed.Count >= least, scene + " holds " + keyed.Count + " keyed labels");
        var english = new List<string>();
        foreach (var (label, holder) in keyed)
        {
            var french = Expected(LanguageSetting.French, holder);
            Assert.Equal(french, label.Text);
            if (french != Expected(LanguageSetting.English, holder))
            {
                continue;
            }

            english.Add(holder.skey);
        }

        // The few texts that are the same words in French (OK) are the only ones left alike.
        Assert.All(english, key => Assert.Contains(key, SameInFrench));

        // A label set without a key shows no English text of the tables (a name or a figure may be anything).
        var englishTexts = LanguageTables.Table(LanguageSetting.English).Values.Where(v => v is { Length: > 1 } && v.Any(char.IsLetter)).ToHashSet();
        var leftEnglish = _w.World.FindObjectsOfType<UiText>()
            .Where(t => t.Object.ActiveInHierarchy && t.Object.GetComponent<LocalizeTMPLabel>() is null && englishTexts.Contains(t.Text))
            .Select(t => t.Object.Name + ": " + t.Text).ToList();
        Assert.True(leftEnglish.Count == 0, "Left in English: " + string.Join(", ", leftEnglish));
    }

    [Fact]
    public void A_keyed_button_keeps_its_english_name_and_shows_french()
    {
        Start(LanguageSetting.French);
        Open(RelayLobbyScenes.Home);
        var ranking = _w.World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Button RANKING");
        Assert.Equal(LanguageTables.Text(LanguageSetting.French, "pvp-ranking"), ranking.Object.GetComponentInChildren<UiText>()!.Text);
    }

    [Theory]
    [InlineData(LanguageSetting.French, RelayLobbyScenes.Home)]
    [InlineData(LanguageSetting.Germany, RelayLobbyScenes.Home)]
    [InlineData(LanguageSetting.Russian, RelayLobbyScenes.Home)]
    [InlineData(LanguageSetting.Vietnamese, RelayLobbyScenes.Home)]
    [InlineData(LanguageSetting.Germany, ArenaScenes.Home)]
    [InlineData(LanguageSetting.Russian, ArenaScenes.Home)]
    public void A_long_language_fits_every_keyed_label_of_a_lobby_screen(LanguageSetting language, string scene)
    {
        Start(language);
        Open(scene);
        foreach (var panel in _w.World.FindObjectsOfType<LobbyPanel>(true))
        {
            panel.Object.SetActive(true);
        }

        // A drawn frame measures every label.
        _w.Host.Step(2);
        var clipped = Keyed().Where(k => k.Label.Clipped).Select(k => k.Holder.skey + ": " + k.Label.Text).ToList();
        Assert.True(clipped.Count == 0, "Cut in " + language + ": " + string.Join(", ", clipped));
    }

    // Keys whose French text is the English one.
    private static readonly string[] SameInFrench = ["lbl-ok", "pvp-stage-line", "pvp-history-cp"];

    private List<(UiText Label, LocalizeTMPLabel Holder)> Keyed() =>
        [.. _w.World.FindObjectsOfType<UiText>().Where(t => t.Object.ActiveInHierarchy)
            .Select(t => (Label: t, Holder: t.Object.GetComponent<LocalizeTMPLabel>()))
            .Where(p => p.Holder is { skey.Length: > 0 })
            .Select(p => (p.Label, p.Holder!))];

    private static string Expected(LanguageSetting language, LocalizeTMPLabel holder)
    {
        var text = LanguageTables.Text(language, holder.skey) ?? throw new InvalidOperationException("No " + language + " text for " + holder.skey);
        return holder.args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, holder.args);
    }
}
