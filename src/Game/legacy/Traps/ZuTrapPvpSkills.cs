/// <summary>A PvP skill effect on the trap manager's template: the opponent's ship skill landing on the local field.</summary>
public abstract class ZuTrapPvpSkill : Component
{
    /// <summary>Starts the effect; the evolve level of the firing ship picks its stronger form above 0.</summary>
    public abstract void Activate(int evolveLevel);
}

/// <summary>
/// The warned volleys (arrows, bullet storm, EMP bombs, snowballs): shots one after another from the edge anchors
/// (or near the ship), each behind its own warning. Warnings and shots are pooled and the pools only grow.
/// </summary>
public abstract class ZuTrapPvpVolley : ZuTrapPvpSkill
{
    public Transform?[] anchors = [];
    public ZuPvpShot? shot;
    public readonly List<ZuPvpShot> shots = [];
    public readonly List<ZuPvpShot> aimingShots = [];
    public ZuPvpWarn? fxWarn;
    public readonly List<ZuPvpWarn> fxWarns = [];
    public float[] timeGapRange = [1f, 1.4f];
    public float[] timeGapRangeChampions = [1f, 1.4f];
    public int[] numShots = [6, 8];
    public int[] numShotsChampions = [8, 12];

    /// <summary>Seconds between a warning and its shot (0: fired at once, no warning).</summary>
    public float warnSeconds = 0.9f;

    /// <summary>Random turn of the firing angle, whole degrees either way.</summary>
    public int turn = 10;

    public int nShots;
    public readonly List<int> availAnchors = [];
    public int curAnchor = -1;
    public Vector3 euler;

    /// <summary>Each shot as it fires: anchor index (−1 near the ship) and where.</summary>
    public event Action<int, Vector3>? ShotFired;

    private bool _rejected;

    protected override void OnCreated()
    {
        if (fxWarn is not null)
        {
            fxWarns.Add(fxWarn);
        }

        if (shot is not null)
        {
            shots.Add(shot);
        }

        for (var i = 0; i < 2; i++)
        {
            if (fxWarn is not null)
            {
                fxWarns.Add(Copy(fxWarn));
            }

            if (shot is not null)
            {
                shots.Add(Copy(shot));
            }
        }
    }

    /// <summary>What the template lacks for this effect to fire; null when it is complete.</summary>
    public virtual string? Gap() => shot is null ? "no shot" : anchors.Length == 0 ? "no anchors" : null;

    public override void Activate(int evolveLevel)
    {
        if (Gap() is { } gap)
        {
            if (!_rejected)
            {
                _rejected = true;
                GameLog.Warning(GetType().Name + " fires nothing: " + gap);
            }

            return;
        }

        StartRoutine(Volley(evolveLevel));
    }

    private IEnumerator Volley(int evolveLevel)
    {
        var champions = TrapServices.Of(World).Match.NoAttackRestriction;
        var counts = champions ? numShotsChampions : numShots;
        var gaps = champions ? timeGapRangeChampions : timeGapRange;
        nShots = counts[evolveLevel > 0 ? 1 : 0];
        for (var i = 0; i < nShots; i++)
        {
            FireOne(evolveLevel);
            yield return Wait.Seconds(TrapServices.Of(World).Draws.Real(gaps[0], gaps[1]));
        }
    }

    /// <summary>The next anchor of the cycle: each once, never the last one twice in a row across cycles.</summary>
    public int NextAnchor()
    {
        if (availAnchors.Count == 0)
        {
            for (var i = 0; i < anchors.Length; i++)
            {
                availAnchors.Add(i);
            }

            if (availAnchors.Count > 1 && curAnchor >= 0)
            {
                availAnchors.Remove(curAnchor);
            }
        }

        var k = TrapServices.Of(World).Draws.Int(0, availAnchors.Count - 1);
        curAnchor = availAnchors[k];
        availAnchors.RemoveAt(k);
        return curAnchor;
    }

    /// <summary>Where and at which angle the next shot goes; the anchors by default.</summary>
    protected virtual (int Anchor, Vector3 At, float Angle) Aim()
    {
        var a = NextAnchor();
        var t = anchors[a]!;
        euler = t.EulerAngles;
        return (a, t.Position, euler.Z + (turn > 0 ? TrapServices.Of(World).Draws.Int(-turn, turn - 1) : 0));
    }

    private void FireOne(int evolveLevel)
    {
        var (anchor, at, angle) = Aim();
        var s = FreeShot();
        aimingShots.Add(s);
        if (warnSeconds > 0f)
        {
            FreeWarn().Play(at, angle, warnSeconds);
        }

        StartRoutine(Fire(s, anchor, at, angle, evolveLevel));
    }

    private IEnumerator Fire(ZuPvpShot s, int anchor, Vector3 at, float angle, int evolveLevel)
    {
        if (warnSeconds > 0f)
        {
            yield return Wait.Seconds(warnSeconds);
        }

        s.pierceShield = evolveLevel > 0;
        foreach (var field in s.empFields)
        {
            if (field is not null)
            {
                field.canDisruptShield = evolveLevel > 0;
            }
        }

        s.Fire(at, angle);
        aimingShots.Remove(s);
        ShotFired?.Invoke(anchor, at);
    }

    /// <summary>A shot neither flying nor waiting behind a warning; a new copy when all are taken.</summary>
    public ZuPvpShot FreeShot()
    {
        foreach (var s in shots)
        {
            if (!s.shooting && !aimingShots.Contains(s))
            {
                return s;
            }
        }

        var made = Copy(shot!);
        shots.Add(made);
        return made;
    }

    private ZuPvpWarn FreeWarn()
    {
        foreach (var w in fxWarns)
        {
            if (!w.isPlaying)
            {
                return w;
            }
        }

        var made = Copy(fxWarn!);
        fxWarns.Add(made);
        return made;
    }

    // Clones live at the scene root for the rest of the battle.
    private T Copy<T>(T original)
        where T : Component
    {
        var o = World.Instantiate(original.Object, null, keepWorldPlacement: true);
        return o.GetComponent<T>()!;
    }
}

/// <summary>Ship 4's skill: warned arrows from the edge anchors; evolved arrows pierce shields.</summary>
public sealed class ZuTrapPvpArrow : ZuTrapPvpVolley;

/// <summary>Ship 2's skill: warned bullet fans from the edge anchors.</summary>
public sealed class ZuTrapPvpBulletStorm : ZuTrapPvpVolley
{
    public int evolveLevel;

    public ZuTrapPvpBulletStorm()
    {
        numShots = [3, 4];
        numShotsChampions = [3, 5];
        timeGapRange = [3f, 4f];
        timeGapRangeChampions = [3f, 5f];
    }

    public override void Activate(int evolveLevel)
    {
        this.evolveLevel = evolveLevel;
        base.Activate(evolveLevel);
    }
}

/// <summary>Ship 1's skill: EMP bombs dropped from the edge anchors at once, no warning and no turn.</summary>
public sealed class ZuTrapPvpEmp : ZuTrapPvpVolley
{
    public ZuTrapPvpEmp()
    {
        timeGapRange = [1f, 1.5f];
        timeGapRangeChampions = [1f, 2.2f];
        warnSeconds = 0f;
        turn = 0;
    }

    protected override (int Anchor, Vector3 At, float Angle) Aim()
    {
        var a = NextAnchor();
        return (a, anchors[a]!.Position, 0f);
    }
}

/// <summary>Ship 7's skill: warned snowballs near the ship, kept off the field's edges.</summary>
public sealed class ZuTrapPvpLetItSnow : ZuTrapPvpVolley
{
    public float posSafeOffset = 1f;

    public ZuTrapPvpLetItSnow()
    {
        numShots = [4, 5];
        numShotsChampions = [4, 7];
        timeGapRange = [1.7f, 2.7f];
        timeGapRangeChampions = [1.5f, 2.5f];
    }

    public override string? Gap() => shot is null ? "no snowball" : null;

    protected override (int Anchor, Vector3 At, float Angle) Aim()
    {
        var ship = Player.Instance is { } p ? p.Transform.Position : Vector3.Zero;
        return (-1, SnowPoint(ship, InsideUnitCircle(), posSafeOffset), TrapServices.Of(World).Draws.Int(-180, 179));
    }

    private Vector2 InsideUnitCircle()
    {
        var a = TrapServices.Of(World).Draws.Real(0f, MathF.Tau);
        var r = MathF.Sqrt(TrapServices.Of(World).Draws.Real(0f, 1f));
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    /// <summary>A point within 3 of the ship, one offset from the sides and two from top and bottom.</summary>
    public static Vector3 SnowPoint(Vector3 ship, Vector2 unit, float safe)
    {
        var w = GameManager.screenHalfWidth;
        var h = GameManager.screenHalfHeight;
        var x = Math.Clamp(ship.X + (unit.X * 3f), safe - w, w - safe);
        var y = Math.Clamp(ship.Y + (unit.Y * 3f), (2f * safe) - h, h - (2f * safe));
        return new Vector3(x, y, 0f);
    }
}

/// <summary>A warning mark at a firing point for a given time.</summary>
public sealed class ZuPvpWarn : Component
{
    private float _left;

    public bool isPlaying => Object.ActiveSelf && _left > 0f;

    public void Play(Vector3 at, float angle, float seconds)
    {
        Transform.Position = at;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        _left = seconds;
        Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        _left -= Clock.DeltaTime;
        if (_left <= 0f)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>One shot of a volley: its bullets fly along the firing angle (down at angle 0) until they leave or time out.</summary>
public sealed class ZuPvpShot : Component
{
    public float speed = 6f;
    public float life = 4f;
    public float spread;
    public bool pierceShield;
    public Transform?[] bullets = [];
    public ZuEMPTrap?[] empFields = [];
    public bool shooting;

    private readonly List<Vector3> _dirs = [];
    private float _age;

    public void Fire(Vector3 at, float angle)
    {
        Transform.Position = at;
        Transform.Rotation = Quaternion.Identity;
        _dirs.Clear();
        for (var i = 0; i < bullets.Length; i++)
        {
            var a = (angle + (bullets.Length > 1 ? (spread * ((i / (float)(bullets.Length - 1)) - 0.5f)) : 0f)) * MathF.PI / 180f;
            _dirs.Add(new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f));
            if (bullets[i] is { } b)
            {
                b.Position = at;
                b.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
                b.Object.SetActive(true);
            }
        }

        _age = 0f;
        shooting = true;
        Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!shooting)
        {
            return;
        }

        _age += Clock.DeltaTime;
        var step = speed * Clock.DeltaTime;
        for (var i = 0; i < bullets.Length && i < _dirs.Count; i++)
        {
            if (bullets[i] is { } b)
            {
                b.Position += _dirs[i] * step;
            }
        }

        if (_age >= life)
        {
            shooting = false;
            Object.SetActive(false);
        }
    }
}
