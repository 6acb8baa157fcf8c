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

/// <summary>A plain boss until the bosses land: its body hurts, it fires down now and then, and it takes its set-up.</summary>
