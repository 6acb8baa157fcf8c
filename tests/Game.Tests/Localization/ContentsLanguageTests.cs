using Engine.Ui;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>
/// What packs and mystic offers hold is data (kinds and amounts), named when shown: every page and offer reads in every
/// language without a missing key, and a page built in French lists its contents in French.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ContentsLanguageTests : Game.Tests.Popups.PopupFixture
{
    public static TheoryData<LanguageSetting> Languages() => [.. Enum.GetValues<LanguageSetting>()];

    private static readonly ShopID[] MysticOffers =
    [
        .. Enumerable.Range(0, 6).SelectMany(i => new[] { "ndailysale", "nweeklysale", "nmonthlysale" }.Select(s => Enum.Parse<ShopID>(s + i))),
        ShopID.neventpack1, ShopID.neventpack2, ShopID.neventpack3,
    ];

    private string Shown(TextKey text) => LocalizeManager.Peek(World, text.Key, text.Args);

    private static bool Broken(string text) =>
        text is LocalizeManager.EmptyText or LocalizeAsset.MissingKeyText || text.Contains('{', StringComparison.Ordinal) || text.Contains("\n\n", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_pack_page_and_mystic_offer_reads_without_a_missing_text(LanguageSetting language)
    {
        EnglishTexts.Use(World, language);
        Assert.Equal(20, PackPages.Products.Count());
        var broken = PackPages.Products.SelectMany(id =>
            {
                var (title, rows) = PackPages.Of(id);
                return new[] { (id, Shown(title)), (id, Shown(TextLists.Lines(PackPages.Texts(rows)))), (id, Shown(TextLists.Row(PackPages.Texts(rows)))) };
            })
            .Concat(MysticOffers.Select(id => (id, Shown(SaleMysticButton.RewardText(id)))))
            .Where(t => Broken(t.Item2))
            .Select(t => t.id + " \"" + t.Item2 + "\"")
            .ToList();
        Assert.True(broken.Count == 0, language + ": " + string.Join(", ", broken));
    }

    // In French no line of a page's contents, and no pack title, reads as English writes it (but for a name French keeps).
    [Fact]
    public void No_pack_title_or_contents_line_reads_as_in_english_in_french()
    {
        EnglishTexts.Use(World);
        var english = PackPages.Products.ToDictionary(id => id, id => Shown(PackPages.Of(id).Title) + "\n" + Shown(TextLists.Lines(PackPages.Texts(PackPages.Of(id).Rows))));
        EnglishTexts.Use(World, LanguageSetting.French);
        var same = PackPages.Products
            .SelectMany(id => (Shown(PackPages.Of(id).Title) + "\n" + Shown(TextLists.Lines(PackPages.Texts(PackPages.Of(id).Rows)))).Split('\n')
                .Intersect(english[id].Split('\n')).Where(line => !line.StartsWith("D-Gear ", StringComparison.Ordinal)).Select(line => id + ": " + line))
            .ToList();
        Assert.True(same.Count == 0, string.Join(", ", same));
    }

    [Theory]
    [InlineData(LanguageSetting.English, ShopID.bosspack7, "UFO PACK 7", "Gems ×3,500\nUFO Chest ×5\nInfinity Stones V–VIII ×10 each")]
    [InlineData(LanguageSetting.English, ShopID.frozenpack, "FROZEN PACK", "Ship 7\nDrone 2 - Aegis\nDrone 3 - Lancer\nInfinity Stone VII ×10")]
    [InlineData(LanguageSetting.French, ShopID.starterpack1, "PACK DE DÉPART 1", "Vaisseau 4\nPierre d'infini IV ×5\nObjet de résurrection ×2")]
    [InlineData(LanguageSetting.Germany, ShopID.stonepack2, "STEINPAKET 2", "je 7× Unendlichkeitssteine IV–VI")]
    [InlineData(LanguageSetting.Japanese, ShopID.dailysale4, "デイリーセール4", "補給チェスト ×5\nUFOチェスト ×5")]
    public void A_pack_page_reads_its_title_and_contents_in_the_language(LanguageSetting language, ShopID id, string title, string contents)
    {
        EnglishTexts.Use(World, language);
        var (key, rows) = PackPages.Of(id);
        Assert.Equal(title, Shown(key));
        Assert.Equal(contents, Shown(TextLists.Lines(PackPages.Texts(rows))));
    }

    [Theory]
    [InlineData(LanguageSetting.English, ShopID.nweeklysale0, "50<sprite=1>\nSupply Chest ×1\nRandom Stone ×1")]
    [InlineData(LanguageSetting.French, ShopID.ndailysale3, "500<sprite=1>  30,000<sprite=0>\nD-Gear ×5")]
    [InlineData(LanguageSetting.SaudiArabia, ShopID.neventpack2, "عملة الحدث ×550")]
    public void A_mystic_offer_lists_its_contents_in_the_language(LanguageSetting language, ShopID id, string expected)
    {
        EnglishTexts.Use(World, language);
        Assert.Equal(expected, Shown(SaleMysticButton.RewardText(id)));
    }

    // The shop's page is built once; its contents label holds a key and refills in the new language, rows included.
    [Fact]
    public void A_built_pack_page_lists_its_contents_in_the_language_chosen_after_it_was_built()
    {
        Game.Tests.Mirror.MirrorStatics.Reset();
        var manager = World.CreateObject("Localize").AddComponent<LocalizeManager>();
        LanguageSwitch.Start(Host, manager);
        var root = new UiMaker(World).Rect("Row", null).Object;
        ShopPacksPane.Page<InappStarterPackButton>(new UiMaker(World), root, ShopID.newbiepack, ShopID.None, System.Numerics.Vector2.Zero);
        var contents = root.GetComponentsInChildren<UiText>(true).Single(t => t.Object.Name == "Contents");
        Assert.Equal("Gems ×300\nGold ×10,000\nSupply Chest ×3\nUFO Chest ×3", contents.Text);
        Assert.Equal("list-lines-4", contents.Object.GetComponent<LocalizeTMPLabel>()!.skey);
        LanguageSwitch.To(Host, manager, LanguageSetting.French);
        Assert.Equal("Gemmes ×300\nOr ×10,000\nCoffre de ravitaillement ×3\nCoffre OVNI ×3", contents.Text);
    }

    // Every label with a word on the online reward (a mark such as "X" or a sign aside) holds a key (its rows' names too), so none stays in the language
    // the popup was built in; in French the rows read French.
    [Fact]
    public void The_online_rewards_rows_hold_keys_and_read_in_french()
    {
        EnglishTexts.Use(World, LanguageSetting.French);
        var root = DialogOnlineReward.BuildTemplate(new UiMaker(World), PopupCatalogue.KeyOf<DialogOnlineReward>());
        var labels = root.GetComponentsInChildren<UiText>(true).Where(t => System.Text.RegularExpressions.Regex.IsMatch(System.Text.RegularExpressions.Regex.Replace(t.Text, "<[^<>]*>", ""), @"\p{L}{2}")).ToList();
        var unkeyed = labels.Where(t => t.Object.GetComponent<LocalizeTMPLabel>() is null && t.Object.GetComponent<Localization.LocalizedText>() is null
            && t.Object.GetComponent<VerbatimText>() is null).Select(t => t.Object.Name + " \"" + t.Text + "\"").ToList();
        Assert.True(unkeyed.Count == 0, "Set from a literal: " + string.Join(", ", unkeyed));
        Assert.Contains(labels, t => t.Text == "Recette au hasard ×2");
        Assert.Contains(labels, t => t.Text == "Coffre OVNI ×1");
    }
}
