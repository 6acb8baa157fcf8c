using Game.App;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>Curved bullet paths and keeping positions inside the play area.</summary>
public static partial class TeskUtil
{
    private const float EdgeX = 3.3f;
    private const float EdgeY = 6f;
    private const float PullBack = 0.3f;

    /// <summary>Quadratic Bezier from <paramref name="fromPos"/> to <paramref name="targetPos"/>, stepped by this frame's time.</summary>
    public static List<Vector2> BezierPath2(World world, Vector2 fromPos, Vector2 targetPos, Vector2 midPos) =>
        Bezier(fromPos, targetPos, midPos, world.Clock.DeltaTime);

    public static Vector2[] BezierPath2(World world, Vector2 fromPos, Vector2 targetPos) =>
        [.. Bezier(fromPos, targetPos, fromPos + (targetPos / Uniform(1f, 3f)), world.Clock.DeltaTime)];

    public static Vector2[] BezierPath2(Vector2 fromPos, Vector2 targetPos, float tAmount) =>
        [.. Bezier(fromPos, targetPos, fromPos + (targetPos / Uniform(1f, 3f)), tAmount)];

    /// <summary>The path over a time span of <paramref name="maxTime"/>; computed at once, the task is already complete.</summary>
    public static Task<Vector2[]> BezierPath2(Vector2 fromPos, Vector2 targetPos, float tAmount, float maxTime)
    {
        var mid = fromPos + (targetPos / Uniform(2f, 3f));
        var points = new List<Vector2> { fromPos };
        if (tAmount > 0f)
        {
            var t = 0f;
            while (t < maxTime)
            {
                t += tAmount;
                var u = maxTime - t;
                points.Add((u * u * fromPos) + (2f * t * u * mid) + (t * t * targetPos));
            }
        }

        points.Add(targetPos);
        return Task.FromResult(points.ToArray());
    }

    /// <summary>A curve that bows to a random side of the straight line, its control point kept on screen.</summary>
    public static Vector3[] BezierPath3(World world, Vector2 fromPos, Vector2 targetPos)
    {
        var d = targetPos - fromPos;
        var n = new Vector2(-d.Y, d.X);
        n = n == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(n);
        var side = global::Util.RandomSyncLockInt(1, 2) == 1 ? -1f : 1f;
        var r1 = Uniform(1f, 2f);
        var r2 = Uniform(1.5f, 2f);
        var control = GetPosOnScreenWithBasePos(new Vector3(((fromPos + targetPos) / r1) + (side * r2 * n), 0f));
        var path = Bezier(fromPos, targetPos, control, world.Clock.DeltaTime);
        var result = new Vector3[path.Count];
        for (var i = 0; i < path.Count; i++)
        {
            result[i] = new Vector3(path[i], 0f);
        }

        return result;
    }

    /// <summary>Pulls a position back into the play area in steps of 0.3; z is dropped.</summary>
    public static Vector2 GetPosOnScreenWithBasePos(Vector3 pos)
    {
        var p = new Vector2(pos.X, pos.Y);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            // A non-finite position would never come back; park it at the centre.
            return Vector2.Zero;
        }

        while (isOutScreen(p))
        {
            if (p.X <= -EdgeX)
            {
                p.X += PullBack;
            }
            else if (p.X >= EdgeX)
            {
                p.X -= PullBack;
            }

            if (p.Y <= -EdgeY)
            {
                p.Y += PullBack;
            }
            else if (p.Y >= EdgeY)
            {
                p.Y -= PullBack;
            }
        }

        return p;
    }

    public static bool isOutScreen(Vector2 pos) => pos.X <= -EdgeX || pos.X >= EdgeX || pos.Y <= -EdgeY || pos.Y >= EdgeY;

    private static List<Vector2> Bezier(Vector2 from, Vector2 to, Vector2 control, float step)
    {
        var points = new List<Vector2> { from };

        // A zero step (a paused frame) would loop forever; fall back to the ends only.
        if (step > 0f)
        {
            var t = 0f;
            do
            {
                t += step;
                var u = 1f - t;
                points.Add((u * u * from) + (2f * t * u * control) + (t * t * to));
            }
            while (t < 1f);
        }

        points.Add(to);
        return points;
    }

    private static float Uniform(float min, float max)
    {
        lock (global::Util.syncLock)
        {
            return min + ((max - min) * global::Util.rand.NextSingle());
        }
    }
}
