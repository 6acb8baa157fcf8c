/*
 * Covers PvP levels from the table of picks to a playable battle. Generation draws 30 picks and
 * writes them as text, PvPLevelRuntime parses that text, and PvPLevelAssembly turns the picks into
 * turns copied from campaign stages and scaled by a wave config. Small builds a tiny table for
 * exact checks of generation and lookup, while other tests load the shipped table to check
 * assembly. The last test runs a whole PvP battle and resets the static settings it changed.
 */
using System.Text.RegularExpressions;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Special;

/// <summary>PvP level generation from the data table and the battle level assembled from its picks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class SpecialPvPLevelTests : BattleFixture
{
    /// <summary>
    /// Twenty-nine picks with a comma and one without make exactly 30. Spaces, another key order or
    /// a missing pick would all fail the match.
    /// </summary>
    [GeneratedRegex("^\\{\"Turns\":\\[(\\{\"L\":\\d+,\"W\":\\d+\\},){29}\\{\"L\":\\d+,\"W\":\\d+\\}\\],\"ConfigIndex\":\\d+\\}$")]
    private static partial Regex LevelText();

    /// <summary>Slot 0 of range 0 holds one pick, slot 2 two; no other slot; stages 1 to 5 each have bosses.</summary>
    private static PvPData Small()
    {
        var d = new PvPData();
        // The first number is the stage and the second a wave index that counts from 0.
        d.AddTurnSelected(0, 0, new TurnSelectedData(3, 0));
        d.AddTurnSelected(0, 2, new TurnSelectedData(7, 2));
        d.AddTurnSelected(0, 2, new TurnSelectedData(1, 1));
        d.TurnSpecialDict[0] = [];
        for (var stage = 1; stage <= 5; stage++)
        {
            // The health of the first entry reveals its stage, and TurnType 1 marks the second, so
            // a lookup result can be traced to its place in the table.
            d.TurnSpecialDict[0][stage] = [new PvPBossData { Hp = 1000 * stage }, new PvPBossData { TurnType = 1, turnSpecialIndex = stage % 2 }];
        }

        d.WaveConfigs = [new WaveConfig(0, 0, 1000, 1, 1, 10, 5), new WaveConfig(1, 1000, 5000, 2f, 1.5f, 20, 10)];
        return d;
    }

    [Fact]
    public void The_level_text_has_the_exact_shape_with_bosses_every_sixth_and_repeats_where_a_slot_is_empty()
    {
        // This setting, and not the range passed to GenerateLevelData, becomes ConfigIndex: the
        // call below uses range 0 and the text still says 1.
        PvPLevelSettings.RangePvPIndex = 1;
        var text = Small().GenerateLevelData(0)!;

        Assert.Matches(LevelText(), text);
        var picks = PvPLevelRuntime.Parse(text)!;
        Assert.Equal(30, picks.Turns.Count);
        Assert.Equal(1, picks.ConfigIndex);
        Assert.Equal(new TurnSelectedData(3, 0), picks.Turns[0]);
        // Slot 1 has no picks of its own, so it repeats slot 0.
        Assert.Equal(new TurnSelectedData(3, 0), picks.Turns[1]);
        Assert.Contains(picks.Turns[2], new[] { new TurnSelectedData(7, 2), new TurnSelectedData(1, 1) });
        // Boss slots are 5, 11, 17, 23 and 29, and (slot + 1) / 6 turns them into stages 1 to 5.
        for (var slot = 5; slot < 30; slot += 6)
        {
            Assert.Equal((slot + 1) / 6, picks.Turns[slot].L);
            Assert.InRange(picks.Turns[slot].W, 0, 1);

            // The ordinary slot after a boss slot without its own list repeats the boss record.
            Assert.Equal(picks.Turns[slot], picks.Turns[Math.Min(slot + 1, 29)]);
        }

        // The readable form shows the wave counted from 1, while the level text keeps the index
        // counted from 0.
        Assert.Equal("L3/W1", new TurnSelectedData(3, 0).ToString());
        Assert.Equal("{\"Turns\":[{\"L\":3,\"W\":0}],\"ConfigIndex\":2}", new PvPLevelRuntime { Turns = [new TurnSelectedData(3, 0)], ConfigIndex = 2 }.ToString());
    }

    [Fact]
    public void Generation_fails_with_its_log_for_an_unknown_range_a_range_without_slot_0_or_an_empty_boss_list()
    {
        var d = Small();
        Assert.Null(d.GenerateLevelData(4));
        Assert.Contains(Logged, l => l.StartsWith("Error when generate level data", StringComparison.Ordinal));

        var noSlot0 = Small();
        // An empty slot repeats the pick before it, and slot 0 has none before it, so generation
        // must fail.
        noSlot0.TurnRangeDict[0].Remove(0);
        Assert.Null(noSlot0.GenerateLevelData(0));

        var noBoss = Small();
        // One empty boss list is enough to lose the whole level; stage 3 would be needed at slot
        // 17.
        noBoss.TurnSpecialDict[0][3] = [];
        Assert.Null(noBoss.GenerateLevelData(0));
        Assert.Contains(Logged, l => l.Contains("no boss turns for stage 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// A range includes its lower bound but not its upper one: 999 is in range 0 and 1000 in range
    /// 1. Both -5 and 5000 lie outside the table and fall back to the last range.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 0)]
    [InlineData(999, 0)]
    [InlineData(1000, 1)]
    [InlineData(4999, 1)]
    [InlineData(5000, 1)]
    public void A_combat_power_maps_to_its_range_and_outside_them_to_the_last(int cp, int range) =>
        Assert.Equal(range, Small().GetRangeIndex(cp));

    [Fact]
    public void Boss_data_comes_by_stage_and_index_and_a_bad_index_takes_the_last_entry()
    {
        var d = Small();
        Assert.Equal(2000, d.GetBossData(new TurnSelectedData(2, 0), 0)!.Hp);
        // Stage 2 has two entries, so index 7 gives the second one and logs the stage and index. A
        // stage that is not in the table gives null instead.
        Assert.Equal(1, d.GetBossData(new TurnSelectedData(2, 7), 0)!.TurnType);
        Assert.Contains(Logged, l => l.StartsWith("=============LIST BOSS DATA ERROR===========2============7", StringComparison.Ordinal));
        Assert.Null(d.GetBossData(new TurnSelectedData(9, 0), 0));
        Assert.Contains(Logged, l => l.Contains("NOT FOUND BOSS DATA", StringComparison.Ordinal));

        d.AddTurnSelected(0, 0, new TurnSelectedData(3, 0));
        // Adding a pick that the slot already holds changes nothing.
        Assert.Single(d.TurnRangeDict[0][0]);
        Assert.True(d.Contain(0, 2, new TurnSelectedData(1, 1)));
        d.RemoveTurnSelected(0, 2, new TurnSelectedData(1, 1));
        Assert.False(d.Contain(0, 2, new TurnSelectedData(1, 1)));
        // Removing from an unknown range only logs an error and does not throw.
        d.RemoveTurnSelected(8, 2, new TurnSelectedData(1, 1));
        Assert.Contains(Logged, l => l == "Error when remove turn!");
    }

    [Fact]
    public void The_shipped_table_draws_a_level_for_each_of_its_ranges_that_assembles_into_30_turns()
    {
        var data = PvPData.Load(World)!;
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        Assert.True(data.WaveConfigs.Count >= 2);
        for (var range = 0; range < data.WaveConfigs.Count; range++)
        {
            var picks = data.Generate(range, range)!;
            var level = PvPLevelAssembly.GenerateLevelDataPvP(World, chapter, data, picks)!;
            Assert.Equal(30, level.TurnCount);
            for (var i = 5; i < 30; i += 6)
            {
                var t = level.turns![i];
                // A pick from the shipped boss lists may lead to either kind of turn, so both are
                // accepted.
                Assert.True(t.turnType == TurnType.Boss || t.specialEnemy is { Length: > 0 }, $"range {range} turn {i + 1} is a boss or special turn");
            }
        }

        // The log of a bad boss index begins with such a row of equals signs, so its absence shows
        // that no pick needed that fallback.
        Assert.DoesNotContain(Logged, l => l.StartsWith("=====", StringComparison.Ordinal) || l == "Error issue!");
    }

    [Fact]
    public void A_pick_taken_twice_is_scaled_once_per_pick_and_leaves_the_stage_and_later_battles_alone()
    {
        var data = PvPData.Load(World)!;
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        var stage1 = EnemyChapterRuntimeDataSO.ParseLevel(World.Content.LoadText(chapter.levelFiles[0])!.Text)!;
        var hp = stage1.turns![0].baseEnemy![0].baseData!.hp;
        var boss = data.GetBossData(new TurnSelectedData(1, 0), 1)!;
        var picks = new PvPLevelRuntime { ConfigIndex = 1 };
        for (var i = 0; i < 30; i++)
        {
            // Ordinary slots all take the first wave of stage 1, so the same source turn is used
            // many times within one level.
            picks.Turns.Add((i + 1) % 6 == 0 ? new TurnSelectedData((i + 1) / 6, 0) : new TurnSelectedData(1, 0));
        }

        var w = data.WaveConfigs[1];
        // The second round exposes scaling done in place: if the first had changed shared data,
        // the health would now be multiplied twice.
        for (var battle = 0; battle < 2; battle++)
        {
            var level = PvPLevelAssembly.GenerateLevelDataPvP(World, chapter, data, picks)!;
            Assert.Equal((int)(w.HpMutiply * hp), level.turns![0].baseEnemy![0].baseData!.hp);
            Assert.Equal((int)(w.HpMutiply * hp), level.turns[1].baseEnemy![0].baseData!.hp);
            // Equal picks must still give separate turn objects, or scaling one would scale the
            // other as well.
            Assert.NotSame(level.turns[0], level.turns[1]);

            // The boss slot keeps the table's values.
            Assert.Equal(TurnType.Boss, level.turns[5].turnType);
            Assert.Equal(boss.Hp, level.turns[5].bossData!.hp);
        }
    }

    [Fact]
    public void Skins_are_a_permutation_per_turn_and_one_template_gives_skin_0()
    {
        var turn = new TurnData { baseEnemy = [.. Enumerable.Range(0, 7).Select(i => new EnemyData { baseData = new EnemyBaseData { skinIndex = i } })] };
        PvPLevelAssembly.ShuffleSkins(turn, 7);
        // Sorting removes the random order, so the test fails only if a skin is missing or
        // repeated.
        Assert.Equal(Enumerable.Range(0, 7), turn.baseEnemy.Select(e => e.baseData!.skinIndex).Order());

        PvPLevelAssembly.ShuffleSkins(turn, 1);
        Assert.All(turn.baseEnemy, e => Assert.Equal(0, e.baseData!.skinIndex));
    }

    [Fact]
    public void A_pvp_battle_assembles_its_level_and_plays_its_first_turn()
    {
        PvPLevelSettings.RangePvPIndex = 1;
        // Clearing the stored picks makes the battle build its level without any left over from
        // earlier.
        PvPLevelSettings.PvPLevelRuntimeDatas = null;
        try
        {
            StartBattle(GamePlayMode.PVP, 1);
            Host.StepUntil(() => EnemyManager.InstanceOrNull is { isPlaying: true, turnCurrentIndex: 0 } m && m.EntityList.Count > 0, 60 * 20, "the first PvP turn");
            Assert.Equal(30, Manager.levelDataCurrent!.TurnCount);
            Assert.Same(Manager.pvpModeData, Manager.modeDataCurrent);
        }
        finally
        {
            // These settings are static, so they are reset even if the battle never reaches its
            // first turn.
            PvPLevelSettings.Reset();
        }
    }
}
