using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Widgets.WorldSpace;

/// <summary>
/// A 12.8-unit-high main camera on the 1080×1920 screen: world (0, 0) is the screen centre and 1 unit is 150 px,
/// screen y growing with world y.
/// </summary>
public abstract class WorldSpaceFixture : WidgetFixture
{
    protected static readonly Vector2 Centre = new(540, 960);

    protected WorldSpaceFixture()
    {
        SetScreen(1080, 1920);
        var cam = World.CreateObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.IsMain = true;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
    }

    protected static Vector2 ScreenOf(float x, float y) => Centre + (new Vector2(x, y) * 150f);
}
