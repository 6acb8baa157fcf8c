using Engine.Physics;
using Engine.Scene;

#pragma warning disable IDE1006 // Names as the rest of the game reads them.

/// <summary>
/// Keeps the colliders of chosen layers inside its trigger, each once, in the order they came in. Give its object
/// its own kinematic body: a trigger carried by the ship's body would hand the ship its contacts.
/// </summary>
public sealed class ZuLineOfSight : Component, ITriggerContactHandler
{
    /// <summary>Layers seen, as a bit mask.</summary>
    public int targetMask = Layers.EnemyPhysic;

    // Copies start with no list (not-copied fields are reset): made on first use.
    [NotCopied]
    private List<Collider2D>? _targets;

    public List<Collider2D> targets => _targets ??= [];

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (Matches(other) && !targets.Contains(other))
        {
            targets.Add(other);
        }
    }

    public void OnTriggerContactEnd(Collider2D other)
    {
        if (Matches(other))
        {
            targets.Remove(other);
        }
    }

    protected override void OnPhysicsStep() => targets.RemoveAll(static c => !c.Exists() || !c.Object.Exists());

    protected override void OnDisabled() => targets.Clear();

    private bool Matches(Collider2D other) => (targetMask & (1 << other.Object.Layer)) != 0;
}
