/// <summary>
/// A bullet that becomes one of the trap manager's ground explosions after a short fuse, or at once where it leaves
/// the visible field, so a blast never goes off where the player cannot see it.
/// </summary>
public sealed class BullTrap : Component
{
    public const string Hazard = "BullTrap";
    public const float CamHalfWidth = 3.5f;
    public const float CamHalfHeight = 6.7f;

    public float minTimeExplo = 0.2f;
    public float maxTimeExplo = 0.4f;
    public bool isActiveExplo;

    /// <summary>Flight per second; set by whoever fires it.</summary>
    public Vector3 velocity;

    private Routine? _fuse;

    /// <summary>Where it last blew up (the explosion's spot).</summary>
    public Vector3 exploPosition { get; private set; }

    protected override void OnEnabled()
    {
        isActiveExplo = false;
        _fuse = StartRoutine(Explo());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_fuse);
        _fuse = null;
    }

    protected override void OnFrame()
    {
        if (isActiveExplo)
        {
            return;
        }

        var from = Transform.Position;
        var to = from + velocity * Clock.DeltaTime;
        Transform.Position = to;
        if (!CheckInsideCam())
        {
            StopRoutine(_fuse);
            _fuse = null;
            // Blast on the edge it crossed, not a step beyond it.
            Transform.Position = Crossing(from, to);
            DoExplo();
        }
    }

    public bool CheckInsideCam()
    {
        var p = Transform.Position;
        return p.Y >= -CamHalfHeight && p.Y <= CamHalfHeight && p.X >= -CamHalfWidth && p.X <= CamHalfWidth;
    }

    public void DoExplo()
    {
        isActiveExplo = true;
        exploPosition = Transform.Position;
        TrapManager.LiveIn(World)?.trapExplose?.Active(true, exploPosition);
        TrapItems.Release(Transform);
    }

    private IEnumerator Explo()
    {
        yield return Wait.Seconds(TrapServices.Of(World).Draws.Real(minTimeExplo, maxTimeExplo));
        _fuse = null;
        if (!isActiveExplo)
        {
            DoExplo();
        }
    }

    /// <summary>The point where the step from an inside point to an outside one meets the field's edge (held on it).</summary>
    public static Vector3 Crossing(Vector3 inside, Vector3 outside)
    {
        var t = 1f;
        t = MathF.Min(t, Fraction(inside.X, outside.X, CamHalfWidth));
        t = MathF.Min(t, Fraction(inside.Y, outside.Y, CamHalfHeight));
        var at = inside + (outside - inside) * t;
        // Fired from beyond the edge: the blast still shows, on the edge.
        return new Vector3(Math.Clamp(at.X, -CamHalfWidth, CamHalfWidth), Math.Clamp(at.Y, -CamHalfHeight, CamHalfHeight), at.Z);
    }

    private static float Fraction(float a, float b, float half)
    {
        if (b > half && a <= half)
        {
            return (half - a) / (b - a);
        }

        if (b < -half && a >= -half)
        {
            return (-half - a) / (b - a);
        }

        return 1f;
    }
}
