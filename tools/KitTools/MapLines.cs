using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Game.SelectLevel;
using Game.UI.SelectLevel;

namespace KitTools;

/// <summary>One connection line as the map-line layout laid it: its name, start, turn, length and the markers' cover.</summary>
public sealed record LaidLine(string Name, Vector2 Start, float AngleZ, float Length, float Covered)
{
    /// <summary>How much of the line shows between its two end markers (0 or less: none of it).</summary>
    public float Shown => Length - Covered;
}

/// <summary>
/// Lays a chapter slide's connection lines with the kit's map-line layout, in the road's order: part 1 runs through its
/// ten stages to the black hole, part 2 from the black hole through its stages. A line shorter than its two markers'
/// half sizes is hidden under them, and the two markers overlap and take each other's taps.
/// </summary>
public static class MapLines
{
    /// <summary>The length one laid line covers at scale 1, the layout's own default.</summary>
    public const float LineLength = 32f;

    /// <summary>The slide's road: its points in stage order with the black hole at the end (part 1) or the start (part 2).</summary>
    public static List<PointData> Road(int key, ChapterData slide)
    {
        var road = new List<PointData>(slide.Points);
        if (slide.BlackHolePoint is { } hole)
        {
            if (key % 10 == 1)
            {
                road.Add(hole);
            }
            else
            {
                road.Insert(0, hole);
            }
        }

        return road;
    }

    /// <summary>Lays the road's lines in <paramref name="world"/> and reads them back; the laid objects are removed after.</summary>
    public static List<LaidLine> Lay(World world, IReadOnlyList<PointData> road)
    {
        var root = world.CreateObject("Map lines");
        var template = world.CreateObject("Line", root);
        template.SetActive(false);
        var setup = root.AddComponent<ZuSetupMapLine>();
        setup.line = template;
        setup.defaultWidth = LineLength;
        setup.nodes = [.. road.Select((p, i) =>
        {
            var node = world.CreateObject("Node " + i.ToString(CultureInfo.InvariantCulture), root);
            node.Transform.Position = new Vector3(p.xPos, p.yPos, 0f);
            return node.Transform;
        })];
        setup.Setup();
        var laid = new List<LaidLine>(setup.lines.Count);
        for (var i = 0; i < setup.lines.Count; i++)
        {
            var t = setup.lines[i];
            var covered = (SelectLevelScene.MarkerSize(road[i].LevelType) + SelectLevelScene.MarkerSize(road[i + 1].LevelType)) / 2f;
            laid.Add(new LaidLine(t.Object.Name, new Vector2(t.Position.X, t.Position.Y), t.EulerAngles.Z, t.LocalScale.Y * LineLength, covered));
        }

        world.Destroy(root);
        return laid;
    }

    /// <summary>Every line of the slide that its end markers hide, as a sentence naming the slide, the line and the gap.</summary>
    public static IEnumerable<string> Hidden(int key, IEnumerable<LaidLine> lines) =>
        lines.Where(l => l.Shown <= 0f).Select(l => string.Create(CultureInfo.InvariantCulture,
            $"slide {key}: {l.Name} is {l.Length:0.#} long and hidden under its markers (they need more than {l.Covered:0.#})"));
}
