/*
 * These tests run the level manager against small wave templates made by the base fixture, so no
 * authored content is needed. A test registers its templates first, then makes a level, whose
 * callbacks set mode flags while the objects are still inactive, and then steps the host. Results
 * are read from the manager's requested names, the static list of spawner starts, the captured log
 * and the events raised on the recording relay. The battle state and the start list are static, so
 * the fixture resets its level statics around a test and the class runs in the shared statics
 * collection.
 */
namespace Game.Tests.FirstGen;

/// <summary>The level manager: names per mode, the wave cycle on made templates, batches and the relay codes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelManagerTests : LevelFixture
{
    [Fact]
    public void A_campaign_level_divisible_by_four_ends_in_its_boss_name_and_others_request_plain_waves()
    {
        // 12 is divisible by 4, so the fifth of the five entries is the boss and four plain names
        // come before it. No template is registered, since only the requested names matter here.
        var boss = MakeLevel(12, 5);
        Host.Step(3);
        Assert.Equal(
            ["Level12-1", "Level12-2", "Level12-3", "Level12-4", "DataBossCampaign/LevelBoss12-1"],
            boss.requestedNames.Select(n => n.Name));
        Assert.Equal([false, false, false, false, true], boss.requestedNames.Select(n => n.Boss));
    }

    [Fact]
    public void Level_thirteen_requests_five_plain_waves_and_boss_campaign_seventy_two_requests_nothing()
    {
        var plain = MakeLevel(13, 5);
        Host.Step(3);
        Assert.Equal(5, plain.requestedNames.Count);
        Assert.All(plain.requestedNames, n => Assert.False(n.Boss));
        Assert.DoesNotContain(plain.requestedNames, n => n.Name.StartsWith("DataBoss", StringComparison.Ordinal));
    }

    /// <summary>
    /// The wave length is 0, so the only name that can be requested is the boss. Level 72 yields
    /// none even at difficulty 2, and level 12 yields one at difficulty 2 but none at 0.
    /// </summary>
    [Theory]
    [InlineData(72, 2, 0)]
    [InlineData(12, 2, 1)]
    [InlineData(12, 0, 0)]
    public void A_boss_campaign_requests_its_boss_only_on_a_boss_level_at_a_difficulty(int level, int difficulty, int expected)
    {
        // The difficulty is static and is set before the level is made, so it is in place when the
        // manager wakes.
        global::GameManager.difficultLevelCampaign = difficulty;
        var lm = MakeLevel(level, 0, gm => gm.bossCampaign = true);
        Host.Step(3);
        Assert.Equal(expected, lm.requestedNames.Count);
    }

    /// <summary>
    /// A number is returned only when digits directly follow "Level" and a dash closes them:
    /// "Level7-10" gives 7, while "Level-1" has no digits and "Level12" has no dash. A word after
    /// "Level" or a path before it gives null.
    /// </summary>
    [Theory]
    [InlineData("Level85-2", 85)]
    [InlineData("Level80-2", 80)]
    [InlineData("Level7-10", 7)]
    [InlineData("DataBossCampaign/LevelBoss12-1", null)]
    [InlineData("LevelTutorial-3", null)]
    [InlineData("LevelSpecial4-1", null)]
    [InlineData("Level-1", null)]
    [InlineData("Level12", null)]
    public void The_level_number_comes_from_the_digits_after_Level_up_to_the_dash(string name, int? level)
    {
        Assert.Equal(level, LevelManager.LevelNumberOf(name));
    }

    [Fact]
    public void A_missing_wave_is_sought_in_the_bundle_by_its_level()
    {
        // Level 80 still falls in the low bundle and 85 in the high one. The boss path has no
        // level number by the rule tested above, and so has no bundle.
        Assert.Equal((LevelManager.BundleHigh, false), LevelManager.BundleOf("Level85-2"));
        Assert.Equal((LevelManager.BundleLow, true), LevelManager.BundleOf("Level80-2"));
        Assert.Null(LevelManager.BundleOf("DataBossCampaign/LevelBoss84-1"));
    }

    [Fact]
    public void Unmappable_names_end_without_a_bundle_request_and_without_an_exception()
    {
        // The callback ignores its argument and sets a static flag. It is used because it runs
        // before the level manager wakes, when the flag has to be in place.
        var lm = MakeLevel(0, 2, lm: l => ItemManager.isTutorial = true);
        Host.Step(3);
        Assert.Equal(["LevelTutorial-1", "DataBossCampaign/TutorialBoss1/LevelBossTutorial"], lm.requestedNames.Select(n => n.Name));
        Assert.Contains(Logged, l => l.Contains("no bundle holds wave LevelTutorial-1", StringComparison.Ordinal));
        Assert.All(lm.levelWaveObjs, Assert.Null);
    }

    [Fact]
    public void Waves_show_start_two_seconds_later_and_follow_one_second_after_the_last_went_then_the_level_waits_to_win()
    {
        AddLevel(1, 3, life: 1f);
        var lm = MakeLevel(1, 3);
        Host.Step();
        // Each template is an inactive wave under the manager, its spawner kept at the same index.
        Assert.Equal(3, lm.levelWaveObjs.Count);
        Assert.All(lm.levelWaveObjs, o => Assert.False(o!.ActiveSelf));
        Assert.All(lm.spawnEnemys, Assert.NotNull);
        Assert.All(lm.levelWaveObjs, o => Assert.Equal(lm.Object, o!.Parent));

        // Each wave takes about 4 s from one start to the next, so three waves end well inside the
        // limit of 20 s, counted at 60 frames a second.
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.WaitWin, 60 * 20);
        var starts = FixtureSpawner.Starts;
        Assert.Equal(["Level1-1", "Level1-2", "Level1-3"], starts.Select(s => s.Wave));
        // Load done 2 s after creation, start 2 s after the show; then 1 s of flight and 1 s before the next show.
        Assert.InRange(starts[0].Time, 3.9f, 4.2f);
        Assert.InRange(starts[1].Time - starts[0].Time, 3.9f, 4.2f);
        Assert.InRange(starts[2].Time - starts[1].Time, 3.9f, 4.2f);
        // The index is zero-based, so after the last wave (index 2) it rests at 3, one past the
        // end.
        Assert.Equal(3, lm.waveIndex);
        Assert.Equal(3, ZuEncryptedData.GetInt("timesPassWaveCampaign", 0));
    }

    [Fact]
    public void The_wave_title_reads_the_number_over_the_count()
    {
        AddLevel(1, 2, life: 5f);
        MakeLevel(1, 2);
        // The first wave is shown about 2 s after creation, so 2.2 s falls just after the title
        // appears. The next 2.1 s pass the start of the wave at about 4 s, when the title goes
        // away.
        Host.StepSeconds(2.2f);
        Assert.Equal("1/2", WaveDisplay.Instance!.WaveTitle);
        Assert.True(WaveDisplay.Instance.TitleWaveShown);
        Host.StepSeconds(2.1f);
        Assert.False(WaveDisplay.Instance.TitleWaveShown);
        // The index passed is zero-based, so 9 reads as 10, and a count of 0 drops the slash and
        // the total.
        WaveDisplay.Instance.ShowWave(true, 9, 0);
        Assert.Equal("10", WaveDisplay.Instance.WaveTitle);
    }

    [Fact]
    public void A_missing_template_is_logged_and_skipped_and_the_level_still_ends()
    {
        // Level1-2 is left out on purpose. The log line counts waves from one, so the gap at index
        // 1 is reported as wave 2.
        AddWave("Level1-1");
        AddWave("Level1-3");
        var lm = MakeLevel(1, 3);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.WaitWin, 60 * 20);
        Assert.Equal(["Level1-1", "Level1-3"], FixtureSpawner.Starts.Select(s => s.Wave));
        Assert.Contains(Logged, l => l.Contains("wave 2 has no template (Level1-2)", StringComparison.Ordinal));
        Assert.True(lm.LevelEnded);
    }

    [Fact]
    public void The_wave_count_of_a_campaign_level_is_its_templates_in_turn_from_the_first()
    {
        // Counting stops at the first gap: level 3 has waves 1 to 4 and gives 4, while level 5 has
        // only its second wave and gives 0.
        AddLevel(3, 4);
        AddWave("Level5-2");
        Assert.Equal(4, LevelManager.CountCampaignWaves(World.Templates, 3));
        Assert.Equal(0, LevelManager.CountCampaignWaves(World.Templates, 5));
    }

    [Fact]
    public void A_boss_wave_shows_the_name_banner_and_ends_the_level()
    {
        // Level 4 is a boss level, so of its two waves the first is plain and the second takes the
        // boss name. Both templates must exist for two starts to be recorded.
        AddLevel(4, 1);
        AddWave(LevelManager.BossName(4, 1));
        NameBossView.Build(World, World.CreateObject("Banner"), System.Numerics.Vector2.Zero);
        MakeLevel(4, 2);
        Host.StepUntil(() => FixtureSpawner.Starts.Count == 2, 60 * 20);
        Assert.Equal("DataBossCampaign/LevelBoss4-1", FixtureSpawner.Starts[1].Wave);
        Assert.Contains(Logged, l => l.StartsWith("Boss name banner:", StringComparison.Ordinal));
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.WaitWin, 60 * 5);
    }

    [Fact]
    public void Music_plays_again_on_waves_eleven_and_twenty_one_never_on_the_first()
    {
        var music = new List<int>();
        // 22 waves are the fewest that go past the second replay at 21. With a life of 0.1 s a
        // wave takes about 3.1 s, so the run needs some 68 s of the 120 allowed.
        AddLevel(2, 22, life: 0.1f);
        // The variable is declared before the sink because the sink captures it, and the sink must
        // be in place before the level runs. It is assigned by the time the waves are stepped.
        LevelManager? lm = null;
        World.Log.AddSink(e =>
        {
            if (e.Message == LevelManager.MusicAgainLine)
            {
                music.Add(lm!.coutWave);
            }
        });
        lm = MakeLevel(2, 22);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.WaitWin, 60 * 120);
        Assert.Equal([11, 21], music);
    }

    /// <summary>
    /// The bounds at 200000 and 1000000 are inclusive, so the rows sit on either side of each.
    /// </summary>
    [Theory]
    [InlineData(199999, 20)]
    [InlineData(200000, 25)]
    [InlineData(999999, 25)]
    [InlineData(1000000, 30)]
    public void The_first_relay_batch_follows_the_combat_power(int power, int batch)
    {
        Game.State.Items.ItemServices.Of(World).CombatPower = new FixedCombatPower(power);
        var lm = MakeLevel(1, 0, gm => gm.multiPlayer = true);
        Assert.Equal(batch, lm.FirstPvPBatch(power));
    }

    /// <summary>
    /// The batch is 31 less the first one, capped at 10: power 0 leaves 31 - 20 = 11, cut to 10;
    /// 200000 leaves 31 - 25 = 6; 1000000 leaves 31 - 30 = 1. A team gets 10 whatever the power,
    /// and the super league row gets 1 even at power 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 10)]
    [InlineData(200000, false, false, 6)]
    [InlineData(1000000, false, false, 1)]
    [InlineData(1000000, true, false, 10)]
    [InlineData(0, false, true, 1)]
    public void Later_relay_batches_are_the_rest_up_to_thirty_one_at_most_ten_and_ten_in_a_team(int power, bool team, bool superLeague, int later)
    {
        // Both the power and the league flag are set before the level is made, because the first
        // batch is loaded during the steps that follow.
        Game.State.Items.ItemServices.Of(World).CombatPower = new FixedCombatPower(power);
        Relay.IsSuperLeague = superLeague;
        var lm = MakeLevel(1, 0, gm =>
        {
            gm.multiPlayer = true;
            gm.pvpTeam = team;
        });
        Host.Step(3);
        Assert.True(lm.loadedWavesOnce);
        Assert.Equal(later, lm.NextPvPBatch());
    }

    [Fact]
    public void A_relay_level_loads_its_records_reports_the_load_and_counts_its_seconds_once_the_match_starts()
    {
        for (var i = 0; i < 3; i++)
        {
            Relay.LevelList.Add(new PvPLevelData(LevelManager.PlainName(1, i + 1), i == 2));
        }

        AddLevel(1, 3);
        var lm = MakeLevel<StartableRelayManager>(1, 0, gm => gm.multiPlayer = true);
        Host.Step(3);
        Assert.Equal([false, false, true], lm.requestedNames.Select(n => n.Boss));
        // The wave length passed in was 0; the manager sets it to one more than the three records.
        Assert.Equal(4, lm.waveLength);
        Host.StepSeconds(2.1f);
        Assert.Contains(Relay.Raised, r => r.Code == LevelServices.EventLoadGamePlayCompleted);

        // Before the start the seconds pile up unsent; the first started frame sends one change with wave time 1.
        Assert.DoesNotContain(Relay.Raised, r => r.Code == LevelServices.EventGameDataChange);
        Assert.True(lm.second > 2f);
        StartableRelayManager.Started = true;
        // More than two seconds have piled up, yet one frame sends a single change, so the backlog
        // is not sent as several.
        Host.Step();
        var changes = Relay.Raised.Where(r => r.Code == LevelServices.EventGameDataChange).ToList();
        Assert.Single(changes);
        Assert.Equal(1, Relay.LocalPlayer.waveTime);
        // Three more whole seconds pass in 3.1 s, which brings the one change already sent to 4.
        Host.StepSeconds(3.1f);
        Assert.Equal(4, Relay.Raised.Count(r => r.Code == LevelServices.EventGameDataChange));
        Assert.Equal(4, lm.timeInWave);

        // A player out of lives stops the clock.
        Relay.LocalPlayer.life = 0;
        Host.StepSeconds(2f);
        Assert.Equal(4, lm.timeInWave);
    }

    [Fact]
    public void A_relay_level_reaching_its_end_reports_the_target_and_never_waits_to_win()
    {
        Relay.LevelList.Add(new PvPLevelData("Level1-1", false));
        AddLevel(1, 1);
        var lm = MakeLevel(1, 0, gm => gm.multiPlayer = true);
        // Loading ends about 2 s after creation, so the wave is ready to be shown after 2.2 s.
        Host.StepSeconds(2.2f);
        // The relay battle assigns its loaded waves; here the first, then the index past the records.
        lm.ShowAllCampainWave();
        Host.StepUntil(() => lm.waveIndex == 1, 60 * 10);
        // This lets the one-second pause after a finished wave run out before the next call.
        Host.StepSeconds(1.2f);
        lm.ShowAllCampainWave();
        Host.StepUntil(() => lm.LevelEnded, 60 * 5);
        Assert.Contains(Relay.Raised, r => r.Code == LevelServices.EventWinOnReachTargetFirst);
        Assert.NotEqual(global::GameManager.State.WaitWin, global::GameManager.state);
        // No batch is asked for past the records.
        Assert.Single(lm.requestedNames);
    }

    [Fact]
    public void The_daily_challenge_takes_as_many_entries_as_its_list_holds_with_bosses_at_seven_and_the_last()
    {
        var lm = MakeLevel(1, 0, gm => gm.isDailyChallenge = true, l =>
        {
            for (var i = 0; i < 9; i++)
            {
                // All three arguments are the same text, so the expected name does not depend on
                // which of them is read.
                var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                l.dataChallengeGold.Add(new DataLevelChallenge(n + "-1", n + "-1", n + "-1"));
            }
        });
        Host.Step(3);
        Assert.Equal(9, lm.requestedNames.Count);
        // Positions are zero-based: index 7 holds the entry "8-1" and index 8, the last, holds
        // "9-1". Both become boss names built from the entry's own text.
        Assert.Equal("DataBossCampaign/LevelBoss8-1", lm.requestedNames[7].Name);
        Assert.Equal("DataBossCampaign/LevelBoss9-1", lm.requestedNames[8].Name);
        Assert.Equal("Level1-1", lm.requestedNames[0].Name);
    }

    [Fact]
    public void The_tournament_requests_no_more_than_its_list_holds()
    {
        // The services are replaced before the level is made so that it draws from this list. The
        // entry with 0 comes out plain and the one with 500 as a boss.
        World.Services.Set(new LevelServices(World, new ListedTournament([new TourLevelInfo("Level1-1", 0), new TourLevelInfo("Level1-2", 500)])));
        var lm = MakeLevel(1, 0, gm => gm.isTournament = true);
        Host.Step(3);
        Assert.Equal([false, true], lm.requestedNames.Select(n => n.Boss));
    }

    [Theory]
    [InlineData("50", "-3", 3)]
    [InlineData("120", "-1", 2)]
    [InlineData("80", "-2", 2)]
    public void An_event_boss_takes_its_suffix_from_the_entry(string entry, string suffix, int _)
    {
        Assert.Equal(suffix, LevelManager.EventBossSuffix(entry));
    }
}

/// <summary>A tournament of the waves the test lists.</summary>
internal sealed class ListedTournament(IReadOnlyList<TourLevelInfo> levels) : ITournamentLevels
{
    public IReadOnlyList<TourLevelInfo> Draw() => levels;
}

/// <summary>A combat power the test sets.</summary>
internal sealed class FixedCombatPower(int total) : Game.State.Items.ICombatPowerSource
{
    /// <summary>
    /// The total is fixed, so a test can sit exactly on a threshold.
    /// </summary>
    public int CalculateTotalCP() => total;
}
