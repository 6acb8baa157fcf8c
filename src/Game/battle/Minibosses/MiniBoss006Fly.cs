using Engine.Skeletal;
using KroskScript.AIUnit.Enemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>Relative screen areas of Miniboss 006 (the shark's units: (u, v) is (u × W / 2, v × H / 2)).</summary>
public static class HarrierArea
{
    public static bool Inside(Vector2 world, UiRect area)
    {
        var h = PhaseScreen.HalfSize;
        return world.X > area.X * h.X && world.X < area.XMax * h.X && world.Y > area.Y * h.Y && world.Y < area.YMax * h.Y;
    }

    /// <summary>Whether a body moving along <paramref name="dir"/> has passed out of the area on that side.</summary>
    public static bool Left(Vector2 world, Vector2 dir, UiRect area)
    {
        var h = PhaseScreen.HalfSize;
        return (dir.X < 0 && world.X < area.X * h.X) || (dir.X > 0 && world.X > area.XMax * h.X)
            || (dir.Y < 0 && world.Y < area.Y * h.Y) || (dir.Y > 0 && world.Y > area.YMax * h.Y);
    }

    /// <summary>The bottom edge of the screen in world units.</summary>
    public static float Bottom => -PhaseScreen.HalfSize.Y;

    /// <summary>The aiming clamp: a direction never flatter than |x / y| = <paramref name="ratio"/>.</summary>
    public static Vector2 ClampFlat(Vector2 v, float ratio)
    {
        if (v.Y != 0 && MathF.Abs(v.X / v.Y) > ratio)
        {
            v.X = MathF.Abs(v.Y) * ratio * MathF.Sign(v.X);
        }

        return v;
    }

    public static void Play(SkeletalAnimation? skeleton, KroskSpineAnimStack? stack) => skeleton.PlayAnimStack(stack, false);
}

/// <summary>One crossing of the fly attack: where it starts (relative) and which way it goes.</summary>
public sealed record FlyDirectionConfig(Vector2 startPosition, Vector2 flyDirection);

/// <summary>An order of crossings: indices into the fly attack's configs.</summary>
public sealed record FlySequence(int[] flyDirectionConfigIndexSequence);

/// <summary>
/// Miniboss 006's fly attack: a dive off the bottom, authored crossings of the screen, then a drop back in from above,
/// firing all the while; outside the interactable area it takes no damage.
/// </summary>
public sealed class MiniBoss006StateAttackFlyV2 : MiniBossStateAttackUntilFinished
{
    // Seconds of warm-up before a fly.
    private const float PrepareTime = 1.3f;

    // Seconds between two flies.
    private const float BetweenFlies = 1f;

    // How fast the harrier flies across.
    private const float FlySpeed = 1f;

    // The harrier comes back in at this height, in screen units.
    private const float ReturnHeight = 0.5f;

    // Seconds between two shots on the way.
    private const float BetweenShots = 0.1f;

    public enum AttackState
    {
        NONE = 0,
        PREPARE = 1,
        FIRST_FLY = 2,
        FLY = 3,
        RETURN = 4,
    }

    public float _prepareDuration = PrepareTime;
    public KroskSpineAnimStack? _animPrepare;
    public KroskSpineAnimStack? _animFlyVerticle;
    public KroskSpineAnimStack? _animFlyHorizontal;
    public KroskSpineAnimStack? _animReturn;
    public string? sfxPrepare;
    public float delayBetweenFly = BetweenFlies;
    public float flySpeed = FlySpeed;
    public FlyDirectionConfig[] flyDirectionConfigs = [];
    public FlySequence[] flySequences = [];
    public int _currentUsedSequenceIndex;
    public UiRect visibleArea = SharkArea.WholeScreen;
    public UiRect interactableArea = SharkArea.WholeScreen;
    public Vector2 positionStartReturn = new(0, ReturnHeight);
    public MiniBossShooterBase? _shooter;
    public float timeBetweenShoot = BetweenShots;

    [NotCopied] private bool _isFlying;
    [NotCopied] private bool _postStarted;
    [NotCopied] private Vector2 _flyDirectionNorm = new(0, -1);
    [NotCopied] private int _currentFlyIndex;
    [NotCopied] private AttackState _state;

    // The prepare, each pause between crossings and the shooting rhythm: one runner each for the boss's life.
    [NotCopied] private StepScript? _prepare;
    [NotCopied] private StepScript? _pause;
    [NotCopied] private StepScript? _shooting;
    [NotCopied] private WaitSeconds? _waitFly;
    [NotCopied] private WaitSeconds? _waitShoot;

    public AttackState State => _state;

    public int CurrentFlyIndex => _currentFlyIndex;

    public bool IsFlying => _isFlying;

    public FlySequence? CurrentUsedSequence => flySequences.Length == 0 ? null : flySequences[_currentUsedSequenceIndex % flySequences.Length];

    /// <summary>Crossings begun since it was made (for tests and the log).</summary>
    public int Crossings { get; private set; }

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);

        // The walk reshuffles the sequences in place: each boss gets its own array, not the template's.
        flySequences = [.. flySequences];
        _waitFly = new WaitSeconds(delayBetweenFly);
        _waitShoot = new WaitSeconds(timeBetweenShoot);
        _prepare ??= new StepScript(this, Prepare);
        _pause ??= new StepScript(this, Pause);
        _shooting ??= new StepScript(this, Shooting);
        _shooter?.SetUp(context);
    }

    public override void SetDamage(float baseDamage)
    {
        base.SetDamage(baseDamage);
        _shooter?.SetUpDamage(baseDamage);
    }

    public override float CalculateDamage(float damage) => HarrierArea.Inside(Body.Position2D, interactableArea) ? damage : 0;

    private Transform Body => _context?.ShipTransform ?? Transform;

    public override void StartAttack()
    {
        base.StartAttack();
        _state = AttackState.PREPARE;
        _postStarted = false;
        ChooseSequence();
        _currentFlyIndex = 0;
        _prepare?.Run();
    }

    private void ChooseSequence()
    {
        var n = flySequences.Length;
        if (n == 0)
        {
            _currentUsedSequenceIndex = 0;
            return;
        }

        _currentUsedSequenceIndex = (_currentUsedSequenceIndex + 1) % n;
        if (_currentUsedSequenceIndex != 0 || n < 2)
        {
            return;
        }

        for (var i = 0; i < 3; i++)
        {
            var a = EngineRandom.Range(0, n);
            var b = (a + EngineRandom.Range(1, n)) % n;
            (flySequences[a], flySequences[b]) = (flySequences[b], flySequences[a]);
        }
    }

    private object? Prepare(int step)
    {
        if (step == 0)
        {
            MinibossSfx.Play(World, sfxPrepare);
            HarrierArea.Play(_context?.SkeletonAnimation, _animPrepare);
            return Wait.Seconds(_prepareDuration);
        }

        HarrierArea.Play(_context?.SkeletonAnimation, _animFlyVerticle);
        _state = AttackState.FIRST_FLY;
        _flyDirectionNorm = new Vector2(0, -1);
        _isFlying = true;
        StartShooting();
        return NumberedSteps.Finish;
    }

    private void StartShooting()
    {
        if (_shooter is not null && _shooting is { IsRunning: false })
        {
            _shooting.Run();
        }
    }

    private void StopShooting() => _shooting?.Stop();

    private object? Shooting(int step)
    {
        _shooter!.StartShoot(null);
        return _waitShoot;
    }

    public override void Tick()
    {
        if (!_isFlying)
        {
            return;
        }

        var body = Body;
        body.Position += new Vector3(_flyDirectionNorm * flySpeed * Clock.DeltaTime, 0);
        var at = body.Position2D;
        switch (_state)
        {
            case AttackState.RETURN:
                // The body flies on while the post-steps run: they start on the first frame inside, once.
                if (!_postStarted && HarrierArea.Inside(at, interactableArea))
                {
                    _postStarted = true;
                    StartDoPostStates();
                }

                break;
            case AttackState.FIRST_FLY when HarrierArea.Left(at, _flyDirectionNorm, visibleArea):
                _currentFlyIndex = 0;
                _state = AttackState.FLY;
                NextCrossing();
                break;
            case AttackState.FLY when HarrierArea.Left(at, _flyDirectionNorm, visibleArea):
                _currentFlyIndex++;
                NextCrossing();
                break;
        }
    }

    private void NextCrossing()
    {
        _isFlying = false;
        var list = CurrentUsedSequence?.flyDirectionConfigIndexSequence ?? [];
        if (_currentFlyIndex >= list.Length)
        {
            StartReturn();
            return;
        }

        var config = flyDirectionConfigs[list[_currentFlyIndex]];
        var body = Body;
        body.Position = new Vector3(PhaseScreen.ToWorld(config.startPosition), body.Position.Z);
        var dir = config.flyDirection.LengthSquared() > 0 ? Vector2.Normalize(config.flyDirection) : new Vector2(0, -1);
        _flyDirectionNorm = dir;

        // It faces along its flight: its up axis points back.
        body.RotationZ = SharkArea.UpAngle(-dir);
        HarrierArea.Play(_context?.SkeletonAnimation, MathF.Abs(dir.X) < MathF.Abs(dir.Y) ? _animFlyVerticle : _animFlyHorizontal);
        Crossings++;
        _pause?.Run();
    }

    private void StartReturn()
    {
        HarrierArea.Play(_context?.SkeletonAnimation, _animReturn);
        _state = AttackState.RETURN;
        _flyDirectionNorm = new Vector2(0, -1);
        var body = Body;
        body.Position = new Vector3(PhaseScreen.ToWorld(positionStartReturn), body.Position.Z);
        body.RotationZ = 0;
        _pause?.Run();
    }

    private object? Pause(int step)
    {
        if (step == 0)
        {
            StopShooting();
            return _waitFly;
        }

        StartShooting();
        _isFlying = true;
        return NumberedSteps.Finish;
    }

    public override void OnFinishedPostStates()
    {
        _isFlying = false;
        _isFinished = true;
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _prepare?.Stop();
        _pause?.Stop();
        StopShooting();
        _shooter?.StopShoot();
        Body.RotationZ = 0;
        _isFlying = false;
        _state = AttackState.NONE;
    }
}
