// Member names here are the ones the rest of the game calls them by.

public sealed partial class ZuPlayerAI
{
    /// <summary>
    /// In a pong game the autopilot only plays the bat: it slides the ship under the point where the falling ball
    /// crosses the bat's line (walls folded in), and back to the middle while the ball flies away.
    /// </summary>
    private bool SteerPong(PlayerController ship, float dt)
    {
        if (ZuPongGame.Live is not { isGameStarted: true } game || game.Ball is not { isMoving: true } ball)
        {
            return false;
        }

        var t = ship.Transform;
        var batY = ship.frontShield is { } s ? s.Transform.Position.Y : t.Position.Y;
        var x = PongAimX(ball.Transform.Position2D, ball.Velocity, batY, PlayerController.MAX_MOVE_X - ball.Radius);
        var p = t.Position;
        var nx = MoveTowards(p, new Vector3(x, p.Y, 0f), dt * moveSpeedLinear).X;
        t.Position = new Vector3(Math.Clamp(nx, -PlayerController.MAX_MOVE_X, PlayerController.MAX_MOVE_X), p.Y, p.Z);
        return true;
    }

    /// <summary>Where a ball at <paramref name="at"/> flying <paramref name="v"/> crosses the line y = <paramref name="lineY"/>, bouncing off walls at ±<paramref name="halfWidth"/>; 0 when it flies away.</summary>
    public static float PongAimX(Vector2 at, Vector2 v, float lineY, float halfWidth)
    {
        if (v.Y >= -1e-4f || halfWidth <= 0f)
        {
            return 0f;
        }

        var x = at.X + (v.X * (lineY - at.Y) / v.Y);
        var span = 4f * halfWidth;
        var u = ((x + halfWidth) % span + span) % span;
        if (u > 2f * halfWidth)
        {
            u = span - u;
        }

        return u - halfWidth;
    }
}
