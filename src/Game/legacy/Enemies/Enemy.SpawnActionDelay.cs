public partial class Enemy
{
    /// <summary>A (min, max) range of seconds the unit stays hidden after it first comes in; any other length: none.</summary>
    public float[] spawnActionDelay = [];

    /// <summary>The delayed entrance has run; cleared when the unit leaves play so a reuse waits again.</summary>
    public bool spawnActionDelayed;

    /// <summary>
    /// Starts the delayed entrance when one is due: the unit hides at once, and a routine on the battle manager (which
    /// runs while the unit is hidden) shows it again after the drawn delay. True when the rest of this frame is skipped.
    /// </summary>
    private bool StepSpawnActionDelay()
    {
        if (spawnActionDelayed || spawnActionDelay.Length != 2)
        {
            return false;
        }

        if (GameManager.Instance is not { } gm)
        {
            spawnActionDelayed = true;
            return false;
        }

        var delay = spawnActionDelay.GetRandomWithin();
        var held = counted;
        Object.SetActive(false);

        // Hidden is not gone: the unit keeps its place in the wave count so the wave waits for its entrance.
        if (held)
        {
            Death.AcquireWaveCount();
        }

        gm.StartRoutine(ShowAfterSpawnDelay(delay));
        return true;
    }

    private IEnumerator ShowAfterSpawnDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        if (!Object.Exists())
        {
            yield break;
        }

        spawnActionDelayed = true;
        Object.SetActive(true);
    }
}
