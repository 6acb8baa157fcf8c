#if DEBUG

namespace Game.Debug;

/// <summary>
/// A plain-colour background for captures: shown, it hides the other screens so only the game shows over the colour.
/// </summary>
public sealed class ZuGreenScreen : Component
{
    public CanvasGroup? cg;
    public UiInputField? txtColorR;
    public UiInputField? txtColorG;
    public UiInputField? txtColorB;
    public UiImage? imgBG;
    public List<CanvasGroup> others = [];

    /// <summary>Takes the colour from the three fields (0 to 255 each); a field that does not hold one changes nothing.</summary>
    public void SetColor()
    {
        if (Channel(txtColorR) is { } r && Channel(txtColorG) is { } g && Channel(txtColorB) is { } b)
        {
            imgBG!.Colour = new Colour(r / 255f, g / 255f, b / 255f, 1f);
        }
    }

    public void OnToggle(bool on)
    {
        Show(cg, on);
        foreach (var group in others)
        {
            Show(group, !on);
        }
    }

    // A hidden screen takes no taps either, so the one on top is the one that answers.
    private static void Show(CanvasGroup? group, bool on)
    {
        if (group is not null)
        {
            group.Alpha = on ? 1f : 0f;
            group.Interactable = on;
            group.BlocksInput = on;
        }
    }

    private static int? Channel(UiInputField? field) =>
        int.TryParse(field?.Text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && v <= 255 ? v : null;
}
#endif
