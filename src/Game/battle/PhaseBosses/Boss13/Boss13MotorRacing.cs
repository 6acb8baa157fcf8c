using Engine.Skeletal;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// The warning line of a race: it lies through a point along a direction and glows in ("_Emission" up to its
/// show value) before the run, then fades out. Its brightness is the material's "_Emission", which the built-in
/// effects multiply into the line's colour.
/// </summary>
public sealed class Boss13RacingLineNotify : Component
{
    public const string EmissionProperty = "_Emission";

    public static readonly int EmissionId = ShaderIds.PropertyToId(EmissionProperty);

    public LineRenderer? line;
    public float emissiveOnShow = 1f;
    public float durationShow = 0.5f;
    public KeyedCurve easeShow = KeyedCurve.Linear(0f, 0f, 1f, 1f);
    public string? sfxStartShowNotify;
    public float durationHide = 0.25f;
    public Ease easeHide = Ease.OutSine;

    [NotCopied] private Vector2 _position;
    [NotCopied] private Quaternion _rotation;
    [NotCopied] private Tween _currentTween;
    [NotCopied] private Action? _callbackOnFinishedShow;
    [NotCopied] private Material? _material;
    [NotCopied] private Action? _shown;

    public Vector2 Position => _position;

    public Quaternion Rotation => _rotation;

    /// <summary>The line's current glow.</summary>
    public float Emission => Material.GetFloat(EmissionId);

    private Material Material
    {
        get
        {
            if (_material is null)
            {
                // A copy per line, so one warning's glow never lights another's.
                _material = line?.SharedMaterial is { } shared ? new Material(shared) : new Material(MaterialShaders.Additive, "RacingLine");
                line?.SharedMaterial = _material;
            }

            return _material;
        }
    }

    public void SetUp() => Material.SetFloat(EmissionId, 0f);

    public void Show(Vector2 position, Vector2 direction, Action? onFinishedShow)
    {
        _position = position;
        _rotation = SharkSwimMovement.FacingUp(direction);
        _callbackOnFinishedShow = onFinishedShow;
        Transform.Position = new Vector3(position, Transform.Position.Z);
        Transform.Rotation = _rotation;
        PhaseBossTargets.Sound(World, sfxStartShowNotify);
        Kill();
        _currentTween = EmissionTo(emissiveOnShow, durationShow).SetEase(easeShow).OnComplete(_shown ??= Shown);
    }

    public void Hide()
    {
        Kill();
        _currentTween = EmissionTo(0f, durationHide).SetEase(easeHide);
    }

    public void PlaySoundOnStartShow() => PhaseBossTargets.Sound(World, sfxStartShowNotify);

    // The glow's getter and setter are made once: a warning shows and hides every run.
    private Tween EmissionTo(float end, float duration) =>
        World.Tweens().To(_getEmission ??= () => Material.GetFloat(EmissionId), _setEmission ??= v => Material.SetFloat(EmissionId, v), end, Math.Max(duration, 0.001f))
            .SetTarget(this);

    [NotCopied] private Func<float>? _getEmission;
    [NotCopied] private Action<float>? _setEmission;

    private void Shown()
    {
        Callbacks.RunOnce(ref _callbackOnFinishedShow);
    }

    private void Kill()
    {
        if (_currentTween.IsActive)
        {
            _currentTween.Kill();
        }
    }
}

/// <summary>
/// What both of Boss 13's racing attacks carry: the warm-up, the run and slam poses with their effects and sounds,
/// the slam count kept on the skeleton's shot event, the damage scale while it races and the place it returns to.
/// </summary>
public abstract class Boss13RacingAttack : BossAttackGeneral
{
    public Boss13MoveFly? bossMove;
    public float _takeDamageScale = 1f;
    public AnimAssetGroupConfig? animPrepare;
    public float durationPrepare = 1f;
    public ParticleEffect[] vfxsRacing = [];
    public TrailRenderer[] trailsRacing = [];
    public string? sfxStartPrepare;
    public AnimAssetGroupConfig? animRun;
    public AnimAssetGroupConfig? animSlam;
    public SkeletalAnimation? _skeletonAnimation;
    public string nameEventShot = "";
    public ParticleEffect? vfxSlam;
    public string? sfxSlam;
    public Vector2 returnPositionRelative;

    [NotCopied] protected string? _eventShot;
    [NotCopied] protected int _maxSlam;
    [NotCopied] protected int _countSlam;

    public float TakeDamageScale => _takeDamageScale;

    protected float Speed => PhaseBossTargets.Positive(_speed);

    protected Transform Body => _mainTransform ?? Transform;

    public override float CalculateDamageTaken(float damage) => damage * _takeDamageScale;

    public override void SetUp()
    {
        base.SetUp();
        _eventShot = PhaseBossTargets.EventIn(_skeletonAnimation, nameEventShot);
    }

    /// <summary>The warm-up's start: full damage taken, the prepare pose, the fly control stopped (handed back to steer).</summary>
    protected Boss13MoveFly? Prepare()
    {
        _takeDamageScale = 1f;
        PhaseBossTargets.Play(_animManager, animPrepare, _speed);
        bossMove?.StopMove();
        return bossMove;
    }

    // However a race ends, the body takes full damage again.
    protected override void OnEndedAction()
    {
        base.OnEndedAction();
        _takeDamageScale = 1f;
    }
}

/// <summary>
/// Boss 13's motor racing: a warm-up, a first race behind a warning line with slams that fire, a dash to the bottom
/// of a circular track, runs along chords through the ship's position (each warned by the line, firing on the
/// way), then a return from the top. From the first dash to the end the boss takes no damage.
/// </summary>
public sealed class Boss13Attack5MotorRacing : Boss13RacingAttack
{
    public float delayPrepare = 0.5f;
    public ParticleEffect? vfxRacingTrail;
    public SceneObject? prefabLineNotify;
    public float startPositionRadius = 20f;
    public float startSlamRadiusPercentage = 0.3f;
    public ParticleEffect? vfxStartRun;
    public string? sfxStartRun;
    public string? sfxStartRunFirstRace;
    public MiniBossShooterBase? shooterOnSlam;
    public float delayAfterShowLineNotifyOnFirstRace = 1f;
    public int numSlamOnFirstRace = 3;
    public Ease easeFirstRace = Ease.InSine;
    public float delayAfterSlamOnFirstRace = 1f;
    public float firstRunSpeed = 5f;
    public int numRace = 5;
    public float delayBetweenRace = 0.5f;
    public float startPositionAngleVariant = 45f;
    public float delayRun = 1f;
    public float runSpeed = 10f;
    public MiniBossShooterBase? shooterOnRunning;

    [NotCopied] private Boss13RacingLineNotify? _lineNotify;
    [NotCopied] private Action? _callbackOnFinishedAllSlams;
    [NotCopied] private int _countRace;
    [NotCopied] private Tween _tweenRace;
    [NotCopied] private Vector2 _runDirection;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private Action? _firstRace;
    [NotCopied] private Action? _firstLineShown;
    [NotCopied] private Action? _slams;
    [NotCopied] private Action? _afterSlams;
    [NotCopied] private Action? _firstDash;
    [NotCopied] private Action? _firstDashEnd;
    [NotCopied] private Action? _raceStart;
    [NotCopied] private Action? _run;
    [NotCopied] private Action? _runShoot;
    [NotCopied] private Action? _runEnd;
    [NotCopied] private Action? _next;
    [NotCopied] private Action? _returnLineShown;
    [NotCopied] private Action? _arrived;

    private static readonly string[] RunLogs = [.. Enumerable.Range(1, 12).Select(i => "Motor racing run " + i + " warned")];

    public Boss13RacingLineNotify? LineNotify => _lineNotify;

    public int CountRace => _countRace;

    /// <summary>How many runs follow the first dash: the smallest whole number at or above difficulty × races.</summary>
    public static int RunsFor(float difficulty, int numRace) => (int)MathF.Ceiling((difficulty * numRace) - 1e-4f);

    /// <summary>
    /// Where the first dash ends: straight down to the bottom of the track. A body beyond the track's width has no
    /// track point below it, so its x is clamped into [−R, R] first.
    /// </summary>
    public static Vector2 FirstDashEnd(Vector2 body, float radius)
    {
        var r = MathF.Abs(radius);
        var x = Math.Clamp(body.X, -r, r);
        return new Vector2(x, -MathF.Sqrt(Math.Max(0f, (r * r) - (x * x))));
    }

    /// <summary>The chord a run crosses from a point of the track along a direction: 2R cos θ.</summary>
    public static float ChordLength(Vector2 start, Vector2 direction, float radius)
    {
        var toCentre = -start;
        if (toCentre.LengthSquared() < 1e-8f || direction.LengthSquared() < 1e-8f)
        {
            return 2f * radius;
        }

        var cos = Vector2.Dot(Vector2.Normalize(toCentre), Vector2.Normalize(direction));
        return Math.Max(0f, 2f * radius * cos);
    }

    public override void SetUp()
    {
        base.SetUp();
        if (_lineNotify is null && PhaseBossTargets.Take(prefabLineNotify, new Vector3(0f, 40f, 0f)) is { } line)
        {
            _lineNotify = line.GetComponent<Boss13RacingLineNotify>();
        }

        _lineNotify?.SetUp();
        var body = _mainTransform ?? Transform;
        shooterOnSlam?.SetUp(body, _target);
        shooterOnRunning?.SetUp(body, _target);
    }

    public override void OnSetUpMetric()
    {
        shooterOnSlam?.SetUpMetric(_damage, _speed, _difficulty);
        shooterOnRunning?.SetUpMetric(_damage, _speed, _difficulty);
    }

    private Vector2 BodyXy => new(Body.Position.X, Body.Position.Y);

    protected override void StartShoot()
    {
        if (Prepare() is { } move)
        {
            move.isEnableRotate = false;
        }

        Body.RotateTo(Vector3.Zero, Math.Max(delayPrepare, 0.001f)).SetEase(Ease.InOutQuad);
        foreach (var v in vfxsRacing)
        {
            v.Play();
        }

        SetTrails(true);
        PhaseBossTargets.Sound(World, sfxStartPrepare);
        After(durationPrepare / Speed, _firstRace ??= FirstRace);
    }

    private void FirstRace()
    {
        if (_lineNotify is null)
        {
            FirstLineShown();
            return;
        }

        _lineNotify.Show(BodyXy, -Vector2.UnitY, _firstLineShown ??= FirstLineShown);
    }

    private void FirstLineShown()
    {
        if (IsDoing)
        {
            After(delayAfterShowLineNotifyOnFirstRace / Speed, _slams ??= Slams);
        }
    }

    private void Slams() => StartSlam(numSlamOnFirstRace, _afterSlams ??= AfterSlams);

    /// <summary>Plays the slam and fires the slam shooter on each shot event until the count is reached.</summary>
    public void StartSlam(int numSlams, Action? onFinished)
    {
        _callbackOnFinishedAllSlams = onFinished;
        PhaseBossTargets.Play(_animManager, animSlam, _speed);
        _countSlam = 0;
        _maxSlam = numSlams;
        if (numSlams <= 0 || _eventShot is null)
        {
            // Nothing to wait for: a missing slam event must not hold the race for ever.
            EndSlams();
            return;
        }

        Subscribe(true);
    }

    private void OnEvent(SkeletalEvent e)
    {
        if (!IsDoing || e.Name != _eventShot)
        {
            return;
        }

        vfxSlam?.Play();
        PhaseBossTargets.Sound(World, sfxSlam);
        shooterOnSlam?.StartShoot(null);
        if (++_countSlam >= _maxSlam)
        {
            Subscribe(false);
            EndSlams();
        }
    }

    private void EndSlams()
    {
        Callbacks.RunOnce(ref _callbackOnFinishedAllSlams);
    }

    private void AfterSlams()
    {
        PhaseBossTargets.Play(_animManager, animPrepare, _speed);
        After(delayAfterSlamOnFirstRace / Speed, _firstDash ??= FirstDash);
    }

    private void FirstDash()
    {
        _takeDamageScale = 0f;
        PhaseBossTargets.Play(_animManager, animRun, _speed);
        var from = BodyXy;
        var to = FirstDashEnd(from, startPositionRadius);
        var duration = Vector2.Distance(from, to) / PhaseBossTargets.Positive(firstRunSpeed) / Speed;
        vfxStartRun?.Play();
        PhaseBossTargets.Sound(World, sfxStartRunFirstRace);
        vfxRacingTrail?.Play();
        KillRace();
        _tweenRace = Body.MoveTo(to, Math.Max(duration, 0.001f)).SetEase(easeFirstRace).OnComplete(_firstDashEnd ??= FirstDashEnd);
    }

    private void FirstDashEnd()
    {
        vfxRacingTrail?.Stop();
        _lineNotify?.Hide();
        _countRace = 0;
        After(delayBetweenRace / Speed, _raceStart ??= RaceStart);
    }

    private void RaceStart()
    {
        var angle = EngineRandom.Range(-startPositionAngleVariant, startPositionAngleVariant) * MathF.PI / 180f;
        var p = Vector2.Transform(BodyXy, Matrix3x2.CreateRotation(angle));
        Body.Position = new Vector3(p, Body.Position.Z);
        var player = _target is { } t ? new Vector2(t.Position.X, t.Position.Y) : Vector2.Zero;
        var d = player - p;
        _runDirection = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.Normalize(-p);
        _lineNotify?.Show(player, _runDirection, null);
        Log.Info(RunLogs[Math.Min(_countRace, RunLogs.Length - 1)]);
        After(delayRun / Speed, _run ??= Run);
    }

    private void Run()
    {
        Body.Rotation = SharkSwimMovement.FacingUp(-_runDirection);
        PhaseBossTargets.Sound(World, sfxStartRun);
        var start = BodyXy;
        var length = ChordLength(start, _runDirection, startPositionRadius);
        var first = length * (1f - startSlamRadiusPercentage) / 2f;
        var run = PhaseBossTargets.Positive(runSpeed) * Speed;
        vfxRacingTrail?.Play();
        KillRace();
        _tweenRace = World.Tweens().Sequence()
            .Append(Body.MoveTo(start + (_runDirection * first), Math.Max(first / run, 0.001f)).SetEase(Ease.Linear))
            .AppendCallback(_runShoot ??= RunShoot)
            .Append(Body.MoveTo(start + (_runDirection * length), Math.Max(length / run, 0.001f)).SetEase(Ease.Linear))
            .AppendCallback(_runEnd ??= RunEnd);
    }

    private void RunShoot() => shooterOnRunning?.StartShoot(null);

    private void RunEnd()
    {
        vfxRacingTrail?.Stop();
        _lineNotify?.Hide();
        shooterOnRunning?.StopShoot();
        _countRace++;
        After(delayBetweenRace / Speed, _next ??= NextRace);
    }

    private void NextRace()
    {
        if (_countRace < RunsFor(_difficulty, numRace))
        {
            RaceStart();
        }
        else
        {
            Return();
        }
    }

    private void Return()
    {
        SetTrails(false);
        Body.Position = new Vector3(0f, startPositionRadius, Body.Position.Z);
        Body.Rotation = Quaternion.Identity;
        if (_lineNotify is null)
        {
            ReturnLineShown();
            return;
        }

        _lineNotify.Show(Vector2.Zero, -Vector2.UnitY, _returnLineShown ??= ReturnLineShown);
    }

    private void ReturnLineShown()
    {
        if (!IsDoing)
        {
            return;
        }

        var to = PhaseScreen.ToWorld(returnPositionRelative);
        var duration = Vector2.Distance(BodyXy, to) / PhaseBossTargets.Positive(runSpeed) / Speed;
        KillRace();
        _tweenRace = Body.MoveTo(to, Math.Max(duration, 0.001f)).SetEase(Ease.OutSine).OnComplete(_arrived ??= Arrived);
    }

    private void Arrived()
    {
        foreach (var v in vfxsRacing)
        {
            v.Stop();
        }

        _lineNotify?.Hide();
        FinishShoot();
    }

    protected override void OnFinishedAction()
    {
        base.OnFinishedAction();
        bossMove?.isEnableRotate = true;
    }

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        foreach (var v in vfxsRacing)
        {
            v.Stop();
        }

        SetTrails(false);
        bossMove?.isEnableRotate = true;

        vfxRacingTrail?.Stop();
        KillRace();
        _lineNotify?.Hide();
        shooterOnSlam?.StopShoot();
        _callbackOnFinishedAllSlams = null;
        Subscribe(false);
    }

    protected override void OnDestroyed()
    {
        if (_lineNotify is { } l && !l.Object.IsDestroyed)
        {
            World.Destroy(l.Object);
        }
    }

    /// <summary>Unsubscribes from the animation's events.</summary>
    public void StopSlam() => Subscribe(false);

    private void SetTrails(bool on)
    {
        foreach (var t in trailsRacing)
        {
            t.Clear();
            t.Emitting = on;
        }
    }

    private void KillRace()
    {
        if (_tweenRace.IsActive)
        {
            _tweenRace.Kill();
        }
    }

    private void Subscribe(bool on) => (_events ??= new SkeletonEventSwitch(OnEvent)).Set(_skeletonAnimation, on);
}
