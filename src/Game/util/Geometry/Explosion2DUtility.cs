using Game.App;
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript;

/// <summary>What a blast hits with: the hit's damage (ship bullets' info provides it).</summary>
public interface IExplosionHitInfo
{
    float GetDamage();
}

/// <summary>An enemy's hit receiver on one of its colliders: the unit it belongs to and the hit intake by position.</summary>
public interface IEnemyHitReceiver
{
    EnemyEntity? entity { get; }

    void TakedDamage(Vector3 position, IExplosionHitInfo bulletInfo);
}

/// <summary>A circular blast: the damageable colliders within a radius, each enemy damaged once however many colliders it has.</summary>
public static class Explosion2DUtility
{
    public const int DefaultMaxHitCheck = 10;

    // Scratch per nesting depth: a hit may kill an enemy whose death sets off another blast.
    private static readonly Stack<Scratch> Free = new();

    /// <summary>What the blast would hit, without damaging: enemies once each, other receivers as found.</summary>
    public static void CheckExplosionEnemy(
        World world, Vector2 position, float radius, int affectedLayers, out List<EnemyEntity> enemyTakedDamage, out List<ITakeDamage> otherEntityTakedDamage, int maxHitCheck = DefaultMaxHitCheck)
    {
        enemyTakedDamage = [];
        otherEntityTakedDamage = [];
        var scratch = Rent(maxHitCheck);
        try
        {
            var count = Search(world, position, radius, affectedLayers, scratch.Buffer);
            for (var i = 0; i < count; i++)
            {
                var o = scratch.Buffer[i]!.Object;
                if (o.GetComponent<IEnemyHitReceiver>() is { } receiver)
                {
                    if (receiver.entity is { } unit && !enemyTakedDamage.Contains(unit))
                    {
                        enemyTakedDamage.Add(unit);
                    }
                }
                else if (o.GetComponent<ITakeDamage>() is { } other)
                {
                    otherEntityTakedDamage.Add(other);
                }
            }
        }
        finally
        {
            Return(scratch);
        }
    }

    /// <summary>Damages what the blast hits, in the order found, calling <paramref name="onExplosionHit"/> with each hit collider's position.</summary>
    public static void MakeExplosionEnemy(
        World world, Vector3 position, float radius, int affectedLayers, IExplosionHitInfo bulletInfo, Action<Vector3>? onExplosionHit = null, int maxHitCheck = DefaultMaxHitCheck)
    {
        var scratch = Rent(maxHitCheck);
        try
        {
            var count = Search(world, new Vector2(position.X, position.Y), radius, affectedLayers, scratch.Buffer);
            for (var i = 0; i < count; i++)
            {
                var collider = scratch.Buffer[i]!;
                if (collider.Object.GetComponent<IEnemyHitReceiver>() is { } receiver)
                {
                    if (receiver.entity is { } unit && scratch.Hit.Add(unit))
                    {
                        receiver.TakedDamage(position, bulletInfo);
                        onExplosionHit?.Invoke(collider.Transform.Position);
                    }
                }
                else if (collider.Object.GetComponent<ITakeDamage>() is { } other)
                {
                    other.TakedDamage(bulletInfo.GetDamage());
                    onExplosionHit?.Invoke(collider.Transform.Position);
                }
            }
        }
        finally
        {
            Return(scratch);
        }
    }

    private static int Search(World world, Vector2 position, float radius, int layers, Collider2D?[] buffer) =>
        buffer.Length == 0 ? 0 : world.GetSystem<PhysicsWorld2D>().OverlapCircle(position, radius, buffer, layers);

    private static Scratch Rent(int maxHitCheck)
    {
        var s = Free.Count > 0 ? Free.Pop() : new Scratch();
        var size = Math.Max(maxHitCheck, 0);
        if (s.Buffer.Length != size)
        {
            s.Buffer = new Collider2D?[size];
        }

        return s;
    }

    private static void Return(Scratch s)
    {
        Array.Clear(s.Buffer);
        s.Hit.Clear();
        Free.Push(s);
    }

    private sealed class Scratch
    {
        public Collider2D?[] Buffer = [];
        public readonly HashSet<EnemyEntity> Hit = new(ReferenceEqualityComparer.Instance);
    }
}
