using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Battle.Art;

namespace Game.Tests.Battle.Bot;

/// <summary>An enemy bullet on screen this frame: where it is and how far it moved since the frame before.</summary>
public readonly record struct SeenBullet(Vector2 Position, Vector2 Step, float Radius);

/// <summary>
/// Reads the enemy bullets on screen each frame through the world's physics (the bullets' own layer, objects and stored
/// bullets alike), the way a player
/// sees them: where each is, where it is heading (from its last two places), and how many bullets and how much bullet
/// damage the enemies fired since the watch started. Buffers are made once, so a frame's scan allocates nothing.
/// </summary>
public sealed class EnemyBulletWatch(World world, int capacity = 1024)
{
    private static readonly Vector2 ScreenCentre = Vector2.Zero;

    /// <summary>A little more than the 7.2 × 12.8 units the battle shows.</summary>
    private static readonly Vector2 ScreenSize = new(8f, 14f);

    private readonly Overlap2D[] _hits = new Overlap2D[capacity];
    private readonly SeenBullet[] _seen = new SeenBullet[capacity];
    private Dictionary<long, Vector2> _last = new(capacity);
    private Dictionary<long, Vector2> _now = new(capacity);

    /// <summary>Bullets that came into sight since the watch started (one bullet counts once however long it flies).</summary>
    public int Fired { get; private set; }

    /// <summary>The damage those bullets carried.</summary>
    public long FiredDamage { get; private set; }

    /// <summary>The bullets of the last scan.</summary>
    public ReadOnlySpan<SeenBullet> Bullets => _seen.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>The most bullets seen on screen at once.</summary>
    public int MostAtOnce { get; private set; }

    /// <summary>Looks at the screen once; call it every frame.</summary>
    public void Scan()
    {
        var n = world.GetSystem<PhysicsWorld2D>().OverlapBox(ScreenCentre, ScreenSize, 0, _hits, 1 << BattleTemplates.EnemyBulletLayer, QueryTriggers.Include);
        (_last, _now) = (_now, _last);
        _now.Clear();
        Count = 0;
        for (var i = 0; i < n && Count < _seen.Length; i++)
        {
            var hit = _hits[i];
            var c = hit.Collider;
            var o = c?.Object;
            if (o is not null && !o.ActiveInHierarchy)
            {
                continue;
            }

            // A stored bullet's key stays clear of object ids: its handle, below zero.
            var key = o?.InstanceId ?? -(((long)hit.Bullet.Handle.Generation << 32) | (uint)hit.Bullet.Handle.Id) - 1;
            var at = o?.Transform.Position2D ?? hit.Bullet.Position;
            if (!_now.TryAdd(key, at))
            {
                continue;
            }

            Vector2 step;
            if (_last.TryGetValue(key, out var before))
            {
                step = at - before;
            }
            else
            {
                // A bullet that was not there the frame before is a new shot (a pooled one comes back after a frame away).
                step = Vector2.Zero;
                Fired++;
                FiredDamage += o is null ? (long)hit.Bullet.Damage : o.GetComponent<IGetDamage>()?.GetDamage() ?? 0;
            }

            var radius = c is null ? hit.Bullet.Radius : c is CircleCollider2D circle ? circle.Radius * MathF.Abs(o!.Transform.LossyScale.X) : 0.15f;
            _seen[Count++] = new SeenBullet(at, step, radius);
            _hits[i] = default;
        }

        MostAtOnce = Math.Max(MostAtOnce, Count);
    }
}
