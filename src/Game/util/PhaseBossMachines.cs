using KroskScript.AIUnit.Enemy;

/// <summary>What the phase bosses' state machines share, the ordered phase boss and the world boss alike (their frame is <see cref="StateMachine.Step"/>).</summary>
public static class PhaseBossMachines
{
    /// <summary>Switches every phase's states off (a state is enabled only while current) and readies their sequences.</summary>
    public static void ReadyPhases(PhaseConfig[] phases)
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

    /// <summary>The part of a hit the current state lets through; false when it is no phase state or it is immune (negative).</summary>
    public static bool LetsThrough(IState? current, float damage, out float taken)
    {
        taken = current is EnemyState state ? state.CalculateDamageTaked(damage) : -1f;
        return taken >= 0f;
    }
}
