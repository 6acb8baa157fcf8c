using System.Collections;
using Engine.Scene;
using Game.Util;

// More of the ready-made patterns: turning and layered fans, random spirals. Same contract as the others.
#pragma warning disable IDE1006

/// <summary>A fan whose every line turns a further <see cref="_ShiftAngle"/>.</summary>
public class KeldSpiralNwayShot : KeldPatternShot
{
    [Engine.Scene.NotCopied]
    private Func<int, int, bool>? _fire;

    public int _WayNum = 5;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _BetweenAngle = 5;
    public float _NextLineDelay = 0.1f;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        if (!CheckCounts(FanWarning, _WayNum >= 1) || _Shooting)
        {
            yield break;
        }

        _Shooting = true;
        var lines = FanLines(_BulletNum, _WayNum, _NextLineDelay, _fire ??= FireOne);
        while (lines.MoveNext())
        {
            yield return lines.Current;
        }
    }

    private bool FireOne(int i, int way)
    {
        var b = _StartAngle + (_ShiftAngle * (i / _WayNum)) - (_WayNum % 2 == 0 ? _BetweenAngle * 0.5f : 0);
        return Fire(_BulletSpeed, KeldUtil.GetShiftedAngle(way, b, _BetweenAngle));
    }
}

/// <summary>Turning fans on several arms: each fan moves to the next arm, a line delay after the last arm.</summary>
public class KeldSpiralMultiNwayShot : KeldPatternShot
{
    public int _SpiralWayNum = 4;
    public int _WayNum = 5;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _BetweenAngle = 5;
    public float _NextLineDelay = 0.1f;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        if (!CheckCounts("Cannot shot because BulletNum or BulletSpeed or WayNum or SpiralWayNum is not set.", _WayNum >= 1 && _SpiralWayNum >= 1) || _Shooting)
        {
            yield break;
        }

        _Shooting = true;
        var way = 0;
        var arm = 0;
        for (var i = 0; i < _BulletNum; i++)
        {
            if (way >= _WayNum)
            {
                way = 0;
                arm++;
                if (arm >= _SpiralWayNum)
                {
                    arm = 0;
                    if (BetweenWait(_NextLineDelay) is { } w)
                    {
                        yield return w;
                    }
                }
            }

            var b = _StartAngle + (360f / _SpiralWayNum * arm) + (_ShiftAngle * (i / _WayNum)) - (_WayNum % 2 == 0 ? _BetweenAngle * 0.5f : 0);
            if (!Fire(_BulletSpeed, KeldUtil.GetShiftedAngle(way, b, _BetweenAngle)))
            {
                break;
            }

            way++;
        }

        FinishedShot();
    }
}

/// <summary>A random spiral: each bullet's base turns a further step; angle and speed drawn around it.</summary>
public class KeldRandomSpiralShot : KeldPatternShot
{
    public float[]? _RandomAccelTurn;
    public bool useLocalAngle;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _RandomRangeSize = 30;
    public float _RandomSpeedMin = 1;
    public float _RandomSpeedMax = 3;
    public float _RandomDelayMin = 0.01f;
    public float _RandomDelayMax = 0.1f;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        if (_BulletNum < 1 || _RandomSpeedMin <= 0 || _RandomSpeedMax <= 0)
        {
            Log.Warning("Cannot shot because BulletNum or RandomSpeedMin or RandomSpeedMax is not set.");
            yield break;
        }

        if (_Shooting)
        {
            yield break;
        }

        _Shooting = true;
        for (var i = 0; i < _BulletNum; i++)
        {
            if (i > 0 && _RandomDelayMin >= 0 && _RandomDelayMax > 0 && BetweenWait(EngineRandom.Range(_RandomDelayMin, _RandomDelayMax)) is { } w)
            {
                yield return w;
            }

            if (useLocalAngle)
            {
                _StartAngle = WorldZ + 180f;
            }

            if (_RandomAccelTurn is { Length: 2 } turn)
            {
                _AccelerationTurn = EngineRandom.Range(turn[0], turn[1]);
            }

            var b = _StartAngle + (_ShiftAngle * i);
            var half = _RandomRangeSize / 2f;
            if (!Fire(EngineRandom.Range(_RandomSpeedMin, _RandomSpeedMax), EngineRandom.Range(b - half, b + half)))
            {
                break;
            }
        }

        FinishedShot();
    }
}

/// <summary>A random spiral on several arms: one bullet per arm and line.</summary>
public class KeldRandomSpiralMultiShot : KeldPatternShot
{
    public int _SpiralWayNum = 4;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _RandomRangeSize = 30;
    public float _RandomSpeedMin = 1;
    public float _RandomSpeedMax = 3;
    public float _RandomDelayMin = 0.01f;
    public float _RandomDelayMax = 0.1f;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        if (_BulletNum < 1 || _RandomSpeedMin <= 0 || _RandomSpeedMax <= 0 || _SpiralWayNum < 1)
        {
            Log.Warning("Cannot shot because BulletNum or RandomSpeedMin or RandomSpeedMax or SpiralWayNum is not set.");
            yield break;
        }

        if (_Shooting)
        {
            yield break;
        }

        _Shooting = true;
        var arm = 0;
        for (var i = 0; i < _BulletNum; i++)
        {
            if (arm >= _SpiralWayNum)
            {
                arm = 0;
                if (_RandomDelayMin >= 0 && _RandomDelayMax > 0 && BetweenWait(EngineRandom.Range(_RandomDelayMin, _RandomDelayMax)) is { } w)
                {
                    yield return w;
                }
            }

            var b = _StartAngle + (360f / _SpiralWayNum * arm) + (_ShiftAngle * (i / _SpiralWayNum));
            var half = _RandomRangeSize / 2f;
            if (!Fire(EngineRandom.Range(_RandomSpeedMin, _RandomSpeedMax), EngineRandom.Range(b - half, b + half)))
            {
                break;
            }

            arm++;
        }

        FinishedShot();
    }
}

/// <summary>A layered fan, all at once: each line slower by <see cref="_DiffSpeed"/>.</summary>
public class KeldSpreadNwayShot : KeldPatternShot
{
    public bool useLocalAngle;
    public int _WayNum = 8;
    public float _CenterAngle = 180;
    public float _BetweenAngle = 10;
    public float _DiffSpeed = 0.5f;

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

    public override void ActualShot()
    {
        base.ActualShot();
        if (!CheckCounts(FanWarning, _WayNum >= 1) || _Shooting)
        {
            return;
        }

        _Shooting = true;
        var speed = _BulletSpeed;
        var way = 0;
        var b = useLocalAngle ? WorldZ + 180f : _CenterAngle - (_WayNum % 2 == 0 ? _BetweenAngle * 0.5f : 0);
        for (var i = 0; i < _BulletNum; i++)
        {
            if (way >= _WayNum)
            {
                way = 0;
                speed = NextLineSpeed(speed, _DiffSpeed);
            }

            if (!Fire(speed, KeldUtil.GetShiftedAngle(way, b, _BetweenAngle)))
            {
                break;
            }

            way++;
        }

        FinishedShot();
    }
}

/// <summary>An overtaking fan: each later line is faster and turned a further step, so it catches up.</summary>
public class KeldOverTakeNwayShot : KeldPatternShot
{
    [Engine.Scene.NotCopied]
    private Func<int, int, bool>? _fire;

    public int _WayNum = 8;
    public float _CenterAngle = 180;
    public float _BetweenAngle = 10;
    public float _DiffSpeed = 0.5f;
    public float _ShiftAngle;
    public float _NextLineDelay = 0.1f;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        if (!CheckCounts(FanWarning, _WayNum >= 1) || _Shooting)
        {
            yield break;
        }

        _Shooting = true;
        var lines = FanLines(_BulletNum, _WayNum, _NextLineDelay, _fire ??= FireOne);
        while (lines.MoveNext())
        {
            yield return lines.Current;
        }
    }

    // Each later line (every _WayNum bullets) is faster and turned a further step.
    private bool FireOne(int i, int way)
    {
        var line = i / _WayNum;
        var b = _CenterAngle + (_ShiftAngle * line) - (_WayNum % 2 == 0 ? _BetweenAngle * 0.5f : 0);
        return Fire(_BulletSpeed + (_DiffSpeed * line), KeldUtil.GetShiftedAngle(way, b, _BetweenAngle));
    }
}

/// <summary>No pattern of its own: the base preparation and effects, no bullet.</summary>
public class KeldRandomSpreadMultiShot : KeldPatternShot
{
}
