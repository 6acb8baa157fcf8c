using Game.NewEnemy;
using KroskScript.Utilities;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>One kind of trap group: interchangeable spawner templates (by template key).</summary>
public sealed class SOTrapGroupSpawnerConfig
{
    public int _id;
    public string _name = "";
    public string _description = "";
    public string[] spawnerTemplates = [];

    public int Id => _id;

    public string Name => _name;

    public string Description => _description;

    /// <summary>One of the templates, each equally likely; null when the config has none.</summary>
    public string? GetRandomSpawnerTemplate() =>
        spawnerTemplates.Length == 0 ? null : spawnerTemplates[EngineRandom.Range(0, spawnerTemplates.Length)];
}

/// <summary>Every spawner config of the game (the order fixes the procedural masks), and the configs by trap type.</summary>
public sealed class SOTrapGroupSpawnerLibrary
{
    public SOTrapGroupSpawnerConfig[] _allSpawnerConfigs = [];
    public SpecificSpawnerGroup[] _specificSpawnerGroups = [];
    public string[]? _trapSpawnerNames;

    public SOTrapGroupSpawnerConfig[] AllSpawnerConfigs => _allSpawnerConfigs;

    public string[] TrapSpawnerNames
    {
        get
        {
            if (_trapSpawnerNames is null || _trapSpawnerNames.Length != _allSpawnerConfigs.Length)
            {
                _trapSpawnerNames = [.. _allSpawnerConfigs.Select(c => c.Name)];
            }

            return _trapSpawnerNames;
        }
    }

    public struct SpecificSpawnerGroup
    {
        public TrapType trapType;
        public SOTrapGroupSpawnerConfig[] spawnerConfigs;
        public float[] eachSpawnerRandomWeights;
        public float groupRandomWeight;
    }

    /// <summary>A group by its weight, then a config in it; null when nothing can be drawn.</summary>
    public SOTrapGroupSpawnerConfig? GetRandomSOSpawner()
    {
        var weights = new float[_specificSpawnerGroups.Length];
        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] = _specificSpawnerGroups[i].groupRandomWeight;
        }

        var g = RandomUtility.GetWeightedRandomIndex(weights);
        return g < 0 || g >= weights.Length ? null : GetRandomSOSpawnerOfGroup(_specificSpawnerGroups[g]);
    }

    /// <summary>The first group of the type, then a config in it.</summary>
    public SOTrapGroupSpawnerConfig? GetRandomSOSpawnerOfType(TrapType trapType)
    {
        foreach (var group in _specificSpawnerGroups)
        {
            if (group.trapType == trapType)
            {
                return GetRandomSOSpawnerOfGroup(group);
            }
        }

        return null;
    }

    /// <summary>A config by its weight (a short weight list lends its last weight on); null when none has weight.</summary>
    public static SOTrapGroupSpawnerConfig? GetRandomSOSpawnerOfGroup(SpecificSpawnerGroup group)
    {
        var configs = group.spawnerConfigs;
        if (configs is not { Length: > 0 } || group.eachSpawnerRandomWeights is not { Length: > 0 } w)
        {
            return null;
        }

        var weights = new float[configs.Length];
        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] = w[Math.Min(i, w.Length - 1)];
        }

        var pick = RandomUtility.GetWeightedRandomIndex(weights);
        return pick < 0 || pick >= configs.Length ? null : configs[pick];
    }

    /// <summary>Authoring faults, logged once at load: configs without a template, groups that can never be drawn.</summary>
    public int Check(TemplateRegistry templates)
    {
        var faults = 0;
        foreach (var c in _allSpawnerConfigs)
        {
            if (c.spawnerTemplates.Length == 0)
            {
                GameLog.Error("Trap spawner config " + c.Name + " has no spawner template; it spawns nothing");
                faults++;
            }

            foreach (var key in c.spawnerTemplates)
            {
                if (!templates.Contains(key))
                {
                    GameLog.Error("Trap spawner config " + c.Name + " names the missing template " + key);
                    faults++;
                }
            }
        }

        foreach (var g in _specificSpawnerGroups)
        {
            if (g.eachSpawnerRandomWeights is null || !g.eachSpawnerRandomWeights.Any(x => x > 0))
            {
                GameLog.Error("Trap spawner group " + g.trapType + " has no positive weight; it is never drawn");
                faults++;
            }
        }

        return faults;
    }
}

/// <summary>
/// The one place trap groups start and stop: a fresh spawner per group from a config, the metric in force, an id,
/// and the spawner destroyed once its last trap is gone.
/// </summary>
public sealed class TrapSpawnManager : Singleton<TrapSpawnManager>
{
    public SOTrapGroupSpawnerLibrary? _trapGroupSpawnerLibrary;
    public Dictionary<int, TrapGroupSpawnerBase> _dictSpawnerUsing = [];
    public int _autoSpawerId;
    public TrapGroupSpawnerMetric _spawnerMetric = TrapGroupSpawnerMetric.DefaultMetric;

    /// <summary>Where spawned traps live: the enemy container, so the bomb and kill-all reach them.</summary>
    public SceneObject? trapRoot;

    private readonly List<int> _walk = [];

    public static TrapSpawnManager? InstanceOrNull => instanceExists ? GetInstance() : null;

    protected override void OnEnabled() => SetInstance(this);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(GetInstance(), this))
        {
            SetInstance(null);
        }
    }

    public SceneObject TrapRoot => trapRoot.Exists() ? trapRoot! : Object;

    /// <summary>Whether the group is still alive (spawning, or waiting for its last trap).</summary>
    public bool IsKnown(int id) => _dictSpawnerUsing.ContainsKey(id);

    public int SpawnTrapGroup(SOTrapGroupSpawnerConfig? trapGroupSpawnerConfig, Action<int>? onAllTrapsDisappeared)
    {
        var key = trapGroupSpawnerConfig?.GetRandomSpawnerTemplate();
        var template = key is null ? null : World.Templates.Get(key);
        if (template?.GetComponent<TrapGroupSpawnerBase>() is null)
        {
            GameLog.Error("Trap group " + (trapGroupSpawnerConfig?.Name ?? "(none)") + " has no spawner template " + (key ?? ""));
            return -1;
        }

        var id = NextId();
        var copy = World.Instantiate(template!, Object);
        copy.Transform.Position = template!.Transform.Position;
        var spawner = copy.GetComponent<TrapGroupSpawnerBase>()!;
        spawner.manager = this;
        copy.SetActive(true);
        _dictSpawnerUsing[id] = spawner;
        spawner.SetUpMetric(_spawnerMetric);
        spawner.StartSpawn(null, null, () =>
        {
            _dictSpawnerUsing.Remove(id);
            if (copy.Exists())
            {
                World.Destroy(copy);
            }

            onAllTrapsDisappeared?.Invoke(id);
        });
        return id;
    }

    public int SpawnTrapGroup(TrapType trapType, Action<int>? onAllTrapsDisappeared) =>
        _trapGroupSpawnerLibrary?.GetRandomSOSpawnerOfType(trapType) is { } c ? SpawnTrapGroup(c, onAllTrapsDisappeared) : -1;

    public int SpawnTrapGroup(Action<int>? onAllTrapsDisappeared) =>
        _trapGroupSpawnerLibrary?.GetRandomSOSpawner() is { } c ? SpawnTrapGroup(c, onAllTrapsDisappeared) : -1;

    public void StopSpawnTrapGroup(int spawnerId)
    {
        if (_dictSpawnerUsing.TryGetValue(spawnerId, out var s) && s.IsSpawning)
        {
            s.CancelSpawn();
        }
    }

    public void StopSpawnAllTrapGroup()
    {
        _walk.Clear();
        _walk.AddRange(_dictSpawnerUsing.Keys);
        foreach (var id in _walk)
        {
            StopSpawnTrapGroup(id);
        }
    }

    public void SetUpMetric(float duration, float trapDurability, float trapDamage, float trapSpeed, float difficulty) =>
        _spawnerMetric = new TrapGroupSpawnerMetric(duration, trapDamage, trapDurability, trapSpeed, difficulty);

    public void SetUpMetric(TrapGroupSpawnerMetric metric) => _spawnerMetric = metric;

    /// <summary>The next id after the last one, wrapping at the largest int and skipping ids still in use; never 0.</summary>
    private int NextId()
    {
        do
        {
            if (_autoSpawerId == int.MaxValue)
            {
                _autoSpawerId = 0;
            }

            _autoSpawerId++;
        }
        while (_dictSpawnerUsing.ContainsKey(_autoSpawerId));

        return _autoSpawerId;
    }
}
