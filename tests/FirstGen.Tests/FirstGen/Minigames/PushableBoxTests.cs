/*
 * Runs the slot machine in its campaign battle and checks how boxes are pushed, aligned, matched
 * against rewards and paid for. RunningGame waits for the machine, halts its own spawning and
 * clears the field; Box then places boxes by hand, so each test knows exactly which columns,
 * heights and symbols are there. A row goes through CheckAlignedBox, which starts the charge
 * sequence, and stepping past expSeqDuration brings the blast and the gold. The list of boxes and
 * the battle's gold are static, so tests clear the one and compare the other with care.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The pushable-box slot machine in the level-24 battle: pushes, rows, the column bag, the reward match, the pay-out and the fired box.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PushableBoxTests : FirstGenFixture
{
    private ZuPushableBoxManager RunningGame()
    {
        StartBattle(ship: 2, level: OlderLevelContent.BoxLevel);
        global::Player.Instance!.invulUntil = float.MaxValue;
        // The tests place the boxes themselves.
        Host.StepUntil(() => World.FindObjectOfType<ZuPushableBoxManager>() is { Object.ActiveInHierarchy: true }, 60 * 20, "the slot machine");
        var game = World.FindObjectOfType<ZuPushableBoxManager>()!;
        // Both ends of the spawn gap are set far beyond any test's length, so no box arrives by
        // itself among those the test places.
        game.boxSpawnTimeGap = [999f, 999f];
        Host.Step(2);
        // Loops over a copy, because a box that is switched off leaves the static list, and
        // changing a list while it is enumerated throws.
        foreach (var b in ZuPushableBoxManager.boxes.ToArray())
        {
            b.Object.SetActive(false);
        }

        return game;
    }

    /// <summary>A box in a column at a height, showing a symbol, hittable, with its fall stopped.</summary>
    private static ZuPushableBox Box(ZuPushableBoxManager game, int column, float y, int symbol)
    {
        var box = game.SpawnBox()!;
        // The column index and the x position are set together: rows are judged by boxIndex, so a
        // box with only one of them changed would stand in one column and count in another.
        box.boxIndex = column;
        box.Transform.Position = new Vector3(game.ColumnX(column), y, 0f);
        box.SetSymbol(symbol);
        // Without a fall the heights stay as given, so alignment and push distances can be
        // compared exactly.
        box.fallSpeed = 0f;
        box.enableDamage = true;
        return box;
    }

    [Theory]
    [InlineData(new[] { 4f }, 1)]
    [InlineData(new[] { 12f }, 1)] // the surplus is dropped
    [InlineData(new[] { 2f, 1f }, 0)]
    [InlineData(new[] { 2f, 2f }, 1)]
    public void Damage_pushes_the_box_one_step_a_push(float[] hits, int pushes)
    {
        var game = RunningGame();
        var box = Box(game, 0, 0f, 0);
        foreach (var h in hits)
        {
            box.AddHealth(-h, DamageType.Final, null);
            // Ends the cooldown by hand, so the next hit is judged by the damage alone and not
            // held back by the push before it.
            box.pushCooldown = -1f;
        }

        Assert.Equal(pushes * game.pushDistance, box.Transform.Position.Y, 4);
        // A push empties the store, so 12 damage gives one push and leaves 0, not two more pushes.
        // With 2 and 1 the sum 3 is short of the 4 a push takes, and stays stored.
        Assert.Equal(pushes > 0 ? 0f : hits.Sum(), box.pushDamageTaken);
    }

    [Fact]
    public void Hits_in_the_cooldown_add_up_and_the_first_after_it_pushes_and_the_top_holds()
    {
        var game = RunningGame();
        var box = Box(game, 1, 0f, 0);
        box.AddHealth(-4f, DamageType.Final, null);
        // This hit falls in the cooldown of the first push: the box stays where it is and the 4 is
        // stored. Once the cooldown is over, a hit of 1 makes it 5, enough for the second push.
        box.AddHealth(-4f, DamageType.Final, null);
        Assert.Equal(game.pushDistance, box.Transform.Position.Y, 4);
        Assert.Equal(4f, box.pushDamageTaken);
        box.pushCooldown = -1f;
        box.AddHealth(-1f, DamageType.Final, null);
        Assert.Equal(2 * game.pushDistance, box.Transform.Position.Y, 4);

        // Placed 0.1 below the top, so a full push would overshoot and has to be cut to end
        // exactly at maxPushableY.
        box.Transform.Position = new Vector3(box.Transform.Position.X, game.maxPushableY - 0.1f, 0f);
        box.Push(game.pushDistance);
        Assert.Equal(game.maxPushableY, box.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_column_counts_once_so_three_columns_and_a_duplicate_make_no_row()
    {
        var game = RunningGame();
        Box(game, 0, 0f, 0);
        Box(game, 1, 0.2f, 0);
        var target = Box(game, 2, 0f, 0);
        // A fourth box in height, but in column 2 again: four boxes are aligned over just three
        // columns, so there is no row and the sequence must not start.
        Box(game, 2, 0.25f, 0);
        Assert.Null(game.CheckAlignedBox(target));
        Assert.False(game.isPlayingExpSeq);

        // A box in the fourth column, within the gap, completes it.
        Box(game, 3, -0.4f, 0);
        var row = game.CheckAlignedBox(target);
        Assert.NotNull(row);
        // The row comes back ordered by column with one box for each, so column 2's duplicate is
        // left out.
        Assert.Equal([0, 1, 2, 3], row!.Select(b => b.boxIndex));
        Assert.True(game.isPlayingExpSeq);
    }

    [Fact]
    public void No_box_comes_in_the_column_of_the_one_before_also_across_refills()
    {
        var game = RunningGame();
        // -1 is no column, so the first draw always passes the comparison. Many draws are needed,
        // as the bag runs empty and is refilled again and again, and a repeat could come where one
        // bag ends and the next begins.
        var last = -1;
        for (var i = 0; i < 400; i++)
        {
            var c = game.NextColumn();
            Assert.InRange(c, 0, game.boxesPerRow - 1);
            Assert.NotEqual(last, c);
            last = c;
        }
    }

    [Fact]
    public void The_two_and_one_reward_matches_a_two_one_one_row_and_its_tokens_come_at_x_0_at_the_mean_height()
    {
        var game = RunningGame();
        game.rewards = [new ZuPushableBoxReward { requirements = [(0, 2), (1, 1)], rewardCount = [3, 3], goldPerToken = 10, rewardSprite = EnemyArt.CoinKey }];
        // The symbols are 0, 1, 0, 2: two of symbol 0 and one of symbol 1 meet the requirements,
        // and the spare 2 does no harm. The mean height is (1 + 1.2 + 1.4 + 1.8) / 4 = 1.35.
        var row = new List<ZuPushableBox> { Box(game, 0, 1f, 0), Box(game, 1, 1.2f, 1), Box(game, 2, 1.4f, 0), Box(game, 3, 1.8f, 2) };
        Assert.True(game.CheckSlotMachine(row));
        var reward = Assert.Single(game.gotRewards);
        Assert.Equal(0f, reward.pos.X);
        Assert.Equal(1.35f, reward.pos.Y, 4);

        // Now only one box shows symbol 0 where two are required, so the same row no longer
        // matches.
        row[0].SetSymbol(2);
        Assert.False(game.CheckSlotMachine(row));
    }

    [Fact]
    public void A_matching_row_charges_then_blows_the_field_away_and_pays_every_match_as_the_battles_gold()
    {
        // The gold is static and may hold an amount from before, so the test works with the
        // difference.
        var before = global::GameManager.minigameGold;
        var game = RunningGame();
        var row = Enumerable.Range(0, 4).Select(c => Box(game, c, 0.1f * c, 0)).ToList();
        var minionObject = World.Instantiate(World.Templates.Get(OlderLevelContent.PathMinion)!, new Vector3(1f, 3f, 0f), Quaternion.Identity);
        minionObject.SetActive(true);
        var minion = minionObject.GetComponent<Enemy>()!;
        Assert.NotNull(game.CheckAlignedBox(row[3]));
        Assert.True(game.isPlayingExpSeq);

        // The row charges and the boxes hold still.
        var at = row[0].Transform.Position;
        // A falling speed is given on purpose: if the box still does not move, it is the running
        // sequence that holds it and not a speed of zero.
        row[0].fallSpeed = 1f;
        Host.StepSeconds(ZuPushableBoxManager.expSeqDuration - 0.2f);
        Assert.Equal(at, row[0].Transform.Position);
        Assert.Equal(before, global::GameManager.minigameGold);

        // The first wait stopped 0.2 seconds before the end of the sequence; this one goes 0.2
        // past it, so the blast and the pay-out must come in between.
        Host.StepSeconds(0.4f);
        Assert.False(game.isPlayingExpSeq);
        Assert.Contains("Bomb", Logged);
        Assert.True(minion.isDead || !minion.Object.ActiveSelf);
        Assert.All(row, b => Assert.True(b.isDead || !b.Object.ActiveSelf));
        // Four coins match the four and the three of a kind.
        var paid = global::GameManager.minigameGold - before;
        Assert.Equal(paid, game.paidGold);
        // Four equal symbols satisfy both rewards. The four of a kind gives 4 to 6 tokens of 25
        // and the three of a kind 2 to 3 of 15, so the least is 100 + 30 = 130 and the most 150 +
        // 45 = 195.
        Assert.InRange(paid, (4 * 25) + (2 * 15), (6 * 25) + (3 * 15));
        Assert.Contains(World.FindObjectsOfType<ZuPushableBoxRewardObject>(), t => t.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_fired_box_falls_off_the_bottom_back_to_the_pool()
    {
        var game = RunningGame();
        var box = Box(game, 1, -global::GameManager.screenHalfHeight + 2.2f, 0);
        box.fallSpeed = 2f;
        Host.StepUntil(() => box.hasFired, 60 * 3, "the shot");
        // After the shot only the sprite goes; the box object lives on until it has left the
        // screen, and only then gives up its place in the list and in its column.
        Assert.False(box.sprite!.ActiveSelf);
        Host.StepUntil(() => !box.Object.ActiveSelf, 60 * 3, "the box leaves");
        Assert.DoesNotContain(box, ZuPushableBoxManager.boxes);
        Assert.Null(game.boxesInRow[1]);
    }

    [Fact]
    public void More_columns_than_a_row_holds_are_held_to_the_row_with_a_log_line()
    {
        var game = RunningGame();
        // The column count is held to the limit when the object is switched on, so it has to go
        // off and on again for the new value to be read and boxesInRow to be sized by it.
        game.Object.SetActive(false);
        game.boxesPerRow = 6;
        game.Object.SetActive(true);
        Assert.Equal(game.minAlignedBoxCount, game.boxesPerRow);
        Assert.Equal(game.minAlignedBoxCount, game.boxesInRow.Length);
        Assert.Contains(Logged, l => l.StartsWith("slot machine: 6 columns", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_twenty_four_runs_the_machine_for_its_time_and_the_win_adds_its_gold()
    {
        var game = RunningGame();
        Assert.False(Ship.isOnShotBanMiniGame);
        var row = Enumerable.Range(0, 4).Select(c => Box(game, c, 0f, 1)).ToList();
        Assert.NotNull(game.CheckAlignedBox(row[0]));
        Host.StepSeconds(ZuPushableBoxManager.expSeqDuration + 0.2f);
        var paid = game.paidGold;
        Assert.True(paid > 0);
        Assert.Equal(paid, global::GameManager.minigameGold);

        var hold = World.FindObjectOfType<MinigameWaveHold>()!;
        // Jumps to the end of the minigame's time rather than stepping through it; the gold was
        // paid before this, so the jump does not change it.
        hold.elapsed = hold.duration;
        Host.StepUntil(() => global::GameManager.state is global::GameManager.State.WaitWin or global::GameManager.State.Win, 60 * 10, "the level ends");
        // The battle may stop in WaitWin, where the win still has to be given by hand, or be in
        // Win already; calling it only in the first case keeps the reward from being worked out
        // twice.
        if (global::GameManager.state == global::GameManager.State.WaitWin)
        {
            Manager.Win();
        }

        Assert.Equal(EndGameGoldManager.TotalCampainGoldReward(OlderLevelContent.BoxLevel, 0, 10, ItemManager.vip) + paid, global::GameManager.goldMake);
    }
}
