using System.Text.Json.Nodes;
using Engine.Input;
using Game.App;

/// <summary>
/// What the wave authoring tools write: the enemy list of a laid-out wave, a stone wave's list, converted path lists
/// and the report of waves that fly the same points. Files go under a data folder, never beside the game's sources.
/// </summary>
public static class WaveDataFiles
{
    public const string EnemyFolder = "Resources/DataEnemy/";
    public const string RockFolder = "DataRockWave/";
    public const string PathReport = "DataPath/DanhSach.txt";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static string Text(JsonNode node) => node.ToJsonString(Indented).ReplaceLineEndings("\n") + "\n";

    /// <summary>
    /// Writes a text file under <paramref name="folder"/> through a temporary file and a rename, so a crash never
    /// leaves the old file gone and the new one missing. A name that would leave the folder is refused.
    /// </summary>
    public static string? Write(string? folder, string relative, string content)
    {
        if (folder is null)
        {
            GameLog.Warning("Wave data: no data folder to write " + relative);
            return null;
        }

        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            GameLog.Error("Wave data: refused to write outside the data folder: " + relative);
            return null;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllText(temp, content);
        File.Move(temp, full, overwrite: true);
        return full;
    }

    /// <summary>The enemy list of a laid-out wave: one record per child that is an enemy, in child order.</summary>
    public static JsonArray EnemyList(SceneObject wave)
    {
        var list = new JsonArray();
        foreach (var child in wave.Children)
        {
            if (child.GetComponent<Enemy>() is not { } e)
            {
                continue;
            }

            list.Add(new JsonObject
            {
                ["Hp"] = e.hp,
                ["isDrop"] = e.dropBonus,
                ["percentDrop"] = e.percentBonus,
                ["point"] = e.pointForDie,
                ["isFire"] = e.isFire,
                ["isLoop"] = e.isLoop,
                ["timeLoop"] = e.timeLoop,
                ["delayStartFire"] = e.delayStartFire,
                ["speedBullet"] = e.speedBullet,
                ["typeEnemy"] = e.typeEnemy,
                ["isShield"] = e.isShield,
                ["delayTimeShield"] = e.delayTimeShield,
                ["isFrozenAttack"] = e.isFrozenAttack,
            });
        }

        return list;
    }

    /// <summary>A stone wave's list: one record per child stone; each enters from y 8 after its delay.</summary>
    public static JsonArray StoneList(SceneObject wave)
    {
        var list = new JsonArray();
        foreach (var child in wave.Children)
        {
            if (child.GetComponent<Stone>() is not { } s)
            {
                continue;
            }

            var p = child.Transform.LocalPosition;
            list.Add(new JsonObject
            {
                ["x"] = p.X,
                ["percentDrop"] = s.percentBonus,
                ["isDrop"] = s.dropBonus,
                ["point"] = s.pointForDie,
                ["type"] = s.percentBonus / 5,
                ["hp"] = s.hp,
                ["speed"] = s.speed,
                ["delayTime"] = s.speed != 0f ? (p.Y - 8f) / s.speed : 0f,
            });
        }

        return list;
    }

    /// <summary>A flight list converted to bare points: per enemy its point count and its x/y pairs.</summary>
    public static JsonArray ConvertPaths(JsonArray flights)
    {
        var list = new JsonArray();
        foreach (var node in flights)
        {
            if (node is not JsonObject o)
            {
                continue;
            }

            var n = WaveFiles.Int(o, "totalPaths");
            var e = new JsonObject { ["totalEnemy"] = n };
            for (var i = 0; i < n; i++)
            {
                var k = i.ToString(CultureInfo.InvariantCulture);
                e["x" + k] = WaveFiles.Float(o, "x" + k);
                e["y" + k] = WaveFiles.Float(o, "y" + k);
            }

            list.Add(e);
        }

        return list;
    }

    /// <summary>A converted point list as a <see cref="DataPathLevel"/>.</summary>
    public static DataPathLevel ReadData(JsonArray dataEdit, string name)
    {
        var level = new DataPathLevel { name = name };
        foreach (var node in dataEdit)
        {
            if (node is not JsonObject o)
            {
                continue;
            }

            var n = WaveFiles.Int(o, "totalEnemy");
            var points = new Vector3[Math.Clamp(n, 0, 1000)];
            for (var i = 0; i < points.Length; i++)
            {
                var k = i.ToString(CultureInfo.InvariantCulture);
                points[i] = new Vector3(WaveFiles.Float(o, "x" + k), WaveFiles.Float(o, "y" + k), 0f);
            }

            level.listEnemy.Add(new PathEnemy { listPath = points });
        }

        return level;
    }

    /// <summary>Groups waves that fly the same points: per group the later matches and the names, the first one first.</summary>
    public static JsonArray MatchReport(IEnumerable<DataPathLevel> waves)
    {
        var left = waves.ToList();
        var report = new JsonArray();
        while (left.Count > 0)
        {
            var first = left[0];
            left.RemoveAt(0);
            var names = first.name;
            var matches = 0;
            for (var i = 0; i < left.Count;)
            {
                if (first.Equal(left[i]))
                {
                    names += "," + left[i].name;
                    matches++;
                    left.RemoveAt(i);
                }
                else
                {
                    i++;
                }
            }

            report.Add(new JsonObject { ["totalMatch"] = matches, ["ListLevel"] = names });
        }

        return report;
    }
}

/// <summary>Authoring: writes the enemy list of the wave laid out below it when the space key is released.</summary>
public sealed class CreateDataChicken : Component
{
    public Transform? mTransform;

    protected override void OnCreated() => mTransform = Transform;

    protected override void OnFrame()
    {
        if (World.Input.IsKeyUp(Key.Space))
        {
            GoWrite();
        }
    }

    public string? GoWrite() => WriteJson(Name, WaveDataFiles.Text(WaveDataFiles.EnemyList(Object)));

    public string? WriteJson(string name, string content) => WaveDataFiles.Write(World.Options.DataFolder, WaveDataFiles.EnemyFolder + name + ".txt", content);
}

/// <summary>Authoring: writes the stone wave laid out below it once, at start.</summary>
public sealed class CreateDataRock : Component
{
    public Transform? mTransform;

    protected override void OnCreated() => mTransform = Transform;

    protected override void OnStarted() => GoWrite();

    public string? GoWrite() => WriteJson(Name, WaveDataFiles.Text(WaveDataFiles.StoneList(Object)));

    public string? WriteJson(string name, string content) => WaveDataFiles.Write(World.Options.DataFolder, WaveDataFiles.RockFolder + name, content);
}

/// <summary>
/// Authoring: converts the campaign waves' flight lists to bare points and reports the waves that fly the same points.
/// Both write the one report file, each write replacing the last.
/// </summary>
public sealed class CreatFileDataPath : Component
{
    public string nameLevel = "";
    public JsonNode? dataEdit;

    /// <summary>Where the files go; the data folder when unset.</summary>
    public string? outFolder;

    /// <summary>The converted point lists of this run, by wave name (the duplicate report reads them).</summary>
    public readonly Dictionary<string, JsonArray> converted = new(StringComparer.Ordinal);

    private string? Folder => outFolder ?? World.Options.DataFolder;

    /// <summary>Every campaign wave with a spawner: its flight list converted and written.</summary>
    public void HandleApplication()
    {
        for (var level = 1; level <= 160; level++)
        {
            for (var wave = 1; wave <= 10; wave++)
            {
                var name = LevelManager.PlainName(level, wave);
                if (World.Templates.Get(name)?.GetComponent<SpawnEnemy>() is { } spawn && !string.IsNullOrEmpty(spawn.nameData))
                {
                    RepareDataPath(spawn.nameData, name);
                    GameLog.Info("load" + name);
                }
            }
        }
    }

    public void RepareDataPath(string nameData, string level)
    {
        nameLevel = level;
        if (loadData(WaveFiles.PathFolder + nameData) is JsonArray flights)
        {
            ReadDataPath(flights);
        }
    }

    /// <summary>A wave file's text as JSON, none when it is missing or unreadable.</summary>
    public JsonNode? loadData(string fileName)
    {
        var path = WaveFiles.Folder + fileName;
        var text = World.Content.Exists(path) ? World.Content.LoadText(path)?.Text : null;
        return text is null ? null : WaveFiles.ParseArray(text);
    }

    public void ReadDataPath(JsonArray ePathData)
    {
        var points = WaveDataFiles.ConvertPaths(ePathData);
        converted[nameLevel] = points;
        WriteJson(nameLevel, WaveDataFiles.Text(points));
    }

    public DataPathLevel ReadData(JsonArray edit, string name) => WaveDataFiles.ReadData(edit, name);

    /// <summary>The duplicate report over levels 0 to 159, waves 1 to 10, of the point lists converted in this run.</summary>
    public JsonArray MatchLevel()
    {
        var waves = new List<DataPathLevel>();
        for (var level = 0; level < 160; level++)
        {
            for (var wave = 1; wave <= 10; wave++)
            {
                var name = LevelManager.PlainName(level, wave);
                if (converted.TryGetValue(name, out var points))
                {
                    waves.Add(ReadData(points, name));
                }
            }
        }

        var report = WaveDataFiles.MatchReport(waves);
        WriteJson("", WaveDataFiles.Text(report));
        return report;
    }

    /// <summary>The name is not used: the target is always the one report file.</summary>
    public string? WriteJson(string name, string content) => WaveDataFiles.Write(Folder, WaveDataFiles.PathReport, content);
}

/// <summary>
/// Throws random waves from a list of wave templates, one at a time: once the last one has left the field, the next
/// comes after a short pause and its spawner starts a second later. The last template of two or more is never drawn.
/// </summary>
public sealed class CreateEnemyFlyRandomWave : Component
{
    public List<SceneObject> listGameDecor = [];
    public int totalWaveRandom;
    public bool isCanSpawnWave;

    /// <summary>Waves thrown so far.</summary>
    public int thrownWaves;

    /// <summary>With a limit above 0, the object leaves once that many waves have been thrown and cleared (a level's wave ends).</summary>
    public int maxWaves;

    private bool _loggedEmpty;

    protected override void OnStarted()
    {
        isCanSpawnWave = true;
        totalWaveRandom = listGameDecor.Count;
    }

    protected override void OnFrame()
    {
        if (Object.ChildCount != 0 || !isCanSpawnWave)
        {
            return;
        }

        if (maxWaves > 0 && thrownWaves >= maxWaves)
        {
            GameLog.Info("Random waves ended after " + thrownWaves.ToString(CultureInfo.InvariantCulture));
            World.Destroy(Object);
            return;
        }

        StartRoutine(OTP());
    }

    /// <summary>The template index a throw draws: any but the last; the only one of one.</summary>
    public static int DrawIndex(int total) => total <= 1 ? 0 : Game.Util.EngineRandom.Range(0, total - 1);

    private IEnumerator OTP()
    {
        isCanSpawnWave = false;
        yield return Wait.Seconds(Game.Util.EngineRandom.Range(1f, 1.5f));
        CreateWave();
    }

    public void CreateWave()
    {
        if (totalWaveRandom == 0)
        {
            if (!_loggedEmpty)
            {
                _loggedEmpty = true;
                GameLog.Warning("Random waves of " + Name + ": no templates");
            }

            return;
        }

        var template = listGameDecor[DrawIndex(totalWaveRandom)];
        var wave = World.Instantiate(template, Object, false);
        wave.Transform.LocalPosition = Vector3.Zero;
        wave.Transform.LocalRotation = Quaternion.Identity;
        thrownWaves++;
        GameLog.Info("Random wave " + thrownWaves.ToString(CultureInfo.InvariantCulture) + ": " + template.Name);
        isCanSpawnWave = true;
        if (wave.GetComponent<SpawnEnemy>() is { } spawn)
        {
            StartRoutine(SpawnWave(spawn));
        }
    }

    private static IEnumerator SpawnWave(SpawnEnemy spawE)
    {
        yield return Wait.Seconds(1f);
        if (spawE.Object.Exists())
        {
            spawE.Object.SetActive(true);
            spawE.StartSpawn();
        }
    }
}

/// <summary>Marks one stone of its group (never the first) to drop a bonus.</summary>
public sealed class CreateBonusStone : Component
{
    /// <summary>The child marked at start, −1 for none.</summary>
    public int marked = -1;

    protected override void OnStarted()
    {
        var k = Game.Util.EngineRandom.Range(0, Math.Max(0, Object.ChildCount - 1));
        if (k >= 1 && Object.GetChild(k).GetComponent<Stone>() is { } stone)
        {
            stone.dropBonus = true;
            marked = k;
            GameLog.Info("Bonus stone marked: " + k.ToString(CultureInfo.InvariantCulture));
        }
    }
}
