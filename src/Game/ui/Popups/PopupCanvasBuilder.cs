/*
 * Builds the scene tree that popups are shown in and hands its parts to a CanvasPopup component.
 * Create makes the root, its scaler, raycaster and camera, then the layers from back to front,
 * storing the parts that CanvasPopup works with in its fields as it goes. Panel, Dim and
 * DailyToggle each make one kind of child for it. Sibling order decides what covers what, so the
 * order of the calls in Create is part of the layout.
 */
using TeskBrailo;

namespace Game.UI.Popups;

/// <summary>Authors the popup canvas by code: panels, dims, top bar, daily toggle, tutorial overlay, blocker and toasts.</summary>
public static class PopupCanvasBuilder
{
    public const string DialogLayer = "dialog";
    public const string TutorialLayer = "tutorial";

    /// <summary>The dims' colour; their alpha is what the canvas fades.</summary>
    public static readonly Colour DimColour = new(0.01f, 0.02f, 0.06f, 0f);

    /// <summary>Makes the canvas (once per world: an existing one is returned).</summary>
    public static CanvasPopup Create(World world)
    {
        // An instance that was destroyed or belongs to another world does not count, so a new
        // canvas is built in those cases.
        if (CanvasPopup.instance is { } existing && existing.Exists() && existing.World == world)
        {
            return existing;
        }

        var layers = world.GetSystem<RenderSystem>().SortingLayers;
        foreach (var name in (ReadOnlySpan<string>)[DialogLayer, TutorialLayer])
        {
            // The layers belong to the world's render system, not to the canvas, so a second build
            // in the same world finds them already there and must not add them twice.
            if (!layers.Names.Contains(name))
            {
                layers.Add(name);
            }
        }

        var make = new UiMaker(world);
        var root = world.CreateObject("CanvasPopup");
        // The root stays inactive until the end, so the canvas first becomes active with its
        // fields already assigned.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.Match = 0.5f;
        root.AddComponent<UiRaycaster>();

        var popups = root.AddComponent<CanvasPopup>();
        var cameraObject = world.CreateObject("PopupCamera", root);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Role = CameraRole.Ui;
        camera.Depth = 50;
        camera.CullingMask = 0;
        camera.Background = new Colour(0, 0, 0, 0);
        camera.OrthographicSize = 9.6f;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.Enabled = false;
        popups._camera = camera;

        // Later siblings draw over earlier ones: the top bar covers the two behind panels and is
        // itself covered by the front ones. Moving a line here changes what hides what.
        popups.gobPanelPopupBehind = Panel(make, "PanelPopupBehind", root);
        popups.rawBackgroundBehind = Dim(make, "BgBehind", popups.gobPanelPopupBehind);
        popups.gobPanelBehind2 = Panel(make, "PanelBehind2", root);
        popups.gobTopbar = TopBarBuilder.Build(make, root);
        popups.gobPanelPopupFront = Panel(make, "PanelPopupFront", root);
        popups.rawBackgroundFront = Dim(make, "BgFront", popups.gobPanelPopupFront);
        popups.gobPanelFront2 = Panel(make, "PanelFront2", root);
        popups.gobPanelPopUpAlwaysFront = Panel(make, "PanelPopUpAlwaysFront", root);
        popups.gobToggleDisplyAgain = DailyToggle(make, root);

        var overlay = make.Rect("TutorialOverlay", root).Fill();
        var shade = overlay.Object.AddComponent<UiImage>();
        shade.Colour = new Colour(0f, 0f, 0f, 0f);
        overlay.Object.SetActive(false);
        popups.cvasTutorial = overlay.Object;
        var tap = PopupWidgets.Image(make, "TutorialTap", root, "fx/ring", sliced: false);
        tap.Rect.SizeDelta = new Vector2(160, 160);
        // The ring is only a marker; as a raycast target it would take the press meant for what
        // lies under it.
        tap.RaycastTarget = false;
        tap.Colour = new Colour(1f, 0.9f, 0.4f);
        tap.Object.SetActive(false);
        popups.efxTutClick = tap.Object;

        // Fully transparent and full-screen, it comes after the panels so that, once activated, it
        // lies over the popups.
        var blocker = make.Rect("PanelPreventClick", root).Fill();
        blocker.Object.AddComponent<UiImage>().Colour = new Colour(0f, 0f, 0f, 0f);
        blocker.Object.SetActive(false);
        popups._panelPreventClick = blocker.Object;

        // A living toast manager is kept; one is made only when there is none or the last was
        // destroyed.
        if (ToastManager.instance is null || !ToastManager.instance.Exists())
        {
            make.Rect("Toasts", root).Fill().Object.AddComponent<ToastManager>();
        }

        root.SetActive(true);
        return popups;
    }

    private static SceneObject Panel(UiMaker make, string name, SceneObject root) => make.Rect(name, root).Fill().Object;

    /// <summary>
    /// Made right after its panel, the dim is the first child, so popups added later draw over it.
    /// It starts hidden and ignores presses.
    /// </summary>
    private static UiRawImage Dim(UiMaker make, string name, SceneObject panel)
    {
        var dim = make.Rect(name, panel).Fill().Object.AddComponent<UiRawImage>();
        dim.Colour = DimColour;
        dim.RaycastTarget = false;
        dim.Object.SetActive(false);
        return dim;
    }

    /// <summary>Energy's tint, as its reward cell has it.</summary>
    public static readonly Colour EnergyTint = new(0.5f, 0.9f, 1f);

    /// <summary>
    /// Anchored to the bottom middle of the canvas, 180 units up, and hidden until needed; it
    /// starts unticked.
    /// </summary>
    private static ToggleShowOneTimePerDay DailyToggle(UiMaker make, SceneObject root)
    {
        var rt = make.Rect("ToggleDisplayAgain", root).At(new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(560, 80));
        var toggle = PopupWidgets.TickBox(make, rt, TextKey.Of("popup-not-today"), 34f);
        toggle.IsOn = false;
        var daily = rt.Object.AddComponent<ToggleShowOneTimePerDay>();
        daily.toggleTick = toggle;
        rt.Object.SetActive(false);
        return daily;
    }
}
