using Game.Util;

/// <summary>
/// The pong ball: flies with its own velocity between the field's walls, goals and the two bats, keeps its speed
/// between <see cref="minVelocity"/> and <see cref="maxVelocity"/>, is pushed off near-rightward flight, and fires a
/// volley at every goal. Forces act on the next frame's flight, as a physics body's would.
/// </summary>
public sealed class ZuPongBall : Component
{
    public const string HitEnemyGoal = "Pong hits enemy's goal!";
    public const string HitPlayerGoal = "Pong hits player's goal!";

    public static ZuPongBall? instance;

    public string acIntro = "PongIntro";
    public string acBounce = "PongBounce";
    public CircleCollider2D? col;
    public SceneObject? psImpact;
    public SceneObject? psIntro;
    public float maxVelocity = 15f;
    public float minVelocity = 10f;
    public float moveSpeed = 1f;
    public float curMoveSpeed;
    public string playerGoal = "PlayerGoal";
    public string enemyGoal = "EnemyGoal";
    public bool isMoving;
    public float minAngle = 20f;
    public float velMag;
    public Vector2 prevVel;
    public readonly List<ZuPongFragment> fragments = [];

    /// <summary>The volley: this many bullets, spread by this many degrees, from the ball.</summary>
    public int volleyWays = 5;
    public float volleySpread = 14f;
    public float playerBulletSpeed = 14f;
    public float playerBulletDamage = 30f;
    public float enemyBulletSpeed = 4.5f;

    /// <summary>What the ball bounces off: the field's walls and goals, and the bats (the game adds them).</summary>
    public readonly List<Collider2D> solids = new(8);

    /// <summary>Volleys fired so far (tests read it).</summary>
    public int volleys;

    public Vector2 Velocity { get; set; }

    public float AngularVelocity { get; set; }

    public float Radius => col?.Radius ?? 0.3f;

    private Vector2 _force;
    private Tween _twnIntro;
    private Action? _launch;
    private Action? _grow;
    private float _serveAngle;
    private float _serveDelay;

    protected override void OnCreated()
    {
        instance = this;
        psIntro?.SetParent(null, true);
        Object.SetActive(false);
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>Serves: the ball grows in, then flies off at <paramref name="angle"/> degrees from straight up.</summary>
    public void StartMoving(float angle, float delay)
    {
        _serveAngle = angle;
        _serveDelay = delay;
        if (delay > 0f)
        {
            if (psIntro is not null)
            {
                psIntro.Transform.Position = Transform.Position;
                psIntro.SetActive(true);
            }

            Transform.LocalScale = Vector3.Zero;
            CallLater(nameof(Grow), delay * 0.75f, _grow ??= Grow);
            Play(acIntro);
        }

        CallLater(nameof(Launch), delay * 1.1f, _launch ??= Launch);
    }

    private void Grow()
    {
        _twnIntro.Kill();
        _twnIntro = Transform.ScaleTo(1f, _serveDelay * 0.25f).SetEase(Ease.OutElastic).SetTarget(this);
    }

    private void Launch()
    {
        isMoving = true;
        curMoveSpeed = moveSpeed;
        Transform.LocalScale = Vector3.One;
        Transform.RotationZ = _serveAngle;
        var a = _serveAngle * (MathF.PI / 180f);
        Velocity += new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (moveSpeed * 0.25f);
        var spin = EngineRandom.Range(3f, 6f) * (EngineRandom.Value < 0.5f ? -1f : 1f);
        AngularVelocity += spin * (180f / MathF.PI);
    }

    public void StopMoving()
    {
        CancelCall(nameof(Launch));
        CancelCall(nameof(Grow));
        _twnIntro.Kill();
        isMoving = false;
        Velocity = Vector2.Zero;
        AngularVelocity = 0f;
        _force = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Fly(dt);
        ControlSpeed();
    }

    /// <summary>One frame of flight: last frame's forces, the move, the spin and the bounces.</summary>
    public void Fly(float dt)
    {
        Velocity += _force * dt;
        _force = Vector2.Zero;
        if (Velocity == Vector2.Zero)
        {
            return;
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (Velocity.X * dt), p.Y + (Velocity.Y * dt), p.Z);
        Transform.RotationZ += AngularVelocity * dt;
        if (col is { Enabled: true })
        {
            Bounce();
        }
    }

    /// <summary>The frame's speed control: restart a ball at rest, keep the speed in its limits, push off flat flight.</summary>
    public void ControlSpeed()
    {
        var v = Velocity;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            // A broken velocity must not freeze or crash the game: back to the middle and serve again.
            GameLog.Warning("pong: ball velocity is not finite; serving again");
            Transform.Position = Vector3.Zero;
            StopMoving();
            prevVel = Vector2.Zero;
            StartMoving(0f, 0f);
            return;
        }

        if (isMoving)
        {
            velMag = v.Length();
            if (velMag == 0f)
            {
                var dir = prevVel.LengthSquared() < 1e-10f ? Vector2.UnitY : Vector2.Normalize(prevVel);
                _force += dir * (moveSpeed * 10f);
            }
            else if (velMag < minVelocity)
            {
                v = v / velMag * minVelocity;
            }

            if (v.Length() > maxVelocity)
            {
                v = Vector2.Normalize(v) * maxVelocity;
            }

            Velocity = v;
            if (AngleFromRight(v) < minAngle)
            {
                _force += new Vector2(0f, v.Y < 0f ? -1f : 1f) * (moveSpeed * 10f);
            }
        }

        prevVel = Velocity;
    }

    /// <summary>The unsigned angle in degrees between a flight and the rightward axis (0 for no flight).</summary>
    public static float AngleFromRight(Vector2 v)
    {
        var len = v.Length();
        return len < 1e-15f ? 0f : MathF.Acos(Math.Clamp(v.X / len, -1f, 1f)) * (180f / MathF.PI);
    }

    private void Bounce()
    {
        var r = Radius;
        for (var i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            if (s is null || !s.Enabled || !s.Object.ActiveInHierarchy)
            {
                continue;
            }

            var b = s.Bounds;
            var c = Transform.Position2D;
            var closest = Vector2.Clamp(c, b.Min, b.Max);
            var d = c - closest;
            var dist2 = d.LengthSquared();
            if (dist2 >= r * r)
            {
                continue;
            }

            Vector2 n;
            if (dist2 > 1e-12f)
            {
                n = d / MathF.Sqrt(dist2);
            }
            else
            {
                // The centre is inside: out along the nearest side.
                var left = c.X - b.Min.X;
                var right = b.Max.X - c.X;
                var down = c.Y - b.Min.Y;
                var up = b.Max.Y - c.Y;
                var m = MathF.Min(MathF.Min(left, right), MathF.Min(down, up));
                n = m == left ? -Vector2.UnitX : m == right ? Vector2.UnitX : m == down ? -Vector2.UnitY : Vector2.UnitY;
                closest = c;
            }

            Transform.Position2D = closest + (n * r);
            var v = Velocity;
            var vn = Vector2.Dot(v, n);
            if (vn < 0f)
            {
                v -= 2f * vn * n;

                // A bat sends the ball off by where it was struck, as a paddle does.
                if (s.Object.GetComponent<ZuPongBat>() is { } bat && n.Y != 0f)
                {
                    var half = MathF.Max(0.01f, (b.Max.X - b.Min.X) / 2f);
                    var off = Math.Clamp((c.X - ((b.Min.X + b.Max.X) / 2f)) / half, -1f, 1f);
                    v = new Vector2(v.X + (off * bat.english * v.Length()), v.Y);
                }

                Velocity = v;
            }

            OnHit(s.Object, closest);
        }
    }

    private void OnHit(SceneObject other, Vector2 at)
    {
        if (other.Name == enemyGoal)
        {
            Goal(true);
        }
        else if (other.Name == playerGoal)
        {
            Goal(false);
        }

        if (psImpact is not null)
        {
            PoolUtils.Spawn(World, psImpact.Name, new Vector3(at, 0f), Quaternion.Identity);
        }

        Play(acBounce);
    }

    /// <summary>A goal fires one volley from the ball; the ball flies on.</summary>
    public void Goal(bool bossSide)
    {
        GameLog.Info(bossSide ? HitEnemyGoal : HitPlayerGoal);
        volleys++;
        var p = Transform.Position;
        for (var i = 0; i < volleyWays; i++)
        {
            var a = (i - ((volleyWays - 1) / 2f)) * volleySpread;
            if (bossSide)
            {
                if (PoolUtils.Spawn<BulletController>(World, PlayerController.POOL_BULLET, p, PlayerController.Rotation(a)) is { } b)
                {
                    b.setBull(-1, 8, null, 0, 1, BulletController.DEFAULT_SORTORDER, true, playerBulletDamage, playerBulletSpeed, 0f, 0f, 0f, DamageType._NONE, false, false);
                }
            }
            else if (PoolUtils.Spawn<EBull>(World, Enemy.BulletTemplate, p, Engine.Scene.Angles.FromZ(a)) is { } e)
            {
                e.speed = enemyBulletSpeed;
            }
        }
    }

    private static void Play(string sound)
    {
        if (!string.IsNullOrEmpty(sound))
        {
            SoundManager.instance?.PlaySoundFx(sound);
        }
    }

    /// <summary>Where the ball is and how it flies, for the boss's paddle and the autopilot.</summary>
    public PongBallState State => new(Transform.Position2D, Velocity, isMoving);
}

/// <summary>A bat the ball bounces off by where it was struck; <see cref="english"/> is how much the edge bends it.</summary>
public sealed class ZuPongBat : Component
{
    public float english = 0.6f;
}

/// <summary>A piece that registers with the ball while active (nothing reads the list).</summary>
public sealed class ZuPongFragment : Component
{
    protected override void OnEnabled() => ZuPongBall.instance?.fragments.Add(this);

    protected override void OnDisabled() => ZuPongBall.instance?.fragments.Remove(this);
}
