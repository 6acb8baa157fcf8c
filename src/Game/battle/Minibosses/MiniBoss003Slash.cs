using Engine.Skeletal;
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>One authored slash of Miniboss 003: its attack animation on a track, a shot along the slash.</summary>
public sealed class MiniBoss003StateAttack1SingleSlashV2 : SlashMotionBase
{
    public AnimationReferenceAsset? _animAttack;
    public int _trackIndex = 2;

    [NotCopied] private SkeletalAnimation? _skeletonAnimation;
    [NotCopied] private KeldBaseShot? _shooter;

    public void Setup(Transform shipTransform, SkeletalAnimation? skeletonAnimation, Miniboss003LineNotifySlash? lineNotifySlash, KeldBaseShot? shooter)
    {
        _skeletonAnimation = skeletonAnimation;
        _shooter = shooter;
        SetUpMotion(shipTransform, lineNotifySlash);
    }

    protected override void PlayAttackAnimation()
    {
        if (_skeletonAnimation?.State is { } state && _animAttack is { } a && !string.IsNullOrEmpty(a.animationName))
        {
            state.SetAnimation(_trackIndex, a.animationName, false);
            state.AddEmptyAnimation(_trackIndex, MinibossDefaults.BlendOut, 0);
        }
    }

    protected override void SetTimeScale(float scale)
    {
        _skeletonAnimation?.TimeScale = scale;
    }

    protected override void OnSlashStart() => _shooter?.Shot();
}

/// <summary>
/// Miniboss 003's slash chain: one sequence of slashes per entry (walked in order, stirred when the walk wraps), the
/// warning line before each, a camera shake at each wind-up; the boss takes no damage while a slash runs.
/// </summary>
public sealed class MiniBoss003StateAttack1 : MiniBossStateAttackUntilFinished
{
    // A slash's bullets hit for a quarter of the boss's damage.
    private const float BulletShare = 0.25f;

    // Seconds the boss shakes before a slash.
    private const float VibrateTime = 0.25f;

    // How far the boss shakes before a slash.
    private const float VibrateStrength = 0.15f;

    // Seconds from the warning to the shake.
    private const float VibrateDelay = 0.1f;

    public MiniBoss003StateAttack1SingleSlashV2? leftToRightSlash;
    public MiniBoss003StateAttack1SingleSlashV2? rightToLeftSlash;
    public MiniBoss003StateAttack1SingleSlashV2? midBottomSlash;
    public MiniBoss003StateAttack1SingleSlashV2? rightStraightDownSlash;
    public MiniBoss003StateAttack1SingleSlashV2? leftStraightDownSlash;
    public Miniboss003LineNotifySlash? _lineNotifySlash;
    public KeldBaseShot? _shooter;
    public float _bulletDamageScale = BulletShare;
    public SlashAttackSequence[] slashSequences = [];
    public int _currentSequenceIndex = -1;
    public int _currentSlashIndex = -1;
    public float vibrateDuration = VibrateTime;
    public float vibrateStrength = VibrateStrength;
    public int vibrateVibrato = 20;
    public float delayVibrate = VibrateDelay;

    /// <summary>Where a test or the scene draws its randoms; [0, 1).</summary>
    [NotCopied] public Func<float>? random;
    [NotCopied] private MiniBoss003StateAttack1SingleSlashV2? _currentSlash;
    [NotCopied] private Action? _shake;
    [NotCopied] private Action? _slashFinished;

    public MiniBoss003StateAttack1SingleSlashV2? CurrentSlash => _currentSlash;

    public SlashAttackSequence? CurrentSequence => SlashAttackSequence.At(slashSequences, _currentSequenceIndex);

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        if (_lineNotifySlash is not null)
        {
            // The line stays where it is shown while the boss moves.
            _lineNotifySlash.Object.SetParent(null, keepWorldPlacement: true);
            _lineNotifySlash.SetUp();
        }

        // Each copy stirs its own list, never the template's.
        slashSequences = [.. slashSequences];
        var body = context.ShipTransform;
        foreach (var s in Slashes())
        {
            s?.Setup(body, context.SkeletonAnimation, _lineNotifySlash, _shooter);
        }
    }

    public override void OnStateEnter()
    {
        _currentSequenceIndex = SequenceShuffle.Next(slashSequences, _currentSequenceIndex);
        if (_shooter is not null && _context is not null)
        {
            _shooter.damage = (int)MathF.Round(_bulletDamageScale * _context.BaseDamage, MidpointRounding.ToEven);
        }

        base.OnStateEnter();
    }

    public override void StartAttack()
    {
        _isFinished = false;
        _currentSlashIndex = 0;
        if (CurrentSequence is not { slashes.Length: > 0 })
        {
            Log.Warning("Slash attack on " + Object.Name + " has no sequence with a slash; it ends at once.");
            _isFinished = true;
            return;
        }

        StartSlash();
    }

    private void StartSlash()
    {
        var sequence = CurrentSequence!;
        var x = _context?.Target?.Position.X ?? 0;
        _currentSlash = Pick(SlashChoice.Resolve(sequence.slashes[_currentSlashIndex], x, random ?? SlashChoice.DrawFunc)) ?? _currentSlash;
        if (_currentSlash is null)
        {
            Log.Warning("Slash attack on " + Object.Name + " has no slash for " + sequence.slashes[_currentSlashIndex] + "; it ends.");
            _isFinished = true;
            return;
        }

        sequence.Start(_currentSlash, _currentSlashIndex, _shake ??= ShakeCamera, _slashFinished ??= OnSlashFinished);
    }

    private void OnSlashFinished()
    {
        _currentSlashIndex++;
        var sequence = CurrentSequence;
        if (sequence is not null && _currentSlashIndex < sequence.slashes.Length && _context?.state != EnemyState.Die)
        {
            _currentSlash?.StopAttack();
            StartSlash();
        }
        else
        {
            _isFinished = true;
        }
    }

    private void ShakeCamera() => Camera.Main(World)?.ShakePosition(vibrateDuration, vibrateStrength, vibrateVibrato, delayVibrate);

    public override float CalculateDamage(float damage) => _currentSlash is { IsSlashing: true } ? 0 : damage;

    public override void OnStateExit()
    {
        base.OnStateExit();
        StopAllRoutines();
        _currentSlash?.StopAttack();
    }

    protected override void OnDestroyed()
    {
        Miniboss003LineNotifySlash.Destroy(_lineNotifySlash);
        base.OnDestroyed();
    }

    private MiniBoss003StateAttack1SingleSlashV2? Pick(SlashSlot slot) =>
        SlashChoice.Pick(slot, leftToRightSlash, rightToLeftSlash, midBottomSlash, rightStraightDownSlash, leftStraightDownSlash);

    private MiniBoss003StateAttack1SingleSlashV2?[] Slashes() => [leftToRightSlash, rightToLeftSlash, midBottomSlash, rightStraightDownSlash, leftStraightDownSlash];
}
