/*
 * Drives one pooled enemy at a time through hand-built movement records and checks where it is
 * after a known amount of battle time. A test takes a unit from the pool, builds its record from
 * short paths, hands it to Setup and then steps the host, since the unit moves only as the battle
 * clock runs. The cases cover start paths, random moves, loops, ping-pong legs, freezing and
 * facing. Two further tests feed in malformed records and check the level parser and the
 * clear-data table.
 */
using System.Numerics;
using Game.Battle.Art;
using Game.NewEnemy;

namespace Game.Tests.Battle.Enemies;

[Collection(GameStaticsCollection.Name)]
public sealed class MovementTests : ShipBattleFixture
{
    private WaveEnemyUnit Unit(Vector3 at)
    {
        var go = KeldObjectPool.Instance.GetGameObject(BattleTemplates.Enemy(World, 1, EnemyPattern.Fan), at, Quaternion.Identity)!;
        return go.GetComponent<WaveEnemyUnit>()!;
    }

    /// <summary>
    /// Builds a path of type 0 with every point at z 0; the loop fields keep their defaults, so a
    /// test that needs loops sets them on the result.
    /// </summary>
    private static RuntimeMovementDataSaving Path(float duration, params (float X, float Y)[] points) => new()
    {
        duration = duration,
        pt = 0,
        moveEase = 1,
        paths = [.. points.Select(p => new Vec3Custom(p.X, p.Y, 0))],
    };

    /// <summary>
    /// The defaults give random moves along x only, at speed 2 with a cooldown of 0.5 s; the timing
    /// figures in the random-move tests rest on these numbers. Unless a test replaces it, the
    /// origin is at y 5, above the first point of the start paths.
    /// </summary>
    private static EnemyData Record(RuntimeMovementDataSaving start, List<RuntimeMovementDataSaving>? runtime = null, bool random = false, float x = 0) => new()
    {
        baseData = new EnemyBaseData { hp = 100, damage = 10 },
        movementData = new EnemyMovementData
        {
            originPos = new Vec3Custom(x, 5, 0),
            startMovePath = start,
            runtimePaths = runtime ?? [],
            usingRandomPath = random,
            speed = 2,
            randomMoveType = RandomMoveType.Horizontal,
            rangeValue = 0.2f,
            timeCDMove = 0.5f,
        },
    };

    [Fact]
    public void The_start_path_flies_then_random_moves_alternate_sides()
    {
        var unit = Unit(Vector3.Zero);
        Assert.True(unit.Setup(Record(Path(1, (0, 4), (0, 2)), random: true)));
        // 1.1 s outlasts the 1 s start path, so the unit has reached y 2 and the random moves have
        // their origin.
        Host.StepSeconds(1.1f);
        Assert.Equal(2f, unit.Transform.Position.Y, 1);
        var m = unit.movement!;
        // Each call picks the next target and switches sides, so two calls in a row must give
        // offsets of equal size and opposite sign, here 0.7 and -0.7 in one order or the other.
        var first = m.GetRandomNewPos().X - m.originRandomPos.X;
        var second = m.GetRandomNewPos().X - m.originRandomPos.X;
        Assert.Equal(0.7f, MathF.Abs(first), 3);
        Assert.Equal(-first, second, 3);
    }

    [Fact]
    public void A_random_move_rests_its_cooldown_after_each_move_ends_then_moves_again()
    {
        var unit = Unit(Vector3.Zero);
        Assert.True(unit.Setup(Record(Path(1, (0, 4), (0, 2)), random: true)));
        Host.StepSeconds(1.1f);

        // Moves of 0.7 at speed 2 (0.35 s), each followed by a rest of the cooldown and a half second.
        var last = unit.Transform.Position;
        var still = 0f;
        var rests = new List<float>();
        for (var i = 0; i < 360; i++)
        {
            Host.Step();
            var now = unit.Transform.Position;
            // Exact equality is meant: a resting unit is not written to, so any difference at all
            // counts as movement.
            if (now == last)
            {
                still += World.Clock.DeltaTime;
                continue;
            }

            // Only a pause longer than 0.5 s counts as a rest. It is stored when the next move
            // begins, so a rest still running when the loop ends is left out and cannot spoil the
            // range check.
            if (still > 0.5f)
            {
                rests.Add(still);
            }

            still = 0f;
            last = now;
        }

        Assert.True(rests.Count >= 2, $"rests: {rests.Count}");
        // The cooldown of 0.5 s plus the extra 0.5 s gives 1 s; the range leaves 0.05 s either way
        // for whole steps.
        Assert.All(rests, r => Assert.InRange(r, 0.95f, 1.05f));
    }

    [Fact]
    public void A_one_point_start_path_completes_at_once()
    {
        var unit = Unit(Vector3.Zero);
        var done = 0;
        // The callback must be in place before Setup, because a path with one point has nowhere to
        // fly and ends inside that call; the host is never stepped here.
        unit.movement!.OnDoneStartActionExtension = () => done++;
        unit.Setup(Record(Path(1, (0, 4)), random: true));
        Assert.Equal(1, done);
    }

    [Fact]
    public void Loop_passes_then_ping_pong_legs_keep_their_direction()
    {
        // The loop path stays at y 2 and must not touch the direction flag, so the first recorded
        // flip belongs to the first ping-pong leg.
        var loop = Path(0.5f, (1, 2), (2, 2));
        loop.loopType = LoopType.Loop;
        loop.loopNumber = 3;
        var pingpong = Path(0.5f, (0, 0), (0, -1));
        pingpong.loopType = LoopType.Pingpong;
        pingpong.loopNumber = 3;
        var second = Path(0.5f, (0, 0), (0, -1));
        second.loopType = LoopType.Pingpong;
        second.loopNumber = 1;
        var unit = Unit(Vector3.Zero);
        unit.Setup(Record(Path(0.2f, (0, 4), (1, 2)), [loop, pingpong, second]));
        var m = unit.movement!;
        var flips = new List<(bool Flag, float Y)>();
        var last = m.isDirectRightLoop;
        for (var i = 0; i < 600; i++)
        {
            // The height is read before the step, because by the time the flip can be seen the new
            // leg may already have moved the unit.
            var before = unit.Transform.Position.Y;
            Host.Step();
            if (m.isDirectRightLoop != last)
            {
                last = m.isDirectRightLoop;
                flips.Add((last, MathF.Round(before, 2)));
            }
        }

        // Three legs forward, back, forward (each flip comes as a leg starts, where the last one ended);
        // the next ping-pong path then starts backwards from where the third leg ended.
        Assert.Equal([(false, 2f), (true, -1f), (false, 0f), (true, -1f)], flips);
        // The last path has a single leg and runs it backwards, from y -1 to 0, so the unit comes
        // to rest at 0.
        Assert.Equal(0f, unit.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_frozen_unit_holds_its_pass_and_finishes_it_afterwards()
    {
        var unit = Unit(Vector3.Zero);
        unit.Setup(Record(Path(1, (0, 4), (0, 0))));
        // Half of the 1 s path is flown before the freeze. After 0.9 s the unit is still held; the
        // next 0.8 s holds the last 0.1 s of the freeze and 0.7 s of flight, enough for the half
        // that is left.
        Host.StepSeconds(0.5f);
        unit.Freeze(1);
        var held = unit.Transform.Position;
        Assert.Equal(EnemyState.Freeze, unit.UnitState);
        Host.StepSeconds(0.9f);
        Assert.Equal(held, unit.Transform.Position);
        Host.StepSeconds(0.8f);
        Assert.Equal(EnemyState.Idle, unit.UnitState);
        Assert.Equal(0f, unit.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_unit_that_died_while_frozen_stays_dead()
    {
        var unit = Unit(Vector3.Zero);
        unit.Setup(Record(Path(1, (0, 4), (0, 0))));
        // The movement is frozen directly, not through the unit's timed freeze, so the test
        // decides when it ends. Thawing must not put an earlier state back over Die.
        unit.movement!.Freeze();
        unit.UnitState = EnemyState.Die;
        unit.movement.UnFreeze();
        Assert.Equal(EnemyState.Die, unit.UnitState);
    }

    /// <summary>
    /// Each row leaves out exactly one required part, and the log line must name that part. Setup
    /// answers false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(false, true, "no baseData")]
    [InlineData(true, false, "no startMovePath")]
    public void Malformed_records_are_refused_with_a_log_line(bool hasBase, bool hasStart, string problem)
    {
        var unit = Unit(Vector3.Zero);
        var record = new EnemyData
        {
            baseData = hasBase ? new EnemyBaseData { hp = 5 } : null,
            movementData = new EnemyMovementData { startMovePath = hasStart ? Path(1, (0, 1)) : null, runtimePaths = [] },
        };
        Assert.False(unit.Setup(record));
        Assert.Contains(Logged, l => l.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Level_texts_and_records()
    {
        // Broken JSON gives null, not an exception.
        Assert.Null(LevelData.Parse("{ not json", World.Log));
        var level = LevelData.Parse("""{"turns":[{"showWaring":true,"baseEnemy":[{"baseData":{"hp":"12"}}]}]}""");
        Assert.True(level!.turns![0].showWaring);
        // The number is written as a string in the JSON, and the parser must still read it as 12.
        Assert.Equal(12, level.turns[0].baseEnemy![0].baseData!.hp);
        Assert.Equal(Vector3.Zero, Vec3Custom.Revert(null));

        var clear = new ClearEnemyData();
        // A first value is stored and reported as true. The lower 30 is refused and leaves 40 in
        // place, while a pair that was not set reads as 0. The pair (5, 2) is kept under the key
        // 2005, which fits 2 * 1000 + 5.
        Assert.True(clear.SetData(5, 2, 40));
        Assert.False(clear.SetData(5, 2, 30));
        Assert.Equal(40, clear.GetData(5, 2));
        Assert.Equal(0, clear.GetData(5, 1));
        Assert.True(clear.DataDict.ContainsKey(2005));
    }

    [Fact]
    public void Along_a_path_the_unit_faces_its_way()
    {
        var unit = Unit(Vector3.Zero);
        var record = Record(Path(1, (0, 4), (2, 4)));
        record.movementData!.lookatPath = true;
        // Origin and path share y 4, so the whole way runs to the right and no downward part can
        // turn the unit.
        record.movementData.originPos = new Vec3Custom(0, 4, 0);
        unit.Setup(record);
        Host.StepSeconds(0.5f);

        // Moving right: the down side turns to +x, a counter-clockwise turn of 90.
        Assert.Equal(90f, unit.Transform.LocalEulerAngles.Z, 1);
    }
}
