/// <summary>One place in the wave count (<see cref="SpawnEnemy.count"/>) that keeps a wave open, given back once.</summary>
public struct WaveCountHold
{
    public bool Holding { get; private set; }

    public void Take()
    {
        Holding = true;
        SpawnEnemy.count++;
    }

    public void Release()
    {
        if (Holding)
        {
            Holding = false;
            SpawnEnemy.count = Math.Max(0, SpawnEnemy.count - 1);
        }
    }
}
