using Engine.Scene;
using Game.App.Clock;
using Game.Tests.Flow;
using Game.UI;
using Game.UI.Home;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>The whole game on a headless world, opened on "Home", with fresh home statics and a manual clock.</summary>
public abstract class HomeFixture : FlowFixture
{
    protected static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    protected HomeFixture()
    {
        // Taps and calls made between frames start popup loads; their continuations must come back on the world's main
        // loop, as in the game, not on a pool thread that changes the scene while a frame or a query walks it.
        SynchronizationContext.SetSynchronizationContext(World.MainLoop);
        HomeStatics.Reset();
        Game.State.Mirror.DataManager.Reset();
        TeskOther.ResetStatics();
        Game.Tests.Mirror.MirrorStatics.ManualClocks(World, Noon);
    }

    protected NewHomeController Home => NewHomeController.Instance;

    protected IEnumerable<string> Toasts => ToastManager.instance?.Showing.Select(t => t.Text) ?? [];

    public override void Dispose()
    {
        HomeStatics.Reset();
        Game.State.Mirror.DataManager.Reset();
        TeskOther.ResetStatics();
        base.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    /// <summary>Boots straight into "Home" and steps past its entry.</summary>
    protected void EnterHome(bool online)
    {
        GatedSession.On(World, online);
        Boot(HomeScene.Name);
        // No server answers the daily shop's first read here; the shop opens without waiting for it.
        Game.UI.Popups.PopupServices.Of(World).DailyShop = new Game.UI.Popups.ReadyDailyShop();
        Host.StepUntil(() => NewHomeController.instanceExists && Home.EntryDone, 300, "home entry");
    }

    /// <summary>Home's arrival over and whatever it opened closed.</summary>
    protected void Settle()
    {
        Host.Step(60);
        Host.StepUntil(() =>
        {
            if (BackSystem.Instance.getPopupAliveCount() == 0)
            {
                return true;
            }

            BackSystem.Instance.Pop();
            return false;
        }, 300, "Home's arrival popups closed");
        Host.Step(10);
    }

    /// <summary>The shell popup of that type that is open, or null.</summary>
    protected T? Open<T>()
        where T : BasePopupUI => World.FindObjectsOfType<T>().FirstOrDefault(p => p.Object.ActiveInHierarchy && p.IsShow);

    /// <summary>Steps until the popup has loaded and faded in (loads finish on later frames).</summary>
    protected T WaitOpen<T>()
        where T : BasePopupUI
    {
        Host.StepUntil(() => Open<T>() is not null, 600, typeof(T).Name + " open");
        return Open<T>()!;
    }

    protected static string Ago(TimeSpan span) => (TimeFromToGoogle.Now() - span).ToString(Const.timeParseFormat, System.Globalization.CultureInfo.InvariantCulture);

    protected void Click(Engine.Ui.UiButton? button)
    {
        Assert.NotNull(button);
        // The handler as a frame runs it, whether or not the button takes a tap yet (right after the entry some do not).
        World.RunOnLoop(button.OnClick.Invoke);
        Host.Step(3);
    }
}
