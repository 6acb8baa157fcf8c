namespace PlayerNew;

/// <summary>
/// The sideways autopilot of the player ship and the support ship: every 60th frame it picks the nearest enemy body on
/// screen and slides under it; with none it wanders to random points along the top band, pausing at each.
/// </summary>
[CopiedPerInstance]
public sealed class ShipAutopilot
{
    public Vector2 lengthClaimp = new(0.5f, 2.5f);
    public Transform? Target;

    private readonly Collider2D?[] _hits;
    private bool _isRandomPos;
    private float _timeIdle;
    private Vector2 _randomPos;

    public ShipAutopilot(int buffer) => _hits = new Collider2D?[buffer];

    /// <summary>The nearest enemy body on screen (squared distance below 1000); only the slots this search filled are read.</summary>
    public void FindTarget(World world, Vector3 pos)
    {
        var n = OverlapScreen(world, _hits);
        Target = null;
        var best = 1000f;
        for (var i = 0; i < n; i++)
        {
            if (_hits[i] is not { } c)
            {
                continue;
            }

            var dist = Vector3.DistanceSquared(c.Transform.Position, pos);
            if (dist < best)
            {
                best = dist;
                Target = c.Transform;
            }
        }

        Array.Clear(_hits, 0, n);
    }

    /// <summary>The enemy bodies on the visible screen (corner 0 to corner 2) into the buffer; the count filled.</summary>
    public static int OverlapScreen(World world, Collider2D?[] buffer)
    {
        var bl = UIPosToWorld.Corner(0);
        var tr = UIPosToWorld.Corner(2);
        var centre = new Vector2((bl.X + tr.X) / 2, (bl.Y + tr.Y) / 2);
        var size = new Vector2(tr.X - bl.X, tr.Y - bl.Y);
        return world.GetSystem<PhysicsWorld2D>().OverlapBox(centre, size, 0, buffer, Layers.EnemyPhysic);
    }

    /// <summary>The suggested sideways move: towards the target's x, or towards the wandering point.</summary>
    public Vector2 Suggest(Vector3 pos, float dt)
    {
        if (Target is not null && Target.Object.ActiveInHierarchy)
        {
            _isRandomPos = false;
            var dx = Target.Position.X - pos.X;
            return MathF.Abs(dx) < 0.1f ? Vector2.Zero : new Vector2((dx > 0 ? 1 : -1) * Math.Clamp(MathF.Abs(dx), lengthClaimp.X, lengthClaimp.Y), 0);
        }

        if (!_isRandomPos)
        {
            _isRandomPos = true;
            PickRandomPoint(pos);
        }
        else if (MathF.Abs(_randomPos.X - pos.X) < 0.25f)
        {
            if (_timeIdle >= 0)
            {
                _timeIdle -= dt;
            }
            else
            {
                PickRandomPoint(pos);
            }
        }

        var gap = _randomPos.X - pos.X;
        return new Vector2((gap > 0 ? 1 : -1) * Math.Clamp(MathF.Abs(gap), lengthClaimp.X, lengthClaimp.Y), 0);
    }

    /// <summary>The x after a move: 0.75 of the move at the speed, kept 0.5 inside the screen.</summary>
    public static float NextX(float x, Vector2 d, float moveSpeed, float dt) =>
        Math.Clamp(x + (0.75f * d.X * moveSpeed * dt), UIPosToWorld.xMin + 0.5f, UIPosToWorld.xMax - 0.5f);

    private void PickRandomPoint(Vector3 pos)
    {
        _randomPos = new Vector2(UIPosToWorld.RandomInTop(0.5f).X, pos.Y);
        _timeIdle = EngineRandom.Range(0.5f, 1.25f);
    }
}
