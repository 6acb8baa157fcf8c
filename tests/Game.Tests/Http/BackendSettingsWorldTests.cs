/*
 * Proves that backend settings belong to one World rather than to the process. Settings can be
 * registered in the world's services or assigned through BackendServices, and both routes must
 * lead to the same object.
 */
using Engine.Scene;
using Game.Net.Http;

namespace Game.Tests.Http;

/// <summary>The backend settings are the world's: what one run registers never reaches another world in the process.</summary>
public sealed class BackendSettingsWorldTests
{
    [Fact]
    public void Settings_registered_on_one_world_are_what_its_services_read_and_no_other_world_sees_them()
    {
        var registered = BackendSettings.ForLocalServer(new Uri("http://127.0.0.1:6123/"));
        var world = new World();
        var other = new World();

        world.Services.Set(registered);

        Assert.Same(registered, BackendServices.Of(world).Settings);
        Assert.Equal("ws://127.0.0.1:6123/relay", BackendSettings.Of(world).RelayUrl);
        // The second world registered nothing, so it falls back to the defaults; a static store
        // would leak the local address here.
        Assert.Equal(BackendSettings.Default.RelayUrl, BackendServices.Of(other).Settings.RelayUrl);
        Assert.Equal(BackendSettings.Default.MainTestUrl, BackendSettings.Of(other).MainTestUrl);
    }

    [Fact]
    public void Settings_set_through_the_services_are_the_world_registration()
    {
        var world = new World();
        var set = new BackendSettings { RelayUrl = "ws://127.0.0.1:7000/relay" };

        BackendServices.Of(world).Settings = set;

        // Checks identity, not equal values: the setter must register the very instance it was
        // given.
        Assert.Same(set, BackendSettings.Of(world));
    }
}
