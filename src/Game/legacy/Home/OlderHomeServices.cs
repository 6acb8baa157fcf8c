using Engine.Scene;
using Game.UI.Home;

/// <summary>
/// What the older home's buttons reach of features built elsewhere: the clan page, the battle pass's quests and the
/// shop's offers. One per world: a test sets its doubles on its own world's.
/// </summary>
public sealed class OlderHomeServices : IWorldService<OlderHomeServices>
{
    private OlderHomeServices(World world)
    {
        OpenClanPage = static () => UiClanHome.Open();
        OpenOffer = (kind, number) => EndGameServices.Of(world).OpenOffer(kind, number, static () => { });
        SendCommand = OlderHomeCommand.OnSession;
        OpenAddress = static address => Game.ServerProcessUI.Instance?.UrlOpener?.Open(address) ?? false;
    }

    /// <summary>Sends an older home command's frame, filling its "{tId}" with a new transaction id; the session's socket.</summary>
    public Func<string, bool> SendCommand { get; set; }

    /// <summary>Opens a social address of the daily quests; true when the platform opened it.</summary>
    public Func<string, bool> OpenAddress { get; set; }

    /// <summary>The clan page (the same one Home's CLAN opens); tests may count the opens.</summary>
    public Action OpenClanPage { get; set; }

    /// <summary>The online-quest popup of the battle pass, once it is built.</summary>
    public Action? OpenOnlineQuest { get; set; }

    /// <summary>Opens an offer popup of the shop (kind, pack number); false when the shop has none for it.</summary>
    public Func<OfferPopup, int, bool> OpenOffer { get; set; }

    public static OlderHomeServices Create(World world) => new(world);

    public static OlderHomeServices Of(World world) => world.Services.Get<OlderHomeServices>();
}
