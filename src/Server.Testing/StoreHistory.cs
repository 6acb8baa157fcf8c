using Server.Storage;

namespace Server.Testing;

/// <summary>Database files as an earlier release of the store left them, for the upgrade tests.</summary>
public static class StoreHistory
{
    /// <summary>Makes (or opens) the store in <paramref name="dataFolder"/> with the steps up to <paramref name="version"/> only.</summary>
    public static GameStore OpenAt(string dataFolder, int version) => GameStore.Open(dataFolder, TimeProvider.System, version);
}
