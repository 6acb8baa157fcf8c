using KroskScript.DroneSystem;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// A roamer that fires an enemy pattern: it moves to a random point of its area, fires its pattern a number of
/// times there, and repeats for its number of attacks.
/// </summary>
public abstract class HostilePatternRoamer<TShot> : HostileDrone
    where TShot : KeldBaseShot
{
    public Vector4 moveArea = new(RoamLeft, RoamBottom, RoamWidth, RoamHeight);
    public float moveDuration = RoamSeconds;
    public Ease moveEase = Ease.OutQuad;
    public TShot? _pattern;
    public float _delayAfterFinishedShoot;

    /// <summary>Volleys fired since the last start (for the checks).</summary>
    public int Fired { get; private set; }

    /// <summary>Volleys at each stop: never 0, so a single attack always ends by itself.</summary>
    public int VolleysPerStop => Math.Max(1, DroneCurve.Round(VolleyCount()));

    protected abstract float VolleyCount();

    protected abstract float BetweenVolleys { get; }

    /// <summary>Fits the pattern to the drone's metric.</summary>
    protected abstract void FitPattern(TShot pattern);

    /// <summary>What happens on arrival before the first volley (a warning), and the wait it takes; none by default.</summary>
    protected virtual object? BeforeVolleys() => null;

    protected virtual void AfterVolleys()
    {
    }

    protected override void OnStartAttack()
    {
        Fired = 0;
        if (_pattern is { } p)
        {
            p.damage = _damage;
            FitPattern(p);
        }

        StartRoutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        for (var count = 0; ; count++)
        {
            yield return RandomMove(moveArea, moveDuration, moveEase);
            if (BeforeVolleys() is { } before)
            {
                yield return before;
            }

            var volleys = VolleysPerStop;
            for (var i = 0; i < volleys; i++)
            {
                Fired++;
                FirePattern(_pattern);
                if (i + 1 < volleys)
                {
                    yield return Wait.Seconds(BetweenVolleys);
                }
            }

            AfterVolleys();
            if (count + 1 >= _numAttacks)
            {
                yield return Wait.Seconds(_delayAfterFinishedShoot);
                FinishAttack();
                yield break;
            }
        }
    }

    // Bullets already in flight go on.
    protected override void OnCancelAttack() => _pattern?.CancelShot();
}

/// <summary>The homing roamer: a homing stream at each stop, one shot at a time, always turning toward the ship.</summary>
public sealed class HostileDrone000 : HostilePatternRoamer<KeldHomingShot>
{
    public float rotateLerpRatio = TurnShare;
    public float _betweenShots;
    public DroneCurve _numBulletsEachAttackOverLevel = DroneCurve.LevelConst(1);
    public DroneCurve _bulletSpeedOverLevel = DroneCurve.LevelConst(1);
    public DroneCurve _homingAngleSpeedOverLevel = DroneCurve.LevelConst(1);
    public float _difficultyAffectHomingAngle;
    public float _difficultyAffectNumBullet;

    public HostileDrone000() => moveEase = Ease.InOutSine;

    protected override float BetweenVolleys => _betweenShots;

    protected override float VolleyCount() => _numBulletsEachAttackOverLevel.Evaluate(L) * DF(_difficultyAffectNumBullet);

    protected override void FitPattern(KeldHomingShot p)
    {
        // The drone's own speed does not scale the bullets; the ship is the target when there is one.
        p._BulletSpeed = _bulletSpeedOverLevel.Evaluate(L);
        p._HomingAngleSpeed = _homingAngleSpeedOverLevel.Evaluate(L) * DF(_difficultyAffectHomingAngle);
        p._SetTargetFromTag = false;
        p._TargetTransform = DroneKit.Ship?.Transform;
    }

    protected override void OnDroneFrame()
    {
        if (IsRunning && DroneKit.Ship is { } ship)
        {
            FacePoint(ship.Transform.Position, rotateLerpRatio);
        }
    }
}

/// <summary>The fan roamer: at each stop it warns of the area it is about to cover, then fires its fan once per wave.</summary>
public sealed class HostileDrone001 : HostilePatternRoamer<KeldNwayShot>
{
    public SceneObject? _vfxAffectedArea;
    public float _delayBeforeAttack;
    public float _betweenWaves;
    public DroneCurve _numWavesEachAttackOverLevel = DroneCurve.LevelConst(1);
    public DroneCurve _bulletSpeedOverUpgrade = DroneCurve.LevelConst(1);
    public DroneCurve _bulletScaleOverUpgrade = DroneCurve.LevelConst(1);
    public float _difficultyAffectBulletScale;
    public float _difficultyAffectNumWaves;
    public float _speedAffectBulletSpeed;

    private Vector3 _areaScale = Vector3.One;
    private bool _areaScaleKnown;

    protected override float BetweenVolleys => _betweenWaves;

    protected override float VolleyCount() => _numWavesEachAttackOverLevel.Evaluate(L) * DF(_difficultyAffectNumWaves);

    protected override void FitPattern(KeldNwayShot p)
    {
        var s = _bulletScaleOverUpgrade.Evaluate(L) * DF(_difficultyAffectBulletScale);
        p._BulletSpeed = _bulletSpeedOverUpgrade.Evaluate(L) * SF(_speedAffectBulletSpeed);
        p.scaleBullets = true;
        p.bulletScale = new Vector3(s, s, s);
        if (_vfxAffectedArea is { } area)
        {
            // The authored size is the size at scale 1.
            if (!_areaScaleKnown)
            {
                _areaScale = area.Transform.LocalScale;
                _areaScaleKnown = true;
            }

            area.Transform.LocalScale = _areaScale * s;
            area.SetActive(false);
        }
    }

    protected override object? BeforeVolleys()
    {
        _vfxAffectedArea?.SetActive(true);
        return Wait.Seconds(_delayBeforeAttack);
    }

    protected override void AfterVolleys() => _vfxAffectedArea?.SetActive(false);

    protected override void OnCancelAttack()
    {
        base.OnCancelAttack();
        _vfxAffectedArea?.SetActive(false);
    }
}
