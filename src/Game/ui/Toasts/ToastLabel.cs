/// <summary>Draws a <see cref="ToastObj"/> with the text renderer or the UI text on the same object.</summary>
public sealed class ToastLabel : Component
{
    private ToastObj? _toast;
    private TextRenderer? _text;
    private UiText? _uiText;
    private UiImage? _plate;
    private string? _sized;

    public static readonly Engine.Maths.Colour PlateColour = new(0.04f, 0.06f, 0.14f, 0.85f);

    protected override void OnCreated()
    {
        _toast = GetComponent<ToastObj>();
        _text = GetComponent<TextRenderer>();
    }

    protected override void OnLateFrame()
    {
        if (_toast is null)
        {
            return;
        }

        // The UI form keeps its words and plate on children, found once they exist.
        _uiText ??= Object.GetComponentInChildren<UiText>();
        _plate ??= Object.GetComponentInChildren<UiImage>();
        var c = _toast.TextColour;
        c = c with { A = c.A * _toast.Alpha };
        if (_text is not null)
        {
            _text.Text = _toast.Text;
            _text.Colour = c;
        }

        if (_uiText is not null)
        {
            _uiText.Text = _toast.Text;
            _uiText.Colour = c;
        }

        if (_plate is not null)
        {
            _plate.Colour = PlateColour with { A = PlateColour.A * _toast.Alpha };
            // The plate hugs the words: sized again only when they change.
            if (!ReferenceEquals(_sized, _toast.Text) && _uiText is not null)
            {
                _sized = _toast.Text;
                var width = Math.Clamp(_uiText.PreferredWidth + 80f, 240f, 1000f);
                _plate.Rect.SizeDelta = new System.Numerics.Vector2(width, 110);
            }
        }
    }
}
