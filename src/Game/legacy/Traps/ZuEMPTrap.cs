/// <summary>
/// The field around an EMP bomb: while the ship is inside, its guns stay frozen (and, for the stronger bomb, its
/// shield is knocked off); a tether reaches from the bomb to the ship.
/// </summary>
public sealed class ZuEMPTrap : Component
{
    public float radius = 2f;
    public float duration = 1f;
    public float sqrRadius;
    public SceneObject? psNoTether;
    public SceneObject? psTether;
    public SpriteRenderer? psFlare;
    public Transform? tetherContainer;
    public Colour colorTether = new(1f, 0.2f, 0.2f);
    public Colour colorNoTether = new(0.3f, 0.5f, 1f);
    public bool canDisruptShield;

    /// <summary>Physics steps in which the ship was inside.</summary>
    public int tetheredSteps { get; private set; }

    protected override void OnEnabled()
    {
        sqrRadius = radius * radius;
        tetheredSteps = 0;
    }

    protected override void OnPhysicsStep()
    {
        if (Player.Instance is not { } ship || !ship.Object.ActiveInHierarchy)
        {
            return;
        }

        var here = Transform.Position2D;
        var at = ship.Transform.Position2D;
        if (Vector2.DistanceSquared(here, at) <= sqrRadius)
        {
            tetheredSteps++;
            ship.controller?.FreezeWeapon(duration);
            if (canDisruptShield)
            {
                ship.ForceDeactivateShield();
            }

            if (psNoTether is { ActiveSelf: true })
            {
                psNoTether.SetActive(false);
                psTether?.SetActive(true);
                Flare(colorTether);
            }

            if (tetherContainer is not null)
            {
                var d = at - tetherContainer.Position2D;
                tetherContainer.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
            }
        }
        else if (psNoTether is { ActiveSelf: false })
        {
            psNoTether.SetActive(true);
            psTether?.SetActive(false);
            Flare(colorNoTether);
        }
    }

    private void Flare(Colour c)
    {
        if (psFlare is not null)
        {
            psFlare.Colour = c;
        }
    }
}
