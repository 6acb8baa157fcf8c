/*
 * Checks how the runner decides on drops without a battle: the test stores a record, creates a
 * runner for a mode and stage, asks for chances and compares the answers and the texts sent.
 * Asking and granting are separate calls. A Can call answers whether this chance may drop, and the
 * matching Send call adds one to the stage's count and sends the record, so a test calls Send only
 * after a grant or to test sending itself. Equipment and recipes are counted apart.
 */
using Engine.Scene;
using Game.Equipment;
using Game.Net.Seams;

namespace Game.Tests.ItemSkills;

/// <summary>The stage limits of equipment and recipe drops: the stored counts, the battle's chances and what is sent.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ItemSkillDropLimitTests : ItemSkillFixture
{
    private readonly Dictionary<string, string> _stored = new(StringComparer.Ordinal);
    private readonly List<(string Key, string Value)> _sent = [];

    public ItemSkillDropLimitTests()
    {
        Game.NewEnemy.Battle2Services.Of(World).ServerTexts = new StoredServerTexts(_stored, _sent);
    }

    /// <summary>
    /// Mode, stage and limits are set before the runner is activated, because activation reads the
    /// stored record for them. A test must therefore fill the stored texts before it calls this.
    /// </summary>
    private SkillActiveByTimeManager NewRunner(GamePlayMode mode, int stage, int maxEquipment, int maxRecipe = 0)
    {
        GameManager.Instance.modePlay = mode;
        GameManager.Instance.LevelPlay = stage;
        var o = World.CreateObject("Runner");
        o.SetActive(false);
        var runner = o.AddComponent<SkillActiveByTimeManager>();
        runner.DropLimits = new FixedDropLimits(maxEquipment, maxRecipe);
        o.SetActive(true);
        return runner;
    }

    public static TheoryData<string, int, bool[]> Chances => new()
    {
        // Two granted before, at most five: the battle's first two chances are refused, then three granted, then no more.
        { "{\"7\":2}", 5, [false, false, true, true, true, false] },
        // No entry: the first chance is granted at once, then the counting applies (1 < 1 is false).
        { "", 3, [true, false, true] },
        { "{\"8\":4}", 3, [true, false, true] },
        // The stage already holds its maximum.
        { "{\"7\":3}", 3, [false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void A_stages_chances_follow_its_stored_count_and_maximum(string stored, int max, bool[] expected)
    {
        _stored[SkillActiveByTimeManager.EquipmentDropKey] = stored;
        var runner = NewRunner(GamePlayMode.Campaign, 7, max);

        var answers = new List<bool>();
        foreach (var _ in expected)
        {
            var granted = runner.CanDropEquipmentAtCurrentLevel();
            answers.Add(granted);
            if (granted)
            {
                // Sending raises the stage's count, which the following chances are judged by.
                // Without it the maximum would never be reached.
                runner.SendDropEquipmentByCustomData();
            }
        }

        Assert.Equal(expected, answers);
    }

    [Fact]
    public void Campaign_sends_the_whole_record_after_each_grant_and_keeps_the_other_stages()
    {
        _stored[SkillActiveByTimeManager.EquipmentDropKey] = "{\"3\":1}";
        _stored[SkillActiveByTimeManager.RecipeDropKey] = "{\"7\":1}";
        var runner = NewRunner(GamePlayMode.Campaign, 7, 5, maxRecipe: 4);

        // Stage 7 has no equipment entry, so its first chance is granted. Recipes already hold
        // one, so their first chance is refused and the second granted. The next equipment chance
        // is refused because the count is now 1, and the one after it is granted.
        Assert.True(runner.CanDropEquipmentAtCurrentLevel());
        runner.SendDropEquipmentByCustomData();
        Assert.False(runner.CanDropRecipeAtCurrentLevel());
        Assert.True(runner.CanDropRecipeAtCurrentLevel());
        runner.SendDropRecipeByCustomData();
        Assert.False(runner.CanDropEquipmentAtCurrentLevel());
        Assert.True(runner.CanDropEquipmentAtCurrentLevel());
        runner.SendDropEquipmentByCustomData();

        Assert.Equal(
            [("equipmentDRT", "{\"3\":1,\"7\":1}"), ("recipeDRT", "{\"7\":2}"), ("equipmentDRT", "{\"3\":1,\"7\":2}")],
            _sent);
    }

    [Theory]
    [InlineData(GamePlayMode.Heroic, "herociEquipmentDRT")]
    [InlineData(GamePlayMode.BossMode, null)]
    [InlineData(GamePlayMode.DailyChallenge, null)]
    public void Heroic_uses_its_own_record_and_other_modes_count_in_memory_only(GamePlayMode mode, string? key)
    {
        // A campaign count of 9 is over the maximum of 5. If another mode read this record, its
        // first chance would be refused and the check below would fail.
        _stored[SkillActiveByTimeManager.EquipmentDropKey] = "{\"7\":9}";
        _stored[SkillActiveByTimeManager.HeroicEquipmentDropKey] = "{\"7\":1}";
        var runner = NewRunner(mode, 7, 5);

        // Heroic reads its one granted drop (first chance refused); the other modes start with no record.
        var first = runner.CanDropEquipmentAtCurrentLevel();
        Assert.Equal(mode != GamePlayMode.Heroic, first);
        if (!first)
        {
            Assert.True(runner.CanDropEquipmentAtCurrentLevel());
        }

        runner.SendDropEquipmentByCustomData();

        // Heroic goes from its stored 1 to 2, and the other modes from nothing to 1. The count
        // rises in memory even where nothing is sent.
        Assert.Equal(mode == GamePlayMode.Heroic ? 2 : 1, runner.equipmentDropLevelDict![7]);
        Assert.Equal(key is null ? [] : [key], _sent.Select(s => s.Key));
    }

    [Fact]
    public void The_default_send_sets_the_mirrors_text_value()
    {
        // Takes the place of the collecting texts set in the constructor, so the result is read
        // from the mirror and not from the sent list.
        Game.NewEnemy.Battle2Services.Of(World).ServerTexts = new Game.NewEnemy.MirrorServerTexts();
        var runner = NewRunner(GamePlayMode.Campaign, 4, 2);

        runner.SendDropEquipmentByCustomData();

        Assert.Equal("{\"4\":1}", Game.State.Mirror.DataManager.GetDataString(SkillActiveByTimeManager.EquipmentDropKey));
    }

    /// <summary>
    /// The second value lists the stages that survive. Text that is not a whole object of numbers
    /// gives none, while in a readable object only the bad entries go: 2.5, -1, a quoted "2" and
    /// the key "x" are dropped, and a count of 0 is kept.
    /// </summary>
    public static TheoryData<string, int[]> BadRecords => new()
    {
        { "not json", [] },
        { "[1, 2]", [] },
        { "{\"7\":", [] },
        { "null", [] },
        { "{\"7\":-1}", [] },
        { "{\"7\":2.5,\"8\":1}", [8] },
        { "{\"x\":1,\"9\":0}", [9] },
        { "{\"7\":\"2\"}", [] },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Malformed_stored_text_reads_as_absent_entries_and_is_logged_instead_of_stopping_the_battle(string text, int[] kept)
    {
        _stored[SkillActiveByTimeManager.EquipmentDropKey] = text;
        _stored[SkillActiveByTimeManager.RecipeDropKey] = text;

        var runner = NewRunner(GamePlayMode.Campaign, 7, 5);

        // A null record and an empty one both count as nothing kept.
        Assert.Equal(kept, (runner.equipmentDropLevelDict?.Keys.ToArray() ?? []).Order());
        Assert.Contains(Logged, l => l.StartsWith("Drop record equipmentDRT", StringComparison.Ordinal));
        // Stage 7 has no usable entry, so its first chance is granted.
        Assert.True(runner.CanDropEquipmentAtCurrentLevel());
    }

    [Fact]
    public void A_second_runner_while_one_lives_removes_itself()
    {
        var first = NewRunner(GamePlayMode.Campaign, 1, 1);
        var second = NewRunner(GamePlayMode.Campaign, 1, 1);
        // The second runner is gone after one frame, and the first is still the shared instance.
        Host.Step();

        Assert.Same(first, SkillActiveByTimeManager.Instance);
        Assert.False(second.Object.Exists());
    }
}
