namespace Game.UI.Widgets;

/// <summary>The back stack as the widgets see it; the popup framework's back system implements it.</summary>
public interface IBackStack
{
    /// <summary>Closes the top popup, or gives the empty-stack answer of the back key.</summary>
    void PopBack();
}

/// <summary>
/// The per-second tick of the web-anchored world clock. It ticks once per real second once synchronised;
/// the survival variant ticks on its own event.
/// </summary>
public interface IWorldClockTicks
{
    event Action<DateTime>? OnTick;

    event Action<DateTime>? OnTickSurvial;
}

/// <summary>A world clock that ticks only when told to (the default until the web-anchored clock is wired).</summary>
public sealed class ManualWorldClock : IWorldClockTicks
{
    public event Action<DateTime>? OnTick;

    public event Action<DateTime>? OnTickSurvial;

    public int Subscribers => OnTick?.GetInvocationList().Length ?? 0;

    public int SurvivalSubscribers => OnTickSurvial?.GetInvocationList().Length ?? 0;

    public void Tick(DateTime now) => OnTick?.Invoke(now);

    public void TickSurvival(DateTime now) => OnTickSurvial?.Invoke(now);
}

/// <summary>The web-anchored world clock's ticks.</summary>
public sealed class AsynDateTimeTicks : IWorldClockTicks
{
    public event Action<DateTime>? OnTick
    {
        add => AsynDateTime.Instance.OnTick += value;
        remove => AsynDateTime.Instance.OnTick -= value;
    }

    public event Action<DateTime>? OnTickSurvial
    {
        add => AsynDateTime.Instance.OnTickSurvial += value;
        remove => AsynDateTime.Instance.OnTickSurvial -= value;
    }
}

/// <summary>The game's back system.</summary>
public sealed class BackSystemStack : IBackStack
{
    public void PopBack() => BackSystem.Instance.Pop();
}

/// <summary>What the widget kit needs of its neighbours, one per world; each has the game's by default and a test may set its own.</summary>
public sealed class WidgetServices : IWorldService<WidgetServices>
{
    public IBackStack? BackStack { get; set; } = new BackSystemStack();

    /// <summary>Whether the device reports the internet reachable.</summary>
    public Platform.Services.INetworkReachability Internet { get; set; } = new Game.App.AssumedReachable();

    public IWorldClockTicks WorldClock { get; set; } = new AsynDateTimeTicks();

    private WidgetServices()
    {
    }

    public static WidgetServices Create(World world) => new();

    public static WidgetServices Of(World world) => world.Services.Get<WidgetServices>();

    /// <summary>The click sound of a button on <paramref name="world"/>.</summary>
    public static void Click(World world) => Game.App.Needs.GameNeeds.Of(world).Sounds.Click();

    internal static void ShowMidToast(string text) => ToastManager.instance?.Show(text, 1f, ToastObj.ToastType.Mid);
}
