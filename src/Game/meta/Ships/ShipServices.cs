namespace PelScripts;

/// <summary>The first-generation power of a ship number 1 to 10, or null for a ship not owned.</summary>
public interface IFirstGenShipPowers
{
    int? Power(int shipNumber);
}

/// <summary>What the ship data reaches of the rest of the game, one per world.</summary>
public sealed class ShipServices : IWorldService<ShipServices>
{
    private readonly World _world;

    private ShipServices(World world)
    {
        _world = world;
        OfflineLevels = new ShipOfflineLevels(AccountId);
    }

    /// <summary>A ship the player now owns (index from 0); the pack requests listen.</summary>
    public event Action<int>? ShipOwned;

    public void RaiseShipOwned(int shipIndex) => ShipOwned?.Invoke(shipIndex);

    /// <summary>A callback a listener subscribes to: raised after a ship was unlocked in play (index from 0).</summary>
    public Action<int>? ShipUnlocked { get; set; }

    /// <summary>The offline change cache of ship levels.</summary>
    public ShipOfflineLevels OfflineLevels { get; }

    /// <summary>The first-generation ship powers: the older hangar's once it is installed, until then none is owned.</summary>
    public IFirstGenShipPowers FirstGenPowers { get; set; } = new NoFirstGenPowers();

    /// <summary>The account the ship wear and the offline levels belong to: the login's current id.</summary>
    public string AccountId() => AccountInfomation.Of(_world).CurrentID;

    /// <summary>The first-generation power of ship number 1 to 10, or null for a ship not owned (valued at 10,000).</summary>
    public int? FirstGenShipPower(int shipNumber) => FirstGenPowers.Power(shipNumber);

    /// <summary>The ship the equipment's queries about "the current ship" mean (the ship in battle).</summary>
    public int CurrentShip() => Game.Ships.ShipDataRuntimeProvider.ShipCurrent;

    /// <summary>The CP of the wing worn by a ship (index from 0).</summary>
    public int WingCp(int shipIndex) => WingManager.Instance.WingCp(shipIndex);

    /// <summary>The ship-damage, ship-HP and ship-armor talents (0 offline).</summary>
    public float TalentDamage() => Talent(TeskBrailo.TalentType.ShipDamage);

    public float TalentHp() => Talent(TeskBrailo.TalentType.ShipHp);

    public float TalentArmor() => Talent(TeskBrailo.TalentType.ShipArmor);

    /// <summary>Start-power bonus from the gear of a ship number.</summary>
    public int GearStartPower(int shipNumber) => Game.Equipment.EquipmentLinks.StartPower(_world, shipNumber);

    /// <summary>The worn gear's damage, HP and armor of a ship number (the battle's cached values while one runs).</summary>
    public float GearDamage(int shipNumber) => Game.Equipment.EquipmentLinks.Damage(_world, shipNumber);

    public float GearHp(int shipNumber) => Game.Equipment.EquipmentLinks.Hp(shipNumber);

    public float GearArmor(int shipNumber) => Game.Equipment.EquipmentLinks.Armor(shipNumber);

    private static float Talent(TeskBrailo.TalentType type) => TeskBrailo.TalentManager.Instance?.GetTalentValue(type) ?? 0;

    public static ShipServices Create(World world) => new(world);

    public static ShipServices Of(World world) => world.Services.Get<ShipServices>();

    // Until the older hangar is installed no first-generation ship is owned.
    private sealed class NoFirstGenPowers : IFirstGenShipPowers
    {
        public int? Power(int shipNumber) => null;
    }
}
