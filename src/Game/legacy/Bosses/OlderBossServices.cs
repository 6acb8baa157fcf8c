using System.Numerics;
using Engine.Scene;
using Game.App.Needs;

/// <summary>The first-generation ship as the older bosses see it.</summary>
public interface IBossShip
{
    /// <summary>Where the ship is, for jumps, chases and leaps; null without one.</summary>
    Vector3? Position { get; }

    /// <summary>Whether the ship is down (no jet spawns, planes hold still).</summary>
    bool Down { get; }

    /// <summary>Where a jet plane flies when it has no target of its own; null without a ship.</summary>
    Transform? Target { get; }

    /// <summary>The player's chance to block a boss skill.</summary>
    float BlockChance { get; }
}

/// <summary>The battle's ship and its controller.</summary>
public sealed class BattleShip : IBossShip
{
    public Vector3? Position => PlayerController.Instance is { } pc ? pc.Transform.Position : null;

    public bool Down => Player.Instance is not { } p || p.isDie;

    public Transform? Target => Player.Instance?.Transform;

    // No ship part blocks a boss skill yet.
    public float BlockChance => 0f;
}

/// <summary>
/// What the older bosses and their spawners reach outside themselves: the ship and their draws. One per world: a
/// test gives its own world's ship through the constructor.
/// </summary>
public sealed class OlderBossServices : IWorldService<OlderBossServices>
{
    private readonly World _world;

    public OlderBossServices(World world, IBossShip? ship = null)
    {
        _world = world;
        Ship = ship ?? new BattleShip();
    }

    public IBossShip Ship { get; }

    /// <summary>A draw of the jets and eggs, a float in [0, 1), from the world's draws so a replay flies the same.</summary>
    public float UnitDraw() => GameNeeds.Of(_world).Draws.Draw(0, 1 << 24) / 16777216f;

    public static OlderBossServices Create(World world) => new(world);

    public static OlderBossServices Of(World world) => world.Services.Get<OlderBossServices>();
}
