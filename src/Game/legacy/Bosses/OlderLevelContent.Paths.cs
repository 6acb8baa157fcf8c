using Follower = Game.EnemyTool.PathMovement;
using Gimmick = MoreMountains.CorgiEngine.PathMovement;

/// <summary>
/// Levels 17 and 18: the path followers' level (a carrier whose spawner reuses looping gimmick fliers, then a wave of
/// tornado drifters and bouncers) and the random-wave level (random diver waves, then a stone group with a bonus stone).
/// </summary>
public static partial class OlderLevelContent
{
    public const int PathLevel = 17;
    public const int RandomLevel = 18;
    public const string PathMinion = "PathMinion";

    /// <summary>The random-wave templates of level 18; the last is never drawn.</summary>
    public static readonly (string Key, string Data)[] RandomWaves = [("RandomWaveA", "Level1-1"), ("RandomWaveB", "Level2-1"), ("RandomWaveC", "Level3-1")];

    /// <summary>How many random waves level 18 throws before its first wave ends.</summary>
    public const int RandomWaveCount = 4;

    private static void RegisterPathLevels(World world)
    {
        var t = world.Templates;
        t.RegisterOnce(PathMinion, BuildPathMinion);
        foreach (var (key, data) in RandomWaves)
        {
            var (k, d) = (key, data);
            t.RegisterOnce(k, b =>
            {
                var root = FileWave(b, 1, 1);
                root.Name = k;
                root.GetComponent<SpawnEnemy>()!.nameData = d;
                return root;
            });
        }

        t.RegisterOnce(LevelManager.PlainName(PathLevel, 1), b => GimmickWave(b, LevelManager.PlainName(PathLevel, 1)));
        t.RegisterOnce(LevelManager.PlainName(PathLevel, 2), b => DriftWave(b, LevelManager.PlainName(PathLevel, 2)));
        t.RegisterOnce(LevelManager.PlainName(RandomLevel, 1), b => RandomWaveHolder(b, LevelManager.PlainName(RandomLevel, 1)));
        t.RegisterOnce(LevelManager.PlainName(RandomLevel, 2), b => BonusStoneGroup(b, LevelManager.PlainName(RandomLevel, 2)));
    }

    /// <summary>A small flier that loops a curve from where its spawner put it, restarted each time the spawner reuses it.</summary>
    private static SceneObject BuildPathMinion(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.Create(PathMinion);
        root.SmallEnemy(art.Get(EnemyArt.Key(2, 1)), 0.6f, 0.3f, 6f);
        var path = root.AddComponent<Gimmick>();
        path.paths = [new(0f, 0f, 0f), new(-2.2f, -1.5f, 0f), new(0f, -4f, 0f), new(2.2f, -1.5f, 0f), new(0f, 0f, 0f), new(-2.2f, -1.5f, 0f)];
        path.cuverPath = true;
        path.pt = PathKind.CatmullRom;
        path.durationMove = 3.5f;
        path.delayTimeStart = 0.4f;
        return root;
    }

    /// <summary>A carrier holds the wave open while its spawner sends out looping fliers and reuses the fallen ones.</summary>
    private static SceneObject GimmickWave(TemplateBuilder b, string key)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.OwnWave(key);
        var carrier = Unit(b, art, root, "Carrier", EnemyArt.Key(6, 2), 1.5f, 260f);
        carrier.Transform.LocalPosition = new Vector3(0f, 8.5f, 0f);
        var e = carrier.GetComponent<Enemy>()!;
        carrier.AddComponent<MiniWaveHold>().enemy = e;
        carrier.AddComponent<ZuBossEntry>().home = 4.4f;
        var spawnerObject = b.Create("Spawner", carrier);
        spawnerObject.AddComponent<ZuSpawner>().Spawns(b.World.Templates.Get(PathMinion), 4, 1.1f, 1.5f);
        return root;
    }

    /// <summary>Drifters come down in a swaying line towards their down point; bouncers hop across the field off its edges.</summary>
    private static SceneObject DriftWave(TemplateBuilder b, string key)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.OwnWave(key);
        for (var k = 0; k < 4; k++)
        {
            var u = PathUnit(b, art, root, "Drifter" + k, EnemyArt.Key(3, k % 3), new Vector3(-2.4f + (1.6f * k), 7.4f + (0.8f * k), 0f), new Vector3(k % 2 == 0 ? 0.3f : -0.3f, -1f, 0f));
            u.isTornado = true;
            u.speedTornado = 1.1f;
            u.amplitude = 1.2f;
            u.timeCycle = 1.6f;
        }

        for (var k = 0; k < 3; k++)
        {
            var u = PathUnit(b, art, root, "Bouncer" + k, EnemyArt.Key(5, k % 3), new Vector3(-2f + (2f * k), 3.5f, 0f), new Vector3(0.4f * (k - 1), -1f, 0f));
            u.isRandomMove = true;
            u.delayTimeStart = 0.8f + (0.4f * k);
        }

        return root;
    }

    private static Follower PathUnit(TemplateBuilder b, ArtCatalogue art, SceneObject root, string name, string look, Vector3 at, Vector3 down)
    {
        var o = Unit(b, art, root, name, look, 0.9f, 30f);
        o.GetComponent<Enemy>()!.hpBarEnemy?.SetActive(false);
        o.Transform.LocalPosition = at;
        o.AddComponent<MiniWaveHold>().enemy = o.GetComponent<Enemy>();
        var point = b.Create("VectorDown", o);
        point.Transform.LocalPosition = down;
        var f = o.AddComponent<Follower>();
        f.paths = [Vector3.Zero];
        f.vectorDown = point.Transform;
        return f;
    }

    /// <summary>Random diver waves, one after another until <see cref="RandomWaveCount"/> have come and gone.</summary>
    private static SceneObject RandomWaveHolder(TemplateBuilder b, string key)
    {
        var root = b.Create(key);
        root.SetActive(false);
        var random = root.AddComponent<CreateEnemyFlyRandomWave>();
        random.maxWaves = RandomWaveCount;
        foreach (var (k, _) in RandomWaves)
        {
            random.listGameDecor.Add(b.World.Templates.Get(k)!);
        }

        return root;
    }

    /// <summary>A laid-out group of stones falling together; one of them (never the first) drops a bonus.</summary>
    private static SceneObject BonusStoneGroup(TemplateBuilder b, string key)
    {
        var root = b.Create(key);
        root.SetActive(false);
        root.AddComponent<StoneGroupHold>();
        root.AddComponent<CreateBonusStone>();
        var art = b.World.GetSystem<RenderSystem>().Art;
        for (var k = 0; k < 8; k++)
        {
            var s = StoneContent.StoneTemplate(b, art, root);
            s.Name = "Stone" + k;
            s.Transform.LocalPosition = new Vector3(-2.7f + (1.8f * (k % 4)), 7.6f + (1.4f * (k / 4)), 0f);
            var stone = s.GetComponent<Stone>()!;
            stone.SetInfo(1 + (k % 3), 36f, 1.5f, false, 10, 10, false, false);
        }

        return root;
    }
}

/// <summary>A laid-out stone group holds its wave open until none of its stones is left in play.</summary>
public sealed class StoneGroupHold : Component
{
    private WaveCountHold _hold;

    protected override void OnStarted()
    {
        _hold.Take();
    }

    protected override void OnFrame()
    {
        if (!_hold.Holding || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        foreach (var child in Object.Children)
        {
            if (child.ActiveSelf)
            {
                return;
            }
        }

        _hold.Release();
        Game.Util.GameLog.Info("Older stone group ended: " + Name);
        World.Destroy(Object);
    }

    protected override void OnDisabled() => _hold.Release();
}
