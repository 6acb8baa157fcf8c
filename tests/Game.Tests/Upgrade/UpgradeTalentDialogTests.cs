/*
 * Plays through the two talent dialogs on the popup canvas, from the talent button to a raised
 * level. TalentManager holds the levels and cores; the dialogs show them and are refilled when an
 * answer changes them. Tests supply the answers by calling the manager directly, then step the
 * host about half a second so that a dialog has opened before it is read or tapped. The tree leads
 * to the upgrade dialog, either by its button for the current talent or by a tap on a row.
 */
using Engine.Ui;
using Game.Net.Commands;
using Game.Tests.Popups;
using TeskBrailo;

namespace Game.Tests.Upgrade;

/// <summary>The talent tree and the upgrade dialog on the popup canvas.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UpgradeTalentDialogTests : PopupFixture
{
    private readonly TalentManager _talents;

    /// <summary>
    /// The TalentManager is added only after the statics are cleared and the session is online, so
    /// each test starts with no talents and no dialog state from the one before.
    /// </summary>
    public UpgradeTalentDialogTests()
    {
        UpgradeStatics.Reset();
        TalentManager.ResetStatics();
        GatedSession.On(World, online: true);
        _talents = World.CreateObject("Hub").AddComponent<TalentManager>();
    }

    public override void Dispose()
    {
        TalentManager.ResetStatics();
        UpgradeStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Both dialogs keep their button under the same path, so one lookup serves the tree and the
    /// upgrade dialog. A renamed object fails here with a null reference.
    /// </summary>
    private static UiButton UpgradeButton(Engine.Scene.Component popup) =>
        popup.Object.Find("Panel/Buttons/Upgrade")!.GetComponent<UiButton>()!;

    [Fact]
    public void The_talent_button_reads_the_talents_first_then_opens_the_tree_on_the_talent_the_cores_can_raise()
    {
        // The tap alone opens nothing. It sets isGetTalentByClick, and the next answer uses that
        // flag to tell a player's request from an ordinary read, then clears it.
        _talents.OnTalentButton();
        Assert.True(_talents.isGetTalentByClick);

        // The read's answer opens the tree.
        _talents.ReadDynamicData("""{"p":1,"d":{"0":10,"1":3}}""");
        Host.StepSeconds(0.5f);
        var tree = Cached<DialogTalentNew>("DialogTalentNew");
        Assert.True(tree.Object.ActiveSelf);
        Assert.False(_talents.isGetTalentByClick);
        // Ship damage is at its cap and ship HP level 4 costs more than one core: ship armor comes first.
        Assert.Equal(2, tree.CurrentTreeLevel);
        Assert.Equal("Talent cores: 1", tree.tmeshContent!.Text);
        Assert.Equal(("Ship armor", "0/10"), (tree.Rows[2].Name.Text, tree.Rows[2].Level.Text));
        // The chosen row is told by its plate colour. The last row is not chosen and serves as the
        // plain colour, so of the first three only row 2 may differ.
        Assert.Equal([false, false, true], tree.Rows.Take(3).Select(r => r.Plate.Colour != tree.Rows[^1].Plate.Colour).ToArray());

        // The tree's button spends nothing: it opens the upgrade dialog for the current talent,
        // which is still at level 0.
        Tap(UpgradeButton(tree));
        Host.StepSeconds(0.5f);
        var upgrade = Cached<DialogUpgradeTalent>("DialogUpgradeTalent");
        Assert.Equal(2, upgrade.Row!.n);
        Assert.Equal("SHIP ARMOR", upgrade.tmeshTitle!.Text);
        Assert.StartsWith("Level 0/10\nNow: no bonus\nNext: +10 ship armor\nCost: 1 cores (you have 1)", upgrade.tmeshContent!.Text, StringComparison.Ordinal);

        // The raise answer refills both dialogs.
        _talents.UpdateDynamicDataBySver(2, 1, 0);
        // The answer sets talent 2 to level 1 and leaves no cores. The bonus shown as next moves
        // up to now, and the cost of the following level turns red because it can't be paid.
        Assert.StartsWith("Level 1/10\nNow: +10 ship armor", upgrade.tmeshContent.Text, StringComparison.Ordinal);
        Assert.Contains("<color=#FF5550>Cost: 1 cores (you have 0)</color>", upgrade.tmeshContent.Text, StringComparison.Ordinal);
        Assert.Equal("1/10", tree.Rows[2].Level.Text);
        Assert.Equal("Talent cores: 0", tree.tmeshContent.Text);
    }

    [Fact]
    public void The_tree_lays_its_rows_inside_the_panel_and_a_row_tap_opens_that_talents_upgrade()
    {
        // Talent 0 is at its cap, talent 4 is partly raised and talent 1 is at level 0. That gives
        // a full, a part and an empty bar, whose widths must fall in that order.
        _talents.ReadDynamicData("""{"p":0,"d":{"0":10,"4":2}}""");
        Canvas.ShowDialogTalent();
        Host.StepSeconds(0.5f);
        var tree = Cached<DialogTalentNew>("DialogTalentNew");
        var table = TalentManager.Table.Tree.ToList();
        // Counting only active rows lets the dialog hold spare ones, as long as those are hidden.
        Assert.Equal(table.Count, tree.Rows.Count(r => r.Plate.Object.ActiveInHierarchy));
        Assert.Equal(("10/10", "2/" + table[4].cap), (tree.Rows[0].Level.Text, tree.Rows[4].Level.Text));
        Assert.True(tree.Rows[0].Fill.Rect.WorldBounds().Width > tree.Rows[4].Fill.Rect.WorldBounds().Width && tree.Rows[4].Fill.Rect.WorldBounds().Width > tree.Rows[1].Fill.Rect.WorldBounds().Width);

        // Every row between the cores line and the buttons, none over another.
        var panel = tree.rectPopup!.WorldBounds();
        var header = tree.tmeshContent!.Rect.WorldBounds();
        var buttons = tree.Object.Find("Panel/Buttons")!.GetComponent<RectTransform>()!.WorldBounds();
        var rows = tree.Rows.Take(table.Count).Select(r => r.Plate.Rect.WorldBounds()).ToList();
        foreach (var box in rows.Append(header))
        {
            Assert.True(panel.Contains(box.Min) && panel.Contains(box.Max), $"{box} outside {panel}");
        }

        // Once the boxes are sorted by their lower edge, comparing neighbours is enough to prove
        // that none overlap. Half a unit is allowed for rounding.
        var stacked = rows.Append(header).Append(buttons).OrderBy(b => b.Y).ToList();
        for (var i = 1; i < stacked.Count; i++)
        {
            Assert.True(stacked[i - 1].YMax <= stacked[i].Y + 0.5f, $"{stacked[i - 1]} overlaps {stacked[i]}");
        }

        Tap(tree.Rows[4].Button);
        Host.StepSeconds(0.5f);
        var upgrade = Cached<DialogUpgradeTalent>("DialogUpgradeTalent");
        Assert.True(upgrade.Object.ActiveSelf);
        // The dialog must hold the table's own row object, which proves that the tap passed on
        // talent 4 and not the tree's current choice.
        Assert.Same(table[4], upgrade.Row);
    }

    [Fact]
    public void Upgrade_with_too_few_cores_sends_nothing_and_says_why()
    {
        // With no cores at all, even the first level is out of reach. The dialog is opened
        // directly on talent 4, GoldCollection, so the tree plays no part.
        _talents.ReadDynamicData("""{"p":0,"d":{}}""");
        Canvas.ShowDialogUpgradeTalent(4);
        Host.StepSeconds(0.5f);
        var upgrade = Cached<DialogUpgradeTalent>("DialogUpgradeTalent");

        Tap(UpgradeButton(upgrade));

        // The refusal is told in a toast, and the level must still be 0 because no raise was
        // applied.
        Assert.Contains(ToastManager.instance!.Showing, t => t.Text == "Not enough talent cores!");
        Assert.Equal(0, _talents.GetTalentLevel(TalentType.GoldCollection));
    }
}
