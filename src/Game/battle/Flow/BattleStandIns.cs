using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.
#pragma warning disable CA1051

namespace Game.Battle;

/// <summary>A straight enemy bullet of the stand-ins; the ship reads its damage on contact.</summary>
public sealed class StandInBullet : Component, IGetDamage, ITriggerContactHandler
{
    public Vector2 Velocity;
    public int Damage;

    public static StandInBullet Create(World world, SceneObject? parent, string tag, Vector2 velocity, int damage, Engine.Maths.Colour colour)
    {
        var o = world.CreateObject("Bullet", parent);
        o.Tag = tag;
        o.Layer = Game.Battle.Art.BattleTemplates.EnemyBulletLayer;
        o.SetActive(false);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = FlowArt.Bullet;
        r.Colour = colour;
        r.SortingOrder = 20;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.08f;
        c.IsTrigger = true;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var b = o.AddComponent<StandInBullet>();
        b.Velocity = velocity;
        b.Damage = damage;
        return b;
    }

    public int GetDamage() => Damage;

    public void Launch(Vector3 position)
    {
        Transform.Position = position;
        Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        Transform.Position2D += Velocity * Clock.DeltaTime;
        var p = Transform.Position2D;
        if (p.Y > 7.5f || p.Y < -7.5f || MathF.Abs(p.X) > 4.5f)
        {
            Object.SetActive(false);
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.Player))
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>A falling trap until the traps land: it crosses the screen in its move time and may be shot down when it has health.</summary>
public sealed class StandInTrap : Component, IBattleTrap, ITriggerContactHandler, IAffectedByBoosterBomb
{
    private Action<IBattleTrap>? _gone;
    private Action<IBattleTrap>? _destroyed;
    private int _health;
    private Vector2 _velocity;
    private int _damage;

    public void SetUp(TrapData data, Action<IBattleTrap>? onDisappeared, Action<IBattleTrap>? onDestroyedByPlayer)
    {
        _gone = onDisappeared;
        _destroyed = onDestroyedByPlayer;
        _health = data.health;
        _damage = Math.Max(1, data.damage);
        var start = Vec3Custom.Revert(data.pos);
        Transform.Position = new Vector3(start.X, Math.Max(start.Y, 7f), 0);
        var radians = (data.angle - 90) * MathF.PI / 180f;
        var dir = data.angle == 0 ? new Vector2(0, -1) : new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        _velocity = dir * (15f / Math.Max(0.5f, data.timeMove));
    }

    protected override void OnFrame()
    {
        Transform.Position2D += _velocity * Clock.DeltaTime;
        if (Transform.Position.Y < -7.5f || MathF.Abs(Transform.Position.X) > 5f)
        {
            Leave(false);
        }
    }

    private void Leave(bool destroyed)
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        Object.SetActive(false);
        if (destroyed)
        {
            _destroyed?.Invoke(this);
        }

        _gone?.Invoke(this);
    }

    /// <summary>A bomb blows the trap up as if shot down.</summary>
    public void OnBoosterBombExplodeHit() => Leave(true);

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.Player))
        {
            Battle2Services.Ship()?.TakeDamage(_damage);
            Leave(false);
        }
        else if (_health > 0 && other.CompareTag(Tags.PlayerBullet) && other.Object.GetComponent<Game.Ships.IBulletInfo>() is { } d)
        {
            _health -= (int)d.GetDamage();
            if (_health <= 0)
            {
                Leave(true);
            }
        }
    }
}
