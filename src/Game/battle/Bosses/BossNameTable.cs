namespace Game.NewEnemy;

/// <summary>
/// The keys of the bosses' names by template key, from one content table: the boss bar, the warning's name plate and
/// the chapter map all read it. A difficulty's template ("Boss/Boss3Hard") has its normal template's name.
/// </summary>
public sealed class BossNameTable
{
    public const string Path = "Bosses/BossNames";

    public Dictionary<string, string> Names { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The name, in the current language, of the boss a template key makes; empty (logged) for a key the table does not name.</summary>
    public static string Of(World world, string key) => KeyOf(world, key) is { } text ? TeskBrailo.LocalizeManager.Peek(world, text, []) : "";

    /// <summary>The text key of the name of the boss a template key makes; null (logged) for a key the table does not name.</summary>
    public static string? KeyOf(World world, string key)
    {
        var table = world.Content.Load<BossNameTable>(Path);
        var normal = key.EndsWith("Hard", StringComparison.Ordinal) ? key[..^4]
            : key.EndsWith("Crazy", StringComparison.Ordinal) ? key[..^5]
            : key;
        if (table?.Names.GetValueOrDefault(normal) is { } name)
        {
            return name;
        }

        world.Log.Warning("No boss name for " + key);
        return null;
    }
}
