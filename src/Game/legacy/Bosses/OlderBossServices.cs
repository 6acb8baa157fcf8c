using System.Numerics;
using Engine.Scene;

/// <summary>
/// What the older bosses and their spawners reach outside themselves: the ship, the pong ball, the block chance and
/// their draws. One per world: a test sets its doubles on its own world's.
/// </summary>
public sealed class OlderBossServices : IWorldService<OlderBossServices>
{
    private OlderBossServices()
    {
        ShipPosition = static () => PlayerController.Instance is { } pc ? pc.Transform.Position : null;
        BossAttackBlockChance = static () => 0f;
        JetDraw = static () => EngineRandom.Range(0, 1 << 24) / 16777216f;
        JetShipDead = static () => Player.Instance is not { } p || p.isDie;
        JetTarget = static () => Player.Instance?.Transform;
        EggDraw = static () => EngineRandom.Range(0, 1 << 24) / 16777216f;
    }

    /// <summary>Where the ship is, for jumps, chases and leaps; null without one.</summary>
    public Func<Vector3?> ShipPosition { get; set; }

    /// <summary>The pong minigame's ball; none while no pong game runs.</summary>
    public Func<PongBallState?>? BallSource { get; set; }

    /// <summary>The player's chance to block a boss skill; the ship body sets it.</summary>
    public Func<float> BossAttackBlockChance { get; set; }

    /// <summary>Draws of the jet spawner and its planes: a float in [0, 1), from the battle's seeded stream so a replay flies the same.</summary>
    public Func<float> JetDraw { get; set; }

    /// <summary>Whether the first-generation ship is down (no jet spawns, planes hold still).</summary>
    public Func<bool> JetShipDead { get; set; }

    /// <summary>Where a jet plane flies when it has no target of its own; null without a ship.</summary>
    public Func<Transform?> JetTarget { get; set; }

    /// <summary>Draws of the eggs: a float in [0, 1), from the battle's seeded stream so a replay flies the same.</summary>
    public Func<float> EggDraw { get; set; }

    public static OlderBossServices Create(World world) => new();

    public static OlderBossServices Of(World world) => world.Services.Get<OlderBossServices>();
}
