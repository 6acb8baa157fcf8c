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
public sealed class StandInBoss : EnemyEntity, IGetDamage, IBossSetup
{
    public float FireEvery = 2.4f;
    private float _fireCd;
    private readonly List<StandInBullet> _shots = [];

    public int GetDamage() => Math.Max(1, entityDamageBase);

    public void Setup(int hp, int dmg, int bossType)
    {
        health?.Setup(hp);
        entityDamageBase = dmg;
        GetComponent<StandInBossMover>()?.StartBossSway();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _fireCd = FireEvery * Game.Util.EngineRandom.Range(0.5f, 1.5f);
        ShowEntity();
    }

    protected override void OnFrame()
    {
        if (state == EnemyState.Die || Transform.Position.Y > 6.2f)
        {
            return;
        }

        _fireCd -= Clock.DeltaTime;
        if (_fireCd > 0)
        {
            return;
        }

        _fireCd = enemyType == EnemyType.Boss ? FireEvery / 3 : FireEvery;
        StandInBullet? free = null;
        foreach (var s in _shots)
        {
            if (!s.Object.ActiveSelf)
            {
                free = s;
                break;
            }
        }

        if (free is null)
        {
            free = StandInBullet.Create(World, Object.Parent?.Parent ?? Object.Parent, Tags.EnemyBullet, new Vector2(0, -4.5f), 1, new Engine.Maths.Colour(1f, 0.4f, 0.3f));
            _shots.Add(free);
        }

        free.Damage = Math.Max(1, entityDamageBase);
        free.Launch(Transform.Position - new Vector3(0, 0.4f, 0));
    }

    public override void Die()
    {
        base.Die();
        if (state == EnemyState.Die)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>The boss stand-in's flight: in from the top, then a slow sway; it takes no path records.</summary>
public sealed class StandInBossMover : Component, IEnemyMover
{
    private bool _sway;

    public void GetDataFrom(EnemyMovementData? data)
    {
    }

    public void Bouncing()
    {
    }

    public void StopAll() => StopAllRoutines();

    public void StartBossSway()
    {
        _sway = true;
        StopAllRoutines();
        StartRoutine(Sway());
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        _sway = false;
    }

    private IEnumerator Sway()
    {
        var from = new Vector3(0, 7.5f, 0);
        var to = new Vector3(0, 3.8f, 0);
        for (var t = 0f; t < 2f; t += Clock.DeltaTime)
        {
            Transform.Position = Vector3.Lerp(from, to, t / 2f);
            yield return null;
        }

        var s = 0f;
        while (_sway)
        {
            s += Clock.DeltaTime;
            Transform.Position = new Vector3(2.2f * MathF.Sin(s * 0.8f), 3.8f + (0.4f * MathF.Sin(s * 1.7f)), 0);
            yield return null;
        }
    }
}
