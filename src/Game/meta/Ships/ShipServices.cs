namespace PelScripts;

/// <summary>The neighbours the ship data calls, one per world, set by their own subsystems at boot.</summary>
public sealed class ShipServices : IWorldService<ShipServices>
{
    private ShipServices()
    {
    }

    /// <summary>The pack requests' record of a ship the player owns (index from 0).</summary>
    public Action<int> OwnShip { get; set; } = static _ => { };

    /// <summary>Raised after a ship was unlocked in play (index from 0).</summary>
    public Action<int>? ShipUnlocked { get; set; }

    /// <summary>The offline change cache of ship levels.</summary>
    public ShipOfflineLevels OfflineLevels { get; set; } = new();

    /// <summary>The CP of the gear on a ship (index from 0).</summary>
    public Func<int, int> GearCp { get; set; } = static _ => 0;

    /// <summary>The CP of the wing worn by a ship (index from 0).</summary>
    public Func<int, int> WingCp { get; set; } = static i => WingManager.Instance.WingCp(i);

    public static ShipServices Create(World world) => new();

    public static ShipServices Of(World world) => world.Services.Get<ShipServices>();

    /// <summary>
    /// The services of the attached game's world: the ship data is static (one per attached game), so code with no
    /// world of its own reaches them here. Before a world is attached it gets the defaults.
    /// </summary>
    public static ShipServices OfGame => Game.App.GameRuntime.IsAttached ? Of(Game.App.GameRuntime.World) : new();
}
