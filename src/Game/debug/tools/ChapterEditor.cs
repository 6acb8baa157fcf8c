using Game.App.Scenes;
using Game.UI;
using Game.UI.Popups;

#if DEBUG

namespace Game.SelectLevel
{
    /// <summary>
    /// What the chapter editor adds to a map marker (<see cref="Game.Debug.SelectToolPoint"/>, which shows its kind's
    /// icon): its stage label, and a drag that puts its centre under the pointer in whole map units.
    /// </summary>
    public sealed class ChapterMarker : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public UiText? label;

        /// <summary>Called when a drag ends, so the tool can draw its labels again.</summary>
        public Action? Moved;

        public Game.Debug.SelectToolPoint Point => GetComponent<Game.Debug.SelectToolPoint>()!;

        public RectTransform Rect => GetComponent<RectTransform>()!;

        public void Setup(float x, float y, LevelType type) => Point.Setup(new Vector2(x, y), type);

        public void OnBeginDrag(PointerEventData data) => Follow(data);

        public void OnDrag(PointerEventData data) => Follow(data);

        public void OnEndDrag(PointerEventData data)
        {
            Follow(data);
            Moved?.Invoke();
        }

        private void Follow(PointerEventData data)
        {
            if (Transform.Parent?.Object.GetComponent<RectTransform>() is { } area && Object.GetComponentInParent<Canvas>() is { } canvas
                && canvas.ScreenToLocal(area, data.Position, out var local))
            {
                Rect.AnchoredPosition = new Vector2(MathF.Round(local.X), MathF.Round(local.Y));
            }
        }
    }

    /// <summary>
    /// The chapter editor's tool: lays out a slide of the chapter table from its chapter and part, lets the markers, the
    /// black hole and the station be dragged, and writes the slide back into the table file. Only the active markers
    /// are written, so a shorter slide never leaves stale stages behind.
    /// </summary>
    public sealed class SelectLevelMapTool : Component
    {
        public int Chapter = 1;
        public int Part = 1;
        public string chapterName = "";
        public RectTransform? pointContainer;
        public ChapterMarker? blackHole;
        public ChapterMarker? dailyChallenge;
        public DailyChallengeType dailyChallengeType;
        public int dailyChallengeStarReq;
        public int startLevel = 1;
        public UiText? txtSlide;
        public UiText? txtStatus;
        public UiImage? background;

        /// <summary>The table file written by Save (the sources' chapter.json when the game runs from the repository), or null.</summary>
        public string? tablePath;

        /// <summary>Whether Save may start a table when the file is missing ("--new").</summary>
        public bool allowNew;

        /// <summary>The test record the markers show, from "Random progress", and its file (in the game's data folder).</summary>
        public LevelProcessUserData? progress;

        public string? progressPath;

        public int Key => SelectLevelDataProcess.SlideKey(Chapter, Part);

        /// <summary>After a change of chapter or part: the slide's first stage follows, and the slide is laid out again.</summary>
        public void OnValidate()
        {
            Chapter = Math.Max(1, Chapter);
            Part = Math.Clamp(Part, 1, 2);
            startLevel = SelectLevelDataProcess.StartLevel(Chapter, Part);
            LoadChapter();
        }

        public void ClearChapterContainer()
        {
            if (pointContainer is null)
            {
                return;
            }

            for (var i = pointContainer.Object.Children.Count - 1; i >= 0; i--)
            {
                pointContainer.Object.Children[i].SetActive(false);
            }
        }

        /// <summary>Lays out the slide of <see cref="Chapter"/> and <see cref="Part"/> from the table; false (logged) when the table lacks it.</summary>
        public bool LoadChapter()
        {
            var table = ReadTable();
            ClearChapterContainer();
            DrawSlideLine();
            if (table is null || !table.TryGetValue(Key, out var slide))
            {
                Status("Can't found this chapter " + Key.ToString(CultureInfo.InvariantCulture));
                return false;
            }

            chapterName = slide.ChapterName;
            for (var i = 0; i < slide.Points.Count; i++)
            {
                var point = slide.Points[i];
                var marker = MarkerAt(i);
                marker.Setup(point.xPos, point.yPos, point.LevelType);
                marker.Object.SetActive(true);
            }

            var hole = slide.BlackHolePoint;
            blackHole?.Setup(hole?.xPos ?? 0, hole?.yPos ?? 0, LevelType.BlackHole);
            var station = slide.dailyChallenge?.DailyChallengePoint;
            dailyChallenge?.Setup(station?.xPos ?? 0, station?.yPos ?? 0, LevelType.DailyChallenge);
            dailyChallengeType = slide.dailyChallenge?.dailyChallengeType ?? dailyChallengeType;
            dailyChallengeStarReq = slide.dailyChallenge?.starRequire ?? dailyChallengeStarReq;
            DrawProgress();
            Status("Slide " + Key.ToString(CultureInfo.InvariantCulture) + " loaded: " + slide.Points.Count.ToString(CultureInfo.InvariantCulture) + " points");
            return true;
        }

        /// <summary>The slide as the markers stand: the active markers in order, the black hole and always a station.</summary>
        public ChapterData BuildSlide()
        {
            var slide = new ChapterData { ChapterName = chapterName, StartLevel = startLevel };
            if (pointContainer is not null)
            {
                foreach (var child in pointContainer.Object.Children)
                {
                    if (child.ActiveSelf && child.GetComponent<ChapterMarker>() is { } marker)
                    {
                        slide.Points.Add(PointOf(marker, marker.Point.levelType));
                    }
                }
            }

            slide.BlackHolePoint = blackHole is null ? null : PointOf(blackHole, LevelType.BlackHole);
            slide.dailyChallenge = new DailyChallengeData
            {
                DailyChallengePoint = dailyChallenge is null ? new PointData { LevelType = LevelType.DailyChallenge } : PointOf(dailyChallenge, LevelType.DailyChallenge),
                dailyChallengeType = dailyChallengeType,
                starRequire = dailyChallengeStarReq,
            };
            return slide;
        }

        /// <summary>Writes the slide into the table file; the status line says what happened.</summary>
        public bool SavingChapter()
        {
            var slide = BuildSlide();
            var why = tablePath is null ? "no chapter table found from " + AppContext.BaseDirectory
                : slide.Points.Count != SelectLevelDataProcess.PointsPerSlide
                    ? "a slide needs " + SelectLevelDataProcess.PointsPerSlide.ToString(CultureInfo.InvariantCulture) + " points, the markers give " + slide.Points.Count.ToString(CultureInfo.InvariantCulture)
                : SelectLevelDataProcess.SaveSlide(tablePath, Key, slide, allowNew, World.Log);
            Status(why is null ? "Slide " + Key.ToString(CultureInfo.InvariantCulture) + " saved to " + tablePath : "Save refused: " + why);
            return why is null;
        }

        /// <summary>Fills the test record with random stars and shows them on the markers; kept in the game's data folder.</summary>
        public void AddLevelProcessUserDataTest()
        {
            progress = LevelProcessUserData.Random(Random.Shared);
            if (progressPath is not null)
            {
                LevelProcessUserData.Save(progressPath, progress);
            }

            DrawProgress();
            Status("Random progress: last level " + progress.lastLevelPlay.ToString(CultureInfo.InvariantCulture));
        }

        public void Step(int chapters, int parts)
        {
            var slide = ((Chapter - 1) * 2) + (Part - 1) + (chapters * 2) + parts;
            slide = Math.Max(0, slide);
            (Chapter, Part) = ((slide / 2) + 1, (slide % 2) + 1);
            OnValidate();
        }

        private Dictionary<int, ChapterData>? ReadTable() =>
            tablePath is not null && File.Exists(tablePath)
                ? SelectLevelDataProcess.Parse(File.ReadAllText(tablePath), World.Log)
                : SelectLevelDataProcess.LoadingDataChapter(World);

        private ChapterMarker MarkerAt(int i)
        {
            var children = pointContainer!.Object.Children;
            if (i < children.Count && children[i].GetComponent<ChapterMarker>() is { } existing)
            {
                return existing;
            }

            var marker = Game.Debug.ChapterEditorScene.Marker(pointContainer, "Point " + (i + 1).ToString(CultureInfo.InvariantCulture), 110f);
            marker.Moved = DrawProgress;
            return marker;
        }

        private static PointData PointOf(ChapterMarker marker, LevelType type) =>
            new() { xPos = marker.Rect.AnchoredPosition.X, yPos = marker.Rect.AnchoredPosition.Y, LevelType = type };

        // Each active marker shows its stage and, with a test record, its stars on Medium.
        private void DrawProgress()
        {
            if (pointContainer is null)
            {
                return;
            }

            var stars = progress?.LevelProcessByModeDict.GetValueOrDefault(LevelCaimpaign.Medium);
            var children = pointContainer.Object.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].GetComponent<ChapterMarker>() is { label: { } label })
                {
                    var stage = startLevel + i;
                    label.Text = stage.ToString(CultureInfo.InvariantCulture)
                        + (stars is not null && stars.TryGetValue(stage, out var n) ? "\n" + n.ToString(CultureInfo.InvariantCulture) + "*" : "");
                }
            }
        }

        private void DrawSlideLine()
        {
            txtSlide?.Text = string.Format(CultureInfo.InvariantCulture, "Chapter {0} part {1} · key {2} · stages {3}-{4}", Chapter, Part, Key, startLevel, startLevel + 9);
            if (background is not null)
            {
                background.Colour = Game.UI.SelectLevel.SelectLevelScene.ChapterTints[(Chapter - 1) % Game.UI.SelectLevel.SelectLevelScene.ChapterTints.Length];
            }
        }

        private void Status(string text)
        {
            txtStatus?.Text = text;
            Game.Util.GameLog.Info("Chapter editor: " + text);
        }
    }
}

namespace Game.Debug
{
    /// <summary>
    /// "ChapterEditor" (Debug builds with --dev): the chapter map's art with a slide's markers, black hole and station to
    /// drag; SAVE writes the slide into the sources' chapter table (a missing table only with --new), RANDOM PROGRESS
    /// fills the test record shown on the markers.
    /// </summary>
    public static class ChapterEditorScene
    {
        public const string Name = "ChapterEditor";
        public const string NewOption = "--new";

        public static void Register(World world, IReadOnlyList<string> arguments)
        {
            var allowNew = arguments.Contains(NewOption);
            world.Scenes.Register(Name, -1, (_, w) => Build(w, Game.SelectLevel.SelectLevelDataProcess.SourceTable(AppContext.BaseDirectory), allowNew));
        }

        public static Game.SelectLevel.SelectLevelMapTool Build(World world, string? tablePath, bool allowNew)
        {
            BootScenes.MakeCamera(world);
            var canvas = BootScenes.MakeCanvas(world, "Chapter Editor");
            var root = canvas.Rect;
            var bg = UiObjects.Create("Background", root).Fill().AddComponent<UiImage>();
            bg.Sprite = PopupWidgets.Art(world, "bg/nebula");
            bg.RaycastTarget = false;
            var area = UiObjects.Create("Lines", root).At(new Vector2(0.5f), new Vector2(0, 40), new Vector2(1080, 1500));
            var points = UiObjects.Create("Points", area).Fill();

            var tool = canvas.Object.AddComponent<Game.SelectLevel.SelectLevelMapTool>();
            tool.tablePath = tablePath;
            tool.allowNew = allowNew;
            tool.background = bg;
            tool.pointContainer = points;
            if (world.Options.DataFolder is { } folder)
            {
                tool.progressPath = Path.Combine(folder, Game.SelectLevel.LevelProcessUserData.FileName);
                tool.progress = File.Exists(tool.progressPath) ? Game.SelectLevel.LevelProcessUserData.Load(tool.progressPath, world.Log) : null;
            }
            tool.blackHole = Marker(area, "Black Hole", 170f);
            tool.blackHole.label!.Text = "HOLE";
            tool.dailyChallenge = Marker(area, "Station", 130f);
            tool.dailyChallenge.label!.Text = "STATION";

            BootScenes.Label(root, "CHAPTER EDITOR", 56, new Vector2(0, 880));
            tool.txtSlide = BootScenes.Label(root, "", 34, new Vector2(0, 815));
            tool.txtStatus = BootScenes.Label(root, "", 28, new Vector2(0, -745), 1040);
            Row(root, -815, ("< CHAPTER", () => tool.Step(-1, 0)), ("PART", () => tool.Step(0, tool.Part == 1 ? 1 : -1)), ("CHAPTER >", () => tool.Step(1, 0)));
            Row(root, -895, ("SAVE", () => tool.SavingChapter()), ("RANDOM PROGRESS", tool.AddLevelProcessUserDataTest), ("RELOAD", tool.OnValidate));
            tool.OnValidate();
            return tool;
        }

        /// <summary>A draggable marker under <paramref name="parent"/>.</summary>
        public static Game.SelectLevel.ChapterMarker Marker(RectTransform parent, string name, float size)
        {
            var rect = UiObjects.Create(name, parent).At(new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
            rect.Object.AddComponent<UiImage>();
            rect.Object.AddComponent<SelectToolPoint>().icons = SelectToolPoint.Icons(parent.World);
            var marker = rect.Object.AddComponent<Game.SelectLevel.ChapterMarker>();
            marker.label = BootScenes.Label(rect, "", 28, new Vector2(size / 2 + 40, 0), 110);
            marker.label.RaycastTarget = false;
            marker.label.OutlineWidth = 2;
            return marker;
        }

        private static void Row(RectTransform root, float y, params (string Text, Action Click)[] buttons)
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                var button = BootScenes.Button(root, buttons[i].Text, new Vector2(-350 + (i * 350), y), buttons[i].Click);
                button.Rect.SizeDelta = new Vector2(330, 70);
                if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
                {
                    label.FontSize = 30;
                }
            }
        }
    }
}
#endif
