/// <summary>A step-wise phase's seconds left, below 0 when none runs.</summary>
public static class PhaseCountdown
{
    /// <summary>Counts a phase down; true on the frame it ends (and it stops).</summary>
    public static bool Tick(ref float left, float dt)
    {
        if (left < 0f)
        {
            return false;
        }

        left -= dt;
        if (left > 0f)
        {
            return false;
        }

        left = -1f;
        return true;
    }
}
