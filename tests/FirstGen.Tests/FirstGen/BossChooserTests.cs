/*
 * Ties the highest boss level seen, kept in DecodeData under LEVEL_BOSS, to what the chooser draws
 * and to what a campaign battle writes back. The chooser test stores a level first and then opens
 * the tab through the scene's own button. The campaign test plays to the boss wave and reads the
 * stored level, then calls CheckBoss.See directly for the cases in which it must not change.
 */
using Engine.Maths;
using Engine.Ui;

namespace Game.Tests.FirstGen;

/// <summary>The chooser's boss tab: boss numbers from levels, silhouettes until seen, and a campaign boss raising what is seen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossChooserTests : EndGameFixture
{
    /// <summary>
    /// Levels 40 and 124 give a quarter of the level, 10 and 31. Level 72 gives 30 where a quarter
    /// would be 18, and 76 and 120 give one less than their quarter, 18 and 29, so the number can't
    /// be had by dividing alone.
    /// </summary>
    [Theory]
    [InlineData(72, 30)]
    [InlineData(76, 18)]
    [InlineData(40, 10)]
    [InlineData(120, 29)]
    [InlineData(124, 31)]
    public void A_boss_level_gives_its_boss_number(int level, int index) => Assert.Equal(index, CheckBoss.IndexOf(level));

    private UIChooseBoss OpenTab()
    {
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(2);
        // The chooser's BOSS tab opens the bosses' pictures.
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Tab Boss").Press();
        Host.Step(2);
        return UIChooseBoss.instance!;
    }

    [Fact]
    public void With_bosses_seen_up_to_forty_the_boss_of_forty_is_drawn_and_forty_four_stays_a_silhouette()
    {
        // Stored before the scene loads, because the pictures are drawn from this value when the
        // tab opens.
        DecodeData.Set(GAMESTATE.LEVEL_BOSS, 40);
        var tab = OpenTab();
        Assert.True(tab.Object.ActiveSelf);
        var forty = tab.pictures.Single(p => p.lvBoss == 40);
        var fortyFour = tab.pictures.Single(p => p.lvBoss == 44);
        Assert.True(forty.Unlocked);
        Assert.All(forty.listOtherView, v => Assert.Equal(Colour.White, v.Colour));
        Assert.False(fortyFour.Unlocked);
        Assert.All(fortyFour.listOtherView, v => Assert.Equal(Colour.Black, v.Colour));
        Assert.Equal(40, ItemManager.lvBossSee);
        Assert.Equal(10, forty.indexBoss);
        Assert.NotEqual("", tab.txtNameBoss!.Text);
    }

    [Fact]
    public void A_campaign_boss_level_s_last_wave_raises_the_bosses_seen_and_a_lower_one_never_lowers_it()
    {
        DecodeData.Set(GAMESTATE.LEVEL_BOSS, 0);
        StartBattle(1, 4);
        var lm = LevelManager.Current!;
        // Each wave before the last is taken away once it has come, so the boss wave comes.
        for (var frame = 0; frame < 60 * 300 && !(lm.waveIndex == lm.waveLength - 1 && lm.nextWaveSpawed); frame++)
        {
            Host.Step();
            if (lm.nextWaveSpawed && lm.waveIndex < lm.waveLength - 1 && lm.assignedWaveObj is { } w && w.ActiveSelf)
            {
                World.Destroy(w);
            }
        }

        Assert.True(lm.waveLength > 1);
        Assert.Equal(4, DecodeData.Get(GAMESTATE.LEVEL_BOSS, 0));
        Assert.Contains("Boss of level 4 seen", Logged);

        DecodeData.Set(GAMESTATE.LEVEL_BOSS, 40);
        // Level 8 is below the stored 40, and 42 is above it but still changes nothing, so being
        // higher is not enough. Level 44 is both higher and accepted.
        CheckBoss.See(8);
        CheckBoss.See(42);
        Assert.Equal(40, DecodeData.Get(GAMESTATE.LEVEL_BOSS, 0));
        CheckBoss.See(44);
        Assert.Equal(44, DecodeData.Get(GAMESTATE.LEVEL_BOSS, 0));
    }
}
