/*
 * Creates the orthographic main camera for developer scenes, set back to z -10 so that objects at
 * z 0 are in front of it.
 */
namespace Game.Debug;

/// <summary>The main camera a developer scene looks through.</summary>
public static class DevCamera
{
    public static Camera Make(World world, float size, Colour background)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = size;
        camera.Background = background;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        return camera;
    }
}
