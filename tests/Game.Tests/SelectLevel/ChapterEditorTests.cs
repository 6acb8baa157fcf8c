#if DEBUG
using System.Numerics;
using Engine.Ui;
using Game.Debug;
using Game.SelectLevel;

namespace Game.Tests.SelectLevel;

/// <summary>The chapter editor on the headless host: a slide laid out, a marker dragged with the pointer, the slide saved.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChapterEditorTests : GameWorldFixture
{
    private readonly string _folder = Directory.CreateTempSubdirectory("chapter-editor-").FullName;

    private string TablePath => Path.Combine(_folder, "chapter.json");

    private readonly string _shipped = File.ReadAllText(ChapterTableTests.ShippedPath());

    public override void Dispose()
    {
        Directory.Delete(_folder, true);
        base.Dispose();
    }

    private SelectLevelMapTool Open(bool withTable = true, bool allowNew = false)
    {
        if (withTable)
        {
            File.WriteAllText(TablePath, _shipped);
        }

        var tool = ChapterEditorScene.Build(World, TablePath, allowNew);
        tool.progressPath = Path.Combine(_folder, LevelProcessUserData.FileName);
        Host.Step(2);
        return tool;
    }

    private ChapterMarker Marker(SelectLevelMapTool tool, int i) => tool.pointContainer!.Object.Children[i].GetComponent<ChapterMarker>()!;

    private Vector2 ScreenOf(RectTransform rect)
    {
        var b = rect.WorldBounds();
        return rect.Object.GetComponentInParent<Canvas>()!.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f));
    }

    private void Tap(string text)
    {
        var button = World.FindObjectsOfType<UiButton>().Single(b => b.Object.GetComponentInChildren<UiText>()?.Text == text);
        Host.Input.Tap(ScreenOf(button.Rect));
        Host.Step(3);
    }

    private Dictionary<int, ChapterData> Saved() => SelectLevelDataProcess.Parse(File.ReadAllText(TablePath), World.Log)!;

    [Fact]
    public void Chapter_two_part_two_lays_out_its_slide_from_stage_31()
    {
        var tool = Open();
        Tap("CHAPTER >");
        Tap("PART");
        Assert.Equal((2, 2, 22, 31), (tool.Chapter, tool.Part, tool.Key, tool.startLevel));
        var slide = Saved()[22];
        Assert.Equal(new Vector2(slide.Points[3].xPos, slide.Points[3].yPos), Marker(tool, 3).Rect.AnchoredPosition);
        Assert.Equal(slide.Points[9].LevelType, Marker(tool, 9).Point.levelType);
        Assert.Equal(new Vector2(slide.BlackHolePoint!.xPos, slide.BlackHolePoint.yPos), tool.blackHole!.Rect.AnchoredPosition);
        Assert.Equal("Chapter 2 part 2 · key 22 · stages 31-40", tool.txtSlide!.Text);
        Assert.Equal("34", Marker(tool, 3).label!.Text);
    }

    [Fact]
    public void A_dragged_marker_is_saved_where_it_was_dropped_and_the_rest_of_the_table_keeps_its_bytes()
    {
        var tool = Open();
        var marker = Marker(tool, 0);
        var from = ScreenOf(marker.Rect);
        Host.Input.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Host.Input.PointerMove(from + new Vector2(-i * 12, i * 6));
            Host.Step();
        }

        Host.Input.PointerUp();
        Host.Step(2);
        var moved = marker.Rect.AnchoredPosition;
        Assert.NotEqual(new Vector2(273, -580), moved);

        Tap("SAVE");
        Assert.StartsWith("Slide 11 saved to ", tool.txtStatus!.Text, StringComparison.Ordinal);
        var expected = SelectLevelDataProcess.Parse(_shipped, World.Log)!;
        expected[11].Points[0].xPos = moved.X;
        expected[11].Points[0].yPos = moved.Y;
        Assert.Equal(SelectLevelDataProcess.Write(expected), File.ReadAllText(TablePath));
    }

    [Fact]
    public void Only_active_markers_are_written_and_a_slide_not_in_the_table_is_not_saved()
    {
        var tool = Open();
        // A leftover marker from an earlier layout, switched off as the container is cleared.
        ChapterEditorScene.Marker(tool.pointContainer!, "Leftover", 110f).Object.SetActive(false);
        Tap("SAVE");
        Assert.Equal(_shipped, File.ReadAllText(TablePath));

        for (var i = 0; i < 4; i++)
        {
            Tap("CHAPTER >");
        }

        Assert.Equal(51, tool.Key);
        Assert.Contains("Chapter editor: Can't found this chapter 51", Logged);
        Tap("SAVE");
        Assert.Equal("Save refused: a slide needs 10 points, the markers give 0", tool.txtStatus!.Text);
        Assert.Equal(_shipped, File.ReadAllText(TablePath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_table_file_a_save_needs_new(bool allowNew)
    {
        var tool = Open(withTable: false, allowNew);
        Assert.Equal(10, tool.BuildSlide().Points.Count); // laid out from the game's own table
        Tap("SAVE");
        Assert.Equal(allowNew, File.Exists(TablePath));
        if (allowNew)
        {
            Assert.Equal([11], Saved().Keys);
            Assert.Equal(-400f, Saved()[11].dailyChallenge!.DailyChallengePoint!.xPos);
        }
        else
        {
            Assert.EndsWith("a new one needs --new", tool.txtStatus!.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Random_progress_fills_the_test_record_and_the_markers_show_its_stars()
    {
        var tool = Open();
        Tap("RANDOM PROGRESS");
        var record = LevelProcessUserData.Load(tool.progressPath!, World.Log)!;
        var stars = record.LevelProcessByModeDict[LevelCaimpaign.Medium];
        Assert.Equal("1\n" + stars[1] + "*", Marker(tool, 0).label!.Text);
        Assert.Equal("9", Marker(tool, 8).label!.Text);
    }
}
#endif
