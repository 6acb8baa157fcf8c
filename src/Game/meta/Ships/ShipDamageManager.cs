namespace PelScripts;

/// <summary>
/// Ship wear between battles, kept per account in the preferences under account id + "SDMG" + index: damage 0 to
/// 80, so durability (100 − damage) runs from 20 to 100.
/// </summary>
public static class ShipDamageManager
{
    public const int MaxDamage = 80;

    /// <summary>The wear's key: the world's account (<see cref="ShipServices.AccountId"/>) + "SDMG" + index.</summary>
    public static string DamageKey(World world, int shipIndex) => ShipServices.Of(world).AccountId() + "SDMG" + shipIndex;

    /// <summary>100 minus the ship's stored damage (0 when none is stored).</summary>
    public static int GetShipDurability(World world, int shipIndex) => 100 - GetShipDamage(world, shipIndex);

    public static int GetShipDamage(World world, int shipIndex) => Math.Clamp(ZuEncryptedData.GetInt(DamageKey(world, shipIndex), 0), 0, MaxDamage);

    /// <summary>Stores a ship's damage clamped to 0..80; an index outside 0..7 is logged and ignored.</summary>
    public static void SetShipDamaged(World world, int shipIndex, int damage, bool _)
    {
        if (!ShipDataManager.IsShipIndex(shipIndex))
        {
            GameLog.Warning("Ship damage outside 0..7: " + shipIndex);
            return;
        }

        ZuEncryptedData.SetInt(DamageKey(world, shipIndex), Math.Clamp(damage, 0, MaxDamage), save: true);
    }
}
