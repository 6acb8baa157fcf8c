namespace PelScripts;

/// <summary>The neighbours the ship data calls, one per world, set by their own subsystems at boot.</summary>
public sealed class ShipServices : IWorldService<ShipServices>
{
    private ShipServices(World world)
    {
        AccountId = () => AccountInfomation.Of(world).CurrentID;
        OfflineLevels = new ShipOfflineLevels(() => AccountId());
        GearStartPower = ship => Game.Equipment.EquipmentLinks.StartPower(world, ship);
        GearDamage = ship => Game.Equipment.EquipmentLinks.Damage(world, ship);
    }

    /// <summary>The account the ship wear and the offline levels belong to; the login's current id by default.</summary>
    public Func<string> AccountId { get; set; }

    /// <summary>The pack requests' record of a ship the player owns (index from 0).</summary>
    public Action<int> OwnShip { get; set; } = static _ => { };

    /// <summary>Raised after a ship was unlocked in play (index from 0).</summary>
    public Action<int>? ShipUnlocked { get; set; }

    /// <summary>The offline change cache of ship levels.</summary>
    public ShipOfflineLevels OfflineLevels { get; set; }

    /// <summary>The CP of the gear on a ship (index from 0).</summary>
    public Func<int, int> GearCp { get; set; } = static _ => 0;

    /// <summary>The CP of the wing worn by a ship (index from 0).</summary>
    public Func<int, int> WingCp { get; set; } = static i => WingManager.Instance.WingCp(i);

    /// <summary>The ship the equipment's queries about "the current ship" mean (the ship in battle).</summary>
    public Func<int> CurrentShip { get; set; } = static () => Game.Ships.ShipDataRuntimeProvider.ShipCurrent;

    /// <summary>
    /// The first-generation power of ship number 1 to 10, or null for a ship not owned (valued at 10,000); the older
    /// hangar fills it in, until then every ship counts 10,000.
    /// </summary>
    public Func<int, int?> FirstGenShipPower { get; set; } = static _ => null;

    /// <summary>Gear damage bonus plus ship-damage talent value of a ship number (added to the volley as a tenth).</summary>
    public Func<int, float> GearAndTalentDamage { get; set; } = static _ => 0;

    /// <summary>Gear HP plus HP talent of a ship number.</summary>
    public Func<int, float> GearAndTalentHp { get; set; } = static _ => 0;

    /// <summary>Gear armor plus armor talent of a ship number.</summary>
    public Func<int, float> GearAndTalentArmor { get; set; } = static _ => 0;

    /// <summary>The ship-damage, ship-HP and ship-armor talents (0 offline).</summary>
    public Func<float> TalentDamage { get; set; } = static () => Talent(TeskBrailo.TalentType.ShipDamage);

    public Func<float> TalentHp { get; set; } = static () => Talent(TeskBrailo.TalentType.ShipHp);

    public Func<float> TalentArmor { get; set; } = static () => Talent(TeskBrailo.TalentType.ShipArmor);

    /// <summary>Start-power bonus from the gear of a ship number.</summary>
    public Func<int, int> GearStartPower { get; set; }

    /// <summary>The worn gear's damage, HP and armor of a ship number (the battle's cached values while one runs).</summary>
    public Func<int, float> GearDamage { get; set; }

    public Func<int, float> GearHp { get; set; } = Game.Equipment.EquipmentLinks.Hp;

    public Func<int, float> GearArmor { get; set; } = Game.Equipment.EquipmentLinks.Armor;

    private static float Talent(TeskBrailo.TalentType type) => TeskBrailo.TalentManager.Instance?.GetTalentValue(type) ?? 0;

    public static ShipServices Create(World world) => new(world);

    public static ShipServices Of(World world) => world.Services.Get<ShipServices>();
}
