using System.Text;

namespace Game.SelectLevel;

/// <summary>
/// The chapter table's writing side, for the chapter editor and the chapter tool: the whole table as the shipped file
/// has it (slides by key, one-space indent, whole coordinates as "273.0"), its checks, and one slide's save.
/// </summary>
public static partial class SelectLevelDataProcess
{
    /// <summary>The slides of the chapter map (chapters 1 to 4, two parts each).</summary>
    public const int MapSlides = 8;

    /// <summary>Stations stand on the first six slides only (chapters 1 to 3).</summary>
    public const int SlidesWithStation = 6;

    public const string TableInSources = "src/Game/Content/Resources/chapter.json";

    /// <summary>The sources' chapter table above <paramref name="start"/> (the folder holding SpaceShooter.sln), or null.</summary>
    public static string? SourceTable(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SpaceShooter.sln")))
            {
                return Path.Combine(dir.FullName, TableInSources);
            }
        }

        return null;
    }

    /// <summary>The slide key of a chapter and part.</summary>
    public static int SlideKey(int chapter, int part) => (chapter * 10) + part;

    /// <summary>The first stage of a chapter and part: (chapter − 1) × 20 + (part − 1) × 10 + 1.</summary>
    public static int StartLevel(int chapter, int part) => (part * 10) + (chapter * 20) - 29;

    /// <summary>The table as text, slides in key order, each slide's fields in the file's order.</summary>
    public static string Write(IReadOnlyDictionary<int, ChapterData> table)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, IndentSize = 1, NewLine = "\n" }))
        {
            w.WriteStartObject();
            foreach (var (key, slide) in table.OrderBy(p => p.Key))
            {
                w.WritePropertyName(key.ToString(CultureInfo.InvariantCulture));
                WriteSlide(w, slide);
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>What is wrong with a table: each slide needs its ten points, its first stage, a black hole, and on the first six slides a station.</summary>
    public static List<string> Validate(IReadOnlyDictionary<int, ChapterData> table, int expectedSlides)
    {
        var problems = new List<string>();
        for (var i = 0; i < expectedSlides; i++)
        {
            var key = SlideKey((i / 2) + 1, (i % 2) + 1);
            if (!table.TryGetValue(key, out var slide))
            {
                problems.Add($"slide {key} is missing");
                continue;
            }

            if (slide.StartLevel != FirstStage(key))
            {
                problems.Add($"slide {key} starts at {slide.StartLevel}, not {FirstStage(key)}");
            }

            if (slide.Points.Count != PointsPerSlide)
            {
                problems.Add($"slide {key} has {slide.Points.Count} points, not {PointsPerSlide}");
            }

            if (slide.BlackHolePoint is null)
            {
                problems.Add($"slide {key} has no black hole");
            }

            var station = slide.dailyChallenge?.DailyChallengePoint is not null;
            if (SlideNumber(key) <= SlidesWithStation && !station)
            {
                problems.Add($"slide {key} has no station");
            }
        }

        foreach (var key in table.Keys.Where(k => SlideNumber(k) < 1 || SlideNumber(k) > expectedSlides || k % 10 is < 1 or > 2))
        {
            problems.Add($"slide {key} is not a slide of the map");
        }

        return problems;
    }

    /// <summary>
    /// Puts one slide into the table file and writes it back whole. A missing file is refused unless
    /// <paramref name="allowNew"/>, so a save never replaces the table with one slide by mistake; a file that does not
    /// read is refused always. Returns null when written, else why not.
    /// </summary>
    public static string? SaveSlide(string path, int key, ChapterData slide, bool allowNew, Engine.Diagnostics.Log log)
    {
        Dictionary<int, ChapterData> table;
        if (File.Exists(path))
        {
            if (Parse(File.ReadAllText(path), log) is not { } read)
            {
                return "the chapter table does not read; nothing was written";
            }

            table = read;
        }
        else if (allowNew)
        {
            table = [];
        }
        else
        {
            return "no chapter table at " + path + "; a new one needs --new";
        }

        table[key] = slide;
        File.WriteAllText(path, Write(table));
        return null;
    }

    private static void WriteSlide(Utf8JsonWriter w, ChapterData slide)
    {
        w.WriteStartObject();
        w.WriteString("ChapterName", slide.ChapterName);
        w.WriteNumber("StartLevel", slide.StartLevel);
        w.WriteStartArray("Points");
        foreach (var point in slide.Points)
        {
            WritePoint(w, point);
        }

        w.WriteEndArray();
        w.WritePropertyName("BlackHolePoint");
        WritePoint(w, slide.BlackHolePoint);
        w.WritePropertyName("dailyChallenge");
        if (slide.dailyChallenge is { } station)
        {
            w.WriteStartObject();
            w.WritePropertyName("DailyChallengePoint");
            WritePoint(w, station.DailyChallengePoint);
            w.WriteNumber("dailyChallengeType", (int)station.dailyChallengeType);
            w.WriteNumber("starRequire", station.starRequire);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNullValue();
        }

        w.WriteEndObject();
    }

    private static void WritePoint(Utf8JsonWriter w, PointData? point)
    {
        if (point is null)
        {
            w.WriteNullValue();
            return;
        }

        w.WriteStartObject();
        w.WritePropertyName("xPos");
        w.WriteRawValue(Coordinate(point.xPos));
        w.WritePropertyName("yPos");
        w.WriteRawValue(Coordinate(point.yPos));
        w.WriteNumber("LevelType", (int)point.LevelType);
        w.WriteEndObject();
    }

    // Whole coordinates keep their ".0", as the table has always had them; others their shortest exact form.
    private static string Coordinate(float value) =>
        !float.IsFinite(value) ? "0.0"
        : value == MathF.Round(value) ? value.ToString("0", CultureInfo.InvariantCulture) + ".0"
        : value.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>A test record of campaign progress the chapter editor fills and shows on its markers: stars by mode and stage.</summary>
public sealed class LevelProcessUserData
{
    public const string FileName = "levelProcessUserData.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public int lastLevelPlay { get; set; } = 1;

    public LevelCaimpaign lastModePlay { get; set; } = LevelCaimpaign.Medium;

    public Dictionary<LevelCaimpaign, Dictionary<int, int>> LevelProcessByModeDict { get; set; } = [];

    /// <summary>Last played 9 on Medium, stages 1 to 8 with 1 to 3 stars each.</summary>
    public static LevelProcessUserData Random(Random random)
    {
        var medium = new Dictionary<int, int>();
        for (var stage = 1; stage <= 8; stage++)
        {
            medium[stage] = random.Next(1, 4);
        }

        return new LevelProcessUserData { lastLevelPlay = 9, lastModePlay = LevelCaimpaign.Medium, LevelProcessByModeDict = { [LevelCaimpaign.Medium] = medium } };
    }

    public static void Save(string path, LevelProcessUserData data) =>
        File.WriteAllText(path, JsonSerializer.Serialize(data, Indented) + "\n");

    /// <summary>The record at <paramref name="path"/>, or null (logged) when it is missing or does not read.</summary>
    public static LevelProcessUserData? Load(string path, Engine.Diagnostics.Log log)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<LevelProcessUserData>(File.ReadAllText(path)) : Missing(log);
        }
        catch (JsonException)
        {
            return Missing(log);
        }
    }

    private static LevelProcessUserData? Missing(Engine.Diagnostics.Log log)
    {
        log.Warning("Level process user data is null");
        return null;
    }
}
