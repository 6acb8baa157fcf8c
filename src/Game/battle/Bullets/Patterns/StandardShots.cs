// The ready-made patterns. Each keeps the shot contract: base preparation, count checks with the
// type's warning, the running guard, bullets taken at the shot's own place, waits on the bullet timer
// × betweenDelayMult, and the finished message at the end.

/// <summary>A pattern pointed by one angle: its centre, its stream's angle or its ring's gap. Aims turn this angle.</summary>
public interface IAimedPattern
{
    ref float AimAngle { get; }
}

/// <summary>Shared pattern plumbing: firing, the count checks, the running guard and the volley hooks.</summary>
public abstract class KeldPatternShot : KeldBaseShot
{
    [NotCopied] private StepPool<Volley>? _volleys;
    [NotCopied] private Volley? _now;
    [NotCopied] private StepPool<Reaim>? _reaims;

    // A full turn, in degrees.
    protected const float FullTurn = 360f;

    // Half a turn: the angle that points a bullet's up axis the other way round.
    protected const float HalfTurn = 180f;

    // Half of a width, a range or a step (a centre's distance from either edge).
    protected const float Half = 0.5f;

    // A quarter of a count or a range.
    protected const float Quarter = 0.25f;

    // The families' construction default between two bullets, or two lines, of a volley: a tenth of a second.
    protected const float DefaultDelay = 0.1f;

    // The spirals' construction default between two arms' bullets.
    protected const float DefaultSpiralDelay = 0.2f;

    // The random families' construction default for the shortest wait between two bullets.
    protected const float DefaultRandomDelayMin = 0.01f;

    // The layered and spread fans' construction default for the speed one line loses on the last.
    protected const float DefaultDiffSpeed = 0.5f;

    // A stream still at this speed when its volley starts draws a speed below it instead.
    protected const float DrawnSpeedMark = 10f;

    // The slowest speed such a stream draws.
    protected const float SlowestDrawnSpeed = 6f;

    // A waving fan's swing speed is given in hundredths of a radian a frame.
    private const float SwingSpeedUnit = 100f;

    /// <summary>The shot's world z angle.</summary>
    protected float WorldZ => Transform.EulerAngles.Z;

    /// <summary>A waving fan's centre now: swung about <paramref name="centre"/> by half <paramref name="range"/> with the bullet timer's frame count.</summary>
    protected static float SwingCentre(float centre, float range, float speed) =>
        centre + (range * Half * MathF.Sin(KeldTimer.Instance.FrameCount * speed / SwingSpeedUnit));

    /// <summary>The fan base of a line of <paramref name="ways"/>: symmetric about the centre.</summary>
    public static float FanBase(float centre, int ways, float step) => ways % 2 == 0 ? centre - (step * Half) : centre;

    /// <summary>A bullet from the pool at <paramref name="at"/> (the shot's own place by default), turned as the shot.</summary>
    protected KeldBullet? Take(Vector3? at = null) => GetBullet(at ?? Transform.Position, Transform.Rotation);

    /// <summary>The plain launch plus the automatic release.</summary>
    protected void Launch(KeldBullet bullet, float speed, float angle, bool homing = false, Transform? target = null, float homingSpeed = 0, bool wave = false,
        float waveSpeed = 0, float waveRange = 0)
    {
        ShotBullet(bullet, speed, angle, homing, target, homingSpeed, wave, waveSpeed, waveRange);
        AutoReleaseBulletGameObject(bullet);
    }

    /// <summary>Takes a bullet at the shot and launches it; false when none came (the volley ends).</summary>
    protected bool Fire(float speed, float angle, bool homing = false, Transform? target = null, float homingSpeed = 0, bool wave = false,
        float waveSpeed = 0, float waveRange = 0)
    {
        if (!homing && !wave && TryLaunchStored(Transform.Position, Transform.Rotation, speed, angle))
        {
            return true;
        }

        if (Take() is not { } bullet)
        {
            return false;
        }

        Launch(bullet, speed, angle, homing, target, homingSpeed, wave, waveSpeed, waveRange);
        return true;
    }

    /// <summary>The second launch form: cosine wave, override-move and a transform to place the bullet under.</summary>
    protected void LaunchExt(KeldBullet bullet, float speed, float angle, bool cosWave = false, bool overrideMove = false, bool wave = false, float waveSpeed = 0,
        float waveRange = 0, Transform? parent = null)
    {
        if (shotOrigin is not null)
        {
            bullet.Transform.Position = shotOrigin.Position;
        }

        if (scaleBullets)
        {
            bullet.Transform.ScaleTo(bulletScale, scaleBulletTime);
        }

        var axis = ShotCtrl?._AxisMove ?? KeldUtil.AXIS.X_AND_Y;
        bullet.Shot(cosWave, overrideMove, speed, angle, _AccelerationSpeed, _AccelerationTurn, false, null, 0, wave, waveSpeed, waveRange, _UsePauseAndResume,
            _PauseTime, _ResumeTime, axis, parent, minSpeed, _ResetOnResume);
        AutoReleaseBulletGameObject(bullet);
    }

    /// <summary>Takes a bullet and launches it in the second form; false when none came.</summary>
    protected bool LaunchExtAt(float speed, float angle, bool cosWave = false, bool overrideMove = false, bool wave = false, float waveSpeed = 0,
        float waveRange = 0, Transform? parent = null)
    {
        if (Take() is not { } b)
        {
            return false;
        }

        LaunchExt(b, speed, angle, cosWave, overrideMove, wave, waveSpeed, waveRange, parent);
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

    /// <summary>The running guard: false when a volley already runs, else the shot is marked running.</summary>
    protected bool Begin()
    {
        if (_Shooting)
        {
            return false;
        }

        _Shooting = true;
        return true;
    }

    /// <summary>Opens a stream: the counts checked, the guard taken, one bullet a line, <paramref name="betweenDelay"/> apart.</summary>
    protected bool OpenStream(Volley volley, float betweenDelay)
    {
        if (!CheckCounts(StreamWarning) || !Begin())
        {
            return false;
        }

        volley.LineDelay = betweenDelay;
        return true;
    }

    /// <summary>Opens a fan: the counts checked, the guard taken, lines of <paramref name="ways"/>, <paramref name="lineDelay"/> apart.</summary>
    protected bool OpenFan(Volley volley, int ways, float lineDelay, string warning = FanWarning, bool extra = true)
    {
        if (!CheckCounts(warning, extra && ways >= 1) || !Begin())
        {
            return false;
        }

        volley.Ways = ways;
        volley.LineDelay = lineDelay;
        return true;
    }

    /// <summary>
    /// Opens a fan of counts drawn for this volley (not the shot's own): both checked, the guard taken, lines of
    /// <paramref name="ways"/>, <paramref name="lineDelay"/> apart.
    /// </summary>
    protected bool OpenFanOf(Volley volley, int bullets, int ways, float lineDelay)
    {
        if (bullets < 1 || _BulletSpeed <= 0 || ways < 1)
        {
            Log.Warning(FanWarning);
            return false;
        }

        if (!Begin())
        {
            return false;
        }

        volley.Bullets = bullets;
        volley.Ways = ways;
        volley.LineDelay = lineDelay;
        return true;
    }

    /// <summary>The bullets' turn from here on drawn between the two values of <paramref name="range"/>; kept without two.</summary>
    protected void DrawTurn(float[]? range)
    {
        if (range is { Length: 2 })
        {
            _AccelerationTurn = EngineRandom.Range(range[0], range[1]);
        }
    }

    /// <summary>A count drawn from a range given either way round, both ends included.</summary>
    protected static int DrawnCount(int[] range) => EngineRandom.Range(Math.Min(range[0], range[1]), Math.Max(range[0], range[1]) + 1);

    /// <summary>
    /// A fan's bullet and way counts, both moved by one offset drawn from <paramref name="range"/> when it holds two values
    /// and each kept at 1 or more; the counts as they are, and no offset, without one.
    /// </summary>
    protected static (int Bullets, int Ways, int? Offset) OffsetCounts(int bullets, int ways, int[]? range)
    {
        if (range is not { Length: 2 })
        {
            return (bullets, ways, null);
        }

        var offset = DrawnCount(range);
        return (Math.Max(1, bullets + offset), Math.Max(1, ways + offset), offset);
    }

    /// <summary>A lock-on's aim: its <see cref="LockOnTarget"/> pointing <paramref name="angle"/> from this shot, on its sequencer's axis.</summary>
    protected bool LockOn(LockOnTarget target, ref float angle, LockOnLookup lookup = LockOnLookup.Refind, KeldUtil.AXIS fallback = KeldUtil.AXIS.X_AND_Y) =>
        target.Aim(Transform, ShotCtrl, ref angle, lookup, fallback);

    /// <summary>How a pattern starts: at once, or (a lock-on family) aimed first, behind the running guard or not.</summary>
    protected enum AimStart
    {
        None,
        Guarded,
        Unguarded,
    }

    /// <summary>A lock-on family aims before its volley; the rest start at once.</summary>
    protected virtual AimStart Aims => AimStart.None;

    /// <summary>The aim (for a lock-on family), the common preparation, then the pattern's volley and any re-aiming.</summary>
    public override void ActualShot()
    {
        if (Aims != AimStart.None && !AimFirst(Aims == AimStart.Guarded))
        {
            return;
        }

        base.ActualShot();
        StartVolley();
        KeepAiming();
    }

    /// <summary>Starts the volley; by default on the volley core (a family with a loop of its own gives its own).</summary>
    protected virtual void StartVolley() => RunVolley();

    /// <summary>Starts a volley on the shot's routines; its first line goes at once.</summary>
    protected void RunVolley() => (_volleys ??= new StepPool<Volley>(this, () => new Volley(this))).Run();

    /// <summary>Fires a volley that never waits, whole, now.</summary>
    protected void FireVolleyNow()
    {
        var volley = _now ??= new Volley(this);
        volley.Restart();
        volley.MoveNext();
    }

    /// <summary>A pause of the volley's: bullet-timer seconds × betweenDelayMult; null when nothing to wait.</summary>
    protected object? BetweenWait(Volley volley, float seconds) => volley.Wait(seconds * betweenDelayMult);

    /// <summary>A random pause of the volley's between the bounds, when both allow one.</summary>
    protected object? RandomWait(Volley volley, float min, float max) => min >= 0 && max > 0 ? BetweenWait(volley, EngineRandom.Range(min, max)) : null;

    /// <summary>Checks and sets up the run; false fires nothing (and sends no finished message).</summary>
    protected internal virtual bool OpenVolley(Volley volley) => false;

    /// <summary>Fires the volley's current bullet; false ends its cycle (the volley, on the last or only one).</summary>
    protected internal virtual bool FireInVolley(Volley volley) => false;

    /// <summary>A new line begins (its first bullet next): what changes from line to line.</summary>
    protected internal virtual void NextLine(Volley volley)
    {
    }

    /// <summary>What to wait before a new line; null for none.</summary>
    protected internal virtual object? LineWait(Volley volley) => BetweenWait(volley, volley.LineDelay);

    /// <summary>What to wait after a cycle, the last one included; null for none.</summary>
    protected internal virtual object? CycleWait(Volley volley) => null;

    /// <summary>The end of a run that opened.</summary>
    protected internal virtual void CloseVolley(Volley volley) => FinishedShot();

    /// <summary>Points a lock-on pattern at its target; false when it has none.</summary>
    protected virtual bool Aim() => true;

    /// <summary>Whether a lock-on pattern re-aims every frame while its volley runs.</summary>
    protected virtual bool KeepsAiming => false;

    /// <summary>
    /// A lock-on pattern's start: aims before the family's volley; false (with the no-target warning) when there is no
    /// target, false while a volley runs unless not <paramref name="guarded"/>.
    /// </summary>
    private bool AimFirst(bool guarded)
    {
        if (guarded && _Shooting)
        {
            return false;
        }

        if (Aim())
        {
            return true;
        }

        Log.Warning(LockOnTarget.NoTarget);
        return false;
    }

    /// <summary>Re-aims every frame while the volley runs, when the pattern asks for it.</summary>
    private void KeepAiming()
    {
        if (KeepsAiming)
        {
            (_reaims ??= new StepPool<Reaim>(this, () => new Reaim(this))).Run();
        }
    }

    protected const string StreamWarning = "Cannot shot because BulletNum or BulletSpeed is not set.";
    protected const string FanWarning = "Cannot shot because BulletNum or BulletSpeed or WayNum is not set.";

    private sealed class Reaim(KeldPatternShot shot) : Steps
    {
        public override void Restart() => Current = null;

        public override bool MoveNext()
        {
            if (!shot.KeepsAiming || !shot._Shooting)
            {
                return false;
            }

            shot.Aim();
            return true;
        }
    }
}

/// <summary>A straight stream, one bullet at a time.</summary>
public class KeldLinearShot : KeldPatternShot, IAimedPattern
{
    // Keeps the drawn speed just under the mark, so the next volley does not draw again.
    private const float UnderTheMark = 1e-4f;

    public bool useLocalAngle;
    public float _Angle;
    public float angleOffset;
    public float _BetweenDelay = DefaultDelay;

    public ref float AimAngle => ref _Angle;

    protected internal override bool OpenVolley(Volley volley) => OpenStream(volley, _BetweenDelay);

    protected internal override bool FireInVolley(Volley volley)
    {
        if (volley.Index == 0 && _BulletSpeed == DrawnSpeedMark)
        {
            _BulletSpeed = EngineRandom.Range(SlowestDrawnSpeed, DrawnSpeedMark - UnderTheMark);
        }

        if (useLocalAngle)
        {
            _Angle = WorldZ + HalfTurn;
        }

        return Fire(_BulletSpeed, _Angle + angleOffset);
    }
}

/// <summary>An n-way fan: lines of <see cref="_WayNum"/> bullets around the centre angle.</summary>
public class KeldNwayShot : KeldPatternShot, IAimedPattern
{
    public int angleOffset;
    public bool useLocalAngle;
    public int _WayNum = 5;
    public float _CenterAngle = 180;
    public float _BetweenAngle = 10;
    public float _NextLineDelay = DefaultDelay;

    public ref float AimAngle => ref _CenterAngle;

    protected internal override bool OpenVolley(Volley volley) => OpenFan(volley, _WayNum, _NextLineDelay);

    protected internal override bool FireInVolley(Volley volley)
    {
        return Fire(_BulletSpeed, FanAngle(volley.Way, _WayNum));
    }

    /// <summary>Way <paramref name="way"/> of a line of <paramref name="ways"/> around the centre (or from the shot's own angle), turned by the offset.</summary>
    protected float FanAngle(int way, int ways) =>
        KeldUtil.GetShiftedAngle(way, (useLocalAngle ? WorldZ : FanBase(_CenterAngle, ways, _BetweenAngle)) + angleOffset, _BetweenAngle);
}

/// <summary>The whole ring at once (no running guard).</summary>
public class KeldCircleShot : KeldPatternShot, ILockOnShot
{
    public bool useRandomAngle;
    public bool useLocalAngle;
    public float homingAngleSpeed;
    public LockOnTarget Target { get; } = new();

    protected override void StartVolley() => FireVolleyNow();

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!CheckCounts(StreamWarning))
        {
            return false;
        }

        volley.Angle = useRandomAngle ? EngineRandom.Range(0, 360) : useLocalAngle ? WorldZ : 0;
        if (homingAngleSpeed != 0)
        {
            Target.Find(World, LockOnLookup.WhileNone);
        }

        return true;
    }

    protected internal override bool FireInVolley(Volley volley) =>
        Fire(_BulletSpeed, volley.Angle + (FullTurn / _BulletNum * volley.Index), homingAngleSpeed != 0, Target._TargetTransform, homingAngleSpeed * homingMult);
}

/// <summary>A ring with a gap around <see cref="_HoleCenterAngle"/>.</summary>
public class KeldHoleCircleShot : KeldPatternShot, IAimedPattern
{
    public float _HoleCenterAngle = 180;
    public float _HoleSize = 20;
    public bool useLocalAngle;

    public ref float AimAngle => ref _HoleCenterAngle;

    /// <summary>Whether a ring angle falls into the gap around <paramref name="centre"/> (bounds included).</summary>
    public static bool InHole(float angle, float centre, float size) => angle >= centre - (size / 2) && angle <= centre + (size / 2);

    protected override void StartVolley() => FireVolleyNow();

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!CheckCounts(StreamWarning))
        {
            return false;
        }

        _HoleCenterAngle = KeldUtil.Get360Angle(_HoleCenterAngle);
        volley.Angle = useLocalAngle ? _HoleCenterAngle + Engine.Scene.Angles.Wrap180(WorldZ) : _HoleCenterAngle;
        return true;
    }

    protected internal override bool FireInVolley(Volley volley)
    {
        var a = FullTurn / _BulletNum * volley.Index;
        return InHole(a, volley.Angle, _HoleSize) || Fire(_BulletSpeed, a);
    }
}

/// <summary>A spiral: each bullet turned a further <see cref="_ShiftAngle"/>.</summary>
public class KeldSpiralShot : KeldPatternShot
{
    public bool useLocalAngle;
    public float angleOffset;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _BetweenDelay = DefaultSpiralDelay;

    protected internal override bool OpenVolley(Volley volley)
    {
        volley.Angle = (useLocalAngle ? WorldZ : _StartAngle) + angleOffset;
        return OpenStream(volley, _BetweenDelay);
    }

    protected internal override bool FireInVolley(Volley volley) => Fire(_BulletSpeed, volley.Angle + (_ShiftAngle * volley.Index));
}

/// <summary>Several spiral arms.</summary>
public class KeldSpiralMultiShot : KeldPatternShot
{
    public int _SpiralWayNum = 4;
    public bool _RandomStartAngle;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _BetweenDelay = DefaultSpiralDelay;

    protected internal override bool OpenVolley(Volley volley) =>
        OpenFan(volley, _SpiralWayNum, _BetweenDelay, "Cannot shot because BulletNum or BulletSpeed or SpiralWayNum is not set.");

    protected internal override bool FireInVolley(Volley volley)
    {
        if (_RandomStartAngle)
        {
            _StartAngle = EngineRandom.Range(0, 360);
        }

        return Fire(_BulletSpeed, _StartAngle + (FullTurn / _SpiralWayNum * volley.Way) + (_ShiftAngle * (volley.Index / _SpiralWayNum)));
    }
}

/// <summary>A random spray within a range around a centre angle.</summary>
public class KeldRandomShot : KeldPatternShot, IAimedPattern
{
    public float[]? _RandomAccelTurn;
    public bool useLocalAngle;
    public float angleOffset;
    public float _RandomCenterAngle = 180;
    public float _RandomRangeSize = 360;
    public float _RandomSpeedMin = 1;
    public float _RandomSpeedMax = 3;
    public float _RandomDelayMin = DefaultRandomDelayMin;
    public float _RandomDelayMax = DefaultDelay;
    public bool _EvenlyDistribute = true;

    public ref float AimAngle => ref _RandomCenterAngle;

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!Begin())
        {
            return false;
        }

        volley.DealNumbers();

        if (useLocalAngle)
        {
            _RandomCenterAngle = angleOffset + WorldZ + HalfTurn;
        }

        return true;
    }

    protected internal override object? LineWait(Volley volley) => RandomWait(volley, _RandomDelayMin, _RandomDelayMax);

    protected internal override bool FireInVolley(Volley volley)
    {
        var pending = volley.Unfired;
        var p = EngineRandom.Range(0, pending.Count);
        DrawTurn(_RandomAccelTurn);

        var speed = EngineRandom.Range(_RandomSpeedMin, _RandomSpeedMax);
        var half = _RandomRangeSize * Half;
        var low = _RandomCenterAngle - half;
        float angle;
        if (_EvenlyDistribute)
        {
            // A quarter divisor of 0 (three bullets) would divide by zero: spread those evenly over the range instead.
            var per = (int)MathF.Floor(_BulletNum * Quarter);
            if (_BulletNum < 3)
            {
                angle = 0;
            }
            else
            {
                var quarter = MathF.Abs(_RandomRangeSize) * Quarter;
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
            return false;
        }

        pending.RemoveAt(p);
        return true;
    }
}

/// <summary>A fan whose centre swings with the bullet timer's frame count (across volleys).</summary>
public class KeldWavingNwayShot : KeldPatternShot, IAimedPattern
{
    public bool useLocalAngle;
    public int _WayNum = 5;
    public float _WaveCenterAngle = 180;
    public float _WaveRangeSize = 40;
    public float _WaveSpeed = 5;
    public float _BetweenAngle = 5;
    public float _NextLineDelay = DefaultDelay;

    public ref float AimAngle => ref _WaveCenterAngle;

    protected internal override bool OpenVolley(Volley volley) => OpenFan(volley, _WayNum, _NextLineDelay);

    protected internal override bool FireInVolley(Volley volley)
    {
        if (useLocalAngle)
        {
            _WaveCenterAngle = WorldZ;
        }

        var centre = SwingCentre(_WaveCenterAngle, _WaveRangeSize, _WaveSpeed);
        return Fire(_BulletSpeed, KeldUtil.GetShiftedAngle(volley.Way, FanBase(centre, _WayNum, _BetweenAngle), _BetweenAngle));
    }
}

/// <summary>A fan of bullets that swing on their own (sine-wave bullets).</summary>
public class KeldSinWaveBulletNwayShot : KeldPatternShot, IAimedPattern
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
    public float _NextLineDelay = DefaultDelay;
    public int[]? numRandomOffset;

    public ref float AimAngle => ref _CenterAngle;

    public int __bullNum { get; private set; }

    public int __wayNum { get; private set; }

    protected internal override bool OpenVolley(Volley volley)
    {
        (__bullNum, __wayNum) = DrawCounts();
        if (!OpenFanOf(volley, __bullNum, __wayNum, _NextLineDelay))
        {
            return false;
        }

        if (useLocalAngle)
        {
            _CenterAngle = WorldZ + angleOffset;
        }

        return true;
    }

    /// <summary>This volley's bullet and way counts, both moved by an offset drawn from <see cref="numRandomOffset"/> when it holds two values.</summary>
    protected virtual (int Bullets, int Ways) DrawCounts()
    {
        var (bullets, ways, _) = OffsetCounts(_BulletNum, _WayNum, numRandomOffset);
        return (bullets, ways);
    }

    protected internal override bool FireInVolley(Volley volley)
    {
        // The run's own counts: a volley started over this one may have drawn other offsets.
        var baseAngle = FanBase(_CenterAngle, volley.Ways, _BetweenAngle);
        var flip = flipAll || (flipHalf && volley.Index >= volley.Bullets / 2);
        return Fire(_BulletSpeed, KeldUtil.GetShiftedAngle(volley.Way, baseAngle, _BetweenAngle), wave: true, waveSpeed: flip ? -_WaveSpeed : _WaveSpeed,
            waveRange: _WaveRangeSize);
    }
}

/// <summary>A picture painted with bullets from a text grid ("*" fires); the bottom line fires first.</summary>
public class KeldPaintShot : KeldPatternShot, IAimedPattern
{
    public static readonly string[] SPLIT_VAL = ["\r\n", "\n", "\r"];

    public string? _PaintDataText;
    public float _PaintCenterAngle;
    public float _BetweenAngle = 3;
    public float _NextLineDelay = DefaultDelay;

    public ref float AimAngle => ref _PaintCenterAngle;

    // The picture read from its text, read again only when the text is replaced: a volley needs no new rows.
    [NotCopied] private List<int[]>? _rows;
    [NotCopied] private string? _rowsText;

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

    // A line of the volley is a row of the picture; a row's width is its line's ways.
    protected internal override bool OpenVolley(Volley volley)
    {
        if (_BulletSpeed <= 0 || string.IsNullOrEmpty(_PaintDataText))
        {
            Log.Warning("Cannot shot because BulletSpeed or PaintDataText is not set.");
            return false;
        }

        if (!Begin())
        {
            return false;
        }

        if (_rows is null || !ReferenceEquals(_rowsText, _PaintDataText))
        {
            _rows = LoadPaintData();
            _rowsText = _PaintDataText;
        }

        var rows = _rows;
        var width = rows.Count > 0 ? rows[0].Length : 0;
        volley.Held = rows;
        volley.Angle = width % 2 == 1
            ? _PaintCenterAngle - (_BetweenAngle * (width / 2))
            : _PaintCenterAngle - ((_BetweenAngle * width * Half) + (_BetweenAngle * Half));
        volley.Bullets = 0;
        foreach (var row in rows)
        {
            volley.Bullets += row.Length;
        }

        volley.Ways = Math.Max(1, width);
        return true;
    }

    protected internal override void NextLine(Volley volley) => volley.Ways = ((List<int[]>)volley.Held!)[volley.Line].Length;

    protected internal override object? LineWait(Volley volley) => _NextLineDelay > 0 ? BetweenWait(volley, _NextLineDelay) : null;

    // A bullet the pool could not give ends its row, not the picture.
    protected internal override bool FireInVolley(Volley volley)
    {
        var row = ((List<int[]>)volley.Held!)[volley.Line];
        if (row[volley.Way] == 1 && !Fire(_BulletSpeed, volley.Angle + (_BetweenAngle * volley.Way)))
        {
            volley.EndLine();
        }

        return true;
    }
}
