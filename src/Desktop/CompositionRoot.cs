using Engine.Scene;
using Game.App.Clock;
using Game.App.Needs;
using Game.Net.Http;

namespace Desktop;

/// <summary>
/// The platform side of a world, registered before the game configures it: the one place the desktop and the
/// headless runner hand the game what only the executable knows (where the backend and the clock page are).
/// </summary>
public static class CompositionRoot
{
    /// <summary>
    /// Points <paramref name="world"/> at <paramref name="backend"/> and at the clock page of <paramref name="server"/>.
    /// Called again, before the first request, when the server ends up listening elsewhere.
    /// </summary>
    public static void Register(World world, BackendSettings backend, Uri server)
    {
        world.Services.Set(backend);
        world.Services.Set(GameNeeds.Real(world));
        ClockServices.Of(world).ClockUrl = new Uri(server, "clock").ToString();
    }
}
