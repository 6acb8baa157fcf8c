/// <summary>The shot bag's filters: listeners narrow each draw's candidates (the egg filter keeps its shot out while the eggs' units live).</summary>
public partial class ZuBossController
{
    /// <summary>Raised at each draw; listeners may remove shots from <see cref="extFilteredPhaseShots"/>.</summary>
    public event Action? onFilterPhaseShots;

    /// <summary>True: the filters work on the bag itself, so a filtered shot sits out the rest of the refill; false: on a copy.</summary>
    public bool permaFilterPhaseShots = true;

    /// <summary>The candidates of the draw being made.</summary>
    public List<int> extFilteredPhaseShots { get; internal set; } = [];

    /// <summary>The candidates of a draw from the current bag, after the filters (see <see cref="ZuBossShotBag.FilteredCandidates"/>).</summary>
    public List<int> FilteredCandidates() => Bag.FilteredCandidates();

    internal void RaiseFilterPhaseShots() => onFilterPhaseShots?.Invoke();
}
