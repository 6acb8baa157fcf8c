using System.Text.Json;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// Numbers as the player's language writes them (1,500 · 1 500 · 1.500), one per world. The build runs without the
/// system's culture data, so each language's separators come from the content table; the machine's culture is never
/// asked.
/// </summary>
public sealed class LanguageFormat : IWorldService<LanguageFormat>
{
    public const string TablePath = "Tables/number-formats";

    private readonly World _world;
    private readonly Dictionary<LanguageSetting, NumberFormatInfo> _byLanguage;

    private LanguageFormat(World world, Dictionary<LanguageSetting, NumberFormatInfo> byLanguage)
    {
        _world = world;
        _byLanguage = byLanguage;
    }

    public static LanguageFormat Create(World world)
    {
        var table = new Dictionary<LanguageSetting, NumberFormatInfo>();
        if (world.Content.LoadText(TablePath) is { } file)
        {
            var rows = JsonSerializer.Deserialize<Dictionary<string, Separators>>(file.Text) ?? [];
            foreach (var (name, row) in rows)
            {
                if (!Enum.TryParse<LanguageSetting>(name, out var language) || row.Group is null || row.Decimal is null)
                {
                    world.Log.Error("Number formats: row " + name + " is not a language with both separators");
                    continue;
                }

                var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
                format.NumberGroupSeparator = row.Group;
                format.NumberDecimalSeparator = row.Decimal;
                table[language] = NumberFormatInfo.ReadOnly(format);
            }
        }

        return new LanguageFormat(world, table);
    }

    public static LanguageFormat Of(World world) => world.Services.Get<LanguageFormat>();

    /// <summary>The chosen language: the running manager's, else the stored choice.</summary>
    public LanguageSetting Language
    {
        get
        {
            if (SingletonLookup.Search<LocalizeManager>() is { } manager)
            {
                return manager.lang;
            }

            var stored = (LanguageSetting)_world.Preferences.GetInt(LocalizeManager.LanguageKey, (int)LanguageSetting.English);
            return Enum.IsDefined(stored) ? stored : LanguageSetting.English;
        }
    }

    /// <summary>The number format of <paramref name="language"/>; the invariant one for a language the table lacks.</summary>
    public NumberFormatInfo NumbersOf(LanguageSetting language) =>
        _byLanguage.TryGetValue(language, out var format) ? format : NumberFormatInfo.InvariantInfo;

    public NumberFormatInfo Numbers => NumbersOf(Language);

    /// <summary>A whole amount with the language's thousands separators (1234567 → 1,234,567 in English).</summary>
    public string Amount(long value) => value.ToString("N0", Numbers);

    /// <summary>The amount of <see cref="Amount"/> in <paramref name="world"/>'s language.</summary>
    public static string Amount(World world, long value) => Of(world).Amount(value);

    private sealed class Separators
    {
        [System.Text.Json.Serialization.JsonPropertyName("group")]
        public string? Group { get; set; }

        [System.Text.Json.Serialization.JsonPropertyName("decimal")]
        public string? Decimal { get; set; }
    }
}
