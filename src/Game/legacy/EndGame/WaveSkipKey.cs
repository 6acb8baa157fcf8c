/// <summary>
/// The developer key that ends the playing wave at once (F1 with --dev in the older battle): its records not flown
/// yet never come and its stones stop falling, then F2's clear takes what is already in the field, so a wave file
/// that flies in over many seconds ends with one press.
/// </summary>
public static class WaveSkipKey
{
    public static void Skip(Engine.Scene.World world)
    {
        GameLog.Info(StopSpawners(world, startedOnly: true) > 0 ? "Debug: wave skipped" : "Debug: no wave to skip");
        BossDebugKeys.Advance();
    }

    /// <summary>Wave files (those started, or all) fly no further records and stone waves drop no more; how many stopped.</summary>
    private static int StopSpawners(Engine.Scene.World world, bool startedOnly)
    {
        var stopped = 0;
        foreach (var s in world.FindObjectsOfType<SpawnEnemy>())
        {
            if (s.started || !startedOnly)
            {
                s.DropNoMore();
                stopped++;
            }
        }

        foreach (var w in world.FindObjectsOfType<StoneWave>())
        {
            w.DropNoMore();
            stopped++;
        }

        return stopped;
    }

    /// <summary>
    /// The developer's level end: no spawner flies another record and the enemies still up leave without drops, so
    /// the win follows at once instead of waiting for the ship to shoot down whatever the wave still holds.
    /// </summary>
    public static int ClearField(Engine.Scene.World world)
    {
        StopSpawners(world, startedOnly: false);
        return RemoveAlive(world);
    }

    /// <summary>Every enemy still up leaves at once, without drops; the spawners go on. How many left.</summary>
    public static int RemoveAlive(Engine.Scene.World world)
    {
        var alive = GameManager.aliveEnemies.ToArray();
        foreach (var e in alive)
        {
            if (e is { } enemy && enemy.Object.Exists() && !PoolUtils.Despawn(enemy.Transform))
            {
                world.Destroy(enemy.Object);
            }
        }

        // A destroyed enemy leaves the list when its object goes; none may hold the win back.
        GameManager.aliveEnemies.Clear();
        return alive.Length;
    }

    /// <summary>
    /// Shift+F1: the ship holds its fire, or fires again. A boss's attacks that come only while its first phase lasts
    /// can then be watched for as long as it takes, since the ship no longer takes that phase down.
    /// </summary>
    public static void ToggleHoldFire()
    {
        var pc = PlayerController.Instance;
        if (pc == null)
        {
            return;
        }

        pc.shootBanned = !pc.shootBanned;
        GameLog.Info(pc.shootBanned ? "Debug: ship fire held" : "Debug: ship fire resumed");
    }
}
