namespace KroskScript.AIUnit.Enemy;

/// <summary>What every phase-driven boss body does with its state machine each frame and with each hit.</summary>
public static class PhaseMachines
{
    /// <summary>A forced state goes in first (and is used up); otherwise the machine ticks.</summary>
    public static void Step(StateMachine? machine, ref IState? forced)
    {
        if (machine is null)
        {
            return;
        }

        if (forced is { } next)
        {
            forced = null;
            machine.SetState(next);
        }
        else
        {
            machine.Tick();
        }
    }

    /// <summary>The damage the current state lets through; null outside an enemy state or when the state refuses it.</summary>
    public static float? Taken(IState? current, float damage)
    {
        if (current is not EnemyState state)
        {
            return null;
        }

        var taken = state.CalculateDamageTaked(damage);
        return taken < 0f ? null : taken;
    }
}
