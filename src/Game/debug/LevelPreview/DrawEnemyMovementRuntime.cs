using Game.NewEnemy;

// Member names are the ones the level tool calls.

namespace Game.Debug.LevelPreview;

/// <summary>
/// Draws how a preview unit will fly: its start path, then its runtime paths, as one line with a marker at every
/// listed point. The level tool's controls call it; nothing in a battle does.
/// </summary>
public sealed class DrawEnemyMovementRuntime : Component
{
    /// <summary>Curve samples per control point of a Catmull-Rom path.</summary>
    public const int SamplesPerPoint = 10;

    public LineRenderer? lineRenderer;

    /// <summary>Template key of the marker placed at each path point.</summary>
    public string? pointPrefab;

    public EnemyMovement? movementData;
    public List<Vector3> pointList = [];
    public List<SceneObject> pointRuvGOList = [];

    public void Setup()
    {
        movementData = Object.GetComponentInParent<EnemyMovement>();
        pointList = [];
        pointRuvGOList = [];
        SetPath();
    }

    public void SetPath()
    {
        if (movementData is null)
        {
            return;
        }

        pointList.Clear();
        if (movementData.startMovePath is { } start)
        {
            DrawAPathData(start);
        }

        DrawRuntimePath();
        if (lineRenderer is { } line)
        {
            line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pointList));
        }
    }

    public void DrawRuntimePath()
    {
        if (movementData is null || movementData.isUsingRandomPath || movementData.runtimePaths.Count == 0)
        {
            return;
        }

        foreach (var path in movementData.runtimePaths)
        {
            DrawAPathData(path);
        }
    }

    public void DrawAPathData(RuntimeMovementData data)
    {
        if (data.paths is not { Count: >= 2 } listed)
        {
            return;
        }

        var p = new List<Vector3>(listed);
        if (data.loopType == LoopType.Loop)
        {
            p.Add(p[0]);
        }

        switch (data.pt)
        {
            case 1:
                foreach (var point in listed)
                {
                    PlaceMarker(point);
                }

                var c = ControlPoints(p);
                var n = c.Length * SamplesPerPoint;
                for (var k = 1; k <= n; k++)
                {
                    pointList.Add(CurvePoint(c, (float)k / n));
                }

                break;
            case 0:
                foreach (var point in listed)
                {
                    PlaceMarker(point);
                    pointList.Add(point);
                }

                if (data.loopType != LoopType.Null)
                {
                    pointList.Add(listed[0]);
                }

                break;
            default:
                // Bézier paths are not drawn.
                break;
        }
    }

    /// <summary>The curve's controls: the second point before the points, the last one again after them.</summary>
    public static Vector3[] ControlPoints(List<Vector3> p)
    {
        var c = new Vector3[p.Count + 2];
        c[0] = p[1];
        p.CopyTo(c, 1);
        c[^1] = p[^1];
        return c;
    }

    /// <summary>The uniform Catmull-Rom curve through <paramref name="c"/> at <paramref name="t"/> from 0 to 1.</summary>
    public static Vector3 CurvePoint(Vector3[] c, float t) => MoreMountains.CorgiEngine.PathMovement.GetPoint(c, t);

    private void PlaceMarker(Vector3 at)
    {
        if (pointPrefab is null)
        {
            return;
        }

        if (World.Templates.Instantiate(pointPrefab) is { } marker)
        {
            marker.Transform.Position = at;
            marker.Transform.Rotation = Quaternion.Identity;
            pointRuvGOList.Add(marker);
        }
    }
}
