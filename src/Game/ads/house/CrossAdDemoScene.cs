#if DEBUG
using Game.UI.Popups;
using ZeltPlugins;

namespace Game.Debug;

/// <summary>
/// A developer screen for the cross-promotion: the demonstration loads the house-ad record from the local server and
/// shows the floating ad; buttons open the more-games popup and a house interstitial, and hide the floating ad.
/// </summary>
public static class CrossAdDemoScene
{
    public const string Name = "CrossAdDemo";

    public static void Register(World world) => world.Scenes.Register(Name, 118, Build);

    private static void Build(Scene scene, World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 9.6f;
        camera.Background = new Colour(0.04f, 0.05f, 0.1f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        PopupManager.Create(world);

        var canvasObject = world.CreateObject("Screen");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().Match = 0.5f;
        canvasObject.AddComponent<UiRaycaster>();
        var root = UiObjects.Create("Content", canvasObject.GetComponent<Canvas>()!.Rect).Fill();
        var make = new UiMaker(world);
        PopupWidgets.TopLabel(make, "Title", root.Object, "<b>Cross promotion</b>", 64f, -200, new Vector2(1000, 100));
        var status = PopupWidgets.TopLabel(make, "Status", root.Object, "Loading the house-ad record…", 36f, -320, new Vector2(1000, 80));
        var y = 200f;
        void Add(string text, Action click)
        {
            var button = PopupWidgets.ButtonAt(make, text, root.Object, text, new Vector2(0.5f), new Vector2(0, y), new Vector2(520, 120), "ui/button-green");
            button.OnClick.AddAuthoredListener(click);
            y -= 170f;
        }

        Add("More games", () => MoreAdsControllerPopup.Instance?.Show());
        Add("House interstitial", () =>
        {
            var manager = CrossAdsManager.Instance;
            manager.CheckLoadAdTexture();
            var shown = manager.ShowInterAd(() => status.Text = "House interstitial closed");
            world.Log.Info("House interstitial shown: " + (shown ? "yes" : "no"));
            status.Text = shown ? "House interstitial up" : "No house interstitial ready";
        });
        Add("Hide floating ad", () => CrossAdsManager.Instance.HideFloatAds());

        var demo = world.CreateObject("CrossAdDemo").AddComponent<CrossAdDemo>();
        demo.Loaded += c => status.Text = c?.adsList is { Count: > 0 } list
            ? list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " games; the floating ad comes in 5 s"
            : "No house-ad record";
    }
}
#endif
