using Engine.Diagnostics;
using KroskScript.AIUnit.Enemy;

namespace Game.Battle.Bosses.Runner;

/// <summary>
/// The phase chain of the phase bosses (the ordered boss and the world boss): each phase runs start → inside → end on
/// one state machine, stepped in the late step. Only the inside state lets hits through; a phase whose HP is spent
/// leaves its start or inside state for its end. What follows an end is the framework's choice.
/// </summary>
public static class BossPhaseChain
{
    /// <summary>Switches every phase's states off (a state is enabled only while current) and readies their sequences.</summary>
    public static void Ready(PhaseConfig[] phases)
    {
        foreach (var p in phases)
        {
            foreach (EnemyState? s in (ReadOnlySpan<EnemyState?>)[p.stateStartPhase, p.stateInsidePhase, p.stateEndPhase])
            {
                s?.Enabled = false;
            }

            p.stateStartPhase?.SetUp();
            p.stateEndPhase?.SetUp();
            if (p.stateInsidePhase is EnemyStateDoActionSequence inside)
            {
                inside.SetUp();
            }
        }
    }

    /// <summary>
    /// Links every phase's start → inside (when the start is finished) → end (when <paramref name="insideOver"/>), and
    /// start → end when <paramref name="spent"/>; <paramref name="leaveEnd"/> adds what follows each end. Entering a
    /// start calls <paramref name="entered"/> with its index, entering an inside <paramref name="insideEntered"/>,
    /// leaving an end <paramref name="left"/>. A phase missing a state is logged under <paramref name="who"/> and left out.
    /// </summary>
    public static void Link(StateMachine machine, PhaseConfig[] phases, Log log, string who, Func<bool> spent, Func<bool> insideOver,
        Action<int> entered, Action? insideEntered, Action left, Action<int, BossStateEndPhase> leaveEnd)
    {
        for (var i = 0; i < phases.Length; i++)
        {
            var index = i;
            var phase = phases[i];
            if (phase.stateStartPhase is not { } start || phase.stateInsidePhase is not { } inside || phase.stateEndPhase is not { } end)
            {
                log.Error(who + " phase " + i + " misses a state.");
                continue;
            }

            start.onEnterState += () => entered(index);
            if (insideEntered is not null)
            {
                inside.onEnterState += insideEntered;
            }

            end.onExitState += left;
            machine.AddTransition(start, inside, () => start.IsFinished);
            machine.AddTransition(inside, end, insideOver);
            machine.AddTransition(start, end, spent);
            leaveEnd(index, end);
        }
    }

    /// <summary>The part of a hit the current state lets through; false when it is no phase state or it is immune (negative).</summary>
    public static bool LetsThrough(IState? current, float damage, out float taken)
    {
        taken = current is EnemyState state ? state.CalculateDamageTaked(damage) : -1f;
        return taken >= 0f;
    }
}
