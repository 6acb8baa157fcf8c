using System.Numerics;
using Engine.Host;

namespace Game.Tests.Battle.Bot;

/// <summary>
/// A finger on the battle screen for the bots: put down a little below the ship, moved by world-unit steps (the ship
/// follows its way), lifted and put down again when it reaches the screen's edge. Both battles read the drag the same way.
/// </summary>
public sealed class FingerDrag(HeadlessHost host)
{
    /// <summary>Logical screen pixels per world unit (1920 pixels show 12.8 units).</summary>
    public const float PixelsPerUnit = 1920f / 12.8f;

    private Vector2 _pointer;

    public bool Down { get; private set; }

    public static Vector2 ToScreen(Vector2 world) => new((world.X * PixelsPerUnit) + 540, (world.Y * PixelsPerUnit) + 960);

    /// <summary>Forgets the finger without touching the screen (a new run of a bot starts with it up).</summary>
    public void Forget() => Down = false;

    public void PutDown()
    {
        _pointer = new Vector2(0, -4.5f);
        host.Input.PointerDown(ToScreen(_pointer));
        Down = true;
    }

    public void Lift()
    {
        if (Down)
        {
            host.Input.PointerUp();
            Down = false;
        }
    }

    public void Move(Vector2 step)
    {
        _pointer += step;
        if (MathF.Abs(_pointer.X) > 3.5f || MathF.Abs(_pointer.Y) > 6.2f)
        {
            // The finger reached the edge of the screen: lift it and put it down again.
            Lift();
        }
        else
        {
            host.Input.PointerMove(ToScreen(_pointer));
        }
    }
}
