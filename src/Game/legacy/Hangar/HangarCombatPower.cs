using Game.State.Cloud;
using Game.State.Items;

/// <summary>
/// The older ships' power that the total combat power is computed from. An owned ship n starts at 10,000 + 2,000 ×
/// (n − 1) and grows with its progression: its power upgrades, its limit breaks, its evolve stage, its expert rank,
/// its skin-piece bonus and the attack bonus of the skin in use; it gains 1,000 a damage point of its equipped expert
/// items. A ship not owned counts as the calculator's 10,000. Fully grown, ten ships give a total near 250,000, the
/// three starting ships untouched about 34,600.
/// </summary>
public sealed class HangarCombatPower(World world) : ICombatPowerSource
{
    /// <summary>Growth a step of each progression (each clamped to its top, so a wild stored value stays bounded).</summary>
    public const double PerPowerLevel = 0.03;
    public const double PerLimitLevel = 0.05;
    public const double PerEvolveStage = 0.25;
    public const double PerExpertRank = 0.02;
    public const int MaxEvolve = 3;

    public int CalculateTotalCP() => new CombatPowerManager(world).CalculateTotalCP();

    /// <summary>Makes the store's calculator and the per-ship power the ones combat power is read through.</summary>
    public static void Install(World world)
    {
        ItemServices.Of(world).CombatPower ??= new HangarCombatPower(world);
        PelScripts.ShipServices.Of(world).FirstGenPowers = new StoredShipPowers();
    }

    /// <summary>
    /// Installs at start-up and takes the stored ships' total as the store's last computed power, so the PvP entry
    /// checks see a pilot's progress before any hangar screen has been opened.
    /// </summary>
    public static void InstallAtStartUp(World world)
    {
        Install(world);
        ItemManager.combatPower = ItemServices.Of(world).CombatPower!.CalculateTotalCP();
    }

    public static int? ShipPower(int ship)
    {
        if (ship is < 1 or > HangarRules.MaxShip || !UpgradeWP.IsOwned(ship))
        {
            return null;
        }

        var skin = HangarRules.SkinOf(ship);
        var skinBonus = skin is >= 1 and <= 6 && DecodeData.Get(ItemKeys.K(GAMESTATE.SKIN, ship, skin), 0) == 1
            ? UpgradeCore.perAttSkinUnlock[(6 * (ship - 1)) + skin - 1] / 100.0
            : 0.0;
        var power = Math.Clamp(DecodeData.Get(ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, ship), 0), 0, StoreLimits.Power);
        var limit = Math.Clamp(DecodeData.Get(ItemKeys.K(GAMESTATE.LIMIT_POWER2, ship), 0), 0, StoreLimits.LimitPower);
        var evolve = Math.Clamp(DecodeData.Get(ItemKeys.K(GAMESTATE.SHIP_UNLOCK_EVOLVE, ship), 0), 0, MaxEvolve);
        var rank = Math.Clamp(Inventory.GetUnlockRank(ship), 0, SyncDataUtil.MAX_EXPERT_RANK);
        // Rounded, not truncated: 10,000 × 1.03 × 1.05 must stay 10,815.
        var value = (10000.0 + (2000.0 * (ship - 1)))
            * (1.0 + (PerPowerLevel * power))
            * (1.0 + (PerLimitLevel * limit))
            * (1.0 + (PerEvolveStage * evolve))
            * (1.0 + (PerExpertRank * rank))
            * (1.0 + Inventory.GetDamagePerPiece(ship))
            * (1.0 + skinBonus);
        return (int)Math.Round(value) + (1000 * Inventory.Instance.GetTotalDamageShip(ship));
    }

    private sealed class StoredShipPowers : PelScripts.IFirstGenShipPowers
    {
        public int? Power(int shipNumber) => ShipPower(shipNumber);
    }
}
