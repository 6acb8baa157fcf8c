/*
 * Follows pickups from InGameProgressManager into the end-of-stage frame, where stones and recipes
 * go under "it" while gold and gems have fields of their own. One test plays to the win and reads
 * the last frame; others step once and call BuildEndStageFrame, which needs no finished stage. The
 * remaining tests cover which ending holds when both are asked for, and the record name of each
 * reward kind.
 */
using Engine.Serialisation;
using Game.Battle.Rewards;
using Game.Equipment;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Flow;

/// <summary>
/// The stones and recipes a battle picked up go with its result ("it"), which the server pays; the end-of-stage save
/// sends no change of them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StageDropReportTests : BattleFixture
{
    [Fact]
    public void A_won_stage_reports_its_stones_and_recipes_with_the_result()
    {
        StartBattle(GamePlayMode.Campaign, 1);
        Host.StepUntil(() => Manager.isPlaying, 600);
        var progress = InGameProgressManager.Instance;
        // Two calls of 1, so the report has to add them up into one Stone3 entry of 2.
        progress.IncreaseResource((int)RewardItem.Stone3, 1);
        progress.IncreaseResource((int)RewardItem.Stone3, 1);
        ItemdropOnGamePlayManager.InstanceOrNull!.DropRecipe(RecipeType.Armor);

        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);

        Assert.True(JsonNode.TryParse(progress.LastEndStageFrame!, out var frame));
        var it = frame["d"]["it"];
        Assert.Equal(2, it.GetInt("Stone3"));
        Assert.Equal(1, it.GetInt("recipeA"));
        // Exactly the two kinds added above; any further key would fail here.
        Assert.Equal(2, it.Keys.Count);

        // The result kept for a later push carries them too.
        Assert.Equal(new Dictionary<string, int> { ["Stone3"] = 2, ["recipeA"] = 1 }, progress.StageResult().items);
    }

    [Fact]
    public void A_stage_without_drops_sends_no_drop_report()
    {
        StartBattle(GamePlayMode.Campaign, 1);
        Host.Step();

        // Without drops the key is left out altogether, not sent as an empty object.
        Assert.DoesNotContain("\"it\"", InGameProgressManager.Instance.BuildEndStageFrame(1)!, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(GamePlayMode.Heroic, 11, "as3")]
    [InlineData(GamePlayMode.DailyChallenge, 4, "as5")]
    public void A_heroic_or_daily_result_names_the_stage_flown_with_its_pickups(GamePlayMode mode, int stage, string command)
    {
        StartBattle(mode, stage);
        Host.Step();
        var progress = InGameProgressManager.Instance;
        // Gold and stones part ways in the frame: the 30 gold goes to "g", the stone to "it".
        progress.IncreaseResource((int)RewardItem.Gold, 30);
        progress.IncreaseResource((int)RewardItem.Stone2, 1);

        Assert.True(JsonNode.TryParse(progress.BuildEndStageFrame(1)!, out var frame));
        Assert.Equal(command, frame.GetString("c"));
        var d = frame["d"];
        Assert.Equal(Session.LevelPlay, d.GetInt("h"));
        Assert.Equal(progress.PickupGold, d.GetInt("g"));
        // Pins the amount itself, since comparing with PickupGold alone would also pass if both
        // were 0.
        Assert.Equal(30, d.GetInt("g"));
        Assert.Equal(progress.ReportedGems, d.GetInt("gm"));
        Assert.Equal(1, d["it"].GetInt("Stone2"));
        Assert.Equal(Session.EnergyThisBattle, d.GetInt("e"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_ending_shown_holds_against_the_other(bool wonFirst)
    {
        StartBattle(GamePlayMode.Campaign, 1);
        Host.StepUntil(() => Manager.isPlaying, 600);
        var ui = GameplayUIManager.Instance!;
        var progress = InGameProgressManager.Instance;
        // The casts give the tuple the shared base type, to which the other branch then converts.
        var (first, second) = wonFirst ? ((PelScripts.GameplayWinLoseUI)ui.winUI!, (PelScripts.GameplayWinLoseUI)ui.loseUI!) : (ui.loseUI!, ui.winUI!);

        if (wonFirst)
        {
            // No host step lies between the two calls, so the second one meets an ending that was
            // only just chosen.
            ui.ShowWinUI();
            ui.ShowLoseUI();
        }
        else
        {
            ui.ShowLoseUI();
            ui.ShowWinUI();
        }

        // 1 stands for a win and 2 for a loss, so the value must still be that of the first call.
        Assert.Equal(wonFirst ? 1 : 2, progress.EndLevelWin);
        Assert.True(first.Object.ActiveSelf);
        Assert.False(second.Object.ActiveSelf);
    }

    /// <summary>
    /// Null means the kind has no record under "it". Gold is such a kind, as it is reported in "g".
    /// </summary>
    [Theory]
    [InlineData(RewardItem.Stone1, "Stone1")]
    [InlineData(RewardItem.Stone10, "Stone10")]
    [InlineData(RewardItem.RecipeWeapon, "recipeW")]
    [InlineData(RewardItem.RecipeEnergy, "recipeCE")]
    [InlineData(RewardItem.RecipeChip, "recipeC")]
    [InlineData(RewardItem.RecipeWing, "recipeWing")]
    [InlineData(RewardItem.Gold, null)]
    [InlineData(RewardItem.NoelSock, null)]
    public void Each_dropped_kind_is_reported_under_its_record(RewardItem item, string? record) =>
        Assert.Equal(record, InGameProgressManager.DropRecord((int)item));
}
