using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>A state of a phase boss: enabled exactly while current; it also decides how much of a hit the boss takes (negative: immune).</summary>
public class EnemyState : Component, IState
{
    [NotCopied] private string? _enterLog;
    [NotCopied] private string? _exitLog;

    public event Action? onEnterState;

    public event Action? onExitState;

    public virtual void OnStateEnter()
    {
        onEnterState?.Invoke();
        Enabled = true;
        Log.Info(_enterLog ??= "Enter State" + Name);
    }

    public virtual void OnStateExit()
    {
        onExitState?.Invoke();
        Enabled = false;
        Log.Info(_exitLog ??= "Exit State" + Name);
    }

    public virtual void Tick()
    {
    }

    public virtual float CalculateDamageTaked(float damage) => damage;

    /// <summary>Current ÷ maximum HP read from the health itself (0 without health or maximum).</summary>
    public static float HealthRatio(EnemyHealth? health) => health is { HpMax: > 0f } h ? Math.Max(0f, h.hpCurrent) / h.HpMax : 0f;
}

/// <summary>A state that plays one step sequence and is immune while it plays.</summary>
public sealed class EnemyStateDoActionSequence : EnemyState
{
    public EnemyActionSequence _actionsSequence = new();

    [NotCopied] private bool _isFinished;
    [NotCopied] private Action? _done;

    public bool IsFinished => _isFinished;

    public void SetUp() => _actionsSequence.SetUp();

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _isFinished = false;
        _actionsSequence.StartSequence(_done ??= () => _isFinished = true);
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _actionsSequence.CancelSequence();
    }

    public override float CalculateDamageTaked(float damage) => -1f;
}

/// <summary>A chain of attacks the shuffled loop plays as one entry of its deck.</summary>
[CopiedPerInstance]
public sealed class ComboAttack
{
    public EnemyAttackBase?[] attacks = [];
}

/// <summary>One mini-phase of the shuffled loop: its introduce attack, its deck and the HP ratio that ends it.</summary>
[CopiedPerInstance]
public sealed class MiniPhaseConfig
{
    public bool isEnablePhase = true;
    public EnemyAttackBase? introduceAttack;
    public EnemyAttackBase?[]? singleAttacksCanUse;
    public int[]? singleAttackDupplicationTimes;
    public ComboAttack?[]? comboAttacksCanUse;
    public int[]? comboDupplicationTimes;
    public float ratioHPBreak;
    public bool shuffleFromStart;

    [NotCopied] private ComboAttack[]? _comboAttacksSequence;

    public IReadOnlyList<ComboAttack>? ComboAttacksSequence => _comboAttacksSequence;

    /// <summary>Builds the deck once: each single as a one-attack combo, then the combos, each repeated by its duplication count.</summary>
    public void GenerateComboAttacksSequence()
    {
        if (_comboAttacksSequence is not null)
        {
            return;
        }

        var deck = new List<ComboAttack>();
        if (singleAttacksCanUse is not null)
        {
            for (var i = 0; i < singleAttacksCanUse.Length; i++)
            {
                var single = new ComboAttack { attacks = [singleAttacksCanUse[i]] };
                for (var n = Times(singleAttackDupplicationTimes, i); n > 0; n--)
                {
                    deck.Add(single);
                }
            }
        }

        if (comboAttacksCanUse is not null)
        {
            for (var i = 0; i < comboAttacksCanUse.Length; i++)
            {
                if (comboAttacksCanUse[i] is not { } combo)
                {
                    continue;
                }

                for (var n = Times(comboDupplicationTimes, i); n > 0; n--)
                {
                    deck.Add(combo);
                }
            }
        }

        _comboAttacksSequence = [.. deck];
    }

    public void ShuffleComboAttackSequence()
    {
        if (_comboAttacksSequence is not null)
        {
            // Fisher-Yates from the end, on the game's seeded source (no new random object per pass).
            for (var n = _comboAttacksSequence.Length; n > 1; n--)
            {
                var k = Game.Util.EngineRandom.Range(0, n);
                (_comboAttacksSequence[k], _comboAttacksSequence[n - 1]) = (_comboAttacksSequence[n - 1], _comboAttacksSequence[k]);
            }
        }
    }

    public void ClearComboAttackSequence() => _comboAttacksSequence = null;

    private static int Times(int[]? times, int index) => times is not null && index < times.Length ? times[index] : 1;
}

/// <summary>
/// The attack loop of a phase: mini-phases in order, each playing its deck of combos (shuffled after each pass) until
/// the boss's HP ratio falls below its break; the break is checked only between combos. It never ends by itself.
/// </summary>
public sealed class EnemyStateLoopShuffleActions : EnemyState
{
    public EnemyAttackManager? _enemyAttackManager;
    public EnemyHealth? _enemyHealth;
    public MiniPhaseConfig[] miniPhaseConfigs = [];

    [NotCopied] private int _miniphaseIndexCounter;
    [NotCopied] private int _comboAttackIndexCounter;
    [NotCopied] private bool _startedInPass;
    [NotCopied] private bool _stalled;
    [NotCopied] private bool _stallLogged;

    // Copied with the template (a reset field would lose its initial value).
    private readonly List<EnemyAttackBase> _chain = [];

    [NotCopied] private Action? _afterIntro;
    [NotCopied] private Action? _afterCombo;

    public int MiniPhaseIndex => _miniphaseIndexCounter;

    public int ComboIndex => _comboAttackIndexCounter;

    /// <summary>True once the loop stopped on a deck that starts no attack.</summary>
    public bool Stalled => _stalled;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _stalled = false;
        if (miniPhaseConfigs.Length == 0 || _enemyAttackManager is null)
        {
            Stall("has no mini-phase or no attack manager");
            return;
        }

        miniPhaseConfigs[^1].ratioHPBreak = 0f;
        var first = miniPhaseConfigs.Length - 1;
        for (var i = 0; i < miniPhaseConfigs.Length - 1; i++)
        {
            if (miniPhaseConfigs[i].isEnablePhase)
            {
                first = i;
                break;
            }
        }

        StartMiniPhase(first);
    }

    public override void OnStateExit()
    {
        _enemyAttackManager?.CancelAllAttacks();
        base.OnStateExit();
    }

    public override float CalculateDamageTaked(float damage) =>
        _enemyAttackManager?.CurrentAttack is { } attack ? attack.CalculateDamageTaken(damage) : damage;

    private float Ratio => HealthRatio(_enemyHealth);

    private void StartMiniPhase(int index)
    {
        _miniphaseIndexCounter = index;
        Log.Info("Start Miniphase " + index);
        var phase = miniPhaseConfigs[index];
        if (phase.introduceAttack is { } intro)
        {
            _chain.Clear();
            _chain.Add(intro);
            _enemyAttackManager!.StartAttacks(_chain, _afterIntro ??= AfterIntroduce, null);
        }
        else
        {
            AfterIntroduce();
        }
    }

    private void AfterIntroduce()
    {
        if (EndedOrBroken(out var phase))
        {
            return;
        }

        phase.GenerateComboAttacksSequence();
        if (phase.shuffleFromStart)
        {
            phase.ShuffleComboAttackSequence();
        }

        _comboAttackIndexCounter = 0;
        _startedInPass = false;
        if (phase.ComboAttacksSequence is not { Count: > 0 })
        {
            Stall("mini-phase " + _miniphaseIndexCounter + " has an empty deck");
            return;
        }

        StartCombo();
    }

    /// <summary>True when the state is off, or the health fell through the mini-phase's break (the next one is started).</summary>
    private bool EndedOrBroken(out MiniPhaseConfig phase)
    {
        phase = null!;
        if (!Enabled)
        {
            return true;
        }

        phase = miniPhaseConfigs[_miniphaseIndexCounter];
        if (Ratio < phase.ratioHPBreak)
        {
            NextMiniPhase(phase);
            return true;
        }

        return false;
    }

    private void StartCombo()
    {
        var deck = miniPhaseConfigs[_miniphaseIndexCounter].ComboAttacksSequence!;
        _chain.Clear();
        foreach (var a in deck[_comboAttackIndexCounter].attacks)
        {
            if (a is not null)
            {
                _chain.Add(a);
            }
        }

        if (_chain.Count > 0)
        {
            _startedInPass = true;
        }

        _enemyAttackManager!.StartAttacks(_chain, _afterCombo ??= AfterCombo, null);
    }

    private void AfterCombo()
    {
        if (EndedOrBroken(out var phase))
        {
            return;
        }

        _comboAttackIndexCounter++;
        if (_comboAttackIndexCounter >= phase.ComboAttacksSequence!.Count)
        {
            // A whole pass that started nothing would go round for ever in this very call.
            if (!_startedInPass)
            {
                Stall("mini-phase " + _miniphaseIndexCounter + " has only empty combos");
                return;
            }

            phase.ShuffleComboAttackSequence();
            _comboAttackIndexCounter = 0;
            _startedInPass = false;
        }

        StartCombo();
    }

    private void NextMiniPhase(MiniPhaseConfig phase)
    {
        phase.ClearComboAttackSequence();
        var next = miniPhaseConfigs.Length - 1;
        for (var i = _miniphaseIndexCounter + 1; i < miniPhaseConfigs.Length - 1; i++)
        {
            if (miniPhaseConfigs[i].isEnablePhase)
            {
                next = i;
                break;
            }
        }

        StartMiniPhase(next);
    }

    // The loop stops; the state stays current, so the boss stays hittable and the phase still ends on its HP.
    private void Stall(string why)
    {
        _stalled = true;
        if (!_stallLogged)
        {
            _stallLogged = true;
            Log.Error("Attack loop " + Name + " stopped: " + why + ".");
        }
    }
}

/// <summary>A state that only switches itself; its child states are not driven.</summary>
public sealed class EnemyCompositeState : EnemyState
{
    public EnemyState?[] _childStates = [];

    public override void OnStateEnter() => Enabled = true;

    public override void OnStateExit() => Enabled = false;
}
