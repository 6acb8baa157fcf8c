using Game.UI.Popups;

namespace PelScripts;

/// <summary>The controls the ship and boss showrooms share: a drag area over the view and an arrow either side.</summary>
public static class ShowroomControls
{
    public static readonly Colour ArrowColour = new(0.16f, 0.22f, 0.4f, 0.9f);

    /// <summary>
    /// A clear drag area of <typeparamref name="TSwipe"/> over <paramref name="view"/> that steps the showroom, and the
    /// two arrow buttons on <paramref name="panel"/> at height <paramref name="y"/>; the caller wires the arrows' taps.
    /// </summary>
    public static (UiButton Back, UiButton Next) Build<TSwipe>(UiMaker make, Showroom room, RectTransform view, RectTransform panel, Action<bool> step, float y)
        where TSwipe : SwipeShowroomHandler, new()
    {
        var swipeArea = PopupWidgets.Image(make, "SwipeArea", view.Object, "white", sliced: false);
        swipeArea.Rect.Fill();
        swipeArea.Colour = Colour.Clear;
        var swipe = swipeArea.Object.AddComponent<TSwipe>();
        swipe.showroom = room;
        swipe.onNext = () => step(true);
        swipe.onBack = () => step(false);
        return (Arrow(make, panel, false, y), Arrow(make, panel, true, y));
    }

    private static UiButton Arrow(UiMaker make, RectTransform panel, bool plus, float y)
    {
        var arrow = PopupWidgets.Button(make, plus ? "ArrowRight" : "ArrowLeft", panel.Object, plus ? ">" : "<", new Vector2(120, 170));
        arrow.Rect().At(new Vector2(0.5f), new Vector2(plus ? 440 : -440, y), new Vector2(120, 170));
        arrow.TargetGraphic!.Colour = ArrowColour;
        return arrow;
    }
}
