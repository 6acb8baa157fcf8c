using System.Text.Json.Serialization;

// Names here are the ones the chapter table and the rest of the game use.

namespace Game.UI
{
    /// <summary>The kind of a point on the chapter map.</summary>
    public enum LevelType
    {
        Normal = 0,
        MiniBoss = 1,
        Boss = 2,
        BlackHole = 3,
        DailyChallenge = 4,
    }

    /// <summary>The state a level point shows.</summary>
    public enum LevelState
    {
        Passed = 0,
        Lock = 1,
        Select = 2,
    }
}

namespace Game.SelectLevel
{
    /// <summary>The map's difficulty, in the map's own names.</summary>
    public enum LevelCaimpaign
    {
        Medium = 0,
        Hard = 1,
        Crazy = 2,
    }

    public sealed class PointData
    {
        public float xPos { get; set; }

        public float yPos { get; set; }

        public Game.UI.LevelType LevelType { get; set; }
    }

    public sealed class DailyChallengeData
    {
        public PointData? DailyChallengePoint;
        public DailyChallengeType dailyChallengeType;
        public int starRequire;
    }

    /// <summary>One slide of the chapter map: ten stages from <see cref="StartLevel"/>, its black hole and station.</summary>
    public sealed class ChapterData
    {
        public string ChapterName { get; set; } = "";

        public int StartLevel { get; set; }

        public List<PointData> Points { get; set; } = [];

        public PointData? BlackHolePoint;

        public DailyChallengeData? dailyChallenge;
    }

    /// <summary>Reads the chapter table, the resource text "chapter": slide key → slide data, in the table's order.</summary>
    public static partial class SelectLevelDataProcess
    {
        public const string ResourcePath = "chapter";
        public const int PointsPerSlide = 10;

        private static readonly JsonSerializerOptions Options = new()
        {
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            TypeInfoResolver = Engine.Serialisation.JsonRecords.GeneratedFirst(new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
        };

        /// <summary>The table from the game's resources, or null (logged) when the resource is missing.</summary>
        public static Dictionary<int, ChapterData>? LoadingDataChapter(World world)
        {
            var text = world.Content.LoadText(ResourcePath);
            if (text is null)
            {
                world.Log.Error("Chapter data is null");
                return null;
            }

            return Parse(text.Text, world.Log);
        }

        /// <summary>
        /// Parses a table. A slide whose key is not a number, whose value is not a slide, or that lacks its ten points is
        /// logged and left out, so one bad entry never hides the rest of the map.
        /// </summary>
        public static Dictionary<int, ChapterData>? Parse(string json, Engine.Diagnostics.Log log)
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            }
            catch (JsonException e)
            {
                log.Error("Chapter data is not readable: " + e.Message);
                return null;
            }

            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    log.Error("Chapter data is not an object");
                    return null;
                }

                var table = new Dictionary<int, ChapterData>();
                foreach (var member in doc.RootElement.EnumerateObject())
                {
                    if (!int.TryParse(member.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var key))
                    {
                        log.Warning($"Chapter slide '{member.Name}' has no number key; skipped.");
                        continue;
                    }

                    ChapterData? data;
                    try
                    {
                        data = member.Value.Deserialize<ChapterData>(Options);
                    }
                    catch (JsonException e)
                    {
                        log.Warning($"Chapter slide {key} is not readable ({e.Message}); skipped.");
                        continue;
                    }

                    if (data?.Points is not { Count: PointsPerSlide } points || points.Contains(null!))
                    {
                        log.Warning($"Chapter slide {key} needs {PointsPerSlide} points; skipped.");
                        continue;
                    }

                    table[key] = data;
                }

                return table;
            }
        }

        /// <summary>Slide number (from 1) of a slide key: part + 2 × chapter − 2.</summary>
        public static int SlideNumber(int key) => (key % 10) + (2 * (key / 10)) - 2;

        /// <summary>The first stage of a slide key.</summary>
        public static int FirstStage(int key) => ((key / 10) - 1) * 20 + ((key % 10) - 1) * 10 + 1;
    }
}
