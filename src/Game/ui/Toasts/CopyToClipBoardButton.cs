// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>Copies a label's or an input field's text to the clipboard (the field wins when both are set).</summary>
public sealed class CopyToClipBoardButton : Component
{
    public const string CopiedKey = "lbl-copied";

    public UiButton? _button;
    public UiText? _text;
    public UiInputField? _inputField;

    protected override void OnCreated() => _button?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        // The copied toast only when something went to the clipboard.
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

        Game.App.PeripheralServices.Of(World).Clipboard.Text = copied;
        ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, CopiedKey, []), 1f);
    }
}
