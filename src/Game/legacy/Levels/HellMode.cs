using Engine.Serialisation;
using Game.App;
using Game.App.Scenes;
using Localization;

/// <summary>
/// A hell-mode map: its waves one after another, each started once the one before has gone, then the map goes once it
/// is empty; or a bonus map, one wave for its time, the map gone 15 s after.
/// </summary>
public sealed class LoadWaveHellMode : Component
{
    public const string MissingLoader = "Parent need contains Component LoadWaveHellMode";
    public const float FirstCheckSeconds = 0.1f;
    public const float CheckSeconds = 0.5f;
    public const float BonusLeaveSeconds = 15f;

    public int currentWave;
    public float timeCountDownNextWave = 15f;
    public int totalWaveInMap = 1;
    public List<SceneObject> listWave = [];
    public bool isBonusWave;
    public bool isStartBonusWave;
    public float timeBonusWave = 60f;

    /// <summary>The end checks run (every wave of the map was started).</summary>
    public bool checkingEnd;

    private float _checkIn;
    private float _leaveIn = -1f;
    private SceneObject? _started;

    /// <summary>The next wave of the map, the bonus wave, or, once all were started, the checks for the map's end.</summary>
    public void StartWave()
    {
        if (isBonusWave)
        {
            if (listWave.Count > 0 && listWave[0] is { } bonus && bonus.Exists())
            {
                Show(bonus);
            }

            isStartBonusWave = true;
            return;
        }

        if (currentWave <= totalWaveInMap - 1)
        {
            ActiveWave(currentWave);
            currentWave++;
            return;
        }

        if (!checkingEnd)
        {
            checkingEnd = true;
            _checkIn = FirstCheckSeconds;
        }
    }

    /// <summary>Starts wave number <see cref="currentWave"/>; the argument is not read.</summary>
    public void ActiveWave(int index)
    {
        _ = index;
        if (currentWave < listWave.Count && listWave[currentWave] is { } wave && wave.Exists())
        {
            Show(wave);
            _started = wave;
        }
        else
        {
            Game.Util.GameLog.Warning("Hell map " + Object.Name + ": no wave " + currentWave.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The map ends once it holds nothing.</summary>
    public void CheckEndWave()
    {
        if (Object.Children.Count == 0)
        {
            NextMap();
        }
    }

    public void NextMap()
    {
        checkingEnd = false;
        _leaveIn = -1f;
        Game.Util.GameLog.Info("Hell map ended: " + Object.Name);
        World.Destroy(Object);
    }

    public void PrepareLoadMap()
    {
    }

    private void Show(SceneObject wave)
    {
        wave.SetActive(true);
        wave.GetComponent<SpawnEnemy>()?.StartSpawn();
        Game.Util.GameLog.Info("Hell map " + Object.Name + ": wave " + wave.Name + " started");
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;

        // A started wave that has gone (its spawner ends it once its enemies are gone) calls the next.
        if (!isBonusWave && _started is { } started && !started.Exists())
        {
            _started = null;
            StartWave();
        }

        if (checkingEnd)
        {
            _checkIn -= dt;
            if (_checkIn <= 0f)
            {
                _checkIn = CheckSeconds;
                CheckEndWave();
                if (IsDestroyed)
                {
                    return;
                }
            }
        }

        if (isStartBonusWave && isBonusWave)
        {
            timeBonusWave -= dt;
            if (timeBonusWave < 0f)
            {
                if (listWave.Count > 0 && listWave[0] is { } bonus && bonus.Exists())
                {
                    bonus.SetActive(false);
                }

                isBonusWave = false;
                _leaveIn = BonusLeaveSeconds;
                Game.Util.GameLog.Info("Hell map " + Object.Name + ": bonus time over");
            }
        }

        if (_leaveIn >= 0f)
        {
            _leaveIn -= dt;
            if (_leaveIn < 0f)
            {
                NextMap();
            }
        }
    }
}

/// <summary>The authored hell maps "Tables/hell-maps": each map's wave count, and a bonus map's seconds.</summary>
public sealed class HellMapTable
{
    public const string Path = "Tables/hell-maps";

    public List<HellMapEntry> maps = [];

    public static HellMapTable Load(World world) =>
        JsonRecords.ReadValid<HellMapTable>(world.Content.LoadText(Path)?.Text, static t => t.maps.Count > 0 && t.maps.TrueForAll(static m => m.waves >= 1),
            "The table " + Path + " is not the hell maps' table.");
}

public sealed class HellMapEntry
{
    public int waves;
    public bool bonus;
    public float bonusSeconds;
}

/// <summary>
/// Hell mode's way in: the chooser's HELL entry loads "LoadingHell", which builds the older battle in hell mode with
/// the maps "DataLevelHell/LevelHell1-1" … as its waves, each map its waves from "DataEnemy/Hell/".
/// </summary>
public static class HellMaps
{
    public const string Scene = "LoadingHell";
    public const int Level = 1;

    /// <summary>The next battle scene is built in hell mode. Taken by that build.</summary>
    public static bool Pending { get; set; }

    public static string MapKey(int map) => "DataLevelHell/LevelHell" + Level.ToString(CultureInfo.InvariantCulture) + "-" + map.ToString(CultureInfo.InvariantCulture);

    public static string WaveFile(int map, int wave) =>
        "Hell/Hell" + map.ToString(CultureInfo.InvariantCulture) + "-" + wave.ToString(CultureInfo.InvariantCulture);

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(Scene))
        {
            world.Scenes.Register(Scene, -1, static (_, w) =>
            {
                Pending = true;
                if (ItemManager.startShip is >= 0 and <= 9)
                {
                    FirstGenSetup.Ship = ItemManager.startShip + 1;
                }

                FirstGenSetup.Level = Level;
                FirstGenScenes.BuildBattleScene(w, endless: false);
            });
        }
    }

    /// <summary>Turns a battle scene being built into a hell battle: its mode and its maps as the level's waves.</summary>
    public static bool Apply(World world, GameManager gm, LevelManager levels)
    {
        if (!Pending)
        {
            return false;
        }

        Pending = false;
        var table = HellMapTable.Load(world);
        RegisterMaps(world, table);
        gm.isCampaign = false;
        gm.isHellMode = true;
        levels.level = Level;
        levels.waveLength = table.maps.Count;
        Game.Util.GameLog.Info("Hell mode: " + table.maps.Count.ToString(CultureInfo.InvariantCulture) + " maps");
        return true;
    }

    public static void RegisterMaps(World world, HellMapTable table)
    {
        WaveTemplates.Register(world);
        for (var m = 1; m <= table.maps.Count; m++)
        {
            var (map, entry) = (m, table.maps[m - 1]);
            world.Templates.RegisterOnce(MapKey(map), b => Map(b, map, entry));
        }
    }

    private static SceneObject Map(TemplateBuilder b, int map, HellMapEntry entry)
    {
        var root = b.Create(MapKey(map));
        root.SetActive(false);
        var loader = root.AddComponent<LoadWaveHellMode>();
        loader.totalWaveInMap = entry.waves;
        loader.isBonusWave = entry.bonus;
        if (entry.bonus)
        {
            loader.timeBonusWave = entry.bonusSeconds;
        }

        for (var w = 1; w <= entry.waves; w++)
        {
            var wave = b.Create("HellWave" + w.ToString(CultureInfo.InvariantCulture), root);
            wave.SetActive(false);
            var s = wave.AddComponent<SpawnEnemy>();
            s.nameData = WaveFile(map, w);
            s.checkMove = true;
            s.randomTimeShot = 0.5f;
            loader.listWave.Add(wave);
        }

        return root;
    }

    /// <summary>The chooser's HELL entry: hell map 1.</summary>
    public static void AddChooserEntry(RectTransform parent, Vector2 at)
    {
        var world = parent.World;
        var button = BootScenes.Button(parent, "", at, () =>
        {
            Game.Util.GameLog.Info("Older chooser: hell mode");
            // Hell costs no energy; its ticket is what pays its end.
            OlderBattleTicket.Reserve(world, 0);
            LoadingSceneFlow.Change(Scene);
        }).OlderKey("old_chooser_hell");
        button.Rect.SizeDelta = new Vector2(480, 120);
        button.Object.Name = "Button HELL";
    }
}
