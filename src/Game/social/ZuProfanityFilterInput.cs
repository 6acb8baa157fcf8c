// Member names here are the ones the rest of the game calls them by.

namespace Game.Social;

/// <summary>
/// Filters a text input when its editing ends: masks the banned words (the default), or empties a text that holds one
/// (with the refusal toast). An empty text is left alone.
/// </summary>
public sealed class ZuProfanityFilterInput : Component
{
    public bool maskBadWords = true;
    public bool clearBadWords;
    public UiInputField? inputField;

    protected override void OnCreated()
    {
        inputField ??= GetComponent<UiInputField>();
        inputField?.OnEndEdit.AddListener(OnEndEdit);
    }

    protected override void OnDestroyed() => inputField?.OnEndEdit.RemoveListener(OnEndEdit);

    public void OnEndEdit(string text)
    {
        if (inputField is null || string.IsNullOrEmpty(text))
        {
            return;
        }

        if (maskBadWords)
        {
            inputField.Text = ZuProfanityFilter.Parse(text);
        }
        else if (clearBadWords && !ZuProfanityFilter.Check(World, text))
        {
            inputField.Text = string.Empty;
        }
    }
}
