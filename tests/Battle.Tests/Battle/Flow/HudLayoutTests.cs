/*
 * Checks that long counter texts on the battle HUD keep clear of the pause button and of each
 * other. The battle runs until play begins, the texts are set to large counts, and each label
 * becomes a pair of corners that Overlap compares. English is chosen first, because the measured
 * width depends on the words shown.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;
using Game.Net.Seams;
using PelScripts;

namespace Game.Tests.Battle.Flow;

/// <summary>The battle HUD's drop counters at their longest, against the pause button.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HudLayoutTests : BattleFixture
{
    /// <summary>
    /// Treats the position as the text's centre: a text 2 wide at x 1 spans 0 to 2. It measures the
    /// current text, so set that first.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) TextBox(TextRenderer t)
    {
        var width = HeadlessTextMeasurer.Instance.Measure(t.Text, t.FontSize, false);
        var height = HeadlessTextMeasurer.Instance.LineHeight(t.FontSize);
        var at = new Vector2(t.Transform.Position.X, t.Transform.Position.Y);
        return (at - new Vector2(width / 2, height / 2), at + new Vector2(width / 2, height / 2));
    }

    /// <summary>
    /// Ranges must cross on both axes. Boxes that only touch, such as 0 to 2 and 2 to 3, don't
    /// overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_stone_and_item_counters_stay_clear_of_the_pause_button_and_of_each_other()
    {
        EnglishTexts.Use(World);
        StartBattle(GamePlayMode.Campaign, 1);
        Host.StepUntil(() => Manager.isPlaying, 60 * 15);
        var ui = GameplayUIManager.Instance!;
        ui.UpdateStoneTxt(9, 99);
        ui._equipmentTxt!.Text = "ITEM x99";
        var pause = ui._pauseBtn!;
        var at = new Vector2(pause.Transform.Position.X, pause.Transform.Position.Y);
        var button = (at - (pause.Size / 2), at + (pause.Size / 2));

        var stone = TextBox(ui._stonetxt!);
        var items = TextBox(ui._equipmentTxt);
        // The stone passed as 9 shows as X, one above its index.
        Assert.Equal("STONE X ×99", ui._stonetxt!.Text);
        Assert.False(Overlap(stone, button), $"stone counter {stone} over the pause button {button}");
        Assert.False(Overlap(items, button), $"item counter {items} over the pause button {button}");
        Assert.False(Overlap(stone, items), $"stone counter {stone} over the item counter {items}");
    }
}
