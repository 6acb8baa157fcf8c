using Game.Net.Http;

namespace Game;

/// <summary>Chooses the account server's form endpoint from the configured candidates.</summary>
public static class ServerInfo
{
    /// <summary>The chosen address of the world, or null before one is chosen.</summary>
    public static string? Url(World world) => Chosen.TryGetValue(world, out var url) ? url : null;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, string> Chosen = new();

    /// <summary>The first candidate, or null (after the offline toast) when it cannot be reached.</summary>
    public static string? IdentifyServer(World world)
    {
        var s = BackendServices.Of(world);
        var test = s.Preferences.HasKey("ServerTest") && s.Preferences.GetInt("ServerTest", 0) == 1;
        var candidate = test ? s.Settings.AccountServerTestUrl : s.Settings.AccountServerUrls.FirstOrDefault() ?? "";
        if (!s.CanReach(candidate))
        {
            s.Toasts.Show(TeskBrailo.LocalizeManager.Offline(world), 1f, top: false);
            world.Log.Info("No connection!");
            return null;
        }

        Chosen.AddOrUpdate(world, candidate);
        return candidate;
    }
}
