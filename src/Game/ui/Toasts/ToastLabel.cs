using Engine.Rendering;
using Engine.Scene;

/// <summary>Draws a <see cref="ToastObj"/> with the text renderer on the same object.</summary>
public sealed class ToastLabel : Component
{
    private ToastObj? _toast;
    private TextRenderer? _text;

    protected override void OnCreated()
    {
        _toast = GetComponent<ToastObj>();
        _text = GetComponent<TextRenderer>();
    }

    protected override void OnLateFrame()
    {
        if (_toast is null || _text is null)
        {
            return;
        }

        _text.Text = _toast.Text;
        var c = _toast.TextColour;
        _text.Colour = c with { A = c.A * _toast.Alpha };
    }
}
