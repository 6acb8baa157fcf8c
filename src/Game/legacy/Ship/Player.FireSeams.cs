#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>What the fire families read of the ship body's evolve form and ship-8 shield.</summary>
public partial class Player
{
    /// <summary>Length of the latest evolve activation; 0 before the first and kept after the form ends.</summary>
    public float evolve_totalActiveTime;

    /// <summary>Set once the ship-8 shield has been raised.</summary>
    public bool shield8everActive;

    /// <summary>Raises the ship-8 shield for a time; unless forced, nothing while a shield is up (or the ship is dead).</summary>
    public void ActiveShield(float dur, bool forced)
    {
        if (isDie || (!forced && isShield))
        {
            return;
        }

        SetShield(dur);
        shield8everActive = true;
    }

    /// <summary>The shield switched off at once (a disrupting debuff).</summary>
    public void ForceDeactivateShield() => shieldUntil = 0f;
}
