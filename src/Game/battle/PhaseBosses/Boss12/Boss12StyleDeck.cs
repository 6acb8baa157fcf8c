using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>A way of shooting a Boss 12 attack deals from its deck; what it left on the screen goes with the phase.</summary>
public interface IBoss12Style
{
    void DestroyShoots();
}

/// <summary>
/// A Boss 12 attack that plays its ways of shooting from a deck (shuffled when asked, one deal per copy) while the
/// body keeps away from the ship: the hold before the first, the next way after each (and after a cancel), and the
/// shots left behind cleared at the phase's end.
/// </summary>
public abstract class Boss12StyleDeckAttack<TStyle> : BossAttackGeneral
    where TStyle : IBoss12Style
{
    public Boss10MoveSwim? bossMove;
    public float offsetToTarget = 10f;
    public AnimAssetGroupConfig? animHold;
    public AnimAssetGroupConfig? animShoot;
    public float delayBeforeShoot;
    public float delayAfterShoot = 5f;
    public TStyle[] shootStyles = [];
    public bool isShuffleStylesOnStart = true;

    [NotCopied] private int _shootStyleIndexPointer;
    [NotCopied] protected int _shootStyleCounter;

    public int StyleIndexPointer => _shootStyleIndexPointer;

    public int StylesPlayed => _shootStyleCounter;

    /// <summary>The way the deck deals next, or none in an empty deck.</summary>
    public TStyle? CurrentStyle => shootStyles.Length > 0 ? shootStyles[_shootStyleIndexPointer] : default;

    public override void SetUp()
    {
        base.SetUp();
        _shootStyleIndexPointer = PhaseBossTargets.FreshDeck(shootStyles, isShuffleStylesOnStart);
    }

    protected override void StartAttack()
    {
        base.StartAttack();
        bossMove?.StartAutoMoveAvoidTarget(_target, new Vector2(0f, offsetToTarget));
    }

    protected override void StartShoot()
    {
        _shootStyleCounter = 0;
        PhaseBossTargets.Play(_animManager, animHold, _speed);
        After(delayBeforeShoot / PhaseBossTargets.Positive(_speed), FirstStyle);
    }

    /// <summary>What plays the first way after the hold (the subclass's one cached callback).</summary>
    protected abstract Action FirstStyle { get; }

    /// <summary>Stops what a cancel leaves running, before the body stops.</summary>
    protected abstract void StopShooting();

    protected void NextStyle() => _shootStyleIndexPointer = PhaseBossTargets.NextInDeck(shootStyles, _shootStyleIndexPointer);

    protected override void OnFinishedAction()
    {
        base.OnFinishedAction();
        bossMove?.StopMove();
    }

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        StopShooting();
        bossMove?.StopMove();
        NextStyle();
    }

    public override void OnEndPhase()
    {
        base.OnEndPhase();
        foreach (var s in shootStyles)
        {
            s.DestroyShoots();
        }
    }
}
