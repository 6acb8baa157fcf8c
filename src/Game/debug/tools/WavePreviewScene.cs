#if DEBUG
using System.Text.Json.Nodes;
using Game.App.Scenes;

namespace Game.Debug;

/// <summary>
/// "WavePreview" (DEV → WAVE PREVIEW): the preview waves under Debug/WavePreview, each an enemy list with its
/// containers beside the path list of the same name in DataEnemy/Paths. Pick one, then FLY opens the flying preview.
/// </summary>
public static class WavePreviewScene
{
    public const string Name = "WavePreview";
    public const string Folder = "Debug/WavePreview/";

    /// <summary>A preview wave read from its files.</summary>
    public sealed record Wave(string Name, string Note, int Level, int WaveNumber, JsonArray Enemies, JsonArray Paths,
        Dictionary<string, BeetleContainerData> Containers);

    /// <summary>The wave picked on the list, if any.</summary>
    public static string? Picked { get; set; }

    public static void Register(World world)
    {
        world.Scenes.Register(Name, 127, Build);
        TrainingScene.Register(world);
    }

    /// <summary>The names the list shows, in its order.</summary>
    public static IReadOnlyList<string> Names(World world)
    {
        var text = world.Content.LoadText(Folder + "index")?.Text;
        try
        {
            return text is not null && JsonSerializer.Deserialize<string[]>(text) is { } names ? names : [];
        }
        catch (JsonException e)
        {
            world.Log.Error("Wave preview list unreadable: " + e.Message);
            return [];
        }
    }

    /// <summary>A preview wave and its path list; null with the reason when either is missing or unreadable.</summary>
    public static Wave? Load(World world, string name, out string? error)
    {
        error = null;
        var paths = WaveFiles.ParseArray(world.Content.LoadText(WaveFiles.Folder + WaveFiles.PathFolder + name)?.Text);
        JsonObject? o;
        try
        {
            o = JsonNode.Parse(world.Content.LoadText(Folder + name)?.Text ?? "null") as JsonObject;
        }
        catch (JsonException e)
        {
            error = name + " is unreadable: " + e.Message;
            return null;
        }

        if (o?["enemies"] is not JsonArray enemies || paths is null)
        {
            error = name + ": " + (paths is null ? "no path list " + WaveFiles.Folder + WaveFiles.PathFolder + name : "no enemy list");
            return null;
        }

        var containers = new Dictionary<string, BeetleContainerData>(StringComparer.Ordinal);
        if (o["containers"] is JsonObject table)
        {
            foreach (var (key, value) in table)
            {
                var path = value?["PathData"];
                containers[key] = new BeetleContainerData
                {
                    ColorIndex = value?["ColorIndex"]?.GetValue<int>() ?? 0,
                    PathData = path is JsonValue v && v.TryGetValue<string>(out var s) ? s : path?.ToJsonString() ?? "",
                };
            }
        }

        var note = o["note"]?.GetValue<string>() ?? "";
        var level = o["level"]?.GetValue<int>() ?? 0;
        var wave = o["wave"]?.GetValue<int>() ?? 0;
        return new Wave(name, note, level, wave, enemies, paths, containers);
    }

    /// <summary>FLY: fills the holder with the picked wave, which loads the flying preview; false (and why) when it cannot.</summary>
    public static bool Fly(World world, string? name, out string status)
    {
        if (name is null)
        {
            status = "Pick a wave first";
            return false;
        }

        if (Load(world, name, out var error) is not { } w)
        {
            status = error!;
            world.Log.Error("Wave preview: " + error);
            return false;
        }

        LevelToolManager.Create(world, w.Level, w.WaveNumber, w.Enemies, w.Paths, w.Containers);
        status = "Flying " + name;
        world.Log.Info("Wave preview: flying " + name + " (" + w.Enemies.Count + " enemies, " + w.Containers.Count + " containers)");
        return true;
    }

    private static void Build(Scene scene, World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, "WavePreview");
        var root = canvas.Object.GetComponent<RectTransform>()!;
        UiObjects.Create("Background", root).Fill().AddComponent<UiImage>().Colour = new Colour(0.04f, 0.05f, 0.12f);
        BootScenes.Label(root, "WAVE PREVIEW", 64, new Vector2(0, 800));
        var status = BootScenes.Label(root, Picked is null ? "Pick a wave" : Picked + " picked", 34, new Vector2(0, -560), 1000);
        var names = Names(world);
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            var note = Load(world, name, out _)?.Note ?? "unreadable";
            var row = BootScenes.Button(root, name + "  " + note, new Vector2(0, 560 - (i * 150)), () =>
            {
                Picked = name;
                var w = Load(world, name, out var error);
                status.Text = w is null ? error! : name + " picked: " + w.Enemies.Count + " enemies, " + w.Containers.Count + " containers";
                GameLog.Info("Wave preview: " + status.Text);
            });
            row.Rect.SizeDelta = new Vector2(900, 120);
            row.Object.GetComponentInChildren<UiText>()!.FontSize = 40;
        }

        var fly = BootScenes.Button(root, "FLY", new Vector2(250, -720), () =>
        {
            if (!Fly(world, Picked, out var s))
            {
                status.Text = s;
            }
        });
        fly.Rect.SizeDelta = new Vector2(400, 120);
        var back = BootScenes.Button(root, "BACK", new Vector2(-250, -720), () => LoadingSceneFlow.Change(DevMenuScene.Name));
        back.Rect.SizeDelta = new Vector2(400, 120);
    }
}
#endif
