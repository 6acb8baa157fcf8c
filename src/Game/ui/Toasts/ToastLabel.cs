using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;

/// <summary>Draws a <see cref="ToastObj"/> with the text renderer or the UI text on the same object.</summary>
public sealed class ToastLabel : Component
{
    private ToastObj? _toast;
    private TextRenderer? _text;
    private UiText? _uiText;

    protected override void OnCreated()
    {
        _toast = GetComponent<ToastObj>();
        _text = GetComponent<TextRenderer>();
        _uiText = GetComponent<UiText>();
    }

    protected override void OnLateFrame()
    {
        if (_toast is null)
        {
            return;
        }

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
    }
}
