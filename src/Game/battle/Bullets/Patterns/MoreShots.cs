// More of the ready-made patterns: turning and layered fans, random spirals. Same contract as the others.

/// <summary>A fan whose every line turns a further <see cref="_ShiftAngle"/>.</summary>
public class KeldSpiralNwayShot : KeldPatternShot
{
    public int _WayNum = 5;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _BetweenAngle = 5;
    public float _NextLineDelay = DefaultDelay;

    protected internal override bool OpenVolley(Volley volley) => OpenFan(volley, _WayNum, _NextLineDelay);

    protected internal override bool FireInVolley(Volley volley)
    {
        return Fire(_BulletSpeed, TurnedFan(volley, 0));
    }

    /// <summary>The current bullet's angle in a fan whose base is the start turned by <paramref name="turn"/> and a step a line of ways.</summary>
    protected float TurnedFan(Volley volley, float turn) =>
        KeldUtil.GetShiftedAngle(volley.Way, FanBase(_StartAngle + turn + (_ShiftAngle * (volley.Index / _WayNum)), _WayNum, _BetweenAngle), _BetweenAngle);
}

/// <summary>Turning fans on several arms: each fan moves to the next arm, a line delay after the last arm.</summary>
public class KeldSpiralMultiNwayShot : KeldSpiralNwayShot
{
    public int _SpiralWayNum = 4;

    protected internal override bool OpenVolley(Volley volley) =>
        OpenFan(volley, _WayNum, _NextLineDelay, "Cannot shot because BulletNum or BulletSpeed or WayNum or SpiralWayNum is not set.", _SpiralWayNum >= 1);

    // A line is one arm's fan; the wait comes only when the arms have gone round.
    protected internal override object? LineWait(Volley volley) => volley.Line % _SpiralWayNum == 0 ? BetweenWait(volley, _NextLineDelay) : null;

    protected internal override bool FireInVolley(Volley volley)
    {
        return Fire(_BulletSpeed, TurnedFan(volley, FullTurn / _SpiralWayNum * (volley.Line % _SpiralWayNum)));
    }
}

/// <summary>What the random spirals share: their own count check and a random pause between lines.</summary>
public abstract class KeldRandomSpiralBase : KeldPatternShot
{
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _RandomRangeSize = 30;
    public float _RandomSpeedMin = 1;
    public float _RandomSpeedMax = 3;
    public float _RandomDelayMin = DefaultRandomDelayMin;
    public float _RandomDelayMax = DefaultDelay;

    protected bool OpenRandom(Volley volley, int ways, string warning)
    {
        if (_BulletNum < 1 || _RandomSpeedMin <= 0 || _RandomSpeedMax <= 0 || ways < 1)
        {
            Log.Warning(warning);
            return false;
        }

        if (!Begin())
        {
            return false;
        }

        volley.Ways = ways;
        return true;
    }

    protected internal override object? LineWait(Volley volley) => RandomWait(volley, _RandomDelayMin, _RandomDelayMax);

    /// <summary>A bullet at a random speed and a random angle within the range around <paramref name="around"/>.</summary>
    protected bool FireAround(float around)
    {
        var half = _RandomRangeSize * Half;
        return Fire(EngineRandom.Range(_RandomSpeedMin, _RandomSpeedMax), EngineRandom.Range(around - half, around + half));
    }
}

/// <summary>A random spiral: each bullet's base turns a further step; angle and speed drawn around it.</summary>
public class KeldRandomSpiralShot : KeldRandomSpiralBase
{
    public float[]? _RandomAccelTurn;
    public bool useLocalAngle;

    protected internal override bool OpenVolley(Volley volley) =>
        OpenRandom(volley, 1, "Cannot shot because BulletNum or RandomSpeedMin or RandomSpeedMax is not set.");

    protected internal override bool FireInVolley(Volley volley)
    {
        if (useLocalAngle)
        {
            _StartAngle = WorldZ + HalfTurn;
        }

        DrawTurn(_RandomAccelTurn);

        return FireAround(_StartAngle + (_ShiftAngle * volley.Index));
    }
}

/// <summary>A random spiral on several arms: one bullet per arm and line.</summary>
public class KeldRandomSpiralMultiShot : KeldRandomSpiralBase
{
    public int _SpiralWayNum = 4;

    protected internal override bool OpenVolley(Volley volley) =>
        OpenRandom(volley, _SpiralWayNum, "Cannot shot because BulletNum or RandomSpeedMin or RandomSpeedMax or SpiralWayNum is not set.");

    protected internal override bool FireInVolley(Volley volley) =>
        FireAround(_StartAngle + (FullTurn / _SpiralWayNum * volley.Way) + (_ShiftAngle * (volley.Index / _SpiralWayNum)));
}

/// <summary>A layered fan, all at once: each line slower by <see cref="_DiffSpeed"/>.</summary>
public class KeldSpreadNwayShot : KeldPatternShot
{
    public bool useLocalAngle;
    public int _WayNum = 8;
    public float _CenterAngle = 180;
    public float _BetweenAngle = 10;
    public float _DiffSpeed = DefaultDiffSpeed;

    /// <summary>The speed of the next line: slower by the step, raised by its size while not above 0.</summary>
    public static float NextLineSpeed(float speed, float diff)
    {
        speed -= diff;
        var step = MathF.Abs(diff);
        if (step <= 0)
        {
            return speed;
        }

        while (speed <= 0)
        {
            speed += step;
        }

        return speed;
    }

    protected override void StartVolley() => FireVolleyNow();

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!OpenFan(volley, _WayNum, 0))
        {
            return false;
        }

        volley.Speed = _BulletSpeed;
        volley.Angle = useLocalAngle ? WorldZ + HalfTurn : FanBase(_CenterAngle, _WayNum, _BetweenAngle);
        return true;
    }

    protected internal override void NextLine(Volley volley) => volley.Speed = NextLineSpeed(volley.Speed, _DiffSpeed);

    protected internal override bool FireInVolley(Volley volley) => Fire(volley.Speed, KeldUtil.GetShiftedAngle(volley.Way, volley.Angle, _BetweenAngle));
}

/// <summary>An overtaking fan: each later line is faster and turned a further step, so it catches up.</summary>
public class KeldOverTakeNwayShot : KeldPatternShot
{
    public int _WayNum = 8;
    public float _CenterAngle = 180;
    public float _BetweenAngle = 10;
    public float _DiffSpeed = DefaultDiffSpeed;
    public float _ShiftAngle;
    public float _NextLineDelay = DefaultDelay;

    protected internal override bool OpenVolley(Volley volley) => OpenFan(volley, _WayNum, _NextLineDelay);

    // Each later line is faster and turned a further step.
    protected internal override bool FireInVolley(Volley volley)
    {
        var b = FanBase(_CenterAngle + (_ShiftAngle * volley.Line), _WayNum, _BetweenAngle);
        return Fire(_BulletSpeed + (_DiffSpeed * volley.Line), KeldUtil.GetShiftedAngle(volley.Way, b, _BetweenAngle));
    }
}

/// <summary>No pattern of its own: the base preparation and effects, no bullet.</summary>
public class KeldRandomSpreadMultiShot : KeldPatternShot
{
    protected override void StartVolley()
    {
    }
}
