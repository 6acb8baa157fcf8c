/// <summary>
/// The older battle's pickup draws: the ship bonus's and the support gun's. One per world: a test gives its own
/// world's draws through the constructor.
/// </summary>
public sealed class PickupServices : IWorldService<PickupServices>
{
    private readonly IRealDraws _shipDraws;
    private readonly IRealDraws _gunRolls;

    public PickupServices(IRealDraws? shipDraws = null, IRealDraws? gunRolls = null)
    {
        _shipDraws = shipDraws ?? new EngineRealDraws();
        _gunRolls = gunRolls ?? new SupportGunRolls();
    }

    /// <summary>A ship bonus's draw r in [1, total − 1].</summary>
    public float ShipDraw(float total) => _shipDraws.Range(1f, total - 1f);

    /// <summary>The roll of a support gun drop, 0 to 100.</summary>
    public float SupportGunRoll() => _gunRolls.Range(0f, 100f);

    public static PickupServices Create(World world) => new();

    public static PickupServices Of(World world) => world.Services.Get<PickupServices>();
}
