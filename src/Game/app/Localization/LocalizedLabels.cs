using System.Text.Json;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// A label's text by key: what screen builders take instead of a literal, so the label follows the language.
/// </summary>
public readonly struct TextKey(string key, object[] args)
{
    public string Key { get; } = key;

    public object[] Args { get; } = args;

    public static TextKey Of(string key, params object[] args) => new(key, args);
}

/// <summary>A key's argument that reads its text each time the label fills, so a refill after a language change shows the new language.</summary>
public sealed class LiveText(Func<string> text)
{
    /// <summary>A key's text in the language current at each fill: a name given to another key's line (a name beside a level).</summary>
    public static LiveText Of(World world, string key, params object[] args) => new(() => LocalizeManager.Peek(world, key, args));

    public override string ToString() => text();
}

/// <summary>Lists of texts, one to four, each from its own keys: on lines or side by side, laid out by a key.</summary>
public static class TextLists
{
    public const int Most = 4;

    public static TextKey Lines(params object[] texts) => Of("list-lines-", texts);

    public static TextKey Row(params object[] texts) => Of("list-row-", texts);

    private static TextKey Of(string stem, object[] texts) => texts.Length switch
    {
        1 => TextKey.Of("list-one", texts),
        > 1 and <= Most => TextKey.Of(stem + texts.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), texts),
        _ => throw new ArgumentOutOfRangeException(nameof(texts), texts.Length, "One to " + Most + " texts"),
    };
}

/// <summary>
/// The English table read straight from the content folder, one per world: what a label shows while no language
/// table is loaded yet (a screen built at start-up, a test world without the hub), instead of an empty text.
/// </summary>
public sealed class BuiltInTexts : IWorldService<BuiltInTexts>
{
    private readonly Dictionary<string, string> _texts;

    private BuiltInTexts(Dictionary<string, string> texts) => _texts = texts;

    public static BuiltInTexts Create(World world)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (world.Content.LoadText("Localization/" + LocalizeAsset.KeyOf(LanguageSetting.English)) is { } file)
        {
            using var json = JsonDocument.Parse(file.Text);
            foreach (var row in json.RootElement.GetProperty("sData").EnumerateArray())
            {
                texts.TryAdd(row.GetProperty("k").GetString() ?? "", row.GetProperty("v").GetString() ?? "");
            }
        }

        return new BuiltInTexts(texts);
    }

    public static BuiltInTexts Of(World world) => world.Services.Get<BuiltInTexts>();

    public string GetText(string key) => _texts.TryGetValue(key, out var text) ? text : LocalizeAsset.MissingKeyText;
}

/// <summary>Marks a label whose text is a name or a figure rather than a sentence (a player's name, a language's own name).</summary>
public sealed class VerbatimText : Component
{
}

/// <summary>The builders' and screens' way to put a key on a label.</summary>
public static class LocalizedLabels
{
    /// <summary>Gives the label <paramref name="key"/>: it shows the key's text now and again after every language change.</summary>
    public static UiText Localize(this UiText label, string key, params object[] args)
    {
        var holder = label.Object.GetComponent<LocalizeTMPLabel>() ?? label.Object.AddComponent<LocalizeTMPLabel>();
        holder.SetKey(key, args);
        return label;
    }

    public static UiText Localize(this UiText label, TextKey text) => label.Localize(text.Key, text.Args);

    /// <summary>The world text's counterpart of <see cref="Localize(UiText, string, object[])"/>.</summary>
    public static TextRenderer Localize(this TextRenderer label, string key, params object[] args)
    {
        var holder = label.Object.GetComponent<LocalizeTextLabel>() ?? label.Object.AddComponent<LocalizeTextLabel>();
        holder.SetKey(key, args);
        return label;
    }

    public static TextRenderer Localize(this TextRenderer label, TextKey text) => label.Localize(text.Key, text.Args);

    /// <summary>The label shows <paramref name="text"/> as it is (a name, a figure): no key, no translation.</summary>
    public static UiText Verbatim(this UiText label, string text)
    {
        if (label.Object.GetComponent<LocalizeTMPLabel>() is { } holder)
        {
            holder.Release();
            label.World.DestroyImmediate(holder);
        }

        if (label.Object.GetComponent<Localization.LocalizedText>() is { } older)
        {
            label.World.DestroyImmediate(older);
        }

        label.Object.GetOrAddComponent<VerbatimText>();
        label.Text = text;
        return label;
    }

    /// <summary>The world text's counterpart of <see cref="Verbatim(UiText, string)"/>.</summary>
    public static TextRenderer Verbatim(this TextRenderer label, string text)
    {
        if (label.Object.GetComponent<LocalizeTextLabel>() is { } holder)
        {
            LocalizeManager.Unbind(label);
            label.World.DestroyImmediate(holder);
        }

        label.Object.GetOrAddComponent<VerbatimText>();
        label.Text = text;
        return label;
    }
}
