// Member names here are the ones the rest of the game calls them by.

/// <summary>Where a shooting state points its guns.</summary>
public enum ShootStateAim
{
    /// <summary>At the target, or along the reference.</summary>
    TargetOrReference,

    /// <summary>Along the reference only.</summary>
    Reference,

    /// <summary>Guns keep their own angles.</summary>
    None,
}

/// <summary>
/// An attack state that fires waves of shoot patterns through inline gun groups, steering the boss's aim, its movement
/// while shooting and its animations. No speed or difficulty scaling; damage is rounded to whole numbers. When the
/// waves are done the post-states run and the attack is finished.
/// </summary>
public abstract class MiniBossStateAttackShootBase : MiniBossStateAttackUntilFinished
{
    public Transform? shootDirectionRefer;
    public bool isShootAtTarget = true;
    public KroskSpineAnimStack? _animWaitBetweenShoot;
    public KroskSpineAnimStack? _animShoot;
    public bool _resetShootAnimOnStartCycle;
    public float delayFirstShoot = -1;
    public int numOfShootWaves = 1;
    public float delayBetweenWave = 1;
    public Vector3 bulletScale = Vector3.One;
    public float damageScale = 1;
    public bool freezeRotationOnShootingWave;
    public string? sfxShoot;
    public float delayAfterShoot;
    public MinibossMoveWhileShooting? moveWhileShooting;
    public bool disableMoveWhenShoot = true;

    public int _currentShootPatternIndex = -1;

    [NotCopied] private Routine? _routine;

    public abstract IReadOnlyList<GunGroupConfigBase> Groups { get; }

    public abstract IReadOnlyList<ShootPatternConfigBase> Patterns { get; }

    public ShootPatternConfigBase? CurrentShootPatternConfig =>
        _currentShootPatternIndex >= 0 && _currentShootPatternIndex < Patterns.Count ? Patterns[_currentShootPatternIndex] : null;

    /// <summary>How the guns are aimed.</summary>
    protected virtual ShootStateAim AimKind => ShootStateAim.TargetOrReference;

    /// <summary>Whether the state's own damage scale and bullet scale apply (else each group's own).</summary>
    protected virtual bool StateScales => true;

    protected abstract void SwapPatterns(int a, int b);

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        moveWhileShooting?.SetUp(context);
    }

    public override void OnStateEnter()
    {
        moveWhileShooting?.DisableMove();
        base.OnStateEnter();
    }

    public override void StartAttack()
    {
        base.StartAttack();
        moveWhileShooting?.EnableMove();
        _routine = StartRoutine(Shooting());
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        SetAim(true);
        StopRoutine(_routine);
        _routine = null;
        for (var i = 0; i < Groups.Count; i++)
        {
            Groups[i].StopShooting();
        }

        _context?.SkeletonAnimation.ClearLoopAnimations(_animShoot);
        moveWhileShooting?.DisableMove();
    }

    public override void OnFinishedPostStates() => _isFinished = true;

    /// <summary>Advances to the next pattern; a full pass mixes the list by two random swaps.</summary>
    public void ChoosePattern()
    {
        _currentShootPatternIndex++;
        var n = Patterns.Count;
        if (_currentShootPatternIndex < n)
        {
            return;
        }

        _currentShootPatternIndex = 0;
        if (n < 2)
        {
            return;
        }

        for (var k = 0; k < 2; k++)
        {
            var a = EngineRandom.Range(0, n);
            var b = EngineRandom.Range(1, n);
            SwapPatterns(a, (a + b) % n);
        }
    }

    protected virtual void OnWaveStart()
    {
    }

    /// <summary>Switches the boss's aim: the aimer's flag by default.</summary>
    protected virtual void SetAim(bool on)
    {
        if (_context?.AimToPlayer is { } aim)
        {
            aim.IsAim = on;
        }
    }

    protected virtual void OnCycleStart()
    {
        SetAim(false);
        if (moveWhileShooting is not null && disableMoveWhenShoot)
        {
            moveWhileShooting.DisableMove();
        }

        if (_resetShootAnimOnStartCycle)
        {
            _context?.SkeletonAnimation.PlayAnimStack(_animShoot, true);
        }
    }

    protected virtual void OnCycleEnd()
    {
        if (_resetShootAnimOnStartCycle)
        {
            _context?.SkeletonAnimation.ClearLoopAnimations(_animShoot);
            _context?.SkeletonAnimation.PlayAnimStack(_animWaitBetweenShoot, true);
        }

        if (!freezeRotationOnShootingWave)
        {
            SetAim(true);
        }

        moveWhileShooting?.EnableMove();
    }

    private IEnumerator Shooting()
    {
        if (delayFirstShoot > 0)
        {
            yield return Wait.Seconds(delayFirstShoot);
        }

        var groups = Groups;
        for (var w = 0; w < numOfShootWaves; w++)
        {
            if (w >= 1 && delayBetweenWave > 0)
            {
                yield return Wait.Seconds(delayBetweenWave);
            }

            ChoosePattern();
            OnWaveStart();
            var pattern = Patterns[_currentShootPatternIndex];
            if (freezeRotationOnShootingWave)
            {
                SetAim(false);
            }

            var damage = MathF.Round(damageScale * _baseDamage, MidpointRounding.ToEven);
            for (var g = 0; g < groups.Count; g++)
            {
                if (StateScales)
                {
                    for (var i = 0; i < groups[g].GunCount; i++)
                    {
                        var gun = groups[g].GunAt(i);
                        gun.damage = damage;
                        gun.scaleBullets = true;
                        gun.bulletScale = bulletScale;
                    }
                }
                else
                {
                    groups[g].SetupGeneral(MathF.Round(_baseDamage, MidpointRounding.ToEven));
                }
            }

            if (!_resetShootAnimOnStartCycle)
            {
                _context?.SkeletonAnimation.PlayAnimStack(_animShoot, true);
            }

            for (var c = 0; c < pattern.repeatTimes; c++)
            {
                if (c > 0 && pattern.delayBetweenShoot > 0)
                {
                    yield return Wait.Seconds(pattern.delayBetweenShoot);
                }

                OnCycleStart();
                for (var k = 0; k < pattern.SettingCount; k++)
                {
                    var group = groups[k % groups.Count];
                    if (k % groups.Count == 0 && k >= groups.Count && pattern.delayBetweenGunGroupCycle > 0)
                    {
                        yield return Wait.Seconds(pattern.delayBetweenGunGroupCycle);
                    }

                    if (group.delayShoot > 0)
                    {
                        yield return Wait.Seconds(group.delayShoot);
                    }

                    group.SetupEachGun(pattern.SettingAt(k), 1f, 1f);
                    Aim(group);
                    group.Shoot();
                    if (!string.IsNullOrEmpty(sfxShoot))
                    {
                        Game.Battle.Seams.BattleHooks.Of(World).PlaySound(sfxShoot);
                    }
                }

                if (pattern.shootingDuration > 0)
                {
                    yield return Wait.Seconds(pattern.shootingDuration);
                }

                OnCycleEnd();
            }

            if (!_resetShootAnimOnStartCycle)
            {
                _context?.SkeletonAnimation.ClearLoopAnimations(_animShoot);
                _context?.SkeletonAnimation.PlayAnimStack(_animWaitBetweenShoot, true);
            }

            SetAim(true);
        }

        if (delayAfterShoot > 0)
        {
            yield return Wait.Seconds(delayAfterShoot);
        }

        _routine = null;
        StartDoPostStates();
    }

    private void Aim(GunGroupConfigBase group)
    {
        var kind = AimKind;
        if (kind == ShootStateAim.None)
        {
            return;
        }

        if (kind == ShootStateAim.TargetOrReference && isShootAtTarget && _context?.Target is { } t && t.Object.Exists())
        {
            group.SetShootPosition(t.Position2D);
            return;
        }

        group.SetShootAngle(GunGroupConfigBase.FixedAngle(shootDirectionRefer));
    }
}

/// <summary>A shooting state of one gun-group and one pattern type.</summary>
public abstract class MiniBossStateAttackShoot<TGroup, TPattern> : MiniBossStateAttackShootBase
    where TGroup : GunGroupConfigBase
    where TPattern : ShootPatternConfigBase
{
    public List<TGroup> _gunConfigs = [];
    public List<TPattern> _shootPatternConfigs = [];

    public override IReadOnlyList<GunGroupConfigBase> Groups => _gunConfigs;

    public override IReadOnlyList<ShootPatternConfigBase> Patterns => _shootPatternConfigs;

    protected override void SwapPatterns(int a, int b) => (_shootPatternConfigs[a], _shootPatternConfigs[b]) = (_shootPatternConfigs[b], _shootPatternConfigs[a]);
}

public sealed class MiniBossStateAttackSpreadNwayShoot : MiniBossStateAttackShoot<SpreadNwayGunGroup, SpreadNwayPattern>
{
}

public sealed class MiniBossStateAttackRandomSpiralMultiShot : MiniBossStateAttackShoot<GunGroupConfigRandomSpiralMultiShot, ShootPatternConfigRandomSpiralMultiShot>
{
    /// <summary>Raised at the start of every wave, right after its pattern is chosen.</summary>
    public event Action? startShootCycle;

    protected override void OnWaveStart() => startShootCycle?.Invoke();
}

public sealed class MiniBossStateAttackSpreadShoot : MiniBossStateAttackShoot<NwayGunGroup, NwayPattern>
{
    protected override ShootStateAim AimKind => ShootStateAim.Reference;

    public override void OnStateEnter()
    {
        _resetShootAnimOnStartCycle = true;
        base.OnStateEnter();
    }
}

/// <summary>Fans whose damage and bullet scale are each group's own, with a recoil kick around each cycle.</summary>
public sealed class MiniBossStateAttackSpreadShootMultipleBullets : MiniBossStateAttackShoot<NwayGunGroup, NwayPattern>
{
    public ZuRecoilController? _recoilController;

    protected override ShootStateAim AimKind => ShootStateAim.Reference;

    protected override bool StateScales => false;

    protected override void OnCycleStart()
    {
        base.OnCycleStart();
        if (_recoilController is not null && _context is not null)
        {
            _recoilController.Enabled = true;
            _recoilController.oriPos = _context.ShipTransform.Position;
        }
    }

    protected override void OnCycleEnd()
    {
        base.OnCycleEnd();
        if (_recoilController is not null)
        {
            _recoilController.Enabled = false;
            _recoilController.StopAllRoutines();
        }
    }
}

/// <summary>Guns fire along their own angles; the aimer component is off while a cycle fires.</summary>
public sealed class MiniBossStateAttackShootBullet : MiniBossStateAttackShoot<NwayGunGroup, NwayPattern>
{
    protected override ShootStateAim AimKind => ShootStateAim.None;

    protected override void SetAim(bool on)
    {
        if (_context?.AimToPlayer is { } aim)
        {
            aim.Enabled = on;
        }
    }
}

/// <summary>Homing bullets; the aim stops while a cycle fires only when asked.</summary>
public sealed class MiniBossStateAttackHomingShoot : MiniBossStateAttackShoot<HomingGunGroup, HomingPattern>
{
    public bool disableAimWhenShoot;

    protected override ShootStateAim AimKind => ShootStateAim.None;

    protected override void SetAim(bool on)
    {
        if (disableAimWhenShoot || on)
        {
            base.SetAim(on);
        }
    }
}

/// <summary>Random volleys with each group's own damage scale; each cycle ends with the pattern's own pause.</summary>
public sealed class MiniBossStateAttackRandomShoot : MiniBossStateAttackShoot<RandomGunGroup, RandomPattern>
{
    protected override ShootStateAim AimKind => ShootStateAim.None;

    protected override bool StateScales => false;

    protected override void SetAim(bool on)
    {
    }
}

/// <summary>A plain component of the family with nothing to do.</summary>
public sealed class MiniBossStateAttackSpiralShoot : Component
{
}
