/// <summary>The morph: a unit that lives <see cref="morphLifeTime"/> seconds turns into another unit at its place.</summary>
public partial class Enemy
{
    /// <summary>The template the unit turns into; none, no morph.</summary>
    public SceneObject? morphPrefab;
    public float morphLifeTime = 10f;

    /// <summary>The effect a unit shows when it was made by a morph (played on the new unit's own field).</summary>
    public SceneObject? morphFx;
    public bool morphIntoLarva;
    public bool morphPassSpawn;

    /// <summary>Seconds to the morph; a countdown stepped by the unit's frame, below 0 when none runs.</summary>
    private float _morphIn = -1f;

    /// <summary>The unit the last morph of this one made (for the tests and the log).</summary>
    public SceneObject? morphedInto { get; private set; }

    private void StartMorphTimer() => _morphIn = morphPrefab is not null && morphLifeTime > 0f ? morphLifeTime : -1f;

    private void StopMorphTimer() => _morphIn = -1f;

    private void StepMorph(float dt)
    {
        if (_morphIn < 0f)
        {
            return;
        }

        _morphIn -= dt;
        if (_morphIn <= 0f)
        {
            _morphIn = -1f;
            Morph();
        }
    }

    /// <summary>Turns the unit into <see cref="morphPrefab"/>: the new unit comes at its place and holds its place in the wave.</summary>
    public void Morph()
    {
        if (morphPrefab is null || !Object.ActiveInHierarchy)
        {
            return;
        }

        var at = Transform.Position;
        var spawned = PoolUtils.isPoolAvailable(World)
            ? PoolUtils.Spawn(World, morphPrefab.Transform, at, Transform.Rotation)?.Object
            : World.Instantiate(morphPrefab, at, Transform.Rotation);
        if (spawned is null)
        {
            GameLog.Error("Morph of " + Name + " made nothing");
            return;
        }

        morphedInto = spawned;
        spawned.SetParent(Object.Parent, keepWorldPlacement: true);
        spawned.SetActive(true);
        var next = spawned.GetComponentInChildren<Enemy>();
        if (next?.morphFx is { } fx)
        {
            fx.SetActive(false);
            fx.SetActive(true);
        }

        // The new unit holds the wave open in the old one's place, so the wave cannot end while it lives.
        var wasCounted = counted;
        var eggSpawn = morphPassSpawn ? Object.GetComponent<ZuEggSpawn>() : null;
        ReturnToPool();
        if (wasCounted)
        {
            next?.Death.AcquireWaveCount();
        }

        if (morphIntoLarva)
        {
            var boss = spawned.GetComponentInChildren<ZuBossController>();
            if (boss is not null)
            {
                boss.Transform.Position = at;
            }

            // A point in the unit circle (uniform over its area), times 2.
            var angle = EngineRandom.Range(0f, MathF.Tau);
            var r = 2f * MathF.Sqrt(EngineRandom.Value);
            spawned.Transform.Position = new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), 0f);
            boss?.SetLarva();
        }

        if (eggSpawn is not null)
        {
            var carried = spawned.GetComponent<ZuEggSpawn>() ?? spawned.AddComponent<ZuEggSpawn>();
            carried.id = eggSpawn.id;
            ZuEggSpawnManager.RemoveSpawn(eggSpawn);
            ZuEggSpawnManager.AddSpawn(carried);
        }

        GameLog.Info("Older unit morphed: " + Name + " into " + spawned.Name);
    }
}
