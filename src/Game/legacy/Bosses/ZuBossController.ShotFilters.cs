/// <summary>The shot bag's filters: listeners narrow each draw's candidates (the egg filter keeps its shot out while the eggs' units live).</summary>
public partial class ZuBossController
{
    /// <summary>Raised at each draw; listeners may remove shots from <see cref="extFilteredPhaseShots"/>.</summary>
    public event Action? onFilterPhaseShots;

    /// <summary>True: the filters work on the bag itself, so a filtered shot sits out the rest of the refill; false: on a copy.</summary>
    public bool permaFilterPhaseShots = true;

    /// <summary>The candidates of the draw being made.</summary>
    public List<int> extFilteredPhaseShots { get; private set; } = [];

    // The copy of the bag when the filters do not work on the bag itself; kept, so a draw allocates nothing.
    [Engine.Scene.NotCopied]
    private List<int>? _filterCopy;

    /// <summary>
    /// The candidates of a draw from the current bag. When the filters leave nothing of a bag that still held shots,
    /// the bag is refilled once (the filtered shots sit that round out) and filtered again: otherwise a boss whose
    /// last shot of a round is filtered out would draw nothing and stand still.
    /// </summary>
    public List<int> FilteredCandidates()
    {
        var had = phaseShotRandom.Count;
        var candidates = Filter();
        if (candidates.Count == 0 && had > 0)
        {
            InitPhaseShotRandom();
            candidates = Filter();
        }

        return candidates;
    }

    private List<int> Filter()
    {
        if (permaFilterPhaseShots)
        {
            extFilteredPhaseShots = phaseShotRandom;
        }
        else
        {
            var copy = _filterCopy ??= [];
            copy.Clear();
            copy.AddRange(phaseShotRandom);
            extFilteredPhaseShots = copy;
        }

        onFilterPhaseShots?.Invoke();
        return extFilteredPhaseShots;
    }
}
