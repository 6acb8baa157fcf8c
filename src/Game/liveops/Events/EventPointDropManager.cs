using Game.Battle.Pickups;
using Game.Battle.Rewards;
using Game.NewEnemy;
using KroskScript.Gameplay;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The seasonal event's points from kills in one battle: the autumn kind adds a point straight away, the winter kind
/// drops sock pickups by a roll per enemy type. Both stop at the battle's cap and the day's allowance; the gate is
/// tested once before the roll, so one drop may pass either by up to four.
/// </summary>
public sealed class EventPointDropManager : Singleton<EventPointDropManager>
{
    public const int DefaultDropMax = 15;

    public string _hlwPointName = EventPointTemplates.Hlw;
    public string _noelPointName = EventPointTemplates.Noel;
    public int _eventDropMax = DefaultDropMax;
    public int _eventPointDropCount;

    [NotCopied] private SceneObject? _noelTemplate;

    private IEventDropDraws Drops => EventDropServices.Of(World).Draws;

    /// <summary>Socks spawned by this battle (for checks; the count of points is <see cref="_eventPointDropCount"/>).</summary>
    public int Spawned { get; private set; }

    protected override void OnCreated()
    {
        EventPointTemplates.Register(World);
        _noelTemplate = World.Templates.Get(_noelPointName);
    }

    /// <summary>The kill hook: after the other drops, while online and the event runs.</summary>
    public static void OnEnemyKilled(EnemyEntity e, Vector3 position)
    {
        if (!Game.App.Needs.GameNeeds.Of(e.World).Session.IsOnline || HalloweenEventManager.EventStatus != 0)
        {
            return;
        }

        switch (HalloweenEventManager.Type)
        {
            case HalloweenEventType.Hlw:
                Instance.DropHlwPoint();
                break;
            case HalloweenEventType.Noel:
                Instance.DropNoelPoint(position.X, position.Y, position.Z, e.enemyType);
                break;
        }
    }

    private bool Closed => _eventPointDropCount >= _eventDropMax || HalloweenEventManager.PointCounterInOneDay <= 0;

    public void DropHlwPoint()
    {
        if (Closed)
        {
            return;
        }

        Count(1);
    }

    public void DropNoelPoint(float x, float y, float z, EnemyType enemyType)
    {
        if (Closed)
        {
            return;
        }

        var drops = Drops;
        var n = Points(enemyType, drops.Roll(0, 250), drops);
        for (var i = 0; i < n; i++)
        {
            var u = drops.Spread();
            if (_noelTemplate is not null && KroskObjectPool.Instance.GetGameObject(_noelTemplate, new Vector3(x + u.X, y + u.Y, z), Quaternion.Identity)
                ?.GetComponent<EventPointPickup>() is { } sock)
            {
                sock.StartSpawn(new Vector3(x + u.X, y + u.Y, z));
                Spawned++;
            }
        }

        Count(n);
    }

    /// <summary>
    /// Points of one winter drop: the roll serves only the ranges of the dead enemy's type; <paramref name="draws"/> make
    /// the second draw of a captain's or a boss's.
    /// </summary>
    public static int Points(EnemyType type, int roll, IEventDropDraws draws) => type switch
    {
        EnemyType.Normal when roll is >= 0 and <= 1 => 1,
        EnemyType.Special when roll is >= 2 and <= 15 => 1,
        EnemyType.Captain or EnemyType.Merge when roll is >= 16 and <= 40 => draws.Roll(0, 100) < 50 ? 2 : 1,
        EnemyType.MiniBoss or EnemyType.Boss when roll is >= 41 and <= 60 => draws.Roll(3, 6),
        _ => 0,
    };

    private void Count(int n)
    {
        if (n <= 0)
        {
            return;
        }

        _eventPointDropCount += n;
        HalloweenEventManager.PointCounterInOneDay -= n;
        HalloweenEventManager.EventPoint += n;
    }
}

/// <summary>What a battle's seasonal drops draw on, one per world: a test gives its own draws.</summary>
public sealed class EventDropServices(IEventDropDraws draws) : IWorldService<EventDropServices>
{
    public IEventDropDraws Draws { get; } = draws;

    public static EventDropServices Create(World world) => new(new RewardDropDraws(world));

    public static EventDropServices Of(World world) => world.Services.Get<EventDropServices>();
}

/// <summary>The draws of the seasonal drops.</summary>
public interface IEventDropDraws
{
    /// <summary>A uniform int in [min, max).</summary>
    int Roll(int min, int max);

    /// <summary>A uniform point inside the unit circle for the spread of the socks.</summary>
    Vector2 Spread();
}

/// <summary>The battle's reward draws, so a seeded battle drops the same.</summary>
public sealed class RewardDropDraws(World world) : IEventDropDraws
{
    private readonly int? _fixedRoll = FixedRoll();

    private static int? FixedRoll()
    {
#if DEBUG
        // Debug builds: SS_EVENT_DROP_ROLL fixes every roll (0 makes each normal kill drop a sock), for the window check.
        if (int.TryParse(Environment.GetEnvironmentVariable("SS_EVENT_DROP_ROLL"), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var fixedRoll))
        {
            return fixedRoll;
        }
#endif
        return null;
    }

    public int Roll(int min, int max) => _fixedRoll is { } roll ? Math.Clamp(roll, min, Math.Max(min, max - 1)) : RewardRandom.Range(world, min, max);

    public Vector2 Spread()
    {
        var angle = RewardRandom.Range(world, 0f, MathF.Tau);
        var r = MathF.Sqrt(RewardRandom.Range(world, 0f, 1f));
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}

/// <summary>A seasonal point pickup: collected, it joins the battle's earnings as the event's point kind.</summary>
public sealed class EventPointPickup : FallingPickup
{
    public RewardItem _kind = RewardItem.NoelSock;

    public void StartSpawn(Vector3 position) =>
        BeginSpawn(position, new Vector2(RewardRandom.Range(World, -0.5f, 0.5f), RewardRandom.Range(World, 0.5f, 1.5f)), true, -1, -1);

    public override void Collect(PlayerNew.Player ship)
    {
        InGameProgressManager.InstanceOrNull?.IncreaseSourceCollide((int)_kind, 1);
        KroskObjectPool.Instance.ReleaseGameObject(Object);
    }
}

/// <summary>The two point pickups, drawn as tokens: a red sock token for winter, an orange one for autumn.</summary>
public static class EventPointTemplates
{
    public const string Hlw = "GameplayHlwPoint";
    public const string Noel = "GameplayNoelPoint";

    public static readonly Colour NoelColour = new(0.95f, 0.2f, 0.25f);
    public static readonly Colour HlwColour = new(1f, 0.55f, 0.1f);

    public static void Register(World world)
    {
        if (world.Templates.Contains(Noel))
        {
            return;
        }

        world.Templates.Register(Noel, b => Build(b, Noel, NoelColour, RewardItem.NoelSock));
        world.Templates.Register(Hlw, b => Build(b, Hlw, HlwColour, RewardItem.PumpkinCoin));
    }

    private static SceneObject Build(TemplateBuilder b, string key, Colour colour, RewardItem kind)
    {
        var o = RewardTemplates.Body(b, key, 0.25f);
        RewardTemplates.Look(o, PickupArt.Token(colour), 0.42f, "S");
        o.AddComponent<EventPointPickup>()._kind = kind;
        return o;
    }
}
