using Engine.Ui;

// Member names here are the ones the rest of the game calls them by.

namespace Localization;

/// <summary>The older screens' way to put one of their keys on a label: it follows every later language change.</summary>
public static class OlderLabels
{
    /// <summary>Gives the label <paramref name="key"/> of the older texts, its "{0}"… places filled with <paramref name="values"/>.</summary>
    public static UiText OlderKey(this UiText label, string key, params object?[] values)
    {
        // One owner for the label's text: a name or a key of the game's own texts it held gives way.
        if (label.Object.GetComponent<TeskBrailo.LocalizeTMPLabel>() is { } game)
        {
            game.Release();
            label.World.DestroyImmediate(game);
        }

        if (label.Object.GetComponent<TeskBrailo.VerbatimText>() is { } verbatim)
        {
            label.World.DestroyImmediate(verbatim);
        }

        var holder = label.Object.GetComponent<LocalizedText>() ?? label.Object.AddComponent<LocalizedText>();
        holder.text = label;
        holder.SetKey(key, values);
        return label;
    }

    /// <summary>The button's own label gets <paramref name="key"/>; the button is named after the key for finding it.</summary>
    public static UiButton OlderKey(this UiButton button, string key, params object?[] values)
    {
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            label.OlderKey(key, values);
        }

        button.Object.Name = "Button " + key;
        return button;
    }

    /// <summary>The key's text now, for a value that is not a label (a toast); the label form follows a change.</summary>
    public static string Text(string key, params object?[] values) =>
        values.Length == 0 ? LocalizationManager.Instance.GetLocalizedValue(key) : LocalizationManager.Instance.GetLocalizedValue(key, values);
}
