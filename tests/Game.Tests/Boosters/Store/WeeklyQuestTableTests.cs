/*
 * Checks the weekly quest table from two sides: the content the hub loads, and short JSON texts
 * given straight to the reader. LoadWithTheHub posts the hub's start to the main loop and steps
 * the host until the rows are there; the tests then compare them with the waits and the
 * localization. The fault tests expect a log message and a list holding only the rows read before
 * the fault. The list is static, so it is reset on both sides of each test.
 */
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Engine.Serialisation;
using Game.App;
using Game.Util;
using TeskBrailo;

namespace Game.Tests.Boosters.Store;

/// <summary>The shipped weekly quest table as the hub loads it, and the reader's handling of bad text.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WeeklyQuestTableTests : GameWorldFixture
{
    /// <summary>
    /// Statics outlive a test, so leftovers of an earlier class are cleared here as well as in
    /// Dispose. A row left in the list would end the wait in LoadWithTheHub before the table had
    /// loaded.
    /// </summary>
    public WeeklyQuestTableTests()
    {
        ItemManager.ResetStatics();
        WeekyQuestManager.Reset();
    }

    public override void Dispose()
    {
        WeekyQuestManager.Reset();
        ItemManager.ResetStatics();
        base.Dispose();
    }

    private void LoadWithTheHub()
    {
        var hub = World.CreateObject("Hub").AddComponent<TeskOther>();
        World.MainLoop.Post(hub.InitWithoutConnect);
        // Rows alone do not end the wait; the hub must also have its sprite object, so the test
        // does not go on while that is still missing.
        Host.StepUntil(() => WeekyQuestManager.listWeekyQuest.Count > 0 && hub.spriteSO is not null, 120, "weekly quests");
    }

    [Fact]
    public void The_hub_loads_a_row_for_every_quest_number_the_waits_cover()
    {
        LoadWithTheHub();

        Assert.DoesNotContain(Logged, m => m.Contains("failed", StringComparison.Ordinal));
        var waits = ItemManager.timeCDQuest.Length;
        // The wait array is indexed by quest number minus one, so its length is the highest quest
        // number that can be armed, and the table needs a row for each.
        Assert.Equal(20, waits);
        Assert.InRange(ItemManager.MAX_QUEST_WEEKLY, 1, waits);
        Assert.Equal(waits, WeekyQuestManager.listWeekyQuest.Count);
        var previousTarget = 0;
        for (var q = 1; q <= waits; q++)
        {
            var row = WeekyQuestManager.Quest(q)!;
            Assert.Equal(q, row.questID);
            // Targets may repeat but not fall from one quest to the next, and none may be zero.
            Assert.True(row.target >= previousTarget && row.target > 0, $"quest {q} target {row.target}");
            Assert.True(row.reward1 > 0 && row.reward2 > 0, $"quest {q} rewards");
            previousTarget = row.target;
        }

        // The steps the panel pays in gold are worth more than the crystal and skin-piece steps.
        Assert.All(Enumerable.Range(1, 9), q => Assert.True(WeekyQuestManager.Quest(q)!.reward2 >= 1000));
        // The second argument of Range is a count, so this covers quests 10 to 20.
        Assert.All(Enumerable.Range(10, 11), q => Assert.InRange(WeekyQuestManager.Quest(q)!.reward2, 1, 999));
    }

    [Fact]
    public void Every_week_of_the_cycle_names_an_item_the_older_localization_knows()
    {
        LoadWithTheHub();
        var english = JsonNode.Parse(World.Content.LoadText("Localization/FirstGen/English")!.Text)["items"];
        // Compared ordinally, so a name that differs only in case counts as missing.
        var keys = english.Items.Select(i => i["key"].ToText()).ToHashSet(StringComparer.Ordinal);

        // The week number (1 to 10) picks the row whose name is shown.
        for (var week = 1; week <= 10; week++)
        {
            var name = WeekyQuestManager.Quest(week)!.questName;
            Assert.True(keys.Contains(name), $"week {week} item '{name}' has no text");
        }
    }

    /// <summary>
    /// In the second case row 2 fails on its target, which leaves row 1 and means row 3 is never
    /// reached. A row lacking a member is not kept half filled, hence 0 rows in the third case.
    /// </summary>
    public static TheoryData<string, string, int, bool> ReadCases => new()
    {
        // case, JSON, rows kept, logged
        { "numbers as text", """[{"questID":"1","questName":"a","target":"25","reward1":"2","reward2":"3000"}]""", 1, false },
        { "a bad number keeps the rows before it", """[{"questID":1,"questName":"a","target":5,"reward1":1,"reward2":9},{"questID":2,"questName":"b","target":"many","reward1":1,"reward2":9},{"questID":3,"questName":"c","target":5,"reward1":1,"reward2":9}]""", 1, true },
        { "a missing member", """[{"questID":1,"questName":"a","target":5,"reward1":1}]""", 0, true },
        { "not an array", """{"questID":1}""", 0, true },
        { "not JSON", "[ {", 0, true },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void The_reader_keeps_what_it_read_before_a_fault_and_logs_it(string name, string json, int rows, bool logged)
    {
        _ = name;
        // This old row must be gone even when the text cannot be read at all, which shows that
        // reading replaces the list instead of adding to it.
        WeekyQuestManager.listWeekyQuest = [new WeekyQuest { questID = 99 }];

        WeekyQuestManager.Read(json);

        Assert.Equal(rows, WeekyQuestManager.listWeekyQuest.Count);
        Assert.DoesNotContain(WeekyQuestManager.listWeekyQuest, r => r.questID == 99);
        Assert.Equal(logged, Logged.Any(m => m.StartsWith("Weekly quest table failed", StringComparison.Ordinal)));
        if (rows > 0)
        {
            var first = WeekyQuestManager.Quest(1)!;
            Assert.Equal("a", first.questName);
            Assert.True(first.target > 0);
        }
    }

    /// <summary>
    /// Uses a second world whose content root is an empty directory, so the table cannot be found.
    /// The load must still complete normally: the failure goes to the log and is not thrown to the
    /// caller.
    /// </summary>
    [Fact]
    public void A_missing_table_leaves_the_list_empty_and_is_logged()
    {
        var root = Path.Combine(Path.GetTempPath(), "weekly-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var log = new Log { Quiet = true };
        var messages = new List<string>();
        log.AddSink(e => messages.Add(e.Message));
        var previous = GameLog.Current;
        try
        {
            var host = new HeadlessHost(new World(new WorldOptions { Log = log, ContentRoot = root }));
            GameRuntime.Attach(host.World);
            WeekyQuestManager.listWeekyQuest = [new WeekyQuest()];
            // Stays null until the posted action has run on the main loop, which is why the wait
            // below tests for null and completion together.
            Task? load = null;
            host.World.MainLoop.Post(() => load = WeekyQuestManager.LoadDataWeekyQuest(host.World));
            host.StepUntil(() => load is { IsCompleted: true }, 60, "missing table");

            Assert.True(load!.IsCompletedSuccessfully);
            Assert.Empty(WeekyQuestManager.listWeekyQuest);
            Assert.Contains(messages, m => m.StartsWith("Weekly quest table failed", StringComparison.Ordinal) && m.Contains(WeekyQuestManager.Key, StringComparison.Ordinal));
        }
        finally
        {
            // The fixture's world is attached again before the log is put back, so the earlier log
            // is the one that remains whatever attaching does to it.
            GameRuntime.Attach(World);
            GameLog.Current = previous;
            Directory.Delete(root, true);
        }
    }
}
