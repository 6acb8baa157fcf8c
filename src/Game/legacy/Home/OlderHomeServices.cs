using Engine.Scene;
using Platform.Services;

/// <summary>
/// What the older home's buttons reach of features built elsewhere: the shop's offers and the platform's browser.
/// One per world: a test gives its own world's through the constructor.
/// </summary>
public sealed class OlderHomeServices : IWorldService<OlderHomeServices>
{
    private readonly IUrlOpener? _opener;

    public OlderHomeServices(World world, IOfferPopups? offers = null, IUrlOpener? opener = null)
    {
        Offers = offers ?? new ShopOfferPopups(world);
        _opener = opener;
    }

    /// <summary>The shop's offer popups the sale button opens.</summary>
    public IOfferPopups Offers { get; }

    /// <summary>Opens a social address of the daily quests; true when the platform opened it (the session's opener unless given one).</summary>
    public bool OpenAddress(string address) => (_opener ?? Game.ServerProcessUI.Instance?.UrlOpener)?.Open(address) ?? false;

    public static OlderHomeServices Create(World world) => new(world);

    public static OlderHomeServices Of(World world) => world.Services.Get<OlderHomeServices>();
}
