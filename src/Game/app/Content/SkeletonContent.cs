using Engine.Content;
using Engine.Skeletal;

namespace Game.App.Content;

/// <summary>
/// The skeletons of the ship showroom and the boss previews, put into the content catalogue under the ship and
/// boss names the records load them by. Each is a JSON file of "Resources/Skeletons" named after its key, whose
/// sprite names are keys of the art catalogue; it is parsed on its first load and then shared.
/// </summary>
public static class SkeletonContent
{
    public const string Folder = "Skeletons/";

    /// <summary>Every ship and boss key, ships first.</summary>
    public static IReadOnlyList<string> Keys { get; } =
        [.. Enum.GetNames<ShipName>(), .. Enum.GetNames<BossName>()];

    public static string PathOf(string key) => Folder + key;

    /// <summary>Registers every skeleton (a key already in the catalogue is kept).</summary>
    public static void RegisterContent(World world)
    {
        var catalogue = world.GetSystem<ContentCatalogue>();
        foreach (var key in Keys)
        {
            if (!catalogue.Contains(key))
            {
                catalogue.AddAsset(key, () => Build(world, key));
            }
        }
    }

    /// <summary>
    /// The parsed skeleton of <paramref name="key"/>; null (logged) when its file is missing or unreadable, so the
    /// load fails and the next one reads the file again.
    /// </summary>
    public static SkeletonData? Build(World world, string key) => Build(world, key, null);

    /// <summary>
    /// The same with sprite names resolved by <paramref name="sprites"/> first (null: not found there), then by the
    /// art catalogue.
    /// </summary>
    public static SkeletonData? Build(World world, string key, Func<string, Sprite?>? sprites)
    {
        var text = world.Content.LoadText(PathOf(key));
        if (text is null)
        {
            return null;
        }

        var art = world.GetSystem<RenderSystem>().Art;
        try
        {
            // Unknown sprite names draw nothing rather than the magenta stand-in.
            return SkeletonData.Parse(text.Text, name => sprites?.Invoke(name) ?? (art.TryGet(name, out var sprite) ? sprite : null), key);
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            GameLog.Error("Skeleton data " + key + " failed to load: " + e.Message);
            return null;
        }
    }
}
