/// <summary>
/// What the wing escort of mini ship 7 does to what it touches: it is a shield (its time is the kind's
/// `timeShield`), so an enemy bullet inside its box while it is open is gone. Enemies, stones and pickups pass
/// through it unharmed, and so does the ship.
/// </summary>
public sealed class WingGuard : Component
{
    public DroneWings? wings;

    /// <summary>Enemy bullets the wings have stopped (tests read it).</summary>
    public int blocked;

    /// <summary>The guard on the escort's holder (made once).</summary>
    public static WingGuard Attach(DroneWings wings)
    {
        var guard = wings.GetComponent<WingGuard>() ?? wings.Object.AddComponent<WingGuard>();
        guard.wings = wings;
        return guard;
    }

    protected override void OnFrame()
    {
        if (wings is not { isShown: true, box.Enabled: true })
        {
            return;
        }

        var bullets = World.GetSystem<AliveEnemyBullets>();
        for (var i = bullets.Count - 1; i >= 0; i--)
        {
            if (i < bullets.Count && bullets[i] is { } b && b.Object.ActiveSelf && Covers(b.Transform.Position))
            {
                b.HitFlore();
                blocked++;
            }
        }
    }

    /// <summary>Whether a point lies inside the open wings' box.</summary>
    public bool Covers(Vector3 p) =>
        wings is { isShown: true, box: { Enabled: true } box, wings: { } body }
        && MathF.Abs(p.X - body.Transform.Position.X) <= box.Size.X * 0.5f
        && MathF.Abs(p.Y - body.Transform.Position.Y) <= box.Size.Y * 0.5f;
}
