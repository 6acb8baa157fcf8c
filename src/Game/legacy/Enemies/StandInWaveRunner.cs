using Engine.Scene;
using Game.Util;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>
/// Plays a level's waves in order in the battle scene until the level manager does: each wave is made inactive,
/// activated and started once; the next one follows when its object is gone, and the last one ends in WaitWin.
/// </summary>
public sealed class StandInWaveRunner : Component
{
    public int level = 1;
    public float delayBetweenWaves = 1.5f;
    public int waveIndex;
    public SceneObject? current;
    private float _wait = 1f;

    public static StandInWaveRunner Attach(World world, SceneObject root, int level)
    {
        WaveTemplates.EnsurePool(world);
        var runner = world.CreateObject("Waves", root).AddComponent<StandInWaveRunner>();
        runner.level = level;
        runner.waveIndex = Math.Clamp(FirstGenSetup.FirstWave - 1, 0, WaveTemplates.WaveCount(level) - 1);
        runner.Object.AddComponent<EnemyAttackDesign>();
        GameManager.GetWaveIndex = () => runner.waveIndex;
        return runner;
    }

    /// <summary>The key of wave <paramref name="wave"/> (1-based): the boss wave by difficulty on boss levels.</summary>
    public string Key(int wave) =>
        WaveTemplates.IsBossLevel(level) && wave == WaveTemplates.WaveCount(level)
            ? WaveTemplates.BossKey(level, GameManager.difficultLevelCampaign + 1)
            : WaveTemplates.WaveKey(level, wave);

    protected override void OnFrame()
    {
        if (GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        if (current is not null)
        {
            if (current.Exists())
            {
                return;
            }

            current = null;
            waveIndex++;
            _wait = delayBetweenWaves;
        }

        if (waveIndex >= WaveTemplates.WaveCount(level))
        {
            GameManager.state = GameManager.State.WaitWin;
            GameLog.Info("Older level " + level + " cleared");
            Enabled = false;
            return;
        }

        _wait -= Clock.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        var key = Key(waveIndex + 1);
        current = World.Templates.Instantiate(key, Object);
        if (current?.GetComponent<BaseSpawner>() is not { } spawner)
        {
            GameLog.Error("No wave template " + key);
            current = null;
            waveIndex++;
            return;
        }

        GameLog.Info("Older wave " + (waveIndex + 1) + " of level " + level + ": " + key);
        EnemyAttackDesign.instance?.SetInfoNextWave(waveIndex + 1);
        current.SetActive(true);
        spawner.StartSpawn();
    }
}
