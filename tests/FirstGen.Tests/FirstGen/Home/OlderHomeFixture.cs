using System.Numerics;
using Engine.Ui;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older home's scenes with fresh statics, and real taps through the headless host's pointer.</summary>
public abstract class OlderHomeFixture : FirstGenFixture
{
    protected OlderHomeFixture()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        CardManager.ResetStatics();
        RecommendPlaySeen.All();
    }

    public override void Dispose()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        CardManager.ResetStatics();
        base.Dispose();
    }

    protected string Active => World.Scenes.ActiveScene.Name;

    protected void OpenHome()
    {
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        Assert.Equal(OlderHome.Scene, Active);
    }

    protected UiButton Button(string text) =>
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text);

    /// <summary>A tap in the middle of the button, then time for its popup's opening.</summary>
    protected void Tap(UiButton button)
    {
        var b = button.Object.GetComponent<RectTransform>()!.WorldBounds();
        var canvas = button.Object.GetComponentInParent<Canvas>()!;
        Host.Input.Tap(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        Host.StepSeconds(0.4f);
    }
}
