#if DEBUG

namespace Game.Debug;

/// <summary>Reads a developer tool's JSON list from the content; a missing or broken file gives an empty list.</summary>
internal static class DebugJson
{
    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    public static IReadOnlyList<T> List<T>(World world, string path, string tool)
    {
        var text = world.Content.LoadText(path)?.Text;
        try
        {
            return text is not null && JsonSerializer.Deserialize<T[]>(text, ReadOptions) is { } list ? list : [];
        }
        catch (JsonException e)
        {
            world.Log.Error(tool + ": " + path + " unreadable: " + e.Message);
            return [];
        }
    }
}
#endif
