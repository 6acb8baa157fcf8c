/// <summary>
/// Ship 3's skill: gun drones come down over the field for a while and snipe at points near the ship, each behind an
/// aiming line. One fast drone at evolve level 0, two mirrored ones above.
/// </summary>
public sealed class ZuTrapPvpDrone : ZuTrapPvpSkill
{
    public const float StartDelay = 0.5f;

    public ZuPvpGunDrone?[] drones = [];
    public float duration = 7f;
    public float secondTurretDelay = 0.9f;
    public int curEvolveLvl = -1;

    private Routine? _corActivate;

    public override void Activate(int evolveLevel)
    {
        if (drones.Length < 2 || drones[0] is null || drones[1] is null)
        {
            Game.Util.GameLog.Warning("ZuTrapPvpDrone fires nothing: needs two drones");
            return;
        }

        StopRoutine(_corActivate);
        _corActivate = StartRoutine(Run(evolveLevel));
    }

    private IEnumerator Run(int evolveLevel)
    {
        // A restart keeps the stronger of the two runs.
        if (curEvolveLvl > evolveLevel)
        {
            evolveLevel = curEvolveLvl;
        }
        else
        {
            curEvolveLvl = evolveLevel;
        }

        yield return Wait.Seconds(StartDelay);
        var first = drones[0]!;
        var second = drones[1]!;
        first.rateOfFire = 1f / secondTurretDelay;
        second.rateOfFire = first.rateOfFire;
        if (evolveLevel > 0)
        {
            first.Object.SetActive(true);
            yield return Wait.Seconds(secondTurretDelay);
            second.Object.SetActive(true);
            first.Transform.LocalPosition = first.Transform.LocalPosition with { X = -second.Transform.LocalPosition.X };
        }
        else
        {
            second.Object.SetActive(false);
            first.rateOfFire = 1.33f / secondTurretDelay;
            first.Transform.LocalPosition = first.Transform.LocalPosition with { X = 0f };
            first.Object.SetActive(true);
        }

        yield return Wait.Seconds(duration);
        first.Object.SetActive(false);
        second.Object.SetActive(false);
        curEvolveLvl = -1;
        _corActivate = null;
    }
}

/// <summary>One gun drone: picks a point near the ship, aims along a line for 1 ÷ rate s, then shoots along it.</summary>
public sealed class ZuPvpGunDrone : Component
{
    /// <summary>Half the width of a drone shot: a ship that close to its line is hit.</summary>
    public const float ShotHalfWidth = 0.2f;

    public float rateOfFire = 1f;
    public float posSafeOffset = 1f;
    public LineRenderer? lrPainter;
    public Vector3 aimPoint;
    public int shots;

    /// <summary>Each shot: where it aimed and whether it hit the ship.</summary>
    public event Action<Vector3, bool>? Shot;

    private float _aimLeft;

    protected override void OnEnabled() => Acquire();

    protected override void OnDisabled() => lrPainter?.Object.SetActive(false);

    private void Acquire()
    {
        var ship = Player.Instance is { } p ? p.Transform.Position : Vector3.Zero;
        var a = TrapServices.Of(World).Draws.Real(0f, MathF.Tau);
        var r = MathF.Sqrt(TrapServices.Of(World).Draws.Real(0f, 1f));
        aimPoint = ZuTrapPvpLetItSnow.SnowPoint(ship, new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), posSafeOffset);
        _aimLeft = rateOfFire > 0f ? 1f / rateOfFire : 1f;
        if (lrPainter is not null)
        {
            lrPainter.Object.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        lrPainter?.SetPosition(0, Transform.Position);
        lrPainter?.SetPosition(1, aimPoint);
        _aimLeft -= Clock.DeltaTime;
        if (_aimLeft > 0f)
        {
            return;
        }

        var hit = false;
        if (Player.Instance is { } ship && ship.Object.ActiveInHierarchy && NearSegment(ship.Transform.Position, Transform.Position, aimPoint, ShotHalfWidth + TrapHurtShip.ShipRadius))
        {
            ship.TakeHit(null);
            hit = true;
        }

        shots++;
        Shot?.Invoke(aimPoint, hit);
        Acquire();
    }

    public static bool NearSegment(Vector3 p, Vector3 a, Vector3 b, float reach)
    {
        var ab = new Vector2(b.X - a.X, b.Y - a.Y);
        var ap = new Vector2(p.X - a.X, p.Y - a.Y);
        var len = ab.LengthSquared();
        var t = len > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(ap, ab * t) <= reach;
    }
}
