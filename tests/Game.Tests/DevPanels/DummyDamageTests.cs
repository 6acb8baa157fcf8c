#if DEBUG
using System.Numerics;
using System.Text.Json.Nodes;
using Game.Debug;
using Game.NewEnemy;
using Game.Ships;

namespace Game.Tests.DevPanels;

/// <summary>The damage dummies: their intake, one window's report, the per-power table and the whole 90 s run.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DummyDamageTests : GameWorldFixture
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "dummy-tests-" + Guid.NewGuid().ToString("N"));

    public DummyDamageTests()
    {
        DummyManager.instance = null;
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        Game.Debug.DevMode.RegisterScenes(World);
    }

    public override void Dispose()
    {
        DummyManager.instance = null;
        Game.Debug.DevMode.Reset();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

        base.Dispose();
    }

    private sealed class Bullet(float damage, float crit) : IBulletInfo
    {
        public float GetDamage() => damage;

        public float GetCritRatio() => crit;

        public int GetTextDamageGroup() => 0;

        public bool IsForceShowTextDamageGroup() => false;

        public Action<Vector3>? OnInteractive() => null;

        public Action<Vector3>? OnKill() => null;

        public Action<IEnemyUnit>? OnInteractiveWithEntity() => null;
    }

    private Dummy MakeDummy(int index, string name)
    {
        var d = World.CreateObject("Dummy " + name).AddComponent<Dummy>();
        d.Setup(index, name);
        return d;
    }

    [Theory]
    [InlineData(100f, 1f, 150f)]
    [InlineData(100f, 0f, 100f)]
    [InlineData(99.9f, 0f, 99.9f)]
    public void A_critical_bullet_adds_half_again_and_a_plain_one_its_damage(float damage, float crit, float added)
    {
        var d = MakeDummy(1, "A");
        d.Hit(new Bullet(damage, crit), Vector3.Zero);
        Assert.Equal(added, d.dmgTotal, 3);
        d.TakedDamage(5);
        Assert.Equal(added + 5, d.dmgTotal, 3);
    }

    [Fact]
    public void A_window_lists_the_dummies_by_index_with_their_damage_per_second_and_resets_them()
    {
        var manager = World.CreateObject("M").AddComponent<DummyManager>();
        MakeDummy(2, "Beta").TakedDamage(52.5f);
        MakeDummy(1, "Alpha").TakedDamage(100);

        var text = manager.GetAnalystic(3, 5);
        Assert.Equal("\n\nPower 3\nTime total: 5 \nShip 1(Alpha): 100 ---------- DPS: 20\nShip 2(Beta): 52.5 ---------- DPS: 10.5\n", text);
        Assert.Equal(10.5f, manager._dummyAnalysticData.GetData(3, "Beta"));
        Assert.All(World.FindObjectsOfType<Dummy>(), d => Assert.Equal(0, d.dmgTotal));
        Assert.Empty(manager.datas);
    }

    [Fact]
    public void The_table_answers_minus_one_with_an_error_for_what_it_lacks_and_writes_one_flat_object()
    {
        var table = new DummyAnalysticData();
        Assert.Equal(0, table.GetMaxValue());
        Assert.Equal(-1, table.GetData(0, "Alpha"));
        Assert.Contains(DummyAnalysticData.MissingError, Logged);

        table.AddData(0, "Alpha", 12.5f);
        table.AddData(1, "Alpha", 30f);
        table.AddData(1, "Beta", 7f);
        table.time = "2026/12/31 1:02:03 AM";
        Assert.Equal(30f, table.GetMaxValue());
        Assert.Equal(-1, table.GetData(0, "Beta"));
        Assert.Equal("{\"_analysticDict\":{\"0\":{\"Alpha\":12.5},\"1\":{\"Alpha\":30,\"Beta\":7}},\"time\":\"2026/12/31 1:02:03 AM\"}", table.ToJson());
    }

    [Fact]
    public void The_scene_runs_ninety_seconds_of_windows_drops_sixteen_powers_and_a_super_and_the_reports_grow_by_one_run()
    {
        Host.FrameTime = 1f / 30f;
        DummyManager? previous = null;
        for (var run = 1; run <= 2; run++)
        {
            World.Scenes.Load(DummyDamageScene.Name);
            Host.StepUntil(() => DummyManager.instance is { isAnalystic: true } m && m != previous, 30, "the run");
            previous = DummyManager.instance;
            var manager = DummyManager.instance!;
            manager.reportFolder = _folder;
            manager.now = () => new DateTime(2026, 12, 31, 13, 5, 9);
            manager.StartAnalystic();
            Assert.Equal(3, World.FindObjectsOfType<Dummy>().Count);

            Host.StepSeconds(89.5f);
            Assert.False(File.Exists(Path.Combine(_folder, DummyManager.JsonFile)) && run == 1);
            Host.StepUntil(() => Logged.Count(l => l.StartsWith("Dummy damage: report written", StringComparison.Ordinal)) == run, 60, "the report");
            Assert.Equal([.. Enumerable.Repeat(DropBoosterType.Power, 16), DropBoosterType.Super], manager.drops);
            Assert.Equal(17, manager._dummyAnalysticData._analysticDict.Count);
            var table = manager._dummyAnalysticData;
            Assert.True(table.GetData(0, "Middle") > 0, "the ship's fire reaches the middle dummy");
            Assert.True(table.GetData(15, "Middle") > table.GetData(0, "Middle"), "the powers raise its damage");
        }

        var text = File.ReadAllText(Path.Combine(_folder, DummyManager.TextFile));
        var header = "\n\n" + new string('=', 52) + "2026/12/31 1:05:09 PM" + new string('=', 79) + "\n";
        Assert.Equal(2, text.Split(header).Length - 1);
        Assert.Equal(2, text.Split("\n\nPower 16\n").Length - 1);
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, DummyManager.JsonFile)))!.AsObject();
        Assert.Equal(["_analysticDict", "time"], json.Select(p => p.Key));
        Assert.Equal(17, json["_analysticDict"]!.AsObject().Count);
    }
}
#endif
