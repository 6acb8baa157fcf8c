#if DEBUG
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Input;
using Engine.Ui;
using Game.Debug;
using Game.NewEnemy;
using Game.Tests.FirstGenEvents;

namespace Game.Tests.DevPanels;

/// <summary>The flying wave preview: the road from the developer menu, the wave's reading, its containers and the ship.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WavePreviewTests : GameWorldFixture
{
    public WavePreviewTests()
    {
        TrainingScene.instance = null;
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        Game.Debug.DevMode.RegisterScenes(World);
    }

    public override void Dispose()
    {
        LevelToolManager.Remove();
        TrainingScene.instance = null;
        WavePreviewScene.Picked = null;
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    private UiButton Button(string text) =>
        World.FindObjectsOfType<UiButton>().LastOrDefault(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text.StartsWith(text, StringComparison.Ordinal) == true)
        ?? throw new InvalidOperationException("No button " + text);

    private void Tap(string text) => OlderRoadFixture.TapOn(Host, Button(text));

    private void Until(string line) =>
        Host.StepUntil(() => Logged.Any(l => l.Contains(line, StringComparison.Ordinal)), 900, line);

    private TrainingScene Fly(int level, int wave, JsonArray enemies, JsonArray paths, Dictionary<string, BeetleContainerData>? containers = null)
    {
        LevelToolManager.Create(World, level, wave, enemies, paths, containers);
        Host.StepUntil(() => TrainingScene.instance is not null, 120, "the preview scene");
        Host.Step(2);
        return TrainingScene.instance!;
    }

    private static JsonArray Paths(string name) =>
        WaveFiles.ParseArray(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "DataEnemy", "Paths", name + ".json")))!;

    private static JsonObject Plain(int hp = 100) => new() { ["Hp"] = hp, ["isDrop"] = false, ["percentDrop"] = 0, ["typeEnemy"] = 0 };

    private List<EnemyFly> Fliers() => [.. TrainingScene.instance!.Object.GetComponentsInChildren<EnemyFly>(includeInactive: true)];

    [Fact]
    public void The_developer_flies_Level1_3_from_the_menu_its_enemies_fly_their_paths_the_ship_hits_and_BACK_returns()
    {
        World.Scenes.Load(DevMenuScene.Name);
        Host.Step(2);
        Tap("WAVE PREVIEW");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == WavePreviewScene.Name, 120, "the wave list");
        Tap("FLY");
        Assert.Null(LevelToolManager.instance);
        Assert.Equal("Pick a wave first", World.FindObjectsOfType<UiText>().Select(t => t.Text).Single(t => t.StartsWith("Pick", StringComparison.Ordinal)));

        Tap("Level1-3");
        Tap("FLY");
        Until("Loading... Level1-3");
        Until("TrainningScene: Level1-3 spawned 7 of 7 enemies and 0 containers");
        var paths = Paths("Level1-3");
        var fliers = Fliers();
        Assert.Equal(7, fliers.Count);
        Host.StepSeconds(2f);
        Assert.All(fliers, f => Assert.NotEqual(f.data.paths[0], f.Transform.Position));
        Assert.Contains(fliers, f => Vector3.Distance(f.Transform.Position, f.data.paths[^1]) < 0.5f);
        Assert.Equal(paths.Count, fliers.Select(f => f.data).Distinct().Count());

        // The ship is in place after its intro; under an enemy its straight fire hits.
        var ship = World.FindObjectOfType<TrainingShipMovement>()!;
        Assert.True(ship.isDoneIntroShip);
        Assert.Equal(new Vector3(0, -3.5f, 0), ship.Transform.Position);
        var target = fliers[0].Transform.Position;
        ship.Move(target.X - ship.Transform.Position.X, 0);
        Until("TrainningScene: first hit on");
        Assert.True(TrainingScene.instance!.hits > 0);

        Tap("BACK");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == DevMenuScene.Name, 120, "the developer menu");
        Assert.Null(LevelToolManager.instance);
        Assert.Empty(World.FindObjectsOfType<TrainingShipMovement>());
    }

    [Theory]
    [InlineData(true, true, 0.5f, false, 1.2f)]
    [InlineData(false, true, 2.0f, true, 2.0f)]
    [InlineData(true, false, 1.2f, false, 1.2f)]
    public void A_hit_to_fly_path_never_jumps_at_the_ship_and_a_hit_jump_lasts_at_least_1_2_s(bool hitToFly, bool jumpToChar, float durationHit, bool jumps, float lasts)
    {
        var entry = Paths("Level1-3")[0]!.DeepClone().AsObject();
        entry["hitToFly"] = hitToFly;
        entry["jumpToChar"] = jumpToChar;
        entry["durationHit"] = durationHit;
        var fly = TrainingScene.ReadEnemyFlyData(entry);
        Assert.Equal((jumps, lasts), (fly.jumpToChar, fly.durationHit));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(11, 10)]
    [InlineData(15, 10)]
    public void The_special_type_picks_its_template_within_the_eleven(int? specialType, int template)
    {
        var entry = Plain();
        entry["typeEnemy"] = 1;
        if (specialType is { } t)
        {
            entry["specialType"] = t;
        }

        TrainingScene.ReadEnemyData(entry, out var enemy, out var special, new EnemyCommonData());
        Assert.Null(enemy);
        Assert.Equal(template, TrainingScene.SpecialIndex(special!.specialType));

        var scene = Fly(2, 2, [entry], [Paths("Level2-2")[0]!.DeepClone()]);
        Assert.StartsWith(TrainingScene.SpecialKey + template, Assert.Single(Fliers()).Object.Name, StringComparison.Ordinal);
        Assert.Equal(1, scene.spawned);
    }

    [Fact]
    public void The_beetle_wave_flies_its_containers_and_leaves_their_enemies_set_up_inactive_on_their_first_point()
    {
        Assert.True(WavePreviewScene.Fly(World, "Level3-1", out _));
        Host.StepUntil(() => TrainingScene.instance is not null, 120, "the preview scene");
        Until("spawned 8 of 8 enemies and 2 containers");
        var scene = TrainingScene.instance!;
        Assert.Equal([1, 2], scene.beetleEnemyDict.Keys.Order());
        Assert.Equal(1, scene.beetleEnemyDict[1].GetComponent<TrainingContainer>()!.skin);
        Assert.Equal(3, scene.beetleEnemyDict[2].GetComponent<TrainingContainer>()!.skin);

        var held = Fliers().Where(f => !f.Object.ActiveSelf).ToList();
        Assert.Equal(4, held.Count);
        Assert.All(held, f => Assert.Equal(f.data.paths[0], f.Transform.Position));
        Assert.All(held, f => Assert.Equal(100, f.GetComponent<BasicEnemy>()!.health!.HpMax));

        var mover = scene.beetleEnemyDict[1].GetComponent<Game.EnemyTool.PathMovement>()!;
        var start = mover.Transform.Position;
        Host.StepSeconds(1.5f);
        Assert.NotEqual(start, mover.Transform.Position);
        Assert.All(held, f => Assert.Equal(f.data.paths[0], f.Transform.Position));
    }

    [Fact]
    public void A_container_takes_its_colour_plus_one_as_skin_under_its_number_and_its_path_fills_the_mover()
    {
        var path = Paths("Level3-1")[0]!.DeepClone().AsObject();
        path["isCuver"] = false;
        path["totalPathsV2"] = 2;
        path["xV2" + 1] = 1.5;
        path["yV2" + 1] = 2.5;
        path["totalPointSwapp"] = 2;
        path["ID0"] = 4;
        path["ID1"] = 7;
        var containers = new Dictionary<string, BeetleContainerData>
        {
            ["12"] = new() { ColorIndex = 0, PathData = path.ToJsonString() },
            ["x"] = new() { ColorIndex = 0, PathData = path.ToJsonString() },
            ["13"] = new() { ColorIndex = 1, PathData = "{not json" },
        };

        var scene = Fly(3, 1, [], [], containers);
        var box = Assert.Single(scene.beetleEnemyDict);
        Assert.Equal(12, box.Key);
        Assert.Equal("12", box.Value.Name);
        Assert.Equal(1, box.Value.GetComponent<TrainingContainer>()!.skin);
        var mover = box.Value.GetComponent<Game.EnemyTool.PathMovement>()!;
        Assert.Equal(Engine.Tweening.PathKind.Linear, mover.pt);
        Assert.Equal(WaveFiles.Int(path, "totalPaths"), mover.paths.Length);
        Assert.Equal([Vector3.Zero, new Vector3(1.5f, 2.5f, 0)], mover.pathsV2);
        Assert.Equal([4, 7], mover.idOpenemy);
        Assert.Contains(Logged, l => l.Contains("container \"x\" is not numbered", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Contains("container 13 has no readable path", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_entry_stops_the_wave_an_entry_without_a_kind_is_skipped_and_a_short_path_list_is_reported()
    {
        var noKind = Plain();
        noKind.Remove("typeEnemy");
        var broken = Plain();
        broken["Hp"] = "lots";
        var paths = Paths("Level1-3");
        var enemies = new JsonArray(Plain(), noKind, Plain(), broken, Plain(), Plain(), Plain(), Plain());
        var scene = Fly(9, 9, enemies, paths);
        Host.StepSeconds(2f);

        Assert.Contains("level data needs review: Level9-9", Logged);
        Assert.Contains(Logged, l => l.Contains("entry 1 has no \"typeEnemy\" and is skipped", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Contains("entry 3 stops the wave: \"Hp\" is not a number", StringComparison.Ordinal));
        Assert.Equal(2, scene.spawned);
        Assert.Equal(2, Fliers().Count);
        Assert.Contains("TrainningScene: Level9-9 spawned 2 of 8 enemies and 0 containers", Logged);
    }

    [Fact]
    public void The_ship_stays_inside_the_screen_whatever_the_pointer_drags()
    {
        Fly(1, 3, [], []);
        var ship = World.FindObjectOfType<TrainingShipMovement>()!;
        Host.StepSeconds(1.4f);
        Assert.True(ship.isDoneIntroShip);
        var random = new Random(31);
        for (var i = 0; i < 200; i++)
        {
            ship.Move((random.NextSingle() - 0.5f) * 16f, (random.NextSingle() - 0.5f) * 30f);
            var p = ship.Transform.Position;
            Assert.InRange(p.X, -3.6f, 3.6f);
            Assert.InRange(p.Y, -6.4f, 6.4f);
        }

        // A real drag moves it by the pointer's travel.
        ship.Transform.Position = Vector3.Zero;
        Host.Input.Frame.Press(0, new Vector2(540, 960));
        Host.Step();
        Host.Input.Frame.Move(0, new Vector2(640, 960));
        Host.Step();
        Host.Input.Frame.Release(0);
        Host.Step();
        Assert.True(ship.Transform.Position.X > 0.1f);
        Assert.Equal(0, ship.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_stops_the_fire_until_the_collect_animation_ends_then_it_fires_again_with_the_attack_animation()
    {
        Fly(1, 3, [], []);
        var attack = World.FindObjectOfType<TrainingShipAttack>()!;
        Host.StepSeconds(1.4f);
        Host.StepSeconds(1f);
        Assert.True(attack.fired >= 4);
        Assert.True(attack.attackAnimation);

        Host.Input.Frame.PressKey(Key.A);
        Host.Step();
        Host.Input.Frame.ReleaseKey(Key.A);
        Host.Step();
        var stopped = attack.fired;
        Assert.True(attack.collectAnimation);
        Host.StepSeconds(TrainingShipAttack.CollectSeconds - 0.1f);
        Assert.Equal(stopped, attack.fired);

        Host.StepSeconds(0.5f);
        Assert.False(attack.collectAnimation);
        Assert.True(attack.fired > stopped);
        Assert.True(attack.attackAnimation);
    }

    [Fact]
    public void Space_shows_the_wing_effect_for_eight_seconds()
    {
        Fly(1, 3, [], []);
        var ship = World.FindObjectOfType<TrainingShipMovement>()!;
        Host.StepSeconds(1.4f);
        Host.Input.Frame.PressKey(Key.Space);
        Host.Step();
        Host.Input.Frame.ReleaseKey(Key.Space);
        Assert.True(ship.wingAnim!.ActiveSelf);
        Host.StepSeconds(7.8f);
        Assert.True(ship.wingAnim.ActiveSelf);
        Host.StepSeconds(0.4f);
        Assert.False(ship.wingAnim.ActiveSelf);
    }

    [Fact]
    public void An_enemy_touching_the_ship_dies_and_shakes_the_camera()
    {
        var scene = Fly(1, 3, [Plain()], [Paths("Level1-3")[0]!.DeepClone()]);
        Host.StepSeconds(1.4f);
        var enemy = Assert.Single(Fliers());
        var ship = World.FindObjectOfType<TrainingShipMovement>()!;
        enemy.KillMove();
        enemy.Transform.Position = ship.Transform.Position;
        var camera = scene.mainCamera!.Transform.Position;
        Host.Step(2);
        Assert.Equal(EnemyState.Die, enemy.GetComponent<BasicEnemy>()!.state);
        Assert.NotEqual(camera, scene.mainCamera.Transform.Position);
        Host.StepSeconds(0.2f);
        Assert.Equal(camera, scene.mainCamera.Transform.Position);
    }
}
#endif
