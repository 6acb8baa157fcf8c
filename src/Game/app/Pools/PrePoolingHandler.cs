// Member names here are the ones the rest of the game calls them by.

namespace KroskScript;

/// <summary>What the pre-pooling jobs need of the bullet pool: top a template up to a total, in batches per frame.</summary>
public interface IBulletPrePool
{
    void PrePoolingMax(SceneObject? prefab, int maxAmount, int amountSpawnEachFrame, Action? onEnd);
}

/// <summary>
/// Fills pools ahead of a fight from the scene's job list, one job after another or all at once, and
/// reports when every job has ended.
/// </summary>
public sealed class PrePoolingHandler : Component
{
    /// <summary>The bullet pool, set by the bullet code when it comes up; without it bullet jobs end at once.</summary>
    public static IBulletPrePool? BulletPool { get; set; }

    public PrePoolJob[] prePoolJobGroupsSequence = [];
    public bool triggerPrepoolOnStart = true;
    public bool isPrePoolConcurrently;

    private int _currentSequenceIndex;
    private int _countEndedConcurrentJob;
    private Action? _onFinishedAll;
    private Action? _onSequenceJobEnded;
    private Action? _onConcurrentJobEnded;

    public enum PoolSystem
    {
        UBH_POOL = 0,
        KROSK_POOL = 1,
    }

    public void StartPrePool() => StartPrePool(null);

    public void StartPrePool(Action? onFinishedAll)
    {
        _onFinishedAll = onFinishedAll;
        var jobs = prePoolJobGroupsSequence ?? [];
        if (isPrePoolConcurrently)
        {
            _countEndedConcurrentJob = 0;
            if (jobs.Length == 0)
            {
                FinishAll();
                return;
            }

            _onConcurrentJobEnded ??= OnConcurrentJobEnded;
            foreach (var job in jobs)
            {
                RunJob(job, _onConcurrentJobEnded);
            }

            return;
        }

        _currentSequenceIndex = 0;
        if (jobs.Length == 0)
        {
            FinishAll();
            return;
        }

        _onSequenceJobEnded ??= OnSequenceJobEnded;
        RunJob(jobs[0], _onSequenceJobEnded);
    }

    protected override void OnStarted()
    {
        if (triggerPrepoolOnStart)
        {
            StartPrePool(null);
        }
    }

    private static void RunJob(PrePoolJob? job, Action onEnd)
    {
        if (job is null)
        {
            onEnd();
            return;
        }

        switch (job.poolSystem)
        {
            case PoolSystem.KROSK_POOL:
                KroskSingleton<KroskObjectPool>.Instance.PrePoolingMax(job.prefab, job.amount, job.amountSpawnEachFrame, onEnd);
                break;
            case PoolSystem.UBH_POOL when BulletPool is not null:
                BulletPool.PrePoolingMax(job.prefab, job.amount, job.amountSpawnEachFrame, onEnd);
                break;
            case PoolSystem.UBH_POOL:
                GameLog.Warning("No bullet pool to pre-pool " + (job.prefab?.Name ?? "nothing"));
                onEnd();
                break;
            default:
                onEnd();
                break;
        }
    }

    private void OnSequenceJobEnded()
    {
        _currentSequenceIndex++;
        var jobs = prePoolJobGroupsSequence ?? [];
        if (_currentSequenceIndex < jobs.Length)
        {
            RunJob(jobs[_currentSequenceIndex], _onSequenceJobEnded!);
        }
        else
        {
            FinishAll();
        }
    }

    private void OnConcurrentJobEnded()
    {
        _countEndedConcurrentJob++;
        if (_countEndedConcurrentJob == (prePoolJobGroupsSequence ?? []).Length)
        {
            FinishAll();
        }
    }

    private void FinishAll()
    {
        var done = _onFinishedAll;
        _onFinishedAll = null;
        done?.Invoke();
    }

    /// <summary>One job: the template, the total its pool shall hold, the batch per frame (0 or less: all at once) and the pool.</summary>
    [CopiedPerInstance]
    public sealed class PrePoolJob
    {
        public SceneObject? prefab;
        public int amount = 1;
        public int amountSpawnEachFrame = -1;
        public PoolSystem poolSystem = PoolSystem.UBH_POOL;
    }
}
