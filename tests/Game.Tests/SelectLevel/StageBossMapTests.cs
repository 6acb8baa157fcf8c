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
        Assert.Equal(["Ror Areriz", "Inferno Seraph", "Twin Wraith", "Ruv Assaulter"], banner.Select(e => e.bossName));
        Assert.All(banner, e => Assert.Equal(BarName(StageBosses.KeyOf(World, e.level)!), e.bossName));
        // Every campaign boss of every difficulty has its bar name in the table.
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        Assert.All(chapter.bosses.Concat(chapter.bossesHard).Concat(chapter.bossesCrazy), key => Assert.Equal(BossNameTable.Of(World, key), BarName(key)));
        Assert.DoesNotContain(chapter.bosses, key => BossNameTable.Of(World, key).Length == 0);
    }
}
