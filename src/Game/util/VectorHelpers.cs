using System.Drawing;

public static partial class ZuExtensionMethods
{
    /// <summary>A float of [x, y].</summary>
    public static float GetRandomWithin(this Vector2 range) => EngineRandom.Range(range.X, range.Y);

    /// <summary>Each component drawn from [−v, v], x first.</summary>
    public static Vector3 GetRandomPosOrNeg(this Vector3 v)
    {
        var x = EngineRandom.Range(-v.X, v.X);
        var y = EngineRandom.Range(-v.Y, v.Y);
        var z = EngineRandom.Range(-v.Z, v.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>A point of the rectangle whose y is its top edge: (x + u × width, y − u′ × height).</summary>
    public static Vector2 GetRandomPoint(this RectangleF rect)
    {
        var u = EngineRandom.Value;
        var v = EngineRandom.Value;
        return new Vector2(rect.X + (u * rect.Width), rect.Y - (v * rect.Height));
    }

    /// <summary>The first component whose own object is switched off; null when every one is active.</summary>
    public static T? GetFirstInactive<T>(this IEnumerable<T> components)
        where T : Component
    {
        foreach (var c in components)
        {
            if (!c.Object.ActiveSelf)
            {
                return c;
            }
        }

        return null;
    }
}

/// <summary>The line through two points in the x–y plane.</summary>
public class MathfVector(Vector3 point1, Vector3 point2)
{
    public Vector3 point1 = point1;
    public Vector3 point2 = point2;

    /// <summary>The x of the line at the given y.</summary>
    public float PointIntersectionByY(float positionY) =>
        point1.X + ((positionY - point1.Y) / (point1.Y - point2.Y) * (point1.X - point2.X));

    /// <summary>The y of the line at the given x.</summary>
    public float PointIntersectionByX(float positionX) =>
        point1.Y + ((positionX - point1.X) / (point1.X - point2.X) * (point1.Y - point2.Y));
}
