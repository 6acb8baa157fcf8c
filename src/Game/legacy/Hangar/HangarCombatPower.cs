using Game.State.Items;

/// <summary>
/// The older ships' power that the total combat power is computed from: an owned ship starts at 10,000 plus 2,000 a
/// ship number, grows with its expert rank, its skin-piece bonus and the attack bonus of the skin in use, and gains
/// 1,000 a damage point of its equipped expert items; a ship not owned counts as the calculator's 10,000.
/// </summary>
public sealed class HangarCombatPower : ICombatPowerSource
{
    public int CalculateTotalCP() => new CombatPowerManager().CalculateTotalCP();

    public static int? ShipPower(int ship)
    {
        if (ship is < 1 or > HangarRules.MaxShip || !UpgradeWP.IsOwned(ship))
        {
            return null;
        }

        var skin = HangarRules.SkinOf(ship);
        var skinBonus = skin is >= 1 and <= 6 && DecodeData.Get(ItemKeys.K(GAMESTATE.SKIN, ship, skin), 0) == 1
            ? UpgradeCore.perAttSkinUnlock[(6 * (ship - 1)) + skin - 1] / 100f
            : 0f;
        var power = (10000f + (2000f * (ship - 1)))
            * (1f + (0.02f * Inventory.GetUnlockRank(ship)))
            * (1f + Inventory.GetDamagePerPiece(ship))
            * (1f + skinBonus);
        return (int)power + (1000 * Inventory.Instance.GetTotalDamageShip(ship));
    }
}
