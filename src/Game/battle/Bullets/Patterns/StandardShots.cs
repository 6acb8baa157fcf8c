using System.Collections;
using Engine.Scene;
using Game.Util;

// The ready-made patterns. Each keeps the shot contract: base preparation, count checks with the
// type's warning, the running guard, bullets taken at the shot's own place, waits on the bullet timer
// × betweenDelayMult, and the finished message at the end.
#pragma warning disable IDE1006

/// <summary>Shared pattern plumbing.</summary>
public abstract class KeldPatternShot : KeldBaseShot
{
    /// <summary>The shot's world z angle.</summary>
    protected float WorldZ => Transform.EulerAngles.Z;

    /// <summary>Takes a bullet at the shot and launches it; false when none came (the volley ends).</summary>
    protected bool Fire(float speed, float angle, bool homing = false, Transform? target = null, float homingSpeed = 0, bool wave = false,
        float waveSpeed = 0, float waveRange = 0)
    {
        var bullet = GetBullet(Transform.Position, Transform.Rotation);
        if (bullet is null)
        {
            return false;
        }

        ShotBullet(bullet, speed, angle, homing, target, homingSpeed, wave, waveSpeed, waveRange);
        AutoReleaseBulletGameObject(bullet);
        return true;
    }

    protected bool CheckCounts(string warning, bool extra = true)
    {
        if (_BulletNum < 1 || _BulletSpeed <= 0 || !extra)
        {
            Log.Warning(warning);
            return false;
        }

        return true;
    }

    protected void RunVolley(IEnumerator volley) => StartRoutine(volley);

    protected const string StreamWarning = "Cannot shot because BulletNum or BulletSpeed is not set.";
    protected const string FanWarning = "Cannot shot because BulletNum or BulletSpeed or WayNum is not set.";
}

/// <summary>A straight stream, one bullet at a time.</summary>
public class KeldLinearShot : KeldPatternShot
{
    public bool useLocalAngle;
    public float _Angle;
    public float angleOffset;
    public float _BetweenDelay = 0.1f;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        if (!CheckCounts(StreamWarning) || _Shooting)
        {
            yield break;
        }

        _Shooting = true;
        for (var i = 0; i < _BulletNum; i++)
        {
            if (i > 0 && BetweenWait(_BetweenDelay) is { } w)
            {
                yield return w;
            }

            if (i == 0 && _BulletSpeed == 10f)
            {
                _BulletSpeed = EngineRandom.Range(6f, 10f - 1e-4f);
            }

            if (useLocalAngle)
            {
                _Angle = WorldZ + 180f;
            }

            if (!Fire(_BulletSpeed, _Angle + angleOffset))
            {
                break;
            }
        }

        FinishedShot();
    }
}

/// <summary>An n-way fan: lines of <see cref="_WayNum"/> bullets around the centre angle.</summary>
public class KeldNwayShot : KeldPatternShot
{
    public int angleOffset;
    public bool useLocalAngle;
    public int _WayNum = 5;
    public float _CenterAngle = 180;
    public float _BetweenAngle = 10;
    public float _NextLineDelay = 0.1f;

    [NotCopied]
    private FanVolley? _volley;

    public override void ActualShot()
    {
        base.ActualShot();
        if (!CheckCounts(FanWarning, _WayNum >= 1) || _Shooting)
        {
            return;
        }

        // The first line goes out at once; only a volley that waits between lines runs as a routine. The volley
        // object is the shot's own, reused (one volley at a time), so the many one-line fans of a battle allocate nothing.
        _Shooting = true;
        _volley ??= new FanVolley(this);
        _volley.Restart();
        if (_volley.MoveNext())
        {
            _volley.HoldCurrent();
            StartRoutine(_volley);
        }
    }

    private bool FireWay(int way)
    {
        var baseAngle = useLocalAngle ? WorldZ : _CenterAngle - (_WayNum % 2 == 0 ? _BetweenAngle * 0.5f : 0);
        return Fire(_BulletSpeed, KeldUtil.GetShiftedAngle(way, baseAngle + angleOffset, _BetweenAngle));
    }

    private sealed class FanVolley(KeldNwayShot shot) : IEnumerator
    {
        private int _i;
        private int _way;
        private bool _hold;

        public object? Current { get; private set; }

        public void Restart()
        {
            _i = 0;
            _way = 0;
            _hold = false;
            Current = null;
        }

        /// <summary>The next step gives the wait already taken (a routine's first step runs at once).</summary>
        public void HoldCurrent() => _hold = true;

        public void Reset() => Restart();

        public bool MoveNext()
        {
            if (_hold)
            {
                _hold = false;
                return true;
            }

            while (_i < shot._BulletNum)
            {
                if (_way >= shot._WayNum)
                {
                    _way = 0;
                    if (shot.BetweenWait(shot._NextLineDelay) is { } w)
                    {
                        Current = w;
                        return true;
                    }
                }

                if (!shot.FireWay(_way))
                {
                    break;
                }

                _way++;
                _i++;
            }

            Current = null;
            shot.FinishedShot();
            return false;
        }
    }
}

/// <summary>The whole ring at once (no running guard).</summary>
public class KeldCircleShot : KeldPatternShot
{
    public bool useRandomAngle;
    public bool useLocalAngle;
    public float homingAngleSpeed;
    public bool _SetTargetFromTag = true;
    public string _TargetTagName = "Player";
    public Transform? _TargetTransform;

    public override void ActualShot()
    {
        base.ActualShot();
        if (!CheckCounts(StreamWarning))
        {
            return;
        }

        var start = useRandomAngle ? EngineRandom.Range(0, 360) : useLocalAngle ? WorldZ : 0f;
        var homing = homingAngleSpeed != 0;
        if (homing && _TargetTransform is null && _SetTargetFromTag)
        {
            _TargetTransform = KeldUtil.GetTransformFromTagName(_TargetTagName);
        }

        for (var i = 0; i < _BulletNum; i++)
        {
            if (!Fire(_BulletSpeed, start + (360f / _BulletNum * i), homing, _TargetTransform, homingAngleSpeed * homingMult))
            {
                break;
            }
        }

        FinishedShot();
    }
}

/// <summary>A ring with a gap around <see cref="_HoleCenterAngle"/>.</summary>
public class KeldHoleCircleShot : KeldPatternShot
{
    public float _HoleCenterAngle = 180;
    public float _HoleSize = 20;
    public bool useLocalAngle;

    public override void ActualShot()
    {
        base.ActualShot();
        if (!CheckCounts(StreamWarning))
        {
            return;
        }

        _HoleCenterAngle = KeldUtil.Get360Angle(_HoleCenterAngle);
        var hole = _HoleCenterAngle;
        if (useLocalAngle)
        {
            hole += Engine.Scene.Angles.Wrap180(WorldZ);
        }

        for (var i = 0; i < _BulletNum; i++)
        {
            var a = 360f / _BulletNum * i;
            if (a >= hole - (_HoleSize / 2) && a <= hole + (_HoleSize / 2))
            {
                continue;
            }

            if (!Fire(_BulletSpeed, a))
            {
                break;
            }
        }

        FinishedShot();
    }
}

/// <summary>A spiral: each bullet turned a further <see cref="_ShiftAngle"/>.</summary>
public class KeldSpiralShot : KeldPatternShot
{
    public bool useLocalAngle;
    public float angleOffset;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _BetweenDelay = 0.2f;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        if (!CheckCounts(StreamWarning) || _Shooting)
        {
            yield break;
        }

        _Shooting = true;
        var start = (useLocalAngle ? WorldZ : _StartAngle) + angleOffset;
        for (var i = 0; i < _BulletNum; i++)
        {
            if (i > 0 && BetweenWait(_BetweenDelay) is { } w)
            {
                yield return w;
            }

            if (!Fire(_BulletSpeed, start + (_ShiftAngle * i)))
            {
                break;
            }
        }

        FinishedShot();
    }
}

/// <summary>Several spiral arms.</summary>
public class KeldSpiralMultiShot : KeldPatternShot
{
    public int _SpiralWayNum = 4;
    public bool _RandomStartAngle;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _BetweenDelay = 0.2f;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        if (!CheckCounts("Cannot shot because BulletNum or BulletSpeed or SpiralWayNum is not set.", _SpiralWayNum >= 1) || _Shooting)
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
                if (BetweenWait(_BetweenDelay) is { } w)
                {
                    yield return w;
                }
            }

            if (_RandomStartAngle)
            {
                _StartAngle = EngineRandom.Range(0, 360);
            }

            var a = _StartAngle + (360f / _SpiralWayNum * arm) + (_ShiftAngle * (i / _SpiralWayNum));
            if (!Fire(_BulletSpeed, a))
            {
                break;
            }

            arm++;
        }

        FinishedShot();
    }
}

/// <summary>A random spray within a range around a centre angle.</summary>
public class KeldRandomShot : KeldPatternShot
{
    public float[]? _RandomAccelTurn;
    public bool useLocalAngle;
    public float angleOffset;
    public float _RandomCenterAngle = 180;
    public float _RandomRangeSize = 360;
    public float _RandomSpeedMin = 1;
    public float _RandomSpeedMax = 3;
    public float _RandomDelayMin = 0.01f;
    public float _RandomDelayMax = 0.1f;
    public bool _EvenlyDistribute = true;

    [NotCopied]
    private List<int>? _pending;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        if (_Shooting)
        {
            yield break;
        }

        _Shooting = true;
        var pending = _pending ??= [];
        pending.Clear();
        for (var i = 0; i < _BulletNum; i++)
        {
            pending.Add(i);
        }

        if (useLocalAngle)
        {
            _RandomCenterAngle = angleOffset + WorldZ + 180f;
        }

        while (pending.Count > 0)
        {
            var p = EngineRandom.Range(0, pending.Count);
            if (_RandomAccelTurn is { Length: 2 })
            {
                _AccelerationTurn = EngineRandom.Range(_RandomAccelTurn[0], _RandomAccelTurn[1]);
            }

            var speed = EngineRandom.Range(_RandomSpeedMin, _RandomSpeedMax);
            var half = _RandomRangeSize * 0.5f;
            var low = _RandomCenterAngle - half;
            float angle;
            if (_EvenlyDistribute)
            {
                // A quarter divisor of 0 (three bullets) would divide by zero: spread those evenly over the range instead.
                var per = (int)MathF.Floor(_BulletNum * 0.25f);
                if (_BulletNum < 3)
                {
                    angle = 0;
                }
                else
                {
                    var quarter = MathF.Abs(_RandomRangeSize) / 4f;
                    var k = per == 0 ? pending[p] * 4 / _BulletNum : pending[p] / per;
                    angle = EngineRandom.Range(low + (quarter * k), low + (quarter * (k + 1)));
                }
            }
            else
            {
                angle = EngineRandom.Range(low, _RandomCenterAngle + half);
            }

            if (!Fire(speed, angle))
            {
                break;
            }

            pending.RemoveAt(p);
            if (pending.Count > 0 && _RandomDelayMin >= 0 && _RandomDelayMax > 0 &&
                BetweenWait(EngineRandom.Range(_RandomDelayMin, _RandomDelayMax)) is { } w)
            {
                yield return w;
            }
        }

        FinishedShot();
    }
}

/// <summary>A fan whose centre swings with the bullet timer's frame count (across volleys).</summary>
public class KeldWavingNwayShot : KeldPatternShot
{
    public bool useLocalAngle;
    public int _WayNum = 5;
    public float _WaveCenterAngle = 180;
    public float _WaveRangeSize = 40;
    public float _WaveSpeed = 5;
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
        var lines = FanLines(_BulletNum, _WayNum, _NextLineDelay, (_, way) =>
        {
            if (useLocalAngle)
            {
                _WaveCenterAngle = WorldZ;
            }

            var centre = _WaveCenterAngle + (_WaveRangeSize * 0.5f * MathF.Sin(KeldTimer.Instance.FrameCount * _WaveSpeed / 100f));
            var baseAngle = centre - (_WayNum % 2 == 0 ? _BetweenAngle * 0.5f : 0);
            return Fire(_BulletSpeed, KeldUtil.GetShiftedAngle(way, baseAngle, _BetweenAngle));
        });
        while (lines.MoveNext())
        {
            yield return lines.Current;
        }
    }
}

/// <summary>A fan of bullets that swing on their own (sine-wave bullets).</summary>
public class KeldSinWaveBulletNwayShot : KeldPatternShot
{
    public bool useLocalAngle;
    public float angleOffset;
    public int _WayNum = 4;
    public float _CenterAngle = 180;
    public float _WaveRangeSize = 40;
    public float _WaveSpeed = 10;
    public bool flipHalf;
    public bool flipAll;
    public float _BetweenAngle = 10;
    public float _NextLineDelay = 0.1f;
    public int[]? numRandomOffset;

    public int __bullNum { get; private set; }

    public int __wayNum { get; private set; }

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    private IEnumerator Volley()
    {
        __bullNum = _BulletNum;
        __wayNum = _WayNum;
        if (numRandomOffset is { Length: 2 })
        {
            var rnd = EngineRandom.Range(numRandomOffset[0], numRandomOffset[1] + 1);
            __bullNum = Math.Max(1, __bullNum + rnd);
            __wayNum = Math.Max(1, __wayNum + rnd);
        }

        if (__bullNum < 1 || _BulletSpeed <= 0 || __wayNum < 1)
        {
            Log.Warning(FanWarning);
            yield break;
        }

        if (_Shooting)
        {
            yield break;
        }

        _Shooting = true;
        if (useLocalAngle)
        {
            _CenterAngle = WorldZ + angleOffset;
        }

        var lines = FanLines(__bullNum, __wayNum, _NextLineDelay, (i, way) =>
        {
            var baseAngle = _CenterAngle - (__wayNum % 2 == 0 ? _BetweenAngle * 0.5f : 0);
            var flip = flipAll || (flipHalf && i >= __bullNum / 2);
            return Fire(_BulletSpeed, KeldUtil.GetShiftedAngle(way, baseAngle, _BetweenAngle), wave: true, waveSpeed: flip ? -_WaveSpeed : _WaveSpeed,
                waveRange: _WaveRangeSize);
        });
        while (lines.MoveNext())
        {
            yield return lines.Current;
        }
    }
}

/// <summary>A picture painted with bullets from a text grid ("*" fires); the bottom line fires first.</summary>
public class KeldPaintShot : KeldPatternShot
{
    public static readonly string[] SPLIT_VAL = ["\r\n", "\n", "\r"];

    public string? _PaintDataText;
    public float _PaintCenterAngle;
    public float _BetweenAngle = 3;
    public float _NextLineDelay = 0.1f;

    public override void ActualShot()
    {
        base.ActualShot();
        RunVolley(Volley());
    }

    /// <summary>The rows of the picture, bottom row first; 1 fires.</summary>
    public List<int[]> LoadPaintData()
    {
        var rows = new List<int[]>();
        if (string.IsNullOrEmpty(_PaintDataText))
        {
            Log.Warning("Cannot load paint data because PaintDataText file is empty.");
            return rows;
        }

        foreach (var line in _PaintDataText.Split(SPLIT_VAL, StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith('#'))
            {
                continue;
            }

            var row = new int[line.Length];
            for (var c = 0; c < line.Length; c++)
            {
                row[c] = line[c] == '*' ? 1 : 0;
            }

            rows.Add(row);
        }

        rows.Reverse();
        return rows;
    }

    private IEnumerator Volley()
    {
        if (_BulletSpeed <= 0 || string.IsNullOrEmpty(_PaintDataText))
        {
            Log.Warning("Cannot shot because BulletSpeed or PaintDataText is not set.");
            yield break;
        }

        if (_Shooting)
        {
            yield break;
        }

        _Shooting = true;
        var rows = LoadPaintData();
        var width = rows.Count > 0 ? rows[0].Length : 0;
        var start = width % 2 == 1
            ? _PaintCenterAngle - (_BetweenAngle * (width / 2))
            : _PaintCenterAngle - ((_BetweenAngle * width / 2f) + (_BetweenAngle / 2f));
        for (var r = 0; r < rows.Count; r++)
        {
            if (r > 0 && _NextLineDelay > 0 && BetweenWait(_NextLineDelay) is { } w)
            {
                yield return w;
            }

            var row = rows[r];
            for (var c = 0; c < row.Length; c++)
            {
                if (row[c] == 1 && !Fire(_BulletSpeed, start + (_BetweenAngle * c)))
                {
                    break;
                }
            }
        }

        FinishedShot();
    }
}
