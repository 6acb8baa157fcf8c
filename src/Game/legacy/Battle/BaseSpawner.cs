/// <summary>The base of a wave's spawner: the level manager keeps one per wave index and starts it once.</summary>
public class BaseSpawner : Component
{
    public virtual void StartSpawn()
    {
    }
}
