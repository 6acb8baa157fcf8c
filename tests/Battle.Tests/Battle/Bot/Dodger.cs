using System.Numerics;
using Game.NewEnemy;

namespace Game.Tests.Battle.Bot;

/// <summary>
/// The dodging bot's choice of the pointer's next step: of a fan of steps (and standing still), the one whose flight
/// over the next half second, held on, passes furthest from where each seen bullet and enemy body will be, and then
/// keeps the ship under its target and low on the screen. Everything is read from the frame; nothing is allocated.
/// </summary>
public sealed class Dodger
{
    /// <summary>Where the ship may go: the play area, kept off its lowest edge and out of the enemies' upper half.</summary>
    public const float MaxX = 3.3f;
    public const float MinY = -5.9f;
    public const float MaxY = -1.0f;

    /// <summary>Where the ship rests when nothing threatens it.</summary>
    public const float RestY = -4.5f;

    /// <summary>The ship's hit size plus a little room.</summary>
    public float ShipRadius { get; set; } = 0.45f;

    /// <summary>Frames ahead the flight is tested at.</summary>
    private static readonly int[] Ahead = [3, 6, 10, 15, 21, 28, 36];

    private static readonly Vector2[] Directions = MakeDirections();

    private Vector2 _lastStep;

    private static Vector2[] MakeDirections()
    {
        var list = new List<Vector2> { Vector2.Zero };
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI / 8;
            list.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
            list.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f);
        }

        return [.. list];
    }

    public Vector2 Choose(Vector2 ship, float? targetX, EnemyBulletWatch watch, float maxStep)
    {
        var bullets = watch.Bullets;
        var best = Vector2.Zero;
        var bestCost = float.MaxValue;
        foreach (var dir in Directions)
        {
            var step = dir * maxStep;
            var cost = 0f;
            foreach (var k in Ahead)
            {
                var at = Clamp(ship + (step * k));
                var weight = 1f / (1f + (k / 12f));
                foreach (var b in bullets)
                {
                    if (Vector2.DistanceSquared(b.Position, ship) > 25f)
                    {
                        continue;
                    }

                    cost += weight * Threat(Vector2.Distance(at, b.Position + (b.Step * k)) - b.Radius - ShipRadius);
                }

                if (EnemyManager.InstanceOrNull is { } manager)
                {
                    var enemies = manager.EntityList;
                    for (var i = 0; i < enemies.Count; i++)
                    {
                        var e = enemies[i];
                        if (e.state != EnemyState.Die && e.Object.ActiveInHierarchy)
                        {
                            cost += weight * Threat(Vector2.Distance(at, e.Transform.Position2D) - 0.5f - ShipRadius);
                        }
                    }
                }
            }

            var end = Clamp(ship + (step * 12));
            cost += targetX is { } x ? MathF.Abs(end.X - x) * 0.6f : 0;
            cost += MathF.Abs(end.Y - RestY) * 0.25f;
            cost += Vector2.Distance(dir * maxStep, _lastStep) * 0.5f;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = step;
            }
        }

        // Never push the pointer past where the ship can go.
        var next = Clamp(ship + best);
        _lastStep = next - ship;
        return _lastStep;
    }

    /// <summary>A hit (gap below 0) costs far more than any detour; a near miss costs a little.</summary>
    private static float Threat(float gap) => gap < 0 ? 60f : gap < 0.5f ? (0.5f - gap) * (0.5f - gap) * 16f : 0;

    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, -MaxX, MaxX), Math.Clamp(p.Y, MinY, MaxY));
}
