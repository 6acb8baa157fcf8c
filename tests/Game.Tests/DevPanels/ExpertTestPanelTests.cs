#if DEBUG
using Engine.Ui;
using Game.State.Items;
using Game.Tests.FirstGenEvents;
using Game.Tests.State;

namespace Game.Tests.DevPanels;

/// <summary>The older debug panel's expert-item selectors and the expert test panel it opens over Home.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ExpertTestPanelTests : StateFixture
{
    public ExpertTestPanelTests()
    {
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        ItemManager.ResetStatics();
        ZuExpertItemManager.ResetStatics();
        Inventory.instance = null;
        TestExpertItem.instance = null;
    }

    public override void Dispose()
    {
        ZuDebugHotkey.Remove();
        Game.Debug.DevMode.Reset();
        ZuExpertItemManager.ResetStatics();
        ItemManager.ResetStatics();
        Inventory.instance = null;
        TestExpertItem.instance = null;
        base.Dispose();
    }

    private static ZuExpertItemManager Manager => ZuExpertItemManager.instance;

    private ZuExpertItem_UI_Selector[] Selectors()
    {
        Manager.equippedExpertItems = [new(ExpertItemId.Amplifier, ExpertItemRarity.Epic), new((ExpertItemId)99, ExpertItemRarity.Rare)];
        var panel = ZuDebugHotkey.Create(World)!;
        return [.. panel.expertSelectors.Select(s => s!)];
    }

    private static string Shown(UiDropdown dd) => dd.Options[dd.Value].Text;

    [Fact]
    public void The_selectors_list_none_then_the_catalogue_and_show_the_equipped_pair_with_an_unknown_id_as_none()
    {
        var (first, second) = (Selectors()[0], Selectors()[1]);
        Assert.Equal(("NONE", Manager.expertItemInfos.Length + 1), (first.ddName!.Options[0].Text, first.ddName.Options.Count));
        Assert.Equal(["Common", "Rare", "Epic", "Mythical"], first.ddRarity!.Options.Select(o => o.Text));
        Assert.Equal((0, 1), (first.index, second.index));

        Assert.Equal(Manager.Info(ExpertItemId.Amplifier).itemName, Shown(first.ddName));
        Assert.Equal("Epic", Shown(first.ddRarity));
        Assert.Equal(("NONE", "Rare"), (Shown(second.ddName!), Shown(second.ddRarity!)));

        // After a battle's application the selectors follow the pair again; an unknown id still shows NONE.
        second.SetItem(ExpertItemId.Amplifier, ExpertItemRarity.Common);
        Assert.Equal(Manager.Info(ExpertItemId.Amplifier).itemName, Shown(second.ddName!));
        second.SetItem((ExpertItemId)77, ExpertItemRarity.Mythical);
        Assert.Equal(("NONE", "Mythical"), (Shown(second.ddName!), Shown(second.ddRarity!)));
    }

    [Fact]
    public void A_choice_outside_a_battle_changes_only_the_equipped_slot_and_none_empties_it()
    {
        var selectors = Selectors();
        var pick = Manager.expertItemInfos[5];
        selectors[1].ddRarity!.Value = 3;
        selectors[1].ddName!.Value = 6;
        Assert.Equal((pick.itemId, ExpertItemRarity.Mythical), (Manager.equippedExpertItems[1].itemId, Manager.equippedExpertItems[1].rarity));
        Assert.Equal(ExpertItemId.Amplifier, Manager.equippedExpertItems[0].itemId);
        Assert.Contains(pick, Manager.equippedExpertItemInfos);
        Assert.Empty(Inventory.Instance.listItem);

        selectors[0].ddName!.Value = 0;
        Assert.Equal(ExpertItemId.NONE, Manager.equippedExpertItems[0].itemId);
        Assert.DoesNotContain(Manager.equippedExpertItemInfos, i => i.itemId == ExpertItemId.Amplifier);

        // An unbound selector edits nothing.
        var loose = World.CreateObject("Loose").AddComponent<ZuExpertItem_UI_Selector>();
        loose.ApplyItem();
        Assert.Equal(pick.itemId, Manager.equippedExpertItems[1].itemId);
    }

    private TestExpertItem Panel()
    {
        var panel = TestExpertItem.Open(World)!;
        Host.Step();
        return panel;
    }

    [Fact]
    public void Home_shows_the_expert_test_button_whose_panel_adds_an_item_through_the_inventory()
    {
        var older = ZuDebugHotkey.Create(World)!;
        older.OnSceneLoaded("Home");
        Host.Step();
        OlderRoadFixture.TapOn(Host, Button("EXPERT TEST"));
        var panel = TestExpertItem.instance!;
        Assert.True(panel.Object.ActiveInHierarchy);

        panel.dropItemID!.Value = 2;
        panel.dropItemType!.Value = 1;
        OlderRoadFixture.TapOn(Host, Button("ADD ITEM"));
        var ready = Manager.readyExpertItemInfos[2];
        var owned = Assert.Single(Inventory.Instance.listItem);
        Assert.Equal(((int)ready.itemId, ready.itemName, 1, 0), (owned.id, owned.name, owned.type, owned.shipUsing));
        Assert.Contains("\"id\":" + (int)ready.itemId, ZuEncryptedData.GetString(GAMESTATE.EXPERT_ITEM, "", true), StringComparison.Ordinal);
        Assert.Equal((TestExpertItem.Done, true), (panel.txtStatus!.Text, panel.listItem[0].Object.ActiveSelf));
        Assert.Contains(Logged, l => l.Contains("Expert test: Successful!", StringComparison.Ordinal));

        OlderRoadFixture.TapOn(Host, Button("CLOSE"));
        Assert.False(panel.Object.ActiveSelf);
    }

    private UiButton Button(string text) =>
        World.FindObjectsOfType<UiButton>().LastOrDefault(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text)
        ?? throw new InvalidOperationException("No button " + text);

    [Fact]
    public void Adding_an_owned_item_replaces_it_unequipped_and_renew_wipes_the_inventory()
    {
        var panel = Panel();
        var first = Manager.readyExpertItemInfos[0];
        Inventory.Instance.AddItem(new ItemExpert { id = (int)first.itemId, name = first.itemName, type = 0, shipUsing = 2, slotUsing = 1 });
        panel.DropdownItemType_IndexChanged(2);
        panel.ClickAddItem();
        var owned = Assert.Single(Inventory.Instance.listItem);
        Assert.Equal((2, 0), (owned.type, owned.shipUsing));

        panel.ClickRenewItem();
        Assert.Empty(Inventory.Instance.listItem);
        Assert.Equal("", ZuEncryptedData.GetString(GAMESTATE.EXPERT_ITEM, "x", true));
        Assert.All(panel.listItem, c => Assert.False(c.Object.ActiveSelf));
        Assert.Equal(TestExpertItem.Done, panel.status);
    }

    [Fact]
    public void An_inventory_whose_stored_list_did_not_load_refuses_the_add_and_says_failed()
    {
        var panel = Panel();
        Inventory.Instance.loadFailed = true;
        panel.ClickAddItem();
        Assert.Equal(TestExpertItem.Fail, panel.status);
    }

    [Theory]
    [InlineData("3", "250", "", 3, 1250, TestExpertItem.Done)]
    [InlineData("3", "0", "", 3, 0, TestExpertItem.Done)]
    [InlineData("11", "250", "", 3, 1000, TestExpertItem.Fail)]
    [InlineData("0", "250", "", 3, 1000, TestExpertItem.Fail)]
    [InlineData("3", "-5", "", 3, 1000, TestExpertItem.Fail)]
    [InlineData("3", "abc", "", 3, 1000, ZuDebugHotkey.NotWholeNumber)]
    [InlineData("1.5", "10", "", 3, 1000, ZuDebugHotkey.NotWholeNumber)]
    [InlineData("3", "99999999999", "", 3, 1000, ZuDebugHotkey.NotWholeNumber)]
    [InlineData("", "250", "", 3, 1000, "")]
    [InlineData("3", "250", "x", 3, 1000, ZuDebugHotkey.NotWholeNumber)]
    public void Apply_exp_adds_to_a_ship_from_one_to_ten_and_zero_resets(string ship, string exp, string auto, int checkedShip, int stored, string status)
    {
        Inventory.SetExpExpert(3, 1000);
        var panel = Panel();
        panel.inputShip!.SetTextWithoutNotify(ship);
        panel.inputExp!.SetTextWithoutNotify(exp);
        panel.inputExpAutoUp!.SetTextWithoutNotify(auto);
        panel.ClickApplyEXP();
        Assert.Equal(stored, DecodeData.Get("ExExpShip" + checkedShip, -1));
        Assert.Equal(status, panel.status);
    }

    [Fact]
    public void Auto_up_is_kept_before_the_ship_fields_and_reset_exp_clears_every_ship()
    {
        var panel = Panel();
        panel.inputExpAutoUp!.SetTextWithoutNotify("7");
        panel.ClickApplyEXP();
        Assert.Equal((7, ""), (ItemManager.expUpCheat, panel.status));

        panel.ClickUnlockAll();
        var ready = Manager.readyExpertItemInfos;
        Assert.Equal(ready.Count, Inventory.Instance.listItem.Count);
        Assert.All(Inventory.Instance.listItem, i => Assert.Equal(3, i.type));
        Assert.Equal((40000, 6), (DecodeData.Get("ExExpShip" + ready.Count, 0), Inventory.GetUnlockRank(ready.Count)));
        Assert.Contains("RANK 6", panel.listShip[9].Text, StringComparison.Ordinal);
        Assert.Equal(TestExpertItem.Done, panel.status);

        panel.ClickResetEXP();
        for (var ship = 1; ship <= 10; ship++)
        {
            Assert.Equal((0, 0), (DecodeData.Get("ExExpShip" + ship, -1), Inventory.GetUnlockRank(ship)));
        }

        Assert.Equal((0, "", ""), (ItemManager.expUpCheat, panel.inputShip!.Text, panel.inputExpAutoUp.Text));
    }
}
#endif
