namespace Game.Battle.Support;

/// <summary>
/// The stress set-up of ship types 5 to 8 for the allocation test and the benchmark: the stress battle's ship turned
/// into a type at level 15 in super mode for good, beside a ship-8 support ship that never leaves.
/// </summary>
public static class ShipStress
{
    /// <summary>Call after the stress battle's first frames (its ship announced); answers the support ship.</summary>
    public static SupportShipController SetUp(World world, PlayerNew.Player ship, int shipType)
    {
        var controller = ship.playerController!;
        var attack = ship.AttackComp!;
        controller.ChangeShip(shipType);
        attack.MaxLevelBullet[shipType] = 15;
        attack.levelBullet = 15;
        controller.StartAttack();
        controller.StartSuperMode();
        ship.CanTakeDamage = false;
        var support = SupportShipBuilder.Create(world, null);
        support.stayOverride = 1e6f;
        support.Call(8);
        return support;
    }

    /// <summary>Keeps super mode going; call once per frame before stepping.</summary>
    public static void Drive(PlayerNew.Player ship) => ship.playerController!.timeEndSuperMode = float.MaxValue;
}
