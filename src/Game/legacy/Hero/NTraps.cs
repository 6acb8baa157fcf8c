/// <summary>Traps at random points: a warning first, then the trap fires once and goes after a while.</summary>
public sealed class NTrapController : Component
{
    public SceneObject? trapPrefab;
    public SceneObject? trapDangerNotice;
    public List<SceneObject> listTrapPoint = [];
    public float timeStart;
    public float timeBetweenTwoDisplay = 3f;
    public float timeNoticeDanger = 1f;
    public float timeDestroyTrap = 2f;
    public int numOfTrap = 1;
    public bool randomNumOfTrap;
    /// <summary>
    /// Handed to HeroUtil.DrawCount when randomNumOfTrap is set; otherwise unused.
    /// </summary>
    public int[] rangeRandom = [0, 0];

    /// <summary>How many traps each cycle placed.</summary>
    public readonly List<int> placed = [];

    /// <summary>
    /// Keeps a repeated OnStarted from starting a second endless loop beside the first.
    /// </summary>
    private bool _started;

    protected override void OnStarted()
    {
        if (!_started)
        {
            _started = true;
            StartRoutine(startTrap());
        }
    }

    public List<SceneObject> getListTrapPoint()
    {
        if (randomNumOfTrap)
        {
            // The draw overwrites numOfTrap, so the configured number no longer counts once random
            // numbers are on.
            numOfTrap = HeroUtil.DrawCount(World, rangeRandom);
        }

        var points = new List<SceneObject>();
        foreach (var i in HeroUtil.DistinctPicks(World, numOfTrap, listTrapPoint.Count))
        {
            GameLog.Info("check: False");
            points.Add(listTrapPoint[i]);
        }

        return points;
    }

    /// <summary>
    /// After timeStart, a cycle lasts the three waits together: with the defaults 3 s of pause, 1 s
    /// of warning and 2 s of trap, so 6 s.
    /// </summary>
    private IEnumerator startTrap()
    {
        yield return Wait.Seconds(timeStart);
        while (true)
        {
            yield return Wait.Seconds(timeBetweenTwoDisplay);
            var points = getListTrapPoint();
            GameLog.Info("ok1 " + points.Count.ToString(CultureInfo.InvariantCulture));
            var notices = new List<SceneObject?>(points.Count);
            foreach (var p in points)
            {
                GameLog.Info("ok2");
                // When no notice can be made, the trap point itself takes its place in the list,
                // so the trap still has a position to appear at.
                notices.Add(HeroUtil.Take(trapDangerNotice, p.Transform.Position) ?? p);
            }

            yield return Wait.Seconds(timeNoticeDanger);
            var traps = new List<SceneObject>(notices.Count);
            foreach (var notice in notices)
            {
                // The position is read before the notice is released, since a released object may
                // be moved or reused.
                var at = notice!.Transform.Position;
                if (HeroUtil.Take(trapPrefab, at) is { } trap)
                {
                    trap.GetComponentInChildren<KeldBaseShot>()?.Shot();
                    traps.Add(trap);
                }

                // Trap points belong to the scene and are needed in later cycles, so just the
                // notices made above are released.
                if (!points.Contains(notice))
                {
                    HeroUtil.Release(notice);
                }
            }

            placed.Add(points.Count);
            yield return Wait.Seconds(timeDestroyTrap);
            foreach (var trap in traps)
            {
                HeroUtil.Release(trap);
            }
        }
    }
}

/// <summary>Rockets from fixed launchers, each after its own warning marker.</summary>
public sealed class NTrapRocket : Component
{
    /// <summary>
    /// Paired with listRocket by index: marker i warns of launcher i.
    /// </summary>
    public List<SceneObject> listDanger = [];
    public List<SceneObject> listRocket = [];
    public float timeStart;
    public float timeBetweenTwoList = 3f;
    public float timeNoticeDanger = 1f;
    public int numRocket = 1;
    public bool isRandomNumRocket;
    public int[] rangeNumRocket = [0, 0];

    /// <summary>The launchers each cycle fired.</summary>
    public readonly List<List<int>> fired = [];

    private bool _started;

    protected override void OnStarted()
    {
        if (!_started)
        {
            _started = true;
            StartRoutine(startTrap());
        }
    }

    public List<int> getListTrapPoint()
    {
        if (isRandomNumRocket)
        {
            numRocket = HeroUtil.DrawCount(World, rangeNumRocket);
        }

        // Bounding the picks by the shorter list keeps each index valid in both.
        return HeroUtil.DistinctPicks(World, numRocket, Math.Min(listDanger.Count, listRocket.Count));
    }

    /// <summary>
    /// With the defaults a cycle is 3 s of pause and 1 s of warning. The launchers fire right after
    /// the markers go out, and the next pause starts at once.
    /// </summary>
    private IEnumerator startTrap()
    {
        yield return Wait.Seconds(timeStart);
        while (true)
        {
            yield return Wait.Seconds(timeBetweenTwoList);
            var picks = getListTrapPoint();
            foreach (var i in picks)
            {
                GameLog.Info("active danger");
                listDanger[i].SetActive(true);
            }

            yield return Wait.Seconds(timeNoticeDanger);
            // Clears the whole marker list, not just the picks, so a marker that was left on in
            // the scene also goes out.
            foreach (var d in listDanger)
            {
                d.SetActive(false);
            }

            foreach (var i in picks)
            {
                listRocket[i].GetComponentInChildren<KeldBaseShot>()?.Shot();
            }

            fired.Add(picks);
        }
    }
}

/// <summary>Lasers that switch on in random sets: laser 0 always, each other one with chance 2 in 3.</summary>
public sealed class NTrapLaserController : Component
{
    public SceneObject[] laser = [];
    public float timeStartDisplay = 5f;
    public int maxLaser = 3;
    public float timeBetweenTwoPhase = 5f;
    public List<int> listIndexActive = [];
    private bool _started;

    protected override void OnStarted()
    {
        if (!_started)
        {
            _started = true;
            StartRoutine(startDisplay());
        }
    }

    /// <summary>Draws the lasers of one phase.</summary>
    public List<int> Active(int max)
    {
        // A new list per phase. With max 3 it holds one to three indices, such as [0, 2]; a max of
        // 1 or less still gives [0].
        listIndexActive = [0];
        for (var i = 1; i < max; i++)
        {
            if (HeroRandom.Of(World).Int(0, 3) <= 1)
            {
                listIndexActive.Add(i);
            }
        }

        return listIndexActive;
    }

    /// <summary>
    /// After timeStartDisplay, a phase takes timeBetweenTwoPhase plus a random 5 to 7 s, so 10 to
    /// 12 s with the defaults. The set is drawn before the random wait and shown after it.
    /// </summary>
    private IEnumerator startDisplay()
    {
        yield return Wait.Seconds(timeStartDisplay);
        while (true)
        {
            yield return Wait.Seconds(timeBetweenTwoPhase);
            var set = Active(maxLaser);
            yield return Wait.Seconds(HeroRandom.Of(World).Float(5f, 7f));
            foreach (var i in set)
            {
                // maxLaser may exceed the number of lasers, and the array may be empty; such
                // indices are skipped.
                if (i < laser.Length)
                {
                    laser[i].SetActive(true);
                }
            }
        }
    }
}

/// <summary>A pooled trap object that goes back to its pool after <see cref="timeRelease"/> seconds.</summary>
public sealed class NTrapAutoRelease : Component
{
    public float timeRelease = 1f;

    /// <summary>
    /// The countdown starts at each enabling, so an object reused from the pool gets a full
    /// timeRelease again.
    /// </summary>
    protected override void OnEnabled() => StartRoutine(ReleaseObj());

    private IEnumerator ReleaseObj()
    {
        yield return Wait.Seconds(timeRelease);
        Release();
    }

    /// <summary>
    /// An object without a KeldPoolSlot did not come from the pool, so it is switched off instead
    /// of handed back.
    /// </summary>
    public void Release()
    {
        if (Object.GetComponent<KeldPoolSlot>() is not null)
        {
            KeldObjectPool.Instance.ReleaseGameObject(Object);
        }
        else
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>A trap that fires its own pattern each time it shows.</summary>
public sealed class NTrapShot : Component
{
    /// <summary>
    /// Does nothing when the object itself carries no shot.
    /// </summary>
    protected override void OnEnabled() => Object.GetComponent<KeldBaseShot>()?.Shot();
}
