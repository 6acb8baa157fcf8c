// Member names here are the ones the rest of the game calls them by.

/// <summary>A step that fires a shooter once and finishes when the shooter's run is over.</summary>
public sealed class BossShootSequence : MiniBossActionSequence
{
    public MiniBossShooterBase? shooter;

    [NotCopied] private Action? _done;

    public override void Setup(MiniBossStateMachine context)
    {
        base.Setup(context);
        shooter?.SetUp(context);
    }

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        if (shooter is null)
        {
            FinishAction();
            return;
        }

        if (_context is not null)
        {
            shooter.SetUpDamage(_context.StatesAttack.Count > 0 ? _context.StatesAttack[0]._baseDamage : _context.BaseDamage);
        }

        shooter.StartShoot(_done ??= FinishAction);
    }

    public override void StopAction()
    {
        shooter?.StopShoot();
        base.StopAction();
    }
}

/// <summary>A step that switches an object on and finishes when it has switched itself off again.</summary>
public sealed class BossActivateObjectSequence : MiniBossActionSequence
{
    public SceneObject? target;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        if (target is null)
        {
            FinishAction();
            return;
        }

        target.SetActive(true);
        Enabled = true;
    }

    protected override void OnFrame()
    {
        if (target is { ActiveSelf: false } && _callbackOnFinished is not null)
        {
            FinishAction();
        }
    }

    public override void StopAction()
    {
        target?.SetActive(false);
        base.StopAction();
    }
}
