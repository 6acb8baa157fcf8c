#if DEBUG
using System.Text;
using Game.Battle.Art;
using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Ships;
using Game.Util;

namespace Game.Debug;

/// <summary>A target that never dies and only sums the damage reaching it; it stands for one ship in the report.</summary>
public sealed class Dummy : EnemyEntity, ITriggerContactHandler
{
    /// <summary>A value snapshot of one dummy.</summary>
    public readonly record struct DummyData(int Index, string Name, float DamageTotal);

    public int index;
    public float dmgTotal;

    /// <summary>The ship name the dummy is reported under (its key in the report table).</summary>
    public string shipName = "";

    public void Setup(int index, string name)
    {
        this.index = index;
        shipName = name;
    }

    /// <summary>Sums the damage: no health, no death, no effects.</summary>
    public override void TakedDamage(float damage) => dmgTotal += damage;

    public DummyData GetData() => new(index, shipName, dmgTotal);

    public void ResetData() => dmgTotal = 0;

    void ITriggerContactHandler.OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.GetComponent<IBulletInfo>() is { } bullet)
        {
            Hit(bullet, other.Transform.Position);
        }
    }

    private static Vector3 UnitSphere()
    {
        var v = new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f));
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitX;
    }

    /// <summary>One bullet's hit: critical (×1.5) when its ratio wins the draw; the damage number shows it cut to whole.</summary>
    public void Hit(IBulletInfo bullet, Vector3 at)
    {
        var d = bullet.GetDamage();
        var r = bullet.GetCritRatio();
        var texts = TextDamageManager.instanceExists ? TextDamageManager.Instance : null;
        if (r != 0 && r >= EngineRandom.Range(0f, 1f))
        {
            d *= 1.5f;
            dmgTotal += d;
            var spread = UnitSphere() * 0.35f;
            texts?.SpawnCritTextDamage((int)d, at + (0.5f * Vector3.UnitY) + new Vector3(spread.X, spread.Y, 0), 0);
            return;
        }

        dmgTotal += d;
        texts?.SpawnTextDamage((int)d, at + (0.35f * Vector3.UnitY), 0.35f, 0, false);
    }
}

/// <summary>The per-power table of a run: damage per second by power level and ship name, and when the run ended.</summary>
public sealed class DummyAnalysticData
{
    public const string MissingError = "Error when get analystic data";

    public Dictionary<int, Dictionary<string, float>> _analysticDict = [];
    public string time = "";

    public void AddData(int power, string shipName, float damage)
    {
        if (!_analysticDict.TryGetValue(power, out var row))
        {
            _analysticDict[power] = row = new Dictionary<string, float>(StringComparer.Ordinal);
        }

        row[shipName] = damage;
    }

    public float GetData(int power, string ship)
    {
        if (_analysticDict.TryGetValue(power, out var row) && row.TryGetValue(ship, out var dps))
        {
            return dps;
        }

        GameLog.Error(MissingError);
        return -1;
    }

    public float GetMaxValue()
    {
        var max = 0f;
        foreach (var row in _analysticDict.Values)
        {
            foreach (var v in row.Values)
            {
                max = Math.Max(max, v);
            }
        }

        return max;
    }

    /// <summary>One object, no indentation: "_analysticDict" (power → ship → damage per second), then "time".</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartObject("_analysticDict");
            foreach (var (power, row) in _analysticDict)
            {
                w.WriteStartObject(power.ToString(CultureInfo.InvariantCulture));
                foreach (var (ship, dps) in row)
                {
                    w.WriteNumber(ship, dps);
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteString("time", time);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>
/// The damage test's fixed 90 s run: 17 windows of 5 s, a power booster dropped before each ship after each of the
/// first 16 and a super booster before the last. Each window reports every dummy's damage per second and resets it;
/// the report is appended to "DummyDamageText.txt" and the table written to "DummyDamageJSON.txt" in <see cref="reportFolder"/>.
/// </summary>
public sealed class DummyManager : Component
{
    public const float Window = 5f;
    public const int PowerWindows = 16;
    public const string DatePattern = "yyyy/MM/dd h:mm:ss tt";
    public const string TextFile = "DummyDamageText.txt";
    public const string JsonFile = "DummyDamageJSON.txt";

    public static DummyManager? instance;

    public List<Dummy.DummyData> datas = [];
    public List<Transform> ships = [];
    public string logTotal = "";
    public bool isAnalystic;
    public float time;
    public DummyAnalysticData _dummyAnalysticData = new();

    /// <summary>Where the reports go: the data folder's artifacts/dummy.</summary>
    public string? reportFolder;

    /// <summary>The boosters dropped so far, in order (the drop type of each).</summary>
    public List<DropBoosterType> drops = [];

    /// <summary>The clock the report dates come from; null reads the world's device clock.</summary>
    public Func<DateTime>? now;

    protected override void OnCreated()
    {
        instance = this;
        if (World.Options.DataFolder is { } data)
        {
            reportFolder ??= Path.Combine(data, "artifacts", "dummy");
        }
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    public void StartAnalystic()
    {
        if (isAnalystic)
        {
            return;
        }

        isAnalystic = true;
        Log.Info("Dummy damage: the 90 s run starts");
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Wait.Seconds(Window);
        for (var p = 0; p < PowerWindows; p++)
        {
            logTotal += GetAnalystic(p, Window);
            foreach (var ship in ships)
            {
                Drop(DropBoosterType.Power, ship.Position + Vector3.UnitY);
            }

            yield return Wait.Seconds(Window);
        }

        foreach (var ship in ships)
        {
            Drop(DropBoosterType.Super, ship.Position + (0.5f * Vector3.UnitY));
        }

        yield return Wait.Seconds(Window);
        logTotal += GetAnalystic(PowerWindows, Window);
        Log.Info(logTotal);
        var date = (now?.Invoke() ?? Game.App.PeripheralServices.Of(World).DeviceClock.LocalNow).ToString(DatePattern, CultureInfo.InvariantCulture);
        logTotal = "\n\n" + new string('=', 52) + date + new string('=', 79) + "\n" + logTotal;
        _dummyAnalysticData.time = date;
        Save();
    }

    private void Save()
    {
        if (reportFolder is null)
        {
            Log.Warning("Dummy damage: no data folder, the report is only in the log");
            return;
        }

        Directory.CreateDirectory(reportFolder);
        File.AppendAllText(Path.Combine(reportFolder, TextFile), logTotal + "\n");
        var json = Path.Combine(reportFolder, JsonFile);
        var temp = json + ".tmp";
        File.WriteAllText(temp, _dummyAnalysticData.ToJson() + "\n");
        File.Move(temp, json, overwrite: true);
        Log.Info("Dummy damage: report written to " + reportFolder);
    }

    private void Drop(DropBoosterType kind, Vector3 at)
    {
        drops.Add(kind);
        DropBonusManager.InstanceOrNull?.DropItem(kind, at.X, at.Y, 0, 100);
    }

    /// <summary>Reads, reports and resets one window; returns its text.</summary>
    public string GetAnalystic(int powerLevel, float time)
    {
        foreach (var d in World.FindObjectsOfType<Dummy>())
        {
            datas.Add(d.GetData());
        }

        datas.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"\n\nPower {powerLevel}\nTime total: {time} \n");
        foreach (var row in datas)
        {
            var dps = row.DamageTotal / time;
            sb.Append(CultureInfo.InvariantCulture, $"Ship {row.Index}({row.Name}): {row.DamageTotal} ---------- DPS: {dps}\n");
            _dummyAnalysticData.AddData(powerLevel, row.Name, dps);
        }

        foreach (var d in World.FindObjectsOfType<Dummy>())
        {
            d.ResetData();
        }

        datas.Clear();
        return sb.ToString();
    }
}

/// <summary>
/// "DummyDamage" (DEV → DUMMY DAMAGE): the battle ship fires at the dummies of Debug/DummyDamage.json while the 90 s
/// run measures its damage per second at every power level. The run starts with the scene.
/// </summary>
public static class DummyDamageScene
{
    public const string Name = "DummyDamage";
    public const string DataPath = "Debug/DummyDamage";

    /// <summary>One dummy of the scene's data: its report index and name and where it stands.</summary>
    public sealed record DummyPlace(int Index, string Name, float X, float Y);

    public static void Register(World world) => world.Scenes.Register(Name, 129, Build);

    public static IReadOnlyList<DummyPlace> Places(World world) => DebugJson.List<DummyPlace>(world, DataPath, "Dummy damage");

    private static void Build(Scene scene, World world)
    {
        BattleScenes.BareField(world, new Colour(0.03f, 0.03f, 0.08f, 1f));
        var ship = BattleScenes.ShipWithHud(world, new Vector3(0, -3f, 0));
        var director = world.CreateObject("DummyDirector");
        var extras = Game.Battle.Pickups.ShipBattleExtras.Create(world, null, director);
        // Every window drops its booster; the battle's spacing between drops would swallow some.
        extras.Drops.isUseTimeCap = false;
        foreach (var place in Places(world))
        {
            MakeDummy(world, place);
        }

        var manager = director.AddComponent<DummyManager>();
        manager.ships.Add(ship.Transform);
        director.AddComponent<DummyStarter>().ship = ship;
    }

    private static void MakeDummy(World world, DummyPlace place)
    {
        var o = world.CreateObject("Dummy " + place.Name);
        o.Tag = Tags.Enemy;
        o.Layer = Layers.EnemyLayerNumber;
        o.Transform.Position = new Vector3(place.X, place.Y, 0);
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        o.TriggerCircle(0.7f);
        var sr = world.CreateObject("Body", o).AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.Enemy(place.Index % BattleArt.EnemySkinCount);
        sr.Colour = new Colour(0.8f, 0.8f, 0.85f);
        sr.Size = new Vector2(1.4f, 1.4f);
        sr.SortingOrder = 4;
        o.AddComponent<Dummy>().Setup(place.Index, place.Name);
    }

    /// <summary>Starts the ship's fire and the scene's run on its first frame.</summary>
    private sealed class DummyStarter : Component
    {
        public PlayerNew.Player? ship;

        protected override void OnStarted()
        {
            ship?.AttackComp?.EnableAttack();
            GetComponent<DummyManager>()?.StartAnalystic();
        }
    }
}
#endif
