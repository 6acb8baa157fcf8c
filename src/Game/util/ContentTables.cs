using Game.App;

namespace Game.Util;

/// <summary>Authored tables read once from the game's content.</summary>
public static class ContentTables
{
    /// <summary>The table kept in <paramref name="cache"/>, read by <paramref name="parse"/> the first time; a missing file is an authoring fault and stops here.</summary>
    public static T Cached<T>(ref T? cache, string path, Func<string, T> parse)
        where T : class
    {
        if (cache is { } t)
        {
            return t;
        }

        return cache = Parse(GameRuntime.LoadText(path)?.Text, path, parse);
    }

    /// <summary>The same, read through <paramref name="world"/>'s content the first time.</summary>
    public static T Cached<T>(ref T? cache, Engine.Scene.World world, string path, Func<string, T> parse)
        where T : class =>
        cache ??= Parse(world.Content.LoadText(path)?.Text, path, parse);

    private static T Parse<T>(string? text, string path, Func<string, T> parse) =>
        text is not null ? parse(text) : throw new InvalidOperationException("No table " + path);
}
