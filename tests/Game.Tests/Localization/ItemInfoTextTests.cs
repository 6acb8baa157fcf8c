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
