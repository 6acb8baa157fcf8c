using Game.App.Scenes;

namespace Game.Debug;

/// <summary>
/// "WaveAuthoring" (developer mode): the drifter wave of level 17 laid out with its enemy-list writer (the space key
/// writes it) and level 18's stone group with its stone-list writer (written as the scene starts). Files go under the
/// game's data folder.
/// </summary>
public static class WaveAuthoringScene
{
    public const string Name = "WaveAuthoring";

    public static void Register(World world) => world.Scenes.Register(Name, 119, (_, w) => Build(w));

    private static void Build(World world)
    {
        BootScenes.MakeCamera(world);
        FirstGenScenes.Register(world, []);
        WaveTemplates.Register(world);
        var enemies = LaidOut(world, LevelManager.PlainName(OlderLevelContent.PathLevel, 2), new Vector3(0f, -3f, 0f));
        enemies?.AddComponent<CreateDataChicken>();
        var stones = LaidOut(world, LevelManager.PlainName(OlderLevelContent.RandomLevel, 2), new Vector3(0f, -9f, 0f));
        stones?.AddComponent<CreateDataRock>();
        var canvas = BootScenes.MakeCanvas(world, "WaveAuthoringUi");
        var rect = canvas.Object.GetComponent<Engine.Ui.RectTransform>()!;
        BootScenes.Label(rect, "WAVE AUTHORING", 64, new Vector2(0, 860));
        BootScenes.Label(rect, "SPACE writes the enemy list; the stone list is written at start", 32, new Vector2(0, 780));
        BootScenes.Label(rect, "Files go to " + (world.Options.DataFolder ?? "(no data folder)"), 26, new Vector2(0, 730));
    }

    // A copy of a wave template standing still (its parts only drawn), named after the wave.
    private static SceneObject? LaidOut(World world, string key, Vector3 at)
    {
        if (world.Templates.Instantiate(key) is not { } copy)
        {
            return null;
        }

        copy.Name = key;
        copy.Transform.Position = at;
        foreach (var c in copy.GetComponentsInChildren<Component>(true))
        {
            if (c is not Engine.Rendering.Renderer)
            {
                c.Enabled = false;
            }
        }

        copy.SetActive(true);
        foreach (var child in copy.Children)
        {
            child.SetActive(true);
        }

        return copy;
    }
}
