/*
 * Checks the rules around a level mostly by direct calls, with inputs placed in the stored
 * preferences or on the current GameManager beforehand and results read back from there. The
 * fixture supplies the world, MakeLevel for a level without a running battle, and StartBattle for
 * a real one. The experience tests read the stored total of each ship through ExpertExp before or
 * after SetExpByTimePlay. Host is stepped only where time or a component's update matters, as in
 * the play time, rescue and wave label tests.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>Level data and the small wave components: the help item, the difficulty chooser, experience, lives, rescue, despawn.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelDataTests : LevelFixture
{
    // The expert experience each ship holds (ship 1 up).
    private static int ExpertExp(int ship) => DecodeData.Get(Game.State.Items.ItemKeys.K(GAMESTATE.EXPERT_EXP_SHIP, ship), 0);

    /// <summary>
    /// Adds up ships 1 to 10, so a case can state the whole grant without naming the ship that
    /// received it.
    /// </summary>
    private static int ExpertExpTotal() => Enumerable.Range(1, 10).Sum(ExpertExp);

    /// <summary>
    /// A range of -1 to -1 means that no enemy is picked. At level 120 and index 4, 40 losses earn
    /// a pick while 30 do not, and lowering max from 17 to 5 narrows the accepted range from 1-14
    /// to 1-4.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0, 17, 1, 1)]
    [InlineData(1, 3, 2, 17, -1, -1)]
    [InlineData(1, 3, 1, 17, -1, -1)]
    [InlineData(40, 120, 4, 17, 1, 14)]
    [InlineData(40, 120, 4, 5, 1, 4)]
    [InlineData(30, 120, 4, 17, -1, -1)]
    [InlineData(40, 0, 0, 17, -1, -1)]
    public void The_help_item_goes_to_a_player_who_keeps_losing(int loses, int level, int index, int max, int low, int high)
    {
        var c = LevelDifficultController.Instance;
        c.loseCount = loses;
        // The pick is drawn at random, so it is repeated to give a stray value a chance to show.
        for (var i = 0; i < 30; i++)
        {
            Assert.InRange(c.GetEnemyNumberToAddPowerOrSuper(level, index, max, Game.App.Needs.GameNeeds.Of(World).Draws), low, high);
        }
    }

    /// <summary>
    /// The rows pin the edges: level 5 closes band 0 and level 6 opens band 1, while 155 and 400
    /// share band 5, the highest tested.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(155, 5)]
    [InlineData(400, 5)]
    public void Levels_fall_in_bands(int level, int band)
    {
        Assert.Equal(band, LevelDifficultController.Instance.GetLevelIndexRange(level));
    }

    [Fact]
    public void Losses_are_counted_and_a_win_clears_them_in_the_preferences()
    {
        var c = LevelDifficultController.Instance;
        c.Lose();
        c.Lose();
        Assert.Equal(2, ZuEncryptedData.GetInt(LevelDifficultController.LoseKey, 0));
        // Dropping the instance forces the next one to take its count from the preferences, which
        // shows that the losses outlive the object.
        LevelDifficultController.ResetInstance();
        Assert.Equal(2, LevelDifficultController.Instance.loseCount);
        LevelDifficultController.Instance.Win();
        Assert.Equal(0, ZuEncryptedData.GetInt(LevelDifficultController.LoseKey, 0));
    }

    /// <summary>
    /// For level 10 the full pay is 1900, 2375 and 2850, that is 1, 1.25 and 1.5 times the first.
    /// Once passed is above index a tenth is paid, rounded down: 2375 gives 237.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1900)]
    [InlineData(0, 1, 190)]
    [InlineData(1, 1, 2375)]
    [InlineData(1, 2, 237)]
    [InlineData(2, 2, 2850)]
    [InlineData(2, 3, 285)]
    public void The_chooser_pays_by_difficulty_and_a_tenth_when_passed_above_it(int index, int passed, int gold)
    {
        Assert.Equal(gold, ConfigDifficulCampaign.AwardGold(10, index, passed));
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 20)]
    [InlineData(2, 40)]
    public void The_chooser_asks_for_stars_by_difficulty(int index, int stars)
    {
        Assert.Equal(stars, ConfigDifficulCampaign.StarRequire(10, index));
    }

    [Fact]
    public void The_chooser_stays_between_its_ends_and_blocks_starts_the_player_has_not_earned()
    {
        DecodeData.Set("LevelDC", 10);
        var c = new ConfigDifficulCampaign();
        c.Open(10);
        Assert.Equal(1, c.index);
        Assert.Equal(10, c.coutStar);
        // The 10 stars held fall short of the 20 that StarRequire gives for level 10 at index 1.
        Assert.Equal("msg_not_enough_star", c.StartBlocker());
        c.Next();
        // The chooser opened at index 1, so the first call reaches 2 and this one must change
        // nothing. The three calls of Back below test the lower end in the same way.
        c.Next();
        Assert.Equal(2, c.index);
        Assert.False(c.CanGoNext);
        Assert.Equal(2, global::GameManager.difficultLevelCampaign);
        Assert.Equal("msg_pass_hard_mode_first", c.StartBlocker());
        c.Back();
        c.Back();
        c.Back();
        Assert.Equal(0, c.index);
        Assert.Null(c.StartBlocker());
        // Stored before reopening: with a pass value of 0 for level 10, the start is blocked by
        // the medium message instead of the two seen above.
        DecodeData.Set("PassCampaignDC10", 0);
        c.Open(10);
        c.Next();
        Assert.Equal("msg_pass_medium", c.StartBlocker());
    }

    /// <summary>
    /// The short runs earn a tenth of the seconds, rounded down: 70 gives 7 and 9 gives 0. The
    /// subscription lifts 7 to 8. At 1000 seconds a tenth would be 100, but the cap leaves 30.
    /// </summary>
    [Theory]
    [InlineData(5, 1000, 20, false, false, 30)]
    [InlineData(12, 70, 0, false, false, 7)]
    [InlineData(12, 70, 0, false, true, 8)]
    [InlineData(12, 9, 20, false, false, 0)]
    public void Experience_by_play_time_is_capped_by_waves_and_the_total(int storedLevel, int seconds, int waves, bool daily, bool subscribed, int expected)
    {
        DecodeData.Set("LevelDC", storedLevel);
        if (subscribed)
        {
            ZuEncryptedData.SetInt("SubBattle", 1);
        }

        var lm = MakeLevel(3, 0, gm => gm.isDailyChallenge = daily);
        lm.coutWave = waves;
        var gm = global::GameManager.Instance!;
        gm.timeShipPlay[0] = seconds;
        gm.SetExpByTimePlay();
        Assert.Equal(expected, ExpertExpTotal());
        // A second call in the same battle grants nothing more.
        gm.timeShipPlay[0] = seconds;
        // The play time was filled in again first, so an unchanged total cannot be put down to
        // spent time.
        gm.SetExpByTimePlay();
        Assert.Equal(expected, ExpertExpTotal());
    }

    [Fact]
    public void The_daily_challenge_grants_sixty_to_each_of_two_ships_under_its_cap()
    {
        DecodeData.Set("LevelDC", 12);
        var lm = MakeLevel(3, 0, gm => gm.isDailyChallenge = true);
        lm.coutWave = 20;
        var gm = global::GameManager.Instance!;
        gm.timeShipPlay[0] = 500;
        gm.timeShipPlay[3] = 500;
        gm.SetExpByTimePlay();
        // Play time is indexed from 0 and ships from 1, so slots 0 and 3 show up as ships 1 and 4.
        Assert.Equal([60, 0, 0, 60, 0, 0, 0, 0, 0, 0], Enumerable.Range(1, 10).Select(ExpertExp));
    }

    [Fact]
    public void A_try_now_battle_grants_no_experience_and_play_time_runs_only_while_playing()
    {
        StartBattle(1, level: 0);
        var gm = Manager;
        var before = gm.playTime;
        Host.StepSeconds(1f);
        Assert.InRange(gm.playTime - before, 0.95f, 1.05f);
        // Set directly, so the host keeps stepping while the battle counts as paused; the play
        // time must then stay exactly equal.
        global::GameManager.state = global::GameManager.State.Pause;
        var paused = gm.playTime;
        Host.StepSeconds(1f);
        Assert.Equal(paused, gm.playTime);
        var expertBefore = ExpertExpTotal();
        // Far more time than the 70 seconds that earn experience in a campaign level, so an
        // unchanged total comes from the kind of battle and not from too short a run.
        gm.timeShipPlay[0] = 1000;
        gm.SetExpByTimePlay();
        Assert.Equal(expertBefore, ExpertExpTotal());
    }

    /// <summary>
    /// Only three icons exist, so nine lives light all three and go no further.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void Lives_show_one_icon_per_life(int life, int shown)
    {
        var group = World.CreateObject("Lives").AddComponent<GroupLife>();
        group.lifes = [.. Enumerable.Range(0, 3).Select(i => World.CreateObject("Life"))];
        group.UpdateLife(life);
        Assert.Equal(shown, group.lifes.Count(o => o.ActiveSelf));
    }

    /// <summary>
    /// Three seconds inside leave two to go. The two seconds outside neither count nor reset the
    /// bar: after 1.9 more the point is still there, and 0.2 more brings the time inside to 5.1 and
    /// ends it.
    /// </summary>
    [Fact]
    public void An_interrupted_rescue_needs_only_the_rest_of_its_five_seconds()
    {
        var point = World.CreateObject("Rescue").AddComponent<HumanRescuse>();
        point.fillBar = World.CreateObject("Fill").Transform;
        point.isCollis = true;
        Host.StepSeconds(3f);
        point.isCollis = false;
        Host.StepSeconds(2f);
        Assert.True(point.Object.ActiveSelf);
        point.isCollis = true;
        Host.StepSeconds(1.9f);
        Assert.True(point.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(point.Object.ActiveSelf);
    }

    /// <summary>
    /// With a margin of 0.5 the side limit falls between 3.5 and 3.6 and the lower one between 6.5
    /// and 6.6. The nearer value of each pair must still count as on screen.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 0f, 0.5f, false)]
    [InlineData(3.6f, 0f, 0.5f, true)]
    [InlineData(0f, -6.6f, 0.5f, true)]
    [InlineData(0f, -6.5f, 0.5f, false)]
    [InlineData(0f, 6.4f, 0.5f, false)]
    public void Objects_beyond_the_screen_by_more_than_their_margin_go(float x, float y, float margin, bool off)
    {
        Assert.Equal(off, ZuDespawnOffScreen.IsOff(new Vector3(x, y, 0f), margin, margin));
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void Lucky_enemies_appear_in_the_campaign_from_level_thirty(int level, bool runs)
    {
        global::GameManager.levelScene = level;
        MakeLevel(level, 0);
        Assert.Equal(runs, SpawnLucky.Runs(global::GameManager.Instance));
    }

    [Fact]
    public void Turn_damage_is_grouped_the_same_in_every_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // The clone of the invariant culture can be changed, and a dot as group separator
            // would turn the number into 1.234.567 if Format followed the current culture.
            var dotted = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            dotted.NumberFormat.NumberGroupSeparator = ".";
            System.Globalization.CultureInfo.CurrentCulture = dotted;
            Assert.Equal("1,234,567", DameInTurn.Format(1234567));
        }
        finally
        {
            // The culture belongs to the thread and would leak into later tests if a failed
            // assertion skipped this.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(7, "07")]
    [InlineData(12, "12")]
    public void The_wave_label_pads_single_digits(int wave, string text)
    {
        global::GameManager.levelScene = 3;
        var lm = MakeLevel(3, 0);
        lm.coutWave = wave;
        var label = World.CreateObject("Label").AddComponent<LevelChontroller>();
        label.endless = true;
        label.mesh = WaveDisplay.Label(World, label.Object, Vector2.Zero, 0.3f, Engine.Maths.Colour.White);
        // The label writes its text during the step, so the wave number, the mode and the mesh
        // must be set before it.
        Host.Step();
        Assert.Contains(text, label.mesh.Text, StringComparison.Ordinal);
    }
}
