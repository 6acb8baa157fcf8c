using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EngineKey = Engine.Input.Key;

namespace Desktop;

/// <summary>
/// The first gamepad as engine input: its buttons and d-pad as keys (A confirms, B is the back key) and its left stick
/// as the frame's stick, raw (the engine takes the dead zone out). Buttons go in as presses and releases when the
/// window reports keys as events, or as held keys when it is polled.
/// </summary>
internal sealed class GamepadInput
{
    private static readonly (Buttons Button, EngineKey Key)[] Map =
    [
        (Buttons.A, EngineKey.PadA), (Buttons.B, EngineKey.PadB), (Buttons.X, EngineKey.PadX), (Buttons.Y, EngineKey.PadY),
        (Buttons.Start, EngineKey.PadStart), (Buttons.Back, EngineKey.PadBack),
        (Buttons.DPadUp, EngineKey.PadUp), (Buttons.DPadDown, EngineKey.PadDown), (Buttons.DPadLeft, EngineKey.PadLeft), (Buttons.DPadRight, EngineKey.PadRight),
    ];

    private readonly HashSet<EngineKey> _held = [];

    /// <summary>Reads the first gamepad into the frame; true while a button is held or the stick is off centre.</summary>
    public bool Read(Engine.Input.InputFrame frame, bool asEvents) =>
        Read(frame, GamePad.GetState(PlayerIndex.One, GamePadDeadZone.None), asEvents);

    internal bool Read(Engine.Input.InputFrame frame, GamePadState state, bool asEvents)
    {
        foreach (var (button, key) in Map)
        {
            var down = state.IsConnected && state.IsButtonDown(button);
            var changed = down ? _held.Add(key) : _held.Remove(key);
            if (!asEvents)
            {
                if (down)
                {
                    frame.KeysHeld.Add(key);
                }
            }
            else if (changed)
            {
                if (down)
                {
                    frame.PressKey(key);
                }
                else
                {
                    frame.ReleaseKey(key);
                }
            }
        }

        var stick = state.IsConnected ? state.ThumbSticks.Left : Vector2.Zero;
        frame.Stick = new System.Numerics.Vector2(stick.X, stick.Y);
        return _held.Count > 0 || stick != Vector2.Zero;
    }
}
