using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// A captain that fights in two forms: records 0 to 2 first, then, once its health reaches its threshold and the volley
/// in progress has ended, a transformation and records 3 to 5. It has no life-time limit and stays until killed.
/// </summary>
public sealed class CaptainSpecialTransform : ChainCaptain
{
    public const int RecordsNeeded = 6;

    public int _stateTwoSkillStartIndex;
    public bool _allowAttack = true;
    public bool _attacking;
    public Routine? _attackingCor;
    public int _lastSkillIndex;
    public bool _allowRotateUpdate;

    /// <summary>The record the last skill started with (tests and the log read it).</summary>
    public int lastRecord = -1;

    [NotCopied] private Action? _toStateTwo;
    [NotCopied] private Func<bool>? _notAttacking;
    [NotCopied] private Func<bool>? _mayAttack;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (health is { } h)
        {
            h.HalfHpGone += _toStateTwo ??= TransformToStateTwo;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (health is { } h)
        {
            h.HalfHpGone -= _toStateTwo;
        }
    }

    protected override void OnChainSetup()
    {
        _stateTwoSkillStartIndex = 0;
        _allowAttack = true;
        _attacking = false;
        _lastSkillIndex = 0;
        _allowRotateUpdate = false;
        lastRecord = -1;
        if (health is { } h)
        {
            // A captain taken again from the pool reaches its threshold again.
            h._oneTimeHalfHp = false;
        }
    }

    public override void RandomSkill()
    {
        if (_lastSkillIndex == 0)
        {
            var half = captainSkills.Length / 2;
            int index;
            do
            {
                index = DrawSkillIndex(half);
            }
            while (index == 0);

            _lastSkillIndex = index;
            var skill = index switch
            {
                1 => Skill2(),
                2 => Skill3(),
                _ => null,
            };
            if (skill is not null)
            {
                _attackingCor = StartRoutine(skill);
            }
        }
        else
        {
            _lastSkillIndex = 0;
            _attackingCor = StartRoutine(Skill1());
        }
    }

    public override void ShowSuperEffect() => superEff?.SetActive(true);

    // No life-time count and no fly-out: only the turn toward the ship.
    protected override void OnFrame()
    {
        if (_allowRotateUpdate)
        {
            RotateToPlayerUpdate(0.05f);
        }
    }

    public override IEnumerator Skill1() => Volley(1, _stateTwoSkillStartIndex);

    public override IEnumerator Skill2() => Volley(2, _stateTwoSkillStartIndex + 1);

    private void Fire(int r) => Shoot(r, fireIndex);

    private IEnumerator FaceShip()
    {
        var turn = Transform.RotateTo(new Vector3(0, 0, SpecialEnemyHelper.AngleToFace(Transform.Position, PlayerNew.Player.position)), 0.25f).SetEase(Ease.Linear);
        while (turn.IsActive)
        {
            yield return null;
        }
    }

    private IEnumerator Volley(int k, int r)
    {
        lastRecord = r;
        Log.Info("Start Skill " + k);
        var s = captainSkills[r];
        Mover?.StopRandomMove();
        var d = Length(s.animationName);
        for (var n = 0; n < s.timeAction; n++)
        {
            yield return WaitFor(s.delayStart);
            if (s.rotate)
            {
                yield return FaceShip();
            }

            _attacking = true;
            skeAnim?.State?.SetAnimation(2, s.animationName, false);
            Fire(r);
            yield return WaitFor(d);
            skeAnim?.State?.AddEmptyAnimation(2, 0f, 0f);
        }

        yield return WaitFor(s.delayEnd);
        skeAnim?.State?.ClearTrack(2);
        StartRoutine(IEEndAttack());
        Mover?.StartRandomMove(false);
    }

    public override IEnumerator Skill3()
    {
        var r = _stateTwoSkillStartIndex + 2;
        lastRecord = r;
        Log.Info("Start Skill 3");
        var s = captainSkills[r];
        Mover?.StopRandomMove();
        var d = Length(s.animationName);
        if (s.rotate)
        {
            yield return FaceShip();
        }

        _allowRotateUpdate = true;
        for (var n = 0; n < s.timeAction; n++)
        {
            yield return WaitFor(s.delayStart);
            _attacking = true;
            skeAnim?.State?.SetAnimation(2, s.animationName, false);
            yield return WaitFor(d);
            skeAnim?.State?.SetAnimation(2, "shoot3-hold", false);
            yield return WaitFor(1f);
            skeAnim?.State?.SetAnimation(2, "shoot3-shoot", false);
            Fire(r);
            skeAnim?.State?.AddEmptyAnimation(2, 0f, 0f);
        }

        _allowRotateUpdate = false;
        yield return WaitFor(s.delayEnd);
        skeAnim?.State?.ClearTrack(2);
        StartRoutine(IEEndAttack());
        Mover?.StartRandomMove(false);
    }

    public override IEnumerator Skill4() => NotHere(nameof(Skill4));

    public override IEnumerator IEEndAttack()
    {
        _attacking = false;
        var back = Transform.RotateTo(Vector3.Zero, 0.25f);
        while (back.IsActive)
        {
            yield return null;
        }

        yield return Wait.Until(_mayAttack ??= () => _allowAttack);
        RandomSkill();
    }

    /// <summary>Started by the health threshold: waits for the volley in progress, then turns to the second form.</summary>
    public void TransformToStateTwo()
    {
        if (Object.ActiveInHierarchy)
        {
            StartRoutine(ToStateTwo());
        }
    }

    private IEnumerator ToStateTwo()
    {
        _allowAttack = false;
        yield return Wait.Until(_notAttacking ??= () => !_attacking);
        _stateTwoSkillStartIndex = 3;
        Log.Info("CaptainSecondForm: transformed");
        var t = skeAnim?.State?.SetAnimation(1, "transform", false);
        yield return WaitFor(t?.Duration ?? 0f);
        skeAnim?.State?.AddEmptyAnimation(0, 0f, 0f);
        skeAnim?.State?.SetAnimation(0, "idle-transform", true);
        yield return WaitFor(0.5f);
        skeAnim?.State?.AddEmptyAnimation(1, 0f, 0f);
        skeAnim?.State?.AddEmptyAnimation(2, 0f, 0f);
        _allowAttack = true;
    }
}

/// <summary>
/// A captain on the base alone: set-up, skill loading and death. It has no skill routine; its skill objects fire through
/// controllers that start when they are switched on, and it stays until killed.
/// </summary>
public sealed class CaptainW34 : CaptainBase
{
}
