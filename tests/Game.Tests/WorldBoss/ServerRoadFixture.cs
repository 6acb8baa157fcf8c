/*
 * Sets up a game world that talks to a local server and gives derived tests a way to find and tap
 * buttons by their text. The constructor sets the server clock, clears static state and points the
 * services at the server, which leaves a test to choose an identity and load a scene. Dispose
 * clears the home's statics again before the base tears the world down.
 */
using System.Numerics;
using Engine.Ui;
using Game.Net.Http;
using Game.State.Items;
using Game.Tests.Http;

namespace Game.Tests.WorldBoss;

/// <summary>The older screens on the headless host against the local server, its clock at <paramref name="serverTime"/>, tapped through.</summary>
public abstract class ServerRoadFixture : GameWorldFixture
{
    protected ServerRoadFixture(LocalBackend backend, DateTimeOffset serverTime)
    {
        Backend = backend;
        backend.Server.Clock.Set(serverTime);
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        ItemManager.ResetStatics();
        var services = BackendServices.Of(World);
        PatientWeb.UseLocalServer(services, backend.Server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        var toasts = World.CreateObject("Toasts");
        // Kept across scene loads, so the toast manager outlives the scene it was made in.
        World.Scenes.KeepAcrossScenes(toasts);
        toasts.AddComponent<ToastManager>();
        FirstGenScenes.Register(World, []);
    }

    protected LocalBackend Backend { get; }

    public override void Dispose()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// Takes the last match and throws when no active button carries the text; Shown asks the same
    /// question without throwing.
    /// </summary>
    protected UiButton Button(string text) =>
        World.FindObjectsOfType<UiButton>().Last(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text);

    protected bool Shown(string text) =>
        World.FindObjectsOfType<UiButton>().Any(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text);

    /// <summary>
    /// Taps the middle of the button's bounds, converted to screen pixels by its own canvas, then
    /// runs three frames for the tap to take effect.
    /// </summary>
    protected void Tap(UiButton button)
    {
        var b = button.Object.GetComponent<RectTransform>()!.WorldBounds();
        var canvas = button.Object.GetComponentInParent<Canvas>()!;
        Host.Input.Tap(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        Host.Step(3);
    }
}
