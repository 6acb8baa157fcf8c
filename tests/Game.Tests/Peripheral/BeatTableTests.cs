/*
 * Checks the beat-rate tables and the quest and pass lists that LoadDataJson loads, and the
 * getters that read them. Most tests call Start, which adds the component and steps the host once,
 * and then query it. The endless and PVP tests replace the loaded lists with three round rows, so
 * expected values can be worked out by hand. The last tests skip the step and call a getter or
 * loader directly, two of them after registering their own content under the table's path.
 */
using System.Globalization;
using Engine.Content;
using Engine.Scene;

namespace Game.Tests.Peripheral;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// these tests share the game's static state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BeatTableTests : PeripheralFixture
{
    /// <summary>
    /// The step has to come before the return: until then the lists are empty, as
    /// Getters_load_their_table_on_first_use shows.
    /// </summary>
    private LoadDataJson Start()
    {
        var tables = World.CreateObject("Tables").AddComponent<LoadDataJson>();
        Host.Step();
        return tables;
    }

    [Theory]
    [InlineData(1, 0, 1.0f)]
    [InlineData(1, 1, 16.0f)]
    [InlineData(2, 2, 25.4f)]
    [InlineData(5, 1, 29.4f)]
    [InlineData(10, 2, 51.3f)]
    [InlineData(50, 0, 85.0f)]
    [InlineData(150, 1, 99.1f)]
    [InlineData(164, 0, 99.7f)]
    [InlineData(170, 0, 99.7f)]
    [InlineData(175, 2, 99.9f)]
    [InlineData(0, 0, 1.0f)] // below the table: level 1
    [InlineData(400, 2, 99.9f)] // past the table: level 175
    public void Campaign_beat_is_the_table_value(int level, int difficulty, float expected) =>
        Assert.Equal(expected, Start().GetCampaignBeat(level, difficulty));

    /// <summary>
    /// Row i holds level i + 1, hence the i + 1 in the messages. Equal neighbours pass, both across
    /// difficulties and down a column, because the comparisons are not strict.
    /// </summary>
    [Fact]
    public void Campaign_table_rises_per_column_keeps_difficulty_order_and_has_one_decimal()
    {
        var rows = Start().listCampaignBeat;
        Assert.Equal(175, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            Assert.True(r.beatMedium <= r.beatHard && r.beatHard <= r.beatCrazy, $"row {i + 1} out of order");
            foreach (var v in new[] { r.beatMedium, r.beatHard, r.beatCrazy })
            {
                // A float widened to double is slightly off its decimal, so 25.4f becomes about
                // 25.3999996. Comparing to four places lets that through but still catches a
                // second decimal such as 25.45.
                Assert.Equal(Math.Round(v, 1), v, 4);
            }

            if (i > 0)
            {
                var p = rows[i - 1];
                Assert.True(r.beatMedium >= p.beatMedium && r.beatHard >= p.beatHard && r.beatCrazy >= p.beatCrazy, $"row {i + 1} falls");
            }
        }
    }

    /// <summary>
    /// The overload taking CampaignModePlay varies its result from call to call, so 200 draws are
    /// checked against a range. Level 1 has 1.0 in the table and level 175 has 99.9; the ranges
    /// allow 1.5 either way, cut off at 1 and 100, giving 1 to 2.5 and 98.4 to 100.
    /// </summary>
    [Fact]
    public void Campaign_beat_with_spread_stays_near_the_value_and_never_below_one()
    {
        var tables = Start();
        for (var i = 0; i < 200; i++)
        {
            var low = tables.GetCampaignBeat(1, CampaignModePlay.NORMAL);
            Assert.InRange(low, 1f, 2.5f);
            var high = tables.GetCampaignBeat(175, CampaignModePlay.CRAZY);
            Assert.InRange(high, 98.4f, 100f);
        }

        // The two overloads reject a bad difficulty with different exceptions: the int one with
        // InvalidOperationException, the enum one with ArgumentOutOfRangeException.
        Assert.Throws<InvalidOperationException>(() => tables.GetCampaignBeat(1, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => tables.GetCampaignBeat(1, (CampaignModePlay)7));
    }

    /// <summary>
    /// Stage s runs from row s - 1 to row s, reaching the end value at that stage's wave count.
    /// Stage 2, wave 5 starts at 20 and goes 5/10 of the way to 30, giving 25. With three rows the
    /// last stage is 2, so stage 9 reads as stage 2.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 25.0f)]
    [InlineData(2, 10, 30.0f)]
    [InlineData(2, 0, 20.0f)]
    [InlineData(1, 5, 15.0f)]
    [InlineData(0, 5, 15.0f)] // stage 0 has no row before it: stage 1
    [InlineData(9, 5, 25.0f)] // past the table: the last stage
    [InlineData(2, 40, 30.0f)] // more waves than the stage has: its end
    public void Endless_beat_runs_on_the_line_between_stages(int stage, int wave, float expected)
    {
        var tables = Start();
        tables.listEndlessBeat = [new EndlessBeat { wave = 10, beatRate = 10f }, new EndlessBeat { wave = 10, beatRate = 20f }, new EndlessBeat { wave = 10, beatRate = 30f }];
        // Loading writes to the log too, so it is emptied to make the later match come from the
        // getter.
        Logged.Clear();

        Assert.Equal(expected, tables.GetEndlessBeat(stage, wave));
        Assert.Contains("BEAT RATE:" + expected.ToString(CultureInfo.InvariantCulture), Logged);
    }

    /// <summary>
    /// Points are placed between the two rows around them: 200 lies halfway from 100 to 300, so the
    /// result is halfway from 20 to 60, which is 40. For 133 it is 20 + 40 * 33 / 200 = 26.6.
    /// Points outside the rows take the nearest end's value.
    /// </summary>
    [Theory]
    [InlineData(200, 40.0f)]
    [InlineData(50, 15.0f)]
    [InlineData(0, 10.0f)]
    [InlineData(100, 20.0f)]
    [InlineData(300, 60.0f)]
    [InlineData(5000, 60.0f)] // past the last row: its value, not the line through the first two rows
    [InlineData(-50, 10.0f)]
    [InlineData(133, 26.6f)] // 26.6 after rounding to one decimal
    public void Pvp_beat_runs_on_the_line_between_point_rows(int points, float expected)
    {
        var tables = Start();
        tables.listPVPBeat = [new PVPBeat { pointStage = 0, beatRate = 10f }, new PVPBeat { pointStage = 100, beatRate = 20f }, new PVPBeat { pointStage = 300, beatRate = 60f }];
        Logged.Clear();

        Assert.Equal(expected, tables.GetPVPBeat(points));
        Assert.Contains("BEAT RATE:" + expected.ToString(CultureInfo.InvariantCulture), Logged);
    }

    [Fact]
    public void Built_in_tables_load_and_follow_their_rules()
    {
        var tables = Start();

        Assert.True(tables.listPVPBeat.Count >= 2);
        Assert.True(tables.listEndlessBeat.Count >= 2);
        Assert.NotEmpty(tables.listDailyQuest);
        Assert.NotEmpty(tables.listBattlePass);
        Assert.Contains("listBattlePass:" + tables.listBattlePass.Count, Logged);
        for (var i = 1; i < tables.listPVPBeat.Count; i++)
        {
            // Strictly rising points keep the gap between two rows above zero, which interpolation
            // divides by; the beat rate may stay level.
            Assert.True(tables.listPVPBeat[i].pointStage > tables.listPVPBeat[i - 1].pointStage);
            Assert.True(tables.listPVPBeat[i].beatRate >= tables.listPVPBeat[i - 1].beatRate);
        }

        for (var i = 1; i < tables.listEndlessBeat.Count; i++)
        {
            Assert.True(tables.listEndlessBeat[i].wave > 0);
            Assert.True(tables.listEndlessBeat[i].beatRate >= tables.listEndlessBeat[i - 1].beatRate);
        }

        Assert.All(tables.listPVPBeat.Select(r => r.beatRate).Concat(tables.listEndlessBeat.Select(r => r.beatRate)), v =>
        {
            Assert.InRange(v, 0f, 100f);
            Assert.Equal(Math.Round(v, 1), v, 4);
        });
        // Ids must be 1, 2, 3 and so on in list order, with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, tables.listBattlePass.Count), tables.listBattlePass.Select(b => b.id));
        Assert.All(tables.listDailyQuest, q => Assert.False(string.IsNullOrEmpty(q.name)));

        // The getters read the built-in rows at their ends.
        Assert.Equal(tables.listPVPBeat[^1].beatRate, tables.GetPVPBeat(int.MaxValue));
        // Stage 0 reads as stage 1 and 1000 waves stop at its end, which is row index 1.
        Assert.Equal(tables.listEndlessBeat[1].beatRate, tables.GetEndlessBeat(0, 1000));
    }

    [Fact]
    public void Getters_load_their_table_on_first_use()
    {
        // With no host step the lists are still empty, so the getter itself has to trigger the
        // load.
        var tables = World.CreateObject("Tables").AddComponent<LoadDataJson>();

        Assert.Empty(tables.listPVPBeat);
        Assert.True(tables.GetPVPBeat(0) > 0f);
        Assert.NotEmpty(tables.listPVPBeat);
    }

    [Fact]
    public void Json_rows_read_numbers_as_text_and_a_row_without_a_key_ends_the_table_with_a_logged_failure()
    {
        // Ids and rewards come both as numbers and as quoted text. The third row has no "go" key,
        // so reading stops there with the first two rows kept.
        World.Content.Register(LoadDataJson.DailyQuestPath, new TextAsset("DailyQuest", System.Text.Encoding.UTF8.GetBytes(
            """[{"id":"1","name":"a","reward":5,"require":"2","go":0},{"id":2,"name":"b","reward":"6","require":1,"go":"1"},{"id":3,"name":"c","reward":1,"require":1}]""")));
        var tables = World.CreateObject("Tables").AddComponent<LoadDataJson>();
        var done = 0;
        tables.LoadDoneEvent = () => done++;
        Logged.Clear();

        tables.LoadDataDailyQuest();

        Assert.Equal([1, 2], tables.listDailyQuest.Select(q => q.id));
        Assert.Equal(6, tables.listDailyQuest[1].reward);
        Assert.Contains(Logged, l => l.StartsWith("KeyNotFoundException", StringComparison.Ordinal));
        // The done event still fires once although the table ended in a logged failure.
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_malformed_text_row_is_an_error_for_the_caller()
    {
        World.Content.Register(LoadDataJson.PvpBeatPath, new TextAsset("DataPVPBeat", System.Text.Encoding.UTF8.GetBytes("0\t1.0\nten\t2.0")));
        var tables = World.CreateObject("Tables").AddComponent<LoadDataJson>();

        // Unlike the missing JSON key above, a bad number in the tab-separated text is not caught
        // and logged but reaches the caller.
        Assert.Throws<FormatException>(tables.LoadDataPVPBeat);
    }
}
