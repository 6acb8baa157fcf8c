/// <summary>The boss's spawners: it owns them, pushes its HP factor into them and keeps one shot back while its main spawner's enemies live.</summary>
public partial class ZuBossController
{
    /// <summary>The spawner whose living enemies keep its (phase, shot) pair out of the bag.</summary>
    public ZuSimpleSpawner? mainSpawner;

    public float healthMult = 1f;

    public List<ZuSpawner> spawners = [];

    private void AdoptSpawners()
    {
        spawners = Object.GetComponentsInChildren<ZuSpawner>(true);
        foreach (var s in spawners)
        {
            s.owner = this;
            s.healthMult = healthMult;
        }
    }

    /// <summary>Scales every module by <paramref name="mult"/> (from its first max HP) and hands the factor to the spawners.</summary>
    public void SetHPMult(float mult)
    {
        if (mult > 0f)
        {
            healthMult = mult;
        }

        float hpSum = 0f, maxSum = 0f;
        foreach (var m in childModules)
        {
            m.SetHealthMult(healthMult);
            hpSum += m.hp;
            maxSum += m.maxHp;
        }

        hp = hpSum;
        maxHp = maxSum;
        foreach (var s in spawners)
        {
            s.healthMult = healthMult;
        }
    }

    internal bool MainSpawnerHolds(int phase, int shot) =>
        mainSpawner is { spawnPhaseShot: [var p, var s] } sp && p == phase && s == shot && sp.GetAliveShipCount() > 0;
}
