using Engine.Rendering;
using Game.Net.Seams;
using PelScripts;

namespace Game.Tests.Battle.Flow;

/// <summary>What a played stage leaves once its scene has closed: none of its art pages, template trees or pooled traps, and a replay builds them again.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BattleReleaseTests : BattleFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_won_stage_leaves_no_art_page_template_or_pooled_trap_of_its_own_after_going_home(int stage)
    {
        var art = World.GetSystem<RenderSystem>().Art;
        art.Get(StandardArt.Keys[0]);
        var pagesBefore = art.Pages.ToArray();
        var builtBefore = World.Templates.BuiltKeys.ToHashSet();

        StartBattle(GamePlayMode.Campaign, stage);
        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);
        var builtInBattle = World.Templates.BuiltKeys.Except(builtBefore).ToList();
        var pagesInBattle = art.Pages.Count;
        var trapsInBattle = KroskScript.Trap.TrapPool.Held(World);

        World.Scenes.Load(BattleScenes.Home);
        Host.Step();

        Assert.True(stage < 5 || trapsInBattle > 0, "stage 5's boss takes pooled traps");
        Assert.Equal(0, KroskScript.Trap.TrapPool.Held(World));
        Assert.NotEmpty(builtInBattle);
        Assert.True(pagesInBattle > pagesBefore.Length);
        Assert.Equal(pagesBefore, art.Pages);
        Assert.Empty(World.Templates.BuiltKeys.Except(builtBefore));

        // The same stage again: its trees are built and its art painted anew, and it plays to its win as before.
        Events.Clear();
        StartBattle(GamePlayMode.Campaign, stage);
        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);
        Assert.NotEmpty(World.Templates.BuiltKeys.Except(builtBefore));
        Assert.True(art.Pages.Count > pagesBefore.Length);
        Assert.Equal(IxCommonDatas.LevelWin, EventNames.Last());
    }
}
