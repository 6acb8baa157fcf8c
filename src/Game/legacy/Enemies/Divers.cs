using System.Text.Json.Nodes;
using Game.App;
using Game.Util;

/// <summary>One wave's divers in the level-design table.</summary>
public sealed class WaveLevel
{
    public int wave;
    public int maxEnemyFly;
    public int maxFlyAttack;
    public int goGroup;
    public int typeFlyPath = -1;
}

/// <summary>One level of the level-design table: how long a dive lasts and how its diver shoots, and the waves' divers.</summary>
public sealed class LevelDesign
{
    public int level;
    public float timeFly;
    public float speedFlyBullet;
    public float delayFlyBullet;
    public List<WaveLevel> listWave = [];
}

/// <summary>Reads "01 BelkJson/LevelDesign"; a failure stops the reading and keeps the levels read so far.</summary>
public static class LoadLevelDesign
{
    public const string Resource = "01 BelkJson/LevelDesign";

    public static List<LevelDesign> Read(string? text)
    {
        var list = new List<LevelDesign>();
        try
        {
            if (JsonNode.Parse(text ?? "") is not JsonArray levels)
            {
                throw new WaveFileException("the table is not an array");
            }

            foreach (var node in levels)
            {
                var o = node as JsonObject ?? throw new WaveFileException("a level is not an object");
                var d = new LevelDesign
                {
                    level = WaveFiles.Int(o, "level"),
                    timeFly = WaveFiles.Float(o, "timeFly"),
                    speedFlyBullet = WaveFiles.Float(o, "speedFlyBullet"),
                    delayFlyBullet = WaveFiles.Float(o, "delayFlyBullet"),
                };
                if (o["listWave"] is not JsonArray waves)
                {
                    throw new WaveFileException("\"listWave\" is missing");
                }

                foreach (var w in waves)
                {
                    var wo = w as JsonObject ?? throw new WaveFileException("a wave is not an object");
                    d.listWave.Add(new WaveLevel
                    {
                        wave = WaveFiles.Int(wo, "wave"),
                        maxEnemyFly = WaveFiles.Int(wo, "maxEnemyFly"),
                        maxFlyAttack = WaveFiles.Int(wo, "maxFlyAttack"),
                        goGroup = WaveFiles.Int(wo, "goGroup"),
                        typeFlyPath = WaveFiles.Int(wo, "typeFlyPath"),
                    });
                }

                list.Add(d);
            }
        }
        catch (Exception e) when (e is WaveFileException or JsonException)
        {
            GameLog.Error("Level design: " + e.Message);
        }

        return list;
    }

    /// <summary>The first level of the table with that number, none when it has none.</summary>
    public static LevelDesign? Find(List<LevelDesign> list, int level) => list.Find(l => l.level == level);
}

/// <summary>
/// Decides per wave how many units dive and how likely each is to, and how long and how fast they dive and shoot
/// (campaign values from the level-design table, harder on hard and crazy).
/// </summary>
public sealed class EnemyAttackDesign : Component
{
    public static EnemyAttackDesign? instance;

    public int countEnemy;
    public int maxEnemyFly;
    public int maxFlyAttack;
    public float timeDelayFly = 1.5f;
    public float timeFly;
    public float timeWaitNextFly;
    public float speedFlyBullet;
    public float delayFlyBullet;
    public int typeFlyPath = -1;
    public int goGroup;
    public LevelDesign? levelDesign;
    public readonly Vector3[] listPosPath = new Vector3[5];

    /// <summary>The table this battle reads (tests give their own).</summary>
    public List<LevelDesign>? table;

    protected override void OnCreated()
    {
        instance = this;
        table ??= LoadLevelDesign.Read(World.Content.LoadText(LoadLevelDesign.Resource)?.Text);
        SetLevel(GameManager.levelScene, GameManager.difficultLevelCampaign);
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>The level's dive timing; hard divides the dive time by 1.1 and speeds the shots by it, crazy by 1.2.</summary>
    public void SetLevel(int level, int difficulty)
    {
        levelDesign = table is null ? null : LoadLevelDesign.Find(table, level);
        var c = difficulty switch { 1 => 1.1f, 2 => 1.2f, _ => 1f };
        timeFly = (levelDesign?.timeFly ?? 0f) / c;
        speedFlyBullet = (levelDesign?.speedFlyBullet ?? 0f) * c;
        delayFlyBullet = (levelDesign?.delayFlyBullet ?? 0f) / c;
        timeWaitNextFly = EngineRandom.Range(2f, 4f);
    }

    /// <summary>The next wave's divers (1-based wave number); a wave without an entry has none.</summary>
    public void SetInfoNextWave(int wave)
    {
        countEnemy = 0;
        if (levelDesign is null)
        {
            maxEnemyFly = 0;
            return;
        }

        if (levelDesign.listWave.Count == 0)
        {
            return;
        }

        var entry = levelDesign.listWave.Find(w => w.wave == wave);
        if (entry is null)
        {
            maxEnemyFly = 0;
            return;
        }

        typeFlyPath = entry.typeFlyPath;
        maxEnemyFly = entry.maxEnemyFly;
        maxFlyAttack = entry.maxFlyAttack;
        goGroup = entry.goGroup;
        if (goGroup == 1)
        {
            RandomPath(listPosPath, 0f, -3f, -5f, -8f);
        }
    }

    /// <summary>Whether the unit dives: up to the wave's number of divers, each by the wave's chance; a diver has twice its HP.</summary>
    public bool CheckActiveFly(Enemy e) => CheckActiveFly(e, false);

    public bool CheckActiveFly(Enemy e, bool isMiniEnemy)
    {
        if (isMiniEnemy)
        {
            // A mini diver sets the design's own dive values first, as the designers tuned them for minis.
            timeWaitNextFly = 4f;
            timeDelayFly = 0.5f;
            timeFly = 7f;
            maxFlyAttack = 100;
            if (goGroup == 1)
            {
                RandomPath(listPosPath, 0f, -3f, -5f, -8f);
            }
        }

        if (countEnemy >= maxEnemyFly || timeFly <= 0f)
        {
            return false;
        }

        if (EngineRandom.Range(0, 101) > maxFlyAttack)
        {
            e.isFlyAttack = false;
            return false;
        }

        countEnemy++;
        e.isFlyAttack = true;
        e.hp *= 2f;
        e.maxHp *= 2f;
        var offset = goGroup == 1 ? GroupOffset(countEnemy) : float.NaN;
        if (float.IsNaN(offset))
        {
            timeDelayFly += 0.2f;
            RandomPath(e.posRandomFly, e.Transform.Position.Y, -3f, -5f, -9f);
        }
        else
        {
            for (var i = 0; i < 5; i++)
            {
                e.posRandomFly[i] = listPosPath[i] + new Vector3(offset, 0f, 0f);
            }
        }

        e.delayFly = timeDelayFly;
        e.timeFly = timeFly;
        e.timeWaitNextFly = timeWaitNextFly;
        e.speedFlyBullet = speedFlyBullet;
        e.delayFlyBullet = delayFlyBullet;
        return true;
    }

    // Divers 1 to 5 in formation fly the centre path, one left, one right, two left, two right.
    private static float GroupOffset(int diver) => diver switch { 1 => 0f, 2 => -1f, 3 => 1f, 4 => -2f, 5 => 2f, _ => float.NaN };

    private static void RandomPath(Vector3[] points, float y, float y0, float y1, float yRest)
    {
        points[0] = new Vector3(EngineRandom.Range(-4f, 4f), y + EngineRandom.Range(y0, 0f), 0f);
        points[1] = new Vector3(EngineRandom.Range(-4f, 4f), y + EngineRandom.Range(y1, 0f), 0f);
        for (var i = 2; i < 5; i++)
        {
            points[i] = new Vector3(EngineRandom.Range(-4f, 4f), y + EngineRandom.Range(yRest, 0f), 0f);
        }

        for (var i = 0; i < 5; i++)
        {
            points[i].X = Math.Clamp(points[i].X, -3.4f, 3.4f);
            points[i].Y = Math.Clamp(points[i].Y, -6f, 6f);
        }
    }
}

/// <summary>Sways a whole wave left and right (or up and down) once it is released; the speed factor slows it with the battle.</summary>
public sealed class MoveWave : Component
{
    public float min = -0.6f;
    public float max = 0.6f;
    public float delayTime = 2f;
    public float speed = 1.5f;
    public bool moveX = true;
    public bool moveY;
    public bool checkMove;
    private SpawnEnemy? _spe;
    private Tween _twnX;
    private Tween _twnY;
    private float _mult = 1f;
    private Action? _move;
    private Action? _loopX;
    private Action? _loopY;

    public float moveSpeedMult
    {
        get => _mult;
        set
        {
            _mult = value;
            if (_twnX.IsActive)
            {
                _twnX.TimeScale = value;
            }

            if (_twnY.IsActive)
            {
                _twnY.TimeScale = value;
            }
        }
    }

    protected override void OnCreated() => _spe = Object.GetComponent<SpawnEnemy>();

    protected override void OnFrame()
    {
        if (checkMove || (_spe is not null && !(_spe.startCheckEnd && _spe.started)) || !(moveX || moveY))
        {
            return;
        }

        checkMove = true;
        CallLater("Move", delayTime, _move ??= Move);
    }

    private void Move()
    {
        if (moveX)
        {
            _twnX = Transform.MoveLocalXTo(min, speed).SetEase(Ease.Linear).OnComplete(_loopX ??= LoopX);
            _twnX.TimeScale = _mult;
        }

        if (moveY)
        {
            _twnY = Transform.MoveLocalYTo(min, speed).SetEase(Ease.Linear).OnComplete(_loopY ??= LoopY);
            _twnY.TimeScale = _mult;
        }
    }

    private void LoopX()
    {
        _twnX = Transform.MoveLocalXTo(max, 2f * speed).SetEase(Ease.Linear).SetLoops(1000, LoopKind.Yoyo);
        _twnX.TimeScale = _mult;
    }

    private void LoopY()
    {
        _twnY = Transform.MoveLocalYTo(max, 2f * speed).SetEase(Ease.Linear).SetLoops(1000, LoopKind.Yoyo);
        _twnY.TimeScale = _mult;
    }
}
