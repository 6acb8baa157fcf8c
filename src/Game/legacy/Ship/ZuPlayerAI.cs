using Game.App;
using Game.Battle.Art;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The developer's autopilot for the older ship: faces a target from below while leading its motion, keeps off the
/// parts of the field enemy bullets are about to cross (a grid of trigger sensors), dodges with a radial scan when
/// something is close, and flies to pickups. It only sets the ship's position; the ship fires by itself.
/// </summary>
public sealed partial class ZuPlayerAI : Component
{
    public const string ObjectName = "ZuPlayerAI";

    /// <summary>The physics layer of the sensors; it meets only enemies and enemy bullets.</summary>
    public const int SensorLayerNumber = 14;

    public static ZuPlayerAI? instance;

    public bool takeDrops = true;
    public bool useMelee;
    public float meleeDistance = 2f;
    public bool canEvade = true;
    public float[] predictFactor = [19, 17, 14, 14, 0, 15, 10, 8, 0, 8];
    public float predictFactorMult = 1.5f;
    public float predictDistanceMult = 2.5f;
    public float eMoveSpd = 5f;
    public float[] idealTargetDistance = [15, 15, 15, 15, 15, 15, 15, 15, 15, 15];
    public float checkInterval = 0.1f;
    public int sensorCount = 20;
    public float moveSpeed;
    public float moveSpeedLinear = 10f;
    public float screenWidth = 7f;
    public float screenHeight = 12.5f;
    public float sensitivity = 15f;
    public float sensorHeight = 1f;
    public float delayReactive = 0.2f;
    public Vector2 defaultBoxCastSize = new(0.3f, 0.3f);
    public int sensorLayer = 1 << SensorLayerNumber;
    public int layerDanger;
    public int surroundSteps = 16;
    public float surroundDist = 2f;
    public LineRenderer? lrAim;

    public float halfScreenWidth;
    public float halfScreenHeight;
    public float sensorWidth;
    public int rowCount;
    public List<ZuPlayerAI_Sensor>? sensors;
    public AliveEnemyBullets? uop;
    public readonly List<EBull> enemyBullets = new(AliveEnemyBullets.Capacity);
    public readonly Dictionary<EBull, Vector3> bullPos = new(AliveEnemyBullets.Capacity);
    public readonly Dictionary<EBull, Vector3> bullVelocity = new(AliveEnemyBullets.Capacity);
    public readonly List<Collider2D> safeZones = new(400);
    public Vector3 targetPos;
    public float curCheckInterval;
    public SceneObject? acquiredTarget;
    /// <summary>The chosen target's hit object: its first collider's object, or the target itself when it has no collider (older enemies are hit by radius).</summary>
    public SceneObject? aimCol;

    /// <summary>The hit bounds of <see cref="aimCol"/> at the last look.</summary>
    public Bounds2D aimBounds;
    public float lowestHP;
    public SceneObject? watchingEnemy;
    public Vector3 watchingEnemyLastPos;
    public Vector3 eMove;
    public SceneObject? targetBonus;
    public SceneObject? meleeAcquiredTarget;
    public Vector3 targetRandomOffset;
    public Vector3 currentRandomOffset;
    public ZuPlayerAI_Sensor? highestHitSensor;
    public Vector2 escapeDir;
    public readonly List<Vector2> surroundExits = new(32);
    public readonly List<Vector2> surroundDangerInvert = new(32);

    /// <summary>The height the last search wanted the ship at, kept between the bottom row and the field's top.</summary>
    public float wantedHeight;

    private readonly RaycastHit2D[] _sweepHits = new RaycastHit2D[64];
    private bool _initPending;
    private float _offsetLeft;
    private bool _started;

    private PhysicsWorld2D Physics => World.GetSystem<PhysicsWorld2D>();

    private static PlayerController? Ship => PlayerController.Instance is { } pc && pc.Object.Exists() ? pc : null;

    /// <summary>
    /// The developer panel's switch: makes the autopilot when missing ("ZuPlayerAI" at the origin, a body without
    /// gravity, the sensor layer), sets melee and evasion and switches it on or off. Developer mode only; refused in
    /// relay PvP, where a client that sets its own ship's position is no fair opponent. Returns the autopilot, or null
    /// when refused.
    /// </summary>
    public static ZuPlayerAI? SetActive(World world, bool on, bool melee, bool evade)
    {
        if (!Game.Debug.DevMode.Enabled)
        {
            return null;
        }

        if (on && GameManager.Instance is { isPvP: true })
        {
            Game.Util.GameLog.Info("autopilot: not in PvP");
            return null;
        }

        var ai = instance is { } live && live.Object.Exists() ? live : null;
        if (ai is null)
        {
            if (!on)
            {
                return null;
            }

            ai = Create(world);
        }

        ai.useMelee = melee;
        ai.canEvade = evade;
        ai.Enabled = on;
        Game.Util.GameLog.Info(on ? "autopilot: on" + (melee ? ", melee" : "") + (evade ? "" : ", no evade") : "autopilot: off");
        return ai;
    }

    /// <summary>The autopilot object, enabled; its grid is built at the end of the frame.</summary>
    public static ZuPlayerAI Create(World world)
    {
        SetUpSensorLayer(world);
        var o = world.CreateObject(ObjectName);
        o.SetActive(false);
        o.Transform.Position = Vector3.Zero;
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;
        var ai = o.AddComponent<ZuPlayerAI>();
        o.SetActive(true);
        return ai;
    }

    /// <summary>The sensors meet enemies and enemy bullets only.</summary>
    public static void SetUpSensorLayer(World world)
    {
        world.Layers.SetName(SensorLayerNumber, "AutopilotSensor");
        var physics = world.GetSystem<PhysicsWorld2D>();
        for (var other = 0; other < 32; other++)
        {
            var meets = other is Layers.EnemyLayerNumber or BattleTemplates.EnemyBulletLayer;
            physics.IgnoreLayerCollision(SensorLayerNumber, other, !meets);
        }
    }

    protected override void OnCreated() => instance = this;

    protected override void OnStarted()
    {
        if (lrAim is null)
        {
            var line = World.CreateObject("Line", Object);
            lrAim = line.AddComponent<LineRenderer>();
            lrAim.WidthMultiplier = 0.02f;
            lrAim.PositionCount = 2;
            lrAim.Enabled = false;
        }

        _started = true;
    }

    protected override void OnEnabled() => _initPending = true;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>Clears the sensors' contact counts and the hot sensor as a wave starts.</summary>
    public void OnNextWave()
    {
        if (sensors is not null)
        {
            foreach (var s in sensors)
            {
                s.enemyHits = 0;
            }
        }

        highestHitSensor = null;
    }

    public void Init()
    {
    }

    /// <summary>Evasion does not matter: switched off, the ship protected, or ship 9's evolve form active.</summary>
    public bool canIgnoreEvade =>
        !canEvade
        || Player.Instance is { SafeLife: true }
        || (Ship is { typeBull: 8 } && Player.Instance is { evolve_currentActiveTime: > 0f });

    protected override void OnLateFrame()
    {
        // The grid is built once the frame that enabled the autopilot has ended.
        if (_initPending)
        {
            _initPending = false;
            DelayInit();
        }
    }

    private void DelayInit()
    {
        halfScreenWidth = screenWidth / 2f;
        halfScreenHeight = screenHeight / 2f;
        uop = FindEnemyBulletPool();
        if (uop is null)
        {
            Game.Util.GameLog.Warning("autopilot: no enemy-bullet pool");
            Enabled = false;
            return;
        }

        sensorCount -= sensorCount % 2;
        if (sensors is not null)
        {
            foreach (var s in sensors)
            {
                World.Destroy(s.Object);
            }
        }

        sensorWidth = screenWidth / sensorCount;
        rowCount = (int)(screenHeight / sensorHeight);
        sensors = new List<ZuPlayerAI_Sensor>(rowCount * sensorCount);
        Transform.Position = new Vector3((sensorWidth / 2f) - (screenWidth / 2f), -screenHeight / 2f, 0f);
        var scaleX = Transform.LossyScale.X == 0f ? 1f : Transform.LossyScale.X;
        for (var i = 0; i < rowCount; i++)
        {
            for (var j = 0; j < sensorCount; j++)
            {
                var s = CreateSensor(sensorWidth);
                s.Transform.LocalPosition = new Vector3(sensorWidth * j / scaleX, sensorHeight * i, 0f);
                sensors.Add(s);
            }
        }

        targetPos = Transform.Position;
        layerDanger = (1 << Layers.EnemyLayerNumber) | (1 << BattleTemplates.EnemyBulletLayer);
    }

    /// <summary>The battle's enemy bullets: only a scene whose spawn pool holds the enemy bullet has them.</summary>
    private AliveEnemyBullets? FindEnemyBulletPool()
    {
        if (World.FindSystem<Engine.Pools.SpawnPools>() is not { } pools
            || !pools.TryGet(PoolUtils.POOL_KEY, out var pool)
            || World.Templates.Get(Enemy.BulletTemplate) is not { } template
            || pool.GetPrefabPool(template.Name) is null)
        {
            return null;
        }

        return World.GetSystem<AliveEnemyBullets>();
    }

    public ZuPlayerAI_Sensor CreateSensor(float width)
    {
        var o = World.CreateObject("Sensor", Object);
        o.SetActive(false);
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Layer = SensorLayerNumber;
        var col = o.AddComponent<BoxCollider2D>();
        col.IsTrigger = true;
        col.Size = new Vector2(width * 1.4f, sensorHeight * 1.2f);
        var s = o.AddComponent<ZuPlayerAI_Sensor>();
        s.owner = this;
        s.col = col;
        o.SetActive(true);
        return s;
    }

    /// <summary>A sensor touched by an enemy, a stone or an enemy bullet is marked for three times the base delay.</summary>
    public void Deactivate(ZuPlayerAI_Sensor sensor, Collider2D other)
    {
        if (!Enabled || (layerDanger & (1 << other.Object.Layer)) == 0 || sensor.col is not { Enabled: true } col)
        {
            return;
        }

        if (other.Object.GetComponentInParent<Enemy>() is not null || other.Object.GetComponentInParent<Stone>() is not null)
        {
            sensor.enemyHits++;
        }

        ReactiveSensor(sensor, col, true);
    }

    /// <summary>Marks a sensor: its collider is off (out of the search, sweeps and contacts) until the delay passes.</summary>
    public void ReactiveSensor(ZuPlayerAI_Sensor sensor, Collider2D col, bool isLong)
    {
        col.Enabled = false;
        sensor.markedUntil = Clock.Time + (delayReactive * (isLong ? 3f : 1f));
    }

    private void ReleaseMarks()
    {
        var now = Clock.Time;
        foreach (var s in sensors!)
        {
            if (s.col is { Enabled: false } col && s.markedUntil <= now)
            {
                col.Enabled = true;
            }
        }
    }

    private void ChangeOffset(float dt)
    {
        _offsetLeft -= dt;
        if (_offsetLeft > 0f)
        {
            return;
        }

        _offsetLeft = 1f;
        var angle = EngineRandom.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(EngineRandom.Value) * 0.3f;
        targetRandomOffset = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
    }

    protected override void OnFrame() => Tick(Clock.DeltaTime);

    /// <summary>One frame of the autopilot over <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        if (_started)
        {
            ChangeOffset(dt);
        }

        if (GameManager.Instance is { isPvP: true })
        {
            Game.Util.GameLog.Info("autopilot: not in PvP");
            Enabled = false;
            return;
        }

        if (GameManager.state != GameManager.State.Playing || sensors is not { Count: > 0 } || Ship is not { } ship)
        {
            return;
        }

        ReleaseMarks();
        TouchEnemies();
        if (!SteerPong(ship, dt))
        {
            Step(ship, dt);
        }
    }

    private void Step(PlayerController ship, float dt)
    {
        if (currentRandomOffset != targetRandomOffset)
        {
            currentRandomOffset = Vector3.Lerp(currentRandomOffset, targetRandomOffset, Math.Clamp(2f * dt, 0f, 1f));
        }

        meleeAcquiredTarget = null;
        var shipTransform = ship.Transform;
        var melee = false;
        if (useMelee && AcquireTarget() is { } target)
        {
            aimCol = FirstCollider(target);
            if (aimCol is not null && AimBounds(aimCol, out var b))
            {
                targetPos = new Vector3(b.Center.X, b.Center.Y - (meleeDistance + (b.Size.Y / 2f)), 0f);
                meleeAcquiredTarget = target;
                melee = true;
            }
        }

        if (!melee && (curCheckInterval >= checkInterval || targetPos == shipTransform.Position))
        {
            GetNearestSafePos();
        }

        var shipPos = shipTransform.Position;
        if (targetPos != shipPos)
        {
            curCheckInterval += dt;
            if (takeDrops && HitColliderOn(ship) && targetBonus is { ActiveInHierarchy: true } bonus)
            {
                targetPos = bonus.Transform.Position;
            }

            Vector3 next;
            if (moveSpeed > 0f)
            {
                next = Vector3.Lerp(shipPos, targetPos, Math.Clamp(dt * moveSpeed, 0f, 1f));
            }
            else
            {
                next = MoveTowards(shipPos, targetPos, dt * moveSpeedLinear);
            }

            if (SurroundScan())
            {
                var unit = escapeDir.LengthSquared() > 0f ? Vector2.Normalize(escapeDir) : Vector2.Zero;
                var stepLength = (next - shipPos).Length();
                next = shipPos + new Vector3(unit * stepLength, 0f);
            }

            shipTransform.Position = new Vector3(
                Math.Clamp(next.X, -halfScreenWidth, halfScreenWidth),
                Math.Clamp(next.Y, -halfScreenHeight, halfScreenHeight),
                0f);
        }
        else if (SurroundScan())
        {
            var unit = escapeDir.LengthSquared() > 0f ? Vector2.Normalize(escapeDir) : Vector2.Zero;
            targetPos = shipPos + new Vector3(unit, 0f);
        }

        if (lrAim is { Enabled: true } line && aimCol is { } col && AimBounds(col, out var seen))
        {
            line.SetPosition(0, shipTransform.Position);
            var c = seen.Center;
            line.SetPosition(1, new Vector3(c, 0f));
        }

        if (watchingEnemy is { } watched)
        {
            watchingEnemyLastPos = watched.Transform.Position;
        }

        ChooseBonus(shipTransform.Position);
    }

    private static bool HitColliderOn(PlayerController ship) => ship.Object.GetComponent<Collider2D>() is { Enabled: true };

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var len = d.Length();
        return len <= maxStep || len == 0f ? to : from + (d / len * maxStep);
    }

    private static SceneObject FirstCollider(SceneObject target) =>
        (target.GetComponent<Collider2D>() ?? target.GetComponentInChildren<Collider2D>())?.Object ?? target;

    /// <summary>
    /// The hit bounds of a target: its collider's when it has one (false while that is off), else the circle of an
    /// older enemy's hit radius, else its position.
    /// </summary>
    public static bool AimBounds(SceneObject o, out Bounds2D bounds)
    {
        var p = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
        if (o.GetComponent<Collider2D>() is { } c)
        {
            bounds = c.Bounds;
            return c.Enabled && o.ActiveInHierarchy;
        }

        var r = o.GetComponent<Enemy>() is { } e ? e.radius : 0f;
        bounds = new Bounds2D(p - new Vector2(r), p + new Vector2(r));
        return o.ActiveInHierarchy;
    }
}

/// <summary>One cell of the autopilot's grid: a trigger that marks itself when an enemy, a stone or an enemy bullet touches it.</summary>
public sealed class ZuPlayerAI_Sensor : Component, ITriggerContactHandler
{
    /// <summary>Enemy and stone contacts since the last wave start.</summary>
    public int enemyHits;
    public ZuPlayerAI? owner;
    public BoxCollider2D? col;

    /// <summary>Game time at which a marked sensor's collider comes back.</summary>
    public float markedUntil;

    public void OnTriggerContactBegin(Collider2D other) => owner?.Deactivate(this, other);

    public void OnTriggerContactStay(Collider2D other) => owner?.Deactivate(this, other);
}
