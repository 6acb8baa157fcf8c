using Engine.Input;
using Engine.Scene;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>
/// The developer's wave skip in the older battle ("--dev" only): F8 ends the wave in play with its enemies and
/// stones, so a boss is reached at once. A wave with a module boss is left alone.
/// </summary>
public sealed class OlderBossDevKeys : Component
{
    public const Key SkipKey = Key.F8;

    public static void AddToBattle(World world, SceneObject root)
    {
        if (Game.Debug.DevMode.Enabled)
        {
            world.CreateObject("OlderBossDevKeys", root).AddComponent<OlderBossDevKeys>();
        }
    }

    protected override void OnFrame()
    {
        if (World.Input.IsKeyDown(SkipKey) && GameManager.state == GameManager.State.Playing)
        {
            SkipWave();
        }
    }

    public static void SkipWave()
    {
        if (ZuBossController.instances.Exists(static b => b.Object.Exists() && b.Object.ActiveInHierarchy && !b.isBossDestroyed))
        {
            return;
        }

        Game.Util.GameLog.Info("Dev: wave skipped");
        foreach (var e in GameManager.aliveEnemies.ToArray())
        {
            if (e.Object.Exists() && e.Object.ActiveInHierarchy)
            {
                e.Kill();
            }
        }

        foreach (var s in GameManager.aliveStones.ToArray())
        {
            if (s.Object.Exists() && s.Object.ActiveInHierarchy)
            {
                s.Destroy();
            }
        }

        // Units still to fly in and places the wave holds go with it; the level manager then starts the next wave.
        if (LevelManager.Current?.assignedWaveObj is { } wave && wave.Exists())
        {
            wave.World.Destroy(wave);
            SpawnEnemy.count = 0;
        }
    }
}
