/*
 * Shows the ship's state on its sprites: callers set type, glow and a lean target, and OnFrame
 * eases the drawn lean toward that target over the following frames.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using PlayerNew;

namespace Game.Battle.Art;

/// <summary>The procedural look of the ship: a sprite per ship type that leans with sideways moves, glows in super mode and pulses on a power-up.</summary>
public sealed class ShipModel : Component, IShipModel
{
    public SpriteRenderer? body;
    public SpriteRenderer? glow;

    private float _lean;
    private float _leanTarget;

    public int ShipType { get; private set; }

    public bool Super { get; private set; }

    public Transform ModelTransform => Transform;

    public void SetShipType(int shipType)
    {
        ShipType = Math.Clamp(shipType, 0, 7);
        if (body is not null)
        {
            body.Sprite = ShipLooks.Ship(ShipType);
        }
    }

    /// <summary>
    /// Leans against the move's sign: dx 0.1 gives -12 degrees, and beyond about 0.167 either way
    /// it stays at 20.
    /// </summary>
    public void SetAnimFlyByDirectMove(float dx) => _leanTarget = Math.Clamp(-dx * 120f, -20f, 20f);

    public void Idle() => _leanTarget = 0;

    public void SetSuperAnim(bool on)
    {
        Super = on;
        if (glow is not null)
        {
            // Alpha 0 hides the glow outside super mode.
            glow.Colour = on ? new Colour(1f, 0.85f, 0.3f, 0.8f) : new Colour(0.4f, 0.8f, 1f, 0f);
        }
    }

    public void CollectBooster() => Transform.PunchScale(new Vector3(0.25f), 0.3f);

    protected override void OnFrame()
    {
        // At 60 frames a second each frame closes a fifth of the gap; the clamp stops long frames
        // overshooting.
        _lean += (_leanTarget - _lean) * Math.Clamp(Clock.DeltaTime * 12f, 0, 1);
        Transform.LocalEulerAngles = new Vector3(0, _lean, 0);
    }
}
