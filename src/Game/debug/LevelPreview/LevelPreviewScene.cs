using Engine.Content;
using Game.Battle.Art;
using Game.NewEnemy;

namespace Game.Debug.LevelPreview;

/// <summary>
/// "LevelPreview": one turn of a campaign level laid out before it is played. Every unit of the turn stands at its
/// spawn point dressed as it will fly, its paths drawn as one line with a marker on each listed point. "--stage N"
/// picks the level (default 1) and "--turn K" the turn (default the first, counted from 1).
/// </summary>
public static class LevelPreviewScene
{
    public const string Name = "LevelPreview";
    public const string PointKey = "preview_point";

    /// <summary>The beetle container's place in the chapter's special-enemy list.</summary>
    public const int BeetleSpecialIndex = 10;

    public static int Stage { get; set; } = 1;

    public static int Turn { get; set; } = 1;

    public static void Register(World world, IReadOnlyList<string> arguments)
    {
        for (var i = 0; i + 1 < arguments.Count; i++)
        {
            if (!int.TryParse(arguments[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                continue;
            }

            if (arguments[i] == "--stage")
            {
                Stage = n;
            }
            else if (arguments[i] == "--turn")
            {
                Turn = n;
            }
        }

        world.Scenes.Register(Name, 111, Build);
    }

    private static void Build(Scene scene, World world)
    {
        DevCamera.Make(world, 6.4f, new Colour(0.05f, 0.06f, 0.12f));
        RegisterMarker(world);
        if (Load(world, Stage) is not { } level)
        {
            return;
        }

        var turns = level.turns ?? [];
        if (Turn > turns.Count)
        {
            world.Log.Error($"LevelPreview: stage {Stage} has {turns.Count} turns, not {Turn}.");
            return;
        }

        var (units, markers) = Lay(world, turns[Turn - 1]);
        world.Log.Info($"LevelPreview: stage {Stage} turn {Turn}, {units} units, {markers} markers");
    }

    /// <summary>The campaign level of a stage, or null (logged) when it is missing or unreadable.</summary>
    public static LevelData? Load(World world, int stage)
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(world);
        var path = EnemyChapterRuntimeDataSO.At(chapter?.levelFiles, stage - 1);
        if (path is null || world.Content.Load<TextAsset>(path) is not { } text)
        {
            world.Log.Error("LevelPreview: no level for stage " + stage + ".");
            return null;
        }

        try
        {
            return EnemyChapterRuntimeDataSO.ParseLevel(text.Text);
        }
        catch (System.Text.Json.JsonException e)
        {
            world.Log.Error("LevelPreview: stage " + stage + " is unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>A preview unit for every basic and special entry of the turn; returns the units and markers made.</summary>
    public static (int Units, int Markers) Lay(World world, TurnData turn)
    {
        int units = 0, markers = 0;
        foreach (var entry in turn.baseEnemy ?? [])
        {
            markers += Unit(world, entry, d => d.SetBasicEnemy(entry.baseData?.skinIndex ?? 0));
            units++;
        }

        foreach (var entry in turn.specialEnemy ?? [])
        {
            var index = entry.baseData?.skinIndex ?? 0;
            markers += Unit(world, entry, d =>
            {
                if (index == BeetleSpecialIndex)
                {
                    d.SetBeetleContainerEnemy(Math.Max(1, entry.baseData?.otherSkinIndex ?? 1));
                }
                else
                {
                    d.SetSpecialEnemy(Math.Clamp(index - 2, 1, 5));
                }
            });
            units++;
        }

        return (units, markers);
    }

    private static int Unit(World world, EnemyData entry, Action<EnemyPathData> dress)
    {
        var root = world.CreateObject("Preview");
        var movement = root.AddComponent<EnemyMovement>();
        movement.Enabled = false;
        movement.GetDataFrom(entry.movementData);
        movement.isUsingRandomPath = entry.movementData?.usingRandomPath ?? false;
        root.Transform.Position = movement.startMovePath?.paths is { Count: > 0 } first
            ? first[0]
            : Vec3Custom.Revert(entry.movementData?.originPos);

        var look = root.AddComponent<EnemyPathData>();
        look.UseBattleLooks();
        var body = world.CreateObject("Body", root).AddComponent<SpriteRenderer>();
        body.Size = new Vector2(0.95f, 0.95f);
        body.SortingOrder = 4;
        look.body = body;
        dress(look);

        var lineObject = world.CreateObject("Path", root);
        var line = lineObject.AddComponent<LineRenderer>();
        line.StartWidth = 0.05f;
        line.EndWidth = 0.05f;
        line.Colour = new Colour(0.4f, 0.9f, 1f, 0.8f);
        var draw = lineObject.AddComponent<DrawEnemyMovementRuntime>();
        draw.lineRenderer = line;
        draw.pointPrefab = PointKey;
        draw.Setup();
        return draw.pointRuvGOList.Count;
    }

    private static void RegisterMarker(World world)
    {
        world.Templates.RegisterOnce(PointKey, b =>
        {
            var o = b.Create(PointKey);
            var sr = o.Look(BattleArt.White(), new Vector2(0.14f, 0.14f), new Colour(1f, 0.85f, 0.3f), 6);
            return o;
        });
    }
}
