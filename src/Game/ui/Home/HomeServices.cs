using Game.App;
using Game.App.Hub;
using Game.App.Needs;
using Platform.Services;

namespace Game.UI.Home;

/// <summary>
/// What the home screen asks of features that live elsewhere (login, ships, ads, the upgrade scene, drones). Each
/// member has a default that keeps the home working on its own; the owning feature replaces it when it lands.
/// </summary>
public sealed class HomeServices : IWorldService<HomeServices>
{
    public const int ShipCount = 8;

    private readonly World _world;

    private readonly IUrlOpener? _opener;

    /// <summary>The home's services; <paramref name="opener"/> opens the store page in place of the platform's.</summary>
    public HomeServices(World world, IUrlOpener? opener = null)
    {
        _world = world;
        _opener = opener;
        TipDraws = new WorldRandomDraws(world);
    }

    public static HomeServices Create(World world) => new(world);

    public static HomeServices Of(World world) => world.Services.Get<HomeServices>();

    /// <summary>Where the screen tutorials' flags come from: the manager hub's object.</summary>
    public IHubTutorial Tutorials { get; set; } = new ManagerTutorial();

    /// <summary>Where the home dialogs' claim frames go: the session's socket.</summary>
    public IClaimFrames ClaimFrames { get; set; } = new SocketClaimFrames();

    /// <summary>The screen tutorials' flags; null before the hub has them.</summary>
    public Tutorial? Tutorial() => Tutorials.Current;

    /// <summary>Sends a home dialog's claim frame (offline reward, first purchase); false when no session can take it.</summary>
    public bool SendClaimFrame(string frame) => ClaimFrames.Send(frame);

    /// <summary>The top bar's tip and notice draws.</summary>
    public IDraws TipDraws { get; set; }

    /// <summary>Raised by the ad layer when the rewarded video's state changes.</summary>
    public event Action? VideoAvailabilityChanged;

    public void RaiseVideoAvailabilityChanged() => VideoAvailabilityChanged?.Invoke();

    /// <summary>The online gate of a server-backed tap: true online, else the login prompt runs and false.</summary>
    public bool PassOnlineGate()
    {
        var session = GameNeeds.Of(_world).Session;
        if (session.IsOnline)
        {
            return true;
        }

        session.RequireLogin();
        return false;
    }

    /// <summary>How many of the ship indices 0 to 7 are unlocked.</summary>
    public int TotalShipUnlock()
    {
        var count = 0;
        for (var i = 0; i < ShipCount; i++)
        {
            if (PelScripts.ShipDataManager.GetShipUnlock(i))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Opens the game's store page (the update popup's Update); without an opener the request is logged.</summary>
    public void OpenStorePage()
    {
        if ((_opener ?? ServerProcessUI.Instance?.UrlOpener) is { } opener)
        {
            opener.OpenStorePage();
            return;
        }

        Util.GameLog.Info("Store page asked for; no page opener on this device");
    }

    /// <summary>The placed manager's own tip text, when it has one; the game's tips are keys of the text tables.</summary>
    public string PlacedTips() => PelScripts.PelManager.instanceExists ? PelScripts.PelManager.Instance.TipString : "";
}

/// <summary>The screen tutorials' flags object, as the hub holds it.</summary>
public interface IHubTutorial
{
    Tutorial? Current { get; }
}

/// <summary>The manager hub's tutorial object; none before the hub exists.</summary>
public sealed class ManagerTutorial : IHubTutorial
{
    public Tutorial? Current => TeskManager.instance?.tutorial;
}

/// <summary>
/// Sends a home dialog's claim frame, whose "{tId}" a new transaction id fills. Its answer returns through the
/// command's handler, so a send only says whether a session took it.
/// </summary>
public interface IClaimFrames
{
    bool Send(string frame);
}

/// <summary>Claim frames on the session's socket.</summary>
public sealed class SocketClaimFrames : IClaimFrames
{
    public bool Send(string frame)
    {
        if (WebSocketManager.Instance is not { } m)
        {
            return false;
        }

        var tId = m.Services.TransactionIds.Next();
        return m.SendMessage(tId, frame.Replace("{tId}", tId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), true);
    }
}
