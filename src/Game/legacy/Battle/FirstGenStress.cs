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

/// <summary>
/// Keeps the ship's temperature, goo, shield and evolve form busy for the older battle's guard benchmark and
/// allocation test: hazards push the temperature back and forth, acid drips, the evolve form cycles on short
/// waits and ship 8's shield opens and closes with each form.
/// </summary>
public static class FirstGenGuardStress
{
    /// <summary>Sets the battle up once: ship 8's skin 4, evolve level 3, the ice shield with its booster.</summary>
    public static void Prepare(World world)
    {
        ItemManager.indexSkinSpaceship8 = 4;
        ItemManager.evolveLevel[7] = 3;
        ItemManager.SetActiveInvi(world, true);
    }

    public static void Hold(PlayerController ship)
    {
        var frame = ship.World.Clock.FrameCount;
        if (ship.player is not { } body)
        {
            return;
        }

        ShipPracticeRange.Live?.Enabled = false;
        ship.shieldType = ShieldType.Ice;
        body.evolveIntervalMult = 0.1f;
        body.evolveActiveDurMult = 0.3f;
        body.shieldPulseInterval = new System.Numerics.Vector2(1f, 2f);
        body.AddTempInFrame(frame % 240 < 120 ? 0.25f : -0.25f);
        body.AddGooInFrame(Player.gooPerHit);
        if (body.gooAmount > 0.5f)
        {
            body.gooAmount = 0f;
        }

    }
}
