/*
 * Seeds card counts and checks what the popups and the transfer make of them. Cards writes a
 * scrambled record under matrix, rank and id; the popups read it when shown, so the counts are set
 * before Show and a few frames are stepped before any widget is checked. Stones are read back
 * through ItemManager. The managers are static, so they are reset both before and after each test.
 */
using Game.State.Items;
using Game.Tests.Upgrade;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Hangar;

/// <summary>The card-stack list, the one-time transfer of retired stacks into evolve stones and the help popup that starts it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CardStackTests : GameWorldFixture
{
    public CardStackTests()
    {
        ItemManager.ResetStatics();
        UpgradeStatics.Reset();
        UpgradeSceneStatics.Reset();
        ZuExpertItemManager.ResetStatics();
        ZeltPlugins.PopupManager.Create(World);
        Host.Step();
    }

    public override void Dispose()
    {
        ZuExpertItemManager.ResetStatics();
        UpgradeSceneStatics.Reset();
        UpgradeStatics.Reset();
        ItemManager.ResetStatics();
        base.Dispose();
    }

    private static void Cards(int rank, int id, int count) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.MATRIX_VALUE_ITEM, rank, id)).Set(count);

    private static int Stones(int ship) => ItemManager.Instance.GetEvolveStone(ship);

    /// <summary>
    /// Card 6 of rank 0 pays ship 8, one stone a card: 79 cards give 79 stones, while 80 makes the
    /// stack complete and gives none.
    /// </summary>
    [Theory]
    [InlineData(79, 79, "x79")]
    [InlineData(80, 0, null)]
    public void A_transferable_s_stack_becomes_stones_of_its_ship_only_while_incomplete(int count, int stones, string? text)
    {
        Cards(0, 6, count);
        var popup = UITransferStone.Instance!;
        popup.Show();
        Host.Step(2);
        Assert.Equal(stones, Stones(8));
        Assert.Equal(text is not null, popup.cardPiece[2]!.ActiveSelf);
        if (text is not null)
        {
            Assert.Equal(text, popup.txtCardPiece[2]!.Text);
            Assert.Equal(text, popup.txtStone[2]!.Text);
        }

        // The counts stay; the list never shows transferable stacks.
        Assert.Equal(count, ItemManager.Instance.GetValueItem(0, 6));
    }

    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void Closing_the_help_triggers_the_transfer_once_when_a_stack_is_incomplete(int count, bool triggers)
    {
        // Card 11 of rank 1 pays ship 5 and is complete at 20, so in that row the help closes
        // without setting the transfer flag.
        Cards(1, 11, count);
        var help = UIHelpTalent.Instance!;
        help.Show();
        Host.StepSeconds(0.5f);
        help.ClickClose();
        Host.StepSeconds(0.5f);
        Assert.Equal(triggers ? 1 : 0, ZuEncryptedData.GetInt(TransferableStacks.TransferKey, 0));
        Assert.Equal(triggers ? 19 : 0, Stones(5));

        // A second close after the transfer ran gives nothing more.
        Cards(1, 11, 5);
        help = UIHelpTalent.Instance!;
        help.Show();
        Host.StepSeconds(0.5f);
        help.ClickClose();
        Host.StepSeconds(0.5f);
        // After a transfer at 19 the flag blocks the five new cards and the stones stay at 19. In
        // the other row the flag is still 0, so this second close is the one that transfers, and
        // it gives 5.
        Assert.Equal(triggers ? 19 : 5, Stones(5));
    }

    [Fact]
    public void The_flag_is_stored_and_saved_before_any_stone_is_granted()
    {
        Cards(1, 14, 3);
        var saved = new List<(int Flag, int Stones)>();
        // The callback notes flag and stones at the moment of saving. (1, 0) means the flag is
        // already set while ship 2 has no stone, so an interruption there could lose stones but
        // not grant them twice.
        Assert.True(TransferableStacks.RunOnce(() => saved.Add((ZuEncryptedData.GetInt(TransferableStacks.TransferKey, 0), Stones(2)))));
        Assert.Equal([(1, 0)], saved);
        // A refused run must not reach its callback either, or (9, 9) would be a second entry.
        Assert.False(TransferableStacks.RunOnce(() => saved.Add((9, 9))));
        Assert.Single(saved);
    }

    [Fact]
    public void The_list_shows_incomplete_stacks_but_not_transferable_or_complete_ones()
    {
        // One stack for each case: S card 1 is incomplete, S card 5 is transferable, A card 0
        // holds exactly its required count, and B card 3 is incomplete.
        Cards(0, 1, 5);
        Cards(0, 5, 3);
        Cards(1, 0, Inventory.requireValueA[0]);
        Cards(2, 3, 7);
        var popup = UIStackMatrix.Instance!;
        popup.Show();
        Host.Step(2);
        Assert.True(popup.listItemS[1]!.Object.ActiveSelf);
        Assert.Equal("5/" + Inventory.requireValueS[1], popup.listItemS[1]!.txtValue!.Text);
        Assert.False(popup.listItemS[5]!.Object.ActiveSelf);
        Assert.False(popup.listItemA[0]!.Object.ActiveSelf);
        Assert.Equal("7/" + Inventory.requireValueB[3], popup.listItemB[3]!.txtValue!.Text);
        Assert.False(popup.txtFindMatrix!.ActiveSelf);
    }

    [Fact]
    public void An_expert_card_owned_at_type_2_reads_against_entry_3_with_frame_4_and_no_stack_leaves_only_the_hint()
    {
        var empty = UIStackMatrix.Instance!;
        empty.Show();
        Host.Step(2);
        Assert.True(empty.txtFindMatrix!.ActiveSelf);
        Assert.False(empty.isHideFind);
        empty.HideAny();
        Host.StepSeconds(0.5f);

        var ready = ZuExpertItemManager.instance.readyExpertItemInfos;
        // Widgets follow the position in the ready list, here 2, but the cards are stored under
        // the item's own id in rank 4.
        var id = (int)ready[2].itemId;
        Inventory.Instance.RenewItem();
        Inventory.Instance.AddItem(new ItemExpert { id = id, name = "x", type = 2 });
        Cards(4, id, 4);
        var popup = UIStackMatrix.Instance!;
        popup.Show();
        Host.Step(2);
        var widget = popup.listItemExpert[2]!;
        Assert.True(widget.Object.ActiveSelf);
        // The stack counts toward the next type, so an item owned at type 2 is measured against
        // entry type + 1 = 3.
        Assert.Equal("4/" + Inventory.requireExpertItem[3], widget.txtValue!.Text);
        Assert.Equal(4, widget.frameIndex);
        Assert.Equal(HangarArt.Frame(World, 4), widget.imgFrame!.Sprite);
    }
}
