/*
 * Runs the picture download routine in a test world against a local server and checks how it ends
 * when no picture can be made. The constructor clears hooks left on the shared backend and
 * attaches the new world to the static runtime; Dispose undoes both. The test starts the routine
 * on an owner component, steps frames until the callback hands over an info object, then inspects
 * that object.
 */
using Game.App;
using Game.Tests.Http;
using Server.Http;
using ZeltPlugins;

namespace Game.Tests.Helpers;

/// <summary>Picture downloads against the local game server on loopback: a body that is not a picture gives no texture.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DownloadImageTests : IClassFixture<LocalBackend>, IDisposable
{
    private readonly LocalBackend _backend;
    private readonly BackendWorld _client;

    public DownloadImageTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
        _client = new BackendWorld(backend);
        GameRuntime.Attach(_client.World);
    }

    public sealed class Owner : Engine.Scene.Component
    {
    }

    public void Dispose()
    {
        GameRuntime.Detach();
        _backend.Hooks.Clear();
    }

    [Theory]
    [InlineData("/ping", null)]
    [InlineData("/country", BackendFault.EmptyBody)]
    [InlineData("/country", BackendFault.Http500)]
    public void A_body_that_is_not_a_picture_gives_no_texture_and_the_routine_ends(string path, BackendFault? fault)
    {
        // A null fault leaves the server's normal answer in place, so the /ping case covers a
        // successful reply whose body is simply not an image.
        if (fault is { } f)
        {
            _backend.Hooks.Fail("country", f);
        }

        var info = new CrossAdTextureInfo { url = new Uri(_backend.Server.HttpAddress, path).AbsoluteUri, texture = null };
        CrossAdTextureInfo? done = null;
        _client.World.Routines.Start(_client.Add<Owner>(), VyNetworkUtils.DownloadImage(_client.World, info, i => done = i));
        _client.StepUntil(() => done is not null, path);

        Assert.Same(info, done);
        Assert.Null(info.texture);
    }
}
