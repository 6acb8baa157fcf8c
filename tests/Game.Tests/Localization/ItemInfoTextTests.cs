using TeskBrailo;

namespace Game.Tests.Texts;

/// <summary>The item-info popup's title, description and count line come from the text tables in the chosen language.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ItemInfoTextTests : GameWorldFixture
{
    public static TheoryData<LanguageSetting> Languages() => [.. Enum.GetValues<LanguageSetting>()];

    // Every kind the popup can be asked about, and every drone part, reads without a missing or blank key.
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_kind_reads_without_a_missing_key(LanguageSetting language)
    {
        EnglishTexts.Use(World, language);
        var lines = Enum.GetValues<RewardItem>().Select(k => (k.ToString(), DialogItemInfo.LoadDesAndTotal(k)))
            .Concat(Enumerable.Range(0, 3).Select(p => ("part " + p, DialogItemInfo.DronePartTexts(0, p))));
        var broken = lines
            .Where(l => new[] { l.Item2.Title, l.Item2.Des, l.Item2.Avail }.Any(t => t == LocalizeManager.EmptyText || t == LocalizeAsset.MissingKeyText || t.Contains('{', StringComparison.Ordinal)))
            .Select(l => l.Item1)
            .ToList();
        Assert.True(broken.Count == 0, language + ": " + string.Join(", ", broken));
    }

    // The three random mythical kinds each name their own tier (they once all read "S Tier").
    [Fact]
    public void The_mythical_tiers_each_have_their_own_title()
    {
        EnglishTexts.Use(World);
        var titles = new[] { RewardItem.MythItemRandomS, RewardItem.SS_MythItem, RewardItem.SSS_MythItem }.Select(k => DialogItemInfo.LoadDesAndTotal(k).Title).ToList();
        Assert.Equal(["Random Tier S Mythical Equipment", "Random Tier SS Mythical Equipment", "Random Tier SSS Mythical Equipment"], titles);
    }

    [Theory]
    [InlineData(LanguageSetting.French, RewardItem.SSS_MythItem, "Équipement mythique rang SSS aléatoire", "Donne un équipement mythique de rang SSS au hasard.")]
    [InlineData(LanguageSetting.French, RewardItem.RareItemRandom, "Équipement rare aléatoire", "Donne un équipement rare au hasard.")]
    // A typed kind's rarity word agrees with the word for equipment, not standing alone beside the type.
    [InlineData(LanguageSetting.French, RewardItem.CommonItemArmorRandom, "Équipement commun aléatoire", "Donne au hasard un équipement commun de type armure.")]
    [InlineData(LanguageSetting.Spanish, RewardItem.EpicItemWeaponRandom, "Equipo épico aleatorio", "Da al azar un equipo épico de tipo arma.")]
    [InlineData(LanguageSetting.Italian, RewardItem.RareItemArmorRandom, "Equipaggiamento raro casuale", "Dà a caso un equipaggiamento raro di tipo armatura.")]
    [InlineData(LanguageSetting.Portuguese, RewardItem.MythItemWeaponRandom, "Equipamento mítico aleatório", "Dá um equipamento mítico aleatório do tipo arma.")]
    [InlineData(LanguageSetting.Russian, RewardItem.CommonItemArmorRandom, "Случайное снаряжение: обычное", "Даёт случайное обычное снаряжение типа «броня».")]
    [InlineData(LanguageSetting.Germany, RewardItem.EpicItemWeaponRandom, "Zufällige Ausrüstung: episch", "Gibt zufällige Ausrüstung (Waffe, episch).")]
    [InlineData(LanguageSetting.Germany, RewardItem.HandOfMidas, "Hand des Midas", "Zufälliges Gold und Kristalle.")]
    [InlineData(LanguageSetting.Japanese, RewardItem.DronePart, "ドローンパーツ", null)]
    [InlineData(LanguageSetting.SaudiArabia, RewardItem.RepairTool, "أداة إصلاح", "يصلح الضرر الذي أصاب سفينتك.")]
    public void A_kind_reads_in_the_chosen_language(LanguageSetting language, RewardItem kind, string title, string? des)
    {
        EnglishTexts.Use(World, language);
        var (t, d, _) = DialogItemInfo.LoadDesAndTotal(kind);
        Assert.Equal(title, t);
        if (des is not null)
        {
            Assert.Equal(des, d);
        }
    }
}

/// <summary>Every reward kind is named in the chosen language: by its reward key, or as the item-info popup titles it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RewardKindNameTests : GameWorldFixture
{
    public static TheoryData<LanguageSetting> Languages() => [.. Enum.GetValues<LanguageSetting>()];

    // Kinds no reward or list names: the empty kind and the wing every ship starts with.
    private static readonly RewardItem[] Unnamed = [RewardItem.none, RewardItem.WingBase];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_kind_has_a_name_and_a_short_name_and_none_is_the_unknown_items(LanguageSetting language)
    {
        EnglishTexts.Use(World, language);
        var unknown = LanguageTables.Text(language, "item-info-unknown");
        var broken = Enum.GetValues<RewardItem>().Except(Unnamed)
            .SelectMany(k => new[] { (k, RewardItemNames.Of(k)), (k, RewardItemNames.Short(k)) })
            .Where(n => n.Item2 == unknown || n.Item2 == LocalizeManager.EmptyText || n.Item2 == LocalizeAsset.MissingKeyText || n.Item2.Contains('{', StringComparison.Ordinal))
            .Select(n => n.k + " \"" + n.Item2 + "\"")
            .Distinct()
            .ToList();
        Assert.True(broken.Count == 0, language + ": " + string.Join(", ", broken));
    }

    // The online reward's, the daily gift's and the login week's lines: a name, an amount, no English in French.
    [Theory]
    [InlineData(LanguageSetting.English, RewardItem.D_Gear, 1, "D-Gear ×1")]
    [InlineData(LanguageSetting.English, RewardItem.ReviveItem, 1, "Revive Item ×1")]
    [InlineData(LanguageSetting.English, RewardItem.RecipeRandom, 2, "Random Recipe ×2")]
    [InlineData(LanguageSetting.English, RewardItem.KeyMyth, 30, "UFO Chest ×30")]
    [InlineData(LanguageSetting.French, RewardItem.StoneRandom, 1, "Pierre au hasard ×1")]
    [InlineData(LanguageSetting.French, RewardItem.SpinTicket, 1, "Ticket de roue ×1")]
    [InlineData(LanguageSetting.French, RewardItem.RareItemRandom, 1, "Équipement rare aléatoire")]
    [InlineData(LanguageSetting.Japanese, RewardItem.ReviveItem, 1, "復活アイテム ×1")]
    [InlineData(LanguageSetting.SaudiArabia, RewardItem.Stone3, 5, "حجر اللانهاية III ×5")]
    [InlineData(LanguageSetting.Germany, RewardItem.ship_4, 1, "Schiff 4 ×1")]
    public void A_reward_line_names_its_kind_in_the_chosen_language(LanguageSetting language, RewardItem kind, int amount, string expected)
    {
        EnglishTexts.Use(World, language);
        Assert.Equal(expected, PelScripts.DailyArt.RewardText(kind, amount));
    }
}
