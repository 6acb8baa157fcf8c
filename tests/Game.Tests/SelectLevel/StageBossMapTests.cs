using Game.NewEnemy;
using Game.UI;
using Game.UI.SelectLevel;
using PelScripts;

namespace Game.Tests.SelectLevel;

/// <summary>The chapter map's boss icons and banner names come from each boss stage's level file and the boss name table.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StageBossMapTests : SelectLevelFixture
{
    /// <summary>The name a boss template puts on its health bar, whichever boss framework it is built on.</summary>
    private string BarName(string key)
    {
        var template = World.Templates.Get(key)!;
        return template.GetComponentInChildren<MiniBossStateMachine>(true)?._bossName
            ?? template.GetComponentInChildren<KroskScript.AIUnit.Enemy.BossMainEntity>(true)?._bossName
            ?? template.GetComponentInChildren<BigBoss1>(true)?._bossName
            ?? template.GetComponentInChildren<BigBoss>(true)?.bossName
            ?? template.GetComponentInChildren<RuvAssaulterBoss>(true)?.bossName
            ?? "(no bar)";
    }

    private static string? Figure(ChapterUI map, int stage)
    {
        var pos = map.LevelPointUIDict[stage].spinePos!.Object;
        return pos.ActiveSelf ? pos.Children.Single(c => c.ActiveSelf).Name : null;
    }

    [Theory]
    // stage, the boss its level file names (normal difficulty) or none, and whether its map point is a boss point
    [InlineData(1, null, false)]
    [InlineData(3, "Boss/MiniBoss002", false)]
    [InlineData(5, "Boss/Boss3", true)]
    [InlineData(9, "Boss/Boss1", false)]
    [InlineData(10, "Boss/BigBoss1", true)]
    public void A_boss_point_shows_the_figure_of_the_boss_its_level_file_has(int stage, string? boss, bool bossPoint)
    {
        var map = BuildMap();

        Assert.Equal(boss, StageBosses.KeyOf(World, stage));
        // An early stage's own small boss leaves its point plain: the icons mark the fifth and tenth stages.
        Assert.Equal(bossPoint ? "Boss Figure " + boss + "(Clone)" : null, Figure(map, stage));
    }

    [Fact]
    public void The_map_s_banner_names_are_the_bars_names()
    {
        BattleScenes.Register(World);
        var map = BuildMap();

        var banner = map.bossDatas[0].BossDatas;
        Assert.Equal([5, 10, 15, 20], banner.Select(e => e.level));
        var names = banner.Select(e => TeskBrailo.LocalizeManager.Peek(World, e.bossNameKey!, [])).ToList();
        Assert.Equal(["Ror Areriz", "Inferno Seraph", "Twin Wraith", "Ruv Assaulter"], names);
        Assert.All(banner.Zip(names), e => Assert.Equal(BarName(StageBosses.KeyOf(World, e.First.level)!), e.Second));
        // Every campaign boss of every difficulty has its bar name in the table.
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        Assert.All(chapter.bosses.Concat(chapter.bossesHard).Concat(chapter.bossesCrazy), key => Assert.Equal(BossNameTable.Of(World, key), BarName(key)));
        Assert.DoesNotContain(chapter.bosses, key => BossNameTable.Of(World, key).Length == 0);
    }

    // The banner's boss name is a key like its stage line: in another language it is that language's name.
    [Theory]
    [InlineData(TeskBrailo.LanguageSetting.French, 0, "Ror Areriz", "NIVEAU 5")]
    [InlineData(TeskBrailo.LanguageSetting.French, 1, "Séraphin Infernal", "NIVEAU 10")]
    [InlineData(TeskBrailo.LanguageSetting.Japanese, 1, "インフェルノ・セラフ", null)]
    [InlineData(TeskBrailo.LanguageSetting.SaudiArabia, 0, "رور أريريز", null)]
    public void The_map_s_banner_names_its_boss_in_the_chosen_language(TeskBrailo.LanguageSetting language, int big, string name, string? stageLine)
    {
        BattleScenes.Register(World);
        EnglishTexts.Use(World, language);
        var map = BuildMap();

        map.intBossUITemp = big;
        map.SetBossDataUI(map.GetStarSlideCurrent());

        var shown = big == 0 ? map.miniBossUI! : map.bigBossUI!;
        Assert.True(shown.Object.ActiveSelf);
        Assert.Equal(name, shown.bossNameText!.Text);
        if (stageLine is not null)
        {
            Assert.Equal(stageLine, shown.levelText!.Text);
        }
    }

    // The bar's name is read from the table when the boss is built, in the language the player reads.
    [Theory]
    [InlineData(TeskBrailo.LanguageSetting.French, "Boss/BigBoss1", "Séraphin Infernal")]
    [InlineData(TeskBrailo.LanguageSetting.French, "Boss/MiniBoss004Hard", "Reine Araignée")]
    [InlineData(TeskBrailo.LanguageSetting.Japanese, "Boss/Boss1", "ヴォイド・ランサー")]
    [InlineData(TeskBrailo.LanguageSetting.SaudiArabia, "Boss/RuvAssaulter", "روف المهاجم")]
    public void A_boss_s_bar_names_it_in_the_chosen_language(TeskBrailo.LanguageSetting language, string key, string name)
    {
        BattleScenes.Register(World);
        EnglishTexts.Use(World, language);

        Assert.Equal(name, BarName(key));
    }
}
