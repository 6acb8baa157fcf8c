// The game's own patterns beside the ready-made ones. Same contract: base preparation, count checks with the
// type's warning, the running guard, bullets taken at the shot's own place, pauses on the bullet timer (pauses
// between bullets and lines × betweenDelayMult), the finished message at the end.

/// <summary>What the own patterns share: the speed rule, unscaled pauses, their own aim and spiral start.</summary>
public abstract class PelBhShot : KeldPatternShot
{
    /// <summary>A configured speed of exactly 10 stands for a random speed of 6 to 10, kept from then on.</summary>
    protected float SpeedRule()
    {
        if (_BulletSpeed == DrawnSpeedMark)
        {
            _BulletSpeed = EngineRandom.Range(SlowestDrawnSpeed, DrawnSpeedMark);
        }

        return _BulletSpeed;
    }

    /// <summary>Takes a bullet and launches it at <paramref name="angle"/>; false when none came.</summary>
    protected bool LaunchAt(float angle) => Fire(_BulletSpeed, angle);

    /// <summary>A pause of the volley's in bullet-timer seconds that betweenDelayMult does not scale; null when nothing to wait.</summary>
    protected static object? RawPause(Volley volley, float seconds) => volley.Wait(seconds);

    /// <summary>
    /// Opens a spiral stream: the counts checked, the guard taken, <paramref name="betweenDelay"/> apart; then
    /// <paramref name="start"/> is where it begins, the shot's own angle or <paramref name="from"/>, turned by <paramref name="offset"/>.
    /// </summary>
    protected bool OpenSpiral(Volley volley, float betweenDelay, bool local, float from, float offset, ref float start)
    {
        if (!OpenStream(volley, betweenDelay))
        {
            return false;
        }

        start = (local ? WorldZ : from) + offset;
        return true;
    }

    protected const string SpiralWarning = "Cannot shot because BulletNum or BulletSpeed or SpiralWayNum is not set.";
}

/// <summary>Rings with a random gap (centre 135 to 225) in every cycle.</summary>
public class PelBhCircleHoleRandom : PelBhShot
{
    public float _HoleCenterAngle = 180;
    public float _HoleSize = 20;
    public int loopTimes = 2;
    public float loopDelay = 1;

    /// <summary>Whether a ring angle falls into the gap around <paramref name="centre"/> (bounds included).</summary>
    public static bool InHole(float angle, float centre, float size) => KeldHoleCircleShot.InHole(angle, centre, size);

    // A cycle is one ring, all in one line. This one neither tests nor sets the running flag, so volleys of one shot
    // may overlap.
    protected internal override bool OpenVolley(Volley volley)
    {
        if (!CheckCounts(StreamWarning))
        {
            return false;
        }

        volley.Ways = _BulletNum;
        volley.Cycles = loopTimes;
        return true;
    }

    // A bullet the pool could not give ends its ring, not the volley.
    protected internal override bool FireInVolley(Volley volley)
    {
        if (volley.Index == 0)
        {
            _HoleCenterAngle = EngineRandom.Range(135f, 225f);
        }

        var a = FullTurn / _BulletNum * volley.Index;
        return InHole(a, _HoleCenterAngle, _HoleSize) || LaunchAt(a);
    }

    protected internal override object? CycleWait(Volley volley) => RawPause(volley, loopDelay);
}

/// <summary>A ring laid one bullet at a time, the step 360 div n, bullets placed under <see cref="parent"/>.</summary>
public class PelBhCircleLinear : PelBhShot
{
    public bool useLocalAngle;
    public float _Angle;
    public float _BetweenDelay = DefaultDelay;
    public Vector3 _ShiftAngle;

    public Transform? parent { get; set; }

    // The step is whole degrees (360 div n).
    protected internal override bool OpenVolley(Volley volley)
    {
        if (!OpenStream(volley, _BetweenDelay))
        {
            return false;
        }

        volley.Angle = 360 / _BulletNum;
        _ShiftAngle = new Vector3(0, 0, volley.Angle);
        return true;
    }

    protected internal override bool FireInVolley(Volley volley)
    {
        if (useLocalAngle)
        {
            _Angle = WorldZ + HalfTurn;
            Transform.RotateZ(volley.Angle);
        }
        else
        {
            _Angle += volley.Angle;
        }

        return LaunchExtAt(SpeedRule(), _Angle, parent: parent);
    }
}

/// <summary>
/// A stream whose bullets live in a container under the pattern, one per shot; one angle for the shot, a wide wave.
/// The containers come from the general pool and go back once none of their bullets flies any more.
/// </summary>
public class PelBhCircleNoWaving : PelBhShot
{
    public bool useLocalAngle;
    public float _Angle;
    public float _BetweenDelay = DefaultDelay;
    public SceneObject? objectParent;

    [NotCopied] private List<SceneObject>? _holders;

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!OpenStream(volley, _BetweenDelay))
        {
            return false;
        }

        volley.Held = TakeHolder();
        if (useLocalAngle)
        {
            _Angle = WorldZ + HalfTurn;
        }

        return true;
    }

    protected internal override bool FireInVolley(Volley volley)
    {
        var speed = SpeedRule();
        if (Take() is not { } b)
        {
            return false;
        }

        if (volley.Held is SceneObject holder)
        {
            b.Object.SetParent(holder, keepWorldPlacement: true);
        }

        Launch(b, speed, _Angle, wave: true, waveSpeed: 2, waveRange: 180);
        return true;
    }

    // Gives back the containers whose bullets have all gone, then takes one for this shot at the pattern, unrotated.
    private SceneObject? TakeHolder()
    {
        if (objectParent is null)
        {
            return null;
        }

        var holders = _holders ??= new List<SceneObject>(4);
        for (var i = holders.Count - 1; i >= 0; i--)
        {
            var h = holders[i];
            if (!h.Exists())
            {
                holders.RemoveAt(i);
            }
            else if (!HoldsFlyingBullet(h))
            {
                GiveBack(h);
                holders.RemoveAt(i);
            }
        }

        var holder = KroskObjectPool.Instance.GetGameObject(objectParent, Transform.Position, Quaternion.Identity);
        if (holder is not null)
        {
            holder.SetParent(Object, keepWorldPlacement: true);
            holders.Add(holder);
        }

        return holder;
    }

    private static bool HoldsFlyingBullet(SceneObject holder)
    {
        var children = holder.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].GetComponent<KeldBullet>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    // The bullets parked in the container go back under their pool first: a bullet left there would be handed out
    // again inside a switched-off container.
    private static void GiveBack(SceneObject holder)
    {
        var bullets = KeldObjectPool.Instance.Object;
        var children = holder.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].GetComponent<KeldBullet>() is not null)
            {
                children[i].SetParent(bullets, keepWorldPlacement: true);
            }
        }

        KroskObjectPool.Instance.ReleaseGameObject(holder);
    }
}

/// <summary>The wave-bullet fan launched in the second form, on a cosine wave; the drawn offset is kept.</summary>
public class PelBhCosWave : KeldSinWaveBulletNwayShot
{
    public int __rnd;

    protected override (int Bullets, int Ways) DrawCounts()
    {
        var (bullets, ways, offset) = OffsetCounts(_BulletNum, _WayNum, numRandomOffset);
        __rnd = offset ?? __rnd;
        return (bullets, ways);
    }

    // The run's own counts, as the sine fan's.
    protected internal override bool FireInVolley(Volley volley)
    {
        var angle = KeldUtil.GetShiftedAngle(volley.Way, FanBase(_CenterAngle, volley.Ways, _BetweenAngle), _BetweenAngle);
        var waveSpeed = flipAll || (flipHalf && volley.Index >= volley.Bullets / 2) ? -_WaveSpeed : _WaveSpeed;
        return LaunchExtAt(_BulletSpeed, angle, cosWave: true, wave: true, waveSpeed: waveSpeed, waveRange: _WaveRangeSize);
    }
}

/// <summary>The cosine fan aimed at a target (by tag), re-aimed every frame while <see cref="_Aiming"/>.</summary>
public class PelBhCosLockOn : PelBhCosWave, ILockOnShot
{
    public LockOnTarget Target { get; } = new();
    public bool _Aiming;

    protected override bool KeepsAiming => _Aiming;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim() => LockOn(Target, ref _CenterAngle, LockOnLookup.WhileNone);
}

/// <summary>Crosses of <see cref="_SpiralWayNum"/> arms that turn a step per group; each cycle half an arm further.</summary>
public class PelBhFourLeef : PelBhShot
{
    public int _SpiralWayNum = 4;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _BetweenDelay = DefaultSpiralDelay;
    public float timeInterLeaved = 0.1f;
    public int loopInterLeaved = 2;

    // The arm count runs on across cycles: a cycle that ended mid-cross finishes that cross first.
    protected internal override bool OpenVolley(Volley volley)
    {
        if (!OpenFan(volley, _SpiralWayNum, _BetweenDelay, SpiralWarning))
        {
            return false;
        }

        volley.Cycles = loopInterLeaved;
        volley.LinesRunOn = true;
        return true;
    }

    protected internal override bool FireInVolley(Volley volley) => LaunchAt(AngleOf(volley.Cycle, volley.Index, volley.Way));

    protected internal override object? CycleWait(Volley volley) => RawPause(volley, timeInterLeaved);

    /// <summary>The angle of bullet <paramref name="i"/> of cycle <paramref name="cycle"/> on arm <paramref name="way"/>.</summary>
    public float AngleOf(int cycle, int i, int way)
    {
        var s = FullTurn / _SpiralWayNum;
        var h = 360 / _SpiralWayNum / 2;
        return _StartAngle + (cycle * h) + (s * way) + (_ShiftAngle * (i / _SpiralWayNum));
    }
}

/// <summary>A stream at one angle; by default its bullets turn but do not advance (a moving parent carries them).</summary>
public class PelBhLinear : PelBhShot
{
    public bool useLocalAngle;
    public float _Angle;
    public float angleOffset;
    public float _BetweenDelay = DefaultDelay;
    public bool isOverrideMove = true;

    protected internal override bool OpenVolley(Volley volley) => OpenStream(volley, _BetweenDelay);

    protected internal override bool FireInVolley(Volley volley)
    {
        if (useLocalAngle)
        {
            _Angle = WorldZ + HalfTurn + angleOffset;
        }

        return LaunchExtAt(SpeedRule(), _Angle, overrideMove: isOverrideMove);
    }
}

/// <summary>The stream aimed at a target; with <see cref="rotateOnAim"/> the pattern turns to face it.</summary>
public class PelBhLinearLockOn : PelBhLinear, ILockOnShot
{
    public bool rotateOnAim;
    public KeldUtil.AXIS defaultAxis = KeldUtil.AXIS.X_AND_Y;
    public LockOnTarget Target { get; } = new();
    public bool _Aiming;

    protected override bool KeepsAiming => _Aiming;

    protected override AimStart Aims => AimStart.Guarded;

    protected override bool Aim()
    {
        if (!LockOn(Target, ref _Angle, LockOnLookup.WhileNone, defaultAxis))
        {
            return false;
        }

        if (rotateOnAim)
        {
            Transform.SetEulerAnglesZ(_Angle + HalfTurn);
        }

        return true;
    }
}

/// <summary>Lines of n-way fans; optionally its bullets are placed under the pattern's grand-grandparent.</summary>
public class PelBhNWayShot : KeldNwayShot
{
    public bool setParent;

    protected internal override bool FireInVolley(Volley volley)
    {
        if (Take() is not { } b)
        {
            return false;
        }

        if (setParent && Object.Parent?.Parent?.Parent is { } holder)
        {
            b.Object.SetParent(holder, keepWorldPlacement: true);
        }

        LaunchExt(b, _BulletSpeed, FanAngle(volley.Way, _WayNum));
        return true;
    }
}

/// <summary>Fans alternating between <see cref="_WayNum"/> and one more way, the longer lines between the shorter.</summary>
public class PelBhNWayShowInterLeaved : KeldNwayShot
{
    /// <summary>A whole number of line pairs: (2W + 1) × ((n div W) div 2).</summary>
    public static int PairedCount(int bullets, int ways) => ways < 1 ? bullets : ((2 * ways) + 1) * (bullets / ways / 2);

    protected override void OnStarted() => _BulletNum = PairedCount(_BulletNum, _WayNum);

    // Every other line holds one way more.
    protected internal override void NextLine(Volley volley) => volley.Ways += volley.Line % 2 == 1 ? 1 : -1;

    protected internal override bool FireInVolley(Volley volley) => Fire(_BulletSpeed, FanAngle(volley.Way, volley.Ways));
}

/// <summary>One volley of four bullets in a small diamond, all at one speed and angle.</summary>
public class PelBhPaintLinear : PelBhShot
{
    public bool useLocalAngle;
    public float _Angle;
    public float angleOffset;

    public static readonly Vector3[] Diamond = [new(0, 0, 0), new(-0.25f, 0.25f, 0), new(0.25f, 0.25f, 0), new(0, 0.5f, 0)];

    protected override void StartVolley() => FireVolleyNow();

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!CheckCounts(StreamWarning) || !Begin())
        {
            return false;
        }

        if (useLocalAngle)
        {
            _Angle = WorldZ + HalfTurn + angleOffset;
        }

        volley.Speed = SpeedRule();
        volley.Bullets = volley.Ways = Diamond.Length;
        return true;
    }

    // Nothing could be taken: the volley ends without its finish.
    protected internal override bool FireInVolley(Volley volley)
    {
        if (Take(Transform.Position + Diamond[volley.Index]) is not { } b)
        {
            if (volley.Index == 0)
            {
                volley.Drop();
            }

            return false;
        }

        Launch(b, volley.Speed, _Angle);
        return true;
    }
}

/// <summary>Bullets in random order at random speeds and angles, spread evenly over four quarters when asked.</summary>
public class PelBhRandomShot : PelBhShot
{
    public float[]? _RandomAccelTurn;
    public bool useLocalAngle;
    public float _RandomCenterAngle = 180;
    public float _RandomRangeSize = 360;
    public float _RandomSpeedMin = 1;
    public float _RandomSpeedMax = 3;
    public float _RandomDelayMin = DefaultRandomDelayMin;
    public float _RandomDelayMax = DefaultDelay;
    public bool _EvenlyDistribute = true;
    public bool isOverrideMove;

    /// <summary>
    /// The angle range of bullet <paramref name="index"/> of <paramref name="count"/>: its quarter of the range when spread
    /// evenly, else the whole range. Fewer than four bullets have no quarters to share and take the whole range.
    /// </summary>
    public static (float Lo, float Hi) RangeOf(int index, int count, float centre, float size, bool evenly)
    {
        var lo = centre - (size / 2);
        var hi = centre + (size / 2);
        if (!evenly || count < 4)
        {
            return (lo, hi);
        }

        var q = MathF.Abs(hi - lo) / 4;
        var sector = MathF.Floor(index / MathF.Floor(count * Quarter));
        return (lo + (q * sector), lo + (q * (sector + 1)));
    }

    protected internal override bool OpenVolley(Volley volley)
    {
        if (_BulletNum < 1 || _RandomSpeedMin <= 0 || _RandomSpeedMax <= 0)
        {
            Log.Warning("Cannot shot because BulletNum or RandomSpeedMin or RandomSpeedMax is not set.");
            return false;
        }

        if (!Begin())
        {
            return false;
        }

        volley.DealNumbers();

        if (useLocalAngle)
        {
            _RandomCenterAngle = WorldZ + HalfTurn;
        }

        return true;
    }

    protected internal override object? LineWait(Volley volley) => RandomWait(volley, _RandomDelayMin, _RandomDelayMax);

    protected internal override bool FireInVolley(Volley volley)
    {
        var left = volley.Unfired;
        var p = EngineRandom.Range(0, left.Count);
        if (Take() is not { } b)
        {
            return false;
        }

        DrawTurn(_RandomAccelTurn);

        var speed = EngineRandom.Range(_RandomSpeedMin, _RandomSpeedMax);
        var (lo, hi) = RangeOf(left[p], _BulletNum, _RandomCenterAngle, _RandomRangeSize, _EvenlyDistribute);
        LaunchExt(b, speed, EngineRandom.Range(lo, hi), overrideMove: isOverrideMove);
        left.RemoveAt(p);
        return true;
    }
}

/// <summary>Fans whose every line is faster and turned a step further.</summary>
public class PelBhSpecialDelivery : KeldOverTakeNwayShot
{
    // The volley's angle is the turn its lines have gathered.
    protected internal override bool OpenVolley(Volley volley)
    {
        volley.Speed = _BulletSpeed;
        return base.OpenVolley(volley);
    }

    protected internal override void NextLine(Volley volley)
    {
        volley.Speed += _DiffSpeed;
        volley.Angle += _ShiftAngle;
    }

    protected internal override bool FireInVolley(Volley volley) =>
        LaunchExtAt(volley.Speed, KeldUtil.GetShiftedAngle(volley.Way, FanBase(_CenterAngle, _WayNum, _BetweenAngle), _BetweenAngle) + volley.Angle);
}

/// <summary>What the own spirals share: a stream from the start angle (or the shot's own), turned by the offset.</summary>
public abstract class PelBhSpiralShot : PelBhShot
{
    public bool useLocalAngle;
    public float angleOffset;
    public float _actualStartAngle;
    public float _StartAngle = 180;
    public float _ShiftAngle = 5;
    public float _BetweenDelay = DefaultSpiralDelay;

    protected internal override bool OpenVolley(Volley volley) => OpenSpiral(volley, _BetweenDelay, useLocalAngle, _StartAngle, angleOffset, ref _actualStartAngle);
}

/// <summary>Cycles of short arcs, two big steps apart; the next cycle lies half a small step over.</summary>
public class PelBhSpiralDelayBreak : PelBhSpiralShot
{
    public int loop = 2;
    public int num = 5;
    public int pieces = 8;
    public float _shiftBigAngle;
    private readonly float delay = DefaultDelay;

    /// <summary>The start hook: big step 360 div pieces, n = loop × num × (pieces div 2), small step big ÷ num.</summary>
    public void Prepare()
    {
        if (pieces < 1 || num < 1)
        {
            return;
        }

        _shiftBigAngle = 360 / pieces;
        _BulletNum = loop * num * (pieces / 2);
        _ShiftAngle = _shiftBigAngle / num;
    }

    protected override void OnStarted() => Prepare();

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!base.OpenVolley(volley))
        {
            return false;
        }

        volley.Bullets = _BulletNum / Math.Max(1, loop);
        volley.Cycles = loop;
        return true;
    }

    protected internal override bool FireInVolley(Volley volley)
    {
        var i = volley.Index;
        if (i > 0 && num > 0 && i % num == 0)
        {
            _actualStartAngle += _shiftBigAngle;
        }

        return LaunchAt(_actualStartAngle + (_ShiftAngle * i));
    }

    // The next cycle starts from the plain start angle, half a small step over.
    protected internal override object? CycleWait(Volley volley)
    {
        _actualStartAngle = _StartAngle + (_ShiftAngle / 2);
        return RawPause(volley, delay);
    }
}

/// <summary>A zigzag that grows: the step flips sign each time the angle meets the turning point.</summary>
public class PelBhSpiralHeartLoopYoyo : PelBhSpiralShot
{
    public int _degreeToChangeLoop;

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!base.OpenVolley(volley))
        {
            return false;
        }

        _degreeToChangeLoop = (int)_StartAngle;
        return true;
    }

    protected internal override bool FireInVolley(Volley volley)
    {
        if (_actualStartAngle == _degreeToChangeLoop)
        {
            _ShiftAngle = -_ShiftAngle;
        }

        return LaunchAt(_actualStartAngle + (_ShiftAngle * volley.Index));
    }
}

/// <summary>A spiral that starts at the ship's bearing.</summary>
public class PelBhSpiralLockOn : PelBhShot
{
    public float angleOffset;
    public float _actualStartAngle;
    public KeldUtil.AXIS defaultAxis = KeldUtil.AXIS.X_AND_Y;
    public float _ShiftAngle = 5;
    public float _BetweenDelay = DefaultSpiralDelay;
    public Transform? player;

    protected override void OnStarted() => player ??= KeldUtil.GetTransformFromTagName(World, "Player");

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!OpenStream(volley, _BetweenDelay))
        {
            return false;
        }

        // A missing ship gives the angle 0.
        _actualStartAngle = (player is null ? 0f : LockOnTarget.Angle(Transform, player, ShotCtrl, defaultAxis)) + angleOffset;
        return true;
    }

    protected internal override bool FireInVolley(Volley volley) => LaunchAt(_actualStartAngle + (_ShiftAngle * volley.Index));
}

/// <summary>A spiral that sweeps back and forth between the start angle and the turning angle.</summary>
public class PelBhSpiralQuaterLoopYoyo : PelBhSpiralShot
{
    public int _degreeToChangeLoop = 270;
    public float _oriShiftAngle;

    protected override void OnStarted() => _oriShiftAngle = _ShiftAngle;

    protected internal override bool FireInVolley(Volley volley)
    {
        _actualStartAngle += _ShiftAngle;
        if (_actualStartAngle >= _degreeToChangeLoop || (_actualStartAngle <= _StartAngle && volley.Index > 0))
        {
            _ShiftAngle = -_ShiftAngle;
        }

        return LaunchAt(_actualStartAngle);
    }

    protected internal override void CloseVolley(Volley volley)
    {
        _actualStartAngle = _StartAngle;
        _ShiftAngle = _oriShiftAngle;
        FinishedShot();
    }
}

/// <summary>Triples side by side that turn a step each, the speed alternating between v and v − 1.</summary>
public class PelBhThreeSpiral : PelBhShot
{
    public bool useLocalAngle;
    public float angleOffset;
    public float _actualStartAngle;
    public float _ShiftAngle = 5;
    public float _BetweenDelay = DefaultSpiralDelay;
    public float distanceBetweenBulletThree = 0.3f;
    public int loopThree = 1;
    public bool _odd;
    public float timeBetweenEachThree = 0.4f;

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!OpenSpiral(volley, _BetweenDelay, useLocalAngle, 0f, angleOffset, ref _actualStartAngle))
        {
            return false;
        }

        volley.Bullets = _BulletNum / 3;
        volley.Cycles = loopThree;
        return true;
    }

    // A bullet of the volley is a triple: the first taken at the pattern, the other two beside it.
    protected internal override bool FireInVolley(Volley volley)
    {
        if (Take() is not { } first)
        {
            return false;
        }

        var side = first.Transform.Right * distanceBetweenBulletThree;
        var speed = _odd ? _BulletSpeed : _BulletSpeed - 1;
        var second = Take(first.Transform.Position + side);
        var third = Take(first.Transform.Position - side);
        Launch(first, speed, _actualStartAngle);
        if (second is not null)
        {
            Launch(second, speed, _actualStartAngle);
        }

        if (third is not null)
        {
            Launch(third, speed, _actualStartAngle);
        }

        _odd = !_odd;
        _actualStartAngle += _ShiftAngle;
        Transform.RotateZ(_ShiftAngle);
        return true;
    }

    protected internal override object? CycleWait(Volley volley)
    {
        _odd = !_odd;
        return RawPause(volley, timeBetweenEachThree);
    }
}

/// <summary>Full rings whose centre swings slowly with the bullet timer's frame count.</summary>
public class PelBhWavingShot : PelBhShot
{
    public int _WayNum = 5;
    public float _WaveCenterAngle = 180;
    public float _WaveRangeSize = 40;
    public float _WaveSpeed = 5;
    public float _BetweenAngle;
    public float _NextLineDelay = DefaultDelay;
    public float startAngleOri;

    protected override void OnStarted() => startAngleOri = _WaveCenterAngle;

    // The ways share the whole ring (whole degrees).
    protected internal override bool OpenVolley(Volley volley)
    {
        if (!OpenFan(volley, _WayNum, _NextLineDelay))
        {
            return false;
        }

        _BetweenAngle = 360 / _WayNum;
        return true;
    }

    protected internal override bool FireInVolley(Volley volley)
    {
        var c = SwingCentre(_WaveCenterAngle, _WaveRangeSize, _WaveSpeed);
        return LaunchAt(KeldUtil.GetShiftedAngle(volley.Way, FanBase(c, _WayNum, _BetweenAngle), _BetweenAngle));
    }

    /// <summary>The centre goes back where it started.</summary>
    protected internal override void CloseVolley(Volley volley)
    {
        FinishedShot();
        _WaveCenterAngle = startAngleOri;
    }
}

/// <summary>Fan lines all in one frame, each slower than the last; optionally homing and with a random count.</summary>
public class ZuKeldSpreadNwayShot : PelBhShot, ILockOnShot
{
    public bool useLocalAngle;
    public float angleOffset;
    public float _HomingAngleSpeed;
    public LockOnTarget Target { get; } = new();
    public int _WayNum = 8;
    public float _CenterAngle = 180;
    public float _BetweenAngle = 10;
    public float _DiffSpeed = DefaultDiffSpeed;
    public float randomAngleOffset;
    public int[]? bulletNumRange;

    /// <summary>The next line's speed: less the step, raised by its size while not above 0.</summary>
    public static float NextLineSpeed(float speed, float diff) => KeldSpreadNwayShot.NextLineSpeed(speed, diff);

    public override void ActualShot()
    {
        if (bulletNumRange is { Length: 2 } r)
        {
            var n = DrawnCount(r);
            _BulletNum = n;
            _WayNum = n;
        }

        base.ActualShot();
    }

    protected override void StartVolley() => FireVolleyNow();

    protected internal override bool OpenVolley(Volley volley)
    {
        if (!OpenFan(volley, _WayNum, 0))
        {
            return false;
        }

        Target.Find(World, LockOnLookup.WhileNone);

        volley.Speed = _BulletSpeed;
        return true;
    }

    protected internal override void NextLine(Volley volley) => volley.Speed = NextLineSpeed(volley.Speed, _DiffSpeed);

    protected internal override bool FireInVolley(Volley volley)
    {
        if (Take() is not { } b)
        {
            return false;
        }

        var baseAngle = useLocalAngle ? WorldZ : FanBase(_CenterAngle, _WayNum, _BetweenAngle);
        if (randomAngleOffset != 0)
        {
            baseAngle += EngineRandom.Range(-randomAngleOffset, randomAngleOffset);
        }

        Launch(b, volley.Speed, KeldUtil.GetShiftedAngle(volley.Way, baseAngle + angleOffset, _BetweenAngle), _HomingAngleSpeed > 0, Target._TargetTransform,
            _HomingAngleSpeed * homingMult);
        return true;
    }
}
