using Platform.Services;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>Copies a label's or an input field's text to the clipboard (the field wins when both are set).</summary>
public sealed class CopyToClipBoardButton : Component
{
    public const string CopiedToast = "Copied";

    /// <summary>The clipboard the game writes to (the platform's once the device services are wired).</summary>
    public static IClipboard Clipboard { get; set; } = new InProcessClipboard();

    public UiButton? _button;
    public UiText? _text;
    public UiInputField? _inputField;

    protected override void OnCreated() => _button?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        // "Copied" only when something went to the clipboard.
        string? copied = null;
        if (_text is not null)
        {
            copied = _text.Text;
        }

        if (_inputField is not null)
        {
            copied = _inputField.Text;
        }

        if (copied is null)
        {
            return;
        }

        Clipboard.Text = copied;
        ToastManager.instance?.Show(CopiedToast, 1f);
    }
}
