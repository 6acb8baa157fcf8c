/*
 * Exercises a snake built from a chain of nodes, a wave of falling stones, a pair of linked
 * minibosses, and the line renderers of a worm and a web. The snake tests share the Snake helper,
 * which wires a head and a tail by hand and lets the component grow the body between them. The
 * order of snake.nodes carries the meaning: the head is at index 0, the tail is last, and indices
 * and links must be put right when a segment leaves. Other tests instantiate templates, so the
 * pool and the wave templates must exist first. Deaths are caused by setting health to 0 and
 * calling CheckDie.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The segmented snake's chain and skills, the stone wave's hold on its wave, and the twin miniboss's broken link.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SnakeAndStoneWaveTests : FirstGenFixture
{
    /// <summary>
    /// xunit makes a new instance for each test, so this setup runs every time, after the base
    /// fixture has built World.
    /// </summary>
    public SnakeAndStoneWaveTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        global::GameManager.state = global::GameManager.State.Playing;
    }

    /// <summary>
    /// A beginSize of n gives n + 1 nodes: head, tail and n - 1 body segments. With layoutPoints
    /// above zero the snake also gets one split layout of that many points.
    /// </summary>
    private ZuSnake Snake(int beginSize, int layoutPoints = 0)
    {
        var o = World.CreateObject("Snake");
        // The object stays off while it is wired, so the component first runs with its nodes,
        // tail, prefab and layout in place. Switching it on and stepping one frame then grows the
        // body.
        o.SetActive(false);
        var snake = o.AddComponent<ZuSnake>();
        var head = World.CreateObject("Head", o).AddComponent<ZuSnakeNode>();
        var tail = World.CreateObject("Tail").AddComponent<ZuSnakeNode>();
        snake.nodes = [head, tail];
        snake.tail = tail;
        snake.beginSize = beginSize;
        snake.prefabBody = World.Templates.Get(LevelBoss16.BodyTemplate);
        if (layoutPoints > 0)
        {
            var points = new Engine.Scene.Transform?[layoutPoints];
            for (var i = 0; i < layoutPoints; i++)
            {
                var p = World.CreateObject("P" + i);
                p.Transform.Position = new Vector3(i - 1f, 1f, 0f);
                points[i] = p.Transform;
            }

            snake.splitMatrix = [new ZuArrayTransform { transforms = points }];
        }

        o.SetActive(true);
        Host.Step();
        return snake;
    }

    [Fact]
    public void Body_segments_keep_their_spacing_from_the_anchor_before_them_behind_a_moving_head()
    {
        var snake = Snake(5);
        Assert.Equal(6, snake.nodes.Count);
        Assert.Same(snake.tail, snake.nodes[^1]);
        for (var f = 0; f < 240; f++)
        {
            // The head swings from side to side while it descends, so the spacing is tested on a
            // bending path and not just on a straight one.
            snake.Transform.Position = new Vector3(2f * MathF.Sin(f / 60f), -f / 120f, 0f);
            Host.Step();
        }

        // Starts at 2, so the distance between the head and the first body segment is not
        // measured.
        for (var i = 2; i < snake.nodes.Count; i++)
        {
            var prev = snake.nodes[i - 1];
            // A segment follows the nextNodePos anchor of the node before it, or that node's own
            // transform when it has no anchor.
            var gap = Vector3.Distance(snake.nodes[i].Transform.Position, (prev.nextNodePos ?? prev.Transform).Position);
            Assert.True(gap is > 0.2f and < 0.45f, "gap " + i + ": " + gap);
            Assert.Equal(i, snake.nodes[i].index);
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 2)]
    [InlineData(12, 4)]
    public void Skill_one_fires_a_run_of_body_segments_never_the_head_or_the_one_before_the_tail(int beginSize, int expected)
    {
        var snake = Snake(beginSize);
        // Repeated ten times, so the limits are checked over several runs and each use must start
        // cleanly after the previous stop.
        for (var k = 0; k < 10; k++)
        {
            snake.UseSkill_1();
            Assert.Equal(expected, snake.firingNodes.Count);
            foreach (var n in snake.firingNodes)
            {
                var i = snake.nodes.IndexOf(n);
                // The tail is at Count - 1 and the segment before it at Count - 2, so Count - 3 is
                // the last that may fire. With beginSize 6 there are 7 nodes, and the two firing
                // segments lie within 1 to 4.
                Assert.InRange(i, 1, snake.nodes.Count - 3);
                Assert.True(n.isUsingSkill);
                Assert.True(n.enemy!.Object.ActiveSelf);
            }

            snake.StopSkill_1();
            Host.StepSeconds(1.1f);
            Assert.Empty(snake.firingNodes);
        }
    }

    /// <summary>
    /// Odd indices are taken until the points or the body segments run out. Size 6 has its tail at
    /// 6, so 1, 3 and 5 fill three points. Size 5 has its tail at 5, so only 1 and 3 are taken and
    /// two of the four points stay empty.
    /// </summary>
    [Theory]
    [InlineData(6, 3, new[] { 1, 3, 5 })]
    [InlineData(5, 4, new[] { 1, 3 })]
    public void The_matrix_takes_every_other_body_segment_one_per_layout_point(int beginSize, int points, int[] taken)
    {
        var snake = Snake(beginSize, points);
        // Copied first, because the split removes segments from snake.nodes and shifts the indices
        // that the expected list refers to.
        var before = snake.nodes.ToArray();
        snake.UseSkill_Matrix();
        Assert.True(snake.isSplitted);
        Assert.Equal(taken.Select(i => before[i]), snake.splittedNodes);
        Assert.All(snake.splittedNodes, n => Assert.DoesNotContain(n, snake.nodes));

        // A split segment that dies leaves the formation at once; the others rejoin at the end.
        var dying = snake.splittedNodes[0];
        dying.enemy!.Object.SetActive(true);
        dying.enemy.health = 0f;
        dying.enemy.CheckDie();
        Assert.DoesNotContain(dying, snake.splittedNodes);
        snake.StopSkill_2();
        // The snake began with beginSize + 1 nodes and lost one to the death, so size 6 ends with
        // 7 - 1 = 6, and the rejoined segments stand before the tail.
        Assert.Equal(beginSize + 1 - 1, snake.nodes.Count);
        Assert.Same(snake.tail, snake.nodes[^1]);
    }

    [Fact]
    public void A_call_in_never_asks_for_more_than_the_room_left()
    {
        var snake = Snake(5);
        snake.maxNodeCount = 8;
        // Size 5 means 6 nodes, so a maximum of 8 leaves room for 2 and a request for 3 is cut to
        // 2.
        Assert.Equal(2, snake.CallInSize(3));
        Assert.Equal(1, snake.CallInSize(1));
        snake.maxNodeCount = 6;
        // The chain already holds 6 nodes here, and the answer is still 1, so the result does not
        // fall to zero.
        Assert.Equal(1, snake.CallInSize(3));
    }

    [Fact]
    public void A_called_in_segment_marks_its_landing_point_first_then_warps_there_and_charges()
    {
        var node = World.Templates.Instantiate(LevelBoss16.BodyTemplate)!.GetComponent<ZuSnakeNode>()!;
        // The segment waits two units above the top of the screen, which keeps its starting place
        // clearly apart from the landing point.
        node.Transform.Position = new Vector3(1f, global::GameManager.screenHalfHeight + 2f, 0f);
        node.Object.SetActive(true);
        var start = node.Transform.Position;
        node.CallIn();
        Host.StepSeconds(1f);
        var warning = node.psCallInWarning!;
        Assert.True(warning.Object.ActiveInHierarchy && warning.IsPlaying);
        Assert.True(Vector3.Distance(node.targetCallInPos, warning.Transform.Position) < 0.001f);
        Assert.Equal(start, node.Transform.Position);
        Assert.False(node.fxCallInWarp!.ActiveSelf);

        // At 2.1 s the warning has given way to the warp effect. By 2.5 s that is over too, and
        // the segment stands on its target with its first charge level lit.
        Host.StepSeconds(1.1f);
        Assert.False(warning.Object.ActiveSelf);
        Assert.True(node.fxCallInWarp.ActiveSelf);

        Host.StepSeconds(0.4f);
        Assert.False(node.fxCallInWarp.ActiveSelf);
        Assert.True(Vector3.Distance(node.targetCallInPos, node.Transform.Position) < 0.01f);
        Assert.True(node.chargeLevels[0].ActiveSelf);
    }

    [Fact]
    public void A_chain_segment_that_dies_closes_the_chain_behind_it()
    {
        var snake = Snake(5);
        var dying = snake.nodes[2];
        dying.ShowEnemy(true);
        dying.enemy!.health = 0f;
        dying.enemy.CheckDie();
        Assert.DoesNotContain(dying, snake.nodes);
        Assert.Equal(5, snake.nodes.Count);
        // The segment that was at index 3 now stands at 2, with its prevNode and index both
        // updated. No frame is stepped, so the chain closes within CheckDie.
        Assert.Same(snake.nodes[1], snake.nodes[2].prevNode);
        Assert.Equal(2, snake.nodes[2].index);
    }

    [Fact]
    public void A_stone_wave_holds_its_wave_until_every_stone_has_left_then_ends()
    {
        var o = World.CreateObject("StoneWave");
        var wave = o.AddComponent<StoneWave>();
        var g = new GroupStone();
        g.AddStone(new StoneObject { x = -1f, y = -6f, type = 1, hp = 10f, speed = 2f });
        g.AddStone(new StoneObject { x = 1f, y = -6f, type = 2, hp = 10f, speed = 2f, delayTime = 0.5f, isIron = true });
        wave.group = g;
        // The count is static, so it is zeroed to make the wave's own share readable: 1 while it
        // runs, whatever the number of stones, and 0 once it has ended.
        SpawnEnemy.count = 0;
        wave.StartSpawn();
        Assert.Equal(1, SpawnEnemy.count);
        Host.StepSeconds(0.2f);
        Assert.Single(global::GameManager.aliveStones);
        // At 0.7 s the second stone, delayed by 0.5 s, has joined the first. The earlier check at
        // 0.2 s saw just one.
        Host.StepSeconds(0.5f);
        Assert.Equal(2, global::GameManager.aliveStones.Count);
        Assert.True(wave.dropped[1].isIron);
        Assert.True(o.Exists());
        Host.StepSeconds(2f);
        Assert.Empty(global::GameManager.aliveStones);
        Assert.False(o.Exists());
        Assert.Equal(0, SpawnEnemy.count);
    }

    [Fact]
    public void A_twin_that_dies_breaks_the_link_and_the_pair_goes_with_the_second()
    {
        SpawnEnemy.count = 0;
        var wave = World.Instantiate(World.Templates.Get("Level16-3")!);
        wave.SetActive(true);
        Host.StepSeconds(4f);
        var twin = World.FindObjectOfType<MiniBossTwin>()!;
        Assert.True(twin.lineThunder!.Object.ActiveSelf);
        Assert.Equal(2, SpawnEnemy.count);
        twin.enemy1!.health = 0f;
        twin.enemy1.CheckDie();
        // CheckDie ends the enemy, but the pair reacts on the next frame, so a step is needed
        // before the link is checked.
        Host.Step();
        Assert.False(twin.lineThunder.Object.ActiveSelf);
        Assert.True(twin.isCheck);
        var strikes = twin.strikes;
        // Five seconds without a new strike show that the broken link has stopped attacking and is
        // not merely hidden.
        Host.StepSeconds(5f);
        Assert.Equal(strikes, twin.strikes);
        twin.enemy2!.health = 0f;
        twin.enemy2.CheckDie();
        Host.Step();
        Assert.False(twin.Object.Exists());
    }

    [Fact]
    public void A_snake_worm_draws_its_spine_through_every_node_and_a_web_strand_carries_its_glow()
    {
        var worm = World.Instantiate(World.Templates.Get(LevelBoss16.WormTemplate)!).GetComponent<ZuWorm>()!;
        worm.Object.SetActive(true);
        Host.Step(2);
        var spine = worm.spine!;
        // Each renderer draws one stretch between neighbours, from node i to node i + 1, so there
        // is one fewer than there are nodes.
        Assert.Equal(worm.nodes.Count - 1, spine.lrs.Length);
        for (var i = 0; i < spine.lrs.Length; i++)
        {
            Assert.True(spine.lrs[i].Enabled);
            Assert.Equal(worm.nodes[i].Transform.Position, spine.lrs[i].GetPosition(0));
            Assert.Equal(worm.nodes[i + 1].Transform.Position, spine.lrs[i].GetPosition(1));
        }

        BareShip(1, new Vector3(0f, -3f, 0f));
        var web = World.Instantiate(World.Templates.Get(LevelBoss16.WebTemplate)!);
        web.SetActive(true);
        var link = web.GetComponentInChildren<ZuSpiderWebLink>(includeInactive: true)!;
        // Detached before it is switched on, so the strand's activity no longer depends on the web
        // object above it.
        link.Object.SetParent(null);
        link.Object.SetActive(true);
        Host.Step(2);
        var glow = link.Object.GetComponent<ZuCloneLineRenderer>()!;
        Assert.Equal(link.lrs[0].GetPosition(1), glow.to!.GetPosition(1));
        // The glow ends where the strand ends and is drawn four times as wide.
        Assert.Equal(link.lrs[0].StartWidth * 4f, glow.to.StartWidth, 4);
    }
}
