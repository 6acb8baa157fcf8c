using System.Numerics;
using Engine.Ui;
using Game.Tests.Http;

namespace Game.Tests.FirstGenEvents;

/// <summary>Taps on the older screens' buttons, found by name or label, for the road tests against the local server.</summary>
public abstract class OlderRoadFixture : GameWorldFixture
{
    protected UiButton? Find(Func<UiButton, bool> which) =>
        World.FindObjectsOfType<UiButton>().LastOrDefault(b => b.Object.ActiveInHierarchy && which(b));

    protected UiButton Named(string name) => Find(b => b.Object.Name == name) ?? throw new InvalidOperationException("No button " + name);

    protected UiButton Button(string text) => Find(b => b.Object.GetComponentInChildren<UiText>()?.Text == text)
        ?? throw new InvalidOperationException("No button " + text);

    protected void Tap(UiButton button) => TapOn(Host, button);

    /// <summary>A tap at the button's centre on any host, then three frames.</summary>
    public static void TapOn(Engine.Host.HeadlessHost host, UiButton button)
    {
        var b = button.Object.GetComponent<RectTransform>()!.WorldBounds();
        var canvas = button.Object.GetComponentInParent<Canvas>()!;
        host.Input.Tap(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        host.Step(3);
    }

    /// <summary>The older home's and the events' statics, cleared around each road test.</summary>
    public static void ResetOlderStatics()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        EventController.ResetStatics();
        Manager.ResetStatics();
        TimeEvent.ResetStatics();
    }

    protected void StepUntil(Func<bool> condition, string what) => BackendWorld.StepUntil(Host, condition, what);

    protected void Until(string line) => StepUntil(() => Logged.Any(l => l.Contains(line, StringComparison.Ordinal)), line);
}
