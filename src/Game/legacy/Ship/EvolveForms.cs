using Game.Util;

/// <summary>The settings of an evolve stage on an evolve object: scales, the stage's own objects and line widths.</summary>
public sealed class ZuEvolveSetup : Component
{
    public int fixedShipIndex = -1;
    public List<ZuShotBulletsPair> bulletPairs = [];
    public List<ZuTransformScalesPair> scalePairs = [];
    public List<List<SceneObject?>> levelOnlyObjs = [];
    public List<ZuLineWidthPair> lineWidthPairs = [];

    /// <summary>The stage: the ship in use's, or a named ship's stored stage (hangar previews).</summary>
    public int Stage => fixedShipIndex < 0 ? Player.Instance?.evolveLevel ?? 0 : ItemManager.evolveLevel[Math.Clamp(fixedShipIndex, 0, 9)];

    /// <summary>The entry of a per-stage array: stage 3 reuses stage 2's entry in arrays of three.</summary>
    public static int IndexFor(int stage, int count) => Math.Clamp(stage == 3 && count == 3 ? 2 : stage, 0, Math.Max(0, count - 1));

    protected override void OnEnabled() => Apply();

    public void Apply()
    {
        var s = Stage;
        foreach (var pair in bulletPairs)
        {
            if (pair.shot is not null && pair.bulletPrefabs.Length > 0)
            {
                pair.shot._BulletPrefab = pair.bulletPrefabs[IndexFor(s, pair.bulletPrefabs.Length)];
            }
        }

        foreach (var pair in scalePairs)
        {
            SetStage(pair.scales, pair.scaleTargets, s, static (t, scale) => t.LocalScale = scale);
        }

        if (levelOnlyObjs.Count > 0)
        {
            var index = IndexFor(s, levelOnlyObjs.Count);
            for (var i = 0; i < levelOnlyObjs.Count; i++)
            {
                if (i != index)
                {
                    Switch(levelOnlyObjs[i], false);
                }
            }

            Switch(levelOnlyObjs[index], true);
        }

        foreach (var pair in lineWidthPairs)
        {
            SetStage(pair.widths, pair.lines, s, static (line, w) => line.WidthMultiplier = w);
        }
    }

    // Every target takes the stage's entry of the values; a pair without values is left as it is.
    private static void SetStage<TValue, TTarget>(TValue[] values, TTarget?[] targets, int stage, Action<TTarget, TValue> set)
        where TTarget : class
    {
        if (values.Length == 0)
        {
            return;
        }

        var value = values[IndexFor(stage, values.Length)];
        foreach (var t in targets)
        {
            if (t is not null)
            {
                set(t, value);
            }
        }
    }

    private static void Switch(List<SceneObject?> objects, bool on)
    {
        foreach (var o in objects)
        {
            if (o is not null && o.Exists())
            {
                o.SetActive(on);
            }
        }
    }
}

/// <summary>The one shine of evolve stage 3; the static operations do nothing until one exists.</summary>
public sealed class ZuEvolveL3Shine : Component
{
    public static ZuEvolveL3Shine? instance;

    public ZuDebuffLook? ps;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    public static void Play()
    {
        if (instance?.ps is { isPlaying: false } p)
        {
            p.Play();
        }
    }

    public static void Stop()
    {
        if (instance?.ps is { isPlaying: true } p)
        {
            p.Stop();
        }
    }

    public static void SetStartColor(Engine.Maths.Colour colour)
    {
        if (instance?.ps?.sr is { } sr)
        {
            sr.Colour = colour;
        }
    }

    public static void SetStartColorAlpha(float alpha)
    {
        if (instance?.ps?.sr is { } sr)
        {
            var c = sr.Colour;
            sr.Colour = new Engine.Maths.Colour(c.R, c.G, c.B, alpha);
        }
    }
}

/// <summary>Ship 5's evolve laser: it hides the normal lasers and pulses a chain laser from its hit point.</summary>
public sealed class ZuEvolve5 : Component
{
    public SceneObject? laserLine;
    public Transform? hitSpark;
    public bool laserHits;
    public SceneObject? normalLasers;

    protected override void OnEnabled() => normalLasers?.SetActive(false);

    protected override void OnDisabled() => normalLasers?.SetActive(true);

    public void Pulse()
    {
        if (laserLine is not { ActiveInHierarchy: true } || PlayerController.Instance is not { } pc)
        {
            return;
        }

        var at = Transform.Position;
        var spark = hitSpark?.Position ?? at;
        var start = laserHits ? spark : at + new Vector3(0f, Vector3.Distance(at, spark) * EngineRandom.Range(0.5f, 0.8f), 0f);
        pc.Evolve5_FireChainLaser(start, 5f);
    }
}

/// <summary>
/// Ship 8's evolve blades: each blade carries a short laser that hurts what it sweeps over; stages below 2 show only
/// the even blades; the rotator spins while the animation asks.
/// </summary>
public sealed class ZuEvolve8 : Component
{
    public bool isUI;
    public List<ZuSimpleLaser> lasers = [];
    public Transform? tRotator;
    public float rotateSpeed = 270f;
    public bool isRotating;
    public List<SceneObject> blades = [];
    public float laserDps;
    public float laserPowerSizeMult;
    public float laserPowerDpsMult;
    public Engine.Maths.Colour glowColor = Engine.Maths.Colour.White;
    public bool enemyDetected;
    public bool isForcedRetract;

    /// <summary>The speed of the evolve animation (the skin's frozen status slows it).</summary>
    public float animSpeed = 1f;
    private float _rotSpeed;

    protected override void OnCreated()
    {
        foreach (var l in lasers)
        {
            l.dps = laserDps * World.Services.Get<ShipFireTuning>().ship8.evolveLaserDmg;
            l.powerBonusMult = laserPowerDpsMult;
            l.powerSizeMult = laserPowerSizeMult;
        }
    }

    protected override void OnEnabled()
    {
        isForcedRetract = false;
        var all = ItemManager.evolveLevel[7] >= 2;
        for (var i = 0; i < blades.Count; i++)
        {
            blades[i].SetActive(i % 2 == 0 || all);
        }
    }

    protected override void OnFrame()
    {
        enemyDetected = false;
        foreach (var l in lasers)
        {
            enemyDetected |= l.targetFound && l.Object.ActiveInHierarchy;
        }

        if (!isRotating || tRotator is null)
        {
            return;
        }

        _rotSpeed = rotateSpeed;
        tRotator.Rotation = PlayerController.Rotation(tRotator.EulerAngles.Z - (_rotSpeed * Clock.DeltaTime * animSpeed));
    }

    public void StartRotating()
    {
        isForcedRetract = false;
        isRotating = true;
    }

    public void StopRotating() => isRotating = false;

    public void ForceRetract() => isForcedRetract = true;
}

/// <summary>
/// Ship 8's evolve clip (a stand-in for its animation): the blades unfold over <see cref="Unfold"/> seconds, then the
/// event that starts the spin is raised; hidden with the form, the spin stops.
/// </summary>
public sealed class ZuEvolve8Clip : Component
{
    public const float Unfold = 0.3f;

    public ZuEvolve8? evolve;
    private float _t;

    protected override void OnEnabled()
    {
        _t = 0f;
        Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
    }

    protected override void OnDisabled() => evolve?.StopRotating();

    protected override void OnFrame()
    {
        if (_t >= Unfold)
        {
            return;
        }

        _t += Clock.DeltaTime;
        var k = MathF.Min(1f, _t / Unfold);
        Transform.LocalScale = new Vector3(0.2f + (0.8f * k), 0.2f + (0.8f * k), 1f);
        if (k >= 1f)
        {
            evolve?.StartRotating();
        }
    }
}

/// <summary>Marks the EMP ball of ship 10's evolve form.</summary>
public sealed class ZuEvolve10_EMPBall : Component;

/// <summary>A stand-alone beam on a scene object: it hurts the first enemy on its ray every frame.</summary>
public sealed class ZuSimpleLaser : Component
{
    public const float MAX_LENGTH = 20f;

    public float dps = 1f;
    public float powerBonusMult;

    /// <summary>The beam widens by this share of its width per bullet level.</summary>
    public float powerSizeMult;

    public float length = MAX_LENGTH;
    public LineRenderer? line;
    public Transform? impact;
    public FireSweepHit hit;
    public readonly Vector3[] positions = new Vector3[2];
    public bool targetFound;

    protected override void OnCreated()
    {
        line ??= Object.GetComponent<LineRenderer>();
        impact ??= Object.Find("Impact")?.Transform;
        if (line is not null)
        {
            _baseWidth = line.StartWidth;
        }
    }

    private float _baseWidth;

    protected override void OnEnabled() => Cast();

    protected override void OnFrame() => Cast();

    public void Cast()
    {
        var from = (line?.Transform ?? Transform).Position;
        positions[0] = from;
        targetFound = false;
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        var level = PlayerController.Instance?.levelBull ?? 0;
        hit = PlayerController.RayFirst(Transform.Position, up, length);
        if (hit.enemy is { } e)
        {
            positions[1] = hit.point with { Z = 0f };
            targetFound = true;
            e.TakeDamageByLazer((dps + (powerBonusMult * level)) * Clock.DeltaTime, 0f, DamageType._NONE);
        }
        else
        {
            positions[1] = from + (length * Vector3.Transform(Vector3.UnitY, (line?.Transform ?? Transform).Rotation));
        }

        if (line is not null && powerSizeMult != 0f)
        {
            var w = _baseWidth * (1f + (powerSizeMult * level));
            line.StartWidth = w;
            line.EndWidth = w;
        }

        line?.SetPositions(positions);
        if (impact is not null)
        {
            impact.Position = positions[1];
        }
    }
}

/// <summary>Ship 10's evolve form: one laser's widths, impact and muzzle scales mirrored onto another each frame.</summary>
public sealed class ZuEvolve10_CopyLaser : Component
{
    public LineRenderer? fromLR;
    public Transform? fromImpact;
    public Transform? fromMuzzle;
    public LineRenderer? toLR;
    public Transform? toImpact;
    public Transform? toMuzzle;

    protected override void OnFrame()
    {
        if (fromLR is not null && toLR is not null && toLR.StartWidth != fromLR.StartWidth)
        {
            toLR.StartWidth = fromLR.StartWidth;
            toLR.EndWidth = fromLR.EndWidth;
        }

        if (fromImpact is not null && toImpact is not null && toImpact.LocalScale != fromImpact.LocalScale)
        {
            toImpact.LocalScale = fromImpact.LocalScale;
        }

        if (fromMuzzle is not null && toMuzzle is not null && toMuzzle.LocalScale != fromMuzzle.LocalScale)
        {
            toMuzzle.LocalScale = fromMuzzle.LocalScale;
        }
    }
}

/// <summary>Ship 4's evolve bow: the string drawn through its three points every frame.</summary>
public sealed class Zu_Evolve4_ArrowString : Component
{
    public bool isEnabled = true;
    public LineRenderer? line;
    public Transform?[] points = new Transform?[3];
    public Vector3[] poses = new Vector3[3];

    protected override void OnFrame()
    {
        if (line is null)
        {
            return;
        }

        for (var i = 0; i < poses.Length && i < points.Length; i++)
        {
            if (points[i] is { } t)
            {
                poses[i] = t.Position;
            }
        }

        line.SetPositions(poses);
    }
}

/// <summary>Ship 4's evolve arrow: fires its shot once and gives the arrow its damage (an animation event's entry point).</summary>
public sealed class ZuPlayerUbhShot : Component
{
    public bool isPlayer = true;
    public KeldBaseShot? shot;
    public float baseDamage = 5f;
    public float powerBonusMult;
    public BulletController? bullet;

    public void Fire()
    {
        if (shot is null)
        {
            return;
        }

        shot.Shot();
        if (isPlayer && shot.lastBullet is { } last && last.Object.GetComponentInChildren<BulletController>(true) is { } bc)
        {
            bullet = bc;
            bc.dmg = baseDamage + (powerBonusMult * (PlayerController.Instance?.levelBull ?? 0));
        }
    }
}

/// <summary>
/// Ship 4's evolve bow clip (a stand-in for its animation): the string is drawn back over a beat and the arrow is loosed
/// at its end, the event the animation would raise. The ship's evolve switch shows and hides the bow.
/// </summary>
public sealed class ZuEvolve4Clip : Component
{
    public const string ArrowTemplate = "Evolve4Arrow";
    public const float Beat = 0.8f;
    public const float Draw = 0.25f;

    public ZuPlayerUbhShot? arrow;
    public Transform? nock;
    public int loosed;
    private float _t;

    protected override void OnEnabled() => _t = 0f;

    protected override void OnFrame()
    {
        _t += Clock.DeltaTime;
        nock?.LocalPosition = new Vector3(0f, -Draw * MathF.Min(1f, _t / Beat), 0f);
        if (_t >= Beat)
        {
            _t = 0f;
            loosed++;
            arrow?.Fire();
        }
    }

    /// <summary>Ship 4's bow, ship 5's evolve laser and ship 8's blades show while that ship's evolve form is on; off, they hide.</summary>
    public static void Show(SceneObject ship, int shipType, bool on)
    {
        if (ship.GetComponentInChildren<ZuEvolve4Clip>(true) is { } clip)
        {
            clip.Object.SetActive(on && shipType == 3);
        }

        if (ship.GetComponentInChildren<ZuEvolve5Clip>(true) is { } laser)
        {
            laser.Object.SetActive(on && shipType == 4);
        }

        if (ship.GetComponentInChildren<ZuEvolve8Clip>(true) is { } blades)
        {
            blades.Object.SetActive(on && shipType == 7);
        }

        if (ship.GetComponentInChildren<ZuEvolve10Clip>(true) is { } form)
        {
            form.Object.SetActive(on && shipType == 9);
        }
    }
}

/// <summary>
/// Ship 5's evolve laser clip (a stand-in for its animation): the line follows the beam to what it hits and a pulse
/// event is raised every <see cref="Beat"/> seconds. Shown and hidden with the form, as ship 4's bow.
/// </summary>
public sealed class ZuEvolve5Clip : Component
{
    public const float Beat = 0.6f;

    public ZuEvolve5? evolve;
    public LineRenderer? line;
    public int pulses;
    private float _t;

    protected override void OnEnabled() => _t = 0f;

    protected override void OnFrame()
    {
        if (evolve is null)
        {
            return;
        }

        // The beam's last hit, when it has one, is where the laser's spark sits.
        var pc = PlayerController.Instance;
        evolve.laserHits = pc is not null && pc.ship5hitPos != Vector3.Zero && pc.ship5hitPos.Y > Transform.Position.Y;
        if (evolve.hitSpark is { } spark)
        {
            spark.Position = evolve.laserHits ? pc!.ship5hitPos : Transform.Position + new Vector3(0f, 6f, 0f);
        }

        if (line is not null)
        {
            line.SetPosition(0, Transform.Position);
            line.SetPosition(1, evolve.hitSpark?.Position ?? Transform.Position);
        }

        _t += Clock.DeltaTime;
        if (_t >= Beat)
        {
            _t = 0f;
            pulses++;
            evolve.Pulse();
        }
    }
}

/// <summary>
/// Ship 10's evolve form (a stand-in for its animation): two beams beside the ship, the left one pulsing its width,
/// impact and muzzle and the copy laser mirroring that look onto the right one; and the protective balls turned into
/// EMP balls, whose break sets off the EMP chain. The beams hold while the ship's weapons are silenced.
/// </summary>
public sealed class ZuEvolve10Clip : Component
{
    public const float Beat = 0.5f;

    public ZuSimpleLaser? source;
    public ZuSimpleLaser? copy;
    public Transform? sourceImpact;
    public Transform? sourceMuzzle;

    /// <summary>The balls marked last, so a skin change in the form marks its own balls too.</summary>
    private List<SceneObject>? _marked;
    private float _t;

    protected override void OnEnabled()
    {
        _t = 0f;
        MarkBalls(true);
    }

    protected override void OnDisabled() => MarkBalls(false);

    protected override void OnFrame()
    {
        var ctrl = PlayerController.Instance?.ship10Ctrl;
        if (ctrl is not null && !ReferenceEquals(_marked, ctrl.ballShip10))
        {
            MarkBalls(true);
        }

        var allowed = ctrl is not { isAllowAttack: false };
        Beam(source, allowed);
        Beam(copy, allowed);

        _t += Clock.DeltaTime;
        var k = 1f + (0.25f * MathF.Sin(_t * MathF.Tau / Beat));
        var scale = new Vector3(k, k, 1f);
        sourceImpact?.LocalScale = scale;
        sourceMuzzle?.LocalScale = scale;
    }

    private static void Beam(ZuSimpleLaser? laser, bool on)
    {
        if (laser is not null && laser.Object.ActiveSelf != on)
        {
            laser.Object.SetActive(on);
        }
    }

    private void MarkBalls(bool on)
    {
        if (!on && _marked is not null)
        {
            Mark(_marked, false);
            _marked = null;
            return;
        }

        if (PlayerController.Instance?.ship10Ctrl is not { } ctrl)
        {
            return;
        }

        if (_marked is not null)
        {
            Mark(_marked, false);
        }

        _marked = on ? ctrl.ballShip10 : null;
        Mark(ctrl.ballShip10, on);
    }

    private static void Mark(List<SceneObject> balls, bool on)
    {
        foreach (var ball in balls)
        {
            if (!ball.Exists())
            {
                continue;
            }

            ball.GetComponent<BallProtectShip10>()?.isEvolve = on;
            ball.GetComponentInChildren<ZuEvolve10_EMPBall>(true)?.Object.SetActive(on);
        }
    }
}
