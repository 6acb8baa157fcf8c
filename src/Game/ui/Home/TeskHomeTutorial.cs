using Game;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The home screen's dim-and-point overlay: the screen darkens and a tap effect marks one control, which its caller
/// lifts above the overlay (a canvas of its own on the "tutorial" layer, order 1). The overlay sits on the home canvas
/// at order 0 of that layer, so popups still draw above it; without one it borrows the popup canvas's.
/// </summary>
public sealed class TeskHomeTutorial : Singleton<TeskHomeTutorial>
{
    public const float Shade = 0.65f;
    public const float FadeTime = 0.1f;

    /// <summary>The overlay (a full-screen image, with or without a canvas group) and the tap effect.</summary>
    public SceneObject? cvas;
    public SceneObject? gobParticle;

    /// <summary>The overlay and tap effect on the home canvas, hidden.</summary>
    public static TeskHomeTutorial Build(UiMaker make, SceneObject root)
    {
        var overlay = make.Rect("HomeTutorial", root).Fill();
        var canvas = overlay.Object.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = PopupCanvasBuilder.TutorialLayer;
        canvas.SortingOrder = 0;
        overlay.Object.AddComponent<UiRaycaster>();
        var cg = overlay.Object.AddComponent<CanvasGroup>();
        cg.Alpha = 0f;
        var shade = overlay.Object.AddComponent<UiImage>();
        shade.Colour = new Colour(0f, 0f, 0f, 0f);
        var tap = PopupWidgets.Image(make, "TutorialTap", overlay.Object, "fx/ring", sliced: false);
        tap.Rect.SizeDelta = new Vector2(200, 200);
        tap.RaycastTarget = false;
        tap.Colour = new Colour(1f, 0.9f, 0.4f);
        tap.Object.SetActive(false);
        overlay.Object.SetActive(false);
        var tutorial = root.AddComponent<TeskHomeTutorial>();
        tutorial.cvas = overlay.Object;
        tutorial.gobParticle = tap.Object;
        return tutorial;
    }

    private bool Borrow()
    {
        if ((cvas is null || gobParticle is null) && CanvasPopup.instance is { } popups && popups.Exists())
        {
            cvas ??= popups.cvasTutorial;
            gobParticle ??= popups.efxTutClick;
        }

        return cvas is not null && gobParticle is not null;
    }

    /// <summary>Raises the tutorial flag, darkens the screen and, 0.1 s later, shows the tap effect at (x, y) in world space.</summary>
    public async Task ShowTutorial(float x, float y)
    {
        try
        {
            PopupServices.Of(World).Tutorial.isTutorial = true;
            if (!Borrow())
            {
                GameLog.Error("The home tutorial has no overlay to show");
                return;
            }

            CanvasPopup.PlaceAt(gobParticle!, new Vector3(x, y, 0f));
            cvas!.SetActive(true);
            Fade(Shade, 1f);
            await World.Tasks.Delay(0.1f, realTime: true);
            gobParticle!.SetActive(true);
            gobParticle!.SetAsLastSibling();
        }
        catch (Exception e)
        {
            GameLog.Error("Home tutorial: " + e);
        }
    }

    /// <summary>Hides the tap effect, fades the overlay out and lowers the tutorial flag.</summary>
    public async Task EndTutorial()
    {
        await Hide();
        PopupServices.Of(World).Tutorial.isTutorial = false;
    }

    /// <summary>As <see cref="EndTutorial"/> but the flag stays raised: the dialog that opens next runs the last step.</summary>
    public Task EndTutorialWithoutLastStep() => Hide();

    private async Task Hide()
    {
        if (!Borrow())
        {
            return;
        }

        gobParticle!.SetActive(false);
        Fade(0f, 0f);
        await World.Tasks.Delay(0.1f, realTime: true);
        cvas!.SetActive(false);
    }

    private void Fade(float shade, float group)
    {
        if (cvas!.GetComponent<UiImage>() is { } image)
        {
            World.Tweens().KillTarget(image);
            PopupTweens.FadeGraphic(image, shade, FadeTime, image);
        }

        if (cvas.GetComponent<CanvasGroup>() is { } cg)
        {
            PopupTweens.FadeGroup(cg, group, FadeTime, cg);
        }
    }
}
