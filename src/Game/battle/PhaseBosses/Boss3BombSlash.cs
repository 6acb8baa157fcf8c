/*
 * Runs two of Boss 3's attacks as chains of callbacks, each step handing the next one to a move, a
 * wait or an animation listener. The bomb attack goes from StartAttack to Arrived, to SpawnNext
 * once per bomb, then Warn, Detonate and ListenerStopped, which waits and finishes. The slash
 * attack picks a sequence, and RunSlash and NextSlash take turns until its slashes run out and the
 * body goes back to the centre. SetUp must come before a run, since it binds the listener and the
 * slash shapes. A cancel can cut in between steps, so both attacks undo their state in
 * OnCanceledAction.
 */
using Game.Battle.Minibosses;
using Game.Battle.Seams;
using KroskScript.AIUnit.Animation;
using KroskScript.Utilities;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// Boss 3's bombs: flies to the centre, scatters floating bombs, lets them drift, warns, and sets them off on its
/// detonation beat in a wave spreading up and down from the boss's height.
/// </summary>
public sealed class Boss3Attack3Bomb : Boss3Attack
{
    public SpineCustomEventsSequenceListener _denonateAnimHandler = new();
    public BombConfig[] bombConfigs = [];
    public float delayBetweenSpawn = 1f;
    public ParticleEffect? effectSpawnBomb;
    public Transform? bombSpawnPoint;
    public Vector3 bombSpawnAreaSize = Vector3.One;
    public string? sfxShootBomb;
    public UiRect bombMovingArea = new(0, 0, 1, 1);
    public float bombMovingDuration = 5f;
    public float delayExplosionByDistance = 0.1f;
    public string? sfxDenonate;
    public ParticleEffect? effectDenonate;
    public KroskShakingTweenConfig _shakeOnDenonate = new() { duration = 0.25f, strength = 0.15f, vibrato = 20 };
    public float delayFinishDuration = 1f;

    private readonly List<MiniBoss003StateAttack3Bomb> _currentBombs = [];

    /// <summary>
    /// Callbacks are made on first use and kept, so repeated runs allocate none. They are bound to
    /// this instance: one carried over to a copy would call back into the object it was copied
    /// from.
    /// </summary>
    [NotCopied] private Action<MiniBoss003StateAttack3Bomb>? _onGone;
    [NotCopied] private Action? _arrived;
    [NotCopied] private Action<int>? _detonate;
    [NotCopied] private Action? _listenerStopped;
    [NotCopied] private Action? _finish;
    [NotCopied] private Action? _spawnNext;
    [NotCopied] private Action? _warn;

    // Where the throw stands: the config and how many of its bombs are still to come.
    [NotCopied] private int _configIndex;
    [NotCopied] private int _toSpawn;

    private readonly List<MiniBoss003StateAttack3Bomb> _snapshot = [];

    public IReadOnlyList<MiniBoss003StateAttack3Bomb> CurrentBombs => _currentBombs;

    public bool IsListening => _denonateAnimHandler.IsRunning;

    public override void SetUp()
    {
        base.SetUp();
        _denonateAnimHandler.SetUp(this);
    }

    protected override void StartAttack()
    {
        _animManager?.DoIdle();
        if (_bossMove is null)
        {
            // With no mover there is no arrival to wait for, so the throw starts from where the
            // body stands.
            Arrived();
            return;
        }

        _bossMove.MoveToPosition(Boss03MoveControl.MovePosition.CENTER, _arrived ??= Arrived);
    }

    private void Arrived()
    {
        // An arrival reported once the attack is no longer running must end here, or a finished
        // attack would throw bombs.
        if (!IsDoing)
        {
            return;
        }

        effectSpawnBomb?.Play();
        _currentBombs.Clear();
        _configIndex = 0;
        _toSpawn = bombConfigs.Length > 0 ? bombConfigs[0].DrawAmount() : 0;
        SpawnNext();
    }

    /// <summary>
    /// A speed of zero or less counts as 1, which keeps the waits finite and positive. At speed 2 a
    /// spawn delay of 1 becomes 0.5.
    /// </summary>
    private float Speed => _speed > 0 ? _speed : 1f;

    // One bomb per call, the next after the spawn delay (a pending wait of the step, no routine per run).
    private void SpawnNext()
    {
        // Steps over configs that are used up or drew no bombs. With draws of 2, 0 and 3, the call
        // after the second bomb moves from index 0 through 1 to 2 and throws there at once.
        while (_configIndex < bombConfigs.Length && _toSpawn <= 0)
        {
            _configIndex++;
            _toSpawn = _configIndex < bombConfigs.Length ? bombConfigs[_configIndex].DrawAmount() : 0;
        }

        if (_configIndex >= bombConfigs.Length)
        {
            effectSpawnBomb?.Stop();
            // The last bomb has already waited one spawn delay before this branch is reached, so
            // with the default fields at speed 1 it drifts for 1 + 5 = 6 before the warning.
            After(bombMovingDuration / Speed, _warn ??= Warn);
            return;
        }

        // Counted down before the spawn, so a spawn that yields no bomb still uses up its turn and
        // the chain cannot stick on one config.
        _toSpawn--;
        if (MinibossBombs.Spawn(bombConfigs[_configIndex], bombSpawnPoint ?? Transform, bombSpawnAreaSize, bombMovingArea) is { } bomb)
        {
            bomb.SetUpMetric(_damage, _speed, _difficulty);
            bomb.Activate();
            if (!string.IsNullOrEmpty(sfxShootBomb))
            {
                BattleHooks.Of(World).PlaySound(sfxShootBomb);
            }

            if (bomb.GetComponent<BulletEnemy>() is { } bullet)
            {
                // Halves go to the even neighbour: 2.5 damage becomes 2 and 3.5 becomes 4.
                bullet.SetDamage((int)MathF.Round(_damage, MidpointRounding.ToEven));
            }

            bomb.onGone = _onGone ??= b => _currentBombs.Remove(b);
            _currentBombs.Add(bomb);
        }

        After(delayBetweenSpawn / Speed, _spawnNext ??= SpawnNext);
    }

    private void Warn()
    {
        foreach (var b in Snapshot())
        {
            b.NotifyDanger();
        }

        // From here the listener sets the pace: its beat calls Detonate, and its end calls
        // ListenerStopped, which leads to FinishAttack.
        _denonateAnimHandler.Start(_detonate ??= Detonate, _listenerStopped ??= ListenerStopped, 1);
    }

    /// <summary>
    /// The listener has no clock of its own; without this call each frame its beat would not come
    /// and the attack would hang after the warning.
    /// </summary>
    protected override void StepFrame() => _denonateAnimHandler.Update(Clock.Time);

    private void Detonate(int _)
    {
        if (!string.IsNullOrEmpty(sfxDenonate))
        {
            BattleHooks.Of(World).PlaySound(sfxDenonate);
        }

        Camera.Main(World)?.ShakePosition(_shakeOnDenonate);
        effectDenonate?.Play();
        // The wave is measured from the height of the body that the mover carries; without a mover
        // this object's own height stands in.
        var bossY = (_bossMove?.MainTransform ?? Transform).Position.Y;
        MinibossBombs.Detonate(Snapshot(), bossY, delayExplosionByDistance);
    }

    private void ListenerStopped()
    {
        _animManager?.DoIdle();
        After(delayFinishDuration / (_speed > 0 ? _speed : 1f), _finish ??= FinishAttack);
    }

    protected override void OnCanceledAction()
    {
        // SpawnNext and Warn do not check IsDoing, so pending waits have to be dropped here or the
        // throw would go on after the cancel.
        StopAllRoutines();
        StopWaits();

        // The listener's end finishes the attack: a cancelled attack drops it before stopping.
        _denonateAnimHandler.StopWithoutCallback();
        _animManager?.DoIdle();
        foreach (var b in Snapshot())
        {
            b.Vanish();
        }

        effectSpawnBomb?.Stop();
        effectDenonate?.Stop();
        _aimToPlayerHelper?.SetAimTarget();
        base.OnCanceledAction();
    }

    // A bomb that goes off or vanishes leaves the list while it is walked: walk a copy (kept, not made per call).
    private List<MiniBoss003StateAttack3Bomb> Snapshot()
    {
        // The same list is refilled on each call, so a result holds only until the next one.
        // Calling this inside a loop over an earlier result would change the list being walked.
        _snapshot.Clear();
        _snapshot.AddRange(_currentBombs);
        return _snapshot;
    }
}

/// <summary>One of Boss 3's slash shapes: its attack animation group through the animation manager.</summary>
public sealed class Boss3Attack4SlashConfig : SlashMotionBase
{
    public AnimAssetGroupConfig? _animAttack;

    [NotCopied] private SpineAnimManager? _animManager;

    public void Setup(Transform shipTransform, SpineAnimManager? animManager, Miniboss003LineNotifySlash? lineNotifySlash)
    {
        _animManager = animManager;
        SetUpMotion(shipTransform, lineNotifySlash);
    }

    protected override void PlayAttackAnimation() => _animManager?.PlayAnimGroup(_animAttack, PlayAnimGroupMode.REPLACE);

    protected override void SetTimeScale(float scale)
    {
        // The time scale sits on the skeleton the animation manager plays, not on this slash, so
        // it also affects whatever that skeleton plays next until it is set again.
        if (_animManager?.skeletonAnimation is { } s)
        {
            s.TimeScale = scale;
        }
    }
}

/// <summary>
/// Boss 3's slashes: its body dashes across the screen in chains of slashes from shuffled sequences; while this
/// attack is current the boss takes a tenth of the damage.
/// </summary>
public sealed class Boss3Attack4Slash : Boss3Attack
{
    public Boss3Attack4SlashConfig? leftToRightSlash;
    public Boss3Attack4SlashConfig? rightToLeftSlash;
    public Boss3Attack4SlashConfig? midBottomSlash;
    public Boss3Attack4SlashConfig? rightStraightDownSlash;
    public Boss3Attack4SlashConfig? leftStraightDownSlash;
    public Miniboss003LineNotifySlash? _lineNotifySlash;
    public KroskShakingTweenConfig _shakeNotifySlash = new() { duration = 0.25f, strength = 0.15f, vibrato = 20, delay = 0.1f };
    public SlashAttackSequence[] slashSequences = [];
    public int _currentSequenceIndex = -1;
    public int _currentSlashIndex = -1;
    public float _takedDamageMultiplier = 0.1f;

    [NotCopied] public Func<float>? random;
    [NotCopied] private Boss3Attack4SlashConfig? _currentSlash;
    [NotCopied] private Action? _shake;
    [NotCopied] private Action? _next;
    [NotCopied] private Action? _finish;

    public Boss3Attack4SlashConfig? CurrentSlash => _currentSlash;

    public SlashAttackSequence? CurrentSequence => SlashAttackSequence.At(slashSequences, _currentSequenceIndex);

    public override void SetUp()
    {
        base.SetUp();
        if (_lineNotifySlash is not null)
        {
            // Detached so that the line keeps its place in the world while the body dashes. It no
            // longer goes away with the boss's object tree, which is why OnDestroyed destroys it.
            _lineNotifySlash.Object.SetParent(null, keepWorldPlacement: true);
            _lineNotifySlash.SetUp();
        }

        var body = _bossMove?.MainTransform ?? Transform;
        leftToRightSlash?.Setup(body, _animManager, _lineNotifySlash);
        rightToLeftSlash?.Setup(body, _animManager, _lineNotifySlash);
        // The one shape set up without the warning line.
        midBottomSlash?.Setup(body, _animManager, null);
        rightStraightDownSlash?.Setup(body, _animManager, _lineNotifySlash);
        leftStraightDownSlash?.Setup(body, _animManager, _lineNotifySlash);

        // Each copy stirs its own list, never the template's.
        slashSequences = [.. slashSequences];
        // The first run wraps and reshuffles.
        _currentSequenceIndex = slashSequences.Length;
    }

    /// <summary>
    /// With the default multiplier of 0.1, a hit of 50 counts as 5.
    /// </summary>
    public override float CalculateDamageTaken(float damage) => _takedDamageMultiplier * damage;

    protected override void StartAttack()
    {
        if (slashSequences.Length == 0)
        {
            Log.Warning("Slash attack " + attackName + " has no sequence; it ends at once.");
            FinishAttack();
            return;
        }

        _currentSequenceIndex = SequenceShuffle.Next(slashSequences, _currentSequenceIndex);
        _currentSlashIndex = 0;
        if (CurrentSequence is not { slashes.Length: > 0 })
        {
            Log.Warning("Slash attack " + attackName + " has an empty sequence; it ends at once.");
            FinishAttack();
            return;
        }

        RunSlash();
    }

    private void RunSlash()
    {
        var sequence = CurrentSequence!;
        // Without a target the player is taken to be at x = 0 for the slashes that depend on where
        // it stands.
        var x = _target?.Position.X ?? 0f;
        // A slot with no shape set up falls back to the slash used last, which may come from an
        // earlier run. The warning below is therefore reached only when no shape has been picked
        // yet.
        _currentSlash = Pick(SlashChoice.Resolve(sequence.slashes[_currentSlashIndex], x, random ?? SlashChoice.DrawFunc)) ?? _currentSlash;
        if (_currentSlash is null)
        {
            Log.Warning("Slash attack " + attackName + " has no slash for " + sequence.slashes[_currentSlashIndex] + "; it ends.");
            FinishAttack();
            return;
        }

        // The slash moves the same transform as the mover, so the mover is switched off first;
        // otherwise both would write the body's position.
        _bossMove?.Deactivate();
        _aimToPlayerHelper?.SetAimForward();
        sequence.Start(_currentSlash, _currentSlashIndex, _shake ??= Shake, _next ??= NextSlash);
    }

    private void Shake() => Camera.Main(World)?.ShakePosition(_shakeNotifySlash);

    private void NextSlash()
    {
        if (!IsDoing)
        {
            return;
        }

        _currentSlashIndex++;
        // In a chain of three, indexes 1 and 2 start another slash and index 3 falls through to
        // the return.
        if (CurrentSequence is { } s && _currentSlashIndex < s.slashes.Length)
        {
            _currentSlash?.StopAttack();
            RunSlash();
            return;
        }

        _aimToPlayerHelper?.SetAimTarget();
        if (_bossMove is null)
        {
            FinishAttack();
            return;
        }

        // The mover was switched off for the slashes and must be on again before it is asked to
        // move. The attack finishes only on arrival at the centre.
        _bossMove.Activate();
        _bossMove.MoveToPosition(Boss03MoveControl.MovePosition.CENTER, _finish ??= FinishAttack);
    }

    protected override void OnCanceledAction()
    {
        // A cancel in mid-slash would otherwise leave the mover switched off for the attacks that
        // follow; Stop then ends a return to the centre that may be under way.
        _bossMove?.Activate();
        _bossMove?.Stop();
        _currentSlash?.StopAttack();
        _animManager?.DoIdle();
        StopWaits();
        base.OnCanceledAction();
    }

    protected override void OnDestroyed()
    {
        Miniboss003LineNotifySlash.Destroy(_lineNotifySlash);
        base.OnDestroyed();
    }

    private Boss3Attack4SlashConfig? Pick(SlashSlot slot) =>
        SlashChoice.Pick(slot, leftToRightSlash, rightToLeftSlash, midBottomSlash, rightStraightDownSlash, leftStraightDownSlash);
}
