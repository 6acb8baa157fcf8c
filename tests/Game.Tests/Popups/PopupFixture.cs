using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Popups;

/// <summary>Reward kinds for the tests (numbers of the reward vocabulary that have default cells).</summary>
public enum TestReward
{
    Gold = 0,
    Gem = 1,
    Stone1 = 2,
    Power = 12,
    Super = 13,
    Bomb = 14,
    Shield = 15,
    Energy = 16,
    SpinTicket = 33,
    RecipeRandom = 39,
    KeyRare = 45,
    Unknown = 998,
}

/// <summary>A headless world with the popup canvas made and started (its preload finished).</summary>
public abstract class PopupFixture : GameWorldFixture
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    protected PopupFixture()
        : this(null)
    {
    }

    /// <summary><paramref name="setUp"/> runs on the world before the canvas (and its catalogue) is made.</summary>
    protected PopupFixture(Action<World>? setUp)
    {
        // Game code runs on the main loop; calls made by the test continue there too, during the next steps.
        SynchronizationContext.SetSynchronizationContext(World.MainLoop);
        ResetPopupStatics();
        setUp?.Invoke(World);
        Canvas = PopupCanvasBuilder.Create(World);
        Host.StepUntil(() => Canvas.Preload is { IsCompleted: true }, 60, "the popup preload");
        Back = BackSystem.Instance;
    }

    protected CanvasPopup Canvas { get; }

    protected BackSystem Back { get; }

    public override void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        ResetPopupStatics();
        base.Dispose();
    }

    /// <summary>Taps the middle of a UI element (screen pixels of the overlay canvas).</summary>
    protected void Tap(Component target)
    {
        var b = target.Object.GetComponent<RectTransform>()!.WorldBounds();
        Host.Input.PointerDown(new Vector2(b.X + (b.Width / 2), b.Y + (b.Height / 2)));
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }

    /// <summary>Steps until the task ends and gives its result (or throws its failure).</summary>
    protected T Run<T>(Task<T> task)
    {
        Host.StepUntil(() => task.IsCompleted, 120, "a popup task");
        return task.GetAwaiter().GetResult();
    }

    protected void Run(Task task)
    {
        Host.StepUntil(() => task.IsCompleted, 120, "a popup task");
        task.GetAwaiter().GetResult();
    }

    protected void PressBack()
    {
        // Held for one frame, released on the next: the release is the back press.
        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(2);
    }

    protected T Cached<T>(string key)
        where T : Component => Canvas.dictPopup[key].GetComponent<T>()!;

    protected static float Alpha(UiGraphic g) => g.Colour.A;

    private static void ResetPopupStatics()
    {
        CanvasPopup.instance = null;
        ToastManager.instance = null;
        ZeltPlugins.PopupTemplates.Source = null;
    }
}
