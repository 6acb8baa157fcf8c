/// <summary>
/// The temperature gauge's degree as one prebuilt label per whole degree, made the first time that degree shows.
/// Changing a label's text lays its glyphs out again (a new string per piece), so the drifting gauge switches
/// between labels whose layouts are already built and allocates nothing once every degree has been seen.
/// </summary>
public sealed class ShipDegreeLabels
{
    private readonly UiText?[] _labels = new UiText?[101];
    private readonly UiText _template;
    private int _shown = -1;

    public ShipDegreeLabels(UiText template, int shownDegree)
    {
        _template = template;
        _shown = Math.Clamp(shownDegree, 0, 100);
        _labels[_shown] = template;
    }

    /// <summary>Labels made so far.</summary>
    public int Built { get; private set; } = 1;

    /// <summary>Shows the label of a temperature's whole degree and returns it.</summary>
    public UiText Show(float temperature)
    {
        var text = ZuCanvasHUD.DegreeText(temperature);
        var whole = MathF.Round(temperature, MidpointRounding.AwayFromZero);
        if (whole is < 0f or > 100f)
        {
            var current = _labels[_shown]!;
            current.Text = text;
            return current;
        }

        var d = (int)whole;
        if (d == _shown)
        {
            return _labels[d]!;
        }

        var label = _labels[d] ??= Make(text);
        _labels[_shown]?.Object.SetActive(false);
        label.Object.SetActive(true);
        _shown = d;
        return label;
    }

    private UiText Make(string text)
    {
        Built++;
        var t = _template;
        var copy = Game.App.Scenes.BootScenes.Label(t.Rect.ParentRect!, text, t.FontSize, t.Rect.AnchoredPosition, t.Rect.SizeDelta.X);
        copy.Colour = t.Colour;
        copy.Alignment = t.Alignment;
        copy.OutlineColour = t.OutlineColour;
        copy.OutlineWidth = t.OutlineWidth;
        copy.Object.SetActive(false);
        return copy;
    }
}
