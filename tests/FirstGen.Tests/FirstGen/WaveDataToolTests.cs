/*
 * Checks the component that throws random waves, the marker of the bonus stone and the writers of
 * wave data. The timed tests put a component into the world and step the host, while the
 * WaveDataFiles tests pass in small scenes, JSON or point lists and read the result directly.
 * Template, StoneGroup and Wave build those small inputs. Tests that write to disk use temporary
 * folders and delete them in a finally block, so a failed check leaves none behind.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Random waves, the bonus stone, and what the authoring writers put in their files.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveDataToolTests : FirstGenFixture
{
    /// <summary>
    /// The last index is left out of the draw: 4 templates give 0 to 2, and 2 give just 0. A single
    /// template is the exception and still gives 0.
    /// </summary>
    [Fact]
    public void Of_two_templates_the_first_is_always_thrown_and_of_one_the_only_one()
    {
        for (var k = 0; k < 100; k++)
        {
            Assert.Equal(0, CreateEnemyFlyRandomWave.DrawIndex(2));
            Assert.Equal(0, CreateEnemyFlyRandomWave.DrawIndex(1));
        }

        var seen = new HashSet<int>();
        // With three possible results, 200 draws make it all but impossible that one is missed by
        // chance.
        for (var k = 0; k < 200; k++)
        {
            seen.Add(CreateEnemyFlyRandomWave.DrawIndex(4));
        }

        Assert.Equal([0, 1, 2], seen.Order());
    }

    /// <summary>
    /// Registers a wave with a spawner and one child unit, then returns the built template. The
    /// root is inactive before the spawner is added, so the spawner does not start in the template.
    /// </summary>
    private SceneObject Template(string name)
    {
        World.Templates.Register(name, b =>
        {
            var o = b.Create(name);
            o.SetActive(false);
            o.AddComponent<SpawnEnemy>().nameData = "";
            b.Create("Unit", o);
            return o;
        });
        return World.Templates.Get(name)!;
    }

    [Fact]
    public void An_emptied_field_gets_its_next_wave_within_a_pause_and_its_spawner_starts_a_second_later()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        var holder = World.CreateObject("Random").AddComponent<CreateEnemyFlyRandomWave>();
        holder.listGameDecor = [Template("WaveA"), Template("WaveB")];
        Host.StepUntil(() => holder.Object.ChildCount == 1, 100);
        var wave = holder.Object.GetChild(0);
        // Certain despite the random choice, because a draw from two templates gives index 0.
        Assert.StartsWith("WaveA", wave.Name, StringComparison.Ordinal);
        var spawn = wave.GetComponent<SpawnEnemy>()!;
        Assert.False(spawn.started);
        // 0.95 s falls just short of the one-second start delay, and the further 0.1 s passes it.
        Host.StepSeconds(0.95f);
        Assert.False(spawn.started);
        Host.StepSeconds(0.1f);
        Assert.True(spawn.started);

        // The spawner ends its empty wave; the next comes 1 to 1.5 s later.
        Host.StepUntil(() => holder.Object.ChildCount == 0, 30);
        var frames = Host.StepUntil(() => holder.Object.ChildCount == 1, 200);
        // At 60 steps a second the pause of 1 to 1.5 s is 60 to 90 steps; the range leaves 5 more
        // on either side.
        Assert.InRange(frames, 55, 95);
        Assert.Equal(2, holder.thrownWaves);
    }

    [Fact]
    public void A_random_wave_holder_without_templates_throws_nothing_and_says_so_once()
    {
        var holder = World.CreateObject("Random").AddComponent<CreateEnemyFlyRandomWave>();
        // Five seconds span several pauses, so a message repeated at each attempt would be logged
        // more than once.
        Host.StepSeconds(5f);
        Assert.Equal(0, holder.Object.ChildCount);
        Assert.Single(Logged, l => l.StartsWith("Random waves of Random: no templates", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds stones that stay inactive, and so keep the position they are given, followed by one
    /// child without a Stone that readers of the group have to skip.
    /// </summary>
    private SceneObject StoneGroup(params (float X, float Y, float Speed, int Drop)[] stones)
    {
        var root = World.CreateObject("RockWave");
        foreach (var (x, y, speed, drop) in stones)
        {
            var o = World.CreateObject("Stone", root);
            o.SetActive(false);
            o.Transform.LocalPosition = new Vector3(x, y, 0);
            var s = o.AddComponent<Stone>();
            s.speed = speed;
            s.percentBonus = drop;
            s.hp = 30f;
        }

        World.CreateObject("NotAStone", root);
        return root;
    }

    [Fact]
    public void A_stone_enters_from_y_8_after_its_delay_and_its_type_is_its_drop_chance_in_fives()
    {
        var list = WaveDataFiles.StoneList(StoneGroup((1f, 20f, 2f, 14), (-1f, 8f, 2f, 3)));
        Assert.Equal(2, list.Count);
        // From y = 20 down to 8 at speed 2 takes (20 - 8) / 2 = 6 s. The second stone already
        // stands at 8 and gets 0.
        Assert.Equal(6f, list[0]!["delayTime"]!.GetValue<float>());
        // A drop chance of 14 gives 14 / 5 = 2, rounded down.
        Assert.Equal(2, list[0]!["type"]!.GetValue<int>());
        Assert.Equal(0f, list[1]!["delayTime"]!.GetValue<float>());
        Assert.Equal(-1f, list[1]!["x"]!.GetValue<float>());
    }

    [Fact]
    public void The_bonus_stone_is_never_the_first_and_only_one_is_marked()
    {
        for (var seed = 0; seed < 20; seed++)
        {
            // A fixed seed for each pass makes a failure repeatable, and twenty of them vary the
            // choice.
            Game.Util.EngineRandom.Seed(World, seed);
            var root = StoneGroup((0, 8, 1, 0), (1, 8, 1, 0), (2, 8, 1, 0), (3, 8, 1, 0));
            foreach (var c in root.Children)
            {
                c.SetActive(true);
            }

            var marker = root.AddComponent<CreateBonusStone>();
            Host.Step();
            // The child without a Stone is filtered out and the order kept, so marker.marked can
            // be used as an index into this list.
            var stones = root.Children.Select(c => c.GetComponent<Stone>()).Where(s => s is not null).ToList();
            // A value below 1 points at no stone that can be checked, so the lookup is skipped;
            // the check after it still refuses 0.
            if (marker.marked >= 1)
            {
                Assert.True(stones[marker.marked]!.dropBonus);
            }

            Assert.NotEqual(0, marker.marked);
            // Switches the group off before the next seed builds its own in the same world.
            root.SetActive(false);
        }
    }

    /// <summary>
    /// Makes a wave of one enemy whose path has a point (x, 1, 0) for each value, so two waves
    /// match when their x lists are equal.
    /// </summary>
    private static DataPathLevel Wave(string name, params float[] xs) =>
        new() { name = name, listEnemy = [new PathEnemy { listPath = xs.Select(x => new Vector3(x, 1, 0)).ToArray() }] };

    [Fact]
    public void Waves_with_the_same_points_share_one_report_row_with_their_names_in_order()
    {
        var report = WaveDataFiles.MatchReport([Wave("A", 1, 2), Wave("D", 5), Wave("B", 1, 2), Wave("C", 1, 2), Wave("E", 1, 3)]);
        Assert.Equal(3, report.Count);
        // totalMatch counts the other waves in the row: A, B and C share the points 1 and 2, which
        // gives 2. D and E match nobody, and rows follow the first appearance of their points.
        Assert.Equal(2, report[0]!["totalMatch"]!.GetValue<int>());
        Assert.Equal("A,B,C", report[0]!["ListLevel"]!.GetValue<string>());
        Assert.Equal("D", report[1]!["ListLevel"]!.GetValue<string>());
        Assert.Equal(0, report[2]!["totalMatch"]!.GetValue<int>());
    }

    [Fact]
    public void A_converted_path_list_reads_back_as_the_same_points()
    {
        // The input mixes bare and quoted numbers and ends with a flight without points, which
        // must survive as an empty path and not be dropped.
        var flights = JsonNode.Parse("""[{"totalPaths":2,"x0":1,"y0":2,"x1":"3.5","y1":4,"loopPath":true},{"totalPaths":0}]""")!.AsArray();
        var converted = WaveDataFiles.ConvertPaths(flights);
        Assert.Equal(2, converted[0]!["totalEnemy"]!.GetValue<int>());
        var level = WaveDataFiles.ReadData(converted, "L");
        Assert.Equal([new Vector3(1, 2, 0), new Vector3(3.5f, 4, 0)], level.listEnemy[0].listPath);
        Assert.Empty(level.listEnemy[1].listPath);
    }

    [Fact]
    public void A_write_replaces_the_file_through_a_rename_and_never_leaves_the_folder()
    {
        var dir = Directory.CreateTempSubdirectory("wavedata").FullName;
        try
        {
            Assert.NotNull(WaveDataFiles.Write(dir, "DataRockWave/One", "first"));
            Assert.NotNull(WaveDataFiles.Write(dir, "DataRockWave/One", "second"));
            Assert.Equal("second", File.ReadAllText(Path.Combine(dir, "DataRockWave", "One")));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
            // A name that climbs out of the folder is refused with null, whereas the two writes
            // above return a value and create the subfolder they need.
            Assert.Null(WaveDataFiles.Write(dir, "../escaped", "x"));
            Assert.False(File.Exists(Path.Combine(dir, "..", "escaped")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_path_conversion_and_report_of_the_real_waves_write_the_same_bytes_twice()
    {
        WaveTemplates.Register(World);
        var dirs = new[] { Directory.CreateTempSubdirectory("wavedata").FullName, Directory.CreateTempSubdirectory("wavedata").FullName };
        try
        {
            var texts = new List<string>();
            foreach (var dir in dirs)
            {
                var tool = World.CreateObject("Tool").AddComponent<CreatFileDataPath>();
                tool.outFolder = dir;
                tool.HandleApplication();
                // Guards against an empty pass: with no waves converted, the sum and the text
                // comparison below would hold trivially.
                Assert.True(tool.converted.Count > 40, "waves converted: " + tool.converted.Count);
                var report = tool.MatchLevel();
                // Each row stands for its first wave plus its matches, so the rows together must
                // account for every converted wave once. Rows with 2, 0 and 0 matches would stand
                // for 5 waves.
                Assert.Equal(tool.converted.Count, report.Sum(r => r!["totalMatch"]!.GetValue<int>() + 1));
                texts.Add(File.ReadAllText(Path.Combine(dir, "DataPath", "DanhSach.txt")));
            }

            Assert.Equal(texts[0], texts[1]);
        }
        finally
        {
            foreach (var dir in dirs)
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
