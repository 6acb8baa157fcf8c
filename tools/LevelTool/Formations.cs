using Game.NewEnemy;

namespace LevelTool;

/// <summary>One unit's flight and the delay it starts after.</summary>
public readonly record struct Slot(EnemyMovementData Movement, float Delay);

/// <summary>
/// The path library. The battle shows x −3.6 … 3.6 and y −6.4 … 6.4; units enter from above (y 7.5) or from a side
/// (x ±4.4), settle or fly inside x ±3, and either keep crossing the ship's lane, move at random over the upper half,
/// or cross once and leave.
/// </summary>
public static class Formations
{
    public const float TopY = 7.5f;
    public const float SideX = 4.4f;
    public const float EdgeX = 2.8f;

    /// <summary>Every formation name the description may use.</summary>
    public static readonly string[] Names = ["line", "vee", "arc", "sweep", "loop", "side", "dive", "random"];

    /// <summary>Formations whose units leave by themselves (for time-out turns).</summary>
    public static readonly string[] Leaving = ["side", "dive"];

    public static List<Slot> Build(string name, int count, Random rng) => name switch
    {
        "line" => Line(count, R(rng, 3.2f, 4.4f), vee: false),
        "vee" => Line(count, R(rng, 2.8f, 3.4f), vee: true),
        "arc" => Arc(count, R(rng, 3.0f, 3.8f)),
        "sweep" => Sweep(count, R(rng, 2.4f, 4.2f), rng.Next(2) == 0),
        "loop" => Loop(count, R(rng, 2.8f, 3.6f)),
        "side" => Side(count, R(rng, 4.2f, 5.2f), rng.Next(2) == 0),
        "dive" => Dive(count, rng),
        "random" => Scatter(count, rng),
        _ => throw new DescriptionException($"unknown formation \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    private static float R(Random rng, float from, float to) => Round(from + ((float)rng.NextDouble() * (to - from)));

    public static float Round(float v) => MathF.Round(v, 2);

    private static Vec3Custom P(float x, float y) => new(Round(x), Round(y), 0);

    private static RuntimeMovementDataSaving Path(float duration, params Vec3Custom[] points) => new()
    {
        moveEase = 7,
        pm = 0,
        pt = 1,
        duration = Round(duration),
        paths = [.. points],
    };

    private static float Spread(int i, int count, float half) => count == 1 ? 0 : -half + (2 * half * i / (count - 1));

    /// <summary>Enter from above to a point, then move at random over the upper half.</summary>
    public static EnemyMovementData Settle(float x, float y, float speed = 1.5f) => new()
    {
        originPos = P(x, TopY),
        runFromFirstPathPos = true,
        startMovePath = Path(2, P(x, TopY), P(x, y)),
        runtimePaths = [],
        usingRandomPath = true,
        delayRandomPath = 0,
        randomMoveType = RandomMoveType.InsideScreen,
        rangeValue = 0.5f,
        speed = speed,
        timeCDMove = 1,
        moveEase = 7,
        offsetRandom = new Vec3Custom(0.08f, 0.08f, 0.12f),
    };

    private static List<Slot> Line(int count, float y, bool vee)
    {
        var list = new List<Slot>();
        for (var i = 0; i < count; i++)
        {
            var x = Spread(i, count, 2.6f);
            list.Add(new(Settle(x, vee ? y + (MathF.Abs(x) * 0.5f) : y), Round(i * 0.3f)));
        }

        return list;
    }

    private static List<Slot> Scatter(int count, Random rng)
    {
        var list = new List<Slot>();
        for (var i = 0; i < count; i++)
        {
            list.Add(new(Settle(Spread(i, count, 2.2f) + R(rng, -0.3f, 0.3f), R(rng, 3.0f, 4.6f)), Round(i * 0.5f)));
        }

        return list;
    }

    /// <summary>An arc of units that then sway from side to side across the middle, for ever.</summary>
    private static List<Slot> Arc(int count, float y)
    {
        var list = new List<Slot>();
        for (var i = 0; i < count; i++)
        {
            var x = Spread(i, count, 1.8f);
            var py = y + (0.8f * (1 - (x * x / 3.24f)));
            var m = Settle(x, py);
            m.usingRandomPath = false;
            m.runtimePaths = [Path(6, P(x, py), P(2.2f, py - 0.4f), P(-2.2f, py - 0.4f), P(x, py))];
            m.isLoopRuntimeMovement = true;
            list.Add(new(m, Round(i * 0.3f)));
        }

        return list;
    }

    /// <summary>A row that follows its leader across the screen and back, for ever.</summary>
    private static List<Slot> Sweep(int count, float y, bool fromLeft)
    {
        var s = fromLeft ? -1 : 1;
        var list = new List<Slot>();
        for (var i = 0; i < count; i++)
        {
            var m = Settle(s * EdgeX, y);
            m.usingRandomPath = false;
            m.runtimePaths = [Path(7, P(s * EdgeX, y), P(0, y - 1.2f), P(-s * EdgeX, y), P(0, y + 0.6f), P(s * EdgeX, y))];
            m.isLoopRuntimeMovement = true;
            list.Add(new(m, Round(i * 0.7f)));
        }

        return list;
    }

    /// <summary>A closed loop round the middle, the units spaced along it.</summary>
    private static List<Slot> Loop(int count, float y)
    {
        var list = new List<Slot>();
        for (var i = 0; i < count; i++)
        {
            var m = Settle(-2.6f, y);
            m.usingRandomPath = false;
            m.runtimePaths = [Path(5.5f, P(-2.6f, y), P(-1.3f, y + 1.04f), P(1.3f, y + 1.04f), P(2.6f, y), P(1.3f, y - 1.04f), P(-1.3f, y - 1.04f), P(-2.6f, y))];
            m.runtimePaths[0].loopType = LoopType.Loop;
            m.runtimePaths[0].loopNumber = 2;
            m.isLoopRuntimeMovement = true;
            list.Add(new(m, Round(i * 0.6f)));
        }

        return list;
    }

    /// <summary>In from one side, a dip over the ship's lane and out at the other side.</summary>
    private static List<Slot> Side(int count, float y, bool fromLeft)
    {
        var s = fromLeft ? -1 : 1;
        var list = new List<Slot>();
        for (var i = 0; i < count; i++)
        {
            var entry = Path(1.5f, P(s * SideX, y), P(s * 2.2f, y - 0.6f));
            var cross = Path(5, P(s * 2.2f, y - 0.6f), P(0, y - 2.8f), P(-s * 2.2f, y - 0.6f), P(-s * SideX, y));
            cross.doneAction = MoveDoneActionType.Disable;
            list.Add(new(new EnemyMovementData
            {
                originPos = P(s * SideX, y),
                runFromFirstPathPos = true,
                startMovePath = entry,
                runtimePaths = [cross],
            }, Round(i * 0.7f)));
        }

        return list;
    }

    /// <summary>Down from above through the ship's lane and out at the bottom.</summary>
    private static List<Slot> Dive(int count, Random rng)
    {
        var list = new List<Slot>();
        for (var i = 0; i < count; i++)
        {
            var x = Spread(i, count, 2.4f);
            var to = Math.Clamp(x + R(rng, -1.2f, 1.2f), -EdgeX, EdgeX);
            var entry = Path(1.5f, P(x, TopY), P(x, 4));
            var fall = Path(4.5f, P(x, 4), P((x + to) / 2, 0), P(to, -7.5f));
            fall.delayStartMove = 0.8f;
            fall.doneAction = MoveDoneActionType.Disable;
            list.Add(new(new EnemyMovementData
            {
                originPos = P(x, TopY),
                runFromFirstPathPos = true,
                startMovePath = entry,
                runtimePaths = [fall],
            }, Round(i * 0.6f)));
        }

        return list;
    }
}
