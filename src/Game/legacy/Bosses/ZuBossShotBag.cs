/// <summary>
/// A boss's shot bag: per phase, the shots with gaps, delays, use limits and temporary bans, refilled in place and
/// drawn through the boss's filters. The tables live on the boss (its template sets and copies them); the bag does the work.
/// </summary>
public sealed class ZuBossShotBag(ZuBossController boss)
{
    // Shots spent in a refill; kept, so a refill allocates nothing.
    private readonly List<int> _expired = [];

    // The copy of the bag when the filters do not work on the bag itself; kept, so a draw allocates nothing.
    private List<int>? _filterCopy;

    /// <summary>Sets up the shot lists of every phase.</summary>
    public void InitTables()
    {
        boss.curPhaseShotGap = new int[]?[boss.phaseShotGap.Length];
        for (var p = 0; p < boss.phaseShotGap.Length; p++)
        {
            boss.curPhaseShotGap[p] = boss.phaseShotGap[p]?.array.ToArray();
        }

        boss.listPhaseShots = [];
        boss.tmpDisabledShots = [];
        foreach (var count in boss.phaseShots)
        {
            boss.listPhaseShots.Add([.. Enumerable.Range(0, Math.Max(0, count))]);
            boss.tmpDisabledShots.Add(new ZuListInt());
        }

        boss.phaseShotRandom = [];
    }

    private static int At(ZuArrayInt?[] table, int p, int s) =>
        p < table.Length && table[p] is { } row && s < row.array.Length ? row.array[s] : 0;

    /// <summary>Refills the bag of the current phase.</summary>
    public void Refill()
    {
        var p = boss.currentPhase;
        var bag = boss.phaseShotRandom;
        _expired.Clear();
        // Refilled in place: a new bag per refill was the steady fight's only allocation.
        bag.Clear();
        if (p >= boss.listPhaseShots.Count)
        {
            return;
        }

        foreach (var s in boss.listPhaseShots[p])
        {
            if (s == 0 || boss.MainSpawnerHolds(p, s))
            {
                continue;
            }

            var sitOut = false;
            if (p < boss.curPhaseShotGap.Length && boss.curPhaseShotGap[p] is { } gaps && s < gaps.Length)
            {
                if (gaps[s] < 1)
                {
                    gaps[s] = At(boss.phaseShotGap, p, s);
                }
                else
                {
                    gaps[s]--;
                    sitOut = true;
                }
            }

            if (p < boss.phaseShotDelay.Length && boss.phaseShotDelay[p] is { } delays && s < delays.array.Length && delays.array[s] > 0)
            {
                delays.array[s]--;
                continue;
            }

            if (sitOut)
            {
                continue;
            }

            if (p < boss.phaseShotLimit.Length && boss.phaseShotLimit[p] is { } limits && s < limits.array.Length && limits.array[s] > 0)
            {
                limits.array[s]--;
                if (limits.array[s] == 0)
                {
                    _expired.Add(s);
                }
            }

            bag.Add(s);
        }

        foreach (var s in _expired)
        {
            boss.listPhaseShots[p].Remove(s);
        }

        if (p < boss.tmpDisabledShots.Count)
        {
            foreach (var s in boss.tmpDisabledShots[p].array)
            {
                bag.Remove(s);
            }
        }
    }

    /// <summary>Draws the next shot from the bag; −1 when there is none.</summary>
    public int Next()
    {
        if (boss.phaseShotRandom.Count == 0)
        {
            Refill();
        }

        var candidates = FilteredCandidates();
        if (candidates.Count == 0)
        {
            return -1;
        }

        int shot;
        if (boss.useRandomShot)
        {
            shot = candidates[boss.rng.Next(candidates.Count)];
        }
        else
        {
            var i = candidates.IndexOf(boss.currentShotTypeIndex);
            shot = i < 0 || i == candidates.Count - 1 ? candidates[0] : candidates[i + 1];
        }

        boss.phaseShotRandom.Remove(shot);
        return shot;
    }

    /// <summary>
    /// The candidates of a draw from the current bag. When the filters leave nothing of a bag that still held shots,
    /// the bag is refilled once (the filtered shots sit that round out) and filtered again: otherwise a boss whose
    /// last shot of a round is filtered out would draw nothing and stand still.
    /// </summary>
    public List<int> FilteredCandidates()
    {
        var had = boss.phaseShotRandom.Count;
        var candidates = Filter();
        if (candidates.Count == 0 && had > 0)
        {
            Refill();
            candidates = Filter();
        }

        return candidates;
    }

    private List<int> Filter()
    {
        if (boss.permaFilterPhaseShots)
        {
            boss.extFilteredPhaseShots = boss.phaseShotRandom;
        }
        else
        {
            var copy = _filterCopy ??= [];
            copy.Clear();
            copy.AddRange(boss.phaseShotRandom);
            boss.extFilteredPhaseShots = copy;
        }

        boss.RaiseFilterPhaseShots();
        return boss.extFilteredPhaseShots;
    }
}
