namespace Game.App;

/// <summary>
/// Keepers that live on an object of their own, kept across scene loads, one per world and made on first ask. The
/// caller hands the world: a keeper held for another world, or destroyed, counts as none.
/// </summary>
internal static class KeptComponents
{
    public static T Create<T>(World world, string objectName)
        where T : Component, new()
    {
        var o = world.CreateObject(objectName);
        world.Scenes.KeepAcrossScenes(o);
        return o.AddComponent<T>();
    }

    /// <summary>The held keeper while it lives in <paramref name="world"/>; else a new one.</summary>
    public static T Held<T>(World world, T? held, string objectName)
        where T : Component, new() =>
        held.Exists() && ReferenceEquals(held.World, world) ? held : Create<T>(world, objectName);

    /// <summary>The first active one in <paramref name="world"/>; else a new one.</summary>
    public static T Found<T>(World world, string objectName)
        where T : Component, new() =>
        world.FindObjectOfType<T>() ?? Create<T>(world, objectName);
}
