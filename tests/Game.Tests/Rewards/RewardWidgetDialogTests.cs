/*
 * Drives the reward-info, item-info and bigger-reward dialogs through the Canvas as a player
 * would, then checks the texts, cells and back-key state they end in. Each dialog test opens one
 * with a Show call, steps the Host so the popup can load and animate, and reads the result from
 * the cached dialog object. The text tests skip the popup and call DialogItemInfo.LoadDesAndTotal
 * directly. Event points and mirror balances outlive a test, so those that set them restore them
 * in a finally block.
 */
using Engine.Ui;
using Game.Equipment;
using Game.Tests.Popups;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;
using ServerMirror = Game.State.Mirror.DataManager;

namespace Game.Tests.Rewards;

[Collection(GameStaticsCollection.Name)]
public sealed class RewardWidgetDialogTests : PopupFixture
{
    /// <summary>
    /// Titles and availability lines are compared as English literals, so the English texts must be
    /// in place before a test body runs.
    /// </summary>
    public RewardWidgetDialogTests() => EnglishTexts.Use(World);

    /// <summary>
    /// Counts what is visible: inactive children are skipped, and an active child without an
    /// ItemRewardContent would come through as null.
    /// </summary>
    private static List<ItemRewardContent> Active(RectTransform row) =>
        [.. row.Object.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ItemRewardContent>()!)];

    private DialogRewardInfo Info => Cached<DialogRewardInfo>("dialogRewardInfo");

    /// <summary>
    /// A zero amount takes no place, so 5, 0, 3 shows two entries, both in the top row. Five
    /// entries split 3 and 2, six split 3 and 3, seven split 4 and 3. With nine the top row stays
    /// at 4 and the bottom takes 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 0, 3 }, 2, 0)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 3, 2)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, 3, 3)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1 }, 4, 3)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 4, 5)]
    public void RewardInfoRowsSplitByShownEntries(int[] amounts, int top, int bottom)
    {
        // Nine distinct kinds cover the longest case; the slice below keeps kinds and amounts the
        // same length, since they are paired by index.
        TestReward[] kinds = [TestReward.Gold, TestReward.Gem, TestReward.Stone1, TestReward.Power, TestReward.Super, TestReward.Bomb, TestReward.Shield, TestReward.Energy, TestReward.KeyRare];
        Canvas.ShowDialogRewardInfo(kinds[..amounts.Length], amounts);
        Host.Step();
        Assert.Equal((top, bottom), (Active(Info.trItemParentTop).Count, Active(Info.trItemParentBot).Count));
        // The back key has to be free after a single step, otherwise the press below could not
        // close the dialog.
        Assert.False(Back.isLock);

        PressBack();
        // Gives the closing time to finish before both rows are checked for leftover active cells.
        Host.StepSeconds(0.3f);
        Assert.Empty(Active(Info.trItemParentTop));
        Assert.Empty(Active(Info.trItemParentBot));
    }

    /// <summary>
    /// A gem amount carries an x up to 999 and drops it at 1000, where the thousands separator
    /// appears. Gold has no x on either side of that limit.
    /// </summary>
    [Theory]
    [InlineData(TestReward.Gem, 999, "x999")]
    [InlineData(TestReward.Gem, 1000, "1,000")]
    [InlineData(TestReward.Gold, 7, "7")]
    [InlineData(TestReward.Gold, 25000, "25,000")]
    public void RewardInfoAmountTexts(TestReward kind, int amount, string text)
    {
        // The game runs culture-invariant, whose separators are the English ones.
        Canvas.ShowDialogRewardInfo([kind], [amount]);
        Host.Step();
        Assert.Equal(text, Active(Info.trItemParentTop).Single().txtNum.Text);
    }

    [Fact]
    public void AKindWithoutACellIsLeftOutAndTheBackKeyIsFree()
    {
        // Unknown has no cell, so its amount of 4 is dropped with it and the gem remains alone in
        // the top row. The opening must still run to its end, seen in isInDone and the unlocked
        // back key.
        Canvas.ShowDialogRewardInfo([TestReward.Gem, TestReward.Unknown], [3, 4]);
        Host.Step();
        Assert.Single(Active(Info.trItemParentTop));
        Assert.False(Back.isLock);
        Assert.True(Info.isInDone);
    }

    /// <summary>
    /// A null title means the title is not compared for that row, as for the two ships. Random
    /// equipment has an empty availability line, while an undefined kind such as 998 still gets a
    /// fallback title and a count of 0.
    /// </summary>
    [Theory]
    [InlineData(RewardItem.Stone10, "Infinity Stone 10", "Available: 0")]
    [InlineData(RewardItem.CommonItemArmorRandom, "Random Common Equipment", "")]
    [InlineData(RewardItem.RareItemRandom, "Random Rare Equipment", "")]
    [InlineData(RewardItem.MythItemRandomS, "Random Tier S Mythical Equipment", "")]
    [InlineData(RewardItem.SS_MythItem, "Random Tier SS Mythical Equipment", "")]
    [InlineData(RewardItem.SSS_MythItem, "Random Tier SSS Mythical Equipment", "")]
    [InlineData(RewardItem.ship_2, null, "New Ship!")]
    [InlineData(RewardItem.ship_8, null, "Available: 0")]
    [InlineData(RewardItem.DronePart, "Drone Part", "Available: 0")]
    [InlineData(RewardItem.Drone_3, "Drone 4 - Buzzsaw", "Not owned yet!")]
    [InlineData((RewardItem)998, "Unknown Item", "Available: 0")]
    public void ItemInfoTexts(RewardItem kind, string? title, string avail)
    {
        var (t, _, a) = DialogItemInfo.LoadDesAndTotal(kind);
        if (title is not null)
        {
            Assert.Equal(title, t);
        }

        Assert.Equal(avail, a);
    }

    /// <summary>
    /// Both kinds share one title and one counter: with EventPoint at 1250 either of them reads
    /// Available: 1250, without a thousands separator.
    /// </summary>
    [Theory]
    [InlineData(RewardItem.PumpkinCoin)]
    [InlineData(RewardItem.NoelSock)]
    public void The_event_point_line_counts_the_seasonal_events_points(RewardItem kind)
    {
        HalloweenEventManager.EventPoint = 1250;
        try
        {
            var (title, _, avail) = DialogItemInfo.LoadDesAndTotal(kind);
            Assert.Equal(("Event Point", "Available: 1250"), (title, avail));
        }
        finally
        {
            // EventPoint is static, so a value left behind would reach later tests.
            HalloweenEventManager.EventPoint = 0;
        }
    }

    [Fact]
    public void ItemInfoDescriptionsAndTheOneCommaCount()
    {
        Assert.Equal("Gives a random Common Armor.", DialogItemInfo.LoadDesAndTotal(RewardItem.CommonItemArmorRandom).Des);
        Assert.Equal("Gives a random piece of Epic equipment.", DialogItemInfo.LoadDesAndTotal(RewardItem.EpicItemRandom).Des);
        ServerMirror.SetLocalData("gold", 1234567);
        try
        {
            // The gold count gets a single comma before its last three digits, so 1234567 reads
            // 1234,567 and not 1,234,567 as an amount in a reward cell would.
            Assert.Equal("Available: 1234,567", DialogItemInfo.LoadDesAndTotal(RewardItem.Gold).Avail);
        }
        finally
        {
            // Empties the mirror even when the assertion fails, so the gold set here does not
            // reach the tests that expect a count of 0.
            ServerMirror.ClearAllData(World);
        }
    }

    [Fact]
    public void ItemInfoOpensWithoutAPictureForAKindWithNoCellAndFreesTheBackKey()
    {
        // Kind 998 has no cell to copy, so the dialog has to open with a title and no picture, and
        // still release the back key.
        Canvas.ShowDialogItemInfo((RewardItem)998);
        var info = Cached<DialogItemInfo>("dialogiteminfo");
        Host.StepUntil(() => info.Object.ActiveSelf, 60);
        Assert.Null(info.gobItemCopy);
        Assert.Equal("Unknown Item", info.tmeshTitle!.Text);
        Assert.False(Back.isLock);

        // Shown again while still open, the same dialog object takes the new kind: info was
        // fetched before this call and now holds the gem's picture and title.
        Canvas.ShowDialogItemInfo(RewardItem.Gem);
        Host.Step();
        Assert.NotNull(info.gobItemCopy);
        Assert.Equal("Gem", info.tmeshTitle.Text);
        PressBack();
        Host.StepSeconds(0.3f);
        // Closing drops the copied picture as well as hiding the dialog, so the next showing
        // starts without the old cell.
        Assert.Null(info.gobItemCopy);
        Assert.False(info.Object.ActiveSelf);
    }

    [Fact]
    public void TappingARewardIconOpensItsInfo()
    {
        Canvas.ShowDialogRewardInfo([TestReward.Gem], [12]);
        // Lets the opening finish before the tap; the tap goes to the reward cell itself and leads
        // to the item-info dialog for the same kind.
        Host.StepSeconds(0.3f);
        Tap(Active(Info.trItemParentTop).Single());
        var info = Cached<DialogItemInfo>("dialogiteminfo");
        Host.StepUntil(() => info.Object.ActiveSelf, 60, "the info dialog");
        Assert.Equal("Gem", info.tmeshTitle!.Text);
    }

    [Fact]
    public void TheBiggerRewardShowsCardsThenIconsAtLargeScaleAndClearsOnClose()
    {
        ItemData[] items =
        [
            new("a", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Rare, ItemTier.TierA),
            new("b", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Epic, ItemTier.TierA),
        ];
        // Four rewards are asked for and three cells are expected: two equipment cards, then the
        // gem icon. Kind 998 has no cell and is left out together with its amount of 2.
        Canvas.ShowDialogRewardBigger("Reward", items, [1, 1], [RewardItem.Gem, (RewardItem)998], [40, 2]);
        Host.StepUntil(() => Canvas.dictPopup.TryGetValue("dialogRewardBigger", out var p) && p.ActiveSelf, 60, "the reward dialog");
        var dialog = Cached<DialogRewardBigger>("dialogRewardBigger");
        // The popup becomes active before its cells are checked; the extra steps let them be
        // built.
        Host.Step(3);
        var children = dialog._parentRect.Object.Children.ToList();
        Assert.Equal(3, children.Count);
        Assert.NotNull(children[0].GetComponent<EquipmentUiInfo>());
        Assert.NotNull(children[1].GetComponent<EquipmentUiInfo>());
        // The order matters here: equipment cards fill the first two places, so the icon with its
        // amount of 40 is the third child.
        Assert.Equal("x40", children[2].GetComponent<ItemInfoIcon>()!.tmeshNum!.Text);
        Assert.All(children, c => Assert.Equal(DialogRewardBigger.CellScale, c.Transform.LocalScale.X));
        Assert.False(Back.isLock);

        PressBack();
        Host.StepSeconds(0.5f);
        Assert.False(dialog.Object.ActiveSelf);
        // The cells are looked for one step after the dialog is inactive, which leaves time for
        // their removal to take effect. The reward list must be empty too, or the next showing
        // would start with old entries.
        Host.Step();
        Assert.Empty(dialog._parentRect.Object.Children);
        Assert.Empty(dialog._rewardList);
    }
}
