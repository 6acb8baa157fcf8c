using Engine.Scene;

/// <summary>
/// What the older home's event entries and daily challenge board reach outside themselves: the popups other screens
/// build, the backend's arrival requests, the Sunday draw and the play-day count. One per world: a test sets its
/// doubles on its own world's.
/// </summary>
public sealed class OlderEventServices : IWorldService<OlderEventServices>
{
    private OlderEventServices(World world)
    {
        RequestOnArrival = () => FirstGenEvents.RequestInfo(world);
        SundayDraw = static () => EngineRandom.Range(1, 4);
        PlayDays = static () => ItemManager.Instance.GetDayTotalPlay();
    }

    /// <summary>The rent or live-ops popup opener (1 rent, 2 live-ops); unset, the offer says it could not open.</summary>
    public Action<int>? OpenRentOrLiveOps { get; set; }

    /// <summary>Opens the popup of a mini-event kind; until the popups are in, the kind's name toasts.</summary>
    public Action<MiniEvent>? OpenMiniEvent { get; set; }

    /// <summary>What an arrival at the event entries asks the backend; a test without a backend sets it to nothing.</summary>
    public Action RequestOnArrival { get; set; }

    /// <summary>Draws the daily board's Sunday position from 1 to 3.</summary>
    public Func<int> SundayDraw { get; set; }

    /// <summary>The item store's count of play days (2..4 open one fixed daily cell for a new player).</summary>
    public Func<int> PlayDays { get; set; }

    public static OlderEventServices Create(World world) => new(world);

    public static OlderEventServices Of(World world) => world.Services.Get<OlderEventServices>();
}
