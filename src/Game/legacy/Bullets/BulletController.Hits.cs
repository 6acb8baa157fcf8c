/// <summary>The targets a bullet that meets each one once has struck.</summary>
public partial class BulletController
{
    // A piercing bullet borrows a shared list while it flies and hands it back when it is cleared, so the pool's many
    // copies share a few lists grown to the largest crowd instead of each growing its own the first time it pierces.
    [ThreadStatic]
    private static Stack<List<SceneObject>>? _spareHitLists;

    // The bullet's own (empty) list while a borrowed one stands in hitTargets; null while nothing is borrowed.
    private List<SceneObject>? _ownHits;

    /// <summary>Records a strike on <paramref name="target"/>; false when this bullet has struck it already.</summary>
    public bool MarkHit(SceneObject target)
    {
        if (hitTargets.Contains(target))
        {
            return false;
        }

        if (_ownHits is null)
        {
            _ownHits = hitTargets;
            hitTargets = (_spareHitLists ??= new()).TryPop(out var spare) ? spare : new List<SceneObject>(16);
        }

        hitTargets.Add(target);
        return true;
    }

    /// <summary>Forgets the struck targets and hands a borrowed list back.</summary>
    public void ClearHits()
    {
        hitTargets.Clear();
        if (_ownHits is { } own)
        {
            (_spareHitLists ??= new()).Push(hitTargets);
            hitTargets = own;
            _ownHits = null;
        }
    }
}
