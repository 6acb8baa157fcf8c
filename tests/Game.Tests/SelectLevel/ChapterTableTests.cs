/*
 * Checks reading, writing and validating the chapter table, and the small progress record beside
 * it. Most tests parse the shipped table afresh through Shipped, change or spoil a slide in
 * memory, and pass it to Write or Validate. The file tests work in a temporary folder which they
 * delete in a finally block, so the shipped table is only read.
 */
using Engine.Diagnostics;
using Game.SelectLevel;
using Game.UI;

namespace Game.Tests.SelectLevel;

/// <summary>The chapter table's writer and checks: the shipped file as it is written, and the slides the map needs.</summary>
public sealed class ChapterTableTests
{
    private static readonly Log Quiet = new() { Quiet = true };

    /// <summary>
    /// Looks for the table starting from the folder the tests run in, and throws when none is
    /// found, so a missing table stops the test with a clear reason. The chapter editor's tests use
    /// it too.
    /// </summary>
    public static string ShippedPath() =>
        SelectLevelDataProcess.SourceTable(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository");

    /// <summary>
    /// Parses the file again on each call, so a test may change its copy without affecting another.
    /// </summary>
    private static Dictionary<int, ChapterData> Shipped() => SelectLevelDataProcess.Parse(File.ReadAllText(ShippedPath()), Quiet)!;

    [Fact]
    public void Reading_then_writing_the_shipped_table_gives_its_bytes_and_it_has_no_fault()
    {
        var text = File.ReadAllText(ShippedPath());
        var table = SelectLevelDataProcess.Parse(text, Quiet)!;
        // The comparison is on the whole text, so a change in the writer's order, spacing or
        // number format fails here even if the data stays equal.
        Assert.Equal(text, SelectLevelDataProcess.Write(table));
        Assert.Empty(SelectLevelDataProcess.Validate(table, 8));
    }

    [Fact]
    public void Coordinates_keep_their_fraction_and_a_slide_without_station_writes_null()
    {
        var table = Shipped();
        table[41].Points[0].xPos = 12.25f;
        // NaN has no JSON number, so the writer puts 0 in its place. 12.25 is exact in binary,
        // which makes the plain equality below reliable.
        table[41].Points[0].yPos = float.NaN;
        var back = SelectLevelDataProcess.Parse(SelectLevelDataProcess.Write(table), Quiet)!;
        Assert.Equal((12.25f, 0f), (back[41].Points[0].xPos, back[41].Points[0].yPos));
        Assert.Null(back[41].dailyChallenge);
        Assert.Contains("\"dailyChallenge\": null", SelectLevelDataProcess.Write(table), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry pairs the message with the one change that causes it. The slides added under 13
    /// and 51 are the valid slide 11, so only their key is wrong.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<int, ChapterData>>> Faults => new()
    {
        { "slide 22 starts at 30, not 31", t => t[22].StartLevel = 30 },
        { "slide 21 has no station", t => t[21].dailyChallenge = null },
        { "slide 12 has no black hole", t => t[12].BlackHolePoint = null },
        { "slide 31 has 9 points, not 10", t => t[31].Points.RemoveAt(0) },
        { "slide 42 is missing", t => t.Remove(42) },
        { "slide 13 is not a slide of the map", t => t[13] = t[11] },
        { "slide 51 is not a slide of the map", t => t[51] = t[11] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_of_a_slide_is_named(string problem, Action<Dictionary<int, ChapterData>> spoil)
    {
        var table = Shipped();
        spoil(table);
        // The whole list is compared, so a fault must give its own message and bring no second one
        // with it.
        Assert.Equal([problem], SelectLevelDataProcess.Validate(table, 8));
    }

    /// <summary>
    /// The key is chapter * 10 + part. A chapter has two parts of ten stages, so chapter 2 part 2
    /// starts at 20 + 10 + 1 = 31 and chapter 4 part 2 at 60 + 10 + 1 = 71. FirstStage must reach
    /// the same stage from the key alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 11, 1)]
    [InlineData(2, 2, 22, 31)]
    [InlineData(4, 2, 42, 71)]
    public void A_chapter_and_part_give_the_slide_key_and_its_first_stage(int chapter, int part, int key, int start)
    {
        Assert.Equal((key, start), (SelectLevelDataProcess.SlideKey(chapter, part), SelectLevelDataProcess.StartLevel(chapter, part)));
        Assert.Equal(start, SelectLevelDataProcess.FirstStage(key));
    }

    [Fact]
    public void A_slide_save_needs_a_table_file_unless_a_new_one_is_asked_for_and_never_writes_over_one_that_does_not_read()
    {
        var folder = Directory.CreateTempSubdirectory("chapter-table-").FullName;
        try
        {
            var path = Path.Combine(folder, "chapter.json");
            var slide = Shipped()[22];
            // SaveSlide reports failure by returning a message, and null means the slide was
            // saved.
            Assert.StartsWith("no chapter table at ", SelectLevelDataProcess.SaveSlide(path, 22, slide, allowNew: false, Quiet), StringComparison.Ordinal);
            Assert.False(File.Exists(path));

            Assert.Null(SelectLevelDataProcess.SaveSlide(path, 22, slide, allowNew: true, Quiet));
            Assert.Equal([22], SelectLevelDataProcess.Parse(File.ReadAllText(path), Quiet)!.Keys);

            File.WriteAllText(path, "{ not json");
            // allowNew permits creating a file and not replacing one: text that does not parse is
            // refused and kept, since saving over it would lose the other slides.
            Assert.NotNull(SelectLevelDataProcess.SaveSlide(path, 22, slide, allowNew: true, Quiet));
            Assert.Equal("{ not json", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_progress_record_reads_back_and_a_missing_one_is_logged()
    {
        var folder = Directory.CreateTempSubdirectory("chapter-progress-").FullName;
        try
        {
            var path = Path.Combine(folder, LevelProcessUserData.FileName);
            var log = new Log { Quiet = true };
            var lines = new List<string>();
            // The sink still receives messages although the log is quiet, which lets the test read
            // them.
            log.AddSink(e => lines.Add(e.Message));
            Assert.Null(LevelProcessUserData.Load(path, log));
            Assert.Equal(["Level process user data is null"], lines);

            // The fixed seed repeats the same stars on each run. The record holds stages 1 to 8
            // with one to three stars each, and stage 9 as the last one played.
            var record = LevelProcessUserData.Random(new Random(3));
            LevelProcessUserData.Save(path, record);
            var back = LevelProcessUserData.Load(path, log)!;
            Assert.Equal((9, LevelCaimpaign.Medium), (back.lastLevelPlay, back.lastModePlay));
            Assert.Equal(Enumerable.Range(1, 8), back.LevelProcessByModeDict[LevelCaimpaign.Medium].Keys);
            Assert.All(back.LevelProcessByModeDict[LevelCaimpaign.Medium].Values, stars => Assert.InRange(stars, 1, 3));
            Assert.Equal(record.LevelProcessByModeDict[LevelCaimpaign.Medium], back.LevelProcessByModeDict[LevelCaimpaign.Medium]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
