/*
 * Prepares the world that the widget tests share: clean statics, recording services, a canvas and
 * a toast manager. Derived classes build objects with NewUi, shape the display with SetScreen and
 * read the recorded results. ItemManager is reset both before and after a test, because its static
 * values outlive the world.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.UI.Widgets;

namespace Game.Tests.Widgets;

/// <summary>A game world with an overlay canvas, fresh widget seams, a recording back stack and sound list.</summary>
public abstract class WidgetFixture : GameWorldFixture
{
    protected WidgetFixture()
    {
        ItemManager.ResetStatics();
        // Replaces only the sound service and keeps the other needs. The Sounds list already
        // exists, since property initialisers run before the constructor body.
        TestNeeds.Use(World, n => n with { Sounds = new ListSounds(Sounds) });
        WidgetServices.Of(World).BackStack = Back;
        WidgetServices.Of(World).WorldClock = Ticks;
        var o = World.CreateObject("Canvas");
        Canvas = o.AddComponent<Canvas>();
        o.AddComponent<CanvasScaler>();
        o.AddComponent<UiRaycaster>();
        var toasts = World.CreateObject("Toasts");
        toasts.AddComponent<ToastManager>();
    }

    protected Canvas Canvas { get; }

    protected List<string> Sounds { get; } = [];

    protected RecordingBackStack Back { get; } = new();

    protected ManualWorldClock Ticks { get; } = new();

    /// <summary>
    /// Runs its query anew on each enumeration, so it shows the toasts of that moment.
    /// </summary>
    protected IEnumerable<string> ToastTexts => ToastManager.instance!.Showing.Select(t => t.Text);

    public override void Dispose()
    {
        ItemManager.ResetStatics();
        base.Dispose();
    }

    /// <summary>An inactive UI object under the canvas: configure it, then activate it.</summary>
    protected SceneObject NewUi(string name, Vector2? size = null, SceneObject? parent = null)
    {
        var rt = UiObjects.Create(World, name, parent ?? Canvas.Object);
        // Centre anchors and zero position, so a test can read any later movement directly.
        rt.At(new Vector2(0.5f), Vector2.Zero, size ?? new Vector2(100, 100));
        rt.Object.SetActive(false);
        return rt.Object;
    }

    /// <summary>
    /// Also makes the safe area the full screen, so a test with a notch must set SafeArea after
    /// this call.
    /// </summary>
    protected void SetScreen(float w, float h)
    {
        World.Screen.Width = w;
        World.Screen.Height = h;
        World.Screen.SafeArea = (0, 0, w, h);
    }

    protected sealed class RecordingBackStack : IBackStack
    {
        public int Pops { get; private set; }

        public void PopBack() => Pops++;
    }
}
