using Game;

namespace TeskBrailo;

/// <summary>
/// What the shop reaches beyond the world's needs, one per world: the platform store it buys through and the server's
/// side of a purchase, given through the constructor (a test registers its own <c>new ShopServices(world, store)</c>).
/// The desktop store signs with the data folder's key, which the embedded server trusts.
/// </summary>
public sealed class ShopServices : IWorldService<ShopServices>
{
    private readonly World _world;

    public ShopServices(World world, IStoreOpener? store = null, IShopServer? server = null)
    {
        _world = world;
        Store = store ?? new DataFolderStore();
        Server = server ?? new SocketShopServer();
    }

    /// <summary>Events <see cref="Track"/> recorded.</summary>
    public List<(string Name, string Arg)> Tracked { get; } = [];

    public IStoreOpener Store { get; }

    public IShopServer Server { get; }

    public static ShopServices Create(World world) => new(world);

    public static ShopServices Of(World world) => world.Services.Get<ShopServices>();

    /// <summary>Analytics: an event and its argument. The desktop build only records them.</summary>
    public void Track(string name, string arg) => Tracked.Add((name, arg));

    /// <summary>The daily quest hook of a purchase press.</summary>
    public static void QuestHook(string quest)
    {
        if (Enum.TryParse<PelScripts.QuestInHome>(quest, out var kind))
        {
            PelScripts.DailyQuestManager.SetQuestInsideHome(kind);
        }
    }

    /// <summary>Drones a purchase unlocks, through the drone session when it is up; without one the unlock is logged.</summary>
    public void UnlockDrone(int drone)
    {
        if (_world.FindObjectOfType<KroskScript.DroneSystem.DroneSession>() is null)
        {
            GameLog.Warning("Drone unlock without a drone manager: " + drone);
            return;
        }

        KroskScript.DroneSystem.PlayerDroneDataManager.Instance.UnlockDroneWithoutCondition([drone]);
    }
}
