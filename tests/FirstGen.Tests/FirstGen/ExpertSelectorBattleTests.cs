#if DEBUG
namespace Game.Tests.FirstGen;

/// <summary>The older debug panel's expert-item selectors in a running older battle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ExpertSelectorBattleTests : FirstGenFixture
{
    public ExpertSelectorBattleTests() => Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);

    public override void Dispose()
    {
        ZuDebugHotkey.Remove();
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_choice_mid_battle_reapplies_the_items_to_the_hud_and_none_clears_its_slot()
    {
        var panel = ZuDebugHotkey.Create(World)!;
        StartBattle(1);
        Host.StepSeconds(0.3f);
        var selector = panel.expertSelectors[0]!;
        var manager = ZuExpertItemManager.instance;
        var pick = manager.readyExpertItemInfos[0];
        var at = manager.ItemIdToIndex(pick.itemId) + 1;

        selector.ddName!.Value = at;
        Assert.True(Manager.isApplyingExpertItems);
        Host.StepSeconds(0.2f);
        Assert.False(Manager.isApplyingExpertItems);
        Assert.Contains((int)pick.itemId, Manager.appliedExpertItems);
        Assert.Equal(pick.itemId, Manager.ExpertItems.ExpertSlots()[0]!.eItem.itemId);
        Assert.Equal(at, selector.ddName.Value);

        selector.ddName.Value = 0;
        Host.StepSeconds(0.2f);
        Assert.DoesNotContain((int)pick.itemId, Manager.appliedExpertItems);
        Assert.Equal(ExpertItemId.NONE, Manager.ExpertItems.ExpertSlots()[0]!.eItem.itemId);
    }

    [Fact]
    public void After_an_application_the_selectors_show_the_pair_the_battle_applied()
    {
        var panel = ZuDebugHotkey.Create(World)!;
        StartBattle(1);
        Host.StepSeconds(0.3f);
        var manager = ZuExpertItemManager.instance;
        var pick = manager.readyExpertItemInfos[1];
        manager.equippedExpertItems[1] = new ExpertItem(pick.itemId, ExpertItemRarity.Epic);
        Manager.ApplyExpertItems();
        Host.StepSeconds(0.2f);

        var second = panel.expertSelectors[1]!;
        Assert.Equal(pick.itemName, second.ddName!.Options[second.ddName.Value].Text);
        Assert.Equal((int)ExpertItemRarity.Epic, second.ddRarity!.Value);
    }
}
#endif
