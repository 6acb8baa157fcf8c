#if DEBUG
using Engine.Input;
using Game.Battle.Art;
using Game.NewEnemy;

namespace Game.Debug;

/// <summary>
/// The wave preview's ship: it flies in, then follows the pointer's drag inside the screen. Space shows the wing effect
/// for 8 s; A stops the fire until the collect animation has played.
/// </summary>
public sealed class TrainingShipMovement : Component
{
    public const float MAX_MOVE_X = 3.6f;
    public const float MAX_MOVE_Y = 6.4f;
    public const float TIME_CHECK_NOT_MOVING = 0.2f;
    public const float IntroDelay = 0.1f;
    public const float IntroSeconds = 1.133f;
    public const float WingSeconds = 8f;
    public static readonly Vector3 IntroEnd = new(0, -3.5f, 0);
    public static readonly Vector3 StartAt = new(0, -8f, 0);

    public bool isDoneIntroShip;
    public bool isbooster = true;
    public float xPos;
    public float yPos;
    public bool checkTouch;
    public Vector2 tempVec2;
    public float lastX;
    public float lastY;
    public float timeCheckNotMoving;

    /// <summary>The ship's body (it banks while moving sideways) and the wing effect.</summary>
    public SpriteRenderer? shipAnim;
    public SceneObject? wingAnim;

    /// <summary>Whether the body is banking (else idle).</summary>
    public bool banking;

    private Action? _intro;
    private Action? _introDone;
    private Action? _wingOff;

    /// <summary>The ship of the preview scene with its gun, its bullet and its hit effect.</summary>
    public static TrainingShipMovement Create(World world)
    {
        var ship = world.CreateObject("TrainingShip");
        ship.Transform.Position = StartAt;
        ship.Layer = Layers.PlayerLayerNumber;
        ship.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        ship.TriggerCircle(0.4f);
        var body = world.CreateObject("Body", ship).AddComponent<SpriteRenderer>();
        body.Sprite = BattleArt.Ship(1);
        body.Size = new Vector2(1.2f, 1.2f);
        body.SortingOrder = 8;
        var wing = world.CreateObject("Wing", ship);
        var ws = wing.AddComponent<SpriteRenderer>();
        ws.Sprite = BattleArt.Spark();
        ws.Colour = new Colour(0.4f, 0.9f, 1f, 0.7f);
        ws.Size = new Vector2(2.4f, 1.2f);
        ws.SortingOrder = 7;
        wing.SetActive(false);

        var move = ship.AddComponent<TrainingShipMovement>();
        move.shipAnim = body;
        move.wingAnim = wing;
        var attack = ship.AddComponent<TrainingShipAttack>();
        attack.shipControl = move;
        TrainingBulletShip.Register(world);
        attack.bullet = world.Templates.Get(TrainingBulletShip.Key);
        return move;
    }

    protected override void OnStarted() => CallLater("Intro", IntroDelay, _intro ??= Intro);

    private void Intro() => Transform.MoveTo(IntroEnd, IntroSeconds).OnComplete(_introDone ??= IntroDone);

    // From here a drag moves the ship.
    private void IntroDone()
    {
        isDoneIntroShip = true;
        Log.Info(TrainingScene.SceneName + ": ship intro done");
    }

    protected override void OnFrame()
    {
        if (!isDoneIntroShip)
        {
            return;
        }

        var input = World.Input;
        Pointer(input);
        if (input.IsKeyDown(Key.Space))
        {
            wingAnim?.SetActive(true);
            CallLater("Wing", WingSeconds, _wingOff ??= () => wingAnim?.SetActive(false));
        }

        if (input.IsKeyDown(Key.A))
        {
            isbooster = false;
        }
    }

    private void Pointer(InputState input)
    {
        xPos = yPos = 0;
        if (input.PointerDown)
        {
            timeCheckNotMoving = 0;
            checkTouch = true;
            (xPos, yPos) = (input.PointerWorldPosition.X, input.PointerWorldPosition.Y);
        }
        else if (input.PointerHeld)
        {
            (xPos, yPos) = (input.PointerWorldPosition.X, input.PointerWorldPosition.Y);
            if (checkTouch)
            {
                tempVec2 = new Vector2(xPos - lastX, yPos - lastY);
                Move(tempVec2.X, tempVec2.Y);
            }
        }
        else if (input.PointerUp)
        {
            timeCheckNotMoving = 0;
            checkTouch = false;
            Bank(0);
        }

        (lastX, lastY) = (xPos, yPos);
    }

    /// <summary>Moves the ship by a drag, kept inside the screen, banking while it moves sideways.</summary>
    public void Move(float dx, float dy)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(p.X + dx, -MAX_MOVE_X, MAX_MOVE_X), Math.Clamp(p.Y + dy, -MAX_MOVE_Y, MAX_MOVE_Y), 0);
        if (shipAnim is null)
        {
            return;
        }

        if (dx != 0)
        {
            timeCheckNotMoving = 0;
            Bank(dx);
            return;
        }

        timeCheckNotMoving += World.Clock.DeltaTime;
        Bank(timeCheckNotMoving > TIME_CHECK_NOT_MOVING ? 0 : dx);
    }

    private void Bank(float dx)
    {
        banking = dx != 0;
        if (shipAnim is not null)
        {
            shipAnim.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Math.Clamp(-dx * 3f, -0.35f, 0.35f));
        }
    }
}

/// <summary>The preview ship's gun: one straight bullet every <see cref="fireRate"/> seconds while it may fire.</summary>
public sealed class TrainingShipAttack : Component, ITriggerContactHandler
{
    public const float CollectSeconds = 0.6f;

    public int damage = 10;
    public float fireRate = 0.2f;
    public SceneObject? bullet;
    public TrainingShipMovement? shipControl;
    public float fireRateRuntime;
    public bool isEmptyTrack;
    public bool oneTime = true;

    /// <summary>Bullets fired so far, and whether the attack or the collect animation is playing.</summary>
    public int fired;
    public bool attackAnimation;
    public bool collectAnimation;

    private Action? _collected;

    protected override void OnFrame()
    {
        var ready = shipControl is { isDoneIntroShip: true };
        if (fireRateRuntime <= 0 && ready && shipControl!.isbooster)
        {
            Fire();
            isEmptyTrack = false;
            if (oneTime)
            {
                oneTime = false;
                attackAnimation = true;
            }

            fireRateRuntime = fireRate;
        }
        else if (!isEmptyTrack && shipControl is { isbooster: false })
        {
            isEmptyTrack = true;
            attackAnimation = false;
            collectAnimation = true;
            (shipControl?.shipAnim?.Transform ?? Transform).ScaleTo(1.25f, CollectSeconds / 2).SetLoops(2, LoopKind.Yoyo).OnComplete(_collected ??= Collected);
        }

        if (fireRateRuntime > 0)
        {
            fireRateRuntime -= World.Clock.DeltaTime;
        }
    }

    private void Collected()
    {
        collectAnimation = false;
        if (shipControl is not null)
        {
            shipControl.isbooster = true;
        }

        oneTime = true;
    }

    private void Fire()
    {
        var go = KeldObjectPool.Instance.GetGameObject(bullet, Transform.Position + new Vector3(0, 0.6f, 0), Quaternion.Identity);
        if (go?.GetComponent<TrainingBulletShip>() is { } b)
        {
            b.damage = damage;
            fired++;
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!other.CompareTag(Tags.Enemy))
        {
            return;
        }

        if (other.Object.GetComponent<BasicEnemy>() is { } enemy)
        {
            enemy.Die();
        }
        else
        {
            other.Object.SetActive(false);
        }

        TrainingScene.ShakeCamera(0.1f, 0.1f, 2);
    }
}

/// <summary>A preview bullet: flies straight up for 3 s; on an enemy it shows the hit effect, on a shield it just ends.</summary>
public sealed class TrainingBulletShip : Component, ITriggerContactHandler
{
    public const string Key = "Training/Bullet";
    public const string HitKey = "Training/Hit";
    public const float Speed = 10f;
    public const float Life = 3f;

    public SceneObject? hitEff;
    public int damage;
    public float lifeLeft;

    protected override void OnEnabled() => lifeLeft = Life;

    protected override void OnFrame()
    {
        var dt = World.Clock.DeltaTime;
        Transform.Position += new Vector3(0, Speed * dt, 0);
        lifeLeft -= dt;
        if (lifeLeft <= 0)
        {
            KeldObjectPool.Instance.ReleaseGameObject(Object);
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.Shield))
        {
            KeldObjectPool.Instance.ReleaseGameObject(Object);
        }
        else if (other.CompareTag(Tags.Enemy))
        {
            if (hitEff is not null)
            {
                KeldObjectPool.Instance.GetGameObject(hitEff, ClosestPoint(other, Transform.Position), Quaternion.Identity);
            }

            if (TrainingScene.instance is { } scene && ++scene.hits == 1)
            {
                Log.Info(TrainingScene.SceneName + ": first hit on " + other.Object.Name);
            }

            KeldObjectPool.Instance.ReleaseGameObject(Object);
        }
    }

    /// <summary>The point of a collider nearest to a position (its edge toward it, or the position when inside).</summary>
    public static Vector3 ClosestPoint(Collider2D collider, Vector3 from)
    {
        var c = collider.Transform.Position;
        var to = new Vector3(from.X - c.X, from.Y - c.Y, 0);
        var r = collider is CircleCollider2D circle ? circle.Radius * MathF.Abs(collider.Transform.LossyScale.X) : 0f;
        var d = to.Length();
        return d <= r || d == 0 ? new Vector3(from.X, from.Y, 0) : new Vector3(c.X, c.Y, 0) + (to * (r / d));
    }

    public static void Register(World world)
    {
        var t = world.Templates;
        if (t.Contains(Key))
        {
            return;
        }

        t.Register(HitKey, b =>
        {
            var root = b.Create(HitKey);
            var sr = root.AddComponent<SpriteRenderer>();
            sr.Sprite = BattleArt.Spark();
            sr.Colour = new Colour(1f, 0.9f, 0.5f);
            sr.Size = new Vector2(0.6f, 0.6f);
            sr.SortingOrder = 9;
            root.AddComponent<TrainingHitEffect>();
            root.SetActive(false);
            return root;
        });
        t.Register(Key, b =>
        {
            var root = b.Create(Key);
            root.Tag = Tags.PlayerBullet;
            root.Layer = BattleTemplates.PlayerBulletLayer;
            root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            root.TriggerCircle(0.15f);
            var sr = root.Look(BattleArt.ShipBulletSprite(0, 0), new Vector2(0.3f, 0.6f), Colour.White, 7);
            root.AddComponent<TrainingBulletShip>().hitEff = t.Get(HitKey);
            root.SetActive(false);
            return root;
        });
    }
}

/// <summary>The preview's hit flash: gone after a quarter second.</summary>
public sealed class TrainingHitEffect : Component
{
    public const float Seconds = 0.25f;
    private float _left;

    protected override void OnEnabled() => _left = Seconds;

    protected override void OnFrame()
    {
        _left -= World.Clock.DeltaTime;
        if (_left <= 0)
        {
            KeldObjectPool.Instance.ReleaseGameObject(Object);
        }
    }
}
#endif
