/// <summary>
/// Holds a ship in its heaviest fire for the older battle's benchmark and allocation test: super mode that never
/// fades, at the top bullet level.
/// </summary>
public static class FirstGenStress
{
    /// <summary>Puts the ship in super mode (once) and keeps its super clock at the start so it never fades.</summary>
    public static void HoldSuper(PlayerController ship)
    {
        ship.levelBull = PlayerController.SUPER_LEVEL_BULL;
        if (!ship.super)
        {
            ship.player?.SuperPower(0f);
        }

        ship.timesuper = 0f;
        // The run measures the ship's fire alone: the practice range holds its bullets.
        ShipPracticeRange.Live?.Enabled = false;
    }
}
