/*
 * Tests the hole game in two settings: put by hand into a level 1 battle, where RunningGame
 * returns it once its holes are in place, and in its own campaign level, played by a simple pilot
 * to the win. The hand-made setting lets tests open holes, choose their items and shorten their
 * timers, then step a few frames and read combo, score and log. Score lives in the game until it
 * is switched off, then goes to the battle's static minigame gold, from where the win adds it to
 * the level's gold.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Whack-them-all in the older battle: cycles, combo breaks, scoring, the speed-up, the pay-out and the level-22 road.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WhackThemAllTests : FirstGenFixture
{
    /// <summary>A whack-them-all wave in a battle, its game started and its holes arrived in place.</summary>
    private ZuWhackThemAll RunningGame()
    {
        // Level 1 brings no whack game of its own, so the wave made below is the one the tests
        // find.
        StartBattle(ship: 2, level: 1);
        var wave = World.Instantiate(World.Templates.Get(LevelManager.PlainName(OlderLevelContent.WhackLevel, 1))!);
        wave.SetActive(true);
        var game = wave.GetComponentInChildren<ZuWhackThemAll>(includeInactive: true)!;
        Host.StepUntil(() => game.isGameStarted, 60, "game started");
        // The holes take holeArrangeDur to slide into place after the start; the extra 0.1 seconds
        // makes sure they have arrived.
        Host.StepSeconds(game.holeArrangeDur + 0.1f);
        return game;
    }

    private static ZuWTA_HoleItemData Item(ZuWhackThemAll game, ZuWTA_ItemType type) => game.itemData.First(d => d.type == type);

    /// <summary>
    /// Free means active and not listed in openedHoles. First throws when no such hole is left,
    /// which fails the test at once.
    /// </summary>
    private static ZuWTA_Hole ClosedHole(ZuWhackThemAll game) => game.holes.First(h => h.Object.ActiveSelf && !game.openedHoles.Contains(h));

    [Fact]
    public void A_cycle_with_every_hole_open_opens_nothing_and_does_not_count()
    {
        var game = RunningGame();
        // Only the list is filled; no hole is really opened. Adding in the loop is allowed because
        // the loop runs over holes and not over openedHoles.
        foreach (var h in game.holes.Where(h => h.Object.ActiveSelf && !game.openedHoles.Contains(h)))
        {
            game.openedHoles.Add(h);
        }

        var (cycles, left) = (game.cyclesCounted, game.curHoleLoopsPerSet);
        game.OpenCycle();
        Assert.Equal(cycles, game.cyclesCounted);
        Assert.Equal(left, game.curHoleLoopsPerSet);
    }

    [Fact]
    public void Cycles_open_only_the_holes_of_a_smaller_arrangement()
    {
        var game = RunningGame();
        game.spawnSets = [WhackContent.SpawnSets()[0], WhackContent.SpawnSets()[3]];
        // Leaving a single index in availSpawnSets takes the chance out of ArrangeHoles: first the
        // six-hole set, then a smaller one, which must switch off two of the six holes and keep
        // them for later.
        game.availSpawnSets.Clear();
        game.availSpawnSets.Add(0);
        game.ArrangeHoles();
        game.availSpawnSets.Clear();
        game.availSpawnSets.Add(1);
        game.ArrangeHoles();
        Assert.Equal(6, game.holes.Count);
        Assert.Equal(2, game.holes.Count(h => !h.Object.ActiveSelf));

        // The choice of holes is random, so it is repeated. Clearing the list frees the holes
        // again, and setting the loops back to 99 keeps the count far from running out.
        for (var i = 0; i < 200; i++)
        {
            game.openedHoles.Clear();
            game.curHoleLoopsPerSet = 99;
            game.OpenCycle();
            Assert.All(game.openedHoles, h => Assert.True(h.Object.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(ZuWTA_ItemType.gold, true)]
    [InlineData(ZuWTA_ItemType.bomb, false)]
    [InlineData(ZuWTA_ItemType.trap, false)]
    public void An_untaken_good_item_closing_breaks_the_combo_and_a_bad_one_does_not(ZuWTA_ItemType type, bool breaks)
    {
        var game = RunningGame();
        var hole = ClosedHole(game);
        // Listing and opening are two steps, and the test does both by hand, as OpenCycle is not
        // used here. The item is set only after Open, so that it is the one in the hole when it
        // closes.
        game.openedHoles.Add(hole);
        hole.Open();
        hole.holeItem!.SetHoleItem(Item(game, type));
        game.AddCombo();
        game.AddCombo();
        // Leaves the hole next to no time, so it closes within the three steps with its item
        // untaken. The combo stands at 2 by then, so a break to 0 cannot be missed.
        hole.timeTillClose = 0.001f;
        Host.Step(3);

        Assert.False(hole.isOpen);
        Assert.Equal(breaks ? 0 : 2, game.combo);
        Assert.Equal(breaks, Logged.Contains(ZuWhackThemAll.CancelClose));
    }

    [Fact]
    public void A_zero_score_item_closing_keeps_the_combo_and_scores_nothing()
    {
        var game = RunningGame();
        var hole = ClosedHole(game);
        game.openedHoles.Add(hole);
        hole.Open();
        // A score of 0 is neither a gain nor a loss: the item running out must not break the
        // combo, and AddScore with 0 must neither raise nor reset it.
        hole.holeItem!.SetHoleItem(new ZuWTA_HoleItemData { type = ZuWTA_ItemType.shield, score = 0 });
        game.AddCombo();
        hole.timeTillClose = 0.001f;
        Host.Step(3);
        game.AddScore(0, Vector3.Zero);
        Assert.Equal(1, game.combo);
        Assert.Equal(0, game.score);
    }

    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(5, 4, 2)] // 3 × 1.5 = 4.5, taken to the even 4
    [InlineData(30, 15, 7)] // level 6, the last rate
    public void A_take_scores_by_the_level_the_earlier_takes_reached_and_sends_coins(int earlierTakes, int gained, int coins)
    {
        var game = RunningGame();
        for (var i = 0; i < earlierTakes; i++)
        {
            game.AddCombo();
        }

        var before = World.FindObjectsOfType<ZuHomingCoin>().Count(c => c.Object.ActiveInHierarchy);
        // The rate comes from the takes before this one. After 5 takes it is 1.5, and 4.5 is
        // rounded to 4; after 30 it is 5, giving 15. The coins are half the gain rounded down, so
        // 3, 4 and 15 send 1, 2 and 7.
        game.AddScore(3, new Vector3(0f, 1f, 0f));
        Assert.Equal(gained, game.score);
        Assert.Equal(coins, World.FindObjectsOfType<ZuHomingCoin>().Count(c => c.Object.ActiveInHierarchy) - before);
        Assert.InRange(game.comboLevel, 0, game.comboRate.Length - 1);
        // The text already counts this take, so it shows one more than the earlier takes that set
        // the rate.
        Assert.Contains("combo" + (earlierTakes + 1), game.txtCombo!.Text, StringComparison.Ordinal);
        Assert.Equal(gained.ToString(System.Globalization.CultureInfo.InvariantCulture), game.txtScore!.Text);
    }

    [Fact]
    public void A_loss_breaks_the_combo_and_never_takes_the_score_below_zero()
    {
        var game = RunningGame();
        game.AddScore(3, Vector3.Zero);
        // 3 - 5 would be -2, so the score must be held at 0. The loss also ends the combo and
        // leaves its decay timer at -1.
        game.AddScore(-5, Vector3.Zero);
        Assert.Equal(0, game.score);
        Assert.Equal(0, game.combo);
        Assert.Equal(-1f, game._comboDecayDur);
    }

    [Theory]
    [InlineData(3, "+3", true)]
    [InlineData(-2, "-2", false)]
    public void A_score_change_floats_its_number_up_from_the_place_and_the_text_goes_back_to_the_pool(int s, string shown, bool gain)
    {
        var game = RunningGame();
        game.AddScore(s, new Vector3(1f, 2f, 0f));
        var floats = World.FindObjectsOfType<ZuFloatUpText>().Where(f => f.Object.ActiveInHierarchy).ToList();
        var f = Assert.Single(floats);
        Assert.Equal(shown, f.text!.Text);
        // Only the green channel is compared, to tell the gain colour from the loss colour.
        Assert.Equal(gain ? game.cPosText.G : game.cNegText.G, f.text.Colour.G);
        Assert.Same(game.uiContainer, f.Object.Parent);
        Assert.Equal(new Vector3(1f, 2f, 0f), f.Transform.Position);

        Host.StepSeconds(ZuWhackThemAll.FloatSeconds / 2f);
        // Halfway through its time the text has risen between 0.3 and 0.95 from its start at
        // height 2; the range leaves the exact easing open.
        Assert.InRange(f.text.Transform.Position.Y, 2.3f, 2.95f);
        Host.StepSeconds((ZuWhackThemAll.FloatSeconds / 2f) + 0.1f);
        Assert.False(f.Object.ActiveSelf);
        Assert.True(World.GetSystem<Engine.Pools.SpawnPools>().TryGet(PoolUtils.POOL_KEY, out var pool));
        Assert.False(pool.IsSpawned(f.Object));
        // Going back to the pool also means changing parent: from the game's uiContainer, where it
        // floated, to the pool's own object.
        Assert.Same(pool.Object, f.Object.Parent);
    }

    [Fact]
    public void After_eighty_seconds_holes_stay_open_for_0_8_to_1_2_seconds()
    {
        var game = RunningGame();
        Host.StepSeconds(80f);
        // 80 seconds of play bring the multiplier down to its lowest value, which the open times
        // below depend on.
        Assert.Equal(game.minDurMult, game.durMult, 3);
        for (var i = 0; i < 20; i++)
        {
            var hole = ClosedHole(game);
            hole.Open();
            Assert.InRange(hole.timeTillClose, 0.8f - 1e-3f, 1.2f + 1e-3f);
            // Closing the hole and taking it off the list makes it free again, so the loop cannot
            // run out of holes in its 20 rounds.
            hole.Close();
            game.openedHoles.Remove(hole);
        }
    }

    [Fact]
    public void Switching_the_game_off_twice_pays_once_and_on_again_starts_afresh()
    {
        var before = global::GameManager.minigameGold;
        var game = RunningGame();
        game.AddScore(3, Vector3.Zero);
        game.AddScore(5, Vector3.Zero);
        // Read back instead of assumed to be 8, since the combo can raise what the second take is
        // worth.
        var score = game.score;
        // Gives the speed-up time to move durMult, so that finding it at 1 after the restart shows
        // a real reset.
        Host.StepSeconds(20f);

        game.Object.SetActive(false);
        // Switching the object off has already ended the game and paid the score; this further
        // call must add nothing.
        game.EndGame();
        Assert.Equal(before + score, global::GameManager.minigameGold);
        Assert.Equal(0, game.score);

        game.Object.SetActive(true);
        Assert.True(game.isGameStarted);
        Assert.Equal(1f, game.durMult);
        Assert.Equal(0, game.score);
    }

    [Fact]
    public void Level_twenty_two_bans_fire_pays_the_sweep_as_the_battles_gold_and_ends_after_its_time()
    {
        StartBattle(ship: 2, level: OlderLevelContent.WhackLevel);
        global::Player.Instance!.invulUntil = float.MaxValue;
        ZuWhackThemAll? Live() => World.FindObjectOfType<ZuWhackThemAll>() is { isGameStarted: true } g ? g : null;
        Host.StepUntil(() => Live() is not null, 60 * 20, "the game");

        var game = Live()!;
        Assert.NotNull(game);
        Host.Step();
        Assert.True(Ship.isOnShotBanMiniGame);
        Assert.True(Ship.CheckShootBanned());

        // The pilot flies onto the nearest open good item.
        var hold = World.FindObjectOfType<MinigameWaveHold>()!;
        // Stops half a second before the wave's end, so the score can still be read from a running
        // game, and also if the hold's object has gone before that.
        while (hold.Object.Exists() && hold.elapsed < WhackContent.WaveSeconds - 0.5f)
        {
            var ship = Ship.Transform.Position;
            // The cast to a nullable vector matters: with no good hole open, FirstOrDefault then
            // gives null and the pilot goes to (0, -3, 0), where a plain Vector3 would give the
            // origin as if it were a goal.
            var goal = game.holes
                .Where(h => h.isOpen && h.holeItem is { isTaken: false, holeItemData.score: > 0 } && h.Object.ActiveSelf)
                .Select(h => h.Transform.Position)
                .OrderBy(p => Vector3.Distance(p, ship))
                .Cast<Vector3?>()
                .FirstOrDefault() ?? new Vector3(0f, -3f, 0f);
            var step = goal - ship;
            var len = step.Length();
            // Moves at most 0.12 a frame so the ship travels and does not jump. When the goal is
            // within that reach it is set directly, which also avoids dividing by a length of 0.
            Ship.Transform.Position = len <= 0.12f ? goal : ship + (step / len * 0.12f);
            Host.Step();
        }

        Assert.Contains(Logged, l => l.StartsWith(ZuWhackThemAll.ComboLog + " ", StringComparison.Ordinal));
        // Has to be read before the game goes off, because ending it pays the score out and sets
        // it back to 0.
        var score = game.score;
        Assert.True(score > 0);
        Host.StepUntil(() => !game.isGameStarted, 120, "the game switched off");
        Assert.Equal(score, global::GameManager.minigameGold);
        Assert.False(Ship.isOnShotBanMiniGame);

        // The level's last wave is over; the win adds the game's gold to what the level earns.
        Host.StepUntil(() => global::GameManager.state is global::GameManager.State.WaitWin or global::GameManager.State.Win, 60 * 10, "the level ends");
        if (global::GameManager.state == global::GameManager.State.WaitWin)
        {
            Manager.Win();
        }

        // The win must add the game's score on top of the level's normal reward, not replace it.
        Assert.Equal(EndGameGoldManager.TotalCampainGoldReward(OlderLevelContent.WhackLevel, 0, 10, ItemManager.vip) + score, global::GameManager.goldMake);
    }
}
